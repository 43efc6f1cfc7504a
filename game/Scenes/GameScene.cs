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
    private static readonly Color AccentColor = Color.FromBytes(255, 72, 96);
    private static readonly Color ConfirmColor = Color.FromBytes(46, 204, 113);
    private static readonly Color QuietColor = new(1f, 1f, 1f, 0.18f);

    // Behind the white HUD that sits over the scene: the pillar, some ring tints and some backgrounds are nearly
    // white themselves, and a light wash made the score, the prompt and the corner icons vanish on them.
    private static readonly Color HudBackColor = new(0.04f, 0.04f, 0.1f, 0.3f);

    public static void Build(Scene scene)
    {
        var content = GameContent.Shared;
        var engine = Engine.Current;
        engine.Lighting.Direction = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        engine.Lighting.Ambient = new Color(0.5f, 0.5f, 0.56f, 1f);

        // Camera, trailing the ball from the front and above.
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 2f, -6.2f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(24f, 0f, 0f);
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = 55f });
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
            rotateSpeed = GameController.ROTATE_DEFAULT_SPEED,
        });

        // The ball: the object that falls, its bouncing visual, its effects and its pieces.
        var player = new SceneObject("Player");
        player.Transform.Position = BallPosition;
        var visual = Child(player, "Ball", Vector3.Zero);
        BallModel.AddVisual(visual);
        var trail = BallModel.AddTrail(Child(player, "Trail", new Vector3(0f, -0.05f, 0f)));
        var flames = BallModel.AddComboFlames(Child(player, "Combo flames", Vector3.Zero));
        var pieces = BallModel.AddPieces(scene.Roots.Count > 0 ? tower.Transform : tower.Transform);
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
            levelController = levelController,
            comboObject = combo,
            comboFillbarImage = comboFill,
            comboWarningObject = comboWarning,
            comboParticleSystem = flames,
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
        var animator = visual.AddComponent(new Animator { Controller = BallModel.Animations(() => hitParticle.OnHit()) });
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
        playerController.deathFeel = cameraObject.AddComponent(new DeathFeel { cameraFollow = cameraFollow, impactClip = content.ImpactClip });

        var ui = BuildHud(hud.Transform, playerController, gameController);
        ui.hudGroup = hud.AddComponent<UiGroup>();
        gameController.uiController = ui;
        BuildGameOver(canvas, ui, gameController);
        BuildWin(canvas, ui, gameController);
        var settings = BuildSettings(canvas);
        zone.SceneObject.AddComponent(new MouseDownZone { playerController = playerController, settingsWindow = settings });

        new SceneObject("Initialiser").AddComponent(new Initialiser { m_InitObjects = [content.LevelDatabase, content.ProjectData] });
        _ = camera;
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
        Backing(combo.Transform, "Backing", UiKit.Center, new Vector2(0f, 5f), new Vector2(500f, 120f));
        var back = UiKit.Image(combo.Transform, "Bar", UiKit.Center, new Vector2(0f, -20f), new Vector2(420f, 30f), QuietColor);
        back.Shape = ImageShape.RoundedRectangle;
        back.Roundness = 1f;
        fill = UiKit.Image(combo.Transform, "Fill", UiKit.Center, new Vector2(0f, -20f), new Vector2(420f, 30f), Color.White);
        fill.Shape = ImageShape.RoundedRectangle;
        fill.Roundness = 1f;
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        UiKit.Label(combo.Transform, "Caption", UiKit.Center, new Vector2(0f, 30f), new Vector2(420f, 50f), 40, content: "COMBO", bold: true);
        var warningText = UiKit.Label(combo.Transform, "Warning", UiKit.Center, new Vector2(250f, -20f), new Vector2(60f, 60f), 64, content: "!", bold: true, color: AccentColor);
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

        var current = LevelBadge("Current level", -320f, AccentColor);
        var next = LevelBadge("Next level", 320f, HudBackColor with { a = 0.45f });

        Backing(hud, "Score backing", UiKit.Top, new Vector2(0f, -330f), new Vector2(380f, 170f));
        var score = UiKit.Label(hud, "Score", UiKit.Top, new Vector2(0f, -330f), new Vector2(600f, 160f), 130, content: "0", bold: true);

        var tap = UiKit.Node("Tap to play", hud);
        UiKit.Place(tap, UiKit.Bottom, new Vector2(0f, 380f), new Vector2(900f, 200f));
        Backing(tap.Transform, "Backing", UiKit.Center, new Vector2(0f, -15f), new Vector2(760f, 240f));
        UiKit.Label(tap.Transform, "Prompt", UiKit.Center, new Vector2(0f, 30f), new Vector2(900f, 100f), 70, "game.tap_to_play", bold: true);
        UiKit.Image(tap.Transform, "Finger", UiKit.Center, new Vector2(0f, -70f), new Vector2(90f, 90f), new Color(1f, 1f, 1f, 0.8f), Icons.Play);
        tap.AddComponent<Pulse>();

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
        UiKit.Card(result.Transform, "Card", new Vector2(0f, 60f), new Vector2(820f, 980f), PanelColor);
        UiKit.Label(result.Transform, "Title", UiKit.Center, new Vector2(0f, 450f), new Vector2(760f, 120f), 86, "game.game_over", bold: true);
        var newBest = UiKit.Label(result.Transform, "New best", UiKit.Center, new Vector2(0f, 372f), new Vector2(760f, 70f), 54, "game.new_best", bold: true, color: Color.FromBytes(255, 221, 87));
        newBest.SceneObject.AddComponent(new Pulse { amplitude = 0.08f, period = 0.8f });
        newBest.SceneObject.SetActive(false);
        ui.newBestObject = newBest.SceneObject;
        UiKit.Label(result.Transform, "Score caption", UiKit.Center, new Vector2(0f, 300f), new Vector2(760f, 70f), 48, "game.score");
        ui.resultScoreText = UiKit.Label(result.Transform, "Score", UiKit.Center, new Vector2(0f, 180f), new Vector2(760f, 170f), 150, content: "0", bold: true);
        UiKit.Label(result.Transform, "Best caption", UiKit.Center, new Vector2(0f, 40f), new Vector2(760f, 70f), 44, "game.best_score", color: new Color(1f, 1f, 1f, 0.7f));
        ui.bestScoreText = UiKit.Label(result.Transform, "Best", UiKit.Center, new Vector2(0f, -40f), new Vector2(760f, 90f), 70, content: "0", bold: true, color: Color.FromBytes(255, 221, 87));
        UiKit.Button(result.Transform, "Replay", UiKit.Center, new Vector2(0f, -220f), new Vector2(600f, 150f), AccentColor, Icons.Replay, "game.replay", game.ReplayLevelButton);
        UiKit.Button(result.Transform, "Share", UiKit.Center, new Vector2(0f, -380f), new Vector2(420f, 110f), QuietColor, Icons.Share, "game.share", ui.ShareButton, fontSize: 48);

        var revive = UiKit.Layer("Revive", panel.Transform);
        UiKit.Card(revive.Transform, "Card", new Vector2(0f, 60f), new Vector2(820f, 980f), PanelColor);
        UiKit.Label(revive.Transform, "Title", UiKit.Center, new Vector2(0f, 450f), new Vector2(760f, 120f), 86, "game.revive", bold: true);
        UiKit.Label(revive.Transform, "Hint", UiKit.Center, new Vector2(0f, 340f), new Vector2(760f, 80f), 46, "game.revive_hint", color: new Color(1f, 1f, 1f, 0.75f));
        var dial = UiKit.Image(revive.Transform, "Dial", UiKit.Center, new Vector2(0f, 120f), new Vector2(280f, 280f), AccentColor);
        dial.Shape = ImageShape.Circle;
        ui.reviveTimer = UiKit.Label(dial.Transform, "Countdown", UiKit.Center, Vector2.Zero, new Vector2(260f, 220f), 170, content: "5", bold: true);
        UiKit.Button(revive.Transform, "Revive", UiKit.Center, new Vector2(0f, -150f), new Vector2(620f, 150f), ConfirmColor, Icons.Video, "game.revive", game.ReviveAdsButton);
        var skip = UiKit.Button(revive.Transform, "Skip", UiKit.Center, new Vector2(0f, -330f), new Vector2(360f, 110f), QuietColor, null, "game.skip", ui.SkipRevive, fontSize: 50);
        skip.SceneObject.SetActive(false);

        ui.gameOverPanel = panel;
        ui.defaultGameOverPanel = result;
        ui.reviveGameOverPanel = revive;
        ui.skipReviveButton = skip.SceneObject;
        result.SetActive(false);
        revive.SetActive(false);
        panel.SetActive(false);
    }

    private static void BuildWin(Transform canvas, UIController ui, GameController game)
    {
        var panel = UiKit.Backdrop(canvas, "Win", new Color(0f, 0f, 0f, 0.45f), blocks: true).SceneObject;
        UiKit.Card(panel.Transform, "Card", new Vector2(0f, 30f), new Vector2(820f, 900f), PanelColor);
        UiKit.Image(panel.Transform, "Star", UiKit.Center, new Vector2(0f, 375f), new Vector2(180f, 180f), Color.FromBytes(255, 221, 87), Icons.Star);
        ui.levelText = UiKit.Label(panel.Transform, "Level", UiKit.Center, new Vector2(0f, 240f), new Vector2(760f, 100f), 64, bold: true);
        UiKit.Label(panel.Transform, "Title", UiKit.Center, new Vector2(0f, 145f), new Vector2(760f, 110f), 80, "game.level_complete", bold: true, color: Color.FromBytes(255, 221, 87));
        UiKit.Label(panel.Transform, "Score caption", UiKit.Center, new Vector2(0f, 50f), new Vector2(760f, 70f), 44, "game.score", color: new Color(1f, 1f, 1f, 0.7f));
        ui.winScoreText = UiKit.Label(panel.Transform, "Score", UiKit.Center, new Vector2(0f, -45f), new Vector2(760f, 130f), 120, content: "0", bold: true);
        UiKit.Button(panel.Transform, "Next", UiKit.Center, new Vector2(0f, -210f), new Vector2(620f, 150f), ConfirmColor, Icons.Next, "game.next_level", game.ReplayLevelButton);
        UiKit.Button(panel.Transform, "Share", UiKit.Center, new Vector2(0f, -360f), new Vector2(420f, 110f), QuietColor, Icons.Share, "game.share", ui.ShareButton, fontSize: 48);
        ui.winPanel = panel;
        panel.SetActive(false);
    }

    private static SettingsWindow BuildSettings(Transform canvas)
    {
        var root = UiKit.Layer("Settings", canvas);
        var window = root.AddComponent<SettingsWindow>();

        // The panel does not block around its card: a touch beside it reaches the touch zone, which closes it.
        var panel = UiKit.Backdrop(root.Transform, "Panel", new Color(0f, 0f, 0f, 0.45f), blocks: false).SceneObject;
        UiKit.Card(panel.Transform, "Card", new Vector2(0f, 0f), new Vector2(760f, 860f), PanelColor);
        UiKit.Label(panel.Transform, "Title", UiKit.Center, new Vector2(0f, 330f), new Vector2(700f, 110f), 76, "settings.title", bold: true);

        Image Row(string name, float y, string key, Sprite icon)
        {
            UiKit.Label(panel.Transform, name + " label", UiKit.Center, new Vector2(-110f, y), new Vector2(420f, 100f), 56, key);
            var button = UiKit.Button(panel.Transform, name, UiKit.Center, new Vector2(230f, y), new Vector2(150f, 150f), AccentColor, icon, null, () => { });
            var iconImage = button.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
            return iconImage;
        }

        var musicIcon = Row("Music", 150f, "settings.music", Icons.MusicOn);
        var music = panel.AddComponent(new MusicToggleButton { graphic = musicIcon, musicOnIcon = Icons.MusicOn, musicOffIcon = Icons.MusicOff, activeColor = Color.White, disableColor = new Color(1f, 1f, 1f, 0.35f) });
        musicIcon.SceneObject.Transform.Parent!.SceneObject.GetComponent<UXButton>()!.onClick.AddListener(music.SwitchState);

        var soundIcon = Row("Sound", -20f, "settings.sound", Icons.SoundOn);
        var sound = panel.AddComponent(new SoundToggleButton { graphic = soundIcon, audioOnIcon = Icons.SoundOn, audioOffIcon = Icons.SoundOff, activeColor = Color.White, disableColor = new Color(1f, 1f, 1f, 0.35f) });
        soundIcon.SceneObject.Transform.Parent!.SceneObject.GetComponent<UXButton>()!.onClick.AddListener(sound.SwitchState);

        var vibrationIcon = Row("Vibration", -190f, "settings.vibration", Icons.Vibration);
        var vibration = panel.AddComponent(new VibrationToggleButton { graphic = vibrationIcon, activeColor = Color.White, disableColor = new Color(1f, 1f, 1f, 0.35f) });
        vibrationIcon.SceneObject.Transform.Parent!.SceneObject.GetComponent<UXButton>()!.onClick.AddListener(vibration.SwitchState);

        UiKit.Button(panel.Transform, "Close", UiKit.Center, new Vector2(0f, -340f), new Vector2(130f, 130f), QuietColor, Icons.Close, null, () => window.SetState(false));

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
}
