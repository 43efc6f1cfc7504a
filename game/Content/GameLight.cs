using System.Numerics;
using Foundry;

/// <summary>
/// The game scene's light: a soft sun from behind the camera, high and a little to one side, so ring tops and the
/// walls facing the player both read, the tops a shade lighter. Ambient and sun together stay under full white on a
/// white face, so light tints keep their colour on top instead of burning out to blank white.
/// </summary>
public static class GameLight
{
    public static readonly Vector3 Direction = Vector3.Normalize(new Vector3(0.3f, -1f, 1.1f));

    public static readonly Color Ambient = new(0.56f, 0.56f, 0.6f, 1f);

    public static readonly Color LightColor = new(0.5f, 0.5f, 0.47f, 1f);

    public static void Apply(Lighting lighting)
    {
        lighting.Direction = Direction;
        lighting.Ambient = Ambient;
        lighting.LightColor = LightColor;
    }
}
