namespace Tervalo.Core.World;

/// <summary>
/// One drivable world, the root of the layout document. Read once, validated once and then only read:
/// caches recognise a world by object identity and its arrays by array identity, so a variant is a new
/// world sharing the unchanged arrays.
/// </summary>
public sealed partial class TownDefinition
{
    public int schema_version = 1;
    public int seed = 500;
    public string? town_id;
    public string? content_version;
    public string? coordinate_system;
    public string? review_status;
    public string world_overlay_id = "";
    public string world_overlay_version = "";
    public string exploration_geometry_version = "";
    public TownVehicleParameters vehicle_parameters = new();
    public TownZone[] zones = [];
    public TownNode[] nodes = [];
    public TownRoad[] roads = [];
    public TownLane[] lanes = [];
    public TownPedestrianPath[] pedestrian_paths = [];
    public TownJunction[] junctions = [];
    public TownPlacement[] placements = [];
    public TownParkingSpace[] parking_spaces = [];
    public TownControl[] controls = [];
    public TownAnchor[] anchors = [];
    public TownRoute[] routes = [];
    public TownObstacle[] obstacles = [];
    public TownSignalGroup[] signal_groups = [];
    public TownStructure[] structures = [];
    public TownRailCrossing[] rail_crossings = [];
    public TownDrivableArea[] drivable_areas = [];
    public TownDrivingSection[] driving_sections = [];
    public TownWaterBody[] water_bodies = [];
    public TownBridgeDefinition[] bridges = [];
    public TownTunnelDefinition[] tunnels = [];
    public TownMapDistrict[] map_districts = [];
}
