/*
 * Forwards each read to the InputState of whichever engine is current, caching nothing, so callers
 * see the same edges within a frame, minus presses already taken by Consume.
 */
using System.Numerics;

namespace Foundry;

/// <summary>Gameplay's view of this frame's input.</summary>
public static class Input
{
    private static InputState State => Engine.Current.InputState;

    public static bool GetKey(Key key) => State.IsHeld(key);

    public static bool GetKeyDown(Key key) => State.WentDown(key);

    public static bool GetKeyUp(Key key) => State.WentUp(key);

    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool PointerHeld => State.PointerHeld;

    public static IReadOnlyList<PointerSample> PointerEvents => State.PointerEvents;
}
