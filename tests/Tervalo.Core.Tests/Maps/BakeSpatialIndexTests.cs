using Tervalo.Core.Maps;
using static Tervalo.Core.Maps.TownAtlasCartography;

namespace Tervalo.Core.Tests.Maps;

public class BakeSpatialIndexTests
{
    static TownPoint P(float x, float z) => new(x, 0f, z);

    static Dictionary<string, TownRoad> ById(TownDefinition town) =>
        town.roads.Where(r => !string.IsNullOrEmpty(r?.id)).ToDictionary(r => r.id!, StringComparer.Ordinal);

    static TownDefinition Fixture() => new()
    {
        roads =
        [
            new TownRoad { id = "short", width = 6f, points = [P(0, 0)] },
            new TownRoad { id = "empty", width = 6f, points = [] },
            null!,
            new TownRoad { id = "east", width = 8f, points = [P(0, 0), P(100, 0), P(100, 40)] },
            new TownRoad { id = "north", width = 5f, points = [P(-20, -10), P(-20, 90)] },
        ],
        water_bodies =
        [
            new TownWaterBody { id = "r1", kind = "river", width = 12f, center = P(5, 6), size = new TownPoint(30, 0, 40), points = [P(0, 200)] },
            new TownWaterBody { id = "r2", kind = "canal", width = 9f, points = [P(0, 300), P(50, 320)] },
            null!,
            new TownWaterBody { id = "l", kind = "lake", center = P(-200, 0), size = new TownPoint(60, 0, 80) },
            new TownWaterBody { id = "h", kind = "harbor", center = P(-300, 0), size = new TownPoint(10, 0, 20) },
            new TownWaterBody { id = "p", kind = "pond", center = P(-400, 0), size = new TownPoint(4, 0, 6) },
            new TownWaterBody { id = "cap", kind = "Lake", center = P(-500, 0), size = new TownPoint(4, 0, 6) },
        ],
        tunnels =
        [
            new TownTunnelDefinition { id = "t.none", road_id = "", start_m = 10, end_m = 20, hill_radius = 80 },
            new TownTunnelDefinition { id = "t.unknown", road_id = "nowhere", start_m = 10, end_m = 20, hill_radius = 80 },
            new TownTunnelDefinition { id = "t.short", road_id = "short", start_m = 0, end_m = 1, hill_radius = 80 },
            new TownTunnelDefinition { id = "t.flat", road_id = "east", start_m = 100, end_m = 120, hill_radius = 0 },
            new TownTunnelDefinition { id = "t.big", road_id = "north", start_m = 20, end_m = 60, hill_radius = 100 },
            null!,
        ],
    };

    [Fact]
    public void Index_keeps_two_point_features_in_world_order_and_boxes_the_rest()
    {
        TownDefinition town = Fixture();
        BakeSpatialIndex index = BuildSpatialIndex(town, ById(town), isExpandedWorld: false);

        Assert.Equal([town.roads[3].points, town.roads[4].points], index.roads.Select(r => r.points));
        PolylineBounds east = index.roads[0];
        Assert.Equal((0f, 100f, 0f, 40f, 4f), (east.minX, east.maxX, east.minZ, east.maxZ, east.halfWidth));

        PolylineBounds canal = Assert.Single(index.waterLines);
        Assert.Equal(4.5f, canal.halfWidth);
        // The one-point river is a basin at its centre and size; kinds are case-sensitive.
        Assert.Equal(
            [new BoxBounds(P(5, 6), 15f, 20f), new BoxBounds(P(-200, 0), 30f, 40f), new BoxBounds(P(-300, 0), 5f, 10f),
             new BoxBounds(P(-400, 0), 2f, 3f), new BoxBounds(P(-500, 0), 2f, 3f)],
            index.waterBoxes);
        Assert.Equal([new BoxBounds(P(-200, 0), 30f, 40f), new BoxBounds(P(-300, 0), 5f, 10f)], index.lakesAndHarbors);
        Assert.Empty(index.extendedWaterways);
    }

    [Fact]
    public void Only_tunnels_on_known_roads_of_two_points_raise_hills_of_at_least_34_m()
    {
        TownDefinition town = Fixture();
        BakeSpatialIndex index = BuildSpatialIndex(town, ById(town), false);

        Assert.Equal(2, index.tunnelHills.Length);
        // 110 m along "east": 10 m up its second leg; hill_radius 0 still gives 34 m.
        Assert.Equal((P(100, 10), 34f), index.tunnelHills[0]);
        Assert.Equal((P(-20, 30), 85f), index.tunnelHills[1]);
    }

