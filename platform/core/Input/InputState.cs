using System.Numerics;

namespace Foundry;

/// <summary>
/// What the backend saw since the last frame: pointer presses and releases in order, the pointer position,
/// held keys and the keys that went down or up.
/// </summary>
public sealed class InputState
{
    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[s_keyCount];
    private readonly bool[] _pressed = new bool[s_keyCount];
    private readonly bool[] _released = new bool[s_keyCount];

    public List<PointerSample> PointerEvents { get; } = new(8);

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public bool QuitRequested { get; set; }

    /// <summary>Focus as the backend reports it; the engine tells behaviours when it changes.</summary>
    public bool HasFocus { get; set; } = true;

    public bool IsHeld(Key key) => _held[(int)key];

    public bool WentDown(Key key) => _pressed[(int)key];

    public bool WentUp(Key key) => _released[(int)key];

    /// <summary>
    /// Takes this frame's press of a key for whoever handled it, so nothing later in the frame acts on it again
    /// (the key still counts as held).
    /// </summary>
    public void Consume(Key key) => _pressed[(int)key] = false;

    /// <summary>Records a key's state for this frame; the edges follow from the change.</summary>
    public void SetKey(Key key, bool held)
    {
        var index = (int)key;
        if (held && !_held[index])
        {
            _pressed[index] = true;
        }
        else if (!held && _held[index])
        {
            _released[index] = true;
        }

        _held[index] = held;
    }

    /// <summary>Forgets the edges and pointer events of the previous frame; held state carries over.</summary>
    public void BeginFrame()
    {
        PointerEvents.Clear();
        Array.Clear(_pressed);
        Array.Clear(_released);
    }
}
