"""Title screen, mascot parts, logo, loading figure."""
import json
import re
from svgkit import *
from glyphs import sticker, width_of
import make_lobby as L
import mascot as M


def inner(svgtext):
    m = re.search(r"<svg[^>]*>(.*)</svg>", svgtext, re.S)
    body = m.group(1)
    defs = ""
    d = re.search(r"<defs>(.*?)</defs>", body, re.S)
    if d:
        defs = d.group(1)
        body = body.replace(d.group(0), "")
    return body, defs


def number_block(x, y, digit, col, rot, size=110):
    h = size
    b = rect(-h / 2 + 4, -h / 2 + 10, h, h, 24, PLUM, 0, extra='opacity="0.22"')
    b += rect(-h / 2, -h / 2, h, h, 24, col) + path("M%s,%s H%s" % (f(-h / 2 + 20), f(-h / 2 + 14), f(h / 2 - 30)), sw=7, stroke="#FFFFFF", extra='opacity="0.5"')
    gh = h * 0.56
    d, w = sticker(digit, 0, 0, gh, ["#FFFFFF"], widths=(0, 30, 16), rim="skip")
    from glyphs import G
    x0, x1 = G[digit][1], G[digit][2]
    b += g(d, "translate(%s,%s)" % (f(-(x0 + x1) / 2 * gh / 100), f(-gh / 2)))
    return g(b, "translate(%s,%s) rotate(%s)" % (f(x), f(y), f(rot)))


def logo(w=900, h=420):
    b = ""
    for i, (dg, col, rot) in enumerate([("1", CORAL, -8), ("2", SUN, 4), ("3", GRASS, -3)]):
        b += number_block(w / 2 - 150 + i * 150, 320 + (i % 2) * 12, dg, col, rot)
    body, _ = L.wordmark(w / 2, 10, w - 40)
    b += body
    for x, y, r, c in [(60, 300, 22, SUN), (w - 60, 290, 26, BERRY), (w - 110, 380, 14, OCEAN), (110, 392, 12, CORAL)]:
        b += path(sparkle_d(x, y, r), c, 5)
    return svg(w, h, b)


def background():
    w, h = 1663, 768
    body, defs = inner(L.sky())
    for fn in (L.far_hills, L.near_hills):
        b2, _ = inner(fn())
        body += b2
    for fn, x, y, s in [(L.tree_round, 80, 300, 1.0), (L.tree_pine, 1400, 290, 1.0), (L.tree_pine, 1300, 350, 0.8), (L.bush, 300, 500, 1.0),
                        (L.fence, 1000, 500, 1.0)]:
        b2, d2 = inner(fn())
        body += g(b2, "translate(%s,%s) scale(%s)" % (f(x), f(y), f(s)))
    b2, _ = inner(L.ground())
    body += b2
    for fn, x, y in [(L.flower_patch, 420, 570), (L.tulips, 1180, 572), (L.stones, 760, 650), (L.butterfly, 1180, 230)]:
        b2, _ = inner(fn())
        body += g(b2, "translate(%s,%s)" % (f(x), f(y)))
    return svg(w, h, body, defs)


def loading_figure():
    b = shadow(150, 282, 80, 9)
    b += path("M150,50 Q250,50 256,160 Q260,262 150,266 Q40,262 44,160 Q50,50 150,50 Z", M.FUR)
    b += path("M60,200 Q70,282 170,270 Q250,260 262,200 Q270,250 210,282 Q120,306 70,250 Z", M.FUR_DARK)
    b += circ(82, 72, 22, M.FUR) + circ(82, 72, 10, M.FUR_DARK, 0) + circ(218, 72, 22, M.FUR) + circ(218, 72, 10, M.FUR_DARK, 0)
    b += path("M150,50 Q250,50 256,160 Q260,262 150,266 Q40,262 44,160 Q50,50 150,50 Z", "none")
    b += ell(150, 150, 50, 36, CREAM) + eye(118, 110, 13) + eye(182, 110, 13)
    b += path("M138,142 Q150,134 162,142 Q162,152 150,155 Q138,152 138,142 Z", PLUM, 0) + path("M138,166 Q150,176 162,166", sw=5)
    b += cheek(100, 150, 9) + cheek(200, 150, 9)
    b += number_block(150, 218, "1", SUN, -6, 84)
    b += ell(104, 222, 18, 14, M.FUR) + ell(196, 222, 18, 14, M.FUR)
    return svg(300, 300, b)


def app_icon(head_box):
    """The head on a rounded sun-yellow tile: the window's icon and every shipped app icon."""
    x, y, w, h = head_box
    body = ('<rect x="8" y="8" width="240" height="240" rx="56" fill="%s" stroke="%s" stroke-width="8"/>'
            '<rect x="20" y="150" width="216" height="86" rx="44" fill="#FFB62E" opacity="0.55"/>' % (SUN, PLUM))
    body += ('<svg x="30" y="34" width="196" height="196" viewBox="%s %s %s %s" preserveAspectRatio="xMidYMid meet">%s</svg>'
             % (f(x), f(y), f(w), f(h), M.part_body("head")))
    return svg(256, 256, body)


def main():
    write("title/background.svg", background())
    write("title/logo.svg", logo())
    write("title/mascot.svg", svg(M.SIZE[0], M.SIZE[1], M.whole()))
    ox, oy = M.ORIGIN
    parts = []
    for name, box, pv in M.PARTS:
        write("title/mascot_%s.svg" % name, part_svg(M.part_body(name), box))
        if name == "head":
            write("title/app_icon.svg", app_icon(box))
        parts.append({"name": name, "file": "mascot_%s.svg" % name, "offset": [box[0] - ox, box[1] - oy], "size": [box[2], box[3]],
                      "pivot": [pv[0] - ox, pv[1] - oy], "pivot_in_part": [pv[0] - box[0], pv[1] - box[1]],
                      "parent": "body" if name != "body" else None})
    data = {"note": "Canvas units. offset = top-left of the part and pivot = its joint, both relative to the mascot's origin "
                    "(the point between its feet, y down). Parts are listed in drawing order.",
            "origin_in_mascot_svg": [ox, oy], "size": list(M.SIZE), "parts": parts}
    write("title/mascot_parts.json", json.dumps(data, indent=1) + "\n")
    write("loading/figure.svg", loading_figure())


if __name__ == "__main__":
    main()
