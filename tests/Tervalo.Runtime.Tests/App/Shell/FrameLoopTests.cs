using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Shell;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>The frame loop driven frame by frame with a test clock, screen and Back key.</summary>
[Collection(PlatformStatics.Name)]
public sealed class FrameLoopTests : IDisposable
{
    readonly ContentCopy content = new();
    readonly TownGame game;
    double now = 100;
    bool back;
    (int, int) screen = (1280, 720);

    public FrameLoopTests()
    {
        game = content.Start();
        TownHaptics.ResetForTests(0);
        game.UseClock(() => now);
        game.FrameLoop.BackSource = () => back;
        game.FrameLoop.ScreenSize = () => screen;
        Frame();
    }

    public void Dispose()
    {
        TownHaptics.ReleaseTestClock();
        content.Dispose();
    }

    void Frame(double seconds = 1 / 60.0)
    {
        now += seconds;
        TownHaptics.AdvanceTestClock((float)seconds);
        game.FrameLoop.Update((float)seconds);
        back = false;
    }

    void Back(double after = 0.1)
    {
        back = true;
        Frame(after);
    }

    [Fact]
    public void Two_backs_within_two_seconds_on_the_home_page_flush_the_settings_and_quit()
    {
        game.Settings.SetStringDeferred(TownSettingKeys.ActiveCity, "isola");
        // Past the first frames, the home page leaves deferred settings to the next flush.
        for (var i = 0; i < 5; i++)
        {
            Frame();
        }
        var pulses = TownHaptics.PulseCount;

        Back();
        Assert.False(game.Back.QuitRequested);
        Assert.Equal(pulses + 1, TownHaptics.PulseCount);
        Back(1.9);

        Assert.True(game.Back.QuitRequested);
        Assert.False(game.Settings.prefsDirty);
        Assert.Equal("isola", new SettingsStore(content.Config).GetString(TownSettingKeys.ActiveCity));
    }

    [Fact]
    public void A_second_back_after_the_window_only_arms_it_again()
    {
        var pulses = TownHaptics.PulseCount;
        Back();
        var firstWindow = game.Back.welcomeBackExitUntil;

        Back(2.5);

        Assert.False(game.Back.QuitRequested);
        Assert.Equal(now + TownBackKey.ExitWindowSeconds, game.Back.welcomeBackExitUntil, 6);
        Assert.True(game.Back.welcomeBackExitUntil > firstWindow);
        Assert.Equal(pulses + 2, TownHaptics.PulseCount);
    }

    [Fact]
    public void The_steering_choice_swallows_back_and_closes_the_exit_window()
    {
        Back();
        game.steeringPurpose = TownGame.SteeringPurpose.Lesson;

        Back(0.5);

        Assert.Equal(TownGame.SteeringPurpose.None, game.steeringPurpose);
        Assert.Equal(-10, game.Back.welcomeBackExitUntil);
        Assert.False(game.Back.QuitRequested);
        Back(0.1);
        Assert.False(game.Back.QuitRequested);
    }

    [Fact]
    public void Back_on_the_error_page_does_nothing()
    {
        game.page = TownGame.Page.Error;
        game.fatal = "x";

        Back();
        Back();

        Assert.Equal((TownGame.Page.Error, false), (game.page, game.Back.QuitRequested));
    }

    [Fact]
    public void An_open_city_selector_takes_back_before_the_page()
    {
        game.page = TownGame.Page.Select;
        game.citySelectorModalOpen = true;
        game.milanoDistrictModalOpen = true;

        Back();
        Assert.Equal((false, true, TownGame.Page.Select), (game.milanoDistrictModalOpen, game.citySelectorModalOpen, game.page));
        Back();
        Assert.Equal((false, TownGame.Page.Select), (game.citySelectorModalOpen, game.page));
        Back();
        Assert.Equal(TownGame.Page.Welcome, game.page);
    }

    [Theory]
    [InlineData(TownGame.Page.Select, TownGame.Page.Welcome)]
    [InlineData(TownGame.Page.Credits, TownGame.Page.Welcome)]
    [InlineData(TownGame.Page.Records, TownGame.Page.Welcome)]
    [InlineData(TownGame.Page.Map, TownGame.Page.Welcome)]
    [InlineData(TownGame.Page.Explore, TownGame.Page.Welcome)]
    [InlineData(TownGame.Page.Theory, TownGame.Page.Feedback)]
    [InlineData(TownGame.Page.Practice, TownGame.Page.Welcome)]
    [InlineData(TownGame.Page.SignDetail, TownGame.Page.SignBook)]
    [InlineData(TownGame.Page.Intro, TownGame.Page.Welcome)]
    // These read Back in their own tick.
    [InlineData(TownGame.Page.Driving, TownGame.Page.Driving)]
    [InlineData(TownGame.Page.Preparation, TownGame.Page.Preparation)]
    [InlineData(TownGame.Page.Watching, TownGame.Page.Watching)]
    public void Back_on_each_page_goes_where_its_row_says(TownGame.Page from, TownGame.Page to)
    {
        // The shell's own routing: the drive screens' page ticks stand aside.
        game.drive = Tervalo.Runtime.App.Drive.TownInertDriveScreens.Instance;
        game.page = from;

        Back();

        Assert.Equal(to, game.page);
        Assert.Equal(-10, game.Back.welcomeBackExitUntil);
    }

    [Fact]
    public void In_automation_back_is_not_handled()
    {
        game.automation = true;
        game.page = TownGame.Page.Select;

        Back();

        Assert.Equal(TownGame.Page.Select, game.page);
    }

