using Foundry;

namespace Corvane;

/// <summary>
/// The scene's registry of named pools: fills the authored pools when it is created and hands them out by name.
/// </summary>
public class PoolManager : Behaviour
{
    public const string CACHE_FILE_NAME = "PoolManagerCache";
    private static readonly EngineLocal<PoolManager?> s_instance = new();

    /// <summary>The registered manager: whichever registered last.</summary>
    public static PoolManager? instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>Default parent of every copy; a "[PooledObjects]" object is made when none is authored.</summary>
    public SceneObject? objectsContainer;

    public List<Pool> pools = new();

    /// <summary>Switch for remembering pool sizes per level; nothing stores or reads such a cache yet.</summary>
    public bool useCache;

    private readonly Dictionary<string, Pool> poolsDictionary = new(StringComparer.Ordinal);
    private int createdObjectsAmount;

    // A manager registered late by a lookup is set up then, and its own creation must not fill the pools twice.
    private bool isInitialised;

    /// <summary>The registered manager's container.</summary>
    public static Transform ObjectsContainerTransform => RequireInstance().objectsContainer?.Transform
        ?? throw new InvalidOperationException("The pool manager has not made its objects container yet.");

    /// <summary>The pool called <paramref name="poolName"/>, registering a manager of the loaded scenes first if none is.</summary>
    public static Pool? GetPoolByName(string? poolName)
    {
        if (instance == null || instance.IsDestroyed)
        {
            InitSingletone();
        }

        if (instance == null || poolName == null)
        {
            return null;
        }

        return instance.poolsDictionary.GetValueOrDefault(poolName);
    }

    /// <summary>Looks for a manager among the active objects of the loaded scenes; the one found is registered and set up.</summary>
    public static void InitSingletone()
    {
        var found = FindLoadedManager();
        if (found == null)
        {
            return;
        }

        instance = found;
        found.SetUp();
    }

    /// <summary>Grows a single-template pool by one inactive copy under its container, the template's position taken as local.</summary>
    public static SceneObject AddObjectToPoolSingleType(Pool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        var objects = pool.pooledObjects ?? throw new InvalidOperationException($"Pool \"{pool.name}\" is grown before the pool manager filled it.");
        var copy = RequireInstance().GrowCopy(pool, pool.objectToPool);
        objects.Add(copy);
        return copy;
    }

    /// <summary>Grows template <paramref name="objectIndex"/> of a multiple-template pool by one inactive copy.</summary>
    public static SceneObject AddObjectToPoolMultiType(Pool pool, int objectIndex)
    {
        ArgumentNullException.ThrowIfNull(pool);
        var lists = pool.multiPooledObjects ?? throw new InvalidOperationException($"Pool \"{pool.name}\" is grown before the pool manager filled it.");
        if (objectIndex < 0 || objectIndex >= lists.Count || objectIndex >= pool.objectsToPoolList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(objectIndex), objectIndex, $"Pool \"{pool.name}\" has {lists.Count} templates.");
        }

        var copy = RequireInstance().GrowCopy(pool, pool.objectsToPoolList[objectIndex]);
        lists[objectIndex].Add(copy);
        return copy;
    }

    protected override void OnCreate()
    {
        instance = this;
        SetUp();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void SetUp()
    {
        if (instance == null || isInitialised)
        {
            return;
        }

        isInitialised = true;
        objectsContainer ??= new SceneObject("[PooledObjects]");

        // A repeated name fails here, before any pool is filled.
        foreach (var pool in pools)
        {
            poolsDictionary.Add(pool.name, pool);
        }

        foreach (var pool in pools)
        {
            if (pool.poolType == Pool.PoolType.Single)
            {
                FillSingle(pool);
            }
            else
            {
                FillMultiple(pool);
            }
        }
    }

    private void FillSingle(Pool pool)
    {
        pool.pooledObjects = new List<SceneObject>();
        if (pool.objectToPool == null)
        {
            Log.Error($"[PoolManager] There's no attached prefab at pool: \"{pool.name}\"");
            return;
        }

        FillCopies(pool, pool.objectToPool, pool.pooledObjects);
    }

    private void FillMultiple(Pool pool)
    {
        pool.multiPooledObjects = new List<List<SceneObject>>(pool.objectsToPoolList.Count);
        foreach (var template in pool.objectsToPoolList)
        {
            var list = new List<SceneObject>();
            if (template != null)
            {
                FillCopies(pool, template, list);
            }
            else
            {
                Log.Error($"[PoolManager] There's not attached prefab at pool: \"{pool.name}\"");
            }

            // Appended even when empty, so list indices keep matching template indices.
            pool.multiPooledObjects.Add(list);
        }
    }

    private void FillCopies(Pool pool, Template template, List<SceneObject> into)
    {
        var container = ContainerOf(pool);
        for (var i = 0; i < pool.poolSize; i++)
        {
            var copy = template.Instantiate(null, active: false);
            copy.Name = copy.Name + " " + createdObjectsAmount;
            createdObjectsAmount++;
            into.Add(copy);
            copy.Transform.SetParent(container, keepWorldPlacement: true);
        }
    }

    private SceneObject GrowCopy(Pool pool, Template? template)
    {
        if (template == null)
        {
            throw new InvalidOperationException($"[PoolManager] Pool \"{pool.name}\" has no template to grow from.");
        }

        var copy = template.Instantiate(ContainerOf(pool), active: false);
        createdObjectsAmount++;
        copy.Name = copy.Name + " e" + createdObjectsAmount;
        return copy;
    }

    private Transform ContainerOf(Pool pool) => pool.objectsContainer ?? objectsContainer!.Transform;

    private static PoolManager RequireInstance()
    {
        if (instance == null || instance.IsDestroyed)
        {
            InitSingletone();
        }

        return instance ?? throw new InvalidOperationException("There is no pool manager in the loaded scenes.");
    }

    private static PoolManager? FindLoadedManager()
    {
        var scenes = Engine.Current.Scenes;
        foreach (var scene in scenes.LoadedScenes)
        {
            var found = FindIn(scene);
            if (found != null)
            {
                return found;
            }
        }

        return FindIn(scenes.Survivors);
    }

    private static PoolManager? FindIn(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            var found = root.GetComponentInChildren<PoolManager>();
            if (found != null && !found.IsDestroyed)
            {
                return found;
            }
        }

        return null;
    }
}
