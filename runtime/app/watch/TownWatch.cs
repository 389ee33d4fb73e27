// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Raylib_cs;
using Tervalo.Core.App;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Watch;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.App.Course;

namespace Tervalo.Runtime.App.Watch;

// The coach's demonstration: its recorded track played step by step through a controller of its own, the
// cues the watch page shows, and leaving it or taking the wheel.
public sealed partial class TownWatch
{
    readonly TownGame game;

    internal TownWatch(TownGame game) => this.game = game;

    public readonly Watch.TownWatchState watchState = new();

    public const string WatchNoTrack = "当前课程版本和车流还没有可用示范。你可以直接自己开。";
    public const string WatchNoMediumTrack = "当前中密度车流还没有已验证的示范。可以看同一节课的标准车流，或按当前车流自己开。";
    const string WatchUnreadable = "本机示范文件暂时无法读取。可以返回课程或开始自己开。";
    const string WatchNotCompleted = "示范未能完成本次课程验证。可以返回课程或开始自己开。";

    /// <summary>Look tags of the watch page, in the order of <see cref="TownWatchState.watchLookUntil"/>.</summary>
    public enum WatchLook { Left = 0, Right = 1, Mirror = 2, Rear = 3 }

    /// <summary>How long a look tag, an indicator change or a cue stays on the reading clock, s.</summary>
    const float WatchCueSeconds = 4f;

    public TownLessonController? watchSession;
    public TownDemonstrationTrack? watchTrack;
    public int watchStep;
    public float watchAccumulator;
    public bool watchPaused;
    public bool watchComplete;
    public bool watchReading;
    /// <summary>The camera menu is open. The page shows its camera buttons at all times, so nothing opens it.</summary>
    public bool watchViewMenu;
    public bool watchOfferStandard;
    public TownDriveCamera watchCamera = TownDriveCamera.Chase;
    TownDriveCamera previousCamera = TownDriveCamera.Cockpit;
    readonly Dictionary<string, TownDemonstrationLibrary> demonstrationLibraries = new(StringComparer.Ordinal);

    /// <summary>Seconds the road is waited for before the page says that it is loading.</summary>
    const float WatchRoadHintDelay = 0.75f;

    /// <summary>How long the loading hint stays after the latest frame that waited, s.</summary>
    const float WatchRoadHintHold = 1.5f;

    /// <summary>Holds the road "not ready" for this many seconds from the start of each demonstration, so that a
    /// scripted run sees the page wait for a slow world. A frame counts for at most 0.1 s of it, so a slow machine
    /// still sees the whole hold.</summary>
    public const string WatchRoadHoldVariable = "TERVALO_WATCH_ROAD_HOLD";

    /// <summary>Real seconds the watch page has run, summed from its frames: the road wait's clock.</summary>
    float watchWallTime;

    float watchRoadHoldLeft;

    /// <summary>The road around the shown frame is loaded (and not held by <see cref="WatchRoadHoldVariable"/>).</summary>
    public bool WatchRoadReady => game.world?.ResourcesReady != false && !game.session.loading.Active && watchRoadHoldLeft <= 0f;

    /// <summary>The page says that the road is loading and the clock has stopped.</summary>
    public bool WatchRoadHintShown => watchState.watchRoadHintUntil >= 0f && watchWallTime <= watchState.watchRoadHintUntil;

    static float WatchRoadHoldSeconds()
    {
        var text = Environment.GetEnvironmentVariable(WatchRoadHoldVariable);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s > 0f ? MathF.Min(s, 600f) : 0f;
    }

    public float WatchTime => watchStep * TownDemonstrationTrack.StepSeconds;

    public float WatchDuration => watchTrack?.Duration ?? 0f;

    /// <summary>Starts the coach's demonstration of the selected course (standard: its standard traffic).</summary>
    public void BeginWatch(bool standard)
    {
        if (game.page is not (TownGame.Page.Select or TownGame.Page.Brief or TownGame.Page.Watching or TownGame.Page.Driving or TownGame.Page.Feedback)) return;
        TownPreparationDefinition? checklist;
        try
        {
            checklist = game.session.PreparationFor(standard ? game.selectedBase ?? game.selected : game.selected);
        }
        catch (InvalidOperationException)
        {
            checklist = null;
        }
        // A demonstration is a drive of its own for the weather: it starts dry and seeded afresh.
        (game.weather as Tervalo.Runtime.World.Weather.TownWeather)?.OnSessionStart(game.selected?.free_drive == true, game.automation);
        if (checklist is not null)
        {
            game.preparation.BeginPreparationWatch(standard);
            return;
        }
        game.preparation.WatchWithoutPreparation();
        BeginRoadWatch(standard);
    }

