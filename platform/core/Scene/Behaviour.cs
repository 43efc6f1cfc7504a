using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Foundry;

/// <summary>
/// A component with a lifecycle. The engine calls, in this order over a behaviour's life:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when its object is first active in the hierarchy;</item>
/// <item><see cref="OnEnable"/> each time it becomes active and enabled;</item>
/// <item><see cref="OnStart"/> once, before its first fixed step or frame;</item>
/// <item><see cref="OnFixedStep"/>, <see cref="OnFrame"/>, <see cref="OnLateFrame"/> and <see cref="OnGui"/> while active and enabled;</item>
/// <item><see cref="OnDisable"/> each time it stops being active and enabled;</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame it was destroyed in, if it was ever created.</item>
/// </list>
/// Only the hooks a type overrides are scheduled, so an empty behaviour costs nothing per frame.
/// </summary>
// Without its methods' metadata a trimmed build could not tell which hooks a type overrides, and would schedule none.
[DynamicallyAccessedMembers(HookMasks.Hooks)]
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsStartQueued;
    internal bool IsBatchQueued;
    internal bool IsLive;
    internal int FrameSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;
    internal int GuiSlot = -1;
    internal int RoutineCount;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached && !IsDestroyed)
            {
                Engine.Current.Lifecycle.EnabledChanged(this);
            }
        }
    }

    /// <summary>True while the behaviour is enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public Routine StartRoutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            Engine.Current.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => Engine.Current.Routines.StopAll(this);

    internal void CallCreate() => OnCreate();

    internal void CallEnable() => OnEnable();

    internal void CallStart() => OnStart();

    internal void CallFixedStep() => OnFixedStep();

    internal void CallFrame() => OnFrame();

    internal void CallLateFrame() => OnLateFrame();

    internal void CallGui() => OnGui();

    internal void CallDisable() => OnDisable();

    internal void CallDestroy() => OnDestroy();

    internal void CallQuit() => OnQuit();

    internal void CallFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnFixedStep()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnLateFrame()
    {
    }

    /// <summary>Immediate-mode debug GUI; called during the GUI pass, after the UI is drawn.</summary>
    protected virtual void OnGui()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The application window gained (true) or lost (false) the input focus.</summary>
    protected virtual void OnFocusChanged(bool hasFocus)
    {
    }

    /// <summary>The application is closing; last chance to save.</summary>
    protected virtual void OnQuit()
    {
    }
}
