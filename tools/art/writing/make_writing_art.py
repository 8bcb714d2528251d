#!/usr/bin/env python3
"""The writing activity's art: numeral tracks and finished numerals (1-10), six counter characters
(three for the meadow, three for the sea), the brush, the direction arrow and the two backgrounds.
Sizes are canvas units (the canvas is 768 tall); the numerals share the geometry of numerals.py, so the
track a child sees is the path the game checks. Run from the repository root:
python3 tools/art/writing/make_writing_art.py"""
import json
import math
import os
import random
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
sys.path.insert(0, os.path.join(HERE, "..", "shell"))
sys.path.insert(0, os.path.join(HERE, "..", "..", "authoring"))
import numerals as N  # noqa: E402
from assetfile import write_text  # noqa: E402
from svgkit import (PLUM, SKY, GRASS, SUN, CORAL, BERRY, OCEAN, SAND, CREAM, WHITE,  # noqa: E402
                    f, svg, path, circ, ell, rect, g, shadow, lin, rad, eye, cheek, smile, shine, star_d, sparkle_d, cloud_d)

OUT = os.path.join("assets", "Art", "Writing")
MARGIN = 18  # em units around a numeral's strokes
DONE = [OCEAN, CORAL, SUN, GRASS, BERRY, "#FF9F43", OCEAN, CORAL, "#2FC2A8", BERRY]
README = []


def write(name, text, size, what):
    write_text(os.path.join(OUT, name + ".svg"), text)
    README.append((name + ".svg", "%d×%d" % size, what))


# ---- numerals --------------------------------------------------------------------------------

def frame(n):
    x0, y0, x1, y1 = N.bbox(n)
    return x0 - MARGIN, y0 - MARGIN, x1 - x0 + 2 * MARGIN, y1 - y0 + 2 * MARGIN


def numeral_svg(n, body):
    x, y, w, h = frame(n)
    s = N.scale(n)
    return svg(round(w * s), round(h * s), g(body, "scale(%s) translate(%s,%s)" % (f(s), f(-x), f(-y))))


def strokes_d(n):
    return [" ".join(raw for raw, _ in N.pieces(d)).replace("| ", "") for d in N.STROKES[n]]


def line_d(pts):
    return "M" + " L".join("%s,%s" % (f(round(x, 2)), f(round(y, 2))) for x, y in pts)


# the track's rim and bed on each background: lilac on the meadow's paper, aqua on the sea's
LOOKS = [("", "#D9CDE6", "#F4EEFA"), ("_sea", "#A9DDF2", "#E6F7FF")]


def track(n, look=0):
    _, rim, bed = LOOKS[look]
    ds = [line_d(N.stroke_points(d)) for d in N.STROKES[n]]
    cap = 'stroke-linecap="round" stroke-linejoin="round"'
    body = "".join('<path d="%s" fill="none" stroke="%s" stroke-width="31" %s/>' % (d, WHITE, cap) for d in ds)
    body += "".join('<path d="%s" fill="none" stroke="%s" stroke-width="27" %s/>' % (d, rim, cap) for d in ds)
    body += "".join('<path d="%s" fill="none" stroke="%s" stroke-width="23" %s/>' % (d, bed, cap) for d in ds)
    # dotted guide along the middle
    body += "".join('<path d="%s" fill="none" stroke="%s" stroke-width="2.6" stroke-dasharray="0.1 7" opacity="0.45" %s/>'
                    % (d, PLUM, cap) for d in ds)
    # a green start dot (and a small second one for the second stroke)
    # the first stroke's dot last, so it shows where both strokes start at one place (the 5)
    for i, d in reversed(list(enumerate(N.STROKES[n]))):
        x, y = N.stroke_points(d)[0]
        col = GRASS if i == 0 else SKY
        body += '<circle cx="%s" cy="%s" r="6.5" fill="%s" stroke="%s" stroke-width="1.8"/>' % (f(round(x, 2)), f(round(y, 2)), col, PLUM)
        body += '<circle cx="%s" cy="%s" r="2" fill="#FFFFFF" opacity="0.8"/>' % (f(round(x - 2, 2)), f(round(y - 2, 2)))
    return numeral_svg(n, body)


