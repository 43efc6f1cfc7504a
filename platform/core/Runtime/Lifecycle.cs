/*
 * Moves each behaviour through its states: BehaviourAdded or EndBatch creates and enables it,
 * Enable queues its start, and RunStarts runs the start hook and then registers it in the hook
 * lists it overrides. Disable takes it out of those lists, and a later Enable puts a started
 * behaviour straight back. The flags on the behaviour (IsCreated, IsLive, IsStarted and the two
 * queue flags) carry the state between calls and are set before the matching hook runs, because
 * hooks may call back into this class. A hook that throws is reported to the engine and the
 * transition carries on.
 */
namespace Foundry;

/// <summary>
/// Drives creation, enabling, starting, disabling and destruction of behaviours, and owns the hook lists.
/// Destruction is deferred to the end of the frame so that nothing vanishes in the middle of a pass.
/// </summary>
internal sealed partial class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Behaviour> _startQueue = new(64);
    private readonly List<Behaviour> _startScratch = new(64);
    /// <summary>
    /// Spare lists for tree walks. A hook can set off another activation change or destroy during a
    /// walk, so each walk needs its own list rather than one shared field.
    /// </summary>
    private readonly Stack<List<Behaviour>> _listPool = new();
    private readonly List<Behaviour> _eventListeners = new(8);

    public Lifecycle(Engine engine)
    {
        _engine = engine;
        Frame = new HookList(HookKind.Frame);
        Fixed = new HookList(HookKind.Fixed);
        Late = new HookList(HookKind.Late);
        Gui = new HookList(HookKind.Gui);
    }

    public HookList Frame { get; }

    public HookList Fixed { get; }

    public HookList Late { get; }

    public HookList Gui { get; }

    private readonly List<Behaviour> _batch = new(64);
    private int _batchDepth;

    /// <summary>
    /// Counts queued entries, including behaviours disabled since they were queued, which RunStarts
    /// will drop.
    /// </summary>
    public bool HasPendingStarts => _startQueue.Count > 0;

    /// <summary>
    /// Holds back the wake-up of behaviours added until the matching <see cref="EndBatch"/>, so a scene or template
    /// builder can wire its components together before any of them runs.
    /// </summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        // Batches nest and only the outermost end wakes anything: after two BeginBatch calls the
        // first EndBatch leaves the depth at 1 and returns, the second reaches 0 and goes on.
        if (--_batchDepth > 0)
        {
            return;
        }

        // Indexed because a create or enable hook may run a batch of its own. That inner EndBatch
        // wakes the rest of this list and clears it, so this loop then sees a count of 0 and
        // stops.
        for (var i = 0; i < _batch.Count; i++)
        {
            var behaviour = _batch[i];
            behaviour.IsBatchQueued = false;
            // A behaviour on an inactive object is left uncreated; HierarchyActivationChanged
            // creates it when the object becomes active.
            if (behaviour.IsDestroyed || !behaviour.SceneObject.ActiveInHierarchy || behaviour.IsCreated)
            {
                continue;
            }

            Create(behaviour);
            if (behaviour.Enabled && !behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
            {
                Enable(behaviour);
            }
        }

        _batch.Clear();
    }

    public void BehaviourAdded(Behaviour behaviour)
    {
        if (_batchDepth > 0)
        {
            behaviour.IsBatchQueued = true;
            _batch.Add(behaviour);
            return;
        }

        if (behaviour.SceneObject.ActiveInHierarchy)
        {
            Create(behaviour);
            // Checked again after Create, since the create hook may have disabled or destroyed the
            // behaviour or switched its object off.
            if (behaviour.Enabled && !behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
            {
                Enable(behaviour);
            }
        }
    }

    public void EnabledChanged(Behaviour behaviour)
    {
        // Nothing to do yet for these: Enabled is read again when the behaviour is created, its
        // batch ends or its object becomes active.
        if (!behaviour.IsCreated || behaviour.IsBatchQueued || !behaviour.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (behaviour.Enabled)
        {
            Enable(behaviour);
        }
        else
        {
            Disable(behaviour);
        }
    }

    /// <summary>An object's active-in-hierarchy flag flipped; every behaviour below it follows.</summary>
    public void HierarchyActivationChanged(SceneObject root, bool active)
    {
        // Collect first into a list of our own: hooks may add components, children or activate more while we walk.
        var behaviours = RentList();
        Collect(root, behaviours);
        foreach (var behaviour in behaviours)
        {
            if (behaviour.IsDestroyed || behaviour.IsBatchQueued)
            {
                continue;
            }

            // A child switched off in its own right stays inactive when its parent is switched on,
            // so each behaviour's own object is asked.
            var isActive = behaviour.SceneObject.ActiveInHierarchy;
            if (active && isActive)
            {
                if (!behaviour.IsCreated)
                {
                    Create(behaviour);
                }

                if (behaviour.Enabled && !behaviour.IsLive && behaviour.SceneObject.ActiveInHierarchy)
                {
                    Enable(behaviour);
                }
            }
            else if (!active && behaviour.IsLive)
            {
                Disable(behaviour);

                // Routines belong to an active object; switching it off ends them.
                _engine.Routines.StopAll(behaviour);
            }
        }

        ReturnList(behaviours);
    }

    /// <summary>Runs the once-before-first-step hook of every behaviour that became live since the last call.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            // The queue is moved to a scratch list and emptied first, so start hooks can queue
            // more behaviours without disturbing the foreach; the outer loop picks those up.
            _startScratch.Clear();
            _startScratch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var behaviour in _startScratch)
            {
                behaviour.IsStartQueued = false;
                // Disabling leaves the queue alone, so a behaviour that is no longer live is
                // skipped here. With IsStartQueued cleared, its next Enable queues it again.
                if (behaviour.IsStarted || !behaviour.IsLive)
                {
                    continue;
                }

                // Set before the call, so a start hook that throws is not run a second time.
                behaviour.IsStarted = true;
                try
                {
                    behaviour.CallStart();
                }
                catch (Exception exception)
                {
                    _engine.ReportHookFailure(behaviour, "Start", exception);
                }

                // Frame hooks begin only after the start hook. One that disabled itself there
                // stays out of the lists until Enable registers it.
                if (behaviour.IsLive)
                {
                    Register(behaviour);
                }
            }

            // Behaviours created by a start hook start in the same pass, before anyone's first frame.
        }
    }

    public void Broadcast(HookMask hook, bool value)
    {
        _eventListeners.Clear();
        // Listeners are gathered before any is called, so their hooks may add or remove behaviours
        // in the registry. A type overriding Frame and Focus has mask 17: 17 & 16 is 16, so it
        // hears Focus, while 17 & 32 is 0, so it misses Quit.
        foreach (var behaviour in _engine.Registry.Behaviours)
        {
            if (behaviour.IsLive && (HookMasks.Of(behaviour.GetType()) & hook) != 0)
            {
                _eventListeners.Add(behaviour);
            }
        }

        foreach (var behaviour in _eventListeners)
        {
            try
            {
                // The value reaches focus listeners only; any other hook is delivered as quit.
                if (hook == HookMask.Focus)
                {
                    behaviour.CallFocusChanged(value);
                }
                else
                {
                    behaviour.CallQuit();
                }
            }
            catch (Exception exception)
            {
                _engine.ReportHookFailure(behaviour, hook.ToString(), exception);
            }
        }
    }

    private void Create(Behaviour behaviour)
    {
        behaviour.IsCreated = true;
        _engine.Registry.Add(behaviour);
        try
        {
            behaviour.CallCreate();
        }
        catch (Exception exception)
        {
            _engine.ReportHookFailure(behaviour, "Create", exception);
        }
    }

    private void Enable(Behaviour behaviour)
    {
        if (behaviour.IsLive || behaviour.IsDestroyed)
        {
            return;
        }

        behaviour.IsLive = true;
        try
        {
            behaviour.CallEnable();
        }
        catch (Exception exception)
        {
            _engine.ReportHookFailure(behaviour, "Enable", exception);
        }

        // The enable hook may have disabled or destroyed its own behaviour; queuing or registering
        // it now would undo that.
        if (!behaviour.IsLive)
        {
            return;
        }

        if (behaviour.IsStarted)
        {
            Register(behaviour);
        }
        else if (!behaviour.IsStartQueued)
        {
            behaviour.IsStartQueued = true;
            _startQueue.Add(behaviour);
        }
    }

    private void Disable(Behaviour behaviour)
    {
        // Leaves the live state and the hook lists before the hook runs. Routines are not stopped
        // here: callers that deactivate or destroy do so themselves, so clearing Enabled alone
        // leaves them to the engine.
        behaviour.IsLive = false;
        Frame.Remove(behaviour);
        Fixed.Remove(behaviour);
        Late.Remove(behaviour);
        Gui.Remove(behaviour);
        try
        {
            behaviour.CallDisable();
        }
        catch (Exception exception)
        {
            _engine.ReportHookFailure(behaviour, "Disable", exception);
        }
    }

    private void Register(Behaviour behaviour)
    {
        // Only overridden hooks cost a place in a list: a mask of 5 (Frame and Late) joins two.
        // Focus and Quit have no list, as Broadcast looks them up when needed.
        var mask = HookMasks.Of(behaviour.GetType());
        if ((mask & HookMask.Frame) != 0)
        {
            Frame.Add(behaviour);
        }

        if ((mask & HookMask.Fixed) != 0)
        {
            Fixed.Add(behaviour);
        }

        if ((mask & HookMask.Late) != 0)
        {
            Late.Add(behaviour);
        }

        if ((mask & HookMask.Gui) != 0)
        {
            Gui.Add(behaviour);
        }
    }

    private List<Behaviour> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Behaviour>(32);

    private void ReturnList(List<Behaviour> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    /// <summary>
    /// Depth first, an object's own behaviours ahead of its children's. Inactive children are
    /// included, so callers must check state themselves.
    /// </summary>
    private static void Collect(SceneObject obj, List<Behaviour> into)
    {
        // Indexed: a foreach over the read-only list interface boxes its enumerator on every activation change.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                into.Add(behaviour);
            }
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            Collect(obj.Transform.GetChild(i).SceneObject, into);
        }
    }
}
