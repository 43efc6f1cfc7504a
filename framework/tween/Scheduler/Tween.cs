using System.Collections;
using System.Runtime.ExceptionServices;
using Foundry;

namespace Corvane;

/// <summary>
/// The tween scheduler: three phases (per frame, per fixed step, late) of 500 slots each, stepped by the host
/// component, plus one-call helpers for delayed calls, float animations and routines run on the host.
/// </summary>
public static class Tween
{
    public const int UPDATE_MAX_TWEENS = TweenPhase.Capacity;
    public const int FIXED_MAX_TWEENS = TweenPhase.Capacity;
    public const int LATE_MAX_TWEENS = TweenPhase.Capacity;

    /// <summary>The host whose hooks step the phases and whose routines serve <see cref="NextFrame"/> and the like.</summary>
    /// <remarks>The phases and the host belong to the engine running on the calling thread.</remarks>
    public static TweenHost? instance
    {
        get => Engine.CurrentOrNull?.Local<TweenState>().Host;
        internal set
        {
            if (Engine.CurrentOrNull is { } engine)
            {
                engine.Local<TweenState>().Host = value;
            }
        }
    }

    private static TweenPhase UpdatePhase => TweenState.Current.Update;

    private static TweenPhase FixedPhase => TweenState.Current.Fixed;

    private static TweenPhase LatePhase => TweenState.Current.Late;

    public static TweenCase?[] UpdateTweens => UpdatePhase.Tweens;

    public static TweenCase?[] FixedTweens => FixedPhase.Tweens;

    public static TweenCase?[] LateTweens => LatePhase.Tweens;

    // The phases' bookkeeping under its own names, for tests and tools that check the slots.
    public static int updateTweensCount => UpdatePhase.Count;
    internal static bool hasActiveUpdateTweens => UpdatePhase.HasActive;
    internal static bool updateRequiresActiveReorganization => UpdatePhase.RequiresActiveReorganization;
    internal static int updateReorganizeFromID => UpdatePhase.ReorganizeFromID;
    internal static int updateMaxActiveLookupID => UpdatePhase.MaxActiveLookupID;
    internal static List<TweenCase> updateKillingTweens => UpdatePhase.KillingTweens;
    public static int fixedTweensCount => FixedPhase.Count;
    internal static bool hasActiveFixedTweens => FixedPhase.HasActive;
    internal static bool fixedRequiresActiveReorganization => FixedPhase.RequiresActiveReorganization;
    internal static int fixedReorganizeFromID => FixedPhase.ReorganizeFromID;
    internal static int fixedMaxActiveLookupID => FixedPhase.MaxActiveLookupID;
    internal static List<TweenCase> fixedKillingTweens => FixedPhase.KillingTweens;
    public static int lateTweensCount => LatePhase.Count;
    internal static bool hasActiveLateTweens => LatePhase.HasActive;
    internal static bool lateRequiresActiveReorganization => LatePhase.RequiresActiveReorganization;
    internal static int lateReorganizeFromID => LatePhase.ReorganizeFromID;
    internal static int lateMaxActiveLookupID => LatePhase.MaxActiveLookupID;
    internal static List<TweenCase> lateKillingTweens => LatePhase.KillingTweens;

    /// <summary>
    /// Registers a tween in a phase. A tween already started (or killed) is refused, and so is a start into a full
    /// phase, which raises <see cref="IndexOutOfRangeException"/> and leaves both the phase and the tween as they were.
    /// </summary>
    public static void AddTween(TweenCase tween, TweenType tweenType)
    {
        ArgumentNullException.ThrowIfNull(tween);
        var phase = PhaseOf(tweenType);
        if (phase == null)
        {
            return;
        }

        if (tween.Phase != null || tween.isKilling)
        {
            throw new InvalidOperationException("This tween has already been started; a tween case runs once, so build a new one.");
        }

        if (phase.Count >= TweenPhase.Capacity)
        {
            // Checked before anything is touched, so the phase keeps working and the refused tween stays unstarted.
#pragma warning disable CA2201 // Callers of a full phase get the index error this scheduler has always raised.
            throw new IndexOutOfRangeException($"The {tweenType} tween phase already holds {TweenPhase.Capacity} tweens; this tween was not started.");
#pragma warning restore CA2201
        }

        if (phase.RequiresActiveReorganization)
        {
            phase.Reorganize();
        }

        tween.isActive = true;
        var slot = phase.Count;
        phase.MaxActiveLookupID = slot;
        tween.activeId = slot;
        tween.Phase = phase;
        phase.Tweens[slot] = tween;
        phase.Count = slot + 1;
        phase.HasActive = true;
    }