def done(n):
    ds = [line_d(N.stroke_points(d)) for d in N.STROKES[n]]
    cap = 'stroke-linecap="round" stroke-linejoin="round"'
    col = DONE[n % 10]
    body = "".join('<path d="%s" fill="none" stroke="%s" stroke-width="31" %s/>' % (d, WHITE, cap) for d in ds)
    body += "".join('<path d="%s" fill="none" stroke="%s" stroke-width="25" %s/>' % (d, PLUM, cap) for d in ds)
    body += "".join('<path d="%s" fill="none" stroke="%s" stroke-width="18" %s/>' % (d, col, cap) for d in ds)
    body += "".join('<path d="%s" fill="none" stroke="#FFFFFF" stroke-width="4" opacity="0.4" transform="translate(-2.2,-2.6)" %s/>'
                    % (d, cap) for d in ds)
    return numeral_svg(n, body)


# ---- counter characters (140 x 140, centred) -------------------------------------------------

def face(cx, cy, s=1.0, dx=17):
    return eye(cx - dx * s, cy, 9 * s) + eye(cx + dx * s, cy, 9 * s) + cheek(cx - 30 * s, cy + 14 * s, 7 * s) \
        + cheek(cx + 30 * s, cy + 14 * s, 7 * s) + smile(cx, cy + 16 * s, 16 * s, 8 * s, 4.5)


def ladybug():
    b = shadow(70, 128, 46, 7)
    b += path("M52,34 Q40,10 28,14 M88,34 Q100,10 112,14", sw=5)
    b += circ(28, 14, 7, PLUM, 0) + circ(112, 14, 7, PLUM, 0)
    b += ell(70, 80, 54, 46, CORAL)
    b += path("M70,36 V124", sw=5)
    b += "".join(circ(x, y, r, PLUM, 0) for x, y, r in [(42, 72, 9), (98, 72, 9), (46, 104, 7), (94, 104, 7), (70, 116, 5)])
    b += ell(70, 52, 38, 24, PLUM, 0) + face(70, 50, 0.85, 16).replace(PLUM, "#FFFFFF", 0)
    b += shine("M30,70 Q34,50 52,40", 0.5, 6)
    return svg(140, 140, b)


def bee():
    b = shadow(70, 128, 44, 7)
    b += ell(44, 34, 20, 26, "#EAF8FF", 5, extra='opacity="0.95"') + ell(96, 34, 20, 26, "#EAF8FF", 5, extra='opacity="0.95"')
    b += ell(70, 80, 52, 44, SUN)
    # stripes across the lower body, kept inside its outline
    for y1, y2 in ((92, 102), (110, 119)):
        left = [(70 - 52 * math.sqrt(max(0, 1 - ((y - 80) / 44) ** 2)) + 3, y) for y in range(y1, y2 + 1, 3)]
        right = [(140 - x, y) for x, y in reversed(left)]
        b += path("M" + " L".join("%s,%s" % (f(round(x, 1)), f(y)) for x, y in left + right) + " Z", PLUM, 0)
    b += face(70, 64, 0.9)
    b += path("M58,38 Q52,18 44,14 M82,38 Q88,18 96,14", sw=4) + circ(44, 14, 5, PLUM, 0) + circ(96, 14, 5, PLUM, 0)
    b += path("M118,84 L132,80 L120,94 Z", PLUM, 3)
    b += shine("M30,72 Q34,54 50,46", 0.5, 6)
    return svg(140, 140, b)


def frog():
    b = shadow(70, 128, 50, 7)
    b += ell(70, 88, 56, 40, GRASS)
    b += circ(44, 48, 22, GRASS) + circ(96, 48, 22, GRASS)
    b += circ(44, 48, 14, WHITE, 4) + circ(96, 48, 14, WHITE, 4) + circ(46, 50, 7, PLUM, 0) + circ(94, 50, 7, PLUM, 0)
    b += circ(43, 46, 2.5, WHITE, 0) + circ(91, 46, 2.5, WHITE, 0)
    b += ell(70, 100, 34, 20, "#C8F0A8", 0)
    b += path("M46,86 Q70,104 94,86", sw=5) + cheek(36, 88, 7) + cheek(104, 88, 7)
    b += ell(34, 124, 18, 8, GRASS, 4) + ell(106, 124, 18, 8, GRASS, 4)
    b += shine("M22,86 Q24,68 38,62", 0.5, 6)
    return svg(140, 140, b)


