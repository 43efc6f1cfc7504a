using System.Buffers.Binary;

namespace Ringfall.Tools.Release;

/// <summary>The icon containers Windows and macOS read, each holding the PNG images of several sizes.</summary>
public static class IconFiles
{
    /// <summary>A Windows .ico of PNG images (Windows Vista and later read PNG entries), 256 pixels at most.</summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs)
    {
        ArgumentNullException.ThrowIfNull(pngs);
        var images = pngs.OrderBy(image => image.Key).ToList();
        if (images.Count == 0 || images.Any(image => image.Key is < 1 or > 256))
        {
            throw new ArgumentException("An .ico holds one or more images of 1 to 256 pixels per side.", nameof(pngs));
        }

        using var output = new MemoryStream();
        var header = new byte[6 + (16 * images.Count)];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Count);
        var offset = header.Length;
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var entry = header.AsSpan(6 + (16 * i));
            entry[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += png.Length;
        }

        output.Write(header);
        foreach (var (_, png) in images)
        {
            output.Write(png);
        }

        return output.ToArray();
    }

    /// <summary>The element types of a macOS .icns by the pixels per side their PNG holds.</summary>
    private static readonly (string Type, int Size)[] s_icnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64),
        ("ic07", 128), ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512), ("ic10", 1024),
    ];

    /// <summary>A macOS .icns with every element whose size is among <paramref name="pngs"/>, retina ones included.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        ArgumentNullException.ThrowIfNull(pngs);
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, size) in s_icnsTypes)
        {
            if (!pngs.TryGetValue(size, out var png))
            {
                continue;
            }

            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], png.Length + 8);
            body.Write(head);
            body.Write(png);
        }

        if (body.Length == 0)
        {
            throw new ArgumentException("None of the sizes fits an .icns element.", nameof(pngs));
        }

        using var output = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteInt32BigEndian(head[4..], (int)body.Length + 8);
        output.Write(head);
        body.WriteTo(output);
        return output.ToArray();
    }
}
