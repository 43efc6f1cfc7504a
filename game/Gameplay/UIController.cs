using System.Collections;
using System.Globalization;
using Corvane;
using Foundry;

/// <summary>
/// The game scene's display: level numbers, progress bar, score and the tap-to-play prompt during play; the
/// game-over panel with its revive countdown or its result view, and the level-won panel at the end of a run.
/// </summary>
public sealed class UIController : Behaviour
{
    public PlayerController? playerController;

    public Text? currentLevelText;

    public Text? nextLevelText;

    public Image? levelProgressImage;

    public Text? scoreText;

    public SceneObject? tapToPlayObject;

    public SceneObject? gameOverPanel;

    public SceneObject? defaultGameOverPanel;

    public SceneObject? reviveGameOverPanel;

    public Text? resultScoreText;

    public Text? bestScoreText;

    public SceneObject? winPanel;

    public Text? levelText;

    public Text? reviveTimer;

    public SceneObject? skipReviveButton;

    public int totalPlatformsCount;

    public Routine? reviveRoutine;

    /// <summary>Real seconds from the ball's death to the game-over panel: the burst is seen before it is covered.</summary>
    public float deathBeat = 0.9f;

    /// <summary>Real seconds from the last ring to the win panel: the landing and the confetti come first.</summary>
    public float winBeat = 1.2f;

    /// <summary>The run's score on the win panel.</summary>
    public Text? winScoreText;

    /// <summary>Shown on the game-over panel when the run beat the best score.</summary>
    public SceneObject? newBestObject;

    /// <summary>Fades the whole in-play display; hidden while a result panel is up, so none of it pokes out over it.</summary>
    public UiGroup? hudGroup;

    /// <summary>Shown over the win panel after the tower's last level.</summary>
    public FinalePanel? finalePanel;

    private const string LevelWord = "game.level";

    private readonly WaitForSeconds _second = new(1f);
    private Routine? _panelBeat;
    private PlayerController.OnPlayerDestructPlatform? _onDestruct;
    private PlayerController.OnGameStarted? _onGameStarted;

    protected override void OnEnable()
    {
        _onDestruct ??= OnPlayerDestructPlatform;
        _onGameStarted ??= OnGameStarted;
        playerController!.onPlayerDestructPlatform += _onDestruct;
        playerController.onGameStarted += _onGameStarted;
    }

    protected override void OnDisable()
    {
        playerController!.onPlayerDestructPlatform -= _onDestruct;
        playerController.onGameStarted -= _onGameStarted;
    }

    public void Init(int levelID, int totalPlatforms, int score)
    {
        totalPlatformsCount = totalPlatforms;
        currentLevelText!.SetNumber(levelID);
        nextLevelText!.SetNumber(levelID + 1);
        scoreText!.SetNumber(score);
        levelProgressImage!.FillAmount = 0f;
        tapToPlayObject?.GetComponent<StartPrompt>()?.Layout(levelID);
    }

    public void OnGameStarted() => tapToPlayObject!.SetActive(false);

    public void OnPlayerDestructPlatform(Platform platform)
    {
        levelProgressImage!.FillAmount = 1f - ((float)platform.platformIndex / totalPlatformsCount);
        scoreText!.SetNumber(GameController.Score);
    }

    public void ShowGameOverPanel(bool showRevive)
    {
        // A video closed early brings the panel back while the last offer is still counting; left running, that
        // countdown would end behind the new view and restart the result view's count-up over it.
        DisableReviveRoutine();
        StopPanelBeat();
        var wait = playerController!.deathRealTime + deathBeat - Time.RealTimeSinceStart;
        if (wait > 0f)
        {
            _panelBeat = StartRoutine(GameOverAfterBeat(wait, showRevive));
            return;
        }

        ShowGameOverNow(showRevive);
    }

