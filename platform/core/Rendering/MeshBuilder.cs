using System.Numerics;

namespace Foundry;

/// <summary>Builds the solid shapes the game's models are made of.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    /// <summary>
    /// ToArray copies the lists, so the builder can go on adding without changing a mesh built
    /// earlier. Nothing is cleared: a second Build contains the first shapes too.
    /// </summary>
    public Mesh Build(string name) => new(name, _vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());

    /// <summary>A flat quad a-b-c-d, wound counter-clockwise as seen from the side its normal faces.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // The corner order decides the normal: when a, b, c run counter-clockwise to a viewer, the
        // cross product points at that viewer. The three must not lie on one line, or the product
        // is zero and has no direction.
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var start = _vertices.Count;
        _vertices.AddRange([a, b, c, d]);
        _normals.AddRange([normal, normal, normal, normal]);
        _uvs.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        _indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }

    /// <summary>
    /// Takes the normal as given without checking it against the winding, so the caller must order
    /// a, b, c counter-clockwise as seen from the normal's side.
    /// </summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        var start = _vertices.Count;
        _vertices.AddRange([a, b, c]);
        _normals.AddRange([normal, normal, normal]);
        _uvs.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1)]);
        _indices.AddRange([start, start + 1, start + 2]);
    }

    /// <summary>
    /// An annular sector prism about a vertical axis through <paramref name="axisOrigin"/>, the same solid a
    /// <see cref="RingSegmentCollider"/> with these values tests against. Angles in degrees from +x towards +z.
    /// </summary>
    /// <remarks>
    /// The outer arc is cut into steps of at most <see cref="MaxArcStep"/> degrees, and the inner arc into as few as
    /// keep it as close to its circle as the outer one keeps to its own: a software rasteriser pays for every
    /// triangle, and a short arc needs fewer. Faces share their corners. <paramref name="steps"/>, when given, cuts
    /// both arcs into that many.
    /// </remarks>
    public MeshBuilder AddRingSegment(float innerRadius, float outerRadius, float startAngle, float sweepAngle, float height, int steps = 0, Vector3 axisOrigin = default)
    {
        var first = _vertices.Count;
        var outerSteps = steps > 0 ? steps : OuterArcSteps(sweepAngle);
        var innerSteps = steps > 0 ? steps : StepsWithin(innerRadius, sweepAngle, ChordGap(outerRadius, sweepAngle / outerSteps));
        var top = height * 0.5f;
        AddSectorFace(innerRadius, outerRadius, startAngle, sweepAngle, innerSteps, outerSteps, top, Vector3.UnitY);
        AddSectorFace(innerRadius, outerRadius, startAngle, sweepAngle, innerSteps, outerSteps, -top, -Vector3.UnitY);
        AddArcWall(outerRadius, startAngle, sweepAngle, outerSteps, top, outward: true);
        AddArcWall(innerRadius, startAngle, sweepAngle, innerSteps, top, outward: false);

        // End caps.
        var ds = Direction(startAngle);
        var de = Direction(startAngle + sweepAngle);
        var up = Vector3.UnitY * top;
        AddQuad((ds * innerRadius) - up, (ds * innerRadius) + up, (ds * outerRadius) + up, (ds * outerRadius) - up);
        AddQuad((de * outerRadius) - up, (de * outerRadius) + up, (de * innerRadius) + up, (de * innerRadius) - up);
        for (var i = first; i < _vertices.Count; i++)
        {
            _vertices[i] += axisOrigin;
        }

        return this;
    }

    /// <summary>A closed cylinder about the y axis, centred on the origin.</summary>
    public MeshBuilder AddCylinder(float radius, float height, int steps = 32)
    {
        var top = height * 0.5f;
        for (var i = 0; i < steps; i++)
        {
            var a0 = MathF.Tau * i / steps;
            var a1 = MathF.Tau * (i + 1) / steps;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            AddSmoothQuad(d0 * radius - (Vector3.UnitY * top), d0 * radius + (Vector3.UnitY * top), d1 * radius + (Vector3.UnitY * top), d1 * radius - (Vector3.UnitY * top), d0, d1);
            // The caps are fans about the centre; d1 comes before d0 on top and after it below, so
            // both wind counter-clockwise as seen from outside.
            AddTriangle(Vector3.UnitY * top, d1 * radius + (Vector3.UnitY * top), d0 * radius + (Vector3.UnitY * top), Vector3.UnitY);
            AddTriangle(-Vector3.UnitY * top, d0 * radius - (Vector3.UnitY * top), d1 * radius - (Vector3.UnitY * top), -Vector3.UnitY);
        }

        return this;
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public MeshBuilder AddSphere(float radius, int rings = 12, int slices = 18)
    {
        var start = _vertices.Count;
        // Both loops run one past the count, so the seam has two columns in the same place, with u
        // 0 and 1; with one shared column the texture would run backwards across the last slice.
        // The defaults make 13 × 19 = 247 vertices.
        for (var ring = 0; ring <= rings; ring++)
        {
            var v = (float)ring / rings;
            var phi = MathF.PI * v;
            for (var slice = 0; slice <= slices; slice++)
            {
                var u = (float)slice / slices;
                var theta = MathF.Tau * u;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                _vertices.Add(n * radius);
                _normals.Add(n);
                _uvs.Add(new Vector2(u, v));
            }
        }

        for (var ring = 0; ring < rings; ring++)
        {
            for (var slice = 0; slice < slices; slice++)
            {
                // A row holds slices + 1 vertices, so b is the vertex one row below a: with 18
                // slices and start 0, a = 0 has b = 19.
                var a = start + (ring * (slices + 1)) + slice;
                var b = a + slices + 1;
                _indices.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }

        return this;
    }

    /// <summary>An axis-aligned box centred on the origin.</summary>
    public MeshBuilder AddBox(Vector3 size)
    {
        var h = size * 0.5f;
        // Scales corner signs by the half size: P(1, -1, 1) of a 2 × 4 × 6 box is (1, -2, 3).
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        return this;
    }

    /// <summary>The largest angle, in degrees, one step of a ring's outer arc spans.</summary>
    public const float MaxArcStep = 6f;

    /// <summary>The steps <see cref="AddRingSegment"/> cuts an outer arc of <paramref name="sweepAngle"/> degrees into.</summary>
    public static int OuterArcSteps(float sweepAngle) => Math.Max(2, (int)MathF.Ceiling(sweepAngle / MaxArcStep));

    private static Vector3 Direction(float degrees)
    {
        var radians = degrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Cos(radians), 0f, MathF.Sin(radians));
    }

    /// <summary>How far the middle of a chord spanning <paramref name="stepDegrees"/> lies inside its circle.</summary>
    private static float ChordGap(float radius, float stepDegrees) => radius * (1f - MathF.Cos(stepDegrees * 0.5f * MathUtil.Deg2Rad));

    /// <summary>The fewest steps that cut an arc of <paramref name="radius"/> with chords no further than <paramref name="gap"/> inside it.</summary>
    private static int StepsWithin(float radius, float sweepDegrees, float gap)
    {
        if (radius <= gap)
        {
            return 1;
        }

        var step = 2f * MathF.Acos(1f - (gap / radius)) * MathUtil.Rad2Deg;
        return Math.Max(1, (int)MathF.Ceiling((sweepDegrees / step) - 1e-4f));
    }

    /// <summary>
    /// The flat top or bottom of an annular sector, its two arcs cut into their own numbers of steps and stitched
    /// together by walking both in order of angle.
    /// </summary>
    private void AddSectorFace(float innerRadius, float outerRadius, float startAngle, float sweepAngle, int innerSteps, int outerSteps, float y, Vector3 normal)
    {
        var inner = _vertices.Count;
        for (var i = 0; i <= innerSteps; i++)
        {
            AddVertex((Direction(startAngle + (sweepAngle * i / innerSteps)) * innerRadius) + (Vector3.UnitY * y), normal, new Vector2((float)i / innerSteps, 0f));
        }

        var outer = _vertices.Count;
        for (var i = 0; i <= outerSteps; i++)
        {
            AddVertex((Direction(startAngle + (sweepAngle * i / outerSteps)) * outerRadius) + (Vector3.UnitY * y), normal, new Vector2((float)i / outerSteps, 1f));
        }

        var a = 0;
        var b = 0;
        while (a < innerSteps || b < outerSteps)
        {
            // Advance along whichever arc's next corner comes first round the sector.
            if (b < outerSteps && (a == innerSteps || (b + 1) * innerSteps <= (a + 1) * outerSteps))
            {
                AddFacingTriangle(inner + a, outer + b, outer + b + 1, normal);
                b++;
            }
            else
            {
                AddFacingTriangle(inner + a, outer + b, inner + a + 1, normal);
                a++;
            }
        }
    }

    /// <summary>The curved wall of an arc, its normals smooth along the curve, facing away from the axis or towards it.</summary>
    private void AddArcWall(float radius, float startAngle, float sweepAngle, int steps, float top, bool outward)
    {
        var start = _vertices.Count;
        for (var i = 0; i <= steps; i++)
        {
            var direction = Direction(startAngle + (sweepAngle * i / steps));
            var normal = outward ? direction : -direction;
            var u = (float)i / steps;
            AddVertex((direction * radius) - (Vector3.UnitY * top), normal, new Vector2(u, 0f));
            AddVertex((direction * radius) + (Vector3.UnitY * top), normal, new Vector2(u, 1f));
        }

        for (var i = 0; i < steps; i++)
        {
            var bottom0 = start + (2 * i);
            var facing = _normals[bottom0] + _normals[bottom0 + 2];
            AddFacingTriangle(bottom0, bottom0 + 1, bottom0 + 3, facing);
            AddFacingTriangle(bottom0, bottom0 + 3, bottom0 + 2, facing);
        }
    }

    private void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
    }

    /// <summary>A triangle of existing corners, wound counter-clockwise as seen from the side <paramref name="facing"/> points to.</summary>
    private void AddFacingTriangle(int a, int b, int c, Vector3 facing)
    {
        if (Vector3.Dot(Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]), facing) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.AddRange([a, b, c]);
    }

    private void AddSmoothQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normalAB, Vector3 normalCD)
    {
        // The sum points to the middle of the curved piece, which is enough to tell its front from
        // its back.
        var facing = normalAB + normalCD;
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), facing) < 0f)
        {
            (b, d) = (d, b);
            var start2 = _vertices.Count;
            _vertices.AddRange([a, b, c, d]);
            // After the swap the second corner is the old d and the fourth the old b, so the
            // normals are reordered to stay with their own edges.
            _normals.AddRange([normalAB, normalCD, normalCD, normalAB]);
            _uvs.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
            _indices.AddRange([start2, start2 + 1, start2 + 2, start2, start2 + 2, start2 + 3]);
            return;
        }

        var start = _vertices.Count;
        _vertices.AddRange([a, b, c, d]);
        _normals.AddRange([normalAB, normalAB, normalCD, normalCD]);
        _uvs.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        _indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }
}
