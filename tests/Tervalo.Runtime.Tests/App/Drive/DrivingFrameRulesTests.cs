/*
 * Checks the rules the driving session applies on top of a running exam, without a window or a
 * recorded drive. Each test starts a real exam through ExamDrive, writes the state it needs
 * straight into the shown frame, the controls or the pause menu, and then calls a single session
 * or menu method itself. The outcome is read from three places that must agree: the notice text on
 * the session, the spoken cue on the hud, and the score or flags behind them. The deduction tests
 * depend on order, because PresentPracticeDeduction looks at the latest event in the frame at the
 * moment it is called.
 */
using Tervalo.Core.Assessment;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.App.Drive;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The driving frame's own rules on a mock exam: the door check asked again when the drive begins again, the
/// low beams in the dark, the notice and voice cue of each deduction, and the remark the repeat button replays.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class DrivingFrameRulesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each case works on its own
    /// content copy, which Dispose releases afterwards.
    /// </summary>
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Starts the u-turn exam directly from the Welcome page and returns only when the lesson
    /// carries an exam and the Driving page is open. The tests rely on that when they use the
    /// lesson, its exam and the shown frame without null checks. An unknown profile id makes First
    /// throw.
    /// </summary>
    TownGame ExamDrive()
    {
        var game = content.Start();
        game.automation = true;
        game.exam.StartDirectSpecificExam(game.examPolicy!.profiles!.First(p => p.id == "exam.maneuver.uturn"), TownGame.Page.Welcome);
        Assert.NotNull(game.lesson?.Exam);
        Assert.Equal(TownGame.Page.Driving, game.page);
        return game;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drive_begun_again_asks_for_the_door_check_again(bool retry)
    {
        var game = ExamDrive();
        game.pauseMenu.examExitSawMirror = game.pauseMenu.examExitSawBlindSpot = true;
        game.pauseMenu.CompleteSafeExit();
        // Confirms that the check really was completed, since the four false values expected after
        // Begin would otherwise prove nothing.
        Assert.True(game.pauseMenu.examExitCheckCompleted);
        game.session.Begin(retry);
        Assert.Equal([false, false, false, false],
            new[] { game.pauseMenu.examExitCheckActive, game.pauseMenu.examExitSawMirror, game.pauseMenu.examExitSawBlindSpot, game.pauseMenu.examExitCheckCompleted });
    }

    /// <summary>
    /// The rows bracket the limits: a speed of 1.1 counts as creeping and 2 as driving, 1 second in
    /// the tunnel is too short for a warning, 2 seconds at night brings only the warning, and 4.4
    /// seconds in the tunnel brings warning and penalty.
    /// </summary>
    public static TheoryData<string, bool, bool, float, bool, float, bool, bool, string> LowBeamCases => new()
    {
        // case, dark, tunnel, speed, lights, seconds driven, warned, penalised, notice
        { "tunnel, lights off, long enough", true, true, 2f, false, 4.4f, true, true, "−5 训练分 · " + TownDriveSession.TunnelLowBeamExplanation },
        { "night, lights off, warning only", true, false, 2f, false, 2f, true, false, TownDriveSession.DarkLowBeamNotice },
        { "tunnel, lights off, just in", true, true, 2f, false, 1f, false, false, "" },
        { "night, lights on", true, false, 2f, true, 6f, false, false, "" },
        { "night, creeping", true, false, 1.1f, false, 6f, false, false, "" },
        { "day, lights off", false, false, 2f, false, 6f, false, false, "" },
    };

    [Theory]
    [MemberData(nameof(LowBeamCases))]
    public void Driving_in_the_dark_without_low_beams_warns_and_then_costs_the_exam_five_points(string name, bool dark, bool tunnel,
        float speed, bool lights, float seconds, bool warned, bool penalized, string notice)
    {
        var game = ExamDrive();
        var before = game.lesson!.Exam!.State.score;
        game.controls.headlights = lights;
        // The small tolerance guards the step count against rounding: 2 seconds must be 20 steps
        // of 0.1, even if the running sum ends a hair below 2.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.1f)
        {
            game.shown!.speed = speed;
            game.session.ApplyLowBeamRule(0.1f, dark, tunnel);
        }
        Assert.True((warned, penalized) == (game.session.darkHeadlightWarned, game.session.darkHeadlightPenalized), name);
        Assert.Equal(notice, game.session.drivingNotice);
        Assert.Equal(before - (penalized ? TownDriveSession.LowBeamPoints : 0), game.lesson.Exam.State.score);
        // The checks below need an exam event and a spoken cue from the deduction, so the rows
        // without a penalty end here.
        if (!penalized) return;
        Assert.Equal(TownDriveSession.LowBeamReasonCode, game.shown!.exam!.latest!.reason_code);
        Assert.Equal(("exam." + TownDriveSession.LowBeamReasonCode, TownDriveSession.LowBeamVoiceIt, "practice_score", 95),
            (game.hud.scoringVoice!.cue_id, game.hud.scoringVoice.text_it, game.hud.scoringVoice.source, game.hud.scoringVoice.priority));
        // Once a drive: stopping and driving on in the dark gives neither again.
        game.shown.speed = 0;
        game.session.ApplyLowBeamRule(0.1f, dark, tunnel);
        // Fifty steps make 5 seconds, longer than the 4.4 that brought the penalty in the first
        // place, so a rule that had rearmed during the stop would show up as a second deduction.
        for (var i = 0; i < 50; i++)
        {
            game.shown.speed = speed;
            game.session.ApplyLowBeamRule(0.1f, dark, tunnel);
        }
        Assert.Equal(before - TownDriveSession.LowBeamPoints, game.lesson.Exam.State.score);
    }

    [Fact]
    public void An_exam_deduction_and_a_practice_penalty_of_the_same_moment_give_one_notice_and_one_cue()
    {
        var game = ExamDrive();
        var frame = game.shown!;
        // Both events are in the frame before the single call. The exam's 3 points must win over
        // the practice penalty's 2 in the notice and in the cue.
        frame.exam!.latest = new TownExamEvent { sequence = 2, points = 3, reason_code = "exam_speed", rule_id = "r.speed",
            explanation_zh = "车速过快。", text_it = "Rallenti." };
        frame.practice_score = new TownPracticeScoreState { active = true, latest = new TownPracticePenalty { sequence = 7, points = 2, text_zh = "x" } };
        game.session.PresentPracticeDeduction();
        Assert.Equal("−3 训练分 · 车速过快。", game.session.drivingNotice);
        // The cue's sequence is 1002 for exam event 2, so it differs from the event's own number
        // by 1000.
        Assert.Equal(("exam.exam_speed", "r.speed", 1002), (game.hud.scoringVoice!.cue_id, game.hud.scoringVoice.instruction_id, game.hud.scoringVoice.sequence));
        // Practice penalty 7 is marked as noticed although the exam's 3 points were announced,
        // which keeps it from being announced later as something new.
        Assert.Equal((7, 3), (game.session.noticedPenaltySequence, game.session.lastPenaltyPoints));
        // Emptying the notice makes a repeat visible: the same two events are still the latest, so
        // the second call must leave the text empty and the cue count at 1.
        game.session.drivingNotice = "";
        game.session.PresentPracticeDeduction();
        Assert.Equal("", game.session.drivingNotice);
        Assert.Equal(1, game.session.DeductionCuesGiven);
    }

    public static TheoryData<bool, string?, string, string?> PracticeCases => new()
    {
        // comprehensive, Italian text, notice, voice cue id (none without Italian on an exam event)
        { true, "Metta la freccia.", "−2 练习分 [路权信号] · 未让行。", "practice.no_yield" },
        { false, "Metta la freccia.", "−2 练习分 · 未让行。", "practice.no_yield" },
    };

    [Theory]
    [MemberData(nameof(PracticeCases))]
    public void A_practice_penalty_is_announced_with_its_category_when_the_score_is_comprehensive(bool comprehensive, string? it,
        string notice, string? cueId)
    {
        var game = ExamDrive();
        var frame = game.shown!;
        // With the exam state gone from the frame, the practice penalty is the only deduction left
        // to announce.
        frame.exam = null;
        frame.practice_score = new TownPracticeScoreState
        {
            active = true, comprehensive = comprehensive,
            latest = new TownPracticePenalty { sequence = 4, points = 2, category = "traffic_rule", reason_code = "no_yield", text_zh = "未让行。", text_it = it },
        };
        game.session.PresentPracticeDeduction();
        Assert.Equal(notice, game.session.drivingNotice);
        Assert.Equal(cueId, game.hud.scoringVoice?.cue_id);
        Assert.Same(game.hud.scoringVoice, game.hud.ActivePracticeCue);
    }

    [Fact]
    public void An_exam_deduction_without_Italian_text_gives_a_notice_but_no_voice_cue()
    {
        var game = ExamDrive();
        // The notice is built from the Chinese explanation, while the cue needs Italian text,
        // which this event leaves unset.
        game.shown!.exam!.latest = new TownExamEvent { sequence = 1, points = 5, reason_code = "exam_x", explanation_zh = "某项。" };
        game.session.PresentPracticeDeduction();
        Assert.Equal("−5 训练分 · 某项。", game.session.drivingNotice);
        Assert.Null(game.hud.scoringVoice);
    }

    /// <summary>
    /// Each row gives the coach's cue id, its source, and whether the remark still holds. The
    /// stop.wait row has the same source as route.follow but the opposite result, so the id decides
    /// there and not the source.
    /// </summary>
    public static TheoryData<string, string, bool> CoachCueCases => new()
    {
        { "", "", true },
        { "route.follow", "instruction", true },
        { "hazard.ahead", "risk", false },
        { "stop.wait", "instruction", false },
        { "exam.done", "complete", false },
    };

    [Theory]
    [MemberData(nameof(CoachCueCases))]
    public void The_deduction_remark_gives_way_to_risk_end_and_waiting_cues_and_repeat_replays_it(string cueId, string source, bool active)
    {
        var game = ExamDrive();
        game.shown!.exam!.latest = new TownExamEvent { sequence = 1, points = 3, reason_code = "exam_y", explanation_zh = "某项。", text_it = "Attenzione." };
        game.session.PresentPracticeDeduction();
        game.shown.coach = new TownCoachState { cue_id = cueId, source = source, text_it = "Prosegua." };
        Assert.Equal(active, game.hud.ActivePracticeCue != null);
        game.pauseMenu.RepeatCoach();
        // A remark being spoken is said again from its start; otherwise the coach's own line is asked for.
        Assert.Equal(!active, game.controls.repeat_coach);
        // Leaving the Driving page silences the remark even in the rows where it was active a
        // moment before.
        game.page = TownGame.Page.Feedback;
        Assert.Null(game.hud.ActivePracticeCue);
    }
}
