namespace Tervalo.Core.World;

// Window checks: tolerances beyond the index's built-in widening sample the square p ± extra at most 48 m
// apart, less than a 64 m cell, so every cell meeting the window is read. Each candidate is tested once per
// call (the caller's fresh seen set).
public static partial class TownMath
{
    internal static bool CheckRoadWindowDrivable(TownDefinition town, TownSpatialIndex spatial, TownPoint p, float tol, float extra, HashSet<int> seen)
    {
        TownRoad[] roads = town.roads ?? [];
        return AnyInWindow(spatial, spatial.roadCells, p, extra, seen, k => RoadCandidateMatches(roads[k], spatial.Roads[k], p, tol));
    }

    internal static bool CheckJunctionWindowDrivable(TownSpatialIndex spatial, TownPoint p, float tol, float extra, HashSet<int> seen) =>
        AnyInWindow(spatial, spatial.junctionCells, p, extra, seen, k => JunctionCandidateMatches(spatial.Junctions[k], p, tol));

    internal static bool CheckAreaWindowDrivable(TownSpatialIndex spatial, TownPoint p, float tol, float extra, HashSet<int> seen) =>
        AnyInWindow(spatial, spatial.areaCells, p, extra, seen, k => AreaCandidateMatches(spatial.Areas[k], p, tol));

    internal static bool CheckParkingWindowDrivable(TownDefinition town, TownSpatialIndex spatial, TownPoint p, float tol, float extra, HashSet<int> seen)
    {
        TownParkingSpace[] spaces = town.parking_spaces ?? [];
        return AnyInWindow(spatial, spatial.parkingCells, p, extra, seen, k => ParkingCandidateMatches(spaces[k], spatial.ParkingSpaces[k], p, tol));
    }

    static bool AnyInWindow(TownSpatialIndex spatial, int[][] cells, TownPoint p, float extra, HashSet<int> seen, Func<int, bool> matches)
    {
        int n = WindowSteps(extra);
        for (int i = 0; i <= n; i++)
        {
            float x = SampleAtStep(p.x - extra, 2f * extra, i, n);
            for (int j = 0; j <= n; j++)
            {
                float z = SampleAtStep(p.z - extra, 2f * extra, j, n);
                foreach (int k in spatial.CellList(cells, x, z))
                {
                    if (seen.Add(k) && matches(k))
                        return true;
                }
            }
        }
        return false;
    }
}