    public void BeginRoadWatch(bool standard)
    {
        var watch = watchState;
        if (game.page != TownGame.Page.Watching)
        {
            game.curriculum.SetWatchReturnPage(game.page);
            previousCamera = watchCamera;
            watchCamera = TownDriveCamera.Chase;
        }
        game.coachVoice?.Reset();
        game.session.ReleaseDrivingInput();
        watchOfferStandard = false;
        game.curriculum.SetWatchStandard(standard);
        bool medium = game.session.selectedMedium && !standard;
        // Medium traffic is watched with the background traffic its track was recorded in, whatever fleet the
        // learner's own drive would get.
        var course = standard ? game.selectedBase ?? game.selected
            : medium && game.selectedBase is { } basis && game.town is { } layout ? TownTrafficConfiguration.Density(layout, basis, true) : game.selected;
        watchSession = null;
        watchTrack = null;
        watchStep = 0;
        watchAccumulator = 0f;
        watch.watchSpeed = 1f;
        watchPaused = watchComplete = watchReading = watchViewMenu = false;
        watch.watchNote = "";
        watch.ResetCues();
        game.session.cameraSelection.Reset((int)watchCamera);
        watchRoadHoldLeft = WatchRoadHoldSeconds();
        game.page = TownGame.Page.Watching;
        game.session.BeginLoadingIfNeeded();
        if (course is null || game.town is not { } world)
        {
            watch.watchNote = WatchNoTrack;
            return;
        }
        try
        {
            var library = DemonstrationLibraryFor(course);
            string? version = world.content_version;
            if (!library.TryGet(course.scenario_id, course.scenario_version, version, medium, out var track))
            {
                bool standardExists = medium && library.TryGet(course.scenario_id, course.scenario_version, version, false, out _);
                watchOfferStandard = standardExists;
                watch.watchNote = standardExists ? WatchNoMediumTrack : WatchNoTrack;
                return;
            }
            watchTrack = track;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or ArgumentException or InvalidOperationException)
        {
            watch.watchNote = WatchUnreadable;
            TownLog.Warning("Teaching demonstration could not be loaded: " + ex.Message);
            return;
        }
        try
        {
            watchSession = new TownLessonController(world, course, game.coachCatalog, "beginner", game.motionCatalog, false, null, game.session.ScoringFor(course), null);
            watchSession.Start();
        }
        catch (ArgumentException refused)
        {
            watchSession = null;
            watchTrack = null;
            watch.watchNote = WatchUnreadable;
            TownLog.Warning("Teaching demonstration could not be loaded: " + refused.Message);
            return;
        }
        game.shown = watchSession.Simulation.Current.Copy();
        CaptureWatchInput(watchSession.Simulation.Current);
        // The coach drives the demonstration: the figure sits at the wheel.
        game.vehicle?.SeatPassenger(TownVehicleViewHost.CoachId, true);
    }

    /// <summary>The pack of a course's family, read and checked once; a missing pack raises its notice.</summary>
    TownDemonstrationLibrary DemonstrationLibraryFor(TownScenarioDefinition course)
    {
        var (resource, _) = TownCourses.DemonstrationPackOf(course);
        if (demonstrationLibraries.TryGetValue(resource, out var cached)) return cached;
        var library = new TownDemonstrationLibrary(game.courses.DemonstrationsFor(course));
        demonstrationLibraries[resource] = library;
        return library;
    }

