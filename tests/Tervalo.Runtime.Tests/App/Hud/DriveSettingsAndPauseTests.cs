using Tervalo.Core.Assessment;
using Tervalo.Engine.Input;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Hud;

/// <summary>The driving switches, the exam's door check at the finish, the pause menu's texts and the review helpers.</summary>
[Collection(PlatformStatics.Name)]
public sealed class DriveSettingsAndPauseTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose()
    {
        TownLocale.ClearTestOverride();
        content.Dispose();
    }

    int Stored(string key) => new SettingsStore(content.Config).GetInt(key, -9);

    TownGame ExamDrive()
    {
        var game = content.Start();
        game.automation = true;
        game.exam.StartDirectSpecificExam(game.examPolicy!.profiles!.First(p => p.id == "exam.maneuver.uturn"), TownGame.Page.Welcome);
        Assert.NotNull(game.lesson?.Exam);
        Assert.NotNull(game.shown?.exam);
        return game;
    }

    [Fact]
    public void Repeat_with_the_voice_off_switches_it_on_and_stores_it_and_the_blind_switch_is_stored_at_once()
    {
        var game = content.Start();
        game.pauseMenu.EnableCoachVoice(false);
        Assert.Equal(0, Stored(TownSettingKeys.CoachVoiceKey));
        game.pauseMenu.RepeatCoach();
        Assert.True(game.Settings.coachVoiceEnabled && game.controls.repeat_coach);
        Assert.Equal(1, Stored(TownSettingKeys.CoachVoiceKey));
        game.pauseMenu.SetExamBlindMode(true);
        Assert.Equal(1, Stored(TownSettingKeys.ExamBlindModePrefKey));
        game.pauseMenu.EnableVehicleSfx(false);
        Assert.Equal(0, Stored(TownSettingKeys.VehicleSfxKey));
    }

    [Fact]
    public void The_sensitive_feel_sets_the_wheel_gain_and_without_a_gyroscope_phone_motion_cannot_be_chosen()
    {
        var game = content.Start();
        game.pauseMenu.BeginChoosingControls();
        game.pauseMenu.choosingSteeringFeel = 2;
        game.pauseMenu.choosingPhoneLook = true;
        game.pauseMenu.SaveControlOptions();
        Assert.Equal(1.25f, game.session.touchDrive.Sensitivity);
        Assert.Equal(2, Stored(TownSettingKeys.SteeringFeelKey));
        Assert.Equal(0, Stored(TownSettingKeys.PhoneLookKey));
        Assert.Equal("这台设备没有可用陀螺仪，继续用手指或左右看按钮。", game.pauseMenu.HeadControlExplanation());
        Assert.Equal(["轻柔", "标准", "灵敏"], TownPauseMenu.SteeringFeelNames);
    }

    [Fact]
    public void The_door_check_needs_the_left_mirror_and_a_left_or_rear_look()
    {
        var game = ExamDrive();
        game.pauseMenu.BeginSafeExitCheck();
        Assert.True(game.pauseMenu.examExitCheckActive);
        game.pauseMenu.NoteSafeExitLook(true, 0);
        game.pauseMenu.NoteSafeExitLook(false, 1);
        Assert.True(game.pauseMenu.examExitSawMirror);
        Assert.False(game.pauseMenu.examExitSawBlindSpot);
        game.pauseMenu.NoteSafeExitLook(false, -1);
        Assert.True(game.pauseMenu.examExitSawBlindSpot);
        game.pauseMenu.CompleteSafeExit();
        Assert.Equal(TownGame.Page.Feedback, game.page);
        Assert.False(game.pauseMenu.examExitCheckActive);
    }

    [Fact]
    public void Opening_the_door_without_the_looks_costs_five_exam_points_and_still_shows_the_result()
    {
        var game = ExamDrive();
        var before = game.shown!.exam!.score;
        game.pauseMenu.BeginSafeExitCheck();
        game.pauseMenu.SkipSafeExitLooks();
        Assert.Equal(before - 5, game.shown!.exam!.score);
        Assert.Equal(before - 5, game.lesson!.Exam!.State.score);
        Assert.Equal("exam_unsafe_door_exit", game.shown.exam.latest?.reason_code);
        Assert.Equal(TownGame.Page.Feedback, game.page);
        Assert.True(game.pauseMenu.examExitCheckCompleted);
    }

    [Fact]
    public void A_run_whose_preparation_rule_is_missing_is_not_pending()
    {
        var game = ExamDrive();
        Assert.False(game.pauseMenu.PreparationPending());
        game.pauseMenu.preparationRule = "no.such.rule";
        Assert.False(game.pauseMenu.PreparationPending());
    }

    [Fact]
    public void The_exam_body_without_a_frame_reads_full_marks_and_no_tasks_and_an_empty_task_has_the_default_text()
    {
        TownLocale.SetLanguage(DriveLanguage.Chinese, false, true);
        Assert.Equal("当前得分 100 / 100 · 满 80 分通过", TownPauseMenu.PauseExamScoreText(100));
        Assert.Equal("必做 0/0 · 零扣分", TownPauseMenu.PauseExamTasksText(0, 0, 0));
        TownLocale.SetLanguage(DriveLanguage.English, false, true);
        Assert.Equal("Tasks 3/5 · 2 flt", TownPauseMenu.PauseExamTasksText(3, 5, 2));
        TownLocale.SetLanguage(DriveLanguage.Italian, false, true);
        Assert.Equal("Tappe 0/0 · Netto", TownPauseMenu.PauseExamTasksText(0, 0, 0));
        var game = content.Start();
        game.selected = new Core.World.TownScenarioDefinition { task_zh = " " };
        Assert.Equal("观察路况与交通标志，平稳控制车速与方向。", game.pauseMenu.PauseTaskText(false));
        Assert.StartsWith("自由探索模式", game.pauseMenu.PauseTaskText(true));
    }

    [Fact]
    public void The_language_pill_cycles_Chinese_Italian_English() =>
        Assert.Equal((DriveLanguage.Italian, DriveLanguage.English, DriveLanguage.Chinese),
            (TownPauseMenu.NextLanguage(DriveLanguage.Chinese), TownPauseMenu.NextLanguage(DriveLanguage.Italian), TownPauseMenu.NextLanguage(DriveLanguage.English)));

    [Fact]
    public void Leaving_a_drive_turns_the_hazard_lights_off_and_clears_the_door_check()
    {
        var game = ExamDrive();
        game.hud.hudSwitches.hazard = true;
        game.pauseMenu.examExitSawMirror = game.pauseMenu.examExitCheckActive = true;
        game.pauseMenu.ResetDriveExtras();
        Assert.False(game.hud.hudSwitches.hazard || game.pauseMenu.examExitSawMirror || game.pauseMenu.examExitCheckActive);
    }

    [Theory]
    [InlineData(true, true, true, false, "failed_x", "NON IDONEO")]
    [InlineData(false, true, true, false, "in_progress", "IDONEO")]
    [InlineData(false, true, false, false, "in_progress", "本次任务已完成")]
    [InlineData(false, false, false, true, "in_progress", "练习暂时中断")]
    [InlineData(false, false, false, false, "in_progress", "调整后再试一次")]
    // A lesson failed on an immediate traffic fault is failed on traffic too; a missed look is not.
    [InlineData(true, false, false, false, "stop_line_crossed_without_stop", "NON IDONEO")]
    [InlineData(true, false, false, false, "collision", "NON IDONEO")]
    [InlineData(true, false, false, false, "signal_without_observation", "调整后再试一次")]
    public void The_feedback_heading_puts_a_failed_exam_first(bool failed, bool completed, bool examTraining, bool interrupted, string reason, string heading)
    {
        var e = new TownEvaluation { failed = failed, completed = completed, exam_training = examTraining, interrupted = interrupted, reason_code = reason };
        Assert.Equal(heading, TownHudController.FeedbackHeading(e));
    }

    [Fact]
    public void Practice_scores_deductions_and_the_failing_event_are_told_apart()
    {
        Assert.Equal("本次练习反馈", TownHudController.PracticeFeedbackScore(null));
        Assert.Equal("驾驶评分  90 / 100", TownHudController.PracticeFeedbackScore(new TownPracticeScoreState { active = true, comprehensive = true, score = 90 }));
        Assert.Equal("打灯练习  95 / 100", TownHudController.PracticeFeedbackScore(new TownPracticeScoreState { active = true, assessed_count = 2, score = 95 }));
        Assert.Equal("转向灯尚未检验", TownHudController.PracticeFeedbackScore(new TownPracticeScoreState { active = true }));
        Assert.True(TownHudController.IsReplayDeductionEvent(new TownEvent { kind = "exam_training", explanation_zh = "压线 \u22125" }));
        Assert.False(TownHudController.IsReplayDeductionEvent(new TownEvent { kind = "exam_training", explanation_zh = "压线 -5" }));
        Assert.True(TownHudController.IsReplayDeductionEvent(new TownEvent { kind = "practice_deduction" }));
        Assert.False(TownHudController.IsReplayDeductionEvent(null));
        var failed = new TownEvaluation { failed = true, exam_training = true, reason_code = "r1" };
        Assert.True(TownHudController.ReviewHasTrafficFailure(new TownEvent { kind = "failure", reason_code = "r1" }, failed));
        Assert.False(TownHudController.ReviewHasTrafficFailure(new TownEvent { kind = "failure", reason_code = "r2" }, failed));
        Assert.False(TownHudController.ReviewHasTrafficFailure(new TownEvent { kind = "failure", reason_code = "r1" }, null));
        Assert.Equal(("路权信号", "操作规范", "转向示意"), (TownPauseMenu.PenaltyCategoryLabel("traffic_rule"), TownPauseMenu.PenaltyCategoryLabel("conduct"), TownPauseMenu.PenaltyCategoryLabel("indicator")));
    }

    [Fact]
    public void Copying_an_actor_state_copies_every_field()
    {
        var source = new Core.Simulation.TownActorState { id = "car.1", speed = 4, heading_degrees = 90, brake_lights = true, transit_stop_index = 3, motion = "turn" };
        var target = new Core.Simulation.TownActorState();
        TownHudController.CopyActorState(source, target);
        foreach (var f in typeof(Core.Simulation.TownActorState).GetFields())
        {
            Assert.Equal(f.GetValue(source), f.GetValue(target));
        }
        TownHudController.CopyActorState(null, target);
    }

    [Fact]
    public void The_brief_scrolls_with_its_first_finger_within_the_content()
    {
        var scroll = new TownBriefScroll();
        scroll.Feed(1, TouchPhase.Began, 100, 400, 800);
        scroll.Feed(2, TouchPhase.Began, 200, 300, 800);
        scroll.Feed(2, TouchPhase.Moved, 200, 100, 800);
        Assert.Equal(0, scroll.Scroll);
        scroll.Feed(1, TouchPhase.Moved, 100, 300, 800);
        Assert.Equal(100, scroll.Scroll);
        scroll.Feed(1, TouchPhase.Moved, 100, -900, 800);
        Assert.Equal(800 - 345, scroll.Scroll);
        scroll.Feed(1, TouchPhase.Moved, 100, 2000, 800);
        Assert.Equal(0, scroll.Scroll);
        scroll.Feed(1, TouchPhase.Ended, 100, 2000, 800);
        Assert.Null(scroll.Finger);
        scroll.Feed(3, TouchPhase.Began, 30, 300, 800);
        Assert.Null(scroll.Finger);
        scroll.Feed(3, TouchPhase.Began, 300, 300, 200);
        scroll.Feed(3, TouchPhase.Moved, 300, 100, 200);
        Assert.Equal(0, scroll.Scroll);
        Assert.Equal((18f, 26), TownHudController.ModeButtonLook(78));
        Assert.Equal((16f, 23), TownHudController.ModeButtonLook(50));
    }
}
