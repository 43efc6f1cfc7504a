using System.Globalization;
using System.Numerics;

namespace Ringfall.Tests.Window;

/// <summary>
/// The left mouse button of the X server, pressed and released over a session's window with xdotool. Each change is
/// held until the engine has seen it, so no press and release fall between two polls of the window.
/// </summary>
public sealed class RealMouse : IHeldControl
{
    private static readonly TimeSpan s_toolTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan s_seenTimeout = TimeSpan.FromSeconds(10);
    private readonly WindowSession _session;

    public RealMouse(WindowSession session)
    {
        _session = session;
        var found = WindowEnvironment.Run("xdotool", TimeSpan.FromSeconds(20), "search", "--sync", "--name", session.Title);
        WindowId = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    public string WindowId { get; }

    public bool IsDown { get; private set; }

    bool IHeldControl.IsHeld => IsDown;

    /// <summary>Puts the pointer at <paramref name="position"/> in window pixels and waits until the window has it there.</summary>
    public void MoveTo(Vector2 position)
    {
        var x = ((int)MathF.Round(position.X)).ToString(CultureInfo.InvariantCulture);
        var y = ((int)MathF.Round(position.Y)).ToString(CultureInfo.InvariantCulture);
        WindowEnvironment.Run("xdotool", s_toolTimeout, "mousemove", "--window", WindowId, x, y);
        WaitSeen(engine => Vector2.Distance(engine.InputState.PointerPosition, position) <= 2f, $"the pointer at {position}");
    }

    public void Down()
    {
        WindowEnvironment.Run("xdotool", s_toolTimeout, "mousedown", "1");
        IsDown = true;
        WaitSeen(engine => engine.InputState.PointerHeld, "the button down");
    }

    public void Up()
    {
        WindowEnvironment.Run("xdotool", s_toolTimeout, "mouseup", "1");
        IsDown = false;
        WaitSeen(engine => !engine.InputState.PointerHeld, "the button up");
    }

    /// <summary>Lets go of a button a failed step left down, without waiting on a window that may be gone.</summary>
    public void ReleaseIfDown()
    {
        if (IsDown)
        {
            IsDown = false;
            WindowEnvironment.Run("xdotool", s_toolTimeout, "mouseup", "1");
        }
    }

    /// <summary>A tap at <paramref name="position"/>: moved there, pressed, held for a few frames, released.</summary>
    public void Click(Vector2 position)
    {
        MoveTo(position);
        Down();
        _session.WaitFrames(2);
        Up();
    }

    private void WaitSeen(Func<Foundry.Engine, bool> seen, string what)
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

    void IHeldControl.Hold() => Down();

    void IHeldControl.LetGo() => Up();
}
