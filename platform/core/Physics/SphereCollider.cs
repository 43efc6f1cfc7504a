/*
 * Brings the query sphere into local space and compares the squared centre distance with the
 * squared sum of radii; exact contact counts.
 */
using System.Numerics;

namespace Foundry;

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public override bool OverlapsSphere(Vector3 worldCenter, float radius)
    {
        var (center, localRadius) = ToLocal(worldCenter, radius);
        var reach = Radius + localRadius;
        return Vector3.DistanceSquared(center, Center) <= reach * reach;
    }
}
