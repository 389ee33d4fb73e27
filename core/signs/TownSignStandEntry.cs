using Tervalo.Core.World;

namespace Tervalo.Core.Signs;

/// <summary>One sign stand of the town as the sign screens list it: its primary placement, all its placements and where it is.</summary>
public sealed record TownSignStandEntry(
    string standKey,
    TownPoint position,
    float headingDegrees,
    float heightM,
    TownTeachingSign? primarySign,
    TownSignPlacement primaryPlacement,
    TownSignPlacement[] placements,
    string placeTitleZh,
    string districtKey);
