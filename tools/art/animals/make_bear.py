#!/usr/bin/env python3
"""Writes the bear activity's art into assets/Art/Bear: the bear's parts (normal and eating look) with
their part table, honey pots, bushes, the scrolling backdrop panels, the honey slots and the jump hint.

The bear's parts are drawn in one shared bear frame (origin on the ground between the feet, x right,
y down as in SVG) and cropped out with their viewBox, so the table's offsets always match the drawing.
Run from the repository root: python3 tools/art/animals/make_bear.py"""
import json
import math
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "shell"))
from artfolder import ArtFolder
from svgkit import (PLUM, SKY, GRASS, SUN, CORAL, SAND, CREAM, WHITE, f, svg, path, circ, ell, rect, g, shadow,
                    lin, rad, eye, cheek, smile, shine, sparkle_d, blob_d, cloud_d, periodic, strip_d)
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "authoring"))
from assetfile import read_json, read_text, write_json, write_text  # noqa: E402

OUT = os.path.join("assets", "Art", "Bear")
FUR = "#C68A55"
FUR_DARK = "#A86F3F"
HONEY = "#FFB627"
HONEY_DARK = "#E8901A"
POT = "#F08A4B"
LEAF = "#5DBB4A"
LEAF_DARK = "#3F9A3A"
BARK = "#9A6238"
PANEL_W, PANEL_H = 1975, 800
GROUND_Y = 680          # ground line inside a panel (canvas y -280 with the panel centred)

ART = None  # the ArtFolder, made in main()


def write(name, text, purpose, size):
    ART.write(name, text, purpose, size)


def part(name, body, box, purpose):
    x, y, w, h = box
    write(name, svg(w, h, body, vb="%s %s %s %s" % (f(x), f(y), f(w), f(h))), purpose, (w, h))


# ---- the bear (facing right) ----

def leg(cx, fur):
    return (path("M%s,-64 L%s,-22 Q%s,2 %s,0 Q%s,2 %s,-22 L%s,-64 Z" % (f(cx - 24), f(cx - 26), f(cx - 24), f(cx + 4), f(cx + 34), f(cx + 30), f(cx + 24)), fur)
            + ell(cx + 6, -10, 17, 8, SAND, 0))


def body():
    d = "M-70,-60 Q-84,-150 -20,-172 Q40,-184 68,-140 Q90,-96 72,-56 Q40,-28 0,-30 Q-52,-30 -70,-60 Z"
    return (path(d, FUR) + ell(12, -92, 40, 46, SAND, 0) + path("M-14,-120 q12,-10 26,-6", sw=4, stroke=WHITE, extra='opacity="0.5"')
            + path(d, "none"))


def arm(sx, sy, ex, ey, fur):
    return path("M%s,%s L%s,%s" % (f(sx), f(sy), f(ex), f(ey)), "none", 44, PLUM) + \
        path("M%s,%s L%s,%s" % (f(sx), f(sy), f(ex), f(ey)), "none", 32, fur) + ell(ex, ey, 12, 9, SAND, 0)


def ears():
    return (circ(-34, -262, 20, FUR) + circ(-34, -262, 9, SAND, 0) + circ(44, -266, 20, FUR) + circ(44, -266, 9, SAND, 0))


def head_base():
    return ears() + circ(6, -212, 62, FUR) + path("M-40,-238 q20,-26 50,-26", sw=5, stroke=WHITE, extra='opacity="0.45"') \
        + ell(46, -196, 30, 22, SAND) + ell(66, -204, 11, 8, PLUM, 0) + circ(63, -207, 3, WHITE, 0)


def head():
    return head_base() + eye(8, -222, 10) + eye(40, -226, 10) + cheek(-6, -196, 9) + cheek(58, -178, 7) + smile(48, -184, 22, 8, 4.5)


def head_eat():
    b = head_base()
    # happy closed eyes, licking tongue, honey on the muzzle
    b += path("M-2,-224 q10,-12 20,0", sw=5) + path("M30,-228 q10,-12 20,0", sw=5)
    b += cheek(-6, -196, 10) + cheek(58, -178, 8)
    b += path("M34,-184 q14,12 28,0", "#FFFFFF", 4.5)
    b += path("M50,-182 q8,18 -4,22 q-10,-6 4,-22 Z", CORAL, 4)
    b += path("M22,-188 q6,12 2,20 q-6,-4 -2,-20 Z", HONEY, 3) + circ(24, -160, 4, HONEY, 2.5)
    return b


