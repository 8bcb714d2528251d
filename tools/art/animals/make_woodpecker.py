#!/usr/bin/env python3
"""Writes the woodpecker activity's art into assets/Art/Woodpecker: the forest with its four trunks,
the woodpecker's parts, the hole's parts (rim, lip, bark door, eight crack stages, chips, cobweb, glow)
and the three animals that hide (monkey, the mascot, squirrel), plus the folder's README.

Parts are drawn in their owner's coordinates (y down) and cropped with their viewBox, so a part's
pivot is a point of those coordinates; PARTS lists each box and pivot for the skeleton generator.
Run from the repository root: python3 tools/art/animals/make_woodpecker.py
"""
import json
import math
import os
import random
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, "..", "shell"))
sys.path.insert(0, os.path.join(HERE, "..", "..", "authoring"))
from svgkit import (CORAL, CREAM, GRASS, OCEAN, PLUM, SUN, WHITE, cheek, circ, ell, eye, f, g, lin, part_svg,  # noqa: E402
                    path, rad, shadow, shine, smile, svg, sparkle_d)
import mascot  # noqa: E402
from artfolder import write_readme  # noqa: E402
import woodpecker_layout as L  # noqa: E402
from assetfile import write_text  # noqa: E402

OUT = os.path.join("assets", "Art", "Woodpecker")
BARK, BARK_DARK, BARK_LIGHT = "#B9794C", "#8E5632", "#D39A66"
WOOD, WOOD_RING = "#E8B57F", "#C98B55"
HOLE_DARK = "#3A2436"

FILES = {}    # file name -> (size text, what it is)
PARTS = {}    # part name -> {"file", "box": [x, y, w, h], "pivot": [x, y]} in the owner's coordinates (y down)


def put(name, text, what, size):
    write_text(os.path.join(OUT, name + ".svg"), text)
    FILES[name + ".svg"] = (size, what)


def part(name, body, box, pivot, what, defs=""):
    put(name, part_svg(body, box, defs), what, "%s×%s" % (f(box[2]), f(box[3])))
    PARTS[name] = {"file": "Art/Woodpecker/" + name, "box": list(box), "pivot": list(pivot)}


# ---- the forest ---------------------------------------------------------------------------------

