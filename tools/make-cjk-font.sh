#!/usr/bin/env bash
# Remakes the game's Chinese, Japanese and Korean font: Noto Sans CJK (SIL Open Font License 1.1,
# Debian's fonts-noto-cjk) cut down to the characters of the game's term sheet, so the game ships a
# few hundred kilobytes instead of tens of megabytes. Run it after the sheet gains CJK characters:
#   apt-get install fonts-noto-cjk python3-fonttools && tools/make-cjk-font.sh
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
sheet="$here/src/Voltaro.Content/Texts/terms.tsv"
out="$here/src/Voltaro.Platform.Raylib/Fonts"
src=/usr/share/fonts/opentype/noto
# The Simplified Chinese face of the collection: every face holds the whole Chinese, Japanese and Korean repertoire.
face=2
python=/usr/bin/python3

chars="$out/NotoSansCJK-Subset.txt"
"$python" - "$sheet" "$chars" <<'PY'
import sys
sheet, target = sys.argv[1], sys.argv[2]
text = open(sheet, encoding="utf-8").read()
# The languages' own names, for a language list written in each language's script, and the
# punctuation a translator of these languages reaches for.
text += "简体中文繁體中文日本語한국어、。，．：；！？（）「」『』・ー～…〜"
cjk = sorted({c for c in text if ord(c) >= 0x2E80 or 0x1100 <= ord(c) <= 0x11FF})
open(target, "w", encoding="utf-8").write("".join(cjk) + "\n")
print(f"{len(cjk)} characters")
PY

for weight in Regular Bold; do
  "$python" -m fontTools.subset "$src/NotoSansCJK-$weight.ttc" --font-number=$face \
    --text-file="$chars" --layout-features='' --no-hinting --desubroutinize \
    --name-IDs='*' --output-file="$out/NotoSansCJK-$weight-Subset.otf"
done
cp /usr/share/doc/fonts-noto-cjk/copyright "$out/LICENSE-NotoSansCJK.txt"
ls -l "$out"/NotoSansCJK-*
