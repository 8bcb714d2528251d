#!/usr/bin/env python3
"""Writes the penguin activity's two animal looks (a grown-up penguin and a fluffy chick) as separate
parts, the five scarves that tell the skins apart, and the part table the skeleton tool reads.

Every part is drawn in one shared frame (origin on the ground between the feet, x right, y down as in
SVG); each file's viewBox is the part's box in that frame, so offsets in the table always match.
Run from the repository root: python3 tools/art/animals/make_penguins.py
"""
import json
import sys
import os
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "authoring"))
from assetfile import read_json, read_text, write_json, write_text  # noqa: E402

OUT = os.path.join("assets", "Art", "Penguin")
PLUM = "#3D2B4F"
SW = 5.5

LOOKS = [
    # grown-up: deep navy coat, white front, sunny beak
    dict(name="penguin", coat="#2F3F66", coat_light="#46598A", front="#FFFFFF", front_shade="#DCEBFA",
         beak="#FFB13B", feet="#FF9A3C", blush="#FF9A8C", tuft=False),
    # chick: soft grey down, a white face, a tuft on top
    dict(name="chick", coat="#8E9AB3", coat_light="#B3BDD1", front="#F4F7FC", front_shade="#D7DFEC",
         beak="#3D2B4F", feet="#6E7891", blush="#FF9AA8", tuft=True),
]
# one scarf per number, in the colour of its digit: coral, sun, grass, berry, orange
SCARVES = [("#FF7A6B", "#FFB3A8"), ("#FFD23F", "#FFE890"), ("#8BD65A", "#C3EDA3"),
           ("#C85BD6", "#E6A9EE"), ("#FF9F43", "#FFC98F")]


def outlined(d, fill, extra=""):
    return '<path d="%s" fill="%s" stroke="%s" stroke-width="%s" stroke-linejoin="round" %s/>' % (d, fill, PLUM, SW, extra)


def eye(cx, cy, rx=13, ry=15):
    return ('<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="#FFFFFF" stroke="{p}" stroke-width="4"/>'
            '<ellipse cx="{px}" cy="{py}" rx="{prx}" ry="{pry}" fill="{p}"/>'
            '<circle cx="{hx}" cy="{hy}" r="{hr}" fill="#FFFFFF"/>').format(
        cx=cx, cy=cy, rx=rx, ry=ry, p=PLUM, px=cx + rx * 0.15, py=cy + ry * 0.15, prx=rx * 0.62, pry=ry * 0.62,
        hx=cx + rx * 0.38, hy=cy - ry * 0.15, hr=rx * 0.28)


BODY = ("M0 -214 C52 -214 84 -170 86 -112 C88 -62 76 -20 46 -8 C24 0 -24 0 -46 -8 "
        "C-76 -20 -88 -62 -86 -112 C-84 -170 -52 -214 0 -214 Z")


def body(c):
    out = [outlined(BODY, c["coat"])]
    # a sheen on the crown
    out.append('<path d="M-44 -186 C-30 -202 -8 -208 10 -206" fill="none" stroke="%s" stroke-width="9" '
               'stroke-linecap="round"/>' % c["coat_light"])
    # white front: face mask joined to the belly
    front = ("M0 -122 C14 -168 58 -172 60 -136 C62 -112 58 -96 62 -70 C64 -36 44 -14 0 -14 "
             "C-44 -14 -64 -36 -62 -70 C-58 -96 -62 -112 -60 -136 C-58 -172 -14 -168 0 -122 Z")
    out.append('<path d="%s" fill="%s" stroke="%s" stroke-width="4" stroke-linejoin="round"/>' % (front, c["front"], PLUM))
    out.append('<path d="M-50 -52 C-40 -28 -20 -20 0 -20 C20 -20 40 -28 50 -52 C44 -24 24 -16 0 -16 '
               'C-24 -16 -44 -24 -50 -52 Z" fill="%s"/>' % c["front_shade"])
    if c["tuft"]:
        out.append(outlined("M-8 -210 C-16 -232 -4 -246 8 -240 C0 -234 2 -224 12 -226 C20 -218 10 -208 -8 -210 Z", c["coat"]))
    out.append(eye(-24, -146))
    out.append(eye(24, -146))
    out.append('<ellipse cx="-40" cy="-118" rx="9" ry="6" fill="%s" opacity="0.7"/>' % c["blush"])
    out.append('<ellipse cx="40" cy="-118" rx="9" ry="6" fill="%s" opacity="0.7"/>' % c["blush"])
    out.append(outlined("M-14 -126 C-8 -134 8 -134 14 -126 C8 -114 4 -110 0 -110 C-4 -110 -8 -114 -14 -126 Z", c["beak"]))
    return "".join(out)


