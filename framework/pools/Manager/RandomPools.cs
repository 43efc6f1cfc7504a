using Foundry;

namespace Corvane;

/// <summary>Picks one of several named pools at random, each with an integer weight.</summary>
public class RandomPools
{
    private readonly List<Pool?> poolsList;
    private readonly List<int> weightsList;
    private int weightsSum;

    public RandomPools()
    {
        poolsList = new List<Pool?>();
        weightsList = new List<int>();
    }

    /// <summary>Appends each entry's pool (null when no pool has its name) and weight, in order.</summary>
    public void AddPools(params RandomPoolSettings[] poolsSettings)
    {
        ArgumentNullException.ThrowIfNull(poolsSettings);
        foreach (var settings in poolsSettings)
        {
            poolsList.Add(PoolManager.GetPoolByName(settings.name));
            weightsList.Add(settings.weight);
            weightsSum += settings.weight;
        }
    }

    /// <summary>A pool drawn with probability weight / sum of weights; null when no pool was added.</summary>
    public Pool? GetRandomPool()
    {
        if (poolsList.Count == 0)
        {
            Log.Info("Random pools is not initialized.");
            return null;
        }

        return poolsList[IndexForDraw(Rng.Range(1, weightsSum + 1))];
    }

    /// <summary>The first index whose running sum of weights reaches the draw <paramref name="a"/>; 0, with an error, past the end.</summary>
    internal int IndexForDraw(int a)
    {
        var sum = 0;
        for (var i = 0; i < weightsList.Count; i++)
        {
            sum += weightsList[i];
            if (sum >= a)
            {
                return i;
            }
        }

        Log.Error($"Random value({a}) is out of weights sum range.");
        return 0;
    }
}
