namespace Tervalo.Core.Simulation;

/// <summary>
/// The learner's small car as a kinematic model: hand-tuned acceleration, coasting and braking curves and a
/// speed-dependent steering limit. Pure functions; the car's state lives in the frame. Speeds are signed m/s
/// (negative reversing), accelerations m/s², angles degrees. A grass blend in [0, 1] adds rolling drag and
/// weakens brakes and accelerator off the pavement.
/// </summary>
public static class TownFiat500Dynamics
{
    /// <summary>Below it the accelerator gives a constant acceleration.</summary>
    public const float LowSpeedExactMps = 5.2f;
    /// <summary>50 km/h; below it coasting, braking and steering use their low-speed values.</summary>
    public const float UrbanThresholdMps = 13.89f;

    const float LowSpeedAcceleration = 2.2f;
    const float BaseCoast = 0.45f;
    const float MaxSteer = 32f;
    const float MinSteer = 4.2f;
    const float LateralLimit = 5.2f;
    const float GrassThreshold = 0.0001f;
    const float ReverseTurnaroundSpeed = 0.08f;
    const float PedalDeadZone = 0.01f;

    /// <summary>t² (3 − 2t) of t clamped to [0, 1].</summary>
    public static float Smooth01(float t)
    {
        t = TownMath.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Deceleration added by unpaved ground; 0 on pavement.</summary>
    public static float TurfRollingDrag(float absSpeedMps, float grassBlend)
    {
        if (!(grassBlend > GrassThreshold))
            return 0f;
        float v = MathF.Max(0f, absSpeedMps);
        float g = TownMath.Clamp(grassBlend, 0f, 1f);
        return g * (0.00075f * v * v + 0.016f * v + 0.3f * Smooth01(v / 1.8f));
    }

    /// <summary>Forward acceleration for an accelerator demand; may be negative at high speed.</summary>
    public static float ForwardAcceleration(float absSpeedMps, float throttle, float grassBlend)
    {
        float t = TownMath.Clamp(throttle, 0f, 1f);
        if (t <= PedalDeadZone)
            return 0f;
        float v = MathF.Max(0f, absSpeedMps);
        float a;
        if (v <= LowSpeedExactMps)
        {
            a = LowSpeedAcceleration * t;
        }
        else
        {
            float b = v - LowSpeedExactMps;
            a = t * (LowSpeedAcceleration / (1f + 0.0442f * b) + 1.62f * Smooth01(b / 2.4f) * (1f - Smooth01((v - 11.4f) / 3.2f)))
                - (0.0052f * b + 0.000682f * b * b);
        }
        return a - TurfRollingDrag(v, grassBlend);
    }

    /// <summary>Deceleration with no pedal: constant in town, growing with the square of speed above it.</summary>
    public static float CoastDeceleration(float absSpeedMps, float grassBlend)
    {
        float v = MathF.Max(0f, absSpeedMps);
        float d = BaseCoast;
        if (v > UrbanThresholdMps)
        {
            float b = v - LowSpeedExactMps;
            d += 0.000682f * b * b * Smooth01((v - UrbanThresholdMps) * 0.25f);
        }
        if (grassBlend > GrassThreshold)
            d += (0.42f + 0.014f * v + 0.00065f * v * v) * TownMath.Clamp(grassBlend, 0f, 1f);
        return d;
    }

    /// <summary>Deceleration for a brake demand; grass weakens the brake a little and adds drag.</summary>
    public static float BrakeDeceleration(float absSpeedMps, float baseBrakeDecel, float brake, float grassBlend)
    {
        float v = MathF.Max(0f, absSpeedMps);
        float b = TownMath.Clamp(brake, 0f, 1f);
        float k = 1f;
        float extra = 0f;
        if (grassBlend > GrassThreshold)
        {
            float g = TownMath.Clamp(grassBlend, 0f, 1f);
            k = 1f - 0.12f * g;
            extra = 0.35f * g;
        }
        float d = b * k * baseBrakeDecel + b * extra;
        if (v > UrbanThresholdMps)
        {
            float over = v - LowSpeedExactMps;
            d += Smooth01((v - UrbanThresholdMps) / 6f) * (0.000682f * over * over + 1.1f * b * k);
        }
        return d;
    }

    /// <summary>
    /// 32° in town; above 50 km/h it blends towards the front-wheel angle that gives 5.2 m/s² of lateral
    /// acceleration in the bicycle model, never below 4.2°.
    /// </summary>
    public static float MaxSteerAngleDegrees(float absSpeedMps, float wheelbase)
    {
        float v = MathF.Max(0f, absSpeedMps);
        if (v <= UrbanThresholdMps)
            return MaxSteer;
        float limit = TownMath.Clamp(MathF.Atan(MathF.Max(1.5f, wheelbase) * LateralLimit / (v * v)) / TownMath.Deg, MinSteer, MaxSteer);
        float s = Smooth01((v - UrbanThresholdMps) / 4.5f);
        return TownMath.Clamp(MaxSteer + s * (limit - MaxSteer), MinSteer, MaxSteer);
    }

    /// <summary>
    /// The new signed speed after one step: brake, else coast, else (accelerator in the gear opposite to the
    /// motion) full braking, else acceleration in the gear's direction, capped by the car's top speeds.
    /// </summary>
    public static float StepLongitudinalSpeed(float speed, float direction, float throttle, float brake,
        TownVehicleParameters vehicle, float dt, float grassBlend)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        return StepLongitudinalSpeed(speed, direction, throttle, brake, vehicle, vehicle.max_forward_speed, dt, grassBlend);
    }

    /// <summary>
    /// As above with the forward top speed of the road under the car (a motorway section's own), which may
    /// differ from the car's.
    /// </summary>
    public static float StepLongitudinalSpeed(float speed, float direction, float throttle, float brake,
        TownVehicleParameters vehicle, float maxForwardSpeed, float dt, float grassBlend)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        float v = MathF.Abs(speed);
        float b = TownMath.Clamp(brake, 0f, 1f);
        if (b > 0f)
            return TownMath.MoveTowards(speed, 0f, BrakeDeceleration(v, vehicle.brake_deceleration, b, grassBlend) * dt);
        float t = TownMath.Clamp(throttle, 0f, 1f);
        if (t <= PedalDeadZone)
            return TownMath.MoveTowards(speed, 0f, CoastDeceleration(v, grassBlend) * dt);
        if (v > ReverseTurnaroundSpeed && direction != MathF.Sign(speed))
            return TownMath.MoveTowards(speed, 0f, BrakeDeceleration(v, vehicle.brake_deceleration, 1f, grassBlend) * dt);
        if (direction < 0f)
        {
            float gr = grassBlend > GrassThreshold ? TownMath.Clamp(grassBlend, 0f, 1f) : 0f;
            return TownMath.MoveTowards(speed, -vehicle.max_reverse_speed * (1f - 0.12f * gr),
                t * LowSpeedAcceleration * (1f - 0.1f * gr) * dt);
        }
        float a = ForwardAcceleration(v, t, grassBlend);
        float candidate = MathF.Max(0f, speed + a * dt);
        if (candidate > maxForwardSpeed)
        {
            float capped = TownMath.MoveTowards(speed, maxForwardSpeed, MathF.Max(BaseCoast, MathF.Abs(a)) * dt);
            return MathF.Min(capped, maxForwardSpeed);
        }
        return MathF.Min(candidate, maxForwardSpeed);
    }
}
