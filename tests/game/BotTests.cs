/*
 * Plays each level of the game's level database with GameBot and fails with one report for each
 * level that still has rings standing when its run ends.
 */
namespace Ringfall.Tests.Game;

[LongRunning]
public sealed class BotTests
{
    /// <summary>
    /// Every shipped level, won by the bot. The levels are played side by side, each on an engine of its own, and
    /// every level lost is named with the bot's last frames.
    /// </summary>
    [Fact]
    public void Bot_PlaysEveryShippedLevel_WinsIt()
    {
        int count;
        // This world only supplies the level count and is closed before the games start.
        using (var world = new GameWorld())
        {
            count = world.Game.levelDatabase!.levels.Length;
        }

        var losses = new System.Collections.Concurrent.ConcurrentBag<(int Level, string Why)>();
        Parallel.For(0, count, level =>
        {
            if (Play(level) is { } why)
            {
                losses.Add((level, why));
            }
        });

        Assert.True(losses.IsEmpty, string.Join("\n\n", losses.OrderBy(l => l.Level).Select(l => l.Why)));
    }

    private static string? Play(int level)
    {
        // Built on the worker thread that plays it, because the static instances the bot reads
        // belong to the engine that thread runs.
        using var world = new GameWorld(level);
        var bot = new GameBot(world.Host);
        var frames = 0;
        var log = new Queue<string>();
        // The cap of 60 * 180 = 10800 frames ends a run whose player is never disabled.
        while (world.Player.isEnabled && frames < 60 * 180)
        {
            var p = world.Player;
            log.Enqueue(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"f{frames} down={p.mouseDown} row={p.destructInARow} combo={p.isComboEnabled}/{p.isComboReached} next={world.Tower.NextPlatform?.platformIndex} y={p.playerTransform!.Position.Y:0.00} rot={world.Tower.platformsContainer!.LocalEulerAngles.Y:0.0}"));
            if (log.Count > 10)
            {
                log.Dequeue();
            }

            bot.Step();
            frames++;
        }

        // The rings left decide the result, whatever stopped the loop; index 0 is reported as
        // level 1.
        return world.Tower.PlatformsQueueCount == 0
            ? null
            : $"level {level + 1}: the ball died with {world.Tower.PlatformsQueueCount} rings standing after {frames} frames; errors: {string.Join(" | ", world.Host.Errors)}\n{string.Join("\n", log)}";
    }
}
