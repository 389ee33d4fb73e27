namespace Tervalo.Core.Simulation;

// Putting a free-drive car that starts a step in a blocked pose back on a free one, searching ever wider, and
// the road look-ups the search and the deck parapet use.
public sealed partial class TownSimulation
{
    static readonly float[] RoadOffsetSigns = [0f, 1f, -1f];

    /// <summary>
    /// Takes, in order, the first free pose of: the desired pose, the straight line towards it, the base pose
    /// (free of static blockers), a radial search, wider rings, the nearest road, and at last the base pose.
    /// </summary>
    internal void RecoverFreeDrivePose(TownPoint before, float beforeHeading, TownPoint desired, float desiredHeading)
    {
        TownFrame f = Current;
        float dA = TownMath.Angle(desiredHeading, beforeHeading);
        TownPoint basePos = RecoveryBase(before);

        if (!TryRecoverAt(desired, desiredHeading, true, keepSpeed: true)
            && !((TownMath.Distance(basePos, desired) > 0.0001f || MathF.Abs(dA) > 0.01f) && TryRecoverLine(basePos, desired, beforeHeading, dA))
            && !TryRecoverExact(basePos, beforeHeading)
            && !TryRecoverRadial(basePos, beforeHeading)
            && !TryRecoverRings(basePos, beforeHeading)
            && !TryRecoverOnRoad(basePos, beforeHeading))
        {
            f.position = basePos;
            f.heading_degrees = NormalizeHeading(beforeHeading);
            f.speed = 0f;
        }
        f.movement_recovery_failed = false;
        RememberSafePose();
        lastFreeResolvedTime = f.time;
    }

    /// <summary>The start pose, pulled back inside the horizon circle on the atlas world when it lies beyond it.</summary>
    TownPoint RecoveryBase(TownPoint before)
    {
        if (!hasAtlasWorld || town.roads is not { Length: > 0 })
            return before;
        float r = WorldHorizonRadius - MathF.Max(vehicle.length, vehicle.width) - 1.5f;
        if (!(TownMath.Distance(before, WorldHorizonCenter) > r))
            return before;
        TownPoint dir = NormalizeXZ(before - WorldHorizonCenter, new TownPoint(0f, 0f, 1f));
        var moved = new TownPoint(WorldHorizonCenter.x + dir.x * r, 0f, WorldHorizonCenter.z + dir.z * r);
        moved.y = Ground(moved);
        return moved;
    }

    /// <summary>Takes the pose (height from the ground) when it is free.</summary>
    bool TryRecoverAt(TownPoint p, float heading, bool traffic, bool keepSpeed)
    {
        p.y = Ground(p);
        if (FreePositionBlock(p, heading, 0f, traffic, out _).Length > 0)
            return false;
        TownFrame f = Current;
        f.position = p;
        f.heading_degrees = NormalizeHeading(heading);
        if (!keepSpeed)
            f.speed = 0f;
        return true;
    }

    bool TryRecoverLine(TownPoint basePos, TownPoint desired, float beforeHeading, float dA)
    {
        for (int i = 1; i <= 8; i++)
        {
            float t = i / 8f;
            if (TryRecoverAt(basePos + (desired - basePos) * t, beforeHeading + dA * t, true, keepSpeed: true))
                return true;
        }
        return false;
    }

    /// <summary>The base pose itself, tested against static blockers only, at its own height.</summary>
    bool TryRecoverExact(TownPoint basePos, float beforeHeading)
    {
        if (FreePositionBlock(basePos, beforeHeading, 0f, false, out _).Length > 0)
            return false;
        TownFrame f = Current;
        f.position = basePos;
        f.heading_degrees = NormalizeHeading(beforeHeading);
        f.speed = 0f;
        return true;
    }

    bool TryRecoverRadial(TownPoint basePos, float beforeHeading)
    {
        foreach (float r in FreeDriveRecoveryRadii)
        {
            for (int pass = 0; pass < 2; pass++)
            {
                bool traffic = pass == 0;
                for (int mode = 0; mode < 2; mode++)
                {
                    for (int m = 0; m < 16; m++)
                    {
                        float angle = m * 22.5f * TownMath.Deg;
                        var candidate = new TownPoint(basePos.x + r * MathF.Sin(angle), basePos.y, basePos.z + r * MathF.Cos(angle));
                        float heading = mode == 0 ? beforeHeading : NearestRoadHeading(candidate, beforeHeading);
                        if (TryRecoverAt(candidate, heading, traffic, keepSpeed: false))
                            return true;
                    }
                }
            }
        }
        return false;
    }

    bool TryRecoverRings(TownPoint basePos, float beforeHeading)
    {
        for (int j = 1; j <= 6; j++)
        {
            float r = 6f + 3.5f * j;
            for (int k = 0; k < 24; k++)
            {
                float angle = k * 15f * TownMath.Deg;
                var candidate = new TownPoint(basePos.x + r * MathF.Sin(angle), 0f, basePos.z + r * MathF.Cos(angle));
                if (TryRecoverAt(candidate, beforeHeading, false, keepSpeed: false))
                    return true;
            }
        }
        return false;
    }

