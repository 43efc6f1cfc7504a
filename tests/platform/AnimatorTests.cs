/*
 * Checks animator state switching, looping time, events and steady-state allocation on a small
 * two-state controller. Each test sets a frame step of 0.1 s, builds the controller through Ball,
 * then steps the host and reads the current state or the journal that the Bounce event writes to.
 */
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class AnimatorTests
{
    private static (Animator Animator, List<string> Journal) Ball(HeadlessHost host)
    {
        var journal = new List<string>();
        var controller = new AnimatorController(
            "ball",
            [
                new AnimatorState("Bounce", 0.5f, loop: true, apply: null, new AnimatorEvent(0f, _ => journal.Add("contact"))),
                new AnimatorState("Smash", 0.2f, loop: false),
            ],
            [
                new AnimatorTransition("Bounce", "Smash", "Down", whenBool: true),
                new AnimatorTransition("Smash", "Bounce", "Down", whenBool: false),
                new AnimatorTransition(null, "Smash", "Kick"),
            ]);
        var animator = new SceneObject("ball").AddComponent(new Animator { Controller = controller });
        return (animator, journal);
    }

    [Fact]
    public void Animator_BoolParameter_SwitchesStatesAndTriggerIsConsumedOnce()
    {
        using var host = new HeadlessHost();
        host.Backend.FrameStep = 0.1f;
        var (animator, _) = Ball(host);
        var down = Animator.StringToHash("Down");

        animator.SetBool(down, true);
        host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Smash"));

        animator.SetBool(down, false);
        host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Bounce"));

        animator.SetTrigger("Kick");
        // Down is still false, so the way from Smash back to Bounce is open again; the state has
        // to be read after exactly one step.
        host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Smash"));
        Assert.False(animator.IsTriggerSet(Animator.StringToHash("Kick")));
    }

    [Fact]
    public void Animator_NormalizedTime_GrowsPastOneAndEventsFireOncePerPass()
    {
        using var host = new HeadlessHost();
        host.Backend.FrameStep = 0.1f;
        var (animator, journal) = Ball(host);
        host.Step(12);
        // Twelve steps of 0.1 s make 1.2 s, and 1.2 / 0.5 = 2.4 passes of Bounce. The two contacts
        // belong to the wraps at 1 and 2; the start at 0 adds none.
        Assert.Equal(2.4f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void Animator_SteadyPlayWithEventsAndTransitions_AllocatesNothing()
    {
        using var host = new HeadlessHost();
        host.Backend.FrameStep = 0.1f;
        var (animator, journal) = Ball(host);
        var down = Animator.StringToHash("Down");
        // Room for every contact up front, so the list does not grow, and allocate, inside the
        // measured loop.
        journal.Capacity = 64;
        animator.SetBool(down, false);
        host.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            // Down holds true for eight frames, then false for eight, so the loop crosses both
            // bool transitions. The false stretches last 0.8 s, long enough for the 0.5 s Bounce
            // to wrap and fire its event.
            animator.SetBool(down, i % 16 < 8);
            host.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEmpty(journal);
    }
}
