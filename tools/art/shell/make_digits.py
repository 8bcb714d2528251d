"""Numbers 0-100 in the chunky rounded face: white rim, plum outline, bright fill.

Deterministic: the same glyph strokes and colours produce byte-identical files."""
from svgkit import CORAL, SUN, GRASS, OCEAN, BERRY, svg, write, f
from glyphs import sticker, layout

HEIGHT = 200.0
RIM, LINE, FILL = 46, 32, 20  # stroke widths on the 100-unit em
GAP = 22
COLOURS = [OCEAN, CORAL, SUN, GRASS, BERRY, "#FF9F43", OCEAN, CORAL, "#2FC2A8", BERRY]


def number_svg(n):
    text = str(n)
    s = HEIGHT / (100.0 + RIM)
    _, w = layout(text, GAP)
    from glyphs import G
    x0 = G[text[0]][1]
    width = (w + RIM) * s
    body, _ = sticker(text, RIM / 2 * s, RIM / 2 * s, 100 * s, [COLOURS[int(ch)] for ch in text],
                      widths=(RIM, LINE, FILL), gap=GAP, shine_op=0.35)
    return svg(round(width, 1), HEIGHT, body)


def main():
    for n in range(101):
        write("digits/number_%d.svg" % n, number_svg(n))


if __name__ == "__main__":
    main()
