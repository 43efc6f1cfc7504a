/*
 * Drives the ball through real frames to check presses, deaths, the grace before an obstacle,
 * combos, vibration and winning. A test builds a tower, sometimes lays obstacles on one ring,
 * presses, and steps the host until the score or the player's state changes. Rings are broken from
 * the top, so the index in platformsQueue is the number of rings to break before that one.
 * GameController.Score counts broken rings and serves as the clock of many tests, while others
 * measure game time or, around a death, real time.
 */
using System.Numerics;
using Foundry;
using Foundry.Android;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

/// <summary>
/// The wall sits at index above in the queue: with above 22 it is the 23rd ring the press meets.
/// </summary>
public sealed class PlayerControllerTests
{
    /// <summary>Rows bottom first: <paramref name="below"/> clear rings, a wall, then <paramref name="above"/> clear rings on top.</summary>
    private static string WallUnder(int above, int below = 5) => Json([.. ClearRows(below), Wall(), .. ClearRows(above)]);

    /// <summary>The largest scale the ring reaches over the next frames: a bump first dips, then swells towards 1.4.</summary>
    private static float PeakScale(GameWorld world, global::Platform ring, int frames = 15)
    {
        // Starts below any real scale and samples after each step, so a ring that never bumps
        // gives exactly 1. One test relies on that exact value.
        var peak = 0f;
        for (var i = 0; i < frames; i++)
        {
            world.Host.Step();
            peak = MathF.Max(peak, ring.Transform.LocalScale.X);
        }

        return peak;
    }

    /// <summary>
    /// Counts only vibrate calls with a single long argument of the given length, which is how
    /// short and long vibrations are told apart.
    /// </summary>
    private static int Vibrations(long milliseconds) => JavaRuntime.VibratorCalls.Count(c => c.Method == "vibrate" && c.Arguments is [long ms] && ms == milliseconds);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Press_ProbesTheSegmentUnderTheBall_AnObstacleThereKillsAtOnce(bool underBall)
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        var ring = world.Tower.NextPlatform!;

        // The obstacle covers the segments under the ball and the next one round, or every other segment.
        var near = world.SegmentsUnderBall(ring, ahead: 1);
        // In the second case every segment except the near ones is an obstacle, so surviving shows
        // that the probe looks at the place under the ball and not at the ring as a whole.
        world.SetObstacles(ring, underBall ? near : Enumerable.Range(0, Segments).Except(near));
        world.Press();
        world.Host.Step();

