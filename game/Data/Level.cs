/// <summary>One level: its ring model and its rows, bottom ring first.</summary>
public sealed class Level
{
    public int levelPlatformTypeID;

    public LevelBytes[] levelPlatformsData = [];

    /// <summary>Resolved from the model index when the database initialises.</summary>
    public LevelPlatformType? levelPlatformType;

    /// <summary>The preset chosen by the latest fetch.</summary>
    public LevelColorPreset? levelColorPreset;
}
