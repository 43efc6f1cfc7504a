using Corvane;
using Foundry;
using Foundry.Headless;
using SceneId = Corvane.Scenes;

namespace Ringfall.Tests.Framework.SceneFlow;

/// <summary>
/// A headless engine with the game's two scenes in build order: "Init", which builds the loader (or what the
/// test asks), and "Game", counted each time it is built. Frames are 0.05 s, so a 0.5 s fade is ten frames.
/// </summary>
internal sealed class SceneWorld : IDisposable
{
    public const float FrameStep = 0.05f;

    public SceneWorld(Action<Scene>? init = null, Action<Scene>? game = null, string? contentRoot = null)
    {
        Host = new HeadlessHost(
        [
            new SceneDefinition("Init", scene => (init ?? (_ => SceneLoader.CreateInScene(SceneId.Game)))(scene)),
            new SceneDefinition("Game", scene =>
            {
                GameBuilds++;
                game?.Invoke(scene);
            }),
        ],
        contentRoot: contentRoot);
        Host.Backend.FrameStep = FrameStep;
    }

    public HeadlessHost Host { get; }

    public int GameBuilds { get; private set; }

    public Scene ActiveScene => Host.Engine.Scenes.ActiveScene;

    public static Image Panel => SceneLoader.instance!.fadePanel;

    public SceneWorld Boot()
    {
        Host.Boot();
        return this;
    }

    /// <summary>Boots and waits until the first fade has ended in the game scene.</summary>
    public SceneWorld BootIntoGame()
    {
        Boot();
        Host.StepSeconds(1.1f);
        Assert.Equal("Game", ActiveScene.Name);
        Assert.False(Panel.SceneObject.ActiveSelf);
        return this;
    }

    public void Frames(int count) => Host.Step(count);

    public void Dispose()
    {
        Host.Dispose();
    }
}
