namespace Tervalo.Core.World;

/// <summary>
/// What a memoised world looked like when it passed validation: its versions, its vehicle record (the object
/// and its values), its 21 arrays (the array objects themselves) and the id sets scenario checks reuse.
/// Replacing an array or the vehicle record, or editing a vehicle value, makes the entry stale; editing an
/// element inside an array does not.
/// </summary>
internal sealed class ValidatedTownEntry
{
    public int schemaVersion;
    public string? townId, contentVersion, coordinateSystem;
    public TownVehicleParameters? vp;
    public float vLen, vWid, vHei, vWb, vFwd, vRev, vBrk;
    public TownZone[]? zones;
    public TownNode[]? nodes;
    public TownRoad[]? roads;
    public TownLane[]? lanes;
    public TownPedestrianPath[]? pedestrianPaths;
    public TownJunction[]? junctions;
    public TownPlacement[]? placements;
    public TownParkingSpace[]? parkingSpaces;
    public TownControl[]? controls;
    public TownAnchor[]? anchors;
    public TownRoute[]? routes;
    public TownObstacle[]? obstacles;
    public TownSignalGroup[]? signalGroups;
    public TownStructure[]? structures;
    public TownRailCrossing[]? railCrossings;
    public TownDrivableArea[]? drivableAreas;
    public TownDrivingSection[]? drivingSections;
    public TownWaterBody[]? waterBodies;
    public TownBridgeDefinition[]? bridges;
    public TownTunnelDefinition[]? tunnels;
    public TownMapDistrict[]? mapDistricts;
    public IReadOnlySet<string> controlIdSet = null!;
    public IReadOnlySet<string> signalGroupIdSet = null!;
    public IReadOnlySet<string> parkingSpaceIdSet = null!;

    /// <summary>The world's current state with the id sets of the validation run that passed it.</summary>
    public static ValidatedTownEntry Capture(TownDefinition w, IReadOnlySet<string> controlIds,
        IReadOnlySet<string> signalGroupIds, IReadOnlySet<string> parkingSpaceIds)
    {
        TownVehicleParameters v = w.vehicle_parameters;
        return new ValidatedTownEntry
        {
            schemaVersion = w.schema_version,
            townId = w.town_id,
            contentVersion = w.content_version,
            coordinateSystem = w.coordinate_system,
            vp = v,
            vLen = v.length,
            vWid = v.width,
            vHei = v.height,
            vWb = v.wheelbase,
            vFwd = v.max_forward_speed,
            vRev = v.max_reverse_speed,
            vBrk = v.brake_deceleration,
            zones = w.zones,
            nodes = w.nodes,
            roads = w.roads,
            lanes = w.lanes,
            pedestrianPaths = w.pedestrian_paths,
            junctions = w.junctions,
            placements = w.placements,
            parkingSpaces = w.parking_spaces,
            controls = w.controls,
            anchors = w.anchors,
            routes = w.routes,
            obstacles = w.obstacles,
            signalGroups = w.signal_groups,
            structures = w.structures,
            railCrossings = w.rail_crossings,
            drivableAreas = w.drivable_areas,
            drivingSections = w.driving_sections,
            waterBodies = w.water_bodies,
            bridges = w.bridges,
            tunnels = w.tunnels,
            mapDistricts = w.map_districts,
            controlIdSet = controlIds,
            signalGroupIdSet = signalGroupIds,
            parkingSpaceIdSet = parkingSpaceIds,
        };
    }

    /// <summary>Whether the world still is in the state this entry recorded (see the class remarks).</summary>
    public bool Matches(TownDefinition w)
    {
        TownVehicleParameters? v = w.vehicle_parameters;
        return w.schema_version == schemaVersion
            && string.Equals(w.town_id, townId, StringComparison.Ordinal)
            && string.Equals(w.content_version, contentVersion, StringComparison.Ordinal)
            && string.Equals(w.coordinate_system, coordinateSystem, StringComparison.Ordinal)
            && v is not null && ReferenceEquals(v, vp)
            && v.length == vLen && v.width == vWid && v.height == vHei && v.wheelbase == vWb
            && v.max_forward_speed == vFwd && v.max_reverse_speed == vRev && v.brake_deceleration == vBrk
            && ReferenceEquals(w.zones, zones)
            && ReferenceEquals(w.nodes, nodes)
            && ReferenceEquals(w.roads, roads)
            && ReferenceEquals(w.lanes, lanes)
            && ReferenceEquals(w.pedestrian_paths, pedestrianPaths)
            && ReferenceEquals(w.junctions, junctions)
            && ReferenceEquals(w.placements, placements)
            && ReferenceEquals(w.parking_spaces, parkingSpaces)
            && ReferenceEquals(w.controls, controls)
            && ReferenceEquals(w.anchors, anchors)
            && ReferenceEquals(w.routes, routes)
            && ReferenceEquals(w.obstacles, obstacles)
            && ReferenceEquals(w.signal_groups, signalGroups)
            && ReferenceEquals(w.structures, structures)
            && ReferenceEquals(w.rail_crossings, railCrossings)
            && ReferenceEquals(w.drivable_areas, drivableAreas)
            && ReferenceEquals(w.driving_sections, drivingSections)
            && ReferenceEquals(w.water_bodies, waterBodies)
            && ReferenceEquals(w.bridges, bridges)
            && ReferenceEquals(w.tunnels, tunnels)
            && ReferenceEquals(w.map_districts, mapDistricts);
    }
}
