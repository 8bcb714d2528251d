#!/usr/bin/env python3
"""Writes the five patterned eggs, their cracked versions and shell halves.

Patterns are cut to the egg (and to the crack line for the halves) here, as
plain polygons, so the pictures need no clip paths in the renderer.
Run from the repository root: python3 tools/art/animals/make_eggs.py
"""
import math
import sys
import os
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "authoring"))
from assetfile import read_json, read_text, write_json, write_text  # noqa: E402

OUT = os.path.join("assets", "Art", "Egg")
W, H = 110, 140
CX, CY, A, B, K = 55.0, 72.0, 47.0, 63.0, 0.17
PLUM = "#3D2B4F"


def egg_half_width(y):
    u = (CY - y) / B
    if abs(u) >= 1:
        return 0.0
    return A * math.sqrt(1 - u * u) * (1 - K * u)


def egg_polygon(n=96):
    pts = []
    for i in range(n):
        t = 2 * math.pi * i / n
        u = math.cos(t)
        x = CX + A * math.sin(t) * (1 - K * u)
        y = CY - B * u
        pts.append((x, y))
    return pts  # clockwise on screen, starting at the top


def clip(subject, clipper):
    """Sutherland-Hodgman: subject polygon against a convex clipper."""
    def inside(p, a, b, s):
        return s * ((b[0] - a[0]) * (p[1] - a[1]) - (b[1] - a[1]) * (p[0] - a[0])) >= 0

    def cross(p, q, a, b):
        x1, y1 = p; x2, y2 = q; x3, y3 = a; x4, y4 = b
        d = (x1 - x2) * (y3 - y4) - (y1 - y2) * (x3 - x4)
        if abs(d) < 1e-12:
            return q
        t = ((x1 - x3) * (y3 - y4) - (y1 - y3) * (x3 - x4)) / d
        return (x1 + t * (x2 - x1), y1 + t * (y2 - y1))

    area = sum(clipper[i][0] * clipper[(i + 1) % len(clipper)][1]
               - clipper[(i + 1) % len(clipper)][0] * clipper[i][1]
               for i in range(len(clipper)))
    s = 1 if area > 0 else -1
    out = list(subject)
    for i in range(len(clipper)):
        a, b = clipper[i], clipper[(i + 1) % len(clipper)]
        inp, out = out, []
        if not inp:
            break
        prev = inp[-1]
        for cur in inp:
            if inside(cur, a, b, s):
                if not inside(prev, a, b, s):
                    out.append(cross(prev, cur, a, b))
                out.append(cur)
            elif inside(prev, a, b, s):
                out.append(cross(prev, cur, a, b))
            prev = cur
    return out


def d_of(poly):
    if len(poly) < 3:
        return ""
    return "M" + " L".join("%.1f %.1f" % p for p in poly) + " Z"


def circle_poly(cx, cy, r, n=28):
    return [(cx + r * math.cos(2 * math.pi * i / n), cy + r * math.sin(2 * math.pi * i / n)) for i in range(n)]


def ellipse_poly(cx, cy, rx, ry, rot=0.0, n=28):
    c, s = math.cos(rot), math.sin(rot)
    pts = []
    for i in range(n):
        t = 2 * math.pi * i / n
        x, y = rx * math.cos(t), ry * math.sin(t)
        pts.append((cx + x * c - y * s, cy + x * s + y * c))
    return pts


def star_poly(cx, cy, r, rot=0.0):
    pts = []
    for i in range(10):
        rr = r if i % 2 == 0 else r * 0.5
        t = rot - math.pi / 2 + math.pi * i / 5
        pts.append((cx + rr * math.cos(t), cy + rr * math.sin(t)))
    return pts


def heart_poly(cx, cy, r, rot=0.0, n=40):
    c, s = math.cos(rot), math.sin(rot)
    pts = []
    for i in range(n):
        t = 2 * math.pi * i / n
        x = 16 * math.sin(t) ** 3
        y = -(13 * math.cos(t) - 5 * math.cos(2 * t) - 2 * math.cos(3 * t) - math.cos(4 * t))
        x, y = x * r / 16, y * r / 16
        pts.append((cx + x * c - y * s, cy + x * s + y * c))
    return pts


def band_poly(top, bottom):
    """A wide band whose upper and lower edges are given as point lists (left to right)."""
    return list(top) + list(reversed(bottom))


def zig(y, amp, step, x0=-10, x1=120, phase=0):
    pts, x, i = [], x0, phase
    while x <= x1 + step:
        pts.append((x, y + (amp if i % 2 else -amp)))
        x += step
        i += 1
    return pts


