#!/usr/bin/env bash
# Makes the game's fonts from Debian's Noto fonts, cut down to the characters the game shows:
# Latin and Cyrillic (and common punctuation) whole, Arabic letters with their joined forms, kana
# whole, and the Chinese, Japanese and Korean characters found in the content's texts.
# Needs: apt-get install fonts-noto-core fonts-noto-cjk python3-fonttools
# Run it again after adding texts in new characters; commit the fonts it writes.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
content="$here/.."
noto=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Every character used in the content's sources and data, plus texts.txt.
find "$content" -type f \( -name '*.cs' -o -name '*.csv' -o -name '*.txt' -o -name '*.json' \) -not -path '*/bin/*' -not -path '*/obj/*' \
  -exec cat {} + > "$work/all.txt"

/usr/bin/python3 - "$work" "$noto" "$cjk" "$here" <<'PY'
import sys, os
from fontTools.ttLib import TTFont
from fontTools import subset

work, noto, cjk, out = sys.argv[1:5]
used = set(open(os.path.join(work, 'all.txt'), encoding='utf-8', errors='ignore').read())
used = {ord(c) for c in used if ord(c) >= 0x20}

def span(a, b):
    return set(range(a, b + 1))

latin = span(0x20, 0x7E) | span(0xA0, 0x17F) | span(0x2010, 0x2027) | span(0x2030, 0x203A) | {0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B6, 0x25C0}
cyrillic = span(0x400, 0x4FF)
arabic = span(0x600, 0x6FF) | span(0xFE70, 0xFEFF)
kana = (span(0x3000, 0x303F) - {0x3031, 0x3032}) | span(0x3040, 0x30FF) | span(0xFF01, 0xFF5E)
cjk_used = {c for c in used if 0x1100 <= c <= 0x11FF or 0x3130 <= c <= 0x318F or 0x3400 <= c <= 0x9FFF or 0xAC00 <= c <= 0xD7AF or 0xF900 <= c <= 0xFAFF}

def make(source, wanted, target, number=0):
    font = TTFont(source, fontNumber=number)
    have = set(font.getBestCmap())
    keep = sorted(wanted & have)
    options = subset.Options()
    options.layout_features = ['*']
    options.name_IDs = ['*']
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = True
    sub = subset.Subsetter(options)
    sub.populate(unicodes=keep)
    sub.subset(font)
    font.save(os.path.join(out, target))
    with open(os.path.join(out, target.rsplit('.', 1)[0] + '.codepoints'), 'w') as f:
        f.write('\n'.join('%04X' % c for c in keep) + '\n')
    print(target, len(keep), 'characters')

make(os.path.join(noto, 'NotoSans-Regular.ttf'), latin | cyrillic | (used & (span(0x20, 0x24FF))), 'NotoSans-Subset.ttf')
make(os.path.join(noto, 'NotoSansArabic-Regular.ttf'), arabic, 'NotoSansArabic-Subset.ttf')
make(cjk, kana | cjk_used | {0x3001, 0x3002}, 'NotoSansCJK-Subset.otf')
PY
