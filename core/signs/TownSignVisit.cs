using Tervalo.Core.World;

namespace Tervalo.Core.Signs;

/// <summary>How a visit pose was found: on a road passing the sign, beside the sign, at the nearest atlas
/// place, or not at all (the car then stands at the sign's foot).</summary>
public enum TownSignVisitOutcome
{
    None,
    Road,
    BesideSign,
    AtlasPlace,
}

/// <summary>
/// Where a visit puts the car in front of a sign stand: on a road passing the sign, 7 to 21 m before it,
/// facing it, with the sign 4.5 to 34 m ahead and within view, the car's footprint on drivable ground and clear
/// of the world's obstacles. Only a road or beside-sign pose counts as arriving; the atlas place is a start
/// somewhere else, which the visit must say.
/// </summary>
public static class TownSignVisit
{
    public static readonly float[] BackDistances = [14.5f, 12f, 17.5f, 9.5f, 21f, 7f];
    public static readonly float[] LateralOffsets = [-1.8f, 0f, 1.8f, -3.2f, 3.2f, -4.8f, 4.8f];
    /// <summary>A service spur that never serves as a visit road.</summary>
    public const string SkippedRoadId = "rail_north_spur";
    const float MaxRoadGap = 22f, MaxHeightGap = 3.6f, SurfaceTolerance = 3.5f, SurfaceReach = 2.5f;

    public readonly record struct Pose(TownPoint Position, float HeadingDegrees);

    /// <summary>A road considered for a visit; lower scores fit better.</summary>
    public readonly record struct SignRoadApproachCandidate(float score, TownRoad road, TownPoint nearest, int segIndex);

    /// <summary>Whether the outcome put the car before the sign, where the arrival notice is true.</summary>
    public static bool Arrived(this TownSignVisitOutcome outcome) => outcome is TownSignVisitOutcome.Road or TownSignVisitOutcome.BesideSign;

    /// <summary>
    /// The visit pose for a placement on a world. Without a placement the pose is the origin; otherwise it starts
    /// as the placement's own position and heading and keeps them when nothing better is found.
    /// </summary>
    public static TownSignVisitOutcome TryResolveSignVisitPose(TownDefinition? def, TownSignPlacement? placement, IReadOnlyList<TownAtlasPlace?>? places, out Pose pose)
    {
        if (placement is null)
        {
            pose = default;
            return TownSignVisitOutcome.None;
        }
        var sign = placement.position;
        pose = new Pose(sign, placement.heading_degrees);
        if (def is null) return TownSignVisitOutcome.None;
        var fwd = TownMath.Forward(placement.heading_degrees);
        var obstacles = TownMath.Obstacles(def);

        var candidates = new List<SignRoadApproachCandidate>();
        foreach (var road in def.roads ?? [])
        {
            if (road?.points is not { Length: >= 2 } points || road.id == SkippedRoadId) continue;
            TownMath.Project(points, sign, out var lateral, out var nearest);
            var gap = MathF.Abs(nearest.y - sign.y);
            if (gap > MaxHeightGap || lateral > road.width / 2 + MaxRoadGap) continue;
            var seg = NearestSegment(points, sign);
            var dir = points[seg + 1] - points[seg];
            var len = Horizontal(dir);
            var misalignment = len > 0.01f ? (1 - MathF.Abs(Dot(fwd, dir)) / len) * 6 : 0;
            candidates.Add(new SignRoadApproachCandidate(misalignment + gap * 2.5f + lateral, road, nearest, seg));
        }
        // A stable sort: of equal scores the earlier road is tried first.
        foreach (var c in candidates.OrderBy(c => c.score).Take(4))
        {
            var points = c.road.points;
            var u = points[c.segIndex + 1] - points[c.segIndex];
            u = new TownPoint(u.x, 0, u.z);
            if (Dot(u, fwd) < 0) u *= -1;
            var ulen = Horizontal(u);
            u = ulen > 0.01f ? u * (1 / ulen) : fwd;
            var w = Math.Clamp(c.road.width * 0.23f, 1.25f, 2.45f);
            ReadOnlySpan<float> offsets = [w, 0.55f * w, 0, -0.55f * w];
            foreach (var back in BackDistances)
            {
                var p = new TownPoint(c.nearest.x - u.x * back, c.nearest.y, c.nearest.z - u.z * back);
                TownMath.Project(points, p, out _, out var q);
                var seg = NearestSegment(points, q);
                var d = points[seg + 1] - points[seg];
                d = new TownPoint(d.x, 0, d.z);
                if (Dot(d, sign - q) < 0) d *= -1;
                var h = Horizontal(d) > 0.01f ? Normalise(MathF.Atan2(d.x, d.z) * 180f / MathF.PI) : placement.heading_degrees;
                var r = TownMath.Right(h);
                foreach (var o in offsets)
                {
                    var at = q + r * o;
                    at = new TownPoint(at.x, ResolveElevationCompatibleSurfaceY(def, at.x, at.z, q.y), at.z);
                    if (IsValidSignVisitPose(def, obstacles, at, h, sign))
                    {
                        pose = new Pose(at, h);
                        return TownSignVisitOutcome.Road;
                    }
                }
            }
        }

        var right = TownMath.Right(placement.heading_degrees);
        foreach (var back in BackDistances)
        {
            foreach (var o in LateralOffsets)
            {
                var at = sign - fwd * back + right * o;
                at = new TownPoint(at.x, ResolveElevationCompatibleSurfaceY(def, at.x, at.z, sign.y), at.z);
                if (IsValidSignVisitPose(def, obstacles, at, placement.heading_degrees, sign))
                {
                    pose = new Pose(at, placement.heading_degrees);
                    return TownSignVisitOutcome.BesideSign;
                }
            }
        }

        TownAnchor? best = null;
        var bestDistance = float.MaxValue;
        foreach (var place in places ?? [])
        {
            if (place?.anchor is not { } anchor) continue;
            var distance = TownMath.Distance(anchor.position, sign);
            if (distance < bestDistance)
            {
                best = anchor;
                bestDistance = distance;
            }
        }
        if (best is null) return TownSignVisitOutcome.None;
        var ground = best.position;
        pose = new Pose(new TownPoint(ground.x, ResolveElevationCompatibleSurfaceY(def, ground.x, ground.z, ground.y), ground.z), best.heading_degrees);
        return TownSignVisitOutcome.AtlasPlace;
    }

