using System.Numerics;
using Foundry;

/// <summary>
/// The ring models the tower is built from: a root carrying the ring component and, as children, its segments in
/// order round the pillar, each a solid annular sector with a matching collider.
/// </summary>
/// <remarks>
/// Each segment object stands on the middle of its own piece, not on the ring's centre: a broken ring sends its
/// pieces to the side they lie on and tumbles each about itself.
/// </remarks>
public static class RingModels
{
    public const float InnerRadius = 0.52f;
    public const float OuterRadius = 1.75f;
    public const float Thickness = 0.22f;

    /// <summary>Degrees of empty space between two neighbouring segments, so the ring reads as pieces.</summary>
    public const float Gap = 1.2f;

    // A segment's mesh never changes once built, so engines side by side share it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Mesh> s_segmentMeshes = new();

    /// <summary>The model names the level data refers to, with their segment counts.</summary>
    public static IReadOnlyDictionary<string, int> Models { get; } = new Dictionary<string, int>
    {
        ["ring8"] = 8,
        ["ring10"] = 10,
        ["ring12"] = 12,
    };

    /// <summary>A template of a ring with <paramref name="segments"/> equal segments.</summary>
    public static Template Create(string name, int segments, Action<SceneObject, Transform[]>? addRingComponent = null)
    {
        if (segments < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), "A ring needs at least two segments.");
        }

        return new Template(name, root =>
        {
            var sweep = 360f / segments;
            var mesh = SegmentMesh(segments);
            var middle = PieceMiddle(segments);
            var parts = new Transform[segments];
            for (var k = 0; k < segments; k++)
            {
                var segment = new SceneObject($"Segment {k}");
                segment.Transform.SetParent(root.Transform, false);

                // Each segment is the same solid turned into place, so one mesh serves them all.
                segment.Transform.LocalEulerAngles = new Vector3(0f, -(k * sweep), 0f);
                segment.Transform.LocalPosition = Vector3.Transform(middle, segment.Transform.LocalRotation);
                segment.AddComponent(new MeshRenderer { Mesh = mesh, Material = GameMaterials.Platform });
                segment.AddComponent(new RingSegmentCollider
                {
                    InnerRadius = InnerRadius,
                    OuterRadius = OuterRadius,
                    StartAngle = Gap * 0.5f,
                    SweepAngle = sweep - Gap,
                    Height = Thickness,
                    AxisOrigin = -middle,
                });
                parts[k] = segment.Transform;
            }

            addRingComponent?.Invoke(root, parts);
        });
    }

    /// <summary>The middle of the first segment's piece, halfway round it and halfway across it.</summary>
    private static Vector3 PieceMiddle(int segments)
    {
        var angle = 180f / segments * MathUtil.Deg2Rad;
        var radius = (InnerRadius + OuterRadius) * 0.5f;
        return new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
    }

    /// <summary>
    /// The solid of one segment of a ring of <paramref name="segments"/>, shared by every such ring. With
    /// <paramref name="steps"/> both its arcs are cut into that many steps, which is never shared.
    /// </summary>
    public static Mesh SegmentMesh(int segments, int steps = 0)
    {
        if (steps > 0 || !s_segmentMeshes.TryGetValue(segments, out var mesh))
        {
            var sweep = 360f / segments;
            mesh = new MeshBuilder().AddRingSegment(InnerRadius, OuterRadius, Gap * 0.5f, sweep - Gap, Thickness, steps, axisOrigin: -PieceMiddle(segments)).Build($"Ring segment 1/{segments}");
            if (steps > 0)
            {
                return mesh;
            }

            mesh = s_segmentMeshes.GetOrAdd(segments, mesh);
        }

        return mesh;
    }

}
