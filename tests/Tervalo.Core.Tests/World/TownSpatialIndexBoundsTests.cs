/*
 * Checks the bounds that the TownSpatialIndex constructor computes from a TownDefinition. Each
 * test builds a small world with only the arrays it needs, constructs the index directly and reads
 * the bound arrays and index lists. Bounds keep the position of their source element, and a null
 * element leaves a default bound in its place, so positions in the index lists refer to the source
 * arrays as well.
 */
using static Tervalo.Core.Tests.World.GeneratedWorlds;

namespace Tervalo.Core.Tests.World;

public class TownSpatialIndexBoundsTests
{
    /// <summary>
    /// An id starting with "atlas." is decided by the id alone: 70 for the wide road, 30 for the
    /// market street, otherwise 50. Other ids are searched for marks such as "park_" or "fuel_",
    /// which is why parkway and fuelstation stay at 50. After that the zone decides, with 50 when
    /// nothing matches.
    /// </summary>
    [Theory]
    [InlineData("atlas.wide_road", "school", 70)]
    [InlineData("Atlas.wide_road", "centre", 50)] // ordinal, case-sensitive
    [InlineData("atlas.wide_road.2", "centre", 50)]
    [InlineData("atlas.market_street", "centre", 30)]
    [InlineData("atlas.main", "school", 50)] // the atlas prefix wins over the zone
    [InlineData("main_street", "school", 30)]
    [InlineData("main_street", "residential", 30)]
    [InlineData("main_street", "parking", 30)]
    [InlineData("main_street", "garage", 30)]
    [InlineData("main_street", "centre", 50)]
    [InlineData("main_street", null, 50)]
    [InlineData(null, "school", 30)]
    [InlineData(null, null, 50)]
    [InlineData("north_residential_loop", "centre", 30)]
    [InlineData("park_lane", "centre", 30)]
    [InlineData("parkway", "centre", 50)]
    [InlineData("clinic", "centre", 30)]
    [InlineData("bus_depot", "centre", 30)]
    [InlineData("fuel_station", "centre", 30)]
    [InlineData("fuelstation", "centre", 50)]
    public void Posted_speed_comes_from_the_id_then_the_zone(string? id, string? zone, int expected)
    {
        // Two points and a width are needed even though only the speed is read, because a road
        // with fewer points gets an all-zero bound.
        var town = new TownDefinition { roads = [new TownRoad { id = id, zone_id = zone, width = 6f, points = [P(0, 0), P(10, 0)] }] };
        Assert.Equal(expected, new TownSpatialIndex(town).Roads[0].postedSpeedKph);
    }

    [Fact]
    public void Road_bounds_flag_ground_tunnels_and_unindexed_roads()
    {
        // The positions matter: the stub at 2 and the null at 3 sit between usable roads, so the
        // checks at 4 also show that skipped roads do not shift later ones.
        var town = new TownDefinition
        {
            roads = [
                new TownRoad { id = "rail", kind = "railway", width = 3f, points = [P(0, 0), P(10, 5), P(-4, 2)] },
                new TownRoad { id = "old_tunnel_road", kind = null, width = 7f, points = [P(0, 0), P(0, 20)] },
                new TownRoad { id = "tunnel.stub", width = 7f, points = [P(0, 0)] },
                null!,
                new TownRoad { id = "Tunnel_east", kind = "tram_track", width = 5f, points = [P(0, 0), P(0, 20)] },
            ],
        };
        var index = new TownSpatialIndex(town);
        RoadBound rail = index.Roads[0];
        // The box spans the points only and is not widened by the road: x runs from -4 to 10,
        // while half the width of 3 is kept apart as 1.5.
        Assert.Equal((-4f, 10f, 0f, 5f, 1.5f), (rail.minX, rail.maxX, rail.minZ, rail.maxZ, rail.halfWidth));
        Assert.True(rail.validAny);
        Assert.False(rail.validGround);
        // Here "tunnel" stands in the middle of the id and counts. "Tunnel_east" at position 4
        // does not, as the match is case-sensitive.
        Assert.True(index.Roads[1].validGround && index.Roads[1].isTunnel);
        Assert.True(index.Roads[4].validGround);
        Assert.False(index.Roads[4].isTunnel);
        // Fewer than two points, or no road: an all-zero bound outside the grid and the tunnel list.
        Assert.Equal(default, index.Roads[2]);
        Assert.Equal(default, index.Roads[3]);
        Assert.Equal([1], index.TunnelRoadIndices);
        Assert.DoesNotContain(index.roadCells, cell => cell.Contains(2));
    }

