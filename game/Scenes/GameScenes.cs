using Foundry;

/// <summary>The game's scenes in build order: the consent prompt, the start-up scene with the services, the game.</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> BuildOrder { get; } =
    [
        new SceneDefinition(ConsentScene.Name, ConsentScene.Build),
        new SceneDefinition(InitScene.Name, InitScene.Build),
        new SceneDefinition(GameScene.Name, GameScene.Build),
    ];
}
