/*
 * Checks the lookup that TownTurnByTurn derives from a world: its roundabouts and their arms, the
 * road under a route segment, the nodes where roads branch, and the wording for a place.
 * BuildLookup makes a fresh lookup from a definition, while GetLookup keeps one for each world
 * instance. The theories take their rows through TestCultures.Each and set the culture before the
 * lookup is built, so matching of ids and kinds runs under it too. Expected values are often short
 * strings written with invariant formatting, so one comparison covers several fields.
 */
using Tervalo.Core.Navigation;
using Tervalo.Core.Tests.Content;
using static Tervalo.Core.Tests.Navigation.NavigationTestWorlds;

namespace Tervalo.Core.Tests.Navigation;

public class TownRoadLookupTests
{
    static TownJunction J(string? id, string? kind, float x, float z, float radius) =>
        new() { id = id, kind = kind, center = P(x, z), radius = radius };

    /// <summary>
    /// Each expected text lists id, radius and Chinese name, with a bar between roundabouts. A name
    /// containing "mouth" rules a junction out unless its kind is roundabout. Radii of 0 and 1
    /// become 14, while 6 is kept. Two rings 13 m apart with radii 9 and 20 overlap, so only the
    /// first stays, but two of radius 9 that lie 30 m apart both count.
    /// </summary>
    public static IEnumerable<object?[]> Junctions() => TestCultures.Each(
    [
        // Kind "roundabout" wins over a name match 10 m away, wherever it is listed.
        [new[] { J("x.rbt.2", "priority", 10, 0, 6), J("j_roundabout", "roundabout", 0, 0, 12) }, "j_roundabout 12 中央环岛"],
        [new[] { J("atlas.RBT.mouth.n", "priority", 0, 0, 6) }, ""],
        [new[] { J("a.roundabout.MOUTH.x", "roundabout", 0, 0, 6) }, "a.roundabout.MOUTH.x 6 环岛"],
        [new[] { J(null, "roundabout", 0, 0, 0) }, "roundabout 14 环岛"],
        [new[] { J("", "roundabout", 0, 0, 1) }, "roundabout 14 环岛"],
        [new[] { null!, J("MINI_RBT", null, 0, 0, 9), J("Far.Roundabout", "bend", 30, 0, 9) }, "MINI_RBT 9 环岛|Far.Roundabout 9 环岛"],
        [new[] { J("a.rbt", null, 0, 0, 9), J("b.rbt", null, 0, 13, 20) }, "a.rbt 9 环岛"],
        [new[] { J("atlas.se_exp.junction.harbor_rb", "roundabout", 0, 0, 16), J("j_res", "priority", 0, 0, 7) }, "atlas.se_exp.junction.harbor_rb 16 海港环岛"],
    ]);

    [Theory]
    [MemberData(nameof(Junctions))]
    public void Roundabouts_are_junctions_of_their_kind_or_name_and_overlapping_ones_count_once(string culture, TownJunction[] junctions, string expected)
    {
        // Must come before BuildLookup, because the comparison of kinds and ids takes place there.
        using var _ = TestCultures.Use(culture);
        var lookup = TownTurnByTurn.BuildLookup(new TownDefinition { junctions = junctions });
        Assert.Equal(expected, string.Join("|", lookup.roundabouts.Select(r => FormattableString.Invariant($"{r.id} {r.radius} {r.name.zh}"))));
    }

    [Fact]
    public void Arms_are_where_roads_leave_the_ring_area_one_way_roads_only_outward()
    {
        Assert.Equal([0f, 90f, 180f, 270f], Arms(Roundabout(4)), Tolerance);
        Assert.Equal([0f, 60f, 120f, 180f, 240f, 300f], Arms(Roundabout(6)), Tolerance);

        // Only two directions remain. The road at 45° is one-way towards the ring, so nobody can
        // leave by it. The one at 135° leads outward and counts. The last road crosses the ring 6
        // m above it and gives no arm.
        var world = new TownDefinition
        {
            junctions = [J("rbt", "roundabout", 0, 0, 14)],
            roads =
            [
                Road("in.one_way", 7f, true, Radial(45, 150), Radial(45, 14)),
                Road("out.one_way", 7f, true, Radial(135, 14), Radial(135, 150)),
                // Both carriageways of one road, 15° apart, are one arm.
                Road("pair.a", 7f, false, Radial(200, 14), Radial(200, 150)),
                Road("pair.b", 7f, false, Radial(215, 150), Radial(215, 14)),
                Road("through.high", 7f, false, P(-150, -5, 6), P(150, -5, 6)),
            ],
        };
        // The pair at 200° and 215° is reported at 200°, the angle of the road listed first, not
        // at the mean of 207.5°.
        Assert.Equal([135f, 200f], Arms(world), Tolerance);
    }

