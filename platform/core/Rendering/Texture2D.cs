namespace Foundry;

/// <summary>
/// An RGBA texture made in code. Pixel writes stay on this side until <see cref="Apply"/>, which the backend
/// notices and uploads once. Row 0 is the bottom row. Pixels are kept as the four bytes a GPU gets, so what is read
/// back (and sampled) is what is drawn, and an icon costs a quarter of what float colours would.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[] _rgba;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        }

        Width = width;
        Height = height;
        Name = name;
        _rgba = new byte[width * height * 4];
        Array.Fill(_rgba, (byte)255);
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

    public void SetPixel(int x, int y, Color color) => Store(Index(x, y) * 4, color);

    public Color GetPixel(int x, int y)
    {
        var at = Index(x, y) * 4;
        return new Color(_rgba[at] / 255f, _rgba[at + 1] / 255f, _rgba[at + 2] / 255f, _rgba[at + 3] / 255f);
    }

    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        if (pixels.Length != Width * Height)
        {
            throw new ArgumentException($"Texture '{Name}' has {Width * Height} pixels, not {pixels.Length}.");
        }

        for (var i = 0; i < pixels.Length; i++)
        {
            Store(i * 4, pixels[i]);
        }
    }

    /// <summary>The pixels as red, green, blue and alpha bytes, row by row from the bottom.</summary>
    public ReadOnlySpan<byte> Rgba => _rgba;

    /// <summary>A copy of every pixel, row by row from the bottom.</summary>
    public Color[] CopyPixels()
    {
        var pixels = new Color[Width * Height];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = GetPixel(i % Width, i / Width);
        }

        return pixels;
    }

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

    private void Store(int at, Color color)
    {
        _rgba[at] = ToByte(color.r);
        _rgba[at + 1] = ToByte(color.g);
        _rgba[at + 2] = ToByte(color.b);
        _rgba[at + 3] = ToByte(color.a);
    }

    private static byte ToByte(float value) => (byte)MathF.Round(MathUtil.Clamp01(value) * 255f);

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
