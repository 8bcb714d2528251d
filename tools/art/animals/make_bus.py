#!/usr/bin/env python3
"""The bus activity's art: the road in the hills, the yellow bus (body and wheels), the bear the reward
set lacks (drawn with the reward animals' own pieces, so it sits beside the lion and the monkey), and the
board the mascot holds up. Run from the repository root: python3 tools/art/animals/make_bus.py"""
import math
import os
import random
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "scenes"))
import make_animals as A
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "authoring"))
from common import cloud, tuft, flower
from assetfile import facts, write_text

OUT = os.path.join("assets", "Art", "Bus")
P = "#3D2B4F"

# the bus frame: origin at the middle of the road under the bus, x right, y down (SVG); one window per
# seat, as ActivityBus.Authoring.cs states them
_F = facts("bus")
BUS_W, BUS_H = _F["bus"]["width"], _F["bus"]["height"]
WINDOWS = _F["seats"]
_W = _F["window"]
WINDOW_X0, WINDOW_DX, WINDOW_Y, WINDOW_W, WINDOW_H = _W["x0"], _W["dx"], _W["y"], _W["width"], _W["height"]


def save(name, w, h, body, box=None):
    x0, y0 = (box or (0, 0))[:2]
    write_text(os.path.join(OUT, name + ".svg"),
               '<svg xmlns="http://www.w3.org/2000/svg" width="%g" height="%g" viewBox="%g %g %g %g">\n%s\n</svg>\n'
               % (w, h, x0, y0, w, h, body))


def bear():
    brown, light = "#B9804E", "#E8C39A"
    b = (A.sit(brown, light, "#8E5A32")
         + A.e(94, 214, 18, 26, brown, 20) + A.e(186, 214, 18, 26, brown, -20)
         + A.c(82, 56, 24, brown) + A.c(198, 56, 24, brown) + A.flat(82, 58, 12, 12, light) + A.flat(198, 58, 12, 12, light)
         + A.c(140, 112, 72, brown)
         + A.e(140, 138, 30, 22, light, sw=4)
         + A.eyes(y=108, dx=30, s=0.85)
         + A.flat(140, 128, 10, 7, P) + A.cheeks(y=134, dx=52) + A.smile(y=142, w=9))
    save("bear", 280, 280, A.shadow() + b)


def bus_body():
    o = []
    left, right, top, bottom = -540, 540, -290, -40
    o.append('<ellipse cx="0" cy="-4" rx="520" ry="18" fill="%s" opacity="0.18"/>' % P)
    # the body: rounded, the nose a little lower at the front (right)
    body = ("M-500 -290 C-526 -290 -540 -276 -540 -250 L-540 -80 C-540 -56 -526 -40 -500 -40 L500 -40 "
            "C526 -40 540 -56 540 -80 L540 -190 C540 -230 520 -262 490 -276 C470 -286 450 -290 420 -290 Z")
    o.append('<path d="%s" fill="#FFD23F" stroke="%s" stroke-width="6" stroke-linejoin="round"/>' % (body, P))
    o.append('<path d="M%d %d L%d %d" stroke="#FFF3B0" stroke-width="12" stroke-linecap="round"/>' % (left + 50, top + 16, right - 90, top + 16))
    # a coral stripe along the side under the windows
    o.append('<path d="M%d -104 L%d -104 L%d -80 L%d -80 Z" fill="#FF7A6B" stroke="%s" stroke-width="5" stroke-linejoin="round"/>' % (left + 2, right - 2, right - 2, left + 2, P))
    # the windows the riders sit in
    for i in range(WINDOWS):
        x = WINDOW_X0 + WINDOW_DX * i
        o.append('<rect x="%g" y="%g" width="%g" height="%g" rx="16" fill="#BDEBFF" stroke="%s" stroke-width="5"/>' % (x, WINDOW_Y, WINDOW_W, WINDOW_H, P))
        o.append('<path d="M%g %g L%g %g" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.8"/>' % (x + 16, WINDOW_Y + 20, x + 30, WINDOW_Y + 12))
    # the driver's window and the door at the front
    o.append('<path d="M420 -232 L494 -232 C512 -232 526 -214 530 -196 L536 -140 L420 -140 Z" fill="#BDEBFF" stroke="%s" stroke-width="5" stroke-linejoin="round"/>' % P)
    o.append('<rect x="-520" y="-200" width="36" height="70" rx="8" fill="#FFB13B" stroke="%s" stroke-width="4"/>' % P)
    # lights and bumper
    o.append('<circle cx="518" cy="-70" r="16" fill="#FFF6E5" stroke="%s" stroke-width="4"/>' % P)
    o.append('<rect x="-536" y="-78" width="22" height="26" rx="6" fill="#FF7A6B" stroke="%s" stroke-width="4"/>' % P)
    o.append('<rect x="-548" y="-54" width="1096" height="20" rx="10" fill="#8E96AE" stroke="%s" stroke-width="5"/>' % P)
    # arches over the wheels
    for x in (-330, 340):
        o.append('<path d="M%d -36 C%d -110 %d -110 %d -36 Z" fill="#5A4A6E" stroke="%s" stroke-width="5" stroke-linejoin="round"/>' % (x - 70, x - 64, x + 64, x + 70, P))
    save("bus_body", BUS_W + 40, BUS_H + 40, "\n".join(o), (-560, -320))


