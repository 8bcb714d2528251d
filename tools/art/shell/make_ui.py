"""Buttons, panels and popup pieces of the game shell."""
import math
from svgkit import *
from glyphs import sticker, width_of

DARK = {CORAL: "#E0564A", GRASS: "#62B338", OCEAN: "#2F7EE0", SUN: "#F2B21B", BERRY: "#A23DB3", SKY: "#3FBDEB"}


def round_button(col, icon, size=160):
    c = size / 2.0
    r = c - 10
    b = circ(c, c + 6, r + 2, PLUM, 0, extra='opacity="0.25"')
    b += circ(c, c + 4, r, DARK.get(col, col)) + circ(c, c - 2, r - 2, col, 0) + circ(c, c, r, "none")
    b += path("M%s,%s A%s,%s 0 0 1 %s,%s" % (f(c - r * .62), f(c - r * .5), f(r * .78), f(r * .78), f(c + r * .1), f(c - r * .8)),
              sw=9, stroke="#FFFFFF", extra='opacity="0.45"')
    return svg(size, size, b + icon)


def gear_d(cx, cy, ro, ri, n=8):
    pts = []
    for i in range(n * 4):
        a = 2 * math.pi * i / (n * 4) - math.pi / (n * 4)
        r = ro if i % 4 in (1, 2) else ri
        pts.append("%s,%s" % (f(cx + r * math.cos(a)), f(cy + r * math.sin(a))))
    return "M" + " L".join(pts) + " Z"


def tick_d(cx, cy, s):
    return "M%s,%s L%s,%s L%s,%s" % (f(cx - 26 * s), f(cy + 2 * s), f(cx - 8 * s), f(cy + 20 * s), f(cx + 26 * s), f(cy - 20 * s))


def two_stroke(d, w=20, col="#FFFFFF"):
    return path(d, sw=w + 12) + path(d, sw=w, stroke=col)


def book_icon(cx, cy, s=1.0):
    t = "translate(%s,%s) scale(%s)" % (f(cx), f(cy), f(s))
    b = path("M-50,-30 Q-24,-40 0,-28 Q24,-40 50,-30 L50,34 Q24,24 0,36 Q-24,24 -50,34 Z", CORAL)
    b += path("M-42,-34 Q-20,-44 0,-32 L0,28 Q-20,18 -42,26 Z", CREAM, 5) + path("M42,-34 Q20,-44 0,-32 L0,28 Q20,18 42,26 Z", CREAM, 5)
    b += path(star_d(-20, -6, 12, 5.5), SUN, 4) + path("M8,-16 Q22,-22 32,-18 M8,-2 Q22,-8 32,-4 M8,12 Q22,6 32,10", sw=4)
    return g(b, t)


