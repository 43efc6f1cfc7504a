using System.Numerics;

namespace Foundry;

/// <summary>The scene's one directional light and its ambient light.</summary>
public sealed class Lighting
{
    /// <summary>The direction the light travels, towards the scene.</summary>
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f));

    public Color LightColor { get; set; } = Color.White;

    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f, 1f);
}
