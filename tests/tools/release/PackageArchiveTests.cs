/*
 * Packs a small program folder as tar.gz and as zip, then reads the archive back with the
 * platform's own readers. The constructor writes the folder; TarEntries and ZipEntries reduce both
 * formats to the same name, content and mode, so one expected list serves both. Dispose removes
 * the folder and the archives.
 */
using System.Formats.Tar;
using System.IO.Compression;
using Ringfall.Tools.Release;

namespace Ringfall.Tests.Tools.Release;

public sealed class PackageArchiveTests : IDisposable
{
    private readonly string _work = Path.Combine(Path.GetTempPath(), "ringfall-archive-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Two files stand for programs and one, nested two folders deep, for plain data, so both the
    /// modes and the paths have something to show.
    /// </summary>
    public PackageArchiveTests()
    {
        var package = Path.Combine(_work, "Ringfall-1.0.0-test");
        Directory.CreateDirectory(Path.Combine(package, "Resources", "Data"));
        File.WriteAllText(Path.Combine(package, "Ringfall"), "program");
        File.WriteAllText(Path.Combine(package, "start.sh"), "#!/bin/sh");
        File.WriteAllText(Path.Combine(package, "Resources", "Data", "levels.json"), "{}");
        Package = package;
    }

    private string Package { get; }

    /// <summary>Unpacked on any system, the folder comes out whole, under its own name, and only the programs run.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Write_KeepsTheTopFolderAndMarksOnlyTheExecutables(bool zip)
    {
        // The archive is placed beside the package folder and not in it, so it cannot become part
        // of what is packed.
        var archive = Path.Combine(_work, zip ? "out.zip" : "out.tar.gz");

        PackageArchive.Write(Package, archive, zip, new HashSet<string> { "Ringfall", "start.sh" });

        var entries = zip ? ZipEntries(archive) : TarEntries(archive);
        // A file counts as a program only if owner, group and others may all run it. One with just
        // some of these bits would read as false below.
        var executable = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        Assert.Equal(
            [
                ("Ringfall-1.0.0-test/Resources/Data/levels.json", "{}", false),
                ("Ringfall-1.0.0-test/Ringfall", "program", true),
                ("Ringfall-1.0.0-test/start.sh", "#!/bin/sh", true),
            ],
            entries.Select(e => (e.Name, e.Content, (e.Mode & executable) == executable)).Order());
        // HasFlag with two flags combined needs both, so the owner and all other users must be
        // able to read the file.
        Assert.All(entries, e => Assert.True(e.Mode.HasFlag(UnixFileMode.UserRead | UnixFileMode.OtherRead), e.Name));
        // No file with the temporary suffix may be left beside the finished archive.
        Assert.False(File.Exists(archive + ".partial"));
    }

    [Fact]
    public void Write_ExecutableNotInTheFolder_ThrowsAndWritesNothing()
    {
        var archive = Path.Combine(_work, "out.tar.gz");

        // Ringfall.exe is not in the folder, so the list of programs does not fit the package. The
        // error must name it, and no archive may appear.
        var error = Assert.Throws<ArgumentException>(() => PackageArchive.Write(Package, archive, false, new HashSet<string> { "Ringfall.exe" }));

        Assert.Contains("Ringfall.exe", error.Message);
        Assert.False(File.Exists(archive));
    }

    /// <summary>
    /// Reads entries in archive order, which matters here: folder names are collected as they come,
    /// and a file is accepted only if its folder was already seen.
    /// </summary>
    private static List<(string Name, string Content, UnixFileMode Mode)> TarEntries(string archive)
    {
        var entries = new List<(string, string, UnixFileMode)>();
        var folders = new HashSet<string>();
        using var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.EntryType == TarEntryType.Directory)
            {
                // Directory names may end in a slash, while the part cut from a file's name does
                // not, so the slash is trimmed before they are compared.
                folders.Add(entry.Name.TrimEnd('/'));
                continue;
            }

            // Each file's folder came before it, so tools that need the folder first unpack it too.
            Assert.Contains(entry.Name[..entry.Name.LastIndexOf('/')], folders);
            // The content is read at once, because the reader moves forward through a decompressed
            // stream that cannot go back.
            using var reader = new StreamReader(entry.DataStream!);
            entries.Add((entry.Name, reader.ReadToEnd(), entry.Mode));
        }

        return entries;
    }

    private static List<(string Name, string Content, UnixFileMode Mode)> ZipEntries(string archive)
    {
        using var zip = ZipFile.OpenRead(archive);
        // ToList reads everything while the archive is still open; a lazy result would be read
        // after it was disposed.
        return zip.Entries.Select(entry =>
        {
            using var reader = new StreamReader(entry.Open());
            // The upper 16 bits of a zip entry's external attributes hold the Unix mode. The mask
            // 0x1FF keeps the nine permission bits and drops the file type: 0x81ED becomes 0x1ED,
            // which is 755 in octal.
            return (entry.FullName, reader.ReadToEnd(), (UnixFileMode)((entry.ExternalAttributes >> 16) & 0x1FF));
        }).ToList();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_work, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
