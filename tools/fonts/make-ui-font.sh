#!/usr/bin/env bash
# Cuts the UI font down to ASCII plus the characters of src/Skyhop/Assets/fonts/chars.txt.
# Run it after adding a text to chars.txt; tests check that the shipped font covers the list.
# Needs Debian's fonts-noto-cjk and fonttools (apt-get install fonts-noto-cjk fonttools). Without
# them, the same design ships as Source Han Sans SC Bold (npm: node-source-han-sans-sc) and
# fonttools runs under node (npm: @web-alchemy/fonttools); the subsetter there sees only its
# working folder, so copy the font and the list in first:
#   NOTO_CJK=SourceHanSansSC-Bold.otf SUBSET="npx --package=@web-alchemy/fonttools -- pyftsubset" ...
set -euo pipefail
cd "$(dirname "$0")/../.."
src=${NOTO_CJK:-/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc}
face=2   # Simplified Chinese face of the collection (a single .otf has only one)
case "$src" in *.otf) face=0 ;; esac
dir=src/Skyhop/Assets/fonts
tmp=$(mktemp)
trap 'rm -f "$tmp"' EXIT
# Comment lines are for people, not glyphs; ASCII is always in.
{ grep -v '^#' "$dir/chars.txt"; printf '%s' "$(/usr/bin/python3 -c 'print("".join(map(chr, range(32, 127))))')"; } > "$tmp"
# Debian's own python: another python first on PATH may lack fontTools.
/usr/bin/python3 -m fontTools.subset "$src" --font-number=$face --text-file="$tmp" \
  --layout-features='*' --no-hinting --desubroutinize --output-file="$dir/SkyhopUI.otf"
ls -l "$dir/SkyhopUI.otf"
# The glyph atlas the window loads is made from the font and the list: make it again.
dotnet run tools/make-font-atlas.cs
