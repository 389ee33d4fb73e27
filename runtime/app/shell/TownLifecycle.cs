using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Shell;

/// <summary>Focus, pause, low memory and shutdown. Waits for replay writes are bounded.</summary>
public sealed class TownLifecycle(TownGame game)
{
    public const int BackgroundReplayWaitMs = 3000;

    public void FocusChanged(bool focused)
    {
        game.FrameLoop.coachHasFocus = focused;
        game.Services?.FocusChanged(focused);
        if (!focused)
        {
            PauseForBackground();
        }
        else if (game.page == TownGame.Page.Welcome)
        {
            game.homeDirty = true;
            game.experienceDataGeneration++;
        }
    }

    public void PauseChanged(bool paused)
    {
        game.FrameLoop.coachAppPaused = paused;
        if (paused)
        {
            PauseForBackground();
        }
    }

    /// <summary>Going to the background: close the exit window, stop speech and the voice, flush the settings,
    /// then (outside automation) wait for replay writes and pause a drive or a demonstration.</summary>
    public void PauseForBackground()
    {
        game.Back.CloseExitWindow();
        game.FrameLoop.ApplySleepTimeout(TownFrameLoop.SystemSetting);
        EdgeGesturesOff();
        game.navigation.ClearResumeOnClose();
        TownNative.StopItalianSpeech();
        game.coachVoice?.Suspend();
        if (game.page == TownGame.Page.Preparation)
        {
            game.preparation.ReleasePreparationTouches();
        }
        game.Settings.FlushDirtySettings();
        if (!game.automation)
        {
            game.drive.WaitForReplayWrites(BackgroundReplayWaitMs);
            game.drive.PauseForBackground(game);
        }
    }

    static void EdgeGesturesOff() => (TownNative.Platform as TownDesktopPlatform)?.SetDrivingEdgeGestureExclusion(false);

    public void OnLowMemory() => game.world?.TrimInactiveCaches();

    /// <summary>Saves and waits (bounded) for the replay, flushes the settings, stops speech, then disposes every view, the style last.</summary>
    public void Shutdown()
    {
        EdgeGesturesOff();
        if (!game.automation)
        {
            game.drive.SaveCurrentReplay(game);
            game.drive.WaitForReplayWrites(BackgroundReplayWaitMs);
        }
        game.Settings.FlushDirtySettings();
        game.FrameLoop.ApplySleepTimeout(TownFrameLoop.SystemSetting);
        game.Services?.Shutdown();
        game.intro.DisposeOpeningIntro();
        game.explore.DisposeAtlas3DPreview();
        game.exam.DisposeExamPoster();
        game.milano.DisposeCitySelectorAssets();
        game.mapPacks.Dispose();
        game.navigation.Dispose();
        // Every map renderer has given its texture back; the idle bakes go with the window.
        Tervalo.Runtime.Maps.TownAtlasCartography.DisposeAllShared();
        game.coachVoice?.Dispose();
        game.drivingHud?.Dispose();
        game.priority.DisposePriorityPreview();
        game.weather?.Dispose();
        game.signs.signStands?.Dispose();
        game.world?.Dispose();
        // The world view disposes the provider it streams from; the scene's one may never have reached a view.
        game.chapters?.Dispose();
        game.vehicle?.Dispose();
        game.session.DisposeVehicleSound();
        game.visualStyle?.Dispose();
    }
}