    [Fact]
    public void The_towns_central_roundabout_has_its_name_and_four_arms()
    {
        var town = ShippedContent.TeachingTown;
        // Goes through the cached lookup of the shipped town. The id, radius and arms expected
        // below are the town's own data and must follow any change to its layout.
        var rbt = Assert.Single(TownTurnByTurn.GetLookup(town).roundabouts);
        Assert.Equal(("j_roundabout", 22f, ("中央环岛", "Rotatoria Centrale", "Central Roundabout")), (rbt.id, rbt.radius, rbt.name));
        Assert.Equal([0f, 90f, 180f, 270f], rbt.armAnglesDeg, Tolerance);
        var gate = town.anchors.Single(a => a.id == "anchor.school.gate").position;
        Assert.Equal(("驾校入口路 附近", "Vicino a Ingresso Autoscuola", "Near Driving School Entrance"), TownTurnByTurn.DescribeLocation(town, gate));
    }

    /// <summary>
    /// Fails unless the world has exactly one roundabout, so the worlds passed in must be built
    /// that way.
    /// </summary>
    static float[] Arms(TownDefinition world) => Assert.Single(TownTurnByTurn.BuildLookup(world).roundabouts).armAnglesDeg;

    /// <summary>
    /// The constant hash keeps two nearly equal angles from being told apart by their hash codes.
    /// The comparison does not wrap, so 359.995 and 0 count as different.
    /// </summary>
    static readonly IEqualityComparer<float> Tolerance = EqualityComparer<float>.Create((a, b) => MathF.Abs(a - b) < 0.01f, _ => 0);

