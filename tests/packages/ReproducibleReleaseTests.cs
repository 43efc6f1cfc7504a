using System.Security.Cryptography;

namespace Ringfall.Tests.Packages;

public sealed class ReproducibleReleaseTests
{
    /// <summary>
    /// The same commit, built again from a fresh clone in another folder, packs archives of the same bytes: each
    /// .sha256 is the same, and each states the hash of its archive.
    /// </summary>
    [ReleaseFact]
    public void Release_BuiltAgainFromAFreshClone_ArchivesAreByteIdentical()
    {
        var again = ReleaseFolder.Again;
        Assert.True(again != null, $"{ReleaseFolder.AgainVariable} names no second build to compare with.");
        var sums = Directory.GetFiles(ReleaseFolder.Folder!, "*.sha256").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(["linux-x64", "osx-arm64", "win-x64"], sums.Select(sum => System.Text.RegularExpressions.Regex.Match(Path.GetFileName(sum), @"^Ringfall-[^-]+-(.+?)\.(zip|tar\.gz)\.sha256$").Groups[1].Value));

        foreach (var sum in sums)
        {
            var text = File.ReadAllText(sum);
            var archive = Path.Combine(Path.GetDirectoryName(sum)!, Path.GetFileNameWithoutExtension(sum));
            using (var stream = File.OpenRead(archive))
            {
                Assert.Equal($"{Convert.ToHexStringLower(SHA256.HashData(stream))}  {Path.GetFileName(archive)}\n", text);
            }

            var rebuilt = Path.Combine(again!, Path.GetFileName(sum));
            Assert.True(File.Exists(rebuilt), $"The second build made no {Path.GetFileName(sum)}.");
            Assert.True(text == File.ReadAllText(rebuilt), $"{Path.GetFileName(archive)} differs between the two builds: {text.Trim()} against {File.ReadAllText(rebuilt).Trim()}.");
        }
    }
}