def honey_pot_body(cx, cy, s=1.0, lid=True):
    """A round honey pot centred on (cx, cy), 84 wide at s = 1."""
    def p(x, y):
        return "%s,%s" % (f(cx + x * s), f(cy + y * s))
    d = "M%s Q%s %s Q%s %s Q%s %s Q%s %s Z" % (p(-26, -30), p(-46, -16), p(-40, 14), p(-34, 40), p(0, 40), p(34, 40), p(40, 14), p(46, -16), p(26, -30))
    b = path(d, POT) + path("M%s Q%s %s" % (p(-30, 4), p(0, 16), p(30, 4)), "none", 5 * s, HONEY_DARK)
    b += path("M%s Q%s %s" % (p(-28, 18), p(-30, 4), p(-22, -10)), "none", 6 * s, WHITE, 'opacity="0.5"')
    b += rect(cx - 32 * s, cy - 40 * s, 64 * s, 14 * s, 7 * s, SUN, 5 * s)
    if lid:
        b += path("M%s Q%s %s Q%s %s" % (p(-20, -30), p(-14, -12), p(-6, -30), p(2, -14), p(8, -30)), HONEY, 4 * s)
    return b


def bear_parts():
    F = {}
    F["leg_back"] = (leg(-34, FUR_DARK), (-68, -72, 76, 84), (-34, -56))
    F["leg_front"] = (leg(30, FUR), (-4, -72, 76, 84), (30, -56))
    F["body"] = (body(), (-90, -190, 186, 168), (0, -40))
    F["arm_back"] = (arm(-30, -140, -56, -92, FUR_DARK), (-84, -166, 82, 100), (-30, -140))
    F["arm_front"] = (arm(44, -140, 62, -84, FUR), (16, -166, 74, 108), (44, -140))
    F["head"] = (head(), (-64, -292, 140, 150), (6, -160))
    F["head_eat"] = (head_eat(), (-64, -292, 140, 150), (6, -160))
    F["arm_front_eat"] = (arm(40, -140, 66, -176, FUR), (12, -204, 84, 90), (40, -140))
    F["pot_hold"] = (honey_pot_body(70, -150, 0.62), (36, -182, 70, 64), (70, -150))
    F["shadow"] = (shadow(0, 0, 90, 12, 0.2), (-96, -14, 192, 28), (0, 0))
    purposes = {
        "leg_back": "far leg, darker (behind the body)", "leg_front": "near leg with a sand foot pad",
        "body": "round body with a sand belly", "arm_back": "far arm, rotates at the shoulder",
        "arm_front": "near arm, rotates at the shoulder", "head": "head: ears, muzzle, big eyes, smile",
        "head_eat": "eating head: happy closed eyes, licking tongue, honey on the muzzle",
        "arm_front_eat": "near arm raised to hold the pot (eating look)", "pot_hold": "small honey pot held to the mouth",
        "shadow": "soft ground shadow, laid under the bear on its own (it stays down while the bear jumps)",
    }
    order = ["shadow", "leg_back", "arm_back", "leg_front", "body", "head", "head_eat", "arm_front", "arm_front_eat", "pot_hold"]
    parents = {"shadow": "root", "leg_back": "bear", "leg_front": "bear", "body": "bear", "arm_back": "body",
               "arm_front": "body", "arm_front_eat": "body", "head": "body", "head_eat": "body", "pot_hold": "arm_front_eat"}
    table = []
    for i, name in enumerate(order):
        body_, box, pivot = F[name]
        part("bear_" + name, body_, box, "Bear: " + purposes[name] + ".")
        x, y, w, h = box
        table.append({"name": name, "file": "bear_" + name, "size": [w, h],
                      "offset": [pivot[0], -pivot[1]], "pivot": [pivot[0] - x, pivot[1] - y],
                      "order": i, "parent": parents[name]})
    write_json(os.path.join(OUT, "bear_parts.json"), {"parts": table})


