using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Prep;

// Boarding the 3D cabin for a drive whose checklist asks for it: the walk-in, then eight steps, each action
// played as a short cabin animation and applied to the checklist only when it ends.
public sealed partial class TownPreparation
{
    public static readonly string[] BoardingNames = ["车门", "手刹", "座椅", "左镜", "中央镜", "右镜", "安全带", "点火出发"];

    public int boardingStep;
    public float boardingElapsed;
    public string boardingAction = "";
    public int boardingActionIndex = -1;
    float boardingActionTime;
    bool boardingAutoAdvance;
    bool boardingAutoStartDrive;
    float boardingViewDelta;

    /// <summary>The learner's own checklist in the 3D cabin (never while watching the coach, never in a batch run).</summary>
    public bool ImmersivePreparation => game.page == TownGame.Page.Preparation && !preparationWatching && game.Engine is not { Headless: true }
        && game.lesson?.Preparation?.Definition.interactive_cabin == true;

    /// <summary>Not seated yet, or an action is playing: most controls wait.</summary>
    public bool BoardingBusy => CurrentPreparationState is not { boarded: true } || boardingAction.Length > 0;

    bool BoardingWorldReady => (game.world?.ResourcesReady ?? true) && !game.session.loading.Active;

    public static bool BoardingDone(int step, TownPreparationState? s) => s != null && step switch
    {
        0 => s.doors_checked,
        1 => s.parking_brake_checked,
        2 => s.seat_confirmed && s.headrest_checked,
        3 or 4 or 5 => s.mirrors is { } m && m.Length > step - 3 && m[step - 3]?.confirmed == true,
        6 => s.belt_fastened,
        7 => s.engine_running && s.gear == "D",
        _ => false,
    };

    public static int BoardingCompletedCount(TownPreparationState? s)
    {
        var n = 0;
        for (var i = 0; i < 8; i++) if (BoardingDone(i, s)) n++;
        return n;
    }

    /// <summary>The first step from <paramref name="fromStep"/> on (wrapping) that is not done; 7 when all are.</summary>
    public int NextIncompleteBoardingStep(TownPreparationState? s, int fromStep)
    {
        if (s == null) return 0;
        var from = fromStep < 0 ? boardingStep : fromStep;
        for (var i = 0; i < 8; i++)
        {
            var step = ((from + i) % 8 + 8) % 8;
            if (!BoardingDone(step, s)) return step;
        }
        return 7;
    }

    public string BoardingCueId()
    {
        if (CurrentPreparationState is not { } s || !s.boarded) return "intro";
        if (preparationHintId.Length > 0) return preparationHintId == "boarding" ? "intro" : preparationHintId;
        if (s.ready_to_drive) return "ready";
        return boardingStep switch
        {
            0 => "door",
            1 => "parking_brake",
            2 => s.seat_confirmed ? "headrest" : "seat",
            3 or 4 or 5 => TownTables.PreparationMirrorIds[boardingStep - 3],
            6 => "belt",
            _ => s.engine_running ? "drive" : "engine",
        };
    }

    /// <summary>The walk-in starts beside the open door; the car is put back to its look before the checklist.</summary>
    void BeginBoarding()
    {
        boardingStep = 0;
        boardingElapsed = 0f;
        ClearBoardingAction();
        preparationHintId = "intro";
        boardingViewDelta = 0f;
        ResetCabinPresentation();
        game.FrameLoop.UpdateSoundSwitches();
        game.session.vehicleAudio?.CabinActionSound("board_vehicle", true);
    }

    public void ResetBoarding()
    {
        boardingElapsed = 0f;
        ClearBoardingAction();
        ResetCabinPresentation();
    }

    void ClearBoardingAction()
    {
        boardingAction = "";
        boardingActionIndex = -1;
        boardingActionTime = 0f;
        boardingAutoAdvance = false;
        boardingAutoStartDrive = false;
    }

    void ResetCabinPresentation() => game.vehicle?.ResetCabinPresentation();

