/*
 * Runs the same text through BidiResolver and the system's ICU library and reports where they
 * disagree. Two data sources supply the strings: hand-picked hard cases, and the Arabic and Hebrew
 * words of the language files. Both theories go through Compare, which holds paragraph level,
 * direction per character and visual order against each other and returns null on agreement.
 * VisualOrder splits our levels into paragraphs before reordering, because the ICU wrapper lays
 * out each paragraph as its own line.
 */
using System.Text;
using Foundry;
using BidiData = Foundry.Bidi;

namespace Ringfall.Tests.Platform.Bidi;

/// <summary>
/// Our bidirectional algorithm against ICU's, character by character: the paragraph level, the direction of every
/// character that keeps a level, and the order the line is drawn in. ICU may report an embedding's level lower
/// where nothing on screen differs (an override to left to right inside left-to-right text), so levels are held
/// to their direction here and to their value by the conformance files. Strings are chosen where a short cut goes
/// wrong.
/// </summary>
public sealed class BidiOracleTests
{
    /// <summary>
    /// Invisible controls that open embeddings and overrides, which PDF closes. The isolates on the
    /// next line are closed by PDI instead.
    /// </summary>
    private const string LRE = "\u202A", RLE = "\u202B", PDF = "\u202C", LRO = "\u202D", RLO = "\u202E";
    private const string LRI = "\u2066", RLI = "\u2067", FSI = "\u2068", PDI = "\u2069";
    /// <summary>
    /// Sample words in logical order, first letter first; the escapes keep an editor from showing
    /// them rearranged.
    /// </summary>
    private const string Hebrew = "\u05E2\u05D1\u05E8\u05D9\u05EA", Arabic = "\u0627\u0644\u0639\u0631\u0628\u064A\u0629";

    /// <summary>
    /// Each string becomes a test case of its own. The repeated ones press on limits of the
    /// algorithm: 64 nested brackets are one more than the 63 openings its pairing stack holds, and
    /// 70 rounds of two embeddings or isolates ask for 140 nested levels where the maximum depth is
    /// 125. Doubled braces in the interpolated strings stand for literal ones, so {{0}} is tested
    /// as {0}.
    /// </summary>
    public static TheoryData<string> TrickyStrings()
    {
        var strings = new[]
        {
            // Bracket pairs: the pair takes the direction inside, or the one before it.
            $"smith (fabrikam {Arabic}) {Hebrew}",
            $"{Hebrew} (hello) world",
            $"abc ({Hebrew}) def",
            $"{Hebrew} [abc] {Hebrew}",
            $"a (b [c) d] {Hebrew}",
            $"({Hebrew}",
            $"{Hebrew})",
            $"(({Hebrew})) abc",
            $"\u05D0 (\u05D1) \u0661",
            $"\u05D0 (1) \u05D1",
            $"x (1) \u05D0",
            $"\u0627 (\u0661)",
            $"(a)(\u05D0)(1)",
            $"\u05D0 [a (b] c)",
            $"\u05D0 \u2329abc\u3009 \u3008def\u232A",
            $"\u05D0 (\u0301a) b",
            $"a (\u05D0)\u0301 b",
            $"\u05D0 {{0}} \u05D1",
            $"{{0}} \u05D0",
            $"\u05D0 \u00ABabc\u00BB \u05D1",
            $"\u05D0 \"abc\" \u05D1",
            string.Concat(Enumerable.Repeat("(", 64)) + "\u05D0" + string.Concat(Enumerable.Repeat(")", 64)) + " a",

            // Numbers, their separators and terminators.
            "\u20AA20",
            "5\u00B2",
            $"\u05D0 2\u00B2",
            $"\u00B9\u05D0",
            "\u0627\u0644 123 456",
            "\u0627 1.5 2,000",
            "\u05D0 1.5 2,000",
            "$5.00 \u05D0",
            "\u05D0 -5 +3",
            "1-2 \u05D0",
            "\u0661\u0662.\u0663 \u0627",
            "100% \u05D0",
            "\u05D0 %100",
            "\u0627 100%",
            "#1 \u05D0",
            "\u0627\u064B 5",
            "\u0627 \u06F1\u06F2",
            "\u05D0 1/2",
            "1 \u05D0 2",
            "\u05D0 1 + 2 = 3",
            "\u05D0 +972-3-1234567",
            "\u0627 1\u066B5 \u0661\u066C\u0662",

            // Separators, whitespace and marks.
            $"abc\t{Hebrew}\tdef",
            $"{Hebrew}\tabc\t123",
            "a\u001F\u05D1 c",
            "\u05D0 \u0300 abc",
            "\u05D0\u0591 abc",
            $"  \u05D0 abc  ",
            $"{Hebrew} abc!",
            $"abc {Hebrew}!",
            $"abc \u05D0! def",
            "a\u00A0\u05D0",
            "a\u200Bb \u05D0\u200D\u05D1",
            "\u05D0\u00AD\u05D1 c",
            $"a\u2029\u05D0 b",
            $"\u05D0 b\u2029c \u05D1",
            "\u200F abc",
            "\u200E \u05D0",
            "\u061C 123",
            $"Esc \u05DC\u05D9\u05E6\u05D9\u05D0\u05D4, Tab \u05DC\u05D4\u05D7\u05DC\u05E4\u05D4",

            // Embeddings and overrides.
            $"a{RLE}b c{PDF}d",
            $"a{RLO}bcd{PDF}e",
            $"\u05D0{LRO}\u05D1\u05D2\u05D3{PDF}\u05D4",
            $"a{LRE}\u05D0\u05D1{PDF}c",
            $"a{RLE}b{LRE}c{RLE}d{PDF}{PDF}{PDF}e",
            $"{PDF}abc \u05D0",
            $"{RLE}{PDF}",
            $"{LRO}\u05D0\u0300{PDF} b",
            $"{RLO}abc{LRI}def{PDI}ghi{PDF}",
            string.Concat(Enumerable.Repeat(RLE + "a" + LRE, 70)) + "\u05D0 1",

            // Isolates.
            $"{RLI}abc{PDI} \u05D0\u05D1",
            $"\u05D0 {LRI}abc \u05D1{PDI} \u05D2",
            $"{FSI}\u05D0\u05D1 abc{PDI} def",
            $"{FSI}abc \u05D0\u05D1{PDI} \u05D2",
            $"abc {RLI}def",
            $"abc{PDI}\u05D0\u05D1",
            $"\u05D0 {RLI}\u05D1{LRE}x{PDI}y",
            $"a{LRI}\u05D0{PDI}{PDI}b",
            $"{RLI}{LRI}{FSI}",
            $"\u05D0{FSI}{LRI}a{PDI}\u05D1{PDI}",
            string.Concat(Enumerable.Repeat(LRI + "\u05D0" + RLI + "a", 70)) + " 1",
        };

        var data = new TheoryData<string>();
        foreach (var text in strings)
        {
            data.Add(text);
        }

        return data;
    }

