#!/usr/bin/env python3
"""The penguin activity's scene art: the polar bay, the ice floe, the numbered places and their glow.
Run from the repository root: python3 tools/art/animals/scenes/penguin.py"""
import os, sys, random, math
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from common import PLUM, cloud
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "..", "authoring"))
from assetfile import write_text  # noqa: E402

OUT = "assets/Art/Penguin"


def save(name, w, h, body, box=None):
    vb = box or (0, 0, w, h)
    write_text(os.path.join(OUT, name + ".svg"),
               '<svg xmlns="http://www.w3.org/2000/svg" width="%g" height="%g" viewBox="%g %g %g %g">\n%s\n</svg>\n'
               % (w, h, vb[0], vb[1], vb[2], vb[3], body))


def background():
    W, H = 1900, 878
    o = ['''<defs>
<linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#5CC6F2"/><stop offset="0.55" stop-color="#9FE6FF"/><stop offset="1" stop-color="#E4F8FF"/></linearGradient>
<linearGradient id="sea" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#6DB7FF"/><stop offset="1" stop-color="#3E86E8"/></linearGradient>
<linearGradient id="snow" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFFFFF"/><stop offset="1" stop-color="#E3F1FB"/></linearGradient>
<radialGradient id="sunglow" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#FFF3B0" stop-opacity="0.9"/><stop offset="1" stop-color="#FFF3B0" stop-opacity="0"/></radialGradient>
</defs>''']
    o.append('<rect width="%d" height="%d" fill="url(#sky)"/>' % (W, H))
    # a smiling sun over the mountains on the right, low enough to stay clear of the ear button's corner
    # at every window shape (the picture covers the window, so its corners move)
    sx, sy = 1400, 280
    o.append('<circle cx="%d" cy="%d" r="140" fill="url(#sunglow)"/>' % (sx, sy))
    rays = []
    for i in range(12):
        a = 2 * math.pi * i / 12 + 0.2
        rays.append('M%.1f %.1f L%.1f %.1f' % (sx + 70 * math.cos(a), sy + 70 * math.sin(a), sx + 98 * math.cos(a), sy + 98 * math.sin(a)))
    o.append('<path d="%s" stroke="#FFD23F" stroke-width="11" stroke-linecap="round"/>' % ' '.join(rays))
    o.append('<circle cx="%d" cy="%d" r="56" fill="#FFD23F" stroke="#F5A623" stroke-width="5"/>' % (sx, sy))
    o.append('<circle cx="%d" cy="%d" r="6" fill="%s"/><circle cx="%d" cy="%d" r="6" fill="%s"/>' % (sx - 19, sy - 8, PLUM, sx + 19, sy - 8, PLUM))
    o.append('<path d="M%d %d C%d %d %d %d %d %d" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round"/>'
             % (sx - 20, sy + 12, sx - 8, sy + 24, sx + 8, sy + 24, sx + 20, sy + 12, PLUM))
    for (x, y, s) in [(330, 120, 1.0), (760, 80, 0.8), (1130, 150, 1.2)]:
        o.append(cloud(x, y, s))
    # far icy mountains on the horizon
    o.append('<path d="M0 380 L120 250 L200 320 L330 190 L470 340 L560 300 L650 372 L0 372 Z" fill="#C9E6F8" stroke="%s" stroke-width="5" stroke-linejoin="round"/>' % PLUM)
    o.append('<path d="M120 250 L150 282 L170 268 L200 320 L230 290 L330 190 L360 236 L300 250 L250 300 L200 320 L160 290 Z" fill="#FFFFFF" opacity="0.9"/>')
    o.append('<path d="M1180 372 L1290 270 L1360 320 L1470 230 L1600 330 L1700 286 L1900 360 L1900 372 Z" fill="#C9E6F8" stroke="%s" stroke-width="5" stroke-linejoin="round"/>' % PLUM)
    o.append('<path d="M1290 270 L1320 300 L1340 292 L1360 320 L1400 290 L1470 230 L1500 262 L1440 270 L1400 300 L1360 320 L1320 296 Z" fill="#FFFFFF" opacity="0.9"/>')
    # the sea
    o.append('<rect x="0" y="370" width="%d" height="%d" fill="url(#sea)"/>' % (W, H - 370))
    o.append('<path d="M0 372 L%d 372" stroke="#E4F8FF" stroke-width="6"/>' % W)
    # little icebergs far out
    for (x, y, s) in [(820, 396, 0.9), (1060, 410, 0.6), (1750, 430, 1.1)]:
        o.append('<g transform="translate(%d %d) scale(%.2f)"><path d="M-60 0 L-40 -44 L-10 -60 L20 -40 L50 -52 L70 0 Z" fill="#FFFFFF" stroke="%s" stroke-width="5" stroke-linejoin="round"/>'
                 '<path d="M-40 -44 L-10 -60 L-2 -20 L-30 -10 Z" fill="#DDEFFC"/><path d="M-70 6 C-30 14 30 14 80 6" fill="none" stroke="#A7D4FF" stroke-width="5" stroke-linecap="round"/></g>' % (x, y, s, PLUM))
    # ripples
    for i in range(16):
        x = random.uniform(1000, 1880); y = random.uniform(460, 860); w = random.uniform(40, 90)
        o.append('<path d="M%.0f %.0f q%.0f -8 %.0f 0 q%.0f 8 %.0f 0" fill="none" stroke="#A7D4FF" stroke-width="5" stroke-linecap="round" opacity="0.8"/>'
                 % (x, y, w / 4, w / 2, w / 4, w / 2))
    # the snowy shore the animals stand on, from the left edge to a soft icy edge in the water
    shore = "M0 330 C200 310 420 300 640 318 C820 332 960 352 1050 380 C1110 460 1100 560 1140 660 C1170 740 1150 820 1180 878 L0 878 Z"
    o.append('<path d="M1050 380 C1120 470 1120 560 1160 660 C1190 740 1170 820 1200 878 L1180 878 C1150 820 1170 740 1140 660 C1100 560 1110 460 1050 380 Z" fill="#8FCBF5"/>')
    o.append('<path d="%s" fill="url(#snow)" stroke="%s" stroke-width="6" stroke-linejoin="round"/>' % (shore, PLUM))
    o.append('<path d="M1040 396 C1090 470 1080 570 1116 664 C1140 730 1124 810 1150 878 L1100 878 C1080 800 1096 730 1072 660 C1040 570 1050 470 1010 400 Z" fill="#CFE8FA"/>')
    # an igloo far left, behind the play
    o.append('<g transform="translate(150 360)"><path d="M-110 0 C-110 -120 110 -120 110 0 Z" fill="#FFFFFF" stroke="%s" stroke-width="6" stroke-linejoin="round"/>'
             '<path d="M-96 -30 L96 -30 M-78 -64 L78 -64 M-40 -88 L40 -88 M-50 -30 L-44 -64 M10 -30 L14 -64 M60 -30 L56 -64 M-20 -64 L-14 -88 M30 -64 L26 -88" stroke="#BFDDF3" stroke-width="5" stroke-linecap="round"/>'
             '<path d="M-34 0 C-34 -50 34 -50 34 0 Z" fill="#5A6E9A" stroke="%s" stroke-width="6" stroke-linejoin="round"/></g>' % (PLUM, PLUM))
    # snow bumps and sparkles on the shore, away from where the animals wait
    for (x, y, s) in [(90, 520, 1.2), (300, 800, 1.0), (820, 820, 1.3), (980, 560, 0.8), (560, 410, 0.9)]:
        o.append('<path transform="translate(%d %d) scale(%.2f)" d="M-60 0 C-50 -30 -20 -40 0 -30 C20 -44 54 -30 60 0 Z" fill="#F2F9FF" stroke="#BFDDF3" stroke-width="5" stroke-linejoin="round"/>' % (x, y, s))
    for i in range(18):
        x = random.uniform(40, 1000); y = random.uniform(400, 860); r = random.uniform(4, 8)
        o.append('<path transform="translate(%.0f %.0f)" d="M0 %.1f L%.1f 0 L0 %.1f L%.1f 0 Z" fill="#FFFFFF" stroke="#A7D4FF" stroke-width="2"/>' % (x, y, -2 * r, r * 0.6, 2 * r, -r * 0.6))
    save("background", W, H, "\n".join(o))


