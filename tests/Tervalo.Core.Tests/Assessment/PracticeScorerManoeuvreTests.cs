/*
 * Checks the scoring of manoeuvres that a lesson declares: turns, lane changes, and entering and
 * leaving a parking bay, along with conduct deductions and the bookkeeping of penalties. The tests
 * declare requirements on a ScorerFixture, start a ScriptedDrive and set the indicators between
 * its moves, since the scorer judges by the signals present in the frames it is given. Results are
 * read either as the state after the last frame or as the list of penalties. Where a rule of the
 * evaluator covers the same manoeuvre, the tests also check that the two do not both punish one
 * fault.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;
using static Tervalo.Core.Tests.Assessment.ScorerFixture;

namespace Tervalo.Core.Tests.Assessment;

public class PracticeScorerManoeuvreTests
{
    /// <summary>
    /// Sets both sides at once, so a call replaces whatever was on before: (false, false) switches
    /// everything off and (true, true) gives both.
    /// </summary>
    static void Signals(ScriptedDrive drive, bool left, bool right)
    {
        drive.Input.left_signal = left;
        drive.Input.right_signal = right;
    }

    /// <summary>
    /// Whatever happens to the indicator, the turn is assessed once and costs at most one
    /// deduction. When two faults occur, one reason is reported: a signal that is both late and
    /// cancelled is charged as late.
    /// </summary>
    [Theory]
    [InlineData("right on from the approach", null, 0)]
    [InlineData("none", "indicator_missing", 1)]
    [InlineData("none, right switched on after the start", "indicator_missing", 1)]
    [InlineData("right switched on as it starts", "indicator_late", 1)]
    [InlineData("both on", "indicator_wrong_direction", 1)]
    [InlineData("left on", "indicator_wrong_direction", 1)]
    [InlineData("right on, switched off after the start", "indicator_cancelled_early", 1)]
    [InlineData("right on, left added after the start", "indicator_wrong_direction", 1)]
    [InlineData("right on, late and cancelled", "indicator_late", 1)]
    public void A_right_turn_is_judged_once_by_its_indicator(string script, string? reason, int deductions)
    {
        var fixture = new ScorerFixture().Declare(Turn());
        ScriptedDrive drive = fixture.Start(P(0, -60));
        // Sets the signals for the approach. Scripts without a case here approach with no
        // indicator, and that includes "right on, late and cancelled", whose signal comes on only
        // through beforeStart.
        switch (script)
        {
            case "right on from the approach" or "right on, switched off after the start" or "right on, left added after the start":
                Signals(drive, false, true);
                break;
            case "both on": Signals(drive, true, true); break;
            case "left on": Signals(drive, true, false); break;
        }
        Action? beforeStart = script.Contains("as it starts", StringComparison.Ordinal) || script.Contains("late and", StringComparison.Ordinal)
            ? () => Signals(drive, false, true)
            : null;
        // Changes made once the turn is under way. Switching the right indicator on here is too
        // late to count even as late, so that script still expects indicator_missing.
        Action? afterStart = script switch
        {
            "none, right switched on after the start" => () => Signals(drive, false, true),
            "right on, switched off after the start" or "right on, late and cancelled" => () => Signals(drive, false, false),
            "right on, left added after the start" => () => Signals(drive, true, true),
            _ => null,
        };
        DriveTurn(drive, beforeStart, afterStart);

        TownPracticeScoreState score = drive.Scorer!.State;
        Assert.Equal(deductions, score.deduction_count);
        // Each indicator deduction costs 5 points, so the score is 100 for a correct turn and 95
        // for any of the faulty ones.
        Assert.Equal(100 - 5 * deductions, score.score);
        Assert.Equal(1, score.assessed_count);
        Assert.Equal(deductions, score.indicator_deductions);
        // The latest penalty is null when nothing was deducted, which matches the null reason of
        // the first script.
        Assert.Equal(reason, score.latest?.reason_code);
        Assert.False(drive.Result.failed);
    }

    [Fact]
    public void A_penalty_carries_the_requirement_the_policy_texts_and_the_versions()
    {
        var fixture = new ScorerFixture().Declare(Turn());
        ScriptedDrive drive = fixture.Start(P(0, -60));
        // No callbacks are passed and no signal is set, so the turn gives exactly one
        // indicator_missing penalty whose fields can be checked.
        DriveTurn(drive);
        TownPracticePenalty penalty = Assert.Single(drive.Scorer!.Events);
        Assert.Equal(1, penalty.sequence);
        Assert.Equal(5, penalty.points);
        Assert.Equal("indicator", penalty.category);
        Assert.Equal(("turn.1", "indicator_missing"), (penalty.requirement_id, penalty.reason_code));
        Assert.Equal(("未打灯。", "Segnali."), (penalty.text_zh, penalty.text_it));
        Assert.Equal("it.b.manoeuvre.indicators", penalty.skill_id);
        Assert.Equal("bank.1", penalty.questionbank_version);
        Assert.Equal(["q.7", "q.8"], penalty.question_ids);
        Assert.Equal(("drive.practice.indicators", "scoring.test.1"), (penalty.policy_id, penalty.policy_version));
        Assert.Equal(("test.lesson", "2026-01-01.1"), (penalty.scenario_id, penalty.scenario_version));
        // Charged in the first frame of the turn: one step after (0, −2), 1/25 of the way to (3, 2).
        Assert.Equal(-1.84f, penalty.position.z, 4);

        // Copies: changing what was handed out changes nothing inside.
        penalty.question_ids[0] = "changed";
        // The state handed out is changed as well as the penalty, because both the state's latest
        // entry and the event list must be protected against callers.
        drive.Score!.latest!.points = 99;
        Assert.Equal("q.7", drive.Scorer.CopyEventAt(0).question_ids[0]);
        Assert.Equal(5, drive.Scorer.State.latest!.points);
    }

    [Fact]
    public void The_turn_indicator_is_judged_in_the_frame_the_turn_starts_and_keyframed()
    {
        var fixture = new ScorerFixture().Declare(Turn());
        ScriptedDrive drive = fixture.Start(P(0, -60));
        drive.Input.right_signal = true;
        // Covers the 58 m from z = -60 to z = -2. The right signal is on all the way, but nothing
        // is assessed before the turn itself begins.
        drive.Drive(58f, 8f);
        Assert.Equal(0, drive.Score!.assessed_count);
        Assert.False(drive.Scorer!.RequiresReplayKeyframe);
        drive.Heading = 30f;
        // A single step of 0.02 s with the heading at 30 degrees is enough to start the turn. The
        // judgement belongs to this very frame, and the keyframe flag is raised with it.
        drive.MoveTo(P(0.12f, -1.84f), 0.02f);
        Assert.Equal(1, drive.Score!.assessed_count);
        Assert.True(drive.Scorer.RequiresReplayKeyframe);
        drive.MoveTo(P(0.24f, -1.68f), 0.02f);
        // The flag describes the last observed frame only, so it drops again in the next one,
        // where nothing new was judged.
        Assert.False(drive.Scorer.RequiresReplayKeyframe);
    }

    [Theory]
    [InlineData("signalled", true, 0)]
    [InlineData("unsignalled", false, 1)]
    public void A_declared_lane_change_is_judged_by_the_scorer_and_not_failed_by_the_evaluator(string script, bool signal, int deductions)
    {
        // The same manoeuvre is known twice: as rule "lc" of the evaluator and as a declared
        // requirement of the scorer. HandlesSignalRule is how the scorer says that the signal of
        // that rule is its own business.
        var fixture = new ScorerFixture().With(LaneChangeRule()).Declare(LaneChange());
        ScriptedDrive drive = fixture.Start(P(0, -20));
        Assert.True(drive.Scorer!.HandlesSignalRule("lc"));
        drive.Drive(5f, 5f);
        drive.Input.right_signal = signal;
        // The look to the mirror and the right comes before the sideways move, so observation is
        // satisfied in both scripts and the indicator is the one thing that differs.
        drive.Look(0.2f, "mirror", "right").MoveTo(P(3.5f, -5f), 2f).Drive(5f, 5f);

        // Without a signal the evaluator must still pass the rule; the missing indicator shows up
        // as a deduction from the scorer instead of a failure.
        Assert.False(drive.Result.failed, script);
        Assert.True(drive.State("lc").satisfied);
        Assert.Equal("已观察并在安全间距下完成实际横移，全车进入目标车道。", drive.EventsOf("demonstrated").Single().explanation_zh);
        Assert.Equal(1, drive.Score!.assessed_count);
        Assert.Equal(deductions, drive.Score.deduction_count);
        if (deductions > 0)
            Assert.Equal(("lane.1", "indicator_missing"), (drive.Score.latest!.requirement_id, drive.Score.latest.reason_code));
        // Finished once the evaluator satisfied the rule: switching the indicator off now costs nothing.
        drive.Input.right_signal = false;
        drive.Drive(5f, 5f);
        Assert.Equal(deductions, drive.Score.deduction_count);
    }

    /// <summary>
    /// Entry needs the right indicator and exit the left one, and the two are assessed separately.
    /// In "no indicator in, left out" the exit is correct, so the latest penalty is still that of
    /// the entry.
    /// </summary>
    [Theory]
    [InlineData("right in, left out", 0, null)]
    [InlineData("no indicator in, left out", 1, "bay.in:indicator_missing")]
    [InlineData("right in, right out", 1, "bay.out:indicator_wrong_direction")]
    [InlineData("right in, left out, never secured", 0, null)]
    public void Parking_entry_and_exit_are_judged_in_and_out_of_the_bay(string script, int deductions, string? last)
    {
        var fixture = new ScorerFixture().With(ParkingRule()).Declare(ParkingEntry(), ParkingExit());
        ScriptedDrive drive = fixture.Start(P(6, -14));
        drive.Input.right_signal = !script.StartsWith("no indicator", StringComparison.Ordinal);
        drive.Drive(1f, 4f).MoveTo(P(10, 0), 2f).Stand(0.1f);
        Assert.Equal(1, drive.Score!.assessed_count);
        // Cleared once the entry has been judged, so the exit is judged by the signals set for it
        // and not by one left on from driving in.
        drive.Input.right_signal = false;
        bool secure = !script.Contains("never secured", StringComparison.Ordinal);
        // Holding the parking brake and looking to the rear and the mirror makes the evaluator
        // mark the car as parked. The brake is then released before driving out.
        if (secure)
        {
            drive.Input.parking_brake = true;
            drive.Stand(0.2f).Look(0.2f, "rear", "mirror");
            Assert.True(drive.State("park").parked);
            drive.Input.parking_brake = false;
        }
        drive.Input.left_signal = script.Contains("left out", StringComparison.Ordinal);
        drive.Input.right_signal = script.Contains("right out", StringComparison.Ordinal);
        drive.Stand(0.1f).MoveTo(P(6, 12), 2f);

        TownPracticeScoreState score = drive.Scorer!.State;
        // The exit is assessed only after the car has been secured. In the "never secured" script
        // it drives out again with the entry as the sole assessed item.
        Assert.Equal(secure ? 2 : 1, score.assessed_count);
        Assert.Equal(deductions, score.deduction_count);
        Assert.Equal(last, score.latest is null ? null : score.latest.requirement_id + ":" + score.latest.reason_code);
    }

    [Fact]
    public void HandlesSignalRule_names_only_the_rules_of_declared_lane_changes()
    {
        TownPracticeRequirement turn = Turn();
        // The turn is tied to a rule as well, which shows that being named by a requirement is not
        // enough: the requirement must be a lane change. The checks below add that ids are
        // compared with case, and that a lane-change rule without a declared requirement is not
        // handled.
        turn.rule_id = "other";
        TownRuleDefinition other = Rule("other", "checkpoint", 0f, 50f);
        TownPracticeScorer scorer = new ScorerFixture().With(LaneChangeRule(), other).Declare(LaneChange(), turn).Scorer();
        Assert.True(scorer.HandlesSignalRule("lc"));
        Assert.False(scorer.HandlesSignalRule("other"));
        Assert.False(scorer.HandlesSignalRule("LC"));
        Assert.False(scorer.HandlesSignalRule(""));
        Assert.False(new ScorerFixture().With(LaneChangeRule()).Scorer().HandlesSignalRule("lc"));
    }

    [Fact]
    public void Twenty_one_deductions_of_five_points_leave_0_and_are_all_counted()
    {
        var fixture = new ScorerFixture();
        fixture.Policy.assess_conduct = true;
        ScriptedDrive drive = fixture.Start(P(0, -190));
        int[] scores = new int[21];
        for (int i = 0; i < 21; i++)
        {
            // Each excursion more than 8 m off the path is one route error, so one deduction.
            drive.MoveTo(P(9, -190), 1f).MoveTo(P(0, -190), 1f);
            // Kept after each excursion so that the whole course of the score can be compared,
            // including what happens once it reaches zero.
            scores[i] = drive.Score!.score;
        }
        Assert.Equal(21, drive.Result.route_errors);
        TownPracticeScoreState score = drive.Scorer!.State;
        Assert.Equal(0, score.score);
        Assert.Equal(21, score.deduction_count);
        Assert.Equal(21, score.conduct_deductions);
        Assert.Equal(21, score.assessed_count);
        Assert.Equal(21, drive.Scorer.EventCount);
        Assert.Equal(Enumerable.Range(1, 21), drive.Scorer.Events.Select(e => e.sequence));
        Assert.Equal("conduct.route.21", score.latest!.requirement_id);
        // The score falls by 5 each time, reaches 0 at the twentieth deduction and stays there at
        // the twenty-first. The counters above keep rising to 21, so they cannot be derived from
        // the score.
        Assert.Equal([95, 90, 85, 80, 75, 70, 65, 60, 55, 50, 45, 40, 35, 30, 25, 20, 15, 10, 5, 0, 0], scores);
    }

    /// <summary>
    /// Runs one fixed script on a fresh fixture and returns state and penalties as JSON, so two
    /// runs can be compared field by field as text.
    /// </summary>
    static string OvertakeAndTurn()
    {
        var fixture = new ScorerFixture().WithParkedCar().Declare(Turn());
        fixture.Policy.assess_overtaking = true;
        fixture.Policy.assess_conduct = true;
        ScriptedDrive drive = fixture.Start(P(0, -60));
        // Runs to z = -40, moves 3 m to the left, passes the parked car and is back in line at z =
        // 20.
        drive.Drive(20f, 8f).MoveTo(P(-3, -30), 1f).Drive(40f, 8f).MoveTo(P(0, 20), 1f);
        // Brake and throttle together for 1 s add a conduct deduction to the run.
        drive.Input.parking_brake = true;
        drive.Input.throttle = 0.6f;
        drive.Stand(1f);
        TownPracticeScorer scorer = drive.Scorer!;
        return TownJson.Write(scorer.State) + TownJson.Write(scorer.Events);
    }

    [Fact]
    public void The_same_frames_give_the_same_score_every_time()
    {
        string first = OvertakeAndTurn();
        // Makes sure that the script really produced a deduction; two runs without any would be
        // equal without proving much.
        Assert.Contains("parking_brake_drag", first, StringComparison.Ordinal);
        Assert.Equal(first, OvertakeAndTurn());
    }
}
