"""The children's pictures: the round plate an animal stands on in the "Who is playing?" picker, in the
lobby's corner and in the parent area's children page, the picker's ring around the child now playing,
and the children page's rows and its reset and remove buttons."""
from svgkit import *
from make_ui import round_button, two_stroke


def plate(rim, fill=CREAM, size=240):
    # a soft shadow, a coloured rim with a plum outline, a cream face with a little meadow at its foot
    c = size / 2.0
    r = c - 12
    b = circ(c, c + 8, r, PLUM, 0, extra='opacity="0.22"')
    b += circ(c, c, r, rim)
    b += circ(c, c, r - 16, fill, 4, stroke="#E8C9A0")
    b += path(seg_d(c, c, r - 18, c + r * 0.45), "#E6F6D8", 0)
    b += path("M%s,%s A%s,%s 0 0 1 %s,%s" % (f(c - r * .66), f(c - r * .42), f(r * .8), f(r * .8), f(c - r * .05), f(c - r * .86)),
              sw=10, stroke=WHITE, extra='opacity="0.55"')
    return svg(size, size, b)


def ring(size=260):
    # drawn round the plate of the child playing: a sun-yellow band with small stars
    c = size / 2.0
    b = circ(c, c, c - 12, "none", 14, SUN) + circ(c, c, c - 12, "none", 3, PLUM, extra='opacity="0.6"')
    for k, (x, y) in enumerate([(c + (c - 12) * 0.71, 12 + (c - 12) * 0.29), (12 + (c - 12) * 0.29, 12 + (c - 12) * 0.29)]):
        b += path(star_d(x, y, 18, 8), SUN, 4)
    return svg(size, size, b)


def main():
    write("children/plate.svg", plate(SUN))
    write("children/ring.svg", ring())
    # a circling arrow: three quarters of a turn, its head at the top
    arrow = two_stroke("M80,48 A32,32 0 1 1 50,70", 16) + path("M64,30 L88,48 L62,64 Z", WHITE, 6)
    write("children/reset.svg", round_button(SUN, arrow))
    write("children/remove.svg", round_button(CORAL, two_stroke("M58,80 H102", 20)))
    # a child's row of the parent area's children page, drawn to stretch (nine-slice border 20); the
    # row whose play record is shown is lit in sun yellow
    # the name field and its focus band (nine-slice, border 20)
    write("children/field.svg", svg(172, 84, rect(3, 3, 166, 78, 18, WHITE, 4, "#CDBBDD")))
    write("children/field_focus.svg", svg(188, 100, rect(4, 4, 180, 92, 24, "none", 6, SUN)))
    write("children/row.svg", svg(172, 84, rect(3, 3, 166, 78, 18, CREAM, 3, SAND)))
    write("children/row_shown.svg", svg(172, 84, rect(4, 4, 164, 76, 18, "#FFF1BF", 5, "#F2B21B")))


if __name__ == "__main__":
    main()
