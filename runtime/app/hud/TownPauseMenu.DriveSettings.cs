// locale-check: skip-file (the Chinese labels have catalogue entries; the spoken line is Italian)
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Prep;

namespace Tervalo.Runtime.App.Hud;

// The learner's driving switches (each stored at once), the steering setup's head-control rows, and the exam's
// safe-exit prompt at the finish: look in the left mirror and over the shoulder before the door opens.
public sealed partial class TownPauseMenu
{
    public static readonly string[] SteeringFeelNames = ["轻柔", "标准", "灵敏"];
    public static readonly UiRect SafeExitPromptRect = new(298, 114, 650, 188);
    const string SafeExitVoiceIt = "Prima di aprire la portiera, controlli lo specchietto sinistro e guardi indietro.";
    const int SafeExitSkipPoints = 5;

    public bool examExitCheckActive;
    public bool examExitSawMirror;
    public bool examExitSawBlindSpot;
    public bool examExitCheckCompleted;
    public bool choosingPhoneLook;
    /// <summary>The steering feel picked on the sheet, stored only when the choice is saved.</summary>
    public int choosingSteeringFeel = 1;
    public string preparationRule = "";

    /// <summary>Whether the device can turn the view with its motion sensors (none on the desktop).</summary>
    public bool phoneLookSupported;

    /// <summary>The view turned by the device's motion; without sensors it never turns the view.</summary>
    readonly Tervalo.Runtime.Vehicle.TownPhoneLook phoneLook = new();

    public const string PhoneRecenteredNotice = "已将当前手机方向设为正前方";

    /// <summary>The device's present orientation becomes straight ahead, and every look returns to the road.</summary>
    public void RecenterPhoneLook(bool notify)
    {
        phoneLook.Recenter();
        game.session.ReturnToRoad();
        if (notify) game.session.NotifyDriver(PhoneRecenteredNotice, false, 2);
    }

    public void EnableCoachVoice(bool enabled)
    {
        game.Settings.coachVoiceEnabled = enabled;
        game.Settings.SetIntNow(TownSettingKeys.CoachVoiceKey, enabled ? 1 : 0);
        game.coachVoice?.Suspend();
    }

    public void EnableVehicleSfx(bool enabled)
    {
        game.Settings.vehicleSfxEnabled = enabled;
        game.Settings.SetIntNow(TownSettingKeys.VehicleSfxKey, enabled ? 1 : 0);
    }

    public void EnableHaptics(bool enabled)
    {
        game.Settings.hapticsEnabled = enabled;
        TownHaptics.Enabled = enabled;
        game.Settings.SetIntNow(TownSettingKeys.HapticsPrefKey, enabled ? 1 : 0);
        if (enabled && !game.automation) TownHaptics.Selection();
    }

    public void SetExamBlindMode(bool on)
    {
        game.Settings.examBlindMode = on;
        game.Settings.SetIntNow(TownSettingKeys.ExamBlindModePrefKey, on ? 1 : 0);
        TownHaptics.Selection();
    }

    /// <summary>Replays the current instruction, switching the voice on first when it is off.</summary>
    public void RepeatCoach()
    {
        if (!game.Settings.coachVoiceEnabled) EnableCoachVoice(true);
        if (game.hud.ActivePracticeCue != null)
        {
            // The deduction's remark is spoken again from its start, and lasts its full time again.
            game.coachVoice?.Reset();
            game.hud.scoringVoiceUntil = game.Now + TownDriveSession.ScoringVoiceSeconds;
            return;
        }
        game.controls.repeat_coach = true;
    }

    public void BeginChoosingControls()
    {
        choosingPhoneLook = game.Settings.usePhoneLook;
        choosingSteeringFeel = game.Settings.steeringFeel;
    }

