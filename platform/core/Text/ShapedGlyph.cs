namespace Foundry;

/// <summary>
/// A glyph placed by the shaper, as a backend draws it. Lengths are in text sizes (one is a line's height), so one
/// shaping serves every size: multiply by the pixel size of a line to get pixels.
/// </summary>
public readonly struct ShapedGlyph
{
    /// <summary>The glyph id in its face's font file; zero is the face's "missing" glyph.</summary>
    public uint Glyph { get; init; }

    /// <summary>Index into <see cref="ShapedText.Faces"/>: the text's own font, or the built-in font for what that one lacks.</summary>
    public byte Face { get; init; }

    /// <summary>How far the pen moves after this glyph.</summary>
    public float Advance { get; init; }

    /// <summary>Rightwards from the pen.</summary>
    public float OffsetX { get; init; }

    /// <summary>Upwards from the baseline, as fonts measure.</summary>
    public float OffsetY { get; init; }

    /// <summary>The UTF-16 index of the first character this glyph draws.</summary>
    public int Cluster { get; init; }
}
