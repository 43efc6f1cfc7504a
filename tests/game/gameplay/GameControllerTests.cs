/*
 * Runs whole attempts through GameController: the start from saved preferences, scoring, death,
 * win, replay and revive, with the ads that go with them. Each test seeds a GameWorld with a small
 * tower and stored values, presses or smashes rings, steps until the awaited state, and then
 * compares the panels, the static score fields and the preferences. Score, level index and ad
 * clock are read from the type and not from an instance, so they can be followed across a scene
 * reload. Tests that reload keep the old controller first, because WaitForReload needs it.
 */
using Corvane;
using Foundry;
using Foundry.Ads;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class GameControllerTests
{
    /// <summary>Two short levels: three clear rings, then five.</summary>
    private static readonly string TwoLevels = Json([ClearRows(3), ClearRows(5)]);

    /// <summary>Two clear rings on top of an obstacle wall: a held press breaks two and dies at the wall after its grace.</summary>
    private static readonly string WallAfterTwo = Json([.. ClearRows(3), Wall(), Clear(), Clear()]);

    /// <summary>
    /// Builds the callback that seeds a world's preferences before play. Score and best are written
    /// even when zero; the no-ads setting is stored as the text "True" under the settings prefix,
    /// and left out otherwise.
    /// </summary>
    private static Action<PreferenceStore> Saved(int score = 0, int best = 0, bool noAds = false) => prefs =>
    {
        prefs.SetInt(GameController.CURRENT_SCORE_PREFS_NAME, score);
        prefs.SetInt(GameController.BEST_SCORE_PREFS_NAME, best);
        if (noAds)
        {
            prefs.SetString(GameSettingsPrefs.PREFS_PREFIX + "no_ads", "True");
        }
    };

    [Fact]
    public void Score_AtTheTopOfItsRange_StaysThereAsRingsBreak()
    {
        // One below the maximum lets the first ring reach int.MaxValue and makes the second the
        // one that would overflow; a plain addition would wrap to a negative score there.
        using var world = new GameWorld(levels: TwoLevels, preferences: Saved(score: int.MaxValue - 1));
        world.Host.Key(Key.Space, true);

        // The tower starts with three rings, so a queue of one or fewer means that at least two
        // have broken. The score alone would already match after the first.
        world.StepUntil(() => GameController.Score == int.MaxValue && world.Tower.PlatformsQueueCount <= 1, "two rings to break");

        Assert.Equal(int.MaxValue, GameController.Score);
    }

    [Fact]
    public void LevelStart_PlaysTheSavedLevelWithTheCarriedScore_AndSetsTheSceneUp()
    {
        using var world = new GameWorld(level: 1, levels: TwoLevels, preferences: Saved(score: 12));

        Assert.Equal(1, GameController.CurrentLevelIndex);
        Assert.Equal(12, GameController.Score);
        // Labels count from 1 while the index counts from 0: index 1 reads as level 2, with 3 as
        // the next.
        Assert.Equal(("2", "3", "12"), (world.Ui.currentLevelText!.Content, world.Ui.nextLevelText!.Content, world.Ui.scoreText!.Content));
        Assert.Equal(5, world.Tower.PlatformsQueueCount);
        Assert.Equal(2f + world.Player.playerOffset, world.Player.playerTransform!.Position.Y, 4);

        // The background and the clear colour come from the level's preset; the camera stands over the ball.
        var green = new Color(0f, 1f, 0f, 1f);
        Assert.Equal(green, Camera.Main!.ClearColor);
        Assert.Equal(green, world.Game.gradientBackground!.backgroundTexture!.GetPixel(0, 0));
        Assert.Equal(Color.White, world.Game.gradientBackground.backgroundTexture.GetPixel(0, 8));
        Assert.False(Camera.Main.Orthographic);

        // Both full-window ads were asked for, and the banner is up.
        Assert.Contains(TestAdNetwork.Loads, l => l.Format == AdFormat.Interstitial);
        Assert.Contains(TestAdNetwork.Loads, l => l.Format == AdFormat.RewardedVideo);
        Assert.NotEmpty(TestAdNetwork.Banners);
    }

    /// <summary>
    /// Two levels have the indexes 0 and 1, so 2 lies just past the end and -1 just before the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void LevelStart_SavedIndexWithNoLevel_PlaysTheFirstAndSavesIt(int saved)
    {
        using var world = new GameWorld(level: saved, levels: TwoLevels);

        Assert.Equal(0, GameController.CurrentLevelIndex);
        // The default of -99 tells a stored 0 from a missing key: the corrected index has to be
        // written back, not just used.
        Assert.Equal(0, Preferences.GetInt(GameController.LAST_LEVEL_PREFS_NAME, -99));
        Assert.Equal(3, world.Tower.PlatformsQueueCount);
        Assert.Equal("1", world.Ui.currentLevelText!.Content);
    }

    [Fact]
    public void LevelStart_OrthographicTuning_SwitchesTheCamera()
    {
        using var world = new GameWorld(levels: TwoLevels, tuning: "{ \"isOrthographicCamera\": true }");

        Assert.True(Camera.Main!.Orthographic);
    }

    /// <summary>The shipped threshold of the revive offer.</summary>
    private static readonly int MinReviveScore = AdsDataReader.Read(
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", ConsentScene.AdsDataPath + ".json")), "ads.json").adsFrequensy.minReviveScore;

    /// <summary>
    /// The threshold itself is enough for an offer, and one point less is not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void GameOver_OffersTheReviveFromTheMinimumScore(int fromMinimum, bool offered)
    {
        // Rows are listed from the foot up, so the wall is the top ring. The first press dies on
        // it before any ring breaks, which keeps the score exactly at the seeded value.
        using var world = new GameWorld(levels: Json([.. ClearRows(2), Wall()]), preferences: Saved(MinReviveScore + fromMinimum));
        Assert.Equal(MinReviveScore, world.Game.adsSettings!.adsFrequensy.minReviveScore);
        // A loaded video is a precondition here: without this check, a missing offer could be down
        // to the ad and not to the score.
        Assert.True(AdsManager.IsRewardBasedVideoLoaded(AdvertisingModules.AdMob));

        world.Press();
        world.Host.Step();
        Assert.False(world.Player.isEnabled);
        world.WaitForGameOverPanel();

        Assert.Equal(offered, world.Ui.reviveGameOverPanel!.ActiveSelf);
        Assert.Equal(!offered, world.Ui.defaultGameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void BestScore_IsBroughtUpToDateOnlyAtGameOver_AndTheSavedScoreIsCleared()
    {
        using var world = new GameWorld(levels: WallAfterTwo, preferences: Saved(score: 3, best: 4));

        world.SmashRings(2);
        // Two rings raise the running score from 3 to 5, past the best of 4, yet the best and both
        // stored values stay as they were until game over.
        Assert.Equal((5, 4), (GameController.Score, GameController.BestScore));
        Assert.Equal(4, Preferences.GetInt(GameController.BEST_SCORE_PREFS_NAME));
        Assert.Equal(3, Preferences.GetInt(GameController.CURRENT_SCORE_PREFS_NAME));

        world.StepUntil(() => !world.Player.isEnabled, "the ball to die at the wall");
        world.WaitForGameOverPanel();

        Assert.Equal((5, 5), (GameController.Score, GameController.BestScore));
        Assert.Equal(5, Preferences.GetInt(GameController.BEST_SCORE_PREFS_NAME));
        // The default of -1 shows that a 0 was really stored and that the key was not just absent.
        Assert.Equal(0, Preferences.GetInt(GameController.CURRENT_SCORE_PREFS_NAME, -1));
        Assert.Equal("5", world.Ui.bestScoreText!.Content);
    }

    /// <summary>
    /// One case has a negative score, one a negative best, and the last has both at the lowest int,
    /// where negating the value would overflow.
    /// </summary>
    [Theory]
    [InlineData(-100, 4)]
    [InlineData(3, -100)]
    [InlineData(int.MinValue, int.MinValue)]
    public void StoredScores_BelowZero_CountAsZero_AndSaySo(int score, int best)
    {
        using var world = new GameWorld(levels: WallAfterTwo, preferences: Saved(score, best));
        var (startScore, startBest) = (Math.Max(score, 0), Math.Max(best, 0));
        Assert.Equal((startScore, startBest), (GameController.Score, GameController.BestScore));
        foreach (var (key, value) in new[] { (GameController.CURRENT_SCORE_PREFS_NAME, score), (GameController.BEST_SCORE_PREFS_NAME, best) })
        {
            // A negative value gives exactly one warning with its key and number, and a valid one
            // gives none. The stored value is already corrected at the start, before any ring
            // breaks.
            var told = world.Host.Warnings.Where(w => w.Contains($"\"{key}\" is {value}", StringComparison.Ordinal));
            Assert.Equal(value < 0 ? 1 : 0, told.Count());
            Assert.Equal(Math.Max(value, 0), Preferences.GetInt(key));
        }

        world.SmashRings(2);
        Assert.Equal(startScore + 2, GameController.Score);
        world.StepUntil(() => !world.Player.isEnabled, "the ball to die at the wall");
        world.WaitForGameOverPanel();
        // Scores of -100 and 4 start as 0 and 4; two rings give 2, so the best stays 4. With 3 and
        // -100 the run ends at 5 and the best becomes 5.
        Assert.Equal(Math.Max(startBest, startScore + 2), Preferences.GetInt(GameController.BEST_SCORE_PREFS_NAME));
    }

    [Fact]
    public void Win_SavesTheScoreAndTheNextLevel_AndTheNextAttemptStartsFromThem()
    {
        using var world = new GameWorld(levels: TwoLevels, preferences: Saved(score: 4));
        var plays = world.Host.Backend.AudioRecorder.Plays;

        world.Press();
        world.StepUntil(() => world.Ui.winPanel!.ActiveSelf, "the win panel");

        // The carried 4 plus three rings gives 7. The saved level is already the next index, 1,
        // while the panel still names the level just won, counted from 1.
        Assert.Equal(7, Preferences.GetInt(GameController.CURRENT_SCORE_PREFS_NAME));
        Assert.Equal(1, Preferences.GetInt(GameController.LAST_LEVEL_PREFS_NAME));
        Assert.Equal("Level 1", world.Ui.levelText!.Content);
        Assert.Contains(plays, p => p.Clip == world.Game.audioSettings!.gameWinAudioClip);
        Assert.True(world.Game.winParticle!.IsPlaying);

        // The controller is kept before the tap, so the wait can tell the new scene's one from it.
        // The overlay is closed in between, in case Next brought up an ad.
        var previous = world.Game;
        world.Tap(GameWorld.Find(world.Ui.winPanel!, "Next"));
        TestAdNetwork.CloseOverlay();
        world.WaitForReload(previous);

        Assert.Equal(1, GameController.CurrentLevelIndex);
        Assert.Equal(("2", "7"), (world.Ui.currentLevelText!.Content, world.Ui.scoreText!.Content));
        Assert.Equal(5, world.Tower.PlatformsQueueCount);
    }

    [Fact]
    public void Replay_AsksForAnInterstitialOnlyOncePerDelay()
    {
        using var world = new GameWorld(levels: TwoLevels);
        var delay = world.Game.adsSettings!.adsFrequensy.showInterstitialDelay;
        var replayedAt = 0f;
        // Replays once and tells whether an interstitial came up. The time is noted right before
        // the call, with no step in between, so it can be compared exactly with lastAddsTime. The
        // overlay is read before it is closed, and the reload is awaited so that the next call
        // finds a fresh controller.
        bool ReplayShowsAnAd()
        {
            var previous = world.Game;
            replayedAt = Time.RealTimeSinceStart;
            previous.ReplayLevelButton();
            var shown = TestAdNetwork.Overlay is { Format: AdFormat.Interstitial };
            TestAdNetwork.CloseOverlay();
            world.WaitForReload(previous);
            return shown;
        }

        Assert.True(ReplayShowsAnAd());
        var asked = GameController.lastAddsTime;
        Assert.Equal(replayedAt, asked);

        Assert.False(ReplayShowsAnAd());
        // A replay without an ad leaves the clock alone, so replaying often does not push the next
        // ad further away.
        Assert.Equal(asked, GameController.lastAddsTime);

        // One second over the delay gets clear of the boundary, and the next replay shows an ad
        // and moves the clock to its own time.
        world.Host.StepSeconds(delay + 1f);
        Assert.True(ReplayShowsAnAd());
        Assert.Equal(replayedAt, GameController.lastAddsTime);
    }

    [Fact]
    public void Replay_WithNoAds_AsksForNoneAndLeavesTheClock()
    {
        using var world = new GameWorld(levels: TwoLevels, preferences: Saved(noAds: true));
        var previous = world.Game;

        previous.ReplayLevelButton();

        Assert.Null(TestAdNetwork.Overlay);
        // The clock still holds float.MinValue, its value before any ad was asked for, and the
        // reload goes ahead without one.
        Assert.Equal(float.MinValue, GameController.lastAddsTime);
        world.WaitForReload(previous);
    }

    [Fact]
    public void Revive_AfterAWatchedVideo_BringsTheBallBackWhereItDied_OnlyOnce()
    {
        // Starting at the threshold and breaking two rings puts the score above it, so the first
        // death is sure to qualify for the offer.
        using var world = new GameWorld(levels: WallAfterTwo, preferences: Saved(score: MinReviveScore));
        world.SmashRings(2);
        world.StepUntil(() => !world.Player.isEnabled, "the ball to die at the wall");
        // Height and wall are noted at the moment of death, before the panel and the video, as the
        // measure for where the ball must come back.
        var height = world.Player.playerTransform!.Position.Y;
        var wall = world.Tower.NextPlatform!;
        world.WaitForGameOverPanel();
        Assert.True(world.Ui.reviveGameOverPanel!.ActiveSelf);

        world.Tap(GameWorld.Find(world.Ui.reviveGameOverPanel, "Revive"));
        Assert.Equal(AdFormat.RewardedVideo, TestAdNetwork.Overlay!.Format);
        // The reward has to be earned before the overlay is closed; closing it sooner is the early
        // exit, which ends in the result view.
        world.StepUntil(() => TestAdNetwork.Overlay!.RewardEarned, "the video's reward", 10f);
        TestAdNetwork.CloseOverlay();
        var countdown = world.Ui.reviveTimer!.Content;
        // Seven seconds outlast what is left of the countdown, so one that was still running would
        // show a changed number or the result view by now.
        world.Host.StepSeconds(7f);

        // Back where it died, whole, with no panel; the stopped countdown never turned into the result view.
        Assert.True(world.Player.isEnabled);
        Assert.True(world.Game.revived);
        Assert.Equal(height, world.Player.playerTransform.Position.Y);
        Assert.True(world.Player.playerTransform.SceneObject.ActiveSelf);
        Assert.False(world.Player.playerDestructedModel!.ActiveSelf);
        Assert.False(world.Ui.gameOverPanel!.ActiveSelf);
        Assert.False(world.Ui.defaultGameOverPanel!.ActiveSelf);
        Assert.Equal(countdown, world.Ui.reviveTimer.Content);
        Assert.Same(wall, world.Tower.NextPlatform);

        // The next press meets the same wall at once; this time no revive is offered, though a video is loaded again.
        AdsManager.RequestRewardBasedVideo(AdvertisingModules.AdMob);
        world.StepUntil(() => AdsManager.IsRewardBasedVideoLoaded(AdvertisingModules.AdMob), "a new video");
        world.Press();
        world.Host.Step();
        Assert.False(world.Player.isEnabled);
        Assert.Same(wall, world.Tower.NextPlatform);
        world.WaitForGameOverPanel();
        Assert.True(world.Ui.defaultGameOverPanel.ActiveSelf);
        Assert.False(world.Ui.reviveGameOverPanel.ActiveSelf);
    }

    [Fact]
    public void Revive_VideoClosedEarly_ShowsTheResultOnNextFrame_AndTheOfferNeverComesBackOverIt()
    {
        // With the wall on top no ring breaks, so the score stays exactly at the threshold, which
        // is also the final number expected in the result view.
        using var world = new GameWorld(levels: Json([.. ClearRows(2), Wall()]), preferences: Saved(score: MinReviveScore));
        world.Press();
        world.Host.Step();
        world.WaitForGameOverPanel();
        world.Host.StepSeconds(1.5f);
        // The countdown reads 4 after a second and a half, so the offer is still running when the
        // video opens, and its old end falls within the long watch below.
        Assert.Equal("4", world.Ui.reviveTimer!.Content);

        world.Tap(GameWorld.Find(world.Ui.reviveGameOverPanel!, "Revive"));
        // The video is closed after one second without waiting for RewardEarned, unlike in the
        // revive that succeeds.
        world.Host.StepSeconds(1f);
        TestAdNetwork.CloseOverlay();
        world.Host.Step(2);

        Assert.True(world.Ui.defaultGameOverPanel!.ActiveSelf);
        Assert.False(world.Player.isEnabled);

        // Watch the result view long past the old offer's end: it counts up once and stays.
        var shown = new List<string>();
        // The text is recorded after each of 480 steps, so a brief restart of the count is caught
        // as well as a wrong final value.
        for (var i = 0; i < 60 * 8; i++)
        {
            world.Host.Step();
            shown.Add(world.Ui.resultScoreText!.Content);
        }

        Assert.True(world.Ui.defaultGameOverPanel.ActiveSelf);
        Assert.False(world.Ui.reviveGameOverPanel!.ActiveSelf);
        var values = shown.Select(int.Parse).ToList();
        // The values must equal their own sorted copy, so the shown score may rise or stand still
        // but never fall. A second count from a lower number, such as 10, 20, 0, would break the
        // order.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal(MinReviveScore, values[^1]);
    }
}
