namespace Tervalo.Core.World;

// Clearance tests of the street-tree layout, over its prepared context and without the spatial index.
// All distances are horizontal; rectangles overlap as in Overlap, touching not counting.
public static partial class TownMath
{
    /// <summary>Half the diagonal of the 1.4 m square a sign post keeps clear of obstacles.</summary>
    const float SignSquareHalfDiag = 0.98995f;

    /// <summary>Half the diagonal of the 1.6 m square a sign post keeps clear of grown bays.</summary>
    const float SignBaySquareHalfDiag = 1.13137f;

    /// <summary>Half the diagonal of the 3.4 m square a tree keeps clear.</summary>
    const float TreeSquareHalfDiag = 2.40416f;

    /// <summary>Slack of the circle skips before a rectangle overlap.</summary>
    const float ClearanceSkipSlack = 0.05f;

    /// <summary>The drivable test at the base tolerance with garages exact, answering as <see cref="Drivable"/>.</summary>
    internal static bool DrivableFastLocal(TownPoint p, TreeSynthesisContext ctx)
    {
        const float tol = BaseSurfaceTolerance;
        foreach (TownJunction? j in ctx.junctions)
        {
            if (j is null || !(j.inner_radius > 0f))
                continue;
            float r = j.inner_radius - tol;
            if (r > 0f && DistSqXZ(p, j.center) < r * r)
                return false;
        }
        for (int i = 0; i < ctx.roads.Length; i++)
        {
            TownRoad? road = ctx.roads[i];
            if (road is null || !InsideBounds(ctx.roadBounds[i], p, road.width / 2f + 0.14f))
                continue;
            Project(road.points, p, out float lateral, out _);
            if (lateral <= road.width / 2f + tol)
                return true;
        }
        foreach (TownJunction? j in ctx.junctions)
        {
            if (j is null)
                continue;
            float r = j.radius + tol;
            if (DistSqXZ(p, j.center) <= r * r)
                return true;
        }
        foreach (TownDrivableArea? area in ctx.areas)
        {
            if (area is not null && OnAreaRecord(area, p, tol))
                return true;
        }
        foreach (TownStructure? s in ctx.structures)
        {
            if (s is not null && s.kind == "garage" && OnGarage(s.center, s.size.x / 2f, s.size.z / 2f, p, 0f))
                return true;
        }
        for (int i = 0; i < ctx.spaces.Length; i++)
        {
            TownParkingSpace? bay = ctx.spaces[i];
            if (bay is null)
                continue;
            float reach = ctx.signHalfDiag[i];
            if (DistSqXZ(p, bay.center) <= reach * reach && OnBayRecord(bay, p, tol))
                return true;
        }
        return false;
    }

    /// <summary>Whether a sign post may stand at p: off the surface and clear of junctions, controls, props, obstacles, roads and bays.</summary>
    internal static bool SignClearLocal(TownPoint p, TreeSynthesisContext ctx)
    {
        if (DrivableFastLocal(p, ctx))
            return false;
        foreach (TownJunction? j in ctx.junctions)
        {
            if (j is not null && StrictlyCloser(j.center, p, j.radius + 11f))
                return false;
        }
        foreach (TownControl? c in ctx.controls)
        {
            if (c is not null && StrictlyCloser(c.position, p, 9f))
                return false;
        }
        foreach (TownPlacement? placement in ctx.placements)
        {
            if (placement is not null && StrictlyCloser(placement.position, p, 5f))
                return false;
        }
        if (ObstacleBlocks(p, ctx, 1.4f, SignSquareHalfDiag))
            return false;
        for (int i = 0; i < ctx.roads.Length; i++)
        {
            TownRoad? road = ctx.roads[i];
            if (road is not null && LateralWithin(road.points, ctx.roadBounds[i], p, road.width / 2f + 0.55f, 0.02f))
                return false;
        }
        for (int i = 0; i < ctx.spaces.Length; i++)
        {
            TownParkingSpace? bay = ctx.spaces[i];
            if (bay is not null && Within(bay.center, p, ctx.signHalfDiag[i] + SignBaySquareHalfDiag + ClearanceSkipSlack)
                && Overlap(bay.center, bay.heading_degrees, bay.width + 2f, bay.length + 2f, p, 0f, 1.6f, 1.6f))
                return false;
        }
        return true;
    }

