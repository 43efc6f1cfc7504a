namespace Foundry;

/// <summary>
/// A scene loading in the background. Progress climbs to 0.9 while activation is held back; allowing activation
/// then switches scenes at the end of that frame and brings progress to 1.
/// </summary>
public sealed class SceneLoadOperation : IPendingOperation
{
    internal SceneLoadOperation(SceneDefinition definition, int buildIndex, int framesToLoad)
    {
        Definition = definition;
        BuildIndex = buildIndex;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal SceneDefinition Definition { get; }

    internal int BuildIndex { get; }

    internal int FramesToLoad { get; }

    internal int FramesLoaded { get; set; }
}
