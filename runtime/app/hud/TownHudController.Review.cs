// locale-check: skip-file (the headings are shown through the catalogue; BOCCIATO and PASSATO are Italian in every language)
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
        if (FailedOnTraffic(evaluation)) return "BOCCIATO";
        if (evaluation.completed && evaluation.exam_training) return "PASSATO";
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

    /// <summary>Every field of one actor state into another, in place, so replay sampling reuses its objects.</summary>
    public static void CopyActorState(TownActorState? source, TownActorState? destination)
    {
        if (source is null || destination is null) return;
        destination.priority_gate_id = source.priority_gate_id;
        destination.priority_state = source.priority_state;
        destination.dormant = source.dormant;
        destination.id = source.id;
        destination.asset_id = source.asset_id;
        destination.kind = source.kind;
        destination.state = source.state;
        destination.wait_reason = source.wait_reason;
        destination.motion = source.motion;
        destination.motion_blend_from = source.motion_blend_from;
        destination.blocked_by = source.blocked_by;
        destination.queue_state = source.queue_state;
        destination.position = source.position;
        destination.heading_degrees = source.heading_degrees;
        destination.speed = source.speed;
        destination.intended_speed = source.intended_speed;
        destination.forced_brake_until = source.forced_brake_until;
        destination.path_distance = source.path_distance;
        destination.total_distance = source.total_distance;
        destination.length = source.length;
        destination.width = source.width;
        destination.motion_started = source.motion_started;
        destination.motion_time = source.motion_time;
        destination.motion_distance_origin = source.motion_distance_origin;
        destination.motion_source_distance = source.motion_source_distance;
        destination.motion_blend_time = source.motion_blend_time;
        destination.motion_start_distance = source.motion_start_distance;
        destination.motion_target_distance = source.motion_target_distance;
        destination.motion_heading_degrees = source.motion_heading_degrees;
        destination.turn_target_heading = source.turn_target_heading;
        destination.blocked_seconds = source.blocked_seconds;
        destination.motion_clip_time = source.motion_clip_time;
        destination.yaw_rate_degrees = source.yaw_rate_degrees;
        destination.crossing = source.crossing;
        destination.sequenced_motion = source.sequenced_motion;
        destination.brake_lights = source.brake_lights;
        destination.transit_stop_index = source.transit_stop_index;
        destination.transit_stop_id = source.transit_stop_id;
        destination.transit_phase = source.transit_phase;
        destination.transit_phase_started = source.transit_phase_started;
        destination.transit_door_open = source.transit_door_open;
    }
}
