/*
 * Judges rules tied to an area or a line. Practice speed and lane rules open a correction while
 * the car is at fault inside their radius, whereas no-entry and signed speed segments fail the
 * attempt. Looks, checkpoints and the vehicle check only ever satisfy their rule. A speed segment
 * remembers between frames that it is active, from its start line to its end line.
 */
namespace Tervalo.Core.Assessment;

// Rules judged within an area or at a line: no entry, practice speed, signed speed segments, the lesson
// corridor, looks, checkpoints and the seat-mirror-belt check.
public sealed partial class TownRuleEvaluator
{
    /// <summary>Speeds within this much above a limit still count as keeping it, m/s.</summary>
    const float SpeedTolerance = 0.15f;

    void JudgeNoEntry(TownFrame frame, in RuleContext c)
    {
        // Nothing has to be done to keep this rule, so it counts as satisfied from the first frame
        // without a crossing and does not block completion.
        if (c.Crossed)
            Fail(frame, c.Rule.id, "no_entry_crossed", "此入口禁止按当前方向驶入，应选择允许通行的路线。", false);
        else
            c.State.satisfied = true;
    }

    void JudgeSpeed(TownFrame frame, in RuleContext c)
    {
        TownRuleDefinition rule = c.Rule;
        if (c.Distance <= rule.radius)
        {
            // The value is in m/s: at 8, a correction is due above 8.15, forwards or in reverse.
            bool over = MathF.Abs(frame.speed) > rule.value + SpeedTolerance;
            Correct(frame, rule.id, "speed_exceeded", "请轻踩刹车，按本课的练习速度继续行驶。", over);
            c.State.satisfied = !over;
        }
        else
        {
            LeftArea(c);
        }
    }

    /// <summary>Leaving the area satisfies the rule, unless its correction is still open.</summary>
    void LeftArea(in RuleContext c)
    {
        // Also applies before the area is first reached, so a rule the car never comes near does
        // not block completion. Driving out with the correction open leaves it unsatisfied.
        if (c.Rule.id is null || !openCorrections.ContainsKey(c.Rule.id))
            c.State.satisfied = true;
    }

    void JudgeSpeedSegment(TownFrame frame, in RuleContext c)
    {
        TownRuleDefinition rule = c.Rule;
        TownRuleState state = c.State;
        if (c.Crossed)
        {
            state.speed_zone_active = true;
            Event(frame, "speed_zone_entered", rule.id, "speed_zone_entered", "进入所示速度的练习路段，仍须按视线与路况减速。");
        }
        // Tested after the start line, so a step that crosses both lines logs entry and end and
        // skips the speed check.
        if (state.speed_zone_active && CrossedLine(rule.target_position, rule.end_heading_degrees, rule.radius, frame, 0f))
        {
            state.speed_zone_active = false;
            Event(frame, "speed_zone_ended", rule.id, "speed_zone_ended", "经过本段结束牌；这不表示可以不顾路况加速。");
        }
        if (state.speed_zone_active && MathF.Abs(frame.speed) > rule.value + SpeedTolerance)
            Fail(frame, rule.id, "speed_sign_segment_exceeded", "当前车速超过该限速路段的要求。", false);
        // Set even after speeding, which is reported through Fail alone.
        state.satisfied = true;
    }

    void JudgeLane(TownFrame frame, in RuleContext c)
    {
        TownRuleDefinition rule = c.Rule;
        if (c.Distance <= rule.radius)
        {
            TownMath.Project(path, frame.position, out float lateral, out _);
            // Without a positive value the radius doubles as the lateral limit: value 0 and radius
            // 6 allow 6 m from the path.
            float limit = rule.value > 0f ? rule.value : rule.radius;
            bool outside = lateral > limit;
            Correct(frame, rule.id, "lane_departure", "请减速调整，让车辆回到本课指定的行驶范围。", outside);
            c.State.satisfied = !outside;
        }
        else
        {
            LeftArea(c);
        }
    }

    void JudgeObservation(TownFrame frame, in RuleContext c)
    {
        // Passes NeverSince instead of the risk change time, so traffic changing after the look
        // does not make it outdated.
        if (c.Distance <= c.Rule.radius && Fresh(Views(c.Rule, LeftRight), frame, NeverSince))
            Satisfy(frame, c.State, "已记录本情景要求的视角查看操作。");
    }

    void JudgeCheckpoint(TownFrame frame, in RuleContext c)
    {
        if (c.Distance <= c.Rule.radius)
            Satisfy(frame, c.State, "已到达路线检查点。");
    }

    void JudgeVehicleCheck(TownFrame frame, in RuleContext c)
    {
        TownInput input = Input(frame);
        // The three checks and the standstill must hold in the same frame.
        if (MathF.Abs(frame.speed) <= StandStill && input.seat_checked && input.mirrors_checked && input.seatbelt_checked)
            Satisfy(frame, c.State, "已确认座椅、镜面与安全带认识检查。");
    }
}
