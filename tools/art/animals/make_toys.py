#!/usr/bin/env python3
"""The toy activity's art: the playroom where the boxes wait, the play mat the toys are poured onto, the
toy box (body and lid), the tray token a counted toy lights up and the burst behind the tens. The toys
themselves are the reward animals of Art/Animals (pig, panda, giraffe) as plush toys.
Run from the repository root: python3 tools/art/animals/make_toys.py"""
import math
import sys
import os
import random
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "authoring"))
from assetfile import read_json, read_text, write_json, write_text  # noqa: E402

OUT = os.path.join("assets", "Art", "Toy")
P = "#3D2B4F"


def save(name, w, h, body, box=None):
    x0, y0 = (box or (0, 0))[:2]
    write_text(os.path.join(OUT, name + ".svg"),
               '<svg xmlns="http://www.w3.org/2000/svg" width="%g" height="%g" viewBox="%g %g %g %g">\n%s\n</svg>\n'
               % (w, h, x0, y0, w, h, body))


def room():
    W, H = 1900, 878
    o = ['<rect width="%d" height="%d" fill="#FFF6E5"/>' % (W, H)]
    for i in range(0, W, 120):
        o.append('<rect x="%d" y="0" width="60" height="560" fill="#FFE9B8"/>' % i)
    # a window with the sky and a cloud
    o.append('<rect x="1260" y="90" width="330" height="250" rx="26" fill="#7ADEFF" stroke="%s" stroke-width="7"/>' % P)
    o.append('<path d="M1425 90 L1425 340 M1260 215 L1590 215" stroke="%s" stroke-width="7"/>' % P)
    o.append('<path d="M1300 170 C1300 150 1330 146 1340 160 C1350 140 1390 146 1388 168 C1404 170 1404 190 1388 190 L1304 190 C1290 190 1290 172 1300 170 Z" fill="#FFFFFF"/>')
    # a shelf with blocks and a ball
    o.append('<rect x="250" y="250" width="380" height="22" rx="8" fill="#C98A55" stroke="%s" stroke-width="5"/>' % P)
    for k, (x, c) in enumerate([(280, "#FF7A6B"), (350, "#4A9DFF"), (420, "#8BD65A")]):
        o.append('<rect x="%d" y="%d" width="56" height="56" rx="10" fill="%s" stroke="%s" stroke-width="5"/>' % (x, 194, c, P))
    o.append('<circle cx="560" cy="214" r="34" fill="#C85BD6" stroke="%s" stroke-width="5"/><path d="M530 206 C550 190 574 192 590 206" stroke="#FFFFFF" stroke-width="6" fill="none"/>' % P)
    # the floor, in planks
    o.append('<rect x="0" y="560" width="%d" height="%d" fill="#F6D8A8"/>' % (W, H - 560))
    o.append('<path d="M0 560 L%d 560" stroke="%s" stroke-width="6"/>' % (W, P))
    for y in range(620, H, 70):
        o.append('<path d="M0 %d L%d %d" stroke="#E4BE86" stroke-width="5"/>' % (y, W, y))
    save("room", W, H, "\n".join(o))


def mat():
    W, H = 1900, 878
    o = ['<rect width="%d" height="%d" fill="#F6D8A8"/>' % (W, H)]
    for y in range(40, H, 70):
        o.append('<path d="M0 %d L%d %d" stroke="#E4BE86" stroke-width="5"/>' % (y, W, y))
    # the play mat: a big rounded rug with a border of bright squares
    o.append('<rect x="330" y="80" width="1240" height="720" rx="80" fill="#8BD65A" stroke="%s" stroke-width="7"/>' % P)
    o.append('<rect x="370" y="120" width="1160" height="640" rx="56" fill="#A8E07A"/>')
    cols = ["#FF7A6B", "#FFD23F", "#4A9DFF", "#C85BD6"]
    for i, x in enumerate(range(420, 1500, 90)):
        o.append('<circle cx="%d" cy="100" r="12" fill="%s"/>' % (x, cols[i % 4]))
        o.append('<circle cx="%d" cy="780" r="12" fill="%s"/>' % (x, cols[(i + 2) % 4]))
    # a road and a little house drawn on the rug, as play mats have
    o.append('<path d="M430 640 C640 560 760 700 960 620 C1160 540 1300 660 1470 600" fill="none" stroke="#FFF6E5" stroke-width="40" stroke-linecap="round" opacity="0.7"/>')
    save("mat", W, H, "\n".join(o))


def box():
    o = ['<path d="M12 20 L208 20 L196 156 C195 164 190 168 182 168 L38 168 C30 168 25 164 24 156 Z" fill="#FF7A6B" stroke="%s" stroke-width="6" stroke-linejoin="round"/>' % P,
         '<path d="M24 44 L196 44" stroke="#FFB3A8" stroke-width="8" stroke-linecap="round"/>',
         '<rect x="60" y="62" width="100" height="86" rx="22" fill="#FFF6E5" stroke="%s" stroke-width="5"/>' % P]
    save("box", 220, 176, "\n".join(o))
    o = ['<rect x="4" y="4" width="232" height="40" rx="14" fill="#FF9A8C" stroke="%s" stroke-width="6"/>' % P,
         '<rect x="96" y="-8" width="48" height="16" rx="8" fill="#FFD23F" stroke="%s" stroke-width="5"/>' % P]
    save("lid", 240, 48, "\n".join(o), (0, -12))


def token():
    save("token", 44, 44, '<circle cx="22" cy="22" r="19" fill="#FFF6E5" stroke="%s" stroke-width="4"/>' % P)
    save("tray", 480, 150, '<rect x="4" y="4" width="472" height="142" rx="30" fill="#C98A55" stroke="%s" stroke-width="6"/>'
         '<rect x="16" y="16" width="448" height="118" rx="22" fill="#E8B27A"/>' % P)


def burst():
    pts = []
    for i in range(24):
        r = 200 if i % 2 == 0 else 130
        a = math.pi * i / 12
        pts.append("%.1f %.1f" % (210 + r * math.cos(a), 210 + r * math.sin(a)))
    save("burst", 420, 420, '<path d="M%s Z" fill="#FFD23F" stroke="%s" stroke-width="6" stroke-linejoin="round"/>'
         '<circle cx="210" cy="210" r="110" fill="#FFF3B0"/>' % (" L".join(pts), P))


def main():
    random.seed(5)
    room()
    mat()
    box()
    token()
    burst()


if __name__ == "__main__":
    main()
