#!/usr/bin/env python3
"""Builds the chameleon skeleton from the part table in assets/Art/Chameleon: a walk ("idle"), a
wriggle while carried ("drag") and one colour change per goal colour ("drop_red" ... "drop_orange").
The bone "number" carries the number sign. The skeleton's origin is the middle of the body, so a
carried chameleon hangs from the pointer by its middle.
Run from the repository root: python3 tools/authoring/make_chameleon_skeletons.py"""
import json

from assetfile import read_json, write_json

ART = "assets/Art/Chameleon"
OUT = "assets/Skeletons/Chameleon"
MINT = "#9EE6B0"   # the chameleon's own colour before it takes a goal's
# Goal.Color order; the drop animation of colour c is "drop_" + its name
COLOURS = [("red", "#FF6B5E"), ("yellow", "#FFD23F"), ("blue", "#4A9DFF"), ("purple", "#B57BEA"),
           ("green", "#5CC93B"), ("orange", "#FF9F43")]
MIDDLE = 85        # height of the body's middle above the ground


def chameleon():
    table = read_json(f"{ART}/chameleon_parts.json")
    parts = {p["name"]: p for p in table["parts"]}
    bones = [{"name": "root"}, {"name": "frame", "parent": "root", "y": -MIDDLE}]
    off = {"frame": (0, 0)}
    for name in ["body", "stick", "tail", "leg_far_back", "leg_far_front", "leg_back", "leg_front", "head", "eye"]:
        p = parts[name]
        parent = "frame" if p["parent"] == "root" else p["parent"]
        ox, oy = p["offset"]
        px, py = off[parent]
        bones.append({"name": name, "parent": parent, "x": ox - px, "y": oy - py})
        off[name] = (ox, oy)
    nx, ny = table["number_at"]
    bones.append({"name": "number", "parent": "body", "x": nx - off["body"][0], "y": ny - off["body"][1]})

    slots, skin, tinted = [], {}, []
    for p in sorted(table["parts"], key=lambda p: p["order"]):
        (w, h), (px, py) = p["size"], p["pivot"]
        slot = {"name": p["name"], "bone": p["name"], "attachment": p["name"]}
        if p["tinted"]:
            slot["color"] = MINT
            tinted.append(p["name"])
        slots.append(slot)
        skin[p["name"]] = {p["name"]: {"sprite": "Art/Chameleon/" + p["file"], "pivot": [round(px / w, 5), round(1 - py / h, 5)]}}

    walk = [{"preset": "wiggle", "bone": b, "amount": a, "duration": 0.8}
            for b, a in [("leg_front", 18), ("leg_far_back", 18), ("leg_back", -18), ("leg_far_front", -18)]]
    walk += [{"preset": "bob", "bone": "body", "amount": 4, "duration": 0.8, "count": 2},
             {"preset": "wiggle", "bone": "head", "amount": 3, "duration": 0.8},
             {"preset": "wiggle", "bone": "tail", "amount": 8, "duration": 0.8}]
    wriggle = [{"preset": "wiggle", "bone": b, "amount": a, "duration": 0.5, "count": 2}
               for b, a in [("leg_front", 30), ("leg_far_back", 30), ("leg_back", -30), ("leg_far_front", -30)]]
    wriggle += [{"preset": "wiggle", "bone": "tail", "amount": 20, "duration": 0.5},
                {"preset": "wiggle", "bone": "body", "amount": 5, "duration": 0.5},
                {"preset": "bob", "bone": "head", "amount": 5, "duration": 0.5, "count": 2}]
    anims = {"idle": {"duration": 0.8, "presets": walk}, "drag": {"duration": 0.5, "presets": wriggle}}
    for name, colour in COLOURS:
        anims["drop_" + name] = {
            "duration": 1.0,
            "slots": {s: {"color": [{"time": 0, "color": MINT, "curve": "InOutQuad"}, {"time": 0.4, "color": colour}]} for s in tinted},
            "presets": [{"preset": "jump", "bone": "frame", "amount": 36, "duration": 0.6, "squash": 0.08},
                        {"preset": "pulse", "bone": "body", "amount": 0.1, "duration": 0.5, "at": 0.3},
                        {"preset": "wiggle", "bone": "tail", "amount": 24, "duration": 0.8, "count": 2},
                        {"preset": "bob", "bone": "head", "amount": 8, "duration": 0.5, "at": 0.4}],
        }
    return {"name": "chameleon", "bones": bones, "slots": slots, "skins": {"default": skin}, "animations": anims}


def main():
    write_json(f"{OUT}/chameleon.skel.json", chameleon())


if __name__ == "__main__":
    main()
