/*
 * Builds road indexes from tiny definitions and checks the segments, junctions, rectangles, bridge
 * spans and cells that the constructor leaves behind. Many values are kept twice: a true size that
 * decides where one can drive, and a size raised to a minimum that decides how far other things
 * must stay away. Most tests read the stored lists directly; the later ones also query an index
 * built from no definition, or one extended through AddRect. Null entries and reversed or
 * differently cased input are mixed in, since the constructor has to accept them.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.Milano;
using static Tervalo.Runtime.Tests.Milano.Municipio1.RoadIndexFixtures;
using Index = Tervalo.Runtime.Milano.TownMilanoMunicipio1View.RoadSpatialIndex;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>What the index copies out of a definition: widths, flags, bridge stretches, junction radii and rectangles.</summary>
public sealed class RoadIndexConstructionTests
{
    /// <summary>
    /// The true half-width is at least 0.5 m and the clearance half-width at least 2.7 m, while a
    /// negative pavement becomes 0. The pad is clearance half-width plus pavement plus 1 m: for the
    /// first row 2.7 + 1.5 + 1 = 5.2.
    /// </summary>
    [Theory]
    // width, sidewalk → true half-width, clearance half-width, pavement, pad of the bounds
    [InlineData(4f, 1.5f, 2f, 2.7f, 1.5f, 5.2f)]
    [InlineData(0.4f, -1f, 0.5f, 2.7f, 0f, 3.7f)]
    [InlineData(12f, 2f, 6f, 6f, 2f, 9f)]
    public void RoadWidthsAreClampedForDrivabilityAndForClearances(float width, float sidewalk, float raw, float half, float pave, float pad)
    {
        var s = Assert.Single(new Index(new TownDefinition { roads = [Road("via", width, sidewalk, P(10, 20, 1), P(10, 60, 3))] }).segments);
        Assert.Equal((raw, half, pave), (s.rawHalfWidth, s.halfWidth, s.sidewalkWidth));
        // The road runs along z from 20 to 60 at x = 10, and the pad is added past its ends as
        // well as at its sides.
        float[] bounds = [10 - pad, 10 + pad, 20 - pad, 60 + pad];
        float[] actual = [s.minX, s.maxX, s.minZ, s.maxZ];
        for (var i = 0; i < 4; i++) Assert.Equal(bounds[i], actual[i], 4);
        Assert.Equal((1f, 3f, 40f, new Vector2(0, 1)), (s.ay, s.by, s.length, s.dir));
    }

    /// <summary>
    /// Upper and lower case do not matter in either field, and a road with neither id nor kind is
    /// simply no tram road.
    /// </summary>
    [Theory]
    [InlineData("Via_Dante_Nord", "urban", true)]
    [InlineData("via_spiga", "Tramway", true)]
    [InlineData("DUOMO", null, true)]
    [InlineData("via_spiga", "urban", false)]
    [InlineData(null, null, false)]
    public void TramRoadsAreKnownByKindOrByCorridorId(string? id, string? kind, bool tram)
    {
        var road = Road(id!, 8, 0, P(0, 0), P(0, 20));
        road.id = id;
        // The fixture gives every road the kind "urban", so the case's own kind, null included,
        // has to be written over it.
        road.kind = kind;
        Assert.Equal(tram, Assert.Single(new Index(new TownDefinition { roads = [road] }).segments).isTram);
    }

    [Fact]
    public void APieceUnderFiveCentimetresMakesNoSegmentAndDoesNotMoveTheDistanceAlongTheRoad()
    {
        // The span ends at 7.98 m, so it reaches the third point's piece (from 9.96 m) only if the 4 cm piece is not counted.
        var town = new TownDefinition
        {
            roads = [Road("via_ponte", 8, 0, P(0, 0), P(0, 0.04f), P(0, 10), P(0, 20))],
            bridges = [new TownBridgeDefinition { road_id = "via_ponte", start_m = 0, end_m = 7.98f }],
        };
        // The span widened by 2 m ends at 9.98. Leaving out the 4 cm piece, the last piece starts
        // at 9.96 and is met; counting it, the start would be 10 and the second flag false.
        var segs = new Index(town).segments;
        Assert.Equal(2, segs.Count);
        // The short piece is dropped, not merged into its neighbour, so the first segment starts
        // at the second point.
        Assert.Equal(new Vector2(0, 0.04f), segs[0].a);
        Assert.Equal([true, true], segs.Select(s => s.isBridge));
    }

    [Fact]
    public void ABridgeSpanMarksEveryPieceMeetingItsStretchWidenedByTwoMetres()
    {
        // The span is given end first and under another case of the road id.
        var town = new TownDefinition
        {
            roads = [Road("via_ponte", 8, 0, P(0, 0), P(0, 97.9f), P(0, 98.1f), P(0, 141.9f), P(0, 142.1f), P(0, 200))],
            bridges = [new TownBridgeDefinition { road_id = "VIA_PONTE", start_m = 140, end_m = 100 }, null!],
        };
        var index = new Index(town);
        // Widened, the stretch is 98 to 142 m, so the two 20 cm pieces across those limits are
        // marked and the long outer ones, ending at 97.9 and starting at 142.1, are not.
        Assert.Equal([false, true, true, true, false], index.segments.Select(s => s.isBridge));
        // The stored span is put in ascending order but not widened; the 2 m apply only when
        // segments are marked.
        Assert.Equal([(100f, 140f)], index.bridgeSpansByRoadId["via_ponte"]);
    }

    /// <summary>
    /// A kind naming a viaduct or overpass settles the answer whatever the arc or id. Otherwise the
    /// span is widened by the given pad alone, limits included: 97 + 3 reaches 100, while 96.9 + 3
    /// does not.
    /// </summary>
    [Theory]
    [InlineData("urban", "via_ponte", 97f, 3f, true)]
    [InlineData("urban", "via_ponte", 96.9f, 3f, false)]
    [InlineData("urban", "via_ponte", 143f, 3f, true)]
    [InlineData("urban", "via_ponte", 143.1f, 3f, false)]
    [InlineData("urban", "Via_Ponte", 120f, 0f, true)]
    [InlineData("Viaduct", "via_other", 5000f, 0f, true)]
    [InlineData("urban_overpass", null, 0f, 0f, true)]
    [InlineData("urban", "via_other", 120f, 100f, false)]
    [InlineData("urban", "", 120f, 100f, false)]
    public void BridgeSpanQueriesReadTheKindThenTheRoadsSpans(string kind, string? id, float arc, float pad, bool onBridge)
    {
        var index = new Index(new TownDefinition { bridges = [new TownBridgeDefinition { road_id = "via_ponte", start_m = 100, end_m = 140 }] });
        Assert.Equal(onBridge, index.IsOnBridgeSpan(new TownRoad { id = id, kind = kind }, arc, pad));
        Assert.False(index.IsOnBridgeSpan(null, 120, 0));
    }

    /// <summary>
    /// The clearance radius is at least 5.2 m and the true radius at least 0.5 m; a negative island
    /// becomes 0.
    /// </summary>
    [Theory]
    // radius, inner → clearance radius, true radius, island
    [InlineData(3f, 0f, 5.2f, 3f, 0f)]
    [InlineData(0.2f, -1f, 5.2f, 0.5f, 0f)]
    [InlineData(12f, 4f, 12f, 12f, 4f)]
    public void JunctionRadiiAreClampedForClearancesAndForDrivability(float radius, float inner, float clear, float raw, float island)
    {
        // The null junction is skipped, which Assert.Single confirms.
        var j = Assert.Single(new Index(new TownDefinition { junctions = [null!, Junction(5, 6, radius, inner, 2)] }).junctions);
        Assert.Equal((clear, raw, island, 2f, new Vector2(5, 6)), (j.radius, j.rawRadius, j.innerRadius, j.y, j.center));
    }

    [Fact]
    public void AJunctionIsListedInTheCellsOfItsClearanceRadiusPlusAMetre()
    {
        // Radius 1 is clearance radius 5.2: the disc at x = 58 reaches 64.2 and so sits in the next column of cells too.
        var index = new Index(new TownDefinition { junctions = [Junction(58, 10, 1)] });
        Assert.Equal([0], index.grid[TownMilanoMunicipio1View.Cells.Key(1, 0)].juncs);
        Assert.Equal([0], index.grid[TownMilanoMunicipio1View.Cells.Key(0, 0)].juncs);
        // Along z the disc spans 3.8 to 16.2 and stays in one row, so there are two cells. Without
        // the extra metre x would end at 63.2 and only column 0 would be listed.
        Assert.Equal(2, index.grid.Count);
    }

    /// <summary>
    /// A bay's proximity half extents are at least 1.2 by 2.2 m and its overlap size at least 2.2
    /// by 4.2 m, so the 2 x 4 bay is enlarged and the 3 x 6 one is not. An area's overlap sides are
    /// at least 1 m. A garage carries -1 as its proximity extents, has no seam and is not checked
    /// when a site is tested against roads.
    /// </summary>
    public static TheoryData<string, float[]> RectCases => new()
    {
        // halfX, halfZ, rawHalfX, rawHalfZ, overlapW, overlapL, seamTol, checkInClearOfRoads (1 = true)
        { "parking 2 x 4", [1.2f, 2.2f, 1f, 2f, 2.2f, 4.2f, 0.12f, 1] },
        { "parking 3 x 6", [1.5f, 3f, 1.5f, 3f, 3f, 6f, 0.12f, 1] },
        { "garage 8 x 12", [-1f, -1f, 4f, 6f, 8f, 12f, 0f, 0] },
        { "area 0.5 x 0.5", [0.25f, 0.25f, 0.25f, 0.25f, 1f, 1f, 0.12f, 1] },
    };

    [Theory]
    [MemberData(nameof(RectCases))]
    public void RectanglesTakeTheirKindsExtentsAndFlags(string name, float[] expected)
    {
        var town = name switch
        {
            "parking 2 x 4" => new TownDefinition { parking_spaces = [new TownParkingSpace { width = 2, length = 4 }] },
            "parking 3 x 6" => new TownDefinition { parking_spaces = [new TownParkingSpace { width = 3, length = 6 }] },
            "garage 8 x 12" => new TownDefinition
            {
                structures =
                [
                    new TownStructure { kind = "Hall", size = new TownPoint(8, 3, 12) }, new TownStructure { kind = null, size = new TownPoint(8, 3, 12) },
                    new TownStructure { kind = "multi-storey GARAGE", size = new TownPoint(8, 3, 12) },
                ],
            },
            _ => new TownDefinition { drivable_areas = [new TownDrivableArea { size = new TownPoint(0.5f, 0, 0.5f), heading_degrees = 30 }] },
        };
        // Of the three structures only the garage yields a rectangle: its kind is matched as part
        // of the text in any case, and a null kind is passed over.
        var r = Assert.Single(new Index(town).rects);
        float[] actual = [r.halfX, r.halfZ, r.rawHalfX, r.rawHalfZ, r.overlapW, r.overlapL, r.seamTol, r.checkInClearOfRoads ? 1 : 0];
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Along x the bounds are 10 ± (2.2 + 1), along z 20 ± (1.2 + 1).
    /// </summary>
    [Fact]
    public void ATurnedRectanglesBoundsSwapItsExtents()
    {
        // Turned 90°, the 2 × 4 bay's 2.2 m half-length runs along x; a metre of slack pads both ways.
        var r = Assert.Single(new Index(new TownDefinition { parking_spaces = [new TownParkingSpace { center = P(10, 20, 1), width = 2, length = 4, heading_degrees = 90 }] }).rects);
        Assert.Equal(6.8f, r.minX, 4);
        Assert.Equal(13.2f, r.maxX, 4);
        Assert.Equal(17.8f, r.minZ, 4);
        Assert.Equal(22.2f, r.maxZ, 4);
        // The Y of these vectors is the world's z: after the turn, right points to -z and forward
        // to +x.
        Assert.Equal(1f, r.right.Y * -1f, 5);
        Assert.Equal(1f, r.forward.X, 5);
    }

    /// <summary>
    /// Each call has one half extent of 5 cm, first across and then along, so being thin on either
    /// axis is enough for the rectangle to be dropped from both the list and the cells.
    /// </summary>
    [Fact]
    public void ARectangleWithoutExtentAddsNothing()
    {
        var index = new Index(new TownDefinition());
        index.AddRect(P(0, 0), 0.05f, 2, 0.05f, 2, 0.1f, 4, 0, 0, true, true);
        index.AddRect(P(0, 0), 2, 0.05f, 2, 0.05f, 4, 0.1f, 0, 0, true, true);
        Assert.Empty(index.rects);
        Assert.Empty(index.grid);
    }

    [Fact]
    public void WithoutADefinitionTheIndexIsEmptyAndStillAnswers()
    {
        var index = new Index(null);
        Assert.Empty(index.segments);
        Assert.Empty(index.segVisited);
        Assert.Empty(index.juncVisited);
        Assert.Empty(index.rectVisited);
        Assert.False(index.HasTerrainRelief);
        Assert.Equal(0f, index.fallbackGroundY);
        Assert.Equal(0f, index.SampleGroundY(10, 10));
        index.SampleRoadProximity(0, 0, out float carriageway, out float sidewalk, out float width);
        // With nothing in reach both clearances read 999 and the pavement width 0.
        Assert.Equal((999f, 999f, 0f), (carriageway, sidewalk, width));
        Assert.True(index.IsFootprintClear(0, 0, 5, 5, 0, 0));
    }

    /// <summary>
    /// Covers an index that starts with no rectangle and one that already holds a bay. The new
    /// square ends at z = 53, so the point at z = 55 reads 2 m.
    /// </summary>
    [Fact]
    public void ARectangleAddedAfterConstructionIsFoundByStampedQueries()
    {
        // Its visited slot must exist, or the first stamped query reaching it would run off the array.
        foreach (var index in new[] { new Index(null), Build("parking") })
        {
            index.AddRect(P(50, 50), 3, 3, 3, 3, 6, 6, 0, 0.12f, true, true);
            Assert.True(index.IsDrivableWithinMargin(50, 50, 0));
            index.SampleRoadProximity(50, 55, out float carriageway, out _, out _);
            Assert.Equal(2f, carriageway, 5);
        }
    }
}
