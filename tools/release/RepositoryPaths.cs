namespace Ringfall.Tools.Release;

/// <summary>Finds the checkout by its solution file, so the tool works from any folder inside it.</summary>
public static class RepositoryPaths
{
    public const string GameProject = "game/Ringfall.csproj";

    public const string DefaultOutput = "artifacts/release";

    public static string FindRoot(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Ringfall.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException($"No Ringfall.slnx in {start} or above it; run the tool inside the checkout.");
    }
}
