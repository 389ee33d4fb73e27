/*
 * Checks how the evaluator judges a level crossing: entering, waiting, stopping on the tracks, a
 * blocked exit, a train contact and missing crossing data. Fixture puts the crossing into the
 * town, from which the evaluator derives its approach rules, and Start feeds the crossing's state
 * to the drive as a function of time. The scripts then vary that state, the other road users and
 * the car's movement, and read the outcome from the result, the rule state and the logged events.
 * Rule order matters, because some tests pick the rules by index.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// A level crossing "x1" at the origin on a north-south road 7 m wide, stop lines 6 m either side, tracks 3 m
/// either side. Its two approach rules come from the world; the car drives north along x = 0.
/// </summary>
public class RuleKindRailTests
{
    const string Forward = "rail.x1.forward";

    static TownRailState Open() => new() { id = "x1", phase = "open" };
    static TownRailState Warning() => new() { id = "x1", phase = "warning", warning_active = true };
    /// <summary>
    /// The warning flag is not set here, so the phase and the half-open barrier are what tell this
    /// state from an open crossing.
    /// </summary>
    static TownRailState Raising() => new() { id = "x1", phase = "raising", barrier_fraction = 0.5f };

    /// <summary>A car standing just past the far stop line, in the space the learner needs.</summary>
    static TownActorState Queue() => Actor("queue", 0f, 9f);

    /// <summary>
    /// The checkpoint at z = 150 lies beyond the longest drive, which ends at z = 20, so the lesson
    /// cannot complete by itself during a script.
    /// </summary>
    static EvaluatorFixture Fixture()
    {
        var fixture = new EvaluatorFixture().With(Rule("far", "checkpoint", 0f, 150f));
        fixture.Town.rail_crossings =
        [
            new TownRailCrossing
            {
                // The phase a drive sees comes from its Rails function, not from running these
                // durations, so a script can hold one phase for as long as it likes.
                id = "x1", center = P(0, 0), road_heading_degrees = 0f, road_width = 7f, stop_offset = 6f,
                track_half_width = 3f, train_length = 40f, train_travel = 60f, open_seconds = 30f, warning_seconds = 4f,
                lowering_seconds = 4f, closed_lead_seconds = 2f, passing_seconds = 6f, closed_tail_seconds = 2f,
                raising_seconds = 4f,
            },
        ];
        return fixture;
    }

    /// <summary>
    /// Rails is assigned in the setup so that the crossing state is there from the first frame; a
    /// missing state would interrupt the drive near the crossing.
    /// </summary>
    static ScriptedDrive Start(Func<float, TownRailState[]> rails) =>
        Fixture().Start(P(0, -40), setup: d => d.Rails = rails);

    [Fact]
    public void The_crossing_adds_one_approach_rule_per_direction()
    {
        TownRuleDefinition[] rules = Fixture().Build().Rules;
        // The lesson's own rule comes first, then the forward and opposite approaches. The coach
        // test relies on this order.
        Assert.Equal(["far", Forward, "rail.x1.opposite"], rules.Select(r => r.id));
        Assert.Equal(P(0, -6), rules[1].position);
        Assert.Equal(180f, rules[2].heading_degrees);
    }

    [Theory]
    [InlineData("open, clear exit, drive across", "in_progress", true)]
    [InlineData("lamps flashing", "rail_entry_prohibited", false)]
    [InlineData("barrier raising", "rail_barrier_raising", false)]
    [InlineData("open, queue beyond the far line", "rail_exit_blocked", false)]
    [InlineData("open, stop on the tracks with the parking brake, clear exit", "rail_parked_on_tracks", false)]
    [InlineData("open, stop on the tracks with the parking brake, queue forms ahead", "in_progress", false)]
    public void Level_crossing_drives(string script, string reason, bool satisfied)
    {
        ScriptedDrive drive;
        switch (script)
        {
            case "lamps flashing":
                drive = Start(_ => [Warning()]).Drive(40f, 5f);
                break;
            case "barrier raising":
                drive = Start(_ => [Raising()]).Drive(40f, 5f);
                break;
            case "open, queue beyond the far line":
                drive = Start(_ => [Open()]);
                drive.Participants = _ => [Queue()];
                drive.Drive(40f, 5f);
                break;
            case "open, clear exit, drive across":
                // The centre ends at z = 20 and the rear at 17.9, well past the far stop line at
                // 6, so the crossing is completed.
                drive = Start(_ => [Open()]).Drive(60f, 5f);
                break;
            default:
                // After 40 m the centre is at z = 0 and the car spans -2.1 to 2.1, wholly within
                // the tracks' -3 to 3.
                drive = Start(_ => [Open()]).Drive(40f, 5f);
                Assert.True(drive.State(Forward).rail_entered);
                // The queue may form only after the entry; had it been there earlier, the entry
                // itself would fail with rail_exit_blocked. Once on the tracks, a blocked way
                // ahead excuses the stop.
                if (script.EndsWith("queue forms ahead", StringComparison.Ordinal))
                    drive.Participants = _ => [Queue()];
                drive.Input.parking_brake = true;
                drive.Stand(0.5f);
                break;
        }
        Assert.Equal(reason, drive.Result.reason_code);
        Assert.Equal(satisfied, drive.State(Forward).satisfied);
        // Two scripts end in progress, but the one that stops on the tracks has not cleared the
        // crossing and so demonstrates nothing.
        Assert.Equal(reason == "in_progress" && script.Contains("across", StringComparison.Ordinal) ? 1 : 0,
            drive.EventsOf("demonstrated").Length);
        // A permitted entry is logged even if the drive fails afterwards for parking on the
        // tracks; a prohibited entry is not.
        Assert.Equal(reason is "in_progress" or "rail_parked_on_tracks" ? 1 : 0, drive.EventsOf("rail_entry").Length);
    }

    [Theory]
    [InlineData("closed", "rail_waited_before_line")]
    [InlineData("open with a queue", "rail_waited_for_exit")]
    [InlineData("open and clear", null)]
    public void Waiting_before_the_line_is_logged_once(string state, string? reason)
    {
        ScriptedDrive drive = Start(_ => [state == "closed" ? Warning() : Open()]);
        if (state == "open with a queue")
            drive.Participants = _ => [Queue()];
        // Front 0.5 m before the near stop line.
        drive.DriveFrontTo(-6.5f, 5f).Stand(2f);
        // The 2 s wait covers many frames, yet gives one event at most, and none when nothing
        // obliges the car to wait.
        TownEvent[] waits = drive.EventsOf("rail_wait");
        Assert.Equal(reason is null ? 0 : 1, waits.Length);
        if (reason is not null)
            Assert.Equal(reason, waits[0].reason_code);
        Assert.False(drive.Result.failed);
    }

    [Fact]
    public void A_missing_crossing_state_interrupts_near_the_crossing_only()
    {
        ScriptedDrive drive = Start(_ => []).Drive(15f, 5f);
        Assert.False(drive.Result.failed);
        // The first 15 m leave the front at z = -22.9, 16.9 m from the stop line, where the
        // missing state is tolerated. The next 15 m bring it to -7.9, and the drive is
        // interrupted.
        drive.Drive(15f, 5f);
        Assert.True(drive.Result.interrupted);
        Assert.Equal("rail_state_missing", drive.Result.reason_code);
    }

    [Fact]
    public void A_train_touching_the_car_is_an_immediate_failure()
    {
        ScriptedDrive drive = Start(_ => [Open()]);
        // The contact is injected into the frame while the car stands at z = -40 with the crossing
        // open, so the collision id alone must give the reason.
        drive.Edit = f => { f.collided = true; f.collision_id = "rail.train.x1"; };
        drive.Stand(0.02f);
        Assert.Equal("rail_train_contact", drive.Result.reason_code);
        Assert.True(drive.Result.ImmediateTrafficFailure);
        Assert.Single(drive.EventsOf("failure"));
    }

    [Fact]
    public void The_coach_sees_the_exit_test_with_the_rule_heading()
    {
        ScriptedDrive drive = Start(_ => [Open()]);
        TownRuleDefinition[] rules = drive.Evaluator.Rules;
        drive.Participants = _ => [Queue()];
        TownFrame frame = drive.Frame();
        Assert.True(drive.Evaluator.CoachRailExitBlocked(rules[1], frame));
        // The same frame gives false for the checkpoint rule, so the answer depends on the rule
        // passed in and not only on the queue.
        Assert.False(drive.Evaluator.CoachRailExitBlocked(rules[0], frame));
        drive.Participants = _ => [];
        Assert.False(drive.Evaluator.CoachRailExitBlocked(rules[1], drive.Frame()));
    }

    [Fact]
    public void An_obstacle_beyond_the_crossing_blocks_the_exit_unless_the_scenario_disables_it()
    {
        EvaluatorFixture fixture = Fixture();
        // The crate spans z = 8 to 10, leaving 2 m beyond the far line at 6 for a car 4.2 m long.
        fixture.Town.obstacles = [new TownObstacle { id = "crate", center = P(0, 9), size = new TownPoint(2, 1, 2) }];
        ScriptedDrive drive = fixture.Start(P(0, -40), setup: d => d.Rails = _ => [Open()]).Drive(40f, 5f);
        Assert.Equal("rail_exit_blocked", drive.Result.reason_code);
        fixture.Scenario.disabled_obstacle_ids = ["crate"];
        drive = fixture.Start(P(0, -40), setup: d => d.Rails = _ => [Open()]).Drive(40f, 5f);
        Assert.Equal("in_progress", drive.Result.reason_code);
    }
}
