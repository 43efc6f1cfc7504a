using System.Numerics;

namespace Foundry;

/// <summary>A shape that overlap queries can find while it is enabled on an active object.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Whether a sphere (centre and radius in world space) touches or overlaps this shape.</summary>
    public abstract bool OverlapsSphere(Vector3 worldCenter, float radius);

    /// <summary>
    /// Brings a world sphere into the collider's own space. The radius is divided by the smallest scale axis, so a
    /// squashed shape is found a little early rather than missed.
    /// </summary>
    protected (Vector3 Center, float Radius) ToLocal(Vector3 worldCenter, float radius)
    {
        var center = Transform.InverseTransformPoint(worldCenter);
        var scale = Transform.LossyScale;
        var smallest = MathF.Min(MathF.Abs(scale.X), MathF.Min(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return (center, smallest > 1e-6f ? radius / smallest : float.PositiveInfinity);
    }
}
