using System.Runtime.CompilerServices;

namespace Tervalo.Core.World;

public sealed partial class TownSpatialIndex
{
    // Keyed weakly by world identity: an entry never keeps its world alive.
    static readonly ConditionalWeakTable<TownDefinition, TownSpatialIndex> Cache = new();
    static readonly Lock CacheLock = new();

    /// <summary>
    /// The index of <paramref name="town"/>, built on first use and again once one of its five source arrays
    /// has been replaced; none for a missing world. The build runs under the cache lock, so parallel callers
    /// on one world wait for, and share, a single complete index.
    /// </summary>
    public static TownSpatialIndex? For(TownDefinition? town)
    {
        if (town is null)
            return null;
        lock (CacheLock)
        {
            if (Cache.TryGetValue(town, out TownSpatialIndex? cached) && cached.Matches(town))
                return cached;
            var built = new TownSpatialIndex(town);
            Cache.AddOrUpdate(town, built);
            return built;
        }
    }

    /// <summary>Whether the world still holds the very arrays this index was built from.</summary>
    public bool Matches(TownDefinition town) =>
        // A missing array was recorded as the shared empty one, so it keeps matching while it stays missing.
        ReferenceEquals(sourceRoads, town.roads ?? Array.Empty<TownRoad>())
        && ReferenceEquals(sourceJunctions, town.junctions ?? Array.Empty<TownJunction>())
        && ReferenceEquals(sourceStructures, town.structures ?? Array.Empty<TownStructure>())
        && ReferenceEquals(sourceAreas, town.drivable_areas ?? Array.Empty<TownDrivableArea>())
        && ReferenceEquals(sourceParking, town.parking_spaces ?? Array.Empty<TownParkingSpace>());
}
