#!/usr/bin/env python3
"""Writes the chameleon activity's art into assets/Art/Chameleon: the jungle clearing, the chameleon
as separate parts with its part table, the number sign, the two goals in six colours (each colour
with its own pattern, so the goals differ for a child who cannot tell the colours apart), their
glows, and the progress branch with its star markers.

The chameleon's body parts are drawn in light greys: the skeleton tints them, so one drawing takes
any colour. Each part is drawn in one chameleon frame (origin on the ground between the feet, x right,
y down as in SVG, facing left) and cropped into its own file, so the offsets always match.
Deterministic. Run from the repository root: python3 tools/art/chameleon/make_chameleon.py
"""
import json
import math
import os
import random
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "shell"))
from svgkit import (mix, PLUM, SKY, GRASS, SUN, CORAL, BERRY, OCEAN, SAND, CREAM, WHITE, f, svg, part_svg, path, circ,
                    ell, rect, g, shadow, lin, rad, cheek, shine, star_d, sparkle_d, blob_d)
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "authoring"))
from assetfile import read_json, read_text, write_json, write_text  # noqa: E402

OUT = os.path.join("assets", "Art", "Chameleon")
# Goal.Color order: Red, Yellow, Blue, Purple, Green, Orange
COLOURS = [("red", "#FF6B5E"), ("yellow", "#FFD23F"), ("blue", "#4A9DFF"), ("purple", "#B57BEA"),
           ("green", "#5CC93B"), ("orange", "#FF9F43")]
PATTERNS = ["stripes", "dots", "waves", "stars", "zigzag", "checks"]


def write(name, text):
    write_text(os.path.join(OUT, name + ".svg"), text)


# ---- the jungle clearing ----

def leaf(x, y, length, angle, colour, vein="#4E9A3A"):
    a = math.radians(angle)
    tx, ty = x + length * math.cos(a), y + length * math.sin(a)
    nx, ny = -math.sin(a) * length * 0.32, math.cos(a) * length * 0.32
    mx, my = (x + tx) / 2, (y + ty) / 2
    d = "M%s,%s Q%s,%s %s,%s Q%s,%s %s,%s Z" % (f(x), f(y), f(mx + nx), f(my + ny), f(tx), f(ty), f(mx - nx), f(my - ny), f(x), f(y))
    return path(d, colour, 5) + path("M%s,%s L%s,%s" % (f(x), f(y), f(tx - (tx - x) * 0.15), f(ty - (ty - y) * 0.15)), "none", 3.5, stroke=vein)


