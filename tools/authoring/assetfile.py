"""The one writer of the art, skeleton and table files the Python generators make, and the reader of
the facts each activity's C# authoring file states (src/Numbrook.Game/activities/<name>/facts.json).

Every file is written whole (a temp file, then a rename) as UTF-8 with "\\n" line ends. Paths are from
the repository root ("assets/Skeletons/Bus/bus.skel.json"; an absolute path inside the repository works
too, whatever the working folder); `set_out(DIR)` sends them below DIR instead
(the regeneration test), and files read back during the run (a parts table an art generator wrote for
its skeletons) come from there too. Importing this, or any generator, writes nothing.
"""
import json
import os

REPO = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
_out = None


def set_out(root):
    """Writes go below root instead of the repository (None: back to the repository)."""
    global _out
    _out = root


def _in_repo(path):
    full = os.path.normpath(path if os.path.isabs(path) else os.path.join(REPO, path))
    rel = os.path.relpath(full, REPO)
    if rel.startswith(".."):
        raise ValueError("%s is outside the repository" % path)
    return rel


def _target(path):
    return os.path.join(_out or REPO, _in_repo(path))


def write_text(path, text):
    full = _target(path)
    os.makedirs(os.path.dirname(full) or ".", exist_ok=True)
    tmp = full + ".tmp"
    with open(tmp, "w", encoding="utf-8", newline="\n") as fh:
        fh.write(text)
    os.replace(tmp, full)


def write_json(path, data, indent=1):
    """A table or skeleton as json.dump writes it (ASCII, the given indent), ending in one newline."""
    write_text(path, json.dumps(data, indent=indent) + "\n")


def read_text(path):
    """A file this run wrote if there is one, else the repository's."""
    full = _target(path)
    with open(full if os.path.exists(full) else os.path.join(REPO, _in_repo(path)), encoding="utf-8") as fh:
        return fh.read()


def read_json(path):
    return json.loads(read_text(path))


def facts(activity):
    """The facts an activity's authoring file wrote to its folder: counts, names and layout numbers
    that its code, prefab, art and skeletons share."""
    with open(os.path.join(REPO, "src", "Numbrook.Game", "activities", activity, "facts.json"), encoding="utf-8") as fh:
        return json.load(fh)
