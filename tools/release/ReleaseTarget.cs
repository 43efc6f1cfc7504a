using System.Runtime.InteropServices;

namespace Ringfall.Tools.Release;

/// <summary>A system a package is built for, and how: native code where this machine can compile for it.</summary>
public sealed record ReleaseTarget(string RuntimeIdentifier, string ExecutableName, bool ZipArchive)
{
    public static IReadOnlyList<ReleaseTarget> All { get; } =
    [
        new("linux-x64", "Ringfall", ZipArchive: false),
        new("win-x64", "Ringfall.exe", ZipArchive: true),
        new("osx-arm64", "Ringfall", ZipArchive: true),
    ];

    public bool IsLinux => RuntimeIdentifier.StartsWith("linux-", StringComparison.Ordinal);

    public bool IsWindows => RuntimeIdentifier.StartsWith("win-", StringComparison.Ordinal);

    public bool IsMac => RuntimeIdentifier.StartsWith("osx-", StringComparison.Ordinal);

    /// <summary>
    /// The native compiler builds only for the system and processor it runs on; elsewhere the package is the
    /// self-contained runtime with the game in one file.
    /// </summary>
    public bool NativeAot => !SingleFile && (RuntimeIdentifier == RuntimeInformation.RuntimeIdentifier
        || RuntimeIdentifier == HostRuntimeIdentifier());

    /// <summary>
    /// Builds the single-file form even where native code could be built: on Linux it plays what the Windows and
    /// macOS packages hold, which cannot be run here.
    /// </summary>
    public bool SingleFile { get; init; }

    public string ArchiveName(string version) => $"Ringfall-{version}-{RuntimeIdentifier}{(ZipArchive ? ".zip" : ".tar.gz")}";

    public static ReleaseTarget? Find(string runtimeIdentifier) => All.FirstOrDefault(target => target.RuntimeIdentifier == runtimeIdentifier);

    private static string HostRuntimeIdentifier()
    {
        var system = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : OperatingSystem.IsLinux() ? "linux" : "other";
        var processor = RuntimeInformation.OSArchitecture switch
        {
            Architecture.X64 => "x64",
            Architecture.Arm64 => "arm64",
            var other => other.ToString().ToLowerInvariant(),
        };
        return $"{system}-{processor}";
    }
}
