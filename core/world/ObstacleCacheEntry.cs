namespace Tervalo.Core.World;

/// <summary>
/// The derived obstacle list of one world object and the source arrays it was built from. Never changed once
/// stored; its records are shared with every list handed out.
/// </summary>
internal sealed class ObstacleCacheEntry
{
    public required TownObstacle[]? sourceObstacles;
    public required TownStructure[]? sourceStructures;
    public required TownPlacement[]? sourcePlacements;
    public required TownRoad[]? sourceRoads;
    public required TownJunction[]? sourceJunctions;
    /// <summary>Empty text when the world had none.</summary>
    public required string worldOverlayId;
    public required TownObstacle[] built;

    /// <summary>Whether the world still holds these very arrays and this overlay id; two missing arrays are the same.</summary>
    public bool Matches(TownDefinition town) =>
        ReferenceEquals(sourceObstacles, town.obstacles)
        && ReferenceEquals(sourceStructures, town.structures)
        && ReferenceEquals(sourcePlacements, town.placements)
        && ReferenceEquals(sourceRoads, town.roads)
        && ReferenceEquals(sourceJunctions, town.junctions)
        && string.Equals(worldOverlayId, town.world_overlay_id ?? "", StringComparison.Ordinal);
}
