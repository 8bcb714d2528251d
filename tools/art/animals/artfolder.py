"""An activity's art folder: writes its SVG files and keeps what each is for, for the folder's README."""
import os
import sys

from svgkit import f
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "authoring"))
from assetfile import read_json, read_text, write_json, write_text  # noqa: E402


class ArtFolder:
    def __init__(self, out):
        self.out = out
        self.files = []

    def write(self, name, text, purpose, size):
        write_text(os.path.join(self.out, name + ".svg"), text)
        self.files.append((name + ".svg", size, purpose))

    def readme(self, intro, extra_rows=""):
        """The README: the intro, then a table of every file written, one row each."""
        rows = "\n".join("| `%s` | %s | %s |" % (n, "%s×%s" % (f(s[0]), f(s[1])), p) for n, s, p in sorted(self.files))
        text = intro + "\n## Files\n\n| File | Size | Purpose |\n|---|---|---|\n" + rows + "\n" + extra_rows
        write_text(os.path.join(self.out, "README.md"), text)


def write_readme(out, intro_lines, files):
    """A README of intro lines and a table of files, `files` mapping each name to (size, purpose)."""
    lines = intro_lines + ["", "| File | Size | Purpose |", "|---|---|---|"]
    for name in sorted(files):
        size, what = files[name]
        lines.append("| `%s` | %s | %s |" % (name, size, what))
    write_text(os.path.join(out, "README.md"), "\n".join(lines) + "\n")
