using System.Numerics;
using Corvane;
using Foundry;
using Foundry.Ads;
using Foundry.Android;
using Foundry.Headless;

namespace Ringfall.Tests.Game;

/// <summary>
/// The real game, booted headless through its build order to a level in play: consent answered beforehand, the
/// game scene loaded behind its fade, the ads stand-in answering at once. Static services are reset per world.
/// </summary>
/// <remarks>
/// A test may give the game its own level file or tuning file: they are registered as the game's resources before
/// the engine boots, so the game loads them exactly as it loads the shipped ones.
/// </remarks>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(
        int level = 0,
        int seed = 7,
        Action<PreferenceStore>? preferences = null,
        string? homeFolder = null,
        string? levels = null,
        string? tuning = null,
        Action<EngineOptions>? configure = null,
        IReadOnlyDictionary<string, string>? resources = null)
    {
        Host = new HeadlessHost(GameScenes.BuildOrder, seed, homeFolder, contentRoot: AppContext.BaseDirectory, configure: options => configure?.Invoke(GameIdentity.Apply(options)));
        if (levels != null)
        {
            Host.Engine.Resources.Register(LevelDatabaseLoader.ResourcePath, levels);
        }

        if (tuning != null)
        {
            Host.Engine.Resources.Register(GameContent.TuningPath, tuning);
        }

        foreach (var (path, text) in resources ?? new Dictionary<string, string>())
        {
            Host.Engine.Resources.Register(path, text);
        }

        TestAdNetwork.LoadDelay = 0f;
        Preferences.SetInt("GDPR", 1);
        Preferences.SetInt(GameController.LAST_LEVEL_PREFS_NAME, level);
        preferences?.Invoke(Host.Engine.Preferences);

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

    public UIController Ui => Game.uiController!;

    public Vector2 ScreenCentre => Host.Engine.ScreenSize * 0.5f;

    /// <summary>The engine set up as a phone, whose vibrator records what it is asked (<see cref="JavaRuntime.VibratorCalls"/>).</summary>
    public static Action<EngineOptions> Phone { get; } = options => options.Platform = RuntimePlatform.Android;

    /// <summary>A finger down on the middle of the touch zone, delivered with the next frame.</summary>
    public void Press() => Host.PointerDown(ScreenCentre);

    public void Release() => Host.PointerUp(ScreenCentre);

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test if it does not within the time.</summary>
    public void StepUntil(Func<bool> condition, string what, float maxSeconds = 10f)
    {
        Assert.True(Host.StepUntil(condition, maxSeconds), $"Timed out waiting for {what}; errors: {string.Join(" | ", Host.Errors)}");
    }

    /// <summary>After a death, steps through the death beat until the game-over panel is up.</summary>
    public void WaitForGameOverPanel() => StepUntil(() => Ui.gameOverPanel!.ActiveSelf, "the game-over panel after the death beat", 3f);

    /// <summary>Holds the finger down until the score has grown by <paramref name="rings"/>.</summary>
    public void SmashRings(int rings)
    {
        var target = GameController.Score + rings;
        if (!Player.mouseDown)
        {
            Press();
        }

        StepUntil(() => GameController.Score >= target, $"{rings} rings to break");
    }

    /// <summary>
    /// The segments of <paramref name="ring"/> the ball's ground probe touches now, and the <paramref name="ahead"/>
    /// segments after them that the turning tower brings under the ball next.
    /// </summary>
    public int[] SegmentsUnderBall(global::Platform ring, int ahead = 0)
    {
        var ball = Player.playerTransform!.Position;
        var probe = new Vector3(ball.X, ring.Transform.Position.Y, ball.Z);
        var count = ring.platformColliders.Length;
        return Enumerable.Range(0, count)
            .Where(k => ring.platformColliders[k].OverlapsSphere(probe, 0.1f))
            .SelectMany(k => Enumerable.Range(k, ahead + 1))
            .Select(k => k % count)
            .Distinct()
            .ToArray();
    }

    /// <summary>Lays a standing ring out again with <paramref name="obstacles"/> as its only obstacle segments.</summary>
    public void SetObstacles(global::Platform ring, IEnumerable<int> obstacles)
    {
        var row = new byte[ring.platformParts.Length];
        foreach (var k in obstacles)
        {
            row[k] = 1;
        }

        ring.Init(ring.platformIndex, row, Color.White, ring.pitchValue, GameController.DefaultPlatformMaterial, GameController.ObstaclePlatformMaterial);
    }

    /// <summary>
    /// Taps the middle of a UI element as a player would: once its panel has come in and takes presses, laid out first
    /// in case it appeared since the last frame; then waits out the buttons' short delay between the release and the
    /// click.
    /// </summary>
    public void Tap(SceneObject element)
    {
        StepUntil(() => Host.Engine.Ui.TakesInput(element), $"{element.Name}'s panel to take input", 2f);
        Host.Engine.Ui.Layout();
        Host.Tap(HeadlessHost.CenterOf(element.GetComponent<RectTransform>()!));
        Host.StepSeconds(0.1f);
    }

    /// <summary>The descendant of <paramref name="root"/> named <paramref name="name"/>.</summary>
    public static SceneObject Find(SceneObject root, string name) => TryFind(root, name) ?? throw new InvalidOperationException($"{root.Name} has no {name}.");

    private static SceneObject? TryFind(SceneObject root, string name)
    {
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).SceneObject;
            if ((child.Name == name ? child : TryFind(child, name)) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>After a replay: steps until a new game controller has started its level and the fade is gone.</summary>
    public void WaitForReload(GameController previous)
    {
        StepUntil(() => GameController.instance is { IsActiveAndEnabled: true } next && next != previous && IsFaded() && !Player.IsDestroyed, "the game scene to load again");
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    private static bool IsFaded() => SceneLoader.instance?.fadePanel is { } panel && !panel.SceneObject.ActiveSelf;
}
