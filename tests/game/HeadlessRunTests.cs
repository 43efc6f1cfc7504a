using System.Text.Json;

namespace Ringfall.Tests.Game;

public sealed class HeadlessRunTests
{
    [Fact]
    public void Game_HeadlessAutoplay_FromCleanConfig_AnswersConsentWinsAndSaves()
    {
        using var game = new GameProcess();

        // No display at all: the headless run must not need one.
        var (exitCode, _, log) = game.Run(TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["DISPLAY"] = null }, "--headless", "--autoplay", "--frames", "900", "--max-fps", "0", "--seed", "1");

        Assert.True(exitCode == 0, $"The headless run exited with {exitCode}: {log}");
        Assert.DoesNotContain("error: ", log);
        Assert.Contains("900 frames", log);
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.HomeFolder, "config", "ringfall", "preferences.json")));
        var ints = saved.RootElement.GetProperty("ints");
        Assert.Equal(1, ints.GetProperty("GDPR").GetInt32());
        Assert.True(ints.GetProperty("lastLevel").GetInt32() >= 2, saved.RootElement.ToString());
    }
}
