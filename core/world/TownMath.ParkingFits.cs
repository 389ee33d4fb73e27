namespace Tervalo.Core.World;

public static partial class TownMath
{
    /// <summary>Height difference allowed between the car and the bay.</summary>
    const float ParkingHeightTolerance = 0.15f;

    /// <summary>Angle allowed between the car and the bay's axis, nose-in or tail-in.</summary>
    const float ParkingAngleTolerance = 12f;

    /// <summary>Clearance every corner of the car must keep inside the bay's lines.</summary>
    const float ParkingLineClearance = 0.04f;

    /// <summary>Whether a car pose lies properly inside a bay: level with it, along its axis either way round, and every corner inside its lines.</summary>
    /// <remarks>Every test is written as "must hold", so a NaN pose fails instead of passing every comparison.</remarks>
    public static bool ParkingFits(TownPoint center, float heading, TownVehicleParameters vehicle, TownParkingSpace space)
    {
        if (!(MathF.Abs(center.y - space.center.y) <= ParkingHeightTolerance))
            return false;
        float a = MathF.Abs(Angle(heading, space.heading_degrees));
        if (!(MathF.Min(a, 180f - a) <= ParkingAngleTolerance))
            return false;
        TownPoint right = Right(space.heading_degrees);
        TownPoint forward = Forward(space.heading_degrees);
        float halfWidth = space.width / 2f - ParkingLineClearance;
        float halfLength = space.length / 2f - ParkingLineClearance;
        Span<TownPoint> corners = stackalloc TownPoint[4];
        CornersInto(center, heading, vehicle.width, vehicle.length, corners);
        foreach (TownPoint corner in corners)
        {
            TownPoint rel = corner - space.center;
            if (!(MathF.Abs(Dot(rel, right)) <= halfWidth && MathF.Abs(Dot(rel, forward)) <= halfLength))
                return false;
        }
        return true;
    }
}
