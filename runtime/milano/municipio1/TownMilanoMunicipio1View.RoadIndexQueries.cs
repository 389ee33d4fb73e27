using System.Numerics;
using System.Runtime.InteropServices;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

public sealed partial class TownMilanoMunicipio1View
{
    // The placement questions. Each walks only the cells of its search square; the stamped ones test an entry
    // listed in several cells once. None allocates: they run for nearly every object the build places.
    public sealed partial class RoadSpatialIndex
    {
        const float ProximityReach = 64f;
        const float Unreached = 999f;

        /// <summary>Whether (x, z) is on, or within <paramref name="margin"/> of, a drivable surface.</summary>
        public bool IsDrivableWithinMargin(float x, float z, float margin)
        {
            var m = MathF.Max(margin, 0f);
            var stamp = NextStamp();
            if (!CellRange(x, z, m + DrivableSeamTol + 0.25f, out var x0, out var x1, out var z0, out var z1)) return false;
            var p = new Vector2(x, z);
            var segs = CollectionsMarshal.AsSpan(segments);
            var juncs = CollectionsMarshal.AsSpan(junctions);
            var rs = CollectionsMarshal.AsSpan(rects);
            for (long cx = x0; cx <= x1; cx++)
            for (long cz = z0; cz <= z1; cz++)
            {
                if (!grid.TryGetValue(Cells.Key((int)cx, (int)cz), out var bucket)) continue;
                foreach (var i in bucket.segs)
                {
                    if (segVisited[i] == stamp) continue;
                    segVisited[i] = stamp;
                    ref readonly var s = ref segs[i];
                    if (x < s.minX - m || x > s.maxX + m || z < s.minZ - m || z > s.maxZ + m) continue;
                    if (DistanceToSegment(in s, p, out _) <= m + s.rawHalfWidth + DrivableSeamTol) return true;
                }
                foreach (var i in bucket.juncs)
                {
                    if (juncVisited[i] == stamp) continue;
                    juncVisited[i] = stamp;
                    ref readonly var j = ref juncs[i];
                    var d2 = Vector2.DistanceSquared(p, j.center);
                    var outer = m + j.rawRadius + DrivableSeamTol;
                    if (d2 > outer * outer) continue;
                    if (j.innerRadius <= 0.01f) return true;
                    // A roundabout's island is not drivable.
                    var inner = MathF.Max(j.innerRadius - m - DrivableSeamTol, 0f);
                    if (!(d2 < inner * inner)) return true;
                }
                foreach (var i in bucket.rects)
                {
                    if (rectVisited[i] == stamp) continue;
                    rectVisited[i] = stamp;
                    ref readonly var r = ref rs[i];
                    if (r.rawHalfX <= 0.01f || r.rawHalfZ <= 0.01f) continue;
                    var d = p - r.center;
                    if (MathF.Abs(Vector2.Dot(d, r.right)) <= r.rawHalfX + m + r.seamTol
                        && MathF.Abs(Vector2.Dot(d, r.forward)) <= r.rawHalfZ + m + r.seamTol)
                        return true;
                }
            }
            return false;
        }