# ---- pots, slots ----

def pots():
    # a hanging pot: the string's loop on top; the picture's bottom is the pot's origin
    hang = path("M45,4 Q36,12 45,26 Q54,12 45,4 Z", "none", 4) + path("M45,24 V44", sw=4)
    write("honey_pot", svg(90, 130, hang + honey_pot_body(45, 86, 1.0)), "A honey pot hanging on its string; origin at the bottom.", (90, 130))
    # being eaten: the lid is off, honey brims over, a sparkle of joy
    eat = honey_pot_body(45, 86, 1.0, lid=False)
    eat += path("M17,52 Q30,34 45,44 Q60,32 73,52 Q62,64 60,78 Q54,66 45,70 Q36,62 30,76 Q26,62 17,52 Z", HONEY, 4)
    eat += path(sparkle_d(14, 22, 12), WHITE, 3) + path(sparkle_d(78, 16, 9), SUN, 3)
    write("honey_pot_eat", svg(90, 130, eat), "The pot being eaten: open, brimming with honey, sparkles.", (90, 130))
    icon = honey_pot_body(40, 38, 0.8) + path(sparkle_d(68, 10, 7), WHITE, 2.5)
    write("honey_icon", svg(80, 76, icon), "The honey pot left in a filled slot.", (80, 76))
    slot = circ(40, 40, 32, "#FFF1C9", 4, extra='stroke-dasharray="7 7"') + circ(40, 40, 12, "#FFE08A", 0, extra='opacity="0.8"')
    write("honey_slot", svg(80, 80, slot), "An empty honey slot: a dashed ring with a pale drop.", (80, 80))
    bar = rect(8, 8, 704, 144, 36, "#B57A45", 6) + rect(20, 20, 680, 120, 26, "#D9A066", 0)
    bar += path("M40,80 H680", sw=4, stroke="#B57A45", extra='opacity="0.7"')
    for x in (30, 690):
        bar += circ(x, 28, 7, SUN, 3)
    write("slot_bar", svg(720, 160, bar), "Wooden shelf behind the twenty honey slots (two rows of ten).", (720, 160))


# ---- bushes ----

def leaves(cx, cy, rx, ry, seed):
    rs = [1.0, 0.86, 1.02, 0.9, 1.06, 0.88, 1.0, 0.92]
    rs = rs[seed % 8:] + rs[:seed % 8]
    d = blob_d(cx, cy, [r * rx for r in rs])
    return g(path(d, LEAF), "translate(%s,%s) scale(1,%s) translate(%s,%s)" % (f(cx), f(cy), f(ry / rx), f(-cx), f(-cy)))


def berries(pts):
    return "".join(circ(x, y, 7, CORAL, 3) + circ(x - 2, y - 2, 2, WHITE, 0) for x, y in pts)


def bushes():
    # low: a round bush 120 tall; a curved twig rises to where the pot's string hangs (pot bottom 130 up)
    w, h = 240, 300
    gy = h - 6                      # ground line; the bush's origin is its bottom centre
    tip = "M110,%s Q88,120 140,70 Q172,36 122,30" % f(gy - 60)
    twig = path(tip, "none", 16, PLUM) + path(tip, "none", 8, BARK)
    b = shadow(120, gy, 100, 10) + twig
    b += leaves(80, gy - 58, 66, 54, 1) + leaves(160, gy - 54, 62, 50, 4) + leaves(120, gy - 84, 70, 58, 2)
    b += path("M72,%s q16,-12 30,-4 M140,%s q16,-10 28,0" % (f(gy - 96), f(gy - 110)), sw=4, stroke="#9BE07B")
    b += berries([(70, gy - 40), (156, gy - 30), (128, gy - 120)])
    b += path("M136,34 l22,-14 l-2,20 Z", LEAF, 3.5)
    write("bush_low", svg(w, h, b), "Low bush with a twig arching over it; the low pot hangs under the twig tip (origin bottom centre).", (w, h))
    # high: a small tree 300 tall with a branch reaching to where the high pot hangs (370 up)
    w, h = 300, 520
    gy = h - 6
    trunk = path("M136,%s Q130,360 142,290 L160,290 Q168,360 166,%s Z" % (f(gy), f(gy)), BARK)
    tip = "M150,300 Q130,150 188,70 Q214,24 152,12"
    branch = path(tip, "none", 20, PLUM) + path(tip, "none", 11, BARK)
    b = shadow(150, gy, 120, 12) + trunk + branch
    b += leaves(96, 330, 74, 60, 3) + leaves(208, 336, 70, 56, 5) + leaves(150, 282, 84, 64, 0)
    b += leaves(92, gy - 40, 60, 40, 6) + leaves(214, gy - 36, 56, 38, 7)
    b += path("M110,252 q20,-16 40,-8 M180,306 q16,-10 30,0", sw=4, stroke="#9BE07B")
    b += berries([(120, 300), (190, 356), (88, gy - 48), (218, gy - 30)])
    b += path("M176,22 l24,-12 l-4,22 Z", LEAF, 3.5)
    write("bush_high", svg(w, h, b), "Small tree whose branch reaches up; the high pot hangs under its tip (origin bottom centre).", (w, h))


