/*
 * Checks route search on TownNavigationGraph against small worlds whose answers can be worked out
 * by hand, and against two shipped worlds. Find gives a single route and FindRoutes an array whose
 * first entry must have the same points, so several tests run both with the same input. Searches
 * on the plain street grid share one graph, while the other tests build their own from a
 * TownDefinition. Headings are in degrees, with 0 towards +z and 90 towards +x. Some tests change
 * the process culture, because neither matching nor printing may depend on it.
 */
using System.Globalization;
using Tervalo.Core.Navigation;
using Tervalo.Core.Tests.Content;
using Tervalo.Core.Tests.Lab;
using Tervalo.Lab;
using static Tervalo.Core.Tests.Navigation.TownNavigationGraphTests;

namespace Tervalo.Core.Tests.Navigation;

/// <summary>Route search: where a car may set off, which destinations it reaches, and the alternatives offered.</summary>
public class TownNavigationSearchTests
{
    /// <summary>
    /// Passed to each search as the distance within which a road may be found for the start. The
    /// grid's nearest road is 500 m from the start at (150, -500), beyond this reach, so that row
    /// expects no route.
    /// </summary>
    const float StartReach = 460f;

    /// <summary>A 3×3 block grid of two-way streets 100 m apart, with a one-way street along its south edge.</summary>
    static TownDefinition Grid()
    {
        var roads = new List<TownRoad>();
        for (int k = 0; k <= 3; k++)
        {
            roads.Add(Road($"ew{k}", P(0, k * 100), P(300, k * 100)));
            roads.Add(Road($"ns{k}", P(k * 100, 0), P(k * 100, 300)));
        }
        // Index 0 is ew0, since the loop adds it first. Its points run from x = 0 to x = 300, so
        // heading 90 is with its traffic and -90 against it.
        roads[0].one_way = true;
        return new TownDefinition
        {
            roads = [.. roads],
            drivable_areas = [new TownDrivableArea { kind = "parking_surface", center = P(150, 3), size = P(20, 0, 10) }],
        };
    }

    /// <summary>
    /// Built once and shared by the tests of this class, so a test must only search it. One that
    /// needs another network builds its own graph.
    /// </summary>
    static readonly TownNavigationGraph GridGraph = new(Grid());

    /// <summary>
    /// The rows stand in pairs either side of a limit. A destination 17 m from the street at z =
    /// 200 is reached and one 19 m away is not. Facing against the one-way street blocks a start 4
    /// m from it but not one 6 m away, and a start 3 m away is allowed when it lies on the parking
    /// surface.
    /// </summary>
    public static TheoryData<string, TownPoint, float, TownPoint, bool> Starts => new()
    {
        { "NaN heading", P(150, 100), float.NaN, P(150, 200), false },
        { "infinite heading", P(150, 100), float.PositiveInfinity, P(150, 200), false },
        { "start too far from the roads", P(150, -500), 0f, P(150, 200), false },
        { "destination 19 m off the roads", P(150, 100), 90f, P(150, 219), false },
        { "destination 17 m off the roads", P(150, 100), 90f, P(150, 217), true },
        { "against a one-way street, on it", P(150, 0), -90f, P(150, 200), false },
        { "against a one-way street, 4 m off", P(150, -4), -90f, P(150, 200), false },
        { "against a one-way street, 6 m off", P(150, -6), -90f, P(150, 200), true },
        { "against a one-way street, in a car park", P(150, 3), -90f, P(150, 200), true },
        { "with a one-way street", P(150, 0), 90f, P(150, 200), true },
        { "across a two-way street", P(150, 100), 0f, P(150, 200), true },
    };

    /// <summary>
    /// Repeats the rows for the test cultures and puts the culture in front of each, which is why
    /// the theory takes it as its first parameter.
    /// </summary>
    public static IEnumerable<object?[]> StartsInEachCulture => TestCultures.Each(Starts);

