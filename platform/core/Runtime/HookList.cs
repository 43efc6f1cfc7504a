/*
 * Keeps behaviours in an array and calls one hook on them in the order they were registered. Each
 * behaviour stores its own index here, in a separate field per kind, so Add and Remove need no
 * search. Lifecycle fills and empties the list, and Run closes holes before it walks the array.
 * Stored index and array position must agree at all times; a negative index means not registered.
 */
using System.Diagnostics;

namespace Foundry;

/// <summary>
/// The behaviours registered for one hook. Removal leaves a hole that is closed before the next pass, and
/// a behaviour added during a pass waits for the next one, so a pass never sees the list change under it.
/// </summary>
internal sealed class HookList
{
    private readonly HookKind _kind;
    private Behaviour?[] _items = new Behaviour?[64];
    /// <summary>
    /// Counts used slots, holes included, so it can exceed the number of registered behaviours
    /// until Compact runs.
    /// </summary>
    private int _count;
    private bool _hasHoles;

    public HookList(HookKind kind) => _kind = kind;

    public int Count => _count;

    public void Add(Behaviour behaviour)
    {
        ref var slot = ref SlotOf(behaviour);
        if (slot >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        // The reference points into the behaviour, not the array, so the resize above does not
        // invalidate it.
        slot = _count;
        _items[_count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        ref var slot = ref SlotOf(behaviour);
        if (slot < 0)
        {
            return;
        }

        Debug.Assert(_items[slot] == behaviour, "Hook slot bookkeeping is out of step.");
        _items[slot] = null;
        // A negative slot lets a later Add register the behaviour again, at the end of the array.
        slot = -1;
        _hasHoles = true;
    }

    /// <summary>Calls the hook on every behaviour registered when the pass began.</summary>
    public void Run(Engine engine)
    {
        Compact();
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            // Read through the field each time, because a hook that adds a behaviour may have
            // swapped in a larger array.
            var behaviour = _items[i];
            if (behaviour == null)
            {
                continue;
            }

            try
            {
                switch (_kind)
                {
                    case HookKind.Frame:
                        behaviour.CallFrame();
                        break;
                    case HookKind.Fixed:
                        behaviour.CallFixedStep();
                        break;
                    case HookKind.Late:
                        behaviour.CallLateFrame();
                        break;
                    case HookKind.Gui:
                        behaviour.CallGui();
                        break;
                }
            }
            catch (Exception exception)
            {
                engine.ReportHookFailure(behaviour, _kind.ToString(), exception);
            }
        }
    }

    private void Compact()
    {
        if (!_hasHoles)
        {
            return;
        }

        // Survivors slide down in order: [A, null, C] becomes [A, C], C's slot goes from 2 to 1,
        // and the count from 3 to 2.
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var behaviour = _items[read];
            if (behaviour == null)
            {
                continue;
            }

            _items[write] = behaviour;
            SlotOf(behaviour) = write;
            write++;
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _hasHoles = false;
    }

    private ref int SlotOf(Behaviour behaviour)
    {
        switch (_kind)
        {
            case HookKind.Frame:
                return ref behaviour.FrameSlot;
            case HookKind.Fixed:
                return ref behaviour.FixedSlot;
            case HookKind.Late:
                return ref behaviour.LateSlot;
            default:
                return ref behaviour.GuiSlot;
        }
    }
}
