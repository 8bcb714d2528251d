#!/usr/bin/env python3
"""Short effects: every sound is soft-edged and friendly for small ears.

Peaks stay a few dB under the voices so a spoken number is never masked.
"""
import math, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import synth as S

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "assets", "Sound", "Effects")
R = S.RATE


def sweep(seconds, f_of_t, env_of_t, harmonics=((1, 1.0),)):
    """Oscillator whose frequency and level follow functions of time."""
    n = int(seconds * R)
    out = [0.0] * n
    phase = 0.0
    for i in range(n):
        t = i / R
        phase += S.TAU * f_of_t(t) / R
        s = 0.0
        for k, g in harmonics:
            s += g * math.sin(k * phase)
        out[i] = s * env_of_t(t)
    S._tail(out)
    return out


def ar(attack, decay):
    """Linear attack, exponential decay (decay = time constant in s)."""
    return lambda t: (t / attack if t < attack else math.exp(-(t - attack) / decay))


def blank(seconds):
    return [0.0] * int(seconds * R)


def button():
    # a rounded "pop": quick downward pitch flick, no sharp edge
    buf = sweep(0.12, lambda t: 520 + 500 * math.exp(-t * 60), ar(0.002, 0.022),
                ((1, 1.0), (2, 0.15)))
    click = S.noise_hit(0.02, 200, 0.3, 0.6, 0.15, seed=3)
    S.add(buf, click, 0, 1.0, wrap=False)
    return buf, -6.0


def correct():
    buf = blank(1.3)
    for k, (note, at) in enumerate([("C6", 0.0), ("E6", 0.07), ("G6", 0.14), ("C7", 0.22)]):
        S.add(buf, S.bell(S.freq(note), 0.3), int(at * R), 0.6 + 0.1 * k, wrap=False)
    S.add(buf, S.bell(S.freq("G7"), 0.2), int(0.3 * R), 0.15, wrap=False)
    return S.room(buf, mix=0.15, circular=False), -3.0


def wrong():
    # a soft cartoon "boing": low, wobbly, falling a little
    def f(t):
        return (180 - 60 * t) * (1 + 0.08 * math.sin(S.TAU * 11 * t) * math.exp(-t * 3))
    buf = sweep(0.65, f, lambda t: min(1.0, t / 0.01) * math.exp(-t * 5.5),
                ((1, 1.0), (2, 0.25), (3, 0.06)))
    return S.lowpass(buf, 0.3), -5.0


def activity_complete():
    buf = blank(2.6)
    steps = [("G5", 0.00, 0.1), ("C6", 0.12, 0.1), ("E6", 0.24, 0.1), ("G6", 0.36, 0.16),
             ("E6", 0.56, 0.1)]
    for note, at, d in steps:
        S.add(buf, S.pluck(S.freq(note), d), int(at * R), 0.55, wrap=False)
        S.add(buf, S.bell(S.freq(note), d), int(at * R), 0.25, wrap=False)
    # the held final chord
    at = int(0.7 * R)
    for note, g in [("G6", 0.45), ("C6", 0.3), ("E5", 0.25), ("C5", 0.25)]:
        S.add(buf, S.flute(S.freq(note), 1.2), at, g, wrap=False)
    S.add(buf, S.bass(S.freq("C3"), 1.1), at, 0.5, wrap=False)
    S.add(buf, S.bell(S.freq("C7"), 0.6), at, 0.25, wrap=False)
    S.add(buf, S.kick(), 0, 0.4, wrap=False)
    S.add(buf, S.kick(), at, 0.5, wrap=False)
    for j in range(6):  # little sparkle on top of the chord
        S.add(buf, S.bell(S.freq(["E7", "G7", "C8", "G7", "E7", "C8"][j]), 0.1),
              at + int((0.1 + 0.13 * j) * R), 0.1, wrap=False)
    out = S.room(buf, mix=0.18, circular=False)
    out = out[:int(2.4 * R)]
    S._tail(out, 0.3)
    return out, -3.0


def spawn_egg():
    # a bubble "plop": pitch springs upward
    buf = sweep(0.22, lambda t: 260 + 900 * (1 - math.exp(-t * 35)), ar(0.003, 0.045),
                ((1, 1.0), (2, 0.1)))
    return buf, -4.0


def baby_bird_cry():
    buf = blank(1.4)
    # (start s, length s, base Hz, rise) for each cheep: two little bursts
    cheeps = [(0.00, 0.09, 3200, 1.35), (0.13, 0.08, 3400, 1.3), (0.24, 0.11, 3000, 1.45),
              (0.62, 0.09, 3300, 1.35), (0.74, 0.08, 3500, 1.25), (0.85, 0.12, 3100, 1.4)]
    for at, ln, base, rise in cheeps:
        def f(t, ln=ln, base=base, rise=rise):
            x = t / ln               # up quickly, then tip down: "cheep"
            return base * (1 + (rise - 1) * math.sin(math.pi * min(1.0, x * 1.4)) ** 0.7) \
                * (1 + 0.02 * math.sin(S.TAU * 60 * t))
        env = lambda t, ln=ln: math.sin(math.pi * min(1.0, t / ln)) ** 1.5
        c = sweep(ln, f, env, ((1, 1.0), (2, 0.12)))
        S.add(buf, c, int(at * R), 0.8, wrap=False)
    return S.room(buf, mix=0.12, circular=False), -5.0


