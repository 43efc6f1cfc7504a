using System.Numerics;

namespace Foundry;

/// <summary>
/// How a lit surface comes out on screen: the surface colour under ambient plus one directional light, the light
/// it gives off itself, and a highlight that follows the eye. The window's shader is fed from here and sums the
/// same terms, so a content check that a colour reads (or does not blow out) sees what the player sees.
/// </summary>
public static class LightModel
{
    /// <summary>The light's direction as the shader gets it: unit length, straight down when none is set.</summary>
    public static Vector3 Direction(Lighting lighting) =>
        lighting.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(lighting.Direction) : -Vector3.UnitY;

    /// <summary>The emission as the shader adds it: its colour weighted by its alpha.</summary>
    public static Vector3 Emission(Material? material) =>
        material == null ? Vector3.Zero : Rgb(material.Emission) * material.Emission.a;

    /// <summary>The highlight's strength; an unlit surface has none.</summary>
    public static float Shininess(Material? material) =>
        material?.Lit ?? true ? MathF.Max(0f, material?.Shininess ?? 0f) : 0f;

    /// <summary>How tight the highlight is: a glossier surface gets a smaller, sharper spot.</summary>
    public static float HighlightExponent(float shininess) => 8f + (56f * shininess);

    /// <summary>
    /// The colour of a surface of colour <paramref name="surface"/> and <paramref name="material"/> facing
    /// <paramref name="normal"/>, seen from <paramref name="toEye"/>, before the screen clamps it: a channel of 1 or
    /// more shows as full white.
    /// </summary>
    public static Vector3 Shade(Color surface, Material? material, Vector3 normal, Vector3 toEye, Lighting lighting, bool withHighlight = true)
    {
        var lit = material?.Lit ?? true;
        var n = Vector3.Normalize(normal);
        var toLight = -Direction(lighting);
        var diffuse = Vector3.Dot(n, toLight);
        var light = lit ? Rgb(lighting.Ambient) + (Rgb(lighting.LightColor) * MathF.Max(diffuse, 0f)) : Vector3.One;
        var colour = (Rgb(surface) * light) + Emission(material);
        var shininess = Shininess(material);
        if (withHighlight && shininess > 0f && diffuse > 0f)
        {
            var half = Vector3.Normalize(toLight + Vector3.Normalize(toEye));
            var toHalf = MathF.Max(Vector3.Dot(n, half), 0f);
            colour += Rgb(lighting.LightColor) * (MathF.Pow(toHalf, HighlightExponent(shininess)) * shininess);
        }

        return colour;
    }

    private static Vector3 Rgb(Color color) => new(color.r, color.g, color.b);
}
