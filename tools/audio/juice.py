#!/usr/bin/env python3
"""The juice counter's own sounds, played on the activity's audio source: the rustle and fizz while the
mascot ducks behind the counter and pops up with two foods, and the closing tune that loops while the two
animals drink. Same synthesizer as effects.py."""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import synth as S  # noqa: E402
from effects import ar, blank, sweep  # noqa: E402

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "Sound", "Juice")
R = S.RATE


def fizz(seconds, seed, vel):
    """Soda bubbles: short bright ticks at uneven gaps, rising a little."""
    buf = blank(seconds)
    rnd = S.Noise(seed)
    t = 0.0
    k = 0
    while t < seconds - 0.05:
        f = 1800 + 1400 * (t / seconds) + 500 * rnd()
        tick = sweep(0.03, lambda u, f=f: f + 9000 * u, ar(0.001, 0.008))
        S.add(buf, tick, int(t * R), vel * (0.5 + 0.25 * (rnd() + 1)), wrap=False)
        t += 0.018 + 0.02 * (rnd() + 1)
        k += 1
    return buf


def lumble():
    # ducking under the counter: a quick wooden shuffle, then a springy slide up and fizz as it pops back
    buf = blank(0.9)
    for j, note in enumerate(["E5", "C5", "D5", "A4"]):
        S.add(buf, S.mallet(S.freq(note), 0.06), int(0.055 * j * R), 0.45, wrap=False)
        S.add(buf, S.noise_hit(0.04, 90, 0.4, 0.6, 0.25, seed=70 + j), int(0.055 * j * R), 0.5, wrap=False)
    up = sweep(0.22, lambda t: 330 + 700 * (t / 0.22) ** 1.5 + 25 * math.sin(t * 110), ar(0.01, 0.09),
               ((1, 1.0), (2, 0.2)))
    S.add(buf, up, int(0.26 * R), 0.55, wrap=False)
    S.add(buf, fizz(0.4, 91, 0.18), int(0.4 * R), 1.0, wrap=False)
    out = S.room(buf, mix=0.1, circular=False)
    S._tail(out, 0.05)
    return out, -7.0


def outro():
    # two bars at 120 bpm (a beat is exactly 22,050 samples), so the loop never drifts at its seam
    spb = R * 60 // 120
    buf = [0.0] * (spb * 8)
    melody = [("C6", 0, 1), ("E6", 1, 0.5), ("G6", 1.5, 0.5), ("A6", 2, 1), ("G6", 3, 1),
              ("F6", 4, 0.5), ("A6", 4.5, 0.5), ("G6", 5, 1), ("E6", 6, 0.5), ("D6", 6.5, 0.5), ("C6", 7, 1)]
    for note, beat, dur in melody:
        S.add(buf, S.mallet(S.freq(note), dur * 0.5), int(beat * spb), 0.55)
        S.add(buf, S.bell(S.freq(note), dur * 0.3), int(beat * spb), 0.12)
    for beat, note in enumerate(["C3", "G3", "A3", "G3", "F3", "C3", "G3", "C3"]):
        S.add(buf, S.bass(S.freq(note), 0.35), beat * spb, 0.45)
        S.add(buf, S.kick(0.5), beat * spb, 0.35 if beat % 2 == 0 else 0.2)
        S.add(buf, S.shaker(seed=40 + beat), beat * spb + spb // 2, 0.8)
    # a straw's bubble run at the end of each bar
    for bar in (0, 1):
        S.add(buf, fizz(0.35, 120 + bar, 0.12), int((3.4 + 4 * bar) * spb), 1.0)
    out = S.room(buf, mix=0.14, circular=True)
    return out, -6.0


def main():
    only = set(sys.argv[1:])
    for fx in (lumble, outro):
        if only and fx.__name__ not in only:
            continue
        buf, peak = fx()
        S.write_ogg(S.normalise(buf, peak), os.path.join(OUT, fx.__name__ + ".ogg"), quality=3)
        print(f"juice: {fx.__name__}.ogg {len(buf) / R:.2f} s, peak {peak} dBFS")


if __name__ == "__main__":
    main()
