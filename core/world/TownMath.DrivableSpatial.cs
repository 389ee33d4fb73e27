namespace Tervalo.Core.World;

// The drivable test through the spatial index. Within the index's built-in widening (4 m for roads, 2 m for
// the other surfaces) only the point's own cell is read; beyond it a window of cells
// (TownMath.DrivableWindows.cs), and beyond 256 m of extra reach every record.
public static partial class TownMath
{
    /// <summary>Extra reach beyond which the window gives way to a walk over every record.</summary>
    const float MaxWindowExtra = 256f;

    /// <summary>Slack of the box skip before a road projection.</summary>
    const float RoadBoxSlack = 0.01f;

    /// <summary>Slack of the box skip before an area or bay test.</summary>
    const float SurfaceBoxSlack = 0.05f;

    /// <summary><paramref name="tol"/> already includes the 0.12 m.</summary>
    internal static bool DrivableSpatial(TownDefinition town, TownPoint p, float tol, float garageMargin)
    {
        TownSpatialIndex spatial = TownSpatialIndex.For(town)!;
        int[] nearJunctions = spatial.JunctionCandidates(p.x, p.z);
        foreach (int k in nearJunctions)
        {
            JunctionBound j = spatial.Junctions[k];
            if (InIsland(j.center, j.innerRadius, p, tol))
                return false;
        }

        float roadExtra = tol - TownSpatialIndex.MaxRoadQueryMargin;
        if (tol <= TownSpatialIndex.MaxRoadQueryMargin)
        {
            if (CheckRoadCandidatesDrivable(town, spatial.Roads, spatial.RoadCandidates(p.x, p.z), p, tol))
                return true;
        }
        else if (roadExtra <= MaxWindowExtra)
        {
            if (CheckRoadWindowDrivable(town, spatial, p, tol, roadExtra, new HashSet<int>()))
                return true;
        }
        else
        {
            foreach (TownRoad? road in spatial.sourceRoads)
            {
                if (road?.points is { Length: >= 2 } && OnRoad(road, p, tol))
                    return true;
            }
        }

        float extra = tol - TownSpatialIndex.MaxSurfaceQueryMargin;
        if (tol <= TownSpatialIndex.MaxSurfaceQueryMargin)
        {
            foreach (int k in nearJunctions)
            {
                if (JunctionCandidateMatches(spatial.Junctions[k], p, tol))
                    return true;
            }
            if (CheckAreaCandidatesDrivable(spatial.Areas, spatial.AreaCandidates(p.x, p.z), p, tol))
                return true;
        }
        else if (extra <= MaxWindowExtra)
        {
            if (CheckJunctionWindowDrivable(spatial, p, tol, extra, new HashSet<int>())
                || CheckAreaWindowDrivable(spatial, p, tol, extra, new HashSet<int>()))
                return true;
        }
        else
        {
            foreach (TownJunction? j in spatial.sourceJunctions)
            {
                if (j is not null && Distance(p, j.center) <= tol + j.radius)
                    return true;
            }
            foreach (TownDrivableArea? area in spatial.sourceAreas)
            {
                if (area is not null && OnAreaRecord(area, p, tol))
                    return true;
            }
        }

        foreach (int k in spatial.GarageStructureIndices)
        {
            StructureBound s = spatial.Structures[k];
            if (OnGarage(s.center, s.hx, s.hz, p, garageMargin))
                return true;
        }

        if (tol <= TownSpatialIndex.MaxSurfaceQueryMargin)
            return CheckParkingCandidatesDrivable(spatial.sourceParking, spatial.ParkingSpaces, spatial.ParkingCandidates(p.x, p.z), p, tol);
        if (extra <= MaxWindowExtra)
            return CheckParkingWindowDrivable(town, spatial, p, tol, extra, new HashSet<int>());
        foreach (TownParkingSpace? bay in spatial.sourceParking)
        {
            if (bay is not null && OnBayRecord(bay, p, tol))
                return true;
        }
        return false;
    }

    internal static bool CheckRoadCandidatesDrivable(TownDefinition town, RoadBound[] roadBounds, int[] cands, TownPoint p, float tol)
    {
        TownRoad[] roads = town.roads ?? [];
        foreach (int k in cands)
        {
            if (RoadCandidateMatches(roads[k], roadBounds[k], p, tol))
                return true;
        }
        return false;
    }

    internal static bool CheckAreaCandidatesDrivable(AreaBound[] areaBounds, int[] cands, TownPoint p, float tol)
    {
        foreach (int k in cands)
        {
            if (AreaCandidateMatches(areaBounds[k], p, tol))
                return true;
        }
        return false;
    }

    internal static bool CheckParkingCandidatesDrivable(TownParkingSpace[] spaces, ParkingBound[] pBounds, int[] cands, TownPoint p, float tol)
    {
        foreach (int k in cands)
        {
            if (ParkingCandidateMatches(spaces[k], pBounds[k], p, tol))
                return true;
        }
        return false;
    }

    // The box skips never reject a point that the road or junction test accepts. For turned areas and bays
    // they may reject corners of the rectangle widened by tol once tol exceeds about 0.121 m.

    static bool RoadCandidateMatches(TownRoad road, in RoadBound b, TownPoint p, float tol)
    {
        float pad = b.halfWidth + tol + RoadBoxSlack;
        if (!(b.minX - pad <= p.x && p.x <= b.maxX + pad && b.minZ - pad <= p.z && p.z <= b.maxZ + pad))
            return false;
        return OnRoad(road, p, tol);
    }

    static bool JunctionCandidateMatches(in JunctionBound j, TownPoint p, float tol)
    {
        float r = j.radius + tol;
        return MathF.Abs(p.x - j.center.x) <= r && MathF.Abs(p.z - j.center.z) <= r && Distance(p, j.center) <= r;
    }

    static bool AreaCandidateMatches(in AreaBound a, TownPoint p, float tol)
    {
        if (MathF.Abs(p.x - a.center.x) > a.extX + tol + SurfaceBoxSlack || MathF.Abs(p.z - a.center.z) > a.extZ + tol + SurfaceBoxSlack)
            return false;
        TownPoint rel = p - a.center;
        return MathF.Abs(rel.x * a.right.x + rel.z * a.right.z) <= a.hx + tol
            && MathF.Abs(rel.x * a.forward.x + rel.z * a.forward.z) <= a.hz + tol;
    }

    static bool ParkingCandidateMatches(TownParkingSpace bay, in ParkingBound b, TownPoint p, float tol)
    {
        if (MathF.Abs(p.x - b.center.x) > b.extX + tol + SurfaceBoxSlack || MathF.Abs(p.z - b.center.z) > b.extZ + tol + SurfaceBoxSlack)
            return false;
        return OnBayRecord(bay, p, tol);
    }
}