    /// <summary>Queues a tween for removal at the end of its phase's next step; called by <see cref="TweenCase.Kill"/>.</summary>
    public static void MarkForKilling(TweenCase tween)
    {
        // A tween that never got a slot has nothing to free.
        tween.Phase?.KillingTweens.Add(tween);
    }

    /// <summary>Frees a tween's slot; the hole is closed by the phase's next compaction.</summary>
    public static void RemoveActiveTween(TweenCase tween)
    {
        var phase = tween.Phase;
        if (phase == null)
        {
            return;
        }

        var id = tween.activeId;
        tween.activeId = -1;
        tween.Phase = null;
        if ((uint)id >= TweenPhase.Capacity || phase.Tweens[id] != tween)
        {
            return;
        }

        phase.RequiresActiveReorganization = true;
        if (phase.ReorganizeFromID == -1 || phase.ReorganizeFromID > id)
        {
            phase.ReorganizeFromID = id;
        }

        phase.Tweens[id] = null;
        phase.Count--;
        phase.HasActive = phase.Count > 0;
    }

    public static void Pause(TweenType tweenType)
    {
        var phase = PhaseOf(tweenType);
        if (phase == null)
        {
            return;
        }

        var tweens = phase.Tweens;
        for (var i = 0; i <= phase.MaxActiveLookupID; i++)
        {
            tweens[i]?.Pause();
        }
    }

    public static void Resume(TweenType tweenType)
    {
        var phase = PhaseOf(tweenType);
        if (phase == null)
        {
            return;
        }

        var tweens = phase.Tweens;
        for (var i = 0; i <= phase.MaxActiveLookupID; i++)
        {
            tweens[i]?.Resume();
        }
    }

    /// <summary>Kills every tween of the phase; they leave their slots at the end of the phase's next step.</summary>
    public static void Remove(TweenType tweenType)
    {
        var phase = PhaseOf(tweenType);
        if (phase == null)
        {
            return;
        }

        var tweens = phase.Tweens;
        for (var i = 0; i <= phase.MaxActiveLookupID; i++)
        {
            tweens[i]?.Kill();
        }
    }

    public static void PauseAll()
    {
        Pause(TweenType.Frame);
        Pause(TweenType.Fixed);
        Pause(TweenType.Late);
    }

    public static void ResumeAll()
    {
        Resume(TweenType.Frame);
        Resume(TweenType.Fixed);
        Resume(TweenType.Late);
    }

    public static void RemoveAll()
    {
        Remove(TweenType.Frame);
        Remove(TweenType.Fixed);
        Remove(TweenType.Late);
    }

