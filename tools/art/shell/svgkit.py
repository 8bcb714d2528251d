"""Tiny helpers for writing the shell's SVG art by hand in Python.

Everything here returns plain SVG 1.1 text: no fonts, no filters, no external refs,
so any rasterizer (Skia in the game, rsvg for previews) draws the same thing.
"""
import math
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "authoring"))
from assetfile import write_text  # noqa: E402

PLUM = "#3D2B4F"
SKY = "#7ADEFF"
GRASS = "#8BD65A"
SUN = "#FFD23F"
CORAL = "#FF7A6B"
BERRY = "#C85BD6"
OCEAN = "#4A9DFF"
SAND = "#F6D8A8"
CREAM = "#FFF6E5"
WHITE = "#FFFFFF"
OUT = 6  # outline width on characters and props

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", "..", "assets", "Art", "Shell"))


def f(v):
    """Short number formatting keeps the files small and diffs stable."""
    if isinstance(v, float):
        s = "%.1f" % v
        if s.endswith(".0"):
            s = s[:-2]
        return "0" if s == "-0" else s
    return str(v)


def svg(w, h, body, defs="", vb=None, detail=None):
    """detail: pixels the game rasterizes per pixel drawn, below 1 for soft pictures it may stretch."""
    vb = vb or "0 0 %s %s" % (f(w), f(h))
    d = "<defs>%s</defs>" % defs if defs else ""
    extra = ' data-detail="%s"' % detail if detail else ""
    return ('<svg xmlns="http://www.w3.org/2000/svg" width="%s" height="%s" viewBox="%s"%s>%s%s</svg>\n'
            % (f(w), f(h), vb, extra, d, body))


def part_svg(body, box, defs=""):
    """A moving part drawn in its parent's coordinates, cropped to box=(x, y, w, h).

    Keeping the parent's coordinates means the part's offset is simply (x, y)."""
    x, y, w, h = box
    return svg(w, h, body, defs, vb="%s %s %s %s" % (f(x), f(y), f(w), f(h)))


def _st(fill, sw, stroke, extra):
    s = ' fill="%s"' % fill
    if sw:
        s += ' stroke="%s" stroke-width="%s" stroke-linejoin="round" stroke-linecap="round"' % (stroke, f(sw))
    return s + (" " + extra if extra else "")


def path(d, fill="none", sw=OUT, stroke=PLUM, extra=""):
    return '<path d="%s"%s/>' % (d, _st(fill, sw, stroke, extra))


def circ(cx, cy, r, fill, sw=OUT, stroke=PLUM, extra=""):
    return '<circle cx="%s" cy="%s" r="%s"%s/>' % (f(cx), f(cy), f(r), _st(fill, sw, stroke, extra))


def ell(cx, cy, rx, ry, fill, sw=OUT, stroke=PLUM, extra=""):
    return '<ellipse cx="%s" cy="%s" rx="%s" ry="%s"%s/>' % (f(cx), f(cy), f(rx), f(ry), _st(fill, sw, stroke, extra))


def rect(x, y, w, h, rx, fill, sw=OUT, stroke=PLUM, extra=""):
    return '<rect x="%s" y="%s" width="%s" height="%s" rx="%s"%s/>' % (f(x), f(y), f(w), f(h), f(rx), _st(fill, sw, stroke, extra))


def g(body, t=None, op=None):
    a = ""
    if t:
        a += ' transform="%s"' % t
    if op is not None:
        a += ' opacity="%s"' % f(op)
    return "<g%s>%s</g>" % (a, body)


def mix(a, b, t):
    """The colour t of the way from a to b ("#RRGGBB")."""
    pa = [int(a[i:i + 2], 16) for i in (1, 3, 5)]
    pb = [int(b[i:i + 2], 16) for i in (1, 3, 5)]
    return "#%02X%02X%02X" % tuple(round(x * (1 - t) + y * t) for x, y in zip(pa, pb))


def shadow(cx, cy, rx, ry, op=0.18):
    """Soft ground shadow: a translucent plum ellipse instead of a blur filter."""
    return ell(cx, cy, rx, ry, PLUM, 0, extra='opacity="%s"' % f(op))


def lin(gid, stops, x1=0, y1=0, x2=0, y2=1, user=False):
    u = ' gradientUnits="userSpaceOnUse"' if user else ""
    s = "".join('<stop offset="%s" stop-color="%s"%s/>' % (f(o), c, (' stop-opacity="%s"' % f(a)) if a != 1 else "")
                for o, c, a in [(st + (1,))[:3] for st in stops])
    return '<linearGradient id="%s" x1="%s" y1="%s" x2="%s" y2="%s"%s>%s</linearGradient>' % (
        gid, f(x1), f(y1), f(x2), f(y2), u, s)


