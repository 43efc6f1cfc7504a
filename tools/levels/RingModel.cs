namespace Ringfall.Tools.Levels;

/// <summary>One ring model: <see cref="Model"/> names the ring template the game builds, with its segments in order.</summary>
public sealed record RingModel(string Name, int ElementsAmount, string Model)
{
    /// <summary>Angle one segment covers, in degrees.</summary>
    public double SegmentAngle => 360.0 / ElementsAmount;
}
