/*
 * Keeps a picture in memory as three bytes per pixel, row after row from the top, and writes it
 * out as a PNG. Fill and Line both end in Set, which drops pixels outside the picture, so neither
 * clips for itself. Save compresses the rows into a single IDAT chunk between IHDR and IEND, and
 * WriteChunk frames each chunk with its length and a checksum from the shared table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ringfall.Tools.Levels;

/// <summary>An RGB picture with the few drawing operations a chart needs, saved as an 8-bit PNG.</summary>
public sealed class PngImage
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    private readonly byte[] _pixels;

    public PngImage(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 3];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    public void Set(int x, int y, uint rgb)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        // In a picture 10 wide, pixel (2, 1) starts at byte ((1 * 10) + 2) * 3 = 36, and 0xFF8040
        // is stored there as FF, 80, 40.
        var i = ((y * Width) + x) * 3;
        _pixels[i] = (byte)(rgb >> 16);
        _pixels[i + 1] = (byte)(rgb >> 8);
        _pixels[i + 2] = (byte)rgb;
    }

    public void Fill(int x, int y, int width, int height, uint rgb)
    {
        for (var j = y; j < y + height; j++)
        {
            for (var i = x; i < x + width; i++)
            {
                Set(i, j, rgb);
            }
        }
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide, drawn as squares along its length.</summary>
    public void Line(double x0, double y0, double x1, double y1, uint rgb, int thickness = 1)
    {
        // The longer axis sets the step count, so neighbouring squares lie less than a pixel apart
        // before rounding and leave no holes. The extra step keeps the divisor below at 1 or more
        // when both ends meet.
        var steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0))) + 1;
        for (var s = 0; s <= steps; s++)
        {
            var t = (double)s / steps;
            // Centres the square on the line: thickness 3 starts one pixel before the centre,
            // thickness 1 on it.
            var x = (int)Math.Round(x0 + ((x1 - x0) * t)) - (thickness / 2);
            var y = (int)Math.Round(y0 + ((y1 - y0) * t)) - (thickness / 2);
            Fill(x, y, thickness, thickness, rgb);
        }
    }

    public void Save(string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // The last three bytes stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        WriteChunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // The inner scope ends before raw is read, because disposing the compressor writes its
        // last block and checksum.
        using (var zlib = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < Height; y++)
            {
                zlib.WriteByte(0); // no filter
                zlib.Write(_pixels, y * Width * 3, Width * 3);
            }
        }

        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
    }

    private static void WriteChunk(Stream stream, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(data);
        // The checksum covers the type and the data but not the length, carried from one array
        // into the next and inverted only at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        stream.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
