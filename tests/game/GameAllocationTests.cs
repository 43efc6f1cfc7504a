namespace Ringfall.Tests.Game;

public sealed class GameAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Smashing_ObstacleFreeTower_SteadyFramesAllocateNothing(int model)
    {
        using var world = new GameWorld(levels: SmashLevel.Json(600, model));
        world.Host.Backend.AudioRecorder.IsRecording = false;
        world.Host.PointerDown(world.Host.Engine.ScreenSize * 0.5f);

        // Five seconds in: the ring pool has grown to what the flying rings need and the combo has charged and drained.
        world.Host.Step(300);
        var score = world.Game.score;
        // On a loaded machine the runtime now and then charges this thread a few thousand bytes of its own (seen once
        // in a frame, never in the frames after). An allocation of ours would show in every round, so the quietest
        // of three rounds of 200 frames is the one judged.
        var fewest = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Step(200);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        Assert.True(world.Game.score - score > 100, $"Only {world.Game.score - score} rings broke while measuring.");
        Assert.True(world.Player.isEnabled && world.Tower.PlatformsQueueCount > 0, "The run ended while measuring.");
        Assert.Empty(world.Host.Errors);
    }
}
