/*
 * Builds small road networks, turns them into TownNavigationGraph and checks nodes, pieces and
 * links by count, position and reachability. Hand-made tables cover crossings, heights, merging
 * and the connectors that join dangling ends, and run once per culture through TestCultures.Each.
 * Larger worlds are compared with AllPairsBuild, a slow reference that cuts segments, numbers
 * nodes and emits pieces in road order. That order matters throughout, because the tests name
 * nodes and pieces by index. P, Road and Network are shared with the progress tests.
 */
using Tervalo.Core.Navigation;
using Tervalo.Core.Tests.Content;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.Navigation;

/// <summary>The road graph: which roads join, where they are cut, and that node ids follow the road order.</summary>
public class TownNavigationGraphTests
{
    internal static TownPoint P(float x, float z, float y = 0f) => new(x, y, z);

    /// <summary>
    /// Sets only the id and points, so width, kind and direction keep the defaults of TownRoad;
    /// tests that need a one-way road or a track build it directly.
    /// </summary>
    internal static TownRoad Road(string id, params TownPoint[] points) => new() { id = id, points = points };

    internal static TownDefinition Network(params TownRoad[] roads) => new() { roads = roads };

    /// <summary>
    /// Columns are name, world, expected nodes and expected pieces. A level crossing cuts both
    /// roads: 4 ends plus 1 shared node make 5 nodes, and 2 halves each make 4 pieces. When the
    /// heights differ by more than 0.65 m nothing is cut, which leaves 4 nodes and 2 pieces.
    /// </summary>
    public static TheoryData<string, TownDefinition?, int, int> Networks => new()
    {
        { "absent world", null, 0, 0 },
        { "no roads", new TownDefinition { roads = null! }, 0, 0 },
        { "level crossing", Network(Road("ew", P(-10, 0), P(10, 0)), Road("ns", P(0, -10, 0.64f), P(0, 10, 0.64f))), 5, 4 },
        { "crossing 0.65 m apart in height", Network(Road("ew", P(-10, 0), P(10, 0)), Road("ns", P(0, -10, 0.65f), P(0, 10, 0.65f))), 5, 4 },
        { "bridge over a road", Network(Road("ew", P(-10, 0), P(10, 0)), Road("ns", P(0, -10, 5f), P(0, 10, 5f))), 4, 2 },
        { "just above the level", Network(Road("ew", P(-10, 0), P(10, 0)), Road("ns", P(0, -10, 0.66f), P(0, 10, 0.66f))), 4, 2 },
        { "end on another road's interior", Network(Road("ew", P(-10, 0), P(10, 0)), Road("ns", P(3, 0), P(3, 12))), 4, 3 },
        { "stops 0.5 m short and is joined by a connector", Network(Road("ew", P(-10, 0), P(10, 0)), Road("ns", P(3, 0.5f), P(3, 12))), 5, 4 },
        { "ends 5 cm apart merge", Network(Road("a", P(0, 0), P(10, 0)), Road("b", P(10.05f, 0), P(20, 0))), 3, 2 },
        { "1 cm pair makes no segment", Network(Road("a", P(0, 0), P(10, 0), P(10.005f, 0))), 2, 1 },
        { "a road in one spot", Network(Road("a", P(4, 4), P(4, 4), P(4.003f, 4))), 0, 0 },
        { "a span with a non-finite end", Network(Road("a", P(0, 0), P(10, 0), P(float.PositiveInfinity, 0), P(20, 0), P(30, 0, float.NaN))), 2, 1 },
        { "overlapping collinear roads", Network(Road("a", P(0, 0), P(20, 0)), Road("b", P(10, 0), P(30, 0))), 4, 2 },
        {
            "railway and tram track add nothing",
            Network(Road("ew", P(-10, 0), P(10, 0)),
                new TownRoad { id = "rail", kind = "railway", points = [P(0, -10), P(0, 10)] },
                new TownRoad { id = "tram", kind = "tram_track", points = [P(5, -10), P(5, 10)] }),
            2, 1
        },
    };

    /// <summary>
    /// Each puts the culture name in front of the row, so a test fed from it must take the culture
    /// as its first parameter.
    /// </summary>
    public static IEnumerable<object?[]> NetworksInEachCulture => TestCultures.Each(Networks);

