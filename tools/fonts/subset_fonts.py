#!/usr/bin/python3
"""Writes the language fonts the game ships: for every language that needs a script of its own, the Noto
face for that script cut down to the characters its word file (and the game's numbers) use. The faces of scripts
that Noto draws apart from Latin (Arabic, Hebrew, Devanagari, Thai) also take the Latin letters, digits and signs
they lack from Noto Sans, so a line such as "Esc ..." or "{score} ..." reads as one typeface.

    /usr/bin/python3 tools/fonts/subset_fonts.py            # regenerate every font
    /usr/bin/python3 tools/fonts/subset_fonts.py --check    # exit 1 when a committed font lacks a character it needs

Needs Debian's fonts-noto-core, fonts-noto-ui-core, fonts-noto-cjk and python3-fonttools (run it with Debian's
/usr/bin/python3, which sees that package). Each font keeps what its word file needs plus a short sample of its
script: the words the shaping tests check, and enough for a language whose word file has not arrived yet; the
right-to-left, Devanagari and Thai faces keep their script's whole alphabet, so a reworded line never lacks a
letter. Run the tool again whenever a word file changes. Glyph names are kept, so a test can name the joined forms and
conjuncts the shaper picks. The output is deterministic: the same sources give the same bytes.
"""

import argparse
import os
import sys

import tempfile

from fontTools import merge, subset
from fontTools.ttLib import TTCollection, TTFont

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
LANGUAGE = os.path.join(ROOT, "game", "Resources", "Language")
NOTO = "/usr/share/fonts/truetype/noto"
CJK = "/usr/share/fonts/opentype/noto"

# Face index of each region in Noto Sans CJK's collections.
CJK_INDEX = {"JP": 0, "KR": 1, "SC": 2, "TC": 3}

# language: (regular source, bold source, collection index or None, sample of the script always kept)
FONTS = {
    "Japanese": (f"{CJK}/NotoSansCJK-Regular.ttc", f"{CJK}/NotoSansCJK-Bold.ttc", CJK_INDEX["JP"],
                 "レベル プレイ 設定 音楽 サウンド スコア ベストスコア ゲームオーバー 続ける もう一度 次のレベル 長押しでスマッシュ"),
    "Korean": (f"{CJK}/NotoSansCJK-Regular.ttc", f"{CJK}/NotoSansCJK-Bold.ttc", CJK_INDEX["KR"],
               "레벨 플레이 설정 음악 소리 점수 최고 점수 게임 오버 계속 다시 하기 다음 레벨 길게 눌러 부수기"),
    "ChineseSimplified": (f"{CJK}/NotoSansCJK-Regular.ttc", f"{CJK}/NotoSansCJK-Bold.ttc", CJK_INDEX["SC"],
                          "关卡 开始 设置 音乐 声音 分数 最高分 游戏结束 继续 重玩 下一关 按住粉碎"),
    "ChineseTraditional": (f"{CJK}/NotoSansCJK-Regular.ttc", f"{CJK}/NotoSansCJK-Bold.ttc", CJK_INDEX["TC"],
                           "關卡 開始 設定 音樂 聲音 分數 最高分 遊戲結束 繼續 重玩 下一關 按住粉碎"),
    "Arabic": (f"{NOTO}/NotoSansArabicUI-Regular.ttf", f"{NOTO}/NotoSansArabicUI-Bold.ttf", None,
               "المستوى العب الإعدادات الموسيقى الصوت النتيجة أفضل نتيجة انتهت اللعبة متابعة إعادة المستوى التالي اضغط مطولاً للتحطيم ٠١٢٣٤٥٦٧٨٩ ، ؟ ؛ بيت لا"),
    "Hindi": (f"{NOTO}/NotoSansDevanagariUI-Regular.ttf", f"{NOTO}/NotoSansDevanagariUI-Bold.ttf", None,
              "स्तर खेलें सेटिंग्स संगीत ध्वनि स्कोर सर्वश्रेष्ठ स्कोर खेल समाप्त जारी रखें फिर से खेलें अगला स्तर तोड़ने के लिए दबाए रखें क्ष त्र ज्ञ श्र"),
    "Thai": (f"{NOTO}/NotoSansThaiUI-Regular.ttf", f"{NOTO}/NotoSansThaiUI-Bold.ttf", None,
             "ด่าน เล่น การตั้งค่า เพลง เสียง คะแนน คะแนนสูงสุด จบเกม เล่นต่อ เล่นอีกครั้ง ด่านถัดไป กดค้างเพื่อทุบ น้ำ ที่ สี่"),
    "Hebrew": (f"{NOTO}/NotoSansHebrew-Regular.ttf", f"{NOTO}/NotoSansHebrew-Bold.ttf", None,
               "שלב שחקו הגדרות מוזיקה צליל ניקוד השיא המשחק נגמר המשך שחקו שוב השלב הבא החזיקו כדי לנפץ ₪"),
}


