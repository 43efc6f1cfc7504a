/*
 * Steps a headless host with a chosen frame length, then reads a counting behaviour or the static
 * Time values to check how real frame time turns into game time and fixed steps.
 */
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class TimeTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float LastDelta;

        protected override void OnFixedStep()
        {
            Steps++;
            LastDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// The expected count is the scaled, capped time divided by 0.02: four frames of 0.05 s make
    /// 0.2 s and 10 steps, while a single 2 s frame is capped at 1/3 s and makes 16, since 0.333 /
    /// 0.02 is 16.7.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.05f, 1f, 4, 10)]
    [InlineData(0.02f, 0f, 50, 0)]
    [InlineData(0.02f, 0.5f, 10, 5)]
    [InlineData(2f, 1f, 1, 16)]
    public void FixedSteps_FromAccumulator_FollowTimeScaleAndCapALongFrame(float frameStep, float timeScale, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost();
        host.Backend.FrameStep = frameStep;
        Time.TimeScale = timeScale;
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        host.Step(frames);
        Assert.Equal(expectedSteps, counter.Steps);
        if (expectedSteps > 0)
        {
            Assert.Equal(0.02f, counter.LastDelta);
        }
    }

    [Fact]
    public void Time_LongFrame_CapsGameTimeButNotRealTime()
    {
        using var host = new HeadlessHost();
        host.Backend.FrameStep = 2f;
        host.Step();
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        Assert.Equal(2f, Time.UnscaledDeltaTime);
        Assert.Equal(2f, Time.RealTimeSinceStart);
    }
}
