/*
 * Lists a folder's files in ordinal order, checks that each named executable is among them, then
 * writes them under the folder's own name to a zip or a gzipped tar. Both writers get the same
 * sorted list of '/' paths and choose one of two Unix modes per file. The archive is built under a
 * temporary name and moved into place once complete.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Ringfall.Tools.Release;

/// <summary>
/// Packs a folder into the archive a player unpacks: a .tar.gz or a .zip holding the folder itself, with the
/// executables marked so on the systems that keep such a mark (the one thing a copied folder would lose).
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
    public static void Write(string folder, string archive, bool zip, IReadOnlySet<string> executables)
    {
        ArgumentNullException.ThrowIfNull(executables);
        var top = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(folder, file).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        // Checked before any output is created, so a misspelt or unbuilt executable stops the
        // packing. The comparison is exact, including case and the '/' separators.
        var missing = executables.Where(file => !files.Contains(file)).ToList();
        if (missing.Count > 0)
        {
            throw new ArgumentException($"No {string.Join(", ", missing)} in {folder} to mark as executable.", nameof(executables));
        }

        var temporary = archive + ".partial";
        using (var stream = File.Create(temporary))
        {
            if (zip)
            {
                WriteZip(stream, folder, top, files, executables);
            }
            else
            {
                WriteTarGz(stream, folder, top, files, executables);
            }
        }

        // Runs only after the stream is closed and the writer has succeeded, so a failure on the
        // way leaves an earlier archive as it was.
        File.Move(temporary, archive, overwrite: true);
    }

    private static void WriteZip(Stream stream, string folder, string top, List<string> files, IReadOnlySet<string> executables)
    {
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create);
        foreach (var file in files)
        {
            var entry = zip.CreateEntryFromFile(Path.Combine(folder, file), $"{top}/{file}", CompressionLevel.SmallestSize);
            // The high half of the external attributes is the Unix mode, with the regular-file type bits.
            var mode = (int)(executables.Contains(file) ? Executable : Plain) | 0x8000;
            // For an executable the mode is 0x8000 | 0x1ED = 0x81ED, which the shift turns into
            // 0x81ED0000.
            entry.ExternalAttributes = mode << 16;
        }
    }

    private static void WriteTarGz(Stream stream, string folder, string top, List<string> files, IReadOnlySet<string> executables)
    {
        // Disposal runs in reverse order: the tar writes its end marker first, then gzip flushes
        // and closes around it.
        using var gzip = new GZipStream(stream, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        var folders = new SortedSet<string>(StringComparer.Ordinal) { top };
        foreach (var file in files)
        {
            // Collects each parent folder once: "a/b/c.txt" adds top/a and top/a/b. Ordinal order
            // puts a parent before its children, so unpacking creates folders from the outside in.
            for (var at = file.IndexOf('/'); at >= 0; at = file.IndexOf('/', at + 1))
            {
                folders.Add($"{top}/{file[..at]}");
            }
        }

        var time = DateTimeOffset.UtcNow;
        foreach (var name in folders)
        {
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, name + "/") { Mode = Executable, ModificationTime = time });
        }

        foreach (var file in files)
        {
            using var content = File.OpenRead(Path.Combine(folder, file));
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, $"{top}/{file}")
            {
                Mode = executables.Contains(file) ? Executable : Plain,
                ModificationTime = time,
                DataStream = content,
            });
        }
    }
}