def background():
    W, H = L.BACKGROUND
    rnd = random.Random(5)

    def X(x):
        return W / 2 + x

    def Y(y):
        return H / 2 - y

    ground = Y(L.GROUND_Y)
    defs = (lin("sky", [(0, "#5CCBF5"), (0.65, "#9BE6FF"), (1, "#D8F6FF")])
            + lin("grass", [(0, "#8BD65A"), (1, "#6DBE48")])
            + lin("trunk", [(0, BARK_DARK), (0.25, BARK), (0.7, BARK_LIGHT), (1, BARK)], 0, 0, 1, 0)
            + rad("sunglow", [(0, "#FFF3B0", 0.9), (1, "#FFF3B0", 0)]))
    b = '<rect width="%s" height="%s" fill="url(#sky)"/>' % (W, H)
    for (x, y, s) in [(-560, 250, 0.8), (-30, 270, 0.6), (600, 240, 0.9)]:
        b += g(path("M-90 20 C-110 20 -112 -8 -88 -10 C-90 -40 -50 -50 -34 -28 C-26 -62 28 -66 38 -30 C56 -46 92 -34 84 -6 "
                    "C108 -4 108 20 88 20 Z", WHITE, 0), "translate(%s %s) scale(%s)" % (f(X(x)), f(Y(y)), f(s)))
    # far forest: soft round treetops in two greens
    for row, (col, base, r) in enumerate([("#A8E07A", -120, 90), ("#8FD36A", -190, 70)]):
        x = -W / 2 - 40
        while x < W / 2 + 80:
            rr = r * rnd.uniform(0.8, 1.2)
            b += circ(X(x), Y(base + rr * 0.4), rr, col, 0)
            x += rr * 1.3
        b += '<rect x="0" y="%s" width="%s" height="%s" fill="%s"/>' % (f(Y(base)), W, f(ground - Y(base) + 4), col)
    # the ground
    b += path("M0 %s C480 %s 960 %s 1440 %s C1700 %s %s %s %s %s L%s %s L0 %s Z" % (
        f(ground), f(ground - 24), f(ground + 10), f(ground - 14), f(ground - 22), W, f(ground - 6), W, f(ground - 6), W, H, H),
        "url(#grass)", 0)
    b += path("M0 %s C480 %s 960 %s 1440 %s C1700 %s %s %s" % (
        f(ground), f(ground - 24), f(ground + 10), f(ground - 14), f(ground - 22), W, f(ground - 6)), sw=8, stroke="#B5EB8A")
    # the four trunks, rooted in the grass and reaching up out of the picture
    for i, tx in enumerate(L.TRUNK_X):
        half = L.TRUNK_W / 2
        x0, x1 = X(tx - half), X(tx + half)
        foot = ground + 18
        d = ("M%s -20 L%s %s Q%s %s %s %s L%s %s Q%s %s %s %s L%s -20 Z" % (
            f(x0 + 6), f(x0), f(foot - 40), f(x0 - 8), f(foot - 6), f(x0 - 34), f(foot + 4),
            f(x1 + 34), f(foot + 4), f(x1 + 8), f(foot - 6), f(x1), f(foot - 40), f(x1 - 6)))
        b += shadow(X(tx), foot + 6, half + 50, 12)
        b += path(d, "url(#trunk)")
        # bark lines and knots
        for k in range(5):
            lx = x0 + 30 + k * (L.TRUNK_W - 60) / 4 + rnd.uniform(-6, 6)
            top, bot = rnd.uniform(40, 200), rnd.uniform(foot - 200, foot - 60)
            b += path("M%s %s Q%s %s %s %s" % (f(lx), f(top), f(lx + rnd.uniform(-10, 10)), f((top + bot) / 2), f(lx), f(bot)),
                      sw=4, stroke=BARK_DARK, extra='opacity="0.55"')
        ky = Y(L.HOLES[i][1]) + (170 if i % 2 else -170)
        b += ell(X(tx) + 40, ky, 14, 20, BARK_DARK, 4) + ell(X(tx) + 40, ky, 6, 9, "#6E4226", 0)
        b += shine("M%s 60 Q%s %s %s %s" % (f(x0 + 22), f(x0 + 16), f(H / 2), f(x0 + 24), f(foot - 80)), 0.25, 8)
    # the woodpecker's branch, from the second trunk toward the middle, with leaves
    hx, hy = X(L.HOME[0]), Y(L.HOME[1] - 62)
    bx0 = X(L.TRUNK_X[1] + L.TRUNK_W / 2 - 10)
    b += path("M%s %s Q%s %s %s %s L%s %s Q%s %s %s %s Z" % (
        f(bx0), f(hy - 16), f((bx0 + hx) / 2), f(hy - 26), f(hx + 110), f(hy - 8),
        f(hx + 112), f(hy + 6), f((bx0 + hx) / 2), f(hy + 4), f(bx0), f(hy + 20)), BARK)
    for (lx, ly, rot) in [(hx + 118, hy - 10, -20), (hx + 60, hy - 26, -60), (bx0 + 60, hy - 24, -110)]:
        b += g(path("M0 0 C10 -24 40 -30 56 -18 C44 2 16 8 0 0 Z", "#6CC24F", 4) + path("M4 -2 L44 -16", sw=3, stroke="#4E9A3A"),
               "translate(%s %s) rotate(%s)" % (f(lx), f(ly), f(rot)))
    # the canopy across the top, low enough to show in wide windows, so the trunks end in leaves
    edge = Y(330)
    b += '<rect x="0" y="0" width="%s" height="%s" fill="#4FA83F"/>' % (W, f(edge - 40))
    x = -40
    while x < W + 80:
        r = rnd.uniform(70, 105)
        b += circ(x, edge - 40 + rnd.uniform(-12, 12), r, "#5DBB4A", 5)
        x += r * 1.15
    x = 10
    while x < W:
        r = rnd.uniform(36, 54)
        y = edge - 70 + rnd.uniform(-20, 10)
        b += circ(x, y, r, "#6CC24F", 0)
        b += path("M%s %s q%s -%s %s -%s" % (f(x - r * 0.5), f(y), f(r * 0.3), f(r * 0.4), f(r * 0.8), f(r * 0.3)), sw=6,
                  stroke="#A8E07A", extra='opacity="0.8"')
        x += r * 2.0
    for k in range(14):
        ax, ay = rnd.uniform(40, W - 40), rnd.uniform(40, edge - 90)
        b += circ(ax, ay, 9, CORAL, 3.5) + circ(ax - 3, ay - 3, 2.5, WHITE, 0)
    # mushrooms, flowers and tufts on the grass, away from the trunks' feet
    for k in range(30):
        x, y = rnd.uniform(20, W - 20), rnd.uniform(ground + 30, H - 20)
        if any(abs(x - X(tx)) < 150 for tx in L.TRUNK_X) and y < ground + 120:
            continue
        kind = k % 3
        if kind == 0:
            b += g(path("M-6 0 L-5 -18 L5 -18 L6 0 Z", CREAM, 4) + path("M-22 -16 C-20 -40 20 -40 22 -16 Z", CORAL, 4)
                   + circ(-8, -26, 4, WHITE, 0) + circ(8, -24, 3, WHITE, 0), "translate(%s %s)" % (f(x), f(y)))
        elif kind == 1:
            petal = rnd.choice([WHITE, "#C85BD6", "#4A9DFF", "#FFF6E5"])
            fl = path("M0 0 L0 24", sw=4, stroke="#4E9A3A")
            for i in range(5):
                a = 2 * math.pi * i / 5 - math.pi / 2
                fl += circ(9 * math.cos(a), 9 * math.sin(a), 7, petal, 2.5)
            b += g(fl + circ(0, 0, 6, SUN, 2.5), "translate(%s %s)" % (f(x), f(y - 24)))
        else:
            b += path("M%s %s c2 -10 0 -18 -4 -26 c10 6 14 14 16 22 c2 -12 4 -22 2 -32 c8 10 8 24 6 34 c4 -10 10 -16 18 -20 "
                      "c-6 10 -10 16 -10 22 Z" % (f(x - 14), f(y)), "#5DAE3F", 0)
    put("background", svg(W, H, b, defs), "The forest: four trunks rooted in a meadow, the woodpecker's branch, "
        "a leafy canopy on top; larger than the play area so wide and tall windows see more of it.", "%s×%s" % (W, H))


