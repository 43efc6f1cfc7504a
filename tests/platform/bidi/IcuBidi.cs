using System.Runtime.InteropServices;

namespace Ringfall.Tests.Platform.Bidi;

/// <summary>
/// The system's ICU bidirectional algorithm (libicuuc, as .NET itself loads it), bound at run time: an independent
/// implementation to hold ours against. ICU names its symbols with its major version ("ubidi_open_72").
/// </summary>
internal sealed unsafe class IcuBidi : IDisposable
{
    /// <summary>ICU's "default" paragraph levels: from the first strong letter, else left to right.</summary>
    public const byte DefaultLeftToRight = 0xFE;

    private static readonly Lazy<IcuBidi?> s_shared = new(Load);

    private readonly IntPtr _library;
    private readonly delegate* unmanaged<IntPtr> _open;
    private readonly delegate* unmanaged<IntPtr, void> _close;
    private readonly delegate* unmanaged<IntPtr, char*, int, byte, byte*, int*, void> _setPara;
    private readonly delegate* unmanaged<IntPtr, int*, byte*> _getLevels;
    private readonly delegate* unmanaged<IntPtr, byte> _getParaLevel;
    private readonly delegate* unmanaged<IntPtr, int*, int*, void> _getVisualMap;
    private readonly delegate* unmanaged<IntPtr, int*, int> _countParagraphs;
    private readonly delegate* unmanaged<IntPtr, int, int*, int*, byte*, int*, void> _getParagraphByIndex;
    private readonly delegate* unmanaged<IntPtr, int, int, IntPtr, int*, void> _setLine;

    private IcuBidi(IntPtr library, string suffix)
    {
        _library = library;
        _open = (delegate* unmanaged<IntPtr>)NativeLibrary.GetExport(library, "ubidi_open" + suffix);
        _close = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(library, "ubidi_close" + suffix);
        _setPara = (delegate* unmanaged<IntPtr, char*, int, byte, byte*, int*, void>)NativeLibrary.GetExport(library, "ubidi_setPara" + suffix);
        _getLevels = (delegate* unmanaged<IntPtr, int*, byte*>)NativeLibrary.GetExport(library, "ubidi_getLevels" + suffix);
        _getParaLevel = (delegate* unmanaged<IntPtr, byte>)NativeLibrary.GetExport(library, "ubidi_getParaLevel" + suffix);
        _getVisualMap = (delegate* unmanaged<IntPtr, int*, int*, void>)NativeLibrary.GetExport(library, "ubidi_getVisualMap" + suffix);
        _countParagraphs = (delegate* unmanaged<IntPtr, int*, int>)NativeLibrary.GetExport(library, "ubidi_countParagraphs" + suffix);
        _getParagraphByIndex = (delegate* unmanaged<IntPtr, int, int*, int*, byte*, int*, void>)NativeLibrary.GetExport(library, "ubidi_getParagraphByIndex" + suffix);
        _setLine = (delegate* unmanaged<IntPtr, int, int, IntPtr, int*, void>)NativeLibrary.GetExport(library, "ubidi_setLine" + suffix);
    }

    /// <summary>The loaded library, or null (with the reason) when this system has no ICU.</summary>
    public static IcuBidi? Shared => s_shared.Value;

    public static string? LoadError { get; private set; }

    /// <summary>
    /// ICU's levels (one per UTF-16 unit), first paragraph level and visual order (logical indices, left to right),
    /// each paragraph laid out as a line of its own.
    /// </summary>
    public (byte[] Levels, byte ParagraphLevel, int[] Visual) Resolve(string text, byte paragraphLevel)
    {
        var error = 0;
        var bidi = _open();
        var line = _open();
        if (bidi == IntPtr.Zero || line == IntPtr.Zero)
        {
            throw new InvalidOperationException("ubidi_open failed");
        }

        try
        {
            // ubidi keeps a pointer to the text until it is closed: keep it pinned that long.
            fixed (char* chars = text)
            {
                _setPara(bidi, chars, text.Length, paragraphLevel, null, &error);
                Check(error, "ubidi_setPara");
                var levels = _getLevels(bidi, &error);
                Check(error, "ubidi_getLevels");
                var copy = new ReadOnlySpan<byte>(levels, text.Length).ToArray();
                var visual = new int[text.Length];
                var paragraphs = _countParagraphs(bidi, &error);
                Check(error, "ubidi_countParagraphs");
                for (var p = 0; p < paragraphs; p++)
                {
                    int start, limit;
                    byte level;
                    _getParagraphByIndex(bidi, p, &start, &limit, &level, &error);
                    _setLine(bidi, start, limit, line, &error);
                    Check(error, "ubidi_setLine");
                    fixed (int* map = visual)
                    {
                        _getVisualMap(line, map + start, &error);
                    }

                    Check(error, "ubidi_getVisualMap");
                    for (var i = start; i < limit; i++)
                    {
                        visual[i] += start;
                    }
                }

                return (copy, _getParaLevel(bidi), visual);
            }
        }
        finally
        {
            _close(line);
            _close(bidi);
        }
    }

    public void Dispose() => NativeLibrary.Free(_library);

    private static void Check(int error, string call)
    {
        // Negative codes are warnings, zero is success.
        if (error > 0)
        {
            throw new InvalidOperationException($"{call} failed with ICU error {error}");
        }
    }

    private static IcuBidi? Load()
    {
        // The unversioned name comes with the development package only; the runtime has libicuuc.so.<major>.
        for (var major = 90; major >= 50; major--)
        {
            if (NativeLibrary.TryLoad($"libicuuc.so.{major}", out var library))
            {
                foreach (var suffix in new[] { "_" + major, string.Empty })
                {
                    if (NativeLibrary.TryGetExport(library, "ubidi_open" + suffix, out _))
                    {
                        return new IcuBidi(library, suffix);
                    }
                }

                NativeLibrary.Free(library);
            }
        }

        LoadError = "no libicuuc.so.<version> with ubidi_open was found (install Debian's libicu)";
        return null;
    }
}
