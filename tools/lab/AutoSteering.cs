namespace Tervalo.Lab;

/// <summary>The steering geometry both automatic drivers share, for the car's bicycle model.</summary>
static class AutoSteering
{
    /// <summary>
    /// Pure pursuit: the curvature of the arc that carries a car at <paramref name="position"/>, moving the way
    /// <paramref name="motionHeading"/> points, through <paramref name="target"/> (positive clockwise).
    /// </summary>
    public static float PursuitCurvature(TownPoint position, float motionHeading, TownPoint target)
    {
        float alpha = TownMath.Angle(TownMath.Heading(position, target), motionHeading) * TownMath.Deg;
        float distance = MathF.Max(0.5f, TownMath.Distance(position, target));
        return 2f * MathF.Sin(alpha) / distance;
    }

    /// <summary>
    /// The steering demand (−1 … 1) for a curvature of the centre's motion at <paramref name="speed"/>; reversing,
    /// the same wheel angle turns the way of motion the other way.
    /// </summary>
    public static float Demand(float curvature, float speed, TownVehicleParameters vehicle, bool reverse)
    {
        float wheel = MathF.Atan(vehicle.wheelbase * curvature) / TownMath.Deg;
        float demand = TownMath.Clamp(wheel / TownFiat500Dynamics.MaxSteerAngleDegrees(MathF.Abs(speed), vehicle.wheelbase), -1f, 1f);
        return reverse ? -demand : demand;
    }
}