    /// <summary>Every word of the right-to-left languages, as written and with its placeholders filled.</summary>
    public static TheoryData<string, string> ShippedRightToLeftWords()
    {
        // Pairs a label with a text; the label serves only to name the word when a comparison
        // fails.
        var data = new TheoryData<string, string>();
        foreach (var language in new[] { "Arabic", "Hebrew" })
        {
            // The language files are read from the test's output folder, so they must have been
            // copied there by the build.
            var path = Path.Combine(AppContext.BaseDirectory, "Resources", "Language", "Text", language + ".txt");
            foreach (var line in File.ReadAllLines(path))
            {
                // Cuts at the first '=', so a word may itself contain one; a line without any is
                // skipped.
                var separator = line.IndexOf('=', StringComparison.Ordinal);
                if (separator < 0)
                {
                    continue;
                }

                // The file writes a line break as a backslash and an n. Turned into a real newline
                // it separates paragraphs, so such a word also exercises the splitting in
                // VisualOrder.
                var (key, word) = (line[..separator], line[(separator + 1)..].Replace("\\n", "\n", StringComparison.Ordinal));
                data.Add($"{language}:{key}", word);
                // Braces are neutral characters while digits are numbers, so a filled word can
                // resolve differently from its pattern. Both are tested: "{0}" stays in one case
                // and becomes "12" in the other.
                if (word.Contains('{'))
                {
                    data.Add($"{language}:{key} filled", word.Replace("{0}", "12").Replace("{1}", "345"));
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TrickyStrings))]
    public void Resolve_TrickyString_MatchesIcuInEveryBaseDirection(string text)
    {
        // Differences are gathered over the three directions before the assertion, so one failure
        // shows whether a string goes wrong in all of them or in one.
        var differences = new List<string>();
        foreach (var direction in new[] { TextDirection.Auto, TextDirection.LeftToRight, TextDirection.RightToLeft })
        {
            if (Compare(text, direction) is { } difference)
            {
                differences.Add($"{direction}: {difference}");
            }
        }

        Assert.True(differences.Count == 0, $"{Escape(text)}\n{string.Join("\n", differences)}");
    }

    /// <summary>
    /// Tests the right-to-left base direction and the automatic one, where the first strong letter
    /// decides; a word that opens with a Latin name can therefore get a different paragraph level
    /// in each.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedRightToLeftWords))]
    public void Resolve_ShippedWord_MatchesIcuInTheMirroredLayout(string key, string word)
    {
        foreach (var direction in new[] { TextDirection.RightToLeft, TextDirection.Auto })
        {
            var difference = Compare(word, direction);
            Assert.True(difference == null, $"{key} ({direction}): {Escape(word)}\n{difference}");
        }
    }

    /// <summary>Null when ours and ICU's agree, else what differs.</summary>
    private static string? Compare(string text, TextDirection direction)
    {
        // Without ICU the test fails with the loader's reason rather than passing with nothing
        // compared.
        var icu = IcuBidi.Shared ?? throw new InvalidOperationException(IcuBidi.LoadError);
        // ICU takes the base direction as a paragraph level: 0 and 1 are fixed, and the default
        // value lets it look for the first strong letter, falling back to left to right.
        var paragraph = direction switch
        {
            TextDirection.LeftToRight => (byte)0,
            TextDirection.RightToLeft => (byte)1,
            _ => IcuBidi.DefaultLeftToRight,
        };
        var (icuLevels, icuParagraph, icuVisual) = icu.Resolve(text, paragraph);
        // One level per UTF-16 unit, the same indexing ICU's levels use, so both arrays can be
        // compared at the same i.
        var levels = new byte[text.Length];
        var ourParagraph = new BidiResolver().Resolve(text, levels, direction);

        var report = new StringBuilder();
        if (ourParagraph != icuParagraph)
        {
            report.Append($"paragraph level {ourParagraph}, ICU {icuParagraph}; ");
        }

        // Marks the positions worth comparing; the order check below filters both sides through
        // it.
        var kept = new bool[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            // The surrogate test must come first: ConvertToUtf32 throws when the index points at a
            // low surrogate. Characters that the algorithm removes are left out because they have
            // no level to compare.
            kept[i] = !char.IsLowSurrogate(text[i]) && !BidiData.IsRemoved(BidiData.GetClass(char.ConvertToUtf32(text, i)));
            // The lowest bit of a level is its direction, even for left to right and odd for right
            // to left. Levels 2 and 0 therefore agree, while 1 and 2 do not.
            if (kept[i] && (levels[i] & 1) != (icuLevels[i] & 1))
            {
                report.Append($"direction of [{i}] U+{(int)text[i]:X4} from level {levels[i]}, ICU {icuLevels[i]}; ");
            }
        }

        // Both orders keep one index per visible character, the high half of a surrogate pair
        // standing for the whole.
        var ours = VisualOrder(text, levels).Where(i => kept[i]).ToArray();
        var theirs = icuVisual.Where(i => kept[i]).ToArray();
        if (!ours.SequenceEqual(theirs))
        {
            report.Append($"order {string.Join(",", ours)}, ICU {string.Join(",", theirs)}");
        }

        return report.Length == 0 ? null : report.ToString();
    }

    /// <summary>Each paragraph reordered on its own, as ICU orders a text of several.</summary>
    private static IEnumerable<int> VisualOrder(string text, byte[] levels)
    {
        // First unit of the paragraph being collected.
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            // A paragraph runs up to and including its separator, or to the end of the text. Empty
            // text never enters the loop and yields nothing.
            if (BidiData.GetClass(text[i]) != BidiClass.B && i + 1 < text.Length)
            {
                continue;
            }

            // The slice covers start to i inclusive. For "ab", U+2029, "cd" the first slice has
            // three units and the second two.
            var order = new int[i + 1 - start];
            BidiData.Reorder(levels.AsSpan(start, order.Length), order);
            foreach (var o in order)
            {
                // Reorder counts from the start of its slice, so the offset turns the result back
                // into an index of the whole text: in that example 0 and 1 of the second slice
                // become 3 and 4.
                yield return start + o;
            }

            start = i + 1;
        }
    }

    private static string Escape(string text)
    {
        var builder = new StringBuilder();
        foreach (var c in text)
        {
            builder.Append(c is >= ' ' and < '\u007F' ? c.ToString() : $"\\u{(int)c:X4}");
        }

        return builder.ToString();
    }
}
