using Tervalo.Core.World;
using static Tervalo.Runtime.Tests.Milano.Municipio1.RoadIndexFixtures;
using Index = Tervalo.Runtime.Milano.TownMilanoMunicipio1View.RoadSpatialIndex;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>Whether a candidate site keeps clear of carriageways, pavements, junctions and blocking rectangles.</summary>
public sealed class RoadIndexFootprintClearanceTests
{
    // A 4 m road (clearance half-width 2.7) without pavements, north along x = 0.
    static readonly Index Street = new(new TownDefinition { roads = [Road("via_meda", 4, 0, P(0, -100), P(0, 100))] });

    [Theory]
    // A 2 × 2 m site at (cx, 0) clears the road with margin m once cx − 1 − 2.7 ≥ m. A site's test raises m to 2.25.
    [InlineData(4.6f, 1f, false, false)]
    [InlineData(5.0f, 1f, false, true)]
    [InlineData(5.9f, 1f, false, true)]
    [InlineData(6.0f, 1f, true, true)]
    [InlineData(6.0f, 0f, true, true)]
    [InlineData(6.0f, 3f, false, false)]
    [InlineData(6.75f, 3f, true, true)]
    public void ASitesMarginIsNeverUnderTheScenesMinimum(float cx, float margin, bool siteClear, bool clearAtGivenMargin)
    {
        Assert.Equal(siteClear, Street.IsFootprintClear(cx, 0, 1, 1, margin, 0));
        Assert.Equal(siteClear, Street.IsClearOfRoads(cx, 0, 1, 1, MathF.Max(margin, 2.25f), 0, true, 0.24f));
        Assert.Equal(clearAtGivenMargin, Street.IsClearOfRoads(cx, 0, 1, 1, margin, 0, true, 0.24f));
    }

    public static TheoryData<string, float, float, float, float, float, float, bool, bool> Cases => new()
    {
        // name, cx, cz, halfW, halfL, margin, heading, require pavement clearance, clear
        // Turned 90°, a 2 × 12 m site at x = 10 reaches x = 4, 1.3 m from the carriageway.
        { "street", 10, 0, 1, 6, 1.5f, 0, false, true },
        { "street", 10, 0, 1, 6, 1.5f, 90, false, false },
        // 3 m pavements put the pavement edge at 5.7 m: a site from 5.5 m clears the carriageway but not the pavement.
        { "pavements", 6.5f, 0, 1, 1, 0.5f, 0, false, true },
        { "pavements", 6.5f, 0, 1, 1, 0.5f, 0, true, false },
        // A junction's 5.2 m clearance disc reaching into the grown site between the nine probes.
        { "junction", 5, 15.5f, 10, 10, 0.5f, 0, false, false },
        { "junction", 5, 15.8f, 10, 10, 0.5f, 0, false, true },
        // A road stub ending 2.5 m (2.8 m) past the grown site's edge, between two probes: the sampled centreline catches it.
        { "stub 13", 0, 0, 10, 10, 0.5f, 0, false, false },
        { "stub 13.3", 0, 0, 10, 10, 0.5f, 0, false, true },
        // A small rectangle well inside a large site between its probes: a bay or a drivable area blocks, a garage does not.
        { "bay inside", 5, 5, 5, 5, 0.5f, 0, false, false },
        { "area inside", 5, 5, 5, 5, 0.5f, 0, false, false },
        { "garage inside", 5, 5, 5, 5, 0.5f, 0, false, true },
        { "empty", 0, 0, 50, 50, 0, 0, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ASiteIsClearOnlyWhenEveryRoadFeatureKeepsOutside(string town, float cx, float cz, float halfW, float halfL, float margin,
        float heading, bool requirePavement, bool clear)
    {
        var index = town == "street" ? Street : new Index(Fixture(town));
        Assert.Equal(clear, index.IsClearOfRoads(cx, cz, halfW, halfL, margin, heading, requirePavement, 0.24f));
    }

    static TownDefinition Fixture(string name) => name switch
    {
        "pavements" => new TownDefinition { roads = [Road("via_a", 4, 3, P(0, -100), P(0, 100))] },
        "junction" => new TownDefinition { junctions = [Junction(0, 0, 3)] },
        "stub 13" => new TownDefinition { roads = [Road("via_b", 4, 0, P(13, 5), P(40, 5))] },
        "stub 13.3" => new TownDefinition { roads = [Road("via_b", 4, 0, P(13.3f, 5), P(40, 5))] },
        "bay inside" => new TownDefinition { parking_spaces = [new TownParkingSpace { center = P(2.5f, 2.5f), width = 1, length = 1 }] },
        "area inside" => new TownDefinition { drivable_areas = [new TownDrivableArea { center = P(2.5f, 2.5f), size = new TownPoint(1, 0, 1) }] },
        "garage inside" => new TownDefinition { structures = [new TownStructure { kind = "garage", center = P(2.5f, 2.5f), size = new TownPoint(1, 3, 1) }] },
        _ => new TownDefinition(),
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMarginThatIsNotANumberIsNeverClear(bool requireSidewalk)
    {
        var index = RoadIndexFixtures.Build("road4");
        // Far from the road every finite margin is clear; one that is not a number is not.
        Assert.True(index.IsClearOfRoads(60, 50, 2, 2, 1, 0, requireSidewalk, 0.24f));
        Assert.False(index.IsClearOfRoads(60, 50, 2, 2, float.NaN, 0, requireSidewalk, 0.24f));
        Assert.False(index.IsClearOfRoads(60, 50, 2, 2, 1, 0, true, float.NaN));
        Assert.False(index.IsFootprintClear(60, 50, 2, 2, float.NaN, 0));
        // Centred on the road, it is refused as it always was.
        Assert.False(index.IsClearOfRoads(0, 50, 2, 2, float.NaN, 0, requireSidewalk, 0.24f));
    }
}
