#!/usr/bin/env python3
"""Writes the hen (two themes) and the chick as separate parts plus their part tables.

Each part is drawn in one shared bird frame (origin between the feet on the
ground, x right, y down as in SVG) and then cut out into its own file, so the
offsets in the tables always match the drawing.
Run from the repository root: python3 tools/art/animals/make_birds.py
"""
import json
import sys
import os
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "authoring"))
from assetfile import read_json, read_text, write_json, write_text  # noqa: E402

OUT = os.path.join("assets", "Art", "Egg")
PLUM = "#3D2B4F"
SW = 5.5


def outlined(d, fill, extra=""):
    return '<path d="%s" fill="%s" stroke="%s" stroke-width="%s" stroke-linejoin="round" %s/>' % (d, fill, PLUM, SW, extra)


def stick(d, colour, width, rim=SW):
    """A line with a plum rim: a wide plum stroke under a narrower coloured one."""
    return ('<path d="%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="round" stroke-linejoin="round"/>'
            '<path d="%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="round" stroke-linejoin="round"/>'
            % (d, PLUM, width + 2 * rim, d, colour, width))


def eye(cx, cy, rx=17, ry=20):
    return ('<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="#FFFFFF" stroke="{p}" stroke-width="4.5"/>'
            '<ellipse cx="{px}" cy="{py}" rx="{prx}" ry="{pry}" fill="{p}"/>'
            '<circle cx="{hx}" cy="{hy}" r="{hr}" fill="#FFFFFF"/>'
            '<circle cx="{sx}" cy="{sy}" r="{sr}" fill="#FFFFFF" opacity="0.85"/>').format(
        cx=cx, cy=cy, rx=rx, ry=ry, p=PLUM, px=cx + rx * 0.25, py=cy + ry * 0.12, prx=rx * 0.62, pry=ry * 0.62,
        hx=cx + rx * 0.45, hy=cy - ry * 0.2, hr=rx * 0.26, sx=cx, sy=cy + ry * 0.35, sr=rx * 0.12)


HEN_THEMES = [
    dict(body="#FFF9EE", chest="#FFFFFF", shade="#E9D6B8", wing="#F6EAD4", wing_line="#CDB28C",
         tail=["#F1E2C8", "#FFF6E5", "#E6D0AE"], comb="#FF6B5E", beak="#FFC43D", leg="#FFA53F", blush="#FF9A8C"),
    dict(body="#C97A43", chest="#E8AC70", shade="#9A522C", wing="#A65C31", wing_line="#743A1C",
         tail=["#7A4024", "#A65C31", "#5C2F1C"], comb="#E8453C", beak="#FFC43D", leg="#F39A35", blush="#FF8A7A"),
]


