using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Input;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.App;

// The driving HUD's side of the driver object: the frame's HUD record, the HUD-only switches (hazard lights,
// a held mirror or glance), the record's filling from the shown frame, and the mouse or fingers
// on the HUD's controls.
public sealed partial class TownGame
{
    public readonly TownHudState hudState = new();
    public readonly TownHudSwitches hudSwitches = new();

    /// <summary>The drawing HUD when the window has one; null with the inert stand-in.</summary>
    public TownDrivingHud? DrawingHud => drivingHud as TownDrivingHud;

    /// <summary>The HUD over the drive: the record filled, the minimap slid, then drawn.</summary>
    public void DrawDrivingHud(TownFrame frame)
    {
        if (DrawingHud is not { } hud) return;
        FillHudState(frame);
        hud.UpdateMinimap(Gui.IsRepaint ? hudSwitches.FrameSeconds(Gui.Time) : 0);
        hud.Draw(hudState);
    }

    /// <summary>Fills the HUD record from the shown frame, the controls and the notice.</summary>
    public void FillHudState(TownFrame frame)
    {
        var s = hudState;
        var attempt = lesson?.AttemptId ?? "";
        if (!string.Equals(attempt, hudSwitches.attempt, StringComparison.Ordinal))
        {
            // A new attempt starts with the switches off and the HUD's animation at rest.
            hudSwitches.Clear();
            hudSwitches.attempt = attempt;
            DrawingHud?.ResetFeedback();
        }
        var input = controls;
        var hud = DrawingHud;
        s.speedKph = MathF.Abs(frame.speed) * 3.6f;
        s.steer = input.steer;
        var requested = MathF.Max(input.throttle, MathF.Max(input.accelerator_contact, touchDrive.Throttle));
        // The parking brake holds the accelerator back: the finger asks, the car gets nothing.
        s.throttle = input.parking_brake ? 0 : input.throttle;
        s.throttleTouch = requested;
        s.brake = input.brake;
        s.brakeTouch = MathF.Max(input.brake, touchDrive.Brake);
        s.heldSteerDirection = touchDrive.HeldDirection;
        s.activeLookDirection = CurrentActiveLookDirection();
        s.activeMirror = driveState.focusedMirror;
        s.gearCandidate = GearCandidate;
        s.selectedCamera = SelectedCamera;
        s.cockpit = driveCamera == Vehicle.TownDriveCamera.Cockpit;
        var free = selected?.free_drive == true;
        var exam = frame.exam;
        var practice = frame.practice_score;
        s.examScoreMode = !free && exam != null && !string.IsNullOrEmpty(exam.policy_id);
        s.practiceScoreActive = !free && (s.examScoreMode || practice is { active: true });
        s.practiceScore = s.examScoreMode ? exam!.score : practice?.score ?? 100;
        s.deductionCount = s.examScoreMode ? exam!.deduction_count : practice?.deduction_count ?? 0;
        // A new deduction (by its sequence) flashes the score for 4 s of drive time.
        var (seq, points) = s.examScoreMode ? (exam!.latest?.sequence ?? 0, exam.latest?.points ?? 0) : (practice?.latest?.sequence ?? 0, practice?.latest?.points ?? 0);
        if (seq > hudSwitches.penaltySequence && points > 0)
        {
            hudSwitches.penaltySequence = seq;
            hudSwitches.lastPenaltyPoints = points;
            hudSwitches.penaltyTime = frame.time;
        }
        var since = frame.time - hudSwitches.penaltyTime;
        s.deductionFlash = !free && since >= 0 && since < 4 && hudSwitches.lastPenaltyPoints > 0 ? 1 - since / 4 : 0;
        s.recentDeductionPoints = s.deductionFlash > 0 ? hudSwitches.lastPenaltyPoints : 0;
        var guidance = EvaluateActiveSpeedGuidance();
        s.speedLimitKph = guidance.LimitKph;
        s.speedHazardGate = guidance.HazardGate;
        s.speedWarning = guidance.Warning;
        s.topSpeedKph = town == null ? 0 : (int)MathF.Round(TownMotorway.SpeedCap(town, frame.position) * 3.6f, MidpointRounding.ToEven);
        s.headlights = input.headlights;
        s.hazardLights = hudSwitches.hazard;
        s.blindExamMode = Settings.examBlindMode;
        s.finishAwaitingBrake = exam is { finish_secured: false, passed: false, failed: false } && s.examScoreMode
            && exam.completed_count >= exam.required_count && exam.required_count > 0 && !input.parking_brake;
        s.reverse = input.reverse;
        s.parkingBrake = input.parking_brake;
        s.signalLeft = input.left_signal;
        s.signalRight = input.right_signal;
        s.assisted = input.assisted;
        s.assistHint = !free && mode == CoachMode.Beginner && assistantSteer && frame.time < AssistHintSeconds;
        s.coachIt = free ? "" : driveState.coachText;
        s.coachZh = free || TownLocaleIsItalian ? "" : driveState.coachTranslation;
        s.notice = ShownDrivingNotice;
        s.noticeIsMistake = noticeIsMistake;
        NoteSafeExitLook(input.mirror_view == 1 || driveState.focusedMirror == 0, s.activeLookDirection);
        s.voiceEnabled = Settings.coachVoiceEnabled;
        s.speaking = false;
        if (hud != null)
        {
            hud.PhoneLookControlVisible = false;
            hud.WeatherControlVisible = s.raining || s.inTunnel || s.timeOfDayMode != 0;
        }
    }

    /// <summary>How long an assisted drive says what its AUTO lamp means, s of drive time.</summary>
    public const float AssistHintSeconds = 12f;

