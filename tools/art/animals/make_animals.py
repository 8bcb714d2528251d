#!/usr/bin/env python3
"""Writes the reward animals, one 280x280 SVG each, sitting in a shared chibi pose.

Every animal is drawn from small shared pieces (eyes, smile, sitting body) plus
its own shapes, so the set keeps one look. Silhouettes come from make_shapes.py.
Run from the repository root: python3 tools/art/animals/make_animals.py
"""
import math
import sys
import os
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "authoring"))
from assetfile import read_json, read_text, write_json, write_text  # noqa: E402

OUT = os.path.join("assets", "Art", "Animals")
P = "#3D2B4F"
SW = 5.5


def o(d, fill, sw=SW, extra=""):
    return '<path d="%s" fill="%s" stroke="%s" stroke-width="%s" stroke-linejoin="round" stroke-linecap="round"%s/>' % (
        d, fill, P, sw, extra)


def c(cx, cy, r, fill, sw=SW):
    return '<circle cx="%g" cy="%g" r="%g" fill="%s" stroke="%s" stroke-width="%s"/>' % (cx, cy, r, fill, P, sw)


def e(cx, cy, rx, ry, fill, rot=0, sw=SW):
    t = ' transform="rotate(%g %g %g)"' % (rot, cx, cy) if rot else ""
    return '<ellipse cx="%g" cy="%g" rx="%g" ry="%g" fill="%s" stroke="%s" stroke-width="%s"%s/>' % (
        cx, cy, rx, ry, fill, P, sw, t)


def flat(cx, cy, rx, ry, fill, rot=0, op=1.0):
    t = ' transform="rotate(%g %g %g)"' % (rot, cx, cy) if rot else ""
    a = ' opacity="%g"' % op if op < 1 else ""
    return '<ellipse cx="%g" cy="%g" rx="%g" ry="%g" fill="%s"%s%s/>' % (cx, cy, rx, ry, fill, t, a)


def line(d, w=4.5, col=P):
    return '<path d="%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="round" stroke-linejoin="round"/>' % (d, col, w)


def eye(x, y, s=1.0):
    return ('<ellipse cx="%g" cy="%g" rx="%g" ry="%g" fill="%s"/>' % (x, y, 11 * s, 14 * s, P)
            + '<circle cx="%g" cy="%g" r="%g" fill="#FFFFFF"/>' % (x + 3.5 * s, y - 5 * s, 4.8 * s)
            + '<circle cx="%g" cy="%g" r="%g" fill="#FFFFFF"/>' % (x - 3.5 * s, y + 5 * s, 2.2 * s))


def eyes(cx=140, y=112, dx=28, s=1.0):
    return eye(cx - dx, y, s) + eye(cx + dx, y, s)


def cheeks(cx=140, y=134, dx=44, col="#FF8F8F", r=11):
    return flat(cx - dx, y, r, r * 0.65, col, op=0.55) + flat(cx + dx, y, r, r * 0.65, col, op=0.55)


def smile(cx=140, y=136, w=11):
    return line("M%g %g C%g %g %g %g %g %g C%g %g %g %g %g %g" % (
        cx - w, y, cx - w * 0.7, y + 8, cx - 1, y + 8, cx, y + 2, cx + 1, y + 8, cx + w * 0.7, y + 8, cx + w, y))


def shadow(cx=140, y=266, rx=92):
    return '<ellipse class="ground-shadow" cx="%g" cy="%g" rx="%g" ry="9" fill="%s" opacity="0.18"/>' % (cx, y, rx, P)


def sit(col, belly=None, feet=None, cx=140):
    """Round sitting body with two feet in front."""
    s = e(cx, 210, 66, 52, col)
    if belly:
        s += flat(cx, 222, 40, 32, belly)
    fc = feet or col
    s += e(cx - 34, 254, 22, 13, fc) + e(cx + 34, 254, 22, 13, fc)
    return s


