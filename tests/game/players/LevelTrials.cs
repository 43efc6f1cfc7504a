namespace Ringfall.Tests.Game.Players;

/// <summary>The three players over a range of shipped levels, spread over threads by <see cref="RunAll"/>.</summary>
internal static class LevelTrials
{
    /// <summary>Moments after the level comes up at which the blind holder presses, spread round one turn of the tower.</summary>
    public static readonly float[] BlindPressTimes = [0f, 1.3f, 2.6f, 3.9f, 5.2f];

    /// <summary>Attempts of the human-like player per level, each with its own seed.</summary>
    public const int HumanAttempts = 12;

    public readonly record struct Result(int Level, string Player, int Attempt, bool Won, int RingsBroken, int Rings, int Frames);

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

    /// <summary>
    /// All levels, played by <paramref name="workers"/> threads side by side, each level by one thread from start to
    /// end: every attempt runs an engine of its own, which is current only on the thread that plays it.
    /// </summary>
    public static List<Result> RunAll(int levelCount, int workers)
    {
        var results = new System.Collections.Concurrent.ConcurrentBag<Result>();
        Parallel.For(0, levelCount, new ParallelOptions { MaxDegreeOfParallelism = workers }, level =>
        {
            foreach (var result in PlayLevel(level))
            {
                results.Add(result);
            }
        });

        var sorted = results.ToList();
        sorted.Sort((a, b) => (a.Level, a.Player, a.Attempt).CompareTo((b.Level, b.Player, b.Attempt)));
        return sorted;
    }
}
