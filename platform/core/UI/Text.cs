namespace Foundry;

/// <summary>A UI text. Lines break at "\n" (and at spaces with word wrap); a line still too wide is drawn smaller until it fits.</summary>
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

    /// <summary>Breaks lines at spaces to stay within the rectangle's width, for paragraphs.</summary>
    public bool WordWrap { get; set; }

    /// <summary>The labels this one shares its size with (see <see cref="TextSizeGroup.Add"/>); null to size alone.</summary>
    public TextSizeGroup? SizeGroup { get; internal set; }

    /// <summary>The size, in canvas units, this text draws at this frame: its own, or its group's.</summary>
    public float DrawnSize(TextSystem system, long frame) => SizeGroup?.Size(system, frame, this) ?? FontSize;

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
