#!/usr/bin/env python3
"""How clearly the English number voices say their number.

An off-the-shelf recognizer (pocketsphinx with its US English model), allowed to hear only
the numbers zero to one hundred, listens to every high and low take; the score is how many of
the 101 it hears as the right number. Each file is fed as 16 kHz mono with 0.4 s of silence
before and after, converted without random dither so that a rerun gives the same score.
`--against REV` scores the takes committed at REV in the same run, so old and new are measured
side by side. Run it through clarity.sh, which installs the recognizer.
"""
import argparse, os, subprocess, sys, tempfile
from concurrent.futures import ThreadPoolExecutor

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import voices as V

MODEL = "/usr/share/pocketsphinx/model/en-us"
VOICES = os.path.join("assets", "Number", "res-en")
FORMS = ("high", "low")


def spoken(n):
    return V.en(n).replace("-", " ")


def grammar(path):
    with open(path, "w") as f:
        f.write("#JSGF V1.0;\ngrammar numbers;\npublic <number> = "
                + " | ".join(spoken(n) for n in range(101)) + " ;\n")


def heard(ogg, gram, tmp):
    if not os.path.isfile(ogg):
        return "(missing)"
    wav = os.path.join(tmp, os.path.basename(os.path.dirname(ogg)) + "_"
                       + str(V.serial(ogg)) + "_" + os.path.basename(ogg)[:-4] + ".wav")
    subprocess.run(["sox", "-q", "-R", ogg, "-r", "16000", "-c", "1", "-b", "16", wav,
                    "pad", "0.4", "0.4"], check=True)
    out = subprocess.run(["pocketsphinx_continuous", "-infile", wav,
                          "-hmm", os.path.join(MODEL, "en-us"),
                          "-dict", os.path.join(MODEL, "cmudict-en-us.dict"),
                          "-jsgf", gram, "-samprate", "16000", "-logfn", os.devnull],
                         capture_output=True, text=True, check=True).stdout
    os.remove(wav)
    return " ".join(out.split())


def score(folder, gram, tmp, pool):
    """{form: (right, [(n, heard) for the misses])}"""
    result = {}
    for form in FORMS:
        files = [os.path.join(folder, f"{form}_{n:02d}.ogg") for n in range(101)]
        hyps = list(pool.map(lambda f: heard(f, gram, tmp), files))
        misses = [(n, h) for n, h in enumerate(hyps) if h != spoken(n)]
        result[form] = (101 - len(misses), misses)
    return result


def main():
    ap = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    ap.add_argument("--against", action="append", default=[], metavar="REV",
                    help="also score the voices committed at this git revision")
    ap.add_argument("folders", nargs="*", metavar="DIR",
                    help=f"folders of high_NN/low_NN.ogg to score (default: {VOICES})")
    args = ap.parse_args()
    folders = [(f, os.path.abspath(f)) for f in args.folders]
    for _, f in folders:
        if not os.path.isfile(os.path.join(f, "high_00.ogg")):
            sys.exit(f"clarity: {f} has no high_00.ogg")

    os.chdir(V.ROOT)
    with tempfile.TemporaryDirectory(prefix="numbrook-clarity-") as tmp:
        sets = []
        for rev in args.against:
            dest = os.path.join(tmp, "rev-" + str(len(sets)))
            os.makedirs(dest)
            archive = subprocess.run(["git", "archive", rev, VOICES], capture_output=True)
            if archive.returncode:
                sys.exit(f"clarity: no voices at {rev}: {archive.stderr.decode().strip()}")
            subprocess.run(["tar", "-x", "-C", dest], input=archive.stdout, check=True)
            sets.append((rev, os.path.join(dest, VOICES)))
        sets += folders or [(VOICES, VOICES)]

        gram = os.path.join(tmp, "numbers.gram")
        grammar(gram)
        with ThreadPoolExecutor(max_workers=os.cpu_count() or 4) as pool:
            scores = [(label, score(folder, gram, tmp, pool)) for label, folder in sets]

    print("clarity: pocketsphinx en-us, numbers 0-100 only, 16 kHz mono, 0.4 s silence around")
    width = max(len(label) for label, _ in scores)
    print(f"{'':{width}}  " + "  ".join(f"{form:>7}" for form in FORMS))
    for label, s in scores:
        print(f"{label:{width}}  " + "  ".join(f"{s[form][0]:>3}/101" for form in FORMS))
    for label, s in scores:
        for form in FORMS:
            misses = s[form][1]
            if misses:
                print(f"{label} {form} misses: "
                      + ", ".join(f"{n} as \"{h or '(nothing)'}\"" for n, h in misses))


if __name__ == "__main__":
    main()
