using System.Numerics;
using Foundry;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

/// <summary>The touches that make a run read and land: paint marks, the finish, the charged ball, the camera.</summary>
public sealed class GameFeelTests
{
    private static PaintSplats Splats(GameWorld world) => world.Player.GetComponent<PaintSplats>()!;

    [Fact]
    public void Landing_LeavesAMarkOfTheBallsColourOnTheRingUnderIt_AndTheMarkGoesWithTheRing()
    {
        using var world = new GameWorld(levels: Json(ClearRows(12)));
        var splats = Splats(world);
        var ring = world.Tower.NextPlatform!;
        world.Host.StepSeconds(1.3f);

        // A landing every half second, each mark on the ring the ball bounces on, lying on its top face.
        Assert.InRange(splats.ActiveCount, 2, 3);
        var top = ring.Transform.Position.Y + (RingModels.Thickness * 0.5f);
        for (var i = 0; i < splats.ActiveCount; i++)
        {
            var mark = splats.SplatObject(i);
            Assert.Same(ring, splats.RingOf(i));
            Assert.True(mark.ActiveInHierarchy);
            Assert.InRange(mark.Transform.Position.Y - top, 0f, 0.02f);
            Assert.Equal(world.Player.ballColor, mark.GetComponent<MeshRenderer>()!.Material!.Color);
            Assert.Contains(ring.platformParts, part => part == mark.Transform.Parent);
        }

        // The marks turn with the tower, since they sit on it.
        var before = splats.SplatObject(0).Transform.Position;
        world.Host.StepSeconds(0.2f);
        Assert.True(Vector3.Distance(before, splats.SplatObject(0).Transform.Position) > 0.05f, "The mark stayed put while its ring turned.");

        // Broken, the ring takes its marks with it; none shows on the rings the pool hands out again.
        world.SmashRings(1);
        world.Release();
        world.Host.StepSeconds(1.2f);
        Assert.False(splats.SplatObject(0).ActiveInHierarchy);
        Assert.False(splats.SplatObject(1).ActiveInHierarchy);
        Assert.All(Enumerable.Range(0, PaintSplats.Capacity), i => Assert.NotSame(ring, splats.RingOf(i)));
    }

    [Fact]
    public void LastRing_BallLandsOnTheFinishPlatform_PanelAfterTheBeatWithTheScore_CameraKeepsTheBallHigh()
    {
        using var world = new GameWorld(levels: Json(ClearRows(40)));
        var player = world.Player;
        var camera = Camera.Main!;
        var half = world.Host.Engine.ScreenSize.Y * 0.5f;
        var lowest = 0f;
        void Watch()
        {
            lowest = MathF.Max(lowest, camera.WorldToScreenPoint(player.playerTransform!.Position).Y);
            Assert.False(world.Ui.hudGroup!.Alpha == 0f && !world.Ui.winPanel!.ActiveSelf, "The HUD went before the panel came.");
        }

        world.Press();
        while (player.isEnabled)
        {
            world.Host.Step();
            Watch();
        }

        world.Release();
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
        Assert.Equal(player.playerOffset - ringTop, player.playerTransform!.Position.Y - top, 3);
        Assert.True(finish.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, world.Ui.hudGroup!.Alpha);
        world.Host.StepSeconds(1f);
        Assert.Equal("40", world.Ui.winScoreText!.Content);
    }

    [Fact]
    public void Combo_WarmsTheBallAsItCharges_BurnsOnceCharged_AndGoesOutWithIt()
    {
        using var world = new GameWorld(levels: Json(ClearRows(60)), tuning: Tuning(comboStartColums: 2, comboRequireColums: 8, comboActiveTime: 1f));
        var player = world.Player;
        var material = player.ballMaterial!;
        Assert.Equal(0f, material.Emission.a);

        world.Press();
        world.StepUntil(() => player.isComboEnabled && !player.isComboReached, "the combo to start charging");
        world.Host.Step();
        var charging = material.Emission.a;
        Assert.InRange(charging, 0.01f, 0.35f);

        world.StepUntil(() => player.isComboReached, "the combo to be charged");
        world.Host.Step();
        Assert.True(material.Emission.a > 0.5f, $"The charged ball glows at only {material.Emission.a}.");
        Assert.Equal(PlayerController.ComboGlowColor with { a = 0f }, material.Emission with { a = 0f });

        world.Release();
        world.StepUntil(() => !player.isComboEnabled, "the charge to run out");
        world.Host.Step();
        Assert.Equal(0f, material.Emission.a);
    }
}
