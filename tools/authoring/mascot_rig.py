"""The shell's mascot (Art/Shell/title, split into parts by tools/art/shell/mascot.py) as skeleton bones and
part attachments, for the activities that have it hold something: the bus board, the toy box."""
import os

from assetfile import read_json

PARTS_TABLE = "assets/Art/Shell/title/mascot_parts.json"


def mascot_bones(scale, rotations=None):
    """root (scaled), otter (moves the whole mascot), then body, arm_left, head, arm_right at their joints.
    rotations: setup rotation per part name (an arm raised)."""
    parts = {p["name"]: p for p in read_json(PARTS_TABLE)["parts"]}
    bones = [{"name": "root", "scale": scale}, {"name": "otter", "parent": "root"}]
    at = {"otter": (0, 0)}
    for name in ["body", "arm_left", "head", "arm_right"]:
        p = parts[name]
        parent = p["parent"] or "otter"
        px, py = p["pivot"][0], -p["pivot"][1]
        ax, ay = at[parent]
        bone = {"name": name, "parent": parent, "x": px - ax, "y": py - ay}
        if rotations and name in rotations:
            bone["rotation"] = rotations[name]
        bones.append(bone)
        at[name] = (px, py)
    return bones


def mascot_attachment(name):
    """The default-skin attachment of one mascot part, pivoted at its joint."""
    p = next(p for p in read_json(PARTS_TABLE)["parts"] if p["name"] == name)
    w, h = p["size"]
    px, py = p["pivot_in_part"]
    return {name: {"sprite": "Art/Shell/title/" + os.path.splitext(p["file"])[0], "pivot": [round(px / w, 5), round(1 - py / h, 5)]}}
