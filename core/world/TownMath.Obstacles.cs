using System.Runtime.CompilerServices;

namespace Tervalo.Core.World;

// The effective obstacle list of a world: its authored obstacles, then boxes made from its structures,
// placements, street trees, roundabout, and the fixed boxes of the exploration district and atlas motorway.
// Built once per world object and cached by identity.
public static partial class TownMath
{
    // Keyed weakly by world identity: an entry never keeps its world alive. Every read and write of the table
    // happens under the lock; the build itself runs outside it, so a slow build never blocks other readers.
    static readonly ConditionalWeakTable<TownDefinition, ObstacleCacheEntry> obstacleCache = new();
    static readonly Lock obstacleCacheLock = new();

    /// <summary>Obstacle lists built on the calling thread; lets tests see whether a call used the cache.</summary>
    [ThreadStatic]
    internal static int obstacleBuildsOnThread;

    /// <summary>
    /// A new list of the world's obstacles on every call: callers may add and remove entries freely, but the
    /// records are shared and must not be changed. A missing world gives an empty list.
    /// </summary>
    public static List<TownObstacle> Obstacles(TownDefinition? town)
    {
        if (town is null)
            return [];
        lock (obstacleCacheLock)
        {
            if (obstacleCache.TryGetValue(town, out ObstacleCacheEntry? cached) && cached.Matches(town))
                return new List<TownObstacle>(cached.built);
        }
        // Two threads asking for one new world both build; their lists are equal and the later store wins.
        List<TownObstacle> built = BuildObstacleList(town);
        var entry = new ObstacleCacheEntry
        {
            sourceObstacles = town.obstacles,
            sourceStructures = town.structures,
            sourcePlacements = town.placements,
            sourceRoads = town.roads,
            sourceJunctions = town.junctions,
            worldOverlayId = town.world_overlay_id ?? "",
            built = built.ToArray(),
        };
        lock (obstacleCacheLock)
            obstacleCache.AddOrUpdate(town, entry);
        return built;
    }

    /// <summary>The list built afresh, without the cache.</summary>
    internal static List<TownObstacle> BuildObstacleList(TownDefinition town)
    {
        obstacleBuildsOnThread++;
        var build = new DerivedObstacleBuild(town);
        AddStructureObstacles(build);
        AddPlacementObstacles(build);
        // Every world's verge trees are solid: the street planting shows them in the base town too.
        SynthesizeStreetscapeTrees(town, build.TryAddSynth);
        AddRoundaboutFountain(build);
        AddDistrictObstacles(build);
        return build.list;
    }
}
