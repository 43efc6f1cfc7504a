using Corvane;
using Foundry.Ads;

namespace Ringfall.Tests.Game.Gameplay;

/// <summary>The shipped levels and ad settings, played by a newcomer from a fresh profile.</summary>
public sealed class FirstLevelsTests
{
    /// <summary>
    /// The worst case for an early video: the levels before won one after the other, then a death on the very last
    /// ring of the level, with a rewarded video loaded and waiting. The score is then the most a newcomer can carry.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void DeathOnTheLastRingOfAFirstLevel_AfterWinningTheOnesBefore_OffersNoRevive(int number)
    {
        using var world = new GameWorld(level: 0);
        var rings = new List<int>();
        for (var won = 1; won < number; won++)
        {
            rings.Add(world.Tower.level!.levelPlatformsData.Length);
            HoldThrough(world, lastRingKills: false);
            world.StepUntil(() => world.Ui.winPanel!.ActiveSelf, $"the win panel of level {won}");
            var previous = world.Game;
            world.Tap(GameWorld.Find(world.Ui.winPanel!, "Next"));
            TestAdNetwork.CloseOverlay();
            world.WaitForReload(previous);
        }

        Assert.Equal(number - 1, GameController.CurrentLevelIndex);
        var length = world.Tower.level!.levelPlatformsData.Length;
        HoldThrough(world, lastRingKills: true);
        world.StepUntil(() => !world.Player.isEnabled, "the death on the last ring");
        world.WaitForGameOverPanel();

        Assert.Equal(rings.Sum() + length - 1, GameController.Score);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded(world.Game.adsSettings!.rewardedVideoType));
        Assert.True(world.Ui.defaultGameOverPanel!.ActiveSelf);
        Assert.False(world.Ui.reviveGameOverPanel!.ActiveSelf);
        if (number == 3)
        {
            // The threshold sits right over what the first three levels can give, so the offer comes soon after.
            Assert.Equal(world.Game.adsSettings.adsFrequensy.minReviveScore - 1, GameController.Score);
        }
    }

    /// <summary>
    /// Smashes down with every standing ring cleared of obstacles, the last one closed if asked; in short presses, as
    /// a newcomer plays, so no combo charges to carry the ball through the closed ring.
    /// </summary>
    private static void HoldThrough(GameWorld world, bool lastRingKills)
    {
        var laid = new HashSet<global::Platform>();
        world.StepUntil(
            () =>
            {
                var player = world.Player;
                if (player.mouseDown && player.destructInARow >= player.comboStartColums)
                {
                    world.Release();
                }
                else if (!player.mouseDown && player.movementTween is not { isCompleted: false })
                {
                    world.Press();
                }

                foreach (var ring in world.Tower.platformsQueue)
                {
                    if (laid.Add(ring))
                    {
                        var close = lastRingKills && ring.platformIndex == 0;
                        world.SetObstacles(ring, close ? Enumerable.Range(0, ring.platformParts.Length) : []);
                    }
                }

                return !world.Player.isEnabled;
            },
            "the ball to reach the foot of the tower",
            30f);
        world.Release();
    }
}
