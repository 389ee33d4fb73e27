using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

/// <summary>
/// Fitting photo-mesh tiles to the app's roads: which drivable elements a tile's context holds, road heights beside
/// a vertex, lowering roadside ground, depressing road vertices, and which triangles intrude a corridor.
/// </summary>
public sealed class MilanoTileCorridorContextTests
{
    // The streamer's values.
    const float Margin = 1.95f, Verge = 2.4f, VergeBelow = 1.5f, VergeAbove = 2.2f, Above = 12f, Below = 6f;

    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// An avenue north along x 0 at height 10 (8 m wide: corridor half width 5.95), a ramp at x 200 rising from 0
    /// to 20, a roundabout at (100, 10, 100) with an island (outer 21.95, island 9.5) and a 20 × 40 car park at
    /// (−100, 5, 100) turned 30°.
    /// </summary>
    static TownDefinition World() => new()
    {
        town_id = "test.corridor",
        roads =
        [
            new TownRoad { id = "avenue", kind = "street", width = 8, points = [P(0, 10, 0), P(0, 10, 200)] },
            new TownRoad { id = "ramp", kind = "street", width = 6, points = [P(200, 0, 0), P(200, 20, 100)] },
        ],
        junctions = [new TownJunction { id = "roundabout", center = P(100, 10, 100), radius = 20, inner_radius = 10 }],
        drivable_areas = [new TownDrivableArea { id = "park", center = P(-100, 5, 100), size = P(20, 0, 40), heading_degrees = 30 }],
    };

    static MilanoTileCorridorContext Context(TownDefinition world) => new(world, -150, 250, -10, 210, Margin);

    static readonly MilanoTileCorridorContext Full = Context(World());

    [Fact]
    public void A_tile_holds_the_road_elements_whose_corridor_reaches_it()
    {
        Assert.Equal((2, 1, 1), (Full.SegmentCount, Full.JunctionCount, Full.AreaCount));
        Assert.True(new MilanoTileCorridorContext(null, 0, 100, 0, 100, Margin).IsEmpty);
        // A road 5 m east of the tile reaches it with its 5.95 m half corridor; one 7 m east does not.
        TownDefinition beside = World();
        beside.roads = [new TownRoad { id = "near", width = 8, points = [P(255, 0, 0), P(255, 0, 100)] }, new TownRoad { id = "far", width = 8, points = [P(257, 0, 0), P(257, 0, 100)] }];
        beside.junctions = [];
        beside.drivable_areas = [];
        Assert.Equal(1, Context(beside).SegmentCount);
        // Far away, nothing: the context is empty and no triangle intrudes it.
        var away = new MilanoTileCorridorContext(World(), 5000, 5400, 5000, 5400, Margin);
        Assert.True(away.IsEmpty);
        Assert.False(away.DoesTriangleIntrudeCorridor(5100, 0, 5100, 5200, 0, 5100, 5100, 0, 5200, Above, Below));
        // A tile box of no size or of NaN sides does not hang or throw.
        Assert.True(new MilanoTileCorridorContext(World(), float.NaN, 10, 0, 10, Margin).IsEmpty);
        Assert.Equal(2, new MilanoTileCorridorContext(World(), -3e30f, 3e30f, -3e30f, 3e30f, Margin).SegmentCount);
    }

    [Theory]
    [InlineData(0.1f, 10f, true)]
    [InlineData(10f, 0.1f, true)]
    [InlineData(0.2f, 0.2f, false)]
    public void An_area_of_a_tenth_of_a_metre_either_way_is_ignored(float sizeX, float sizeZ, bool empty)
    {
        var world = new TownDefinition { town_id = "test.area", drivable_areas = [new TownDrivableArea { center = P(0, 0, 0), size = P(sizeX, 1, sizeZ) }] };
        Assert.Equal(empty, new MilanoTileCorridorContext(world, -50, 50, -50, 50, Margin).IsEmpty);
    }

