using System.Numerics;
using Foundry;

namespace Ringfall.Tests.Platform;

/// <summary>
/// A ring segment is a closed solid wound outwards: light and back-face culling read its winding, and a crack between
/// its faces would show the background through the tower. Its arcs are cut coarser where the radius allows, so the
/// tests hold it to the solid it stands for.
/// </summary>
public sealed class MeshBuilderTests
{
    [Theory]
    [InlineData(0.52f, 1.75f, 0.6f, 43.8f, 0.22f, 0)]   // the eight-segment ring
    [InlineData(0.52f, 1.75f, 0.6f, 34.8f, 0.22f, 0)]   // ten segments
    [InlineData(0.52f, 1.75f, 0.6f, 28.8f, 0.22f, 0)]   // twelve
    [InlineData(0.1f, 3f, 10f, 170f, 0.5f, 0)]          // a thin inner arc beside a wide outer one
    [InlineData(0.52f, 1.75f, 0.6f, 43.8f, 0.22f, 3)]   // both arcs cut as asked
    public void RingSegment_IsAClosedSolidWoundOutwards_WithTheVolumeOfItsSector(float inner, float outer, float start, float sweep, float height, int steps)
    {
        var origin = new Vector3(-1.1f, 0f, -0.4f);
        var mesh = new MeshBuilder().AddRingSegment(inner, outer, start, sweep, height, steps, origin).Build("segment");
        var v = mesh.Vertices;
        var idx = mesh.Indices;

        // Closed: every edge, by position, is met by the same edge running the other way in a neighbouring face.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < idx.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var key = (Snap(v[idx[t + e]]), Snap(v[idx[t + ((e + 1) % 3)]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        var open = edges.Where(pair => pair.Value != edges.GetValueOrDefault((pair.Key.Item2, pair.Key.Item1))).Select(pair => pair.Key).ToList();
        Assert.True(open.Count == 0, $"{open.Count} edges have no matching neighbour, the first {open.FirstOrDefault()}");

        // Wound outwards: the signed volume is positive, and each corner's normal leans the way its face is wound.
        var volume = 0.0;
        for (var t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]] - origin, b = v[idx[t + 1]] - origin, c = v[idx[t + 2]] - origin;
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            var face = Vector3.Cross(b - a, c - a);
            for (var k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Dot(mesh.Normals[idx[t + k]], face) > 0f, $"triangle {t / 3} is wound against its normals");
            }
        }

        // Chords cut a little off the outer arc and add a little inside the inner one: about a percent at most, with
        // three steps over 44 degrees.
        var sector = sweep / 360.0 * Math.PI * ((outer * outer) - (inner * inner)) * height;
        Assert.InRange(volume / sector, 0.985, 1.001);

        // Every corner lies on the solid: between the radii, within the height, inside the sweep.
        foreach (var p in v.Select(p => p - origin))
        {
            var radius = MathF.Sqrt((p.X * p.X) + (p.Z * p.Z));
            var angle = MathF.Atan2(p.Z, p.X) * MathUtil.Rad2Deg;
            Assert.InRange(radius, inner - 1e-4f, outer + 1e-4f);
            Assert.InRange(MathF.Abs(p.Y), 0f, (height * 0.5f) + 1e-5f);
            Assert.InRange((angle + 360f) % 360f, start - 1e-3f, start + sweep + 1e-3f);
        }
    }

    [Fact]
    public void RingSegment_InnerArcIsNoFurtherFromItsCircleThanTheOuterArc()
    {
        const float inner = 0.52f, outer = 1.75f, sweep = 43.8f;
        var mesh = new MeshBuilder().AddRingSegment(inner, outer, 0f, sweep, 0.2f).Build("segment");
        var top = mesh.Vertices.Where(p => p.Y > 0f).ToArray();

        // The widest angle between neighbouring corners on each arc of the top face, as the gap its chord leaves.
        float Gap(float radius)
        {
            var angles = top.Where(p => MathF.Abs(new Vector2(p.X, p.Z).Length() - radius) < 1e-4f)
                .Select(p => MathF.Atan2(p.Z, p.X)).Distinct().Order().ToArray();
            var widest = angles.Zip(angles.Skip(1), (a, b) => b - a).Max();
            return radius * (1f - MathF.Cos(widest * 0.5f));
        }

        Assert.True(Gap(outer) <= outer * (1f - MathF.Cos(MeshBuilder.MaxArcStep * 0.5f * MathUtil.Deg2Rad)) + 1e-6f);
        Assert.True(Gap(inner) <= Gap(outer) + 1e-6f, $"inner arc {Gap(inner)} against outer {Gap(outer)}");
    }

    // Corners of neighbouring faces are built from the same angles, so they meet to within rounding.
    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
}
