using System.Numerics;

namespace Foundry;

/// <summary>What a UI receiver is told about a press or a release.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Window pixels from the top-left corner.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The touch-blocking object under the pointer at this event, or null over nothing.</summary>
    public SceneObject? HitObject { get; internal set; }

    /// <summary>The object that was under the pointer when it went down.</summary>
    public SceneObject? PressHitObject { get; internal set; }
}
