"""The idle hint's pointing hand and the repeat button's ear."""
from svgkit import *
from make_ui import round_button

SKIN = "#FFE0C2"
SKIN_SHADE = "#F5C39A"


def hand():
    # A pointing hand, finger tip at (70, 14): the hint places that point on the target.
    finger = "M56,118 L56,34 Q56,12 70,12 Q84,12 84,34 L84,112 Z"
    palm = ("M50,104 Q30,100 26,122 Q22,148 40,178 Q58,214 100,216 Q150,216 160,176 "
            "L164,128 Q164,110 148,108 Q140,94 124,98 Q116,86 100,92 Q94,84 84,88 L84,112 Q70,120 56,112 Z")
    # a coral halo round the whole hand, so it reads on white art (the hen, paper) as well as on sky and grass
    # (a plum edge round the halo keeps it apart from the art under it, as every outline in the game does)
    b = path(finger, PLUM, 24, PLUM) + path(palm, PLUM, 24, PLUM)
    b += path(finger, CORAL, 18, CORAL) + path(palm, CORAL, 18, CORAL)
    # the index finger, raised
    b += path(finger, SKIN)
    # palm and the folded fingers
    b += path(palm, SKIN)
    b += path("M104,96 Q110,108 108,124 M128,100 Q134,112 132,128 M84,100 Q90,112 88,126", sw=5)
    # thumb across the palm
    b += path("M40,130 Q58,122 80,140 Q92,150 84,160 Q72,166 56,154 Q44,146 40,130 Z", SKIN_SHADE, 5)
    # nail and shine
    b += path("M62,30 Q62,20 70,20 Q78,20 78,30 Q70,34 62,30 Z", "#FFF1E4", 3)
    b += shine("M66,50 L66,92", 0.5, 5)
    b += shine("M44,170 Q60,200 96,204", 0.35, 6)
    return svg(190, 240, b)


def ear_icon(cx, cy):
    b = path("M%s,%s Q%s,%s %s,%s Q%s,%s %s,%s Q%s,%s %s,%s Q%s,%s %s,%s Q%s,%s %s,%s" % (
        f(cx - 24), f(cy - 8), f(cx - 24), f(cy - 44), f(cx + 6), f(cy - 44),
        f(cx + 34), f(cy - 44), f(cx + 32), f(cy - 12), f(cx + 30), f(cy + 6), f(cx + 14), f(cy + 18),
        f(cx + 2), f(cy + 28), f(cx + 4), f(cy + 38), f(cx - 2), f(cy + 52), f(cx - 20), f(cy + 42)), SKIN)
    b += path("M%s,%s Q%s,%s %s,%s Q%s,%s %s,%s" % (
        f(cx - 10), f(cy - 8), f(cx - 8), f(cy - 28), f(cx + 8), f(cy - 28),
        f(cx + 20), f(cy - 28), f(cx + 16), f(cy - 8)), sw=5)
    b += path("M%s,%s Q%s,%s %s,%s" % (f(cx + 4), f(cy - 14), f(cx + 12), f(cy + 2), f(cx - 2), f(cy + 10)), sw=5)
    # sound waves coming in
    for i, r in enumerate((10, 22)):
        b += path("M%s,%s A%s,%s 0 0 0 %s,%s" % (f(cx - 34 - r * .4), f(cy - 6 - r), f(r + 8), f(r + 8),
                                                 f(cx - 34 - r * .4), f(cy + 6 + r)), sw=6, stroke=WHITE)
    return b


def main():
    write("ui/hint_hand.svg", hand())
    write("ui/repeat_voice.svg", round_button(GRASS, ear_icon(94, 72)))


if __name__ == "__main__":
    main()
