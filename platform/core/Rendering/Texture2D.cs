namespace Foundry;

/// <summary>
/// An RGBA texture made in code. Pixel writes stay on this side until <see cref="Apply"/>, which the backend
/// notices and uploads once. Row 0 is the bottom row.
/// </summary>
public sealed class Texture2D
{
    private readonly Color[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        }

        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.White);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Bumped by every <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    internal object? BackendHandle { get; set; }

    internal int UploadedVersion { get; set; } = -1;

    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = color;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException($"Texture '{Name}' has {_pixels.Length} pixels, not {pixels.Length}.");
        }

        pixels.CopyTo(_pixels);
    }

    public ReadOnlySpan<Color> Pixels => _pixels;

    /// <summary>Samples like the GPU would with this texture's filter and wrap; u, v from 0 to 1, v up.</summary>
    public Color Sample(float u, float v)
    {
        if (Filter == TextureFilter.Point)
        {
            return GetPixel(Address((int)MathF.Floor(u * Width), Width), Address((int)MathF.Floor(v * Height), Height));
        }

        var x = (u * Width) - 0.5f;
        var y = (v * Height) - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var c00 = GetPixel(Address(x0, Width), Address(y0, Height));
        var c10 = GetPixel(Address(x0 + 1, Width), Address(y0, Height));
        var c01 = GetPixel(Address(x0, Width), Address(y0 + 1, Height));
        var c11 = GetPixel(Address(x0 + 1, Width), Address(y0 + 1, Height));
        return Color.LerpUnclamped(Color.LerpUnclamped(c00, c10, fx), Color.LerpUnclamped(c01, c11, fx), fy);
    }

    public void Apply() => Version++;

    private int Address(int i, int size) => Wrap == TextureWrap.Clamp ? Math.Clamp(i, 0, size - 1) : ((i % size) + size) % size;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{Name}' of {Width}×{Height}.");
        }

        return (y * Width) + x;
    }
}
