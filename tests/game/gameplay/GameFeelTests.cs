/*
 * Plays whole simulated runs and checks what the player would see and hear: paint marks, the death
 * splash, win confetti, the finish, the combo glow and the audio pause under an ad. Each test
 * builds its own GameWorld from generated levels and disposes it at the end. Input calls such as
 * Press and Release take part in the run as the host is stepped, so each check follows the steps
 * that should have produced its result. Values needed for a before-and-after comparison are
 * captured ahead of those steps.
 */
using System.Numerics;
using Foundry;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

/// <summary>The touches that make a run read and land: paint marks, the finish, the charged ball, the camera.</summary>
public sealed class GameFeelTests
{
    private static PaintSplats Splats(GameWorld world) => world.Player.GetComponent<PaintSplats>()!;

    [Fact]
    public void Landing_LeavesAMarkOfTheBallsPaintOnTheRingUnderIt_AndTheMarkGoesWithTheRing()
    {
        using var world = new GameWorld(levels: Json(ClearRows(12)));
        var splats = Splats(world);
        // Captured before the ball breaks anything, because NextPlatform moves on to another ring
        // once this one is smashed.
        var ring = world.Tower.NextPlatform!;
        world.Host.StepSeconds(1.3f);

        // A landing every half second, each mark on the ring the ball bounces on, lying on its top face.
        Assert.InRange(splats.ActiveCount, 2, 3);
        // A ring's position is the middle of its thickness, so half the thickness leads to the top
        // face. A mark may lie up to 0.02 above that face but not below it.
        var top = ring.Transform.Position.Y + (RingModels.Thickness * 0.5f);
        for (var i = 0; i < splats.ActiveCount; i++)
        {
            var mark = splats.SplatObject(i);
            Assert.Same(ring, splats.RingOf(i));
            Assert.True(mark.ActiveInHierarchy);
            Assert.InRange(mark.Transform.Position.Y - top, 0f, 0.02f);
            Assert.Equal(LevelColorPreset.PaintOf(world.Player.ballColor), mark.GetComponent<MeshRenderer>()!.Material!.Color);
            Assert.Contains(ring.platformParts, part => part == mark.Transform.Parent);
        }

        // The marks turn with the tower, since they sit on it.
        var before = splats.SplatObject(0).Transform.Position;
        world.Host.StepSeconds(0.2f);
        Assert.True(Vector3.Distance(before, splats.SplatObject(0).Transform.Position) > 0.05f, "The mark stayed put while its ring turned.");

        // Broken, the ring takes its marks with it; none shows on the rings the pool hands out again.
        world.SmashRings(1);
        // Without the release the held press would go on breaking rings during the wait that
        // follows.
        world.Release();
        world.Host.StepSeconds(1.2f);
        // Slots 0 and 1 are known to have held marks of the broken ring, since at least two were
        // counted above.
        Assert.False(splats.SplatObject(0).ActiveInHierarchy);
        Assert.False(splats.SplatObject(1).ActiveInHierarchy);
        // Goes through the full capacity rather than ActiveCount, so a hidden slot that still
        // refers to the broken ring fails too.
        Assert.All(Enumerable.Range(0, PaintSplats.Capacity), i => Assert.NotSame(ring, splats.RingOf(i)));
    }

    [Fact]
    public void Death_SplashesABigMarkOfPaintOnTheObstacleThatKilled_RingedByDrops()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        var splats = Splats(world);
        var ring = world.Tower.NextPlatform!;
        // The obstacles must be in place before the press, as a single step of it has to be fatal.
        world.SetObstacles(ring, world.SegmentsUnderBall(ring, ahead: 1));
        // Landing marks may already exist, so the final count is compared with this one: one
        // splash plus splashDrops more.
        var before = splats.ActiveCount;
        world.Press();
        world.Host.Step();
        Assert.False(world.Player.isEnabled);

