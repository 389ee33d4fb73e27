namespace Tervalo.Core.World;

// Whether a solid box would cover drivable surface; used while a world's derived obstacles are made.
public static partial class TownMath
{
    /// <summary>Height assumed for the car of a world without a usable vehicle record.</summary>
    const float FallbackVehicleHeight = 1.55f;

    /// <summary>Growth of every rectangle on each side (0.12 m, so 0.24 m across).</summary>
    const float CoverGrowth = 0.24f;

    /// <summary>
    /// Whether the box, grown by 0.12 m on every side, overlaps a road segment, a drivable area, a parking bay
    /// or a junction disk at about its height. Garages are not considered.
    /// </summary>
    internal static bool SynthesizedOverlapsDrivable(TownDefinition town, TownObstacle candidate)
    {
        float vehicleHeight = town.vehicle_parameters is { height: > 0f } v ? v.height : FallbackVehicleHeight;
        float reachY = vehicleHeight + candidate.size.y / 2f + 0.05f;
        TownPoint c = candidate.center;
        float heading = candidate.heading_degrees;
        float width = candidate.size.x + CoverGrowth;
        float length = candidate.size.z + CoverGrowth;
        bool AtHeight(float surfaceY) => MathF.Abs(c.y - surfaceY) <= reachY;
        // Two rectangles whose centres lie farther apart than their half-diagonals cannot overlap; the skip keeps
        // the exact overlap test for the few nearby surfaces (it dominated building a town's obstacles).
        float candidateReach = Hypot(width, length) / 2f;
        bool Near(TownPoint centre, float w, float l) =>
            !(Distance(centre, c) > candidateReach + Hypot(w, l) / 2f + 0.01f);

        foreach (TownRoad? road in town.roads ?? [])
        {
            if (road?.points is not { Length: >= 2 } points)
                continue;
            for (int i = 1; i < points.Length; i++)
            {
                TownPoint a = points[i - 1];
                TownPoint b = points[i];
                float segment = Distance(a, b);
                if (!(segment >= MinUsefulSegment))
                    continue;
                TownPoint mid = (a + b) * 0.5f;
                if (AtHeight(mid.y) && Near(mid, road.width + CoverGrowth, segment + CoverGrowth) && Overlap(mid, Heading(a, b), road.width + CoverGrowth, segment + CoverGrowth, c, heading, width, length))
                    return true;
            }
        }
        foreach (TownDrivableArea? area in town.drivable_areas ?? [])
        {
            if (area is not null && AtHeight(area.center.y)
                && Near(area.center, area.size.x + CoverGrowth, area.size.z + CoverGrowth)
                && Overlap(area.center, area.heading_degrees, area.size.x + CoverGrowth, area.size.z + CoverGrowth, c, heading, width, length))
                return true;
        }
        foreach (TownParkingSpace? bay in town.parking_spaces ?? [])
        {
            if (bay is not null && AtHeight(bay.center.y)
                && Near(bay.center, bay.width + CoverGrowth, bay.length + CoverGrowth)
                && Overlap(bay.center, bay.heading_degrees, bay.width + CoverGrowth, bay.length + CoverGrowth, c, heading, width, length))
                return true;
        }
        TownPoint right = Right(heading);
        TownPoint forward = Forward(heading);
        float halfWidth = width / 2f;
        float halfLength = length / 2f;
        foreach (TownJunction? j in town.junctions ?? [])
        {
            if (j is null || !AtHeight(j.center.y))
                continue;
            TownPoint rel = j.center - c;
            float across = MathF.Abs(Dot(rel, right));
            float along = MathF.Abs(Dot(rel, forward));
            // The farthest corner still more than 0.25 m inside the island: the box stands on the island only.
            if (j.inner_radius > 0f && Hypot(across + halfWidth, along + halfLength) < j.inner_radius - 0.25f)
                continue;
            // Nearest point of the box to the junction centre.
            if (Hypot(MathF.Max(0f, across - halfWidth), MathF.Max(0f, along - halfLength)) <= j.radius + 0.2f)
                return true;
        }
        return false;
    }

    static float Hypot(float a, float b) => MathF.Sqrt(a * a + b * b);
}
