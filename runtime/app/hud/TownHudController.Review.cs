// locale-check: skip-file (the headings are shown through the catalogue; the verdict is IDONEO / NON IDONEO, PASSED / NOT PASSED in English)
using System.Globalization;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Hud;

// Small judgements and labels the feedback and replay pages use for a finished run.
public sealed partial class TownHudController
{
    /// <summary>What a replay shows when neither a stored replay nor a drive has an evaluation.</summary>
    public static readonly TownEvaluation EmptyReplayEvaluation = new();

    /// <summary>The stored replay's evaluation when one is playing, else the current drive's, else an empty one.</summary>
    public TownEvaluation CurrentReplayEvaluation() => game.replay.replayState.replayEvaluation ?? game.lesson?.Evaluator.Result ?? EmptyReplayEvaluation;

    /// <summary>
    /// Copies every field of one road user's state into another, in place, so that replay sampling reuses its actor
    /// objects; nothing when either is missing. The field list is the frame buffer's one copy.
    /// </summary>
    public static void CopyActorState(TownActorState? source, TownActorState? destination)
    {
        if (source is null || destination is null) return;
        TownFrameBuffer.CopyActorInto(source, destination);
    }

    /// <summary>Practice deductions, exploration warnings, and exam-training events that cost points (a minus sign).</summary>
    public static bool IsReplayDeductionEvent(TownEvent? e) => e?.kind switch
    {
        "practice_deduction" or "exploration_warning" => true,
        "exam_training" => e.explanation_zh?.Contains('\u2212') == true,
        _ => false,
    };

    /// <summary>Failed on traffic: an immediate traffic failure, or a failed exam-training run.</summary>
    public static bool FailedOnTraffic(TownEvaluation evaluation) =>
        evaluation.ImmediateTrafficFailure || (evaluation.exam_training && evaluation.LearnerFailed);

    /// <summary>The event that failed the run: a "failure" with the evaluation's own reason code.</summary>
    public static bool ReviewHasTrafficFailure(TownEvent? e, TownEvaluation? evaluation) =>
        e != null && evaluation != null && e.kind == "failure" && FailedOnTraffic(evaluation)
        && string.Equals(e.reason_code, evaluation.reason_code, StringComparison.Ordinal);

    public static string FeedbackHeading(TownEvaluation evaluation)
    {
        if (FailedOnTraffic(evaluation)) return "NON IDONEO";
        if (evaluation.completed && evaluation.exam_training) return "IDONEO";
        if (evaluation.completed) return "本次任务已完成";
        if (evaluation.interrupted) return "练习暂时中断";
        return "调整后再试一次";
    }

    public static string PracticeFeedbackScore(TownPracticeScoreState? score)
    {
        if (score is not { active: true }) return "本次练习反馈";
        var n = score.score.ToString(CultureInfo.InvariantCulture);
        if (score.comprehensive) return "驾驶评分  " + n + " / 100";
        if (score.assessed_count != 0) return "打灯练习  " + n + " / 100";
        return "转向灯尚未检验";
    }

    /// <summary>Two small bars.</summary>
    void DrawPauseMini(float cx, float cy, UiColor color)
    {
        game.Widgets.RoundBox(new UiRect(cx - 5.5f, cy - 6.5f, 3.8f, 13), color, 1.8f);
        game.Widgets.RoundBox(new UiRect(cx + 1.7f, cy - 6.5f, 3.8f, 13), color, 1.8f);
    }

    /// <summary>A disc with a play triangle outlined in it.</summary>
    void DrawReplayHistoryMini(float cx, float cy, UiColor color, UiColor paper)
    {
        var kit = game.Widgets;
        kit.RoundBox(new UiRect(cx - 8.5f, cy - 8.5f, 17, 17), color, 8.5f);
        kit.RoundBox(new UiRect(cx - 6.2f, cy - 6.2f, 12.4f, 12.4f), paper, 6.2f);
        kit.Stroke(cx - 2.2f, cy - 3.6f, 0, 7.2f, 2, color);
        kit.Stroke(cx - 2.2f, cy - 3.6f, 5.8f, 3.6f, 2, color);
        kit.Stroke(cx + 3.6f, cy, -5.8f, 3.6f, 2, color);
    }
}
