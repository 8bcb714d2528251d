#!/usr/bin/env python3
"""Writes the writing activity's prefabs: the two activities (numerals 1-5 and 6-10), the counting
frame, and one traceable numeral per number and background look, with its check-point pivots,
direction arrows, stroke starts and the invisible path the brush must keep to (all from
tools/art/writing/numerals.py). Run from the repository root:
python3 tools/authoring/make_writing_prefabs.py (or make_all.py for every file)."""
import os
import sys

from scenefile import canvas_components, comp, node, ref, run, scene, activity_canvas_components

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "art", "writing"))
import numerals as N  # noqa: E402

OUT = "Activities/Writing"
LOOKS = ["", "_sea"]           # meadow, sea: the numeral set per background
LINE_COLOURS = ["#FF7A6B", "#C85BD6"]
COUNTERS = 6                   # 0-2 belong to the meadow, 3-5 to the sea
POINT_SCALE = 0.55             # a counter on the path is smaller than one being counted
ARROW_SIZE = 60
LINE_WIDTH = 40
# the paper (numeral, brush, check points) and the counting mat, with their outlines; the backgrounds are a
# fixed 1900 x 878 so the paper and the mat stay under the pivots, and cover every window from 4:3 to 21:9
PLAY_AREA = [-490, -300, 980, 600]


def rect(pos=(0, 0), size=(0, 0), **extra):
    r = {"anchor": [0.5, 0.5], "pos": list(pos), "size": list(size)}
    r.update(extra)
    return r


def numeral(n, look):
    name = "Numeral_%02d%s" % (n, LOOKS[look])
    L = N.layout(n)
    w, h = N.size(n)
    root = name
    children = []
    # where the brush may go: within the tolerance of each stroke's middle
    for i, pts in enumerate(L["strokes"]):
        children.append({"name": "Path%d" % i, "rect": rect(),
                         "components": [{"type": "UIPolyline", "points": [list(p) for p in pts[::2] + [pts[-1]]],
                                         "thickness": 2 * N.TOLERANCE, "color": "#FFFFFF00", "raycastTarget": True}]})
    groups = []
    for si in range(len(L["strokes"])):
        arrows = [{"name": "Arrow%d" % k, "rect": rect(p, (ARROW_SIZE, ARROW_SIZE), rotation=a),
                   "components": [{"type": "Image", "sprite": "Art/Writing/arrow", "raycastTarget": False}]}
                  for k, (p, a, s) in enumerate(L["arrows"]) if s == si]
        groups.append("Arrows%d" % si)
        children.append({"name": "Arrows%d" % si, "rect": rect(), "children": arrows})
    children.append({"name": "Points", "rect": rect(),
                     "children": [{"name": "Point%d" % k, "rect": rect(p, scale=POINT_SCALE)} for k, p in enumerate(L["points"])]})
    starts = L["starts"]
    children.append({"name": "BrushStart", "rect": rect(starts[0])})
    children.append({"name": "BrushStartSecond", "rect": rect(starts[1] if len(starts) > 1 else starts[0])})
    children.append({"name": "LineOrigin", "active": False, "rect": rect(),
                     "components": [{"type": "UIPolyline", "thickness": LINE_WIDTH, "raycastTarget": False}]})
    children.append({"name": "BrushOrigin", "active": False, "rect": rect(size=(110, 110)),
                     "components": [{"type": "Image", "sprite": "Art/Writing/brush", "raycastTarget": False},
                                    {"type": "Com.Numbrook.UI.UIPointer"}]})
    writing = {
        "type": "Com.Numbrook.Activities.Writing.WritingNumber",
        "_num": n,
        "_lineOrigin": ref(root + "/LineOrigin"),
        "_linePivot": ref(root),
        "_brushOrigin": ref(root + "/BrushOrigin"),
        "_brushPosition": ref(root + "/BrushStart"),
        "_brushPositionSecond": ref(root + "/BrushStartSecond"),
        "_pointObjPivots": [ref(root + "/Points/Point%d" % k) for k in range(len(L["points"]))],
        "_arrowParents": [ref(root + "/" + g) for g in groups],
        "_firstPointObjNum": L["first"],
        "_sfxEnter": "Sound/Effects/pop_in",
        "_sfxGetPoint": "Sound/Effects/get_point",
    }
    obj = {"name": name, "rect": rect(size=(round(w), round(h))),
           "components": [{"type": "SkeletonGraphic", "skeletonDataAsset": "Skeletons/Writing/numeral",
                           "initialSkinName": "num%02d%s" % (n, LOOKS[look]), "startingAnimation": "",
                           "raycastTarget": False},
                          {"type": "Com.Numbrook.UI.UIPointer"}, writing],
           "children": children}
    return scene(obj)


