#!/usr/bin/env python3
"""Builds the penguin activity's skeletons: the two animal looks (penguin, chick) with a scarf skin per
number, the ice floe with a bone for every place, and the numbered place on the floe.
Run from the repository root: python3 tools/authoring/make_penguin_skeletons.py"""
import json, os

from assetfile import facts, read_json, write_json

ART = "assets/Art/Penguin"
OUT = "assets/Skeletons/Penguin"
# where the places stand on the floe (canvas units from the middle of its top surface), as the prefab
# puts the goals: stated in ActivityPenguin.Authoring.cs
_F = facts("penguin")
PLACES = _F["places"]
PLACE_X = _F["place_x"]
PLACE_Y = _F["place_y"]
ANIMAL_SCALE = 0.8


def pivot_of(p):
    (w, h), (px, py) = p["size"], p["pivot"]
    return [round(px / w, 5), round(1 - py / h, 5)]


def animal(look):
    table = read_json(f"{ART}/penguin_parts.json")
    parts = {p["name"]: p for p in table["parts"]}
    # "animal" carries all but the shadow, so a jump lifts the feet with the body
    bones = [{"name": "root", "scale": ANIMAL_SCALE}, {"name": "animal", "parent": "root"}]
    at = {"root": (0, 0), "animal": (0, 0)}
    for name in ["shadow", "foot_left", "foot_right", "body", "flipper_left", "flipper_right", "scarf"]:
        p = parts[name]
        parent = p["parent"] if p["parent"] != "root" or name == "shadow" else "animal"
        ox, oy = p["offset"]
        px, py = at[parent]
        bones.append({"name": name, "parent": parent, "x": ox - px, "y": oy - py})
        at[name] = (ox, oy)
    nx, ny = table["number"]["offset"]
    bx, by = at[table["number"]["parent"]]
    # the number floats over the head
    bones.append({"name": "number", "parent": "body", "x": nx - bx, "y": 274 - by})
    slots, default = [], {}
    for p in sorted(table["parts"], key=lambda p: p["order"]):
        n = p["name"]
        if n == "scarf":
            slots.append({"name": n, "bone": n, "attachment": n})
            continue
        slots.append({"name": n, "bone": n, "attachment": n})
        sprite = "Art/Penguin/shadow" if n == "shadow" else f"Art/Penguin/{look}_{n}"
        default[n] = {n: {"sprite": sprite, "pivot": pivot_of(p)}}
    skins = {"default": default}
    scarf = parts["scarf"]
    for i in range(1, table["scarves"] + 1):
        skins[f"character{i:02d}"] = {"scarf": {"scarf": {"sprite": f"Art/Penguin/scarf_{i:02d}", "pivot": pivot_of(scarf)}}}
    anims = {
        # waiting: breathing, a little sway, flippers resting
        "idle": {"duration": 2.4, "presets": [
            {"preset": "pulse", "bone": "body", "amount": 0.025, "duration": 2.4, "count": 2},
            {"preset": "wiggle", "bone": "animal", "amount": 2.5, "duration": 2.4},
            {"preset": "wiggle", "bone": "flipper_left", "amount": 5, "duration": 1.2, "at": 0.6},
            {"preset": "wiggle", "bone": "flipper_right", "amount": -5, "duration": 1.2, "at": 1.0}]},
        # pick me: a springy hop with flapping flippers
        "idle_btn": {"duration": 1.0, "presets": [
            {"preset": "jump", "bone": "animal", "amount": 20, "duration": 1.0, "squash": 0.07},
            {"preset": "pulse", "bone": "shadow", "amount": -0.15, "duration": 1.0},
            {"preset": "wiggle", "bone": "flipper_left", "amount": 22, "duration": 1.0, "count": 2},
            {"preset": "wiggle", "bone": "flipper_right", "amount": -22, "duration": 1.0, "count": 2}]},
        # carried: feet kicking, flippers flapping hard
        "drag": {"duration": 0.5, "presets": [
            {"preset": "wiggle", "bone": "flipper_left", "amount": 38, "duration": 0.5, "count": 2},
            {"preset": "wiggle", "bone": "flipper_right", "amount": -38, "duration": 0.5, "count": 2},
            {"preset": "wiggle", "bone": "foot_left", "amount": 16, "duration": 0.5},
            {"preset": "wiggle", "bone": "foot_right", "amount": -16, "duration": 0.5},
            {"preset": "wiggle", "bone": "body", "amount": 5, "duration": 0.5}],
            "slots": {"shadow": {"alpha": [{"time": 0, "alpha": 0}]}}},
        # on its place: a happy bounce
        "idle_dropped": {"duration": 0.8, "presets": [
            {"preset": "bob", "bone": "animal", "amount": 10, "duration": 0.8, "count": 2},
            {"preset": "wiggle", "bone": "flipper_left", "amount": -30, "duration": 0.8, "count": 2},
            {"preset": "wiggle", "bone": "flipper_right", "amount": 30, "duration": 0.8, "count": 2}]},
        # counting off: one big jump with flippers up
        "change": {"duration": 0.9, "presets": [
            {"preset": "jump", "bone": "animal", "amount": 70, "duration": 0.9, "squash": 0.1},
            {"preset": "pulse", "bone": "shadow", "amount": -0.4, "duration": 0.9}],
            "bones": {
                "flipper_left": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.3, "angle": -70, "curve": "OutQuad"},
                                            {"time": 0.6, "angle": -70}, {"time": 0.9, "angle": 0, "curve": "InOutQuad"}]},
                "flipper_right": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.3, "angle": 70, "curve": "OutQuad"},
                                             {"time": 0.6, "angle": 70}, {"time": 0.9, "angle": 0, "curve": "InOutQuad"}]}}},
        # riding away: a lean back and waving flippers
        "sliding": {"duration": 2.0,
            "bones": {
                "animal": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.4, "angle": 8, "curve": "OutQuad"},
                                      {"time": 1.6, "angle": 8}, {"time": 2.0, "angle": 0, "curve": "InOutQuad"}]}},
            "presets": [
                {"preset": "wiggle", "bone": "flipper_left", "amount": -45, "duration": 0.5, "count": 1, "at": 0.0},
                {"preset": "wiggle", "bone": "flipper_left", "amount": -45, "duration": 0.5, "count": 1, "at": 0.5},
                {"preset": "wiggle", "bone": "flipper_left", "amount": -45, "duration": 0.5, "count": 1, "at": 1.0},
                {"preset": "wiggle", "bone": "flipper_left", "amount": -45, "duration": 0.5, "count": 1, "at": 1.5},
                {"preset": "wiggle", "bone": "flipper_right", "amount": 45, "duration": 2.0, "count": 4},
                {"preset": "bob", "bone": "body", "amount": 6, "duration": 2.0, "count": 4}]},
    }
    return {"name": look, "bones": bones, "slots": slots, "skins": skins, "animations": anims}


