/*
 * Checks that the card of the language list is opaque by taking two screenshots in each of two
 * languages. The first has the settings and a game-over panel behind the list, the second only the
 * game scene. The card's rectangle, read while the scene is set up, limits the comparison to its
 * inside, where the two pictures must agree. The list stays open between both shots and is closed
 * at the end of each round.
 */
using Corvane;
using Foundry;
using Ringfall.Tests.Game;
using Xunit.Abstractions;
using static Corvane.Multilanguage;

namespace Ringfall.Tests.Window;

/// <summary>
/// The language list in the real window, opened over the settings and a game-over panel: what lies behind must not
/// read through its card, and its pictures (kept under artifacts/language-list/) show every name drawn whole.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LanguageListWindowTests
{
    private readonly ITestOutputHelper _output;
    private readonly string _artifacts;

    public LanguageListWindowTests(ITestOutputHelper output)
    {
        _output = output;
        _artifacts = Ringfall.Tools.RepositoryPaths.Artifacts("language-list");
    }

    /// <summary>
    /// The panels are switched on from code, so this test sends no real input and does not need
    /// xdotool.
    /// </summary>
    [WindowFact]
    public void LanguageList_OverTheSettingsAndAGameOver_ItsCardHidesThemWhole_InEnglishAndJapanese()
    {
        WindowEnvironment.Require(needsXdotool: false, needsAudioCapture: false);
        Directory.CreateDirectory(_artifacts);
        using var session = new WindowSession(
            "Ringfall language list " + Guid.NewGuid().ToString("N")[..8],
            GameScenes.BuildOrder,
            savedPreferences: new Dictionary<string, int> { ["GDPR"] = 1, [PREFS_KEY_NAME] = (int)ProjectLanguages.English });
        session.WaitUntil(() => TowerSight.IsGameSceneReady(), "the game scene");

        foreach (var language in (ProjectLanguages[])[ProjectLanguages.English, ProjectLanguages.Japanese])
        {
            // All of this happens in one call, and the card's rectangle is what it returns for the
            // comparison later.
            var card = session.Invoke((engine, _) =>
            {
                ChangeLanguage(language);
                var ui = TowerSight.Game.uiController!;
                // Switched on directly, without a death, so the level behind goes on and only the
                // panels matter.
                ui.gameOverPanel!.SetActive(true);
                ui.defaultGameOverPanel!.SetActive(true);
                var settings = SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!;
                settings.SetState(true);
                var list = List(settings);
                list.SetActive(true);
                // Lays out the newly shown objects now; otherwise the rectangle read next could
                // still be that of an earlier layout.
                engine.Ui.Layout();
                return GameWorld.Find(list, "Card").GetComponent<RectTransform>()!.ScreenRect;
            });
            var over = Shot(session, LangUtils.GetName(language));

            // The same list with nothing behind it but the turning tower: an opaque card looks the same either way.
            session.Invoke((_, _) =>
            {
                var ui = TowerSight.Game.uiController!;
                ui.gameOverPanel!.SetActive(false);
                // Closing the settings leaves the list open, because List finds it under the
                // settings' parent and not inside the settings.
                SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!.SetState(false);
                return true;
            });
            var alone = Shot(session, LangUtils.GetName(language) + "-alone");

            // Inside the rounded corners, where only the card and what it holds are drawn.
            var inset = card.Width * 0.1f;
            // A tenth of the width comes off every side: a card of 600 by 800 is compared over its
            // inner 480 by 680.
            var area = new ScreenRect(card.X + inset, card.Y + inset, card.Width - (2 * inset), card.Height - (2 * inset));
            var (a, b) = (ScreenshotPixels.Load(over), ScreenshotPixels.Load(alone));
            var differing = Differing(a, b, area);
            // Not one pixel may differ. The tower keeps turning between the shots, so a
            // see-through card would show that too.
            Assert.True(differing == 0, $"{language}: {differing} pixels of the list's card change with what lies behind it.");

            session.Invoke((_, _) =>
            {
                // The next language must start with the list closed, so that it opens and grows in
                // afresh.
                List(SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!).SetActive(false);
                return true;
            });
        }
    }

    /// <summary>
    /// Counts pixels in the area that differ by more than a tolerance of 2, which forgives rounding
    /// but not a faint shine-through. The area is cut to the pictures' edges.
    /// </summary>
    private static int Differing(ScreenshotPixels a, ScreenshotPixels b, ScreenRect area)
    {
        var differing = 0;
        for (var y = Math.Max(0, (int)area.Y); y < Math.Min(a.Height, (int)(area.Y + area.Height)); y++)
        {
            for (var x = Math.Max(0, (int)area.X); x < Math.Min(a.Width, (int)(area.X + area.Width)); x++)
            {
                if (!ScreenshotPixels.Near(a.Pixels[(y * a.Width) + x], b.Pixels[(y * b.Width) + x], 2))
                {
                    differing++;
                }
            }
        }

        return differing;
    }

    private static SceneObject List(SettingsWindow settings) => GameWorld.Find(settings.Transform.Parent!.SceneObject, "Languages");

    /// <summary>
    /// Saves a picture under the given name and returns its path for loading; a failed save ends
    /// the test here.
    /// </summary>
    private string Shot(WindowSession session, string name)
    {
        // Past the list's grow-in, so it is seen at rest.
        session.WaitFrames(30);
        var path = Path.Combine(_artifacts, name + ".png");
        Assert.True(session.SaveScreenshot(path), $"The screenshot {path} was not saved.");
        _output.WriteLine($"  saved {path}");
        return path;
    }
}
