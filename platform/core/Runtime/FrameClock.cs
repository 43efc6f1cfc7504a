using System.Diagnostics;

namespace Foundry;

/// <summary>
/// Real time counted frame by frame from the monotonic clock. Each step is held to 0…<see cref="MaxStep"/>: a clock
/// that jumps (a suspended machine waking, a clock faked or set back) costs at most one long step, never a negative
/// time or an hour of catching up.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The longest step one frame may count, in seconds.</summary>
    public const double MaxStep = 0.5;

    private readonly Func<long> _timestamp;
    private readonly double _ticksPerSecond;
    private long _last;

    public FrameClock()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    /// <param name="timestamp">The clock's reading in ticks; tests give one that jumps.</param>
    /// <param name="ticksPerSecond">Ticks of <paramref name="timestamp"/> in a second.</param>
    public FrameClock(Func<long> timestamp, long ticksPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerSecond);
        _timestamp = timestamp;
        _ticksPerSecond = ticksPerSecond;
        _last = timestamp();
    }

    /// <summary>The held steps so far added up: seconds since the clock was made, as the frames counted them.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Seconds since the last step (or since the clock was made), held to 0…<see cref="MaxStep"/>.</summary>
    public double Step()
    {
        var now = _timestamp();
        var step = Math.Clamp((now - _last) / _ticksPerSecond, 0, MaxStep);
        _last = now;
        Elapsed += step;
        return step;
    }
}
