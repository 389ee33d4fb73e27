/*
 * Checks how TownCoachScheduler settles on the one prompt a driver sees at each step. The first
 * tests cover what the constructor refuses and which lines a drive can issue; the others feed
 * frames and an evaluation to Step and compare the cue, its owner, source, sequence number and
 * times in the returned state. A scheduler remembers its last time, its current prompt and which
 * route lines are due or done, so the steps of one test build on each other and must run in order
 * of time until Reset. The statically imported helpers build the lesson, catalog and frames; Frame
 * takes time, then distance along the route, then speed.
 */
using static Tervalo.Core.Tests.Assessment.CoachFixture;

namespace Tervalo.Core.Tests.Assessment;

public class TownCoachSchedulerTests
{
    /// <summary>
    /// Mode names are matched exactly, so "Exam" with a capital is as unknown as "learner". Null is
    /// passed on purpose past the nullable check and must give the same message as an empty string,
    /// not a null reference error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Exam")]
    [InlineData("learner")]
    [InlineData(null)]
    public void An_unknown_mode_is_refused(string? mode)
    {
        var error = Assert.Throws<ArgumentException>(() => Scheduler(Lesson(), mode: mode!));
        Assert.Equal("Unknown coach mode.", error.Message);
    }

    /// <summary>
    /// A cue id absent from the whole catalog is an authoring error and stops construction,
    /// whatever the mode. That differs from a cue which exists but is not marked for the mode,
    /// which is dropped silently. The last case reaches exam rules through the route id while the
    /// mode says beginner.
    /// </summary>
    [Theory]
    [InlineData("coach", null)]
    [InlineData("exam", null)]
    [InlineData("beginner", "route_exam")]
    public void An_instruction_cue_the_catalog_lacks_is_an_error_in_every_mode(string mode, string? route)
    {
        TownScenarioDefinition scenario = Lesson();
        scenario.route_id = route;
        // turn1 uses a known cue and turn2 an unknown one, so the message has to name the cue that
        // is missing and not merely the first one.
        scenario.coach_instructions = [Line("turn1", cue: "lesson.follow"), Line("turn2", cue: "nav.roundabout")];
        var error = Assert.Throws<ArgumentException>(() => Scheduler(scenario, mode: mode));
        Assert.Equal("Coach cue missing: nav.roundabout", error.Message);
    }

