// locale-check: skip-file (its Chinese line-break pattern is matched in texts the catalog translates; the notice has its entry)
using Raylib_cs;
using Tervalo.Core.Assessment;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.App.Prep;

// The pre-drive checklist of a lesson: every check goes to the lesson controller's checklist, which starts
// the drive once the last one is done.
public sealed partial class TownPreparation
{
    readonly TownGame game;

    internal TownPreparation(TownGame game) => this.game = game;

    public const string PreparationDoneNotice = "准备完成，先观察路况，再松开驻车制动起步";

    public int preparationStep;
    /// <summary>The mirror the cabin view looks at (0 … 2), or −1 for the whole driver's seat.</summary>
    public int preparationFocus = -1;
    /// <summary>The item the panel highlights: the checklist's last refusal, or empty.</summary>
    public string preparationHintId = "";
    public bool preparationBrakeLatched;
    public bool preparationSpaceHeld;
    bool preparationWaitForKeyRelease;
    public float preparationClock;

    /// <summary>The coach demonstrates the checklist on a checklist of its own; watching never counts as the learner's.</summary>
    public bool preparationWatching;
    public bool preparationWatchPaused;
    bool preparationStandard;
    public int preparationWatchStage;
    public float preparationWatchTime;
    TownPreparationSession? preparationWatchSession;
    TownGame.Page preparationEntryPage = TownGame.Page.Brief;
    /// <summary>The driving camera to restore when the page closes.</summary>
    TownDriveCamera preparationEntryCamera = TownDriveCamera.Cockpit;
    /// <summary>The demonstrated checklist's final state, shown in the road demonstration's frames.</summary>
    public TownPreparationState? watchCompletedPreparation;

    /// <summary>The checklist the page works on: the coach's while watching, else the drive's.</summary>
    public TownPreparationSession? ActivePreparation => preparationWatching ? preparationWatchSession : game.lesson?.Preparation;

    public TownPreparationState? CurrentPreparationState => ActivePreparation?.State;

    /// <summary>The checklist in progress has started the engine; no copy of its state is made.</summary>
    public bool PreparationEngineRunning => ActivePreparation?.EngineRunning == true;

    /// <summary>Opens the checklist page on the seat step.</summary>
    public void EnterPreparation()
    {
        preparationWatching = false;
        preparationWatchSession = null;
        preparationStep = 0;
        preparationFocus = -1;
        preparationHintId = "seat";
        preparationClock = 0f;
        preparationCue = null;
        preparationVoiceId = "";
        preparationBrakeLatched = false;
        preparationSpaceHeld = false;
        preparationContacts.Clear();
        preparationWaitForKeyRelease = game.Engine?.Input.GetKey(KeyboardKey.Space) == true;
        preparationEntryCamera = game.driveCamera;
        if (ImmersivePreparation) BeginBoarding();
        // Without the 3D cabin (a batch run) the flat page stands in: the learner is seated from the start.
        else if (game.lesson?.Preparation is { Definition.interactive_cabin: true, State.boarded: false }) PreparationApply("board_vehicle");
    }

    /// <summary>One check sent to the checklist; a refusal leaves its reason as the hint.</summary>
    public bool PreparationApply(string action, float value = 0f, int index = -1)
    {
        if (ActivePreparation is not { } session || game.page != TownGame.Page.Preparation) return false;
        // The drive may not start on roads and a cabin that are still loading.
        if (action == "finish" && !BoardingWorldReady) return false;
        session.SetPresentationTime(preparationClock);
        bool accepted = preparationWatching ? session.Apply(action, value, index) : game.lesson!.PreparationAction(action, value, index);
        if (!accepted)
        {
            preparationHintId = session.LastReason;
            return false;
        }
        preparationHintId = "";
        // In the 3D cabin the sound comes with the end of the action's animation.
        if (!ImmersivePreparation && action is not ("finish" or "seat_fore_aft" or "seat_height" or "mirror_yaw" or "mirror_pitch"))
            game.session.vehicleAudio?.CabinActionSound(action, session.State.belt_fastened);
        if (preparationWatching)
        {
            if (action == "finish") CompletePreparationWatch();
        }
        else if (game.lesson!.State == TownLessonController.Driving) CompletePreparationDrive();
        return true;
    }

