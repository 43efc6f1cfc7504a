namespace Ringfall.Tools.Levels;

/// <summary>An RGB picture with the few drawing operations a chart needs, saved as an 8-bit PNG.</summary>
public sealed class PngImage
{
    private readonly byte[] _pixels;

    public PngImage(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 3];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    public void Set(int x, int y, uint rgb)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        // In a picture 10 wide, pixel (2, 1) starts at byte ((1 * 10) + 2) * 3 = 36, and 0xFF8040
        // is stored there as FF, 80, 40.
        var i = ((y * Width) + x) * 3;
        _pixels[i] = (byte)(rgb >> 16);
        _pixels[i + 1] = (byte)(rgb >> 8);
        _pixels[i + 2] = (byte)rgb;
    }

    public void Fill(int x, int y, int width, int height, uint rgb)
    {
        for (var j = y; j < y + height; j++)
        {
            for (var i = x; i < x + width; i++)
            {
                Set(i, j, rgb);
            }
        }
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide, drawn as squares along its length.</summary>
    public void Line(double x0, double y0, double x1, double y1, uint rgb, int thickness = 1)
    {
        // The longer axis sets the step count, so neighbouring squares lie less than a pixel apart
        // before rounding and leave no holes. The extra step keeps the divisor below at 1 or more
        // when both ends meet.
        var steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0))) + 1;
        for (var s = 0; s <= steps; s++)
        {
            var t = (double)s / steps;
            // Centres the square on the line: thickness 3 starts one pixel before the centre,
            // thickness 1 on it.
            var x = (int)Math.Round(x0 + ((x1 - x0) * t)) - (thickness / 2);
            var y = (int)Math.Round(y0 + ((y1 - y0) * t)) - (thickness / 2);
            Fill(x, y, thickness, thickness, rgb);
        }
    }

    /// <summary>Writes the picture as an RGB PNG file.</summary>
    public void Save(string path) => PngWriter.Write(path, _pixels, Width, Height, alpha: false);
}
