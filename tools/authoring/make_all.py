#!/usr/bin/env python3
"""Writes the shell's scene and prefab files still made in Python (the activities' and the shell's
managers and tables are written by tools/Numbrook.Authoring). Run from the repository root:
python3 tools/authoring/make_all.py [--out DIR] [--list]
--out writes below DIR instead of assets/ (GeneratedAssetsTests compares the two); --list prints which
generator writes which file. A new scene or prefab is written in C# (tools/Numbrook.Authoring/README.md)."""
import importlib
import sys

from scenefile import run

GENERATORS = [
    "make_lobby_scenes",
    "make_parent_area",
]


def main(argv):
    root = "assets"
    if "--out" in argv:
        root = argv[argv.index("--out") + 1]
    seen = {}
    for name in GENERATORS:
        module = importlib.import_module(name)
        for path in module.FILES:
            if path in seen:
                sys.exit(f"{path} is written by both {seen[path]} and {name}")
            seen[path] = name
        if "--list" in argv:
            for path in module.FILES:
                print(f"{path}\t{name}")
        else:
            run(module.FILES, root)


if __name__ == "__main__":
    main(sys.argv[1:])
