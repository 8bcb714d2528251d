#!/usr/bin/env python3
"""Writes the party activity's art into assets/Art/Party: the party room, the number card and its
board, the running-number board, the goods (candy tubes of ten and single sweets) with their glows,
the basket, the sparkle and confetti parts, the cake and balloons of the closing party, and the
white digits that take a highlight colour.

Plain SVG 1.1 in canvas units (the canvas is 768 tall), flat and rounded with the plum outline.
Deterministic: the same script gives the same bytes.
Run from the repository root: python3 tools/art/party/make_party.py
"""
import math
import os
import random
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "shell"))
from svgkit import (mix, PLUM, SKY, GRASS, SUN, CORAL, BERRY, OCEAN, SAND, CREAM, WHITE, f, svg, path, circ, ell, rect, g,
                    shadow, lin, rad, eye, cheek, smile, shine, star_d, sparkle_d)
from glyphs import sticker, layout
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "authoring"))
from assetfile import read_json, read_text, write_json, write_text  # noqa: E402

OUT = os.path.join("assets", "Art", "Party")
TENS = CORAL      # the packs of ten and the tens digit
ONES = OCEAN      # the single sweets and the ones digit
BUNTING = [CORAL, SUN, GRASS, OCEAN, BERRY]


def write(name, text):
    write_text(os.path.join(OUT, name + ".svg"), text)


# ---- pieces shared by several pictures ----

def sweet(cx, cy, r, colour, sw=5):
    """A round boiled sweet with a white swirl and a shine."""
    dark = mix(colour, PLUM, 0.25)
    s = circ(cx, cy, r, colour, sw)
    s += path("M%s,%s A%s,%s 0 1 1 %s,%s A%s,%s 0 1 0 %s,%s" % (
        f(cx - r * 0.55), f(cy), f(r * 0.55), f(r * 0.55), f(cx + r * 0.55), f(cy),
        f(r * 0.3), f(r * 0.3), f(cx - r * 0.05), f(cy)), "none", max(2, r * 0.16), WHITE, 'opacity="0.85"')
    s += path("M%s,%s A%s,%s 0 0 0 %s,%s" % (f(cx - r * 0.2), f(cy + r * 0.9), f(r), f(r), f(cx + r * 0.9), f(cy + r * 0.15)),
              "none", max(2, r * 0.12), dark, 'opacity="0.5"')
    s += circ(cx - r * 0.45, cy - r * 0.45, r * 0.16, WHITE, 0, extra='opacity="0.9"')
    return s


def lantern(x, y, rx, ry, c):
    """A paper lantern hanging from (x, y): cord, round body, top and bottom caps, a shine."""
    cy = y + 10 + ry
    b = path("M%s,%s V%s" % (f(x), f(y), f(y + 10)), "none", 3)
    b += ell(x, cy, rx, ry, c, 4.5)
    b += path("M%s,%s H%s M%s,%s H%s" % (f(x - rx * 0.6), f(cy - ry * 0.75), f(x + rx * 0.6), f(x - rx * 0.6), f(cy + ry * 0.75), f(x + rx * 0.6)), "none", 4.5)
    b += path("M%s,%s Q%s,%s %s,%s" % (f(x - rx * 0.5), f(cy - ry * 0.35), f(x - rx * 0.05), f(cy), f(x - rx * 0.5), f(cy + ry * 0.35)),
              "none", 2.5, stroke=WHITE, extra='opacity="0.6"')
    return b


def flag_string(x0, x1, y, sag, n, size, seed, lanterns=False):
    """A string of bunting flags from x0 to x1, sagging by sag; with lanterns, a small lantern hangs
    between each two flags."""
    def at(t):
        return x0 + (x1 - x0) * t, y + sag * 4 * t * (1 - t)
    out = path("M%s,%s Q%s,%s %s,%s" % (f(x0), f(y), f((x0 + x1) / 2), f(y + sag * 2), f(x1), f(y)), "none", 4)
    for i in range(n):
        t0, t1 = (i + 0.15) / n, (i + 0.85) / n
        (ax, ay), (bx, by) = at(t0), at(t1)
        mx, my = at((t0 + t1) / 2)
        c = BUNTING[(i + seed) % len(BUNTING)]
        out += path("M%s,%s L%s,%s L%s,%s Z" % (f(ax), f(ay), f(bx), f(by), f(mx), f(my + size)), c, 4)
        out += circ(mx, my + size * 0.38, size * 0.12, WHITE, 0, extra='opacity="0.75"')
    if lanterns:
        for i in range(1, n):
            lx, ly = at(i / n)
            out += lantern(lx, ly, 16, 15, BUNTING[(i + seed + 2) % len(BUNTING)])
    return out


