/*
 * Clamps each float channel to 0–1 and scales it to a byte; Multiply stays in floats, so tints
 * combine before any clamping.
 */
using NativeColor = Raylib_cs.Color;

namespace Foundry.Raylib;

/// <summary>The engine's float colours as the bytes raylib draws with.</summary>
internal static class NativeColors
{
    public static NativeColor ToNative(this Color color) => new(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a));

    public static NativeColor ToNative(this Color color, float alpha) => new(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a * alpha));

    public static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>
    /// Clamped first, so 1.2 gives 255; 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte ToByte(float value) => (byte)MathF.Round(MathUtil.Clamp01(value) * 255f);
}