def hen_parts(c):
    body = (
        outlined("M48 -262 C20 -238 -80 -232 -128 -206 C-165 -185 -160 -100 -110 -78 "
                   "C-70 -58 40 -58 80 -80 C118 -102 132 -150 124 -192 C118 -228 100 -250 78 -262 Z", c["body"])
        # shade along the belly, inset from the rim
        + '<path d="M-128 -128 C-110 -92 -60 -76 0 -76 C50 -76 92 -92 112 -124 C100 -84 60 -68 0 -67 '
          'C-60 -66 -108 -86 -128 -128 Z" fill="%s" opacity="0.8"/>' % c["shade"]
        + '<path d="M96 -214 C118 -196 122 -150 104 -118 C96 -140 90 -176 96 -214 Z" fill="%s" opacity="0.9"/>' % c["chest"]
        + outlined("M48 -262 C20 -238 -80 -232 -128 -206 C-165 -185 -160 -100 -110 -78 "
                   "C-70 -58 40 -58 80 -80 C118 -102 132 -150 124 -192 C118 -228 100 -250 78 -262 Z", "none")
    )
    wing = (
        outlined("M52 -198 C30 -214 -50 -212 -98 -176 C-84 -168 -74 -166 -66 -160 C-58 -146 -46 -140 -34 -142 "
                 "C-24 -128 -8 -124 4 -128 C16 -116 36 -118 46 -130 C66 -140 70 -184 52 -198 Z", c["wing"])
        + '<path d="M-52 -170 C-30 -160 -10 -152 8 -150 M-20 -182 C0 -170 20 -162 36 -160" fill="none" '
          'stroke="%s" stroke-width="4" stroke-linecap="round"/>' % c["wing_line"]
    )
    tail = (
        outlined("M-196 -268 C-184 -228 -150 -196 -118 -192 C-122 -230 -150 -262 -196 -268 Z", c["tail"][2])
        + outlined("M-178 -306 C-182 -262 -150 -212 -112 -200 C-110 -246 -136 -290 -178 -306 Z", c["tail"][0])
        + outlined("M-140 -318 C-156 -276 -136 -224 -106 -204 C-92 -244 -104 -292 -140 -318 Z", c["tail"][1])
    )

    def leg(x):
        return stick("M%d -92 L%d -12" % (x, x), c["leg"], 12) + stick(
            "M%d -9 L%d -7 M%d -10 L%d -18 M%d -9 L%d -7" % (x, x + 30, x, x + 24, x, x - 20), c["leg"], 10)

    head = (
        outlined("M136 -256 C150 -244 148 -224 136 -220 C124 -222 120 -242 130 -256 Z", c["comb"])  # wattle
        + outlined("M30 -278 a58 58 0 1 0 116 0 a58 58 0 1 0 -116 0 Z", c["body"])
        + '<path d="M52 -250 C62 -230 90 -222 116 -228 C96 -236 70 -238 52 -250 Z" fill="%s" opacity="0.7"/>' % c["shade"]
        + eye(102, -292, 20, 23)
        + '<ellipse cx="112" cy="-256" rx="11" ry="7" fill="%s" opacity="0.6"/>' % c["blush"]
        + outlined("M136 -296 C152 -294 166 -284 172 -276 C162 -266 150 -262 136 -262 C140 -272 140 -286 136 -296 Z", c["beak"])
        + '<path d="M140 -276 L166 -276" stroke="%s" stroke-width="3.5" stroke-linecap="round"/>' % PLUM
    )
    comb = outlined("M58 -318 C42 -344 64 -368 82 -350 C80 -382 114 -386 110 -354 C124 -374 150 -360 132 -334 "
                    "C128 -322 118 -314 104 -312 C88 -310 66 -310 58 -318 Z", c["comb"])
    comb += '<path d="M78 -356 C80 -346 84 -340 88 -336" fill="none" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round" opacity="0.5"/>'
    return {
        # name: (svg body, box x0,y0,w,h in bird frame, pivot in bird frame, draw order, parent)
        "tail": (tail, (-230, -326, 146, 160), (-116, -200), 0, "body"),
        "leg_left": (leg(-34), (-70, -104, 108, 104), (-34, -92), 1, "root"),
        "leg_right": (leg(16), (-20, -104, 108, 104), (16, -92), 2, "root"),
        "body": (body, (-172, -276, 312, 228), (-10, -90), 3, "root"),
        "wing": (wing, (-112, -224, 192, 112), (44, -196), 4, "body"),
        "comb": (comb, (36, -394, 120, 90), (88, -322), 5, "head"),
        "head": (head, (22, -344, 160, 132), (70, -228), 6, "body"),
    }


