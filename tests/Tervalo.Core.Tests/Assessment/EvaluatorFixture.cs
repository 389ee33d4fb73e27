namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// A lesson on an open world with no roads (so the drivable test never applies): a straight 400 m path north
/// along x = 0 from z = -200, a 3 × 3 m signal group "g1", a 2.5 × 5.5 m bay "bay" centred at (10, 0, 0)
/// along the north axis, a car of 15 m/s top speed and the retry anchor the support checks need. Rules are added by each test.
/// </summary>
sealed class EvaluatorFixture
{
    public TownDefinition Town = new()
    {
        town_id = "test.open",
        // Fast enough for the amber approach at 12 m/s.
        vehicle_parameters = new TownVehicleParameters { max_forward_speed = 15f },
        anchors = [new TownAnchor { id = "spawn", position = P(0, -190) }],
        signal_groups =
        [
            new TownSignalGroup
            {
                id = "g1",
                phases =
                [
                    new TownSignalPhase { id = "go", vehicle_state = "green", duration_seconds = 20f },
                    new TownSignalPhase { id = "stop", vehicle_state = "red", duration_seconds = 20f },
                ],
            },
        ],
        parking_spaces = [new TownParkingSpace { id = "bay", center = P(10, 0), width = 2.5f, length = 5.5f }],
    };

    public TownScenarioDefinition Scenario = new()
    {
        scenario_id = "test.lesson",
        scenario_version = "2026-01-01.1",
        skill_id = "skill.test",
        explanation_zh = "完成。",
        review_status = "draft",
        safe_retry_anchor_id = "spawn",
        spawn = P(0, -190),
        path = [P(0, -200), P(0, 200)],
    };

    public static TownPoint P(float x, float z) => new(x, 0f, z);

    public EvaluatorFixture With(params TownRuleDefinition[] rules)
    {
        Scenario.rules = rules;
        return this;
    }

    public EvaluatorFixture FreeDrive()
    {
        Scenario.free_drive = true;
        Scenario.scenario_id = "exploration.free";
        // A free drive runs on the exploration overlay, and only on a world composed with exactly that overlay.
        Scenario.world_overlay_id = Town.world_overlay_id = "tervalo.exploration.north_east";
        Scenario.world_overlay_version = Town.world_overlay_version = "2026-01-01.1";
        return this;
    }

    public TownRuleEvaluator Build(ITownPracticeScorer? scorer = null) => new(Town, Scenario, scorer);

    /// <summary>A drive from <paramref name="start"/> heading north, the first frame already observed.</summary>
    public ScriptedDrive Start(TownPoint start, float heading = 0f, ITownPracticeScorer? scorer = null, Action<ScriptedDrive>? setup = null)
    {
        var drive = new ScriptedDrive(Build(scorer), start, heading);
        setup?.Invoke(drive);
        return drive.Observe();
    }

    public static TownRuleDefinition Rule(string id, string kind, float x = 0f, float z = 0f, float radius = 2f) => new()
    {
        id = id,
        kind = kind,
        position = P(x, z),
        radius = radius,
    };

    /// <summary>A participant standing (or moving at <paramref name="speed"/>) with a 4.4 × 1.8 m body.</summary>
    public static TownActorState Actor(string id, float x, float z, string kind = "vehicle", float heading = 0f, float speed = 0f) => new()
    {
        id = id,
        kind = kind,
        position = P(x, z),
        heading_degrees = heading,
        speed = speed,
        length = kind == "pedestrian" ? 0.5f : 4.4f,
        width = kind == "pedestrian" ? 0.5f : 1.8f,
        crossing = kind == "pedestrian",
    };
}
