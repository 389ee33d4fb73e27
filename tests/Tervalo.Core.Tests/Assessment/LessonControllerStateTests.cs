/*
 * Walks the lesson controller through its states and checks which calls each state accepts,
 * refuses or ignores. An attempt goes from ready, through preparing if there is a checklist, to
 * driving and feedback, from where it can be replayed or ended, and Retry opens a new attempt.
 * Some wrong calls throw, while others return false or change nothing, and the tests pin down
 * which is which. Free drives are covered last, as they can be finished by hand but yield no
 * progress record.
 */
using System.Text.RegularExpressions;
using static Tervalo.Core.Tests.Assessment.ControllerFixture;

namespace Tervalo.Core.Tests.Assessment;

public sealed class LessonControllerStateTests
{
    /// <summary>
    /// The first case has examiner mode but no checklist; the other two have a checklist but the
    /// wrong mode. Both conditions are therefore required, and either one missing gives the same
    /// message.
    /// </summary>
    [Theory]
    [InlineData(false, "exam")]
    [InlineData(true, "coach")]
    [InlineData(true, "beginner")]
    public void An_exam_without_a_checklist_or_in_another_coach_mode_is_refused(bool preparation, string mode)
    {
        var fixture = new ControllerFixture();
        var error = Assert.Throws<ArgumentException>(() => new TownLessonController(fixture.Town, fixture.Scenario, null,
            mode, null, true, preparation ? PreparationFixture.Valid() : null, null, new TownExamPolicy()));
        Assert.Equal("An examination needs actual preparation and examiner mode.", error.Message);
    }

    [Fact]
    public void A_scenario_the_evaluator_cannot_support_raises_its_error()
    {
        var fixture = new ControllerFixture();
        fixture.Scenario.rules = [new TownRuleDefinition { id = "x", kind = "no_such_kind", position = Simulation.SimWorlds.P(0, 0, 50) }];
        // The error comes out of Build, so an unsupported scenario fails before any attempt can
        // start.
        Assert.Throws<ArgumentException>(() => fixture.Build());
    }

    [Fact]
    public void The_drive_moves_through_its_states_and_refuses_the_wrong_calls()
    {
        // The hit at sub-step 3 falls at 0.06 s, so the single 0.1 s tick below is enough to reach
        // feedback.
        TownLessonController controller = new ControllerFixture().WithCarHitAtStep(3).Build();
        Assert.Equal(("ready", 0, null), (controller.State, controller.Attempt, controller.AttemptId));
        Assert.Equal("Replay available after feedback.", Assert.Throws<InvalidOperationException>(controller.BeginReplay).Message);

        controller.Start();
        Assert.Equal("driving", controller.State);
        Assert.Equal("Finish or pause active driving first.", Assert.Throws<InvalidOperationException>(controller.End).Message);
        Assert.Equal("Replay available after feedback.", Assert.Throws<InvalidOperationException>(controller.BeginReplay).Message);
        // EndReplay outside a replay is silently ignored, here while driving and below in
        // feedback, whereas BeginReplay throws in the wrong state.
        controller.EndReplay();
        Assert.False(controller.PreparationAction("seat_fore_aft", 0.2f, -1));
        Assert.Equal("driving", controller.State);

        controller.Tick(Throttle, 0.1f);
        Assert.Equal("feedback", controller.State);
        controller.EndReplay();
        Assert.Equal("feedback", controller.State);
        controller.BeginReplay();
        Assert.Equal("replay", controller.State);
        // A replay that is already running cannot be begun again, although End may be repeated
        // without an error.
        Assert.Equal("Replay available after feedback.", Assert.Throws<InvalidOperationException>(controller.BeginReplay).Message);
        controller.EndReplay();
        Assert.Equal("feedback", controller.State);
        controller.End();
        Assert.Equal("ended", controller.State);
        controller.End();
        Assert.Equal("ended", controller.State);

        // A retry begins afresh from any state, the car at the retry anchor and the judgement reset.
        controller.Retry();
        // Retry works even from ended and goes straight to driving, as this fixture has no
        // checklist. The attempt number goes on from 1 to 2 and is not reset.
        Assert.Equal(("driving", 2), (controller.State, controller.Attempt));
        Assert.Equal(50f, controller.Simulation.Current.position.z);
        Assert.False(controller.Evaluator.Result.failed);
        // The earlier attempt's frames are gone and only the new starting frame is recorded.
        Assert.Single(controller.Replay.Frames);
    }

    [Fact]
    public void Every_attempt_gets_its_own_random_id()
    {
        TownLessonController controller = new ControllerFixture().Build();
        var ids = new HashSet<string>();
        for (int i = 1; i <= 3; i++)
        {
            // Attempts 1 and 3 use Start and attempt 2 uses Retry, so both are shown to raise the
            // number and draw a new id, Start even while a drive is under way.
            if (i == 2)
                controller.Retry();
            else
                controller.Start();
            Assert.Equal(i, controller.Attempt);
            Assert.Matches(new Regex("^[0-9a-f]{32}$"), controller.AttemptId);
            // Add returns false for an id already in the set, so a repeated id fails here.
            Assert.True(ids.Add(controller.AttemptId!));
        }
        Assert.NotEqual(controller.AttemptId, new ControllerFixture().Started().AttemptId);
    }

