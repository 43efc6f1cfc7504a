/*
 * Turns the text of the figures file into a chart in two steps: Read parses and checks the rows,
 * and Draw paints them on a PngImage that it returns without saving. Draw places levels by their
 * position in the list, so the axis numbers hold only for rows in order from level 1. Both panels
 * share one horizontal mapping and have their own vertical ones, which subtract from the panel's
 * base because y grows downwards. Later strokes cover earlier ones, so the grid is painted before
 * the data.
 */
using System.Globalization;

namespace Ringfall.Tools.Levels;

/// <summary>
/// Draws the README's picture of the difficulty curve from the figures the player tests write
/// (artifacts/curve/level-figures.csv: level, rings, obstacle share, the human-like player's win rate): the win rate
/// per level with its ten-level average above, and each level's rings with its obstacle share below.
/// </summary>
public static class CurvePicture
{
    public const string FiguresFile = "artifacts/curve/level-figures.csv";
    public const string PictureFile = "docs/difficulty-curve.png";

    private const int Width = 1000;
    private const int Height = 560;
    private const int Left = 70;
    private const int Right = 70;
    private const uint Background = 0x15172B;
    private const uint Grid = 0x2E3250;
    private const uint Ink = 0xD8DCF0;
    private const uint WinDot = 0x4E7FD6;
    private const uint WinLine = 0x8FD3FF;
    private const uint RingBar = 0x5A5F86;
    private const uint ShareLine = 0xFFB347;

    /// <summary>
    /// Share and win rate are fractions, not percentages: a rate of 0.25 falls on the line labelled
    /// 25%.
    /// </summary>
    public readonly record struct LevelFigures(int Level, int Rings, double ObstacleShare, double HumanWinRate);

