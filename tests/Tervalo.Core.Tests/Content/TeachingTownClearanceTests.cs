using Tervalo.ContentGen;

namespace Tervalo.Core.Tests.Content;

/// <summary>
/// Free drive lifts the ground onto a raised slab within 0.85 m of it, so every surface a car drives on
/// keeps at least that far from every slab.
/// </summary>
public sealed class TeachingTownClearanceTests
{
    const float Reach = PinnedGeometry.SlabLiftReach;

    static TownDefinition Town => ShippedContent.TeachingTown;

    [Fact]
    public void Carriageways_keep_clear_of_the_slabs()
    {
        var failures = new List<string>();
        foreach (TownRoad road in Town.roads.Where(r => r.kind != "railway"))
        {
            for (int i = 1; i < road.points.Length; i++)
            {
                foreach ((int index, StoneSlab slab) in Slabs())
                {
                    float clearance = SegmentGap(road.points[i - 1], road.points[i], slab) - road.width / 2;
                    if (clearance < Reach)
                        failures.Add($"{road.id} is {clearance:0.00} m from slab {index}");
                }
            }
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Junction_disks_keep_clear_of_the_slabs()
    {
        Assert.All(Town.junctions, j => Assert.All(Slabs(), s =>
            Assert.True(s.Slab.Gap(j.center.x, j.center.z) - j.radius >= Reach, $"{j.id} near slab {s.Index}")));
    }

    [Fact]
    public void Bays_and_drivable_areas_keep_clear_of_the_slabs()
    {
        var rects = Town.parking_spaces.Select(p => (p.id, p.center, p.heading_degrees, p.width, p.length))
            .Concat(Town.drivable_areas.Select(a => (a.id, a.center, a.heading_degrees, width: a.size.x, length: a.size.z)));
        var failures = new List<string>();
        foreach (var r in rects)
        {
            foreach ((int index, StoneSlab slab) in Slabs())
            {
                float clearance = RectGap(r.center, r.heading_degrees, r.width, r.length, slab);
                if (clearance < Reach)
                    failures.Add($"{r.id} is {clearance:0.00} m from slab {index}");
            }
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Anchored_cars_stand_clear_of_the_slabs()
    {
        TownVehicleParameters car = Town.vehicle_parameters;
        Assert.All(Town.anchors, a => Assert.All(Slabs(), s =>
            Assert.True(RectGap(a.position, a.heading_degrees, car.width, car.length, s.Slab) >= Reach, $"{a.id} near slab {s.Index}")));
    }

    [Theory]
    [InlineData(-50f, 0f, -50f, 100f, 5f)]       // alongside the east edge of slab 105 (x -95..-55, z 55..95)
    [InlineData(-75f, 0f, -75f, 50f, 5f)]        // stopping short of its south edge
    [InlineData(-100f, 100f, -50f, 50f, 0f)]     // across it
    [InlineData(-45f, 45f, -40f, 40f, 14.142f)]  // off its south-east corner
    public void The_segment_gap_measure_matches_hand_worked_cases(float ax, float az, float bx, float bz, float expected)
    {
        float gap = SegmentGap(new TownPoint(ax, 0, az), new TownPoint(bx, 0, bz), PinnedGeometry.TeachingSlabs[105]);
        Assert.Equal(expected, gap, 0.1f);
    }

    static IEnumerable<(int Index, StoneSlab Slab)> Slabs() => PinnedGeometry.TeachingSlabs.Select((s, i) => (i, s));

    /// <summary>Smallest gap between a segment and a slab, sampled every 0.2 m (error under 0.1 m).</summary>
    static float SegmentGap(TownPoint a, TownPoint b, StoneSlab slab)
    {
        float length = TownMath.Distance(a, b);
        int n = Math.Max(1, (int)MathF.Ceiling(length / 0.2f));
        float best = float.MaxValue;
        for (int k = 0; k <= n; k++)
        {
            float t = (float)k / n;
            best = MathF.Min(best, slab.Gap(a.x + (b.x - a.x) * t, a.z + (b.z - a.z) * t));
        }
        return best;
    }

    /// <summary>Gap between a turned rectangle and a slab: 0 when they overlap.</summary>
    static float RectGap(TownPoint centre, float heading, float width, float length, StoneSlab slab)
    {
        if (TownMath.Overlap(centre, heading, width, length, new TownPoint(slab.Cx, 0, slab.Cz), 0f, slab.Sx, slab.Sz))
            return 0f;
        TownPoint[] c = TownMath.Corners(centre, heading, width, length);
        float best = float.MaxValue;
        for (int i = 0; i < 4; i++)
            best = MathF.Min(best, SegmentGap(c[i], c[(i + 1) % 4], slab));
        return best;
    }
}
