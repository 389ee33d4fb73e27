using Tervalo.Core.Milano;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World;

/// <summary>
/// What the world view shows for a Milan world against the teaching town's: the island's zones stream only on the
/// island, its ground is hidden under Milan, and Milan stands on flat surfaces of its own roads.
/// </summary>
[Collection(nameof(Tervalo.Runtime.Tests.Actors.ActorFrameTime))]
public sealed class MilanoWorldViewTests
{
    // The island's one zone spans x from -100 to 0; both worlds put the car in it, on a road of the Milan world.
    static readonly TownZone IslandZone = new() { id = "z", center = new() { x = -50 }, size = new() { x = 100, y = 40, z = 100 } };

    static TownAssetBinding Chunk(TownZone zone) => new()
    {
        asset_id = "Town_Zone_" + zone.id, zone_id = zone.id, category = "scene_chunk", prefab = new SceneNode("Town_Zone_" + zone.id),
        bounds_engine = new Core.Streaming.TownBounds
        {
            min = new() { x = zone.center.x - zone.size.x / 2, z = zone.center.z - zone.size.z / 2 },
            max = new() { x = zone.center.x + zone.size.x / 2, z = zone.center.z + zone.size.z / 2 },
        },
    };

    static TownDefinition Island() => new() { town_id = "tervalo.teaching_town", zones = [IslandZone] };

    /// <summary>A Milan world of two crossing streets (one stone-paved) through the car's spot, a roundabout and a square.</summary>
    static TownDefinition Milan(string townId, string overlayId) => new()
    {
        town_id = townId,
        world_overlay_id = overlayId,
        zones = [new TownZone { id = "municipio_1", center = new() { x = -50 }, size = new() { x = 2000, y = 40, z = 2000 } }],
        roads =
        [
            new TownRoad { id = "milano.city.a_1", kind = "arterial", width = 14, points = [new(-400, 0, 0), new(400, 0, 0)] },
            new TownRoad { id = "milano.city.b_1", kind = "pave", width = 10, points = [new(-50, 0, -400), new(-50, 0, 400), new(-50, 0, 1200)] },
        ],
        junctions =
        [
            new TownJunction { id = "j0", center = new(-50, 0, 0), radius = 10 },
            new TownJunction { id = "j1", center = new(400, 0, 0), radius = 20, inner_radius = 8 },
        ],
        drivable_areas = [new TownDrivableArea { id = "sq", center = new(200, 0, 200), size = new(30, 0, 40), heading_degrees = 30 }],
    };

    static TownFrame At(float x, float z) => new() { position = new TownPoint { x = x, z = z } };