    /// <summary>The keyboard's part of the page (Escape cancels, Space holds the brake) and the brake it decides.</summary>
    public void UpdatePreparation(float dt, bool backPressed)
    {
        var step = Math.Clamp(float.IsFinite(dt) ? dt : 0f, 0f, 0.1f);
        preparationClock += step;
        if (backPressed)
        {
            CancelPreparation();
            return;
        }
        if (game.Engine?.Input is { } input)
        {
            ReadPreparationInput(input, dt);
            if (game.page != TownGame.Page.Preparation) return;
        }
        if (preparationWatching)
        {
            if (!preparationWatchPaused) AdvancePreparationWatch(dt);
            return;
        }
        bool space = game.Engine?.Input.GetKey(KeyboardKey.Space) == true;
        if (!space) preparationWaitForKeyRelease = false;
        preparationSpaceHeld = space && !preparationWaitForKeyRelease;
        RefreshPreparationBrake();
        if (ImmersivePreparation) TickBoarding(step);
    }

    /// <summary>Lets go of everything the checklist holds while pressed (the Space brake, fingers on the car's
    /// controls); a Space key still down must be released before it brakes again.</summary>
    public void ReleasePreparationTouches()
    {
        preparationContacts.Clear();
        preparationSpaceHeld = false;
        preparationWaitForKeyRelease = game.Engine?.Input.GetKey(KeyboardKey.Space) == true;
        game.session.ReleaseDrivingInput();
        RefreshPreparationBrake();
    }

    /// <summary>The foot brake the page asks for: a finger in the brake's zone, Space, the latch, or a one-touch start under way.</summary>
    public void RefreshPreparationBrake()
    {
        if (preparationWatching || CurrentPreparationState is not { } state) return;
        bool wanted = (ImmersivePreparation && boardingAutoStartDrive && !state.engine_running)
            || PreparationBrakePressed() || preparationSpaceHeld || preparationBrakeLatched;
        if (state.brake_held != wanted) PreparationApply("brake", wanted ? 1f : 0f);
    }

    public static bool PreparationStepComplete(int step, TownPreparationState state) => step switch
    {
        0 => state.seat_confirmed && state.headrest_checked,
        >= 1 and <= 3 => state.mirrors[step - 1].confirmed,
        4 => state.belt_fastened && state.doors_checked,
        5 => state.engine_running && state.gear == "D",
        _ => false,
    };

    public void SelectPreparationStep(int step)
    {
        preparationStep = Math.Clamp(step, 0, 5);
        preparationFocus = preparationStep is >= 1 and <= 3 ? preparationStep - 1 : -1;
        preparationHintId = "";
    }

    /// <summary>The seat (step 0) or the mirror's (steps 1 … 3) two adjustments, −1 … 1.</summary>
    public float PreparationSliderValue(int row)
    {
        if (CurrentPreparationState is not { } s) return 0f;
        if (preparationStep == 0) return row == 0 ? s.seat_fore_aft : s.seat_height;
        if (preparationStep is >= 1 and <= 3) return row == 0 ? s.mirrors[preparationStep - 1].yaw : s.mirrors[preparationStep - 1].pitch;
        return 0f;
    }

