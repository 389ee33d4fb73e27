using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// Where the builders stand their pieces: landmarks looked up by keyword in the world's ids with fixed fallbacks,
// claims that keep clear of roads, obstacles and earlier claims, the ring search that moves a claim to the nearest
// free spot, and the ground height under a piece.
public sealed partial class TownMilanoMunicipio1View
{
    /// <summary>The site margin every ring search claims with.</summary>
    public const float SiteSearchMargin = 1.2f;

    /// <summary>The radius a hero landmark's search reaches at least, at true scale.</summary>
    public const float HeroLandmarkMinSearchRadius = 56f;

    /// <summary>The farthest a ring search looks, whatever it is asked: an endless radius would never end.</summary>
    public const float MaxRingSearchRadius = 2048f;

    const float RingStep = 3.5f, SmallRingMaxRadius = 14f, MinSiteMargin = 0.2f, MinRoadSpanChord = 35f;
    const int SmallRingCandidates = 12, LargeRingCandidates = 16;

    /// <summary>How many ring candidates the last ring search tried (the wanted point itself not counted).</summary>
    internal int LastSiteSearchCandidates { get; private set; }

    /// <summary>Whether <paramref name="value"/> holds any non-empty keyword, ignoring case.</summary>
    static bool ContainsAnyKey(string? value, IReadOnlyList<string>? keys)
    {
        if (string.IsNullOrEmpty(value) || keys == null) return false;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (!string.IsNullOrEmpty(key) && value.Contains(key, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    static bool IsOsmId(string id) => id.Contains(".osm.", StringComparison.OrdinalIgnoreCase);

    /// <summary>The first obstacle, in world order, that is not an imported building footprint and whose id holds a keyword.</summary>
    internal TownObstacle? FindHeroObstacle(IReadOnlyList<string>? keys)
    {
        if (keys == null || keys.Count == 0) return null;
        foreach (var o in town?.obstacles ?? [])
            if (o != null && !string.IsNullOrEmpty(o.id) && !IsOsmId(o.id) && ContainsAnyKey(o.id, keys)) return o;
        return null;
    }

    /// <summary>The first map district whose id or Chinese title holds a keyword.</summary>
    internal TownMapDistrict? FindDistrict(IReadOnlyList<string>? keys)
    {
        if (keys == null || keys.Count == 0) return null;
        foreach (var d in town?.map_districts ?? [])
            if (d != null && (ContainsAnyKey(d.id, keys) || ContainsAnyKey(d.title_zh, keys))) return d;
        return null;
    }

    /// <summary>The first anchor whose id holds a keyword.</summary>
    internal TownAnchor? FindAnchor(IReadOnlyList<string>? keys)
    {
        if (keys == null || keys.Count == 0) return null;
        foreach (var a in town?.anchors ?? [])
            if (a != null && ContainsAnyKey(a.id, keys)) return a;
        return null;
    }

    /// <summary>
    /// The middle point and direction of the longest road (horizontally) whose id holds a keyword; the first of equal
    /// length stays. False, with (0, 0) and +x, when there is none or it cannot be sampled.
    /// </summary>
    internal bool TryFindRoadMidpoint(IReadOnlyList<string>? keys, out Vector2 mid, out Vector2 dir)
    {
        mid = Vector2.Zero;
        dir = Vector2.UnitX;
        if (keys == null || keys.Count == 0) return false;
        TownRoad? best = null;
        var bestLength = 0f;
        foreach (var road in town?.roads ?? [])
        {
            if (road?.points == null || road.points.Length < 2 || !ContainsAnyKey(road.id, keys)) continue;
            var length = HorizontalLength(road.points);
            if (best == null || length > bestLength)
            {
                best = road;
                bestLength = length;
            }
        }
        if (best == null) return false;
        return SamplePointOnRoad(best, bestLength * 0.5f, out mid, out dir);
    }

    static float HorizontalLength(TownPoint[] points)
    {
        var length = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            float dx = points[i].x - points[i - 1].x, dz = points[i].z - points[i - 1].z;
            length += MathF.Sqrt(dx * dx + dz * dz);
        }
        return length;
    }

    /// <summary>The (x, z) of <see cref="SamplePointOnRoad3D"/>; (0, 0) when it fails.</summary>
    internal static bool SamplePointOnRoad(TownRoad? road, float distAlong, out Vector2 point, out Vector2 dir)
    {
        var ok = SamplePointOnRoad3D(road, distAlong, out var pt3, out dir);
        point = new Vector2(pt3.X, pt3.Z);
        return ok;
    }

    /// <summary>
    /// The 3D point and horizontal unit direction at a distance along a road, walking its segments by horizontal
    /// length and skipping those under 0.2 m. False, with the origin and +x, for a missing or one-point road or a
    /// distance past the end.
    /// </summary>
    internal static bool SamplePointOnRoad3D(TownRoad? road, float distAlong, out Vector3 pt3, out Vector2 dir)
    {
        pt3 = Vector3.Zero;
        dir = Vector2.UnitX;
        var points = road?.points;
        if (points == null || points.Length < 2) return false;
        var start = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            TownPoint a = points[i - 1], b = points[i];
            float dx = b.x - a.x, dz = b.z - a.z;
            var g = MathF.Sqrt(dx * dx + dz * dz);
            if (!(g >= 0.2f)) continue;
            if (start + g >= distAlong)
            {
                var t = Math.Clamp((distAlong - start) / g, 0f, 1f);
                pt3 = new Vector3(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
                dir = new Vector2(dx / g, dz / g);
                return true;
            }
            start += g;
        }
        return false;
    }

    /// <summary>
    /// The first and last points of the road whose id holds the keyword and whose end-to-end chord is longest (the
    /// first of equal chords stays); false, with both at (0, 0), when there is none or its chord is under 35 m.
    /// </summary>
    internal bool TryFindRoadSpan(string? keyword, out Vector2 startPt, out Vector2 endPt)
    {
        startPt = endPt = Vector2.Zero;
        if (string.IsNullOrEmpty(keyword)) return false;
        TownRoad? best = null;
        var bestChord = 0f;
        foreach (var road in town?.roads ?? [])
        {
            if (road?.points == null || road.points.Length < 2 || string.IsNullOrEmpty(road.id)
                || !road.id.Contains(keyword, StringComparison.OrdinalIgnoreCase)) continue;
            var chord = Chord(road.points);
            if (best == null || chord > bestChord)
            {
                best = road;
                bestChord = chord;
            }
        }
        if (best == null || !(bestChord >= MinRoadSpanChord)) return false;
        TownPoint first = best.points[0], last = best.points[^1];
        startPt = new Vector2(first.x, first.z);
        endPt = new Vector2(last.x, last.z);
        return true;

        static float Chord(TownPoint[] p)
        {
            float dx = p[^1].x - p[0].x, dz = p[^1].z - p[0].z;
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }

    /// <summary>
    /// Where a landmark stands: the compact layout's fixed point; at true scale the first found of a hero obstacle, a
    /// map district, an anchor and a road's middle by their keywords, else the true-scale fallback.
    /// </summary>
    internal Vector2 ResolveHeroTarget(IReadOnlyList<string>? obsKeys, IReadOnlyList<string>? anchorOrDistrictKeys,
        IReadOnlyList<string>? roadKeys, Vector2 trueScaleFallback, Vector2 legacyFallback)
    {
        if (!isTrueScale) return legacyFallback;
        var obstacle = FindHeroObstacle(obsKeys);
        if (obstacle != null) return new Vector2(obstacle.center.x, obstacle.center.z);
        var district = FindDistrict(anchorOrDistrictKeys);
        if (district != null) return new Vector2(district.center.x, district.center.z);
        var anchor = FindAnchor(anchorOrDistrictKeys);
        if (anchor != null) return new Vector2(anchor.position.x, anchor.position.z);
        if (TryFindRoadMidpoint(roadKeys, out var mid, out _)) return mid;
        return trueScaleFallback;
    }

    /// <summary>
    /// Whether a site can be claimed: clear of the roads by at least <see cref="MinimumClearanceMargin"/>, and, as
    /// asked, of the world's obstacles and of the claimed footprints, each grown by half the site margin (at least 0.2).
    /// </summary>
    internal bool CanClaimSite(float cx, float cz, float halfW, float halfL, float headingDeg, float margin, bool checkOccupied,
        float siteMargin, bool checkObstacles, bool includeHeroObs)
    {
        // A site of non-finite numbers would slip past every overlap test and be recorded; it is never claimable.
        if (!float.IsFinite(cx) || !float.IsFinite(cz) || !float.IsFinite(halfW) || !float.IsFinite(halfL) || !float.IsFinite(headingDeg))
            return false;
        if (roadIndex != null && !roadIndex.IsFootprintClear(cx, cz, halfW, halfL, RoadMargin(margin), headingDeg)) return false;
        var pad = siteMargin > MinSiteMargin ? siteMargin : MinSiteMargin;
        if (checkObstacles && obstacleGrid != null && obstacleGrid.OverlapsAny(cx, cz, halfW, halfL, headingDeg, pad, includeHeroObs))
            return false;
        if (checkOccupied && footprintGrid.OverlapsAny(cx, cz, 2 * halfW + pad, 2 * halfL + pad, headingDeg, -1)) return false;
        return true;
    }

    /// <summary>The road margin a claim is tested and recorded with: never below <see cref="MinimumClearanceMargin"/>.</summary>
    static float RoadMargin(float margin) => margin > MinimumClearanceMargin ? margin : MinimumClearanceMargin;

    /// <summary>Claims the site when <see cref="CanClaimSite"/> allows it: the footprint is recorded for the rest of the build.</summary>
    internal bool TryClaimSite(float cx, float cz, float halfW, float halfL, float headingDeg, float margin, bool checkOccupied,
        float siteMargin, bool checkObstacles, bool includeHeroObs)
    {
        if (!CanClaimSite(cx, cz, halfW, halfL, headingDeg, margin, checkOccupied, siteMargin, checkObstacles, includeHeroObs)) return false;
        var fp = new Footprint(cx, cz, halfW, halfL, headingDeg, RoadMargin(margin));
        occupiedFootprints.Add(fp);
        footprintGrid.Add(fp, occupiedFootprints.Count - 1);
        return true;
    }

    /// <summary>
    /// Claims the wanted site or, when it is taken and the radius allows, the first free candidate on rings 3.5 m
    /// apart (12 a ring up to 14 m, 16 beyond; the first due east, turning towards +z). False, claiming nothing and
    /// leaving <paramref name="resolved"/> at the wanted point, when every candidate fails.
    /// </summary>
    internal bool TryResolveSiteInternal(Vector2 desired, float halfW, float halfL, float headingDeg, float margin, float maxSearchRadius,
        out Vector2 resolved, bool checkOccupied, bool checkObstacles, bool includeHeroObs)
    {
        LastSiteSearchCandidates = 0;
        resolved = desired;
        if (TryClaimSite(desired.X, desired.Y, halfW, halfL, headingDeg, margin, checkOccupied, SiteSearchMargin, checkObstacles, includeHeroObs))
            return true;
        if (!(maxSearchRadius >= RingStep)) return false;
        maxSearchRadius = MathF.Min(maxSearchRadius, MaxRingSearchRadius);
        for (var ring = 1; RingStep * ring <= maxSearchRadius; ring++)
        {
            var r = RingStep * ring;
            var n = r <= SmallRingMaxRadius ? SmallRingCandidates : LargeRingCandidates;
            for (var k = 0; k < n; k++)
            {
                var theta = 2 * MathF.PI * k / n;
                var candidate = desired + new Vector2(r * MathF.Cos(theta), r * MathF.Sin(theta));
                LastSiteSearchCandidates++;
                if (!TryClaimSite(candidate.X, candidate.Y, halfW, halfL, headingDeg, margin, checkOccupied, SiteSearchMargin, checkObstacles,
                        includeHeroObs)) continue;
                resolved = candidate;
                return true;
            }
        }
        return false;
    }

    /// <summary>The ring search with the obstacle test on, hero obstacles included.</summary>
    internal bool TryResolveMonumentSite(Vector2 desired, float halfW, float halfL, float headingDeg, float margin, float maxSearchRadius,
        out Vector2 resolved, bool checkOccupied) =>
        TryResolveSiteInternal(desired, halfW, halfL, headingDeg, margin, maxSearchRadius, out resolved, checkOccupied, true, true);

    /// <summary>
    /// The ring search for a hero landmark: at true scale it reaches at least 56 m; it keeps clear of the world's
    /// obstacles (hero obstacles apart) and, when that finds nothing, searches again with no obstacle test.
    /// </summary>
    internal bool TryResolveHeroLandmarkSite(Vector2 desired, float halfW, float halfL, float headingDeg, float margin, float maxSearchRadius,
        out Vector2 resolved, bool checkOccupied)
    {
        if (isTrueScale && !(maxSearchRadius >= HeroLandmarkMinSearchRadius)) maxSearchRadius = HeroLandmarkMinSearchRadius;
        if (TryResolveSiteInternal(desired, halfW, halfL, headingDeg, margin, maxSearchRadius, out resolved, checkOccupied, true, false))
            return true;
        return TryResolveSiteInternal(desired, halfW, halfL, headingDeg, margin, maxSearchRadius, out resolved, checkOccupied, false, false);
    }

    /// <summary>Whether the point lies in a monument precinct (bounds inclusive).</summary>
    internal bool IsInsideMonumentExclusionZone(float x, float z)
    {
        foreach (var zone in monumentZones)
            if (zone.xMin <= x && x <= zone.xMax && zone.zMin <= z && z <= zone.zMax) return true;
        return false;
    }

    /// <summary>The lowest ground under the centre and the four corners of a square, so a flat piece laid there never floats.</summary>
    internal float MinCornerGroundY(float cx, float cz, float halfExtent)
    {
        if (roadIndex == null || !roadIndex.HasTerrainRelief) return 0;
        var y = roadIndex.SampleGroundY(cx, cz);
        y = MathF.Min(y, roadIndex.SampleGroundY(cx - halfExtent, cz - halfExtent));
        y = MathF.Min(y, roadIndex.SampleGroundY(cx + halfExtent, cz - halfExtent));
        y = MathF.Min(y, roadIndex.SampleGroundY(cx - halfExtent, cz + halfExtent));
        y = MathF.Min(y, roadIndex.SampleGroundY(cx + halfExtent, cz + halfExtent));
        return y;
    }

    /// <summary>The ground height at a point.</summary>
    internal float GroundY(float x, float z) => roadIndex?.SampleGroundY(x, z) ?? 0f;

    /// <summary>The ground height at a point.</summary>
    internal float GroundY(Vector2 p) => GroundY(p.X, p.Y);
}