    [Theory]
    [MemberData(nameof(StartsInEachCulture))]
    public void A_route_exists_only_from_an_allowed_start_to_a_reachable_destination(
        string culture, string name, TownPoint start, float heading, TownPoint destination, bool found)
    {
        // Held until the method ends, so both searches below run under the culture of the row.
        using var _ = TestCultures.Use(culture);
        var route = GridGraph.Find(start, heading, destination, StartReach);
        Assert.True(found == route.Found, name);
        // Asks for up to three routes from the same input. Both methods must agree on whether a
        // route exists, and failure has to be an empty array, not null.
        var routes = GridGraph.FindRoutes(start, heading, destination, StartReach, 3);
        Assert.True(found ? routes.Length is >= 1 and <= 3 : routes.Length == 0, name);
        if (found)
        {
            // The reported distance must be the length of the line through the points, to two
            // decimals, so it cannot drift from what is drawn.
            Assert.Equal(route.points, routes[0].points);
            Assert.Equal(TownMath.Length(route.points), route.distance, 2);
        }
    }

    [Fact]
    public void A_destination_ahead_on_the_same_piece_is_reached_directly_one_behind_only_by_leaving_it()
    {
        // Start and destination lie on the piece between the nodes at x = 100 and x = 200, so the
        // route has just those two points and no node.
        var ahead = GridGraph.Find(P(120, 100), 90f, P(180, 100), StartReach);
        Assert.Equal([P(120, 100), P(180, 100)], ahead.points);
        Assert.Equal(60f, ahead.distance, 3);

        // The car faces east with the destination 60 m behind it. It must drive on to (200, 100)
        // and round the block to the north: 20 + 100 + 100 + 100 + 20 = 340 m. The block to the
        // south would need the one-way street in the wrong direction.
        var behind = GridGraph.Find(P(180, 100), 90f, P(120, 100), StartReach);
        Assert.True(behind.Found);
        Assert.Equal(P(200, 100), behind.points[1]);
        Assert.True(behind.distance > 300f, $"{behind.distance}");

        // A dead end cannot be turned around on.
        var lane = new TownNavigationGraph(Network(Road("lane", P(0, 0), P(100, 0))));
        // Facing east from x = 60, the car can only run to the end at x = 100, so the point behind
        // it stays out of reach. Facing west, it drives straight there.
        Assert.False(lane.Find(P(60, 0), 90f, P(30, 0), StartReach).Found);
        Assert.True(lane.Find(P(60, 0), -90f, P(30, 0), StartReach).Found);
    }

    [Fact]
    public void Start_and_destination_at_one_point_give_two_points_of_no_length_and_one_second()
    {
        // The destination is 1 m beside the street and is moved onto it, where it meets the start
        // at (150, 100).
        var route = GridGraph.Find(P(150, 100), 90f, P(150, 101), StartReach);
        Assert.Equal(2, route.points.Length);
        Assert.Equal(route.points[0], route.points[1]);
        Assert.Equal(0f, route.distance);
        // Zero metres would take zero seconds, so this shows the lower limit of one second on the
        // estimate.
        Assert.Equal(1f, route.estimated_seconds);
        Assert.Single(GridGraph.FindRoutes(P(150, 100), 90f, P(150, 101), StartReach, 3));
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(49f, false)]
    public void The_far_end_of_a_one_way_destination_piece_is_reachable_from_that_end(float x, bool found)
    {
        // The one-way street is listed first, so it wins the tie at its end node.
        var graph = new TownNavigationGraph(Network(
            new TownRoad { id = "one", one_way = true, points = [P(0, 0), P(50, 0)] },
            Road("two", P(50, 0), P(50, 50))));
        // The car drives 40 m south to the shared node at (50, 0), which is also the last point of
        // the one-way street. At x = 49 the destination lies inside that street, which can only be
        // entered from (0, 0), and no road leads there.
        var route = graph.Find(P(50, 40), 180f, P(x, 0), StartReach);
        Assert.Equal(found, route.Found);
        if (found)
            Assert.Equal(40f, route.distance, 3);
    }

