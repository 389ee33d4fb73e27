using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The flat layers of the city: the ground apron, roads with their paint, curbs, sidewalks and tram tracks, junction
// plates, drivable areas, parking spaces, water and parks.
public sealed partial class MilanoCityRoadChunker
{
    public static void BuildGroundApron(TownDefinition town, SubMeshAccum apron)
    {
    }

    public static int BuildRoads(TownDefinition town, TownSpatialIndex spatial, Dictionary<long, ChunkBuilder> builders, SubMeshAccum overviewAsphalt,
        HashSet<int> transitCorridorRoads) => 0;

    public static void AppendTramTrackStrip(ChunkBuilder cb, Vector3 a, Vector3 b, Vector3 right, float grooveY, float railY)
    {
    }

    public static bool IsNearJunction(TownDefinition town, TownSpatialIndex spatial, float x, float z, float extraPad) => false;

    public static int BuildJunctions(TownDefinition town, TownSpatialIndex spatial, Dictionary<long, ChunkBuilder> builders) => 0;

    public static void BuildDrivableAreas(TownDefinition town, Dictionary<long, ChunkBuilder> builders)
    {
    }

    public static void BuildParkingSpaces(TownDefinition town, Dictionary<long, ChunkBuilder> builders)
    {
    }

    public static void BuildWaterBodies(TownDefinition town, Dictionary<long, ChunkBuilder> builders, SubMeshAccum overviewWater)
    {
    }

    public static void BuildParks(TownDefinition town, Dictionary<long, ChunkBuilder> builders, SubMeshAccum overviewGrass)
    {
    }
}
