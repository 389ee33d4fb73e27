using Tervalo.Runtime.App;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.App.Prep;

namespace Tervalo.Runtime.Tests.App.Watch;

/// <summary>
/// The pre-drive checklist of the lesson that needs one (town.01), on the shipped content without a window:
/// each panel button sends its checks, a refusal leaves its reason as the hint, the finished checklist opens the
/// driving page with its notice, and the coach's demonstration does the checklist on its own before the road.
/// </summary>
public sealed class PreparationFlowTests() : ShippedGameTest("tervalo-prep-")
{
    TownGame Preparing()
    {
        var game = ShippedGame.Start(folder);
        game.session.MapCourse("town.01");
        game.curriculum.StartSelfDrive();
        // The first own drive asks how to steer; confirming the choice goes on to the checklist.
        game.session.ConfirmSteeringChoice();
        Assert.Equal(TownGame.Page.Preparation, game.page);
        return game;
    }

    [Fact]
    public void The_panel_goes_from_the_seat_to_the_drive_and_the_drive_starts_with_its_notice()
    {
        var game = Preparing();
        Assert.Equal((0, -1, "seat"), (game.preparation.preparationStep, game.preparation.preparationFocus, game.preparation.preparationHintId));
        // A slider change below 0.002 is ignored.
        game.preparation.ApplyPreparationSlider(0, 0.3f);
        Assert.Equal(0.3f, game.preparation.CurrentPreparationState!.seat_fore_aft, 3);
        game.preparation.ApplyPreparationSlider(0, 0.301f);
        Assert.Equal(0.3f, game.preparation.CurrentPreparationState!.seat_fore_aft, 3);
        game.preparation.PreparationConfirm();
        Assert.True(game.preparation.CurrentPreparationState!.seat_confirmed && game.preparation.CurrentPreparationState.headrest_checked);
        Assert.Equal((1, 0), (game.preparation.preparationStep, game.preparation.preparationFocus));
        for (int mirror = 0; mirror < 3; mirror++) game.preparation.PreparationConfirm();
        // Confirming the right mirror moves on to the belt with the whole seat in view.
        Assert.Equal((4, -1), (game.preparation.preparationStep, game.preparation.preparationFocus));
        game.preparation.PreparationConfirm();
        Assert.True(game.preparation.CurrentPreparationState!.belt_fastened && game.preparation.CurrentPreparationState.doors_checked);
        Assert.Equal(5, game.preparation.preparationStep);
        // One tap: the brake is held, the engine starts and D is selected.
        game.preparation.PreparationEngineOrDrive();
        var state = game.preparation.CurrentPreparationState!;
        Assert.Equal((true, "D", true), (state.engine_running, state.gear, state.brake_held));
        Assert.True(state.ready_to_drive);
        Assert.True(game.preparation.PreparationApply("finish"));
        Assert.Equal(TownGame.Page.Driving, game.page);
        Assert.Equal(TownPreparation.PreparationDoneNotice, game.session.drivingNotice);
    }

    [Fact]
    public void The_instructor_voices_one_cue_per_item_and_repeat_turns_the_voice_on_and_says_it_again()
    {
        var game = Preparing();
        var seat = game.preparation.PreparationVoice();
        Assert.NotNull(seat);
        Assert.Equal(("preparation.seat", "preparation", true), (seat!.instruction_id, seat.source, seat.awaiting_action));
        Assert.NotEqual("", seat.text_it);
        // The same item keeps its cue, so the voice does not start it over each frame.
        Assert.Same(seat, game.preparation.PreparationVoice());
        var first = seat.sequence;
        game.pauseMenu.EnableCoachVoice(false);
        game.preparation.RepeatPreparationCue();
        Assert.True(game.Settings.coachVoiceEnabled);
        Assert.Equal(first + 1, game.preparation.PreparationVoice()!.sequence);
        // The next item has a cue of its own.
        game.preparation.PreparationConfirm();
        var next = game.preparation.PreparationVoice();
        Assert.NotNull(next);
        Assert.NotEqual(seat.instruction_id, next!.instruction_id);
        Assert.True(next.sequence > first + 1);
        // Off the checklist nothing is voiced from it.
        game.page = TownGame.Page.Brief;
        Assert.Null(game.preparation.PreparationVoice());
    }

    [Fact]
    public void Choosing_another_course_forgets_the_checklist_as_it_was_shown()
    {
        var game = Preparing();
        game.preparation.SelectPreparationStep(2);
        Assert.NotNull(game.preparation.PreparationVoice());
        game.preparation.preparationClock = 12f;
        game.session.MapCourse("town.04");
        Assert.Equal((-1, "", "", 0f, 0f), (game.preparation.preparationFocus, game.preparation.preparationHintId, game.preparation.preparationVoiceId, game.preparation.preparationClock, game.preparation.preparationWatchTime));
        Assert.Null(game.preparation.preparationCue);
        Assert.False(game.preparation.preparationWatching);
    }

    [Fact]
    public void A_refused_check_leaves_its_reason_and_Back_returns_to_the_brief()
    {
        var game = Preparing();
        game.preparation.SelectPreparationStep(5);
        Assert.False(game.preparation.PreparationApply("finish"));
        Assert.NotEqual("", game.preparation.preparationHintId);
        Assert.Equal(game.lesson!.Preparation!.LastReason, game.preparation.preparationHintId);
        Assert.Equal(TownGame.Page.Preparation, game.page);
        game.preparation.UpdatePreparation(0.05f, backPressed: true);
        Assert.Equal(TownGame.Page.Brief, game.page);
    }

    [Fact]
    public void The_coach_demonstrates_the_checklist_on_its_own_then_drives_the_lesson_to_completion()
    {
        var game = ShippedGame.Start(folder);
        game.session.MapCourse("town.01");
        game.watch.BeginWatch(false);
        Assert.Equal((TownGame.Page.Preparation, true), (game.page, game.preparation.preparationWatching));
        // A paused demonstration stands still; the checks cannot be done by hand meanwhile.
        game.preparation.preparationWatchPaused = true;
        game.preparation.UpdatePreparation(0.1f, false);
        Assert.Equal((0, 0f), (game.preparation.preparationWatchStage, game.preparation.preparationWatchTime));
        game.preparation.preparationWatchPaused = false;
        for (int frame = 0; frame < 700 && game.page == TownGame.Page.Preparation; frame++) game.preparation.UpdatePreparation(0.1f, false);
        Assert.Equal(TownGame.Page.Watching, game.page);
        Assert.True(game.preparation.watchCompletedPreparation is { completed: true, belt_fastened: true, engine_running: true });
        // Watching never counts as the learner's own preparation.
        Assert.False(game.lesson!.Preparation!.State.completed);
        Assert.True(game.watch.watchTrack is not null, game.watch.watchState.watchNote);
        for (int frame = 0; frame < 400 && !game.watch.watchComplete && game.watch.watchState.watchNote.Length == 0; frame++) game.watch.UpdateWatch(0.1f, false);
        Assert.True(game.watch.watchComplete, game.watch.watchState.watchNote);
        Assert.True(game.shown!.preparation is { completed: true });
        // Taking the wheel first asks how to steer (no choice was made yet), then opens the learner's own checklist.
        game.watch.DriveAfterWatch();
        Assert.Equal(TownGame.SteeringPurpose.Takeover, game.steeringPurpose);
        game.session.ConfirmSteeringChoice();
        Assert.Equal((TownGame.Page.Preparation, false), (game.page, game.preparation.preparationWatching));
    }
}
