/*
 * Checks how the camera follows the ball down the tower, by placing both at chosen heights and
 * running single fixed steps. The camera aims 2 above the ball, covers a tenth of the remaining
 * gap per step, and stops moving once it is at height 5 or lower. An optional lag limit pulls it
 * closer when it is too far behind.
 */
using System.Numerics;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class CameraFollowTests
{
    /// <summary>
    /// The lag limit defaults to infinity, which leaves plain easing. The caller owns the returned
    /// host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, CameraFollow Follow, Transform Ball) Rig(float cameraY, float ballY, float maxLag = float.PositiveInfinity)
    {
        var host = new HeadlessHost();
        var ball = new SceneObject("Ball").Transform;
        ball.Position = new Vector3(0f, ballY, -1.12f);
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0.5f, cameraY, -6f);
        var follow = camera.AddComponent(new CameraFollow { target = ball, maxLag = maxLag });
        return (host, follow, ball);
    }

    /// <summary>One frame holding exactly one fixed step.</summary>
    private static void FixedStep(HeadlessHost host) => host.Engine.RunFrame(Time.FixedDeltaTime);

    [Fact]
    public void Init_SnapsToTheBallPlusTheOffset_KeepingItsOwnXAndZ()
    {
        var (host, follow, _) = Rig(cameraY: 30f, ballY: 12f);
        using var _ = host;

        follow.Init();

        // The ball at 12 plus the offset of 2 gives 14, reached at once with no easing.
        Assert.Equal(new Vector3(0.5f, 14f, -6f), follow.Transform.Position);
    }

    /// <summary>
    /// The ball is at 0, so the aim is 2: from 8 the step is (8 - 2) / 10 = 0.6, giving 7.4. At
    /// exactly 5 the camera already stays put.
    /// </summary>
    [Theory]
    [InlineData(8f, 7.4f)]
    [InlineData(5.0001f, 4.70009f)]
    [InlineData(5f, 5f)]
    [InlineData(4f, 4f)]
    public void FixedStep_EasesATenthOfTheWayDown_OnlyWhileAboveTheFloor(float cameraY, float expected)
    {
        var (host, follow, _) = Rig(cameraY, ballY: 0f);
        using var _ = host;

        FixedStep(host);

        Assert.Equal(expected, follow.Transform.Position.Y, 4);
        Assert.Equal((0.5f, -6f), (follow.Transform.Position.X, follow.Transform.Position.Z));
    }

    /// <summary>
    /// The aim is 12 and the allowed lag 0.5. From 16, easing alone would give 15.6, so the limit
    /// pulls the camera to 12.5. From 12.3 the eased 12.27 is within the limit and stands.
    /// </summary>
    [Theory]
    [InlineData(16f, 12.5f)]
    [InlineData(12.3f, 12.27f)]
    public void FixedStep_FarBehind_CatchesUpToTheLagItMayKeep(float cameraY, float expected)
    {
        var (host, follow, _) = Rig(cameraY, ballY: 10f, maxLag: 0.5f);
        using var _ = host;

        FixedStep(host);

        Assert.Equal(expected, follow.Transform.Position.Y, 4);
    }

    [Fact]
    public void Camera_FollowingTheBallDownTheTower_StopsForGoodAtTheFloor()
    {
        var (host, follow, ball) = Rig(cameraY: 20f, ballY: 18f);
        using var _ = host;

        // The ball ends at 18 - 30 = -12, far below the floor, so the camera still has a target
        // beneath it when it stops.
        for (var i = 0; i < 300; i++)
        {
            ball.Position -= new Vector3(0f, 0.1f, 0f);
            FixedStep(host);
        }

        var rest = follow.Transform.Position.Y;
        // The last step starts just above 5 and may end a little below it, hence a range and not
        // an exact height.
        Assert.InRange(rest, 4f, 5f);
        FixedStep(host);
        Assert.Equal(rest, follow.Transform.Position.Y);
    }
}