    bool TryRecoverOnRoad(TownPoint basePos, float beforeHeading)
    {
        FindNearestDrivableRoad(basePos, false, 0f, out TownRoad? road, out _, out TownPoint nearest, out float s0);
        if (road is null)
            return false;
        float length = TownMath.Length(road.points);
        float l = vehicle.length;
        float offset = MathF.Max(1.5f, road.width * 0.25f);
        for (int di = 0; di < 2; di++)
        {
            float s = di == 0 ? s0 : TownMath.Clamp(s0, l, MathF.Max(l, length - l));
            TownPoint along = TownMath.Along(road.points, s, out float roadHeading);
            TownPoint point = MathF.Abs(s - s0) <= 0.001f ? nearest : along;
            if (MathF.Abs(TownMath.Angle(roadHeading, beforeHeading)) > 90f)
                roadHeading += 180f;
            TownPoint right = TownMath.Right(roadHeading);
            foreach (float sign in RoadOffsetSigns)
            {
                TownPoint candidate = point + right * (sign * offset);
                candidate.y = point.y;
                for (int hi = 0; hi < 2; hi++)
                {
                    if (TryRecoverAt(candidate, hi == 0 ? beforeHeading : roadHeading, false, keepSpeed: false))
                        return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The driving road nearest to the point (railways and tram tracks never count), from the 3 × 3 cells around
    /// it, else from all roads; with <paramref name="filterY"/> only roads whose nearest point lies within
    /// <paramref name="maxDeltaY"/> of the point's height. No road leaves the distance at the largest float.
    /// </summary>
    public void FindNearestDrivableRoad(TownPoint point, bool filterY, float maxDeltaY, out TownRoad? road,
        out float lateral, out TownPoint nearestPoint, out float along)
    {
        road = null;
        lateral = float.MaxValue;
        nearestPoint = point;
        along = 0f;
        if (++roadVisitCounter == int.MaxValue)
        {
            Array.Clear(roadVisitStamp);
            roadVisitCounter = 1;
        }
        for (int ix = -1; ix <= 1; ix++)
        {
            for (int iz = -1; iz <= 1; iz++)
            {
                foreach (int i in spatial.RoadCandidates(point.x + ix * CellSize, point.z + iz * CellSize))
                {
                    if (roadVisitStamp[i] == roadVisitCounter)
                        continue;
                    roadVisitStamp[i] = roadVisitCounter;
                    ConsiderRoad(spatial.sourceRoads[i], point, filterY, maxDeltaY, ref road, ref lateral, ref nearestPoint, ref along);
                }
            }
        }
        if (road is not null)
            return;
        foreach (TownRoad? candidate in town.roads ?? [])
            ConsiderRoad(candidate, point, filterY, maxDeltaY, ref road, ref lateral, ref nearestPoint, ref along);
    }

    static void ConsiderRoad(TownRoad? candidate, TownPoint point, bool filterY, float maxDeltaY,
        ref TownRoad? road, ref float lateral, ref TownPoint nearestPoint, ref float along)
    {
        if (candidate?.points is not { Length: >= 2 } points || candidate.kind is "railway" or "tram_track")
            return;
        float s = TownMath.Project(points, point, out float d, out TownPoint nearest);
        if (filterY && MathF.Abs(nearest.y - point.y) > maxDeltaY)
            return;
        if (d < lateral)
        {
            road = candidate;
            lateral = d;
            nearestPoint = nearest;
            along = s;
        }
    }

    /// <summary>The nearest road's heading at the point, turned to within 90° of the fallback; the fallback without a road.</summary>
    public float NearestRoadHeading(TownPoint point, float fallback)
    {
        FindNearestDrivableRoad(point, false, 0f, out TownRoad? road, out _, out _, out float along);
        if (road is null)
            return NormalizeHeading(fallback);
        TownMath.Along(road.points, along, out float heading);
        if (MathF.Abs(TownMath.Angle(heading, fallback)) > 90f)
            heading += 180f;
        return NormalizeHeading(heading);
    }

    /// <summary>
    /// The heading from a point behind to a point ahead of <paramref name="progress"/> along the path, looking
    /// about half a body length each way; an open path never looks past its end or past a right-of-way stop.
    /// </summary>
    public static float SampleSmoothPathHeading(bool closedLoop, TownActorState actor, TownPoint[]? path, float length,
        float progress, float priorityLimit, float fallback) =>
        path is null ? SampleSmoothPathHeading(closedLoop, actor, (TownPathSegments?)null, length, progress, priorityLimit, fallback)
            : SampleSmoothPathHeading(closedLoop, actor, new TownPathSegments(path), length, progress, priorityLimit, fallback);

    /// <summary><see cref="SampleSmoothPathHeading(bool, TownActorState, TownPoint[], float, float, float, float)"/> on the path's segments.</summary>
    internal static float SampleSmoothPathHeading(bool closedLoop, TownActorState actor, TownPathSegments? path, float length,
        float progress, float priorityLimit, float fallback)
    {
        ArgumentNullException.ThrowIfNull(actor);
        if (path is null || path.Count < 2 || length < 0.05f)
            return fallback;
        float e = TownMath.Clamp(0.62f * actor.length, 1.8f, 3.4f);
        float a, b;
        if (closedLoop)
        {
            a = Wrap(progress - e, length);
            b = Wrap(progress + e, length);
        }
        else
        {
            float limit = priorityLimit < float.MaxValue ? MathF.Min(length, progress + priorityLimit + 0.5f * actor.length) : length;
            a = TownMath.Clamp(progress - e, 0f, length);
            b = TownMath.Clamp(progress + e, 0f, MathF.Max(a, limit));
        }
        TownPoint first = path.AlongPoint(a);
        TownPoint second = path.AlongPoint(b);
        return TownMath.Distance(first, second) > 0.02f ? TownMath.Heading(first, second) : fallback;
    }

    static float Wrap(float d, float length)
    {
        float r = d % length;
        return r < 0f ? r + length : r;
    }
}
