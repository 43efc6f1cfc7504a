namespace Corvane;

/// <summary>One engine's scene loader, current scene and progress listeners: what <see cref="SceneLoader"/>'s statics reach.</summary>
internal sealed class SceneLoaderState
{
    public SceneLoader? Instance { get; set; }

    public Scenes CurrentScene { get; set; } = Scenes.Init;

    public Action<float>? AsyncLoadProgressChanged { get; set; }
}
