using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>
/// Copies of one template kept for reuse. A copy is in use while its active flag is on and free while it is off:
/// a hand-out activates it, and whoever holds it gives it back by deactivating it. The pool only ever grows.
/// </summary>
public class PoolSimple
{
    /// <summary>Label of the pool; the copies keep the template's name.</summary>
    public string name = string.Empty;

    public Template? objectToPool;

    /// <summary>Number of copies the initial fill makes.</summary>
    public int poolSize = 10;

    /// <summary>When every copy is in use, make one more instead of handing out nothing.</summary>
    public bool willGrow = true;

    /// <summary>Parent of the copies; none keeps them at the top level of the scene.</summary>
    public Transform? objectsContainer;

    /// <summary>The copies in creation order; null until <see cref="InitializePool"/> runs.</summary>
    public List<SceneObject>? pooledObjects;

    /// <summary>For a pool filled in as authored data; call <see cref="InitializePool"/> once the fields are set.</summary>
    public PoolSimple()
    {
    }

    public PoolSimple(string name, Template? objectToPool, int poolSize, bool willGrow, Transform? objectsContainer = null)
    {
        this.name = name;
        this.objectToPool = objectToPool;
        this.poolSize = poolSize;
        this.willGrow = willGrow;
        this.objectsContainer = objectsContainer;
        InitializePool();
    }

    /// <summary>Starts a new list of copies and makes <see cref="poolSize"/> of them; without a template the pool stays empty.</summary>
    public virtual void InitializePool()
    {
        pooledObjects = new List<SceneObject>(Math.Max(poolSize, 0));
        if (objectToPool == null)
        {
            return;
        }

        for (var i = 0; i < poolSize; i++)
        {
            // Built inactive, so nothing on the copy wakes before it is first handed out.
            var copy = objectToPool.Instantiate(null, active: false);
            pooledObjects.Add(copy);
            if (objectsContainer != null)
            {
                copy.Transform.SetParent(objectsContainer, keepWorldPlacement: true);
            }

            InitPooledObject(copy);
        }
    }

    public SceneObject? GetPooledObject(bool activateObject = true) => HandOut(checkTypeActiveSelf: true, activateObject, null);

    /// <summary>A free copy moved to <paramref name="position"/> in world space, after it was activated.</summary>
    public SceneObject? GetPooledObject(Vector3 position, bool activateObject = true) => HandOut(checkTypeActiveSelf: true, activateObject, position);

    /// <summary>A copy that is not active in the scene hierarchy, which also counts copies under an inactive container as free.</summary>
    public SceneObject? GetHierarchyPooledObject(bool activateObject = true) => HandOut(checkTypeActiveSelf: false, activateObject, null);

    public SceneObject? GetHierarchyPooledObject(Vector3 position, bool activateObject = true) => HandOut(checkTypeActiveSelf: false, activateObject, position);

    /// <summary>Makes one more copy under the container, inactive, taking the template's position as local to it.</summary>
    public SceneObject AddObjectToPool()
    {
        var objects = RequireObjects();
        if (objectToPool == null)
        {
            throw new InvalidOperationException($"Pool \"{name}\" has no template to copy.");
        }

        var copy = objectToPool.Instantiate(objectsContainer, active: false);
        objects.Add(copy);
        InitPooledObject(copy);
        return copy;
    }

    public void ReturnToPoolEverything()
    {
        var objects = RequireObjects();
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i].SetActive(false);
        }
    }

    /// <summary>Called once for every copy right after it is made.</summary>
    protected virtual void InitPooledObject(SceneObject pooledObject)
    {
    }

    /// <summary>
    /// Index of the first free copy, growing the pool by one when none is free and growth is allowed; -1 otherwise.
    /// </summary>
    protected int GetPooledObjectIndex(bool checkTypeActiveSelf)
    {
        var objects = RequireObjects();
        for (var i = 0; i < objects.Count; i++)
        {
            var busy = checkTypeActiveSelf ? objects[i].ActiveSelf : objects[i].ActiveInHierarchy;
            if (!busy)
            {
                return i;
            }
        }

        if (!willGrow)
        {
            return -1;
        }

        AddObjectToPool();
        return objects.Count - 1;
    }

    private SceneObject? HandOut(bool checkTypeActiveSelf, bool activateObject, Vector3? position)
    {
        var index = GetPooledObjectIndex(checkTypeActiveSelf);
        if (index < 0)
        {
            return null;
        }

        var copy = pooledObjects![index];
        copy.SetActive(activateObject);
        if (position is { } worldPosition)
        {
            copy.Transform.Position = worldPosition;
        }

        return copy;
    }

    private protected List<SceneObject> RequireObjects() =>
        pooledObjects ?? throw new InvalidOperationException($"Pool \"{name}\" is used before InitializePool filled it.");
}
