using Tervalo.Core.Simulation;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.App;

// The driving HUD's side of the driver object: the frame's HUD record, the HUD-only switches (hazard lights,
// a held mirror or glance) and the record's filling from the shown frame. The fingers on the HUD are
// TownGame.Pointers.cs.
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
        s.coachIt = free ? "" : driveState.coachText;
        s.coachZh = free || TownLocaleIsItalian ? "" : driveState.coachTranslation;
        s.notice = NoticeShowing ? drivingNotice : "";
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

    static bool TownLocaleIsItalian => Platform.TownLocale.IsItalian;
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
