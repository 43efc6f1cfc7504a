/*
 * Builds each level on its own from the seed and its index, then bundles the levels with the
 * catalogue's ring models and colour presets. Generate draws a LevelPlan per index, and
 * GenerateLevel composes that plan repeatedly, steering the density until the obstacle share comes
 * near the plan's target.
 */
namespace Ringfall.Tools.Levels;

/// <summary>Generates the whole database from one seed; the same seed always gives the same file.</summary>
public static class LevelGenerator
{
    public const ulong DefaultSeed = 20240817;
    public const int DefaultLevelCount = 200;

    // Attempts per level while the density is tuned towards the target obstacle share.
    private const int Attempts = 16;
    private const double CloseEnough = 0.004;

    public static LevelDatabaseContent Generate(ulong seed = DefaultSeed, int levelCount = DefaultLevelCount)
    {
        var levels = new GeneratedLevel[levelCount];
        for (var i = 0; i < levelCount; i++)
        {
            // The plan's random stream uses -1 where the attempts use 0 to 15, so its key differs
            // from all of theirs.
            levels[i] = GenerateLevel(seed, LevelPlan.For(i, new DeterministicRandom(DeterministicRandom.Combine(seed, i, -1))));
        }

        return new LevelDatabaseContent(LevelCatalogue.RingModels, LevelCatalogue.ColorPresets, levels);
    }

    /// <summary>Level models cycle through the catalogue so neighbouring levels look different.</summary>
    public static int ModelFor(int index) => index % LevelCatalogue.RingModels.Count;

    private static GeneratedLevel GenerateLevel(ulong seed, LevelPlan plan)
    {
        var index = plan.Index;
        var modelId = ModelFor(index);
        var model = LevelCatalogue.RingModels[modelId];
        var target = plan.TargetShare;
        var density = 1.0;
        GeneratedLevel? best = null;
        var bestError = double.MaxValue;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var random = new DeterministicRandom(DeterministicRandom.Combine(seed, index, attempt));
            if (new LevelComposer(random, model, plan, density).Compose(modelId) is not { } level)
            {
                // The density stays as it was; the next attempt differs by its random stream.
                continue;
            }

            var share = level.ObstacleShare(model.ElementsAmount);
            var error = Math.Abs(share - target);
            if (error < bestError)
            {
                best = level;
                bestError = error;
            }

            if (error < CloseEnough)
            {
                break;
            }

            // Scales by how far the share missed: a target of 0.3 and a share of 0.2 multiply the
            // density by 1.5. A share of 0 would divide by zero, so it doubles instead.
            density = Math.Clamp(density * (share > 0 ? target / share : 2), 0.2, 5);
        }

        // Reached with null only when no attempt composed a level; otherwise the closest one is
        // returned, even if outside CloseEnough.
        return best ?? throw new InvalidOperationException($"level {index + 1}: no attempt could stop a blind hold");
    }
}