    /// <summary>One frame of the flow; <paramref name="dt"/> is already limited to 0 … 0.1 s.</summary>
    public void TickBoarding(float dt)
    {
        boardingViewDelta = dt;
        if (!BoardingWorldReady || CurrentPreparationState is not { } state) return;
        if (!state.boarded)
        {
            boardingElapsed = MathF.Min(TownCabinMotion.BoardingSeconds, boardingElapsed + dt);
            if (boardingElapsed >= TownCabinMotion.BoardingSeconds)
            {
                PreparationApply("board_vehicle");
                BoardingSelect(0);
            }
            return;
        }
        if (boardingAction.Length == 0) return;
        if (boardingAction == "start_engine" && !state.brake_held)
        {
            if (boardingAutoStartDrive)
            {
                preparationBrakeLatched = true;
                PreparationApply("brake", 1f);
            }
            if (CurrentPreparationState is not { brake_held: true })
            {
                ClearBoardingAction();
                preparationHintId = "brake";
                return;
            }
        }
        boardingActionTime += dt;
        if (boardingActionTime < TownCabinMotion.Duration(boardingAction)) return;
        var (action, index, advance) = (boardingAction, boardingActionIndex, boardingAutoAdvance);
        boardingAction = "";
        boardingActionIndex = -1;
        boardingActionTime = 0f;
        boardingAutoAdvance = false;
        if (!PreparationApply(action, 0f, index))
        {
            boardingAutoStartDrive = false;
            return;
        }
        if (CurrentPreparationState is not { } now) return;
        game.session.vehicleAudio?.CabinActionSound(action, now.belt_fastened);
        game.exam.Pulse(TownHaptics.Medium);
        if (action == "confirm_seat" && !now.headrest_checked) PreparationApply("confirm_headrest");
        if (action == "start_engine" && boardingAutoStartDrive && now.gear != "D")
        {
            boardingAutoStartDrive = false;
            BoardingBegin("select_drive", -1, false);
            return;
        }
        if (action == "select_drive")
        {
            boardingAutoStartDrive = false;
            preparationBrakeLatched = false;
            RefreshPreparationBrake();
        }
        if (advance && CurrentPreparationState is { } after) BoardingSelect(NextIncompleteBoardingStep(after, (boardingStep + 1) % 8));
    }

    public void BoardingSelect(int step)
    {
        if (BoardingBusy) return;
        step = Math.Clamp(step, 0, 7);
        if (step != boardingStep) game.exam.Pulse(TownHaptics.Selection);
        boardingStep = step;
        preparationStep = step switch { 2 => 0, 3 or 4 or 5 => step - 2, 6 => 4, _ => 5 };
        preparationFocus = step is >= 3 and <= 5 ? step - 3 : -1;
        preparationHintId = "";
    }

    public void BoardingBegin(string action, int index, bool autoAdvance)
    {
        if (BoardingBusy || CurrentPreparationState is not { } s) return;
        if (action == "start_engine" && !s.brake_held)
        {
            preparationBrakeLatched = true;
            PreparationApply("brake", 1f);
        }
        if (action == "confirm_mirror" && CurrentPreparationState is { seat_confirmed: false })
        {
            PreparationApply("confirm_seat");
            PreparationApply("confirm_headrest");
        }
        boardingAction = action;
        boardingActionIndex = index;
        boardingAutoAdvance = autoAdvance;
        boardingActionTime = 0f;
        preparationHintId = "";
    }

    /// <summary>The first step not done in the order from <paramref name="first"/> on, wrapping; 7 when all are.</summary>
    int FirstUndoneFrom(TownPreparationState s, int first) => NextIncompleteBoardingStep(s, first);

    public void TriggerCurrentBoardingPrimary()
    {
        if (CurrentPreparationState is not { } s || BoardingBusy) return;
        if (boardingStep == 7 && s.ready_to_drive)
        {
            PreparationApply("finish");
            return;
        }
        switch (boardingStep)
        {
            case 0:
                if (s.doors_checked) BoardingSelect(FirstUndoneFrom(s, 1));
                else BoardingBegin("confirm_door", -1, true);
                break;
            case 1:
                if (s.parking_brake_checked) BoardingSelect(FirstUndoneFrom(s, 2));
                else BoardingBegin("confirm_parking_brake", -1, true);
                break;
            case 2:
                BoardingBegin("confirm_seat", -1, true);
                break;
            case 3 or 4 or 5:
                BoardingBegin("confirm_mirror", boardingStep - 3, true);
                break;
            case 6:
                if (s.belt_fastened) BoardingSelect(FirstUndoneFrom(s, 7));
                else BoardingBegin("toggle_belt", -1, true);
                break;
            default:
                StartBoardingEngineAndDrive();
                break;
        }
    }

