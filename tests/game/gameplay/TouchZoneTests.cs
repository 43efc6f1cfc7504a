/*
 * Checks how touches and keys reach the ball and the settings window. Before a run, a touch beside
 * the open settings only closes them; once a run has started, the same touch drives the ball and
 * leaves the window open. Input goes in through the host, and a frame is stepped before the result
 * is read.
 */
using System.Numerics;
using Foundry;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class TouchZoneTests
{
    private static SettingsWindow Settings() => SceneObject.Find("Settings")!.GetComponent<SettingsWindow>()!;

    /// <summary>A point on the touch zone just above the settings card, which itself takes the touches that land on it.</summary>
    private static Vector2 BesideTheCard(GameWorld world)
    {
        // Laid out by hand because a caller may have opened the window without stepping a frame
        // since, and the card's rectangle is read right away.
        world.Host.Engine.Ui.Layout();
        var card = GameWorld.Find(Settings().panel!, "Card").GetComponent<RectTransform>()!.ScreenRect;
        // Halfway across and 20 above the top edge: a card at X 100, Y 300 and 400 wide gives
        // (300, 280).
        return new Vector2(card.X + (card.Width * 0.5f), card.Y - 20f);
    }

    [Fact]
    public void FirstTouch_WithTheSettingsOpen_OnlyClosesThem_TheNextStartsTheRun()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        var player = world.Player;
        var height = player.playerTransform!.Position.Y;
        world.Tap(SceneObject.Find("Gear")!);
        Assert.True(Settings().IsOpened);
        Assert.True(Settings().panel!.ActiveSelf);
        var beside = BesideTheCard(world);

        world.Host.PointerDown(beside);
        // Held for five frames, so a run that started late from the same touch would show in the
        // checks below.
        world.Host.Step(5);

        Assert.False(Settings().IsOpened);
        Assert.False(Settings().panel!.ActiveSelf);
        Assert.False(player.IsGameStarted);
        Assert.False(player.mouseDown);
        Assert.True(world.Ui.tapToPlayObject!.ActiveSelf);
        Assert.Equal(height, player.playerTransform.Position.Y);

        // The finger lifted before any run began does nothing either.
        world.Host.PointerUp(beside);
        world.Host.Step();
        Assert.False(player.IsGameStarted);

        world.Host.PointerDown(beside);
        world.Host.Step();
        Assert.True(player.IsGameStarted);
        Assert.True(player.mouseDown);
        Assert.False(world.Ui.tapToPlayObject.ActiveSelf);
    }

    [Fact]
    public void Touch_AfterTheRunStarted_IsNotBlockedByAnOpenSettingsWindow()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));
        // Starts the run before the window opens; the order matters, as a touch before the run
        // would close the window instead.
        world.Host.Tap(world.ScreenCentre);
        Settings().SetState(true);

        world.Host.PointerDown(BesideTheCard(world));
        world.Host.Step();

        Assert.True(world.Player.mouseDown);
        Assert.True(Settings().IsOpened);
    }

    [Fact]
    public void Keyboard_SpaceHeldSmashes_EscOpensAndClosesTheSettings()
    {
        using var world = new GameWorld(levels: Json(ClearRows(30)));

        world.Host.Key(Key.Space, true);
        // Space stays down until the second ring, so this checks a lasting hold and not just one
        // press.
        world.StepUntil(() => GameController.Score == 2, "two rings under Space");
        world.Host.Key(Key.Space, false);
        world.Host.Step();
        Assert.False(world.Player.mouseDown);

        world.Host.Key(Key.Escape, true);
        world.Host.Step();
        Assert.True(Settings().panel!.ActiveSelf);
        // Released for a frame, so that the next Escape counts as a new press and not as the key
        // still held.
        world.Host.Key(Key.Escape, false);
        world.Host.Step();
        world.Host.Key(Key.Escape, true);
        world.Host.Step();
        Assert.False(Settings().IsOpened);
    }
}