        /// <summary>
        /// Clearances from (x, z) to the nearest carriageway edge and pavement edge within 64 m (negative inside),
        /// and the pavement width of the road that gave the latter; 999, 999 and 0 with nothing in reach. A point on
        /// drivable ground always reads as intruding.
        /// </summary>
        public void SampleRoadProximity(float x, float z, out float minCarriagewayClearance, out float minSidewalkClearance,
            out float nearestSidewalkWidth)
        {
            minCarriagewayClearance = Unreached;
            minSidewalkClearance = Unreached;
            nearestSidewalkWidth = 0f;
            var stamp = NextStamp();
            if (CellRange(x, z, ProximityReach, out var x0, out var x1, out var z0, out var z1))
            {
                var p = new Vector2(x, z);
                var segs = CollectionsMarshal.AsSpan(segments);
                var juncs = CollectionsMarshal.AsSpan(junctions);
                var rs = CollectionsMarshal.AsSpan(rects);
                for (long cx = x0; cx <= x1; cx++)
                for (long cz = z0; cz <= z1; cz++)
                {
                    if (!grid.TryGetValue(Cells.Key((int)cx, (int)cz), out var bucket)) continue;
                    foreach (var i in bucket.segs)
                    {
                        if (segVisited[i] == stamp) continue;
                        segVisited[i] = stamp;
                        ref readonly var s = ref segs[i];
                        var c = DistanceToSegment(in s, p, out _) - s.halfWidth;
                        if (c < minCarriagewayClearance) minCarriagewayClearance = c;
                        var edge = c - s.sidewalkWidth;
                        if (edge < minSidewalkClearance)
                        {
                            minSidewalkClearance = edge;
                            nearestSidewalkWidth = s.sidewalkWidth;
                        }
                    }
                    foreach (var i in bucket.juncs)
                    {
                        if (juncVisited[i] == stamp) continue;
                        juncVisited[i] = stamp;
                        ref readonly var j = ref juncs[i];
                        var c = Vector2.Distance(p, j.center) - j.radius;
                        if (c < minCarriagewayClearance) minCarriagewayClearance = c;
                        if (c < minSidewalkClearance)
                        {
                            minSidewalkClearance = c;
                            nearestSidewalkWidth = 0f;
                        }
                    }
                    foreach (var i in bucket.rects)
                    {
                        if (rectVisited[i] == stamp) continue;
                        rectVisited[i] = stamp;
                        ref readonly var r = ref rs[i];
                        if (!(r.halfX > 0f && r.halfZ > 0f)) continue;
                        var c = RectClearance(in r, p);
                        if (c < minCarriagewayClearance) minCarriagewayClearance = c;
                        if (c < minSidewalkClearance)
                        {
                            minSidewalkClearance = c;
                            nearestSidewalkWidth = 0f;
                        }
                    }
                }
            }

            // Drivable ground the entries above do not reach (a garage floor, a point past a narrow road's
            // clearance width) still counts as intruding.
            if ((minCarriagewayClearance >= 0f || minSidewalkClearance >= 0f) && IsDrivableWithinMargin(x, z, 0.1f))
            {
                if (minCarriagewayClearance >= 0f) minCarriagewayClearance = -0.25f;
                if (minSidewalkClearance >= 0f) minSidewalkClearance = -0.25f;
            }
        }

        /// <summary>The pavement-edge clearance and pavement width of the full form.</summary>
        public void SampleRoadProximity(float x, float z, out float minEdgeClearance, out float nearestSidewalkWidth) =>
            SampleRoadProximity(x, z, out _, out minEdgeClearance, out nearestSidewalkWidth);