# ---- the woodpecker (bird coordinates: body centre at 0,0, y down, facing right) ----------------

BLUE, BLUE_DARK = OCEAN, "#2F6FD0"


def woodpecker():
    tail = (path("M-30 30 C-60 52 -78 84 -84 112 C-66 104 -52 92 -42 78 C-46 96 -44 108 -40 118 "
                 "C-26 96 -14 70 -10 44 Z", BLUE_DARK))
    part("bird_tail", tail, (-92, 20, 90, 106), (-24, 36), "Woodpecker tail feathers; pivot at their root.")
    body = (path("M8 -58 C50 -58 64 -14 58 20 C52 58 22 74 -6 70 C-38 66 -54 34 -50 0 C-46 -36 -26 -58 8 -58 Z", BLUE)
            + path("M26 -40 C50 -26 52 14 40 40 C28 60 8 64 -4 58 C12 30 16 -6 26 -40 Z", CREAM, 0)
            + path("M8 -58 C50 -58 64 -14 58 20 C52 58 22 74 -6 70 C-38 66 -54 34 -50 0 C-46 -36 -26 -58 8 -58 Z")
            + path("M14 64 l10 14 M14 64 l-2 16 M30 58 l12 12 M30 58 l2 16", sw=6, stroke="#F59E2E")
            + shine("M-36 -10 C-34 -30 -20 -46 -2 -50", 0.4, 6))
    part("bird_body", body, (-60, -66, 128, 152), (0, 0), "Woodpecker body with its cream breast and clinging toes.")
    wing = (path("M-4 -30 C20 -26 22 6 8 30 C-2 48 -24 58 -40 56 C-30 36 -24 4 -4 -30 Z", BLUE_DARK)
            + path("M-20 40 L-6 22 M-28 48 L-12 34 M-12 28 L2 12", sw=4, stroke="#1F4FA0"))
    part("bird_wing", wing, (-48, -38, 78, 102), (-2, -26), "Woodpecker wing; pivot at the shoulder.")
    head = (path("M-10 -112 C0 -146 30 -150 44 -126 C36 -130 26 -128 22 -120 C40 -134 58 -124 56 -108 Z", CORAL)
            + path("M50 -88 L112 -78 L52 -64 Z", SUN)
            + path("M54 -78 L104 -78", sw=3, stroke="#E0A21F")
            + circ(18, -80, 42, WHITE)
            + path("M-20 -96 C-12 -120 10 -126 30 -118 C14 -108 -2 -100 -20 -96 Z", CORAL, 0)
            + eye(30, -86, 11) + cheek(40, -62, 6)
            + smile(44, -60, 12, 5, 4))
    part("bird_head", head, (-30, -152, 148, 120), (6, -44), "Woodpecker head: white face, coral crest, sunny beak; "
         "pivot at the neck.")


# ---- a hole (hole coordinates: opening centre at 0,0, y down) ------------------------------------

RIM_RX, RIM_RY = 86, 98
OPEN_RX, OPEN_RY = 66, 78


