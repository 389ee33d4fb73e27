namespace Tervalo.Core.Tests.World;

/// <summary>Short paths (fewer than 32 points): the direct walks.</summary>
public class TownMathPolylineTests
{
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    static readonly TownPoint[] East10 = [P(0, 0, 0), P(10, 0, 0)];

    public static TheoryData<TownPoint[], float> LengthCases => new()
    {
        { [], 0f },
        { [P(3, 4, 5)], 0f },
        { East10, 10f },
        { [P(0, 0, 0), P(3, 50, 4), P(3, -50, 4), P(3, 0, 10)], 11f }, // height and zero-length segments add nothing
        { [P(0, 0, 0), P(0.0005f, 0, 0), P(0.0005f, 0, 1)], 1.0005f }, // a sub-millimetre segment still counts
    };

    [Theory]
    [MemberData(nameof(LengthCases))]
    public void Length_sums_horizontal_segment_lengths(TownPoint[] path, float expected)
    {
        Assert.Equal(expected, TownMath.Length(path), 5);
    }

    [Fact]
    public void Length_of_a_missing_path_is_zero()
    {
        Assert.Equal(0f, TownMath.Length(null));
    }

    public static TheoryData<TownPoint[], float, TownPoint, float> AlongCases => new()
    {
        { East10, -5f, P(0, 0, 0), 90f },
        { East10, 0f, P(0, 0, 0), 90f },
        { East10, 4f, P(4, 0, 0), 90f },
        { East10, 10f, P(10, 0, 0), 90f },
        { East10, 15f, P(10, 0, 0), 90f },
        { East10, float.PositiveInfinity, P(10, 0, 0), 90f },
        // A trailing half-millimetre step north is skipped, so beyond the end lands on it with heading 0.
        { [P(0, 0, 0), P(10, 0, 0), P(10, 0, 0.0005f)], 15f, P(10, 0, 0.0005f), 0f },
        { [P(0, 0, 0), P(10, 0, 0), P(10, 0, 0.0005f)], 4f, P(4, 0, 0), 90f },
        // A leading sub-millimetre segment carries no heading.
        { [P(0, 0, 0), P(0.0005f, 0, 0), P(0.0005f, 0, 10)], 0f, P(0.0005f, 0, 0), 0f },
        // Height is interpolated, distance is horizontal.
        { [P(0, 0, 0), P(0, 2, 10)], 5f, P(0, 1, 5), 0f },
        // The second segment; exactly at a joint the earlier segment is used.
        { [P(0, 0, 0), P(10, 0, 0), P(10, 0, -10)], 13f, P(10, 0, -3), 180f },
        { [P(0, 0, 0), P(10, 0, 0), P(10, 0, -10)], 10f, P(10, 0, 0), 90f },
        // Every segment too short: the last point, heading 0.
        { [P(0, 0, 0), P(0.0002f, 0, 0), P(0.0004f, 0, 0)], 1f, P(0.0004f, 0, 0), 0f },
    };

    [Theory]
    [MemberData(nameof(AlongCases))]
    public void Along_finds_the_point_and_segment_heading(TownPoint[] path, float distance, TownPoint expected, float expectedHeading)
    {
        TownPoint p = TownMath.Along(path, distance, out float heading);
        AssertNear(expected, p);
        Assert.Equal(expectedHeading, heading, 4);
    }

    public static TheoryData<TownPoint[]?> TooShortPaths => new() { null, Array.Empty<TownPoint>(), new[] { P(1, 2, 3) } };

    [Theory]
    [MemberData(nameof(TooShortPaths))]
    public void Along_needs_two_points(TownPoint[]? path)
    {
        var error = Assert.Throws<ArgumentException>(() => TownMath.Along(path, 1f, out _));
        Assert.Equal("A path needs two points.", error.Message);
    }

    [Fact]
    public void Along_a_nan_distance_gives_a_non_finite_point()
    {
        Assert.False(TownMath.Finite(TownMath.Along(East10, float.NaN, out _)));
    }

