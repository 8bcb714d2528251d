#!/usr/bin/env python3
"""Gathers the licence of everything a build ships into one folder: the .NET runtime, every NuGet
package the project restored for the platform, the native raylib library, and the built-in assets'
own licence files (fonts, the voice the spoken words were made with). A package that carries no
licence file gets one written from its declared licence and the standard text of that licence.
With --debian-copyright it also writes the same facts as a Debian copyright file (the machine-readable
form), naming the installed files each licence covers."""
import argparse
import json
import re
import shutil
import sys
from pathlib import Path

HERE = Path(__file__).resolve().parent
NUGET = Path.home() / ".nuget" / "packages"
# The licence expressions our packages declare, with their standard texts beside this script.
TEXTS = {"MIT": "MIT.txt", "Zlib": "Zlib.txt", "MS-PL": "MS-PL.txt", "Apache-2.0": "Apache-2.0.txt", "PostgreSQL": "PostgreSQL.txt"}
# Packages that carry a native library under its own licence: folder, what, the licence text, and for
# the Debian copyright file its copyright holders and licence name.
NATIVE = {
    "Raylib-cs": ("raylib", "raylib 5.5 (native)", lambda: (
        "raylib 5.5 (the native library shipped beside the game)\n"
        "Copyright (c) 2013-2024 Ramon Santamaria (@raysan5)\n\n"
        + (HERE / "licence-texts" / "Zlib.txt").read_text(encoding="utf-8")),
        "2013-2024 Ramon Santamaria (@raysan5)", "Zlib"),
    "SQLitePCLRaw.lib.e_sqlite3": ("sqlite", "SQLite (native)", lambda: (
        "SQLite (the native e_sqlite3 library shipped beside the services host)\n"
        "The SQLite source code is in the public domain: its authors have dedicated it to the\n"
        "public domain and disclaim all copyright (https://sqlite.org/copyright.html).\n"),
        "none: dedicated to the public domain by its authors", "public-domain"),
}
# Notice files a package may carry.
NOTICE = re.compile(r"^(licen[cs]e|third-party-notices|copying|notice)(\.(txt|md))?$", re.I)


def nuspec_facts(package_dir: Path) -> dict:
    spec = next(package_dir.glob("*.nuspec"), None)
    facts = {}
    if spec is None:
        return facts
    text = spec.read_text(encoding="utf-8", errors="replace")
    for key, pattern in {
        "license": r"<license[^>]*type=\"expression\"[^>]*>([^<]+)</license>",
        "project": r"<projectUrl>([^<]+)</projectUrl>",
        "copyright": r"<copyright>([^<]+)</copyright>",
        "authors": r"<authors>([^<]+)</authors>",
    }.items():
        m = re.search(pattern, text)
        if m:
            facts[key] = m.group(1).strip()
    return facts


def package_notice(name: str, version: str, package_dir: Path, dest: Path) -> None:
    dest.mkdir(parents=True, exist_ok=True)
    copied = False
    for f in sorted(package_dir.iterdir()):
        if f.is_file() and NOTICE.match(f.name):
            shutil.copyfile(f, dest / f.name)
            copied = True
    facts = nuspec_facts(package_dir)
    expr = facts.get("license", "")
    lines = [f"{name} {version}", f"licence: {expr or 'see the files beside this one'}"]
    for key in ("copyright", "authors", "project"):
        if key in facts:
            lines.append(f"{key}: {facts[key]}")
    if not copied:
        if expr not in TEXTS:
            sys.exit(f"licences: {name} {version} carries no licence file and declares '{expr}', which has no text here")
        lines += ["", (HERE / "licence-texts" / TEXTS[expr]).read_text(encoding="utf-8")]
    (dest / "PACKAGE.txt").write_text("\n".join(lines) + "\n", encoding="utf-8")


DEP5 = "https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/"
# Licences every Debian system carries in /usr/share/common-licenses: named, not copied.
COMMON = {"Apache-2.0": "Apache-2.0", "GPL-2": "GPL-2", "GPL-3": "GPL-3", "LGPL-2.1": "LGPL-2.1"}


def dep5_text(text: str) -> str:
    """A licence text as a field's continuation lines (blank lines become " .")."""
    return "\n".join(" " + line.rstrip() if line.strip() else " ." for line in text.strip("\n").splitlines())


def dep5_paragraphs(text: str) -> list:
    """The paragraphs of a machine-readable copyright file, each a dict of field -> value (folded)."""
    paragraphs = []
    for block in re.split(r"\n\s*\n(?=\S)", text.strip()):
        fields, key = {}, None
        for line in block.splitlines():
            if line[:1] in (" ", "\t") and key:
                fields[key] += "\n" + line
            elif ":" in line:
                key, value = line.split(":", 1)
                fields[key.strip()] = value.strip()
        if fields:
            paragraphs.append(fields)
    return paragraphs