    public void StartBoardingEngineAndDrive()
    {
        if (CurrentPreparationState is not { } s || BoardingBusy) return;
        if (!s.engine_running)
        {
            boardingAutoStartDrive = true;
            preparationBrakeLatched = true;
            PreparationApply("brake", 1f);
            BoardingBegin("start_engine", -1, false);
        }
        else if (s.gear != "D") BoardingBegin("select_drive", -1, false);
        else if (s.ready_to_drive) PreparationApply("finish");
    }

    /// <summary>Every missing item at once, in the fixed order, ending on the last step with the brake released.</summary>
    public void QuickFinishBoarding()
    {
        if (!BoardingWorldReady || CurrentPreparationState is not { } s) return;
        ClearBoardingAction();
        if (!s.boarded)
        {
            boardingElapsed = TownCabinMotion.BoardingSeconds;
            PreparationApply("board_vehicle");
        }
        if (CurrentPreparationState is { ready_to_drive: true })
        {
            PreparationApply("finish");
            return;
        }
        void Missing(Func<TownPreparationState, bool> done, string action, int index = -1)
        {
            if (CurrentPreparationState is { } now && !done(now)) PreparationApply(action, 0f, index);
        }
        Missing(x => x.doors_checked, "confirm_door");
        Missing(x => x.parking_brake_checked, "confirm_parking_brake");
        Missing(x => x.seat_confirmed, "confirm_seat");
        Missing(x => x.headrest_checked, "confirm_headrest");
        for (var i = 0; i < 3; i++)
        {
            var mirror = i;
            Missing(x => BoardingDone(3 + mirror, x), "confirm_mirror", mirror);
        }
        Missing(x => x.belt_fastened, "toggle_belt");
        if (CurrentPreparationState is { engine_running: false })
        {
            PreparationApply("brake", 1f);
            if (PreparationApply("start_engine")) game.session.vehicleAudio?.CabinActionSound("start_engine", true);
        }
        Missing(x => x.gear == "D", "select_drive");
        preparationBrakeLatched = false;
        PreparationApply("brake", 0f);
        if (CurrentPreparationState != null) BoardingSelect(7);
    }

    /// <summary>A tap on the cabin: skips the walk-in, or on the seated cabin runs the hotspot's action or takes the mirror there.</summary>
    public void BoardingViewportTap(System.Numerics.Vector2? canvas = null)
    {
        if (!BoardingWorldReady || CurrentPreparationState is not { } s) return;
        if (!s.boarded)
        {
            boardingElapsed = TownCabinMotion.BoardingSeconds;
            PreparationApply("board_vehicle");
            BoardingSelect(0);
            return;
        }
        if (BoardingBusy || canvas is not { } p) return;
        var hotspot = Prep.BoardingPage.HotspotRect(boardingStep, Prep.BoardingPage.PadX(game), Prep.BoardingPage.PadY(game));
        if (Inside(hotspot, p)) TriggerCurrentBoardingPrimary();
        else BoardingMirrorTap(p);
    }

    /// <summary>A tap on the seated cabin at a canvas point: a mirror there is confirmed on its own step, else selected.</summary>
    void BoardingMirrorTap(System.Numerics.Vector2 canvas)
    {
        if (!BoardingWorldReady || BoardingBusy || (game.vehicle as Vehicle.TownVehicleViewHost)?.View is not { } car) return;
        var height = Tervalo.Engine.Scene.Camera.ScreenSize().Height;
        var screen = new System.Numerics.Vector2(canvas.X * game.Canvas.uiScale + game.Canvas.uiOffsetX, height - game.Canvas.uiOffsetY - canvas.Y * game.Canvas.uiScale);
        var mirror = car.MirrorAtScreenPoint(screen);
        if (mirror < 0) return;
        if (boardingStep == 3 + mirror) BoardingBegin("confirm_mirror", mirror, true);
        else BoardingSelect(3 + mirror);
    }

