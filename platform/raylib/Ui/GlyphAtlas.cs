using SkiaSharp;
using static Raylib_cs.Raylib;
using NativeTexture = Raylib_cs.Texture2D;

namespace Foundry.Raylib;

/// <summary>
/// Glyphs rasterised on first use, by face, pixel size and glyph id, into a few textures of white with coverage in
/// the alpha, packed shelf by shelf. Only the glyphs drawn are made, so a language with thousands of characters
/// costs what its screen shows. When every page is full they are all cleared and filled again from what is drawn.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    private const int MaxPages = 4;
    private const int Padding = 1;

    private readonly Dictionary<GlyphKey, GlyphSlot> _slots = new();
    /// <summary>
    /// A null value records a face that would not open, so it is neither retried nor logged again.
    /// </summary>
    private readonly Dictionary<FontFace, SKTypeface?> _typefaces = new();
    private readonly List<NativeTexture> _pages = new(MaxPages);
    private readonly Logger _log;
    private readonly SKPaint _fill = new() { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
    private readonly SKPaint _bold = new() { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.StrokeAndFill };
    /// <summary>
    /// Scratch space for one glyph at two bytes a pixel. It only grows, so bytes past the current
    /// glyph are leftovers.
    /// </summary>
    private byte[] _upload = new byte[64 * 64 * 2];
    /// <summary>
    /// The next free spot on the current page and the tallest glyph on its shelf so far; pages
    /// before the current one take no more glyphs.
    /// </summary>
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private int _currentPage;

    public GlyphAtlas(Logger log) => _log = log;

    public int GlyphCount => _slots.Count;

    public NativeTexture Page(int index) => _pages[index];

    /// <summary>The glyph at <paramref name="emPixels"/> pixels per em, quantised to quarter pixels so nearby sizes share.</summary>
    public GlyphSlot Get(FontFace face, uint glyph, float emPixels)
    {
        // The key counts quarter pixels: 16.1 pixels becomes 64.4, then 64, and is rasterised at
        // 16. The limits stand for 1 and 400 pixels.
        var size = Math.Clamp((int)MathF.Round(emPixels * 4f), 4, 4 * 400);
        var key = new GlyphKey(face, glyph, size);
        if (_slots.TryGetValue(key, out var slot))
        {
            return slot;
        }

        slot = Rasterise(face, glyph, size / 4f);
        // Stored only after rasterising, because Place may clear the table on the way; stored
        // earlier, this entry would be lost. Empty results are kept too, so a space or a failed
        // glyph is not tried at every draw.
        _slots[key] = slot;
        return slot;
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            UnloadTexture(page);
        }

        _pages.Clear();
        _slots.Clear();
        foreach (var typeface in _typefaces.Values)
        {
            typeface?.Dispose();
        }

        _typefaces.Clear();
        _fill.Dispose();
        _bold.Dispose();
    }

    private unsafe GlyphSlot Rasterise(FontFace face, uint glyph, float emPixels)
    {
        var typeface = Typeface(face);
        if (typeface == null || glyph > ushort.MaxValue)
        {
            // A default slot has zero width, which IsEmpty reports and the painter skips while
            // still advancing the pen.
            return default;
        }

        using var font = new SKFont(typeface, emPixels) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = true };
        using var path = font.GetGlyphPath((ushort)glyph);
        if (path == null || path.IsEmpty)
        {
            return default;
        }

        var paint = _fill;
        var grow = 0f;
        if (face.SyntheticBold)
        {
            paint = _bold;
            // The stroke scales with the text but stays visible when small: 0.7 pixels at 20
            // pixels per em, and 0.5 instead of 0.35 at 10.
            _bold.StrokeWidth = MathF.Max(0.5f, emPixels * 0.035f);
            grow = _bold.StrokeWidth;
        }

        var bounds = path.Bounds;
        // Rounded outwards with one blank pixel on each side for soft edges. An outline from 0.3
        // to 7.6 gives left -1 and width 8 + 1 + 1 = 10.
        var left = (int)MathF.Floor(bounds.Left - grow) - 1;
        var top = (int)MathF.Floor(bounds.Top - grow) - 1;
        var width = (int)MathF.Ceiling(bounds.Right + grow) + 1 - left;
        var height = (int)MathF.Ceiling(bounds.Bottom + grow) + 1 - top;
        // Anything over 1022 pixels could not fit even on an empty page, so it is refused before
        // Place is asked.
        if (width <= 0 || height <= 0 || width > PageSize - (2 * Padding) || height > PageSize - (2 * Padding))
        {
            return default;
        }

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Moves the pen origin so that the box's top left corner lands on pixel 0, 0; Left and
            // Top in the slot undo this shift when drawing.
            canvas.Translate(-left, -top);
            canvas.DrawPath(path, paint);
        }

        var (page, x, y) = Place(width, height);
        var needed = width * height * 2;
        if (_upload.Length < needed)
        {
            _upload = new byte[Math.Max(needed, _upload.Length * 2)];
        }

        var coverage = bitmap.GetPixelSpan();
        // Skia's rows may be padded, so reading steps by this stride while the upload is packed
        // tight.
        var rowBytes = bitmap.RowBytes;
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                var o = ((row * width) + column) * 2;
                // Grey stays white and only alpha varies, so the tint given at drawing time
                // becomes the glyph's colour. The byte order matches the page's grey and alpha
                // format.
                _upload[o] = 255;
                _upload[o + 1] = coverage[(row * rowBytes) + column];
            }
        }

        var rect = new Raylib_cs.Rectangle(x, y, width, height);
        fixed (byte* pixels = _upload)
        {
            UpdateTextureRec(_pages[page], rect, pixels);
        }

        return new GlyphSlot { Page = page, Source = rect, Left = left, Top = top };
    }

    private (int Page, int X, int Y) Place(int width, int height)
    {
        if (_pages.Count == 0)
        {
            AddPage();
        }

        // With the shelf at x 1000, a glyph 30 wide would end at 1031, so a new shelf opens below
        // the tallest glyph of this one.
        if (_shelfX + width + Padding > PageSize)
        {
            _shelfY += _shelfHeight + Padding;
            _shelfX = Padding;
            _shelfHeight = 0;
        }

        if (_shelfY + height + Padding > PageSize)
        {
            // Later pages already exist once the atlas has started again, so they are refilled
            // before any new one is made.
            if (_currentPage + 1 < _pages.Count)
            {
                ResetShelves(_currentPage + 1);
            }
            else if (_pages.Count < MaxPages)
            {
                AddPage();
            }
            else
            {
                // Glyphs already batched for this frame still point at the old contents: draw them before reuse.
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                // Every remembered slot points at pixels about to be overwritten, so all are
                // forgotten together.
                _slots.Clear();
                _log.Info("[Text] The glyph atlas was full and starts again.");
                ResetShelves(0);
            }
        }

        var x = _shelfX;
        var y = _shelfY;
        _shelfX += width + Padding;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return (_currentPage, x, y);
    }

    private unsafe void AddPage()
    {
        // White with no coverage, so filtering at a glyph's edge blends towards its own colour, never towards black.
        // Made straight in the page's own format: converting a colour image goes through a float copy four times
        // the size of the page, the largest allocation of the whole start.
        const int Bytes = PageSize * PageSize * 2;
        var data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc(Bytes);
        new Span<ushort>(data, Bytes / 2).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        var texture = LoadTextureFromImage(new Raylib_cs.Image { Data = data, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha });
        System.Runtime.InteropServices.NativeMemory.Free(data);

        SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        _pages.Add(texture);
        ResetShelves(_pages.Count - 1);
    }

    private void ResetShelves(int page)
    {
        _currentPage = page;
        _shelfX = Padding;
        _shelfY = Padding;
        _shelfHeight = 0;
    }

    private SKTypeface? Typeface(FontFace face)
    {
        if (_typefaces.TryGetValue(face, out var typeface))
        {
            return typeface;
        }

        // The very bytes the shaper reads, so glyph ids mean the same glyphs; the face keeps them in place for as
        // long as the text system lives, which outlives the window.
        using (var data = SKData.Create(face.Address, face.Length))
        {
            typeface = SKTypeface.FromData(data);
        }

        if (typeface == null)
        {
            _log.Warning($"[Text] The rasteriser could not open {face.Path}; its glyphs are not drawn.");
        }

        _typefaces[face] = typeface;
        return typeface;
    }

    private readonly record struct GlyphKey(FontFace Face, uint Glyph, int QuarterPixels);
}
