/*
 * Runs the static Tween scheduler through whole engine frames and checks how its Frame, Fixed and
 * Late phases start, step, pause, kill, compact and refuse tweens. Each test first opens a
 * TweenWorld, which resets the scheduler's static state when created and again when disposed, then
 * starts tweens and moves time on with Frame or Frames. The default frame of 0.02 s brings one
 * fixed step, so the same expected numbers hold for the three phases. Slots, counts and lookup
 * bounds are read through TweenWorld's static helpers, which pick the fields of the phase under
 * test.
 */
using System.Collections;
using Corvane;
using Foundry;

namespace Ringfall.Tests.Framework.Tweens;

public sealed class TweenSchedulerTests
{
    private static readonly TweenType[] s_phases = [TweenType.Frame, TweenType.Fixed, TweenType.Late];

    public static TheoryData<TweenType> Phases => new(s_phases);

    /// <summary>
    /// A timer without a callback gets an empty one, so it does nothing but hold a slot until its
    /// time is up.
    /// </summary>
    private static TweenCase Timer(float seconds, TweenType type, TweenCallback? onComplete = null)
        => Tween.DelayedCall(seconds, onComplete ?? (() => { }), tweenType: type);

    [Theory]
    [MemberData(nameof(Phases))]
    public void Step_TweenStartedByCompletionCallback_TakesFullFirstStepInSameStep(TweenType type)
    {
        using var world = new TweenWorld();
        var values = new List<float>();
        // The 0.01 s timer ends inside the 0.02 s frame, and its callback adds a tween to the
        // phase being stepped. That tween must be stepped once in the same pass with the whole
        // frame time: 0.02 / 0.1 = 0.2, not the 0.1 that the leftover 0.01 s would give.
        Timer(0.01f, type, () => Tween.DoFloat(0f, 1f, 0.1f, values.Add, tweenType: type));

        world.Frame(0.02f);

        Assert.Equal(0.2f, Assert.Single(values), 5);
    }

    [Theory]
    [InlineData(TweenType.Frame, false)]
    [InlineData(TweenType.Frame, true)]
    [InlineData(TweenType.Fixed, false)]
    [InlineData(TweenType.Late, false)]
    [InlineData(TweenType.Late, true)]
    public void ZeroDuration_FirstStepWithoutTime_WaitsThenCompletesAtFirstTimedStep(TweenType type, bool unscaled)
    {
        using var world = new TweenWorld();
        var fired = 0;
        var values = new List<float>();
        Tween.DelayedCall(0f, () => fired++, unscaled, type);
        var fade = Tween.DoFloat(3f, 7f, 0f, values.Add, unscaled, type);

        // A frame of no length must not finish even a tween of no length, and its progress must
        // stay a plain 0.
        world.Frame(0f);
        Assert.Equal(0, fired);
        Assert.False(fade.isCompleted);
        Assert.Equal(0f, fade.state);

        world.Frame(0.02f);
        Assert.Equal(1, fired);
        Assert.True(fade.isCompleted);
        // Only the last two writes are compared, so a write during the empty frame would be
        // tolerated. Both must already carry the end value 7.
        Assert.Equal([7f, 7f], values.TakeLast(2));
    }

    [Theory]
    [InlineData(TweenType.Frame)]
    [InlineData(TweenType.Late)]
    public void Step_TimeScaleZero_FreezesScaledTweensAndKeepsUnscaledOnesRunning(TweenType type)
    {
        using var world = new TweenWorld();
        var scaled = new List<float>();
        var unscaled = new List<float>();
        var fired = false;
        Tween.DoFloat(0f, 1f, 0.1f, scaled.Add, false, type);
        Tween.DoFloat(0f, 1f, 0.1f, unscaled.Add, true, type);
        Tween.DelayedCall(0.05f, () => fired = true, false, type);
        Time.TimeScale = 0f;

        // Ten frames give 0.2 s of real time, twice what the unscaled tween needs, while the
        // scaled ones must not receive a single write or callback.
        world.Frames(10);
        Assert.Empty(scaled);
        Assert.False(fired);
        Assert.Equal(1f, unscaled[^1]);

        Time.TimeScale = 1f;
        // Three frames give 0.06 s of game time, enough for the 0.05 s timer. The first scaled
        // write is 0.02 / 0.1 = 0.2, which shows that the frozen frames were not saved up.
        world.Frames(3);
        Assert.True(fired);
        Assert.Equal(0.2f, scaled[0], 5);
    }

