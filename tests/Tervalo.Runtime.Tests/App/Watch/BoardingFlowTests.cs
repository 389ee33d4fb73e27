using Tervalo.Core.Assessment;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.App.Prep;

namespace Tervalo.Runtime.Tests.App.Watch;

/// <summary>
/// Boarding the cabin before the exam route on the shipped content without a window: the walk-in, the eight steps
/// each applied only when its animation ends, the one-touch start, the quick finish and the way into the drive.
/// Time is stepped by hand.
/// </summary>
public sealed class BoardingFlowTests() : ShippedGameTest("tervalo-boarding-")
{
    TownGame Boarding()
    {
        var game = ShippedGame.Start(folder);
        game.session.MapCourse("route_exam");
        game.curriculum.StartSelfDrive();
        game.session.ConfirmSteeringChoice();
        Assert.Equal(TownGame.Page.Preparation, game.page);
        Assert.True(game.preparation.ImmersivePreparation, "the exam route boards the cabin");
        return game;
    }

    static void Tick(TownGame game, float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f) game.preparation.TickBoarding(0.05f);
    }

    static TownPreparationState State(TownGame game) => game.preparation.CurrentPreparationState!;

    [Fact]
    public void The_walk_in_seats_the_learner_after_its_time_or_at_a_tap_and_selects_the_door()
    {
        var game = Boarding();
        Assert.Equal(("intro", 0f), (game.preparation.BoardingCueId(), game.preparation.boardingElapsed));
        Tick(game, 1.5f);
        Assert.False(State(game).boarded);
        Assert.True(game.preparation.BoardingBusy, "nothing but the top bar answers before boarding");
        Tick(game, 0.15f);
        Assert.True(State(game).boarded);
        Assert.Equal((0, 1.6f, "door"), (game.preparation.boardingStep, game.preparation.boardingElapsed, game.preparation.BoardingCueId()));

        var tapped = Boarding();
        tapped.preparation.BoardingViewportTap();
        Assert.True(State(tapped).boarded);
        Assert.Equal((0, 1.6f), (tapped.preparation.boardingStep, tapped.preparation.boardingElapsed));
    }

    /// <summary>Each step's primary action, its animation length, and the step it advances to.</summary>
    public static TheoryData<int, string, float, int> Steps => new()
    {
        { 0, "confirm_door", 0.48f, 1 },
        { 1, "confirm_parking_brake", 0.42f, 2 },
        { 2, "confirm_seat", 0.34f, 3 },
        { 3, "confirm_mirror", 0.34f, 4 },
        { 4, "confirm_mirror", 0.34f, 5 },
        { 5, "confirm_mirror", 0.34f, 6 },
        { 6, "toggle_belt", 0.68f, 7 },
    };

    [Fact]
    public void Every_step_plays_its_action_applies_it_when_it_ends_and_moves_on_to_the_next_unfinished_step()
    {
        var game = Boarding();
        game.preparation.BoardingViewportTap();
        foreach (var (step, action, seconds, next) in Steps.Select(r => ((int)r[0], (string)r[1], (float)r[2], (int)r[3])))
        {
            Assert.Equal(step, game.preparation.boardingStep);
            Assert.False(TownPreparation.BoardingDone(step, State(game)));
            game.preparation.TriggerCurrentBoardingPrimary();
            Assert.Equal(action, game.preparation.boardingAction);
            // While it plays, the state is still the one before it, and the other steps do not answer.
            Tick(game, seconds - 0.1f);
            Assert.False(TownPreparation.BoardingDone(step, State(game)), action + " applied before its animation ended");
            game.preparation.BoardingSelect((step + 3) % 8);
            Assert.Equal(step, game.preparation.boardingStep);
            Assert.InRange(game.preparation.BoardingProgress, 0.5f, 1f);
            Tick(game, 0.15f);
            Assert.True(TownPreparation.BoardingDone(step, State(game)), action + " not applied");
            Assert.Equal(("", next), (game.preparation.boardingAction, game.preparation.boardingStep));
        }
        // The seat action confirmed the headrest as well.
        Assert.True(State(game).headrest_checked);
        Assert.Equal(7, TownPreparation.BoardingCompletedCount(State(game)));
        game.preparation.StartBoardingEngineAndDrive();
        Assert.Equal("start_engine", game.preparation.boardingAction);
        // The one-touch start holds the brake while the engine starts.
        Assert.True(State(game).brake_held && game.preparation.preparationBrakeLatched);
        Tick(game, 0.6f);
        Assert.True(State(game).engine_running);
        Assert.Equal("select_drive", game.preparation.boardingAction);
        Tick(game, 0.4f);
        Assert.Equal(("D", false, false), (State(game).gear, State(game).brake_held, game.preparation.preparationBrakeLatched));
        Assert.True(State(game).ready_to_drive);
        Assert.Equal((7, 7, "ready"), (game.preparation.NextIncompleteBoardingStep(State(game), 3), game.preparation.boardingStep, game.preparation.BoardingCueId()));
        game.preparation.TriggerCurrentBoardingPrimary();
        Assert.Equal(TownGame.Page.Driving, game.page);
    }

    [Fact]
    public void A_mirror_before_the_seat_confirms_the_seat_and_headrest_first()
    {
        var game = Boarding();
        game.preparation.BoardingViewportTap();
        game.preparation.BoardingSelect(4);
        Assert.Equal((4, 2, 1), (game.preparation.boardingStep, game.preparation.preparationStep, game.preparation.preparationFocus));
        game.preparation.TriggerCurrentBoardingPrimary();
        Assert.True(State(game).seat_confirmed && State(game).headrest_checked);
        Assert.Equal(("confirm_mirror", 1), (game.preparation.boardingAction, game.preparation.boardingActionIndex));
        Tick(game, 0.4f);
        Assert.True(State(game).mirrors[1].confirmed);
        // The next unfinished step after the centre mirror is the right one.
        Assert.Equal(5, game.preparation.boardingStep);
    }

    [Fact]
    public void The_quick_finish_does_every_missing_item_ends_on_the_last_step_and_a_second_press_starts_the_drive()
    {
        var game = Boarding();
        game.preparation.QuickFinishBoarding();
        var state = State(game);
        Assert.True(state.boarded && state.ready_to_drive && state.engine_running && state.gear == "D");
        Assert.Equal((7, false, false), (game.preparation.boardingStep, state.brake_held, game.preparation.preparationBrakeLatched));
        Assert.Equal(8, TownPreparation.BoardingCompletedCount(state));
        game.preparation.QuickFinishBoarding();
        Assert.Equal(TownGame.Page.Driving, game.page);
    }

    [Fact]
    public void An_engine_start_without_the_brake_held_is_dropped_with_the_brake_hint()
    {
        var game = Boarding();
        game.preparation.BoardingViewportTap();
        game.preparation.BoardingSelect(7);
        game.preparation.BoardingBegin("start_engine", -1, false);
        Assert.True(State(game).brake_held, "starting holds the brake first");
        game.preparation.preparationBrakeLatched = false;
        game.preparation.PreparationApply("brake", 0f);
        Tick(game, 0.1f);
        Assert.Equal(("", "brake"), (game.preparation.boardingAction, game.preparation.preparationHintId));
        Assert.False(State(game).engine_running);
    }

    /// <summary>A drawn mock exam on its venue, on the boarding page.</summary>
    TownGame ExamBoarding(string profile)
    {
        var game = ShippedGame.Start(folder);
        game.exam.LaunchDirectExamProfile(game.examPolicy!.profiles!.First(p => p.id == profile), 3, TownGame.Page.Welcome);
        Assert.Equal(TownGame.Page.Preparation, game.page);
        Assert.True(game.preparation.ImmersivePreparation);
        return game;
    }

    /// <summary>Every boarding step by hand, in order, each left to finish its animation; then the start.</summary>
    static void BoardByHand(TownGame game)
    {
        game.preparation.BoardingViewportTap();
        for (var step = 0; step < 7; step++)
        {
            game.preparation.TriggerCurrentBoardingPrimary();
            Tick(game, 0.8f);
        }
        game.preparation.StartBoardingEngineAndDrive();
        Tick(game, 1.2f);
        game.preparation.TriggerCurrentBoardingPrimary();
    }

    static void BoardInOneTap(TownGame game)
    {
        game.preparation.QuickFinishBoarding();
        game.preparation.QuickFinishBoarding();
    }

    public static TheoryData<string, bool> Boardings => new()
    {
        { "exam.motorway.merge", true }, { "exam.motorway.merge", false }, { "exam.route_exam", true }, { "exam.route_exam", false },
    };

    /// <summary>
    /// The one-tap preparation leaves the car as the checklist done by hand does: parked on the checked parking
    /// brake, engine running in D, foot off the brake, and the notice to look first and release the brake to move off.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boardings))]
    public void Boarding_in_one_tap_or_step_by_step_leaves_the_car_on_the_checked_parking_brake_in_D(string profile, bool oneTap)
    {
        var game = ExamBoarding(profile);
        if (oneTap) BoardInOneTap(game);
        else BoardByHand(game);
        Assert.Equal(TownGame.Page.Driving, game.page);
        var input = game.lesson!.Simulation.Current.input;
        var state = game.lesson.Simulation.Current.preparation!;
        Assert.Equal((true, true, false, 0f), (game.controls.parking_brake, input.parking_brake, game.controls.reverse, input.brake));
        Assert.True(state.completed && state.parking_brake && state.parking_brake_checked && state.engine_running && !state.brake_held);
        Assert.Equal("D", state.gear);
        Assert.Equal(TownPreparation.PreparationDoneNotice, game.session.ShownDrivingNotice);
        Assert.Equal(100, game.lesson.Exam!.State.score);
    }

    /// <summary>
    /// The throttle held against the parking brake with the car standing costs one deduction for as long as it is
    /// held; releasing and applying the brake again starts a new episode that costs one more.
    /// </summary>
    [Fact]
    public void Holding_the_throttle_against_the_parking_brake_costs_once_per_application()
    {
        var game = ExamBoarding("exam.motorway.merge");
        BoardInOneTap(game);
        var exam = game.lesson!.Exam!;
        void Hold(float pedal, float seconds)
        {
            game.controls.accelerator_contact = pedal;
            game.controls.throttle = 0f;
            for (var t = 0f; t < seconds - 1e-4f; t += 0.05f) game.session.Advance(game.controls, 0.05f);
        }
        Hold(0.8f, 35f);
        Assert.Equal(TownGame.Page.Driving, game.page);
        Assert.InRange(MathF.Abs(game.lesson.Simulation.Current.speed), 0f, 0.1f);
        Assert.Equal(95, exam.State.score);
        // Lifting the foot and pressing again with the brake still on is the same episode.
        Hold(0f, 1f);
        Hold(0.8f, 12f);
        Assert.Equal(95, exam.State.score);

        Hold(0f, 0.5f);
        game.driveInput.ParkingBrake();
        Hold(0f, 0.1f);
        game.driveInput.ParkingBrake();
        Assert.True(game.controls.parking_brake);
        Hold(0.8f, 20f);
        Assert.Equal(90, exam.State.score);
        Assert.Equal(["exam_parking_brake_drag", "exam_parking_brake_drag"], exam.Events.Select(e => e.reason_code));
    }
}