def crack_paths():
    """Eight cracks, each stage adding one branch to the last."""
    return [
        "M-6 -70 L4 -46 L-8 -24",
        "M-8 -24 L10 -4 L2 18",
        "M2 18 L-14 40 L-6 66",
        "M10 -4 L38 -14 L56 -2",
        "M-8 -24 L-34 -16 L-52 -30",
        "M2 18 L30 30 L44 54",
        "M-14 40 L-40 36 L-58 12",
        "M4 -46 L26 -56 L40 -46 M-6 66 L12 74",
    ]


def hole():
    part("hole_back", ell(0, 0, RIM_RX, RIM_RY, BARK_DARK) + ell(0, 0, OPEN_RX, OPEN_RY, HOLE_DARK, 0)
         + ell(0, -20, OPEN_RX - 8, OPEN_RY - 30, "#2A1A28", 0),
         (-94, -106, 188, 212), (0, 0), "The hole: its bark rim and the dark inside.")
    lip = path("M%s 0 A%s %s 0 0 0 %s 0 L%s 0 A%s %s 0 0 1 %s 0 Z" % (
        f(-RIM_RX), f(RIM_RX), f(RIM_RY), f(RIM_RX), f(OPEN_RX), f(OPEN_RX), f(OPEN_RY), f(-OPEN_RX)), BARK_DARK)
    lip += shine("M-50 72 Q0 90 50 72", 0.25, 5)
    part("hole_lip", lip, (-94, -4, 188, 110), (0, 0), "The lower lip of the rim, drawn over the animal so it seems "
         "to sit inside.")
    door = (ell(0, 0, OPEN_RX + 6, OPEN_RY + 6, WOOD)
            + ell(0, 4, 46, 54, "none", 4, WOOD_RING) + ell(0, 8, 26, 30, "none", 4, WOOD_RING) + ell(0, 10, 8, 9, WOOD_RING, 0)
            + shine("M-52 -30 C-46 -56 -24 -72 0 -76", 0.5, 6))
    part("hole_door", door, (-76, -88, 152, 176), (0, -80), "The bark door over the hole; pivot at its top, where "
         "it lifts.")
    cracks = crack_paths()
    for n in range(1, 9):
        body = "".join(path(d, sw=7, stroke=PLUM) for d in cracks[:n])
        body += "".join(path(d, sw=2.5, stroke="#FFE2B8") for d in cracks[:n])
        part("crack_%d" % n, body, (-76, -88, 152, 176), (0, 0), "Cracks on the door after %d peck%s." % (n, "" if n == 1 else "s"))
    chips = [
        "M-30 -30 L-6 -40 L-2 -14 L-24 -8 Z", "M8 -36 L34 -26 L26 -4 L6 -12 Z",
        "M-34 6 L-10 0 L-6 28 L-30 30 Z", "M6 4 L32 10 L24 36 L2 28 Z",
    ]
    for k, d in enumerate(chips):
        part("chip_%d" % k, path(d, WOOD, 5) + path(d, "none", 3, WOOD_RING, 'opacity="0.6"'), (-40, -46, 80, 86), (0, 0),
             "A splinter of the broken door (%d of 4)." % (k + 1))
    web = (path("M-50 -50 L40 40 M40 -56 L-44 44 M0 -70 L0 64 M-60 0 L58 0", sw=2.5, stroke="#E9E4F2")
           + path("M-22 -22 Q0 -34 22 -22 Q34 0 22 22 Q0 34 -22 22 Q-34 0 -22 -22 Z", sw=2.5, stroke="#E9E4F2")
           + path("M-42 -42 Q0 -62 40 -44 Q60 0 40 40 Q0 58 -40 42 Q-58 0 -42 -42 Z", sw=2.5, stroke="#E9E4F2")
           + circ(16, 18, 9, "#C85BD6", 2.5) + circ(12, 15, 2.5, WHITE, 0) + circ(20, 15, 2.5, WHITE, 0)
           + path("M8 26 l-8 8 M24 26 l8 8 M6 20 l-10 2 M26 20 l10 2", sw=2.5, stroke="#E9E4F2"))
    part("hole_empty", web, (-66, -78, 132, 156), (0, 0), "An empty hole: a cobweb and a small surprised spider.")
    sparkles = "".join(path(sparkle_d(x, y, r), SUN, 4) for x, y, r in [(-96, -70, 20), (96, -84, 16), (-104, 40, 14), (100, 30, 22)])
    part("hole_sparkles", sparkles, (-124, -106, 248, 164), (0, 0), "Sparkles around the hole when the animal is found.")
    glow = ell(0, 0, 120, 132, "url(#glow)", 0)
    part("hole_glow", glow, (-124, -136, 248, 272), (0, 0), "The hole's glow while it may be chosen (tinted by its image).",
         rad("glow", [(0, "#FFF3B0", 0), (0.62, "#FFF3B0", 0), (0.74, "#FFE066", 0.95), (0.88, "#FFD23F", 0.55), (1, "#FFD23F", 0)]))


