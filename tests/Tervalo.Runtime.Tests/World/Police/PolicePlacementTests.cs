using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Police;
using P = Tervalo.Runtime.World.Police.TownTrafficPolice;

namespace Tervalo.Runtime.Tests.World.Police;

/// <summary>
/// Placement of police stations and items on small fixture worlds: pushing a point off the roads and the pass
/// limit, the floor from minimum, slabs and platforms, the real-scale ring search and road height, anchor seeds,
/// the map span, and the footprint audits' counts.
/// </summary>
public sealed class PolicePlacementTests
{
    const float Tol = 1e-3f;

    static TownRoad Road(string id, float width, params TownPoint[] points) => new() { id = id, kind = "street", width = width, points = points };

    /// <summary>A north-running road along x = <paramref name="x"/>, 200 m long.</summary>
    static TownRoad North(float x, float width, float y = 0f) => Road("n" + x, width, new(x, y, -100), new(x, y, 100));

    /// <summary>An east-running road along z = <paramref name="z"/>, 200 m long.</summary>
    static TownRoad East(float z, float width, float y = 0f) => Road("e" + z, width, new(-100, y, z), new(100, y, z));

    static TownDefinition World(params TownRoad[] roads) => new() { roads = roads };

    /// <summary>An empty module: its placement flags are off (no atlas terrain, no daily slabs).</summary>
    static P Module() => new(null, new SceneNode("placement"), () => throw new InvalidOperationException("no shader needed"));

    static void Near(Vector3 expected, Vector3 actual, float tol = Tol)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    public static TheoryData<string, Vector3, Vector3> Pushes => new()
    {
        // road, start → end; width 6 and margin 1, so keep = 4 and a push lands at 4.03
        { "north", new(0, 0, 10), new(4.03f, 0, 10) },   // on the centre line: to the right of travel (east)
        { "east", new(10, 0, 0), new(10, 0, -4.03f) },   // heading 90: its right is south
        { "north", new(1, 0, 10), new(4.03f, 0, 10) },   // away from the nearest point
        { "north", new(-1, 0, 10), new(-4.03f, 0, 10) },
        { "north", new(-3.99f, 7, 0), new(-4.03f, 0, 0) }, // a pushed point is put on the ground
        { "north", new(4.5f, 7, 0), new(4.5f, 7, 0) },   // already clear: untouched, height too
        { "north", new(2, 0, 102), new(2.84964f, 0, 102.84964f) }, // past the road's end: radially from the end point
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_point_is_pushed_off_a_road_to_the_keep_distance_plus_three_centimetres(string road, Vector3 start, Vector3 end)
    {
        var town = World(road == "north" ? North(0, 6) : East(0, 6));
        Near(end, P.PushOutOfRoads(town, start, 1f, 4));
    }

    [Fact]
    public void Without_a_world_or_roads_and_with_no_passes_the_start_point_is_kept()
    {
        var start = new Vector3(0.5f, 2, 3);
        Assert.Equal(start, P.PushOutOfRoads(null, start, 1f, 4));
        Assert.Equal(start, P.PushOutOfRoads(World(), start, 1f, 4));
        var onRoad = World(North(0, 6));
        Assert.Equal(start, P.PushOutOfRoads(onRoad, start, 1f, 0));
        Assert.Equal(start, P.PushOutOfRoads(onRoad, start, 1f, -3));
        // A road of one point, and a hole in the list, take no part.
        var broken = new TownDefinition { roads = [null!, Road("dot", 6, new TownPoint(0, 0, 3))] };
        Assert.Equal(start, P.PushOutOfRoads(broken, start, 1f, 4));
    }

    /// <summary>Two roads in a narrow wedge whose keeps overlap: each pass moves the point a little up the wedge.</summary>
    static TownDefinition Wedge() => World(North(0, 2), Road("slant", 2, new(3, 0, 0), new(13, 0, 100)));

    [Fact]
    public void Passes_repeat_until_one_moves_nothing_and_stop_at_the_pass_limit()
    {
        var town = Wedge();
        var start = new Vector3(1.5f, 0, 5);
        var byOne = start;
        var seen = new List<Vector3>();
        for (var n = 1; n <= 6; n++)
        {
            byOne = P.PushOutOfRoads(town, byOne, 1f, 1);
            // n passes at once leave the point where n single passes do.
            Near(byOne, P.PushOutOfRoads(town, start, 1f, n), 1e-4f);
            seen.Add(byOne);
        }
        // Every pass still moved it: the limit, not the roads, stopped each run.
        for (var i = 1; i < seen.Count; i++) Assert.True(Vector3.Distance(seen[i - 1], seen[i]) > 1e-3f, $"pass {i + 1} moved nothing");
        Assert.True(P.IsIntrudingAnyRoad(town, null, seen[^1], 1f));

        // Given passes enough it climbs clear of both, and then more passes change nothing.
        var free = P.PushOutOfRoads(town, start, 1f, 500);
        Assert.False(P.IsIntrudingAnyRoad(town, null, free, 1f));
        Assert.Equal(free, P.PushOutOfRoads(town, start, 1f, 5000));
        Assert.True(free.Z > seen[^1].Z);
    }

    public static TheoryData<float, float, bool> Intrusions => new()
    {
        // distance from the centre line, margin → intruding (half width 3: limit 3 + margin − 0.01)
        { 0f, 0f, true },
        { 2.98f, 0f, true },
        { 3.0f, 0f, false },
        { 3.9f, 1f, true },
        { 3.995f, 1f, false },
        { 40f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Intrusions))]
    public void A_point_intrudes_within_half_the_width_and_the_margin_less_a_centimetre(float offset, float margin, bool intruding)
    {
        var town = World(North(0, 6));
        var p = new Vector3(offset, 0, 20);
        Assert.Equal(intruding, P.IsIntrudingAnyRoad(town, TownSpatialIndex.For(town)!.Roads, p, margin));
        // The roads' own point boxes give the same answer as the index's bounds.
        Assert.Equal(intruding, P.IsIntrudingAnyRoad(town, null, p, margin));
        Assert.False(P.IsIntrudingAnyRoad(null, null, p, margin));
    }

