#!/usr/bin/env python3
"""Writes the hide-and-seek activity's art into assets/Art/HideAndSeek: the park, the cards (frame,
spinning light), the number tile, the board's frame and glow, the result pieces (cross, star, puff
ring), the card's confetti, and the two animals the reward set lacks (donkey, the mascot sitting in the
reward animals' 280x280 pose) with their silhouettes; lion and panda come from assets/Art/Animals.
Writes the folder's README too. Run from the repository root: python3 tools/art/animals/make_hideandseek.py
"""
import math
import os
import random
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
sys.path.insert(0, os.path.join(HERE, "..", "shell"))
sys.path.insert(0, os.path.join(HERE, "..", "..", "authoring"))
import make_animals as A  # noqa: E402
import make_shapes  # noqa: E402
import mascot  # noqa: E402
from artfolder import write_readme  # noqa: E402
from svgkit import (BERRY, CORAL, CREAM, GRASS, OCEAN, PLUM, SUN, WHITE, circ, ell, f, g, lin, path, rad, rect,  # noqa: E402
                    shadow, shine, sparkle_d, star_d, svg)
import hideandseek_layout as L  # noqa: E402
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "authoring"))
from assetfile import read_json, read_text, write_json, write_text  # noqa: E402

OUT = os.path.join("assets", "Art", "HideAndSeek")
FILES = {}


def put(name, w, h, body, what, defs=""):
    write_text(os.path.join(OUT, name + ".svg"), svg(w, h, body, defs))
    FILES[name + ".svg"] = ("%s×%s" % (f(w), f(h)), what)


def background():
    W, H = L.BACKGROUND
    rnd = random.Random(11)
    defs = (lin("sky", [(0, "#6FD3FA"), (0.7, "#A6E9FF"), (1, "#DDF7FF")])
            + lin("grass", [(0, "#93DA62"), (1, "#74C24C")]))
    b = '<rect width="%s" height="%s" fill="url(#sky)"/>' % (W, H)
    # the sun low over the hills at the right, below the ear button's corner at every window shape
    b += circ(W / 2 + 560, H / 2 - 150, 60, SUN, 5, "#F5A623")
    for (x, y, s) in [(220, 120, 1.0), (760, 90, 0.7), (1300, 150, 0.9)]:
        b += g(path("M-90 20 C-110 20 -112 -8 -88 -10 C-90 -40 -50 -50 -34 -28 C-26 -62 28 -66 38 -30 C56 -46 92 -34 84 -6 "
                    "C108 -4 108 20 88 20 Z", WHITE, 0), "translate(%s %s) scale(%s)" % (f(x), f(y), f(s)))
    b += path("M0 560 C240 470 520 470 760 530 C1000 460 1300 460 1560 520 C1700 490 1840 500 1920 520 L1920 1080 L0 1080 Z",
              "#B5E68A", 0)
    # round bushes along the back, good places to hide
    x = -30
    while x < W + 60:
        r = rnd.uniform(60, 95)
        b += circ(x, 600 + rnd.uniform(-10, 10), r, "#5DBB4A", 5)
        b += path("M%s %s q%s -%s %s -%s" % (f(x - r * 0.5), f(590), f(r * 0.3), f(r * 0.4), f(r * 0.8), f(r * 0.3)), sw=6,
                  stroke="#A8E07A", extra='opacity="0.8"')
        x += r * 1.3
    b += path("M0 640 C400 610 900 630 1300 620 C1600 612 1800 626 1920 630 L1920 1080 L0 1080 Z", "url(#grass)", 0)
    b += path("M0 640 C400 610 900 630 1300 620 C1600 612 1800 626 1920 630", sw=8, stroke="#C2F09A")
    for k in range(40):
        x, y = rnd.uniform(20, W - 20), rnd.uniform(680, H - 20)
        if abs(x - W / 2) < 560 and y < 980:
            continue
        petal = rnd.choice([WHITE, BERRY, OCEAN, CORAL])
        fl = path("M0 0 L0 24", sw=4, stroke="#4E9A3A")
        for i in range(5):
            a = 2 * math.pi * i / 5 - math.pi / 2
            fl += circ(9 * math.cos(a), 9 * math.sin(a), 7, petal, 2.5)
        b += g(fl + circ(0, 0, 6, SUN, 2.5), "translate(%s %s)" % (f(x), f(y)))
    put("background", W, H, b, "The park: sky, hills, a row of round bushes to hide behind, a flowery lawn; larger than "
        "the play area so wide and tall windows see more of it.", defs)


def card():
    w, h = L.CARD
    b = shadow(w / 2, h - 6, w / 2 - 16, 8) + rect(6, 6, w - 12, h - 18, 26, CREAM) + rect(18, 18, w - 36, h - 110, 18, "#FFE9B8", 0)
    b += shine("M30 30 Q%s 22 %s 30" % (f(w / 2), f(w - 40)), 0.6, 5)
    put("card", w, h, b, "A card: the animal's picture on the upper window, its number below.")
    rays = "".join(path("M0 0 L%s %s L%s %s Z" % (f(160 * math.cos(a - 0.13)), f(160 * math.sin(a - 0.13)),
                                                f(160 * math.cos(a + 0.13)), f(160 * math.sin(a + 0.13))), "#FFE066", 0)
                   for a in [2 * math.pi * k / 12 for k in range(12)])
    put("card_light", 320, 320, g(circ(0, 0, 150, "url(#halo)", 0) + rays, "translate(160 160)"),
        "Sunburst behind the card being asked; spins slowly.", rad("halo", [(0, "#FFF3B0", 0.9), (1, "#FFF3B0", 0)]))