    /// <summary>One frame of the watch page: keys, then the demonstration time the frame owes, step by step.</summary>
    public void UpdateWatch(float delta, bool backPressed)
    {
        if (float.IsFinite(delta) && delta > 0f)
        {
            watchWallTime += delta;
            if (watchRoadHoldLeft > 0f) watchRoadHoldLeft -= MathF.Min(delta, TownWatchPlayback.MaxFrameSeconds);
        }
        game.session.UpdateCameraSelection(delta);
        if (watchSession is not { } session || watchTrack is not { } track)
        {
            if (backPressed) BackFromWatch();
            return;
        }
        // Back reaches the tick from whichever input the frame loop reads, with or without a window; it leaves
        // like the page's own Back button, running, paused or finished.
        if (backPressed && !game.automation)
        {
            BackFromWatch();
            return;
        }
        if (!game.automation && game.Engine is { } engine)
        {
            var input = engine.Input;
            if (input.GetKeyDown(KeyboardKey.F1) || input.GetKeyDown(KeyboardKey.V)) ChooseWatchCamera(TownDriveCamera.Cockpit);
            if (input.GetKeyDown(KeyboardKey.F2)) ChooseWatchCamera(TownDriveCamera.Chase);
            if (input.GetKeyDown(KeyboardKey.F3)) ChooseWatchCamera(TownDriveCamera.Overhead);
            if (input.GetKeyDown(KeyboardKey.Space)) WatchTogglePause();
        }
        var watch = watchState;
        if (watchPaused || watchComplete || watch.watchNote.Length > 0)
        {
            watch.watchRoadWaitSince = -1f;
            return;
        }
        // The clock stops while the world near the car is still loading: the coach never drives through a void.
        bool waiting = !WatchRoadReady;
        UpdateWatchRoadHint(waiting, watchWallTime);
        if (waiting) return;
        watchAccumulator += TownWatchPlayback.StepBudget(delta, watch.watchSpeed);
        while (watchAccumulator + 0.000001f >= TownDemonstrationTrack.StepSeconds && watchStep < track.Steps)
        {
            watchAccumulator = MathF.Max(0f, watchAccumulator - TownDemonstrationTrack.StepSeconds);
            var input = track.InputAt(watchStep);
            if (session.Scoring is { } scorer && session.Simulation.Current is { } current) input = scorer.CoachInput(current, input);
            var result = session.Tick(input, TownDemonstrationTrack.StepSeconds);
            watchStep++;
            CaptureWatchInput(session.Simulation.Current);
            if (result.failed || result.completed || watchStep >= track.Steps)
            {
                if (result.completed && !result.failed)
                {
                    watchComplete = true;
                    var coach = session.Simulation.Current.coach;
                    watch.watchCaptionIt = coach.text_it ?? "";
                    watch.watchCaptionZh = coach.text_zh ?? "";
                }
                else
                {
                    watchComplete = false;
                    watch.watchNote = WatchNotCompleted;
                }
                break;
            }
        }
        game.shown = session.Simulation.Current.Copy();
        game.shown.preparation = game.preparation.watchCompletedPreparation?.Copy();
    }

    /// <summary>
    /// The road wait: the first waiting call starts it; once it has lasted <see cref="WatchRoadHintDelay"/> the hint
    /// shows until <see cref="WatchRoadHintHold"/> after the latest waiting call. A ready road ends the wait.
    /// </summary>
    void UpdateWatchRoadHint(bool waiting, float wallTime)
    {
        var w = watchState;
        if (!waiting)
        {
            w.watchRoadWaitSince = -1f;
            return;
        }
        if (w.watchRoadWaitSince < 0f) w.watchRoadWaitSince = wallTime;
        if (wallTime - w.watchRoadWaitSince >= WatchRoadHintDelay) w.watchRoadHintUntil = wallTime + WatchRoadHintHold;
    }

