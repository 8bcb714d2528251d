#!/usr/bin/env python3
"""Number voices for every content language, 0..100, "high" and "low" takes.

high = the emphasised count the activities use when a child taps an object:
       higher, a touch slower, said as an exclamation.
low  = the calm count used for reading a number back.
Chinese ships only high takes (the game plays high for both).
"""
import os, subprocess, sys, zlib
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "assets", "Number")
TMP = os.environ.get("AUDIO_TMP", "/tmp/numbrook-audio/voices")

# ---- counting words ------------------------------------------------------

EN_ONES = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine",
           "ten", "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen",
           "seventeen", "eighteen", "nineteen"]
EN_TENS = {2: "twenty", 3: "thirty", 4: "forty", 5: "fifty", 6: "sixty", 7: "seventy",
           8: "eighty", 9: "ninety"}

def en(n):
    if n == 100:
        return "one hundred"
    if n < 20:
        return EN_ONES[n]
    t, o = divmod(n, 10)
    return EN_TENS[t] + ("-" + EN_ONES[o] if o else "")

ES_WORDS = ["cero", "uno", "dos", "tres", "cuatro", "cinco", "seis", "siete", "ocho", "nueve",
            "diez", "once", "doce", "trece", "catorce", "quince", "dieciséis", "diecisiete",
            "dieciocho", "diecinueve", "veinte", "veintiuno", "veintidós", "veintitrés",
            "veinticuatro", "veinticinco", "veintiséis", "veintisiete", "veintiocho",
            "veintinueve"]
ES_TENS = {3: "treinta", 4: "cuarenta", 5: "cincuenta", 6: "sesenta", 7: "setenta",
           8: "ochenta", 9: "noventa"}

def es(n):
    if n == 100:
        return "cien"
    if n < 30:
        return ES_WORDS[n]
    t, o = divmod(n, 10)
    return ES_TENS[t] + (" y " + ES_WORDS[o] if o else "")

# Sino-Korean numerals, the ones counting apps and maths lessons use.
KO_DIGITS = ["영", "일", "이", "삼", "사", "오", "육", "칠", "팔", "구"]

def ko(n):
    if n == 100:
        return "백"
    if n < 10:
        return KO_DIGITS[n]
    t, o = divmod(n, 10)
    word = ("" if t == 1 else KO_DIGITS[t]) + "십" + (KO_DIGITS[o] if o else "")
    # 십육 is said 심뉵; spell it as said so the voice gets it right.
    return word.replace("십육", "심뉵")

# Mandarin in tone-numbered pinyin, so the voice cannot misread a character.
ZH_DIGITS = ["ling2", "yi1", "er4", "san1", "si4", "wu3", "liu4", "qi1", "ba1", "jiu3"]
ZH_HANZI = "零一二三四五六七八九"

def zh(n):
    if n == 100:
        return "yi4 bai3"
    if n < 10:
        return ZH_DIGITS[n]
    t, o = divmod(n, 10)
    return " ".join(([] if t == 1 else [ZH_DIGITS[t]]) + ["shi2"] + ([ZH_DIGITS[o]] if o else []))

def zh_hanzi(n):  # for the listing only
    if n == 100:
        return "一百"
    if n < 10:
        return ZH_HANZI[n]
    t, o = divmod(n, 10)
    return ("" if t == 1 else ZH_HANZI[t]) + "十" + (ZH_HANZI[o] if o else "")

JA_DIGITS = ["ゼロ", "いち", "に", "さん", "よん", "ご", "ろく", "なな", "はち", "きゅう"]

def ja(n):
    if n == 100:
        return "ひゃく"
    if n < 10:
        return JA_DIGITS[n]
    t, o = divmod(n, 10)
    return ("" if t == 1 else JA_DIGITS[t]) + "じゅう" + (JA_DIGITS[o] if o else "")

# ---- voices --------------------------------------------------------------
# Two forms per number: "high", the emphasised count, lively: higher and a little slower;
# "low", the calm count: the voice as it is, a touch lower. Measure any change with
# clarity.sh: a pitch raised by resampling, or espeak's female variant on top of a raised
# pitch, cost a third to a half of the numbers their clarity; nothing here does either.

# English: Festival turns the text into full-context labels for the CMU SLT HTS voice, and
# hts_engine (the engine Festival embeds) makes the sound. Festival's own HTS module honours
# only the speed; the engine can also move the pitch inside the vocoder, where the formants
# stay put and the words stay as clear as the plain voice.
HTS_VOICE = "/usr/share/festival/voices/us/cmu_us_slt_arctic_hts/hts/cmu_us_slt_arctic_hts.htsvoice"
# hts_engine options: -fm half-tones up, -r speed, -jf weight of the pitch movement
EN_FORMS = {"high": ["-fm", "3", "-r", "0.9", "-jf", "1.3"], "low": ["-fm", "-1"]}