def block(first, last):
    return "".join(chr(c) for c in range(first, last + 1))


# The whole alphabet of a script kept beside its words (letters, marks, digits and its own punctuation).
ALPHABETS = {
    "Arabic": "\u060C\u061B\u061F" + block(0x0621, 0x0652) + block(0x0660, 0x066C),
    "Hebrew": block(0x0591, 0x05C7) + block(0x05D0, 0x05EA) + block(0x05F0, 0x05F4) + "\u20AA",
    "Hindi": block(0x0900, 0x097F),
    "Thai": block(0x0E01, 0x0E3A) + block(0x0E3F, 0x0E5B),
}

# Latin, digits and signs a script face lacks come from this face, drawn to the same em and weight.
LATIN = (f"{NOTO}/NotoSans-Regular.ttf", f"{NOTO}/NotoSans-Bold.ttf")

# The game shows numbers, percentages and a few signs in every language; word files may hold plain ASCII too
# (brand names, placeholders). Spaces that must keep their width are kept even when no word uses them yet.
ALWAYS = "".join(chr(c) for c in range(0x20, 0x7F)) + "\u00A0\u2007\u2009\u200A\u202F\u2026\u00D7\u2013\u2014\u2018\u2019\u201C\u201D\u200C\u200D"

# Placeholders such as {0} are filled with numbers at run time; key names are not shown.
def word_file_text(language):
    path = os.path.join(LANGUAGE, "Text", language + ".txt")
    if not os.path.exists(path):
        return None
    chars = []
    with open(path, encoding="utf-8-sig") as f:
        for line in f:
            line = line.rstrip("\r\n")
            if not line or line.lstrip().startswith(("#", "//")) or "=" not in line:
                continue
            chars.append(line.split("=", 1)[1].replace("\\n", "\n"))
    return "".join(chars)


# The shaper splits these into two characters of their own (Thai and Lao SARA AM into NIKHAHIT and SARA AA), so
# the font must map the parts even when no word writes them.
DECOMPOSED = {"\u0E33": "\u0E4D\u0E32", "\u0EB3": "\u0ECD\u0EB2"}


def needed_text(language):
    words = word_file_text(language)
    text = (words or "") + FONTS[language][3] + ALPHABETS.get(language, "") + ALWAYS
    text += "".join(parts for c, parts in DECOMPOSED.items() if c in text)
    return text, words is not None


def load(source, index):
    if index is None:
        return TTFont(source, lazy=False, recalcTimestamp=False)
    font = TTCollection(source, lazy=False).fonts[index]
    font.recalcTimestamp = False  # a collection's fonts would stamp the time of saving, and differ run to run
    return font


def subset_options():
    options = subset.Options()
    options.layout_features = ["*"]          # joining, conjuncts and mark placement live here
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.glyph_names = True               # the tests name the forms the shaper picks
    options.notdef_outline = True
    options.hinting = False                  # drawn anti-aliased at many sizes; hints only add bytes
    options.desubroutinize = True
    options.recalc_timestamp = False
    return options


def subset_font(font, text):
    subsetter = subset.Subsetter(subset_options())
    subsetter.populate(text=text)
    subsetter.subset(font)
    return font


def fix_timestamps(font):
    # Fixed timestamps keep the output identical from run to run.
    font.recalcTimestamp = False
    if "head" in font:
        font["head"].created = font["head"].modified = 0


# Characters a face needs no glyph of its own for: line ends, the joiners the shaper handles without one, and the
# zero-width space that marks where a Thai line may break (the shaper hides it).
NO_GLYPH = set("\n\r\t\u200b\u200c\u200d")


