using System.Numerics;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Game;

/// <summary>
/// Plays like a careful player: holds the button while the ring under the ball shows no obstacle near the ball's
/// path, and lets go as soon as one comes round.
/// </summary>
internal sealed class GameBot
{
    // Wider than the ball's own probe, so the bot lets go a little before the obstacle is under the ball.
    private const float LookAhead = 0.45f;

    private readonly HeadlessHost _host;
    private readonly Collider[] _hits = new Collider[32];
    private bool _holding;

    public GameBot(HeadlessHost host) => _host = host;

    public int Presses { get; private set; }

    /// <summary>Decides for this frame, then runs it.</summary>
    public void Step()
    {
        var player = PlayerController.instance!;
        var tower = player.levelController!;
        var ring = tower.NextPlatform;

        // While a fall is under way the ring it passes is already lost; the one after it is what the ball meets next.
        var falling = player.movementTween is { isCompleted: false };
        var ahead = falling && tower.platformsQueue.Count > 1 ? tower.platformsQueue[1] : ring;
        var wantHold = ring != null && player.isEnabled && !ObstacleNear(player, ring) && (ahead == null || !ObstacleNear(player, ahead));
        var screen = _host.Engine.ScreenSize * 0.5f;
        if (wantHold && !_holding)
        {
            _host.PointerDown(screen);
            _holding = true;
            Presses++;
        }
        else if (!wantHold && _holding)
        {
            _host.PointerUp(screen);
            _holding = false;
        }

        _host.Step();
    }

    private bool ObstacleNear(PlayerController player, global::Platform ring)
    {
        var ball = player.playerTransform!.Position;
        var probe = new Vector3(ball.X, ring.Transform.Position.Y, ball.Z);
        var count = Physics.OverlapSphereNonAlloc(probe, LookAhead, _hits);
        for (var i = 0; i < count; i++)
        {
            if (_hits[i].Tag == "Obstacle" && _hits[i].Transform.Parent == ring.Transform)
            {
                return true;
            }
        }

        return false;
    }
}
