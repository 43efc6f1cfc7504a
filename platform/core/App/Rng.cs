namespace Foundry;

/// <summary>
/// The one shared random generator. Every random choice of the game draws from it, so a seed replays a run.
/// </summary>
public static class Rng
{
    private static System.Random Source => Engine.Current.Random;

    /// <summary>Restarts the shared sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Engine.Current.Random = new System.Random(seed);

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends possible.</summary>
    public static float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A float from 0 to 1 inclusive.</summary>
    public static float Value => MathF.Min(1f, (float)(Source.NextDouble() * (1.0 + 1e-7)));
}
