namespace Foundry;

/// <summary>
/// A text shaped once for a pair of faces: its glyphs, the runs and paragraphs they came from, and the width each
/// character adds. Laying it out in a width breaks it into lines in display order; the last layout is kept, so a
/// text drawn every frame in the same rectangle is neither shaped nor laid out again.
/// </summary>
internal sealed class ShapedText
{
    private readonly float[] _prefix;
    private readonly List<ShapedLine> _lines = new(4);
    private readonly List<int> _visual = new(16);
    private float _layoutWidth = float.NaN;

    public ShapedText(string text, FontFace[] faces, ShapedGlyph[] glyphs, ShapedRun[] runs, (int Start, int End, int FirstRun, int RunCount)[] paragraphs, float[] prefix)
    {
        Text = text;
        Faces = faces;
        Glyphs = glyphs;
        Runs = runs;
        Paragraphs = paragraphs;
        _prefix = prefix;
        var primary = faces[0];
        Ascent = primary.Ascender / primary.LineHeight;
        EmPerSize = primary.UnitsPerEm / primary.LineHeight;
    }

    public string Text { get; }

    public FontFace[] Faces { get; }

    public ShapedGlyph[] Glyphs { get; }

    public ShapedRun[] Runs { get; }

    public (int Start, int End, int FirstRun, int RunCount)[] Paragraphs { get; }

    /// <summary>Baseline below the top of a line, in text sizes.</summary>
    public float Ascent { get; }

    /// <summary>The em of every face, in text sizes: the rasteriser draws glyphs at size × this many pixels per em.</summary>
    public float EmPerSize { get; }

    /// <summary>Glyph indices of the last layout, line after line, each in display order.</summary>
    public List<int> VisualGlyphs => _visual;

    /// <summary>Width of characters [start, end) in text sizes.</summary>
    public float Width(int start, int end) => _prefix[end] - _prefix[start];

    /// <summary>
    /// The lines of the text within <paramref name="maxWidth"/> text sizes (infinity: break at "\n" only). A word
    /// wider than the width stays whole on its own line.
    /// </summary>
    public List<ShapedLine> Layout(float maxWidth)
    {
        if (maxWidth == _layoutWidth)
        {
            return _lines;
        }

        _layoutWidth = maxWidth;
        _lines.Clear();
        _visual.Clear();
        var text = Text.AsSpan();
        foreach (var paragraph in Paragraphs)
        {
            var start = paragraph.Start;
            while (true)
            {
                var end = paragraph.End;
                if (!float.IsPositiveInfinity(maxWidth) && Width(start, TrimEnd(text, start, end)) > maxWidth)
                {
                    end = FindBreak(text, start, paragraph.End, maxWidth);
                }

                AddLine(paragraph, start, TrimEnd(text, start, end));
                if (end >= paragraph.End)
                {
                    break;
                }

                start = end;
                while (start < paragraph.End && LineBreaks.IsBreakingSpace(text[start]))
                {
                    start++;
                }

                if (start >= paragraph.End)
                {
                    break;
                }
            }
        }

        return _lines;
    }

    private int FindBreak(ReadOnlySpan<char> text, int start, int end, float maxWidth)
    {
        var lastFit = -1;
        for (var i = start + 1; i < end; i++)
        {
            if (!LineBreaks.CanBreakBefore(text, i))
            {
                continue;
            }

            if (Width(start, TrimEnd(text, start, i)) > maxWidth)
            {
                return lastFit > 0 ? lastFit : i;
            }

            lastFit = i;
        }

        return lastFit > 0 ? lastFit : end;
    }

    private static int TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && LineBreaks.IsBreakingSpace(text[end - 1]))
        {
            end--;
        }

        return end;
    }

    private void AddLine((int Start, int End, int FirstRun, int RunCount) paragraph, int start, int end)
    {
        var line = new ShapedLine { Start = start, End = end, Width = Width(start, end), VisualStart = _visual.Count };

        // The runs this line touches, in logical order, then reordered for display by their levels.
        // A layout is kept until the width changes, so the rare paragraph of many runs may take the heap.
        var runs = paragraph.RunCount;
        Span<byte> levels = runs <= 128 ? stackalloc byte[runs] : new byte[runs];
        Span<int> runIndex = runs <= 128 ? stackalloc int[runs] : new int[runs];
        var count = 0;
        for (var r = paragraph.FirstRun; r < paragraph.FirstRun + paragraph.RunCount; r++)
        {
            var run = Runs[r];
            if (run.End > start && run.Start < end)
            {
                levels[count] = run.Level;
                runIndex[count] = r;
                count++;
            }
        }

        Span<int> order = count <= 128 ? stackalloc int[count] : new int[count];
        Bidi.Reorder(levels[..count], order);
        foreach (var o in order)
        {
            var run = Runs[runIndex[o]];
            for (var g = run.GlyphStart; g < run.GlyphStart + run.GlyphCount; g++)
            {
                var cluster = Glyphs[g].Cluster;
                if (cluster >= start && cluster < end)
                {
                    _visual.Add(g);
                }
            }
        }

        line.VisualCount = _visual.Count - line.VisualStart;
        _lines.Add(line);
    }
}
