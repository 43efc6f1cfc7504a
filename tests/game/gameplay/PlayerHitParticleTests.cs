/*
 * Drives the ball's hit handler by hand inside a stepped game world and checks the pooled effects
 * it switches on, the sound and vibration it sends, and how a spent effect goes off. Each test
 * builds its own GameWorld, takes the component through Hits and reads the pool through Effects.
 * The pool list can hold idle effects too, so the tests count by the active flag.
 */
using Foundry;
using Foundry.Android;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class PlayerHitParticleTests
{
    /// <summary>The ball's hit effects, with the bounce stopped: its landings raise hits too, and only the test's should count.</summary>
    private static PlayerHitParticle Hits(GameWorld world)
    {
        world.Player.playerAnimator!.Enabled = false;
        return world.Player.GetComponent<PlayerHitParticle>()!;
    }

    private static List<SceneObject> Effects(PlayerHitParticle hits) => hits.hitParticlePool!.pooledObjects!;

    [Fact]
    public void OnHit_SixWithinOneEffectsLife_GrowThePoolToSix_AndTheNextBreakRecallsThemAll()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        var hits = Hits(world);
        world.Host.Step();
        Assert.All(Effects(hits), e => Assert.False(e.ActiveSelf));
        // Taken before the hits, with no frame stepped in between, so the parent check below
        // compares against the ring that was next when they landed.
        var ring = world.Tower.NextPlatform!;

        // No frame runs between the six calls, so no effect can finish and be reused: the pool has
        // to supply six at once.
        for (var i = 0; i < 6; i++)
        {
            hits.OnHit();
        }

        Assert.Equal(6, Effects(hits).Count);
        var expected = hits.playerPosition!.Transform.Position + hits.particleOffset;
        Assert.All(Effects(hits), e =>
        {
            Assert.True(e.ActiveSelf);
            Assert.Same(ring.Transform, e.Transform.Parent);
            Assert.True(System.Numerics.Vector3.Distance(expected, e.Transform.Position) < 1e-4f);
            Assert.True(e.GetComponent<ParticleSystem>()!.IsEmitting);
        });

        world.Press();
        world.Host.Step();
        // One frame after the press all six are still on, which ties the recall below to the ring
        // breaking and not to the press.
        Assert.Equal(6, Effects(hits).Count(e => e.ActiveSelf));
        world.StepUntil(() => GameController.Score == 1, "the ring to break");
        Assert.All(Effects(hits), e => Assert.False(e.ActiveSelf));
    }

    /// <summary>
    /// Vibration needs both the setting on and a length above zero: (true, 25) gives one call,
    /// while (false, 25) and (true, 0) give none.
    /// </summary>
    [Theory]
    [InlineData(true, 25, 1)]
    [InlineData(false, 25, 0)]
    [InlineData(true, 0, 0)]
    public void OnHit_SoundsAtHalfVolume_AndVibratesOnlyWhenOnAndLong(bool vibration, int shortVibration, int vibrations)
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)), configure: GameWorld.Phone, preferences: p => p.SetString("settings_vibration", vibration.ToString()));
        var hits = Hits(world);
        hits.audioSettings!.shortVibration = shortVibration;
        var plays = world.Host.Backend.AudioRecorder.Plays;
        // Only what is added after this point is judged; the vibrator's list is static and may
        // already hold calls.
        var (playsBefore, vibrationsBefore) = (plays.Count, JavaRuntime.VibratorCalls.Count);

        hits.OnHit();
        world.Host.Step();

        var play = Assert.Single(plays.Skip(playsBefore), p => p.Clip == hits.audioSettings.playerHitAudioClip);
        Assert.Equal(0.5f, play.Volume);
        Assert.Equal(vibrations, JavaRuntime.VibratorCalls.Count - vibrationsBefore);
        Assert.Single(Effects(hits), e => e.ActiveSelf);
    }

    [Fact]
    public void OnHit_WithNoRingLeft_PlacesTheEffectUnattachedAtTheBall()
    {
        using var world = new GameWorld(levels: Json(ClearRows(2)));
        var hits = Hits(world);
        // Two rows and two smashes leave no next ring, so the effect has nothing to be attached
        // to.
        world.SmashRings(2);
        Assert.Null(world.Tower.NextPlatform);

        hits.OnHit();

        var effect = Assert.Single(Effects(hits), e => e.ActiveSelf);
        Assert.Null(effect.Transform.Parent);
        Assert.Equal(hits.playerPosition!.Transform.Position + hits.particleOffset, effect.Transform.Position);
    }

    [Fact]
    public void Disabler_SwitchesAnEffectOffWithinATenthOfASecondOfItsLastParticle()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        var hits = Hits(world);
        hits.OnHit();
        var effect = Assert.Single(Effects(hits), e => e.ActiveSelf);
        var particles = effect.GetComponent<ParticleSystem>()!;

        world.StepUntil(() => !particles.IsAlive(), "the burst to fade", 2f);
        var faded = Time.Now;
        Assert.True(effect.ActiveSelf);
        world.StepUntil(() => !effect.ActiveSelf, "the effect to switch off", 1f);

        // The upper bound is the tenth of a second plus one frame at 60 a second, about 0.117 s,
        // because the change is only seen once a frame has ended.
        Assert.InRange(Time.Now - faded, 0f, 0.1f + (1f / 60f));
    }
}
