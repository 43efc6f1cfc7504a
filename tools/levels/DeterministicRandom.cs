namespace Ringfall.Tools.Levels;

/// <summary>
/// SplitMix64: the level file must not change when the runtime's own generator changes its algorithm,
/// so the tool carries its own.
/// </summary>
public sealed class DeterministicRandom
{
    private ulong _state;

    public DeterministicRandom(ulong seed)
    {
        _state = seed;
    }

    /// <summary>Mixes several values into one seed, so every level and attempt draws its own stream.</summary>
    public static ulong Combine(ulong seed, params ReadOnlySpan<int> values)
    {
        var mixed = new DeterministicRandom(seed).NextUInt64();
        foreach (var value in values)
        {
            mixed = new DeterministicRandom(mixed ^ (ulong)(uint)value).NextUInt64();
        }

        return mixed;
    }

    public ulong NextUInt64()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A double in [0, 1) from the top 53 bits.</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>An integer in [0, max).</summary>
    public int Next(int max)
    {
        if (max <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(max), max, "The upper bound must be positive.");
        }

        return (int)(NextDouble() * max);
    }

    /// <summary>An integer in [min, max] — both ends included, as level authors think of ranges.</summary>
    public int Between(int min, int max) => min + Next(max - min + 1);

    public bool Chance(double probability) => NextDouble() < probability;
}
