#!/usr/bin/env python3
"""Builds the party activity's skeletons from the pictures in assets/Art/Party:
pack and piece (the goods: "idle_btn", "none", "idle_light"), basket ("idle"), sparkle and confetti
(the landing flash and the celebration: "idle") and party (the cake with balloons: "appear", "idle").
Effects and the party show nothing in their setup pose, so they stay invisible until played.
Run from the repository root: python3 tools/authoring/make_party_skeletons.py"""
import json
import math
import random

from assetfile import read_json, write_json

OUT = "assets/Skeletons/Party"
ART = "Art/Party/"


def show(slots, name_of=None, at=0.0):
    """Attachment keys that make slots show their picture from `at` on."""
    return {s: {"attachment": [{"time": at, "name": (name_of or {}).get(s, s)}]} for s in slots}


def hide_after(timelines, slots, time):
    for s in slots:
        timelines[s]["attachment"].append({"time": time, "name": None})


def goods(name, picture, glow):
    """One pack or piece: the picture centred on the origin, a glow behind it for the landing."""
    bones = [{"name": "root"}, {"name": "item", "parent": "root"}]
    slots = [{"name": "glow", "bone": "item"}, {"name": "item", "bone": "item", "attachment": "item"}]
    skin = {"item": {"item": {"sprite": ART + picture, "pivot": [0.5, 0.5]}},
            "glow": {"glow": {"sprite": ART + glow, "pivot": [0.5, 0.5]}}}
    light = show(["glow"])
    hide_after(light, ["glow"], 0.9)
    anims = {
        "none": {"duration": 0.1},
        # pick me: a springy wobble
        "idle_btn": {"duration": 0.8, "presets": [
            {"preset": "wiggle", "bone": "item", "amount": 6, "duration": 0.8},
            {"preset": "pulse", "bone": "item", "amount": 0.06, "duration": 0.8}]},
        # landed in the basket: a pop with a glow that fades
        "idle_light": {"duration": 0.9, "slots": light, "presets": [
            {"preset": "pulse", "bone": "item", "amount": 0.18, "duration": 0.45},
            {"preset": "fade", "slot": "glow", "from": 0, "to": 1, "duration": 0.2},
            {"preset": "fade", "slot": "glow", "from": 1, "to": 0, "duration": 0.6, "at": 0.3}]},
    }
    return {"name": name, "bones": bones, "slots": slots, "skins": {"default": skin}, "animations": anims}


def basket():
    # the basket's contents follow the bone "basket", so its hop moves only (no squash, no turn)
    bones = [{"name": "root"}, {"name": "basket", "parent": "root"}]
    slots = [{"name": "basket", "bone": "basket", "attachment": "basket"}]
    skin = {"basket": {"basket": {"sprite": ART + "basket", "pivot": [0.5, 0.5]}}}
    anims = {"idle": {"duration": 0.9, "presets": [
        {"preset": "jump", "bone": "basket", "amount": 40, "duration": 0.9}]}}
    return {"name": "basket", "bones": bones, "slots": slots, "skins": {"default": skin}, "animations": anims}


def sparkle():
    n = 6
    bones = [{"name": "root"}, {"name": "ring", "parent": "root"}]
    slots = [{"name": "ring", "bone": "ring"}]
    skin = {"ring": {"ring": {"sprite": ART + "spark_ring", "pivot": [0.5, 0.5]}}}
    bone_tl = {"ring": {"scale": [{"time": 0, "scale": 0.3}, {"time": 0.5, "scale": 1.5, "curve": "OutQuad"}]}}
    names = ["ring"]
    for i in range(n):
        b = "star%d" % i
        bones.append({"name": b, "parent": "root"})
        slots.append({"name": b, "bone": b})
        skin[b] = {b: {"sprite": ART + "spark_star", "pivot": [0.5, 0.5]}}
        a = math.radians(90 + 360.0 * i / n)
        dx, dy = math.cos(a) * 110, math.sin(a) * 110
        bone_tl[b] = {
            "translate": [{"time": 0, "x": 0, "y": 0, "curve": "OutCubic"}, {"time": 0.55, "x": round(dx, 1), "y": round(dy, 1)}],
            "rotate": [{"time": 0, "angle": 0}, {"time": 0.6, "angle": 180}],
            "scale": [{"time": 0, "scale": 0.4, "curve": "OutBack"}, {"time": 0.25, "scale": 1.2}, {"time": 0.6, "scale": 0.5}],
        }
        names.append(b)
    slot_tl = show(names)
    hide_after(slot_tl, names, 0.6)
    presets = [{"preset": "fade", "slot": s, "from": 1, "to": 0, "duration": 0.3, "at": 0.3} for s in names]
    anims = {"idle": {"duration": 0.6, "bones": bone_tl, "slots": slot_tl, "presets": presets}}
    return {"name": "sparkle", "bones": bones, "slots": slots, "skins": {"default": skin}, "animations": anims}


