using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownWestExpansionView
{
    static void BuildWesternTuscanFoothills(GeoBatch hillGrass, GeoBatch hillRock, GeoBatch masonry, GeoBatch curbs, GeoBatch terracotta,
        GeoBatch darkFoliage, GeoBatch midFoliage, GeoBatch timber) { }
    public static float SampleWesternFoothillHeight(float x, float z) => 0;
    static void BuildHilltopCasale(Vector3 pos, float headingDeg, GeoBatch masonry, GeoBatch curbs, GeoBatch terracotta, GeoBatch shutters) { }
    static void BuildWestRegionalTrees(TownDefinition town, GeoBatch darkFoliage, GeoBatch midFoliage, GeoBatch timber) { }
    static void AddBatchedCypress(GeoBatch foliage, GeoBatch timber, Vector3 basePos, float scale) { }
    static void AddBatchedStonePine(GeoBatch foliage, GeoBatch timber, Vector3 basePos, float scale) { }
    static void BuildLakeSailboat(GeoBatch sail, GeoBatch timber, GeoBatch foam, Vector3 pos, float headingDeg, float scale) { }
}
