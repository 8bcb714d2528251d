#!/usr/bin/env python3
"""The spoken title on the title screen, one clip per language.

"Numbrook" stays the same name everywhere. Each line is a list of
(voice, text) parts so the name can be said by a voice that pronounces it
well when the language's own voice would not (Mandarin reads Latin letters
as pinyin). Voice "en" is the English number voice (Festival with the HTS
voice); the others are espeak-ng voices. All are said in the lively "high" form.
"""
import os, subprocess, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import voices as V

OUT = os.path.join(V.ROOT, "assets", "Sound", "Title")

TITLES = {
    "en": [("en", "Numbrook! Let's count together!")],
    "ko": [("ko", "넘브룩! 함께 세어 봐요!")],
    "zh": [("en", "Numbrook!"), ("cmn-latn-pinyin", "yi4 qi3 shu3 yi1 shu3!")],
    "es": [("es-419", "¡Numbrook! ¡Vamos a contar!")],
    "ja": [("ja", "ナムブルック！ いっしょに かぞえよう！")],
}


def main():
    os.makedirs(V.TMP, exist_ok=True)
    os.makedirs(OUT, exist_ok=True)
    english = {f"{lang}_{k}": text for lang, parts in TITLES.items()
               for k, (voice, text) in enumerate(parts) if voice == "en"}
    labels = V.festival_labels(english, os.path.join(V.TMP, "labels-title"))
    for lang, parts in TITLES.items():
        wavs = []
        for k, (voice, text) in enumerate(parts):
            raw = os.path.join(V.TMP, f"title_{lang}_{k}.wav")
            if voice == "en":
                V.hts(labels[f"{lang}_{k}"], "high", raw)
            else:
                V.espeak(voice, text, "high", raw)
            wavs.append(raw)
        joined = os.path.join(V.TMP, f"title_{lang}.wav")
        if len(wavs) == 1:
            os.replace(wavs[0], joined)
        else:
            # trim each part, then a short breath between them
            trimmed = []
            for w in wavs:
                t = w[:-4] + "_t.wav"
                subprocess.run(["sox", "-q", "-R", w, "-r", "22050", t, "silence", "1", "0.005",
                                "-50d", "reverse", "silence", "1", "0.005", "-50d", "reverse",
                                "pad", "0", "0.18"], check=True)
                trimmed.append(t)
                os.remove(w)
            subprocess.run(["sox", "-q", "-R", *trimmed, joined], check=True)
            for t in trimmed:
                os.remove(t)
        out = os.path.join(OUT, f"title_{lang}.ogg")
        V.finish(joined, out, quality=3)
        os.remove(joined)
        print(f"title: {os.path.basename(out)}")


if __name__ == "__main__":
    main()
