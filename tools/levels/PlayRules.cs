namespace Ringfall.Tools.Levels;

/// <summary>
/// What keeps a level fair. The ball falls at a fixed spot while the tower turns under it, and while smashing it
/// stays over nearly the same segment index ring after ring (the 5° twist per ring almost cancels the turn
/// during one drop). So a ring is passable when it has a gap to wait for, and a tap is forgiving when the gap
/// lines up with a gap of the ring below it.
/// </summary>
public static class PlayRules
{
    /// <summary>Rings at the top, where the ball starts, that carry no obstacle.</summary>
    public const int IntroRows = 3;

    /// <summary>Neighbouring normal segments every ring keeps, so the gap is wide enough to time.</summary>
    public const int MinOpenRun = 2;

    /// <summary>Normal segments every ring keeps: a third of the ring, rounded up.</summary>
    public static int MinNormal(int elementsAmount) => (elementsAmount + 2) / 3;

    /// <summary>The longest run of normal segments, counted around the ring.</summary>
    public static int LongestOpenRun(ReadOnlySpan<byte> row)
    {
        var n = row.Length;
        var best = 0;
        var run = 0;
        for (var i = 0; i < 2 * n; i++)
        {
            run = row[i % n] == SegmentCodes.Normal ? run + 1 : 0;
            best = Math.Max(best, run);
        }

        return Math.Min(best, n);
    }

    public static int CountNormal(ReadOnlySpan<byte> row)
    {
        var count = 0;
        foreach (var code in row)
        {
            count += code == SegmentCodes.Normal ? 1 : 0;
        }

        return count;
    }

    /// <summary>True when some segment index is normal in both rows.</summary>
    public static bool SharesOpenSegment(ReadOnlySpan<byte> above, ReadOnlySpan<byte> below)
    {
        for (var k = 0; k < above.Length && k < below.Length; k++)
        {
            if (above[k] == SegmentCodes.Normal && below[k] == SegmentCodes.Normal)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Every broken rule of a level whose rows all have the model's length and codes 0 or 1, as
    /// "row R: ..." with R counted from the bottom.
    /// </summary>
    public static IEnumerable<string> FindProblems(IReadOnlyList<byte[]> rows, int elementsAmount)
    {
        var top = rows.Count - 1;
        for (var r = top; r >= 0; r--)
        {
            var row = rows[r];
            if (r > top - IntroRows && CountNormal(row) < row.Length)
            {
                yield return $"row {r}: obstacles in the top {IntroRows} rings, where the ball starts";
                continue;
            }

            var normal = CountNormal(row);
            if (normal < MinNormal(elementsAmount))
            {
                yield return $"row {r}: {normal} normal segments; a ring needs at least {MinNormal(elementsAmount)}";
            }

            if (LongestOpenRun(row) < MinOpenRun)
            {
                yield return $"row {r}: no {MinOpenRun} neighbouring normal segments to aim for";
            }

            if (r < top && !SharesOpenSegment(rows[r + 1], row))
            {
                yield return $"row {r}: no normal segment lines up with a normal one of row {r + 1} above, so a tap through row {r + 1} cannot land safely";
            }
        }
    }

    /// <summary>Clears obstacles, top ring first, until every rule holds. Only ever removes obstacles.</summary>
    public static void Repair(byte[][] rows, int elementsAmount, DeterministicRandom random)
    {
        var top = rows.Length - 1;
        for (var r = top; r >= 0; r--)
        {
            var row = rows[r];
            if (r > top - IntroRows)
            {
                Array.Clear(row);
                continue;
            }

            while (CountNormal(row) < MinNormal(elementsAmount))
            {
                ClearArcEdge(row, random);
            }

            if (LongestOpenRun(row) < MinOpenRun)
            {
                OpenCheapestPair(row);
            }

            if (r < top && !SharesOpenSegment(rows[r + 1], row))
            {
                ClearUnder(rows[r + 1], row, random);
            }
        }
    }

    // Trimming an arc at its end keeps the pattern's shape readable; a hole in its middle would not.
    private static void ClearArcEdge(byte[] row, DeterministicRandom random)
    {
        var n = row.Length;
        var edges = new List<int>();
        var obstacles = new List<int>();
        for (var k = 0; k < n; k++)
        {
            if (row[k] != SegmentCodes.Obstacle)
            {
                continue;
            }

            obstacles.Add(k);
            if (row[(k + 1) % n] == SegmentCodes.Normal || row[(k + n - 1) % n] == SegmentCodes.Normal)
            {
                edges.Add(k);
            }
        }

        var pool = edges.Count > 0 ? edges : obstacles;
        row[pool[random.Next(pool.Count)]] = SegmentCodes.Normal;
    }

    private static void OpenCheapestPair(byte[] row)
    {
        var n = row.Length;
        var best = 0;
        var bestCost = int.MaxValue;
        for (var k = 0; k < n; k++)
        {
            var cost = row[k] + row[(k + 1) % n];
            if (cost < bestCost)
            {
                best = k;
                bestCost = cost;
            }
        }

        row[best] = SegmentCodes.Normal;
        row[(best + 1) % n] = SegmentCodes.Normal;
    }

    private static void ClearUnder(byte[] above, byte[] below, DeterministicRandom random)
    {
        var candidates = new List<int>();
        for (var k = 0; k < below.Length; k++)
        {
            if (above[k] == SegmentCodes.Normal && below[k] == SegmentCodes.Obstacle)
            {
                candidates.Add(k);
            }
        }

        below[candidates[random.Next(candidates.Count)]] = SegmentCodes.Normal;
    }
}
