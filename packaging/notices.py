#!/usr/bin/env python3
"""Writes THIRD-PARTY-NOTICES.txt into a staged release folder from packaging/third-party.tsv and checks the
table against what the folder really holds: every file must belong to a part, and every part listed must
have a file in the folder. Either failure stops the release with the files or parts named.

usage: notices.py STAGED_FOLDER RUNTIME_PACK_FOLDER REPOSITORY_ROOT
"""
import fnmatch
import json
import os
import sys
import xml.etree.ElementTree as ElementTree


def read_table(root):
    rows = []
    with open(os.path.join(root, "packaging", "third-party.tsv"), encoding="utf-8") as table:
        for line in table:
            line = line.rstrip("\n")
            if not line or line.startswith("#"):
                continue
            part, licence, texts, patterns = line.split("\t")
            rows.append({"part": part, "licence": licence, "texts": texts.split(), "patterns": patterns.split(), "files": []})
    return rows


def runtime_files(pack):
    tree = ElementTree.parse(os.path.join(pack, "data", "RuntimeList.xml"))
    return {"game/" + os.path.basename(f.get("Path")) for f in tree.getroot().iter("File")}


def versions(staged):
    """Library versions from the program's dependency manifest, e.g. {'Jitter2': '2.13.0'}."""
    found = {}
    for name in os.listdir(os.path.join(staged, "game")):
        if name.endswith(".deps.json"):
            with open(os.path.join(staged, "game", name), encoding="utf-8") as deps:
                for key in json.load(deps).get("libraries", {}):
                    library, _, version = key.partition("/")
                    found[library] = version
    return found


def main():
    staged, pack, root = sys.argv[1:4]
    rows = read_table(root)
    shipped_by_runtime = runtime_files(pack)
    files = sorted(
        os.path.relpath(os.path.join(folder, name), staged).replace(os.sep, "/")
        for folder, _, names in os.walk(staged) for name in names)
    output = "THIRD-PARTY-NOTICES.txt"
    if output not in files:
        files.append(output)
        files.sort()

    unclaimed = []
    for path in files:
        owners = [row for row in rows if any(
            (pattern == "@runtime-files" and path in shipped_by_runtime) or fnmatch.fnmatchcase(path, pattern)
            for pattern in row["patterns"])]
        if not owners:
            unclaimed.append(path)
        for row in owners:
            row["files"].append(path)
    unused = [row["part"] for row in rows if not row["files"]]
    if unclaimed or unused:
        for path in unclaimed:
            print(f"error: {path} is in the release but packaging/third-party.tsv names no part it belongs to", file=sys.stderr)
        for part in unused:
            print(f"error: packaging/third-party.tsv lists {part}, but nothing of it is in the release", file=sys.stderr)
        return 1

    known = versions(staged)
    runtime_version = os.path.basename(os.path.normpath(pack))
    lines = [
        "Third-party notices",
        "===================",
        "",
        "Tavo Ri is under the MIT licence (LICENSE). It ships with the parts below, each under its own licence,",
        "whose full text follows its entry. The files each part put in this release are listed with it.",
        "",
    ]
    for row in rows:
        if row["part"] == "Tavo Ri":
            continue
        version = runtime_version if row["part"] == ".NET runtime" else known.get(row["part"], "")
        title = f"{row['part']} {version}".strip()
        lines += [title, "-" * len(title), f"Licence: {row['licence']}", "Files: " + ", ".join(row["files"]), ""]
        for text in row["texts"]:
            path = os.path.join(pack, text[len("@runtime/"):]) if text.startswith("@runtime/") else os.path.join(root, text)
            with open(path, encoding="utf-8-sig") as licence:
                lines += [licence.read().rstrip(), ""]
        lines.append("")
    with open(os.path.join(staged, output), "w", encoding="utf-8", newline="\n") as notices:
        notices.write("\n".join(lines))
    print(f"notices: {len(rows) - 1} parts, {len(files)} files, every file accounted for")
    return 0


if __name__ == "__main__":
    sys.exit(main())
