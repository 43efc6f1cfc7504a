using System.Globalization;
using Corvane;
using Foundry;

/// <summary>
/// The consent panel opened again from the settings: the same question, the same two equal answers, and a line
/// naming the answer in force. The new answer replaces the saved one and counts from the next ad request; leaving
/// with Esc keeps the old one.
/// </summary>
[RequiredWord([PersonalisedWord, PlainWord, PlaceWord])]
public sealed class PrivacyChoice : Behaviour
{
    public const string PersonalisedWord = "privacy.current_personalised";
    public const string PlainWord = "privacy.current_plain";
    public const string PlaceWord = "privacy.notice_at";

    public SceneObject? panel;

    public AdsData? adsData;

    /// <summary>The line naming the answer in force; hidden before any answer.</summary>
    public MultilanguageSmartText? currentChoice;

    public void Open()
    {
        panel!.SetActive(true);

        // Once shown, so the word's text has taken its authored size before it is filled.
        if (currentChoice != null)
        {
            currentChoice.SceneObject.SetActive(Preferences.HasKey(GDPRController.PREFS_NAME));
            currentChoice.key = GDPRController.GetGDPRState() ? PersonalisedWord : PlainWord;
            currentChoice.InitWord();
        }
    }

    public void Close() => panel!.SetActive(false);

    public void Answer(bool personalised)
    {
        Preferences.SetInt(GDPRController.PREFS_NAME, personalised ? 1 : 0);
        Log.Info("[Privacy] Ads personalisation " + (personalised ? "allowed" : "declined") + " from the settings.");
        Close();
    }

    public void OpenPrivacyLink() =>
        GDPRController.OpenPrivacyPage(string.IsNullOrWhiteSpace(adsData?.privacyLink) ? GDPRController.PRIVACY_LINK : adsData.privacyLink, DescribePagePlace);

    /// <summary>Where the shipped privacy page is, in the player's words.</summary>
    public static string DescribePagePlace(string path)
    {
        path = LangUtils.LeftToRightIn(Multilanguage.CurrentLanguage, path);
        var format = Multilanguage.GetWord(PlaceWord);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, path);
        }
        catch (FormatException)
        {
            return format + " " + path;
        }
    }
}
