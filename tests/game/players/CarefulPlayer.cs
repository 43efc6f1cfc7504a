using Foundry.Headless;

namespace Ringfall.Tests.Game.Players;

/// <summary>The careful player: the game's own judge of a safe hold, seen without delay (<see cref="SmashSight"/>).</summary>
internal sealed class CarefulPlayer : ILevelPlayer
{
    private readonly SmashSight _sight = new();
    private bool _holding;

    public void BeforeFrame(HeadlessHost host, int frame)
    {
        var player = PlayerController.instance!;
        var wantHold = player.isEnabled && _sight.IsSafeToHold(player);
        var screen = host.Engine.ScreenSize * 0.5f;
        if (wantHold && !_holding)
        {
            host.PointerDown(screen);
            _holding = true;
        }
        else if (!wantHold && _holding)
        {
            host.PointerUp(screen);
            _holding = false;
        }
    }
}
