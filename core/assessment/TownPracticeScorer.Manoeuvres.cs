namespace Tervalo.Core.Assessment;

// The geometry of a declared manoeuvre: its route window and approach, when it arms, when it starts (the
// moment its indicator is judged) and when it is finished. Every test is written as "must hold".
public sealed partial class TownPracticeScorer
{
    /// <summary>Metres past the manoeuvre's end along the route that still count as inside its window.</summary>
    const float WindowTail = 8f;
    const float WindowHeight = 2f;
    const float ArmHeading = 35f;
    const float LaneSlack = 0.05f;
    /// <summary>Signed forward speed a turn or lane change needs to start, m/s.</summary>
    const float StartSpeed = 0.05f;
    const float TurnStartAngle = 8f;
    const float FinishAngle = 12f;
    const float ParkedSpeed = 0.05f;
    const float MinMove = 1e-5f;
    /// <summary>An armed manoeuvre this close (or within its radius + 10 m) takes over the indicator from overtaking.</summary>
    const float ActiveReach = 30f;

    static int Side(TownPracticeRequirement d) => d.direction == "right" ? 1 : -1;

    static float Along(TownPoint point, TownPoint origin, float heading) => TownMath.Dot(point - origin, TownMath.Forward(heading));

    static float Across(TownPoint point, TownPoint origin, float heading) => TownMath.Dot(point - origin, TownMath.Right(heading));

    static bool InWindow(TownFrame frame, TownPracticeRequirement d) =>
        frame.route_progress >= d.path_start_m - d.approach_distance
        && frame.route_progress <= d.path_end_m + WindowTail
        && MathF.Abs(frame.position.y - d.position.y) < WindowHeight;

    static bool InApproach(TownFrame frame, ActionState action)
    {
        TownPracticeRequirement d = action.definition;
        if (!InWindow(frame, d))
            return false;
        TownPoint car = frame.position;
        if (d.kind == "lane_change")
            return TownMath.Distance(car, action.rule!.position) <= action.rule.radius;
        if (IsParking(d.kind))
            return TownMath.Distance(car, action.space!.center) <= d.radius;
        return Along(car, d.position, d.heading_degrees) >= -d.approach_distance
            && TownMath.Distance(car, d.position) <= d.approach_distance + d.radius;
    }

    /// <summary>In approach, headed along the manoeuvre and inside its lane; a departure once its bay is secured.</summary>
    bool MayArm(TownFrame frame, ActionState action, TownEvaluation? evaluation)
    {
        if (!InApproach(frame, action))
            return false;
        TownPracticeRequirement d = action.definition;
        if (d.kind == "parking_exit")
            return RuleState(evaluation, d.prerequisite_rule_id) is { parked: true };
        if (!(MathF.Abs(TownMath.Angle(frame.heading_degrees, d.heading_degrees)) <= ArmHeading))
            return false;
        if (d.kind == "lane_change")
        {
            TownRuleDefinition r = action.rule!;
            return MathF.Abs(Across(frame.position, r.from_position, r.heading_degrees)) <= (r.lane_width - vehicle.width) / 2f + LaneSlack;
        }
        return MathF.Abs(Across(frame.position, d.position, d.heading_degrees)) <= d.corridor_width / 2f;
    }

    /// <summary>The car has begun to move toward the manoeuvre's side: the moment its indicator is judged.</summary>
    bool Started(TownFrame frame, ActionState action)
    {
        TownPracticeRequirement d = action.definition;
        TownPoint car = frame.position;
        if (!previousKnown || !(frame.time > previousTime) || !(TownMath.Distance(car, previousPosition) >= MinMove)
            || !InWindow(frame, d))
            return false;
        if ((d.kind is "turn" or "lane_change") && (!(frame.speed > StartSpeed) || frame.input.reverse))
            return false;
        int side = Side(d);
        switch (d.kind)
        {
            case "lane_change":
            {
                TownRuleDefinition r = action.rule!;
                if (!(TownMath.Distance(car, r.position) <= r.radius))
                    return false;
                float reach = float.NegativeInfinity;
                Span<TownPoint> corners = stackalloc TownPoint[4];
                CarCorners(frame, corners);
                foreach (TownPoint corner in corners)
                    reach = MathF.Max(reach, Across(corner, r.from_position, r.heading_degrees) * side);
                return reach >= r.lane_width / 2f;
            }
            case "parking_entry":
            {
                TownParkingSpace space = action.space!;
                return TownMath.Distance(car, space.center) <= d.radius
                    && Along(car, d.position, d.heading_degrees) >= -2f * space.length
                    && Across(car, previousPosition, d.heading_degrees) * side > MinMove
                    && Across(car, d.position, d.heading_degrees) * side > 0.2f;
            }
            case "parking_exit":
                return Across(car, action.departure_origin, d.heading_degrees) * side > 0.15f;
            default:
                return TownMath.Distance(car, d.position) <= d.radius
                    && TownMath.Angle(frame.heading_degrees, d.heading_degrees) * side >= TurnStartAngle;
        }
    }

    /// <summary>The manoeuvre is complete: lane reached, bay entered and stopped, or lined up on the exit.</summary>
    bool Finished(TownFrame frame, ActionState action, TownEvaluation? evaluation)
    {
        TownPracticeRequirement d = action.definition;
        switch (d.kind)
        {
            case "lane_change":
                return RuleState(evaluation, d.rule_id) is { satisfied: true };
            case "parking_entry":
                return TownMath.ParkingFits(frame.position, frame.heading_degrees, vehicle, action.space!)
                    && MathF.Abs(frame.speed) <= ParkedSpeed;
            case "parking_exit" when action.rule!.kind == "parking_merge":
                return RuleState(evaluation, d.rule_id) is { satisfied: true };
        }
        if (!(MathF.Abs(TownMath.Angle(frame.heading_degrees, d.exit_heading_degrees)) <= FinishAngle)
            || !(Along(frame.position, d.exit_position, d.exit_heading_degrees) >= -1f))
            return false;
        float half = d.corridor_width / 2f;
        Span<TownPoint> footprint = stackalloc TownPoint[4];
        CarCorners(frame, footprint);
        foreach (TownPoint corner in footprint)
        {
            if (!(MathF.Abs(Across(corner, d.exit_position, d.exit_heading_degrees)) <= half))
                return false;
        }
        return true;
    }

    /// <summary>Some armed or started manoeuvre is near the car; its indicator then belongs to that manoeuvre.</summary>
    bool AuthoredManoeuvreActive(TownFrame frame)
    {
        foreach (ActionState action in actions)
        {
            TownPracticeRequirement d = action.definition;
            if ((action.armed || action.started) && !action.finished
                && TownMath.Distance(frame.position, d.position) <= MathF.Max(ActiveReach, d.radius + 10f))
                return true;
        }
        return false;
    }

    /// <summary>The car's corners in the order of <c>TownMath.Corners</c>, without an array: judged every sub-step of a manoeuvre.</summary>
    void CarCorners(TownFrame frame, Span<TownPoint> corners)
    {
        TownPoint f = TownMath.Forward(frame.heading_degrees) * (vehicle.length / 2f);
        TownPoint r = TownMath.Right(frame.heading_degrees) * (vehicle.width / 2f);
        corners[0] = frame.position + f + r;
        corners[1] = frame.position + f - r;
        corners[2] = frame.position - f - r;
        corners[3] = frame.position - f + r;
    }
}
