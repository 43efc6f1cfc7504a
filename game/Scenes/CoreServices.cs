using Corvane;
using Foundry;

/// <summary>
/// The services every scene's screens need, created once by whichever scene opens first and kept across loads:
/// the tween engine's host, the language manager, the words of the desktop's share and screenshot notes, and the house ads.
/// </summary>
public static class CoreServices
{
    public const string ObjectName = "Core services";
    public const string LanguageSettingsPath = "Settings/MultilanguageSettings";

    public static void EnsureCreated()
    {
        if (Tween.instance is not { IsDestroyed: false })
        {
            Tween.CreateHost();
        }

        if (Multilanguage.instance is { IsDestroyed: false })
        {
            return;
        }

        var services = new SceneObject(ObjectName);
        SceneObject.KeepAcrossLoads(services);
        services.AddComponent(new Multilanguage { multilanguageSettings = MultilanguageSettings.Load(LanguageSettingsPath) });
        services.AddComponent<ShareNoticeWords>();
        services.AddComponent<HouseAds>();
        services.AddComponent<ScreenshotNote>();
    }
}
