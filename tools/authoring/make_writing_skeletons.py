#!/usr/bin/env python3
"""Builds the writing activity's skeletons: the numeral (one skin per numeral 1-10, a track and its
finished face) and the counter characters (one skin per character).
Run from the repository root: python3 tools/authoring/make_writing_skeletons.py"""
import json
import os

from assetfile import read_json, write_json

OUT = "assets/Skeletons/Writing"


def numeral():
    skins = {"default": {}}
    for n in range(1, 11):
        nn = "%02d" % n
        # one skin per numeral and look: "num03" on the meadow, "num03_sea" on the sea
        for look in ("", "_sea"):
            skins["num" + nn + look] = {
                "track": {"track": {"sprite": "Art/Writing/numeral_%s_track%s" % (nn, look), "pivot": [0.5, 0.5]}},
                "done": {"done": {"sprite": "Art/Writing/numeral_%s_done" % nn, "pivot": [0.5, 0.5]}},
            }
    anims = {
        # it arrives: a springy wobble
        "intro": {"duration": 0.8, "presets": [
            {"preset": "pulse", "bone": "glyph", "amount": 0.12, "duration": 0.8},
            {"preset": "wiggle", "bone": "glyph", "amount": 5, "duration": 0.8}]},
        # first stroke: a calm bob, "follow me"
        "idle_draw1": {"duration": 1.2, "presets": [
            {"preset": "bob", "bone": "glyph", "amount": 10, "duration": 1.2},
            {"preset": "pulse", "bone": "glyph", "amount": 0.05, "duration": 1.2}]},
        # second stroke: a short nod
        "idle_draw2": {"duration": 0.6, "presets": [{"preset": "pulse", "bone": "glyph", "amount": 0.06, "duration": 0.6}]},
        # done: the track turns into the finished numeral, which hops for joy
        "finish": {"duration": 1.0,
                   "slots": {"track": {"attachment": [{"time": 0, "name": None}]},
                             "done": {"alpha": [{"time": 0, "alpha": 1}]}},
                   "presets": [
                       {"preset": "jump", "bone": "glyph", "amount": 36, "duration": 0.7, "squash": 0.08},
                       {"preset": "pulse", "bone": "glyph", "amount": 0.1, "duration": 0.3, "at": 0.7}]},
    }
    return {"name": "numeral", "bones": [{"name": "root"}, {"name": "glyph", "parent": "root"}],
            # the finished face is drawn all but transparent from the start, so its picture is ready (and
            # shows at once) when the numeral is written
            "slots": [{"name": "track", "bone": "glyph", "attachment": "track"},
                      {"name": "done", "bone": "glyph", "attachment": "done", "color": "#FFFFFF01"}],
            "skins": skins, "animations": anims}


def counter():
    skins = {"default": {}}
    for i in range(6):
        skins["counter%d" % i] = {"body": {"body": {"sprite": "Art/Writing/counter_%d" % i, "pivot": [0.5, 0.5]}}}
    anims = {
        # tap me: a bob and a wobble
        "idle_btn": {"duration": 0.8, "presets": [
            {"preset": "bob", "bone": "body", "amount": 8, "duration": 0.8},
            {"preset": "wiggle", "bone": "body", "amount": 6, "duration": 0.8}]},
        # counted: a happy hop
        "idle_touched": {"duration": 0.6, "presets": [
            {"preset": "jump", "bone": "body", "amount": 34, "duration": 0.6, "squash": 0.1}]},
        # a spot on the path: pops up to say "come here"
        "idle_icon": {"duration": 0.6, "presets": [
            {"preset": "pulse", "bone": "body", "amount": 0.18, "duration": 0.6},
            {"preset": "wiggle", "bone": "body", "amount": 10, "duration": 0.6}]},
    }
    # drawn a little under the picture's size, so nine fit the counting mat and ten a ten-frame
    return {"name": "counter", "bones": [{"name": "root", "scale": 0.86}, {"name": "body", "parent": "root"}],
            "slots": [{"name": "body", "bone": "body", "attachment": "body"}], "skins": skins, "animations": anims}


def write(name, data):
    write_json(f"{OUT}/{name}.skel.json", data)


def main():
    write("numeral", numeral())
    write("counter", counter())


if __name__ == "__main__":
    main()