def flipper(c, side):
    s = 1 if side == "right" else -1
    d = ("M{a} -126 C{b} -118 {c} -88 {d} -52 C{e} -44 {f} -46 {g} -58 C{h} -84 {i} -110 {a} -126 Z").format(
        a=s * 76, b=s * 96, c=s * 112, d=s * 114, e=s * 110, f=s * 98, g=s * 92, h=s * 84, i=s * 74)
    return outlined(d, c["coat"]) + '<path d="M{0} -110 C{1} -96 {2} -80 {3} -64" fill="none" stroke="{4}" stroke-width="5" stroke-linecap="round"/>'.format(
        s * 86, s * 96, s * 102, s * 104, c["coat_light"])


def foot(c, side):
    s = 1 if side == "right" else -1
    d = "M{0} -14 C{1} -16 {2} -8 {3} 2 C{4} 8 {5} 8 {6} 6 C{7} 8 {8} 4 {9} -2 C{10} -8 {11} -14 {0} -14 Z".format(
        s * 18, s * 30, s * 44, s * 50, s * 48, s * 40, s * 34, s * 26, s * 14, s * 12, s * 12, s * 14)
    return outlined(d, c["feet"])


def scarf(main, light):
    band = "M-64 -108 C-30 -94 30 -94 64 -108 C70 -100 70 -88 64 -80 C30 -68 -30 -68 -64 -80 C-70 -88 -70 -100 -64 -108 Z"
    tail = "M34 -86 C44 -70 46 -48 40 -30 C48 -28 58 -30 64 -34 C66 -52 60 -74 52 -90 Z"
    stripes = ('<path d="M-40 -99 L-44 -76 M-10 -95 L-12 -72 M20 -95 L20 -72" stroke="%s" stroke-width="7" '
               'stroke-linecap="round"/>' % light)
    return outlined(tail, main) + '<path d="M42 -50 L60 -52" stroke="%s" stroke-width="6" stroke-linecap="round"/>' % light \
        + outlined(band, main) + stripes + outlined(band, "none")


def svg(content, box):
    x0, y0, x1, y1 = box
    w, h = x1 - x0, y1 - y0
    return ('<svg xmlns="http://www.w3.org/2000/svg" width="%g" height="%g" viewBox="%g %g %g %g">%s</svg>\n'
            % (w, h, x0, y0, w, h, content))


# part: (box in the frame, pivot in the frame, parent, draw order)
PARTS = {
    "shadow": ((-74, -16, 74, 16), (0, 0), "root", -1),
    "foot_left": ((-58, -22, 2, 14), (-20, -10), "root", 0),
    "foot_right": ((-2, -22, 58, 14), (20, -10), "root", 1),
    "flipper_left": ((-122, -134, -66, -36), (-78, -120), "body", 2),
    "flipper_right": ((66, -134, 122, -36), (78, -120), "body", 3),
    "body": ((-94, -252, 94, 4), (0, -8), "root", 4),
    "scarf": ((-74, -114, 74, -24), (0, -96), "body", 5),
}


def write(name, content, box):
    write_text(os.path.join(OUT, name + ".svg"), svg(content, box))


def main():
    for c in LOOKS:
        n = c["name"]
        write(f"{n}_body", body(c), PARTS["body"][0])
        write(f"{n}_flipper_left", flipper(c, "left"), PARTS["flipper_left"][0])
        write(f"{n}_flipper_right", flipper(c, "right"), PARTS["flipper_right"][0])
        write(f"{n}_foot_left", foot(c, "left"), PARTS["foot_left"][0])
        write(f"{n}_foot_right", foot(c, "right"), PARTS["foot_right"][0])
    write("shadow", '<ellipse cx="0" cy="0" rx="70" ry="12" fill="%s" opacity="0.18"/>' % PLUM, PARTS["shadow"][0])
    for i, (main_c, light) in enumerate(SCARVES, start=1):
        write(f"scarf_{i:02d}", scarf(main_c, light), PARTS["scarf"][0])
    table = {"looks": [c["name"] for c in LOOKS], "scarves": len(SCARVES), "parts": []}
    for name, (box, pivot, parent, order) in PARTS.items():
        x0, y0, x1, y1 = box
        table["parts"].append({
            "name": name, "size": [x1 - x0, y1 - y0],
            "offset": [pivot[0], -pivot[1]],                 # y up
            "pivot": [pivot[0] - x0, pivot[1] - y0],         # y down from the picture's top-left
            "parent": parent, "order": order})
    # the number rides on the belly
    table["number"] = {"offset": [0, 58], "parent": "body"}
    write_json(os.path.join(OUT, "penguin_parts.json"), table)


if __name__ == "__main__":
    main()
