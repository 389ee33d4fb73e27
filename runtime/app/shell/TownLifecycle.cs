using Tervalo.Engine.Host;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Shell;

/// <summary>
/// Focus, pause, low memory, closing and shutdown. Going to the background waits a bounded time for replay writes;
/// closing (the window's close, a quit, Back twice on home) stops the drive, hands its replay to the save queue and
/// keeps the window open on a saving card until every replay is written, however long that takes.
/// </summary>
public sealed class TownLifecycle(TownGame game)
{
    public const int BackgroundReplayWaitMs = 3000;

    public const string SavingTitle = "正在保存驾驶回放…";
    public const string SavingLine = "保存完成后 Tervalo 会自动关闭。";

    /// <summary>The card of the closing window, in canvas units.</summary>
    public static readonly UiRect SavingCard = new(340, 250, 600, 190);

    /// <summary>
    /// Names a point of the background replay save (see <see cref="Replay.TownReplayFiles.SavePoints"/>) at which every
    /// save waits until the game is closing and has shown its saving card <see cref="HeldCardFrames"/> times: a run
    /// closes the game in the middle of a save that way.
    /// </summary>
    public const string SaveHoldVariable = "TERVALO_REPLAY_SAVE_HOLD";

    public const int HeldCardFrames = 30;

    readonly ManualResetEventSlim cardShown = new();
    bool closingTold;

    /// <summary>The game is closing: nothing moves, the saving card shows until the replays are written.</summary>
    public bool Closing { get; private set; }

    /// <summary>Repaints of the saving card since closing began.</summary>
    public int SavingCardFrames { get; private set; }

    /// <summary>Holds the replay saves as <see cref="SaveHoldVariable"/> asks (nothing when it is unset or names no point).</summary>
    public void HoldSavesFromEnvironment()
    {
        var point = Environment.GetEnvironmentVariable(SaveHoldVariable);
        if (point is null || Array.IndexOf(Replay.TownReplayFiles.SavePoints, point) < 0) return;
        game.replay.HoldSavesAt(point, () => cardShown.Wait());
    }

    /// <summary>
    /// Asked by the host before every frame once a close came. The first ask stops the drive and hands its replay to
    /// the save queue; the game is ready when no replay is left to write. A save that fails ends too (its failure is
    /// logged), so the close is never held by a broken disk, only by a write still going on.
    /// </summary>
    public bool ReadyToClose()
    {
        if (!Closing)
        {
            Closing = true;
            game.Back.CloseExitWindow();
            EdgeGesturesOff();
            TownNative.StopItalianSpeech();
            game.coachVoice?.Suspend();
            if (!game.automation)
            {
                game.drive.SaveCurrentReplay(game);
                game.drive.PauseForBackground(game);
            }
            game.session.DisposeVehicleSound();
            game.Settings.FlushDirtySettings();
        }
        if (SavingCardFrames >= HeldCardFrames) cardShown.Set();
        var pending = game.replay.PendingSaves;
        if (pending > 0 && !closingTold)
        {
            closingTold = true;
            EngineLog.Info("closing waits for " + pending + " replay save(s)");
        }
        return pending == 0;
    }

    /// <summary>The whole window while closing: the paper and a card saying that the replay is being saved.</summary>
    public void DrawSavingCard()
    {
        var kit = game.Widgets;
        if (!kit.Gui.IsRepaint) return;
        SavingCardFrames++;
        kit.FillScreen(HomePaper);
        var card = SavingCard;
        kit.HomeSurface(card, UiColor.White, 24, HomeLine);
        kit.Label(new UiRect(card.X + 32, card.Y + 44, card.Width - 64, 44), SavingTitle, 28, HomeInk, true, TextAnchor.MiddleCenter);
        kit.Label(new UiRect(card.X + 32, card.Y + 104, card.Width - 64, 48), SavingLine, 19, HomeSecondary, false, TextAnchor.MiddleCenter, wrap: true);
    }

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
        // A closing game has stopped already; its card must go on drawing, not wait for the saves it shows.
        if (Closing) return;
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

    /// <summary>After the closing (<see cref="ReadyToClose"/>) has written the replays, saves and waits (bounded) for any
    /// replay still left, flushes the settings, stops speech, then disposes every view, the style last.</summary>
    public void Shutdown()
    {
        EdgeGesturesOff();
        if (!game.automation)
        {
            game.drive.SaveCurrentReplay(game);
            game.drive.WaitForReplayWrites(BackgroundReplayWaitMs);
        }
        game.Settings.FlushDirtySettings();
        // Nothing may stay held on a save once the window goes.
        cardShown.Set();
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
