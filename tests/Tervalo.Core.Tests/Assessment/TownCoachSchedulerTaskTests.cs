/*
 * Pins down which cue the coach scheduler gives for a lesson's rules, which rule or line owns it,
 * and whether it counts as route, task or risk. The table-driven tests build a scenario, an
 * evaluation and a frame by hand, let the case's setup alter the last two, and step a new
 * scheduler once. Other tests step one scheduler repeatedly to check what it remembers. The last
 * three tests run a real evaluator through ScriptedDrive, because whether a look counts is the
 * evaluator's answer; the drive must observe a frame before the scheduler can be stepped on it.
 */
using static Tervalo.Core.Tests.Assessment.CoachFixture;
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// Lesson tasks, conflict risks and parking prompts. Unless a case says otherwise the rule stands 10 m ahead
/// of the car at (0, -180), facing north, and the car is at 10 m of route progress.
/// </summary>
public class TownCoachSchedulerTaskTests
{
    /// <summary>
    /// Setup edits the evaluation and the frame after both are built and before the scheduler sees
    /// them; null leaves them as the fixture made them.
    /// </summary>
    sealed record Case(TownRuleDefinition[] Rules, Action<TownEvaluation, TownFrame>? Setup = null, string Mode = "coach");

    /// <summary>
    /// The car of these cases is at z = -190, so the distance ahead is z + 190: the default -180
    /// gives 10 m, and -130 gives 60 m.
    /// </summary>
    static TownRuleDefinition Near(string id, string kind, float x = 0f, float z = -180f, float heading = 0f)
    {
        TownRuleDefinition rule = Rule(id, kind, x, z);
        rule.heading_degrees = heading;
        return rule;
    }

    /// <summary>
    /// Changes the rule in place and returns the same instance, which lets a table row adjust a
    /// rule inside an expression.
    /// </summary>
    static TownRuleDefinition With(TownRuleDefinition rule, Action<TownRuleDefinition> change)
    {
        change(rule);
        return rule;
    }

    /// <summary>A signal rule of group "g1"; <see cref="RedLight"/> turns that group red.</summary>
    static TownRuleDefinition InGroup(TownRuleDefinition rule) => With(rule, r => r.signal_group_id = "g1");

    static void RedLight(TownEvaluation _, TownFrame frame) =>
        frame.signals = [new TownSignalState { id = "g1", vehicle_state = "red" }];

    /// <summary>
    /// Returns a delegate because the evaluation does not exist yet when the table is built; the
    /// state is looked up by id once the test runs.
    /// </summary>
    static Action<TownEvaluation, TownFrame> AtRisk(string id) => (e, _) => e.State(id).risk_was_active = true;

    /// <summary>
    /// Builds a case with the single rule "r1". The setup receives that rule's state directly
    /// instead of the whole evaluation, so the rows need not look it up.
    /// </summary>
    static Case One(string kind, Action<TownRuleState, TownFrame>? setup = null, string mode = "coach", Action<TownRuleDefinition>? rule = null) =>
        new([With(Near("r1", kind), rule ?? (_ => { }))], setup is null ? null : (e, f) => setup(e.State("r1"), f), mode);

