namespace Ringfall.Tests.Game.Players;

/// <summary>
/// What a player sees of the tower in one frame: for each of the next rings below the ball, how far round the pillar
/// the nearest obstacle lies from the ball's path, on the side the turning tower brings towards it and on the side it
/// carries away, as <see cref="PlayerSight"/> reads it (the front of the tower only). Angles are in degrees; 0 ahead
/// means the ball's spot on that ring is an obstacle already.
/// </summary>
internal readonly record struct TowerView(bool Playing, bool Falling, bool ComboReached, float ComboTimer, int RingsLeft, float[] Ahead, float[] Behind)
{
    /// <summary>Rings below the ball a player takes in at a glance.</summary>
    public const int Depth = 6;

    public static TowerView Read(PlayerController player)
    {
        var tower = player.levelController!;
        var rings = tower.platformsQueue;
        var ahead = new float[Depth];
        var behind = new float[Depth];
        var ball = player.playerTransform!.Position;
        for (var j = 0; j < Depth; j++)
        {
            if (j >= rings.Count)
            {
                ahead[j] = behind[j] = PlayerSight.VisibleDegrees;
                continue;
            }

            (ahead[j], behind[j]) = PlayerSight.Clearance(rings[j], ball);
        }

        return new TowerView(
            player.isEnabled,
            player.movementTween is { isCompleted: false },
            player.isComboReached,
            player.comboTimer,
            rings.Count,
            ahead,
            behind);
    }
}
