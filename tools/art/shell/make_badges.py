"""Round activity badges for the lobby, each with one separate moving part.

Parts are drawn in the badge's own coordinates and cropped with their viewBox,
so a part's offset inside the badge is simply the viewBox origin (see PARTS)."""
import json
import math
from svgkit import *
from glyphs import sticker

C = 150
R_IN = 122

# slot: (name, background, part box (x, y, w, h), pivot in badge coords, suggested idle motion)
PARTS = {}


def ring(bg, inner):
    b = circ(C, C + 6, 143, PLUM, 0, extra='opacity="0.22"')
    b += circ(C, C, 140, CREAM) + circ(C, C, R_IN, bg, 5)
    return b + inner + circ(C, C, R_IN, "none", 5) + path("M62,78 A112,112 0 0 1 150,32", sw=8, stroke="#FFFFFF", extra='opacity="0.6"')


def ground(y, col):
    return path(seg_d(C, C, R_IN, y), col, 0)


def badge_hen():
    b = ground(212, GRASS) + path("M44,212 Q150,196 256,212", sw=5, stroke="#A9E47E")
    b += cheek(0, 0, 0)[:0]
    b += shadow(150, 238, 96, 10)
    b += ell(90, 226, 22, 28, CREAM) + path("M80,214 q6,-6 12,-4", sw=4, stroke="#FFFFFF")
    b += path("M70,214 Q150,258 230,214 Q236,240 150,246 Q64,240 70,214 Z", "#C9894D")
    for x in range(84, 222, 18):
        b += path("M%s,222 l10,14" % f(x), sw=4, stroke="#8E5A2E")
    # tail
    for a in (-40, -15, 10):
        b += g(path("M0,0 Q-12,-40 0,-52 Q12,-40 0,0 Z", "#FFFFFF", 5), "translate(104,168) rotate(%d)" % (a - 20))
    b += path("M92,176 Q86,130 130,122 Q180,112 206,150 Q224,196 176,214 Q116,226 92,176 Z", "#FFFFFF")
    b += path("M118,162 Q150,150 172,170 Q160,196 128,188 Z", CREAM, 5) + path("M128,172 q14,-6 28,2", sw=4)
    b += path("M138,214 v10 M162,214 v10", sw=5, stroke="#F59E2E")
    head = path("M166,78 q4,-18 14,-10 q6,-14 16,-4 q10,-8 12,8 Q196,78 166,78 Z", CORAL)
    head += circ(186, 104, 34, "#FFFFFF")
    head += path("M216,96 L238,106 L216,116 Z", SUN) + path("M210,122 q10,18 -2,24 q-10,-6 2,-24 Z", CORAL, 5)
    head += eye(194, 98, 9) + cheek(204, 118, 6)
    PARTS["activity_00"] = dict(box=(148, 56, 96, 98), pivot=(172, 138), motion="head bob and peck, rotate -8..8")
    return ring("#C9F0FF", b), head


def badge_toys():
    b = ground(214, "#F3C98B") + shadow(150, 252, 90, 10)
    b += circ(110, 168, 28, "#C9894D") + circ(90, 146, 11, "#C9894D") + circ(130, 146, 11, "#C9894D")
    b += ell(110, 176, 12, 9, SAND, 4) + circ(102, 164, 4, PLUM, 0) + circ(118, 164, 4, PLUM, 0) + circ(110, 174, 3, PLUM, 0)
    b += g(rect(-20, -20, 40, 40, 8, OCEAN) + path(star_d(0, 0, 13, 6), SUN, 4), "translate(190,164) rotate(14)")
    b += path("M70,184 L52,150 L120,160 Z", "#E98B3A") + path("M230,184 L250,150 L180,160 Z", "#E98B3A")
    b += rect(70, 180, 160, 76, 14, "#F5A24B") + path("M78,200 H222", sw=5, stroke="#FFC37C")
    b += path(star_d(150, 222, 20, 9), SUN, 5) + circ(98, 226, 7, CORAL, 4) + circ(202, 226, 7, BERRY, 4)
    ball = circ(150, 112, 32, CORAL) + path("M120,104 Q150,124 180,104", sw=6) + path("M126,94 Q150,110 174,94", "none", 0)
    ball += path("M122,122 Q150,96 178,122", sw=0) + path("M120,106 Q150,128 180,106 L178,122 Q150,140 122,122 Z", "#FFFFFF", 5)
    ball += circ(140, 96, 7, "#FFFFFF", 0, extra='opacity="0.7"')
    PARTS["activity_01"] = dict(box=(114, 76, 72, 72), pivot=(150, 144), motion="hop up 12 units and squash")
    return ring("#FFE3A8", b), ball


