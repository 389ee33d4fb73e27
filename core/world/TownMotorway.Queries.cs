namespace Tervalo.Core.World;

// Which section a position is on, the speed caps taken from the sections and the wrong-way test on links.
// The queries never fail: a world without sections has the car's own top speed everywhere.
public static partial class TownMotorway
{
    /// <summary>Largest height difference between a car and a section's path at which the car is on it.</summary>
    const float LevelTolerance = 1.2f;

    /// <summary>
    /// The section under <paramref name="position"/> and the heading of its path at the nearest point (0 when
    /// none). The laterally nearest section wins; on equal distances the earlier one in the array.
    /// </summary>
    public static TownDrivingSection? At(TownDefinition town, TownPoint position, out float heading)
    {
        ArgumentNullException.ThrowIfNull(town);
        float best = float.MaxValue;
        TownDrivingSection? result = null;
        heading = 0f;
        foreach (TownDrivingSection? section in town.driving_sections ?? [])
        {
            if (section is null || !Under(section, position, out float along, out float lateral) || !(lateral < best))
                continue;
            TownMath.Along(section.path, along, out heading);
            best = lateral;
            result = section;
        }
        return result;
    }

    /// <summary>The top forward speed at <paramref name="p"/>: its section's, else the car's.</summary>
    public static float SpeedCap(TownDefinition town, TownPoint p)
    {
        TownDrivingSection? section = At(town, p, out _);
        return section?.max_forward_speed ?? town.vehicle_parameters.max_forward_speed;
    }

    /// <summary>The highest top speed allowed anywhere in the world.</summary>
    public static float AbsoluteSpeedCap(TownDefinition town)
    {
        ArgumentNullException.ThrowIfNull(town);
        float cap = town.vehicle_parameters.max_forward_speed;
        foreach (TownDrivingSection? section in town.driving_sections ?? [])
        {
            if (section is not null)
                cap = MathF.Max(cap, section.max_forward_speed);
        }
        return cap;
    }

    /// <summary>
    /// Whether the car is on a two-way link section and drives along its axis, either way: within 35° of the
    /// path heading or of its reverse.
    /// </summary>
    public static bool OnOverlappingTwoWayLink(TownDefinition town, TownPoint position, float heading)
    {
        ArgumentNullException.ThrowIfNull(town);
        foreach (TownDrivingSection? section in town.driving_sections ?? [])
        {
            if (section is null || section.one_way || !string.Equals(section.kind, "link", StringComparison.Ordinal))
                continue;
            if (!Under(section, position, out float along, out _))
                continue;
            TownMath.Along(section.path, along, out float pathHeading);
            float a = MathF.Abs(TownMath.Angle(heading, pathHeading));
            if (a < 35f || a > 145f)
                return true;
        }
        return false;
    }

    /// <summary>Projects onto the section's path; true when the position is within its width and level.</summary>
    static bool Under(TownDrivingSection section, TownPoint position, out float along, out float lateral)
    {
        along = TownMath.Project(section.path, position, out lateral, out TownPoint nearest);
        // Only more than half the width excludes: a car exactly on the edge is on the section.
        return !(lateral > section.width / 2f) && !(MathF.Abs(position.y - nearest.y) > LevelTolerance);
    }
}