    [Fact]
    public void FindRoutes_gives_no_routes_for_none_asked_and_only_the_primary_for_one()
    {
        // Asking for zero routes is valid input and gives an empty array, even though this trip
        // has a route, as the next search shows.
        Assert.Empty(GridGraph.FindRoutes(P(50, 100), 90f, P(250, 200), StartReach, 0));
        var one = Assert.Single(GridGraph.FindRoutes(P(50, 100), 90f, P(250, 200), StartReach, 1));
        Assert.True(one.is_primary);
        Assert.Equal(GridGraph.Find(P(50, 100), 90f, P(250, 200), StartReach).points, one.points);
    }

    /// <summary>
    /// A row without a file runs on the shared grid with the places given here. A row with a file
    /// has its start and heading replaced by the yard exit anchor. The town row also takes its end
    /// from an anchor, while the atlas row keeps its own.
    /// </summary>
    public static TheoryData<string, string, TownPoint, float, TownPoint> Trips => new()
    {
        { "grid, across", "", P(50, 100), 90f, P(250, 200) },
        { "grid, corner to corner", "", P(0, 50), 0f, P(300, 250) },
        { "town, yard exit to the car park", "town/tervalo.teaching_town.json", default, float.NaN, default },
        { "atlas, yard exit to the market", "DriveAtlas.json", default, float.NaN, P(60, -452.75f) },
    };

    [Theory]
    [MemberData(nameof(Trips))]
    public void Alternatives_are_short_distinct_and_never_repeat_a_node(string name, string file, TownPoint start, float heading, TownPoint end)
    {
        TownNavigationGraph graph = GridGraph;
        if (file.Length > 0)
        {
            // Messages from the reader are thrown away. A file that cannot be read therefore shows
            // up as a failure on the lines below, not as a printed reason.
            var town = LabDocument.TryReadWorld("test", Path.Combine(ShippedContent.ContentFolder, file), TextWriter.Null)!;
            graph = new TownNavigationGraph(town);
            // Single also fails when the id occurs twice, so the start is never picked by list
            // order.
            var from = town.anchors.Single(a => a.id == "anchor.school.yard_exit");
            start = from.position;
            heading = from.heading_degrees;
            if (file.StartsWith("town", StringComparison.Ordinal))
                end = town.anchors.Single(a => a.id == "anchor.parking.lot_entry").position;
        }
        var routes = graph.FindRoutes(start, heading, end, StartReach, 3);
        Assert.InRange(routes.Length, 1, 3);
        Assert.True(routes[0].is_primary, name);
        Assert.All(routes.Skip(1), r => Assert.False(r.is_primary));
        foreach (var route in routes)
        {
            // Leaves out the first and last points, which are the places of the car and the
            // destination and need not be nodes. A route of two points has an empty interior and
            // passes.
            var interior = route.points[1..^1];
            Assert.True(interior.Distinct().Count() == interior.Length, $"{name}: a node repeats");
            // With a primary route of 400 m, an alternative may be at most 740 m long.
            Assert.True(route.distance <= 1.85f * routes[0].distance, name);
            Assert.True(route.estimated_seconds >= 1f);
        }
        // Compares each route with all earlier ones, not just the primary, so two alternatives
        // cannot be near copies of each other. A 500 m route may share at most 410 m. The extra
        // centimetre absorbs rounding in the sum.
        for (int i = 1; i < routes.Length; i++)
            for (int j = 0; j < i; j++)
                Assert.True(SharedLength(routes[i], routes[j]) <= 0.82f * routes[i].distance + 0.01f, $"{name}: {i} shares too much with {j}");
        // The grid trips may end with a single route, but the shipped worlds must offer a real
        // choice.
        if (file.Length > 0)
            Assert.True(routes.Length >= 2, $"{name}: only {routes.Length} route");
    }

