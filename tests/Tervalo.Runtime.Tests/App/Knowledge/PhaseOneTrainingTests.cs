/*
 * Drives the phase-one training through games started on the shipped content, with settings kept
 * in the test's folder. The tests open it from a drive, from the welcome page or by a script
 * action, then look at the page, the selected course, the shown car and the simulation behind it.
 * Closing must undo what opening changed, so the drive tests record or disturb the state in
 * between. The last tests check the ground at the stationary pose and read the gate's switch back
 * through a second game on the same folder.
 */
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Curriculum;
using Tervalo.Runtime.App.Knowledge;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.Tests.App.Showcase;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.App.Ui.TownTables;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>
/// The phase-one check as training on the shipped content: opened from a paused drive or from elsewhere (the car
/// then stands on the stationary course), scoring nothing, and closed back into the drive with its passenger and,
/// only where the drive had them, its route hints; and the gate's switch kept over a restart.
/// </summary>
public sealed class PhaseOneTrainingTests() : ShippedGameTest("tervalo-phase-one-training-")
{
    /// <summary>
    /// Lesson keeps the mapped course as it is; the other two set one flag each, reduced_hints or
    /// free_drive, on a copy of it.
    /// </summary>
    public enum Kind { Lesson, ReducedHints, FreeDrive }

    /// <summary>
    /// A guide node that does not exist counts as not shown, because the null result is compared
    /// with true.
    /// </summary>
    static bool RouteShown(TownWorldView view) => view.DynamicRoot.FindDeep("Beginner route guide")?.ActiveSelf == true;