def confetti():
    random.seed(5)
    bones = [{"name": "root"}]
    slots, skin, bone_tl, names = [], {}, {}, []
    n = 36
    for i in range(n):
        b = "c%d" % i
        bones.append({"name": b, "parent": "root", "y": -40})
        slots.append({"name": b, "bone": b})
        skin[b] = {b: {"sprite": ART + "confetti_%d" % (i % 5), "pivot": [0.5, 0.5], "scale": 1.4}}
        a = math.radians(random.uniform(20, 160))
        speed = random.uniform(380, 620)
        dx, dy = math.cos(a) * speed, math.sin(a) * speed * 0.8
        fall = random.uniform(380, 560)
        bone_tl[b] = {
            "translate": [{"time": 0, "x": 0, "y": 0, "curve": "OutQuad"},
                          {"time": 0.55, "x": round(dx, 1), "y": round(dy, 1), "curve": "InQuad"},
                          {"time": 1.9, "x": round(dx * 1.35, 1), "y": round(dy - fall, 1)}],
            "rotate": [{"time": 0, "angle": 0}, {"time": 1.9, "angle": random.choice([-1, 1]) * random.randint(360, 900)}],
        }
        names.append(b)
    slot_tl = show(names)
    hide_after(slot_tl, names, 1.9)
    presets = [{"preset": "fade", "slot": s, "from": 1, "to": 0, "duration": 0.5, "at": 1.4} for s in names]
    anims = {"idle": {"duration": 1.9, "bones": bone_tl, "slots": slot_tl, "presets": presets}}
    return {"name": "confetti", "bones": bones, "slots": slots, "skins": {"default": skin}, "animations": anims}


def party():
    balloons = [(-250, 40, 0), (-170, 110, 1), (240, 40, 2), (170, 120, 3), (0, 190, 4)]
    bones = [{"name": "root"}]
    slots, skin, names = [], {}, []
    for i, (x, y, c) in enumerate(balloons):
        b = "balloon%d" % i
        bones.append({"name": b, "parent": "root", "x": x, "y": y})
        slots.append({"name": b, "bone": b})
        skin[b] = {b: {"sprite": ART + "balloon_%d" % c, "pivot": [0.5, 0.1]}}
        names.append(b)
    bones.append({"name": "cake", "parent": "root", "y": -160})
    slots.append({"name": "cake", "bone": "cake"})
    skin["cake"] = {"cake": {"sprite": ART + "cake", "pivot": [0.5, 0.04]}}
    names.append("cake")
    for i, x in enumerate((-50, 0, 50)):
        b = "flame%d" % i
        bones.append({"name": b, "parent": "cake", "x": x, "y": 236})
        slots.append({"name": b, "bone": b})
        skin[b] = {b: {"sprite": ART + "flame", "pivot": [0.5, 0.05]}}
        names.append(b)
    bones.append({"name": "hat", "parent": "cake", "x": 118, "y": 150, "rotation": -18})
    slots.append({"name": "hat", "bone": "hat"})
    skin["hat"] = {"hat": {"sprite": ART + "party_hat", "pivot": [0.5, 0.05]}}
    names.append("hat")

    appear_bones = {}
    for i, (x, y, c) in enumerate(balloons):
        appear_bones["balloon%d" % i] = {"translate": [{"time": 0, "x": 0, "y": -420, "curve": "OutBack"},
                                                      {"time": 0.5 + 0.02 * i, "x": 0, "y": 0}]}
    appear_presets = [{"preset": "pop_in", "bone": "cake", "duration": 0.45},
                      {"preset": "pop_in", "bone": "hat", "duration": 0.3, "at": 0.3}]
    appear_presets += [{"preset": "fade", "slot": "balloon%d" % i, "from": 0, "to": 1, "duration": 0.2} for i in range(len(balloons))]
    idle_presets = [{"preset": "bob", "bone": "balloon%d" % i, "amount": 14 + 3 * i, "duration": 1.2, "count": 1 + i % 2}
                    for i in range(len(balloons))]
    idle_presets += [{"preset": "wiggle", "bone": "balloon%d" % i, "amount": 5, "duration": 1.2} for i in range(len(balloons))]
    idle_presets += [{"preset": "pulse", "bone": "cake", "amount": 0.03, "duration": 0.6, "count": 2},
                     {"preset": "wiggle", "bone": "hat", "amount": 8, "duration": 0.6, "count": 2}]
    idle_bones = {"flame%d" % i: {"scale": [{"time": 0, "x": 1, "y": 1, "curve": "InOutQuad"},
                                            {"time": 0.15 + 0.05 * i, "x": 0.85, "y": 1.2, "curve": "InOutQuad"},
                                            {"time": 0.4, "x": 1.1, "y": 0.85, "curve": "InOutQuad"},
                                            {"time": 0.6, "x": 1, "y": 1}]} for i in range(3)}
    anims = {
        "appear": {"duration": 0.6, "slots": show(names), "bones": appear_bones, "presets": appear_presets},
        "idle": {"duration": 1.2, "slots": show(names), "bones": idle_bones, "presets": idle_presets},
    }
    return {"name": "party", "bones": bones, "slots": slots, "skins": {"default": skin}, "animations": anims}


def write(name, data):
    write_json(f"{OUT}/{name}.skel.json", data)


def main():
    write("pack", goods("pack", "pack", "pack_glow"))
    write("piece", goods("piece", "piece", "piece_glow"))
    write("basket", basket())
    write("sparkle", sparkle())
    write("confetti", confetti())
    write("party", party())


if __name__ == "__main__":
    main()