        /// <summary>
        /// Whether a rectangle (half extents across and along its heading) keeps <paramref name="margin"/> clear of
        /// every carriageway, junction and blocking rectangle, and, when asked, <paramref name="minSidewalkMargin"/>
        /// clear of the pavements.
        /// </summary>
        public bool IsClearOfRoads(float cx, float cz, float halfW, float halfL, float margin, float headingDeg,
            bool requireSidewalkClearance, float minSidewalkMargin)
        {
            // A margin that is not a number would pass every comparison below: such a rectangle is never clear.
            if (float.IsNaN(margin) || float.IsNaN(minSidewalkMargin)) return false;
            var m = MathF.Max(margin, 0.05f);
            var sw = MathF.Max(minSidewalkMargin, 0f);
            var (right, forward) = Axes(headingDeg);
            var c = new Vector2(cx, cz);

            for (var i = -1; i <= 1; i++)
            for (var j = -1; j <= 1; j++)
            {
                var q = c + right * (i * halfW) + forward * (j * halfL);
                if (ProbeIntrudes(q, m, requireSidewalkClearance, sw)) return false;
            }

            var grow = requireSidewalkClearance ? MathF.Max(m, sw) : m;
            float hx = halfW + grow, hz = halfL + grow;
            float cos = MathF.Abs(right.X), sin = MathF.Abs(forward.X);
            var bx = cos * hx + sin * hz + 1.5f;
            var bz = sin * hx + cos * hz + 1.5f;
            float minX = cx - bx, maxX = cx + bx, minZ = cz - bz, maxZ = cz + bz;
            var reach = MathF.Sqrt(hx * hx + hz * hz);
            var stamp = NextStamp();
            if (!CellRange(minX, maxX, minZ, maxZ, out var x0, out var x1, out var z0, out var z1)) return true;

            float nearW = halfW + m, nearL = halfL + m, pavedW = halfW + sw, pavedL = halfL + sw;
            var candidate = new TownPoint(cx, 0f, cz);
            float candidateW = 2f * halfW + 2f * m, candidateL = 2f * halfL + 2f * m;
            var segs = CollectionsMarshal.AsSpan(segments);
            var juncs = CollectionsMarshal.AsSpan(junctions);
            var rs = CollectionsMarshal.AsSpan(rects);
            for (long gx = x0; gx <= x1; gx++)
            for (long gz = z0; gz <= z1; gz++)
            {
                if (!grid.TryGetValue(Cells.Key((int)gx, (int)gz), out var bucket)) continue;
                foreach (var i in bucket.segs)
                {
                    if (segVisited[i] == stamp) continue;
                    segVisited[i] = stamp;
                    ref readonly var s = ref segs[i];
                    if (s.maxX < minX || s.minX > maxX || s.maxZ < minZ || s.minZ > maxZ) continue;
                    if (Vector2.Distance(c, (s.a + s.b) * 0.5f) > reach + s.length * 0.5f + s.halfWidth + s.sidewalkWidth) continue;
                    var k = Math.Clamp((int)MathF.Ceiling(s.length / 4f), 2, 20);
                    var hw2 = s.halfWidth * s.halfWidth;
                    var paved = s.halfWidth + s.sidewalkWidth;
                    for (var l = 0; l <= k; l++)
                    {
                        var d = s.a + s.dir * (s.length * l / k) - c;
                        float u = MathF.Abs(Vector2.Dot(d, right)), v = MathF.Abs(Vector2.Dot(d, forward));
                        if (OutsideSq(u, v, nearW, nearL) < hw2) return false;
                        if (requireSidewalkClearance && OutsideSq(u, v, pavedW, pavedL) < paved * paved) return false;
                    }
                }
                foreach (var i in bucket.juncs)
                {
                    if (juncVisited[i] == stamp) continue;
                    juncVisited[i] = stamp;
                    ref readonly var jd = ref juncs[i];
                    var d = jd.center - c;
                    float u = MathF.Abs(Vector2.Dot(d, right)), v = MathF.Abs(Vector2.Dot(d, forward));
                    if (OutsideSq(u, v, nearW, nearL) < jd.radius * jd.radius) return false;
                }
                foreach (var i in bucket.rects)
                {
                    if (rectVisited[i] == stamp) continue;
                    rectVisited[i] = stamp;
                    ref readonly var r = ref rs[i];
                    if (!r.checkInClearOfRoads) continue;
                    if (r.maxX < minX || r.minX > maxX || r.maxZ < minZ || r.minZ > maxZ) continue;
                    if (TownMath.Overlap(candidate, headingDeg, candidateW, candidateL, new TownPoint(r.center.X, r.y, r.center.Y), r.headingDeg,
                            r.overlapW, r.overlapL))
                        return false;
                }
            }
            return true;
        }

        /// <summary>
        /// Whether one probe point of <see cref="IsClearOfRoads"/> reads a carriageway clearance below
        /// <paramref name="m"/> or, when asked, a pavement clearance below <paramref name="sw"/>, or lies on drivable
        /// ground within the margin, as the full <see cref="SampleRoadProximity"/> would report. Only entries closer
        /// than the margins can fail it, and every entry is listed in the cells its padded bounds touch, so the walk
        /// needs the cells within those margins, not the 64 m the full sample reads: the same answer, far fewer cells.
        /// </summary>
        internal bool ProbeIntrudes(Vector2 q, float m, bool requireSidewalk, float sw)
        {
            // Nothing in reach reads 999: a margin beyond that fails everywhere.
            if (m > Unreached || (requireSidewalk && sw > Unreached)) return true;
            // A point on drivable ground reads -0.25 in the full sample, below any margin the caller may pass.
            if (IsDrivableWithinMargin(q.X, q.Y, MathF.Max(m, 0.1f))) return true;
            var reach = MathF.Min(requireSidewalk ? MathF.Max(m, sw) : m, ProximityReach);
            var stamp = NextStamp();
            if (!CellRange(q.X, q.Y, reach, out var x0, out var x1, out var z0, out var z1)) return false;
            var segs = CollectionsMarshal.AsSpan(segments);
            var juncs = CollectionsMarshal.AsSpan(junctions);
            var rs = CollectionsMarshal.AsSpan(rects);
            for (long cx = x0; cx <= x1; cx++)
            for (long cz = z0; cz <= z1; cz++)
            {
                if (!grid.TryGetValue(Cells.Key((int)cx, (int)cz), out var bucket)) continue;
                foreach (var i in bucket.segs)
                {
                    if (segVisited[i] == stamp) continue;
                    segVisited[i] = stamp;
                    ref readonly var s = ref segs[i];
                    var c = DistanceToSegment(in s, q, out _) - s.halfWidth;
                    if (c < m || (requireSidewalk && c - s.sidewalkWidth < sw)) return true;
                }
                foreach (var i in bucket.juncs)
                {
                    if (juncVisited[i] == stamp) continue;
                    juncVisited[i] = stamp;
                    ref readonly var j = ref juncs[i];
                    var c = Vector2.Distance(q, j.center) - j.radius;
                    if (c < m || (requireSidewalk && c < sw)) return true;
                }
                foreach (var i in bucket.rects)
                {
                    if (rectVisited[i] == stamp) continue;
                    rectVisited[i] = stamp;
                    ref readonly var r = ref rs[i];
                    if (!(r.halfX > 0f && r.halfZ > 0f)) continue;
                    var c = RectClearance(in r, q);
                    if (c < m || (requireSidewalk && c < sw)) return true;
                }
            }
            return false;
        }