def stamp():
    buf = sweep(0.3, lambda t: 48 + 80 * math.exp(-t * 28), ar(0.002, 0.06), ((1, 1.0), (2, 0.3)))
    thud = S.noise_hit(0.08, 50, 0.12, 0.95, 0.6, seed=41)
    S.add(buf, thud, 0, 1.0, wrap=False)
    return S.lowpass(buf, 0.4), -4.0


def gift_open():
    buf = blank(1.6)
    scale = ["C6", "D6", "E6", "G6", "A6", "C7", "D7", "E7", "G7", "A7", "C8"]
    rnd = S.Noise(99)
    for j, note in enumerate(scale):
        at = 0.05 * j + 0.02 * (rnd() + 1)
        S.add(buf, S.bell(S.freq(note), 0.1), int(at * R), 0.35 + 0.03 * j, wrap=False)
    for j in range(10):  # tiny glints scattered over the run
        note = scale[5 + int((rnd() + 1) * 2.9)]
        S.add(buf, S.bell(S.freq(note), 0.05), int((0.1 + 0.08 * j) * R), 0.12, wrap=False)
    return S.room(buf, mix=0.22, circular=False), -5.0


def whoosh():
    n = int(0.5 * R)
    rnd = S.Noise(5)
    out = [0.0] * n
    lp1 = lp2 = 0.0
    for i in range(n):
        t = i / n
        coef = 0.03 + 0.25 * math.sin(math.pi * t)          # band opens and closes
        x = rnd()
        lp1 += coef * (x - lp1)
        lp2 += coef * (lp1 - lp2)
        out[i] = (lp1 - lp2 * 0.6) * math.sin(math.pi * t) ** 2
    S._tail(out)
    return out, -6.0


def pop_in():
    # things popping up to play: two soft rising bubbles
    buf = blank(0.45)
    for at, lo in ((0.0, 380), (0.12, 560)):
        b = sweep(0.16, lambda t, lo=lo: lo + 900 * t / 0.16, ar(0.004, 0.05), ((1, 1.0), (2, 0.2)))
        S.add(buf, b, int(at * R), 0.9, wrap=False)
    return S.room(buf, mix=0.12, circular=False), -6.0


def get_point():
    # a spot on the path reached: one bright twinkle
    buf = blank(0.6)
    S.add(buf, S.bell(S.freq("E6"), 0.25), 0, 0.8, wrap=False)
    S.add(buf, S.bell(S.freq("B6"), 0.3), int(0.06 * R), 0.6, wrap=False)
    return S.room(buf, mix=0.15, circular=False), -5.0


def jump():
    # a springy "boing" up: a quick rising slide with a soft wobble
    buf = sweep(0.34, lambda t: 260 + 620 * (t / 0.34) ** 0.7 + 18 * math.sin(t * 90), ar(0.006, 0.12),
                ((1, 1.0), (2, 0.25), (3, 0.08)))
    return S.room(buf, mix=0.1, circular=False), -7.0


def card_slide():
    # the number card slides along its board: a soft swish that ends on a light ding
    buf = blank(0.7)
    sw = whoosh()[0][:int(0.35 * R)]
    S._tail(sw, 0.05)
    S.add(buf, sw, 0, 0.8, wrap=False)
    S.add(buf, S.bell(S.freq("A6"), 0.25), int(0.28 * R), 0.35, wrap=False)
    return S.room(buf, mix=0.12, circular=False), -6.0


def party_fanfare():
    # the whole number matches: a bright little fanfare with a drum roll under it
    buf = blank(2.0)
    for j in range(10):
        S.add(buf, S.snap(0.35 + 0.04 * j, seed=30 + j), int(0.035 * j * R), 1.0, wrap=False)
    steps = [("C6", 0.35, 0.1), ("C6", 0.47, 0.1), ("C6", 0.59, 0.1), ("G6", 0.72, 0.5)]
    for note, at, d in steps:
        S.add(buf, S.flute(S.freq(note), d + 0.1), int(at * R), 0.5, wrap=False)
        S.add(buf, S.pluck(S.freq(note), d), int(at * R), 0.3, wrap=False)
    at = int(0.72 * R)
    for note, g in [("E6", 0.3), ("C6", 0.3), ("C5", 0.25)]:
        S.add(buf, S.flute(S.freq(note), 0.9), at, g, wrap=False)
    S.add(buf, S.kick(), at, 0.5, wrap=False)
    for j in range(5):
        S.add(buf, S.bell(S.freq(["C7", "E7", "G7", "E7", "C8"][j]), 0.12), at + int((0.12 + 0.11 * j) * R), 0.12, wrap=False)
    out = S.room(buf, mix=0.18, circular=False)
    S._tail(out, 0.3)
    return out, -3.0


