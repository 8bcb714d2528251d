"""The parent area's pieces: its panel and cards, the volume steps, the on/off switch, the chart's bars
and the voice and full-screen icons (music and effects reuse the settings icons)."""
from svgkit import *
from make_ui import round_button, panel, slash, two_stroke

MUTED = "#B7A9C9"


def step(fill, edge, sw):
    # a volume step, drawn to stretch (nine-slice border 14): a rounded bar with a shine on its left
    b = rect(3, 3, 30, 58, 11, fill, sw, edge)
    if fill != CREAM:
        b += path("M11,14 V30", sw=4, stroke=WHITE, extra='opacity="0.5"')
    return svg(36, 64, b)


def switch(on):
    track = GRASS if on else "#DCD3E6"
    b = rect(6, 10, 104, 54, 27, PLUM, 0, extra='opacity="0.18"')
    b += rect(5, 5, 104, 54, 27, track)
    x = 82 if on else 32
    b += circ(x, 32, 19, WHITE, 5)
    if on:
        b += path("M%s,32 l5,6 l10,-12" % f(x - 8), sw=5, stroke="#62B338")
    return svg(116, 66, b)


def bar(col):
    # a bar of the play-time chart, drawn to stretch (nine-slice border 12)
    b = rect(3, 3, 26, 94, 10, col, 4)
    b += path("M10,14 V34", sw=4, stroke=WHITE, extra='opacity="0.45"')
    return svg(32, 100, b)


def bubble(dots_col):
    d = "M40,52 Q40,36 56,36 H104 Q120,36 120,52 V88 Q120,104 104,104 H74 L56,120 L58,104 H56 Q40,104 40,88 Z"
    b = path(d, CREAM)
    for x in (62, 80, 98):
        b += circ(x, 70, 6, dots_col, 0)
    return b


def corners():
    d = ("M46,68 V48 H66 M94,48 H114 V68 M114,92 V112 H94 M66,112 H46 V92")
    return two_stroke(d, 12, CREAM)


def main():
    write("parent/panel.svg", panel(1180, 740, CREAM, SAND))
    card = rect(7, 9, 526, 606, 30, PLUM, 0, extra='opacity="0.12"') + rect(5, 5, 526, 606, 30, "#FFFDF8", 4, SAND)
    write("parent/card.svg", svg(540, 620, card))
    tile = rect(3, 3, 166, 78, 18, CREAM, 3, SAND)
    write("parent/tile.svg", svg(172, 84, tile))
    write("parent/step_on.svg", step(OCEAN, PLUM, 4))
    write("parent/step_off.svg", step(CREAM, MUTED, 4))
    write("parent/switch_on.svg", switch(True))
    write("parent/switch_off.svg", switch(False))
    write("parent/bar.svg", bar(OCEAN))
    write("parent/bar_today.svg", bar(CORAL))
    write("parent/voice_on.svg", round_button(SUN, bubble(PLUM)))
    write("parent/voice_off.svg", round_button(MUTED, bubble(MUTED) + slash()))
    write("parent/fullscreen.svg", round_button(GRASS, corners()))


if __name__ == "__main__":
    main()