def wheel():
    o = ['<circle cx="0" cy="0" r="56" fill="#4A3A5E" stroke="%s" stroke-width="6"/>' % P,
         '<circle cx="0" cy="0" r="30" fill="#D9DEEA" stroke="%s" stroke-width="5"/>' % P]
    for k in range(5):
        a = 2 * math.pi * k / 5
        o.append('<circle cx="%.1f" cy="%.1f" r="5" fill="%s"/>' % (18 * math.cos(a), 18 * math.sin(a), P))
    o.append('<circle cx="0" cy="0" r="7" fill="#FFD23F" stroke="%s" stroke-width="3"/>' % P)
    save("wheel", 124, 124, "\n".join(o), (-62, -62))


def sign():
    o = ['<rect x="44" y="130" width="12" height="70" rx="6" fill="#B07A4A" stroke="%s" stroke-width="5"/>' % P,
         '<rect x="6" y="6" width="148" height="134" rx="28" fill="#FFF6E5" stroke="%s" stroke-width="6"/>' % P,
         '<rect x="20" y="16" width="100" height="14" rx="7" fill="#FFFFFF" opacity="0.9"/>']
    save("sign", 160, 206, "\n".join(o))


def background():
    W, H = 2120, 980
    o = ['''<defs>
<linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#4FC8F5"/><stop offset="0.6" stop-color="#7ADEFF"/><stop offset="1" stop-color="#C9F1FF"/></linearGradient>
<linearGradient id="grass" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#8BD65A"/><stop offset="1" stop-color="#6FC04A"/></linearGradient>
</defs>''', '<rect width="%d" height="%d" fill="url(#sky)"/>' % (W, H)]
    for (x, y, s) in [(420, 130, 1.1), (900, 90, 0.8), (1380, 150, 1.2), (1800, 100, 0.9)]:
        o.append(cloud(x, y, s))
    # hills with round trees
    o.append('<path d="M0 470 C200 360 420 350 620 420 C820 350 1060 330 1280 410 C1480 350 1760 340 2120 400 L2120 600 L0 600 Z" fill="#A8E07A"/>')
    for (x, y, s) in [(300, 420, 0.9), (1600, 410, 1.0), (1880, 430, 0.8)]:
        o.append('<g transform="translate(%d %d) scale(%.2f)"><rect x="-10" y="0" width="20" height="60" rx="6" fill="#B07A4A" stroke="%s" stroke-width="5"/>'
                 '<path d="M0 -110 C44 -110 66 -80 60 -50 C80 -30 66 10 30 8 C14 20 -14 20 -30 8 C-66 10 -80 -30 -60 -50 C-66 -80 -44 -110 0 -110 Z" fill="#5DBB4A" stroke="%s" stroke-width="5" stroke-linejoin="round"/>'
                 '<path d="M-30 -70 C-26 -86 -10 -94 6 -94" fill="none" stroke="#A8E07A" stroke-width="8" stroke-linecap="round"/></g>' % (x, y, s, P, P))
    # the road the bus stops on (its wheels at y = 490 + 10)
    o.append('<rect x="0" y="440" width="%d" height="110" fill="#8E96AE"/>' % W)
    o.append('<path d="M0 440 L%d 440 M0 550 L%d 550" stroke="%s" stroke-width="6"/>' % (W, W, P))
    o.append('<path d="M0 496 L%d 496" stroke="#FFF6E5" stroke-width="10" stroke-dasharray="60 50" stroke-linecap="round"/>' % W)
    # the grass where the animals wait
    o.append('<path d="M0 550 L%d 550 L%d %d L0 %d Z" fill="url(#grass)"/>' % (W, W, H, H))
    o.append('<path d="M0 556 L%d 556" stroke="#B5EB8A" stroke-width="8"/>' % W)
    # a bus stop sign on the left
    o.append('<g transform="translate(200 560)"><rect x="-8" y="-190" width="16" height="190" rx="6" fill="#D9DEEA" stroke="%s" stroke-width="5"/>'
             '<circle cx="0" cy="-210" r="46" fill="#4A9DFF" stroke="%s" stroke-width="6"/>'
             '<rect x="-24" y="-236" width="48" height="40" rx="10" fill="#FFFFFF" stroke="%s" stroke-width="4"/>'
             '<circle cx="-12" cy="-190" r="6" fill="%s"/><circle cx="12" cy="-190" r="6" fill="%s"/></g>' % (P, P, P, P, P))
    for i in range(30):
        x = random.uniform(20, W - 20); y = random.uniform(600, H - 20)
        if 300 < x < 1820 and y < 900: continue
        o.append(tuft(x, y, random.uniform(0.8, 1.3), random.choice(["#6FC04A", "#5DAE3F", "#7FCB52"])))
    for i in range(24):
        x = random.uniform(20, W - 20); y = random.uniform(600, H - 20)
        if 300 < x < 1820 and y < 920: continue
        o.append(flower(x, y, random.uniform(0.9, 1.3), random.choice(["#FF7A6B", "#FFFFFF", "#C85BD6", "#4A9DFF"])))
    save("background", W, H, "\n".join(o))


def main():
    random.seed(7)
    bear()
    bus_body()
    wheel()
    sign()
    background()


if __name__ == "__main__":
    main()
