using Foundry.Headless;

namespace Ringfall.Tests.Game.Players;

/// <summary>
/// A player of ordinary skill. It sees the tower 150 to 200 ms late and its fingers are a little off: every press and
/// release lands up to a few tens of milliseconds early or late, it reads angles round the pillar to within a few
/// degrees, and it reckons the tower's turn during a fall at less than it is. It holds while the path below looks
/// clear for some rings, taps through a single clear ring, waits while the ring under the ball shows an obstacle
/// coming, and keeps a charged combo going while its bar is full.
/// </summary>
internal sealed class HumanPlayer : ILevelPlayer
{
    // Rings of clear path below it wants before it presses to hold, and under which it lets go again: it knows the
    // ball falls about two rings while it sees and reacts. Degrees of room round the path that count as clear.
    private const int HoldRings = 5;
    private const int ReleaseRings = 3;

    private const float PathRoom = 8f;

    // Room on the ring under the ball before a press: the tower turns about 12 degrees while the player sees late.
    private const float PressRoomAhead = 20f;
    private const float PressRoomBehind = 6f;

    private readonly Random _random;
    private readonly int _lagFrames;
    private readonly TowerView?[] _seen;
    private readonly float _angleError;

    // Degrees this player reckons the tower turns while a held ball falls one ring: it really turns about 5.
    private readonly float _turnPerRing;
    private bool _holding;
    private int _actAt = -1;
    private bool _actPress;
    private int _quietUntil;
    private int _tapEnds = -1;

    public HumanPlayer(int seed)
    {
        _random = new Random(seed);
        _lagFrames = 9 + _random.Next(4);
        _angleError = 3f;
        _turnPerRing = 3f * (float)_random.NextDouble();
        _seen = new TowerView?[_lagFrames + 1];
    }

    public void BeforeFrame(HeadlessHost host, int frame)
    {
        var player = PlayerController.instance!;
        _seen[frame % _seen.Length] = TowerView.Read(player);
        var screen = host.Engine.ScreenSize * 0.5f;

        if (_actAt >= 0 && frame >= _actAt)
        {
            if (_actPress && !_holding)
            {
                host.PointerDown(screen);
                _holding = true;
            }
            else if (!_actPress && _holding)
            {
                host.PointerUp(screen);
                _holding = false;
            }

            _actAt = -1;
        }

        if (_tapEnds >= 0 && frame >= _tapEnds && _holding && _actAt < 0)
        {
            Schedule(frame, press: false, jitter: false);
            _tapEnds = -1;
        }

        if (frame < _lagFrames || _actAt >= 0 || _tapEnds >= 0 || frame < _quietUntil)
        {
            return;
        }

        var view = _seen[(frame - _lagFrames) % _seen.Length]!.Value;
        if (!view.Playing)
        {
            if (_holding)
            {
                Schedule(frame, press: false, jitter: true);
            }

            return;
        }

        var clear = ClearRings(view);
        var comboCarries = view.ComboReached && view.ComboTimer > 0.35f;
        if (_holding)
        {
            if (!comboCarries && clear < ReleaseRings)
            {
                Schedule(frame, press: false, jitter: true);
                _quietUntil = frame + _lagFrames + 3;
            }

            return;
        }

        if (view.Falling || !RoomToPress(view))
        {
            return;
        }

        if (clear >= HoldRings || comboCarries)
        {
            Schedule(frame, press: true, jitter: true);
        }
        else if (clear >= 1)
        {
            // A tap: down for about one ring's fall, then up, planned as one movement.
            Schedule(frame, press: true, jitter: true);
            _tapEnds = _actAt + 4 + _random.Next(4);
            _quietUntil = _tapEnds + _lagFrames + 3;
        }
    }

    private void Schedule(int frame, bool press, bool jitter)
    {
        _actPress = press;
        _actAt = frame + (jitter ? _random.Next(-1, 3) : 0);
    }

    private float Misread() => (float)((_random.NextDouble() * 2) - 1) * _angleError;

    private bool RoomToPress(TowerView view) =>
        view.Ahead[0] + Misread() >= PressRoomAhead && view.Behind[0] + Misread() >= PressRoomBehind;

    // Rings whose path the ball falls through without meeting an obstacle, counted from the ring under it. The
    // player knows the tower goes on turning while the ball falls, if not exactly how far: an obstacle ahead on a ring
    // further down comes nearer before the ball gets there, and one behind moves further off.
    private int ClearRings(TowerView view)
    {
        var count = 0;
        for (var j = 0; j < view.Ahead.Length && j < view.RingsLeft; j++)
        {
            var turn = _turnPerRing * j;
            if (view.Ahead[j] - turn + Misread() < PathRoom || view.Behind[j] + turn + Misread() < PathRoom)
            {
                break;
            }

            count++;
        }

        return count >= view.RingsLeft ? TowerView.Depth : count;
    }
}
