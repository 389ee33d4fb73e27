using Tervalo.Core.Simulation;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.App;

// The 3D town behind the driving page's HUD: made with the first drive, set up for each attempt, posed from the
// shown frame every frame. A hidden window (a batch run) and a world that cannot be made keep the view from above.
public sealed partial class TownGame
{
    public const string DriveCameraVariable = "TERVALO_DRIVE_CAMERA";

    internal TownWorldRig? worldRig;
    Scene? hostScene;
    internal object? configuredAttempt;
    internal TownScenarioDefinitionKey configuredCourse;

    /// <summary>Why the 3D world could not be made (the view from above is drawn instead); empty while none failed.</summary>
    public string WorldProblem { get; private set; } = "";

    public TownWorldRig? WorldRig => worldRig;

    /// <summary>The 3D world is drawn under the UI this frame; the driving page then draws no view from above.</summary>
    public bool WorldDrawn { get; private set; }

    /// <summary>The camera the 3D drive looks through now (the HUD's camera buttons set <see cref="driveCamera"/>).</summary>
    public TownDriveCamera ShownCamera => page == Page.Watching ? watch.watchCamera : driveCamera;

    public static TownDriveCamera ParseDriveCamera(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "chase" => TownDriveCamera.Chase,
        "overhead" or "above" => TownDriveCamera.Overhead,
        _ => TownDriveCamera.Cockpit,
    };

    internal readonly record struct TownScenarioDefinitionKey(object? Course, object? World, Drive.TownDriveSession.CourseGuides Guides);

    /// <summary>
    /// Once per frame after the update: on the driving page the world is set up for a new attempt (its needed
    /// zones loaded before it is first drawn), the shown frame applied and the camera placed; elsewhere the
    /// host's own scene is put back.
    /// </summary>
    public void PresentWorld()
    {
        // The coach's demonstration is drawn in the same world, from the camera the watch page chose.
        var boarding = preparation.ImmersivePreparation;
        var checklist = FlatPreparationView;
        var wanted = (page is Page.Driving or Page.Replay or Page.Watching or Page.VehicleShowcase or Page.PhaseOneCheck || boarding || checklist) && shown != null && Engine is { Headless: false };
        // A drive waiting for its world shows its loading card while the rig's asset kit is read on a worker.
        if (wanted && worldRig == null && session.WorldPending && !WorldAssetKitRead())
        {
            session.loading.Report(0.02f, Drive.TownDriveLoading.RoadsText);
            ShowHostScene();
            return;
        }
        if (wanted && EnsureWorldRig() is { } rig && rig.View.ResourceError.Length == 0)
        {
            var frame = shown!;
            // A course's world is made over frames under the loading card before it is first shown.
            if (!session.PrepareWorld(rig, frame))
            {
                ShowHostScene();
                return;
            }
            ConfigureWorld(rig.View, frame);
            rig.View.FrameDeltaTime = Engine!.Time.UnscaledDeltaTime;
            rig.View.ParticipantReach = new Actors.TownActorReach(new System.Numerics.Vector3(frame.position.x, frame.position.y, frame.position.z),
                rig.Camera.Node.Position, appliedRenderQuality?.DetailCullDistance ?? 0f, vehicle?.MirrorReach ?? 0f);
            rig.View.Apply(frame, page == Page.Replay);
            // The instructor gestures for the shown frame's cue, live and in replays alike.
            vehicle?.ApplyCoach(frame.coach, frame.time);
            signs.PresentSignStands(rig, frame);
            if (page == Page.Replay) replay.PresentReplayCamera(rig, frame);
            var view = ShownCamera;
            // The drive shows the head where the learner turned it (the eased yaw) and the mirror they focus.
            var driving = page == Page.Driving;
            var lookYaw = driving ? session.visualLookYaw : 0f;
            var mirror = driving ? session.driveState.focusedMirror : -1;
            var live = driving && !session.paused;
            rig.Camera.Rect = checklist ? PreparationViewport() : new System.Numerics.Vector4(0, 0, 1, 1);
            var carDrawn = page == Page.Replay
                || (page is Page.VehicleShowcase or Page.PhaseOneCheck ? vehicle?.PresentShowcase(rig.Scene.Root, rig.Camera) == true
                    : boarding ? preparation.PresentBoardingView(rig, frame)
                    : checklist ? PresentPreparationView(rig, frame)
                    : page == Page.Watching ? vehicle?.PresentWatching(frame, view, rig.View.ResourcesReady, WatchCameraStep(rig), rig.Scene.Root, rig.Camera) == true
                    : vehicle?.PresentInWorld(frame, view, lookYaw, mirror, live && rig.View.ResourcesReady, live, rig.Scene.Root, rig.Camera) == true);
            PresentWeather(rig, carDrawn);
            ApplyRenderQualityToCamera(rig.Camera);
            if (!carDrawn)
            {
                switch (view)
                {
                    case TownDriveCamera.Chase: rig.Chase(frame); break;
                    case TownDriveCamera.Overhead: rig.Above(new System.Numerics.Vector3(frame.position.x, frame.position.y, frame.position.z), 70f); break;
                    default: rig.DriverEye(frame, lookYaw); break;
                }
                rig.LearnerStandIn(view == TownDriveCamera.Cockpit ? null : frame);
            }
            ShowWorldScene(rig);
            return;
        }
        session.SuspendWorldLoading();
        if (page == Page.Intro && intro.PresentIntroWorld()) return;
        ShowHostScene();
        // Made while the brief or the checklist is read, so the first drive does not wait for it in one frame; the
        // brief then readies the course's world in the background, a step a frame.
        if (page is Page.Brief or Page.Preparation && Engine is { Headless: false })
        {
            // The brief's rig waits for its asset kit, read on a worker; its first frame only makes it.
            var made = worldRig != null;
            if ((made || page != Page.Brief || WorldAssetKitRead()) && EnsureWorldRig() is { } briefRig && made && page == Page.Brief
                && shown is { } briefFrame && briefRig.View.ResourceError.Length == 0)
                session.PrepareWorld(briefRig, briefFrame);
        }
        // The atlas pictures of the Explore page and the learning map are drawn into their own targets; the host's scene stays on screen.
        if (page is Page.Explore or Page.Map && Engine is { Headless: false }) explore.UpdateAtlas3DPreview(Engine.Time.UnscaledDeltaTime);
        // The right-of-way lesson's frozen junction is rendered into its own target too.
        if (page == Page.Priority) priority.PresentPriorityPreview();
    }

