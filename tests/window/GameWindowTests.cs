/*
 * Plays a 100-ring level in a real game window with a real mouse press and checks that the game's
 * state and the pixels on screen tell the same story. The test reads the state and saves a
 * screenshot, holds the button through xdotool until five rings have broken, lets go, waits for
 * the wreckage to clear, then reads and shoots again. Every look at game objects goes through
 * session.Invoke, with WaitUntil polling the same way. The HUD rectangles measured from the live
 * scene are then used to count pixels in both pictures.
 */
using System.Globalization;
using Corvane;
using Foundry;
using Ringfall.Tests.Game;
using Xunit.Abstractions;
using NativeColor = Raylib_cs.Color;

namespace Ringfall.Tests.Window;

/// <summary>
/// The window tests drive one real pointer and keyboard, so they share an xUnit collection, whose
/// tests do not run in parallel with each other.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    /// <summary>
    /// Height of the test tower. Score and standing rings must add up to it, and it is the divisor
    /// for the expected progress bar fill.
    /// </summary>
    private const int Rings = 100;

    private readonly ITestOutputHelper _output;

    public GameWindowTests(ITestOutputHelper output) => _output = output;

    /// <summary>Where the screenshots stay after the run, to be looked at.</summary>
    public static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "window-shots");

    [WindowFact(NeedsXdotool = true)]
    public void Game_RealMouseHeldOverTheWindow_BreaksRingsOnScreenAndInTheScore()
    {
        WindowEnvironment.Require(needsXdotool: true);
        // Eight random hex digits make the title unique, because xdotool later finds the window by
        // this name alone.
        var title = "Ringfall game window test " + Guid.NewGuid().ToString("N")[..8];
        var levels = SmashLevel.Json(Rings);
        // The level data is registered under the path the level loader reads, so the tower's
        // height is known to the test.
        using var session = new WindowSession(
            title,
            GameScenes.BuildOrder,
            new Dictionary<string, int> { ["GDPR"] = 1, [GameController.LAST_LEVEL_PREFS_NAME] = 0 },
            engine => engine.Resources.Register(LevelDatabaseLoader.ResourcePath, levels));

        // Consent was answered in the saved preferences, so the build order runs straight through to the level.
        WaitUntil(session, () => GameController.instance is { IsActiveAndEnabled: true } game && game.levelController!.PlatformsQueueCount > 0
            && SceneLoader.instance?.fadePanel is { } panel && !panel.SceneObject.ActiveSelf, TimeSpan.FromSeconds(30), "the level to come up behind its fade");
        session.WaitFrames(10);
        Directory.CreateDirectory(ShotFolder);
        var beforePath = Path.Combine(ShotFolder, "game-before.png");
        var afterPath = Path.Combine(ShotFolder, "game-after.png");
        Assert.True(session.SaveScreenshot(beforePath), "The screenshot before the press was not saved.");
        var before = session.Invoke((_, _) => Read());
        // Standing must already equal 100 here, which also checks the ring count that Read
        // computes before the later sums rely on it.
        Assert.Equal((0, Rings, "0", true), (before.Score, before.Standing, before.ScoreText, before.PromptShown));

        // A real press through the X server on the middle of the window, held until a few rings broke.
        var window = WindowEnvironment.Run("xdotool", TimeSpan.FromSeconds(20), "search", "--sync", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        // Half the screen size works as a pointer position because mousemove is given --window,
        // which makes its coordinates relative to that window.
        var middle = session.Invoke((engine, _) => engine.ScreenSize * 0.5f);
        WindowEnvironment.Run("xdotool", TimeSpan.FromSeconds(10), "mousemove", "--window", window, Whole(middle.X), Whole(middle.Y));
        // Lets the game see the pointer in its new place before the button goes down.
        session.WaitFrames(2);
        // The button stays down after this xdotool process has ended; only a separate mouseup
        // lifts it.
        WindowEnvironment.Run("xdotool", TimeSpan.FromSeconds(10), "mousedown", "1");
        try
        {
            WaitUntil(session, () => GameController.Score >= 5, TimeSpan.FromSeconds(15), "five rings to break under the held button");
        }
        finally
        {
            // Runs even when the wait above fails, or the button would stay pressed on the display
            // for whatever runs next.
            WindowEnvironment.Run("xdotool", TimeSpan.FromSeconds(10), "mouseup", "1");
        }

        // Until the last shattered ring has flown off, then a second of frames for the camera to settle on the ball.
        WaitUntil(session, () => Tween.fixedTweensCount == 0, TimeSpan.FromSeconds(15), "the broken rings to fly off");
        session.WaitFrames(60);
        Assert.True(session.SaveScreenshot(afterPath), "The screenshot after the press was not saved.");
        var after = session.Invoke((_, _) => Read());

        // The bounds are inclusive: at least the five rings waited for, and at most 99, so the
        // tower was not finished and the level is still in play.
        Assert.InRange(after.Score, 5, Rings - 1);
        // Each broken ring is worth exactly one point: a score of 7 must leave 93 standing.
        Assert.Equal(Rings - after.Score, after.Standing);
        Assert.Equal(after.Score.ToString(CultureInfo.InvariantCulture), after.ScoreText);
        Assert.False(after.PromptShown, "The tap-to-play prompt is still up after the press.");
        Assert.True(after.BallAlive, "The ball died on a tower without obstacles.");
        Assert.False(after.Held, "The ball still smashes after the button was released.");

        // The pictures tell the same: the progress bar has filled in white from its left end, the score shows other
        // digits, and the prompt's white letters are gone.
        var shotBefore = ScreenshotPixels.Load(beforePath);
        var shotAfter = ScreenshotPixels.Load(afterPath);
        // Picture and screen must have the same size, since the HUD rectangles are in screen units
        // and are used below as pixel positions.
        Assert.Equal(session.Invoke((engine, _) => ((int)engine.ScreenSize.X, (int)engine.ScreenSize.Y)), (shotAfter.Width, shotAfter.Height));
        var (bar, score, prompt, promptInk) = session.Invoke((_, _) => HudAreas());
        var filledBefore = shotBefore.Count(bar, White);
        var filledAfter = shotAfter.Count(bar, White);
        // The filled share of the bar is the broken share of the tower. With 7 rings broken, 1 -
        // 93/100 = 0.07, so a bar of 200 by 10 pixels should hold about 140 white ones. The cast
        // to float keeps the division from being cut to an integer.
        var expectedFill = bar.Width * bar.Height * (1f - ((float)(Rings - after.Score) / Rings));
        _output.WriteLine($"{beforePath}, {afterPath}: {after.Score} rings broke; progress bar {filledBefore} → {filledAfter} white pixels, prompt {shotBefore.Count(prompt, White)} → {shotAfter.Count(prompt, White)}, score digits {Differing(shotBefore, shotAfter, score)} pixels changed.");
        // Half the expected fill is enough to pass, which leaves room for edges and blending that
        // are not quite white.
        Assert.True(filledBefore < 20 && filledAfter > expectedFill * 0.5f, $"The progress bar shows {filledBefore} white pixels before and {filledAfter} after; about {expectedFill:0} were expected after.");
        Assert.True(Differing(shotBefore, shotAfter, score) > 80, "The score's digits look the same before and after.");
        var promptBefore = shotBefore.Count(prompt, White);
        var promptAfter = shotAfter.Count(prompt, White);
        Assert.True(promptBefore > promptInk && promptAfter < promptBefore / 10, $"The prompt shows {promptBefore} white pixels before (at least {promptInk:0} expected) and {promptAfter} after.");
        Assert.DoesNotContain(session.Messages, m => m.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each channel must be 241 or more; alpha is not looked at.
    /// </summary>
    private static bool White(NativeColor pixel) => pixel.R > 240 && pixel.G > 240 && pixel.B > 240;

    /// <summary>
    /// Counts the pixels in the area that are not within a tolerance of 60. Both pictures must be
    /// equally wide, because one index built from the first picture's width reads both.
    /// </summary>
    private static int Differing(ScreenshotPixels a, ScreenshotPixels b, ScreenRect area)
    {
        var count = 0;
        // The area is cut to the pictures' edges, so a rectangle reaching off screen adds nothing
        // and cannot index outside the arrays.
        for (var y = Math.Max(0, (int)area.Y); y < Math.Min(a.Height, (int)(area.Y + area.Height)); y++)
        {
            for (var x = Math.Max(0, (int)area.X); x < Math.Min(a.Width, (int)(area.X + area.Width)); x++)
            {
                var i = (y * a.Width) + x;
                count += ScreenshotPixels.Near(a.Pixels[i], b.Pixels[i], 60) ? 0 : 1;
            }
        }

        return count;
    }

    /// <summary>
    /// The HUD's areas on screen, and the least white the prompt's letters leave in theirs: a bold letter inks about a
    /// tenth of the square of its drawn size, so a prompt drawn smaller than its size, fainter, or cut short falls under
    /// eight hundredths of it per letter.
    /// </summary>
    private static (ScreenRect Bar, ScreenRect Score, ScreenRect Prompt, float PromptInk) HudAreas()
    {
        var ui = GameController.instance!.uiController!;
        var prompt = ui.tapToPlayObject!.GetComponent<StartPrompt>()!.prompt!;
        var canvas = prompt.SceneObject.GetComponentInParent<Canvas>()!;
        // The font size is in canvas units; the two scales turn it into pixels on screen.
        var letterSize = prompt.FontSize * canvas.ScaleFactor * canvas.TextScale;
        var letters = prompt.Content.Count(c => !char.IsWhiteSpace(c));
        // For example, 12 letters drawn 40 pixels high give 0.08 * 12 * 40 * 40 = 1536 white
        // pixels as the least to expect.
        return (ui.levelProgressImage!.RectTransform.ScreenRect, ui.scoreText!.RectTransform.ScreenRect, ui.tapToPlayObject!.GetComponent<RectTransform>()!.ScreenRect, 0.08f * letters * letterSize * letterSize);
    }

    /// <summary>
    /// Drops the fraction and formats without regard to the machine's culture, giving xdotool a
    /// plain integer.
    /// </summary>
    private static string Whole(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);

    private static (int Score, int Standing, string ScoreText, bool PromptShown, bool BallAlive, bool Held) Read()
    {
        var game = GameController.instance!;
        var tower = game.levelController!;
        var ui = game.uiController!;
        var player = game.playerController!;
        // Standing adds the rings in the queue to those still to be spawned, whose indices run
        // from lastSpawnedPlatformIndex down to 0, hence the + 1. With 12 queued and an index of
        // 87, that is 100.
        return (GameController.Score, tower.PlatformsQueueCount + tower.lastSpawnedPlatformIndex + 1, ui.scoreText!.Content, ui.tapToPlayObject!.ActiveSelf, player.isEnabled, player.mouseDown);
    }

    /// <summary>
    /// Asks for the condition about every 20 ms through the session. The deadline is checked only
    /// after a failed try, so a condition that holds late still passes; otherwise the test fails
    /// with the log so far.
    /// </summary>
    private static void WaitUntil(WindowSession session, Func<bool> condition, TimeSpan timeout, string what)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!session.Invoke((_, _) => condition()))
        {
            if (DateTime.UtcNow > deadline)
            {
                Assert.Fail($"Waited {timeout.TotalSeconds} s for {what}; log: {string.Join(" | ", session.Messages.Select(m => m.Message))}");
            }

            Thread.Sleep(20);
        }
    }
}
