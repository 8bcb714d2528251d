#!/usr/bin/env python3
"""Draws the promotional event pictures of the services host's sample set (operator-sample/events/*.png)
in the game's style: flat, bright, rounded, plum outlines. The buttons are part of the picture; the
version file's "ok_rect" and "close_rect" (HOTSPOTS below, read by make_operator_sample.py) lie over
them. SVG first, then PNG through tools/services/svg_to_png.cs. Run from the repository root."""
import os
import subprocess
import sys
import tempfile

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "art", "shell"))
from svgkit import *  # noqa: E402,F403
from glyphs import sticker, width_of  # noqa: E402

OUT = "src/Numbrook.Services/operator-sample/events"
W, H = 720, 520
# picture name -> (ok_rect, close_rect) as [x, y, width, height] from the top-left corner
HOTSPOTS = {
    "count_with_us": ([230, 392, 260, 96], [612, 20, 88, 88]),
    "star_party": ([230, 392, 260, 96], [612, 20, 88, 88]),
}


def ok_button(x, y, w, h):
    body = rect(x + 4, y + 10, w - 8, h - 4, h / 2, PLUM, 0, extra='opacity="0.25"')
    body += rect(x, y, w, h - 6, (h - 6) / 2, "#4E9A2A", 0)
    body += rect(x, y, w, h - 14, (h - 14) / 2, GRASS, 0)
    body += rect(x, y, w, h - 6, (h - 6) / 2, "none", 8)
    cx, cy, s = x + w / 2, y + (h - 10) / 2, 1.25
    tick = "M%s,%s L%s,%s L%s,%s" % (f(cx - 26 * s), f(cy + 2 * s), f(cx - 8 * s), f(cy + 20 * s), f(cx + 26 * s), f(cy - 20 * s))
    body += path(tick, sw=26, stroke=PLUM)
    body += path(tick, sw=14, stroke=WHITE)
    return body


def close_button(x, y, w, h):
    c, r = (x + w / 2, y + h / 2), w / 2 - 6
    body = circ(c[0], c[1] + 5, r, PLUM, 0, extra='opacity="0.25"')
    body += circ(c[0], c[1], r, CORAL, 7)
    k = r * 0.38
    cross = "M%s,%s L%s,%s M%s,%s L%s,%s" % (f(c[0] - k), f(c[1] - k), f(c[0] + k), f(c[1] + k), f(c[0] + k), f(c[1] - k), f(c[0] - k), f(c[1] + k))
    body += path(cross, sw=20, stroke=PLUM)
    body += path(cross, sw=10, stroke=WHITE)
    return body


def card(sky, ground):
    body = rect(14, 26, W - 28, H - 36, 56, PLUM, 0, extra='opacity="0.22"')
    body += rect(14, 14, W - 28, H - 36, 56, sky, 0)
    body += path("M14,330 C180,290 300,350 460,318 C580,296 650,310 706,322 L706,422 "
                 "A56,56 0 0 1 650,478 L70,478 A56,56 0 0 1 14,422 Z", fill=ground, sw=0)
    for cx, cy, w in ((120, 92, 120), (470, 70, 96)):
        body += path(cloud_d(cx, cy, w), fill=WHITE, sw=5)
    body += rect(14, 14, W - 28, H - 36, 56, "none", 8)
    return body


def sun(cx, cy, r):
    body = path(star_d(cx, cy, r * 1.42, r * 1.08, 10), fill="#FFB02E", sw=6)
    body += circ(cx, cy, r, SUN, 6)
    body += eye(cx - r * 0.35, cy - r * 0.1, r * 0.13) + eye(cx + r * 0.35, cy - r * 0.1, r * 0.13)
    body += cheek(cx - r * 0.6, cy + r * 0.25, r * 0.14) + cheek(cx + r * 0.6, cy + r * 0.25, r * 0.14)
    body += smile(cx, cy + r * 0.22, r * 0.5)
    return body


def count_with_us():
    body = card(SKY, GRASS)
    body += sun(560, 150, 58)
    text = "123"
    h = 150
    art, w = sticker(text, 0, 0, h, [CORAL, SUN, OCEAN], tilt=[-6, 4, -3], bob=[0, -10, 4], shine_op=0.5)
    body += g(art, "translate(%s,%s)" % (f(250 - w / 2), f(150)))
    for sx, sy, r in ((90, 250, 20), (420, 110, 14), (640, 300, 16)):
        body += path(sparkle_d(sx, sy, r), fill=WHITE, sw=4)
    body += ok_button(*HOTSPOTS["count_with_us"][0]) + close_button(*HOTSPOTS["count_with_us"][1])
    return svg(W, H, body)


def star_party():
    body = card("#FFE7A8", "#F7B0C8")
    for i, (cx, cy, r, col) in enumerate(((150, 170, 62, SUN), (360, 130, 78, CORAL), (570, 190, 58, OCEAN))):
        body += path(star_d(cx, cy + 4, r, r * 0.5), fill=PLUM, sw=0, extra='opacity="0.2"')
        body += path(star_d(cx, cy, r, r * 0.5), fill=col, sw=7)
        body += eye(cx - r * 0.2, cy - r * 0.05, r * 0.1) + eye(cx + r * 0.2, cy - r * 0.05, r * 0.1)
        body += smile(cx, cy + r * 0.18, r * 0.3)
    art, w = sticker("5", 0, 0, 104, [BERRY], shine_op=0.5)
    body += g(art, "translate(%s,%s)" % (f(360 - w / 2), f(236)))
    for sx, sy, r in ((70, 70, 16), (650, 90, 14), (260, 290, 12), (480, 300, 14)):
        body += path(sparkle_d(sx, sy, r), fill=WHITE, sw=4)
    body += ok_button(*HOTSPOTS["star_party"][0]) + close_button(*HOTSPOTS["star_party"][1])
    return svg(W, H, body)


def main():
    os.makedirs(OUT, exist_ok=True)
    tmp = tempfile.mkdtemp(prefix="numbrook-events-")
    pairs = []
    for name, draw in (("count_with_us", count_with_us), ("star_party", star_party)):
        src = os.path.join(tmp, name + ".svg")
        with open(src, "w", encoding="utf-8") as fh:
            fh.write(draw())
        pairs += [src, os.path.join(OUT, name + ".png")]
    subprocess.run(["dotnet", "run", os.path.join(os.path.dirname(__file__), "svg_to_png.cs"), "--"] + pairs, check=True)


if __name__ == "__main__":
    main()
