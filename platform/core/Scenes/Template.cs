namespace Foundry;

/// <summary>
/// A reusable object template: a builder that fills a fresh root object. Each copy is built anew and wakes
/// only after the whole hierarchy is in place, as a copied scene file would.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/> (null: a root of the active scene).</summary>
    public SceneObject Instantiate(Transform? parent = null, bool active = true)
    {
        var engine = Engine.Current;
        engine.Lifecycle.BeginBatch();
        SceneObject root;
        try
        {
            root = new SceneObject(Name);
            if (!active)
            {
                root.SetActive(false);
            }

            if (parent != null)
            {
                root.Transform.SetParent(parent, false);
            }

            _build(root);
        }
        finally
        {
            engine.Lifecycle.EndBatch();
        }

        return root;
    }

    public override string ToString() => Name;
}
