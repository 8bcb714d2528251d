#!/usr/bin/env python3
"""Builds the bear activity's skeletons from assets/Art/Bear/bear_parts.json: the bear's normal look
(bear_idle) and its eating look (bear_eat), each with "idle" and "jump", and the jump hint. The
bear's shadow is not part of them: it stays on the ground while the bear jumps.
Run from the repository root: python3 tools/authoring/make_bear_skeletons.py"""
import json

from assetfile import read_json, write_json

ART = "assets/Art/Bear"
OUT = "assets/Skeletons/Bear"

LOOKS = {
    "bear_idle": ["leg_back", "arm_back", "body", "leg_front", "head", "arm_front"],
    "bear_eat": ["leg_back", "arm_back", "body", "leg_front", "head_eat", "arm_front_eat", "pot_hold"],
}


def part_pivot(p):
    (w, h), (px, py) = p["size"], p["pivot"]
    return [round(px / w, 5), round(1 - py / h, 5)]


def jump(front_arm, head):
    # crouch, spring up with arms high and legs tucked, land with a squash; the tween carries the height
    return {
        "duration": 1.0,
        "bones": {
            "bear": {"scale": [
                {"time": 0, "x": 1, "y": 1}, {"time": 0.08, "x": 1.12, "y": 0.86, "curve": "OutQuad"},
                {"time": 0.2, "x": 0.9, "y": 1.12, "curve": "OutQuad"}, {"time": 0.5, "x": 1, "y": 1, "curve": "InOutQuad"},
                {"time": 0.88, "x": 1, "y": 1}, {"time": 0.94, "x": 1.14, "y": 0.86, "curve": "OutQuad"},
                {"time": 1.0, "x": 1, "y": 1}]},
            front_arm: {"rotate": [{"time": 0, "angle": 0}, {"time": 0.2, "angle": 70 if front_arm == "arm_front" else 20, "curve": "OutBack"},
                                   {"time": 0.7, "angle": 60 if front_arm == "arm_front" else 15}, {"time": 1.0, "angle": 0, "curve": "InOutQuad"}]},
            "arm_back": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.2, "angle": -60, "curve": "OutBack"},
                                    {"time": 0.7, "angle": -50}, {"time": 1.0, "angle": 0, "curve": "InOutQuad"}]},
            "leg_back": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.25, "angle": 28, "curve": "OutQuad"},
                                    {"time": 0.75, "angle": 20}, {"time": 0.9, "angle": 0, "curve": "InQuad"}]},
            "leg_front": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.25, "angle": -24, "curve": "OutQuad"},
                                     {"time": 0.75, "angle": -16}, {"time": 0.9, "angle": 0, "curve": "InQuad"}]},
        },
        "presets": [{"preset": "wiggle", "bone": head, "amount": 6, "duration": 0.8, "at": 0.1}],
    }


def bear(name):
    table = {p["name"]: p for p in read_json(f"{ART}/bear_parts.json")["parts"]}
    parts = LOOKS[name]
    bones = [{"name": "root"}, {"name": "bear", "parent": "root"}]
    off = {"root": (0, 0), "bear": (0, 0)}
    depth = {"root": 0, "bear": 1, "body": 2, "arm_front_eat": 3}
    for n in sorted(parts, key=lambda n: depth[table[n]["parent"]]):   # parents before children
        p = table[n]
        ox, oy = p["offset"]
        px, py = off[p["parent"]]
        bones.append({"name": n, "parent": p["parent"], "x": ox - px, "y": oy - py})
        off[n] = (ox, oy)
    slots, skin = [], {}
    for n in sorted(parts, key=lambda n: table[n]["order"]):
        p = table[n]
        slots.append({"name": n, "bone": n, "attachment": n})
        skin[n] = {n: {"sprite": "Art/Bear/" + p["file"], "pivot": part_pivot(p)}}
    head = "head" if "head" in parts else "head_eat"
    arm = "arm_front" if "arm_front" in parts else "arm_front_eat"
    if name == "bear_idle":
        idle = {"duration": 2.4, "presets": [
            {"preset": "pulse", "bone": "body", "amount": 0.03, "duration": 2.4, "count": 2},
            {"preset": "wiggle", "bone": head, "amount": 4, "duration": 2.4},
            {"preset": "wiggle", "bone": arm, "amount": 6, "duration": 1.2, "at": 1.2}]}
    else:
        # munching: the pot goes to the mouth and the head nods with every lick
        idle = {"duration": 0.6, "presets": [
            {"preset": "bob", "bone": head, "amount": -6, "duration": 0.3, "count": 2},
            {"preset": "wiggle", "bone": arm, "amount": 8, "duration": 0.6},
            {"preset": "pulse", "bone": "body", "amount": 0.04, "duration": 0.6}]}
    return {"name": name, "bones": bones, "slots": slots, "skins": {"default": skin},
            "animations": {"idle": idle, "jump": jump(arm, head)}}


def hint():
    bones = [{"name": "root"}, {"name": "arrow", "parent": "root", "x": 140, "y": 110},
             {"name": "ring", "parent": "root", "x": 250, "y": -150}, {"name": "hand", "parent": "root", "x": 260, "y": -170}]
    slots = [{"name": "arrow", "bone": "arrow", "attachment": "arrow"}, {"name": "ring", "bone": "ring", "attachment": "ring"},
             {"name": "hand", "bone": "hand", "attachment": "hand"}]
    skin = {"arrow": {"arrow": {"sprite": "Art/Bear/hint_arrow", "pivot": [0.5, 0.5]}},
            "ring": {"ring": {"sprite": "Art/Bear/hint_ring", "pivot": [0.5, 0.5]}},
            "hand": {"hand": {"sprite": "Art/Bear/hint_hand", "pivot": [0.5, 0.86]}}}
    idle = {"duration": 1.2,
            "bones": {"hand": {"translate": [{"time": 0, "x": 0, "y": 30}, {"time": 0.3, "x": 0, "y": 0, "curve": "InQuad"},
                                             {"time": 0.5, "x": 0, "y": 0}, {"time": 0.9, "x": 0, "y": 30, "curve": "InOutQuad"},
                                             {"time": 1.2, "x": 0, "y": 30}]},
                      "ring": {"scale": [{"time": 0, "scale": 0.3}, {"time": 0.3, "scale": 0.3}, {"time": 0.9, "scale": 1.3, "curve": "OutQuad"}]}},
            "slots": {"ring": {"alpha": [{"time": 0, "alpha": 0}, {"time": 0.3, "alpha": 1}, {"time": 0.9, "alpha": 0}]}},
            "presets": [{"preset": "bob", "bone": "arrow", "amount": 24, "duration": 0.6, "count": 2}]}
    return {"name": "jump_hint", "bones": bones, "slots": slots, "skins": {"default": skin}, "animations": {"idle": idle}}


def write(name, data):
    write_json(f"{OUT}/{name}.skel.json", data)


def main():
    for look in LOOKS:
        write(look, bear(look))
    write("jump_hint", hint())


if __name__ == "__main__":
    main()