    [Fact]
    public void Junction_bounds_mark_the_roundabout_by_id_and_list_islands_in_order()
    {
        // Kinds and ids are crossed on purpose: the junction with the id j_roundabout is of kind
        // signalised, and the one of kind roundabout has a longer id.
        var town = new TownDefinition
        {
            junctions = [
                new TownJunction { id = "j_roundabout", kind = "signalised", center = P(1, 2, 3), radius = 14f, inner_radius = 6f },
                new TownJunction { id = "j_roundabout_2", kind = "roundabout", radius = 10f, inner_radius = 0f },
                null!,
                new TownJunction { id = "j3", radius = 10f, inner_radius = 0.5f },
                new TownJunction { id = "j4", radius = 10f, inner_radius = -1f },
            ],
        };
        var index = new TownSpatialIndex(town);
        Assert.Equal(new JunctionBound { center = P(1, 2, 3), radius = 14f, innerRadius = 6f, isRoundabout = true }, index.Junctions[0]);
        Assert.False(index.Junctions[1].isRoundabout);
        Assert.Equal(default, index.Junctions[2]);
        // Only an inner radius above zero makes an island: 6 and 0.5 are listed, 0 and -1 are not.
        Assert.Equal([0, 3], index.InnerIslandJunctionIndices);
    }

    /// <summary>
    /// The box half sizes are hx·|cos| + hz·|sin| along x and hx·|sin| + hz·|cos| along z. For -30
    /// degrees, width 6 and length 2: 3 × 0.866 + 1 × 0.5 = 3.098 and 3 × 0.5 + 1 × 0.866 = 2.366.
    /// The absolute values keep the extents positive for negative headings.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 10f, 2f, 5f)]
    [InlineData(90f, 4f, 10f, 5f, 2f)]
    [InlineData(45f, 4f, 4f, 2.828427f, 2.828427f)]
    [InlineData(-30f, 6f, 2f, 3.098076f, 2.366025f)]
    public void Area_and_bay_bounds_hold_the_turned_rectangle_and_its_box(float heading, float width, float length, float extX, float extZ)
    {
        var town = new TownDefinition
        {
            drivable_areas = [new TownDrivableArea { center = P(5, 6, 1), size = new TownPoint(width, 0.3f, length), heading_degrees = heading }],
            parking_spaces = [new TownParkingSpace { center = P(5, 6, 1), width = width, length = length, heading_degrees = heading }],
        };
        var index = new TownSpatialIndex(town);
        AreaBound a = index.Areas[0];
        ParkingBound b = index.ParkingSpaces[0];
        Assert.Equal((P(5, 6, 1), TownMath.Right(heading), TownMath.Forward(heading), width / 2f, length / 2f), (a.center, a.right, a.forward, a.hx, a.hz));
        Assert.Equal(extX, a.extX, 4);
        Assert.Equal(extZ, a.extZ, 4);
        // The parking space was given the same rectangle as the area, so its bound has to match
        // exactly, rounding included.
        Assert.Equal((a.center, a.right, a.forward, a.hx, a.hz, a.extX, a.extZ), (b.center, b.right, b.forward, b.hx, b.hz, b.extX, b.extZ));
    }

    [Fact]
    public void Structure_bounds_take_the_higher_roof_and_sort_kinds_into_lists()
    {
        // The roof limit is the floor plus the larger of 2.8 and the clear height plus 0.6. With
        // the floor at -1, a clear height of 1 gives 1.8 and one of 3 gives 2.6.
        TownStructure S(string? kind, float clear) => new() { kind = kind, center = P(1, 2), size = new TownPoint(8, 5, 12), floor_elevation = -1f, clear_height = clear };
        var town = new TownDefinition { structures = [S("garage", 1f), S("tunnel", 3f), S("canopy", 2.2f), S("house", 3f), null!, S(null, 3f), S("garage", 4f)] };
        var index = new TownSpatialIndex(town);
        Assert.Equal(new StructureBound { center = P(1, 2), hx = 4f, hz = 6f, floorElevation = -1f, roofLimitY = 1.8f, isGarage = true, isShelter = true }, index.Structures[0]);
        Assert.Equal(2.6f, index.Structures[1].roofLimitY, 5);
        Assert.Equal(1.8f, index.Structures[2].roofLimitY, 5); // 2.2 + 0.6 equals 2.8
        Assert.Equal(default, index.Structures[4]);
        Assert.Equal([0, 6], index.GarageStructureIndices);
        Assert.Equal([1], index.TunnelStructureIndices);
        // Garages, tunnels and canopies count as shelters, so a structure can be in two lists; the
        // house and the structure without a kind are in none.
        Assert.Equal([0, 1, 2, 6], index.ShelterStructureIndices);
        // Structures are not in the grid and do not make one.
        Assert.Equal(0, index.gridCols);
    }
}
