/*
 * Checks two scene paths: a background load held back until activation is allowed, and a scene
 * whose builder throws. Both start from a host with its own scene list and call Boot, which builds
 * the first scene.
 */
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class SceneLoadTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(9)]
    public void SceneManager_BackgroundLoadHeld_ReachesExactlyPointNineAndWaits(int framesToLoad)
    {
        using var host = new HeadlessHost([new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => { })]);
        host.Boot();
        var load = host.Engine.Scenes.LoadSceneInBackground("B", framesToLoad)!;
        load.AllowSceneActivation = false;

        // Two frames more than the load needs, so it must be seen waiting.
        host.Step(framesToLoad + 2);

        // Compared without tolerance: progress summed up frame by frame could miss 0.9f by a
        // rounding error.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("A", host.Engine.Scenes.ActiveScene.Name);

        load.AllowSceneActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("B", host.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void SceneManager_SceneThatFailsToBuild_IsFatalAndClosesTheGame()
    {
        using var host = new HeadlessHost([new SceneDefinition("Init", _ => throw new InvalidOperationException("Requested value of kind Array"))]);
        host.Boot();

        // The builder's exception does not escape Boot; its message ends up in FatalError.
        Assert.Equal("Scene 'Init' failed to build: Requested value of kind Array", host.Engine.FatalError);
        Assert.True(host.Engine.IsQuitRequested);
        Assert.Contains("Fatal", Assert.Single(host.Errors));
    }
}
