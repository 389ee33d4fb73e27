namespace Tervalo.ContentGen.Atlas;

/// <summary>
/// The records one district adds to the atlas world. Districts are appended after the teaching town in a fixed
/// order, each array after the last, so a district added later leaves every earlier record where it was.
/// </summary>
sealed class AtlasDistrict
{
    public TownNode[] Nodes = [];
    public TownRoad[] Roads = [];
    public TownLane[] Lanes = [];
    public TownPedestrianPath[] Walkways = [];
    public TownJunction[] Junctions = [];
    public TownPlacement[] Placements = [];
    public TownParkingSpace[] ParkingSpaces = [];
    public TownControl[] Controls = [];
    public TownAnchor[] Anchors = [];
    public TownObstacle[] Obstacles = [];
    public TownDrivableArea[] Areas = [];
    public TownDrivingSection[] Sections = [];
    public TownWaterBody[] Water = [];
    public TownBridgeDefinition[] Bridges = [];
    public TownTunnelDefinition[] Tunnels = [];
    public TownMapDistrict[] MapDistricts = [];

    /// <summary>The right-of-way district's overlay.</summary>
    public static AtlasDistrict From(TownLayoutOverlay o) => new()
    {
        Nodes = o.nodes ?? [],
        Roads = o.roads ?? [],
        Lanes = o.lanes ?? [],
        Junctions = o.junctions ?? [],
        Placements = o.placements ?? [],
        Controls = o.controls ?? [],
        Anchors = o.anchors ?? [],
        Obstacles = o.obstacles ?? [],
    };

    /// <summary>The world part of the countryside overlay, its spawn points among its anchors.</summary>
    public static AtlasDistrict From(TownExplorationDefinition d) => new()
    {
        Nodes = d.nodes ?? [],
        Roads = d.roads ?? [],
        Lanes = d.lanes ?? [],
        Junctions = d.junctions ?? [],
        Placements = d.placements ?? [],
        ParkingSpaces = d.parking_spaces ?? [],
        Controls = d.controls ?? [],
        Anchors = d.anchors ?? [],
        Obstacles = d.obstacles ?? [],
        Areas = d.drivable_areas ?? [],
    };

    /// <summary>
    /// The atlas world: the town's identity, car, zones, signals, structures, level crossing and routes, with
    /// every district's records after the town's own.
    /// </summary>
    public static TownDefinition Compose(TownDefinition town, IReadOnlyList<AtlasDistrict> parts, string explorationGeometryVersion) => new()
    {
        schema_version = town.schema_version,
        seed = town.seed,
        town_id = town.town_id,
        content_version = AtlasPins.ContentVersion,
        coordinate_system = town.coordinate_system,
        review_status = "draft",
        world_overlay_id = AtlasPins.OverlayId,
        world_overlay_version = AtlasPins.ContentVersion,
        exploration_geometry_version = explorationGeometryVersion,
        vehicle_parameters = town.vehicle_parameters,
        zones = town.zones,
        nodes = [.. town.nodes, .. parts.SelectMany(p => p.Nodes)],
        roads = [.. town.roads, .. parts.SelectMany(p => p.Roads)],
        lanes = [.. town.lanes, .. parts.SelectMany(p => p.Lanes)],
        pedestrian_paths = [.. town.pedestrian_paths, .. parts.SelectMany(p => p.Walkways)],
        junctions = [.. town.junctions, .. parts.SelectMany(p => p.Junctions)],
        placements = [.. town.placements, .. parts.SelectMany(p => p.Placements)],
        parking_spaces = [.. town.parking_spaces, .. parts.SelectMany(p => p.ParkingSpaces)],
        controls = [.. town.controls, .. parts.SelectMany(p => p.Controls)],
        anchors = [.. town.anchors, .. parts.SelectMany(p => p.Anchors)],
        routes = town.routes,
        obstacles = [.. town.obstacles, .. parts.SelectMany(p => p.Obstacles)],
        signal_groups = town.signal_groups,
        structures = town.structures,
        rail_crossings = town.rail_crossings,
        drivable_areas = [.. town.drivable_areas, .. parts.SelectMany(p => p.Areas)],
        driving_sections = [.. town.driving_sections, .. parts.SelectMany(p => p.Sections)],
        water_bodies = [.. town.water_bodies, .. parts.SelectMany(p => p.Water)],
        bridges = [.. town.bridges, .. parts.SelectMany(p => p.Bridges)],
        tunnels = [.. town.tunnels, .. parts.SelectMany(p => p.Tunnels)],
        map_districts = [.. town.map_districts, .. parts.SelectMany(p => p.MapDistricts)],
    };
}
