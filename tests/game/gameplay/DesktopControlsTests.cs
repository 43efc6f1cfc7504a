/*
 * Plays the game through its host: each test builds its own GameWorld, mostly from a small
 * generated level, sends keys, taps or focus changes, steps frames, and then reads the scene.
 * Input has no visible effect until a step has run, and a panel drops presses until its UiPanel is
 * ready, so the order of press, step and wait matters throughout. Much of what is checked sits in
 * statics such as GameController, Preferences, Multilanguage and TestAdNetwork, while the helpers
 * at the top cover the shared moves: a quick key press, waiting for a panel, and dying at the
 * wall.
 */
using Corvane;
using Foundry;
using Foundry.Ads;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

/// <summary>The game played as a desktop player does: keys and a pad on the panels, and the window in the background.</summary>
public sealed class DesktopControlsTests
{
    /// <summary>
    /// One level of six rows: three clear, then a wall, then two clear. The wall is where
    /// DieAtTheWall ends the run after its two smashed rings.
    /// </summary>
    private static readonly string WallAfterTwo = Json([.. ClearRows(3), Wall(), Clear(), Clear()]);

    /// <summary>
    /// The component sits on the object named Settings, while the buttons the tests look for are
    /// under its panel. It is looked up afresh on each call.
    /// </summary>
    private static SettingsWindow Settings() => SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!;

    /// <summary>A key pressed for a frame and let go, as a quick press on a keyboard or a pad.</summary>
    private static void Press(GameWorld world, Key key)
    {
        // Each half of the press gets its own frame: the first step lets the game see the key
        // down, the second lets it see the key up before the caller goes on.
        world.Host.Key(key, true);
        world.Host.Step();
        world.Host.Key(key, false);
        world.Host.Step();
    }

    /// <summary>
    /// A press made before the panel is ready is dropped, so a test that pressed at once would see
    /// nothing happen. The panel must carry a UiPanel itself.
    /// </summary>
    private static void WaitUntilReady(GameWorld world, SceneObject panel) =>
        world.StepUntil(() => panel.GetComponent<UiPanel>()!.IsReady, panel.Name + " to come in", 2f);

