using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownDailyDistrictView
{
    /// <summary>The daily curbs come in 2 m pieces.</summary>
    public const float ApronPieceLength = 2f;

    /// <summary>Kerbs one drivable area with curb pieces, open where a road or another drivable surface meets it.</summary>
    internal static void BuildApronCurbs(TownDefinition town, PaintBatch curbs, Vector3 center, float sizeX, float sizeZ, float heading) =>
        TownDistrictModule.WalkApronCurbs(town, center, sizeX, sizeZ, heading, ApronPieceLength, 0,
            (a, b, topY, botY, capStart, capEnd) => curbs.Curb(a, b, TownDistrictModule.ApronCurbWidth, topY, botY, capStart, capEnd));
}
