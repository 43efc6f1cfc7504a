namespace Foundry.Headless;

/// <summary>
/// Paces a headless run to a frame rate on a <see cref="FrameClock"/>. Since the clock's steps are held, a clock
/// that jumps can neither stall the run for the jump's length nor send it racing for long to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly double _frameSeconds;
    private long _frames;

    /// <param name="maxFps">Frames a second to keep to; 0 runs flat out.</param>
    public FramePacer(FrameClock clock, int maxFps)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxFps);
        Clock = clock;
        _frameSeconds = maxFps > 0 ? 1.0 / maxFps : 0.0;
    }

    /// <summary>The run's real time so far, as its frames counted it.</summary>
    public FrameClock Clock { get; }

    /// <summary>Called after each frame: how long to wait before the next one is due.</summary>
    public TimeSpan AfterFrame()
    {
        _frames++;
        Clock.Step();
        var ahead = (_frames * _frameSeconds) - Clock.Elapsed;
        return ahead > 0 ? TimeSpan.FromSeconds(Math.Min(ahead, FrameClock.MaxStep)) : TimeSpan.Zero;
    }
}
