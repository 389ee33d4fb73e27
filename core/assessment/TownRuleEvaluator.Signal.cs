namespace Tervalo.Core.Assessment;

// Signal rules: the light that counts when the front crosses the line, including a change within the step,
// and the amber permission of a car that could no longer stop when the light turned.
public sealed partial class TownRuleEvaluator
{
    /// <summary>Reaction time and share of full braking assumed for stopping on amber.</summary>
    const float AmberReactionSeconds = 0.55f;
    const float AmberBrakeShare = 0.7f;

    /// <summary>The first signal with that id; none for a missing list, a missing or empty id, or no match.</summary>
    internal static TownSignalState? FindSignalById(TownSignalState[]? signals, string? id)
    {
        if (signals is null || string.IsNullOrEmpty(id))
            return null;
        foreach (TownSignalState? signal in signals)
        {
            if (signal is not null && signal.id == id)
                return signal;
        }
        return null;
    }

    void JudgeSignal(TownFrame frame, in RuleContext c)
    {
        TownRuleDefinition rule = c.Rule;
        TownSignalState? signal = FindSignalById(frame.signals, rule.signal_group_id);
        if (signal is null)
        {
            // An unknown light is never taken for green.
            Fail(frame, rule.id, "missing_signal_state", "当前信号状态不可用，暂停本次练习。未按绿灯处理未知状态。", true);
            return;
        }
        TownSignalState? prev = hasPrevious ? FindSignalById(previous!.signals, rule.signal_group_id) : null;
        float pAlong = hasPrevious
            ? TownMath.Dot(Front(previous!) - rule.position, headingVectors.Forward(rule.heading_degrees))
            : c.Along;
        // The share of the step after which the previous phase ended.
        float f = 0f;
        float dt = hasPrevious ? frame.time - previous!.time : 0f;
        if (hasPrevious && dt > 0f && prev is not null)
            f = TownMath.Clamp(prev.seconds_remaining / dt, 0f, 1f);
        string id = rule.id ?? "";
        if (signal.vehicle_state == "amber" && (prev is null || prev.vehicle_state != "amber"))
        {
            float v = hasPrevious ? previous!.speed + f * (frame.speed - previous.speed) : frame.speed;
            float p = pAlong + (c.Along - pAlong) * f;
            amberPermissions[id] = prev?.vehicle_state == "green" && v > 0.2f && p <= 0f
                && AmberReactionSeconds * v + v * v / (2f * AmberBrakeShare * vehicle.brake_deceleration) > -p;
        }
        if (signal.vehicle_state == "amber" && c.Along <= 0f && MathF.Abs(frame.speed) <= StandStill)
            amberPermissions[id] = false;
        if (!c.Crossed)
            return;
        string? light = signal.vehicle_state;
        // Crossed is only true with a previous frame, and then the front moved forwards: the division is safe.
        if (prev is not null && prev.vehicle_state != signal.vehicle_state && -pAlong / (c.Along - pAlong) < f)
            light = prev.vehicle_state;
        bool go = light == "green"
            || (light == "amber" && amberPermissions.TryGetValue(id, out bool permitted) && permitted);
        if (!go)
            Fail(frame, rule.id, "signal_entry_prohibited", "当前信号不允许此时越过停止线。黄灯的处理取决于情景中的安全停车条件。", false);
        else if (c.Risk)
            Fail(frame, rule.id, "green_but_conflict", "通行信号不能代替观察，冲突区域仍需保持安全。", false);
        else if (Fresh(Views(rule, LeftRight), frame, c.State.risk_changed_at))
            Satisfy(frame, c.State, "遵守当前信号并安全通过。");
        else
            Fail(frame, rule.id, "signal_without_observation", "通过信号路口前仍应观察人车。", false);
    }
}
