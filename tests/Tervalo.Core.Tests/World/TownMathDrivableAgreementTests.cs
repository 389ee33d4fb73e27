/*
 * Asks the same questions of DrivableDirect, which walks the records, of DrivableSpatial, which
 * uses the grid, and of the public methods. Compare collects every disagreement as text, so that
 * one run lists them all, and the tests assert that the list is empty. The worlds differ in
 * whether they hold turned rectangles, since with a margin the two paths may differ there.
 */
using static Tervalo.Core.Tests.World.GeneratedWorlds;

namespace Tervalo.Core.Tests.World;

/// <summary>The grid path against the walk over every record, on generated worlds of 64 roads or more.</summary>
public class TownMathDrivableAgreementTests
{
    static readonly float[] Margins = [-1f, 0.5f, 1f, 1.88f, 2.5f, 3.88f, 4f, 5f, 12f, 40f, 100f, 255f, 258f, 300f];

    static (int Checked, int Drivable, List<string> Failures) Compare(TownDefinition town, int seed, float? margin, bool spatialMayDeny = false)
    {
        // The surface tolerance never drops below 0.12, while the garage margin is passed on
        // unclamped: margin -1 gives 0.12 and -1, margin 2.5 gives 2.62 and 2.5.
        float tol = MathF.Max(0f, margin ?? 0f) + 0.12f;
        float garageMargin = margin ?? 0f;
        var failures = new List<string>();
        int drivable = 0;
        List<TownPoint> queries = Queries(town, seed, margin is null ? 3000 : 800);
        foreach (TownPoint q in queries)
        {
            bool direct = TownMath.DrivableDirect(town, q, tol, garageMargin, margin is not null);
            bool spatial = TownMath.DrivableSpatial(town, q, tol, garageMargin);
            bool viaApi = margin is { } m ? TownMath.DrivableWithMargin(town, q, m) : TownMath.Drivable(town, q);
            drivable += direct ? 1 : 0;
            // With spatialMayDeny only a point the grid accepts and the walk refuses is a failure.
            // The public answer must equal the grid's in both modes.
            bool agree = spatialMayDeny ? !spatial || direct : spatial == direct;
            if (!agree || viaApi != spatial)
                failures.Add($"margin {margin}: {q} direct {direct}, grid {spatial}, public {viaApi}");
        }
        return (queries.Count, drivable, failures);
    }

    static void AssertMeaningful(int count, int drivable)
    {
        // Both answers must be common, or agreement says little.
        Assert.InRange(drivable, count / 10, count - count / 10);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Drivable_through_the_grid_equals_the_walk_on_every_surface(int seed)
    {
        TownDefinition town = Generated(seed, 64 + seed * 12);
        var (count, drivable, failures) = Compare(town, seed, null);
        Assert.Empty(failures);
        AssertMeaningful(count, drivable);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_margin_agrees_on_axis_aligned_areas_and_bays(int seed)
    {
        TownDefinition town = Generated(seed, 70, axisAligned: true);
        var failures = new List<string>();
        foreach (float margin in Margins)
            failures.AddRange(Compare(town, seed, margin).Failures);
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void Every_margin_agrees_on_roads_junctions_and_garages(int seed)
    {
        TownDefinition town = Generated(seed, 70);
        // Areas and bays may be turned in this world, so they are removed to allow strict equality
        // for the other surfaces.
        town.drivable_areas = [];
        town.parking_spaces = [];
        var failures = new List<string>();
        foreach (float margin in Margins)
            failures.AddRange(Compare(town, seed, margin).Failures);
        Assert.Empty(failures);
    }

    [Fact]
    public void With_turned_areas_and_a_margin_the_grid_only_ever_denies_more()
    {
        // The grid first skips by an upright box, which cuts the corners of a widened turned
        // rectangle. For a 4 by 4 square at 45° and margin 1, the walk reaches (2 + 1.12)·√2 ≈
        // 4.41 along x, the box only 2.83 + 1.12 + 0.05 ≈ 4.00.
        TownDefinition town = Generated(8, 70);
        var failures = new List<string>();
        foreach (float margin in Margins)
            failures.AddRange(Compare(town, 8, margin, spatialMayDeny: true).Failures);
        Assert.Empty(failures);
    }
}
