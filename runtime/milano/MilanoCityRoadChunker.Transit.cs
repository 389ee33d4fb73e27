using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The buses and trams of the city's free drive: the roads their routes follow, and at each stop a painted bay, a
// stop pole and, where there is room, a shelter.
public sealed partial class MilanoCityRoadChunker
{
    public readonly record struct ResolvedTransitStop(Vector3 StopPos, Vector3 Forward, bool IsTram, string LineCode);

    public static List<ResolvedTransitStop> CollectResolvedTransitStops(TownDefinition town, TownSpatialIndex spatial, TownScenarioDefinition? freeDrive,
        HashSet<int> transitCorridorRoads) => new(128);

    public static int BuildTransitStopsAndCurbBays(TownDefinition town, TownSpatialIndex spatial, Dictionary<long, ChunkBuilder> builders,
        List<ResolvedTransitStop> stops) => 0;
}
