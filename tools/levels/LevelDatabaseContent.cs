namespace Ringfall.Tools.Levels;

/// <summary>Everything the level file holds, in the order the file lists it.</summary>
public sealed record LevelDatabaseContent(
    IReadOnlyList<RingModel> PlatformTypes,
    IReadOnlyList<ColorPreset> ColorPresets,
    IReadOnlyList<GeneratedLevel> Levels);
