using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>
    /// Whether a small curbside item (tree pit, lamp, bollard, parked car) fits: clear of the carriageway by the
    /// road margin (at least 0.4 m), of obstacles and water, of kept areas and placed footprints, and, when
    /// <paramref name="minTreeDist"/> is above 0.1 m, of every tree pit within a square of that side around it.
    /// </summary>
    public bool IsCurbsideSiteClear(TownDefinition? town, float cx, float cz, float halfW, float halfL, float headingDeg, float roadMargin, float minTreeDist)
    {
        roadMargin = MathF.Max(roadMargin, 0.4f);
        var index = IndexFor(town);
        if (index != null)
        {
            if (!index.IsBoxClearFast(cx, cz, halfW, halfL, headingDeg, roadMargin, 0)
                || !index.HasObstacleClearanceFast(cx, cz, halfW, halfL, headingDeg, 0.9f, false)
                || !index.HasWaterClearanceFast(cx, cz, halfW, halfL, headingDeg, 0.8f)) return false;
        }
        else if (town != null && TownMath.DrivableWithMargin(town, new TownPoint(cx, 0, cz), roadMargin)) return false;
        if (placedParkOrWaterExclusion.OverlapsAny(cx, cz, halfW, halfL, headingDeg, 1.6f)
            || placedFootprints.OverlapsAny(cx, cz, halfW, halfL, headingDeg, 0.8f)) return false;
        return !(minTreeDist > 0.1f) || !placedTreeSites.OverlapsAny(cx, cz, minTreeDist / 2, minTreeDist / 2, 0, 0);
    }
}
