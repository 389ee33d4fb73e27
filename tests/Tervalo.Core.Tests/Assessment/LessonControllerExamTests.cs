/*
 * Drives a lesson controller in examination mode and checks its state, its score and its progress
 * record. A controller is built from a ControllerFixture, taken through the cabin checklist with
 * Prepare and only then driven, because an exam counts as recorded once driving has begun. The
 * second test drives one course both as a lesson and as an exam, so the two judgements of the same
 * missed look can be compared.
 */
using static Tervalo.Core.Tests.Assessment.ControllerFixture;

namespace Tervalo.Core.Tests.Assessment;

public sealed class LessonControllerExamTests
{
    static readonly AccountSession Account = new() { subject_id = "local-draft", is_mock = true };

    /// <summary>A yield line at z = 30 that the car crosses at speed without a look.</summary>
    static ControllerFixture WithUnobservedYield(ControllerFixture fixture)
    {
        // The spread appends the yield to the rules already present instead of replacing them.
        // This has to happen before Started, so that the controller is built with the rule in its
        // scenario.
        fixture.Scenario.rules = [.. fixture.Scenario.rules, EvaluatorFixture.Rule("give", "yield", 0f, 30f)];
        return fixture;
    }

    [Fact]
    public void An_exam_runs_the_cabin_checklist_and_records_nothing_until_driving()
    {
        TownLessonController controller = new ControllerFixture().WithExam().Started();
        Assert.True(controller.Preparation!.Definition.interactive_cabin);
        Assert.Equal(controller.Preparation.Definition.content_version, controller.Replay.preparation_version);
        Assert.NotEqual(PreparationFixture.Valid().content_version, controller.Replay.preparation_version);
        Assert.Equal("preparing", controller.State);
        // The live frame already carries the exam score while preparing, before any sub-step has
        // run.
        Assert.Equal(controller.Exam!.State.score, controller.Simulation.Current.exam!.score);

        ProgressRecord preparing = controller.Progress(Account, false, false);
        Assert.False(preparing.exam_recorded);
        // Profile, policy, version and seed are filled in although exam_recorded is still false,
        // so an unfinished attempt can already be told apart by its exam.
        Assert.Equal(("exam.road", "drive.exam.test", "drive.exam.test.1", 11),
            (preparing.exam_profile_id, preparing.exam_policy_id, preparing.exam_policy_version, preparing.exam_seed));

        // The screen-list order is refused in the cabin until the learner has boarded.
        Assert.False(controller.PreparationAction("seat_fore_aft", 0.2f, -1));
        // The refusal leaves its reason behind but does not spoil the checklist, as the full
        // sequence is accepted next.
        Assert.Equal("intro", controller.Preparation.LastReason);
        Assert.True(Prepare(controller, CabinSequence));
        Assert.Equal("driving", controller.State);
        Assert.True(controller.Simulation.Current.exam!.preparation_completed);
        Assert.True(controller.Progress(Account, false, false).exam_recorded);
    }

    [Theory]
    [InlineData(false, "feedback", "entry_without_fresh_observation", 0)]
    [InlineData(true, "driving", "in_progress", 1)]
    public void A_missed_look_ends_a_lesson_but_costs_an_exam_points_in_the_same_sub_step(bool exam, string state, string reason, int deductions)
    {
        var fixture = WithUnobservedYield(new ControllerFixture());
        if (exam)
            fixture.WithExam();
        TownLessonController controller = fixture.Started();
        // The exam starts in preparing, where ticks do nothing, so without the checklist the car
        // would not move.
        if (exam)
            Prepare(controller, CabinSequence);
        Drive(controller, new TownInput { throttle = 1f }, 6f);

        // The lesson ends on the line; the exam drives on past it.
        Assert.True(exam ? controller.Simulation.Current.position.z > 32f : controller.Simulation.Current.position.z < 32f);
        Assert.Equal(state, controller.State);
        Assert.Equal(reason, controller.Evaluator.Result.reason_code);
        if (exam)
        {
            TownExamState examState = controller.Exam!.State;
            Assert.Equal(deductions, examState.deduction_count);
            // Single also proves that the yield is charged once, although the car keeps driving
            // after crossing it.
            Assert.Equal("entry_without_fresh_observation", Assert.Single(controller.Exam.Events).reason_code);
            RecordGraph.AssertEqual(examState, controller.Simulation.Current.exam);

            ProgressRecord record = controller.Progress(Account, false, false);
            Assert.Equal((true, examState.passed, examState.score, examState.deduction_count, examState.required_count, examState.completed_count),
                (record.exam_recorded, record.exam_passed, record.exam_score, record.exam_deduction_count,
                    record.exam_required_count, record.exam_completed_count));
            // The last recorded frame must hold the final score, or a replay would end on other
            // points than the record.
            Assert.Equal(controller.Exam.State.score, controller.Replay.Frames[^1].exam!.score);
        }
    }
}
