using System.Diagnostics;

namespace Ringfall.Tests.Game;

/// <summary>
/// Runs the game's executable from the test output folder, with its homes in a temporary folder; or, when
/// <see cref="PublishedGameVariable"/> names one, a published build, with no .NET on its path, as a player runs it.
/// </summary>
public sealed class GameProcess : IDisposable
{
    /// <summary>The environment variable that points the tests at a published executable.</summary>
    public const string PublishedGameVariable = "RINGFALL_PUBLISHED_GAME";

    private readonly bool _testBuild;

    /// <param name="testBuild">Runs the build in the test output folder even when a published one is named.</param>
    public GameProcess(bool testBuild = false)
    {
        _testBuild = testBuild;
        HomeFolder = Path.Combine(Path.GetTempPath(), "ringfall-exe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(HomeFolder);
    }

    public string HomeFolder { get; }

    public string DataFolder => Path.Combine(HomeFolder, "data", "ringfall");

    public (int ExitCode, string Output, string Error) Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] arguments)
    {
        var start = StartInfo(HomeFolder, arguments, _testBuild);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit within {timeout.TotalSeconds} s.");
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The published executable the tests are pointed at, or null for the build in the test output folder.</summary>
    public static string? PublishedGame => Environment.GetEnvironmentVariable(PublishedGameVariable) is { Length: > 0 } game ? Path.GetFullPath(game) : null;

    /// <summary>How to start the game's executable with its homes under <paramref name="home"/>.</summary>
    public static ProcessStartInfo StartInfo(string home, IEnumerable<string> arguments, bool testBuild = false)
    {
        var published = testBuild ? null : PublishedGame;
        var host = published ?? (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet");
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = home,
        };
        if (published == null)
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ringfall.dll"));
        }
        else
        {
            // A player's machine has no .NET: the build must not find one.
            var folders = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
            start.Environment["PATH"] = string.Join(Path.PathSeparator, folders.Where(folder => !File.Exists(Path.Combine(folder, "dotnet"))));
            foreach (var name in new[] { "DOTNET_ROOT", "DOTNET_HOST_PATH", "MSBuildExtensionsPath", "MSBUILD_EXE_PATH" })
            {
                start.Environment.Remove(name);
            }
        }

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        return start;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(HomeFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
