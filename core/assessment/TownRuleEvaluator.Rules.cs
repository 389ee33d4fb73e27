/*
 * Judges one rule against one frame. EvaluateRuleAt works out the geometry, updates the rule's
 * conflict risk and the time it last changed, then passes both in a RuleContext to the judgement
 * for the rule's kind. Rules and result.rules share an index, so entry i of one belongs to entry i
 * of the other. A yield is decided in the single frame that crosses the line, while a stop runs
 * over many frames and keeps its progress in the rule's state.
 */
namespace Tervalo.Core.Assessment;

// Judging one effective rule in one observation: the shared preamble (distance, line crossing, conflict
// risk and its change time) and the stop and yield kinds; the other kinds have their own files.
public sealed partial class TownRuleEvaluator
{
    /// <summary>At most this fast, in either direction, the car counts as standing still, m/s.</summary>
    const float StandStill = 0.05f;

    static readonly string[] LeftRight = ["left", "right"];

    /// <summary>The rule's geometry in this observation, handed to the kind's judgement.</summary>
    readonly ref struct RuleContext
    {
        public readonly int Index;
        public readonly TownRuleDefinition Rule;
        public readonly TownRuleState State;
        /// <summary>
        /// Taken from the car's position, unlike Along and Across, which start from its front.
        /// </summary>
        public readonly float Distance;
        public readonly bool Crossed;
        public readonly bool Risk;
        /// <summary>
        /// Offset of the car's front along the rule's heading: negative before the line, positive
        /// past it.
        /// </summary>
        public readonly float Along;
        public readonly float Across;

        public RuleContext(int index, TownRuleDefinition rule, TownRuleState state, float distance, bool crossed, bool risk, float along, float across)
        {
            Index = index;
            Rule = rule;
            State = state;
            Distance = distance;
            Crossed = crossed;
            Risk = risk;
            Along = along;
            Across = across;
        }
    }

    /// <summary>
    /// Expects to be called once per frame for a rule: the risk change and the stop progress are
    /// found by comparing with what the state kept from earlier calls.
    /// </summary>
    internal void EvaluateRuleAt(int index, TownFrame frame)
    {
        TownRuleDefinition rule = rules[index];
        TownRuleState state = result.rules[index];
        float d = TownMath.Distance(frame.position, rule.position);
        bool crossed = Crossed(rule, frame, 0f);
        // Rail rules leave here, so the risk flag and its change time below are not updated for
        // them.
        if (rule.kind == "rail_crossing")
        {
            ObserveRail(rule, state, frame);
            return;
        }
        bool risk = rule.kind switch
        {
            "lane_change" => LaneChangeUnsafe(frame, rule),
            "pedestrian_yield" => ConflictUnsafe(frame, rule, true),
            _ => ConflictUnsafe(frame, rule, false),
        };
        // Both the start and the end of a risk move the time. Judgements hand it to Fresh, so that
        // a look made before traffic changed does not count as a look at the new situation. The
        // state starts without risk, so risk in the very first frame is a change as well.
        if (risk != state.risk_was_active)
        {
            state.risk_was_active = risk;
            state.risk_changed_at = frame.time;
        }
        TownPoint offset = Front(frame) - rule.position;
        float along = TownMath.Dot(offset, headingVectors.Forward(rule.heading_degrees));
        float across = TownMath.Dot(offset, headingVectors.Right(rule.heading_degrees));
        var c = new RuleContext(index, rule, state, d, crossed, risk, along, across);
        switch (rule.kind)
        {
            case "stop": JudgeStop(frame, c); break;
            case "yield": JudgeYield(frame, c, false); break;
            case "pedestrian_yield": JudgeYield(frame, c, true); break;
            case "signal": JudgeSignal(frame, c); break;
            case "parking": JudgeParking(frame, c); break;
            case "parking_merge": JudgeParkingMerge(frame, c); break;
            case "no_entry": JudgeNoEntry(frame, c); break;
            case "speed": JudgeSpeed(frame, c); break;
            case "speed_segment": JudgeSpeedSegment(frame, c); break;
            case "lane": JudgeLane(frame, c); break;
            case "lane_change": JudgeLaneChange(frame, c); break;
            case "observation": JudgeObservation(frame, c); break;
            case "checkpoint": JudgeCheckpoint(frame, c); break;
            case "vehicle_check": JudgeVehicleCheck(frame, c); break;
            // A kind added to the supported list needs a case here or an earlier return like the
            // rail one, otherwise the first frame that evaluates it throws.
            default: throw new InvalidOperationException("Unsupported rule escaped validation: " + rule.kind);
        }
    }

