#!/usr/bin/env python3
"""Gathers the licence of everything a build ships into one folder: the .NET runtime, every NuGet
package the project restored for the platform, the native raylib library, and the built-in assets'
own licence files (fonts, the voice the spoken words were made with). A package that carries no
licence file gets one written from its declared licence and the standard text of that licence."""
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
# Packages that carry a native library under its own licence: folder, what, the licence text.
NATIVE = {
    "Raylib-cs": ("raylib", "raylib 5.5 (native)", lambda: (
        "raylib 5.5 (the native library shipped beside the game)\n"
        "Copyright (c) 2013-2024 Ramon Santamaria (@raysan5)\n\n"
        + (HERE / "licence-texts" / "Zlib.txt").read_text(encoding="utf-8"))),
    "SQLitePCLRaw.lib.e_sqlite3": ("sqlite", "SQLite (native)", lambda: (
        "SQLite (the native e_sqlite3 library shipped beside the services host)\n"
        "The SQLite source code is in the public domain: its authors have dedicated it to the\n"
        "public domain and disclaim all copyright (https://sqlite.org/copyright.html).\n")),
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


def main() -> None:
    ap = argparse.ArgumentParser()
    ap.add_argument("--out", required=True, type=Path)
    ap.add_argument("--assets-file", required=True, type=Path, help="the project's project.assets.json")
    ap.add_argument("--rid", required=True)
    ap.add_argument("--asset-root", type=Path, help="the shipped assets folder, for its own licence files")
    a = ap.parse_args()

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
        package_notice(pack, version, NUGET / pack.lower() / version, out / pack)
        shipped.append(f"{pack} {version}")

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
        if name in NATIVE:
            # The package carries a native library that has a licence of its own.
            folder, what, text = NATIVE[name]
            (out / folder).mkdir()
            (out / folder / "LICENSE.txt").write_text(text(), encoding="utf-8")
            shipped.append(what)

    if a.asset_root:
        root: Path = a.asset_root
        for f in sorted(root.rglob("*")):
            if f.is_file() and re.search(r"(copyright|licen[cs]e|ofl)", f.name, re.I):
                rel = f.relative_to(root)
                target = out / "assets" / rel
                target.parent.mkdir(parents=True, exist_ok=True)
                shutil.copyfile(f, target)
                shipped.append(f"assets/{rel}")

    (out / "README.txt").write_text(
        "The licences of everything this download holds: the .NET runtime, the libraries the game is\n"
        "built on (one folder each), and the fonts and voice of its built-in assets (under assets/,\n"
        "in the same place as beside the files they cover).\n\n" + "\n".join(shipped) + "\n",
        encoding="utf-8")


if __name__ == "__main__":
    main()
