#!/usr/bin/env python3
"""Builds the toy activity's skeletons: the toy box (a skin per animal), the toy, the tray marker, the
big tens number and the mascot who carries the box over its head.
Run from the repository root: python3 tools/authoring/make_toy_skeletons.py"""
import json, os, sys

from assetfile import facts, read_json, write_json

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from mascot_rig import mascot_bones, mascot_attachment

OUT = "assets/Skeletons/Toy"
ANIMALS = facts("toy")["skins"]   # the boxes' and toys' skins (ActivityToy.Skins)
ANIMAL_PIVOT = [0.5, round(1 - 266 / 280, 5)]


def write(name, data):
    write_json(f"{OUT}/{name}.skel.json", data)


def animal_skins(slot, pivot=ANIMAL_PIVOT, scale=1.0):
    return {a: {slot: {slot: {"sprite": f"Art/Animals/{a}", "pivot": pivot, "scale": scale}}} for a in ANIMALS}


def toybox():
    bones = [{"name": "root"}, {"name": "box", "parent": "root"},
             {"name": "lid", "parent": "box", "x": -110, "y": 168},
             {"name": "face", "parent": "box", "y": 30}]
    slots = [{"name": "box", "bone": "box", "attachment": "box"}, {"name": "face", "bone": "face", "attachment": "face"},
             {"name": "lid", "bone": "lid", "attachment": "lid"}]
    default = {"box": {"box": {"sprite": "Art/Toy/box", "pivot": [0.5, 0]}},
               "lid": {"lid": {"sprite": "Art/Toy/lid", "pivot": [0, 0.2]}}}
    skins = {"default": default}
    skins.update(animal_skins("face", scale=0.3))
    open_lid = [{"time": 0, "angle": 0}, {"time": 0.4, "angle": 110, "curve": "OutBack"}]
    anims = {
        # pick me: the box breathes and the lid rattles
        "idle_btn": {"duration": 1.0, "presets": [
            {"preset": "bob", "bone": "box", "amount": 8, "duration": 1.0},
            {"preset": "wiggle", "bone": "lid", "amount": 6, "duration": 0.5, "at": 0.25}]},
        "disappear": {"duration": 0.4, "bones": {"box": {"scale": [
            {"time": 0, "scale": 1}, {"time": 0.1, "scale": 1.1, "curve": "OutQuad"}, {"time": 0.4, "scale": 0, "curve": "InBack"}]}}},
        "open": {"duration": 0.4, "bones": {"lid": {"rotate": open_lid}}},
        "idle_open": {"duration": 1.0, "bones": {"lid": {"rotate": [{"time": 0, "angle": 110}, {"time": 0.5, "angle": 100, "curve": "InOutQuad"}, {"time": 1.0, "angle": 110, "curve": "InOutQuad"}]}},
                      "presets": [{"preset": "pulse", "bone": "box", "amount": 0.03, "duration": 1.0}]},
        # tipped over the mat and shaken empty
        "pour": {"duration": 1.0, "bones": {
            "lid": {"rotate": [{"time": 0, "angle": 110}]},
            "box": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.35, "angle": -120, "curve": "OutBack"}, {"time": 1.0, "angle": -120}]}},
            "presets": [{"preset": "shake", "bone": "face", "amount": 6, "duration": 0.6, "at": 0.4}]},
    }
    return {"name": "toybox", "bones": bones, "slots": slots, "skins": skins, "animations": anims}


def toy():
    bones = [{"name": "root"}, {"name": "toy", "parent": "root", "scale": 0.55, "y": -70}]
    slots = [{"name": "toy", "bone": "toy", "attachment": "toy"}]
    skins = {"default": {}}
    skins.update(animal_skins("toy"))
    anims = {"idle_btn": {"duration": 1.2, "presets": [
        {"preset": "wiggle", "bone": "toy", "amount": 5, "duration": 1.2},
        {"preset": "pulse", "bone": "toy", "amount": 0.04, "duration": 0.6, "count": 2}]}}
    return {"name": "toy", "bones": bones, "slots": slots, "skins": skins, "animations": anims}


def marker():
    bones = [{"name": "root"}, {"name": "token", "parent": "root"}, {"name": "face", "parent": "token", "y": -16, "scale": 0.12}]
    slots = [{"name": "token", "bone": "token", "attachment": "token"}, {"name": "face", "bone": "face", "attachment": "face"}]
    skins = {"default": {"token": {"token": {"sprite": "Art/Toy/token", "pivot": [0.5, 0.5]}}}}
    skins.update(animal_skins("face"))
    anims = {
        "none": {"duration": 0.1, "slots": {"face": {"alpha": [{"time": 0, "alpha": 0}]}}},
        "appear": {"duration": 0.5, "presets": [{"preset": "pop_in", "bone": "face", "duration": 0.5},
                                                {"preset": "pulse", "bone": "token", "amount": 0.25, "duration": 0.4}]},
    }
    return {"name": "marker", "bones": bones, "slots": slots, "skins": skins, "animations": anims}


def numberpack():
    bones = [{"name": "root"}, {"name": "burst", "parent": "root"}, {"name": "number", "parent": "root", "scale": 1.1}]
    slots = [{"name": "burst", "bone": "burst"}, {"name": "number", "bone": "number"}]
    default = {"burst": {"burst": {"sprite": "Art/Toy/burst", "pivot": [0.5, 0.5]}}, "number": {}}
    for n in (10, 20, 30):
        default["number"][f"n{n}"] = {"sprite": f"Art/Shell/digits/number_{n}", "pivot": [0.5, 0.5]}
    anims = {}
    for n in (10, 20, 30):
        anims[f"collect{n}"] = {"duration": 1.6,
            "slots": {"burst": {"attachment": [{"time": 0, "name": "burst"}, {"time": 1.6, "name": None}],
                                "alpha": [{"time": 1.2, "alpha": 1}, {"time": 1.55, "alpha": 0}]},
                      "number": {"attachment": [{"time": 0, "name": f"n{n}"}, {"time": 1.6, "name": None}],
                                 "alpha": [{"time": 1.2, "alpha": 1}, {"time": 1.55, "alpha": 0}]}},
            "bones": {"burst": {"rotate": [{"time": 0, "angle": 0}, {"time": 1.6, "angle": 60}]}},
            "presets": [{"preset": "pop_in", "bone": "number", "duration": 0.5}, {"preset": "pop_in", "bone": "burst", "duration": 0.4},
                        {"preset": "pulse", "bone": "number", "amount": 0.08, "duration": 0.6, "at": 0.5}]}
    return {"name": "numberpack", "bones": bones, "slots": slots, "skins": {"default": default}, "animations": anims}


def mascot():
    # both arms up, holding the box over the head
    bones = mascot_bones(0.7, {"arm_left": -160, "arm_right": 160})
    bones.append({"name": "toybox", "parent": "otter", "y": 455})
    slots = [{"name": n, "bone": n, "attachment": n} for n in ["body", "arm_left", "head", "arm_right"]]
    default = {n: mascot_attachment(n) for n in ["body", "arm_left", "head", "arm_right"]}
    anims = {"idle": {"duration": 1.0, "presets": [
        {"preset": "bob", "bone": "otter", "amount": 10, "duration": 0.5, "count": 2},
        {"preset": "wiggle", "bone": "head", "amount": 5, "duration": 1.0}]}}
    return {"name": "lumble", "bones": bones, "slots": slots, "skins": {"default": default}, "animations": anims}


def main():
    write("toybox", toybox())
    write("toy", toy())
    write("marker", marker())
    write("numberpack", numberpack())
    write("lumble", mascot())


if __name__ == "__main__":
    main()
