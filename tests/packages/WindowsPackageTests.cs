using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Ringfall.Tests.Game;
using Ringfall.Tests.Window;

namespace Ringfall.Tests.Packages;

/// <summary>The win-x64 archive, unpacked once for the class, as the Windows package a player unpacks.</summary>
public sealed class WindowsPackageFixture : IDisposable
{
    private readonly string _work = Path.Combine(Path.GetTempPath(), "ringfall-win-" + Guid.NewGuid().ToString("N"));

    public WindowsPackageFixture()
    {
        if (ReleaseFolder.Folder != null)
        {
            Folder = ReleaseFolder.UnpackZip(ReleaseFolder.Archive("win-x64"), _work);
        }
    }

    public string? Folder { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_work, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless, and a missing one was never made.
        }
    }
}

/// <summary>
/// The Windows package run under Wine, each run in a fresh prefix (a new Windows user), against the Linux package
/// (or the test build, without one) doing the same.
/// </summary>
public sealed class WindowsPackageTests(WindowsPackageFixture package) : IClassFixture<WindowsPackageFixture>
{
    private static readonly string[] s_autoplay = ["--headless", "--autoplay", "--seed", "3", "--frames", "3600", "--max-fps", "0"];

    /// <summary>
    /// The seeded auto-play makes the Linux build's presses and saves its progress, and the files land where Windows
    /// keeps them: preferences under %APPDATA%, the log under %LOCALAPPDATA%, as this Wine prefix names them.
    /// </summary>
    [ReleaseFact]
    public void WindowsPackage_SeededAutoplayUnderWine_PlaysAsLinuxAndSavesUnderAppData()
    {
        using var wine = new WinePrefix();
        var (code, output, error) = wine.Run(Path.Combine(package.Folder!, "Ringfall.exe"), display: false, s_autoplay);
        Assert.True(code == 0, $"Ringfall.exe exited with {code}: {error}{output}");

        using var linux = new GameProcess();
        var (linuxCode, _, linuxLog) = linux.Run(TimeSpan.FromSeconds(120), new Dictionary<string, string?> { ["DISPLAY"] = null }, s_autoplay);
        Assert.True(linuxCode == 0, $"The Linux build exited with {linuxCode}: {linuxLog}");

        var presses = Regex.Match(output + error, @"3600 frames .* (\d+ presses and \d+ taps)");
        Assert.True(presses.Success, $"No auto-play summary in the Windows output: {output}{error}");
        Assert.Equal(Regex.Match(linuxLog, @"\d+ presses and \d+ taps").Value, presses.Groups[1].Value);

        var appData = wine.WindowsFolder("APPDATA");
        var localAppData = wine.WindowsFolder("LOCALAPPDATA");
        var saved = Path.Combine(appData, "Ringfall", "preferences.json");
        Assert.True(File.Exists(saved), $"No preferences under %APPDATA% ({appData}).");
        Assert.Equal(Compact(File.ReadAllText(Path.Combine(linux.HomeFolder, "config", "ringfall", "preferences.json"))), Compact(File.ReadAllText(saved)));
        var log = Path.Combine(localAppData, "Ringfall", "game.log");
        Assert.True(File.Exists(log), $"No game.log under %LOCALAPPDATA% ({localAppData}).");
        Assert.Contains(presses.Groups[1].Value, File.ReadAllText(log));
    }

    /// <summary>
    /// Under Xvfb, Wine draws the window with Mesa: the consent panel of a first start, as the Linux build draws it;
    /// the console and the log say so in UTF-8 ("540×960", never a lone byte 0xD7).
    /// </summary>
    [ReleaseFact]
    public void WindowsPackage_WindowUnderWine_DrawsWhatLinuxDrawsAndWritesUtf8()
    {
        WindowEnvironment.Require(needsXdotool: false);
        using var wine = new WinePrefix();
        var windowsShot = Path.Combine(wine.Folder, "windows.png");
        var (code, output, error) = wine.Run(Path.Combine(package.Folder!, "Ringfall.exe"), display: true, "--frames", "120", "--screenshot", "Z:" + windowsShot.Replace('/', '\\'));
        Assert.True(code == 0, $"Ringfall.exe exited with {code}: {error}{output}");

        using var linux = new GameProcess();
        var linuxShot = Path.Combine(linux.HomeFolder, "linux.png");
        var (linuxCode, _, linuxError) = linux.Run(TimeSpan.FromSeconds(90), null, "--frames", "120", "--screenshot", linuxShot);
        Assert.True(linuxCode == 0, $"The Linux build exited with {linuxCode}: {linuxError}");

        var windows = ScreenshotPixels.Load(windowsShot);
        var expected = ScreenshotPixels.Load(linuxShot);
        Assert.Equal((expected.Width, expected.Height), (windows.Width, windows.Height));
        Assert.True(windows.Pixels.Distinct().Count() > 300, "The Windows frame is nearly blank.");
        var differing = windows.Pixels.Zip(expected.Pixels).Count(pair => !ScreenshotPixels.Near(pair.First, pair.Second, 40));
        Assert.True(differing < windows.Pixels.Length * 3 / 100, $"{differing} of {windows.Pixels.Length} pixels differ from the Linux build's frame.");

        Assert.Contains("[Window] Opened 540×960", output + error);
        var log = File.ReadAllBytes(Path.Combine(wine.WindowsFolder("LOCALAPPDATA"), "Ringfall", "game.log"));
        Assert.Contains("[Window] Opened 540×960", System.Text.Encoding.UTF8.GetString(log));
    }

