namespace Foundry;

/// <summary>A flat sprite facing the camera in the 3D pass, one world unit tall at scale 1.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
}