    [Theory]
    [MemberData(nameof(NetworksInEachCulture))]
    public void Roads_join_where_they_meet_at_one_level(string culture, string name, TownDefinition? town, int nodes, int pieces)
    {
        // The using declaration restores the previous culture when the method ends, also when an
        // assertion throws.
        using var inCulture = TestCultures.Use(culture);
        var graph = new TownNavigationGraph(town);
        Assert.True(graph.nodes.Count == nodes && graph.pieces.Count == pieces,
            $"{name}: {graph.nodes.Count} nodes, {graph.pieces.Count} pieces");
        // Links refer to pieces by pieceIndex, so a piece's index must equal its position in the
        // list.
        for (int i = 0; i < graph.pieces.Count; i++)
            Assert.Equal(i, graph.pieces[i].index);
        if (pieces == 0)
        {
            // With no pieces there is nothing to snap to or route over; each query must then
            // report no result instead of throwing.
            Assert.False(graph.Find(P(0, 0), 0f, P(1, 0), 460f).Found);
            Assert.Empty(graph.FindRoutes(P(0, 0), 0f, P(1, 0), 460f, 3));
            Assert.False(graph.SnapDestination(P(0, 0), out _, 18f));
            Assert.Null(graph.Nearest(P(0, 0), false, out _, out _));
        }
    }

    [Fact]
    public void A_one_way_road_is_traversed_only_in_point_order()
    {
        var graph = new TownNavigationGraph(Network(
            new TownRoad { id = "one", one_way = true, points = [P(0, 0), P(50, 0)] },
            Road("two", P(50, 0), P(50, 50))));
        // Nodes are numbered as the roads are read: 0 at (0,0), 1 at (50,0), 2 at (50,50). Node 1
        // links only to 2 because the one-way road gives no edge back to 0, while the two-way road
        // appears at both of its ends.
        Assert.Equal([1], graph.links[0].Select(e => e.to));
        Assert.Equal([2], graph.links[1].Select(e => e.to));
        Assert.Equal([1], graph.links[2].Select(e => e.to));
        Assert.All(graph.links.SelectMany(l => l), e => Assert.Equal(50f, e.cost));
    }

    /// <summary>
    /// Columns are name, world, dangling road, expected connectors, two points, and whether the
    /// second is reachable from the first and back. The motorway figures follow from the 25° angle:
    /// 5.25 / tan 25° = 11.2587, so the lane ending at x 400 joins at 411.2587 and the one starting
    /// at 450 leaves at 438.7413. The track row checks the stem's own two ends, since a track adds
    /// no nodes to reach.
    /// </summary>
    public static TheoryData<string, TownDefinition, string, (TownPoint a, TownPoint b, bool oneWay)[], TownPoint, TownPoint, bool, bool> DanglingEnds => new()
    {
        { "T whose stem stops 4.5 m short", NavigationTestWorlds.StemShortOfBar(4.5f), "stem", [(P(10, 0), P(10, 4.5f), false)], P(10, 80), P(-50, 0), true, true },
        {
            "a street broken by a 4 m gap joins end to end", Network(Road("west", P(0, 0), P(50, 0)), Road("east", P(54, 0), P(100, 0))),
            "west", [(P(50, 0), P(54, 0), false)], P(0, 0), P(100, 0), true, true
        },
        { "6.5 m gap stays a dead end", NavigationTestWorlds.StemShortOfBar(6.5f), "stem", [], P(10, 80), P(-50, 0), false, false },
        { "one-way stem enters the bar only", NavigationTestWorlds.StemShortOfBar(4.5f, oneWayTowardsBar: true), "stem", [(P(10, 4.5f), P(10, 0), true)], P(10, 80), P(-50, 0), true, false },
        { "0.6 m higher joins at one level", NavigationTestWorlds.StemShortOfBar(4.5f, 0.6f), "stem", [(P(10, 0), P(10, 4.5f, 0.6f), false)], P(10, 80, 0.6f), P(-50, 0), true, true },
        { "1 m higher is another level", NavigationTestWorlds.StemShortOfBar(4.5f, 1f), "stem", [], P(10, 80, 1f), P(-50, 0), false, false },
        { "a track never joins", NavigationTestWorlds.StemShortOfBar(4.5f, barKind: "railway"), "stem", [], P(10, 80), P(10, 4.5f), true, true },
        {
            "acceleration lane beside its carriageway", NavigationTestWorlds.AccelerationLaneBeside(), "atlas.motorway.acceleration",
            [(P(400, -5.25f), P(411.2587f, 0), true)], P(100, -60), P(600, 0), true, false
        },
        {
            "deceleration lane leaves its carriageway", NavigationTestWorlds.AccelerationLaneBeside(), "lane.deceleration",
            [(P(438.7413f, 0), P(450, -5.25f), true)], P(100, -60), P(560, -40), true, false
        },
    };