    /// <summary>Runs <paramref name="callback"/> once <paramref name="delay"/> seconds have passed; kill the result to cancel.</summary>
    public static TweenCase DelayedCall(float delay, TweenCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
    {
        var tween = new TweenCaseDefault();
        tween.SetUnscaledMode(unscaledTime).SetTime(delay).OnComplete(callback).SetType(tweenType);
        tween.StartTween();
        return tween;
    }

    /// <summary>Feeds the eased value from <paramref name="startValue"/> to <paramref name="resultValue"/> to <paramref name="callback"/>.</summary>
    public static TweenCase DoFloat(float startValue, float resultValue, float time, TweenFloatCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
    {
        var tween = new TweenCaseFloat(startValue, resultValue, callback);
        tween.SetTime(time).SetUnscaledMode(unscaledTime).SetType(tweenType);
        tween.StartTween();
        return tween;
    }

    /// <summary>Invokes <paramref name="callback"/> during the next frame; the phase operations do not touch it.</summary>
    public static void NextFrame(TweenCallback callback) => RequireHost().StartRoutine(WaitThenInvoke(WaitForFrame.Instance, callback));

    /// <summary>Invokes <paramref name="callback"/> right after the next fixed physics step.</summary>
    public static void NextFixedFrame(TweenCallback callback) => RequireHost().StartRoutine(WaitThenInvoke(WaitForFixedStep.Instance, callback));

    /// <summary>Runs a routine on the host, which survives scene loads, for objects that are not components themselves.</summary>
    public static Routine InvokeRoutine(IEnumerator routine) => RequireHost().StartRoutine(routine);

    public static void StopCustomRoutine(Routine routine) => RequireHost().StopRoutine(routine);

    /// <summary>
    /// Makes the scheduler's host on an object of its own, for the start-up scene's builder; when a host is already
    /// registered, that one is returned and nothing is made.
    /// </summary>
    public static TweenHost CreateHost()
    {
        if (instance is { IsDestroyed: false } existing)
        {
            return existing;
        }

        return new SceneObject("Tween").AddComponent<TweenHost>();
    }


    /// <summary>
    /// Forgets every tween and the host of the engine running on this thread. A new engine starts with none of
    /// either, so a test needs this only to empty the phases of an engine it keeps.
    /// </summary>
    internal static void ResetForTests()
    {
        if (Engine.CurrentOrNull is not { } engine)
        {
            return;
        }

        var state = engine.Local<TweenState>();
        state.Update.Clear();
        state.Fixed.Clear();
        state.Late.Clear();
        state.Host = null;
    }

    /// <summary>Steps the per-frame phase with the frame's time steps.</summary>
    internal static void RunFramePhase()
    {
        var phase = UpdatePhase;
        if (phase.HasActive)
        {
            Step(phase, Time.DeltaTime, Time.UnscaledDeltaTime);
        }
    }

    /// <summary>Steps the fixed-step phase with the fixed time steps.</summary>
    internal static void RunFixedPhase()
    {
        var phase = FixedPhase;
        if (phase.HasActive)
        {
            Step(phase, Time.FixedDeltaTime, Time.FixedUnscaledDeltaTime);
        }
    }

    /// <summary>Steps the late phase with the frame's time steps.</summary>
    internal static void RunLatePhase()
    {
        var phase = LatePhase;
        if (phase.HasActive)
        {
            Step(phase, Time.DeltaTime, Time.UnscaledDeltaTime);
        }
    }

    internal static void ReorganizeUpdateActiveTweens() => UpdatePhase.Reorganize();

    internal static void ReorganizeFixedActiveTweens() => FixedPhase.Reorganize();

    internal static void ReorganizeLateActiveTweens() => LatePhase.Reorganize();

    private static void Step(TweenPhase phase, float scaledStep, float unscaledStep)
    {
        if (!phase.HasActive)
        {
            return;
        }

        if (phase.RequiresActiveReorganization)
        {
            phase.Reorganize();
        }

        var tweens = phase.Tweens;
        List<Exception>? failures = null;

        // The count is re-read on every pass: a tween started by a callback of this loop takes its first step in it.
        for (var i = 0; i < phase.Count; i++)
        {
            var tween = tweens[i];
            if (tween == null || !tween.isActive || tween.isPaused)
            {
                continue;
            }

            float step;
            if (tween.isUnscaled)
            {
                step = unscaledStep;
            }
            else
            {
                // Read per tween: a callback earlier in this loop may have frozen time.
                if (Time.TimeScale == 0f)
                {
                    continue;
                }

                step = scaledStep;
            }

            try
            {
                tween.NextState(step);
                tween.Invoke();
                if (tween.isCompleted)
                {
                    tween.DefaultComplete();
                    tween.onCompleteCallback?.Invoke();
                    tween.Kill();
                }
            }
            catch (Exception exception)
            {
                // A tween whose write or callback throws would throw again at every step and starve the tweens after
                // it: it is killed, the others take their step, and the error still reaches the caller below.
                tween.Kill();
                (failures ??= []).Add(exception);
            }
        }

        var killing = phase.KillingTweens;
        for (var k = killing.Count - 1; k >= 0; k--)
        {
            RemoveActiveTween(killing[k]);
        }

        killing.Clear();
        if (failures != null)
        {
            if (failures.Count == 1)
            {
                ExceptionDispatchInfo.Throw(failures[0]);
            }

            throw new AggregateException($"{failures.Count} tweens failed in one step and were killed.", failures);
        }
    }

    private static TweenPhase? PhaseOf(TweenType tweenType) => tweenType switch
    {
        TweenType.Frame => UpdatePhase,
        TweenType.Fixed => FixedPhase,
        TweenType.Late => LatePhase,
        _ => null,
    };

    private static TweenHost RequireHost() => instance ?? throw new NullReferenceException("No tween host is registered: the start-up scene must create one (Tween.CreateHost).");

    private static IEnumerator WaitThenInvoke(WaitInstruction wait, TweenCallback callback)
    {
        yield return wait;
        callback();
    }
}
