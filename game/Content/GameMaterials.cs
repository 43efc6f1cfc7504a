using Foundry;

/// <summary>
/// The game's shared materials, made once so every ring and piece draws with the same ones; the obstacles' is made
/// once per engine, since the play options restyle it.
/// </summary>
public static class GameMaterials
{
    /// <summary>Normal ring segments; each ring tints it through its override colour.</summary>
    public static Material Platform { get; } = new("Platform", Color.White) { Shininess = 0.35f };

    // The colour-blind aid restyles the obstacles' one material while a game runs, so each engine keeps its own;
    // made on first use, after the colours below exist.
    private static readonly EngineLocal<Material> s_obstacle = new(static () => new("Obstacle", ObstacleColor) { Shininess = 0.8f, Emission = ObstacleGlow });

    /// <summary>Deadly segments: dark and glossy, so they read at a glance against any preset.</summary>
    public static Material Obstacle => s_obstacle.Value;

    public static readonly Color ObstacleColor = Color.FromBytes(34, 30, 42);

    /// <summary>The obstacles' faint red warmth, which gives way to the stripes' contrast when the aid is on.</summary>
    public static readonly Color ObstacleGlow = Color.FromBytes(60, 8, 20);

    /// <summary>The light bands the colour-blind aid lays over the obstacles, well apart in lightness from their ground.</summary>
    public static readonly Color ObstacleStripeColor = Color.FromBytes(116, 106, 120);

    /// <summary>
    /// Diagonal bands over each face of an obstacle, a third of it light: a hatch no normal segment has, which tells a
    /// deadly segment by its pattern where its colour alone would not.
    /// </summary>
    public static Texture2D ObstacleStripes { get; } = BuildStripes();

    /// <summary>Lays the aid's stripes over every obstacle, or takes them off.</summary>
    public static void SetObstaclePattern(bool striped)
    {
        Obstacle.Texture = striped ? ObstacleStripes : null;
        Obstacle.Color = striped ? Color.White : ObstacleColor;
        Obstacle.Emission = striped ? Color.Clear : ObstacleGlow;
    }

    private static Texture2D BuildStripes()
    {
        const int Size = 12;
        var texture = new Texture2D(Size, Size, "Obstacle stripes") { Filter = TextureFilter.Point };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                texture.SetPixel(x, y, (x + y) % Size < Size / 3 ? ObstacleStripeColor : ObstacleColor);
            }
        }

        texture.Apply();
        return texture;
    }

    public static Material Pillar { get; } = new("Pillar", Color.FromBytes(245, 240, 230)) { Shininess = 0.2f };

    public static Material Ball { get; } = new("Ball", Color.FromBytes(255, 72, 96)) { Shininess = 0.9f, SharpHighlight = true };

    public static Material BallPiece { get; } = new("Ball piece", Color.FromBytes(255, 72, 96)) { Shininess = 0.6f };
}
