using System.Numerics;

namespace Foundry;

/// <summary>
/// An annular sector prism around the object's local y axis: radii <see cref="InnerRadius"/> to
/// <see cref="OuterRadius"/>, angles <see cref="StartAngle"/> to <see cref="StartAngle"/> + <see cref="SweepAngle"/>
/// (degrees, measured from +x towards +z), and <see cref="Height"/> centred on y = 0. One segment of a tower ring.
/// The axis runs through <see cref="AxisOrigin"/>, so a segment object may sit on its own piece rather than on the
/// ring's centre.
/// </summary>
public sealed class RingSegmentCollider : Collider
{
    public float InnerRadius { get; set; } = 0.5f;

    public float OuterRadius { get; set; } = 1.5f;

    public float StartAngle { get; set; }

    public float SweepAngle { get; set; } = 30f;

    public float Height { get; set; } = 0.2f;

    /// <summary>Where the ring's axis passes through, in the object's local space; the origin by default.</summary>
    public Vector3 AxisOrigin { get; set; }

    public override bool OverlapsSphere(Vector3 worldCenter, float radius)
    {
        var (local, localRadius) = ToLocal(worldCenter, radius);
        var p = local - AxisOrigin;
        var closest = ClosestPoint(p);
        return Vector3.DistanceSquared(p, closest) <= localRadius * localRadius;
    }

    /// <summary>The point of the prism nearest to a point given relative to the axis origin (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        var halfHeight = Height * 0.5f;
        var y = MathUtil.Clamp(p.Y, -halfHeight, halfHeight);
        var radial = MathF.Sqrt((p.X * p.X) + (p.Z * p.Z));
        var angle = MathF.Atan2(p.Z, p.X) * MathUtil.Rad2Deg;
        var offset = MathUtil.Wrap360(angle - StartAngle);

        if (radial > 1e-6f && offset <= SweepAngle)
        {
            // Within the sector's angles: only the radius and height need clamping.
            var r = MathUtil.Clamp(radial, InnerRadius, OuterRadius);
            var scale = r / radial;
            return new Vector3(p.X * scale, y, p.Z * scale);
        }

        // Outside the angles: the nearest point lies on one of the two flat end faces.
        var a = NearestOnFace(p, StartAngle, y);
        var b = NearestOnFace(p, StartAngle + SweepAngle, y);
        return Vector3.DistanceSquared(p, a) <= Vector3.DistanceSquared(p, b) ? a : b;
    }

    private Vector3 NearestOnFace(Vector3 p, float angleDegrees, float y)
    {
        var radians = angleDegrees * MathUtil.Deg2Rad;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var along = MathUtil.Clamp((p.X * direction.X) + (p.Z * direction.Y), InnerRadius, OuterRadius);
        return new Vector3(direction.X * along, y, direction.Y * along);
    }
}
