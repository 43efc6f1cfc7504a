namespace Foundry;

/// <summary>Characters of one direction and one face, shaped together; their glyphs are stored in display order.</summary>
internal struct ShapedRun
{
    public int Start;

    public int End;

    public int GlyphStart;

    public int GlyphCount;

    /// <summary>The bidirectional embedding level: odd runs read right to left.</summary>
    public byte Level;
}
