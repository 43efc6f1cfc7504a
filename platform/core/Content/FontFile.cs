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
        var bytes = data.ToArray();
        return Check(bytes.Length, (offset, count) => bytes.AsSpan((int)offset, count).ToArray());
    }

    /// <summary>
    /// <see cref="Check(ReadOnlySpan{byte})"/> on the file at <paramref name="path"/>, reading only the table
    /// directory and the few tables whose numbers are checked, never the glyphs. Throws <see cref="IOException"/>
    /// when the file cannot be read or is larger than <see cref="MaxBytes"/>.
    /// </summary>
    public static string? CheckFile(string path)
    {
        using var stream = SafeFile.OpenRegular(path);
        var length = stream.Length;
        if (length > MaxBytes)
        {
            throw new IOException($"{path} holds {length} bytes, more than the {MaxBytes} allowed");
        }

        var handle = stream.SafeFileHandle;
        return Check(length, (offset, count) =>
        {
            var buffer = new byte[count];
            var total = 0;
            int read;
            while (total < count && (read = RandomAccess.Read(handle, buffer.AsSpan(total), offset + total)) > 0)
            {
                total += read;
            }

            return total == count ? buffer : throw new IOException($"{path} changed size while it was checked");
        });
    }

    /// <summary>The checks on a font of <paramref name="length"/> bytes, <paramref name="read"/> giving the bytes of a range inside it.</summary>
    private static string? Check(long length, Func<long, int, byte[]> read)
    {
        if (length < 12)
        {
            return $"it is {length} bytes long, too short for a font";
        }

        var header = read(0, 12);
        var version = BinaryPrimitives.ReadUInt32BigEndian(header);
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

        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(4));
        if (tableCount == 0 || 12 + (16 * tableCount) > length)
        {
            return $"its table directory of {tableCount} tables does not fit in its {length} bytes";
        }

        var directory = read(12, 16 * tableCount);
        var tables = new Dictionary<string, (long Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var record = directory.AsSpan(16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var size = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + size > (ulong)length)
            {
                return $"its table '{tag}' ({size} bytes at {offset}) runs past the end of its {length} bytes";
            }

            tables.TryAdd(tag, (offset, (int)size));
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

        int glyphCount = BinaryPrimitives.ReadUInt16BigEndian(read(maxp.Offset + 4, 2));
        int metricCount = BinaryPrimitives.ReadUInt16BigEndian(read(hhea.Offset + 34, 2));
        if (tables["hmtx"].Length < 4 * metricCount)
        {
            return $"its hmtx table is too short for {metricCount} metrics";
        }

        var cmap = tables["cmap"];
        if (cmap.Length < 4)
        {
            return "its cmap table is too short";
        }

        int subtables = BinaryPrimitives.ReadUInt16BigEndian(read(cmap.Offset + 2, 2));
        if (4 + (8 * subtables) > cmap.Length)
        {
            return "its cmap table lists more subtables than it holds";
        }

        var records = read(cmap.Offset + 4, 8 * subtables);
        for (var i = 0; i < subtables; i++)
        {
            var at = BinaryPrimitives.ReadUInt32BigEndian(records.AsSpan((8 * i) + 4));
            if (at + 4L > cmap.Length)
            {
                return "a cmap subtable lies outside the cmap table";
            }
        }

        if (outlines == "glyf")
        {
            // Glyph offsets are followed without checks when glyphs are drawn: every one must land inside 'glyf'.
            var longOffsets = BinaryPrimitives.ReadInt16BigEndian(read(head.Offset + 50, 2)) != 0;
            var loca = tables["loca"];
            var glyf = tables["glyf"];
            var entry = longOffsets ? 4 : 2;
            if ((long)(glyphCount + 1) * entry > loca.Length)
            {
                return $"its loca table is too short for {glyphCount} glyphs";
            }

            var offsets = read(loca.Offset, (glyphCount + 1) * entry);
            for (var i = 0; i <= glyphCount; i++)
            {
                var at = i * entry;
                long offset = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(offsets.AsSpan(at)) : BinaryPrimitives.ReadUInt16BigEndian(offsets.AsSpan(at)) * 2L;
                if (offset > glyf.Length)
                {
                    return $"glyph {i} lies outside the glyf table";
                }
            }
        }

        return null;
    }
}
