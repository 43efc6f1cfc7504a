using System.Globalization;
using Corvane;
using Foundry;

/// <summary>
/// The end of the tower: after its last level, over the level-won panel, a moment that says it is conquered, with
/// the run's totals. Its button goes on as the win panel's does, and the next attempt wraps to the first level.
/// </summary>
public sealed class FinalePanel : Behaviour
{
    private const string TextWord = "game.finale_text";

    public SceneObject? panel;

    public Text? scoreText;

    public Text? bestText;

    /// <summary>The line naming how many levels were smashed.</summary>
    public Text? levelsText;

    /// <summary>
    /// Whether the level in play is the last of the tower (a practice level stands in for none). A file of one level
    /// is a level on its own, not a tower climbed: its win shows the usual panel, which replays it.
    /// </summary>
    public static bool IsLastLevel(GameController game) =>
        game.levelDatabase is { isFallback: false, levels.Length: > 1 } database && game.currentLevelIndex == database.levels.Length - 1;

    public void Show(GameController game)
    {
        panel!.SetActive(true);
        scoreText!.SetNumber(game.score);

        // The run has beaten every level; its score counts as best here, though the saved best waits for a game over.
        bestText!.SetNumber(Math.Max(game.bestScore, game.score));
        var levels = game.levelDatabase!.levels.Length;
        var format = Multilanguage.GetWord(TextWord);
        try
        {
            levelsText!.Content = string.Format(CultureInfo.CurrentCulture, format, levels);
        }
        catch (FormatException)
        {
            Log.Warning($"[FinalePanel]: The word \"{TextWord}\" is \"{format}\", not a format with one placeholder for the number of levels; it is shown as it is.");
            levelsText!.Content = format;
        }
    }
}
