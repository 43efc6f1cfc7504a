using System.Runtime.InteropServices;

namespace Foundry;

/// <summary>
/// The one place font files are opened, for measuring and drawing alike: each file is read once, checked before
/// native code sees it, and a file that cannot be used is reported once and answered with the built-in font.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly Dictionary<string, FontFace?> _faces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontFace?> _boldFaces = new(StringComparer.Ordinal);
    private readonly Logger _log;

    public FontLibrary(Logger log) => _log = log;

    /// <summary>The face of a font file; null (reported once) when it is missing or not a font.</summary>
    public FontFace? Open(string path)
    {
        if (_faces.TryGetValue(path, out var known))
        {
            return known;
        }

        var face = Load(path);
        _faces[path] = face;
        return face;
    }

    /// <summary>
    /// The bold face beside a regular one: "name-Bold.ttf" (or .otf) next to "name.ttf"; without one, the regular
    /// face thickened when drawn, so a language with no bold file still shows bold texts as bold.
    /// </summary>
    public FontFace? OpenBold(string regularPath)
    {
        if (_boldFaces.TryGetValue(regularPath, out var known))
        {
            return known;
        }

        FontFace? bold = null;
        var folder = System.IO.Path.GetDirectoryName(regularPath) ?? string.Empty;
        var stem = System.IO.Path.GetFileNameWithoutExtension(regularPath);
        foreach (var extension in (ReadOnlySpan<string>)[".ttf", ".otf"])
        {
            var candidate = System.IO.Path.Combine(folder, stem + "-Bold" + extension);
            if (File.Exists(candidate))
            {
                bold = Open(candidate);
                break;
            }
        }

        if (bold == null && Open(regularPath) is { } regular)
        {
            bold = regular.AsSyntheticBold();
        }

        _boldFaces[regularPath] = bold;
        return bold;
    }

    public void Dispose()
    {
        // Copies share a face: dispose each once.
        foreach (var face in new HashSet<FontFace?>(_faces.Values))
        {
            face?.Dispose();
        }

        _faces.Clear();
        _boldFaces.Clear();
    }

    private unsafe FontFace? Load(string path)
    {
        IntPtr memory;
        int length;
        try
        {
            // Straight into the memory the shaper and the rasteriser share: the file is held once.
            memory = SafeFile.ReadAllNative(path, FontFile.MaxBytes, out length);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"[Text] Font {path} could not be read ({exception.Message}); its texts use the built-in font.");
            return null;
        }

        var data = new ReadOnlySpan<byte>((void*)memory, length);
        if (!LooksLikeFont(data))
        {
            NativeMemory.Free((void*)memory);
            _log.Warning($"[Text] Font {path} is not a TrueType or OpenType font; its texts use the built-in font.");
            return null;
        }

        // A language folder may hold a copy of the built-in font: one face, one set of glyphs in the atlas.
        foreach (var other in _faces.Values)
        {
            if (other != null && other.Length == length && other.Bytes.SequenceEqual(data))
            {
                NativeMemory.Free((void*)memory);
                return other;
            }
        }

        var face = FontFace.Adopt(path, memory, length);
        if (face == null)
        {
            _log.Warning($"[Text] Font {path} holds no glyphs; its texts use the built-in font.");
        }

        return face;
    }

    /// <summary>The font header's tag and a table directory that fits in the file, so the shaper is not fed arbitrary bytes.</summary>
    internal static bool LooksLikeFont(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return false;
        }

        var tag = (uint)((data[0] << 24) | (data[1] << 16) | (data[2] << 8) | data[3]);
        if (tag is not (0x00010000u or 0x4F54544Fu /* OTTO */ or 0x74727565u /* true */))
        {
            return false;
        }

        var tables = (data[4] << 8) | data[5];
        return tables > 0 && 12 + (tables * 16) <= data.Length;
    }
}
