namespace Tervalo.Core.Tests.World.Composition;

/// <summary>
/// The minimal world and a valid exploration overlay: a flat main road continuing r1 to z = 200, a crest
/// road beyond it rising 3 m, a hump road branching east at z = 150, a lookout pad at (−20, 220), three
/// departure points (two on the main road, one on the pad), six lessons, a free drive and an exam route.
/// </summary>
sealed class ExplorationFixture
{
    public const string Version = "ex-1";

    public TownDefinition Base = TestWorlds.Minimal();

    public TownExplorationDefinition Overlay = new()
    {
        id = TownExplorationComposition.OverlayId,
        content_version = Version,
        base_town_id = "test.town",
        base_content_version = "2026-01-01",
        review_status = "draft",
        roads =
        [
            new TownRoad { id = "exploration.main", zone_id = "z1", width = 7f, points = [P(0, 0, 100), P(0, 0, 150), P(0, 0, 200)] },
            new TownRoad { id = "exploration.crest", zone_id = "z1", width = 7f, points = [P(0, 0, 200), P(0, 3, 220), P(0, 0, 240)] },
            new TownRoad { id = "exploration.hump", zone_id = "z1", width = 7f, points = [P(0, 0, 150), P(20, 0.1f, 150), P(40, 0, 150)] },
        ],
        lanes =
        [
            new TownLane
            {
                id = "exploration.main.n", road_id = "exploration.main", from_node = "n2", to_node = "exploration.n.end", width = 3.5f,
                points = [P(1.75f, 0, 100), P(1.75f, 0, 200)],
            },
        ],
        nodes = [new TownNode { id = "exploration.n.end", position = P(0, 0, 200) }],
        junctions = [new TownJunction { id = "exploration.j", zone_id = "z1", center = P(0, 0, 150), radius = 8f }],
        anchors = [Anchor("exploration.spawn.a", 1.75f, 120, 0), Anchor("exploration.spawn.b", 1.75f, 170, 0), Anchor("exploration.spawn.c", -20, 219, 0)],
        spawn_points = [Anchor("exploration.spawn.a", 1.75f, 120, 0), Anchor("exploration.spawn.b", 1.75f, 170, 0), Anchor("exploration.spawn.c", -20, 219, 0)],
        parking_spaces = [new TownParkingSpace { id = "exploration.bay", zone_id = "z1", center = P(10, 0, 170), width = 2.5f, length = 5f }],
        drivable_areas = [new TownDrivableArea { id = "exploration.lookout", kind = "parking_surface", center = P(-20, 0, 220), size = P(10, 0, 10) }],
        controls = [new TownControl { id = "exploration.stop", kind = "stop_line", zone_id = "z1", lane_id = "exploration.main.n", position = P(1.75f, 0, 145), width = 3.5f }],
        placements = [new TownPlacement { id = "exploration.sign", zone_id = "z1", asset_id = "Town_SignPost", position = P(6, 0, 130), scale = P(1, 1, 1) }],
        obstacles = [new TownObstacle { id = "exploration.rock", zone_id = "z1", center = P(15, 1, 180), size = P(2, 2, 2) }],
        features =
        [
            new TownExplorationFeature { id = "exploration.feature.crest", kind = "crest", road_id = "exploration.crest", end_m = 40f, center = P(0, 1.5f, 220), size = P(7, 3, 40) },
            new TownExplorationFeature { id = "exploration.feature.hump", kind = "speed_hump", road_id = "exploration.hump", start_m = 18f, end_m = 22f, center = P(20, 0, 150), size = P(7, 0.2f, 4) },
        ],
        coverage = [new TownExplorationCoverage { id = "exploration.coverage.crest", status = "new" }],
        scenarios = [.. Enumerable.Range(0, 6).Select(i => Lesson("exploration.lesson." + i))],
        free_drive = FreeDrive(),
        exam_route = Exam(),
    };

    public TownRoad Main => Overlay.roads[0];
    public TownRoad Crest => Overlay.roads[1];
    public TownRoad Hump => Overlay.roads[2];
    public TownScenarioDefinition[] Lessons => Overlay.scenarios;

    public void Validate() => Overlay.Validate(Base);

    public static TownPoint P(float x, float y, float z) => new(x, y, z);

    static TownAnchor Anchor(string id, float x, float z, float heading) =>
        new() { id = id, kind = "spawn", zone_id = "z1", position = P(x, 0, z), heading_degrees = heading };

    public static TownScenarioDefinition Lesson(string id) => new()
    {
        scenario_id = id,
        scenario_version = Version,
        skill_id = "skill.exploration",
        review_status = "draft",
        world_overlay_id = TownExplorationComposition.OverlayId,
        world_overlay_version = Version,
        safe_retry_anchor_id = "exploration.spawn.a",
        path = [P(1.75f, 0, 110), P(1.75f, 0, 190)],
        spawn = P(1.75f, 0, 110),
        rules = [new TownRuleDefinition { id = "stop", kind = "stop", position = P(1.75f, 0, 145) }],
    };

    static TownScenarioDefinition FreeDrive()
    {
        TownScenarioDefinition free = Lesson("exploration.free");
        free.free_drive = true;
        free.rules = [];
        free.participants = [new TownParticipantDefinition { id = "exploration.car", kind = "vehicle", speed = 8f, path = [P(-1.75f, 0, 190), P(-1.75f, 0, 110)] }];
        return free;
    }

    static TownScenarioDefinition Exam()
    {
        TownScenarioDefinition exam = Lesson("exploration.exam");
        exam.kind = "composite";
        return exam;
    }
}