def edge_stripes(cx, cy, rx, ry, angles, depth, width, col=P):
    """Tapered stripes that start on an ellipse rim and point inward."""
    out = []
    for a in angles:
        t = math.radians(a)
        p1 = (cx + rx * math.cos(t - width), cy + ry * math.sin(t - width))
        p2 = (cx + rx * math.cos(t + width), cy + ry * math.sin(t + width))
        tip = (cx + (rx - depth) * math.cos(t), cy + (ry - depth) * math.sin(t))
        out.append('<path d="M%.1f %.1f Q%.1f %.1f %.1f %.1f Q%.1f %.1f %.1f %.1f Z" fill="%s"/>' % (
            p1[0], p1[1], (p1[0] + tip[0]) / 2 + 2, (p1[1] + tip[1]) / 2, tip[0], tip[1],
            (p2[0] + tip[0]) / 2 - 2, (p2[1] + tip[1]) / 2, p2[0], p2[1], col))
    return "".join(out)


def ring(cx, cy, rx, ry, fill="none", sw=SW):
    return '<ellipse cx="%g" cy="%g" rx="%g" ry="%g" fill="%s" stroke="%s" stroke-width="%s"/>' % (cx, cy, rx, ry, fill, P, sw)


def scallop(cx, cy, r, n, bump, fill, phase=0.0):
    d = []
    for i in range(n):
        a0 = 2 * math.pi * i / n + phase
        a1 = 2 * math.pi * (i + 1) / n + phase
        am = (a0 + a1) / 2
        if i == 0:
            d.append("M%.1f %.1f" % (cx + r * math.cos(a0), cy + r * math.sin(a0)))
        d.append("Q%.1f %.1f %.1f %.1f" % (cx + (r + bump) * math.cos(am), cy + (r + bump) * math.sin(am),
                                           cx + r * math.cos(a1), cy + r * math.sin(a1)))
    return o(" ".join(d) + " Z", fill)


# ---- the animals -------------------------------------------------------------

def lion():
    y, m = "#FFC857", "#F0893A"
    return (o("M196 236 C236 236 246 200 232 186", "none", 9) + line("M196 236 C236 236 246 200 232 186", 3.5, y)
            + e(232, 180, 12, 14, m)
            + sit(y, "#FFE7A8")
            + scallop(140, 112, 84, 14, 22, m)
            + e(82, 62, 18, 18, y) + e(198, 62, 18, 18, y) + flat(82, 63, 8, 8, "#FFAA7A") + flat(198, 63, 8, 8, "#FFAA7A")
            + c(140, 114, 70, y)
            + e(140, 138, 30, 22, "#FFF1C9", sw=0) + eyes(y=106) + cheeks(y=128, dx=46)
            + o("M130 126 C130 120 150 120 150 126 C150 132 143 136 140 136 C137 136 130 132 130 126 Z", P, 3)
            + smile(y=138, w=10))


def elephant():
    b, p = "#A9B7F0", "#FFB8C8"
    return (sit(b, "#C4CEF7")
            + e(64, 110, 46, 56, b, -12) + flat(68, 112, 28, 38, p, -12)
            + e(216, 110, 46, 56, b, 12) + flat(212, 112, 28, 38, p, 12)
            + c(140, 108, 66, b)
            + o("M124 128 C120 160 126 186 150 196 C166 202 178 190 170 180 C164 176 156 182 150 178 C142 170 156 150 156 128 Z", b)
            + line("M134 170 L142 168 M136 182 L146 178", 3.5, "#8A98D8")
            + eyes(y=102, dx=34) + cheeks(y=128, dx=52)
)


def giraffe():
    y, s = "#FFD66B", "#E8953A"
    spots = "".join(flat(x, yy, rx, ry, s, rot) for (x, yy, rx, ry, rot) in [
        (112, 204, 11, 8, 20), (160, 196, 12, 9, -10), (140, 232, 10, 7, 0), (176, 228, 9, 7, 30), (108, 236, 8, 6, 0)])
    nspots = "".join(flat(x, yy, rx, ry, s, rot) for (x, yy, rx, ry, rot) in [
        (134, 150, 8, 6, 10), (148, 170, 7, 6, -20)])
    neck = "M118 210 C122 178 126 150 124 118 L158 118 C156 150 160 178 164 210 Z"
    return (o(neck, y) + nspots + o(neck, "none")
            + e(140, 214, 60, 46, y) + spots + ring(140, 214, 60, 46)
            + e(106, 254, 18, 12, "#B8733A") + e(174, 254, 18, 12, "#B8733A")
            + line("M124 60 L118 34 M156 60 L162 34", 7) + c(117, 30, 8, "#B8733A") + c(163, 30, 8, "#B8733A")
            + e(92, 74, 22, 10, y, -25) + e(188, 74, 22, 10, y, 25)
            + e(140, 92, 50, 44, y)
            + e(140, 120, 34, 22, "#FFE9B0")
            + flat(128, 118, 3.5, 3, P) + flat(152, 118, 3.5, 3, P)
            + eyes(y=84, dx=22, s=0.9) + cheeks(y=104, dx=38, r=9) + smile(y=126, w=9))


