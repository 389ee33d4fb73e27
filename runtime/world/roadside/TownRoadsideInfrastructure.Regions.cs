using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Roadside;

// What stands where: the five regions' markings and furniture at the teaching town's own coordinates, and the
// delineator posts along named roads.
public sealed partial class TownRoadsideInfrastructure
{
    internal void BuildCentralCoreInfrastructure(RegionPaletteBatches b, TownDefinition town, bool hasAtlas, bool hasDaily) { }
    internal void BuildNorthPriorityAndExploration(RegionPaletteBatches b, TownDefinition town, bool hasDaily) { }
    internal void BuildRingAndExtraurbanCorridors(RegionPaletteBatches b, TownDefinition town, bool hasDaily) { }
    internal void BuildDailyDistrictInfrastructure(RegionPaletteBatches b, TownDefinition town) { }
    internal void BuildMotorwayInfrastructure(RegionPaletteBatches b, TownDefinition town, bool hasDaily) { }

    /// <summary>Pairs of delineator posts along road <paramref name="roadId"/>, both sides, off every drivable surface.</summary>
    internal void PlaceMarginDelineatorsAlongRoad(TownDefinition? town, RegionPaletteBatches b, string roadId, float spacingMeters, float extraMarginOutsideCurb,
        bool hasAtlas, bool hasDaily) { }
}
