using System.Globalization;
using Corvane;
using Foundry;

/// <summary>
/// A short note after the player saves a screenshot with F12, naming the folder it went to in the player's words:
/// the key works silently otherwise, and the folder is one a player would not guess.
/// </summary>
[RequiredWord([Word])]
public sealed class ScreenshotNote : Behaviour
{
    public const string Word = "screenshot.saved";

    public float seconds = 4f;

    private Action<string, bool>? _onShot;

    protected override void OnEnable()
    {
        _onShot ??= OnShot;
        Engine.Current.PlayerScreenshotTaken += _onShot;
    }

    protected override void OnDisable() => Engine.Current.PlayerScreenshotTaken -= _onShot;

    private void OnShot(string path, bool saved)
    {
        // A shot that failed is in the log with its reason; the player's note speaks only of a saved one.
        if (!saved)
        {
            return;
        }

        var folder = LangUtils.LeftToRightIn(Multilanguage.CurrentLanguage, Path.GetDirectoryName(path) ?? path);
        var format = Multilanguage.GetWord(Word);
        string note;
        try
        {
            note = string.Format(CultureInfo.CurrentCulture, format, folder);
        }
        catch (FormatException)
        {
            note = format + " " + folder;
        }

        Notices.Show(note, seconds);
    }
}
