#!/usr/bin/env python3
"""Writes every scene and prefab file under assets/ from its generator. Run from the repository root:
python3 tools/authoring/make_all.py [--out DIR] [--list]
--out writes below DIR instead of assets/ (the regeneration test compares the two); --list prints which
generator writes which file. A new scene or prefab gets a generator module listed in GENERATORS."""
import importlib
import sys

from scenefile import run

GENERATORS = [
    "make_shell_prefabs",
    "make_shell_scenes",
    "make_lobby_scenes",
    "make_popups",
    "make_parent_area",
    "make_child_picker",
    "make_account_pages",
    "make_egg_prefabs",
    "make_penguin_prefabs",
    "make_bus_prefabs",
    "make_toy_prefabs",
    "make_woodpecker_prefabs",
    "make_hideandseek_prefabs",
    "make_party_prefab",
    "make_chameleon_prefab",
    "make_writing_prefabs",
    "make_bear_prefabs",
    "make_juice_prefabs",
    "make_demo_scene",
    "make_permission_notice",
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
