using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.App.Hud;

// The driving HUD's room: the frame's HUD record, the HUD-only switches (hazard lights,
// a held mirror or glance) and the record's filling from the shown frame. The fingers on the HUD are
// TownGame.Pointers.cs.
public sealed partial class TownHudController
{
    readonly TownGame game;

    internal TownHudController(TownGame game) => this.game = game;

    public readonly TownHudState hudState = new();
    public readonly TownHudSwitches hudSwitches = new();

    /// <summary>The driver's hazard switch, flipped.</summary>
    public void ToggleHazard() => hudSwitches.hazard = !hudSwitches.hazard;

    /// <summary>A drive begins, or begins again, with the hazard lamps off.</summary>
    public void SwitchHazardOff() => hudSwitches.hazard = false;

    /// <summary>The drawing HUD when the window has one; null with the inert stand-in.</summary>
    public TownDrivingHud? DrawingHud => game.drivingHud as TownDrivingHud;

    /// <summary>The HUD over the drive: the record filled, then drawn (the minimap slides with the navigation's frame).</summary>
    public void DrawDrivingHud(TownFrame frame)
    {
        if (DrawingHud is not { } hud) return;
        TakeCoachLines(hud);
        FillHudState(frame);
        hud.Draw(hudState);
    }

    /// <summary>Lays out what the HUD's first drawing of this drive would, while the loading card still covers it.</summary>
    public void WarmDrivingHud()
    {
        if (DrawingHud is not { } hud) return;
        TakeCoachLines(hud);
        hud.WarmTexts();
    }

    void TakeCoachLines(TownDrivingHud hud)
    {
        if (ReferenceEquals(game.lesson?.Coach, hudCoachLinesOf)) return;
        // The drive's instructor lines are laid out with its first draw, not one by one as they come.
        hudCoachLinesOf = game.lesson?.Coach;
        hud.PrepareCoachLines(hudCoachLinesOf?.Lines.Select(static c => (c.text_it ?? "", c.text_zh ?? "")) ?? []);
    }

    Tervalo.Core.Assessment.TownCoachScheduler? hudCoachLinesOf;

    /// <summary>Makes the speed guidance and the HUD's cached texts rebuild on the next frame (after a refit or a language change).</summary>
    public void InvalidateDrivingHudCaches()
    {
        game.session.speedGuidance.Invalidate();
        var d = game.session.driveState;
        d.lastSpeedGuidanceTime = d.lastSpeedGuidanceSimTime = -100f;
        d.cachedSpeedBestMps = float.MaxValue;
        d.cachedExamCoachLang = d.cachedExamCoachDone = d.cachedExamCoachReq = -1;
        d.cachedExamLatestSeq = d.cachedExamLatestPts = -1;
        d.cachedHudAutoscuolaIdx = -2;
        d.cachedHudAutoscuolaLang = d.cachedHudExamLang = -1;
    }

