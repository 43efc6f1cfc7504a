/*
 * Checks rotation and placement maths: Euler angles to a rotation and back, the order in which the
 * axes apply, reparenting, and aiming at a point. The Euler tests call MathUtil alone, while those
 * that build scene objects create a headless host first. No frame is stepped, so transforms are
 * read straight after they are set.
 */
using System.Numerics;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 270f)]
    [InlineData(80f, 200f, 5f)]
    [InlineData(0f, 245f, 0f)]
    public void EulerAngles_RoundTrip_ReadBackInZeroTo360(float x, float y, float z)
    {
        // Angles come back in their positive form: 350 stays 350 and is not read as -10, and a yaw
        // of 245 is not read as -115.
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(z, back.Z, 3);
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // z first turns +x to +y; x then leaves +y lying in the y-z plane; y last does nothing to a vector on the axis.
        var rotated = Vector3.Transform(Vector3.UnitX, MathUtil.Euler(0f, 90f, 90f));
        // Turning y first would take +x onto the z axis, where the z turn cannot move it, and
        // rotated.Y would be 0 instead of 1.
        Assert.Equal(Vector3.UnitY.X, rotated.X, 5);
        Assert.Equal(1f, rotated.Y, 5);
    }

    [Fact]
    public void SetParent_KeepingWorldPlacement_StaysPutWithoutItMovesWithTheParent()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        var kept = new SceneObject("kept");
        kept.Transform.Position = new Vector3(1f, 2f, 3f);
        kept.Transform.SetParent(parent.Transform, keepWorldPlacement: true);
        AssertClose(new Vector3(1f, 2f, 3f), kept.Transform.Position);

        var moved = new SceneObject("moved");
        moved.Transform.Position = new Vector3(1f, 0f, 0f);
        moved.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        AssertClose(new Vector3(1f, 0f, 0f), moved.Transform.LocalPosition);
        AssertClose(parent.Transform.TransformPoint(new Vector3(1f, 0f, 0f)), moved.Transform.Position);

        // Raising the parent by 1 must carry the kept child from y = 2 to y = 3, which shows that
        // it is attached and not merely left where it was.
        parent.Transform.Position += new Vector3(0f, 1f, 0f);
        Assert.Equal(3f, kept.Transform.Position.Y, 4);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("eye");
        obj.Transform.Position = new Vector3(0f, 2f, -10f);
        obj.Transform.LookAt(new Vector3(0f, 2f, 0f));
        AssertClose(Vector3.UnitZ, obj.Transform.Forward);
        obj.Transform.LookAt(new Vector3(5f, 2f, -10f));
        AssertClose(Vector3.UnitX, obj.Transform.Forward);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
