using System.Globalization;

namespace Ringfall.Tools.Levels;

/// <summary>
/// Writes game/Resources/Data/levels.json, the level database:
/// <code>
/// {
///   "levelPlatformTypes": [ { "name": "Eight segments", "elementsAmount": 8, "model": "ring8" }, … ],
///   "levelColorPresets":  [ { "name": "Sunset Pier", "startColor": "#FFC15E", "endColor": "#FF6A86",
///                             "cameraStartColor": "#1F1640", "cameraEndColor": "#4B4180", "ballColor": "#2B1A7A" }, … ],
///   "levels": [ { "levelPlatformTypeID": 0,
///                 "levelPlatformsData": [ [0,0,1,0,0,0,0,0], … ] }, … ]
/// }
/// </code>
/// "model" names the ring template the game builds; a row is one ring, row 0 the bottom one and the last row the
/// ring the ball starts on; code k of a row is segment k of the model (0 normal, 1 obstacle), segment k covering
/// the angles k to k + 1 times 360 / elementsAmount in the sense of the tower's twist.
/// Usage: (no arguments) generate and write; --seed N to use another seed; --out PATH to write elsewhere;
/// --check [PATH] to check a file (the committed one by default) and exit 1 on any problem; --draw-curve [CSV] to draw
/// the README's picture of the curve (docs/difficulty-curve.png, or --out PATH) from the figures the player tests
/// wrote (artifacts/curve/level-figures.csv by default).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"levels: {exception.Message}");
            return 2;
        }
    }

    private static int Run(string[] args)
    {
        var seed = LevelGenerator.DefaultSeed;
        string? output = null;
        string? check = null;
        var checkOnly = false;
        string? figures = null;
        var drawCurve = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seed" when i + 1 < args.Length:
                    seed = ulong.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var parsed)
                        ? parsed
                        : throw new ArgumentException($"--seed needs a whole number, not '{args[i]}'.");
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--check":
                    checkOnly = true;
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        check = args[++i];
                    }

                    break;
                case "--draw-curve":
                    drawCurve = true;
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        figures = args[++i];
                    }

                    break;
                default:
                    throw new ArgumentException($"unknown argument '{args[i]}'. Use --seed N, --out PATH, --check [PATH] or --draw-curve [CSV].");
            }
        }

        if (drawCurve)
        {
            var root = RepositoryPaths.FindRoot(Environment.CurrentDirectory);
            var source = figures ?? Path.Combine(root, CurvePicture.FiguresFile);
            if (!File.Exists(source))
            {
                throw new ArgumentException($"no figures at {source}: run the player tests first (dotnet test --filter PlayerGradeTests)");
            }

            var picture = output ?? Path.Combine(root, CurvePicture.PictureFile);
            CurvePicture.Draw(CurvePicture.Read(File.ReadAllText(source))).Save(picture);
            Console.WriteLine($"drew {picture} from {source}");
            return 0;
        }

        if (checkOnly)
        {
            return CheckFile(check ?? Path.Combine(RepositoryPaths.FindRoot(Environment.CurrentDirectory), RepositoryPaths.LevelFile));
        }

        var content = LevelGenerator.Generate(seed);
        var path = output ?? Path.Combine(RepositoryPaths.FindRoot(Environment.CurrentDirectory), RepositoryPaths.LevelFile);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, LevelJsonWriter.Write(content));
        Report(content);
        Console.WriteLine($"wrote {path}");
        return CheckFile(path);
    }

    private static int CheckFile(string path)
    {
        var problems = LevelFileChecker.Check(File.ReadAllText(path));
        foreach (var problem in problems)
        {
            Console.Error.WriteLine($"{path}: {problem}");
        }

        Console.WriteLine(problems.Count == 0 ? $"{path}: no problems" : $"{path}: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    private static void Report(LevelDatabaseContent content)
    {
        Console.WriteLine("level  model   rings  obstacles  share   patterns");
        for (var i = 0; i < content.Levels.Count; i++)
        {
            var level = content.Levels[i];
            var model = content.PlatformTypes[level.PlatformTypeId];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i + 1,5}  {model.Model,-6}  {level.Rows.Length,5}  {level.ObstacleCount,9}  {level.ObstacleShare(model.ElementsAmount),5:P1}   {string.Join(", ", level.Patterns)}"));
        }
    }
}
