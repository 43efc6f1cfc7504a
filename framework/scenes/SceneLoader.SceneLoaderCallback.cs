namespace Corvane;

public sealed partial class SceneLoader
{
    /// <summary>The notification that a scene change is being committed.</summary>
    public delegate void SceneLoaderCallback();
}