def fish():
    b = shadow(66, 128, 44, 7)
    b += path("M100,70 L134,42 Q126,70 134,98 Z", "#FFB23F")
    b += ell(64, 70, 50, 40, "#FF9F43")
    b += path("M56,32 Q70,14 88,34", "#FFB23F", 5) + path("M58,106 Q66,122 80,106", "#FFB23F", 5)
    b += path("M80,40 Q92,70 80,100", sw=4, stroke="#E0782A") + path("M92,46 Q102,70 92,94", sw=4, stroke="#E0782A")
    b += eye(44, 62, 11) + cheek(38, 84, 7) + smile(56, 84, 14, 7, 4.5)
    b += shine("M26,58 Q32,42 48,36", 0.55, 6)
    return svg(140, 140, b)


def crab():
    b = shadow(70, 128, 50, 7)
    for sx in (-1, 1):
        b += path("M%s,96 L%s,118 M%s,90 L%s,112" % (f(70 + sx * 34), f(70 + sx * 52), f(70 + sx * 40), f(70 + sx * 62)), sw=7)
        b += path("M%s,70 Q%s,46 %s,38" % (f(70 + sx * 40), f(70 + sx * 56), f(70 + sx * 50)), sw=7)
        cx = 70 + sx * 48
        b += path("M%s,40 A16,16 0 1 1 %s,20 L%s,30 Z" % (f(cx - 14 * sx), f(cx + 10 * sx), f(cx)), CORAL, 5)
    b += ell(70, 88, 48, 32, "#FF6B5E")
    b += path("M58,58 V36 M82,58 V36", sw=5) + circ(58, 34, 10, WHITE, 4) + circ(82, 34, 10, WHITE, 4)
    b += circ(59, 36, 5, PLUM, 0) + circ(81, 36, 5, PLUM, 0)
    b += path("M54,92 Q70,104 86,92", sw=5) + cheek(40, 90, 7) + cheek(100, 90, 7)
    b += shine("M32,84 Q36,68 52,62", 0.5, 6)
    return svg(140, 140, b)


def octopus():
    b = shadow(70, 130, 48, 7)
    for i, x in enumerate((30, 50, 70, 90, 110)):
        d = "M%s,86 Q%s,112 %s,124" % (f(x), f(x + (8 if i % 2 else -8)), f(x + (2 if i % 2 else -4)))
        b += path(d, sw=20) + path(d, sw=10, stroke=BERRY)
    b += path("M20,86 Q18,22 70,20 Q122,22 120,86 Q70,98 20,86 Z", BERRY)
    b += circ(52, 96, 3, "#F2C6F7", 0) + circ(88, 96, 3, "#F2C6F7", 0)
    b += face(70, 62, 0.95)
    b += circ(44, 36, 5, "#E8A6F2", 0) + circ(96, 34, 4, "#E8A6F2", 0)
    b += shine("M34,60 Q36,38 54,30", 0.5, 6)
    return svg(140, 140, b)


COUNTERS = [("ladybug", ladybug), ("bee", bee), ("frog", frog), ("fish", fish), ("crab", crab), ("octopus", octopus)]


# ---- brush and arrow -------------------------------------------------------------------------

def brush():
    # a round paint dauber: the line comes out of its middle
    b = ell(55, 100, 30, 6, PLUM, 0, extra='opacity="0.18"')
    b += circ(55, 55, 44, WHITE, 0) + circ(55, 55, 38, CORAL)
    b += circ(55, 55, 24, "#FFB3A8", 0)
    b += path(star_d(55, 55, 17, 7.5), SUN, 3.5)
    b += shine("M28,44 Q34,26 52,22", 0.6, 6)
    return svg(110, 110, b)


def arrow():
    b = path("M8,34 H42 V18 L68,38 L42,58 V42 H8 Z", WHITE, 10, WHITE)
    b += path("M8,34 H42 V18 L68,38 L42,58 V42 H8 Z", "#FF8C7E", 4.5)
    b += path("M14,37 H46", sw=3, stroke="#FFFFFF", extra='opacity="0.6"')
    return svg(76, 76, b)


# ---- backgrounds (1900 x 878, the play area is the middle 1024 x 768) -------------------------

W, H = 1900, 878


