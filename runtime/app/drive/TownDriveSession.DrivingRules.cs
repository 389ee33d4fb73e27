// locale-check: skip-file (the Chinese notices have catalogue entries; the exam's spoken lines are Italian)
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Weather;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.App.Drive;

// What the driving frame adds to each advance: hazard blinking, the low beams in the dark, the looks of the
// exam's door check, the notice and voice of every deduction, frame statistics, and the rain reminder.
public sealed partial class TownDriveSession
{
    public const string TunnelLowBeamNotice = "已驶入隧道（Galleria）· 按交规必须立即开启近光灯（点左上车灯标）！";
    public const string DarkLowBeamNotice = "黄昏 / 夜间光线不足 · 请立即开启近光车灯（点左上车灯标）！";
    public const string TunnelLowBeamExplanation = "驶入隧道未按规定及时开启近光车灯（Anabbaglianti）。";
    const string DarkLowBeamExplanation = "黄昏或夜间行驶未按规定开启近光车灯（Anabbaglianti）。";
    public const string LowBeamVoiceIt = "Accenda subito i proiettori anabbaglianti.";
    const string LowBeamDeductionKey = "lights:dark_missing";
    public const string LowBeamReasonCode = "exam_missing_low_beam";
    public const int LowBeamPoints = 5;
    const float DarkWarnSeconds = 1.2f;
    const float DarkPenaltySeconds = 4.2f;
    public const string RainHeadlightNotice = "正在下小雨 · 按意大利交规请开启近光灯（点左上天气标或按 L），注意湿滑路面控速与车距";
    public const float ScoringVoiceSeconds = 6.5f;
    const float DeductionNoticeSeconds = 5.5f;
    const int ScoringVoicePriority = 95;
    /// <summary>The managed heap is sampled on the first and then every 128th measured frame.</summary>
    const int MemorySampleFrames = 128;

    public float darkNoLightsSeconds;
    public bool darkHeadlightWarned;
    public bool darkHeadlightPenalized;
    public int lastPenaltyPoints;
    public double lastPenaltyNoticeTime = -100;
    public int noticedExamPenaltySequence;
    public int measuredFrames;
    public float frameTotal;
    public float frameWorst;
    public long memoryPeak;
    int lastMeasuredEngineFrame = -1;

    /// <summary>The deduction sound and haptic of the last announced deduction, for tests without a car.</summary>
    public int DeductionCuesGiven { get; private set; }

    /// <summary>Clears what one drive's frames remember, when a drive begins or begins again.</summary>
    void ResetDrivingRules()
    {
        ResetScoringPresentation();
        ResetDrivingExtraStates();
        measuredFrames = 0;
        frameTotal = frameWorst = 0;
        memoryPeak = 0;
        lastMeasuredEngineFrame = -1;
    }

    /// <summary>No deduction announced yet: its points, time, voice and the sequences already told.</summary>
    void ResetScoringPresentation()
    {
        game.hud.ClearScoringVoice();
        lastPenaltyPoints = 0;
        lastPenaltyNoticeTime = -100;
        noticedPenaltySequence = noticedExamPenaltySequence = 0;
    }

    /// <summary>Hazard lights off, the dark count and its warning and deduction forgotten, the exam's door check closed.</summary>
    public void ResetDrivingExtraStates()
    {
        game.hud.SwitchHazardOff();
        darkNoLightsSeconds = 0;
        darkHeadlightWarned = darkHeadlightPenalized = false;
        game.pauseMenu.ClearSafeExit();
        game.vehicle?.SetHazardFlash(false, false);
    }

    /// <summary>The car is in a tunnel, by the weather's last sample of the car's position.</summary>
    public bool CarInTunnel => game.weather is TownWeather { InTunnel: true };

    /// <summary>Dark: in a tunnel, or at dusk or night.</summary>
    public bool DrivingInDark =>
        CarInTunnel || (game.visualStyle is TownVisualStyle style && style.EffectiveTimeMode(game.automation) != TownDayTimeMode.Day);

    /// <summary>The hazard blink, the door check's looks and the low-beam rule, once per running frame.</summary>
    void UpdateDrivingLightingAndHazard(float dt)
    {
        game.vehicle?.SetHazardFlash(game.hud.hudSwitches.hazard, TownDriveInput.HazardLampsLit(game.hud.hudSwitches.hazard, game.Now));
        NoteExitLooks();
        ApplyLowBeamRule(dt, DrivingInDark, CarInTunnel);
    }

    /// <summary>
    /// Low beams in the dark: a warning after 1.2 s of driving without them (not on a free drive), an exam's
    /// 5 points after 4.2 s; each at most once a drive. Stopping or switching them on starts the count again.
    /// </summary>
    public void ApplyLowBeamRule(float dt, bool dark, bool tunnel)
    {
        if (!dark)
        {
            darkNoLightsSeconds = 0;
            darkHeadlightWarned = false;
            return;
        }
        if (game.pauseMenu.examExitCheckActive || game.shown is not { } frame || MathF.Abs(frame.speed) <= 1.2f || game.controls.headlights)
        {
            darkNoLightsSeconds = 0;
            return;
        }
        darkNoLightsSeconds += MathF.Max(0, dt);
        if (darkNoLightsSeconds >= DarkWarnSeconds && !darkHeadlightWarned)
        {
            darkHeadlightWarned = true;
            if (game.selected?.free_drive != true)
            {
                TownHaptics.Warning();
                NotifyDriver(tunnel ? TunnelLowBeamNotice : DarkLowBeamNotice, true, 3.5f);
            }
        }
        if (darkNoLightsSeconds >= DarkPenaltySeconds && !darkHeadlightPenalized)
        {
            darkHeadlightPenalized = true;
            if (game.lesson?.Exam is { } exam && game.lesson.Simulation?.Current is { } current)
            {
                exam.RecordCustomDeduction(current, game.lesson.Evaluator, LowBeamDeductionKey, "", LowBeamReasonCode,
                    tunnel ? TunnelLowBeamExplanation : DarkLowBeamExplanation, LowBeamPoints, LowBeamVoiceIt);
                SyncLiveShown();
                PresentPracticeDeduction();
            }
        }
    }

