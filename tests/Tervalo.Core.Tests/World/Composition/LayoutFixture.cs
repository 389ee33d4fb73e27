namespace Tervalo.Core.Tests.World.Composition;

/// <summary>
/// The minimal world (road r1 from z = 0 to 100, car 1.8 m wide and 1.9 m tall) and a valid district
/// overlay: a main street continuing r1 to z = 160, a cross street at z = 130 that meets only the main
/// street, and one of each other element (a signal head of the base's group g1, a kiosk at (15, 145)).
/// </summary>
sealed class LayoutFixture
{
    public const string District = "priority_district.";

    public TownDefinition Base = TestWorlds.Minimal();

    public TownLayoutOverlay Overlay = new()
    {
        id = "tervalo.priority_district",
        content_version = "pd-1",
        base_town_id = "test.town",
        base_content_version = "2026-01-01",
        roads =
        [
            new TownRoad { id = District + "main", zone_id = "z1", width = 7f, points = [P(0, 0, 100), P(0, 0, 160)] },
            new TownRoad { id = District + "cross", zone_id = "z1", width = 6f, points = [P(-30, 0, 130), P(0, 0, 130), P(30, 0, 130)] },
        ],
        lanes =
        [
            // Its successor is listed after it.
            new TownLane
            {
                id = District + "main.n", road_id = District + "main", from_node = "n2", to_node = District + "n3", width = 3.5f,
                points = [P(1.75f, 0, 100), P(1.75f, 0, 160)], successor_ids = [District + "cross.e"],
            },
            new TownLane
            {
                id = District + "cross.e", road_id = District + "cross", from_node = District + "n4", to_node = District + "n5", width = 3f,
                points = [P(-30, 0, 128.5f), P(30, 0, 128.5f)],
            },
        ],
        nodes =
        [
            new TownNode { id = District + "n3", position = P(0, 0, 160) },
            new TownNode { id = District + "n4", position = P(-30, 0, 130) },
            new TownNode { id = District + "n5", position = P(30, 0, 130) },
        ],
        junctions =
        [
            new TownJunction { id = District + "j1", zone_id = "z1", center = P(0, 0, 130), radius = 8f, approach_road_ids = [District + "main", District + "cross"] },
        ],
        controls =
        [
            new TownControl { id = District + "stop", kind = "stop_line", zone_id = "z1", lane_id = District + "main.n", position = P(1.75f, 0, 120), width = 3.5f },
            new TownControl { id = District + "signal", kind = "vehicle_signal", zone_id = "z1", lane_id = "", signal_group_id = "g1", position = P(-1.75f, 0, 140), width = 3.5f },
            new TownControl { id = District + "speed", kind = "speed_limit", zone_id = "z1", lane_id = "l1", position = P(4, 0, 110), width = 1f, speed_kmh = 30f, asset_id = "sign.speed_30" },
        ],
        anchors = [new TownAnchor { id = District + "spawn", zone_id = "z1", position = P(1.75f, 0, 105) }],
        placements = [new TownPlacement { id = District + "bench", zone_id = "z1", asset_id = "Town_Bench", position = P(10, 0, 110), scale = P(1, 1, 1) }],
        obstacles = [new TownObstacle { id = District + "kiosk", zone_id = "z1", center = P(15, 1.5f, 145), size = P(2, 3, 2) }],
    };

    public TownRoad Main => Overlay.roads[0];
    public TownRoad Cross => Overlay.roads[1];

    /// <summary>A lesson of this overlay.</summary>
    public TownScenarioDefinition Lesson => new() { world_overlay_id = Overlay.id, world_overlay_version = Overlay.content_version };

    public void Validate() => TownMapComposition.Validate(Base, Overlay);

    public static TownPoint P(float x, float y, float z) => new(x, y, z);
}