def board(x, y, w, h, paper, line_col):
    s = shadow(x + w / 2, y + h + 10, w * 0.48, 14, 0.16)
    s += rect(x, y, w, h, 40, paper, 7)
    s += "".join(path("M%s,%s H%s" % (f(x + 40), f(yy), f(x + w - 40)), sw=4, stroke=line_col, extra='opacity="0.8"')
                 for yy in range(int(y + 90), int(y + h - 40), 92))
    s += shine("M%s,%s Q%s,%s %s,%s" % (f(x + 26), f(y + 120), f(x + 28), f(y + 30), f(x + 110), f(y + 24)), 0.6, 8)
    return s


def meadow():
    random.seed(7)
    d = lin("sky", [(0, "#57CCF6"), (0.62, SKY), (1, "#D5F5FF")]) + lin("grass", [(0, GRASS), (1, "#6FC04A")])
    b = rect(0, 0, W, H, 0, "url(#sky)", 0)
    # the sun sits low at the right, beside the mat and below the ear button's corner at every window shape
    sx, sy = 1590, 349
    b += circ(sx, sy, 58, SUN, 6) + "".join(
        path("M%s,%s L%s,%s" % (f(sx + 76 * math.cos(a)), f(sy + 76 * math.sin(a)), f(sx + 100 * math.cos(a)), f(sy + 100 * math.sin(a))), sw=11, stroke=SUN)
        for a in [i * math.pi / 6 for i in range(12)])
    b += eye(sx - 18, sy - 8, 7) + eye(sx + 18, sy - 8, 7) + smile(sx, sy + 14, 26, 12)
    for x, y, w in [(230, 150, 230), (600, 96, 170), (1180, 130, 210), (1420, 250, 150)]:
        b += path(cloud_d(x, y, w), WHITE, 0, extra='opacity="0.95"')
    b += path("M0,560 C240,470 460,470 700,540 C930,470 1180,470 1400,530 C1600,480 1780,490 1900,520 V878 H0 Z", "#A8E07A", 0)
    b += path("M0,640 C400,600 800,612 1200,624 C1500,632 1700,612 1900,620 V878 H0 Z", "url(#grass)", 0)
    for i in range(40):
        x, y = random.uniform(20, 1880), random.uniform(660, 860)
        if 360 < x < 1540 and y < 830:
            continue
        b += path("M%s,%s q-6,-20 -14,-26 q12,4 16,16 q2,-16 -2,-30 q10,14 8,30 q6,-10 16,-14 q-8,10 -8,24 Z" % (f(x), f(y)), "#5DAE3F", 0)
    for i in range(18):
        x, y = random.uniform(20, 1880), random.uniform(680, 860)
        if 360 < x < 1540 and y < 840:
            continue
        col = random.choice([CORAL, WHITE, BERRY, OCEAN])
        b += "".join(circ(x + 9 * math.cos(a), y + 9 * math.sin(a), 7, col, 2.5) for a in [k * 2 * math.pi / 5 for k in range(5)])
        b += circ(x, y, 6, SUN, 2.5)
    # the paper for the numeral (left) and the mat for counting (right)
    b += board(W / 2 - 470, H / 2 - 250, 440, 500, CREAM, "#BFE3FF")
    b += rect(W / 2 + 40, H / 2 - 230, 440, 460, 60, "#FFE9C2", 7)
    b += rect(W / 2 + 64, H / 2 - 206, 392, 412, 44, "none", 4, "#F6D8A8", 'stroke-dasharray="2 16"')
    return svg(W, H, b, d)