    /// <summary>The demonstration camera's step this frame: none while the demonstration stands still (paused, over,
    /// its menu open, the road loading), so the camera holds where it is.</summary>
    float WatchCameraStep(TownWorldRig rig) =>
        watch.watchSession != null && !watch.watchPaused && !watch.watchComplete && !watch.watchViewMenu && rig.View.ResourcesReady && watch.WatchRoadReady
            ? Engine?.Time.UnscaledDeltaTime ?? 0f : 0f;

    /// <summary>The checklist page of a drive that is no boarding: the cabin is shown in the page's view box.</summary>
    public bool FlatPreparationView => page == Page.Preparation && !preparation.ImmersivePreparation && preparation.CurrentPreparationState != null;

    /// <summary>The checklist page's view box as the camera's normalised viewport (from the bottom left).</summary>
    System.Numerics.Vector4 PreparationViewport()
    {
        var (w, h) = Tervalo.Engine.Scene.Camera.ScreenSize();
        if (w <= 0 || h <= 0) return new System.Numerics.Vector4(0, 0, 1, 1);
        var r = Prep.PreparationPage.ViewRect;
        float s = Canvas.uiScale;
        float x = Canvas.uiOffsetX + r.X * s, top = Canvas.uiOffsetY + r.Y * s;
        return new System.Numerics.Vector4(x / w, (h - top - r.Height * s) / h, r.Width * s / w, r.Height * s / h);
    }

    bool PresentPreparationView(TownWorldRig rig, TownFrame frame) =>
        vehicle is { } car && preparation.CurrentPreparationState is { } state
        && car.PresentPreparation(frame, state, preparation.preparationFocus, PreparationViewport(), rig.Scene.Root, rig.Camera);

    /// <summary>Draws the host's own scene again instead of the rig's.</summary>
    void ShowHostScene()
    {
        if (WorldDrawn && Engine is { } engine && hostScene != null) engine.Scene = hostScene;
        WorldDrawn = false;
    }

    /// <summary>Draws the rig's scene instead of the host's from this frame on.</summary>
    internal void ShowWorldScene(TownWorldRig rig)
    {
        if (WorldDrawn) return;
        hostScene = Engine!.Scene;
        Engine.Scene = rig.Scene;
        WorldDrawn = true;
    }

    Task<TownAssetBinding[]>? worldAssetKit;