        var burst = world.Player.GetComponent<BallBurst>()!;
        // Looks through all the slots and tells the splash from drops and landing marks by size:
        // it must have at least 80 percent of splashSize.
        var marks = Enumerable.Range(0, PaintSplats.Capacity).Select(splats.SplatObject).Where(o => o.ActiveSelf && o.Transform.LocalScale.X >= burst.splashSize * 0.8f).ToList();
        Assert.Single(marks);
        var splash = marks[0];
        Assert.Equal("Obstacle", splash.Transform.Parent!.SceneObject.Tag);
        Assert.Contains(ring.platformParts, part => part == splash.Transform.Parent);
        Assert.Equal(LevelColorPreset.PaintOf(world.Player.ballColor), splash.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Equal(before + 1 + burst.splashDrops, splats.ActiveCount);
    }

    [Fact]
    public void Win_ThrowsPaperSlipsThatRiseTumbleAndDriftDown_ThenFoldAway()
    {
        using var world = new GameWorld(levels: Json(ClearRows(3)));
        var paper = world.Game.winParticle!.GetComponent<PaperConfetti>()!;
        Assert.Equal(0, paper.Flying);

        // The level has three rings, so breaking three clears it and sets off the win.
        world.SmashRings(3);
        world.Host.StepSeconds(0.5f);
        Assert.Equal(paper.count, paper.Flying);
        var slips = Enumerable.Range(0, paper.count).Select(paper.SlipObject).ToList();
        Assert.All(slips, s => Assert.True(s.GetComponent<MeshRenderer>()!.Material!.Lit));
        // ToList takes the values now. A lazy Select would read the transforms again after the
        // next steps and find no change.
        var (heights, turns) = (slips.Select(s => s.Transform.Position.Y).ToList(), slips.Select(s => s.Transform.Rotation).ToList());

        world.Host.StepSeconds(0.15f);
        // The dot product of two rotations is the cosine of half the angle between them, so 0.995
        // means a turn of about 11.5 degrees. The absolute value is needed because a quaternion
        // and its negative are the same rotation.
        var turned = slips.Select((s, i) => MathF.Abs(System.Numerics.Quaternion.Dot(s.Transform.Rotation, turns[i]))).Count(d => d < 0.995f);
        Assert.True(turned > paper.count * 0.9f, $"Only {turned} of {paper.count} slips turned.");

        // Later they are all on their way down, slowly, as paper does.
        world.Host.StepSeconds(0.9f);
        var falls = slips.Select(s => s.Transform.Position.Y).ToList();
        world.Host.StepSeconds(0.2f);
        // Earlier height minus present height, so falling gives a positive speed. A drop of 0.1 in
        // 0.2 seconds is 0.5 units a second, within the range.
        var speeds = slips.Select((s, i) => (falls[i] - s.Transform.Position.Y) / 0.2f).ToList();
        Assert.All(speeds, v => Assert.InRange(v, 0.1f, 3f));

        // A full lifetime on top of the 1.75 seconds already stepped since the rings were smashed.
        world.Host.StepSeconds(paper.lifetime);
        Assert.Equal(0, paper.Flying);
    }

    [Fact]
    public void LastRing_BallLandsOnTheFinishPlatform_PanelAfterTheBeatWithTheScore_CameraKeepsTheBallHigh()
    {
        using var world = new GameWorld(levels: Json(ClearRows(40)));
        var player = world.Player;
        var camera = Camera.Main!;
        var half = world.Host.Engine.ScreenSize.Y * 0.5f;
        // Screen Y grows downwards, so the lowest point the ball reaches is the largest Y seen.
        var lowest = 0f;
        // Runs after each step of both loops below, so a single bad frame during the run or the
        // beat before the panel is caught.
        void Watch()
        {
            lowest = MathF.Max(lowest, camera.WorldToScreenPoint(player.playerTransform!.Position).Y);
            Assert.False(world.Ui.hudGroup!.Alpha == 0f && !world.Ui.winPanel!.ActiveSelf, "The HUD went before the panel came.");
        }

        world.Press();
        // The press is held throughout; the player is disabled when the run ends, here by reaching
        // the finish.
        while (player.isEnabled)
        {
            world.Host.Step();
            Watch();
        }

        world.Release();
        // The beat is timed from the end of the run, and the same moment bounds the wait for the
        // panel to three seconds.
        var won = Time.RealTimeSinceStart;
        while (!world.Ui.winPanel!.ActiveSelf)
        {
            Assert.True(Time.RealTimeSinceStart < won + 3f, "No win panel came.");
            world.Host.Step();
            Watch();
        }

        // To the very end the ball stays in the upper half of the screen.
        Assert.True(lowest < half, $"The ball went down to {lowest} of {half * 2} pixels.");

        // The beat shows the landing first; the panel then counts the run's score up, and the HUD steps aside.
        Assert.InRange(Time.RealTimeSinceStart - won, world.Ui.winBeat - 0.05f, world.Ui.winBeat + 0.1f);
        var finish = world.Tower.finishTransform!;
        var top = finish.Position.Y + (FinishPlatform.Height * 0.5f);
        var ringTop = RingModels.Thickness * 0.5f;
        // playerOffset counts from a ring's middle. Less half the ring's thickness, it is the
        // ball's height above a top face, which must be the same on the finish platform to three
        // decimals.
        Assert.Equal(player.playerOffset - ringTop, player.playerTransform!.Position.Y - top, 3);
        Assert.True(finish.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, world.Ui.hudGroup!.Alpha);
        world.Host.StepSeconds(1f);
        // The text counts up, so it is read a second after the panel came, when it must show one
        // point for each of the 40 rings.
        Assert.Equal("40", world.Ui.winScoreText!.Content);
    }

