using Tervalo.Core.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

/// <summary>
/// The scene's builders in the construction's order, run by hand on a world so a test can see what the east district
/// claimed before the OSM claims, the blocks and the furnishings add theirs.
/// </summary>
static class DistrictBuildOrder
{
    /// <summary>
    /// Runs every builder on <paramref name="v"/>, or through the east district only; <paramref name="afterEast"/> is
    /// called right after the east district with the range of <c>placedFootprints</c> it added.
    /// </summary>
    public static void Run(View v, TownDefinition town, Action<int, int>? afterEast = null, bool throughEastOnly = false)
    {
        v.BuildLombardyApronAndAlpineHorizon();
        v.BuildUrbanNeighborhoodApronsAndParkLakes(town);
        v.BuildMilaneseStreetscape(town, v.roadIndex);
        v.BuildMunicipio8AtmBusStops(town);
        v.BuildWestMotorizzazioneAndGallaratese(town);
        v.BuildNorthCertosaAndAccursio(town);
        v.BuildSouthWestMonteStellaAndSanSiro(town, v.roadIndex);
        v.BuildSouthEastCityLifeAndSempione(town);
        var from = v.placedFootprints.Count;
        v.BuildEastSarpiAndMonumentale(town);
        afterEast?.Invoke(from, v.placedFootprints.Count);
        if (throughEastOnly) return;
        v.BuildRealOsmBuildings(town);
        v.BuildContextualMilaneseBlocksAndAvenues(town);
        v.BuildM8StreetscapeFurnishingsAndMarkings(town);
    }
}
