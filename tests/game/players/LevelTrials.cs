using System.Diagnostics;
using System.Globalization;

namespace Ringfall.Tests.Game.Players;

/// <summary>
/// The three players over a range of shipped levels. The game keeps its services in statics, so one process plays
/// one level at a time; <see cref="RunAll"/> spreads the levels over child processes of this test assembly and
/// gathers their lines.
/// </summary>
internal static class LevelTrials
{
    public const string Argument = "--level-trials";

    /// <summary>Moments after the level comes up at which the blind holder presses, spread round one turn of the tower.</summary>
    public static readonly float[] BlindPressTimes = [0f, 1.3f, 2.6f, 3.9f, 5.2f];

    /// <summary>Attempts of the human-like player per level, each with its own seed.</summary>
    public const int HumanAttempts = 12;

    public readonly record struct Result(int Level, string Player, int Attempt, bool Won, int RingsBroken, int Rings, int Frames)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Level},{Player},{Attempt},{(Won ? 1 : 0)},{RingsBroken},{Rings},{Frames}");

        public static Result Parse(string line)
        {
            var f = line.Split(',');
            return new Result(int.Parse(f[0], CultureInfo.InvariantCulture), f[1], int.Parse(f[2], CultureInfo.InvariantCulture), f[3] == "1",
                int.Parse(f[4], CultureInfo.InvariantCulture), int.Parse(f[5], CultureInfo.InvariantCulture), int.Parse(f[6], CultureInfo.InvariantCulture));
        }
    }

    public static IEnumerable<Result> PlayLevel(int level)
    {
        var careful = LevelTrial.Play(level, new CarefulPlayer());
        yield return new Result(level, "careful", 0, careful.Won, careful.RingsBroken, careful.RingsInLevel, careful.Frames);
        for (var i = 0; i < BlindPressTimes.Length; i++)
        {
            var blind = LevelTrial.Play(level, new BlindHolder(BlindPressTimes[i]));
            yield return new Result(level, "blind", i, blind.Won, blind.RingsBroken, blind.RingsInLevel, blind.Frames);
        }

        for (var attempt = 0; attempt < HumanAttempts; attempt++)
        {
            var seed = (level * 1000) + attempt;
            var human = LevelTrial.Play(level, new HumanPlayer(seed), seed: seed);
            yield return new Result(level, "human", attempt, human.Won, human.RingsBroken, human.RingsInLevel, human.Frames);
        }
    }

    /// <summary>The child process's work, from its arguments FIRST STRIDE COUNT: every level from FIRST on in steps of STRIDE, one line per attempt.</summary>
    public static int RunChild(ReadOnlySpan<string> arguments)
    {
        var first = int.Parse(arguments[0], CultureInfo.InvariantCulture);
        var stride = int.Parse(arguments[1], CultureInfo.InvariantCulture);
        var count = int.Parse(arguments[2], CultureInfo.InvariantCulture);
        for (var level = first; level < count; level += stride)
        {
            foreach (var result in PlayLevel(level))
            {
                Console.Out.WriteLine(result.ToString());
            }
        }

        Console.Out.Flush();
        return 0;
    }

    /// <summary>All levels, played by <paramref name="processes"/> child processes side by side.</summary>
    public static List<Result> RunAll(int levelCount, int processes)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
        var children = new List<(Process Process, Task<string> Output, Task<string> Error)>();
        for (var p = 0; p < processes; p++)
        {
            var start = new ProcessStartInfo(host)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ringfall.Tests.dll"));
            start.ArgumentList.Add(Argument);
            start.ArgumentList.Add(p.ToString(CultureInfo.InvariantCulture));
            start.ArgumentList.Add(processes.ToString(CultureInfo.InvariantCulture));
            start.ArgumentList.Add(levelCount.ToString(CultureInfo.InvariantCulture));
            var process = Process.Start(start) ?? throw new InvalidOperationException("A level trial process did not start.");
            children.Add((process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync()));
        }

        var results = new List<Result>();
        foreach (var (process, output, error) in children)
        {
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"A level trial process exited with {process.ExitCode}: {error.Result}");
            }

            foreach (var line in output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (char.IsDigit(line[0]))
                {
                    results.Add(Result.Parse(line));
                }
            }

            process.Dispose();
        }

        results.Sort((a, b) => (a.Level, a.Player, a.Attempt).CompareTo((b.Level, b.Player, b.Attempt)));
        return results;
    }
}
