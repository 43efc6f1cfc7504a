namespace Ringfall.Tools.Levels;

/// <summary>Generates the whole database from one seed; the same seed always gives the same file.</summary>
public static class LevelGenerator
{
    public const ulong DefaultSeed = 20240817;
    public const int DefaultLevelCount = 40;

    // Attempts per level while the density is tuned towards the target obstacle share.
    private const int Attempts = 16;
    private const double CloseEnough = 0.004;

    public static LevelDatabaseContent Generate(ulong seed = DefaultSeed, int levelCount = DefaultLevelCount)
    {
        var levels = new GeneratedLevel[levelCount];
        for (var i = 0; i < levelCount; i++)
        {
            levels[i] = GenerateLevel(seed, i, levelCount);
        }

        return new LevelDatabaseContent(LevelCatalogue.RingModels, LevelCatalogue.ColorPresets, levels);
    }

    /// <summary>Level models cycle through the catalogue so neighbouring levels look different.</summary>
    public static int ModelFor(int index) => index % LevelCatalogue.RingModels.Count;

    private static GeneratedLevel GenerateLevel(ulong seed, int index, int count)
    {
        var difficulty = DifficultyCurve.Difficulty(index, count);
        var modelId = ModelFor(index);
        var model = LevelCatalogue.RingModels[modelId];
        var length = DifficultyCurve.Length(difficulty);
        var target = DifficultyCurve.TargetShare(difficulty);
        var density = 1.0;
        GeneratedLevel? best = null;
        var bestError = double.MaxValue;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var random = new DeterministicRandom(DeterministicRandom.Combine(seed, index, attempt));
            var level = new LevelComposer(random, model, length, difficulty, density).Compose(modelId);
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

            density = Math.Clamp(density * (share > 0 ? target / share : 2), 0.2, 5);
        }

        return best!;
    }
}
