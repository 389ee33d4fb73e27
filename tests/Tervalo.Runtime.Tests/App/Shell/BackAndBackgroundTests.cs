/*
 * Drives one real game per test through its frame loop, with the clock, the Back button and the
 * screen size supplied by fields of the test class. The constructor starts the game, connects
 * those fields and runs a first frame; Frame then advances time and updates the game once, and
 * Back does so with the button down. Drive, Watch, Preparation and Practice bring the game to a
 * given page, and the tests act from there and read the game's state. The haptics clock is static,
 * so Dispose releases it, and the class runs in the shared platform collection to stay out of step
 * with no other user of such statics.
 */
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.App.Curriculum;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Exam;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>
/// The frame loop on the shipped content with the game's own drive screens: where Back leads from each page,
/// the practice library left to where it was opened, the rain reminder, the cabin's sound, what a refit and
/// the background let go of or pause, and the idle warm-up doing each stage's work.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class BackAndBackgroundTests : IDisposable
{
    const string Lesson = "town.04";
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-back-").FullName;
    readonly TownGame game;
    /// <summary>
    /// Game time in seconds, moved only by Frame, so that no test depends on how fast the machine
    /// runs.
    /// </summary>
    double now = 100;
    /// <summary>
    /// Whether Back is down in the coming frame; Frame clears it afterwards.
    /// </summary>
    bool back;
    (int, int) screen = (1280, 720);

    /// <summary>
    /// The clock, Back and screen size are read through lambdas over the fields, so a later change
    /// to a field reaches the game without connecting it again. They must be in place before the
    /// first Frame.
    /// </summary>
    public BackAndBackgroundTests()
    {
        game = ShippedGame.Start(folder);
        TownHaptics.ResetForTests(0);
        game.UseClock(() => now);
        game.FrameLoop.BackSource = () => back;
        game.FrameLoop.ScreenSize = () => screen;
        Frame();
    }

    public void Dispose()
    {
        TownHaptics.ReleaseTestClock();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Both clocks move before the update, so the game and the haptics see the same elapsed time.
    /// Back is cleared after it, so one press lasts exactly one frame and cannot leave two pages at
    /// once.
    /// </summary>
    void Frame(double seconds = 1 / 60.0)
    {
        now += seconds;
        TownHaptics.AdvanceTestClock((float)seconds);
        game.FrameLoop.Update((float)seconds);
        back = false;
    }

    void Back()
    {
        back = true;
        Frame(0.1);
    }

    /// <summary>
    /// The lesson is selected first, because the later calls act on the selected course. The
    /// closing assertion makes a failed setup show itself here, with the page, notice and lesson,
    /// and not as a puzzling failure in the test that called it.
    /// </summary>
    static void Drive(TownGame game)
    {
        game.session.MapCourse(Lesson);
        game.curriculum.StartSelfDrive();
        game.session.ConfirmSteeringChoice();
        Assert.True(game.page == TownGame.Page.Driving, game.page + " " + game.notice + " " + game.selected?.scenario_id);
    }

    /// <summary>
    /// The page is set to the brief before the demonstration begins, which is also where the Back
    /// row for a demonstration expects to return.
    /// </summary>
    static void Watch(TownGame game)
    {
        game.session.MapCourse(Lesson);
        game.page = TownGame.Page.Brief;
        game.watch.BeginWatch(false);
        Assert.Equal(TownGame.Page.Watching, game.page);
        Assert.True(game.watch.watchSession != null, game.watch.watchState.watchNote + " " + game.selected?.scenario_id);
    }

    /// <summary>
    /// Takes the same steps as Drive, but this lesson stops at the preparation checklist before the
    /// wheel is handed over.
    /// </summary>
    static void Preparation(TownGame game)
    {
        game.session.MapCourse("town.01");
        game.curriculum.StartSelfDrive();
        game.session.ConfirmSteeringChoice();
        Assert.Equal(TownGame.Page.Preparation, game.page);
    }

    /// <summary>
    /// The origin is the page to return to. The sign map is the exception among the rows below:
    /// Back leads home from a studio opened there.
    /// </summary>
    static void Practice(TownGame game, TownGame.Page origin) => game.practice.OpenParkingStudio(origin);

    /// <summary>Each case: how the page is reached, where Back leads, and what else must hold afterwards.</summary>
    static readonly Dictionary<string, (Action<TownGame> Open, TownGame.Page To, Func<TownGame, bool>? Holds)> BackCases = new()
    {
        ["home arms the exit window"] = (g => g.page = TownGame.Page.Welcome, TownGame.Page.Welcome, g => g.Back.welcomeBackExitUntil > 0),
        ["course list"] = (g => g.page = TownGame.Page.Select, TownGame.Page.Welcome, null),
        ["about page with a pending clearing"] = (g => { g.page = TownGame.Page.Credits; g.about.aboutConfirmClearReplays = true; },
            TownGame.Page.Welcome, g => !g.about.aboutConfirmClearReplays),
        ["sign map"] = (g => g.page = TownGame.Page.Map, TownGame.Page.Welcome, null),
        ["free-drive atlas"] = (g => g.page = TownGame.Page.Explore, TownGame.Page.Welcome, null),
        ["records"] = (g => g.page = TownGame.Page.Records, TownGame.Page.Welcome, null),
        ["brief opened from the sign map"] = (g => { g.session.MapCourse(Lesson); g.curriculum.experienceBriefOrigin = TownGame.Page.Map; g.page = TownGame.Page.Brief; },
            TownGame.Page.Map, null),
        ["theory"] = (g => g.page = TownGame.Page.Theory, TownGame.Page.Feedback, null),
        ["replay library opened from the records"] = (g => { g.replay.replayState.replayLibraryBackPage = TownGame.Page.Records; g.page = TownGame.Page.ReplayLibrary; },
            TownGame.Page.Records, null),
        ["exam information opened from the course list"] = (g => g.exam.OpenExamOralGuide(TownGame.Page.Select), TownGame.Page.Select, null),
        ["sign detail"] = (g => g.page = TownGame.Page.SignDetail, TownGame.Page.SignBook, null),
        ["parking studio opened from home"] = (g => Practice(g, TownGame.Page.Welcome), TownGame.Page.Welcome, null),
        ["parking studio opened from the course list"] = (g => Practice(g, TownGame.Page.Select), TownGame.Page.Select, null),
        ["parking studio opened from the records"] = (g => Practice(g, TownGame.Page.Records), TownGame.Page.Records, null),
        ["parking studio opened from the sign map"] = (g => Practice(g, TownGame.Page.Map), TownGame.Page.Welcome, null),
        ["end of a drive"] = (g => { Drive(g); g.page = TownGame.Page.End; }, TownGame.Page.Welcome, g => !g.session.paused),
        ["drive pauses"] = (Drive, TownGame.Page.Driving, g => g.session.paused),
        ["demonstration goes back to its brief"] = (Watch, TownGame.Page.Brief, g => g.watch.watchSession is null),
        ["error page stays"] = (g => { g.fatal = "x"; g.page = TownGame.Page.Error; }, TownGame.Page.Error, null),
    };

    /// <summary>
    /// Only the names go into the theory data, since delegates cannot be serialized for the test
    /// runner; the test looks its row up in BackCases by name.
    /// </summary>
    public static TheoryData<string> BackCaseNames() => [.. BackCases.Keys];

    [Theory]
    [MemberData(nameof(BackCaseNames))]
    public void Back_on_each_page_leads_where_its_row_says(string name)
    {
        var (open, to, holds) = BackCases[name];
        open(game);
        // One frame passes without Back, so the press meets a page that has already been updated.
        Frame();

        Back();

        Assert.Equal(to, game.page);
        Assert.True(holds?.Invoke(game) ?? true, name);
        // This covers the home page too: a first press there arms the exit window but does not yet
        // quit.
        Assert.False(game.Back.QuitRequested);
    }

    /// <summary>
    /// Columns are the page the library was opened from, whether it is left for all courses, and
    /// the page expected. The last two rows share an origin, so only the flag sends the second one
    /// to the course list.
    /// </summary>
    public static TheoryData<TownGame.Page, bool, TownGame.Page> PracticeExits => new()
    {
        { TownGame.Page.Welcome, false, TownGame.Page.Welcome },
        { TownGame.Page.Select, false, TownGame.Page.Select },
        { TownGame.Page.Records, false, TownGame.Page.Records },
        { TownGame.Page.Records, true, TownGame.Page.Select },
    };

    [Theory]
    [MemberData(nameof(PracticeExits))]
    public void Leaving_the_practice_library_clears_its_state_and_ends_exam_coaching(TownGame.Page origin, bool allCourses, TownGame.Page to)
    {
        game.curriculum.mode = TownCurriculum.CoachMode.Exam;
        game.curriculum.assistantSteer = false;
        game.courses.coursePage = 2;
        Practice(game, origin);
        game.practice.briefFromPractice = true;
        game.practice.practiceNotice = "x";
        // Set again after opening, so that exam coaching is surely on when the library is left,
        // whatever opening did to it.
        game.curriculum.mode = TownCurriculum.CoachMode.Exam;
        game.curriculum.assistantSteer = false;

        if (allCourses)
        {
            game.Back.ExitPracticeLibrary(true);
        }
        else
        {
            Back();
        }

        Assert.Equal(to, game.page);
        Assert.Equal((false, "", TownCurriculum.CoachMode.Beginner, true), (game.practice.briefFromPractice, game.practice.practiceNotice, game.curriculum.mode, game.curriculum.assistantSteer));
        // Leaving for all courses starts the list at its first page; going back to the origin
        // keeps page 2, set before the library opened.
        Assert.Equal(allCourses ? 0 : 2, game.courses.coursePage);
    }

    /// <summary>
    /// The first row meets all the conditions for a reminder; each of the others takes away just
    /// one.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> RainCases => new()
    {
        // case, rain, low beams on, paused, reminded
        { "rain, lights off", true, false, false, true },
        { "rain, lights on", true, true, false, false },
        { "rain, paused", true, false, true, false },
        { "dry, lights off", false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(RainCases))]
    public void A_lesson_in_rain_without_low_beams_is_reminded_once_per_shower(string name, bool rain, bool lights, bool paused, bool reminded)
    {
        Drive(game);
        // Starting the drive may leave a notice of its own, which is cleared so that the frame
        // below is judged alone.
        game.session.drivingNotice = "";
        ((Tervalo.Runtime.World.Weather.TownWeather)game.weather!).SetTestRain(rain ? 0.6f : 0f);
        game.controls.headlights = lights;
        game.session.SetDrivingPaused(paused);

        Frame();

        Assert.True(reminded == (game.session.drivingNotice == TownDriveSession.RainHeadlightNotice), name);
        // The rain goes on, but with the notice cleared a second frame must not bring it back. The
        // rows without a reminder must stay without one as well.
        game.session.drivingNotice = "";
        Frame();
        Assert.NotEqual(TownDriveSession.RainHeadlightNotice, game.session.drivingNotice);
    }

    public static TheoryData<string, bool> CabinCases => new()
    {
        { "drive", true },
        { "paused drive", false },
        { "demonstration", true },
        { "paused demonstration", false },
        { "finished demonstration", false },
        { "drive without focus", false },
        { "course list", false },
    };

    [Theory]
    [MemberData(nameof(CabinCases))]
    public void The_cabin_is_heard_only_while_its_scene_moves(string name, bool audible)
    {
        // The case name is the setup: its words choose the scene here and the flags below. "paused
        // demonstration", for example, opens a demonstration and sets watchPaused, but leaves
        // session.paused false. A new row must keep to these words.
        if (name.Contains("demonstration")) Watch(game);
        else if (name.Contains("drive")) Drive(game);
        else game.page = TownGame.Page.Select;
        game.session.paused = name.StartsWith("paused drive");
        game.watch.watchPaused = name.StartsWith("paused demonstration");
        game.watch.watchComplete = name.StartsWith("finished");
        // The flag is set directly, without a focus event, so the row shows the effect of missing
        // focus on a drive that is not paused.
        game.FrameLoop.coachHasFocus = !name.Contains("without focus");

        Frame();

        Assert.True(audible == game.vehicle!.CabinAudioEnabled, name);
    }

    [Fact]
    public void A_refit_lets_go_of_a_held_pedal_and_a_small_resize_does_not()
    {
        Drive(game);
        game.driveInput.gasFingerHold = new PedalTouchHold { active = true, fingerId = 3 };
        game.controls.throttle = 0.6f;

        // 1280 to 1300 is 20 pixels wider, under 2 percent, and must leave a finger on the pedal
        // alone. 1920 by 1080 is half as large again on both sides and counts as a refit.
        game.Canvas.CheckLiveViewportResize(1300, 720);
        Assert.True(game.driveInput.gasFingerHold.active);

        game.Canvas.CheckLiveViewportResize(1920, 1080);
        Assert.Equal((false, 0f), (game.driveInput.gasFingerHold.active, game.controls.throttle));
    }

    [Fact]
    public void A_refit_lets_go_of_the_checklist_brake_held_by_the_space_bar()
    {
        Preparation(game);
        game.preparation.preparationSpaceHeld = true;
        // Turns the key flag into the brake state of the checklist. The refit has to undo both, or
        // the brake would stay held with no key down.
        game.preparation.RefreshPreparationBrake();
        Assert.True(game.preparation.CurrentPreparationState!.brake_held);

        game.Canvas.CheckLiveViewportResize(1000, 720);

        Assert.False(game.preparation.preparationSpaceHeld);
        Assert.False(game.preparation.CurrentPreparationState!.brake_held);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Losing_focus_pauses_a_demonstration_outside_automation(bool automation, bool paused)
    {
        Watch(game);
        game.automation = automation;

        game.Lifecycle.FocusChanged(false);
        // Focus comes back before the check, so the test also shows that regaining it does not
        // resume the demonstration.
        game.Lifecycle.FocusChanged(true);

        Assert.Equal(paused, game.watch.watchPaused);
        Assert.Equal(TownGame.Page.Watching, game.page);
    }

    [Fact]
    public void The_system_pausing_the_app_pauses_the_drive_and_lets_go_of_the_pedals()
    {
        Drive(game);
        game.driveInput.gasFingerHold = new PedalTouchHold { active = true, fingerId = 1 };

        // Unlike a refit, which only lets go of the pedals, this must also leave the drive paused.
        game.Lifecycle.PauseChanged(true);

        Assert.True(game.session.paused);
        Assert.False(game.driveInput.gasFingerHold.active);
    }

    [Fact]
    public void The_idle_warm_up_on_the_home_page_prepares_what_the_next_pages_read()
    {
        // Both pages are marked stale first, so that finding them clean later proves the warm-up
        // rebuilt them.
        game.homeDirty = game.practiceDirty = true;
        // The limit of 5000 frames is about 83 seconds of game time; a warm-up that stalls then
        // fails the assertion below and does not hang the run.
        for (var i = 0; i < 5000 && !game.Warmup.IsIdleWarmupComplete; i++)
        {
            Frame();
        }

        Assert.True(game.Warmup.IsIdleWarmupComplete);
        Assert.False(game.homeDirty);
        Assert.False(game.practiceDirty);
        Assert.NotEmpty(game.courses.experienceLessons);
        Assert.NotEmpty(game.practice.practiceGroups);
        Assert.True(game.exam.examOralSeenLoaded && game.exam.recentExamHistoryLoaded);
        Assert.Equal(TownExam.ExamOralQuizLength, game.exam.examOralQuizOrder.Length);
        Assert.Equal(1, game.session.FreeDriveFleetCount);
        // The cursor steps through the parking catalog, so its length here means no thumbnail is
        // left to prepare.
        Assert.Equal(TownTables.ParkingStudioCatalog.Length, game.Warmup.idleParkingThumbCursor);
    }

    /// <summary>
    /// Each row breaks one condition only: the first is off the idle pages without automation, the
    /// second is on the home page with it.
    /// </summary>
    [Theory]
    [InlineData(TownGame.Page.Records, false)]
    [InlineData(TownGame.Page.Welcome, true)]
    public void No_warm_up_runs_in_automation_or_off_the_idle_pages(TownGame.Page page, bool automation)
    {
        game.page = page;
        game.automation = automation;
        for (var i = 0; i < 50; i++)
        {
            Frame();
        }

        // After these 50 frames, and the one in the constructor, the stages must still have their
        // starting values.
        Assert.Equal((0, 0, false), (game.Warmup.idleAssetStage, game.Warmup.idleMapWarmupStage, game.Warmup.idleFreeTownWarmed));
    }
}
