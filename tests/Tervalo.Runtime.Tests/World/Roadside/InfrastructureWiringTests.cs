using Tervalo.Core.Milano;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World.Scenery;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Roadside;
using Tervalo.Runtime.World.Scenery;
using I = Tervalo.Runtime.World.Roadside.TownRoadsideInfrastructure;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>Views of shipped or small worlds in which only the markings and furniture stage is built.</summary>
internal static class InfrastructureViews
{
    public static TownWorldView Make(TownDefinition town, TownWorldView.StageBuilder? stage = null)
    {
        var view = new TownWorldView(town, [], new SceneNode("root"), new TownLocalChapterProvider(Array.Empty<TownAssetBinding>()), null);
        TownSceneryStages.Register(view, null);
        for (var s = 0; s < TownWorldView.TotalDefinitionBuildStages; s++)
            if (s != TownSceneryStages.RoadsideInfrastructure) view.RegisterStageBuilder(s, (_, _, _) => null);
        if (stage != null) view.RegisterStageBuilder(TownSceneryStages.RoadsideInfrastructure, stage);
        return view;
    }

    /// <summary>The atlas world with only the roads whose ids pass <paramref name="keep"/>.</summary>
    public static TownDefinition AtlasWith(Func<string, bool> keep)
    {
        var atlas = SceneryWorlds.Atlas;
        return new TownDefinition
        {
            town_id = atlas.town_id, world_overlay_id = atlas.world_overlay_id, zones = atlas.zones, junctions = atlas.junctions,
            drivable_areas = atlas.drivable_areas, parking_spaces = atlas.parking_spaces,
            roads = atlas.roads.Where(r => keep(r.id ?? "")).ToArray(),
        };
    }

    public static TownFrame At(float x, float z) => new() { position = new TownPoint { x = x, z = z } };
}

/// <summary>
/// The world view builds the markings and furniture as stage 9 of every world but Milan's, hands them out, tells the
/// state dump their counters and shown regions, passes its aerial overview on, and records a failing build.
/// </summary>
public sealed class InfrastructureWiringTests
{
    public static TheoryData<string, bool[]> ShippedWorlds => new()
    {
        { "atlas", [true, true, true, true, true] },
        // The teaching town alone has no atlas or exploration roads.
        { "teaching town", [true, false, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(ShippedWorlds))]
    public void Stage_9_builds_the_module_under_the_worlds_scenery_root_with_the_regions_its_roads_reach(string name, bool[] built)
    {
        var town = name == "atlas" ? SceneryWorlds.Atlas : SceneryWorlds.TeachingTown;
        using var view = InfrastructureViews.Make(town);
        Assert.Null(view.BuiltRoadsideInfrastructure);
        var module = view.RoadsideInfrastructure;
        Assert.NotNull(module);
        Assert.Same(module, view.BuiltRoadsideInfrastructure);
        Assert.Same(view.ActiveDefinitionCache!.BundleRoot, module.Root.Parent);
        Assert.Null(view.LastStageError);
        for (var r = 0; r < I.RegionCount; r++)
        {
            Assert.Equal(built[r], module.IsRegionBuilt(r));
            var region = module.RegionRoot(r)!;
            // At most one mesh per material a region, and the recorded vertex totals are the meshes'.
            var meshes = region.GetComponentsInChildren<MeshRenderer>(true);
            Assert.InRange(meshes.Count, 0, 19);
            Assert.Equal(region.ChildCount, meshes.Count);
            var recorded = Enumerable.Range(0, 19).Select(i => module.RegionBatchVertexCounts[r, i]).ToArray();
            Assert.Equal(recorded.Count(v => v > 0), meshes.Count);
            Assert.Equal(recorded.Sum(), meshes.Sum(m => m.Mesh!.VertexCount));
            if (!built[r]) Assert.Equal(0, region.ChildCount);
        }
    }

    [Fact]
    public void A_Milan_world_gets_no_markings_or_furniture()
    {
        var milan = new TownDefinition
        {
            town_id = TownMilanoDefinition.CityTownId, world_overlay_id = TownMilanoDefinition.CityOverlayId,
            roads = [new TownRoad { id = "atlas.daily.look_alike", kind = "arterial", width = 14, points = [new(-400, 0, 0), new(400, 0, 0)] }],
        };
        var calls = 0;
        using var view = InfrastructureViews.Make(milan, (d, root, _) =>
        {
            calls++;
            return new I(d, root);
        });
        Assert.Null(view.RoadsideInfrastructure);
        Assert.Equal(0, calls);
        Assert.Null(view.ActiveDefinitionCache!.BundleRoot.FindDeep(I.RootName));
        Assert.Null(TownRoadsideDump.Dump(view)!["regions_shown"]);
    }

    [Fact]
    public void The_dump_gives_the_counters_and_the_regions_the_car_is_near()
    {
        using var view = InfrastructureViews.Make(SceneryWorlds.Atlas);
        var module = view.RoadsideInfrastructure!;
        var dump = TownRoadsideDump.Dump(view)!;
        Assert.Equal(module.MarkingSiteCount, dump["MarkingSiteCount"]);
        Assert.Equal(module.RoadsidePropCount, dump["RoadsidePropCount"]);
        Assert.Equal(I.RegionNames, Assert.IsType<List<string>>(dump["regions_shown"]));

        // 1.4 km north of the centre: only the north region is within its hide distance (1,108 m of 1,250).
        view.EnsureRegions(InfrastructureViews.At(0, 1400), false);
        Assert.Equal(["North_Priority"], Assert.IsType<List<string>>(TownRoadsideDump.Dump(view)!["regions_shown"]));
        view.EnsureRegions(InfrastructureViews.At(0, 3000), false);
        Assert.Empty(Assert.IsType<List<string>>(TownRoadsideDump.Dump(view)!["regions_shown"]));
    }

    [Fact]
    public void The_views_aerial_overview_shows_every_region_and_its_end_lets_the_next_frame_hide_the_far_ones()
    {
        using var view = InfrastructureViews.Make(SceneryWorlds.Atlas);
        var module = view.RoadsideInfrastructure!;
        view.EnsureRegions(InfrastructureViews.At(0, 3000), false);
        Assert.All(Enumerable.Range(0, I.RegionCount), r => Assert.False(module.IsRegionShown(r)));

        for (var i = 0; i < 50 && !view.EnsureAerialOverviewProgressive(new TownPoint(0, 0, 3000), forceSync: false); i++) { }
        Assert.True(view.AerialOverview);
        Assert.True(module.AerialOverview);
        Assert.All(Enumerable.Range(0, I.RegionCount), r => Assert.True(module.RegionRoot(r)!.ActiveSelf));

        // The next drive frame ends it, at the same spot: the distance pass runs at once and hides them again.
        view.EnsureRegions(InfrastructureViews.At(0, 3000), false);
        Assert.False(module.AerialOverview);
        Assert.All(Enumerable.Range(0, I.RegionCount), r => Assert.False(module.RegionRoot(r)!.ActiveSelf));
    }

    [Fact]
    public void A_missing_live_surface_shader_fails_stage_9_with_its_message_and_leaves_nothing_in_the_scenery()
    {
        const string message = "Missing TownLiveSurface shader in Resources.";
        using var view = InfrastructureViews.Make(SceneryWorlds.Atlas,
            (d, root, _) => new I(d, root, () => throw new InvalidOperationException(message)));
        Assert.Null(view.RoadsideInfrastructure);
        Assert.Equal("stage 9: " + message, view.LastStageError);
        Assert.Equal(0, view.ActiveDefinitionCache!.BundleRoot.ChildCount);
    }

    [Fact]
    public void Disposing_the_view_disposes_the_module()
    {
        var view = InfrastructureViews.Make(SceneryWorlds.Atlas);
        var module = view.RoadsideInfrastructure!;
        view.Dispose();
        Assert.True(module.Root.IsDestroyed);
        Assert.Empty(module.OwnedMaterials);
        Assert.Empty(module.OwnedMeshes);
    }
}

/// <summary>
/// What the region contents put in the shipped atlas world, counted region by region by building it with more and
/// more of its roads. These need the region builders; on a branch without them the counts are 0 and they fail.
/// </summary>
[Trait("Needs", "RegionContents")]
public sealed class InfrastructureRegionCountTests
{
    static bool Central(string id) => !id.StartsWith("atlas.", StringComparison.Ordinal) && !id.StartsWith("exploration.", StringComparison.Ordinal);

