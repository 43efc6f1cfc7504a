/*
 * Checks how the tower is stood up from a level's rows, topped up as rings break, and turned.
 * Rings are numbered from the bottom, while the queue starts with the ring the ball meets next, so
 * its indices run downwards. At most 19 rings stand in these cases, and lastSpawnedPlatformIndex
 * falls to -1 once ring 0 has been spawned.
 */
using System.Numerics;
using Foundry;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class LevelControllerTests
{
    private static readonly Color Top = new(1f, 0f, 0f, 1f);
    private static readonly Color Bottom = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Reads the tint from the override on the first segment's renderer, not from its material, so
    /// it speaks for segment 0 alone.
    /// </summary>
    private static Color Tint(global::Platform ring)
    {
        var values = new MaterialOverride();
        ring.platformRenderer[0].GetOverride(values);
        return values.GetColor(MaterialOverride.ColorProperty);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(19, 19)]
    [InlineData(20, 19)]
    [InlineData(50, 19)]
    public void Start_StandsTheTopRings_EachAtItsHeightTwistTintAndPitch(int rings, int standing)
    {
        using var world = new GameWorld(levels: Json(ClearRows(rings)));
        var tower = world.Tower;

        Assert.Equal(new Vector3(1f, rings, 1f), tower.pillarTransform!.LocalScale);
        Assert.Equal(new Vector3(0f, rings - 1, 0f), tower.pillarTransform.LocalPosition);
        // With 50 rings the queue holds 49 down to 31, and the index left to spawn from is 30.
        Assert.Equal(Enumerable.Range(rings - standing, standing).Reverse(), tower.platformsQueue.Select(p => p.platformIndex));
        Assert.Equal(rings - standing - 1, tower.lastSpawnedPlatformIndex);
        foreach (var ring in tower.platformsQueue)
        {
            var i = ring.platformIndex;
            // Ring 0 is exactly the bottom colour, but the top ring stops short of the top one:
            // ring 19 of 20 gets 0.95.
            var t = (float)i / rings;
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), ring.SceneObject.Name);
            Assert.Same(tower.platformsContainer, ring.Transform.Parent);
            Assert.Equal(0.5f * i, ring.Transform.Position.Y, 4);
            Assert.Equal(MathUtil.Wrap360(5f * i), ring.Transform.LocalEulerAngles.Y, 2);
            Assert.Equal(t, ring.pitchValue);
            Assert.Equal(Color.Lerp(Bottom, Top, t), Tint(ring));
        }
    }

    [Theory]
    [InlineData(19, 18)]
    [InlineData(20, 19)]
    public void Break_SpawnsTheNextRingBelowWhileAnyIsLeft(int rings, int standingAfter)
    {
        using var world = new GameWorld(levels: Json(ClearRows(rings)));

        world.SmashRings(1);

        // With 19 rings all stand from the start, so a break leaves 18. With 20, ring 0 was held
        // back and now fills the gap.
        Assert.Equal(standingAfter, world.Tower.PlatformsQueueCount);
        Assert.Equal(0, world.Tower.platformsQueue[^1].platformIndex);
        Assert.Equal(rings - 2, world.Tower.NextPlatform!.platformIndex);
        Assert.Equal(-1, world.Tower.lastSpawnedPlatformIndex);
    }

    [Fact]
    public void Tower_TurnsAtTheTunedSpeed_WithTheFingerUpOrDown()
    {
        using var world = new GameWorld(levels: Json(ClearRows(60)), tuning: Tuning(rotationSpeed: 90f));
        var container = world.Tower.platformsContainer!;
        float Turned(Action during)
        {
            var before = container.LocalRotation;
            during();
            // The angle between two rotations is twice the arccosine of their dot product. Abs is
            // needed because a quaternion and its negative are the same rotation, and Min keeps
            // rounding above 1 from giving NaN.
            return MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(before, container.LocalRotation)))) * 2f * MathUtil.Rad2Deg;
        }

        var idle = Turned(() => world.Host.StepSeconds(0.5f));
        world.Press();
        var pressed = Turned(() => world.Host.StepSeconds(0.5f));

        Assert.Equal(45f, idle, 1);
        Assert.Equal(45f, pressed, 1);
        // Shows that the press did break rings, so the second measurement was not just another
        // idle one.
        Assert.True(GameController.Score > 3);
    }

    [Fact]
    public void NextPlatform_EmptyQueue_IsNone()
    {
        using var world = new GameWorld(levels: Json(ClearRows(2)));

        world.SmashRings(2);

        Assert.Null(world.Tower.NextPlatform);
        Assert.Equal(0, world.Tower.PlatformsQueueCount);
    }
}
