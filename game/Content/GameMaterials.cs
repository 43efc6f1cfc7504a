using Foundry;

/// <summary>The game's shared materials, made once so every ring and piece draws with the same ones.</summary>
public static class GameMaterials
{
    /// <summary>Normal ring segments; each ring tints it through its override colour.</summary>
    public static Material Platform { get; } = new("Platform", Color.White) { Shininess = 0.35f };

    /// <summary>Deadly segments: dark and glossy, so they read at a glance against any preset.</summary>
    public static Material Obstacle { get; } = new("Obstacle", Color.FromBytes(34, 30, 42)) { Shininess = 0.8f, Emission = Color.FromBytes(60, 8, 20) };

    public static Material Pillar { get; } = new("Pillar", Color.FromBytes(245, 240, 230)) { Shininess = 0.2f };

    public static Material Ball { get; } = new("Ball", Color.FromBytes(255, 72, 96)) { Shininess = 0.9f };

    public static Material BallPiece { get; } = new("Ball piece", Color.FromBytes(255, 72, 96)) { Shininess = 0.6f };
}
