using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>The exam hooks, the coach queries, resets and the free-drive re-arming of distant rules.</summary>
public class RuleEvaluatorHookTests
{
    static EvaluatorFixture Short()
    {
        var fixture = new EvaluatorFixture().With(Rule("cp", "checkpoint", 0f, 1f));
        fixture.Scenario.path = [P(0, 0), P(0, 30)];
        return fixture;
    }

    [Fact]
    public void FailExam_takes_back_a_completion_of_the_same_frame()
    {
        // The last frame reaches the 4 m finish circle of (0, 30).
        ScriptedDrive drive = Short().Start(P(0, 0)).Drive(26f, 5f);
        Assert.True(drive.Result.completed);
        drive.Evaluator.FailExam(drive.Last!, "exam", "exam_score_below_threshold", "未通过。");
        TownEvaluation result = drive.Result;
        Assert.Equal((true, false, false, false), (result.failed, result.completed, result.situation_safe, result.interrupted));
        Assert.Equal(("exam_score_below_threshold", "未通过。"), (result.reason_code, result.explanation_zh));
        Assert.Empty(drive.EventsOf("complete"));
        TownEvent failure = drive.EventsOf("failure").Single();
        Assert.Equal(("exam", "exam_score_below_threshold"), (failure.rule_id, failure.reason_code));
    }

    [Fact]
    public void DeferExamCompletion_removes_every_completion_and_observations_go_on()
    {
        ScriptedDrive drive = Short().Start(P(0, 0)).Drive(28f, 5f);
        drive.Evaluator.DeferExamCompletion("还有必做项目未完成：停车");
        Assert.Equal(("exam_requirements_pending", false, false), (drive.Result.reason_code, drive.Result.completed, drive.Result.situation_safe));
        Assert.Empty(drive.EventsOf("complete"));
        drive.Stand(0.02f);
        // Still at the finish with everything done: it completes again.
        Assert.True(drive.Result.completed);
    }

    [Fact]
    public void ResolveExamObservation_of_a_lane_change_lets_the_learner_finish_it()
    {
        TownRuleDefinition lc = new()
        {
            id = "lc", kind = "lane_change", position = P(1.75f, 0), from_position = P(0, 0), target_position = P(3.5f, 0),
            lane_width = 3.5f, radius = 30f,
        };
        ScriptedDrive drive = new EvaluatorFixture().With(lc).Start(P(0, -20)).Drive(5f, 5f);
        drive.Input.right_signal = true;
        drive.MoveTo(P(3.5f, -5f), 2f);
        Assert.Equal("lane_change_without_observation", drive.Result.reason_code);
        // While failed, only failure events are logged.
        drive.Evaluator.RecordExamEvent(drive.Last!, "lc", "exam_observation_penalty", "扣分。");
        drive.Evaluator.ResolveExamObservation("lc");
        drive.Evaluator.RecordExamEvent(drive.Last!, "lc", "exam_observation_penalty", "扣分。");
        Assert.Equal(("in_progress", false, false, ""), (drive.Result.reason_code, drive.Result.failed, drive.Result.interrupted, drive.Result.explanation_zh));
        Assert.Empty(drive.EventsOf("failure"));
        Assert.Single(drive.EventsOf("exam_training"));
        Assert.True(drive.State("lc").entered_target_lane);
        Assert.False(drive.State("lc").satisfied);
        drive.Drive(5f, 5f);
        Assert.True(drive.State("lc").satisfied);
    }

    [Fact]
    public void ResolveExamObservation_of_an_unknown_rule_only_clears_the_failure()
    {
        ScriptedDrive drive = new EvaluatorFixture().With(Rule("give", "yield")).Start(P(0, -10)).Drive(20f, 5f);
        Assert.True(drive.Result.failed);
        drive.Evaluator.ResolveExamObservation("nothing");
        Assert.False(drive.Result.failed);
        Assert.False(drive.State("give").satisfied);
        drive.Evaluator.ResolveExamObservation("give");
        Assert.True(drive.State("give").satisfied);
        Assert.Empty(drive.EventsOf("demonstrated"));
    }

