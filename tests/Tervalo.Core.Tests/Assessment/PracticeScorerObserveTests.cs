/*
 * Checks which frames the scorer's Observe scores, ignores or refuses, and the static helpers
 * Correct and RuleState. The frames and evaluations are built by hand and passed straight to
 * Observe, without a scripted drive, so a single field can be spoiled at a time. Many tests use a
 * contact or a dragged parking brake as a probe: with conduct assessed, a scored frame leaves a
 * charge and an ignored one does not. Time matters throughout, because the scorer remembers the
 * moment of the last frame it scored and compares later frames with it.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;
using static Tervalo.Core.Tests.Assessment.ScorerFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>What an observation refuses or ignores, and the shared helpers.</summary>
public class PracticeScorerObserveTests
{
    /// <summary>
    /// Compared with the whole message of an ArgumentException. An exception that also named its
    /// parameter would have that name appended to Message and would not match.
    /// </summary>
    const string FrameRequired = "A finite driving frame is required for practice scoring.";

    /// <summary>
    /// Conduct is assessed in both variants, since the charge for a contact is what tells a scored
    /// frame from an ignored one.
    /// </summary>
    static TownPracticeScorer Scorer(bool freeDrive = false)
    {
        var fixture = new ScorerFixture();
        if (freeDrive)
            fixture.FreeDrive();
        fixture.Policy.assess_conduct = true;
        return fixture.Scorer();
    }

    /// <summary>A frame touching post "p" at the given time: a conduct charge unless the frame is ignored.</summary>
    static TownFrame Contact(float time, string post = "p") =>
        new() { time = time, position = P(0, -190), movement_block_reason = "static_obstacle_contact", movement_block_id = post };

    [Theory]
    [InlineData("earlier than the last frame", false)]
    [InlineData("collided in a lesson", false)]
    [InlineData("evaluation interrupted", false)]
    [InlineData("movement recovery failed", false)]
    [InlineData("collided in free drive", true)]
    [InlineData("same time as the last frame", true)]
    public void Ignored_frames_leave_the_score_unchanged(string script, bool charged)
    {
        TownPracticeScorer scorer = Scorer(freeDrive: script.EndsWith("free drive", StringComparison.Ordinal));
        // Sets the last moment to 10 s. A contact at 9.98 s is then in the past and is dropped,
        // while one at exactly 10 s still counts, so equal times are accepted.
        scorer.Observe(new TownFrame { time = 10f, position = P(0, -190) }, new TownEvaluation(), null);
        string before = TownJson.Write(scorer.State);
        TownFrame frame = Contact(script.StartsWith("earlier", StringComparison.Ordinal) ? 9.98f : 10f);
        var evaluation = new TownEvaluation();
        // Scripts without a case rely on the frame time alone. An interrupted evaluation is also
        // marked as failed here, and it must not be charged like the failure that ends a lesson.
        switch (script)
        {
            case "collided in a lesson" or "collided in free drive": frame.collided = true; break;
            case "evaluation interrupted": evaluation.failed = evaluation.interrupted = true; break;
            case "movement recovery failed": frame.movement_recovery_failed = true; break;
        }
        TownPracticeScoreState returned = scorer.Observe(frame, evaluation, null);
        Assert.Equal(charged ? 1 : 0, scorer.EventCount);
        Assert.Equal(charged, scorer.RequiresReplayKeyframe);
        // The returned state must agree with the State property whether or not the frame was
        // scored.
        Assert.Equal(TownJson.Write(scorer.State), TownJson.Write(returned));
        if (!charged)
            Assert.Equal(before, TownJson.Write(returned));
    }

    /// <summary>
    /// The fault that ends a comprehensive lesson is charged once, at its price, with the evaluator's words; the
    /// contact of that frame and any later frame are not. An exam run or a free drive is not charged.
    /// </summary>
    [Theory]
    [InlineData("lesson", "stop_line_crossed_without_stop", 10, "traffic_rule")]
    [InlineData("lesson", "signal_without_observation", 5, "conduct")]
    [InlineData("lesson", "route_abandoned", 5, "traffic_rule")]
    [InlineData("exam", "stop_line_crossed_without_stop", 0, "")]
    [InlineData("free drive", "stop_line_crossed_without_stop", 0, "")]
    public void The_failure_that_ends_a_lesson_is_charged_once(string run, string reason, int points, string category)
    {
        var fixture = new ScorerFixture();
        if (run == "free drive")
            fixture.FreeDrive();
        // Setting an exam profile is what turns the lesson into an exam run; its failure costs no
        // practice points.
        if (run == "exam")
            fixture.Lesson.Scenario.exam_profile_id = "exam.lesson";
        fixture.Policy.assess_conduct = true;
        TownPracticeScorer scorer = fixture.Scorer();
        scorer.Observe(new TownFrame { time = 10f, position = P(0, -190) }, new TownEvaluation(), null);
        var failed = new TownEvaluation { failed = true, reason_code = reason, explanation_zh = "在停止线前没有停车。" };
        // The frame carries a contact of its own, which would cost conduct points on a normal
        // frame. Only the failure may be charged for it.
        scorer.Observe(Contact(10.02f), failed, null);
        // Touches a different post, "q", so a charge here could not be suppressed merely because
        // the contact is the same as before.
        scorer.Observe(Contact(10.04f, "q"), failed, null);

        // Exam and free-drive runs must leave the score at 100, and there is no penalty whose
        // fields could be checked.
        if (points == 0)
        {
            Assert.Equal((0, 100), (scorer.EventCount, scorer.State.score));
            return;
        }
        TownPracticePenalty charged = Assert.Single(scorer.Events);
        Assert.Equal((reason, points, category, 10.02f, "lesson.failure.1"),
            (charged.reason_code, charged.points, charged.category, charged.time, charged.requirement_id));
        Assert.Equal((100 - points, 1, 1), (scorer.State.score, scorer.State.deduction_count, scorer.State.assessed_count));
        // The evaluator's wording is checked for the traffic_rule category; for the conduct reason
        // the text is left unchecked.
        if (category == "traffic_rule")
            Assert.Equal("在停止线前没有停车。", charged.text_zh);
        // The once-only rule lasts for one run. After Reset the same failure is charged again,
        // even at time 0, and the count is 1 because the earlier penalty is gone.
        scorer.Reset();
        scorer.Observe(Contact(0f), failed, null);
        Assert.Equal((1, 100 - points), (scorer.EventCount, scorer.State.score));
    }

    [Fact]
    public void An_ignored_frame_keeps_the_previous_moment()
    {
        // Dragging the parking brake counts the time from the last scored frame, whatever was ignored between.
        TownPracticeScorer scorer = Scorer();
        var drag = new TownInput { parking_brake = true, throttle = 0.5f };
        // Each frame gets its own copy of the input, so frames do not share one mutable object.
        TownFrame At(float time, bool recoveryFailed = false) =>
            new() { time = time, position = P(0, -190), input = drag.Copy(), movement_recovery_failed = recoveryFailed };
        scorer.Observe(At(0f), null, null);
        // Runs at 0.1, 0.2, 0.3, 0.4 and 0.5 s. The limit of 0.55 leaves room for rounding in the
        // repeated addition, so the loop neither loses the last step nor gains one.
        for (float t = 0.1f; t < 0.55f; t += 0.1f)
            scorer.Observe(At(t), null, null);
        Assert.Equal(0, scorer.EventCount);
        // 0.5 s counted. An ignored frame at 0.9 s does not move the previous moment, so 0.7 s is not earlier
        // than it and adds the 0.1 s that reaches 0.55 s.
        scorer.Observe(At(0.9f, recoveryFailed: true), null, null);
        Assert.Equal(0, scorer.EventCount);
        scorer.Observe(At(0.7f), null, null);
        Assert.Equal(1, scorer.EventCount);
    }

    /// <summary>
    /// The strings are matched literally by the switch in the test below, so a new fault needs both
    /// an entry here and a case there.
    /// </summary>
    public static TheoryData<string> BadFrames => new() { "none", "time NaN", "time +∞", "x NaN", "y −∞", "heading NaN", "no input" };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void A_frame_that_is_missing_or_not_finite_is_refused(string fault)
    {
        TownPracticeScorer scorer = Scorer();
        // Valid apart from the one field the switch spoils, so the refusal can be put down to that
        // fault. "none" has no case and is passed as null instead.
        var frame = new TownFrame { time = 1f, position = P(0, -190) };
        switch (fault)
        {
            case "time NaN": frame.time = float.NaN; break;
            case "time +∞": frame.time = float.PositiveInfinity; break;
            case "x NaN": frame.position = new TownPoint(float.NaN, 0f, 0f); break;
            case "y −∞": frame.position = new TownPoint(0f, float.NegativeInfinity, 0f); break;
            case "heading NaN": frame.heading_degrees = float.NaN; break;
            case "no input": frame.input = null!; break;
        }
        ArgumentException error = Assert.Throws<ArgumentException>(() => scorer.Observe(fault == "none" ? null! : frame, null, null));
        Assert.Equal(FrameRequired, error.Message);
    }

    [Fact]
    public void A_non_finite_participant_or_speed_is_not_counted_as_an_overtake_or_a_drag()
    {
        var fixture = new ScorerFixture().WithParkedCar();
        fixture.Policy.assess_overtaking = fixture.Policy.assess_conduct = true;
        TownPracticeScorer scorer = fixture.Scorer();
        // The x coordinate is not a number. The two frames below make the same movement that
        // counts as an overtake when the car has a finite position, so nothing else stands in the
        // way of an assessment.
        TownActorState odd = Actor("car", float.NaN, 0);
        scorer.Observe(new TownFrame { position = P(0, -20), speed = 8f, participants = [odd] }, null, null);
        scorer.Observe(new TownFrame { time = 1f, position = P(-3, -2), speed = 8f, participants = [odd] }, null, null);
        var drag = new TownInput { parking_brake = true, throttle = 0.5f };
        // The previous frame was at 1 s, so the steps before that are ignored as earlier. Those
        // from 1.0 to 2.9 s remain, far more than the 0.55 s that is enough for a drag charge at a
        // finite speed.
        for (int i = 2; i < 30; i++)
            scorer.Observe(new TownFrame { time = i * 0.1f, position = P(0, -190), speed = float.NaN, input = drag.Copy() }, null, null);
        Assert.Equal((0, 0), (scorer.State.assessed_count, scorer.EventCount));
    }

    /// <summary>
    /// Any direction other than "left" is treated as right, as "both" and null show. Having both
    /// indicators on is wrong even when the required one is among them.
    /// </summary>
    [Theory]
    [InlineData("right", false, true, true)]
    [InlineData("right", true, true, false)]
    [InlineData("right", true, false, false)]
    [InlineData("right", false, false, false)]
    [InlineData("left", true, false, true)]
    [InlineData("left", false, true, false)]
    [InlineData("both", false, true, true)]
    [InlineData(null, false, true, true)]
    public void Correct_needs_that_side_alone(string? direction, bool left, bool right, bool expected)
    {
        TownPracticeRequirement requirement = Turn();
        requirement.direction = direction;
        Assert.Equal(expected, TownPracticeScorer.Correct(new TownInput { left_signal = left, right_signal = right }, requirement));
        // A missing input counts as not signalling, whatever the direction is.
        Assert.False(TownPracticeScorer.Correct(null, requirement));
    }

    [Fact]
    public void RuleState_finds_the_evaluation_s_state_of_a_rule()
    {
        var state = new TownRuleState { rule_id = "park" };
        // The null entry stands before the wanted state, so the search has to step over it. Ids
        // are compared with case, and a null evaluation or a null rule list gives null instead of
        // an exception.
        var evaluation = new TownEvaluation { rules = [new TownRuleState { rule_id = "cp" }, null!, state] };
        Assert.Same(state, TownPracticeScorer.RuleState(evaluation, "park"));
        Assert.Null(TownPracticeScorer.RuleState(evaluation, "Park"));
        Assert.Null(TownPracticeScorer.RuleState(null, "park"));
        Assert.Null(TownPracticeScorer.RuleState(new TownEvaluation { rules = null! }, "park"));
    }
}
