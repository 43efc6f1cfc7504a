using Corvane;
using Foundry;

/// <summary>Every level, the ring models they use and the colour presets one of which each fetch picks.</summary>
public sealed class LevelDatabase : IInitialized
{
    public Level[] levels = [];

    public LevelPlatformType[] levelPlatformTypes = [];

    public LevelColorPreset[] levelColorPresets = [];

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
        if (id < 0 || id >= levels.Length)
        {
            return null;
        }

        levels[id].levelColorPreset = levelColorPresets[Rng.Range(0, levelColorPresets.Length)];
        return levels[id];
    }
}
