using Corvane;

namespace Ringfall.Tests.Window;

/// <summary>
/// What a player sees of the tower (<see cref="PlayerSight"/>), read on the engine's thread: whether obstacle segments
/// of the rings below the ball lie within some degrees of its path round the pillar, and how the run stands.
/// </summary>
internal static class TowerSight
{
    // Release when an obstacle comes this close on the rings just below; press only when there is more room, so a
    // press and its release need never chase each other. Both count the ball's own width, about 5 degrees.
    private const float ReleaseDegrees = 25f;
    private const int ReleaseRings = 4;
    private const float PressDegrees = 37f;
    private const int PressRings = 6;

    public static PlayerController Player => PlayerController.instance ?? throw new InvalidOperationException("No ball in the scene.");

    public static GameController Game => GameController.instance ?? throw new InvalidOperationException("No game controller in the scene.");

    /// <summary>True once the game scene is up, its fade done, and its controller is the one after <paramref name="previousId"/>.</summary>
    public static bool IsGameSceneReady(int previousId = 0) =>
        GameController.instance is { IsActiveAndEnabled: true } game
        && game.SceneObject.GetInstanceId() != previousId
        && PlayerController.instance is { IsActiveAndEnabled: true }
        && SceneLoader.instance?.fadePanel is { } fade && !fade.SceneObject.ActiveSelf;

    public static RunView Read()
    {
        var player = Player;
        var ui = Game.uiController!;
        var won = ui.winPanel!.ActiveSelf;
        var rings = player.levelController!.platformsQueue;
        return new RunView(
            Won: won,
            // The last ring gone is a win still in its beat before the panel, not a death.
            Dead: !won && !player.isEnabled && rings.Count > 0,
            ClearToPress: player.isEnabled && !ObstacleNear(rings, PressRings, PressDegrees),
            MustRelease: !player.isEnabled || ObstacleNear(rings, ReleaseRings, ReleaseDegrees),
            Score: GameController.Score,
            RingsLeft: rings.Count,
            NextRingHasObstacle: rings.Count > 0 && HasObstacle(rings[0]));
    }

    /// <summary>Whether an obstacle of the ring the ball meets next covers its path from <paramref name="degrees"/> before to as far after.</summary>
    public static bool ObstacleUnderBall(float degrees)
    {
        var rings = Player.levelController!.platformsQueue;
        if (rings.Count == 0 || Player.movementTween is { isCompleted: false })
        {
            return false;
        }

        for (var angle = -degrees; angle <= degrees; angle += degrees / 4f)
        {
            if (!ObstacleAt(rings[0], angle))
            {
                return false;
            }
        }

        return true;
    }

    private static bool HasObstacle(global::Platform ring) => PlayerSight.HasObstacle(ring);

    private static bool ObstacleNear(List<global::Platform> rings, int ringCount, float degrees)
    {
        var ball = Player.playerTransform!.Position;
        var count = Math.Min(ringCount, rings.Count);
        for (var i = 0; i < count; i++)
        {
            if (PlayerSight.ObstacleWithin(rings[i], ball, degrees))
            {
                return true;
            }
        }

        return false;
    }

    private static bool ObstacleAt(global::Platform ring, float angle) => PlayerSight.ObstacleAt(ring, Player.playerTransform!.Position, angle);
}
