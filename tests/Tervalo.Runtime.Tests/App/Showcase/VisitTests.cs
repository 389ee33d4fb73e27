/*
 * Follows whole explorer visits, mostly on the shipped content. A visit from a drive shows that
 * drive's car where it stopped; a visit from another page maps a stationary course without traffic
 * and puts the car at a chosen backdrop. Closing goes back to the page the visit came from. Tests
 * that need a special town, a failing save or only the hint rule build a bare TownGame instead of
 * calling Start. The clock is a field which the game reads through a closure, so Frames moves it
 * and the upkeep together.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Atlas;
using Tervalo.Runtime.App.Curriculum;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Showcase;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.Tests.World.Districts;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>Visits of the car explorer on the shipped content: from a paused drive, from home and from the oral page, and leaving them.</summary>
[Collection(PlatformStatics.Name)]
public sealed class VisitTests() : ShippedGameTest("tervalo-visit-")
{
    readonly KitHarness ui = new();
    /// <summary>
    /// Captured by the closure given to UseClock, so changing it moves the game's time.
    /// </summary>
    double now = 100;

    TownGame Start()
    {
        var game = ShippedGame.Start(folder);
        // A start that failed stops the test here with its message, not later in an assertion
        // about something else.
        Assert.Equal("", game.fatal);
        game.UseClock(() => now);
        return game;
    }

    /// <summary>Runs the explorer's upkeep for that many frames of <paramref name="dt"/> seconds, the clock with it.</summary>
    void Frames(TownGame game, int count, float dt)
    {
        for (var i = 0; i < count; i++)
        {
            // The clock moves before the upkeep, so a frame that reads it already sees its own
            // time added.
            now += dt;
            game.showroom.UpdateShowcaseCamera(dt);
        }
    }

    static Vector2 Centre(float x, float y, float w, float h) => new(x + w / 2, y + h / 2);

    /// <summary>How each pause menu is reached and where its explorer button lies.</summary>
    public static TheoryData<string, Vector2> PauseMenus => new()
    {
        { "practice", Centre(336, 530, 608, 50) },
        { "lesson", Centre(336, 508, 294, 48) },
    };

    /// <summary>
    /// The two menus place the button differently, so each row has its own centre: (640, 555) for
    /// practice and (483, 532) for a lesson.
    /// </summary>
    [Theory]
    [MemberData(nameof(PauseMenus))]
    public void From_a_paused_drive_the_car_stays_where_it_stopped_and_leaving_returns_to_the_paused_drive(string menu, Vector2 button)
    {
        var game = Start();
        game.automation = true;
        game.UseWidgets(ui.Kit);
        // Free drives and priority cases are left out, which leaves an ordinary guided course.
        var course = game.catalog.scenarios.First(s => !s.free_drive && !s.HasPriorityCase);
        game.courses.OpenExperienceCourse(course.scenario_id!, false, TownGame.Page.Welcome);
        // Opening a course may stop at the brief, at the preparation or go straight to the drive.
        // The two checks stand in that order because beginning from the brief can itself lead to
        // the preparation.
        if (game.page == TownGame.Page.Brief) game.session.Begin(false);
        if (game.page == TownGame.Page.Preparation)
        {
            game.exam.AutoCompleteExamPreparation();
            game.preparation.CompletePreparationDrive();
        }
        Assert.Equal(TownGame.Page.Driving, game.page);
        // 40 steps of 1/20 s are two seconds at half throttle, so the car has left its start and a
        // return to the start would be noticed.
        for (var i = 0; i < 40; i++)
            game.session.Advance(new Tervalo.Core.Simulation.TownInput { throttle = 0.5f, accelerator_contact = 0.5f, headlights = true, seatbelt_checked = true }, 1 / 20f);
        // An active lesson index makes the pause menu show its lesson form; otherwise the practice
        // form is drawn.
        if (menu == "lesson") game.curriculum.activeAutoscuolaIndex = 0;
        game.session.SetDrivingPaused(true);
        // Taken after pausing and before the visit, to compare with the state during the visit and
        // after leaving it.
        var (stopped, heading, lesson, selected) = (game.shown!.position, game.shown.heading_degrees, game.lesson, game.selected);

        // A tap spans several frames and the click changes the page, so the menu is drawn only
        // while the drive is still the page.
        ui.Tap(() => { if (game.page == TownGame.Page.Driving) game.pauseMenu.DrivingPauseMenu(); return false; }, button);

        var s = game.showroom;
        Assert.Equal((TownGame.Page.VehicleShowcase, TownGame.Page.Driving, false, true), (game.page, s.showcaseReturn, s.showcaseUsingScenicBackdrop, game.session.paused));
        Frames(game, 30, 1 / 60f);
        // Chosen on purpose in a visit from a drive: the choice may be stored, but it must not
        // move the learner's car or replace the lesson.
        s.SelectCarShowcaseBackdrop(2);
        Assert.Equal((stopped, heading), (game.shown!.position, game.shown.heading_degrees));
        Assert.Same(lesson, game.lesson);
        Assert.Same(selected, game.selected);
        Assert.Equal("OpenVehicleShowcase", game.LastTransitionName);

        // The Back key, as a learner presses it (an automated run leaves Back to its script).
        game.automation = false;
        Assert.True(game.Back.HandleEscapeNavigation(true));
        // Leaving gives back the drive still paused; it must not run on before the learner resumes
        // it.
        Assert.Equal((TownGame.Page.Driving, true, false), (game.page, game.session.paused, s.showcaseSessionOpen));
        Assert.Equal((stopped, heading), (game.shown!.position, game.shown.heading_degrees));
    }

    public static TheoryData<int> Backdrops => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void From_home_the_stationary_course_is_mapped_without_traffic_and_the_car_stands_on_the_ground_at_the_backdrop(int backdrop)
    {
        var game = Start();
        // Traffic is switched on beforehand, so the empty participant lists prove that the mapping
        // suppressed it, and the flag read later that it was switched back.
        game.curriculum.mediumTraffic = true;
        // Picked before the visit opens, so opening has to honour a stored choice and not fall
        // back to the first backdrop.
        game.showroom.SelectCarShowcaseBackdrop(backdrop);
        game.page = TownGame.Page.Welcome;

        game.showroom.OpenVehicleShowcase();

        var s = game.showroom;
        Assert.Equal((TownGame.Page.VehicleShowcase, TownGame.Page.Welcome, true, true), (game.page, s.showcaseReturn, s.showcaseUsingScenicBackdrop, s.showcaseSessionOpen));
        Assert.Equal((TownShowcase.StationaryCourseId, TownShowcase.StationaryCourseId), (game.selectedBase?.scenario_id, game.selected?.scenario_id));
        // Both the course and the displayed frame are checked, since a course without participants
        // could still be shown with a frame from before the mapping.
        Assert.Empty(game.selected!.participants ?? []);
        Assert.Empty(game.shown!.participants ?? []);
        Assert.Same(game.atlas!.world, game.town);
        // The flags the bare mapping used are the learner's again.
        Assert.Equal((false, true), (game.session.SessionFleetSuppressed, game.curriculum.mediumTraffic));

        var backdropRow = TownTables.CarShowcaseBackdrops[backdrop];
        // Only x and z come from the backdrop row; the height is looked up in the world, so the
        // car stands on the road surface and not at a height written in the table.
        var ground = TownAtlas.AtlasGroundElevation(game.atlas.world, backdropRow.Position);
        var expected = new TownPoint(backdropRow.Position.x, ground, backdropRow.Position.z);
        Assert.Equal((expected, backdropRow.HeadingDegrees, 0f, 0f, 0f), (game.shown.position, game.shown.heading_degrees, game.shown.speed, game.shown.pitch_degrees, game.shown.steer_angle));
        // The simulation's own frame stands there too, so the next copy of it does not move the car back.
        Assert.Equal(expected, game.lesson!.Simulation.Current.position);
        Assert.Equal(backdropRow.Id, s.ActiveCarShowcaseBackdropId);

        s.CloseVehicleShowcase();
        // No hints are due afterwards, because a visit from Welcome has no course of the learner's
        // to go back to.
        Assert.Equal((TownGame.Page.Welcome, false, false), (game.page, s.showcaseSessionOpen, s.HintsAfterLeaving));
    }

    [Fact]
    public void A_second_visit_from_home_reuses_the_bare_course_and_another_backdrop_moves_the_car_at_once()
    {
        var game = Start();
        game.page = TownGame.Page.Welcome;
        game.showroom.OpenVehicleShowcase();
        var lesson = game.lesson;
        game.showroom.CloseVehicleShowcase();
        game.showroom.OpenVehicleShowcase();
        // The same lesson object shows that the course was not mapped a second time, as a new
        // mapping would have built a new one.
        Assert.Same(lesson, game.lesson);

        game.showroom.SelectCarShowcaseBackdrop(1);
        var backdropRow = TownTables.CarShowcaseBackdrops[1];
        // No upkeep frame runs between the selection and this check, so the move happens in the
        // selection itself. The pending snap keeps the camera from gliding across town after the
        // car.
        Assert.Equal((backdropRow.Position.x, backdropRow.Position.z), (game.shown!.position.x, game.shown.position.z));
        Assert.True(game.showroom.explorerCamSnapNext);
    }

    /// <summary>
    /// The hood starts at 0.3 and needs 0.7 × 0.24 = 0.168 s for the rest. After 16 frames of 0.01
    /// s it is at 0.3 + 0.667 = 0.967, and the 17th reaches the limit of 1.
    /// </summary>
    [Fact]
    public void The_hood_opened_from_the_oral_page_starts_at_thirty_percent_and_is_fully_open_a_sixth_of_a_second_later()
    {
        var game = Start();
        game.page = TownGame.Page.Exams;
        game.showroom.OpenCarExplorerHood(TownGame.Page.Exams);

        var s = game.showroom;
        Assert.Equal((TownGame.Page.VehicleShowcase, 1, true, 0.3f), (game.page, s.explorerMode, s.showcaseHoodTargetOpen, s.showcaseHoodOpenAmount));
        Assert.Equal("OpenCarExplorerHood", game.LastTransitionName);
        Frames(game, 16, 0.01f);
        Assert.InRange(s.showcaseHoodOpenAmount, 0.9f, 0.99f);
        Frames(game, 1, 0.01f);
        Assert.Equal(1f, s.showcaseHoodOpenAmount);

        s.CloseVehicleShowcase();
        // Leaving resets both the amount and the goal, so neither the page returned to nor the
        // next visit inherits an open hood.
        Assert.Equal((TownGame.Page.Exams, 0f, false), (game.page, s.showcaseHoodOpenAmount, s.showcaseHoodTargetOpen));
    }

    /// <summary>A straight road at height <paramref name="y"/> under the first backdrop (2, −6).</summary>
    static TownDefinition RoadAt(float y) => new() { roads = [new TownRoad { id = "under", width = 8, points = [new(-40, y, -6), new(40, y, -6)] }] };

    /// <summary>The town's height, the atlas world's height (NaN: no such world) and the height the car stands at.</summary>
    public static TheoryData<float, float, float> Grounds => new()
    {
        { 3f, float.NaN, 3f },
        { float.NaN, 1.5f, 1.5f },
        { 3f, 1.5f, 3f },
        { float.NaN, float.NaN, 0f },
    };

    /// <summary>
    /// NaN marks a world that is left null. The town wins when both exist (3 and 1.5 give 3), the
    /// atlas world is used when there is no town, and with neither the height is 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grounds))]
    public void The_backdrop_pose_takes_its_height_from_the_town_else_from_the_atlas_world(float town, float atlas, float y)
    {
        var game = new TownGame
        {
            town = float.IsNaN(town) ? null : RoadAt(town),
            atlas = float.IsNaN(atlas) ? null : new TownAtlasDefinition { world = RoadAt(atlas) },
        };
        // Without a displayed frame there is nothing to pose: the call must neither throw nor
        // leave a camera snap pending.
        game.showroom.ApplyCarShowcaseBackdropPose(0);
        Assert.False(game.showroom.explorerCamSnapNext, "a pose without a displayed frame");

        // The frame starts with speed, pitch and steering set, so the zeros expected below show
        // that the pose clears them. Index -5 also checks the clamp to the first backdrop.
        game.shown = new Tervalo.Core.Simulation.TownFrame { speed = 9, pitch_degrees = 4, steer_angle = 12 };
        game.showroom.ApplyCarShowcaseBackdropPose(-5);
        var backdropRow = TownTables.CarShowcaseBackdrops[0];
        Assert.Equal((new TownPoint(backdropRow.Position.x, y, backdropRow.Position.z), backdropRow.HeadingDegrees, 0f, 0f, 0f),
            (game.shown.position, game.shown.heading_degrees, game.shown.speed, game.shown.pitch_degrees, game.shown.steer_angle));
        Assert.True(game.showroom.explorerCamSnapNext);
    }

    /// <summary>What a visit without a car to show is opened by and the page it goes back to.</summary>
    public static TheoryData<string, TownGame.Page, Action<TownShowcase>, TownGame.Page> OpenersWithoutScene => new()
    {
        { "home tile", TownGame.Page.Welcome, s => s.OpenVehicleShowcase(), TownGame.Page.Welcome },
        { "oral page", TownGame.Page.Exams, s => s.OpenCarExplorerHood(TownGame.Page.Exams), TownGame.Page.Exams },
        { "cabin from the records", TownGame.Page.Records, s => s.ChooseShowcaseCabin(true), TownGame.Page.Records },
        { "page shown without a visit", TownGame.Page.VehicleShowcase, s => s.UpdateShowcaseCamera(1 / 60f), TownGame.Page.Welcome },
    };

    [Theory]
    [MemberData(nameof(OpenersWithoutScene))]
    public void A_catalog_without_the_stationary_course_gives_a_notice_and_goes_back_instead_of_preparing_every_frame(
        string opener, TownGame.Page from, Action<TownShowcase> open, TownGame.Page back)
    {
        var game = Start();
        // Only the stationary course is taken out; the rest of the catalog stays, so the failure
        // comes from that one lookup.
        game.catalog.scenarios = game.catalog.scenarios.Where(c => c.scenario_id != TownShowcase.StationaryCourseId).ToArray();
        game.page = from;

        // The last row opens nothing itself: it runs one upkeep frame on the explorer page without
        // a visit, and that frame must leave for Welcome instead of trying again in each frame.
        open(game.showroom);

        Assert.True(back == game.page, opener + " left the learner on " + game.page);
        Assert.Null(game.shown);
        // The session must not stay open after the way back, or the game would hold a visit
        // without a car.
        Assert.False(game.showroom.showcaseSessionOpen);
        Assert.Equal(TownShowcase.ShowroomSceneMissing, Tervalo.Runtime.App.Shell.CityNoticeToast.Current(game));
    }

    /// <summary>A game whose drive failed inside the mapping: the replay of the drive before cannot be saved.</summary>
    sealed class FailingSave(TownGame game) : ITownDriveScreens
    {
        /// <summary>
        /// Null until the save is called, so comparing it with a pair of flags also proves that the
        /// mapping got as far as saving.
        /// </summary>
        public (bool Suppressed, bool Medium)? During;

        public void SaveCurrentReplay(TownGame g)
        {
            // The flags are read before the throw, as this is the only moment at which the test
            // can see the values the mapping works with.
            During = (game.session.SessionFleetSuppressed, game.curriculum.mediumTraffic);
            throw new IOException("disk full");
        }

        /// <summary>
        /// The remaining members answer that they handled nothing, so the failing save is the only
        /// effect this object has on the mapping.
        /// </summary>
        public bool ReturnFromBrief(TownGame g) => false;
        public bool FeedbackBack(TownGame g) => false;
        public bool ReturnFromReplay(TownGame g) => false;
        public bool LeaveReplayLibrary(TownGame g) => false;
        public bool EndBack(TownGame g) => false;
        public bool LearningBack(TownGame g, TownGame.Page page) => false;
        public bool SkipOpeningIntro(TownGame g) => false;
        public bool StartOpeningIntro(TownGame g, bool replay) => false;
        public void LeavePracticeLibrary(TownGame g) { }
        public TownGame.Page PracticeOrigin(TownGame g) => TownGame.Page.Welcome;
        public void DropAboutConfirmation(TownGame g) { }
        public void TickPage(TownGame g, TownGame.Page page, float dt, bool backPressed) { }
        public bool WaitForReplayWrites(int timeoutMs) => true;
        public int PendingReplaySaves => 0;
        public void PauseForBackground(TownGame g) { }
    }

    /// <summary>
    /// The mapping itself runs with suppression on and medium traffic off. Row (false, true)
    /// differs from that in both flags and needs both restored; row (true, false) is equal to it
    /// and guards against a restore that simply flips or resets them.
    /// </summary>
    public static TheoryData<bool, bool> FleetFlags => new() { { false, true }, { true, false }, { false, false } };

    [Theory]
    [MemberData(nameof(FleetFlags))]
    public void A_mapping_that_throws_restores_both_fleet_flags_and_the_failure_reaches_the_caller(bool suppressed, bool medium)
    {
        var daily = ShippedAtlasPlaces.Atlas.daily_scenarios.First(d => d.scenario_id == TownShowcase.StationaryCourseId);
        var game = new TownGame { atlas = ShippedAtlasPlaces.Atlas, catalog = new() { scenarios = [daily] } };
        var failing = new FailingSave(game);
        // Installed before the mapping, which saves the drive before it through this object.
        game.drive = failing;
        game.session.SuppressSessionFleet(suppressed);
        game.curriculum.mediumTraffic = medium;

        Assert.Throws<IOException>(() => game.showroom.MapStationaryShowcaseCourse(TownShowcase.StationaryCourseId));

        Assert.Equal((true, false), failing.During);
        Assert.Equal((suppressed, medium), (game.session.SessionFleetSuppressed, game.curriculum.mediumTraffic));
        // The failure comes before a course is selected, so the game is not left with half a
        // mapping.
        Assert.Null(game.selected);
    }

    /// <summary>Where the visit came from, the coach mode, an examiner and the course's hints, and whether leaving shows the hints.</summary>
    public static TheoryData<TownGame.Page, TownCurriculum.CoachMode, bool, bool, bool> Hints => new()
    {
        { TownGame.Page.Driving, TownCurriculum.CoachMode.Beginner, false, false, true },
        { TownGame.Page.Exams, TownCurriculum.CoachMode.Beginner, false, false, true },
        { TownGame.Page.Welcome, TownCurriculum.CoachMode.Beginner, false, false, false },
        { TownGame.Page.Driving, TownCurriculum.CoachMode.Coach, false, false, false },
        { TownGame.Page.Driving, TownCurriculum.CoachMode.Beginner, true, false, false },
        { TownGame.Page.Driving, TownCurriculum.CoachMode.Beginner, false, true, false },
    };

    /// <summary>
    /// Four conditions have to hold together: the visit did not come from Welcome, the coach mode
    /// is Beginner, the route is not an exam route and the course does not reduce hints. The last
    /// four rows each break exactly one of them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hints))]
    public void Leaving_shows_the_route_hints_only_for_a_beginners_own_guided_course(TownGame.Page origin, TownCurriculum.CoachMode mode, bool examRoute,
        bool reducedHints, bool shown)
    {
        var game = new TownGame { selected = new TownScenarioDefinition { route_id = examRoute ? "route_exam" : "town", reduced_hints = reducedHints } };
        game.curriculum.mode = mode;
        // The return page is set directly, since the property depends on state alone and no visit
        // has to be opened or closed.
        game.showroom.showcaseReturn = origin;
        Assert.Equal(shown, game.showroom.HintsAfterLeaving);
        // Without a selected course there are no hints, even in the rows where the other
        // conditions hold.
        game.selected = null;
        Assert.False(game.showroom.HintsAfterLeaving);
    }
}
