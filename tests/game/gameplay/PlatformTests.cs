/*
 * Checks a ring's life: how Init dresses and restores its segments, how it breaks apart, which
 * sounds its break makes and how it bumps in size. The Init tests work on a lone ring under a
 * HeadlessHost, while the others play in a full GameWorld, where SmashRings breaks rings through
 * the run. Sounds are judged by the plays that the backend's AudioRecorder has gathered, in order,
 * since the world began.
 */
using System.Numerics;
using Foundry;
using Foundry.Headless;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class PlatformTests
{
    private static readonly Color ColorA = new(1f, 0.5f, 0f, 1f);
    private static readonly Color ColorB = new(0f, 0.5f, 1f, 1f);

    /// <summary>A fresh twelve-segment ring, as the pool hands one out before its first placement.</summary>
    private static global::Platform NewRing() => GameContent.RingTemplates[Model].Template.Instantiate().GetComponent<global::Platform>()!;

    /// <summary>
    /// Index 3 and pitch 0.25 are fixed; the row gives one code per segment, from segment 0 on, and
    /// may be shorter than the ring.
    /// </summary>
    private static void Init(global::Platform ring, Color color, params byte[] row) => ring.Init(3, row, color, 0.25f, GameMaterials.Platform, GameMaterials.Obstacle);

    /// <summary>
    /// The tint is null when the renderer has no override, which tells an untinted segment from one
    /// tinted in the material's own colour.
    /// </summary>
    private static (Material? Material, Color? Tint, string Tag) Look(global::Platform ring, int k)
    {
        var renderer = ring.platformRenderer[k];
        return (renderer.Material, renderer.HasOverride ? renderer.EffectiveColor : null, ring.platformParts[k].SceneObject.Tag);
    }

    [Fact]
    public void Init_ByCode_NormalTintsObstacleTagsOtherCodesAndSegmentsPastTheRowAreLeftAlone()
    {
        using var host = new HeadlessHost();
        var ring = NewRing();
        Init(ring, ColorA, 0, 1, 0, 0, 0, 0);

        Assert.Equal((3, 0.25f), (ring.platformIndex, ring.pitchValue));
        Assert.Equal((GameMaterials.Platform, ColorA, "Untagged"), Look(ring, 0));
        Assert.Equal((GameMaterials.Obstacle, (Color?)null, "Obstacle"), Look(ring, 1));
        Assert.Equal((GameMaterials.Platform, (Color?)null, "Untagged"), Look(ring, 11));

        // Reused for another row: normal and obstacle swap, code 2 and the segments past the short row keep their look.
        Init(ring, ColorB, 1, 0, 2, 0);

        Assert.Equal((GameMaterials.Obstacle, (Color?)null, "Obstacle"), Look(ring, 0));
        // The tag must go back along with the material, or a segment that looks normal would still
        // count as an obstacle.
        Assert.Equal((GameMaterials.Platform, ColorB, "Untagged"), Look(ring, 1));
        Assert.Equal((GameMaterials.Platform, ColorA, "Untagged"), Look(ring, 2));
        Assert.Equal((GameMaterials.Platform, ColorB, "Untagged"), Look(ring, 3));
        Assert.Equal((GameMaterials.Platform, ColorA, "Untagged"), Look(ring, 4));

        // Segment 3 becomes an obstacle here and then gets code 2, which shows that code 2 keeps
        // an obstacle as it is rather than making it normal.
        Init(ring, ColorA, 0, 1, 2, 1, 1);
        Init(ring, ColorB, 2, 2, 2, 2);
        Assert.Equal((GameMaterials.Obstacle, (Color?)null, "Obstacle"), Look(ring, 3));
    }

    [Fact]
    public void Init_RestoresSegmentsAndCollidersFromTheSecondPlacementOn_WholeRingEvenPastAShortRow()
    {
        using var host = new HeadlessHost();
        var ring = NewRing();
        var part = ring.platformParts[7];
        var authored = (part.LocalPosition, part.LocalRotation);
        // Puts segment 7 in the state a break leaves behind: moved, turned and without collision.
        void Scatter()
        {
            part.LocalPosition = new Vector3(4f, 5f, 6f);
            part.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
            ring.platformColliders[7].Enabled = false;
        }

        Scatter();
        Init(ring, ColorA, Clear());
        // The first placement restores nothing, so the scattered pose and the disabled collider
        // are still there.
        Assert.Equal(new Vector3(4f, 5f, 6f), part.LocalPosition);
        Assert.False(ring.platformColliders[7].Enabled);

        Scatter();
        // Two codes do not reach segment 7, yet it must be restored, because the restoring covers
        // the whole ring whatever the row's length.
        Init(ring, ColorA, 0, 0);
        Assert.Equal(authored, (part.LocalPosition, part.LocalRotation));
        Assert.True(ring.platformColliders[7].Enabled);
    }

    [Fact]
    public void DestructObject_DropsCollisionThrowsEachSegmentUpAndToItsSide_ThenSwitchesTheRingOff()
    {
        // A tower that all but stands still, so the turning container does not carry the landed segments on.
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        world.Tower.projectData!.platformsRotationSpeed = 1e-4f;
        var ring = world.Tower.NextPlatform!;
        var origin = ring.Transform.Position;

        // Noted before the break, since the segments' positions change with it. The two checks
        // below make sure that both directions are really tested.
        var side = ring.platformParts.Select(part => part.Position.X > origin.X ? 1f : -1f).ToArray();
        Assert.Contains(1f, side);
        Assert.Contains(-1f, side);

        world.SmashRings(1);
        world.Release();
        world.Host.Step();
        // One step after the break the ring no longer collides and has left the queue, but stays
        // active so that its segments can be seen flying.
        Assert.All(ring.platformColliders, c => Assert.False(c.Enabled));
        Assert.True(ring.SceneObject.ActiveSelf);
        Assert.DoesNotContain(ring, world.Tower.platformsQueue);

        world.StepUntil(() => !ring.SceneObject.ActiveSelf, "the broken ring to switch off", 2f);

        // Each segment lands 10 up and 10 (give or take a random -2 to 1) out on the side it lay on.
        for (var k = 0; k < ring.platformParts.Length; k++)
        {
            var part = ring.platformParts[k];
            // A segment on the right ends 8 to 11 out, one on the left -12 to -9, with 0.01 to
            // spare for rounding.
            Assert.InRange(part.Position.X - origin.X, (10f * side[k]) - 2.01f, (10f * side[k]) + 1.01f);
            Assert.Equal(origin.Y + 10f, part.Position.Y, 3);
        }
    }

    [Fact]
    public void BreakSound_RisesDownTheTower_FromOnePlusOneOverNToTwo()
    {
        using var world = new GameWorld(levels: Json(ClearRows(4)));
        var clip = world.Game.audioSettings!.platformDestructAudioClip;

        world.SmashRings(4);

        var pitches = world.Host.Backend.AudioRecorder.Plays.Where(p => p.Clip == clip).Select(p => p.Pitch).ToArray();
        // Of N rings, the k-th to break has pitch 1 + k / N: with four, the first gives 1 + 1/4
        // and the last 1 + 4/4.
        Assert.Equal([1.25f, 1.5f, 1.75f, 2f], pitches);
    }

    [Fact]
    public void RunChime_ClimbsAPentatonicStepPerRingOfAPress_TrillsTwoOctavesUp_AndStartsOverOnTheNextPress()
    {
        using var world = new GameWorld(levels: Json(ClearRows(40)));
        var chime = world.Player.runChimeClip;
        Assert.NotNull(chime);
        var breakClip = world.Game.audioSettings!.platformDestructAudioClip;

        world.SmashRings(13);
        world.Release();
        world.Host.StepSeconds(1f);
        // Kept apart because the recorder goes on collecting; its length tells where the second
        // press begins in the later list.
        var firstPress = Semitones(world, chime);
        world.SmashRings(2);
        var both = Semitones(world, chime);

        // The steps 0, 2, 4, 7, 9 repeat an octave (12) higher until the eleventh chime reaches
        // 24, after which 21 and 24 alternate. Take leaves room for further rings broken before
        // the release.
        Assert.Equal([0, 2, 4, 7, 9, 12, 14, 16, 19, 21, 24, 21, 24], firstPress.Take(13));
        Assert.All(firstPress.Skip(11), step => Assert.Contains(step, (int[])[21, 24]));
        Assert.Equal([0, 2], both.Skip(firstPress.Length).Take(2));

        // Layered on the break, one chime to each break, which keeps its own pitch down the tower.
        var plays = world.Host.Backend.AudioRecorder.Plays;
        Assert.Equal(plays.Count(p => p.Clip == breakClip), plays.Count(p => p.Clip == chime));
    }

    /// <summary>
    /// Pitch is a frequency ratio, so 12 times its base-2 logarithm gives semitones: 2 becomes 12,
    /// and 1.5 becomes 7.02, rounded to 7.
    /// </summary>
    private static int[] Semitones(GameWorld world, AudioClip chime) => world.Host.Backend.AudioRecorder.Plays
        .Where(p => p.Clip == chime).Select(p => (int)MathF.Round(12 * MathF.Log2(p.Pitch))).ToArray();

    [Fact]
    public void ScalePlatform_SecondBumpDuringTheFirst_BothRunAndTheRingEndsAtItsSize()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        var ring = world.Tower.NextPlatform!;

        ring.ScalePlatform();
        world.Host.StepSeconds(0.1f);
        // Starts 0.1 seconds into the first bump, so the two overlap.
        ring.ScalePlatform();
        var peak = 0f;
        for (var i = 0; i < 30; i++)
        {
            world.Host.Step();
            peak = MathF.Max(peak, ring.Transform.LocalScale.X);
        }

        Assert.InRange(peak, 1.3f, 1.45f);
        // Compared exactly, as any remainder left by the overlapping bumps would leave the ring at
        // a wrong size.
        Assert.Equal(Vector3.One, ring.Transform.LocalScale);
    }
}