    public static TheoryData<TownPoint[], TownPoint, float, float, TownPoint> ProjectCases => new()
    {
        { East10, P(5, 0, 3), 5f, 3f, P(5, 0, 0) },
        { East10, P(14, 0, 3), 10f, 5f, P(10, 0, 0) }, // beyond the end
        { East10, P(-3, 0, -4), 0f, 5f, P(0, 0, 0) }, // before the start
        { [P(0, 0, 0), P(10, 4, 0)], P(5, 100, 1), 5f, 1f, P(5, 2, 0) }, // y interpolated, ignored for distance
        // Equidistant from both segments: the earlier one wins.
        { [P(0, 0, 0), P(10, 0, 0), P(10, 0, 10)], P(5, 0, 5), 5f, 5f, P(5, 0, 0) },
        // Distances count sub-millimetre segments too.
        { [P(0, 0, 0), P(0.0005f, 0, 0), P(0.0005f, 0, 10)], P(1, 0, 4), 4.0005f, 0.9995f, P(0.0005f, 0, 4) },
        { [P(7, 1, 7)], P(0, 0, 0), 0f, float.MaxValue, P(7, 1, 7) }, // one point
    };

    [Theory]
    [MemberData(nameof(ProjectCases))]
    public void Project_finds_the_nearest_point_of_the_path(TownPoint[] path, TownPoint point, float along, float lateral, TownPoint nearest)
    {
        float result = TownMath.Project(path, point, out float actualLateral, out TownPoint actualNearest);
        Assert.Equal(along, result, 4);
        Assert.Equal(lateral, actualLateral, 4);
        AssertNear(nearest, actualNearest);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Project_of_a_non_finite_point_takes_no_candidate(float x)
    {
        float result = TownMath.Project(East10, P(x, 0, 1), out float lateral, out TownPoint nearest);
        Assert.Equal(0f, result);
        Assert.Equal(float.MaxValue, lateral);
        Assert.Equal(East10[0], nearest);
    }

    // An out-and-back loop: the point lies 4 m from the outbound leg and 6 m from the return leg.
    static readonly TownPoint[] Loop = [P(0, 0, 0), P(100, 0, 0), P(100, 0, 10), P(0, 0, 10)];

    [Theory]
    [InlineData(4f, 50f, 50f)]
    [InlineData(4f, 160f, 160f)] // the window (152 to 220 m) holds the return leg only
    [InlineData(4f, 102f, 50f)] // the window (94 to 162 m) holds both legs: the nearer wins
    [InlineData(4f, 500f, 50f)] // nothing in the window: full search
    [InlineData(4f, float.NaN, 50f)]
    [InlineData(-25f, 160f, 50f)] // return leg 35 m away, over 20: full search finds the outbound leg
    [InlineData(29f, 40f, 160f)] // outbound leg 29 m away: full search finds the return leg 19 m away
    [InlineData(29f, 50f, 160f)] // the window (42 to 110 m) just reaches the return leg
    public void ProjectNear_searches_the_window_around_the_last_progress(float z, float progress, float expected)
    {
        Assert.Equal(expected, TownMath.ProjectNear(Loop, P(50, 0, z), progress), 4);
    }

    [Fact]
    public void ProjectNear_on_a_path_without_segments_falls_back_to_project()
    {
        Assert.Equal(0f, TownMath.ProjectNear([P(7, 0, 7)], P(50, 0, 4), 3f));
        Assert.Equal(0f, TownMath.ProjectNear(null, P(50, 0, 4), 3f));
    }

    internal static void AssertNear(TownPoint expected, TownPoint actual, int digits = 4)
    {
        Assert.Equal(expected.x, actual.x, digits);
        Assert.Equal(expected.y, actual.y, digits);
        Assert.Equal(expected.z, actual.z, digits);
    }

    /// <summary>
    /// AlongPoint skips the heading only: on a short path and on one long enough for the cached metrics, with a
    /// segment shorter than 1 mm, before the start and past the end, its point is Along's bit for bit.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(40)]
    public void AlongPoint_is_Alongs_point(int points)
    {
        var path = new TownPoint[points];
        for (int i = 0; i < points; i++)
            path[i] = P(i * 3.7f, 0.1f * i, MathF.Sin(i) * 4f);
        path[2] = path[1] + P(0.0004f, 0f, 0f);
        float length = TownMath.Length(path);
        for (float d = -2f; d < length + 3f; d += 0.37f)
        {
            TownPoint expected = TownMath.Along(path, d, out _);
            TownPoint actual = TownMath.AlongPoint(path, d);
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.x), BitConverter.SingleToInt32Bits(actual.x));
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.y), BitConverter.SingleToInt32Bits(actual.y));
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.z), BitConverter.SingleToInt32Bits(actual.z));
        }
    }
}
