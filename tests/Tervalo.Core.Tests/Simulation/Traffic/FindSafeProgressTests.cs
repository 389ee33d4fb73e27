/*
 * Checks FindSafeProgress, which looks along a path for a distance where a vehicle can stand clear
 * of the spawn and of occupied points. It starts at the preferred distance and tries further
 * candidates in a fixed order, wrapping round on closed loops and open lines alike. It returns the
 * first one that passes, or -1 when none does.
 */
namespace Tervalo.Core.Tests.Simulation.Traffic;

public class FindSafeProgressTests
{
    static TownPoint P(float x, float z) => new(x, 0f, z);

    /// <summary>A 25 m square run from the origin: 100 m round.</summary>
    static readonly TownPoint[] Square = [P(0, 0), P(0, 25), P(25, 25), P(25, 0), P(0, 0)];

    static readonly TownPoint[] Line = [P(0, 0), P(0, 100)];

    /// <summary>
    /// Over a kilometre from both paths, so the spawn rule rejects nothing and only the occupied
    /// points decide.
    /// </summary>
    static readonly TownPoint FarSpawn = P(1000, 1000);

    /// <summary>Each row blocks the first candidates with occupied points on them; the next candidate is the answer.</summary>
    [Theory]
    [InlineData(true, 90f, new float[] { }, 90f)]
    [InlineData(true, 90f, new[] { 90f }, 96.25f)]
    [InlineData(true, 90f, new[] { 90f, 96.25f }, 2.5f)]
    [InlineData(true, 90f, new[] { 90f, 96.25f, 2.5f }, 8.75f)]
    [InlineData(false, 60f, new float[] { }, 60f)]
    [InlineData(false, 60f, new[] { 60f }, 30f)]
    [InlineData(false, 60f, new[] { 60f, 30f }, 0f)]
    [InlineData(false, 60f, new[] { 60f, 30f, 0f }, 38f)]
    [InlineData(false, 60f, new[] { 60f, 30f, 0f, 38f }, 8f)]
    public void Candidates_follow_in_order(bool closed, float preferred, float[] blocked, float expected)
    {
        TownPoint[] path = closed ? Square : Line;
        // A closed loop steps by a sixteenth of its length, here 6.25 m, and wraps at 100, so
        // 96.25 leads to 2.5. The open line steps 38 m and wraps at 68: 60 gives 98, hence 30,
        // then 0, 38 and 8.
        List<TownPoint> occupied = [.. blocked.Select(s => TownMath.Along(path, s, out _))];
        int before = occupied.Count;

        float found = TownTrafficConfiguration.FindSafeProgress(path, 100f, preferred, FarSpawn, 10f, occupied, 1f, closed);

        Assert.Equal(expected, found, 3);
        // The search only reads the list, so a caller has to add the chosen point itself.
        Assert.Equal(before, occupied.Count);
    }

    [Fact]
    public void The_spawn_rejects_candidates_near_it()
    {
        float found = TownTrafficConfiguration.FindSafeProgress(Line, 100f, 60f, P(0, 60), 20f, [], 1f, closedLoop: false);

        Assert.Equal(30f, found);
    }

    /// <summary>
    /// The occupied point is 5 m from the first candidate, so the two spacings fall just either
    /// side of that distance.
    /// </summary>
    [Theory]
    [InlineData(4.99f, 60f)]
    [InlineData(5.01f, 30f)]
    public void Spacing_rejects_only_points_strictly_closer(float spacing, float expected)
    {
        float found = TownTrafficConfiguration.FindSafeProgress(Line, 100f, 60f, FarSpawn, 1f, [P(0, 65)], spacing, closedLoop: false);

        Assert.Equal(expected, found);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void All_sixteen_rejected_gives_minus_one(bool closed)
    {
        // A radius of 500 m round the spawn covers both paths entirely. No valid distance is
        // negative, so -1 cannot be mistaken for a place on the path.
        TownPoint[] path = closed ? Square : Line;

        float found = TownTrafficConfiguration.FindSafeProgress(path, 100f, 10f, P(10, 10), 500f, [], 1f, closed);

        Assert.Equal(-1f, found);
    }

    /// <summary>
    /// Wrapping a float by a length of 0 gives NaN, and every less-than test against NaN is false,
    /// so such a candidate could pass the distance checks. The result must be -1 instead.
    /// </summary>
    [Fact]
    public void A_zero_length_loop_finds_nothing_rather_than_a_non_finite_distance()
    {
        float found = TownTrafficConfiguration.FindSafeProgress(Square, 0f, 0f, FarSpawn, 1f, [], 1f, closedLoop: true);

        Assert.Equal(-1f, found);
    }
}
