/*
 * Checks the object pools, the weighted choice among templates and pools, and the cache of pool
 * sizes. The test framework builds a new instance of this class for each test, so each has its own
 * headless host, disposed afterwards. Most pool tests build Pool objects with Single or Multiple
 * and pass them to CreateManager, which fills them as the manager wakes. Copies are then taken
 * from a pool directly or through the static lookup by name, and failures are read from the host's
 * log rather than caught as exceptions.
 */
using System.Numerics;
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Pools;

public sealed class PoolManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Remembers where the object stood at the moment it was enabled. Had a copy been activated
    /// first and moved afterwards, the old position would be recorded here.
    /// </summary>
    private sealed class EnableProbe : Behaviour
    {
        public Vector3 PositionAtEnable;

        protected override void OnEnable() => PositionAtEnable = Transform.Position;
    }

    /// <summary>Asks for a pool from its own creation, which in a scene build may come before the manager's.</summary>
    private sealed class EarlyUser : Behaviour
    {
        public Pool? Found;

        protected override void OnCreate() => Found = PoolManager.GetPoolByName("Rings");
    }

    /// <summary>
    /// Copies take the template's name plus a number, which the tests use to tell them apart.
    /// </summary>
    private static Template Named(string name) => new(name, root => root.AddComponent<EnableProbe>());

    private static PoolManager CreateManager(params Pool[] pools)
    {
        var manager = new PoolManager();
        // The pools go in before AddComponent, since adding the component wakes the manager and
        // that is when it fills them.
        manager.pools.AddRange(pools);
        return new SceneObject("Pools").AddComponent(manager);
    }

    private static Pool Single(string name, Template? template, int size, bool willGrow = true) =>
        new() { name = name, objectToPool = template, poolSize = size, willGrow = willGrow };

    /// <summary>
    /// Templates and weights are two lists matched by index, so a null template is still added to
    /// keep its weight in place. The size applies to each template, not to the pool as a whole.
    /// </summary>
    private static Pool Multiple(string name, int size, params (Template? Template, int Weight)[] entries)
    {
        var pool = new Pool { name = name, poolSize = size, poolType = Pool.PoolType.Multiple };
        foreach (var (template, weight) in entries)
        {
            pool.objectsToPoolList.Add(template);
            pool.weightsList.Add(weight);
        }

        return pool;
    }

    [Fact]
    public void PoolManager_Fill_NumbersCopiesAcrossPoolsAndGrowthCountsAfterIncrement()
    {
        var rings = Single("Rings", Named("Ring"), 3);
        var gems = Single("Gems", Named("Gem"), 2);
        CreateManager(rings, gems);

        // One counter runs through both pools: the rings take 0 to 2 and the gems go on with 3 and
        // 4.
        Assert.Equal(["Ring 0", "Ring 1", "Ring 2"], rings.pooledObjects!.Select(o => o.Name));
        Assert.Equal(["Gem 3", "Gem 4"], gems.pooledObjects!.Select(o => o.Name));
        Assert.All(rings.pooledObjects!, o => Assert.False(o.ActiveSelf));
        Assert.Equal("[PooledObjects]", rings.pooledObjects![0].Transform.Parent!.Name);
        Assert.Same(PoolManager.ObjectsContainerTransform, gems.pooledObjects![0].Transform.Parent);

        var pool = PoolManager.GetPoolByName("Rings")!;
        // Taking a copy activates it, so after three calls no ring is free and the next call has
        // to grow the pool.
        for (var i = 0; i < 3; i++)
        {
            pool.GetPooledObject();
        }

        var grown = pool.GetPooledObject()!;
        // Five copies were made, so the counter stands at 5. Growth raises it before using it,
        // which gives 6, and the "e" marks a copy made by growth.
        Assert.Equal("Ring e6", grown.Name);
        Assert.True(grown.ActiveSelf);
        Assert.Equal(4, rings.pooledObjects!.Count);
    }

    [Fact]
    public void Pool_GetPooledObject_NoneFreeAndNoGrowth_ReturnsNone()
    {
        var pool = Single("Rings", Named("Ring"), 1, willGrow: false);
        CreateManager(pool);

        Assert.NotNull(pool.GetPooledObject());
        Assert.Null(pool.GetPooledObject());
        Assert.Single(pool.pooledObjects!);
    }

    [Fact]
    public void Pool_HandOutWithPosition_PlacesCopyBeforeItWakes()
    {
        var pool = Single("Rings", Named("Ring"), 1);
        CreateManager(pool);

        var copy = pool.GetPooledObject(new Vector3(4, 5, 6))!;

        Assert.Equal(new Vector3(4, 5, 6), copy.GetComponent<EnableProbe>()!.PositionAtEnable);
    }

    [Fact]
    public void Pool_ActivateFalseAndInactiveContainer_FollowOwnOrHierarchyFlag()
    {
        var container = new SceneObject("Own");
        var pool = Single("Rings", Named("Ring"), 2, willGrow: false);
        // Set before the manager wakes, so the copies are placed under this object instead of the
        // shared container.
        pool.objectsContainer = container.Transform;
        CreateManager(pool);

        // A copy taken without activation still counts as free, so the next call returns the same
        // one.
        var peeked = pool.GetPooledObject(activateObject: false);
        Assert.Same(peeked, pool.GetPooledObject());
        Assert.Same(container.Transform, peeked!.Transform.Parent);

        // With the container off, the first copy is still active by its own flag but not in the
        // hierarchy. GetHierarchyPooledObject therefore sees it as free and returns it, while
        // GetPooledObject goes by the own flag and moves on to the second.
        container.SetActive(false);
        Assert.Same(pool.pooledObjects![0], pool.GetHierarchyPooledObject());
        Assert.Same(pool.pooledObjects[1], pool.GetPooledObject());

        pool.ReturnToPoolEverything();
        Assert.All(pool.pooledObjects, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void PoolManager_MissingTemplates_LogErrorsAndKeepListsAligned()
    {
        var single = Single("Lonely", null, 3);
        var mixed = Multiple("Mixed", 2, (Named("A"), 50), (null, 50));
        CreateManager(single, mixed);

        Assert.Contains("[PoolManager] There's no attached prefab at pool: \"Lonely\"", _host.Errors);
        Assert.Contains("[PoolManager] There's not attached prefab at pool: \"Mixed\"", _host.Errors);
        Assert.Empty(single.pooledObjects!);
        // The missing template leaves an empty list in its place, so the indexes of lists and
        // weights still match.
        Assert.Equal([2, 0], mixed.multiPooledObjects!.Select(l => l.Count));
    }

    [Fact]
    public void PoolManager_DuplicatePoolNames_FailBeforeAnyPoolIsFilled()
    {
        var first = Single("Rings", Named("Ring"), 2);
        var second = Single("Rings", Named("Ring"), 2);

        // The duplicate name surfaces as a logged error, not as an exception here. Both lists stay
        // null because the names are registered before any pool is filled.
        CreateManager(first, second);

        Assert.Contains(_host.Errors, e => e.Contains("same key", StringComparison.Ordinal) && e.Contains("Rings", StringComparison.Ordinal));
        Assert.Null(first.pooledObjects);
        Assert.Null(second.pooledObjects);
    }

    /// <summary>
    /// The pick is the first index whose running sum is at least the draw. With 50 and 50 the sums
    /// are 50 and 100, so 50 gives index 0 and 51 gives index 1. A draw of 0 is met at once by a
    /// first weight of 0, so that entry can be picked.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 100 }, 0, 0)]
    [InlineData(new[] { 0, 100 }, 1, 1)]
    [InlineData(new[] { 50, 50 }, 50, 0)]
    [InlineData(new[] { 50, 50 }, 51, 1)]
    [InlineData(new[] { 50, 50 }, 100, 1)]
    public void Pool_PickTemplateIndex_FirstRunningSumReachingDraw(int[] weights, int draw, int expected)
    {
        var pool = new Pool { name = "Mixed", poolType = Pool.PoolType.Multiple };
        pool.weightsList.AddRange(weights);

        Assert.Equal(expected, pool.PickTemplateIndex(draw));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Pool_PickTemplateIndex_WeightsShortOfDraw_FallsBackToFirstWithError()
    {
        var pool = new Pool { name = "Mixed", poolType = Pool.PoolType.Multiple };
        pool.weightsList.AddRange([30, 30]);

        // The weights add up to 60, one short of the draw, so no sum reaches it and index 0 is
        // used.
        Assert.Equal(0, pool.PickTemplateIndex(61));
        Assert.Contains("[Pool Manager] Random value(61) is out of weights sum range at pool: \"Mixed\"", _host.Errors);
    }

    [Fact]
    public void Pool_MultipleHandOut_TakesFromPickedTemplateAndGrowsThatList()
    {
        // The first weight of 100 covers the whole range of draws, so template A is picked each
        // time and the test does not depend on chance.
        var mixed = Multiple("Mixed", 1, (Named("A"), 100), (Named("B"), 0));
        CreateManager(mixed);

        var first = mixed.GetPooledObject()!;
        // A's single copy is in use, so A's list grows although B still has a free copy.
        var grown = mixed.GetPooledObject()!;

        // The fill numbered A 0 and B 1, so the grown copy takes the counter after its increment, 3.
        Assert.Equal("A 0", first.Name);
        Assert.Equal("A e3", grown.Name);
        Assert.Equal([2, 1], mixed.multiPooledObjects!.Select(l => l.Count));
        // Each hand-out logs the index it picked, so two calls leave two such lines.
        Assert.Equal(2, _host.Messages.Count(m => m is { Level: LogLevel.Info, Message: "Random index: 0" }));

        mixed.ReturnToPoolEverything();
        Assert.All(mixed.multiPooledObjects!.SelectMany(l => l), o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void PoolManager_GetPoolByName_UnknownName_ReturnsNone()
    {
        CreateManager(Single("Rings", Named("Ring"), 1));

        Assert.Null(PoolManager.GetPoolByName("Nope"));
        Assert.Null(PoolManager.GetPoolByName(null));
    }

    [Fact]
    public void PoolManager_LookupBeforeManagerWakes_RegistersAndFillsItOnce()
    {
        var rings = Single("Rings", Named("Ring"), 2);
        EarlyUser? user = null;
        var scene = new Template("Scene", root =>
        {
            // The user is added ahead of the manager so that its OnCreate asks for the pool before
            // the manager has woken.
            user = root.AddComponent<EarlyUser>();
            var manager = new PoolManager();
            manager.pools.Add(rings);
            root.AddComponent(manager);
        });

        scene.Instantiate();

        Assert.Same(rings, user!.Found);
        // Exactly two copies, numbered from 0, show that the manager's own waking did not fill the
        // pool a second time.
        Assert.Equal(["Ring 0", "Ring 1"], rings.pooledObjects!.Select(o => o.Name));
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// The running sums are 10, 40 and 100. A draw equal to a sum still belongs to that pool: 10
    /// gives index 0 and 11 gives index 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(40, 1)]
    [InlineData(41, 2)]
    [InlineData(100, 2)]
    public void RandomPools_IndexForDraw_WeightsTenThirtySixty(int draw, int expected)
    {
        var random = new RandomPools();
        random.AddPools(new RandomPoolSettings("a", 10), new RandomPoolSettings("b", 30), new RandomPoolSettings("c", 60));

        Assert.Equal(expected, random.IndexForDraw(draw));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void RandomPools_GetRandomPool_DrawsFromOneSoZeroWeightIsNeverPicked()
    {
        var never = Single("Never", Named("N"), 1);
        var always = Single("Always", Named("A"), 1);
        CreateManager(never, always);
        var random = new RandomPools();
        // The running sums are 0, 5 and 5. Draws start at 1, so the first sum never suffices and
        // the second always does. "Missing" matches no pool in the manager, but the search stops
        // before reaching it.
        random.AddPools(new RandomPoolSettings("Never", 0), new RandomPoolSettings("Always", 5), new RandomPoolSettings("Missing", 0));

        for (var i = 0; i < 50; i++)
        {
            Assert.Same(always, random.GetRandomPool());
        }

        // A draw of 6 exceeds the total of 5, so the choice falls back to index 0 with an error.
        Assert.Equal(0, random.IndexForDraw(6));
        Assert.Contains("Random value(6) is out of weights sum range.", _host.Errors);
    }

    [Fact]
    public void RandomPools_GetRandomPool_NothingAdded_ReturnsNoneWithMessage()
    {
        Assert.Null(new RandomPools().GetRandomPool());
        Assert.Contains(_host.Messages, m => m.Message == "Random pools is not initialized.");
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void RandomPoolSettings_EmptyName_LogsAndStoresIt(string? name)
    {
        var settings = new RandomPoolSettings(name);

        // The error does not stop construction: the name is stored as given, and the weight
        // defaults to 1.
        Assert.Equal(name, settings.name);
        Assert.Equal(1, settings.weight);
        Assert.Contains("Pool name is empty. Please enter valid pool name.", _host.Errors);
    }

    /// <summary>
    /// The first size counts as one update. Each new mean is the old mean times the old count, plus
    /// the new size, divided by the new count, with the fraction dropped: (10 + 20) / 2 = 15, (30 +
    /// 0) / 3 = 10, (30 + 1) / 4 = 7.75, kept as 7.
    /// </summary>
    [Fact]
    public void PoolCache_UpdateSize_KeepsTruncatedRunningMean()
    {
        var cache = new PoolCache("Rings", 10);

        cache.UpdateSize(20);
        Assert.Equal((15, 2), (cache.poolSize, cache.updatesCount));
        cache.UpdateSize(0);
        Assert.Equal((10, 3), (cache.poolSize, cache.updatesCount));
        cache.UpdateSize(1);
        Assert.Equal((7, 4), (cache.poolSize, cache.updatesCount));
    }

    [Fact]
    public void PoolManagerCache_Entries_SetReplaceAndDelete()
    {
        var cache = new PoolManagerCache();
        Assert.True(cache.IsEmpty());

        cache.UpdateCache("level1", [new PoolCache("Rings", 10)]);
        // A second update for the same level replaces the whole list instead of merging into it,
        // and the cache hands back this very instance.
        var replacement = new List<PoolCache> { new("Rings", 12) };
        cache.UpdateCache("level1", replacement);

        Assert.False(cache.IsEmpty());
        Assert.True(cache.ContainsLevel("level1"));
        Assert.Same(replacement, cache.GetPoolCache("level1"));
        Assert.Null(cache.GetPoolCache("level2"));

        cache.DeleteCache("level1");
        // This level was never stored; deleting it must pass without an exception.
        cache.DeleteCache("level2");
        Assert.True(cache.IsEmpty());
    }
}
