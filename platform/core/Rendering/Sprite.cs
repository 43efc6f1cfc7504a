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

    /// <summary>A picture that points somewhere (an arrow onwards): drawn flipped where the UI is laid out right to left.</summary>
    public bool MirrorsInRightToLeft { get; init; }

    public override string ToString() => Name;
}
