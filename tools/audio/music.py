#!/usr/bin/env python3
"""The lobby tune and four activity tunes.

Each tune is a whole number of bars at a tempo where one beat is a whole
number of samples, rendered into a circular buffer: the last bar's ringing
notes and room tail carry over into the first, so the loop has no seam.
Peaks sit at -14 dBFS so spoken numbers ride clearly on top.
"""
import os, sys
from concurrent.futures import ProcessPoolExecutor

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import synth as S

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "assets", "Sound", "Music")
PEAK_DB = -14.0

QUALITY = {"": (0, 4, 7), "m": (0, 3, 7), "7": (0, 4, 7, 10), "sus": (0, 5, 7)}


def midi(name):
    letter, rest = name[0], name[1:]
    semis = S.NOTE_INDEX[letter]
    while rest and rest[0] in "#b":
        semis += 1 if rest[0] == "#" else -1
        rest = rest[1:]
    return 12 * (int(rest) + 1) + semis


def mfreq(m):
    return 440.0 * 2.0 ** ((m - 69) / 12.0)


def chord(symbol):
    """'F#m' -> (root pitch class, intervals)."""
    root = symbol[0]
    rest = symbol[1:]
    pc = S.NOTE_INDEX[root]
    if rest[:1] in ("#", "b"):
        pc += 1 if rest[0] == "#" else -1
        rest = rest[1:]
    return pc % 12, QUALITY[rest]


def voicing(symbol, low=55):
    """Close triad (plus seventh) starting at or above `low`."""
    pc, ivs = chord(symbol)
    base = low + ((pc - low) % 12)
    notes = sorted(((base + iv - low) % 12) + low for iv in ivs)
    return notes


def bass_note(symbol, low=36):
    pc, _ = chord(symbol)
    return low + ((pc - low) % 12)


def parse(bar):
    """'E5:2 G5:1 r:1' -> [(midi or None, eighths), ...]."""
    out = []
    for tok in bar.split():
        n, d = tok.split(":")
        out.append((None if n == "r" else midi(n), float(d)))
    return out


