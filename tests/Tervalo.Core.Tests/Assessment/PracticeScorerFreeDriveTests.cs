/*
 * Checks what a warning raised by the evaluator costs in a free drive, how the penalty is numbered
 * and worded, and when it costs nothing. Most tests build a lesson with the FreeDrive helper,
 * start a ScriptedDrive from it, provoke a warning by a bump or a lane change, and read the
 * penalties from the drive's scorer. The evaluator keeps its own warning count, and the tests
 * compare that count with the scorer's events, so a warning that was raised but not charged can be
 * told from one that never occurred. The last test feeds evaluations to the scorer by hand,
 * without a drive.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;
using static Tervalo.Core.Tests.Assessment.ScorerFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>Free-drive warnings of the evaluator charged by the scorer (<c>assess_free_drive_rules</c> on).</summary>
public class PracticeScorerFreeDriveTests
{
    const string CollisionZh = "车辆与场景中的物体发生接触。可松油门观察周围空间，挂 R 挡倒车调整后继续行驶。";

    /// <summary>
    /// Policy values are set before the fixture is handed back, so a test can still change them
    /// before it calls Start. The default of 10 points explains the 90 and 80 expected by tests
    /// that pass no price.
    /// </summary>
    static ScorerFixture FreeDrive(int serious = 10)
    {
        var fixture = new ScorerFixture().FreeDrive();
        fixture.Policy.assess_free_drive_rules = true;
        fixture.Policy.serious_rule_deduction = serious;
        return fixture;
    }

    /// <summary>
    /// Makes one contact of 0.02 s. Edit changes the frames while it is set, so it must be cleared
    /// afterwards, or the frames of a later Stand would report the collision as well.
    /// </summary>
    static void Bump(ScriptedDrive drive)
    {
        drive.Edit = f => { f.collided = true; f.collision_id = "post"; };
        drive.Stand(0.02f);
        drive.Edit = null;
    }

    /// <summary>
    /// A price of zero or below falls back to 10 points, while a positive price is used as it
    /// stands: 0 and -3 both cost 10, 1 costs 1 and 15 costs 15.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(0, 10)]
    [InlineData(-3, 10)]
    [InlineData(1, 1)]
    [InlineData(15, 15)]
    public void An_immediate_failure_warning_costs_the_serious_points(int serious, int points)
    {
        ScriptedDrive drive = FreeDrive(serious).Start(P(0, -190));
        Bump(drive);
        // Confirms that the evaluator raised the warning before the penalty is looked at, so a
        // failure further down points at the scorer.
        Assert.Equal(1, drive.Evaluator.ExplorationWarningCount);
        TownPracticePenalty penalty = drive.Scorer!.Events.Single();
        Assert.Equal(("free.rule.1", "collision", points), (penalty.requirement_id, penalty.reason_code, penalty.points));
        Assert.Equal(("traffic_rule", "it.b.traffic.priority_and_signals"), (penalty.category, penalty.skill_id));
        // The evaluator's own explanation, with the catch-all Italian text.
        Assert.Equal((CollisionZh, "Si fermi in sicurezza. Rivediamo la situazione."), (penalty.text_zh, penalty.text_it));
        // One warning counts as one assessed item and as one deduction, so with a price of 15 the
        // tuple is (85, 1, 1, 1).
        TownPracticeScoreState score = drive.Scorer.State;
        Assert.Equal((100 - points, 1, 1, 1), (score.score, score.rule_deductions, score.assessed_count, score.deduction_count));
        Assert.True(score.comprehensive);
    }

    [Fact]
    public void A_policy_entry_for_a_traffic_warning_keeps_the_evaluator_s_chinese_and_the_entry_s_italian()
    {
        ScorerFixture fixture = FreeDrive();
        // Appends to the fixture's own feedback list, so its other entries stay available. The
        // entry's Chinese text differs from the evaluator's on purpose: the assertion can then
        // tell which source was used for each language.
        fixture.Policy.feedback = [.. fixture.Policy.feedback!, Text("collision", "碰撞。", "Collisione.")];
        ScriptedDrive drive = fixture.Start(P(0, -190));
        Bump(drive);
        TownPracticePenalty penalty = drive.Scorer!.Events.Single();
        Assert.Equal((CollisionZh, "Collisione."), (penalty.text_zh, penalty.text_it));
    }

    [Fact]
    public void Each_warning_is_charged_once_in_order_and_numbered_by_the_warnings_seen()
    {
        ScriptedDrive drive = FreeDrive().Start(P(0, -190));
        Bump(drive);
        // The pause without contact separates the two bumps, which are expected to give two
        // warnings.
        drive.Stand(6.1f);
        Bump(drive);
        // One more second of driving after the second bump shows that further frames do not charge
        // the same two warnings again.
        drive.Stand(1f);
        // The number at the end of the id is the position of the warning in the evaluator's
        // sequence. Two warnings at the default price leave 100 - 10 - 10 = 80.
        Assert.Equal(["free.rule.1", "free.rule.2"], drive.Scorer!.Events.Select(e => e.requirement_id));
        Assert.Equal(80, drive.Scorer.State.score);
    }

    /// <summary>
    /// A declared right turn at (0, −10) started with heading 10° and no indicator (one indicator deduction),
    /// then the undeclared lane change at z = 0 crossed without a signal, which the evaluator warns about.
    /// </summary>
    [Theory]
    [InlineData("lane change 1 s after the missed turn indicator", "turn.1:indicator_missing", 1)]
    [InlineData("lane change 4.7 s after the missed turn indicator", "turn.1:indicator_missing free.signal.1:lane_change_without_signal", 2)]
    [InlineData("lane change signalled, no look", "turn.1:indicator_missing free.rule.1:lane_change_without_observation", 2)]
    public void A_lane_change_warning_within_4_s_of_an_indicator_deduction_is_consumed_without_a_charge(string script, string expected, int assessed)
    {
        TownPracticeRequirement turn = Turn();
        turn.position = P(0, -10);
        turn.exit_position = P(8, -4);
        turn.path_start_m = 185f;
        turn.path_end_m = 200f;
        // The turn is declared but the lane change is not. That leaves the lane change to the
        // evaluator's rule and makes it a warning instead of a scored manoeuvre.
        ScorerFixture fixture = FreeDrive().With(LaneChangeRule()).Declare(turn);
        ScriptedDrive drive = fixture.Start(P(0, -40));
        // Covers 26 m straight ahead, from z = -40 to z = -14, just short of the declared turn
        // position at z = -10.
        drive.Drive(26f, 8f);
        drive.Heading = 10f;
        drive.MoveTo(P(0.2f, -13f), 0.1f);
        drive.Heading = 0f;
        // Without this pause, the moves from the start of the turn to the end of the script take
        // 0.1 + 1 + 0.6 = 1.7 s, so the warning must fall within 4 s of the deduction. Standing
        // for 4.5 s puts it beyond that limit.
        if (script.Contains("4.7 s", StringComparison.Ordinal))
            drive.Stand(4.5f);
        // Set after the turn has been judged, so turn.1 is charged as missing in the signalled
        // script too. The signal then removes the indicator warning, and the missing look is what
        // remains to be warned about.
        drive.Input.right_signal = script.Contains("signalled", StringComparison.Ordinal);
        drive.MoveTo(P(3.5f, -6f), 1f).Drive(3f, 5f);

        // The evaluator warns once in all three scripts. The difference between one and two
        // charges therefore comes from the scorer.
        Assert.Equal(1, drive.Evaluator.ExplorationWarningCount);
        TownPracticeScorer scorer = drive.Scorer!;
        Assert.Equal(expected, string.Join(" ", scorer.Events.Select(e => e.requirement_id + ":" + e.reason_code)));
        // A warning that is consumed without a charge is not counted as assessed either, which is
        // why the first script expects 1.
        Assert.Equal(assessed, scorer.State.assessed_count);
        TownPracticePenalty last = scorer.Events[^1];
        if (last.reason_code == "lane_change_without_signal")
        {
            Assert.Equal(("indicator", "it.b.manoeuvre.indicators"), (last.category, last.skill_id));
            Assert.Equal(drive.Evaluator.ExplorationWarningAt(0)!.explanation_zh, last.text_zh);
            Assert.Equal("Segnali la manovra con l'indicatore di direzione prima di iniziarla.", last.text_it);
        }
        if (last.reason_code == "lane_change_without_observation")
            Assert.Equal(("conduct", "it.b.observation.junction"), (last.category, last.skill_id));
    }

    [Theory]
    [InlineData("switch off in free drive")]
    [InlineData("switch on in a lesson")]
    public void Warnings_are_charged_only_with_the_switch_and_only_in_free_drive(string script)
    {
        var fixture = new ScorerFixture();
        if (script.Contains("free drive", StringComparison.Ordinal))
            fixture.FreeDrive();
        // Each script lacks one of the two conditions: the first is a free drive with the switch
        // off, the second a lesson with the switch on.
        fixture.Policy.assess_free_drive_rules = script.Contains("switch on", StringComparison.Ordinal);
        TownPracticeScorer scorer = fixture.Scorer();
        Assert.False(scorer.State.comprehensive);
        // The lesson script ends with the check of comprehensive above; the drive is run for the
        // free-drive script alone.
        if (fixture.Lesson.Scenario.free_drive)
        {
            ScriptedDrive drive = fixture.Start(P(0, -190));
            Bump(drive);
            Assert.Equal(1, drive.Evaluator.ExplorationWarningCount);
            Assert.Equal(0, drive.Scorer!.EventCount);
        }
    }

    /// <summary>
    /// Reset clears the score but not the evaluator's warnings. Without SyncBaseline the scorer
    /// finds the old warning again and charges it next to the new one; with it, the old warning
    /// counts as seen and the new one still gets number 2.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_practice_reset_in_a_running_free_drive_charges_only_later_warnings_after_SyncBaseline(bool sync)
    {
        ScriptedDrive drive = FreeDrive().Start(P(0, -190));
        Bump(drive);
        TownPracticeScorer scorer = drive.Scorer!;
        Assert.Equal(90, scorer.State.score);
        scorer.Reset();
        if (sync)
            scorer.SyncBaseline(drive.Result, drive.Evaluator);
        Assert.Equal((100, 0), (scorer.State.score, scorer.EventCount));
        drive.Stand(6.1f);
        Bump(drive);
        drive.Stand(0.1f);
        Assert.Equal(sync ? ["free.rule.2"] : ["free.rule.1", "free.rule.2"], scorer.Events.Select(e => e.requirement_id));
    }

    [Fact]
    public void SyncBaseline_takes_over_the_smoothness_stage_and_route_errors()
    {
        // Smoothness 0.5 already stands for the first stage and 0.4 for the second, as the
        // expected ids show. Taking over 0.5 and 3 route errors means that the first observation
        // has nothing new to charge.
        var fixture = new ScorerFixture();
        fixture.Policy.assess_conduct = true;
        TownPracticeScorer scorer = fixture.Scorer();
        var evaluation = new TownEvaluation { operation_smoothness = 0.5f, route_errors = 3 };
        scorer.SyncBaseline(evaluation, null);
        scorer.Observe(new TownFrame { position = P(0, -190) }, evaluation, null);
        Assert.Equal(0, scorer.EventCount);
        evaluation.operation_smoothness = 0.4f;
        evaluation.route_errors = 4;
        scorer.Observe(new TownFrame { time = 0.02f, position = P(0, -190) }, evaluation, null);
        Assert.Equal(["conduct.route.4", "conduct.smoothness.2"], scorer.Events.Select(e => e.requirement_id));
        // Without an evaluation or evaluator the baseline is zero again.
        scorer.Reset();
        scorer.SyncBaseline(null, null);
        // The frame is at time 0, earlier than the 0.02 s observed before. It is scored because
        // Reset also forgets the last moment.
        scorer.Observe(new TownFrame { position = P(0, -190) }, evaluation, null);
        // From a zero baseline each smoothness stage gets its own charge, but the jump from 0 to 4
        // route errors gives a single charge that carries the latest count.
        Assert.Equal(["conduct.route.4", "conduct.smoothness.1", "conduct.smoothness.2"], scorer.Events.Select(e => e.requirement_id));
    }
}
