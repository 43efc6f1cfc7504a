namespace Foundry;

/// <summary>A UI text. Lines break at "\n"; a line too wide for the rectangle is drawn smaller until it fits.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content { get; set; } = string.Empty;

    /// <summary>The font; null draws with the game's default font.</summary>
    public Font? Font { get; set; }

    /// <summary>Height of a line in canvas units.</summary>
    public int FontSize { get; set; } = 48;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Sets the content to a number without making a new string when it has not changed.</summary>
    public void SetNumber(int value)
    {
        if (_shownNumber == value && _hasNumber)
        {
            return;
        }

        _shownNumber = value;
        _hasNumber = true;
        Content = NumberText.Of(value);
    }

    private int _shownNumber;
    private bool _hasNumber;
}
