namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// Coach scheduler builders: a catalog whose cues say their own ids ("it:" / "zh:" + id), a lesson along a
/// straight 400 m path north along x = 0 from z = -200, and frames and evaluations made by hand.
/// </summary>
static class CoachFixture
{
    /// <summary>Every cue the scheduler asks for by name.</summary>
    public static readonly string[] SchedulerCueIds =
    [
        "system.failure", "system.complete", "system.risk", "lesson.follow", "lesson.prepare", "exam.prepare",
        "signal.red", "signal.check", "rail.wait", "rail.check", "rail.clear", "lesson.pedestrian",
        "stop.line", "stop.wait", "stop.enter", "observe.sides", "observe.sides_mirror", "observe.rear_mirror",
        "parking.rejoin", "lesson.yield", "lesson.lane_change", "lesson.speed", "lesson.lane",
        "parking.stop", "parking.secure", "parking.wait", "parking.reverse", "parking.enter", "parking.adjust",
    ];

    public static TownCoachCue Cue(string id, params string[] modes) => new()
    {
        cue_id = id,
        text_it = "it:" + id,
        text_zh = "zh:" + id,
        modes = modes.Length == 0 ? ["beginner", "coach", "exam"] : modes,
    };

    /// <summary>All scheduler cues in every mode, then <paramref name="extra"/>.</summary>
    public static TownCoachCatalog Catalog(params TownCoachCue[] extra) => new()
    {
        content_version = "coach.test.1",
        cues = [.. SchedulerCueIds.Select(id => Cue(id)), .. extra],
    };

    public static TownCoachCatalog Without(this TownCoachCatalog catalog, params string[] ids)
    {
        catalog.cues = catalog.cues!.Where(c => !ids.Contains(c.cue_id)).ToArray();
        return catalog;
    }

    public static TownScenarioDefinition Lesson(params TownRuleDefinition[] rules) => new()
    {
        scenario_id = "test.lesson",
        spawn = EvaluatorFixture.P(0, -190),
        path = [EvaluatorFixture.P(0, -200), EvaluatorFixture.P(0, 200)],
        rules = rules,
    };

    public static TownCoachInstruction Line(string id, float trigger = 0f, string? cue = null, string kind = "route") => new()
    {
        instruction_id = id,
        text_it = "it:" + id,
        text_zh = "zh:" + id,
        cue_id = cue,
        trigger_kind = kind,
        trigger_distance = trigger,
    };

    public static TownCoachScheduler Scheduler(TownScenarioDefinition scenario, TownCoachCatalog? catalog = null,
        string mode = "coach", TownRuleEvaluator? evaluator = null) =>
        new(scenario, scenario.rules, catalog ?? Catalog(), mode, evaluator);

    /// <summary>The car on the path at <paramref name="progress"/> metres, heading north.</summary>
    public static TownFrame Frame(float time, float progress = 0f, float speed = 0f) => new()
    {
        time = time,
        route_progress = progress,
        position = EvaluatorFixture.P(0, progress - 200f),
        speed = speed,
    };

    /// <summary>A running evaluation with one unsatisfied state per rule.</summary>
    public static TownEvaluation Evaluation(TownScenarioDefinition scenario) => new()
    {
        rules = scenario.rules.Select(r => new TownRuleState { rule_id = r.id }).ToArray(),
    };

    public static TownRuleState State(this TownEvaluation evaluation, string id) =>
        Array.Find(evaluation.rules, s => s.rule_id == id)!;
}
