"""Lobby landscape layers, decorations, curtain and language titles."""
import math
from svgkit import *
from glyphs import sticker, width_of

W = 2500  # strip width: two strips side by side cover the lobby's ~5000 units


def sky(w=1663, h=768, sun=True):
    defs = lin("sky", [(0, "#48BDF2"), (0.55, SKY), (1, "#D4F6FF")]) + rad("glow", [(0, "#FFF3B0", 0.9), (1, "#FFF3B0", 0)])
    b = rect(0, 0, w, h, 0, "url(#sky)", 0)
    if sun:
        b += sun_body(w - 260, 150)
    for x, y, cw, op in [(120, 170, 300, 0.95), (560, 110, 220, 0.85), (880, 230, 260, 0.9), (w - 640, 300, 200, 0.8),
                         (330, 330, 170, 0.7)]:
        if x + cw > w:
            continue
        b += g(path(cloud_d(x, y + 8, cw), "#CFEFFF", 0) + path(cloud_d(x, y, cw), "#FFFFFF", 0), op=op)
    # a gradient and soft clouds: half the pixels look the same (0.7 of the side)
    return svg(w, h, b, defs, detail=0.7)


def sun_body(sx, sy):
    """The smiling sun with its glow and rays, centred at (sx, sy); uses the "glow" gradient."""
    b = circ(sx, sy, 190, "url(#glow)", 0)
    rays = "".join(path("M%s,%s L%s,%s" % (f(sx + 92 * math.cos(a)), f(sy + 92 * math.sin(a)),
                                          f(sx + 128 * math.cos(a)), f(sy + 128 * math.sin(a))), sw=16, stroke="#FFE27A")
                   for a in [math.radians(i * 30 + 15) for i in range(12)])
    b += rays + circ(sx, sy, 74, SUN, 0) + circ(sx, sy, 74, "none", 6, "#FFB830")
    b += circ(sx - 24, sy - 8, 7, PLUM, 0) + circ(sx + 24, sy - 8, 7, PLUM, 0) + smile(sx, sy + 14, 30, 14, 5)
    b += cheek(sx - 42, sy + 14, 8) + cheek(sx + 42, sy + 14, 8)
    return b


def sun():
    """The lobby's sun on its own, so it keeps its shape whatever the window's shape (the sky stretches)."""
    defs = rad("glow", [(0, "#FFF3B0", 0.9), (1, "#FFF3B0", 0)])
    return svg(380, 380, sun_body(190, 190), defs)


