using Tervalo.Engine.Host;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App;

// What a scripted run's dump reports of the game.
public sealed partial class TownGame : IStateDumpSource
{
    /// <summary>Milliseconds from the process start to the first drawn frame of the first page; -1 before it.</summary>
    public double StartupMs { get; internal set; } = -1;

    static float[] Rect(Tervalo.Engine.Ui.UiRect r) => [r.X, r.Y, r.Width, r.Height];

    public IReadOnlyDictionary<string, object?> DumpState() => new Dictionary<string, object?>
    {
        ["page"] = page.ToString(),
        ["error"] = fatal,
        ["error_file"] = fatalFile,
        ["error_detail"] = fatalDetail,
        ["refused_resources"] = Engine?.Resources.Refusals.Select(r => r.Path + ": " + r.Reason).ToArray(),
        ["notice"] = notice,
        ["language"] = TownLocale.Current.ToString(),
        ["pending_saves"] = drive.PendingReplaySaves,
        ["settings_dirty"] = Settings.prefsDirty,
        ["startup_ms"] = StartupMs,
        ["startup_routine_ms"] = Startup.ElapsedMs,
        ["startup_steps"] = Tervalo.Engine.Host.StartupProfile.Snapshot().ToDictionary(s => s.Key, s => (object?)s.Value),
        ["startup_beside_steps"] = Tervalo.Engine.Host.StartupProfile.BesideSnapshot().ToDictionary(s => s.Key, s => (object?)s.Value),
        ["scenarios"] = catalog.scenarios.Length,
        ["ui_scale"] = Canvas.uiScale,
        ["refits"] = Canvas.RefitCount,
        ["exit_prompt"] = UiPass.ExitPromptShown,
        ["source_preview"] = UiPass.SourcePreviewShown is { } preview ? Rect(preview) : null,
        ["page_controls"] = UiPass.PageControls.Select(Rect).ToArray(),
        ["page_surfaces"] = UiPass.PageSurfaces.Select(Rect).ToArray(),
        ["city_selector"] = citySelectorModalOpen,
        ["toast"] = PublicDisplayText(Shell.CityNoticeToast.Current(this)),
        ["district_picker"] = milanoDistrictModalOpen,
        ["district"] = milano.milanoGoogleMapSelector is null ? null : milano.DistrictDump(),
        ["toasts_shown"] = milano.milanoState.cityNoticeToastCount,
        ["last_toast"] = PublicDisplayText(milano.milanoState.cityNoticeToast),
        ["milano_pack"] = (mapPacks as TownMapPacks)?.DumpState(this),
        ["milano_district"] = TownMilanoDistrictRun.Dump(atlasView.milanoM8Package, TownMilanoDistrictRun.ShownScene(this),
            TownMilanoDistrictRun.WorldTotals(this), TownMilanoDistrictRun.ShownMunicipio1Scene(this)),
        ["atlas"] = atlas is null ? null : atlasView.AtlasDump(),
        ["explore"] = page == Page.Explore ? explore.ExploreDump() : null,
        // The settings file's latest trouble ("None", "SetAside", "Unreadable", "SaveFailed") and whether it is held untouched.
        ["settings_trouble"] = (Settings.Store?.LastTrouble ?? Tervalo.Engine.Storage.SettingsStore.Trouble.None).ToString(),
        ["settings_held"] = Settings.Store?.Holding ?? false,
        ["watch_paused"] = watch.watchPaused,
        ["exit_window_until"] = Back.welcomeBackExitUntil,
        ["transition"] = LastTransitionName,
        ["transition_ms"] = LastTransitionMs,
        ["course"] = selected?.scenario_id,
        ["course_request"] = curriculum.courseRequest,
        ["steering_choice"] = steeringPurpose.ToString(),
        ["brief"] = page == Page.Brief && selected != null ? hud.BriefDump() : null,
        ["lesson_drive"] = curriculum.activeAutoscuolaIndex,
        ["current_lesson"] = curriculum.ResolveCurrentAutoscuolaIndex(),
        ["lessons_passed"] = curriculum.AutoscuolaCompletedCount(),
        ["stage_tab"] = curriculum.autoscuolaStageTab,
        ["coach_mode"] = curriculum.mode.ToString(),
        ["about_tab"] = about.aboutTab,
        ["replays"] = about.aboutReplayCount,
        ["confirm_clear"] = about.aboutConfirmClearReplays,
        ["records"] = records.cachedRecordRows.Length,
        ["practice_group"] = practice.practiceGroupId,
        ["practice_kind"] = practice.practiceKind.ToString(),
        ["priority_scenario"] = priority.priorityLesson?.course?.scenario_id ?? "",
        ["priority_notice"] = priority.priorityLesson?.storageNotice ?? "",
        ["priority_result"] = priority.priorityLesson?.decision?.understanding_result ?? "",
        ["priority_overlay_builds"] = priority.priorityOverlayBuildCount,
        ["priority_preview"] = priority.priorityPreview3D ? "3d" : "picture",
        ["priority_renders"] = priority.priorityRenders,
        // The lesson's frozen view and where its watch and drive lead.
        ["priority_visible_actors"] = priority.PriorityVisibleActorCount,
        ["priority_clues"] = page == Page.Priority ? priority.PriorityVisibleClues().Select(c => c.SignId).ToArray() : null,
        ["watch_return"] = curriculum.watchReturnPage.ToString(),
        ["assisted_steering"] = curriculum.assistantSteer,
        ["drive_state"] = lesson?.State,
        ["drive_time"] = shown?.time,
        ["drive_speed"] = shown?.speed,
        // x and z first, as readers index them; the height last, so a script can follow the car up a ramp.
        ["drive_position"] = shown == null ? null : new[] { shown.position.x, shown.position.z, shown.position.y },
        ["evaluation"] = lesson == null ? null : lesson.Evaluator.Result.failed ? "failed" : lesson.Evaluator.Result.completed ? "completed" : "in_progress",
        ["reason"] = lesson?.Evaluator.Result.reason_code,
        ["practice_score"] = lesson?.Scoring?.State.score,
        ["after_drive"] = Drive.FeedbackOutcome.Dump(this),
        ["drive_block"] = shown?.movement_block_reason,
        ["drive_notice"] = session.NoticeShowing ? session.drivingNotice : "",
        ["notices_given"] = session.recentNotices.ToArray(),
        ["drive_coach"] = shown?.coach?.cue_id,
        ["drive_coach_it"] = session.driveState.coachText,
        ["paused"] = session.paused,
        ["drive_input"] = page == Page.Driving ? driveInput.DriveInputDump() : null,
        ["weather_mode"] = (weather as Tervalo.Runtime.World.Weather.TownWeather)?.Mode.ToString(),
        ["look"] = new Dictionary<string, object?>
        {
            ["yaw"] = session.driveState.lookYaw,
            ["drawn_yaw"] = session.visualLookYaw,
            ["camera_yaw"] = driveInput.PlacedCameraYaw(),
            ["camera_fov"] = WorldDrawn ? worldRig?.Camera.FieldOfView : null,
            ["mirror"] = session.driveState.focusedMirror,
            ["direction"] = session.CurrentActiveLookDirection(),
            // Seconds a timed look still holds (negative once it has begun turning back), so a slow run can tell the two apart.
            ["hold_left"] = session.driveState.lookUntil > 0f && shown != null ? session.driveState.lookUntil - shown.time : null,
        },
        ["roadside"] = Tervalo.Runtime.World.Roadside.TownRoadsideDump.Dump(world as Tervalo.Runtime.World.TownWorldView),
        ["police"] = Tervalo.Runtime.World.Police.TownPoliceDump.Dump(world as Tervalo.Runtime.World.TownWorldView),
        ["showcase"] = page == Page.VehicleShowcase ? showroom.ShowcaseDump() : null,
        ["phase_one_return"] = page == Page.PhaseOneCheck ? knowledge.phaseOneReturnPage.ToString() : null,
        ["phase_one"] = page == Page.PhaseOneCheck ? knowledge.PhaseOneDump() : null,
        ["driving_notice"] = session.NoticeShowing ? session.drivingNotice : "",
        ["exam_score"] = shown?.exam?.score,
        ["low_beam"] = new Dictionary<string, object?>
        {
            ["dark"] = session.DrivingInDark,
            ["tunnel"] = session.CarInTunnel,
            ["headlights"] = controls.headlights,
            ["dark_seconds"] = session.darkNoLightsSeconds,
            ["warned"] = session.darkHeadlightWarned,
            ["penalized"] = session.darkHeadlightPenalized,
        },
        ["rain"] = weather?.RainAmount,
        ["car_beams"] = ((vehicle as Tervalo.Runtime.Vehicle.TownVehicleViewHost)?.View ?? vehicle as Tervalo.Runtime.Vehicle.TownVehicleView)?.Weather is { } carBeams
            ? new Dictionary<string, object?>
            {
                ["beams_on"] = carBeams.BeamLeft?.Enabled == true && carBeams.BeamRight?.Enabled == true,
                ["cone_degrees"] = carBeams.BeamLeft?.SpotAngle,
                ["pool_shown"] = carBeams.RoadPool?.ActiveInHierarchy == true,
            }
            : null,
        ["sky"] = visualStyle is Tervalo.Runtime.World.TownVisualStyle sky ? new Dictionary<string, object?>
        {
            ["time_mode"] = sky.EffectiveTimeMode(automation).ToString(),
            ["time_of_day"] = Tervalo.Runtime.World.TownVisualStyle.CurrentTimeOfDay,
            ["probe_requests"] = sky.SkyReflectionProbe?.RenderRequests,
            ["probe_faces"] = sky.SkyReflectionProbe?.FacesRendered,
            ["depth_texture"] = worldRig?.Camera.DepthTexture,
            // The drawn picture went through the grade (its shader found), which the rainy hours' contrast assumes.
            ["graded"] = cameraGrade?.GradingMaterial != null,
        } : null,
        ["coach_voice"] = coachVoice == null ? null : new Dictionary<string, object?>
        {
            ["play_count"] = coachVoice.PlayCount,
            ["speaking"] = coachVoice.IsSpeaking,
            ["enabled"] = Settings.coachVoiceEnabled,
            ["native_speech"] = TownNative.SupportsNativeSpeech,
        },
        ["safe_exit"] = new[] { pauseMenu.examExitCheckActive, pauseMenu.examExitSawMirror, pauseMenu.examExitSawBlindSpot, pauseMenu.examExitCheckCompleted },
        ["boarding"] = preparation.ImmersivePreparation ? preparation.BoardingDump() : null,
        ["preparation_pending"] = pauseMenu.PreparationPending(),
        ["world"] = WorldDump(),
        ["milano_city"] = milano.CityRoadsDump(),
        ["loading"] = session.loading.Dump(),
        ["bundles"] = BundlesDump(),
        ["districts"] = DistrictsDump(),
        ["car_view"] = CarViewDump(),
        ["hud"] = page == Page.Driving ? hud.HudDump() : null,
        ["driving_map_camera"] = page == Page.Driving ? mapCamera.DrivingMapCameraDump() : null,
        ["sign_stands"] = signs.SignStandsDump(),
        ["learning_map"] = page == Page.Map ? signs.LearningMapDump() : null,
        ["sign_book"] = page == Page.SignBook ? signs.SignBookDump() : null,
        ["mirror_renders"] = vehicle?.LastFrameMirrorRenders,
        ["mirror_tier"] = vehicle?.QualityTier,
        ["replay_time"] = replay.replayState.replayTime,
        ["replay_frames"] = replay.replayState.replay.Length,
        ["replay_speed"] = replay.replayState.replaySpeed,
        ["replay_camera"] = Replay.ReplayPage.EffectiveMode(this).ToString(),
        ["replay_entries"] = replay.replayState.savedReplayEntries.Length,
        ["replay_notice"] = replay.replayState.replayLibraryNotice,
        // The library is still reading its folder off the main thread.
        ["replay_library_pending"] = replay.ReplayLibraryPending,
        ["watch"] = page == Page.Watching ? watch.WatchDump() : null,
        ["steering_feel"] = Settings.steeringFeel,
        ["steering_sensitivity"] = session.touchDrive.Sensitivity,
        ["exam_phase_one"] = Settings.examPhaseOneEnabled,
        ["device"] = Services?.Display is { } display ? new Dictionary<string, object?>
        {
            ["target_fps"] = display.TargetFrameRate,
            ["vsync"] = display.VSyncCount,
            ["shadows"] = display.Shadows.ToString(),
            ["anti_aliasing"] = display.AntiAliasing,
            ["anisotropic_forced"] = display.AnisotropicForced,
            ["rotations"] = display.AllowedRotations.ToString(),
            ["auto_rotation"] = display.AutoRotation,
            ["fixed_step"] = display.FixedTimeStep,
        } : null,
        ["vehicle_sound"] = session.VehicleSoundDump(),
        ["quality"] = QualityDump(),
        ["ui_frames"] = Gui.Renderer is Tervalo.Engine.Ui.RaylibUiRenderer ui
            ? new Dictionary<string, object?> { ["copied"] = ui.FramesCopied, ["drawn"] = ui.FramesDrawn } : null,
        ["frame_profile"] = Tervalo.Engine.Host.FrameProfile.Enabled ? Tervalo.Engine.Host.FrameProfile.Snapshot() : null,
        ["attempt"] = lesson?.AttemptId,
        ["exam"] = exam.ExamDump(),
        ["measured_frames"] = session.measuredFrames,
        ["navigation"] = page == Page.Driving ? navigation.Dump() : null,
    };

