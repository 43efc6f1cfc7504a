using static Raylib_cs.Raylib;
using NativeFont = Raylib_cs.Font;

namespace Foundry.Raylib;

/// <summary>
/// TrueType fonts rasterised at the pixel sizes texts are drawn at, with every letter the shipped languages use.
/// A size is rasterised once; the least recently used sizes go when many have piled up (a window being resized).
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Atlases above this size grow large and slow to build; bigger texts are drawn scaled up from it.</summary>
    public const int MaxAtlasSize = 160;

    private const int Capacity = 24;
    private static readonly int[] s_codepoints = BuildCodepoints();
    private readonly Dictionary<(string Path, int Size), Entry> _fonts = new();
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private long _clock;

    public FontCache(Logger log, string? regularPath, string? boldPath)
    {
        _log = log;
        RegularPath = regularPath;
        BoldPath = boldPath;
        if (regularPath == null)
        {
            _log.Warning("[Renderer] The game's font is missing; texts use raylib's built-in font, which lacks Cyrillic and Greek.");
        }
    }

    public string? RegularPath { get; }

    public string? BoldPath { get; }

    /// <summary>The code points every atlas holds: Latin with Latin-1 and Latin Extended-A, Greek, Cyrillic and common punctuation.</summary>
    public static ReadOnlySpan<int> Codepoints => s_codepoints;

    /// <summary>The font for a text, rasterised at <paramref name="pixelSize"/> (capped at <see cref="MaxAtlasSize"/>).</summary>
    public NativeFont Get(Font? font, bool bold, int pixelSize)
    {
        var path = font?.FilePath ?? (bold ? BoldPath ?? RegularPath : RegularPath);
        if (path == null)
        {
            return GetFontDefault();
        }

        var size = Math.Clamp(pixelSize, 4, MaxAtlasSize);
        var key = (path, size);
        _clock++;
        if (_fonts.TryGetValue(key, out var entry))
        {
            entry.LastUse = _clock;
            return entry.Font;
        }

        var loaded = LoadFontEx(path, size, s_codepoints, s_codepoints.Length);
        if (!IsFontValid(loaded) || loaded.Texture.Id == 0)
        {
            if (_reportedFailures.Add(path))
            {
                _log.Warning($"[Renderer] Font {path} could not be loaded; texts use raylib's built-in font.");
            }

            return GetFontDefault();
        }

        SetTextureFilter(loaded.Texture, Raylib_cs.TextureFilter.Bilinear);
        if (_fonts.Count >= Capacity)
        {
            EvictOldest();
        }

        _fonts[key] = new Entry { Font = loaded, LastUse = _clock };
        return loaded;
    }

    public void Dispose()
    {
        foreach (var entry in _fonts.Values)
        {
            UnloadFont(entry.Font);
        }

        _fonts.Clear();
    }

    private void EvictOldest()
    {
        var oldest = default((string, int));
        var oldestUse = long.MaxValue;
        foreach (var pair in _fonts)
        {
            if (pair.Value.LastUse < oldestUse)
            {
                oldestUse = pair.Value.LastUse;
                oldest = pair.Key;
            }
        }

        if (_fonts.Remove(oldest, out var entry))
        {
            // Evicting happens before drawing this frame's text, and the batch may still hold glyphs of the
            // old atlas: draw them first.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            UnloadFont(entry.Font);
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>(800);
        AddRange(list, 0x20, 0x7E);     // Basic Latin
        AddRange(list, 0xA0, 0x17F);    // Latin-1 Supplement and Latin Extended-A
        AddRange(list, 0x370, 0x3FF);   // Greek
        AddRange(list, 0x400, 0x482);   // Cyrillic, without the combining marks that follow
        AddRange(list, 0x48A, 0x4FF);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }

    private sealed class Entry
    {
        public NativeFont Font;
        public long LastUse;
    }
}
