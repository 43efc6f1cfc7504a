namespace Corvane;

public sealed partial class SceneLoader
{
    /// <summary>A callback registered for one scene, kept until its own <see cref="callOnce"/> removes it.</summary>
    public sealed class SceneEvent
    {
        /// <summary>The scene's name, taken once here so that matching a load compares strings only.</summary>
        public string scene;

        public SceneCallback callback;

        /// <summary>Removed after its first call.</summary>
        public bool callOnce;

        public SceneEvent(Scenes scene, SceneCallback callback, bool callOnce)
        {
            this.scene = scene.ToString();
            this.callback = callback;
            this.callOnce = callOnce;
        }
    }
}