def animal_face(x, y, col, ears):
    s = ""
    if ears == "pig":
        s += path("M%s,%s l-6,-14 l14,6 Z M%s,%s l6,-14 l-14,6 Z" % (f(x - 10), f(y - 10), f(x + 10), f(y - 10)), col, 4)
    if ears == "cat":
        s += path("M%s,%s l-2,-18 l14,8 Z M%s,%s l2,-18 l-14,8 Z" % (f(x - 12), f(y - 6), f(x + 12), f(y - 6)), col, 4)
    s += circ(x, y, 16, col, 4) + circ(x - 6, y - 2, 3, PLUM, 0) + circ(x + 6, y - 2, 3, PLUM, 0)
    if ears == "pig":
        s += ell(x, y + 6, 6, 4, "#FFB3C7", 3)
    else:
        s += path("M%s,%s q4,4 8,0" % (f(x - 4), f(y + 6)), sw=3)
    return s


def badge_bus():
    b = ground(226, SAND) + path("M50,240 H90 M130,240 H170 M210,240 H250", sw=6, stroke="#FFFFFF")
    b += shadow(150, 240, 104, 9)
    b += path("M44,118 Q44,100 64,100 H214 Q252,100 258,150 V206 Q258,216 248,216 H54 Q44,216 44,206 Z", SUN)
    b += path("M48,176 H256", sw=5) + rect(48, 178, 208, 12, 0, CORAL, 0) + path("M48,190 H256", sw=5)
    for x, face in [(62, ("#FFB3C7", "pig")), (120, ("#FFB056", "cat"))]:
        b += rect(x, 114, 48, 46, 10, "#D4F4FF", 5) + animal_face(x + 24, 146, *face)
        b += rect(x, 114, 48, 46, 10, "none", 5)
    b += rect(180, 114, 50, 46, 10, "#D4F4FF", 5)
    b += path("M236,114 Q250,120 252,160 H236 Z", "#D4F4FF", 5) + circ(252, 196, 7, "#FFFFFF", 4)
    for x in (94, 212):
        b += circ(x, 216, 22, PLUM, 0) + circ(x, 216, 10, CREAM, 4)
    b += path("M60,110 H200", sw=5, stroke="#FFFFFF", extra='opacity="0.6"')
    bunny = ell(197, 112, 6, 18, "#FFFFFF", 4) + ell(213, 112, 6, 18, "#FFFFFF", 4) + ell(197, 114, 2.5, 11, "#FFB3C7", 0) + ell(213, 114, 2.5, 11, "#FFB3C7", 0)
    bunny += circ(205, 144, 17, "#FFFFFF", 4) + circ(199, 141, 3, PLUM, 0) + circ(211, 141, 3, PLUM, 0) + ell(205, 148, 3, 2, CORAL, 0) + cheek(195, 150, 4) + cheek(215, 150, 4)
    bunny += rect(180, 156, 50, 6, 0, "#D4F4FF", 0) + path("M180,160 H230", sw=5)
    PARTS["activity_02"] = dict(box=(176, 88, 58, 78), pivot=(205, 160), motion="bob up and down 6 units")
    return ring("#C9F0FF", b), bunny


