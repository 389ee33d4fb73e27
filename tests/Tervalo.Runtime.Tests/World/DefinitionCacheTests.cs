using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

public sealed class DefinitionCacheTests
{
    static TownDefinition World(string id, params string[] roadIds) =>
        new() { town_id = id, roads = roadIds.Select(r => new TownRoad { id = r, points = [new(), new() { z = 10 }] }).ToArray() };

    static TownWorldView View(TownDefinition town, int memoryMb = 8000)
    {
        var view = new TownWorldView(town, [], new SceneNode("root"), null, null) { SystemMemoryMb = memoryMb };
        return view;
    }

    [Theory]
    [InlineData(new string[0], 0x780)]
    [InlineData(new[] { "atlas.west_exp.a" }, 0x780 | 2 | 16)]
    [InlineData(new[] { "priority_district.x", "atlas.daily.y" }, 0x780 | 2 | 4)]
    public void RequiredStagesFollowTheRoadsOfTheWorld(string[] roads, int mask)
    {
        using var view = View(World("t", roads));
        Assert.Equal(mask, view.ActiveDefinitionCache!.RequiredStageMask);
    }

    [Theory]
    [InlineData(0, false, 8)]
    [InlineData(4200, false, 2)]
    [InlineData(4201, false, 4)]
    [InlineData(6500, false, 4)]
    [InlineData(6501, false, 8)]
    [InlineData(16000, true, 2)]
    public void CacheLimitFollowsMemory(int mb, bool lowRam, int limit) =>
        Assert.Equal(limit, TownWorldView.MaxCachedDefinitionsLimit(mb, lowRam));

    [Fact]
    public void TheActiveCacheIsNeverEvictedAndWarmUpDoesNotShow()
    {
        var a = World("a", "street");
        using var view = View(a, memoryMb: 2000);
        var b = World("b");
        view.UseDefinition(b);
        view.UseDefinition(a);
        // List now: b, a (active a, last). Warming c evicts b, not the active a.
        Assert.False(view.WarmupDefinitionStep(World("c"), 1));
        Assert.Equal(["a", "c"], view.DefinitionCaches.Select(c => c.Definition.town_id));
        Assert.Same(a, view.ActiveDefinitionCache!.Definition);
        Assert.False(view.DefinitionCaches[1].BundleRoot.ActiveSelf);
        // A copy sharing the geometry arrays shares the cache; copied arrays do not.
        var same = new TownDefinition { town_id = "a", roads = a.roads, controls = [new TownControl()] };
        Assert.True(TownWorldView.SameStaticGeometry(a, same));
        Assert.False(TownWorldView.SameStaticGeometry(a, new TownDefinition { town_id = "a", roads = [.. a.roads] }));
    }

    [Fact]
    public void WarmUpBuildsOneStagePerCall()
    {
        var town = World("t");
        using var view = View(town);
        var built = new List<int>();
        for (var s = 7; s <= 10; s++)
        {
            var stage = s;
            view.RegisterStageBuilder(s, (_, _, _) => { built.Add(stage); return null; });
        }
        Assert.False(view.WarmupDefinitionStep(town, 1));
        Assert.Equal([7], built);
        Assert.False(view.WarmupDefinitionStep(town, 0));
        Assert.Equal([7], built);
        while (!view.WarmupDefinitionStep(town, 1)) { }
        Assert.Equal([7, 8, 9, 10], built);
    }

    [Fact]
    public void AThrowingStageIsReportedAndNotRetried()
    {
        var town = World("t");
        using var view = View(town);
        var calls = 0;
        view.RegisterStageBuilder(8, (_, _, _) => { calls++; throw new InvalidOperationException("Billboard catalog missing."); });
        for (var i = 0; i < 10; i++) view.EnsureRegions(new TownFrame(), false);
        Assert.Equal(1, calls);
        Assert.Equal("Billboard catalog missing.", view.ResourceError);
        Assert.True(view.ActiveDefinitionCache!.IsBuildComplete);
    }
}
