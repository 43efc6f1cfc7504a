namespace Ringfall.Tools.Levels;

/// <summary>
/// How a level's size and danger grow with its place in the list: a climb over the first
/// <see cref="PlateauLevel"/> levels to a plateau that a good player still wins, with a breather every few levels.
/// </summary>
public static class DifficultyCurve
{
    /// <summary>Level number from which the difficulty stops rising.</summary>
    public const int PlateauLevel = 150;

    /// <summary>Every this many levels, one gives the player a rest.</summary>
    public const int BreatherEvery = 6;

    /// <summary>The first breather: before it every level is gentle, and too short to ease off below its neighbours.</summary>
    public const int FirstBreather = 3 * BreatherEvery;

    public static bool IsBreather(int number) => number >= FirstBreather && number % BreatherEvery == 0;

    /// <summary>
    /// Difficulty 0 (level 1) to 1 (the plateau). A breather drops to a little over half of its neighbours, a level
    /// that shows a new pattern eases off a little so the pattern can be learnt, and <paramref name="wobble"/> (0 to 1)
    /// keeps neighbours from being exact steps of a stair.
    /// </summary>
    public static double Difficulty(int index, bool breather, bool debut, double wobble)
    {
        var climb = Math.Pow(Math.Min(1.0, index / (double)(PlateauLevel - 1)), 0.8);
        var level = climb * (1 + (0.08 * (wobble - 0.5)));
        if (breather)
        {
            level *= 0.55;
        }
        else if (debut)
        {
            level *= 0.85;
        }

        return Math.Clamp(level, 0, 1);
    }

    /// <summary>
    /// 0 up to half the climb, then rising as a square to 1 at the plateau: the extra length, obstacle share and teeth
    /// that make the top of the curve hard. A player who gets that far dies mostly on teeth, seldom on a longer or
    /// denser level alone, so the plain climb of share and length levels off at too easy a plateau; the push leaves
    /// the first levels as they were and hardly touches the breathers (a little over half the plateau's difficulty).
    /// </summary>
    public static double PlateauPush(double difficulty) => Math.Pow(Math.Max(0, (difficulty - 0.5) / 0.5), 2);

    /// <summary>Rings of the level: a little over 20 at the start, about 106 on the plateau; breathers are shorter.</summary>
    public static int Length(double difficulty, bool breather) =>
        (int)Math.Round((breather ? 0.75 : 1.0) * (24 + (58 * difficulty) + (24 * PlateauPush(difficulty))));

    /// <summary>Obstacle segments over all segments of the level the generator aims for: 4% up to 38%.</summary>
    public static double TargetShare(double difficulty) =>
        0.04 + (0.26 * Math.Pow(difficulty, 0.9)) + (0.08 * PlateauPush(difficulty));

    /// <summary>Widest obstacle arc: single segments at first, half the ring at the end.</summary>
    public static int MaxArcWidth(double difficulty, int elementsAmount) =>
        Math.Max(1, (int)Math.Round(1 + (difficulty * ((elementsAmount / 2) - 1))));
}
