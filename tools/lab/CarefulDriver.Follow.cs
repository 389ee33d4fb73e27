namespace Tervalo.Lab;

// Driving along a line: pure-pursuit steering, the speed the line, the rules and the traffic allow now, and the
// pedals that hold that speed without a harsh change.
sealed partial class CarefulDriver
{
    /// <summary>Comfortable planned deceleration, m/s².</summary>
    const float PlanBrake = 1.4f;
    /// <summary>Lateral acceleration the driver allows in a bend, m/s².</summary>
    const float BendAcceleration = 1.6f;
    /// <summary>Below the car's top speed, so the lesson never meets the cap.</summary>
    const float CruiseMargin = 0.45f;
    /// <summary>Kept under a speed limit, m/s.</summary>
    const float LimitMargin = 0.45f;
    /// <summary>Hard braking the driver never exceeds, m/s² (the smoothness measure counts 4.5).</summary>
    const float MaxBrake = 3.6f;

    /// <summary>A car within this of the line's heading runs straight along it, degrees.</summary>
    const float StraightDegrees = 4f;

    /// <summary>A slope steeper than this is a hill start, degrees of pitch.</summary>
    const float HillDegrees = 2f;

    float CarHalf => vehicle.length / 2f;

    bool Follow(PlanStep step, TownInput input)
    {
        CarefulDriverLine line = step.Line!;
        float s = line.Project(view.Position, step.Station, out _);
        step.Station = s;
        float end = step.StopStation ?? line.Length;
        input.steer = PursuitSteer(line, s, reverse: false, step);
        int side = step.Indicator != 0 ? step.Indicator : TurnSide(step, s);

        var plan = new SpeedPlan(MathF.Abs(view.Speed), TopSpeed(view.Position) - CruiseMargin);
        LimitBySections(line, s, ref plan);
        LimitByLine(step, line, s, ref plan);
        if (step.StopAtEnd)
            plan.StopAt(end - s);
        LimitByGates(step, s, ref plan);
        LimitByTraffic(line, s, ref plan);
        if (LaneChanges(step, s, ref plan) is not 0 and int lane)
            side = lane;
        input.left_signal = side < 0;
        input.right_signal = side > 0;
        if (step.IndicatorUntilMerged is { } merge && Merged(merge, step.Space))
            input.left_signal = input.right_signal = false;
        if (step.IndicatorUntilStraight)
        {
            step.Straightened |= MathF.Abs(TownMath.Angle(view.Heading, line.HeadingAt(s))) <= StraightDegrees;
            if (step.Straightened)
                input.left_signal = input.right_signal = false;
        }
        Pedals(input, plan);
        // Waiting on a slope, the parking brake holds the car; it comes off as the accelerator goes down.
        if (plan.Target <= 0.05f && Stationary && MathF.Abs(view.Pitch) > HillDegrees)
            input.parking_brake = true;
        return step.StopAtEnd && s >= end - 0.6f && Stationary;
    }

    /// <summary>
    /// The speed the driver aims at now: the lowest of the cruising speed and every braking curve down to a
    /// limit ahead; <see cref="Feed"/> is the deceleration of the binding curve.
    /// </summary>
    struct SpeedPlan(float speed, float cruise)
    {
        public readonly float Speed = speed;
        public float Target = cruise;
        public float Feed;
        public bool Hold;

        /// <summary>At most <paramref name="limit"/> once <paramref name="distance"/> metres further on.</summary>
        public void Limit(float distance, float limit)
        {
            float d = MathF.Max(0f, distance);
            float v = MathF.Sqrt(limit * limit + 2f * PlanBrake * d);
            if (v >= Target)
                return;
            Target = v;
            // Following the curve down asks for its deceleration at the present speed.
            Feed = d > 0.05f && Speed > limit ? PlanBrake * MathF.Min(1.5f, Speed / MathF.Max(0.3f, v)) : 0f;
        }

        /// <summary>Standing still at <paramref name="distance"/> metres.</summary>
        public void StopAt(float distance)
        {
            if (distance <= 0.25f)
            {
                Target = 0f;
                Feed = 0f;
                Hold = true;
                return;
            }
            Limit(distance - 0.15f, 0f);
        }
    }

    void LimitByLine(PlanStep step, CarefulDriverLine line, float s, ref SpeedPlan plan)
    {
        for (float d = 0f; d <= 40f; d += 1f)
        {
            float k = MathF.Abs(line.CurvatureAt(s + d));
            if (k > 1e-3f && !LaneKink(step, line, s + d))
                plan.Limit(d - 1f, MathF.Max(1.8f, MathF.Sqrt(BendAcceleration / k)));
        }
        foreach (SpeedZone zone in step.Zones)
        {
            if (s < zone.To)
                plan.Limit(zone.From - s, zone.Limit);
        }
    }

