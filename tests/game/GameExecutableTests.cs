using Ringfall.Tests.Window;

namespace Ringfall.Tests.Game;

public sealed class GameExecutableTests
{
    [Fact]
    public void Game_NoDisplay_SaysSoAndExitsWithCode2()
    {
        using var game = new GameProcess();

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
        Assert.Matches(@"^Ringfall \d+\.\d+\.\d+( \([0-9a-f]{7}\))?\r?\n$", output);
    }

    [WindowFact]
    public void Game_FramesAndScreenshot_DrawsAndExitsWithALog()
    {
        WindowEnvironment.Require(needsXdotool: false);
        using var game = new GameProcess();
        var shot = Path.Combine(game.HomeFolder, "shots", "startup.png");

        var (exitCode, _, error) = game.Run(TimeSpan.FromSeconds(60), null, "--frames", "20", "--screenshot", shot);

        Assert.True(exitCode == 0, $"The game exited with {exitCode}: {error}");
        var pixels = ScreenshotPixels.Load(shot);
        Assert.Equal((540, 960), (pixels.Width, pixels.Height));
        Assert.True(pixels.Pixels.Distinct().Count() > 50, "The start-up frame is nearly blank.");
        var log = File.ReadAllText(Path.Combine(game.DataFolder, "game.log"));
        Assert.Contains("[Window] Opened", log);
        Assert.Contains("20 frames", log);
    }
}
