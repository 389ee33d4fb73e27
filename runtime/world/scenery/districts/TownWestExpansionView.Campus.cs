using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownWestExpansionView
{
    static void BuildAutoscuolaAndDistricts(TownDefinition town, GeoBatch apronAsphalt, GeoBatch curbs, GeoBatch white, GeoBatch orange,
        GeoBatch yellow, GeoBatch stone, GeoBatch masonry, GeoBatch terracotta, GeoBatch steel, GeoBatch glass, GeoBatch warmLights,
        GeoBatch hillGrass, GeoBatch rock, GeoBatch darkFoliage, GeoBatch midFoliage, GeoBatch timber) { }
}