def background():
    W, H = 1900, 1300
    random.seed(12)
    defs = lin("sky", [(0, "#8EE3FF"), (0.6, "#CFF6FF"), (1, "#E9FFF2")])
    defs += lin("ground", [(0, "#9BDD62"), (1, "#7CC94A")])
    defs += rad("sun", [(0, "#FFF6C8", 0.9), (1, "#FFF6C8", 0)])
    b = '<rect width="%d" height="%d" fill="url(#sky)"/>' % (W, H)
    b += '<circle cx="1500" cy="300" r="220" fill="url(#sun)"/>' + circ(1500, 300, 70, SUN, 6)
    # far jungle: rounded tree crowns in two soft greens
    for row, (y, col) in enumerate([(640, "#B6E6A0"), (720, "#9ED98A")]):
        d = "M0,%d" % (y + 200)
        x = 0
        while x < W:
            r = random.uniform(60, 110)
            d += " A%s,%s 0 0 1 %s,%d" % (f(r), f(r), f(x + r * 1.7), y + random.randint(-20, 20))
            x += r * 1.7
        d += " L%d,%d L%d,%d Z" % (W, y + 400, 0, y + 400)
        b += path(d, col, 0)
    # ground with a soft path where the chameleons walk
    b += path("M0,820 C400,790 1500,800 1900,830 L1900,1300 L0,1300 Z", "url(#ground)", 6)
    b += path("M0,900 C500,870 1400,880 1900,905 L1900,1120 C1400,1100 500,1110 0,1130 Z", "#B9E77F", 0)
    for i in range(60):
        x, y = random.uniform(0, W), random.uniform(860, 1280)
        b += path("M%s,%s q-4,-16 -10,-22 M%s,%s q2,-18 0,-26 M%s,%s q4,-16 10,-22" % (
            f(x), f(y), f(x + 4), f(y), f(x + 8), f(y)), "none", 3.5, stroke="#5FAE3A")
    for i in range(14):
        x, y = random.uniform(40, W - 40), random.uniform(880, 1260)
        c = [CORAL, SUN, BERRY, WHITE, OCEAN][i % 5]
        for k in range(5):
            a = 2 * math.pi * k / 5
            b += circ(x + 8 * math.cos(a), y + 8 * math.sin(a), 7, c, 3)
        b += circ(x, y, 5, SUN if c != SUN else CORAL, 3)
    # trunks and big leaves at the sides
    for x in (90, 1810):
        b += path("M%d,1300 C%d,900 %d,500 %d,-10 L%d,-10 C%d,500 %d,900 %d,1300 Z" % (
            x - 60, x - 40, x - 70, x - 40, x + 40, x + 20, x + 50, x + 70), "#B7794A", 6)
        b += path("M%d,1100 C%d,900 %d,700 %d,400" % (x - 10, x, x - 16, x - 4), "none", 5, stroke="#8E5A33")
    for (x, y, ang, ln, col) in [(60, 380, -30, 260, "#5CC93B"), (70, 520, 10, 240, "#46B02E"), (40, 680, -5, 220, "#6FD04A"),
                                 (1840, 380, 210, 260, "#5CC93B"), (1830, 520, 170, 240, "#46B02E"), (1860, 680, 185, 220, "#6FD04A"),
                                 (200, 1180, -60, 200, "#46B02E"), (1700, 1180, 240, 200, "#46B02E")]:
        b += leaf(x, y, ln, ang, col)
    # hanging vines along the top
    for vx in range(160, W, 240):
        ln = random.uniform(110, 230)
        b += path("M%d,-10 Q%d,%s %d,%s" % (vx, vx + 30, f(ln / 2), vx, f(ln)), "none", 6, stroke="#4E9A3A")
        for k in range(4):
            yy = 20 + k * ln / 4
            b += leaf(vx + (6 if k % 2 else -6), yy, 46, 30 if k % 2 else 150, "#6FD04A")
    return svg(W, H, b, defs)


# ---- the chameleon, in its own frame ----

BODY_FILL, BODY_SHADE, BODY_LIGHT = "#F4F4F4", "#D9D9D9", "#FFFFFF"


