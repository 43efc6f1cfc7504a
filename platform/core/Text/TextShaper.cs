using System.Globalization;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Foundry;

/// <summary>
/// Turns a text into glyphs: paragraphs at "\n", bidirectional levels per character, a face per character (the
/// text's own where it has the letter, else the fallback), a script per character, then one shaper call per run of
/// one level, face and script: a face may hold two scripts (Devanagari with the Latin of "Esc"), and each must be
/// shaped by its own rules.
/// </summary>
/// <remarks>
/// One thread at a time: the HarfBuzz buffer and the level, face and class arrays are reused from call to call so
/// shaping allocates little. Each engine owns its own shaper (through its <see cref="TextSystem"/>) and shapes on
/// the thread that runs its frames.
/// </remarks>
internal sealed class TextShaper : IDisposable
{
    private readonly Buffer _buffer = new();
    private byte[] _levels = new byte[64];
    private byte[] _faces = new byte[64];
    private Script[] _scripts = new Script[64];
    private readonly BidiResolver _bidi = new();

    public ShapedText Shape(string text, FontFace primary, FontFace? fallback, TextDirection direction = TextDirection.Auto)
    {
        var length = text.Length;
        if (_levels.Length < length)
        {
            var size = Math.Max(length, _levels.Length * 2);
            _levels = new byte[size];
            _faces = new byte[size];
            _scripts = new Script[size];
        }

        var faces = fallback == null ? new[] { primary } : new[] { primary, fallback };
        var glyphs = new List<ShapedGlyph>(length + 4);
        var runs = new List<ShapedRun>(4);
        var paragraphs = new List<(int, int, int, int)>(2);
        var advances = new float[length + 1];
        var span = text.AsSpan();

        var start = 0;
        while (start <= length)
        {
            var newline = span[start..].IndexOf('\n');
            var end = newline < 0 ? length : start + newline;
            var contentEnd = end > start && span[end - 1] == '\r' ? end - 1 : end;
            var firstRun = runs.Count;
            if (contentEnd > start)
            {
                _bidi.Resolve(span[start..contentEnd], _levels.AsSpan(start, contentEnd - start), direction);
                ChooseFaces(span, start, contentEnd, primary, fallback);
                ChooseScripts(span, start, contentEnd);
                ShapeRuns(text, start, contentEnd, faces, glyphs, runs, advances);
            }

            paragraphs.Add((start, contentEnd, firstRun, runs.Count - firstRun));
            if (newline < 0)
            {
                break;
            }

            start = end + 1;
        }

        // Running sums: the width of any span of characters is one subtraction, for wrapping and measuring alike.
        var prefix = new float[length + 1];
        for (var i = 0; i < length; i++)
        {
            prefix[i + 1] = prefix[i] + advances[i];
        }

        return new ShapedText(text, faces, glyphs.ToArray(), runs.ToArray(), paragraphs.ToArray(), prefix);
    }

    /// <summary>
    /// Fonts are left alone: FontLibrary opens and disposes them.
    /// </summary>
    public void Dispose() => _buffer.Dispose();

    private void ChooseFaces(ReadOnlySpan<char> text, int start, int end, FontFace primary, FontFace? fallback)
    {
        byte previous = 0;
        for (var i = start; i < end; i++)
        {
            int codepoint = text[i];
            var pair = char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]);
            if (pair)
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
            }

            byte face;
            if (fallback == null || FollowsNeighbour(codepoint))
            {
                // Marks, joiners and spaces stay in the run of the letter before them, so they shape with it.
                face = fallback == null ? (byte)0 : previous;
            }
            else if (primary.HasGlyph(codepoint))
            {
                face = 0;
            }
            else
            {
                // When neither face has the character, the primary draws its missing-glyph shape.
                face = fallback.HasGlyph(codepoint) ? (byte)1 : (byte)0;
            }

            _faces[i] = face;
            if (pair)
            {
                // Both halves of a surrogate pair get one face, so a run never splits them.
                _faces[++i] = face;
            }

            previous = face;
        }
    }

    private static bool FollowsNeighbour(int codepoint)
    {
        if (codepoint is 0x200C or 0x200D or 0x034F || (codepoint >= 0xFE00 && codepoint <= 0xFE0F))
        {
            return true;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(codepoint);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
            or UnicodeCategory.SpaceSeparator or UnicodeCategory.Format or UnicodeCategory.Control;
    }

    /// <summary>
    /// The script of every character; spaces, digits, signs and marks (common to all scripts) take the script before
    /// them, or at the start the first one after them, so "Esc " and "{score} " shape with the word they belong to.
    /// </summary>
    private void ChooseScripts(ReadOnlySpan<char> text, int start, int end)
    {
        var unicode = UnicodeFunctions.Default;
        var previous = Script.Unknown;
        var firstKnown = -1;
        for (var i = start; i < end; i++)
        {
            var pair = char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]);
            var script = unicode.GetScript(pair ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i]);
            if (script == Script.Common || script == Script.Inherited || script == Script.Unknown)
            {
                script = previous;
            }
            else if (firstKnown < 0)
            {
                firstKnown = i;
            }

            _scripts[i] = script;
            if (pair)
            {
                _scripts[++i] = script;
            }

            previous = script;
        }

        if (firstKnown > start)
        {
            _scripts.AsSpan(start, firstKnown - start).Fill(_scripts[firstKnown]);
        }
    }

    private void ShapeRuns(string text, int start, int end, FontFace[] faces, List<ShapedGlyph> glyphs, List<ShapedRun> runs, float[] advances)
    {
        var runStart = start;
        for (var i = start + 1; i <= end; i++)
        {
            if (i < end && _levels[i] == _levels[runStart] && _faces[i] == _faces[runStart] && _scripts[i] == _scripts[runStart])
            {
                continue;
            }

            var face = faces[_faces[runStart]];
            var level = _levels[runStart];
            _buffer.ClearContents();

            // The whole text goes in as context, so letters at a run's edge still join with their neighbours.
            _buffer.AddUtf16(text, runStart, i - runStart);
            _buffer.Direction = (level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
            if (_scripts[runStart] != Script.Unknown)
            {
                _buffer.Script = _scripts[runStart];
            }

            _buffer.GuessSegmentProperties();
            face.Shaper.Shape(_buffer);

            var infos = _buffer.GetGlyphInfoSpan();
            var positions = _buffer.GetGlyphPositionSpan();

            // Every face is drawn at one em at this size, so mixed scripts line up.
            var scale = FontFace.EmPerSize / face.UnitsPerEm;
            var glyphStart = glyphs.Count;
            for (var g = 0; g < infos.Length; g++)
            {
                var cluster = (int)infos[g].Cluster;
                var glyph = new ShapedGlyph
                {
                    Glyph = infos[g].Codepoint,
                    Face = _faces[runStart],
                    Advance = positions[g].XAdvance * scale,
                    OffsetX = positions[g].XOffset * scale,
                    OffsetY = positions[g].YOffset * scale,
                    Cluster = cluster,
                };
                glyphs.Add(glyph);
                if ((uint)cluster < (uint)text.Length)
                {
                    advances[cluster] += glyph.Advance;
                }
            }

            runs.Add(new ShapedRun { Start = runStart, End = i, GlyphStart = glyphStart, GlyphCount = glyphs.Count - glyphStart, Level = level });
            runStart = i;
        }
    }
}
