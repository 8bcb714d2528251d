"""Brooky the otter, the shell's mascot, split into parts for a skeleton.

All parts are drawn in one 360 x 440 frame whose origin (the point between the feet)
is at (180, 430); each part file crops that frame with its viewBox."""
from svgkit import *

FUR = "#B97A4A"
FUR_DARK = "#8E5632"
ORIGIN = (180, 430)
SIZE = (360, 440)

# name: (crop box in frame coords, pivot in frame coords); listed in drawing order
PARTS = [
    ("body", (64, 216, 290, 224), (180, 330)),
    ("arm_left", (56, 250, 100, 130), (126, 284)),
    ("head", (60, 62, 240, 228), (180, 262)),
    ("arm_right", (204, 250, 100, 130), (234, 284)),
]


def body():
    b = shadow(180, 428, 110, 10)
    b += path("M236,396 Q300,404 322,350 Q334,318 318,300 Q306,336 276,352 Q250,366 226,362 Z", FUR_DARK)
    b += path("M180,232 Q252,232 262,320 Q270,400 224,420 H136 Q90,400 98,320 Q108,232 180,232 Z", FUR)
    b += path("M180,262 Q226,264 232,330 Q236,392 180,400 Q124,392 128,330 Q134,264 180,262 Z", CREAM, 0)
    b += path("M150,300 q10,-10 22,-8", sw=5, stroke="#FFFFFF", extra='opacity="0.7"')
    b += ell(144, 420, 30, 16, FUR_DARK) + ell(216, 420, 30, 16, FUR_DARK)
    b += path("M132,416 v8 M144,414 v10 M228,414 v10 M216,416 v8", sw=4)
    return b


def arm(side):
    # a rounded arm hanging from the shoulder, paw tip slightly lighter
    if side == "left":
        a = g(ell(0, 38, 21, 46, FUR) + path("M-10,70 q10,8 20,0", sw=4), "translate(124,280) rotate(24)")
    else:
        a = g(ell(0, 38, 21, 46, FUR) + path("M-10,70 q10,8 20,0", sw=4), "translate(236,280) rotate(-24)")
    return a


def head(blink=False):
    b = circ(104, 110, 28, FUR) + circ(104, 110, 14, FUR_DARK, 0) + circ(256, 110, 28, FUR) + circ(256, 110, 14, FUR_DARK, 0)
    b += path("M180,74 Q264,74 274,170 Q282,262 180,266 Q78,262 86,170 Q96,74 180,74 Z", FUR)
    b += path("M168,76 q6,-14 16,-8 q4,-12 14,-4", sw=6) + path("M180,76 q6,-14 16,-8", FUR, 0)
    b += path("M180,176 Q238,176 240,220 Q240,256 180,258 Q120,256 120,220 Q122,176 180,176 Z", CREAM)
    if blink:
        b += path("M130,160 q14,-12 28,0 M202,160 q14,-12 28,0", sw=7)
    else:
        b += eye(144, 156, 17) + eye(216, 156, 17)
    b += path("M164,196 Q180,186 196,196 Q196,210 180,214 Q164,210 164,196 Z", PLUM, 0) + circ(174, 196, 4, "#FFFFFF", 0, extra='opacity="0.8"')
    b += path("M180,214 V222 M164,224 Q172,234 180,224 Q188,234 196,224", sw=5)
    b += cheek(126, 208, 11) + cheek(234, 208, 11)
    b += "".join(circ(x, y, 3, FUR_DARK, 0) for x, y in [(146, 216), (140, 228), (214, 216), (220, 228)])
    b += path("M112,124 Q128,96 156,92", sw=7, stroke="#FFFFFF", extra='opacity="0.35"')
    return b


def part_body(name, **kw):
    return {"body": body, "head": head, "arm_left": lambda: arm("left"), "arm_right": lambda: arm("right")}[name](**kw)


def whole(arm_right_rot=0.0, arm_left_rot=0.0, head_rot=0.0):
    """The assembled mascot in frame coordinates, with optional pose angles (degrees)."""
    s = ""
    piv = {n: p for n, _, p in PARTS}
    for name, box, pv in PARTS:
        rot = {"arm_right": arm_right_rot, "arm_left": arm_left_rot, "head": head_rot}.get(name, 0)
        body_ = part_body(name)
        s += g(body_, "rotate(%s %s %s)" % (f(rot), f(pv[0]), f(pv[1]))) if rot else body_
    return s