# ---- backdrop: two panels that tile seamlessly (bands repeat over the panel width) ----

def tree(x, y, s):
    t = path("M%s,%s h%s v%s h%s Z" % (f(x - 8 * s), f(y), f(16 * s), f(-60 * s), f(-16 * s)), BARK, 4)
    return t + circ(x, y - 80 * s, 44 * s, "#6CC655", 4) + circ(x - 26 * s, y - 60 * s, 28 * s, "#6CC655", 4) + \
        circ(x + 26 * s, y - 62 * s, 30 * s, "#6CC655", 4) + path("M%s,%s q14,-12 30,-6" % (f(x - 20 * s), f(y - 96 * s)), sw=4, stroke="#A6E58B")


def flowers(xs, y):
    out = ""
    for i, x in enumerate(xs):
        col = [CORAL, SUN, "#C85BD6", WHITE][i % 4]
        out += path("M%s,%s v14" % (f(x), f(y)), sw=3, stroke="#3F9A3A")
        for k in range(5):
            a = 2 * math.pi * k / 5
            out += circ(x + 6 * math.cos(a), y + 6 * math.sin(a), 5, col, 2)
        out += circ(x, y, 4, SUN, 2)
    return out


def edge(pts, base, waves):
    """periodic() steps past the last multiple of its step: close the strip on the panel's edge (and a unit
    beyond, under the next panel's overlap)."""
    y = base + sum(a * math.sin(2 * math.pi * k + ph) for a, k, ph in waves)
    return pts + [(PANEL_W + 1, y)]


