namespace Foundry;

/// <summary>A UI picture: a sprite, or a plain shape when it has none, tinted, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius for rounded rectangles, as a fraction (0…1) of half the shorter side.</summary>
    public float Roundness { get; set; } = 0.5f;

    public bool Filled { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>How much of a filled image shows; kept within 0…1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(value);
    }

    /// <summary>
    /// The part of <paramref name="rect"/> a horizontal or vertical fill shows: a horizontal one grows from the left
    /// edge, or from the right edge when the layout is mirrored, since progress runs the way its reader reads; a
    /// vertical one grows from the bottom either way. A radial fill is cut by angle, not to a rectangle: the whole
    /// rectangle comes back.
    /// </summary>
    public ScreenRect FilledArea(ScreenRect rect, bool mirrored)
    {
        var fill = Filled ? _fillAmount : 1f;
        return FillMethod switch
        {
            FillMethod.Horizontal => new ScreenRect(mirrored ? rect.X + (rect.Width * (1f - fill)) : rect.X, rect.Y, rect.Width * fill, rect.Height),
            FillMethod.Vertical => new ScreenRect(rect.X, rect.Y + (rect.Height * (1f - fill)), rect.Width, rect.Height * fill),
            _ => rect,
        };
    }
}
