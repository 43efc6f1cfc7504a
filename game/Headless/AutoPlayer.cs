using System.Numerics;
using Foundry;
using Foundry.Ads;
using Foundry.Headless;

namespace Ringfall;

/// <summary>
/// The player of a headless run (<c>--headless --autoplay</c>): it answers the consent panel, smashes while the rings
/// under the ball show no obstacle near its path, goes on to the next level after a win, replays after a loss and
/// closes the ads. It decides before each frame and hands its touches to the headless backend, so the game takes
/// them for a finger's.
/// </summary>
public sealed class AutoPlayer
{
    // Wider than the ball's own probe, so the player lets go a little before an obstacle is under the ball.

    // Frames between taps on panels: buttons animate their press, and a tap that found nothing is simply tried again.
    private const int TapInterval = 15;

    private readonly HeadlessBackend _backend;
    private readonly SmashSight _sight = new();
    private Vector2? _release;
    private bool _holding;
    private int _tapWait;

    public AutoPlayer(HeadlessBackend backend) => _backend = backend;

    /// <summary>Presses made to smash, for the run's summary.</summary>
    public int Presses { get; private set; }

    /// <summary>Taps made on panels and ads.</summary>
    public int Taps { get; private set; }

    /// <summary>Decides what the finger does in the coming frame.</summary>
    public void BeforeFrame()
    {
        if (_release is { } lifted)
        {
            // A tap is a press and a release one frame apart; a release in the same frame would be lost.
            Up(lifted);
            _release = null;
            return;
        }

        if (_tapWait > 0)
        {
            _tapWait--;
        }

        if (TestAdNetwork.Overlay is { IsOpen: true } ad)
        {
            LetGo();
            if (ad.SecondsLeft <= 0f)
            {
                TapWhenReady(ad.CloseButton.ScreenRect.Center);
            }

            return;
        }

        var panelButton = Visible("AcceptButton") ?? Visible("Next") ?? Visible("Replay") ?? Visible("Skip");
        if (panelButton != null)
        {
            LetGo();
            if (panelButton.GetComponent<RectTransform>() is { } rect)
            {
                TapWhenReady(rect.ScreenRect.Center);
            }

            return;
        }

        Smash();
    }

    private static SceneObject? Visible(string name) => SceneObject.Find(name);

    private void Smash()
    {
        var player = PlayerController.instance;
        var tower = player?.levelController;
        if (player == null || tower == null || player.IsDestroyed || !player.isEnabled)
        {
            LetGo();
            return;
        }

        var wantHold = _sight.IsSafeToHold(player);
        if (!wantHold || (_holding && !player.mouseDown))
        {
            // A press the game did not take (it landed on the fade, or the game let go at a win) is lifted first.
            LetGo();
        }
        else if (!_holding)
        {
            Down(_backend.ScreenSize * 0.5f);
            _holding = true;
            Presses++;
        }
    }

    private void TapWhenReady(Vector2 point)
    {
        if (_tapWait > 0)
        {
            return;
        }

        Down(point);
        _release = point;
        _tapWait = TapInterval;
        Taps++;
    }

    private void LetGo()
    {
        if (_holding)
        {
            Up(_backend.ScreenSize * 0.5f);
            _holding = false;
        }
    }

    private void Down(Vector2 point) => _backend.Enqueue(input =>
    {
        input.PointerEvents.Add(new PointerSample(PointerEventKind.Down, point, 0));
        input.PointerPosition = point;
        input.PointerHeld = true;
    });

    private void Up(Vector2 point) => _backend.Enqueue(input =>
    {
        input.PointerEvents.Add(new PointerSample(PointerEventKind.Up, point, 0));
        input.PointerPosition = point;
        input.PointerHeld = false;
    });
}
