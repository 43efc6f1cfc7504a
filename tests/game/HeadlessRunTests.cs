using System.Text.Json;
using static Corvane.Multilanguage;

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

    /// <summary>
    /// A first start picks its language from the locale variables as gettext does, in every build: the Linux
    /// package carries no culture data and, in CI, runs on a system whose libicu is hidden.
    /// </summary>
    [Theory]
    [InlineData(null, null, "fr_FR.UTF-8", ProjectLanguages.French)]
    [InlineData("ja_JP:fr", null, "de_DE.UTF-8", ProjectLanguages.Japanese)]
    [InlineData(null, "es_ES.UTF-8", "de_DE.UTF-8", ProjectLanguages.Spanish)]
    [InlineData("de", "C", "fr_FR.UTF-8", ProjectLanguages.English)]
    public void Game_FirstStart_TakesItsLanguageFromTheLocaleVariables(string? language, string? all, string? lang, ProjectLanguages expected)
    {
        using var game = new GameProcess();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = null, ["LANG"] = lang };

        var (exitCode, _, log) = game.Run(TimeSpan.FromSeconds(60), environment, "--headless", "--frames", "30", "--max-fps", "0", "--seed", "1");

        Assert.True(exitCode == 0, $"The headless run exited with {exitCode}: {log}");
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.HomeFolder, "config", "ringfall", "preferences.json")));
        Assert.Equal(expected, (ProjectLanguages)saved.RootElement.GetProperty("ints").GetProperty(PREFS_KEY_NAME).GetInt32());
    }

    /// <summary>
    /// A published build (native code, trimmed) plays a seeded run to the same end as the build the tests compiled:
    /// the same presses and taps by the auto player, the same levels won, the same score saved.
    /// </summary>
    [PublishedGameFact]
    public void PublishedGame_SeededAutoplay_EndsExactlyAsTheTestBuild()
    {
        var arguments = new[] { "--headless", "--autoplay", "--frames", "3000", "--max-fps", "0", "--seed", "7" };
        var runs = new[] { false, true }.Select(testBuild =>
        {
            using var game = new GameProcess(testBuild);
            var (exitCode, _, log) = game.Run(TimeSpan.FromSeconds(120), new Dictionary<string, string?> { ["DISPLAY"] = null }, arguments);
            Assert.True(exitCode == 0, $"The {(testBuild ? "test" : "published")} build exited with {exitCode}: {log}");
            var played = System.Text.RegularExpressions.Regex.Match(log, @"\d+ presses and \d+ taps").Value;
            return (played, Saved: File.ReadAllText(Path.Combine(game.HomeFolder, "config", "ringfall", "preferences.json")));
        }).ToList();

        Assert.NotEqual(string.Empty, runs[0].played);
        Assert.Equal(runs[1], runs[0]);
    }
}

/// <summary>A test of the published build that <see cref="GameProcess.PublishedGameVariable"/> names; skipped without one.</summary>
public sealed class PublishedGameFactAttribute : FactAttribute
{
    private string? _skip;

    public override string? Skip
    {
        get => _skip ?? (GameProcess.PublishedGame == null ? $"No published build named by {GameProcess.PublishedGameVariable}." : null);
        set => _skip = value;
    }
}