    [Theory]
    [MemberData(nameof(Phases))]
    public void PauseThenResume_OnePhase_HoldsItsProgressAndLeavesOtherPhasesRunning(TweenType paused)
    {
        using var world = new TweenWorld();
        // One tween of 1 s per phase, so progress equals elapsed seconds: five frames of 0.02 s
        // bring each to 0.1.
        var tweens = s_phases.ToDictionary(t => t, t => Tween.DoFloat(0f, 1f, 1f, _ => { }, tweenType: t));
        world.Frames(5);

        Tween.Pause(paused);
        world.Frames(5);
        foreach (var (type, tween) in tweens)
        {
            // The paused phase holds the 0.1 it had, while the other two have run ten frames and
            // stand at 0.2.
            Assert.Equal(type == paused ? 0.1f : 0.2f, tween.state, 5);
        }

        Tween.Resume(paused);
        world.Frame();
        foreach (var (type, tween) in tweens)
        {
            // Resuming goes on from the held progress with one ordinary step, 0.1 to 0.12, and
            // does not catch up the paused time.
            Assert.Equal(type == paused ? 0.12f : 0.22f, tween.state, 5);
        }
    }

    [Theory]
    [MemberData(nameof(Phases))]
    public void Remove_WholePhase_EmptiesItAtItsNextStepAndTheNextTweenTakesSlotZero(TweenType removed)
    {
        using var world = new TweenWorld();
        var callbacks = 0;
        // ToList matters here: Select is lazy, and without it the timers would start only when
        // enumerated, and again at each later enumeration.
        var doomed = Enumerable.Range(0, 3).Select(_ => Timer(0.1f, removed, () => callbacks++)).ToList();
        var others = s_phases.Where(t => t != removed).Select(t => Timer(1f, t)).ToList();
        world.Frames(2);

        Tween.Remove(removed);
        Assert.All(doomed, t => Assert.False(t.isActive));
        // Removal only marks the tweens. They turn inactive at once but are still counted, since
        // the slots are emptied by the phase's next step.
        Assert.Equal(3, TweenWorld.Count(removed));

        world.Frame();
        Assert.Equal(0, TweenWorld.Count(removed));
        Assert.False(TweenWorld.HasActive(removed));
        Assert.All(doomed, t => Assert.Equal(-1, t.activeId));
        Assert.All(others, t => Assert.True(t.isActive));

        var next = Timer(1f, removed);
        // Slot 0 and a highest lookup of 0 show that the emptied phase also reset its bounds.
        // Bounds left from the three removed tweens would place the new one further up.
        Assert.Equal(0, next.activeId);
        Assert.Equal(0, TweenWorld.MaxActiveLookupID(removed));

        // Ten more frames carry time past the 0.1 s the removed timers had, so a callback that
        // survived removal would show here.
        world.Frames(10);
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void PhaseOperations_TweenLeftAboveCountByKillingPass_AreStillReached()
    {
        using var world = new TweenWorld();
        Timer(1f, TweenType.Frame);
        Timer(0.02f, TweenType.Frame);
        var last = Timer(1f, TweenType.Frame);
        world.Frame();
        Assert.Equal(2, TweenWorld.Count(TweenType.Frame));
        // The middle timer has ended, but the gap it left is not closed yet: the count is 2 while
        // the last tween still sits in slot 2. A phase operation that loops up to the count would
        // miss it, so the calls below must reach beyond the count.
        Assert.Same(last, TweenWorld.Slots(TweenType.Frame)[2]);

        Tween.Pause(TweenType.Frame);
        Assert.True(last.isPaused);
        Tween.Resume(TweenType.Frame);
        Assert.False(last.isPaused);
        Tween.Remove(TweenType.Frame);
        Assert.True(last.isKilling);

        world.Frame();
        Assert.Equal(0, TweenWorld.Count(TweenType.Frame));
    }

    [Fact]
    public void Kill_Twice_MarksAndRemovesTheTweenOnce()
    {
        using var world = new TweenWorld();
        var first = Timer(1f, TweenType.Frame);
        var killed = Timer(1f, TweenType.Frame);
        var third = Timer(1f, TweenType.Frame);

        killed.Kill();
        killed.Kill();
        // A second entry in the killing list would make the next step remove the tween twice and
        // lower the count to 1 instead of 2.
        Assert.Single(TweenWorld.KillingTweens(TweenType.Frame));

        world.Frame();
        Assert.Equal(2, TweenWorld.Count(TweenType.Frame));
        Assert.Equal(-1, killed.activeId);
        // Removal leaves a hole in slot 1 and does not move the third tween.
        Assert.Equal([first, null, third], TweenWorld.Slots(TweenType.Frame).Take(3));
        Assert.Empty(TweenWorld.KillingTweens(TweenType.Frame));
    }

    [Fact]
    public void Compaction_TwoMiddleTweensFinishTogether_MovesLastDownAndKeepsStartOrder()
    {
        using var world = new TweenWorld();
        var order = new List<string>();
        // Each write appends the tween's name, so the list records the order in which the phase
        // steps its tweens.
        TweenCase Named(string name, float seconds) => Tween.DoFloat(0f, 1f, seconds, _ => order.Add(name));
        var a = Named("A", 1f);
        Named("B", 0.02f);
        Named("C", 0.02f);
        var d = Named("D", 1f);

        world.Frame();
        // B and C end in the first 0.02 s frame and leave two holes. D stays in slot 3, the first
        // hole is remembered as 1, and the highest used slot remains 3 until the phase is
        // compacted.
        Assert.Equal([a, null, null, d], TweenWorld.Slots(TweenType.Frame).Take(4));
        Assert.Equal(2, TweenWorld.Count(TweenType.Frame));
        Assert.Equal(1, TweenWorld.ReorganizeFromID(TweenType.Frame));
        Assert.Equal(3, TweenWorld.MaxActiveLookupID(TweenType.Frame));

        // Starting a tween closes the holes first: D moves from slot 3 to slot 1, then E takes
        // slot 2. Each moved tween must have its activeId updated, or a later removal would clear
        // the wrong slot.
        var e = Named("E", 1f);
        Assert.Equal(1, d.activeId);
        Assert.Equal(2, e.activeId);
        Assert.Equal(2, TweenWorld.MaxActiveLookupID(TweenType.Frame));
        Assert.Equal([a, d, e, null], TweenWorld.Slots(TweenType.Frame).Take(4));

        // Drops the names written by the first frame, so that only the order after compaction is
        // compared.
        order.Clear();
        world.Frame();
        Assert.Equal(["A", "D", "E"], order);
    }

    [Theory]
    [MemberData(nameof(Phases))]
    public void AddTween_PhaseFull_RaisesAndLeavesPhaseAndRefusedTweenUntouched(TweenType type)
    {
        using var world = new TweenWorld();
        // These 500 timers fill the phase, and at 10 s each none of them ends during the test.
        var tweens = Enumerable.Range(0, 500).Select(_ => Timer(10f, type)).ToList();
        var refused = new TweenCaseDefault().SetTime(0.02f).SetType(type);

        // The refusal has to come before anything is changed: the tween keeps the inactive state
        // and activeId 0 it was created with, and the count and highest slot stay as they were.
        Assert.Throws<IndexOutOfRangeException>(() => refused.StartTween());
        Assert.False(refused.isActive);
        Assert.Equal(0, refused.activeId);
        Assert.DoesNotContain(refused, TweenWorld.Slots(type));
        Assert.Equal(500, TweenWorld.Count(type));
        Assert.Equal(499, TweenWorld.MaxActiveLookupID(type));

        // The phase keeps working, and the refused tween can start once a slot is free.
        tweens[10].Kill();
        world.Frame();
        refused.StartTween();
        // The start closes the hole left in slot 10: tweens 11 to 499 each move down one slot,
        // which frees slot 499 for the newcomer.
        Assert.Equal(499, refused.activeId);
        Assert.Same(tweens[11], TweenWorld.Slots(type)[10]);

        world.Frame();
        Assert.True(refused.isCompleted);
        // The refused tween lasts 0.02 s, so one frame completes it and leaves the 499 surviving
        // timers.
        Assert.Equal(499, TweenWorld.Count(type));
        Assert.All(tweens.Where(t => t != tweens[10]), t => Assert.True(t.isActive));
    }

    [Fact]
    public void StartTween_TweenAlreadyStartedOrKilled_IsRefusedAndPhaseUnchanged()
    {
        using var world = new TweenWorld();
        var running = Timer(1f, TweenType.Frame);
        var killed = Timer(1f, TweenType.Frame).Kill();

        Assert.Throws<InvalidOperationException>(() => running.StartTween());
        // A killed tween is refused both while it waits for removal and, after the frame below,
        // once it has been removed. Killing alone never makes it startable again; TryRearm does
        // that.
        Assert.Throws<InvalidOperationException>(() => killed.StartTween());
        world.Frame();
        Assert.Throws<InvalidOperationException>(() => killed.StartTween());

        Assert.Equal(1, TweenWorld.Count(TweenType.Frame));
        Assert.Same(running, TweenWorld.Slots(TweenType.Frame)[0]);
    }

    [Fact]
    public void TryRearm_FinishedCase_PlaysAgainWithItsCallbackWhileHeldOrUnremovedCasesAreRefused()
    {
        using var world = new TweenWorld();
        var target = world.NewTransform();
        var ends = 0;
        // 0.04 s in the Fixed phase is two fixed steps, so each play of this move takes two
        // default frames.
        var move = target.DOMoveX(2f, 0.04f, tweenType: TweenType.Fixed).SetEasing(Ease.Type.QuadIn).OnComplete(() => ends++);
        var killed = Timer(1f, TweenType.Frame).Kill();

        // Rearming is refused while the scheduler still holds the case, whether it is running or
        // killed and awaiting removal. A refusal must leave the kill mark in place, or the tween
        // would escape its removal.
        Assert.False(move.TryRearm());
        Assert.False(killed.TryRearm());
        Assert.True(killed.isKilling);
        world.Frames(2);
        Assert.Equal((1, 2f), (ends, target.Position.X));

        Assert.True(move.TryRearm());
        Assert.True(killed.TryRearm());
        Assert.False(move.isCompleted);
        ((TweenCaseTransfomPositionX)move).startValue = 2f;
        ((TweenCaseTransfomPositionX)move).resultValue = -1f;
        // Only the start and result values were replaced. Duration, easing and completion callback
        // are carried over from the first play.
        move.StartTween();
        world.Frame();
        // One of two steps gives progress 0.5, which QuadIn turns into 0.25, so the target has
        // covered a quarter of the way from 2 to -1 and stands at 1.25.
        Assert.Equal(2f - (3f * 0.25f), target.Position.X, 4);
        world.Frame();

        Assert.Equal((2, -1f), (ends, target.Position.X));
        Assert.Equal(0, TweenWorld.Count(TweenType.Fixed));
    }

    [Fact]
    public void Kill_TweenNeverStarted_LeavesTheTweenInSlotZeroAlone()
    {
        using var world = new TweenWorld();
        var running = Timer(1f, TweenType.Frame);
        var loose = new TweenCaseDefault();

        // A case that was never started has activeId 0, the same number as the running tween's
        // slot. Removing by that id without checking that the case was started would evict the
        // wrong tween.
        loose.Kill();
        world.Frame();

        Assert.True(loose.isKilling);
        Assert.Same(running, TweenWorld.Slots(TweenType.Frame)[0]);
        Assert.Equal(1, TweenWorld.Count(TweenType.Frame));
    }

    [Fact]
    public void SetType_AfterStart_IsIgnoredSoTheTweenLeavesItsOwnPhase()
    {
        using var world = new TweenWorld();
        var fixedTween = Timer(1f, TweenType.Fixed);
        var tween = Timer(0.02f, TweenType.Frame);

        // Both tweens sit in slot 0 of their own phase. If the type changed now, the finished
        // tween would be removed from slot 0 of the Fixed phase and take the other timer's place
        // away.
        tween.SetType(TweenType.Fixed);
        world.Frame();

        Assert.Equal(TweenType.Frame, tween.tweenType);
        Assert.Equal(0, TweenWorld.Count(TweenType.Frame));
        Assert.Same(fixedTween, TweenWorld.Slots(TweenType.Fixed)[0]);
    }

    [Fact]
    public void NextFrame_CalledDuringFrame_RunsDuringTheNextFrameWhateverTheTweens()
    {
        using var world = new TweenWorld();
        Timer(1f, TweenType.Frame);
        // Pausing and removing all tweens must not hold back the next-frame queue, which does not
        // depend on any phase having active tweens.
        Tween.PauseAll();
        Tween.RemoveAll();
        var caller = new SceneObject("caller").AddComponent<NextFrameCaller>();

        world.Frames(3);

        // The component asks during frame 1 and the action runs in frame 2: neither in the same
        // frame nor later.
        Assert.Equal(1, caller.CalledAt);
        Assert.Equal(2, caller.RanAt);
    }

    [Fact]
    public void NextFixedFrame_RunsAfterTheNextFixedStep()
    {
        using var world = new TweenWorld();
        world.Frame();
        var ran = 0;
        var ranInFixedStep = false;
        Tween.NextFixedFrame(() =>
        {
            ran++;
            ranInFixedStep = Time.InFixedStep;
        });

        // A frame of 0.005 s is too short for a fixed step, so an action that merely waited for
        // the next frame would wrongly run here.
        world.Frame(0.005f);
        Assert.Equal(0, ran);
        world.Frames(3);
        Assert.Equal(1, ran);
        Assert.True(ranInFixedStep);
    }

    [Fact]
    public void InvokeRoutine_RunsOnTheHostAcrossSceneLoads_UntilStopped()
    {
        // Only the first scene creates a host. The one found after the second scene loads must
        // therefore be the same object, kept alive across the load along with its routine and the
        // pending tween.
        var scenes = new[]
        {
            new SceneDefinition("Init", _ => Tween.CreateHost()),
            new SceneDefinition("Game", _ => { }),
        };
        using var world = new TweenWorld(withHost: false, scenes);
        world.Host.Boot();
        var host = Tween.instance;
        Assert.NotNull(host);
        var ticks = 0;
        var handle = Tween.InvokeRoutine(Tick());
        var fired = false;
        Tween.DelayedCall(0.1f, () => fired = true);

        world.Host.Engine.Scenes.LoadScene("Game");
        // Six frames make 0.12 s, enough for the 0.1 s call, and resume the routine at least once
        // per frame.
        world.Frames(6);
        Assert.Equal("Game", world.Host.Engine.Scenes.ActiveScene.Name);
        Assert.True(fired);
        Assert.Same(host, Tween.instance);
        Assert.False(host.IsDestroyed);
        Assert.True(ticks >= 6);

        Tween.StopCustomRoutine(handle);
        var stoppedAt = ticks;
        world.Frames(3);
        Assert.Equal(stoppedAt, ticks);

        // The routine never ends by itself, so a tick count that stands still proves that
        // StopCustomRoutine ended it.
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void SecondHost_StaysIdle_SoPhasesStepOncePerFrame()
    {
        using var world = new TweenWorld();
        var second = new SceneObject("second").AddComponent<TweenHost>();
        var tween = Tween.DoFloat(0f, 1f, 1f, _ => { });

        world.Frame();

        Assert.Same(world.TweenHost, Tween.instance);
        Assert.Same(world.TweenHost, Tween.CreateHost());
        Assert.False(second.IsRegistered);
        // One step gives 0.02 of a 1 s tween. Two hosts both driving the phases would give 0.04.
        Assert.Equal(0.02f, tween.state, 5);
    }

    [Theory]
    [InlineData("NextFrame")]
    [InlineData("NextFixedFrame")]
    [InlineData("InvokeRoutine")]
    [InlineData("StopCustomRoutine")]
    public void HostOperations_NoHostRegistered_RaiseNullReference(string operation)
    {
        using var world = new TweenWorld(withHost: false);
        // The call is wrapped in an Action so that it runs inside Assert.Throws. The last arm
        // serves StopCustomRoutine.
        Action call = operation switch
        {
            "NextFrame" => () => Tween.NextFrame(() => { }),
            "NextFixedFrame" => () => Tween.NextFixedFrame(() => { }),
            "InvokeRoutine" => () => Tween.InvokeRoutine(Array.Empty<object>().GetEnumerator()),
            _ => () => Tween.StopCustomRoutine(null!),
        };

        Assert.Throws<NullReferenceException>(call);
    }

    [Theory]
    [InlineData(TweenType.Frame, false)]
    [InlineData(TweenType.Fixed, false)]
    [InlineData(TweenType.Late, true)]
    public void Step_TweenWhoseWriteOrCallbackThrows_IsKilledAndTheRestOfThePhaseSteps(TweenType type, bool inCallback)
    {
        using var world = new TweenWorld();
        if (inCallback)
        {
            Tween.DelayedCall(0f, () => throw new InvalidOperationException("broken callback"), tweenType: type);
        }
        else
        {
            // The 10 s duration outlasts the test, so this tween can leave the phase only by being
            // killed for its exception.
            Tween.DoFloat(0f, 1f, 10f, _ => throw new InvalidOperationException("broken write"), tweenType: type);
        }

        // One slot is already taken by the broken tween, so these fill the phase to its capacity.
        var steps = new int[TweenPhase.Capacity - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            // A for loop shares one variable among its lambdas. Without this copy each write would
            // use the final value of i and index past the array.
            var slot = i;
            Tween.DoFloat(0f, 1f, 1f, _ => steps[slot]++, tweenType: type);
        }

        world.Frames(5);

        // Five writes in five frames include the frame of the exception, so the tweens after the
        // broken one were not skipped even then.
        Assert.All(steps, count => Assert.Equal(5, count));
        Assert.Equal(steps.Length, TweenWorld.Count(type));
        // One failure in five frames shows that the broken tween was not stepped again after it
        // threw.
        Assert.Equal(1, world.Host.Engine.HookFailureCount);
        Assert.Contains(world.Host.Errors, error => error.Contains(inCallback ? "broken callback" : "broken write", StringComparison.Ordinal));

        // With the five frames before, this makes 1.3 s, past the 1 s of the remaining tweens, so
        // the phase must drain and report itself inactive.
        world.Frames(60);
        Assert.False(TweenWorld.HasActive(type));
    }

    private sealed class NextFrameCaller : Behaviour
    {
        public long CalledAt = -1;
        public long RanAt = -1;

        protected override void OnFrame()
        {
            // The -1 start value doubles as the mark for not yet called, so the request is made
            // only in the first frame and RanAt is not overwritten by later ones.
            if (CalledAt < 0)
            {
                CalledAt = Time.FrameCount;
                Tween.NextFrame(() => RanAt = Time.FrameCount);
            }
        }
    }
}
