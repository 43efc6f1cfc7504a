/*
 * Holds a settled frame to zero managed allocations. Fifty objects, each with a collider, frame
 * and fixed-step hooks and an endless routine, run beside fifty text labels under one canvas; they
 * are stepped until warm, then measured over 120 frames. The counter is per thread, so it covers
 * only work done on the thread that calls Step.
 */
using System.Collections;
using System.Numerics;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class AllocationTests
{
    private sealed class Busy : Behaviour
    {
        private readonly Collider[] _hits = new Collider[4];

        protected override void OnFrame() => Physics.OverlapSphereNonAlloc(Transform.Position, 0.1f, _hits);

        protected override void OnFixedStep() => Transform.RotateLocal(Vector3.UnitY, 1f);

        public IEnumerator Waits()
        {
            // Built once, outside the loop: a new wait on each pass would itself allocate and fail
            // the test.
            var seconds = new WaitForSeconds(0.05f);
            while (true)
            {
                yield return null;
                yield return seconds;
                yield return WaitForFixedStep.Instance;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    [Fact]
    public void SteadyFrame_WithHooksRoutinesCollidersAndUi_AllocatesNothing()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 50; i++)
        {
            var obj = new SceneObject("busy " + i);
            obj.AddComponent(new RingSegmentCollider());
            var busy = obj.AddComponent<Busy>();
            busy.StartRoutine(busy.Waits());
            var label = new SceneObject("label " + i);
            label.Transform.SetParent(canvas.Transform, false);
            label.AddComponent<Text>().SetNumber(i);
        }

        // Warm-up frames absorb first-time costs, such as JIT compilation and growing buffers,
        // before the first reading.
        host.Step(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
