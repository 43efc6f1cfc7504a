using System.Numerics;

namespace Foundry;

/// <summary>
/// Measures texts as the window draws them: through the same shaper, the same fonts and the same line breaking, so
/// a layout decided headless is the one the player sees. Shaped texts are kept per text and font, so asking again
/// for an unchanged text costs a look-up and no allocation.
/// </summary>
/// <remarks>Serves one thread, the one running its engine's frames: the cache and the shaper are not locked.</remarks>
public sealed class TextSystem : IDisposable
{
    private const int Capacity = 512;
    private const string BuiltinRegular = "Fonts/DejaVuSans";
    private const string BuiltinBold = "Fonts/DejaVuSans-Bold";

    private readonly ResourceStore _resources;
    private readonly Logger _log;
    private readonly FontLibrary _library;
    private TextShaper? _shaper;
    private bool _shaperMissing;
    private readonly Dictionary<ShapeKey, Entry> _shaped = new();
    private readonly HashSet<(int Codepoint, FontFace Face)> _reportedMissing = new();
    private FontFace? _builtinRegular;
    private FontFace? _builtinBold;
    private bool _builtinLoaded;
    private long _clock;

    internal TextSystem(ResourceStore resources, Logger log)
    {
        _resources = resources;
        _log = log;
        _library = new FontLibrary(log);
    }

    /// <summary>
    /// The font of texts that name none: the current language's, so switching the language switches every such text
    /// at once. Null draws them with the engine's built-in font.
    /// </summary>
    public Font? DefaultFont { get; set; }

    internal FontLibrary Library => _library;

