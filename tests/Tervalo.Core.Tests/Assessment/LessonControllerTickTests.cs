/*
 * Checks how one Tick call is split into sub-steps of 0.02 s, and when it stops early, refuses its
 * time or does nothing. A parked car hit at a chosen sub-step gives each failure an exact place to
 * end the tick. The last test checks the records that each sub-step puts into the live frame,
 * which must match the controller's state yet be separate objects.
 */
using static Tervalo.Core.Tests.Assessment.ControllerFixture;

namespace Tervalo.Core.Tests.Assessment;

public sealed class LessonControllerTickTests
{
    /// <summary>
    /// A remainder becomes a shorter last step: 0.05 s runs as 0.02, 0.02 and 0.01. A millionth of
    /// a second is too little for any step, and a full second gives exactly 50, with no extra step
    /// from float rounding.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(1e-6f, 0, 0f)]
    [InlineData(0.01f, 1, 0.01f)]
    [InlineData(0.05f, 3, 0.05f)]
    [InlineData(0.1f, 5, 0.1f)]
    [InlineData(1f, 50, 1f)]
    public void A_tick_runs_sub_steps_of_at_most_two_hundredths(float deltaTime, int subSteps, float time)
    {
        TownLessonController controller = new ControllerFixture().Started();
        TownEvaluation result = controller.Tick(Throttle, deltaTime);

        Assert.Same(controller.Evaluator.Result, result);
        Assert.Equal(subSteps, controller.SubSteps);
        Assert.Equal(time, controller.Simulation.Current.time, 5);
        Assert.Equal(TownLessonController.Driving, controller.State);
    }

    /// <summary>
    /// One second is the longest tick accepted, as the case above shows, so 1.0001 lies just
    /// outside the range.
    /// </summary>
    [Theory]
    [InlineData(1.0001f)]
    [InlineData(-0.01f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void An_invalid_elapsed_time_is_refused_while_driving_and_changes_nothing(float deltaTime)
    {
        TownLessonController controller = new ControllerFixture().Started();
        controller.Tick(Throttle, 0.1f);
        // A copy is taken so that the comparison at the end does not depend on the live object
        // staying untouched.
        TownFrame before = controller.Simulation.Current.Copy();

        var error = Assert.Throws<ArgumentException>(() => controller.Tick(Throttle, deltaTime));
        Assert.Equal("Invalid elapsed step.", error.Message);
        // The five sub-steps all come from the valid 0.1 s tick; the refused one adds none.
        Assert.Equal(5, controller.SubSteps);
        RecordGraph.AssertEqual(before, controller.Simulation.Current);
    }

    [Theory]
    [InlineData("ready")]
    [InlineData("preparing")]
    [InlineData("feedback")]
    public void Outside_driving_a_tick_does_nothing_and_does_not_even_check_the_time(string state)
    {
        var fixture = new ControllerFixture();
        if (state == "preparing")
            fixture.WithPreparation();
        // With the hit at sub-step 1, one tick of 0.02 s is enough to bring the controller to
        // feedback.
        if (state == "feedback")
            fixture.WithCarHitAtStep(1);
        TownLessonController controller = fixture.Build();
        if (state != "ready")
            controller.Start();
        if (state == "feedback")
            controller.Tick(Throttle, 0.02f);
        Assert.Equal(state, controller.State);
        long steps = controller.SubSteps;

        // NaN throws while driving, so getting the current result back here shows that the state
        // is tested before the time.
        Assert.Same(controller.Evaluator.Result, controller.Tick(Throttle, float.NaN));
        Assert.Same(controller.Evaluator.Result, controller.Tick(Throttle, 0.5f));
        Assert.Equal(steps, controller.SubSteps);
        Assert.Equal(state, controller.State);
    }

    [Fact]
    public void A_failure_in_the_second_sub_step_ends_the_tick_after_it()
    {
        TownLessonController controller = new ControllerFixture().WithCarHitAtStep(2).Started();
        TownEvaluation result = controller.Tick(Throttle, 0.1f);

        // The tick had time for five sub-steps, but the collision in the second drops the other
        // three, which leaves the clock at 0.04 s.
        Assert.Equal(2, controller.SubSteps);
        Assert.Equal(0.04f, controller.Simulation.Current.time, 5);
        Assert.True(result.LearnerFailed);
        Assert.Equal("collision", result.reason_code);
        Assert.Equal(TownLessonController.Feedback, controller.State);
        // The ending frame is kept as a keyframe.
        TownFrame last = controller.Replay.Frames[^1];
        Assert.Equal(0.04f, last.time, 5);
        Assert.True(controller.Replay.IsKeyframe(controller.Replay.Count - 1));
    }

    [Fact]
    public void A_failure_late_in_a_long_tick_stops_there_too()
    {
        // The first tick uses up sub-steps 1 to 50. The hit at 53 is then the third of the five in
        // the next tick, so the count must stop at 53 and not reach 55.
        TownLessonController controller = new ControllerFixture().WithCarHitAtStep(53).Started();
        controller.Tick(Throttle, 1f);
        Assert.Equal(TownLessonController.Driving, controller.State);
        controller.Tick(Throttle, 0.1f);
        Assert.Equal(53, controller.SubSteps);
        Assert.Equal(TownLessonController.Feedback, controller.State);
    }

    [Fact]
    public void Every_sub_step_copies_coach_score_and_correction_into_the_live_frame()
    {
        TownLessonController controller = new ControllerFixture().WithScoring().Started();
        controller.Tick(Throttle, 0.06f);
        TownFrame current = controller.Simulation.Current;

        RecordGraph.AssertEqual(controller.Scoring!.State, current.practice_score);
        Assert.NotNull(current.coach);
        Assert.NotNull(current.correction);
        // The live frame owns its copies: a view may hold the records of any earlier sub-step, and they never
        // change under it, whether the next sub-step keeps them (state unchanged) or replaces them.
        var held = new List<(object Record, object Snapshot)>();
        // Each round keeps the live records together with copies of their present values and then
        // runs one sub-step, so the records from the first round have 100 further sub-steps in
        // which to change.
        for (int i = 0; i < 100; i++)
        {
            current = controller.Simulation.Current;
            held.Add((current.practice_score!, current.practice_score!.Copy()));
            held.Add((current.coach, current.coach.Copy()));
            held.Add((current.correction, current.correction.Copy()));
            controller.Tick(Throttle, 0.02f);
            current = controller.Simulation.Current;
            RecordGraph.AssertEqual(controller.Scoring.State, current.practice_score);
            // Equal values are not enough: a shared object would let the scorer's next change show
            // through in a frame already handed out.
            Assert.NotSame(controller.Scoring.State, current.practice_score);
            RecordGraph.AssertEqual(controller.Evaluator.Result.correction, current.correction);
            Assert.NotSame(controller.Evaluator.Result.correction, current.correction);
        }
        // The check waits until all the sub-steps are done, so it also catches a record that was
        // altered long after it was taken.
        foreach (var (record, snapshot) in held)
            RecordGraph.AssertEqual(snapshot, record);
    }
}