def chameleon_parts():
    body = (path("M-78,-66 C-80,-112 -40,-136 6,-136 C52,-136 84,-112 86,-76 C88,-50 70,-36 40,-34 "
                 "L-40,-34 C-64,-36 -78,-46 -78,-66 Z", BODY_FILL, 6)
            + path("M-62,-52 C-40,-40 40,-38 72,-50 C64,-40 48,-36 36,-36 L-40,-36 C-52,-38 -58,-44 -62,-52 Z", BODY_LIGHT, 0)
            + path("M-50,-118 C-30,-134 30,-138 62,-118", "none", 5, stroke=BODY_SHADE)
            + "".join(circ(x, y, r, BODY_SHADE, 0) for x, y, r in [(-30, -96, 10), (10, -108, 8), (44, -90, 11), (0, -72, 7), (-46, -72, 6)])
            + path("M-40,-134 L-30,-150 L-18,-136 L-6,-152 L6,-137 L18,-152 L30,-136 L42,-148 L50,-130", BODY_FILL, 5)
            + path("M-78,-66 C-80,-112 -40,-136 6,-136 C52,-136 84,-112 86,-76 C88,-50 70,-36 40,-34 L-40,-34 C-64,-36 -78,-46 -78,-66 Z", "none", 6))
    head = (path("M-70,-100 C-96,-130 -150,-124 -160,-92 C-166,-70 -150,-50 -120,-48 C-96,-46 -74,-56 -66,-72 Z", BODY_FILL, 6)
            + path("M-118,-120 C-110,-150 -82,-150 -70,-118", BODY_FILL, 5)
            + path("M-158,-76 C-140,-66 -120,-64 -100,-70", "none", 4.5)
            + ell(-128, -64, 10, 6, CORAL, 0, extra='opacity="0.55"'))
    eye = (circ(0, 0, 22, BODY_FILL, 5.5) + circ(-4, -1, 13, WHITE, 4) + circ(-8, 0, 8, PLUM, 0)
           + circ(-11, -4, 3, WHITE, 0))
    tail = (path("M70,-66 C110,-70 138,-50 134,-20 C130,4 100,8 90,-10 C82,-26 100,-38 110,-26", "none", 28, stroke=PLUM)
            + path("M70,-66 C110,-70 138,-50 134,-20 C130,4 100,8 90,-10 C82,-26 100,-38 110,-26", "none", 16, stroke=BODY_FILL)
            + path("M86,-58 C108,-58 122,-46 124,-28", "none", 4, stroke=BODY_SHADE))

    def leg(x):
        return (path("M%d,-44 L%d,-10" % (x, x - 4), "none", 26, stroke=PLUM)
                + path("M%d,-44 L%d,-10" % (x, x - 4), "none", 14, stroke=BODY_FILL)
                + ell(x - 6, -6, 16, 8, BODY_FILL, 5))
    stick = path("M10,-130 L10,-205", "none", 14, stroke=PLUM) + path("M10,-130 L10,-205", "none", 6, stroke="#C98545")
    # name: (svg body, box x, y, w, h in the frame, pivot in the frame, draw order, parent, tinted)
    return {
        "stick": (stick, (0, -212, 20, 90), (10, -130), 0, "body", False),
        "tail": (tail, (52, -90, 102, 116), (72, -62), 1, "body", True),
        "leg_far_back": (leg(52), (28, -54, 46, 62), (52, -44), 2, "body", True),
        "leg_far_front": (leg(-34), (-58, -54, 46, 62), (-34, -44), 3, "body", True),
        "body": (body, (-84, -158, 176, 130), (0, -60), 4, "root", True),
        "leg_back": (leg(36), (12, -54, 46, 62), (36, -44), 5, "body", True),
        "leg_front": (leg(-50), (-74, -54, 46, 62), (-50, -44), 6, "body", True),
        "head": (head, (-166, -156, 104, 114), (-70, -84), 7, "body", True),
        "eye": (eye, (-26, -26, 52, 52), (0, 0), 8, "head", False),
    }


def chameleon():
    parts = chameleon_parts()
    table = {"about": "Chameleon parts: offset = the pivot relative to the origin on the ground, x right, y up; "
                      "pivot = the rotation point inside the picture, x right, y down from its top-left.",
             "eye_at": [-108, 96], "number_at": [10, 232], "parts": []}
    for name, (body, box, pivot, order, parent, tinted) in parts.items():
        x, y, w, h = box
        if name == "eye":
            # drawn round its own centre; it sits on the head at eye_at
            write("chameleon_eye", svg(w, h, g(body, "translate(%s,%s)" % (f(-x), f(-y)))))
            table["parts"].append({"name": name, "file": "chameleon_eye", "size": [w, h], "offset": table["eye_at"],
                                   "pivot": [-x, -y], "order": order, "parent": parent, "tinted": tinted})
            continue
        write("chameleon_" + name, part_svg(body, box))
        table["parts"].append({"name": name, "file": "chameleon_" + name, "size": [w, h], "offset": [pivot[0], -pivot[1]],
                               "pivot": [pivot[0] - x, pivot[1] - y], "order": order, "parent": parent, "tinted": tinted})
    write_json(os.path.join(OUT, "chameleon_parts.json"), table)


def sign():
    W, H = 104, 88
    b = rect(4, 8, W - 8, H - 12, 20, PLUM, 0, extra='opacity="0.2"')
    b += rect(4, 4, W - 8, H - 12, 20, CREAM, 5)
    b += rect(12, 10, W - 24, 8, 4, "#FFE4B8", 0)
    return svg(W, H, b)


# ---- goals: a colour, a pattern, a number plate ----

