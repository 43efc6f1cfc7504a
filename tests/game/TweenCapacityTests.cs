/*
 * Fills the fixed-phase tween pool to within ten slots of its limit, then breaks a ring and checks
 * that the break still scores once and removes the ring with no hook failure.
 */
using Corvane;

namespace Ringfall.Tests.Game;

public sealed class TweenCapacityTests
{
    [Fact]
    public void Break_FixedPhaseNearlyFull_RingVanishesInsteadOfFailing()
    {
        using var world = new GameWorld();
        for (var i = 0; i < Tween.FIXED_MAX_TWEENS - 10; i++)
        {
            // Sixty seconds outlasts the two-second step limit below, so these calls hold their
            // slots.
            Tween.DelayedCall(60f, static () => { }, false, TweenType.Fixed);
        }

        var topIndex = world.Tower.NextPlatform!.platformIndex;
        world.Player.MouseDown();
        Assert.True(world.Host.StepUntil(() => world.Game.score > 0, 2f));
        world.Player.MouseUp();

        Assert.Equal(0, world.Host.Engine.HookFailureCount);
        Assert.DoesNotContain(world.Tower.platformsQueue, ring => ring.platformIndex == topIndex);
        Assert.Equal(1, world.Game.score);
    }
}
