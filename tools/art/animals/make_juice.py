#!/usr/bin/env python3
"""Writes the juice activity's art into assets/Art/Juice: the three foods (burger, juice, fries), the
mascot Fizzlet in parts, the counter and picnic backdrops, the order board, the tray and the table.
The juice animals wear the reward animals' pictures (assets/Art/Animals).
Run from the repository root: python3 tools/art/animals/make_juice.py"""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "shell"))
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "authoring"))
from artfolder import ArtFolder
from assetfile import facts
from svgkit import (PLUM, SKY, GRASS, SUN, CORAL, SAND, CREAM, WHITE, BERRY, OCEAN, f, svg, path, circ, ell, rect, g,
                    shadow, lin, eye, cheek, smile, sparkle_d, cloud_d, periodic, strip_d)

OUT = os.path.join("assets", "Art", "Juice")
ART = None  # the ArtFolder, made in main()
FOODS = facts("juice")["foods"]   # in the order of ActivityJuice.Authoring.cs


def write(name, text, purpose, size):
    ART.write(name, text, purpose, size)


def burger():
    b = shadow(60, 112, 46, 6)
    b += path("M14,86 Q14,104 30,104 H90 Q106,104 106,86 Z", "#E9A25B")
    b += path("M10,78 H110 Q114,84 106,88 H14 Q6,84 10,78 Z", "#8A4B2A")
    b += path("M12,70 Q30,62 40,72 Q52,60 64,72 Q78,60 88,72 Q100,62 108,70 L110,78 H10 Z", GRASS, 4)
    b += path("M14,62 H106 L100,72 H20 Z", SUN, 4)
    b += path("M12,60 Q12,16 60,16 Q108,16 108,60 Z", "#F2B266")
    for x, y in ((40, 32), (60, 26), (80, 34), (50, 44), (72, 46)):
        b += ell(x, y, 4, 2.5, CREAM, 0)
    b += path("M26,40 q10,-14 26,-16", sw=5, stroke=WHITE, extra='opacity="0.5"')
    return b


def juice():
    b = shadow(60, 114, 34, 6)
    b += path("M66,4 L58,40", sw=8) + path("M66,4 L58,40", "none", 5, CORAL) + path("M66,4 L80,2", sw=8) + path("M66,4 L80,2", "none", 5, CORAL)
    b += path("M24,34 H96 L88,108 Q60,114 32,108 Z", "#EAF8FF", 0)
    b += path("M27,52 H93 L88,108 Q60,114 32,108 Z", "#FF9F43", 0)
    b += path("M27,52 Q60,60 93,52", "none", 4, "#FFC37C")
    b += path("M24,34 H96 L88,108 Q60,114 32,108 Z", "none")
    b += circ(44, 76, 5, "#FFC37C", 0) + circ(70, 90, 4, "#FFC37C", 0) + circ(56, 66, 3, WHITE, 0)
    b += path("M34,44 L40,100", sw=5, stroke=WHITE, extra='opacity="0.7"')
    b += circ(92, 40, 14, SUN, 4) + path("M84,36 L100,44 M86,46 L98,34", sw=3, stroke="#F59E2E")
    return b


def fries():
    b = shadow(60, 114, 40, 6)
    for i, (x, h, a) in enumerate([(36, 40, -8), (48, 52, -3), (60, 58, 2), (72, 50, 6), (84, 42, 10), (54, 46, -1), (66, 44, 4)]):
        b += g(rect(-6, -h, 12, h + 10, 5, "#FFD96A", 4), "translate(%s,52) rotate(%s)" % (f(x), f(a)))
    b += path("M22,50 H98 L88,108 Q60,114 32,108 Z", CORAL)
    b += path("M34,62 Q60,74 86,62 L82,90 Q60,98 38,90 Z", WHITE, 0, extra='opacity="0.9"')
    b += path(sparkle_d(60, 78, 10), SUN, 0)
    b += path("M30,58 L36,100", sw=5, stroke=WHITE, extra='opacity="0.5"')
    return b


