namespace Tervalo.Core.Tests.World.Composition;

/// <summary>
/// A valid teaching atlas over the minimal world: its world adds the road atlas.ring (z = 100, x from 0 to 50)
/// and an anchor on it; places at the start of r1 (1.75, 0, 5) and on the ring; a free drive with one car
/// starting 55 m from the first place; a daily and a motorway lesson; a minimal scoring policy.
/// </summary>
sealed class AtlasFixture
{
    public const string Version = "atlas-1";

    public TownDefinition Base = TestWorlds.Minimal();

    public TownAtlasDefinition Atlas = new()
    {
        schema_version = 1,
        content_version = Version,
        review_status = "draft",
        base_content_version = "2026-01-01",
        world = World(),
        free_drive = FreeDrive(),
        scoring_policy = new TownPracticeScoringPolicy
        {
            content_version = "scoring-1",
            explanation_zh = "转向灯练习评分",
            feedback = [Text("indicator_missing"), Text("indicator_wrong_direction"), Text("indicator_late"), Text("indicator_cancelled_early")],
        },
        places =
        [
            new TownAtlasPlace
            {
                id = "atlas.place.start", title_zh = "起点", detail_zh = "主路起点", category = "town", skills = ["start"],
                anchor = new TownAnchor { id = "spawn", position = P(1.75f, 0, 5) },
            },
            new TownAtlasPlace
            {
                id = "atlas.place.ring", title_zh = "环路", detail_zh = "环路东行", category = "town", skills = ["curves"],
                anchor = new TownAnchor { id = "atlas.ring.spawn", position = P(25, 0, 101.75f), heading_degrees = 90f },
            },
        ],
        coverage = [new TownAtlasCoverage { id = "atlas.coverage.start", status = "ready" }],
        daily_scenarios = [Lesson("daily.bakery")],
        motorway_scenarios = [Lesson("motorway.entry")],
        daily_labels = [new TownAtlasLessonLabel { scenario_id = "daily.bakery", title_it = "Panetteria" }],
    };

    public TownAtlasPlace Start => Atlas.places[0];
    public TownParticipantDefinition Car => Atlas.free_drive!.participants[0];

    public void Validate() => Atlas.Validate(Base);

    public static TownPoint P(float x, float y, float z) => new(x, y, z);

    static TownPracticePenaltyText Text(string code) => new() { reason_code = code, text_zh = "文字", text_it = "Testo" };

    static TownDefinition World()
    {
        TownDefinition world = TestWorlds.Minimal();
        world.world_overlay_id = TownAtlasDefinition.OverlayId;
        world.world_overlay_version = Version;
        world.roads = [.. world.roads, new TownRoad { id = "atlas.ring", zone_id = "z1", width = 7f, points = [P(0, 0, 100), P(50, 0, 100)] }];
        world.anchors = [.. world.anchors, new TownAnchor { id = "atlas.ring.spawn", position = P(25, 0, 101.75f), heading_degrees = 90f }];
        return world;
    }

    public static TownScenarioDefinition Lesson(string id) => new()
    {
        scenario_id = id,
        scenario_version = Version,
        skill_id = "skill.atlas",
        review_status = "draft",
        world_overlay_id = TownAtlasDefinition.OverlayId,
        world_overlay_version = Version,
        safe_retry_anchor_id = "spawn",
        path = [P(1.75f, 0, 5), P(1.75f, 0, 95)],
        spawn = P(1.75f, 0, 5),
        rules = [new TownRuleDefinition { id = "stop", kind = "stop", position = P(1.75f, 0, 30) }],
    };

    static TownScenarioDefinition FreeDrive()
    {
        TownScenarioDefinition free = Lesson("exploration.free");
        free.free_drive = true;
        free.rules = [];
        free.participants = [new TownParticipantDefinition { id = "atlas.loop.car", kind = "vehicle", speed = 8f, length = 4.5f, path = [P(-1.75f, 0, 60), P(-1.75f, 0, 10)] }];
        return free;
    }
}