    /// <summary>Starts reading the world's asset kit on a worker, once; true when it is read (or the rig is made).</summary>
    bool WorldAssetKitRead()
    {
        if (worldRig != null || WorldProblem.Length > 0 || Engine is not { } engine) return true;
        var content = engine.Resources.Root;
        worldAssetKit ??= Task.Run(() => TownAssetKit.Load(content));
        return worldAssetKit.IsCompleted;
    }

    /// <summary>The world rig, made on first use; none (and the reason kept) when it cannot be made.</summary>
    internal TownWorldRig? EnsureWorldRig()
    {
        if (worldRig != null || WorldProblem.Length > 0 || Engine is not { } engine || baseTown is not { } layout) return worldRig;
        var content = engine.Resources.Root;
        ITownChapterProvider? provider = null;
        // A scene that names its scenery catalog streams through the provider the start routine made from it.
        if (chapters is TownBundleChapterProvider sceneBundles)
        {
            provider = sceneBundles;
        }
        // No shipped scenery is not a fault: the fallback city is drawn. A catalog that is there but wrong is.
        else if (Directory.Exists(Path.Combine(content, bundleRelativePath)))
        {
            provider = TownWorldRig.OpenBundles(content, out var error);
            if (error != null)
            {
                WorldProblem = error;
                fatal = error;
                page = Page.Error;
                return null;
            }
        }
        try
        {
            // A kit the worker could not read is read here again, and its failure kept as any other.
            var assets = worldAssetKit is { IsCompletedSuccessfully: true } read ? read.Result : null;
            worldAssetKit = null;
            worldRig = new TownWorldRig(content, provider, layout, new EngineSettingsStore(engine.Settings), assets);
        }
        catch (Exception e)
        {
            // Any failure is kept: the world is not tried again every frame, the drive is drawn from above.
            if (!ReferenceEquals(provider, chapters)) provider?.Dispose();
            WorldProblem = e.Message;
            TownLog.Warning("3D world unavailable, drawing the view from above: " + e.Message);
            return null;
        }
        worldRig.View.Audio = engine.Audio;
        worldRig.View.BatchMode = engine.Headless;
        worldRig.View.MilanoPackageOwner = milano;
        worldRig.View.PoliceClock = () => Now;
        // The 3D tiles come from the same map service as the 2D tiles and keep their disk cache beside them.
        worldRig.View.MilanoMapServices = milano.MapServices();
        // The real presenter replaces the stand-ins; the shell streams it, reports its errors and disposes it.
        world?.Dispose();
        world = worldRig.View;
        visualStyle?.Dispose();
        visualStyle = worldRig.Style;
        return worldRig;
    }

    /// <summary>Builds the course in the world once per attempt, and again when the course, its world or its guides change.</summary>
    /// <param name="spread">The controls are left for the caller to build over frames (<see cref="TownWorldView.ContinueConfigure"/>).</param>
    internal void ConfigureWorld(TownWorldView view, TownFrame frame, bool spread = false)
    {
        if (selected is not { } course || town is not { } layout) return;
        var guides = session.GuidesFor(course, page == Page.Watching || preparation.preparationWatching, replay.replayState.replayFromLibrary);
        var attempt = (object?)lesson?.AttemptId ?? lesson;
        var key = new TownScenarioDefinitionKey(course, layout, guides);
        if (ReferenceEquals(attempt, configuredAttempt) && key == configuredCourse) return;
        configuredAttempt = attempt;
        configuredCourse = key;
        view.UseDefinition(layout);
        if (spread) view.BeginConfigure(course, frame, guides.Hints, guides.LearnerParking);
        else view.Configure(course, frame, guides.Hints, guides.LearnerParking);
        vehicle?.SetCameraObstacles(layout, course);
    }

    /// <summary>The figure beside the learner on a drive: the examiner on a mock exam, else the coach.</summary>
    public string DrivePassengerId => session.Examiner || !string.IsNullOrEmpty(selected?.exam_profile_id) ? TownVehicleViewHost.ExaminerId : TownVehicleViewHost.CoachId;

    /// <summary>Back from a demonstration or the checklist: the passenger in their seat and the cameras kept off
    /// the selected course's walls.</summary>
    internal void SeatDrivePassenger()
    {
        vehicle?.SeatPassenger(DrivePassengerId, false);
        vehicle?.SetCameraObstacles(town, selected);
    }