# The crack / split line, left to right; both shell halves share it.
CRACK = [(-4, 74), (10, 66), (22, 78), (34, 64), (46, 79), (58, 63), (70, 78), (82, 64), (94, 77), (114, 69)]

# Each pattern: base colour, light and dark tints, and a list of (colour, polygon).
def patterns():
    p = {}
    # 1 spots: mint with sky and berry dots
    spots = []
    for (x, y, r, c) in [(34, 30, 9, "#7ADEFF"), (70, 40, 12, "#E7A6EE"), (28, 66, 11, "#E7A6EE"),
                         (58, 72, 8, "#FFD23F"), (84, 76, 10, "#7ADEFF"), (40, 104, 13, "#FFD23F"),
                         (76, 110, 11, "#E7A6EE"), (16, 94, 7, "#7ADEFF"), (56, 16, 6, "#FFD23F"),
                         (96, 100, 7, "#FFD23F"), (58, 128, 7, "#7ADEFF")]:
        spots.append((c, circle_poly(x, y, r)))
    p[1] = ("#C6F2D2", "#E4FAEA", "#9ADDB0", spots)
    # 2 stripes: pink with cream and sky bands
    stripes = []
    for (y0, y1, c) in [(26, 36, "#FFF6E5"), (48, 58, "#7ADEFF"), (86, 96, "#7ADEFF"), (108, 118, "#FFF6E5")]:
        stripes.append((c, [(-10, y0), (120, y0 - 6), (120, y1 - 6), (-10, y1)]))
    p[2] = ("#FFC4CF", "#FFE1E7", "#F59AAE", stripes)
    # 3 zigzag: sky blue with sun and cream zigzags
    zz = []
    for (y, c) in [(34, "#FFD23F"), (64, "#FFF6E5"), (96, "#FFD23F"), (124, "#FFF6E5")]:
        zz.append((c, band_poly(zig(y - 5, 6, 11), zig(y + 5, 6, 11))))
    p[3] = ("#B9E6FF", "#DDF3FF", "#86C9F2", zz)
    # 4 stars: lavender with sun stars
    stars = []
    for (x, y, r, rot, c) in [(40, 32, 11, 0.2, "#FFD23F"), (74, 50, 14, -0.2, "#FFF6E5"), (30, 70, 13, 0.1, "#FFF6E5"),
                              (64, 88, 15, 0.3, "#FFD23F"), (32, 110, 11, -0.3, "#FFD23F"), (84, 116, 10, 0.1, "#FFF6E5"),
                              (90, 82, 7, 0.4, "#FFD23F"), (60, 14, 6, 0.0, "#FFF6E5"), (16, 88, 6, 0.2, "#FFD23F")]:
        stars.append((c, star_poly(x, y, r, rot)))
    p[4] = ("#DCC8F5", "#EEE3FB", "#B9A0E3", stars)
    # 5 hearts: butter yellow with coral hearts
    hearts = []
    for (x, y, r, rot, c) in [(38, 34, 10, -0.2, "#FF7A6B"), (72, 44, 12, 0.2, "#FFA99F"), (30, 76, 12, 0.15, "#FFA99F"),
                              (66, 80, 14, -0.15, "#FF7A6B"), (40, 114, 11, 0.2, "#FF7A6B"), (80, 114, 9, -0.2, "#FFA99F"),
                              (92, 86, 6, 0.3, "#FF7A6B"), (58, 16, 6, 0, "#FF7A6B"), (14, 98, 6, -0.3, "#FF7A6B")]:
        hearts.append((c, heart_poly(x, y, r, rot)))
    p[5] = ("#FFF0A8", "#FFF8D6", "#F5D66A", hearts)
    return p


def strips(lower):
    """Convex pieces covering the side of the crack line (lower or upper), slightly overlapping."""
    out = []
    for (x0, y0), (x1, y1) in zip(CRACK, CRACK[1:]):
        e = 0.6
        if lower:
            out.append([(x0 - e, y0), (x1 + e, y1), (x1 + e, 200), (x0 - e, 200)])
        else:
            out.append([(x0 - e, -60), (x1 + e, -60), (x1 + e, y1), (x0 - e, y0)])
    return out


def crack_y(x):
    for (x0, y0), (x1, y1) in zip(CRACK, CRACK[1:]):
        if x0 <= x <= x1:
            return y0 + (y1 - y0) * (x - x0) / (x1 - x0)
    return CRACK[-1][1]


