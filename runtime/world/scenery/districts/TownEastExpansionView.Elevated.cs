using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    static void BuildElevatedRoadsAndBridges(TownRoad[] eastRoads, GeoBatch elevatedAsphalt, GeoBatch whitePaint, GeoBatch travertine,
        GeoBatch warmStone, GeoBatch gorgeStone, GeoBatch steel, GeoBatch safety, GeoBatch hillGrass) { }
}
