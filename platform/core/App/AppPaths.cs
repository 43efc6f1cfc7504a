namespace Foundry;

/// <summary>
/// Where the game keeps things on this machine: preferences in the user's config folder, data and the log in
/// the user's data folder, packaged content beside the executable.
/// </summary>
public sealed class AppPaths
{
    public AppPaths(string gameFolder, string? configRoot = null, string? dataRoot = null, string? contentRoot = null)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        configRoot ??= NonEmpty(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        dataRoot ??= NonEmpty(Environment.GetEnvironmentVariable("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        contentRoot ??= AppContext.BaseDirectory;

        ConfigFolder = Path.Combine(configRoot, gameFolder);
        PersistentDataPath = Path.Combine(dataRoot, gameFolder);
        DataPath = Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar);
        ResourcesPath = Path.Combine(DataPath, "Resources");
        StreamingAssetsPath = Path.Combine(DataPath, "StreamingAssets");
    }

    public string ConfigFolder { get; }

    public string PreferencesFile => Path.Combine(ConfigFolder, "preferences.json");

    /// <summary>The player's own files, without a trailing separator.</summary>
    public string PersistentDataPath { get; }

    public string LogFile => Path.Combine(PersistentDataPath, "game.log");

    /// <summary>The folder the game runs from, without a trailing separator.</summary>
    public string DataPath { get; }

    public string ResourcesPath { get; set; }

    public string StreamingAssetsPath { get; set; }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
