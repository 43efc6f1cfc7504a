using System.Numerics;
using Corvane;
using Foundry;

/// <summary>
/// The game scene, laid out and wired the way a scene file would: the camera and light, the background, the tower,
/// the ball with its effects, the heads-up display with its panels, and the game controller that starts it all.
/// </summary>
/// <remarks>
/// <see cref="Build"/> calls one builder per part of the scene, in the order a scene file would hold them; the HUD,
/// the panels and the settings are built in GameScene.Hud.cs, GameScene.Panels.cs and GameScene.Settings.cs.
/// </remarks>
public static partial class GameScene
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
        GameLight.Apply(Engine.Current.Lighting);
        var camera = BuildCamera();
        var gradient = BuildBackground();
        var tower = BuildTower(content);
        var body = BuildBallBody(tower);
        var display = BuildDisplay();
        var (player, splats) = BuildBallControl(content, body, tower, display);
        camera.Follow.target = body.Object.Transform;
        var game = BuildGameController(content, player, tower, camera, gradient);

        // On the camera, which stays active when the ball is hidden at its death.
        var burst = body.Object.AddComponent(new BallBurst { playerController = player, paintSplats = splats });
        player.deathFeel = camera.Object.AddComponent(new DeathFeel { cameraFollow = camera.Follow, impactClip = content.ImpactClip, ballBurst = burst });

        BuildInterface(display, player, game);
        new SceneObject("Initialiser").AddComponent(new Initialiser { m_InitObjects = [content.LevelDatabase, content.ProjectData] });
    }

    /// <summary>The camera, trailing the ball from the front and above, with the win's confetti in front of it.</summary>
    private static CameraRig BuildCamera()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 2f, -6.2f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(24f, 0f, 0f);
        cameraObject.AddComponent(new Camera { FieldOfView = 55f });
        // Followed to the foot of the tower, so the ball stays in the upper half of the screen to the last ring.
        var follow = cameraObject.AddComponent(new CameraFollow { minYPosition = float.NegativeInfinity });
        var winParticle = Effects.AddConfetti(Child(cameraObject, "Win effect", new Vector3(0f, -1.2f, 4f)));
        return new CameraRig(cameraObject, follow, winParticle);
    }

    /// <summary>The background gradient, behind everything.</summary>
    private static GradientBackground BuildBackground()
    {
        var backdrop = new SceneObject("Background");
        backdrop.AddComponent(new Canvas { DrawBehindScene = true, SortOrder = -100 });
        var backgroundImage = UiKit.Layer("Gradient", backdrop.Transform).AddComponent(new TextureImage { RaycastTarget = false });
        return backdrop.AddComponent(new GradientBackground { backgroundImage = backgroundImage });
    }

    /// <summary>The tower: the pillar, the container the rings are laid in, the finish platform and the level's controller.</summary>
    private static LevelController BuildTower(GameContent content)
    {
        var tower = new SceneObject("Tower");
        var pillar = Child(tower, "Pillar", Vector3.Zero);
        pillar.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().AddCylinder(0.5f, 2f, 40).Build("Pillar"), Material = GameMaterials.Pillar });
        var container = Child(tower, "Platforms", Vector3.Zero);
        return tower.AddComponent(new LevelController
        {
            projectData = content.ProjectData,
            platformsContainer = container.Transform,
            pillarTransform = pillar.Transform,
            finishTransform = FinishPlatform.Build(tower.Transform),
            rotateSpeed = GameController.ROTATE_DEFAULT_SPEED,
        });
    }

    /// <summary>The ball's body: the object that falls, its bouncing visual, its trail and flames, and its pieces.</summary>
    private static BallBody BuildBallBody(LevelController tower)
    {
        var player = new SceneObject("Player");
        player.Transform.Position = BallPosition;
        var visual = Child(player, "Ball", Vector3.Zero);
        var renderer = BallModel.AddVisual(visual);
        var trail = BallModel.AddTrail(Child(player, "Trail", new Vector3(0f, -0.05f, 0f)));
        var flames = BallModel.AddComboFlames(Child(player, "Combo flames", Vector3.Zero));
        var pieces = BallModel.AddPieces(tower.Transform);
        pieces.Transform.SetParent(null);
        return new BallBody(player, visual, renderer, trail, flames, pieces);
    }

    /// <summary>The display's canvas: the touch zone under everything, the HUD's layer and the combo bar on it.</summary>
    private static Display BuildDisplay()
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;
        var zone = UiKit.Backdrop(canvas, "Touch zone", Color.Clear, blocks: true);
        var hud = UiKit.Layer("HUD", canvas);
        var combo = BuildCombo(hud.Transform, out var comboFill, out var comboWarning);
        return new Display(canvasObject, zone, hud, combo, comboFill, comboWarning);
    }

    /// <summary>What makes the ball play: its controller, the hit burst and paint of a landing, and its animations.</summary>
    private static (PlayerController Player, PaintSplats Splats) BuildBallControl(GameContent content, BallBody body, LevelController tower, Display display)
    {
        var playerController = body.Object.AddComponent(new PlayerController
        {
            playerTransform = body.Object.Transform,
            playerDestructedModel = body.Pieces,
            playerTrailParticleSystem = body.Trail,
            projectData = content.ProjectData,
            audioSettings = content.AudioSettings,
            runChimeClip = content.RunChimeClip,
            levelController = tower,
            comboObject = display.Combo,
            comboFillbarImage = display.ComboFill,
            comboWarningObject = display.ComboWarning,
            comboParticleSystem = body.Flames,
            ballMaterial = body.Renderer.Material,
            piecesMaterial = body.Pieces.GetComponentsInChildren<MeshRenderer>(includeInactive: true)[0].Material,
        });

        var hitParticle = body.Object.AddComponent(new PlayerHitParticle
        {
            playerController = playerController,
            levelController = tower,
            playerPosition = body.Visual,
            audioSettings = content.AudioSettings,
            hitParticlePrefab = Effects.HitBurst,
            particleOffset = new Vector3(0f, -0.3f, 0f),
        });
        var splats = body.Object.AddComponent(new PaintSplats
        {
            playerController = playerController,
            levelController = tower,
            ballVisual = body.Visual.Transform,
            finishPlatform = tower.finishTransform,
            splatMesh = BallModel.Splat,
        });
        playerController.playerAnimator = body.Visual.AddComponent(new Animator
        {
            Controller = BallModel.Animations(() =>
            {
                hitParticle.OnHit();
                splats.Place();
            }),
        });
        return (playerController, splats);
    }

    private static GameController BuildGameController(GameContent content, PlayerController player, LevelController tower, CameraRig camera, GradientBackground gradient) =>
        new SceneObject("Game Controller").AddComponent(new GameController
        {
            playerController = player,
            levelController = tower,
            cameraFollow = camera.Follow,
            gradientBackground = gradient,
            projectData = content.ProjectData,
            audioSettings = content.AudioSettings,
            adsSettings = content.AdsData,
            levelDatabase = content.LevelDatabase,
            defaultPlatformMaterial = GameMaterials.Platform,
            obstaclePlatformMaterial = GameMaterials.Obstacle,
            winParticle = camera.WinParticle,
        });

    /// <summary>The HUD over the play, the panels of its moments, the settings, the play options' look and the pause.</summary>
    private static void BuildInterface(Display display, PlayerController player, GameController game)
    {
        var canvas = display.CanvasObject.Transform;
        var ui = BuildHud(display.Hud.Transform, player, game);
        ui.hudGroup = display.Hud.AddComponent<UiGroup>();
        game.uiController = ui;
        BuildGameOver(canvas, ui, game);
        BuildWin(canvas, ui, game);
        ui.finalePanel = FinalePanelBuilder.Build(canvas, game);
        var settings = BuildSettings(canvas);
        display.CanvasObject.AddComponent(new PlayOptionsLook { canvases = { display.CanvasObject.GetComponent<Canvas>()! } });
        display.Zone.SceneObject.AddComponent(new MouseDownZone { playerController = player, settingsWindow = settings });
        PauseOverlayBuilder.Build(canvas);
    }

    /// <summary>
    /// For world objects; display elements go through UiKit instead. The position is set after the
    /// parent, so it counts in the parent's space: (0, -1.2, 4) under the camera means 4 units
    /// ahead of the lens, not a point in the world.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private readonly record struct CameraRig(SceneObject Object, CameraFollow Follow, ParticleSystem WinParticle);

    private readonly record struct BallBody(SceneObject Object, SceneObject Visual, MeshRenderer Renderer, ParticleSystem Trail, ParticleSystem Flames, SceneObject Pieces);

    private readonly record struct Display(SceneObject CanvasObject, Image Zone, SceneObject Hud, SceneObject Combo, Image ComboFill, SceneObject ComboWarning);
}