    /// <summary>Whether a car at <paramref name="pos"/> heading <paramref name="headingDeg"/> sees the sign ahead,
    /// stands on drivable ground and touches no obstacle at its height.</summary>
    public static bool IsValidSignVisitPose(TownDefinition? def, IReadOnlyList<TownObstacle?>? obstacles, TownPoint pos, float headingDeg, TownPoint signPos)
    {
        if (def is null) return false;
        var distance = TownMath.Distance(pos, signPos);
        var ahead = Dot(TownMath.Forward(headingDeg), signPos - pos);
        if (distance < 4.5f || distance > 34f || ahead < 4f || ahead / distance < 0.45f) return false;
        var vehicle = def.vehicle_parameters;
        var width = MathF.Max(vehicle?.width ?? 0, 1.6f);
        var length = MathF.Max(vehicle?.length ?? 0, 3.6f);
        foreach (var corner in TownMath.Corners(pos, headingDeg, width, length))
        {
            if (!TownMath.Drivable(def, corner)) return false;
        }
        var height = vehicle?.height > 0 ? vehicle.height : 1.55f;
        foreach (var o in obstacles ?? [])
        {
            if (o is null || MathF.Abs(o.center.y - pos.y) > height + o.size.y / 2 + 0.05f) continue;
            if (TownMath.Overlap(pos, headingDeg, width, length, o.center, o.heading_degrees, o.size.x, o.size.z)) return false;
        }
        return true;
    }

    /// <summary>
    /// The height of the drivable surface at (x, z) that lies within 3.5 m of <paramref name="refY"/>: a covered
    /// floor over the point, else the nearest road there; <paramref name="refY"/> itself when there is none.
    /// </summary>
    public static float ResolveElevationCompatibleSurfaceY(TownDefinition? def, float x, float z, float refY)
    {
        if (def is null) return refY;
        var at = new TownPoint(x, refY, z);
        if (TownSpatialIndex.For(def) is { } index)
        {
            foreach (var s in index.Structures)
            {
                if (MathF.Abs(x - s.center.x) < s.hx && MathF.Abs(z - s.center.z) < s.hz && MathF.Abs(s.floorElevation - refY) <= SurfaceTolerance)
                    return s.floorElevation;
            }
            var bestLateral = float.MaxValue;
            float? found = null;
            foreach (var i in index.RoadCandidates(x, z))
            {
                var b = index.Roads[i];
                var reach = b.halfWidth + SurfaceReach;
                if (x < b.minX - reach || x > b.maxX + reach || z < b.minZ - reach || z > b.maxZ + reach) continue;
                if (RoadSurface(index.sourceRoads[i], at, reach, refY) is { } hit && hit.Lateral < bestLateral)
                {
                    bestLateral = hit.Lateral;
                    found = hit.Y;
                }
            }
            if (found is { } y) return y;
        }
        var bestAll = float.MaxValue;
        var result = refY;
        foreach (var road in def.roads ?? [])
        {
            if (road?.points is not { Length: >= 2 }) continue;
            if (RoadSurface(road, at, road.width / 2 + SurfaceReach, refY) is { } hit && hit.Lateral < bestAll)
            {
                bestAll = hit.Lateral;
                result = hit.Y;
            }
        }
        return result;
    }

    static (float Lateral, float Y)? RoadSurface(TownRoad? road, TownPoint at, float reach, float refY)
    {
        if (road?.points is not { Length: >= 2 } points) return null;
        TownMath.Project(points, at, out var lateral, out var nearest);
        return MathF.Abs(nearest.y - refY) <= SurfaceTolerance && lateral <= reach ? (lateral, nearest.y) : null;
    }

    /// <summary>The segment horizontally nearest to the point; the first of equal ones.</summary>
    static int NearestSegment(TownPoint[] points, TownPoint p)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var d = Horizontal(p - Nearest(points[i], points[i + 1], p));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    static float Dot(TownPoint a, TownPoint b) => a.x * b.x + a.z * b.z;

    static float Horizontal(TownPoint v) => MathF.Sqrt(v.x * v.x + v.z * v.z);

    static float Normalise(float degrees) => degrees < 0 ? degrees + 360f : degrees;

    static TownPoint Nearest(TownPoint a, TownPoint b, TownPoint p)
    {
        float dx = b.x - a.x, dz = b.z - a.z;
        var l2 = dx * dx + dz * dz;
        var t = l2 <= 0 ? 0 : Math.Clamp(((p.x - a.x) * dx + (p.z - a.z) * dz) / l2, 0, 1);
        return new TownPoint(a.x + dx * t, a.y + (b.y - a.y) * t, a.z + dz * t);
    }
}