    /// <summary>
    /// The size of <paramref name="text"/> at a line height of <paramref name="size"/>: its widest line and the height
    /// of all its lines, broken at "\n" and, when <paramref name="maxWidth"/> is finite, where a line may wrap.
    /// </summary>
    public Vector2 Measure(string text, Font? font, bool bold, float size, float maxWidth = float.PositiveInfinity, TextDirection direction = TextDirection.Auto)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return Vector2.Zero;
        }

        var shaped = Shape(text, font, bold, direction);
        if (shaped == null)
        {
            // No font at all: an estimate of half an em a character keeps layouts from collapsing.
            return new Vector2(text.Length * size * 0.5f, size);
        }

        var limit = float.IsPositiveInfinity(maxWidth) ? maxWidth : maxWidth / size;
        var lines = shaped.Layout(limit);
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            widest = MathF.Max(widest, lines[i].Width);
        }

        return new Vector2(widest * size, lines.Count * size);
    }

    /// <summary>Width of the widest line of <paramref name="text"/> at a line height of <paramref name="size"/>, unwrapped.</summary>
    public float MeasureWidth(string text, Font? font, bool bold, float size) => Measure(text, font, bold, size).X;

    /// <summary>True when the first letter with a direction reads right to left (Arabic, Hebrew), as the text will be laid out.</summary>
    public static bool IsRightToLeft(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var type = Bidi.GetClass(rune.Value);
            if (type == BidiClass.L)
            {
                return false;
            }

            if (Bidi.IsRightToLeft(type))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The shaped text, or null when not even the built-in font could be opened. <paramref name="direction"/> is
    /// the base direction of its paragraphs: a mirrored layout gives right to left, so a line that starts with a
    /// key name still reads from the right. The same text, font, weight and direction give the same instance while it
    /// stays cached; it is what a backend draws, glyph by glyph, from <see cref="ShapedText.Layout"/>.
    /// </summary>
    public ShapedText? Shape(string text, Font? font, bool bold, TextDirection direction = TextDirection.Auto)
    {
        if (_shaperMissing)
        {
            return null;
        }

        FontFace? primary, fallback;
        try
        {
            (primary, fallback) = ResolveFaces(font, bold);
            _shaper ??= new TextShaper();
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            // A package that left out the shaper's native library still starts, with raylib's own font.
            _shaperMissing = true;
            _log.Error($"[Text] The text shaper's native library (HarfBuzz) could not be loaded ({exception.Message}); texts are drawn unshaped with the built-in font.");
            return null;
        }

        if (primary == null)
        {
            return null;
        }

        var key = new ShapeKey(text, primary, fallback, direction);
        _clock++;
        if (_shaped.TryGetValue(key, out var entry))
        {
            entry.LastUse = _clock;
            return entry.Shaped;
        }

        if (_shaped.Count >= Capacity)
        {
            EvictOldest();
        }

        var shaped = _shaper.Shape(text, primary, fallback, direction);
        _shaped[key] = new Entry { Shaped = shaped, LastUse = _clock };
        if (FindMissing(shaped) is { } missing && _reportedMissing.Add((missing, primary)))
        {
            _log.Warning($"[Text] Neither {primary} nor the built-in font has U+{missing:X4} in \"{text}\"; it is drawn as an empty box.");
        }

        return shaped;
    }

    /// <summary>
    /// The first character of <paramref name="text"/> that neither its font nor the built-in one can draw, as the
    /// window would draw it; false when every character has its glyph.
    /// </summary>
    public bool TryFindMissingGlyph(string text, Font? font, bool bold, out int codepoint)
    {
        codepoint = 0;
        if (string.IsNullOrEmpty(text) || Shape(text, font, bold) is not { } shaped || FindMissing(shaped) is not { } missing)
        {
            return false;
        }

        codepoint = missing;
        return true;
    }

    private static int? FindMissing(ShapedText shaped)
    {
        for (var i = 0; i < shaped.Glyphs.Count; i++)
        {
            var glyph = shaped.Glyphs[i];
            if (glyph.Glyph == 0 && (uint)glyph.Cluster < (uint)shaped.Text.Length)
            {
                return System.Text.Rune.TryGetRuneAt(shaped.Text, glyph.Cluster, out var rune) ? rune.Value : shaped.Text[glyph.Cluster];
            }
        }

        return null;
    }

    /// <summary>The face a text is drawn with, and the built-in one for the letters it lacks (none when they are one).</summary>
    internal (FontFace? Primary, FontFace? Fallback) ResolveFaces(Font? font, bool bold)
    {
        LoadBuiltin();
        var builtin = bold ? _builtinBold ?? _builtinRegular : _builtinRegular;
        var path = font?.FilePath ?? DefaultFont?.FilePath;
        var regular = path == null ? null : _library.Open(path);
        if (regular == null || regular == _builtinRegular || regular == _builtinBold)
        {
            return (builtin, null);
        }

        return (bold ? _library.OpenBold(path!) ?? regular : regular, builtin);
    }

    public void Dispose()
    {
        _shaped.Clear();
        _shaper?.Dispose();
        _library.Dispose();
    }

    private void LoadBuiltin()
    {
        if (_builtinLoaded)
        {
            return;
        }

        _builtinLoaded = true;
        var regular = _resources.LoadFont(BuiltinRegular);
        var bold = _resources.LoadFont(BuiltinBold);
        _builtinRegular = regular == null ? null : _library.Open(regular.FilePath);
        _builtinBold = bold == null ? null : _library.Open(bold.FilePath);
        if (_builtinRegular == null)
        {
            _log.Warning($"[Text] The built-in font {BuiltinRegular} is missing from the resources; texts without a font of their own are not drawn.");
        }
    }

    private void EvictOldest()
    {
        var oldest = default(ShapeKey);
        var oldestUse = long.MaxValue;
        foreach (var pair in _shaped)
        {
            if (pair.Value.LastUse < oldestUse)
            {
                oldestUse = pair.Value.LastUse;
                oldest = pair.Key;
            }
        }

        _shaped.Remove(oldest);
    }

    private readonly record struct ShapeKey(string Text, FontFace Primary, FontFace? Fallback, TextDirection Direction);

    private sealed class Entry
    {
        public ShapedText Shaped = null!;
        public long LastUse;
    }
}
