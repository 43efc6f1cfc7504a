using Foundry;

namespace Corvane;

/// <summary>A remembered size of one pool, learnt as the running mean of the sizes observed.</summary>
public class PoolCache
{
    public string poolName;

    public bool ignoreCache;

    public int poolSize;

    /// <summary>Observations behind <see cref="poolSize"/>, the constructor's size counting as the first.</summary>
    public int updatesCount;

    public PoolCache(string poolName, int poolSize)
    {
        this.poolName = poolName;
        this.poolSize = poolSize;
        updatesCount = 1;
    }

    /// <summary>Folds one more observed size into the mean, truncating toward zero as integer division does.</summary>
    public void UpdateSize(int newSizeValue)
    {
        Log.Info($"[PoolCache] Pool \"{poolName}\": size {poolSize} over {updatesCount} updates, new value {newSizeValue}.");
        poolSize = ((poolSize * updatesCount) + newSizeValue) / (updatesCount + 1);
        updatesCount++;
    }
}
