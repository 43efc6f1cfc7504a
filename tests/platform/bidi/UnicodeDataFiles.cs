namespace Ringfall.Tests.Platform.Bidi;

/// <summary>The Unicode data files of Debian's unicode-data package, read where it installs them.</summary>
internal static class UnicodeDataFiles
{
    public const string Folder = "/usr/share/unicode";

    /// <summary>The path of a data file; fails, naming the package, when it is not installed.</summary>
    public static string Require(string relativePath)
    {
        var path = Path.Combine(Folder, relativePath);
        Assert.True(File.Exists(path), $"{path} is missing: install Debian's unicode-data package (.ci/run does)");
        return path;
    }

    /// <summary>The Unicode version a data file states in its first line ("# BidiTest-15.0.0.txt").</summary>
    public static string VersionOf(string path)
    {
        var first = File.ReadLines(path).First();
        var dash = first.IndexOf('-', StringComparison.Ordinal);
        return first[(dash + 1)..first.LastIndexOf(".txt", StringComparison.Ordinal)];
    }
}
