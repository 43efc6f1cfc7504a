/*
 * Maps each level id to its list of pool entries, matching ids by ordinal comparison, so "A1" and
 * "a1" are different levels.
 */
namespace Corvane;

/// <summary>Remembered pool sizes per level.</summary>
public class PoolManagerCache
{
    public Dictionary<string, List<PoolCache>> poolsCache;

    public PoolManagerCache()
    {
        poolsCache = new Dictionary<string, List<PoolCache>>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Returns the stored list itself, so edits to it change the cache; null when the level has no
    /// entry.
    /// </summary>
    public List<PoolCache>? GetPoolCache(string levelId) => poolsCache.GetValueOrDefault(levelId);

    public bool IsEmpty() => poolsCache.Count == 0;

    public bool ContainsLevel(string levelId) => poolsCache.ContainsKey(levelId);

    /// <summary>Sets or replaces the entry of <paramref name="levelId"/>.</summary>
    public void UpdateCache(string levelId, List<PoolCache> poolsCacheList) => poolsCache[levelId] = poolsCacheList;

    /// <summary>
    /// Does nothing when the level has no entry.
    /// </summary>
    public void DeleteCache(string levelId) => poolsCache.Remove(levelId);
}
