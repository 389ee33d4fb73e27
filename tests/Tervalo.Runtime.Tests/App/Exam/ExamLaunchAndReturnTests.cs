/*
 * Plays an exam through to its end, goes home and launches another, checking which leftover state
 * each of those two steps clears. A table holds, per switch, a lambda that sets it, one that tells
 * whether it reads as reset, and two flags for the step expected to reset it; a theory runs once
 * per key. FirstExamFinished is the shared way in: it launches the U-turn exam and ticks the
 * lesson until it gives feedback. Further tests cover the lesson's state on the way home, watching
 * a venue, and the steering toggle, whose choice is read back from the settings on disk.
 */
using Tervalo.Core.Assessment;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.Tests.App.Exam;

/// <summary>
/// A second exam in the same run starts clean: each switch an earlier drive may leave set is put back by the
/// way home, by the next launch, or by both; and the steering toggle flips and stores the choice.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class ExamLaunchAndReturnTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts from its own
    /// content copy and settings and cannot see what an earlier one stored.
    /// </summary>
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    /// <summary>A switch: how a drive leaves it set, whether it reads as reset, and which of the two operations reset it.</summary>
    sealed record Switch(Action<TownGame> Dirty, Func<TownGame, bool> Reset, bool ByReturn, bool ByLaunch);

    /// <summary>
    /// Each row sets at least one of the two flags, so no switch is left without a step that clears
    /// it. Dirty must leave the state in a form for which Reset gives false; otherwise the checks
    /// after it would pass without anything having been cleared. Where a row covers several fields,
    /// Reset demands that they are all back at rest.
    /// </summary>
    static readonly Dictionary<string, Switch> Switches = new()
    {
        ["poster"] = new(g => g.exam.examPosterModalOpen = true, g => !g.exam.examPosterModalOpen, true, true),
        ["pause"] = new(g => g.session.SetDrivingPaused(true), g => !g.session.paused, true, true),
        ["hazard"] = new(g => g.hud.hudSwitches.hazard = true, g => !g.hud.hudSwitches.hazard, true, false),
        ["dark seconds"] = new(g => g.session.darkNoLightsSeconds = 12, g => g.session.darkNoLightsSeconds == 0, true, false),
        ["dark warned"] = new(g => g.session.darkHeadlightWarned = true, g => !g.session.darkHeadlightWarned, true, false),
        ["dark penalised"] = new(g => g.session.darkHeadlightPenalized = true, g => !g.session.darkHeadlightPenalized, true, false),
        ["exit check"] = new(g => g.pauseMenu.examExitCheckActive = g.pauseMenu.examExitSawMirror = g.pauseMenu.examExitSawBlindSpot = g.pauseMenu.examExitCheckCompleted = true,
            g => !(g.pauseMenu.examExitCheckActive || g.pauseMenu.examExitSawMirror || g.pauseMenu.examExitSawBlindSpot || g.pauseMenu.examExitCheckCompleted), true, false),
        ["brake pedal"] = new(g => g.controls.brake = 1, g => g.controls.brake == 0, true, false),
        ["phase-one queue"] = new(g => g.knowledge.pendingPhaseOneDeductions.Add(new("fase1:olio", "答错", "Ripassi", new("route_exam", 7))), g => g.knowledge.pendingPhaseOneDeductions.Count == 0, false, true),
        ["driving-school lesson"] = new(g => (g.curriculum.activeAutoscuolaIndex, g.curriculum.pendingAutoscuolaIndex, g.curriculum.startingAutoscuolaLesson) = (4, 5, true),
            g => (g.curriculum.activeAutoscuolaIndex, g.curriculum.pendingAutoscuolaIndex, g.curriculum.startingAutoscuolaLesson) == (-1, -1, false), false, true),
        ["coach mode"] = new(g => g.curriculum.mode = TownCurriculum.CoachMode.Beginner, g => g.curriculum.mode == TownCurriculum.CoachMode.Exam, false, true),
        ["assisted steering"] = new(g => g.curriculum.assistantSteer = true, g => !g.curriculum.assistantSteer, false, true),
        ["prefer watch"] = new(g => g.curriculum.preferWatch = true, g => !g.curriculum.preferWatch, false, true),
    };

    /// <summary>
    /// The theory gets the key and looks the row up again: a string can be serialised and shown in
    /// the test's name, which the lambdas of a row cannot.
    /// </summary>
    public static TheoryData<string> SwitchNames => [.. Switches.Keys];

    /// <summary>
    /// The lesson is ticked directly here, not through the game's own frame, so the page is moved
    /// to Feedback by hand to match the lesson's state.
    /// </summary>
    TownGame FirstExamFinished()
    {
        var game = content.Start();
        game.automation = true;
        game.exam.StartDirectSpecificExam(game.exam.FindExamProfile("exam.maneuver.uturn"), TownGame.Page.Welcome);
        Assert.Equal(TownGame.Page.Driving, game.page);
        // Flat out from the start: the exam ends at its first gate or sooner.
        var input = new Tervalo.Core.Simulation.TownInput { throttle = 1 };
        // The step limit keeps a lesson that does not end from hanging the run: 6000 steps of 0.02
        // s are 120 simulated seconds. Leaving the loop by the limit fails the state check after
        // it.
        for (var step = 0; step < 6000 && game.lesson!.State == TownLessonController.Driving; step++) game.lesson.Tick(input, 0.02f);
        Assert.Equal(TownLessonController.Feedback, game.lesson!.State);
        game.page = TownGame.Page.Feedback;
        return game;
    }

    [Theory]
    [MemberData(nameof(SwitchNames))]
    public void A_second_exam_starts_with_every_switch_reset_by_the_way_home_or_by_its_launch(string name)
    {
        var s = Switches[name];
        var game = FirstExamFinished();
        s.Dirty(game);
        game.exam.ReturnHomeFromExam();
        Assert.Equal(TownGame.Page.Welcome, game.page);
        // Comparing the two booleans checks both directions. "brake pedal" must read as reset
        // here, while "coach mode" must still be dirty, so moving a reset from the launch to the
        // way home needs a change in the table too.
        Assert.True(s.Reset(game) == s.ByReturn, name + (s.ByReturn ? " is reset on the way home" : " is left for the launch"));

        // Set again because the way home may already have cleared it; the launch then has to do
        // its own reset for rows such as "poster", which name both steps.
        s.Dirty(game);
        // A different venue from the first exam, so the profile id checked next can't be a
        // leftover of the earlier selection.
        game.exam.StartDirectSpecificExam(game.exam.FindExamProfile("exam.route_exam"), TownGame.Page.Welcome);
        Assert.Equal("exam.route_exam", game.selected!.exam_profile_id);
        // With ByLaunch false nothing is asserted, so the table makes no claim about what the
        // launch does to that switch.
        if (s.ByLaunch) Assert.True(s.Reset(game), name + " is reset by the launch");
    }

    [Fact]
    public void The_way_home_ends_a_finished_lesson_and_keeps_one_still_driving()
    {
        var game = FirstExamFinished();
        game.exam.ReturnHomeFromExam();
        Assert.Equal(TownLessonController.Ended, game.lesson!.State);
        Assert.True(game.homeDirty);

        // Launched without a single tick, so the lesson is still in its Driving state when the way
        // home is taken; that state must survive the call.
        game.exam.StartDirectSpecificExam(game.exam.FindExamProfile("exam.maneuver.uturn"), TownGame.Page.Welcome);
        Assert.Equal(TownLessonController.Driving, game.lesson!.State);
        game.exam.ReturnHomeFromExam();
        Assert.Equal(TownLessonController.Driving, game.lesson.State);
    }

    [Fact]
    public void Watching_a_venue_opens_its_course_to_watch_with_the_instructor_and_drives_no_exam()
    {
        var game = content.Start();
        game.automation = true;
        // Start from Exam mode, so that finding Beginner afterwards proves the call changed it.
        game.curriculum.mode = TownCurriculum.CoachMode.Exam;
        var profile = game.exam.FindExamProfile("exam.route_exam")!;
        game.exam.StartSpecificExam(profile, watch: true);
        Assert.Equal((TownCurriculum.CoachMode.Beginner, true, profile.scenario_id), (game.curriculum.mode, game.curriculum.preferWatch, game.selected?.scenario_id));
        // The scenario id is shared by the course and its exam copy; an empty exam_profile_id is
        // what tells the course apart.
        Assert.True(string.IsNullOrEmpty(game.selected!.exam_profile_id), "the demonstration is the course, not its exam copy");
        Assert.Null(game.exam.pendingExam);
        Assert.Equal(TownGame.Page.Welcome, game.curriculum.experienceBriefOrigin);
    }

    [Fact]
    public void The_steering_toggle_flips_the_hud_and_stores_each_choice_at_once()
    {
        var game = content.Start();
        game.drivingHud = new TownInertDrivingHud();
        Assert.False(game.Settings.hasSteeringPreference);
        // Three flips starting from wheel steering: the second proves that the toggle goes back,
        // and the third that it still works after a choice has been stored.
        foreach (var (buttons, stored) in new[] { (true, "buttons"), (false, "wheel"), (true, "buttons") })
        {
            game.exam.ToggleExamSteeringMode();
            Assert.Equal(buttons, game.drivingHud.ButtonSteering);
            Assert.True(game.Settings.hasSteeringPreference);
            // Written through to the file, not only kept in memory.
            Assert.Equal(stored, new SettingsStore(content.Config).GetString(TownSettingKeys.SteeringKey, ""));
        }
    }
}
