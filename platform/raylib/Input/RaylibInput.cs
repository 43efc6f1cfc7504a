using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Foundry.Raylib;

/// <summary>
/// Turns raylib's polled input into the engine's: the left mouse button (which raylib also reports for a touch on
/// the desktop) as pointer presses and releases, the game's keys, the first gamepad's buttons, focus and the close
/// button.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Native)[] s_keys =
    [
        (Key.Space, KeyboardKey.Space),
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
        (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Tab, KeyboardKey.Tab),
    ];

    private static readonly (Key Key, GamepadButton Native)[] s_padButtons =
    [
        (Key.PadA, GamepadButton.RightFaceDown),
        (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadStart, GamepadButton.MiddleRight),
        (Key.PadUp, GamepadButton.LeftFaceUp),
        (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft),
        (Key.PadRight, GamepadButton.LeftFaceRight),
    ];

    private readonly List<KeyboardKey> _tapped = new(8);
    private bool _pointerHeld;
    private bool _everFocused;

    public void Poll(InputState input)
    {
        var position = GetMousePosition();
        input.PointerPosition = position;

        // raylib keeps one button state per poll, so a press and release that fall between two polls are lost;
        // players and tools hold a press for at least a frame.
        var down = IsMouseButtonDown(MouseButton.Left);
        if (down != _pointerHeld)
        {
            input.PointerEvents.Add(new PointerSample(down ? PointerEventKind.Down : PointerEventKind.Up, position, 0));
            _pointerHeld = down;
        }

        input.PointerHeld = _pointerHeld;

        // Keys pressed since the last poll queue up, so a tap shorter than a frame still goes down for one frame.
        _tapped.Clear();
        for (var native = GetKeyPressed(); native != 0; native = GetKeyPressed())
        {
            _tapped.Add((KeyboardKey)native);
        }

        foreach (var (key, native) in s_keys)
        {
            var held = IsKeyDown(native);
            if (!held && _tapped.Contains(native))
            {
                input.SetKey(key, true);
            }

            input.SetKey(key, held);
        }

        input.SetKey(Key.Shift, IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift));

        // The first pad, through raylib's mapping of common pads; a pad unplugged mid-press lets go of its buttons.
        var pad = IsGamepadAvailable(0);
        foreach (var (key, native) in s_padButtons)
        {
            input.SetKey(key, pad && IsGamepadButtonDown(0, native));
        }

        // Without a window manager the window is never told it has focus; it counts as focused until it has been.
        var focused = IsWindowFocused();
        _everFocused |= focused;
        input.HasFocus = focused || !_everFocused;

        if (WindowShouldClose())
        {
            input.QuitRequested = true;
        }
    }

    public static Vector2 ScreenSize() => new(GetScreenWidth(), GetScreenHeight());
}