TUNES = {
    "lobby": dict(
        bpm=112, beats=4,
        chords="C Am F G C Am Dm G F C F G C Am Dm G7".split(),
        melody=[
            "G4:1 C5:1 E5:2 E5:1 D5:1 C5:2", "A4:2 C5:2 E5:3 r:1",
            "F5:2 E5:1 D5:1 C5:2 A4:2", "G4:2 B4:2 D5:4",
            "G4:1 C5:1 E5:2 E5:1 F5:1 G5:2", "A5:2 G5:1 E5:1 C5:4",
            "D5:1 E5:1 F5:2 A5:2 F5:2", "G5:3 F5:1 E5:2 D5:2",
            "C6:2 A5:2 F5:2 A5:2", "G5:2 E5:2 C5:3 r:1",
            "A5:1 G5:1 F5:1 E5:1 F5:2 A5:2", "G5:4 D5:2 B4:2",
            "C5:1 E5:1 G5:2 C6:2 G5:2", "A5:1 G5:1 E5:2 C5:2 E5:2",
            "F5:2 E5:1 D5:1 A5:2 F5:2", "G5:2 F5:1 D5:1 B4:2 G4:2",
        ],
        lead=[(S.bell, 0.55)] * 8 + [(S.mallet, 0.7)] * 8,
        comp="arp", comp_inst=(S.mallet, 0.22), pad=0.10,
        drums={"kick": "x...x...", "snap": "..x...x.", "shaker": "xxxxxxxx"},
        room=0.2,
    ),
    "activity_0": dict(  # bouncy marimba
        bpm=120, beats=4,
        chords="G Em C D G Em C D7".split() * 2,
        melody=[
            "D5:1 G5:1 B5:1 G5:1 D5:2 B4:2", "E5:1 G5:1 B5:2 A5:2 G5:2",
            "C5:1 E5:1 G5:1 E5:1 A5:2 G5:2", "F#5:2 E5:1 F#5:1 D5:4",
            "B4:1 D5:1 G5:2 B5:1 A5:1 G5:2", "E5:2 G5:2 B5:2 G5:2",
            "C6:2 B5:1 A5:1 G5:2 E5:2", "D5:2 F#5:2 A5:2 F#5:2",
        ] * 2,
        lead=[(S.mallet, 0.75)] * 8 + [(S.bell, 0.5)] * 8,
        comp="offbeat", comp_inst=(S.pluck, 0.16), pad=0.0,
        drums={"kick": "x...x.x.", "snap": "..x...x.", "hat": "xxxxxxxx"},
        room=0.15,
    ),
    "activity_1": dict(  # gentle waltz, flute lead
        bpm=100, beats=3,
        chords="F Bb C F Dm Bb C C".split() * 2,
        melody=[
            "C5:2 F5:2 A5:2", "Bb5:3 A5:1 G5:2", "G5:2 E5:2 C5:2", "F5:4 C5:2",
            "D5:2 F5:2 A5:2", "D6:3 C6:1 Bb5:2", "A5:2 G5:2 E5:2", "G5:4 C5:2",
        ] * 2,
        lead=[(S.flute, 0.5)] * 8 + [(S.musicbox, 0.6)] * 8,
        comp="waltz", comp_inst=(S.pluck, 0.17), pad=0.08,
        drums={"kick": "x.....", "shaker": "x.x.x."},
        room=0.25,
    ),
    "activity_2": dict(  # playful plucks, a little syncopation
        bpm=126, beats=4,
        chords="D Bm G A D Bm Em A".split() * 2,
        melody=[
            "F#5:1 A5:1 r:1 A5:1 B5:1 A5:1 F#5:2", "D5:1 F#5:1 r:1 F#5:1 E5:1 D5:1 B4:2",
            "G4:1 B4:1 D5:1 G5:1 F#5:1 E5:1 D5:2", "E5:2 C#5:1 E5:1 A5:4",
            "F#5:1 A5:1 r:1 A5:1 D6:2 A5:2", "B5:1 A5:1 F#5:1 D5:1 F#5:2 B4:2",
            "G5:1 F#5:1 E5:1 D5:1 E5:2 G5:2", "A5:2 G5:1 E5:1 C#5:2 E5:2",
        ] * 2,
        lead=[(S.pluck, 0.6)] * 8 + [(S.mallet, 0.7)] * 8,
        comp="arp", comp_inst=(S.bell, 0.12), pad=0.07,
        drums={"kick": "x...x..x", "snap": "..x...x.", "hat": "x.x.x.x.", "shaker": ".x.x.x.x"},
        room=0.15,
    ),
    "activity_3": dict(  # calm music box for puzzling
        bpm=105, beats=4,
        chords="A F#m D E A F#m Bm E7".split() * 2,
        melody=[
            "E5:3 C#5:1 A4:2 C#5:2", "F#5:4 E5:2 C#5:2",
            "D5:2 F#5:2 A5:2 F#5:2", "E5:4 B4:2 D5:2",
            "C#5:2 E5:2 A5:3 G#5:1", "F#5:2 A5:2 C#6:4",
            "B5:2 A5:1 F#5:1 D5:2 F#5:2", "E5:2 G#5:2 B5:2 G#5:2",
        ] * 2,
        lead=[(S.musicbox, 0.6)] * 8 + [(S.flute, 0.45)] * 8,
        comp="arp_slow", comp_inst=(S.musicbox, 0.14), pad=0.12,
        drums={"kick": "x.......", "shaker": "..x...x."},
        room=0.28,
    ),
}


