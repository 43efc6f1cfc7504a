using System.Numerics;
using System.Text.Json.Nodes;
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Bench.Game;

/// <summary>
/// The real game booted headless through its build order, consent answered beforehand, on one long tower without
/// obstacles so a held press smashes on and nothing kills the ball. The headless sound device keeps no record of
/// plays, since over a long run that list would be the only thing growing.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(int rings)
    {
        Host = new HeadlessHost(GameScenes.BuildOrder, seed: 7, contentRoot: AppContext.BaseDirectory, configure: options => GameIdentity.Apply(options));
        Host.Backend.AudioRecorder.IsRecording = false;
        Host.Engine.Preferences.SetInt("GDPR", 1);
        Host.Engine.Preferences.SetInt(GameController.LAST_LEVEL_PREFS_NAME, 0);
        Host.Engine.Resources.Register(LevelDatabaseLoader.ResourcePath, ObstacleFreeLevels(rings));
        Host.Boot();
        WaitForLevel(null);
    }

    public HeadlessHost Host { get; }

    public GameController Game => GameController.instance!;

    public int RingsStanding => Game.levelController!.PlatformsQueueCount + Game.levelController.lastSpawnedPlatformIndex + 1;

    private Vector2 Middle => Host.Engine.ScreenSize * 0.5f;

    public void Press() => Host.PointerDown(Middle);

    /// <summary>
    /// Loads the game scene again the way the replay button does once its fade has covered the screen, and runs
    /// frames until the new level stands.
    /// </summary>
    public void Reload()
    {
        var old = Game;
        Tween.RemoveAll();
        SceneLoader.LoadScene(Scenes.Game, SceneLoader.SceneTransition.None);
        WaitForLevel(old);
    }

    public void Dispose() => Host.Dispose();

    private void WaitForLevel(GameController? old)
    {
        for (var frame = 0; frame < 600; frame++)
        {
            if (GameController.instance is { } game && game != old && game.levelController!.PlatformsQueueCount > 0 && IsFaded())
            {
                return;
            }

            Host.Step();
        }

        throw new InvalidOperationException("The game scene did not come up: " + string.Join(" | ", Host.Errors));
    }

    private static bool IsFaded() => SceneLoader.instance?.fadePanel is { } panel && !panel.SceneObject.ActiveSelf;

    // The shipped level file with one tower of the first ring model and no obstacle on any ring.
    private static string ObstacleFreeLevels(int rings)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Resources", LevelDatabaseLoader.ResourcePath + ".json");
        var root = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        var segments = root["levelPlatformTypes"]![0]!["elementsAmount"]!.GetValue<int>();
        var rows = new JsonArray();
        for (var i = 0; i < rings; i++)
        {
            var row = new JsonArray();
            for (var k = 0; k < segments; k++)
            {
                row.Add(0);
            }

            rows.Add(row);
        }

        root["levels"] = new JsonArray(new JsonObject { ["levelPlatformTypeID"] = 0, ["levelPlatformsData"] = rows });
        return root.ToJsonString();
    }
}
