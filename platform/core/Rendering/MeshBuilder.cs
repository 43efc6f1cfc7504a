/*
 * Gathers triangles in lists that grow together and turns them into a Mesh. The shape methods
 * compute corners and pass them to the quad and triangle helpers, except the sphere, which writes
 * its grid of shared vertices directly. Vertices, normals and texture coordinates must grow by the
 * same number, since Mesh refuses unequal lengths. Shapes add to what is already there, so one
 * builder can join several into one mesh.
 */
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
    public MeshBuilder AddRingSegment(float innerRadius, float outerRadius, float startAngle, float sweepAngle, float height, int steps = 0, Vector3 axisOrigin = default)
    {
        // Remembered so that the shift by axisOrigin at the end moves this segment only, not
        // shapes added before it.
        var first = _vertices.Count;
        // Without a given count a step covers at most 6 degrees, and there are at least two: a
        // sweep of 45 gives 7.5, rounded up to 8 steps, while 5 gives 1, raised to 2.
        steps = steps > 0 ? steps : Math.Max(2, (int)MathF.Ceiling(sweepAngle / 6f));
        var top = height * 0.5f;
        var bottom = -top;
        for (var i = 0; i < steps; i++)
        {
            var a0 = (startAngle + (sweepAngle * i / steps)) * MathUtil.Deg2Rad;
            // The end of step i uses the same formula as the start of step i + 1, so neighbouring
            // pieces meet without a gap.
            var a1 = (startAngle + (sweepAngle * (i + 1) / steps)) * MathUtil.Deg2Rad;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));

            // Top and bottom faces.
            AddQuadWithNormal(d0 * innerRadius + (Vector3.UnitY * top), d1 * innerRadius + (Vector3.UnitY * top), d1 * outerRadius + (Vector3.UnitY * top), d0 * outerRadius + (Vector3.UnitY * top), Vector3.UnitY);
            AddQuadWithNormal(d0 * outerRadius + (Vector3.UnitY * bottom), d1 * outerRadius + (Vector3.UnitY * bottom), d1 * innerRadius + (Vector3.UnitY * bottom), d0 * innerRadius + (Vector3.UnitY * bottom), -Vector3.UnitY);

            // Outer and inner walls, with smooth normals along the curve.
            AddSmoothQuad(d0 * outerRadius + (Vector3.UnitY * bottom), d0 * outerRadius + (Vector3.UnitY * top), d1 * outerRadius + (Vector3.UnitY * top), d1 * outerRadius + (Vector3.UnitY * bottom), d0, d1);
            // The inner wall faces the axis, hence the negated normals and the corners running
            // from d1 back to d0.
            AddSmoothQuad(d1 * innerRadius + (Vector3.UnitY * bottom), d1 * innerRadius + (Vector3.UnitY * top), d0 * innerRadius + (Vector3.UnitY * top), d0 * innerRadius + (Vector3.UnitY * bottom), -d1, -d0);
        }

        // End caps.
        var s = startAngle * MathUtil.Deg2Rad;
        var e = (startAngle + sweepAngle) * MathUtil.Deg2Rad;
        var ds = new Vector3(MathF.Cos(s), 0f, MathF.Sin(s));
        var de = new Vector3(MathF.Cos(e), 0f, MathF.Sin(e));
        // The corner order turns the caps outwards: for a positive sweep the start cap faces back
        // against it and the end cap faces along it.
        AddQuad(ds * innerRadius + (Vector3.UnitY * bottom), ds * innerRadius + (Vector3.UnitY * top), ds * outerRadius + (Vector3.UnitY * top), ds * outerRadius + (Vector3.UnitY * bottom));
        AddQuad(de * outerRadius + (Vector3.UnitY * bottom), de * outerRadius + (Vector3.UnitY * top), de * innerRadius + (Vector3.UnitY * top), de * innerRadius + (Vector3.UnitY * bottom));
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

    private void AddQuadWithNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        // Keep the winding counter-clockwise as seen from the normal's side.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f)
        {
            (b, d) = (d, b);
        }

        var start = _vertices.Count;
        _vertices.AddRange([a, b, c, d]);
        _normals.AddRange([normal, normal, normal, normal]);
        _uvs.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        _indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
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