        /// <summary>Signed distance from a point to a rectangle's proximity box: negative inside, by the nearer side.</summary>
        static float RectClearance(in OrientedRect r, Vector2 p)
        {
            var d = p - r.center;
            var ex = MathF.Abs(Vector2.Dot(d, r.right)) - r.halfX;
            var ez = MathF.Abs(Vector2.Dot(d, r.forward)) - r.halfZ;
            if (ex <= 0f && ez <= 0f) return MathF.Max(ex, ez);
            float ox = MathF.Max(ex, 0f), oz = MathF.Max(ez, 0f);
            return MathF.Sqrt(ox * ox + oz * oz);
        }

        /// <summary>Squared distance from a point at (u, v) in the rectangle's frame to a box of half extents (w, l).</summary>
        static float OutsideSq(float u, float v, float w, float l)
        {
            float du = MathF.Max(u - w, 0f), dv = MathF.Max(v - l, 0f);
            return du * du + dv * dv;
        }

        /// <summary>A building site's test: at least the scene's minimum margin, and clear of the pavement too.</summary>
        public bool IsFootprintClear(float cx, float cz, float halfW, float halfL, float margin, float headingDeg) =>
            IsClearOfRoads(cx, cz, halfW, halfL, MathF.Max(margin, MinimumClearanceMargin), headingDeg, true, 0.24f);

        /// <summary>Whether (x, z) lies inside a junction disc shrunk by <paramref name="shrink"/>.</summary>
        public bool InAnyJunctionXZ(float x, float z, float shrink)
        {
            if (!CellRange(x, z, 1f, out var x0, out var x1, out var z0, out var z1)) return false;
            var p = new Vector2(x, z);
            var juncs = CollectionsMarshal.AsSpan(junctions);
            for (long cx = x0; cx <= x1; cx++)
            for (long cz = z0; cz <= z1; cz++)
            {
                if (!grid.TryGetValue(Cells.Key((int)cx, (int)cz), out var bucket)) continue;
                foreach (var i in bucket.juncs)
                {
                    ref readonly var j = ref juncs[i];
                    var r = j.rawRadius - shrink;
                    if (r <= 0.1f) continue;
                    if (Vector2.DistanceSquared(p, j.center) < r * r) return true;
                }
            }
            return false;
        }

        /// <summary>Whether (x, z) is within the true half-width plus <paramref name="extraClearance"/> of a road other than the given one.</summary>
        public bool NearOtherRoadXZ(float x, float z, int selfRoadIndex, float extraClearance)
        {
            var stamp = NextStamp();
            if (!CellRange(x, z, MathF.Max(extraClearance + 0.5f, 0.5f), out var x0, out var x1, out var z0, out var z1)) return false;
            var p = new Vector2(x, z);
            var segs = CollectionsMarshal.AsSpan(segments);
            for (long cx = x0; cx <= x1; cx++)
            for (long cz = z0; cz <= z1; cz++)
            {
                if (!grid.TryGetValue(Cells.Key((int)cx, (int)cz), out var bucket)) continue;
                foreach (var i in bucket.segs)
                {
                    if (segVisited[i] == stamp) continue;
                    segVisited[i] = stamp;
                    ref readonly var s = ref segs[i];
                    if (s.roadIndex == selfRoadIndex) continue;
                    var limit = s.rawHalfWidth + extraClearance;
                    if (DistanceSqToSegment(in s, p) < limit * limit) return true;
                }
            }
            return false;
        }