    /// <summary>
    /// Ends with the game-over panel showing and no press held. The release waits until the ball is
    /// dead, and it comes before the panel so that a hold from play does not run on into it.
    /// </summary>
    private static void DieAtTheWall(GameWorld world)
    {
        world.SmashRings(2);
        world.StepUntil(() => !world.Player.isEnabled, "the ball to die at the wall");
        world.Release();
        world.WaitForGameOverPanel();
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.PadA)]
    public void Result_TheMainKey_ReplaysOnceThePanelIsIn_NeverBefore(Key key)
    {
        using var world = new GameWorld(levels: WallAfterTwo);
        DieAtTheWall(world);
        var result = world.Ui.defaultGameOverPanel!;
        Assert.True(result.ActiveSelf);

        // A press in the panel's first moments was meant for the game: it is dropped.
        Press(world, key);
        // Checked after the press: if the panel is still not ready now, the key did land in its
        // early moments, which is the case this half of the test is about.
        Assert.False(result.GetComponent<UiPanel>()!.IsReady);
        // The half second does two jobs: it gives a wrongly accepted press time to reload the
        // game, and it lets the panel finish coming in for the second press.
        world.Host.StepSeconds(0.5f);
        Assert.Same(world.Game, GameController.instance);

        // The reload puts a new controller in GameController.instance, so the old one is kept to
        // wait on and compare with. Replaying can open an interstitial, so the overlay is closed
        // before the wait.
        var previous = world.Game;
        Press(world, key);
        TestAdNetwork.CloseOverlay();
        world.WaitForReload(previous);
        Assert.NotSame(previous, GameController.instance);
    }

    [Fact]
    public void Revive_EnterSkipsToTheResult_AndNeverOpensTheVideo()
    {
        // The saved score of 100 is what sets this run apart from the replay test: with it, the
        // same death brings up the revive panel instead of the plain result.
        using var world = new GameWorld(levels: WallAfterTwo, preferences: p => p.SetInt(GameController.CURRENT_SCORE_PREFS_NAME, 100));
        DieAtTheWall(world);
        var revive = world.Ui.reviveGameOverPanel!;
        Assert.True(revive.ActiveSelf);

        // Before Skip shows, Enter has nothing to press; once it shows, Enter presses it.
        WaitUntilReady(world, revive);
        Press(world, Key.Enter);
        // An overlay here would mean Enter had pressed the video button, the only other thing this
        // panel could act on while Skip is hidden.
        Assert.Null(TestAdNetwork.Overlay);
        Assert.True(revive.ActiveSelf);

        world.StepUntil(() => world.Ui.skipReviveButton!.ActiveSelf, "the skip button");
        Press(world, Key.Enter);
        // Leaves time for a video to open, so that the null overlay below says something about the
        // key press and not just about its first frames.
        world.Host.StepSeconds(0.2f);
        Assert.Null(TestAdNetwork.Overlay);
        Assert.False(revive.ActiveSelf);
        Assert.True(world.Ui.defaultGameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void Revive_ItsButtonsSitAwayFromWhereThePlayerPressesToPlay()
    {
        using var world = new GameWorld(levels: WallAfterTwo, preferences: p => p.SetInt(GameController.CURRENT_SCORE_PREFS_NAME, 100));
        DieAtTheWall(world);
        world.StepUntil(() => world.Ui.skipReviveButton!.ActiveSelf, "the skip button");
        world.Host.Engine.Ui.Layout();
        // The revive button's rectangle is read now, while its panel is laid out; Replay is kept
        // as a transform and its rectangle read only after its own panel is switched on and laid
        // out again.
        var reviveButton = GameWorld.Find(world.Ui.reviveGameOverPanel!, "Revive").GetComponent<RectTransform>()!.ScreenRect;
        var replay = GameWorld.Find(world.Ui.defaultGameOverPanel!, "Replay").GetComponent<RectTransform>()!;
        world.Ui.defaultGameOverPanel!.SetActive(true);
        world.Host.Engine.Ui.Layout();

        Assert.False(reviveButton.Contains(world.ScreenCentre), $"The video button {reviveButton} covers the middle of the screen.");
        var r = replay.ScreenRect;
        // Two rectangles overlap when each starts before the other ends on both axes. The
        // comparison is strict, so touching edges pass: a button from 0 to 10 and one from 10 to
        // 20 give 10 < 10, which is false.
        var overlaps = reviveButton.X < r.X + r.Width && r.X < reviveButton.X + reviveButton.Width && reviveButton.Y < r.Y + r.Height && r.Y < reviveButton.Y + reviveButton.Height;
        Assert.False(overlaps, $"The video button {reviveButton} sits where Replay {r} does.");
    }

    [Fact]
    public void Esc_ClosesAnOpenAd_AsItsCloseButtonDoes_AndLeavesTheSettingsShut()
    {
        using var world = new GameWorld(levels: Json([ClearRows(3), ClearRows(5)]));
        // Called directly, without dying first, because the replay itself is what opens the
        // interstitial.
        world.Game.ReplayLevelButton();
        Assert.True(TestAdNetwork.Overlay is { Format: AdFormat.Interstitial, IsOpen: true });
        world.Host.Step();

        // Under the ad the game is silent, as a phone backgrounds it.
        Assert.True(world.Host.Backend.AudioRecorder.IsPaused);

        Press(world, Key.Escape);
        // Escape also opens the settings when nothing is in its way, so a few more frames run to
        // show that the one press was used up by the ad.
        world.Host.Step(5);

        Assert.Null(TestAdNetwork.Overlay);
        Assert.False(world.Host.Backend.AudioRecorder.IsPaused);
        Assert.False(Settings().IsOpened);
    }

    /// <summary>
    /// Each row pairs an opening key with a closing one: Escape does both on the keyboard, while
    /// the pad opens with Start and closes with B.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.PadStart, Key.PadB)]
    public void Settings_OpenByKey_MoveTheFocus_SwitchMusic_AndClose(Key open, Key close)
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        Press(world, open);
        Assert.True(Settings().IsOpened);
        var panel = Settings().panel!;
        WaitUntilReady(world, panel);

        // The focus starts on Close; Tab walks the reading order from the top, so once round lands on Music.
        var ui = world.Host.Engine.Ui;
        Assert.Equal("Close", ui.Focused!.SceneObject.Name);
        Press(world, Key.Tab);
        Assert.Equal("Music", ui.Focused!.SceneObject.Name);
        Assert.NotNull(ui.FocusRect);
        // Down passes the music's level (its + under the switch) on the way to Sound.
        Press(world, Key.Down);
        // The parent's name is compared too, because Sound has a level of its own and the button's
        // name alone would not tell which level has the focus.
        Assert.Equal(("Louder", "Music volume"), (ui.Focused!.SceneObject.Name, ui.Focused.Transform.Parent!.SceneObject.Name));
        Press(world, Key.Down);
        Assert.Equal("Sound", ui.Focused!.SceneObject.Name);
        Press(world, Key.Up);
        Press(world, Key.Up);
        Assert.Equal("Music", ui.Focused!.SceneObject.Name);

        Press(world, Key.Enter);
        world.Host.StepSeconds(0.2f);
        Assert.Equal(0f, AudioController.GetMusicVolume());

        // The corner button shows what the window changed.
        var corner = SceneObject.Find("Audio")!.GetComponent<AudioToggleButton>()!;
        Assert.Equal(AudioToggleButton.State.MusicOff, corner.state);

        Press(world, close);
        Assert.False(Settings().IsOpened);
        // None of the keys pressed in the window may reach the ball: Enter is a smash key in play,
        // yet the game must still be waiting for its first press.
        Assert.False(world.Player.IsGameStarted);
    }

    [Fact]
    public void Settings_CornerButtonChangesShowInTheWindowAtOnce()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        var corner = SceneObject.Find("Audio")!;
        // Two taps on the corner button turn both music and sound off. They come before the window
        // is opened, so the window has to pick up a state it did not set itself.
        world.Tap(corner);
        world.Tap(corner);
        Settings().SetState(true);
        world.Host.Step(2);

        var panel = Settings().panel!;
        Assert.Equal(("Off", "Off"), (GameWorld.Find(panel, "Music state").GetComponent<Text>()!.Content, GameWorld.Find(panel, "Sound state").GetComponent<Text>()!.Content));
        var music = panel.GetComponent<MusicToggleButton>()!;
        // The toggle component sits on the panel itself. Its flag and its drawn colour are
        // compared together, as the flag could change without the picture following.
        Assert.Equal((false, music.disableColor), (music.isActive, music.graphic!.Color));
    }

    [Fact]
    public void Settings_OnADesktop_OfferNoVibrationSwitch()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        Settings().SetState(true);
        world.Host.Step();
        // Looks for the switch in two ways, as a component on the panel and as an object in the
        // scene, so that neither half of it is left behind.
        Assert.Null(Settings().panel!.GetComponent<VibrationToggleButton>());
        Assert.Null(SceneObject.Find("Vibration"));
    }

    [Theory]
    [InlineData(Key.PadA)]
    [InlineData(Key.Space)]
    public void Play_HoldingTheSmashKey_SmashesLikeAFinger(Key key)
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        world.Host.Key(key, true);
        world.StepUntil(() => GameController.Score >= 3, "three rings to break");
        world.Host.Key(key, false);
        world.Host.Step(2);
        // The player's mouseDown flag stands for any held smash, from a key or the pad as well as
        // the pointer, so it must drop once the key is up.
        Assert.False(world.Player.mouseDown);
    }

    /// <summary>
    /// A smash held while another window takes the focus ends in that frame, whether it is let go of in the other
    /// window or still down on the way back; only a fresh press smashes again.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(null, false)]
    [InlineData(Key.Space, true)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.PadA, true)]
    [InlineData(Key.PadA, false)]
    public void FocusLoss_ReleasesTheHeldSmash_AndOnlyAFreshPressSmashesAgain(Key? key, bool letGoElsewhere)
    {
        // The eighty rows leave rings to break after the first hold, which the rising score at the
        // end depends on.
        using var world = new GameWorld(levels: Json(ClearRows(80)));
        // Holds or lets go of the input under test: a null key stands for the pointer, and any
        // other value is sent as that key.
        void Hold(bool down)
        {
            if (key is { } k)
            {
                world.Host.Key(k, down);
            }
            else if (down)
            {
                world.Press();
            }
            else
            {
                world.Release();
            }
        }

        Hold(true);
        world.Host.StepSeconds(0.3f);
        Assert.True(world.Player.mouseDown);

        world.Host.SetFocus(false);
        // Just one frame is allowed for the smash to end; a longer wait would hide a hold that ran
        // on for a while.
        world.Host.Step();
        Assert.False(world.Player.mouseDown, "The smash went on into the background.");
        Assert.True(world.Host.Engine.IsPausedInBackground);
        if (letGoElsewhere)
        {
            Hold(false);
            world.Host.StepSeconds(0.5f);
        }

        world.Host.SetFocus(true);
        world.Host.StepSeconds(0.5f);
        // Taken after the return has settled. In the cases where the input is still down, it is
        // let go of after this point, and that late release must neither smash nor change the
        // score.
        var score = GameController.Score;
        Assert.False(world.Player.mouseDown, "A hold from before the focus went smashed on its return.");
        if (!letGoElsewhere)
        {
            Hold(false);
            world.Host.StepSeconds(0.3f);
            Assert.False(world.Player.mouseDown);
        }

        Assert.Equal(score, GameController.Score);
        Hold(true);
        world.Host.StepSeconds(0.3f);
        Assert.True(world.Player.mouseDown);
        Assert.True(GameController.Score > score);
        Hold(false);
        world.Host.Step();
        Assert.False(world.Player.mouseDown);
    }

    [Fact]
    public void FocusLoss_WithAPressHeldOnAButton_EndsThePressWithoutClickingIt()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        var gear = SceneObject.Find("Gear")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        world.Host.PointerDown(gear);
        world.Host.Step();

        world.Host.SetFocus(false);
        world.Host.Step();
        world.Host.PointerUp(gear);
        world.Host.SetFocus(true);
        world.Host.StepSeconds(0.5f);
        Assert.False(Settings().IsOpened, "The focus going clicked the button the press was on.");

        // The same point is now clicked for real. Had the earlier press missed the gear, the
        // settings would have stayed shut for the wrong reason, and this step would fail.
        world.Host.Tap(gear);
        world.StepUntil(() => Settings().IsOpened, "the settings window to open from a real click");
    }

    [Fact]
    public void Background_StopsTimeRoutinesTweensAndSound_AndResumes()
    {
        using var world = new GameWorld(levels: Json(ClearRows(60)));
        world.Press();
        world.Host.StepSeconds(0.5f);
        var score = GameController.Score;
        Assert.True(score > 0);

        // A tween and a routine on real time, which a game's own pause would leave running.
        var tweened = 0f;
        Tween.DoFloat(0f, 10f, 10f, value => tweened = value, unscaledTime: true);
        var ticks = 0;
        System.Collections.IEnumerator Ticking()
        {
            while (true)
            {
                ticks++;
                yield return new WaitForRealSeconds(0.1f);
            }
        }

        world.Game.StartRoutine(Ticking());
        world.Host.Step(3);

        world.Host.SetFocus(false);
        world.Host.Step();
        // Read one frame after the focus goes, so the pause is already in force and the values
        // must then hold exactly.
        var before = (GameController.Score, Time.Now, Time.RealTimeSinceStart, world.Player.playerTransform!.Position, tweened, ticks);
        // Long enough to show a leak: at a tick each 0.1 seconds, a routine still running would
        // add about 30 ticks in these 3 seconds.
        world.Host.StepSeconds(3f);

        Assert.True(world.Host.Engine.IsPausedInBackground);
        Assert.True(world.Host.Backend.AudioRecorder.IsPaused);
        Assert.Equal(before, (GameController.Score, Time.Now, Time.RealTimeSinceStart, world.Player.playerTransform.Position, tweened, ticks));

        // The press was let go of with the focus; the smash goes on from a fresh one.
        world.Host.SetFocus(true);
        // The pointer has been down since the start of the test, so it is let go of first; only
        // then does the next press count as a fresh one.
        world.Release();
        world.Press();
        world.Host.StepSeconds(0.5f);
        Assert.False(world.Host.Engine.IsPausedInBackground);
        Assert.False(world.Host.Backend.AudioRecorder.IsPaused);
        Assert.True(GameController.Score > score);
        Assert.True(Time.Now > before.Now && tweened > before.tweened && ticks > before.ticks);
    }
    [Fact]
    public void Language_ChosenInTheSettings_EveryShippedOneByItsOwnName_AndTheTextsFollowAtOnce()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        Settings().SetState(true);
        world.Tap(GameWorld.Find(Settings().panel!, "Language"));
        var list = SceneObject.Find("Languages")!;
        Assert.True(list.ActiveSelf);

        var shipped = Multilanguage.instance!.multilanguageSettings!.ActiveLanguages();
        // Each name comes from that language's own word table, not from the table of the language
        // in use, so German is listed as Deutsch while the game is in English.
        var names = shipped.Select(l => Multilanguage.GetWords(l)[LanguagePicker.NameKey]).ToArray();
        Assert.Contains("Deutsch", names);
        // The names must differ because the list's buttons are found by them: two languages
        // sharing a name could not be told apart.
        Assert.Equal(shipped.Length, names.Distinct().Count());
        foreach (var name in names)
        {
            Assert.Equal(name, GameWorld.Find(GameWorld.Find(list, name), "Label").GetComponent<Text>()!.Content);
        }

        world.Tap(GameWorld.Find(list, "Deutsch"));
        world.Host.Step();

        var german = Multilanguage.GetWords(Multilanguage.ProjectLanguages.German);
        Assert.Equal(Multilanguage.ProjectLanguages.German, Multilanguage.CurrentLanguage);
        Assert.False(list.ActiveSelf);
        Assert.Equal(german["settings.title"], GameWorld.Find(Settings().panel!, "Title").GetComponent<Text>()!.Content);
        // This prompt belongs to the game and not to the settings window, so it shows that the
        // change reaches texts outside the window it was made in.
        Assert.Equal(german["game.hold_to_smash"], GameWorld.Find(SceneObject.Find("Hold to smash")!, "Prompt").GetComponent<Text>()!.Content);
        Assert.Equal("Deutsch", GameWorld.Find(GameWorld.Find(Settings().panel!, "Language"), "Label").GetComponent<Text>()!.Content);
    }
    /// <summary>
    /// The cases fix which score is shared: 37 with a best of 50 gives 37, 0 with a best of 120
    /// gives 120, and 5 with a best of 0 gives 5. The current score wins unless it is zero. The
    /// French text has a narrow no-break space before its question mark.
    /// </summary>
    [Theory]
    [InlineData(Multilanguage.ProjectLanguages.French, 37, 50, "J’ai fait un score de 37 en fonçant à travers la tour dans Ringfall. Saurez-vous me battre\u202f? https://ringfall.example/download")]
    [InlineData(Multilanguage.ProjectLanguages.Japanese, 0, 120, "Ringfallでスコア120を出しました！あなたも挑戦してみませんか？ https://ringfall.example/download")]
    [InlineData(Multilanguage.ProjectLanguages.Arabic, 5, 0, "نتيجتي في Ringfall هي 5. هل يمكنك أن تتفوق عليها؟ https://ringfall.example/download")]
    public void Share_OnADesktop_CopiesThePlayersWordsWithTheScoreAndDownloadPage_AndTheNoticeSpeaksTheirLanguage(Multilanguage.ProjectLanguages language, int score, int best, string expected)
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        Multilanguage.ChangeLanguage(language);
        world.Game.score = score;
        world.Game.bestScore = best;
        world.Host.Step();

        ShareController.ShareMessage();
        world.StepUntil(() => world.Host.Engine.Notice != null, "the share notice");

        Assert.Equal(expected, world.Host.Backend.MemoryClipboard.Text);
        Assert.Equal(Multilanguage.GetWords(language)["share.copied"], world.Host.Engine.Notice!.Value.Text);
    }
    [Fact]
    public void Settings_ALanguageListOpenedByKey_StartsOnTheLanguageInUse_AndEscReturnsToItsButton()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        var ui = world.Host.Engine.Ui;
        Press(world, Key.Escape);
        WaitUntilReady(world, Settings().panel!);
        Press(world, Key.Tab);

        // Music, its level, Sound, its level, then Language.
        for (var i = 0; i < 4; i++)
        {
            Press(world, Key.Down);
        }

        Assert.Equal("Language", ui.Focused!.SceneObject.Name);

        Press(world, Key.Enter);
        // The pattern is false for a missing object as well as for an inactive one, so the wait
        // holds in either case.
        world.StepUntil(() => SceneObject.Find("Languages") is { ActiveSelf: true }, "the language list");
        var list = SceneObject.Find("Languages")!;
        WaitUntilReady(world, list);
        Assert.Equal("English", ui.Focused!.SceneObject.Name);

        // Esc closes the list alone; the settings stay, with the focus back where the list was opened from.
        Press(world, Key.Escape);
        Assert.False(list.ActiveSelf);
        Assert.True(Settings().IsOpened);
        Assert.Equal("Language", ui.Focused!.SceneObject.Name);
    }
    [Fact]
    public void Settings_PrivacyChoice_AsksAgain_EscKeepsTheAnswer_AndAnAnswerReplacesIt()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        Settings().SetState(true);
        world.Tap(GameWorld.Find(Settings().panel!, "Privacy"));
        var privacy = SceneObject.Find("Privacy choice")!;
        Assert.True(privacy.ActiveSelf);
        WaitUntilReady(world, privacy);
        // Reads the line afresh at each call, and first checks that it is active and has a size,
        // since the right words in a hidden label would prove nothing to a player.
        string CurrentChoice()
        {
            var text = GameWorld.Find(privacy, "Current choice").GetComponent<Text>()!;
            Assert.True(text.SceneObject.ActiveInHierarchy && text.FontSize > 0, $"The answer in force is not drawn: size {text.FontSize}.");
            return text.Content;
        }

        Assert.Equal("Your choice now: ads that suit you", CurrentChoice());

        Press(world, Key.Escape);
        Assert.False(privacy.ActiveSelf);
        // A stored 1 goes with ads that suit the player and 0 with ads not personalised. Escape
        // must leave the 1 as it was; only the tap on the decline button below turns it into 0.
        Assert.Equal(1, Preferences.GetInt(GDPRController.PREFS_NAME));
        Assert.True(Settings().IsOpened);

        world.Tap(GameWorld.Find(Settings().panel!, "Privacy"));
        world.Tap(GameWorld.Find(privacy, "DeclineButton"));
        Assert.False(privacy.ActiveSelf);
        Assert.Equal(0, Preferences.GetInt(GDPRController.PREFS_NAME));
        Assert.False(GDPRController.GetGDPRState());
        // Opened once more because the line must name the new answer, not the one it showed the
        // first time.
        world.Tap(GameWorld.Find(Settings().panel!, "Privacy"));
        Assert.Equal("Your choice now: ads not personalised", CurrentChoice());
    }

    /// <summary>
    /// The privacy link leads to the notice shipped with the game: handed to whatever opens pages, and where nothing
    /// does (as here, headless), a notice names where the page is.
    /// </summary>
    [Fact]
    public void Settings_PrivacyLink_OpensTheShippedNotice_OrSaysWhereItIs()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        Settings().SetState(true);
        world.Tap(GameWorld.Find(Settings().panel!, "Privacy"));
        var privacy = SceneObject.Find("Privacy choice")!;

        world.Tap(GameWorld.Find(privacy, "PrivacyLink"));

        var page = Path.Combine(world.Host.Engine.Paths.ResourcesPath, "Privacy", "privacy.html");
        Assert.True(File.Exists(page));
        Assert.Contains("<h1>", File.ReadAllText(page), StringComparison.Ordinal);
        // The page is opened as a file URI, in which a space in the path becomes %20, while the
        // notice below shows the plain path for the player to read.
        Assert.Equal(new Uri(page).AbsoluteUri, world.Host.Engine.OpenedUrls[^1]);
        Assert.Equal("The privacy notice is here: " + page, world.Host.Engine.Notice!.Value.Text);
        Assert.True(privacy.ActiveSelf);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShareButtons_OnTheResultAndWinPanels_ShowOnlyWhenSharingIsOn(bool enabled)
    {
        // With two dollar signs, single braces are plain JSON and double ones hold the value. The
        // words are spelled out because a bool turned into text gives True or False, which JSON
        // does not accept.
        var settings = $$"""{ "isShareEnabled": {{(enabled ? "true" : "false")}}, "shareMessageAndroid": "Fall with me", "shareMessageIOS": "Fall with me" }""";
        using var world = new GameWorld(levels: Json(ClearRows(30)), resources: new Dictionary<string, string> { [InitScene.ShareSettingsPath] = settings });
        world.Ui.winPanel!.SetActive(true);
        world.Ui.gameOverPanel!.SetActive(true);
        world.Ui.defaultGameOverPanel!.SetActive(true);
        world.Host.Step();

        var shares = new[] { GameWorld.Find(world.Ui.winPanel, "Share"), GameWorld.Find(world.Ui.defaultGameOverPanel, "Share") };
        // The component is expected in both cases: turning sharing off hides the button but does
        // not remove it from the panel.
        Assert.All(shares, share => Assert.NotNull(share.GetComponent<ShareButton>()));
        Assert.All(shares, share => Assert.Equal(enabled, share.ActiveSelf));
    }
    [Theory]
    [InlineData(Multilanguage.ProjectLanguages.English)]
    [InlineData(Multilanguage.ProjectLanguages.Arabic)]
    public void LanguageList_TabWalksEachRowAsTheLanguageReads(Multilanguage.ProjectLanguages language)
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        Multilanguage.ChangeLanguage(language);
        Settings().SetState(true);
        world.Tap(GameWorld.Find(Settings().panel!, "Language"));
        var list = SceneObject.Find("Languages")!;
        WaitUntilReady(world, list);
        var ui = world.Host.Engine.Ui;
        // The list opens with the focus on the language in use. Clearing it makes the first Tab
        // start from the top of the reading order in both cases.
        ui.Focus(null);

        // The first row holds English and Español, in that order of reading; mirrored, English sits on the right.
        Press(world, Key.Tab);
        var first = ui.Focused!;
        Press(world, Key.Tab);
        var second = ui.Focused!;
        Assert.Equal(("English", "Español"), (first.SceneObject.Name, second.SceneObject.Name));
        // Both sides are booleans: in Arabic the first name must lie to the right of the second,
        // in English it must not.
        Assert.Equal(language == Multilanguage.ProjectLanguages.Arabic, first.Rect!.ScreenRect.X > second.Rect!.ScreenRect.X);
    }
}
