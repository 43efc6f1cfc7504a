namespace Corvane;

public sealed partial class SceneLoader
{
    /// <summary>A per-scene callback: run when its scene opens or is left.</summary>
    public delegate void SceneCallback();
}
