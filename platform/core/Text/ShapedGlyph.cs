namespace Foundry;

/// <summary>A glyph placed by the shaper. Lengths are in text sizes (one is a line's height), so one shaping serves every size.</summary>
internal struct ShapedGlyph
{
    public uint Glyph;

    /// <summary>Index into the shaped text's faces: its own font, or the built-in font for what that one lacks.</summary>
    public byte Face;

    public float Advance;

    public float OffsetX;

    /// <summary>Upwards, as fonts measure.</summary>
    public float OffsetY;

    /// <summary>The UTF-16 index of the first character this glyph draws.</summary>
    public int Cluster;
}
