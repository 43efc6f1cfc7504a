using Foundry;

namespace Ringfall.Scenes;

/// <summary>The game's scenes in build order; the first one opens when the game starts.</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> BuildOrder { get; } =
    [
        new SceneDefinition(StartupScene.Name, StartupScene.Build),
    ];
}
