namespace Ringfall.Tools.Release;

/// <summary>
/// Builds the archives players download: for each system the game compiled for it with the runtime inside (no .NET
/// to install), its content, the licences, and what that system needs to start it like any other program.
/// <code>
/// dotnet run --project tools/release -c Release -- [--target RID]... [--output DIR]
/// </code>
/// Targets are linux-x64, win-x64 and osx-arm64, all three by default; archives land in artifacts/release, each
/// with a .sha256 file beside it. Linux is compiled to native code; the others, which the native compiler cannot
/// build for from another system, are the self-contained runtime with the game in one file (--single-file builds
/// that form for every target, so the Linux one can play what the others hold).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or UnauthorizedAccessException or ReleaseException)
        {
            Console.Error.WriteLine($"release: {exception.Message}");
            return 2;
        }
    }

    private static int Run(string[] args)
    {
        var targets = new List<ReleaseTarget>();
        string? output = null;
        var singleFile = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--target" when i + 1 < args.Length:
                    var name = args[++i];
                    var target = ReleaseTarget.Find(name)
                        ?? throw new ArgumentException($"No release target '{name}'; the targets are {string.Join(", ", ReleaseTarget.All.Select(t => t.RuntimeIdentifier))}.");
                    if (!targets.Contains(target))
                    {
                        targets.Add(target);
                    }

                    break;
                case "--single-file":
                    singleFile = true;
                    break;
                case "--output" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--help" or "-h":
                    Console.Out.WriteLine("Usage: release [--target linux-x64|win-x64|osx-arm64]... [--single-file] [--output DIR]");
                    return 0;
                default:
                    throw new ArgumentException($"Unknown or incomplete option '{args[i]}'; see --help.");
            }
        }

        var root = RepositoryPaths.FindRoot(Environment.CurrentDirectory);
        var builder = new PackageBuilder(root, Path.GetFullPath(output ?? Path.Combine(root, RepositoryPaths.DefaultReleaseOutput)));
        foreach (var chosen in targets.Count > 0 ? targets : ReleaseTarget.All)
        {
            var target = chosen with { SingleFile = singleFile };
            var archive = builder.Build(target);
            Console.Out.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{target.RuntimeIdentifier}: {archive} ({new FileInfo(archive).Length / (1024.0 * 1024.0):0.0} MiB, {(target.NativeAot ? "native code" : "single file")})"));
        }

        return 0;
    }
}

/// <summary>A release step that failed, with what to look at.</summary>
public sealed class ReleaseException(string message) : Exception(message);