        /// <summary>Whether <paramref name="p"/> is within a tram road's carriageway half-width plus <paramref name="extraPad"/>.</summary>
        public bool NearTramRoadXZ(Vector2 p, float extraPad)
        {
            var stamp = NextStamp();
            if (!CellRange(p.X, p.Y, MathF.Max(extraPad + 1f, 1f), out var x0, out var x1, out var z0, out var z1)) return false;
            var segs = CollectionsMarshal.AsSpan(segments);
            for (long cx = x0; cx <= x1; cx++)
            for (long cz = z0; cz <= z1; cz++)
            {
                if (!grid.TryGetValue(Cells.Key((int)cx, (int)cz), out var bucket)) continue;
                foreach (var i in bucket.segs)
                {
                    if (segVisited[i] == stamp) continue;
                    segVisited[i] = stamp;
                    ref readonly var s = ref segs[i];
                    if (!s.isTram) continue;
                    var limit = s.halfWidth + extraPad;
                    if (DistanceSqToSegment(in s, p) <= limit * limit) return true;
                }
            }
            return false;
        }

        /// <summary>Whether a roadside bay keeps every junction's clearance radius plus <paramref name="extraClearance"/>.</summary>
        public bool IsClearOfAmbientJunctionsXZ(Vector2 bayCenter, float extraClearance)
        {
            var stamp = NextStamp();
            if (!CellRange(bayCenter.X, bayCenter.Y, extraClearance + 2f, out var x0, out var x1, out var z0, out var z1)) return true;
            var juncs = CollectionsMarshal.AsSpan(junctions);
            for (long cx = x0; cx <= x1; cx++)
            for (long cz = z0; cz <= z1; cz++)
            {
                if (!grid.TryGetValue(Cells.Key((int)cx, (int)cz), out var bucket)) continue;
                foreach (var i in bucket.juncs)
                {
                    if (juncVisited[i] == stamp) continue;
                    juncVisited[i] = stamp;
                    ref readonly var j = ref juncs[i];
                    var limit = j.radius + extraClearance;
                    if (Vector2.DistanceSquared(bayCenter, j.center) < limit * limit) return false;
                }
            }
            return true;
        }

        /// <summary>Whether any road centreline passes within <paramref name="maxDist"/> of (x, z).</summary>
        public bool HasUrbanRoadWithin(float x, float z, float maxDist)
        {
            if (!CellRange(x, z, maxDist, out var x0, out var x1, out var z0, out var z1)) return false;
            var p = new Vector2(x, z);
            var segs = CollectionsMarshal.AsSpan(segments);
            for (long cx = x0; cx <= x1; cx++)
            for (long cz = z0; cz <= z1; cz++)
            {
                if (!grid.TryGetValue(Cells.Key((int)cx, (int)cz), out var bucket)) continue;
                foreach (var i in bucket.segs)
                    if (DistanceToSegment(in segs[i], p, out _) <= maxDist) return true;
            }
            return false;
        }

        /// <summary>
        /// The direction (in the road's point order) of the piece at least 1 m long whose midpoint is nearest to
        /// <paramref name="p"/>, looked for within 128 m and then 384 m; <paramref name="fallbackDir"/> when none.
        /// </summary>
        public Vector2 EstimateRoadDirectionAt(Vector2 p, Vector2 fallbackDir)
        {
            if (TryNearestPieceDirection(p, 128f, out var dir) || TryNearestPieceDirection(p, 384f, out dir)) return dir;
            return fallbackDir;
        }

        bool TryNearestPieceDirection(Vector2 p, float reach, out Vector2 dir)
        {
            dir = default;
            if (!CellRange(p.X, p.Y, reach, out var x0, out var x1, out var z0, out var z1)) return false;
            var best = float.MaxValue;
            var found = false;
            var segs = CollectionsMarshal.AsSpan(segments);
            for (long cx = x0; cx <= x1; cx++)
            for (long cz = z0; cz <= z1; cz++)
            {
                if (!grid.TryGetValue(Cells.Key((int)cx, (int)cz), out var bucket)) continue;
                foreach (var i in bucket.segs)
                {
                    ref readonly var s = ref segs[i];
                    if (!(s.length >= 1f)) continue;
                    var d2 = Vector2.DistanceSquared(p, (s.a + s.b) * 0.5f);
                    if (d2 < best)
                    {
                        best = d2;
                        dir = s.dir;
                        found = true;
                    }
                }
            }
            return found;
        }
    }
}