def balloon(cx, cy, r, colour, string=120, sway=14):
    dark = mix(colour, PLUM, 0.22)
    b = path("M%s,%s q%s,%s %s,%s q%s,%s %s,%s" % (f(cx), f(cy + r * 1.18), f(sway), f(string * 0.35), f(0), f(string * 0.55),
                                                    f(-sway), f(string * 0.25), f(4), f(string * 0.45)), "none", 3.5)
    b += path("M%s,%s l%s,%s l%s,%s Z" % (f(cx - 9), f(cy + r * 1.22), f(9), f(-14), f(9), f(14)), dark, 4)
    b += ell(cx, cy, r, r * 1.2, colour, 5.5)
    b += path("M%s,%s A%s,%s 0 0 0 %s,%s" % (f(cx + r * 0.2), f(cy + r * 1.1), f(r), f(r * 1.2), f(cx + r * 0.95), f(cy + r * 0.2)),
              "none", 7, dark, 'opacity="0.45"')
    b += ell(cx - r * 0.38, cy - r * 0.5, r * 0.18, r * 0.3, WHITE, 0, extra='opacity="0.8" transform="rotate(25 %s %s)"' % (f(cx - r * 0.38), f(cy - r * 0.5)))
    return b


# ---- the room ----

def background():
    W, H = 1900, 1300
    random.seed(3)
    defs = lin("wall", [(0, "#FFE3F1"), (0.55, "#FFF1E6"), (1, "#FFF6E5")])
    defs += lin("cloth", [(0, "#FFFFFF"), (1, "#FFEAF4")])
    defs += lin("floor", [(0, "#E9B98A"), (1, "#D99E6C")])
    defs += rad("lamp", [(0, "#FFF6C8", 0.9), (1, "#FFF6C8", 0)])
    b = '<rect x="0" y="0" width="%d" height="%d" fill="url(#wall)"/>' % (W, H)
    # wallpaper: soft stripes and little dots
    for i in range(0, W, 70):
        b += '<rect x="%d" y="0" width="30" height="%d" fill="#FFD3E8" opacity="0.35"/>' % (i, H)
    for j in range(0, 900, 90):
        for i in range(35 + (j // 90 % 2) * 35, W, 140):
            b += circ(i + 15, j + 45, 5, WHITE, 0, extra='opacity="0.7"')
    # two windows with the evening sky
    for wx in (330, 1390):
        b += rect(wx, 330, 180, 230, 30, "#9DE7FF", 6)
        b += path("M%d,345 C%d,420 %d,440 %d,560 L%d,560 L%d,345 Z" % (wx + 20, wx + 40, wx + 80, wx + 60, wx + 20, wx + 20), "#C8F1FF", 0)
        b += path("M%d,345 V560 M%d,445 H%d" % (wx + 90, wx + 6, wx + 174), "none", 6)
        b += circ(wx + 132, 392, 20, SUN, 4)
        b += path("M%d,320 H%d" % (wx - 20, wx + 200), "none", 10, stroke="#C07A4A") + path("M%d,320 H%d" % (wx - 20, wx + 200), "none", 3, stroke=PLUM, extra='opacity="0.3"')
        # curtains
        for side in (0, 1):
            x = wx - 26 if side == 0 else wx + 150
            b += path("M%d,318 C%d,400 %d,480 %d,580 L%d,580 C%d,480 %d,400 %d,318 Z" % (
                x, x + 10, x - 4, x + 6, x + 52, x + 44, x + 58, x + 56), BERRY, 5)
            b += path("M%d,330 C%d,400 %d,480 %d,570" % (x + 28, x + 34, x + 24, x + 30), "none", 4, stroke="#E08AEB")
    # high garland with paper lanterns (shows on tall windows)
    b += path("M0,150 Q475,230 950,150 Q1425,230 1900,150", "none", 4)
    for i, x in enumerate(range(110, 1900, 210)):
        t = (x % 950) / 950.0
        y = 150 + 80 * 4 * t * (1 - t) * 0.5 + 10
        c = BUNTING[i % 5]
        b += path("M%d,%s V%s" % (x, f(y - 14), f(y)), "none", 3)
        b += ell(x, y + 30, 34, 30, c, 5) + path("M%d,%s H%d M%d,%s H%d" % (x - 22, f(y + 8), x + 22, x - 22, f(y + 52), x + 22), "none", 5)
        b += path("M%d,%s Q%d,%s %d,%s" % (x - 16, f(y + 20), x, f(y + 30), x - 16, f(y + 42)), "none", 3, stroke=WHITE, extra='opacity="0.6"')
    # bunting across the top of the play area, lanterns between its flags: both show at every window shape
    b += flag_string(-20, 960, 262, 40, 10, 58, 0, lanterns=True) + flag_string(940, 1920, 262, 40, 10, 58, 2, lanterns=True)
    # balloon bunches at the sides
    for (x, y, c, s) in [(150, 560, CORAL, 0), (230, 520, SUN, 1), (190, 470, OCEAN, 2),
                         (1700, 560, GRASS, 0), (1770, 520, BERRY, 1), (1660, 470, SUN, 2)]:
        b += balloon(x, y, 44, c, 170 + s * 20, 10 if s % 2 else -10)
    # the table: top band, cloth front with scallops, legs hidden by the cloth
    top, front, bottom = 760, 980, 1160
    b += '<rect x="0" y="%d" width="%d" height="%d" fill="url(#floor)"/>' % (1080, W, H - 1080)
    for i in range(0, W, 120):
        b += path("M%d,1080 L%d,%d" % (i, i - 60, H), "none", 4, stroke="#C98B5A")
    b += path("M-10,%d H%d" % (1080, W + 10), "none", 6)
    b += shadow(950, 1172, 930, 22, 0.22)
    b += path("M-10,%d L%d,%d L%d,%d L-10,%d Z" % (top, W + 10, top, W + 10, front, front), "#FFF9F0", 6)
    # checks on the table top
    for i in range(0, W, 110):
        b += path("M%d,%d L%d,%d" % (i, top + 6, i - 50, front - 6), "none", 16, stroke="#FFD3E8", extra='opacity="0.55"')
    b += path("M-10,%d H%d" % (top + 110, W + 10), "none", 14, stroke="#FFD3E8", extra='opacity="0.45"')
    sc = "M-10,%d L%d,%d L%d,%d" % (front, W + 10, front, W + 10, bottom)
    for i in range(W + 10, -20, -95):
        sc += " Q%s,%d %s,%d" % (f(i - 47.5), bottom + 36, f(i - 95), bottom)
    sc += " Z"
    b += path(sc, "url(#cloth)", 6)
    for i in range(48, W, 95):
        b += circ(i, bottom - 40, 10, BUNTING[(i // 95) % 5], 4)
    b += path("M-10,%d H%d" % (front + 24, W + 10), "none", 10, stroke=BERRY, extra='opacity="0.55"')
    return svg(W, H, b, defs)


# ---- number card and boards ----

def card():
    W, H = 216, 140
    random.seed(7)
    b = rect(4, 6, W - 8, H - 10, 26, PLUM, 0, extra='opacity="0.2"')
    b += rect(4, 3, W - 8, H - 10, 26, CREAM, 5.5)
    for k in range(16):
        x, y = random.uniform(18, W - 18), random.uniform(14, H - 22)
        if 36 < x < W - 36 and 26 < y < H - 36:
            continue
        c = BUNTING[k % 5]
        if k % 3 == 0:
            b += circ(x, y, 5, c, 0)
        else:
            b += g(rect(-6, -3, 12, 6, 2, c, 0), "translate(%s,%s) rotate(%d)" % (f(x), f(y), k * 37))
    b += shine("M22,22 Q24,12 40,12", 0.8, 5)
    return svg(W, H, b)


def card_board():
    """The board the card slides onto: a pink party sign with a slot and a small bunting top."""
    W, H = 320, 250
    b = rect(10, 34, W - 20, H - 40, 36, PLUM, 0, extra='opacity="0.2"')
    b += rect(10, 28, W - 20, H - 40, 36, "#FF9FC4", 6)
    b += rect(47, 60, 226, 146, 24, "#E2679D", 5)
    b += rect(55, 66, 210, 12, 6, "#C84E84", 0, extra='opacity="0.6"')
    b += shine("M30,52 Q34,38 52,36", 0.6, 6)
    # the pegs that hang it
    b += path("M60,28 L96,2 M260,28 L224,2", "none", 5)
    b += circ(96, 4, 7, SUN, 4) + circ(224, 4, 7, SUN, 4)
    for i, x in enumerate(range(70, 260, 46)):
        b += circ(x, H - 28, 7, BUNTING[i % 5], 3.5)
    return svg(W, H, b)


def count_board():
    """The running number: two slots (tens, ones) with a tube and a sweet drawn under them."""
    W, H = 340, 250
    b = rect(8, 14, W - 16, H - 20, 40, PLUM, 0, extra='opacity="0.2"')
    b += rect(8, 8, W - 16, H - 20, 40, "#B7EEFF", 6)
    for x, c in ((30, TENS), (180, ONES)):
        b += rect(x, 26, 130, 150, 26, "#5E4B7C", 5)
        b += rect(x + 10, 34, 110, 12, 6, mix(c, WHITE, 0.35), 0)
    # a small tube under the tens slot
    tx, ty = 95, 204
    b += g(tube_body(0, 0, 13, 74, TENS, 2.8), "translate(%s,%s) rotate(90)" % (f(tx), f(ty)))
    b += sweet(245, 204, 16, ONES, 4)
    b += shine("M28,46 Q30,28 50,24", 0.7, 6)
    return svg(W, H, b)


def tube_body(cx, cy, r, height, colour, sw=5):
    """A clear tube of ten sweets standing on its end, centred on (cx, cy), sweets of radius r."""
    w = r * 2 + 14
    top, bot = cy - height / 2, cy + height / 2
    b = rect(cx - w / 2, top + 6, w, height - 12, w / 2.6, "#E8FBFF", sw)
    step = (height - 32) / 10.0
    for i in range(10):
        y = bot - 16 - step * (i + 0.5)
        b += circ(cx, y, r, colour if i % 2 == 0 else mix(colour, SUN, 0.45), max(2, sw * 0.6))
        b += circ(cx - r * 0.35, y - r * 0.35, r * 0.22, WHITE, 0, extra='opacity="0.85"')
    b += rect(cx - w / 2, top + 6, w, height - 12, w / 2.6, "none", sw)
    b += rect(cx - w / 2 - 4, top, w + 8, 20, 8, colour, sw) + rect(cx - w / 2 - 4, bot - 20, w + 8, 20, 8, colour, sw)
    b += path("M%s,%s V%s" % (f(cx - w / 2 + w * 0.28), f(top + 28), f(bot - 30)), "none", max(2, w * 0.12), WHITE, 'opacity="0.7"')
    return b


def pack():
    W, H = 72, 250
    return svg(W, H, tube_body(W / 2, H / 2, 11, H - 6, TENS, 5))


def glow(w, h, rx, name):
    defs = rad("g", [(0, "#FFFFFF", 0.95), (0.6, "#FFF6C8", 0.7), (1, "#FFF1B0", 0)])
    write(name, svg(w, h, '<rect x="0" y="0" width="%s" height="%s" rx="%s" fill="url(#g)"/>' % (f(w), f(h), f(rx)), defs))


def piece():
    W = 66
    return svg(W, W, shadow(33, 60, 22, 4, 0.2) + sweet(33, 31, 26, ONES, 5))


def basket():
    """An open party basket seen from above: goods lie on its pink lining, a low woven front."""
    W, H = 520, 320
    b = shadow(260, 308, 244, 12, 0.22)
    b += rect(14, 22, 492, 286, 60, "#E9A25A", 6)
    b += rect(36, 40, 448, 200, 40, "#C98545", 5)
    b += rect(44, 48, 432, 186, 34, "#FFE3F1", 0)
    for i in range(0, 432, 48):
        b += rect(44 + i, 48, 24, 186, 0, "#FFC6E0", 0, extra='opacity="0.55"')
    for j in range(0, 186, 48):
        b += rect(44, 48 + j, 432, 24, 0, "#FFC6E0", 0, extra='opacity="0.45"')
    b += rect(36, 40, 448, 200, 40, "none", 5)
    b += path("M48,60 Q150,40 260,48", "none", 6, stroke=WHITE, extra='opacity="0.5"')
    # the woven front lip
    front = "M14,226 L506,226 L506,248 C506,282 480,308 446,308 L74,308 C40,308 14,282 14,248 Z"
    b += path(front, "#E9A25A", 6)
    for row in range(2):
        y = 256 + row * 28
        d = ""
        for k in range(12):
            x = 36 + k * 40 + (row % 2) * 20
            d += "M%d,%d q10,-10 20,0 " % (x, y)
        b += path(d, "none", 5, stroke="#B9702E")
    b += path(front, "none", 6)
    for row in range(3):
        d = ""
        for k in range(2):
            y = 60 + row * 56
            x = 26 if k == 0 else 494
            d += "M%d,%d q-8,14 0,28 " % (x, y) if k == 0 else "M%d,%d q8,14 0,28 " % (x, y)
        b += path(d, "none", 5, stroke="#B9702E")
    # a bow on the front
    b += path("M260,262 C222,236 204,286 234,290 Z M260,262 C298,236 316,286 286,290 Z", BERRY, 5) + circ(260, 268, 12, "#E08AEB", 5)
    b += shine("M30,90 Q26,170 34,214", 0.45, 7)
    return svg(W, H, b)


# ---- effects ----

def spark_star():
    return svg(48, 48, path(star_d(24, 24, 21, 9), SUN, 4) + circ(19, 18, 4, WHITE, 0, extra='opacity="0.9"'))


def spark_ring():
    return svg(140, 140, circ(70, 70, 60, "none", 10, stroke=WHITE, extra='opacity="0.9"') + circ(70, 70, 60, "none", 3, stroke=SUN))


def confetti(i):
    c = BUNTING[i]
    if i % 3 == 0:
        body = rect(2, 6, 28, 14, 4, c, 3)
    elif i % 3 == 1:
        body = circ(16, 13, 10, c, 3)
    else:
        body = path("M3,18 Q10,2 16,14 Q22,26 29,8", "none", 7, stroke=c) + path("M3,18 Q10,2 16,14 Q22,26 29,8", "none", 2.5)
    return svg(32, 26, body)


# ---- the closing party ----

def cake():
    W, H = 320, 250
    b = shadow(160, 238, 150, 12, 0.22)
    b += ell(160, 228, 150, 18, "#E8FBFF", 5)  # plate
    b += rect(30, 130, 260, 96, 30, "#FFB3C7", 6)
    b += path("M30,160 Q56,182 82,160 Q108,184 134,160 Q160,184 186,160 Q212,184 238,160 Q264,184 290,160 L290,156 Q290,130 262,130 L58,130 Q30,130 30,156 Z", CREAM, 5)
    for x in range(56, 280, 40):
        b += circ(x, 200, 7, BERRY if x % 80 else OCEAN, 0)
    b += rect(70, 62, 180, 74, 24, "#FFD3E8", 6)
    b += path("M70,90 Q92,108 114,90 Q136,110 160,90 Q184,110 206,90 Q228,108 250,90 L250,86 Q250,62 226,62 L94,62 Q70,62 70,86 Z", WHITE, 5)
    for x in (100, 140, 180, 220):
        b += circ(x, 118, 6, CORAL, 0)
    for x, c in ((110, OCEAN), (160, GRASS), (210, SUN)):
        b += rect(x - 8, 14, 16, 50, 5, c, 4.5) + path("M%d,28 l14,-8 M%d,44 l14,-8" % (x - 7, x - 7), "none", 3.5, stroke=WHITE)
    b += shine("M44,150 Q44,196 70,214", 0.5, 7)
    return svg(W, H, b)


def flame():
    W, H = 30, 44
    b = path("M15,2 Q30,22 26,32 Q22,42 15,42 Q8,42 4,32 Q0,22 15,2 Z", SUN, 4)
    b += path("M15,18 Q22,28 19,34 Q17,38 15,38 Q13,38 11,34 Q8,28 15,18 Z", CORAL, 0)
    return svg(W, H, b)


def party_balloon(i):
    c = [CORAL, OCEAN, GRASS, BERRY, SUN][i]
    return svg(110, 260, balloon(55, 60, 44, c, 180, 10 if i % 2 else -10))


def party_hat():
    b = path("M40,6 L74,96 Q40,108 6,96 Z", BERRY, 5)
    b += path("M22,52 L58,52 M14,76 L66,76", "none", 6, stroke=SUN) + path("M40,6 L74,96 Q40,108 6,96 Z", "none", 5)
    b += circ(40, 8, 9, SUN, 4)
    return svg(80, 110, b)


# ---- digits that take a colour: white face, plum line, white rim ----

def digit(d):
    height = 120.0
    rim, line, fill = 46, 30, 20
    s = height / (100.0 + rim)
    _, w = layout(str(d), 22)
    body, _ = sticker(str(d), rim / 2 * s, rim / 2 * s, 100 * s, [WHITE], widths=(rim, line, fill), gap=22, shine_op=0.0)
    return svg(round((w + rim) * s, 1), height, body)


def main():
    write("background", background())
    write("card", card())
    write("card_board", card_board())
    write("count_board", count_board())
    write("pack", pack())
    glow(120, 300, 50, "pack_glow")
    write("piece", piece())
    glow(110, 110, 55, "piece_glow")
    write("basket", basket())
    glow(560, 340, 120, "basket_glow")
    write("spark_star", spark_star())
    write("spark_ring", spark_ring())
    for i in range(5):
        write("confetti_%d" % i, confetti(i))
        write("balloon_%d" % i, party_balloon(i))
    write("cake", cake())
    write("flame", flame())
    write("party_hat", party_hat())
    for d in range(10):
        write("digit_%d" % d, digit(d))


if __name__ == "__main__":
    main()
