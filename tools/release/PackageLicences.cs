using System.Security.Cryptography;
using System.Text.Json;

namespace Ringfall.Tools.Release;

/// <summary>
/// Puts the licence of every package whose code ships in a release beside it, found from the game's restore
/// record. A package that carries no licence file needs a notice of ours in the notices folder, or the release
/// stops rather than ship it unlicensed.
/// </summary>
public static class PackageLicences
{
    /// <summary>Copies the licences into <paramref name="destination"/> and returns a line per package naming its files.</summary>
    /// <param name="notices">Our notices, <c>ID.txt</c> for a package that carries none; copied by the caller.</param>
    public static IReadOnlyList<string> Copy(string assetsFile, string runtimeIdentifier, string nugetCache, string notices, string destination)
    {
        var index = new List<string>();
        // Packages of one family share their texts; each text goes in once, and the index says what it covers.
        var written = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, version) in Shipped(assetsFile, runtimeIdentifier))
        {
            var folder = Path.Combine(nugetCache, id.ToLowerInvariant(), version);
            var files = Directory.Exists(folder)
                ? Directory.EnumerateFiles(folder).Where(IsLicence).Order(StringComparer.Ordinal).ToList()
                : [];
            var covering = new List<string>();
            if (files.Count == 0)
            {
                if (!File.Exists(Path.Combine(notices, id + ".txt")))
                {
                    throw new ReleaseException($"The package {id} {version} ships in the game but brings no licence; add its notice as {Path.Combine(notices, id + ".txt")}.");
                }

                covering.Add(id + ".txt");
            }

            foreach (var file in files)
            {
                var hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
                if (!written.TryGetValue(hash, out var name))
                {
                    name = $"{id}-{Path.GetFileNameWithoutExtension(file)}.txt";
                    File.Copy(file, Path.Combine(destination, name));
                    written.Add(hash, name);
                }

                covering.Add(name);
            }

            index.Add($"{id} {version}: {string.Join(", ", covering)}");
        }

        return index;
    }

    private static bool IsLicence(string file)
    {
        var name = Path.GetFileName(file);
        return name.StartsWith("LICENSE", StringComparison.OrdinalIgnoreCase) || name.StartsWith("THIRD-PARTY-NOTICES", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The packages the publish for <paramref name="runtimeIdentifier"/> took code or native libraries from; build-only ones are left out.</summary>
    private static List<(string Id, string Version)> Shipped(string assetsFile, string runtimeIdentifier)
    {
        using var assets = JsonDocument.Parse(File.ReadAllText(assetsFile));
        var targets = assets.RootElement.GetProperty("targets");
        var section = targets.EnumerateObject().FirstOrDefault(t => t.Name.EndsWith("/" + runtimeIdentifier, StringComparison.Ordinal));
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            throw new ReleaseException($"{assetsFile} has no section for {runtimeIdentifier}; the publish step for it should have written one.");
        }

        var shipped = new List<(string, string)>();
        foreach (var library in section.Value.EnumerateObject())
        {
            var ships = library.Value.GetProperty("type").GetString() == "package"
                && new[] { "runtime", "native" }.Any(kind => library.Value.TryGetProperty(kind, out var files)
                    && files.EnumerateObject().Any(file => !file.Name.EndsWith("/_._", StringComparison.Ordinal)));
            if (ships)
            {
                var at = library.Name.IndexOf('/', StringComparison.Ordinal);
                shipped.Add((library.Name[..at], library.Name[(at + 1)..]));
            }
        }

        return shipped;
    }
}
