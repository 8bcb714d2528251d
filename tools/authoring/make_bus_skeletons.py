#!/usr/bin/env python3
"""Builds the bus activity's skeletons: the bus, an animal place (a skin per kind), a seat (the rider in
a window, a skin per kind) and the mascot holding up the board of the wanted kind.
Run from the repository root: python3 tools/authoring/make_bus_skeletons.py"""
import json, os, sys

from assetfile import read_json, write_json

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "art", "animals"))
from make_bus import BUS_H
from mascot_rig import mascot_bones, mascot_attachment

OUT = "assets/Skeletons/Bus"
KINDS = {"bear": "Art/Bus/bear", "lion": "Art/Animals/lion", "monkey": "Art/Animals/monkey"}
# the reward animals' 280 frame: the feet's shadow at y 266
ANIMAL_PIVOT = [0.5, round(1 - 266 / 280, 5)]
PLACE_SCALE = 0.55
SEAT_SCALE = 0.34


def write(name, data):
    write_json(f"{OUT}/{name}.skel.json", data)


def bus():
    bones = [{"name": "root"}, {"name": "body", "parent": "root"},
             {"name": "wheel_back", "parent": "root", "x": -330, "y": 56},
             {"name": "wheel_front", "parent": "root", "x": 340, "y": 56}]
    slots = [{"name": "wheel_back", "bone": "wheel_back", "attachment": "wheel"},
             {"name": "wheel_front", "bone": "wheel_front", "attachment": "wheel"},
             {"name": "body", "bone": "body", "attachment": "body"}]
    skin = {"body": {"body": {"sprite": "Art/Bus/bus_body", "pivot": [0.5, round(1 - 320 / (BUS_H + 40), 5)]}},
            "wheel_back": {"wheel": {"sprite": "Art/Bus/wheel", "pivot": [0.5, 0.5]}},
            "wheel_front": {"wheel": {"sprite": "Art/Bus/wheel", "pivot": [0.5, 0.5]}}}
    turn = [{"time": 0, "angle": 0}, {"time": 0.25, "angle": -180}, {"time": 0.5, "angle": -360}]
    anims = {
        # driving: wheels rolling, the body bouncing on the springs
        "move": {"duration": 0.5,
                 "bones": {"wheel_back": {"rotate": turn}, "wheel_front": {"rotate": turn}},
                 "presets": [{"preset": "bob", "bone": "body", "amount": 5, "duration": 0.25, "count": 2}]},
        # waiting at the stop: the engine ticking over
        "idle": {"duration": 1.2, "presets": [{"preset": "bob", "bone": "body", "amount": 2, "duration": 0.4, "count": 3}]},
    }
    return {"name": "bus", "bones": bones, "slots": slots, "skins": {"default": skin}, "animations": anims}


def kinds_skins(slot, scale):
    return {kind: {slot: {slot: {"sprite": sprite, "pivot": ANIMAL_PIVOT}}} for kind, sprite in KINDS.items()}


def place():
    bones = [{"name": "root"}, {"name": "animal", "parent": "root", "scale": PLACE_SCALE}]
    slots = [{"name": "animal", "bone": "animal", "attachment": "animal"}]
    skins = {"default": {}}
    skins.update(kinds_skins("animal", PLACE_SCALE))
    gone = {"animal": {"scale": [{"time": 0, "scale": 0}]}}
    anims = {
        "appear": {"duration": 0.5, "presets": [{"preset": "pop_in", "bone": "animal", "duration": 0.5}]},
        "idle_none": {"duration": 0.1, "bones": gone},
        "disappear": {"duration": 0.4, "bones": {"animal": {"scale": [
            {"time": 0, "scale": 1}, {"time": 0.1, "scale": 1.1, "curve": "OutQuad"}, {"time": 0.4, "scale": 0, "curve": "InBack"}]}}},
        # picked: a happy wiggle on the way to the bus
        "touch": {"duration": 0.4, "presets": [
            {"preset": "wiggle", "bone": "animal", "amount": 10, "duration": 0.4},
            {"preset": "pulse", "bone": "animal", "amount": 0.08, "duration": 0.4}]},
        # pick me: a hop
        "idle_btn": {"duration": 1.0, "presets": [{"preset": "jump", "bone": "animal", "amount": 18, "duration": 1.0, "squash": 0.06}]},
        "idle": {"duration": 2.0, "presets": [{"preset": "pulse", "bone": "animal", "amount": 0.03, "duration": 2.0}]},
        "none": {"duration": 0.1, "bones": gone},
    }
    return {"name": "place", "bones": bones, "slots": slots, "skins": skins, "animations": anims}


