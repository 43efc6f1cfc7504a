namespace Foundry;

/// <summary>
/// A text shaped once for a pair of faces: its glyphs, the runs and paragraphs they came from, and the width each
/// character adds. Laying it out in a width breaks it into lines in display order; the last layout is kept, so a
/// text drawn every frame in the same rectangle is neither shaped nor laid out again.
/// </summary>
/// <remarks>
/// A backend reads it, it never changes it: the faces, glyphs and lines are read-only views. Like the text system
/// that made it, it serves one thread: a layout replaces the previous one's lines and visual order in place.
/// </remarks>
public sealed class ShapedText
{
    private readonly float[] _prefix;
    private readonly List<ShapedLine> _lines = new(4);
    private readonly List<int> _visual = new(16);
    private readonly IReadOnlyList<ShapedLine> _linesView;
    private readonly IReadOnlyList<int> _visualView;
    private float _layoutWidth = float.NaN;

    // Scratch of the balanced breaking, kept so a text laid out again while its box animates allocates nothing.
    private readonly List<int> _starts = new(16);
    private float[] _cost = [];
    private int[] _next = [];

    internal ShapedText(string text, FontFace[] faces, ShapedGlyph[] glyphs, ShapedRun[] runs, (int Start, int End, int FirstRun, int RunCount)[] paragraphs, float[] prefix)
    {
        Text = text;
        Faces = Array.AsReadOnly(faces);
        Glyphs = Array.AsReadOnly(glyphs);
        _linesView = _lines.AsReadOnly();
        _visualView = _visual.AsReadOnly();
        Runs = runs;
        Paragraphs = paragraphs;
        _prefix = prefix;
        var primary = faces[0];
        // A face whose own line is taller than a size keeps its letters centred on the line it is given.
        Ascent = (primary.Ascender / primary.UnitsPerEm * FontFace.EmPerSize) - ((primary.LinePitch - 1f) * 0.5f);
    }

    internal string Text { get; }

    /// <summary>The faces the glyphs are drawn with, indexed by <see cref="ShapedGlyph.Face"/>.</summary>
    public IReadOnlyList<FontFace> Faces { get; }

    /// <summary>Every glyph of the text, run by run; <see cref="VisualGlyphs"/> orders them for display.</summary>
    public IReadOnlyList<ShapedGlyph> Glyphs { get; }

    internal ShapedRun[] Runs { get; }

    internal (int Start, int End, int FirstRun, int RunCount)[] Paragraphs { get; }

    /// <summary>Baseline below the top of a line, in text sizes.</summary>
    public float Ascent { get; }

    /// <summary>The em of every face, in text sizes: the rasteriser draws glyphs at size × this many pixels per em.</summary>
    public float EmPerSize => FontFace.EmPerSize;

    /// <summary>Indices into <see cref="Glyphs"/> of the last layout, line after line, each in display order.</summary>
    public IReadOnlyList<int> VisualGlyphs => _visualView;

    /// <summary>Width of characters [start, end) in text sizes.</summary>
    internal float Width(int start, int end) => _prefix[end] - _prefix[start];

    /// <summary>
    /// The lines of the text within <paramref name="maxWidth"/> text sizes (infinity: break at "\n" only). A word
    /// wider than the width stays whole on its own line. A paragraph that wraps to a few lines is balanced: it keeps
    /// its number of lines, made no wider than the narrowest width that holds them, with the breaks that leave the
    /// least space at the lines' ends, so its last line never holds one word alone. The lines returned, and
    /// <see cref="VisualGlyphs"/>, stay valid until the next layout in another width.
    /// </summary>
    public IReadOnlyList<ShapedLine> Layout(float maxWidth)
    {
        if (maxWidth == _layoutWidth)
        {
            return _linesView;
        }

        _layoutWidth = maxWidth;
        _lines.Clear();
        _visual.Clear();
        foreach (var paragraph in Paragraphs)
        {
            var width = maxWidth;
            if (!float.IsPositiveInfinity(maxWidth))
            {
                var count = Wrap(paragraph, maxWidth, addLines: false);
                if (count is >= 2 and <= MaxBalancedLines)
                {
                    width = NarrowestWidth(paragraph, maxWidth, count);
                    if (AddBalancedLines(paragraph, width, count))
                    {
                        continue;
                    }
                }
            }

            Wrap(paragraph, width, addLines: true);
        }

        return _linesView;
    }

    /// <summary>Longer paragraphs read as running text: their last line may be short.</summary>
    private const int MaxBalancedLines = 10;