    /// <summary>The governor's tier and what it draws: anisotropy, samples, the mirrors, the grade and the cull distances.</summary>
    Dictionary<string, object?>? QualityDump() => perfGovernor is not { } governor ? null : new Dictionary<string, object?>
    {
        ["tier"] = governor.QualityTier,
        ["label"] = governor.TierLabel,
        ["pinned"] = governor.PinnedTier,
        ["initial_tier"] = governor.InitialHardwareTier,
        ["software_renderer"] = governor.SoftwareRenderer,
        ["renderer"] = Services?.Display?.GraphicsDeviceName,
        ["window_samples"] = Tervalo.Engine.Host.GraphicsInfo.WindowSamples,
        ["scene_samples"] = Tervalo.Engine.Scene.QualitySettings.AntiAliasing,
        ["max_anisotropy"] = Tervalo.Engine.Render.PixelTexture.MaxAnisotropy,
        ["mirror_samples"] = RenderQuality?.MirrorSamples,
        ["mirror_scale"] = RenderQuality?.MirrorScale,
        ["mirror_interval"] = RenderQuality?.MirrorFrameInterval,
        ["grade"] = worldRig?.Camera.PostProcess != null,
        ["grass_distance"] = RenderQuality?.GrassDistance,
        ["detail_cull_distance"] = RenderQuality?.DetailCullDistance,
        ["street_detail_distance"] = RenderQuality?.StreetDetailDistance,
        ["ground_surface_distance"] = RenderQuality?.GroundSurfaceDistance,
        ["lettering_distance"] = RenderQuality?.LetteringDistance,
        ["min_screen_pixels"] = worldRig?.Camera.MinScreenPixels,
        // The share of the window's size the 3D picture is shaded at (the governor lowers it on large, slow windows).
        ["render_scale"] = worldRig?.Camera.RenderScale,
        // Lit surfaces lit at their vertices, as the renderer draws them now.
        ["simple_lighting"] = Tervalo.Engine.Render.SceneRenderer.SimpleLighting,
    };

