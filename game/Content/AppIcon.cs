using System.Numerics;
using Foundry;

/// <summary>
/// The game's application icon, drawn in code at any size so each desktop gets a sharp one: the ball above a ring
/// of the tower around the pillar, on the first level's sky. Desktop icons keep colour in the pixels, unlike the
/// HUD's white icons.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes desktops ask for, in pixels per side.</summary>
    public static IReadOnlyList<int> StandardSizes { get; } = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Color s_skyTop = Color.FromBytes(0x4B, 0x41, 0x80);
    private static readonly Color s_skyBottom = Color.FromBytes(0x1F, 0x16, 0x40);
    private static readonly Color s_ringTop = Color.FromBytes(0xFF, 0x7E, 0x9E);
    private static readonly Color s_ringSide = Color.FromBytes(0xC2, 0x3E, 0x63);
    private static readonly Color s_pillar = Color.FromBytes(0xE9, 0xE6, 0xF2);
    private static readonly Color s_pillarShade = Color.FromBytes(0xB9, 0xB3, 0xCC);
    private static readonly Color s_ball = Color.FromBytes(0xFF, 0x3D, 0x6B);
    private static readonly Color s_shine = new(1f, 1f, 1f, 0.85f);

    private static readonly Vector2 s_ringCentre = new(0f, -0.22f);
    private static readonly Vector2 s_ringOuter = new(0.74f, 0.27f);
    private static readonly Vector2 s_ringInner = new(0.25f, 0.09f);
    private const float RingDepth = 0.16f;
    private const float PillarHalfWidth = 0.19f;

    /// <summary>The icon as rows of straight-alpha RGBA bytes, top row first.</summary>
    public static byte[] Draw(int size)
    {
        if (size < 8 || size > 4096)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is 8 to 4096 pixels per side.");
        }

        var pixels = new byte[size * size * 4];
        var pixelsPerUnit = size * 0.5f;
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                var p = new Vector2(((column + 0.5f) / pixelsPerUnit) - 1f, 1f - ((row + 0.5f) / pixelsPerUnit));
                var color = Shade(p, pixelsPerUnit);
                var at = ((row * size) + column) * 4;
                pixels[at] = ToByte(color.a > 0f ? color.r / color.a : 0f);
                pixels[at + 1] = ToByte(color.a > 0f ? color.g / color.a : 0f);
                pixels[at + 2] = ToByte(color.a > 0f ? color.b / color.a : 0f);
                pixels[at + 3] = ToByte(color.a);
            }
        }

        return pixels;
    }

    /// <summary>Premultiplied colour at <paramref name="p"/>, the layers painted back to front.</summary>
    private static Color Shade(Vector2 p, float pixelsPerUnit)
    {
        var result = default(Color);
        var sky = Color.Lerp(s_skyBottom, s_skyTop, (p.Y + 1f) * 0.5f);
        Over(ref result, sky, Coverage(Sdf.Box(p, Vector2.Zero, new Vector2(0.94f), 0.36f), pixelsPerUnit));

        // The ring's far half lies behind the pillar and its near half in front, as the tower draws them.
        var behind = p.Y > s_ringCentre.Y;
        Ring(ref result, p, pixelsPerUnit, behind);
        var pillar = Sdf.Box(p, new Vector2(0f, 0.3f), new Vector2(PillarHalfWidth, 0.62f));
        Over(ref result, p.X > 0.06f ? s_pillarShade : s_pillar, Coverage(Sdf.Intersect(pillar, Sdf.Box(p, Vector2.Zero, new Vector2(0.94f), 0.36f)), pixelsPerUnit));
        Ring(ref result, p, pixelsPerUnit, !behind);

        var ballCentre = new Vector2(0f, 0.34f);
        Over(ref result, s_ball, Coverage(Sdf.Circle(p, ballCentre, 0.24f), pixelsPerUnit));
        Over(ref result, s_shine, Coverage(Sdf.Circle(p, ballCentre + new Vector2(-0.08f, 0.09f), 0.065f), pixelsPerUnit));
        return result;
    }

    private static void Ring(ref Color result, Vector2 p, float pixelsPerUnit, bool paint)
    {
        if (!paint)
        {
            return;
        }

        // The side is the top face swept down by the ring's depth; the top face then covers its upper part.
        var top = Sdf.Subtract(Sdf.Ellipse(p, s_ringCentre, s_ringOuter), Sdf.Ellipse(p, s_ringCentre, s_ringInner));
        var lowered = s_ringCentre - new Vector2(0f, RingDepth);
        var side = Sdf.Union(
            Sdf.Ellipse(p, lowered, s_ringOuter),
            Sdf.Intersect(Sdf.Box(p, new Vector2(0f, s_ringCentre.Y - (RingDepth * 0.5f)), new Vector2(s_ringOuter.X, RingDepth * 0.5f)), -Sdf.Ellipse(p, s_ringCentre, s_ringInner)));
        Over(ref result, s_ringSide, Coverage(Sdf.Subtract(side, Sdf.Ellipse(p, s_ringCentre, s_ringInner)), pixelsPerUnit));
        Over(ref result, s_ringTop, Coverage(top, pixelsPerUnit));
    }

    private static float Coverage(float distance, float pixelsPerUnit) =>
        Math.Clamp(0.5f - (distance * pixelsPerUnit / SdfRasteriser.EdgeWidth), 0f, 1f);

    private static void Over(ref Color result, Color color, float coverage)
    {
        var alpha = color.a * coverage;
        if (alpha <= 0f)
        {
            return;
        }

        var keep = 1f - alpha;
        result = new Color((color.r * alpha) + (result.r * keep), (color.g * alpha) + (result.g * keep), (color.b * alpha) + (result.b * keep), alpha + (result.a * keep));
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
