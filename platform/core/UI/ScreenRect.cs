/*
 * Serves UI layout, image fills and debug GUI click tests as their shared area value.
 */
using System.Numerics;

namespace Foundry;

/// <summary>A rectangle in window pixels, top-left origin.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>
    /// All four edges count as inside: X 10 with Width 20 accepts 10 through 30.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