    public static TheoryData<string, string, string, bool> Worlds => new()
    {
        // world id, overlay id, world shown before it (none, or the other kind), a Milan world
        { "tervalo.teaching_town", "", "", false },
        { TownMilanoDefinition.CityTownId, TownMilanoDefinition.CityOverlayId, "", true },
        { TownMilanoDefinition.M1TownId, "", "", true },
        { "tervalo.milano_m8", "tervalo.milano.m8", "", true },
        { TownMilanoDefinition.CityTownId, TownMilanoDefinition.CityOverlayId, "island", true },
        { "tervalo.teaching_town", "", "milan", false },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void A_drive_streams_island_zones_and_stands_on_island_ground_only_outside_Milan(string townId, string overlayId, string before, bool milan)
    {
        var island = Island();
        using var view = new TownWorldView(island, [Chunk(IslandZone)], new SceneNode("root"), new TownLocalChapterProvider([Chunk(IslandZone)]), null);
        TownSceneryStages.Register(view, new TownSceneryResources(RepoFiles.Content));
        for (var s = 7; s <= 10; s++) view.RegisterStageBuilder(s, (_, _, _) => null);
        var world = milan ? Milan(townId, overlayId) : island;
        if (before == "island") view.EnsureRegions(At(-50, 0), false);
        if (before == "milan")
        {
            view.UseDefinition(Milan(TownMilanoDefinition.CityTownId, TownMilanoDefinition.CityOverlayId));
            view.EnsureRegions(At(-50, 0), false);
        }
        view.UseDefinition(world);
        for (var i = 0; i < 3; i++) view.EnsureRegions(At(-50, i * 5), false);
        // The whole city's roads are planned on a worker in a live view: the drive waits for them.
        for (var i = 0; !view.ResourcesReady && i < 30_000; i++)
        {
            Thread.Sleep(1);
            view.EnsureRegions(At(-50, 10), false);
        }

        Assert.Equal(milan ? [] : ["z"], view.ShownZoneIds);
        Assert.Equal(milan ? [] : ["z"], view.NeededZoneIds);
        Assert.Equal(milan ? [] : ["z"], view.StreamingZoneIds);
        Assert.Equal(!milan, view.IslandGroundShown);
        Assert.Equal(milan, TownWorldView.CurrentWorldIsMilano);
        Assert.Equal(milan ? 0xC00 : 0x780, view.ActiveDefinitionCache!.RequiredStageMask);
        Assert.True(view.ResourcesReady);
        // The whole city stands on its road chunker, the Municipio 1 district on the plain surfaces of its roads,
        // the Municipio 8 district on the streets its scene paves.
        var city = townId == TownMilanoDefinition.CityTownId;
        var m8 = townId == TownMilanoDefinition.TownId;
        Assert.Equal(milan && !m8, view.MilanoScene != null);
        Assert.Equal(m8, view.Municipio8Scene != null);
        Assert.Equal(milan && !city && !m8, view.MilanoRoads != null);
        Assert.Equal(city, view.CityRoadChunker != null);
        if (milan && !m8)
        {
            // Three segments in the cells of their midpoints: x 0 (cell 0), z 0 and z 800 (cells -1/-1 and -1/1).
            Assert.Equal(3, city ? view.CityRoadChunker!.BuiltRoadSegmentCount : view.MilanoRoads!.SegmentCount);
            Assert.True((city ? view.CityRoadChunker!.Root : view.MilanoRoads!.Root).ActiveInHierarchy);
        }
    }

    [Fact]
    public void Disposing_a_view_that_shows_Milan_leaves_no_Milan_world_behind()
    {
        var view = new TownWorldView(Island(), [], new SceneNode("root"), null, null);
        view.UseDefinition(Milan(TownMilanoDefinition.CityTownId, TownMilanoDefinition.CityOverlayId));
        Assert.True(TownWorldView.CurrentWorldIsMilano);
        view.Dispose();
        Assert.False(TownWorldView.CurrentWorldIsMilano);
    }

    /// <summary>A far cell hidden stays hidden at 1200 m and comes back at 1150 m; the aerial overview shows every cell.</summary>
    [Fact]
    public void Road_cells_are_shown_near_the_viewer_with_hysteresis_and_all_in_the_aerial_overview()
    {
        var world = new TownDefinition
        {
            town_id = TownMilanoDefinition.CityTownId,
            roads =
            [
                new TownRoad { id = "near", width = 8, points = [new(240, 0, 250), new(260, 0, 250)] },
                new TownRoad { id = "far", width = 8, points = [new(2240, 0, 250), new(2260, 0, 250)] },
            ],
        };
        using var roads = new MilanoRoadSurfaces(world, new SceneNode("bundle"));
        Assert.Equal((2, 2, 2), (roads.SegmentCount, roads.CellCount, roads.ShownCellCount));
        int Shown(float x)
        {
            roads.UpdateVisibility(new TownPoint(x, 0, 250));
            return roads.ShownCellCount;
        }
        Assert.Equal(2, Shown(1050));
        Assert.Equal(1, Shown(-200));
        Assert.Equal(1, Shown(1050));
        Assert.Equal(2, Shown(1100));
        Assert.Equal(1, Shown(-200));
        // Moved less than 4 m: no pass.
        Assert.Equal(1, Shown(-198));
        roads.SetAerialOverview(true);
        Assert.Equal(2, roads.ShownCellCount);
        roads.SetAerialOverview(false);
        Assert.Equal(1, roads.ShownCellCount);
    }
    static TownDefinition City() => new()
    {
        town_id = TownMilanoDefinition.CityTownId,
        roads =
        [
            new TownRoad { id = "corso", width = 10, points = [new(-700, 0, 20), new(-100, 0, 30), new(900, 0, 60)] },
            new TownRoad { id = "via_pave", kind = "pave", width = 6, points = [new(40, 0, -600), new(60, 0, 1400)] },
            new TownRoad { id = "far", width = 8, points = [new(2240, 0, 250), new(2260, 0, 250)] },
        ],
        junctions = [new TownJunction { id = "j", center = new(50, 0, 35), radius = 9 }, new TownJunction { id = "r", center = new(600, 0, 50), radius = 14, inner_radius = 6 }],
        drivable_areas = [new TownDrivableArea { id = "a", center = new(-300, 0, -200), size = new(30, 0, 18), heading_degrees = 30 }],
    };

    /// <summary>Every mesh under the surfaces' root, by its path, with its positions and indices.</summary>
    static List<(string Path, System.Numerics.Vector3[] Vertices, int[] Triangles)> Meshes(MilanoRoadSurfaces roads)
    {
        var found = new List<(string, System.Numerics.Vector3[], int[])>();
        void Walk(SceneNode node, string path)
        {
            if (node.GetComponent<MeshRenderer>()?.Mesh is { } mesh) found.Add((path, mesh.Vertices, mesh.GetTriangles(0)));
            for (var i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), path + "/" + node.GetChild(i).Name);
        }
        Walk(roads.Root, roads.Root.Name);
        return found;
    }

