using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownWestExpansionView
{
    /// <summary>The west curbs come in 2.5 m pieces.</summary>
    public const float ApronPieceLength = 2.5f;

    /// <summary>Kerbs one drivable area with wall pieces, open where a road or another drivable surface meets it.</summary>
    internal static void BuildApronCurbs(TownDefinition town, GeoBatch curbs, Vector3 center, float sizeX, float sizeZ, float heading) =>
        WalkApronCurbs(town, center, sizeX, sizeZ, heading, ApronPieceLength, 0.01f,
            (a, b, topY, botY, capStart, capEnd) => curbs.ExtrudeWall(a, b, ApronCurbWidth, topY, botY, capStart, capEnd));
}
