namespace Ringfall.Tools.Levels;

/// <summary>How a level's size and danger grow with its place in the list (difficulty 0 first, 1 last).</summary>
public static class DifficultyCurve
{
    public static double Difficulty(int index, int count) => count <= 1 ? 0 : (double)index / (count - 1);

    /// <summary>Rings of the level: 20 at the start, 84 at the end, growing a little faster late.</summary>
    public static int Length(double difficulty) => (int)Math.Round(20 + (64 * Math.Pow(difficulty, 1.1)));

    /// <summary>Obstacle segments over all segments of the level the generator aims for: 3% up to 30%.</summary>
    public static double TargetShare(double difficulty) => 0.03 + (0.27 * Math.Pow(difficulty, 0.85));

    /// <summary>Widest obstacle arc: single segments at first, half the ring at the end.</summary>
    public static int MaxArcWidth(double difficulty, int elementsAmount) =>
        Math.Max(1, (int)Math.Round(1 + (difficulty * ((elementsAmount / 2) - 1))));
}
