using System.Numerics;
using Foundry;

/// <summary>
/// What a player sees of a ring below the ball: how far round the pillar, from the ball's path, the nearest
/// obstacle segment lies on the side the turning tower brings towards the ball and on the side it carries away.
/// Every player that is not a person (the game's auto player, the test players, the window tests' hands) decides
/// from this one reading, so what they prove rests on what a person could see.
/// </summary>
/// <remarks>
/// The camera looks at the tower from the ball's side, so only the front half of each ring is on screen: an obstacle
/// more than <see cref="VisibleDegrees"/> round from the ball is behind the pillar and reads as open space. Angles are
/// in degrees, measured as the segments are laid out (segment k from k to k + 1 times 360 / n).
/// </remarks>
public static class PlayerSight
{
    /// <summary>How far round the pillar either way from the ball a player can see a ring.</summary>
    public const float VisibleDegrees = 90f;

    /// <summary>The ball's angle on <paramref name="ring"/>.</summary>
    public static float BallAngle(Platform ring, Vector3 ball)
    {
        var local = ring.Transform.InverseTransformPoint(ball with { Y = ring.Transform.Position.Y });
        var angle = MathF.Atan2(local.Z, local.X) * MathUtil.Rad2Deg;
        return angle < 0f ? angle + 360f : angle;
    }

    /// <summary>
    /// Degrees from the ball's path to the nearest obstacle of <paramref name="ring"/> that turns towards it (ahead)
    /// and that it has passed (behind), each at most <see cref="VisibleDegrees"/>; both 0 when the ball is over one.
    /// </summary>
    public static (float Ahead, float Behind) Clearance(Platform ring, Vector3 ball)
    {
        var n = ring.platformParts.Length;
        if (n == 0)
        {
            return (VisibleDegrees, VisibleDegrees);
        }

        var sweep = 360f / n;
        var phi = BallAngle(ring, ball);
        var here = Math.Min((int)(phi / sweep), n - 1);
        if (IsObstacle(ring, here))
        {
            return (0f, 0f);
        }

        // The turning tower raises the ball's angle on every ring, so segments of higher index come towards it.
        var ahead = ((here + 1) * sweep) - phi;
        for (var step = 1; step < n && ahead < VisibleDegrees && !IsObstacle(ring, (here + step) % n); step++)
        {
            ahead += sweep;
        }

        var behind = phi - (here * sweep);
        for (var step = 1; step < n && behind < VisibleDegrees && !IsObstacle(ring, (here - step + n) % n); step++)
        {
            behind += sweep;
        }

        return (Math.Min(ahead, VisibleDegrees), Math.Min(behind, VisibleDegrees));
    }

    /// <summary>Whether an obstacle of <paramref name="ring"/> lies within <paramref name="degrees"/> of the ball's path, either way.</summary>
    public static bool ObstacleWithin(Platform ring, Vector3 ball, float degrees)
    {
        var (ahead, behind) = Clearance(ring, ball);
        return ahead < degrees || behind < degrees;
    }

    /// <summary>Whether the ball's spot on <paramref name="ring"/>, turned <paramref name="offset"/> degrees round the pillar, is an obstacle.</summary>
    public static bool ObstacleAt(Platform ring, Vector3 ball, float offset)
    {
        var n = ring.platformParts.Length;
        if (n == 0 || MathF.Abs(offset) > VisibleDegrees)
        {
            return false;
        }

        var angle = (BallAngle(ring, ball) + offset) % 360f;
        angle = angle < 0f ? angle + 360f : angle;
        return IsObstacle(ring, Math.Min((int)(angle / (360f / n)), n - 1));
    }

    /// <summary>Whether <paramref name="ring"/> shows an obstacle anywhere.</summary>
    public static bool HasObstacle(Platform ring)
    {
        for (var k = 0; k < ring.platformParts.Length; k++)
        {
            if (IsObstacle(ring, k))
            {
                return true;
            }
        }

        return false;
    }

    // A broken ring's segments fly off with their colliders off; only a standing obstacle counts.
    private static bool IsObstacle(Platform ring, int k) =>
        ring.platformColliders[k].Enabled && ring.platformParts[k].SceneObject.Tag == "Obstacle";
}
