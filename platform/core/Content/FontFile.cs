using System.Buffers.Binary;

namespace Foundry;

/// <summary>
/// Checks a TrueType or OpenType file before the native rasteriser sees it: that rasteriser trusts every offset
/// in the file, so a font cut short or made of garbage would end the process instead of failing to load.
/// </summary>
public static class FontFile
{
    /// <summary>Larger than any font with every script the game ships.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Null when <paramref name="data"/> is a font whose tables all lie inside it; otherwise why not.</summary>
    public static string? Check(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return $"it is {data.Length} bytes long, too short for a font";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        var outlines = version switch
        {
            0x00010000 or 0x74727565 => "glyf",  // TrueType, and Apple's 'true'
            0x4F54544F => "CFF ",                // 'OTTO'
            _ => null,
        };
        if (outlines == null)
        {
            return "it does not begin like a TrueType or OpenType font";
        }

        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tableCount == 0 || 12 + (16 * tableCount) > data.Length)
        {
            return $"its table directory of {tableCount} tables does not fit in its {data.Length} bytes";
        }

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var record = data.Slice(12 + (16 * i), 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)data.Length)
            {
                return $"its table '{tag}' ({length} bytes at {offset}) runs past the end of its {data.Length} bytes";
            }

            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        string[] required = outlines == "glyf" ? ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"] : ["cmap", "head", "hhea", "hmtx", "maxp", "CFF "];
        foreach (var tag in required)
        {
            if (!tables.ContainsKey(tag))
            {
                return $"it has no '{tag.TrimEnd()}' table";
            }
        }

        var head = tables["head"];
        var maxp = tables["maxp"];
        var hhea = tables["hhea"];
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36)
        {
            return "its head, maxp or hhea table is too short";
        }

        int glyphCount = BinaryPrimitives.ReadUInt16BigEndian(data[(maxp.Offset + 4)..]);
        int metricCount = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea.Offset + 34)..]);
        if (tables["hmtx"].Length < 4 * metricCount)
        {
            return $"its hmtx table is too short for {metricCount} metrics";
        }

        var cmap = tables["cmap"];
        if (cmap.Length < 4)
        {
            return "its cmap table is too short";
        }

        int subtables = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap.Offset + 2)..]);
        if (4 + (8 * subtables) > cmap.Length)
        {
            return "its cmap table lists more subtables than it holds";
        }

        for (var i = 0; i < subtables; i++)
        {
            var at = BinaryPrimitives.ReadUInt32BigEndian(data[(cmap.Offset + 4 + (8 * i) + 4)..]);
            if (at + 4L > cmap.Length)
            {
                return "a cmap subtable lies outside the cmap table";
            }
        }

        if (outlines == "glyf")
        {
            // Glyph offsets are followed without checks when glyphs are drawn: every one must land inside 'glyf'.
            var longOffsets = BinaryPrimitives.ReadInt16BigEndian(data[(head.Offset + 50)..]) != 0;
            var loca = tables["loca"];
            var glyf = tables["glyf"];
            var entry = longOffsets ? 4 : 2;
            if ((long)(glyphCount + 1) * entry > loca.Length)
            {
                return $"its loca table is too short for {glyphCount} glyphs";
            }

            for (var i = 0; i <= glyphCount; i++)
            {
                var at = loca.Offset + (i * entry);
                long offset = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(data[at..]) : BinaryPrimitives.ReadUInt16BigEndian(data[at..]) * 2L;
                if (offset > glyf.Length)
                {
                    return $"glyph {i} lies outside the glyf table";
                }
            }
        }

        return null;
    }
}