def chick_parts():
    y, o, b = "#FFE05A", "#FFA53F", "#FFC94A"
    body = (
        stick("M-14 -12 L-14 -5 L-24 -4 M-14 -5 L-6 -4 M14 -12 L14 -5 L4 -4 M14 -5 L24 -4", o, 4, 3.5)
        + outlined("M0 -74 C30 -74 44 -52 42 -34 C40 -16 24 -8 0 -8 C-24 -8 -40 -16 -42 -34 C-44 -52 -30 -74 0 -74 Z", y)
        + '<path d="M-34 -24 C-22 -12 22 -12 34 -24 C26 -14 14 -12 0 -12 C-14 -12 -26 -14 -34 -24 Z" fill="%s" opacity="0.8"/>' % b
        + outlined("M0 -74 C30 -74 44 -52 42 -34 C40 -16 24 -8 0 -8 C-24 -8 -40 -16 -42 -34 C-44 -52 -30 -74 0 -74 Z", "none")
    )
    head = (
        outlined("M-2 -110 C-8 -124 -2 -130 4 -126 C6 -134 16 -132 12 -122 C20 -124 22 -116 14 -110 Z", y)
        + outlined("M-32 -86 a32 32 0 1 0 64 0 a32 32 0 1 0 -64 0 Z", y)
        + "".join('<ellipse cx="%d" cy="-90" rx="7.5" ry="9.5" fill="%s"/><circle cx="%d" cy="-93" r="3" fill="#FFFFFF"/>'
                  '<circle cx="%d" cy="-86" r="1.4" fill="#FFFFFF"/>' % (x, PLUM, x + 2.5, x - 2) for x in (-13, 13))
        + '<ellipse cx="-20" cy="-74" rx="6" ry="4" fill="#FF9A8C" opacity="0.7"/>'
          '<ellipse cx="20" cy="-74" rx="6" ry="4" fill="#FF9A8C" opacity="0.7"/>'
        + outlined("M-8 -78 C-4 -84 4 -84 8 -78 C4 -72 -4 -72 -8 -78 Z", o).replace('stroke-width="5.5"', 'stroke-width="4"')
    )
    wing = outlined("M32 -56 C44 -56 54 -46 52 -30 C50 -24 44 -24 40 -28 C34 -34 28 -42 28 -50 C28 -54 30 -56 32 -56 Z", b).replace(
        'stroke-width="5.5"', 'stroke-width="4.5"')
    return {
        "wing_left": (wing, (16, -64, 50, 42), (30, -52), 2, "body", True),
        "body": (body, (-52, -84, 104, 84), (0, -40), 1, "root"),
        "wing_right": (wing, (16, -64, 50, 42), (30, -52), 3, "body"),
        "head": (head, (-42, -140, 84, 96), (0, -60), 4, "body"),
    }


def write_part(name, body, box):
    x0, y0, w, h = box
    svg = ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">\n'
           '<g transform="translate(%d %d)">\n%s\n</g>\n</svg>\n' % (w, h, w, h, -x0, -y0, body))
    write_text(os.path.join(OUT, name), svg)


def entry(name, files, box, pivot, order, parent):
    x0, y0, w, h = box
    return {"name": name, "files": files, "size": [w, h], "offset": [pivot[0], -pivot[1]],
            "pivot": [pivot[0] - x0, pivot[1] - y0], "order": order, "parent": parent}


NOTE = ("offset: where the part's pivot sits relative to the bird's origin (between the feet, on the ground), "
        "x right and y up, canvas units. pivot: the rotation point inside the part's own picture, x right and "
        "y down from its top-left corner. order: draw order, lowest first. parent: the part it should follow "
        "when a skeleton is built; offsets are all given in the setup pose relative to the origin.")


def main():
    table = None
    for t, colours in enumerate(HEN_THEMES):
        parts = hen_parts(colours)
        for name, (body, box, pivot, order, parent) in parts.items():
            write_part("hen_%d_%s.svg" % (t, name), body, box)
        if table is None:
            table = [entry(n, ["hen_%d_%s.svg" % (k, n) for k in range(len(HEN_THEMES))], p[1], p[2], p[3], p[4])
                     for n, p in sorted(parts.items(), key=lambda kv: kv[1][3])]
    shadow = '<ellipse cx="0" cy="-4" rx="150" ry="16" fill="%s" opacity="0.22"/>' % PLUM
    write_part("hen_shadow.svg", shadow, (-156, -24, 312, 40))
    table.insert(0, entry("shadow", ["hen_shadow.svg"] * len(HEN_THEMES), (-156, -24, 312, 40), (0, -4), -1, "root"))
    write_text(os.path.join(OUT, "hen_parts.json"),
               json.dumps({"note": NOTE, "themes": len(HEN_THEMES), "height": 394, "parts": table}, indent=2))

    chick = []
    written = set()
    for name, item in sorted(chick_parts().items(), key=lambda kv: kv[1][3]):
        body, box, pivot, order, parent = item[:5]
        mirrored = len(item) > 5 and item[5]
        file = "chick_" + name.split("_")[0] + ".svg"
        if file not in written:
            write_part(file, body, box)
            written.add(file)
        e = entry(name, [file], box, pivot, order, parent)
        if mirrored:
            # the far wing reuses the picture flipped about the body's centre line
            e["offset"][0] = -e["offset"][0]
            e["flip_x"] = True
        chick.append(e)
    write_text(os.path.join(OUT, "chick_parts.json"),
               json.dumps({"note": NOTE + " flip_x: draw the picture mirrored left-right about its pivot.",
                           "height": 132, "parts": chick}, indent=2))


if __name__ == "__main__":
    main()