def frame():
    root = "FrameCounting"
    obj = {"name": root, "rect": rect(),
           "components": [{"type": "AudioSource", "playOnAwake": False},
                          {"type": "Com.Numbrook.Activities.Writing.FrameCounting",
                           "_counterPivot": ref(root + "/Counters"), "_layoutSpace": [130, 130],
                           "_uiNumber": ref(root + "/Number"),
                           "_uiNumberSprites": ["Art/Shell/digits/number_%d" % k for k in range(1, 11)],
                           "_sfxPlayer": ref(root), "_sfxEnter": "Sound/Effects/pop_in", "_sfxExit": "Sound/Effects/whoosh"}],
           "children": [{"name": "Counters", "rect": rect()},
                        {"name": "Number", "active": False, "rect": rect(size=(60, 200), scale=0.6),
                         "components": [{"type": "Image", "sprite": "Art/Shell/digits/number_1", "raycastTarget": False}]}]}
    return scene(obj)


def activity(name, first):
    root = name
    counters = [{"name": "Counter%d" % i, "rect": rect(size=(120, 120)),
                 "components": [{"type": "SkeletonGraphic", "skeletonDataAsset": "Skeletons/Writing/counter",
                                 "initialSkinName": "counter%d" % i, "startingAnimation": ""},
                                {"type": "Com.Numbrook.UI.UIPointer"}]} for i in range(COUNTERS)]
    numerals = ["Activities/Writing/Numeral_%02d%s" % (n, look) for look in LOOKS for n in range(first, first + 5)]
    writing = {
        "type": "Com.Numbrook.Activities.Writing.ActivityWriting",
        "_quizNum": 5,
        "_multipleData": {"backgrounds": [ref(root + "/Canvas/Background0"), ref(root + "/Canvas/Background1")],
                          "lineColors": LINE_COLOURS},
        "_counterOrigins": [ref(root + "/Canvas/Templates/Counter%d" % i) for i in range(COUNTERS)],
        "_frameCountingOrigin": "Activities/Writing/FrameCounting",
        "_frameCountingPivot": ref(root + "/Canvas/FramePivot"),
        "_wrtingNumberOrigins": numerals,
        "_writingNumberPivot": ref(root + "/Canvas/NumeralPivot"),
    }
    components = activity_canvas_components(PLAY_AREA, free_corner=0)
    canvas = {"name": "Canvas", "rect": {},
              "components": components,
              "children": [
                  {"name": "Background0", "rect": rect(size=(1900, 878)),
                   "components": [{"type": "Image", "sprite": "Art/Writing/background_0", "raycastTarget": False}]},
                  {"name": "Background1", "active": False, "rect": rect(size=(1900, 878)),
                   "components": [{"type": "Image", "sprite": "Art/Writing/background_1", "raycastTarget": False}]},
                  # the paper of the backgrounds is centred at x -250, the counting mat at x 260
                  {"name": "NumeralPivot", "rect": rect((-250, 0))},
                  {"name": "FramePivot", "rect": rect((260, 0))},
                  {"name": "Templates", "active": False, "rect": rect(), "children": counters}]}
    return scene(node(root, components=[writing], children=[canvas]))


def _numeral_files():
    return {f"{OUT}/Numeral_{n:02d}{LOOKS[look]}.prefab.json": (lambda n=n, look=look: numeral(n, look))
            for look in range(len(LOOKS)) for n in range(1, 11)}


FILES = {
    **_numeral_files(),
    f"{OUT}/FrameCounting.prefab.json": frame,
    f"{OUT}/ActivityWriting5.prefab.json": lambda: activity("ActivityWriting5", 1),
    f"{OUT}/ActivityWriting10.prefab.json": lambda: activity("ActivityWriting10", 6),
}

if __name__ == "__main__":
    run(FILES)
