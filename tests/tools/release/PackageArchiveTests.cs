/*
 * Packs a small made-up game folder with PackageArchive.Write, as zip and as gzipped tar, and
 * reads the results back with the platform's own archive classes. The constructor lays out the
 * folder under a temporary work folder, each test writes its archives beside it, and Dispose
 * removes the lot. TarEntries and ZipEntries reduce both formats to the same name, content and
 * mode tuples, so one expected list serves both. The remaining tests compare whole archives byte
 * for byte and check that a bad list of executables is refused.
 */
using System.Formats.Tar;
using System.IO.Compression;
using Ringfall.Tools.Release;

namespace Ringfall.Tests.Tools.Release;

public sealed class PackageArchiveTests : IDisposable
{
    /// <summary>
    /// An even number of seconds, because zip's classic time field counts in steps of two: an odd
    /// one could not come back equal in the zip check below.
    /// </summary>
    private static readonly DateTimeOffset s_commit = DateTimeOffset.FromUnixTimeSeconds(1_799_026_748);

    /// <summary>
    /// xUnit builds a new instance for each test case, so the random part gives each case its own
    /// folder and cases cannot meet each other's archives.
    /// </summary>
    private readonly string _work = Path.Combine(Path.GetTempPath(), "ringfall-archive-" + Guid.NewGuid().ToString("N"));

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
        var archive = Path.Combine(_work, zip ? "out.zip" : "out.tar.gz");

        PackageArchive.Write(Package, archive, zip, new HashSet<string> { "Ringfall", "start.sh" }, s_commit);

        var entries = zip ? ZipEntries(archive) : TarEntries(archive);
        // A file counts as executable only when all three bits are set: 0755 gives true, 0644
        // gives false.
        var executable = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        // Sorting the tuples, by name first, keeps this check independent of the order of entries
        // in the archive.
        Assert.Equal(
            [
                ("Ringfall-1.0.0-test/Resources/Data/levels.json", "{}", false),
                ("Ringfall-1.0.0-test/Ringfall", "program", true),
                ("Ringfall-1.0.0-test/start.sh", "#!/bin/sh", true),
            ],
            entries.Select(e => (e.Name, e.Content, (e.Mode & executable) == executable)).Order());
        Assert.All(entries, e => Assert.True(e.Mode.HasFlag(UnixFileMode.UserRead | UnixFileMode.OtherRead), e.Name));
        Assert.False(File.Exists(archive + ".partial"));
    }

    /// <summary>
    /// The same files pack to the same bytes, whenever and in whatever order they were written and whoever owns them:
    /// every entry carries the commit's time and root as owner, and nothing names the process that packed it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Write_SameFilesMadeAnotherWay_PacksTheSameBytes(bool zip)
    {
        // The parent differs but the folder's own name must not, since it begins every entry name
        // and so is part of the bytes compared.
        var copy = Path.Combine(_work, "again", Path.GetFileName(Package));
        Directory.CreateDirectory(copy);
        File.WriteAllText(Path.Combine(copy, "start.sh"), "#!/bin/sh");
        Directory.CreateDirectory(Path.Combine(copy, "Resources", "Data"));
        File.WriteAllText(Path.Combine(copy, "Resources", "Data", "levels.json"), "{}");
        File.WriteAllText(Path.Combine(copy, "Ringfall"), "program");
        File.SetLastWriteTimeUtc(Path.Combine(copy, "Ringfall"), new DateTime(2001, 2, 3, 4, 5, 6, 789, DateTimeKind.Utc));
        if (!OperatingSystem.IsWindows())
        {
            // Mode 0600 has no execute bit, so the archives match only if start.sh gets its mode
            // from the set of executables and not from the disk. Windows has no such modes and the
            // call throws there.
            File.SetUnixFileMode(Path.Combine(copy, "start.sh"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        var first = Path.Combine(_work, zip ? "first.zip" : "first.tar.gz");
        var second = Path.Combine(_work, zip ? "second.zip" : "second.tar.gz");
        var executables = new HashSet<string> { "Ringfall", "start.sh" };

        // The same instant written nine hours ahead: a local clock time leaking into the archive
        // would change the bytes.
        PackageArchive.Write(Package, first, zip, executables, s_commit.ToOffset(TimeSpan.FromHours(9)));
        // Longer than one second, so a stamp in whole seconds taken from the clock, such as the
        // one a gzip header can hold, would differ between the two tar archives.
        Thread.Sleep(1100);
        PackageArchive.Write(copy, second, zip, executables, s_commit);

        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        if (zip)
        {
            using var archive = ZipFile.OpenRead(first);
            Assert.All(archive.Entries, entry => Assert.Equal(s_commit.UtcDateTime, entry.LastWriteTime.DateTime));
        }
        else
        {
            using var gzip = new GZipStream(File.OpenRead(first), CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            var names = new List<string>();
            while (tar.GetNextEntry() is { } entry)
            {
                names.Add(entry.Name);
                Assert.Equal(TarEntryFormat.Gnu, entry.Format);
                // DateTimeOffset equality compares instants, so the offset passed to Write does
                // not matter here.
                Assert.Equal((0, 0, s_commit), (entry.Uid, entry.Gid, entry.ModificationTime));
                Assert.Equal(("root", "root"), (((PosixTarEntry)entry).UserName, ((PosixTarEntry)entry).GroupName));
            }

            // Folders and files are each checked for ordinal order on their own; how the two
            // groups interleave is left open.
            Assert.Equal(names.Order(StringComparer.Ordinal).Where(name => name.EndsWith('/')), names.Where(name => name.EndsWith('/')));
            Assert.Equal(names.Order(StringComparer.Ordinal).Where(name => !name.EndsWith('/')), names.Where(name => !name.EndsWith('/')));
        }
    }

    [Fact]
    public void Write_ExecutableNotInTheFolder_ThrowsAndWritesNothing()
    {
        var archive = Path.Combine(_work, "out.tar.gz");

        var error = Assert.Throws<ArgumentException>(() => PackageArchive.Write(Package, archive, false, new HashSet<string> { "Ringfall.exe" }, s_commit));

        Assert.Contains("Ringfall.exe", error.Message);
        Assert.False(File.Exists(archive));
    }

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
                // Folder names lose their closing slash to match the parent cut from a file's
                // name: "Ringfall-1.0.0-test/Resources/Data/levels.json" looks up
                // "Ringfall-1.0.0-test/Resources/Data".
                folders.Add(entry.Name.TrimEnd('/'));
                continue;
            }

            // Each file's folder came before it, so tools that need the folder first unpack it too.
            Assert.Contains(entry.Name[..entry.Name.LastIndexOf('/')], folders);
            // Read before the next GetNextEntry, as the gzip stream beneath cannot seek back.
            // DataStream is null for an entry without data, so the packed files must not be empty.
            using var reader = new StreamReader(entry.DataStream!);
            entries.Add((entry.Name, reader.ReadToEnd(), entry.Mode));
        }

        return entries;
    }

    private static List<(string Name, string Content, UnixFileMode Mode)> ZipEntries(string archive)
    {
        using var zip = ZipFile.OpenRead(archive);
        return zip.Entries.Select(entry =>
        {
            using var reader = new StreamReader(entry.Open());
            // The upper 16 bits hold the Unix mode, and the mask keeps its nine permission bits:
            // 0x81ED, a regular file with 0755, becomes 0x1ED. It also drops the sign bits that
            // the shift brings in.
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