    /// <summary>
    /// A road end meeting no other road joins the nearest road within 6 m and 0.65 m in height by one connector
    /// in the dangling road's direction, meeting a road it runs alongside at 25° ahead of the nearest point; the
    /// checked pair of points is reachable only through it.
    /// </summary>
    public static IEnumerable<object?[]> DanglingEndsInEachCulture => TestCultures.Each(DanglingEnds);

    [Theory]
    [MemberData(nameof(DanglingEndsInEachCulture))]
    public void A_road_stopping_short_is_joined_within_reach(string culture, string name, TownDefinition world, string dangling,
        (TownPoint a, TownPoint b, bool oneWay)[] connectors, TownPoint from, TownPoint to, bool forward, bool backward)
    {
        using var _ = TestCultures.Use(culture);
        var graph = new TownNavigationGraph(world);
        var road = world.roads.Single(r => r.id == dangling);
        // A connector is the dangling road's piece that leaves the road's own line.
        var joins = graph.pieces
            .Where(p => p.roadId == dangling && !(OnRoad(road, graph.nodes[p.a]) && OnRoad(road, graph.nodes[p.b])))
            .Select(p => (graph.nodes[p.a], graph.nodes[p.b], p.oneWay))
            .ToArray();
        // The lengths are compared first because Zip stops at the shorter list and would hide a
        // missing or extra connector. Each pair is compared as a then b, so a connector running
        // the wrong way fails too.
        Assert.True(connectors.Length == joins.Length && connectors.Zip(joins).All(c => Near(c.First.a, c.Second.Item1)
            && Near(c.First.b, c.Second.Item2) && c.First.oneWay == c.Second.oneWay), $"{name}: joins {string.Join("; ", joins)}");
        // Holds for connectors and cut pieces as well as whole segments: a length is measured
        // between the final nodes, with no tolerance.
        foreach (var p in graph.pieces)
            Assert.Equal(TownNavigationGraph.Distance(graph.nodes[p.a], graph.nodes[p.b]), p.length);
        Assert.True(Reaches(graph, from, to) == forward && Reaches(graph, to, from) == backward, $"{name}: reachability");
    }

    /// <summary>
    /// Height has its own test next to the distance. The 1 mm tolerance leaves room for expected
    /// values rounded to four decimals.
    /// </summary>
    static bool Near(TownPoint a, TownPoint b) => TownNavigationGraph.Distance(a, b) < 0.001f && MathF.Abs(a.y - b.y) < 0.001f;

