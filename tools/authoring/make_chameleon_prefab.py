#!/usr/bin/env python3
"""Writes the chameleon activity's prefabs: assets/Activities/Chameleon/ActivityChameleon.prefab.json
(the clearing, the two goals, the progress branch, the walking band) and Chameleon.prefab.json (the
template copied for every chameleon).

Canvas units from the centre; the canvas keeps PLAY_AREA whole in every window from 4:3 to 21:9 and
the clearing covers the rest. The goals and the branch stay clear of the corners, where the scene's back,
previous and next buttons sit.
Run from the repository root: python3 tools/authoring/make_chameleon_prefab.py (or make_all.py for every file)."""
from scenefile import STRETCH, canvas_components, node, ref, run, scene, activity_canvas_components

ROOT = "ActivityChameleon"
CANVAS = f"{ROOT}/Canvas"
ART = "Art/Chameleon"
DIGITS = [f"Art/Shell/digits/number_{n}" for n in range(1, 10)]
COLOURS = ["red", "yellow", "blue", "purple", "green", "orange"]
NUMBER_1 = (95.9, 200)      # the native size of number_1, shown until a number is set

# the goals and the branch; the chameleons walk the whole window and take presses only wholly inside it
PLAY_AREA = [-640, -384, 1280, 768]
BRANCH = (0, 300)
MARKERS = [(-280 + 80 * k, 7) for k in range(8)]
GOALS = {"LeftGoal": (-420, 130), "RightGoal": (420, 130)}
GOAL_SCALE = 0.85
WALK_BAND = (0, -300)
CHAMELEON_SCALE = 0.8   # chameleons walk between this height and 200 units above it


def obj(name, rect=None, components=None, children=None):
    return node(name, rect, components, children)


def at(pos, size, **kw):
    r = {"anchor": [0.5, 0.5], "pos": list(pos), "size": list(size)}
    r.update(kw)
    return r


def img(sprite, raycast=False, **kw):
    c = {"type": "Image", "sprite": sprite, "raycastTarget": raycast}
    c.update(kw)
    return c


def goal(name, pos):
    path = f"{CANVAS}/{name}"
    return obj(name, at(pos, (300, 300), scale=GOAL_SCALE), [
        img(f"{ART}/goal_red", True),
        {"type": "Com.Numbrook.UI.UIPointer"},
        {"type": "Com.Numbrook.Activities.Chameleon.Goal",
         "_colorImage": ref(path),
         "_colorSprites": [f"{ART}/goal_{c}" for c in COLOURS],
         "_numberImage": ref(f"{path}/Number"),
         "_numberSprites": DIGITS,
         "_highlightImage": ref(f"{path}/Highlight"),
         "_highlightSprites": [f"{ART}/goal_glow_{c}" for c in COLOURS]},
    ], [
        obj("Highlight", at((0, 0), (380, 380)), [img(f"{ART}/goal_glow_red", color="#FFFFFF00")]),
        obj("Number", at((0, -2), NUMBER_1, scale=0.6), [img(DIGITS[0])]),
    ])


def activity():
    children = [
        obj("Background", STRETCH, [img(f"{ART}/background", aspect="Cover")]),
        obj("Branch", at(BRANCH, (700, 110)), [
            img(f"{ART}/branch"),
            {"type": "Com.Numbrook.Activities.Chameleon.UICorrectCount",
             "items": [ref(f"{CANVAS}/Branch/Marker{k}") for k in range(len(MARKERS))]},
        ], [obj(f"Marker{k}", at(p, (64, 64)), [img(f"{ART}/marker")]) for k, p in enumerate(MARKERS)]),
        *[goal(n, p) for n, p in GOALS.items()],
        # drawn last: a carried chameleon passes over the goals
        obj("ChameleonPivot", at(WALK_BAND, (0, 0))),
    ]
    component = {
        "type": "Com.Numbrook.Activities.Chameleon.ActivityChameleon",
        "_chameleonOrigin": "Activities/Chameleon/Chameleon",
        "_chameleonPivot": ref(f"{CANVAS}/ChameleonPivot"),
        "_leftGoal": ref(f"{CANVAS}/LeftGoal"),
        "_rightGoal": ref(f"{CANVAS}/RightGoal"),
        "_uiCorrectCount": ref(f"{CANVAS}/Branch"),
        "_sfxLumble": ref(f"{ROOT}/Lumble"),
    }
    scaler = activity_canvas_components(PLAY_AREA, free_corner=80)
    canvas = obj("Canvas", {}, scaler, children)
    lumble = obj("Lumble", None, [{"type": "AudioSource", "clip": "Sound/Effects/chameleon_lumble", "playOnAwake": False}])
    return scene(node(ROOT, components=[component], children=[canvas, lumble]))


def chameleon():
    return scene(obj("Chameleon", at((0, 0), (300, 180), scale=CHAMELEON_SCALE), [
        {"type": "Numbrook.Engine.Skeletons.SkeletonGraphic", "skeletonDataAsset": "Skeletons/Chameleon/chameleon",
         "raycastTarget": True},
        {"type": "Com.Numbrook.Activities.Chameleon.Chameleon",
         "_moveSpeed": 1.5,
         "_animation": ref("Chameleon"),
         "_numberPivot": ref("Chameleon/NumberPivot"),
         "_numberImage": ref("Chameleon/NumberPivot/Sign/Number"),
         "_numberSprites": DIGITS},
    ], [
        obj("NumberPivot", at((0, 0), (0, 0)), children=[
            obj("Sign", at((0, 0), (104, 88), scale=1.25), [img(f"{ART}/sign")], [
                obj("Number", at((0, 4), NUMBER_1, scale=0.34), [img(DIGITS[0])]),
            ]),
        ]),
    ]))


FILES = {
    "Activities/Chameleon/ActivityChameleon.prefab.json": activity,
    "Activities/Chameleon/Chameleon.prefab.json": chameleon,
}


if __name__ == "__main__":
    run(FILES)