    static bool TownLocaleIsItalian => Platform.TownLocale.IsItalian;

    /// <summary>
    /// Every pointer of this frame on the HUD (the mouse is finger −1 and acts as one): the wheel, pedals and
    /// steer buttons go to the touch steering; a tap on any other control acts on its release-free landing.
    /// </summary>
    public void ReadHudPointers(InputState input)
    {
        if (DrawingHud is not { } hud) return;
        var canvas = Canvas;
        var scale = canvas.uiScale > 0 ? canvas.uiScale : 1f;
        var touch = touchDrive;
        var pointers = input.Pointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            var pointer = pointers[i];
            var p = new Vector2((pointer.WindowPosition.X - canvas.uiOffsetX) / scale, (pointer.WindowPosition.Y - canvas.uiOffsetY) / scale);
            var id = pointer.FingerId;
            var centre = hud.WheelCenter;
            var wx = (p.X - centre.X) / TownDrivingHud.WheelRadius;
            var wy = (p.Y - centre.Y) / TownDrivingHud.WheelRadius;
            switch (pointer.Phase)
            {
                case TouchPhase.Began:
                    // The door check's prompt keeps the fingers that land on it.
                    if (examExitCheckActive && SafeExitPromptRect.Contains(p)) break;
                    if (PreparationOverlayShown && PreparationPanel.Contains(p)) break;
                    var action = hud.Hit(p);
                    switch (action)
                    {
                        case TownHudAction.Wheel:
                            touch.GrabWheel(id, wx, wy);
                            break;
                        case TownHudAction.Throttle or TownHudAction.Brake:
                            touch.GrabPedal(id, action == TownHudAction.Brake, PedalDepth(hud.Bounds(action), p));
                            break;
                        case TownHudAction.SteerLeft or TownHudAction.SteerRight:
                            touch.HoldDirection(id, action == TownHudAction.SteerLeft ? -1 : 1);
                            break;
                        default:
                            HudTap(hud, action);
                            break;
                    }
                    break;
                case TouchPhase.Ended:
                    touch.Lift(id, false);
                    break;
                case TouchPhase.Canceled:
                    touch.Lift(id, true);
                    break;
                default:
                    if (touch.WheelHeld) touch.Turn(id, wx, wy);
                    else if (touch.PedalOwns(id))
                    {
                        var r = hud.Bounds(hud.Hit(p) == TownHudAction.Brake ? TownHudAction.Brake : TownHudAction.Throttle);
                        touch.PressPedal(id, PedalDepth(r, p));
                    }
                    break;
            }
        }
    }

    public static float PedalDepth(Tervalo.Engine.Ui.UiRect pedal, Vector2 p) =>
        pedal.Height > 0 ? Math.Clamp((p.Y - pedal.Y) / pedal.Height, 0f, 1f) : 0f;

    /// <summary>What a tap on one of the HUD's switches does.</summary>
    public void HudTap(TownDrivingHud hud, TownHudAction action)
    {
        var c = controls;
        switch (action)
        {
            case TownHudAction.SignalLeft:
                ToggleSignal(-1);
                break;
            case TownHudAction.SignalRight:
                ToggleSignal(1);
                break;
            case TownHudAction.HazardLights:
                ToggleHazardLights();
                break;
            case TownHudAction.ParkingBrake:
                ParkingBrake();
                break;
            case TownHudAction.Drive:
                ChangeGear(false);
                break;
            case TownHudAction.Reverse:
                ChangeGear(true);
                break;
            case TownHudAction.MirrorLeft or TownHudAction.MirrorCenter or TownHudAction.MirrorRight:
                ObserveMirror(action - TownHudAction.MirrorLeft, true);
                break;
            case TownHudAction.LookLeft:
                Look("left", true);
                break;
            case TownHudAction.LookRight:
                Look("right", true);
                break;
            case TownHudAction.LookRear:
                Look("rear", true);
                break;
            case TownHudAction.CameraCockpit or TownHudAction.CameraChase or TownHudAction.CameraOverhead:
                SelectDrivingCamera((Vehicle.TownDriveCamera)(action - TownHudAction.CameraCockpit));
                break;
            case TownHudAction.Pause:
                SetDrivingPaused(true);
                break;
            case TownHudAction.RepeatCoach:
                c.repeat_coach = true;
                break;
            case TownHudAction.WeatherHeadlights:
                ToggleHeadlightsWithNotice();
                break;
            case TownHudAction.NavigationToggle:
                ToggleDrivingMinimap();
                break;
        }
    }
}

/// <summary>The HUD's own switches of a drive: hazard lights, the held mirror and glance, the latest deduction.</summary>
public sealed class TownHudSwitches
{
    public bool hazard;
    /// <summary>−1 none, 0 left, 1 interior, 2 right.</summary>
    public int mirror = -1;
    /// <summary>−1 left, 1 right, 2 rear, 0 none.</summary>
    public int look;
    /// <summary>Points of the latest deduction, shown on the score chip while it flashes.</summary>
    public int lastPenaltyPoints;
    public int penaltySequence;
    public string attempt = "";
    double lastTime = double.NaN;

    /// <summary>Seconds since the last call (0 the first time), for the minimap's slide.</summary>
    public float FrameSeconds(double now)
    {
        var dt = double.IsNaN(lastTime) ? 0 : now - lastTime;
        lastTime = now;
        return (float)Math.Clamp(dt, 0, 0.1);
    }
    public float penaltyTime = -100f;

    public void Clear()
    {
        hazard = false;
        mirror = -1;
        look = 0;
        lastPenaltyPoints = 0;
        penaltySequence = 0;
        penaltyTime = -100f;
    }
}
