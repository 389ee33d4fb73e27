/*
 * Checks how the road spatial index is built from a TownDefinition and how long it is kept. The
 * constructor sorts roads into classes, files pieces and other items in grids of 64 m cells, and
 * averages heights into a coarse terrain grid; the tests read those internal fields directly as
 * well as through queries. Extreme towns (null, empty, a 100 km diagonal, a piece 1800 km long)
 * show where dense storage gives way to sparse maps or to a list that queries read in full. The
 * last tests go through GetOrCreateSpatialIndex, which hands out one index per definition object
 * until one of its arrays is replaced.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tervalo.Core.World;
using Tervalo.Runtime.Milano;
using Index = Tervalo.Runtime.Milano.TownMilanoMunicipio8View.RoadSpatialIndex;

namespace Tervalo.Runtime.Tests.Milano;

// Building a district resets its process-wide build counters: these classes take turns.
[Collection(DistrictStatics.Name)]
public sealed class RoadSpatialIndexTests
{
    static TownPoint P(float x, float z, float y = 0) => new(x, y, z);

    /// <summary>
    /// The sidewalk width is left at its default, and a test that needs another kind overwrites it
    /// afterwards.
    /// </summary>
    static TownRoad Road(string id, float width, params TownPoint[] points) => new() { id = id, kind = "urban", width = width, points = points };

    /// <summary>
    /// A road becomes a motorway through its id or through its kind in any letter case, and is then
    /// not open to transit. Other roads need a width of at least 5.2 m; the last four rows are wide
    /// enough, yet their kind or id shuts them out.
    /// </summary>
    [Theory]
    [InlineData("a8_milano_laghi", "urban", 12f, true, false)]
    [InlineData("via_autostrada_vecchia", "urban", 12f, true, false)]
    [InlineData("tangenziale", "Highway", 12f, true, false)]
    [InlineData("viale_certosa", "urban", 5.2f, false, true)]
    [InlineData("viale_certosa", "urban", 5.19f, false, false)]
    [InlineData("rampa", "access", 9f, false, false)]
    [InlineData("monte_stella_salita", "urban", 9f, false, false)]
    [InlineData("dmv_loop", "urban", 9f, false, false)]
    [InlineData("rotatoria", "roundabout_arc", 9f, false, false)]
    public void RoadsAreClassifiedByKindIdAndWidth(string id, string kind, float width, bool motorway, bool transit)
    {
        var road = Road(id, width, P(0, 0), P(0, 20));
        road.kind = kind;
        var s = new Index(new TownDefinition { roads = [road] }).GetSegment(0);
        Assert.Equal((motorway, transit), (s.isMotorway, s.isTransitEligible));
    }

    /// <summary>
    /// The mixed-case id shows that letter case does not matter when a tram street is recognised.
    /// </summary>
    [Fact]
    public void TramStreetsAreNamedByTheirId()
    {
        var index = new Index(new TownDefinition { roads = [Road("Via_Paolo_Sarpi", 8, P(0, 0), P(0, 20)), Road("via_novara", 8, P(9, 0), P(9, 20))] });
        Assert.True(index.GetSegment(0).isTramRoad);
        Assert.False(index.GetSegment(1).isTramRoad);
    }

    /// <summary>
    /// The span is given backwards, from 20 down to 10.4, and must still work. The first piece ends
    /// at 10 m: 10.4 − 0.5 = 9.9 reaches it, 10.6 − 0.5 = 10.1 does not.
    /// </summary>
    [Theory]
    [InlineData(10.4f, true)]
    [InlineData(10.6f, false)]
    public void BridgeSpansReachHalfAMetrePastTheirStart(float spanStart, bool firstPieceIsBridge)
    {
        // The doubled point makes no piece and does not move the running length.
        var road = Road("ponte", 8, P(0, 0), P(0, 10), P(0, 10), P(0, 30));
        var index = new Index(new TownDefinition { roads = [road], bridges = [new TownBridgeDefinition { road_id = "PONTE", start_m = 20, end_m = spanStart }] });
        Assert.Equal(2, index.SegmentCount);
        Assert.Equal(firstPieceIsBridge, index.GetSegment(0).isBridge);
        Assert.True(index.GetSegment(1).isBridge);
        // The range asked for may be reversed too. It starts at 20.4, past the span's end at 20
        // but within the half metre of slack.
        Assert.True(index.IsBridgeSpan("ponte", 25, 20.4f));
        Assert.False(index.IsBridgeSpan(null, 0, 100));
        Assert.False(index.IsBridgeSpan("other", 0, 100));
    }

    [Fact]
    public void ItemsAreFiledWithTheirOwnBoundsAndFilters()
    {
        var town = new TownDefinition
        {
            junctions = [new TownJunction { center = P(10, 10), radius = 0.2f }],
            obstacles = [new TownObstacle { id = "M8.OSM.WAY.7", center = P(0, 0), size = new TownPoint(4, 3, 6), heading_degrees = 90 }, new TownObstacle { id = "famedio", center = P(50, 0), size = new TownPoint(4, 3, 6) }],
            controls = [new TownControl { kind = "Crosswalk", position = P(5, 5) }, new TownControl { kind = "crosswalk", position = P(5, 5), width = 8 }, new TownControl { kind = "yield_line", position = P(0, 9) }],
            water_bodies = [new TownWaterBody { width = 6, size = new TownPoint(0.4f, 0, 40), points = [P(0, 100), P(0, 150)] }],
            map_districts = [new TownMapDistrict { kind = "VALLEY", center = P(200, 0), size = new TownPoint(50, 0, 50) }, new TownMapDistrict { kind = "district", center = P(300, 0), size = new TownPoint(50, 0, 50) }],
        };
        var index = new Index(town);
        var j = index.junctions[0];
        // The true radius of 0.2 is kept for distance tests, while the bounds used for filing are
        // widened to 0.5 m around the centre.
        Assert.Equal((0.2f, 9.5f, 10.5f), (j.radius, j.minX, j.maxX));
        // The OSM marker counts in any case; with no exclusion filter every footprint is kept. Turned 90°, the 4 × 6 footprint spans 6 along x.
        Assert.Equal([true, false], index.obstacles.Select(o => o.isOsmBuilding));
        Assert.Equal(-3f, index.obstacles[0].minX, 4);
        Assert.Equal(3f, index.obstacles[0].maxX, 4);
        // Two of the three controls are filed. Half of the width 8 gives 4, and 1.5 is the radius
        // of one that names no width.
        Assert.Equal([4f, 1.5f], index.controls.Select(c => c.radius));
        // A centre line with a sliver of a box gives water segments only; their half width is at least 2 … here 3.
        Assert.Empty(index.waterBoxes);
        Assert.Equal(3f, Assert.Single(index.waterSegs).halfWidth);
        Assert.Single(index.parkDistricts);
        // Without roads there is no segment grid at all rather than an empty one, so code that
        // reads it has to allow for null.
        Assert.Null(index.segGrid);
        Assert.Empty(index.seenSeg);
    }

    [Fact]
    public void GridsFallBackToFixedRangesAndSparseMapsForHugeWorlds()
    {
        // Bounds with minimum above maximum cannot span a grid, so a fixed range of −2 to 2 takes
        // their place.
        var inverted = new Index.CellBucketGrid(1, -1, 1, -1);
        Assert.Equal((-2, 2, -2, 2), (inverted.minGx, inverted.maxGx, inverted.minGz, inverted.maxGz));
        Assert.NotNull(inverted.dense);
        // 40 km at 64 m a cell is 625 cells a side, some 390,000 in all, too many for the dense
        // array. Cells are then kept in a map.
        var huge = new Index.CellBucketGrid(-20_000, 20_000, -20_000, 20_000);
        Assert.Null(huge.dense);
        // Cell numbers round down, not towards zero: −70 / 64 = −1.09 falls in cell −2. Item 4
        // thus fills cells −2 to 0 of row 0, and cell 1 stays null.
        huge.InsertAabb(-70, 10, 0, 1, 4);
        Assert.Equal([4], huge.GetCell(-2, 0));
        Assert.Equal([4], huge.GetCell(0, 0));
        Assert.Null(huge.GetCell(1, 0));
        var dense = new Index.CellBucketGrid(0, 100, 0, 100);
        // A range wholly outside the grid is reported as false. One that is partly outside is cut
        // to the grid, whose first column is −1, one cell before the world's edge.
        Assert.False(dense.GetQueryRange(1000, 1100, 0, 10, out _, out _, out _, out _));
        Assert.True(dense.GetQueryRange(-1000, 10, 0, 10, out var x0, out _, out _, out _));
        Assert.Equal(-1, x0);
        // A missing town still gets a usable world of one cell to each side of the origin.
        Assert.Equal((-64f, 64f), (new Index(null).worldMinX, new Index(null).worldMaxX));
    }

    [Fact]
    public void AHundredKilometreDiagonalRoadIsFiledSparselyAndAnswersQueries()
    {
        // 1000 pieces of 100 m on the diagonal: every cell key has gx = gz, the case a plain long hash puts in one bucket.
        var points = Enumerable.Range(0, 1001).Select(i => P(i * 70.7107f, i * 70.7107f)).ToArray();
        var index = new Index(new TownDefinition { roads = [Road("diagonal", 8, points)] });
        var grid = index.segGrid!;
        Assert.Null(grid.dense);
        Assert.Empty(grid.wide);
        Assert.Equal(1000, index.SegmentCount);
        // The diagonal crosses about 70,711 / 64 = 1105 cells in each direction. The boxes of the
        // pieces also touch cells beside it, hence a range and not an exact count.
        Assert.InRange(grid.UsedCellCount, 1500, 4000);
        Assert.True(index.HasUrbanRoadWithin(35_350, 35_360, 20));
        Assert.True(index.HasUrbanRoadWithin(70_700, 70_712, 20));
        // This point is about 955 m from the line, so a match would mean that cells are mixed up.
        Assert.False(index.HasUrbanRoadWithin(35_350, 34_000, 20));
        Assert.True(index.DeepInsideRoadOrJunctionFast(50_000, 50_001));
        // Its terrain grid would need 1114 × 1114 cells: skipped, and saying so.
        Assert.False(index.hasTerrainGrid);
        // 1114 × 1114 is 1,240,996 cells. The reason is plain text and compared in full, so a
        // change of wording or limit shows up here.
        Assert.Equal("1114 × 1114 cells, over the limit of 262144", index.terrainGridAbsence);
        Assert.Equal("road extent under 2400 m", new Index(TownDistrictKitFixtures.Legacy()).terrainGridAbsence);
        // An empty reason goes with a grid that was built.
        Assert.Equal("", new Index(TownDistrictKitFixtures.TrueScale()).terrainGridAbsence);
    }

    [Fact]
    public void AnItemOverThousandsOfCellsIsReadByEveryQueryInsteadOfFiled()
    {
        // One piece 1800 km long would cover some 8e8 cells; it goes to the wide list and the grid keeps only the short road.
        var town = new TownDefinition { roads = [Road("vast", 8, P(-900_000, -900_000), P(900_000, 900_000)), Road("short", 8, P(5000, 0), P(5100, 0))] };
        var index = new Index(town);
        var grid = index.segGrid!;
        Assert.Equal([0], grid.wide);
        // The short road covers x from 4996 to 5104 and z from −4 to 4, which is columns 78 and 79
        // in rows −1 and 0: four cells.
        Assert.InRange(grid.UsedCellCount, 1, 6);
        Assert.True(index.HasUrbanRoadWithin(0, 5, 10));
        Assert.True(index.HasUrbanRoadWithin(-700_000, -700_003, 10));
        Assert.True(index.HasUrbanRoadWithin(5050, 3, 10));
        // The diagonal is kilometres away here and the short road 3 km. The wide piece is read by
        // this query too, but its measured distance still decides.
        Assert.False(index.HasUrbanRoadWithin(5050, -3000, 10));
        Assert.True(index.DeepInsideRoadOrJunctionFast(100, 101));
        Assert.False(index.DeepInsideRoadOrJunctionFast(100, 200));
        // A query box of thousands of kilometres walks the few filed cells rather than every cell in its range.
        Assert.True(index.HasUrbanRoadWithin(3_000_000, 0, 2_996_000));
        var cells = new List<List<int>>();
        // The full int range holds more columns than an int can count, so this also shows that the
        // walk does not depend on such a count.
        foreach (var cell in grid.Cells(int.MinValue, int.MaxValue, int.MinValue, int.MaxValue)) cells.Add(cell);
        // Each filed cell comes once, followed by the wide list as one extra entry at the end.
        Assert.Equal(grid.UsedCellCount + 1, cells.Count);
        Assert.Same(grid.wide, cells[^1]);
        // An empty range still yields the wide items; a grid without any yields nothing for it.
        Assert.Equal([grid.wide], EnumerateCells(grid, 5, 4, 0, 0));
        var plain = new Index(new TownDefinition { roads = [Road("short", 8, P(5000, 0), P(5100, 0))] }).segGrid!;
        Assert.Empty(EnumerateCells(plain, 5, 4, 0, 0));
        // Column 79 starts at x = 5056 and holds the road's eastern end. Without wide items
        // nothing follows the one cell.
        Assert.Equal([plain.GetCell(79, 0)!], EnumerateCells(plain, 79, 79, 0, 0));
    }

    /// <summary>
    /// Gathers what the grid hands out, in order, so that whole walks can be compared. An x0 above
    /// x1 stands for an empty range.
    /// </summary>
    static List<List<int>> EnumerateCells(Index.CellBucketGrid grid, int x0, int x1, int z0, int z1)
    {
        var list = new List<List<int>>();
        foreach (var cell in grid.Cells(x0, x1, z0, z1)) list.Add(cell);
        return list;
    }

    [Fact]
    public void TerrainGridStartsAtTheTrueScaleSpan()
    {
        // The limit is a road extent of 2400 m: one metre less and no terrain grid is built.
        Assert.True(new Index(TownDistrictKitFixtures.TrueScale()).hasTerrainGrid);
        Assert.False(new Index(TownDistrictKitFixtures.TrueScale(span: 2399)).hasTerrainGrid);
        Assert.False(new Index(TownDistrictKitFixtures.Legacy()).hasTerrainGrid);
    }

    [Fact]
    public void TerrainCellsAverageJunctionsTwiceAndSmoothOnlyUnsampledCells()
    {
        // The long road only provides the extent that switches the terrain grid on; it lies far
        // north at height 0. The junction and the short road's near end share cell (0, 1), where
        // the weighted mean is (2 · 10 + 4) / 3 = 8.
        var town = new TownDefinition
        {
            roads = [Road("long", 8, P(0, 3000), P(2400, 3000)), Road("short", 8, P(60, 100, 4), P(70, 100, 4))],
            junctions = [new TownJunction { center = P(50, 100, 10), radius = 3 }],
        };
        var index = new Index(town);
        Assert.True(index.hasTerrainGrid);
        // Heights are stored row by row along x, counted from the grid's lowest cell, which need
        // not be (0, 0).
        float H(int gx, int gz) => index.terrainHeights[(gz - index.tMinGz) * index.tCols + (gx - index.tMinGx)];
        // Cell (0, 1): the junction twice and one end of the short road.
        Assert.Equal((2 * 10 + 4) / 3f, H(0, 1), 4);
        // The road's other end, at x = 70, is the sole sample here. Its exact 4 beside a cell of 8
        // shows that sampled cells are not smoothed.
        Assert.Equal(4f, H(1, 1), 4);
        // (32, 96) is the centre of cell (0, 1), where the neighbours have no weight in the
        // sample.
        Assert.Equal(H(0, 1), index.SampleCoarseGridY(32, 96), 4);
        // The unsampled cell below was filled from (0, 1), then smoothed towards the lower cell beside it filled from (1, 1).
        Assert.InRange(H(0, 0), 4.5f, 7.9f);
        // Beyond the grid the edge heights continue flat.
        Assert.Equal(index.SampleCoarseGridY((index.tMinGx + 0.5f) * 64, 96), index.SampleCoarseGridY(-50_000, 96), 4);
    }

    [Fact]
    public void AnEmptyWorldFindsNothingAnywhere()
    {
        // The second town has null arrays and a null entry inside one, and must behave like no
        // town at all.
        foreach (var index in new[] { new Index(null), new Index(new TownDefinition { roads = null!, junctions = null!, obstacles = null!, controls = [null!] }) })
        {
            Assert.Null(index.segGrid);
            Assert.Null(index.ctrlGrid);
            Assert.Equal(0, index.SegmentCount);
            Assert.Equal(0, index.SampleTerrainY(5, 5, true));
            // The ground counts as 0, so only the offset passed in is left.
            Assert.Equal(0.3f, index.SampleApronSafeY(5, 5, true, 0.3f));
            index.SampleRoadProximity(5, 5, out var clearance, out var y);
            Assert.Equal((9999f, 0f), (clearance, y));
            // Clearance questions answer true in an empty world and searches answer false: nothing
            // blocks and nothing is found.
            Assert.True(index.IsBoxClearFast(0, 0, 5, 5, 0, 3, 2));
            Assert.True(index.HasSidewalkClearanceFast(0, 0, 5, 5, 0, 2));
            Assert.True(index.HasObstacleClearanceFast(0, 0, 5, 5, 0, 1, false));
            Assert.True(index.HasWaterClearanceFast(0, 0, 5, 5, 0, 1));
            Assert.False(index.HasLowerRoadUnderneath(Vector3.Zero, 10));
            Assert.False(index.HasUrbanRoadWithin(0, 0, 100));
            Assert.False(index.InAnyJunctionFast(Vector3.Zero, 5));
            Assert.False(index.NearOtherRoadFast(0, Vector3.Zero, 5));
            Assert.False(index.DeepInsideRoadOrJunctionFast(0, 0));
            Assert.False(index.NearCrosswalkOrStopFast(Vector3.Zero, 5));
            Assert.False(index.IsInsideParkDistrictFast(0, 0, 5));
            Assert.False(index.TrySnapTransitSegment(Vector3.Zero, true, true, 100, out var seg, out var t));
            // A failed snap resets both results, so no earlier values linger in them.
            Assert.Equal((default(TownMilanoMunicipio8View.SegItem), 0f), (seg, t));
        }
    }

    [Fact]
    public void VisitMarksRestartBeforeTheyOverflow()
    {
        var index = new Index(new TownDefinition { roads = [Road("r", 8, P(0, 0), P(0, 20))] });
        // A query marks the pieces it has tested with its own stamp. If the marks were not wiped
        // at the restart, the 7 left here would make a later query with stamp 7 skip this piece as
        // already seen.
        index.seenSeg[0] = 7;
        index.queryStamp = int.MaxValue;
        Assert.Equal(1, index.NextStamp());
        Assert.Equal(0, index.seenSeg[0]);
    }

    [Fact]
    public void DistanceHelpersMeasureOnTheGroundPlane()
    {
        // Both ends fall on the same ground point once height is ignored, so the piece has no
        // length. The distance is then the one to that point, 3-4-5, with t = 0 instead of a
        // division by zero.
        Assert.Equal(5f, TownMilanoMunicipio8View.PointSegmentDistanceXZ(3, 4, P(0, 0, 9), P(0, 0, -9), out var t));
        Assert.Equal(0f, t);
        Assert.Equal(2f, TownMilanoMunicipio8View.PointSegmentDistanceXZ(2, 15, P(0, 10), P(0, 20), out t));
        Assert.Equal(0.5f, t);
        // Inside the turned box the distance is 0, not negative.
        Assert.Equal(0f, TownMilanoMunicipio8View.DistancePointToObbXZ(1, 1, 0, 0, 2, 5, 30));
        Assert.Equal(1f, TownMilanoMunicipio8View.DistancePointToObbXZ(0, 6, 0, 0, 2, 5, 0), 5);
        TownMilanoMunicipio8View.ComputeObbHalfExtentsXZ(2, 5, 0, out var ex, out var ez);
        Assert.Equal((2f, 5f), (ex, ez));
        TownMilanoMunicipio8View.ComputeObbHalfExtentsXZ(2, 5, 90, out ex, out ez);
        Assert.Equal(5f, ex, 4);
        Assert.Equal(2f, ez, 4);
        // Turned by 45°, the enclosing box needs (2 + 5) · 0.7071 = 4.95 to both sides.
        TownMilanoMunicipio8View.ComputeObbHalfExtentsXZ(2, 5, 45, out ex, out ez);
        Assert.Equal(7 * 0.70710678f, ex, 4);
        Assert.Equal(ex, ez, 4);
    }

    [Theory]
    [InlineData("roads")]
    [InlineData("junctions")]
    [InlineData("drivable_areas")]
    [InlineData("parking_spaces")]
    [InlineData("structures")]
    [InlineData("obstacles")]
    [InlineData("water_bodies")]
    [InlineData("controls")]
    [InlineData("map_districts")]
    [InlineData("bridges")]
    public void OneIndexPerDefinitionUntilOneOfItsArraysIsReplaced(string array)
    {
        var town = TownDistrictKitFixtures.TrueScale();
        var first = TownMilanoMunicipio8View.GetOrCreateSpatialIndex(town);
        Assert.NotNull(first);
        Assert.Same(first, TownMilanoMunicipio8View.GetOrCreateSpatialIndex(town));
        // A view built on the same town takes the index already made instead of a second one.
        Assert.Same(first, new TownMilanoMunicipio8View(town, null, null, null, null, null).roadIndex);
        Assert.Null(TownMilanoMunicipio8View.GetOrCreateSpatialIndex(null));
        // The same content in a new array object is a changed definition.
        var field = typeof(TownDefinition).GetField(array)!;
        var copy = (Array)((Array)field.GetValue(town)!).Clone();
        // The fixture must fill this array, or the case would say nothing about replaced content.
        Assert.NotEmpty(copy.Cast<object>());
        // The clone holds the same elements, so only the identity of the array can give the change
        // away.
        field.SetValue(town, copy);
        var second = TownMilanoMunicipio8View.GetOrCreateSpatialIndex(town);
        Assert.NotSame(first, second);
        Assert.Same(second, TownMilanoMunicipio8View.GetOrCreateSpatialIndex(town));
    }

    [Fact]
    public void AnUnreferencedDefinitionLeavesTheCache()
    {
        // The town is created in a method of its own, so no local variable here keeps it reachable
        // during the collections.
        var weak = IndexAndForget();
        for (var i = 0; i < 3 && weak.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(weak.IsAlive);
    }

    /// <summary>
    /// If this were inlined, the town could live on in the caller's frame and the test would fail
    /// without a leak.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference IndexAndForget()
    {
        var town = TownDistrictKitFixtures.Legacy();
        Assert.NotNull(TownMilanoMunicipio8View.GetOrCreateSpatialIndex(town));
        // Proves that the entry existed, since a town that was never cached would make the test
        // pass for nothing.
        Assert.True(TownMilanoMunicipio8View.SpatialIndexCache.TryGetValue(town, out _));
        return new WeakReference(town);
    }
}