    /// <summary>
    /// Works in three steps: stand still before the line, cross it, then enter the junction at
    /// entry_offset. For example, standing with Along at -1.2 sets stopped, crossing the line turns
    /// that into line_crossed_after_stop, and crossing at entry_offset judges risk and looks.
    /// </summary>
    void JudgeStop(TownFrame frame, in RuleContext c)
    {
        TownRuleDefinition rule = c.Rule;
        TownRuleState state = c.State;
        // The stop window: from 2.5 m before the line to 4 cm past it.
        if (!c.Crossed && c.Along >= -2.5f && c.Along <= 0.04f && MathF.Abs(c.Across) <= rule.radius
            && MathF.Abs(frame.speed) <= StandStill)
        {
            // Logged once per stop, though the flag is set again in each frame the car stands.
            if (!state.stopped)
                Event(frame, "stop", rule.id, "stopped_before_line", "已记录停止线前停车；仍需观察并判断进入时机。");
            state.stopped = true;
        }
        if (c.Crossed)
        {
            if (state.stopped)
            {
                state.line_crossed_after_stop = true;
                Event(frame, "stop_line_cleared", rule.id, "stop_recorded_before_line", "已完成线前停车；可以缓慢移到安全观察位置，进入冲突区域前仍需判断。");
            }
            else
            {
                Fail(frame, rule.id, "stop_line_crossed_without_stop", "在 STOP 停止线前没有完成停车；没有来车也需停车。没有固定停留秒数。", false);
            }
            // The stop is used up by this crossing; driving up to the line again needs a new one.
            state.stopped = false;
        }
        // The entry line lies entry_offset beyond the stop line. An immediate failure already on
        // the result, such as the missed stop above, skips this second judgement.
        if (Crossed(rule, frame, rule.entry_offset) && !result.ImmediateTrafficFailure)
        {
            // The first reason that applies is the one reported: no stop, then conflict, then a
            // missing look. A fresh look therefore does not excuse entering against traffic.
            if (!state.line_crossed_after_stop)
                Fail(frame, rule.id, "stop_not_established", "进入路口前尚未记录停止线前停车。", false);
            else if (c.Risk)
                Fail(frame, rule.id, "unsafe_entry", "冲突方向的人或车仍在接近，应继续等待。没有碰撞也不能说明进入时机正确。", false);
            else if (Fresh(Views(rule, LeftRight), frame, state.risk_changed_at))
                Satisfy(frame, state, "停车、观察后选择了当前安全的进入时机。");
            else
                Fail(frame, rule.id, "entry_without_fresh_observation", "进入前需要查看两侧；交通状态改变后应再次观察。", false);
            state.line_crossed_after_stop = false;
        }
        // After a conflicting road user has just cleared, ask for one more look before moving off.
        bool recheck = (state.stopped || state.line_crossed_after_stop)
            && c.Along < rule.entry_offset
            && MathF.Abs(frame.speed) <= 1.5f
            && state.risk_changed_at > 0f
            && !c.Risk
            && frame.time - state.risk_changed_at <= LookFreshSeconds
            && !result.failed
            && !Fresh(Views(rule, LeftRight), frame, state.risk_changed_at);
        // Called with false as well, so Correct learns when the condition ends. If risk clears at
        // 20 s, the prompt can hold until 28 s while the car is before the entry line at up to 1.5
        // m/s and no newer look is recorded. A change time of -1000 means risk never changed, and
        // gives no prompt.
        Correct(frame, recheckKeys[c.Index], "stop_recheck_after_traffic", "前车刚驶离，起步前请再确认一次左右路况。", recheck);
    }

    /// <summary>
    /// The flag only picks the failure code; the pedestrian or general risk was already chosen by
    /// kind in EvaluateRuleAt.
    /// </summary>
    void JudgeYield(TownFrame frame, in RuleContext c, bool pedestrians)
    {
        if (!c.Crossed)
            return;
        TownRuleDefinition rule = c.Rule;
        if (c.Risk)
            Fail(frame, rule.id, pedestrians ? "pedestrian_not_yielded" : "unsafe_entry", "当前冲突区域仍有交通参与者，应减速或停车等待。", false);
        else if (Fresh(Views(rule, LeftRight), frame, c.State.risk_changed_at))
            Satisfy(frame, c.State, "在查看路况后安全通过；此情景不要求为了评分固定停留。");
        else
            Fail(frame, rule.id, "entry_without_fresh_observation", "通过前应查看可能进入路线的人和车辆。", false);
    }
}
