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

    /// <summary>
    /// Rings a press breaks before its combo is charged: comboStartColums + comboRequireColums of tuning.json. A test
    /// keeps the two in step.
    /// </summary>
    public const int ComboRings = 18;

    /// <summary>
    /// From the top, the rings within which a press held from the start must meet an obstacle: fewer than
    /// <see cref="ComboRings"/>, so holding blindly never charges the combo that would carry it through.
    /// </summary>
    public const int BlindGateRings = 15;

    // How far round the ball's spot moves from one ring to the next while it smashes: the tower's turn during one
    // drop against the 5 degree twist. Nearly nothing at the shipped fall time; the spread covers other fall times
    // and the step at which the press lands.
    private static readonly double[] s_heldDrift = [-1.4, -0.7, -0.2, 0.4];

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
    public static IEnumerable<string> FindProblems(IReadOnlyList<byte[]> rows, int elementsAmount, bool stopsBlindHold = false)
    {
        if (stopsBlindHold && FirstBlindPath(rows, elementsAmount) is { } angle)
        {
            yield return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"a press held from the start at {angle:0.#} degrees meets no obstacle in the top {BlindGateRings} rings, so the combo could carry it through");
        }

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

    /// <summary>
    /// The first angle (in the rings' own segment layout, 0 to 360) from which a press held from the top ring meets no
    /// obstacle within <see cref="BlindGateRings"/> rings, or none when every such press is stopped.
    /// </summary>
    public static double? FirstBlindPath(IReadOnlyList<byte[]> rows, int elementsAmount)
    {
        for (var angle = 0.25; angle < 360; angle += 0.5)
        {
            foreach (var drift in s_heldDrift)
            {
                if (!HeldPressMeetsObstacle(rows, elementsAmount, angle, drift))
                {
                    return angle;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Adds obstacles in the top <see cref="BlindGateRings"/> rings until no held press gets through them, keeping
    /// every rule of <see cref="FindProblems"/>. False if it found no room, which a level's patterns never leave.
    /// </summary>
    public static bool CloseBlindPaths(byte[][] rows, int elementsAmount, DeterministicRandom random)
    {
        var top = rows.Length - 1;
        var sweep = 360.0 / elementsAmount;
        var gate = new List<int>();
        for (var j = IntroRows; j < BlindGateRings && top - j >= 0; j++)
        {
            gate.Add(j);
        }

        for (var guard = 0; guard < 64; guard++)
        {
            if (FirstBlindPath(rows, elementsAmount) is not { } angle)
            {
                return true;
            }

            var closed = false;
            foreach (var j in Shuffled(gate, random))
            {
                var row = rows[top - j];
                var saved = (byte[])row.Clone();
                foreach (var drift in s_heldDrift)
                {
                    row[SegmentAt(angle + (drift * j), sweep, elementsAmount)] = SegmentCodes.Obstacle;
                }

                if (RowKeepsRules(rows, top - j, elementsAmount))
                {
                    closed = true;
                    break;
                }

                saved.CopyTo(row, 0);
            }

            if (!closed)
            {
                return false;
            }
        }

        return FirstBlindPath(rows, elementsAmount) == null;
    }

    private static bool HeldPressMeetsObstacle(IReadOnlyList<byte[]> rows, int elementsAmount, double angle, double drift)
    {
        var top = rows.Count - 1;
        var sweep = 360.0 / elementsAmount;
        for (var j = 0; j < BlindGateRings && top - j >= 0; j++)
        {
            if (rows[top - j][SegmentAt(angle + (drift * j), sweep, elementsAmount)] == SegmentCodes.Obstacle)
            {
                return true;
            }
        }

        return false;
    }

    private static int SegmentAt(double angle, double sweep, int elementsAmount)
    {
        var wrapped = ((angle % 360) + 360) % 360;
        return Math.Min((int)(wrapped / sweep), elementsAmount - 1);
    }

    private static bool RowKeepsRules(byte[][] rows, int r, int elementsAmount)
    {
        var row = rows[r];
        return CountNormal(row) >= MinNormal(elementsAmount)
            && LongestOpenRun(row) >= MinOpenRun
            && (r == rows.Length - 1 || SharesOpenSegment(rows[r + 1], row))
            && (r == 0 || SharesOpenSegment(row, rows[r - 1]));
    }

    private static List<int> Shuffled(List<int> items, DeterministicRandom random)
    {
        var copy = new List<int>(items);
        for (var i = copy.Count - 1; i > 0; i--)
        {
            var k = random.Next(i + 1);
            (copy[i], copy[k]) = (copy[k], copy[i]);
        }

        return copy;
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
