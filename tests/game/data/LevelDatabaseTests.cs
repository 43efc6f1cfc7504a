/*
 * Checks how the level database hands out levels and resolves its references, and how the start-up
 * component runs the assets it is given. Small databases are built in memory, so no level file is
 * read. Fetching a level draws a colour preset and stores it on the level record itself, while the
 * ring model is filled in from its index by a separate initialisation call.
 */
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Game.Data;

public sealed class LevelDatabaseTests
{
    /// <summary>
    /// Each level points at ring type 1, with a different type at 0, so a lookup that ignored the
    /// index would be noticed. The presets differ in their red channel: 0, 0.1, 0.2 and so on.
    /// </summary>
    private static LevelDatabase Database(int levels, int presets)
    {
        var type = new LevelPlatformType { name = "ring", elementsAmount = 2 };
        return new LevelDatabase
        {
            levelPlatformTypes = [new LevelPlatformType { name = "other" }, type],
            levelColorPresets = Enumerable.Range(0, presets).Select(i => new LevelColorPreset { startColor = new Color(i / 10f, 0f, 0f, 1f) }).ToArray(),
            levels = Enumerable.Range(0, levels).Select(_ => new Level { levelPlatformTypeID = 1, levelPlatformsData = [new LevelBytes([0, 1])] }).ToArray(),
        };
    }

    /// <summary>
    /// With three levels the valid indices are 0 to 2. The cases sit on both sides of each end, and
    /// an index outside gives null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(int.MaxValue, false)]
    public void LevelDatabase_GetLevel_OnlyValidIndicesGiveALevelWithAPreset(int id, bool found)
    {
        using var host = new HeadlessHost();
        var database = Database(levels: 3, presets: 2);

        var level = database.GetLevel(id);

        Assert.Equal(found, level != null);
        if (level != null)
        {
            Assert.Same(database.levels[id], level);
            Assert.Contains(level.levelColorPreset, database.levelColorPresets);
        }
    }

    [Fact]
    public void LevelDatabase_GetLevel_DrawsAPresetOnEveryFetch_TheRecordKeepsTheLatest()
    {
        // The fixed seed makes the forty draws the same on each run.
        using var host = new HeadlessHost(seed: 3);
        var database = Database(levels: 1, presets: 4);

        // Each preset is read straight after its own fetch, before the next fetch overwrites it on
        // the shared record.
        var drawn = Enumerable.Range(0, 40).Select(_ => database.GetLevel(0)!.levelColorPreset).ToList();

        Assert.True(drawn.Distinct().Count() > 1, "Forty fetches always gave the same preset.");
        Assert.Same(drawn[^1], database.levels[0].levelColorPreset);
    }

    [Fact]
    public void LevelDatabase_Init_ResolvesEveryLevelsRingModelFromItsIndex()
    {
        var database = Database(levels: 2, presets: 1);

        database.Init();

        Assert.All(database.levels, level => Assert.Same(database.levelPlatformTypes[1], level.levelPlatformType));
    }

    [Fact]
    public void Initialiser_InitialisesListedAssetsInOrder_SkipsOthers_ThenRemovesOnlyItself()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        var database = Database(levels: 1, presets: 1);
        var holder = new SceneObject("Initialiser");

        // The list mixes two recorders and a database with entries that must be passed over
        // without stopping the run. The database sits between the recorders, so its resolved ring
        // type shows that the run went on past the string.
        var initialiser = holder.AddComponent(new Initialiser { m_InitObjects = [new Recorder(order, "first"), new ProjectData(), "not an asset", database, new Recorder(order, "last")] });
        host.Step();

        Assert.Equal(["first", "last"], order);
        Assert.NotNull(database.levels[0].levelPlatformType);
        Assert.True(initialiser.IsDestroyed);
        Assert.False(holder.IsDestroyed);
        Assert.Null(holder.GetComponent<Initialiser>());
    }

    private sealed class Recorder(List<string> order, string name) : IInitialized
    {
        public void Init() => order.Add(name);
    }
}
