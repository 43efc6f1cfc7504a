using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Game;

/// <summary>
/// The real game, booted headless through its build order to a level in play: consent answered beforehand, the
/// game scene loaded behind its fade, the ads stand-in answering at once. Static services are reset per world.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(int level = 0, int seed = 7, Action<PreferenceStore>? preferences = null, string? homeFolder = null, string? levels = null)
    {
        ResetStatics();
        Host = new HeadlessHost(GameScenes.BuildOrder, seed, homeFolder, contentRoot: AppContext.BaseDirectory);
        Preferences.SetInt("GDPR", 1);
        Preferences.SetInt(GameController.LAST_LEVEL_PREFS_NAME, level);
        preferences?.Invoke(Host.Engine.Preferences);
        if (levels != null)
        {
            Host.Engine.Resources.Register(LevelDatabaseLoader.ResourcePath, levels);
        }

        Host.Boot();
        if (!Host.StepUntil(() => GameController.instance is { IsActiveAndEnabled: true } && PlayerController.instance != null && Tween.instance != null && IsFaded(), 10f))
        {
            throw new InvalidOperationException("The game scene did not come up: " + string.Join(" | ", Host.Errors));
        }
    }

    public HeadlessHost Host { get; }

    public PlayerController Player => PlayerController.instance!;

    public GameController Game => GameController.instance!;

    public LevelController Tower => Player.levelController!;

    public void Dispose() => Host.Dispose();

    private static bool IsFaded() => SceneLoader.instance?.fadePanel is { } panel && !panel.SceneObject.ActiveSelf;

    private static void ResetStatics()
    {
        GameController.instance = null;
        GameController.lastAddsTime = float.MinValue;
        PlayerController.instance = null;
        Corvane.Tween.ResetForTests();
    }
}
