using System.Runtime.InteropServices;
using HarfBuzzSharp;

namespace Foundry;

/// <summary>
/// One opened font file: its bytes, held once in native memory (the shaper reads them there and the window
/// backend's rasteriser is handed the same memory), the shaper's face at a scale of one unit per font unit, and the
/// vertical metrics a line is laid out with.
/// </summary>
/// <remarks>
/// A backend sees a face only as an identity to key its glyph caches by and the bytes its rasteriser opens, so the
/// glyph ids of <see cref="ShapedGlyph.Glyph"/> name the same glyphs there. The text system owns and closes every face.
/// </remarks>
public sealed unsafe class FontFace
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

    /// <summary>The font file's path, for messages.</summary>
    public string Path { get; }

    /// <summary>
    /// Where the file's bytes lie, read-only; they stay there, unmoved, for as long as the text system that opened the
    /// face lives, so a rasteriser may read them in place instead of copying them.
    /// </summary>
    public IntPtr Address => _memory;

    /// <summary>The number of bytes at <see cref="Address"/>.</summary>
    public int Length { get; }

    /// <summary>The file's bytes.</summary>
    public ReadOnlySpan<byte> Bytes => _memory == IntPtr.Zero ? default : new ReadOnlySpan<byte>((void*)_memory, Length);

    internal int UnitsPerEm { get; }

    /// <summary>Font units above the baseline a line reserves.</summary>
    internal float Ascender { get; }

    /// <summary>Font units below the baseline a line reserves, positive.</summary>
    internal float Descender { get; }

    /// <summary>Font units of one line.</summary>
    internal float LineHeight => Ascender + Descender;

    /// <summary>
    /// The em every face is drawn at, in text sizes. A size is the height of a line of the built-in DejaVu Sans, the
    /// face the game's sizes were chosen with (2048 units to the em, 2384 to the line); a face that reserves a taller
    /// line for its script (the CJK, Devanagari, Hebrew or Thai Noto faces) is drawn at the same em, so its letters are
    /// as large as the Latin ones beside them. Its lines still stand a size apart.
    /// </summary>
    internal const float EmPerSize = 2048f / 2384f;

    /// <summary>The height of the line this face reserves, in text sizes (one for the built-in face).</summary>
    internal float LinePitch => LineHeight / UnitsPerEm * EmPerSize;

    /// <summary>A regular face standing in for a bold one the language does not ship: the rasteriser is to thicken its outlines.</summary>
    public bool SyntheticBold { get; }

    internal HarfBuzzSharp.Font Shaper => _font;

    internal bool HasGlyph(int codepoint) => _font.TryGetGlyph((uint)codepoint, out var glyph) && glyph != 0;

    /// <summary>
    /// Opens font bytes already checked to look like a font, taking over <paramref name="memory"/> (from
    /// <see cref="NativeMemory.Alloc(nuint)"/>, freed with the face); null, with the memory freed, when the shaper
    /// finds no glyphs in them.
    /// </summary>
    internal static FontFace? Adopt(string path, IntPtr memory, int length)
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

    internal FontFace AsSyntheticBold() => new(this);

    /// <summary>Frees the face's native memory: only the library that opened it does, when the text system goes.</summary>
    internal void Dispose()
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
