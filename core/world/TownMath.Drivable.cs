namespace Tervalo.Core.World;

// Drivable surface: road carriageways, junction disks less roundabout islands, drivable areas, garage floors
// and parking bays. Small worlds are walked record by record; worlds of 64 roads or more go through the
// spatial index (TownMath.DrivableSpatial.cs). Both apply the same tests in the same order.
public static partial class TownMath
{
    /// <summary>Tolerance every surface test allows beyond the surface's edge (not garages).</summary>
    internal const float BaseSurfaceTolerance = 0.12f;

    /// <summary>Worlds with at least this many roads are tested through the spatial index.</summary>
    internal const int SpatialDrivableRoads = 64;

    /// <summary>Whether a ground point lies on drivable surface, 0.12 m of tolerance included; garage footprints are exact.</summary>
    public static bool Drivable(TownDefinition town, TownPoint point) => DrivableInternal(town, point, 0f, 0f, false);

    /// <summary>
    /// <see cref="Drivable"/> with every surface grown by a positive <paramref name="margin"/>, garages included.
    /// A negative margin leaves the surfaces at their base tolerance but shrinks garages by that much.
    /// </summary>
    public static bool DrivableWithMargin(TownDefinition town, TownPoint point, float margin) =>
        DrivableInternal(town, point, margin, margin, true);

    internal static bool DrivableInternal(TownDefinition town, TownPoint point, float margin, float garageMargin, bool checkNullRoadPoints)
    {
        float tol = MathF.Max(0f, margin) + BaseSurfaceTolerance;
        if (town.roads is { Length: >= SpatialDrivableRoads })
            return DrivableSpatial(town, point, tol, garageMargin);
        return DrivableDirect(town, point, tol, garageMargin, checkNullRoadPoints);
    }

    /// <summary>The walk over every record; <paramref name="tol"/> already includes the 0.12 m.</summary>
    internal static bool DrivableDirect(TownDefinition town, TownPoint p, float tol, float garageMargin, bool checkNullRoadPoints)
    {
        TownJunction[] junctions = town.junctions ?? [];
        foreach (TownJunction? j in junctions)
        {
            if (j is not null && InIsland(j.center, j.inner_radius, p, tol))
                return false;
        }
        foreach (TownRoad? road in town.roads ?? [])
        {
            // A road without a point array holds no surface; it is skipped whatever the flag says.
            if (road?.points is null || (checkNullRoadPoints && road.points.Length < 2))
                continue;
            if (OnRoad(road, p, tol))
                return true;
        }
        foreach (TownJunction? j in junctions)
        {
            if (j is not null && Distance(p, j.center) <= tol + j.radius)
                return true;
        }
        foreach (TownDrivableArea? area in town.drivable_areas ?? [])
        {
            if (area is not null && OnAreaRecord(area, p, tol))
                return true;
        }
        foreach (TownStructure? s in town.structures ?? [])
        {
            if (s is not null && s.kind == "garage" && OnGarage(s.center, s.size.x / 2f, s.size.z / 2f, p, garageMargin))
                return true;
        }
        foreach (TownParkingSpace? bay in town.parking_spaces ?? [])
        {
            if (bay is not null && OnBayRecord(bay, p, tol))
                return true;
        }
        return false;
    }

    /// <summary>Strictly inside a central island by more than the tolerance; vetoes every other surface.</summary>
    static bool InIsland(TownPoint center, float innerRadius, TownPoint p, float tol) =>
        innerRadius > 0f && Distance(p, center) < innerRadius - tol;

    static bool OnRoad(TownRoad road, TownPoint p, float tol)
    {
        Project(road.points, p, out float lateral, out _);
        return lateral <= tol + road.width / 2f;
    }

    static bool OnAreaRecord(TownDrivableArea area, TownPoint p, float tol) =>
        OnRectangle(area.center, Right(area.heading_degrees), Forward(area.heading_degrees), area.size.x / 2f, area.size.z / 2f, p, tol);

    static bool OnBayRecord(TownParkingSpace bay, TownPoint p, float tol) =>
        OnRectangle(bay.center, Right(bay.heading_degrees), Forward(bay.heading_degrees), bay.width / 2f, bay.length / 2f, p, tol);

    static bool OnRectangle(TownPoint center, TownPoint right, TownPoint forward, float halfWidth, float halfLength, TownPoint p, float tol)
    {
        TownPoint rel = p - center;
        return MathF.Abs(Dot(rel, right)) <= tol + halfWidth && MathF.Abs(Dot(rel, forward)) <= tol + halfLength;
    }

    /// <summary>The garage margin as given: not clamped and without the 0.12 m.</summary>
    static bool OnGarage(TownPoint center, float hx, float hz, TownPoint p, float garageMargin) =>
        MathF.Abs(p.x - center.x) <= hx + garageMargin && MathF.Abs(p.z - center.z) <= hz + garageMargin;
}
