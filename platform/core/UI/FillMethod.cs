namespace Foundry;

public enum FillMethod
{
    /// <summary>Filled from the left edge, or from the right one where the UI reads right to left.</summary>
    Horizontal,

    /// <summary>Filled from the bottom edge.</summary>
    Vertical,

    /// <summary>Filled clockwise from the top, as a pie; counter-clockwise where the UI reads right to left.</summary>
    Radial,
}