    public void SaveControlOptions()
    {
        game.Settings.usePhoneLook = choosingPhoneLook && phoneLookSupported;
        game.Settings.steeringFeel = Math.Clamp(choosingSteeringFeel, 0, SteeringFeelNames.Length - 1);
        game.session.ApplySteeringFeel(game.Settings.steeringFeel);
        game.Settings.Store?.SetInt(TownSettingKeys.PhoneLookKey, game.Settings.usePhoneLook ? 1 : 0);
        game.Settings.SetIntNow(TownSettingKeys.SteeringFeelKey, game.Settings.steeringFeel);
        RecenterPhoneLook(false);
    }

    /// <summary>The steering setup's head-control and steering-feel rows.</summary>
    public void DrawHeadControlOptions()
    {
        var kit = game.Widgets;
        if (game.Gui.IsRepaint)
        {
            kit.Label(new UiRect(44, 350, 245, 60), "转头方式", 25, TownGame.HomeInk, true, TextAnchor.MiddleLeft);
            kit.SegmentedTray(new UiRect(305, 345, 936, 76), 19);
        }
        var fingerClicked = SegmentedOptionButton(new UiRect(310, 350, 439, 66), "手指滑动看左右", !choosingPhoneLook, true);
        if (fingerClicked) choosingPhoneLook = false;
        if (SegmentedOptionButton(new UiRect(770, 350, 466, 66), "手机转动看左右", choosingPhoneLook && !fingerClicked, phoneLookSupported) && phoneLookSupported)
        {
            choosingPhoneLook = true;
        }
        if (game.Gui.IsRepaint)
        {
            kit.Label(new UiRect(310, 425, 926, 56), HeadControlExplanation(), 20, HomeSecondary, false, TextAnchor.UpperLeft, true);
            kit.Label(new UiRect(44, 503, 245, 62), "转向手感", 25, TownGame.HomeInk, true, TextAnchor.MiddleLeft);
            kit.SegmentedTray(new UiRect(305, 495, 931, 74), 19);
        }
        for (var i = 0; i < SteeringFeelNames.Length; i++)
        {
            if (SegmentedOptionButton(new UiRect(310 + 316 * i, 500, 294, 64), SteeringFeelNames[i], choosingSteeringFeel == i, true))
            {
                choosingSteeringFeel = i;
            }
        }
    }

    /// <summary>The picture's quality choices: automatic (the governor picks), then the three tiers, lowest first.</summary>
    static readonly string[] QualityChoiceNames = ["自动", "流畅", "均衡", "精细"];
    static readonly UiRect QualityTray = new(170, 588, 670, 52);

    /// <summary>The segment of a quality choice: −1 automatic, else the tier.</summary>
    public static UiRect QualitySegment(int choice) => new(QualityTray.X + 5 + 166 * (choice + 1), QualityTray.Y + 5, 162, QualityTray.Height - 10);

    /// <summary>The quality choice in force: the pinned tier, or −1 when the governor picks.</summary>
    int QualityChoice => game.perfGovernor?.PinnedTier ?? -1;

    /// <summary>Stores the learner's quality choice and puts it in force at once, also in a drive under way.</summary>
    void ChooseQuality(int choice)
    {
        choice = Math.Clamp(choice, -1, TownPerformanceGovernor.TierHigh);
        game.Settings.SetIntNow(TownRenderQuality.PrefKey, choice);
        game.perfGovernor?.Pin(choice < 0 ? null : choice);
        if (!game.automation) TownHaptics.Selection();
    }

    public void DrawQualityOptions()
    {
        var kit = game.Widgets;
        if (game.Gui.IsRepaint)
        {
            kit.Label(new UiRect(44, QualityTray.Y, 120, QualityTray.Height), "画质", 22, TownGame.HomeInk, true, TextAnchor.MiddleLeft);
            kit.RoundBox(QualityTray, SegmentedTrack, 16);
        }
        var current = QualityChoice;
        for (var choice = -1; choice <= TownPerformanceGovernor.TierHigh; choice++)
        {
            if (kit.ExperienceLanguageSegment(QualitySegment(choice), QualityChoiceNames[choice + 1], current == choice) && current != choice)
            {
                ChooseQuality(choice);
            }
        }
    }