def foods():
    for name, draw, what in ((FOODS[0], burger, "a burger with lettuce and cheese"), (FOODS[1], juice, "a glass of orange juice with a straw"),
                             (FOODS[2], fries, "a red box of fries")):
        write("food_" + name, svg(120, 120, draw()), "Food kind %d: %s." % (FOODS.index(name), what), (120, 120))


# ---- Fizzlet: a fizzy cup with a bendy straw; parts in one 240 x 300 frame, origin bottom centre (120, 296) ----

def fizzlet():
    body = shadow(120, 292, 80, 8)
    body += path("M40,110 H200 L184,280 Q120,298 56,280 Z", OCEAN)
    body += path("M46,150 H194 L188,210 H52 Z", WHITE, 0, extra='opacity="0.9"') + path(sparkle_d(120, 180, 16), SUN, 0)
    body += path("M50,120 L62,268", sw=7, stroke=WHITE, extra='opacity="0.45"')
    body += rect(30, 96, 180, 26, 13, "#FFFFFF", 5)
    body += ell(92, 236, 14, 16, PLUM, 0) + circ(88, 230, 5, WHITE, 0) + ell(148, 236, 14, 16, PLUM, 0) + circ(144, 230, 5, WHITE, 0)
    body += cheek(74, 258, 8) + cheek(166, 258, 8) + smile(120, 262, 28, 12, 5)
    body += path("M50,110 H190 L188,210 H52 Z", "none", 0)
    write("fizzlet_body", svg(240, 300, body), "Fizzlet's body: a fizzy blue cup with a lid and a face.", (240, 300))
    straw = path("M126,100 V46 Q126,20 150,18 H176", "none", 22, PLUM) + path("M126,100 V46 Q126,20 150,18 H176", "none", 12, CORAL)
    straw += path("M126,88 V70 M126,58 V48", "none", 12, WHITE)
    for x, y, r in ((96, 70, 9), (80, 46, 6), (104, 30, 5), (186, 40, 7)):
        straw += circ(x, y, r, "#C9EEFF", 3)
    write("fizzlet_straw", svg(240, 110, straw, vb="0 0 240 110"), "Fizzlet's bendy straw and fizz bubbles (sits on the lid).", (240, 110))
    for side, sx, ex in (("left", 44, 10), ("right", 196, 230)):
        d = "M%s,170 Q%s,190 %s,214" % (f(sx), f((sx + ex) / 2), f(ex))
        arm = path(d, "none", 22, PLUM) + path(d, "none", 12, OCEAN) + circ(ex, 214, 14, WHITE, 5)
        x0 = min(sx, ex) - 20
        write("fizzlet_arm_" + side, svg(80, 80, arm, vb="%s 150 80 80" % f(x0)), "Fizzlet's %s arm with a white glove." % side, (80, 80))


# ---- scenes ----

def counter_backdrop():
    W, H = 1900, 878
    defs = lin("wall", [(0, "#FFE9C9"), (1, "#FFD7A8")])
    b = rect(0, 0, W, H, 0, "url(#wall)", 0)
    for x in range(0, W, 120):
        b += rect(x, 0, 60, H, 0, "#FFDFB8", 0, extra='opacity="0.6"')
    # awning
    for i, x in enumerate(range(0, W, 100)):
        b += path("M%s,0 H%s V86 Q%s,116 %s,86 Z" % (f(x), f(x + 100), f(x + 50), f(x)), CORAL if i % 2 == 0 else WHITE, 4)
    # two windows with a sunny street
    for x in (220, 1380):
        b += rect(x, 170, 300, 210, 24, "#A8E6FF", 6) + path(cloud_d(x + 40, 250, 120), WHITE, 0) + path("M%s,380 V170 M%s,275 H%s" % (f(x + 150), f(x), f(x + 300)), sw=6)
    # menu board
    b += rect(700, 130, 500, 90, 20, "#7A4A2E", 6)
    for i, c in enumerate([CORAL, SUN, GRASS]):
        b += circ(800 + 150 * i, 175, 22, c, 4)
    b += rect(0, 600, W, 278, 0, "#C9894D", 0) + path("M0,600 H%s" % f(W), sw=6)
    for x in range(40, W, 160):
        b += rect(x, 630, 120, 60, 10, "#B27543", 0)
    write("counter_backdrop", svg(W, H, b, defs), "First frame: the juice bar's wall, striped awning, windows, menu and wooden floor.", (W, H))