    /// <summary>What a scripted run's dump reports of the learner's car: the eye it placed, the mirror it zoomed into and
    /// the figure beside (or instead of) the learner.</summary>
    public Dictionary<string, object?>? CarViewDump() => (vehicle as TownVehicleViewHost)?.View is not { } car ? null : new()
    {
        ["view"] = car.PlacedView.ToString(),
        ["look_yaw"] = car.SmoothedLookYaw,
        ["zoomed_mirror"] = car.ZoomedMirror,
        ["watch_chase"] = car.WatchChaseActive,
        ["coach"] = car.CoachFigure is { } figure && figure.Parent?.ActiveSelf == true ? figure.Name : null,
        ["coach_seat"] = car.CoachFigure?.Parent?.Name,
        ["examiner"] = car.examiner,
        ["coach_driving"] = car.coachDriving,
        ["coach_clip"] = car.coachPosed,
        ["coach_clip_time"] = car.coachPosedTime,
        ["mirrors_live"] = car.MirrorsLive,
    };

    /// <summary>What a scripted run's dump reports of the 3D world: its roots, streaming and the last frame's drawing.</summary>
    public Dictionary<string, object?> WorldDump()
    {
        var stats = Tervalo.Engine.Render.SceneRenderer.LastStats;
        var view = worldRig?.View;
        var roots = new List<string>();
        if (view != null)
        {
            roots.Add(view.Root.Name);
            for (var i = 0; i < view.Root.ChildCount; i++) roots.Add(view.Root.Name + "/" + view.Root.GetChild(i).Name);
        }
        return new Dictionary<string, object?>
        {
            ["drawn"] = WorldDrawn,
            ["chapters"] = chapters?.GetType().Name,
            ["problem"] = WorldProblem,
            ["camera"] = ShownCamera.ToString(),
            ["time_of_day"] = worldRig?.Style.EffectiveTimeMode(automation).ToString(),
            ["roots"] = roots,
            ["fallback"] = view?.UsingFallback,
            ["milano_world"] = TownWorldView.CurrentWorldIsMilano,
            ["island_ground"] = view?.IslandGroundShown,
            ["milano_road_segments"] = view?.CityRoadChunker?.BuiltRoadSegmentCount ?? view?.MilanoRoads?.SegmentCount,
            ["milano_road_cells_shown"] = view?.CityRoadChunker?.ActiveChunkCount ?? view?.MilanoRoads?.ShownCellCount,
            ["zones"] = view?.ShownZoneIds.Order(StringComparer.Ordinal).ToArray(),
            ["needed_zones"] = view?.NeededZoneIds.ToArray(),
            ["streaming_zones"] = view?.StreamingZoneIds.ToArray(),
            ["lookahead_zone"] = view?.LookAheadZone,
            ["lookahead_checked_frames"] = view?.LookAheadCheckedFrames,
            ["lookahead_missing_frames"] = view?.LookAheadMissingFrames,
            ["lookahead_missing_zone"] = view?.LookAheadMissingZone,
            ["overhead_gantries"] = view?.OverheadSignalGantryCount,
            ["pooled_chunks"] = view?.PooledChunkCount,
            ["chunk_version"] = view?.ChunkLoadVersion,
            // Ready once the needed zones are shown and the drive's loading is over.
            ["ready"] = view == null ? null : view.ResourcesReady && !session.loading.Active && !session.WorldPending,
            ["error"] = view?.ResourceError,
            ["participants"] = view?.ActorViewCount,
            ["route_line"] = view?.RouteLineShown,
            ["destination_pad"] = view?.DestinationPadShown,
            ["parking_guide"] = view == null ? null : view.ParkingGuide != null,
            ["signals"] = view?.SignalViewCount,
            ["draw_calls"] = WorldDrawn ? stats.DrawCalls : 0,
            ["triangles"] = WorldDrawn ? stats.Triangles : 0,
            ["culled"] = WorldDrawn ? stats.Culled : 0,
            ["motorway_props_shown"] = view?.Motorway?.ShownPropCount,
            ["motorway_gantries_shown"] = view?.Motorway?.ShownGantryCount,
            ["overhead_signal_gantries"] = view?.OverheadSignalGantryCount,
            // Participant views: leased, shown, hidden by distance, at medium detail, stand-ins, idle in the pool, built so far.
            ["actors"] = view == null ? null : Tervalo.Runtime.Actors.TownActorStats.Of(view.ActorViews, view.ActorPool).ToDump(),
        };
    }
}
