namespace Foundry;

/// <summary>The engine's clocks. Game time is scaled and capped per frame; real time is neither.</summary>
internal sealed class TimeState
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 1f / 3f;
    public double Time;
    public double RealTime;
    public double FixedTime;
    public double FixedAccumulator;
    public long FrameCount;
    public long FixedStepCount;
    public bool InFixedStep;
}
