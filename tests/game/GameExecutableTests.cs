/*
 * Starts the game as a separate process and judges it from outside, by its exit code, its output,
 * its log, its saved preferences and its screenshots. Each test owns a GameProcess whose temporary
 * home holds those files and is deleted on disposal, so they must be read before the test returns.
 * Most tests use Run, which waits for the exit; the signal test starts the process itself because
 * it has to act while the game is running.
 */
using Ringfall.Tests.Window;

namespace Ringfall.Tests.Game;

/// <summary>
/// Tests that share a collection do not run in parallel with each other in xUnit, so these take
/// turns with any other class that names this collection.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameExecutableTests
{
    [Fact]
    public void Game_NoDisplay_SaysSoAndExitsWithCode2()
    {
        using var game = new GameProcess();

        // A null value leaves the variable out of the child's environment, so the game finds
        // neither an X11 nor a Wayland display.
        var (exitCode, _, error) = game.Run(TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(Program.NoDisplayExitCode, exitCode);
        Assert.Contains("cannot open its window", error);
        Assert.Contains("DISPLAY", error);
    }

    [Fact]
    public void Game_Version_PrintsTheReleaseNumberAndExits()
    {
        using var game = new GameProcess();

        var (exitCode, output, _) = game.Run(TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["DISPLAY"] = null }, "--version");

        Assert.Equal(0, exitCode);
        // The commit part is optional: both "Ringfall 1.2.3" and "Ringfall 1.2.3 (0a1b2c3)" pass,
        // while "Ringfall 1.2" does not.
        Assert.Matches(@"^Ringfall \d+\.\d+\.\d+( \([0-9a-f]{7}\))?\r?\n$", output);
    }

    [WindowFact]
    public void Game_FramesAndScreenshot_DrawsAndExitsWithALog()
    {
        WindowEnvironment.Require(needsXdotool: false);
        using var game = new GameProcess();
        var shot = Path.Combine(game.HomeFolder, "shots", "startup.png");

        var (exitCode, _, error) = game.Run(TimeSpan.FromSeconds(60), null, "--frames", "20", "--screenshot", shot);

        // Checked before the screenshot is loaded, so a failed start is reported with the game's
        // own error text and not as a missing file.
        Assert.True(exitCode == 0, $"The game exited with {exitCode}: {error}");
        var pixels = ScreenshotPixels.Load(shot);
        Assert.Equal((540, 960), (pixels.Width, pixels.Height));
        Assert.True(pixels.Pixels.Distinct().Count() > 50, "The start-up frame is nearly blank.");
        var log = File.ReadAllText(Path.Combine(game.DataFolder, "game.log"));
        Assert.Contains("[Window] Opened", log);
        Assert.Contains("20 frames", log);
    }

    [WindowFact]
    public void Game_DriverRefusesGlsl330_StillDrawsTheTowerAndItsUi()
    {
        WindowEnvironment.Require(needsXdotool: false);
        using var game = new GameProcess();
        var preferences = Path.Combine(game.HomeFolder, "config", "ringfall", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(preferences)!);
        // Has to be in place before the game starts, in the config home that StartInfo sets; with
        // consent already answered, the run gets past that panel to the level.
        File.WriteAllText(preferences, """{ "ints": { "GDPR": 1 }, "strings": {} }""");
        var shot = Path.Combine(game.HomeFolder, "glsl130.png");

        // An OpenGL 3.3 context whose driver takes GLSL up to 1.30 only: raylib's own shader is refused as well as ours.
        var environment = new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "3.3", ["MESA_GLSL_VERSION_OVERRIDE"] = "130" };
        var (exitCode, _, error) = game.Run(TimeSpan.FromSeconds(90), environment, "--frames", "180", "--screenshot", shot);

        Assert.True(exitCode == 0, $"The game exited with {exitCode}: {error}");
        var pixels = ScreenshotPixels.Load(shot);
        // Counts the pixels of the most frequent colour. In a 540 by 960 frame it must stay below
        // 207360 of 518400, which a blank or single-coloured picture exceeds.
        var commonest = pixels.Pixels.GroupBy(p => p).Max(g => g.Count());
        Assert.True(commonest < pixels.Pixels.Length * 0.4, $"{commonest} of {pixels.Pixels.Length} pixels share one colour.");

        // Down the middle, past the ball, the pillar and the rings stand out from the backdrop's gradient.
        var backdrop = pixels.Pixels[(pixels.Height / 2 * pixels.Width) + 5];
        // Pixels are stored row by row, so y * width + x picks one. At 540 by 960 this reads
        // column 350 in rows 480 to 719, and more than 192 of those 240 samples must differ from
        // the backdrop.
        var tower = Enumerable.Range(pixels.Height / 2, pixels.Height / 4).Select(y => pixels.Pixels[(y * pixels.Width) + (pixels.Width / 2) + 80]);
        Assert.True(tower.Count(p => !ScreenshotPixels.Near(p, backdrop, 40)) > pixels.Height / 5, "No tower stands in the middle of the window.");
        // The picture alone would not prove that the fallback ran, since a driver that ignored the
        // overrides would draw it too; these messages do.
        Assert.Contains("drawing through a GLSL 1.30 stand-in", error);
        Assert.Contains("lighting on", error);
    }

    /// <summary>
    /// Past consent the level comes up: the pillar and the rings, in colour. A build whose frame hooks went missing
    /// (as a native build did once) still drew its panels over a black game scene.
    /// </summary>
    [WindowFact]
    public void Game_ConsentAnswered_DrawsTheTowerInItsWindow()
    {
        WindowEnvironment.Require(needsXdotool: false);
        using var game = new GameProcess();
        var preferences = Path.Combine(game.HomeFolder, "config", "ringfall", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(preferences)!);
        File.WriteAllText(preferences, """{"ints":{"GDPR":1}}""");
        var shot = Path.Combine(game.HomeFolder, "shots", "level.png");

        var (exitCode, _, error) = game.Run(TimeSpan.FromSeconds(90), null, "--frames", "180", "--screenshot", shot);

        Assert.True(exitCode == 0, $"The game exited with {exitCode}: {error}");
        var pixels = ScreenshotPixels.Load(shot);
        static bool Light(Raylib_cs.Color c) => c.R > 170 && c.G > 170 && c.B > 170;
        static bool Dark(Raylib_cs.Color c) => c.R < 25 && c.G < 25 && c.B < 25;
        // Both rectangles are fixed window pixels for a 540 by 960 frame and do not scale with it.
        // More than 1680 of the 2100 pillar pixels must be light, and fewer than 21600 of the
        // 216000 ring pixels may be dark.
        var pillar = new Foundry.ScreenRect(255, 20, 30, 70);
        Assert.True(pixels.Count(pillar, Light) > 30 * 70 * 8 / 10, "The pillar above the ball is not drawn.");
        var tower = new Foundry.ScreenRect(0, 450, 540, 400);
        Assert.True(pixels.Count(tower, Dark) < 540 * 400 / 10, "The rings' part of the window is mostly black.");
        Assert.True(pixels.Pixels.Distinct().Count() > 300, "The level's frame is nearly blank.");
    }

    [Theory]
    [SignalData("TERM")]
    [SignalData("INT")]
    [SignalData("HUP")]
    public async Task Game_AskedToEndBySignal_SavesRunsTheQuitPathAndExitsWith0(string signal)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var game = new GameProcess();
        // No frame count is passed, as the signal is what should end this run.
        using var process = System.Diagnostics.Process.Start(GameProcess.StartInfo(game.HomeFolder, ["--headless", "--autoplay", "--max-fps", "240"]))!;
        // Both streams are drained from the start, because a full pipe would block the game.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        var log = Path.Combine(game.DataFolder, "game.log");
        var preferences = Path.Combine(game.HomeFolder, "config", "ringfall", "preferences.json");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Polls until the preferences are saved and the log shows a loaded ad, so the signal
        // arrives in a game that is well under way. An early exit or 60 seconds also ends the
        // wait.
        while (!(File.Exists(preferences) && File.Exists(log) && File.ReadAllText(log).Contains("HandleAdLoaded", StringComparison.Ordinal)) && DateTime.UtcNow < deadline && !process.HasExited)
        {
            await Task.Delay(50);
        }

        await Task.Delay(500);
        Assert.False(process.HasExited, "The game ended by itself before the signal.");
        // The id is the game's even when a published build starts through the libicu script, which
        // replaces itself with the game by exec.
        WindowEnvironment.Run("kill", TimeSpan.FromSeconds(10), "-s", signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            Assert.Fail($"SIG{signal} did not end the game.");
        }

        var errors = await error;
        Assert.True(process.ExitCode == 0, $"SIG{signal} ended the game with {process.ExitCode}: {errors}");
        var lines = File.ReadAllLines(log);
        // The order matters: the headless summary must come just before the signal's line, and
        // nothing may be logged after that.
        Assert.Contains($"[Game] SIG{signal} received: closing", lines[^1]);
        Assert.Contains("[Game] Headless:", lines[^2]);
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(preferences));
        Assert.Equal(1, saved.RootElement.GetProperty("ints").GetProperty("GDPR").GetInt32());
        Assert.False(File.Exists(preferences + ".tmp"));
        // Lets the pending read finish before the process is disposed.
        await output;
    }
}
