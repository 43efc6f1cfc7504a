namespace Foundry;

/// <summary>A texture as a UI or sprite picture.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, string? name = null)
    {
        Texture = texture;
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public override string ToString() => Name;
}