    /// <summary>
    /// Each row gives the expected cue and its owner, where "route.follow" means that no rule had a
    /// task to prompt. The rows bracket the limits: a rule 50 m ahead prompts and one 60 m ahead
    /// does not, and in the bay a speed of -0.06 still asks for a stop while 0.05 asks for the
    /// brake. In the rank chain, pedestrians at risk get a heading of 70 degrees, which keeps the
    /// risk from interrupting the tasks being compared. "two yields" shows that equal ranks go to
    /// the rule listed first, here the one standing 3 m further to the side.
    /// </summary>
    static readonly Dictionary<string, (Case Case, string Cue, string Owner)> Tasks = new()
    {
        ["vehicle check far away"] = (new([Near("r1", "vehicle_check", z: 150f)]), "lesson.prepare", "r1"),
        ["vehicle check in the exam"] = (new([Near("r1", "vehicle_check", z: 150f)], Mode: "exam"), "exam.prepare", "r1"),
        ["signal red"] = (One("signal", (_, f) => f.signals = [new TownSignalState { id = "g1", vehicle_state = "red" }], rule: r => r.signal_group_id = "g1"), "signal.red", "r1"),
        ["signal green"] = (One("signal", (_, f) => f.signals = [new TownSignalState { id = "g1", vehicle_state = "green" }], rule: r => r.signal_group_id = "g1"), "signal.check", "r1"),
        ["signal of another group red"] = (One("signal", (_, f) => f.signals = [new TownSignalState { id = "g2", vehicle_state = "red" }], rule: r => r.signal_group_id = "g1"), "signal.check", "r1"),
        ["rail closed"] = (One("rail_crossing", (_, f) => f.rail_crossings = [new TownRailState { id = "x1", phase = "closed", barrier_fraction = 1f }], rule: r => r.crossing_id = "x1"), "rail.wait", "r1"),
        ["rail open"] = (One("rail_crossing", (_, f) => f.rail_crossings = [new TownRailState { id = "x1", phase = "open" }], rule: r => r.crossing_id = "x1"), "rail.check", "r1"),
        ["rail entered while closed"] = (One("rail_crossing", (s, f) => { s.rail_entered = true; f.rail_crossings = [new TownRailState { id = "x1", phase = "closed" }]; }, rule: r => r.crossing_id = "x1"), "rail.clear", "r1"),
        ["pedestrian crossing"] = (One("pedestrian_yield"), "lesson.pedestrian", "r1"),
        ["pedestrian crossing with risk"] = (One("pedestrian_yield", (s, _) => s.risk_was_active = true), "lesson.pedestrian", "r1"),
        ["stop approaching"] = (One("stop"), "stop.line", "r1"),
        ["stop with traffic"] = (One("stop", (s, _) => { s.stopped = true; s.risk_was_active = true; }), "stop.wait", "r1"),
        ["stop, no one to ask about looks"] = (One("stop", (s, _) => s.stopped = true), "observe.sides", "r1"),
        ["stop past the line, rear named"] = (One("stop", (s, _) => s.line_crossed_after_stop = true, rule: r => r.required_observations = ["left", "rear"]), "observe.rear_mirror", "r1"),
        ["observation"] = (One("observation"), "observe.sides", "r1"),
        ["observation with the mirror"] = (One("observation", rule: r => r.required_observations = ["left", "mirror"]), "observe.sides_mirror", "r1"),
        ["yield"] = (One("yield"), "lesson.yield", "r1"),
        ["lane change"] = (One("lane_change"), "lesson.lane_change", "r1"),
        ["speed"] = (One("speed"), "lesson.speed", "r1"),
        ["speed segment"] = (One("speed_segment"), "lesson.speed", "r1"),
        ["lane"] = (One("lane"), "lesson.lane", "r1"),
        ["checkpoint"] = (One("checkpoint"), "lesson.follow", "route.follow"),
        ["satisfied stop"] = (One("stop", (s, _) => s.satisfied = true), "lesson.follow", "route.follow"),
        ["stop in the exam"] = (One("stop", mode: "exam"), "lesson.follow", "route.follow"),
        ["yield in the exam"] = (One("yield", mode: "exam"), "lesson.follow", "route.follow"),
        ["rule 60 m ahead"] = (new([Near("r1", "yield", z: -130f)]), "lesson.follow", "route.follow"),
        ["rule 50 m ahead"] = (new([Near("r1", "yield", z: -140f)]), "lesson.yield", "r1"),
        ["rule near but far along the route"] = (One("yield", (_, f) => f.route_progress = 100f), "lesson.follow", "route.follow"),
        ["merge armed"] = (new([With(Near("park1", "parking", 5f), r => r.parking_space_id = "bay"), With(Near("merge1", "parking_merge"), r => r.parking_space_id = "bay")],
            (e, _) => { e.State("park1").satisfied = true; e.State("merge1").merge_armed = true; }), "parking.rejoin", "park1"),
        ["merge armed, bay without parking rule"] = (new([With(Near("merge1", "parking_merge"), r => r.parking_space_id = "bay")], (e, _) => e.State("merge1").merge_armed = true), "parking.rejoin", "merge1"),
        ["merge not armed"] = (new([Near("merge1", "parking_merge")]), "lesson.follow", "route.follow"),

        // Parking, step by step
        ["parking outside the bay"] = (One("parking"), "parking.enter", "r1"),
        ["reverse parking outside the bay"] = (One("parking", rule: r => r.requires_reverse = true), "parking.reverse", "r1"),
        ["reverse parking entered forwards"] = (One("parking", (s, _) => s.was_inside = true, rule: r => r.requires_reverse = true), "parking.reverse", "r1"),
        ["parking inside, moving"] = (One("parking", (s, f) => { s.was_inside = true; f.speed = -0.06f; }), "parking.stop", "r1"),
        ["parking inside, brake off"] = (One("parking", (s, f) => { s.was_inside = true; f.speed = 0.05f; }), "parking.secure", "r1"),
        ["parking secured, no one to ask about looks"] = (One("parking", (s, f) => { s.was_inside = true; f.input.parking_brake = true; }), "observe.rear_mirror", "r1"),
        ["parked"] = (One("parking", (s, _) => s.parked = true), "parking.rejoin", "r1"),
        ["parking inside in the exam"] = (One("parking", (s, f) => { s.was_inside = true; f.input.parking_brake = true; }, "exam"), "parking.enter", "r1"),
        ["parked in the exam"] = (One("parking", (s, _) => s.parked = true, "exam"), "parking.rejoin", "r1"),

        // Ranks, as a chain from the top: each pair lists the lower task first, so it would win a tie
        ["red signal over rail"] = (new([Near("x", "rail_crossing"), InGroup(Near("g", "signal"))], RedLight), "signal.red", "g"),
        ["rail over pedestrians at risk"] = (new([Near("p", "pedestrian_yield", heading: 70f), Near("x", "rail_crossing")], AtRisk("p")), "rail.check", "x"),
        ["pedestrians at risk over stop"] = (new([Near("s", "stop"), Near("p", "pedestrian_yield", heading: 70f)], AtRisk("p")), "lesson.pedestrian", "p"),
        ["stop over vehicle check"] = (new([Near("v", "vehicle_check"), Near("s", "stop")]), "stop.line", "s"),
        ["vehicle check over parking inside"] = (new([Near("b", "parking"), Near("v", "vehicle_check")], (e, _) => e.State("b").was_inside = true), "lesson.prepare", "v"),
        ["parking inside over the armed merge"] = (new([With(Near("merge1", "parking_merge"), r => r.parking_space_id = "bay"), With(Near("park1", "parking"), r => r.parking_space_id = "bay")],
            (e, _) => { e.State("park1").was_inside = true; e.State("merge1").merge_armed = true; }), "parking.secure", "park1"),
        ["armed merge over green signal"] = (new([InGroup(Near("g", "signal")), Near("m", "parking_merge")], (e, _) => e.State("m").merge_armed = true), "parking.rejoin", "m"),
        ["green signal over pedestrians"] = (new([Near("p", "pedestrian_yield"), InGroup(Near("g", "signal"))]), "signal.check", "g"),
        ["pedestrians over yield"] = (new([Near("y", "yield"), Near("p", "pedestrian_yield")]), "lesson.pedestrian", "p"),
        ["yield over lane change"] = (new([Near("c", "lane_change"), Near("y", "yield")]), "lesson.yield", "y"),
        ["lane change over observation"] = (new([Near("o", "observation"), Near("c", "lane_change")]), "lesson.lane_change", "c"),
        ["observation over parking outside"] = (new([Near("b", "parking"), Near("o", "observation")]), "observe.sides", "o"),
        ["parking outside over speed"] = (new([Near("v", "speed"), Near("b", "parking")]), "parking.enter", "b"),
        ["speed over lane"] = (new([Near("l", "lane"), Near("v", "speed")]), "lesson.speed", "v"),
        ["two yields"] = (new([Near("y1", "yield", 3f), Near("y2", "yield")]), "lesson.yield", "y1"),
    };

