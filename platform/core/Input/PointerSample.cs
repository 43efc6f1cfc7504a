using System.Numerics;

namespace Foundry;

/// <summary>
/// One press or release of the mouse button or a finger, in window pixels from the top-left corner. A cancelled
/// release ends the press without clicking what it was on: the window lost the focus while it was held.
/// </summary>
public readonly record struct PointerSample(PointerEventKind Kind, Vector2 Position, int PointerId, bool Cancelled = false);
