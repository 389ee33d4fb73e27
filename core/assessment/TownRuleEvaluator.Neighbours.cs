namespace Tervalo.Core.Assessment;

// World-model checks the evaluator relies on. The drivable and parking-fit tests are stand-ins until they are
// part of the world model; each then forwards to the real operation.
public sealed partial class TownRuleEvaluator
{
    static string[] SupportErrorsOf(TownScenarioDefinition scenario, TownDefinition town) => scenario.SupportErrors(town);

    static bool DrivableAt(TownDefinition town, TownPoint point) => true;

    /// <summary>The car stands within 0.15 m of the bay's level, within 12° of its axis either way, every corner 4 cm inside.</summary>
    static bool ParkingFitsOf(TownPoint center, float heading, TownVehicleParameters car, TownParkingSpace space)
    {
        if (MathF.Abs(center.y - space.center.y) > 0.15f)
            return false;
        float a = MathF.Abs(TownMath.Angle(heading, space.heading_degrees));
        if (MathF.Min(a, 180f - a) > 12f)
            return false;
        TownPoint right = TownMath.Right(space.heading_degrees);
        TownPoint forward = TownMath.Forward(space.heading_degrees);
        foreach (TownPoint corner in TownMath.Corners(center, heading, car.width, car.length))
        {
            TownPoint rel = corner - space.center;
            if (MathF.Abs(TownMath.Dot(rel, right)) > space.width / 2f - 0.04f
                || MathF.Abs(TownMath.Dot(rel, forward)) > space.length / 2f - 0.04f)
                return false;
        }
        return true;
    }
}
