#!/usr/bin/env python3
"""The woodpecker activity's own sounds, played on the activity's audio source: a bird's greeting at
the start, a hole's door lifting and dropping shut, the knock of a peck, and the jingle when the animal
is found (played twice, 1.5 s apart, so it stays under 1.5 s). Same synthesizer as effects.py."""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import synth as S  # noqa: E402
from effects import ar, blank, sweep  # noqa: E402

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "Sound", "Woodpecker")
R = S.RATE


def intro():
    # a cheerful two-note bird call, then a quick knock-knock-knock on wood
    buf = blank(1.6)
    for at, f0, f1 in [(0.0, 2200, 3000), (0.22, 2600, 1900), (0.5, 2200, 3100)]:
        chirp = sweep(0.16, lambda t, f0=f0, f1=f1: f0 + (f1 - f0) * t / 0.16, lambda t: math.sin(math.pi * t / 0.16) ** 1.5,
                      ((1, 1.0), (2, 0.1)))
        S.add(buf, chirp, int(at * R), 0.6, wrap=False)
    for k in range(3):
        S.add(buf, knock_sound(seed=7 + k), int((0.85 + 0.13 * k) * R), 0.8, wrap=False)
    out = S.room(buf, mix=0.12, circular=False)[:int(1.9 * R)]
    S._tail(out, 0.2)
    return out, -4.0


def knock_sound(seed=3):
    # a hollow wooden "tok": a short falling tone and a dry click of noise
    tone = sweep(0.12, lambda t: 900 * math.exp(-t * 8) + 420, ar(0.001, 0.03), ((1, 1.0), (2.7, 0.3)))
    click = S.noise_hit(0.03, 160, 0.5, 0.8, 0.5, seed=seed)
    S.add(tone, click, 0, 1.0, wrap=False)
    return tone


def hit_hole():
    return S.lowpass(knock_sound(), 0.6), -4.0


def open_hole():
    # the door lifts: a short rising wooden creak with a soft pop at the top
    buf = sweep(0.35, lambda t: 300 + 700 * t / 0.35, lambda t: min(1.0, t / 0.05) * math.exp(-t * 4),
                ((1, 1.0), (3, 0.2), (5, 0.08)))
    S.add(buf, S.bell(S.freq("G6"), 0.1), int(0.25 * R), 0.25, wrap=False)
    return S.lowpass(buf, 0.4), -7.0


def close_hole():
    # the door drops shut: a low wooden thud
    buf = sweep(0.25, lambda t: 160 + 120 * math.exp(-t * 30), ar(0.002, 0.05), ((1, 1.0), (2, 0.35)))
    S.add(buf, S.noise_hit(0.06, 60, 0.2, 0.9, 0.5, seed=17), 0, 1.0, wrap=False)
    return S.lowpass(buf, 0.35), -6.0


def outro():
    buf = blank(1.4)
    for k, note in enumerate(["C6", "E6", "G6", "C7", "G6", "C7"]):
        S.add(buf, S.mallet(S.freq(note), 0.12), int(0.1 * k * R), 0.6, wrap=False)
        S.add(buf, S.bell(S.freq(note), 0.12), int(0.1 * k * R), 0.2, wrap=False)
    out = S.room(buf, mix=0.15, circular=False)[:int(1.4 * R)]
    S._tail(out, 0.2)
    return out, -3.0


SOUNDS = [intro, open_hole, close_hole, hit_hole, outro]


def main():
    for fx in SOUNDS:
        buf, peak = fx()
        buf = S.normalise(buf, peak)
        S.write_ogg(buf, os.path.join(OUT, fx.__name__ + ".ogg"), quality=3)
        print(f"woodpecker: {fx.__name__}.ogg {len(buf) / R:.2f} s, peak {peak} dBFS")


if __name__ == "__main__":
    main()
