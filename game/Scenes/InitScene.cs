using Corvane;
using Foundry;

/// <summary>
/// The start-up scene: the scene loader and the services that outlive every level attempt (sound, ads, sharing),
/// all kept across loads. The loader opens the game scene behind a fade as soon as it exists.
/// </summary>
public static class InitScene
{
    public const string Name = "Init";
    public const string ShareSettingsPath = "Settings/ShareSettings";

    public static void Build(Scene scene)
    {
        CoreServices.EnsureCreated();
        var content = GameContent.Shared;

        // The loader comes first: the audio controller subscribes to its scene-change notification when created.
        SceneLoader.CreateInScene(Scenes.Game);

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
