#!/bin/sh
# Regenerates src/Zandorel.Desktop/Fonts from the Debian Noto packages
# (fonts-noto-core, fonts-noto-cjk) and the fonttools subsetter.
# Usage: tools/fonts/subset.sh [repository root]
set -eu

root=$(cd "${1:-$(dirname "$0")/../..}" && pwd)
out="$root/src/Zandorel.Desktop/Fonts"
core=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto
python=/usr/bin/python3

for f in "$core/NotoSans-Regular.ttf" "$core/NotoSans-Bold.ttf" \
         "$core/NotoSansArabic-Regular.ttf" "$core/NotoSansArabic-Bold.ttf" \
         "$cjk/NotoSansCJK-Regular.ttc" "$cjk/NotoSansCJK-Bold.ttc"; do
    [ -f "$f" ] || { echo "missing $f (apt-get install fonts-noto-core fonts-noto-cjk)" >&2; exit 1; }
done
"$python" -c 'import fontTools.subset' 2>/dev/null || { echo "missing fonttools (apt-get install fonttools)" >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Expand chars.txt and add the characters of the message tables.
"$python" - "$(dirname "$0")/chars.txt" "$root/src/Zandorel.Game/localisation" "$work/unicodes.txt" <<'PY'
import glob, os, re, sys
chars, tables, target = sys.argv[1:4]
points = set()
for number, line in enumerate(open(chars, encoding="utf-8"), 1):
    line = line.rstrip("\n")
    if not line.strip() or line.startswith("#"):
        continue
    if line.startswith("text:"):
        points.update(ord(c) for c in line[5:] if not c.isspace())
        continue
    m = re.match(r"U\+([0-9A-Fa-f]{4,6})\.\.U\+([0-9A-Fa-f]{4,6})\b", line)
    if m:
        points.update(range(int(m.group(1), 16), int(m.group(2), 16) + 1))
        continue
    m = re.match(r"([a-z0-9_]+) ([0-9A-Fa-f]{4})\.\.([0-9A-Fa-f]{4})\b", line)
    if m:
        codec, lo, hi = m.group(1), int(m.group(2), 16), int(m.group(3), 16)
        for code in range(lo, hi + 1):
            if 0xA1 <= (code & 0xFF) <= 0xFE:
                try:
                    points.update(map(ord, code.to_bytes(2, "big").decode(codec)))
                except UnicodeDecodeError:
                    pass
        continue
    sys.exit(f"{chars}:{number}: cannot read '{line}'")
for path in sorted(glob.glob(os.path.join(tables, "*.tsv"))):
    text = open(path, encoding="utf-8").read()
    points.update(ord(c) for c in text if c not in "\t\r\n")
with open(target, "w") as f:
    f.write(",".join("U+%04X" % p for p in sorted(points)))
print(f"{len(points)} characters", file=sys.stderr)
PY

mkdir -p "$out"
cp "$core/NotoSans-Regular.ttf" "$core/NotoSans-Bold.ttf" \
   "$core/NotoSansArabic-Regular.ttf" "$core/NotoSansArabic-Bold.ttf" "$out/"

# Face numbers inside the CJK collections: 0 Japanese, 1 Korean, 2 Simplified Chinese.
for weight in Regular Bold; do
    for face in 0:jp 1:kr 2:sc; do
        "$python" -m fontTools.subset "$cjk/NotoSansCJK-$weight.ttc" \
            --font-number="${face%%:*}" \
            --unicodes-file="$work/unicodes.txt" \
            --name-IDs='*' \
            --notdef-outline \
            --output-file="$out/NotoSansCJK${face#*:}-$weight-Subset.otf"
    done
done

# The OFL text as Debian ships it with the fonts, without the copyright-file indentation.
"$python" - /usr/share/doc/fonts-noto-cjk/copyright "$work/ofl.txt" <<'PY'
import sys
lines = [line[1:] if line.startswith(" ") else line for line in open(sys.argv[1], encoding="utf-8").read().splitlines()]
lines = ["" if line == "." else line for line in lines]
start = next(i for i, line in enumerate(lines) if line.startswith("SIL OPEN FONT LICENSE Version 1.1")) - 1
end = next(i for i, line in enumerate(lines) if i > start and "OTHER DEALINGS IN THE FONT SOFTWARE." in line)
open(sys.argv[2], "w", encoding="utf-8").write("\n".join(lines[start:end + 1]) + "\n")
PY
{
    echo "Noto Sans, Noto Sans Arabic: Copyright 2015-2020 Google LLC."
    echo "Noto Sans CJK (subsets of the Japanese, Korean and Simplified Chinese faces):"
    echo "Copyright 2014-2021 Adobe (http://www.adobe.com/)."
    echo
    echo "These fonts are licensed under the SIL Open Font License, Version 1.1."
    echo "The CJK subsets keep the characters of tools/fonts/chars.txt and of the game's message tables."
    echo
    cat "$work/ofl.txt"
} > "$out/OFL.txt"

du -ch "$out"/* | tail -n 1
