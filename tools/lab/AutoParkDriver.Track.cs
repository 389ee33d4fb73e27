namespace Tervalo.Lab;

// Steering and pedals: pure pursuit along the scenario path, a curvature tracker (the path's own curvature
// plus heading and lateral feedback) for the manoeuvre, and a speed controller that stops at a point.
sealed partial class AutoParkDriver
{
    /// <summary>Natural frequency of the manoeuvre tracker per metre travelled: it settles within about 2.5 m.</summary>
    const float TrackOmega = 1.3f;
    /// <summary>Largest heading the tracker asks for to win back a lateral error, degrees.</summary>
    const float MaxCorrectionDegrees = 35f;
    /// <summary>Seconds of curvature preview, for the steering's slew.</summary>
    const float SteerPreviewSeconds = 0.15f;
    /// <summary>Comfortable braking when stopping at a point, m/s².</summary>
    const float StopDeceleration = 0.9f;

    /// <summary>Pure pursuit on a polyline, forwards: a target a speed-dependent distance ahead.</summary>
    float PursueSteer(DriverView f, TownPoint[] line, float progress)
    {
        float lookahead = MathF.Max(3f, 1.2f * MathF.Abs(f.Speed));
        TownPoint target = PointAlong(line, progress + lookahead);
        return AutoSteering.Demand(AutoSteering.PursuitCurvature(f.Position, f.Heading, target), f.Speed, vehicle, reverse: false);
    }

    /// <summary>A point along a polyline; beyond its end the last segment runs on.</summary>
    static TownPoint PointAlong(TownPoint[] line, float distance)
    {
        float length = TownMath.Length(line);
        if (distance <= length)
            return TownMath.Along(line, distance, out _);
        TownPoint end = line[^1];
        return end + TownMath.Forward(TownMath.Heading(line[^2], end)) * (distance - length);
    }

    /// <summary>
    /// The steering that keeps the car's centre on <paramref name="path"/>, driving forwards or reversing;
    /// <paramref name="index"/> is the sample the car was last nearest, updated.
    /// </summary>
    float TrackSteer(DriverView f, ParkPath path, bool forward, ref int index)
    {
        index = path.Nearest(f.Position, index);
        TownPoint p = path.PointAt(index);
        float pathHeading = path.HeadingAt(index);
        float motion = forward ? f.Heading : f.Heading + 180f;
        float lateral = TownMath.Dot(f.Position - p, TownMath.Right(pathHeading));
        float headingError = TownMath.Angle(motion, pathHeading) * TownMath.Deg;
        // Second order in distance: heading gain 2ω, lateral through the wanted heading with gain ω/2.
        float wanted = -MathF.Atan(TrackOmega / 2f * lateral);
        float limit = MaxCorrectionDegrees * TownMath.Deg;
        wanted = TownMath.Clamp(wanted, -limit, limit);
        int preview = path.IndexAt(path.DistanceAt(index) + MathF.Abs(f.Speed) * SteerPreviewSeconds);
        float curvature = path.CurvatureAt(preview) + 2f * TrackOmega * (wanted - headingError);
        return AutoSteering.Demand(curvature, f.Speed, vehicle, reverse: !forward);
    }

    /// <summary>
    /// Pedals for <paramref name="cruise"/> m/s that come to a stop <paramref name="remaining"/> metres on;
    /// the gear is the input's.
    /// </summary>
    static void Pedals(TownInput input, DriverView f, float cruise, float remaining)
    {
        float target = MathF.Min(cruise, MathF.Sqrt(2f * StopDeceleration * MathF.Max(0f, remaining - 0.03f)));
        float speed = MathF.Abs(f.Speed);
        bool wrongWay = input.reverse ? f.Speed > 0.05f : f.Speed < -0.05f;
        if (remaining <= 0.03f || wrongWay)
        {
            input.brake = 1f;
            return;
        }
        float error = target - speed;
        if (error >= -0.05f)
        {
            // The accelerator meets no drag at these speeds: any demand above its dead zone gains speed.
            input.throttle = TownMath.Clamp(1.5f * error, 0f, 1f);
        }
        else if (error < -0.2f)
        {
            input.brake = TownMath.Clamp(-error / 1.5f, 0f, 1f);
        }
    }
}
