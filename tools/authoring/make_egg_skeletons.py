#!/usr/bin/env python3
"""Builds the egg activity's skeletons (hen_0, hen_1, egg) from the part tables in assets/Art/Egg.
Run from the repository root: python3 tools/authoring/make_egg_skeletons.py"""
import json, os

from assetfile import read_json, write_json

ART = "assets/Art/Egg"
OUT = "assets/Skeletons/Egg"


def sprite(f):
    return "Art/Egg/" + os.path.splitext(f)[0]


def part_pivot(p):
    # table pivot: pixels from the top-left (y down); skeleton pivot: fractions from the bottom-left
    (w, h), (px, py) = p["size"], p["pivot"]
    return [round(px / w, 5), round(1 - py / h, 5)]


def hen(theme):
    table = read_json(f"{ART}/hen_parts.json")
    parts = {p["name"]: p for p in table["parts"]}
    # "bird" carries everything but the shadow, so a hop lifts the legs with the body
    bones = [{"name": "root"}, {"name": "bird", "parent": "root"}]
    off = {"root": (0, 0), "bird": (0, 0)}
    # parents before children
    for name in ["shadow", "body", "leg_left", "leg_right", "tail", "wing", "head", "comb"]:
        p = parts[name]
        parent = p["parent"] if p["parent"] != "root" or name == "shadow" else "bird"
        ox, oy = p["offset"]
        px, py = off[parent]
        bones.append({"name": name, "parent": parent, "x": ox - px, "y": oy - py})
        off[name] = (ox, oy)
    slots, skin = [], {}
    for p in sorted(table["parts"], key=lambda p: p["order"]):
        slots.append({"name": p["name"], "bone": p["name"], "attachment": p["name"]})
        skin[p["name"]] = {p["name"]: {"sprite": sprite(p["files"][theme]), "pivot": part_pivot(p)}}
    anims = {
        # a look around: breathe, turn the head, flick the tail
        "idle": {
            "duration": 2.2,
            "presets": [
                {"preset": "pulse", "bone": "body", "amount": 0.03, "duration": 2.2, "count": 2},
                {"preset": "wiggle", "bone": "tail", "amount": 6, "duration": 2.2, "count": 2},
                {"preset": "wiggle", "bone": "comb", "amount": 5, "duration": 1.1, "at": 0.6},
            ],
            "bones": {
                "head": {"rotate": [
                    {"time": 0, "angle": 0}, {"time": 0.4, "angle": 10, "curve": "InOutQuad"},
                    {"time": 0.9, "angle": 10}, {"time": 1.3, "angle": -8, "curve": "InOutQuad"},
                    {"time": 1.8, "angle": -8}, {"time": 2.2, "angle": 0, "curve": "InOutQuad"}]},
            },
        },
        # tap me: a bouncy little hop with flapping wing
        "button": {
            "duration": 1.0,
            "presets": [
                {"preset": "jump", "bone": "bird", "amount": 22, "duration": 1.0, "squash": 0.06},
                {"preset": "pulse", "bone": "shadow", "amount": -0.15, "duration": 1.0},
                {"preset": "wiggle", "bone": "wing", "amount": 14, "duration": 1.0, "count": 2},
                {"preset": "wiggle", "bone": "tail", "amount": 8, "duration": 1.0},
                {"preset": "bob", "bone": "head", "amount": 6, "duration": 1.0, "count": 2},
            ],
        },
        # lay: squat, flap hard, pop back up
        "egg release": {
            "duration": 0.9,
            "bones": {
                "body": {
                    "scale": [
                        {"time": 0, "x": 1, "y": 1}, {"time": 0.25, "x": 1.12, "y": 0.86, "curve": "OutQuad"},
                        {"time": 0.45, "x": 1.12, "y": 0.86}, {"time": 0.6, "x": 0.94, "y": 1.08, "curve": "OutBack"},
                        {"time": 0.9, "x": 1, "y": 1}],
                    "translate": [
                        {"time": 0, "x": 0, "y": 0}, {"time": 0.25, "x": 0, "y": -14, "curve": "OutQuad"},
                        {"time": 0.45, "x": 0, "y": -14}, {"time": 0.6, "x": 0, "y": 10, "curve": "OutQuad"},
                        {"time": 0.9, "x": 0, "y": 0, "curve": "InOutQuad"}],
                },
                "tail": {"rotate": [
                    {"time": 0, "angle": 0}, {"time": 0.3, "angle": -22, "curve": "OutQuad"},
                    {"time": 0.6, "angle": 12, "curve": "InOutQuad"}, {"time": 0.9, "angle": 0}]},
            },
            "presets": [
                {"preset": "wiggle", "bone": "wing", "amount": 28, "duration": 0.6, "at": 0.2, "count": 3},
                {"preset": "shake", "bone": "head", "amount": 6, "duration": 0.4, "at": 0.1, "count": 6},
            ],
        },
        # hooray: big hops, wing waving, head high
        "correct": {
            "duration": 0.8,
            "presets": [
                {"preset": "jump", "bone": "bird", "amount": 55, "duration": 0.8, "squash": 0.1},
                {"preset": "pulse", "bone": "shadow", "amount": -0.35, "duration": 0.8},
                {"preset": "wiggle", "bone": "wing", "amount": 40, "duration": 0.8, "count": 3},
                {"preset": "wiggle", "bone": "comb", "amount": 10, "duration": 0.8, "count": 2},
            ],
            "bones": {
                "head": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.4, "angle": 12, "curve": "InOutQuad"}, {"time": 0.8, "angle": 0, "curve": "InOutQuad"}]},
                "tail": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.4, "angle": -15, "curve": "InOutQuad"}, {"time": 0.8, "angle": 0, "curve": "InOutQuad"}]},
            },
        },
    }
    return {"name": f"hen_{theme}", "bones": bones, "slots": slots, "skins": {"default": skin}, "animations": anims}


