using System.Numerics;

namespace Foundry;

/// <summary>
/// A UI rectangle inside its parent's rectangle. Anchors are fractions of the parent (0,0 bottom-left, 1,1
/// top-right); the anchored position moves the pivot from the anchors' reference point; the size delta is what the
/// rectangle adds to the anchors' span. Canvas units, y up.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>
    /// Keeps this rectangle and everything under it laid out left to right whatever the UI's direction, for what
    /// reads the same in every script (a picture of the game, an overlay that is not ours).
    /// </summary>
    public bool IgnoresLayoutDirection { get; set; }

    /// <summary>Fills the parent: anchors at the corners, no offset.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0…1 each way) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The rectangle's size in its own units, from the last layout.</summary>
    public Vector2 Size => Layout.Size;

    /// <summary>The rectangle on screen in window pixels (top-left origin), from the last layout.</summary>
    public ScreenRect ScreenRect => Layout.Screen;

    /// <summary>Whether the last layout mirrored this rectangle, so its content is drawn from the right as well.</summary>
    public bool IsMirrored => Layout.Mirrored;

    internal UiLayout Layout;
}
