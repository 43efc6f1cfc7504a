/*
 * Drives iterator routines from their start to their end. Start runs a body at once up to its
 * first yield, then Schedule turns the yielded value into a WaitKind and wake values on the
 * routine and files it in a queue: one for fixed steps, one for the end of the frame, and the
 * frame queue for the rest. Each Run pass tests its entries with IsReady and either puts them back
 * or calls Advance, which reschedules or ends them. Start raises the owner's RoutineCount and Stop
 * lowers it, so every accepted routine has to end through Stop.
 */
using System.Collections;

namespace Foundry;

/// <summary>
/// Resumes routines at their wait points. Each kind of wait has its own queue, swapped with a scratch list
/// for the pass, so a routine that waits again is never resumed twice in one pass and nothing allocates.
/// </summary>
internal sealed class RoutineScheduler
{
    // Frame steps are floats summed in doubles: 3 × 0.1f falls a hair short of 0.3f, and should still count as there.
    private const double TimeTolerance = 1e-6;

    private readonly Engine _engine;
    private List<Routine> _frame = new(32);
    private List<Routine> _frameScratch = new(32);
    private List<Routine> _fixed = new(32);
    private List<Routine> _fixedScratch = new(32);
    private List<Routine> _endOfFrame = new(8);
    private List<Routine> _endScratch = new(8);

    public RoutineScheduler(Engine engine) => _engine = engine;

    public int RunningCount => _frame.Count + _fixed.Count + _endOfFrame.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        // IsAttached is tested first because SceneObject throws on a component that was never
        // added. Enabled plays no part, so a disabled behaviour on an active object can still
        // start routines.
        if (!owner.IsAttached || !owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // A routine lives on an active object; starting one elsewhere is a caller's mistake, not a crash.
            _engine.Log.Error($"[Engine] Routine could not be started on '{owner}': its object is inactive or destroyed.");
            routine.IsRunning = false;
            return routine;
        }

