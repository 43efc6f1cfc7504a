/*
 * Opens the osx-arm64 release archive as a zip and checks the app bundle from its bytes: the
 * property list, the program's Mach-O header and the icon container. The tests reach their files
 * through Entry, which fails the test when one is missing. Only the property list is unpacked to
 * disk, because plistutil works on files. Mach-O fields are read little-endian, icon and PNG
 * fields big-endian.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Xml.Linq;
using Ringfall.Tools.Release;

namespace Ringfall.Tests.Packages;

/// <summary>What can be checked of the macOS archive on Linux: the bundle's form, not the program running.</summary>
public sealed class MacPackageTests : IDisposable
{
    private const string Contents = "Ringfall.app/Contents/";

    /// <summary>
    /// xUnit creates a new instance for each test, so the folder name is never shared between
    /// tests.
    /// </summary>
    private readonly string _work = Path.Combine(Path.GetTempPath(), "ringfall-mac-" + Guid.NewGuid().ToString("N"));

    /// <summary>Info.plist as libplist reads it: converted to the binary form and back, then every key macOS opens the bundle by.</summary>
    [ReleaseFact]
    public void MacPackage_InfoPlist_ParsesAndNamesTheProgramTheIconAndTheRelease()
    {
        using var zip = ZipFile.OpenRead(ReleaseFolder.Archive("osx-arm64"));
        Directory.CreateDirectory(_work);
        var plist = Path.Combine(_work, "Info.plist");
        Entry(zip, Contents + "Info.plist").ExtractToFile(plist);

        // The second conversion reads the output of the first, so the list has to survive both
        // forms.
        var binary = Convert(plist, "bin");
        var xml = Convert(binary, "xml");

        var dict = XDocument.Load(xml).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        // A plist dict is a flat run of key, value, key, value, hence the step of two.
        for (var i = 0; i + 1 < dict.Count; i += 2)
        {
            // Booleans are empty elements, <true/> or <false/>, so their value is the element's
            // name and not its text.
            values[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
        }

        Assert.Equal("APPL", values["CFBundlePackageType"]);
        Assert.Equal(PackageBuilder.BundleIdentifier, values["CFBundleIdentifier"]);
        Assert.Equal(GameVersion.Number, values["CFBundleShortVersionString"]);
        Assert.Equal("true", values["NSHighResolutionCapable"]);
        var program = Entry(zip, Contents + "MacOS/" + values["CFBundleExecutable"]);
        // The Unix mode sits in the upper 16 bits. 0x49 is octal 111, execute for owner, group and
        // others: mode 755 passes, 644 gives 0 and fails.
        Assert.True(((program.ExternalAttributes >> 16) & 0x49) == 0x49, $"{program.FullName} is not marked executable.");
        // The call is itself the check, as Entry asserts that the icon named in the list exists.
        Entry(zip, Contents + "Resources/" + values["CFBundleIconFile"] + ".icns");
    }

    /// <summary>An Apple-silicon program: a 64-bit Mach-O executable for arm64, signed (arm64 macOS runs nothing unsigned).</summary>
    [ReleaseFact]
    public void MacPackage_Program_IsASignedArm64MachOExecutable()
    {
        using var zip = ZipFile.OpenRead(ReleaseFolder.Archive("osx-arm64"));
        using var stream = Entry(zip, Contents + "MacOS/Ringfall").Open();
        // A 64-bit Mach-O header is 32 bytes long and the load commands follow it directly, so the
        // stream is read on without seeking. Offset 16 holds their number and offset 20 their
        // total size in bytes.
        var header = new byte[32];
        stream.ReadExactly(header);

        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(header)); // MH_MAGIC_64
        Assert.Equal(0x0100000Cu, BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(4))); // CPU_TYPE_ARM64
        Assert.Equal(2u, BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(12))); // MH_EXECUTE
        var commands = new byte[BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(20))];
        stream.ReadExactly(commands);
        var kinds = new List<uint>();
        for (var at = 0; at + 8 <= commands.Length;)
        {
            kinds.Add(BinaryPrimitives.ReadUInt32LittleEndian(commands.AsSpan(at)));
            // The size at offset 4 of a command includes its own eight-byte head, so adding it
            // lands on the next command.
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(commands.AsSpan(at + 4));
        }

        // The walk must find as many commands as the header declares, which shows that the sizes
        // were followed correctly.
        Assert.Equal((int)BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(16)), kinds.Count);
        Assert.Contains(0x1Du, kinds); // LC_CODE_SIGNATURE
        Assert.Contains(0x80000028u, kinds); // LC_MAIN
    }

    /// <summary>The icon set macOS asks for: each size from 16 to 512 points, each also at twice the pixels, as PNGs of those sizes.</summary>
    [ReleaseFact]
    public void MacPackage_IconSet_HoldsEverySizeAndItsRetinaCopy()
    {
        using var zip = ZipFile.OpenRead(ReleaseFolder.Archive("osx-arm64"));
        using var memory = new MemoryStream();
        using (var stream = Entry(zip, Contents + "Resources/Ringfall.icns").Open())
        {
            stream.CopyTo(memory);
        }

        var icns = memory.ToArray();
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // The length stored in the file header counts the header's own eight bytes, so it equals
        // the whole file.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var images = new Dictionary<string, (int Width, int Height)>();
        for (var at = 8; at < icns.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An element's length includes its eight-byte head. More than 8 means it has content,
            // and it also keeps the loop moving forward.
            Assert.True(length > 8 && at + length <= icns.Length, $"The element at {at} runs past the file.");
            var png = icns.AsSpan(at + 8, length - 8);
            Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "An element is not a PNG.");
            // In a PNG the width is at byte 16 and the height at 20: after the 8-byte signature
            // come the first chunk's length and type, 4 bytes each.
            images[System.Text.Encoding.ASCII.GetString(icns, at, 4)] = (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
            at += length;
        }

        // 16, 32, 128, 256 and 512 points, then the same at twice the pixels.
        (string Type, int Pixels)[] wanted =
        [
            ("icp4", 16), ("icp5", 32), ("ic07", 128), ("ic08", 256), ("ic09", 512),
            ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
        ];
        // Types beyond the wanted ones are allowed. Equal pixel sizes still need separate
        // elements: icp5 is 32 points, ic11 is 16 points doubled, both 32 pixels.
        foreach (var (type, pixels) in wanted)
        {
            Assert.True(images.TryGetValue(type, out var size), $"The icon set has no {type} ({pixels} px).");
            Assert.Equal((pixels, pixels), size);
        }
    }

    private static ZipArchiveEntry Entry(ZipArchive zip, string path)
    {
        // The slash count allows exactly one folder above the path, whatever its name:
        // Ringfall.app/Contents/Info.plist has two slashes, so the entry must have three. A deeper
        // copy with the same ending is passed over, and two matches make SingleOrDefault throw.
        var entry = zip.Entries.SingleOrDefault(e => e.FullName.EndsWith("/" + path, StringComparison.Ordinal) && e.FullName.Count(c => c == '/') == path.Count(c => c == '/') + 1);
        Assert.True(entry != null, $"The macOS archive has no {path}.");
        return entry!;
    }

    /// <summary>plistutil exits 0 even when it cannot read its input, so its output and its complaints decide.</summary>
    private string Convert(string input, string format)
    {
        // The format is part of the name, so Info.bin.plist and Info.xml.plist overwrite neither
        // each other nor the extracted Info.plist.
        var output = Path.Combine(_work, $"Info.{format}.plist");
        var (code, _, error) = ReleaseFolder.Run(ReleaseFolder.Command("plistutil", "-i", input, "-o", output, "-f", format), TimeSpan.FromSeconds(30));
        Assert.True(code == 0 && error.Length == 0 && File.Exists(output) && new FileInfo(output).Length > 0, $"plistutil could not read {Path.GetFileName(input)}: {error}");
        return output;
    }

    /// <summary>
    /// xUnit calls this after each test, also after those that never made the folder;
    /// DirectoryNotFoundException is an IOException, so that case ends quietly too.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_work, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless, and a missing one was never made.
        }
    }
}