    [Fact]
    public void Combo_WarmsTheBallAsItCharges_BurnsOnceCharged_AndGoesOutWithIt()
    {
        // Thresholds of 2 and 8 leave a stretch in which the combo is enabled but not yet reached,
        // where the weaker glow can be measured.
        using var world = new GameWorld(levels: Json(ClearRows(60)), tuning: Tuning(comboStartColums: 2, comboRequireColums: 8, comboActiveTime: 1f));
        var player = world.Player;
        var material = player.ballMaterial!;
        Assert.Equal(0f, material.Emission.a);

        world.Press();
        world.StepUntil(() => player.isComboEnabled && !player.isComboReached, "the combo to start charging");
        // One step after the flag changes, so the check does not depend on whether the flag or the
        // glow is updated first within a step.
        world.Host.Step();
        var charging = material.Emission.a;
        Assert.InRange(charging, 0.01f, 0.35f);

        world.StepUntil(() => player.isComboReached, "the combo to be charged");
        world.Host.Step();
        Assert.True(material.Emission.a > 0.5f, $"The charged ball glows at only {material.Emission.a}.");
        // The glow's strength is carried in alpha and checked above, so alpha is zeroed on both
        // sides to compare the hue alone.
        Assert.Equal(PlayerController.ComboGlowColor with { a = 0f }, material.Emission with { a = 0f });

        world.Release();
        world.StepUntil(() => !player.isComboEnabled, "the charge to run out");
        world.Host.Step();
        Assert.Equal(0f, material.Emission.a);
    }

    [Fact]
    public void FullWindowAd_HoldsMusicAndSounds_ThroughTheSceneChangeUnderIt_AndAFocusLoss_ThenLetsThemGo()
    {
        // Two clear rings and then a wall: the held press breaks through and dies on the third,
        // which brings the game over panel.
        using var world = new GameWorld(levels: Json([.. ClearRows(2), Wall()]));
        var engine = world.Host.Engine;
        world.Press();
        world.Host.Step();
        world.WaitForGameOverPanel();
        world.Host.StepSeconds(0.5f);
        Assert.False(engine.IsAudioPaused);

        // Replay shows the interstitial, and the new scene asks for the next one while it is still up.
        GameController.lastAddsTime = float.MinValue;
        world.Tap(GameWorld.Find(world.Ui.defaultGameOverPanel!, "Replay"));
        world.StepUntil(() => Foundry.Ads.TestAdNetwork.Overlay is { IsOpen: true }, "the interstitial");
        world.Host.Step();
        Assert.True(engine.IsAudioPaused);
        // Long enough for the scene to change under the open ad; the focus loss then tries a
        // second way in which the sound could be resumed too early.
        world.Host.StepSeconds(1.5f);
        world.Host.SetFocus(false);
        world.Host.Step();
        world.Host.SetFocus(true);
        world.Host.Step();
        Assert.True(engine.IsAudioPaused, "The sound came back under the ad.");

        Foundry.Ads.TestAdNetwork.CloseOverlay();
        world.Host.Step();
        Assert.False(engine.IsAudioPaused);
    }
}
