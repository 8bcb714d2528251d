#!/usr/bin/env python3
"""Spoken instructions: each activity's goal and the collection's help, one clip per language.

The words come from the term table (assets/Localization/terms.tsv): every "instruction_*" term and
"help_collection". English is said by the English number voice (Festival with the HTS voice), the
others by espeak-ng, all in the calm "low" form. Mandarin reads Han characters as English letter
names, so its lines are given here as tone-numbered pinyin, word for word the table's text.
"""
import csv, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import voices as V

OUT = os.path.join(V.ROOT, "assets", "Sound", "Instruction")
TERMS = os.path.join(V.ROOT, "assets", "Localization", "terms.tsv")
VOICES = {"ko": "ko", "es": "es-419", "ja": "ja"}

PINYIN = {
    "instruction_egg": "dian3 yi4 dian3 mu3 ji1, rang4 ta1 xia4 dan4 ba!",
    "instruction_party": "ba3 tang2 guo3 fang4 jin4 lan2 zi li3, cou4 chu1 zhe4 ge4 shu4!",
    "instruction_woodpecker": "kan4 kan xiao3 dong4 wu4 duo3 zai4 na3 li3, ran2 hou4 zhuo2 na4 ge4 dong4!",
    "instruction_hideandseek": "zhao3 dao4 ka3 pian4 shang4 de shu4 zi4, dian3 yi4 dian3 ta1!",
    "instruction_writing": "shu3 yi4 shu3 xiao3 huo3 ban4, zai4 miao2 yi4 miao2 shu4 zi4!",
    "instruction_chameleon": "ba3 mei3 zhi1 bian4 se4 long2 tuo1 dao4 ta1 de shu4 zi4 shang4!",
    "instruction_bear": "dian3 yi2 xia4 tiao4 qi3 lai2, jie1 zhu4 feng1 mi4 guan4!",
    "instruction_juice": "ba3 shi2 wu4 fang4 dao4 tuo1 pan2 shang4, zai4 wei4 gei3 xiao3 dong4 wu4!",
    "instruction_toy": "da3 kai1 wan2 ju4 xiang1, shu3 yi4 shu3 wan2 ju4!",
    "instruction_bus": "rang4 dui4 de xiao3 dong4 wu4 zuo4 shang4 gong1 jiao1 che1!",
    "instruction_penguin": "ba3 mei3 zhi1 xiao3 dong4 wu4 song4 dao4 ta1 de shu4 zi4 shang4!",
    "help_collection": "wan2 cheng2 you2 xi4 jiu4 neng2 zai4 yin4 zhang1 ka3 shang4 gai4 zhang1. "
                       "ji2 man3 yi4 zhang1 ka3, jiu4 neng2 da3 kai1 li3 wu4, ren4 shi xin1 de dong4 wu4 peng2 you!",
}


def lines():
    with open(TERMS, encoding="utf-8", newline="") as f:
        rows = list(csv.reader(f, delimiter="\t", quoting=csv.QUOTE_NONE))
    head = rows[0]
    out = {}
    for row in rows[1:]:
        if row and (row[0].startswith("instruction_") or row[0] == "help_collection"):
            out[row[0]] = {lang: row[head.index(lang)].replace("\\n", " ") for lang in V.LANGS}
    return out


def main():
    os.makedirs(V.TMP, exist_ok=True)
    said = lines()
    missing = sorted(set(said) - set(PINYIN))
    if missing:
        raise SystemExit("instructions.py: no pinyin for " + ", ".join(missing))
    labels = V.festival_labels({k: t["en"] for k, t in said.items()}, os.path.join(V.TMP, "labels-instruction"))
    for lang in V.LANGS:
        folder = os.path.join(OUT, "res-" + lang)
        os.makedirs(folder, exist_ok=True)
        for key, texts in said.items():
            raw = os.path.join(V.TMP, f"instruction_{lang}_{key}.wav")
            if lang == "en":
                V.hts(labels[key], "low", raw)
            elif lang == "zh":
                V.espeak("cmn-latn-pinyin", PINYIN[key], "low", raw)
            else:
                V.espeak(VOICES[lang], texts[lang], "low", raw)
            V.finish(raw, os.path.join(folder, key + ".ogg"), quality=3)
            os.remove(raw)
        print(f"instructions: {len(said)} clips in res-{lang}")


if __name__ == "__main__":
    main()
