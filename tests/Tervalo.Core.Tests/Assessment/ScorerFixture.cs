using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// The open test world of <see cref="EvaluatorFixture"/> under a practice-scoring policy. Route progress is the
/// car's z + 200, the distance along the lesson path. The default turn is a right turn at the origin from
/// heading 0 to 90, leaving through (8, 0, 6); its window runs from z = −38 to z = 23.
/// </summary>
sealed class ScorerFixture
{
    /// <summary>A far checkpoint keeps every lesson judgeable; it lies off every script.</summary>
    public readonly EvaluatorFixture Lesson = new EvaluatorFixture().With(Checkpoint);

    static readonly TownRuleDefinition Checkpoint = Rule("cp", "checkpoint", 0f, 150f);

    public readonly TownPracticeScoringPolicy Policy = new()
    {
        content_version = "scoring.test.1",
        explanation_zh = "测试评分",
        feedback =
        [
            Text("indicator_missing", "未打灯。", "Segnali."),
            Text("indicator_wrong_direction", "方向错。", "Direzione."),
            Text("indicator_late", "打晚了。", "Tardi."),
            Text("indicator_cancelled_early", "关早了。", "Presto."),
        ],
    };

    public static TownPracticePenaltyText Text(string code, string zh, string it) => new() { reason_code = code, text_zh = zh, text_it = it };

    /// <summary>Declares the manoeuvres for the current scenario id and version (call after <see cref="FreeDrive"/>).</summary>
    public ScorerFixture Declare(params TownPracticeRequirement[] requirements)
    {
        foreach (TownPracticeRequirement r in requirements)
        {
            r.scenario_id = Lesson.Scenario.scenario_id;
            r.scenario_version = Lesson.Scenario.scenario_version;
        }
        Policy.requirements = requirements;
        return this;
    }

    public ScorerFixture With(params TownRuleDefinition[] rules)
    {
        Lesson.With([Checkpoint, .. rules]);
        return this;
    }

    public ScorerFixture FreeDrive()
    {
        Lesson.FreeDrive();
        return this;
    }

    /// <summary>A stationary 4.4 m car "car" standing at (0, 0) heading north, in the scenario and in every frame.</summary>
    public ScorerFixture WithParkedCar()
    {
        Lesson.Scenario.participants =
        [
            new TownParticipantDefinition { id = "car", kind = "vehicle", path = [P(0, 0), P(0, 10)], length = 4.4f, width = 1.8f },
        ];
        return this;
    }

    public TownPracticeScorer Scorer() => new(Lesson.Town, Lesson.Scenario, Policy);

    /// <summary>A drive with the evaluator and the scorer plugged into each other, the first frame observed.</summary>
    public ScriptedDrive Start(TownPoint start, float heading = 0f, Action<ScriptedDrive>? setup = null)
    {
        TownPracticeScorer scorer = Scorer();
        var drive = new ScriptedDrive(Lesson.Build(scorer), start, heading) { Scorer = scorer, Progress = static p => p.z + 200f };
        if (Lesson.Scenario.participants.Length > 0)
            drive.Participants = static _ => [Actor("car", 0f, 0f)];
        setup?.Invoke(drive);
        return drive.Observe();
    }

    public static TownPracticeRequirement Turn(string id = "turn.1", string direction = "right") => new()
    {
        id = id,
        kind = "turn",
        direction = direction,
        skill_id = "it.b.manoeuvre.indicators",
        questionbank_version = "bank.1",
        question_ids = ["q.7", "q.8"],
        description_zh = "路口转弯",
        prerequisites_zh = "沿路线行驶",
        position = P(0, 0),
        heading_degrees = 0f,
        exit_position = direction == "right" ? P(8, 6) : P(-8, 6),
        exit_heading_degrees = direction == "right" ? 90f : -90f,
        path_start_m = 190f,
        path_end_m = 215f,
    };

    /// <summary>The lane change of <see cref="LaneChangeRule"/>, signalled to the right.</summary>
    public static TownPracticeRequirement LaneChange(string direction = "right") => new()
    {
        id = "lane.1",
        kind = "lane_change",
        direction = direction,
        rule_id = "lc",
        skill_id = "it.b.manoeuvre.indicators",
        description_zh = "向右变道",
        prerequisites_zh = "在原车道行驶",
        position = P(1.75f, 0),
        path_start_m = 180f,
        path_end_m = 210f,
    };

    /// <summary>From the 3.5 m lane along x = 0 to the one along x = 3.5 (to the right), heading north.</summary>
    public static TownRuleDefinition LaneChangeRule() => new()
    {
        id = "lc",
        kind = "lane_change",
        position = P(1.75f, 0f),
        from_position = P(0f, 0f),
        target_position = P(3.5f, 0f),
        lane_width = 3.5f,
        radius = 30f,
    };

    /// <summary>The parking rule of the fixture's bay at (10, 0).</summary>
    public static TownRuleDefinition ParkingRule(string id = "park")
    {
        TownRuleDefinition rule = Rule(id, "parking", 10f, 0f, 4f);
        rule.parking_space_id = "bay";
        return rule;
    }

    /// <summary>Entering the bay from the lane along x = 6, moving right.</summary>
    public static TownPracticeRequirement ParkingEntry() => new()
    {
        id = "bay.in",
        kind = "parking_entry",
        direction = "right",
        rule_id = "park",
        skill_id = "it.b.manoeuvre.indicators",
        description_zh = "驶入车位",
        prerequisites_zh = "接近车位",
        position = P(6, -6),
        path_start_m = 190f,
        path_end_m = 205f,
    };

    /// <summary>Leaving the bay to the left, out onto the lane along x = 6 at z = 10.</summary>
    public static TownPracticeRequirement ParkingExit() => new()
    {
        id = "bay.out",
        kind = "parking_exit",
        direction = "left",
        rule_id = "park",
        prerequisite_rule_id = "park",
        skill_id = "it.b.manoeuvre.indicators",
        description_zh = "驶出车位",
        prerequisites_zh = "车辆已停好",
        position = P(10, 0),
        exit_position = P(6, 10),
        path_start_m = 195f,
        path_end_m = 215f,
    };

    /// <summary>The default turn: approach to (0, −2) at 8 m/s, turn to 30° onto (3, 2), then to 90° onto (10, 6).</summary>
    public static void DriveTurn(ScriptedDrive drive, Action? beforeStart = null, Action? afterStart = null)
    {
        drive.Drive(58f, 8f);
        beforeStart?.Invoke();
        drive.Heading = 30f;
        drive.MoveTo(P(3, 2), 0.5f);
        afterStart?.Invoke();
        drive.Heading = 90f;
        drive.MoveTo(P(10, 6), 1f);
    }
}