    [Fact]
    public void Preparation_holds_the_car_and_the_parking_brake_follows_the_checklist()
    {
        TownLessonController controller = new ControllerFixture().WithPreparation().Started();
        TownFrame current = controller.Simulation.Current;
        Assert.Equal("preparing", controller.State);
        // Until the learner acts, the parking brake alone holds the car and the foot brake is at
        // zero.
        Assert.True(current.input.parking_brake);
        Assert.Equal(0f, current.input.brake);
        Assert.NotNull(current.preparation);
        Assert.Single(controller.Replay.Frames);

        // Only part of the checklist is done here, so the controller stays in preparing while the
        // brake value already reaches the live frame.
        Assert.True(Prepare(controller, "seat_fore_aft=0.2;confirm_seat;brake=1"));
        Assert.Equal(1f, controller.Simulation.Current.input.brake);
        Assert.True(controller.Simulation.Current.preparation!.brake_held);
        Assert.Equal(controller.Preparation!.EventCount, controller.Replay.PreparationEvents.Length);

        // A refused action is logged and recorded, and the car stays held.
        Assert.False(controller.PreparationAction("nothing", 0f, -1));
        Assert.Equal("preparing", controller.State);
        Assert.Equal(controller.Preparation.EventCount, controller.Replay.PreparationEvents.Length);
        controller.Tick(Throttle, 0.5f);
        // Half a second of full throttle runs no sub-step, because a tick has no effect while
        // preparing.
        Assert.Equal(0L, controller.SubSteps);
    }

    [Fact]
    public void The_first_tick_after_the_checklist_carries_the_vehicle_check_flags()
    {
        TownLessonController controller = new ControllerFixture().WithPreparation().Started();
        Assert.True(Prepare(controller));
        Assert.Equal("driving", controller.State);
        // The flags are on the live frame as soon as driving starts, before the first tick.
        TownInput started = controller.Simulation.Current.input;
        Assert.Equal((true, true, true), (started.seat_checked, started.mirrors_checked, started.seatbelt_checked));

        // This input leaves the three check flags unset, so the flags on the recorded frame must
        // have been added by the controller.
        var input = new TownInput { throttle = 0.5f };
        controller.Tick(input, 0.02f);
        TownInput applied = controller.Replay.Frames[^1].input;
        Assert.Equal((true, true, true), (applied.seat_checked, applied.mirrors_checked, applied.seatbelt_checked));
        Assert.Equal(0.5f, applied.throttle);
        // The caller's object is never changed.
        Assert.False(input.seat_checked);
        Assert.False(controller.PreparationAction("finish", 0f, -1));
    }

    [Fact]
    public void With_a_checklist_a_missing_input_is_an_argument_error()
    {
        TownLessonController controller = new ControllerFixture().WithPreparation().Started();
        Prepare(controller);
        // The checklist is finished first because the controller must be driving for a tick to act
        // on its input.
        Assert.Equal("input", Assert.Throws<ArgumentNullException>(() => controller.Tick(null!, 0.02f)).ParamName);
    }

    [Fact]
    public void Practice_score_reset_and_finishing_belong_to_free_drives_only()
    {
        TownLessonController lesson = new ControllerFixture().WithScoring().Started();
        Assert.False(lesson.ResetPracticeScore());
        Assert.False(lesson.FinishExploration());
        Assert.Equal("driving", lesson.State);

        TownLessonController free = new ControllerFixture().FreeDrive().WithScoring().Build();
        Assert.False(free.CanRecordLearningProgress);
        // Even a free drive refuses the reset before it has started.
        Assert.False(free.ResetPracticeScore());
        free.Start();
        // Driving against the parking brake produces the deductions without which the reset below
        // would have nothing to clear.
        Drive(free, new TownInput { throttle = 1f, parking_brake = true }, 2f);
        Assert.True(free.Replay.ScoringEvents.Length > 0);
        Assert.True(free.Simulation.Current.practice_score!.score < 100);
        Assert.True(free.ResetPracticeScore());
        // The restored score shows in the live frame at once, without another tick, and the
        // replay's scoring events are emptied with it.
        Assert.Equal(100, free.Simulation.Current.practice_score!.score);
        Assert.Empty(free.Replay.ScoringEvents);

        Assert.True(free.FinishExploration());
        Assert.Equal("feedback", free.State);
        Assert.Equal("exploration_ended", free.Evaluator.Result.reason_code);
        // The text tells the learner that the exploration is over and can be replayed, and that it
        // counts neither as a completed lesson nor as a passed mock exam.
        Assert.Equal("本次探索已结束，可回看观察与通行过程。自由探索不记作课程完成或模拟考试合格。", free.Evaluator.Result.explanation_zh);
        Assert.True(free.Replay.IsKeyframe(free.Replay.Count - 1));
        // The closing frame is a keyframe at the simulation's current time, so the replay reaches
        // the moment at which the drive was finished.
        Assert.Equal(free.Simulation.Current.time, free.Replay.Frames[^1].time);
        Assert.False(free.FinishExploration());
        Assert.Equal("Free driving is not a completed lesson or an examination result.",
            Assert.Throws<InvalidOperationException>(() => free.Progress(new AccountSession(), true, true)).Message);
    }
}
