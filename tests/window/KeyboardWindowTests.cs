/*
 * Drives the real game window with keyboard and mouse input and checks the outcome in the live
 * scene. One test goes from consent through a win, an ad, a death and a replay by keyboard alone;
 * the other opens the settings with Esc and picks German with the mouse. Each stores its session
 * in _session before anything else, because the helpers for waiting, playing and screenshots all
 * read it. Every input waits until the panel concerned takes input, since one sent earlier could
 * be lost. Held keys are released in a finally block, and logged errors fail a test that got that
 * far.
 */
using Corvane;
using Foundry;
using Foundry.Ads;
using Ringfall.Tests.Game;
using Xunit.Abstractions;

namespace Ringfall.Tests.Window;

/// <summary>
/// The real window played without touching the mouse: consent, a won level, the ad closed with Esc, a death, the
/// revive offer skipped and a replay, all with the keyboard; and the settings window switching the language.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardWindowTests
{
    /// <summary>
    /// Limit for a single wait, such as a panel opening or a scene loading.
    /// </summary>
    private static readonly TimeSpan s_stepTimeout = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Playing a level takes far longer than one step, so it has its own limit.
    /// </summary>
    private static readonly TimeSpan s_levelTimeout = TimeSpan.FromSeconds(90);

    private readonly ITestOutputHelper _output;
    private readonly string _artifacts;
    /// <summary>
    /// Null until a test has created its window; the helpers below must not be called before that.
    /// xUnit makes a new instance of the class for each test, so the two tests do not share it.
    /// </summary>
    private WindowSession? _session;

    public KeyboardWindowTests(ITestOutputHelper output)
    {
        _output = output;
        _artifacts = RepositoryPaths.Artifacts("keyboard");
        Directory.CreateDirectory(_artifacts);
    }

    /// <summary>
    /// Kept as a property rather than a field because each reload of the game scene brings new
    /// objects, and a stored reference would go stale.
    /// </summary>
    private static PlayerController Player => TowerSight.Player;

    private static GameController Game => TowerSight.Game;

    [WindowFact(NeedsXdotool = true)]
    public void KeyboardOnly_ConsentWinDieSkipAndReplay()
    {
        WindowEnvironment.Require(needsXdotool: true);
        var title = "Ringfall keyboard " + Guid.NewGuid().ToString("N")[..8];
        // No saved preferences are passed, unlike in the settings test, so the game starts at the
        // consent scene.
        using var session = _session = new WindowSession(title, GameScenes.BuildOrder, lifetime: TimeSpan.FromMinutes(4));
        var keys = new RealKeyboard(session);
        try
        {
            // Neither answer is lit at first, so Enter alone answers nothing; Tab reaches the first.
            var accept = WaitFor(() => SceneObject.Find("AcceptButton") is { ActiveInHierarchy: true } button ? button : null, "the consent panel");
            // A button can be active before it takes input, so being found is not enough for the
            // Enter below to prove anything.
            WaitUntil(() => Engine.Current.Ui.TakesInput(accept), "the consent panel to take input");
            keys.Press(Key.Enter);
            // Gives a wrongly accepted Enter time to leave the scene, so that the check after it
            // means something.
            session.WaitFrames(10);
            Assert.Equal("Consent", session.Invoke((engine, _) => engine.Scenes.ActiveScene.Name));
            keys.Press(Key.Tab);
            Assert.Equal("AcceptButton", session.Invoke((engine, _) => engine.Ui.Focused?.SceneObject.Name));
            keys.Press(Key.Enter);
            WaitUntil(() => TowerSight.IsGameSceneReady(), "the game scene after the consent answer");
            // The answer must also have been stored: 1 is the value the other tests save to skip
            // consent.
            Assert.Equal(1, session.Invoke((engine, _) => engine.Preferences.GetInt("GDPR")));
            Shot("01-level1-ready");

            // Returns only on a win; if the ball dies or time runs out, the player throws instead.
            var view = Play(keys, v => v.Won, s_levelTimeout);
            Assert.Equal(0, view.RingsLeft);
            WaitUntil(() => Game.uiController!.winPanel!.ActiveInHierarchy && Engine.Current.Ui.TakesInput(Game.uiController.winPanel), "the win panel to take input");
            Shot("02-won");

            // Enter goes on; the interstitial in between closes with Esc, as its close button would.
            var previous = session.Invoke((_, _) => Game.SceneObject.GetInstanceId());
            keys.Press(Key.Enter);
            WaitUntil(() => TestAdNetwork.Overlay is { Format: AdFormat.Interstitial }, "the interstitial");
            Shot("03-interstitial");
            keys.Press(Key.Escape);
            WaitUntil(() => TestAdNetwork.Overlay == null, "the interstitial to close");
            WaitUntil(() => TowerSight.IsGameSceneReady(previous), "level 2");
            // Esc also opens the settings during play, so the press that closed the ad must not
            // have reached the game as well.
            Assert.False(session.Invoke((_, _) => SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!.IsOpened), "Esc on the ad opened the settings too.");

            // Down level 2 to a ring with an obstacle, then onto it.
            var start = session.Invoke((_, _) => GameController.Score);
            // Play returns once the condition holds with Space let go, so the ball is at rest
            // above the obstacle ring. From a score of 40, that is at 43 or later. A win ends Play
            // too, hence the check on Won.
            Assert.False(Play(keys, v => v.Score >= start + 3 && v.NextRingHasObstacle, s_levelTimeout).Won, "Level 2 was won before the ball could die on it.");
            DieOnPurpose(keys);
            // The revive offer does not come up in every case, so both ways to the result panel
            // are accepted.
            var revive = session.Invoke((_, _) => Game.uiController!.reviveGameOverPanel!.ActiveSelf);
            if (revive)
            {
                // Enter never takes the video: it waits for Skip and presses it.
                WaitUntil(() => Game.uiController!.skipReviveButton!.ActiveInHierarchy && Engine.Current.Ui.TakesInput(Game.uiController.skipReviveButton), "the skip button");
                Shot("04-revive-offer");
                keys.Press(Key.Enter);
                session.WaitFrames(10);
                // An open overlay here would mean that Enter had started the video.
                Assert.Null(session.Invoke((_, _) => TestAdNetwork.Overlay));
            }

            WaitUntil(() => Game.uiController!.defaultGameOverPanel!.ActiveInHierarchy && Engine.Current.Ui.TakesInput(Game.uiController.defaultGameOverPanel), "the result");
            Shot("05-result");
            // Taken again because level 2 runs in a different game object from the one recorded
            // before.
            previous = session.Invoke((_, _) => Game.SceneObject.GetInstanceId());
            // The replay is started with Space where the win panel took Enter, so both keys are
            // covered.
            keys.Press(Key.Space);
            WaitUntil(() => TowerSight.IsGameSceneReady(previous), "the replayed level");
            Assert.Null(session.Invoke((_, _) => TestAdNetwork.Overlay));
            // Dying must not move the level on or back.
            Assert.Equal("2", session.Invoke((_, _) => Game.uiController!.currentLevelText!.Content));
            Shot("06-replay");
        }
        finally
        {
            // Keys are pressed for real, so one left down by a failed step would outlive this
            // test.
            keys.ReleaseAll();
        }

        AssertNoErrors(session);
    }

    [WindowFact(NeedsXdotool = true)]
    public void SettingsWindow_SwitchesTheLanguage_AndEveryTextInItFollows()
    {
        WindowEnvironment.Require(needsXdotool: true);
        var title = "Ringfall languages " + Guid.NewGuid().ToString("N")[..8];
        using var session = _session = new WindowSession(title, GameScenes.BuildOrder, savedPreferences: new Dictionary<string, int> { ["GDPR"] = 1 });
        var keys = new RealKeyboard(session);
        var mouse = new RealMouse(session);
        try
        {
            WaitUntil(() => TowerSight.IsGameSceneReady(), "the game scene");
            keys.Press(Key.Escape);
            var panel = session.Invoke((_, _) => SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!.panel!);
            WaitUntil(() => Engine.Current.Ui.TakesInput(panel), "the settings window");
            Shot("10-settings-english");

            // The rectangle is read inside the session, and the click is then sent from the test
            // with the resulting point.
            mouse.Click(session.Invoke((_, _) => GameWorld.Find(panel, "Language").GetComponent<RectTransform>()!.ScreenRect.Center));
            var list = WaitFor(() => SceneObject.Find("Languages"), "the language list");
            WaitUntil(() => Engine.Current.Ui.TakesInput(list), "the language list to take input");
            Shot("11-languages");
            mouse.Click(session.Invoke((_, _) => GameWorld.Find(list, "Deutsch").GetComponent<RectTransform>()!.ScreenRect.Center));
            // Waits for both effects of the click: the language has changed and the list has
            // closed itself.
            WaitUntil(() => Multilanguage.CurrentLanguage == Multilanguage.ProjectLanguages.German && !list.ActiveSelf, "German");
            session.WaitFrames(5);
            Shot("12-settings-german");

            // Every word in the window is German now, at once, with the window still open.
            var wrong = session.Invoke((_, _) =>
            {
                // Each text is compared with the German word for its own key. Mismatches come back
                // as key and shown text, so a failure names each one that stayed behind.
                var german = Multilanguage.GetWords(Multilanguage.ProjectLanguages.German);
                return panel.GetComponentsInChildren<MultilanguageSmartText>()
                    .Where(t => t.TextComponent.Content != german[t.key])
                    .Select(t => $"{t.key}: \"{t.TextComponent.Content}\"")
                    .ToArray();
            });
            Assert.Empty(wrong);
            Assert.True(session.Invoke((_, _) => SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!.IsOpened));
            // A literal word, because the comparison above takes its expectations from the game's
            // own table and would not notice a wrong entry there.
            Assert.Equal("Einstellungen", session.Invoke((_, _) => GameWorld.Find(panel, "Title").GetComponent<Text>()!.Content));
        }
        finally
        {
            keys.ReleaseAll();
            mouse.ReleaseIfDown();
        }

        AssertNoErrors(session);
    }

    /// <summary>
    /// Lets the shared level player work Space as its held control; it lets go of the key itself,
    /// even when it throws.
    /// </summary>
    private RunView Play(RealKeyboard keys, Func<RunView, bool> done, TimeSpan timeout) => HeldPlay.Play(_session!, keys.Holding(Key.Space), done, timeout);

    /// <summary>Holds Space while an obstacle lies under the ball until it dies there, then waits for the game-over panel.</summary>
    private void DieOnPurpose(RealKeyboard keys)
    {
        // The tower turns, so an obstacle seen under the ball may have moved on by the time the
        // key press arrives. Three tries allow for that.
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            WaitUntil(() => TowerSight.ObstacleUnderBall(8f), "an obstacle to come under the ball", TimeSpan.FromSeconds(20));
            keys.Down(Key.Space);
            // A miss is an expected outcome here, so this wait returns false after two seconds
            // instead of failing the test.
            var died = TryWaitUntil(() => !Player.isEnabled, TimeSpan.FromSeconds(2));
            // Released before the result is looked at, so Space is up both for the next try and
            // when the game-over panel opens.
            keys.Up(Key.Space);
            if (died)
            {
                // The ball is also disabled after a win, so only this panel confirms that it died.
                WaitUntil(() => Game.uiController!.gameOverPanel!.ActiveInHierarchy, "the game-over panel");
                return;
            }

            _output.WriteLine($"Press {attempt} on an obstacle missed it; trying again.");
        }

        throw new InvalidOperationException("Three presses on an obstacle did not kill the ball.");
    }

    private void Shot(string name)
    {
        var path = Path.Combine(_artifacts, name + ".png");
        Assert.True(_session!.SaveScreenshot(path), $"The screenshot {path} was not saved.");
    }

    /// <summary>
    /// A null from the finder means not there yet, and the search goes on until the step limit.
    /// </summary>
    private T WaitFor<T>(Func<T?> find, string what)
        where T : class => _session!.WaitFor(find, what, s_stepTimeout);

    private void WaitUntil(Func<bool> condition, string what, TimeSpan? timeout = null) => _session!.WaitUntil(condition, what, timeout ?? s_stepTimeout);

    private bool TryWaitUntil(Func<bool> condition, TimeSpan timeout) => _session!.TryWaitUntil(condition, timeout);

    /// <summary>
    /// Joins all error messages into the failure text, so the cause can be read from the test
    /// result. Warnings do not count.
    /// </summary>
    private static void AssertNoErrors(WindowSession session)
    {
        var errors = session.Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Message).ToList();
        Assert.True(errors.Count == 0, "The game logged errors:" + Environment.NewLine + string.Join(Environment.NewLine, errors));
    }
}