class DebianCopyright:
    """Collects Files paragraphs (later ones win, as the format says) and the licence texts they name."""

    def __init__(self, root: str):
        self.root = root.strip("/")
        self.files = []
        self.licences = {}

    def add(self, patterns, copyright: str, licence: str, text: str = None, comment: str = None):
        if not patterns:
            return
        body = [f"Files: {(chr(10) + ' ').join(f'{self.root}/{p}' for p in sorted(set(patterns)))}",
                f"Copyright: {copyright or 'its authors'}", f"License: {licence}"]
        if comment:
            body.append("Comment: " + dep5_text(comment).lstrip())
        self.files.append("\n".join(body))
        if text is not None:
            self.licences.setdefault(licence, text)

    def write(self, path: Path, doc: str):
        head = (f"Format: {DEP5}\nUpstream-Name: Numbrook\n"
                f"Comment: The notices of every component, as each ships them, are in {doc}/licenses/.")
        parts = [head] + self.files
        for name in sorted(self.licences):
            text = self.licences[name]
            if name in COMMON:
                parts.append(f"License: {name}\n On Debian systems the full text of this licence is in\n"
                             f" /usr/share/common-licenses/{COMMON[name]}.")
            else:
                parts.append(f"License: {name}\n{dep5_text(text)}")
        path.write_text("\n\n".join(parts) + "\n", encoding="utf-8")


def licence_text(package_dir: Path, expr: str, name: str):
    """The licence a package declares and its text: the standard one, or the package's own file."""
    if expr in TEXTS:
        return expr, (HERE / "licence-texts" / TEXTS[expr]).read_text(encoding="utf-8")
    if expr in COMMON:
        return expr, ""
    own = next((f for f in sorted(package_dir.iterdir()) if f.is_file() and re.match(r"^licen[cs]e", f.name, re.I)), None)
    if own is None:
        sys.exit(f"licences: {name} declares '{expr}' and carries no licence file")
    return name, own.read_text(encoding="utf-8", errors="replace")


def published(entry: dict, rid: str) -> list:
    """The file names a package's entry puts into a self-contained build (all beside the executable)."""
    files = list(entry.get("runtime", {})) + list(entry.get("native", {}))
    files += [f for f, facts in entry.get("runtimeTargets", {}).items() if facts.get("rid") == rid]
    return [Path(f).name for f in files if not f.endswith("/_._")]