    private void ShowGameOverNow(bool showRevive)
    {
        SetHudShown(false);
        gameOverPanel!.SetActive(true);
        reviveGameOverPanel!.SetActive(false);
        defaultGameOverPanel!.SetActive(false);
        if (showRevive)
        {
            reviveGameOverPanel.SetActive(true);
            reviveRoutine = StartRoutine(ShowRevivePanel());
            return;
        }

        defaultGameOverPanel.SetActive(true);
        resultScoreText!.SetNumber(0);
        bestScoreText!.SetNumber(GameController.BestScore);
        newBestObject?.SetActive(GameController.instance is { isNewBest: true });
        StartRoutine(FillTextSmooth(resultScoreText, GameController.Score, 1f));
    }

    public void DisableGameOverPanel()
    {
        StopPanelBeat();
        gameOverPanel!.SetActive(false);
        SetHudShown(true);
    }

    public void DisableReviveRoutine()
    {
        if (reviveRoutine != null)
        {
            StopRoutine(reviveRoutine);
        }
    }

    public void SkipRevive()
    {
        if (reviveRoutine != null)
        {
            StopRoutine(reviveRoutine);
        }

        reviveGameOverPanel!.SetActive(false);
        ShowGameOverPanel(false);
    }

    public void ShowWinPanel()
    {
        StopPanelBeat();
        _panelBeat = StartRoutine(WinAfterBeat());
    }

    public void ShareButton() => ShareController.ShareMessage();

    /// <summary>
    /// The caption of the won level. The word comes from a word file, so a damaged one must not cut the win short: a
    /// word that is no format with one placeholder is reported and shown with the number after it.
    /// </summary>
    private static string LevelCaption(int level)
    {
        var format = Multilanguage.GetWord(LevelWord);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, level);
        }
        catch (FormatException)
        {
            var language = LangUtils.GetName(Multilanguage.CurrentLanguage);
            Log.Warning($"[UIController]: The word \"{LevelWord}\" in {Multilanguage.TEXT_PATH}{language} is \"{format}\", not a format with one placeholder like \"Level {{0}}\"; the level number is shown after it.");
            return format + " " + level.ToString(CultureInfo.CurrentCulture);
        }
    }

    private IEnumerator ShowRevivePanel()
    {
        reviveTimer!.SetNumber(5);
        yield return _second;
        reviveTimer.SetNumber(4);
        yield return _second;
        skipReviveButton!.SetActive(true);
        for (var digit = 3; digit >= 0; digit--)
        {
            reviveTimer.SetNumber(digit);
            yield return _second;
        }

        reviveGameOverPanel!.SetActive(false);
        ShowGameOverPanel(false);
    }

    private IEnumerator FillTextSmooth(Text text, int value, float time)
    {
        var progress = 0f;
        while (progress < 1f)
        {
            text.SetNumber(MathUtil.RoundToInt(MathUtil.LerpUnclamped(0f, value, progress)));
            yield return null;
            progress += Time.DeltaTime / time;
        }

        text.SetNumber(value);
    }

    private IEnumerator GameOverAfterBeat(float seconds, bool showRevive)
    {
        yield return new WaitForRealSeconds(seconds);
        _panelBeat = null;
        ShowGameOverNow(showRevive);
    }

    private IEnumerator WinAfterBeat()
    {
        yield return new WaitForRealSeconds(winBeat);
        _panelBeat = null;
        SetHudShown(false);
        winPanel!.SetActive(true);
        levelText!.Content = LevelCaption(GameController.CurrentLevelIndex + 1);
        if (winScoreText != null)
        {
            winScoreText.SetNumber(0);
            StartRoutine(FillTextSmooth(winScoreText, GameController.Score, 0.8f));
        }

        // After the tower's last level the finale comes over the won level's panel, before the wrap to the first.
        if (finalePanel != null && GameController.instance is { } game && FinalePanel.IsLastLevel(game))
        {
            finalePanel.Show(game);
        }
    }

    private void StopPanelBeat()
    {
        if (_panelBeat != null)
        {
            StopRoutine(_panelBeat);
            _panelBeat = null;
        }
    }

    private void SetHudShown(bool shown)
    {
        if (hudGroup != null)
        {
            hudGroup.Alpha = shown ? 1f : 0f;
        }
    }
}
