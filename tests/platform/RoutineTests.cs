/*
 * Checks when routines resume, stop or are refused, using journals that record the frame of each
 * resume. Waiting is the routine the tests share: it notes its start, yields the given wait
 * object, and notes the frame number each time it continues. A HookRecorder component owns the
 * routines and, in the first test, writes its own hooks into the same journal. The host's
 * FrameStep sets how much time each frame adds, so the expected frame numbers follow from simple
 * sums.
 */
using System.Collections;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class RoutineTests
{
    private static IEnumerator Waiting(List<string> journal, object? wait, int times = 1)
    {
        journal.Add("begin");
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            // The "/fixed" suffix tells a resume inside a fixed step from one in the ordinary part
            // of the frame.
            journal.Add($"resume@{Time.FrameCount}{(Time.InFixedStep ? "/fixed" : string.Empty)}");
        }
    }

    /// <summary>
    /// Within a frame the order is fixed step, frame hook, plain resumes, late hook, end of frame.
    /// A routine that yields null in frame 1 therefore continues in frame 2, after r.frame and
    /// before r.late.
    /// </summary>
    public static TheoryData<string, string[]> WaitPoints => new()
    {
        // Started during frame 1's frame hook; the journal shows the hooks around the resume.
        { "frame", ["begin", "r.late", "r.fixed", "r.frame", "resume@2", "r.late"] },
        { "end-of-frame", ["begin", "r.late", "resume@1", "r.fixed", "r.frame", "r.late"] },
        { "fixed-step", ["begin", "r.late", "r.fixed", "resume@2/fixed", "r.frame", "r.late"] },
    };

    [Theory]
    [MemberData(nameof(WaitPoints))]
    public void Routine_EachWaitKind_ResumesAtItsPointOfTheFrame(string kind, string[] expected)
    {
        using var host = new HeadlessHost();
        host.Backend.FrameStep = 0.02f;
        var journal = new List<string>();
        object? wait = kind switch
        {
            "frame" => null,
            "end-of-frame" => WaitForEndOfFrame.Instance,
            _ => WaitForFixedStep.Instance,
        };
        var started = false;
        var recorder = new SceneObject("r").AddComponent(new HookRecorder { Journal = journal, Label = "r" });
        recorder.OnFrameAction = r =>
        {
            if (!started)
            {
                started = true;
                // Drops what frame 1 journalled before the routine began, so each expected list
                // opens with "begin". The flag keeps the second frame's hook from starting another
                // routine.
                journal.Clear();
                r.StartRoutine(Waiting(journal, wait));
            }
        };

        host.Step(2);
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Routine_WaitForSeconds_UsesScaledTimeAndRealSecondsIgnoresTimeScale()
    {
        using var host = new HeadlessHost();
        host.Backend.FrameStep = 0.1f;
        var scaled = new List<string>();
        var real = new List<string>();
        var owner = new SceneObject("owner").AddComponent(new HookRecorder());
        owner.StartRoutine(Waiting(scaled, new WaitForSeconds(0.25f)));
        owner.StartRoutine(Waiting(real, new WaitForRealSeconds(0.25f)));

        // Time stands still before the first frame runs. The real wait of 0.25 ends in frame 3,
        // when 0.1 + 0.1 + 0.1 has passed it. The scaled wait gains nothing in five frames and
        // needs three more, hence frame 8.
        Time.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(["begin"], scaled);
        Assert.Equal(["begin", "resume@3"], real);

        Time.TimeScale = 1f;
        host.Step(3);
        Assert.Equal(["begin", "resume@8"], scaled);
    }

    [Fact]
    public void Routine_WaitUntil_ResumesInTheFrameTheConditionHolds()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var open = false;
        var owner = new SceneObject("owner").AddComponent(new HookRecorder());
        owner.StartRoutine(Waiting(journal, new WaitUntil(() => open)));
        host.Step(3);
        // Opened between frames 3 and 4, so the check made in frame 4 is the first that can
        // succeed.
        open = true;
        host.Step();
        Assert.Equal(["begin", "resume@4"], journal);
    }

    [Fact]
    public void Routine_ReusedWaitObject_KeepsEachRoutinesOwnResumePoint()
    {
        using var host = new HeadlessHost();
        host.Backend.FrameStep = 0.1f;
        // Both routines yield this one object, so the due time must be kept per routine. The first
        // waits from 0 to frame 3 and again to frame 6; the second starts after frame 2 and is due
        // in frame 5.
        var wait = new WaitForSeconds(0.3f);
        var first = new List<string>();
        var second = new List<string>();
        var owner = new SceneObject("owner").AddComponent(new HookRecorder());
        owner.StartRoutine(Waiting(first, wait, times: 2));
        host.Step(2);
        owner.StartRoutine(Waiting(second, wait));
        host.Step(6);
        Assert.Equal(["begin", "resume@3", "resume@6"], first);
        Assert.Equal(["begin", "resume@5"], second);
    }

    [Fact]
    public void Routine_ObjectDeactivated_StopsItsRoutinesButDisablingTheComponentDoesNot()
    {
        using var host = new HeadlessHost();
        var a = new List<string>();
        var b = new List<string>();
        var ownerA = new SceneObject("a").AddComponent(new HookRecorder());
        var ownerB = new SceneObject("b").AddComponent(new HookRecorder());
        var routineA = ownerA.StartRoutine(Waiting(a, null, times: 5));
        ownerB.StartRoutine(Waiting(b, null, times: 2));

        ownerA.SceneObject.SetActive(false);
        ownerB.Enabled = false;
        host.Step(3);

        Assert.False(routineA.IsRunning);
        // StartRoutine runs the body up to its first yield at once, so "begin" is there although
        // no frame had run before the object was switched off.
        Assert.Equal(["begin"], a);
        // "begin" and two resumes: the disabled component's routine ran to its end.
        Assert.Equal(3, b.Count);
    }

    [Fact]
    public void Routine_StartedOnInactiveObject_IsRefusedWithAMessage()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("off");
        var owner = obj.AddComponent(new HookRecorder());
        obj.SetActive(false);
        var routine = owner.StartRoutine(Waiting(new List<string>(), null));
        // A refused start still returns a routine object, one that is not running, so callers get
        // no exception and no null.
        Assert.False(routine.IsRunning);
        Assert.Contains(host.Errors, e => e.Contains("inactive"));
    }
}
