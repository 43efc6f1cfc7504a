using System.Numerics;

namespace Foundry;

/// <summary>One press or release of the mouse button or a finger, in window pixels from the top-left corner.</summary>
public readonly record struct PointerSample(PointerEventKind Kind, Vector2 Position, int PointerId);
