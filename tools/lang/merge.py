#!/usr/bin/env python3
"""Builds content/lang/language.txt from the English inventory and one translation file per language.

Usage: merge.py <shared-dir> <output>   (shared-dir holds inventory.tsv with <Language>.txt and inventory-late.tsv
with <Language>-late.txt, each translation file line-aligned with its inventory, and any add-*.txt: lines already
in the file's own form, twelve columns split at "@"; a key given twice keeps its first line).
Checks every line: 12 non-empty columns, no "@", the same {n} placeholders as the English text; lists the
translations still equal to the English text so they can be looked at.
"""
import re
import sys
from pathlib import Path

LANGS = ["Turkish", "French", "German", "Spanish", "Russian", "Chinese", "Portuguese", "Japanese", "Indonesian", "Korean", "Italian"]
FIRST = "Language"  # the settings tab's title doubles as the first line, which sets the column count
PLACEHOLDER = re.compile(r"\{\d+\}")


def read_lines(path):
    return path.read_text(encoding="utf-8").replace("\r\n", "\n").replace("\r", "\n").split("\n")


def main(shared, output):
    shared = Path(shared)
    english, columns = [], {lang: [] for lang in LANGS}
    # The late inventory's translations are in <Language>-late.txt.
    for inventory, suffix in (("inventory.tsv", ""), ("inventory-late.tsv", "-late")):
        p = shared / inventory
        if not p.exists():
            continue
        texts = [l.split("\t")[0] for l in read_lines(p) if l.strip()]
        english += texts
        for lang in LANGS:
            lines = read_lines(shared / f"{lang}{suffix}.txt")
            while lines and lines[-1] == "":
                lines.pop()
            if len(lines) < len(texts):
                sys.exit(f"{lang}{suffix}: {len(lines)} lines for {len(texts)} texts")
            columns[lang] += lines[: len(texts)]
    for p in sorted(shared.glob("add-*.txt")):
        for n, line in enumerate(read_lines(p), 1):
            if not line.strip():
                continue
            cells = line.split("@")
            if len(cells) != len(LANGS) + 1:
                sys.exit(f"{p.name} line {n}: {len(cells)} columns")
            english.append(cells[0])
            for lang, cell in zip(LANGS, cells[1:]):
                columns[lang].append(cell)
    rows, problems, same, seen = [], [], [], set()
    for i, en in enumerate(english):
        if en in seen:
            continue
        seen.add(en)
        row = [en] + [columns[lang][i].strip() for lang in LANGS]
        want = sorted(PLACEHOLDER.findall(en))
        for lang, cell in zip(LANGS, row[1:]):
            if not cell or "@" in cell or "\t" in cell:
                problems.append(f"line {i + 1} {lang}: empty or holds @/tab: {cell!r}")
            elif sorted(PLACEHOLDER.findall(cell)) != want:
                problems.append(f"line {i + 1} {lang}: placeholders {PLACEHOLDER.findall(cell)} for {want}: {cell!r}")
            elif cell == en and re.search(r"[A-Za-z]{3}", en):
                same.append(f"{lang}: {en}")
        rows.append(row)
    if problems:
        sys.exit("\n".join(problems))
    first = next(r for r in rows if r[0] == FIRST)
    rows = [first, ["font_size"] + ["100"] * len(LANGS)] + [r for r in rows if r is not first]
    Path(output).write_text("\n".join("@".join(r) for r in rows), encoding="utf-8")
    print(f"{len(rows)} lines written to {output}")
    for s in same:
        print("same as English:", s)


if __name__ == "__main__":
    main(*sys.argv[1:3])
