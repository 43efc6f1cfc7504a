using System.Formats.Tar;
using System.IO.Compression;

namespace Ringfall.Tools.Release;

/// <summary>
/// Packs a folder into the archive a player unpacks: a .tar.gz or a .zip holding the folder itself, with the
/// executables marked so on the systems that keep such a mark (the one thing a copied folder would lose).
/// The same folder always packs to the same bytes: entries in ordinal order, every one dated <c>time</c> and owned
/// by root, and nothing of the machine or the process that packed it (tar's pax headers would name the process id
/// and carry sub-second times, so the entries are GNU tar).
/// </summary>
public static class PackageArchive
{
    /// <summary>
    /// Mode 755, also given to folders in the tar, where the execute bit is what lets a user enter
    /// them.
    /// </summary>
    private const UnixFileMode Executable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    /// <summary>
    /// Mode 644.
    /// </summary>
    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <param name="executables">Paths relative to <paramref name="folder"/>, with '/', of the files that run.</param>
    /// <param name="time">The date of every entry: the release's commit, so that a rebuild packs the same archive.</param>
    public static void Write(string folder, string archive, bool zip, IReadOnlySet<string> executables, DateTimeOffset time)
    {
        ArgumentNullException.ThrowIfNull(executables);
        var top = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(folder, file).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        var missing = executables.Where(file => !files.Contains(file)).ToList();
        if (missing.Count > 0)
        {
            throw new ArgumentException($"No {string.Join(", ", missing)} in {folder} to mark as executable.", nameof(executables));
        }

        // Whole seconds in UTC: both formats keep no finer time, and a zip's clock time would otherwise follow the zone.
        time = DateTimeOffset.FromUnixTimeSeconds(Math.Max(time.ToUnixTimeSeconds(), ZipEpoch));
        var temporary = archive + ".partial";
        using (var stream = File.Create(temporary))
        {
            if (zip)
            {
                WriteZip(stream, folder, top, files, executables, time);
            }
            else
            {
                WriteTarGz(stream, folder, top, files, executables, time);
            }
        }

        File.Move(temporary, archive, overwrite: true);
    }

    /// <summary>1980-01-01, the first time a zip entry can carry.</summary>
    private const long ZipEpoch = 315532800;

    private static void WriteZip(Stream stream, string folder, string top, List<string> files, IReadOnlySet<string> executables, DateTimeOffset time)
    {
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create);
        foreach (var file in files)
        {
            var entry = zip.CreateEntry($"{top}/{file}", CompressionLevel.SmallestSize);
            entry.LastWriteTime = time;
            // The high half of the external attributes is the Unix mode, with the regular-file type bits.
            var mode = (int)(executables.Contains(file) ? Executable : Plain) | 0x8000;
            entry.ExternalAttributes = mode << 16;
            using var content = File.OpenRead(Path.Combine(folder, file));
            using var target = entry.Open();
            content.CopyTo(target);
        }
    }

    private static void WriteTarGz(Stream stream, string folder, string top, List<string> files, IReadOnlySet<string> executables, DateTimeOffset time)
    {
        using var gzip = new GZipStream(stream, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Gnu);
        var folders = new SortedSet<string>(StringComparer.Ordinal) { top };
        foreach (var file in files)
        {
            for (var at = file.IndexOf('/'); at >= 0; at = file.IndexOf('/', at + 1))
            {
                folders.Add($"{top}/{file[..at]}");
            }
        }

        foreach (var name in folders)
        {
            tar.WriteEntry(Entry(TarEntryType.Directory, name + "/", Executable, time));
        }

        foreach (var file in files)
        {
            using var content = File.OpenRead(Path.Combine(folder, file));
            var entry = Entry(TarEntryType.RegularFile, $"{top}/{file}", executables.Contains(file) ? Executable : Plain, time);
            entry.DataStream = content;
            tar.WriteEntry(entry);
        }
    }

    private static GnuTarEntry Entry(TarEntryType type, string name, UnixFileMode mode, DateTimeOffset time) => new(type, name)
    {
        Mode = mode,
        ModificationTime = time,
        AccessTime = time,
        ChangeTime = time,
        Uid = 0,
        Gid = 0,
        UserName = "root",
        GroupName = "root",
    };
}
