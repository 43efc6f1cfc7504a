using System.Numerics;
using System.Text;
using static Raylib_cs.Raylib;
using NativeColor = Raylib_cs.Color;
using NativeFont = Raylib_cs.Font;

namespace Foundry.Raylib;

/// <summary>
/// Lays out and draws text in a rectangle: lines broken at "\n", each aligned on its own, a line too wide drawn
/// smaller until it fits. Text goes to raylib through one reused UTF-8 buffer, so drawing allocates nothing.
/// </summary>
internal sealed class TextPainter
{
    private readonly FontCache _fonts;
    private readonly List<Range> _lines = new(16);
    private byte[] _utf8 = new byte[256];

    public TextPainter(FontCache fonts) => _fonts = fonts;

    /// <summary>
    /// Draws <paramref name="text"/> at a line height of <paramref name="pixelSize"/> pixels from the atlas made for
    /// <paramref name="atlasSize"/>: a text that is being scaled up and down reuses its resting size's atlas.
    /// </summary>
    public void Draw(string text, ScreenRect rect, float pixelSize, int atlasSize, TextAnchor alignment, bool bold, Font? font, NativeColor color, bool wrap = false)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 1f || color.A == 0)
        {
            return;
        }

        var native = _fonts.Get(font, bold, atlasSize);
        var spacing = 0f;
        BreakLines(native, text, wrap ? rect.Width : float.PositiveInfinity, pixelSize, spacing);

        // Measure first: vertical alignment needs the height of every line, shrunk ones included.
        var totalHeight = 0f;
        foreach (var range in _lines)
        {
            totalHeight += LineSize(native, text.AsSpan()[range], rect.Width, pixelSize, spacing).Size;
        }

        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - totalHeight) * 0.5f),
            _ => rect.Y + rect.Height - totalHeight,
        };

        foreach (var range in _lines)
        {
            var line = text.AsSpan()[range];
            var (size, width) = LineSize(native, line, rect.Width, pixelSize, spacing);
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - width) * 0.5f),
                _ => rect.X + rect.Width - width,
            };

            if (!line.IsEmpty)
            {
                DrawUtf8(native, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            }

            y += size;
        }
    }

    /// <summary>
    /// Splits the text into the lines to draw: at every "\n", and, when <paramref name="maxWidth"/> is finite, at the
    /// last space that keeps a line within it. A single word wider than the rectangle stays whole and is shrunk.
    /// </summary>
    private void BreakLines(NativeFont font, string text, float maxWidth, float pixelSize, float spacing)
    {
        _lines.Clear();
        var start = 0;
        foreach (var line in new LineEnumerator(text))
        {
            var lineStart = start;
            start += line.Length;
            if (start < text.Length && text[start] == '\r')
            {
                start++;
            }

            start++;
            if (float.IsPositiveInfinity(maxWidth) || line.IsEmpty || MeasureUtf8(font, line, pixelSize, spacing) <= maxWidth)
            {
                _lines.Add(new Range(lineStart, lineStart + line.Length));
                continue;
            }

            var from = 0;
            while (from < line.Length)
            {
                var end = from;
                var lastFit = -1;
                while (end <= line.Length)
                {
                    var atBreak = end == line.Length || line[end] == ' ';
                    if (atBreak)
                    {
                        if (MeasureUtf8(font, line[from..end], pixelSize, spacing) > maxWidth && lastFit > from)
                        {
                            break;
                        }

                        lastFit = end;
                    }

                    end++;
                }

                var cut = lastFit > from ? lastFit : line.Length;
                _lines.Add(new Range(lineStart + from, lineStart + cut));
                from = cut;
                while (from < line.Length && line[from] == ' ')
                {
                    from++;
                }
            }
        }
    }

    /// <summary>Width of one line at <paramref name="pixelSize"/>, unshrunk.</summary>
    public float Measure(ReadOnlySpan<char> line, float pixelSize, bool bold = false, Font? font = null)
    {
        var native = _fonts.Get(font, bold, (int)MathF.Round(pixelSize));
        return MeasureUtf8(native, line, pixelSize, 0f);
    }

    private (float Size, float Width) LineSize(NativeFont font, ReadOnlySpan<char> line, float maxWidth, float pixelSize, float spacing)
    {
        if (line.IsEmpty)
        {
            return (pixelSize, 0f);
        }

        var width = MeasureUtf8(font, line, pixelSize, spacing);
        if (width <= maxWidth || width <= 0f || maxWidth <= 0f)
        {
            return (pixelSize, width);
        }

        var shrunk = pixelSize * (maxWidth / width);
        return (shrunk, MeasureUtf8(font, line, shrunk, spacing));
    }

    private unsafe float MeasureUtf8(NativeFont font, ReadOnlySpan<char> line, float size, float spacing)
    {
        Encode(line);
        fixed (byte* text = _utf8)
        {
            return MeasureTextEx(font, (sbyte*)text, size, spacing).X;
        }
    }

    private unsafe void DrawUtf8(NativeFont font, ReadOnlySpan<char> line, Vector2 position, float size, float spacing, NativeColor color)
    {
        Encode(line);
        fixed (byte* text = _utf8)
        {
            DrawTextEx(font, (sbyte*)text, position, size, spacing, color);
        }
    }

    private void Encode(ReadOnlySpan<char> line)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(line, _utf8);
        _utf8[written] = 0;
    }

    /// <summary>The lines of a text without splitting it into new strings; a trailing "\r" is dropped.</summary>
    private ref struct LineEnumerator
    {
        private ReadOnlySpan<char> _rest;
        private bool _done;

        public LineEnumerator(string text)
        {
            _rest = text;
            _done = false;
            Current = default;
        }

        public ReadOnlySpan<char> Current { get; private set; }

        public readonly LineEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_done)
            {
                return false;
            }

            var end = _rest.IndexOf('\n');
            if (end < 0)
            {
                Current = _rest.TrimEnd('\r');
                _done = true;
                return true;
            }

            Current = _rest[..end].TrimEnd('\r');
            _rest = _rest[(end + 1)..];
            return true;
        }
    }
}