    /// <summary>
    /// Rows carry a short name instead of a world, which keeps the test case names readable. Each
    /// call builds a new world, and a mistyped name throws rather than matching nothing.
    /// </summary>
    static TownDefinition MatchWorld(string name) => name switch
    {
        "pair" => OneWayPair(),
        "bridge" => BridgeOverRoad(),
        "grid" => Grid(),
        "flat" => WorldOf(Road("flat", 9f, false, P(0, 0), P(200, 0))),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The expected text is the road id with the distances of both ends from the road's first
    /// point, or a dash for no match. pair.west is drawn westward from x = 300, so x = 60 lies at
    /// 240 m. A heading 40° off the street still matches and one 45° off does not. On a two-way
    /// street the opposite direction is equally good. A height difference of 1.3 m is accepted and
    /// 1.5 m is not.
    /// </summary>
    public static IEnumerable<object?[]> Segments() => TestCultures.Each(
    [
        ["pair", P(50, -6), P(60, -6), 90f, "pair.east 50 60"],
        ["pair", P(60, -6), P(50, -6), -90f, "-"],
        ["pair", P(60, 6), P(50, 6), -90f, "pair.west 240 250"],
        ["pair", P(50, 6), P(60, 6), 90f, "-"],
        ["grid", P(150, 100), P(160, 100), 90f, "grid.ew.1 150 160"],
        ["grid", P(160, 100), P(150, 100), -90f, "grid.ew.1 160 150"],
        ["grid", P(150, 103), P(160, 103), 135f, "-"],
        ["grid", P(150, 103), P(160, 103), 130f, "grid.ew.1 150 160"],
        ["grid", P(150, 103), P(160, 103), -50f, "grid.ew.1 150 160"],
        ["flat", P(50, 0, 1.5f), P(60, 0, 1.5f), 90f, "-"],
        ["flat", P(50, 0, 1.3f), P(60, 0, 1.3f), 90f, "flat 50 60"],
        // A 9 m road is matched up to 0.65 · 9 + 2.6 = 8.45 m from its centre line.
        ["flat", P(50, 8.5f), P(60, 8.5f), 90f, "-"],
        ["flat", P(50, 8.4f), P(60, 8.4f), 90f, "flat 50 60"],
        // On the deck 6 m up and on the road below it, each matches its own level.
        ["bridge", P(0, -5, 6), P(0, 5, 6), 0f, "upper 145 155"],
        ["bridge", P(-5, 0), P(5, 0), 90f, "lower 145 155"],
    ]);

    [Theory]
    [MemberData(nameof(Segments))]
    public void A_segment_matches_the_nearest_road_at_its_height_along_its_traffic(string culture, string world, TownPoint a, TownPoint b, float heading, string expected)
    {
        using var _ = TestCultures.Use(culture);
        var lookup = TownTurnByTurn.BuildLookup(MatchWorld(world));
        TownTurnByTurn.MatchSegmentRoad(lookup, a, b, heading, out var road, out float alongA, out float alongB, out float speed);
        // Rounded to whole metres, so that small float errors in the projection do not break the
        // comparison.
        Assert.Equal(expected, road is null ? "-" : FormattableString.Invariant($"{road.id} {MathF.Round(alongA)} {MathF.Round(alongB)}"));
        // Without a road the speed falls back to 10.5 m/s, so the caller can still work out a
        // travel time.
        Assert.Equal(road is null ? 10.5f : TownTurnByTurn.RoadSpeedMps(road), speed);
        if (road is null)
            Assert.Equal((0f, 0f), (alongA, alongB));
    }

    [Fact]
    public void Nothing_matches_without_roads()
    {
        // A null lookup is accepted and still fills the outputs with no road and the fallback
        // speed.
        TownTurnByTurn.MatchSegmentRoad(null, P(0, 0), P(10, 0), 90f, out var road, out _, out _, out float speed);
        Assert.Equal((null, 10.5f), (road, speed));
        TownTurnByTurn.MatchSegmentRoad(TownTurnByTurn.BuildLookup(null), P(0, 0), P(10, 0), 90f, out road, out _, out _, out _);
        Assert.Null(road);
    }

    /// <summary>
    /// Shared by several rows, which only read it. It runs along z = 0 from x = 0 to x = 200, so a
    /// side road ending at x = 100 meets its middle.
    /// </summary>
    static readonly TownRoad Main = Road("main", 9f, false, P(0, 0), P(200, 0));

    /// <summary>
    /// The number is the count of nodes left after merging. Ends 1 m apart become one node, and
    /// ends 3.6 m apart stay two. Pieces with the same id are one street, so their joint is no
    /// branch, yet two roads with null ids still count as different. In the chain of two streets
    /// both ends lie at (100, 0) and merge into one node.
    /// </summary>
    public static IEnumerable<object?[]> Branches() => TestCultures.Each(
    [
        ["two ends on one point of a road", new[] { Main, Road("a", 7, false, P(100, 60), P(100, 0)), Road("b", 7, false, P(101, -60), P(101, 0)) }, 1],
        ["ends 3.6 m apart", new[] { Main, Road("a", 7, false, P(100, 60), P(100, 0)), Road("b", 7, false, P(103.6f, -60), P(103.6f, 0)) }, 2],
        ["an end in open space", new[] { Main, Road("c", 7, false, P(300, 60), P(300, 10)) }, 0],
        ["an end 4.1 m beside a road", new[] { Main, Road("a", 7, false, P(100, 60), P(100, 4.1f)) }, 1],
        ["an end 4.3 m beside a road", new[] { Main, Road("a", 7, false, P(100, 60), P(100, 4.3f)) }, 0],
        ["an end 1 m above a road", new[] { Main, Road("a", 7, false, P(100, 60, 1), P(100, 0, 1)) }, 0],
        ["roads without ids", new[] { Road(null, 9, false, P(0, 0), P(200, 0)), Road(null, 7, false, P(100, 60), P(100, 0)) }, 1],
        ["two pieces of one street", new[] { Road("s", 9, false, P(0, 0), P(100, 0)), Road("s", 9, false, P(100, 0), P(200, 0)) }, 0],
        ["a chain of two streets", new[] { Road("s", 9, false, P(0, 0), P(100, 0)), Road("t", 9, false, P(100, 0), P(200, 0)) }, 1],
    ]);

    [Theory]
    [MemberData(nameof(Branches))]
    public void Branch_nodes_are_road_ends_on_another_road_merged_within_three_and_a_half_metres(string culture, string what, TownRoad[] roads, int expected)
    {
        using var _ = TestCultures.Use(culture);
        Assert.True(expected == TownTurnByTurn.BuildLookup(WorldOf(roads)).branchNodes.Length, what);
    }

    [Fact]
    public void The_cache_boxes_drivable_roads_once_by_first_id()
    {
        // Kept in a variable because the check on roadById below asks for this very instance, not
        // just for a road with the same id.
        var first = Road("dup", 9f, false, P(0, 0), P(100, 0));
        var world = WorldOf(
            first,
            Road("dup", 12f, false, P(0, 50), P(100, 50)),
            new TownRoad { id = "rail", kind = "railway", points = [P(0, 20), P(100, 20)] },
            new TownRoad { id = "tram", kind = "tram_track", points = [P(0, 30), P(100, 30)] },
            Road("short", 9f, false, P(0, 40)),
            null!,
            new TownRoad { id = "pts", points = null! },
            Road("", 9f, false, P(-10, -50), P(-5, 90)));
        var lookup = TownTurnByTurn.BuildLookup(world);
        // Both roads called dup get a box, so either can be matched by position. Rails, tram
        // tracks, a road with a single point, a null entry and a road without points are left out.
        Assert.Equal(["dup", "dup", ""], lookup.roadBoxes.Select(b => b.road.id));
        Assert.Same(first, Assert.Single(lookup.roadById).Value);
        // The speed follows the road: 10.5 m/s at 9 m wide and 13.5 m/s at 12 m.
        Assert.Equal([10.5f, 13.5f, 10.5f], lookup.roadBoxes.Select(b => b.speedMps));
        // The box spans the points alone and is not widened by the road's width, so a search near
        // its edge has to add its own margin.
        Assert.Equal((-10f, -5f, -50f, 90f), (lookup.roadBoxes[2].minX, lookup.roadBoxes[2].maxX, lookup.roadBoxes[2].minZ, lookup.roadBoxes[2].maxZ));
    }

    [Fact]
    public void One_world_has_one_cache_however_many_threads_ask_at_once()
    {
        // Split blocks give many roads, so building the lookup takes a while and the threads are
        // more likely to overlap.
        var world = Grid(8, 8, 50f, splitBlocks: true);
        const int threads = 16;
        var seen = new TownTurnByTurn.TownLookupCache[threads];
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            // Holds each thread until all 16 have arrived, so that their first requests for this
            // world come together.
            start.SignalAndWait();
            seen[i] = TownTurnByTurn.GetLookup(world);
        })).ToList();
        workers.ForEach(t => t.Start());
        // Waiting for the threads makes sure that every slot of the array is written before it is
        // read.
        workers.ForEach(t => t.Join());
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Same(seen[0], TownTurnByTurn.GetLookup(world));
        // The cache goes by instance: an equal grid built anew gets its own lookup.
        Assert.NotSame(TownTurnByTurn.GetLookup(Grid(8, 8, 50f, splitBlocks: true)), seen[0]);
        // A null world has nothing to cache under, so each call returns a new lookup.
        Assert.NotSame(TownTurnByTurn.GetLookup(null), TownTurnByTurn.GetLookup(null));
    }

    /// <summary>
    /// The ring at the origin takes the id that carries the central roundabout's name. The extra
    /// road runs along x = 300 from z = -100, which places its bridge, from 45 m to 80 m, between z
    /// = -55 and z = -20.
    /// </summary>
    static TownDefinition PlacesWorld(bool withZone)
    {
        var world = Roundabout(4);
        world.junctions[0].id = "j_roundabout";
        world.roads = [.. world.roads, Road("atlas.daily.middle", 9f, false, P(300, -100), P(300, 100))];
        world.bridges = [new TownBridgeDefinition { road_id = "atlas.daily.middle", title_zh = "红桥", start_m = 45f, end_m = 80f }];
        world.zones = withZone ? [new TownZone { title_zh = "" , center = P(1000, 1000) }, new TownZone { title_zh = "远郊", center = P(2000, 0) }] : [];
        return world;
    }

    /// <summary>
    /// The point (296, -40) is 60 m along the road and so on the bridge, while (305, 0) is past it
    /// and gets the street's name. Raised by 4 m, the point beside the ring loses the name of the
    /// junction. A street 180 m away is still named, but at x = 1800 the zone takes over, and its
    /// only title, the Chinese one, serves in all three languages. A NaN coordinate ends in the
    /// general city road text.
    /// </summary>
    public static IEnumerable<object?[]> Places() => TestCultures.Each(
    [
        [true, Radial(30, 19), ("中央环岛 附近", "Vicino a Rotatoria Centrale", "Near Central Roundabout")],
        [true, new TownPoint(Radial(30, 19).x, 4f, Radial(30, 19).z), ("环岛广场 附近", "Vicino a Rotatoria", "Near Roundabout")],
        [true, P(305, 0), ("中间街 附近", "Vicino a Via di Mezzo", "Near Via di Mezzo")],
        [true, P(296, -40), ("红桥 附近", "Vicino a Ponte", "Near Bridge")],
        [true, P(480, 90), ("中间街 附近", "Vicino a Via di Mezzo", "Near Via di Mezzo")],
        [true, P(1800, 50), ("远郊 附近", "Vicino a 远郊", "Near 远郊")],
        [false, P(1800, 50), ("城市道路 附近", "Vicino a Strada Urbana", "Near City Road")],
        [true, P(float.NaN, 0), ("城市道路 附近", "Vicino a Strada Urbana", "Near City Road")],
    ]);

    [Theory]
    [MemberData(nameof(Places))]
    public void A_point_is_described_near_a_roundabout_a_road_or_a_zone(string culture, bool withZone, TownPoint point, (string, string, string) expected)
    {
        using var _ = TestCultures.Use(culture);
        // Builds a new world for each row, so no cached lookup is carried over from another row.
        Assert.Equal(expected, TownTurnByTurn.DescribeLocation(PlacesWorld(withZone), point));
    }

    [Fact]
    public void No_world_is_near_a_city_road()
    {
        // A null world gives the same text as a place with no road or zone near it.
        Assert.Equal(("城市道路 附近", "Vicino a Strada Urbana", "Near City Road"), TownTurnByTurn.DescribeLocation(null, P(0, 0)));
    }
}
