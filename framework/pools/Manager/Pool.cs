using System.Numerics;
using Foundry;

namespace Corvane;

/// <summary>
/// A named pool of the <see cref="PoolManager"/>: copies of one template, or one list of copies per template with the
/// template of each request picked at random by percentage weights.
/// </summary>
public class Pool
{
    public enum PoolType
    {
        Single = 0,
        Multiple = 1,
    }

    /// <summary>Key of the pool in the manager.</summary>
    public string name = string.Empty;

    /// <summary>Template of a <see cref="PoolType.Single"/> pool.</summary>
    public Template? objectToPool;

    /// <summary>Templates of a <see cref="PoolType.Multiple"/> pool.</summary>
    public List<Template?> objectsToPoolList = new();

    /// <summary>Percentage weight of each template, at the same index as <see cref="objectsToPoolList"/>.</summary>
    public List<int> weightsList = new();

    /// <summary>Copies the initial fill makes of each template.</summary>
    public int poolSize = 10;

    public bool willGrow = true;

    public PoolType poolType = PoolType.Single;

    /// <summary>Parent of this pool's copies; none uses the manager's container.</summary>
    public Transform? objectsContainer;

    /// <summary>Copies of a single-template pool; null until the manager fills it.</summary>
    public List<SceneObject>? pooledObjects;

    /// <summary>Copies of a multiple-template pool, one list per template; null until the manager fills it.</summary>
    public List<List<SceneObject>>? multiPooledObjects;

    public SceneObject? GetPooledObject(bool activateObject = true) => HandOut(checkTypeActiveSelf: true, activateObject, null);

    /// <summary>A free copy placed at <paramref name="position"/> in world space before it is activated.</summary>
    public SceneObject? GetPooledObject(Vector3 position, bool activateObject = true) => HandOut(checkTypeActiveSelf: true, activateObject, position);

    /// <summary>A copy that is not active in the scene hierarchy, which also counts copies under an inactive container as free.</summary>
    public SceneObject? GetHierarchyPooledObject(bool activateObject = true) => HandOut(checkTypeActiveSelf: false, activateObject, null);

    public SceneObject? GetHierarchyPooledObject(Vector3 position, bool activateObject = true) => HandOut(checkTypeActiveSelf: false, activateObject, position);

    public void ReturnToPoolEverything()
    {
        if (poolType == PoolType.Single)
        {
            Deactivate(RequireSingle());
            return;
        }

        foreach (var list in RequireMultiple())
        {
            Deactivate(list);
        }
    }

    /// <summary>
    /// The template index for a draw <paramref name="r"/> from 0 to 100: the first index whose running sum of weights
    /// reaches it. Weights summing to less than the draw send it to template 0, with an error.
    /// </summary>
    internal int PickTemplateIndex(int r)
    {
        var sum = 0;
        for (var i = 0; i < weightsList.Count; i++)
        {
            sum += weightsList[i];
            if (sum >= r)
            {
                return i;
            }
        }

        Log.Error($"[Pool Manager] Random value({r}) is out of weights sum range at pool: \"{name}\"");
        return 0;
    }

    private SceneObject? HandOut(bool checkTypeActiveSelf, bool activateObject, Vector3? position)
    {
        SceneObject? copy;
        if (poolType == PoolType.Single)
        {
            copy = FindFree(RequireSingle(), checkTypeActiveSelf);
            if (copy == null && willGrow)
            {
                copy = PoolManager.AddObjectToPoolSingleType(this);
            }
        }
        else
        {
            var lists = RequireMultiple();
            var index = PickTemplateIndex(Rng.Range(0, 101));
            Log.Info("Random index: " + index);
            if (index >= lists.Count)
            {
                throw new InvalidOperationException($"Pool \"{name}\" picked template {index}, but it has only {lists.Count} templates.");
            }

            copy = FindFree(lists[index], checkTypeActiveSelf);
            if (copy == null && willGrow)
            {
                copy = PoolManager.AddObjectToPoolMultiType(this, index);
            }
        }

        if (copy == null)
        {
            return null;
        }

        // Placed before it wakes, so the copy's own enable code already sees where it is.
        if (position is { } worldPosition)
        {
            copy.Transform.Position = worldPosition;
        }

        copy.SetActive(activateObject);
        return copy;
    }

    private static SceneObject? FindFree(List<SceneObject> objects, bool checkTypeActiveSelf)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var busy = checkTypeActiveSelf ? objects[i].ActiveSelf : objects[i].ActiveInHierarchy;
            if (!busy)
            {
                return objects[i];
            }
        }

        return null;
    }

    private static void Deactivate(List<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i].SetActive(false);
        }
    }

    private List<SceneObject> RequireSingle() =>
        pooledObjects ?? throw new InvalidOperationException($"Pool \"{name}\" is used before the pool manager filled it.");

    private List<List<SceneObject>> RequireMultiple() =>
        multiPooledObjects ?? throw new InvalidOperationException($"Pool \"{name}\" is used before the pool manager filled it.");
}
