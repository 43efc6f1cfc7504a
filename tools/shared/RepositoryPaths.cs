namespace Ringfall.Tools;

/// <summary>
/// Finds the checkout by its solution file, so a tool works from any folder inside it, and names the places in it
/// that more than one tool (or the tests) reads or writes. One source, linked into each project that needs it.
/// </summary>
internal static class RepositoryPaths
{
    public const string SolutionFile = "Ringfall.slnx";

    public const string LevelFile = "game/Resources/Data/levels.json";

    public const string TuningFile = "game/Resources/Data/tuning.json";

    public const string GameProject = "game/Ringfall.csproj";

    public const string DefaultReleaseOutput = "artifacts/release";

    /// <summary>
    /// A folder under the checkout's artifacts/ (kept out of commits), or under the temporary folder when this build
    /// runs outside a checkout; where tests keep what they draw, for a person to look at.
    /// </summary>
    public static string Artifacts(string name) =>
        Path.Combine(TryFindRoot(AppContext.BaseDirectory) ?? Path.GetTempPath(), "artifacts", name);

    /// <summary>The checkout holding <paramref name="start"/>; says what to do when there is none.</summary>
    public static string FindRoot(string start) =>
        TryFindRoot(start) ?? throw new DirectoryNotFoundException($"No {SolutionFile} in {start} or above it; run the tool inside the checkout.");

    /// <summary>The checkout holding <paramref name="start"/>, or null outside one (a test run from a copied build).</summary>
    public static string? TryFindRoot(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, SolutionFile)))
            {
                return folder.FullName;
            }
        }

        return null;
    }
}