        // Counted before the first Advance, because a body that ends or throws before its first
        // yield is stopped in there, which takes the count down again.
        owner.RoutineCount++;
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Finished, failed and cancelled routines all end here. The early return keeps RoutineCount
    /// from dropping twice, and the queue entry stays for a later pass to skip, so a list being
    /// enumerated does not change.
    /// </summary>
    public void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        routine.IsRunning = false;
        routine.Owner.RoutineCount--;
        routine.Wait = null;
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        StopOwned(_frame, owner);
        StopOwned(_fixed, owner);
        StopOwned(_endOfFrame, owner);
    }

    public void RunFixed() => Run(ref _fixed, ref _fixedScratch);

    public void RunFrame() => Run(ref _frame, ref _frameScratch);

    public void RunEndOfFrame() => Run(ref _endOfFrame, ref _endScratch);

    private void Run(ref List<Routine> queue, ref List<Routine> scratch)
    {
        if (queue.Count == 0)
        {
            return;
        }

        (queue, scratch) = (scratch, queue);
        var time = _engine.TimeState;
        // Schedule adds through the field, which now names the other list, so scratch keeps its
        // length during the loop. A routine that yields null in frame 10 goes there with WakeFrame
        // 11.
        for (var i = 0; i < scratch.Count; i++)
        {
            var routine = scratch[i];
            if (!routine.IsRunning)
            {
                continue;
            }

            if (IsReady(routine, time))
            {
                Advance(routine);
            }
            else
            {
                queue.Add(routine);
            }
        }

        scratch.Clear();
    }

    private bool IsReady(Routine routine, TimeState time)
    {
        switch (routine.Kind)
        {
            case WaitKind.NextFrame:
                return time.FrameCount >= routine.WakeFrame;
            case WaitKind.EndOfFrame:
                return true;
            case WaitKind.FixedStep:
                return time.FixedStepCount >= routine.WakeFixedStep;
            // Asks for a later frame as well as the time, so a wait of zero seconds still gives up
            // the current frame. A 0.5 second wait yielded at time 2.0 fails at 2.25 and passes at
            // 2.5.
            case WaitKind.Seconds:
                return time.FrameCount > routine.WakeFrame && time.Time + TimeTolerance >= routine.WakeTime;
            case WaitKind.RealSeconds:
                return time.FrameCount > routine.WakeFrame && time.RealTime + TimeTolerance >= routine.WakeTime;
            case WaitKind.Condition:
                return EvaluateCondition(routine);
            default:
                return true;
        }
    }

    private bool EvaluateCondition(Routine routine)
    {
        try
        {
            // A routine waiting on another resumes in the same pass if the other ended earlier in
            // it, otherwise in a later pass.
            return routine.Wait switch
            {
                WaitUntil until => until.Condition(),
                WaitWhile whileWait => !whileWait.Condition(),
                Routine other => !other.IsRunning,
                IPendingOperation operation => operation.IsDone,
                _ => true,
            };
        }
        catch (Exception exception)
        {
            _engine.ReportHookFailure(routine.Owner, "Routine condition", exception);
            // Run puts the routine back on this false result; the next pass drops it because Stop
            // has cleared IsRunning.
            Stop(routine);
            return false;
        }
    }

    private void Advance(Routine routine)
    {
        bool hasMore;
        try
        {
            hasMore = routine.Body.MoveNext();
        }
        catch (Exception exception)
        {
            _engine.ReportHookFailure(routine.Owner, "Routine", exception);
            // An iterator cannot continue after an exception, so a throwing body counts as
            // finished.
            hasMore = false;
        }

        if (!routine.IsRunning)
        {
            // Stopped from inside its own body.
            return;
        }

        if (!hasMore)
        {
            Stop(routine);
            return;
        }

        Schedule(routine, routine.Body.Current);
    }

    private void Schedule(Routine routine, object? wait)
    {
        var time = _engine.TimeState;
        routine.Wait = wait;
        // Timed waits keep this frame as the one they must get past; frame waits overwrite it
        // below.
        routine.WakeFrame = time.FrameCount;
        switch (wait)
        {
            case null:
            case WaitForFrame:
                routine.Kind = WaitKind.NextFrame;
                routine.WakeFrame = time.FrameCount + 1;
                _frame.Add(routine);
                break;
            case WaitForEndOfFrame:
                routine.Kind = WaitKind.EndOfFrame;
                _endOfFrame.Add(routine);
                break;
            case WaitForFixedStep:
                routine.Kind = WaitKind.FixedStep;
                routine.WakeFixedStep = time.FixedStepCount + 1;
                _fixed.Add(routine);
                break;
            case WaitForSeconds seconds:
                routine.Kind = WaitKind.Seconds;
                // The length is read once, at the yield, so changing Seconds on a shared instance
                // affects later yields only.
                routine.WakeTime = time.Time + seconds.Seconds;
                _frame.Add(routine);
                break;
            case WaitForRealSeconds real:
                routine.Kind = WaitKind.RealSeconds;
                routine.WakeTime = time.RealTime + real.Seconds;
                _frame.Add(routine);
                break;
            case WaitUntil:
            case WaitWhile:
            case Routine:
            case IPendingOperation:
                routine.Kind = WaitKind.Condition;
                _frame.Add(routine);
                break;
            // A plain IEnumerator lands here too and is not run as a nested routine; pass it to
            // StartRoutine and yield the handle.
            default:
                // Any other value waits one frame, so a stray yield never spins the routine in place.
                routine.Kind = WaitKind.NextFrame;
                routine.WakeFrame = time.FrameCount + 1;
                _frame.Add(routine);
                break;
        }
    }

    private void StopOwned(List<Routine> list, Behaviour owner)
    {
        foreach (var routine in list)
        {
            if (routine.Owner == owner)
            {
                Stop(routine);
            }
        }
    }
}
