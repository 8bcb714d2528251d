#!/usr/bin/env python3
"""The hide-and-seek activity's own sound, played on its audio source when a card turns into the found
animal: a rising sparkle and a two-note "ta-da". Same synthesizer as effects.py."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import synth as S  # noqa: E402
from effects import blank  # noqa: E402

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "Sound", "HideAndSeek")
R = S.RATE


def get_animal():
    buf = blank(1.3)
    for k, note in enumerate(["G5", "B5", "D6", "G6", "B6", "D7"]):
        S.add(buf, S.bell(S.freq(note), 0.06), int(0.045 * k * R), 0.3 + 0.04 * k, wrap=False)
    for note, at in [("D6", 0.32), ("G6", 0.5)]:
        S.add(buf, S.mallet(S.freq(note), 0.2), int(at * R), 0.7, wrap=False)
        S.add(buf, S.pluck(S.freq(note), 0.2), int(at * R), 0.35, wrap=False)
    out = S.room(buf, mix=0.16, circular=False)[:int(1.2 * R)]
    S._tail(out, 0.2)
    return out, -3.0


def main():
    buf, peak = get_animal()
    S.write_ogg(S.normalise(buf, peak), os.path.join(OUT, "get_animal.ogg"), quality=3)
    print(f"hide-and-seek: get_animal.ogg {len(buf) / R:.2f} s, peak {peak} dBFS")


if __name__ == "__main__":
    main()