    public static TheoryData<string, float, float, bool, float, float> Samples => new()
    {
        { "avenue centre line", 0, 100, true, 10, -5.95f },
        { "1 m outside the avenue corridor", 6.95f, 100, true, 10, 1 },
        { "2.95 m outside: too far", 8.9f, 100, false, 10, 2.95f },
        // Past the avenue box grown by 3 m only the roundabout is measured.
        { "3.05 m outside the avenue", 9f, 100, false, 10, 69.05f },
        { "halfway up the ramp", 200, 50, true, 10, -4.95f },
        { "roundabout ring", 100, 115, true, 10, -6.95f },
        { "roundabout island", 100, 104, false, 0, float.MaxValue },
        { "car park centre", -100, 100, true, 5, -11.95f },
        // 30° turned: 5 m out along the right axis from the long side, lateral clearance 5 − 11.95 < 0 → inside.
        { "car park, across its width", -100 + 5 * MathF.Cos(MathF.PI / 6), 100 - 5 * MathF.Sin(MathF.PI / 6), true, 5, -6.95f },
        { "car park, 2 m past a long side", -100 + 13.95f * MathF.Cos(MathF.PI / 6), 100 - 13.95f * MathF.Sin(MathF.PI / 6), true, 5, 2f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_nearest_surface_gives_the_height_and_signed_clearance(string where, float x, float z, bool found, float y, float clearance)
    {
        Assert.True(where.Length > 0);
        Assert.Equal(found, Full.TrySampleRoadElevation(x, z, out float roadY, out float signed));
        if (clearance == float.MaxValue)
        {
            Assert.Equal(float.MaxValue, signed);
            return;
        }
        Assert.Equal((y, clearance), (MathF.Round(roadY, 3), MathF.Round(signed, 3)));
    }

    public static TheoryData<string, float, float, bool, float> Verges => new()
    {
        { "1 m out, 1 m up: lowered", 6.95f, 11, true, 10.02f },
        { "1 m out, 3 m up: too high", 6.95f, 13, false, 13 },
        { "inside the corridor", 3, 11, false, 11 },
        { "already below road + 0.02", 6.95f, 10.01f, true, 10.01f },
        { "1 m below the road", 6.95f, 9, true, 9 },
        { "2 m below the road", 6.95f, 8, false, 8 },
        { "2.25 m out", 8.2f, 11, true, 10.02f },
        { "2.6 m out, past the verge", 8.55f, 11, false, 11 },
    };

    [Theory]
    [MemberData(nameof(Verges))]
    public void Roadside_ground_is_lowered_to_the_road_and_never_raised(string what, float x, float y, bool lowered, float clampedY)
    {
        Assert.True(what.Length > 0);
        Assert.Equal(lowered, Full.ClampRoadsideGroundElevation(x, y, 100, out float clamped, Verge, VergeBelow, VergeAbove));
        Assert.Equal(clampedY, clamped, 4);
    }

    public static TheoryData<string, float, float, float, bool, float> Depressions => new()
    {
        { "on the avenue", 1, 10.5f, 100, true, 9.7f },
        { "over the avenue, outside the band", 1, 13, 100, false, 13 },
        { "below the road already", 1, 9, 100, true, 9 },
        { "beside the avenue", 20, 10, 100, false, 10 },
        { "on the ramp", 200, 10, 50, true, 9.7f },
        { "on the roundabout ring", 100, 10, 115, true, 9.7f },
        { "on the island", 100, 10, 100, false, 10 },
        { "in the car park", -100, 5, 100, true, 4.7f },
    };

    [Theory]
    [MemberData(nameof(Depressions))]
    public void A_vertex_on_the_road_is_pressed_below_it(string what, float x, float y, float z, bool found, float depressedY)
    {
        Assert.True(what.Length > 0);
        Assert.Equal(found, Full.TryGetDepressedRoadY(x, y, z, out float depressed, 1.5f, 0.3f));
        Assert.Equal(depressedY, depressed, 4);
    }

    /// <summary>A triangle of side about 2 m at (x, z), all at height y.</summary>
    static bool Small(MilanoTileCorridorContext c, float x, float y, float z) =>
        c.DoesTriangleIntrudeCorridor(x - 1, y, z - 1, x + 1, y, z - 1, x, y, z + 1, Above, Below);

    public static TheoryData<string, float, float, float, bool> Triangles => new()
    {
        { "on the avenue at road height", 0, 10, 100, true },
        { "20 m above the avenue", 0, 30, 100, false },
        { "11.5 m above the avenue", 0, 21.5f, 100, true },
        { "5 m below the avenue", 0, 5, 100, true },
        { "7 m below the avenue", 0, 3, 100, false },
        { "beside the avenue", 20, 10, 100, false },
        { "in the roundabout island", 100, 10, 100, false },
        { "on the roundabout ring", 100, 10, 116, true },
        { "in the car park", -100, 5, 100, true },
        { "top of the ramp", 200, 20, 99, true },
        // The ramp's height range lets these past the box test; the height where the triangle meets it decides.
        { "foot of the ramp at its top height", 200, 20, 1, false },
        { "foot of the ramp 11 m above it", 200, 11, 1, true },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void A_triangle_intrudes_where_it_stands_in_a_corridor_within_the_height_band(string what, float x, float y, float z, bool intrudes)
    {
        Assert.True(what.Length > 0);
        Assert.Equal(intrudes, Small(Full, x, y, z));
    }

    [Fact]
    public void Large_and_thin_triangles_intrude_through_the_road_they_cover_or_cross()
    {
        var avenueOnly = new TownDefinition { town_id = "test.avenue", roads = [new TownRoad { id = "avenue", width = 8, points = [P(0, 10, 0), P(0, 10, 200)] }] };
        MilanoTileCorridorContext c = Context(avenueOnly);
        // Covers the whole segment: no edge comes near the centre line, the end points are inside.
        Assert.True(c.DoesTriangleIntrudeCorridor(-1000, 10, -100, 1000, 10, -100, 0, 10, 1000, Above, Below));
        Assert.False(c.DoesTriangleIntrudeCorridor(-1000, 40, -100, 1000, 40, -100, 0, 40, 1000, Above, Below));
        // A sliver across the avenue with every vertex outside its corridor.
        Assert.True(c.DoesTriangleIntrudeCorridor(-20, 10, 100, 20, 10, 100.5f, 20, 10, 101, Above, Below));
        // A steep sliver about 41 m up where it crosses the centre line, but whose low end stands in the corridor.
        Assert.True(c.DoesTriangleIntrudeCorridor(-5, 12, 100, 45, 300, 100, 45, 300, 101, Above, Below));
        // The same sliver with its low end outside the corridor does not.
        Assert.False(c.DoesTriangleIntrudeCorridor(-8, 12, 100, 45, 300, 100, 45, 300, 101, Above, Below));
    }

    [Fact]
    public void Junction_and_area_tests_see_covering_and_crossing_triangles()
    {
        // Covers the roundabout's centre with all vertices far outside its ring.
        Assert.True(Full.DoesTriangleIntrudeCorridor(60, 10, 60, 140, 10, 60, 100, 10, 190, Above, Below));
        // A sliver through the ring, its vertices outside it.
        Assert.True(Full.DoesTriangleIntrudeCorridor(100, 10, 70, 100.5f, 10, 130, 101, 10, 130, Above, Below));
        // Covers one corner of the car park only, none of its vertices in it: the corner is inside the triangle.
        float c = MathF.Cos(MathF.PI / 6), s = MathF.Sin(MathF.PI / 6);
        float halfW = 11.95f, halfL = 21.95f;
        (float X, float Z) corner = (-100 + halfW * c + halfL * s, 100 - halfW * s + halfL * c);
        // (u, v) from the corner along the park's right and forward axes: the park lies at u ≤ 0 and v ≤ 0.
        (float, float, float) At(float u, float v) => (corner.X + u * c + v * s, 5, corner.Z - u * s + v * c);
        var (ax, ay, az) = At(-3, 1);
        var (bx, by, bz) = At(1, -3);
        var (cx, cy, cz) = At(2, 2);
        Assert.True(Full.DoesTriangleIntrudeCorridor(ax, ay, az, bx, by, bz, cx, cy, cz, Above, Below));
        Assert.False(Full.DoesTriangleIntrudeCorridor(ax, 30, az, bx, 30, bz, cx, 30, cz, Above, Below));
        // A sliver crossing the car park without a vertex or a corner inside.
        Assert.True(Full.DoesTriangleIntrudeCorridor(-140, 5, 100, -60, 5, 100.5f, -60, 5, 101, Above, Below));
        Assert.False(Full.DoesTriangleIntrudeCorridor(-140, 25, 100, -60, 25, 100.5f, -60, 25, 101, Above, Below));
    }
}
