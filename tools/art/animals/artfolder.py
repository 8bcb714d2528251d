"""An activity's art folder: writes its SVG files and keeps what each is for, for the folder's README."""
import os

from svgkit import f


class ArtFolder:
    def __init__(self, out):
        self.out = out
        self.files = []
        os.makedirs(out, exist_ok=True)

    def write(self, name, text, purpose, size):
        with open(os.path.join(self.out, name + ".svg"), "w", encoding="utf-8", newline="\n") as fh:
            fh.write(text)
        self.files.append((name + ".svg", size, purpose))

    def readme(self, intro, extra_rows=""):
        """The README: the intro, then a table of every file written, one row each."""
        rows = "\n".join("| `%s` | %s | %s |" % (n, "%s×%s" % (f(s[0]), f(s[1])), p) for n, s, p in sorted(self.files))
        text = intro + "\n## Files\n\n| File | Size | Purpose |\n|---|---|---|\n" + rows + "\n" + extra_rows
        with open(os.path.join(self.out, "README.md"), "w", encoding="utf-8", newline="\n") as fh:
            fh.write(text)
