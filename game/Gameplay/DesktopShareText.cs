using System.Globalization;
using Corvane;
using Foundry;

/// <summary>
/// The text a desktop shares: the player's own words in their language, the score of the run (or the best, when
/// the run has scored nothing yet) and the page where a desktop player downloads the game.
/// </summary>
[RequiredWord([Key])]
public static class DesktopShareText
{
    /// <summary>A format whose item 0 is the score and item 1 the download page.</summary>
    public const string Key = "share.message";

    public static string Compose()
    {
        var score = GameController.instance is { } game ? (game.score > 0 ? game.score : game.bestScore) : 0;
        var page = ShareController.instance?.shareData.downloadPage ?? string.Empty;
        var format = Multilanguage.GetWord(Key);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, score, page).Trim();
        }
        catch (FormatException)
        {
            Log.Warning($"[ShareController]: The word \"{Key}\" in {Multilanguage.TEXT_PATH}{LangUtils.GetName(Multilanguage.CurrentLanguage)} is \"{format}\", not a format with the score as {{0}} and the page as {{1}}; the score and page are shared after it.");
            return $"{format} {score.ToString(CultureInfo.CurrentCulture)} {page}".Trim();
        }
    }
}