    [Fact]
    public void The_box_prefilters_grow_by_the_pad_and_an_unindexed_bound_is_never_near()
    {
        var rb = new RoadBound { minX = 0, maxX = 10, minZ = -5, maxZ = 5, validAny = true };
        Assert.True(P.PointNearRoadBound(rb, new(12, 0, 6), 2f));
        Assert.False(P.PointNearRoadBound(rb, new(12.1f, 0, 0), 2f));
        Assert.False(P.PointNearRoadBound(rb with { validAny = false }, new(5, 0, 0), 2f));
        TownPoint[] pts = [new(0, 0, -5), new(10, 0, 5)];
        Assert.True(P.PointNearPolylineAabb(pts, new(-2, 0, 7), 2f));
        Assert.False(P.PointNearPolylineAabb(pts, new(5, 0, 7.1f), 2f));
        Assert.False(P.PointNearPolylineAabb([], new(0, 0, 0), 100f));
    }

    /// <summary>A block standing on y = −top with its top at <paramref name="top"/> (exact in floats).</summary>
    static TownStructure Block(string kind, float top) => new() { kind = kind, center = new(500, 0, 500), size = new(6, 2 * top, 6) };

    public static TheoryData<string, float, TownStructure[], float> Floors => new()
    {
        // case, min floor, structures at the point → floor
        { "nothing: the minimum", 0.16f, [], 0.16f },
        { "a 0.5 m platform lifts", 0f, [Block("platform", 0.5f)], 0.5f },
        { "a block 0.6 m up does not", 0f, [Block("platform", 0.6f)], 0f },
        { "a building never does", 0f, [Block("building", 0.3f)], 0f },
        { "a garage never does", 0f, [Block("garage", 0.3f)], 0f },
        { "a platform under the minimum", 0.7f, [Block("kiosk", 0.5f)], 0.7f },
        // In order, each against the floor raised so far.
        { "a step onto a step", 0f, [Block("platform", 0.5f), Block("platform", 0.9f)], 0.9f },
        { "the tall one first is skipped", 0f, [Block("platform", 0.9f), Block("platform", 0.5f)], 0.5f },
        { "a platform elsewhere", 0f, [new() { kind = "platform", center = new(510, 0.3f, 500), size = new(6, 0.4f, 6) }], 0f },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void The_floor_is_the_minimum_raised_by_low_platforms_but_not_by_buildings_or_tall_blocks(string why, float minFloor,
        TownStructure[] structures, float floor)
    {
        var town = new TownDefinition { roads = [], structures = structures };
        using var module = Module();
        var p = module.ResolveSafeRoadsidePoint(town, new Vector2(500, 500), 1f, minFloor);
        Assert.True(MathF.Abs(floor - p.Y) < 1e-5f, $"{why}: floor {p.Y}, expected {floor}");
        Assert.Equal(500f, p.X);
        Assert.Equal(500f, p.Z);
    }

    public static TheoryData<float, float, float> SlabGaps => new()
    {
        // gap from the slab's east edge, min floor → floor; the slab (-160, -120) of the teaching town tops at 0.15
        { -1f, 0f, 0.15f },   // on it
        { 0.1f, 0f, 0.15f },
        { 0.155f, 0f, 0.15f }, // within 0.16 m: the kerb still counts
        { 0.2f, 0f, 0f },     // 0.2 m away: the ground
        { 1.5f, 0f, 0f },
        { -1f, 0.3f, 0.3f },  // a higher minimum wins
    };

    [Theory]
    [MemberData(nameof(SlabGaps))]
    public void A_teaching_town_slab_within_sixteen_centimetres_sets_the_floor(float gap, float minFloor, float floor)
    {
        var town = World();
        using var module = Module();
        var p = module.ResolveSafeRoadsidePoint(town, new Vector2(-157.5f + gap, -120f), 1f, minFloor);
        Assert.True(MathF.Abs(floor - p.Y) < 1e-5f, $"gap {gap}: floor {p.Y}, expected {floor}");
    }

    [Fact]
    public void A_roadside_point_is_pushed_with_four_passes_and_stands_level_with_the_nearest_road()
    {
        using var module = Module();
        // A road raised 1.3 m (a bridge deck) and a lower one further off: the nearer gives the floor.
        var town = World(North(0, 6, 1.3f), North(14, 6, 0.4f));
        var p = module.ResolveSafeRoadsidePoint(town, new Vector2(1, 0), 1f, 0f);
        Near(new(4.03f, 1.3f, 0), p);
        // Beyond width/2 + 12 of every road the road height no longer counts.
        var far = module.ResolveSafeRoadsidePoint(World(North(0, 6, 1.3f)), new Vector2(15.5f, 0), 1f, 0.1f);
        Near(new(15.5f, 0.1f, 0), far);
        // The wedge needs more than four passes: the point stays where the fourth left it.
        var wedge = Wedge();
        var fourth = P.PushOutOfRoads(wedge, new(1.5f, 0, 5), 1f, 4);
        var w = module.ResolveSafeRoadsidePoint(wedge, new Vector2(1.5f, 5), 1f, 0f);
        Near(new(fourth.X, 0, fourth.Z), w, 1e-4f);
    }

    /// <summary>Roads every 5 m across 200 m whose keeps overlap: no point within 36 m of the middle is free.</summary>
    static TownDefinition Comb() => World(Enumerable.Range(-20, 41).Select(k => North(k * 5f, 4)).ToArray());

    [Fact]
    public void A_real_scale_seed_that_cannot_be_freed_within_36_m_keeps_its_first_push()
    {
        var town = Comb();
        var desired = new Vector3(2.2f, 0, 0);
        var first = P.PushOutOfRoads(town, desired, 1f, 12);
        Assert.True(P.IsIntrudingAnyRoad(town, null, first, 1f));
        var p = P.ResolveMilanoRoadsidePoint(town, desired, 1f, 0.14f);
        Near(new(first.X, 0.14f, first.Z), p, 1e-4f);
    }

    public static TheoryData<string, Vector3> RingSearches => new()
    {
        // Two roads 5 m apart trap the seed; no candidate of the 4 m ring clears both, so the 7.5 m ring decides.
        // Along x the first direction (0°) is free; along z the first free one is 67.5° (x = cos, z = sin).
        { "north", new(2.5f + 7.5f, 0, 0) },
        { "east", new(7.5f * MathF.Cos(67.5f * MathF.PI / 180), 0, 2.5f + 7.5f * MathF.Sin(67.5f * MathF.PI / 180)) },
    };

    [Theory]
    [MemberData(nameof(RingSearches))]
    public void A_trapped_real_scale_seed_takes_the_first_ring_candidate_that_frees_itself(string roads, Vector3 expected)
    {
        var town = roads == "north" ? World(North(0, 4), North(5, 4)) : World(East(0, 4), East(5, 4));
        var desired = roads == "north" ? new Vector3(2.5f, 0, 0) : new Vector3(0, 0, 2.5f);
        Assert.True(P.IsIntrudingAnyRoad(town, null, P.PushOutOfRoads(town, desired, 1f, 12), 1f));
        var p = P.ResolveMilanoRoadsidePoint(town, desired, 1f, 0f);
        Near(expected, p);
        Assert.False(P.IsIntrudingAnyRoad(town, null, p, 1.06f));
    }

    public static TheoryData<float, float, float> RealScaleHeights => new()
    {
        // road height, station height → sub-point height before the 0.04 lift (kept within 0.3 m of the station)
        { 1.2f, 1.0f, 1.2f },
        { 1.2f, 0.5f, 0.8f },
        { 1.2f, 2.0f, 1.7f },
    };

    [Theory]
    [MemberData(nameof(RealScaleHeights))]
    public void A_real_scale_point_stands_at_the_nearest_roads_height_and_a_sub_point_near_its_station(float roadY, float stationY, float y)
    {
        var town = World(North(0, 6, roadY), North(30, 6, 9f));
        var p = P.ResolveMilanoRoadsidePoint(town, new Vector3(1, 5, 0), 1f, 0.14f);
        Near(new(4.03f, roadY + 0.14f, 0), p);
        var sub = P.ResolveMilanoRoadsideSubPoint(town, new Vector3(1, 5, 0), 1f, stationY, 0.04f);
        Near(new(4.03f, y + 0.04f, 0), sub);
    }

    [Fact]
    public void A_real_scale_point_with_no_road_within_85_m_of_an_edge_keeps_the_desired_height()
    {
        var town = World(North(0, 6, 3f));
        Near(new(90, 2.5f, 0), P.ResolveMilanoRoadsidePoint(town, new Vector3(90, 2.4f, 0), 1f, 0.1f));
        Near(new(80, 3.1f, 0), P.ResolveMilanoRoadsidePoint(town, new Vector3(80, 2.4f, 0), 1f, 0.1f));
        Near(new(7, 2.4f, 8), P.ResolveMilanoRoadsidePoint(null, new Vector3(7, 2.4f, 8), 1f, 0f));
    }

    static TownAnchor Anchor(string id, float x, float z) => new() { id = id, position = new(x, 1, z) };

    public static TheoryData<string, string[], Vector3> Seeds => new()
    {
        // case, tokens → seed (anchors: "milano.m1.piazza_Cordusio" (10, 20), "milano.m1.scala" (30, 40);
        // roads: "milano.m1.via_dante" of five points, "milano.m1.castello" of four, "milano.m1.cairoli" of none)
        { "an anchor, ignoring case", ["CORDUSIO"], new(10, 1, 20) },
        { "tokens in order", ["nowhere", "scala", "cordusio"], new(30, 1, 40) },
        { "an anchor beats an earlier token's road", ["via_dante", "scala"], new(30, 1, 40) },
        { "a road's middle point of five", ["via_dante"], new(2, 0.2f, 0) },
        { "a road's middle point of four", ["castello"], new(0, 0, 2) },
        { "an empty token matches nothing", ["", "castello"], new(0, 0, 2) },
        { "a road without points is skipped", ["cairoli"], new(-9, 0, -9) },
        { "nothing matches: the fallback", ["duomo"], new(-9, 0, -9) },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void An_anchor_seed_comes_from_the_first_matching_anchor_else_a_roads_middle_point_else_the_fallback(string why, string[] tokens,
        Vector3 seed)
    {
        var town = new TownDefinition
        {
            anchors = [new TownAnchor(), Anchor("milano.m1.piazza_Cordusio", 10, 20), Anchor("milano.m1.scala", 30, 40)],
            roads =
            [
                Road("milano.m1.via_dante", 6, new(0, 0, 0), new(1, 0.1f, 0), new(2, 0.2f, 0), new(3, 0.3f, 0), new(4, 0.4f, 0)),
                Road("milano.m1.castello", 6, new(0, 0, 0), new(0, 0, 1), new(0, 0, 2), new(0, 0, 3)),
                Road("milano.m1.cairoli", 6),
            ],
        };
        Assert.True(seed == P.ResolveMilanoAnchorSeed(town, new(-9, 0, -9), tokens), why);
    }

    [Fact]
    public void The_map_span_is_the_larger_extent_of_the_roads_with_two_points()
    {
        Assert.Equal(0f, P.ComputeMilanoRoadSpanXZ(null));
        Assert.Equal(0f, P.ComputeMilanoRoadSpanXZ(World()));
        Assert.Equal(0f, P.ComputeMilanoRoadSpanXZ(World(Road("dot", 6, new TownPoint(5, 0, 5)))));
        var town = World(Road("a", 6, new(-1200, 0, 0), new(1100, 0, 10)), Road("b", 6, new(0, 0, -300), new(0, 0, 500)),
            Road("far dot", 6, new TownPoint(9000, 0, 9000)));
        Assert.Equal(2300f, P.ComputeMilanoRoadSpanXZ(town));
        Assert.True(P.ComputeMilanoRoadSpanXZ(town) >= P.MilanoRealScaleSpan);
    }

    public static TheoryData<float, float, int> Circles => new()
    {
        // distance from the centre line (road width 4), radius → intrusions added
        { 0f, 0.35f, 1 },
        { 2.3f, 0.35f, 1 },
        { 2.4f, 0.35f, 0 },
        { 2.5f, 0.62f, 1 },
        { 30f, 0.62f, 0 },
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void A_circle_audit_counts_a_footprint_that_overlaps_a_road(float offset, float radius, int added)
    {
        using var module = Module();
        module.AuditCircleFootprint(World(North(0, 4)), new Vector3(offset, 5, 0), radius);
        Assert.Equal(added, module.RoadLaneIntrusionCount);
    }

    [Fact]
    public void A_circle_audit_adds_at_most_one_however_many_roads_it_touches_and_nothing_without_roads()
    {
        using var module = Module();
        // The crossing of three roads.
        module.AuditCircleFootprint(World(North(0, 4), East(0, 4), Road("diag", 4, new(-50, 0, -50), new(50, 0, 50))), Vector3.Zero, 0.5f);
        Assert.Equal(1, module.RoadLaneIntrusionCount);
        module.AuditCircleFootprint(World(), Vector3.Zero, 0.5f);
        module.AuditCircleFootprint(null, Vector3.Zero, 0.5f);
        Assert.Equal(1, module.RoadLaneIntrusionCount);
    }

    public static TheoryData<float, float, int> Cars => new()
    {
        // centre's distance east of a north road of width 4, yaw → intrusions (body circle 0.95 m, corners 0.1 m)
        { 0f, 0f, 5 },
        { 0f, 20f, 5 },
        { 3.0f, 0f, 2 },   // the two left corners
        { 3.0f, 180f, 2 },
        { 2.9f, 0f, 3 },   // the body and two corners
        { 3.5f, 0f, 0 },
        { 3.5f, 90f, 2 },  // across the road: its nose overhangs it
        { 20f, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_patrol_car_audit_counts_its_body_and_each_corner_so_at_most_five(float offset, float yaw, int added)
    {
        using var module = Module();
        module.AuditCruiserFootprint(World(North(0, 4)), new Vector3(offset, 0, 0), yaw);
        Assert.Equal(added, module.RoadLaneIntrusionCount);
    }
    /// <summary>A module whose placement flags are those a world of this one far road would give.</summary>
    static P ModuleOf(string roadId)
    {
        var module = Module();
        module.DetectWorldCapabilities(World(Road(roadId, 6, new(5000, 0, 5000), new(5000, 0, 5100))));
        return module;
    }

    public static TheoryData<string, string, Vector2, float, float> TerrainFloors => new()
    {
        // case, flagging road, point, min floor → floor
        { "no atlas: flat ground", "corso", new(200, -300), -1f, 0f },
        { "atlas: the south-west rise", "atlas.north.1", new(200, -300), -1f, -0.08f },
        { "atlas: the south-east rise", "atlas.north.1", new(600, -800), -1f, -0.1f },
        { "atlas: a hill's crown stays flat", "atlas.north.1", new(-458, -475), -1f, -0.08f },
        { "daily: the hill's crown", "atlas.daily.1", new(-458, -475), -1f, 5.87f },
        { "atlas: a daily slab is not there", "atlas.north.1", new(-224.2f, -402), 0f, 0f },
        { "daily: the slab's top", "atlas.daily.1", new(-224.2f, -402), 0f, 0.0715f },
    };

    [Theory]
    [MemberData(nameof(TerrainFloors))]
    public void The_floor_follows_the_atlas_terrain_and_the_daily_hills_and_slabs_only_in_their_worlds(string why, string roadId,
        Vector2 at, float minFloor, float floor)
    {
        using var module = ModuleOf(roadId);
        var p = module.ResolveSafeRoadsidePoint(World(), at, 1f, minFloor);
        Assert.True(MathF.Abs(floor - p.Y) < 1e-4f, $"{why}: floor {p.Y}, expected {floor}");
    }

    [Fact]
    public void The_map_span_falls_back_to_every_roads_points_when_the_index_is_out_of_step()
    {
        var town = World(Road("a", 6, new(-1200, 0, 0), new(1100, 0, 10)), Road("b", 6, new(0, 0, -300), new(0, 0, 500)),
            Road("far dot", 6, new TownPoint(9000, 0, 9000)), null!);
        Assert.Equal(2300f, P.ComputeMilanoRoadSpanXZ(town));
        // An index whose road list no longer matches the world's: the roads' own points, a lone one too, give the span.
        var index = TownSpatialIndex.For(town)!;
        typeof(TownSpatialIndex).GetField(nameof(TownSpatialIndex.Roads))!.SetValue(index, index.Roads[..2]);
        Assert.Same(index, TownSpatialIndex.For(town));
        Assert.Equal(10200f, P.ComputeMilanoRoadSpanXZ(town));
    }

    [Fact]
    public void A_real_scale_point_takes_twelve_passes_where_a_town_point_takes_four()
    {
        // A wedge that frees the point on its eighth pass.
        var wedge = World(North(0, 2), Road("slant", 2, new(3, 0, 0), new(24, 0, 100)));
        var start = new Vector3(1.5f, 0, 5);
        var seventh = P.PushOutOfRoads(wedge, start, 1f, 7);
        var twelfth = P.PushOutOfRoads(wedge, start, 1f, 12);
        Assert.True(P.IsIntrudingAnyRoad(wedge, null, seventh, 1f));
        Assert.False(P.IsIntrudingAnyRoad(wedge, null, twelfth, 1f));
        // Freed by its own pushes: no ring search, just the pushed point at the road's height and the lift.
        var real = P.ResolveMilanoRoadsidePoint(wedge, start, 1f, 0.14f);
        Near(twelfth with { Y = 0.14f }, real, 1e-4f);
        using var module = Module();
        var town = module.ResolveSafeRoadsidePoint(wedge, new Vector2(start.X, start.Z), 1f, 0f);
        Near(P.PushOutOfRoads(wedge, start, 1f, 4), town, 1e-4f);
        Assert.True(P.IsIntrudingAnyRoad(wedge, null, town, 1f));
    }
}
