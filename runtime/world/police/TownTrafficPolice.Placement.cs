using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Police;

// Placement of stations and their items beside the carriageway at the right floor height, and the footprint
// audits that count what still overlaps a road. Everything here runs once, while the stations are built.
public sealed partial class TownTrafficPolice
{
    /// <summary>How far beyond the keep distance a pushed point lands, so it tests clear afterwards.</summary>
    const float PushClearance = 0.03f;

    /// <summary>A road span of this many metres or more marks a real-scale Milan map, placed by anchors.</summary>
    internal const float MilanoRealScaleSpan = 2200f;

    const int SafePushPasses = 4;
    const int MilanoPushPasses = 12;
    const int MilanoRingPushPasses = 8;
    const float MilanoRingFirstRadius = 4f;
    const float MilanoRingStep = 3.5f;
    const float MilanoRingMaxRadius = 36f;
    const int MilanoRingDirections = 16;

    /// <summary>A slab this close counts as the floor (a kerb's ramp still reads as the slab).</summary>
    const float SlabFloorGap = 0.16f;

    /// <summary>A structure whose top rises less than this above the floor is a platform to stand on.</summary>
    const float PlatformStepLimit = 0.6f;

    const float CruiserHalfLength = 2.28f;
    const float CruiserHalfWidth = 0.94f;
    const float CruiserBodyRadius = 0.95f;
    const float CruiserCornerRadius = 0.1f;