    /// <summary>Turns a played frame into the page's cues: speed, brake, look tags, indicator change and caption.</summary>
    public void CaptureWatchInput(TownFrame? frame)
    {
        if (frame is null) return;
        var w = watchState;
        if (w.watchHudLastTime >= 0f && frame.time < w.watchHudLastTime) w.ResetCues();
        if (w.watchHudLastTime >= 0f && frame.time <= w.watchHudLastTime) return;
        // The reading clock runs at the playback rate: at x2 a 4 s tag lasts 8 s of the drive.
        if (w.watchHudLastTime >= 0f) w.watchReadTime += (frame.time - w.watchHudLastTime) / (TownWatchPlayback.IsSupported(w.watchSpeed) ? w.watchSpeed : 1f);
        w.watchHudLastTime = frame.time;
        float now = w.watchReadTime;
        int kmh = (int)MathF.Round(MathF.Abs(frame.speed) * 3.6f, MidpointRounding.ToEven);
        if (kmh != w.watchHudKmh)
        {
            w.watchHudKmh = kmh;
            w.watchHudSpeed = kmh.ToString(CultureInfo.InvariantCulture);
        }
        if (frame.input is { } input)
        {
            int brake = (int)MathF.Round(Math.Clamp(input.brake, 0f, 1f) * 100f, MidpointRounding.ToEven);
            if (brake != w.watchHudBrake)
            {
                w.watchHudBrake = brake;
                w.watchHudBrakeText = "刹车 " + brake.ToString(CultureInfo.InvariantCulture) + "%";
            }
            if (input.look_left) w.watchLookUntil[(int)WatchLook.Left] = now + WatchCueSeconds;
            if (input.look_right) w.watchLookUntil[(int)WatchLook.Right] = now + WatchCueSeconds;
            if (input.look_mirror) w.watchLookUntil[(int)WatchLook.Mirror] = now + WatchCueSeconds;
            if (input.look_rear) w.watchLookUntil[(int)WatchLook.Rear] = now + WatchCueSeconds;
            if (input.left_signal != w.watchHudLeft || input.right_signal != w.watchHudRight)
            {
                w.watchHudSignalChange = input.left_signal && input.right_signal ? "左右转向灯同时开启"
                    : input.left_signal ? "开启左转向灯" : input.right_signal ? "开启右转向灯" : "关闭转向灯";
                w.watchHudSignalUntil = now + WatchCueSeconds;
                w.watchHudLeft = input.left_signal;
                w.watchHudRight = input.right_signal;
            }
        }
        if (frame.coach is { } cue && (!string.IsNullOrWhiteSpace(cue.text_zh) || !string.IsNullOrWhiteSpace(cue.text_it)))
        {
            if (cue.sequence != w.watchHudCoachSequence || cue.cue_id != w.watchHudCueId
                || cue.text_zh != w.watchHudCueZh || cue.text_it != w.watchHudCueIt)
            {
                w.watchHudCoachSequence = cue.sequence;
                w.watchHudCueId = cue.cue_id ?? "";
                w.watchHudCueZh = cue.text_zh ?? "";
                w.watchHudCueIt = cue.text_it ?? "";
                w.watchHudCueUntil = MathF.Max(frame.time + WatchCueSeconds, cue.expires_at);
            }
            if (cue.awaiting_action) w.watchHudCueUntil = frame.time;
        }
        if (now - w.watchCaptionSince >= 3f)
        {
            var (zh, it) = WatchActionWords(frame);
            if (zh != w.watchCaptionZh || it != w.watchCaptionIt)
            {
                w.watchCaptionZh = zh;
                w.watchCaptionIt = it;
                w.watchCaptionSince = now;
            }
        }
    }

    /// <summary>The caption for a frame: the coach's cue while it lasts, else words for what the coach is doing.</summary>
    (string Zh, string It) WatchActionWords(TownFrame? frame)
    {
        var w = watchState;
        if (frame is null) return ("准备观看教练示范", "Osservi la dimostrazione");
        if (frame.time <= w.watchHudCueUntil && (w.watchHudCueZh.Length > 0 || w.watchHudCueIt.Length > 0))
            return (w.watchHudCueZh.Length > 0 ? w.watchHudCueZh : "留意教练的动作与口令", w.watchHudCueIt);
        if (MathF.Abs(frame.speed) < 0.12f) return ("车辆已停稳，留意教练何时观察、何时起步", "Veicolo fermo: osservi quando l'istruttore guarda e riparte");
        if (frame.input is not { } input) return ("沿当前路线行驶，留意路牌与周围人车", "Lungo il percorso: osservi segnali e traffico");
        if (input.brake > 0.12f) return ("正在踩刹车减速，同时观察前方路况", "In frenata: osservi la strada davanti");
        if (input.reverse) return ("正在倒车，留意后视镜与周围空间", "Retromarcia: osservi specchietti e spazio intorno");
        if (MathF.Abs(frame.speed) < 2f && input.throttle > 0.05f) return ("正在起步，留意车速和周围的人车", "Partenza: osservi la velocità e la strada");
        return ("沿当前路线行驶，留意路牌与周围人车", "Lungo il percorso: osservi segnali e traffico");
    }

