using System.Numerics;
using Corvane;
using Foundry;

/// <summary>
/// The game scene, laid out and wired the way a scene file would: the camera and light, the background, the tower,
/// the ball with its effects, the heads-up display with its panels, and the game controller that starts it all.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>The ball's fixed place beside the pillar, over the rings' band.</summary>
    public static readonly Vector3 BallPosition = new(0f, 0f, -1.12f);

    private static readonly Color PanelColor = new(0.08f, 0.08f, 0.14f, 0.92f);

    // The windows opened over a panel (settings, languages, controls) hide what lies behind them: a line of the
    // panel below showing through reads as part of the window.
    private static readonly Color WindowColor = PanelColor with { a = 1f };
    private static readonly Color AccentColor = Color.FromBytes(255, 72, 96);
    private static readonly Color ConfirmColor = Color.FromBytes(46, 204, 113);
    private static readonly Color QuietColor = new(1f, 1f, 1f, 0.18f);

    // Behind the white HUD that sits over the scene: the pillar, some ring tints and some backgrounds are nearly
    // white themselves, and a light wash made the score, the prompt and the corner icons vanish on them. Dark
    // enough that white text on it keeps 4.5:1 even over pure white.
    private static readonly Color HudBackColor = new(0.04f, 0.04f, 0.1f, 0.7f);

    // The current level's badge: the accent, deepened until its white number reads 4.5:1.
    private static readonly Color BadgeColor = Color.FromBytes(206, 36, 66);

    // The combo's warning mark, bright on its dark plate.
    private static readonly Color WarningColor = Color.FromBytes(255, 221, 87);

    public static void Build(Scene scene)
    {
        var content = GameContent.Shared;
        var engine = Engine.Current;
        GameLight.Apply(engine.Lighting);

        // Camera, trailing the ball from the front and above.
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 2f, -6.2f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(24f, 0f, 0f);
        cameraObject.AddComponent(new Camera { FieldOfView = 55f });
        // Followed to the foot of the tower, so the ball stays in the upper half of the screen to the last ring.
        var cameraFollow = cameraObject.AddComponent(new CameraFollow { minYPosition = float.NegativeInfinity });
        var winParticle = Effects.AddConfetti(Child(cameraObject, "Win effect", new Vector3(0f, -1.2f, 4f)));

        // Background gradient, behind everything.
        var backdrop = new SceneObject("Background");
        backdrop.AddComponent(new Canvas { DrawBehindScene = true, SortOrder = -100 });
        var backgroundImage = UiKit.Layer("Gradient", backdrop.Transform).AddComponent(new TextureImage { RaycastTarget = false });
        var gradient = backdrop.AddComponent(new GradientBackground { backgroundImage = backgroundImage });

        // The tower.
        var tower = new SceneObject("Tower");
        var pillar = Child(tower, "Pillar", Vector3.Zero);
        pillar.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().AddCylinder(0.5f, 2f, 40).Build("Pillar"), Material = GameMaterials.Pillar });
        var container = Child(tower, "Platforms", Vector3.Zero);
        var levelController = tower.AddComponent(new LevelController
        {
            projectData = content.ProjectData,
            platformsContainer = container.Transform,
            pillarTransform = pillar.Transform,
            finishTransform = FinishPlatform.Build(tower.Transform),
            rotateSpeed = GameController.ROTATE_DEFAULT_SPEED,
        });

        // The ball: the object that falls, its bouncing visual, its effects and its pieces.
        var player = new SceneObject("Player");
        player.Transform.Position = BallPosition;
        var visual = Child(player, "Ball", Vector3.Zero);
        var ballRenderer = BallModel.AddVisual(visual);
        var trail = BallModel.AddTrail(Child(player, "Trail", new Vector3(0f, -0.05f, 0f)));
        var flames = BallModel.AddComboFlames(Child(player, "Combo flames", Vector3.Zero));
        var pieces = BallModel.AddPieces(tower.Transform);
        pieces.Transform.SetParent(null);

        // The display.
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;
        var zone = UiKit.Backdrop(canvas, "Touch zone", Color.Clear, blocks: true);
        var hud = UiKit.Layer("HUD", canvas);
        var combo = BuildCombo(hud.Transform, out var comboFill, out var comboWarning);

        var playerController = player.AddComponent(new PlayerController
        {
            playerTransform = player.Transform,
            playerDestructedModel = pieces,
            playerTrailParticleSystem = trail,
            projectData = content.ProjectData,
            audioSettings = content.AudioSettings,
            runChimeClip = content.RunChimeClip,
            levelController = levelController,
            comboObject = combo,
            comboFillbarImage = comboFill,
            comboWarningObject = comboWarning,
            comboParticleSystem = flames,
            ballMaterial = ballRenderer.Material,
            piecesMaterial = pieces.GetComponentsInChildren<MeshRenderer>(includeInactive: true)[0].Material,
        });

        var hitParticle = player.AddComponent(new PlayerHitParticle
        {
            playerController = playerController,
            levelController = levelController,
            playerPosition = visual,
            audioSettings = content.AudioSettings,
            hitParticlePrefab = Effects.HitBurst,
            particleOffset = new Vector3(0f, -0.3f, 0f),
        });
        var splats = player.AddComponent(new PaintSplats
        {
            playerController = playerController,
            levelController = levelController,
            ballVisual = visual.Transform,
            finishPlatform = levelController.finishTransform,
            splatMesh = BallModel.Splat,
        });
        var animator = visual.AddComponent(new Animator
        {
            Controller = BallModel.Animations(() =>
            {
                hitParticle.OnHit();
                splats.Place();
            }),
        });
        playerController.playerAnimator = animator;
        cameraFollow.target = player.Transform;

        var gameController = new SceneObject("Game Controller").AddComponent(new GameController
        {
            playerController = playerController,
            levelController = levelController,
            cameraFollow = cameraFollow,
            gradientBackground = gradient,
            projectData = content.ProjectData,
            audioSettings = content.AudioSettings,
            adsSettings = content.AdsData,
            levelDatabase = content.LevelDatabase,
            defaultPlatformMaterial = GameMaterials.Platform,
            obstaclePlatformMaterial = GameMaterials.Obstacle,
            winParticle = winParticle,
        });

        // On the camera, which stays active when the ball is hidden at its death.
        var burst = player.AddComponent(new BallBurst { playerController = playerController, paintSplats = splats });
        playerController.deathFeel = cameraObject.AddComponent(new DeathFeel { cameraFollow = cameraFollow, impactClip = content.ImpactClip, ballBurst = burst });

        var ui = BuildHud(hud.Transform, playerController, gameController);
        ui.hudGroup = hud.AddComponent<UiGroup>();
        gameController.uiController = ui;
        BuildGameOver(canvas, ui, gameController);
        BuildWin(canvas, ui, gameController);
        ui.finalePanel = FinalePanelBuilder.Build(canvas, gameController);
        var settings = BuildSettings(canvas);
        canvasObject.AddComponent(new PlayOptionsLook { canvases = { canvasObject.GetComponent<Canvas>()! } });
        zone.SceneObject.AddComponent(new MouseDownZone { playerController = playerController, settingsWindow = settings });
        PauseOverlayBuilder.Build(canvas);

        new SceneObject("Initialiser").AddComponent(new Initialiser { m_InitObjects = [content.LevelDatabase, content.ProjectData] });
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private static SceneObject BuildCombo(Transform hud, out Image fill, out SceneObject warning)
    {
        var combo = UiKit.Node("Combo", hud);
        UiKit.Place(combo, UiKit.Top, new Vector2(0f, -575f), new Vector2(420f, 90f));

        // A dark plate, so the caption and the white bar read over the white pillar behind them.
        Backing(combo.Transform, "Backing", UiKit.Center, new Vector2(0f, 5f), new Vector2(580f, 120f));
        var back = UiKit.Image(combo.Transform, "Bar", UiKit.Center, new Vector2(0f, -20f), new Vector2(420f, 30f), QuietColor);
        back.Shape = ImageShape.RoundedRectangle;
        back.Roundness = 1f;
        fill = UiKit.Image(combo.Transform, "Fill", UiKit.Center, new Vector2(0f, -20f), new Vector2(420f, 30f), Color.White);
        fill.Shape = ImageShape.RoundedRectangle;
        fill.Roundness = 1f;
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var caption = UiKit.Label(combo.Transform, "Caption", UiKit.Center, new Vector2(0f, 30f), new Vector2(420f, 50f), 40, bold: true);
        caption.SceneObject.AddComponent(new ComboCaption { key = "game.combo" });
        var warningText = UiKit.Label(combo.Transform, "Warning", UiKit.Center, new Vector2(250f, -20f), new Vector2(60f, 60f), 64, content: "!", bold: true, color: WarningColor);
        warning = warningText.SceneObject;
        warning.SetActive(false);
        combo.SetActive(false);
        return combo;
    }

    private static UIController BuildHud(Transform hud, PlayerController player, GameController game)
    {
        // Level progress: current level, the bar, the next level.
        var progress = UiKit.Node("Progress", hud);
        UiKit.Place(progress, UiKit.Top, new Vector2(0f, -170f), new Vector2(760f, 110f));
        var bar = UiKit.Image(progress.Transform, "Bar", UiKit.Center, Vector2.Zero, new Vector2(520f, 34f), HudBackColor);
        bar.Shape = ImageShape.RoundedRectangle;
        bar.Roundness = 1f;
        var fill = UiKit.Image(progress.Transform, "Fill", UiKit.Center, Vector2.Zero, new Vector2(520f, 34f), Color.White);
        fill.Shape = ImageShape.RoundedRectangle;
        fill.Roundness = 1f;
        fill.Filled = true;
        Text LevelBadge(string name, float x, Color color)
        {
            var badge = UiKit.Image(progress.Transform, name, UiKit.Center, new Vector2(x, 0f), new Vector2(104f, 104f), color);
            badge.Shape = ImageShape.Circle;
            return UiKit.Label(badge.Transform, "Number", UiKit.Center, Vector2.Zero, new Vector2(100f, 90f), 52, bold: true);
        }

        var current = LevelBadge("Current level", -320f, BadgeColor);
        var next = LevelBadge("Next level", 320f, HudBackColor);

        Backing(hud, "Score backing", UiKit.Top, new Vector2(0f, -330f), new Vector2(380f, 170f));
        var score = UiKit.Label(hud, "Score", UiKit.Top, new Vector2(0f, -330f), new Vector2(600f, 160f), 130, content: "0", bold: true);

        // Between the score and the ball, off the rings the player is about to watch.
        var tap = UiKit.Node("Hold to smash", hud);
        UiKit.Place(tap, UiKit.Top, new Vector2(0f, -505f), new Vector2(900f, 150f));
        var plate = UiKit.Image(tap.Transform, "Backing", UiKit.Center, Vector2.Zero, new Vector2(800f, 150f), HudBackColor);
        plate.Shape = ImageShape.RoundedRectangle;
        plate.Roundness = 1f;
        var line = UiKit.Image(tap.Transform, "Line backing", UiKit.Center, Vector2.Zero, new Vector2(520f, 76f), HudBackColor);
        line.Shape = ImageShape.RoundedRectangle;
        line.Roundness = 1f;
        line.SceneObject.SetActive(false);

        // Names the real controls; inside the pill's straight part, so a long translation shrinks instead of spilling.
        var prompt = UiKit.Label(tap.Transform, "Prompt", UiKit.Center, new Vector2(0f, 24f), new Vector2(680f, 76f), 52, "game.hold_to_smash", bold: true);
        var controls = UiKit.Label(tap.Transform, "Controls", UiKit.Center, new Vector2(0f, -40f), new Vector2(680f, 52f), 36, "game.hold_controls", color: new Color(1f, 1f, 1f, 0.9f));
        tap.AddComponent<Pulse>();
        tap.AddComponent(new StartPrompt { plate = plate.SceneObject, controls = controls.SceneObject, prompt = prompt, lineBacking = line.SceneObject });

        // The lesson's second rule, just under the ball, where the eye is while smashing.
        var letGo = UiKit.Node("Let go", hud);
        UiKit.Place(letGo, UiKit.Top, new Vector2(0f, -1000f), new Vector2(900f, 200f));
        var letGoBody = UiKit.Layer("Body", letGo.Transform);
        Backing(letGoBody.Transform, "Backing", UiKit.Center, Vector2.Zero, new Vector2(560f, 150f));
        UiKit.Label(letGoBody.Transform, "Prompt", UiKit.Center, Vector2.Zero, new Vector2(480f, 120f), 84, "game.let_go", bold: true, color: WarningColor);
        letGoBody.AddComponent(new Pulse { amplitude = 0.08f, period = 0.5f });
        letGoBody.SetActive(false);
        letGo.AddComponent(new LetGoPrompt { playerController = player, levelController = player.levelController, prompt = letGoBody });

        return hud.SceneObject.AddComponent(new UIController
        {
            playerController = player,
            currentLevelText = current,
            nextLevelText = next,
            levelProgressImage = fill,
            scoreText = score,
            tapToPlayObject = tap,
        });
    }

    /// <summary>A dark rounded wash behind HUD text, letting touches through to the zone below.</summary>
    private static void Backing(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var backing = UiKit.Image(parent, name, anchor, position, size, HudBackColor);
        backing.Shape = ImageShape.RoundedRectangle;
        backing.Roundness = 1f;
    }

    private static void BuildGameOver(Transform canvas, UIController ui, GameController game)
    {
        var panel = UiKit.Backdrop(canvas, "Game over", new Color(0f, 0f, 0f, 0.55f), blocks: true).SceneObject;

        var result = UiKit.Layer("Result", panel.Transform);
        UiKit.Card(result.Transform, "Card", new Vector2(0f, 40f), new Vector2(820f, 1060f), PanelColor);
        UiKit.Label(result.Transform, "Title", UiKit.Center, new Vector2(0f, 450f), new Vector2(760f, 120f), 86, "game.game_over", bold: true);
        var newBest = UiKit.Label(result.Transform, "New best", UiKit.Center, new Vector2(0f, 372f), new Vector2(760f, 70f), 54, "game.new_best", bold: true, color: Color.FromBytes(255, 221, 87));
        newBest.SceneObject.AddComponent(new Pulse { amplitude = 0.08f, period = 0.8f });
        newBest.SceneObject.SetActive(false);
        ui.newBestObject = newBest.SceneObject;
        UiKit.Label(result.Transform, "Score caption", UiKit.Center, new Vector2(0f, 300f), new Vector2(760f, 70f), 48, "game.score");
        ui.resultScoreText = UiKit.Label(result.Transform, "Score", UiKit.Center, new Vector2(0f, 180f), new Vector2(760f, 170f), 150, content: "0", bold: true);
        UiKit.Label(result.Transform, "Best caption", UiKit.Center, new Vector2(0f, 40f), new Vector2(760f, 70f), 44, "game.best_score", color: new Color(1f, 1f, 1f, 0.7f));
        ui.bestScoreText = UiKit.Label(result.Transform, "Best", UiKit.Center, new Vector2(0f, -40f), new Vector2(760f, 90f), 70, content: "0", bold: true, color: Color.FromBytes(255, 221, 87));
        var resultButtons = new TextSizeGroup();
        var replay = UiKit.Button(result.Transform, "Replay", UiKit.Center, new Vector2(0f, -220f), new Vector2(600f, 150f), AccentColor, Icons.Replay, "game.replay", game.ReplayLevelButton, PanelButtonFontSize, resultButtons);
        ShareButtonOn(result.Transform, new Vector2(0f, -395f), resultButtons);
        UiKit.Panel(result, replay);

        // The revive offer puts its ad button on the half of the card away from the last press (RevivePlacement), so
        // a press still meant for the game never lands on it. Enter goes to Skip, never to the ad.
        var revive = UiKit.Layer("Revive", panel.Transform);
        UiKit.Card(revive.Transform, "Card", new Vector2(0f, 5f), new Vector2(820f, 1090f), PanelColor);
        UiKit.Label(revive.Transform, "Title", UiKit.Center, new Vector2(0f, 470f), new Vector2(760f, 110f), 86, "game.revive", bold: true);
        UiKit.Label(revive.Transform, "Hint", UiKit.Center, new Vector2(0f, 375f), new Vector2(760f, 70f), 46, "game.revive_hint", color: new Color(1f, 1f, 1f, 0.75f));
        var reviveButtons = new TextSizeGroup();
        var reviveButton = UiKit.Button(revive.Transform, "Revive", UiKit.Center, new Vector2(0f, 240f), new Vector2(620f, 150f), ConfirmColor, Icons.Video, "game.revive", game.ReviveAdsButton, PanelButtonFontSize, reviveButtons);
        var dial = UiKit.Image(revive.Transform, "Dial", UiKit.Center, new Vector2(0f, -20f), new Vector2(260f, 260f), AccentColor);
        dial.Shape = ImageShape.Circle;
        ui.reviveTimer = UiKit.Label(dial.Transform, "Countdown", UiKit.Center, Vector2.Zero, new Vector2(240f, 200f), 160, content: "5", bold: true);
        var skip = UiKit.Button(revive.Transform, "Skip", UiKit.Center, new Vector2(0f, -420f), new Vector2(420f, 120f), QuietColor, null, "game.skip", ui.SkipRevive, PanelButtonFontSize, reviveButtons);
        skip.SceneObject.SetActive(false);
        UiKit.Panel(revive, skip);
        canvas.SceneObject.AddComponent(new RevivePlacement
        {
            reviveView = revive,
            reviveButton = reviveButton.GetComponent<RectTransform>(),
            skipButton = skip.GetComponent<RectTransform>(),
            divider = dial.GetComponent<RectTransform>(),
            // The lower slot sits under where Replay comes next: a press aimed at Replay never takes the video.
            upperSlot = new Vector2(0f, 240f),
            lowerSlot = new Vector2(0f, -420f),
        });

        ui.gameOverPanel = panel;
        ui.defaultGameOverPanel = result;
        ui.reviveGameOverPanel = revive;
        ui.skipReviveButton = skip.SceneObject;
        result.SetActive(false);
        revive.SetActive(false);
        panel.SetActive(false);
    }

    /// <summary>
    /// The labels of a result panel's buttons share one size (a size group), so one main and one secondary size
    /// would meet at the smaller anyway: every such button starts from this one.
    /// </summary>
    private const int PanelButtonFontSize = 56;

    /// <summary>A share button that hides itself when sharing is switched off.</summary>
    private static void ShareButtonOn(Transform parent, Vector2 position, TextSizeGroup sizeGroup)
    {
        var button = UiKit.Button(parent, "Share", UiKit.Center, position, new Vector2(460f, 110f), QuietColor, Icons.Share, "game.share", static () => { }, PanelButtonFontSize, sizeGroup);
        var share = button.SceneObject.AddComponent<ShareButton>();
        button.onClick.AddListener(share.ShareDefaultMessage);
    }

    private static void BuildWin(Transform canvas, UIController ui, GameController game)
    {
        var panel = UiKit.Backdrop(canvas, "Win", new Color(0f, 0f, 0f, 0.45f), blocks: true).SceneObject;
        var body = UiKit.Layer("Body", panel.Transform);
        UiKit.Card(body.Transform, "Card", new Vector2(0f, 10f), new Vector2(820f, 1000f), PanelColor);
        UiKit.Image(body.Transform, "Star", UiKit.Center, new Vector2(0f, 375f), new Vector2(180f, 180f), Color.FromBytes(255, 221, 87), Icons.Star);
        ui.levelText = UiKit.Label(body.Transform, "Level", UiKit.Center, new Vector2(0f, 240f), new Vector2(760f, 100f), 64, bold: true);
        UiKit.Label(body.Transform, "Title", UiKit.Center, new Vector2(0f, 145f), new Vector2(760f, 110f), 80, "game.level_complete", bold: true, color: Color.FromBytes(255, 221, 87));
        UiKit.Label(body.Transform, "Score caption", UiKit.Center, new Vector2(0f, 50f), new Vector2(760f, 70f), 44, "game.score", color: new Color(1f, 1f, 1f, 0.7f));
        ui.winScoreText = UiKit.Label(body.Transform, "Score", UiKit.Center, new Vector2(0f, -45f), new Vector2(760f, 130f), 120, content: "0", bold: true);
        var winButtons = new TextSizeGroup();
        var next = UiKit.Button(body.Transform, "Next", UiKit.Center, new Vector2(0f, -210f), new Vector2(620f, 150f), ConfirmColor, Icons.Next, "game.next_level", game.ReplayLevelButton, PanelButtonFontSize, winButtons);
        ShareButtonOn(body.Transform, new Vector2(0f, -390f), winButtons);
        UiKit.Panel(panel, next, content: body.Transform);
        ui.winPanel = panel;
        panel.SetActive(false);
    }

    private static SettingsWindow BuildSettings(Transform canvas)
    {
        var content = GameContent.Shared;
        var root = UiKit.Layer("Settings", canvas);
        var window = root.AddComponent<SettingsWindow>();

        // The panel does not block around its card: a touch beside it reaches the touch zone, which closes it.
        var panel = UiKit.Backdrop(root.Transform, "Panel", new Color(0f, 0f, 0f, 0.45f), blocks: false).SceneObject;
        var body = UiKit.Layer("Body", panel.Transform);
        var rows = Haptics.CanVibrate ? 8 : 7;
        var cardHeight = 250f + (rows * 170f) + (2 * VolumeSliderRow.Height);
        var top = cardHeight * 0.5f;
        UiKit.Card(body.Transform, "Card", Vector2.Zero, new Vector2(860f, cardHeight), WindowColor);
        UiKit.Label(body.Transform, "Title", UiKit.Center, new Vector2(0f, top - 100f), new Vector2(760f, 110f), 76, "settings.title", bold: true);
        var y = top - 260f;

        // The rows' names share one size, their states another, the wide buttons a third.
        var rowNames = new TextSizeGroup();
        var rowStates = new TextSizeGroup();
        var rowButtons = new TextSizeGroup();

        // A switch row: the setting's name, the word "On" or "Off", and a button lit when on and dark when off.
        Image Switch(string name, string key, Sprite icon, Func<bool> isOn, out UXButton button)
        {
            UiKit.Label(body.Transform, name + " label", UiKit.Center, new Vector2(-175f, y), new Vector2(400f, 100f), 54, key, sizeGroup: rowNames);
            var state = UiKit.Label(body.Transform, name + " state", UiKit.Center, new Vector2(110f, y), new Vector2(150f, 80f), 40, ToggleLook.OnKey, bold: true, sizeGroup: rowStates);
            button = UiKit.Button(body.Transform, name, UiKit.Center, new Vector2(290f, y), new Vector2(140f, 140f), ConfirmColor, icon, null, static () => { });
            var iconImage = button.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
            button.SceneObject.AddComponent(new ToggleLook
            {
                isOn = isOn,
                background = (Image)button.graphic,
                stateText = state.SceneObject.GetComponent<MultilanguageSmartText>(),
                onColor = ConfirmColor,
                offColor = SwitchOffColor,
            });
            y -= 170f;
            return iconImage;
        }

        var musicIcon = Switch("Music", "settings.music", Icons.MusicOn, static () => AudioController.GetMusicVolume() == 1f, out var musicButton);
        var music = panel.AddComponent(new MusicToggleButton { graphic = musicIcon, musicOnIcon = Icons.MusicOn, musicOffIcon = Icons.MusicOff, activeColor = Color.White, disableColor = new Color(1f, 1f, 1f, 0.45f) });
        musicButton.onClick.AddListener(music.SwitchState);
        VolumeSliderRow.Build(body.Transform, "Music volume", y + 55f, AudioController.AudioType.Music);
        y -= VolumeSliderRow.Height;

        var soundIcon = Switch("Sound", "settings.sound", Icons.SoundOn, static () => AudioController.GetSoundVolume() == 1f, out var soundButton);
        var sound = panel.AddComponent(new SoundToggleButton { graphic = soundIcon, audioOnIcon = Icons.SoundOn, audioOffIcon = Icons.SoundOff, activeColor = Color.White, disableColor = new Color(1f, 1f, 1f, 0.45f) });
        soundButton.onClick.AddListener(sound.SwitchState);
        VolumeSliderRow.Build(body.Transform, "Sound volume", y + 55f, AudioController.AudioType.Sound);
        y -= VolumeSliderRow.Height;

        // A machine without a motor gets no switch for one.
        if (Haptics.CanVibrate)
        {
            var vibrationIcon = Switch("Vibration", "settings.vibration", Icons.Vibration, static () => GameSettingsPrefs.Get<bool>("vibration"), out var vibrationButton);
            var vibration = panel.AddComponent(new VibrationToggleButton { graphic = vibrationIcon, activeColor = Color.White, disableColor = new Color(1f, 1f, 1f, 0.45f) });
            vibrationButton.onClick.AddListener(vibration.SwitchState);
        }

        // Language: the row names the language in use by its own name; the list offers every shipped one.
        var picker = BuildLanguagePicker(canvas, content);
        UiKit.Label(body.Transform, "Language label", UiKit.Center, new Vector2(-175f, y), new Vector2(400f, 100f), 54, "settings.language", sizeGroup: rowNames);
        UiKit.Button(body.Transform, "Language", UiKit.Center, new Vector2(180f, y), new Vector2(360f, 130f), QuietColor, null, LanguagePicker.NameKey, () => picker.SceneObject.SetActive(true), 50, rowButtons);
        y -= 170f;

        var privacy = BuildPrivacyChoice(canvas, content);
        UiKit.Button(body.Transform, "Privacy", UiKit.Center, new Vector2(0f, y), new Vector2(700f, 130f), QuietColor, null, "settings.privacy", privacy.Open, 50, rowButtons);
        y -= 170f;

        var controls = BuildControlsCard(canvas);
        UiKit.Button(body.Transform, "Controls", UiKit.Center, new Vector2(0f, y), new Vector2(700f, 130f), QuietColor, null, "settings.controls", () => controls.SetActive(true), 50, rowButtons);
        y -= 170f;

        var options = PlayOptionsCard.Build(canvas);
        UiKit.Button(body.Transform, "Play options", UiKit.Center, new Vector2(0f, y), new Vector2(700f, 130f), QuietColor, null, PlayOptionsCard.TitleKey, () => options.SetActive(true), 50, rowButtons);
        y -= 170f;

        var close = UiKit.Button(body.Transform, "Close", UiKit.Center, new Vector2(0f, y - 10f), new Vector2(130f, 130f), QuietColor, Icons.Close, null, () => window.SetState(false));
        UiKit.Panel(panel, close, () => window.SetState(false), body.Transform);

        // The quick switch in the corner cycles all audio; the gear opens the full window.
        var quick = UiKit.Button(canvas, "Audio", UiKit.TopRight, new Vector2(-40f, -40f), new Vector2(120f, 120f), HudBackColor, Icons.SoundOn, null, () => { });
        var quickIcon = quick.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        var audio = quick.SceneObject.AddComponent(new AudioToggleButton { graphic = quickIcon, soundsOnIcon = Icons.SoundOn, musicOffIcon = Icons.MusicOff, audioOffIcon = Icons.AudioOff, activeColor = Color.White, disableColor = new Color(1f, 1f, 1f, 0.35f) });
        quick.onClick.AddListener(audio.SwitchState);
        UiKit.Button(canvas, "Gear", UiKit.TopLeft, new Vector2(40f, -40f), new Vector2(120f, 120f), HudBackColor, Icons.Gear, null, () => window.SetState(!window.IsOpened));

        window.panel = panel;
        panel.SetActive(false);
        return window;
    }

    private static readonly Color SwitchOffColor = new(0.22f, 0.23f, 0.3f, 1f);

    /// <summary>Every shipped language by its own name, two to a row, the one in use lit.</summary>
    private static LanguagePicker BuildLanguagePicker(Transform canvas, GameContent content)
    {
        var languages = LanguagePicker.Shipped(MultilanguageSettingsOf(content));
        var panel = UiKit.Backdrop(canvas, "Languages", new Color(0f, 0f, 0f, 0.6f), blocks: true).SceneObject;
        var body = UiKit.Layer("Body", panel.Transform);
        var rowCount = (languages.Count + 1) / 2;
        var rowHeight = rowCount > 8 ? MathF.Max(90f, 1300f / rowCount) : 150f;
        var height = 330f + (rowCount * rowHeight);
        UiKit.Card(body.Transform, "Card", Vector2.Zero, new Vector2(900f, height), WindowColor);
        UiKit.Label(body.Transform, "Title", UiKit.Center, new Vector2(0f, (height * 0.5f) - 95f), new Vector2(800f, 100f), 68, "settings.language", bold: true);
        var picker = panel.AddComponent(new LanguagePicker { currentColor = ConfirmColor, otherColor = QuietColor });
        var firstY = (height * 0.5f) - 200f - (rowHeight * 0.5f) + 30f;
        var names = new TextSizeGroup();
        for (var i = 0; i < languages.Count; i++)
        {
            var (language, name) = languages[i];
            var x = languages.Count == 1 ? 0f : (i % 2 == 0 ? -205f : 205f);
            var position = new Vector2(x, firstY - ((i / 2) * rowHeight));
            var button = UiKit.Button(body.Transform, name, UiKit.Center, position, new Vector2(390f, rowHeight - 22f), QuietColor, null, null, () => picker.Choose(language));

            // Each name in its own language and in that language's font, never the current one's: a player lost in
            // a language they cannot read still finds theirs, drawn whole whatever script is in use.
            var size = new Vector2(390f, rowHeight - 22f);
            var (left, right) = UiKit.LabelSpan(size, hasIcon: false);
            var label = UiKit.Label(button.Transform, "Label", UiKit.Center, Vector2.Zero, new Vector2(right - left, size.Y * 0.8f), 48, content: name, bold: true, sizeGroup: names);
            label.Font = Multilanguage.instance != null ? Multilanguage.GetFont(Multilanguage.REQUIRED_FONTS[0], language) : null;
            picker.buttons.Add((language, button));
        }

        var close = UiKit.Button(body.Transform, "Close", UiKit.Center, new Vector2(0f, (-height * 0.5f) + 90f), new Vector2(120f, 120f), QuietColor, Icons.Close, null, () => panel.SetActive(false));
        picker.panel = UiKit.Panel(panel, close, () => panel.SetActive(false), body.Transform);
        panel.SetActive(false);
        return picker;
    }

    private static MultilanguageSettings MultilanguageSettingsOf(GameContent content) =>
        Multilanguage.instance?.multilanguageSettings ?? MultilanguageSettings.Load(CoreServices.LanguageSettingsPath);

    /// <summary>The consent panel, to change the answer given at the first start.</summary>
    private static PrivacyChoice BuildPrivacyChoice(Transform canvas, GameContent content)
    {
        var host = UiKit.Layer("Privacy choice", canvas);
        host.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.7f), RaycastTarget = true });
        var (panel, accept, decline, link) = ConsentScene.BuildPanel(host);

        // The answer in force, just under the card: the card is the first start's question, laid out for its words.
        var current = UiKit.Label(host.Transform, "Current choice", UiKit.Center, new Vector2(0f, -710f), new Vector2(900f, 80f), 42, PrivacyChoice.PlainWord, bold: true, color: Color.FromBytes(255, 221, 87));
        var choice = host.AddComponent(new PrivacyChoice { panel = host, adsData = content.AdsData, currentChoice = current.SceneObject.GetComponent<MultilanguageSmartText>() });
        accept.onClick.AddListener(() => choice.Answer(true));
        decline.onClick.AddListener(() => choice.Answer(false));
        link.onClick.AddListener(choice.OpenPrivacyLink);
        UiKit.Panel(host, back: choice.Close, content: panel.Transform);
        host.SetActive(false);
        return choice;
    }

    /// <summary>The controls on this machine: mouse, keyboard and pad, each line a word of the current language.</summary>
    private static SceneObject BuildControlsCard(Transform canvas)
    {
        string[] lines = ["controls.smash", "controls.settings", "controls.move", "controls.press", "controls.back", "controls.fullscreen"];
        var panel = UiKit.Backdrop(canvas, "Controls card", new Color(0f, 0f, 0f, 0.6f), blocks: true).SceneObject;
        var body = UiKit.Layer("Body", panel.Transform);
        var height = 370f + (lines.Length * 130f);
        UiKit.Card(body.Transform, "Card", Vector2.Zero, new Vector2(900f, height), WindowColor);
        UiKit.Label(body.Transform, "Title", UiKit.Center, new Vector2(0f, (height * 0.5f) - 95f), new Vector2(800f, 100f), 68, "settings.controls", bold: true);
        var y = (height * 0.5f) - 230f;
        foreach (var key in lines)
        {
            var line = UiKit.Label(body.Transform, key, UiKit.Center, new Vector2(0f, y), new Vector2(780f, 120f), 42, key);
            line.WordWrap = true;
            y -= 130f;
        }

        var close = UiKit.Button(body.Transform, "Close", UiKit.Center, new Vector2(0f, (-height * 0.5f) + 90f), new Vector2(120f, 120f), QuietColor, Icons.Close, null, () => panel.SetActive(false));
        UiKit.Panel(panel, close, () => panel.SetActive(false), body.Transform);
        panel.SetActive(false);
        return panel;
    }
}
