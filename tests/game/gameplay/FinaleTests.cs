/*
 * Plays the last level of a level file to its win and checks the finale panel, its totals and the
 * restart from the first level. A second test wins levels that must not bring the finale up. Both
 * use small towers of clear rings, so one held press is enough to win.
 */
using Corvane;
using Foundry;
using Foundry.Ads;
using static Ringfall.Tests.Game.TestLevels;

namespace Ringfall.Tests.Game.Gameplay;

public sealed class FinaleTests
{
    private static readonly string ThreeLevels = Json([ClearRows(3), ClearRows(4), ClearRows(5)]);

    [Fact]
    public void LastLevelWon_ShowsTheConqueredTowerWithTheRunsTotals_ThenStartsAgainAtTheFirst()
    {
        using var world = new GameWorld(level: 2, levels: ThreeLevels, preferences: p =>
        {
            p.SetInt(GameController.CURRENT_SCORE_PREFS_NAME, 40);
            p.SetInt(GameController.BEST_SCORE_PREFS_NAME, 30);
        });
        var finale = world.Ui.finalePanel!;

        world.Press();
        world.StepUntil(() => finale.panel!.ActiveSelf, "the finale");

        // Over the won level's panel, which is there as after any level, and newest, so it holds the keys.
        Assert.True(world.Ui.winPanel!.ActiveSelf);
        Assert.Same(finale.panel!.GetComponent<UiPanel>(), world.Host.Engine.Ui.TopPanel);
        Assert.Equal("Tower conquered!", GameWorld.Find(finale.panel!, "Title").GetComponent<Text>()!.Content);
        Assert.Equal("All 3 levels smashed. The tower rises again from level 1.", finale.levelsText!.Content);
        // The carried 40 plus one point for each of the five rings gives 45, which also passes the
        // stored best of 30.
        Assert.Equal(("45", "45"), (finale.scoreText!.Content, finale.bestText!.Content));
        // Three levels have the indexes 0 to 2, so the saved 3 points past the end; the restart
        // below turns it into index 0.
        Assert.Equal(3, Preferences.GetInt(GameController.LAST_LEVEL_PREFS_NAME));
        Assert.Equal(45, Preferences.GetInt(GameController.CURRENT_SCORE_PREFS_NAME));

        var previous = world.Game;
        world.Tap(GameWorld.Find(finale.panel!, "Start again"));
        TestAdNetwork.CloseOverlay();
        world.WaitForReload(previous);

        Assert.Equal(0, GameController.CurrentLevelIndex);
        Assert.Equal(("1", "45"), (world.Ui.currentLevelText!.Content, world.Ui.scoreText!.Content));
        Assert.False(world.Ui.finalePanel!.panel!.ActiveSelf);
    }

    /// <summary>
    /// Index 1 of three levels has one more after it. Index 0 of a single level is also the last,
    /// yet it gets no finale.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(0, 1)]
    public void LevelBeforeTheLast_OrTheOnlyLevelOfAFile_Won_ShowsTheUsualWinPanel(int level, int levelCount)
    {
        var levels = Json(Enumerable.Range(0, levelCount).Select(k => ClearRows(3 + k)).ToArray());
        using var world = new GameWorld(level: level, levels: levels);

        world.Press();
        world.StepUntil(() => world.Ui.winPanel!.ActiveSelf, "the win panel");
        // The extra half second gives a finale that opens after the win panel time to show itself.
        world.Host.StepSeconds(0.5f);

        Assert.False(world.Ui.finalePanel!.panel!.ActiveSelf);
    }
}