def panel(variant):
    defs = lin("sky%d" % variant, [(0, "#5CCBFF"), (0.7, SKY), (1, "#C9F2FF")])
    b = rect(0, 0, PANEL_W, PANEL_H, 0, "url(#sky%d)" % variant, 0)
    if variant == 0:
        # low over the hills: the backdrop scrolls, and the sun passes the ear button's corner below it
        b += circ(300, 250, 62, SUN, 5) + circ(300, 250, 82, SUN, 0, extra='opacity="0.3"')
        b += eye(282, 240, 7) + eye(318, 240, 7) + smile(300, 262, 26, 10, 4.5)
        clouds = [(620, 170, 220), (1180, 110, 170), (1580, 200, 240)]
    else:
        clouds = [(160, 130, 200), (760, 200, 250), (1300, 120, 190), (1700, 170, 160)]
        b += path("M1040,260 q10,-6 18,0 M1062,250 q10,-6 18,0", sw=4)  # two birds
    for x, y, w in clouds:
        b += path(cloud_d(x, y, w), WHITE, 0, extra='opacity="0.95"')
    # the strips end exactly on the panel's edge, where the next panel's begin
    far = edge(periodic(PANEL_W, 470, [(26, 2, 0.4), (14, 5, 1.3)]), 470, [(26, 2, 0.4), (14, 5, 1.3)])
    b += path(strip_d(far, PANEL_H), "#A9E08A", 0)
    near = edge(periodic(PANEL_W, 560, [(22, 3, 2.0), (10, 7, 0.2)]), 560, [(22, 3, 2.0), (10, 7, 0.2)])
    b += path(strip_d(near, PANEL_H), "#8BD65A", 0)
    xs = [260, 780, 1380] if variant == 0 else [480, 1100, 1640]
    for i, x in enumerate(xs):
        b += tree(x, 600 - 18 * (i % 2), 1.0 - 0.12 * (i % 2))
    b += rect(-10, GROUND_Y, PANEL_W + 20, PANEL_H - GROUND_Y + 10, 0, "#7CC94E", 0)
    b += path("M-10,%s H%s" % (f(GROUND_Y), f(PANEL_W + 10)), sw=6, stroke="#5FAE3D")
    b += rect(-10, GROUND_Y + 46, PANEL_W + 20, PANEL_H - GROUND_Y, 0, "#D9A066", 0)
    b += path("M-10,%s H%s" % (f(GROUND_Y + 46), f(PANEL_W + 10)), sw=5, stroke="#B57A45")
    for x in range(60 + 120 * variant, PANEL_W - 40, 260):
        b += ell(x, GROUND_Y + 80, 22, 8, "#C48A52", 0)
    b += flowers(range(140 + 90 * variant, PANEL_W - 60, 330), GROUND_Y + 16)
    write("backdrop_%d" % variant, svg(PANEL_W, PANEL_H, b, defs),
          "Backdrop panel %d: %s; its edges match the other panel's so the two tile as they scroll." %
          (variant, "meadow with a smiling sun, clouds, hills and trees" if variant == 0 else "meadow with clouds, birds, hills and trees"),
          (PANEL_W, PANEL_H))


# ---- jump hint ----

def hint():
    hand = path("M38,20 Q38,6 50,6 Q62,6 62,20 V58 Q70,50 80,54 Q90,58 86,70 L80,110 Q76,130 56,132 L40,132 Q22,130 18,112 L12,80 "
                "Q10,66 22,66 Q30,66 38,78 Z", WHITE)
    hand += path("M62,76 v18 M74,74 v18", sw=4) + path("M44,16 q6,-4 12,0", sw=3, stroke=SAND)
    write("hint_hand", svg(100, 140, hand), "The hint's pressing hand (white glove).", (100, 140))
    ring = circ(60, 60, 50, "none", 8, stroke=WHITE) + circ(60, 60, 50, "none", 3, stroke=SUN)
    write("hint_ring", svg(120, 120, ring), "The ring that spreads where the hand presses.", (120, 120))
    arrow = path("M50,6 L92,54 H66 V130 H34 V54 H8 Z", SUN) + path("M42,60 V118", sw=6, stroke=WHITE, extra='opacity="0.6"')
    write("hint_arrow", svg(100, 136, arrow), "Up arrow over the bear: jump!", (100, 136))


def readme():
    ART.readme("""# Bear activity art

Drawn by `tools/art/animals/make_bear.py` (run from the repository root), SVG in canvas units (the
canvas is 768 units tall). Flat style, plum outline #3D2B4F; plain SVG 1.1 only (paths, circles,
ellipses, rects, linear gradients, groups).

## The bear's part table (`bear_parts.json`)

Every part is drawn in one bear frame: origin on the ground between the feet, the bear facing right.
Each entry: `file`, `size` (native), `offset` (the part's pivot from the bear's origin, **x right, y up**),
`pivot` (the same point inside the part's picture, **x right, y down from its top-left**), `order` (draw
order, lowest first) and `parent` (the bone it follows: `root`, `bear`, `body` or `arm_front_eat`).
`tools/authoring/make_bear_skeletons.py` builds both looks from it: the normal look shows `head` and
`arm_front`, the eating look `head_eat`, `arm_front_eat` and `pot_hold`.

Pots and bushes have their origin at the bottom centre of the picture: a pot's bottom hangs 130 (low)
or 370 (high) units above the bear's feet, and the bush's twig or branch tip sits just above it.
""", "| `bear_parts.json` | — | Part table of the bear (see above). |\n")


def main():
    global ART
    ART = ArtFolder(OUT)
    bear_parts()
    pots()
    bushes()
    panel(0)
    panel(1)
    hint()
    readme()


if __name__ == "__main__":
    main()
