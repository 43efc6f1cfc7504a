/*
 * Loads a screenshot into managed memory and counts the pixels that satisfy a test, over the whole
 * picture or inside a rectangle. Load is the only way to get an instance, and Near supplies the
 * usual colour comparison.
 */
using static Raylib_cs.Raylib;
using NativeColor = Raylib_cs.Color;

namespace Ringfall.Tests.Window;

/// <summary>The pixels of a saved screenshot, read back from the PNG.</summary>
public sealed class ScreenshotPixels
{
    private ScreenshotPixels(int width, int height, NativeColor[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public NativeColor[] Pixels { get; }

    public static unsafe ScreenshotPixels Load(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}.");
        var image = LoadImage(path);
        // LoadImage reports failure with an empty image instead of an exception.
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image.");
        try
        {
            var colors = LoadImageColors(image);
            // Copied to a managed array because the native colours are freed on the next line.
            var pixels = new ReadOnlySpan<NativeColor>(colors, image.Width * image.Height).ToArray();
            UnloadImageColors(colors);
            return new ScreenshotPixels(image.Width, image.Height, pixels);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>How many pixels lie within <paramref name="tolerance"/> of <paramref name="color"/> on every channel.</summary>
    public int Count(NativeColor color, int tolerance) => Count(p => Near(p, color, tolerance));

    public int Count(Func<NativeColor, bool> match)
    {
        var count = 0;
        foreach (var pixel in Pixels)
        {
            if (match(pixel))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>How many pixels inside the screen rectangle <paramref name="area"/> match.</summary>
    public int Count(Foundry.ScreenRect area, Func<NativeColor, bool> match)
    {
        var count = 0;
        // Edges round outwards and are clamped to the picture: X 10.4 and width 5.2 cover columns
        // 10 to 15. A rectangle wholly outside leaves the loops empty and counts 0.
        var left = Math.Max(0, (int)area.X);
        var right = Math.Min(Width, (int)MathF.Ceiling(area.X + area.Width));
        var top = Math.Max(0, (int)area.Y);
        var bottom = Math.Min(Height, (int)MathF.Ceiling(area.Y + area.Height));
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                // Pixels are stored row by row, so in a picture 640 wide x 3, y 2 is index 1283.
                if (match(Pixels[(y * Width) + x]))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// The tolerance is inclusive and alpha is ignored: with 40, a channel of 215 still matches
    /// 255.
    /// </summary>
    public static bool Near(NativeColor a, NativeColor b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
