using System.Numerics;

namespace Foundry;

/// <summary>Where a rectangle ended up in the last layout pass.</summary>
internal struct UiLayout
{
    /// <summary>Canvas position of the pivot.</summary>
    public Vector2 Origin;

    /// <summary>Canvas units per local unit, the product of the scales above and of this rectangle.</summary>
    public Vector2 Scale;

    /// <summary>Unscaled size in local units.</summary>
    public Vector2 Size;

    public Vector2 Pivot;

    public ScreenRect Screen;

    public float Alpha;

    public bool BlocksPointer;

    public bool Visible;

    /// <summary>Laid out right to left: its horizontal anchors, pivot and position were mirrored.</summary>
    public bool Mirrored;

    public long Frame;
}
