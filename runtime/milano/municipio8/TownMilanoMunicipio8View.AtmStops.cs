using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// ATM bus stops and tram island shelters: snapped beside the nearest fitting road, each with its pole and, where
// the carriageway is wide enough, a painted stop bay.
public sealed partial class TownMilanoMunicipio8View
{
    public void BuildMunicipio8AtmBusStops(TownDefinition? town) { }

    public void BuildAtmBusStop(TownDefinition? town, int reg, float tx, float tz, float headingDeg, string routeBadge, string stopTitle) { }

    public void BuildSalvagenteTramShelter(TownDefinition? town, int reg, float tx, float tz, float headingDeg, string stopTitle, string routeBadge) { }

    public bool SnapStopToRoadside(TownDefinition? town, float targetX, float targetZ, float fallbackHeadingDeg, float halfW, float halfL, bool preferTram,
        out Vector3 sitePos, out float snappedHeading, out Vector3 roadAnchor, out Vector3 roadFwd, out Vector3 roadRight, out float roadWidth,
        out float roadY, out int roadSideSign)
    {
        sitePos = roadAnchor = roadFwd = roadRight = default;
        snappedHeading = roadWidth = roadY = 0;
        roadSideSign = 1;
        return false;
    }

    public void BuildAtmPalinaTotem(int reg, Vector3 basePos, float headingDeg, bool isTram, string routeBadge, string stopTitle) { }

    public void PaintTransitBayRoadMarkings(TownDefinition? town, int reg, Vector3 roadAnchor, Vector3 roadFwd, Vector3 roadRight, float roadWidth,
        float roadY, int sideSign, string stencilWord) { }
}
