using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Ringfall.Tools;

/// <summary>
/// Writes 8-bit RGB or RGBA pixels, rows from the top down, as a PNG file: the icons the release ships, the
/// pictures the tools draw and the sheets the tests keep to look at. One source, linked into each project.
/// </summary>
internal static class PngWriter
{
    private static readonly byte[] s_signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The PNG file of <paramref name="pixels"/>, four bytes a pixel (three without <paramref name="alpha"/>).</summary>
    public static byte[] Encode(byte[] pixels, int width, int height, bool alpha = true)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var channels = alpha ? 4 : 3;
        if (width <= 0 || height <= 0 || pixels.Length != width * height * channels)
        {
            throw new ArgumentException($"{pixels.Length} bytes are not {width} × {height} {(alpha ? "RGBA" : "RGB")} pixels.", nameof(pixels));
        }

        using var output = new MemoryStream();
        output.Write(s_signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = (byte)(alpha ? 6 : 2); // colour type: RGBA or RGB
        WriteChunk(output, "IHDR", header);

        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var stride = width * channels;
            for (var row = 0; row < height; row++)
            {
                // Filter type 0 on every row: the pictures are small, and plain rows keep the writer obviously right.
                zlib.WriteByte(0);
                zlib.Write(pixels, row * stride, stride);
            }
        }

        WriteChunk(output, "IDAT", compressed.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static void Write(string path, byte[] pixels, int width, int height, bool alpha = true) =>
        File.WriteAllBytes(path, Encode(pixels, width, height, alpha));

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = new Crc32();
        crc.Append(typeBytes);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, crc.GetCurrentHashAsUInt32());
        output.Write(number);
    }
}
