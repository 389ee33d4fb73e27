/*
 * Feeds the watch page frames by hand on the shipped content and checks its controls: leaving,
 * waiting for the road, switching camera, taking over and naming a lesson. Tests of an ordinary
 * course begin with Watching, which selects the course, starts its demonstration and leaves it at
 * step 0. After that the drive advances only by the seconds a test passes to UpdateWatch, directly
 * or through Frames. Lesson tests start the game themselves and enter through
 * WatchAutoscuolaLesson. Each game keeps its data and settings below the instance's temporary
 * folder, which Dispose removes.
 */
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.App.Watch;

/// <summary>
/// The watch page around its playback: the coach waits while the road near the car is loading (the clock stands
/// and the page says why), a camera switch waits for its cover, the first take-over asks how to steer, and a
/// driving-school lesson's demonstration is named by its lesson in every language.
/// </summary>
public sealed class WatchControlsTests : ChineseLocaleTest
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so settings stored by one run
    /// cannot change how another starts.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-watch-controls-").FullName;

    public override void Dispose()
    {
        // ShippedGame.Start points its data and config folders below this one, so the delete has
        // to be recursive.
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    /// <summary>A world view whose road is loaded only when the test says so.</summary>
    sealed class SlowWorld : ITownWorldView
    {
        /// <summary>
        /// The other members answer the same throughout, so flipping this field is the only
        /// difference between a waiting road and a loaded one.
        /// </summary>
        public bool Ready;
        public string ResourceError => "";
        public bool ResourcesReady => Ready;
        public void EnsureRegions(TownFrame frame, bool replay) { }
        public bool WarmupDefinitionStep(TownDefinition? definition, double maxBudgetMs) => true;
        public bool WarmupActorPoolStep(TownDefinition? definition) => true;
        public void TrimInactiveCaches() { }
        public void Dispose() { }
    }

    /// <summary>
    /// The course must have no checklist: one that has it, such as town.01, opens on the
    /// Preparation page and fails the assertion below.
    /// </summary>
    TownGame Watching(string course = "town.08")
    {
        var game = ShippedGame.Start(folder);
        game.page = TownGame.Page.Select;
        game.session.MapCourse(course);
        game.page = TownGame.Page.Brief;
        game.watch.BeginWatch(false);
        Assert.Equal((TownGame.Page.Watching, ""), (game.page, game.watch.watchState.watchNote));
        return game;
    }

    /// <summary>
    /// Back is never pressed here, so a test that leaves the page calls UpdateWatch itself. At
    /// normal speed a 0.1 s frame plays five steps of 0.02 s.
    /// </summary>
    static void Frames(TownGame game, int count, float seconds = 0.1f)
    {
        for (int i = 0; i < count; i++) game.watch.UpdateWatch(seconds, false);
    }

    [Theory]
    [InlineData("running")]
    [InlineData("paused")]
    [InlineData("reading")]
    [InlineData("finished")]
    public void Back_leaves_the_demonstration_for_the_brief_in_every_state(string state)
    {
        var game = Watching();
        Frames(game, 3);
        Assert.True(game.watch.watchStep > 0);
        // "running" has no case on purpose of the test data: it goes to the Back press just as the
        // three frames left it.
        switch (state)
        {
            case "paused": game.watch.WatchTogglePause(); break;
            case "reading": game.watch.WatchReadPrompt(); break;
            case "finished":
                // The limit allows 400 s of driving, so a demonstration that stalls fails the
                // assertion below instead of hanging the run.
                for (int i = 0; i < 4000 && !game.watch.watchComplete; i++) game.watch.UpdateWatch(0.1f, false);
                Assert.True(game.watch.watchComplete);
                break;
        }

        game.watch.UpdateWatch(0.1f, true);

        Assert.Equal(TownGame.Page.Brief, game.page);
        Assert.Null(game.watch.watchSession);
        // A pause set by the paused or reading case must not survive into the next demonstration.
        Assert.False(game.watch.watchPaused);
    }

    [Fact]
    public void While_the_road_is_loading_the_clock_stands_and_after_a_moment_the_page_says_why()
    {
        var game = Watching();
        var road = new SlowWorld();
        // The slow world goes in after BeginWatch but before the first frame, so the wait begins
        // at step 0.
        game.world = road;
        var clock = game.watch.WatchClockText();

        // A short wait is not worth a word; a longer one is, and nothing plays meanwhile.
        Frames(game, 5);
        // Half a second of waiting: the status still reads as if the coach were driving.
        Assert.Equal((0, false, "教练正在操作"), (game.watch.watchStep, game.watch.WatchRoadHintShown, game.watch.WatchStatus()));
        Frames(game, 5);
        // After a full second the hint is up. The empty accumulator matters as much as the step
        // count: waiting time is not saved up, so there is no backlog to play once the road is
        // there.
        Assert.Equal((0, 0f, true, "道路准备中 · 计时暂停"), (game.watch.watchStep, game.watch.watchAccumulator, game.watch.WatchRoadHintShown, game.watch.WatchStatus()));
        Assert.Equal(clock, game.watch.WatchClockText());

        // Once loaded the coach drives on; the hint lingers a little, then goes.
        road.Ready = true;
        Frames(game, 1);
        // One 0.1 s frame gives five steps, not the fifty or more that the second of waiting would
        // have added.
        Assert.Equal((5, true), (game.watch.watchStep, game.watch.WatchRoadHintShown));
        Frames(game, 15);
        // Fifteen more frames add 75 steps to the 5, making 80, and in those 1.5 s the hint has
        // gone.
        Assert.Equal((80, false), (game.watch.watchStep, game.watch.WatchRoadHintShown));

        // A pause forgets the wait: waiting resumes from nothing after it.
        road.Ready = false;
        Frames(game, 5);
        game.watch.WatchTogglePause();
        Frames(game, 3);
        game.watch.WatchTogglePause();
        Frames(game, 5);
        // The waits on either side of the pause are 0.5 s each. Added together they would reach
        // the 1.0 s that showed the hint earlier, so a hidden hint proves that the count started
        // again.
        Assert.Equal((80, false), (game.watch.watchStep, game.watch.WatchRoadHintShown));
        Frames(game, 4);
        // Four more frames make 0.9 s of unbroken waiting, which is enough for the hint.
        Assert.True(game.watch.WatchRoadHintShown);
    }

    [Fact]
    public void A_camera_switch_waits_for_its_cover_and_the_buttons_show_the_target_at_once()
    {
        var game = Watching();
        Assert.Equal(TownDriveCamera.Chase, game.watch.watchCamera);
        game.watch.ChooseWatchCamera(TownDriveCamera.Cockpit);
        // The choice and the camera in use are separate values: SelectedCamera changes at once for
        // the buttons, while watchCamera keeps the old view until the cover is there.
        Assert.Equal((TownDriveCamera.Chase, (int)TownDriveCamera.Cockpit), (game.watch.watchCamera, game.session.SelectedCamera));
        game.watch.UpdateWatch(0.05f, false);
        Assert.Equal(TownDriveCamera.Chase, game.watch.watchCamera);
        // The view is unchanged 0.05 s after the choice and has switched by 0.15 s; the selection
        // itself ends later, within the next 0.3 s.
        game.watch.UpdateWatch(0.1f, false);
        Assert.Equal(TownDriveCamera.Cockpit, game.watch.watchCamera);
        Frames(game, 3);
        Assert.False(game.session.cameraSelection.Active);

        // Back on the brief the drive's own camera is the chosen one again.
        game.watch.BackFromWatch();
        Assert.Equal(((int)game.driveCamera, false), (game.session.SelectedCamera, game.session.cameraSelection.Active));
    }

    [Fact]
    public void The_first_take_over_asks_how_to_steer_and_its_confirm_starts_the_drive_of_the_watched_course()
    {
        var game = Watching();
        Assert.False(game.Settings.hasSteeringPreference);
        game.watch.DriveAfterWatch();
        // The question is asked over the watch page, which stays current until the choice is
        // confirmed.
        Assert.Equal((TownGame.Page.Watching, TownGame.SteeringPurpose.Takeover), (game.page, game.steeringPurpose));
        game.session.ConfirmSteeringChoice();
        Assert.Equal((TownGame.SteeringPurpose.None, "town.08"), (game.steeringPurpose, game.selected?.scenario_id));
        Assert.Contains(game.page, new[] { TownGame.Page.Driving, TownGame.Page.Preparation });
        Assert.Null(game.watch.watchSession);

        // A driving-school lesson's take-over starts at once, with the wheel chosen.
        var lesson = ShippedGame.Start(Path.Combine(folder, "lesson"));
        // This second game has its own settings folder, so the choice confirmed above cannot be
        // what sets its steering preference. Lesson indexes count from zero: 4 is lesson 5.
        lesson.curriculum.WatchAutoscuolaLesson(4, TownGame.Page.Select);
        Assert.Equal((TownGame.Page.Watching, 4), (lesson.page, lesson.curriculum.activeAutoscuolaIndex));
        lesson.watch.DriveAfterWatch();
        Assert.Equal(TownGame.SteeringPurpose.None, lesson.steeringPurpose);
        Assert.True(lesson.Settings.hasSteeringPreference);
        Assert.Contains(lesson.page, new[] { TownGame.Page.Driving, TownGame.Page.Preparation });
    }

    public static TheoryData<DriveLanguage, string, string, string, string> LessonTexts() => new()
    {
        { DriveLanguage.Chinese, "第 5 课 · 教练实车示范", "开始第 5 课", "第 5 课 · 教练示范完成", "\n现在直接上车完成第 5 课" },
        { DriveLanguage.Italian, "Lezione 5 · Demo istruttore", "Guida Lez. 5", "Lezione 5 · Demo completata", "\nOra si metta al volante con il pulsante qui sotto" },
        { DriveLanguage.English, "Lesson 5 · Instructor Demo", "Drive Lesson 5", "Lesson 5 · Demo Complete", "\nNow take the wheel yourself with the button below" },
    };

    [Theory]
    [MemberData(nameof(LessonTexts))]
    public void A_lesson_demonstration_is_named_by_its_lesson(DriveLanguage language, string title, string drive, string finished, string bodyEnd)
    {
        var game = ShippedGame.Start(folder);
        game.curriculum.WatchAutoscuolaLesson(4, TownGame.Page.Select);
        // The language changes after the demonstration has begun, so the texts must be built when
        // asked for and not kept from the start.
        TownLocale.SetLanguage(language, persist: false, fromTest: true);
        Assert.Equal((title, drive, finished), (game.watch.WatchTitle(), game.watch.WatchDriveLabel(), game.watch.WatchFinishedTitle()));
        Assert.EndsWith(bodyEnd, game.watch.WatchFinishedBody());
        Assert.StartsWith(game.curriculum.AutoscuolaTitle(4) + "  ·  " + game.curriculum.AutoscuolaGoal(4), game.watch.WatchSubtitle());

        // The same course watched from its brief is no lesson.
        game.watch.BackFromWatch();
        game.page = TownGame.Page.Select;
        game.session.MapCourse(game.selected!.scenario_id!);
        game.page = TownGame.Page.Brief;
        game.watch.BeginWatch(false);
        Assert.Equal(-1, game.curriculum.activeAutoscuolaIndex);
        // The digit stands for the lesson number, so this holds only while the course's own title
        // and button text contain no 5.
        Assert.DoesNotContain("5", game.watch.WatchTitle() + game.watch.WatchDriveLabel());
    }
}
