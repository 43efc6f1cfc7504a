using Foundry;

namespace Corvane;

/// <summary>A simple pool that also keeps each copy's <typeparamref name="T"/> component and hands that out.</summary>
public class PoolSimpleComponent<T> : PoolSimple
    where T : class
{
    /// <summary>Entry i is the component of <see cref="PoolSimple.pooledObjects"/>[i], or null when that copy has none.</summary>
    public List<T?> pooledComponents = new();

    public PoolSimpleComponent()
    {
    }

    public PoolSimpleComponent(string name, Template? objectToPool, int poolSize, bool willGrow, Transform? objectsContainer = null)
        : base(name, objectToPool, poolSize, willGrow, objectsContainer)
    {
    }

    public override void InitializePool()
    {
        // A refill starts both lists afresh so their indices keep matching.
        pooledComponents = new List<T?>(Math.Max(poolSize, 0));
        base.InitializePool();
    }

    /// <summary>The component of the first free copy; the copy is neither activated nor moved, the caller does that.</summary>
    public T? GetPooledComponent(bool checkTypeActiveSelf = true)
    {
        var index = GetPooledObjectIndex(checkTypeActiveSelf);
        return index < 0 ? null : pooledComponents[index];
    }

    protected override void InitPooledObject(SceneObject pooledObject) => pooledComponents.Add(pooledObject.GetComponent<T>());
}