def counter():
    W, H = 1100, 200
    b = rect(6, 30, W - 12, H - 36, 26, "#FF9F43", 6) + rect(0, 10, W, 40, 20, CREAM, 6)
    for x in range(80, W - 60, 160):
        b += path(sparkle_d(x, 120, 16), "#FFC37C", 0)
    write("counter", svg(W, H, b), "The juice bar's front counter; Fizzlet hides behind it.", (W, H))


def tray():
    b = shadow(160, 104, 150, 10) + rect(10, 24, 300, 70, 30, "#7AD0C4", 6) + rect(28, 36, 264, 44, 20, "#A9E8DF", 0)
    write("tray", svg(320, 116, b), "The serving tray a chosen food is dragged onto.", (320, 116))


def order_board():
    b = rect(6, 6, 668, 148, 30, "#FFFFFF", 6) + rect(20, 20, 640, 120, 20, "#FFF1C9", 0)
    for i in range(5):
        b += circ(80 + 130 * i, 80, 52, "#FFE3A8", 4, extra='stroke-dasharray="8 8"')
    write("order_board", svg(680, 160, b), "The order board: five dashed places for the five ordered foods.", (680, 160))


def picnic_backdrop():
    W, H = 1900, 878
    defs = lin("sky", [(0, "#5CCBFF"), (1, "#C9F2FF")])
    b = rect(0, 0, W, H, 0, "url(#sky)", 0) + circ(1600, 140, 60, SUN, 5)
    for x, y, w in ((200, 160, 220), (900, 110, 180), (1300, 200, 160)):
        b += path(cloud_d(x, y, w), WHITE, 0)
    b += path(strip_d(periodic(W, 470, [(24, 2, 0.3), (12, 5, 1.0)]) + [(W, 470)], H), "#A9E08A", 0)
    b += path(strip_d(periodic(W, 560, [(18, 3, 1.4)]) + [(W, 560)], H), GRASS, 0)
    for i, x in enumerate((120, 1760)):
        b += path("M%s,600 V470" % f(x), "none", 16) + circ(x, 440, 70, "#6CC655", 5)
    write("picnic_backdrop", svg(W, H, b, defs), "Second frame: a sunny picnic meadow behind the table.", (W, H))


def table():
    W, H = 900, 230
    b = rect(10, 20, W - 20, 70, 24, WHITE, 6)
    for x in range(30, W - 30, 60):
        b += rect(x, 26, 30, 58, 0, CORAL, 0, extra='opacity="0.8"')
    b += rect(10, 20, W - 20, 70, 24, "none", 6)
    b += rect(80, 88, 30, 130, 10, "#B27543", 5) + rect(W - 110, 88, 30, 130, 10, "#B27543", 5)
    write("table", svg(W, H, b), "The picnic table with a checked cloth; the five foods stand on it.", (W, H))


def readme():
    ART.readme("""# Juice activity art

Drawn by `tools/art/animals/make_juice.py` (run from the repository root), SVG in canvas units (the canvas
is 768 units tall), flat style with the plum outline #3D2B4F. Food kinds: 0 burger, 1 juice, 2 fries. The
juice animals wear the reward animals' pictures (`Art/Animals`); their skeletons and Fizzlet's are built by
`tools/authoring/make_juice_skeletons.py`.
""")


def main():
    global ART
    ART = ArtFolder(OUT)
    foods()
    fizzlet()
    counter_backdrop()
    counter()
    tray()
    order_board()
    picnic_backdrop()
    table()
    readme()


if __name__ == "__main__":
    main()
