using Tervalo.Core.Milano;
using Tervalo.Core.Navigation;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>
/// The shipped atlas's west district against the district's fixed scenery: its places stand on its roads and
/// on dry land, its roads meet the river and the lake only on their bridges, and a car gets there from the town.
/// </summary>
public sealed class WestAtlasContentTests
{
    const string Prefix = "atlas.west_exp.";

    static TownAtlasDefinition Atlas => ShippedAtlasPlaces.Atlas;

    static TownDefinition World => ShippedAtlasPlaces.World;

    public static TheoryData<string> WestPlaces() =>
        ["west_ponte_vecchio", "west_lake_tunnel", "west_autoscuola_hq", "west_slalom_pad", "showcase.ponte_stretto_lago"];

    [Theory]
    [MemberData(nameof(WestPlaces))]
    public void EachWestPlaceSnapsToADistrictRoadAndStandsOnDryLand(string id)
    {
        ShippedAtlasPlaces.AssertOnDistrictRoad(id, Prefix);
        TownPoint at = ShippedAtlasPlaces.AnchorOf(id);
        Assert.False(TownWestExpansionView.IsInsideWestWater(at.x, at.z));
    }

    [Fact]
    public void TheDistrictsRoadsReachWaterOnlyWithinTheirBridges()
    {
        TownRoad[] roads = [.. World.roads.Where(r => r.id!.StartsWith(Prefix, StringComparison.Ordinal))];
        Assert.NotEmpty(roads);
        var wet = new List<string>();
        foreach (TownRoad road in roads)
        {
            TownBridgeDefinition[] spans = [.. World.bridges.Where(b => b.road_id == road.id)];
            float walked = 0f;
            for (int i = 1; i < road.points.Length; i++)
            {
                TownPoint a = road.points[i - 1], b = road.points[i];
                float length = TownMath.Distance(a, b);
                for (float d = 0f; d < length; d += 1f)
                {
                    TownPoint p = a + (b - a) * (d / length);
                    float along = walked + d;
                    if (TownWestExpansionView.IsInsideWestWater(p.x, p.z) && !spans.Any(s => along >= s.start_m && along <= s.end_m))
                        wet.Add($"{road.id} at {along:0} m ({p.x:0.#}, {p.z:0.#})");
                }
                walked += length;
            }
        }
        Assert.Empty(wet);
        // Each crossing is a bridge of its own road, so the river and the lake are crossed at all.
        Assert.Equal(4, World.bridges.Count(b => b.id!.StartsWith(Prefix + "bridge.", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(WestPlaces))]
    public void ACarFindsAWayFromTheTownToEachWestPlace(string id)
    {
        ShippedAtlasPlaces.AssertReachedFromTheTown(id);
    }

    [Fact]
    public void TheFreeDrivesAmbientFleetCirclesTheDistrictOverBothRiverBridges()
    {
        TownScenarioDefinition fleet = TownTrafficConfiguration.PopulateAmbientFleet(World, Atlas.free_drive)!;
        TownParticipantDefinition[] west = [.. fleet.participants!.Where(p => p.id!.StartsWith("ambient.urban.west_exp.", StringComparison.Ordinal))];
        Assert.Equal(2, west.Length);
        TownPoint[] loop = west[0].path!;
        // The loop goes out through the west tunnel and crosses the river at both ends of the outer avenue.
        Assert.Contains(loop, p => MathF.Abs(p.z - 150f) < 3f && p.x < -445f);
        Assert.Contains(loop, p => MathF.Abs(p.z + 150f) < 3f && p.x < -440f);
        Assert.Contains(loop, p => MathF.Abs(p.x + 598.2f) < 1f);
    }
}