    [Theory]
    [InlineData(1305, 720, 0)]
    [InlineData(1340, 720, 1)]
    [InlineData(1280, 749, 0)]
    [InlineData(1280, 750, 1)]
    [InlineData(0, 400, 0)]
    public void The_canvas_refits_when_a_side_moved_more_than_four_percent(int width, int height, int refits)
    {
        screen = (width, height);

        Frame();

        Assert.Equal(refits, game.Canvas.RefitCount);
    }

    [Fact]
    public void A_slow_drag_resize_refits_once_it_has_gone_far_enough_from_the_last_refit()
    {
        // Warmed up first: the warm-up's own home refresh would otherwise clear the flag the refit sets.
        game.Warmup.RunFullIdleWarmupForQa();
        game.homeDirty = false;
        for (var width = 1290; width <= 1390; width += 10)
        {
            screen = (width, 720);
            Frame();
        }

        // 1290 … 1330 stay within 51 px of 1280; 1340 refits; then 1390 is still within 54 px of 1340.
        Assert.Equal(1, game.Canvas.RefitCount);
        Assert.Equal(1340, game.Canvas.lastUiScreenW);
        Assert.True(game.homeDirty);
    }

    [Theory]
    [InlineData(2400, 1080, 1.5f, 240f, 0f, 160f, 0f)]
    [InlineData(1280, 720, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(1280, 1024, 1f, 0f, 152f, 0f, 152f)]
    public void The_canvas_is_centred_in_the_safe_area_and_the_hud_gets_the_bleed(int w, int h, float scale, float x, float y, float bleedX, float bleedY)
    {
        game.Canvas.FitInterface(w, h);

        var c = game.Canvas;
        Assert.Equal((scale, x, y, bleedX, bleedY), (c.uiScale, c.uiOffsetX, c.uiOffsetY, c.uiBleedX, c.uiBleedY));
        var hud = (TownInertDrivingHud)game.drivingHud!;
        Assert.Equal((MathF.Min(bleedX, 250), MathF.Min(bleedY, 195)), (hud.BleedX, hud.BleedY));
    }

    [Fact]
    public void A_safe_area_of_width_zero_scales_by_one_hundredth_not_zero()
    {
        game.Canvas.FitInterface(0, 720);

        Assert.Equal(0.01f, game.Canvas.uiScale);
    }

    [Theory]
    [InlineData(TownGame.Page.Intro, false, 16000, 8, 1.4)]
    [InlineData(TownGame.Page.Welcome, false, 8192, 4, 1.5)]
    [InlineData(TownGame.Page.Welcome, false, 8192, 8, 2.8)]
    [InlineData(TownGame.Page.Select, false, 4200, 8, 1.5)]
    [InlineData(TownGame.Page.Select, false, 4201, 8, 2.8)]
    [InlineData(TownGame.Page.Welcome, true, 16000, 16, 1.5)]
    [InlineData(TownGame.Page.Welcome, false, 0, 0, 2.8)]
    public void The_warm_up_budget_by_page_and_device(TownGame.Page page, bool lowRam, int memoryMb, int cores, double budget)
    {
        Assert.Equal(budget, TownIdleWarmup.BudgetMs(page, lowRam, memoryMb, cores));
    }

    [Fact]
    public void Losing_focus_closes_the_exit_window_flushes_and_quiets_haptics()
    {
        Back();
        game.Settings.SetIntDeferred(TownSettingKeys.AutoscuolaPrefKey, 3);

        game.Lifecycle.FocusChanged(false);
        Frame();

        Assert.Equal(-10, game.Back.welcomeBackExitUntil);
        Assert.False(game.Settings.prefsDirty);
        Assert.True(TownHaptics.Suppressed);
        game.Lifecycle.FocusChanged(true);
        Frame();
        Assert.False(TownHaptics.Suppressed);
    }

    [Theory]
    [InlineData(TownGame.Page.Driving, true, TownFrameLoop.NeverSleep)]
    [InlineData(TownGame.Page.Replay, true, TownFrameLoop.NeverSleep)]
    [InlineData(TownGame.Page.Driving, false, TownFrameLoop.SystemSetting)]
    [InlineData(TownGame.Page.Welcome, true, TownFrameLoop.SystemSetting)]
    public void The_screen_stays_awake_only_on_a_focused_drive_screen(TownGame.Page page, bool focused, int sleep)
    {
        game.page = page;
        game.FrameLoop.coachHasFocus = focused;

        Frame();

        Assert.Equal(sleep, game.FrameLoop.appliedSleepTimeout);
    }

    [Fact]
    public void The_first_update_of_a_failed_start_does_nothing()
    {
        var failed = new TownGame();
        failed.FrameLoop.BackSource = () => true;
        failed.page = TownGame.Page.Error;

        failed.FrameLoop.Update(0.016f);

        Assert.Equal(0, failed.FrameLoop.framesSinceStart);
    }

    [Fact]
    public void A_new_driver_object_is_inert_on_the_home_page()
    {
        var fresh = new TownGame();

        Assert.Equal((TownGame.Page.Welcome, 1f, -1, -1, -10.0, -999), (fresh.page, fresh.Canvas.uiScale, fresh.Canvas.lastUiScreenW,
            fresh.Canvas.lastUiScreenH, fresh.Back.welcomeBackExitUntil, fresh.FrameLoop.appliedSleepTimeout));
        Assert.True(fresh.controls.headlights && fresh.homeDirty && fresh.practiceDirty && fresh.FrameLoop.coachHasFocus);
        Assert.Equal(("", "", "TownBundles/Active", -1), (fresh.notice, fresh.fatal, fresh.bundleRelativePath, fresh.worldCullingMask));
        Assert.Null(fresh.vehicle);
        Assert.Null(fresh.progress);
    }
}
