/*
 * Tests the level generator on content held in memory, on its JSON text and on the committed level
 * file. One generation with the default seed is kept in a static field that nearly all tests read,
 * so they must not change it. The shape tests measure that content with the helpers at the bottom:
 * obstacle share, widest arc and colour contrast. The seed tests generate again, and two tests
 * read repository files to tie the committed levels and the tuning to the code.
 */
using System.Globalization;
using Ringfall.Tools.Levels;

namespace Ringfall.Tests.Tools.Levels;

[LongRunning]
public sealed class LevelGeneratorTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test case, and a generation
    /// is slow.
    /// </summary>
    private static readonly LevelDatabaseContent Shipped = LevelGenerator.Generate();

    [Fact]
    public void Generate_SameSeed_SameFile_OtherSeed_OtherLevels()
    {
        // This text comes from a call that names no seed, so the comparison below also proves that
        // the default is DefaultSeed.
        var text = LevelJsonWriter.Write(Shipped);

        // Two whole generations, side by side: each is long.
        ulong[] seeds = [LevelGenerator.DefaultSeed, 7];
        var written = new string[seeds.Length];
        // Each iteration writes only its own slot, so no lock is needed. Running both at once
        // would also expose state shared between two generations.
        Parallel.For(0, seeds.Length, i => written[i] = LevelJsonWriter.Write(LevelGenerator.Generate(seed: seeds[i])));
        Assert.Equal(text, written[0]);
        Assert.NotEqual(text, written[1]);
    }

    [Fact]
    public void CommittedLevelFile_IsTheGeneratorsOutput_AndPassesTheCheck()
    {
        var path = Path.Combine(RepositoryPaths.FindRoot(AppContext.BaseDirectory), RepositoryPaths.LevelFile);
        var committed = File.ReadAllText(path);
        // The whole text is compared, so a change of formatting alone makes the file stale too.
        Assert.True(committed == LevelJsonWriter.Write(Shipped), "levels.json is stale: run dotnet run --project tools/levels");
        Assert.Empty(LevelFileChecker.Check(committed));
    }

    [Fact]
    public void Generate_Catalogue_HasThreeModelsOfDifferentSizesAndEightPresets()
    {
        Assert.True(Shipped.Levels.Count >= 40);
        Assert.True(Shipped.PlatformTypes.Select(t => t.ElementsAmount).Distinct().Count() >= 3);
        // The model's name is derived from the segment count: 12 segments must name "ring12".
        Assert.All(Shipped.PlatformTypes, t => Assert.Equal($"ring{t.ElementsAmount}", t.Model));
        Assert.True(Shipped.ColorPresets.Count >= 8);
        // As many distinct ids in use as there are types means that no platform type goes unused.
        Assert.Equal(Shipped.PlatformTypes.Count, Shipped.Levels.Select(l => l.PlatformTypeId).Distinct().Count());
    }

    [Fact]
    public void Generate_LengthAndObstacleShare_ClimbToAPlateauWithBreathers()
    {
        Assert.True(Shipped.Levels.Count >= 200);
        Assert.InRange(Shipped.Levels[0].Rows.Length, 20, 30);
        Assert.True(Share(0) < 0.06, $"level 1 share {Share(0):P1}");

        // Blocks of 25 levels (each with its breathers): each longer and denser on average than the one before until
        // the plateau, then level.
        var previousLength = 0.0;
        var previousShare = 0.0;
        // Only whole blocks are measured. With 210 levels the last start is 175, and levels 201 to
        // 210 are left out.
        for (var start = 0; start + 25 <= Shipped.Levels.Count; start += 25)
        {
            var block = Enumerable.Range(start, 25).ToArray();
            var length = block.Average(i => Shipped.Levels[i].Rows.Length);
            var share = block.Average(Share);
            var where = $"levels {start + 1}-{start + 25}: {length} rings, share {share:P1}";
            // Here start + 25 is the 1-based number of the block's last level. A block that
            // straddles the plateau level takes the other branch and must already meet the
            // plateau's bounds.
            if (start + 25 <= DifficultyCurve.PlateauLevel)
            {
                Assert.True(length > previousLength && share > previousShare, where);
            }
            else
            {
                Assert.True(length > 80 && share is > 0.30 and < 0.38, where);
            }

            previousLength = length;
            previousShare = share;
        }

        // A breather is shorter and sparser than both its neighbours, so the player gets a rest.
        for (var number = DifficultyCurve.FirstBreather; number < Shipped.Levels.Count; number += DifficultyCurve.BreatherEvery)
        {
            // Level numbers count from 1 and the list from 0. The loop stops before the last
            // level, so the neighbour at i + 1 exists.
            var i = number - 1;
            // A breather whose plan features something is exempt from the comparison. The plan is
            // rebuilt from the index, as the shipped level isn't asked for it.
            if (LevelPlan.For(i, new DeterministicRandom(0)).Featured != null)
            {
                continue;
            }

            var (before, breather, after) = (Shipped.Levels[i - 1].Rows.Length, Shipped.Levels[i].Rows.Length, Shipped.Levels[i + 1].Rows.Length);
            Assert.True(breather < Math.Min(before, after) && Share(i) < Math.Min(Share(i - 1), Share(i + 1)),
                $"level {number} is no breather: {breather} rings between {before} and {after}, share {Share(i):P1} between {Share(i - 1):P1} and {Share(i + 1):P1}");
        }
    }

    [Fact]
    public void Generate_Patterns_TheLessonFirst_NewOnesEveryFewLevels_WideArcsLater()
    {
        // Level 1 is the lesson: lone obstacles and short arcs with clear rings between them.
        Assert.All(Shipped.Levels[0].Patterns, p => Assert.StartsWith("singles (lesson)", p, StringComparison.Ordinal));
        Assert.True(WidestArc(Shipped.Levels[0]) <= 2 && WidestArc(Shipped.Levels[1]) <= 2);

        // Every pattern first shows up on the level that brings it, and opens that level.
        var previous = 0;
        // The values come in numeric order, so the enum must list its kinds in order of debut;
        // otherwise the distance checked below turns negative.
        foreach (var kind in Enum.GetValues<SectionKind>())
        {
            var name = PatternName(kind);
            // FindIndex gives -1 for a pattern that appears nowhere, which becomes level 0 here.
            var first = Shipped.Levels.ToList().FindIndex(l => l.Patterns.Any(p => p.StartsWith(name, StringComparison.Ordinal))) + 1;
            Assert.Equal(LevelPlan.Debut(kind), first);
            Assert.True(kind == SectionKind.Singles || Shipped.Levels[first - 1].Patterns[0].StartsWith(name, StringComparison.Ordinal), $"{name} does not open level {first}");
            // At most four levels pass between debuts, and two kinds may share one. As previous
            // starts at 0, the first kind must appear by level 4.
            Assert.InRange(first - previous, 0, 4);
            previous = first;
        }

        for (var i = Shipped.Levels.Count - 10; i < Shipped.Levels.Count; i++)
        {
            Assert.True(WidestArc(Shipped.Levels[i]) >= 3, $"level {i + 1} has no arc of 3 segments");
        }
    }

    /// <summary>
    /// Gives the prefix under which a kind appears in a level's pattern list. Singles becomes
    /// "singles", which also matches "singles (lesson)".
    /// </summary>
    private static string PatternName(SectionKind kind) => kind switch
    {
        SectionKind.MovingGap => "moving gap",
        SectionKind.ComboBait => "combo bait",
        _ => kind.ToString().ToLowerInvariant(),
    };

    [Fact]
    public void ComboRings_MatchTheShippedTuning()
    {
        var path = Path.Combine(RepositoryPaths.FindRoot(AppContext.BaseDirectory), RepositoryPaths.TuningFile);
        using var tuning = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var root = tuning.RootElement;
        // The rule in code must equal the sum of two tuning values, so changing either side alone
        // fails here. A renamed property makes GetProperty throw.
        Assert.Equal(PlayRules.ComboRings, root.GetProperty("comboStartColums").GetInt32() + root.GetProperty("comboRequireColums").GetInt32());
        Assert.True(PlayRules.BlindGateRings < PlayRules.ComboRings);
    }

    [Theory]
    [InlineData(LevelGenerator.DefaultSeed)]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(987654321UL)]
    public void Generate_AnySeed_EveryRingCanBePassed(ulong seed)
    {
        // Other seeds play a shorter list: the whole shipped one is the default seed's.
        var content = seed == LevelGenerator.DefaultSeed ? Shipped : LevelGenerator.Generate(seed, levelCount: 60);
        for (var l = 0; l < content.Levels.Count; l++)
        {
            var level = content.Levels[l];
            var n = content.PlatformTypes[level.PlatformTypeId].ElementsAmount;
            var rows = level.Rows;
            // The ball starts at the highest index and falls towards row 0, so row r + 1 is the
            // ring passed just before row r.
            for (var r = rows.Length - 1; r >= 0; r--)
            {
                var where = string.Create(CultureInfo.InvariantCulture, $"seed {seed}, level {l}, row {r}");
                Assert.True(rows[r].Length == n, where);
                Assert.True(rows[r].All(c => c is 0 or 1), where);
                // With 20 rows, rows 17 to 19 must be clear. Skipping them also guarantees that r
                // + 1 exists in the landing check below.
                if (r >= rows.Length - 3)
                {
                    Assert.True(rows[r].All(c => c == 0), $"{where}: obstacle where the ball starts");
                    continue;
                }

                // Integer division: a ring of 10 segments needs at least 3 normal ones.
                Assert.True(rows[r].Count(c => c == 0) >= n / 3, $"{where}: too few normal segments");
                // The modulo closes the ring: with 8 segments, 7 and 0 are neighbours and count as
                // a gap.
                Assert.True(Enumerable.Range(0, n).Any(k => rows[r][k] == 0 && rows[r][(k + 1) % n] == 0), $"{where}: no gap of two");
                // Some segment must be clear both here and in the ring above, at the same
                // position.
                Assert.True(Enumerable.Range(0, n).Any(k => rows[r][k] == 0 && rows[r + 1][k] == 0), $"{where}: no safe landing");
            }
        }

        Assert.Empty(LevelFileChecker.Check(LevelJsonWriter.Write(content)));
    }

    [Fact]
    public void ColorPresets_TowerContrastsWithBackground()
    {
        foreach (var preset in Shipped.ColorPresets)
        {
            foreach (var tower in new[] { preset.StartColor, preset.EndColor })
            {
                foreach (var background in new[] { preset.CameraStartColor, preset.CameraEndColor })
                {
                    // All four pairings of tower and background ends are checked, so the weakest
                    // one decides.
                    var ratio = ContrastRatio(tower, background);
                    Assert.True(ratio >= 2, $"{preset.Name}: {tower} on {background} has contrast {ratio:F2}");
                }
            }
        }
    }

    private static double Share(int index) =>
        Shipped.Levels[index].ObstacleShare(Shipped.PlatformTypes[Shipped.Levels[index].PlatformTypeId].ElementsAmount);

    /// <summary>
    /// Longest unbroken run of obstacle segments in any ring of the level, or 0 when there are
    /// none.
    /// </summary>
    private static int WidestArc(GeneratedLevel level)
    {
        var widest = 0;
        foreach (var row in level.Rows)
        {
            var n = row.Length;
            var run = 0;
            // Going round twice joins a run that crosses the end of the array: 1,0,0,1,1 gives 3,
            // where a single pass would give 2.
            for (var i = 0; i < 2 * n; i++)
            {
                run = row[i % n] == 1 ? run + 1 : 0;
                // A ring made only of obstacles would count 2n over the two rounds, hence the cap
                // at n.
                widest = Math.Max(widest, Math.Min(run, n));
            }
        }

        return widest;
    }

    // Contrast ratio of relative luminances, 1 (same) to 21 (black on white).
    private static double ContrastRatio(string a, string b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // Black on white gives 1.05 / 0.05 = 21. The added 0.05 also keeps the divisor above zero
        // for black.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Expects "#RRGGBB": the channels start at offsets 1, 3 and 5, after the hash sign.
    /// </summary>
    private static double Luminance(string hex)
    {
        double Channel(int offset)
        {
            var c = int.Parse(hex.AsSpan(offset, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255.0;
            // Undoes the sRGB gamma, since luminance adds up linear light: 80 in hex is about 0.50
            // encoded but only about 0.22 linear.
            return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }

        return (0.2126 * Channel(1)) + (0.7152 * Channel(3)) + (0.0722 * Channel(5));
    }
}
