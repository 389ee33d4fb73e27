namespace Tervalo.Core.Simulation;

// The learner's car within a step: longitudinal speed, steering (with the lesson assistance), bicycle-model yaw
// and the position update; after movement resolution, the pitch from the ground under both axles.
public sealed partial class TownSimulation
{
    const float SteerSlewDegreesPerSecond = 100f;
    const float AssistDeadZone = 0.01f;

    /// <summary>Speed, steering angle, heading and position of the car for one step, before ground and resolution.</summary>
    void IntegrateCar(float dt)
    {
        TownFrame f = Current;
        TownInput input = f.input;
        float grass = scenario.free_drive ? f.grass_blend : 0f;
        float brake = input.parking_brake ? 1f : TownMath.Clamp(input.brake, 0f, 1f);
        // A motorway section carries its own top speed; elsewhere the car's own holds.
        float top = TownMotorway.SpeedCap(town, f.position);
        f.speed = TownFiat500Dynamics.StepLongitudinalSpeed(f.speed, input.reverse ? -1f : 1f, input.throttle, brake, vehicle, top, dt, grass);

        float demand = TownMath.Clamp(input.steer, -1f, 1f);
        if (input.assisted && !scenario.free_drive && MathF.Abs(demand) < AssistDeadZone && !IsInManeuverZone(f.position))
            demand = AssistedSteer(f, input.reverse);
        float limit = TownFiat500Dynamics.MaxSteerAngleDegrees(MathF.Abs(f.speed), vehicle.wheelbase);
        f.steer_angle = TownMath.MoveTowards(f.steer_angle, demand * limit, SteerSlewDegreesPerSecond * dt);

        float k = 1f;
        if (grass > 0.001f)
            k = 1f - 0.14f * grass * TownMath.Clamp((MathF.Abs(f.speed) - 7.5f) / 8.5f, 0f, 1f);
        float yaw = dt * k * (f.speed / vehicle.wheelbase) * MathF.Tan(f.steer_angle * TownMath.Deg) / TownMath.Deg;
        f.heading_degrees = NormalizeHeading(f.heading_degrees + yaw);
        f.position += headingVectors.Forward(f.heading_degrees) * (f.speed * dt);
    }

    /// <summary>
    /// Steers towards the scenario path 4 m ahead, or 0.8 s ahead above 5 m/s; in reverse the car's tail
    /// points the way and the demand flips.
    /// </summary>
    float AssistedSteer(TownFrame f, bool reverse)
    {
        TownPoint[] path = scenario.path;
        float progress = TownMath.ProjectNear(path, f.position, f.route_progress);
        TownPoint target = TownMath.Along(path, progress + MathF.Max(4f, 0.8f * MathF.Abs(f.speed)), out _);
        float heading = TownMath.Heading(f.position, target);
        float a = TownMath.Angle(heading + (reverse ? 180f : 0f), f.heading_degrees);
        float s = TownMath.Clamp(a / 40f, -1f, 1f);
        return reverse ? -s : s;
    }

    /// <summary>Negative when the ground under the front axle stands higher than under the rear.</summary>
    void UpdatePitch()
    {
        TownFrame f = Current;
        TownPoint half = headingVectors.Forward(f.heading_degrees) * (vehicle.wheelbase * 0.5f);
        float front = Ground(f.position + half);
        float rear = Ground(f.position - half);
        f.pitch_degrees = -MathF.Atan2(front - rear, vehicle.wheelbase) / TownMath.Deg;
    }
}