def rad(gid, stops, cx=0.5, cy=0.5, r=0.5, user=False):
    u = ' gradientUnits="userSpaceOnUse"' if user else ""
    s = "".join('<stop offset="%s" stop-color="%s"%s/>' % (f(o), c, (' stop-opacity="%s"' % f(a)) if a != 1 else "")
                for o, c, a in [(st + (1,))[:3] for st in stops])
    return '<radialGradient id="%s" cx="%s" cy="%s" r="%s"%s>%s</radialGradient>' % (gid, f(cx), f(cy), f(r), u, s)


def eye(cx, cy, r, look=(0, 0)):
    """Big friendly eye: a dark oval with two catch-lights."""
    x, y = cx + look[0], cy + look[1]
    return (ell(x, y, r * 0.82, r, PLUM, 0) + circ(x - r * 0.3, y - r * 0.38, r * 0.34, WHITE, 0)
            + circ(x + r * 0.28, y + r * 0.3, r * 0.14, WHITE, 0))


def cheek(cx, cy, r=9):
    return ell(cx, cy, r * 1.3, r * 0.8, CORAL, 0, extra='opacity="0.55"')


def smile(cx, cy, w, h=None, sw=5):
    h = h if h is not None else w * 0.5
    return path("M%s,%s Q%s,%s %s,%s" % (f(cx - w / 2), f(cy), f(cx), f(cy + h), f(cx + w / 2), f(cy)), sw=sw)


def shine(d, op=0.45, sw=6):
    """A white highlight stroke along the lit side of a shape."""
    return path(d, "none", sw, WHITE, 'opacity="%s"' % f(op))


def star_d(cx, cy, r1, r2, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        r = r1 if i % 2 == 0 else r2
        a = math.radians(rot + i * 180.0 / n)
        pts.append("%s,%s" % (f(cx + r * math.cos(a)), f(cy + r * math.sin(a))))
    return "M" + " L".join(pts) + " Z"


def sparkle_d(cx, cy, r):
    """Four-point twinkle with curved sides."""
    k = r * 0.18
    return ("M%s,%s Q%s,%s %s,%s Q%s,%s %s,%s Q%s,%s %s,%s Q%s,%s %s,%s Z" % (
        f(cx), f(cy - r), f(cx + k), f(cy - k), f(cx + r), f(cy), f(cx + k), f(cy + k), f(cx), f(cy + r),
        f(cx - k), f(cy + k), f(cx - r), f(cy), f(cx - k), f(cy - k), f(cx), f(cy - r)))


def blob_d(cx, cy, rs, rot=0):
    """Closed smooth blob through points at radii rs around (cx, cy)."""
    n = len(rs)
    pts = []
    for i, r in enumerate(rs):
        a = math.radians(rot + 360.0 * i / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    mids = [((pts[i][0] + pts[(i + 1) % n][0]) / 2, (pts[i][1] + pts[(i + 1) % n][1]) / 2) for i in range(n)]
    d = "M%s,%s" % (f(mids[-1][0]), f(mids[-1][1]))
    for i in range(n):
        d += " Q%s,%s %s,%s" % (f(pts[i][0]), f(pts[i][1]), f(mids[i][0]), f(mids[i][1]))
    return d + " Z"


def cloud_d(x, y, w):
    """Flat-bottomed puffy cloud, w wide, bottom at y."""
    h = w * 0.42
    return ("M%s,%s A%s,%s 0 0 1 %s,%s A%s,%s 0 0 1 %s,%s A%s,%s 0 0 1 %s,%s A%s,%s 0 0 1 %s,%s Z" % (
        f(x), f(y), f(w * .17), f(w * .17), f(x + w * .22), f(y - h * .52),
        f(w * .22), f(w * .22), f(x + w * .62), f(y - h * .62),
        f(w * .17), f(w * .17), f(x + w * .88), f(y - h * .28),
        f(w * .12), f(w * .12), f(x + w), f(y)))


def periodic(width, base, waves, step=10):
    """Heights of a strip that repeats every `width` units (for seamless tiling)."""
    pts = []
    for i in range(0, int(width) + 1, step):
        y = base
        for amp, k, ph in waves:
            y += amp * math.sin(2 * math.pi * k * i / width + ph)
        pts.append((i, y))
    return pts


def strip_d(pts, bottom):
    d = "M%s,%s" % (f(pts[0][0]), f(bottom))
    d += " L" + " L".join("%s,%s" % (f(float(x)), f(float(y))) for x, y in pts)
    d += " L%s,%s Z" % (f(pts[-1][0]), f(bottom))
    return d


def line_d(pts):
    return "M" + " L".join("%s,%s" % (f(float(x)), f(float(y))) for x, y in pts)


def seg_d(cx, cy, r, y):
    """Part of a circle below the horizontal line at y (for ground inside round badges)."""
    dx = math.sqrt(max(r * r - (y - cy) ** 2, 0))
    return "M%s,%s A%s,%s 0 %d 1 %s,%s Z" % (f(cx + dx), f(y), f(r), f(r), 1 if y < cy else 0, f(cx - dx), f(y))


def write(rel, text):
    p = os.path.join(ROOT, rel)
    write_text(p, text)
    return p
