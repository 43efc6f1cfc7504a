using Foundry;

namespace Corvane;

public sealed partial class AudioController
{
    /// <summary>
    /// Makes the controller on an object of its own that survives every scene load, for the Init scene's builder
    /// (after the scene loader, whose change notification it joins for good). When a controller is alive already
    /// (Init loaded again) that one is returned and nothing is made.
    /// </summary>
    public static AudioController CreateInScene(AudioSettings? settings)
    {
        if (instance is { IsDestroyed: false } existing)
        {
            return existing;
        }

        var root = new SceneObject("Audio Controller");
        SceneObject.KeepAcrossLoads(root);
        return root.AddComponent(new AudioController { audioSettings = settings });
    }
}
