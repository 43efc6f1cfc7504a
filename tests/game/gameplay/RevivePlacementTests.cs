using System.Numerics;
using Foundry;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class RevivePlacementTests
{
    /// <summary>
    /// The run ends under a press high or low on the screen; the video button takes the other half of the card and
    /// Skip the press's half, so a press repeated at the same place never reaches the video.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.37f, true)]
    [InlineData(0.45f, true)]
    [InlineData(0.62f, false)]
    [InlineData(0.8f, false)]
    public void ReviveOffer_TakesTheHalfOfItsCardAwayFromTheLastPress(float heightFraction, bool reviveLow)
    {
        using var world = new GameWorld(levels: Json([.. ClearRows(2), Wall()]), preferences: p => p.SetInt(GameController.CURRENT_SCORE_PREFS_NAME, 1000));
        var at = new Vector2(world.ScreenCentre.X, world.Host.Engine.ScreenSize.Y * heightFraction);
        world.Host.PointerDown(at);
        world.StepUntil(() => !world.Player.isEnabled, "the death at the wall");
        world.Host.PointerUp(at);
        world.WaitForGameOverPanel();
        Assert.True(world.Ui.reviveGameOverPanel!.ActiveSelf);
        world.Host.StepSeconds(2.5f);
        Assert.True(world.Ui.skipReviveButton!.ActiveSelf);
        world.Host.Engine.Ui.Layout();

        var revive = GameWorld.Find(world.Ui.reviveGameOverPanel, "Revive").GetComponent<RectTransform>()!.ScreenRect;
        var skip = GameWorld.Find(world.Ui.reviveGameOverPanel, "Skip").GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(reviveLow, revive.Center.Y > skip.Center.Y);
        Assert.Equal(reviveLow, revive.Center.Y > at.Y);
        Assert.False(revive.Contains(at));
    }
}
