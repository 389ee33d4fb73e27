/*
 * Checks the geometric helpers of TownNavigationGraph and its snapping queries on networks small
 * enough to work out by hand. Turn angles, projections and route progress are static calls on bare
 * points, while Nearest and SnapDestination need a graph built from roads. Points and roads come
 * from the helpers of TownNavigationGraphTests through the static using.
 */
using Tervalo.Core.Navigation;
using static Tervalo.Core.Tests.Navigation.TownNavigationGraphTests;

namespace Tervalo.Core.Tests.Navigation;

/// <summary>Snapping onto the network, progress along a route and the turn at a corner.</summary>
public class TownNavigationProgressTests
{
    /// <summary>
    /// A full reversal may come out as 180 or -180 depending on the heading, and the two reversal
    /// rows pin down both signs.
    /// </summary>
    public static TheoryData<string, TownPoint, TownPoint, TownPoint, float> Turns => new()
    {
        { "north then east", P(0, -10), P(0, 0), P(10, 0), 90f },
        { "north then west", P(0, -10), P(0, 0), P(-10, 0), -90f },
        { "straight on", P(0, -10), P(0, 0), P(0, 10), 0f },
        { "reversal heading north", P(0, -10), P(0, 0), P(0, -20), 180f },
        { "reversal heading east", P(-10, 0), P(0, 0), P(-20, 0), -180f },
        { "slight right", P(0, -10), P(0, 0), P(10, 10), 45f },
    };

    public static IEnumerable<object?[]> TurnsInEachCulture => TestCultures.Each(Turns);

    [Theory]
    [MemberData(nameof(TurnsInEachCulture))]
    public void TurnAngle_is_signed_positive_to_the_right(string culture, string name, TownPoint before, TownPoint corner, TownPoint after, float expected)
    {
        using var _ = TestCultures.Use(culture);
        Assert.True(MathF.Abs(TownNavigationGraph.TurnAngle(before, corner, after) - expected) < 0.001f, name);
    }

    [Fact]
    public void Projection_clamps_to_the_segment_and_a_degenerate_segment_gives_its_start()
    {
        // The result is a fraction of the segment: x 30 on a 10 m segment gives 3, clamped to 1,
        // and x 2.5 gives 0.25.
        Assert.Equal(1f, TownNavigationGraph.Projection(P(30, 0), P(0, 0), P(10, 0)));
        Assert.Equal(0f, TownNavigationGraph.Projection(P(-3, 4), P(0, 0), P(10, 0)));
        Assert.Equal(0.25f, TownNavigationGraph.Projection(P(2.5f, 7), P(0, 0), P(10, 0)));
        Assert.Equal(0f, TownNavigationGraph.Projection(P(5, 5), P(2, 2), P(2, 2)));
    }

    [Fact]
    public void Nearest_prefers_the_deck_or_the_road_below_by_height_and_ignores_height_when_flat()
    {
        // The roads cross in plan at (0.5, 0) but 6 m apart in height, so neither is cut and each
        // stays one piece.
        var graph = new TownNavigationGraph(Network(
            Road("below", P(-50, 0), P(50, 0)),
            Road("deck", P(0.5f, -50, 6f), P(0.5f, 50, 6f))));
        // In plan the lower road is nearer, 0.2 m against 0.3 m, so only the height makes the deck
        // win.
        Assert.Equal("deck", graph.Nearest(P(0.2f, 0.2f, 6f), false, out var snap, out _)!.roadId);
        Assert.Equal(6f, snap.y);
        Assert.Equal("below", graph.Nearest(P(0.2f, 0.2f, 0f), false, out _, out float t)!.roadId);
        // The road starts at x -50 and is 100 m long, so x 0.2 lies at 50.2 / 100 = 0.502.
        Assert.Equal(0.502f, t, 3);
        // Flat: only the horizontal distance counts, and the road below is nearer.
        Assert.Equal("below", graph.Nearest(P(0.3f, 0.1f, 6f), true, out _, out _)!.roadId);
        // A position that is not a number matches no piece: the result is null and the snap
        // carries the NaN on.
        Assert.Null(graph.Nearest(P(float.NaN, 0), false, out var nanSnap, out _));
        Assert.True(float.IsNaN(nanSnap.x));
    }

    [Theory]
    [InlineData(17.9f, true)]
    [InlineData(18.1f, false)]
    public void SnapDestination_accepts_points_within_the_distance_and_writes_the_snap_either_way(float off, bool within)
    {
        var graph = new TownNavigationGraph(Network(Road("r", P(0, 0), P(100, 0))));
        Assert.Equal(within, graph.SnapDestination(P(40, off), out var snap, 18f));
        Assert.Equal(P(40, 0), snap);
    }

    /// <summary>
    /// Counts must be even, to fill both passes, and at least 4, because the spacing divides by
    /// half - 1.
    /// </summary>
    public static TheoryData<int> PassCounts => new() { 4, 12, 40, 400 };

    /// <summary>Out along z = 0 and back along z = 10 in as many points; long paths go through chunked metrics.</summary>
    [Theory]
    [MemberData(nameof(PassCounts))]
    public void Progress_places_a_car_on_the_first_pass_of_a_route_that_doubles_back(int points)
    {
        var path = new TownPoint[points];
        int half = points / 2;
        for (int i = 0; i < half; i++)
        {
            path[i] = P(100f * i / (half - 1), 0);
            path[points - 1 - i] = P(100f * i / (half - 1), 10);
        }
        // The point is 5 m from both passes, and the tie must go to the first, at 30 m rather than
        // 180 m.
        Assert.Equal(30f, TownNavigationGraph.Progress(path, P(30, 5), out float off), 3);
        Assert.Equal(5f, off, 3);
        // Here the return pass is nearer: 100 m out, 10 m across and 65 m back make 175.
        Assert.Equal(175f, TownNavigationGraph.Progress(path, P(35, 12), out off), 3);
        Assert.Equal(2f, off, 3);
        // One point forms no segment, so progress is 0 and the offset stays at its largest value.
        Assert.Equal(0f, TownNavigationGraph.Progress([P(3, 3)], P(0, 0), out off));
        Assert.Equal(float.MaxValue, off);
    }
}
