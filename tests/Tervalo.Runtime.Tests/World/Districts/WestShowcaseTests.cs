/*
 * Draws the roadside furniture into GeoBatch objects, one per material, and works back from the
 * vertices to where each piece stands. BoxCentres does this for batches made of boxes, giving one
 * point per stripe, post or reflector. The delineators are tested in three stages:
 * WestDelineatorStations chooses points along a road, PlaceWestMarginDelineators turns them into
 * posts on both margins and drops the blocked ones, and BuildWestDelineatorPost sets the
 * reflectors. The last test runs the whole showcase on an empty world.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.World.Scenery;
using GeoBatch = Tervalo.Runtime.World.Scenery.TownWestExpansionView.GeoBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The showcase's furniture rules: barrier stripes, bay labels, and where delineator posts stand along a road.</summary>
public sealed class WestShowcaseTests
{
    const float Eps = 0.002f;
    const string RoadId = "atlas.west_exp.via_test";
    /// <summary>
    /// Six faces with four corners of their own make 24. Each of the eight corners is then counted
    /// three times, so the plain mean of the vertices is still the box's centre.
    /// </summary>
    const int BoxVertices = 24;

    /// <summary>The centre of each box of a batch holding only boxes (the mean of its 24 corners).</summary>
    static List<Vector3> BoxCentres(GeoBatch b)
    {
        var centres = new List<Vector3>();
        // An empty batch gives an empty list, and a remainder of fewer than 24 vertices is
        // ignored.
        for (var i = 0; i + BoxVertices <= b.VertexCount; i += BoxVertices)
        {
            var sum = Vector3.Zero;
            for (var k = 0; k < BoxVertices; k++) sum += b.vertices[i + k];
            centres.Add(sum / BoxVertices);
        }
        return centres;
    }

    /// <summary>
    /// The count is the width divided by 0.28 and rounded, but at least four: 2.6 gives 9.29 and so
    /// 9 stripes, while 0.6 gives 2.14 and is raised to 4.
    /// </summary>
    [Theory]
    [InlineData(2.6f, 9)]
    [InlineData(3.2f, 11)]
    [InlineData(1.4f, 5)]
    [InlineData(1.26f, 4)]
    [InlineData(0.6f, 4)]
    // 6.5 stripes: halves go to the even neighbour.
    [InlineData(1.82f, 6)]
    [InlineData(1.54f, 6)]
    public void A_works_barrier_has_one_stripe_per_28_cm_starting_red_at_the_left_end(float width, int stripes)
    {
        GeoBatch red = new(), white = new(), dark = new(), steel = new(), yellow = new(), amber = new();
        var p = new Vector3(-550.2f, 0, -34.2f);
        const float facing = 90f;
        TownWestExpansionView.BuildWestCantiereBarrier(red, white, dark, steel, yellow, amber, p, facing, width);

        var pieces = BoxCentres(red).Select(c => (c, red: true)).Concat(BoxCentres(white).Select(c => (c, red: false))).ToList();
        Assert.Equal(2 * stripes, pieces.Count);
        // The integer division rounds the red share up, because an odd board both starts and ends
        // red: 9 stripes have 5 red ones, so two boards have 10.
        Assert.Equal(2 * ((stripes + 1) / 2), BoxCentres(red).Count);

        // Along −R to +R, the colours alternate on both boards and start red.
        var r = TownDistrictBatch.RightOf(facing);
        // Heights rounded to one decimal put the stripes of one board in one group despite float
        // noise. Within it, the distance along r gives the order from left to right.
        foreach (var board in pieces.GroupBy(piece => MathF.Round(piece.c.Y, 1)))
        {
            var order = board.OrderBy(piece => Vector3.Dot(piece.c - p, r)).Select(piece => piece.red).ToArray();
            Assert.Equal(Enumerable.Range(0, stripes).Select(i => i % 2 == 0), order);
        }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("P", true)]
    public void A_bay_label_is_drawn_only_when_it_has_text(string? label, bool drawn)
    {
        GeoBatch outline = new(), text = new();
        TownWestExpansionView.AddWestPerpBay(outline, text, new Vector3(-223.8f, 0, 349.8f), 2.75f, 5.2f, 180f, 0.025f, label);
        Assert.Equal(3 * 4, outline.VertexCount);
        // The first and last vertices of each painted quad lie across the line, so their distance
        // is its width.
        for (var i = 0; i < outline.VertexCount; i += 4)
            Assert.Equal(0.13f, Vector3.Distance(outline.vertices[i], outline.vertices[i + 3]), Eps);
        Assert.Equal(drawn, text.VertexCount > 0);
    }

    static TownPoint[] Path(params (float x, float z)[] pts) => pts.Select(p => new TownPoint(p.x, 0, p.z)).ToArray();

    /// <summary>
    /// Pairs fall due at 2, 26, 50, 74 and 98. The 100 m road gets none at 98, so close to its end,
    /// but on the two legs that pair moves to the bend at 100. The series itself does not shift:
    /// the next pair stands at 122, not 124.
    /// </summary>
    public static TheoryData<string, TownPoint[], float[]> StationCases => new()
    {
        // name, road points → walked distances of the post pairs along the road
        { "straight 100 m", Path((0, 0), (0, 100)), [2, 26, 50, 74] },
        { "two 100 m legs", Path((0, 0), (0, 100), (100, 100)), [2, 26, 50, 74, 100, 122, 146, 170] },
        // The 0.4 m step is not walked: the second leg starts at 50 m, not 50.4 m.
        { "a 0.4 m step", Path((0, 0), (0, 50), (0.4f, 50), (0.4f, 100)), [2, 26, 50, 74] },
        { "shorter than 12 m", Path((0, 0), (0, 11.9f)), [] },
        { "one point", Path((0, 0)), [] },
    };

    [Theory]
    [MemberData(nameof(StationCases))]
    public void Delineator_pairs_are_due_every_24_m_and_move_onto_a_bend(string name, TownPoint[] points, float[] walked)
    {
        var stations = TownWestExpansionView.WestDelineatorStations(points, 24f);
        // The counts must agree before the loop at the end indexes stations by the expected
        // distances.
        Assert.True(walked.Length == stations.Count, name);

        // Walked distance of a point, measured along the polyline's segments of at least 0.5 m.
        float WalkedTo(Vector3 q)
        {
            // A point on none of the segments gives NaN, which no tolerance accepts, so a station
            // off the road fails the test.
            float sum = 0;
            for (var k = 1; k < points.Length; k++)
            {
                var a = new Vector3(points[k - 1].x, 0, points[k - 1].z);
                var b = new Vector3(points[k].x, 0, points[k].z);
                var d = Vector3.Distance(a, b);
                // The short step must add nothing to the sum here either, or the expected
                // distances after it would be 0.4 m out.
                if (d < 0.5f) continue;
                var t = Vector3.Dot(q - a, b - a) / (d * d);
                // The slack on t lets a point on a corner match. The bend at (0, 100) has t = 1 on
                // the first leg and returns 0 + 1 × 100 = 100, the same distance as the start of
                // the second leg.
                if (t >= -1e-4f && t <= 1 + 1e-4f && Vector3.Distance(Vector3.Lerp(a, b, t), q) < Eps) return sum + t * d;
                sum += d;
            }
            return float.NaN;
        }
        for (var i = 0; i < walked.Length; i++)
            Assert.Equal(walked[i], WalkedTo(stations[i].point), 0.01f);
    }

    [Fact]
    public void The_post_at_a_bend_takes_the_heading_of_the_leg_after_it()
    {
        var stations = TownWestExpansionView.WestDelineatorStations(Path((0, 0), (0, 100), (100, 100)), 24f);
        // Single also proves that the bend gets one station, not one for each leg.
        var bend = stations.Single(s => Vector3.Distance(s.point, new Vector3(0, 0, 100)) < Eps);
        // The second leg runs along +X, which is heading 90 with -Z on its right. The first leg
        // would have given heading 0 and +X.
        Assert.Equal(90f, bend.headingDeg, 0.01f);
        Assert.Equal(new Vector3(0, 0, -1), bend.right);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a test for zero
    /// or less does not catch it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-24f)]
    [InlineData(float.NaN)]
    public void A_spacing_that_would_never_advance_places_nothing(float spacing) =>
        Assert.Empty(TownWestExpansionView.WestDelineatorStations(Path((0, 0), (0, 100)), spacing));

    static TownRoad Road(string id, float width, float sidewalk, params (float x, float z)[] pts) =>
        new() { id = id, width = width, sidewalk_width = sidewalk, points = Path(pts) };

    /// <summary>
    /// A post stands half the width, plus the sidewalk, plus 1.05 m from the road's middle: 3 + 0 +
    /// 1.05 = 4.05, and 4 + 1.5 + 1.05 = 6.55. A negative sidewalk counts as zero. The parallel
    /// road's edge is at x = 5, only 0.95 m from the posts at 4.05, so those are dropped and the
    /// ones at -4.05 stay.
    /// </summary>
    public static TheoryData<string, TownRoad[], (float x, float z)[]> PostCases => new()
    {
        // name, world roads → the posts built, as (x, z)
        {
            "both margins, 4.05 m out", [Road(RoadId, 6, 0, (0, 0), (0, 100))],
            [(4.05f, 2), (-4.05f, 2), (4.05f, 26), (-4.05f, 26), (4.05f, 50), (-4.05f, 50), (4.05f, 74), (-4.05f, 74)]
        },
        {
            "the sidewalk widens the offset", [Road(RoadId, 8, 1.5f, (0, 0), (0, 40))],
            [(6.55f, 2), (-6.55f, 2), (6.55f, 26), (-6.55f, 26)]
        },
        {
            "an unset sidewalk adds nothing", [Road(RoadId, 6, -2, (0, 0), (0, 40))],
            [(4.05f, 2), (-4.05f, 2), (4.05f, 26), (-4.05f, 26)]
        },
        {
            "a neighbouring road drops the posts on its side", [Road(RoadId, 6, 0, (0, 0), (0, 100)), Road("atlas.west_exp.parallel", 6, 0, (8, 0), (8, 100))],
            [(-4.05f, 2), (-4.05f, 26), (-4.05f, 50), (-4.05f, 74)]
        },
        {
            // Posts 90 m out stand clear of the lake; the pair due at z 450 is on the viaduct.
            "the viaduct drops whole pairs", [Road(RoadId, 6, 86, (-210, 400), (-210, 490))],
            [(-119.95f, 402), (-300.05f, 402), (-119.95f, 426), (-300.05f, 426), (-119.95f, 474), (-300.05f, 474)]
        },
        {
            // The west margin lies within 18.5 m of the river's station line, the east one beyond it.
            "the river drops the posts on its side", [Road(RoadId, 6, 0, (-420, -40), (-420, 60))],
            [(-415.95f, -38), (-415.95f, -14), (-415.95f, 10), (-415.95f, 34)]
        },
        {
            "only the first road of the id", [Road(RoadId, 6, 0, (0, 0), (0, 30)), Road(RoadId, 6, 0, (200, 0), (200, 100))],
            [(4.05f, 2), (-4.05f, 2)]
        },
        { "ids compare exactly", [Road(RoadId.ToUpperInvariant(), 6, 0, (0, 0), (0, 100))], [] },
        { "a road of one point", [Road(RoadId, 6, 0, (0, 0))], [] },
        { "no road", [], [] },
    };

    [Theory]
    [MemberData(nameof(PostCases))]
    public void Delineator_posts_stand_on_both_margins_unless_on_water_road_or_viaduct(string name, TownRoad[] roads, (float x, float z)[] posts)
    {
        GeoBatch white = new(), dark = new(), redLed = new(), whiteLed = new();
        TownWestExpansionView.PlaceWestMarginDelineators(new TownDefinition { roads = roads }, white, dark, redLed, whiteLed, RoadId, 24f);

        // The white batch has one box per post. Rounding to two decimals removes float noise, and
        // sorting both lists makes the order of building irrelevant.
        var built = BoxCentres(white).Select(c => (MathF.Round(c.X, 2), MathF.Round(c.Z, 2))).Order().ToArray();
        var expected = posts.Select(p => (MathF.Round(p.x, 2), MathF.Round(p.z, 2))).Order().ToArray();
        Assert.True(expected.SequenceEqual(built), $"{name}: expected {string.Join(" ", expected)}, built {string.Join(" ", built)}");
        Assert.Equal(posts.Length, BoxCentres(redLed).Count);
        Assert.Equal(posts.Length, BoxCentres(whiteLed).Count);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(135f, true)]
    [InlineData(135f, false)]
    public void Traffic_along_the_road_sees_red_on_its_right_and_white_on_its_left(float heading, bool rightSide)
    {
        GeoBatch white = new(), dark = new(), redLed = new(), whiteLed = new();
        var pos = new Vector3(10f, 3f, 20f);
        TownWestExpansionView.BuildWestDelineatorPost(white, dark, redLed, whiteLed, pos, heading, rightSide);

        // A driver moving along F faces the −F side of the reflectors it approaches.
        var f = TownDistrictBatch.ForwardOf(heading);
        // A negative distance along f means the side that approaching drivers see. The right post
        // has red there and white behind; the left post has them swapped, so oncoming traffic also
        // finds red on its own right.
        var red = Vector3.Dot(BoxCentres(redLed).Single() - pos, f);
        var whiteFace = Vector3.Dot(BoxCentres(whiteLed).Single() - pos, f);
        Assert.Equal(rightSide, red < 0);
        Assert.Equal(rightSide, whiteFace > 0);
        // The post stands sunk into the verge whatever height it is given.
        GeoBatch level = new();
        // The same post given a height of 0 instead of 3 must yield identical vertices, which
        // shows that the height passed in has no effect.
        TownWestExpansionView.BuildWestDelineatorPost(level, new GeoBatch(), new GeoBatch(), new GeoBatch(), pos with { Y = 0 }, heading, rightSide);
        Assert.Equal(level.vertices, white.vertices);
        Assert.Equal(-0.13f, white.vertices.Min(v => v.Y), Eps);
    }

    [Fact]
    public void The_showcase_is_drawn_in_a_world_without_the_delineated_roads()
    {
        // One batch for each parameter, in parameter order, so an index below names the batch that
        // was or was not filled.
        var b = Enumerable.Range(0, 15).Select(_ => new GeoBatch()).ToArray();
        TownWestExpansionView.BuildWestRoadsideAndAutoscuolaShowcase(new TownDefinition(), b[0], b[1], b[2], b[3], b[4], b[5], b[6], b[7], b[8],
            b[9], b[10], b[11], b[12], b[13], b[14]);
        // No red reflectors without roads; the pad, bays, furniture and works site are all there.
        Assert.Empty(b[13].vertices);
        foreach (var i in new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 14 }) Assert.NotEmpty(b[i].vertices);
    }
}
