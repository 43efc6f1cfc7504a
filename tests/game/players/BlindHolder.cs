using Foundry.Headless;

namespace Ringfall.Tests.Game.Players;

/// <summary>Presses once, a moment after the level comes up, and never lets go.</summary>
internal sealed class BlindHolder : ILevelPlayer
{
    private readonly int _pressFrame;
    private bool _pressed;

    public BlindHolder(float pressAfterSeconds) => _pressFrame = (int)MathF.Round(pressAfterSeconds * 60f);

    public void BeforeFrame(HeadlessHost host, int frame)
    {
        if (!_pressed && frame >= _pressFrame)
        {
            host.PointerDown(host.Engine.ScreenSize * 0.5f);
            _pressed = true;
        }
    }
}