def seat():
    bones = [{"name": "root"}, {"name": "rider", "parent": "root", "scale": SEAT_SCALE}]
    slots = [{"name": "rider", "bone": "rider", "attachment": "rider"}]
    skins = {"default": {}}
    skins.update(kinds_skins("rider", SEAT_SCALE))
    anims = {
        # a rider bobbing in its window, glad to be aboard
        "idle": {"duration": 0.8, "presets": [
            {"preset": "bob", "bone": "rider", "amount": 10, "duration": 0.8},
            {"preset": "wiggle", "bone": "rider", "amount": 5, "duration": 0.8}]},
    }
    return {"name": "seat", "bones": bones, "slots": slots, "skins": skins, "animations": anims}


def mascot():
    # the arm is up, holding the board
    bones = mascot_bones(0.6, {"arm_right": 150})
    # the board sits in the raised hand, upright
    bones.append({"name": "sign", "parent": "arm_right", "y": -84, "rotation": -150, "scale": 1.4})
    bones.append({"name": "sign_animal", "parent": "sign", "y": 84, "scale": 0.36})
    slots, default = [], {}
    for n in ["body", "arm_left", "head", "sign", "sign_animal", "arm_right"]:
        slots.append({"name": n, "bone": n, "attachment": n})
        if n not in ("sign", "sign_animal"):
            default[n] = mascot_attachment(n)
    default["sign"] = {"sign": {"sprite": "Art/Bus/sign", "pivot": [0.5, 0]}}
    skins = {"default": default}
    skins.update(kinds_skins("sign_animal", 1))
    anims = {
        # look for this one: the board waves, the head turns
        "idle_find": {"duration": 2.0, "presets": [
            {"preset": "wiggle", "bone": "arm_right", "amount": 8, "duration": 1.0, "count": 1},
            {"preset": "wiggle", "bone": "arm_right", "amount": 8, "duration": 1.0, "count": 1, "at": 1.0},
            {"preset": "pulse", "bone": "body", "amount": 0.02, "duration": 2.0}],
            "bones": {"head": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.5, "angle": 8, "curve": "InOutQuad"},
                                          {"time": 1.5, "angle": -8, "curve": "InOutQuad"}, {"time": 2.0, "angle": 0, "curve": "InOutQuad"}]}}},
        # that's it: a hop and a wave
        "correct_idle": {"duration": 1.0, "presets": [
            {"preset": "jump", "bone": "otter", "amount": 40, "duration": 1.0, "squash": 0.08},
            {"preset": "wiggle", "bone": "arm_left", "amount": -40, "duration": 1.0, "count": 2}]},
        # not that one: a shake of the head
        "wrong_idle": {"duration": 1.2, "presets": [
            {"preset": "wiggle", "bone": "head", "amount": 12, "duration": 0.4, "count": 1},
            {"preset": "wiggle", "bone": "head", "amount": 12, "duration": 0.4, "count": 1, "at": 0.4},
            {"preset": "shake", "bone": "sign", "amount": 6, "duration": 0.8}]},
        # all aboard: big jumps, both arms waving
        "correct_finish": {"duration": 2.0, "presets": [
            {"preset": "jump", "bone": "otter", "amount": 60, "duration": 0.7, "squash": 0.1},
            {"preset": "jump", "bone": "otter", "amount": 60, "duration": 0.7, "squash": 0.1, "at": 0.7},
            {"preset": "wiggle", "bone": "arm_left", "amount": -50, "duration": 2.0, "count": 4},
            {"preset": "wiggle", "bone": "arm_right", "amount": 20, "duration": 2.0, "count": 4}]},
    }
    return {"name": "lumble", "bones": bones, "slots": slots, "skins": skins, "animations": anims}


def main():
    write("bus", bus())
    write("place", place())
    write("seat", seat())
    write("lumble", mascot())


if __name__ == "__main__":
    main()