def pattern(kind, colour, cx, cy, r):
    light = mix(colour, WHITE, 0.45)
    out = ""
    if kind == "stripes":
        for k in range(-6, 7):
            x = cx + k * 34
            out += path("M%s,%s L%s,%s" % (f(x - r), f(cy + r), f(x + r), f(cy - r)), "none", 14, stroke=light)
    elif kind == "dots":
        for i in range(-4, 5):
            for j in range(-4, 5):
                out += circ(cx + i * 40 + (j % 2) * 20, cy + j * 36, 10, light, 0)
    elif kind == "waves":
        for j in range(-5, 6):
            y = cy + j * 32
            d = "M%s,%s" % (f(cx - r - 20), f(y))
            for k in range(8):
                d += " q20,-16 40,0"
            out += path(d, "none", 9, stroke=light)
    elif kind == "stars":
        for i in range(-3, 4):
            for j in range(-3, 4):
                out += path(star_d(cx + i * 52 + (j % 2) * 26, cy + j * 46, 17, 7), light, 0)
    elif kind == "zigzag":
        for j in range(-5, 6):
            y = cy + j * 34
            d = "M%s,%s" % (f(cx - r - 20), f(y))
            for k in range(12):
                d += " l16,%d" % (-14 if k % 2 == 0 else 14)
            out += path(d, "none", 8, stroke=light)
    elif kind == "checks":
        for i in range(-5, 6):
            for j in range(-5, 6):
                if (i + j) % 2 == 0:
                    out += rect(cx + i * 34 - 17, cy + j * 34 - 17, 34, 34, 4, light, 0)
    return out


def goal_svg(i):
    name, colour = COLOURS[i]
    S = 300
    c = S / 2
    shape = blob_d(c, c + 4, [128, 134, 126, 136, 130, 132, 127, 135], rot=8)
    dark = mix(colour, PLUM, 0.3)
    defs = '<clipPath id="in"><path d="%s"/></clipPath>' % shape
    b = path(blob_d(c, c + 12, [128, 134, 126, 136, 130, 132, 127, 135], rot=8), PLUM, 0, extra='opacity="0.2"')
    b += path(shape, colour, 0)
    b += '<g clip-path="url(#in)">%s</g>' % pattern(PATTERNS[i], colour, c, c, 150)
    b += path(shape, "none", 7)
    b += circ(c, c + 2, 84, PLUM, 0, extra='opacity="0.2"') + circ(c, c - 2, 82, WHITE, 6)
    b += circ(c, c - 2, 70, "none", 5, stroke=mix(colour, WHITE, 0.3))
    b += shine("M60,96 Q70,60 104,46", 0.55, 9)
    return svg(S, S, b, defs)


def goal_glow(i):
    name, colour = COLOURS[i]
    S = 380
    defs = rad("g", [(0, WHITE, 0), (0.62, WHITE, 0), (0.74, mix(colour, WHITE, 0.5), 0.95), (0.88, colour, 0.6), (1, colour, 0)])
    return svg(S, S, '<circle cx="190" cy="190" r="190" fill="url(#g)"/>', defs)


# ---- progress branch and markers ----

def branch():
    W, H = 700, 110
    b = path("M10,62 C160,40 540,40 690,62", "none", 30, stroke=PLUM) + path("M10,62 C160,40 540,40 690,62", "none", 18, stroke="#B7794A")
    b += path("M40,56 C200,40 500,40 660,56", "none", 4, stroke="#D9A070")
    for (x, y, a) in [(30, 60, 200), (680, 60, -20), (350, 48, -90)]:
        b += leaf(x, y, 50, a, "#5CC93B")
    for k in range(8):
        x = 70 + k * 80
        b += circ(x, 52, 30, PLUM, 0, extra='opacity="0.2"') + circ(x, 48, 28, "#EAF7DD", 5)
    return svg(W, H, b)


def marker():
    return svg(64, 64, path(star_d(32, 33, 29, 13), SUN, 5) + circ(24, 24, 5, WHITE, 0, extra='opacity="0.9"')
               + path("M19,36 Q32,46 45,36", "none", 3.5))


def main():
    write("background", background())
    chameleon()
    write("sign", sign())
    for i, (name, _) in enumerate(COLOURS):
        write("goal_" + name, goal_svg(i))
        write("goal_glow_" + name, goal_glow(i))
    write("branch", branch())
    write("marker", marker())


if __name__ == "__main__":
    main()
