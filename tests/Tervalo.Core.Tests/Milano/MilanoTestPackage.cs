using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

/// <summary>
/// A small valid whole-city package built in code. Its world is one straight avenue north from the origin,
/// "milano.city.corso_prova" named "Corso Prova" (8 m wide, z from 0 to 300, a lane each way), a side street without the city prefix,
/// one ".osm." building east of the avenue and two anchors on the northbound lane. The free drive has one
/// visible car starting at the far end; there are 24 exam routes along the northbound lane, each with a profile
/// of three speed gates on its path. A test changes one thing to break one rule.
/// </summary>
static class MilanoTestPackage
{
    public const string Version = "1.2.52-test";
    public const string Avenue = "milano.city.corso_prova";
    public const string Building = "milano.city.osm.building_1";
    public const int Routes = 24;

    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>The northbound lane every route follows.</summary>
    public static TownPoint[] RoutePath() => [P(2, 0, 5), P(2, 0, 295)];

    public static TownMilanoPackage Build() => new()
    {
        schema_version = 1,
        content_version = Version,
        review_status = "draft",
        city_id = "milano",
        municipio_id = TownMilanoDefinition.CityMunicipioId,
        world = World(),
        free_drive = FreeDrive(),
        scoring_policy = new TownPracticeScoringPolicy
        {
            content_version = "scoring-1",
            explanation_zh = "米兰练习评分",
            feedback = [Text("indicator_missing"), Text("indicator_wrong_direction"), Text("indicator_late"), Text("indicator_cancelled_early")],
        },
        places =
        [
            new TownAtlasPlace
            {
                id = TownMilanoDefinition.CityDefaultPlaceId, title_zh = "大教堂", detail_zh = "主街起点", category = "city", skills = ["start"],
                anchor = new TownAnchor { id = "milano.city.anchor.duomo", position = P(2, 0, 10) },
            },
            new TownAtlasPlace
            {
                id = "milano.city.castello", title_zh = "城堡", detail_zh = "主街北段", category = "city", skills = ["traffic"],
                anchor = new TownAnchor { id = "milano.city.anchor.castello", position = P(2, 0, 150) },
            },
        ],
        coverage = [new TownAtlasCoverage { id = "milano.city.coverage.corso", title_zh = "主街", status = "ready" }],
        exam_scenarios = [.. Enumerable.Range(0, Routes).Select(i => Exam(ExamId(i)))],
        exam_profiles = [.. Enumerable.Range(0, Routes).Select(Profile)],
    };

    /// <summary>Routes m1_01 … m1_08, m8_01 … m8_08, then two in each of m2 … m5.</summary>
    public static string ExamSuffix(int i) => i < 8 ? $"m1_{i + 1:00}" : i < 16 ? $"m8_{i - 7:00}" : $"m{2 + (i - 16) / 2}_{(i - 16) % 2 + 1:00}";

    public static string ExamId(int i) => "exam.route.milano_" + ExamSuffix(i);

    static TownPracticePenaltyText Text(string code) => new() { reason_code = code, text_zh = "文字", text_it = "Testo" };

    static TownDefinition World() => new()
    {
        town_id = TownMilanoDefinition.CityTownId,
        content_version = Version,
        coordinate_system = "scene_x_east_y_up_z_north",
        world_overlay_id = TownMilanoDefinition.CityOverlayId,
        world_overlay_version = Version,
        zones = [new TownZone { id = "municipio_1", center = P(0, 0, 150), size = P(400, 40, 400) }],
        nodes = [new TownNode { id = "n.south" }, new TownNode { id = "n.north", position = P(0, 0, 300) }],
        roads =
        [
            new TownRoad { id = Avenue, name = "Corso Prova", zone_id = "municipio_1", kind = "street", width = 8f, points = [P(0, 0, 0), P(0, 0, 150), P(0, 0, 300)] },
            new TownRoad { id = "osm_4711", zone_id = "municipio_1", kind = "street", width = 6f, points = [P(-60, 0, 150), P(-4, 0, 150)] },
        ],
        lanes =
        [
            new TownLane { id = "milano.city.lane.north", road_id = Avenue, width = 4f, points = [P(2, 0, 0), P(2, 0, 300)] },
            new TownLane { id = "milano.city.lane.south", road_id = Avenue, width = 4f, points = [P(-2, 0, 300), P(-2, 0, 0)] },
        ],
        anchors =
        [
            new TownAnchor { id = "milano.city.anchor.duomo", kind = "spawn", position = P(2, 0, 10) },
            new TownAnchor { id = "milano.city.anchor.castello", kind = "spawn", position = P(2, 0, 150) },
        ],
        obstacles = [new TownObstacle { id = Building, kind = "building", center = P(20, 6, 150), size = P(20, 12, 30) }],
    };

    static TownScenarioDefinition Scenario(string id) => new()
    {
        scenario_id = id,
        scenario_version = Version,
        skill_id = "skill.milano",
        title_zh = "米兰路线",
        review_status = "draft",
        world_overlay_id = TownMilanoDefinition.CityOverlayId,
        world_overlay_version = Version,
        safe_retry_anchor_id = "milano.city.anchor.duomo",
        path = RoutePath(),
        spawn = P(2, 0, 5),
    };

    static TownScenarioDefinition FreeDrive()
    {
        TownScenarioDefinition free = Scenario(TownMilanoDefinition.CityFreeScenarioId);
        free.free_drive = true;
        free.participants =
        [
            new TownParticipantDefinition { id = "milano.city.car.1", kind = "vehicle", speed = 8f, length = 4.5f, path = [P(-2, 0, 280), P(-2, 0, 20)] },
        ];
        return free;
    }

    static TownScenarioDefinition Exam(string id)
    {
        TownScenarioDefinition exam = Scenario(id);
        exam.rules = [new TownRuleDefinition { id = "stop.1", kind = "stop", position = P(2, 0, 100) }];
        return exam;
    }

    static TownExamProfile Profile(int i) => new()
    {
        id = "exam.milano." + ExamSuffix(i),
        scenario_id = ExamId(i),
        scenario_version = Version,
        title_zh = "米兰考试路线",
        speed_gates = [Gate("gate.1", 40f), Gate("gate.2", 120f), Gate("gate.3", 250f)],
    };

    /// <summary>A gate on the route path <paramref name="along"/> metres from its start.</summary>
    static TownExamSpeedGate Gate(string id, float along) => new()
    {
        id = id,
        title_zh = "路段",
        skill_id = "skill.speed",
        position = P(2, 0, 5 + along),
        path_distance_m = along,
        max_speed_mps = 8.3f,
        radius = 4f,
    };
}
