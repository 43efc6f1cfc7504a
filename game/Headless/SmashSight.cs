/// <summary>
/// What a careful player sees before holding the button: whether an obstacle of the ring under the ball, or of the
/// ring the ball meets next while a fall is under way, is near the ball's path. The automatic players share it.
/// </summary>
public sealed class SmashSight
{
    // Wider than the ball's own probe, so a player who trusts it lets go a little before the obstacle arrives: the
    // room a 0.45-unit look ahead of the ball's spot takes round the pillar, from the segments' drawn edges.
    private const float LookAheadDegrees = 23.1f;

    /// <summary>True when holding now cannot land the ball on an obstacle.</summary>
    public bool IsSafeToHold(PlayerController player)
    {
        var tower = player.levelController;
        var ring = tower?.NextPlatform;
        if (ring == null)
        {
            return false;
        }

        // While a fall is under way the ring it passes is already lost; the one after it is what the ball meets next.
        var falling = player.movementTween is { isCompleted: false };
        var ahead = falling && tower!.platformsQueue.Count > 1 ? tower.platformsQueue[1] : ring;
        return !ObstacleNear(player, ring) && !ObstacleNear(player, ahead);
    }

    public bool ObstacleNear(PlayerController player, Platform ring) =>
        PlayerSight.ObstacleWithin(ring, player.playerTransform!.Position, LookAheadDegrees);
}