    [Fact]
    public void Expanded_world_carries_the_eight_extra_waterways_from_one_cached_table()
    {
        TownDefinition town = Fixture();
        BakeSpatialIndex a = BuildSpatialIndex(town, ById(town), true);
        BakeSpatialIndex b = BuildSpatialIndex(new TownDefinition(), new Dictionary<string, TownRoad>(), true);

        Assert.Equal(8, a.extendedWaterways.Length);
        Assert.Same(a.extendedWaterways, b.extendedWaterways);
        Assert.Equal((686f, 722f, -520f, -520f, 9.5f),
            (a.extendedWaterways[6].minX, a.extendedWaterways[6].maxX, a.extendedWaterways[6].minZ, a.extendedWaterways[6].maxZ, a.extendedWaterways[6].halfWidth));
        Assert.Equal((-1340f, -686f, -1140f, -768f, 7.5f),
            (a.extendedWaterways[3].minX, a.extendedWaterways[3].maxX, a.extendedWaterways[3].minZ, a.extendedWaterways[3].maxZ, a.extendedWaterways[3].halfWidth));
        // The tributaries meet their rivers at shared points.
        Assert.Contains(P(-446, 620), ExtendedWaterways[0].points);
        Assert.Equal(P(-446, 620), ExtendedWaterways[1].points[^1]);
        Assert.Equal(P(-686, -768), ExtendedWaterways[3].points[0]);
        Assert.Contains(P(-686, -768), ExtendedWaterways[2].points);
        Assert.Equal([false, false, false, false, false, true, true, false], ExtendedWaterways.Select(w => w.urbanQuay));
    }

    [Theory]
    // "east" is 8 m wide along z = 0 from x 0 to 100: its edge is 4 m off the centreline.
    [InlineData(50f, 6f, 2f, true)]   // exactly half width + clearance
    [InlineData(50f, 6.01f, 2f, false)]
    [InlineData(50f, -5.9f, 2f, true)]
    [InlineData(-5.5f, 0f, 2f, true)]  // past the start, within the rounded end
    [InlineData(130f, 20f, 2f, false)] // beside the bend, outside every bound
    [InlineData(-21f, 95f, 0f, false)] // 5 m past the end of "north" (half width 2.5)
    public void Near_road_counts_the_edge_plus_clearance(float x, float z, float clear, bool near)
    {
        TownDefinition town = Fixture();
        BakeSpatialIndex index = BuildSpatialIndex(town, ById(town), false);
        Assert.Equal(near, IsNearAnyRoad(index, P(x, z), clear));
    }

    [Fact]
    public void Cell_keys_are_the_shared_packing()
    {
        Assert.Equal(-1L, PackCell(-1, -1));
        Assert.Equal(uint.MaxValue, PackCell(0, -1));
        Assert.Equal((3L << 32) | 7, PackCell(3, 7));
        Assert.Equal(TownGridCells.PackCell(-5, 9), PackCell(-5, 9));
    }

    [Theory]
    // Box at (10, 20), 4 across, 10 along, heading 90 (its length runs east).
    [InlineData(20f, 20f, 0f, true)]   // end of the long axis, on the boundary
    [InlineData(20.1f, 20f, 0f, false)]
    [InlineData(20.1f, 20f, 0.2f, true)] // grown by the pad
    [InlineData(10f, 24f, 0f, true)]
    [InlineData(10f, 24.5f, 0f, false)]
    [InlineData(10f, 30f, 0f, false)]  // 10 m north would be inside an unrotated box
    public void Inside_rotated_box_turns_with_the_heading(float x, float z, float pad, bool inside) =>
        Assert.Equal(inside, InsideRotatedBox(x, z, P(10, 20), 4f, 10f, 90f, pad));

    [Theory]
    // A: 2×2 half extents at the origin, heading 0.
    [InlineData(4f, 4f, 2f, 2f, 0f, 0f, true)]      // corners touch exactly
    [InlineData(4.1f, 4.1f, 2f, 2f, 0f, 0f, false)]
    [InlineData(4.1f, 4.1f, 2f, 2f, 0f, 0.2f, true)] // the pad closes the gap
    [InlineData(0f, 0f, 0.5f, 0.5f, 45f, 0f, true)]  // B's centre inside A
    [InlineData(0f, 0f, 20f, 20f, 10f, 0f, true)]    // A's centre inside B
    [InlineData(30f, 0f, 2f, 2f, 0f, 1f, false)]
    public void Boxes_too_close_by_centre_or_corner(float bx, float bz, float bhx, float bhz, float bhdg, float pad, bool close) =>
        Assert.Equal(close, BoxesTooClose(0f, 0f, 2f, 2f, 0f, bx, bz, bhx, bhz, bhdg, pad));

    [Fact]
    public void Crossed_thin_boxes_like_a_plus_sign_are_not_reported()
    {
        // A runs north–south over x ±1, z ±20; B east–west over x −10…30, z 4…6: they overlap where they
        // cross, but no centre or corner of one lies in the other.
        Assert.False(BoxesTooClose(0f, 0f, 1f, 20f, 0f, 10f, 5f, 1f, 20f, 90f, 0.5f));
        // Slid east until the western corners of B lie in A, the pair is caught.
        Assert.True(BoxesTooClose(0f, 0f, 1f, 20f, 0f, 20f, 5f, 1f, 20f, 90f, 0.5f));
    }
}
