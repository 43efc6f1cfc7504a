/*
 * Plays one long scenario over two window sessions that share a temporary home folder, so that
 * what the first session saves is what the second must load. FirstVisit runs as a chain of steps,
 * each starting from the screen the one before left behind, and hands its best score to
 * SecondVisit, which checks the preferences file and then the restarted game. The helpers reach
 * the running game through the _session field, which each visit sets before calling them. Step
 * wraps a failure with the step's name, a screenshot and recent log lines. Numbered pictures go to
 * the artifacts folder along the way.
 */
using System.Numerics;
using System.Text.Json;
using Corvane;
using Foundry;
using Foundry.Ads;
using Xunit.Abstractions;

namespace Ringfall.Tests.Window;

/// <summary>
/// The whole game as a new player meets it, in the real window with the real mouse: consent, a won level, a death,
/// a revive through the rewarded ad, a second death, a replay behind the interstitial, quitting, and coming back to
/// find the progress kept. Decisions are taken by reading the game between frames; every press is a real one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EndToEndTests
{
    /// <summary>
    /// Used wherever a wait names no timeout of its own. The message of the quit check spells out
    /// 30 s, so the two must change together.
    /// </summary>
    private static readonly TimeSpan s_stepTimeout = TimeSpan.FromSeconds(30);
    /// <summary>
    /// A level is played ring by ring with waits for obstacles to pass, so it gets three times the
    /// usual limit.
    /// </summary>
    private static readonly TimeSpan s_levelTimeout = TimeSpan.FromSeconds(90);

    // Short enough to keep the run brisk, long enough to see the ad count down.
    private const float RewardCountdown = 2f;

    private readonly ITestOutputHelper _output;
    private readonly string _artifacts;
    /// <summary>
    /// The name of the part now running: it goes into the file name of a failure picture and into
    /// the message of AssertNoErrors.
    /// </summary>
    private string _step = "start";
    /// <summary>
    /// Set by each visit as it opens its window. The helpers dereference it without a check, so
    /// none of them may be called before that; only Diagnostics copes with null.
    /// </summary>
    private WindowSession? _session;

    public EndToEndTests(ITestOutputHelper output)
    {
        _output = output;
        _artifacts = RepositoryPaths.Artifacts("e2e");
    }

    [WindowFact(NeedsXdotool = true)]
    public void NewPlayer_ConsentWinDieReviveDieReplayQuitAndReturn_ProgressKept()
    {
        WindowEnvironment.Require(needsXdotool: true);
        Directory.CreateDirectory(_artifacts);
        // Pictures of an earlier run would mix with this run's, because names such as 01-consent
        // are the same each time and failure pictures depend on the step.
        foreach (var old in Directory.GetFiles(_artifacts, "*.png"))
        {
            File.Delete(old);
        }

        // A new GUID gives a folder with no preferences in it, which is what makes the first visit
        // a new player's and brings up the consent panel.
        var home = Path.Combine(Path.GetTempPath(), "ringfall-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The order matters: the second visit needs the file that the first one's quit leaves
            // behind, and its best score to compare with.
            var saved = FirstVisit(home);
            SecondVisit(home, saved);
        }
        finally
        {
            // Only IOException is swallowed, which includes DirectoryNotFoundException, so a home
            // that was never created does not hide the real failure behind a second one.
            try
            {
                Directory.Delete(home, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    private static Vector2 CenterOf(SceneObject obj) =>
        (obj.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{obj.Name} has no rectangle.")).ScreenRect.Center;

    /// <summary>
    /// Throws rather than returning null, so a renamed button shows up with its name in the
    /// failure.
    /// </summary>
    private static SceneObject Child(SceneObject root, string name)
    {
        var found = FindChild(root.Transform, name);
        return found?.SceneObject ?? throw new InvalidOperationException($"{root.Name} has no child named {name}.");
    }

    /// <summary>
    /// Depth first, and the parent itself is never matched. If the first child holds a nested
    /// "Next" and the second child is itself called "Next", the nested one is returned, because a
    /// child's whole subtree is searched before its next sibling.
    /// </summary>
    private static Transform? FindChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (FindChild(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Everything up to quitting; returns the best score the run reached.</summary>
    private int FirstVisit(string home)
    {
        var title = "Ringfall end-to-end " + Guid.NewGuid().ToString("N")[..8];
        // Preferences are persisted into the given home because the second visit reads them back.
        // The ad countdown is set before the first scene, ahead of any ad. The lifetime has to
        // cover all the steps together, including the long wait for the interstitial's spacing.
        using var session = _session = new WindowSession(
            title,
            GameScenes.BuildOrder,
            beforeFirstScene: _ => TestAdNetwork.RewardCountdown = RewardCountdown,
            homeFolder: home,
            persistPreferences: true,
            lifetime: TimeSpan.FromMinutes(6));
        var mouse = new RealMouse(session);
        var best = 0;
        try
        {
            Step("answer the consent panel", () =>
            {
                // A button that is missing or inactive becomes null, which WaitFor takes as "not
                // there yet".
                var accept = WaitFor(() => SceneObject.Find("AcceptButton") is { ActiveInHierarchy: true } button ? button : null, "the consent panel");
                session.WaitFrames(10);
                Shot("01-consent");
                ClickWhenReady(mouse, () => accept);
                WaitUntil(() => TowerSight.IsGameSceneReady(), "the game scene after the consent answer");
                Assert.Equal(1, session.Invoke((engine, _) => engine.Preferences.GetInt("GDPR")));
            });

            // Both level plays hold the pointer here.
            var screenCenter = session.Invoke((engine, _) => engine.ScreenSize * 0.5f);
            Step("see level 1 ready", () =>
            {
                var (level, score) = session.Invoke((_, _) => (Game.uiController!.currentLevelText!.Content, Game.uiController.scoreText!.Content));
                Assert.Equal(("1", "0"), (level, score));
                session.WaitFrames(10);
                Shot("02-level1-ready");
            });

            var levelOneScore = 0;
            Step("play level 1 to a win", () =>
            {
                mouse.MoveTo(screenCenter);
                var shotTaken = false;
                // Play comes back at a score of 8 or with no rings left, whichever is first. Only
                // the first case leaves rings standing, so the picture and the second Play are
                // skipped if the level is already over.
                var view = Play(mouse, v => v.RingsLeft == 0 || (!shotTaken && v.Score >= 8), s_levelTimeout);
                if (view.RingsLeft > 0)
                {
                    // Mid-level, with the ball at rest between two presses: the picture of play.
                    session.WaitFrames(20);
                    Shot("03-level1-play");
                    shotTaken = true;
                    view = Play(mouse, v => v.RingsLeft == 0, s_levelTimeout);
                }

                // Kept for the steps that follow: level 2 must open with this score, and the
                // revive threshold is built on it.
                levelOneScore = view.Score;
                Assert.Equal(0, view.RingsLeft);

                // The beat between the last ring and the panel: the ball down on the finish platform, the paper
                // confetti up across the scene.
                session.WaitFrames(30);
                Shot("03b-level1-finish");
                // The panel must still be hidden after those 30 frames and only then appear, so
                // this check has to come before the wait below.
                Assert.False(session.Invoke((_, _) => Game.uiController!.winPanel!.ActiveInHierarchy), "The win panel covered the finish at once.");
                WaitUntil(() => Game.uiController!.winPanel!.ActiveInHierarchy, "the win panel");
                session.WaitFrames(30);
                Shot("04-level1-won");
                // The preference counts levels won, not the level in play: 1 is stored here while
                // the next level shows "2".
                Assert.Equal(1, session.Invoke((engine, _) => engine.Preferences.GetInt(GameController.LAST_LEVEL_PREFS_NAME)));
            });

            Step("go to level 2 (the interstitial shows first)", () =>
            {
                // Read before the click, while the old scene is still up, so that the readiness
                // check can tell the next scene's controller from this one.
                var previous = session.Invoke((_, _) => Game.SceneObject.GetInstanceId());
                ClickWhenReady(mouse, () => Child(Game.uiController!.winPanel!, "Next"));
                CloseAd(mouse, AdFormat.Interstitial, "05-interstitial-after-win");
                WaitUntil(() => TowerSight.IsGameSceneReady(previous), "level 2's scene");
                var (level, score) = session.Invoke((_, _) => (Game.uiController!.currentLevelText!.Content, Game.uiController.scoreText!.Content));
                Assert.Equal("2", level);
                // A win carries the score into the next level, unlike the replay further down,
                // which starts from "0".
                Assert.Equal(levelOneScore.ToString(System.Globalization.CultureInfo.InvariantCulture), score);
            });

            var deathHeight = 0f;
            var scoreAtDeath = 0;
            Step("smash down level 2 to a ring with an obstacle, then die on it", () =>
            {
                // The revive depends on a rewarded video, so it has to be loaded before the ball
                // dies.
                WaitUntil(() => AdsManager.IsRewardBasedVideoLoaded(Game.adsSettings!.rewardedVideoType), "the rewarded video to load");

                // A newcomer's score on level 2 stays under the shipped revive threshold (no video before the game is
                // learnt, tested headless); the offer and the video are what this run looks at, so the threshold is
                // brought down to the score this run can reach.
                session.Invoke((_, _) => Game.adsSettings!.adsFrequensy.minReviveScore = levelOneScore + 3);
                mouse.MoveTo(screenCenter);
                // The same sum as the threshold just set, so the ball dies with enough points for
                // the offer. With 20 points from level 1, the threshold is 23, and play goes on
                // until the score is at least 23 and the next ring has an obstacle.
                var view = Play(mouse, v => v.Score >= levelOneScore + 3 && v.NextRingHasObstacle, s_levelTimeout);
                Assert.False(view.Won, "Level 2 was won before the ball could die on it.");
                session.WaitFrames(10);
                Shot("06-level2-play");
                (deathHeight, scoreAtDeath) = DieOnPurpose(mouse, "06b-level2-shatter");
                // Waiting for this particular panel proves that the revive was offered, as a plain
                // game over shows defaultGameOverPanel instead.
                WaitUntil(() => Game.uiController!.reviveGameOverPanel!.ActiveInHierarchy, "the revive offer");
                Shot("07-revive-offer");
            });

            Step("revive through the rewarded ad", () =>
            {
                ClickWhenReady(mouse, () => Child(Game.uiController!.reviveGameOverPanel!, "Revive"));
                WaitUntil(() => TestAdNetwork.Overlay is { Format: AdFormat.RewardedVideo }, "the rewarded ad");
                session.WaitFrames(5);
                Shot("08-rewarded-ad-counting");
                // The reward must be earned before the ad is closed, since the step goes on to
                // expect the revive.
                WaitUntil(() => TestAdNetwork.Overlay is { RewardEarned: true }, "the rewarded ad's countdown to end");
                session.WaitFrames(5);
                Shot("09-rewarded-ad-earned");
                // No picture is asked for, as the ad has already been taken twice, counting and
                // earned.
                CloseAd(mouse, AdFormat.RewardedVideo, shot: null);
                // Both conditions are needed: the player has to be enabled again and the game-over
                // panel gone before the state is read.
                WaitUntil(() => Player.isEnabled && !Game.uiController!.gameOverPanel!.ActiveInHierarchy, "the ball to come back");
                var (height, revived, visible) = session.Invoke((_, _) => (Player.playerTransform!.Position.Y, Game.revived, Player.playerTransform.SceneObject.ActiveSelf));
                Assert.True(revived && visible, "The ball did not come back after the rewarded ad.");
                // The ball comes back where it died, equal to four decimal places, not at the top
                // of the tower.
                Assert.Equal(deathHeight, height, 4);
                session.WaitFrames(20);
                Shot("10-revived");
            });

            Step("die again: no second revive", () =>
            {
                var (_, score) = DieOnPurpose(mouse);
                // Neither the revive nor the second press may add points: the ball dies again on
                // the ring it came back to.
                Assert.Equal(scoreAtDeath, score);
                WaitUntil(() => Game.uiController!.defaultGameOverPanel!.ActiveInHierarchy, "the game-over result");
                Assert.False(session.Invoke((_, _) => Game.uiController!.reviveGameOverPanel!.ActiveInHierarchy), "A revive was offered a second time.");

                // The result counts up over a second of game time before it shows the score.
                var expected = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
                WaitUntil(() => Game.uiController!.resultScoreText!.Content == expected, "the result to count up to " + expected);
                best = session.Invoke((_, _) => GameController.BestScore);
                // The home started empty, so there is no earlier best that could be higher than
                // this run's score.
                Assert.Equal(score, best);
                Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), session.Invoke((_, _) => Game.uiController!.bestScoreText!.Content));
                session.WaitFrames(10);
                Shot("11-game-over");
            });

            Step("replay (the interstitial shows first)", () =>
            {
                // Interstitials are spaced out in real time; a player who lingers on the result gets one on replay.
                // The authored two minutes between them are cut to twenty seconds here, to keep the run short.
                session.Invoke((_, _) => Game.adsSettings!.adsFrequensy.showInterstitialDelay = 20);
                // With the last ad at 100 s and a delay of 20, this ends once the clock passes
                // 120.5 s. The extra half second keeps the click clear of the exact boundary.
                WaitUntil(() => Time.RealTimeSinceStart > GameController.lastAddsTime + Game.adsSettings!.adsFrequensy.showInterstitialDelay + 0.5f, "the interstitial's spacing to pass", TimeSpan.FromSeconds(90));
                WaitUntil(() => AdsManager.IsInterstitialLoaded(Game.adsSettings!.interstitialType), "the interstitial to load");
                // As with level 2, the old controller's id is taken before the click that replaces
                // it.
                var previous = session.Invoke((_, _) => Game.SceneObject.GetInstanceId());
                ClickWhenReady(mouse, () => Child(Game.uiController!.defaultGameOverPanel!, "Replay"));
                CloseAd(mouse, AdFormat.Interstitial, "12-interstitial-on-replay");
                WaitUntil(() => TowerSight.IsGameSceneReady(previous), "the replayed level");
                var (level, score) = session.Invoke((_, _) => (Game.uiController!.currentLevelText!.Content, Game.uiController.scoreText!.Content));
                // A replay keeps the level and drops the score, including the points carried over
                // from level 1.
                Assert.Equal(("2", "0"), (level, score));
                session.WaitFrames(10);
                Shot("13-replay");
            });

            Step("quit by closing the window", () =>
            {
                X11Window.RequestClose(mouse.WindowId);
                Assert.True(session.WaitForExit(s_stepTimeout), "The game did not quit within 30 s of its window being closed.");
                // The loop can also end through a failure or by outliving its lifetime. Only a
                // real quit counts, since the second visit relies on what was saved.
                Assert.True(session.EndedByQuit, $"The game's loop ended without a quit: {session.Failure?.Message ?? "it ran out of time"}.");
            });
        }
        finally
        {
            // Runs while the session is still open, because the session is disposed only when the
            // method ends. A step that failed in mid-press would otherwise leave the button held.
            mouse.ReleaseIfDown();
        }

        // Checked after the quit, so errors logged during shutdown count too.
        AssertNoErrors(session);
        return best;
    }

    /// <summary>
    /// Takes the best score from FirstVisit and looks for it twice, first in the file and then in
    /// the restarted game, so that a failure tells saving apart from loading.
    /// </summary>
    private void SecondVisit(string home, int best)
    {
        _step = "read the preferences file";
        var file = Path.Combine(home, "config", "ringfall", "preferences.json");
        Assert.True(File.Exists(file), $"No preferences file at {file} after quitting.");
        // The document is closed before the second session starts on the same home.
        using (var document = JsonDocument.Parse(File.ReadAllBytes(file)))
        {
            var ints = document.RootElement.GetProperty("ints");
            Assert.Equal(1, ints.GetProperty("GDPR").GetInt32());
            Assert.Equal(1, ints.GetProperty(GameController.LAST_LEVEL_PREFS_NAME).GetInt32());
            // GetProperty throws on a missing key, so the zero left by the replay has to be
            // written out, not just absent. The last level won stays 1, because level 2 was never
            // finished.
            Assert.Equal(0, ints.GetProperty(GameController.CURRENT_SCORE_PREFS_NAME).GetInt32());
            Assert.Equal(best, ints.GetProperty(GameController.BEST_SCORE_PREFS_NAME).GetInt32());
        }

        var title = "Ringfall end-to-end again " + Guid.NewGuid().ToString("N")[..8];
        // No saved preferences are passed in: whatever the game knows must come from the home
        // folder.
        using var session = _session = new WindowSession(title, GameScenes.BuildOrder, homeFolder: home, persistPreferences: true, lifetime: TimeSpan.FromMinutes(2));
        Step("come back to the saved level, score and best", () =>
        {
            // The consent answer is remembered: the game comes up without a click.
            WaitUntil(() => TowerSight.IsGameSceneReady(), "the game scene on the second start");
            var (level, score, savedBest) = session.Invoke((_, _) => (Game.uiController!.currentLevelText!.Content, Game.uiController.scoreText!.Content, GameController.BestScore));
            // One stored win brings up level 2, and the stored score of 0 is shown as it is.
            Assert.Equal(("2", "0", best), (level, score, savedBest));
            session.WaitFrames(20);
            Shot("14-second-start");
        });

        AssertNoErrors(session);
    }

    private static PlayerController Player => TowerSight.Player;

    /// <summary>
    /// Looked up at every use and not kept in a local, because loading a scene puts a new
    /// controller in place of the old one.
    /// </summary>
    private static GameController Game => TowerSight.Game;

    private RunView Play(RealMouse mouse, Func<RunView, bool> done, TimeSpan timeout) => HeldPlay.Play(_session!, mouse, done, timeout);

    /// <summary>Presses while an obstacle lies under the ball; returns the ball's height and the score at death.</summary>
    private (float Height, int Score) DieOnPurpose(RealMouse mouse, string? shatterShot = null)
    {
        // Waits for an obstacle, holds the button until the player is disabled, then checks that
        // the ball has not moved and waits for the game-over panel. Callers can therefore look for
        // their own kind of panel straight away.
        var session = _session!;
        // The tower keeps turning between the wait and the press, so a press can land beside the
        // obstacle. Three misses in a row end in an exception.
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            WaitUntil(() => TowerSight.ObstacleUnderBall(8f), "an obstacle to come under the ball", TimeSpan.FromSeconds(20));
            // Read afresh for each attempt, since a press that missed may have taken the ball
            // lower.
            var height = session.Invoke((_, _) => Player.playerTransform!.Position.Y);
            mouse.Down();
            // The Try form returns false on a miss instead of throwing. The button goes up in both
            // cases, before the result is looked at.
            var died = TryWaitUntil(() => !Player.isEnabled, TimeSpan.FromSeconds(2));
            mouse.Up();
            if (died)
            {
                var (after, score) = session.Invoke((_, _) => (Player.playerTransform!.Position.Y, GameController.Score));
                // A deadly hit must not break through: the height after death equals the one
                // before the press, to four decimals.
                Assert.Equal(height, after, 4);
                if (shatterShot != null)
                {
                    // In the slow-down after the hit: the pieces flying apart, the panel not yet over them.
                    WaitUntil(() => Time.RealTimeSinceStart > Player.deathRealTime + 0.72f, "the pieces to fly");
                    Shot(shatterShot);
                    Assert.False(session.Invoke((_, _) => Game.uiController!.gameOverPanel!.ActiveInHierarchy), "The game-over panel covered the shatter at once.");
                }

                WaitUntil(() => Game.uiController!.gameOverPanel!.ActiveInHierarchy, "the game-over panel");
                return (after, score);
            }

            _output.WriteLine($"Press {attempt} on an obstacle missed it (the tower turned on); trying again.");
        }

        throw new InvalidOperationException("Three presses on an obstacle did not kill the ball.");
    }

    /// <summary>Clicks a panel's button once its panel has come in and takes input, as a player's eye waits for it.</summary>
    private void ClickWhenReady(RealMouse mouse, Func<SceneObject> find)
    {
        var session = _session!;
        // The lookup runs again on each poll and once more for the click, so a panel that is still
        // moving is clicked where it is after it takes input, not where it was first seen.
        WaitUntil(() => Engine.Current.Ui.TakesInput(find()), "the panel to take input");
        mouse.Click(session.Invoke((_, _) => CenterOf(find())));
    }

    /// <summary>Waits for a full-window ad of <paramref name="format"/>, keeps a picture of it and taps its close button.</summary>
    private void CloseAd(RealMouse mouse, AdFormat format, string? shot)
    {
        var session = _session!;
        // The format is compared as well, so an ad of the other kind cannot pass for the expected
        // one.
        WaitUntil(() => TestAdNetwork.Overlay is { } overlay && overlay.Format == format, $"the {format} ad");
        if (shot != null)
        {
            session.WaitFrames(5);
            Shot(shot);
        }

        mouse.Click(session.Invoke((_, _) => TestAdNetwork.Overlay!.CloseButton.ScreenRect.Center));
        // The overlay has to be gone before returning, as the next wait or click is meant for the
        // game beneath it.
        WaitUntil(() => TestAdNetwork.Overlay == null, $"the {format} ad to close");
    }

    private void Step(string name, Action action)
    {
        // Set before the action runs, because Diagnostics builds the picture's file name from it.
        _step = name;
        _output.WriteLine($"[{DateTime.Now:HH:mm:ss.fff}] {name}");
        try
        {
            action();
        }
        catch (Exception exception)
        {
            // Diagnostics runs here, inside the visit, while the session has not been disposed
            // yet. The original exception, failed assertions included, is kept as the inner one.
            throw new InvalidOperationException($"Step '{name}' failed: {exception.Message}{Diagnostics()}", exception);
        }
    }

    private string Diagnostics()
    {
        var session = _session;
        if (session == null)
        {
            return string.Empty;
        }

        // A loop that has ended can no longer give a picture, but its log lines are still added
        // below.
        if (session.IsRunning)
        {
            try
            {
                // Only letters and digits survive: "die again: no second revive" becomes
                // failed-dieagainnosecondrevive.png.
                var path = Path.Combine(_artifacts, "failed-" + string.Concat(_step.Where(char.IsLetterOrDigit)) + ".png");
                if (session.SaveScreenshot(path))
                {
                    _output.WriteLine($"The window at the failure: {path}");
                }
            }
            catch (Exception exception) when (exception is TimeoutException or InvalidOperationException)
            {
                // A timeout or invalid operation here is written down and not thrown, so that it
                // does not replace the failure being reported.
                _output.WriteLine($"No picture of the failure: {exception.Message}");
            }
        }

        var recent = session.Messages.TakeLast(15).Select(m => $"  {m.Level}: {m.Message}");
        return $"{Environment.NewLine}Last log lines:{Environment.NewLine}{string.Join(Environment.NewLine, recent)}";
    }

    private void Shot(string name)
    {
        var path = Path.Combine(_artifacts, name + ".png");
        // A picture that cannot be saved fails the step, unlike the one Diagnostics tries to take.
        Assert.True(_session!.SaveScreenshot(path), $"The screenshot {path} was not saved.");
        _output.WriteLine($"  saved {path}");
    }

    /// <summary>
    /// The class constraint lets null stand for "not found yet"; the value returned is the first
    /// one that is not null.
    /// </summary>
    private T WaitFor<T>(Func<T?> find, string what)
        where T : class => _session!.WaitFor(find, what, s_stepTimeout);

    private void WaitUntil(Func<bool> condition, string what, TimeSpan? timeout = null) => _session!.WaitUntil(condition, what, timeout ?? s_stepTimeout);

    private bool TryWaitUntil(Func<bool> condition, TimeSpan timeout) => _session!.TryWaitUntil(condition, timeout);

    private void AssertNoErrors(WindowSession session)
    {
        // Only the Error level counts. All such messages are listed, since the first may be the
        // cause of the rest.
        var errors = session.Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Message).ToList();
        Assert.True(errors.Count == 0, $"The game logged errors ({_step}):{Environment.NewLine}{string.Join(Environment.NewLine, errors)}");
    }
}
