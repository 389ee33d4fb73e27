/*
 * Answers distance, height and overlap questions about roads, junctions, water, buildings and
 * other placed items, working in the x/z plane with y as height. A query turns its reach into a
 * range of grid cells, reads item indices from those cells, and looks the items up in the list
 * that belongs to that grid. An item filed in several cells comes up repeatedly, so many queries
 * write a fresh stamp into a seen array that runs parallel to the list. Those arrays are shared by
 * the queries of one index, so stamped queries must not overlap in time. A missing grid counts as
 * having no items: searches report nothing found, and clearance tests report clear.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The questions the scene asks while it builds. Every query visits only the cells its padded box overlaps,
// rejects items by their stored bounds first, and allocates nothing; marked queries take one visit stamp.
public sealed partial class TownMilanoMunicipio8View
{
    public sealed partial class RoadSpatialIndex
    {
        /// <summary>
        /// NaN fails both comparisons and comes back as NaN.
        /// </summary>
        static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

        /// <summary>
        /// Compares the item's bounds, grown by grow on all four sides, with the query box. The
        /// comparisons are strict, so boxes that just touch are not outside and go on to the exact
        /// test.
        /// </summary>
        static bool Outside(float minX, float maxX, float minZ, float maxZ, float grow, float qMinX, float qMaxX, float qMinZ, float qMaxZ) =>
            maxX + grow < qMinX || qMaxX < minX - grow || maxZ + grow < qMinZ || qMaxZ < minZ - grow;

        /// <summary>
        /// t runs from 0 at a to 1 at b: with a.y = 2, b.y = 6 and t = 0.25 the height is 3.
        /// </summary>
        static float HeightAt(in SegItem s, float t) => s.a.y + (s.b.y - s.a.y) * t;

        /// <summary>
        /// Drops the height, since the overlap tests that take this point are made in the ground
        /// plane.
        /// </summary>
        static TownPoint At(float x, float z) => new(x, 0, z);

        /// <summary>The coarse terrain height, bilinear between cell centres and flat beyond the grid; 0 without one.</summary>
        public float SampleCoarseGridY(float x, float z)
        {
            if (!hasTerrainGrid) return 0;
            // Heights belong to cell centres, so half a cell is taken off first. An x 2.75 cells
            // from the origin gives fx = 2.25, which lies a quarter of the way from the centre of
            // cell 2 to that of cell 3.
            var fx = x / CellSize - 0.5f;
            var fz = z / CellSize - 0.5f;
            // Floor is needed for negative coordinates: a bare cast would turn -0.3 into cell 0
            // instead of -1, and the fraction below would then be clamped to 0.
            var gx = (int)MathF.Floor(fx);
            var gz = (int)MathF.Floor(fz);
            var tx = Clamp01(fx - gx);
            var tz = Clamp01(fz - gz);
            float H(int cx, int cz)
            {
                // Beyond the border both neighbours clamp to the same edge cell, so the blend
                // between them is flat. Math.Clamp throws when the minimum exceeds the maximum, so
                // hasTerrainGrid may be true only with ordered bounds.
                cx = Math.Clamp(cx, tMinGx, tMaxGx);
                cz = Math.Clamp(cz, tMinGz, tMaxGz);
                // The array is stored row by row along z, with tCols entries to a row and its
                // first entry at (tMinGx, tMinGz).
                return terrainHeights[(cz - tMinGz) * tCols + (cx - tMinGx)];
            }
            // Blends along x on the two rows first, then along z between their results.
            var low = H(gx, gz) + (H(gx + 1, gz) - H(gx, gz)) * tx;
            var high = H(gx, gz + 1) + (H(gx + 1, gz + 1) - H(gx, gz + 1)) * tx;
            return low + (high - low) * tz;
        }

        /// <summary>Ground height: a road's own height on or beside it, blended into the coarse grid from 3.5 to 35 m off its edge.</summary>
        public float SampleTerrainY(float x, float z, bool isTrueScale)
        {
            // Outside true scale the ground is the flat plane at height 0, whatever the grids
            // hold.
            if (!isTrueScale || !hasTerrainGrid) return 0;
            var coarse = SampleCoarseGridY(x, z);
            if (segGrid == null || !segGrid.GetQueryRange(x - 38, x + 38, z - 38, z + 38, out var x0, out var x1, out var z0, out var z1)) return coarse;
            var stamp = NextStamp();
            // The span points straight into the list's storage, so nothing may be added to or
            // removed from segments while the loop runs.
            var segs = CollectionsMarshal.AsSpan(segments);
            // Starts just above the 35 m limit, so that with no road in reach the test after the
            // loop falls through to the coarse height.
            var best = 36f;
            var roadY = coarse;
            foreach (var cell in segGrid.Cells(x0, x1, z0, z1))
            {
                foreach (var i in CollectionsMarshal.AsSpan(cell))
                {
                    if (seenSeg[i] == stamp) continue;
                    // Marked before the rejection tests, so that a piece turned down here is not
                    // examined again from its other cells.
                    seenSeg[i] = stamp;
                    ref readonly var s = ref segs[i];
                    // Bridges are left out, because the ground would otherwise be pulled up to the
                    // deck of a road passing overhead.
                    if (s.isBridge || x < s.minX - 38 || x > s.maxX + 38 || z < s.minZ - 38 || z > s.maxZ + 38) continue;
                    // The distance is taken from the outer edge of the sidewalk and is 0 anywhere
                    // on the road. As the comparison below is strict, where two roads overlap the
                    // first one visited keeps its height.
                    var d = MathF.Max(0, PointSegmentDistanceXZ(x, z, s.a, s.b, out var t) - (s.halfWidth + s.sidewalk));
                    if (d < best)
                    {
                        best = d;
                        roadY = HeightAt(s, t);
                    }
                }
            }
            if (best <= 3.5f) return roadY;
            if (best >= 35f) return coarse;
            // 31.5 is the width of the blend, 35 - 3.5. At 19.25 m from the edge the factor is
            // 0.5, so a road at height 10 over coarse ground at 6 gives 8.
            return roadY + (coarse - roadY) * Clamp01((best - 3.5f) / 31.5f);
        }

        /// <summary>Ground height plus recess, never above a nearby road's height plus recess.</summary>
        public float SampleApronSafeY(float x, float z, bool isTrueScale, float recess)
        {
            // Without terrain the ground is 0, so the recess alone is the answer. It is added, so
            // a negative value lowers the surface.
            if (!isTrueScale || !hasTerrainGrid) return recess;
            // SampleTerrainY takes its height from the nearest road alone, so near a second, lower
            // road this value can still stand above that road. The loop below brings it down.
            var y = SampleTerrainY(x, z, true) + recess;
            if (segGrid == null || !segGrid.GetQueryRange(x - 16, x + 16, z - 16, z + 16, out var x0, out var x1, out var z0, out var z1)) return y;
            var segs = CollectionsMarshal.AsSpan(segments);
            foreach (var cell in segGrid.Cells(x0, x1, z0, z1))
            {
                foreach (var i in CollectionsMarshal.AsSpan(cell))
                {
                    // No stamp is needed here: taking the minimum with the same piece twice
                    // changes nothing.
                    ref readonly var s = ref segs[i];
                    if (s.isBridge) continue;
                    // Covers pieces whose sidewalk edge is less than 10 m away. Standing on a road
                    // at height 5, with another at height 3 some 8 m off and a recess of -0.1, y
                    // drops from 4.9 to 2.9.
                    if (PointSegmentDistanceXZ(x, z, s.a, s.b, out var t) < s.halfWidth + s.sidewalk + 10f)
                        y = MathF.Min(y, HeightAt(s, t) + recess);
                }
            }
            return y;
        }

        /// <summary>Signed clearance to the nearest road-like surface (negative inside a road) and that surface's height.</summary>
        public void SampleRoadProximity(float x, float z, out float minEdgeClearance, out float nearestRoadY)
        {
            // Stays at 9999 when the cells searched hold nothing, so callers should read that
            // value as no road nearby and not as a measured distance. The height then stays at the
            // coarse ground.
            minEdgeClearance = 9999f;
            nearestRoadY = hasTerrainGrid ? SampleCoarseGridY(x, z) : 0;
            // One stamp serves the four searches below, because each marks its own seen array.
            var stamp = NextStamp();
            int cx = CellBucketGrid.Cell(x), cz = CellBucketGrid.Cell(z);
            int x0, x1, z0, z1;
            // The search covers the point's cell and its eight neighbours, not a chosen radius, so
            // an item filed only farther out does not affect the result.
            if (segGrid != null && Block(segGrid, cx, cz, out x0, out x1, out z0, out z1))
            {
                var segs = CollectionsMarshal.AsSpan(segments);
                foreach (var cell in segGrid.Cells(x0, x1, z0, z1))
                {
                    foreach (var i in CollectionsMarshal.AsSpan(cell))
                    {
                        if (seenSeg[i] == stamp) continue;
                        seenSeg[i] = stamp;
                        ref readonly var s = ref segs[i];
                        // The sidewalk counts as at least 1.2 m wide. With a half width of 3 and
                        // no sidewalk, a point 5 m from the centre line has a clearance of 0.8.
                        // Bridges take part here, unlike in SampleTerrainY.
                        var c = PointSegmentDistanceXZ(x, z, s.a, s.b, out var t) - (s.halfWidth + MathF.Max(s.sidewalk, 1.2f));
                        if (c < minEdgeClearance) { minEdgeClearance = c; nearestRoadY = HeightAt(s, t); }
                    }
                }
            }
            if (juncGrid != null && Block(juncGrid, cx, cz, out x0, out x1, out z0, out z1))
            {
                var js = CollectionsMarshal.AsSpan(junctions);
                foreach (var cell in juncGrid.Cells(x0, x1, z0, z1))
                {
                    foreach (var i in CollectionsMarshal.AsSpan(cell))
                    {
                        if (seenJunc[i] == stamp) continue;
                        seenJunc[i] = stamp;
                        ref readonly var j = ref js[i];
                        var dx = x - j.center.x;
                        var dz = z - j.center.z;
                        // The disc is widened by 1.5 m: at 10 m from the centre of a junction of
                        // radius 6 the clearance is 2.5, and inside the widened disc it is
                        // negative.
                        var c = MathF.Sqrt(dx * dx + dz * dz) - (j.radius + 1.5f);
                        if (c < minEdgeClearance) { minEdgeClearance = c; nearestRoadY = j.center.y; }
                    }
                }
            }
            // The running minimum and its height are passed by reference, so a box replaces them
            // only by being strictly nearer than the roads, junctions and boxes already seen.
            ProximityBoxes(drivableGrid, drivableAreas, seenDriv, stamp, x, z, cx, cz, ref minEdgeClearance, ref nearestRoadY);
            ProximityBoxes(parkingGrid, parkingSpaces, seenPark, stamp, x, z, cx, cz, ref minEdgeClearance, ref nearestRoadY);
        }

        /// <summary>
        /// Builds the three by three block of cells around (cx, cz) and has the grid clamp it. A
        /// false result tells the caller to skip that grid.
        /// </summary>
        static bool Block(CellBucketGrid g, int cx, int cz, out int x0, out int x1, out int z0, out int z1)
        {
            (x0, x1, z0, z1) = (cx - 1, cx + 1, cz - 1, cz + 1);
            return g.ClampRange(ref x0, ref x1, ref z0, ref z1);
        }

        /// <summary>
        /// Lowers the caller's running minimum instead of returning its own. list and seen must
        /// belong to g, since the indices read from the cells address both of them.
        /// </summary>
        static void ProximityBoxes(CellBucketGrid? g, List<BoxItem> list, int[] seen, int stamp, float x, float z, int cx, int cz,
            ref float minEdgeClearance, ref float nearestRoadY)
        {
            if (g == null || !Block(g, cx, cz, out var x0, out var x1, out var z0, out var z1)) return;
            var items = CollectionsMarshal.AsSpan(list);
            foreach (var cell in g.Cells(x0, x1, z0, z1))
            {
                foreach (var i in CollectionsMarshal.AsSpan(cell))
                {
                    if (seen[i] == stamp) continue;
                    seen[i] = stamp;
                    ref readonly var b = ref items[i];
                    // The distance function takes half sizes, while the box stores full width and
                    // length. A box has one height, so nothing is interpolated.
                    var c = DistancePointToObbXZ(x, z, b.center.x, b.center.z, b.w / 2, b.l / 2, b.heading);
                    if (c < minEdgeClearance) { minEdgeClearance = c; nearestRoadY = b.y; }
                }
            }
        }

        public bool HasLowerRoadUnderneath(Vector3 mid, float segY) => HasLowerRoadUnderneath(mid, segY, out _);

        /// <summary>Whether a road at least 2.2 m lower passes close under the point; <paramref name="lowerY"/> is the nearest one's height.</summary>
        public bool HasLowerRoadUnderneath(Vector3 mid, float segY, out float lowerY)
        {
            // The 0 is a filler and not a height, so lowerY means something only when the method
            // returns true.
            lowerY = 0;
            if (segGrid == null || !segGrid.GetQueryRange(mid.X - 10, mid.X + 10, mid.Z - 10, mid.Z + 10, out var x0, out var x1, out var z0, out var z1)) return false;
            var segs = CollectionsMarshal.AsSpan(segments);
            var best = float.MaxValue;
            var hit = false;
            foreach (var cell in segGrid.Cells(x0, x1, z0, z1))
            {
                foreach (var i in CollectionsMarshal.AsSpan(cell))
                {
                    ref readonly var s = ref segs[i];
                    // Tests the highest point of the piece, so all of it must lie low enough. With
                    // segY = 8, a piece climbing from 3 to 6 is dropped because 6 exceeds 5.8.
                    // This also keeps the road at segY itself from counting as its own underpass.
                    if (s.maxY > segY - 2.2f) continue;
                    var d = PointSegmentDistanceXZ(mid.X, mid.Z, s.a, s.b, out var t);
                    // The half width decides whether a piece is close enough, but pieces are
                    // ranked by distance to the centre line. A piece met twice cannot beat its own
                    // distance, so no stamp is taken.
                    if (d < s.halfWidth + 4.5f && d < best)
                    {
                        best = d;
                        lowerY = HeightAt(s, t);
                        hit = true;
                    }
                }
            }
            return hit;
        }

        /// <summary>Whether a non-motorway centre line lies within <paramref name="maxDist"/> (the road's width not added).</summary>
        public bool HasUrbanRoadWithin(float x, float z, float maxDist)
        {
            if (segGrid == null || !segGrid.GetQueryRange(x - maxDist, x + maxDist, z - maxDist, z + maxDist, out var x0, out var x1, out var z0, out var z1)) return false;
            var stamp = NextStamp();
            var segs = CollectionsMarshal.AsSpan(segments);
            foreach (var cell in segGrid.Cells(x0, x1, z0, z1))
            {
                foreach (var i in CollectionsMarshal.AsSpan(cell))
                {
                    if (seenSeg[i] == stamp) continue;
                    seenSeg[i] = stamp;
                    ref readonly var s = ref segs[i];
                    // The bounds test is cheaper than the segment distance and spares it for
                    // pieces that cannot be in reach.
                    if (s.isMotorway || x < s.minX - maxDist || x > s.maxX + maxDist || z < s.minZ - maxDist || z > s.maxZ + maxDist) continue;
                    // The limit is inclusive, and the first hit settles the answer, so the
                    // visiting order does not matter.
                    if (PointSegmentDistanceXZ(x, z, s.a, s.b, out _) <= maxDist) return true;
                }
            }
            return false;
        }

        /// <summary>Whether the point lies in a junction disc grown by <paramref name="extraPad"/> (a negative pad shrinks the discs).</summary>
        public bool InAnyJunctionFast(Vector3 p, float extraPad)
        {
            // A negative pad would turn the query box inside out, so the box grows only for
            // positive pads. Disc radii are not added, so the search depends on a junction being
            // filed in each cell its disc touches.
            var q = MathF.Max(0, extraPad);
            if (juncGrid == null || !juncGrid.GetQueryRange(p.X - q, p.X + q, p.Z - q, p.Z + q, out var x0, out var x1, out var z0, out var z1)) return false;
            var js = CollectionsMarshal.AsSpan(junctions);
            foreach (var cell in juncGrid.Cells(x0, x1, z0, z1))
            {
                foreach (var i in CollectionsMarshal.AsSpan(cell))
                {
                    ref readonly var j = ref js[i];
                    var r = j.radius + extraPad;
                    // Needed because the test below squares r: a radius of 3 with a pad of -5
                    // gives r = -2, whose square would accept points within 2 m of the centre.
                    if (r <= 0) continue;
                    var dx = p.X - j.center.x;
                    var dz = p.Z - j.center.z;
                    if (dx * dx + dz * dz < r * r) return true;
                }
            }
            return false;
        }

        /// <summary>Whether a road other than <paramref name="selfRoadIdx"/> comes within <paramref name="radius"/> of the point.</summary>
        public bool NearOtherRoadFast(int selfRoadIdx, Vector3 p, float radius)
        {
            if (segGrid == null || !segGrid.GetQueryRange(p.X - radius, p.X + radius, p.Z - radius, p.Z + radius, out var x0, out var x1, out var z0, out var z1)) return false;
            var stamp = NextStamp();
            var segs = CollectionsMarshal.AsSpan(segments);
            foreach (var cell in segGrid.Cells(x0, x1, z0, z1))
            {
                foreach (var i in CollectionsMarshal.AsSpan(cell))
                {
                    if (seenSeg[i] == stamp) continue;
                    seenSeg[i] = stamp;
                    ref readonly var s = ref segs[i];
                    // Skips by road and not by piece, so the neighbouring pieces of the same road
                    // do not count as another road.
                    if (s.roadIndex == selfRoadIdx || p.X < s.minX - radius || p.X > s.maxX + radius || p.Z < s.minZ - radius || p.Z > s.maxZ + radius) continue;
                    // The radius is measured from the edge of the carriageway, without the
                    // sidewalk: a half width of 4 and a radius of 3 mean less than 7 m from the
                    // centre line.
                    if (PointSegmentDistanceXZ(p.X, p.Z, s.a, s.b, out _) < s.halfWidth + radius) return true;
                }
            }
            return false;
        }

        /// <summary>Whether the point lies more than 0.35 m inside a road or a junction (only the point's own cell and the wide items are read).</summary>
        public bool DeepInsideRoadOrJunctionFast(float x, float z)
        {
            // One cell is enough, since the shapes are shrunk and not grown: an item that contains
            // the point must be filed in the point's own cell or among the wide items.
            int cx = CellBucketGrid.Cell(x), cz = CellBucketGrid.Cell(z);
            if (juncGrid != null)
            {
                var js = CollectionsMarshal.AsSpan(junctions);
                foreach (var jc in juncGrid.Cells(cx, cx, cz, cz))
                    foreach (var i in CollectionsMarshal.AsSpan(jc))
                    {
                        ref readonly var j = ref js[i];
                        // A junction with a radius of 0.35 m or less has no deep inside and is
                        // passed over.
                        var r = j.radius - 0.35f;
                        if (r <= 0) continue;
                        var dx = x - j.center.x;
                        var dz = z - j.center.z;
                        if (MathF.Sqrt(dx * dx + dz * dz) < r) return true;
                    }
            }
            if (segGrid != null)
            {
                var segs = CollectionsMarshal.AsSpan(segments);
                foreach (var sc in segGrid.Cells(cx, cx, cz, cz))
                    foreach (var i in CollectionsMarshal.AsSpan(sc))
                    {
                        ref readonly var s = ref segs[i];
                        // Counts the carriageway without its sidewalk: a half width of 3 leaves a
                        // strip reaching 2.65 m to either side of the centre line.
                        var r = MathF.Max(0, s.halfWidth - 0.35f);
                        if (r > 0 && PointSegmentDistanceXZ(x, z, s.a, s.b, out _) < r) return true;
                    }
            }
            return false;
        }

        /// <summary>Whether a crosswalk, stop line or yield line lies within <paramref name="minDist"/> of its radius.</summary>
        public bool NearCrosswalkOrStopFast(Vector3 p, float minDist)
        {
            if (ctrlGrid == null || !ctrlGrid.GetQueryRange(p.X - minDist, p.X + minDist, p.Z - minDist, p.Z + minDist, out var x0, out var x1, out var z0, out var z1)) return false;
            var cs = CollectionsMarshal.AsSpan(controls);
            foreach (var cell in ctrlGrid.Cells(x0, x1, z0, z1))
            {
                foreach (var i in CollectionsMarshal.AsSpan(cell))
                {
                    ref readonly var c = ref cs[i];
                    var dx = p.X - c.x;
                    var dz = p.Z - c.z;
                    // The control's radius and the wanted distance add up: 2 and 3 accept points
                    // less than 5 m from its centre. Comparing squares avoids the root.
                    var r = c.radius + minDist;
                    if (dx * dx + dz * dz < r * r) return true;
                }
            }
            return false;
        }

        /// <summary>Whether the point lies in a park or valley district grown by <paramref name="pad"/>.</summary>
        public bool IsInsideParkDistrictFast(float x, float z, float pad)
        {
            // Growing a turned box by pad on each side can move its corners by pad times the root
            // of two along an axis, so 1.42 rounds that factor up. The extra metre leaves room for
            // the unit square tested below.
            var q = MathF.Max(0, pad) * 1.42f + 1f;
            if (parkGrid == null || !parkGrid.GetQueryRange(x - q, x + q, z - q, z + q, out var x0, out var x1, out var z0, out var z1)) return false;
            var stamp = NextStamp();
            var ps = CollectionsMarshal.AsSpan(parkDistricts);
            foreach (var cell in parkGrid.Cells(x0, x1, z0, z1))
            {
                foreach (var i in CollectionsMarshal.AsSpan(cell))
                {
                    if (seenParkDist[i] == stamp) continue;
                    seenParkDist[i] = stamp;
                    ref readonly var d = ref ps[i];
                    // The point is tested as a 1 by 1 m square, so one slightly outside the
                    // district's edge still counts as inside. The district grows by pad on each
                    // side, or shrinks when pad is negative.
                    if (TownMath.Overlap(d.center, d.heading, d.w + 2 * pad, d.l + 2 * pad, At(x, z), 0, 1, 1)) return true;
                }
            }
            return false;
        }

        /// <summary>True when the footprint keeps off every sidewalk band (roads with a sidewalk over 0.05 m).</summary>
        public bool HasSidewalkClearanceFast(float cx, float cz, float halfW, float halfL, float headingDeg, float sidewalkPad)
        {
            if (segGrid == null) return true;
            // A pad of 0 or less still keeps 0.2 m, and the lines below give an empty footprint a
            // side of 0.1 m so that it can be tested.
            var pad = MathF.Max(0.2f, sidewalkPad);
            var w = MathF.Max(0.1f, 2 * halfW);
            var l = MathF.Max(0.1f, 2 * halfL);
            ComputeObbHalfExtentsXZ(w / 2, l / 2, headingDeg, out var ex, out var ez);
            // The pad is added once to the full width below, so each side gains half of it. 0.72
            // is that half times the root of two, rounded up, where other queries use 1.42 for a
            // pad on each side.
            var g = 0.72f * pad;
            float fMinX = cx - ex, fMaxX = cx + ex, fMinZ = cz - ez, fMaxZ = cz + ez;
            if (!segGrid.GetQueryRange(fMinX - g, fMaxX + g, fMinZ - g, fMaxZ + g, out var x0, out var x1, out var z0, out var z1)) return true;
            var stamp = NextStamp();
            var segs = CollectionsMarshal.AsSpan(segments);
            var centre = At(cx, cz);
            foreach (var cell in segGrid.Cells(x0, x1, z0, z1))
            {
                foreach (var i in CollectionsMarshal.AsSpan(cell))
                {
                    if (seenSeg[i] == stamp) continue;
                    seenSeg[i] = stamp;
                    ref readonly var s = ref segs[i];
                    if (s.sidewalk <= 0.05f || Outside(s.minX, s.maxX, s.minZ, s.maxZ, g, fMinX, fMaxX, fMinZ, fMaxZ)) continue;
                    // The band spans the carriageway and both sidewalks: a half width of 3,
                    // sidewalks of 2 and a pad of 1 make it 11 m wide. Lengthwise it gains the pad
                    // alone.
                    if (TownMath.Overlap(s.mid, s.heading, 2 * s.halfWidth + 2 * s.sidewalk + pad, s.len + pad, centre, headingDeg, w, l)) return false;
                }
            }
            return true;
        }

        /// <summary>True when the footprint keeps clear of every obstacle, or only of the OSM buildings.</summary>
        public bool HasObstacleClearanceFast(float cx, float cz, float halfW, float halfL, float headingDeg, float obstaclePad, bool osmOnly)
        {
            if (obsGrid == null) return true;
            var pad = MathF.Max(0, obstaclePad);
            // Covers the corners of an obstacle turned by 45 degrees: a pad of 2 moves them by
            // about 2.83 along an axis, and g is 2.84. A smaller factor would let the bounds test
            // reject real overlaps.
            var g = 1.42f * pad;
            // ex and ez are the half sizes of the upright box around the turned footprint. They
            // serve for the cell range and the quick rejection, while the overlap test uses the
            // turned shape.
            ComputeObbHalfExtentsXZ(halfW, halfL, headingDeg, out var ex, out var ez);
            float fMinX = cx - ex, fMaxX = cx + ex, fMinZ = cz - ez, fMaxZ = cz + ez;
            if (!obsGrid.GetQueryRange(fMinX - g, fMaxX + g, fMinZ - g, fMaxZ + g, out var x0, out var x1, out var z0, out var z1)) return true;
            var stamp = NextStamp();
            var obs = CollectionsMarshal.AsSpan(obstacles);
            var centre = At(cx, cz);
            foreach (var cell in obsGrid.Cells(x0, x1, z0, z1))
            {
                foreach (var i in CollectionsMarshal.AsSpan(cell))
                {
                    if (seenObs[i] == stamp) continue;
                    seenObs[i] = stamp;
                    ref readonly var o = ref obs[i];
                    if ((osmOnly && !o.isOsmBuilding) || Outside(o.minX, o.maxX, o.minZ, o.maxZ, g, fMinX, fMaxX, fMinZ, fMaxZ)) continue;
                    if (TownMath.Overlap(o.center, o.heading, o.w + 2 * pad, o.l + 2 * pad, centre, headingDeg, 2 * halfW, 2 * halfL)) return false;
                }
            }
            return true;
        }

        /// <summary>True when the footprint keeps clear of water boxes and of water centre lines by <paramref name="waterPad"/>.</summary>
        public bool HasWaterClearanceFast(float cx, float cz, float halfW, float halfL, float headingDeg, float waterPad)
        {
            var pad = MathF.Max(0, waterPad);
            // Taken once for both searches, as water boxes and water lines mark separate arrays.
            var stamp = NextStamp();
            var centre = At(cx, cz);
            int x0, x1, z0, z1;
            if (waterBoxGrid != null)
            {
                var g = 1.42f * pad;
                ComputeObbHalfExtentsXZ(halfW, halfL, headingDeg, out var ex, out var ez);
                float fMinX = cx - ex, fMaxX = cx + ex, fMinZ = cz - ez, fMaxZ = cz + ez;
                // An empty range must not end the method here, because the water lines below still
                // have to be checked.
                if (waterBoxGrid.GetQueryRange(fMinX - g, fMaxX + g, fMinZ - g, fMaxZ + g, out x0, out x1, out z0, out z1))
                {
                    var boxes = CollectionsMarshal.AsSpan(waterBoxes);
                    foreach (var cell in waterBoxGrid.Cells(x0, x1, z0, z1))
                    {
                        foreach (var i in CollectionsMarshal.AsSpan(cell))
                        {
                            if (seenWaterBox[i] == stamp) continue;
                            seenWaterBox[i] = stamp;
                            ref readonly var b = ref boxes[i];
                            if (Outside(b.minX, b.maxX, b.minZ, b.maxZ, g, fMinX, fMaxX, fMinZ, fMaxZ)) continue;
                            if (TownMath.Overlap(b.center, b.heading, b.w + 2 * pad, b.l + 2 * pad, centre, headingDeg, 2 * halfW, 2 * halfL)) return false;
                        }
                    }
                }
            }
            if (waterSegGrid == null) return true;
            // Against water lines the footprint counts as a disc with its longer half side as
            // radius, and its heading plays no part. Half sides of 3 and 5 with a pad of 2 give r
            // = 7, so a line with a half width of 4 must stay 11 m from the centre.
            var r = MathF.Max(halfW, halfL) + pad;
            if (!waterSegGrid.GetQueryRange(cx - r, cx + r, cz - r, cz + r, out x0, out x1, out z0, out z1)) return true;
            var ws = CollectionsMarshal.AsSpan(waterSegs);
            foreach (var cell in waterSegGrid.Cells(x0, x1, z0, z1))
            {
                foreach (var i in CollectionsMarshal.AsSpan(cell))
                {
                    if (seenWaterSeg[i] == stamp) continue;
                    seenWaterSeg[i] = stamp;
                    ref readonly var w = ref ws[i];
                    if (PointSegmentDistanceXZ(cx, cz, w.a, w.b, out _) < r + w.halfWidth) return false;
                }
            }
            return true;
        }

        /// <summary>
        /// The road piece a tram or bus stop should stand beside: transit-eligible, at least 8 m long, on the ground;
        /// with <paramref name="preferTram"/> a tram street wins over other roads up to 6.5 m nearer. The stop's
        /// place along it stays within 0.16…0.84.
        /// </summary>
        public bool TrySnapTransitSegment(Vector3 target, bool preferTram, bool isTrueScale, float maxSearchDist, out SegItem bestSeg, out float bestT)
        {
            // These defaults are what the caller gets along with a false result, so bestSeg should
            // be used only after true.
            bestSeg = default;
            bestT = 0;
            if (segGrid == null || !segGrid.GetQueryRange(target.X - maxSearchDist, target.X + maxSearchDist, target.Z - maxSearchDist, target.Z + maxSearchDist,
                    out var x0, out var x1, out var z0, out var z1)) return false;
            var stamp = NextStamp();
            var segs = CollectionsMarshal.AsSpan(segments);
            var best = maxSearchDist;
            var found = false;
            foreach (var cell in segGrid.Cells(x0, x1, z0, z1))
            {
                foreach (var i in CollectionsMarshal.AsSpan(cell))
                {
                    if (seenSeg[i] == stamp) continue;
                    seenSeg[i] = stamp;
                    ref readonly var s = ref segs[i];
                    if (!s.isTransitEligible || s.len < 8f) continue;
                    // At true scale the bridge flag decides what is on the ground. Otherwise the
                    // heights do: both ends must lie within 0.6 m of level 0.
                    if (isTrueScale ? s.isBridge : MathF.Abs(s.a.y) > 0.6f || MathF.Abs(s.b.y) > 0.6f) continue;
                    var d = PointSegmentDistanceXZ(target.X, target.Z, s.a, s.b, out var t);
                    // Has to come before the tram bonus, or a tram street 104 m away would pass a
                    // limit of 100 as 97.5.
                    if (d > maxSearchDist) continue;
                    // The bonus alters the ranking alone: a tram street at 12 m counts as 5.5 and
                    // beats another road at 6. The value may become negative, which does no harm
                    // to the comparison.
                    if (preferTram && s.isTramRoad) d -= 6.5f;
                    if (d < best)
                    {
                        best = d;
                        bestSeg = s;
                        // Keeps the stop off the ends of the piece: on one of 50 m it stays at
                        // least 8 m from either end. The ranking above used the distance before
                        // this shift.
                        bestT = Math.Clamp(t, 0.16f, 0.84f);
                        found = true;
                    }
                }
            }
            return found;
        }

        /// <summary>
        /// The district's main placement test: the footprint keeps <paramref name="margin"/> (plus a 0.12 m seam)
        /// from every road piece and its end discs, junction disc, drivable area and parking space, and the bare
        /// margin from structures; with a sidewalk pad a road's sidewalk counts too.
        /// </summary>
        public bool IsBoxClearFast(float cx, float cz, float halfW, float halfL, float headingDeg, float margin, float sidewalkPad)
        {
            // Gives a footprint of zero or negative size a side of 0.1 m, so it is tested as a
            // small box.
            halfW = MathF.Max(0.05f, halfW);
            halfL = MathF.Max(0.05f, halfL);
            var m = MathF.Max(0, margin);
            // Two clearances are in use from here on: a includes the seam and applies to traffic
            // surfaces, while m is the bare margin for structures.
            var a = m + DrivableSeamTolerance;
            ComputeObbHalfExtentsXZ(halfW, halfL, headingDeg, out var ex, out var ez);
            float fMinX = cx - ex, fMaxX = cx + ex, fMinZ = cz - ez, fMaxZ = cz + ez;
            var stamp = NextStamp();
            var centre = At(cx, cz);
            int x0, x1, z0, z1;
            if (segGrid != null)
            {
                // Takes the larger of the two clearances a road may ask for, then allows for
                // turned corners. The sidewalk's own width enters r below but not q, so the stored
                // bounds have to take it in already.
                var q = MathF.Max(a, sidewalkPad / 2 + 0.12f) * 1.42f;
                if (segGrid.GetQueryRange(fMinX - q, fMaxX + q, fMinZ - q, fMaxZ + q, out x0, out x1, out z0, out z1))
                {
                    var segs = CollectionsMarshal.AsSpan(segments);
                    foreach (var cell in segGrid.Cells(x0, x1, z0, z1))
                    {
                        foreach (var i in CollectionsMarshal.AsSpan(cell))
                        {
                            if (seenSeg[i] == stamp) continue;
                            seenSeg[i] = stamp;
                            ref readonly var s = ref segs[i];
                            if (Outside(s.minX, s.maxX, s.minZ, s.maxZ, q, fMinX, fMaxX, fMinZ, fMaxZ)) continue;
                            // With a margin of 0.5, a is 0.62; a sidewalk pad of 1 and a sidewalk
                            // of 2 raise r to 2.5. Without a pad or a real sidewalk r stays at a.
                            var r = s.sidewalk > 0.05f && sidewalkPad > 0 ? MathF.Max(a, sidewalkPad / 2 + s.sidewalk) : a;
                            // The rectangle alone would leave an open wedge on the outer side of a
                            // bend, where two pieces meet at an angle. Discs of the same half
                            // width plus r around both ends close it.
                            if (TownMath.Overlap(s.mid, s.heading, 2 * s.halfWidth + 2 * r, s.len + 2 * r, centre, headingDeg, 2 * halfW, 2 * halfL)
                                || DistancePointToObbXZ(s.a.x, s.a.z, cx, cz, halfW, halfL, headingDeg) < s.halfWidth + r
                                || DistancePointToObbXZ(s.b.x, s.b.z, cx, cz, halfW, halfL, headingDeg) < s.halfWidth + r) return false;
                        }
                    }
                }
            }
            // No 1.42 here: a disc grows by the same amount in every direction, so a itself is
            // enough for the range and for the bounds test.
            if (juncGrid != null && juncGrid.GetQueryRange(fMinX - a, fMaxX + a, fMinZ - a, fMaxZ + a, out x0, out x1, out z0, out z1))
            {
                var js = CollectionsMarshal.AsSpan(junctions);
                foreach (var cell in juncGrid.Cells(x0, x1, z0, z1))
                {
                    foreach (var i in CollectionsMarshal.AsSpan(cell))
                    {
                        if (seenJunc[i] == stamp) continue;
                        seenJunc[i] = stamp;
                        ref readonly var j = ref js[i];
                        if (Outside(j.minX, j.maxX, j.minZ, j.maxZ, a, fMinX, fMaxX, fMinZ, fMaxZ)) continue;
                        // Measured from the junction's centre to the turned footprint, so the
                        // footprint's nearest edge decides, not its centre.
                        if (DistancePointToObbXZ(j.center.x, j.center.z, cx, cz, halfW, halfL, headingDeg) < a + j.radius) return false;
                    }
                }
            }
            if (!BoxesClear(drivableGrid, drivableAreas, seenDriv, stamp, a, true, centre, headingDeg, halfW, halfL, fMinX, fMaxX, fMinZ, fMaxZ)) return false;
            if (!BoxesClear(parkingGrid, parkingSpaces, seenPark, stamp, a, true, centre, headingDeg, halfW, halfL, fMinX, fMaxX, fMinZ, fMaxZ)) return false;
            // Structures come last and differ in two ways: they get the margin without the seam,
            // and they are tested as upright boxes.
            return BoxesClear(structureGrid, structures, seenStruct, stamp, m, false, centre, headingDeg, halfW, halfL, fMinX, fMaxX, fMinZ, fMaxZ);
        }

        /// <summary>
        /// Shared by the three box lists of IsBoxClearFast, which passes in its stamp. pad must not
        /// be negative, and seen must be the array that belongs to list. The fMin and fMax values
        /// are the upright bounds of the same footprint.
        /// </summary>
        static bool BoxesClear(CellBucketGrid? g, List<BoxItem> list, int[] seen, int stamp, float pad, bool oriented, TownPoint centre,
            float headingDeg, float halfW, float halfL, float fMinX, float fMaxX, float fMinZ, float fMaxZ)
        {
            var q = 1.42f * pad;
            if (g == null || !g.GetQueryRange(fMinX - q, fMaxX + q, fMinZ - q, fMaxZ + q, out var x0, out var x1, out var z0, out var z1)) return true;
            var items = CollectionsMarshal.AsSpan(list);
            foreach (var cell in g.Cells(x0, x1, z0, z1))
            {
                foreach (var i in CollectionsMarshal.AsSpan(cell))
                {
                    if (seen[i] == stamp) continue;
                    seen[i] = stamp;
                    ref readonly var b = ref items[i];
                    if (Outside(b.minX, b.maxX, b.minZ, b.maxZ, q, fMinX, fMaxX, fMinZ, fMaxZ)) continue;
                    // With oriented false the stored heading is ignored and the box is laid along
                    // the axes. The pad goes on each side, hence twice on the full sizes: a 4 by 6
                    // box with a pad of 0.5 is tested as 5 by 7.
                    if (TownMath.Overlap(b.center, oriented ? b.heading : 0, b.w + 2 * pad, b.l + 2 * pad, centre, headingDeg, 2 * halfW, 2 * halfL)) return false;
                }
            }
            return true;
        }
    }
}
