using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;
using static Tervalo.Core.Tests.Assessment.ScorerFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>The exam on top of the practice scorer: its penalties become exam deductions.</summary>
public class ExamPracticeTests
{
    /// <summary>The scorer's open test lesson as an exam with one gate at z = 100 (300 m along its path).</summary>
    static (ScriptedDrive Drive, TownExamSession Exam) Start(ScorerFixture fixture, TownPoint start)
    {
        TownScenarioDefinition scenario = fixture.Lesson.Scenario;
        scenario.exam_profile_id = "exam.lesson";
        TownExamPolicy policy = ExamFixture.NewPolicy();
        policy.profiles![0] = new TownExamProfile
        {
            id = "exam.lesson", scenario_id = scenario.scenario_id, scenario_version = scenario.scenario_version, title_zh = "练习路线",
            speed_gates = [ExamFixture.Gate("far", "远处", 0f, 100f, 300f)],
        };
        var exam = new TownExamSession(policy, fixture.Lesson.Town, scenario);
        ScriptedDrive drive = fixture.Start(start, setup: d =>
        {
            d.AfterEvaluator = f => exam.ResolveObservationPenalty(f, d.Evaluator);
            d.AfterScorer = f => exam.Observe(f, d.Evaluator, d.Scorer);
        });
        return (drive, exam);
    }

    [Fact]
    public void A_practice_penalty_becomes_one_exam_deduction()
    {
        var fixture = new ScorerFixture().With(LaneChangeRule()).Declare(LaneChange());
        (ScriptedDrive drive, TownExamSession exam) = Start(fixture, P(0, -20));
        drive.Drive(5f, 5f);
        drive.Look(0.2f, "mirror", "right").MoveTo(P(3.5f, -5f), 2f).Drive(5f, 5f);

        Assert.Equal(1, drive.Score!.deduction_count);
        TownExamEvent deduction = Assert.Single(exam.Events);
        Assert.Equal((1, 5, "lane.1", "indicator_missing", "未打灯。", "Segnali."),
            (deduction.sequence, deduction.points, deduction.rule_id, deduction.reason_code, deduction.explanation_zh, deduction.text_it));
        Assert.Equal(95, exam.State.score);
        TownEvent logged = drive.EventsOf("exam_training").Single();
        Assert.Equal(("lane.1", "未打灯。  −5 训练分"), (logged.rule_id, logged.explanation_zh));
    }

    [Theory]
    [InlineData(false, "exam_parking_brake_drag")]
    [InlineData(true, "parking_brake_drag")]
    public void A_comprehensive_scorer_judges_the_parking_brake_itself(bool conduct, string reason)
    {
        var fixture = new ScorerFixture();
        fixture.Policy.assess_conduct = conduct;
        (ScriptedDrive drive, TownExamSession exam) = Start(fixture, P(0, -190));
        drive.Input.parking_brake = true;
        drive.Input.throttle = 0.6f;
        drive.Stand(2f);

        TownExamEvent deduction = Assert.Single(exam.Events);
        Assert.Equal((reason, 5), (deduction.reason_code, deduction.points));
    }
}
