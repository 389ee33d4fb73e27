/*
 * Tests the roadside pieces TownEastExpansionView draws along the east valley roads, the rules
 * that decide where they stand, and the sampler that walks a road by distance. The drawing tests
 * build into fresh GeoBatch objects and read the raw vertices back. Boxes are found by their 24
 * vertices, flat paint by the small height it is lifted above the ground, and other parts by their
 * place in drawing order. The builders' drawing order and vertex counts are therefore part of what
 * these tests fix.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.World.Scenery;
using GeoBatch = Tervalo.Runtime.World.Scenery.TownEastExpansionView.GeoBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The alpine roadside furniture and the rules that place it along the east valley roads.</summary>
public sealed class EastFurnitureTests
{
    const float Eps = 0.002f;
    const int BoxVertices = 24;
    const string Valley = "atlas.east_exp.tie_north";
    const string Pass = "atlas.east_exp.passo_delle_colline";

    static GeoBatch[] Batches(int n) => Enumerable.Range(0, n).Select(_ => new GeoBatch()).ToArray();

    /// <summary>
    /// Averages each run of 24 vertices, which gives a box's centre because its corners count
    /// equally. It fits only a batch of boxes, since another primitive in between would shift the
    /// runs; a rest shorter than 24 is dropped.
    /// </summary>
    static List<Vector3> BoxCentres(GeoBatch b)
    {
        var centres = new List<Vector3>();
        for (var i = 0; i + BoxVertices <= b.VertexCount; i += BoxVertices)
        {
            var sum = Vector3.Zero;
            for (var k = 0; k < BoxVertices; k++) sum += b.vertices[i + k];
            centres.Add(sum / BoxVertices);
        }
        return centres;
    }

    /// <summary>
    /// The names are the cases of Build. Its default branch draws the cabinet, so a misspelt name
    /// would test the cabinet again instead of failing.
    /// </summary>
    public static TheoryData<string> Builders => new() { "chevron", "delineator", "board", "net", "layby", "cabinet" };

    static void Build(string which, GeoBatch[] b, Vector3 dir)
    {
        var p = new Vector3(600, 1, 400);
        switch (which)
        {
            case "chevron": TownEastExpansionView.AddModularCurveChevronStation(b[0], b[1], b[2], p, dir, 0.52f); break;
            case "delineator": TownEastExpansionView.AddMarginDelineatorPost(b[0], b[1], b[2], p, dir, true); break;
            case "board": TownEastExpansionView.BuildCliffHazardMarkerBoard(b[0], b[1], b[2], b[3], p, dir, Vector3.UnitX); break;
            case "net":
                TownEastExpansionView.BuildRockfallCatchNetSpan(b[0], b[1], b[2], b[3], b[4], b[5], [p, p + new Vector3(6, 0, 0)], dir, 3.3f);
                break;
            case "layby":
                TownEastExpansionView.BuildEmergencyLaybyMarkingsAndPillar(b[0], b[1], b[2], b[3], b[4], p, dir, Vector3.UnitZ, 28, 10, p);
                break;
            default: TownEastExpansionView.BuildAutoveloxCabinet(b[0], b[1], b[2], b[3], b[4], b[5], p, dir); break;
        }
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void A_piece_with_a_vertical_direction_draws_nothing_but_a_tilted_one_stands(string which)
    {
        var vertical = Batches(6);
        // The direction keeps a horizontal part of 0.005, so this covers nearly vertical input and
        // not just an exact zero.
        Build(which, vertical, new Vector3(0, 1, 0.005f));
        Assert.All(vertical, b => Assert.Empty(b.vertices));

        // A slope in the direction is ignored: the piece stands upright on its horizontal part.
        GeoBatch[] tilted = Batches(6), level = Batches(6);
        // (0, 3, 2) without its height is (0, 0, 2), which normalises to the level direction (0,
        // 0, 1).
        Build(which, tilted, new Vector3(0, 3, 2));
        Build(which, level, new Vector3(0, 0, 1));
        // Without this check two empty sets of batches would pass as equal.
        Assert.NotEmpty(level.SelectMany(b => b.vertices));
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(level[i].VertexCount, tilted[i].VertexCount);
            for (var k = 0; k < level[i].VertexCount; k++) Assert.True(Vector3.Distance(level[i].vertices[k], tilted[i].vertices[k]) < Eps);
        }
    }

    /// <summary>
    /// A single toe spans nothing, so posts, net and boards are all left out; with two toes or five
    /// the boards stay at two while the posts follow the toes.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 2, 2)]
    [InlineData(5, 5, 2)]
    public void A_net_has_a_post_per_toe_and_a_board_at_each_end_only(int toes, int posts, int boards)
    {
        GeoBatch rock = new(), steel = new(), net = new(), black = new(), red = new(), white = new();
        var t = Enumerable.Range(0, toes).Select(i => new Vector3(700 + 6 * i, 0.4f, 300)).ToList();
        TownEastExpansionView.BuildRockfallCatchNetSpan(rock, steel, net, black, red, white, t, -Vector3.UnitZ, 3.3f);

        Assert.Equal(boards, BoxCentres(black).Count);
        // Three red stripes per board.
        Assert.Equal(boards * 3 * 4, red.VertexCount);
        Assert.Equal(toes >= 2, net.VertexCount > 0);
        // A post box and a back-stay strip per toe, a post per board.
        Assert.Equal(posts * (BoxVertices + 4) + boards * BoxVertices, steel.VertexCount);
        if (posts > 0)
        {
            // The posts lean upslope: a post's centre lies 0.21 m up the slope of its toe.
            var post = steel.vertices.Take(BoxVertices).Aggregate(Vector3.Zero, (s, v) => s + v) / BoxVertices;
            Assert.Equal(300 - 0.21f, post.Z, Eps);
        }
        if (boards == 0) return;
        // The boards stand at the two ends of the run, beyond the first and last toe, facing outwards.
        var boardX = BoxCentres(black).Select(c => c.X).Order().ToArray();
        Assert.Equal([700f, 700 + 6 * (toes - 1)], boardX.Select(x => MathF.Round(x, 2)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(130f)]
    public void Each_chevron_panel_faces_its_oncoming_traffic_and_points_the_way_it_goes(float inwardHeading)
    {
        GeoBatch steel = new(), black = new(), white = new();
        var pos = new Vector3(50, 2, 80);
        // n is the horizontal direction handed to the builder and t lies across it, the line along
        // which the two panels stand apart. The posts and panels are checked at two headings so
        // that the result does not hang on one orientation.
        var n = TownDistrictBatch.ForwardOf(inwardHeading);
        var t = TownDistrictBatch.RightOf(inwardHeading);
        TownEastExpansionView.AddModularCurveChevronStation(steel, black, white, pos, n, 0.52f);

        // Posts reach from the post depth below the station to 1.66 above it.
        Assert.Equal(pos.Y - 0.52f, steel.vertices.Min(v => v.Y), Eps);
        Assert.Equal(pos.Y + 1.66f, steel.vertices.Max(v => v.Y), Eps);
        // Per panel (k = +1, then -1): a frame of four bars, then a chevron of two strokes.
        Assert.Equal(2 * (16 + 8), white.VertexCount);
        var panels = BoxCentres(black);
        foreach (var (k, panel) in new[] { (1f, 0), (-1f, 1) })
        {
            // The panel for traffic travelling along k·t stands on the -k·t side, where that traffic arrives.
            Assert.True(Vector3.Dot(panels[panel] - pos, k * t) < 0);
            // A panel takes 24 white vertices, 16 for the frame and 8 for the chevron, so the two
            // chevrons start at vertices 16 and 40.
            var chevron = white.vertices.Skip(panel * 24 + 16).Take(8).ToArray();
            var centre = chevron.Aggregate(Vector3.Zero, (acc, v) => acc + v) / 8;
            // The strokes meet at mid-height, so the four vertices nearest the centre's height
            // form the tip, while the other four are the open ends above and below.
            var tip = chevron.OrderBy(v => MathF.Abs(v.Y - centre.Y)).Take(4).Aggregate(Vector3.Zero, (acc, v) => acc + v) / 4;
            Assert.True(Vector3.Dot(tip - centre, k * t) > 0.1f, $"k {k}: tip {tip - centre}");
        }
    }

    /// <summary>The dashes of the separation line: the white quads lifted 0.027.</summary>
    static int DashCount(GeoBatch white) => white.vertices.Count(v => MathF.Abs(v.Y - 0.027f) < 0.0004f) / 4;

    /// <summary>The end markings' paint, lifted 0.028, as offsets into the layby.</summary>
    static float[] EndMarkingDepths(GeoBatch white) =>
        white.vertices.Where(v => MathF.Abs(v.Y - 0.028f) < 0.0004f).Select(v => v.Z).ToArray();

    /// <summary>
    /// The layby is centred on x = 0 with its length along x and its depth along z, so callers can
    /// check the paint by symmetry. Only the white batch is returned.
    /// </summary>
    static GeoBatch Layby(float length, float depth)
    {
        var b = Batches(5);
        TownEastExpansionView.BuildEmergencyLaybyMarkingsAndPillar(b[0], b[1], b[2], b[3], b[4], new Vector3(0, 0, 5), Vector3.UnitX, Vector3.UnitZ,
            length, depth, Vector3.Zero);
        return b[0];
    }

    [Theory]
    [InlineData(8.4f, 0)]
    [InlineData(28f, 8)]
    [InlineData(24f, 7)]
    public void The_separation_line_has_1_35_m_dashes_inside_the_tapers(float length, int dashes)
    {
        var white = Layby(length, 10);
        Assert.Equal(dashes, DashCount(white));
        // Half the stretch left between the tapers: 28 / 2 − 4.2 = 9.8, 24 / 2 − 4.2 = 7.8, and 0
        // for 8.4, which leaves no room for a dash.
        var f = length / 2 - 4.2f;
        var dashX = white.vertices.Where(v => MathF.Abs(v.Y - 0.027f) < 0.0004f).Select(v => v.X).ToArray();
        // Guarded because Max and Min throw on an empty array.
        if (dashes > 0) Assert.InRange(dashX.Max(), -f, f + Eps);
        if (dashes > 0) Assert.Equal(-f, dashX.Min(), Eps);
    }

    [Fact]
    public void An_8_4_m_layby_has_both_tapers_starting_at_its_middle()
    {
        var xs = Layby(8.4f, 10).vertices.Where(v => MathF.Abs(v.Y - 0.028f) < 0.0004f).Select(v => v.X).ToArray();
        // Mirror images about x = 0: each taper runs 3.9 m outwards from the same point.
        Assert.Equal(xs.Max(), -xs.Min(), Eps);
        Assert.InRange(xs.Max(), 3.9f, 4.1f);
    }

    [Fact]
    public void The_taper_width_is_capped_at_4_6_m()
    {
        float[] d10 = EndMarkingDepths(Layby(28, 10)), d12 = EndMarkingDepths(Layby(28, 12)), d40 = EndMarkingDepths(Layby(28, 40));
        // 0.45 × 12 = 5.4 is capped to 4.6, so deeper laybys draw the same tapers; 0.45 × 10 = 4.5 is not.
        Assert.Equal(d12, d40);
        Assert.True(d10.Max() < d12.Max() - 0.05f);
        // The difference is the capped 4.6 less the uncapped 4.5.
        Assert.Equal(0.1f, d12.Max() - d10.Max(), 0.02f);
    }

    /// <summary>
    /// Opposing traffic has the post on its other side and sees its other face, so one red face per
    /// post serves both directions: it is on the −f face of a right-hand post and on the +f face of
    /// a left-hand one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Traffic_sees_red_on_its_right_and_white_on_its_left(bool rightSide)
    {
        GeoBatch white = new(), black = new(), red = new();
        var g = new Vector3(10, 2, 20);
        var f = Vector3.Normalize(new Vector3(1, 0, 1));
        TownEastExpansionView.AddMarginDelineatorPost(white, black, red, g, f, rightSide);
        var redCentre = red.vertices.Aggregate(Vector3.Zero, (s, v) => s + v) / red.VertexCount;
        // Traffic along f approaches the −f face.
        Assert.Equal(rightSide, Vector3.Dot(redCentre - g, f) < 0);
        Assert.Equal(g.Y - 0.14f, white.vertices.Min(v => v.Y), Eps);
    }

    static TownRoad Road(string id, float width, float sidewalk, float y, params (float x, float z)[] pts) =>
        new() { id = id, width = width, sidewalk_width = sidewalk, points = pts.Select(p => new TownPoint(p.x, y, p.z)).ToArray() };

    /// <summary>Delineator posts placed for the given east roads, as the centres of their black bands.</summary>
    static List<Vector3> Posts(TownDefinition town, params TownRoad[] roads)
    {
        GeoBatch white = new(), black = new(), red = new();
        TownEastExpansionView.PlaceValleyDelineators(town, roads, white, black, red);
        // One red quad and one black band belong to each post; if the counts disagreed, the band
        // centres could not stand for whole posts.
        Assert.Equal(red.VertexCount, BoxCentres(black).Count * 4);
        return BoxCentres(black);
    }

    /// <summary>
    /// Offsets are half the width plus sidewalk plus clearance: 3 + 0.82 = 3.82, 3 + 0.1 + 0.82 =
    /// 3.92 and 3 + 0.11 + 0.34 = 3.45. Posts keep 12 m from both ends, so a 50 m road has room up
    /// to 38: spacing 18 gives 12 and 30, spacing 15 gives 12 and 27, and the next ones, at 48 and
    /// 42, lie too far. In the camera case the missing post is the one at x 426.18.
    /// </summary>
    public static TheoryData<string, TownRoad, (float x, float z)[]> PostCases => new()
    {
        { "24 m: one pair at 12 m", Road(Valley, 6, 0, 0, (0, 0), (0, 24)), [(-3.82f, 12), (3.82f, 12)] },
        { "23.9 m: none", Road(Valley, 6, 0, 0, (0, 0), (0, 23.9f)), [] },
        { "every 18 m on a valley road", Road(Valley, 6, 0, 0, (0, 0), (0, 50)), [(-3.82f, 12), (3.82f, 12), (-3.82f, 30), (3.82f, 30)] },
        { "every 15 m on the pass", Road(Pass, 6, 0, 0, (0, 0), (0, 50)), [(-3.82f, 12), (3.82f, 12), (-3.82f, 27), (3.82f, 27)] },
        { "pass at 1.22 m: posts", Road(Pass, 6, 0, 1.22f, (0, 0), (0, 24)), [(-3.82f, 12), (3.82f, 12)] },
        { "pass at 1.23 m: none", Road(Pass, 6, 0, 1.23f, (0, 0), (0, 24)), [] },
        { "a valley road at 1.23 m keeps its posts", Road(Valley, 6, 0, 1.23f, (0, 0), (0, 24)), [(-3.82f, 12), (3.82f, 12)] },
        { "sidewalk 0.1: 0.82 clearance", Road(Valley, 6, 0.1f, 0, (0, 0), (0, 24)), [(-3.92f, 12), (3.92f, 12)] },
        { "sidewalk 0.11: 0.34 clearance", Road(Valley, 6, 0.11f, 0, (0, 0), (0, 24)), [(-3.45f, 12), (3.45f, 12)] },
        { "an unset sidewalk counts as none", Road(Valley, 6, -2, 0, (0, 0), (0, 24)), [(-3.82f, 12), (3.82f, 12)] },
        { "another road's id", Road("atlas.east_exp.tie_northern", 6, 0, 0, (0, 0), (0, 24)), [] },
        { "the speed camera's side is left out", Road(Valley, 6, 0, 0, (430, 302), (430, 326)), [(433.82f, 314)] },
    };

    [Theory]
    [MemberData(nameof(PostCases))]
    public void Delineator_posts_follow_the_valley_road_rules(string name, TownRoad road, (float x, float z)[] expected)
    {
        // Rounding and sorting both sides makes the comparison independent of drawing order.
        var built = Posts(new TownDefinition(), road).Select(c => (MathF.Round(c.X, 2), MathF.Round(c.Z, 2))).Order().ToArray();
        var want = expected.Select(p => (MathF.Round(p.x, 2), MathF.Round(p.z, 2))).Order().ToArray();
        Assert.True(want.SequenceEqual(built), $"{name}: expected {string.Join(" ", want)}, built {string.Join(" ", built)}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(70)]
    public void A_post_on_another_drivable_surface_is_left_out_but_its_own_road_keeps_it(int farRoads)
    {
        // Without a sidewalk the post stands 0.82 m beyond its own road's edge, inside that road's 0.95 m clearance.
        var road = Road(Valley, 6, 0, 0, (0, 0), (0, 24));
        // Its near edge lies at x 7.5 − 3 = 4.5, only 0.68 from the post at 3.82 and so within the
        // 0.95 clearance; the post at −3.82 is well away from it.
        var neighbour = Road("atlas.east_exp.other", 6, 0, 0, (7.5f, 0), (7.5f, 24));
        // Enough roads to send the drivable test through the spatial index.
        var far = Enumerable.Range(0, farRoads).Select(i => Road($"far.{i}", 6, 0, 0, (1000 + 20 * i, 0), (1000 + 20 * i, 30)));
        // Only the first road is passed as an east road, so the neighbour matters just as a
        // surface to keep clear of.
        var posts = Posts(new TownDefinition { roads = [road, neighbour, .. far] }, road);
        Assert.Equal(-3.82f, Assert.Single(posts).X, Eps);
    }

    /// <summary>
    /// Distances are horizontal: in the mid slope case 2 of the 4 m along z gives height 1.5,
    /// though the sloped segment is 5 m long. In the last case 15 is 10 on the first segment plus 5
    /// on the third, and the 0.008 between them is not counted. Right lies towards +X when the road
    /// runs towards +Z, and towards −Z when it runs towards +X.
    /// </summary>
    public static TheoryData<string, Vector3[], float, Vector3, Vector3> SamplerCases => new()
    {
        { "mid slope", [new(0, 0, 0), new(0, 3, 4)], 2, new(0, 1.5f, 2), Vector3.UnitX },
        { "beyond the end", [new(0, 0, 0), new(0, 0, 10), new(10, 1, 10)], 50, new(10, 1, 10), -Vector3.UnitZ },
        { "negative: the first accepted segment", [new(0, 0, 0), new(0.005f, 0, 0), new(0.005f, 0, 10)], -5, new(0.005f, 0, 0), Vector3.UnitX },
        { "single point", [new(3, 2, 1)], 4, new(3, 2, 1), Vector3.UnitX },
        { "beyond an end whose last segment is too short", [new(1, 0, 0), new(1, 0, 10), new(1.005f, 0, 10)], 50, new(1, 0, 0), Vector3.UnitX },
        { "every segment too short", [new(1, 0, 0), new(1.005f, 0, 0)], 0, new(1, 0, 0), Vector3.UnitX },
        { "a skipped segment does not count", [new(0, 0, 0), new(0, 0, 10), new(0.008f, 0, 10), new(0.008f, 0, 20)], 15, new(0.008f, 0, 15), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(SamplerCases))]
    public void The_road_sampler_walks_horizontal_distance(string name, Vector3[] pts, float target, Vector3 position, Vector3 right)
    {
        var s = TownEastExpansionView.SampleRoadAtArcLength(pts, target);
        Assert.True(Vector3.Distance(position, s.Position) < Eps, $"{name}: {s.Position}");
        Assert.True(Vector3.Distance(right, s.Right) < Eps, $"{name}: right {s.Right}");
        Assert.Equal(1, s.Forward.Length(), Eps);
        Assert.Equal(0, Vector3.Dot(s.Forward, s.Right), Eps);
    }

    [Fact]
    public void The_sampler_keeps_the_climb_in_forward()
    {
        // The segment (0, 3, 4) has length 5, so its unit vector is (0, 0.6, 0.8): the distance
        // walked ignores the climb but the direction does not.
        var s = TownEastExpansionView.SampleRoadAtArcLength([new(0, 0, 0), new(0, 3, 4)], 1);
        Assert.True(Vector3.Distance(new Vector3(0, 0.6f, 0.8f), s.Forward) < Eps);
    }

    /// <summary>
    /// The same roads serve as the whole town's and as the east roads. The slots matter to the
    /// callers: 1 holds the red bands and 4 the rock.
    /// </summary>
    static GeoBatch[] BuildValley(TownRoad[] eastRoads)
    {
        var b = Batches(11);
        TownEastExpansionView.BuildAlpineValleyMarkingsAndFurniture(new TownDefinition { roads = eastRoads }, eastRoads, b[0], b[1], b[2], b[3], b[4],
            b[5], b[6], b[7], b[8], b[9], b[10]);
        return b;
    }

    [Fact]
    public void Without_the_hill_pass_its_nets_and_warnings_are_left_out_and_the_rest_is_drawn()
    {
        var without = BuildValley([]);
        var pass = Road(Pass, 7, 0, 0, (600, 384), (700, 384), (700, 450), (600, 450));
        var with = BuildValley([pass]);

        // Rock masses: three per fixed three-toe net; the pass adds an 11-toe and an 8-toe net.
        Assert.Equal(4 * 5, BoxCentres(without[4]).Count);
        // The counts fit one box a toe and another at every second toe: 3 + 2 = 5, 11 + 6 = 17 and
        // 8 + 4 = 12.
        Assert.Equal(4 * 5 + 17 + 12, BoxCentres(with[4]).Count);
        // Red speed-circle bands: 2 fixed "40" and 12 "50" circles; the pass adds six "40".
        Assert.True(without[1].VertexCount > 0);
        // With 14 circles against 20, cross-multiplying compares the ratio without needing the
        // vertex count of one circle. The check for more than zero is needed because two empty
        // batches would satisfy this one.
        Assert.Equal(20 * without[1].VertexCount, 14 * with[1].VertexCount);
        // Cabinets, laybys and chevrons are drawn either way.
        foreach (var i in new[] { 0, 2, 3, 5, 6, 7, 8, 9, 10 }) Assert.NotEmpty(without[i].vertices);
    }

    [Fact]
    public void The_north_net_stands_at_the_pass_height()
    {
        // The road climbs 2 m over 80 m, so at x 618, 8 m along, it lies at 0.6 and the expected
        // toe at 0.52. A net set at a fixed height would miss this.
        var pass = new TownRoad { id = Pass, width = 7, points = [new(610, 0.4f, 450), new(690, 2.4f, 450)] };
        var rock = BuildValley([pass])[4];
        // The first rock mass of the north net: toe (618, y, 446.55) with y from the pass at x 618, minus 0.08.
        var toeY = 0.4f + 2f * 8 / 80 - 0.08f;
        // First throws if no rock lies at that x and z, so the place is checked as well as the
        // height.
        var first = BoxCentres(rock).First(c => MathF.Abs(c.Z - (446.55f + 3.1f)) < Eps && MathF.Abs(c.X - 618) < Eps);
        Assert.Equal(toeY + 0.58f * 3.45f, first.Y, Eps);
    }
}