    /// <summary>Whether a lamp post may stand at p, given the sign and lamp posts accepted so far in the zone.</summary>
    internal static bool LampClearLocal(TownPoint p, IReadOnlyList<TownPoint> signs, IReadOnlyList<TownPoint> lamps, TreeSynthesisContext ctx)
    {
        if (!SignClearLocal(p, ctx) || AnyCloser(signs, p, 4.5f) || AnyCloser(lamps, p, 15f))
            return false;
        for (int i = 0; i < ctx.paths.Length; i++)
        {
            TownPedestrianPath? path = ctx.paths[i];
            if (path is not null && LateralWithin(path.points, ctx.pathBounds[i], p, 1.05f, 0.03f))
                return false;
        }
        return true;
    }

    /// <summary>Whether a tree may stand at p: off the surface and clear of junctions, controls, obstacles, paths, verges and bays.</summary>
    internal static bool TreeClearLocal(TownPoint p, TreeSynthesisContext ctx)
    {
        if (DrivableFastLocal(p, ctx))
            return false;
        foreach (TownJunction? j in ctx.junctions)
        {
            if (j is not null && StrictlyCloser(j.center, p, j.radius + 18f))
                return false;
        }
        foreach (TownControl? c in ctx.controls)
        {
            if (c is not null && StrictlyCloser(c.position, p, 16f))
                return false;
        }
        if (ObstacleBlocks(p, ctx, 3.4f, TreeSquareHalfDiag))
            return false;
        for (int i = 0; i < ctx.paths.Length; i++)
        {
            TownPedestrianPath? path = ctx.paths[i];
            if (path is not null && LateralWithin(path.points, ctx.pathBounds[i], p, 2.5f, 0.03f))
                return false;
        }
        for (int i = 0; i < ctx.roads.Length; i++)
        {
            TownRoad? road = ctx.roads[i];
            if (road is not null && LateralWithin(road.points, ctx.roadBounds[i], p, road.width / 2f + road.sidewalk_width + 1.6f, 0.02f))
                return false;
        }
        for (int i = 0; i < ctx.spaces.Length; i++)
        {
            TownParkingSpace? bay = ctx.spaces[i];
            if (bay is not null && Within(bay.center, p, ctx.treeHalfDiag[i] + TreeSquareHalfDiag + ClearanceSkipSlack)
                && Overlap(bay.center, bay.heading_degrees, bay.width + 4f, bay.length + 4f, p, 0f, 3.4f, 3.4f))
                return false;
        }
        return true;
    }

    /// <summary>An authored obstacle overlapping a square of the given side at p (heading 0).</summary>
    static bool ObstacleBlocks(TownPoint p, TreeSynthesisContext ctx, float square, float squareHalfDiag)
    {
        for (int i = 0; i < ctx.rawObs.Length; i++)
        {
            TownObstacle? o = ctx.rawObs[i];
            if (o is not null && Within(o.center, p, ctx.obsHalfDiag[i] + squareHalfDiag + ClearanceSkipSlack)
                && Overlap(o.center, o.heading_degrees, o.size.x, o.size.z, p, 0f, square, square))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the path passes strictly closer than <paramref name="reach"/> to p; only paths whose bounds,
    /// widened by the reach and a little slack, hold p are projected.
    /// </summary>
    static bool LateralWithin(TownPoint[]? points, PolyBoundsXZ bounds, TownPoint p, float reach, float slack)
    {
        if (!InsideBounds(bounds, p, reach + slack))
            return false;
        Project(points, p, out float lateral, out _);
        return lateral < reach;
    }

    static bool StrictlyCloser(TownPoint a, TownPoint b, float r) => DistSqXZ(a, b) < r * r;

    static bool Within(TownPoint a, TownPoint b, float r) => DistSqXZ(a, b) <= r * r;
}