def floe():
    bones = [{"name": "root"}, {"name": "ice", "parent": "root"}]
    for g in range(PLACES):
        bones.append({"name": f"character{g + 1}", "parent": "ice", "x": PLACE_X[g], "y": PLACE_Y})
    slots = [{"name": "floe", "bone": "ice", "attachment": "floe"}]
    # the picture's frame: 840 x 320 from (-420, -90) in SVG space (y down)
    skin = {"floe": {"floe": {"sprite": "Art/Penguin/floe", "pivot": [420 / 840, 1 - 90 / 320]}}}
    rock = [{"time": 0, "angle": 0}, {"time": 0.5, "angle": 1.5, "curve": "InOutQuad"},
            {"time": 1.0, "angle": -1.5, "curve": "InOutQuad"}, {"time": 1.5, "angle": 1.5, "curve": "InOutQuad"},
            {"time": 2.0, "angle": 0, "curve": "InOutQuad"}]
    anims = {
        # floating: a slow bob on the swell
        "idle": {"duration": 3.0, "presets": [{"preset": "bob", "bone": "ice", "amount": 6, "duration": 3.0}],
                 "bones": {"ice": {"rotate": [{"time": 0, "angle": 0}, {"time": 1.5, "angle": 0.8, "curve": "InOutQuad"},
                                              {"time": 3.0, "angle": 0, "curve": "InOutQuad"}]}}},
        # someone stepped on: it dips and springs back
        "drop": {"duration": 1.0, "bones": {"ice": {"translate": [
            {"time": 0, "x": 0, "y": 0}, {"time": 0.15, "x": 0, "y": -16, "curve": "OutBack"},
            {"time": 1.0, "x": 0, "y": 0, "curve": "OutBack"}]}}},
        # away: rocking while everyone cheers, then off to the right over the sea
        "sliding": {"duration": 3.5, "bones": {"ice": {
            "rotate": rock,
            "translate": [{"time": 0, "x": 0, "y": 0}, {"time": 2.0, "x": 0, "y": 0, "curve": "InQuad"},
                          {"time": 3.5, "x": 1500, "y": 20}]}}},
    }
    return {"name": "floe", "bones": bones, "slots": slots, "skins": {"default": skin}, "animations": anims}