# the floe: origin at the middle of its top surface (the places stand on it)
FLOE_BOX = (-420, -90, 840, 230)


def floe():
    o = []
    o.append('<ellipse cx="0" cy="96" rx="410" ry="34" fill="#2F6FCC" opacity="0.35"/>')
    # the ice side, then the top
    o.append('<path d="M-390 0 C-392 40 -370 70 -330 84 C-200 112 200 112 330 84 C370 70 392 40 390 0 Z" fill="#8FCBF5" stroke="%s" stroke-width="6" stroke-linejoin="round"/>' % PLUM)
    o.append('<path d="M-300 60 L-260 92 M-120 70 L-96 104 M60 72 L80 104 M220 64 L250 94" stroke="#BFE2FA" stroke-width="6" stroke-linecap="round"/>')
    o.append('<path d="M-390 0 C-396 -40 -330 -74 -200 -80 C-80 -86 80 -86 200 -80 C330 -74 396 -40 390 0 C380 36 300 54 200 58 C80 62 -80 62 -200 58 C-300 54 -380 36 -390 0 Z" fill="#FFFFFF" stroke="%s" stroke-width="6" stroke-linejoin="round"/>' % PLUM)
    o.append('<path d="M-340 -20 C-300 -50 -220 -62 -120 -66" fill="none" stroke="#E3F1FB" stroke-width="10" stroke-linecap="round"/>')
    o.append('<path d="M-200 40 C-60 50 80 50 240 36" fill="none" stroke="#E3F1FB" stroke-width="12" stroke-linecap="round"/>')
    # the water line around it
    o.append('<path d="M-410 92 q40 -14 80 0 q40 14 80 0 M250 100 q40 -14 80 0 q40 14 80 0" fill="none" stroke="#E4F8FF" stroke-width="6" stroke-linecap="round"/>')
    x0, y0, w, h = FLOE_BOX
    save("floe", w, h, "\n".join(o), (x0, y0, w, h))


