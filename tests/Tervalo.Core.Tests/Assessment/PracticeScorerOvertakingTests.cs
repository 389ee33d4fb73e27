/*
 * Checks how the scorer assesses overtaking, which it has to recognise from the positions of the
 * car and another participant because no requirement declares it. A pass and the following return
 * are two separate items, each with its own indicator verdict. The Overtake helper drives one
 * fixed route with signals chosen per stretch, so differences in the result come from the signals
 * or from the lesson set up beforehand. The last two tests observe single frames by hand, to check
 * when tracking applies and when it is given up.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;
using static Tervalo.Core.Tests.Assessment.ScorerFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// Overtaking the car standing at (0, 0) on the left, heading north throughout: in line behind it to z = −16,
/// out to x = −2 by z = −11 and to x = −3 by z = −8, past it to z = 12, two metres more at the widest, back in
/// line at (0, 24).
/// </summary>
public class PracticeScorerOvertakingTests
{
    /// <summary>
    /// Indicators as "L", "R", "LR" or "" for the five stretches: in line, pulling out, out to the widest,
    /// passing, moving back in.
    /// </summary>
    static ScriptedDrive Overtake(ScorerFixture fixture, string inLine, string pullout, string wide, string pass, string back)
    {
        fixture.Policy.assess_overtaking = true;
        ScriptedDrive drive = fixture.WithParkedCar().Start(P(0, -40));
        // Sets both sides from the letters, so an empty string switches everything off and "LR"
        // switches both on. It changes the input from the next move onwards.
        void Set(string signals)
        {
            drive.Input.left_signal = signals.Contains('L');
            drive.Input.right_signal = signals.Contains('R');
        }
        // Reaches z = -22 without a signal; the 6 m after it bring the car to z = -16, where
        // pulling out begins.
        drive.Drive(18f, 8f);
        Set(inLine);
        drive.Drive(6f, 8f);
        Set(pullout);
        // The durations keep the speed near 8 m/s: this stretch is about 5.4 m in 0.68 s, the next
        // about 3.2 m in 0.4 s and the pass 20 m in 2.5 s.
        drive.MoveTo(P(-2, -11), 0.68f);
        Set(wide);
        drive.MoveTo(P(-3, -8), 0.4f);
        Set(pass);
        drive.MoveTo(P(-3, 12), 2.5f);
        Set(back);
        drive.Drive(2f, 8f).MoveTo(P(0, 24), 1.25f);
        return drive;
    }

    /// <summary>
    /// The verdict on the pass depends on the left signal while pulling out. Given only in line, it
    /// counts as missing; begun on a later stretch, as late; dropped and not given again, as
    /// cancelled early. A right signal while pulling out is the wrong direction even together with
    /// the left one, but during the pass it costs nothing.
    /// </summary>
    [Theory]
    [InlineData("L", "L", "L", "L", "R", "")]
    [InlineData("", "L", "L", "L", "R", "")]
    [InlineData("L", "L", "L", "", "R", "")]
    [InlineData("L", "L", "L", "L", "", "return:overtake_return_indicator_missing")]
    [InlineData("L", "L", "L", "L", "L", "return:overtake_indicator_wrong_direction")]
    [InlineData("", "", "", "", "", "pass:overtake_indicator_missing return:overtake_return_indicator_missing")]
    [InlineData("L", "", "", "", "R", "pass:overtake_indicator_missing")]
    [InlineData("L", "L", "", "", "R", "pass:overtake_indicator_cancelled_early")]
    [InlineData("L", "L", "", "L", "R", "")]
    [InlineData("", "", "", "L", "R", "pass:overtake_indicator_late")]
    [InlineData("", "", "L", "L", "R", "pass:overtake_indicator_late")]
    [InlineData("R", "R", "R", "R", "R", "pass:overtake_indicator_wrong_direction")]
    [InlineData("L", "LR", "L", "L", "R", "pass:overtake_indicator_wrong_direction")]
    [InlineData("L", "L", "L", "R", "R", "")]
    public void A_left_overtake_is_judged_at_the_pass_and_at_the_return(string inLine, string pullout, string wide, string pass, string back, string expected)
    {
        ScriptedDrive drive = Overtake(new ScorerFixture(), inLine, pullout, wide, pass, back);
        TownPracticePenalty[] events = drive.Scorer!.Events;
        // The second part of an id such as overtake.pass.car.1 tells the pass from the return,
        // which keeps the expected strings short.
        Assert.Equal(expected, string.Join(" ", events.Select(e => e.requirement_id!.Split('.')[1] + ":" + e.reason_code)));
        TownPracticeScoreState score = drive.Scorer.State;
        // Both items are counted even when they are correct, so the number assessed is 2 for all
        // the signal patterns.
        Assert.Equal(2, score.assessed_count);
        Assert.Equal(100 - 5 * events.Length, score.score);
        Assert.All(events, e => Assert.Equal(("indicator", "it.b.manoeuvre.overtake_indicators", 5), (e.category, e.skill_id, e.points)));
        Assert.True(score.comprehensive);
        Assert.True(score.active);
        Assert.False(drive.Result.failed);
    }

    [Fact]
    public void Overtaking_deductions_are_named_after_the_participant_and_worded_by_the_built_in_texts()
    {
        ScriptedDrive drive = Overtake(new ScorerFixture(), "", "", "", "", "");
        TownPracticePenalty[] events = drive.Scorer!.Events;
        // The final number runs on from the pass to the return instead of starting again at 1 for
        // each kind.
        Assert.Equal(["overtake.pass.car.1", "overtake.return.car.2"], events.Select(e => e.requirement_id));
        Assert.Equal(("超车变道前未打转向灯示意。", "Segnali la manovra con l'indicatore di direzione prima di iniziarla."),
            (events[0].text_zh, events[0].text_it));
        Assert.Equal("超车后驶回右侧车道未打右转向灯。", events[1].text_zh);
        Assert.Equal(("", 0), (events[0].questionbank_version, events[0].question_ids.Length));
        // Judged where the car drew level: the front of the car at the rear of the parked one.
        Assert.InRange(events[0].position.z, -4.8f, -4.3f);
    }

    [Fact]
    public void A_policy_entry_words_an_overtaking_fault_instead_of_the_built_in_text()
    {
        var fixture = new ScorerFixture();
        fixture.Policy.feedback = [.. fixture.Policy.feedback!, Text("overtake_indicator_missing", "超车未示意。", "Sorpasso.")];
        // The return is signalled with "R", so the pass is the single fault and Single can pick it
        // out.
        TownPracticePenalty pass = Overtake(fixture, "", "", "", "", "R").Scorer!.Events.Single();
        Assert.Equal(("超车未示意。", "Sorpasso."), (pass.text_zh, pass.text_it));
    }

    [Fact]
    public void A_pass_and_return_judged_near_an_armed_turn_are_neither_counted_nor_charged()
    {
        // The turn is moved to z = 10, between the pass and the return. The car drives straight
        // past it, so the turn is declared, and counted in requirement_count, but is never judged.
        TownPracticeRequirement turn = Turn();
        turn.position = P(0, 10);
        turn.exit_position = P(8, 16);
        turn.path_start_m = 200f;
        turn.path_end_m = 230f;
        ScriptedDrive drive = Overtake(new ScorerFixture().Declare(turn), "", "", "", "", "");
        TownPracticeScoreState score = drive.Scorer!.State;
        Assert.Equal(0, score.deduction_count);
        // The overtake is dropped as a whole: with no signals it would otherwise give two assessed
        // items and two deductions.
        Assert.Equal(0, score.assessed_count);
        Assert.Equal(1, score.requirement_count);
    }

    [Theory]
    [InlineData("assessed", 1)]
    [InlineData("declared lane change", 0)]
    [InlineData("no vehicle or cyclist in the scenario", 0)]
    [InlineData("switch off", 0)]
    public void Overtaking_is_assessed_only_when_the_policy_asks_and_no_lane_change_is_declared(string script, int assessed)
    {
        var fixture = new ScorerFixture();
        fixture.Policy.assess_overtaking = script != "switch off";
        if (script == "declared lane change")
            fixture.With(LaneChangeRule()).Declare(LaneChange());
        fixture.WithParkedCar();
        // Changes the kind in the scenario, while the frames below still contain the car. What the
        // scenario declares decides whether overtaking is assessed.
        if (script.StartsWith("no vehicle", StringComparison.Ordinal))
            fixture.Lesson.Scenario.participants[0].kind = "pedestrian";
        TownPracticeScorer scorer = fixture.Scorer();
        // Comprehensive follows the same conditions as the assessment itself and is already known
        // before the first frame.
        Assert.Equal(assessed > 0, scorer.State.comprehensive);
        // From behind in line, then level with it 3 m to the left.
        scorer.Observe(new TownFrame { position = P(0, -20), speed = 8f, participants = [Actor("car", 0, 0)] }, null, null);
        scorer.Observe(new TownFrame { time = 1f, position = P(-3, -2), speed = 8f, participants = [Actor("car", 0, 0)] }, null, null);
        Assert.Equal(assessed, scorer.State.assessed_count);
    }

    [Fact]
    public void A_participant_that_leaves_the_tracking_limits_is_forgotten_and_a_later_approach_is_a_new_overtake()
    {
        var fixture = new ScorerFixture();
        fixture.Policy.assess_overtaking = true;
        TownPracticeScorer scorer = fixture.WithParkedCar().Scorer();
        // Shared by the calls of At and advanced by 0.02 s after each, so no frame is earlier than
        // the one before it and none is ignored for that reason.
        float t = 0f;
        void At(float x, float z)
        {
            scorer.Observe(new TownFrame { time = t, position = P(x, z), speed = 8f, participants = [Actor("car", 0, 0)] }, null, null);
            t += 0.02f;
        }
        // Approached from behind, then far away (over 105 m): forgotten.
        At(0, -20);
        At(0, -10);
        At(0, -200);
        // Straight to the side without a new approach from behind: nothing is judged.
        At(-3, -8);
        At(-3, -2);
        Assert.Equal(0, scorer.State.assessed_count);
        // A fresh approach from behind is judged again.
        At(0, -20);
        At(-3, -8);
        At(-3, -2);
        Assert.Equal(1, scorer.State.assessed_count);
        // The hand-made frames carry no signals, so the new overtake is charged as missing its
        // indicator.
        Assert.Equal("overtake_indicator_missing", scorer.State.latest!.reason_code);
    }
}