def badge_party():
    b = ""
    for i, (x, y, c) in enumerate([(70, 90, SUN), (226, 84, OCEAN), (90, 60, GRASS), (208, 58, CORAL), (60, 150, CORAL), (240, 146, SUN)]):
        b += g(rect(-5, -9, 10, 18, 3, c, 0), "translate(%s,%s) rotate(%s)" % (f(x), f(y), f(i * 40)))
    b += ground(230, "#E7A6EF") + shadow(150, 244, 96, 9)
    b += path("M60,236 H240", sw=6) + rect(74, 176, 152, 62, 16, "#FFB3C7")
    b += path("M74,192 Q90,206 104,192 Q120,208 134,192 Q150,206 166,192 Q182,208 196,192 Q212,206 226,192 L226,188 Q226,176 212,176 H88 Q74,176 74,188 Z", CREAM, 5)
    b += rect(102, 134, 96, 46, 14, CREAM)
    for x in (116, 138, 162, 184):
        b += circ(x, 158, 5, BERRY, 0)
    for x, c in [(124, OCEAN), (150, GRASS), (176, SUN)]:
        b += rect(x - 6, 102, 12, 34, 4, c, 4) + path("M%s,112 l10,-6 M%s,124 l10,-6" % (f(x - 5), f(x - 5)), sw=3, stroke="#FFFFFF")
    flames = ""
    for x in (124, 150, 176):
        flames += path("M%s,101 Q%s,92 %s,78 Q%s,92 %s,101 Q%s,105 %s,101 Z" % (f(x - 1), f(x - 10), f(x), f(x + 10), f(x + 1), f(x), f(x - 1)), SUN, 4)
        flames += path("M%s,98 q-3,-6 0,-10 q3,4 0,10 Z" % f(x), CORAL, 0)
    PARTS["activity_03"] = dict(box=(108, 70, 84, 38), pivot=(150, 102), motion="flicker: scale y 0.85..1.1")
    return ring("#F6D3FA", b), flames


def penguin(x, y, s):
    p = ell(x, y, 30 * s, 42 * s, "#34406B") + ell(x, y + 8 * s, 20 * s, 30 * s, "#FFFFFF", 0)
    p += path("M%s,%s q-16,12 -12,30" % (f(x - 28 * s), f(y - 6 * s)), sw=5)
    p += eye(x - 9 * s, y - 18 * s, 6 * s) + eye(x + 9 * s, y - 18 * s, 6 * s)
    p += path("M%s,%s L%s,%s L%s,%s Z" % (f(x - 7 * s), f(y - 8 * s), f(x), f(y + 2 * s), f(x + 7 * s), f(y - 8 * s)), "#FFA630", 4)
    p += cheek(x - 16 * s, y - 4 * s, 5 * s) + cheek(x + 16 * s, y - 4 * s, 5 * s)
    p += ell(x - 12 * s, y + 42 * s, 11 * s, 5 * s, "#FFA630", 4) + ell(x + 12 * s, y + 42 * s, 11 * s, 5 * s, "#FFA630", 4)
    return p


def badge_penguins():
    b = ground(196, OCEAN)
    for x, y in [(60, 230), (200, 252), (120, 262)]:
        b += path("M%s,%s q12,-6 24,0" % (f(x), f(y)), sw=5, stroke="#FFFFFF", extra='opacity="0.7"')
    b += path("M52,200 L76,178 L228,176 L252,202 L220,222 L80,222 Z", "#FFFFFF") + path("M80,206 L226,206 L220,222 L80,222 Z", "#BDE6FF", 0)
    b += path("M52,200 L76,178 L228,176 L252,202 L220,222 L80,222 Z", "none")
    b += penguin(112, 140, 1.0)
    b += path(sparkle_d(232, 84, 12), "#FFFFFF", 0) + path(sparkle_d(72, 92, 8), "#FFFFFF", 0)
    small = penguin(194, 158, 0.72)
    PARTS["activity_04"] = dict(box=(166, 120, 58, 92), pivot=(194, 190), motion="waddle: rotate -6..6 about the feet")
    return ring("#BFE8FF", b), small


