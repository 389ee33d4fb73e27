using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Scenery;

/// <summary>The aerial overview: progressive loading bounded per frame, modules in their aerial form, and its end on the next frame.</summary>
public sealed class AerialOverviewTests
{
    static readonly Lazy<TownAssetBinding[]> Kit = new(() => TownAssetKit.Load(RepoFiles.Content));

    [Fact]
    public void TheProgressiveOverviewAddsAtMostTwoZonesAFrameAndIsReadyOnlyWhenAllAreShown()
    {
        var town = SceneryWorlds.TeachingTown;
        var provider = TownWorldRig.OpenBundles(RepoFiles.Content, out var error);
        Assert.True(provider != null, error);
        using var view = new TownWorldView(town, Kit.Value, new SceneNode("root"), provider, null);
        TownSceneryStages.Register(view, new TownSceneryResources(RepoFiles.Content));
        var focus = new TownPoint(0, 0, 0);
        var frames = 0;
        var ready = false;
        for (; frames < 5000 && !ready; frames++)
        {
            ready = view.EnsureAerialOverviewProgressive(focus, forceSync: false);
            Assert.InRange(view.LastAerialNewChunks, 0, 2);
            if (!ready) Thread.Sleep(2);
        }
        Assert.True(ready, "the overview never became ready");
        Assert.True(frames > 3, $"ready after {frames} frames");
        Assert.Equal(town.zones.Length, view.LoadedZoneCount);
        Assert.True(view.ActiveDefinitionCache!.IsBuildComplete);
        Assert.True(view.AerialOverview);
        Assert.False(view.DynamicRoot.ActiveSelf);
        var horizon = view.ActiveDefinitionCache.BundleRoot.FindDeep("Distant horizon mountains")!;
        Assert.False(horizon.ActiveSelf);
        // Asked again every frame while the learning map stands open, the ready overview allocates nothing.
        view.EnsureAerialOverviewProgressive(focus, forceSync: false);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Assert.True(view.EnsureAerialOverviewProgressive(focus, forceSync: false));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The next ordinary frame ends it: course node and horizon shown again.
        view.Apply(new TownFrame { position = focus }, replay: false);
        Assert.False(view.AerialOverview);
        Assert.True(view.DynamicRoot.ActiveSelf);
        Assert.True(horizon.ActiveSelf);
    }

    [Fact]
    public void OnTheAtlasTheOverviewWaitsForTheCacheAndShowsEveryMotorwayProp()
    {
        var atlas = SceneryWorlds.Atlas;
        var withProp = new TownDefinition
        {
            town_id = atlas.town_id, world_overlay_id = atlas.world_overlay_id, world_overlay_version = atlas.world_overlay_version,
            exploration_geometry_version = atlas.exploration_geometry_version, roads = atlas.roads, junctions = atlas.junctions,
            parking_spaces = atlas.parking_spaces, drivable_areas = atlas.drivable_areas, obstacles = atlas.obstacles, tunnels = atlas.tunnels,
            placements = [new TownPlacement { id = "atlas.motorway.gantry.1", asset_id = "Motorway_Gantry", position = new(100, 0, -820), scale = new(1, 1, 1) }],
        };
        using var view = new TownWorldView(withProp, Kit.Value, new SceneNode("root"), null, null);
        TownSceneryStages.Register(view, new TownSceneryResources(RepoFiles.Content));
        var calls = 0;
        while (!view.EnsureAerialOverviewProgressive(new TownPoint(0, 0, 0), false) && calls < 50) calls++;
        Assert.True(calls >= 4, $"one stage per call: exploration, overlay, motorway and horizon each take a frame ({calls}, {view.ActiveDefinitionCache!.RequiredStageMask:x} {view.ResourceError})");
        Assert.Equal("", view.ResourceError);
        var gantry = view.ActiveDefinitionCache!.BundleRoot.FindDeep("atlas.motorway.gantry.1")!;
        Assert.True(gantry.ActiveSelf, "props are all shown from above");
        view.EndAerialOverview();
        view.Apply(new TownFrame { position = new TownPoint(2000, 0, 2000) }, false);
        var motorway = view.ActiveDefinitionCache.Modules.OfType<TownMotorwayView>().Single();
        motorway.UpdateVisibility(new TownPoint(2000, 0, 2000));
        Assert.False(gantry.ActiveSelf, "leaving the overview lets the next pass hide the far props");
    }
}
