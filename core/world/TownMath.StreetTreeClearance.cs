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
        ctx.probe = p;
        if (ctx.junctionCells.Any(p, ctx, static (i, c) =>
            {
                TownJunction? j = c.junctions[i];
                if (j is null || !(j.inner_radius > 0f))
                    return false;
                float r = j.inner_radius - tol;
                return r > 0f && DistSqXZ(c.probe, j.center) < r * r;
            }))
            return false;
        if (ctx.roadCells.Any(p, ctx, static (i, c) =>
            {
                TownRoad? road = c.roads[i];
                if (road is null || !InsideBounds(c.roadBounds[i], c.probe, road.width / 2f + 0.14f))
                    return false;
                Project(road.points, c.probe, out float lateral, out _);
                return lateral <= road.width / 2f + tol;
            }))
            return true;
        if (ctx.junctionCells.Any(p, ctx, static (i, c) =>
            {
                TownJunction? j = c.junctions[i];
                if (j is null)
                    return false;
                float r = j.radius + tol;
                return DistSqXZ(c.probe, j.center) <= r * r;
            }))
            return true;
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
        ctx.probe = p;
        if (ctx.junctionCells.Any(p, ctx, static (i, c) => c.junctions[i] is { } j && StrictlyCloser(j.center, c.probe, j.radius + 11f)))
            return false;
        if (ctx.controlCells.Any(p, ctx, static (i, c) => c.controls[i] is { } k && StrictlyCloser(k.position, c.probe, 9f)))
            return false;
        foreach (TownPlacement? placement in ctx.placements)
        {
            if (placement is not null && StrictlyCloser(placement.position, p, 5f))
                return false;
        }
        if (ObstacleBlocks(p, ctx, 1.4f, SignSquareHalfDiag))
            return false;
        ctx.probe = p;
        if (ctx.roadCells.Any(p, ctx, static (i, c) =>
                c.roads[i] is { } road && LateralWithin(road.points, c.roadBounds[i], c.probe, road.width / 2f + 0.55f, 0.02f)))
            return false;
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
        ctx.probe = p;
        return !ctx.pathCells.Any(p, ctx, static (i, c) =>
            c.paths[i] is { } path && LateralWithin(path.points, c.pathBounds[i], c.probe, 1.05f, 0.03f));
    }

    /// <summary>Whether a tree may stand at p: off the surface and clear of junctions, controls, obstacles, paths, verges and bays.</summary>
    internal static bool TreeClearLocal(TownPoint p, TreeSynthesisContext ctx)
    {
        if (DrivableFastLocal(p, ctx))
            return false;
        ctx.probe = p;
        if (ctx.junctionCells.Any(p, ctx, static (i, c) => c.junctions[i] is { } j && StrictlyCloser(j.center, c.probe, j.radius + 18f)))
            return false;
        if (ctx.controlCells.Any(p, ctx, static (i, c) => c.controls[i] is { } k && StrictlyCloser(k.position, c.probe, 16f)))
            return false;
        if (ObstacleBlocks(p, ctx, 3.4f, TreeSquareHalfDiag))
            return false;
        ctx.probe = p;
        if (ctx.pathCells.Any(p, ctx, static (i, c) =>
                c.paths[i] is { } path && LateralWithin(path.points, c.pathBounds[i], c.probe, 2.5f, 0.03f)))
            return false;
        if (ctx.roadCells.Any(p, ctx, static (i, c) =>
                c.roads[i] is { } road && LateralWithin(road.points, c.roadBounds[i], c.probe, road.width / 2f + road.sidewalk_width + 1.6f, 0.02f)))
            return false;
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
        ctx.probe = p;
        ctx.probeSquare = square;
        ctx.probeSquareHalfDiag = squareHalfDiag;
        return ctx.obstacleCells.Any(p, ctx, static (i, c) =>
            c.rawObs[i] is { } o && Within(o.center, c.probe, c.obsHalfDiag[i] + c.probeSquareHalfDiag + ClearanceSkipSlack)
            && Overlap(o.center, o.heading_degrees, o.size.x, o.size.z, c.probe, 0f, c.probeSquare, c.probeSquare));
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
