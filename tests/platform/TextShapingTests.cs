using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

/// <summary>Shapes, orders and breaks text with the fonts the game ships, as the window draws it.</summary>
public sealed class TextShapingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private TextSystem Text => _host.Engine.Text;

    public void Dispose() => _host.Dispose();

    private static Font LanguageFont(string language, bool bold = false)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Resources", "Language", "Fonts", language);
        var file = Directory.GetFiles(folder, bold ? "default-Bold.*" : "default.*").Single();
        return new Font("default", file);
    }

    private ShapedText Shape(string text, string language, bool bold = false) => Text.Shape(text, LanguageFont(language, bold), bold)!;

    /// <summary>The glyphs of the text's single line, in the order they are drawn from left to right, by name.</summary>
    private List<string> DrawnGlyphNames(string text, string language, bool bold = false)
    {
        var shaped = Shape(text, language, bold);
        var line = Assert.Single(shaped.Layout(float.PositiveInfinity));
        var names = new List<string>();
        for (var k = line.VisualStart; k < line.VisualStart + line.VisualCount; k++)
        {
            var glyph = shaped.Glyphs[shaped.VisualGlyphs[k]];
            Assert.True(shaped.Faces[glyph.Face].Shaper.TryGetGlyphName(glyph.Glyph, out var name), $"glyph {glyph.Glyph} has no name");
            names.Add(name);
        }

        return names;
    }

    [Theory]
    // Beh, yeh, teh: each in the form joined to its neighbours (final teh, medial yeh, initial beh), drawn right to left.
    [InlineData("Arabic", false, "بيت", new[] { "uniFE96", "uniFEF4", "uniFE91" })]
    [InlineData("Arabic", true, "بيت", new[] { "uniFE96", "uniFEF4", "uniFE91" })]
    // Lam and alef become one ligature.
    [InlineData("Arabic", false, "لا", new[] { "uniFEFB" })]
    // Ka, virama, ssa: the conjunct kssa, the virama gone.
    [InlineData("Hindi", false, "क्ष", new[] { "kassadeva" })]
    // Sa, virama, ta: a half sa before ta.
    [InlineData("Hindi", false, "स्त", new[] { "saprehalfdeva", "tadeva" })]
    // Nu, mai tho, sara am: the sara am split, its nikhahit put before the tone mark, which shrinks to sit above it.
    [InlineData("Thai", false, "น้ำ", new[] { "uni0E19", "uni0E4D", "uni0E49.small", "uni0E32" })]
    public void Shape_KnownWord_GivesTheJoinedFormsAndConjuncts(string language, bool bold, string word, string[] expected)
    {
        Assert.Equal(expected, DrawnGlyphNames(word, language, bold));
    }

    [Fact]
    public void Shape_DevanagariShortI_IsDrawnBeforeTheConsonantItFollows()
    {
        // "कि": the vowel sign i is typed after ka and drawn before it.
        var names = DrawnGlyphNames("कि", "Hindi");

        Assert.Equal(2, names.Count);
        Assert.StartsWith("ivowelsign", names[0], StringComparison.Ordinal);
        Assert.Equal("kadeva", names[1]);
    }

    [Fact]
    public void Layout_ArabicWithNumber_ReadsRightToLeftWithTheNumberLeftToRight()
    {
        var text = "المستوى 17";
        var shaped = Shape(text, "Arabic");
        var line = Assert.Single(shaped.Layout(float.PositiveInfinity));
        var clusters = Enumerable.Range(line.VisualStart, line.VisualCount).Select(k => shaped.Glyphs[shaped.VisualGlyphs[k]].Cluster).ToList();

        // Left to right on screen: "1", "7", the space, then the word from its last letter to its first.
        Assert.Equal([8, 9], clusters.Take(2));
        Assert.Equal(7, clusters[2]);
        Assert.Equal(0, clusters[^1]);
        Assert.Equal(clusters.Skip(3), clusters.Skip(3).OrderDescending());
        Assert.True(TextSystem.IsRightToLeft(text));
        Assert.False(TextSystem.IsRightToLeft("17 Level المستوى"));
    }

    [Theory]
    [InlineData("Esc \u05DC\u05EA\u05E4\u05E8\u05D9\u05D8", TextDirection.RightToLeft, "\u05D8\u05D9\u05E8\u05E4\u05EA\u05DC Esc")]
    [InlineData("Esc \u05DC\u05EA\u05E4\u05E8\u05D9\u05D8", TextDirection.Auto, "Esc \u05D8\u05D9\u05E8\u05E4\u05EA\u05DC")]
    [InlineData("\u05D1 \u20AA20", TextDirection.RightToLeft, "\u20AA20 \u05D1")]
    [InlineData("\u05D1 5\u00B2", TextDirection.RightToLeft, "5\u00B2 \u05D1")]
    [InlineData("smith (fabrikam \u0627\u0644\u0639\u0631\u0628\u064A\u0629) \u05E2\u05D1\u05E8\u05D9\u05EA", TextDirection.LeftToRight,
        "smith (fabrikam \u0629\u064A\u0628\u0631\u0639\u0644\u0627) \u05EA\u05D9\u05E8\u05D1\u05E2")]
    [InlineData("a\t\u05D0\u05D1\tb", TextDirection.RightToLeft, "b\t\u05D1\u05D0\ta")]
    public void Layout_MixedDirections_DrawsInTheOrderOfTheBaseDirection(string text, TextDirection direction, string drawn)
    {
        var shaped = Text.Shape(text, null, false, direction)!;
        var line = Assert.Single(shaped.Layout(float.PositiveInfinity));
        var clusters = Enumerable.Range(line.VisualStart, line.VisualCount).Select(k => shaped.Glyphs[shaped.VisualGlyphs[k]].Cluster);

        Assert.Equal(drawn, string.Concat(clusters.Select(c => text[c])));

        // The closing parenthesis after the Arabic word stays in the left-to-right run, so it is not drawn mirrored.
        var close = text.IndexOf(')', StringComparison.Ordinal);
        Assert.True(close < 0 || shaped.Runs.Single(r => r.Start <= close && close < r.End).Level % 2 == 0);
    }

    [Fact]
    public void Layout_ParagraphOfManyDirectionChanges_DrawsEveryGlyph()
    {
        var text = string.Concat(Enumerable.Repeat("a بيت ", 150));
        var shaped = Shape(text, "Arabic");
        var line = Assert.Single(shaped.Layout(float.PositiveInfinity));

        Assert.True(shaped.Runs.Length > 128);
        Assert.Equal(shaped.Glyphs.Count(g => g.Cluster < line.End), line.VisualCount);
    }

    [Theory]
    [InlineData('\u00A0')] // no-break space, which French writes before "!" and "?"
    [InlineData('\u202F')] // narrow no-break space
    [InlineData('\u2009')] // thin space
    public void NoBreakAndThinSpaces_KeepTheirWidth_AndNeverBreakALine(char space)
    {
        var font = LanguageFont("English");
        var spaced = Text.MeasureWidth("Jouer" + space + "!", font, false, 40f);
        var plain = Text.MeasureWidth("Jouer!", font, false, 40f);
        var normal = Text.MeasureWidth("Jouer !", font, false, 40f);

        Assert.InRange(spaced - plain, 40f * 0.1f, (normal - plain) + 0.01f);

        // Wrapped just narrower than "va !", the "!" stays with its word; after a plain space it has to move down.
        var width = (Text.MeasureWidth("va" + space + "!", font, false, 40f) / 40f) - 0.01f;
        var glued = Text.Shape("On y va" + space + "!", font, false)!.Layout(width);
        var loose = Text.Shape("On y va !", font, false)!.Layout(width);
        Assert.Equal("va" + space + "!", ("On y va" + space + "!")[glued[^1].Start..glued[^1].End]);
        Assert.Equal("!", "On y va !"[loose[^1].Start..loose[^1].End]);
    }

    [Theory]
    // Chinese and Japanese break between characters, never before closing punctuation or small kana.
    [InlineData("ChineseSimplified", "按住粉碎，下一关")]
    [InlineData("Japanese", "長押しでスマッシュ")]
    public void Layout_TextWithoutSpaces_BreaksBetweenCharacters_NotBeforeClosingMarks(string language, string text)
    {
        var shaped = Shape(text, language);
        var full = shaped.Layout(float.PositiveInfinity)[0].Width;
        var lines = shaped.Layout(full * 0.55f).ToList();

        Assert.True(lines.Count >= 2, "the text did not wrap");
        Assert.All(lines, line => Assert.True(line.Width <= (full * 0.55f) + 0.001f, $"line {line.Start}..{line.End} is wider than the width"));
        Assert.Equal(text.Length, lines.Sum(l => l.End - l.Start));
        Assert.All(lines.Skip(1), line => Assert.DoesNotContain(text[line.Start], "，。、ッっャュョー"));
    }

    [Fact]
    public void Layout_ThaiWithoutSpaces_BreaksBetweenClustersNeverInsideOne()
    {
        var text = "เล่นอีกครั้งด่านถัดไป";
        var shaped = Shape(text, "Thai");
        var full = shaped.Layout(float.PositiveInfinity)[0].Width;

        foreach (var fraction in (float[])[0.3f, 0.5f, 0.7f])
        {
            var lines = shaped.Layout(full * fraction);
            Assert.True(lines.Count >= 2);
            foreach (var line in lines.Skip(1))
            {
                // A line never starts with a mark or a following vowel, and the one before never ends with a leading vowel.
                Assert.False(char.GetUnicodeCategory(text[line.Start]) is System.Globalization.UnicodeCategory.NonSpacingMark, $"line starts inside a cluster at {line.Start}");
                Assert.DoesNotContain(text[line.Start], "ะาำ");
                Assert.DoesNotContain(text[line.Start - 1], "เแโใไ");
            }
        }
    }

    /// <summary>
    /// Labels of one size stand as tall in every script: a face that reserves a taller line for its own script (the
    /// CJK, Devanagari, Hebrew, Thai and Arabic ones) is still drawn at the built-in face's em, so the same capital
    /// comes out as tall in it as in the built-in face, and a Japanese label no longer looks a size smaller than the
    /// Latin one beside it.
    /// </summary>
    [Theory]
    [InlineData("Japanese")]
    [InlineData("Korean")]
    [InlineData("ChineseSimplified")]
    [InlineData("ChineseTraditional")]
    [InlineData("Hindi")]
    [InlineData("Hebrew")]
    [InlineData("Thai")]
    [InlineData("Arabic")]
    public void EveryFace_DrawsACapitalAsTallAsTheBuiltInFace_AtOneSize(string language)
    {
        foreach (var bold in (bool[])[false, true])
        {
            var builtIn = CapitalHeight(Text.Shape("H", null, bold)!);
            var face = CapitalHeight(Shape("H", language, bold));
            Assert.InRange(face / builtIn, 0.95f, 1.05f);
        }
    }

    /// <summary>The ink height of the text's first glyph, in text sizes, as the painter draws it.</summary>
    private static float CapitalHeight(ShapedText shaped)
    {
        var glyph = shaped.Glyphs[0];
        var face = shaped.Faces[glyph.Face];
        Assert.True(face.Shaper.TryGetGlyphExtents(glyph.Glyph, out var extents));
        return MathF.Abs(extents.Height) / face.UnitsPerEm * shaped.EmPerSize;
    }

    /// <summary>
    /// A Thai paragraph that marks its words with zero-width spaces, as the shipped word files do, wraps only at
    /// those marks and its spaces: a word is never split, whatever the width. The consent text of the Thai file is
    /// the case, with its long words (โฆษณา, พาร์ทเนอร์) that cluster breaking used to cut in two.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.27f)]
    [InlineData(0.35f)]
    [InlineData(0.5f)]
    public void Layout_ThaiWithMarkedWords_BreaksOnlyBetweenWords(float fraction)
    {
        var words = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Resources", "Language", "Text", "Thai.txt"));
        var text = words.Single(l => l.StartsWith("consent.text=", StringComparison.Ordinal))["consent.text=".Length..];
        Assert.Contains('\u200B', text);
        var shaped = Shape(text, "Thai");
        var full = shaped.Layout(float.PositiveInfinity)[0].Width;

        var lines = shaped.Layout(full * fraction);

        Assert.True(lines.Count >= 2);
        foreach (var line in lines.Skip(1))
        {
            Assert.True(text[line.Start - 1] is '\u200B' or ' ', $"A line starts inside a word: ...{text[Math.Max(0, line.Start - 6)..line.Start]}|{text[line.Start..Math.Min(text.Length, line.Start + 6)]}");
        }
    }

    [Fact]
    public void Measure_IsWhatTheLayoutDraws_AndWrapsAtSpaces()
    {
        var font = LanguageFont("English");
        var text = "Hold to smash the rings";
        var one = Text.Measure(text, font, false, 30f);
        var shaped = Text.Shape(text, font, false)!;
        var firstLine = Text.MeasureWidth("Hold to smash", font, false, 30f);
        var wrapped = Text.Measure(text, font, false, 30f, maxWidth: firstLine + 0.5f);
        var lines = shaped.Layout((firstLine + 0.5f) / 30f).ToList();

        Assert.Equal(shaped.Layout(float.PositiveInfinity)[0].Width * 30f, one.X, 3);
        Assert.Equal(30f, one.Y);
        Assert.Equal(60f, wrapped.Y);
        Assert.Equal(["Hold to smash", "the rings"], lines.Select(l => text[l.Start..l.End]));
        Assert.Equal(firstLine, wrapped.X, 3);
        Assert.Equal(2 * one.X, Text.MeasureWidth(text, font, false, 60f), 2);
        Assert.Equal(new System.Numerics.Vector2(one.X, 60f), Text.Measure(text + "\n" + text, font, false, 30f));
    }

    [Fact]
    public void Shape_LetterTheLanguageFontLacks_IsDrawnFromTheBuiltInFont()
    {
        // The Thai face has no Cyrillic: "Жар" comes from the built-in font, never as empty boxes.
        var shaped = Shape("ด่าน Жар 12", "Thai");

        Assert.Equal(2, shaped.Faces.Count);
        Assert.DoesNotContain(shaped.Glyphs, g => g.Glyph == 0);
        Assert.Contains(shaped.Glyphs, g => g.Face == 0);
        Assert.Contains(shaped.Glyphs, g => g.Face == 1 && g.Cluster == "ด่าน ".Length);
    }

    /// <summary>Every word of a language whose face carries its own Latin, placeholders filled with numbers.</summary>
    public static TheoryData<string, bool> FacesWithLatin() => new()
    {
        { "Arabic", false }, { "Arabic", true }, { "Hebrew", false }, { "Hebrew", true },
        { "Hindi", false }, { "Hindi", true }, { "Thai", false }, { "Thai", true },
    };

    [Theory]
    [MemberData(nameof(FacesWithLatin))]
    public void ShippedWords_OfAScriptWithLatinOfItsOwn_DrawFromTheLanguageFaceAlone(string language, bool bold)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "Language", "Text", language + ".txt");
        var strays = new List<string>();
        foreach (var line in File.ReadAllLines(path).Where(l => l.Contains('=', StringComparison.Ordinal)))
        {
            var word = line[(line.IndexOf('=', StringComparison.Ordinal) + 1)..].Replace("{0}", "1234567890").Replace("{1}", "55");
            var shaped = Shape(word, language, bold);
            strays.AddRange(shaped.Glyphs.Where(g => g.Face != 0 || g.Glyph == 0).Select(g => $"{line[..line.IndexOf('=', StringComparison.Ordinal)]}: U+{char.ConvertToUtf32(word, g.Cluster):X4}"));
        }

        // A line that mixes the script with Latin letters, digits and signs reads as one typeface, not two.
        Assert.True(strays.Count == 0, string.Join("\n", strays.Distinct()));
    }

    [Theory]
    [InlineData("Esc \u0915\u093F")]
    [InlineData("A\u0915\u093F")]
    [InlineData("{score} \u0915\u093F")]
    public void Shape_LatinBeforeDevanagariInOneFace_ShapesTheDevanagariAsDevanagari(string text)
    {
        // One face holds both scripts now: shaped as one Latin run, the vowel sign i would stay after ka.
        var names = DrawnGlyphNames(text, "Hindi");

        Assert.Equal("kadeva", names[^1]);
        Assert.StartsWith("ivowelsign", names[^2], StringComparison.Ordinal);
    }

    [Fact]
    public void TryFindMissingGlyph_CharacterNoFontHas_IsFoundAndReportedOnce()
    {
        var thai = LanguageFont("Thai");

        Assert.False(Text.TryFindMissingGlyph("เล่น Ringfall 3", thai, true, out _));
        Assert.True(Text.TryFindMissingGlyph("เล่น龍", thai, false, out var codepoint));
        Assert.Equal(0x9F8D, codepoint);
        Text.Measure("龍 2", thai, false, 20f);
        Assert.Single(_host.Warnings, w => w.Contains("U+9F8D", StringComparison.Ordinal));
    }

    [Fact]
    public void Layout_ParagraphBalancedAgainAsItsBoxAnimates_AllocatesNothing()
    {
        // A panel popping in changes its box every frame: the wrapped paragraph is laid out again each time.
        var shaped = Shape("Hold the button to smash down through the rings, let go before the dark ones", "English");
        var natural = shaped.Layout(float.PositiveInfinity)[0].Width;
        for (var warm = 0; warm < 3; warm++)
        {
            _ = shaped.Layout(natural * 0.4f).Count + shaped.Layout(natural * 0.6f).Count;
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var lines = 0;
        for (var frame = 0; frame < 20; frame++)
        {
            lines += shaped.Layout(natural * (0.4f + (frame * 0.01f))).Count;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(lines >= 40);
    }

    [Fact]
    public void Measure_UnchangedText_AllocatesNothing()
    {
        var fonts = new[] { LanguageFont("English"), LanguageFont("Arabic"), LanguageFont("Japanese") };
        var texts = new[] { "Level 12\nHold to smash", "المستوى 17", "長押しでスマッシュ" };
        for (var i = 0; i < texts.Length; i++)
        {
            Text.Measure(texts[i], fonts[i], true, 24f, 200f);
        }

        // On a loaded machine the runtime now and then charges this thread a few hundred bytes of its own in the
        // middle of a call. An allocation of ours would show in every round, so the quietest round is the one judged.
        var fewest = long.MaxValue;
        for (var round = 0; round < 5 && fewest != 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 100; frame++)
            {
                for (var i = 0; i < texts.Length; i++)
                {
                    Text.Measure(texts[i], fonts[i], true, 24f, 200f);
                }
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x3C, 0x68, 0x74, 0x6D, 0x6C, 0x3E, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00, 0xFF, 0xFF, 0, 0, 0, 0, 0, 0 })]
    public void Shape_DamagedFontFile_FallsBackToTheBuiltInFontWithAWarning(byte[] content)
    {
        var path = Path.Combine(_host.HomeFolder, "broken.ttf");
        File.WriteAllBytes(path, content);

        var size = Text.Measure("Play", new Font("default", path), false, 20f);

        Assert.True(size.X > 0f);
        Assert.Contains(_host.Warnings, w => w.Contains(path, StringComparison.Ordinal) && w.Contains("built-in font", StringComparison.Ordinal));
    }
}
