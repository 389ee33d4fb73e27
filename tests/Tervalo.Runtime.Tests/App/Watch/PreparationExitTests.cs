/*
 * Checks the state the game is left in when a drive's checklist is finished, cancelled or taken
 * over, when a demonstration is left, and when the replay or the course list opens. A drive is set
 * up by mapping a course and then opening its checklist or demonstration, since those act on the
 * mapped course; the exit under test comes last. Fields the exit should change are first given
 * another value, so that a leftover cannot satisfy the check. A SeatingView in place of the game's
 * car view keeps the last passenger and course it was given, which shows what the exit itself
 * asked for.
 */
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;
using Tervalo.Runtime.App.Curriculum;
using Tervalo.Runtime.App.Prep;

namespace Tervalo.Runtime.Tests.App.Watch;

/// <summary>
/// The ways out of the pre-drive checklist and the demonstration, on the shipped content without a window: where
/// each one lands, the camera and passenger figure it leaves behind, the learner taking over from the coach, a
/// stored replay's passenger, the automation's demonstration replay and the course list opened to watch or drive.
/// </summary>
public sealed class PreparationExitTests() : ShippedGameTest("tervalo-prep-exit-")
{
    /// <summary>Records the passenger figure and camera obstacles the game asks the car for.</summary>
    sealed class SeatingView : ITownVehicleView
    {
        /// <summary>
        /// Null means SeatPassenger has not been called since the field was last cleared. That
        /// differs from (null, false), which is a call asking for an empty seat, and the tests rely
        /// on telling the two apart.
        /// </summary>
        public (string? Id, bool AtWheel)? Passenger;
        /// <summary>
        /// Holds only the course of the last SetCameraObstacles call; the town passed with it is
        /// dropped.
        /// </summary>
        public TownScenarioDefinition? ObstacleCourse;

        public bool VehicleSfxEnabled { get; set; }
        public bool CabinAudioEnabled { get; set; }
        public int QualityTier => 2;
        public int LastFrameMirrorRenders => 0;
        public void SetQualityTier(int tier) { }
        public void SetHazardFlash(bool active, bool lit) { }
        public void PositionOverviewCamera() { }
        public void ResetCabinPresentation() { }
        public bool PresentInWorld(TownFrame frame, TownDriveCamera view, float lookYaw, int focusedMirror, bool refreshMirrors, bool smoothReturn,
            SceneNode worldRoot, Camera worldCamera) => false;
        public bool PresentReplay(TownFrame frame, float clock, ReplayCameraMode mode, float orbitYaw, float orbitPitch, float orbitDist,
            bool wideOverhead, SceneNode worldRoot, Camera worldCamera) => false;
        public void SetCameraObstacles(TownDefinition? town, TownScenarioDefinition? course) => ObstacleCourse = course;
        public void SeatPassenger(string? assetId, bool atWheel) => Passenger = (assetId, atWheel);
        public void Dispose() { }
    }

    /// <summary>
    /// Marks the steering choice as already made, so StartSelfDrive opens the checklist directly,
    /// with no ConfirmSteeringChoice needed in between. The view is swapped in after the game has
    /// started, so whatever start-up asked of the earlier view is not recorded.
    /// </summary>
    TownGame Start(SeatingView? seats = null)
    {
        var game = ShippedGame.Start(folder);
        game.Settings.hasSteeringPreference = true;
        if (seats != null) game.vehicle = seats;
        return game;
    }

