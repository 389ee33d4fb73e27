/*
 * Picks a road's speed in km/h by ordered, case-sensitive tests on its id, the zone deciding only
 * when the id settles nothing; BuildRoads stores the result in the road's bound.
 */
namespace Tervalo.Core.World;

public sealed partial class TownSpatialIndex
{
    /// <summary>Assumed speed limit of a road from its id, then its zone.</summary>
    internal static int PostedSpeedKph(string id, string zoneId)
    {
        if (id == "atlas.wide_road")
            return 70;
        foreach (string part in SlowIdParts)
        {
            if (id.Contains(part, StringComparison.Ordinal))
                return 30;
        }
        // Comes after the slow parts, so "atlas.market" gives 30, not 50.
        if (id.StartsWith("atlas.", StringComparison.Ordinal))
            return 50;
        return zoneId is "school" or "residential" or "parking" or "garage" ? 30 : 50;
    }

    static readonly string[] SlowIdParts = ["residential", "park_", "market", "clinic", "depot", "fuel_"];
}
