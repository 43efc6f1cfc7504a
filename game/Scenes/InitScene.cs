using Corvane;
using Foundry;

/// <summary>
/// The start-up scene: the scene loader and the services that outlive every level attempt (sound, ads, sharing),
/// all kept across loads. The loader builds the game scene behind the opaque fade panel and fades out from it.
/// </summary>
public static class InitScene
{
    public const string Name = "Init";
    public const string ShareSettingsPath = "Settings/ShareSettings";

    public static void Build(Scene scene)
    {
        CoreServices.EnsureCreated();
        var content = GameContent.Shared;

        // The loader comes first: the audio controller subscribes to its scene-change notification when created. It builds
        // the game scene at once behind the opaque panel and fades out from it, so a returning player sees no black.
        SceneLoader.CreateInScene(Scenes.Game, fadeInFirstScene: false);

        AudioController.CreateInScene(content.AudioSettings);
        if (AdsManager.instance is { IsDestroyed: false } && ShareController.instance is { IsDestroyed: false })
        {
            return;
        }

        var services = new SceneObject("Services");
        SceneObject.KeepAcrossLoads(services);
        services.AddComponent(new AdsManager { settings = content.AdsData });
        services.AddComponent(new ShareController { shareData = ShareSettings.Load(ShareSettingsPath), desktopMessage = DesktopShareText.Compose });
    }
}
