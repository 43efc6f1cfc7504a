using System.Runtime.InteropServices;
using HarfBuzzSharp;

namespace Foundry;

/// <summary>
/// One opened font file: its bytes, held once in native memory (the shaper reads them there and the window
/// backend's rasteriser is handed the same memory), the shaper's face at a scale of one unit per font unit, and the
/// vertical metrics a line is laid out with.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly HarfBuzzSharp.Font _font;
    private readonly bool _ownsNative;
    private IntPtr _memory;

    private FontFace(string path, IntPtr memory, int length, Blob blob, Face face, HarfBuzzSharp.Font font)
    {
        Path = path;
        Length = length;
        _blob = blob;
        _face = face;
        _font = font;
        _memory = memory;
        _ownsNative = true;
        UnitsPerEm = Math.Max(1, face.UnitsPerEm);
        font.SetScale(UnitsPerEm, UnitsPerEm);
        if (font.TryGetHorizontalFontExtents(out var extents) && extents.Ascender - extents.Descender > 0)
        {
            Ascender = extents.Ascender;
            Descender = -extents.Descender;
        }
        else
        {
            Ascender = UnitsPerEm * 0.8f;
            Descender = UnitsPerEm * 0.2f;
        }
    }

    private FontFace(FontFace regular)
    {
        Path = regular.Path;
        _memory = regular._memory;
        Length = regular.Length;
        _blob = regular._blob;
        _face = regular._face;
        _font = regular._font;
        UnitsPerEm = regular.UnitsPerEm;
        Ascender = regular.Ascender;
        Descender = regular.Descender;
        SyntheticBold = true;
    }

    public string Path { get; }

    /// <summary>Where the file's bytes lie; they stay there, unmoved, for as long as the face is open.</summary>
    public IntPtr Address => _memory;

    public int Length { get; }

    /// <summary>The file's bytes.</summary>
    public ReadOnlySpan<byte> Bytes => _memory == IntPtr.Zero ? default : new ReadOnlySpan<byte>((void*)_memory, Length);

    public int UnitsPerEm { get; }

    /// <summary>Font units above the baseline a line reserves.</summary>
    public float Ascender { get; }

    /// <summary>Font units below the baseline a line reserves, positive.</summary>
    public float Descender { get; }

    /// <summary>Font units of one line.</summary>
    public float LineHeight => Ascender + Descender;

    /// <summary>
    /// The em every face is drawn at, in text sizes. A size is the height of a line of the built-in DejaVu Sans, the
    /// face the game's sizes were chosen with (2048 units to the em, 2384 to the line); a face that reserves a taller
    /// line for its script (the CJK, Devanagari, Hebrew or Thai Noto faces) is drawn at the same em, so its letters are
    /// as large as the Latin ones beside them. Its lines still stand a size apart.
    /// </summary>
    public const float EmPerSize = 2048f / 2384f;

    /// <summary>The height of the line this face reserves, in text sizes (one for the built-in face).</summary>
    public float LinePitch => LineHeight / UnitsPerEm * EmPerSize;

    /// <summary>A regular face standing in for a bold one the language does not ship: the rasteriser thickens its outlines.</summary>
    public bool SyntheticBold { get; }

    internal HarfBuzzSharp.Font Shaper => _font;

    public bool HasGlyph(int codepoint) => _font.TryGetGlyph((uint)codepoint, out var glyph) && glyph != 0;

    /// <summary>
    /// Opens font bytes already checked to look like a font, taking over <paramref name="memory"/> (from
    /// <see cref="NativeMemory.Alloc(nuint)"/>, freed with the face); null, with the memory freed, when the shaper
    /// finds no glyphs in them.
    /// </summary>
    public static FontFace? Adopt(string path, IntPtr memory, int length)
    {
        // The shaper keeps reading the bytes for as long as the face lives: memory the collector never moves.
        var blob = new Blob(memory, length, MemoryMode.ReadOnly);
        var face = new Face(blob, 0);
        if (face.GlyphCount <= 0)
        {
            face.Dispose();
            blob.Dispose();
            NativeMemory.Free((void*)memory);
            return null;
        }

        face.MakeImmutable();
        return new FontFace(path, memory, length, blob, face, new HarfBuzzSharp.Font(face));
    }

    public FontFace AsSyntheticBold() => new(this);

    public void Dispose()
    {
        if (!_ownsNative || _memory == IntPtr.Zero)
        {
            return;
        }

        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
        NativeMemory.Free((void*)_memory);
        _memory = IntPtr.Zero;
    }

    public override string ToString() => SyntheticBold ? Path + " (bold)" : Path;
}