def place():
    bones = [{"name": "root"}, {"name": "ring", "parent": "root"},
             {"name": "sign", "parent": "root", "y": 14}, {"name": "number", "parent": "sign", "y": 45}]
    slots = [{"name": "sign", "bone": "sign", "attachment": "sign"},
             {"name": "number", "bone": "number", "attachment": "number"},
             {"name": "ring", "bone": "ring", "attachment": "ring"}]
    default = {"sign": {"sign": {"sprite": "Art/Penguin/number_sign", "pivot": [0.5, 0], "scale": 0.8}},
               "ring": {"ring": {"sprite": "Art/Penguin/place", "pivot": [0.5, 0.5]}}}
    skins = {"default": default}
    for g in range(1, PLACES + 1):
        skins[f"goal{g}"] = {"number": {"number": {"sprite": f"Art/Shell/digits/number_{g}", "pivot": [0.5, 0.5], "scale": 0.3}}}
    anims = {
        # taken: the sign pops and is gone, the ring fades under the animal
        "correct": {"duration": 0.6,
            "bones": {"sign": {"scale": [{"time": 0, "scale": 1}, {"time": 0.15, "scale": 1.3, "curve": "OutQuad"},
                                         {"time": 0.5, "scale": 0, "curve": "InBack"}]}},
            "slots": {"ring": {"alpha": [{"time": 0, "alpha": 1}, {"time": 0.6, "alpha": 0}]},
                      "sign": {"alpha": [{"time": 0.3, "alpha": 1}, {"time": 0.5, "alpha": 0}]},
                      "number": {"alpha": [{"time": 0.3, "alpha": 1}, {"time": 0.5, "alpha": 0}]}}},
        # not this one: the sign shakes its head, the ring flushes coral
        "wrong": {"duration": 0.6,
            "presets": [{"preset": "shake", "bone": "sign", "amount": 8, "duration": 0.6, "count": 6}],
            "slots": {"ring": {"color": [{"time": 0, "color": "#FFFFFF"}, {"time": 0.1, "color": "#FF7A6B"},
                                         {"time": 0.5, "color": "#FF7A6B"}, {"time": 0.6, "color": "#FFFFFF"}]}}},
    }
    return {"name": "place", "bones": bones, "slots": slots, "skins": skins, "animations": anims}


def write(name, data):
    write_json(f"{OUT}/{name}.skel.json", data)


def main():
    write("penguin", animal("penguin"))
    write("chick", animal("chick"))
    write("floe", floe())
    write("place", place())


if __name__ == "__main__":
    main()