    /// <summary>
    /// Hands xUnit just the names, which it can list as separate tests; the delegates in the rows
    /// stay here and are looked up by name.
    /// </summary>
    public static TheoryData<string> TaskNames => new(Tasks.Keys);

    [Theory]
    [MemberData(nameof(TaskNames))]
    public void Each_rule_kind_prompts_its_task(string name)
    {
        var ((rules, setup, mode), cue, owner) = Tasks[name];
        TownScenarioDefinition scenario = Lesson(rules);
        TownEvaluation evaluation = Evaluation(scenario);
        TownFrame frame = Frame(1f, 10f);
        setup?.Invoke(evaluation, frame);
        // A new scheduler per case means no rule is engaged from an earlier step, so the cue
        // follows from this one frame and evaluation. No evaluator is passed, so looks cannot be
        // confirmed, and the rows that depend on looks expect an "observe" cue.
        TownCoachState state = Scheduler(scenario, mode: mode).Step(frame, evaluation, false);
        Assert.Equal((cue, owner), (state.cue_id, state.instruction_id));
        // Following the route is the fallback and carries its own source. It still awaits an
        // action, as the tasks do.
        Assert.Equal(cue == "lesson.follow" ? "route" : "task", state.source);
        Assert.True(state.awaiting_action);
    }

