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
        new("Sunset Pier", "#FFC15E", "#FF8FA3", "#1F1640", "#4B4180", "#2B1A7A"),
        new("Mint Lagoon", "#9BF6D4", "#6ADCCF", "#0B2545", "#13477A", "#5A0832"),
        new("Candy Sky", "#FF9CC8", "#C39BF2", "#2A1B4A", "#4F3C80", "#1A1F6E"),
        new("Lemon Tide", "#FFF07C", "#80ED99", "#14213D", "#2F4B7C", "#5A1890"),
        new("Ember Glow", "#FFD23F", "#FF96A2", "#1A1423", "#45325E", "#0E1F5B"),
        new("Glacier Dawn", "#E6F7FF", "#97C9FD", "#3A1538", "#8E4A72", "#5A0822"),
        new("Berry Garden", "#C9F27B", "#7ADAA8", "#3A1C4A", "#7B3F73", "#4E073A"),
        new("Ocean Pop", "#7CC4F6", "#6FA6F2", "#0E2440", "#1D4670", "#3A0612"),
        new("Neon Grape", "#FFA6D5", "#C9A3F5", "#07071F", "#22265C", "#0A3533"),
        new("Peach Tea", "#FFD0A8", "#FFA27E", "#16323A", "#2C5A66", "#0E3F56"),
    ];
}
