#!/usr/bin/env python3
"""Writes the practice activity art: night background, star, lit star, sparkle."""
import math
import os
import random

D = os.path.join("assets", "Art", "Practice")
P = "#3D2B4F"


def rounded_star(cx, cy, ro, ri, fo=0.26, fi=0.14, rot=-90):
    pts = []
    for i in range(10):
        r = ro if i % 2 == 0 else ri
        a = math.radians(rot + 36 * i)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a), i % 2 == 0))
    d = []
    n = len(pts)
    for i in range(n):
        x, y, outer = pts[i]
        px, py, _ = pts[i - 1]
        nx, ny, _ = pts[(i + 1) % n]
        f = fo if outer else fi
        a = (x + (px - x) * f, y + (py - y) * f)
        b = (x + (nx - x) * f, y + (ny - y) * f)
        d.append(("M" if i == 0 else "L") + "%.1f %.1f Q%.1f %.1f %.1f %.1f" % (a[0], a[1], x, y, b[0], b[1]))
    return " ".join(d) + " Z"


def sparkle_d(cx, cy, r, k=0.18):
    """Four-pointed sparkle with curved sides."""
    q = r * k
    return ("M%.1f %.1f Q%.1f %.1f %.1f %.1f Q%.1f %.1f %.1f %.1f Q%.1f %.1f %.1f %.1f Q%.1f %.1f %.1f %.1f Z"
            % (cx, cy - r, cx + q, cy - q, cx + r, cy, cx + q, cy + q, cx, cy + r, cx - q, cy + q, cx - r, cy,
               cx - q, cy - q, cx, cy - r))


def face(cx, cy, lit):
    if lit:
        eyes = ('<path d="M{a} {y} C{b} {t} {c} {t} {d} {y} M{e} {y} C{f} {t} {g} {t} {h} {y}" fill="none" stroke="{p}" '
                'stroke-width="5" stroke-linecap="round"/>').format(
            a=cx - 30, b=cx - 26, c=cx - 14, d=cx - 10, e=cx + 10, f=cx + 14, g=cx + 26, h=cx + 30, y=cy - 2, t=cy - 14, p=P)
        mouth = ('<path d="M%g %g C%g %g %g %g %g %g Z" fill="#FF7A6B" stroke="%s" stroke-width="4.5" stroke-linejoin="round"/>'
                 % (cx - 14, cy + 12, cx - 12, cy + 32, cx + 12, cy + 32, cx + 14, cy + 12, P))
    else:
        eyes = "".join('<ellipse cx="%g" cy="%g" rx="8" ry="10.5" fill="%s"/><circle cx="%g" cy="%g" r="3.6" fill="#FFFFFF"/>'
                       '<circle cx="%g" cy="%g" r="1.6" fill="#FFFFFF"/>' % (x, cy - 4, P, x + 2.6, cy - 8, x - 2.4, cy)
                       for x in (cx - 20, cx + 20))
        mouth = ('<path d="M%g %g C%g %g %g %g %g %g" fill="none" stroke="%s" stroke-width="4.5" stroke-linecap="round"/>'
                 % (cx - 10, cy + 14, cx - 6, cy + 22, cx + 6, cy + 22, cx + 10, cy + 14, P))
    cheeks = ('<ellipse cx="%g" cy="%g" rx="9" ry="6" fill="#FF8F6B" opacity="0.55"/>'
              '<ellipse cx="%g" cy="%g" rx="9" ry="6" fill="#FF8F6B" opacity="0.55"/>' % (cx - 29, cy + 11, cx + 29, cy + 11))
    return eyes + cheeks + mouth


def star(lit):
    body = rounded_star(90, 96, 78, 40)
    shine = rounded_star(90, 96, 60, 30)
    o = ['<svg xmlns="http://www.w3.org/2000/svg" width="180" height="180" viewBox="0 0 180 180">']
    if lit:
        o.append('<defs><radialGradient id="halo" cx="0.5" cy="0.5" r="0.5"><stop offset="0.35" stop-color="#FFF6C0" stop-opacity="0.95"/>'
                 '<stop offset="1" stop-color="#FFF6C0" stop-opacity="0"/></radialGradient></defs>')
        o.append('<circle cx="90" cy="92" r="90" fill="url(#halo)"/>')
    o.append('<path d="%s" fill="%s" opacity="0.25" transform="translate(0 5)"/>' % (body, P))
    o.append('<path d="%s" fill="%s" stroke="%s" stroke-width="5.5" stroke-linejoin="round"/>' % (body, "#FFE45C" if lit else "#FFD23F", P))
    o.append('<path d="%s" fill="%s" opacity="0.6" transform="translate(-4 -4)"/>' % (shine, "#FFF6B0" if lit else "#FFE27A"))
    o.append('<path d="M86 40 C83 46 81 52 80 58" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.8"/>')
    o.append(face(90, 104, lit))
    if lit:
        for (x, y, r) in [(22, 30, 11), (160, 40, 9), (156, 150, 8), (24, 148, 7)]:
            o.append('<path d="%s" fill="#FFFFFF" stroke="#FFD23F" stroke-width="2.5" stroke-linejoin="round"/>' % sparkle_d(x, y, r))
    o.append('</svg>')
    return "\n".join(o) + "\n"


