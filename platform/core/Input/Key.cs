namespace Foundry;

/// <summary>The keys the game and its tools listen to.</summary>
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
}
