namespace Tervalo.Core.Assessment;

// Lane changes from the lane through from_position to the lane through target_position: started in the
// source lane, signalled (unless the scorer judges the indicator), looked for, and completed with a gap.
public sealed partial class TownRuleEvaluator
{
    static readonly string[] MirrorLeft = ["mirror", "left"];
    static readonly string[] MirrorRight = ["mirror", "right"];

    void JudgeLaneChange(TownFrame frame, in RuleContext c)
    {
        TownRuleDefinition rule = c.Rule;
        TownRuleState state = c.State;
        bool optional = rule.completion_mode == "optional_merge";
        if (optional && c.Distance > rule.radius + 20f)
        {
            // Far enough away, an optional merge can be done again.
            state.satisfied = false;
            state.started_from_lane = false;
            state.entered_target_lane = false;
            return;
        }
        if (state.satisfied)
            return;
        TownPoint side = headingVectors.Right(rule.heading_degrees);
        float toward = TownMath.Dot(rule.target_position - rule.from_position, side);
        // Not MathF.Sign: it throws on NaN.
        float sign = toward > 0f ? 1f : toward < 0f ? -1f : 0f;
        float headingOff = MathF.Abs(TownMath.Angle(frame.heading_degrees, rule.heading_degrees));
        if (MathF.Abs(sign * TownMath.Dot(frame.position - rule.from_position, side)) <= (rule.lane_width - vehicle.width) / 2f + 0.05f
            && c.Distance < rule.radius && headingOff < 30f)
            state.started_from_lane = true;
        if (optional && !state.started_from_lane)
            return;
        Span<TownPoint> corners = stackalloc TownPoint[4];
        CarCorners(frame.position, frame.heading_degrees, corners);
        float reach = float.NegativeInfinity;
        foreach (TownPoint corner in corners)
            reach = MathF.Max(reach, sign * TownMath.Dot(corner - rule.from_position, side));
        bool scorerSignals = rule.id is not null && scoring is not null && scoring.HandlesSignalRule(rule.id);
        if (reach >= rule.lane_width / 2f && !state.entered_target_lane && c.Distance < rule.radius)
        {
            if (c.Risk)
            {
                Fail(frame, rule.id, "lane_change_unsafe_gap", "目标车道的前后间距不足；不能迫使后车制动让出位置。", false);
            }
            else if (state.started_from_lane)
            {
                TownInput input = Input(frame);
                if (!scorerSignals && !(sign < 0f ? input.left_signal : input.right_signal))
                    Fail(frame, rule.id, "lane_change_without_signal", "越入相邻车道前，应使用对应方向的转向灯。", false);
                if (Fresh(Views(rule, sign < 0f ? MirrorLeft : MirrorRight), frame, state.risk_changed_at))
                    state.entered_target_lane = true;
                else
                    Fail(frame, rule.id, "lane_change_without_observation", "变道前应查看镜面与相应侧方；路况变化后应再次查看。", false);
            }
            else
            {
                Fail(frame, rule.id, "lane_change_not_started_in_source", "本练习应从指定原车道开始，不能直接出现在目标车道。", false);
            }
        }
        if (!state.entered_target_lane || result.ImmediateTrafficFailure)
            return;
        if (c.Risk)
        {
            Fail(frame, rule.id, "lane_change_unsafe_gap", "变道过程中仍需给目标车道的人车保留安全空间。", false);
            return;
        }
        foreach (TownPoint corner in corners)
        {
            if (!(MathF.Abs(TownMath.Dot(corner - rule.target_position, side)) <= rule.lane_width / 2f))
                return;
        }
        if (headingOff <= 12f && TownMath.Dot(frame.position - rule.target_position, headingVectors.Forward(rule.heading_degrees)) >= -3f)
            Satisfy(frame, state, scorerSignals
                ? "已观察并在安全间距下完成实际横移，全车进入目标车道。"
                : "已观察、示意并在安全间距下完成实际横移，全车进入目标车道。");
    }
}
