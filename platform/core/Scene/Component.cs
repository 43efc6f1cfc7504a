namespace Foundry;

/// <summary>Anything that can sit on a scene object. Behaviours add the lifecycle; plain components are data.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is on. Reading it before the component is added is a programming error.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} has not been added to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool IsDestroyed { get; internal set; }

    internal bool IsAttached => _sceneObject != null;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(SceneObject sceneObject) => _sceneObject = sceneObject;

    internal void CallAttached() => OnAttached();

    internal void CallDetached() => OnDetached();

    /// <summary>Called once when a plain component is added; behaviours use their lifecycle instead.</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>Called once when a plain component is destroyed.</summary>
    protected virtual void OnDetached()
    {
    }

    public override string ToString() => _sceneObject == null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