    /// <summary>Length of the node-to-node stretches two routes have in common.</summary>
    static float SharedLength(TownNavigationRoute a, TownNavigationRoute b)
    {
        // The pairs are ordered, so a street driven in opposite directions by the two routes does
        // not count as shared. The ends must be exactly equal, which holds where both routes pass
        // the same nodes.
        var stretches = new HashSet<(TownPoint, TownPoint)>();
        for (int i = 1; i < b.points.Length; i++)
            stretches.Add((b.points[i - 1], b.points[i]));
        float shared = 0f;
        for (int i = 1; i < a.points.Length; i++)
            if (stretches.Contains((a.points[i - 1], a.points[i])))
                shared += TownMath.Distance(a.points[i - 1], a.points[i]);
        return shared;
    }

    [Fact]
    public void A_route_takes_four_seconds_for_each_corner()
    {
        // Driving straight through the nodes at x = 100 and x = 200 adds nothing: 300 m at 10.5
        // m/s is about 28.57 s.
        var straight = GridGraph.Find(P(0, 100), 90f, P(300, 100), StartReach);
        Assert.Equal(300f / 10.5f, straight.estimated_seconds, 3);
        // North for 150 m to (0, 300), then east for 50 m. The one corner makes it 200 / 10.5 + 4,
        // about 23.05 s.
        var corner = GridGraph.Find(P(0, 150), 0f, P(50, 300), StartReach);
        Assert.Equal(200f, corner.distance, 3);
        Assert.Equal(200f / 10.5f + 4f, corner.estimated_seconds, 3);
    }

    static TownDefinition TitledBridge()
    {
        // Gives the bridge a Chinese title, so that the expected via text can come from the bridge
        // and not from the road that carries it.
        var town = NavigationTestWorlds.BridgeOverRoad();
        town.bridges[0].title_zh = "测试桥";
        return town;
    }

    /// <summary>Expected length, the seconds beyond 10.5 m/s travel (NaN: not checked) and the Chinese via text (null: none found).</summary>
    public static TheoryData<string, TownDefinition, TownPoint, float, TownPoint, float, float, string?> WorldTrips => new()
    {
        // Entering and leaving the ring are two corners, the ring itself one roundabout: 3 × 4 s.
        { "across a four-arm roundabout", NavigationTestWorlds.Roundabout(4), P(100, 0), -90f, P(-100, 0), 86f + 86f + MathF.PI * 14f, 12f, "经 环岛广场" },
        { "over the bridge", TitledBridge(), P(0, -120), 0f, P(0, 120), 240f, 0f, "经 测试桥" },
        { "from the road below onto the bridge", TitledBridge(), P(-100, 0), 90f, P(0, 20, 6f), float.NaN, float.NaN, null },
        { "behind on a one-way street: round the pair", NavigationTestWorlds.OneWayPair(), P(50, -6), 90f, P(20, -6),
            250f + 300f + 20f + 4f * MathF.Sqrt(18f * 18f + 36f), float.NaN, "经 城市主干道" },
        { "against a one-way street", NavigationTestWorlds.OneWayPair(), P(50, -6), -90f, P(20, -6), float.NaN, float.NaN, null },
        { "up the acceleration lane onto the motorway", NavigationTestWorlds.MotorwayMerge(), P(0, -200), 51.34f, P(800, 0),
            MathF.Sqrt(100f * 100f + 80f * 80f) + MathF.Sqrt(50f * 50f + 80f * 80f) + MathF.Sqrt(100f * 100f + 30f * 30f)
                + MathF.Sqrt(100f * 100f + 25f) + MathF.Sqrt(70f * 70f + 25f) + 380f, float.NaN, "经 环城高速" },
    };

    [Theory]
    [MemberData(nameof(WorldTrips))]
    public void Routes_follow_the_network_and_name_what_dominates_them(
        string name, TownDefinition town, TownPoint start, float heading, TownPoint destination, float length, float extraSeconds, string? via)
    {
        var graph = new TownNavigationGraph(town);
        var route = graph.Find(start, heading, destination, StartReach);
        // The via text has a second use: null means that no route may be found, and the remaining
        // checks are skipped.
        Assert.True((via is not null) == route.Found, name);
        if (via is null)
            return;
        Assert.True(MathF.Abs(route.distance - length) < 0.5f, $"{name}: {route.distance} m");
        // Subtracts travel time over the distance actually returned, not over the expected length.
        // The half metre allowed above therefore cannot hide a wrong number of corners.
        if (!float.IsNaN(extraSeconds))
            Assert.True(MathF.Abs(route.estimated_seconds - route.distance / 10.5f - extraSeconds) < 0.01f, $"{name}: {route.estimated_seconds} s");
        Assert.Equal(via, route.summary_zh);
        Assert.Equal(route.points, graph.FindRoutes(start, heading, destination, StartReach, 3)[0].points);
    }