def place():
    """A flat ring on the ice where a numbered animal should stand."""
    o = ['<ellipse cx="0" cy="0" rx="54" ry="22" fill="#D7ECFB" stroke="%s" stroke-width="4.5"/>' % PLUM,
         '<ellipse cx="0" cy="0" rx="40" ry="14" fill="none" stroke="#FFFFFF" stroke-width="5" stroke-dasharray="10 8" stroke-linecap="round"/>']
    save("place", 118, 54, "\n".join(o), (-59, -27, 118, 54))


def place_glow():
    o = ['<defs><radialGradient id="g" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#FFF6B0" stop-opacity="1"/>'
         '<stop offset="0.6" stop-color="#FFE066" stop-opacity="0.7"/><stop offset="1" stop-color="#FFD23F" stop-opacity="0"/></radialGradient></defs>',
         '<ellipse cx="90" cy="45" rx="90" ry="45" fill="url(#g)"/>']
    save("place_glow", 180, 90, "\n".join(o))


def number_sign():
    """The little board a number stands on, behind the ring."""
    o = ['<rect x="4" y="4" width="82" height="82" rx="24" fill="#FFF6E5" stroke="%s" stroke-width="5"/>' % PLUM,
         '<rect x="14" y="12" width="62" height="14" rx="7" fill="#FFFFFF" opacity="0.8"/>']
    save("number_sign", 90, 90, "\n".join(o))


def main():
    random.seed(11)
    background()
    floe()
    place()
    place_glow()
    number_sign()


if __name__ == "__main__":
    main()
