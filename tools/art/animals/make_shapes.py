#!/usr/bin/env python3
"""Writes <id>_shape.svg next to every animal <id>.svg: the same drawing in one colour.

Every fill and stroke becomes the silhouette colour (plum at 35% over cream,
pre-mixed so overlapping pieces merge into one flat shape), so silhouettes always
match their animal. The soft ground shadow is kept as it is.
Run from the repository root: python3 tools/art/animals/make_shapes.py
"""
import glob
import sys
import os
import xml.etree.ElementTree as ET
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "authoring"))
from assetfile import read_json, read_text, write_json, write_text  # noqa: E402

ANIMALS = os.path.join("assets", "Art", "Animals")
NS = "http://www.w3.org/2000/svg"


def mix(a, b, t):
    pa = [int(a[i:i + 2], 16) for i in (1, 3, 5)]
    pb = [int(b[i:i + 2], 16) for i in (1, 3, 5)]
    return "#%02X%02X%02X" % tuple(round(x * t + y * (1 - t)) for x, y in zip(pa, pb))


SILHOUETTE = mix("#3D2B4F", "#FFF6E5", 0.35)


def to_shape(src, dst):
    ET.register_namespace("", NS)
    tree = ET.ElementTree(ET.fromstring(read_text(src)))
    for el in tree.getroot().iter():
        if "ground-shadow" in el.get("class", ""):
            continue
        for key in ("fill", "stroke"):
            value = el.get(key)
            if value is not None and value != "none":
                el.set(key, SILHOUETTE)
        if el.tag == "{%s}stop" % NS:
            el.set("stop-color", SILHOUETTE)
        for key in ("opacity", "fill-opacity", "stroke-opacity"):
            el.attrib.pop(key, None)
    write_text(dst, ET.tostring(tree.getroot(), encoding="unicode", xml_declaration=False) + "\n")


def main():
    for src in sorted(glob.glob(os.path.join(ANIMALS, "*.svg"))):
        if src.endswith("_shape.svg"):
            continue
        to_shape(src, src[:-4] + "_shape.svg")


if __name__ == "__main__":
    main()
