using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    static void BuildScenicBorgoAndSlopeFlora(TownDefinition town, GeoBatch travertine, GeoBatch warmStone, GeoBatch gorgeStone,
        GeoBatch terracottaRoof, GeoBatch trunks, GeoBatch cypress, GeoBatch pines) { }
    static void AddBatchedCypress(GeoBatch trunks, GeoBatch foliage, Vector3 groundPos, float height, int seed) { }
    static void AddBatchedStonePine(GeoBatch trunks, GeoBatch foliage, Vector3 groundPos, float height, int seed) { }
}
