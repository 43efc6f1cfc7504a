namespace Foundry.Raylib;

/// <summary>Where a rasterised glyph sits in the atlas, and where its bitmap goes relative to the pen on the baseline.</summary>
internal struct GlyphSlot
{
    public int Page;

    public Raylib_cs.Rectangle Source;

    /// <summary>Pixels right of the pen.</summary>
    public float Left;

    /// <summary>Pixels below the baseline (negative above it).</summary>
    public float Top;

    public bool IsEmpty => Source.Width <= 0f;
}