def badge_woodpecker():
    b = path("M84,90 L84,246 L150,246 L150,90 Z", "#B9794C") + path("M96,60 V260 M136,80 V250", sw=4, stroke="#9A6238")
    b += path(blob_d(110, 84, [46, 40, 48, 42, 46, 40]), "#6CC24F", 0) + path(blob_d(100, 74, [22, 18, 24, 20]), "#86D562", 0)
    b += ell(116, 196, 14, 20, PLUM, 0) + ell(116, 198, 9, 14, "#2A1E37", 0)
    b += ell(112, 118, 8, 10, "#7A4A28", 0) + ell(122, 150, 5, 6, "#7A4A28", 0)
    b += ground(238, GRASS)
    b += path("M164,176 Q176,220 168,248 L182,250 Q190,220 180,180 Z", "#3A6FD8")
    b += path("M148,150 Q150,126 172,124 Q202,130 198,170 Q194,204 168,202 Q148,198 148,150 Z", OCEAN)
    b += path("M160,156 Q176,150 188,168 Q178,190 162,186 Z", "#2F5FC4", 4)
    b += path("M152,196 l-6,6 M158,198 l-4,8", sw=5, stroke="#F59E2E")
    head = circ(170, 116, 24, "#FFFFFF") + path("M150,104 Q156,82 180,88 Q196,92 192,106 Q172,96 150,104 Z", CORAL, 5)
    head += path("M150,116 L124,122 L150,128 Z", SUN) + eye(166, 112, 6.5) + cheek(178, 124, 5)
    PARTS["activity_05"] = dict(box=(120, 82, 78, 62), pivot=(172, 138), motion="peck: rotate 0..-18 quickly, twice")
    return ring("#D6F4C2", b), head


