namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// A mock exam on an open world with no roads: a straight 100 m route north from the origin, one speed gate
/// "school" (学校) at 50 m, a checkpoint rule at 30 m (6 m radius) with a 8.33 m/s limit, and a policy with a second profile for another scenario.
/// The drive's frames carry the route progress and, unless told otherwise, a completed preparation; each
/// frame goes through the exam as the lesson controller hands it over.
/// </summary>
sealed class ExamFixture
{
    public const float GateLimit = 8.33f;

    public TownDefinition Town = new()
    {
        town_id = "test.exam",
        vehicle_parameters = new TownVehicleParameters { max_forward_speed = 15f },
        anchors = [new TownAnchor { id = "spawn", position = P(0, 2) }],
    };

    public TownScenarioDefinition Scenario = new()
    {
        scenario_id = "exam.route",
        scenario_version = "2026-01-01.1",
        skill_id = "skill.exam",
        explanation_zh = "完成路考。",
        review_status = "draft",
        safe_retry_anchor_id = "spawn",
        spawn = P(0, 2),
        path = [P(0, 0), P(0, 100)],
        rules = [EvaluatorFixture.Rule("cp", "checkpoint", 0f, 30f, 6f)],
        exam_profile_id = "exam.a",
        exam_seed = 7,
    };

    public TownExamPolicy Policy = NewPolicy();

    public static TownPoint P(float x, float z) => new(x, 0f, z);

    public static TownExamPolicy NewPolicy() => new()
    {
        id = "drive.exam.test",
        content_version = "drive.exam.test.1",
        review_status = "draft",
        source_refs = [new TownSourceReference { url = "https://example.org/exam" }],
        profiles =
        [
            new TownExamProfile
            {
                id = "exam.a", scenario_id = "exam.route", scenario_version = "2026-01-01.1", title_zh = "测试路线",
                speed_gates = [Gate("school", "学校", 0f, 50f)],
            },
            new TownExamProfile
            {
                id = "exam.b", scenario_id = "exam.other", scenario_version = "1", title_zh = "另一路线",
                speed_gates = [Gate("bridge", "桥", 0f, 10f)],
            },
        ],
    };

    public static TownExamSpeedGate Gate(string id, string title, float x, float z, float distance = float.NaN) => new()
    {
        id = id,
        title_zh = title,
        skill_id = "it.b.speed.adapt_to_hazard",
        position = P(x, z),
        heading_degrees = 0f,
        path_distance_m = float.IsNaN(distance) ? z : distance,
        max_speed_mps = GateLimit,
    };

    public ExamDrive Start(TownPoint start, bool prepared = true) => new(this, start, prepared);
}

/// <summary>One exam attempt driven frame by frame.</summary>
sealed class ExamDrive
{
    public readonly ScriptedDrive Drive;
    public readonly TownExamSession Exam;
    public bool Prepared;

    public ExamDrive(ExamFixture fixture, TownPoint start, bool prepared)
    {
        Prepared = prepared;
        var evaluator = new TownRuleEvaluator(fixture.Town, fixture.Scenario, null);
        Exam = new TownExamSession(fixture.Policy, fixture.Town, fixture.Scenario);
        TownPoint[] path = fixture.Scenario.path;
        Drive = new ScriptedDrive(evaluator, start)
        {
            Progress = p => TownMath.Project(path, p, out _, out _),
            Edit = f =>
            {
                if (Prepared)
                    f.preparation = new TownPreparationState { completed = true };
            },
            AfterEvaluator = f => Exam.ResolveObservationPenalty(f, evaluator),
            AfterScorer = f => Exam.Observe(f, evaluator, Drive!.Scorer),
        };
        Drive.Observe();
    }

    public TownRuleEvaluator Evaluator => Drive.Evaluator;
    public TownEvaluation Result => Drive.Result;
    public TownExamState State => Exam.State;
    public TownFrame Last => Drive.Last!;

    /// <summary>Drives north until the front stands just behind the gate line at 50 m, then crosses it in one step at exactly <paramref name="speed"/>.</summary>
    public ExamDrive CrossGate(float speed, float x = 0f)
    {
        Drive.MoveTo(ExamFixture.P(x, 47.8f), MathF.Abs(47.8f - Drive.Position.z) / 8f);
        Drive.Speed = speed;
        Drive.Time += ScriptedDrive.Step;
        Drive.Position = ExamFixture.P(x, 47.8f + speed * ScriptedDrive.Step);
        Drive.Observe();
        return this;
    }

    /// <summary>Drives on into the finish circle and stands there, the parking brake as given.</summary>
    public ExamDrive Finish(bool parkingBrake)
    {
        Drive.MoveTo(ExamFixture.P(0, 98f), MathF.Abs(98f - Drive.Position.z) / 8f);
        Drive.Stand(0.2f);
        Drive.Input.parking_brake = parkingBrake;
        Drive.Stand(0.1f);
        return this;
    }

    /// <summary>Observes one frame <paramref name="dt"/> after the last without moving.</summary>
    public ExamDrive Hold(float dt, int frames = 1)
    {
        Drive.Speed = 0f;
        for (int i = 0; i < frames; i++)
        {
            Drive.Time += dt;
            Drive.Observe();
        }
        return this;
    }
}
