using Foundry;

namespace Corvane;

/// <summary>One entry of a <see cref="RandomPools"/> pick: a pool's name and its weight.</summary>
public class RandomPoolSettings
{
    public string? name;

    public int weight;

    public RandomPoolSettings(string? poolName, int poolWeight = 1)
    {
        if (string.IsNullOrEmpty(poolName))
        {
            Log.Error("Pool name is empty. Please enter valid pool name.");
        }

        name = poolName;
        weight = poolWeight;
    }
}