def cut(source, index, text, out_path, latin=None):
    font = subset_font(load(source, index), text)
    if latin is None:
        fix_timestamps(font)
        font.save(out_path, reorderTables=True)
        return

    # What the script's face lacks, Noto Sans gives: both are drawn on a 1000-unit em, so they merge as they are.
    cmap = font.getBestCmap()
    latin_font = TTFont(latin, lazy=False, recalcTimestamp=False)
    latin_cmap = latin_font.getBestCmap()
    lacking = "".join(sorted({c for c in text if c not in NO_GLYPH and ord(c) not in cmap and ord(c) in latin_cmap}))
    if not lacking:
        fix_timestamps(font)
        font.save(out_path, reorderTables=True)
        return

    # The parts keep their sources' times until merged; the merger warns of a zero one.
    subset_font(latin_font, lacking)
    with tempfile.TemporaryDirectory() as scratch:
        first, second = os.path.join(scratch, "script.ttf"), os.path.join(scratch, "latin.ttf")
        font.save(first)
        latin_font.save(second)
        merged = merge.Merger(options=merge.Options(drop_tables=["DSIG"])).merge([first, second])
    fix_timestamps(merged)
    merged.save(out_path, reorderTables=True)


def extension(source, index):
    font = load(source, index)
    return ".otf" if "CFF " in font else ".ttf"


def missing(path, text):
    cmap = TTFont(path).getBestCmap()
    return sorted({c for c in text if c not in NO_GLYPH and ord(c) not in cmap})


FALLBACK_CMAP = TTFont(os.path.join(ROOT, "game", "Resources", "Fonts", "DejaVuSans.ttf")).getBestCmap()


def licence_text():
    with open("/usr/share/doc/fonts-noto-cjk/copyright", encoding="utf-8") as f:
        lines = f.read().splitlines()
    start = next(i for i, l in enumerate(lines) if "SIL OPEN FONT LICENSE Version 1.1" in l) - 1
    body = []
    for l in lines[start:]:
        if l and not l.startswith(" "):
            break
        body.append("" if l.strip() == "." else l[1:])
    return "\n".join(body).strip() + "\n"


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--check", action="store_true", help="check the committed fonts instead of writing them")
    parser.add_argument("languages", nargs="*", help="only these languages (default: all)")
    args = parser.parse_args()
    problems = 0
    for language in args.languages or sorted(FONTS):
        regular, bold, index, _ = FONTS[language]
        text, from_words = needed_text(language)
        folder = os.path.join(LANGUAGE, "Fonts", language)
        ext = extension(regular, index)
        with_latin = language in ALPHABETS
        outputs = [(regular, LATIN[0], os.path.join(folder, "default" + ext)), (bold, LATIN[1], os.path.join(folder, "default-Bold" + ext))]
        if not args.check:
            os.makedirs(folder, exist_ok=True)
            for source, latin, out in outputs:
                cut(source, index, text, out, latin if with_latin else None)
            with open(os.path.join(folder, "LICENSE.txt"), "w", encoding="utf-8") as f:
                latin_note = (f", with the Latin letters, digits and signs they lack from {os.path.basename(LATIN[0])} and "
                              f"{os.path.basename(LATIN[1])}" if with_latin else "")
                f.write(f"{os.path.basename(regular)} and {os.path.basename(bold)}{latin_note} (Noto, Debian's font packages), "
                        "cut to the characters this language uses by tools/fonts/subset_fonts.py.\n"
                        "Copyright 2014-2022 Google LLC and Adobe (CJK). Licensed under the SIL Open Font License 1.1:\n\n")
                f.write(licence_text())
        for _, latin, out in outputs:
            lacking = missing(out, text) if os.path.exists(out) else ["(file missing)"]
            size = os.path.getsize(out) // 1024 if os.path.exists(out) else 0
            source_note = "word file" if from_words else "sample text"
            print(f"{language:20} {os.path.basename(out):18} {size:5} KB  from its {source_note}"
                  + (f"  LACKS {''.join(lacking)!r}" if lacking else ""))
            # A face with Latin of its own must have every character Noto Sans could give it; elsewhere the engine
            # falls back to its built-in font for what a face lacks, and only a character neither has is a fault.
            if with_latin:
                latin_cmap = TTFont(latin).getBestCmap()
                faults = [c for c in lacking if c == "(file missing)" or (c not in NO_GLYPH and ord(c) in latin_cmap)]
            else:
                faults = [c for c in lacking if c == "(file missing)" or ord(c) not in FALLBACK_CMAP]
            if args.check and faults:
                print(f"  missing from {out}: {''.join(faults)!r}", file=sys.stderr)
                problems += 1
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
