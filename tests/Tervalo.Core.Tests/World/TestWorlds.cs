/*
 * Builds town definitions in code for the validation tests to pass, break or enlarge. Minimal
 * assembles a new object graph on every call, so a test can edit its world in place without
 * touching another test's. Its elements refer to each other by id: the lane, bridge and tunnel
 * name road r1, the controls name lane l1, c.signal names group g1 and the crossing names zone z1.
 * Sized starts from Minimal and swaps in arrays of the requested lengths, and Crossing supplies
 * the level crossing to both. Tests also rely on ids and array positions here, so changing either
 * can break them.
 */
namespace Tervalo.Core.Tests.World;

/// <summary>Small valid worlds built in code; a test mutates one thing to break one check.</summary>
static class TestWorlds
{
    /// <summary>
    /// Argument order follows the coordinate_system string in Minimal: x east, y up, z north. Road
    /// r1 from P(0, 0, 0) to P(0, 0, 100) thus runs 100 to the north at height 0.
    /// </summary>
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>A valid world holding one or two of every validated element, including a level crossing.</summary>
    public static TownDefinition Minimal() => new()
    {
        town_id = "test.town",
        content_version = "2026-01-01",
        coordinate_system = "scene_x_east_y_up_z_north",
        zones = [new TownZone { id = "z1", center = P(0, 0, 50), size = P(200, 20, 200) }],
        nodes = [new TownNode { id = "n1" }, new TownNode { id = "n2", position = P(0, 0, 100) }],
        roads = [new TownRoad { id = "r1", kind = "street", width = 7f, points = [P(0, 0, 0), P(0, 0, 100)] }],
        lanes = [new TownLane { id = "l1", road_id = "r1", width = 3.5f, points = [P(1.75f, 0, 0), P(1.75f, 0, 100)] }],
        pedestrian_paths = [new TownPedestrianPath { id = "p1", points = [P(5, 0, 0), P(5, 0, 100)] }],
        parking_spaces = [new TownParkingSpace { id = "bay1", center = P(10, 0, 20), width = 2.5f, length = 5f }],
        anchors = [new TownAnchor { id = "spawn", position = P(1.75f, 0, 5) }],
        obstacles = [new TownObstacle { id = "o1", center = P(20, 1, 20), size = P(1, 2, 1) }],
        drivable_areas = [new TownDrivableArea { id = "pad", kind = "practice_pad", center = P(30, 0, 30), size = P(10, 0, 10) }],
        water_bodies =
        [
            new TownWaterBody { id = "w.river", kind = "river", width = 5f, points = [P(-50, 0, 0), P(-50, 0, 100)] },
            new TownWaterBody { id = "w.lake", kind = "lake", center = P(-80, 0, 50), size = P(20, 0, 20) },
        ],
        bridges = [new TownBridgeDefinition { id = "b1", road_id = "r1", start_m = 40f, end_m = 50f, deck_width = 8f }],
        tunnels = [new TownTunnelDefinition { id = "t1", road_id = "r1", start_m = 60f, end_m = 80f, clear_height = 4.5f, hill_radius = 20f, hill_height = 6f }],
        map_districts = [new TownMapDistrict { id = "d1", kind = "residential", center = P(0, 0, 50), size = P(50, 0, 50) }],
        signal_groups =
        [
            new TownSignalGroup
            {
                // Control c.signal refers to this id, and tests edit the phases by index: 0 is go,
                // 1 amber, 2 walk. In each phase at least one side is red, which keeps the group
                // free of conflicts.
                id = "g1",
                phases =
                [
                    new TownSignalPhase { id = "go", vehicle_state = "green", pedestrian_state = "red", duration_seconds = 20f },
                    new TownSignalPhase { id = "amber", vehicle_state = "amber", pedestrian_state = "red", duration_seconds = 3f },
                    new TownSignalPhase { id = "walk", vehicle_state = "red", pedestrian_state = "green", duration_seconds = 15f },
                ],
            },
        ],
        controls =
        [
            new TownControl { id = "c.stop", kind = "stop_line", lane_id = "l1", position = P(1.75f, 0, 30), width = 3.5f },
            new TownControl { id = "c.speed", kind = "speed_limit", lane_id = "l1", position = P(4, 0, 10), width = 1f, speed_kmh = 30f, asset_id = "sign.speed_30" },
            new TownControl { id = "c.signal", kind = "vehicle_signal", lane_id = "l1", signal_group_id = "g1", position = P(1.75f, 0, 70), width = 3.5f, entry_offset = 2f, conflict_radius = 6f, conflict_points = [P(0, 0, 72)] },
        ],
        rail_crossings = [Crossing()],
        driving_sections =
        [
            new TownDrivingSection { id = "m1", kind = "motorway", path = [P(-100, 0, 0), P(-100, 0, 500)], width = 11f, max_forward_speed = 36.1f, speed_limit_kmh = 130f },
        ],
    };

    /// <summary>A crossing of the road r1 at z = 90, with a 52 s cycle.</summary>
    public static TownRailCrossing Crossing(string id = "x1") => new()
    {
        id = id,
        zone_id = "z1",
        center = P(0, 0, 90),
        road_heading_degrees = 0f,
        road_width = 7f,
        stop_offset = 6f,
        track_half_width = 3f,
        train_length = 40f,
        train_travel = 60f,
        open_seconds = 30f,
        warning_seconds = 4f,
        lowering_seconds = 4f,
        closed_lead_seconds = 2f,
        passing_seconds = 6f,
        closed_tail_seconds = 2f,
        raising_seconds = 4f,
    };

    /// <summary>
    /// The minimal world without level crossings, with as many lanes, roads and stop-line controls as asked
    /// (at least the minimal world's one lane and road; its three controls are replaced).
    /// </summary>
    public static TownDefinition Sized(int lanes, int roads, int controls, bool withCrossing = false)
    {
        // Starting from a complete world keeps the zone, bridge, tunnel and signal group valid
        // while the arrays below are swapped.
        TownDefinition world = Minimal();
        // Minimal already holds a crossing, so it has to be removed here unless asked for.
        world.rail_crossings = withCrossing ? [Crossing()] : [];
        // Lane l1 stays first and lanes - 1 more follow: 64 gives l1 and l.1 to l.63. Math.Max is
        // needed because Enumerable.Range throws on a negative count, so asking for 0 still leaves
        // one lane.
        world.lanes = [.. world.lanes, .. Enumerable.Range(1, Math.Max(0, lanes - 1)).Select(i =>
            new TownLane { id = $"l.{i}", width = 3f, points = [P(i * 4f, 0, 0), P(i * 4f, 0, 50)] })];
        // Road r1 must stay, since bridge b1 and tunnel t1 name it.
        world.roads = [.. world.roads, .. Enumerable.Range(1, Math.Max(0, roads - 1)).Select(i =>
            new TownRoad { id = $"r.{i}", width = 6f, points = [P(i * 8f, 0, 0), P(i * 8f, 0, 50)] })];
        // Nothing of the old controls is kept, so the count is exact and ids run from c.0. ToArray
        // creates the elements once, which lets a test edit them in place.
        world.controls = Enumerable.Range(0, controls).Select(i =>
            new TownControl { id = $"c.{i}", kind = "stop_line", position = P(i * 4f, 0, 40), width = 3f }).ToArray();
        // Returned without being validated, so a test decides when the first validation happens.
        return world;
    }
}
