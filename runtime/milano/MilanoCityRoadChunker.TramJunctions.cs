using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// Tram tracks across junction plates: the world's tram roads end at the plate, so the track is joined through it.
public sealed partial class MilanoCityRoadChunker
{
    /// <summary>A tram road end reaching a junction: where the joining track starts and the direction into the junction.</summary>
    public readonly record struct TramArm(Vector3 Point, Vector3 Direction);

    public static int BuildJunctionTramContinuity(TownDefinition town, TownSpatialIndex spatial, Dictionary<long, ChunkBuilder> builders,
        TownJunction junction, bool hasIsland, HashSet<int> roadScratch, List<TramArm> arms) => 0;
}
