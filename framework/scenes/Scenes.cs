namespace Corvane;

/// <summary>The game's scenes. Each name is also the name of the built scene that is loaded for it.</summary>
public enum Scenes
{
    /// <summary>The start-up scene that holds the loader; as a loading scene it means "none".</summary>
    Init = 0,
    Game = 1,
}
