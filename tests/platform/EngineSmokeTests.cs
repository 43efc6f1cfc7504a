/*
 * Steps a headless engine three times and expects a behaviour's frame hook to have run exactly
 * three times, once per step.
 */
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class EngineSmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void Engine_RunFrames_CallsFrameHook()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject("counter").AddComponent<Counter>();
        host.Step(3);
        Assert.Equal(3, counter.Frames);
    }
}
