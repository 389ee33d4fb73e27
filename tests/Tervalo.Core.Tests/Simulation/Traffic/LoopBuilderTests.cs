/*
 * Checks the builders that join lanes into the closed polylines traffic follows.
 * AppendSmoothJunctionArc fills the gap between two lanes, and the tests for BuildClosedLaneLoop
 * and BuildSegmentedLaneLoop include its points in the loops they expect. A finished loop ends
 * with an exact copy of its first point, and null means that it cannot be built. Most cases lie
 * flat and use round coordinates, so the expected points can be worked out by hand.
 */
using static Tervalo.Core.Tests.Simulation.Traffic.TrafficFixtures;

namespace Tervalo.Core.Tests.Simulation.Traffic;

public class LoopBuilderTests
{
    /// <summary>
    /// Ids are matched by ordinal comparison, so the lane name \"A\" does not find lane \"a\",
    /// which one of the closed-loop cases relies on.
    /// </summary>
    static Dictionary<string, TownLane> Map(params TownLane[] lanes) => lanes.ToDictionary(l => l.id!, StringComparer.Ordinal);

    static void AssertPoints(TownPoint[] expected, IReadOnlyList<TownPoint> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(MathF.Abs(expected[i].x - actual[i].x) < 1e-3f && MathF.Abs(expected[i].y - actual[i].y) < 1e-3f
                        && MathF.Abs(expected[i].z - actual[i].z) < 1e-3f, $"point {i}: {expected[i]} vs {actual[i]}");
        }
    }

    /// <summary>
    /// Each row gives the last two points of one lane, the first two of the next, and the points
    /// expected between them. A full arc is a quadratic Bézier curve sampled at 1/4, 1/2 and 3/4.
    /// In the corner row the control point is (0, 10), so at 1/4 x is 0.0625 * 10 = 0.625 and z is
    /// 0.375 * 10 + 0.0625 * 10 = 4.375.
    /// </summary>
    public static TheoryData<string, TownPoint, TownPoint, TownPoint, TownPoint, TownPoint[]> Arcs => new()
    {
        // The next piece starts within 1.5 m: nothing.
        { "touching", P(0, -10), P(0, 0), P(1.5f, 0), P(1.5f, 10), [] },
        // Under 14° between the headings: one midpoint.
        { "straight", P(0, -10), P(0, 0), P(2, 10), P(4, 20), [P(1, 5)] },
        // A right-angle turn: the control point is where the northbound ray meets the eastbound line.
        { "corner", P(0, -10), P(0, 0), P(10, 10), P(20, 10), [P(0.625f, 4.375f), P(2.5f, 7.5f), P(5.625f, 9.375f)] },
        // The crossing 2 m ahead is clamped to a quarter of the 20.1 m gap.
        { "clamped", P(0, -10), P(0, 0), P(20, 2), P(30, 2), [P(1.25f, 2.00935f), P(5f, 3.01247f), P(11.25f, 3.00935f)] },
        // A U-turn runs nearly parallel: the control point is the midpoint, so the curve is the straight join.
        { "u-turn", P(-10, 0), P(0, 0), P(0, 20), P(-10, 20), [P(0, 5), P(0, 10), P(0, 15)] },
    };

    [Theory]
    [MemberData(nameof(Arcs))]
    public void AppendSmoothJunctionArc_cases(string name, TownPoint prevEnd, TownPoint end, TownPoint nextStart, TownPoint nextAfter, TownPoint[] expected)
    {
        List<TownPoint> points = [prevEnd, end];

        TownTrafficConfiguration.AppendSmoothJunctionArc(points, prevEnd, end, nextStart, nextAfter);

        _ = name;
        // The arc adds neither of its ends: the first is already in the list and the second comes
        // with the next lane's points.
        AssertPoints([prevEnd, end, .. expected], points);
    }

    [Fact]
    public void Arc_heights_blend_the_two_ends()
    {
        // The list starts empty, so the directions and heights must come from the arguments and
        // not from points already collected.
        List<TownPoint> points = [];

        TownTrafficConfiguration.AppendSmoothJunctionArc(points, P(0, -10), new TownPoint(0, 2, 0), new TownPoint(10, 6, 10), P(20, 10));

        // Bézier heights between 2 and 6 with the control at 4: linear in b.
        Assert.Equal([3f, 4f, 5f], points.Select(p => p.y));
    }

    [Fact]
    public void Two_lanes_meeting_end_to_start_close_onto_the_first_point()
    {
        var a = Lane("a", P(0, 0), P(50, 0), P(100, 0));
        var b = Lane("b", P(100, 0), P(50, 30), P(0, 0.0005f));

        var loop = TownTrafficConfiguration.BuildClosedLaneLoop(Map(a, b), ["a", "b"])!;

        // The shared corner (100, 0) appears once. The last point of b lies half a millimetre from
        // the start and is replaced by the exact first point, which is why this comparison needs
        // no tolerance.
        Assert.Equal([P(0, 0), P(50, 0), P(100, 0), P(50, 30), P(0, 0)], loop);
    }

    [Fact]
    public void Gaps_between_lanes_get_arcs_and_the_loop_is_closed_with_a_copy_of_its_first_point()
    {
        var a = Lane("a", P(0, 0), P(100, 0), P(100.04f, 0));
        var b = Lane("b", P(100, 20), P(0, 20));

        var loop = TownTrafficConfiguration.BuildClosedLaneLoop(Map(a, b), ["a", "b"])!;

        // a's last point lies within 0.05 m of its previous one and is dropped from the chain.
        AssertPoints(
            [P(0, 0), P(100, 0), P(100.03f, 5), P(100.02f, 10), P(100.01f, 15), P(100, 20), P(0, 20), P(0, 15), P(0, 10), P(0, 5), P(0, 0)],
            loop);
    }

    /// <summary>
    /// The cases are a missing lane, a loop of only three points, (0, 0), (10, 0), (0, 0), a name
    /// in the wrong case, and a lane with a single point, which has no direction to draw an arc
    /// from.
    /// </summary>
    [Fact]
    public void Closed_loops_need_every_lane_and_four_points()
    {
        var a = Lane("a", P(0, 0), P(10, 0));
        var b = Lane("b", P(10, 0), P(0, 0));

        Assert.Null(TownTrafficConfiguration.BuildClosedLaneLoop(Map(a, b), ["a", "missing"]));
        Assert.Null(TownTrafficConfiguration.BuildClosedLaneLoop(Map(a, b), ["a", "b"]));
        Assert.Null(TownTrafficConfiguration.BuildClosedLaneLoop(Map(a, b), ["A", "b"]));
        Assert.Null(TownTrafficConfiguration.BuildClosedLaneLoop(Map(a, Lane("c", P(1, 1))), ["a", "c"]));
    }

    [Fact]
    public void Segments_take_points_every_12_m_between_their_projections_then_the_end()
    {
        var a = Lane("a", P(0, 0), P(100, 0));
        var b = Lane("b", P(40, 20), P(10, 20));

        // The two points lie 1 m to either side of the lane, yet the expected points have z 0, so
        // they only mark distances along it. Sampling stops 1 m before the end distance, 40 - 1 =
        // 39, which avoids a sample almost on top of the end point.
        var loop = TownTrafficConfiguration.BuildSegmentedLaneLoop(Map(a, b),
            [new("a", P(10, 1), P(40, -1)), new("b")])!;

        // 10, 22, 34 (46 is not below 39), then 40; b whole; U-turn arcs between the pieces; closed.
        AssertPoints(
            [P(10, 0), P(22, 0), P(34, 0), P(40, 0), P(40, 5), P(40, 10), P(40, 15), P(40, 20), P(10, 20), P(10, 15), P(10, 10), P(10, 5), P(10, 0)],
            loop);
    }

    /// <summary>
    /// Lane b is the same as in the test above, so the segment on a decides the last three rows.
    /// There a 30 m stretch was enough, while here 0 m and 4 m are not. A stretch whose end lies
    /// before its start is refused, not driven in reverse.
    /// </summary>
    public static TheoryData<string, TownTrafficConfiguration.LoopSegment[]> UnbuildableSegments => new()
    {
        { "no segments", [] },
        { "one segment", [new("a")] },
        { "missing lane", [new("a"), new("x")] },
        { "from at the to point", [new("a", P(40, 0), P(40, 0)), new("b")] },
        { "only 4 m", [new("a", P(10, 0), P(14, 0)), new("b")] },
        { "backwards", [new("a", P(40, 0), P(10, 0)), new("b")] },
    };

    [Theory]
    [MemberData(nameof(UnbuildableSegments))]
    public void Segmented_loops_that_cannot_be_built(string name, TownTrafficConfiguration.LoopSegment[] segments)
    {
        var map = Map(Lane("a", P(0, 0), P(100, 0)), Lane("b", P(40, 20), P(10, 20)));

        _ = name;
        Assert.Null(TownTrafficConfiguration.BuildSegmentedLaneLoop(map, segments));
    }

    /// <summary>
    /// From without To, or To without From, is ignored. A whole lane also keeps its own points and
    /// is not sampled every 12 m, so a contributes just 0, 50 and 100.
    /// </summary>
    [Fact]
    public void A_segment_with_only_one_end_point_takes_its_whole_lane()
    {
        var map = Map(Lane("a", P(0, 0), P(50, 0), P(100, 0)), Lane("b", P(100, 0), P(0, 0.0005f)));

        var loop = TownTrafficConfiguration.BuildSegmentedLaneLoop(map, [new("a", From: P(40, 0)), new("b", To: P(10, 0))])!;

        Assert.Equal([P(0, 0), P(50, 0), P(100, 0), P(0, 0)], loop);
    }

    [Fact]
    public void The_priority_district_loop()
    {
        Assert.Equal(
            [
                P(-57.75f, 244), P(-57.75f, 276.5f), P(-56.2f, 281), P(-51.5f, 282.75f), P(51.5f, 282.75f), P(56.2f, 281),
                P(57.75f, 276.5f), P(57.75f, 244), P(56.2f, 239), P(51.5f, 237.25f), P(-51.5f, 237.25f), P(-56.2f, 239),
                P(-57.75f, 244),
            ],
            TownTrafficConfiguration.BuildPriorityDistrictLoop());
        // Each call returns a new array, so a caller that changes its points does not alter the
        // loop others get.
        Assert.NotSame(TownTrafficConfiguration.BuildPriorityDistrictLoop(), TownTrafficConfiguration.BuildPriorityDistrictLoop());
    }
}
