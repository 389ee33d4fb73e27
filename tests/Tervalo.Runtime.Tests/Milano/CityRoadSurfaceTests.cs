/*
 * Checks the flat geometry that the road chunker's static builders make from a small hand-written
 * town. Each test fills a TownDefinition, passes it with a dictionary of cells and often an
 * overview accumulator to one or more builders, then reads the raw vertices back and compares
 * extents, widths, heights or counts. The helpers at the top unpack layers into four-corner quads,
 * which works because a strip is stored as four consecutive vertices. Order matters where builders
 * share cells: roads go in before junctions, so that the tracks a junction adds can be told from
 * the road's own. The tram junction tests share one centre point and one set of named road
 * layouts, and the last test builds a whole chunker instead of calling the builders singly.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;
using Chunker = Tervalo.Runtime.Milano.MilanoCityRoadChunker;
using SubMeshAccum = Tervalo.Runtime.Milano.MilanoCityRoadChunker.SubMeshAccum;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>
/// The city's flat layers read back from the builders' accumulators: where each strip lies across its road, which
/// layer it lands in and at what lift, the junction plates and islands, and the tram tracks joined through junctions.
/// </summary>
public sealed class CityRoadSurfaceTests
{
    /// <summary>
    /// Largest difference in metres that Near accepts. Neighbouring cases differ by far more, for
    /// example sidewalk centres at 2.495 and 4.345, so float rounding passes while a misplaced
    /// strip does not.
    /// </summary>
    const float Tol = 1e-3f;

    /// <summary>
    /// Takes height last, not second: P(3, 3, 2) is x 3, z 3 at height 2. Leaving it out puts the
    /// point at height 0.
    /// </summary>
    static TownPoint P(float x, float z, float y = 0) => new(x, y, z);

    /// <summary>
    /// Point order sets the direction of travel, and with it which side of the road is the
    /// right-hand one.
    /// </summary>
    static TownRoad Road(string kind, float width, params TownPoint[] points) => new() { kind = kind, width = width, points = points };

    /// <summary>
    /// Relies on LayerNames and Layers() having the same order. A misspelt name gives index -1, so
    /// the lookup throws rather than reading some other layer.
    /// </summary>
    static SubMeshAccum Layer(Chunker.ChunkBuilder b, string name) => b.Layers()[Array.IndexOf(Chunker.ChunkBuilder.LayerNames, name)];

    /// <summary>Every vertex of one layer over all cells.</summary>
    static List<Vector3> Verts(Dictionary<long, Chunker.ChunkBuilder> cells, string layer) =>
        cells.Values.SelectMany(b => Layer(b, layer).Verts).ToList();

    /// <summary>The quads of a layer made of quads, four corners each.</summary>
    static List<Vector3[]> Quads(IEnumerable<Vector3> verts) => verts.Chunk(4).Select(q => q.ToArray()).ToList();

    /// <summary>(centre, width) across a road running along z, of every strip of the layer in order.</summary>
    static float[] StripsAcrossX(Dictionary<long, Chunker.ChunkBuilder> cells, string layer) =>
        Quads(Verts(cells, layer)).SelectMany(q =>
        {
            // The x extent equals the strip's width only while the road runs along z; on a slanted
            // road it would also take in part of the length.
            float min = q.Min(v => v.X), max = q.Max(v => v.X);
            return new[] { (min + max) / 2, max - min };
        }).ToArray();

    /// <summary>
    /// Compares in order, so strips must be listed as the builder emits them: for a pair, the left
    /// one (negative x) comes first.
    /// </summary>
    static void Near(float[] expected, float[] actual, string what)
    {
        // Lengths are compared first, which keeps the loop inside both arrays and makes an empty
        // expected list mean that no strip may exist.
        Assert.True(expected.Length == actual.Length, $"{what}: expected [{string.Join(", ", expected)}], got [{string.Join(", ", actual)}]");
        for (var i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) < Tol, $"{what}: expected [{string.Join(", ", expected)}], got [{string.Join(", ", actual)}]");
    }

    /// <summary>
    /// Runs the road builder on fresh cells and a fresh overview. The corridor values are indexes
    /// into town.roads: passing 0 puts the first road on a transit corridor, and passing nothing
    /// leaves every road off it.
    /// </summary>
    static (Dictionary<long, Chunker.ChunkBuilder> Cells, SubMeshAccum Overview, int Segments) BuildRoads(TownDefinition town, params int[] corridor)
    {
        var cells = new Dictionary<long, Chunker.ChunkBuilder>();
        var overview = new SubMeshAccum();
        var n = Chunker.BuildRoads(town, TownSpatialIndex.For(town)!, cells, overview, [.. corridor]);
        return (cells, overview, n);
    }

    // case, kind, width, sidewalk width, one-way, transit corridor, segment length, layer, (centre, width) of each strip across.
    public static TheoryData<string, string, float, float, bool, bool, float, string, float[]> RoadStrips => new()
    {
        { "a 2 m road is drawn 3.2 m wide", "residential", 2, 0, false, false, 10, "Asphalt", [0, 3.2f] },
        { "an unset sidewalk is 1.35 m beyond a curb", "residential", 2, 0, false, false, 10, "Sidewalk", [-2.495f, 1.35f, 2.495f, 1.35f] },
        { "curbs on both sides", "residential", 2, 0, false, false, 10, "Curb", [-1.71f, 0.22f, 1.71f, 0.22f] },
        { "a motorway gets no sidewalk", "motorway", 10, 0, false, false, 10, "Sidewalk", [] },
        { "nor curbs", "motorway", 10, 0, false, false, 10, "Curb", [] },
        { "a 0.2 m sidewalk is none", "residential", 8, 0.2f, false, false, 10, "Sidewalk", [] },
        { "and no curb", "residential", 8, 0.2f, false, false, 10, "Curb", [] },
        { "a 0.25 m sidewalk is drawn", "residential", 8, 0.25f, false, false, 10, "Sidewalk", [-4.345f, 0.25f, 4.345f, 0.25f] },
        { "2.79 m gets no line", "residential", 8, 0, false, false, 2.79f, "PaintWhite", [] },
        { "2.8 m gets its centre dash", "residential", 8, 0, false, false, 2.8f, "PaintWhite", [0, 0.12f] },
        { "dashes 2.2 on, 2.6 off, the last one cut", "residential", 8, 0, false, false, 10, "PaintWhite", [0, 0.12f, 0, 0.12f, 0, 0.12f] },
        { "a narrow road has no centre line", "residential", 6.18f, 0, false, false, 10, "PaintWhite", [] },
        { "one-way: no centre dashes", "residential", 8, 0, true, false, 10, "PaintWhite", [] },
        { "tram road: no centre dashes", "tram", 8, 0, false, false, 10, "PaintWhite", [] },
        { "motorway: dashes, then edge lines at hw − 0.28", "Motorway", 10, 0, false, false, 10, "PaintWhite",
            [0, 0.12f, 0, 0.12f, 0, 0.12f, -4.72f, 0.14f, 4.72f, 0.14f] },
        { "one-way motorway: edge lines only", "motorway", 10, 0, true, false, 10, "PaintWhite", [-4.72f, 0.14f, 4.72f, 0.14f] },
        { "tram hw 4.2: yellow at ±1.42", "tram", 8.4f, 0, false, false, 10, "ParkingYellow", [-1.42f, 0.13f, 1.42f, 0.13f] },
        { "tram hw 4.19: yellow at ±3.91", "tram", 8.38f, 0, false, false, 10, "ParkingYellow", [-3.91f, 0.12f, 3.91f, 0.12f] },
        { "tram hw 2.95: no yellow", "tram", 5.9f, 0, false, false, 10, "ParkingYellow", [] },
        { "one-way corridor hw 3.5: a lane on the right", "residential", 7, 0, true, true, 10, "ParkingYellow", [1.47f, 0.13f, 3.3f, 0.11f] },
        { "two-way corridor hw 5: ±2.15", "residential", 10, 0, false, true, 10, "ParkingYellow", [-2.15f, 0.12f, 2.15f, 0.12f] },
        { "two-way corridor hw 4: ±3.8", "residential", 8, 0, false, true, 10, "ParkingYellow", [-3.8f, 0.11f, 3.8f, 0.11f] },
        { "a road off the corridor: no yellow", "residential", 10, 0, false, false, 10, "ParkingYellow", [] },
        { "a motorway on a corridor: no yellow", "motorway", 10, 0, false, true, 10, "ParkingYellow", [] },
        { "tyre wear at ±0.42 hw", "residential", 8, 0, false, false, 10, "WheelWear", [-1.68f, 0.68f, 1.68f, 0.68f] },
        { "hw 3.09: no tyre wear", "residential", 6.18f, 0, false, false, 10, "WheelWear", [] },
        { "a paved road is Pave", "Pave_stone", 8, 0, false, false, 10, "Pave", [0, 8] },
        { "not Asphalt", "Pave_stone", 8, 0, false, false, 10, "Asphalt", [] },
        { "and has no tyre wear", "Pave_stone", 8, 0, false, false, 10, "WheelWear", [] },
        { "tram groove bed", "TRAM", 8, 0, false, false, 10, "TramGroove", [0, 1.74f] },
        { "tram rails 1.435 m apart", "TRAM", 8, 0, false, false, 10, "TramRail", [-0.7175f, 0.095f, 0.7175f, 0.095f] },
        { "no tracks off tram roads", "residential", 8, 0, false, false, 10, "TramRail", [] },
    };

    /// <summary>One segment northwards from the origin: each strip's place and width across it, read from its corners.</summary>
    [Theory]
    [MemberData(nameof(RoadStrips))]
    public void RoadStripsLieWhereTheirRoadPutsThem(string name, string kind, float width, float sidewalk, bool oneWay, bool corridor, float length,
        string layer, float[] expected)
    {
        // The road runs along +z, so x measures across it and positive x is its right side. The
        // expected centres stack outwards from the half width: a 2 m road drawn 3.2 m wide has its
        // edge at 1.6, the 0.22 m curb is centred at 1.6 + 0.11 = 1.71, and the 1.35 m sidewalk at
        // 1.6 + 0.22 + 0.675 = 2.495.
        var road = Road(kind, width, P(0, 0), P(0, length));
        road.sidewalk_width = sidewalk;
        road.one_way = oneWay;
        var (cells, _, segments) = BuildRoads(new TownDefinition { roads = [road] }, corridor ? [0] : []);
        // The segment is counted even in cases that expect no strips, so an empty layer comes from
        // the layer's own rule and not from a dropped segment.
        Assert.Equal(1, segments);
        // Dashes appear once each, all centred on 0: with a 4.8 m period, 10 m of road holds two
        // whole periods and 0.4 m of a third dash, hence three (0, 0.12) pairs.
        Near(expected, StripsAcrossX(cells, layer), name);
    }

    /// <summary>
    /// Uses a road along x, where the helper for strips across x no longer applies, so that an axis
    /// mix-up hidden by northward roads shows here.
    /// </summary>
    [Fact]
    public void TheSurfaceReachesPastBothEndsAndTheRightSideFollowsThePointOrder()
    {
        // Eastwards the right-hand side is south: the one-way corridor lane lies at negative z.
        var road = Road("residential", 7, P(0, 5), P(20, 5));
        // One-way on a corridor puts both yellow lines on the right only. With a half width of 3.5
        // they lie 1.47 and 3.3 m from the centre line, the same offsets as in the northward case.
        road.one_way = true;
        var (cells, _, _) = BuildRoads(new TownDefinition { roads = [road] }, 0);
        var surface = Verts(cells, "Asphalt");
        // The road runs from x 0 to 20 and its surface from -0.1 to 20.1, so each end reaches 0.1
        // m past its point.
        Assert.Equal(-0.1f, surface.Min(v => v.X), 3);
        Assert.Equal(20.1f, surface.Max(v => v.X), 3);
        // The mean z of a quad's corners is the centre of a line running along x.
        var lanes = Quads(Verts(cells, "ParkingYellow")).Select(q => q.Average(v => v.Z)).ToArray();
        // Right of east is towards lower z, so the offsets are subtracted from the road's z of 5,
        // giving 3.53 and 1.7.
        Near([5 - 1.47f, 5 - 3.3f], lanes, "yellow lines");
    }

    /// <summary>A junction of radius 10 beside the segment's midpoint, 11.4 m (within radius + 1.5) or 11.6 m away.</summary>
    [Theory]
    [InlineData(11.4f, true)]
    [InlineData(11.6f, false)]
    public void NearAJunctionASegmentKeepsSurfaceWearAndTracksButLosesPaintCurbsAndSidewalks(float distance, bool near)
    {
        // Both roads share one segment with its midpoint at (0, 5), and the junction centre has
        // the same z, so the x distance is the whole distance. The limit is 10 + 1.5 = 11.5 m,
        // which the two cases straddle by 0.1 m. The residential road supplies the white dashes,
        // the tram road the yellow lines and the tracks.
        var town = new TownDefinition
        {
            roads = [Road("residential", 10, P(0, 0), P(0, 10)), Road("tram", 10, P(0, 0), P(0, 10))],
            junctions = [new TownJunction { center = P(distance, 5), radius = 10 }],
        };
        // Asks the proximity check directly with the segment's midpoint and the 1.5 m margin, so a
        // failure here separates a wrong distance rule from a wrong use of it in the road builder.
        Assert.Equal(near, Chunker.IsNearJunction(town, TownSpatialIndex.For(town)!, 0, 5, 1.5f));
        var (cells, _, _) = BuildRoads(town);
        foreach (var kept in new[] { "Asphalt", "WheelWear", "TramGroove", "TramRail" }) Assert.NotEmpty(Verts(cells, kept));
        // Works in both directions: near the junction these layers must be empty, and away from it
        // each must hold something, which proves that the town would have drawn them.
        foreach (var dropped in new[] { "PaintWhite", "ParkingYellow", "Curb", "Sidewalk" }) Assert.Equal(near, Verts(cells, dropped).Count == 0);
    }

    /// <summary>
    /// A null junction list counts as having no junctions. The huge margin of 1000 m rules out that
    /// the answer is false merely because of distance.
    /// </summary>
    [Fact]
    public void AWorldWithoutJunctionsIsNeverNearOne()
    {
        var town = new TownDefinition { roads = [Road("residential", 8, P(0, 0), P(0, 10))], junctions = null! };
        Assert.False(Chunker.IsNearJunction(town, TownSpatialIndex.For(town)!, 0, 0, 1000));
    }

    /// <summary>
    /// The counter that thins narrow roads runs on across road boundaries and does not restart at
    /// each road. It also advances on wide roads and motorways, although those keep all their
    /// segments, so adding a segment to one road can change which pieces of later narrow roads
    /// reach the overview.
    /// </summary>
    [Fact]
    public void NarrowRoadsGiveTheOverviewTheSegmentsOfOddCounterWhateverRoadTheyBelongTo()
    {
        var town = new TownDefinition
        {
            roads =
            [
                // counter 0, 1, 2; the closing 4 cm piece is not a segment
                Road("residential", 4, P(0, 0), P(0, 10), P(0, 20), P(0, 30), P(0, 30.04f)),
                Road("residential", 4, P(0, 0)),
                // counter 3, 4
                Road("residential", 4, P(100, 0), P(100, 10), P(100, 20)),
                // counter 5, 6: wide (hw 3.8) and motorway roads keep every segment, even ones too
                Road("residential", 7.6f, P(200, 0), P(200, 10), P(200, 20)),
                // counter 7, 8
                Road("motorway", 4, P(300, 0), P(300, 10), P(300, 20)),
            ],
        };
        // The count is 3 + 0 + 2 + 2 + 2 = 9: the road with a single point has no segment, and the
        // 4 cm tail is neither drawn nor counted.
        var (_, overview, segments) = BuildRoads(town);
        Assert.Equal(9, segments);
        // Reduces each overview quad to its centre and its width across x, which suffices since
        // all these roads run along z. Of the first road only counter 1 stays, centred at z 15; of
        // the second narrow one only counter 3, centred at z 5.
        var pieces = Quads(overview.Verts).Select(q => (X: q.Average(v => v.X), Z: q.Average(v => v.Z), W: q.Max(v => v.X) - q.Min(v => v.X))).ToArray();
        Assert.Equal([(0f, 15f), (100f, 5f), (200f, 5f), (200f, 15f), (300f, 5f), (300f, 15f)], pieces.Select(p => (MathF.Round(p.X, 3), MathF.Round(p.Z, 3))));
        // The overview is at least 4.4 m wide and runs from point to point.
        Near([4.4f, 4.4f, 7.6f, 7.6f, 4.4f, 4.4f], pieces.Select(p => p.W).ToArray(), "overview widths");
        // Exactly 10 m long: overview pieces lack the 0.1 m overrun that the asphalt has at each
        // end.
        Assert.Equal(10f, Quads(overview.Verts)[0].Max(v => v.Z) - Quads(overview.Verts)[0].Min(v => v.Z), 3);
    }

    /// <summary>
    /// Tracks overlap by 0.08 m on each side of an inner point, which covers the gap a bend would
    /// open. The two outer ends stop exactly at their points.
    /// </summary>
    [Fact]
    public void TramTracksOverlapAtBendsButNotAtTheRoadsEnds()
    {
        // Three segments of 10 m give three groove quads. The middle one is extended at both ends,
        // from 9.92 to 20.08, the outer two only at the end they share with it.
        var (cells, _, _) = BuildRoads(new TownDefinition { roads = [Road("tram", 8, P(0, 0), P(0, 10), P(0, 20), P(0, 30))] });
        var spans = Quads(Verts(cells, "TramGroove")).Select(q => (MathF.Round(q.Min(v => v.Z), 3), MathF.Round(q.Max(v => v.Z), 3))).ToArray();
        Assert.Equal([(0f, 10.08f), (9.92f, 20.08f), (19.92f, 30f)], spans);
    }

    public static TheoryData<string, float, float, float, float, float> Aprons => new()
    {
        // world, then the apron's min x, max x, min z, max z and height
        { "no roads", -7500, 7500, -7000, 7000, -0.45f },
        { "one x", -7500, 7500, -7000, 7000, -2.45f },
        { "a box", -1900, 2100, -1750, 1880, -3.45f },
        { "above ground", -1800, 1810, -1800, 1810, -0.45f },
    };

    /// <summary>
    /// The apron is the bounding box of the road points grown by 1800 m on each side: x from -100
    /// to 300 becomes -1900 to 2100. Its height is 0.45 m below the lowest road point or below
    /// zero, whichever is lower, so roads at heights 5 and 7 still give -0.45.
    /// </summary>
    [Theory]
    [MemberData(nameof(Aprons))]
    public void TheGroundApronGrowsTheRoadsBoxOrFallsBackToTheDefault(string world, float minX, float maxX, float minZ, float maxZ, float y)
    {
        // The "one x" roads have no extent in x, so the box falls back to the default, yet their
        // lowest point of -2 still sets the height to -2.45. The two fallbacks are therefore
        // independent.
        TownRoad[] roads = world switch
        {
            "no roads" => [],
            "one x" => [Road("residential", 8, P(40, 0), P(40, 90)), Road("residential", 8, P(40, -30, -2), P(40, 10))],
            "a box" => [Road("residential", 8, P(-100, 50), P(300, 80, -3))],
            _ => [Road("residential", 8, P(0, 0, 5), P(10, 10, 7))],
        };
        var apron = new SubMeshAccum();
        Chunker.BuildGroundApron(new TownDefinition { roads = roads }, apron);
        // One quad covers the whole apron, so the minima and maxima below describe it fully.
        Assert.Equal(4, apron.Verts.Count);
        Near([minX, maxX, minZ, maxZ], [apron.Verts.Min(v => v.X), apron.Verts.Max(v => v.X), apron.Verts.Min(v => v.Z), apron.Verts.Max(v => v.Z)], world);
        Assert.All(apron.Verts, v => Assert.Equal(y, v.Y, 3));
    }

    // world, layer, the one lift above the pieces' reference height of 2 m every vertex of that layer has.
    public static TheoryData<string, string, float> Lifts => new()
    {
        { "road", "Asphalt", 0.004f }, { "road", "WheelWear", 0.008f }, { "road", "Overview", 0.01f }, { "road", "PaintWhite", 0.018f },
        { "road", "Sidewalk", 0.038f }, { "road", "Curb", 0.045f },
        { "tram", "TramGroove", 0.011f }, { "tram", "ParkingYellow", 0.019f }, { "tram", "TramRail", 0.023f },
        { "area", "Asphalt", 0.003f }, { "bay", "Asphalt", 0.004f }, { "bay", "ParkingBlue", 0.017f },
        { "plate", "Asphalt", 0.005f }, { "island", "Asphalt", 0.005f }, { "island", "Curb", 0.065f }, { "island", "Grass", 0.085f },
        { "tram junction", "Junction TramGroove", 0.0115f }, { "tram junction", "Junction TramRail", 0.0235f },
        { "canal", "Water", -0.11f }, { "canal", "Overview", -0.04f }, { "basin", "Water", -0.11f }, { "basin", "Overview", -0.04f },
        { "park", "Grass", -0.14f }, { "park", "Overview", -0.06f },
    };

    /// <summary>
    /// Layers that overlap are kept apart by millimetres of height, so this table fixes their
    /// stacking: asphalt below tyre wear, wear below paint. Changing one lift can make two coplanar
    /// layers flicker or reverse their order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lifts))]
    public void EveryLayerSitsAtItsLiftAboveItsOwnPoints(string world, string layer, float lift)
    {
        // Each world fills in only the kind it is about, at height 2, so the layer under test
        // holds no vertices from another kind of piece.
        var town = new TownDefinition();
        switch (world)
        {
            case "road": town.roads = [Road("residential", 10, P(0, 0, 2), P(0, 10, 2))]; break;
            case "tram": town.roads = [Road("tram", 10, P(0, 0, 2), P(0, 10, 2))]; break;
            case "area": town.drivable_areas = [new TownDrivableArea { center = P(3, 3, 2), size = P(10, 20), heading_degrees = 30 }]; break;
            case "bay": town.parking_spaces = [new TownParkingSpace { center = P(3, 3, 2), width = 2.5f, length = 5 }]; break;
            case "plate": town.junctions = [new TownJunction { center = P(3, 3, 2), radius = 8 }]; break;
            case "island": town.junctions = [new TownJunction { center = P(3, 3, 2), radius = 8, inner_radius = 3 }]; break;
            case "tram junction":
                // The two tram roads stop 10 m either side of the centre, close enough to be
                // joined. Their own tracks share cells and layers with the joining pieces, which
                // is why the case reads only what the junction pass added.
                town.junctions = [new TownJunction { center = P(0, 0, 2), radius = 8 }];
                town.roads = [Road("tram", 8, P(0, -60, 2), P(0, -10, 2)), Road("tram", 8, P(0, 60, 2), P(0, 10, 2))];
                break;
            case "canal": town.water_bodies = [new TownWaterBody { width = 8, points = [P(0, 0, 2), P(30, 0, 2)] }]; break;
            case "basin": town.water_bodies = [new TownWaterBody { center = P(3, 3, 2), size = P(20, 30) }]; break;
            case "park": town.map_districts = [new TownMapDistrict { kind = "park", center = P(3, 3, 2), size = P(20, 30) }]; break;
        }
        var cells = new Dictionary<long, Chunker.ChunkBuilder>();
        var overview = new SubMeshAccum();
        var spatial = TownSpatialIndex.For(town)!;
        // Only the builder the world is about gets the overview that is checked; the others write
        // to throwaway accumulators. Overview lifts differ by kind, 0.01 for roads and -0.04 for
        // water, so mixing them would break the single expected height.
        Chunker.BuildRoads(town, spatial, cells, world is "road" or "tram" ? overview : new SubMeshAccum(), []);
        // What the junction pass adds to the tracks comes after the road's own pieces in each cell.
        var roadTracks = cells.ToDictionary(c => c.Key, c => (c.Value.TramGroove.Verts.Count, c.Value.TramRail.Verts.Count));
        // Skips as many vertices in each cell as the road pass had left there. This holds only
        // because builders append and the counts were taken before the junction pass. A cell that
        // the junction pass creates has no recorded count, so nothing is skipped.
        List<Vector3> Added(Func<Chunker.ChunkBuilder, SubMeshAccum> layer, bool groove) => cells.SelectMany(c =>
            layer(c.Value).Verts.Skip(roadTracks.TryGetValue(c.Key, out var n) ? groove ? n.Item1 : n.Item2 : 0)).ToList();
        // Must run after the counts above are taken, or the joining pieces would be counted as
        // road tracks and skipped.
        Chunker.BuildJunctions(town, spatial, cells);
        Chunker.BuildDrivableAreas(town, cells);
        Chunker.BuildParkingSpaces(town, cells);
        Chunker.BuildWaterBodies(town, cells, world is "canal" or "basin" ? overview : new SubMeshAccum());
        Chunker.BuildParks(town, cells, world == "park" ? overview : new SubMeshAccum());
        var verts = layer switch
        {
            "Overview" => overview.Verts,
            "Junction TramGroove" => Added(b => b.TramGroove, true),
            "Junction TramRail" => Added(b => b.TramRail, false),
            _ => Verts(cells, layer),
        };
        // Needed before the check on every vertex, which passes on an empty list and would hide a
        // layer that was never built.
        Assert.NotEmpty(verts);
        // Four decimals are required: tracks in junctions lie only 0.0005 m above road tracks
        // (0.0115 against 0.011), a difference that three decimals could not tell reliably.
        Assert.All(verts, v => Assert.Equal(2 + lift, v.Y, 4));
    }

    /// <summary>Inner radius → vertex and triangle counts of the plate, curb ring and island grass, and their radii.</summary>
    [Theory]
    [InlineData(0f, 16, 14, 0, 0, 0f, 12f, 0f, 0f, 0f)]
    [InlineData(0.35f, 16, 14, 0, 0, 0f, 12f, 0f, 0f, 0f)]
    [InlineData(0.36f, 50, 48, 50, 26, 0.36f, 12f, 0.2f, 0.41f, 0.2f)]
    [InlineData(5f, 50, 48, 50, 26, 5f, 12f, 4.68f, 5.05f, 4.75f)]
    public void OnlyAnIslandAbove035GetsAnAsphaltRingACurbRingAndGrass(float inner, int plateVerts, int plateTris, int curbVerts, int grassVerts,
        float plateIn, float plateOut, float curbIn, float curbOut, float grass)
    {
        // The centre is off the origin, so radii must be measured from (100, 200). For an inner
        // radius of 5 the curb runs from 5 - 0.32 = 4.68 to 5 + 0.05 = 5.05 and the grass to 5 -
        // 0.25 = 4.75. At 0.36 those subtractions would give 0.04 and 0.11, and both are held at
        // 0.2.
        var town = new TownDefinition { junctions = [new TownJunction { center = P(100, 200), radius = 12, inner_radius = inner }] };
        var cells = new Dictionary<long, Chunker.ChunkBuilder>();
        // There are no tram roads, so no pairs are joined, while the plate is still drawn.
        Assert.Equal(0, Chunker.BuildJunctions(town, TownSpatialIndex.For(town)!, cells));
        var cb = Assert.Single(cells.Values);
        // Tris holds three indices per triangle. The counts follow from the shapes: a plain plate
        // is a centre vertex plus 15 on the rim with 14 triangles between them, a ring is two
        // circles of 25 vertices with 24 × 2 = 48 triangles, and the grass is 1 + 25 vertices.
        Assert.Equal((plateVerts, plateTris * 3, curbVerts, grassVerts), (cb.Asphalt.Verts.Count, cb.Asphalt.Tris.Count, cb.Curb.Verts.Count, cb.Grass.Verts.Count));
        // Distance on the ground plane from this test's junction centre; height is ignored because
        // curb and grass lie at other lifts.
        static float R(Vector3 v) => MathF.Sqrt((v.X - 100) * (v.X - 100) + (v.Z - 200) * (v.Z - 200));
        Near([plateIn, plateOut], [cb.Asphalt.Verts.Min(R), cb.Asphalt.Verts.Max(R)], "plate radii");
        // A plate without an island has no curb or grass vertices, and Min over an empty list
        // throws.
        if (curbVerts == 0) return;
        Near([curbIn, curbOut, grass], [cb.Curb.Verts.Min(R), cb.Curb.Verts.Max(R), cb.Grass.Verts.Max(R)], "island radii");
        Assert.Equal(24 * 3, cb.Grass.Tris.Count);
    }

    /// <summary>
    /// The limit is on the plate radius, with 0.5 itself drawn. Below it the junction is passed
    /// over entirely, so not even a cell is created.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.5f, true)]
    public void AJunctionUnderHalfAMetreIsSkippedTramsAndAll(float radius, bool drawn)
    {
        // The tram roads meet at the centre from opposite sides, so they would make a pair if the
        // junction were looked at. That makes the zero at radius 0.4 a result of the size limit
        // and not of missing arms.
        var town = new TownDefinition
        {
            junctions = [new TownJunction { center = P(0, 0), radius = radius }],
            roads = [Road("tram", 8, P(0, -30), P(0, 0)), Road("tram", 8, P(0, 30), P(0, 0))],
        };
        var cells = new Dictionary<long, Chunker.ChunkBuilder>();
        Assert.Equal(drawn ? 1 : 0, Chunker.BuildJunctions(town, TownSpatialIndex.For(town)!, cells));
        Assert.Equal(drawn, cells.Count > 0);
    }

    /// <summary>Kind → the layer the outline goes to; the surface is asphalt, the outline 0.14 m strokes on the bay's edges.</summary>
    [Theory]
    [InlineData("Resident_permit", "ParkingYellow")]
    [InlineData("yellow", "ParkingYellow")]
    [InlineData("white", "PaintWhite")]
    [InlineData("parallel", "ParkingBlue")]
    [InlineData(null, "ParkingBlue")]
    public void AParkingSpaceIsPaintedByItsKind(string? kind, string paint)
    {
        // Heading 90: the bay's length runs east.
        var town = new TownDefinition { parking_spaces = [new TownParkingSpace { kind = kind, center = P(10, 20), width = 2.5f, length = 5, heading_degrees = 90 }] };
        // Starts empty, so the single cell found afterwards was created by the parking builder.
        var cells = new Dictionary<long, Chunker.ChunkBuilder>();
        Chunker.BuildParkingSpaces(town, cells);
        var cb = Assert.Single(cells.Values);
        // The outline may go to one paint layer only; the other two must stay empty.
        foreach (var other in new[] { "ParkingYellow", "PaintWhite", "ParkingBlue" }.Where(n => n != paint)) Assert.Empty(Layer(cb, other).Verts);
        var surface = cb.Asphalt.Verts;
        // At heading 90 the 5 m length lies along x, giving 10 ± 2.5, and the 2.5 m width along z,
        // giving 20 ± 1.25.
        Near([7.5f, 12.5f, 18.75f, 21.25f], [surface.Min(v => v.X), surface.Max(v => v.X), surface.Min(v => v.Z), surface.Max(v => v.Z)], "bay");
        // Turns each stroke into its bounds and sorts by lowest z, then lowest x, so the test does
        // not depend on the order in which the sides are drawn. The result is south, west, east,
        // north, the two ends sharing a lowest z of 18.75.
        var strokes = Quads(Layer(cb, paint).Verts)
            .Select(q => new[] { q.Min(v => v.X), q.Max(v => v.X), q.Min(v => v.Z), q.Max(v => v.Z) })
            .OrderBy(b => b[2]).ThenBy(b => b[0]).ToArray();
        Assert.Equal(4, strokes.Length);
        // The long sides along x at z 18.75 and 21.25, the ends along z at x 7.5 and 12.5, each 0.14 across.
        Near([7.5f, 12.5f, 18.68f, 18.82f], strokes[0], "south side");
        // Strokes are centred on the bay's edge, so half of each 0.14 m lies outside: 7.5 ± 0.07.
        // The ends stop at the corners without covering the outer half of the side strokes.
        Near([7.43f, 7.57f, 18.75f, 21.25f], strokes[1], "west end");
        Near([12.43f, 12.57f, 18.75f, 21.25f], strokes[2], "east end");
        Near([7.5f, 12.5f, 21.18f, 21.32f], strokes[3], "north side");
    }

    /// <summary>
    /// Puts each piece far from the others, so that a piece is found through its cell, and adds one
    /// just too small or of the wrong kind beside each valid one. Skipped pieces must not create a
    /// cell either, which the list of cells in order checks.
    /// </summary>
    [Fact]
    public void AreasWaterAndParksLieInTheirOwnAxesAndCells()
    {
        var town = new TownDefinition
        {
            drivable_areas = [new TownDrivableArea { center = P(-200, 100), size = P(30, 40), heading_degrees = 90 }],
            water_bodies =
            [
                // a canal 3 m wide is drawn 5 m wide, the 0.1 m piece skipped
                new TownWaterBody { width = 3, points = [P(490, 0), P(510, 0), P(510.1f, 0)] },
                new TownWaterBody { width = 12, points = [P(0, 1000), P(0, 1030)] },
                new TownWaterBody { center = P(1000, 1000), size = P(40, 10) },
                new TownWaterBody { center = P(2000, 1000), size = P(40, 1) },
            ],
            map_districts =
            [
                new TownMapDistrict { kind = "Public_GARDEN", center = P(700, 700), size = P(4, 4) },
                new TownMapDistrict { kind = "green", center = P(1700, 700), size = P(3.9f, 40) },
                new TownMapDistrict { kind = "residential", center = P(2700, 700), size = P(40, 40) },
            ],
        };
        // One dictionary is shared by the three builders, so its contents show the cells that all
        // of them touched.
        var cells = new Dictionary<long, Chunker.ChunkBuilder>();
        SubMeshAccum water = new(), grass = new();
        Chunker.BuildDrivableAreas(town, cells);
        Chunker.BuildWaterBodies(town, cells, water);
        Chunker.BuildParks(town, cells, grass);
        // Cells in the order first touched: the area's, the canals', the basin's, the garden's.
        Assert.Equal([(-1, 0), (1, 0), (0, 2), (2, 2), (1, 1)], cells.Values.Select(b => (b.CellX, b.CellZ)));

        // Heading 90 swaps the axes: the 40 m length lies along x, -200 ± 20, and the 30 m width
        // along z, 100 ± 15.
        var area = cells[Chunker.CellKey(-1, 0)].Asphalt.Verts;
        Near([-220, -180, 85, 115], [area.Min(v => v.X), area.Max(v => v.X), area.Min(v => v.Z), area.Max(v => v.Z)], "area heading east");

        // The 3 m canal is widened to 5 m, hence ±2.5. It starts at x 490 but is stored whole in
        // the cell of its midpoint at x 500, not split at the border.
        var canal = cells[Chunker.CellKey(1, 0)].Water.Verts;
        Near([490, 510, -2.5f, 2.5f], [canal.Min(v => v.X), canal.Max(v => v.X), canal.Min(v => v.Z), canal.Max(v => v.Z)], "narrow canal");
        // Above the minimum the given width is kept: 12 m gives ±6.
        var wide = cells[Chunker.CellKey(0, 2)].Water.Verts;
        Near([-6, 6], [wide.Min(v => v.X), wide.Max(v => v.X)], "wide canal");
        // A water body with a centre and a size is drawn as one rectangle, here with heading 0: 40
        // m along x and 10 m along z.
        var basin = cells[Chunker.CellKey(2, 2)].Water.Verts;
        Near([980, 1020, 995, 1005], [basin.Min(v => v.X), basin.Max(v => v.X), basin.Min(v => v.Z), basin.Max(v => v.Z)], "basin");
        // Three quads of four vertices: two canal pieces and one basin. The 0.1 m canal piece and
        // the basin only 1 m deep add nothing to the overview either.
        Assert.Equal(12, water.Verts.Count);

        // The kind is matched without regard to case, and a size of 4 m is just enough to be
        // drawn.
        var garden = cells[Chunker.CellKey(1, 1)].Grass.Verts;
        Near([698, 702], [garden.Min(v => v.X), garden.Max(v => v.X)], "garden");
        // Only the garden reaches the overview: one quad, with nothing from the 3.9 m green
        // district or the residential one.
        Assert.Equal(4, grass.Verts.Count);
    }

    /// <summary>
    /// A junction of radius 20 at (500, 250), on a cell border, and tram roads reaching it: the arms collected, the pairs
    /// joined, and the joining pieces, each in the cell of its midpoint.
    /// </summary>
    public static TheoryData<string, int, int> TramJunctions => new()
    {
        // case, arms, pairs
        { "one road", 1, 0 },
        { "25 m away", 2, 1 },
        { "26 m away", 1, 0 },
        { "right angle", 2, 0 },
        { "straight across", 2, 1 },
        { "three arms", 3, 1 },
        { "cross", 4, 2 },
        { "duplicate", 2, 1 },
        { "not tram", 1, 0 },
        { "into the centre", 2, 1 },
    };

    /// <summary>
    /// Centre shared by the tram junction tests. Being far from the origin, it exposes code that
    /// forgets to work relative to the junction.
    /// </summary>
    static readonly Vector3 JC = new(500, 0, 250);

    // A tram road coming from the compass direction dir (a unit vector) that ends `end` metres from the junction centre.
    static TownRoad TramFrom(Vector2 dir, float end, string kind = "Tramway")
    {
        // The road is 40 m long and its last point is the one nearest the junction, so its travel
        // direction at that end is towards the centre.
        var far = end + 40;
        return Road(kind, 8, P(JC.X + dir.X * far, JC.Z + dir.Y * far), P(JC.X + dir.X * end, JC.Z + dir.Y * end));
    }

    /// <summary>
    /// Layouts for the named cases; the names must match those in TramJunctions, as an unknown one
    /// silently falls through to the two roads that run into the centre. For radius 20 the reach
    /// for collecting an arm lies between 25 and 26 m. In "duplicate" two identical western roads
    /// count as one arm, leaving two arms from three roads.
    /// </summary>
    static TownRoad[] TramRoads(string name) => name switch
    {
        "one road" => [TramFrom(-Vector2.UnitY, 10)],
        "25 m away" => [TramFrom(-Vector2.UnitY, 25), TramFrom(Vector2.UnitY, 10)],
        "26 m away" => [TramFrom(-Vector2.UnitY, 26), TramFrom(Vector2.UnitY, 10)],
        "right angle" => [TramFrom(-Vector2.UnitY, 12), TramFrom(Vector2.UnitX, 12)],
        "straight across" => [TramFrom(-Vector2.UnitX, 12), TramFrom(Vector2.UnitX, 12)],
        "three arms" => [TramFrom(-Vector2.UnitX, 12), TramFrom(Vector2.UnitY, 12), TramFrom(Vector2.UnitX, 12)],
        "cross" => [TramFrom(-Vector2.UnitX, 12), TramFrom(-Vector2.UnitY, 12), TramFrom(Vector2.UnitX, 12), TramFrom(Vector2.UnitY, 12)],
        "duplicate" => [TramFrom(-Vector2.UnitX, 12), TramFrom(-Vector2.UnitX, 12), TramFrom(Vector2.UnitX, 12)],
        "not tram" => [TramFrom(-Vector2.UnitX, 12), TramFrom(Vector2.UnitX, 12, "bus_lane")],
        _ => [TramFrom(-Vector2.UnitX, 0), TramFrom(Vector2.UnitX, 0)],
    };

    /// <summary>
    /// Calls the joining step directly for a single junction, without the plate, so the cells hold
    /// nothing but joining pieces. It also hands back the arms, which the full junction pass does
    /// not return.
    /// </summary>
    static (List<Chunker.TramArm> Arms, int Pairs, Dictionary<long, Chunker.ChunkBuilder> Cells) Join(TownRoad[] roads, float radius, float inner)
    {
        var junction = new TownJunction { center = P(JC.X, JC.Z), radius = radius, inner_radius = inner };
        var town = new TownDefinition { roads = roads, junctions = [junction] };
        var cells = new Dictionary<long, Chunker.ChunkBuilder>();
        // Scratch left over from another junction is emptied first.
        var arms = new List<Chunker.TramArm> { new(Vector3.One, Vector3.One) };
        // The island flag uses the same 0.35 threshold as the plate. The [0, 1] list does not
        // limit which roads are looked at: the cross case passes it too and still collects four
        // arms.
        var pairs = Chunker.BuildJunctionTramContinuity(town, TownSpatialIndex.For(town)!, cells, junction, inner > 0.35f, [0, 1], arms);
        return (arms, pairs, cells);
    }

    /// <summary>
    /// An arm can belong to one pair at most and needs a partner roughly opposite it. Two arms at a
    /// right angle stay unjoined; with west, north and east arms, west and east pair up and north
    /// is left over.
    /// </summary>
    [Theory]
    [MemberData(nameof(TramJunctions))]
    public void TramArmsArePairedWithTheirMostOppositeArm(string name, int armCount, int pairCount)
    {
        // Inner radius 0 means no island, so joined tracks may pass straight through the centre.
        var (arms, pairs, cells) = Join(TramRoads(name), 20, 0);
        Assert.Equal((armCount, pairCount), (arms.Count, pairs));
        var pieces = cells.Values.SelectMany(b => Quads(b.TramGroove.Verts).Select(q => (b, q))).ToList();
        // Each pair is drawn as a curve of eight groove pieces, so a cross with two pairs gives
        // 16.
        Assert.Equal(8 * pairs, pieces.Count);
        foreach (var (b, q) in pieces)
        {
            // The mean of a piece's corners is its midpoint, and its cell must be the one
            // containing that point. The junction lies on a cell border, so one curve spreads over
            // several cells.
            Assert.Equal((b.CellX, b.CellZ), (Chunker.CellIndex(q.Average(v => v.X)), Chunker.CellIndex(q.Average(v => v.Z))));
        }
        // Without an island, arms straight across join in a straight track: the bed never leaves the line.
        if (name is "straight across" or "three arms")
            Assert.All(pieces, p => Assert.All(p.q, v => Assert.InRange(v.Z, JC.Z - 0.871f, JC.Z + 0.871f)));
    }

    /// <summary>
    /// The pull distance is where the joining curve takes over from the road's track. It caps how
    /// far out an arm may start, and it moves an arm that ends at the centre back out, provided the
    /// last segment is long enough.
    /// </summary>
    [Fact]
    public void ArmsStartAtThePullDistanceFromTheCentre()
    {
        // Radius 10: pull 9.2 m. A road into the centre starts its arm 9.2 m back along itself, pointing into the junction.
        var (arms, _, _) = Join(TramRoads("into the centre"), 10, 0);
        // Sorted by x, so the order in which arms were collected does not matter. The western arm
        // points east (1) and the eastern one west (-1): both directions lead into the junction.
        Assert.Equal([(JC.X - 9.2f, 1f), (JC.X + 9.2f, -1f)], arms.Select(a => (MathF.Round(a.Point.X, 3), a.Direction.X)).Order());
        // One ending at 12 m is drawn in to 9.2 m, one ending within that keeps its own end, one into the centre
        // over a last segment shorter than the pull stays at the centre.
        (arms, _, _) = Join([TramFrom(-Vector2.UnitY, 12), TramFrom(Vector2.UnitY, 5)], 10, 0);
        // The southern arm is drawn in from 12 to 9.2 m, while the northern one keeps its own end
        // at 5 m, already inside the pull distance.
        Assert.Equal([JC.Z - 9.2f, JC.Z + 5], arms.Select(a => MathF.Round(a.Point.Z, 3)).Order());
        (arms, _, _) = Join([Road("tram", 8, P(JC.X - 20, JC.Z), P(JC.X - 5, JC.Z), P(JC.X, JC.Z)), TramFrom(Vector2.UnitX, 12)], 10, 0);
        // The western road's last segment is only 5 m, shorter than the 9.2 m pull, so its arm
        // cannot be moved back along it and starts at the centre.
        Assert.Equal([JC.X, JC.X + 9.2f], arms.Select(a => MathF.Round(a.Point.X, 3)).Order());
        // A radius of 1 still pulls by 2.2 m.
        (arms, _, _) = Join([TramFrom(-Vector2.UnitY, 4), TramFrom(Vector2.UnitY, 4)], 1, 0);
        // Both roads end 4 m out and are drawn in to 2.2 m, the least pull distance, which here
        // exceeds the junction's own radius.
        Assert.Equal([JC.Z - 2.2f, JC.Z + 2.2f], arms.Select(a => MathF.Round(a.Point.Z, 3)).Order());
    }

    /// <summary>
    /// Two exactly opposite arms give no side to bend towards, so the builder needs a fixed choice:
    /// left of the line from the first arm to the second. Without it the track would cross the
    /// island.
    /// </summary>
    [Fact]
    public void ArmsStraightAcrossAnIslandSwingAroundItOnTheChordsLeft()
    {
        // The island has a radius of 8 in a junction of radius 20.
        var (arms, pairs, cells) = Join(TramRoads("straight across"), 20, 8);
        Assert.Equal(1, pairs);
        // The curve runs from the first arm to the second; its left is the chord turned a quarter anticlockwise.
        Vector3 p0 = arms[0].Point, p2 = arms[1].Point;
        // Derived from the arms' actual order, since swapping them swaps the side. For a chord
        // pointing east (1, 0) this gives (0, 1), which is north.
        var left = Vector3.Normalize(new Vector3(-(p2.Z - p0.Z), 0, p2.X - p0.X));
        var centres = cells.Values.SelectMany(b => Quads(b.TramGroove.Verts)).Select(q => new Vector3(q.Average(v => v.X), 0, q.Average(v => v.Z))).ToList();
        Assert.Equal(8, centres.Count);
        // Half the bed's 1.74 m width is added to the island's radius, so the whole track must
        // clear the island and not just its centre line.
        Assert.All(centres, c => Assert.True(Vector3.Dot(c - JC, left) > 0 && Vector3.Distance(c, JC) > 8 + 0.87f, $"piece at {c}"));
        // The curve's midpoint: half the control point, 0.52 × 1.45 × (8 + 20) from the centre.
        var reach = cells.Values.SelectMany(b => b.TramGroove.Verts).Max(v => Vector3.Dot(v - JC, left));
        // The arms lie at equal distances on opposite sides, so they cancel at the midpoint of the
        // quadratic curve, which leaves half the control point's offset: 0.5 × 0.754 × 28 = 10.556
        // m. The outermost vertex may lie further out by half the bed, 0.87 m, plus a little
        // rounding.
        Assert.InRange(reach, 0.5f * 0.754f * 28, 0.5f * 0.754f * 28 + 0.88f);
    }

    /// <summary>
    /// When the arms are not in line, their own directions decide the side, not the rule of the
    /// chord's left.
    /// </summary>
    [Fact]
    public void ArmsAtAnAngleBendAroundTheIslandOnTheirOwnSide()
    {
        // Arms from the south and from the north-east: the control point lies between them, to the east.
        var ne = Vector2.Normalize(new Vector2(1, 1));
        // The directions (0, -1) and (0.71, 0.71) add up to (0.71, -0.29), which points east, so
        // the curve has to pass that side of the island.
        var (_, pairs, cells) = Join([TramFrom(-Vector2.UnitY, 12), TramFrom(ne, 12)], 20, 8);
        Assert.Equal(1, pairs);
        var verts = cells.Values.SelectMany(b => b.TramGroove.Verts).ToList();
        Assert.True(verts.Max(v => v.X) - JC.X > 10, "bends east");
        // The southern arm lies on the centre's x, so half the bed, 0.87 m, reaches west of it;
        // the limit of -1 allows for that and no more.
        Assert.True(verts.Min(v => v.X) - JC.X > -1, "never west of the centre");
    }

    /// <summary>
    /// The junctions lie 3 km apart, so no arm can be collected by two of them. The result must be
    /// a sum over junctions, not the count of the last one.
    /// </summary>
    [Fact]
    public void JunctionPassSumsPairsOverJunctions()
    {
        // A cross (two pairs), a straight pair around an island 3 km east, and a plate too small to look at.
        var town = new TownDefinition
        {
            junctions =
            [
                new TownJunction { center = P(JC.X, JC.Z), radius = 20 },
                new TownJunction { center = P(JC.X + 3000, JC.Z), radius = 20, inner_radius = 6 },
                new TownJunction { center = P(JC.X - 3000, JC.Z), radius = 0.4f },
            ],
            roads =
            [
                .. TramRoads("cross"),
                Road("tram", 8, P(JC.X + 2950, JC.Z), P(JC.X + 2988, JC.Z)), Road("tram", 8, P(JC.X + 3050, JC.Z), P(JC.X + 3012, JC.Z)),
                Road("tram", 8, P(JC.X - 3050, JC.Z), P(JC.X - 3000, JC.Z)), Road("tram", 8, P(JC.X - 2950, JC.Z), P(JC.X - 3000, JC.Z)),
            ],
        };
        // 2 + 1 + 0 = 3. The roads at the smallest junction run into its centre from both sides,
        // so they would add a fourth pair if its size did not rule it out.
        Assert.Equal(3, Chunker.BuildJunctions(town, TownSpatialIndex.For(town)!, new Dictionary<long, Chunker.ChunkBuilder>()));
    }

    /// <summary>A little city with every road kind in several directions, both junction kinds, areas, bays, water and a park.</summary>
    static TownDefinition EveryKind() => new()
    {
        roads =
        [
            Road("residential", 10, P(-300, -40), P(-100, -40), P(-60, 10), P(-60, 200)),
            Road("pave", 8, P(100, 300), P(100, 100), P(-50, 120)),
            Road("motorway", 14, P(900, -400), P(300, 700)),
            Road("tram", 9, P(0, -300), P(0, -22)),
            Road("tram", 7, P(0, 300), P(0, 22)),
            Road("tram", 8, P(-300, 0), P(-22, 0)),
            Road("tram", 8, P(15, 12), P(300, 200)),
            new TownRoad { kind = "bus", width = 7, one_way = true, points = [P(600, 600), P(400, 620), P(380, 800)] },
            Road("bus", 10, P(-600, 600), P(-400, 580)),
            Road("residential", 2, P(-700, -700), P(-650, -720)),
        ],
        junctions = [new TownJunction { center = P(0, 0), radius = 20, inner_radius = 8 }, new TownJunction { center = P(-60, -40), radius = 9 }],
        drivable_areas = [new TownDrivableArea { center = P(200, -200), size = P(30, 40), heading_degrees = 30 }],
        parking_spaces =
        [
            new TownParkingSpace { kind = "resident", center = P(150, 150), width = 2.4f, length = 5, heading_degrees = 200 },
            new TownParkingSpace { kind = "white", center = P(160, 150), width = 2.4f, length = 5, heading_degrees = -75 },
            new TownParkingSpace { center = P(170, 150), width = 2.4f, length = 5, heading_degrees = 123 },
        ],
        water_bodies =
        [
            new TownWaterBody { width = 18, points = [P(-800, 0), P(-820, 300), P(-700, 450)] },
            new TownWaterBody { center = P(600, -600), size = P(80, 40), heading_degrees = 250 },
        ],
        map_districts = [new TownMapDistrict { kind = "park", center = P(-500, -500), size = P(120, 90), heading_degrees = 310 }],
    };

    /// <summary>
    /// A triangle wound the wrong way can vanish from above through back-face culling, so the
    /// winding is checked for all builders together, over roads, junctions and rectangles turned to
    /// many headings.
    /// </summary>
    [Fact]
    public void EveryTriangleTheBuildersMakeFacesUp()
    {
        var town = EveryKind();
        var spatial = TownSpatialIndex.For(town)!;
        var cells = new Dictionary<long, Chunker.ChunkBuilder>();
        // These four are kept outside the cells, as the apron and the overview layers are, and
        // must be added to the check by hand.
        SubMeshAccum apron = new(), roads = new(), water = new(), grass = new();
        Chunker.BuildGroundApron(town, apron);
        // Indexes 7 and 8 are the two bus roads, one of them one-way, so both corridor markings
        // are drawn. The segments add up to 3 + 2 + 1 + 4 + 2 + 1 + 1 = 14, the 4 being the tram
        // roads.
        Assert.Equal(14, Chunker.BuildRoads(town, spatial, cells, roads, [7, 8]));
        // Both pairs belong to the junction at the origin, where four tram roads end: south with
        // north, and west with the north-eastern one. No tram road ends near the other junction.
        Assert.Equal(2, Chunker.BuildJunctions(town, spatial, cells));
        Chunker.BuildDrivableAreas(town, cells);
        Chunker.BuildParkingSpaces(town, cells);
        Chunker.BuildWaterBodies(town, cells, water);
        Chunker.BuildParks(town, cells, grass);

        var accums = cells.Values.SelectMany(b => b.Layers()).Append(apron).Append(roads).Append(water).Append(grass).ToList();
        // Counts distinct layer positions over all cells, so a layer filled in several cells
        // counts once. The town must feed each of the twelve, or a layer would escape the winding
        // check unnoticed.
        var layersWithGeometry = cells.Values.SelectMany(b => b.Layers().Select((a, i) => (a, i))).Where(p => p.a.HasGeometry).Select(p => p.i).Distinct().Count();
        // Everything but the four stop layers.
        Assert.Equal(12, layersWithGeometry);
        var triangles = 0;
        foreach (var a in accums)
        {
            // Normals run parallel to vertices, one for each, and all point straight up since the
            // surfaces are flat.
            Assert.Equal(a.Verts.Count, a.Norms.Count);
            Assert.All(a.Norms, n => Assert.Equal(Vector3.UnitY, n));
            for (var t = 0; t < a.Tris.Count; t += 3)
            {
                Vector3 p0 = a.Verts[a.Tris[t]], p1 = a.Verts[a.Tris[t + 1]], p2 = a.Verts[a.Tris[t + 2]];
                // The sign of the cross product's y gives the winding: corners (0,0,0), (0,0,1),
                // (1,0,0) give +1 and face up, while swapping the last two gives -1. Being strict,
                // it also rejects triangles without area.
                Assert.True(Vector3.Cross(p1 - p0, p2 - p0).Y > 0, $"triangle {t / 3} of {a.Verts.Count} vertices faces down");
                triangles++;
            }
        }
        // Guards against passing with little or no geometry, since the loop above accepts empty
        // accumulators.
        Assert.True(triangles > 500);
    }

    /// <summary>
    /// Builds the same town through the constructor, so its counts must equal those the builders
    /// return when called one by one.
    /// </summary>
    [Fact]
    public void TheChunkerCommitsTheApronAndCountsSegmentsAndBridges()
    {
        var town = EveryKind();
        // The chunker is disposed at the end of the test, so its nodes and materials must be
        // inspected before then.
        using var chunker = new Chunker(town, new SceneNode("t"), null);
        Assert.Equal(14, chunker.BuiltRoadSegmentCount);
        Assert.Equal(2, chunker.BuiltTramJunctionBridgeCount);
        // Exactly one apron node may hang under the root; the apron is a single piece for the
        // whole town, not one for each cell.
        Assert.Single(chunker.Root.Children, c => c.Name == Chunker.ApronName);
        Assert.Contains(chunker.OwnedMaterials, m => m.Name == Chunker.ApronMaterialName);
    }
}
