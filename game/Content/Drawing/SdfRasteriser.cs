using System.Numerics;
using System.Runtime.CompilerServices;
using Foundry;

/// <summary>
/// Turns a shape into a white texture whose alpha is the shape's coverage, so a UI image's colour tints it
/// cleanly. Coordinates are measured from the texture's centre with y up, like the texture's rows.
/// </summary>
public static class SdfRasteriser
{
    /// <summary>Width in pixels over which an edge fades from covered to clear.</summary>
    public const float EdgeWidth = 1.5f;

    /// <summary>Pixels per side of the blocks that are skipped whole when far from any edge.</summary>
    private const int Block = 8;

    /// <summary>How far outside (or inside) an edge coverage is already 0 (or 1).</summary>
    private const float ClearBeyond = EdgeWidth * 0.5f;

    /// <summary>Room for the combined shapes whose distances are only close to true.</summary>
    private const float BlockSafety = 1f;

    /// <summary>
    /// Draws the shape whose signed distance <paramref name="distance"/> gives, in units of which
    /// <paramref name="pixelsPerUnit"/> fit in a pixel's width.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture2D Rasterise(string name, int width, int height, float pixelsPerUnit, Func<Vector2, float> distance)
    {
        ArgumentNullException.ThrowIfNull(distance);
        var texture = NewTexture(name, width, height, pixelsPerUnit);
        var unitsPerPixel = 1f / pixelsPerUnit;
        for (var top = 0; top < height; top += Block)
        {
            var rows = Math.Min(Block, height - top);
            for (var left = 0; left < width; left += Block)
            {
                var columns = Math.Min(Block, width - left);

                // A distance changes by at most one unit per unit moved, so a block whose middle lies far enough from
                // the edge is wholly in or wholly out, and one sample answers for all of it.
                var middle = Point(left + ((columns - 1) * 0.5f), top + ((rows - 1) * 0.5f), width, height, unitsPerPixel);
                var reach = MathF.Sqrt(((columns - 1) * (columns - 1)) + ((rows - 1) * (rows - 1))) * 0.5f;
                var d = distance(middle) * pixelsPerUnit;
                if (MathF.Abs(d) > reach + ClearBeyond + BlockSafety)
                {
                    var color = new Color(1f, 1f, 1f, d < 0f ? 1f : 0f);
                    for (var y = top; y < top + rows; y++)
                    {
                        for (var x = left; x < left + columns; x++)
                        {
                            texture.SetPixel(x, y, color);
                        }
                    }

                    continue;
                }

                for (var y = top; y < top + rows; y++)
                {
                    for (var x = left; x < left + columns; x++)
                    {
                        var a = Coverage(distance(Point(x, y, width, height, unitsPerPixel)) * pixelsPerUnit);
                        texture.SetPixel(x, y, new Color(1f, 1f, 1f, float.IsNaN(a) ? 0f : a));
                    }
                }
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>Fills a texture with the alpha <paramref name="alpha"/> gives at each pixel's centre, kept within 0…1.</summary>
    public static Texture2D Fill(string name, int width, int height, float pixelsPerUnit, Func<Vector2, float> alpha)
    {
        ArgumentNullException.ThrowIfNull(alpha);
        var texture = NewTexture(name, width, height, pixelsPerUnit);
        var unitsPerPixel = 1f / pixelsPerUnit;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var a = alpha(Point(x, y, width, height, unitsPerPixel));
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, float.IsNaN(a) ? 0f : Math.Clamp(a, 0f, 1f)));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>How much of a pixel a shape covers when the pixel's centre lies <paramref name="pixels"/> outside its edge.</summary>
    public static float Coverage(float pixels) => Math.Clamp(0.5f - (pixels / EdgeWidth), 0f, 1f);

    /// <summary>Where pixel (<paramref name="x"/>, <paramref name="y"/>)'s centre lies, in shape units from the texture's centre.</summary>
    public static Vector2 Point(float x, float y, int width, int height, float unitsPerPixel) =>
        new((x + 0.5f - (width * 0.5f)) * unitsPerPixel, (y + 0.5f - (height * 0.5f)) * unitsPerPixel);

    private static Texture2D NewTexture(string name, int width, int height, float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Texture '{name}' needs a positive, finite scale, not {pixelsPerUnit}.");
        }

        return new Texture2D(width, height, name) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
    }
}