    /// <summary>
    /// The whole car is over the line the car leaves its bay across, and it runs straight along the bay's axis:
    /// it is in the lane.
    /// </summary>
    bool Merged(TownRuleDefinition merge, TownParkingSpace? space)
    {
        TownPoint into = TownMath.Forward(merge.heading_degrees);
        foreach (TownPoint corner in TownMath.Corners(view.Position, view.Heading, vehicle.width, vehicle.length))
        {
            if (TownMath.Dot(corner - merge.position, into) <= 0.3f)
                return false;
        }
        float axis = space?.heading_degrees ?? view.Heading;
        return MathF.Abs(TownMath.Angle(view.Heading, axis)) <= 8f || MathF.Abs(TownMath.Angle(view.Heading, axis + 180f)) <= 8f;
    }

    /// <summary>
    /// The top speed the map allows at a point: the car's own, or on a motorway carriageway, ramp or link its
    /// section's top speed and posted limit.
    /// </summary>
    float TopSpeed(TownPoint p)
    {
        if (town.driving_sections is not { Length: > 0 } || TownMotorway.At(town, p, out _) is not { } section)
            return vehicle.max_forward_speed;
        float top = section.max_forward_speed > 0f ? section.max_forward_speed : vehicle.max_forward_speed;
        return section.speed_limit_kmh > 0f ? MathF.Min(top, section.speed_limit_kmh / 3.6f) : top;
    }

    /// <summary>Slows in time for a lower top speed ahead on the line (a motorway's exit ramp, the town beyond).</summary>
    void LimitBySections(CarefulDriverLine line, float s, ref SpeedPlan plan)
    {
        if (town.driving_sections is not { Length: > 0 })
            return;
        float reach = plan.Speed * plan.Speed / (2f * PlanBrake) + 20f;
        for (float d = 5f; d <= reach; d += 5f)
            plan.Limit(d - CarHalf, TopSpeed(Ahead(line, s + d)) - CruiseMargin);
    }

    /// <summary>Pure pursuit of the point a speed-dependent distance ahead; in reverse the tail points the way.</summary>
    float PursuitSteer(CarefulDriverLine line, float s, bool reverse, PlanStep? step = null)
    {
        // Faster than town speeds, the point is taken further ahead, so the steering stays calm.
        float look = TownMath.Clamp(2.2f + 0.55f * MathF.Abs(view.Speed), 3f, MathF.Max(7.5f, 0.6f * MathF.Abs(view.Speed)));
        TownPoint target = Ahead(line, s + look);
        if (step is not null)
            target = LaneTarget(step, s + look, target);
        float curvature = AutoSteering.PursuitCurvature(view.Position, view.Heading + (reverse ? 180f : 0f), target);
        return AutoSteering.Demand(curvature, view.Speed, vehicle, reverse);
    }

    /// <summary>The line's point at the station, continued straight past its end.</summary>
    static TownPoint Ahead(CarefulDriverLine line, float station)
    {
        if (station <= line.Length)
            return line.At(station);
        return line.End + TownMath.Forward(line.HeadingAt(line.Length)) * (station - line.Length);
    }

    /// <summary>Throttle or brake for the planned speed; the brake is held once the car stands.</summary>
    void Pedals(TownInput input, in SpeedPlan plan)
    {
        float v = plan.Speed;
        input.throttle = 0f;
        input.brake = 0f;
        if (plan.Target <= 0.05f && (plan.Hold || v < 0.35f))
        {
            // Standing: the brake held firmly; on the way down, firmly but never harshly.
            input.brake = v <= 0.06f ? 1f : MathF.Min(0.55f, 0.25f + v);
            return;
        }
        float a = 2.2f * (plan.Target - v) - plan.Feed;
        a = TownMath.Clamp(a, -MaxBrake, 1.8f);
        if (a > 0.02f)
        {
            float full = TownFiat500Dynamics.ForwardAcceleration(v, 1f, 0f);
            float half = TownFiat500Dynamics.ForwardAcceleration(v, 0.5f, 0f);
            float gain = MathF.Max(0.2f, 2f * (full - half));
            float drag = gain - full;
            input.throttle = TownMath.Clamp((a + drag) / gain, 0.015f, 1f);
        }
        else if (a < -0.5f)
        {
            input.brake = TownMath.Clamp(-a / vehicle.brake_deceleration, 0.02f, MaxBrake / vehicle.brake_deceleration);
        }
    }
}
