using Foundry;

namespace Corvane;

/// <summary>
/// The consent prompt. It sits in a scene placed right before the one it hands over to, asks once whether ads may be
/// personalised, keeps the answer under "GDPR" (1 yes, 0 no) and then loads the next scene; once answered, or when
/// consent is not used, it hands over at once.
/// </summary>
public sealed class GDPRController : Behaviour
{
    public const string PREFS_NAME = "GDPR";

    /// <summary>The privacy-policy address opened when the settings name none.</summary>
    public const string PRIVACY_LINK = "https://example.com/privacy";

    public AdsData? adsData;

    /// <summary>The consent panel, inactive until it is needed.</summary>
    public SceneObject? gdprPanel;

    /// <summary>The address the privacy link opens: the one in the settings, else <see cref="PRIVACY_LINK"/>.</summary>
    public string PrivacyLink => string.IsNullOrWhiteSpace(adsData?.privacyLink) ? PRIVACY_LINK : adsData.privacyLink;

    /// <summary>True only when the player has answered and agreed to personalised ads.</summary>
    public static bool GetGDPRState() => Preferences.HasKey(PREFS_NAME) && Preferences.GetInt(PREFS_NAME) == 1;

    /// <summary>The answer of the panel's buttons.</summary>
    public void SetGDPRState(bool state)
    {
        Preferences.SetInt(PREFS_NAME, state ? 1 : 0);
        gdprPanel?.SetActive(false);
        LoadNextScene();
    }

    /// <summary>
    /// Says where the shipped privacy page is when nothing could open it, given the page's path; the game sets it to
    /// its words in the player's language. Without it the path alone is shown.
    /// </summary>
    public Func<string, string>? describePagePlace;

    /// <summary>Opens the privacy policy in the browser; the panel stays.</summary>
    public void OpenPrivacyLink() => OpenPrivacyPage(PrivacyLink, describePagePlace);

    /// <summary>
    /// Opens <paramref name="link"/>: a web address in the browser, or a page shipped under the game's resources in
    /// whatever opens such files. When nothing opens the shipped page, a notice says where it is, so the player can
    /// still read it.
    /// </summary>
    public static bool OpenPrivacyPage(string link, Func<string, string>? describePlace)
    {
        if (!AdsData.IsShippedPage(link))
        {
            return Application.OpenUrl(link);
        }

        var path = Path.GetFullPath(Path.Combine(Engine.Current.Paths.ResourcesPath, link));
        if (Application.OpenFile(path))
        {
            return true;
        }

        Log.Info("[GDPRController]: The privacy page could not be opened; it is at " + path);
        Notices.Show(describePlace?.Invoke(path) ?? path, 10f);
        return false;
    }

    protected override void OnCreate()
    {
        if (adsData == null)
        {
            Log.Error("[GDPRController]: Ads Data doesn't selected!");
            return;
        }

        if (!adsData.enableGDPR || Preferences.HasKey(PREFS_NAME))
        {
            LoadNextScene();
            return;
        }

        if (gdprPanel == null)
        {
            throw new InvalidOperationException("[GDPRController]: The consent panel is not set.");
        }

        gdprPanel.SetActive(true);
    }

    private static void LoadNextScene()
    {
        var scenes = Engine.Current.Scenes;
        scenes.LoadScene(scenes.ActiveScene.BuildIndex + 1);
    }
}
