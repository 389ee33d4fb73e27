namespace Tervalo.Core.World;

/// <summary>
/// A district of streets added to a base world without editing it. Its elements are world records; ids carry
/// the district prefix, and zones, signal groups and lanes it refers to may be the base's.
/// </summary>
public sealed partial class TownLayoutOverlay
{
    public int schema_version = 1;
    /// <summary>A scenario selects the overlay by naming this in <c>world_overlay_id</c>.</summary>
    public string id = "";
    /// <summary>A scenario must name this in <c>world_overlay_version</c>.</summary>
    public string content_version = "";
    public string base_town_id = "";
    public string base_content_version = "";
    public TownRoad[] roads = [];
    public TownLane[] lanes = [];
    public TownNode[] nodes = [];
    public TownJunction[] junctions = [];
    public TownControl[] controls = [];
    public TownAnchor[] anchors = [];
    public TownPlacement[] placements = [];
    public TownObstacle[] obstacles = [];
}
