using System.Numerics;
using Tervalo.Core.World;
using static Tervalo.Runtime.Tests.Milano.Municipio1.RoadIndexFixtures;
using Cells = Tervalo.Runtime.Milano.TownMilanoMunicipio1View.Cells;
using Index = Tervalo.Runtime.Milano.TownMilanoMunicipio1View.RoadSpatialIndex;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>The ground height the district's objects stand on, from the heights of its roads and junctions.</summary>
public sealed class RoadIndexGroundHeightTests
{
    [Theory]
    // Road heights a and b and a junction's, and whether the spread (bridges apart) exceeds 4 cm.
    [InlineData(12f, 12.03f, 12.02f, false)]
    [InlineData(12f, 12.05f, 12.02f, true)]
    [InlineData(0f, 0f, 0.5f, true)]
    public void AFlatDistrictStandsAtZeroWhateverItsHeight(float ya, float yb, float yj, bool relief)
    {
        var index = new Index(new TownDefinition
        {
            roads = [Road("via_a", 8, 0, P(0, 0, ya), P(0, 100, ya)), Road("via_b", 8, 0, P(30, 0, yb), P(30, 100, yb)), BridgeRoad(40)],
            junctions = [Junction(15, 50, 4, y: yj)],
        });
        Assert.Equal(relief, index.HasTerrainRelief);
        Assert.Equal((ya + yb + yj) / 3, index.fallbackGroundY, 4);
        if (!relief)
        {
            Assert.Equal(0f, index.SampleGroundY(0, 50));
            Assert.Equal(0f, index.SampleGroundY(5000, 50));
        }
    }

    [Fact]
    public void WithoutRoadsOrJunctionsTheGroundIsFlatAtZero()
    {
        var index = new Index(new TownDefinition { roads = [BridgeRoad(40)], junctions = [null!] });
        Assert.False(index.HasTerrainRelief);
        Assert.Equal(0f, index.fallbackGroundY);
        Assert.Empty(index.terrainAnchors);
    }

    /// <summary>A bridge road high over the middle of the district, north along x = 15.</summary>
    static TownRoad BridgeRoad(float y) => new() { id = "ponte", kind = "Bridge", width = 8, points = [P(15, -50, y), P(15, 150, y)] };

    // A 4 m road rising from 0 to 10 m eastward along z = 0, and a junction at 30 m to the north.
    static readonly Index Slope = new(new TownDefinition
    {
        roads = [Road("salita", 4, 0, P(0, 0, 0), P(100, 0, 10))],
        junctions = [Junction(0, 60, 3, y: 30)],
    });

    [Theory]
    // Within 2.5 m of the nearest edge (the road's 2.7 m half-width, the junction's 5.2 m radius): that feature's height.
    [InlineData(30f, 1f, 3f)]
    [InlineData(30f, 5.2f, 3f)]
    [InlineData(75f, -5f, 7.5f)]
    [InlineData(-3f, 0f, 0f)]
    [InlineData(0f, 53f, 30f)]
    [InlineData(0f, 60f, 30f)]
    public void BesideARoadTheGroundIsTheRoad(float x, float z, float y) =>
        Assert.Equal(y, Slope.SampleGroundY(x, z), 4);

    [Theory]
    // Edge distance from the nearer road → share of the blend: none at 2.5 m, half at 10.5 m, all from 18.5 m.
    [InlineData(2.5f, 0f)]
    [InlineData(6.5f, 0.25f)]
    [InlineData(10.5f, 0.5f)]
    [InlineData(18.5f, 1f)]
    [InlineData(25f, 1f)]
    public void AwayFromTheRoadTheGroundHandsOverToTheBlendOverSixteenMetres(float edge, float share)
    {
        // Road A at height 0 along z = 0, road B at height 8 along z = 60, both 4 m wide (2.7 m clearance half-width).
        var index = new Index(new TownDefinition
        {
            roads = [Road("via_a", 4, 0, P(-100, 0, 0), P(100, 0, 0)), Road("via_b", 4, 0, P(-100, 60, 8), P(100, 60, 8))],
        });
        var dA = 2.7f + edge;
        var dB = 60 - dA;
        // Each road weighs (1 − d/112)² / (edge + 4.5)² and stands at its own height.
        double wA = Weight(dA, dA - 2.7f), wB = Weight(dB, dB - 2.7f);
        var blend = 8 * wB / (wA + wB);
        Assert.Equal(blend * share, index.SampleGroundY(0, dA), 3);
    }