def badge_board():
    b = ground(230, SAND)
    b += shadow(150, 246, 96, 8)
    b += path("M96,232 L88,254 M204,232 L212,254", sw=10) + path("M96,232 L88,254 M204,232 L212,254", sw=4, stroke="#E8B57F")
    b += rect(62, 90, 176, 146, 18, "#E8B57F") + rect(74, 102, 152, 122, 10, CREAM, 5)
    cols = [CORAL, SUN, GRASS, OCEAN, BERRY, "#FF9F43", GRASS, CORAL, OCEAN]
    for i in range(9):
        cx, cy = 100 + (i % 3) * 50, 122 + (i // 3) * 40
        b += rect(cx - 20, cy - 16, 40, 32, 8, cols[i], 4)
        if i == 4:
            b += path("M%s,%s q8,-8 16,0 q-8,8 -16,0 Z" % (f(cx - 8), f(cy)), "#FFFFFF", 3) + circ(cx, cy, 3, PLUM, 0)
        else:
            d, _ = sticker(str(i + 1 if i < 4 else i), cx - 7, cy - 11, 22, ["#FFFFFF"], widths=(0, 14, 7), rim="skip")
            b += d
    mouse = circ(174, 58, 13, "#D9CDE6", 4) + circ(218, 58, 13, "#D9CDE6", 4) + circ(174, 58, 6, "#FFB3C7", 0) + circ(218, 58, 6, "#FFB3C7", 0)
    mouse += path("M170,96 Q168,60 196,58 Q224,60 222,96 Z", "#EDE6F4") + eye(186, 78, 6) + eye(206, 78, 6)
    mouse += ell(196, 90, 4, 3, CORAL, 0) + path("M178,90 l-12,-2 M178,94 l-12,2 M214,90 l12,-2 M214,94 l12,2", sw=2.5)
    mouse += ell(180, 98, 9, 6, "#EDE6F4", 4) + ell(212, 98, 9, 6, "#EDE6F4", 4)
    PARTS["activity_06"] = dict(box=(156, 40, 80, 66), pivot=(196, 98), motion="peek: move up 14 units, then down")
    return ring("#FFE9C2", b), mouse


def pencil_at(x, y, body, shine_col):
    """A pencil leaning up-right, its tip at (x, y)."""
    return g(rect(0, -11, 96, 22, 4, body) + path("M0,-11 L-22,0 L0,11 Z", SAND, 5) + path("M-22,0 L-13,-5 L-13,5 Z", PLUM, 0)
             + rect(84, -11, 12, 22, 0, "#C9BFD6", 5) + rect(96, -11, 14, 22, 6, "#FFB3C7") + path("M8,-3 H80", sw=4, stroke=shine_col),
             "translate(%s,%s) rotate(-40) translate(22,0)" % (f(x), f(y)))


def badge_trace():
    b = ground(236, "#BDE6FF")
    b += g(rect(78, 62, 144, 178, 14, CREAM) + "".join(path("M92,%s H208" % f(y), sw=3, stroke="#BFE3FF") for y in (96, 136, 176, 216)),
           "rotate(-5 150 150)")
    two = "M112,108 A30,28 0 1 1 166,124 Q158,142 144,154 L112,190 H184"
    b += path(two, sw=30, stroke="#FFFFFF") + path(two, sw=22, stroke="#FFE0DB") + path(two, sw=6, stroke=PLUM, extra='stroke-dasharray="0.1 15"')
    b += path(two, sw=0) + path("M112,108 A30,28 0 1 1 166,124 Q158,142 150,150", sw=22, stroke=PLUM)
    b += path("M112,108 A30,28 0 1 1 166,124 Q158,142 150,150", sw=12, stroke=CORAL)
    b += circ(112, 108, 6, GRASS, 4) + path(star_d(186, 190, 10, 5), SUN, 4)
    pencil = pencil_at(152, 148, SUN, "#FFF3B0")
    PARTS["activity_07"] = dict(box=(140, 60, 112, 100), pivot=(152, 148), motion="write: small circles of 6 units about the tip")
    return ring("#D6F0FF", b), pencil


def badge_trace_ten():
    # the second writing slot (six to ten): a seven on sea-blue paper, traced by a sky-blue crayon
    b = ground(236, "#FFE0DB")
    b += g(rect(80, 60, 144, 180, 14, "#EAF8FF") + "".join(path("M94,%s H210" % f(y), sw=3, stroke="#FFC8BF") for y in (96, 136, 176, 216)),
           "rotate(6 150 150)")
    seven = "M104,100 H188 Q164,140 150,204"
    b += path(seven, sw=30, stroke="#FFFFFF") + path(seven, sw=22, stroke="#D6F0FF") + path(seven, sw=6, stroke=PLUM, extra='stroke-dasharray="0.1 15"')
    done = "M104,100 H188 Q176,118 170,130"
    b += path(done, sw=22, stroke=PLUM) + path(done, sw=12, stroke=OCEAN)
    b += circ(104, 100, 6, GRASS, 4) + path(star_d(112, 196, 10, 5), SUN, 4)
    crayon = pencil_at(170, 130, SKY, "#D9F6FF")
    PARTS["activity_08"] = dict(box=(158, 42, 112, 100), pivot=(170, 130), motion="write: small circles of 6 units about the tip")
    return ring("#FFE9C2", b), crayon


def badge_chameleon():
    b = path("M70,96 q10,-20 30,-10 M98,84 l6,-4", sw=0)
    b += path("M36,206 Q120,186 266,200", sw=16, stroke=PLUM) + path("M36,206 Q120,186 266,200", sw=8, stroke="#B9794C")
    b += path("M214,198 q18,-24 40,-20 q-10,24 -40,20 Z", "#6CC24F", 4) + path("M70,200 q-20,-22 -40,-16 q10,24 40,16 Z", "#6CC24F", 4)
    b += path("M96,176 Q64,184 58,158 Q54,134 78,132 Q96,134 92,152 Q88,164 76,158", sw=18, stroke=PLUM)
    b += path("M96,176 Q64,184 58,158 Q54,134 78,132 Q96,134 92,152 Q88,164 76,158", sw=10, stroke="#7DD35E")
    b += path("M90,180 Q92,128 150,120 Q200,116 222,142 Q236,166 214,182 Q160,196 90,180 Z", "#7DD35E")
    b += path("M120,130 q8,-10 16,0 q8,-10 16,0 q8,-10 16,0", sw=5, stroke="#FFD23F")
    b += path("M110,166 q20,8 40,0 q20,8 40,0", sw=5, stroke="#5DB644")
    b += path("M120,182 l-6,18 M176,184 l6,16", sw=8) + path("M120,182 l-6,18 M176,184 l6,16", sw=3, stroke="#7DD35E")
    b += path("M218,160 q10,6 18,0", sw=5) + cheek(214, 170, 5)
    b += circ(246, 92, 6, PLUM, 0) + ell(240, 86, 7, 4, "#FFFFFF", 3) + ell(252, 86, 7, 4, "#FFFFFF", 3)
    eye_ = circ(196, 138, 20, "#7DD35E") + circ(200, 138, 11, "#FFFFFF", 4) + circ(203, 138, 6, PLUM, 0) + circ(201, 135, 2, "#FFFFFF", 0)
    PARTS["activity_09"] = dict(box=(172, 114, 48, 48), pivot=(196, 138), motion="look around: rotate -25..25 about the centre")
    return ring("#FFF1B8", b), eye_


def badge_bear():
    b = ground(226, GRASS)
    b += path(sparkle_d(70, 100, 8), "#FFFFFF", 0)
    b += g(ell(0, 0, 10, 8, SUN, 4) + path("M-3,-7 V7 M3,-7 V7", sw=3) + ell(-3, -10, 5, 7, "#FFFFFF", 3, extra='opacity="0.9"'), "translate(236,100)")
    b += path("M228,104 q-12,10 -28,4", sw=3, extra='stroke-dasharray="4 6"')
    b += shadow(150, 250, 86, 9)
    b += path("M92,240 Q80,170 150,156 Q220,170 208,240 Z", "#C68A55") + ell(150, 214, 38, 28, SAND, 0)
    b += ell(112, 242, 20, 12, "#C68A55") + ell(188, 242, 20, 12, "#C68A55")
    b += path("M120,196 Q150,178 180,196 L184,232 Q150,246 116,232 Z", SUN) + rect(112, 186, 76, 16, 8, "#F59E2E")
    b += path("M126,202 q4,16 8,0 M156,202 q4,22 8,0", sw=4, stroke="#F59E2E")
    b += path("M122,214 q8,-6 16,0", sw=4, stroke="#FFFFFF", extra='opacity="0.7"')
    b += ell(112, 206, 14, 18, "#C68A55") + ell(188, 206, 14, 18, "#C68A55")
    head = circ(112, 86, 16, "#C68A55") + circ(188, 86, 16, "#C68A55") + circ(112, 86, 7, SAND, 0) + circ(188, 86, 7, SAND, 0)
    head += circ(150, 118, 44, "#C68A55") + ell(150, 134, 20, 15, SAND, 5) + ell(150, 126, 8, 6, PLUM, 0)
    head += path("M144,138 q6,6 12,0", sw=4) + eye(132, 110, 7) + eye(168, 110, 7) + cheek(124, 132, 6) + cheek(176, 132, 6)
    head += path("M158,140 q4,10 0,14 q-4,-4 0,-14 Z", SUN, 3)
    PARTS["activity_10"] = dict(box=(92, 66, 116, 100), pivot=(150, 160), motion="happy sway: rotate -6..6 about the neck")
    return ring("#D6F4C2", b), head


def glass(x, y, h, juice, level):
    top = y - h
    d = "M%s,%s L%s,%s Q%s,%s %s,%s L%s,%s Z" % (f(x - 22), f(top), f(x - 17), f(y - 4), f(x), f(y + 2), f(x + 17), f(y - 4), f(x + 22), f(top))
    jt = y - h * level
    j = "M%s,%s L%s,%s Q%s,%s %s,%s L%s,%s Z" % (f(x - 22 + 5 * (1 - level)), f(jt), f(x - 17), f(y - 4), f(x), f(y + 2), f(x + 17), f(y - 4), f(x + 22 - 5 * (1 - level)), f(jt))
    s = path(d, "#EAF8FF", 0) + path(j, juice, 0) + path(d, "none", 5)
    s += path("M%s,%s L%s,%s" % (f(x - 15), f(top + 8), f(x - 12), f(y - 12)), sw=4, stroke="#FFFFFF", extra='opacity="0.8"')
    return s


def badge_juice():
    b = ground(204, "#E8B57F") + path(seg_d(C, C, R_IN, 222), "#C9894D", 0) + path("M30,204 H270", sw=6)
    b += path("M30,222 H270", sw=5, stroke="#B27543")
    b += path(sparkle_d(230, 82, 10), "#FFFFFF", 0)
    b += circ(246, 186, 16, "#FF9F43") + path("M246,170 q6,-10 14,-8 q-4,10 -14,8 Z", GRASS, 4)
    b += path("M162,150 L178,84 M166,86 L186,80", sw=12) + path("M162,150 L178,84 L188,80", sw=5, stroke=CORAL)
    b += glass(160, 204, 62, "#FF9F43", 0.6) + glass(212, 204, 50, BERRY, 0.4)
    b += path("M136,146 a12,12 0 0 1 24,0 Z", SUN, 4)
    jug = path("M62,112 L126,112 L122,200 Q94,206 66,200 Z", "#EAF8FF", 0) + path("M64,142 L124,142 L122,200 Q94,206 66,200 Z", "#FF9F43", 0)
    jug += path("M62,112 L126,112 L122,200 Q94,206 66,200 Z", "none") + path("M62,112 L50,100 L76,108", sw=5)
    jug += path("M126,126 Q150,130 146,156 Q142,176 124,176", sw=9) + path("M72,124 L74,188", sw=5, stroke="#FFFFFF", extra='opacity="0.8"')
    jug += circ(94, 166, 10, "#FFC37C", 0) + circ(104, 180, 6, "#FFC37C", 0)
    PARTS["activity_11"] = dict(box=(40, 92, 118, 118), pivot=(94, 202), motion="pour: rotate 0..14 about the base, pause, back")
    return ring("#FFE3C9", b), jug


BADGES = [badge_hen, badge_toys, badge_bus, badge_party, badge_penguins, badge_woodpecker, badge_board, badge_trace,
          badge_trace_ten, badge_chameleon, badge_bear, badge_juice]


def main():
    for i, fn in enumerate(BADGES):
        base, part = fn()
        name = "activity_%02d" % i
        write("lobby/%s.svg" % name, svg(300, 300, base))
        write("lobby/%s_part.svg" % name, part_svg(part, PARTS[name]["box"]))
    out = {}
    for k, v in sorted(PARTS.items()):
        x, y, w, h = v["box"]
        out[k] = {"base": k + ".svg", "part": k + "_part.svg", "offset": [x, y], "size": [w, h],
                  "pivot": list(v["pivot"]), "pivot_in_part": [v["pivot"][0] - x, v["pivot"][1] - y], "idle": v["motion"]}
    write("lobby/activity_parts.json", json.dumps(out, indent=1, ensure_ascii=False) + "\n")
    return out


if __name__ == "__main__":
    main()
