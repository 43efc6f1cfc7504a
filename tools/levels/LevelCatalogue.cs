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
    // light, saturated towers on deep backgrounds, or deeper towers on pale ones. The ball is deep and dark, at
    // least 3:1 against every tint of its tower, and every tint stays light enough for the near-black obstacles to
    // stand 3:1 off it too; the ball's paint marks then read on any ring.
    public static IReadOnlyList<ColorPreset> ColorPresets { get; } =
    [
        new("Sunset Pier", "#FFC15E", "#FF6A86", "#1F1640", "#4B4180", "#2B1A7A"),
        new("Mint Lagoon", "#9BF6D4", "#2EC4B6", "#0B2545", "#13477A", "#8E0E4F"),
        new("Candy Sky", "#FF6FAE", "#A66BE8", "#FFF1E6", "#D6EEFF", "#1A1F6E"),
        new("Lemon Tide", "#FFF07C", "#80ED99", "#14213D", "#2F4B7C", "#5A1890"),
        new("Ember Glow", "#FFD23F", "#FF6A7E", "#1A1423", "#45325E", "#0E1F5B"),
        new("Glacier Dawn", "#E6F7FF", "#6FB1FC", "#3A1538", "#8E4A72", "#9A0F35"),
        new("Berry Garden", "#C9F27B", "#4CC38A", "#3A1C4A", "#7B3F73", "#7A0C5A"),
        new("Ocean Pop", "#3FA2F0", "#3D7FEA", "#FFE8C2", "#FFF6E5", "#6B0A20"),
        new("Neon Grape", "#FF8CC8", "#B988F2", "#07071F", "#22265C", "#0E4A47"),
        new("Peach Tea", "#FFD0A8", "#FF8A5C", "#16323A", "#2C5A66", "#0E3F56"),
    ];
}