    /// <summary>Fills the HUD record from the shown frame, the controls and the notice.</summary>
    public void FillHudState(TownFrame frame)
    {
        var s = hudState;
        var attempt = game.lesson?.AttemptId ?? "";
        if (!string.Equals(attempt, hudSwitches.attempt, StringComparison.Ordinal))
        {
            // A new attempt starts with the switches off and the HUD's animation at rest.
            hudSwitches.Clear();
            hudSwitches.attempt = attempt;
            DrawingHud?.ResetFeedback();
        }
        var input = game.controls;
        var hud = DrawingHud;
        s.speedKph = MathF.Abs(frame.speed) * 3.6f;
        // The front wheels' angle, a full turn of the graphic at 32°.
        s.steer = Math.Clamp(frame.steer_angle * 0.03125f, -1f, 1f);
        var requested = MathF.Max(input.throttle, MathF.Max(input.accelerator_contact, game.session.touchDrive.Throttle));
        // The parking brake holds the accelerator back: the finger asks, the car gets nothing.
        s.throttle = input.parking_brake ? 0 : input.throttle;
        s.throttleTouch = requested;
        s.brake = input.brake;
        s.brakeTouch = MathF.Max(input.brake, game.session.touchDrive.Brake);
        s.heldSteerDirection = game.session.touchDrive.HeldDirection;
        s.activeLookDirection = game.session.CurrentActiveLookDirection();
        s.activeMirror = game.session.driveState.focusedMirror;
        s.gearCandidate = game.driveInput.GearCandidate;
        s.selectedCamera = game.session.SelectedCamera;
        s.cockpit = game.driveCamera == Vehicle.TownDriveCamera.Cockpit;
        s.phoneLook = game.Settings.usePhoneLook && game.pauseMenu.phoneLookSupported && s.cockpit;
        s.canRecenter = s.phoneLook || game.session.LookOffRoad;
        var free = game.selected?.free_drive == true;
        var exam = frame.exam;
        var practice = frame.practice_score;
        s.examScoreMode = !free && exam != null && !string.IsNullOrEmpty(exam.policy_id);
        s.practiceScoreActive = !free && (s.examScoreMode || practice is { active: true });
        s.practiceScore = s.examScoreMode ? exam!.score : practice?.score ?? 100;
        s.deductionCount = s.examScoreMode ? exam!.deduction_count : practice?.deduction_count ?? 0;
        // The latest announced deduction flashes the score for 4 s of the real clock, as its notice and voice last.
        var since = game.Now - game.session.lastPenaltyNoticeTime;
        s.deductionFlash = !free && since >= 0 && since < 4 && game.session.lastPenaltyPoints > 0 ? (float)(1 - since / 4) : 0;
        s.recentDeductionPoints = s.deductionFlash > 0 ? game.session.lastPenaltyPoints : 0;
        var guidance = game.session.EvaluateActiveSpeedGuidance();
        s.speedLimitKph = guidance.LimitKph;
        s.speedHazardGate = guidance.HazardGate;
        s.speedWarning = guidance.Warning;
        s.topSpeedKph = game.town == null ? 0 : (int)MathF.Round(TownMotorway.SpeedCap(game.town, frame.position) * 3.6f, MidpointRounding.ToEven);
        s.headlights = input.headlights;
        s.hazardLights = hudSwitches.hazard;
        var sky = game.weather as Tervalo.Runtime.World.Weather.TownWeather;
        s.raining = sky?.IsRaining == true;
        s.inTunnel = sky?.InTunnel == true;
        s.timeOfDayMode = game.visualStyle is Tervalo.Runtime.World.TownVisualStyle style ? (int)style.EffectiveTimeMode(false) : 0;
        var examRun = game.session.Examiner;
        s.blindExamMode = examRun && game.Settings.examBlindMode && !game.automation;
        s.finishAwaitingBrake = exam != null && !input.parking_brake && ExamTaskAwaitsStop(exam.next_task_zh);
        s.reverse = input.reverse;
        s.parkingBrake = input.parking_brake;
        s.signalLeft = input.left_signal;
        s.signalRight = input.right_signal;
        s.assisted = input.assisted;
        s.assistHint = !free && game.curriculum.mode == TownCurriculum.CoachMode.Beginner && game.curriculum.assistantSteer && frame.time < AssistHintSeconds;
        var cue = free ? null : ActivePracticeCue;
        s.coachIt = free ? "" : cue?.text_it is { Length: > 0 } cueIt ? cueIt : game.session.driveState.coachText;
        if (free) s.coachZh = "";
        else if (exam != null) s.coachZh = ExamCoachLine(exam, s.blindExamMode, s.finishAwaitingBrake);
        // The coach and the examiner speak Italian only; the gloss is for the beginner who reads another language.
        else if (game.curriculum.mode is TownCurriculum.CoachMode.Coach or TownCurriculum.CoachMode.Exam || TownLocaleIsItalian) s.coachZh = "";
        else s.coachZh = cue?.text_zh is { Length: > 0 } cueZh ? cueZh : game.session.driveState.coachTranslation;
        s.notice = game.session.NoticeShowing ? game.session.drivingNotice : "";
        s.noticeIsMistake = s.notice.Length > 0 && game.session.noticeIsMistake;
        FillHudFallbackNotice(s, frame, free);
        game.pauseMenu.NoteSafeExitLook(input.mirror_view == 1 || game.session.driveState.focusedMirror == 0, s.activeLookDirection);
        s.voiceEnabled = game.Settings.coachVoiceEnabled;
        s.speaking = !free && game.coachVoice?.IsSpeaking == true;
        FillHudExamVenue(s, free || exam == null ? null : exam.profile_id is { Length: > 0 } profile ? profile : game.exam.pendingExam?.id);
        var lessonIndex = game.curriculum.activeAutoscuolaIndex;
        FillHudLessonBadge(s, !free && !examRun && lessonIndex >= 0 && lessonIndex < game.curriculum.AutoscuolaLessonCount ? lessonIndex : -1);
        s.milanoActive = game.activeCity == TownCityId.Milano && game.mapPacks.AnyMilanoPackageInstalled;
        // The 3D tiles' credit once some are loaded; until then (offline, or the switch off) the pack supplied all.
        var view = game.world as Tervalo.Runtime.World.TownWorldView;
        s.photorealistic3DActive = s.milanoActive && view?.Photorealistic3DActive == true;
        var tilesCredit = s.photorealistic3DActive && view!.LoadedMilano3DTileCount > 0 ? Milano.MilanoTilesCredit.Shown(view.ActiveMilanoTilesCopyright) : null;
        s.googleAttribution = GoogleAttribution(s.milanoActive, s.photorealistic3DActive, tilesCredit, s.milanoActive ? Milano.TownMapPacks.CreditText(game.mapPacks) : "");
        if (hud != null)
        {
            hud.PhoneLookControlVisible = s.canRecenter;
            hud.WeatherControlVisible = s.raining || s.inTunnel || s.timeOfDayMode != 0;
        }
    }

    /// <summary>How long an assisted drive says what its AUTO lamp means, s of drive time.</summary>
    const float AssistHintSeconds = 12f;

    static bool TownLocaleIsItalian => Platform.TownLocale.IsItalian;
}

/// <summary>The HUD's own switches of a drive: hazard lights, the held mirror and glance.</summary>
public sealed class TownHudSwitches
{
    public bool hazard;
    /// <summary>−1 none, 0 left, 1 interior, 2 right.</summary>
    public int mirror = -1;
    /// <summary>−1 left, 1 right, 2 rear, 0 none.</summary>
    public int look;
    public string attempt = "";
    double lastTime = double.NaN;

    /// <summary>Seconds since the last call (0 the first time), for the minimap's slide.</summary>
    public float FrameSeconds(double now)
    {
        var dt = double.IsNaN(lastTime) ? 0 : now - lastTime;
        lastTime = now;
        return (float)Math.Clamp(dt, 0, 0.1);
    }

    public void Clear()
    {
        hazard = false;
        mirror = -1;
        look = 0;
    }
}