def seabed():
    random.seed(11)
    d = lin("sea", [(0, "#3FB8F0"), (0.55, OCEAN), (1, "#2F6FD8")]) + lin("sand", [(0, SAND), (1, "#EBC690")])
    d += rad("ray", [(0, WHITE, 0.35), (1, WHITE, 0)])
    b = rect(0, 0, W, H, 0, "url(#sea)", 0)
    for x in (260, 700, 1180, 1600):
        b += path("M%s,0 L%s,0 L%s,620 L%s,620 Z" % (f(x - 40), f(x + 40), f(x + 160), f(x - 20)), WHITE, 0, extra='opacity="0.08"')
    for i in range(26):
        x, y, r = random.uniform(30, 1870), random.uniform(40, 600), random.uniform(6, 16)
        if 380 < x < 1520 and 120 < y < 760:
            continue
        b += circ(x, y, r, "#BFE9FF", 3, WHITE, 'opacity="0.7" fill-opacity="0.35"')
    b += path("M0,650 C300,610 600,640 950,630 C1300,620 1600,600 1900,640 V878 H0 Z", "url(#sand)", 0)
    b += path("M0,650 C300,610 600,640 950,630 C1300,620 1600,600 1900,640", sw=6, stroke="#FFF1D6")
    for x, h, col in [(120, 300, "#2FC2A8"), (200, 220, "#5DBB4A"), (1700, 280, "#2FC2A8"), (1790, 200, "#5DBB4A"), (420, 150, "#5DBB4A"), (1480, 170, "#2FC2A8")]:
        dd = "M%s,700 C%s,%s %s,%s %s,%s" % (f(x), f(x - 40), f(700 - h * 0.4), f(x + 40), f(700 - h * 0.7), f(x), f(700 - h))
        b += path(dd, sw=26) + path(dd, sw=16, stroke=col)
    for x, y, col in [(300, 760, CORAL), (1620, 770, SUN), (90, 820, BERRY), (1830, 830, CORAL)]:
        b += path(star_d(x, y, 30, 14), col, 5)
    for x, y in [(520, 800), (1380, 810), (980, 850)]:
        b += ell(x, y, 38, 16, "#FFD9E6", 5) + path("M%s,%s q20,-20 40,0" % (f(x - 20), f(y)), sw=3)
    b += board(W / 2 - 470, H / 2 - 250, 440, 500, "#EAF8FF", "#BFE3FF")
    b += rect(W / 2 + 40, H / 2 - 230, 440, 460, 60, "#FFE0DB", 7)
    b += rect(W / 2 + 64, H / 2 - 206, 392, 412, 44, "none", 4, "#FFB3A8", 'stroke-dasharray="2 16"')
    return svg(W, H, b, d)


# The numerals' paths, check points, arrows and stroke starts, for the writing prefabs
# (ActivityWriting.Authoring.cs): the track a child sees is the path the game checks.
NUMERALS_TABLE = "src/Numbrook.Game/activities/writing/numerals.json"


def numerals_table():
    rows = []
    for n in range(1, 11):
        L = N.layout(n)
        w, h = N.size(n)
        row = {"size": [round(w), round(h)],
               "paths": [[list(p) for p in pts[::2] + [pts[-1]]] for pts in L["strokes"]],
               "arrows": [{"at": list(p), "angle": a, "stroke": s} for p, a, s in L["arrows"]],
               "points": [list(p) for p in L["points"]],
               "starts": [list(p) for p in L["starts"]],
               "first": L["first"]}
        rows.append('  "%d": %s' % (n, json.dumps(row)))
    return '{\n  "tolerance": %s,\n%s\n}\n' % (json.dumps(N.TOLERANCE), ",\n".join(rows))


def main():
    README.clear()
    write_text(NUMERALS_TABLE, numerals_table())
    for n in range(1, 11):
        size = tuple(round(v * N.scale(n)) for v in frame(n)[2:])
        write("numeral_%02d_track" % n, track(n), size, "Numeral %d to trace: a pale track with a dotted middle and a start dot per stroke." % n)
        write("numeral_%02d_track_sea" % n, track(n, 1), size, "The same track in the sea's colours." )
        write("numeral_%02d_done" % n, done(n), size, "Numeral %d finished, in the chunky sticker face (same frame as its track)." % n)
    for i, (name, fn) in enumerate(COUNTERS):
        write("counter_%d" % i, fn(), (140, 140), "Counter %d: %s (%s background)." % (i, name, "meadow" if i < 3 else "sea"))
    write("brush", brush(), (110, 110), "The brush: a round paint dauber; the line comes out of its middle.")
    write("arrow", arrow(), (76, 76), "Direction arrow pointing right (rotated along the path).")
    write("background_0", meadow(), (W, H), "Meadow: paper for the numeral on the left, a mat for counting on the right.")
    write("background_1", seabed(), (W, H), "Sea floor with the same paper and mat.")
    write_text(os.path.join(OUT, "README.md"),
               "# Writing activity art\n\nGenerated by `tools/art/writing/make_writing_art.py` (run from the repository root);\n"
               "the numerals' strokes, check points and arrows come from `tools/art/writing/numerals.py`.\n"
               "Sizes in canvas units (the canvas is 768 tall). Flat style, plum outline #3D2B4F; plain SVG 1.1.\n\n"
               "| File | Size | Purpose |\n|---|---|---|\n"
               + "".join("| `%s` | %s | %s |\n" % (name, size, what) for name, size, what in README))


if __name__ == "__main__":
    main()
