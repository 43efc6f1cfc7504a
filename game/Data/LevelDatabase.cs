using Corvane;
using Foundry;

/// <summary>Every level, the ring models they use and the colour presets one of which each fetch picks.</summary>
public sealed class LevelDatabase : IInitialized
{
    public Level[] levels = [];

    public LevelPlatformType[] levelPlatformTypes = [];

    public LevelColorPreset[] levelColorPresets = [];

    /// <summary>
    /// True for the practice stand-in of a damaged or missing level file: its one level answers every index, and the
    /// saved level is never written while it plays.
    /// </summary>
    public bool isFallback;

    public void Init()
    {
        foreach (var level in levels)
        {
            level.levelPlatformType = levelPlatformTypes[level.levelPlatformTypeID];
        }
    }

    /// <summary>The level at <paramref name="id"/> with a freshly drawn preset, or null when there is no such level.</summary>
    public Level? GetLevel(int id)
    {
        if (isFallback && id >= 0 && levels.Length > 0)
        {
            id = 0;
        }

        if (id < 0 || id >= levels.Length)
        {
            return null;
        }

        levels[id].levelColorPreset = levelColorPresets[Rng.Range(0, levelColorPresets.Length)];
        return levels[id];
    }
}