def zebra():
    w = "#FFFFFF"
    body = (e(140, 210, 66, 52, w) + edge_stripes(140, 210, 66, 52, [200, 225, 250, 290, 315, 340], 24, 0.09)
            + ring(140, 210, 66, 52) + flat(140, 224, 36, 26, "#F4EEF8")
            + e(106, 254, 22, 13, P) + e(174, 254, 22, 13, P))
    mane = o("M112 54 L120 26 L132 44 L140 18 L150 42 L162 24 L168 52 Z", P, 4)
    ears = e(94, 58, 13, 24, w, -25) + e(186, 58, 13, 24, w, 25) + flat(94, 60, 5, 13, "#FFB8C8", -25) + flat(186, 60, 5, 13, "#FFB8C8", 25)
    head = (e(140, 104, 62, 60, w) + edge_stripes(140, 104, 62, 60, [160, 180, 200, 340, 0, 20, 230, 250, 290, 310], 18, 0.08)
            + ring(140, 104, 62, 60))
    muzzle = e(140, 144, 40, 27, "#D9C8EE") + flat(126, 144, 4, 5, P) + flat(154, 144, 4, 5, P)
    return body + mane + ears + head + muzzle + eyes(y=104, dx=28) + cheeks(y=122, dx=48) + smile(y=156, w=9)


def panda():
    w, k = "#FFFFFF", P
    return (sit(w, None, k) + e(94, 214, 18, 26, k, 20) + e(186, 214, 18, 26, k, -20)
            + c(82, 54, 22, k) + c(198, 54, 22, k)
            + c(140, 112, 72, w)
            + flat(110, 114, 20, 26, k, 30) + flat(170, 114, 20, 26, k, -30)
            + eye(110, 112, 0.75).replace('fill="%s"' % P, 'fill="#FFFFFF"', 1) + eye(170, 112, 0.75).replace('fill="%s"' % P, 'fill="#FFFFFF"', 1)
            + flat(110, 112, 5.5, 7, P) + flat(170, 112, 5.5, 7, P) + flat(112, 108, 2.2, 2.2, "#FFFFFF") + flat(172, 108, 2.2, 2.2, "#FFFFFF")
            + flat(140, 136, 9, 6, P) + cheeks(y=136, dx=50, col="#FFA0B4") + smile(y=146, w=9))


def koala():
    g, p = "#B5C2DC", "#FFC2D1"
    return (sit(g, "#E6ECF6")
            + c(74, 74, 40, g) + flat(76, 78, 24, 24, p) + c(206, 74, 40, g) + flat(204, 78, 24, 24, p)
            + c(140, 116, 70, g)
            + eyes(y=106, dx=32, s=0.9) + cheeks(y=134, dx=50)
            + e(140, 130, 16, 22, P, sw=0) + flat(135, 121, 4, 6, "#8A7A9E")
            + smile(y=158, w=8))


def fox():
    f, w = "#FF9A4A", "#FFF6E5"
    tail = o("M196 232 C250 236 262 170 236 150 C230 186 214 206 186 210 Z", f) + o("M236 150 C248 162 252 178 246 192 C238 180 236 166 236 150 Z", w, 4)
    return (tail + sit(f, w, P)
            + o("M78 80 L70 22 L122 52 Z", f) + o("M202 80 L210 22 L158 52 Z", f)
            + o("M84 68 L80 38 L106 54 Z", "#5A3F6E", 0) + o("M196 68 L200 38 L174 54 Z", "#5A3F6E", 0)
            + o("M140 44 C200 44 214 90 212 110 C210 150 176 174 140 174 C104 174 70 150 68 110 C66 90 80 44 140 44 Z", f)
            + o("M72 118 C90 124 120 130 140 148 C160 130 190 124 208 118 C204 150 176 172 140 172 C104 172 76 150 72 118 Z", w, 0)
            + o("M140 44 C200 44 214 90 212 110 C210 150 176 174 140 174 C104 174 70 150 68 110 C66 90 80 44 140 44 Z", "none")
            + eyes(y=108, dx=30) + flat(140, 142, 9, 6.5, P) + cheeks(y=134, dx=50) + smile(y=150, w=8))


