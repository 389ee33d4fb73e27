namespace Tervalo.Core.Assessment;

// The speed gates: a gate is judged once, when the car's front crosses its line inside the gate's window,
// or counted as missed once the car is well past it on the route.
public sealed partial class TownExamSession
{
    /// <summary>Past a gate by this much route distance (at about its height), it is missed, m.</summary>
    const float MissedBeyond = 24f;
    const float MissedHeight = 4f;
    const float WindowAngle = 65f;
    const float WindowHeight = 2f;
    const float WindowDistance = 12f;
    /// <summary>Severe margin used when the policy gives none, m/s.</summary>
    const float DefaultSevereExcess = 3.34f;
    /// <summary>A mild overspeed costs at least this many points whatever the policy says.</summary>
    const int MinimumMildDeduction = 5;

    void JudgeGates(TownFrame frame, TownRuleEvaluator evaluator)
    {
        for (int i = 0; i < gates.Length; i++)
        {
            if (judged[i])
            {
                continue;
            }
            var gate = gates[i];
            float height = MathF.Abs(frame.position.y - gate.position.y);
            if (frame.route_progress > gate.path_distance_m + MissedBeyond && height <= MissedHeight)
            {
                Judge(i);
                Deduct(frame, evaluator, "gatemiss:" + gate.id, gate.id, "exam_missed_speed_gate",
                    "偏离路线错过了指定控速点（" + gate.title_zh + "）。", policy.route_deduction,
                    "Segua attentamente il percorso indicato.");
                continue;
            }
            if (InWindow(frame, gate, height) && CrossesLine(frame, gate))
            {
                Judge(i);
                JudgeSpeed(frame, evaluator, gate);
            }
        }
    }

    static bool InWindow(TownFrame frame, TownExamSpeedGate gate, float height) =>
        MathF.Abs(TownMath.Angle(frame.heading_degrees, gate.heading_degrees)) <= WindowAngle
        && height <= WindowHeight
        && MathF.Abs(frame.route_progress - gate.path_distance_m) <= WindowDistance;

    /// <summary>The front of the car passes the gate line forwards in this step, within the gate's half-width.</summary>
    bool CrossesLine(TownFrame frame, TownExamSpeedGate gate)
    {
        float half = vehicleLength / 2f;
        TownPoint front = frame.position + TownMath.Forward(frame.heading_degrees) * half;
        TownPoint previousFront = previousPosition + TownMath.Forward(previousHeading) * half;
        TownPoint across = TownMath.Forward(gate.heading_degrees);
        return TownMath.Dot(previousFront - gate.position, across) <= 0f
            && TownMath.Dot(front - gate.position, across) > 0f
            && frame.speed >= 0f
            && MathF.Abs(TownMath.Dot(front - gate.position, TownMath.Right(gate.heading_degrees))) <= gate.radius;
    }

    void Judge(int gate)
    {
        judged[gate] = true;
        judgedCount++;
    }

    void JudgeSpeed(TownFrame frame, TownRuleEvaluator evaluator, TownExamSpeedGate gate)
    {
        float speed = MathF.Abs(frame.speed);
        float excess = speed - gate.max_speed_mps;
        float severe = policy.severe_speed_excess_mps > 0f ? policy.severe_speed_excess_mps : DefaultSevereExcess;
        if (excess <= policy.speed_tolerance_mps)
        {
            evaluator.RecordExamEvent(frame, gate.id, "exam_slowing_demonstrated", "已按安全速度接近" + gate.title_zh + "。");
        }
        else if (excess <= severe)
        {
            Deduct(frame, evaluator, "gate:" + gate.id, gate.id, "exam_mild_approach_speed",
                gate.title_zh + "前减速偏晚（" + Kmh(speed) + " km/h，建议 ≤ " + Kmh(gate.max_speed_mps) + " km/h），请提前收油备刹。",
                Math.Max(MinimumMildDeduction, policy.mild_speed_deduction), "Rallenti con maggiore anticipo prima del punto critico.");
        }
        else
        {
            evaluator.FailExam(frame, gate.id, "exam_unsafe_approach_speed",
                gate.title_zh + "前严重超速未减速（车速 " + Kmh(speed) + " km/h，要求 ≤ " + Kmh(gate.max_speed_mps)
                + " km/h），存在危险风险，直接判定 NON IDONEO。");
        }
    }
}
