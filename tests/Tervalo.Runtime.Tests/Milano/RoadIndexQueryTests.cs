/*
 * Puts small hand-made towns into a road spatial index and checks the answers of its queries:
 * ground height, road proximity, box clearance, point tests and transit stops. Most tests build a
 * TownDefinition, pass it to the index and then probe just inside and just outside a limit, so a
 * changed constant or a swapped comparison turns an assertion red. Items in a shared town stand
 * far apart, which leaves one of them within reach of a given probe. Expected distances are
 * written as sums, such as half size plus half box plus gap, to show which parts make up the
 * limit.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.Milano;
using Index = Tervalo.Runtime.Milano.TownMilanoMunicipio8View.RoadSpatialIndex;

namespace Tervalo.Runtime.Tests.Milano;

public sealed class RoadIndexQueryTests
{
    /// <summary>
    /// Height comes last and is optional, so P(1000, 500, 2) is x = 1000, z = 500 at height 2.
    /// </summary>
    static TownPoint P(float x, float z, float y = 0) => new(x, y, z);

    /// <summary>
    /// The width is the full carriageway: a width of 8 puts the edge 4 m from the centre line, the
    /// figure the distances below start from.
    /// </summary>
    static TownRoad Road(string id, float width, float sidewalk, params TownPoint[] points) =>
        new() { id = id, kind = "urban", width = width, sidewalk_width = sidewalk, points = points };

    /// <summary>A 2.4 km road far to the south keeps the world at true scale; the probe road runs north along x = 1000 at height 2.</summary>
    static Index HeightWorld() => new(new TownDefinition
    {
        roads = [Road("far", 8, 0, P(0, -3000), P(2400, -3000)), Road("probe", 4, 0, P(1000, 500, 2), P(1000, 700, 2))],
        junctions = [new TownJunction { center = P(1040, 600, 30), radius = 1 }],
    });

    /// <summary>
    /// Up to 3.5 m off the edge the road's height holds, and from 35 m the coarse grid's does. The
    /// middle row lies halfway: (19.25 − 3.5) / (35 − 3.5) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.5f, 0f)]
    [InlineData(19.25f, 0.5f)]
    [InlineData(35f, 1f)]
    [InlineData(60f, 1f)]
    public void GroundBlendsFromTheRoadIntoTheCoarseGrid(float offEdge, float coarseShare)
    {
        var index = HeightWorld();
        var x = 1000 + 2 + offEdge;
        var coarse = index.SampleCoarseGridY(x, 600);
        // Were both heights equal, the blend below would pass with any share at all.
        Assert.True(MathF.Abs(coarse - 2) > 1, "the coarse grid differs from the road here");
        Assert.Equal(2 + (coarse - 2) * coarseShare, index.SampleTerrainY(x, 600, true), 3);
        // With the last argument false the same spot answers 0, whatever the roads and junctions
        // say.
        Assert.Equal(0, index.SampleTerrainY(x, 600, false));
    }

    [Fact]
    public void ApronsStayUnderNearbyRoadsAndProximityIsSignedToTheSurface()
    {
        var index = HeightWorld();
        // The point is 8 m off the edge, inside the blend range, where plain terrain has begun to
        // leave the road's height. The apron must still stay at or below the road's 2 m plus the
        // 0.05 m passed in.
        var apron = index.SampleApronSafeY(1000 + 2 + 8, 600, true, 0.05f);
        Assert.True(apron <= 2.05f + 1e-4f);
        index.SampleRoadProximity(1000.5f, 600, out var inside, out var y);
        // The sign tells the side: 0.5 m from the centre line less 3.2 m of surface gives −2.7,
        // which is inside. The 3.2 m is the half width of 2 plus a 1.2 m shoulder.
        Assert.Equal(0.5f - (2 + 1.2f), inside, 4);
        Assert.Equal(2f, y);
        index.SampleRoadProximity(1500, 200, out var far, out var coarse);
        // With no road near enough the distance is the marker 9999, and the height comes from the
        // coarse grid instead.
        Assert.Equal(9999f, far);
        Assert.Equal(index.SampleCoarseGridY(1500, 200), coarse);
    }

    [Theory]
    [InlineData(2.8f, true)]
    [InlineData(2.81f, false)]
    public void ALowerRoadCountsFromTwoPointTwoMetresDown(float lowerTop, bool counts)
    {
        // The road climbs 1 m along its length, so at x = 0 it lies half a metre below its upper
        // end. The limit is taken from the upper end: 5 − 2.8 = 2.2 counts and 5 − 2.81 = 2.19
        // does not, while the height handed back is the one at the nearest point.
        var index = new Index(new TownDefinition { roads = [Road("under", 8, 0, P(-50, 0, lowerTop - 1), P(50, 0, lowerTop))] });
        Assert.Equal(counts, index.HasLowerRoadUnderneath(new Vector3(0, 5, 3), 5, out var lowerY));
        if (counts) Assert.Equal(lowerTop - 0.5f, lowerY, 3);
    }

    /// <summary>
    /// The box has a half size of 1, so its gap to the edge is cx − 5. In the last two rows margin
    /// and seam add up to 5.12 m, which outweighs the 4 m of the sidewalk pad: 5.11 fails and 5.13
    /// passes.
    /// </summary>
    [Theory]
    // Margin 0 still keeps the 0.12 m seam from the carriageway edge at x = 4.
    [InlineData(0f, 0f, 5.11f, false)]
    [InlineData(0f, 0f, 5.13f, true)]
    // A 2 m sidewalk pad beside a 3 m sidewalk keeps max(0.12, 1 + 3) = 4 m from the edge.
    [InlineData(0f, 2f, 8.99f, false)]
    [InlineData(0f, 2f, 9.01f, true)]
    [InlineData(5f, 2f, 10.11f, false)]
    [InlineData(5f, 2f, 10.13f, true)]
    public void BoxClearanceKeepsMarginSeamAndSidewalkPad(float margin, float sidewalkPad, float cx, bool clear)
    {
        var index = new Index(new TownDefinition { roads = [Road("avenue", 8, 3, P(0, -50), P(0, 50))] });
        Assert.Equal(clear, index.IsBoxClearFast(cx, 0, 1, 1, 0, margin, sidewalkPad));
        // The mirrored box must give the same answer, so neither side of the road is favoured.
        Assert.Equal(clear, index.IsBoxClearFast(-cx, 0, 1, 1, 0, margin, sidewalkPad));
    }

    [Fact]
    public void BoxClearanceTreatsJunctionsAreasParkingAndStructuresByTheirOwnRules()
    {
        var index = new Index(new TownDefinition
        {
            roads = [Road("end", 8, 0, P(0, 0), P(0, 20))],
            junctions = [new TownJunction { center = P(100, 0), radius = 5 }],
            drivable_areas = [new TownDrivableArea { center = P(200, 0), size = new TownPoint(10, 0, 10) }],
            parking_spaces = [new TownParkingSpace { center = P(300, 0), width = 2, length = 4 }],
            structures = [new TownStructure { center = P(400, 0), size = new TownPoint(4, 5, 4) }],
        });
        // The road piece ends in a disc: a box beyond its end within half width + seam is blocked.
        Assert.False(index.IsBoxClearFast(0, -4.3f, 0.3f, 0.3f, 0, 0, 0));
        // The near side of this box is 4.2 m past the road's end, over 4 + 0.12; the box before it
        // came to 4.0 m.
        Assert.True(index.IsBoxClearFast(0, -4.5f, 0.3f, 0.3f, 0, 0, 0));
        // Junctions keep the 0.12 m seam too, even at margin 0: a gap of 0.10 is refused and 0.13
        // passes.
        Assert.False(index.IsBoxClearFast(100 + 5 + 1 + 0.1f, 0, 1, 1, 0, 0, 0));
        Assert.True(index.IsBoxClearFast(100 + 5 + 1 + 0.13f, 0, 1, 1, 0, 0, 0));
        Assert.False(index.IsBoxClearFast(200 + 5 + 1 + 0.1f, 0, 1, 1, 0, 0, 0));
        Assert.False(index.IsBoxClearFast(300 + 1 + 1 + 0.1f, 0, 1, 1, 0, 0, 0));
        // Structures get the bare margin: touching is allowed at margin 0.
        Assert.True(index.IsBoxClearFast(400 + 2 + 1, 0, 1, 1, 0, 0, 0));
        // The same touching box is refused once a margin is asked for, as its gap is 0.
        Assert.False(index.IsBoxClearFast(400 + 2 + 1, 0, 1, 1, 0, 0.5f, 0));
    }

    [Fact]
    public void SidewalkObstacleAndWaterTestsKeepTheirPads()
    {
        var index = new Index(new TownDefinition
        {
            roads = [Road("walk", 8, 2, P(0, -50), P(0, 50)), Road("bare", 8, 0.05f, P(100, -50), P(100, 50))],
            obstacles = [new TownObstacle { id = "kiosk", center = P(200, 0), size = new TownPoint(4, 3, 4) }, new TownObstacle { id = "m8.osm.way.1", center = P(300, 0), size = new TownPoint(4, 3, 4) }],
            water_bodies = [new TownWaterBody { center = P(400, 0), size = new TownPoint(10, 0, 10) }, new TownWaterBody { width = 6, points = [P(500, -50), P(500, 50)] }],
        });
        // The band reaches 4 + 2 from the centre line, plus half the 1 m pad.
        Assert.False(index.HasSidewalkClearanceFast(6.4f, 0, 1, 1, 0, 1));
        // The near side is at 6.6 m, just past the band's 6.5 m.
        Assert.True(index.HasSidewalkClearanceFast(7.6f, 0, 1, 1, 0, 1));
        // This box overlaps the carriageway itself, which ends at 104, and still passes: a
        // sidewalk of 0.05 m leaves the road out of this test.
        Assert.True(index.HasSidewalkClearanceFast(100 + 4.5f, 0, 1, 1, 0, 1));
        // The gap is 0.4 m against a pad of 0.5. With the last argument true the kiosk no longer
        // counts, but the obstacle with the OSM id still does.
        Assert.False(index.HasObstacleClearanceFast(200 + 2 + 1 + 0.4f, 0, 1, 1, 0, 0.5f, false));
        Assert.True(index.HasObstacleClearanceFast(200 + 2 + 1 + 0.4f, 0, 1, 1, 0, 0.5f, true));
        Assert.False(index.HasObstacleClearanceFast(300 + 2 + 1 + 0.4f, 0, 1, 1, 0, 0.5f, true));
        Assert.False(index.HasWaterClearanceFast(400 + 5 + 1 + 0.9f, 0, 1, 1, 0, 1));
        Assert.True(index.HasWaterClearanceFast(400 + 5 + 1 + 1.1f, 0, 1, 1, 0, 1));
        // A centre line keeps max(halfW, halfL) + pad + its half width (3) from the footprint's centre.
        Assert.False(index.HasWaterClearanceFast(500 + 4.9f, 0, 1, 1, 0, 1));
        Assert.True(index.HasWaterClearanceFast(500 + 5.1f, 0, 1, 1, 0, 1));
    }

    [Fact]
    public void PointTestsAnswerByTheirOwnDistances()
    {
        var index = new Index(new TownDefinition
        {
            roads = [Road("a8_motorway", 8, 0, P(0, -50), P(0, 50)), Road("local", 8, 0, P(30, -50), P(30, 50))],
            junctions = [new TownJunction { center = P(100, 0), radius = 0.8f }, new TownJunction { center = P(200, 0), radius = 5 }],
            controls = [new TownControl { kind = "stop_line", position = P(300, 0), width = 2 }],
            map_districts = [new TownMapDistrict { kind = "park", center = P(400, 0), size = new TownPoint(20, 0, 20) }],
        });
        // The motorway is only 10 m away but is not an urban road, and the local road's centre
        // line is 20 m off.
        Assert.False(index.HasUrbanRoadWithin(10, 0, 15));
        Assert.True(index.HasUrbanRoadWithin(16, 0, 15));
        // A pad of −1 shrinks the 0.8 m radius below zero, so even the junction's own centre is
        // outside.
        Assert.False(index.InAnyJunctionFast(new Vector3(100, 0, 0), -1));
        Assert.True(index.InAnyJunctionFast(new Vector3(200 + 5.5f, 0, 0), 1));
        // The first argument is the road to leave out. The point is 0.9 m from the edge of road 1,
        // so it is near another road for road 0 but not for road 1 itself.
        Assert.True(index.NearOtherRoadFast(0, new Vector3(30 - 4 - 0.9f, 0, 0), 1));
        Assert.False(index.NearOtherRoadFast(1, new Vector3(30 - 4 - 0.9f, 0, 0), 1));
        // 0.3 m inside the edge is not deep inside; 0.4 m is.
        Assert.False(index.DeepInsideRoadOrJunctionFast(30 + 3.7f, 0));
        Assert.True(index.DeepInsideRoadOrJunctionFast(30 + 3.6f, 0));
        // The limit lies between 2.4 and 2.6 m, which fits a radius of 1.5 plus the margin of 1;
        // half of the width of 2 would give only 2.
        Assert.True(index.NearCrosswalkOrStopFast(new Vector3(300 + 2.4f, 0, 0), 1));
        Assert.False(index.NearCrosswalkOrStopFast(new Vector3(300 + 2.6f, 0, 0), 1));
        // The reach is a little more than the margin of 2: 2.4 m outside the park's edge still
        // counts.
        Assert.True(index.IsInsideParkDistrictFast(400 + 10 + 2.4f, 0, 2));
        Assert.False(index.IsInsideParkDistrictFast(400 + 10 + 2.6f, 0, 2));
    }

    [Theory]
    [InlineData(9f, true)]
    [InlineData(10f, false)]
    public void ATramStreetWinsUpToSixAndAHalfMetresFurther(float tramX, bool tramWins)
    {
        // The plain street is 3 m away, so the tram street is 6 m further in the first row and 7 m
        // in the second. The third road is nearest at 0.5 m, but its piece is just 7.9 m long and
        // the expected answers pass it over.
        var index = new Index(new TownDefinition
        {
            roads = [Road("via_paolo_sarpi", 8, 0, P(tramX, -50), P(tramX, 50)), Road("via_novara", 8, 0, P(-3, -50), P(-3, 50)), Road("corso_tiny", 8, 0, P(0.5f, -3), P(0.5f, 4.9f))],
        });
        Assert.True(index.TrySnapTransitSegment(Vector3.Zero, true, false, 30, out var seg, out var t));
        Assert.Equal(tramWins ? 0 : 1, seg.roadIndex);
        Assert.Equal(0.5f, t, 3);
        // Without the tram preference the nearer street wins in both rows.
        Assert.True(index.TrySnapTransitSegment(Vector3.Zero, false, false, 30, out seg, out _));
        Assert.Equal(1, seg.roadIndex);
        // Near an end of the piece the stop is held back to 0.16 … 0.84 of it.
        Assert.True(index.TrySnapTransitSegment(new Vector3(0, 0, -60), false, false, 30, out _, out t));
        Assert.Equal(0.16f, t);
        Assert.True(index.TrySnapTransitSegment(new Vector3(0, 0, 60), false, false, 30, out _, out t));
        Assert.Equal(0.84f, t);
        Assert.False(index.TrySnapTransitSegment(new Vector3(0, 0, 200), false, false, 30, out _, out _));
    }

    [Fact]
    public void TransitSnapsSkipRaisedPieces()
    {
        var index = new Index(new TownDefinition
        {
            roads = [Road("ponte", 8, 0, P(0, -50, 1), P(0, 50, 1)), Road("terra", 8, 0, P(20, -50), P(20, 50))],
            bridges = [new TownBridgeDefinition { road_id = "terra", start_m = 0, end_m = 100 }],
        });
        // With the third argument false, the height of 1 m rules out the nearer road, while the
        // bridge span on the other does not matter.
        Assert.True(index.TrySnapTransitSegment(Vector3.Zero, false, false, 40, out var seg, out _));
        Assert.Equal(1, seg.roadIndex);
        // With it true, the height no longer rules the nearer road out.
        Assert.True(index.TrySnapTransitSegment(Vector3.Zero, false, true, 40, out seg, out _));
        Assert.Equal(0, seg.roadIndex);
    }
}
