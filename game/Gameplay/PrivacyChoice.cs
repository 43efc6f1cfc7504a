using Corvane;
using Foundry;

/// <summary>
/// The consent panel opened again from the settings: the same question, the same two equal answers. The new answer
/// replaces the saved one and counts from the next ad request; leaving with Esc keeps the old one.
/// </summary>
public sealed class PrivacyChoice : Behaviour
{
    public SceneObject? panel;

    public AdsData? adsData;

    public void Open() => panel!.SetActive(true);

    public void Close() => panel!.SetActive(false);

    public void Answer(bool personalised)
    {
        Preferences.SetInt(GDPRController.PREFS_NAME, personalised ? 1 : 0);
        Log.Info("[Privacy] Ads personalisation " + (personalised ? "allowed" : "declined") + " from the settings.");
        Close();
    }

    public void OpenPrivacyLink() =>
        Application.OpenUrl(string.IsNullOrWhiteSpace(adsData?.privacyLink) ? GDPRController.PRIVACY_LINK : adsData.privacyLink);
}
