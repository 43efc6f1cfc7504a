/*
 * Wins the last level in one held press and checks the finale by its texts and by the pixels of a
 * saved screenshot. ShortTower rewrites the level database in memory, and the session registers
 * the result as the resource the loader reads. Saved preferences then place the game on the last
 * level with a score near its end. The numbers in the preferences, the tower and the assertions
 * depend on one another.
 */
using Corvane;
using Foundry;
using Ringfall.Tests.Game;
using System.Text.Json.Nodes;

namespace Ringfall.Tests.Window;

/// <summary>The tower's last level won with the real mouse: the finale comes up in the window, gold title and all.</summary>
[Collection(WindowCollection.Name)]
public sealed class FinaleWindowTests
{
    [WindowFact(NeedsXdotool = true)]
    public void LastLevelWon_TheFinaleShowsInTheWindow()
    {
        WindowEnvironment.Require(needsXdotool: true);

        // The shipped tower's colours and ring models, its 200 levels cut short and cleared, the last one in play with a
        // run's score carried into it.
        var levels = ShortTower();
        var title = "Ringfall finale " + Guid.NewGuid().ToString("N")[..8];
        // With 199 levels won, the game opens the 200th. The 4188 points carried in and the 12
        // rows that ShortTower leaves make the 4200 expected below, so these numbers change
        // together.
        using var session = new WindowSession(
            title,
            GameScenes.BuildOrder,
            new Dictionary<string, int> { ["GDPR"] = 1, [GameController.LAST_LEVEL_PREFS_NAME] = 199, [GameController.CURRENT_SCORE_PREFS_NAME] = 4188 },
            engine => engine.Resources.Register(LevelDatabaseLoader.ResourcePath, levels),
            lifetime: TimeSpan.FromMinutes(2));
        var mouse = new RealMouse(session);
        try
        {
            session.WaitUntil(() => TowerSight.IsGameSceneReady(), "the last level", TimeSpan.FromSeconds(30));
            mouse.MoveTo(session.Invoke((engine, _) => engine.ScreenSize * 0.5f));
            // One press held to the end is enough, as the cleared rows have no obstacle to let
            // pass.
            mouse.Down();
            session.WaitUntil(() => GameController.instance!.uiController!.finalePanel!.panel!.ActiveSelf, "the finale", TimeSpan.FromSeconds(20));
            mouse.Up();
            // "is var" matches whatever Find returns and only gives it a name for the second half
            // of the condition.
            session.WaitUntil(() => GameWorld.Find(GameController.instance!.uiController!.finalePanel!.panel!, "Start again") is var again && Engine.Current.Ui.TakesInput(again), "the finale to come in", TimeSpan.FromSeconds(5));
            session.WaitFrames(20);

            var folder = Path.Combine(GameWindowTests.ShotFolder);
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "finale.png");
            Assert.True(session.SaveScreenshot(path), "The finale's screenshot was not saved.");
            var (titleArea, score) = session.Invoke((_, _) =>
            {
                var finale = GameController.instance!.uiController!.finalePanel!;
                return (GameWorld.Find(finale.panel!, "Title").GetComponent<RectTransform>()!.ScreenRect, finale.scoreText!.Content);
            });
            Assert.Equal("4200", score);
            // ShortTower replaces the rows inside each level but removes no level, so the count
            // stays 200.
            Assert.Contains("200", session.Invoke((_, _) => GameController.instance!.uiController!.finalePanel!.levelsText!.Content), StringComparison.Ordinal);

            // The title's gold letters on the dark card.
            var shot = ScreenshotPixels.Load(path);
            // A pixel of (255, 215, 0) passes all three limits, while white (255, 255, 255) fails
            // on blue.
            var gold = shot.Count(titleArea, p => p.R > 220 && p.G > 190 && p.B < 140);
            Assert.True(gold > 300, $"The finale's title shows {gold} gold pixels in {titleArea}.");
        }
        finally
        {
            mouse.ReleaseIfDown();
        }
    }

    /// <summary>
    /// Returns the shipped database as JSON with only levelPlatformsData replaced, so everything
    /// else in it stays as it was.
    /// </summary>
    private static string ShortTower()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Resources", LevelDatabaseLoader.ResourcePath + ".json");
        var root = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        foreach (var level in root["levels"]!.AsArray())
        {
            var rows = level!["levelPlatformsData"]!.AsArray();
            // The width comes from the level's own first row, so at least one row must exist. A
            // first row of 8 entries gives twelve rows of eight zeros.
            var segments = rows[0]!.AsArray().Count;
            var clear = new JsonArray();
            for (var r = 0; r < 12; r++)
            {
                // Each row is built anew because a JsonNode can have only one parent; adding the
                // same array twice would throw.
                clear.Add(new JsonArray(Enumerable.Range(0, segments).Select(_ => (JsonNode?)JsonValue.Create(0)).ToArray()));
            }

            level["levelPlatformsData"] = clear;
        }

        return root.ToJsonString();
    }
}
