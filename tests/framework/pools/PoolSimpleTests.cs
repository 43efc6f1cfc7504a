/*
 * Covers the standalone pools, which fill themselves in their constructor and need no manager. A
 * PoolSimple hands out the first copy whose own active flag is off, and grows or returns null when
 * none is left; PoolSimpleComponent keeps a list of components in step with the objects. A pool
 * built with an object initializer has no copies until InitializePool is called. The Waker on the
 * test template shows when a copy woke and where it stood. The last test guards against allocation
 * in steady use.
 */
using System.Numerics;
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Pools;

public sealed class PoolSimpleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Counts its wake-ups, so a test can tell whether a copy was ever live.</summary>
    private sealed class Waker : Behaviour
    {
        public int Created;
        public Vector3 PositionAtEnable;

        protected override void OnCreate() => Created++;

        protected override void OnEnable() => PositionAtEnable = Transform.Position;
    }

    /// <summary>
    /// The local position becomes part of the template, so the placement test can see how filling
    /// and growing treat it under a moved container.
    /// </summary>
    private static Template Ring(Vector3 localPosition = default) => new("Ring", root =>
    {
        root.Transform.LocalPosition = localPosition;
        root.AddComponent<Waker>();
    });

    /// <summary>
    /// Two copies face three requests. The third either adds a copy, making 3, or comes back as
    /// null and leaves 2.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void PoolSimple_GetPooledObject_AllBusy_GrowsOnlyWhenAllowed(bool willGrow, int expectedCopies)
    {
        var pool = new PoolSimple("Platform", Ring(), 2, willGrow);

        var first = pool.GetPooledObject();
        var second = pool.GetPooledObject();
        var third = pool.GetPooledObject();

        Assert.NotSame(first, second);
        Assert.Equal(expectedCopies, pool.pooledObjects!.Count);
        if (willGrow)
        {
            Assert.NotNull(third);
            Assert.DoesNotContain(third, new[] { first, second });
            Assert.True(third!.ActiveSelf);
        }
        else
        {
            Assert.Null(third);
        }
    }

    [Fact]
    public void PoolSimple_InitializePool_CopiesStayAsleepUntilHandedOut()
    {
        var pool = new PoolSimple("Platform", Ring(), 3, true);

        Assert.All(pool.pooledObjects!, copy =>
        {
            Assert.False(copy.ActiveSelf);
            // The component is already attached, but its OnCreate has not run: filling costs no
            // wake-up, and the first hand-out triggers it.
            Assert.Equal(0, copy.GetComponent<Waker>()!.Created);
        });

        var handed = pool.GetPooledObject()!;
        Assert.Equal(1, handed.GetComponent<Waker>()!.Created);
    }

    [Fact]
    public void PoolSimple_GetPooledObject_ActivateFalse_LeavesCopyFreeForNextRequest()
    {
        var pool = new PoolSimple("Platform", Ring(), 2, true);

        // Nothing marks a copy as taken except its active flag, so a caller that does not switch
        // it on will share it with the next caller.
        var peeked = pool.GetPooledObject(activateObject: false);
        var next = pool.GetPooledObject();

        Assert.Same(pool.pooledObjects![0], peeked);
        Assert.Same(peeked, next);
        Assert.Equal(2, pool.pooledObjects.Count);
    }

    [Fact]
    public void PoolSimple_InactiveContainer_HierarchySearchSeesAllFreeButOwnFlagSearchDoesNot()
    {
        var container = new SceneObject("Container");
        var pool = new PoolSimple("Platform", Ring(), 2, false, container.Transform);
        pool.GetPooledObject();
        container.SetActive(false);

        // Copy 0 has its own flag on, yet is not active in the hierarchy under the switched-off container.
        Assert.Same(pool.pooledObjects![0], pool.GetHierarchyPooledObject());
        Assert.Same(pool.pooledObjects[1], pool.GetPooledObject());
        // Copies 0 and 1 now both have their own flag on and growth is off, so nothing is left.
        Assert.Null(pool.GetPooledObject());
    }

    [Fact]
    public void PoolSimple_ReturnToPoolEverything_NextHandOutIsFirstCopyAgain()
    {
        var pool = new PoolSimple("Platform", Ring(), 2, true);
        pool.GetPooledObject();
        pool.GetPooledObject();
        // The third request grows the pool beyond its size of 2, so the reset has to cover the
        // grown copy too.
        pool.GetPooledObject();

        pool.ReturnToPoolEverything();

        Assert.All(pool.pooledObjects!, copy => Assert.False(copy.ActiveSelf));
        Assert.Same(pool.pooledObjects![0], pool.GetPooledObject());
    }

    /// <summary>
    /// The container stands at x = 10 and the template at (1, 2, 3). A filled copy keeps its world
    /// position and stays at x = 1, while a grown one keeps its local position and lands at x = 11.
    /// </summary>
    [Fact]
    public void PoolSimple_Placement_FillKeepsWorldGrowthKeepsLocalAndHandOutMovesAfterWaking()
    {
        var container = new SceneObject("Container");
        container.Transform.Position = new Vector3(10, 0, 0);
        var pool = new PoolSimple("Platform", Ring(new Vector3(1, 2, 3)), 1, true, container.Transform);

        var filled = pool.pooledObjects![0];
        var grown = pool.AddObjectToPool();

        Assert.Same(container.Transform, filled.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), filled.Transform.Position);
        Assert.Equal(new Vector3(11, 2, 3), grown.Transform.Position);
        Assert.False(grown.ActiveSelf);

        var placed = pool.GetPooledObject(new Vector3(0, -5, 0))!;
        Assert.Equal(new Vector3(0, -5, 0), placed.Transform.Position);
        // The copy was enabled at its old place and moved afterwards, so OnEnable code cannot rely
        // on the requested position here. Pool does it in the other order.
        Assert.Equal(new Vector3(1, 2, 3), placed.GetComponent<Waker>()!.PositionAtEnable);
    }

    [Fact]
    public void PoolSimple_NoTemplate_StaysEmptyAndRefusesToGrow()
    {
        var pool = new PoolSimple("Empty", null, 3, true);

        Assert.Empty(pool.pooledObjects!);
        // The pool may grow, but without a template there is nothing to copy, so the request
        // throws instead of returning null.
        Assert.Throws<InvalidOperationException>(() => pool.GetPooledObject());
    }

    /// <summary>
    /// Component requests leave the copy inactive by default, unlike object requests, so two in a
    /// row give the same component until the caller activates its object.
    /// </summary>
    [Fact]
    public void PoolSimpleComponent_GetPooledComponent_WithoutActivation_ReturnsSameComponent()
    {
        var pool = new PoolSimpleComponent<Waker>("HitParticle", Ring(), 2, true);

        var first = pool.GetPooledComponent();
        var second = pool.GetPooledComponent();

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.False(first!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PoolSimpleComponent_ComponentsFollowObjectsThroughGrowthAndRefill()
    {
        var bare = new Template("Bare", _ => { });
        var pool = new PoolSimpleComponent<Waker>("HitParticle", Ring(), 1, true);
        // Switching the single copy on by hand makes it busy, which forces the next request to
        // grow the pool.
        pool.GetPooledComponent()!.SceneObject.SetActive(true);
        var grown = pool.GetPooledComponent();

        Assert.Equal(2, pool.pooledComponents.Count);
        Assert.Same(pool.pooledObjects![1].GetComponent<Waker>(), grown);

        // A copy without the component keeps its slot, so indices still match.
        pool.objectToPool = bare;
        pool.InitializePool();
        Assert.Equal(pool.pooledObjects!.Count, pool.pooledComponents.Count);
        Assert.Null(pool.pooledComponents[0]);
        // The first free copy is the bare one, so its null slot is returned as it is; callers have
        // to expect null.
        Assert.Null(pool.GetPooledComponent());
    }

    /// <summary>
    /// An authored pool has its name and template set but no list yet. Using it too early throws an
    /// error that carries the pool's name, and filling it without a given size makes 10 copies.
    /// </summary>
    [Fact]
    public void PoolSimple_AuthoredPool_UsedBeforeFill_SaysSo()
    {
        var pool = new PoolSimple { name = "Authored", objectToPool = Ring() };

        var error = Assert.Throws<InvalidOperationException>(() => pool.GetPooledObject());
        Assert.Contains("Authored", error.Message);

        pool.InitializePool();
        Assert.Equal(10, pool.pooledObjects!.Count);
    }

    [Fact]
    public void PoolSimple_SteadyHandOutAndReturn_AllocatesNothing()
    {
        var pool = new PoolSimple("Platform", Ring(), 20, true);
        // Twenty requests match the pool size of 20, so the cycle stays clear of growth, which
        // would allocate.
        void Cycle()
        {
            for (var i = 0; i < 20; i++)
            {
                pool.GetPooledObject(new Vector3(0, -i, 0));
            }

            pool.ReturnToPoolEverything();
        }

        // A first cycle outside the measurement takes the one-time costs, such as waking the
        // copies, so the ten measured rounds show steady use alone.
        Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 10; round++)
        {
            Cycle();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
