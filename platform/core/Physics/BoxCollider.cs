/*
 * Brings the query sphere into local space, clamps its centre to the box to find the nearest
 * point, and compares squared distances, so exact contact counts.
 */
using System.Numerics;

namespace Foundry;

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public override bool OverlapsSphere(Vector3 worldCenter, float radius)
    {
        var (center, localRadius) = ToLocal(worldCenter, radius);
        var half = Size * 0.5f;
        var closest = Vector3.Clamp(center, Center - half, Center + half);
        return Vector3.DistanceSquared(center, closest) <= localRadius * localRadius;
    }
}
