using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Game;

/// <summary>
/// Plays like a careful player: holds the button while the ring under the ball shows no obstacle near the ball's
/// path, and lets go as soon as one comes round.
/// </summary>
internal sealed class GameBot
{
    private readonly HeadlessHost _host;
    private readonly SmashSight _sight = new();
    private bool _holding;

    public GameBot(HeadlessHost host) => _host = host;

    public int Presses { get; private set; }

    /// <summary>Decides for this frame, then runs it.</summary>
    public void Step()
    {
        var player = PlayerController.instance!;
        var wantHold = player.isEnabled && _sight.IsSafeToHold(player);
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
}