def main() -> None:
    ap = argparse.ArgumentParser()
    ap.add_argument("--out", required=True, type=Path)
    ap.add_argument("--assets-file", required=True, type=Path, help="the project's project.assets.json")
    ap.add_argument("--rid", required=True)
    ap.add_argument("--asset-root", type=Path, help="the shipped assets folder, for its own licence files")
    ap.add_argument("--debian-copyright", type=Path, help="also write a Debian copyright file here")
    ap.add_argument("--install-root", default="/opt/numbrook", help="where the package installs the build")
    ap.add_argument("--doc-dir", default="/usr/share/doc/numbrook", help="where the package keeps this folder")
    a = ap.parse_args()
    deb = DebianCopyright(a.install_root)
    deb.add(["*"], "the Numbrook developers", "Numbrook",
            "The game's own code, art and music. Copyright the Numbrook developers, who distribute\n"
            "it in this package; every right the licences of the components below do not grant is reserved.")

    out: Path = a.out
    if out.exists():
        shutil.rmtree(out)
    out.mkdir(parents=True)
    assets = json.loads(a.assets_file.read_text(encoding="utf-8"))
    shipped = []

    # The runtime packs the self-contained build copied in: one per framework the project uses (.NET
    # itself, and ASP.NET Core for the services host), at the version restore fetched.
    framework = next(iter(assets["project"]["frameworks"].values()))
    fetched = {d["name"].lower(): d["version"].strip("[]").split(",")[0].strip()
               for d in framework.get("downloadDependencies", [])}
    for ref in sorted(framework.get("frameworkReferences", {})):
        pack = f"{ref}.Runtime.{a.rid}"
        version = fetched.get(pack.lower())
        if version is None:
            sys.exit(f"licences: restore fetched no {pack}")
        pack_dir = NUGET / pack.lower() / version
        package_notice(pack, version, pack_dir, out / pack)
        shipped.append(f"{pack} {version}")
        listed = re.findall(r'Path="([^"]+)"', (pack_dir / "data" / "RuntimeList.xml").read_text(encoding="utf-8"))
        facts = nuspec_facts(pack_dir)
        name, text = licence_text(pack_dir, facts.get("license", ""), pack)
        deb.add([Path(f).name for f in listed], facts.get("copyright", facts.get("authors")), name, text,
                f"{pack} {version}; third-party notices in {a.doc_dir}/licenses/{pack}/")

    # The packages with something in this platform's build (a managed library or a native one).
    target = assets["targets"][f"{next(iter(assets['project']['frameworks']))}/{a.rid}"]

    def ships(entry: dict) -> bool:
        files = list(entry.get("runtime", {})) + list(entry.get("native", {}))
        return any(not f.endswith("/_._") for f in files)

    for key, lib in sorted(assets["libraries"].items()):
        if lib.get("type") != "package" or not ships(target.get(key, {})):
            continue
        name, version = key.split("/", 1)
        package_notice(name, version, NUGET / lib["path"], out / name)
        shipped.append(f"{name} {version}")
        facts = nuspec_facts(NUGET / lib["path"])
        licence, text = licence_text(NUGET / lib["path"], facts.get("license", ""), name)
        files = published(target[key], a.rid)
        deb.add([f for f in files if f.endswith(".dll")] if name in NATIVE else files,
                facts.get("copyright", facts.get("authors")), licence, text, f"{name} {version}")
        if name in NATIVE:
            # The package carries a native library that has a licence of its own.
            folder, what, text, holders, dep5_name = NATIVE[name]
            (out / folder).mkdir()
            (out / folder / "LICENSE.txt").write_text(text(), encoding="utf-8")
            shipped.append(what)
            deb.add([f for f in files if not f.endswith(".dll")], holders, dep5_name,
                    "\n".join(text().splitlines()[1:]).strip("\n") if dep5_name == "public-domain" else
                    (HERE / "licence-texts" / TEXTS[dep5_name]).read_text(encoding="utf-8"), what)

    if a.asset_root:
        root: Path = a.asset_root
        for f in sorted(root.rglob("*")):
            if f.is_file() and re.search(r"(copyright|licen[cs]e|ofl)", f.name, re.I):
                rel = f.relative_to(root)
                target = out / "assets" / rel
                target.parent.mkdir(parents=True, exist_ok=True)
                shutil.copyfile(f, target)
                shipped.append(f"assets/{rel}")
                dep5_asset(deb, f, rel)

    (out / "README.txt").write_text(
        "The licences of everything this download holds: the .NET runtime, the libraries the game is\n"
        "built on (one folder each), and the fonts and voice of its built-in assets (under assets/,\n"
        "in the same place as beside the files they cover).\n\n" + "\n".join(shipped) + "\n",
        encoding="utf-8")
    if a.debian_copyright:
        deb.write(a.debian_copyright, a.doc_dir)


def dep5_asset(deb: DebianCopyright, f: Path, rel: Path) -> None:
    """An asset's own copyright file, when it is in the machine-readable form, for the files it covers:
    those beside it whose names start as its own does (Comfortaa-copyright.txt: Comfortaa*), else its
    whole folder."""
    text = f.read_text(encoding="utf-8", errors="replace")
    if not text.startswith("Format:"):
        return
    prefix = re.split(r"-(copyright|ofl|licen[cs]e)", f.stem, flags=re.I)[0]
    near = [p for p in f.parent.iterdir() if p.is_file() and p.name.startswith(prefix)]
    folder = rel.parent.as_posix()
    pattern = f"assets/{folder}/{prefix}*" if len(near) > 1 else f"assets/{folder}/*"
    paragraphs = dep5_paragraphs(text)
    # The paragraph for the upstream files as a whole (Files: *), or the header when it names the licence.
    whole = next((p for p in paragraphs if p.get("Files", "").strip() == "*"), paragraphs[0])
    if "License" not in whole:
        sys.exit(f"licences: assets/{rel} names no licence for its files as a whole")
    name, _, rest = whole["License"].partition("\n")
    name = name.strip()
    deb.add([pattern], whole.get("Copyright", ""), name, None, f"from assets/{rel}")
    if rest.strip():
        deb.licences.setdefault(name, dep5_unfold(rest))
    # The texts of the licences the expression names ("Apache-2.0 or GPL-3+ with Font exception").
    wanted = {name} | set(re.split(r"\s+(?:or|and)\s+", name))
    for p in paragraphs:
        if "Files" not in p and "License" in p:
            first, _, body = p["License"].partition("\n")
            if first.strip() in wanted and body.strip():
                deb.licences.setdefault(first.strip(), dep5_unfold(body))


def dep5_unfold(value: str) -> str:
    """Continuation lines back to plain text (the inverse of dep5_text)."""
    return "\n".join("" if line.strip() == "." else line[1:] for line in value.splitlines())


if __name__ == "__main__":
    main()