# ---- the animals that hide (head centre at 0,0, y down, paws resting on the lip at y = 60) -------

def paws(col):
    return ell(-44, 62, 20, 14, col) + ell(44, 62, 20, 14, col) + path("M-50 56 v10 M-40 56 v10 M38 56 v10 M48 56 v10", sw=3.5)


def monkey():
    b, fc = "#B07A4A", "#FFD9B0"
    body = (circ(-60, -6, 22, b) + ell(-60, -4, 11, 11, fc, 0) + circ(60, -6, 22, b) + ell(60, -4, 11, 11, fc, 0)
            + circ(0, -6, 56, b)
            + path("M0 -26 C10 -42 42 -40 44 -14 C46 8 32 24 28 28 C32 40 18 50 0 50 C-18 50 -32 40 -28 28 C-32 24 -46 8 -44 -14 "
                   "C-42 -40 -10 -42 0 -26 Z", fc, 0)
            + path("M-16 -58 C-12 -70 0 -70 2 -60 C6 -70 16 -66 14 -56", sw=4.5)
            + eye(-20, -10, 11) + eye(20, -10, 11) + cheek(-34, 16, 8) + cheek(34, 16, 8)
            + ell(-5, 12, 3, 2.5, PLUM, 0) + ell(5, 12, 3, 2.5, PLUM, 0) + smile(0, 26, 22, 10, 4.5)
            + paws(b))
    part("animal_monkey", body, (-88, -80, 176, 160), (0, 0), "The monkey peeking out of a hole.")


def lumble():
    head = g(mascot.head(), "translate(0 0) scale(0.68) translate(-180 -176)")
    part("animal_lumble", head + paws(mascot.FUR), (-88, -80, 176, 160), (0, 0), "Brooky the otter, the mascot, peeking out "
         "of a hole (skin \"lumble\").")


def squirrel():
    o, fc = "#F0893A", "#FFE2C0"
    tail = path("M40 20 C90 10 104 -50 80 -80 C66 -96 40 -92 36 -72 C54 -70 66 -50 56 -24 C50 -8 40 0 30 4 Z", "#E0782E")
    tail += path("M70 -70 C80 -54 78 -30 64 -14", sw=4, stroke="#FFB070", extra='opacity="0.8"')
    body = (tail
            + path("M-44 -44 L-50 -82 L-18 -56 Z", o) + path("M44 -44 L50 -82 L18 -56 Z", o)
            + path("M-42 -52 L-44 -70 L-28 -58 Z", "#FFB8C8", 0) + path("M42 -52 L44 -70 L28 -58 Z", "#FFB8C8", 0)
            + ell(0, -4, 56, 52, o)
            + ell(0, 20, 34, 26, fc, 0)
            + eye(-20, -12, 11) + eye(20, -12, 11) + cheek(-36, 12, 8) + cheek(36, 12, 8)
            + ell(0, 8, 7, 5, PLUM, 0) + smile(0, 18, 18, 8, 4)
            + path("M-5 24 h10 v10 h-10 Z", WHITE, 3)
            + paws(o))
    part("animal_squirrel", body, (-88, -98, 196, 178), (0, 0), "The squirrel, bushy tail up, peeking out of a hole.")


def readme():
    lines = ["# Woodpecker activity art", "",
             "SVG in canvas units (the canvas is 768 tall), flat style, plum outline #3D2B4F. Regenerate with",
             "`python3 tools/art/animals/make_woodpecker.py` from the repository root (it writes this README too).",
             "The layout (trunks, holes, the perch) comes from `tools/authoring/woodpecker_layout.py`, shared with",
             "the skeletons and the prefab. `parts.json` gives each part's box and pivot in its owner's",
             "coordinates (y down): the bird's body centre, the hole's opening centre, an animal's head centre.",
             ]
    write_readme(OUT, lines, FILES)


def main():
    background()
    woodpecker()
    hole()
    monkey()
    lumble()
    squirrel()
    write_text(os.path.join(OUT, "parts.json"), json.dumps(PARTS, indent=1, sort_keys=True) + "\n")
    FILES["parts.json"] = ("—", "Box and pivot of every part, read by `tools/authoring/make_woodpecker_skeletons.py`.")
    readme()


if __name__ == "__main__":
    main()
