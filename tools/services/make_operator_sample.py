#!/usr/bin/env python3
"""Writes the services host's sample operator set (src/Numbrook.Services/operator-sample): version files
for both channels (current, optional update, mandatory update) with a few promotional events (an alert
in each content language, two picture events drawn by make_event_pictures.py), the content-delivery list, and a few
small content items per content language (spoken counts from assets/Number), with their sizes and
checksums (MD5, hex). Run from the repository root: python3 tools/services/make_operator_sample.py"""
import hashlib
import json
import os
import shutil
import sys

sys.path.insert(0, os.path.dirname(__file__))
from make_event_pictures import HOTSPOTS  # noqa: E402

OUT = "src/Numbrook.Services/operator-sample"
LANGS = ["en", "ko", "zh", "es", "ja"]
NUMBERS = [1, 2, 3]


def write(rel, doc):
    path = os.path.join(OUT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        json.dump(doc, f, indent=2, ensure_ascii=False)
        f.write("\n")


ALERTS = {
    "en": ("New counting songs!", "Sing along from one to ten.\\nFind them in the collection.", "Let's go", "Later"),
    "ko": ("새로운 숫자 노래!", "하나부터 열까지 함께 불러요.\\n모음집에서 찾아보세요.", "가 보자", "나중에"),
    "zh": ("新的数数歌！", "从一数到十，一起唱吧。\\n在收藏里找到它们。", "出发", "稍后"),
    "es": ("¡Nuevas canciones para contar!", "Canta del uno al diez.\\nBúscalas en la colección.", "¡Vamos!", "Luego"),
    "ja": ("あたらしい かずのうた！", "1から10まで いっしょに うたおう。\\nコレクションで みつけてね。", "いこう", "あとで"),
}
PERIOD = ("20260101000000", "20300101000000")


def picture(name, event_id, expose, url, languages):
    ok, close = HOTSPOTS[name]
    return {
        "event_id": event_id, "start_date": PERIOD[0], "end_date": PERIOD[1], "language": languages, "expose": expose,
        "dialog": {"type": "image", "image": {"url": "{services}/events/%s.png" % name}, "ok_rect": ok, "close_rect": close},
        "url": url,
    }


def events():
    out = []
    for lang, (title, message, ok, close) in ALERTS.items():
        out.append({
            "event_id": "nb_alert_songs_" + lang, "start_date": PERIOD[0], "end_date": PERIOD[1], "language": [lang],
            "expose": {"type": "times", "value": 2},
            "dialog": {"type": "alert", "title": title, "message": message, "ok_btn": ok, "close_btn": close},
            "url": "numbrook://open?action=collection",
        })
    langs = list(ALERTS)
    out.append(picture("count_with_us", 2001, {"type": "period", "value": 0}, "https://numbrook.example/count-with-us", langs))
    out.append(picture("star_party", 2002, {"type": "until_ok", "value": 1}, "https://numbrook.example/star-party", langs))
    return out


def version(app_version, force, notice):
    return {
        "app_info": {"version": app_version, "force_update": force, "notice": notice},
        "listdata": {"url": "{services}/content/list_data.json"},
        "event": events(),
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