    /// <summary>Planned on a worker and put in the scene a cell per pump, the surfaces are the ones built at once.</summary>
    [Fact]
    public void Road_surfaces_built_in_the_background_a_cell_a_pump_are_the_ones_built_at_once()
    {
        var world = City();
        using var once = new MilanoRoadSurfaces(world, new SceneNode("bundle"));
        using var spread = new MilanoRoadSurfaces(world, new SceneNode("bundle"), background: true);
        Assert.True(once.Built);
        var pumps = 0;
        while (!spread.Pump(1))
        {
            Assert.True(++pumps < 100_000, "the surfaces were never built");
            if (spread.Progress <= 0f) Thread.Sleep(1);
            Assert.InRange(spread.Progress, 0f, 0.999f);
        }
        Assert.Equal(1f, spread.Progress);
        Assert.True(once.CellCount > 2);
        Assert.Equal((once.SegmentCount, once.CellCount, once.ShownCellCount), (spread.SegmentCount, spread.CellCount, spread.ShownCellCount));
        var a = Meshes(once);
        var b = Meshes(spread);
        Assert.Equal(a.Select(m => m.Path), b.Select(m => m.Path));
        for (var i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i].Vertices, b[i].Vertices);
            Assert.Equal(a[i].Triangles, b[i].Triangles);
        }
    }

    /// <summary>Cells put in the scene after the viewer was placed are judged from it at once: a far one does not show.</summary>
    [Fact]
    public void Road_cells_put_in_the_scene_later_are_shown_only_near_the_viewer()
    {
        var world = City();
        using var once = new MilanoRoadSurfaces(world, new SceneNode("bundle"));
        once.UpdateVisibility(new TownPoint(-650, 0, 20));
        using var spread = new MilanoRoadSurfaces(world, new SceneNode("bundle"), background: true);
        spread.UpdateVisibility(new TownPoint(-650, 0, 20));
        spread.Finish();
        Assert.True(spread.Built);
        Assert.True(once.ShownCellCount < once.CellCount);
        Assert.Equal(once.ShownCellCount, spread.ShownCellCount);
    }
}