def half_outline(lower):
    egg = egg_polygon(180)
    keep = [(lower == (y > crack_y(x))) for (x, y) in egg]
    n = len(egg)
    # crossing indices: where keep changes
    cross = []
    for i in range(n):
        if keep[i] != keep[(i + 1) % n]:
            p, q = egg[i], egg[(i + 1) % n]
            # bisection for the crossing point
            lo, hi = 0.0, 1.0
            for _ in range(30):
                m = (lo + hi) / 2
                x, y = p[0] + (q[0] - p[0]) * m, p[1] + (q[1] - p[1]) * m
                if (lower == (y > crack_y(x))) == keep[i]:
                    lo = m
                else:
                    hi = m
            cross.append((i, (p[0] + (q[0] - p[0]) * lo, p[1] + (q[1] - p[1]) * lo)))
    assert len(cross) == 2, cross
    # egg goes clockwise from the top: right side is crossed first
    (ir, pr), (il, pl) = cross
    if pr[0] < pl[0]:
        (ir, pr), (il, pl) = (il, pl), (ir, pr)
    # walk the kept arc clockwise: from the right crossing for the bottom, from the left for the top
    start = ir if lower else il
    arc = []
    i = start
    while True:
        i = (i + 1) % n
        if not keep[i]:
            break
        arc.append(egg[i])
    inner = [p for p in CRACK if pl[0] < p[0] < pr[0]]
    if lower:
        return [pr] + arc + [pl] + inner
    return [pl] + arc + [pr] + list(reversed(inner))


def shading(light, dark, region=None):
    """Soft highlight and shade, cut to the region (egg or half)."""
    hi = ellipse_poly(37, 44, 14, 24, 0.35)
    # shade: the egg shrunk toward the upper left, subtracted visually by drawing a crescent
    cres = []
    for i in range(0, 49):
        t = -math.pi * 0.1 + math.pi * 1.05 * i / 48
        cres.append((CX + (A - 1) * math.cos(t), CY + 12 + (B - 13) * math.sin(t)))
    for i in range(48, -1, -1):
        t = -math.pi * 0.1 + math.pi * 1.05 * i / 48
        cres.append((CX - 6 + (A - 9) * math.cos(t), CY + 4 + (B - 19) * math.sin(t)))
    parts = []
    for poly, col, op in [(cres, dark, 0.55), (hi, "#FFFFFF", 0.55)]:
        pc = clip(poly, egg_polygon())
        if region is not None:
            # translucent pieces must not overlap, so cut at one straight line clear of the crack
            pc = clip(pc, region)
        if True:
            if len(pc) >= 3:
                parts.append('<path d="%s" fill="%s" fill-opacity="%.2f"/>' % (d_of(pc), col, op))
    return parts


def svg(body):
    return ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">\n' % (W, H, W, H)
            + "\n".join(body) + "\n</svg>\n")


def egg_body(base, light, dark, pattern, half=None):
    egg = egg_polygon()
    shape = egg if half is None else half_outline(half == "lower")
    region = None if half is None else strips(half == "lower")
    body = ['<path d="%s" fill="%s"/>' % (d_of(shape), base)]
    for col, poly in pattern:
        inside = clip(poly, egg)
        pieces = [inside] if region is None else [clip(inside, s) for s in region]
        for pc in pieces:
            if len(pc) >= 3:
                body.append('<path d="%s" fill="%s"/>' % (d_of(pc), col))
    cut = {None: None, "lower": [(-10, 80), (120, 80), (120, 200), (-10, 200)],
           "upper": [(-10, -60), (120, -60), (120, 62), (-10, 62)]}[half]
    body += shading(light, dark, cut)
    body.append('<path d="%s" fill="none" stroke="%s" stroke-width="5" stroke-linejoin="round"/>' % (d_of(shape), PLUM))
    return body


CRACK_LINES = [
    "M14 69 L22 78 L34 64 L46 79 L58 63 L70 78 L82 64 L92 75",
    "M34 64 L31 54 L36 47",
    "M58 63 L62 53",
    "M70 78 L67 88 L72 95",
    "M22 78 L18 88",
]


def main():
    for n, (base, light, dark, pattern) in patterns().items():
        whole = egg_body(base, light, dark, pattern)
        write_text(os.path.join(OUT, "egg_%02d.svg" % n), svg(whole))
        cracked = whole + ['<path d="%s" fill="none" stroke="%s" stroke-width="4" stroke-linecap="round" stroke-linejoin="round"/>' % (d, PLUM)
                           for d in CRACK_LINES]
        write_text(os.path.join(OUT, "egg_crack_%02d.svg" % n), svg(cracked))
        for half, name in [("lower", "egg_shell_bottom_%02d.svg"), ("upper", "egg_shell_top_%02d.svg")]:
            body = egg_body(base, light, dark, pattern, half)
            write_text(os.path.join(OUT, name % n), svg(body))


if __name__ == "__main__":
    main()
