using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Shell;

/// <summary>
/// The per-frame update in its fixed order: canvas refit and device policies, the vehicle's switches, the
/// steering modal, the Back key, world streaming and the page's tick, the instructor's voice, weather, the car's
/// sound, the rain reminder, the governor, and last the settings flush or the idle warm-up. Every time is the frame's unscaled real time.
/// </summary>
public sealed class TownFrameLoop(TownGame game)
{
    /// <summary>Updates that reached the last step.</summary>
    public int framesSinceStart;

    /// <summary>The notice for a content file the game refused to read (a special file, past its size or pixel cap).</summary>
    public const string ContentRefusedNotice = "有内容文件未能读取，已略过：";

    int contentRefusalsTold;

    /// <summary>Tells the learner, once per refused content file, which one the page is drawn without.</summary>
    void ShowContentRefusals()
    {
        if (game.Engine?.Resources is not { } store || store.RefusalCount == contentRefusalsTold)
        {
            return;
        }
        var refusals = store.Refusals;
        contentRefusalsTold = refusals.Count;
        CityNoticeToast.Show(game, ContentRefusedNotice + "\n" + Path.GetFileName(refusals[^1].Path), Settings.TownSettings.TroubleNoticeSeconds);
    }
    public bool coachHasFocus = true;
    public bool coachAppPaused;
    /// <summary>Last screen-sleep value handed to the platform; -999: none yet.</summary>
    public int appliedSleepTimeout = -999;

    /// <summary>The screen size the loop measures; the engine's, or a test's.</summary>
    public Func<(int Width, int Height)>? ScreenSize { get; set; }

    /// <summary>Back was pressed this frame; the engine's input, or a test's.</summary>
    public Func<bool>? BackSource { get; set; }

    bool BackPressed => BackSource?.Invoke() ?? game.Engine?.Input.BackPressed ?? false;

    public void Update(float dt)
    {
        // Downloads and the manifest refresh resume once per frame, whatever the page.
        game.mapPacks.Poll(game);
        if (game.vehicle is not { } vehicle)
        {
            return;
        }
        var (width, height) = ScreenSize?.Invoke() ?? (game.Engine?.ScreenWidth ?? 0, game.Engine?.ScreenHeight ?? 0);
        game.Canvas.CheckLiveViewportResize(width, height);
        SyncHapticsSuppression();
        UpdateScreenSleepPolicy();
        var page = game.page;
        var steeringOpen = game.steeringPurpose != TownGame.SteeringPurpose.None;
        if (TownNative.Platform is TownDesktopPlatform desktop)
        {
            desktop.SetDrivingEdgeGestureExclusion(page == TownGame.Page.Driving && !steeringOpen && !game.navigation.DrivingMapOpen);
        }
        if (page is not (TownGame.Page.Driving or TownGame.Page.Intro))
        {
            vehicle.SetHazardFlash(false, false);
        }
        UpdateSoundSwitches();
        var back = BackPressed;
        if (steeringOpen)
        {
            game.Back.CloseExitWindow();
            game.coachVoice?.Suspend();
            game.session.UpdateVehicleSound(dt);
            if (back)
            {
                game.steeringPurpose = TownGame.SteeringPurpose.None;
            }
            return;
        }
        if (page != TownGame.Page.Welcome)
        {
            game.Back.CloseExitWindow();
        }
        if (page is not (TownGame.Page.Preparation or TownGame.Page.Watching or TownGame.Page.Driving)
            && game.Back.HandleEscapeNavigation(back))
        {
            return;
        }
        if (StreamWorld(page))
        {
            var mark = Tervalo.Engine.Host.FrameProfile.Begin();
            game.drive.TickPage(game, page, dt, back);
            if (page == TownGame.Page.VehicleShowcase) game.showroom.UpdateShowcaseCamera(dt);
            if (page == TownGame.Page.PhaseOneCheck) game.knowledge.UpdatePhaseOneCamera(dt);
            Tervalo.Engine.Host.FrameProfile.EndNested(Tervalo.Engine.Host.FrameProfile.Section.Simulation, Tervalo.Engine.Host.FrameProfile.Section.Update, mark);
        }
        game.session.PresentCoachVoice(dt);
        game.weather?.Tick(dt, ActiveSimulation(page), game.automation);
        game.session.UpdateVehicleSound(dt);
        game.session.RemindHeadlightsInRain();
        if (game.perfGovernor is { } governor)
        {
            governor.SetAutomationMode(game.automation || game.inAutomationStep);
            governor.Tick(dt, ActiveGameplay(page), (int)page, coachHasFocus && !coachAppPaused);
            vehicle.SetQualityTier(governor.QualityTier);
            game.ApplyRenderQuality(governor.RenderQuality);
        }
        game.Settings.ShowStoreTrouble();
        ShowContentRefusals();
        framesSinceStart++;
        if (game.automation || game.inAutomationStep)
        {
            return;
        }
        if (page is TownGame.Page.Welcome or TownGame.Page.Select or TownGame.Page.Intro)
        {
            if (framesSinceStart < 3 || game.Warmup.HasNothingLeft)
            {
                game.Settings.FlushDirtySettings();
            }
            else
            {
                game.Warmup.Tick(TownIdleWarmup.BudgetMs(page, TownNative.Platform is TownDesktopPlatform d && d.IsLowRamDevice(),
                    TownMachineMemory.SystemMemoryMb(), Environment.ProcessorCount));
            }
        }
    }

