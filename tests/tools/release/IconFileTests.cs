/*
 * Checks the icon writers by reading their bytes back. The PNG encoder is tested by a round trip
 * through ScreenshotPixels, and the ICO and ICNS containers by walking their headers by hand. The
 * container tests fill their input with real icons, drawn by AppIcon and encoded by PngWriter, so
 * they build on the encoder.
 */
using System.Buffers.Binary;
using Ringfall.Tools.Release;
using Ringfall.Tests.Window;

namespace Ringfall.Tests.Tools.Release;

public sealed class IconFileTests
{
    [Fact]
    public void PngWriter_Encode_DecodesToTheSamePixels()
    {
        const int width = 5, height = 3;
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            // The 60 bytes all differ, as 37 is odd and the values repeat only after 256 steps.
            // They start 11, 48, 85, 122, so a swapped channel, row or pixel would show.
            rgba[i] = (byte)((i * 37) + 11);
        }

        var path = Path.Combine(Path.GetTempPath(), "ringfall-png-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(path, PngWriter.Encode(rgba, width, height));
        try
        {
            var decoded = ScreenshotPixels.Load(path);

            Assert.Equal((width, height), (decoded.Width, decoded.Height));
            Assert.Equal(rgba, decoded.Pixels.SelectMany(c => new[] { c.R, c.G, c.B, c.A }).ToArray());
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The buffer holds 16 bytes, enough for 2 by 2 pixels. A size of 2 by 3 needs 24 and 0 by 4
    /// needs none, so both must be refused.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(2, 3)]
    public void PngWriter_PixelsNotMatchingTheSize_Throws(int width, int height) =>
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(new byte[2 * 2 * 4], width, height));

    [Fact]
    public void Ico_EntriesPointAtEachPng_With256WrittenAsZero()
    {
        // Deliberately out of order: the entries are expected back sorted by size.
        var pngs = new Dictionary<int, byte[]> { [256] = Png(256), [16] = Png(16), [48] = Png(48) };

        var ico = IconFiles.Ico(pngs);

        Assert.Equal(3, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        var sizes = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Entries of 16 bytes follow a 6-byte header; bytes 8 to 11 of an entry give the
            // image's length and 12 to 15 its offset, both little-endian.
            var entry = ico.AsSpan(6 + (16 * i));
            // The size is stored in one byte, which cannot hold 256, so 0 stands for it. This is
            // also why 512 is refused below.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(pngs[size], ico.AsSpan(offset, length).ToArray());
            sizes.Add(size);
        }

        Assert.Equal([16, 48, 256], sizes);
        Assert.Throws<ArgumentException>(() => IconFiles.Ico(new Dictionary<int, byte[]> { [512] = Png(512) }));
    }

    [Fact]
    public void Icns_ElementsChainToTheEnd_WithRetinaCopiesOfTheSizesGiven()
    {
        var pngs = AppIconSizes();

        var icns = IconFiles.Icns(pngs);

        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // Elements follow an 8-byte file header. Each starts with a 4-letter type and a big-endian
        // length that includes those 8 bytes, so adding the length reaches the next one.
        for (var at = 8; at < icns.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // At least 9 means a header plus some data, which also keeps the loop moving; the
            // upper bound stops an element from running past the file.
            Assert.InRange(length, 9, icns.Length - at);
            Assert.Equal(0x89, icns[at + 8]); // each element is a PNG
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            at += length;
        }

        // The order is checked as well. A type may repeat an image under a second name: icp5 and
        // ic11 both hold 32 pixels, the latter for 16 points on a retina screen.
        Assert.Equal(["icp4", "icp5", "ic11", "icp6", "ic12", "ic07", "ic08", "ic13", "ic09", "ic14"], types);
    }

    private static Dictionary<int, byte[]> AppIconSizes() =>
        AppIcon.StandardSizes.ToDictionary(size => size, Png);

    private static byte[] Png(int size) => PngWriter.Encode(AppIcon.Draw(size), size, size);
}
