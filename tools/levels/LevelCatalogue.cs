namespace Ringfall.Tools.Levels;

/// <summary>The hand-made part of the database: ring models and colour presets.</summary>
public static class LevelCatalogue
{
    public static IReadOnlyList<RingModel> RingModels { get; } =
    [
        new("Eight segments", 8, "ring8"),
        new("Ten segments", 10, "ring10"),
        new("Twelve segments", 12, "ring12"),
    ];

    // Every pair keeps a contrast ratio of at least 2 between any tower colour and any background colour:
    // light, saturated towers on deep backgrounds, or deeper towers on pale ones.
    public static IReadOnlyList<ColorPreset> ColorPresets { get; } =
    [
        new("Sunset Pier", "#FFC15E", "#FF5E7E", "#1F1640", "#4B4180"),
        new("Mint Lagoon", "#9BF6D4", "#2EC4B6", "#0B2545", "#13477A"),
        new("Candy Sky", "#FF4F9A", "#7B2CBF", "#FFF1E6", "#D6EEFF"),
        new("Lemon Tide", "#FFF07C", "#80ED99", "#14213D", "#2F4B7C"),
        new("Ember Glow", "#FFD23F", "#EE4266", "#1A1423", "#45325E"),
        new("Glacier Dawn", "#E6F7FF", "#6FB1FC", "#3A1538", "#8E4A72"),
        new("Berry Garden", "#C9F27B", "#4CC38A", "#3A1C4A", "#7B3F73"),
        new("Ocean Pop", "#2F9BEF", "#1746A2", "#FFE8C2", "#FFF6E5"),
        new("Neon Grape", "#FF4FA3", "#9D4EDD", "#07071F", "#22265C"),
        new("Peach Tea", "#FFD0A8", "#FF7F50", "#16323A", "#2C5A66"),
    ];
}