    /// <summary>
    /// The narrowest width at which the paragraph still breaks into <paramref name="count"/> lines. A narrower
    /// width never gives fewer lines, so halving the range between zero and the given width finds it.
    /// </summary>
    private float NarrowestWidth((int Start, int End, int FirstRun, int RunCount) paragraph, float maxWidth, int count)
    {
        float low = 0f, high = maxWidth;
        for (var step = 0; step < 24 && high - low > maxWidth * 1e-4f; step++)
        {
            var middle = (low + high) * 0.5f;
            if (Wrap(paragraph, middle, addLines: false) <= count)
            {
                high = middle;
            }
            else
            {
                low = middle;
            }
        }

        return high;
    }

    /// <summary>
    /// Breaks a paragraph into exactly <paramref name="count"/> lines no wider than <paramref name="width"/>, choosing
    /// the breaks that make the sum of the squared room left at each line's end smallest (the last line's included,
    /// so a lone last word costs much). False, adding nothing, when no such breaks exist (a word wider than the width).
    /// </summary>
    private bool AddBalancedLines((int Start, int End, int FirstRun, int RunCount) paragraph, float width, int count)
    {
        var text = Text.AsSpan();
        var starts = _starts;
        starts.Clear();
        starts.Add(paragraph.Start);
        for (var i = paragraph.Start + 1; i < paragraph.End; i++)
        {
            if (LineBreaks.CanBreakBefore(text, i))
            {
                starts.Add(i);
            }
        }

        // A piece wider than the width (a long word) sets the width: the search for the narrowest width passes below
        // it, as such a piece takes a line of its own at any width.
        var positions = starts.Count;
        for (var j = 0; j < positions; j++)
        {
            var end = j + 1 < positions ? starts[j + 1] : paragraph.End;
            width = MathF.Max(width, Width(starts[j], TrimEnd(text, starts[j], end)));
        }

        // cost[k, j]: the least cost of setting the text from starts[j] to the end in k + 1 lines; next[k, j] the
        // start of the line after the first of them. Both are kept flat, row k at k * positions.
        var limit = width * 1.0001f;
        if (_cost.Length < count * positions)
        {
            _cost = new float[count * positions * 2];
            _next = new int[count * positions * 2];
        }

        var cost = _cost;
        var next = _next;
        for (var j = 0; j < positions; j++)
        {
            var rest = Width(starts[j], TrimEnd(text, starts[j], paragraph.End));
            cost[j] = rest <= limit ? (width - rest) * (width - rest) : float.PositiveInfinity;
        }

        for (var k = 1; k < count; k++)
        {
            for (var j = 0; j < positions; j++)
            {
                cost[(k * positions) + j] = float.PositiveInfinity;
                for (var after = j + 1; after < positions; after++)
                {
                    var line = Width(starts[j], TrimEnd(text, starts[j], starts[after]));
                    if (line > limit)
                    {
                        break;
                    }

                    var total = ((width - line) * (width - line)) + cost[((k - 1) * positions) + after];
                    if (total < cost[(k * positions) + j])
                    {
                        cost[(k * positions) + j] = total;
                        next[(k * positions) + j] = after;
                    }
                }
            }
        }

        if (float.IsPositiveInfinity(cost[(count - 1) * positions]))
        {
            return false;
        }

        var position = 0;
        for (var k = count - 1; k > 0; k--)
        {
            var after = next[(k * positions) + position];
            AddLine(paragraph, starts[position], TrimEnd(text, starts[position], starts[after]));
            position = after;
        }

        AddLine(paragraph, starts[position], TrimEnd(text, starts[position], paragraph.End));
        return true;
    }

    /// <summary>Breaks a paragraph greedily at <paramref name="maxWidth"/>; returns its number of lines, adding them when asked.</summary>
    private int Wrap((int Start, int End, int FirstRun, int RunCount) paragraph, float maxWidth, bool addLines)
    {
        var text = Text.AsSpan();
        var start = paragraph.Start;
        var count = 0;
        while (true)
        {
            var end = paragraph.End;
            if (!float.IsPositiveInfinity(maxWidth) && Width(start, TrimEnd(text, start, end)) > maxWidth)
            {
                end = FindBreak(text, start, paragraph.End, maxWidth);
            }

            count++;
            if (addLines)
            {
                AddLine(paragraph, start, TrimEnd(text, start, end));
            }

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

        return count;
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
        var visualStart = _visual.Count;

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

        _lines.Add(new ShapedLine { Start = start, End = end, Width = Width(start, end), VisualStart = visualStart, VisualCount = _visual.Count - visualStart });
    }
}