    /// <summary>
    /// Brackets the shortened reach: with reduced hints a rule 26 m ahead still engages and one 30
    /// m ahead does not, although 30 m is enough with full hints. The same expectation holds for
    /// both steps, so a rule that never engaged must not appear later either.
    /// </summary>
    [Theory]
    [InlineData(false, 30f, true)]
    [InlineData(true, 30f, false)]
    [InlineData(true, 26f, true)]
    public void Reduced_hints_shorten_the_reach_and_an_engaged_rule_stays_engaged(bool reduced, float ahead, bool engaged)
    {
        TownScenarioDefinition scenario = Lesson(Near("y1", "yield", z: -190f + ahead));
        scenario.reduced_hints = reduced;
        // Both steps must go through this one scheduler, since it is what remembers that the rule
        // engaged; a new one for the second step would lose that.
        TownCoachScheduler scheduler = Scheduler(scenario);
        TownEvaluation evaluation = Evaluation(scenario);
        Assert.Equal(engaged ? "lesson.yield" : "lesson.follow", scheduler.Step(Frame(0f, 10f), evaluation, false).cue_id);
        // Far behind the car now: a lesson keeps a rule once it engaged.
        Assert.Equal(engaged ? "lesson.yield" : "lesson.follow", scheduler.Step(Frame(1f, 150f), evaluation, false).cue_id);
    }

    /// <summary>
    /// The judged rule list is given to the scheduler separately from the scenario, so it can hold
    /// rules the lesson does not define. An ordinary lesson must stay silent about those, while
    /// free drive must prompt them.
    /// </summary>
    [Fact]
    public void A_lesson_prompts_only_its_own_rules()
    {
        TownScenarioDefinition scenario = Lesson();
        // A rule the evaluator adds from an active control.
        TownRuleDefinition[] judged = [Near("control.stop", "stop")];
        var scheduler = new TownCoachScheduler(scenario, judged, Catalog(), "coach", null);
        // The state has to carry the judged rule's id, so that the missing prompt in the first
        // half comes from the lesson's own rule list and not from a missing state.
        var evaluation = new TownEvaluation { rules = [new TownRuleState { rule_id = "control.stop" }] };
        Assert.Equal("lesson.follow", scheduler.Step(Frame(0f, 10f), evaluation, false).cue_id);
        // The flag is set before the second scheduler is built, and that scheduler starts with
        // nothing engaged, so the changed cue is due to free drive alone.
        scenario.free_drive = true;
        scheduler = new TownCoachScheduler(scenario, judged, Catalog(), "coach", null);
        Assert.Equal("stop.line", scheduler.Step(Frame(0f, 10f), evaluation, false).cue_id);
    }

