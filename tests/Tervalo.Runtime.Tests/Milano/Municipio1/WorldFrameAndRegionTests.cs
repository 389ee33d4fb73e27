/*
 * Drives View.FrameOnly with small hand-made worlds, or with none, and checks the fields of the
 * view it returns. The Road, P and EdgeWorld helpers build the input and Radius undoes the squared
 * cull radius. The tests fall into two modes: a compact layout with fixed numbers, and a
 * true-scale layout whose grids are computed from the bounds. PickDistrictBucket is then asked
 * which region a point belongs to in each mode. Each test builds its own view, so they share no
 * state and need no order.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

// The scene's frame: bounds and scale mode from the road network, water boxes, park and monument zones, and the
// streaming regions with the district a point belongs to.
public sealed class WorldFrameAndRegionTests
{
    /// <summary>
    /// The width of 8 does not reach the bounds: the tests below expect the minima and maxima to
    /// lie exactly on the points, with no extra 4 m to either side.
    /// </summary>
    static TownRoad Road(string id, params TownPoint[] points) => new() { id = id, kind = "urban", width = 8, points = points };

    /// <summary>
    /// Height comes last and defaults to 0, unlike the TownPoint constructor, which takes it
    /// second. P(0, 0, 2) is therefore a point 2 m up, and a size of P(6, 8) is 6 m in x and 8 m in
    /// z.
    /// </summary>
    static TownPoint P(float x, float z, float y = 0) => new(x, y, z);

    /// <summary>A world whose two roads run along its south and north edges, centred on the origin.</summary>
    static TownDefinition EdgeWorld(float spanX, float spanZ, params TownMapDistrict[] districts) => new()
    {
        roads =
        [
            Road("edge_s", P(-spanX / 2, -spanZ / 2), P(spanX / 2, -spanZ / 2)),
            Road("edge_n", P(-spanX / 2, spanZ / 2), P(spanX / 2, spanZ / 2)),
        ],
        map_districts = districts,
    };

    /// <summary>
    /// Regions store the radius squared, so the root brings it back to metres for comparison with
    /// the expected tables.
    /// </summary>
    static float Radius(View.RegionBucket r) => MathF.Sqrt(r.cullRadiusSq);

    [Fact]
    public void WithoutAWorldTheFrameIsCompactWithSixteenRegionsUnderTheRoot()
    {
        var parent = new SceneNode("bundle");
        var v = View.FrameOnly(null, parent);

        Assert.Equal("Milano_Municipio_1", v.rootGo.Name);
        Assert.Same(parent, v.rootGo.Parent);
        Assert.False(v.isTrueScale);
        // The order is min and max of x, then z, then y. With no roads to measure, these are
        // constants, and the spans below follow from them: 2 x 880 = 1760 and 2 x 760 = 1520.
        Assert.Equal((-880f, 880f, -760f, 760f, 0f, 0f), (v.worldMinX, v.worldMaxX, v.worldMinZ, v.worldMaxZ, v.worldMinY, v.worldMaxY));
        Assert.Equal((1760f, 1520f, 1760f), (v.worldSpanX, v.worldSpanZ, v.maxSpan));
        Assert.Equal(Vector2.Zero, v.worldCenterXZ);
        Assert.Equal(960f, v.maxRoadRadiusFromCenter);
        Assert.NotNull(v.roadIndex);

        // Order matters here as well as content: five districts, two horizons, then nine catenary
        // cells with the column changing slowest. The checks after the table rely on those first
        // seven entries.
        Assert.Equal(
        [
            ("M1_Duomo_Cordusio", 75f, 45f, 760f, false),
            ("M1_Castello_Cadorna", -545f, 245f, 760f, false),
            ("M1_Scala_Brera", 15f, 375f, 720f, false),
            ("M1_PortaVenezia_SanBabila", 570f, 240f, 740f, false),
            ("M1_Colonne_Navigli_Romana", 25f, -430f, 780f, false),
            ("M1_Horizon_Streetscape", 0f, 0f, 2500f, true),
            ("M1_Skyline_Horizon", 0f, 0f, 2800f, true),
            ("M1_Catenary_0_0", -520f, -520f, 340f, false),
            ("M1_Catenary_0_1", -520f, 0f, 340f, false),
            ("M1_Catenary_0_2", -520f, 520f, 340f, false),
            ("M1_Catenary_1_0", 0f, -520f, 340f, false),
            ("M1_Catenary_1_1", 0f, 0f, 340f, false),
            ("M1_Catenary_1_2", 0f, 520f, 340f, false),
            ("M1_Catenary_2_0", 520f, -520f, 340f, false),
            ("M1_Catenary_2_1", 520f, 0f, 340f, false),
            ("M1_Catenary_2_2", 520f, 520f, 340f, false),
        ], v.regions.Select(r => (r.name, r.center.X, r.center.Y, Radius(r), r.alwaysVisibleInDrive)));
        Assert.All(v.regions, r => Assert.Same(v.rootGo, r.root.Parent));
        // The catenary buckets are the same regions as the tail of the main list, in the same
        // order, not a second set.
        Assert.Equal(v.regions.Skip(7), v.catenaryBuckets);
        Assert.Empty(v.spatialDistrictBuckets);
        Assert.Equal([v.rDuomoCordusio, v.rCastelloCadorna, v.rScalaBrera, v.rVeneziaBabila, v.rColonneNavigli, v.rHorizonStreet, v.rHorizonSkyline],
            v.regions.Take(7));

        // The compact zones: six parks with the public gardens third, three precincts.
        Assert.Equal(6, v.parkZones.Count);
        Assert.Equal(MilanoM1Keywords.GardensZoneLabel, v.parkZones[2].name);
        Assert.Equal((405f, 725f, 260f, 528f), (v.parkZones[2].xMin, v.parkZones[2].xMax, v.parkZones[2].zMin, v.parkZones[2].zMax));
        Assert.True(v.parkZones[0].excludeCastleCore && v.parkZones[0].castleCoreCenter == new Vector2(-545, 395));
        Assert.Equal(3, v.monumentZones.Count);
    }

    /// <summary>
    /// The first world is small enough to hit the floors. Sector height would be (1800 + 120) / 3 =
    /// 640 but is held at 800, and a catenary cell (2400 + 160) / 6 = 426.7 but is held at 520. The
    /// second gets its cells straight from the division, such as 4120 / 3 = 1373.3. Each catenary
    /// radius is half the cell's diagonal plus 320: 367.7 + 320 = 687.7.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float> TrueScaleGrids => new()
    {
        // span x, span z -> sector cell w, h, sector radius, catenary cell w, h, catenary radius
        { 2400, 1800, 840, 800, 1340, 520, 520, 687.7f },
        { 4000, 3000, 1373.3f, 1040, 1381.3f, 693.3f, 526.7f, 755.3f },
    };

    [Theory]
    [MemberData(nameof(TrueScaleGrids))]
    public void TrueScaleSectorsAndCatenaryCellsFollowTheBoundsWithTheirFloors(float spanX, float spanZ, float cellW, float cellH, float radius,
        float catW, float catH, float catRadius)
    {
        var v = View.FrameOnly(EdgeWorld(spanX, spanZ));

        Assert.True(v.isTrueScale);
        // 9 sectors, 36 catenary cells and 2 horizons make 47; the five compact districts add
        // nothing in this mode.
        Assert.Equal(47, v.regions.Count);
        Assert.Equal(9, v.spatialDistrictBuckets.Count);
        Assert.Equal(36, v.catenaryBuckets.Count);
        Assert.Equal((3, 3, 6, 6), (v.spatialDistrictCols, v.spatialDistrictRows, v.catenaryGridCols, v.catenaryGridRows));
        // The grids start outside the bounds, sectors by 60 m and catenary cells by 80 m, so a
        // road on the very edge still falls inside a cell.
        Assert.Equal((-spanX / 2 - 60, -spanZ / 2 - 60), (v.spatialDistrictOriginX, v.spatialDistrictOriginZ));
        Assert.Equal((-spanX / 2 - 80, -spanZ / 2 - 80), (v.catenaryOriginX, v.catenaryOriginZ));
        // The table is rounded to one decimal, hence the tolerances.
        Assert.Equal(cellW, v.spatialDistrictCellW, 0.05);
        Assert.Equal(cellH, v.spatialDistrictCellH, 0.05);
        Assert.Equal(catW, v.catenaryCellW, 0.05);
        Assert.Equal(catH, v.catenaryCellH, 0.05);
        Assert.All(v.spatialDistrictBuckets, r => Assert.Equal(radius, Radius(r), 0.06));
        Assert.All(v.catenaryBuckets, r => Assert.Equal(catRadius, Radius(r), 0.06));

        // Sector (i, j) is entry i * 3 + j, centred in its cell; the catenary grid likewise.
        var sector = v.spatialDistrictBuckets[1 * 3 + 2];
        Assert.Equal("M1_Sector_1_2", sector.name);
        // For the 4000 x 3000 world this is -2060 + 1.5 x 1373.3 = 0, and the line below gives
        // -1560 + 2.5 x 1040 = 1040.
        Assert.Equal(v.spatialDistrictOriginX + 1.5f * v.spatialDistrictCellW, sector.center.X, 0.01);
        Assert.Equal(v.spatialDistrictOriginZ + 2.5f * v.spatialDistrictCellH, sector.center.Y, 0.01);
        Assert.Equal("M1_Catenary_5_4", v.catenaryBuckets[5 * 6 + 4].name);
        Assert.False(sector.alwaysVisibleInDrive);

        Assert.Equal(("M1_Horizon_Streetscape", spanX + 3600), (v.rHorizonStreet.name, Radius(v.rHorizonStreet)));
        Assert.Equal(("M1_Skyline_Horizon", spanX + 4200), (v.rHorizonSkyline.name, Radius(v.rHorizonSkyline)));
        Assert.True(v.rHorizonStreet.alwaysVisibleInDrive && v.rHorizonSkyline.alwaysVisibleInDrive);
        Assert.Equal(Vector2.Zero, v.rHorizonStreet.center);

        // The district fields name sectors; no region of their own is made.
        Assert.All(new[] { v.rDuomoCordusio, v.rCastelloCadorna, v.rScalaBrera, v.rVeneziaBabila, v.rColonneNavigli },
            r => Assert.Contains(r, v.spatialDistrictBuckets));
        // The point lies in the last column and row for both worlds. In the larger one (920 +
        // 2060) / 1373.3 and (700 + 1560) / 1040 are both about 2.17, which gives sector (2, 2).
        Assert.Same(v.PickDistrictBucket(new Vector2(920, 700)), v.rVeneziaBabila);
    }

    [Theory]
    [InlineData(2200f, true)]
    [InlineData(2199.9f, false)]
    public void AWorldIsTrueScaleFromASpanOf2200Metres(float span, bool trueScale)
    {
        // The single road has no extent in z, so the x span alone decides the mode. It starts at 0
        // rather than being centred, which lets the centre check tell a measured centre (1100 for
        // 2200) from the compact layout's fixed origin.
        var v = View.FrameOnly(new TownDefinition { roads = [Road("long", P(0, 0), P(span, 0))] });

        Assert.Equal(trueScale, v.isTrueScale);
        Assert.Equal(trueScale ? 47 : 16, v.regions.Count);
        Assert.Equal(trueScale ? new Vector2(span / 2, 0) : Vector2.Zero, v.worldCenterXZ);
    }

    [Fact]
    public void SpansNeverFallBelow200AndJunctionsWidenTheBounds()
    {
        var v = View.FrameOnly(new TownDefinition
        {
            roads = [Road("a", P(0, 0, 2), P(30, 0)), Road("b", P(0, 50), P(30, 50, -1))],
            junctions = [new TownJunction { id = "j", center = P(-10, 20, 5), radius = 6 }],
        });

        // The points span only 40 m by 50 m, so both spans are raised to 200 while the minima and
        // maxima on the next line stay as measured.
        Assert.Equal((200f, 200f, 200f), (v.worldSpanX, v.worldSpanZ, v.maxSpan));
        // The junction widens the bounds by its centre only: the minimum x is -10, not -16 with
        // its radius of 6. Heights come from roads and junctions alike, -1 from road b and 5 from
        // the junction.
        Assert.Equal((-10f, 30f, 0f, 50f, -1f, 5f), (v.worldMinX, v.worldMaxX, v.worldMinZ, v.worldMaxZ, v.worldMinY, v.worldMaxY));
        Assert.False(v.isTrueScale);
        // Measured from the compact layout's origin, over road points only (the junction is not a road point).
        Assert.Equal(MathF.Sqrt(30 * 30 + 50 * 50), v.maxRoadRadiusFromCenter, 0.001);
    }

    /// <summary>
    /// Columns after the body are min x, max x, min z, max z. The canal's size of 40 is ignored
    /// because its own width is above 0. The pond's half diagonal is the root of 3² + 4², 5, so it
    /// reaches 11.5 m from its centre.
    /// </summary>
    public static TheoryData<TownWaterBody, float, float, float, float> WaterBodies => new()
    {
        // A river of width 0 takes its size's x: pad max(4, 6) + 6.5 = 12.5 around each point.
        { new TownWaterBody { width = 0, size = P(12, 0), points = [P(0, 0), P(100, 20)] }, -12.5f, 112.5f, -12.5f, 32.5f },
        // A narrow canal is padded by at least 4 + 6.5.
        { new TownWaterBody { width = 3, size = P(40, 0), points = [P(0, 0), P(0, 50)] }, -10.5f, 10.5f, -10.5f, 60.5f },
        // A pond: its centre and the half diagonal of its size, plus 6.5.
        { new TownWaterBody { center = P(10, -20), size = P(6, 8) }, -1.5f, 21.5f, -31.5f, -8.5f },
        // Neither points nor size: a 13 m square.
        { new TownWaterBody { center = P(3, 4) }, -3.5f, 9.5f, -2.5f, 10.5f },
    };

    [Theory]
    [MemberData(nameof(WaterBodies))]
    public void WaterBodiesArePaddedIntoBoxes(TownWaterBody body, float minX, float maxX, float minZ, float maxZ)
    {
        var v = View.FrameOnly(new TownDefinition { water_bodies = [body] });

        var box = Assert.Single(v.waterBounds);
        Assert.Same(body, box.wb);
        Assert.Equal((minX, maxX, minZ, maxZ), (box.minX, box.maxX, box.minZ, box.maxZ));
    }

    [Fact]
    public void TrueScaleZonesComeFromTheWorldsPlacesOrTheirFallbacks()
    {
        var town = EdgeWorld(4000, 3000,
            new TownMapDistrict { id = "parco_sempione", center = P(-900, 800), size = P(1000, 100) },
            new TownMapDistrict { id = "giardino_guastalla", center = P(600, -400), size = P(10, 10) });
        // The imported footprint comes first in the list and its id also ends in
        // castello_sforzesco, so taking the first name match would centre the castle on (5, 5).
        town.obstacles =
        [
            new TownObstacle { id = "m1.osm.castello_sforzesco", center = P(5, 5), size = P(10, 10) },
            new TownObstacle { id = "m1.obs.castello_sforzesco", center = P(-700, 650), size = P(40, 40) },
        ];
        var v = View.FrameOnly(town);

        Assert.True(v.isTrueScale);
        (string, float, float, float, float, bool)[] parks =
        [
            // Sempione from its district: 0.45 x 1000 clamped to 320; the z size is under 160, so 230.
            ("Parco Sempione", -1220, -580, 570, 1030, true),
            // The castle from its hero obstacle, not the imported footprint of the same name.
            ("Castello Sforzesco Park Moat", -835, -565, 515, 785, true),
            (MilanoM1Keywords.GardensZoneLabel, 685, 1075, 700, 1060, false),
            ("Parco delle Basiliche", -650, -440, -920, -700, false),
            ("Giardino della Guastalla", 516, 684, -468, -332, false),
        ];
        // The gardens and the Basiliche have no district here and get fallback rectangles.
        // Guastalla is matched, but its 10 m size is too small, so it gets the minimum half sizes
        // of 84 and 68 around (600, -400).
        Assert.Equal(parks, v.parkZones.Select(z => (z.name, z.xMin, z.xMax, z.zMin, z.zMax, z.excludeCastleCore)));
        Assert.Equal(new Vector2(-700, 650), v.parkZones[0].castleCoreCenter);

        // The Duomo without a match stands at the origin; the gardens' precinct is their park rectangle.
        Assert.Equal(
            [(-45f, 235f, -145f, 205f), (-830f, -570f, 520f, 780f), (685f, 1075f, 700f, 1060f)],
            v.monumentZones.Select(z => (z.xMin, z.xMax, z.zMin, z.zMax)));
    }

    [Fact]
    public void TheGardensAreFoundByTheirSurnameInAChineseTitle()
    {
        // The id gives no hint of the gardens, so only the title can match. A miss would show: a
        // world of this size without a match puts them at x 685 to 1075, as in the test above.
        var town = EdgeWorld(4000, 3000, new TownMapDistrict
        {
            id = "m1.district.07", title_zh = "蒙塔内利公园 " + MilanoM1Keywords.GardensSurname, center = P(700, 600), size = P(400, 100),
        });
        var v = View.FrameOnly(town);

        // 0.45 x 400 = 180 within [150, 240]; the z size is under 120, so 180.
        Assert.Equal((520f, 880f, 420f, 780f), (v.parkZones[2].xMin, v.parkZones[2].xMax, v.parkZones[2].zMin, v.parkZones[2].zMax));
    }

    /// <summary>
    /// The boundaries are not nearest-centre. The point (-400, 30) is about 259 m from Castello's
    /// centre and 475 m from Duomo's, yet it belongs to Duomo. The close pairs, z 50 against 30 and
    /// 210 against 205, bracket two of the boundaries.
    /// </summary>
    [Theory]
    [InlineData(-400, 50, "M1_Castello_Cadorna")]
    [InlineData(-400, 30, "M1_Duomo_Cordusio")]
    [InlineData(400, -200, "M1_Colonne_Navigli_Romana")]
    [InlineData(400, 100, "M1_PortaVenezia_SanBabila")]
    [InlineData(0, 210, "M1_Scala_Brera")]
    [InlineData(0, 205, "M1_Duomo_Cordusio")]
    public void CompactPointsBelongToDistrictsByFixedBoundaries(float x, float z, string region)
    {
        var v = View.FrameOnly(null);

        Assert.Equal(region, v.PickDistrictBucket(new Vector2(x, z)).name);
    }

    /// <summary>
    /// Column and row are each clamped to 0..2 on their own. A coordinate of 0 falls in the middle,
    /// (0 + 2060) / 1373.3 = 1.5, hence index 1. NaN must also end in a valid column, here 0, and
    /// not index outside the nine sectors.
    /// </summary>
    [Theory]
    [InlineData(-1e6f, 0f, "M1_Sector_0_1")]
    [InlineData(1e6f, -1e6f, "M1_Sector_2_0")]
    [InlineData(0f, 1e6f, "M1_Sector_1_2")]
    [InlineData(float.NaN, 0f, "M1_Sector_0_1")]
    public void TrueScalePointsOutsideTheGridGoToTheNearestEdgeSector(float x, float z, string sector)
    {
        var v = View.FrameOnly(EdgeWorld(4000, 3000));

        Assert.Equal(sector, v.PickDistrictBucket(new Vector2(x, z)).name);
    }
}
