/*
 * Runs the rule evaluator over scripted frames and checks which outcome it publishes when several
 * things go wrong at once, and what it writes to its event log. Each test builds an
 * EvaluatorFixture from rules, optionally switches it to free drive, and gets a ScriptedDrive from
 * Start. Moving or standing then feeds frames to the evaluator, and the assertions read Result,
 * the events and the evaluator itself. Signals, Rails, Participants and Edit shape the coming
 * frames and stay in force until they are replaced, so they must be set before the movement they
 * are meant to affect.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>Failure precedence, free-drive warnings, corrections and the bounded event log.</summary>
public class RuleEvaluatorOutcomeTests
{
    static readonly string[] Both = ["left", "right"];

    /// <summary>
    /// The group id must equal the id that Red supplies, otherwise the rule finds no light in the
    /// frames.
    /// </summary>
    static TownRuleDefinition Signal(string id)
    {
        TownRuleDefinition rule = Rule(id, "signal");
        rule.signal_group_id = "g1";
        return rule;
    }

    /// <summary>
    /// The argument is ignored, so the light stays red with 30 s remaining however long the drive
    /// lasts, and no test depends on a phase change.
    /// </summary>
    static TownSignalState[] Red(float _) => [new TownSignalState { id = "g1", vehicle_state = "red", seconds_remaining = 30f }];

    /// <summary>Both rules on the same line: the yield fails for the missing look, the red light immediately.</summary>
    [Theory]
    [InlineData("yield first", "signal_entry_prohibited")]
    [InlineData("signal first", "signal_entry_prohibited")]
    public void An_immediate_failure_in_the_same_frame_replaces_a_milder_one_and_logs_one_failure(string order, string reason)
    {
        // The same two rules in both list orders: the result must come from the severity of the
        // failure, not from which rule is evaluated first.
        TownRuleDefinition[] rules = order == "yield first"
            ? [Rule("give", "yield"), Signal("sig")]
            : [Signal("sig"), Rule("give", "yield")];
        ScriptedDrive drive = new EvaluatorFixture().With(rules).Start(P(0, -20), setup: d => d.Signals = Red);
        drive.Drive(20f, 5f);
        Assert.Equal(reason, drive.Result.reason_code);
        // Single proves that the replaced yield failure leaves no event behind; the log holds only
        // the failure that was finally published.
        TownEvent failure = drive.EventsOf("failure").Single();
        Assert.Equal("sig", failure.rule_id);
        Assert.Equal(drive.Result.explanation_zh, failure.explanation_zh);
    }

    [Fact]
    public void A_failure_of_an_earlier_frame_is_not_replaced()
    {
        // The stop rule lies 30 m beyond the yield rule. The drive from z -20 to 50 crosses both
        // without a look or a halt, so the second violation comes many frames after the first and
        // must change neither the reason nor the log.
        ScriptedDrive drive = new EvaluatorFixture().With(Rule("give", "yield"), Rule("stop1", "stop", 0f, 30f)).Start(P(0, -20));
        drive.Drive(70f, 5f);
        Assert.Equal("entry_without_fresh_observation", drive.Result.reason_code);
        Assert.Single(drive.EventsOf("failure"));
    }

    [Theory]
    [InlineData("a scenery contact with a red light crossed", "collision", true)]
    [InlineData("a missing light after a missed look", "entry_without_fresh_observation", false)]
    public void An_interruption_neither_replaces_nor_is_replaced(string script, string reason, bool interrupted)
    {
        ScriptedDrive drive;
        if (script.StartsWith("a scenery", StringComparison.Ordinal))
        {
            drive = new EvaluatorFixture().With(Signal("sig")).Start(P(0, -20), setup: d => d.Signals = Red);
            // The front halts 0.1 m short of the line before the contact is switched on, so the
            // red light is crossed only in frames that also carry the collision.
            drive.DriveFrontTo(-0.1f, 5f);
            drive.Edit = f => { f.collided = true; f.collision_id = "post"; };
            drive.Drive(1f, 5f);
        }
        else
        {
            // The signal rule has no light in the frames; the yield rule is judged first.
            drive = new EvaluatorFixture().With(Rule("give", "yield"), Signal("sig")).Start(P(0, -20), setup: d => d.Signals = Red);
            // The front crosses the line in the first frame without a light.
            drive.DriveFrontTo(-0.05f, 5f);
            drive.Signals = _ => [];
            drive.Drive(1f, 5f);
        }
        Assert.Equal(reason, drive.Result.reason_code);
        // The collision counts as an interruption. The missed look does not, and stays
        // uninterrupted although the light disappears afterwards.
        Assert.Equal(interrupted, drive.Result.interrupted);
        Assert.Single(drive.EventsOf("failure"));
    }

    [Fact]
    public void Free_drive_collisions_warn_at_most_once_per_key_every_6_s_and_the_drive_goes_on()
    {
        // The checkpoint is 340 m ahead of the start, so it plays no part and only the contacts
        // can produce events.
        var fixture = new EvaluatorFixture().With(Rule("cp", "checkpoint", 0f, 150f)).FreeDrive();
        ScriptedDrive drive = fixture.Start(P(0, -190));
        // Puts the contact into a single 0.02 s step and then clears Edit; if it stayed set, the
        // long wait below would report a contact in each frame.
        void Bump()
        {
            drive.Edit = f => { f.collided = true; f.collision_id = "post"; };
            drive.Stand(0.02f);
            drive.Edit = null;
        }
        Bump();
        Assert.Equal(1, drive.Result.exploration_warning_count);
        Assert.False(drive.Result.situation_safe);
        Assert.False(drive.Result.failed);
        float first = drive.Time;
        // This bump comes 5.92 s after the first one, still inside the 6 s window, so it adds no
        // warning.
        drive.Stand(5.9f);
        Bump();
        Assert.Equal(1, drive.Result.exploration_warning_count);
        // Setting the clock back by one step makes the next bump land exactly 6 s after the first,
        // which is enough to warn again. The suppressed bump at 5.92 s therefore did not restart
        // the window.
        drive.Time = first + 6f - 0.02f;
        Bump();
        Assert.Equal(2, drive.Result.exploration_warning_count);
        Assert.Equal(2, drive.Evaluator.ExplorationWarningCount);
        // Warnings are indexed from the oldest, so with two of them index 1 is the latest and
        // index 2 gives null. The rule id is empty because a collision belongs to no rule.
        TownEvent last = drive.Evaluator.ExplorationWarningAt(1)!;
        Assert.Same(last, drive.Result.last_exploration_warning);
        Assert.Equal(("exploration_warning", "collision", ""), (last.kind, last.reason_code, last.rule_id));
        Assert.Equal("车辆与场景中的物体发生接触。可松油门观察周围空间，挂 R 挡倒车调整后继续行驶。", last.explanation_zh);
        Assert.Equal(2, drive.EventsOf("exploration_warning").Length);
        Assert.Null(drive.Evaluator.ExplorationWarningAt(2));
        Assert.Empty(drive.EventsOf("failure"));
    }

    [Theory]
    [InlineData("movement recovery failed")]
    [InlineData("speed beyond the model")]
    [InlineData("missing light")]
    [InlineData("missing crossing state")]
    public void Free_drives_ignore_the_simulation_faults(string fault)
    {
        TownRuleDefinition signal = Signal("sig");
        var fixture = new EvaluatorFixture().With(signal).FreeDrive();
        fixture.Town.rail_crossings =
        [
            new TownRailCrossing
            {
                id = "x1", center = P(0, -150), road_width = 7f, stop_offset = 6f, track_half_width = 3f, train_length = 40f,
                train_travel = 60f, open_seconds = 30f, warning_seconds = 4f, lowering_seconds = 4f, closed_lead_seconds = 2f,
                passing_seconds = 6f, closed_tail_seconds = 2f, raising_seconds = 4f,
            },
        ];
        ScriptedDrive drive = fixture.Start(P(0, -190), setup: d =>
        {
            // Only the supply named by the case is emptied while the other stays complete, so each
            // case exercises one fault.
            d.Signals = fault == "missing light" ? _ => [] : Red;
            d.Rails = fault == "missing crossing state" ? _ => [] : _ => [new TownRailState { id = "x1", phase = "open" }];
        });
        switch (fault)
        {
            case "movement recovery failed":
                drive.Edit = f => f.movement_recovery_failed = true;
                drive.Stand(0.1f);
                break;
            case "speed beyond the model": drive.Drive(2f, 16f); break;
            case "missing light": drive.Stand(0.1f); break;
            // The car has to reach the crossing for its missing state to matter: 40 m from z -190
            // ends at its centre, z -150.
            case "missing crossing state": drive.Drive(40f, 8f); break;
        }
        Assert.False(drive.Result.failed);
        Assert.Equal(0, drive.Result.exploration_warning_count);
        Assert.Empty(drive.EventsOf("exploration_warning"));
    }

    [Fact]
    public void Corrections_publish_by_priority_then_age_and_log_only_real_changes()
    {
        // Both zones already cover the start, 40 m from their centre, so speed alone decides which
        // correction opens. At 3.5 only slow.a with its limit of 3 is exceeded; at 5 slow.b with
        // its limit of 4 follows.
        TownRuleDefinition slowA = Rule("slow.a", "speed", 0f, -150f, 60f);
        TownRuleDefinition slowB = Rule("slow.b", "speed", 0f, -150f, 60f);
        slowA.value = 3f;
        slowB.value = 4f;
        // Listing slow.b first makes the check meaningful: if list order broke the tie between
        // equal priorities, slow.b would be published instead of the older slow.a.
        ScriptedDrive drive = new EvaluatorFixture().With(slowB, slowA).Start(P(0, -190));
        drive.Drive(1f, 3.5f);
        Assert.Equal("slow.a", drive.Result.correction.rule_id);
        drive.Drive(1f, 5f);
        // Both priority 1: the older one stays up.
        Assert.Equal("slow.a", drive.Result.correction.rule_id);
        // Both corrections are logged as started although only one is published; the log follows
        // each correction, not the one on display.
        Assert.Equal(2, drive.EventsOf("correction_started").Length);
        drive.Edit = f => f.movement_block_reason = "traffic_space_occupied";
        drive.Stand(0.1f);
        Assert.Equal(("traffic_space_occupied", ""), (drive.Result.correction.code, drive.Result.correction.rule_id));
        Assert.Equal("前方空间被车辆或行人占用。车辆已停住，请等待或观察后调整方向。", drive.Last!.correction.explanation_zh);
        // The correction in Last is a separate object from the one in Result, so the two must be
        // compared by content.
        Assert.NotSame(drive.Result.correction, drive.Last.correction);
        // Standing: both speed corrections resolve; the block is still reported.
        Assert.Equal(3, drive.EventsOf("correction_started").Length);
        Assert.Equal(2, drive.EventsOf("correction_resolved").Length);
        // A traffic block ends with the first frames that no longer report it, even though the car
        // has not moved.
        drive.Edit = null;
        drive.Stand(0.1f);
        Assert.False(drive.Result.correction.Active);
        TownEvent resolved = drive.EventsOf("correction_resolved").Last();
        Assert.Equal(("traffic_space_occupied", "", "已根据当前操作解除提醒。"), (resolved.reason_code, resolved.rule_id, resolved.explanation_zh));
        Assert.Equal(3, drive.EventsOf("correction_resolved").Length);
    }

    /// <summary>A lesson whose one rule lies far up the road; the blocks are written into the frames by hand.</summary>
    static ScriptedDrive AtTheKerb() => new EvaluatorFixture().With(Rule("far", "speed", 0f, 150f)).Start(P(0, -190));

    /// <summary>
    /// The simulation reports a block only in the steps the car presses on; a car stopped at the kerb or an
    /// obstacle keeps its reminder while it stands there, a car held by traffic only while it is held.
    /// </summary>
    [Theory]
    [InlineData("outside_drivable_surface", true)]
    [InlineData("static_obstacle_contact", true)]
    [InlineData("traffic_space_occupied", false)]
    public void A_car_stopped_at_the_kerb_keeps_its_reminder_until_it_rolls_free(string code, bool held)
    {
        ScriptedDrive drive = AtTheKerb();
        drive.Edit = f => f.movement_block_reason = code;
        drive.Stand(0.1f);
        Assert.Equal(code, drive.Last!.correction.code);
        // The foot off the accelerator, then pressing on again.
        drive.Edit = null;
        // Two seconds without a reported block: the kerb and obstacle reminders survive, the
        // traffic one clears.
        drive.Stand(2f);
        Assert.Equal(held ? code : "", drive.Last.correction.code);
        drive.Edit = f => f.movement_block_reason = code;
        drive.Stand(0.1f);
        drive.Edit = null;
        drive.Stand(0.1f);
        // A held reminder spans both presses, giving one start and no resolution yet. The traffic
        // block opens and closes with each press, giving two of each.
        Assert.Equal(held ? 1 : 2, drive.EventsOf("correction_started").Length);
        Assert.Equal(held ? 0 : 2, drive.EventsOf("correction_resolved").Length);
        // Rolling back out frees the car.
        drive.Input.look_rear = true;
        drive.Drive(-1f, 1f);
        Assert.False(drive.Result.correction.Active);
        Assert.Equal(code, drive.EventsOf("correction_resolved").Last().reason_code);
    }

    [Fact]
    public void Another_block_takes_over_from_the_kerb_reminder()
    {
        ScriptedDrive drive = AtTheKerb();
        drive.Edit = f => f.movement_block_reason = "outside_drivable_surface";
        drive.Stand(0.1f);
        // The car is still standing, so only the arrival of a different block can end the kerb
        // reminder. The obstacle is then the active correction, which is why the log shows just
        // the kerb as resolved.
        drive.Edit = f => (f.movement_block_reason, f.movement_block_id) = ("static_obstacle_contact", "bollard.1");
        drive.Stand(0.1f);
        Assert.Equal("static_obstacle_contact", drive.Result.correction.code);
        Assert.Equal(["outside_drivable_surface"], drive.EventsOf("correction_resolved").Select(e => e.reason_code));
    }

    /// <summary>
    /// Blocks rank 3, reversing without a look 2, and the other codes here 1, including the empty
    /// one. stop_recheck_after_traffic ranks 1, so the word traffic in a code does not make it a
    /// block.
    /// </summary>
    [Theory]
    [InlineData("traffic_space_occupied", 3)]
    [InlineData("world_horizon_boundary", 3)]
    [InlineData("reverse_without_observation", 2)]
    [InlineData("speed_exceeded", 1)]
    [InlineData("stop_recheck_after_traffic", 1)]
    [InlineData("", 1)]
    public void Correction_priorities(string code, int priority) =>
        Assert.Equal(priority, TownRuleEvaluator.CorrectionPriority(code));

    [Fact]
    public void After_a_failure_the_published_correction_is_empty()
    {
        TownRuleDefinition slow = Rule("slow", "speed", 0f, -150f, 60f);
        slow.value = 3f;
        ScriptedDrive drive = new EvaluatorFixture().With(slow).Start(P(0, -190)).Drive(1f, 5f);
        // Confirms that a correction is showing before the collision; without this the checks for
        // an empty one could pass with nothing to clear.
        Assert.True(drive.Result.correction.Active);
        drive.Edit = f => { f.collided = true; f.collision_id = "post"; };
        drive.Stand(0.02f);
        Assert.False(drive.Result.correction.Active);
        Assert.False(drive.Last!.correction.Active);
    }

    [Fact]
    public void A_full_log_drops_looks_and_checkpoints_first()
    {
        var fixture = new EvaluatorFixture().With(Rule("cp", "checkpoint", 0f, 150f));
        TownActorState bus = Actor("bus", 50f, 0f);
        // Each frame receives a copy, so flipping dormant on bus shows up in the next frame
        // without altering an actor already handed over.
        ScriptedDrive drive = fixture.Start(P(0, -190), setup: d => d.Participants = _ => [bus.Copy()]);
        // Going dormant logs one encounter_reset, which becomes event 0 and the oldest entry in
        // the log.
        bus.dormant = true;
        drive.Stand(0.02f);
        // 511 looks after the one traffic event fill the log.
        for (int i = 0; i < 511; i++)
        {
            // Left and right alternate, so each step begins a look that was not on in the step
            // before and adds one event: 1 + 511 = 512, the capacity.
            drive.Input.look_left = i % 2 == 0;
            drive.Input.look_right = i % 2 == 1;
            drive.Stand(0.02f);
        }
        Assert.Equal(512, drive.Evaluator.Events.Length);
        // A further look is dropped.
        drive.Input.look_rear = true;
        drive.Stand(0.02f);
        Assert.Equal(512, drive.Evaluator.Events.Length);
        // When the log is full, a new look does not push out an older one; it is the newcomer that
        // is lost.
        Assert.Empty(drive.EventsOf("view_proxy").Where(e => e.reason_code == "rear"));
        // A traffic event removes the oldest look, not the oldest event.
        TownEvent secondLook = drive.Evaluator.Events[2];
        bus.dormant = false;
        drive.Stand(0.02f);
        TownEvent[] log = drive.Evaluator.Events;
        Assert.Equal(512, log.Length);
        Assert.Equal("encounter_reset", log[0].reason_code);
        Assert.Same(secondLook, log[1]);
        Assert.Equal("encounter_started", log[^1].reason_code);
    }

    [Fact]
    public void A_log_full_of_other_events_drops_the_oldest()
    {
        var fixture = new EvaluatorFixture().With(Rule("cp", "checkpoint", 0f, 150f));
        TownActorState bus = Actor("bus", 50f, 0f);
        ScriptedDrive drive = fixture.Start(P(0, -190), setup: d => d.Participants = _ => [bus.Copy()]);
        // Each flip logs one traffic event: even i makes the bus dormant, a reset, and odd i wakes
        // it, a start. 513 flips exceed the capacity by one, and there are no looks to sacrifice.
        for (int i = 0; i < 513; i++)
        {
            bus.dormant = !bus.dormant;
            drive.Stand(0.02f);
        }
        TownEvent[] log = drive.Evaluator.Events;
        Assert.Equal(512, log.Length);
        // Event 0 (a reset) went; the log now starts with the activation that followed it.
        Assert.Equal("encounter_started", log[0].reason_code);
        // The newest event carries the current time, so it was stored rather than dropped as a
        // surplus look would be.
        Assert.Equal(drive.Time, log[^1].time);
    }
}
