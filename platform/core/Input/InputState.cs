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

    // Inputs let go of when the focus went: they stay ignored until the backend reports them up, so a key or
    // button still down when the focus comes back counts only from a fresh press.
    private readonly bool[] _stale = new bool[s_keyCount];
    private readonly List<int> _pointersDown = new(4);
    private readonly List<int> _stalePointers = new(4);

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
        if (_stale[index])
        {
            _stale[index] = held;
            return;
        }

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

    /// <summary>
    /// Lets go of every held key, pad button and pointer as their releases would, in this frame: the window is
    /// losing the focus, so their real releases will go to another window. A pointer's release is a cancelled one,
    /// since the player never let go over what it pressed.
    /// </summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _held.Length; i++)
        {
            if (_held[i])
            {
                _held[i] = false;
                _released[i] = true;
                _stale[i] = true;
            }
        }

        foreach (var pointer in _pointersDown)
        {
            PointerEvents.Add(new PointerSample(PointerEventKind.Up, PointerPosition, pointer, Cancelled: true));
            _stalePointers.Add(pointer);
        }

        _pointersDown.Clear();
        PointerHeld = false;
    }

    /// <summary>
    /// Runs after the backend's poll: drops the presses and releases of pointers let go of by
    /// <see cref="ReleaseAll"/> until each one's real release, and keeps count of the pointers down.
    /// </summary>
    internal void AfterPoll()
    {
        if (_stalePointers.Count > 0)
        {
            for (var i = 0; i < PointerEvents.Count; i++)
            {
                var sample = PointerEvents[i];
                if (_stalePointers.Contains(sample.PointerId))
                {
                    if (sample.Kind == PointerEventKind.Up)
                    {
                        _stalePointers.Remove(sample.PointerId);
                    }

                    PointerEvents.RemoveAt(i--);
                }
            }

            // A backend that says nothing is down has no release left to send.
            if (!PointerHeld)
            {
                _stalePointers.Clear();
            }
        }

        foreach (var sample in PointerEvents)
        {
            if (sample.Kind == PointerEventKind.Down)
            {
                if (!_pointersDown.Contains(sample.PointerId))
                {
                    _pointersDown.Add(sample.PointerId);
                }
            }
            else
            {
                _pointersDown.Remove(sample.PointerId);
            }
        }

        if (_stalePointers.Count > 0)
        {
            PointerHeld = _pointersDown.Count > 0;
        }
    }

    /// <summary>Forgets the edges and pointer events of the previous frame; held state carries over.</summary>
    public void BeginFrame()
    {
        PointerEvents.Clear();
        Array.Clear(_pressed);
        Array.Clear(_released);
    }
}