    static TownPoint Tp(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>The roads' index bounds when the index is in step with the roads; otherwise none (point boxes serve).</summary>
    static RoadBound[]? RoadBoundsOf(TownDefinition town)
    {
        RoadBound[]? bounds = TownSpatialIndex.For(town)?.Roads;
        return bounds != null && bounds.Length == town.roads.Length ? bounds : null;
    }

    /// <summary>The road at <paramref name="i"/> when it takes part (exists, two points) and lies within pad of p.</summary>
    static bool IsRoadNear(TownRoad? road, RoadBound[]? bounds, int i, Vector3 p, float pad)
    {
        if (road?.points is not { Length: >= 2 } points)
            return false;
        return bounds != null ? PointNearRoadBound(bounds[i], p, pad) : PointNearPolylineAabb(points, p, pad);
    }

    internal static bool PointNearRoadBound(in RoadBound rb, Vector3 p, float pad) =>
        rb.validAny && p.X >= rb.minX - pad && p.X <= rb.maxX + pad && p.Z >= rb.minZ - pad && p.Z <= rb.maxZ + pad;

    internal static bool PointNearPolylineAabb(TownPoint[]? pts, Vector3 p, float pad)
    {
        if (pts is not { Length: > 0 })
            return false;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (TownPoint q in pts)
        {
            minX = MathF.Min(minX, q.x);
            maxX = MathF.Max(maxX, q.x);
            minZ = MathF.Min(minZ, q.z);
            maxZ = MathF.Max(maxZ, q.z);
        }
        return p.X >= minX - pad && p.X <= maxX + pad && p.Z >= minZ - pad && p.Z <= maxZ + pad;
    }

    /// <summary>
    /// The start point moved until it lies width/2 + margin from every road's centre line (each push lands 0.03 m
    /// beyond), or as far as <paramref name="maxPasses"/> passes take it. Each road of a pass tests the point the
    /// roads before it left; a point on the centre line goes to the road's right.
    /// </summary>
    internal static Vector3 PushOutOfRoads(TownDefinition? town, Vector3 startPt, float minEdgeMargin, int maxPasses)
    {
        if (town?.roads is not { Length: > 0 } roads)
            return startPt;
        RoadBound[]? bounds = RoadBoundsOf(town);
        Vector3 p = startPt;
        for (int pass = 0; pass < maxPasses; pass++)
        {
            bool moved = false;
            for (int i = 0; i < roads.Length; i++)
            {
                TownRoad road = roads[i];
                float keep = (road?.width ?? 0f) * 0.5f + minEdgeMargin;
                if (!IsRoadNear(road, bounds, i, p, keep + 2f))
                    continue;
                float along = TownMath.Project(road!.points, Tp(p), out float lateral, out TownPoint nearest);
                if (!(lateral < keep))
                    continue;
                float dx = p.X - nearest.x, dz = p.Z - nearest.z;
                float dist = MathF.Sqrt(dx * dx + dz * dz);
                Vector2 dir;
                if (dist > 0.001f)
                    dir = new Vector2(dx / dist, dz / dist);
                else
                {
                    TownMath.Along(road.points, along, out float heading);
                    TownPoint right = TownMath.Right(heading);
                    dir = new Vector2(right.x, right.z);
                }
                float reach = keep + PushClearance;
                p = new Vector3(nearest.x + dir.X * reach, 0f, nearest.z + dir.Y * reach);
                moved = true;
            }
            if (!moved)
                break;
        }
        return p;
    }

    /// <summary>Whether the point lies within width/2 + margin (less 1 cm) of some road's centre line.</summary>
    internal static bool IsIntrudingAnyRoad(TownDefinition? town, RoadBound[]? rBounds, Vector3 pt, float minEdgeMargin)
    {
        if (town?.roads is not { Length: > 0 } roads)
            return false;
        if (rBounds != null && rBounds.Length != roads.Length)
            rBounds = null;
        for (int i = 0; i < roads.Length; i++)
        {
            TownRoad road = roads[i];
            float half = (road?.width ?? 0f) * 0.5f;
            if (!IsRoadNear(road, rBounds, i, pt, half + minEdgeMargin + 1f))
                continue;
            TownMath.Project(road!.points, Tp(pt), out float lateral, out _);
            if (lateral < half + minEdgeMargin - 0.01f)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The height of the nearest road's centre line among the roads within width/2 + <paramref name="extraPad"/>
    /// of p; false when none is that near.
    /// </summary>
    static bool TryNearestRoadHeight(TownDefinition town, Vector3 p, float extraPad, out float y)
    {
        y = 0f;
        if (town.roads is not { Length: > 0 } roads)
            return false;
        RoadBound[]? bounds = RoadBoundsOf(town);
        float best = float.MaxValue;
        bool found = false;
        for (int i = 0; i < roads.Length; i++)
        {
            TownRoad road = roads[i];
            float pad = (road?.width ?? 0f) * 0.5f + extraPad;
            if (!IsRoadNear(road, bounds, i, p, pad))
                continue;
            TownMath.Project(road!.points, Tp(p), out float lateral, out TownPoint nearest);
            if (lateral <= pad && lateral < best)
            {
                best = lateral;
                y = nearest.y;
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// A point beside the roads of the teaching town or a compact map, on the highest of the minimum floor, the
    /// terrain, a slab within 0.16 m, the nearest road within 12 m of its edge and any low platform it stands in.
    /// </summary>
    internal Vector3 ResolveSafeRoadsidePoint(TownDefinition? town, Vector2 desiredXZ, float minEdgeMargin, float minFloorY)
    {
        Vector3 p = PushOutOfRoads(town, new Vector3(desiredXZ.X, 0f, desiredXZ.Y), minEdgeMargin, SafePushPasses);
        TownPoint tp = Tp(p);
        float floor = MathF.Max(minFloorY, TownSimulation.SampleTerrainHeight(tp, hasFullAtlas, hasDaily));
        if (TownSimulation.TrySampleStoneSlab(tp, true, hasDaily, out float slabTop, out float slabGap) && slabGap <= SlabFloorGap)
            floor = MathF.Max(floor, slabTop);
        if (town != null && TryNearestRoadHeight(town, p, 12f, out float roadY))
            floor = MathF.Max(floor, roadY);
        if (town?.structures is { } structures)
        {
            // In order, each against the floor raised so far: a low platform lifts the point, a taller block does not.
            foreach (TownStructure? s in structures)
            {
                if (s == null || s.kind is "garage" or "building")
                    continue;
                if (MathF.Abs(p.X - s.center.x) > s.size.x * 0.5f || MathF.Abs(p.Z - s.center.z) > s.size.z * 0.5f)
                    continue;
                float top = s.center.y + s.size.y * 0.5f;
                if (top > floor && top < floor + PlatformStepLimit)
                    floor = top;
            }
        }
        return new Vector3(p.X, floor, p.Z);
    }

    /// <summary>The larger horizontal extent of the world's roads in metres; 0 without roads.</summary>
    internal static float ComputeMilanoRoadSpanXZ(TownDefinition? town)
    {
        if (town?.roads is not { Length: > 0 } roads)
            return 0f;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        bool any = false;
        RoadBound[]? bounds = RoadBoundsOf(town);
        if (bounds != null)
        {
            foreach (RoadBound b in bounds)
            {
                if (!b.validAny)
                    continue;
                minX = MathF.Min(minX, b.minX);
                maxX = MathF.Max(maxX, b.maxX);
                minZ = MathF.Min(minZ, b.minZ);
                maxZ = MathF.Max(maxZ, b.maxZ);
                any = true;
            }
        }
        else
        {
            foreach (TownRoad? road in roads)
            {
                if (road?.points == null)
                    continue;
                foreach (TownPoint q in road.points)
                {
                    minX = MathF.Min(minX, q.x);
                    maxX = MathF.Max(maxX, q.x);
                    minZ = MathF.Min(minZ, q.z);
                    maxZ = MathF.Max(maxZ, q.z);
                    any = true;
                }
            }
        }
        return any ? MathF.Max(maxX - minX, maxZ - minZ) : 0f;
    }

    /// <summary>
    /// The position of the first anchor whose id contains a token (tokens in order, ignoring case); else the
    /// middle point of the first road whose id contains one; else the fallback.
    /// </summary>
    internal static Vector3 ResolveMilanoAnchorSeed(TownDefinition? town, Vector3 fallback1to1, string[] tokens)
    {
        if (town == null)
            return fallback1to1;
        foreach (string token in tokens)
        {
            if (string.IsNullOrEmpty(token))
                continue;
            foreach (TownAnchor? a in town.anchors ?? [])
            {
                if (a?.id != null && a.id.Contains(token, StringComparison.OrdinalIgnoreCase))
                    return new Vector3(a.position.x, a.position.y, a.position.z);
            }
        }
        foreach (string token in tokens)
        {
            if (string.IsNullOrEmpty(token))
                continue;
            foreach (TownRoad? r in town.roads ?? [])
            {
                if (r?.id != null && r.points is { Length: > 0 } pts && r.id.Contains(token, StringComparison.OrdinalIgnoreCase))
                {
                    TownPoint mid = pts[pts.Length / 2];
                    return new Vector3(mid.x, mid.y, mid.z);
                }
            }
        }
        return fallback1to1;
    }

    /// <summary>
    /// A point beside the roads of a real-scale map: pushed off, else the first ring candidate within 36 m that
    /// frees itself, else the first push; at the nearest road's height (the desired height with no road within
    /// 85 m of an edge), raised by the curb lift.
    /// </summary>
    internal static Vector3 ResolveMilanoRoadsidePoint(TownDefinition? town, Vector3 desired, float minEdgeMargin, float curbLiftY)
    {
        Vector3 flat = new(desired.X, 0f, desired.Z);
        Vector3 p = PushOutOfRoads(town, flat, minEdgeMargin, MilanoPushPasses);
        if (town == null)
            return new Vector3(p.X, desired.Y + curbLiftY, p.Z);
        RoadBound[]? bounds = RoadBoundsOf(town);
        if (IsIntrudingAnyRoad(town, bounds, p, minEdgeMargin))
        {
            bool freed = false;
            for (int ring = 0; !freed; ring++)
            {
                // Counted by ring, not summed, so the last ring is exactly 35.5 m.
                float radius = MilanoRingFirstRadius + MilanoRingStep * ring;
                if (radius > MilanoRingMaxRadius)
                    break;
                for (int i = 0; i < MilanoRingDirections; i++)
                {
                    float a = i * (360f / MilanoRingDirections) * TownMath.Deg;
                    Vector3 seed = flat + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
                    Vector3 candidate = PushOutOfRoads(town, seed, minEdgeMargin, MilanoRingPushPasses);
                    if (!IsIntrudingAnyRoad(town, bounds, candidate, minEdgeMargin + 0.06f))
                    {
                        p = candidate;
                        freed = true;
                        break;
                    }
                }
            }
        }
        float y = TryNearestRoadHeight(town, p, 85f, out float roadY) ? roadY : desired.Y;
        return new Vector3(p.X, y + curbLiftY, p.Z);
    }

    /// <summary>A real-scale point near a station: kept within 0.3 m of the station's height, then lifted.</summary>
    internal static Vector3 ResolveMilanoRoadsideSubPoint(TownDefinition? town, Vector3 desired, float minEdgeMargin, float stationY, float localLiftY)
    {
        Vector3 p = ResolveMilanoRoadsidePoint(town, desired, minEdgeMargin, 0f);
        return new Vector3(p.X, Math.Clamp(p.Y, stationY - 0.3f, stationY + 0.3f) + localLiftY, p.Z);
    }

    /// <summary>Counts one road intrusion when a circle footprint still touches a road; never more than one a call.</summary>
    internal void AuditCircleFootprint(TownDefinition? town, Vector3 worldPos, float radius)
    {
        if (town?.roads is not { Length: > 0 } roads)
            return;
        RoadBound[]? bounds = RoadBoundsOf(town);
        Vector3 p = new(worldPos.X, 0f, worldPos.Z);
        for (int i = 0; i < roads.Length; i++)
        {
            TownRoad road = roads[i];
            float half = (road?.width ?? 0f) * 0.5f;
            if (!IsRoadNear(road, bounds, i, p, half + radius + 1f))
                continue;
            TownMath.Project(road!.points, Tp(p), out float lateral, out _);
            if (lateral < half + radius - 0.01f)
            {
                RoadLaneIntrusionCount++;
                return;
            }
        }
    }

    /// <summary>A patrol car's footprint: its body circle and its four corners, so one car counts at most five.</summary>
    internal void AuditCruiserFootprint(TownDefinition? town, Vector3 centerWorld, float yawDeg)
    {
        float yaw = yawDeg * TownMath.Deg;
        Vector3 f = new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        Vector3 r = new(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        AuditCircleFootprint(town, centerWorld, CruiserBodyRadius);
        for (int sf = -1; sf <= 1; sf += 2)
            for (int sr = -1; sr <= 1; sr += 2)
                AuditCircleFootprint(town, centerWorld + f * (CruiserHalfLength * sf) + r * (CruiserHalfWidth * sr), CruiserCornerRadius);
    }
}
