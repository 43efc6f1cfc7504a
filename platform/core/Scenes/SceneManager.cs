namespace Foundry;

/// <summary>
/// The build order and the loaded scenes. A load replaces every open scene except the engine's own scene of
/// objects kept across loads; it happens at the end of the frame it was asked for, never in the middle of one.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<SceneDefinition> _buildOrder = new();
    private readonly List<Scene> _loaded = new(2);
    private readonly List<SceneLoadOperation> _backgroundLoads = new(1);
    private SceneDefinition? _pendingLoad;
    private int _pendingIndex;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Survivors = new Scene("KeptAcrossLoads", -1);

        // Objects made before the first load (tests, tools) land in a scene of their own, replaced by the first load.
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    /// <summary>Raised after a load with the scene that was active before and the new active scene.</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>The scene new objects are created in.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The engine's own scene of objects kept across loads.</summary>
    public Scene Survivors { get; }

    public IReadOnlyList<SceneDefinition> BuildOrder => _buildOrder;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public int SceneCountInBuild => _buildOrder.Count;

    internal bool HasPendingLoad => _pendingLoad != null;

    public void SetBuildOrder(IEnumerable<SceneDefinition> scenes)
    {
        _buildOrder.Clear();
        foreach (var scene in scenes)
        {
            if (_buildOrder.Exists(s => s.Name == scene.Name))
            {
                throw new ArgumentException($"Scene '{scene.Name}' appears twice in the build order.", nameof(scenes));
            }

            _buildOrder.Add(scene);
        }
    }

    public int IndexOf(string name) => _buildOrder.FindIndex(s => s.Name == name);

    /// <summary>Replaces all open scenes with <paramref name="name"/> at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            _engine.Log.Error($"[Engine] Scene '{name}' is not in the build order and cannot be loaded.");
            return;
        }

        LoadScene(index);
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildOrder.Count)
        {
            _engine.Log.Error($"[Engine] Scene index {buildIndex} is outside the build order (0 to {_buildOrder.Count - 1}).");
            return;
        }

        _pendingLoad = _buildOrder[buildIndex];
        _pendingIndex = buildIndex;
    }

    /// <summary>Starts loading a scene in the background; it replaces all open scenes once activation is allowed.</summary>
    public SceneLoadOperation? LoadSceneInBackground(string name, int framesToLoad = 6)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            _engine.Log.Error($"[Engine] Scene '{name}' is not in the build order and cannot be loaded.");
            return null;
        }

        var operation = new SceneLoadOperation(_buildOrder[index], index, framesToLoad);
        _backgroundLoads.Add(operation);
        return operation;
    }

    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);

    internal void KeepAcrossLoads(SceneObject root)
    {
        if (root.Scene == Survivors)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        root.Scene = Survivors;
        Survivors.AddRoot(root);
        SetSceneRecursive(root.Transform, Survivors);
    }

    internal SceneObject? FindActiveObject(string name)
    {
        foreach (var scene in _loaded)
        {
            var found = Find(scene.Roots, name);
            if (found != null)
            {
                return found;
            }
        }

        return Find(Survivors.Roots, name);
    }

    /// <summary>Advances background loads; called once per frame, before the frame's hooks.</summary>
    internal void UpdateBackgroundLoads()
    {
        foreach (var operation in _backgroundLoads)
        {
            if (operation.FramesLoaded < operation.FramesToLoad)
            {
                operation.FramesLoaded++;
            }

            // Exactly 0.9 once loaded: 0.9f * 6 / 6 in floats lands just below 0.9f, and callers wait for 0.9.
            operation.Progress = operation.FramesLoaded >= operation.FramesToLoad ? 0.9f : 0.9f * operation.FramesLoaded / operation.FramesToLoad;
        }
    }

    /// <summary>Carries out the load asked for this frame, if any; called at the end of the frame.</summary>
    internal void ProcessPendingLoad()
    {
        for (var i = 0; i < _backgroundLoads.Count; i++)
        {
            var operation = _backgroundLoads[i];
            if (operation.FramesLoaded >= operation.FramesToLoad && operation.AllowSceneActivation)
            {
                _backgroundLoads.RemoveAt(i);
                Replace(operation.Definition, operation.BuildIndex);
                operation.Progress = 1f;
                operation.IsDone = true;
                return;
            }
        }

        if (_pendingLoad == null)
        {
            return;
        }

        var definition = _pendingLoad;
        _pendingLoad = null;
        Replace(definition, _pendingIndex);
    }

    private void Replace(SceneDefinition definition, int buildIndex)
    {
        var previous = ActiveScene;
        foreach (var scene in _loaded)
        {
            // Roots are destroyed from last to first so children made late go before what they may rely on.
            for (var i = scene.Roots.Count - 1; i >= 0; i--)
            {
                if (i < scene.Roots.Count)
                {
                    _engine.Lifecycle.DestroyObjectNow(scene.Roots[i]);
                }
            }

            scene.IsLoaded = false;
        }

        _loaded.Clear();
        var next = new Scene(definition.Name, buildIndex);
        _loaded.Add(next);
        ActiveScene = next;
        _engine.Lifecycle.BeginBatch();
        try
        {
            definition.Build(next);
        }
        catch (Exception exception)
        {
            // A half-built scene is a black window that answers nothing: the game cannot go on from it.
            _engine.Fail($"Scene '{definition.Name}' failed to build: {exception.Message}", exception);
        }
        finally
        {
            _engine.Lifecycle.EndBatch();
        }

        ActiveSceneChanged?.Invoke(previous, next);
    }

    /// <summary>Destroys every object of every scene, kept ones included, when the engine closes.</summary>
    internal void DestroyAll()
    {
        foreach (var scene in _loaded)
        {
            DestroyRoots(scene);
        }

        DestroyRoots(Survivors);
    }

    private void DestroyRoots(Scene scene)
    {
        for (var i = scene.Roots.Count - 1; i >= 0; i--)
        {
            if (i < scene.Roots.Count)
            {
                _engine.Lifecycle.DestroyObjectNow(scene.Roots[i]);
            }
        }
    }

    private static SceneObject? Find(IReadOnlyList<SceneObject> roots, string name)
    {
        foreach (var root in roots)
        {
            var found = Find(root, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? Find(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = Find(obj.Transform.GetChild(i).SceneObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static void SetSceneRecursive(Transform transform, Scene scene)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            child.SceneObject.Scene = scene;
            SetSceneRecursive(child, scene);
        }
    }
}
