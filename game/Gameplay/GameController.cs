using Corvane;
using Foundry;

/// <summary>
/// The one controller of a level attempt: picks the level from the saved index, builds the tower, places the ball,
/// sets up the display, camera and background, preloads the ads, and carries out game over, revive and win.
/// </summary>
public sealed class GameController : Behaviour
{
    public const int PLATFORMS_ON_START = 20;
    public const float ROTATE_DEFAULT_SPEED = 60f;
    public const float ROTATE_DOWN_SPEED = 60f;
    public const string CURRENT_SCORE_PREFS_NAME = "playerScore";
    public const string BEST_SCORE_PREFS_NAME = "playerBestScore";
    public const string LAST_LEVEL_PREFS_NAME = "lastLevel";

    private static readonly EngineLocal<GameController?> s_instance = new();

    public static GameController? instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    private static readonly EngineLocal<float> s_lastAddsTime = new(static () => float.MinValue);

    /// <summary>Real time of the last interstitial request; kept across scene loads.</summary>
    public static float lastAddsTime
    {
        get => s_lastAddsTime.Value;
        set => s_lastAddsTime.Value = value;
    }

    public PlayerController? playerController;

    public LevelController? levelController;

    public CameraFollow? cameraFollow;

    public GradientBackground? gradientBackground;

    public UIController? uiController;

    public ProjectData? projectData;

    public AudioSettings? audioSettings;

    public AdsData? adsSettings;

    public LevelDatabase? levelDatabase;

    public Material? defaultPlatformMaterial;

    public Material? obstaclePlatformMaterial;

    public ParticleSystem? winParticle;

    public bool revived;

    public int score;

    public int bestScore;

    public int currentLevelIndex;

    /// <summary>This attempt's score has beaten the best score saved before it.</summary>
    public bool isNewBest;

    /// <summary>Wins in this attempt (0 or 1): how tools and tests see a win the saved level does not show.</summary>
    public int levelsWon;

    /// <summary>
    /// Both delegates are created once in OnCreate and reused for each video request.
    /// </summary>
    private AdvertisingHandler.RewardedVideoCallback? _onRewardedVideo;
    private TweenCallback? _gameOverNextFrame;

    public static int Score
    {
        get => instance!.score;
        set => instance!.score = value;
    }

    public static int BestScore => instance!.bestScore;

    public static int CurrentLevelIndex => instance!.currentLevelIndex;

    public static Material DefaultPlatformMaterial => instance!.defaultPlatformMaterial!;

    public static Material ObstaclePlatformMaterial => instance!.obstaclePlatformMaterial!;

    public void InitializeInstance() => instance = this;

    protected override void OnCreate()
    {
        InitializeInstance();
        score = StoredScore(CURRENT_SCORE_PREFS_NAME);
        bestScore = StoredScore(BEST_SCORE_PREFS_NAME);
        _onRewardedVideo = OnRewardedVideo;
        _gameOverNextFrame = GameOver;
    }

    protected override void OnStart()
    {
        AudioController.PlayRandomMusic();

        currentLevelIndex = Preferences.GetInt(LAST_LEVEL_PREFS_NAME);
        var level = levelDatabase!.GetLevel(currentLevelIndex);
        // No level for the saved index starts the player again from index 0. For example, winning
        // index 4 saves 5; if the database has nothing at 5, this attempt plays 0.
        if (level == null)
        {
            currentLevelIndex = 0;
            level = levelDatabase.GetLevel(0)!;

            // A practice level stands in for a damaged level file: the saved level waits for the file to be whole.
            if (!levelDatabase.isFallback)
            {
                Preferences.SetInt(LAST_LEVEL_PREFS_NAME, 0);
            }
        }

        var pool = new PoolSimple("Platform", level.levelPlatformType!.prefab, 20, true, null);
        // Init hands over the pool and the level that SpawnPlatforms reads, so the two calls
        // cannot be swapped.
        levelController!.Init(pool, level);
        levelController.SpawnPlatforms(PLATFORMS_ON_START);
        playerController!.Init();
        // The index counts from 0, while the number passed to the UI counts from 1.
        uiController!.Init(currentLevelIndex + 1, level.levelPlatformsData.Length, score);

        var camera = Camera.Main;
        if (projectData!.isOrthographicCamera && camera != null)
        {
            camera.Orthographic = true;
        }

        var preset = level.levelColorPreset!;
        playerController.SetBallColor(preset.ballColor);
        gradientBackground!.SetColor(preset.cameraStartColor, preset.cameraEndColor);
        if (camera != null)
        {
            // Matches the clear colour to the bottom of the gradient.
            camera.ClearColor = preset.cameraStartColor;
        }

        // Snaps to the target's height at this moment, so it comes after the player's Init.
        cameraFollow!.Init();

        AdsManager.RequestInterstitial(adsSettings!.interstitialType);
        AdsManager.RequestRewardBasedVideo(adsSettings.rewardedVideoType);
        AdsManager.ShowBanner(adsSettings.bannerType);
    }

