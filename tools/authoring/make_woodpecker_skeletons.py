#!/usr/bin/env python3
"""Builds the woodpecker activity's skeletons (woodpecker, hole) from assets/Art/Woodpecker/parts.json
and the shared layout. Run from the repository root: python3 tools/authoring/make_woodpecker_skeletons.py

The woodpecker's origin is its perch; "peck1" to "peck4" fly it to the hole's knocking spot and back.
The hole's origin is the middle of its opening; its skin ("monkey", "lumble", "squirrel") is the animal
that peeks out in "intro" and is found in "crack_correct"."""
import json
import os
import sys

from assetfile import read_json, write_json

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import woodpecker_layout as L  # noqa: E402

PARTS = {}   # the art's parts table, read when main() runs (the art is drawn first)
OUT = "assets/Skeletons/Woodpecker"
ANIMALS = L.HOLE_SKINS   # the hole's skins, in the order Hole.cs shows them


def att(name):
    """A part's picture with its pivot on its bone (table pivot: part coordinates, y down; here: fractions
    from the bottom-left)."""
    p = PARTS[name]
    bx, by, w, h = p["box"]
    px, py = p["pivot"]
    return {"sprite": p["file"], "pivot": [round((px - bx) / w, 5), round(1 - (py - by) / h, 5)]}


def bone_at(name):
    px, py = PARTS[name]["pivot"]
    return px, -py


def keys(channel, frames):
    """frames: (time, value..., curve?) tuples; the curve names how the value travels to the next key."""
    out = []
    for fr in frames:
        t, *v = fr
        curve = v.pop() if v and isinstance(v[-1], str) else None
        k = {"time": t}
        if channel == "rotate":
            k["angle"] = v[0]
        elif channel == "alpha":
            k["alpha"] = v[0]
        else:
            k["x"], k["y"] = v[0], v[1]
        if curve:
            k["curve"] = curve
        out.append(k)
    return out


def woodpecker():
    bones = [{"name": "root"}, {"name": "bird", "parent": "root"}, {"name": "body", "parent": "bird"}]
    for part, bone in [("bird_tail", "tail"), ("bird_wing", "wing"), ("bird_head", "head")]:
        x, y = bone_at(part)
        bones.append({"name": bone, "parent": "body", "x": x, "y": y})
    slots = [{"name": n, "bone": n, "attachment": n} for n in ["tail", "body", "head", "wing"]]
    skin = {n: {n: att("bird_" + n)} for n in ["tail", "body", "head", "wing"]}
    anims = {
        # perched: breathing, looking about, a flick of the tail
        "idle": {
            "duration": 2.0,
            "presets": [
                {"preset": "pulse", "bone": "body", "amount": 0.03, "duration": 2.0, "count": 2},
                {"preset": "wiggle", "bone": "tail", "amount": 6, "duration": 1.0, "at": 0.8},
            ],
            "bones": {"head": {"rotate": keys("rotate", [(0, 0, "InOutQuad"), (0.5, 8), (1.0, 8, "InOutQuad"), (1.4, -6),
                                                          (1.7, -6, "InOutQuad"), (2.0, 0)])}},
        },
        # found it: hops on the perch, wings waving
        "correct": {
            "duration": 0.8,
            "presets": [
                {"preset": "jump", "bone": "bird", "amount": 40, "duration": 0.8, "squash": 0.08},
                {"preset": "wiggle", "bone": "wing", "amount": 40, "duration": 0.8, "count": 3},
                {"preset": "wiggle", "bone": "head", "amount": 10, "duration": 0.8, "count": 2},
            ],
        },
        # nobody home: a sad shake of the head, drooping, then back up
        "wrong": {
            "duration": 1.6,
            "presets": [{"preset": "wiggle", "bone": "head", "amount": 14, "duration": 0.9, "at": 0.2, "count": 3}],
            "bones": {
                "body": {"translate": keys("translate", [(0, 0, 0, "OutQuad"), (0.3, 0, -10), (1.2, 0, -10, "InOutQuad"), (1.6, 0, 0)]),
                         "rotate": keys("rotate", [(0, 0, "OutQuad"), (0.3, -8), (1.2, -8, "InOutQuad"), (1.6, 0)])},
                "wing": {"rotate": keys("rotate", [(0, 0, "OutQuad"), (0.3, -18), (1.2, -18, "InOutQuad"), (1.6, 0)])},
                "tail": {"rotate": keys("rotate", [(0, 0, "OutQuad"), (0.3, 12), (1.2, 12, "InOutQuad"), (1.6, 0)])},
            },
        },
    }
    # one knock on hole h: dart over, lean back, strike at 0.2 s (when the hole cracks), fly home
    hx, hy = L.HOME
    for h in range(len(L.HOLES)):
        sx, sy = L.peck_spot(h)
        dx, dy = sx - hx, sy - hy
        anims["peck%d" % (h + 1)] = {
            "duration": 0.75,
            "bones": {
                "bird": {"translate": keys("translate", [(0, 0, 0, "OutQuad"), (0.14, dx, dy), (0.45, dx, dy, "InOutQuad"),
                                                         (0.75, 0, 0)])},
                "head": {"rotate": keys("rotate", [(0, 0, "OutQuad"), (0.13, 16, "InQuad"), (0.2, -18, "OutQuad"), (0.3, 4),
                                                   (0.4, 0)])},
                "body": {"rotate": keys("rotate", [(0, 0), (0.13, 6, "InQuad"), (0.2, -6, "OutQuad"), (0.4, 0)])},
            },
            "presets": [
                {"preset": "wiggle", "bone": "wing", "amount": 30, "duration": 0.14},
                {"preset": "wiggle", "bone": "wing", "amount": 30, "duration": 0.3, "at": 0.45, "count": 2},
                {"preset": "wiggle", "bone": "tail", "amount": 10, "duration": 0.2, "at": 0.15},
            ],
        }
    return {"bones": bones, "slots": slots, "skins": {"default": skin}, "animations": anims}


