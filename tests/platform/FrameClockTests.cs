using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class FrameClockTests
{
    /// <summary>
    /// Readings of a clock in milliseconds, the first when the frame clock is made, and the steps the frames count
    /// from the rest: a jump back counts nothing, a jump ahead at most half a second, and the frames after go on as
    /// before.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 0, 16, 33, 50 }, new[] { 0.016, 0.017, 0.017 })]
    [InlineData(new long[] { 0, 16, -3_600_000, -3_599_984 }, new[] { 0.016, 0.0, 0.016 })]
    [InlineData(new long[] { 1_000, 1_016, 3_601_016, 3_601_032 }, new[] { 0.016, 0.5, 0.016 })]
    [InlineData(new long[] { 0, long.MaxValue / 2, long.MinValue / 2, (long.MinValue / 2) + 20 }, new[] { 0.5, 0.0, 0.02 })]
    public void Step_ClockJumpsEitherWay_CountsEachStepWithinZeroToHalfASecond(long[] readings, double[] steps)
    {
        var next = 0;
        var clock = new FrameClock(() => readings[next++], 1000);
        var counted = steps.Select(_ => clock.Step()).ToArray();

        Assert.Equal(steps, counted, (a, b) => Math.Abs(a - b) < 1e-9);
        Assert.Equal(steps.Sum(), clock.Elapsed, 9);
    }

    /// <summary>
    /// 600 frames paced to 60 a second, each taking 5 ms of work, while the clock jumps an hour back at frame 200 and
    /// an hour ahead at frame 400: no wait is longer than a frame or so, and the run takes its 10 s give or take a
    /// half second of catching up.
    /// </summary>
    [Fact]
    public void Pacer_ClockJumpsAnHourEitherWay_NeitherStallsTheRunNorRacesIt()
    {
        var now = 0L;
        var pacer = new FramePacer(new FrameClock(() => now, TimeSpan.TicksPerSecond), 60);
        var waited = new List<TimeSpan>();
        var spent = TimeSpan.Zero;
        for (var frame = 1; frame <= 600; frame++)
        {
            var work = TimeSpan.FromMilliseconds(5);
            now += work.Ticks + (frame == 200 ? -TimeSpan.TicksPerHour : frame == 400 ? TimeSpan.TicksPerHour : 0);
            var wait = pacer.AfterFrame();
            now += wait.Ticks;
            spent += work + wait;
            waited.Add(wait);
        }

        Assert.InRange(waited.Max().TotalSeconds, 1.0 / 60, 2.0 / 60);
        Assert.InRange(spent.TotalSeconds, 9.4, 10.1);
        Assert.InRange(pacer.Clock.Elapsed, 9.9, 10.6);
    }
}
