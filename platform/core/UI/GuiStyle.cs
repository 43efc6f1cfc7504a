namespace Foundry;

/// <summary>How the debug GUI draws a piece of text.</summary>
public sealed class GuiStyle
{
    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        FontSize = other.FontSize;
        Alignment = other.Alignment;
        Bold = other.Bold;
        TextColor = other.TextColor;
        Background = other.Background;
    }

    /// <summary>Line height in window pixels.</summary>
    public int FontSize { get; set; } = 16;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Bold { get; set; }

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Fill drawn behind the text; fully transparent draws none.</summary>
    public Color Background { get; set; } = Color.Clear;
}
