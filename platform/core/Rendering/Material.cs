namespace Foundry;

/// <summary>How a surface looks: a colour, whether light shades it, and an optional texture.</summary>
public sealed class Material
{
    public Material(string name, Color color, bool lit = true)
    {
        Name = name;
        Color = color;
        Lit = lit;
    }

    public string Name { get; }

    /// <summary>The base colour, the "_Color" value a renderer's override can replace.</summary>
    public Color Color { get; set; }

    public bool Lit { get; set; }

    public Texture2D? Texture { get; set; }

    /// <summary>Adds a highlight on lit surfaces, 0 for none.</summary>
    public float Shininess { get; set; } = 0.25f;

    /// <summary>
    /// Keeps the highlight exact across each face where the window shades lightly for speed: for the surface the
    /// eye follows (a ball), whose small bright spot would blur or vanish between its vertices.
    /// </summary>
    public bool SharpHighlight { get; set; }

    /// <summary>Light the surface gives off by itself, added after shading.</summary>
    public Color Emission { get; set; } = Color.Clear;

    public override string ToString() => Name;
}
