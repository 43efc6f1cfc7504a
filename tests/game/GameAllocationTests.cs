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
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(world.Game.score - score > 100, $"Only {world.Game.score - score} rings broke while measuring.");
        Assert.True(world.Player.isEnabled && world.Tower.PlatformsQueueCount > 0, "The run ended while measuring.");
        Assert.Empty(world.Host.Errors);
    }
}
