using static Tervalo.Core.Tests.World.GeneratedWorlds;

namespace Tervalo.Core.Tests.World;

public class TownMathDrivableTests
{
    /// <summary>One of each surface, far enough apart not to touch.</summary>
    static TownDefinition Surfaces(bool grid)
    {
        var roads = new List<TownRoad>
        {
            Road("r", 8f, P(0, 0), P(100, 0)),
            Road("through_island", 8f, P(150, 0), P(250, 0)),
            Road("narrow", 2f, P(0, 70), P(100, 70)),
            Road("no points", 30f, null!),
            Road("one point", 30f, P(0, 40)),
        };
        // Far-away short roads push the world to the grid path without touching anything here.
        while (grid && roads.Count < 64)
            roads.Add(Road($"filler{roads.Count}", 4f, P(3000 + roads.Count * 20, 3000), P(3010 + roads.Count * 20, 3000)));
        return new TownDefinition
        {
            roads = [.. roads],
            junctions = [
                new TownJunction { id = "j_roundabout", center = P(200, 0), radius = 20f, inner_radius = 6f },
                new TownJunction { id = "plain", center = P(400, 0), radius = 10f, inner_radius = 0f },
            ],
            drivable_areas = [new TownDrivableArea { center = P(0, 100), size = new TownPoint(10, 0, 20) }],
            structures = [
                new TownStructure { kind = "garage", center = P(0, 200), size = new TownPoint(10, 3, 10) },
                new TownStructure { kind = "house", center = P(50, 200), size = new TownPoint(10, 3, 10) },
            ],
            parking_spaces = [new TownParkingSpace { center = P(100, 200), width = 2.5f, length = 5f, heading_degrees = 90f }],
        };
    }

    public static TheoryData<float, float, float?, bool, bool> EdgeCases()
    {
        var rows = new (float X, float Z, float? Margin, bool Expected)[]
        {
            // Road of width 8: base tolerance 0.12 m beyond its edge, not 0.13 m more.
            (50f, 4f + 0.12f, null, true),
            (50f, -(4f + 0.12f), null, true),
            (50f, 4.25f, null, false),
            (-4.12f, 0f, null, true), // around the end of the centreline
            (50f, 5.12f, 1f, true),
            (50f, 5.2f, 1f, false),
            (50f, 4.12f, -1f, true), // a negative margin keeps the base tolerance
            (50f, 4.2f, -1f, false),
            // Roundabout island of radius 6: vetoed more than 0.12 m inside its edge, even on the road through it.
            (200f, 2f, null, false),
            (205.8f, 0f, null, false),
            (205.9f, 0f, null, true),
            (200f, 15f, null, true), // on the disk off the road
            (200f, 4.9f, 1f, true), // a wider tolerance shrinks the island to 6 − 1.12
            (200f, 4.8f, 1f, false),
            (220.12f, 0.5f, null, true),
            (220.3f, 5f, null, false),
            // A junction without an island is drivable throughout.
            (400f, 0f, null, true),
            (410.12f, 0f, null, true),
            (410.3f, 0f, null, false),
            // Drivable area 10 × 20 at (0, 100).
            (5.12f, 100f, null, true),
            (5.3f, 100f, null, false),
            (0f, 110.11f, null, true),
            (6.1f, 100f, 1f, true),
            (6.2f, 100f, 1f, false),
            // Garage 10 × 10 at (0, 200): exact footprint, then the margin itself (no 0.12 m, not clamped).
            (5f, 200f, null, true),
            (5.01f, 200f, null, false),
            (6f, 200f, 1f, true),
            (6.05f, 200f, 1f, false),
            (4f, 200f, -1f, true),
            (4.05f, 200f, -1f, false),
            (50f, 200f, null, false), // other structures are no floor
            // Bay 2.5 × 5 turned 90°: its length runs along x.
            (102.5f, 200f, null, true),
            (102.7f, 200f, null, false),
            (100f, 201.37f, null, true),
            (100f, 201.5f, null, false),
            // Beyond the index's built-in widening: the narrow road (half width 1) at z 70 is listed only in
            // the grid row above z 64, so only the window finds it from z 63.9.
            (50f, 63.9f, 5f, true),
            (50f, 63.9f, 4.95f, false),
            (50f, -200f, 200f, true), // a 196 m road window, outside the grid
            (0f, -290f, 300f, true), // beyond 256 m of extra reach every road is projected
            (0f, -290f, 280f, false),
            // Roads without two points hold no surface, however wide.
            (0f, 40f, null, false),
            (0f, 40f, 1f, false),
            (float.NaN, 0f, null, false),
            (50f, float.PositiveInfinity, 1f, false),
            (-3000f, 0f, null, false),
        };
        var data = new TheoryData<float, float, float?, bool, bool>();
        foreach (bool grid in new[] { false, true })
            foreach (var (x, z, margin, expected) in rows)
                data.Add(x, z, margin, grid, expected);
        return data;
    }

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Surfaces_hold_their_tolerance_through_the_walk_and_the_grid(float x, float z, float? margin, bool grid, bool expected)
    {
        TownDefinition town = Surfaces(grid);
        TownPoint p = P(x, z, 0.3f);
        bool got = margin is { } m ? TownMath.DrivableWithMargin(town, p, m) : TownMath.Drivable(town, p);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_world_of_64_roads_goes_through_the_grid()
    {
        // At the corner of a square turned 45°, the grid's box skip (half extent + tol + 0.05) denies a point
        // of the widened rectangle that the walk accepts; it shows which path answered.
        TownDefinition Town(int roads) => new()
        {
            roads = Enumerable.Range(0, roads).Select(i => Road($"r{i}", 4f, P(5000 + i * 20, 0), P(5010 + i * 20, 0))).ToArray(),
            drivable_areas = [new TownDrivableArea { center = P(0, 0), size = new TownPoint(4, 0, 4), heading_degrees = 45f }],
        };
        TownPoint corner = P(4.2f, 0f);
        Assert.True(TownMath.DrivableWithMargin(Town(63), corner, 1f));
        Assert.False(TownMath.DrivableWithMargin(Town(64), corner, 1f));
        // At the base tolerance both accept the same point.
        TownPoint nearCorner = P(2f * MathF.Sqrt(2f) + 0.12f, 0f);
        Assert.True(TownMath.Drivable(Town(63), nearCorner));
        Assert.True(TownMath.Drivable(Town(64), nearCorner));
    }
}