    protected override void OnDestroy()
    {
        // The ads manager may already be gone when the scene is torn down, hence the check.
        if (adsSettings != null && AdsManager.instance != null)
        {
            AdsManager.DestroyBanner(adsSettings.bannerType);
        }
    }

    /// <summary>A stored score, where the game never puts a negative one: a damaged or edited file's counts as 0.</summary>
    private static int StoredScore(string key)
    {
        var value = Preferences.GetInt(key);
        if (value >= 0)
        {
            return value;
        }

        Log.Warning($"[GameController] The stored \"{key}\" is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, below 0; it counts as 0.");
        Preferences.SetInt(key, 0);
        return 0;
    }

    /// <summary>
    /// Can run more than once in an attempt: again after a revive, or after a video that gave no
    /// reward. A repeat with the same score leaves the best score alone, because it was already
    /// raised, and isNewBest stays true.
    /// </summary>
    public static void GameOver()
    {
        var controller = instance!;
        // Strictly greater, so equalling a best of 50 with 50 is not a new best.
        if (controller.score > controller.bestScore)
        {
            controller.isNewBest = true;
            controller.bestScore = controller.score;
            Preferences.SetInt(BEST_SCORE_PREFS_NAME, controller.bestScore);
        }

        // Only the saved score is cleared. The one in memory survives, so a revived player goes on
        // with it and a later win saves it in full.
        Preferences.SetInt(CURRENT_SCORE_PREFS_NAME, 0);

        var settings = controller.adsSettings!;
        // A revive is offered only when the score reaches the minimum, none was used in this
        // attempt, and a video is ready to show.
        var offerRevive = controller.score >= settings.adsFrequensy.minReviveScore
            && !controller.revived
            && AdsManager.IsRewardBasedVideoLoaded(settings.rewardedVideoType);
        controller.uiController!.ShowGameOverPanel(offerRevive);
    }

    public static void WinGame()
    {
        var controller = instance!;
        AudioController.PlaySound(controller.audioSettings!.gameWinAudioClip, AudioController.AudioType.Sound, 1f);
        Preferences.SetInt(CURRENT_SCORE_PREFS_NAME, controller.score);
        controller.levelsWon++;

        // Winning the practice level is no step along the real levels; the saved one is kept as it was.
        if (!controller.levelDatabase!.isFallback)
        {
            // Saves the next index but leaves currentLevelIndex as it is, so this attempt still
            // reports the level just won; the new index takes effect when the scene loads again.
            Preferences.SetInt(LAST_LEVEL_PREFS_NAME, controller.currentLevelIndex + 1);
        }
        controller.winParticle?.Play();
        controller.uiController!.ShowWinPanel();
    }

    /// <summary>
    /// Setting revived makes a later GameOver withhold the offer, which limits an attempt to one
    /// revive.
    /// </summary>
    public static void Revive()
    {
        instance!.uiController!.DisableGameOverPanel();
        instance.revived = true;
    }

    public void ReplayLevelButton()
    {
        var now = Time.RealTimeSinceStart;
        // The first request passes at once, since adding a delay to float.MinValue still gives a
        // hugely negative number. After that, with a delay of 30 and an ad at second 100, the next
        // one waits until after 130. The time is static because the reload below replaces this
        // controller.
        if (!GameSettingsPrefs.Get<bool>("no_ads") && now > lastAddsTime + adsSettings!.adsFrequensy.showInterstitialDelay)
        {
            AdsManager.ShowInterstitial(adsSettings.interstitialType);
            lastAddsTime = now;
        }

        SceneLoader.LoadScene(Scenes.Game, SceneLoader.SceneTransition.Fade);
    }

    public void ReviveAdsButton() => AdsManager.ShowRewardBasedVideo(adsSettings!.rewardedVideoType, _onRewardedVideo!);

    private void OnRewardedVideo(bool hasReward)
    {
        if (hasReward)
        {
            playerController!.Revive();
            uiController!.DisableReviveRoutine();
        }
        else
        {
            // Without a reward, the game over runs again on the next frame, not inside the ad's
            // callback, and decides afresh whether a revive can be offered.
            Tween.NextFrame(_gameOverNextFrame!);
        }
    }
}
