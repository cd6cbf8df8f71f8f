#!/usr/bin/python3
"""Makes the game's Chinese UI font: the Simplified Chinese face of Noto Sans CJK (Debian
fonts-noto-cjk, SIL OFL 1.1), subset to the characters the game can show.

Run from the repository root with Debian's python3-fonttools:
    /usr/bin/python3 tools/FontSubset/subset.py [--text-from DIR_OR_FILE ...]

Characters kept: ASCII, GB2312 level 1, CJK and full-width punctuation, everything found in
content/ and src/, every double-quoted text in the --text-from files, and everything already listed
in tools/FontSubset/charset.txt (so a rerun never drops a character the game used before).
Layout tables are dropped: the engine measures text from advances alone, and so must the renderer.
"""
import argparse
import os
import re
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.abspath(os.path.join(HERE, "..", ".."))
CHARSET = os.path.join(HERE, "charset.txt")
OUT_DIR = os.path.join(ROOT, "content", "fonts")
FACES = [
    ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", "Noto Sans CJK SC", "NotoSansSC-Regular.otf"),
    ("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", "Noto Sans CJK SC", "NotoSansSC-Bold.otf"),
]
TEXT_EXT = {".cs", ".json", ".txt", ".md", ".csv", ".xml", ".tsv", ".ini", ".yaml", ".yml"}
QUOTED = re.compile(r'"([^"\n]*)"|\u201c([^\u201d\n]*)\u201d')


def base_chars():
    chars = set(chr(c) for c in range(0x20, 0x7F))
    # GB2312 level 1: rows 16-55 (0xB0-0xD7), cells 0xA1-0xFE; row 55 ends at 0xF9.
    for hi in range(0xB0, 0xD8):
        for lo in range(0xA1, 0xFF):
            if hi == 0xD7 and lo > 0xF9:
                break
            try:
                chars.add(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    # GB2312 symbol rows 1-9 hold the Chinese punctuation in use (full-width forms, dots, dashes).
    for hi in range(0xA1, 0xAA):
        for lo in range(0xA1, 0xFF):
            try:
                chars.add(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    chars.update(chr(c) for c in range(0x3000, 0x3040))  # CJK symbols and punctuation
    chars.update(chr(c) for c in range(0xFF01, 0xFF5F))  # full-width ASCII forms
    chars.update("\u2014\u2026\u2018\u2019\u201c\u201d\u00b7\u00d7\u00f7\u2190\u2191\u2192\u2193")
    return chars


def walk_text_files(path):
    if os.path.isfile(path):
        yield path
        return
    for dirpath, dirnames, filenames in os.walk(path):
        dirnames[:] = [d for d in dirnames if d not in ("bin", "obj", ".git")]
        for name in filenames:
            if os.path.splitext(name)[1].lower() in TEXT_EXT:
                yield os.path.join(dirpath, name)


def read(path):
    try:
        with open(path, encoding="utf-8") as f:
            return f.read()
    except (UnicodeDecodeError, OSError):
        return ""


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--text-from", action="append", default=[], help="file or folder whose double-quoted texts are game text")
    args = parser.parse_args()

    chars = base_chars()
    if os.path.exists(CHARSET):
        chars.update(read(CHARSET))
    for folder in ("content", "src"):
        for path in walk_text_files(os.path.join(ROOT, folder)):
            chars.update(read(path))
    for source in args.text_from:
        for path in walk_text_files(source):
            for m in QUOTED.finditer(read(path)):
                chars.update(m.group(1) or m.group(2) or "")
    chars = {c for c in chars if ord(c) >= 0x20 and not (0xD800 <= ord(c) <= 0xDFFF)}
    chars.add(" ")

    os.makedirs(OUT_DIR, exist_ok=True)
    for ttc, family, out_name in FACES:
        collection = TTCollection(ttc)
        font = next(f for f in collection.fonts if f["name"].getDebugName(1) == family)
        options = subset.Options()
        options.layout_features = []
        options.drop_tables += ["GPOS", "GSUB", "GDEF", "BASE", "VORG", "vhea", "vmtx", "kern"]
        options.name_IDs = ["*"]
        options.notdef_outline = True
        options.hinting = False
        options.desubroutinize = False
        sub = subset.Subsetter(options)
        sub.populate(unicodes=[ord(c) for c in chars])
        sub.subset(font)
        cmap = font.getBestCmap()
        missing = sorted(c for c in chars if ord(c) not in cmap)
        # Keep the face's own dates so reruns give the same bytes.
        font.recalcTimestamp = False
        font.save(os.path.join(OUT_DIR, out_name))
        print(f"{out_name}: {len(cmap)} characters, {os.path.getsize(os.path.join(OUT_DIR, out_name))} bytes; "
              f"{len(missing)} not in the face: {' '.join(f'U+{ord(c):04X}' for c in missing)}", file=sys.stderr)

    with open(CHARSET, "w", encoding="utf-8") as f:
        f.write("".join(sorted(chars)))
        f.write("\n")


if __name__ == "__main__":
    main()
