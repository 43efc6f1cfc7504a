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

    /// <summary>
    /// Set to 1, the published build runs as on a system without libicu: in a mount namespace of its own, with
    /// /dev/null bound over every libicu library (needs root, as CI has).
    /// </summary>
    public const string HideLibicuVariable = "RINGFALL_HIDE_LIBICU";

    /// <summary>
    /// Hides libicu, then starts the game in its place (same process, so signals reach the game). Debian's Mesa links
    /// libicu itself (through libxml2), so a run that opens a window gets a copy of it on LD_LIBRARY_PATH for Mesa;
    /// the game's runtime, with no culture data to load, never asks for it. Headless runs get no copy at all.
    /// </summary>
    private const string HideLibicuScript = """
        set -eu
        game_path="$PATH"
        PATH=/usr/sbin:/usr/bin:/sbin:/bin
        libraries=""
        for library in /lib/libicu*.so* /lib/*/libicu*.so* /usr/lib/libicu*.so* /usr/lib/*/libicu*.so* /usr/local/lib/libicu*.so*; do
            if [ -f "$library" ] && [ ! -L "$library" ]; then
                libraries="$libraries $library"
            fi
        done
        case " $* " in
            *" --headless "*) ;;
            *)
                if [ -n "${DISPLAY:-}" ] && [ -n "$libraries" ]; then
                    mkdir -p "$RINGFALL_MESA_ICU"
                    for library in /lib/*/libicu*.so* /usr/lib/*/libicu*.so*; do
                        cp -L "$library" "$RINGFALL_MESA_ICU/" 2>/dev/null || true
                    done
                    export LD_LIBRARY_PATH="$RINGFALL_MESA_ICU${LD_LIBRARY_PATH:+:$LD_LIBRARY_PATH}"
                fi
                ;;
        esac
        for library in $libraries; do
            mount --bind /dev/null "$library"
        done
        for library in $libraries; do
            if [ -s "$library" ]; then
                echo "libicu is still readable at $library." >&2
                exit 97
            fi
        done
        unset RINGFALL_MESA_ICU
        PATH="$game_path"
        exec "$@"
        """;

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
        if (published != null && OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(HideLibicuVariable) == "1")
        {
            var command = new List<string> { start.FileName };
            command.AddRange(start.ArgumentList);
            start.FileName = File.Exists("/usr/bin/unshare") ? "/usr/bin/unshare" : "/bin/unshare";
            start.ArgumentList.Clear();
            foreach (var argument in new[] { "--mount", "--propagation", "private", "/bin/sh", "-c", HideLibicuScript, "sh" }.Concat(command))
            {
                start.ArgumentList.Add(argument);
            }

            start.Environment["RINGFALL_MESA_ICU"] = Path.Combine(home, "mesa-icu");
        }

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