def render(name):
    t = TUNES[name]
    spb = S.RATE * 60 // t["bpm"]          # samples per beat, exact by choice of tempo
    assert S.RATE * 60 % t["bpm"] == 0
    beats = t["beats"]
    bars = len(t["chords"])
    total = spb * beats * bars
    eighth = spb / 2.0
    buf = [0.0] * total
    cache = {}

    def note(inst, m, dur_s, vel):
        key = (inst.__name__, m, round(dur_s, 4))
        if key not in cache:
            cache[key] = inst(mfreq(m), dur_s)
        return cache[key], vel

    def put(inst, m, at_eighths, dur_eighths, vel):
        start = int(round(at_eighths * eighth))
        samples, v = note(inst, m, dur_eighths * eighth / S.RATE, 1.0)
        S.add(buf, samples, start, vel)

    for b, sym in enumerate(t["chords"]):
        bar0 = b * beats * 2                 # bar start in eighths
        # melody
        inst, vel = t["lead"][b]
        pos = bar0
        for m, d in parse(t["melody"][b]):
            if m is not None:
                put(inst, m, pos, d * 0.9, vel)
            pos += d
        assert abs(pos - bar0 - beats * 2) < 1e-9, (name, b, t["melody"][b])
        # bass: root on 1, fifth on 3 (or root only in waltz time)
        root = bass_note(sym)
        put(S.bass, root, bar0, beats * 2 * 0.45 if beats == 4 else 2.5, 0.5)
        if beats == 4:
            put(S.bass, root + 7 if root + 7 < 52 else root - 5, bar0 + 4, 3.5, 0.42)
        # accompaniment
        notes = voicing(sym)
        cinst, cvel = t["comp_inst"]
        style = t["comp"]
        if style == "arp":
            order = [notes[0], notes[1], notes[2], notes[1] + 12 if len(notes) < 4 else notes[3],
                     notes[2], notes[1], notes[0] + 12, notes[1]]
            for i in range(8):
                put(cinst, order[i], bar0 + i, 0.9, cvel * (1.0 if i % 2 == 0 else 0.8))
        elif style == "arp_slow":
            order = [notes[0], notes[2], notes[1] + 12, notes[2]]
            for i in range(4):
                put(cinst, order[i], bar0 + 2 * i, 1.8, cvel)
        elif style == "offbeat":
            for i in (1, 3, 5, 7):
                for m in notes[:3]:
                    put(cinst, m, bar0 + i, 0.6, cvel * 0.6)
        elif style == "waltz":
            for i in (2, 4):
                for m in notes[:3]:
                    put(cinst, m, bar0 + i, 1.2, cvel * 0.6)
        if t["pad"]:
            for m in notes[:3]:
                put(S.pad, m, bar0, beats * 2 * 0.95, t["pad"])
        # drums, one character per eighth
        for part, pattern in t["drums"].items():
            for i, c in enumerate(pattern):
                if c != "x":
                    continue
                at = int(round((bar0 + i) * eighth))
                accent = 1.0 if i == 0 else 0.8
                if part == "kick":
                    S.add(buf, S.kick(), at, 0.45 * accent)
                elif part == "snap":
                    S.add(buf, S.snap(seed=23 + b), at, 0.35)
                elif part == "hat":
                    S.add(buf, S.hat(seed=7 + i), at, 0.5 * accent)
                elif part == "shaker":
                    S.add(buf, S.shaker(seed=11 + i), at, 0.55 * accent)

    buf = S.room(buf, mix=t["room"], circular=True)
    buf = S.lowpass(buf, 0.55, circular=True)
    mean = sum(buf) / len(buf)
    buf = [s - mean for s in buf]
    buf = S.normalise(buf, PEAK_DB)
    S.write_ogg(buf, os.path.join(OUT, name + ".ogg"), quality=3)
    return name, total, total / S.RATE


def main():
    names = sys.argv[1:] or list(TUNES)
    with ProcessPoolExecutor(max_workers=len(names)) as pool:
        for name, n, secs in pool.map(render, names):
            print(f"music: {name}.ogg {n} samples ({secs:.2f} s)")


if __name__ == "__main__":
    main()
