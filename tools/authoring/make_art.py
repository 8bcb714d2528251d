#!/usr/bin/env python3
"""Draws every picture, parts table and skeleton the Python generators make, in the order they depend on
each other (a parts table before the skeletons that read it). Run from anywhere in the repository:
python3 tools/authoring/make_art.py [--out DIR] [--list]
--out writes below DIR (laid out as the repository) instead of into it: ArtRegenerationTests compares
that with the committed files. Every generator writes through assetfile.py and does nothing on import;
a new one is a module with main(), listed in GENERATORS."""
import importlib.util
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
import assetfile  # noqa: E402

# paths from tools/: pictures first, then the skeletons made from their parts tables
GENERATORS = [
    "art/shell/make_all.py",
    "art/animals/make_animals.py",
    "art/animals/make_shapes.py",
    "art/animals/make_birds.py",
    "art/animals/make_eggs.py",
    "art/animals/scenes/egg_background_0.py",
    "art/animals/scenes/egg_background_1.py",
    "art/animals/scenes/egg_props.py",
    "art/animals/scenes/egg_straw.py",
    "art/animals/scenes/penguin.py",
    "art/animals/make_penguins.py",
    "art/animals/make_bus.py",
    "art/animals/make_toys.py",
    "art/animals/make_woodpecker.py",
    "art/animals/make_hideandseek.py",
    "art/animals/make_bear.py",
    "art/animals/make_juice.py",
    "art/chameleon/make_chameleon.py",
    "art/party/make_party.py",
    "art/writing/make_writing_art.py",
    "authoring/make_lobby_skeletons.py",
    "authoring/make_egg_skeletons.py",
    "authoring/make_penguin_skeletons.py",
    "authoring/make_bus_skeletons.py",
    "authoring/make_toy_skeletons.py",
    "authoring/make_woodpecker_skeletons.py",
    "authoring/make_hideandseek_skeletons.py",
    "authoring/make_party_skeletons.py",
    "authoring/make_chameleon_skeletons.py",
    "authoring/make_writing_skeletons.py",
    "authoring/make_bear_skeletons.py",
    "authoring/make_juice_skeletons.py",
]


def load(rel):
    path = os.path.join(HERE, "..", rel)
    name = "gen_" + rel[:-3].replace("/", "_")
    spec = importlib.util.spec_from_file_location(name, path)
    module = importlib.util.module_from_spec(spec)
    sys.path.insert(0, os.path.dirname(os.path.abspath(path)))
    spec.loader.exec_module(module)
    return module


def main(argv):
    if "--list" in argv:
        print("\n".join(GENERATORS))
        return 0
    if "--out" in argv:
        assetfile.set_out(os.path.abspath(argv[argv.index("--out") + 1]))
    failed = []
    for rel in GENERATORS:
        if load(rel).main() is False:
            failed.append(rel)
    for rel in failed:
        print("%s: its pictures failed their check" % rel, file=sys.stderr)
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
