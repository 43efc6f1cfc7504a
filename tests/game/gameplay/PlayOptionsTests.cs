/*
 * Plays whole games on a 30-ring tower to check that three options are read from stored
 * preferences, change the running game and can be switched from their card. World stores the
 * chosen keys while the game is being built, so an option can be on before the first frame.
 * InForce then turns a key into something to observe. It takes no world and looks through static
 * members at the game that is running, so a world must be up before it is called.
 */
using Foundry;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class PlayOptionsTests
{
    private static GameWorld World(params string[] optionsOn) => new(levels: Levels, preferences: p =>
    {
        foreach (var key in optionsOn)
        {
            p.SetInt(key, 1);
        }
    });

    // A lone obstacle on every third ring, away from the ball's first landing.
    private static string Levels => Json(Enumerable.Range(0, 30).Select(i => i % 3 == 1 ? OneObstacle() : Clear()).ToArray());

    /// <summary>
    /// Levels calls this for rows 1, 4, 7 and so on up to 28, so ten of the thirty rings carry one
    /// obstacle segment.
    /// </summary>
    private static byte[] OneObstacle()
    {
        var row = Clear();
        row[6] = 1;
        return row;
    }

    private static Canvas GameCanvas => SceneObject.Find("Canvas")!.GetComponent<Canvas>()!;

    /// <summary>Whether the option stored under <paramref name="key"/> shows in the running game.</summary>
    private static bool InForce(string key) => key switch
    {
        PlayOptions.ColourAidKey => ObstacleSegments().All(r => r.Material!.Texture == GameMaterials.ObstacleStripes),
        PlayOptions.LargerTextKey => GameCanvas.TextScale == PlayOptions.LargerTextScale,
        _ => PlayOptions.ReducedMotion,
    };

    /// <summary>
    /// Starts from the static player instance and collects renderers by tag. The check for an empty
    /// list matters because All is true of an empty list, which would let InForce report the colour
    /// aid as on with nothing to look at.
    /// </summary>
    private static List<MeshRenderer> ObstacleSegments()
    {
        var segments = PlayerController.instance!.levelController!.platformsContainer!.SceneObject
            .GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.SceneObject.Tag == "Obstacle")
            .ToList();
        Assert.NotEmpty(segments);
        return segments;
    }

    [Theory]
    [InlineData(PlayOptions.ReducedMotionKey, "Reduced motion")]
    [InlineData(PlayOptions.ColourAidKey, "Colour aid")]
    [InlineData(PlayOptions.LargerTextKey, "Larger text")]
    public void Option_SwitchedInItsCardFromTheSettings_IsSavedTakesEffectAtOnce_AndOffAgain(string key, string row)
    {
        using var world = World();
        Assert.False(InForce(key));

        world.Tap(SceneObject.Find("Gear")!);
        world.Tap(GameWorld.Find(SceneObject.Find("Settings")!, "Play options"));
        var button = GameWorld.Find(SceneObject.Find("Play options card")!, row);
        // The word is the first child of the row's button. The same Text is read again after each
        // tap, so the card has to update it in place.
        var state = button.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        Assert.Equal("Off", state.Content);

        world.Tap(button);
        // The effect is checked one frame after the tap, with no restart in between.
        world.Host.Step();
        Assert.Equal(1, Preferences.GetInt(key));
        Assert.True(InForce(key));
        Assert.Equal("On", state.Content);

        world.Tap(button);
        world.Host.Step();
        Assert.Equal(0, Preferences.GetInt(key));
        Assert.False(InForce(key));
    }

    [Theory]
    [InlineData(PlayOptions.ReducedMotionKey)]
    [InlineData(PlayOptions.ColourAidKey)]
    [InlineData(PlayOptions.LargerTextKey)]
    public void Option_SavedBefore_IsInForceFromTheFirstFrame(string key)
    {
        using var world = World(key);
        Assert.True(InForce(key));
        // Only one key was stored, so the other two must stay off; this catches options that share
        // a key or a flag.
        Assert.All(new[] { PlayOptions.ReducedMotionKey, PlayOptions.ColourAidKey, PlayOptions.LargerTextKey }.Where(k => k != key), other => Assert.False(InForce(other)));
    }

    /// <summary>
    /// Only 1 counts as on. Values such as -1 or 2 read as off, and one warning has to hold both
    /// the key and the number.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void Option_StoredAsAnotherNumber_IsOff_AndTheLogNamesIt(int stored)
    {
        using var world = new GameWorld(levels: Levels, preferences: p => p.SetInt(PlayOptions.ColourAidKey, stored));
        Assert.False(InForce(PlayOptions.ColourAidKey));
        Assert.Contains(world.Host.Warnings, w => w.Contains(PlayOptions.ColourAidKey, StringComparison.Ordinal) && w.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Fact]
    public void ReducedMotion_DeathKeepsItsThudAndBurst_ButNeitherSlowsTheWorldNorShakesTheCamera()
    {
        using var world = World(PlayOptions.ReducedMotionKey);
        var ring = world.Tower.NextPlatform!;
        // Puts the obstacle under the ball so that the press kills within a single step.
        world.SetObstacles(ring, world.SegmentsUnderBall(ring, ahead: 1));
        var follow = world.Game.cameraFollow!;
        var camera = follow.Transform.Position;

        world.Press();
        world.Host.Step();
        Assert.False(world.Player.isEnabled);
        Assert.True(world.Player.playerDestructedModel!.ActiveSelf);
        Assert.Contains(world.Host.Backend.AudioRecorder.Plays, p => p.Clip != null && p.Clip == world.Player.deathFeel!.impactClip);
        for (var i = 0; i < 30; i++)
        {
            // These checks come before the step, so the first pass looks at the very frame of the
            // death and the rest at the 29 after it.
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(follow.IsShaking);
            Assert.Equal(camera.X, follow.Transform.Position.X, 4);
            world.Host.Step();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChargedGlow_FlickersUnlessMotionIsReduced(bool reduced)
    {
        var strengths = Enumerable.Range(0, 30).Select(i => PlayerController.ComboGlow(true, 1f, i / 30f, steady: reduced).a).ToList();
        // A spread of alpha below 1e-6 over the 30 samples counts as steady, so the comparison
        // must be true when motion is reduced and false otherwise.
        Assert.Equal(reduced, strengths.Max() - strengths.Min() < 1e-6f);
    }
}
