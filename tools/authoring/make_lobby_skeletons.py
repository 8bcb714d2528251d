#!/usr/bin/env python3
"""Builds the twelve lobby badge skeletons (activity_00 ... activity_11) from the badge part table in
assets/Art/Shell/lobby/activity_parts.json. Run from the repository root:
python3 tools/authoring/make_lobby_skeletons.py

Each skeleton has its origin at the badge's centre: the badge on the root bone, the moving part on a bone
at the part's pivot. "idle" loops the part's own motion over a slow breathing of the whole badge."""
import json

from assetfile import read_json, write_json

ART = "assets/Art/Shell/lobby"
OUT = "assets/Skeletons/Lobby"
BADGE = 300


def keys(channel, frames, curve="InOutQuad"):
    out = []
    for i, f in enumerate(frames):
        t, v = f[0], f[1:]
        k = {"time": t}
        if channel == "rotate":
            k["angle"] = v[0]
        elif channel == "translate":
            k["x"], k["y"] = v[0], v[1]
        else:
            k["x"], k["y"] = v[0], v[1]
        if i < len(frames) - 1:
            k["curve"] = curve
        out.append(k)
    return out


# The part's motion per badge: (duration, {channel: frames}); frames are (time, value...).
MOTIONS = {
    # hen: a bob of the head and two quick pecks
    "activity_00": (2.0, {"rotate": [(0, 0), (0.5, 8), (1.0, -8), (1.15, 0), (1.3, -8), (1.45, 0), (2.0, 0)]}),
    # toy: hops 12 units, squashing as it lands
    "activity_01": (1.4, {"translate": [(0, 0, 0), (0.35, 0, 12), (0.7, 0, 0), (1.4, 0, 0)],
                          "scale": [(0, 1, 1), (0.6, 1, 1), (0.7, 1.12, 0.86), (0.85, 1, 1), (1.4, 1, 1)]}),
    # bus passenger: bobs along
    "activity_02": (0.9, {"translate": [(0, 0, 0), (0.45, 0, 6), (0.9, 0, 0)]}),
    # candles: flicker
    "activity_03": (0.8, {"scale": [(0, 1, 1), (0.2, 1, 1.1), (0.4, 1, 0.85), (0.6, 1, 1.05), (0.8, 1, 1)]}),
    # penguin: waddles about its feet
    "activity_04": (1.2, {"rotate": [(0, 0), (0.3, 6), (0.9, -6), (1.2, 0)]}),
    # woodpecker: two quick pecks, then a rest
    "activity_05": (1.6, {"rotate": [(0, 0), (0.12, -18), (0.24, 0), (0.36, -18), (0.48, 0), (1.6, 0)]}),
    # hide and seek: peeks up and ducks again
    "activity_06": (2.0, {"translate": [(0, 0, 0), (0.5, 0, 14), (1.2, 0, 14), (1.6, 0, 0), (2.0, 0, 0)]}),
    # pencil: small circles about its tip
    "activity_07": (1.2, {"translate": [(0, 0, 0), (0.3, 6, 6), (0.6, 0, 12), (0.9, -6, 6), (1.2, 0, 0)]}),
    # second pencil: the same small circles, the other way round
    "activity_08": (1.2, {"translate": [(0, 0, 0), (0.3, -6, 6), (0.6, 0, 12), (0.9, 6, 6), (1.2, 0, 0)]}),
    # chameleon eye: looks around
    "activity_09": (2.4, {"rotate": [(0, 0), (0.5, 25), (1.0, 25), (1.6, -25), (2.0, -25), (2.4, 0)]}),
    # bear: a happy sway about the neck
    "activity_10": (1.6, {"rotate": [(0, 0), (0.4, 6), (1.2, -6), (1.6, 0)]}),
    # jug: pours, pauses, and stands up again
    "activity_11": (2.4, {"rotate": [(0, 0), (0.5, -14), (1.4, -14), (1.9, 0), (2.4, 0)]}),
}


def skeleton(name, part):
    (ox, oy), (w, h) = part["offset"], part["size"]
    px, py = part["pivot"]
    ppx, ppy = part["pivot_in_part"]
    duration, motion = MOTIONS[name]
    return {
        "bones": [
            {"name": "root"},
            {"name": "badge", "parent": "root"},
            # y is up in skeletons, down in the art
            {"name": "part", "parent": "badge", "x": px - BADGE / 2, "y": BADGE / 2 - py},
        ],
        "slots": [
            {"name": "badge", "bone": "badge", "attachment": "badge"},
            {"name": "part", "bone": "part", "attachment": "part"},
        ],
        "skins": {"default": {
            "badge": {"badge": {"sprite": f"Art/Shell/lobby/{name}", "pivot": [0.5, 0.5]}},
            "part": {"part": {"sprite": f"Art/Shell/lobby/{name}_part",
                              "pivot": [round(ppx / w, 5), round(1 - ppy / h, 5)]}},
        }},
        "animations": {
            "idle": {
                "duration": duration,
                "bones": {"part": {ch: keys(ch, fr) for ch, fr in motion.items()}},
                # the badge breathes once per loop so every badge feels alive, even at rest
                "presets": [{"preset": "pulse", "bone": "badge", "amount": 0.025, "duration": duration}],
            },
        },
    }


def butterfly():
    # one picture on a bone: it flutters (a quick squeeze of the wings) while drifting up and down
    return {
        "bones": [{"name": "root"}, {"name": "body", "parent": "root"}],
        "slots": [{"name": "body", "bone": "body", "attachment": "body"}],
        "skins": {"default": {"body": {"body": {"sprite": "Art/Shell/lobby/butterfly", "pivot": [0.5, 0.5]}}}},
        "animations": {"flutter": {
            "duration": 2.4,
            "bones": {"body": {
                "scale": keys("scale", [(0, 1, 1), (0.15, 0.55, 1), (0.3, 1, 1), (0.45, 0.55, 1), (0.6, 1, 1),
                                        (1.2, 1, 1), (1.35, 0.55, 1), (1.5, 1, 1), (2.4, 1, 1)], "linear"),
                "translate": keys("translate", [(0, 0, 0), (0.8, 30, 22), (1.6, 60, -6), (2.0, 26, 10), (2.4, 0, 0)]),
                "rotate": keys("rotate", [(0, 0), (0.8, -8), (1.6, 8), (2.4, 0)]),
            }},
        }},
    }


def main():
    write_json(f"{OUT}/butterfly.skel.json", butterfly())
    table = read_json(f"{ART}/activity_parts.json")
    for name in sorted(table):
        write_json(f"{OUT}/{name}.skel.json", skeleton(name, table[name]))


if __name__ == "__main__":
    main()