def chameleon_lumble():
    # a paired chameleon lands in the progress bar: a rising shimmer of bells
    buf = blank(1.1)
    for j, note in enumerate(["G6", "B6", "D7", "G7", "B7"]):
        S.add(buf, S.bell(S.freq(note), 0.18), int(0.05 * j * R), 0.3 + 0.05 * j, wrap=False)
    S.add(buf, S.musicbox(S.freq("G7"), 0.5), int(0.3 * R), 0.25, wrap=False)
    return S.room(buf, mix=0.2, circular=False), -5.0


def penguin_intro():
    # the floe bobs up: a marimba run up and a bright chime, with a splash of water
    buf = blank(1.5)
    for j, note in enumerate(["C5", "E5", "G5", "C6", "E6"]):
        S.add(buf, S.mallet(S.freq(note), 0.3), int(0.09 * j * R), 0.5, wrap=False)
    S.add(buf, S.bell(S.freq("G6"), 0.5), int(0.5 * R), 0.35, wrap=False)
    S.add(buf, S.noise_hit(0.25, 900, 0.4, 0.5, 0.3, seed=17), int(0.02 * R), 0.25, wrap=False)
    return S.room(buf, mix=0.18, circular=False), -5.0


def penguin_jump():
    # a springy hop: a quick rising boing
    buf = sweep(0.35, lambda t: 300 + 700 * (1 - math.exp(-t * 14)), ar(0.004, 0.09),
                ((1, 1.0), (2, 0.2), (3, 0.05)))
    return S.lowpass(buf, 0.5), -5.0


def ice_slide():
    # off over the sea: a long swish of ice with a glittering tail
    n = int(1.4 * R)
    rnd = S.Noise(23)
    out = [0.0] * n
    lp1 = lp2 = 0.0
    for i in range(n):
        t = i / n
        coef = 0.02 + 0.12 * math.sin(math.pi * min(1.0, t * 1.3))
        lp1 += coef * (rnd() - lp1)
        lp2 += coef * (lp1 - lp2)
        out[i] = (lp1 - lp2 * 0.5) * math.sin(math.pi * t) ** 1.5 * 1.6
    for j, note in enumerate(["E7", "C7", "G6", "E6", "C6"]):
        S.add(out, S.bell(S.freq(note), 0.15), int((0.5 + 0.12 * j) * R), 0.12, wrap=False)
    S._tail(out)
    return out, -6.0


def bus_appear():
    # a group pops up: three quick bubbly pops climbing
    buf = blank(0.6)
    for j, base in enumerate([300, 380, 470]):
        pop = sweep(0.12, lambda t, b=base: b + 700 * (1 - math.exp(-t * 40)), ar(0.003, 0.03), ((1, 1.0), (2, 0.12)))
        S.add(buf, pop, int(0.11 * j * R), 0.8, wrap=False)
    return buf, -5.0


def box_open():
    # the lid pops up: a wooden knock and a rising squeak
    buf = blank(0.5)
    S.add(buf, S.noise_hit(0.06, 120, 0.2, 0.8, 0.6, seed=51), 0, 0.8, wrap=False)
    S.add(buf, sweep(0.25, lambda t: 500 + 900 * t / 0.25, ar(0.01, 0.08), ((1, 1.0), (2, 0.15))), int(0.05 * R), 0.6, wrap=False)
    return buf, -5.0


def toys_pour():
    # toys tumbling out: a clatter of little wooden and bell knocks
    buf = blank(1.6)
    rnd = S.Noise(77)
    notes = ["C6", "E6", "G6", "A6", "C7", "D6", "F6"]
    for j in range(18):
        at = 0.07 * j + 0.02 * (rnd() + 1)
        S.add(buf, S.mallet(S.freq(notes[j % len(notes)]), 0.12), int(at * R), 0.35, wrap=False)
        S.add(buf, S.noise_hit(0.03, 300, 0.3, 0.7, 0.2, seed=60 + j), int(at * R), 0.3, wrap=False)
    return S.room(buf, mix=0.15, circular=False), -5.0


EFFECTS = [button, correct, wrong, activity_complete, spawn_egg, baby_bird_cry,
           stamp, gift_open, whoosh, pop_in, get_point, card_slide, party_fanfare, chameleon_lumble, jump,
           penguin_intro, penguin_jump, ice_slide, bus_appear, box_open, toys_pour]


def main():
    only = set(sys.argv[1:])  # effects.py NAME... remakes just those
    for fx in EFFECTS:
        if only and fx.__name__ not in only:
            continue
        buf, peak = fx()
        buf = S.normalise(buf, peak)
        S.write_ogg(buf, os.path.join(OUT, fx.__name__ + ".ogg"), quality=3)
        print(f"effect: {fx.__name__}.ogg {len(buf) / R:.2f} s, peak {peak} dBFS")


if __name__ == "__main__":
    main()