def rabbit():
    w, p = "#FFF6F8", "#FFB8C8"
    return (c(198, 236, 16, "#FFFFFF") + sit(w, "#FFFFFF")
            + e(110, 52, 19, 42, w, -10) + flat(110, 56, 8, 30, p, -10)
            + e(170, 52, 19, 42, w, 10) + flat(170, 56, 8, 30, p, 10)
            + c(140, 122, 68, w)
            + eyes(y=114, dx=28) + cheeks(y=140, dx=46, col="#FF9DB5")
            + o("M133 134 C133 130 147 130 147 134 C147 138 142 141 140 141 C138 141 133 138 133 134 Z", "#FF8FAB", 3)
            + line("M140 141 L140 148") + smile(y=148, w=9))


def frog():
    g, l = "#8BD65A", "#C9F0A6"
    return (sit(g, l, "#6FC04A")
            + c(96, 70, 30, g) + c(184, 70, 30, g)
            + o("M140 66 C206 66 222 100 220 124 C218 160 180 176 140 176 C100 176 62 160 60 124 C58 100 74 66 140 66 Z", g)
            + c(96, 70, 30, g) .replace('stroke-width="5.5"', 'stroke-width="0"')
            + c(184, 70, 30, g) .replace('stroke-width="5.5"', 'stroke-width="0"')
            + o("M66 86 C70 54 124 50 124 86", "none") + o("M156 86 C156 50 210 54 214 86", "none")
            + c(96, 70, 19, "#FFFFFF", 4) + c(184, 70, 19, "#FFFFFF", 4)
            + eye(98, 72, 0.85) + eye(182, 72, 0.85)
            + cheeks(y=130, dx=56, col="#FF8F8F", r=13)
            + line("M96 130 C116 156 164 156 184 130", 5) + flat(126, 112, 3.5, 2.5, P) + flat(154, 112, 3.5, 2.5, P))


def owl():
    b, l = "#B57BD6", "#E9D2F5"
    body = "M140 34 C210 34 226 100 224 150 C222 214 186 250 140 250 C94 250 58 214 56 150 C54 100 70 34 140 34 Z"
    return (o("M78 60 L68 24 L108 44 Z", b) + o("M202 60 L212 24 L172 44 Z", b)
            + o(body, b)
            + o("M92 170 C92 140 188 140 188 170 C188 214 166 240 140 240 C114 240 92 214 92 170 Z", l, 0)
            + line("M118 180 C122 186 126 186 130 180 M150 180 C154 186 158 186 162 180 M132 204 C136 210 140 210 144 204 M112 206 C116 212 120 212 122 206 M158 206 C160 212 164 212 168 206", 3.5, "#B57BD6")
            + o(body, "none")
            + o("M58 140 C40 170 50 210 78 222 C88 196 86 164 58 140 Z", "#9A5FC0") + o("M222 140 C240 170 230 210 202 222 C192 196 194 164 222 140 Z", "#9A5FC0")
            + c(108, 104, 30, "#FFFFFF", 4.5) + c(172, 104, 30, "#FFFFFF", 4.5)
            + eye(110, 106, 1.05) + eye(170, 106, 1.05)
            + o("M130 128 L150 128 L140 146 Z", "#FFB23F", 4)
            + e(116, 256, 14, 9, "#FFB23F", sw=4.5) + e(164, 256, 14, 9, "#FFB23F", sw=4.5)
            + cheeks(y=140, dx=60, r=9))


def turtle():
    g, s, d = "#9BE07A", "#4FB06A", "#3E9A5A"
    shell = "M40 200 C40 120 96 86 146 86 C196 86 240 120 240 200 Z"
    hexes = "".join(o(h, d, 0) for h in [
        "M118 118 L146 108 L172 118 L168 146 L146 156 L122 146 Z",
        "M76 168 L92 142 L114 152 L116 180 L96 190 Z",
        "M176 152 L200 142 L216 168 L198 190 L178 180 Z",
        "M128 168 L164 168 L170 194 L122 194 Z"])
    return (shadow(140, 262, 110)
            + o("M56 214 L56 242 C56 256 94 256 94 242 L94 214 Z", g) + o("M180 214 L180 242 C180 256 218 256 218 242 L218 214 Z", g)
            + '<g transform="translate(0 18)">'
            + o("M44 196 C30 196 22 204 24 212 C34 212 42 206 48 202 Z", g, 4.5)
            + o("M196 176 C204 150 210 130 226 124 L246 160 C236 176 220 186 204 190 Z", g)
            + c(226, 150, 40, g)
            + o(shell, s) + hexes + o(shell, "none")
            + o("M30 196 C30 214 250 214 250 196 C250 186 30 186 30 196 Z", "#FFE08A")
            + eye(218, 144, 0.85) + eye(244, 144, 0.8)
            + flat(250, 162, 8, 5, "#FF8F8F", op=0.55) + flat(210, 164, 8, 5, "#FF8F8F", op=0.55)
            + line("M222 166 C228 172 236 172 242 166") + "</g>")