def far_hills():
    pts = periodic(W, 430, [(38, 2, 0.3), (22, 5, 1.1), (10, 9, 2.0)])
    back = periodic(W, 395, [(34, 3, 1.7), (18, 7, 0.4)])
    b = path(strip_d(back, 768), "#C4EFD9", 0) + path(strip_d(pts, 768), "#A4E1BE", 0)
    # small round far trees along the ridge
    for i in range(14):
        x = 80 + i * 170 + (i * 37) % 60
        if x > W - 60:
            break
        y = [p[1] for p in pts][x // 10] + 6
        b += rect(x - 4, y - 28, 8, 30, 3, "#7FC7A0", 0) + circ(x, y - 40, 20 + (i % 3) * 4, "#8ED3AE", 0)
    # far away and flat: half the pixels look the same
    return svg(W, 768, b, detail=0.7)


def near_hills():
    pts = periodic(W, 525, [(42, 2, 2.4), (24, 4, 0.2), (9, 11, 1.3)])
    b = path(strip_d(pts, 768), "#9FDC6B", 0)
    b += path(line_d([(x, y + 10) for x, y in pts]), sw=8, stroke="#B8E98A")
    ys = dict(pts)
    for i, x in enumerate(range(140, W - 100, 310)):
        y = ys[x - x % 10] + 8
        c = ["#5FB84A", "#6CC24F", "#57AE44"][i % 3]
        b += rect(x - 7, y - 50, 14, 56, 5, "#9A6A45", 0) + path(blob_d(x, y - 78, [40, 36, 42, 38, 44, 36, 40]), c, 0)
        b += circ(x - 12, y - 90, 10, "#FFFFFF", 0, extra='opacity="0.25"')
    return svg(W, 768, b)


def ground():
    top = periodic(W, 610, [(10, 3, 0.9), (6, 8, 2.2)])
    bank = periodic(W, 664, [(8, 4, 0.4), (5, 10, 1.6)])
    far_bank = periodic(W, 716, [(7, 5, 2.6), (4, 12, 0.3)])
    b = path(strip_d(top, 768), GRASS, 0)
    b += path(line_d([(x, y + 8) for x, y in top]), sw=8, stroke="#A9E47E")
    # the brook: a water band between two grass banks
    water = "M0,%s L" % f(bank[0][1]) + " L".join("%s,%s" % (f(float(x)), f(y)) for x, y in bank)
    water += " L" + " L".join("%s,%s" % (f(float(x)), f(y)) for x, y in reversed(far_bank)) + " Z"
    b += path(water, OCEAN, 0) + path(line_d([(x, y + 6) for x, y in bank]), sw=6, stroke="#7FC0FF")
    b += path(strip_d([(x, y) for x, y in far_bank], 768), "#7CC94D", 0)
    b += path(line_d([(x, y + 2) for x, y in far_bank]), sw=6, stroke="#9BDC6C")
    for i, x in enumerate(range(60, W - 80, 150)):
        y = (dict(bank)[x] + dict(far_bank)[x]) / 2 + (i % 3 - 1) * 6
        b += path("M%s,%s q18,-6 36,0" % (f(x), f(y)), sw=5, stroke="#FFFFFF", extra='opacity="0.7"')
    for i, x in enumerate(range(110, W - 100, 260)):
        y = dict(far_bank)[x - x % 10] - 2
        b += ell(x, y, 22, 12, "#C9BFD6", 4, PLUM) + ell(x + 26, y + 4, 14, 9, "#E3DAEA", 4, PLUM)
    for i, x in enumerate(range(40, W - 40, 90)):
        y = 650 - (i % 4) * 8 + 0.0
        if i % 2:
            b += path("M%s,%s l-6,-16 M%s,%s l0,-20 M%s,%s l6,-15" % (f(x), f(y), f(x + 6), f(y), f(x + 12), f(y)),
                      sw=5, stroke="#6EBF45")
    for i, x in enumerate(range(80, W - 60, 120)):
        y = 745 + (i % 2) * 8
        b += path("M%s,%s l-7,-18 M%s,%s l0,-22 M%s,%s l7,-17" % (f(x), f(y), f(x + 7), f(y), f(x + 14), f(y)),
                  sw=5, stroke="#5EAE3E")
    return svg(W, 768, b)


def tree_round():
    b = shadow(130, 352, 90, 12)
    b += path("M112,350 Q118,280 108,210 L152,210 Q142,280 150,350 Z", "#A8714A")
    b += path("M130,250 Q150,230 172,232", sw=6)
    b += path(blob_d(130, 140, [104, 96, 108, 100, 110, 96, 104, 100, 106]), "#6CC24F")
    b += path(blob_d(112, 118, [56, 50, 58, 52, 56, 50]), "#86D562", 0)
    for x, y in [(80, 160), (170, 120), (150, 190), (100, 90)]:
        b += circ(x, y, 13, CORAL, 5)
        b += circ(x - 4, y - 4, 4, "#FFFFFF", 0, extra='opacity="0.7"')
    return svg(260, 370, b)


def tree_pine():
    b = shadow(100, 350, 70, 10)
    b += rect(86, 290, 28, 62, 8, "#A8714A")
    for i, (y, hw) in enumerate([(300, 92), (230, 76), (160, 58)]):
        b += path("M%s,%s Q100,%s %s,%s Q100,%s %s,%s Z" % (f(100 - hw), f(y), f(y - 150 + i * 10), f(100 + hw), f(y),
                                                           f(y + 18), f(100 - hw), f(y)), ["#4FAE5A", "#5CBE64", "#6CCB6E"][i])
    b += circ(100, 94, 12, SUN, 5)
    return svg(200, 370, b)


def bush():
    b = shadow(120, 132, 104, 10)
    b += path("M20,130 Q4,96 30,78 Q34,40 74,44 Q96,10 136,30 Q176,22 190,62 Q232,74 220,130 Z", "#6CC24F")
    b += path("M60,70 Q80,56 100,64", sw=5, stroke="#9BE07A")
    for x, y, c in [(64, 98, SUN), (118, 80, CORAL), (168, 100, BERRY)]:
        b += flower(x, y, 14, c)
    return svg(240, 140, b)


def flower(x, y, r, c, centre=SUN):
    petals = "".join(circ(x + r * 0.95 * math.cos(math.radians(a)), y + r * 0.95 * math.sin(math.radians(a)), r * 0.62, c, 4)
                     for a in range(0, 360, 72))
    return petals + circ(x, y, r * 0.55, centre if centre != c else CREAM, 4)


def flower_patch():
    b = shadow(110, 112, 96, 9)
    for x, h, c in [(40, 60, CORAL), (80, 84, SUN), (122, 70, BERRY), (166, 58, OCEAN)]:
        b += path("M%s,112 Q%s,%s %s,%s" % (f(x), f(x - 6), f(112 - h / 2), f(x), f(112 - h)), sw=6, stroke="#4E9E3A")
        b += path("M%s,%s q14,-14 22,-2 q-10,10 -22,2 Z" % (f(x), f(112 - h / 2)), "#6CC24F", 4)
        b += flower(x, 112 - h, 15, c, SUN if c != SUN else CORAL)
    return svg(210, 124, b)


def tulips():
    b = shadow(90, 114, 78, 8)
    for x, h, c in [(30, 66, CORAL), (90, 86, BERRY), (150, 60, SUN)]:
        b += path("M%s,114 V%s" % (f(x), f(114 - h)), sw=6, stroke="#4E9E3A")
        b += path("M%s,114 q-26,-22 -20,-46 q14,16 20,40 Z" % f(x), "#6CC24F", 4)
        y = 114 - h
        b += path("M%s,%s q-22,-4 -20,-30 l10,8 l10,-14 l10,14 l10,-8 q2,26 -20,30 Z" % (f(x), f(y)), c, 5)
    return svg(180, 124, b)


def fence():
    # 400 wide; posts sit half a gap in from each edge so copies tile evenly
    b = shadow(200, 150, 200, 8, 0.12)
    b += rect(-10, 66, 420, 20, 6, "#E8B57F") + rect(-10, 110, 420, 20, 6, "#E8B57F")
    for x in (50, 150, 250, 350):
        b += path("M%s,150 V34 L%s,14 L%s,34 V150 Z" % (f(x - 20), f(x), f(x + 20)), "#F6CB93")
        b += path("M%s,40 V138" % f(x - 8), sw=5, stroke="#FFFFFF", extra='opacity="0.45"')
    return svg(400, 160, b)


def stones():
    b = ell(110, 86, 104, 10, OCEAN, 0, extra='opacity="0.35"')
    for x, y, rx, ry, c in [(52, 66, 44, 26, "#C9BFD6"), (124, 58, 54, 34, "#DCD3E6"), (186, 72, 30, 20, "#B8AECB")]:
        b += ell(x, y, rx, ry, c) + path("M%s,%s q%s,-%s %s,0" % (f(x - rx * .5), f(y - ry * .35), f(rx * .3), f(ry * .3), f(rx * .6)),
                                          sw=5, stroke="#FFFFFF", extra='opacity="0.7"')
    b += path("M96,88 q8,-4 16,0", sw=4, stroke="#FFFFFF")
    return svg(220, 100, b)


def bridge():
    b = ell(210, 176, 200, 14, OCEAN, 0, extra='opacity="0.4"')
    b += path("M10,150 Q210,40 410,150 L410,176 Q210,76 10,176 Z", "#E8B57F")
    for i in range(9):
        x = 40 + i * 42
        y = 150 - 110 * (1 - ((x - 210) / 200.0) ** 2) * 0.9
        b += path("M%s,%s V%s" % (f(x), f(y + 18), f(y - 32)), sw=10, stroke=PLUM) + path("M%s,%s V%s" % (f(x), f(y + 16), f(y - 30)), sw=4, stroke="#F6CB93")
    b += path("M30,120 Q210,8 390,120", sw=14, stroke=PLUM) + path("M30,120 Q210,8 390,120", sw=6, stroke="#F6CB93")
    return svg(420, 196, b)


def butterfly():
    b = path("M50,40 Q20,2 8,24 Q0,48 48,46 Z", BERRY) + path("M50,40 Q80,2 92,24 Q100,48 52,46 Z", BERRY)
    b += path("M48,46 Q20,60 26,76 Q40,80 50,50 Z", CORAL) + path("M52,46 Q80,60 74,76 Q60,80 50,50 Z", CORAL)
    b += circ(26, 26, 6, "#FFFFFF", 0, extra='opacity="0.7"') + circ(74, 26, 6, "#FFFFFF", 0, extra='opacity="0.7"')
    b += ell(50, 48, 6, 20, PLUM, 0) + path("M48,30 Q42,14 36,12 M52,30 Q58,14 64,12", sw=4)
    return svg(100, 84, b)


def curtain(side):
    w, h = 900, 768
    defs = lin("fold", [(0, "#9E1F45"), (0.45, "#E2456A"), (0.6, "#F0667F"), (1, "#9E1F45")], 0, 0, 1, 0)
    defs += lin("gold", [(0, "#FFE27A"), (1, "#E0A526")])
    b = ""
    folds = 8
    fw = w / folds
    for i in range(folds):
        x = i * fw
        bottom = h - 30 + (10 if i % 2 else 0)
        b += path("M%s,-10 L%s,-10 Q%s,%s %s,%s Q%s,%s %s,%s Q%s,%s %s,-10 Z" % (
            f(x - 4), f(x + fw + 4), f(x + fw + 10), f(h * 0.5), f(x + fw + 4), f(bottom),
            f(x + fw / 2), f(bottom + 26), f(x - 4), f(bottom), f(x - 10), f(h * 0.5), f(x - 4)), "url(#fold)", 0)
    # gold fringe along the hem
    hem = "M0,%s" % f(h - 30)
    for i in range(folds):
        x = i * fw
        bottom = h - 30 + (10 if i % 2 else 0)
        hem += " Q%s,%s %s,%s" % (f(x + fw / 2), f(bottom + 26), f(x + fw), f(h - 30 + (10 if (i + 1) % 2 else 0)))
    b += path(hem, sw=22, stroke=PLUM) + path(hem, sw=12, stroke="url(#gold)")
    edge = w - 14 if side == "left" else 14
    b += path("M%s,-10 V%s" % (f(edge), f(h - 24)), sw=26, stroke=PLUM) + path("M%s,-10 V%s" % (f(edge), f(h - 24)), sw=14, stroke="#F2C14E")
    for y in range(30, h - 40, 60):
        b += circ(edge, y, 4, "#FFF3B0", 0)
    body = b if side == "left" else g(b, "translate(%s,0) scale(-1,1)" % f(w))
    return svg(w, h, body, defs)


def curtain_top():
    w, h = 1663, 150
    defs = lin("val", [(0, "#B42852"), (1, "#E2456A")]) + lin("gold", [(0, "#FFE27A"), (1, "#E0A526")])
    n = 11
    sw_ = w / n
    d = "M0,0 H%s V90" % f(w)
    for i in range(n, 0, -1):
        d += " Q%s,%s %s,90" % (f((i - 0.5) * sw_), f(150), f((i - 1) * sw_))
    d += " Z"
    b = path(d, "url(#val)", 0)
    trim = "M0,90" + "".join(" Q%s,150 %s,90" % (f((i + 0.5) * sw_), f((i + 1) * sw_)) for i in range(n))
    b += path(trim, sw=18, stroke=PLUM) + path(trim, sw=9, stroke="url(#gold)")
    b += rect(-10, -10, w + 20, 40, 0, "#9E1F45", 0) + path("M0,30 H%s" % f(w), sw=10, stroke="#F2C14E")
    for i in range(1, n):
        x = i * sw_
        b += path("M%s,90 V112" % f(x), sw=5) + circ(x, 118, 9, SUN, 4)
    return svg(w, h, b, defs)


# language ribbons: (code, ribbon colour, subtitle text or None)
LANGS = [("en", OCEAN, "123"), ("ko", CORAL, "숫자"), ("zh", "#E8474C", "一二三"), ("es", GRASS, "números"), ("ja", BERRY, "いちにさん")]
WORD_COLS = [CORAL, SUN, GRASS, OCEAN, BERRY, "#FF9F43", OCEAN, CORAL]


def wordmark(cx, top, width, tilt=True):
    """The game's name as one sticker, centred on cx and `width` wide (rim included)."""
    text = "Numbrook"
    height = width * 100.0 / width_of(text, 100, 30, 46)
    wdt = width
    body, _ = sticker(text, cx - wdt / 2 + 22 * height / 100, top + 22 * height / 100, height, WORD_COLS,
                      widths=(46, 32, 20), gap=30, tilt=[-6, 4, -3, 5, -4, 3, -5, 6] if tilt else None,
                      bob=[0, 6, 0, -4, 6, 0, 4, -2], shine_op=0.5)
    return body, wdt


def title(code, col, sub):
    w, h = 700, 260
    b = ""
    body, wdt = wordmark(350, 14, 660)
    if sub:
        # ribbon with folded tails behind the subtitle
        b2 = path("M70,188 L30,176 L48,206 L30,236 L110,228 Z", col) + path("M630,188 L670,176 L652,206 L670,236 L590,228 Z", col)
        b2 += path("M96,176 Q350,150 604,176 L604,232 Q350,206 96,232 Z", col)
        b2 += path("M110,186 Q350,162 590,186", sw=5, stroke="#FFFFFF", extra='opacity="0.5"')
        sh = 42
        sw_ = width_of(sub, sh, 30, 16)
        sb, _ = sticker(sub, 350 - sw_ / 2 + 8 * sh / 100.0, 176, sh, ["#FFFFFF"], widths=(0, 20, 10), gap=30, rim="skip")
        b += b2 + sb
    b += body
    return svg(w, h, b)


def main():
    write("lobby/sky.svg", sky(sun=False))
    write("lobby/sun.svg", sun())
    write("lobby/far_hills.svg", far_hills())
    write("lobby/near_hills.svg", near_hills())
    write("lobby/ground.svg", ground())
    for name, fn in [("tree_round", tree_round), ("tree_pine", tree_pine), ("bush", bush), ("flower_patch", flower_patch),
                     ("tulips", tulips), ("fence", fence), ("brook_stones", stones), ("bridge", bridge), ("butterfly", butterfly),
                     ("curtain_top", curtain_top)]:
        write("lobby/%s.svg" % name, fn())
    write("lobby/curtain_left.svg", curtain("left"))
    write("lobby/curtain_right.svg", curtain("right"))
    for code, col, sub in LANGS:
        write("lobby/title_%s.svg" % code, title(code, col, sub))


if __name__ == "__main__":
    main()