        Assert.Equal(!underBall, world.Player.isEnabled);
        if (underBall)
        {
            // The deadly ring is not broken, so it adds nothing to the score.
            Assert.Equal(0, GameController.Score);
            Assert.False(world.Player.mouseDown);
            Assert.False(world.Player.playerTransform!.SceneObject.ActiveSelf);
            Assert.True(world.Player.playerDestructedModel!.ActiveSelf);
            Assert.Contains(world.Host.Backend.AudioRecorder.Plays, p => p.Clip == world.Game.audioSettings!.gameOverAudioClip);
            // The death slows the world down, the bump with it.
            Assert.True(PeakScale(world, ring, frames: 45) > 1.3f, "The deadly ring did not bump.");
            world.WaitForGameOverPanel();
        }
        else
        {
            world.StepUntil(() => GameController.Score == 1, "the ring to break");
            Assert.True(world.Player.isEnabled);
        }
    }

    /// <summary>Presses over an obstacle laid under the ball on the next ring, and lets the burst fly for a moment.</summary>
    private static (Vector3 Ball, Vector3[] Pieces) DieAndWatch(GameWorld world)
    {
        var ring = world.Tower.NextPlatform!;
        world.SetObstacles(ring, world.SegmentsUnderBall(ring, ahead: 1));
        world.Press();
        world.Host.Step();
        Assert.False(world.Player.isEnabled);
        // The place is read right after the death and the pieces a second later, so callers can
        // measure how far each piece has flown.
        var ball = world.Player.playerTransform!.Position;
        world.Host.StepSeconds(1f);
        return (ball, world.Player.destructBodies.Select(b => b.Transform.Position).ToArray());
    }

    [Fact]
    public void Death_TheShellsTwentyPiecesBurstApartFromTheBall_InItsColour_AndAgainAfterARevive()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        var player = world.Player;
        Assert.Equal(BallModel.ShardCount, player.destructBodies.Length);
        Assert.All(player.destructBodies, b => Assert.Equal(player.ballColor, b.GetComponent<MeshRenderer>()!.Material!.Color));

        // The second round dies again after Revive, which shows that the pieces can be used again
        // and do not start from where the first burst left them.
        for (var death = 1; death <= 2; death++)
        {
            var (ball, pieces) = DieAndWatch(world);

            // Every piece is shown and has left the ball's place across the screen's plane, not merely dropped below
            // it, and they have spread out from one another.
            Assert.All(player.destructBodies, b => Assert.True(b.SceneObject.ActiveInHierarchy, $"death {death}: {b.SceneObject.Name} is hidden"));
            Assert.All(pieces, p => Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(ball.X, ball.Z)) > 0.5f, $"death {death}: a piece stayed at the ball, at {p}"));
            // Compares every piece with every other; pairs of a piece with itself give 0 and
            // cannot raise the maximum.
            var spread = pieces.SelectMany(a => pieces.Select(b => Vector3.Distance(a, b))).Max();
            Assert.True(spread > 0.5f, $"death {death}: the pieces stayed together (spread {spread})");

            world.WaitForGameOverPanel();
            player.Revive();
            Assert.All(player.destructBodies, b => Assert.False(b.SceneObject.ActiveSelf));
            // Hiding the pieces is not enough: speed left over from this burst would carry into
            // the next one.
            Assert.All(player.destructBodies, b => Assert.Equal(Vector3.Zero, b.Velocity));
            Assert.False(player.playerDestructedModel!.ActiveSelf);
            Assert.True(player.isEnabled);
        }
    }

    [Fact]
    public void Death_SlowsTheWorldShakesTheCameraAndThuds_ThenThePanelComesAfterTheBeat()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        var ring = world.Tower.NextPlatform!;
        world.SetObstacles(ring, world.SegmentsUnderBall(ring, ahead: 1));
        var follow = world.Game.cameraFollow!;
        var camera = follow.Transform.Position;

        world.Press();
        world.Host.Step();
        // The beat is timed in real time because the death slows game time, which would make the
        // same wait look shorter.
        var died = Time.RealTimeSinceStart;

        Assert.True(Time.TimeScale < 0.5f, $"time runs at {Time.TimeScale} right after the death");
        Assert.True(follow.IsShaking);
        // Two missing clips would compare as equal, so the clip that was played must not be null.
        Assert.Contains(world.Host.Backend.AudioRecorder.Plays, p => p.Clip != null && p.Clip == world.Player.deathFeel!.impactClip);
        Assert.NotNull(world.Player.deathFeel!.impactClip);

        // The shake swings to and fro, so the largest sideways offset is kept; a single frame
        // could catch the camera near its middle.
        var moved = 0f;
        while (Time.RealTimeSinceStart < died + 0.5f)
        {
            world.Host.Step();
            moved = MathF.Max(moved, MathF.Abs(follow.Transform.Position.X - camera.X));
            Assert.False(world.Ui.gameOverPanel!.ActiveSelf, "The panel covered the burst.");
        }

        Assert.True(moved > 0.05f, $"The camera moved sideways by {moved} at most.");
        world.WaitForGameOverPanel();
        // The panel may come from 0.05 s before to 0.1 s after deathBeat, which leaves room for
        // whole frames. By then both the time scale and the camera must be back to normal.
        Assert.InRange(Time.RealTimeSinceStart - died, world.Ui.deathBeat - 0.05f, world.Ui.deathBeat + 0.1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(camera.X, follow.Transform.Position.X, 4);
    }

    /// <summary>
    /// One ring is broken first so that the obstacle is met in the middle of a press. An obstacle
    /// under a fresh press kills at once, as the probe test shows.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Obstacle_AfterARingInThePress_ReleasingWithinTheGraceSaves_HoldingOnKills(bool release)
    {
        using var world = new GameWorld(levels: WallUnder(above: 1));
        var wall = world.Tower.platformsQueue[1];

        world.SmashRings(1);
        Assert.True(world.Player.isEnabled);
        if (release)
        {
            world.Release();
        }

        world.Host.StepSeconds(0.5f);

        Assert.Equal(release, world.Player.isEnabled);
        // The score stays at 1 either way: the wall is not broken by the release, nor by the
        // death.
        Assert.Equal(1, GameController.Score);
        Assert.Same(wall, world.Tower.NextPlatform);
        if (release)
        {
            // A saved ball comes to rest on the wall, playerOffset above it.
            Assert.Equal(wall.Transform.Position.Y + world.Player.playerOffset, world.Player.playerTransform!.Position.Y, 4);
            Assert.False(world.Ui.gameOverPanel!.ActiveSelf);
        }
    }

    /// <summary>
    /// The outcome is settled when the ball meets the obstacle. A long grace of 1 s gives the tower
    /// time to turn, so the ball dies although a new probe at that moment finds no obstacle beneath
    /// it.
    /// </summary>
    [Fact]
    public void Grace_IsNotProbedAgain_TheBallDiesThoughTheTowerTurnedTheObstacleAway()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)), tuning: Tuning(safeTime: 1f));
        var ring = world.Tower.platformsQueue[1];
        world.SetObstacles(ring, world.SegmentsUnderBall(ring, ahead: 1));

        world.SmashRings(1);
        var met = Time.Now;
        world.StepUntil(() => !world.Player.isEnabled, "the grace to run out", 3f);

        // Counted from the break of the first ring, the death must come after about the full
        // second of grace, neither at once nor much later.
        Assert.InRange(Time.Now - met, 0.95f, 1.1f);
        Assert.False(world.Player.CheckPlatformGround(ring), "The obstacle should have turned away from under the ball by now.");
        Assert.Same(ring, world.Tower.NextPlatform);
    }

    /// <summary>
    /// The ring that fills the bar is not just the start count plus the required count: 2 and 20
    /// give 22, but 2 and 12 give 15 rather than 14.
    /// </summary>
    [Theory]
    [InlineData(20, 22)]
    [InlineData(12, 15)]
    public void Combo_ChargesFromTheThirdRing_IsReachedWhenTheBarFills_AndSmashesAnObstacle(int require, int reachedOn)
    {
        // The wall is the press's 23rd ring.
        using var world = new GameWorld(levels: WallUnder(above: 22, below: 17), tuning: Tuning(comboStartColums: 2, comboRequireColums: require));
        var player = world.Player;
        int? chargingOn = null, reached = null;
        world.Press();
        // Stops at the 23rd ring, or at a death if the wall is not smashed, so a failure ends the
        // loop instead of hanging it.
        while (GameController.Score < 23 && player.isEnabled)
        {
            var before = GameController.Score;
            world.Host.Step();
            if (GameController.Score != before)
            {
                // Keeps the first score at which the state was seen. While the state is off the
                // right side is null, so the next ring tries again.
                chargingOn ??= player.isComboEnabled ? GameController.Score : null;
                reached ??= player.isComboReached ? GameController.Score : null;
            }
        }

        Assert.Equal((3, reachedOn), (chargingOn, reached));
        Assert.True(player.isEnabled, "The combo should have smashed through the wall.");
        Assert.Equal(23, GameController.Score);
        Assert.True(player.comboObject!.ActiveSelf);
        Assert.Equal(Color.Red, player.comboFillbarImage!.Color);
        Assert.True(player.comboParticleSystem!.IsEmitting);
        Assert.False(player.playerTrailParticleSystem!.IsEmitting);
    }

    [Fact]
    public void Combo_RunningOutWhileHeld_RestartsTheCountOfRingsInTheRow()
    {
        using var world = new GameWorld(levels: Json(ClearRows(60)), tuning: Tuning(comboStartColums: 2, comboRequireColums: 2, comboActiveTime: 0.2f));
        var player = world.Player;
        var wasReached = false;
        world.Press();
        world.StepUntil(
            () =>
            {
                // Compares the frame before with this one, so it must be worked out before
                // wasReached is overwritten. Waiting for the combo to be off alone would succeed
                // at once, since it starts off.
                var endedNow = wasReached && !player.isComboEnabled;
                wasReached = player.isComboReached;
                return endedNow;
            },
            "a reached combo to run out");

        Assert.True(player.mouseDown);
        Assert.Equal(0, player.destructInARow);
        Assert.False(player.comboObject!.ActiveSelf);
        Assert.False(player.comboWarningObject!.ActiveSelf);
        Assert.True(player.playerTrailParticleSystem!.IsEmitting);

        world.SmashRings(1);
        // Counting starts again at 1, below the start count of 2, so the combo stays off even
        // though the finger never left the screen.
        Assert.Equal(1, player.destructInARow);
        Assert.False(player.isComboEnabled);
    }

    /// <summary>
    /// The number of rings above the wall is also the number broken before the release: two earn
    /// the bump, one does not.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Release_OverAnObstacleAfterTwoRings_BumpsItWithSoundAndALongVibration(int rings, bool bumps)
    {
        using var world = new GameWorld(levels: WallUnder(above: rings), configure: GameWorld.Phone);
        var wall = world.Tower.platformsQueue[rings];
        var bounce = world.Game.audioSettings!.platformBounceAudioClip;
        var longVibration = world.Game.audioSettings.longVibration;

        world.SmashRings(rings);
        world.Release();
        var peak = PeakScale(world, wall);

        Assert.True(world.Player.isEnabled);
        Assert.Equal(bumps, peak > 1.3f);
        // Together with the line above this leaves no middle ground: either the ring swells past
        // 1.3 or its scale does not change at all.
        Assert.Equal(bumps, peak != 1f);
        Assert.Equal(bumps ? 1 : 0, world.Host.Backend.AudioRecorder.Plays.Count(p => p.Clip == bounce));
        Assert.Equal(bumps ? 1 : 0, Vibrations(longVibration));
    }

    [Fact]
    public void Breaks_LessThanTheCooldownApart_GiveOneShortVibration()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)), configure: GameWorld.Phone);
        var shortVibration = world.Game.audioSettings!.shortVibration;
        var hit = world.Game.audioSettings.playerHitAudioClip;

        // The bounce's landings buzz the same length (and sound their hit), so they are taken out of the count.
        int BreakVibrations() => Vibrations(shortVibration) - world.Host.Backend.AudioRecorder.Plays.Count(p => p.Clip == hit);

        world.SmashRings(1);
        var first = Time.Now;
        world.SmashRings(2);
        // Guards the test itself: if the three breaks took longer than the cooldown, a second
        // vibration would be allowed and the count below would prove nothing.
        Assert.True(Time.Now - first < world.Player.vibrationCooldown);
        Assert.Equal(1, BreakVibrations());

        world.StepUntil(() => Time.Now - first >= world.Player.vibrationCooldown, "the cooldown");
        world.SmashRings(1);
        Assert.Equal(2, BreakVibrations());
    }

    [Fact]
    public void Vibration_SettingOff_BreaksDoNotVibrate()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)), configure: GameWorld.Phone, preferences: p => p.SetString("settings_vibration", "False"));

        world.SmashRings(5);

        // Looks at vibrator calls of any length, so landings have to stay silent too.
        Assert.Empty(JavaRuntime.VibratorCalls);
    }

    [Fact]
    public void LastRing_WinsWhileTheFingerIsStillDown_AndTheWinLetsGoItself()
    {
        using var world = new GameWorld(levels: Json(ClearRows(3)));
        var player = world.Player;

        world.Press();
        // The finger is never lifted before the panel shows, so mouseDown and the animator's Down
        // flag can only have been cleared by the win.
        world.StepUntil(() => !player.isEnabled, "the last ring to break");
        world.StepUntil(() => world.Ui.winPanel!.ActiveSelf, "the win panel after its beat", 3f);

        Assert.Equal(3, GameController.Score);
        Assert.True(world.Ui.winPanel!.ActiveSelf);
        Assert.False(world.Ui.gameOverPanel!.ActiveSelf);
        Assert.False(player.mouseDown);
        Assert.False(player.playerAnimator!.GetBool("Down"));
        Assert.False(player.comboObject!.ActiveSelf);
        Assert.True(player.playerTransform!.SceneObject.ActiveSelf);

        // The real release comes after the win has already let go, and must cause no error.
        world.Release();
        world.Host.Step();
        Assert.Empty(world.Host.Errors);
    }

    [Fact]
    public void SecondPress_DuringAFall_StillFallsOneRingAtATime()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        var player = world.Player;
        world.Press();
        world.Host.Step();
        world.Release();
        world.Host.Step();
        // The second press has to land while the first fall is still under way, or the test would
        // not cover two falls overlapping.
        Assert.False(player.movementTween!.isCompleted);
        world.Press();

        var lowest = float.MaxValue;
        while (GameController.Score < 8)
        {
            world.Host.Step();
            var ring = world.Tower.NextPlatform!;

            // Never deeper than one ring spacing below where it stands on the ring it is passing.
            Assert.True(player.playerTransform!.Position.Y >= ring.Transform.Position.Y + player.playerOffset - 0.5f - 1e-4f);
            lowest = MathF.Min(lowest, player.playerTransform.Position.Y);
        }

        // The bound in the loop only rules out falling too far. This shows that the ball also got
        // all the way down, to its standing height on the next ring.
        Assert.Equal(world.Tower.NextPlatform!.Transform.Position.Y + player.playerOffset, lowest, 3);
    }
}
