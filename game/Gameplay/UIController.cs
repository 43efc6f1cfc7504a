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

    private readonly WaitForSeconds _second = new(1f);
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
        StartRoutine(FillTextSmooth(GameController.Score, 1f));
    }

    public void DisableGameOverPanel() => gameOverPanel!.SetActive(false);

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
        winPanel!.SetActive(true);
        levelText!.Content = string.Format(CultureInfo.CurrentCulture, Multilanguage.GetWord("game.level"), GameController.CurrentLevelIndex + 1);
    }

    public void ShareButton() => ShareController.ShareMessage();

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

    private IEnumerator FillTextSmooth(int value, float time)
    {
        var progress = 0f;
        while (progress < 1f)
        {
            resultScoreText!.SetNumber(MathUtil.RoundToInt(MathUtil.LerpUnclamped(0f, value, progress)));
            yield return null;
            progress += Time.DeltaTime / time;
        }

        resultScoreText!.SetNumber(value);
    }
}