def monkey():
    b, f = "#B07A4A", "#FFD9B0"
    return (line("M196 236 C240 240 250 200 232 186 C220 178 208 190 218 198", 15) + line("M196 236 C240 240 250 200 232 186 C220 178 208 190 218 198", 6, b)
            + sit(b, f)
            + c(68, 110, 24, b) + flat(68, 112, 13, 13, f) + c(212, 110, 24, b) + flat(212, 112, 13, 13, f)
            + c(140, 110, 70, b)
            + o("M140 88 C152 70 188 72 190 104 C192 128 176 146 172 150 C176 166 160 178 140 178 C120 178 104 166 108 150 C104 146 88 128 90 104 C92 72 128 70 140 88 Z", f, 0)
            + o("M122 56 C128 44 140 44 144 54 C148 44 160 48 158 60", "none", 4.5)
            + eyes(y=108, dx=24) + cheeks(y=138, dx=44)
            + flat(134, 134, 3, 2.5, P) + flat(146, 134, 3, 2.5, P) + smile(y=150, w=12))


def hippo():
    h, l = "#C9A6E8", "#E6D3F5"
    return (sit(h, l)
            + e(90, 54, 15, 13, h) + e(190, 54, 15, 13, h) + flat(90, 55, 7, 6, "#FFB8C8") + flat(190, 55, 7, 6, "#FFB8C8")
            + e(140, 98, 62, 50, h)
            + e(140, 146, 74, 44, h)
            + flat(112, 134, 7, 5, "#9C78C0") + flat(168, 134, 7, 5, "#9C78C0")
            + line("M108 164 C126 178 154 178 172 164", 5)
            + o("M122 170 L122 180 L132 180 L132 172 Z", "#FFFFFF", 3) + o("M148 172 L148 180 L158 180 L158 170 Z", "#FFFFFF", 3)
            + eyes(y=86, dx=30) + cheeks(y=150, dx=62, r=10))


def pig():
    p, d = "#FFB8C8", "#FF94AE"
    return (line("M198 226 C214 222 214 208 204 210 C196 212 202 226 214 226", 4.5)
            + sit(p, "#FFD2DC")
            + o("M80 80 L72 34 L118 56 Z", p) + o("M200 80 L208 34 L162 56 Z", p)
            + o("M84 70 L80 44 L104 58 Z", d, 0) + o("M196 70 L200 44 L176 58 Z", d, 0)
            + c(140, 118, 72, p)
            + e(140, 134, 26, 19, d, sw=4.5) + flat(131, 134, 4.5, 6, P) + flat(149, 134, 4.5, 6, P)
            + eyes(y=100, dx=34) + cheeks(y=128, dx=52, col="#FF7A8F") + smile(y=160, w=9))


def whale():
    b, l = "#4A9DFF", "#BFE3FF"
    body = "M40 170 C40 110 90 78 150 78 C214 78 250 124 246 176 C244 214 210 236 150 236 C96 236 40 222 40 170 Z"
    return (shadow(140, 262, 100)
            + o("M236 176 C250 150 256 126 250 104 C264 114 272 100 268 84 C254 92 240 102 236 126 C234 146 226 164 216 176 Z", b)
            + o(body, b)
            + o("M52 196 C80 214 120 224 160 222 C200 220 230 206 240 190 C236 222 206 236 150 236 C100 236 60 226 52 196 Z", l, 0)
            + line("M80 214 C84 206 M110 222 C112 214 M140 226 C140 216 M170 224 C170 214", 3.5, "#8CC6F5")
            + o(body, "none")
            + o("M120 74 C116 52 102 40 88 44 M120 74 C120 50 124 34 134 30 M120 74 C128 54 142 46 156 50", "none", 5)
            + c(88, 44, 7, "#7ADEFF", 4) + c(134, 28, 7, "#7ADEFF", 4) + c(157, 50, 7, "#7ADEFF", 4)
            + eye(88, 146) + eye(136, 146) + cheeks(cx=112, y=166, dx=40) + smile(cx=112, y=164, w=10))