    /// <summary>Ring arcs told by an upper-case id alone count as one roundabout under any process culture.</summary>
    [Theory]
    [InlineData("en-GB")]
    [InlineData("it-IT")]
    [InlineData("tr-TR")]
    public void A_ring_named_only_by_its_id_counts_once_in_any_culture(string culture)
    {
        var town = NavigationTestWorlds.Roundabout(4);
        // Where is evaluated lazily, but each arc has passed the filter before the body clears its
        // kind, so no arc is skipped.
        foreach (var road in town.roads.Where(r => r.kind == "roundabout_arc"))
        {
            road.kind = null;
            road.id = road.id!.ToUpperInvariant();
        }
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var route = new TownNavigationGraph(town).Find(P(100, 0), -90f, P(-100, 0), StartReach);
            // The same 12 extra seconds as for a ring whose arcs are marked by kind.
            Assert.Equal(route.distance / 10.5f + 12f, route.estimated_seconds, 2);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Both routes run up one long street and split into two branches; that street dominates both, so the
    /// alternative is summarised by its own branch instead.
    /// </summary>
    [Fact]
    public void An_alternative_sharing_the_primary_top_feature_is_summarised_by_its_next_one()
    {
        // The branch over x = -50 is about 341.4 m long and the one over x = 60 about 349.7 m, so
        // the first becomes the primary. Both are shorter than the 390 m driven on the common
        // street, which therefore leads in both routes.
        var graph = new TownNavigationGraph(Network(
            Road("corso_stazione", P(0, 0), P(0, 400)),
            Road("via_mercato", P(0, 400), P(-50, 450), P(-50, 650), P(0, 700)),
            Road("via_borgo", P(0, 400), P(60, 460), P(60, 640), P(0, 700)),
            Road("via_lago", P(0, 700), P(0, 760))));
        var routes = graph.FindRoutes(P(0, 10), 0f, P(0, 750), StartReach, 3);
        // Three routes are asked for, but the network holds only two ways through.
        Assert.Equal(2, routes.Length);
        Assert.Equal(("经 火车站大道", "Via Viale della Stazione", "Via Viale della Stazione"), (routes[0].summary_zh, routes[0].summary_it, routes[0].summary_en));
        Assert.Equal("经 古镇中心街", routes[1].summary_zh);
        Assert.Contains(P(-50, 450), routes[0].points);
        Assert.Contains(P(60, 460), routes[1].points);
        // Find, which has no alternatives to tell apart, names the common street just as the
        // primary does.
        Assert.Equal("经 火车站大道", graph.Find(P(0, 10), 0f, P(0, 750), StartReach).summary_zh);
    }

    [Fact]
    public void The_lab_prints_the_same_routes_under_any_process_culture()
    {
        string town = Path.Combine(ShippedContent.ContentFolder, "town", "tervalo.teaching_town.json");
        string[] args = ["nav", "route", town, "--from", "anchor.school.yard_exit", "--to", "anchor.parking.lot_entry", "--max", "3"];
        // The first run, under the culture the test started with, sets the expected text. The
        // later runs are compared with it in full.
        var (code, expected, _) = LabRun.RunLab(args);
        Assert.Equal(0, code);
        // Makes sure that the output really holds a route. Otherwise equal but useless outputs
        // would pass.
        Assert.Contains("\"length_m\": ", expected);
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Italian writes a decimal comma and Turkish has its own casing of i, so number
            // formatting and id matching are both put to the test.
            foreach (var culture in new[] { "it-IT", "tr-TR" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(culture);
                Assert.Equal(expected, LabRun.RunLab(args).Output);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
