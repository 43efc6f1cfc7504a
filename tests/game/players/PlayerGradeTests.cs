using System.Globalization;
using System.Text;
using System.Text.Json;
using Ringfall.Tools.Levels;
using Xunit.Abstractions;

namespace Ringfall.Tests.Game.Players;

/// <summary>
/// Every shipped level, played by three players who decide only from what a player sees: the careful player wins each
/// (so each is winnable), the blind holder loses each from level 3 on, and the human-like player's win rate falls from
/// about certain on the first levels to a band well above nothing and below certainty, without cliffs. The figures go
/// to artifacts/curve/level-figures.csv, which the README's picture is drawn from (tools/levels --draw-curve).
/// </summary>
[LongRunning]
public sealed class PlayerGradeTests
{
    // The band of the human-like player's win rate: near certain on the first ten levels; over every later block of
    // ten at least BandLow, and from the middle of the climb on at most BandHigh; on the plateau between PlateauLow
    // and PlateauHigh and a clear step below the first levels; never a jump of more than LargestStep between blocks,
    // and no single level a wall it hardly ever gets past.
    private const double FirstLevelsRate = 0.9;
    private const double BandLow = 0.4;
    private const double BandHigh = 0.98;
    private const double PlateauLow = 0.5;
    private const double PlateauHigh = 0.9;
    private const double PlateauDrop = 0.1;
    private const double LargestStep = 0.2;
    private const double LevelLow = 0.25;
    private const int Block = 10;

    private readonly ITestOutputHelper _output;

    public PlayerGradeTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void ShippedLevels_PlayedByGradedPlayers_CarefulWinsAll_BlindHoldLosesFromLevel3_HumanFallsIntoABand()
    {
        var shipped = ShippedLevels();
        var count = shipped.Count;
        var results = LevelTrials.RunAll(count, Math.Clamp(Environment.ProcessorCount - 1, 1, 14));
        Assert.Equal(count * (1 + LevelTrials.BlindPressTimes.Length + LevelTrials.HumanAttempts), results.Count);

        var human = new double[count];
        for (var level = 0; level < count; level++)
        {
            var games = results.Where(r => r.Level == level && r.Player == "human").ToList();
            human[level] = games.Count(r => r.Won) / (double)games.Count;
        }

        WriteFigures(shipped, human);
        var blocks = Enumerable.Range(0, count / Block).Select(b => human.Skip(b * Block).Take(Block).Average()).ToArray();
        _output.WriteLine("human-like player's win rate per ten levels: " + string.Join(" ", blocks.Select(r => r.ToString("P0", CultureInfo.InvariantCulture))));

        var carefulLosses = results.Where(r => r.Player == "careful" && !r.Won).Select(r => $"level {r.Level + 1} ({r.RingsBroken} of {r.Rings} rings)").ToList();
        Assert.True(carefulLosses.Count == 0, "the careful player lost " + string.Join(", ", carefulLosses));

        var blindWins = results.Where(r => r.Player == "blind" && r.Level >= 2 && r.Won).Select(r => $"level {r.Level + 1} (press at {LevelTrials.BlindPressTimes[r.Attempt]} s)").ToList();
        Assert.True(blindWins.Count == 0, "a blind hold won " + string.Join(", ", blindWins));

        // Near certain at first; then never below the band, and from the second half of the climb never certain.
        Assert.True(blocks[0] >= FirstLevelsRate, $"levels 1-{Block}: the human-like player wins {blocks[0]:P0}");
        for (var b = 1; b < blocks.Length; b++)
        {
            var where = $"levels {(b * Block) + 1}-{(b + 1) * Block}: {blocks[b]:P0} after {blocks[b - 1]:P0}";
            Assert.True(Math.Abs(blocks[b] - blocks[b - 1]) <= LargestStep, "a cliff in the human-like player's win rate at " + where);
            Assert.True(blocks[b] >= BandLow, "the human-like player's win rate sinks below its band at " + where);
            Assert.True(b * Block < DifficultyCurve.PlateauLevel / 2 || blocks[b] <= BandHigh, "the human-like player's win rate stays above its band at " + where);
        }

        var plateau = human.Skip(DifficultyCurve.PlateauLevel - 1).Average();
        _output.WriteLine($"on the plateau (level {DifficultyCurve.PlateauLevel} on): {plateau:P1}");
        Assert.InRange(plateau, PlateauLow, Math.Min(PlateauHigh, blocks[0] - PlateauDrop));

        var walls = Enumerable.Range(0, count).Where(l => human[l] < LevelLow).Select(l => $"level {l + 1} ({human[l]:P0})").ToList();
        Assert.True(walls.Count == 0, "the human-like player hardly ever gets past " + string.Join(", ", walls));
    }

    private static List<(int Rings, double Share)> ShippedLevels()
    {
        var path = Path.Combine(RepositoryPaths.FindRoot(AppContext.BaseDirectory), RepositoryPaths.LevelFile);
        using var file = JsonDocument.Parse(File.ReadAllText(path));
        var levels = new List<(int, double)>();
        foreach (var level in file.RootElement.GetProperty("levels").EnumerateArray())
        {
            var rows = level.GetProperty("levelPlatformsData").EnumerateArray().Select(r => r.EnumerateArray().Select(c => c.GetInt32()).ToArray()).ToArray();
            levels.Add((rows.Length, rows.Sum(r => r.Count(c => c == 1)) / (double)rows.Sum(r => r.Length)));
        }

        return levels;
    }

    private static void WriteFigures(List<(int Rings, double Share)> levels, double[] human)
    {
        var text = new StringBuilder("level,rings,obstacle_share,human_win_rate\n");
        for (var i = 0; i < levels.Count; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{i + 1},{levels[i].Rings},{levels[i].Share:0.0000},{human[i]:0.0000}\n");
        }

        var folder = RepositoryPaths.Artifacts("curve");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "level-figures.csv"), text.ToString());
    }
}
