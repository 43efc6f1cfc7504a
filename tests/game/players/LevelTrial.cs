using Foundry;

namespace Ringfall.Tests.Game.Players;

/// <summary>One attempt at one level: the real game booted headless on it, played by one player until it wins or dies.</summary>
internal static class LevelTrial
{
    // Longer than any shipped level takes a careful player; an attempt that runs out of it counts as lost.
    private const int MaxFrames = 60 * 240;

    public readonly record struct Outcome(bool Won, int RingsBroken, int RingsInLevel, int Frames);

    public static Outcome Play(int level, ILevelPlayer player, int seed = 7, string? levels = null, string? tuning = null)
    {
        using var world = new GameWorld(level, seed, levels: levels, tuning: tuning);
        var rings = world.Tower.level!.levelPlatformsData.Length;
        var scoreAtStart = world.Game.score;
        var frame = 0;
        while (world.Player.isEnabled && frame < MaxFrames)
        {
            player.BeforeFrame(world.Host, frame);
            world.Host.Step();
            frame++;
        }

        var won = world.Tower.PlatformsQueueCount == 0;
        return new Outcome(won, world.Game.score - scoreAtStart, rings, frame);
    }
}
