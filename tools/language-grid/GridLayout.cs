namespace Ringfall.Tools.LanguageGrid;

/// <summary>
/// Where each picture goes: one cell per language, its screens side by side, cells filling rows of
/// <see cref="Columns"/> from the top left, with a margin round the whole and gaps between.
/// </summary>
public sealed record GridLayout(int Cells, int ScreensPerCell, int ThumbWidth, int ThumbHeight, int Columns)
{
    public const int Margin = 24;

    /// <summary>Between two screens of one language.</summary>
    public const int ScreenGap = 6;

    /// <summary>Between two languages, wide enough to tell them apart at a glance.</summary>
    public const int CellGap = 28;

    public int Rows => (Cells + Columns - 1) / Columns;

    public int CellWidth => (ScreensPerCell * ThumbWidth) + ((ScreensPerCell - 1) * ScreenGap);

    public int Width => (2 * Margin) + (Columns * CellWidth) + ((Columns - 1) * CellGap);

    public int Height => (2 * Margin) + (Rows * ThumbHeight) + ((Rows - 1) * CellGap);

    /// <summary>The top-left corner of screen <paramref name="screen"/> of cell <paramref name="cell"/>.</summary>
    public (int X, int Y) Place(int cell, int screen)
    {
        var column = cell % Columns;
        var row = cell / Columns;
        var x = Margin + (column * (CellWidth + CellGap)) + (screen * (ThumbWidth + ScreenGap));
        var y = Margin + (row * (ThumbHeight + CellGap));
        return (x, y);
    }
}