    /// <summary>The examiner's cue for the item the page speaks of, or none.</summary>
    public TownCoachCue? PreparationVoiceCue() => ActivePreparation?.Definition.Cue(PreparationCurrentItemId());

    /// <summary>The repeat button: a refusal's hint gives way to the current item's cue again.</summary>
    /// <summary>The instructor cue voiced for the current item, kept while it is that item's.</summary>
    public TownCoachState? preparationCue;
    public string preparationVoiceId = "";
    int preparationVoiceSequence;

    /// <summary>
    /// The cue the instructor voices on the checklist: none unless a checklist is live or a watched one plays;
    /// kept while it belongs to the current item, else made afresh with the next sequence so it is spoken.
    /// </summary>
    public TownCoachState? PreparationVoice()
    {
        if (game.page != TownGame.Page.Preparation || ActivePreparation is not { } session || (preparationWatching && preparationWatchPaused)) return null;
        var item = PreparationCurrentItemId();
        var instruction = "preparation." + item;
        if (preparationCue is { } kept && kept.instruction_id == instruction) return kept;
        if (session.Definition.Cue(item) is not { } cue) return null;
        if (preparationCue is { } same && preparationVoiceId == cue.cue_id) return same;
        preparationCue = new TownCoachState
        {
            cue_id = cue.cue_id ?? "",
            text_it = cue.text_it ?? "",
            text_zh = cue.text_zh ?? "",
            action = cue.action ?? "Point",
            priority = cue.priority,
            instruction_id = instruction,
            source = "preparation",
            sequence = ++preparationVoiceSequence,
            awaiting_action = !preparationWatching,
            started_at = preparationClock,
            expires_at = preparationClock + cue.duration_seconds,
        };
        preparationVoiceId = preparationCue.cue_id;
        return preparationCue;
    }

    /// <summary>The repeat control: the voice on, and the current cue given a new sequence so it is spoken again.</summary>
    public void RepeatPreparationCue()
    {
        preparationHintId = "";
        if (!game.Settings.coachVoiceEnabled) game.pauseMenu.EnableCoachVoice(true);
        if (PreparationVoice() is { } cue) cue.sequence = ++preparationVoiceSequence;
    }

    /// <summary>Draws the car in the world for a boarding frame; the frame time goes to the cabin once.</summary>
    internal bool PresentBoardingView(World.TownWorldRig rig, TownFrame frame)
    {
        if (game.vehicle is not { } car || CurrentPreparationState is not { } state) return false;
        var drawn = car.PresentBoarding(frame, state, boardingElapsed, boardingAction, BoardingProgress, boardingStep, boardingViewDelta,
            rig.Scene.Root, rig.Camera);
        boardingViewDelta = 0f;
        return drawn;
    }

    /// <summary>What a scripted run's dump reports of boarding.</summary>
    internal Dictionary<string, object?> BoardingDump() => new()
    {
        ["step"] = boardingStep,
        ["boarded"] = CurrentPreparationState?.boarded,
        ["action"] = boardingAction,
        ["done"] = BoardingCompletedCount(CurrentPreparationState),
        ["ready"] = CurrentPreparationState?.ready_to_drive,
        ["brake_held"] = CurrentPreparationState?.brake_held,
        ["brake_latched"] = preparationBrakeLatched,
        ["belt"] = CurrentPreparationState?.belt_fastened,
        ["seat"] = CurrentPreparationState is { } s ? new[] { s.seat_fore_aft, s.seat_height } : null,
        ["mirrors"] = CurrentPreparationState?.mirrors?.Select(m => new[] { m.yaw, m.pitch }).ToArray(),
        ["fingers"] = preparationContacts.Count,
    };

    /// <summary>How far the playing action's animation has come, 0 … 1 (0 with none).</summary>
    public float BoardingProgress => boardingAction.Length == 0 ? 0f
        : Math.Clamp(boardingActionTime / TownCabinMotion.Duration(boardingAction), 0f, 1f);
}