    /// <summary>
    /// Past consent the level comes up, drawn by Mesa through Wine's OpenGL: the pillar above the ball and the
    /// rings in colour (the colours themselves are the run's own pick, so they are not compared with Linux).
    /// </summary>
    [ReleaseFact]
    public void WindowsPackage_ConsentAnsweredUnderWine_DrawsTheTower()
    {
        WindowEnvironment.Require(needsXdotool: false);
        using var wine = new WinePrefix();
        var config = Path.Combine(wine.WindowsFolder("APPDATA"), "Ringfall");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "preferences.json"), """{"ints":{"GDPR":1}}""");
        var shot = Path.Combine(wine.Folder, "level.png");

        var (code, output, error) = wine.Run(Path.Combine(package.Folder!, "Ringfall.exe"), display: true, "--frames", "180", "--screenshot", "Z:" + shot.Replace('/', '\\'));

        Assert.True(code == 0, $"Ringfall.exe exited with {code}: {error}{output}");
        var pixels = ScreenshotPixels.Load(shot);
        static bool Light(Raylib_cs.Color c) => c.R > 170 && c.G > 170 && c.B > 170;
        static bool Dark(Raylib_cs.Color c) => c.R < 25 && c.G < 25 && c.B < 25;
        Assert.True(pixels.Count(new Foundry.ScreenRect(255, 20, 30, 70), Light) > 30 * 70 * 8 / 10, "The pillar above the ball is not drawn.");
        Assert.True(pixels.Count(new Foundry.ScreenRect(0, 450, 540, 400), Dark) < 540 * 400 / 10, "The rings' part of the window is mostly black.");
        Assert.True(pixels.Pixels.Distinct().Count() > 300, "The level's frame is nearly blank.");
    }

    private static string Compact(string json) => JsonSerializer.Serialize(JsonDocument.Parse(json).RootElement);
}

/// <summary>A fresh Wine prefix in a temporary folder, and the Wine server it starts, ended with it.</summary>
public sealed class WinePrefix : IDisposable
{
    /// <summary>Makes the prefix and waits until Wine has finished setting it up, so no run races its first start.</summary>
    public WinePrefix()
    {
        Folder = Path.Combine(Path.GetTempPath(), "ringfall-wine-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        var boot = Start("wineboot", ["--init"]);
        boot.Environment.Remove("DISPLAY");
        var (code, _, error) = ReleaseFolder.Run(boot, TimeSpan.FromMinutes(3));
        Assert.True(code == 0, $"wineboot could not make a prefix: {error}");
        (code, _, error) = ReleaseFolder.Run(Start("wineserver", ["--wait"]), TimeSpan.FromMinutes(3));
        Assert.True(code == 0, $"The Wine server did not settle: {error}");
    }

    public string Folder { get; }

    private string Prefix => Path.Combine(Folder, "prefix");

    public (int Code, string Output, string Error) Run(string program, bool display, params string[] arguments)
    {
        // A desktop process left from a run without a display would take this run's window, and crash it.
        ReleaseFolder.Run(Start("wineserver", ["--wait"]), TimeSpan.FromMinutes(1));
        var start = Start("wine", [program, .. arguments]);
        start.WorkingDirectory = Path.GetDirectoryName(program)!;
        if (!display)
        {
            start.Environment.Remove("DISPLAY");
        }

        return ReleaseFolder.Run(start, TimeSpan.FromMinutes(3));
    }

    /// <summary>The Linux path of the folder a Windows variable (APPDATA, LOCALAPPDATA) names in this prefix.</summary>
    public string WindowsFolder(string variable)
    {
        var (code, output, error) = ReleaseFolder.Run(Start("wine", ["cmd.exe", "/c", $"echo %{variable}%"]), TimeSpan.FromMinutes(2));
        Assert.True(code == 0, $"wine cmd could not say %{variable}%: {error}");
        var windowsPath = output.Trim();
        Assert.DoesNotContain("%", windowsPath);
        (code, output, error) = ReleaseFolder.Run(Start("winepath", ["-u", windowsPath]), TimeSpan.FromMinutes(1));
        Assert.True(code == 0, $"winepath could not map {windowsPath}: {error}");
        return output.Trim().TrimEnd('/');
    }

    private ProcessStartInfo Start(string tool, string[] arguments)
    {
        var start = ReleaseFolder.Command(tool, arguments);
        start.Environment["WINEPREFIX"] = Prefix;
        start.Environment["WINEDEBUG"] = "-all";
        // No .NET or browser of Wine's own to install into the prefix, and no menu entries written for it.
        start.Environment["WINEDLLOVERRIDES"] = "mscoree,mshtml=;winemenubuilder.exe=d";
        return start;
    }

    public void Dispose()
    {
        try
        {
            using var server = Process.Start(Start("wineserver", ["-k"]));
            server?.WaitForExit(TimeSpan.FromSeconds(30));
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No Wine at all: nothing was started.
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
        catch (UnauthorizedAccessException)
        {
            // Nor is one Wine left read-only.
        }
    }
}
