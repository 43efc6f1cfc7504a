/*
 * Holds the engine's lists of behaviours, one general and several by type. Lifecycle calls Add
 * just before the create hook and Remove just before the destroy hook, so membership follows
 * creation, not the enabled state. Code that walks these lists therefore has to check IsLive
 * itself, as Lifecycle.Broadcast does.
 */
namespace Foundry;

/// <summary>Every created behaviour, and typed lists of those the engine's systems walk each frame.</summary>
internal sealed class Registry
{
    public List<Behaviour> Behaviours { get; } = new(256);

    public List<Collider> Colliders { get; } = new(128);

    public List<Rigidbody> Rigidbodies { get; } = new(16);

    public List<Renderer> Renderers { get; } = new(128);

    public List<Camera> Cameras { get; } = new(2);

    public List<Canvas> Canvases { get; } = new(4);

    public List<AudioSource> AudioSources { get; } = new(16);

    public List<ParticleSystem> ParticleSystems { get; } = new(16);

    public List<Animator> Animators { get; } = new(8);

    /// <summary>
    /// Appends without looking for duplicates, so it must be called once per behaviour.
    /// </summary>
    public void Add(Behaviour behaviour)
    {
        Behaviours.Add(behaviour);
        // Patterns also match derived types, so a subclass of Renderer lands in Renderers. The
        // first match wins, giving at most one typed list; other behaviours are only in the
        // general one.
        switch (behaviour)
        {
            case Collider collider:
                Colliders.Add(collider);
                break;
            case Rigidbody body:
                Rigidbodies.Add(body);
                break;
            case Renderer renderer:
                Renderers.Add(renderer);
                break;
            case Camera camera:
                Cameras.Add(camera);
                break;
            case Canvas canvas:
                Canvases.Add(canvas);
                break;
            case AudioSource source:
                AudioSources.Add(source);
                break;
            case ParticleSystem particles:
                ParticleSystems.Add(particles);
                break;
            case Animator animator:
                Animators.Add(animator);
                break;
        }
    }

    /// <summary>
    /// Has to mirror the cases of Add, or a destroyed behaviour would stay in its typed list.
    /// Removing one that was never added leaves the lists unchanged, which matters because
    /// FinishDestroy also calls this for behaviours that were never created.
    /// </summary>
    public void Remove(Behaviour behaviour)
    {
        Behaviours.Remove(behaviour);
        switch (behaviour)
        {
            case Collider collider:
                Colliders.Remove(collider);
                break;
            case Rigidbody body:
                Rigidbodies.Remove(body);
                break;
            case Renderer renderer:
                Renderers.Remove(renderer);
                break;
            case Camera camera:
                Cameras.Remove(camera);
                break;
            case Canvas canvas:
                Canvases.Remove(canvas);
                break;
            case AudioSource source:
                // The audio system is told to release the source before it leaves the list. It is
                // reached through Engine.Current, so a current engine must exist whenever an audio
                // source is removed.
                Engine.Current.Audio.Release(source);
                AudioSources.Remove(source);
                break;
            case ParticleSystem particles:
                ParticleSystems.Remove(particles);
                break;
            case Animator animator:
                Animators.Remove(animator);
                break;
        }
    }
}
