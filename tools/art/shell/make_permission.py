"""The permission notice's pictures: its panel, header badge, and one row card per permission."""
import os
import svgkit
from svgkit import *

OUT_ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", "..", "assets", "PermissionNotice", "Images"))
ROW_W, ROW_H = 900, 200


def put(name, text):
    svgkit.write_text(os.path.join(OUT_ROOT, name), text)


def panel():
    w, h = 1000, 740
    b = rect(8, 18, w - 16, h - 24, 48, PLUM, 0, extra='opacity="0.22"')
    b += rect(6, 6, w - 12, h - 20, 48, CREAM)
    b += path("M12,120 V56 Q12,12 56,12 H%s Q%s,12 %s,56 V120 Z" % (f(w - 56), f(w - 12), f(w - 12)), SKY, 0)
    b += path("M8,122 H%s" % f(w - 8), sw=6)
    b += rect(6, 6, w - 12, h - 20, 48, "none")
    b += rect(22, 136, w - 44, h - 170, 30, "none", 4, SAND)
    return svg(w, h, b)


def header():
    # a friendly phone holding a green check: "these are the things the app may use"
    b = shadow(110, 196, 70, 10)
    b += rect(58, 18, 104, 168, 24, OCEAN)
    b += rect(70, 38, 80, 118, 10, WHITE, 4)
    b += circ(110, 170, 7, CREAM, 3)
    b += circ(150, 60, 40, GRASS)
    b += path("M130,60 L145,75 L172,46", sw=12, stroke=WHITE)
    b += path(star_d(40, 50, 14, 6), SUN, 4) + path(sparkle_d(190, 140, 12), SUN, 3)
    b += eye(96, 110, 7) + eye(124, 110, 7) + smile(110, 128, 18)
    return svg(220, 206, b)


def row(icon, col):
    b = rect(6, 12, ROW_W - 12, ROW_H - 18, 34, PLUM, 0, extra='opacity="0.18"')
    b += rect(6, 6, ROW_W - 12, ROW_H - 20, 34, WHITE)
    b += circ(100, 93, 66, col) + path("M62,60 Q78,40 104,38", sw=7, stroke=WHITE, extra='opacity="0.5"')
    return svg(ROW_W, ROW_H, b + g(icon, "translate(100,93)"))


def globe():
    b = circ(0, 0, 40, SKY, 5)
    b += path("M-40,0 H40 M0,-40 Q-24,0 0,40 M0,-40 Q24,0 0,40 M-34,-20 H34 M-34,20 H34", sw=4)
    return b


def waves():
    b = ""
    for r in (16, 32, 48):
        b += path("M%s,%s A%s,%s 0 0 1 %s,%s" % (f(-r * .8), f(16 - r * .6), r, r, f(r * .8), f(16 - r * .6)), sw=9, stroke=WHITE)
    return b + circ(0, 22, 8, WHITE, 4)


def camera():
    b = rect(-46, -26, 92, 62, 14, CREAM)
    b += rect(-20, -38, 40, 16, 6, CREAM, 4)
    b += circ(0, 5, 20, SKY, 5) + circ(0, 5, 8, PLUM, 0) + circ(30, -14, 5, CORAL, 3)
    return b


def microphone():
    b = rect(-18, -46, 36, 62, 18, CREAM)
    b += path("M-32,0 Q-32,34 0,34 Q32,34 32,0 M0,34 V48 M-20,48 H20", sw=7, stroke=WHITE)
    b += path("M-8,-30 H8 M-8,-18 H8", sw=4)
    return b


def storage():
    b = path("M-44,-26 H-12 L-4,-36 H44 V36 H-44 Z", SUN)
    b += path("M-44,-16 H44", sw=5)
    b += path("M0,-4 V20 M-12,8 L0,20 L12,8", sw=7, stroke=WHITE)
    return b


def main():
    put("panel.svg", panel())
    put("notice_header.svg", header())
    put("vqpermission_internet.svg", row(globe(), OCEAN))
    put("vqpermission_network_state.svg", row(waves(), GRASS))
    put("vqpermission_camera.svg", row(camera(), CORAL))
    put("vqpermission_record.svg", row(microphone(), BERRY))
    put("vqpermission_write_external.svg", row(storage(), SUN))


if __name__ == "__main__":
    main()
