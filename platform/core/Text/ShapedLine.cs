namespace Foundry;

/// <summary>One line of a laid-out text: its characters (trailing spaces left out), width, and glyphs in display order.</summary>
public readonly struct ShapedLine
{
    /// <summary>The UTF-16 index of the line's first character.</summary>
    public int Start { get; init; }

    /// <summary>The UTF-16 index just past the line's last drawn character.</summary>
    public int End { get; init; }

    /// <summary>In text sizes.</summary>
    public float Width { get; init; }

    /// <summary>Where the line's glyph indices begin in <see cref="ShapedText.VisualGlyphs"/>.</summary>
    public int VisualStart { get; init; }

    /// <summary>How many of <see cref="ShapedText.VisualGlyphs"/> are this line's, left to right on screen.</summary>
    public int VisualCount { get; init; }
}
