/*
 * Checks the play options by their effect in a running window, each session starting from saved
 * preferences and a level database registered in place of the usual one. The colour aid and larger
 * text are judged by counting pixels in two screenshots of the same level, one with both options
 * and one with neither. Reduced motion is judged from the time scale and the camera's position,
 * read frame by frame after a death.
 */
using Corvane;
using Foundry;
using Ringfall.Tests.Game;
using Xunit.Abstractions;
using NativeColor = Raylib_cs.Color;

namespace Ringfall.Tests.Window;

/// <summary>The play options seen in the real window: striped obstacles and larger letters, against the same tower without them.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlayOptionsWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void ColourAidAndLargerText_ShowAsStripesOnTheObstaclesAndABiggerScore()
    {
        WindowEnvironment.Require(needsXdotool: false);
        var plain = Shoot("plain", aided: false);
        var aided = Shoot("aided", aided: true);

        output.WriteLine($"stripe-grey pixels on the tower {plain.Stripes} → {aided.Stripes}; white score pixels {plain.Score} → {aided.Score}");
        // The fixed floor of 2000 keeps the ratio from passing on a handful of pixels: with 10
        // plain, 60 aided would be over five times as many and still fail.
        Assert.True(aided.Stripes > 2000 && aided.Stripes > plain.Stripes * 5, $"The obstacles show {plain.Stripes} stripe-grey pixels plain and {aided.Stripes} with the aid.");
        Assert.True(aided.Score > plain.Score * 1.3, $"The score's digit covers {plain.Score} white pixels at normal size and {aided.Score} with larger text.");
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReducedMotion_ADeathInTheWindow_NeitherSlowsTheWorldNorShakesTheCamera(bool reduced)
    {
        // Both cases run the same death. The case without the option proves that the slowdown and
        // the shake are there to be removed.
        WindowEnvironment.Require(needsXdotool: false);
        // A ring with every segment set to 1 leaves no gap, so the held ball is sure to meet it
        // after the clear rings.
        var wall = Enumerable.Repeat((byte)1, TestLevels.Segments).ToArray();
        var levels = TestLevels.Json([.. Enumerable.Range(0, 20).Select(_ => TestLevels.Clear()), wall]);
        var preferences = new Dictionary<string, int> { ["GDPR"] = 1, [GameController.LAST_LEVEL_PREFS_NAME] = 0, [PlayOptions.ReducedMotionKey] = reduced ? 1 : 0 };
        using var session = new WindowSession("Ringfall motion " + reduced + " " + Guid.NewGuid().ToString("N")[..8], GameScenes.BuildOrder, preferences, engine => engine.Resources.Register(LevelDatabaseLoader.ResourcePath, levels));
        // A missing controller, loader or panel counts as not ready, so the condition can be
        // polled while the scene is still loading.
        session.WaitUntil(() => GameController.instance is { IsActiveAndEnabled: true } && SceneLoader.instance?.fadePanel is { } panel && !panel.SceneObject.ActiveSelf, "the level to come up behind its fade", TimeSpan.FromSeconds(30));
        session.WaitFrames(10);
        // The camera's sideways place is taken before the hit, as the rest position that the shake
        // is measured from.
        var cameraX = session.Invoke((_, _) =>
        {
            PlayerController.instance!.MouseDown();
            return Camera.Main!.Transform.Position.X;
        });
        session.WaitUntil(() => PlayerController.instance is { isEnabled: false }, "the death on the wall");

        // Frame by frame through the moment after the hit.
        var (slowest, shake) = (1f, 0f);
        // Twenty frames are sampled, keeping the lowest time scale and the largest sideways
        // offset, so a slowdown or jolt that lasts only a few of them still counts.
        for (var i = 0; i < 20; i++)
        {
            var (scale, x) = session.Invoke((_, _) => (Time.TimeScale, Camera.Main!.Transform.Position.X));
            (slowest, shake) = (MathF.Min(slowest, scale), MathF.Max(shake, MathF.Abs(x - cameraX)));
            session.WaitFrames(1);
        }

        output.WriteLine($"reduced motion {reduced}: slowest time scale {slowest}, camera thrown {shake:F3} sideways");
        // The comparison works both ways: with the option the scale must stay at exactly 1
        // throughout, and without it the scale must drop below 1 at least once.
        Assert.Equal(reduced, slowest == 1f);
        Assert.Equal(reduced, shake < 1e-4f);
    }

    /// <summary>
    /// Runs one session and returns two pixel counts from its screenshot: stripe-grey on the tower
    /// and near-white in the score's rectangle. The name goes into the window title and the file
    /// name, so the two pictures do not overwrite each other.
    /// </summary>
    private static (int Stripes, int Score) Shoot(string name, bool aided)
    {

        // Half of every ring deadly, so the obstacles fill a good part of the tower in sight.
        var half = Enumerable.Range(0, TestLevels.Segments).Select(k => (byte)(k >= TestLevels.Segments / 2 ? 1 : 0)).ToArray();
        var levels = TestLevels.Json(Enumerable.Range(0, 40).Select(_ => half).ToArray());
        var preferences = new Dictionary<string, int> { ["GDPR"] = 1, [GameController.LAST_LEVEL_PREFS_NAME] = 0 };
        // The keys are left out of the plain run altogether, so it shows the game as it is when
        // neither option has been saved.
        if (aided)
        {
            preferences[PlayOptions.ColourAidKey] = 1;
            preferences[PlayOptions.LargerTextKey] = 1;
        }

        using var session = new WindowSession("Ringfall options " + name + " " + Guid.NewGuid().ToString("N")[..8], GameScenes.BuildOrder, preferences, engine => engine.Resources.Register(LevelDatabaseLoader.ResourcePath, levels));
        session.WaitUntil(() => GameController.instance is { IsActiveAndEnabled: true } && SceneLoader.instance?.fadePanel is { } panel && !panel.SceneObject.ActiveSelf, "the level to come up behind its fade", TimeSpan.FromSeconds(30));
        session.WaitFrames(10);
        Directory.CreateDirectory(GameWindowTests.ShotFolder);
        var path = Path.Combine(GameWindowTests.ShotFolder, $"options-{name}.png");
        Assert.True(session.SaveScreenshot(path), "The screenshot was not saved.");
        // The score's rectangle is read from the running game, so the counted area follows the
        // text's layout in each run.
        var (score, screen) = session.Invoke((engine, _) => (GameController.instance!.uiController!.scoreText!.RectTransform.ScreenRect, engine.ScreenSize));
        var shot = ScreenshotPixels.Load(path);
        // A band across the full width, from 0.4 to 0.9 of the height: on a screen 1000 high, 400
        // to 900.
        var tower = new ScreenRect(0f, screen.Y * 0.4f, screen.X, screen.Y * 0.5f);
        return (shot.Count(tower, StripeGrey), shot.Count(score, p => p.R > 240 && p.G > 240 && p.B > 240));
    }

    // The stripes' light band under the scene's light: a greyish violet, never a ring tint's saturated colour.
    private static bool StripeGrey(NativeColor p) => p.R is > 50 and < 130 && p.G is > 45 and < 125 && p.B is > 50 and < 135 && Math.Abs(p.R - p.B) < 30 && Math.Abs(p.R - p.G) < 30;
}
