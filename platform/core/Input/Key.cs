namespace Foundry;

/// <summary>
/// The keys the game and its tools listen to. The first gamepad's buttons count as keys too, so a panel or the game
/// reads a pad press the way it reads a key press.
/// </summary>
public enum Key
{
    Space,
    Escape,
    Enter,
    F11,
    F12,
    Left,
    Right,
    Up,
    Down,
    Tab,
    Shift,

    /// <summary>The pad's lower face button (A on most pads).</summary>
    PadA,

    /// <summary>The pad's right face button (B on most pads).</summary>
    PadB,
    PadStart,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
}
