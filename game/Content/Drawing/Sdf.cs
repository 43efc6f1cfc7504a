using System.Numerics;
using System.Runtime.CompilerServices;

/// <summary>
/// Signed distances to flat shapes: negative inside, positive outside, zero on the edge, in the caller's units.
/// The combinators keep a shape a distance field only approximately, which is all the edge shading needs.
/// </summary>
public static class Sdf
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>An axis-aligned box of half extents <paramref name="half"/> whose corners are rounded by <paramref name="radius"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round caps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        var lengthSquared = ba.LengthSquared();
        var h = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(pa, ba) / lengthSquared, 0f, 1f) : 0f;
        return (pa - (ba * h)).Length() - halfWidth;
    }

    /// <summary>A stroke through the corners of <paramref name="points"/> in order, with round caps and joins.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polyline(Vector2 p, Vector2[] points, float halfWidth)
    {
        var d = float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            d = MathF.Min(d, Segment(p, points[i], points[i + 1], halfWidth));
        }

        return d;
    }

    /// <summary>
    /// A round-capped stroke along a circle, centred on the direction <paramref name="midAngle"/> (radians,
    /// counter-clockwise from +x) and reaching <paramref name="halfAperture"/> to either side of it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Arc(Vector2 p, Vector2 centre, float radius, float midAngle, float halfAperture, float halfWidth)
    {
        // Turned so the arc is mirrored about +x, one half answers for both.
        var local = Rotate(p - centre, -midAngle);
        local.Y = MathF.Abs(local.Y);
        if (MathF.Atan2(local.Y, local.X) <= halfAperture)
        {
            return MathF.Abs(local.Length() - radius) - halfWidth;
        }

        var end = new Vector2(MathF.Cos(halfAperture), MathF.Sin(halfAperture)) * radius;
        return Vector2.Distance(local, end) - halfWidth;
    }

    /// <summary>Close to the true distance near the edge, which is where it is used.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii, float angle = 0f)
    {
        var local = Rotate(p - centre, -angle);
        var k0 = (local / radii).Length();
        var k1 = (local / (radii * radii)).Length();
        return k1 > 0f ? k0 * (k0 - 1f) / k1 : -MathF.Min(radii.X, radii.Y);
    }

    /// <summary>Any simple polygon, convex or not, its corners listed in order either way round.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(Vector2 p, Vector2[] vertices)
    {
        var d = Vector2.DistanceSquared(p, vertices[0]);
        var inside = false;
        for (int i = 0, j = vertices.Length - 1; i < vertices.Length; j = i, i++)
        {
            var e = vertices[j] - vertices[i];
            var w = p - vertices[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());

            // Even-odd crossing of a ray towards +x.
            if ((vertices[i].Y > p.Y) != (vertices[j].Y > p.Y)
                && p.X < ((vertices[j].X - vertices[i].X) * (p.Y - vertices[i].Y) / (vertices[j].Y - vertices[i].Y)) + vertices[i].X)
            {
                inside = !inside;
            }
        }

        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    /// <summary>A heart standing on its point at the origin, one unit wide at the lobes' widest and about 1.1 tall.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Heart(Vector2 p)
    {
        p.X = MathF.Abs(p.X);
        if (p.X + p.Y > 1f)
        {
            return Vector2.Distance(p, new Vector2(0.25f, 0.75f)) - (MathF.Sqrt(2f) / 4f);
        }

        var toTip = Vector2.DistanceSquared(p, new Vector2(0f, 1f));
        var toSide = Vector2.DistanceSquared(p, new Vector2(0.5f * MathF.Max(p.X + p.Y, 0f)));
        return MathF.Sqrt(MathF.Min(toTip, toSide)) * MathF.Sign(p.X - p.Y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Union(float a, float b) => MathF.Min(a, b);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Union(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>What is in <paramref name="a"/> and not in <paramref name="b"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    /// <summary>The shape's outline, <paramref name="halfWidth"/> to either side of its edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Outline(float d, float halfWidth) => MathF.Abs(d) - halfWidth;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector2 Rotate(Vector2 p, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2((cos * p.X) - (sin * p.Y), (sin * p.X) + (cos * p.Y));
    }

    /// <summary>Folds the plane into one of <paramref name="count"/> equal wedges round the origin, centred on +x.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector2 RepeatAround(Vector2 p, int count)
    {
        var wedge = MathF.Tau / count;
        var angle = MathF.Atan2(p.Y, p.X);
        var folded = angle - (wedge * MathF.Round(angle / wedge));
        return new Vector2(MathF.Cos(folded), MathF.Sin(folded)) * p.Length();
    }
}
