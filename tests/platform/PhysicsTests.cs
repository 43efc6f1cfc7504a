/*
 * Checks sphere queries against ring-segment colliders, and how rigid bodies answer to explosions
 * and gravity. Each test starts a HeadlessHost first, because the scene objects and the static
 * Physics calls are given no engine of their own. Segment builds a ring with one collider on a
 * child object, and Polar places probes in the same angle convention. The overlap tests query
 * without stepping a frame, so new colliders, moved transforms and switched-off objects must count
 * at once.
 */
using System.Numerics;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class PhysicsTests
{
    /// <summary>One ring segment: radii 0.5–1.5, from 0° to 30° around y, 0.2 high, on a ring turned and raised.</summary>
    private static RingSegmentCollider Segment(float ringTurnDegrees = 0f, float ringHeight = 0f)
    {
        var ring = new SceneObject("ring");
        ring.Transform.Position = new Vector3(0f, ringHeight, 0f);
        ring.Transform.LocalEulerAngles = new Vector3(0f, ringTurnDegrees, 0f);
        var segment = new SceneObject("segment");
        segment.Transform.SetParent(ring.Transform, false);
        segment.Tag = "Obstacle";
        return segment.AddComponent(new RingSegmentCollider { InnerRadius = 0.5f, OuterRadius = 1.5f, StartAngle = 0f, SweepAngle = 30f, Height = 0.2f });
    }

    /// <summary>
    /// Angles run from +x towards +z, so Polar(1, 90, 0) lies at about (0, 0, 1).
    /// </summary>
    private static Vector3 Polar(float radius, float degrees, float y) =>
        new(radius * MathF.Cos(degrees * MathUtil.Deg2Rad), y, radius * MathF.Sin(degrees * MathUtil.Deg2Rad));

    /// <summary>
    /// Each probe's distance to the nearest wall is weighed against its radius of 0.1. The outer
    /// wall at 1.5 is just reached from 1.6 and missed from 1.65. The height is centred on the
    /// ring, so the top is at 0.1: a centre at 0.19 reaches down to 0.09, one at 0.25 only to 0.15.
    /// At radius 1, 4° past the end face is about 0.07 away, 10° about 0.17, and 8° before the
    /// start about 0.14.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Probes => new()
    {
        { "inside", Polar(1f, 15f, 0f), 0.1f, true },
        { "just past the outer wall", Polar(1.65f, 15f, 0f), 0.1f, false },
        { "touching the outer wall", Polar(1.6f, 15f, 0f), 0.1f, true },
        { "inside the pillar hole", Polar(0.3f, 15f, 0f), 0.1f, false },
        { "above, within reach", Polar(1f, 15f, 0.19f), 0.1f, true },
        { "above, out of reach", Polar(1f, 15f, 0.25f), 0.1f, false },
        { "past the end face by less than the radius", Polar(1f, 34f, 0f), 0.1f, true },
        { "past the end face", Polar(1f, 40f, 0f), 0.1f, false },
        { "before the start face", Polar(1f, -8f, 0f), 0.1f, false },
        { "opposite side", Polar(1f, 195f, 0f), 0.1f, false },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void OverlapSphere_RingSegment_FindsOnlySpheresThatTouchTheSector(string where, Vector3 probe, float radius, bool expected)
    {
        using var host = new HeadlessHost();
        var segment = Segment();
        var hits = Physics.OverlapSphere(probe, radius);
        Assert.True(expected == hits.Contains(segment), where);
    }

    [Fact]
    public void OverlapSphere_TurnedAndRaisedRing_FollowsTheRingsTransform()
    {
        using var host = new HeadlessHost();
        var segment = Segment(ringTurnDegrees: 90f, ringHeight: 3f);

        // The sector (0°…30° locally) now spans 90° further round, seen in world space.
        var turned = Vector3.Transform(Polar(1f, 15f, 0f), MathUtil.Euler(0f, 90f, 0f)) + new Vector3(0f, 3f, 0f);
        Assert.Contains(segment, Physics.OverlapSphere(turned, 0.1f));
        // Same height but without the turn, so a query that ignored the ring's rotation would fail
        // here.
        Assert.DoesNotContain(segment, Physics.OverlapSphere(Polar(1f, 15f, 3f), 0.1f));
    }

    [Fact]
    public void OverlapSphere_SegmentObjectAwayFromTheAxis_TestsTheSectorAboutItsAxisOrigin()
    {
        using var host = new HeadlessHost();
        var segment = Segment();
        var piece = Polar(1f, 15f, 0f);

        // The object stands on its piece; the axis it is cut about stays where the ring's centre is.
        segment.Transform.LocalPosition = piece;
        // The offset cancels the object's own position, piece + (-piece) = 0, which puts the axis
        // back at the ring's centre.
        segment.AxisOrigin = -piece;

        Assert.Contains(segment, Physics.OverlapSphere(piece, 0.1f));
        // This is where the sector would lie if it were cut about the object instead of the axis.
        Assert.DoesNotContain(segment, Physics.OverlapSphere(piece * 2f, 0.1f));
        Assert.DoesNotContain(segment, Physics.OverlapSphere(Polar(1f, 195f, 0f), 0.1f));
    }

    [Fact]
    public void OverlapSphereNonAlloc_DisabledColliderOrInactiveObject_IsNotFound()
    {
        using var host = new HeadlessHost();
        var first = Segment();
        var second = Segment();
        // Four slots for two colliders, so the buffer's size never limits the count.
        var results = new Collider[4];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Polar(1f, 15f, 0f), 0.1f, results));

        first.Enabled = false;
        // The two are switched off in different ways, one by its component and one by its object;
        // either must hide the collider.
        second.SceneObject.SetActive(false);
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(Polar(1f, 15f, 0f), 0.1f, results));

        first.Enabled = true;
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Polar(1f, 15f, 0f), 0.1f, results));
        Assert.Same(first, results[0]);
    }

    [Fact]
    public void AddExplosionForce_Impulse_PushesAwayFromTheCentreFallingOffWithDistance()
    {
        using var host = new HeadlessHost();
        Rigidbody Body(Vector3 at)
        {
            var obj = new SceneObject("piece");
            obj.Transform.Position = at;
            return obj.AddComponent(new Rigidbody { Mass = 1f });
        }

        var near = Body(new Vector3(1f, 0f, 0f));
        var far = Body(new Vector3(0f, 5f, 0f));
        var outside = Body(new Vector3(0f, 0f, -11f));
        foreach (var body in new[] { near, far, outside })
        {
            body.AddExplosionForce(5f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        }

        // The impulse falls linearly to nothing at radius 10: 5 × (1 − 1/10) = 4.5 and 5 × (1 −
        // 5/10) = 2.5, while a distance of 11 is out of range. With mass 1 the impulse equals the
        // change in velocity.
        Assert.Equal(new Vector3(4.5f, 0f, 0f), near.Velocity);
        Assert.Equal(new Vector3(0f, 2.5f, 0f), far.Velocity);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void Rigidbody_FixedSteps_FallUnderGravity()
    {
        using var host = new HeadlessHost();
        host.Backend.FrameStep = 0.02f;
        var body = new SceneObject("piece").AddComponent(new Rigidbody());
        host.Step(50);
        // Fifty steps of 0.02 make one second. At 9.81 the exact fall is 4.905; stepwise
        // integration gives about 4.81 or 5.00, depending on whether position or velocity is
        // updated first, and the range admits both.
        Assert.InRange(body.Transform.Position.Y, -5.1f, -4.8f);
    }
}
