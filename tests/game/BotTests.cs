/*
 * Boots a headless world for each shipped level and lets GameBot play it frame by frame, so a
 * level the bot cannot clear fails under its own number.
 */
namespace Ringfall.Tests.Game;

public sealed class BotTests
{
    public static TheoryData<int> ShippedLevels()
    {
        var levels = new TheoryData<int>();
        using var world = new GameWorld();
        for (var i = 0; i < world.Game.levelDatabase!.levels.Length; i++)
        {
            levels.Add(i);
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Bot_PlaysEveryShippedLevel_WinsIt(int level)
    {
        using var world = new GameWorld(level);
        var bot = new GameBot(world.Host);
        var frames = 0;
        var log = new List<string>();
        // The cap of 10,800 frames, three minutes at 60 a second, ends the test even when the bot
        // gets stuck.
        while (world.Player.isEnabled && frames < 60 * 180)
        {
            var p = world.Player;
            log.Add($"f{frames} down={p.mouseDown} row={p.destructInARow} combo={p.isComboEnabled}/{p.isComboReached} next={world.Tower.NextPlatform?.platformIndex} y={p.playerTransform!.Position.Y:0.00} rot={world.Tower.platformsContainer!.LocalEulerAngles.Y:0.0}");
            bot.Step();
            frames++;
        }

        // The loop can end through a disabled player or the cap, so the win is read from the empty
        // ring queue instead.
        Assert.True(world.Tower.PlatformsQueueCount == 0, $"level {level + 1}: the ball died with {world.Tower.PlatformsQueueCount} rings standing after {frames} frames; errors: {string.Join(" | ", world.Host.Errors)}\n{string.Join("\n", log.TakeLast(10))}");
    }
}