    /// <summary>
    /// Adds the source, which tells an interruption ("risk") from a prompt that merely concerns the
    /// same rule ("task"). A risk 41 m away (-149 + 190) leaves the yield task in place. Beside a
    /// stop where the car waits, a risk 5 m from the stop is already covered by "stop.wait", but
    /// one 13 m from it interrupts, though it is only about 16 m from the car. A heading 61 degrees
    /// off the stop's interrupts even at 5 m, as it belongs to another approach.
    /// </summary>
    static readonly Dictionary<string, (Case Case, string Cue, string Owner, string Source)> Risks = new()
    {
        ["yield with risk"] = (One("yield", (s, _) => s.risk_was_active = true), "system.risk", "r1", "risk"),
        ["yield with risk in the exam"] = (One("yield", (s, _) => s.risk_was_active = true, "exam"), "lesson.follow", "route.follow", "route"),
        ["yield with risk 41 m away"] = (new([Near("r1", "yield", z: -149f)], (e, _) => e.State("r1").risk_was_active = true), "lesson.yield", "r1", "task"),
        ["yield with risk across the car's heading"] = (new([Near("r1", "yield", heading: 70f)], (e, _) => e.State("r1").risk_was_active = true), "lesson.yield", "r1", "task"),
        ["satisfied yield with risk"] = (One("yield", (s, _) => { s.risk_was_active = true; s.satisfied = true; }), "lesson.follow", "route.follow", "route"),
        ["speed rule with risk"] = (One("speed", (s, _) => s.risk_was_active = true), "lesson.speed", "r1", "task"),
        ["red signal with risk"] = (One("signal", (s, f) => { s.risk_was_active = true; f.signals = [new TownSignalState { id = "g1", vehicle_state = "red" }]; }, rule: r => r.signal_group_id = "g1"),
            "signal.red", "r1", "task"),
        ["stop waiting with risk"] = (One("stop", (s, _) => { s.stopped = true; s.risk_was_active = true; }), "stop.wait", "r1", "task"),
        ["pedestrians with risk"] = (One("pedestrian_yield", (s, _) => s.risk_was_active = true), "lesson.pedestrian", "r1", "task"),
        ["risk beside a stop the car waits at"] = (new([Near("s1", "stop"), Near("y2", "yield", 5f)], (e, _) => { e.State("s1").stopped = true; e.State("y2").risk_was_active = true; }),
            "stop.wait", "s1", "task"),
        ["risk 13 m from the stop"] = (new([Near("s1", "stop"), Near("y2", "yield", 13f)], (e, _) => { e.State("s1").stopped = true; e.State("y2").risk_was_active = true; }),
            "system.risk", "y2", "risk"),
        ["risk on another approach"] = (new([Near("s1", "stop"), Near("y2", "yield", 5f, heading: 61f)], (e, _) => { e.State("s1").stopped = true; e.State("y2").risk_was_active = true; }),
            "system.risk", "y2", "risk"),
    };

    public static TheoryData<string> RiskNames => new(Risks.Keys);

    [Theory]
    [MemberData(nameof(RiskNames))]
    public void Conflict_risks_interrupt_tasks_that_do_not_already_stop_the_car(string name)
    {
        var ((rules, setup, mode), cue, owner, source) = Risks[name];
        TownScenarioDefinition scenario = Lesson(rules);
        TownEvaluation evaluation = Evaluation(scenario);
        TownFrame frame = Frame(1f, 10f);
        setup?.Invoke(evaluation, frame);
        // As in the task cases, one step on a new scheduler: the risk must interrupt at once,
        // without having been seen in an earlier frame.
        TownCoachState state = Scheduler(scenario, mode: mode).Step(frame, evaluation, false);
        Assert.Equal((cue, owner, source), (state.cue_id, state.instruction_id, state.source));
    }

    /// <summary>
    /// A risk line without a rule id speaks for the yield but leaves the pedestrian prompt alone;
    /// naming the rule at risk, "p1", makes it speak for pedestrians too. A line naming another
    /// rule, "p2", is ignored, so the pedestrian task or the generic "system.risk" remains.
    /// </summary>
    [Theory]
    [InlineData("", "yield", "lesson.risk")]
    [InlineData("", "pedestrian_yield", "lesson.pedestrian")]
    [InlineData("p1", "pedestrian_yield", "lesson.risk")]
    [InlineData("p2", "pedestrian_yield", "lesson.pedestrian")]
    [InlineData("p2", "yield", "system.risk")]
    public void A_scenario_risk_line_speaks_for_its_rule(string lineRule, string kind, string expected)
    {
        TownScenarioDefinition scenario = Lesson(Near("p1", kind));
        TownCoachInstruction line = Line("lesson.risk", kind: "risk");
        line.rule_id = lineRule;
        scenario.coach_instructions = [line];
        TownEvaluation evaluation = Evaluation(scenario);
        evaluation.State("p1").risk_was_active = true;
        TownCoachState state = Scheduler(scenario).Step(Frame(1f, 10f), evaluation, false);
        Assert.Equal(expected, state.cue_id);
        // When the scenario's line speaks, the line owns the prompt under its own id, not the rule
        // that raised the risk.
        if (expected == "lesson.risk")
            Assert.Equal(("lesson.risk", "risk", true), (state.instruction_id, state.source, state.awaiting_action));
    }