def egg():
    table = read_json(f"{ART}/chick_parts.json")
    W, H = 110, 140
    split = 66  # where the top shell comes off (pixels from the top of the egg frame), at its left edge
    bones = [
        {"name": "root", "scale": 0.8},
        {"name": "egg", "parent": "root", "y": -H / 2},  # the egg stands on its bottom, centred on the origin
        {"name": "shell_top", "parent": "egg", "x": 10 - W / 2, "y": H - split},
        {"name": "chick", "parent": "egg", "y": 6, "scale": 0.9},
    ]
    off = {"root": (0, 0)}
    for name in ["body", "wing_left", "wing_right", "head"]:
        p = next(p for p in table["parts"] if p["name"] == name)
        parent = "chick" if p["parent"] == "root" else "chick_" + p["parent"]
        ox, oy = p["offset"]
        px, py = off[p["parent"]]
        bones.append({"name": "chick_" + name, "parent": parent, "x": ox - px, "y": oy - py})
        off[name] = (ox, oy)
    slots, default = [], {}
    for p in sorted(table["parts"], key=lambda p: p["order"]):
        n = "chick_" + p["name"]
        slots.append({"name": n, "bone": n})
        a = {"sprite": sprite(p["files"][0]), "pivot": part_pivot(p)}
        if p.get("flip_x"):
            a["scaleX"] = -1
        default[n] = {n: a}
    slots.append({"name": "egg", "bone": "egg", "attachment": "egg"})
    slots.append({"name": "shell_top", "bone": "shell_top"})
    skins = {"default": default}
    for i in range(1, 6):
        nn = f"{i:02d}"
        skins[f"egg{nn}"] = {
            "egg": {
                "egg": {"sprite": f"Art/Egg/egg_{nn}", "pivot": [0.5, 0]},
                "crack": {"sprite": f"Art/Egg/egg_crack_{nn}", "pivot": [0.5, 0]},
                "shell_bottom": {"sprite": f"Art/Egg/egg_shell_bottom_{nn}", "pivot": [0.5, 0]},
            },
            "shell_top": {"shell_top": {"sprite": f"Art/Egg/egg_shell_top_{nn}", "pivot": [10 / W, 1 - split / H]}},
        }
    chick_parts = ["chick_body", "chick_wing_left", "chick_wing_right", "chick_head"]
    anims = {
        "none": {"duration": 0.1},
        # pick me: a springy wobble
        "idle_egg_btn": {
            "duration": 0.8,
            "presets": [
                {"preset": "wiggle", "bone": "egg", "amount": 7, "duration": 0.8},
                {"preset": "pulse", "bone": "egg", "amount": 0.06, "duration": 0.8},
            ],
        },
        # about to hatch: cracked, rocking and shivering
        "idle_crack_btn": {
            "duration": 0.6,
            "slots": {"egg": {"attachment": [{"time": 0, "name": "crack"}]}},
            "presets": [
                {"preset": "wiggle", "bone": "egg", "amount": 10, "duration": 0.6, "count": 2},
                {"preset": "shake", "bone": "root", "amount": 3, "duration": 0.6, "count": 8},
            ],
        },
        # hatched: the lid is off and the chick peeps and flaps
        "baby": {
            "duration": 1.0,
            "slots": dict(
                {"egg": {"attachment": [{"time": 0, "name": "shell_bottom"}]},
                 "shell_top": {"attachment": [{"time": 0, "name": "shell_top"}]}},
                **{n: {"attachment": [{"time": 0, "name": n}]} for n in chick_parts}),
            "bones": {
                "shell_top": {
                    "rotate": [{"time": 0, "angle": 38}, {"time": 0.5, "angle": 30, "curve": "InOutQuad"}, {"time": 1.0, "angle": 38, "curve": "InOutQuad"}],
                    "translate": [{"time": 0, "x": -14, "y": 34}, {"time": 0.5, "x": -14, "y": 42, "curve": "InOutQuad"}, {"time": 1.0, "x": -14, "y": 34, "curve": "InOutQuad"}],
                },
                "chick_head": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.25, "angle": 10, "curve": "InOutQuad"}, {"time": 0.75, "angle": -10, "curve": "InOutQuad"}, {"time": 1.0, "angle": 0, "curve": "InOutQuad"}]},
            },
            "presets": [
                {"preset": "bob", "bone": "chick", "amount": 12, "duration": 1.0, "count": 2},
                {"preset": "wiggle", "bone": "chick_wing_left", "amount": -30, "duration": 1.0, "count": 4},
                {"preset": "wiggle", "bone": "chick_wing_right", "amount": 30, "duration": 1.0, "count": 4},
            ],
        },
    }
    return {"name": "egg", "bones": bones, "slots": slots, "skins": skins, "animations": anims}


def write(name, data):
    write_json(f"{OUT}/{name}.skel.json", data)


def main():
    write("hen_0", hen(0))
    write("hen_1", hen(1))
    write("egg", egg())


if __name__ == "__main__":
    main()