    /// <summary>
    /// The last two rows are both at night, where the lights would otherwise come on: an examiner
    /// aboard or automation is enough by itself to leave them off.
    /// </summary>
    public static TheoryData<TownDayTimeMode, bool, bool, bool> Finishes => new()
    {
        // time of day, an examiner aboard, automation → headlights on at the start
        { TownDayTimeMode.Night, false, false, true },
        { TownDayTimeMode.Dusk, false, false, true },
        { TownDayTimeMode.Day, false, false, false },
        { TownDayTimeMode.Night, true, false, false },
        { TownDayTimeMode.Night, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void A_finished_checklist_starts_the_drive_from_the_cockpit_with_a_short_notice_and_the_lights_the_dark_asks_for(
        TownDayTimeMode time, bool examiner, bool automation, bool lights)
    {
        var game = Start();
        using var style = new TownVisualStyle(new Scene());
        style.SetTestTimeOfDay(time);
        game.visualStyle = style;
        // Starts from a camera other than the expected one, so Cockpit at the end has to come from
        // the steps that follow.
        game.driveCamera = TownDriveCamera.Chase;
        game.session.MapCourse("town.01");
        game.curriculum.StartSelfDrive();
        Assert.Equal(TownGame.Page.Preparation, game.page);
        // Each confirm completes the current step and moves to the next: seat and headrest at step
        // 0, the three mirrors at steps 1 to 3, then step 4. That leads to step 5, where the
        // engine and gear are handled, so five confirms must come before PreparationEngineOrDrive.
        game.preparation.PreparationConfirm();
        for (int mirror = 0; mirror < 3; mirror++) game.preparation.PreparationConfirm();
        game.preparation.PreparationConfirm();
        game.preparation.PreparationEngineOrDrive();
        // Examiner and automation are set only now, with the checklist already worked through, so
        // the rows share the same path up to here and differ only in what finishing does.
        if (examiner) game.curriculum.mode = TownCurriculum.CoachMode.Exam;
        game.automation = automation;
        // With the lights off beforehand, true can only mean that finishing switched them on, and
        // false that it left them alone.
        game.controls.headlights = false;
        Assert.True(game.preparation.PreparationApply("finish"));

        Assert.Equal((TownGame.Page.Driving, TownDriveCamera.Cockpit), (game.page, game.driveCamera));
        Assert.Equal((TownPreparation.PreparationDoneNotice, false), (game.session.drivingNotice, game.session.noticeIsMistake));
        Assert.True(game.controls.parking_brake && !game.controls.reverse);
        Assert.Equal(lights, game.controls.headlights);
        // The shown frame carries the simulation's current time but must be a separate object from
        // the simulation's own frame.
        Assert.Equal(game.lesson!.Simulation.Current.time, game.shown!.time);
        Assert.NotSame(game.lesson.Simulation.Current, game.shown);
    }

    /// <summary>
    /// The origin counts only for exams and lessons; the course row lands on the brief without
    /// using it. An exam opened from Theory is the exception to returning where it came from: it
    /// lands on Welcome.
    /// </summary>
    public static TheoryData<string, TownGame.Page, TownGame.Page> Cancels => new()
    {
        // how the drive was opened, from which page → where cancelling its checklist lands
        { "course", TownGame.Page.Select, TownGame.Page.Brief },
        { "exam", TownGame.Page.Records, TownGame.Page.Records },
        { "exam", TownGame.Page.Select, TownGame.Page.Select },
        { "exam", TownGame.Page.Theory, TownGame.Page.Welcome },
        { "lesson", TownGame.Page.Select, TownGame.Page.Select },
        { "lesson", TownGame.Page.Records, TownGame.Page.Records },
        { "lesson", TownGame.Page.Welcome, TownGame.Page.Welcome },
    };

    [Theory]
    [MemberData(nameof(Cancels))]
    public void Cancelling_the_checklist_returns_to_the_brief_or_to_where_an_exam_or_lesson_was_opened(string opened, TownGame.Page origin,
        TownGame.Page expected)
    {
        var seats = new SeatingView();
        var game = Start(seats);
        // Plays the part of a camera left over from an earlier drive, set before the checklist
        // opens.
        game.driveCamera = TownDriveCamera.Overhead;
        switch (opened)
        {
            case "exam":
                game.exam.LaunchDirectExamProfile(game.examPolicy!.profiles!.First(p => p.id == "exam.route_exam"), 3, origin);
                break;
            case "lesson":
                // No curriculum lesson has a checklist of its own yet: the checklist's course stands in for one.
                game.session.MapCourse("town.01");
                game.curriculum.StartSelfDrive();
                // An active lesson index together with its origin page is what makes the cancel go
                // back to that page. Without them this set-up is the same as the plain course case
                // and would land on the brief.
                game.curriculum.activeAutoscuolaIndex = 0;
                game.curriculum.autoscuolaOriginPage = origin;
                break;
            default:
                game.session.MapCourse("town.01");
                game.curriculum.StartSelfDrive();
                break;
        }
        Assert.Equal(TownGame.Page.Preparation, game.page);
        // A new drive starts from the driver's eye, whatever camera the last one ended in.
        Assert.Equal(TownDriveCamera.Cockpit, game.driveCamera);
        // Changes the camera while the checklist is open. If it stayed on Cockpit, the check after
        // cancelling would pass even with nothing restored.
        game.driveCamera = TownDriveCamera.Chase;
        // Forgets the passenger seated while opening, so a null after the cancel proves that
        // cancelling made no seating call.
        seats.Passenger = null;

        game.preparation.CancelPreparation();

        Assert.Equal(expected, game.page);
        // The camera the drive had when the checklist opened comes back.
        Assert.Equal(TownDriveCamera.Cockpit, game.driveCamera);
        // Only the brief's return seats the coach again; an exam or lesson leaves everything else as it was.
        Assert.Equal(opened == "course" ? ("Town_Coach_LOD1", false) : null, seats.Passenger);
        if (opened == "exam")
        {
            // Beginning the drive after the cancel still seats the examiner, which shows that
            // cancelling left the exam in place.
            game.session.Begin(false);
            Assert.Equal(("Town_Examiner_LOD1", false), seats.Passenger);
        }
    }

    [Fact]
    public void Leaving_a_demonstration_seats_the_coach_beside_the_learner_and_gives_the_cameras_the_course()
    {
        var seats = new SeatingView();
        var game = Start(seats);
        game.session.MapCourse("town.08");
        game.watch.BeginWatch(false);
        Assert.Equal(TownGame.Page.Watching, game.page);
        // Entering the demonstration may already have set both fields, so they are cleared to
        // leave only what going back asks for.
        seats.Passenger = null;
        seats.ObstacleCourse = null;

        game.watch.BackFromWatch();

        Assert.Equal(("Town_Coach_LOD1", false), seats.Passenger);
        Assert.Same(game.selected, seats.ObstacleCourse);
    }

    [Fact]
    public void Taking_over_the_standard_traffic_demonstration_drives_the_base_course_in_a_new_attempt()
    {
        var game = Start();
        // Must be set before MapCourse, which then selects a medium-traffic course distinct from
        // the base one. Otherwise the switch back to the base course would have nothing to show.
        game.curriculum.mediumTraffic = true;
        game.session.MapCourse("town.01");
        Assert.True(game.session.selectedMedium);
        Assert.NotSame(game.selectedBase, game.selected);
        // Kept to compare by reference: taking over must build a new lesson, not carry on with the
        // one opened for watching.
        var before = game.lesson;
        game.watch.BeginWatch(true);
        Assert.Equal((TownGame.Page.Preparation, true), (game.page, game.preparation.preparationWatching));

        game.preparation.TakeOverPreparation();

        Assert.Same(game.selectedBase, game.selected);
        Assert.False(game.session.selectedMedium);
        Assert.NotSame(before, game.lesson);
        Assert.False(game.curriculum.preferWatch);
        Assert.Equal((TownGame.Page.Preparation, false), (game.page, game.preparation.preparationWatching));
        Assert.NotNull(game.lesson!.Preparation);
    }

    [Fact]
    public void The_automation_replay_is_made_once_and_opens_mid_drive_in_the_asked_camera_without_a_passenger()
    {
        var seats = new SeatingView();
        var game = Start(seats);
        game.automation = true;
        // A value the game would not ask for, so the empty seat checked below must come from a
        // real call made while opening the replay.
        seats.Passenger = ("none yet", true);

        Assert.True(game.replay.EnsureDemoSavedReplayAndOpenForQa(ReplayCameraMode.Overhead));

        var s = game.replay.replayState;
        Assert.Equal(TownGame.Page.Replay, game.page);
        Assert.True(s.replay.Length > 15);
        Assert.Equal(ReplayCameraMode.Overhead, s.replayCameraMode);
        Assert.Equal((34f, 18f, 6.2f), (s.replayOrbitYaw, s.replayOrbitPitch, s.replayOrbitDistance));
        // The replay opens between 40 and 50 percent of the way through the recording: with frames
        // from 0 to 60 seconds, replayTime must lie from 24 to 30.
        float span = s.replay[^1].time - s.replay[0].time;
        Assert.InRange(s.replayTime, s.replay[0].time + 0.4f * span, s.replay[0].time + 0.5f * span);
        Assert.False(game.session.paused);
        // A free drive has nobody beside the learner.
        Assert.Equal((null, false), seats.Passenger);
        var entry = Assert.Single(s.savedReplayEntries);
        Assert.True(entry.meta is { free_drive: true, exam_mode: false, completed: false });
        Assert.Equal(s.replay.Length, entry.meta.frame_count);
        Assert.Equal(game.atlas!.places[0].title_zh, entry.meta.route_title);

        // The stored one is reused.
        Assert.True(game.replay.EnsureDemoSavedReplayAndOpenForQa(ReplayCameraMode.Chase));
        // Counting the archives on disk shows that the second call wrote no new one, although it
        // asked for another camera.
        Assert.Single(Directory.GetFiles(game.about.ReplayFolder!, "*" + TownReplayFiles.ArchiveSuffix));
        Assert.Equal(ReplayCameraMode.Chase, s.replayCameraMode);

        // The next drive has its coach beside the learner again.
        game.session.MapCourse("town.08");
        game.session.Begin(false);
        Assert.Equal(("Town_Coach_LOD1", false), seats.Passenger);
    }

    /// <summary>
    /// Watching needs no steering choice, so the first row reaches the list without one. Only
    /// driving with no choice made stays on Welcome and shows the card.
    /// </summary>
    public static TheoryData<bool, bool, TownGame.Page, TownGame.SteeringPurpose> Catalogs => new()
    {
        // to watch, steering already chosen → page, the steering card's purpose
        { true, false, TownGame.Page.Select, TownGame.SteeringPurpose.None },
        { false, true, TownGame.Page.Select, TownGame.SteeringPurpose.None },
        { false, false, TownGame.Page.Welcome, TownGame.SteeringPurpose.Catalog },
    };

    [Theory]
    [MemberData(nameof(Catalogs))]
    public void The_course_list_opens_on_its_first_page_to_watch_or_after_the_steering_choice_to_drive(bool watch, bool steeringChosen,
        TownGame.Page expected, TownGame.SteeringPurpose card)
    {
        // Calls ShippedGame.Start directly because the Start helper would mark the steering choice
        // as made, which is the very thing the rows vary.
        var game = ShippedGame.Start(folder);
        game.Settings.hasSteeringPreference = steeringChosen;
        game.page = TownGame.Page.Welcome;
        // The list page and the watch preference both start at the opposite of what is expected,
        // so opening the list has to reset them.
        game.courses.coursePage = 2;
        game.curriculum.preferWatch = !watch;

        game.hud.OpenLessonCatalog(watch);

        Assert.Equal((expected, card), (game.page, game.steeringPurpose));
        if (expected == TownGame.Page.Select) Assert.Equal((0, watch), (game.courses.coursePage, game.curriculum.preferWatch));
        if (card == TownGame.SteeringPurpose.Catalog)
        {
            // Confirming the card carries on to the list that was asked for, and turns the
            // preference from watching, set above, to driving.
            game.session.ConfirmSteeringChoice();
            Assert.Equal((TownGame.Page.Select, false), (game.page, game.curriculum.preferWatch));
        }
    }
}
