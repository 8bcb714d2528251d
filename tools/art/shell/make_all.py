"""Regenerate every shell picture, then sanity-check the output."""
import glob
import os
import xml.etree.ElementTree as ET

import make_lobby, make_badges, make_ui, make_title, make_digits, make_intro, make_readme, make_permission, make_hint, make_parent, make_children
from svgkit import ROOT


def check():
    bad = []
    for p in sorted(glob.glob(os.path.join(ROOT, "**", "*.svg"), recursive=True)):
        root = ET.parse(p).getroot()
        if not all(root.get(k) for k in ("width", "height", "viewBox")):
            bad.append((p, "root needs width, height and viewBox"))
        for el in root.iter():
            tag = el.tag.split("}")[-1]
            if tag in ("text", "image", "filter", "use"):
                bad.append((p, "uses <%s>" % tag))
    for p, why in bad:
        print("%s: %s" % (os.path.relpath(p, ROOT), why))
    return not bad


def main():
    """Draws every shell picture and the folder's README; False when a picture fails the check."""
    for m in (make_lobby, make_badges, make_ui, make_title, make_digits, make_intro, make_permission, make_hint, make_parent, make_children):
        m.main()
    make_readme.main()
    return check()


if __name__ == "__main__":
    raise SystemExit(0 if main() else 1)
