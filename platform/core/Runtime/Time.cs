namespace Foundry;

/// <summary>
/// Time as gameplay code sees it. Inside a fixed step the delta and the game time are the fixed step's,
/// so code shared between fixed and frame hooks reads the right step.
/// </summary>
public static class Time
{
    private static TimeState State => Engine.Current.TimeState;

    /// <summary>Scaled seconds of the current step: the fixed step inside fixed hooks, the frame's otherwise.</summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;

    /// <summary>Real seconds of the current step, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive.");
    }

    /// <summary>The fixed step measured in real time; fixed steps only happen while game time runs.</summary>
    public static float FixedUnscaledDeltaTime => State.FixedDeltaTime;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
    }

    /// <summary>Longest game-time step one frame may take; a long stall is cut to this.</summary>
    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = value;
    }

    /// <summary>Scaled seconds since start (the fixed clock inside fixed hooks).</summary>
    public static float Now => (float)(State.InFixedStep ? State.FixedTime : State.Time);

    /// <summary>Real seconds since start.</summary>
    public static float RealTimeSinceStart => (float)State.RealTime;

    public static long FrameCount => State.FrameCount;

    public static bool InFixedStep => State.InFixedStep;
}
