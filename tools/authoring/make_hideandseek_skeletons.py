#!/usr/bin/env python3
"""Builds the hide-and-seek activity's skeletons: the board's frame ("idle", "on"), and the pieces of a
result (stars, the found animal with a skin per animal, the leaping ring) and the card's confetti, each
with "idle". Run from the repository root: python3 tools/authoring/make_hideandseek_skeletons.py"""
import os
import sys

from assetfile import read_json, write_json

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import hideandseek_layout as L  # noqa: E402

OUT = "assets/Skeletons/HideAndSeek"
ART = "Art/HideAndSeek/"
_PICTURES = {"donkey": ART + "donkey", "lion": "Art/Animals/lion", "panda": "Art/Animals/panda", "lumble": ART + "mascot"}
ANIMAL_ART = {skin: _PICTURES[skin] for skin in L.SKINS}
ANIMAL_SCALE = 0.42


def one(name, sprite, anims, pivot=(0.5, 0.5), skins=None, setup_alpha=None, scale=None):
    """A skeleton of one picture on one bone."""
    a = {"sprite": sprite, "pivot": list(pivot)}
    if scale:
        a["scale"] = scale
    slot = {"name": name, "bone": "part", "attachment": name}
    if setup_alpha is not None:
        slot["color"] = "#FFFFFF%02X" % round(255 * setup_alpha)
    data = {"bones": [{"name": "root"}, {"name": "part", "parent": "root"}], "slots": [slot],
            "skins": {"default": {name: {name: a}}} if skins is None else skins, "animations": anims}
    return data


def board_frame():
    data = {
        "bones": [{"name": "root"}, {"name": "board", "parent": "root"}],
        "slots": [{"name": "board", "bone": "board", "attachment": "board"},
                  {"name": "glow", "bone": "board", "attachment": "glow", "color": "#FFFFFF00"}],
        "skins": {"default": {"board": {"board": {"sprite": ART + "board"}}, "glow": {"glow": {"sprite": ART + "board_glow"}}}},
        "animations": {
            # settled: the glow off, a small nod of the board
            "idle": {"duration": 0.4, "presets": [{"preset": "pulse", "bone": "board", "amount": 0.015, "duration": 0.4}]},
            # choose now: the frame glows and breathes
            "on": {"duration": 1.2, "slots": {"glow": {"alpha": [
                {"time": 0, "alpha": 0.35, "curve": "InOutQuad"}, {"time": 0.6, "alpha": 1, "curve": "InOutQuad"}, {"time": 1.2, "alpha": 0.35}]}}},
        },
    }
    return data


def result_star():
    return one("stars", ART + "stars", {"idle": {
        "duration": 1.0,
        "presets": [{"preset": "pop_in", "bone": "part", "duration": 0.45}, {"preset": "fade", "slot": "stars", "from": 1, "to": 0, "duration": 0.4, "at": 0.6}],
        "bones": {"part": {"rotate": [{"time": 0, "angle": -20, "curve": "OutQuad"}, {"time": 1.0, "angle": 20}]}},
    }})


def result_animal():
    skins = {"default": {}}
    for name, sprite in ANIMAL_ART.items():
        skins[name] = {"animal": {"animal": {"sprite": sprite, "pivot": [0.5, 0.04], "scale": ANIMAL_SCALE}}}
    # it pops up from behind the number and stays there, waving a little
    rise = L.TILE / 2 - 20
    return one("animal", ANIMAL_ART["donkey"], {"idle": {
        "duration": 1.2,
        "bones": {"part": {"translate": [{"time": 0, "x": 0, "y": -40, "curve": "OutBack"}, {"time": 0.45, "x": 0, "y": rise}]}},
        "presets": [{"preset": "fade", "slot": "animal", "from": 0, "to": 1, "duration": 0.15},
                    {"preset": "wiggle", "bone": "part", "amount": 8, "duration": 0.7, "at": 0.5}],
    }}, skins=skins)


def result_leap():
    return one("ring", ART + "ring", {"idle": {
        "duration": 0.6,
        "bones": {"part": {"scale": [{"time": 0, "scale": 0.3, "curve": "OutQuad"}, {"time": 0.6, "scale": 1.6}]}},
        "presets": [{"preset": "fade", "slot": "ring", "from": 1, "to": 0, "duration": 0.6}],
    }}, setup_alpha=0)


def card_effect():
    return one("confetti", ART + "confetti", {"idle": {
        "duration": 1.1,
        "bones": {"part": {"scale": [{"time": 0, "scale": 0.4, "curve": "OutQuad"}, {"time": 0.7, "scale": 1.25}],
                           "rotate": [{"time": 0, "angle": 0, "curve": "OutQuad"}, {"time": 1.1, "angle": 40}]}},
        "presets": [{"preset": "fade", "slot": "confetti", "from": 1, "to": 0, "duration": 0.4, "at": 0.7}],
    }}, setup_alpha=0)


def write(name, data):
    write_json(f"{OUT}/{name}.skel.json", data)


def main():
    write("board_frame", board_frame())
    write("result_star", result_star())
    write("result_animal", result_animal())
    write("result_leap", result_leap())
    write("card_effect", card_effect())


if __name__ == "__main__":
    main()
