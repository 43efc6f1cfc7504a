using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

/// <summary>
/// Short wrapped paragraphs end on a line of some length, not on one word left over: every shipped word of every
/// language, in its own font, wrapped at a range of widths.
/// </summary>
public sealed class LastLineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> ShippedLanguages() => new(
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Language", "Text"), "*.txt")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(ShippedLanguages))]
    public void EveryWord_WrappedToAFewLines_EndsOnALineThatCouldHoldNoMore(string language)
    {
        var font = LanguageFont(language);
        var problems = new List<string>();
        var wrapped = 0;
        foreach (var line in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Resources", "Language", "Text", language + ".txt")))
        {
            var separator = line.IndexOf('=', StringComparison.Ordinal);
            if (separator < 0)
            {
                continue;
            }

            var word = line[(separator + 1)..].Replace("{0}", "128").Replace("{1}", "64");
            var shaped = _host.Engine.Text.Shape(word, font, false)!;
            var natural = shaped.Layout(float.PositiveInfinity).Max(l => l.Width);
            for (var share = 0.3f; share < 1f; share += 0.05f)
            {
                // A word wider than the box overflows whatever the breaks (the painter shrinks that line): not counted.
                var lines = shaped.Layout(natural * share);
                if (lines.Count < 2 || lines.Count > 10 || lines.Any(l => l.Width > natural * share))
                {
                    continue;
                }

                wrapped++;
                var widest = lines.Max(l => l.Width);
                var last = lines[^1];

                // A short last line is a fault when the last piece of the line before would have fitted on it and
                // left that line still longer than the last one was.
                var moved = LastBreak(word, lines[^2]);
                var kept = moved;
                while (kept > lines[^2].Start && char.IsWhiteSpace(word[kept - 1]))
                {
                    kept--;
                }

                if (last.Width < widest / 3f && shaped.Width(moved, last.End) <= widest && shaped.Width(lines[^2].Start, kept) > last.Width)
                {
                    problems.Add($"{line[..separator]} at {share:0.00}: \"{string.Join(" | ", lines.Select(l => word[l.Start..l.End]))}\"");
                }
            }
        }

        Assert.True(wrapped > 20, $"only {wrapped} layouts wrapped");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("Greek", "controls.fullscreen", "F12")]
    [InlineData("Japanese", "game.hold_controls", "\u306EA")]
    [InlineData("ChineseSimplified", "consent.text", "\u4F4E\u3002")]
    public void KnownLoneEnding_IsJoinedByTheWordsBeforeIt(string language, string key, string ending)
    {
        var line = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Resources", "Language", "Text", language + ".txt")).Single(l => l.StartsWith(key + "=", StringComparison.Ordinal));
        var word = line[(key.Length + 1)..];
        var shaped = _host.Engine.Text.Shape(word, LanguageFont(language), false)!;

        // The width at which the plain greedy break left the ending alone on the last line.
        Assert.EndsWith(ending, word, StringComparison.Ordinal);
        var width = shaped.Width(0, word.Length) - shaped.Width(word.Length - ending.Length, word.Length) + 0.01f;
        var lines = shaped.Layout(width);

        Assert.Equal(2, lines.Count);
        Assert.NotEqual(ending, word[lines[^1].Start..lines[^1].End]);
        Assert.True(lines[^1].Width > lines.Max(l => l.Width) / 3f);
    }

    /// <summary>Where the last piece of a line that may move down starts; the line's start when it is one piece.</summary>
    private static int LastBreak(string text, ShapedLine line)
    {
        for (var i = line.End - 1; i > line.Start; i--)
        {
            if (LineBreaks.CanBreakBefore(text, i))
            {
                return i;
            }
        }

        return line.Start;
    }

    private static Font LanguageFont(string language)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Resources", "Language", "Fonts", language);
        if (!Directory.Exists(folder))
        {
            folder = Path.Combine(AppContext.BaseDirectory, "Resources", "Language", "Fonts", "English");
        }

        return new Font("default", Directory.GetFiles(folder, "default.*").Single());
    }
}
