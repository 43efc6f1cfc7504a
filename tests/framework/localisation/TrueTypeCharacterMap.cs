/*
 * Works out which code points a TrueType font can draw. Read loads the whole file, finds the cmap
 * table through the table directory, picks one Unicode subtable and hands its offset to the
 * decoder for format 12 or format 4. Both decoders leave out code points that resolve to glyph 0,
 * the missing glyph. Numbers in the file are big-endian, so reads go through U16 and U32.
 */
using System.Buffers.Binary;

namespace Ringfall.Tests.Framework.Localisation;

/// <summary>The code points a TrueType font maps to a real glyph, read from its Unicode character map.</summary>
internal static class TrueTypeCharacterMap
{
    public static HashSet<int> Read(string fontFile)
    {
        var font = File.ReadAllBytes(fontFile);
        var cmap = FindTable(font, "cmap");
        var count = U16(font, cmap + 2);
        int? format4 = null;
        int? format12 = null;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            var subtable = cmap + (int)U32(font, record + 4);
            var format = U16(font, subtable);
            // Subtable offsets count from the start of cmap, not of the file. If several records
            // qualify for a format, the last one wins.
            if (format == 12 && (platform == 3 || platform == 0))
            {
                format12 = subtable;
            }
            else if (format == 4 && ((platform == 3 && encoding == 1) || platform == 0))
            {
                format4 = subtable;
            }
        }

        // Format 12 is preferred because it reaches beyond U+FFFF, which the 16-bit format 4
        // cannot.
        if (format12 is { } full)
        {
            return ReadFormat12(font, full);
        }

        return format4 is { } basic ? ReadFormat4(font, basic) : throw new InvalidDataException($"{fontFile} has no Unicode character map.");
    }

    private static HashSet<int> ReadFormat12(byte[] font, int table)
    {
        var mapped = new HashSet<int>();
        var groups = (int)U32(font, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + (g * 12);
            var first = (int)U32(font, group);
            var last = (int)U32(font, group + 4);
            var glyph = U32(font, group + 8);
            for (var c = first; c <= last; c++)
            {
                // Glyphs run in step with the code points, so a group that starts at glyph 0 loses
                // just its first code point.
                if (glyph + (uint)(c - first) != 0)
                {
                    mapped.Add(c);
                }
            }
        }

        return mapped;
    }

    private static HashSet<int> ReadFormat4(byte[] font, int table)
    {
        var mapped = new HashSet<int>();
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        // The extra 2 skips the padding word between the end codes and the start codes.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            var start = U16(font, starts + (s * 2));
            var end = U16(font, ends + (s * 2));
            var delta = U16(font, deltas + (s * 2));
            var rangeOffsetAt = rangeOffsets + (s * 2);
            var rangeOffset = U16(font, rangeOffsetAt);
            // 0xFFFF is left out because the closing segment of the format uses it as an end
            // marker.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                // With no range offset the glyph is the code point plus delta, modulo 65536: code
                // 65 with delta 65476 gives 65541, which wraps to 5. Otherwise the offset counts
                // in bytes from its own position in the file, so rangeOffsetAt is part of the
                // address.
                var glyph = rangeOffset == 0 ? (c + delta) & 0xFFFF : U16(font, rangeOffsetAt + rangeOffset + ((c - start) * 2));
                // A zero read from the glyph array means missing and must stay zero, so delta is
                // added to nonzero entries alone.
                if (rangeOffset != 0 && glyph != 0)
                {
                    glyph = (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    mapped.Add(c);
                }
            }
        }

        return mapped;
    }

    /// <summary>
    /// Walks the 16-byte directory records after the 12-byte header and returns the table's offset
    /// from the start of the file. A missing tag throws, so callers need no check.
    /// </summary>
    private static int FindTable(byte[] font, string tag)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (i * 16);
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return (int)U32(font, record + 8);
            }
        }

        throw new InvalidDataException($"The font has no {tag} table.");
    }

    private static int U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