def main():
    # lobby round buttons
    write("ui/collection.svg", round_button(BERRY, book_icon(80, 82)))
    write("ui/settings.svg", round_button(OCEAN, path(gear_d(80, 80, 48, 36), CREAM) + circ(80, 80, 15, OCEAN, 6)))
    for i, (col, cells) in enumerate([(GRASS, [CORAL, SUN, OCEAN, BERRY, CREAM, CORAL, SUN, OCEAN, BERRY]),
                                      (SUN, [OCEAN, CORAL, GRASS, CORAL, CREAM, BERRY, GRASS, BERRY, OCEAN])]):
        icon = "".join(rect(46 + (k % 3) * 24, 46 + (k // 3) * 24, 20, 20, 6, cells[k], 4) for k in range(9))
        write("ui/more_apps_%d.svg" % i, round_button(col, icon))
    write("ui/back.svg", round_button(CORAL, two_stroke("M104,80 H56 M76,56 L54,80 L76,104")))
    write("ui/previous.svg", round_button(SUN, two_stroke("M92,52 L62,80 L92,108", 22)))
    write("ui/next.svg", round_button(SUN, two_stroke("M68,52 L98,80 L68,108", 22)))
    write("ui/close.svg", round_button(CORAL, two_stroke("M58,58 L102,102 M102,58 L58,102", 20)))
    write("ui/ok.svg", round_button(GRASS, two_stroke(tick_d(80, 80, 1.0), 20)))
    # check boxes
    box = rect(10, 12, 90, 90, 22, PLUM, 0, extra='opacity="0.2"') + rect(8, 6, 90, 90, 22, "#FFFFFF")
    box += path("M22,22 Q30,16 50,16", sw=5, stroke=SKY, extra='opacity="0.6"')
    write("ui/checkbox_off.svg", svg(110, 110, box))
    write("ui/checkbox_on.svg", svg(110, 110, box + path(tick_d(56, 50, 1.05), sw=24) + path(tick_d(56, 50, 1.05), sw=13, stroke=GRASS)))
    # 9-slice friendly pieces: corners inside 60 units, straight uniform edges
    write("ui/panel.svg", panel(600, 400))
    write("ui/button_wide.svg", wide_button(360, 120, GRASS))
    write("ui/button_wide_orange.svg", wide_button(360, 120, "#FF9F43", "#E07B1F"))
    write("ui/prize_hint.svg", prize_hint())
    consent()
    settings()
    gate()
    stamp_card()
    reward()
    collection()
    loading_bg()


def panel(w, h, col=CREAM, trim=SAND):
    b = rect(8, 16, w - 16, h - 20, 40, PLUM, 0, extra='opacity="0.22"')
    b += rect(6, 6, w - 12, h - 18, 40, col)
    b += rect(20, 20, w - 40, h - 46, 28, "none", 4, trim)
    return svg(w, h, b)


def wide_button(w, h, col, dark=None):
    dark = dark or DARK[col]
    r = (h - 24) / 2.0
    b = rect(8, 14, w - 16, h - 18, r, PLUM, 0, extra='opacity="0.25"')
    b += rect(6, 8, w - 12, h - 20, r, dark) + rect(9, 8, w - 18, h - 30, r - 4, col, 0) + rect(6, 8, w - 12, h - 20, r, "none")
    # the gloss runs along the top rim, above where a label goes (y 26 and down)
    b += path("M%s,19 H%s" % (f(r + 10), f(w * .4)), sw=6, stroke="#FFFFFF", extra='opacity="0.5"')
    return svg(w, h, b)


def gift(cx, cy, s, box, ribbon, lid=True, body=True):
    """A gift box centred at cx; cy is the bottom of the box."""
    t = "translate(%s,%s) scale(%s)" % (f(cx), f(cy), f(s))
    b = ""
    if body:
        b += shadow(0, 0, 96, 10)
        b += rect(-80, -120, 160, 120, 14, box) + rect(-16, -120, 32, 120, 0, ribbon, 5)
        b += path("M-70,-104 V-20", sw=7, stroke="#FFFFFF", extra='opacity="0.35"')
    if lid:
        b += path("M-4,-150 Q-50,-200 -60,-168 Q-62,-146 -4,-150 Z", ribbon) + path("M4,-150 Q50,-200 60,-168 Q62,-146 4,-150 Z", ribbon)
        b += rect(-92, -152, 184, 40, 14, box) + rect(-18, -152, 36, 40, 0, ribbon, 5) + circ(0, -152, 12, ribbon)
        b += path("M-80,-140 H-36", sw=6, stroke="#FFFFFF", extra='opacity="0.45"')
    return g(b, t)


def prize_hint():
    w, h = 320, 240
    b = path("M40,10 H280 Q310,10 310,40 V150 Q310,180 280,180 H120 L70,228 L82,180 H40 Q10,180 10,150 V40 Q10,10 40,10 Z", PLUM, 0,
             extra='opacity="0.2" transform="translate(4,6)"')
    b += path("M40,10 H280 Q310,10 310,40 V150 Q310,180 280,180 H120 L70,228 L82,180 H40 Q10,180 10,150 V40 Q10,10 40,10 Z", CREAM)
    b += gift(160, 158, 0.72, CORAL, SUN)
    for x, y, r, c in [(64, 58, 18, SUN), (262, 52, 14, BERRY), (250, 138, 10, OCEAN), (60, 140, 9, GRASS)]:
        b += path(sparkle_d(x, y, r), c, 4)
    return svg(w, h, b)


def consent():
    write("consent/panel.svg", panel(960, 640))
    s = "M80,18 Q110,34 138,30 Q140,96 80,138 Q20,96 22,30 Q50,34 80,18 Z"
    b = path(s, PLUM, 0, extra='opacity="0.2" transform="translate(3,6)"') + path(s, OCEAN)
    b += path("M80,32 Q104,44 126,42 Q124,92 80,124 Z", "#2F7EE0", 0)
    b += path("M80,104 Q48,82 52,62 Q56,46 72,50 Q78,52 80,60 Q82,52 88,50 Q104,46 108,62 Q112,82 80,104 Z", CORAL, 5)
    b += path("M60,62 q4,-6 10,-6", sw=4, stroke="#FFFFFF")
    write("consent/shield_heart.svg", svg(160, 150, b))
    write("consent/link_button.svg", wide_button(240, 84, SKY))
    row = rect(6, 10, 808, 96, 30, PLUM, 0, extra='opacity="0.12"') + rect(4, 4, 808, 96, 30, "#FFFFFF", 4, SAND)
    write("consent/item_row.svg", svg(820, 110, row))


def speaker(x, y, on):
    b = path("M%s,%s h16 l24,-20 v60 l-24,-20 h-16 Z" % (f(x - 30), f(y - 10)), CREAM)
    if on:
        b += path("M%s,%s q12,14 0,28 M%s,%s q22,24 0,48" % (f(x + 22), f(y - 14), f(x + 34), f(y - 24)), sw=14)
        b += path("M%s,%s q12,14 0,28 M%s,%s q22,24 0,48" % (f(x + 22), f(y - 14), f(x + 34), f(y - 24)), sw=6, stroke=CREAM)
    return b


def note(x, y):
    d = "M%s,%s V%s L%s,%s V%s" % (f(x - 16), f(y + 22), f(y - 28), f(x + 26), f(y - 36), f(y + 14))
    b = path(d, sw=16) + path(d, sw=6, stroke=CREAM) + path("M%s,%s L%s,%s" % (f(x - 16), f(y - 18), f(x + 26), f(y - 26)), sw=10)
    b += ell(x - 26, y + 24, 14, 11, CREAM) + ell(x + 16, y + 16, 14, 11, CREAM)
    return b


def slash():
    return path("M46,46 L114,114", sw=22) + path("M46,46 L114,114", sw=10, stroke=CORAL)


def gate():
    # the grown-ups' question: a tall panel, a white answer window and a big number pad
    write("gate/panel.svg", panel(900, 660, CREAM, SKY))
    b = rect(8, 12, 344, 110, 30, PLUM, 0, extra='opacity="0.2"') + rect(6, 6, 344, 108, 30, "#FFFFFF")
    b += path("M30,22 H150", sw=5, stroke=SKY, extra='opacity="0.6"')
    write("gate/answer.svg", svg(360, 124, b))
    write("gate/key.svg", wide_button(124, 110, SUN))
    write("gate/key_ok.svg", wide_button(124, 110, GRASS)[:-7] + two_stroke(tick_d(62, 56, 0.62), 14) + "</svg>\n")
    write("gate/key_del.svg", wide_button(124, 110, CORAL)[:-7] + two_stroke("M86,56 H42 M58,40 L40,56 L58,72", 14) + "</svg>\n")
    # a small padlock for the title
    lock = path("M44,62 V44 A26,26 0 0 1 96,44 V62", sw=14) + path("M44,62 V44 A26,26 0 0 1 96,44 V62", sw=6, stroke=SUN)
    lock += rect(28, 60, 84, 70, 18, SUN) + circ(70, 90, 10, PLUM, 0) + rect(66, 92, 8, 20, 4, PLUM, 0)
    write("gate/lock.svg", svg(140, 140, lock))
    write("gate/arrow.svg", svg(60, 60, path("M14,22 L30,40 L46,22", sw=10)))   # the drop-down arrow
    account_pages()


def account_pages():
    # a text field (nine-slice: 40-unit corners), the ring it wears while typed in, a busy wheel, the account badge
    b = rect(8, 12, 584, 84, 36, PLUM, 0, extra='opacity="0.16"') + rect(6, 6, 584, 82, 36, "#FFFFFF")
    b += path("M36,20 H140", sw=5, stroke=SKY, extra='opacity="0.45"')
    write("gate/field.svg", svg(600, 100, b))
    write("gate/field_focus.svg", svg(620, 120, rect(5, 5, 610, 106, 46, "none", 8, SUN)))
    dots = ""
    for i in range(8):
        a = 2 * math.pi * i / 8 - math.pi / 2
        dots += circ(60 + 38 * math.cos(a), 60 + 38 * math.sin(a), 8 + i * 0.9, [OCEAN, SKY][i % 2], 4,
                     extra='opacity="%s"' % f(0.3 + 0.7 * i / 7))
    write("gate/busy.svg", svg(120, 120, dots))
    face = circ(80, 80, 66, OCEAN) + circ(80, 80, 56, SKY, 0)
    face += path("M36,132 Q40,96 80,96 Q120,96 124,132", CREAM, 5) + circ(80, 62, 24, CREAM, 5)
    face += path("M70,66 q10,8 20,0", sw=4)
    write("gate/account.svg", svg(160, 160, face))
    write("gate/link_wide.svg", wide_button(520, 80, SKY))
    write("gate/button_account.svg", wide_button(640, 110, GRASS))
    # the language drop-down: closed (sky) and open (sun), its list panel and a row's light (both nine-slice)
    write("gate/dropdown_off.svg", wide_button(360, 96, SKY))
    write("gate/dropdown_on.svg", wide_button(360, 96, SUN))
    b = rect(8, 12, 304, 224, 34, PLUM, 0, extra='opacity="0.2"') + rect(6, 6, 304, 222, 34, CREAM)
    write("gate/list.svg", svg(320, 240, b))
    write("gate/row.svg", svg(200, 80, rect(4, 4, 192, 72, 30, "#FFFFFF", 0)))


def settings():
    write("settings/panel.svg", panel(760, 520))
    write("settings/music_on.svg", round_button(BERRY, note(78, 82)))
    write("settings/music_off.svg", round_button("#B7A9C9", note(78, 82) + slash()))
    write("settings/sound_on.svg", round_button(OCEAN, speaker(72, 80, True)))
    write("settings/sound_off.svg", round_button("#B7A9C9", speaker(72, 80, False) + slash()))
    # language toggle background and the light shown behind the chosen one
    write("settings/toggle_bg.svg", wide_button(220, 90, SKY))
    light = rad("lt", [(0, SUN, 0.95), (0.6, SUN, 0.5), (1, SUN, 0)])
    write("settings/label_light.svg", svg(280, 150, ell(140, 75, 138, 72, "url(#lt)", 0), light))


def stamp_place(x, y, r=62):
    return circ(x, y, r, "#FFF1DD", 5, SAND) + circ(x, y, r - 12, "none", 4, SAND, 'stroke-dasharray="8 9"') + path(
        "M%s,%s a7,7 0 1 1 0.1,0" % (f(x - 6), f(y)), sw=0) + path(paw_d(x, y, 0.42), "#F3DDC0", 0)


def paw_d(x, y, s):
    d = "M%s,%s a%s,%s 0 1 1 0.1,0 Z" % (f(x - 34 * s), f(y + 16 * s), f(34 * s), f(28 * s))
    for dx, dy, r in [(-46, -28, 15), (-18, -52, 16), (18, -52, 16), (46, -28, 15)]:
        d += " M%s,%s a%s,%s 0 1 1 0.1,0 Z" % (f(x + (dx - r) * s), f(y + dy * s), f(r * s), f(r * 1.2 * s))
    return d


def stamp_card():
    w, h = 900, 500
    b = rect(10, 20, w - 20, h - 26, 44, PLUM, 0, extra='opacity="0.22"') + rect(8, 8, w - 16, h - 22, 44, CREAM)
    b += rect(24, 24, w - 48, h - 54, 32, "none", 4, SAND)
    # the star strip sits below the title ribbon's tails, its five stars spaced evenly with room at both ends
    b += rect(300, 56, 550, 46, 23, "#FFE7A0", 4, SAND)
    for i in range(5):
        b += path(star_d(355 + i * 110, 79, 18, 8), [CORAL, SUN, GRASS, OCEAN, BERRY][i], 4)
    # the mascot's patch of grass: rounded all round, inside the card's inner border
    b += path("M52,430 Q56,384 150,380 Q244,384 248,430 Q248,452 150,452 Q52,452 52,430 Z", "#D8F3C4", 0)
    b += ell(150, 430, 84, 12, PLUM, 0, extra='opacity="0.12"')
    for i in range(5):
        x, y = 360 + (i % 3) * 190, 200 if i < 3 else 360
        if i >= 3:
            x = 455 + (i - 3) * 190
        b += stamp_place(x, y)
    write("stamp/card.svg", svg(w, h, b))
    st = circ(70, 70, 64, PLUM, 0, extra='opacity="0.2" transform="translate(2,4)"')
    sc = "".join("M%s,%s" % (0, 0) for _ in [])
    scallop = blob_d(70, 70, [66, 58] * 10)
    st += path(scallop, CORAL) + circ(70, 70, 46, "none", 4, "#FFFFFF", 'stroke-dasharray="6 7"')
    st += path(paw_d(70, 76, 0.5), "#FFFFFF", 0) + path(paw_d(70, 76, 0.5), "none", 4)
    write("stamp/stamp.svg", svg(140, 140, st))
    write("stamp/stamp_place.svg", svg(140, 140, stamp_place(70, 70)))


def reward():
    cols = [(CORAL, SUN), (OCEAN, "#FFB3C7"), (GRASS, BERRY)]
    for i, (box, rib) in enumerate(cols):
        write("reward/gift_box_%d.svg" % i, svg(260, 260, gift(130, 246, 1.0, box, rib, lid=False)))
        # lid drawn in the box's coordinates, cropped: offset (30, 50) inside the box picture
        write("reward/gift_lid_%d.svg" % i, part_svg(gift(130, 246, 1.0, box, rib, body=False), (30, 40, 200, 110)))
        write("reward/gift_closed_%d.svg" % i, svg(260, 260, gift(130, 246, 1.0, box, rib)))
    write("reward/gift_shadow.svg", svg(260, 60, ell(130, 30, 120, 22, PLUM, 0, extra='opacity="0.22"')))
    defs = lin("cone", [(0, "#FFF6C8", 0.85), (1, "#FFF6C8", 0.05)])
    b = path("M150,0 H250 L400,760 Q200,800 0,760 Z", "url(#cone)", 0) + ell(200, 760, 200, 36, "#FFF6C8", 0, extra='opacity="0.45"')
    write("reward/spotlight.svg", svg(400, 800, b, defs))
    import random
    rnd = random.Random(7)
    b = ""
    cs = [CORAL, SUN, GRASS, OCEAN, BERRY, "#FFB3C7"]
    for k in range(46):
        x, y, a, c = rnd.uniform(20, 780), rnd.uniform(20, 480), rnd.uniform(0, 180), cs[k % 6]
        kind = k % 3
        if kind == 0:
            piece = rect(-7, -12, 14, 24, 3, c, 0)
        elif kind == 1:
            piece = circ(0, 0, 8, c, 0)
        else:
            piece = path("M-12,0 q6,-10 12,0 q6,10 12,0", sw=6, stroke=c)
        b += g(piece, "translate(%s,%s) rotate(%s)" % (f(x), f(y), f(a)))
    write("reward/confetti.svg", svg(800, 500, b))
    rb = path("M90,40 L20,30 L54,80 L20,130 L110,126 Z", "#B23E98") + path("M710,40 L780,30 L746,80 L780,130 L690,126 Z", "#B23E98")
    rb += path("M92,112 L110,126 L110,100 Z M708,112 L690,126 L690,100 Z", "#7E2A6C", 4)
    rb += path("M80,24 Q400,-4 720,24 L720,112 Q400,84 80,112 Z", BERRY) + path("M100,38 Q400,12 700,38", sw=6, stroke="#FFFFFF", extra='opacity="0.5"')
    for x in (130, 670):
        b2 = path(star_d(x, 66, 16, 7), SUN, 4)
        rb += b2
    write("reward/ribbon_banner.svg", svg(800, 150, rb))
    write("reward/panel.svg", panel(1100, 620, "#FFF6E5", "#F3C98B"))


def collection():
    w, h = 1400, 700
    b = rect(10, 26, w - 20, h - 30, 40, PLUM, 0, extra='opacity="0.25"')
    b += rect(8, 12, w - 16, h - 28, 40, "#B5532F") + rect(14, 16, w - 28, h - 40, 36, "none", 4, "#D9774E")
    for side in (0, 1):
        x0 = 40 if side == 0 else 704
        pg = ("M%s,40 Q%s,28 %s,46 V648 Q%s,630 %s,642 Z" % (f(x0), f(x0 + 330), f(x0 + 656), f(x0 + 330), f(x0))) if side == 0 else \
             ("M%s,46 Q%s,28 %s,40 V642 Q%s,630 %s,648 Z" % (f(x0 - 8), f(x0 + 330), f(x0 + 656), f(x0 + 330), f(x0 - 8)))
        b += path(pg, CREAM)
    defs = lin("gutter", [(0, PLUM, 0), (0.5, PLUM, 0.25), (1, PLUM, 0)], 0, 0, 1, 0)
    b += rect(660, 44, 80, 604, 0, "url(#gutter)", 0) + path("M700,44 V648", sw=4)
    for x in (80, 744):
        for k in range(3):
            b += path("M%s,%s q10,-8 20,0" % (f(x + 40 + k * 180), f(80)), sw=0)
    # no ornaments on the pages: the animal frames fill them, and anything in a corner would peek out behind
    write("collection/book.svg", svg(w, h, b, defs))
    write("collection/page_corner.svg", svg(120, 120, path("M10,10 H110 L10,110 Z", PLUM, 0, extra='opacity="0.2" transform="translate(4,4)"')
                                               + path("M10,10 H110 L10,110 Z", "#FFE7A0") + path("M26,26 H78 L26,78 Z", SUN, 0)))
    fr = rect(10, 16, 200, 200, 34, PLUM, 0, extra='opacity="0.15"') + rect(8, 8, 200, 200, 34, "#FFFFFF", 5, "#E8C9A0")
    fr += rect(22, 22, 172, 172, 24, "#FFF8EC", 3, "#F3DDC0") + path("M40,174 Q108,150 176,174 V180 Q176,194 162,194 H54 Q40,194 40,180 Z", "#E6F6D8", 0)
    write("collection/animal_frame.svg", svg(218, 224, fr))
    hp = rect(10, 22, 780, 478, 44, PLUM, 0, extra='opacity="0.22"') + rect(8, 8, 780, 478, 44, CREAM)
    hp += rect(24, 24, 748, 446, 32, "none", 4, SAND)
    # how animals are won: stamps fill a card, then a gift
    for i in range(5):
        hp += g(path(blob_d(0, 0, [30, 26] * 10), [CORAL, SUN, GRASS, OCEAN, BERRY][i]) + path(paw_d(0, 3, 0.24), "#FFFFFF", 0), "translate(%s,150)" % f(110 + i * 72))
    hp += two_stroke("M500,150 H580 M556,124 L584,150 L556,176", 16, SUN)
    hp += gift(680, 196, 0.6, CORAL, SUN) + path(sparkle_d(740, 80, 16), SUN, 4) + path(sparkle_d(620, 92, 10), BERRY, 4)
    hp += rect(60, 250, 676, 180, 26, "#FFFFFF", 4, SAND)
    write("collection/help_popup.svg", svg(800, 500, hp))
    write("collection/page_arrow_next.svg", round_button(SUN, two_stroke("M68,52 L98,80 L68,108", 22)))
    write("collection/page_arrow_previous.svg", round_button(SUN, two_stroke("M92,52 L62,80 L92,108", 22)))
    write("collection/background.svg", collection_bg())


def collection_bg():
    w, h = 1663, 768
    defs = lin("cb", [(0, "#FFE9C2"), (1, "#FFD6A8")])
    b = rect(0, 0, w, h, 0, "url(#cb)", 0)
    for i in range(0, w + 80, 120):
        for j in range(0, h + 80, 120):
            off = 60 if (j // 120) % 2 else 0
            b += circ(i + off, j, 10, "#FFFFFF", 0, extra='opacity="0.35"')
    b += path("M0,700 Q400,660 830,700 T1663,690 V768 H0 Z", "#F3C98B", 0)
    return svg(w, h, b, defs)


def loading_bg():
    w, h = 1663, 768
    defs = lin("lb", [(0, "#8FE3FF"), (1, "#D9F7FF")])
    b = rect(0, 0, w, h, 0, "url(#lb)", 0)
    for x, y, cw in [(90, 200, 260), (1240, 160, 300), (520, 110, 180), (980, 640, 240), (200, 620, 200), (1420, 560, 180)]:
        b += path(cloud_d(x, y, cw), "#FFFFFF", 0, extra='opacity="0.7"')
    for x, y, r, c in [(420, 300, 12, SUN), (1200, 420, 16, "#FFFFFF"), (300, 470, 10, "#FFFFFF"), (1500, 300, 12, SUN), (820, 200, 9, "#FFFFFF")]:
        b += path(sparkle_d(x, y, r), c, 0, extra='opacity="0.9"')
    # behind the figure, and only while a scene loads: a soft picture needs half the pixels
    write("loading/background.svg", svg(w, h, b, defs, detail=0.7))


if __name__ == "__main__":
    main()
