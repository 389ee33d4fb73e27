/*
 * Checks the life of an actor view as it moves between a street and its pool. Most tests drive a
 * pool directly with a hand-made car binding: they lease views with Acquire, hand them back with
 * Release or build them ahead with Prewarm, then compare identity, parent and counts. The last
 * test reaches the pool through the world view, whose Configure leases and returns views and whose
 * Dispose ends them. The class shares a test collection that is kept from running in parallel,
 * because views read a static frame time.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.Tests.Actors.ActorFixtures;

namespace Tervalo.Runtime.Tests.Actors;

/// <summary>The pool: how many idle views it keeps, prewarming one at a time, leasing, and freeing them.</summary>
[Collection(nameof(ActorFrameTime))]
public sealed class ActorPoolTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the shaders are registered before any
    /// view is built.
    /// </summary>
    public ActorPoolTests() => TownShaders.EnsureRegistered();

    static readonly TownAssetBinding CarBinding = Binding("Npc_Car", Car(Vector3.UnitZ));

    [Fact]
    public void SevenReleasesKeepSixAndFreeTheSeventh()
    {
        var owner = new SceneNode("owner");
        var pool = new TownActorPool(owner, null);
        var street = new SceneNode("street");
        // All seven are leased before the first release, so no idle view can be reused and each
        // Acquire has to build.
        var views = Enumerable.Range(0, 7).Select(i => pool.Acquire(street, CarBinding, State("c" + i, "Npc_Car", "vehicle"))).ToArray();
        foreach (var v in views) pool.Release(v);
        Assert.Equal(6, pool.PooledCount("Npc_Car"));
        // With six pooled, the sum of seven leaves exactly one view disposed.
        Assert.Equal(7, views.Count(v => v.IsDisposed) + pool.PooledCount("Npc_Car"));
        Assert.True(views[^1].IsDisposed && views[^1].Root.IsDestroyed);
        Assert.All(views[..6], v => Assert.Same(pool.Root, v.Root.Parent));
        Assert.All(views[..6], v => Assert.False(v.Root.ActiveSelf));
        // Leased again, a view leaves the pool under its new actor's name.
        var again = pool.Acquire(street, CarBinding, State("next", "Npc_Car", "vehicle"));
        // The pool hands back the most recently kept view: index 5, since index 6 was freed.
        Assert.Same(views[5], again);
        Assert.Equal("next", again.Root.Name);
        Assert.Same(street, again.Root.Parent);
        Assert.Equal(7, pool.BuiltCount);
    }

    /// <summary>
    /// With one build a call, a target of 2 is reported done on the second call. A target of 10 is
    /// never met: six calls fill the pool, and the seventh reports done because it is full.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { false, false, false, false, false, false, true, true })]
    [InlineData(2, new[] { false, true, true })]
    public void PrewarmBuildsOneViewACallUpToTheTargetOrSix(int target, bool[] done)
    {
        var pool = new TownActorPool(new SceneNode("owner"), null);
        var results = done.Select(_ => pool.Prewarm(CarBinding, "vehicle", target)).ToArray();
        Assert.Equal(done, results);
        var names = pool.Root.Children.Select(c => c.Name).ToArray();
        Assert.Equal(Enumerable.Range(0, Math.Min(target, 6)).Select(i => "pool_prewarm_Npc_Car_" + i), names);
        // Nothing can be built without a binding or a model, so the answer is done and a caller
        // repeating until true stops.
        Assert.True(pool.Prewarm(null, "vehicle", 3));
        Assert.True(pool.Prewarm(Binding("Npc_None", null), "vehicle", 3));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AnAcquiredViewIsPosedOnceWithoutCulling(bool dormant, bool shown)
    {
        var pool = new TownActorPool(new SceneNode("owner"), null);
        pool.Prewarm(CarBinding, "vehicle", 1);
        // About 1,140 m from the origin, far past the 260 m or so where live posing hides a view.
        var s = State("far", "Npc_Car", "vehicle", 700, 900);
        s.dormant = dormant;
        var view = pool.Acquire(new SceneNode("street"), CarBinding, s);
        Assert.Equal(shown, view.Root.ActiveSelf);
        if (shown) Assert.Equal(new Vector3(700, 0, 900), view.Root.LocalPosition);
    }

    [Fact]
    public void ActorsWithoutBindingOrAssetIdShareThePlaceholderKey()
    {
        var pool = new TownActorPool(new SceneNode("owner"), null);
        var street = new SceneNode("street");
        var first = pool.Acquire(street, null, State("anon", null, "pedestrian"));
        Assert.True(first.IsPlaceholder);
        pool.Release(first);
        Assert.Same(first, pool.Acquire(street, null, State("anon2", null, "pedestrian")));
    }

    [Fact]
    public void TheWorldViewHangsThePoolBelowItsRootAndFreesItWithItself()
    {
        var view = new TownWorldView(new TownDefinition(), [CarBinding], new SceneNode("test root"), null, null);
        var poolRoot = view.ActorPool.Root;
        Assert.Equal("Shared actor pool", poolRoot.Name);
        Assert.Same(view.Root, poolRoot.Parent);
        // Town_Gone has no binding here, yet it still gets a view and is pooled like the car.
        var frame = new TownFrame { participants = [State("a", "Npc_Car", "vehicle"), State("b", "Town_Gone", "pedestrian")] };
        view.Configure(new TownScenarioDefinition { path = [new()] }, frame, false, false);
        Assert.Equal(2, view.ActorViewCount);
        // Copied now, because the later Configure calls change which views are leased.
        var leased = view.ActorViews.ToArray();
        // Set up again, the course takes its views back from the pool and builds none.
        view.Configure(new TownScenarioDefinition { path = [new()] }, frame, false, false);
        Assert.Equal(2, view.ActorPool.BuiltCount);
        // Sorted because views may return in another order; the two asset ids differ, so the
        // pairing is unambiguous.
        Assert.Equal(leased.OrderBy(v => v.AssetId), view.ActorViews.OrderBy(v => v.AssetId));
        // A frame without participants returns both views, so Dispose below meets them idle in the
        // pool.
        view.Configure(new TownScenarioDefinition { path = [new()] }, new TownFrame(), false, false);
        Assert.Equal(2, view.ActorPool.TotalPooled);
        view.Dispose();
        Assert.True(poolRoot.IsDestroyed);
        Assert.All(leased, v => Assert.True(v.IsDisposed));
    }
}
