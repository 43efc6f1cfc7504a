using System.Numerics;
using Foundry;

namespace Ringfall.Tests.Game.Players;

/// <summary>
/// What a player sees of the tower in one frame: for each of the next rings below the ball, how far round the pillar
/// the nearest obstacle lies from the ball's path, on the side the turning tower brings towards it and on the side it
/// carries away. Angles are in degrees; 0 ahead means the ball's spot on that ring is an obstacle already.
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
                ahead[j] = behind[j] = 360f;
                continue;
            }

            (ahead[j], behind[j]) = Clearance(rings[j], ball);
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

    /// <summary>The ball's angle on <paramref name="ring"/>, measured as its segments are laid out (segment k from k to k + 1 times 360 / n).</summary>
    public static float BallAngle(global::Platform ring, Vector3 ball)
    {
        var local = ring.Transform.InverseTransformPoint(ball with { Y = ring.Transform.Position.Y });
        var angle = MathF.Atan2(local.Z, local.X) * (180f / MathF.PI);
        return angle < 0f ? angle + 360f : angle;
    }

    private static (float Ahead, float Behind) Clearance(global::Platform ring, Vector3 ball)
    {
        var n = ring.platformParts.Length;
        var sweep = 360f / n;
        var phi = BallAngle(ring, ball);
        var here = Math.Min((int)(phi / sweep), n - 1);
        if (IsObstacle(ring, here))
        {
            return (0f, 0f);
        }

        // The turning tower raises the ball's angle on every ring, so segments of higher index come towards it.
        var ahead = ((here + 1) * sweep) - phi;
        for (var step = 1; step < n && !IsObstacle(ring, (here + step) % n); step++)
        {
            ahead += sweep;
        }

        var behind = phi - (here * sweep);
        for (var step = 1; step < n && !IsObstacle(ring, (here - step + n) % n); step++)
        {
            behind += sweep;
        }

        return (Math.Min(ahead, 360f), Math.Min(behind, 360f));
    }

    private static bool IsObstacle(global::Platform ring, int k) =>
        ring.platformColliders[k].Enabled && ring.platformParts[k].SceneObject.Tag == "Obstacle";
}