    [Fact]
    public void Reset_starts_a_new_attempt_and_leaves_the_old_result_alone()
    {
        ScriptedDrive drive = Short().Start(P(0, 0)).Drive(28f, 5f);
        TownEvaluation first = drive.Result;
        drive.Evaluator.Reset();
        Assert.NotSame(first, drive.Result);
        Assert.True(first.completed);
        Assert.False(drive.Result.completed);
        Assert.Empty(drive.Evaluator.Events);
        Assert.Equal(["cp"], drive.Result.rules.Select(r => r.rule_id));
        // The time starts again: an earlier frame than the last one of the old attempt is accepted.
        drive.Time = 0f;
        drive.Position = P(0, 0);
        drive.Observe();
        Assert.True(drive.State("cp").satisfied);
        Assert.NotSame(first.rules[0], drive.Result.rules[0]);
    }

    [Fact]
    public void Free_drives_rearm_rules_the_car_has_left_far_behind()
    {
        TownRuleDefinition slow = Rule("slow", "speed", 0f, -150f, 30f);
        slow.value = 3f;
        var fixture = new EvaluatorFixture().With(Rule("cp", "checkpoint", 0f, -185f, 10f), slow).FreeDrive();
        ScriptedDrive drive = fixture.Start(P(0, -190));
        Assert.True(drive.State("cp").satisfied);
        drive.Drive(60f, 8f);
        Assert.Equal("speed_exceeded", drive.Result.correction.code);
        // 65 m from the checkpoint: not yet re-armed.
        drive.MoveTo(P(0, -120f), 0.5f);
        Assert.True(drive.State("cp").satisfied);
        // Past 65 m from the checkpoint and 45 m beyond the speed area (radius 30 + 15 < 65): both start over.
        drive.Drive(40f, 8f);
        Assert.False(drive.State("cp").satisfied);
        Assert.False(drive.Result.correction.Active);
    }

    [Fact]
    public void Coach_queries_use_the_rule_views_or_the_fallback()
    {
        TownRuleDefinition own = Rule("own", "observation");
        own.required_observations = ["rear"];
        TownRuleDefinition plain = Rule("plain", "observation");
        ScriptedDrive drive = new EvaluatorFixture().With(own, plain).Start(P(0, -100));
        string[] fallback = ["left", "right"];
        Assert.Equal(["rear"], drive.Evaluator.Needs(own, fallback));
        Assert.Same(fallback, drive.Evaluator.Needs(plain, fallback));
        drive.Look(0.2f, "left", "right");
        float lookedAt = drive.Time;
        Assert.True(drive.Evaluator.CoachObserved(plain, drive.Frame(), fallback, -1000f));
        Assert.False(drive.Evaluator.CoachObserved(own, drive.Frame(), fallback, -1000f));
        Assert.False(drive.Evaluator.CoachObserved(plain, drive.Frame(), fallback, lookedAt + 1f));
        drive.Stand(8.3f);
        Assert.False(drive.Evaluator.CoachObserved(plain, drive.Frame(), fallback, -1000f));
    }

    [Fact]
    public void A_scenario_with_support_errors_is_refused_with_all_of_them()
    {
        var fixture = new EvaluatorFixture().With(Rule("odd", "x"));
        fixture.Scenario.skill_id = " ";
        var error = Assert.Throws<ArgumentException>(() => fixture.Build());
        Assert.Equal("Missing stable scenario/skill/version identity.; Unsupported rule kind: x", error.Message);
    }

    [Fact]
    public void Result_is_live_and_the_read_outs_are_new_arrays()
    {
        TownRuleEvaluator evaluator = new EvaluatorFixture().With(Rule("cp", "checkpoint")).Build();
        Assert.Same(evaluator.Result, evaluator.Result);
        Assert.NotSame(evaluator.Rules, evaluator.Rules);
        Assert.Same(evaluator.Rules[0], evaluator.Rules[0]);
        Assert.Equal(15, TownRuleEvaluator.SupportedKinds.Count);
    }
}