    /// <summary>The teaching-town districts built for the shown world: root, meshes, placed props and the shown ones by name, aerial overview.</summary>
    object[]? DistrictsDump() => worldRig?.View.ActiveDefinitionCache?.Modules.OfType<Tervalo.Runtime.World.Scenery.TownDistrictModule>()
        .Select(d => (object)new Dictionary<string, object?>
    {
        ["root"] = d.Root.Name,
        ["meshes"] = d.Meshes.Count,
        ["props"] = d.Props.Count,
        ["shown_props"] = d.ShownPropCount,
        ["active_props"] = d.Props.Where(p => p.active && !p.root.IsDestroyed).Select(p => p.root.Name).ToArray(),
        ["aerial"] = d.AerialOverview,
    }).ToArray();

    /// <summary>Each scenery bundle's lease: its state, how many owners hold it, its operation count and its failure.</summary>
    object[]? BundlesDump() => (worldRig?.View.BundleStatuses() ?? (chapters as Tervalo.Runtime.World.TownBundleChapterProvider)?.Snapshot())
        ?.Select(b => (object)new Dictionary<string, object?>
    {
        ["id"] = b.id,
        ["state"] = b.state,
        ["owners"] = b.owners,
        ["generation"] = b.generation,
        ["error"] = b.error,
    }).ToArray();
}