    /// <summary>
    /// The left-mirror and over-the-shoulder looks count for the door check while it is open, while the exam's
    /// finish waits for the parking brake, and whenever the exam car stands almost still.
    /// </summary>
    void NoteExitLooks()
    {
        if (game.shown is not { } frame) return;
        var exam = frame.exam;
        var watching = game.pauseMenu.examExitCheckActive || FinishAwaitsParkingBrake(frame) || (exam != null && MathF.Abs(frame.speed) < 0.8f);
        if (!watching) return;
        if (driveState.focusedMirror == 0 || (game.controls.look_mirror && game.controls.mirror_view == 1)) game.pauseMenu.SawExitMirror();
        var yaw = driveState.lookYaw;
        if (game.controls.look_left || game.controls.look_rear || yaw <= -45f || MathF.Abs(yaw) >= 135f) game.pauseMenu.SawExitBlindSpot();
    }

    /// <summary>Every exam task is done and only the parking brake is still wanted at the finish.</summary>
    bool FinishAwaitsParkingBrake(TownFrame frame) =>
        game.selected?.free_drive != true && frame.exam is { finish_secured: false, passed: false, failed: false } exam
        && !string.IsNullOrEmpty(exam.policy_id) && exam.required_count > 0 && exam.completed_count >= exam.required_count
        && !game.controls.parking_brake;

    /// <summary>
    /// Announces each new deduction once, by its sequence: the exam's first (the same moment's practice penalty
    /// is then not announced again), with its sound, a warning haptic, the notice line and the voice cue.
    /// </summary>
    public void PresentPracticeDeduction()
    {
        if (game.selected?.free_drive == true || game.shown is not { } frame) return;
        TownCoachState? cue = null;
        if (frame.exam?.latest is { } examEvent && examEvent.sequence > noticedExamPenaltySequence)
        {
            noticedExamPenaltySequence = examEvent.sequence;
            if (frame.practice_score?.latest is { } same) noticedPenaltySequence = Math.Max(noticedPenaltySequence, same.sequence);
            AnnounceDeduction(examEvent.points);
            NotifyDriver("\u2212" + examEvent.points + " 训练分 · " + (examEvent.explanation_zh ?? ""), true, DeductionNoticeSeconds);
            if (!string.IsNullOrEmpty(examEvent.text_it))
            {
                cue = new TownCoachState
                {
                    cue_id = "exam." + examEvent.reason_code,
                    instruction_id = examEvent.rule_id ?? "",
                    text_it = examEvent.text_it,
                    text_zh = examEvent.explanation_zh ?? "",
                    sequence = examEvent.sequence + 1000,
                };
            }
        }
        else if (frame.practice_score is { latest: { } penalty } score && penalty.sequence > noticedPenaltySequence)
        {
            noticedPenaltySequence = penalty.sequence;
            AnnounceDeduction(penalty.points);
            var label = score.comprehensive ? " 练习分 [" + TownPauseMenu.PenaltyCategoryLabel(penalty.category) + "] · " : " 练习分 · ";
            NotifyDriver("\u2212" + penalty.points + label + (penalty.text_zh ?? ""), true, DeductionNoticeSeconds);
            cue = new TownCoachState
            {
                cue_id = "practice." + penalty.reason_code,
                instruction_id = penalty.requirement_id ?? "",
                text_it = penalty.text_it ?? "",
                text_zh = penalty.text_zh ?? "",
                sequence = penalty.sequence,
            };
        }
        if (cue == null) return;
        cue.source = "practice_score";
        cue.priority = ScoringVoicePriority;
        cue.awaiting_action = false;
        game.hud.PresentScoringVoice(cue, ScoringVoiceSeconds);
    }

    void AnnounceDeduction(int points)
    {
        lastPenaltyPoints = points;
        lastPenaltyNoticeTime = game.Now;
        vehicleAudio?.PlayDeductionAudio();
        TownHaptics.Warning();
        DeductionCuesGiven++;
    }

    /// <summary>Counts the frame's real time and, now and then, the managed heap's size.</summary>
    void MeasureFrame()
    {
        // The several advances of one frame that a scripted input file makes are one frame.
        if (game.Engine is { } engine)
        {
            if (engine.Time.FrameCount == lastMeasuredEngineFrame) return;
            lastMeasuredEngineFrame = engine.Time.FrameCount;
        }
        measuredFrames++;
        var frameSeconds = game.Engine?.Time.UnscaledDeltaTime ?? 0f;
        if (float.IsFinite(frameSeconds) && frameSeconds > 0)
        {
            frameTotal += frameSeconds;
            frameWorst = MathF.Max(frameWorst, frameSeconds);
        }
        if ((measuredFrames - 1) % MemorySampleFrames == 0) memoryPeak = Math.Max(memoryPeak, GC.GetTotalMemory(false));
    }

    /// <summary>After the weather's tick: once per shower, a learner driving a lesson in rain without low beams is told.</summary>
    public void RemindHeadlightsInRain()
    {
        if (game.page != TownGame.Page.Driving || paused || game.automation || game.world?.ResourcesReady != true) return;
        if (game.selected is not { free_drive: false } || game.weather is not TownWeather w) return;
        if (w.ConsumeHeadlightReminder(game.controls.headlights)) NotifyDriver(RainHeadlightNotice, true, 3.5f);
    }
}
