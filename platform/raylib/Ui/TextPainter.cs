using System.Numerics;
using System.Text;
using static Raylib_cs.Raylib;
using NativeColor = Raylib_cs.Color;

namespace Foundry.Raylib;

/// <summary>
/// Draws shaped text in a rectangle: the engine's text system shapes and lays it out (the same lines its measuring
/// reports), each line aligned on its own and drawn smaller when still too wide, glyph by glyph from the atlas.
/// An unchanged text is neither shaped nor laid out again, so drawing it allocates nothing.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    /// <summary>Glyphs above this size grow large in the atlas; bigger texts are drawn scaled up from it.</summary>
    public const int MaxAtlasSize = 160;

    private readonly TextSystem _system;
    private readonly GlyphAtlas _atlas;
    private byte[] _utf8 = new byte[256];

    public TextPainter(TextSystem system, Logger log)
    {
        _system = system;
        _atlas = new GlyphAtlas(log);
    }

    public TextSystem System => _system;

    /// <summary>
    /// Draws <paramref name="text"/> at a line height of <paramref name="pixelSize"/> pixels with glyphs made for
    /// <paramref name="atlasSize"/>: a text that is being scaled up and down reuses its resting size's glyphs.
    /// </summary>
    public void Draw(string text, ScreenRect rect, float pixelSize, int atlasSize, TextAnchor alignment, bool bold, Font? font, NativeColor color, bool wrap = false, TextDirection direction = TextDirection.Auto)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 1f || color.A == 0)
        {
            return;
        }

        var shaped = _system.Shape(text, font, bold, direction);
        if (shaped == null)
        {
            DrawUnshaped(text, rect, pixelSize, color);
            return;
        }

        var lines = shaped.Layout(wrap && rect.Width > 0f ? rect.Width / pixelSize : float.PositiveInfinity);

        // Measure first: vertical alignment needs the height of every line, shrunk ones included.
        // Indexed, not enumerated: the lines are a read-only view, whose enumerator would be allocated every frame.
        var totalHeight = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            totalHeight += LineSize(lines[i], rect.Width, pixelSize);
        }

        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - totalHeight) * 0.5f),
            _ => rect.Y + rect.Height - totalHeight,
        };

        var atlas = Math.Clamp(atlasSize, 4, MaxAtlasSize);
        var emPixels = atlas * shaped.EmPerSize;
        var visual = shaped.VisualGlyphs;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var size = LineSize(line, rect.Width, pixelSize);
            var width = line.Width * size;
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - width) * 0.5f),
                _ => rect.X + rect.Width - width,
            };

            var scale = size / atlas;
            var exact = MathF.Abs(scale - 1f) < 0.001f;
            var pen = MathF.Round(x);
            var baseline = MathF.Round(y + (shaped.Ascent * size));
            for (var k = line.VisualStart; k < line.VisualStart + line.VisualCount; k++)
            {
                var glyph = shaped.Glyphs[visual[k]];
                var slot = _atlas.Get(shaped.Faces[glyph.Face], glyph.Glyph, emPixels);
                if (!slot.IsEmpty)
                {
                    var gx = pen + (glyph.OffsetX * size) + (slot.Left * scale);
                    var gy = baseline - (glyph.OffsetY * size) + (slot.Top * scale);
                    if (exact)
                    {
                        gx = MathF.Round(gx);
                        gy = MathF.Round(gy);
                    }

                    var destination = new Raylib_cs.Rectangle(gx, gy, slot.Source.Width * scale, slot.Source.Height * scale);
                    DrawTexturePro(_atlas.Page(slot.Page), slot.Source, destination, Vector2.Zero, 0f, color);
                }

                pen += glyph.Advance * size;
            }

            y += size;
        }
    }

    /// <summary>Width of one line at <paramref name="pixelSize"/>, unshrunk, as the engine's measuring reports it.</summary>
    public float Measure(string text, float pixelSize, bool bold = false, Font? font = null) => _system.MeasureWidth(text, font, bold, pixelSize);

    public void Dispose() => _atlas.Dispose();

    private static float LineSize(ShapedLine line, float maxWidth, float pixelSize)
    {
        var width = line.Width * pixelSize;
        return width <= maxWidth || width <= 0f || maxWidth <= 0f ? pixelSize : pixelSize * (maxWidth / width);
    }

    /// <summary>Without any font file, raylib's own font still shows what it can of the text.</summary>
    private unsafe void DrawUnshaped(string text, ScreenRect rect, float pixelSize, NativeColor color)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        fixed (byte* bytes = _utf8)
        {
            DrawTextEx(GetFontDefault(), (sbyte*)bytes, new Vector2(rect.X, rect.Y), pixelSize, 1f, color);
        }
    }
}
