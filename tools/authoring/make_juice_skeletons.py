#!/usr/bin/env python3
"""Builds the juice activity's skeletons: the three foods, the mascot Fizzlet and the three animals (each
with the bones "food", "food2", "food3" and "food4" where the foods it eats sit).
Run from the repository root: python3 tools/authoring/make_juice_skeletons.py"""
import json
import os

from assetfile import facts, read_json, write_json

OUT = "assets/Skeletons/Juice"
# the food kinds, and the animal that eats each (a reward animal's picture): ActivityJuice.Authoring.cs
FOODS = facts("juice")["foods"]
ANIMALS = facts("juice")["animals"]


def food(kind):
    name = FOODS[kind]
    return {"name": "food_" + name, "bones": [{"name": "root"}, {"name": "food", "parent": "root"}],
            "slots": [{"name": "food", "bone": "food", "attachment": "food"}],
            "skins": {"default": {"food": {"food": {"sprite": "Art/Juice/food_" + name, "pivot": [0.5, 0.5]}}}},
            "animations": {
                "none": {"duration": 0.1},
                # pick me: a springy wobble
                "idle_btn": {"duration": 0.8, "presets": [
                    {"preset": "wiggle", "bone": "food", "amount": 7, "duration": 0.8},
                    {"preset": "pulse", "bone": "food", "amount": 0.06, "duration": 0.8}]},
                # being eaten: nibbles that squash it
                "eat": {"duration": 1.2, "presets": [
                    {"preset": "pulse", "bone": "food", "amount": -0.12, "duration": 0.3, "count": 4},
                    {"preset": "shake", "bone": "food", "amount": 4, "duration": 1.2, "count": 8}]}}}


def fizzlet():
    bones = [{"name": "root"}, {"name": "fizz", "parent": "root"}, {"name": "body", "parent": "fizz"},
             {"name": "straw", "parent": "body", "x": 0, "y": 196},
             {"name": "arm_left", "parent": "body", "x": -76, "y": 126}, {"name": "arm_right", "parent": "body", "x": 76, "y": 126}]
    slots = [{"name": n, "bone": n, "attachment": n} for n in ("straw", "arm_left", "arm_right", "body")]
    skin = {
        "body": {"body": {"sprite": "Art/Juice/fizzlet_body", "pivot": [0.5, round(4 / 300, 5)]}},
        "straw": {"straw": {"sprite": "Art/Juice/fizzlet_straw", "pivot": [0.5, 0.5], "y": 45}},
        "arm_left": {"arm_left": {"sprite": "Art/Juice/fizzlet_arm_left", "pivot": [0.5, 0.5], "x": -14, "y": -20}},
        "arm_right": {"arm_right": {"sprite": "Art/Juice/fizzlet_arm_right", "pivot": [0.5, 0.5], "x": 20, "y": -20}},
    }
    # hidden wholly below the window's bottom even on a 4:3 window, where the canvas is tallest: the
    # counter is lower than Fizzlet is tall, so it cannot hide him alone
    down = -620
    anims = {
        # up from behind the counter with a bounce
        "appear": {"duration": 0.6, "bones": {"fizz": {"translate": [
            {"time": 0, "x": 0, "y": down, "curve": "OutBack"}, {"time": 0.6, "x": 0, "y": 0}]}},
            "presets": [{"preset": "wiggle", "bone": "arm_left", "amount": 20, "duration": 0.6},
                        {"preset": "wiggle", "bone": "arm_right", "amount": -20, "duration": 0.6}]},
        # ducks down behind the counter and stays there
        "hide": {"duration": 0.4, "bones": {"fizz": {"translate": [
            {"time": 0, "x": 0, "y": 0, "curve": "InQuad"}, {"time": 0.4, "x": 0, "y": down}]}}},
        "hiden": {"duration": 0.1, "bones": {"fizz": {"translate": [{"time": 0, "x": 0, "y": down}]}}},
        "idle": {"duration": 1.2, "presets": [
            {"preset": "bob", "bone": "body", "amount": 8, "duration": 1.2},
            {"preset": "wiggle", "bone": "straw", "amount": 6, "duration": 1.2},
            {"preset": "wiggle", "bone": "arm_left", "amount": 10, "duration": 1.2},
            {"preset": "wiggle", "bone": "arm_right", "amount": -10, "duration": 1.2}]},
        # oh no: a head shake with drooping arms
        "wrong": {"duration": 0.8, "presets": [
            {"preset": "shake", "bone": "body", "amount": 10, "duration": 0.8, "count": 6}],
            "bones": {"arm_left": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.2, "angle": -30}, {"time": 0.6, "angle": -30}, {"time": 0.8, "angle": 0}]},
                      "arm_right": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.2, "angle": 30}, {"time": 0.6, "angle": 30}, {"time": 0.8, "angle": 0}]}}},
        # hooray: a hop with both arms up
        "correct": {"duration": 0.8, "presets": [
            {"preset": "jump", "bone": "body", "amount": 50, "duration": 0.8, "squash": 0.08}],
            "bones": {"arm_left": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.3, "angle": 70, "curve": "OutBack"}, {"time": 0.8, "angle": 0}]},
                      "arm_right": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.3, "angle": -70, "curve": "OutBack"}, {"time": 0.8, "angle": 0}]}}},
    }
    return {"name": "fizzlet", "bones": bones, "slots": slots, "skins": {"default": skin}, "animations": anims}


def animal(kind):
    name = ANIMALS[kind]
    bones = [{"name": "root"}, {"name": "animal", "parent": "root"}]
    # the foods an animal eats sit in a row at its feet
    for i, x in enumerate((-96, -32, 32, 96)):
        bones.append({"name": "food" if i == 0 else "food%d" % (i + 1), "parent": "animal", "x": x, "y": 40})
    return {"name": "animal_" + name, "bones": bones,
            "slots": [{"name": "animal", "bone": "animal", "attachment": "animal"}],
            "skins": {"default": {"animal": {"animal": {"sprite": "Art/Animals/" + name, "pivot": [0.5, round(14 / 280, 5)]}}}},
            "animations": {
                "idle": {"duration": 1.6, "presets": [{"preset": "pulse", "bone": "animal", "amount": 0.03, "duration": 1.6}]},
                "wrong": {"duration": 0.8, "presets": [{"preset": "shake", "bone": "animal", "amount": 12, "duration": 0.8, "count": 6}]},
                "correct": {"duration": 0.8, "presets": [{"preset": "jump", "bone": "animal", "amount": 40, "duration": 0.8, "squash": 0.08}]}}}


def write(name, data):
    write_json(f"{OUT}/{name}.skel.json", data)


def main():
    for k in range(3):
        write("food_" + FOODS[k], food(k))
        write("animal_" + ANIMALS[k], animal(k))
    write("fizzlet", fizzlet())


if __name__ == "__main__":
    main()