    public static IReadOnlyList<LevelFigures> Read(string csv)
    {
        var figures = new List<LevelFigures>();
        // Trimming also removes the carriage return of Windows line ends. Blank lines are dropped
        // before counting, so the line number in the error below counts only the lines that hold
        // text.
        var lines = csv.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Starts at 1 because the first line is taken as the header, without checking it.
        for (var i = 1; i < lines.Length; i++)
        {
            var f = lines[i].Split(',');
            // NumberStyles.None refuses signs and spaces, so "12, 40,0.1,0.9" fails on its second
            // field. The invariant culture keeps the point as decimal separator on every machine.
            if (f.Length != 4
                || !int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level)
                || !int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out var rings)
                || !double.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var share)
                || !double.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var rate))
            {
                throw new ArgumentException($"line {i + 1} of the figures is not 'level,rings,obstacle_share,human_win_rate': '{lines[i]}'");
            }

            figures.Add(new LevelFigures(level, rings, share, rate));
        }

        // A file with only a header stops here; Draw divides by the count and takes a maximum, and
        // neither works on an empty list.
        return figures.Count > 0 ? figures : throw new ArgumentException("the figures hold no level");
    }

    public static PngImage Draw(IReadOnlyList<LevelFigures> figures)
    {
        var image = new PngImage(Width, Height, Background);
        var count = figures.Count;
        var plotWidth = Width - Left - Right;
        // The middle of the level's slot: with 200 levels a slot is 860 / 200 = 4.3 pixels wide,
        // so the first level sits at 70 + 2.15.
        double X(int i) => Left + ((i + 0.5) * plotWidth / count);

        // Upper panel: win rate, 0 to 100%.
        const int winTop = 50;
        const int winHeight = 200;
        // A rate of 1 gives y = 50, the panel's top, and 0 gives 250, its base.
        double WinY(double rate) => winTop + winHeight - (rate * winHeight);
        PixelFont.Draw(image, Left, 16, "HUMAN-LIKE PLAYER WIN RATE PER LEVEL (DOTS) AND OVER 10 LEVELS (LINE)", Ink);
        for (var t = 0; t <= 4; t++)
        {
            var y = (int)WinY(t / 4.0);
            image.Fill(Left, y, plotWidth, 1, Grid);
            var label = $"{t * 25}%";
            // Subtracting the measured width aligns the labels on the right, ending 10 pixels
            // before the plot.
            PixelFont.Draw(image, Left - 10 - PixelFont.Measure(label, 2), y - 7, label, Ink);
        }

        for (var i = 0; i < count; i++)
        {
            image.Fill((int)X(i) - 1, (int)WinY(figures[i].HumanWinRate) - 1, 3, 3, WinDot);
        }

        // Each segment joins a level to the one before it, so a single level gets a dot but no
        // line.
        for (var i = 1; i < count; i++)
        {
            image.Line(X(i - 1), WinY(Average(figures, i - 1)), X(i), WinY(Average(figures, i)), WinLine, 3);
        }

        // Lower panel: rings as bars on the left scale, obstacle share as a line on the right one.
        const int ringTop = 320;
        const int ringHeight = 180;
        // Rounded up to a multiple of 20, so the quarter labels are whole numbers: 83 rings give a
        // scale of 100 with labels 0, 25, 50, 75 and 100. The floor of 20 keeps RingY from
        // dividing by zero.
        var maxRings = Math.Max(20, (int)Math.Ceiling(figures.Max(f => f.Rings) / 20.0) * 20);
        const double maxShare = 0.4;
        double RingY(double rings) => ringTop + ringHeight - (rings / maxRings * ringHeight);
        // The scale is fixed, unlike that of the rings: a share of 0.3 gives 500 - 135 = 365, and
        // one above 0.4 would land over the panel's top.
        double ShareY(double share) => ringTop + ringHeight - (share / maxShare * ringHeight);
        PixelFont.Draw(image, Left, ringTop - 34, "RINGS PER LEVEL (BARS, LEFT) AND OBSTACLE SHARE (LINE, RIGHT)", Ink);
        for (var t = 0; t <= 4; t++)
        {
            var y = (int)(ringTop + ringHeight - (t / 4.0 * ringHeight));
            image.Fill(Left, y, plotWidth, 1, Grid);
            var rings = (maxRings * t / 4).ToString(CultureInfo.InvariantCulture);
            PixelFont.Draw(image, Left - 10 - PixelFont.Measure(rings, 2), y - 7, rings, Ink);
            PixelFont.Draw(image, Width - Right + 10, y - 7, $"{(int)Math.Round(maxShare * 100 * t / 4)}%", ShareLine);
        }

        // Leaves a pixel between bars: 200 levels give 860 / 200 = 4, less 1, so 3. Above 430
        // levels the subtraction would reach zero or less, and Max keeps the bars visible.
        var barWidth = Math.Max(1, (plotWidth / count) - 1);
        for (var i = 0; i < count; i++)
        {
            var top = (int)RingY(figures[i].Rings);
            image.Fill((int)X(i) - (barWidth / 2), top, barWidth, ringTop + ringHeight - top, RingBar);
        }

        for (var i = 1; i < count; i++)
        {
            image.Line(X(i - 1), ShareY(figures[i - 1].ObstacleShare), X(i), ShareY(figures[i].ObstacleShare), ShareLine, 2);
        }

        // Level numbers under both panels.
        var step = count > 100 ? 25 : count > 40 ? 10 : 5;
        // Labels count from 1 and the list from 0, hence level - 1 below. With 200 levels the step
        // is 25, which gives eight labels; fewer than five levels get none.
        for (var level = step; level <= count; level += step)
        {
            var x = (int)X(level - 1);
            var label = level.ToString(CultureInfo.InvariantCulture);
            image.Fill(x, winTop + winHeight, 1, 5, Ink);
            image.Fill(x, ringTop + ringHeight, 1, 5, Ink);
            PixelFont.Draw(image, x - (PixelFont.Measure(label, 2) / 2), winTop + winHeight + 9, label, Ink);
            PixelFont.Draw(image, x - (PixelFont.Measure(label, 2) / 2), ringTop + ringHeight + 9, label, Ink);
        }

        PixelFont.Draw(image, (Width - PixelFont.Measure("LEVEL", 2)) / 2, Height - 24, "LEVEL", Ink);
        return image;
    }

    // The win rate over the ten levels ending at i (fewer at the start).
    private static double Average(IReadOnlyList<LevelFigures> figures, int i)
    {
        // The window is cut at the first level and the divisor follows it: i = 3 averages four
        // levels, i = 12 averages indexes 3 to 12.
        var from = Math.Max(0, i - 9);
        var sum = 0.0;
        for (var k = from; k <= i; k++)
        {
            sum += figures[k].HumanWinRate;
        }

        return sum / (i - from + 1);
    }
}
