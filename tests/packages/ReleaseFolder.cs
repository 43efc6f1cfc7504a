using System.Diagnostics;
using System.IO.Compression;

namespace Ringfall.Tests.Packages;

/// <summary>
/// The archives the release tool built, named by <see cref="Variable"/> (CI sets it after building them); the tests
/// of what cannot run natively here (the Windows package under Wine, the macOS bundle's form) read them there.
/// </summary>
public static class ReleaseFolder
{
    public const string Variable = "RINGFALL_RELEASE_FOLDER";

    /// <summary>A second build of the same commit, from a fresh clone in another folder.</summary>
    public const string AgainVariable = "RINGFALL_RELEASE_AGAIN_FOLDER";

    public static string? Folder => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } folder ? Path.GetFullPath(folder) : null;

    public static string? Again => Environment.GetEnvironmentVariable(AgainVariable) is { Length: > 0 } folder ? Path.GetFullPath(folder) : null;

    /// <summary>The one archive for <paramref name="runtimeIdentifier"/> in the folder.</summary>
    public static string Archive(string runtimeIdentifier)
    {
        var archives = Directory.GetFiles(Folder!, $"Ringfall-*-{runtimeIdentifier}.*").Where(path => !path.EndsWith(".sha256", StringComparison.Ordinal)).ToList();
        Assert.True(archives.Count == 1, $"Expected one {runtimeIdentifier} archive in {Folder}, found {archives.Count}.");
        return archives[0];
    }

    /// <summary>Unpacks a .zip archive into a fresh temporary folder and returns its top folder.</summary>
    public static string UnpackZip(string archive, string into)
    {
        ZipFile.ExtractToDirectory(archive, into);
        return Directory.GetDirectories(into).Single();
    }

    /// <summary>Runs a tool and returns its exit code and output; a hang fails the test.</summary>
    public static (int Code, string Output, string Error) Run(ProcessStartInfo start, TimeSpan timeout)
    {
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.StandardOutputEncoding = System.Text.Encoding.UTF8;
        start.StandardErrorEncoding = System.Text.Encoding.UTF8;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{start.FileName} {string.Join(' ', start.ArgumentList)} did not finish within {timeout.TotalSeconds} s.");
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }

    public static ProcessStartInfo Command(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return start;
    }
}

/// <summary>A test of the release archives that <see cref="ReleaseFolder.Variable"/> names; skipped without them.</summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    private string? _skip;

    public override string? Skip
    {
        get => _skip ?? (ReleaseFolder.Folder == null ? $"No release archives named by {ReleaseFolder.Variable}." : null);
        set => _skip = value;
    }
}