    public static TheoryData<string, int, int, bool[]> Worlds => new()
    {
        // roads kept, markings, furniture items without the delineator posts, regions with contents
        { "centre", 39, 11, [true, false, false, false, false] },
        // Without the atlas streets the Ring's items stand on (its ring roads, and the daily district's northern
        // street), those items are not placed: all 11 without either (its named roads are gone too, so the region
        // stays empty), the 4 on the ring roads without those.
        { "centre and exploration", 39 + 11, 11 + 1, [true, true, false, false, false] },
        { "centre, exploration and daily", 39 + 11 + 5 + 31, 11 + 1 + 2 + 11, [true, true, true, true, false] },
        { "centre, exploration and motorway", 39 + 11 + 11, 11 + 1 + 7, [true, true, false, false, true] },
        { "all", 101, 32, [true, true, true, true, true] },
    };

    static Func<string, bool> Keep(string roads) => roads switch
    {
        "centre" => Central,
        "centre and exploration" => id => Central(id) || id.StartsWith("exploration.", StringComparison.Ordinal),
        "centre, exploration and daily" => id => Central(id) || id.StartsWith("exploration.", StringComparison.Ordinal) || id.StartsWith("atlas.daily.", StringComparison.Ordinal),
        "centre, exploration and motorway" => id => Central(id) || id.StartsWith("exploration.", StringComparison.Ordinal) || id.StartsWith("atlas.motorway.", StringComparison.Ordinal),
        _ => _ => true,
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Each_region_paints_its_markings_and_stands_its_furniture(string roads, int markings, int furniture, bool[] filled)
    {
        using var module = new I(InfrastructureViews.AtlasWith(Keep(roads)), new SceneNode("parent"));
        Assert.Equal(markings, module.MarkingSiteCount);
        // The delineator posts come on top, one per post placed along the named roads present.
        Assert.InRange(module.RoadsidePropCount, furniture, furniture + 2000);
        for (var r = 0; r < I.RegionCount; r++)
        {
            var nodes = module.RegionRoot(r)!.ChildCount;
            Assert.True(filled[r] ? nodes > 0 : nodes == 0, $"{I.RegionNames[r]} has {nodes} mesh nodes");
            Assert.InRange(nodes, 0, 19);
        }
    }

    [Fact]
    public void The_shipped_atlas_world_places_delineator_posts_along_its_named_roads()
    {
        using var view = InfrastructureViews.Make(SceneryWorlds.Atlas);
        var module = view.RoadsideInfrastructure!;
        Assert.Equal(101, module.MarkingSiteCount);
        Assert.True(module.RoadsidePropCount > 32, $"{module.RoadsidePropCount} furniture items: no delineator posts");
        var dump = TownRoadsideDump.Dump(view)!;
        Assert.Equal((101, module.RoadsidePropCount), ((int)dump["MarkingSiteCount"]!, (int)dump["RoadsidePropCount"]!));
    }
}