    /// <summary>Streams the world around the shown frame; false when a resource error sent the app to the error page.</summary>
    bool StreamWorld(TownGame.Page page)
    {
        if (game.shown is not { } shown || game.world is not { } world
            || page is TownGame.Page.Map or TownGame.Page.Explore or TownGame.Page.Intro
            // While a drive's world is made, its loading asks for the zones itself, in the background.
            || game.session.HoldsStreaming)
        {
            return true;
        }
        world.EnsureRegions(shown, page is TownGame.Page.Replay or TownGame.Page.Watching);
        if (world.ResourceError is { Length: > 0 } error)
        {
            game.fatal = error;
            game.page = TownGame.Page.Error;
            return false;
        }
        return true;
    }

    /// <summary>The screen never sleeps while a drive, a replay or a running demonstration is on screen; elsewhere
    /// (and without focus, paused, in automation or with the steering choice open) the system's setting applies.</summary>
    public void UpdateScreenSleepPolicy()
    {
        var systemApplies = game.automation || !coachHasFocus || coachAppPaused || game.steeringPurpose != TownGame.SteeringPurpose.None;
        var awake = !systemApplies && game.page is TownGame.Page.Preparation or TownGame.Page.PhaseOneCheck
            or TownGame.Page.Watching or TownGame.Page.Driving or TownGame.Page.Replay;
        ApplySleepTimeout(awake ? NeverSleep : SystemSetting);
    }

    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    /// <summary>Hands the value to the platform only when it changed (the desktop's screen saver is the system's own).</summary>
    public void ApplySleepTimeout(int target)
    {
        if (target != appliedSleepTimeout)
        {
            appliedSleepTimeout = target;
        }
    }

    /// <summary>Haptics follow the setting, and stay quiet in automation, without focus or while paused.</summary>
    public void SyncHapticsSuppression()
    {
        TownHaptics.Enabled = game.Settings.hapticsEnabled;
        TownHaptics.Suppressed = game.automation || !coachHasFocus || coachAppPaused;
    }

    /// <summary>The car's sound switches for the current page; a page that opens within the frame (boarding)
    /// sets them again before its first sound.</summary>
    public void UpdateSoundSwitches()
    {
        if (game.vehicle is not { } vehicle) return;
        vehicle.VehicleSfxEnabled = game.Settings.vehicleSfxEnabled;
        var audioLive = game.forceAudioInAutomation || (coachHasFocus && !coachAppPaused && !game.automation);
        vehicle.CabinAudioEnabled = audioLive && CabinAudible(game.page);
        game.session.SyncVehicleSoundSwitches();
    }

    /// <summary>The cabin is heard while its scene moves: a paused drive or replay, and a paused or finished
    /// demonstration, fall silent.</summary>
    bool CabinAudible(TownGame.Page page) => page switch
    {
        TownGame.Page.Preparation or TownGame.Page.Intro => true,
        TownGame.Page.Watching => !game.watch.watchPaused && !game.watch.watchComplete,
        TownGame.Page.Driving or TownGame.Page.Replay => !game.session.paused,
        _ => false,
    };

    /// <summary>The scene is live: preparation, and an unpaused drive, demonstration or replay on a ready world (the weather's clock).</summary>
    bool ActiveSimulation(TownGame.Page page) =>
        page is TownGame.Page.Preparation
        || (page is TownGame.Page.Driving or TownGame.Page.Watching or TownGame.Page.Replay && !game.session.paused && game.world?.ResourcesReady == true);

    bool ActiveGameplay(TownGame.Page page) =>
        !game.automation && !game.inAutomationStep && coachHasFocus && !coachAppPaused
        && TownGame.IsWorldPage(page) && game.world?.ResourcesReady == true
        && page is TownGame.Page.Driving or TownGame.Page.Watching or TownGame.Page.Preparation or TownGame.Page.Replay;

    /// <summary>After a refit: every cache that measured the old screen is dropped.</summary>
    public void OnRefit()
    {
        game.hud.InvalidateDrivingHudCaches();
        game.drivingHud?.InvalidateLayoutCaches();
        game.homeDirty = true;
        game.practiceDirty = true;
        game.perfGovernor?.NotifyTransition();
        // A finger held across a refit would be read against the old layout: the pedal or wheel under it moved.
        if (game.page == TownGame.Page.Preparation)
        {
            game.preparation.ReleasePreparationTouches();
        }
        else if (game.page == TownGame.Page.Driving)
        {
            game.session.ReleaseDrivingInput();
        }
    }
}
