using Foundry;

namespace Ringfall;

/// <summary>
/// The game's names as the engine needs them: the engine itself names no game, so whatever starts this one (the
/// executable, the tests' worlds, the benchmarks) hands these over, and the folders and title come out the same.
/// </summary>
public static class GameIdentity
{
    /// <summary>The folder under the user's config and data folders (lower case, as Linux folders are).</summary>
    public const string Folder = "ringfall";

    /// <summary>The name the player knows: the window title and the Windows and macOS folder names.</summary>
    public const string Name = "Ringfall";

    /// <summary>Puts the game's names on engine options about to create an engine.</summary>
    public static EngineOptions Apply(EngineOptions options)
    {
        options.GameFolder = Folder;
        options.ProductName = Name;
        return options;
    }
}