def tile():
    s = L.TILE
    b = rect(4, 8, s - 8, s - 10, 18, "#E4C9A0", 0) + rect(4, 4, s - 8, s - 12, 18, CREAM, 5) + shine("M16 16 Q%s 10 %s 16" % (f(s / 2), f(s - 20)), 0.7, 4)
    put("tile", s, s, b, "A number button of the board (its number is a text on top).")


def board():
    w, h = L.BOARD
    wood = lin("wood", [(0, "#D9A066"), (1, "#B9794C")])
    b = rect(6, 6, w - 12, h - 12, 34, "url(#wood)") + rect(24, 24, w - 48, h - 48, 20, "#FFF1D6", 4)
    for k in range(6):
        b += circ(40 + k * (w - 80) / 5, 15, 5, "#8E5632", 0) + circ(40 + k * (w - 80) / 5, h - 15, 5, "#8E5632", 0)
    put("board", w, h, b, "The number board: a wooden frame round a cream panel.", wood)
    glow = rect(8, 8, w - 16, h - 16, 34, "none", 14, "#FFD23F") + rect(8, 8, w - 16, h - 16, 34, "none", 5, WHITE, 'opacity="0.8"')
    put("board_glow", w, h, glow, "The board's frame lit while the child may choose (the frame skeleton's \"on\").")


def result_parts():
    cross = (path("M-36 -36 L36 36 M36 -36 L-36 36", sw=30, stroke=PLUM) + path("M-36 -36 L36 36 M36 -36 L-36 36", sw=18, stroke=CORAL))
    put("cross", 110, 110, g(cross, "translate(55 55)"), "The cross on a wrong number.")
    stars = "".join(path(star_d(x, y, r, r * 0.45), SUN, 4) for x, y, r in [(-70, -40, 20), (66, -52, 16), (-54, 50, 14), (72, 40, 18), (0, -76, 14)])
    put("stars", 180, 180, g(stars, "translate(90 90)"), "Stars bursting round a found animal.")
    put("ring", 160, 160, circ(80, 80, 66, "none", 10, WHITE, 'opacity="0.9"') + circ(80, 80, 66, "none", 4, SUN),
        "The puff ring that leaps out of a tapped number.")
    confetti = ""
    rnd = random.Random(2)
    for k in range(14):
        a = 2 * math.pi * k / 14
        x, y = 120 + 96 * math.cos(a), 120 + 96 * math.sin(a)
        col = [CORAL, SUN, OCEAN, BERRY, GRASS][k % 5]
        if k % 2:
            confetti += path(sparkle_d(x, y, 14), col, 3)
        else:
            confetti += g(rect(-8, -5, 16, 10, 3, col, 3), "translate(%s %s) rotate(%s)" % (f(x), f(y), f(rnd.uniform(0, 90))))
    put("confetti", 240, 240, confetti, "Confetti and sparkles round a card when its animal is found.")


def donkey():
    d, m = "#B8AFCB", "#7E6F98"
    return (A.line("M196 236 C232 240 240 206 228 190", 9) + A.line("M196 236 C232 240 240 206 228 190", 3.5, d) + A.e(230, 186, 8, 12, m)
            + A.sit(d, "#E6E0F0")
            + A.e(98, 52, 16, 44, d, -18) + A.flat(100, 56, 7, 30, "#FFC2D1", -18)
            + A.e(182, 52, 16, 44, d, 18) + A.flat(180, 56, 7, 30, "#FFC2D1", 18)
            + A.o("M124 40 L132 22 L142 38 L152 22 L158 42 Z", m, 4)
            + A.c(140, 108, 64, d)
            + A.e(140, 146, 44, 30, "#E6E0F0")
            + A.flat(124, 144, 5, 6, A.P) + A.flat(156, 144, 5, 6, A.P)
            + A.eyes(y=100, dx=28) + A.cheeks(y=124, dx=50) + A.smile(y=160, w=12))


def mascot_sitting():
    # the whole mascot, scaled into the reward animals' frame and resting on the same ground line
    s = 0.66
    return shadow(140, 266, 92, 9) + g(mascot.whole(), "translate(140 266) scale(%s) translate(-180 -428)" % f(s))


def animals():
    for name, body in [("donkey", donkey()), ("mascot", mascot_sitting())]:
        if name == "donkey":
            body = A.shadow() + body
        src = os.path.join(OUT, name + ".svg")
        write_text(src, '<svg xmlns="http://www.w3.org/2000/svg" width="280" height="280" viewBox="0 0 280 280">\n%s\n</svg>\n'
                   % body.replace("/><", "/>\n<"))
        make_shapes.to_shape(src, os.path.join(OUT, name + "_shape.svg"))
        FILES[name + ".svg"] = ("280×280", "The %s, in the reward animals' sitting pose." % ("donkey" if name == "donkey" else "mascot (Brooky the otter)"))
        FILES[name + "_shape.svg"] = ("280×280", "Its silhouette, the card picture before it is found.")


def readme():
    lines = ["# Hide-and-seek activity art", "",
             "SVG in canvas units (the canvas is 768 tall), flat style, plum outline #3D2B4F. Regenerate with",
             "`python3 tools/art/animals/make_hideandseek.py` from the repository root (it writes this README too).",
             "Sizes come from `tools/authoring/hideandseek_layout.py`, shared with the skeletons and the prefab.",
             "The lion and the panda (and their silhouettes) are the reward animals of `assets/Art/Animals`.",
             ]
    write_readme(OUT, lines, FILES)


def main():
    background()
    card()
    tile()
    board()
    result_parts()
    animals()
    readme()


if __name__ == "__main__":
    main()