def duck():
    y, o_ = "#FFD23F", "#FF9A3A"
    return (shadow()
            + e(114, 256, 20, 10, o_, sw=4.5) + e(166, 256, 20, 10, o_, sw=4.5)
            + o("M70 176 C70 132 104 118 140 118 C190 118 220 140 222 180 C224 224 190 250 144 250 C100 250 70 222 70 176 Z", y)
            + o("M210 168 C226 158 236 164 236 172 C232 182 222 184 212 180 Z", y, 4.5)
            + o("M150 176 C176 160 204 170 206 196 C196 194 192 200 194 208 C184 204 176 210 174 216 C160 212 150 196 150 176 Z", "#FFC12E", 4.5)
            + c(130, 96, 58, y)
            + o("M130 52 C126 38 136 30 142 36 C146 28 158 32 152 44", "none", 4.5)
            + o("M116 120 C116 108 170 108 174 116 C176 126 150 136 130 134 C120 132 116 128 116 120 Z", o_, 4.5)
            + line("M122 122 C140 124 160 122 172 118", 3.5)
            + eye(108, 92) + eye(152, 92) + flat(92, 118, 9, 6, "#FF8F8F", op=0.55) + flat(178, 110, 8, 5, "#FF8F8F", op=0.55))


def cat():
    c1, s = "#FFB35C", "#F08A3A"
    return (line("M196 236 C240 232 244 180 224 168", 16) + line("M196 236 C240 232 244 180 224 168", 7, c1)
            + sit(c1, "#FFF1DE", "#FFF1DE")
            + o("M74 86 L76 30 L122 58 Z", c1) + o("M206 86 L204 30 L158 58 Z", c1)
            + o("M84 72 L86 46 L106 60 Z", "#FFB8C8", 0) + o("M196 72 L194 46 L174 60 Z", "#FFB8C8", 0)
            + e(140, 120, 76, 66, c1)
            + o("M128 56 L132 76 L136 56 Z M140 54 L140 80 L146 54 Z M150 56 L150 76 L156 58 Z", s, 0)
            + eyes(y=116, dx=32) + cheeks(y=140, dx=52)
            + o("M134 134 L146 134 L140 141 Z", "#FF7A8F", 3) + smile(y=144, w=9)
            + line("M70 132 L98 136 M72 146 L98 142 M210 132 L182 136 M208 146 L182 142", 3.5))


def dog():
    c1, b = "#F6D8A8", "#B07A4A"
    return (line("M198 226 C224 214 232 196 228 180", 16) + line("M198 226 C224 214 232 196 228 180", 7, c1)
            + sit(c1, "#FFF1DE")
            + c(140, 116, 70, c1)
            + flat(170, 106, 22, 20, "#E8B878", -20)
            + o("M82 70 C54 70 44 120 58 150 C68 164 86 156 90 136 C94 116 96 90 82 70 Z", b)
            + o("M198 70 C226 70 236 120 222 150 C212 164 194 156 190 136 C186 116 184 90 198 70 Z", b)
            + eyes(y=110, dx=28) + cheeks(y=138, dx=44)
            + e(140, 132, 13, 9, P, sw=0) + flat(136, 129, 4, 2.5, "#8A7A9E")
            + o("M132 152 C132 170 148 170 148 152 Z", "#FF7A8F", 3.5)
            + smile(y=146, w=12))


ANIMALS = [lion, elephant, giraffe, zebra, panda, koala, fox, rabbit, frog, owl, turtle, monkey, hippo, pig, whale, duck, cat, dog]


def main():
    for f in ANIMALS:
        body = f()
        if "ground-shadow" not in body:
            body = shadow() + body
        svg = ('<svg xmlns="http://www.w3.org/2000/svg" width="280" height="280" viewBox="0 0 280 280">\n%s\n</svg>\n'
               % body.replace("/><", "/>\n<"))
        write_text(os.path.join(OUT, f.__name__ + ".svg"), svg)


if __name__ == "__main__":
    main()