    public void ApplyPreparationSlider(int row, float value)
    {
        value = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);
        if (MathF.Abs(value - PreparationSliderValue(row)) < 0.002f) return;
        if (preparationStep == 0) PreparationApply(row == 0 ? "seat_fore_aft" : "seat_height", value);
        else if (preparationStep is >= 1 and <= 3) PreparationApply(row == 0 ? "mirror_yaw" : "mirror_pitch", value, preparationStep - 1);
    }

    /// <summary>The step panel's first button: confirm the seat, a mirror, or fasten the belt and check the doors.</summary>
    public void PreparationConfirm()
    {
        if (CurrentPreparationState is not { } s) return;
        switch (preparationStep)
        {
            case 0:
                PreparationApply("confirm_seat");
                if (CurrentPreparationState is { headrest_checked: false }) PreparationApply("confirm_headrest");
                AdvancePreparation();
                break;
            case >= 1 and <= 3:
                if (PreparationApply("confirm_mirror", 0f, preparationStep - 1))
                {
                    preparationStep++;
                    preparationFocus = preparationStep <= 3 ? preparationStep - 1 : -1;
                }
                break;
            case 4:
                if (!s.belt_fastened) PreparationApply("toggle_belt");
                if (CurrentPreparationState is { doors_checked: false }) PreparationApply("confirm_door");
                if (CurrentPreparationState is { parking_brake_checked: false } && ActivePreparation?.Definition.interactive_cabin == true)
                    PreparationApply("confirm_parking_brake");
                AdvancePreparation();
                break;
        }
    }

    /// <summary>The step panel's second button: the headrest, back to the seat view, or the doors.</summary>
    void PreparationExtra()
    {
        switch (preparationStep)
        {
            case 0:
                PreparationApply("confirm_headrest");
                AdvancePreparation();
                break;
            case >= 1 and <= 3:
                preparationFocus = -1;
                break;
            case 4:
                PreparationApply("confirm_door");
                AdvancePreparation();
                break;
        }
    }

    void AdvancePreparation()
    {
        if (CurrentPreparationState is not { } s || !PreparationStepComplete(preparationStep, s)) return;
        if (preparationStep == 0) { preparationStep = 1; preparationFocus = 0; }
        else if (preparationStep == 4) { preparationStep = 5; preparationFocus = -1; }
    }

    /// <summary>One tap: hold the brake if needed, start the engine, then select D.</summary>
    public void PreparationEngineOrDrive()
    {
        preparationStep = 5;
        preparationFocus = -1;
        if (CurrentPreparationState is not { } s || (s.engine_running && s.gear == "D")) return;
        if (!s.engine_running && !s.brake_held)
        {
            preparationBrakeLatched = true;
            PreparationApply("brake", 1f);
        }
        bool accepted = PreparationApply(s.engine_running ? "select_drive" : "start_engine");
        if (accepted && CurrentPreparationState is { engine_running: true } now && now.gear != "D") PreparationApply("select_drive");
    }

    /// <summary>The checklist is done and the drive runs: on to the driving page.</summary>
    public void CompletePreparationDrive()
    {
        if (game.lesson is not { State: TownLessonController.Driving } || game.lesson.Preparation?.State.completed != true) return;
        game.session.ReleaseDrivingInput();
        preparationContacts.Clear();
        ResetCabinPresentation();
        game.controls.reverse = false;
        game.controls.parking_brake = true;
        // The coach switches the lights on in the dark; an examiner leaves that to the learner.
        if (!game.automation && !game.session.Examiner && game.visualStyle is Tervalo.Runtime.World.TownVisualStyle style
            && style.EffectiveTimeMode(false) is Tervalo.Runtime.World.TownDayTimeMode.Dusk or Tervalo.Runtime.World.TownDayTimeMode.Night)
            game.controls.headlights = true;
        // Answers of the oral check given before the exam drive existed count now.
        game.knowledge.ApplyPendingPhaseOneDeductions();
        // The drive starts from the driver's seat, on the simulation's current frame.
        game.driveCamera = TownDriveCamera.Cockpit;
        game.session.cameraSelection.Reset((int)game.driveCamera);
        game.session.SyncLiveShown();
        game.page = TownGame.Page.Driving;
        game.coachVoice?.Reset();
        game.session.UpdateCoach();
        game.exam.Pulse(TownHaptics.Success);
        game.session.NotifyDriver(PreparationDoneNotice, false, 2f);
    }

    /// <summary>
    /// Leaves the checklist: a demonstration goes back to where it was started; a mock exam or a curriculum lesson
    /// to the page it was opened from (the course list or the records, else home); any other drive to its brief.
    /// </summary>
    public void CancelPreparation()
    {
        bool watching = preparationWatching;
        ReleasePreparationInput();
        if (ImmersivePreparation) ResetBoarding();
        game.coachVoice?.Reset();
        preparationBrakeLatched = preparationSpaceHeld = false;
        game.session.ReleaseDrivingInput();
        preparationWatching = false;
        preparationWatchSession = null;
        game.driveCamera = preparationEntryCamera;
        game.session.cameraSelection.Reset((int)game.driveCamera);
        if (!watching && (game.session.Examiner || game.curriculum.activeAutoscuolaIndex >= 0))
        {
            var origin = game.curriculum.activeAutoscuolaIndex >= 0 ? game.curriculum.autoscuolaOriginPage : game.exam.examOriginPage;
            game.page = origin is TownGame.Page.Select or TownGame.Page.Records ? origin : TownGame.Page.Welcome;
            return;
        }
        game.page = watching ? preparationEntryPage : TownGame.Page.Brief;
        game.session.SyncLiveShown();
        game.SeatDrivePassenger();
    }

    /// <summary>The coach's checklist demonstration, then the road demonstration with the same traffic.</summary>
    public void BeginPreparationWatch(bool standard)
    {
        var definition = game.session.PreparationFor(standard ? game.selectedBase ?? game.selected : game.selected);
        if (definition is null) return;
        preparationEntryPage = game.page == TownGame.Page.Watching ? game.curriculum.watchReturnPage : game.page;
        if (game.page == TownGame.Page.Watching) game.watch.LeaveWatch();
        preparationStandard = standard;
        watchCompletedPreparation = null;
        game.session.ReleaseDrivingInput();
        game.coachVoice?.Reset();
        game.page = TownGame.Page.Preparation;
        EnterPreparation();
        preparationWatching = true;
        preparationWatchPaused = false;
        preparationWatchSession = new TownPreparationSession(definition);
        preparationWatchStage = 0;
        preparationWatchTime = 0f;
    }

    /// <summary>Each stage shows a step for its time (an adjustment ramping over its first 2 s), then closes with its check.</summary>
    static readonly (int Step, string Hint, float Seconds)[] WatchStages =
    [
        (0, "seat", 4.4f), (0, "headrest", 4.4f), (1, "mirror_left", 5f), (2, "mirror_center", 5f), (3, "mirror_right", 5f),
        (4, "belt", 4.4f), (4, "door", 4.4f), (5, "brake", 4.4f), (5, "engine", 4.4f), (5, "drive", 4.4f), (5, "drive", 4.4f),
    ];

    void AdvancePreparationWatch(float dt)
    {
        if (preparationWatchSession is not { } session || session.State.completed || !BoardingWorldReady) return;
        int stage = Math.Clamp(preparationWatchStage, 0, WatchStages.Length - 1);
        var (step, hint, seconds) = WatchStages[stage];
        preparationWatchTime += Math.Clamp(float.IsFinite(dt) ? dt : 0f, 0f, 0.1f);
        float a = Math.Clamp(preparationWatchTime / 2f, 0f, 1f);
        preparationStep = step;
        preparationFocus = step is >= 1 and <= 3 ? step - 1 : -1;
        preparationHintId = hint;
        session.SetPresentationTime(preparationClock);
        switch (stage)
        {
            case 0: session.Apply("seat_fore_aft", 0.18f * a, -1); session.Apply("seat_height", 0.10f * a, -1); break;
            case 2: session.Apply("mirror_yaw", -0.12f * a, 0); session.Apply("mirror_pitch", 0.06f * a, 0); break;
            case 3: session.Apply("mirror_yaw", 0.10f * a, 1); session.Apply("mirror_pitch", 0.06f * a, 1); break;
            case 4: session.Apply("mirror_yaw", 0.10f * a, 2); session.Apply("mirror_pitch", 0.06f * a, 2); break;
            case 8 or 9: session.Apply("brake", 1f, -1); break;
        }
        // The coach finishes the sentence before the check that closes the stage.
        if (preparationWatchTime < seconds || (game.Settings.coachVoiceEnabled && game.coachVoice?.IsSpeaking == true)) return;
        switch (stage)
        {
            case 0: session.Apply("confirm_seat", 0f, -1); break;
            case 1: session.Apply("confirm_headrest", 0f, -1); break;
            case 2 or 3 or 4: session.Apply("confirm_mirror", 0f, stage - 2); break;
            case 5: session.Apply("toggle_belt", 0f, -1); break;
            case 6: session.Apply("confirm_door", 0f, -1); break;
            case 7: session.Apply("brake", 1f, -1); break;
            case 8: session.Apply("start_engine", 0f, -1); break;
            case 9: session.Apply("select_drive", 0f, -1); break;
            default:
                // The last stage ends the demonstration; a refused finish is tried again next frame.
                session.Apply("brake", 0f, -1);
                PreparationApply("finish");
                return;
        }
        preparationWatchStage = stage + 1;
        preparationWatchTime = 0f;
    }

    /// <summary>A road demonstration without a checklist: its frames show no checklist's state.</summary>
    public void WatchWithoutPreparation() => watchCompletedPreparation = null;

    /// <summary>The demonstrated checklist is done: its state goes with the road demonstration.</summary>
    void CompletePreparationWatch()
    {
        watchCompletedPreparation = preparationWatchSession?.State;
        preparationWatching = false;
        preparationWatchSession = null;
        game.page = preparationEntryPage;
        game.watch.BeginRoadWatch(preparationStandard);
    }

    /// <summary>The learner takes over from the coach's checklist: back to the brief and into their own drive.</summary>
    public void TakeOverPreparation()
    {
        if (!preparationWatching) return;
        bool standard = preparationStandard;
        CancelPreparation();
        // The coach showed the standard traffic: the learner drives that course, not the medium one.
        if (standard && game.selectedBase is { } basis && game.town is { } world)
        {
            game.selected = basis;
            game.session.SelectStandardTraffic();
            game.lesson = new TownLessonController(world, basis, game.coachCatalog, game.session.SelfCoachMode, game.motionCatalog, true, game.session.PreparationFor(basis),
                game.session.ScoringFor(basis), string.IsNullOrEmpty(basis.exam_profile_id) ? null : game.examPolicy);
            game.session.SyncLiveShown();
        }
        game.curriculum.ChooseWatch(false);
        game.page = TownGame.Page.Brief;
        game.curriculum.StartSelfDrive();
    }

    /// <summary>An item's description as shown; a mirror's breaks its line before "必要时".</summary>
    public static string PreparationDescription(TownPreparationItem? item)
    {
        string text = TownGame.PublicDisplayText(item?.description_zh is { Length: > 0 } d ? d : "按需要调整，合适后确认。") ?? "";
        return item?.id?.StartsWith("mirror_", StringComparison.Ordinal) == true ? text.Replace("，必要时", "\n必要时", StringComparison.Ordinal) : text;
    }

    /// <summary>The item the page speaks of: the hint when set, else the step's first missing item.</summary>
    public string PreparationCurrentItemId()
    {
        if (ActivePreparation is not { } session) return "seat";
        if (ImmersivePreparation) return BoardingCueId();
        var state = session.State;
        if (preparationHintId.Length > 0) return preparationHintId;
        if (state.ready_to_drive) return "ready";
        string item = preparationStep switch
        {
            0 => state.seat_confirmed ? "headrest" : "seat",
            >= 1 and <= 3 => TownTables.PreparationMirrorIds[preparationStep - 1],
            4 => state.belt_fastened ? "door" : "belt",
            _ => state.engine_running ? "drive" : "engine",
        };
        var missing = session.MissingIds;
        return Array.IndexOf(missing, item) >= 0 ? item : missing.Length > 0 ? missing[0] : "ready";
    }
}
