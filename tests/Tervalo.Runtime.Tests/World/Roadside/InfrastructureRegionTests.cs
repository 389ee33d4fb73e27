using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World.Scenery;
using Tervalo.Runtime.World.Roadside;
using Infra = Tervalo.Runtime.World.Roadside.TownRoadsideInfrastructure;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>
/// The region contents: the delineator walk along a road's polyline, the posts it stands beside the road, and what the
/// region builders add to the module's counters.
/// </summary>
public sealed class InfrastructureRegionTests
{
    static TownRoad Road(string id, params (float X, float Z)[] points) => new()
    {
        id = id, kind = "street", width = 6f, sidewalk_width = 1.5f,
        points = points.Select(p => new TownPoint(p.X, 0f, p.Z)).ToArray(),
    };

    static TownDefinition Town(params TownRoad[] roads) => new() { roads = roads };

    static string Show(IEnumerable<Infra.DelineatorPair> pairs) =>
        string.Join(" ", pairs.Select(p => $"({p.Point.X:0.##}, {p.Point.Z:0.##}) h{p.Heading:0.#}"));

    public static TheoryData<string, (float X, float Z)[], float, (float X, float Z, float H)[]> Walks => new()
    {
        // 98 m would fall in the last 10 m of the road.
        { "straight 100 m", [(0, 0), (0, 100)], 24f, [(0, 2, 0), (0, 26, 0), (0, 50, 0), (0, 74, 0)] },
        // Due at 55 m, inside the first segment's last 10 m: it waits for the second segment's start, and the walk
        // goes on from 55 m along the second segment.
        { "due in a segment's last 10 m", [(0, 0), (0, 60), (40, 60)], 26.5f, [(0, 2, 0), (0, 28.5f, 0), (0, 60, 90), (21.5f, 60, 90)] },
        // The 0.3 m segment adds nothing to the distance walked, so the third segment starts at 50 m.
        { "a segment under 0.5 m", [(0, 0), (0, 50), (0, 50.3f), (0, 100.3f)], 24f, [(0, 2, 0), (0, 26, 0), (0, 50.3f, 0), (0, 74.3f, 0)] },
        { "heading west", [(0, 0), (-20, 0)], 24f, [(-2, 0, 270)] },
        { "one point", [(0, 0)], 24f, [] },
        { "no points", [], 24f, [] },
        { "shorter than the first post and the end", [(0, 0), (0, 11)], 24f, [] },
        // A spacing that never advances must not hang the walk.
        { "zero spacing", [(0, 0), (0, 100)], 0f, [] },
        { "negative spacing", [(0, 0), (0, 100)], -5f, [] },
        { "spacing lost in rounding", [(0, 0), (0, 100)], 1e-7f, [] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Pairs_walk_the_polyline_from_2_m_every_spacing_and_wait_for_the_next_segment_near_an_end(
        string name, (float X, float Z)[] points, float spacing, (float X, float Z, float H)[] expected)
    {
        var pairs = Infra.DelineatorPairPoints(Road("r", points), spacing);
        var want = expected.Select(e => new Infra.DelineatorPair(new Vector3(e.X, 0f, e.Z), e.H)).ToList();
        Assert.True(pairs.Count == want.Count
            && pairs.Zip(want).All(t => Vector3.Distance(t.First.Point, t.Second.Point) < 1e-3f && MathF.Abs(t.First.Heading - t.Second.Heading) < 1e-3f),
            $"{name}: got {Show(pairs)}, expected {Show(want)}");
    }

    /// <summary>Ten 6 m segments bending 9° at each joint: every segment's end is within 10 m of a due post.</summary>
    static TownRoad ShortSegmentCurve()
    {
        var pts = new List<(float X, float Z)> { (0, 0) };
        for (var i = 0; i < 10; i++)
        {
            var f = Infra.Forward(9f * i);
            pts.Add((pts[^1].X + f.X * 6f, pts[^1].Z + f.Z * 6f));
        }
        return Road("curve", [.. pts]);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(3f)]
    [InlineData(5.5f)]
    public void A_run_of_short_segments_never_stacks_pairs_at_one_point(float spacing)
    {
        var road = ShortSegmentCurve();
        var pairs = Infra.DelineatorPairPoints(road, spacing);
        Assert.NotEmpty(pairs);
        for (var i = 0; i < pairs.Count; i++)
        for (var j = i + 1; j < pairs.Count; j++)
            Assert.True(Vector3.Distance(pairs[i].Point, pairs[j].Point) >= spacing / 2f, $"pairs {i} and {j} stand together: {Show(pairs)}");

        var right = Infra.DelineatorPosts(Town(road), road, spacing, 1.15f).Where(p => p.RightSide).Select(p => p.Position).ToList();
        Assert.Equal(pairs.Count, right.Count);
        for (var i = 1; i < right.Count; i++)
            Assert.True(Vector3.Distance(right[i - 1], right[i]) >= spacing / 2f, $"right-side posts {i - 1} and {i} at {right[i - 1]} and {right[i]}");
    }

    public static TheoryData<string, float, float> Offsets => new()
    {
        // Extra margin outside the kerb, and the posts' distance from the centre line (half of 6 m + 1.5 m pavement).
        { "kerb margin given", 1.15f, 5.65f },
        { "kerb margin below the least", 0.5f, 5.45f },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Posts_stand_right_then_left_beyond_the_pavement_facing_along_the_road(string name, float extra, float offset)
    {
        var road = Road("east", (0, 0), (20, 0));
        var posts = Infra.DelineatorPosts(Town(road), road, 24f, extra);
        // Travelling east, the right hand is south.
        var got = posts.Select(p => (MathF.Round(p.Position.X, 3), MathF.Round(p.Position.Y, 3), MathF.Round(p.Position.Z, 3), MathF.Round(p.Heading, 3), p.RightSide));
        Assert.True(new[] { (2f, 0f, -offset, 90f, true), (2f, 0f, offset, 90f, false) }.SequenceEqual(got), $"{name}: {string.Join(" ", got)}");
    }

    public static TheoryData<string, TownDefinition, (float X, bool Right)[]> Surfaces
    {
        get
        {
            var road = Road("main", (0, 0), (100, 0));
            return new()
            {
                { "nothing beside the road", Town(road), [] },
                // A crossing street takes both posts at 50 m.
                { "crossing street", Town(road, Road("cross", (50, -30), (50, 30))), [(50, true), (50, false)] },
                // A car park south of the road (on the right, travelling east) takes the right post at 26 m.
                {
                    "car park on the right",
                    new TownDefinition
                    {
                        roads = [road],
                        drivable_areas = [new TownDrivableArea { id = "lot", center = new TownPoint(26, 0, -9), size = new TownPoint(8, 0, 10) }],
                    },
                    [(26, true)]
                },
                { "junction", new TownDefinition { roads = [road], junctions = [new TownJunction { id = "j", center = new TownPoint(74, 0, 0), radius = 8 }] }, [(74, true), (74, false)] },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void A_candidate_on_a_drivable_surface_is_left_out_and_its_partner_still_stands(string name, TownDefinition town, (float X, bool Right)[] missing)
    {
        var road = Infra.FindRoad(town, "main")!;
        var posts = Infra.DelineatorPosts(town, road, 24f, 1.15f).Select(p => (MathF.Round(p.Position.X, 2), p.RightSide)).ToList();
        var all = new[] { 2f, 26f, 50f, 74f }.SelectMany(x => new[] { (x, true), (x, false) });
        Assert.True(all.Where(p => !missing.Contains(p)).SequenceEqual(posts), $"{name}: posts at {string.Join(" ", posts)}");
    }

    static Infra EmptyModule() => new(null, new SceneNode("parent"));

    [Fact]
    public void Posts_along_a_named_road_count_as_furniture_and_an_absent_road_adds_nothing()
    {
        var town = Town(Road("present", (0, 0), (0, 100)), Road("lonely", (0, 0)));
        using var module = EmptyModule();
        var b = new Infra.RegionPaletteBatches();
        foreach (var (id, t) in new[] { ("missing", town), ("lonely", town), ("present", null), ("present", new TownDefinition { roads = null! }) })
            module.PlaceMarginDelineatorsAlongRoad(t, b, id, 24f, 1.15f, true, false);
        Assert.Equal(0, module.RoadsidePropCount);
        Assert.All(b.InPaletteOrder(), batch => Assert.Equal(0, batch.VertexCount));

        module.PlaceMarginDelineatorsAlongRoad(town, b, "present", 24f, 1.15f, true, false);
        Assert.Equal(8, module.RoadsidePropCount);
        Assert.True(b.whiteProp.VertexCount > 0);
    }

    public static TheoryData<int, int, int> RegionTotals => new()
    {
        // Region, marking sites, furniture items (delineator posts apart).
        { Infra.RegCentral, 39, 11 }, { Infra.RegNorth, 11, 1 }, { Infra.RegRing, 9, 2 }, { Infra.RegDaily, 31, 11 }, { Infra.RegMotorway, 11, 7 },
    };

    [Theory]
    [MemberData(nameof(RegionTotals))]
    public void Each_region_paints_and_stands_its_whole_table_on_the_atlas_world(int region, int markings, int furniture)
    {
        var town = SceneryWorlds.Atlas;
        using var module = EmptyModule();
        var b = new Infra.RegionPaletteBatches();
        Infra.DelineatorRun[] runs = region switch
        {
            Infra.RegCentral => [],
            Infra.RegNorth => Infra.NorthDelineators,
            Infra.RegRing => Infra.RingDelineators,
            Infra.RegDaily => Infra.DailyDelineators,
            _ => Infra.MotorwayDelineators,
        };
        switch (region)
        {
            case Infra.RegCentral: module.BuildCentralCoreInfrastructure(b, town, true, true); break;
            case Infra.RegNorth: module.BuildNorthPriorityAndExploration(b, town, true); break;
            case Infra.RegRing: module.BuildRingAndExtraurbanCorridors(b, town, true); break;
            case Infra.RegDaily: module.BuildDailyDistrictInfrastructure(b, town); break;
            default: module.BuildMotorwayInfrastructure(b, town, true); break;
        }
        var posts = runs.Sum(r => Infra.DelineatorPosts(town, Infra.FindRoad(town, r.RoadId)!, r.Spacing, r.ExtraMargin).Count);
        Assert.Equal(markings, module.MarkingSiteCount);
        Assert.Equal(furniture + posts, module.RoadsidePropCount);
        Assert.True(runs.Length == 0 || posts > 0, "the region's named roads carry no posts");
    }

    /// <summary>
    /// The explored world builds North and Ring from its "exploration." roads, but not the atlas streets most of
    /// their markings and the Ring's camera and works lie on: 13 markings and 2 pieces of furniture that would
    /// stand on bare ground.
    /// </summary>
    [Fact]
    public void The_explored_world_paints_only_what_its_roads_reach_and_still_stands_its_posts()
    {
        var town = SceneryWorlds.Exploration;
        using var module = EmptyModule();
        var b = new Infra.RegionPaletteBatches();
        module.BuildNorthPriorityAndExploration(b, town, false);
        module.BuildRingAndExtraurbanCorridors(b, town, false);

        var posts = Infra.NorthDelineators.Concat(Infra.RingDelineators)
            .Sum(r => Infra.FindRoad(town, r.RoadId) is { } road ? Infra.DelineatorPosts(town, road, r.Spacing, r.ExtraMargin).Count : 0);
        Assert.True(posts > 0, "the explored roads carry no delineator post");
        Assert.Equal((11 + 9 - 13, 1 + 2 - 2 + posts), (module.MarkingSiteCount, module.RoadsidePropCount));
        // Every painted corner lies on the world's drivable ground; lettering may run a little past a kerb, while a
        // stranded marking lies tens of metres from any road.
        var off = new[] { b.whiteMark, b.redMark, b.yellowMark, b.cushionPad }.SelectMany(m => m.vertices)
            .Where(v => !TownMath.DrivableWithMargin(town, new TownPoint(v.X, 0f, v.Z), 1f)).Distinct().ToList();
        Assert.True(off.Count == 0, $"{off.Count} painted vertices off the explored roads, e.g. {string.Join(" ", off.Take(5))}");
        Assert.True(b.whiteMark.VertexCount > 0, "nothing painted at all");
    }

    static Dictionary<string, (Infra.InfraItem Item, TownDefinition Town, bool Reached)> ReachCases
    {
        get
        {
            // A 9 m street along z = 0 from x = 0 to 100, and a car park from x = 200 to 220 and z = 0 to 20.
            var world = new TownDefinition
            {
                roads = [new TownRoad { id = "s", kind = "street", width = 9f, points = [new(0, 0, 0), new(100, 0, 0)] }],
                drivable_areas = [new TownDrivableArea { id = "lot", center = new TownPoint(210, 0, 10), size = new TownPoint(20, 0, 20) }],
            };
            return new()
            {
                // Parallel bays heading east lie south of the street, heading west north of it: the inner side is the left.
                ["kerb-side bay inside the kerb"] = (new(Infra.InfraKind.ParallelBlueBay, 50, -3.4f, 90, 2.2f, 6.6f), world, true),
                ["kerb-side bay just outside the kerb"] = (new(Infra.InfraKind.ParallelBlueBay, 50, -5.6f, 90, 2.2f, 6.6f), world, true),
                ["kerb-side bay a bay's width off the kerb"] = (new(Infra.InfraKind.ParallelBlueBay, 50, -6.9f, 90, 2.2f, 6.6f), world, false),
                ["kerb-side bay facing the wrong way off the kerb"] = (new(Infra.InfraKind.ParallelBlueBay, 50, -5.6f, 270, 2.2f, 6.6f), world, false),
                ["bus box north of the street heading west"] = (new(Infra.InfraKind.BusBox, 50, 5.6f, 270, 2.2f, 20f), world, true),
                // A perpendicular bay heading north opens south, onto the street; turned, it opens away from it.
                ["perpendicular bay opening onto the street"] = (new(Infra.InfraKind.PerpendicularEvBay, 50, 7.4f, 0, 2.9f, 5.8f), world, true),
                ["perpendicular bay turned away from the street"] = (new(Infra.InfraKind.PerpendicularEvBay, 50, 7.4f, 180, 2.9f, 5.8f), world, false),
                ["perpendicular bay opening onto the car park"] = (new(Infra.InfraKind.PerpendicularPinkBay, 210, -2.5f, 180, 2.9f, 5.8f), world, true),
                ["roundel on the street"] = (new(Infra.InfraKind.Roundel, 99, 2f, 90, Text: "30"), world, true),
                ["roundel past the street's end"] = (new(Infra.InfraKind.Roundel, 106, 0f, 90, Text: "30"), world, false),
                ["cushion on the car park"] = (new(Infra.InfraKind.Cushion, 210, 10f, 0, 6f, 1.8f), world, true),
                // Furniture is reached within 12 m of a drivable surface, carriageway edge or car park.
                ["meter on the pavement"] = (new(Infra.InfraKind.Parcometro, 50, -5.85f, 0), world, true),
                ["camera 12 m beyond the kerb"] = (new(Infra.InfraKind.Autovelox, 50, -16.4f, 0), world, true),
                ["camera 13 m beyond the kerb"] = (new(Infra.InfraKind.Autovelox, 50, -17.5f, 0), world, false),
                ["column 11 m from the car park"] = (new(Infra.InfraKind.EvStation, 231, 10f, 270), world, true),
                ["works far from anything"] = (new(Infra.InfraKind.Cantiere, 160, 60f, 90, 16f, 3f), world, false),
                ["any item of a world without surfaces"] = (new(Infra.InfraKind.ZtlArch, 0, 0, 0, 11.5f), new TownDefinition(), false),
            };
        }
    }

    public static TheoryData<string> Reaches => new(ReachCases.Keys);

    [Theory]
    [MemberData(nameof(Reaches))]
    public void An_item_is_reached_by_the_surface_it_belongs_on(string name)
    {
        var (item, town, reached) = ReachCases[name];
        Assert.True(Infra.SiteReached(town, item, item.X, item.Z, item.Heading) == reached, $"{name}: reached should be {reached}");
        // The builder places exactly what is reached, and counts it.
        using var module = EmptyModule();
        var b = new Infra.RegionPaletteBatches();
        module.PlaceItems(b, town, [item], true, false);
        Assert.Equal(reached ? 1 : 0, item.IsMarking ? module.MarkingSiteCount : module.RoadsidePropCount);
        Assert.Equal(reached, b.InPaletteOrder().Any(g => g.VertexCount > 0));
    }

    static int MeshNodes(SceneNode root, int region) =>
        root.FindDeep(Infra.RegionRootPrefix + Infra.RegionNames[region])!.GetComponentsInChildren<MeshRenderer>(true).Count;

    [Fact]
    public void Daily_roads_alone_build_every_region_but_the_motorway()
    {
        // A paved apron under the whole layout reaches every item of the tables, so only the road ids decide.
        var town = new TownDefinition
        {
            roads = [Road("atlas.daily.only", (-60, -420), (-60, -560)), Road("town.main", (0, 0), (0, 50))],
            drivable_areas = [new TownDrivableArea { id = "apron", center = new TownPoint(0, 0, -300), size = new TownPoint(2000, 0, 2000) }],
        };
        var parent = new SceneNode("parent");
        using var module = new Infra(town, parent);
        foreach (var region in new[] { Infra.RegCentral, Infra.RegNorth, Infra.RegRing, Infra.RegDaily })
            Assert.True(MeshNodes(module.Root, region) > 0, $"{Infra.RegionNames[region]} has no mesh");
        Assert.Equal(0, MeshNodes(module.Root, Infra.RegMotorway));
        // None of the named roads is there, so no delineator post stands.
        Assert.Equal(39 + 11 + 9 + 31, module.MarkingSiteCount);
        Assert.Equal(11 + 1 + 2 + 11, module.RoadsidePropCount);
    }
}
