using Corvane;
using Foundry;
using Xunit.Abstractions;
using static Corvane.Multilanguage;

namespace Ringfall.Tests.Window;

/// <summary>
/// Every shipped language in the real window, one after another in one session as a player switching languages
/// sees them: the game, the level-complete panel and the settings, each kept as a screenshot under
/// artifacts/languages/ (tools/language-grid makes the README's grid of them).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LanguageScreensTests
{
    private const float HalfProgress = 0.5f;

    private readonly ITestOutputHelper _output;
    private readonly string _artifacts;

    public LanguageScreensTests(ITestOutputHelper output)
    {
        _output = output;
        _artifacts = RepositoryPaths.Artifacts("languages");
    }

    /// <summary>The screens kept of each language, in the order the grid shows them.</summary>
    public static readonly string[] Screens = ["game", "complete", "settings"];

    [WindowFact]
    public void EveryLanguage_GameAndPanels_DrawnInTheLanguage_AndMirroredWhereItReadsRightToLeft()
    {
        WindowEnvironment.Require(needsXdotool: false, needsAudioCapture: false);
        Directory.CreateDirectory(_artifacts);
        foreach (var old in Directory.GetFiles(_artifacts, "*.png"))
        {
            File.Delete(old);
        }

        using var session = new WindowSession(
            "Ringfall languages " + Guid.NewGuid().ToString("N")[..8],
            GameScenes.BuildOrder,
            savedPreferences: new Dictionary<string, int> { ["GDPR"] = 1, [PREFS_KEY_NAME] = (int)ProjectLanguages.English },
            lifetime: TimeSpan.FromMinutes(5));
        WaitUntil(session, () => TowerSight.IsGameSceneReady(), "the game scene");

        var languages = session.Invoke((_, _) => instance!.multilanguageSettings!.ActiveLanguages());
        Assert.Contains(ProjectLanguages.English, languages);
        foreach (var language in languages)
        {
            var name = LangUtils.GetName(language);
            var (applied, direction, bar) = session.Invoke((engine, _) =>
            {
                ChangeLanguage(language);
                var ui = TowerSight.Game.uiController!;
                ui.levelProgressImage!.FillAmount = HalfProgress;
                engine.Ui.Layout();
                return (CurrentLanguage, engine.Ui.Direction, ui.levelProgressImage.RectTransform.ScreenRect);
            });
            Assert.Equal(language, applied);
            Assert.Equal(LangUtils.LayoutDirectionOf(language), direction);

            // The half-full bar, read back from the picture: its filled half is on the side the language starts from.
            var game = Shot(session, name, "game");
            var pixels = ScreenshotPixels.Load(game);
            var white = new Raylib_cs.Color(255, 255, 255, 255);
            var row = new ScreenRect(bar.X, bar.Y + (bar.Height * 0.25f), bar.Width * 0.3f, bar.Height * 0.5f);
            var leftWhite = pixels.Count(row with { X = bar.X + (bar.Width * 0.1f) }, p => ScreenshotPixels.Near(p, white, 40));
            var rightWhite = pixels.Count(row with { X = bar.X + (bar.Width * 0.6f) }, p => ScreenshotPixels.Near(p, white, 40));
            var rightToLeft = direction == LayoutDirection.RightToLeft;
            Assert.True(rightToLeft ? rightWhite > leftWhite * 4 : leftWhite > rightWhite * 4, $"{name}: the progress bar's white part is not where the language starts ({leftWhite} left, {rightWhite} right).");

            session.Invoke((_, _) =>
            {
                var ui = TowerSight.Game.uiController!;
                ui.winBeat = 0f;
                ui.ShowWinPanel();
                return true;
            });
            WaitUntil(session, () => TowerSight.Game.uiController!.winPanel!.ActiveInHierarchy, name + "'s level-complete panel");
            Shot(session, name, "complete");
            var settings = session.Invoke((_, _) =>
            {
                // Back to the level in play, as the next level would bring it, with the settings over it.
                var ui = TowerSight.Game.uiController!;
                ui.winPanel!.SetActive(false);
                ui.hudGroup!.Alpha = 1f;
                var window = SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!;
                window.SetState(true);
                return window;
            });
            Shot(session, name, "settings");
            session.Invoke((_, _) =>
            {
                settings.SetState(false);
                return true;
            });
        }

        Assert.Equal(languages.Length * Screens.Length, Directory.GetFiles(_artifacts, "*.png").Length);
    }

    private static void WaitUntil(WindowSession session, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!session.Invoke((_, _) => condition()))
        {
            Assert.True(DateTime.UtcNow < deadline, $"Timed out waiting for {what}.");
            Thread.Sleep(20);
        }
    }

    private string Shot(WindowSession session, string language, string screen)
    {
        // A few frames first, so panels that fade or pop in are seen at rest.
        session.WaitFrames(20);
        var path = Path.Combine(_artifacts, $"{language}-{screen}.png");
        Assert.True(session.SaveScreenshot(path), $"The screenshot {path} was not saved.");
        _output.WriteLine($"  saved {path}");
        return path;
    }
}
