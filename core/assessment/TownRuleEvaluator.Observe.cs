namespace Tervalo.Core.Assessment;

// One observation: validation, views, smoothness and traffic changes, the checks that fail or interrupt
// whatever the rules say, the rules themselves, route deviation and gates, completion and the correction.
public sealed partial class TownRuleEvaluator
{
    /// <summary>Speeds below minus this count as reversing, m/s.</summary>
    const float ReverseSpeed = 0.15f;
    /// <summary>Speed changes faster than this are hard, m/s².</summary>
    const float HardChange = 4.5f;
    /// <summary>Seconds of hard speed changes that take the smoothness from 1 to 0.</summary>
    const float SmoothnessSpan = 10f;
    const float RouteWarningDistance = 8f;
    const float RouteReturnDistance = 4f;
    const float GateReach = 8f;

    static readonly TownInput NoInput = new();

    /// <summary>A frame read from a document may lack its input; it then counts as no control touched.</summary>
    static TownInput Input(TownFrame frame) => frame.input ?? NoInput;

    /// <summary>
    /// Judges one detached frame and returns <see cref="Result"/>. Writes <c>frame.correction</c> and keeps its
    /// own copy of the frame. Once the attempt has failed or completed, frames are neither checked nor kept.
    /// </summary>
    public TownEvaluation Observe(TownFrame frame)
    {
        if (result.failed || result.completed)
        {
            RequiresReplayKeyframe = false;
            return result;
        }
        if (frame is null || !TownMath.Finite(frame.time) || !TownMath.Finite(frame.position) || !TownMath.Finite(frame.speed)
            || !TownMath.Finite(frame.heading_degrees) || frame.time < 0f || (hasPrevious && frame.time < previous!.time))
            throw new ArgumentException("Non-finite or non-monotonic observation.");
        RequiresReplayKeyframe = false;
        observationCount++;
        if (freeDrive)
            RearmDistantRules(frame);
        ObserveViews(frame);
        if (hasPrevious)
        {
            UpdateSmoothness(frame);
            ObserveTrafficChanges(frame);
            ObserveRailPhases(frame);
        }
        CheckContact(frame);
        if (frame.movement_recovery_failed)
            Fail(frame, frame.movement_block_id, "movement_recovery_unavailable", "车辆当前位置无法安全恢复，请从安全点重新开始。", true);
        if (frame.speed > speedCap + ReverseSpeed || frame.speed < -ReverseSpeed - vehicle.max_reverse_speed)
            Fail(frame, "", "simulation_speed_cap_exceeded", "车速超出当前内部模型的安全运行范围，暂停本次练习。", true);
        CheckMotorway(frame);
        if (!freeDrive && town.roads is { Length: > 0 } && !FootprintDrivable(frame))
            Fail(frame, "", "outside_drivable_surface", "车辆当前位置超出可驾驶铺面，需要从安全点恢复。", true);
        if (!result.failed)
            CheckMovementCorrection(frame);
        CheckReversingTowardsPedestrian(frame);
        EvaluateRules(frame);
        CheckRouteDeviation(frame);
        PassRouteGates(frame);
        CheckCompletion(frame);
        PublishCorrection(frame);
        TownFrameBuffer.CopyInto(frame, ref previous);
        hasPrevious = true;
        return result;
    }

    void EvaluateRules(TownFrame frame)
    {
        if (!useGrid)
        {
            for (int i = 0; i < rules.Length; i++)
            {
                if (StopJudging())
                    return;
                EvaluateRuleAt(i, frame);
            }
            return;
        }
        foreach (int i in GatherCandidates(frame))
        {
            if (StopJudging())
                return;
            EvaluateRuleAt(i, frame);
            TrackActiveState(i);
        }
    }

    /// <summary>Only an interruption or an immediate traffic failure ends the rules: a later immediate failure may still replace a milder one.</summary>
    bool StopJudging() => result.interrupted || result.ImmediateTrafficFailure;

    void UpdateSmoothness(TownFrame frame)
    {
        TownFrame prev = previous!;
        if (!(frame.time > prev.time))
            return;
        float dt = frame.time - prev.time;
        if (MathF.Abs(frame.speed - prev.speed) / dt > HardChange)
            hardChangeSeconds += dt;
        result.operation_smoothness = TownMath.Clamp(1f - hardChangeSeconds / SmoothnessSpan, 0f, 1f);
    }

    void ObserveRailPhases(TownFrame frame)
    {
        foreach (TownRailState? state in frame.rail_crossings ?? [])
        {
            if (state is not null && FindRailState(previous!.rail_crossings, state.id) is { } before && before.phase != state.phase)
                RequiresReplayKeyframe = true;
        }
    }

    bool FootprintDrivable(TownFrame frame)
    {
        Span<TownPoint> corners = stackalloc TownPoint[4];
        CarCorners(frame.position, frame.heading_degrees, corners);
        foreach (TownPoint corner in corners)
        {
            if (!TownMath.Drivable(town, corner))
                return false;
        }
        return true;
    }

    void CheckReversingTowardsPedestrian(TownFrame frame)
    {
        if (!(frame.speed < -ReverseSpeed))
            return;
        TownPoint forward = headingVectors.Forward(frame.heading_degrees);
        TownPoint right = headingVectors.Right(frame.heading_degrees);
        float reach = vehicle.length / 2f + MathF.Max(2f, 2f * MathF.Abs(frame.speed));
        foreach (TownActorState? actor in frame.participants ?? [])
        {
            if (actor is null || actor.dormant || actor.kind != "pedestrian")
                continue;
            TownPoint offset = actor.position - frame.position;
            float a = TownMath.Dot(offset, forward);
            float s = TownMath.Dot(offset, right);
            if (a < 0f && -a < reach && MathF.Abs(s) < vehicle.width / 2f + 0.8f)
                Fail(frame, "", "reverse_pedestrian_risk", "后方有人进入倒车方向，应等待其离开。即使尚未碰撞，也不应继续倒车。", false);
        }
    }

    /// <summary>Free drives: rules far behind the car start over, so they can be met again on the next pass.</summary>
    void RearmDistantRules(TownFrame frame)
    {
        TownRuleState[] states = result.rules;
        for (int i = 0; i < rules.Length; i++)
        {
            TownRuleDefinition rule = rules[i];
            if (rule.kind == "speed_segment" || !(TownMath.Distance(frame.position, rule.position) > MathF.Max(65f, rule.radius + 15f)))
                continue;
            TownRuleState s = states[i];
            if (s.satisfied || s.stopped || s.line_crossed_after_stop || s.rail_entered || s.risk_was_active)
                states[i] = new TownRuleState { rule_id = rule.id };
            if (rule.id is not null)
            {
                openCorrections.Remove(rule.id);
                amberPermissions.Remove(rule.id);
            }
        }
    }
}
