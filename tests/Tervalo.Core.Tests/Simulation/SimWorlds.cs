namespace Tervalo.Core.Tests.Simulation;

/// <summary>
/// Small worlds and scenarios for the simulation: a straight road, walls, a lake under a bridge, a garage.
/// Every scenario passes the support checks unless a test breaks it on purpose.
/// </summary>
static class SimWorlds
{
    public static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>A 10 m wide road running north from z = −100 to z = 400 along x = 0, and a retry anchor on it.</summary>
    public static TownDefinition Road(float maxSpeed = 20f) => new()
    {
        town_id = "test.sim",
        content_version = "2026-01-01",
        coordinate_system = "scene_x_east_y_up_z_north",
        vehicle_parameters = new TownVehicleParameters { max_forward_speed = maxSpeed },
        roads = [new TownRoad { id = "r1", kind = "street", width = 10f, points = [P(0, 0, -100), P(0, 0, 400)] }],
        anchors = [new TownAnchor { id = "retry", position = P(0, 0, 50), heading_degrees = 0f }],
    };

    /// <summary>A world with no roads at all: free drive skips ground, water and horizon tests there.</summary>
    public static TownDefinition Open() => new()
    {
        town_id = "test.open",
        content_version = "2026-01-01",
        coordinate_system = "scene_x_east_y_up_z_north",
        vehicle_parameters = new TownVehicleParameters { max_forward_speed = 20f },
        anchors = [new TownAnchor { id = "retry", position = P(0, 0, 0) }],
    };

    public static TownObstacle Box(string id, float x, float z, float sx, float sz, float heading = 0f, float y = 1f, float sy = 2f) =>
        new() { id = id, kind = "wall", center = P(x, y, z), size = P(sx, sy, sz), heading_degrees = heading };

    /// <summary>A lesson along the road, from the spawn northwards, judged by one checkpoint.</summary>
    public static TownScenarioDefinition Lesson(TownPoint spawn, float heading = 0f) => new()
    {
        scenario_id = "test.lesson",
        scenario_version = "1",
        skill_id = "test.skill",
        kind = "lesson",
        safe_retry_anchor_id = "retry",
        spawn = spawn,
        spawn_heading_degrees = heading,
        path = [P(0, 0, -100), P(0, 0, 400)],
        rules = [new TownRuleDefinition { id = "finish", kind = "checkpoint", position = P(0, 0, 390) }],
    };

    /// <summary>
    /// The free drive identity the support checks accept; the world is marked with the same overlay (free drives
    /// only run on an exploration, atlas or city overlay world).
    /// </summary>
    public static TownScenarioDefinition FreeDrive(TownDefinition town, TownPoint spawn, float heading = 0f)
    {
        TownScenarioDefinition s = Lesson(spawn, heading);
        town.world_overlay_id = ExplorationOverlay;
        town.world_overlay_version = "2026.1";
        s.scenario_id = "exploration.free";
        s.world_overlay_id = ExplorationOverlay;
        s.world_overlay_version = "2026.1";
        s.review_status = "draft";
        s.free_drive = true;
        s.rules = [];
        return s;
    }

    /// <summary>Adds the 52 s level crossing of the test worlds across the road at z = 90, with its zone.</summary>
    public static TownDefinition WithCrossing(TownDefinition town)
    {
        town.zones = [new TownZone { id = "z1", center = P(0, 0, 50), size = P(200, 20, 200) }];
        town.rail_crossings = [World.TestWorlds.Crossing()];
        return town;
    }

    const string ExplorationOverlay = "tervalo.exploration.north_east";

    public static TownParticipantDefinition Vehicle(string id, TownPoint from, TownPoint to, string kind = "vehicle") => new()
    {
        id = id,
        asset_id = "car",
        kind = kind,
        path = [from, to],
    };

    public static TownSimulation Sim(TownDefinition town, TownScenarioDefinition scenario) => new(town, scenario, null);

    public static TownInput Drive(float throttle = 0f, float steer = 0f, float brake = 0f, bool reverse = false) =>
        new() { throttle = throttle, steer = steer, brake = brake, reverse = reverse };

    /// <summary>Steps at 0.02 s for the given time under one input; the last frame.</summary>
    public static TownFrame Run(TownSimulation sim, TownInput input, float seconds)
    {
        TownFrame last = sim.Current.Copy();
        int steps = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < steps; i++)
            last = sim.Step(input, 0.02f);
        return last;
    }
}