CHIP_FLIGHT = [(-90, 60, 140), (90, 70, -160), (-100, -60, 120), (100, -50, -130)]


def hole():
    dx, dy = bone_at("hole_door")
    bones = [{"name": "root"}, {"name": "animal", "parent": "root"}, {"name": "door", "parent": "root", "x": dx, "y": dy},
             {"name": "sparkles", "parent": "root"}]
    bones += [{"name": "chip%d" % k, "parent": "root"} for k in range(4)]
    slots = [
        {"name": "back", "bone": "root", "attachment": "back"},
        {"name": "empty", "bone": "root"},
        {"name": "animal", "bone": "animal"},
        {"name": "lip", "bone": "root", "attachment": "lip"},
        {"name": "door", "bone": "door", "attachment": "door"},
        {"name": "crack", "bone": "root"},
        *[{"name": "chip%d" % k, "bone": "chip%d" % k} for k in range(4)],
        {"name": "sparkles", "bone": "sparkles"},
    ]
    default = {
        "back": {"back": att("hole_back")},
        "empty": {"empty": att("hole_empty")},
        "lip": {"lip": att("hole_lip")},
        "door": {"door": att("hole_door")},
        "crack": {"crack_%d" % n: att("crack_%d" % n) for n in range(1, 9)},
        **{"chip%d" % k: {"chip": att("chip_%d" % k)} for k in range(4)},
        "sparkles": {"sparkles": att("hole_sparkles")},
    }
    skins = {"default": default}
    for a in ANIMALS:
        skins[a] = {"animal": {"animal": att("animal_" + a)}}

    def shown(slot, at, name=None):
        return {"attachment": [{"time": at, "name": name if name is not None else slot}]}

    def chips_fly(at):
        slots_, bones_ = {}, {}
        for k, (x, y, turn) in enumerate(CHIP_FLIGHT):
            slots_["chip%d" % k] = {"attachment": [{"time": at, "name": "chip"}, {"time": at + 0.6, "name": None}],
                                    "alpha": keys("alpha", [(at + 0.2, 1), (at + 0.55, 0)])}
            bones_["chip%d" % k] = {"translate": keys("translate", [(at, 0, 0, "OutQuad"), (at + 0.55, x, y - 40)]),
                                    "rotate": keys("rotate", [(at, 0), (at + 0.55, turn)])}
        return slots_, bones_

    anims = {}
    # the show: the door lifts, the animal pops up and waves, ducks, and the door drops shut (sound at 1.2 s)
    anims["intro"] = {
        "duration": 1.6,
        "slots": {"animal": {"attachment": [{"time": 0.2, "name": "animal"}, {"time": 1.25, "name": None}],
                             "alpha": keys("alpha", [(0.2, 0), (0.32, 1), (1.1, 1), (1.22, 0)])}},
        "bones": {
            "door": {"scale": [{"time": 0, "x": 1, "y": 1, "curve": "OutQuad"}, {"time": 0.22, "x": 1, "y": 0.14},
                               {"time": 1.2, "x": 1, "y": 0.14, "curve": "OutBounce"}, {"time": 1.5, "x": 1, "y": 1}]},
            "animal": {"translate": keys("translate", [(0.2, 0, -34, "OutBack"), (0.45, 0, 0), (1.0, 0, 0, "InQuad"), (1.2, 0, -34)])},
        },
        "presets": [{"preset": "wiggle", "bone": "animal", "amount": 8, "duration": 0.5, "at": 0.48}],
    }
    for n in range(1, 9):
        anims["crack%d" % n] = {
            "duration": 0.35,
            "slots": {"crack": shown("crack", 0, "crack_%d" % n)},
            "presets": [{"preset": "shake", "bone": "door", "amount": 3 + n * 0.5, "duration": 0.3, "count": 4}],
        }
    gone = {"door": {"attachment": [{"time": 0, "name": None}]}, "crack": {"attachment": [{"time": 0, "name": None}]}}
    cs, cb = chips_fly(0)
    anims["crack_correct"] = {
        "duration": 1.3,
        "slots": {**gone, **cs,
                  "animal": {"attachment": [{"time": 0.1, "name": "animal"}], "alpha": keys("alpha", [(0.1, 0), (0.22, 1)])},
                  "sparkles": {"attachment": [{"time": 0.3, "name": "sparkles"}], "alpha": keys("alpha", [(0.3, 0), (0.5, 1), (1.0, 1), (1.3, 0)])}},
        "bones": {**cb, "animal": {"translate": keys("translate", [(0.1, 0, -34, "OutBack"), (0.4, 0, 0)])}},
        "presets": [{"preset": "pulse", "bone": "sparkles", "amount": 0.15, "duration": 0.8, "at": 0.4},
                    {"preset": "wiggle", "bone": "animal", "amount": 8, "duration": 0.6, "at": 0.5}],
    }
    cs, cb = chips_fly(0)
    anims["crack_wrong"] = {
        "duration": 1.0,
        "slots": {**gone, **cs, "empty": {"attachment": [{"time": 0.15, "name": "empty"}], "alpha": keys("alpha", [(0.15, 0), (0.45, 1)])}},
        "bones": cb,
    }
    return {"bones": bones, "slots": slots, "skins": skins, "animations": anims}


def write(name, data):
    write_json(f"{OUT}/{name}.skel.json", data)


def main():
    PARTS.clear()
    PARTS.update(read_json("assets/Art/Woodpecker/parts.json"))
    write("woodpecker", woodpecker())
    write("hole", hole())


if __name__ == "__main__":
    main()