def sparkle():
    return ('<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 64 64">\n'
            '<defs><radialGradient id="g" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#FFF6C0" stop-opacity="0.9"/>'
            '<stop offset="1" stop-color="#FFF6C0" stop-opacity="0"/></radialGradient></defs>\n'
            '<circle cx="32" cy="32" r="30" fill="url(#g)"/>\n'
            '<path d="%s" fill="#FFD23F" stroke="#F5A623" stroke-width="2.5" stroke-linejoin="round"/>\n'
            '<path d="%s" fill="#FFFFFF"/>\n</svg>\n' % (sparkle_d(32, 32, 28), sparkle_d(32, 32, 15)))


def background():
    random.seed(5)
    W, H = 1663, 768
    o = ['<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">' % (W, H, W, H),
         '<defs><linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#1F2A6B"/>'
         '<stop offset="0.6" stop-color="#35479E"/><stop offset="1" stop-color="#5B63C0"/></linearGradient>'
         '<radialGradient id="moonglow" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#FFF6C0" stop-opacity="0.45"/>'
         '<stop offset="1" stop-color="#FFF6C0" stop-opacity="0"/></radialGradient></defs>',
         '<rect width="%d" height="%d" fill="url(#sky)"/>' % (W, H)]
    # a soft band of tiny stars, kept small so the big tappable stars stand out
    for i in range(70):
        x, y = random.uniform(10, W - 10), random.uniform(10, 520)
        if 1260 < x < 1560 and y < 300:
            continue
        if random.random() < 0.7:
            o.append('<circle cx="%.1f" cy="%.1f" r="%.1f" fill="#FFF6E5" opacity="%.2f"/>' % (x, y, random.uniform(1.5, 3.2), random.uniform(0.4, 0.9)))
        else:
            o.append('<path d="%s" fill="#FFF1A8" opacity="%.2f"/>' % (sparkle_d(x, y, random.uniform(6, 11)), random.uniform(0.6, 0.95)))
    # smiling crescent moon, top right
    o.append('<circle cx="1410" cy="150" r="170" fill="url(#moonglow)"/>')
    moon = "M1440 60 C1380 62 1330 112 1330 172 C1330 232 1380 282 1440 282 C1468 282 1494 272 1512 256 C1450 258 1400 214 1400 158 C1400 110 1430 74 1474 64 C1464 61 1452 60 1440 60 Z"
    o.append('<path d="%s" fill="%s" opacity="0.25" transform="translate(4 6)"/>' % (moon, P))
    o.append('<path d="%s" fill="#FFF1A8" stroke="%s" stroke-width="6" stroke-linejoin="round"/>' % (moon, P))
    o.append('<path d="M1360 138 C1364 112 1380 92 1402 80" fill="none" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round" opacity="0.7"/>')
    o.append('<path d="M1360 166 C1364 176 1376 176 1380 166" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round"/>' % P)
    o.append('<path d="M1362 204 C1372 218 1390 220 1400 208" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round"/>' % P)
    o.append('<ellipse cx="1352" cy="192" rx="10" ry="6" fill="#FF9A8C" opacity="0.6"/>')
    # sleepy clouds
    for (x, y, s) in [(300, 150, 1.0), (860, 90, 0.8), (1150, 330, 0.9)]:
        o.append('<g transform="translate(%d %d) scale(%.2f)" opacity="0.9"><path d="M-100 24 C-124 24 -126 -8 -98 -10 C-100 -44 -56 -56 -38 -30 '
                 'C-28 -68 30 -72 42 -32 C62 -50 102 -36 92 -6 C118 -4 118 24 96 24 Z" fill="#6C74CC"/>'
                 '<path d="M-100 24 C-114 22 -118 10 -110 4 C-88 14 66 14 108 6 C112 16 106 24 96 24 Z" fill="#5860B8"/></g>' % (x, y, s))
    # hills with little round trees and a cottage with a lit window
    o.append('<path d="M0 560 C200 500 420 500 620 548 C820 500 1040 494 1240 540 C1420 508 1560 510 1663 530 L1663 768 L0 768 Z" fill="#3B5AA8"/>')
    o.append('<path d="M0 640 C260 596 520 604 800 630 C1080 600 1360 596 1663 626 L1663 768 L0 768 Z" fill="#2E4A8F"/>')
    for (x, y, s) in [(140, 560, 1.0), (210, 574, 0.75), (1500, 548, 0.9), (1580, 560, 0.7)]:
        o.append('<g transform="translate(%d %d) scale(%.2f)"><rect x="-8" y="-10" width="16" height="40" rx="5" fill="#23386E"/>'
                 '<circle cx="0" cy="-40" r="40" fill="#2A4380"/></g>' % (x, y, s))
    o.append('<g transform="translate(1330 560)"><path d="M-50 -30 L0 -70 L50 -30 L50 30 L-50 30 Z" fill="#E8A0A8" stroke="%s" stroke-width="5" stroke-linejoin="round"/>'
             '<path d="M-60 -24 L0 -78 L60 -24" fill="none" stroke="#8E4A6E" stroke-width="12" stroke-linecap="round" stroke-linejoin="round"/>'
             '<rect x="-30" y="-16" width="26" height="24" rx="5" fill="#FFE27A" stroke="%s" stroke-width="4"/>'
             '<rect x="10" y="-4" width="24" height="34" rx="5" fill="#8E4A6E" stroke="%s" stroke-width="4"/></g>' % (P, P, P))
    o.append('</svg>')
    return "\n".join(o) + "\n"


def main():
    os.makedirs(D, exist_ok=True)
    open(os.path.join(D, "background.svg"), "w").write(background())
    open(os.path.join(D, "star.svg"), "w").write(star(False))
    open(os.path.join(D, "star_lit.svg"), "w").write(star(True))
    open(os.path.join(D, "sparkle.svg"), "w").write(sparkle())


if __name__ == "__main__":
    main()
