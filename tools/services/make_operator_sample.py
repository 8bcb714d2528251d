#!/usr/bin/env python3
"""Writes the services host's sample operator set (src/Numbrook.Services/operator-sample): version files
for both channels (current, optional update, mandatory update), the content-delivery list, and a few
small content items per content language (spoken counts from assets/Number), with their sizes and
checksums (MD5, hex). Run from the repository root: python3 tools/services/make_operator_sample.py"""
import hashlib
import json
import os
import shutil

OUT = "src/Numbrook.Services/operator-sample"
LANGS = ["en", "ko", "zh", "es", "ja"]
NUMBERS = [1, 2, 3]


def write(rel, doc):
    path = os.path.join(OUT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        json.dump(doc, f, indent=2, ensure_ascii=False)
        f.write("\n")


def version(app_version, force, notice):
    return {
        "app_info": {"version": app_version, "force_update": force, "notice": notice},
        "listdata": {"url": "{services}/content/list_data.json"},
        "event": [],
        "notice": "Welcome to Numbrook!",
        "version": 1,
    }


def main():
    current = version("1.0.0", 0, "")
    optional = version("2.0.0", 0, "A new version of Numbrook is ready.\\nUpdate now for new activities!")
    mandatory = version("9.0.0", 1, "This version of Numbrook is no longer supported.\\nPlease update to keep playing.")
    for channel in ("production", "test"):
        write(f"version/{channel}/default.json", current)
    write("version/variants/current.json", current)
    write("version/variants/optional_update.json", optional)
    write("version/variants/mandatory_update.json", mandatory)

    items_dir = os.path.join(OUT, "content", "items")
    shutil.rmtree(items_dir, ignore_errors=True)
    os.makedirs(items_dir)
    album = []
    for li, lang in enumerate(LANGS):
        for n in NUMBERS:
            src = f"assets/Number/res-{lang}/high_{n:02d}.ogg"
            name = f"count_{lang}_{n:02d}.ogg"
            shutil.copyfile(src, os.path.join(items_dir, name))
            data = open(src, "rb").read()
            album.append({
                "album_item_id": 1000 + li * 100 + n,
                "lang": lang.upper(),
                "data": {"size": len(data), "checksum": hashlib.md5(data).hexdigest(), "url": "{services}/content/items/" + name},
            })
    write("content/list_data.json", {"data": {"album_list": album}})


if __name__ == "__main__":
    main()
