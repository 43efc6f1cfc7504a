using System.Globalization;

namespace Foundry;

/// <summary>How an engine is set up: who it runs on, where it keeps things, what it plays.</summary>
public sealed class EngineOptions
{
    /// <summary>The folder name under the user's config and data folders; each game passes its own.</summary>
    public string GameFolder { get; set; } = "game";

    /// <summary>The name the player knows the game by: window title, Windows and macOS folder names.</summary>
    public string ProductName { get; set; } = "Game";

    public required IBackend Backend { get; set; }

    public IReadOnlyList<SceneDefinition> Scenes { get; set; } = [];

    /// <summary>Overrides the user's config folder root (tests use a temporary folder).</summary>
    public string? ConfigRoot { get; set; }

    /// <summary>Overrides the user's data folder root.</summary>
    public string? DataRoot { get; set; }

    /// <summary>The folder holding Resources/ and StreamingAssets/; the executable's folder by default.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>False keeps preferences in memory only.</summary>
    public bool PersistPreferences { get; set; } = true;

    public int? Seed { get; set; }

    public bool LogToConsole { get; set; }

    public bool LogToFile { get; set; }

    /// <summary>The device's language by the engine's names; from the system's locale unless set.</summary>
    public string SystemLanguage { get; set; } = SystemLanguages.FromSystem();

    /// <summary>The OS culture behind the device's display language.</summary>
    public CultureInfo Culture { get; set; } = CultureInfo.CurrentUICulture;

    public RuntimePlatform Platform { get; set; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop : RuntimePlatform.LinuxDesktop;

    /// <summary>Subscribed to the log before anything else starts, so messages from start-up are seen too.</summary>
    public Action<string, LogLevel>? LogListener { get; set; }

    /// <summary>
    /// Whether the game stands still while its window is in the background, as a phone backgrounds it: no clock,
    /// routine, tween or sound runs until the focus comes back.
    /// </summary>
    public bool PausesWhenUnfocused { get; set; } = true;

    /// <summary>When false, addresses are recorded but no browser is started (tests).</summary>
    public bool OpenUrlsForReal { get; set; } = true;
}