# Other languages: espeak-ng with the language's own voice, for the calm count at the
# engine's default speed and pitch; the emphasised count higher, a little slower, said as an
# exclamation. (voice, words, make low takes)
ESPEAK = {
    "ko": ("ko", ko, True),
    "zh": ("cmn-latn-pinyin", zh, False),
    "es": ("es-419", es, True),
    "ja": ("ja", ja, True),
}
ESPEAK_FORMS = {"high": (["-p", "70", "-s", "150"], "!"), "low": ([], "")}

LANGS = ["en", *ESPEAK]


def serial(path):
    # Fixed Ogg stream serial per file so rebuilding gives identical bytes.
    return zlib.crc32(path.encode()) & 0x7FFFFFFF

def finish(raw_wav, out_ogg, peak_db=-1.0, rate=22050, quality=2):
    """Trim silence, fade the edges so nothing clicks, normalise, encode. Nothing that colours
    the voice: no filter tried made it clearer."""
    base = out_ogg[:-4].replace(os.sep, "_")
    clean = os.path.join(TMP, os.path.basename(base) + "_" + str(serial(out_ogg)) + ".wav")
    subprocess.run(["sox", "-q", "-R", raw_wav, "-r", str(rate), "-c", "1", "-b", "16", clean,
                    "silence", "1", "0.005", "-50d", "reverse", "silence", "1", "0.005", "-50d",
                    "reverse", "fade", "h", "0.006", "reverse", "fade", "h", "0.03", "reverse",
                    "norm", str(peak_db)],
                   check=True)
    subprocess.run(["oggenc", "-Q", "-q", str(quality), "-s", str(serial(out_ogg)),
                    "-o", out_ogg, clean], check=True)
    os.remove(clean)

def festival_labels(texts, folder):
    """{name: English text} -> {name: label file}, all from one Festival run."""
    os.makedirs(folder, exist_ok=True)
    quote = lambda t: '"' + t.replace("\\", "\\\\").replace('"', '\\"') + '"'
    labels = {name: os.path.join(folder, f"{name}.lab") for name in texts}
    # (Utterance Text ...) does not evaluate its text, hence the eval.
    script = ["(voice_cmu_us_slt_arctic_hts)",
              "(define (labels text file)"
              " (let ((fd (fopen file \"w\")))"
              "  (mapcar (lambda (l) (format fd \"%s\" l))"
              "   (hts_dump_feats_string_list (utt.synth (eval (list 'Utterance 'Text text)))"
              " hts_feats_list))"
              "  (fclose fd)))"]
    script += [f"(labels {quote(texts[name])} {quote(labels[name])})" for name in texts]
    scm = os.path.join(folder, "labels.scm")
    with open(scm, "w") as f:
        f.write("\n".join(script) + "\n")
    subprocess.run(["festival", "--batch", scm], check=True)
    os.remove(scm)
    return labels

def hts(label, form, wav):
    subprocess.run(["hts_engine", "-m", HTS_VOICE, *EN_FORMS[form], "-ow", wav, label],
                   check=True)

def espeak(voice, text, form, wav):
    args, mark = ESPEAK_FORMS[form]
    if text[-1:].isalnum():
        text += mark
    subprocess.run(["espeak-ng", "-v", voice, *args, "-w", wav, text], check=True)

def one(job):
    lang, kind, n, label = job
    raw = os.path.join(TMP, f"{lang}_{kind}_{n}.raw.wav")
    if lang == "en":
        hts(label, kind, raw)
    else:
        voice, words, _ = ESPEAK[lang]
        espeak(voice, words(n), kind, raw)
    out = os.path.join(OUT, "res-" + lang, f"{kind}_{n:02d}.ogg")
    finish(raw, out)
    os.remove(raw)
    return out

def jobs(only=None):
    labels = festival_labels({n: en(n) for n in range(101)}, os.path.join(TMP, "labels-en")) \
        if not only or "en" in only else {}
    for lang in LANGS:
        if only and lang not in only:
            continue
        kinds = ["high", "low"] if lang == "en" or ESPEAK[lang][2] else ["high"]
        for kind in kinds:
            for n in range(101):
                yield (lang, kind, n, labels.get(n))

def main():
    only = sys.argv[1:]
    if only == ["--list"]:
        for n in range(101):
            print(n, en(n), ko(n), zh_hanzi(n), zh(n), es(n), ja(n), sep="\t")
        return
    os.makedirs(TMP, exist_ok=True)
    for lang in LANGS:
        if not only or lang in only:
            os.makedirs(os.path.join(OUT, "res-" + lang), exist_ok=True)
    todo = list(jobs(only))
    with ThreadPoolExecutor(max_workers=os.cpu_count() or 4) as pool:
        for _ in pool.map(one, todo):
            pass
    print(f"voices: {len(todo)} files")

if __name__ == "__main__":
    main()