    /// <summary>
    /// Projects the point onto each span in x and z, clamps to the span and accepts a distance
    /// under 1 cm. For a stem from (10, 4.5) to (10, 80) and the bar point (10, 0), t is about
    /// -0.06, clamped to 0; the nearest point is 4.5 m away, so the piece ending there counts as a
    /// connector.
    /// </summary>
    static bool OnRoad(TownRoad road, TownPoint point)
    {
        for (int j = 1; j < road.points.Length; j++)
        {
            TownPoint a = road.points[j - 1], ab = road.points[j] - a;
            float t = TownMath.Clamp(((point.x - a.x) * ab.x + (point.z - a.z) * ab.z) / (ab.x * ab.x + ab.z * ab.z), 0f, 1f);
            if (TownNavigationGraph.Distance(a + ab * t, point) < 0.01f)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Breadth-first search along the directed links, ignoring cost, so one-way roads make the two
    /// directions differ.
    /// </summary>
    static bool Reaches(TownNavigationGraph graph, TownPoint from, TownPoint to)
    {
        int start = graph.nodes.FindIndex(n => Near(n, from)), goal = graph.nodes.FindIndex(n => Near(n, to));
        // Both points must be nodes of the graph. Without this check a mistyped coordinate would
        // give index -1 and could pass for an unreachable goal.
        Assert.True(start >= 0 && goal >= 0);
        var seen = new HashSet<int> { start };
        var open = new Queue<int>([start]);
        // Add returns false for a node already seen, so each node is queued at most once and the
        // search ends on networks with loops.
        while (open.TryDequeue(out int node))
            foreach (var e in graph.links[node])
                if (seen.Add(e.to))
                    open.Enqueue(e.to);
        return seen.Contains(goal);
    }

    public static TheoryData<string> BuildWorlds => new()
    {
        "town/tervalo.teaching_town.json",
        "DriveAtlas.json",
        "true-scale grid",
        "short streets crossed by long diagonals",
    };

    /// <summary>
    /// Names without an arm of their own are paths below the content folder. A null world would not
    /// pass unnoticed: the graph accepts null, but AllPairsBuild reads its roads and throws.
    /// </summary>
    static TownDefinition BuildWorld(string name) => name switch
    {
        "true-scale grid" => NavigationTestWorlds.TrueScaleGrid(),
        "short streets crossed by long diagonals" => ShortStreetsAndDiagonals(),
        _ => LabDocument.TryReadWorld("test", Path.Combine(ShippedContent.ContentFolder, name), TextWriter.Null)!,
    };

    /// <summary>
    /// A field of 3 m street stubs, some meeting end to end or at a level crossing, with a few long diagonals
    /// (one of them a bridge) across it: the diagonals span far more grid cells than the stubs.
    /// </summary>
    static TownDefinition ShortStreetsAndDiagonals()
    {
        var roads = new List<TownRoad>();
        // The fixed seed gives the same layout in every run of a given runtime, so a mismatch can
        // be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 1500; i++)
        {
            // Coordinates are multiples of 0.5 m from 0 to 199.5, which lets stubs share ends or
            // cross exactly. Even stubs run east and odd ones north.
            float x = random.Next(0, 400) * 0.5f, z = random.Next(0, 400) * 0.5f;
            roads.Add(Road($"stub.{i}", P(x, z), i % 2 == 0 ? P(x + 3f, z) : P(x, z + 3f)));
        }
        roads.Add(Road("diagonal.a", P(-200, -200), P(400, 405)));
        roads.Add(Road("diagonal.b", P(-300, 410), P(120, 90), P(415, -203)));
        // At 5 m the bridge is far beyond the 0.65 m height limit, so it crosses stubs and
        // diagonals in plan without being joined to them.
        roads.Add(Road("diagonal.bridge", P(0, 100, 5f), P(200, 140, 5f)));
        return Network([.. roads]);
    }

    /// <summary>
    /// The grid that finds crossings and merges nodes must give exactly the nodes, pieces and edges of the plain
    /// all-pairs build with a node scan in id order: they decide every tie of the search.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuildWorlds))]
    public void The_build_matches_the_all_pairs_build(string world)
    {
        var town = BuildWorld(world);
        var graph = new TownNavigationGraph(town);
        var (nodes, pieces) = AllPairsBuild(town);
        // Guards against an empty world, for which the loops below would check nothing.
        Assert.True(pieces.Count > 20);
        // Nodes added for connectors come after the reference nodes, so only the first part of the
        // list has to match.
        Assert.Equal(nodes, graph.nodes.Take(nodes.Count));
        // Streets in this grid end at shared crossings, so no end dangles and the piece lists must
        // be identical, with nothing appended.
        if (world == "true-scale grid")
            Assert.Equal(pieces, graph.pieces.Select(p => (p.a, p.b, p.length, p.roadId, p.oneWay)).ToList());
        // Joining dangling ends only appends: a cut piece keeps its index from its first node, and the parts
        // appended after it lead along the same road to the node it used to end at.
        for (int i = 0; i < pieces.Count; i++)
        {
            var (a, b, length, roadId, oneWay) = pieces[i];
            var piece = graph.pieces[i];
            Assert.True(piece.a == a && piece.roadId == roadId && piece.oneWay == oneWay, $"piece {i}");
            float walked = piece.length;
            while (piece.b != b)
            {
                // A piece may stop early only at a node added by a join; stopping at a reference
                // node would mean that the crossings were cut differently.
                Assert.True(piece.b >= nodes.Count, $"piece {i} ends at an old node {piece.b}");
                // Single makes the walk strict: it throws when the road has no appended
                // continuation from this node, or more than one.
                piece = graph.pieces.Single(p => p.index >= pieces.Count && p.a == piece.b && p.roadId == roadId && p.oneWay == oneWay);
                walked += piece.length;
            }
            // The parts are rounded separately, so their sum may differ slightly from the uncut
            // length.
            Assert.Equal(length, walked, 0.002f);
        }
        for (int n = 0; n < nodes.Count; n++)
            foreach (var e in graph.links[n])
            {
                var piece = graph.pieces[e.pieceIndex];
                // An edge must follow its piece from a to b; the reverse is accepted only for a
                // two-way piece.
                Assert.True(piece.a == n && piece.b == e.to || !piece.oneWay && piece.b == n && piece.a == e.to);
            }
    }

    static (List<TownPoint> nodes, List<(int, int, float, string, bool)> pieces) AllPairsBuild(TownDefinition town)
    {
        // Each segment starts with cuts at 0 and 1, its own ends. The list is shared by every copy
        // of the tuple, so adding through ci or cj below changes the stored segment.
        var segs = new List<(TownPoint a, TownPoint b, string id, bool oneWay, List<float> cuts)>();
        foreach (var road in town.roads)
        {
            if (road?.points is null || road.kind is "railway" or "tram_track")
                continue;
            for (int j = 1; j < road.points.Length; j++)
                if (TownMath.Distance(road.points[j - 1], road.points[j]) > 0.01f)
                    segs.Add((road.points[j - 1], road.points[j], road.id ?? "", road.one_way, [0f, 1f]));
        }
        for (int i = 0; i < segs.Count; i++)
            for (int j = i + 1; j < segs.Count; j++)
            {
                var (ai, bi, _, _, ci) = segs[i];
                var (aj, bj, _, _, cj) = segs[j];
                // Skips pairs whose x or z extents lie more than 2 cm apart; the slack keeps
                // segments that only just touch.
                if (MathF.Max(ai.x, bi.x) + 0.02f < MathF.Min(aj.x, bj.x) || MathF.Max(aj.x, bj.x) + 0.02f < MathF.Min(ai.x, bi.x)
                    || MathF.Max(ai.z, bi.z) + 0.02f < MathF.Min(aj.z, bj.z) || MathF.Max(aj.z, bj.z) + 0.02f < MathF.Min(ai.z, bi.z))
                    continue;
                TownPoint r = bi - ai, s = bj - aj, q = aj - ai;
                float den = TownNavigationGraph.Cross(r, s);
                // Parallel segments have no single crossing point, so overlapping collinear roads
                // are left uncut.
                if (MathF.Abs(den) < 0.00001f)
                    continue;
                // Solves ai + r·t = aj + s·u. For (-10,0)–(10,0) and (0,-10)–(0,10), r is (20,0),
                // s is (0,20) and q is (10,-10), so both t and u are 200 / 400 = 0.5.
                float t = TownNavigationGraph.Cross(q, s) / den, u = TownNavigationGraph.Cross(q, r) / den;
                if (t < -0.0001f || t > 1.0001f || u < -0.0001f || u > 1.0001f)
                    continue;
                // Values just outside the range are pulled onto the end, where they equal the
                // initial cut and Distinct removes them.
                t = TownMath.Clamp(t, 0f, 1f);
                u = TownMath.Clamp(u, 0f, 1f);
                if (MathF.Abs((ai + r * t).y - (aj + s * u).y) <= 0.65f)
                {
                    ci.Add(t);
                    cj.Add(u);
                }
            }
        var nodes = new List<TownPoint>();
        // Returns the first node in id order that lies within reach, not the nearest, and appends
        // one when none does. Ids therefore depend on the order of calls.
        int Node(TownPoint p)
        {
            for (int k = 0; k < nodes.Count; k++)
                if (TownMath.Distance(nodes[k], p) < 0.08f && MathF.Abs(nodes[k].y - p.y) <= 0.65f)
                    return k;
            nodes.Add(p);
            return nodes.Count - 1;
        }
        var pieces = new List<(int, int, float, string, bool)>();
        foreach (var (a, b, id, oneWay, cuts) in segs)
        {
            // Cuts were added in the order of the pairs, so they need sorting before neighbours
            // can form pieces.
            var sorted = cuts.Distinct().Order().ToList();
            for (int k = 0; k + 1 < sorted.Count; k++)
            {
                // The start is looked up before the end, which fixes the numbering of new nodes.
                // Cuts that merge into one node give no piece, and the length runs between merged
                // nodes: a road from 10.05 to 20 that starts on the node at 10 measures 10 m.
                int na = Node(a + (b - a) * sorted[k]), nb = Node(a + (b - a) * sorted[k + 1]);
                if (na != nb)
                    pieces.Add((na, nb, TownMath.Distance(nodes[na], nodes[nb]), id, oneWay));
            }
        }
        return (nodes, pieces);
    }
}
