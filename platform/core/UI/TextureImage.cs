namespace Foundry;

/// <summary>A UI element that shows a texture stretched over its rectangle.</summary>
public sealed class TextureImage : Graphic
{
    public Texture2D? Texture { get; set; }
}
