"""Centerline strokes for the chunky rounded lettering (wordmark, digits, subtitles).

Glyphs live on a 100-unit em: y=0 cap line, y=40 x-height, y=100 baseline.
Each entry: (path d, x-min, x-max) of the centerline; stroke width is added when drawing.
"""
from svgkit import PLUM, WHITE, f, g

G = {
    # digits
    "0": ("M30,0 A30,50 0 1 1 30,100 A30,50 0 1 1 30,0 Z", 0, 60),
    "1": ("M6,24 L30,2 V100", 6, 30),
    "2": ("M4,28 A28,27 0 1 1 56,42 Q48,58 34,70 L4,100 H62", 4, 62),
    "3": ("M6,16 Q30,-8 52,14 Q62,34 34,48 Q64,52 60,76 Q56,102 30,100 Q12,100 2,86", 2, 60),
    "4": ("M46,100 V2 L2,70 H64", 2, 64),
    "5": ("M58,2 H14 L8,46 Q32,34 50,46 Q64,58 58,80 Q50,102 26,100 Q10,98 2,88", 2, 60),
    "6": ("M52,4 Q14,12 6,60 M6,70 A27,29 0 1 0 60,70 A27,29 0 1 0 6,70", 6, 60),
    "7": ("M2,2 H60 Q36,40 28,100", 2, 60),
    "8": ("M30,4 A22,22 0 1 1 30,48 A22,22 0 1 1 30,4 Z M30,48 A27,26 0 1 1 30,100 A27,26 0 1 1 30,48 Z", 3, 57),
    "9": ("M56,30 A27,29 0 1 0 2,30 A27,29 0 1 0 56,30 M56,38 Q50,88 10,96", 2, 56),
    # letters of the wordmark and the Spanish subtitle
    "N": ("M0,100 V0 L66,100 V0", 0, 66),
    "u": ("M0,40 V72 A27,28 0 0 0 54,72 V40 M54,40 V100", 0, 54),
    "m": ("M0,100 V40 M0,64 A22,24 0 0 1 44,64 V100 M44,64 A22,24 0 0 1 88,64 V100", 0, 88),
    "n": ("M0,100 V40 M0,66 A26,26 0 0 1 52,66 V100", 0, 52),
    "b": ("M0,0 V100 M0,70 A28,30 0 1 1 56,70 A28,30 0 1 1 0,70", 0, 56),
    "r": ("M0,100 V40 M0,68 Q4,42 36,42", 0, 36),
    "o": ("M0,70 A28,30 0 1 1 56,70 A28,30 0 1 1 0,70 Z", 0, 56),
    "k": ("M0,0 V100 M46,40 L4,76 M20,64 L50,100", 0, 50),
    "e": ("M2,70 H56 A28,30 0 1 0 46,93", 0, 56),
    "s": ("M48,46 Q26,34 8,46 Q0,58 26,68 Q54,78 46,94 Q28,106 2,92", 0, 50),
    "ú": ("M0,40 V72 A27,28 0 0 0 54,72 V40 M54,40 V100 M22,26 L38,6", 0, 54),
    # Korean 숫자 ("numbers")
    "숫": ("M32,2 L8,30 M32,2 L56,30 M2,46 H62 M32,46 V60 M32,66 L10,98 M32,66 L54,98", 2, 62),
    "자": ("M4,16 H42 M24,16 L2,90 M22,46 L44,86 M62,0 V100 M62,48 H82", 2, 82),
    # Chinese 一二三 (one two three)
    "一": ("M0,52 H70", 0, 70),
    "二": ("M10,26 H60 M0,80 H70", 0, 70),
    "三": ("M8,12 H62 M14,50 H56 M0,90 H70", 0, 70),
    # Japanese いちにさん (one two three)
    "い": ("M8,16 Q0,60 12,86 Q18,96 26,78 M46,26 Q58,44 60,68", 0, 60),
    "ち": ("M4,26 H54 M30,6 Q24,36 18,58 Q40,40 54,58 Q64,82 28,96", 4, 58),
    "に": ("M8,8 Q-2,52 8,96 M30,26 H58 M28,66 Q28,92 60,88", 2, 60),
    "さ": ("M4,30 H56 M22,6 Q40,38 54,58 M18,72 Q24,100 56,92", 4, 56),
    "ん": ("M34,2 L4,96 Q18,52 32,60 Q36,92 62,78", 4, 62),
    " ": ("", 0, 20),
}


def layout(text, gap=36, kern=None):
    """[(d, x)] with x the pen position of each glyph's x-min, plus the total width."""
    out, x = [], 0.0
    for i, ch in enumerate(text):
        d, x0, x1 = G[ch]
        out.append((d, x - x0))
        x += (x1 - x0) + gap
    return out, x - gap


def sticker(text, x, y, height, fills, widths=(40, 28, 17), gap=34, tilt=None, bob=None, shine_op=0.0, rim=WHITE, line=PLUM):
    """Letters as layered strokes: white rim, plum outline, colour fill (all round caps).

    Every rim is drawn before every outline so neighbouring letters fuse into one sticker.
    Returns (svg text, drawn width in parent units)."""
    items, w = layout(text, gap)
    s = height / 100.0
    layers = []
    pieces = []
    for i, (d, px) in enumerate(items):
        if not d:
            continue
        t = "translate(%s,%s)" % (f(px), f((bob[i % len(bob)] if bob else 0)))
        if tilt:
            d0, x0, x1 = G[text[i]]
            t += " rotate(%s %s 60)" % (f(tilt[i % len(tilt)]), f((x0 + x1) / 2))
        pieces.append((d, t, fills[i % len(fills)]))
    for li, (col, wd) in enumerate(((rim, widths[0]), (line, widths[1]), (None, widths[2]))):
        if col == "skip":
            continue
        for d, t, fill in pieces:
            c = col or fill
            layers.append('<path d="%s" transform="%s" fill="none" stroke="%s" stroke-width="%s" '
                          'stroke-linecap="round" stroke-linejoin="round"/>' % (d, t, c, f(wd)))
    if shine_op:
        for d, t, fill in pieces:
            layers.append('<path d="%s" transform="%s translate(-2,-3)" fill="none" stroke="#FFFFFF" stroke-width="%s" '
                          'stroke-linecap="round" stroke-linejoin="round" opacity="%s"/>' % (d, t, f(widths[2] * 0.25), f(shine_op)))
    body = g("".join(layers), "translate(%s,%s) scale(%s)" % (f(x), f(y), f(s)))
    return body, w * s


def width_of(text, height, gap=34, rim=40):
    return (layout(text, gap)[1] + rim) * height / 100.0