    public string HeadControlExplanation() =>
        !phoneLookSupported ? "这台设备没有可用陀螺仪，继续用手指或左右看按钮。"
        : choosingPhoneLook ? "横着拿稳手机设为正前方。转动手机只改变视角，点「回正」可重新定中。"
        : "在前窗左右滑动转头，也可以点左右看按钮。转向始终由方向盘或按钮控制。";

    bool SegmentedOptionButton(UiRect r, string text, bool selected, bool enabled)
    {
        var kit = game.Widgets;
        var wasEnabled = game.Gui.Enabled;
        game.Gui.Enabled = wasEnabled && enabled;
        var click = game.Gui.Button(r);
        game.Gui.Enabled = wasEnabled;
        if (!game.Gui.IsRepaint) return click;
        if (selected)
        {
            kit.RoundBox(new UiRect(r.X, r.Y + 2, r.Width, r.Height), new UiColor(0.04f, 0.2f, 0.1f, 0.14f), 15);
            kit.RoundBox(r, PrimaryLip, 15);
            kit.RoundBox(new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 3), PrimaryFill, 14);
            kit.RoundBox(new UiRect(r.X + 18, r.Y + r.Height / 2 - 5, 10, 10), UiColor.White, 5);
            kit.Label(new UiRect(r.X + 34, r.Y, r.Width - 46, r.Height), text, 23, UiColor.White, true, TextAnchor.MiddleCenter);
        }
        else
        {
            kit.RoundBox(r, UiColor.FromBytes(204, 215, 209), 15);
            var face = UiColor.FromBytes(235, 239, 236);
            kit.RoundBox(new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2.5f), enabled ? kit.HomeTouch(r, face) : face, 14);
            kit.Label(new UiRect(r.X + 12, r.Y, r.Width - 24, r.Height), text, 23, enabled ? TownGame.HomeInk : HomeSecondary, true, TextAnchor.MiddleCenter);
        }
        return click;
    }

    /// <summary>
    /// At the finish of a passed exam whose two looks were not both made, the door check comes before the
    /// result; true while it stands in for the result page.
    /// </summary>
    public bool SafeExitCheckInstead(TownEvaluation result, TownInput input)
    {
        if (examExitCheckActive) return true;
        if (examExitCheckCompleted || result.failed || !result.completed || game.lesson?.Exam is null) return false;
        if (game.shown?.exam is not { passed: true, finish_secured: true }) return false;
        // Looks made on the way to the finish count, and so do the looks of this very frame.
        var mirror = examExitSawMirror || game.session.driveState.focusedMirror == 0 || input.look_mirror;
        var blindSpot = examExitSawBlindSpot || input.look_left || input.look_rear;
        if (mirror && blindSpot)
        {
            examExitCheckCompleted = true;
            return false;
        }
        BeginSafeExitCheck();
        return true;
    }

    /// <summary>Starts the door check at the finish of a passed exam: input released, the examiner's line spoken.</summary>
    public void BeginSafeExitCheck()
    {
        examExitCheckActive = true;
        game.session.ReleaseDrivingInput();
        if (game.Settings.coachVoiceEnabled && !game.automation) game.coachVoice?.PlayPreview(SafeExitVoiceIt);
        TownHaptics.Light();
    }

    /// <summary>A look made while the prompt is up: the left mirror, or a left or rear glance (a right one does not count).</summary>
    public void NoteSafeExitLook(bool leftMirror, int glanceDirection)
    {
        if (!examExitCheckActive) return;
        if (leftMirror) examExitSawMirror = true;
        if (glanceDirection is -1 or 2) examExitSawBlindSpot = true;
    }

    /// <summary>A run without its own preparation session judges the preparation as a rule; true while it is unmet.</summary>
    public bool PreparationPending()
    {
        if (game.lesson is not { } run || run.Preparation != null || preparationRule.Length == 0) return false;
        if (run.Evaluator.Result is not { } result) return false;
        var rule = Array.Find(result.rules, r => r.rule_id == preparationRule);
        return rule is { satisfied: false };
    }

    /// <summary>The left mirror was looked into: it counts for the door check at the exam's finish.</summary>
    public void SawExitMirror() => examExitSawMirror = true;

    /// <summary>A left or rear look was made: it counts for the door check at the exam's finish.</summary>
    public void SawExitBlindSpot() => examExitSawBlindSpot = true;

    /// <summary>The drive starts: the preparation rule <see cref="PreparationPending"/> watches is the course's.</summary>
    public void WatchPreparationRuleOf(TownScenarioDefinition? course) => preparationRule = TownPreparation.PreparationRuleOf(course);

    public void ClearSafeExit() => examExitCheckActive = examExitSawMirror = examExitSawBlindSpot = examExitCheckCompleted = false;

    void DrawExamSafeExitOverlay()
    {
        var kit = game.Widgets;
        var r = SafeExitPromptRect;
        var both = examExitSawMirror && examExitSawBlindSpot;
        if (game.Gui.IsRepaint)
        {
            kit.HomeSurface(r, new UiColor(0.98f, 0.995f, 0.985f, 0.97f), 22, MintBorder);
            kit.RoundBox(new UiRect(r.X + 2, r.Y + 2, r.Width - 4, 52), Mint, 20);
            kit.DrawTricoloreMark(new UiRect(r.X + 18, r.Y + 18, 26, 16));
            kit.Label(new UiRect(r.X + 52, r.Y + 8, 440, 26), "终点安全推门下车 · Discesa sicura", 19, TownGame.HomeInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(r.X + 52, r.Y + 31, 576, 20), SafeExitVoiceIt, 13, GreenInk, true, TextAnchor.MiddleLeft);
            SafeExitStep(new UiRect(r.X + 18, r.Y + 62, 298, 44), "① 点左下「左镜」看后方来车", examExitSawMirror);
            SafeExitStep(new UiRect(r.X + 334, r.Y + 62, 298, 44), "② 点「左 / 后」或滑风挡看盲区", examExitSawBlindSpot);
        }
        var wasEnabled = game.Gui.Enabled;
        game.Gui.Enabled = wasEnabled && both;
        var main = kit.HomeAction(new UiRect(r.X + 18, r.Y + 118, 366, 54), both ? "✓ 安全推门下车 · 查看路考成绩 →" : "请先看左镜与左后盲区再开门", true);
        game.Gui.Enabled = wasEnabled;
        if (main && both)
        {
            CompleteSafeExit();
            return;
        }
        if (kit.TactileButton(new UiRect(r.X + 396, r.Y + 118, 236, 54), "直接开门（漏看 −5 分）", false, true, 17, 0))
        {
            SkipSafeExitLooks();
        }
    }

    void SafeExitStep(UiRect box, string text, bool done)
    {
        var kit = game.Widgets;
        kit.RoundBox(box, done ? Mint : UiColor.FromBytes(244, 247, 245), 12);
        kit.Label(box, (done ? "✓ " : "○ ") + TownGame.PublicDisplayText(text), 15, done ? GreenInk : TownGame.HomeInk, true, TextAnchor.MiddleCenter);
    }

    /// <summary>The door opened without the looks: 5 exam points, then the result as usual.</summary>
    public void SkipSafeExitLooks()
    {
        if (game.lesson?.Exam is { } exam && game.lesson.Simulation?.Current is { } frame)
        {
            exam.RecordExitCheckDeduction(frame, game.lesson.Evaluator, SafeExitSkipPoints);
            game.session.SyncLiveShown();
        }
        CompleteSafeExit();
    }

    public void CompleteSafeExit()
    {
        examExitCheckCompleted = true;
        examExitCheckActive = false;
        game.session.FinalizeAttemptToFeedback(game.lesson?.Evaluator.Result);
    }
}
