using Foundry;

namespace Ringfall.Tests.Window;

/// <summary>
/// The X server's keyboard, typing into a session's window with xdotool. Each press and release is held until the
/// engine has seen it, so none falls between two polls of the window.
/// </summary>
public sealed class RealKeyboard
{
    private static readonly TimeSpan s_toolTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan s_seenTimeout = TimeSpan.FromSeconds(10);
    private readonly WindowSession _session;
    private readonly HashSet<Key> _down = new();

    public RealKeyboard(WindowSession session)
    {
        _session = session;
        var found = WindowEnvironment.Run("xdotool", TimeSpan.FromSeconds(20), "search", "--sync", "--name", session.Title);
        WindowId = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    public string WindowId { get; }

    public bool IsDown(Key key) => _down.Contains(key);

    public void Down(Key key)
    {
        WindowEnvironment.Run("xdotool", s_toolTimeout, "keydown", "--window", WindowId, Name(key));
        _down.Add(key);
        WaitSeen(engine => engine.InputState.IsHeld(key), key + " down");
    }

    public void Up(Key key)
    {
        WindowEnvironment.Run("xdotool", s_toolTimeout, "keyup", "--window", WindowId, Name(key));
        _down.Remove(key);
        WaitSeen(engine => !engine.InputState.IsHeld(key), key + " up");
    }

    /// <summary><paramref name="key"/> as a control the player holds down and lets go of.</summary>
    internal IHeldControl Holding(Key key) => new HeldKey(this, key);

    /// <summary>A quick press: down, held for a couple of frames, up.</summary>
    public void Press(Key key)
    {
        Down(key);
        _session.WaitFrames(2);
        Up(key);
    }

    /// <summary>Lets go of every key a failed step left down, without waiting on a window that may be gone.</summary>
    public void ReleaseAll()
    {
        foreach (var key in _down)
        {
            WindowEnvironment.Run("xdotool", s_toolTimeout, "keyup", "--window", WindowId, Name(key));
        }

        _down.Clear();
    }

    private static string Name(Key key) => key switch
    {
        Key.Space => "space",
        Key.Enter => "Return",
        Key.Escape => "Escape",
        Key.Tab => "Tab",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.F12 => "F12",
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key on the keyboard."),
    };

    private void WaitSeen(Func<Engine, bool> seen, string what)
    {
        var deadline = DateTime.UtcNow + s_seenTimeout;
        while (!_session.Invoke((engine, _) => seen(engine)))
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"The window did not see {what} within {s_seenTimeout.TotalSeconds} s.");
            }

            Thread.Sleep(2);
        }
    }

    private sealed class HeldKey(RealKeyboard keys, Key key) : IHeldControl
    {
        public bool IsHeld => keys.IsDown(key);

        public void Hold() => keys.Down(key);

        public void LetGo() => keys.Up(key);
    }
}