    /// <summary>
    /// The hints come back only for a Beginner whose course does not reduce them. The passenger
    /// follows the mode, coach or examiner, except that a free drive has nobody beside the learner.
    /// </summary>
    public static TheoryData<TownCurriculum.CoachMode, Kind, string?, bool> Drives => new()
    {
        // coaching mode, course, the figure seated back beside the learner, route hints shown again
        { TownCurriculum.CoachMode.Beginner, Kind.Lesson, TownVehicleViewHost.CoachId, true },
        { TownCurriculum.CoachMode.Coach, Kind.Lesson, TownVehicleViewHost.CoachId, false },
        { TownCurriculum.CoachMode.Beginner, Kind.ReducedHints, TownVehicleViewHost.CoachId, false },
        { TownCurriculum.CoachMode.Exam, Kind.Lesson, TownVehicleViewHost.ExaminerId, false },
        { TownCurriculum.CoachMode.Beginner, Kind.FreeDrive, null, true },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void Closing_a_training_from_a_drive_seats_its_passenger_again_and_restores_only_the_hints_it_had(
        TownCurriculum.CoachMode mode, Kind kind, string? passenger, bool hints)
    {
        var game = ShippedGame.Start(folder);
        game.curriculum.mode = mode;
        game.session.MapCourse("town.08");
        if (kind != Kind.Lesson)
        {
            // The flags are set on a copy with the same participants, not on the selected course
            // itself, and the copy then becomes the selection. Missing participants are passed as
            // an empty list.
            var copy = game.selected!.WithParticipants(game.selected.participants ?? []);
            copy.reduced_hints = kind == Kind.ReducedHints;
            copy.free_drive = kind == Kind.FreeDrive;
            game.selected = copy;
        }
        var host = new TownVehicleViewHost("", 4.2f);
        game.vehicle = host;
        using var view = new TownWorldView(game.town!, [], new SceneNode("root"), null, null);
        game.world = view;
        // The view is set up for the drive before the check opens, so the assertions that follow
        // can tell hints hidden by the opening from hints restored by the closing.
        game.ConfigureWorld(view, game.shown!);
        game.page = TownGame.Page.Driving;
        // Taken before the check opens, to prove that opening from a drive does not move the car
        // to the stationary pose.
        var where = game.shown!.position;

        game.knowledge.OpenPhaseOneTraining(TownGame.Page.Driving, false);
        Assert.Equal(TownGame.Page.PhaseOneCheck, game.page);
        Assert.False(RouteShown(view));
        // From a running drive the car stays where it stopped, on the course it was driving.
        Assert.Equal("town.08", game.selected!.scenario_id);
        Assert.Equal(where, game.shown!.position);
        // Seats a stranger with the flag set to true, so the expected passenger and false at the
        // end can only come from the close. Without this a close that seats nobody could still
        // pass.
        host.SeatPassenger("somebody else", true);

        Assert.True(game.knowledge.ClosePhaseOneCheck());
        Assert.Equal(TownGame.Page.Driving, game.page);
        Assert.Equal((passenger, false), host.Passenger);
        Assert.Equal(hints, RouteShown(view));
    }

    [Fact]
    public void Answering_every_training_question_wrong_queues_nothing_and_leaves_the_exam_score_alone()
    {
        var game = ShippedGame.Start(folder);
        game.automation = true;
        game.exam.LaunchDirectExamProfile(game.exam.FindExamProfile("exam.route_exam"), 11, TownGame.Page.Welcome);
        Assert.Equal(TownGame.Page.Driving, game.page);
        game.knowledge.OpenPhaseOneTraining(TownGame.Page.Driving, true);
        Assert.False(game.knowledge.phaseOneIsExamGate);
        // The run is the whole question table in order, so in the loop below the slot and the
        // question's index are the same number.
        Assert.Equal(Enumerable.Range(0, PhaseOneQuestions.Length), game.knowledge.phaseOneQuestionIndices);
        for (var slot = 0; slot < PhaseOneQuestions.Length; slot++)
        {
            game.knowledge.phaseOneCurrentSlot = slot;
            // Calls the queueing step directly for each question, without pressing an answer, so
            // the empty list shows that this step itself takes nothing from a training run.
            game.knowledge.QueuePhaseOneDeduction(game.knowledge.CurrentPhaseOneQuestion!);
        }
        Assert.Empty(game.knowledge.pendingPhaseOneDeductions);
        game.knowledge.ClosePhaseOneCheck();
        // Applied by hand after the close, so that a deduction still waiting would reach the score
        // and the events before both are checked.
        game.knowledge.ApplyPendingPhaseOneDeductions();
        Assert.Equal(TownGame.Page.Driving, game.page);
        Assert.Equal(100, game.lesson!.Exam!.State.score);
        Assert.DoesNotContain(game.lesson.Exam.Events, e => e.reason_code == TownKnowledge.PhaseOneReasonCode);
    }

    [Fact]
    public void Opened_from_home_the_car_stands_still_on_the_stationary_course_and_closing_goes_home()
    {
        var game = ShippedGame.Start(folder);
        game.knowledge.OpenPhaseOneTraining(TownGame.Page.Welcome, false);
        Assert.Equal(TownGame.Page.PhaseOneCheck, game.page);
        Assert.Equal("daily.01", game.selected!.scenario_id);
        var shown = game.shown!;
        // The expected height is looked up from the atlas ground at x 1.65, z 125 rather than
        // written as a number, so the test follows a change of terrain.
        var ground = Tervalo.Runtime.App.Atlas.TownAtlas.AtlasGroundElevation(game.town, new TownPoint(1.65f, 0, 125));
        Assert.Equal((1.65f, ground, 125f, 188f, 0f, 0f, 0f),
            (shown.position.x, shown.position.y, shown.position.z, shown.heading_degrees, shown.pitch_degrees, shown.steer_angle, shown.speed));
        // The simulation must hold the same pose as the shown state; if only the shown one were
        // moved, the lesson would still have the car somewhere else.
        var live = game.lesson!.Simulation.Current;
        Assert.Equal((shown.position, 188f), (live.position, live.heading_degrees));
        // A fresh training starts on the inspector tab, at the first slot and preset, with -1
        // meaning that no option has been chosen.
        Assert.Equal((false, false, 0, "refrigerante", -1, 0), (game.knowledge.phaseOneIsExamGate, game.knowledge.phaseOneQuizTab,
            game.knowledge.phaseOneCameraPreset, game.knowledge.phaseOneSelectedPart, game.knowledge.phaseOneChosenOption, game.knowledge.phaseOneCurrentSlot));
        game.knowledge.ClosePhaseOneCheck();
        Assert.Equal(TownGame.Page.Welcome, game.page);
    }

    /// <summary>
    /// The action takes exactly one argument, and of these cases only 1 is accepted: none, 2 and a
    /// second argument are each refused with an error, and the page stays where it was. A null
    /// error means the action ran.
    /// </summary>
    [Theory]
    [InlineData("phaseone.training", false)]
    [InlineData("phaseone.training 2", false)]
    [InlineData("phaseone.training 1 1", false)]
    [InlineData("phaseone.training 1", true)]
    public void A_scripts_action_opens_the_training_from_the_page_on_show_on_its_quiz(string action, bool opens)
    {
        var game = ShippedGame.Start(folder);
        var error = game.RunScriptAction(action);
        Assert.Equal(opens, error is null);
        Assert.Equal(opens ? TownGame.Page.PhaseOneCheck : TownGame.Page.Welcome, game.page);
        if (!opens) return;
        Assert.Equal((TownGame.Page.Welcome, true, "daily.01"), (game.knowledge.phaseOneReturnPage, game.knowledge.phaseOneQuizTab, game.selected!.scenario_id));
    }

    [Fact]
    public void The_stationary_pose_stands_on_paved_ground_of_the_atlas_world_clear_of_anything_solid()
    {
        // Reads the world straight from the content file, without starting a game, and tests the
        // spot and heading the training itself uses, so moving either one is checked here at once.
        var world = TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(Tests.World.RepoFiles.Content, "DriveAtlas.json")).world!;
        var spot = TownKnowledge.PhaseOneStationarySpot;
        Assert.Empty(BackdropGroundTests.Problems(world, spot.x, spot.z, TownKnowledge.PhaseOneStationaryHeading));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gate_switch_is_kept_over_a_restart(bool on)
    {
        var game = ShippedGame.Start(folder);
        // Setting the opposite value first makes the second call a real change in both cases; with
        // on false, the switch goes true and then false.
        game.knowledge.SetExamPhaseOneEnabled(!on);
        game.knowledge.SetExamPhaseOneEnabled(on);
        var again = ShippedGame.Start(folder);
        Assert.Equal(on, again.Settings.examPhaseOneEnabled);
        // The switch is stored as 1 or 0. The default of -1 tells a key that was never written
        // from one stored as off.
        Assert.Equal(on ? 1 : 0, new Tervalo.Engine.Storage.SettingsStore(Path.Combine(folder, "config")).GetInt("tervalo.drive.exam.phase1.v1", -1));
    }
}