    /// <summary>A look tag is lit while the reading clock has not passed its time.</summary>
    public bool WatchLookLit(WatchLook look) => watchState.watchReadTime <= watchState.watchLookUntil[(int)look];

    /// <summary>The camera switch's cover is opaque: the demonstration is shown from <paramref name="camera"/>.</summary>
    public void ShowFromCamera(TownDriveCamera camera) => watchCamera = camera;

    public void ChooseWatchCamera(TownDriveCamera camera)
    {
        if (watchSession is null || watchState.watchNote.Length > 0 || !Enum.IsDefined(camera)) return;
        // The switch happens behind the same dark cover as in the drive.
        game.session.cameraSelection.Request((int)camera, (int)watchCamera, false);
    }

    public void WatchTogglePause()
    {
        if (watchSession is null || watchComplete || watchState.watchNote.Length > 0) return;
        watchReading = false;
        watchPaused = !watchPaused;
        if (watchPaused) game.coachVoice?.Suspend();
    }

    /// <summary>A demonstration that goes on behind another window would be missed: it waits, paused.</summary>
    public void PauseWatchForBackground()
    {
        if (game.page != TownGame.Page.Watching || watchSession is null || watchComplete || watchPaused) return;
        watchReading = false;
        watchPaused = true;
        game.coachVoice?.Suspend();
    }

    public void WatchReadPrompt()
    {
        if (watchSession is null || watchState.watchNote.Length > 0 || watchComplete) return;
        watchReading = true;
        watchPaused = true;
        game.coachVoice?.Suspend();
    }

    public void SetWatchSpeed(float rate)
    {
        if (watchSession is null || !TownWatchPlayback.IsSupported(rate)) return;
        watchState.watchSpeed = rate;
    }

    public void LeaveWatch()
    {
        game.coachVoice?.Reset();
        watchSession = null;
        watchTrack = null;
        watchOfferStandard = false;
        game.curriculum.SetWatchStandard(false);
        watchState.watchNote = "";
        watchStep = 0;
        watchAccumulator = 0f;
        watchPaused = watchComplete = watchReading = watchViewMenu = false;
        watchCamera = previousCamera;
        game.session.cameraSelection.Reset((int)game.driveCamera);
        watchRoadHoldLeft = 0f;
        watchState.ResetCues();
        game.SeatDrivePassenger();
    }

    public void BackFromWatch()
    {
        LeaveWatch();
        game.session.SyncLiveShown();
        game.page = game.curriculum.watchReturnPage == TownGame.Page.Watching ? TownGame.Page.Brief : game.curriculum.watchReturnPage;
        if (game.page == TownGame.Page.Driving) game.session.SetDrivingPaused(true);
    }

    /// <summary>Takes the wheel after the demonstration: the learner drives the course that was watched.</summary>
    public void DriveAfterWatch()
    {
        if (WatchInCurriculum) game.session.EnsureExamSteeringInitialized();
        // The first own drive asks how to steer; its confirm comes back here.
        if (game.session.OpenSteeringChoice(TownGame.SteeringPurpose.Takeover)) return;
        bool standard = game.curriculum.watchStandardOverride && watchSession is not null;
        LeaveWatch();
        if (standard && game.selectedBase is { } basis && basis != game.selected)
        {
            game.session.SelectStandardTraffic();
            game.curriculum.ChooseStandardTraffic();
            game.session.MapCourse(basis.scenario_id ?? "");
        }
        game.curriculum.ChooseWatch(false);
        game.session.Begin(false);
    }

    /// <summary>Minutes and seconds, each at least two digits.</summary>
    public static string WatchClock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The clock text, rebuilt only when a shown second changes.</summary>
    public string WatchClockText()
    {
        var w = watchState;
        int total = (int)MathF.Ceiling(WatchDuration - 0.0001f);
        int elapsed = watchComplete ? total : (int)MathF.Floor(WatchTime + 0.0001f);
        if (elapsed != w.watchHudClockSecond || total != w.watchHudDurationSecond)
        {
            w.watchHudClockSecond = elapsed;
            w.watchHudDurationSecond = total;
            w.watchHudClock = WatchClock(elapsed) + " / " + WatchClock(total);
        }
        return w.watchHudClock;
    }
}
