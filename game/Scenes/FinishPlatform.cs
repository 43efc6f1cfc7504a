using System.Numerics;
using Foundry;

/// <summary>
/// The solid gold disc at the foot of the tower that the ball lands on after the last ring: a win ends on something,
/// not on the bare end of the pillar.
/// </summary>
public static class FinishPlatform
{
    public const float Radius = RingModels.OuterRadius + 0.15f;

    public const float Height = 0.3f;

    public static Material Material { get; } = new("Finish", Color.FromBytes(246, 188, 58)) { Shininess = 0.45f, Emission = Color.FromBytes(16, 10, 0) };

    public static Material RimMaterial { get; } = new("Finish rim", Color.FromBytes(255, 246, 214)) { Shininess = 0.5f };

    private static Mesh? s_disc;
    private static Mesh? s_rim;

    private static Mesh Disc => s_disc ??= new MeshBuilder().AddCylinder(Radius, Height, 56).Build("Finish");

    private static Mesh Rim => s_rim ??= new MeshBuilder().AddCylinder(Radius + 0.06f, Height * 0.45f, 56).Build("Finish rim");

    /// <summary>
    /// Builds the platform under <paramref name="tower"/>; where it stands is the level's to say, since it sits
    /// where the ring under the last one would be.
    /// </summary>
    public static Transform Build(Transform tower)
    {
        var finish = new SceneObject("Finish platform");
        finish.Transform.SetParent(tower, false);
        finish.AddComponent(new MeshRenderer { Mesh = Disc, Material = Material });
        var rim = new SceneObject("Rim");
        rim.Transform.SetParent(finish.Transform, false);
        rim.Transform.LocalPosition = new Vector3(0f, -Height * 0.3f, 0f);
        rim.AddComponent(new MeshRenderer { Mesh = Rim, Material = RimMaterial });
        return finish.Transform;
    }
}