    /// <summary>
    /// Two lines are bound to the same parking rule and the rejoin line comes first, in the
    /// scenario and in the bindings. Expecting the entry line proves that the scheduler does not
    /// simply take the first binding of the rule. Without a match, this reverse bay would get
    /// "parking.reverse".
    /// </summary>
    [Fact]
    public void A_scenario_entry_line_for_a_bay_replaces_the_generic_entry_prompt()
    {
        TownScenarioDefinition scenario = Lesson(With(Near("park1", "parking"), r => r.requires_reverse = true));
        scenario.coach_instructions = [Line("bay.rejoin", 0f, cue: "parking.rejoin"), Line("bay.entry", 0f, cue: "parking.bay_left")];
        // The scenario's entry line refers to this cue, so the catalog has to contain it for the
        // scheduler to use it.
        TownCoachCatalog catalog = Catalog(Cue("parking.bay_left"));
        catalog.bindings =
        [
            new TownCoachBinding { instruction_id = "bay.rejoin", completion = "rule", rule_id = "park1" },
            new TownCoachBinding { instruction_id = "bay.entry", completion = "rule", rule_id = "park1" },
        ];
        TownEvaluation evaluation = Evaluation(scenario);
        TownCoachState state = Scheduler(scenario, catalog).Step(Frame(1f, 10f), evaluation, false);
        // Only the cue is taken from the scenario's line; the prompt is still a task owned by the
        // parking rule, not by "bay.entry".
        Assert.Equal(("parking.bay_left", "park1", "task"), (state.cue_id, state.instruction_id, state.source));
    }

    /// <summary>
    /// The clock decides this test. The approach covers 26.9 m at 10 m/s and ends near 2.7 s, the
    /// first stand near 3.2 s, the look near 3.4 s and the long stand near 5.4 s, still before the
    /// traffic leaves at 6 s. The next second ends near 6.4 s, after it has left. Changing a
    /// duration or the start position can move a check to the other side of the 6 s mark.
    /// </summary>
    [Fact]
    public void At_a_stop_line_the_coach_says_stop_then_wait_then_go()
    {
        var fixture = new EvaluatorFixture().With(Rule("stop1", "stop"));
        TownRuleEvaluator evaluator = fixture.Build();
        // The evaluator is passed as the last argument so that the scheduler can ask it which
        // looks count; without it, the prompt would stay at the observation and never reach
        // "stop.enter".
        var scheduler = new TownCoachScheduler(fixture.Scenario, evaluator.Rules, Catalog(), "coach", evaluator);
        var drive = new ScriptedDrive(evaluator, P(0, -30))
        {
            // A car stands in the conflict area until t = 6 s.
            Participants = t => t < 6f ? [Actor("car", 3.5f, 1f)] : [],
            Edit = f => f.route_progress = f.position.z + 200f,
        };
        // Each call steps the scheduler on the latest frame, so it is not a plain read. The
        // evaluator sees a frame every 0.02 s, while the scheduler sees just the frames at which
        // the test asks.
        string Coach() => scheduler.Step(drive.Last!, drive.Result, false).cue_id;

        drive.Observe();
        Assert.Equal("stop.line", Coach());
        // The front ends at -1 m on the heading axis. MoveTo leaves the speed at about 10 m/s, so
        // the last frame still shows a moving car and the cue stays "stop.line" until Stand sets
        // the speed to 0.
        drive.DriveFrontTo(-1f, 10f);
        Assert.Equal("stop.line", Coach());
        drive.Stand(0.5f);
        Assert.Equal("stop.wait", Coach());
        drive.Look(0.2f, "left", "right").Stand(2f);
        Assert.Equal("stop.wait", Coach());
        // The traffic has gone at 6 s; the look made while waiting no longer counts.
        drive.Stand(1f);
        Assert.Equal("stop_recheck_after_traffic", drive.Result.correction.code);
        // The state is kept so that the cue and its owner come from the same step; the owner is
        // now the correction and not the stop rule.
        TownCoachState recheck = scheduler.Step(drive.Last!, drive.Result, false);
        Assert.Equal(("observe.sides", "correction.stop_recheck_after_traffic"), (recheck.cue_id, recheck.instruction_id));
        // Looks again with the conflict area empty, which clears the correction and lets the stop
        // rule own the prompt once more.
        drive.Look(0.2f, "left", "right");
        TownCoachState go = scheduler.Step(drive.Last!, drive.Result, false);
        Assert.Equal(("stop.enter", "stop1", "task"), (go.cue_id, go.instruction_id, go.source));
        Assert.False(drive.Result.failed);
    }