    /// <summary>
    /// The scheduler must not swallow or reword what catalog validation throws. One case gives a
    /// cue no duration; the other declares completion by rule but names no rule_id, so nothing
    /// could ever finish the line.
    /// </summary>
    [Theory]
    [InlineData("duration 0", "Invalid versioned coach catalog.")]
    [InlineData("binding without rule", "Invalid coach completion binding.")]
    public void Catalog_errors_pass_through_the_constructor(string fault, string message)
    {
        TownCoachCatalog catalog = Catalog();
        if (fault == "duration 0")
            catalog.cues![0].duration_seconds = 0f;
        else
            catalog.bindings = [new TownCoachBinding { instruction_id = "a", completion = "rule" }];
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => Scheduler(Lesson(), catalog)).Message);
    }

    /// <summary>
    /// Lines lists what this drive can issue, without running a step, with each cue appearing once
    /// even when a scenario line shares it.
    /// </summary>
    [Fact]
    public void The_drives_lines_are_the_modes_cues_and_the_routes_own_lines_each_once()
    {
        TownScenarioDefinition scenario = Lesson();
        // A line with its own words, and one that speaks a catalog cue.
        scenario.coach_instructions = [Line("turn1", 10f), Line("turn2", cue: "lesson.follow")];
        TownCoachCatalog catalog = Catalog(Cue("practice.only", "beginner"));
        var lines = Scheduler(scenario, catalog, mode: "coach").Lines.Select(c => (c.cue_id, c.text_it, c.text_zh)).ToList();
        Assert.Contains(("turn1", "it:turn1", "zh:turn1"), lines);
        Assert.Single(lines, l => l.cue_id == "lesson.follow");
        // A cue of another mode is never issued, so it is not among them.
        Assert.DoesNotContain(lines, l => l.cue_id == "practice.only");
        // The total is the scheduler's own cues plus turn1. turn2 adds nothing because it speaks
        // lesson.follow, which is already counted, and practice.only is left out because it
        // belongs to beginner mode.
        Assert.Equal(SchedulerCueIds.Length + 1, lines.Count);
    }

    /// <summary>
    /// The catalog argument may be null. Lines with their own words still work, but there is no
    /// lesson.follow to fall back on, so the drive is silent until a line is due.
    /// </summary>
    [Fact]
    public void Without_a_catalog_only_the_scenario_lines_speak()
    {
        TownScenarioDefinition scenario = Lesson();
        scenario.coach_instructions = [Line("turn1", 10f)];
        var scheduler = new TownCoachScheduler(scenario, scenario.rules, null, "beginner", null);
        // At 0 m the line at 10 m is not yet due: a standing car gets the 4 m lead, so it appears
        // from 10 - 4 = 6 m, which the next step reaches exactly.
        Assert.Equal("", scheduler.Step(Frame(0f), Evaluation(scenario), false).cue_id);
        TownCoachState state = scheduler.Step(Frame(1f, 6f), Evaluation(scenario), false);
        Assert.Equal(("turn1", "it:turn1", "zh:turn1", "Point", "route", true), (state.cue_id, state.text_it, state.text_zh, state.action, state.source, state.awaiting_action));
    }

    // A line 120 m along with the default 4 m lead and 3 s anticipation.
    [Theory]
    [InlineData(4f, 108f)]
    [InlineData(10f, 90f)]
    [InlineData(-4f, 108f)]
    [InlineData(1f, 116f)]
    [InlineData(0f, 116f)]
    public void A_route_line_becomes_due_by_speed_and_lead(float speed, float due)
    {
        // The line is due at its distance minus the larger of the lead and three seconds of travel
        // at the absolute speed. At 10 m/s that is 120 - 30 = 90, and at -4 m/s 120 - 12 = 108,
        // the same as forwards. At 1 m/s three seconds cover only 3 m, so the 4 m lead decides:
        // 116.
        TownScenarioDefinition scenario = Lesson();
        scenario.coach_instructions = [Line("turn1", 120f)];
        TownCoachScheduler scheduler = Scheduler(scenario);
        TownEvaluation evaluation = Evaluation(scenario);

        // Ten centimetres short of the limit the general lesson.follow cue still shows, which pins
        // the boundary from below; the next step lands on it and must count as due.
        TownCoachState before = scheduler.Step(Frame(1f, due - 0.1f, speed), evaluation, false);
        Assert.Equal(("lesson.follow", "route.follow"), (before.cue_id, before.instruction_id));
        TownCoachState at = scheduler.Step(Frame(2f, due, speed), evaluation, false);
        Assert.Equal(("turn1", "turn1", 2), (at.cue_id, at.instruction_id, at.sequence));
        // Once due, a line stays due even when the car slows down or backs off.
        Assert.Equal("turn1", scheduler.Step(Frame(3f, due - 20f, 0f), evaluation, false).cue_id);
    }

    [Fact]
    public void The_latest_due_line_wins_and_supersedes_earlier_unbound_lines()
    {
        TownScenarioDefinition scenario = Lesson();
        // With the car standing, a is due from 6 m, and b and c both from 46 m. None has a
        // completion binding, so only a later line can end them.
        scenario.coach_instructions = [Line("a", 10f), Line("b", 50f), Line("c", 50f, cue: "lesson.follow")];
        TownCoachScheduler scheduler = Scheduler(scenario);
        TownEvaluation evaluation = Evaluation(scenario);
        Assert.Equal("a", scheduler.Step(Frame(0f, 10f), evaluation, false).instruction_id);
        // Equal distances: the later line; the same cue under a new owner is a new prompt.
        TownCoachState c = scheduler.Step(Frame(1f, 50f), evaluation, false);
        Assert.Equal(("lesson.follow", "c", 2), (c.cue_id, c.instruction_id, c.sequence));
        // Nothing finishes c, so it remains the prompt further on, and the superseded a and b do
        // not come back.
        Assert.Equal("c", scheduler.Step(Frame(2f, 60f), evaluation, false).instruction_id);
    }

    /// <summary>
    /// Walks one drive through the three kinds of completion: started, turn_exit and rule. A bound
    /// line holds until its own condition is met; afterwards lesson.follow fills the gap, because
    /// the next line is not due yet and finished ones do not return.
    /// </summary>
    [Fact]
    public void Bound_lines_finish_when_their_completion_holds()
    {
        TownScenarioDefinition scenario = Lesson(new TownRuleDefinition { id = "r1", kind = "checkpoint", position = EvaluatorFixture.P(0, 0) });
        scenario.coach_instructions = [Line("start", 0f), Line("turn", 100f), Line("check", 150f), Line("later", 300f)];
        TownCoachCatalog catalog = Catalog();
        catalog.bindings =
        [
            new TownCoachBinding { instruction_id = "start", completion = "started" },
            new TownCoachBinding { instruction_id = "turn", completion = "turn_exit", exit_position = new TownPoint(20f, 0f, -100f), heading_degrees = 90f },
            new TownCoachBinding { instruction_id = "check", completion = "rule", rule_id = "r1" },
        ];
        TownCoachScheduler scheduler = Scheduler(scenario, catalog);
        TownEvaluation evaluation = Evaluation(scenario);

        // At the spawn point the start line is up; one metre on it is done.
        TownFrame frame = Frame(0f, 10f);
        // Frame supplies a position of its own, so the car is put on the spawn explicitly; the
        // started condition is measured from there and not from route progress.
        frame.position = scenario.spawn;
        Assert.Equal("start", scheduler.Step(frame, evaluation, false).instruction_id);
        Assert.Equal("lesson.follow", scheduler.Step(Frame(1f, 12f), evaluation, false).cue_id);

        Assert.Equal("turn", scheduler.Step(Frame(2f, 100f), evaluation, false).instruction_id);
        // Past the turn but still facing north: not yet on the exit road.
        TownFrame turning = Frame(3f, 101f);
        turning.position = new TownPoint(25f, 0f, -100f);
        Assert.Equal("turn", scheduler.Step(turning, evaluation, false).instruction_id);
        // Now the car is beyond the exit position and its heading of 80 is only 10 degrees off the
        // bound 90, so the turn counts as finished without an exact match.
        turning = Frame(4f, 102f);
        turning.position = new TownPoint(25f, 0f, -101f);
        turning.heading_degrees = 80f;
        Assert.Equal("lesson.follow", scheduler.Step(turning, evaluation, false).cue_id);

        Assert.Equal("check", scheduler.Step(Frame(5f, 150f), evaluation, false).instruction_id);
        Assert.Equal("check", scheduler.Step(Frame(6f, 160f), evaluation, false).instruction_id);
        // Passing the line's distance did not finish it, as the step at 160 m shows. The scheduler
        // reads the rule's state from the evaluation on the next step, so setting the flag at an
        // unchanged 160 m is enough.
        evaluation.State("r1").satisfied = true;
        Assert.Equal("lesson.follow", scheduler.Step(Frame(7f, 160f), evaluation, false).cue_id);
    }

    /// <summary>
    /// A binding that names a scenario_id, a cue and a trigger distance is a route line in its own
    /// right, although the scenario lists no instruction for it. It is used only when its
    /// scenario_id equals the drive's route_id and its cue is allowed in the mode.
    /// </summary>
    [Fact]
    public void Catalog_bindings_add_lines_to_their_route()
    {
        TownScenarioDefinition scenario = Lesson();
        scenario.route_id = "route_north";
        TownCoachCatalog catalog = Catalog(Cue("route.right"), Cue("route.left", "beginner"));
        catalog.bindings =
        [
            new TownCoachBinding { instruction_id = "n.right", completion = "rule", rule_id = "r.elsewhere", scenario_id = "route_north", cue_id = "route.right", trigger_distance = 30f },
            new TownCoachBinding { instruction_id = "n.left", completion = "started", scenario_id = "route_north", cue_id = "route.left", trigger_distance = 40f },
            new TownCoachBinding { instruction_id = "s.right", completion = "started", scenario_id = "route_south", cue_id = "route.right", trigger_distance = 35f },
        ];
        TownCoachScheduler scheduler = Scheduler(scenario, catalog, "coach");
        // Due 4 m ahead; the beginner-only line and the other route's line are not this drive's.
        TownCoachState state = scheduler.Step(Frame(0f, 26f), Evaluation(scenario), false);
        Assert.Equal(("route.right", "n.right", "it:route.right"), (state.cue_id, state.instruction_id, state.text_it));
        // At 45 m the other two would also be due, from 40 - 4 = 36 m and 35 - 4 = 31 m, and being
        // later they would win. Seeing n.right here proves they were filtered out and not merely
        // waiting.
        Assert.Equal("n.right", scheduler.Step(Frame(1f, 45f), Evaluation(scenario), false).instruction_id);
    }

    // Times and repeat requests of successive steps on one awaiting prompt; the expected sequence and source.
    [Theory]
    [InlineData(new[] { 0f, 0.02f, 5f }, new[] { false, false, false }, new[] { 1, 1, 1 }, "route", 0f)]
    [InlineData(new[] { 0f, 0.02f }, new[] { false, true }, new[] { 1, 2 }, "manual_repeat", 0.02f)]
    [InlineData(new[] { 0f, 1f, 1.5f, 1.74f }, new[] { false, true, true, true }, new[] { 1, 2, 2, 2 }, "manual_repeat", 1f)]
    [InlineData(new[] { 0f, 1f, 1.75f, 1.8f }, new[] { false, true, true, false }, new[] { 1, 2, 3, 3 }, "manual_repeat", 1.75f)]
    [InlineData(new[] { 0f, 0f, 0f }, new[] { true, true, true }, new[] { 1, 2, 2 }, "manual_repeat", 0f)]
    public void The_same_prompt_keeps_its_sequence_and_repeats_at_most_every_0_75_s(float[] times, bool[] repeats, int[] sequences, string lastSource, float startedAt)
    {
        // The wait runs from the last accepted repeat, not from the first showing: a repeat at
        // 0.02 s is accepted, but after one at 1 s a request at 1.74 s is refused and one at 1.75
        // s accepted. A request on the step that first issues the prompt is no repeat, so three
        // requests at time 0 give 1, 2, 2.
        TownScenarioDefinition scenario = Lesson();
        scenario.coach_instructions = [Line("turn1", 0f)];
        TownCoachScheduler scheduler = Scheduler(scenario);
        TownCoachState state = new();
        for (int i = 0; i < times.Length; i++)
        {
            state = scheduler.Step(Frame(times[i], 1f), Evaluation(scenario), repeats[i]);
            Assert.Equal(sequences[i], state.sequence);
            Assert.Equal("turn1", state.cue_id);
        }
        Assert.Equal(lastSource, state.source);
        // A repetition starts the prompt again.
        Assert.Equal(startedAt, state.started_at);
        // Expiry moves with every restart. It does not remove the prompt by itself: in the first
        // case the step at 5 s is past the expiry at 4 s and still shows turn1 with sequence 1.
        Assert.Equal(state.started_at + 4f, state.expires_at);
    }

    /// <summary>
    /// Repeating is meant for prompts that wait for the driver to act. The failure notice does not,
    /// so a request two seconds later, well past the 0.75 s wait, leaves the sequence at 1.
    /// </summary>
    [Fact]
    public void A_prompt_that_awaits_nothing_is_not_repeated()
    {
        TownScenarioDefinition scenario = Lesson();
        TownCoachScheduler scheduler = Scheduler(scenario);
        TownEvaluation failed = Evaluation(scenario);
        failed.failed = true;
        TownCoachState first = scheduler.Step(Frame(0f), failed, false);
        Assert.Equal(("system.failure", false, 1), (first.cue_id, first.awaiting_action, first.sequence));
        Assert.Equal(1, scheduler.Step(Frame(2f), failed, true).sequence);
    }

    /// <summary>
    /// The scheduler compares each new prompt with the state it keeps. If callers received that
    /// same object, their edits would alter the cue and the count, and the next step would wrongly
    /// issue a new prompt.
    /// </summary>
    [Fact]
    public void Step_hands_out_copies()
    {
        TownCoachScheduler scheduler = Scheduler(Lesson());
        TownCoachState state = scheduler.Step(Frame(0f), Evaluation(Lesson()), false);
        state.cue_id = "changed";
        state.sequence = 99;
        TownCoachState again = scheduler.Step(Frame(1f), Evaluation(Lesson()), false);
        Assert.Equal(("lesson.follow", 1), (again.cue_id, again.sequence));
    }

    /// <summary>
    /// The scheduler's clock stands at 1 s before each case. Equal times are allowed, so a step may
    /// be evaluated twice at one moment; earlier and non-finite times are refused.
    /// </summary>
    [Theory]
    [InlineData(0.98f, true)]
    [InlineData(1f, false)]
    [InlineData(float.NaN, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(float.NegativeInfinity, true)]
    public void Time_must_not_run_backwards(float next, bool fails)
    {
        TownCoachScheduler scheduler = Scheduler(Lesson());
        scheduler.Step(Frame(1f), Evaluation(Lesson()), false);
        if (!fails)
        {
            Assert.Equal(1, scheduler.Step(Frame(next), Evaluation(Lesson()), false).sequence);
            return;
        }
        var error = Assert.Throws<ArgumentException>(() => scheduler.Step(Frame(next), Evaluation(Lesson()), false));
        Assert.Equal("Coach time must be monotonic; replay reads saved state.", error.Message);
        // The failed step changed nothing: the previous time still holds.
        Assert.Throws<ArgumentException>(() => scheduler.Step(Frame(0.99f), Evaluation(Lesson()), false));
        // Time 1 must still be accepted after the failure. Had positive infinity been stored,
        // every finite time would now count as running backwards.
        Assert.Equal(1, scheduler.Step(Frame(1f), Evaluation(Lesson()), false).sequence);
    }

    /// <summary>
    /// Reset has to clear the clock, the superseded lines and the sequence together. Without the
    /// first, stepping from 30 s back to 0 s would throw; without the second, line a would stay
    /// hidden behind b.
    /// </summary>
    [Fact]
    public void Reset_starts_the_attempt_again()
    {
        TownScenarioDefinition scenario = Lesson();
        scenario.coach_instructions = [Line("a", 10f), Line("b", 50f)];
        TownCoachScheduler scheduler = Scheduler(scenario);
        scheduler.Step(Frame(0f, 10f), Evaluation(scenario), false);
        TownCoachState later = scheduler.Step(Frame(30f, 50f), Evaluation(scenario), false);
        Assert.Equal(("b", 2), (later.instruction_id, later.sequence));

        scheduler.Reset();
        // Time starts again, line "a" is no longer superseded and the count starts from 1.
        TownCoachState state = scheduler.Step(Frame(0f, 10f), Evaluation(scenario), false);
        Assert.Equal(("a", 1), (state.instruction_id, state.sequence));
    }

    /// <summary>
    /// In these rows nav.left stands for a cue exams may not use and nav.right for one they may.
    /// The beginner row with route_exam expects the same result as exam mode, so the route alone
    /// can impose exam rules.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Mode_cases => new()
    {
        // mode, route, expected cue, expected Chinese text, expected action
        { "coach", "", "nav.left", "zh:nav.left", "Point" },
        { "beginner", "route_north", "nav.left", "zh:nav.left", "Point" },
        { "exam", "", "nav.right", "", "Point" },
        { "beginner", "route_exam", "nav.right", "", "Point" },
    };

    /// <summary>
    /// The expected texts show that exam rules blank only the Chinese: the Italian text and the
    /// action stay. The check needs both lines due at once, so that losing nav.left visibly
    /// uncovers nav.right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mode_cases))]
    public void Exam_mode_hides_the_Chinese_text_and_drops_cues_not_marked_for_it(string mode, string route, string cue, string zh, string action)
    {
        TownScenarioDefinition scenario = Lesson();
        scenario.route_id = route;
        // The beginner and coach line is further along, so it wins wherever it exists.
        scenario.coach_instructions = [Line("i2", 0f, cue: "nav.right"), Line("i1", 10f, cue: "nav.left")];
        TownCoachCatalog catalog = Catalog(Cue("nav.left", "beginner", "coach"), Cue("nav.right", "coach", "exam"));
        TownCoachState state = Scheduler(scenario, catalog, mode).Step(Frame(0f, 10f), Evaluation(scenario), false);
        Assert.Equal((cue, zh, action, "it:" + cue), (state.cue_id, state.text_zh, state.action, state.text_it));
    }

    /// <summary>
    /// An outcome line of the scenario takes precedence over the system cue, and with neither the
    /// prompt is empty. The empty rows matter because the previous prompt must not linger on a
    /// finished attempt.
    /// </summary>
    public static TheoryData<string, bool, bool, string, string, string> Outcome_cases => new()
    {
        // outcome, scenario line, catalog cue, expected cue, owner, source
        { "failure", true, true, "lesson.failed", "lesson.failed", "failure" },
        { "failure", false, true, "system.failure", "system.failure", "failure" },
        { "failure", false, false, "", "", "" },
        { "complete", true, true, "lesson.done", "lesson.done", "complete" },
        { "complete", false, true, "system.complete", "system.complete", "complete" },
        { "complete", false, false, "", "", "" },
    };

    [Theory]
    [MemberData(nameof(Outcome_cases))]
    public void A_failed_or_completed_attempt_shows_its_line_or_the_system_cue(string outcome, bool line, bool cue, string expected, string owner, string source)
    {
        TownScenarioDefinition scenario = Lesson(EvaluatorFixture.Rule("stop1", "stop", z: -185f));
        scenario.coach_instructions = line
            ? [Line("lesson.failed", kind: "failure"), Line("lesson.done", kind: "complete")]
            : [];
        // Only the cue for the outcome under test is removed, so the other cues, stop.line among
        // them, still work in the first step.
        TownCoachCatalog catalog = cue ? Catalog() : Catalog().Without("system." + outcome);
        TownCoachScheduler scheduler = Scheduler(scenario, catalog);
        TownEvaluation evaluation = Evaluation(scenario);
        // The stop task is shown first, so the next step proves that an outcome replaces an active
        // task prompt and raises the sequence to 2, even when it is replaced by silence.
        Assert.Equal("stop.line", scheduler.Step(Frame(0f, 10f), evaluation, false).cue_id);

        if (outcome == "failure")
            evaluation.failed = true;
        else
            evaluation.completed = true;
        TownCoachState state = scheduler.Step(Frame(1f, 10f), evaluation, false);
        Assert.Equal((expected, owner, source, false, 2), (state.cue_id, state.instruction_id, state.source, state.awaiting_action, state.sequence));
        // The quiet state is stamped with the step's time and lasts no time at all: it starts and
        // expires at 1 s.
        if (expected == "")
            Assert.Equal(("QuietWait", "", 1f, 1f), (state.action, state.text_it, state.started_at, state.expires_at));
    }

    /// <summary>
    /// A stop rule speaks only near the car, in its direction and on its level. The cases bracket
    /// the limits: 30 m ahead is in range and 40 m is not, 4 m past still counts and 6 m does not,
    /// and a heading of 180 or a height difference of 3 m silences it.
    /// </summary>
    [Theory]
    [InlineData("no rules", 0f, 0f, 0f, "")]
    [InlineData("stop 30 m ahead", 0f, -30f, 0f, "stop.line")]
    [InlineData("stop 40 m ahead", 0f, -40f, 0f, "")]
    [InlineData("stop passed by 6 m", 0f, 6f, 0f, "")]
    [InlineData("stop passed by 4 m", 0f, 4f, 0f, "stop.line")]
    [InlineData("stop for the other direction", 0f, -20f, 180f, "")]
    [InlineData("stop 3 m below", 3f, -20f, 0f, "")]
    public void A_free_drive_without_task_risk_or_correction_is_quiet(string name, float below, float carZ, float heading, string expected)
    {
        TownRuleDefinition[] rules = name == "no rules" ? [] : [EvaluatorFixture.Rule("stop1", "stop")];
        TownScenarioDefinition scenario = Lesson(rules);
        scenario.free_drive = true;
        // At 50 m of route progress this line would be long overdue in a lesson, so it proves that
        // a free drive ignores route lines.
        scenario.coach_instructions = [Line("never", 0f)];
        TownCoachScheduler scheduler = Scheduler(scenario);
        var frame = new TownFrame { time = 1f, position = new TownPoint(0f, -below, carZ), heading_degrees = heading, route_progress = 50f };
        TownCoachState state = scheduler.Step(frame, Evaluation(scenario), false);
        Assert.Equal(expected, state.cue_id);
        // Sequence 0 means that no prompt has been issued yet; being quiet from the start does not
        // count as one.
        if (expected == "")
            Assert.Equal(("", "QuietWait", 0, ""), (state.instruction_id, state.action, state.sequence, state.text_it));
    }

    /// <summary>
    /// Unlike a drive that was quiet from the start, going from stop.line to silence is a change of
    /// prompt, so the sequence rises to 2 and a listener can tell that the old line is gone.
    /// </summary>
    [Fact]
    public void Free_drive_rules_disengage_when_the_car_leaves_them()
    {
        TownScenarioDefinition scenario = Lesson(EvaluatorFixture.Rule("stop1", "stop"));
        scenario.free_drive = true;
        TownCoachScheduler scheduler = Scheduler(scenario);
        TownEvaluation evaluation = Evaluation(scenario);
        Assert.Equal("stop.line", scheduler.Step(new TownFrame { time = 0f, position = EvaluatorFixture.P(0, -20) }, evaluation, false).cue_id);
        TownCoachState gone = scheduler.Step(new TownFrame { time = 1f, position = EvaluatorFixture.P(0, 10) }, evaluation, false);
        Assert.Equal(("", "QuietWait", 2), (gone.cue_id, gone.action, gone.sequence));
    }

    /// <summary>
    /// Several codes can share one cue, as the last two rows do with parking.adjust, so the owner
    /// is built from the code and not from the cue. That keeps two corrections with the same words
    /// apart as separate prompts.
    /// </summary>
    [Theory]
    [InlineData("reverse_without_observation", "observe.rear_mirror")]
    [InlineData("stop_recheck_after_traffic", "observe.sides")]
    [InlineData("speed_exceeded", "lesson.speed")]
    [InlineData("traffic_space_occupied", "lesson.yield")]
    [InlineData("lane_departure", "lesson.lane")]
    [InlineData("parking_space_occupied", "parking.adjust")]
    [InlineData("indicator_missing", "parking.adjust")]
    public void An_active_correction_is_prompted_by_its_cue(string code, string cue)
    {
        // The lane rule gives the lesson a task of its own. The correction must outrank it here,
        // and it is what remains when the correction's cue is missing.
        TownScenarioDefinition scenario = Lesson(new TownRuleDefinition { id = "lane1", kind = "lane", position = EvaluatorFixture.P(0, -180) });
        TownEvaluation evaluation = Evaluation(scenario);
        evaluation.correction = new TownCorrection { code = code };
        TownCoachState state = Scheduler(scenario).Step(Frame(0f, 10f), evaluation, false);
        Assert.Equal((cue, "correction." + code, "correction", true), (state.cue_id, state.instruction_id, state.source, state.awaiting_action));

        // Without the cue in the catalog the lesson task shows instead.
        TownCoachState task = Scheduler(scenario, Catalog().Without(cue)).Step(Frame(0f, 10f), evaluation, false);
        // When the removed cue is lesson.lane, the lane task has lost its words too, so the choice
        // falls through once more to lesson.follow with source route.
        Assert.Equal(cue == "lesson.lane" ? ("lesson.follow", "route") : ("lesson.lane", "task"), (task.cue_id, task.source));
    }

    /// <summary>
    /// These are added to the catalog by hand because the fixture's default catalog lacks them,
    /// which the last check of the test below relies on.
    /// </summary>
    static readonly string[] BlockedCueIds = ["correction.kerb", "correction.kerb_reverse", "correction.obstacle", "correction.obstacle_reverse"];

    /// <summary>
    /// A car stopped at the kerb or an obstacle is told what holds it and the other gear, by the gear of the
    /// move that raised the reminder: putting it into R afterwards does not turn the line into "shift into D".
    /// </summary>
    [Theory]
    [InlineData("outside_drivable_surface", false, "correction.kerb")]
    [InlineData("outside_drivable_surface", true, "correction.kerb_reverse")]
    [InlineData("static_obstacle_contact", false, "correction.obstacle")]
    [InlineData("static_obstacle_contact", true, "correction.obstacle_reverse")]
    public void A_blocked_car_is_told_which_gear_frees_it(string code, bool reversing, string cue)
    {
        TownScenarioDefinition scenario = Lesson();
        TownEvaluation evaluation = Evaluation(scenario);
        evaluation.correction = new TownCorrection { code = code };
        TownCoachScheduler scheduler = Scheduler(scenario, Catalog([.. BlockedCueIds.Select(id => Cue(id))]));
        TownFrame blocked = Frame(0f, 10f);
        blocked.movement_block_reason = code;
        blocked.input.reverse = reversing;
        TownCoachState told = scheduler.Step(blocked, evaluation, false);
        Assert.Equal((cue, "correction." + code, "correction", "it:" + cue), (told.cue_id, told.instruction_id, told.source, told.text_it));

        // Pulling away in the other gear, a corner swung against the edge by the wheel: the same reminder, the same line.
        TownFrame standing = Frame(0.5f, 10f);
        standing.movement_block_reason = code;
        standing.input.reverse = !reversing;
        // Step runs twice at 0.5 s, which equal times allow. The sequence stays 1, so changing
        // gear neither swaps the line nor issues it again.
        Assert.Equal((cue, 1), (scheduler.Step(standing, evaluation, false).cue_id, scheduler.Step(standing, evaluation, false).sequence));

        // A catalog without these lines falls back to the general correction line.
        TownCoachState general = Scheduler(scenario).Step(blocked, evaluation, false);
        // A fresh scheduler is used, so its clock accepts the blocked frame at 0 s and it has no
        // remembered gear or prompt.
        Assert.Equal("parking.adjust", general.cue_id);
    }
}
