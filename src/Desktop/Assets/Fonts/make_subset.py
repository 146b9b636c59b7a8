#!/usr/bin/python3
"""Rebuilds NotoSansSC-Bold-Subset.otf, the font the window ships.

Needs Debian's fonts-noto-cjk and python3-fonttools (apt-get install fonts-noto-cjk python3-fonttools).
The subset keeps Latin, punctuation, the 3,755 most common Chinese characters (GB2312 level 1) and every
CJK character the game's sources use, so strings added later rarely miss a glyph. The window still
rasterises only the glyphs its texts need.

Run from the repository root: /usr/bin/python3 src/Desktop/Assets/Fonts/make_subset.py
"""
import os
import pathlib
import subprocess
import sys

SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
FONT_NUMBER = "2"  # Simplified Chinese face of the collection
HERE = pathlib.Path(__file__).resolve().parent
ROOT = HERE.parents[3]
OUT = HERE / "NotoSansSC-Bold-Subset.otf"


def is_cjk(cp):
    return (0x3000 <= cp <= 0x303F or 0x3400 <= cp <= 0x4DBF or 0x4E00 <= cp <= 0x9FFF
            or 0xF900 <= cp <= 0xFAFF or 0xFF00 <= cp <= 0xFFEF)


def codepoints():
    cps = set(range(0x20, 0x7F)) | set(range(0xA0, 0x180))
    cps |= set(range(0x2010, 0x2028)) | set(range(0x2030, 0x203B)) | {0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x00D7}
    cps |= set(range(0x3000, 0x3040)) | set(range(0xFF01, 0xFF5F))
    for hi in range(0xB0, 0xD8):
        for lo in range(0xA1, 0xFF):
            try:
                cps.add(ord(bytes([hi, lo]).decode("gb2312")))
            except UnicodeDecodeError:
                pass
    found = set()
    for folder in ("src/Game", "src/Kit"):
        for path in (ROOT / folder).rglob("*"):
            if path.suffix.lower() in (".cs", ".xml", ".json", ".txt") and path.is_file():
                for ch in path.read_text(encoding="utf-8", errors="ignore"):
                    if is_cjk(ord(ch)):
                        found.add(ord(ch))
    print(f"{len(found)} CJK characters in the game's sources, {len(found - cps)} beyond the common set")
    return cps | found


def main():
    cps = codepoints()
    unicodes = ",".join(f"U+{cp:04X}" for cp in sorted(cps))
    subprocess.run([sys.executable, "-m", "fontTools.subset", SOURCE, f"--font-number={FONT_NUMBER}",
                    f"--unicodes={unicodes}", f"--output-file={OUT}", "--layout-features=kern,liga",
                    "--no-hinting", "--desubroutinize", "--name-IDs=*", "--name-legacy"], check=True)
    print(f"{OUT.relative_to(ROOT)}: {len(cps)} codepoints, {os.path.getsize(OUT)} bytes")


if __name__ == "__main__":
    main()
