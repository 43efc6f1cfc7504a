namespace Foundry;

/// <summary>
/// Where the game keeps things on this machine, by each system's own habits: preferences in the user's config
/// folder, the player's files in the data folder, the log where the system looks for logs, and packaged content
/// beside the executable.
/// </summary>
/// <remarks>
/// Linux follows the XDG base directories (<c>$XDG_CONFIG_HOME</c>, default <c>~/.config</c>, and
/// <c>$XDG_DATA_HOME</c>, default <c>~/.local/share</c>) under the lower-case game folder, with the log beside the
/// data. Windows keeps preferences in the roaming <c>%APPDATA%</c>, which follows a player between machines, and
/// data and the log in <c>%LOCALAPPDATA%</c>. macOS keeps both in <c>~/Library/Application Support</c> and the
/// log in <c>~/Library/Logs</c>, where Console finds it. Windows and macOS name the folder after the product.
/// </remarks>
public sealed class AppPaths
{
    public AppPaths(string gameFolder, string productName, RuntimePlatform platform, string? configRoot = null, string? dataRoot = null, string? contentRoot = null)
        : this(gameFolder, productName, platform, Environment.GetEnvironmentVariable, HomeFolder(), configRoot, dataRoot, contentRoot)
    {
    }

    /// <summary>
    /// The folders for <paramref name="platform"/>, reading the environment through <paramref name="environment"/>
    /// and starting from <paramref name="home"/>; explicit roots (tests) replace the system's and keep the log with
    /// the data.
    /// </summary>
    public AppPaths(
        string gameFolder,
        string productName,
        RuntimePlatform platform,
        Func<string, string?> environment,
        string home,
        string? configRoot = null,
        string? dataRoot = null,
        string? contentRoot = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(gameFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(productName);
        ArgumentNullException.ThrowIfNull(environment);

        string config;
        string data;
        string log;
        switch (platform)
        {
            case RuntimePlatform.WindowsDesktop:
                config = Path.Combine(configRoot ?? Rooted(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), productName);
                data = Path.Combine(dataRoot ?? Rooted(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local"), productName);
                log = data;
                break;
            case RuntimePlatform.MacDesktop:
                var support = Path.Combine(home, "Library", "Application Support");
                config = Path.Combine(configRoot ?? support, productName);
                data = Path.Combine(dataRoot ?? support, productName);
                log = dataRoot == null ? Path.Combine(home, "Library", "Logs", productName) : data;
                break;
            default:
                config = Path.Combine(configRoot ?? Rooted(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), gameFolder);
                data = Path.Combine(dataRoot ?? Rooted(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), gameFolder);
                log = data;
                break;
        }

        ConfigFolder = config;
        PersistentDataPath = data;
        LogFolder = log;
        DataPath = Path.GetFullPath(contentRoot ?? AppContext.BaseDirectory).TrimEnd(Path.DirectorySeparatorChar);
        ResourcesPath = Path.Combine(DataPath, "Resources");
        StreamingAssetsPath = Path.Combine(DataPath, "StreamingAssets");
    }

    /// <summary>The system the process runs on, by the engine's names (other Unix systems follow Linux).</summary>
    public static RuntimePlatform CurrentSystem =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop : RuntimePlatform.LinuxDesktop;

    public string ConfigFolder { get; }

    public string PreferencesFile => Path.Combine(ConfigFolder, "preferences.json");

    /// <summary>The player's own files, without a trailing separator.</summary>
    public string PersistentDataPath { get; }

    public string LogFolder { get; }

    public string LogFile => Path.Combine(LogFolder, "game.log");

    /// <summary>The log of the <paramref name="copy"/>th copy of the game running at once: game.log, game-2.log, …</summary>
    public string LogFileOfCopy(int copy) => copy <= 1 ? LogFile : Path.Combine(LogFolder, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"game-{copy}.log"));

    /// <summary>The folder the game runs from, without a trailing separator.</summary>
    public string DataPath { get; }

    public string ResourcesPath { get; }

    public string StreamingAssetsPath { get; }

    private static string HomeFolder() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    // The base-directory rules ignore a relative value as invalid: it would move with the working folder.
    private static string? Rooted(string? value) => string.IsNullOrWhiteSpace(value) || !Path.IsPathRooted(value) ? null : value;
}
