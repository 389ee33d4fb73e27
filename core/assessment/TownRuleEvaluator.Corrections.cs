namespace Tervalo.Core.Assessment;

// Practice corrections: instructions that stay up, at most one per key, until the learner's driving resolves
// them; one of them is shown at a time.
public sealed partial class TownRuleEvaluator
{
    const string ReverseCorrection = "reverse_without_observation";
    const string ResolvedText = "已根据当前操作解除提醒。";

    /// <summary>The movement-block codes the simulation reports, with the instruction shown for each.</summary>
    static readonly (string Code, string Text)[] MovementCorrections =
    [
        ("traffic_space_occupied", "前方空间被车辆或行人占用。车辆已停住，请等待或观察后调整方向。"),
        ("static_obstacle_contact", "车辆已在障碍物前停住。先查看周围，再调整方向或倒离。"),
        ("outside_drivable_surface", "已到可驾驶铺面的边缘。车辆已停住，请减速调整回可行驶范围。"),
        ("water_hazard_boundary", "前方为河湖水域，请沿岸边或桥梁通行。"),
        ("world_horizon_boundary", "已到达远郊探索边界。可沿草地边缘转向或挂 R 挡继续探索。"),
    ];

    static readonly string[] RearView = ["rear"];

    /// <summary>What the result shows without an open correction; only ever compared and copied, never handed out.</summary>
    static readonly TownCorrection NoCorrection = new();

    /// <summary>A blocked car outranks a reversing reminder, which outranks the rule reminders.</summary>
    internal static int CorrectionPriority(string? code) => code switch
    {
        "traffic_space_occupied" or "static_obstacle_contact" or "outside_drivable_surface"
            or "water_hazard_boundary" or "world_horizon_boundary" => 3,
        ReverseCorrection => 2,
        _ => 1,
    };

    /// <summary>Raises (<paramref name="active"/>) or resolves the correction keyed by the id, or by the code without one.</summary>
    void Correct(TownFrame frame, string? id, string code, string text, bool active)
    {
        string key = string.IsNullOrEmpty(id) ? code : id;
        if (active)
        {
            if (openCorrections.ContainsKey(key))
                return;
            TownCorrection opened = correctionRecords.Take();
            opened.code = code;
            opened.rule_id = id ?? "";
            opened.explanation_zh = text;
            opened.started_at = frame.time;
            openCorrections[key] = opened;
            Event(frame, "correction_started", id, code, text);
        }
        else if (openCorrections.Remove(key, out TownCorrection? open))
        {
            Event(frame, "correction_resolved", open.rule_id, open.code, ResolvedText);
        }
    }

    void CheckMovementCorrection(TownFrame frame)
    {
        string reason = frame.movement_block_reason ?? "";
        foreach ((string code, string text) in MovementCorrections)
        {
            // A car stopped at the kerb or an obstacle reports the block only while it presses on; the reminder
            // stays up while it stands there and goes once it rolls free or something else holds it.
            if (reason != code && HeldWhileStanding(code) && reason.Length == 0 && MathF.Abs(frame.speed) <= StandStill)
                continue;
            Correct(frame, "", code, text, reason == code);
        }
        if (Fresh(RearView, frame, NeverSince))
            Correct(frame, "", ReverseCorrection, "倒车前先查看后方。现在可以停稳观察，再从当前位置继续调整。", false);
        else if (frame.speed < -ReverseSpeed)
            Correct(frame, "", ReverseCorrection, "倒车前先查看后方。现在可以停稳观察，再从当前位置继续调整。", true);
    }

    static bool HeldWhileStanding(string code) => code is "static_obstacle_contact" or "outside_drivable_surface";

    /// <summary>Shows the highest-priority open correction, the oldest among equals; none once the attempt has ended.</summary>
    void PublishCorrection(TownFrame frame)
    {
        TownCorrection? pick = null;
        if (!result.failed && !result.completed)
        {
            int best = int.MinValue;
            foreach (TownCorrection open in openCorrections.Values)
            {
                int priority = CorrectionPriority(open.code);
                if (pick is null || priority > best || (priority == best && open.started_at < pick.started_at))
                {
                    pick = open;
                    best = priority;
                }
            }
        }
        // A new record only when the shown correction changes: a caller may hold the result's previous one.
        result.correction = TownFrameBuffer.KeepOrCopy(pick ?? NoCorrection, result.correction, correctionRecords)!;
        // The observed frame is the caller's detached one: its own correction object takes the fields.
        frame.correction = TownFrameBuffer.CopyCorrection(result.correction, frame.correction);
    }
}