    static double Weight(double d, double edge) => Math.Pow(1 - d / 112, 2) / Math.Pow(edge + 4.5, 2);

    // Road 1: two pieces at 2 m (one anchor at (2.5, 0)); road 2: one piece at 6 m (anchor (305, 0)). Mean of the pieces 10/3.
    static readonly Index Anchored = new(new TownDefinition
    {
        roads = [Road("via_1", 4, 0, P(0, 0, 2), P(5, 0, 2), P(10, 0, 2)), Road("via_2", 4, 0, P(300, 0, 6), P(310, 0, 6))],
    });

    [Theory]
    // Halfway between the anchors, over 112 m from both roads: the two weigh the same.
    [InlineData(153.75f, 250f, 4f)]
    // Beyond the 5 × 5 cells of 256 m around the anchors: the mean road height.
    [InlineData(5000f, 5000f, 3.33333f)]
    [InlineData(-1300f, 0f, 3.33333f)]
    public void FarFromEveryRoadTheAnchorsOrElseTheMeanRoadHeightHold(float x, float z, float y) =>
        Assert.Equal(y, Anchored.SampleGroundY(x, z), 4);

    [Fact]
    public void FarFromRoadsTheAnchorsBlendByInverseSquareDistance()
    {
        var x = 100f;
        var z = 300f;
        double w1 = 1 / (Math.Pow(x - 2.5, 2) + z * z + 144), w2 = 1 / (Math.Pow(x - 305, 2) + z * z + 144);
        Assert.Equal((2 * w1 + 6 * w2) / (w1 + w2), Anchored.SampleGroundY(x, z), 4);
    }

    [Fact]
    public void ARoadAnchorsItsFirstGroundPieceAndThenOneEveryFiftySixMetres()
    {
        // Thirteen 10 m pieces: anchors at 0, 60 and 120 m along; the junction adds its own; the bridge none.
        var points = Enumerable.Range(0, 14).Select(i => P(i * 10, -10, 1)).ToArray();
        var index = new Index(new TownDefinition
        {
            roads = [Road("via_lunga", 4, 0, points), BridgeRoad(40)],
            junctions = [Junction(300, -10, 3, y: 2)],
        });
        Assert.Equal([new Vector2(5, -10), new Vector2(65, -10), new Vector2(125, -10), new Vector2(300, -10)], index.terrainAnchors.Select(a => a.xz));
        Assert.Equal([1f, 1f, 1f, 2f], index.terrainAnchors.Select(a => a.y));
        Assert.Equal([0, 1, 2], index.terrainGrid[Cells.Key(0, -1)]);
        Assert.Equal([3], index.terrainGrid[Cells.Key(1, -1)]);
    }

    public static TheoryData<string> BridgeKinds => new() { "kind", "span", "overpass kind" };

    [Theory]
    [MemberData(nameof(BridgeKinds))]
    public void BridgesNeverLiftTheGround(string how)
    {
        // Roads at 0 (z = 0) and 4 (z = 40); the bridge at 20 m crosses both along x = 0.
        TownDefinition World(bool withBridge)
        {
            var town = new TownDefinition
            {
                roads = [Road("via_a", 4, 0, P(-100, 0, 0), P(100, 0, 0)), Road("via_b", 4, 0, P(-100, 40, 4), P(100, 40, 4))],
            };
            if (!withBridge) return town;
            var bridge = Road("ponte", 8, 0, P(0, -50, 20), P(0, 90, 20));
            if (how == "kind") bridge.kind = "BRIDGE";
            else if (how == "overpass kind") bridge.kind = "overpass";
            else town.bridges = [new TownBridgeDefinition { road_id = "ponte", start_m = -5, end_m = 150 }];
            town.roads = [.. town.roads, bridge];
            return town;
        }

        Index bare = new(World(false)), bridged = new(World(true));
        Assert.True(bridged.segments[^1].isBridge);
        Assert.Equal(bare.fallbackGroundY, bridged.fallbackGroundY);
        Assert.Equal(bare.terrainAnchors.Count, bridged.terrainAnchors.Count);
        foreach (var (x, z) in new[] { (0f, 20f), (1f, 2f), (0f, 38f), (0f, 80f), (0f, 600f) })
            Assert.Equal(bare.SampleGroundY(x, z), bridged.SampleGroundY(x, z));
    }
}
