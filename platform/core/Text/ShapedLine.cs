namespace Foundry;

/// <summary>One line of a laid-out text: its characters (trailing spaces left out), width, and glyphs in display order.</summary>
internal struct ShapedLine
{
    public int Start;

    public int End;

    /// <summary>In text sizes.</summary>
    public float Width;

    /// <summary>Where the line's glyph indices begin in <see cref="ShapedText.VisualGlyphs"/>.</summary>
    public int VisualStart;

    public int VisualCount;
}