    /// <summary>
    /// The observation cue must stay until the last named view has been made, and the views may be
    /// made one after another: left and right still count when the mirror follows 0.2 s later.
    /// There are no participants, so no traffic can invalidate a look or bring up "stop.wait".
    /// </summary>
    [Fact]
    public void A_stop_rule_that_names_the_mirror_waits_for_every_named_view()
    {
        TownRuleDefinition rule = Rule("stop1", "stop");
        rule.required_observations = ["left", "right", "mirror"];
        var fixture = new EvaluatorFixture().With(rule);
        TownRuleEvaluator evaluator = fixture.Build();
        var scheduler = new TownCoachScheduler(fixture.Scenario, evaluator.Rules, Catalog(), "coach", evaluator);
        var drive = new ScriptedDrive(evaluator, P(0, -30)) { Edit = f => f.route_progress = f.position.z + 200f };
        string Coach() => scheduler.Step(drive.Last!, drive.Result, false).cue_id;

        drive.Observe().DriveFrontTo(-1f, 10f).Stand(0.5f);
        Assert.Equal("observe.sides_mirror", Coach());
        // Left and right would do for a stop rule that names no views, as in the test before; here
        // the mirror is still missing, so the cue must not change.
        drive.Look(0.2f, "left", "right");
        Assert.Equal("observe.sides_mirror", Coach());
        drive.Look(0.2f, "mirror");
        Assert.Equal("stop.enter", Coach());
    }

    /// <summary>
    /// Rear and mirror are both needed before the coach moves from observing to waiting, and they
    /// may be checked one after the other. The car never moves, so its speed of 0 and the brake
    /// meet the conditions for being secured. The bay at (10, 0) is about 22 m from the car at (0,
    /// -20), within the reach of a prompt.
    /// </summary>
    [Fact]
    public void A_secured_car_in_the_bay_waits_once_rear_and_mirror_were_checked()
    {
        TownRuleDefinition rule = Rule("park1", "parking", 10f, 0f);
        rule.parking_space_id = "bay";
        var fixture = new EvaluatorFixture().With(rule);
        TownRuleEvaluator evaluator = fixture.Build();
        var scheduler = new TownCoachScheduler(fixture.Scenario, evaluator.Rules, Catalog(), "coach", evaluator);
        var drive = new ScriptedDrive(evaluator, P(0, -20)) { Edit = f => f.route_progress = f.position.z + 200f };
        // The parking judgement itself is not under test: the state is set by hand, the looks come from the evaluator.
        var evaluation = new TownEvaluation { rules = [new TownRuleState { rule_id = "park1", was_inside = true }] };
        // Set before the first frame because the drive copies its input into each frame it
        // observes; without the brake the cue would be "parking.secure".
        drive.Input.parking_brake = true;

        drive.Observe().Look(0.2f, "rear");
        Assert.Equal("observe.rear_mirror", scheduler.Step(drive.Last!, evaluation, false).cue_id);
        drive.Look(0.2f, "mirror");
        // The same evaluation object is passed both times, so the new cue can come only from the
        // looks the evaluator has recorded in between.
        Assert.Equal("parking.wait", scheduler.Step(drive.Last!, evaluation, false).cue_id);
    }
}
