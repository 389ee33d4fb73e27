/*
 * Holds the road stretches, junction discs and drivable rectangles that reach one tile, and
 * answers height and overlap questions about them. The constructor collects candidates from the
 * town's spatial index, drops shapes whose box misses the tile and stores the rest in three
 * arrays. The margin is built into the shapes there, so queries measure from the widened edge and
 * not from the road's own. TrySampleRoadElevation finds the nearest surface and serves
 * ClampRoadsideGroundElevation, while TryGetDepressedRoadY makes its own search.
 * DoesTriangleIntrudeCorridor rejects by box and height, then hands each remaining shape to the
 * exact test for its kind.
 */
namespace Tervalo.Core.Milano;

/// <summary>One straight stretch of a road centre line, widened to its corridor.</summary>
public readonly struct MilanoCorridorSegment
{
    public readonly float Ax, Ay, Az;
    /// <summary>
    /// Vector from the start to the end, not normalised, so start + t · D with t in 0..1 runs over
    /// the stretch and gives the height as well.
    /// </summary>
    public readonly float Dx, Dy, Dz;
    /// <summary>
    /// One over the squared plan length, kept so that projecting a point needs no division.
    /// </summary>
    public readonly float InvLenSq;
    /// <summary>Half the road's width plus the margin: the corridor's half width.</summary>
    public readonly float MaxClearanceRadius;
    public readonly float MinX, MaxX, MinZ, MaxZ;

    public MilanoCorridorSegment(TownPoint a, TownPoint b, float halfWidth)
    {
        (Ax, Ay, Az) = (a.x, a.y, a.z);
        (Dx, Dy, Dz) = (b.x - a.x, b.y - a.y, b.z - a.z);
        // The ends must differ in plan, or this is infinite; the context filters out stretches
        // shorter than 1 cm before it builds one.
        InvLenSq = 1f / (Dx * Dx + Dz * Dz);
        MaxClearanceRadius = halfWidth;
        MinX = MathF.Min(a.x, b.x) - halfWidth;
        MaxX = MathF.Max(a.x, b.x) + halfWidth;
        MinZ = MathF.Min(a.z, b.z) - halfWidth;
        MaxZ = MathF.Max(a.z, b.z) + halfWidth;
    }
}

/// <summary>One junction disc; an inner radius above 0 is a central island.</summary>
public readonly struct MilanoCorridorJunction(float cx, float cy, float cz, float outerRadius, float innerRadius)
{
    public readonly float Cx = cx, Cy = cy, Cz = cz;
    /// <summary>
    /// Already includes the margin.
    /// </summary>
    public readonly float OuterRadius = outerRadius;
    /// <summary>
    /// Already reduced by the context, so the drivable ring reaches a little into the island; 0
    /// means a full disc.
    /// </summary>
    public readonly float InnerRadius = innerRadius;
}

/// <summary>One oriented drivable rectangle with its horizontal bounding box.</summary>
public readonly struct MilanoCorridorArea
{
    public readonly float Cx, Cy, Cz;
    /// <summary>
    /// Unit vector across the rectangle; with F it forms the frame in which the sides lie at ±HalfW
    /// and ±HalfL. Heading 0 gives R = (1, 0) and F = (0, 1), heading 90 gives R = (0, -1) and F =
    /// (1, 0).
    /// </summary>
    public readonly float Rx, Rz;
    public readonly float Fx, Fz;
    public readonly float HalfW, HalfL;
    public readonly float MinX, MaxX, MinZ, MaxZ;

    public MilanoCorridorArea(TownPoint center, float headingDegrees, float halfW, float halfL)
    {
        (Cx, Cy, Cz) = (center.x, center.y, center.z);
        float h = headingDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(h), sin = MathF.Sin(h);
        (Rx, Rz) = (cos, -sin);
        (Fx, Fz) = (sin, cos);
        (HalfW, HalfL) = (halfW, halfL);
        // Each half size adds its share on each axis: half sizes 2 and 10 at heading 90 give ex =
        // 10 and ez = 2.
        float ex = MathF.Abs(cos) * halfW + MathF.Abs(sin) * halfL;
        float ez = MathF.Abs(sin) * halfW + MathF.Abs(cos) * halfL;
        (MinX, MaxX, MinZ, MaxZ) = (Cx - ex, Cx + ex, Cz - ez, Cz + ez);
    }
}

/// <summary>
/// The app's drivable geometry around one photo-mesh tile (road corridors, junction discs, drivable areas), for
/// fitting the tile to the roads the app draws: how high the road is beside a vertex, where roadside ground
/// should be lowered to, and which tile triangles stand in a corridor and must go. Built once per tile on a
/// worker task and only read afterwards; every query rejects by boxes before its exact test, which runs in
/// double precision and allocates nothing.
/// </summary>
public sealed class MilanoTileCorridorContext
{
    /// <summary>How far beside a surface a vertex still samples its height.</summary>
    const float SampleReachMeters = 2.4f;
    /// <summary>Extra growth of the segment and area boxes when sampling heights.</summary>
    const float SampleBoxGrowth = 3f;

    readonly MilanoCorridorSegment[] segments;
    readonly MilanoCorridorJunction[] junctions;
    readonly MilanoCorridorArea[] areas;

    public MilanoTileCorridorContext(TownDefinition? town, float tileMinX, float tileMaxX, float tileMinZ, float tileMaxZ, float extraMarginMeters)
    {
        // Empty arrays come first, so that without a town or an index the context is still usable
        // and its queries return false.
        segments = [];
        junctions = [];
        areas = [];
        if (town is null || TownSpatialIndex.For(town) is not { } spatial) return;
        float margin = extraMarginMeters;
        // Widens the candidate search alone; shapes are tested against the bare tile below. A
        // margin of 2 gives 28, a margin of 10 gives 34.
        float pad = MathF.Max(28f, margin + 24f);
        var roadSet = new List<int>();
        var junctionSet = new List<int>();
        var areaSet = new List<int>();
        // A shape can be listed in several cells. The sets drop repeats while the lists keep the
        // order of first sight, which later settles ties and first-match searches.
        var seenRoads = new HashSet<int>();
        var seenJunctions = new HashSet<int>();
        var seenAreas = new HashSet<int>();
        // The upper sides reach 32 m further because whole steps are counted from the lower side
        // and can end short of the upper one.
        GatherCandidates(spatial, tileMinX - pad, tileMaxX + pad + 32f, tileMinZ - pad, tileMaxZ + pad + 32f, (x, z) =>
        {
            foreach (int i in spatial.RoadCandidates(x, z))
                if (seenRoads.Add(i)) roadSet.Add(i);
            foreach (int i in spatial.JunctionCandidates(x, z))
                if (seenJunctions.Add(i)) junctionSet.Add(i);
            foreach (int i in spatial.AreaCandidates(x, z))
                if (seenAreas.Add(i)) areaSet.Add(i);
        });

        var segmentList = new List<MilanoCorridorSegment>();
        foreach (int r in roadSet)
        {
            // Skips an index outside the array, a null road and a road with fewer than two points.
            if ((uint)r >= (uint)spatial.sourceRoads.Length || spatial.sourceRoads[r] is not { points: { Length: >= 2 } points } road) continue;
            // Half width plus margin: a 7 m road with a margin of 1 gives 4.5.
            float w = road.width * 0.5f + margin;
            for (int k = 1; k < points.Length; k++)
            {
                TownPoint a = points[k - 1], b = points[k];
                float dx = b.x - a.x, dz = b.z - a.z;
                // Keeps a zero length away from InvLenSq, and drops NaN coordinates too.
                if (!(dx * dx + dz * dz >= 1e-4f)) continue;
                // Tested per stretch, so a long road adds just the parts whose widened box meets
                // the tile.
                if (!Overlaps(MathF.Min(a.x, b.x) - w, MathF.Max(a.x, b.x) + w, MathF.Min(a.z, b.z) - w, MathF.Max(a.z, b.z) + w,
                        tileMinX, tileMaxX, tileMinZ, tileMaxZ)) continue;
                segmentList.Add(new MilanoCorridorSegment(a, b, w));
            }
        }
        var junctionList = new List<MilanoCorridorJunction>();
        foreach (int j in junctionSet)
        {
            if ((uint)j >= (uint)spatial.sourceJunctions.Length || spatial.sourceJunctions[j] is not { } junction) continue;
            float outer = junction.radius + margin;
            TownPoint c = junction.center;
            if (!Overlaps(c.x - outer, c.x + outer, c.z - outer, c.z + outer, tileMinX, tileMaxX, tileMinZ, tileMaxZ)) continue;
            // An inner radius of 5 becomes 4.5, and one of 0.5 or less becomes 0, which means no
            // island.
            junctionList.Add(new MilanoCorridorJunction(c.x, c.y, c.z, outer, MathF.Max(0f, junction.inner_radius - 0.5f)));
        }
        var areaList = new List<MilanoCorridorArea>();
        foreach (int a in areaSet)
        {
            if ((uint)a >= (uint)spatial.sourceAreas.Length || spatial.sourceAreas[a] is not { } area) continue;
            // Rectangles of 10 cm or less on a side, or with a NaN size, are left out.
            if (!(area.size.x > 0.1f && area.size.z > 0.1f)) continue;
            var built = new MilanoCorridorArea(area.center, area.heading_degrees, area.size.x * 0.5f + margin, area.size.z * 0.5f + margin);
            if (!Overlaps(built.MinX, built.MaxX, built.MinZ, built.MaxZ, tileMinX, tileMaxX, tileMinZ, tileMaxZ)) continue;
            areaList.Add(built);
        }
        segments = [.. segmentList];
        junctions = [.. junctionList];
        areas = [.. areaList];
    }

    /// <summary>
    /// Visits the grid cells met by query points from (x0, z0) in 64 m steps up to (x1, z1), x outer and z inner.
    /// Steps of one cell visit consecutive columns, so the cells are counted from the first one and clamped to the
    /// grid: a huge tile box costs no more than the grid itself, and a NaN side visits nothing.
    /// </summary>
    static void GatherCandidates(TownSpatialIndex spatial, float x0, float x1, float z0, float z1, Action<float, float> visit)
    {
        if (!ColumnRange(x0, x1, spatial.gridMinX, spatial.gridCols, out int c0, out int c1)) return;
        if (!ColumnRange(z0, z1, spatial.gridMinZ, spatial.gridRows, out int r0, out int r1)) return;
        const float cell = TownSpatialIndex.GridCellSize;
        for (int c = c0; c <= c1; c++)
        {
            // Visits the middle of the cell, so rounding cannot push the lookup into a
            // neighbouring one.
            float x = spatial.gridMinX + cell * c + cell * 0.5f;
            for (int r = r0; r <= r1; r++) visit(x, spatial.gridMinZ + cell * r + cell * 0.5f);
        }
    }

    /// <summary>
    /// Turns a coordinate range into grid columns, or rows when given the z values. False leaves an
    /// empty range, with last below first.
    /// </summary>
    static bool ColumnRange(float from, float to, float gridMin, int count, out int first, out int last)
    {
        first = 0;
        last = -1;
        if (count == 0 || !(from <= to) || !float.IsFinite(from) || !float.IsFinite(to)) return false;
        double start = Math.Floor(((double)from - gridMin) / TownSpatialIndex.GridCellSize);
        // Counted from the unclamped start, so the clamps must follow. With gridMin 0 and 64 m
        // cells, -100 to 100 starts at column -2, adds 3 to end at 1, and is clamped to 0..1.
        double end = start + Math.Floor(((double)to - from) / TownSpatialIndex.GridCellSize);
        start = Math.Max(start, 0);
        end = Math.Min(end, count - 1);
        // The range lies wholly beside the grid.
        if (end < start) return false;
        (first, last) = ((int)start, (int)end);
        return true;
    }

    /// <summary>
    /// Boxes that merely touch overlap; a NaN side makes the result false.
    /// </summary>
    static bool Overlaps(float minX, float maxX, float minZ, float maxZ, float tMinX, float tMaxX, float tMinZ, float tMaxZ) =>
        minX <= tMaxX && maxX >= tMinX && minZ <= tMaxZ && maxZ >= tMinZ;

    public bool IsEmpty => segments.Length == 0 && junctions.Length == 0 && areas.Length == 0;

    internal int SegmentCount => segments.Length;
    internal int JunctionCount => junctions.Length;
    internal int AreaCount => areas.Length;

    /// <summary>
    /// The height of the nearest drivable surface beside (vx, vz) and the signed distance from its edge (negative
    /// on the surface); true when that surface lies within 2.4 m.
    /// </summary>
    public bool TrySampleRoadElevation(float vx, float vz, out float roadY, out float signedClearanceMeters)
    {
        // Stays at this value when no surface is near, which makes the final test false. The
        // outputs are still written then, so callers must go by the return value.
        float clearance = float.MaxValue;
        float height = 0f;
        foreach (ref readonly MilanoCorridorSegment s in segments.AsSpan())
        {
            // The growth exceeds the 2.4 m reach, so the box test cannot drop a surface that would
            // have counted.
            if (vx < s.MinX - SampleBoxGrowth || vx > s.MaxX + SampleBoxGrowth || vz < s.MinZ - SampleBoxGrowth || vz > s.MaxZ + SampleBoxGrowth) continue;
            float t = Math.Clamp(s.InvLenSq * ((vx - s.Ax) * s.Dx + (vz - s.Az) * s.Dz), 0f, 1f);
            float ex = vx - (s.Ax + t * s.Dx), ez = vz - (s.Az + t * s.Dz);
            // Distance to the corridor's edge: with a half width of 4, a vertex 5 m from the
            // centre line gets 1 and one 3 m away gets -1.
            float c = MathF.Sqrt(ex * ex + ez * ez) - s.MaxClearanceRadius;
            // Where surfaces overlap, the one the vertex lies deepest in wins; on a tie the
            // earlier stays, segments before junctions before areas.
            if (c < clearance)
            {
                clearance = c;
                height = s.Ay + t * s.Dy;
            }
        }
        foreach (ref readonly MilanoCorridorJunction j in junctions.AsSpan())
        {
            float ex = vx - j.Cx, ez = vz - j.Cz;
            float d = MathF.Sqrt(ex * ex + ez * ez);
            // The island is no surface, so a vertex on it can take a height just from another
            // shape.
            if (j.InnerRadius > 0f && d < j.InnerRadius) continue;
            float c = d - j.OuterRadius;
            if (c < clearance)
            {
                clearance = c;
                height = j.Cy;
            }
        }
        foreach (ref readonly MilanoCorridorArea a in areas.AsSpan())
        {
            if (vx < a.MinX - SampleBoxGrowth || vx > a.MaxX + SampleBoxGrowth || vz < a.MinZ - SampleBoxGrowth || vz > a.MaxZ + SampleBoxGrowth) continue;
            float px = vx - a.Cx, pz = vz - a.Cz;
            float lateral = MathF.Abs(px * a.Rx + pz * a.Rz) - a.HalfW;
            float longitudinal = MathF.Abs(px * a.Fx + pz * a.Fz) - a.HalfL;
            // Outside, this is the straight distance to the rectangle: 3 m beyond one side and 4 m
            // beyond the other give 5. Inside, both values are negative and the larger one is the
            // distance to the nearest side.
            float c = lateral > 0f || longitudinal > 0f
                ? MathF.Sqrt(MathF.Pow(MathF.Max(0f, lateral), 2) + MathF.Pow(MathF.Max(0f, longitudinal), 2))
                : MathF.Max(lateral, longitudinal);
            if (c < clearance)
            {
                clearance = c;
                height = a.Cy;
            }
        }
        roadY = height;
        signedClearanceMeters = clearance;
        return clearance <= SampleReachMeters;
    }

    /// <summary>
    /// Roadside ground: a vertex beside the road (within the verge, and within the height limits of the road) is
    /// pulled down to 2 cm above the road and never lifted. False, with its own height, anywhere else.
    /// </summary>
    public bool ClampRoadsideGroundElevation(float vx, float vy, float vz, out float clampedY, float maxVergeWidthMeters, float maxBelowMeters,
        float maxAboveMeters)
    {
        clampedY = vy;
        if (!TrySampleRoadElevation(vx, vz, out float roadY, out float clearance)) return false;
        // Vertices on the surface have a negative clearance and are refused here; the edge itself,
        // at 0, counts as verge.
        if (clearance < 0f || clearance > maxVergeWidthMeters) return false;
        float rise = vy - roadY;
        // Leaves vertices alone that stand too far over or under the road to be its roadside
        // ground.
        if (rise < -maxBelowMeters || rise > maxAboveMeters) return false;
        // With the road at 10, a vertex at 10.5 comes down to 10.02, while one at 9.8 keeps its
        // height and still returns true.
        clampedY = MathF.Min(vy, roadY + 0.02f);
        return true;
    }

    /// <summary>A vertex on a drivable surface within the height band gets a height <paramref name="depressDepthMeters"/> below that surface.</summary>
    public bool TryGetDepressedRoadY(float vx, float vy, float vz, out float depressedY, float maxVerticalBandMeters, float depressDepthMeters)
    {
        depressedY = vy;
        bool found = false;
        float height = 0f;
        // Smallest squared distance to a centre line so far; the segment search picks the nearest
        // match, not the first.
        float nearest = float.MaxValue;
        foreach (ref readonly MilanoCorridorSegment s in segments.AsSpan())
        {
            if (vx < s.MinX || vx > s.MaxX || vz < s.MinZ || vz > s.MaxZ) continue;
            float t = Math.Clamp(s.InvLenSq * ((vx - s.Ax) * s.Dx + (vz - s.Az) * s.Dz), 0f, 1f);
            float ex = vx - (s.Ax + t * s.Dx), ez = vz - (s.Az + t * s.Dz);
            float d2 = ex * ex + ez * ez;
            float y = s.Ay + t * s.Dy;
            // The height band is tested per stretch, so with roads at 0 and 6 over each other a
            // vertex at 6.2 and a band of 2 takes the upper one, even if the lower centre line is
            // nearer.
            if (d2 > s.MaxClearanceRadius * s.MaxClearanceRadius || MathF.Abs(y - vy) > maxVerticalBandMeters || d2 >= nearest) continue;
            nearest = d2;
            height = y;
            found = true;
        }
        // Junctions are asked when no road stretch matched, and areas after them; within each kind
        // the first match in list order is taken.
        if (!found)
        {
            foreach (ref readonly MilanoCorridorJunction j in junctions.AsSpan())
            {
                float ex = vx - j.Cx, ez = vz - j.Cz;
                float d2 = ex * ex + ez * ez;
                if (d2 > j.OuterRadius * j.OuterRadius || (j.InnerRadius > 0f && d2 < j.InnerRadius * j.InnerRadius)) continue;
                if (MathF.Abs(j.Cy - vy) > maxVerticalBandMeters) continue;
                height = j.Cy;
                found = true;
                break;
            }
        }
        if (!found)
        {
            foreach (ref readonly MilanoCorridorArea a in areas.AsSpan())
            {
                if (vx < a.MinX || vx > a.MaxX || vz < a.MinZ || vz > a.MaxZ) continue;
                float px = vx - a.Cx, pz = vz - a.Cz;
                if (MathF.Abs(px * a.Rx + pz * a.Rz) > a.HalfW || MathF.Abs(px * a.Fx + pz * a.Fz) > a.HalfL) continue;
                if (MathF.Abs(a.Cy - vy) > maxVerticalBandMeters) continue;
                height = a.Cy;
                found = true;
                break;
            }
        }
        if (!found) return false;
        // Does not lift a vertex: for a surface at 10 and a depth of 0.3, one at 10.1 goes to 9.7
        // and one at 9.5 stays.
        depressedY = MathF.Min(vy, height - depressDepthMeters);
        return true;
    }

    /// <summary>
    /// Whether a tile triangle stands in a road corridor, a junction or a drivable area: it covers or crosses
    /// one in plan at a height between <paramref name="maxBelowRoadMeters"/> under and
    /// <paramref name="maxAboveRoadMeters"/> over the road there.
    /// </summary>
    public bool DoesTriangleIntrudeCorridor(float x0, float y0, float z0, float x1, float y1, float z1, float x2, float y2, float z2,
        float maxAboveRoadMeters, float maxBelowRoadMeters)
    {
        if (IsEmpty) return false;
        // Bounds of the triangle, shared by the cheap rejects of the three loops.
        float minX = MathF.Min(x0, MathF.Min(x1, x2)), maxX = MathF.Max(x0, MathF.Max(x1, x2));
        float minY = MathF.Min(y0, MathF.Min(y1, y2)), maxY = MathF.Max(y0, MathF.Max(y1, y2));
        float minZ = MathF.Min(z0, MathF.Min(z1, z2)), maxZ = MathF.Max(z0, MathF.Max(z1, z2));
        var tri = new Triangle(x0, y0, z0, x1, y1, z1, x2, y2, z2);
        double above = maxAboveRoadMeters, below = maxBelowRoadMeters;
        foreach (ref readonly MilanoCorridorSegment s in segments.AsSpan())
        {
            if (s.MaxX < minX || s.MinX > maxX || s.MaxZ < minZ || s.MinZ > maxZ) continue;
            float ya = s.Ay, yb = s.Ay + s.Dy;
            // A coarse test against the whole height range of the stretch: running from 10 to 12
            // with 5 above and 1 below, it drops triangles wholly over 17 or under 9. The exact
            // test uses the road height at the spot.
            if (MathF.Max(ya, yb) + maxAboveRoadMeters < minY || MathF.Min(ya, yb) - maxBelowRoadMeters > maxY) continue;
            if (DoesTriangleIntrudeSegment2D(in tri, in s, above, below)) return true;
        }
        foreach (ref readonly MilanoCorridorJunction j in junctions.AsSpan())
        {
            if (j.Cx + j.OuterRadius < minX || j.Cx - j.OuterRadius > maxX || j.Cz + j.OuterRadius < minZ || j.Cz - j.OuterRadius > maxZ) continue;
            if (j.Cy + maxAboveRoadMeters < minY || j.Cy - maxBelowRoadMeters > maxY) continue;
            if (DoesTriangleIntrudeJunction2D(in tri, in j, above, below)) return true;
        }
        foreach (ref readonly MilanoCorridorArea a in areas.AsSpan())
        {
            if (a.MaxX < minX || a.MinX > maxX || a.MaxZ < minZ || a.MinZ > maxZ) continue;
            if (a.Cy + maxAboveRoadMeters < minY || a.Cy - maxBelowRoadMeters > maxY) continue;
            if (DoesTriangleIntrudeArea2D(in tri, in a, above, below)) return true;
        }
        return false;
    }

    /// <summary>A triangle's three vertices in double precision (x east, y up, z north).</summary>
    readonly struct Triangle(double x0, double y0, double z0, double x1, double y1, double z1, double x2, double y2, double z2)
    {
        public readonly double X0 = x0, Y0 = y0, Z0 = z0, X1 = x1, Y1 = y1, Z1 = z1, X2 = x2, Y2 = y2, Z2 = z2;

        /// <summary>
        /// Any index other than 0 and 1 gives the third vertex; callers wrap with % 3 to walk the
        /// edges.
        /// </summary>
        public (double X, double Y, double Z) Vertex(int i) => i switch
        {
            0 => (X0, Y0, Z0),
            1 => (X1, Y1, Z1),
            _ => (X2, Y2, Z2),
        };

        /// <summary>The plan point's height on the triangle, when the point lies inside it in plan.</summary>
        public bool HeightAt(double px, double pz, out double y)
        {
            y = 0;
            // False also for a triangle that stands upright, having no area in plan; such walls
            // are found by the edge tests.
            if (!TryBarycentricTriangle2D(X0, Z0, X1, Z1, X2, Z2, px, pz, out double w0, out double w1, out double w2)) return false;
            y = w0 * Y0 + w1 * Y1 + w2 * Y2;
            return true;
        }
    }

    /// <summary>
    /// Both limits belong to the band.
    /// </summary>
    static bool WithinBand(double y, double road, double above, double below) => y >= road - below && y <= road + above;

    /// <summary>
    /// Weights of the three corners for a plan point; true when it lies in the triangle. For (0,0),
    /// (4,0), (0,4) and the point (1,1), d is 16 and the weights are 0.5, 0.25 and 0.25.
    /// </summary>
    static bool TryBarycentricTriangle2D(double x0, double z0, double x1, double z1, double x2, double z2, double px, double pz,
        out double w0, out double w1, out double w2)
    {
        // Twice the signed area; its sign cancels in the divisions, so the winding order does not
        // matter.
        double d = (x1 - x0) * (z2 - z0) - (z1 - z0) * (x2 - x0);
        if (Math.Abs(d) <= 1e-10)
        {
            w0 = w1 = w2 = 0;
            return false;
        }
        w1 = ((px - x0) * (z2 - z0) - (pz - z0) * (x2 - x0)) / d;
        w2 = ((pz - z0) * (x1 - x0) - (px - x0) * (z1 - z0)) / d;
        w0 = 1 - w1 - w2;
        // The small allowance keeps points on an edge inside despite rounding.
        return w0 >= -1e-9 && w1 >= -1e-9 && w2 >= -1e-9;
    }

    /// <summary>Closest points of the plan segments P0 + s·d1 and Q0 + t·d2; returns their squared distance.</summary>
    static double ClosestSegmentParams2D(double p0x, double p0z, double d1x, double d1z, double q0x, double q0z, double d2x, double d2z,
        out double s, out double t)
    {
        double rx = p0x - q0x, rz = p0z - q0z;
        double a = d1x * d1x + d1z * d1z, e = d2x * d2x + d2z * d2z, f = d2x * rx + d2z * rz;
        // Lengths near zero are handled as points first, since the general case divides by both a
        // and e.
        if (a <= 1e-10 && e <= 1e-10)
        {
            s = t = 0;
        }
        else if (a <= 1e-10)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            double c = d1x * rx + d1z * rz;
            if (e <= 1e-10)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                double b = d1x * d2x + d1z * d2z;
                double denom = a * e - b * b;
                // A denominator near 0 means parallel lines, where many pairs are equally close; s
                // starts at 0 and t follows from it.
                s = denom > 1e-12 ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                // Best t for this s. If it falls outside 0..1 it is set to that end and s is
                // worked out again for it, or the pair would not be the closest.
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }
        double dx = p0x + s * d1x - (q0x + t * d2x), dz = p0z + s * d1z - (q0z + t * d2z);
        return dx * dx + dz * dz;
    }

    /// <summary>Within the corridor of the centre line in plan, at a height within the band of the road at its projection.</summary>
    static bool IsPointInSegmentEnvelope(in MilanoCorridorSegment s, double px, double py, double pz, double above, double below)
    {
        double t = Math.Clamp(s.InvLenSq * ((px - s.Ax) * s.Dx + (pz - s.Az) * s.Dz), 0, 1);
        double ex = px - (s.Ax + t * s.Dx), ez = pz - (s.Az + t * s.Dz);
        double r = s.MaxClearanceRadius;
        return ex * ex + ez * ez <= r * r && WithinBand(py, s.Ay + t * s.Dy, above, below);
    }

    static bool EdgeIntrudesSegment2D(in MilanoCorridorSegment s, (double X, double Y, double Z) p, (double X, double Y, double Z) q, double clearanceSq,
        double above, double below)
    {
        // es is the fraction along the triangle edge and st the one along the centre line, so each
        // height is read at its own closest point.
        double d2 = ClosestSegmentParams2D(p.X, p.Z, q.X - p.X, q.Z - p.Z, s.Ax, s.Az, s.Dx, s.Dz, out double es, out double st);
        if (d2 > clearanceSq) return false;
        if (WithinBand(p.Y + es * (q.Y - p.Y), s.Ay + st * s.Dy, above, below)) return true;
        // A sloping edge can be too high where it comes closest and still have an end in the
        // corridor at road height, so the ends are tried as well.
        return p.Y != q.Y && (IsPointInSegmentEnvelope(in s, p.X, p.Y, p.Z, above, below) || IsPointInSegmentEnvelope(in s, q.X, q.Y, q.Z, above, below));
    }

    static bool DoesTriangleIntrudeSegment2D(in Triangle tri, in MilanoCorridorSegment s, double above, double below)
    {
        // A triangle that covers the corridor may have no edge near it, so the ends of the centre
        // line are looked up on it. A line that passes through with both ends outside crosses an
        // edge and is found by the loop below.
        if (tri.HeightAt(s.Ax, s.Az, out double ys) && WithinBand(ys, s.Ay, above, below)) return true;
        if (tri.HeightAt((double)s.Ax + s.Dx, (double)s.Az + s.Dz, out double ye) && WithinBand(ye, (double)s.Ay + s.Dy, above, below)) return true;
        double clearanceSq = (double)s.MaxClearanceRadius * s.MaxClearanceRadius;
        for (int i = 0; i < 3; i++)
        {
            if (EdgeIntrudesSegment2D(in s, tri.Vertex(i), tri.Vertex((i + 1) % 3), clearanceSq, above, below)) return true;
        }
        return false;
    }

    static bool EdgeIntrudesCircle2D(in MilanoCorridorJunction j, (double X, double Y, double Z) p, (double X, double Y, double Z) q, double above,
        double below)
    {
        double dx = q.X - p.X, dz = q.Z - p.Z;
        double lenSq = dx * dx + dz * dz;
        // An edge with no length in plan, such as an upright one, is measured from its first end.
        double t = lenSq < 1e-10 ? 0 : Math.Clamp(((j.Cx - p.X) * dx + (j.Cz - p.Z) * dz) / lenSq, 0, 1);
        double ex = p.X + t * dx - j.Cx, ez = p.Z + t * dz - j.Cz;
        double outerSq = (double)j.OuterRadius * j.OuterRadius;
        if (ex * ex + ez * ez > outerSq) return false;
        if (WithinBand(p.Y + t * (q.Y - p.Y), j.Cy, above, below)) return true;
        // A junction has one height, so on a level edge the ends would repeat the band test that
        // has just failed.
        if (p.Y == q.Y) return false;
        return EndWithin(p, j.Cx, j.Cy, j.Cz, outerSq, above, below) || EndWithin(q, j.Cx, j.Cy, j.Cz, outerSq, above, below);
    }

    /// <summary>
    /// Tests one vertex against the full disc; the island is not cut out here.
    /// </summary>
    static bool EndWithin((double X, double Y, double Z) v, double cx, double cy, double cz, double outerSq, double above, double below)
    {
        double vx = v.X - cx, vz = v.Z - cz;
        return vx * vx + vz * vz <= outerSq && WithinBand(v.Y, cy, above, below);
    }

    static bool DoesTriangleIntrudeJunction2D(in Triangle tri, in MilanoCorridorJunction j, double above, double below)
    {
        if (j.InnerRadius > 0f)
        {
            double innerSq = (double)j.InnerRadius * j.InnerRadius;
            bool allInside = true;
            for (int i = 0; i < 3 && allInside; i++)
            {
                var (x, _, z) = tri.Vertex(i);
                allInside = (x - j.Cx) * (x - j.Cx) + (z - j.Cz) * (z - j.Cz) < innerSq;
            }
            // With all corners inside the island circle the whole triangle is inside it, as a
            // circle is convex, and it blocks no road. One corner outside is enough to go on to
            // the tests below.
            if (allInside) return false;
        }
        // Finds a triangle that spreads over the disc with all its edges outside.
        if (tri.HeightAt(j.Cx, j.Cz, out double y) && WithinBand(y, j.Cy, above, below)) return true;
        for (int i = 0; i < 3; i++)
        {
            if (EdgeIntrudesCircle2D(in j, tri.Vertex(i), tri.Vertex((i + 1) % 3), above, below)) return true;
        }
        return false;
    }

    /// <summary>The edge from (u0, v0) to (u1, v1) touches the rectangle side from a to b, at a height within the band.</summary>
    static bool EdgeIntrudesRectBoundary(double u0, double v0, double y0, double u1, double v1, double y1, double au, double av, double bu, double bv,
        double road, double above, double below)
    {
        double d2 = ClosestSegmentParams2D(u0, v0, u1 - u0, v1 - v0, au, av, bu - au, bv - av, out double s, out _);
        // Touching means within 1 mm, as the limit is squared. The height is read on the
        // triangle's edge at the meeting point.
        return d2 <= 1e-6 && WithinBand(y0 + s * (y1 - y0), road, above, below);
    }

    /// <summary>
    /// Tries the four sides in turn, in the rectangle's own frame with its centre at (0, 0); w and
    /// l are half sizes.
    /// </summary>
    static bool EdgeIntrudesRect2D(double u0, double v0, double y0, double u1, double v1, double y1, double w, double l, double road, double above,
        double below) =>
        EdgeIntrudesRectBoundary(u0, v0, y0, u1, v1, y1, -w, -l, w, -l, road, above, below)
        || EdgeIntrudesRectBoundary(u0, v0, y0, u1, v1, y1, w, -l, w, l, road, above, below)
        || EdgeIntrudesRectBoundary(u0, v0, y0, u1, v1, y1, w, l, -w, l, road, above, below)
        || EdgeIntrudesRectBoundary(u0, v0, y0, u1, v1, y1, -w, l, -w, -l, road, above, below);

    static bool DoesTriangleIntrudeArea2D(in Triangle tri, in MilanoCorridorArea a, double above, double below)
    {
        Span<double> u = stackalloc double[3];
        Span<double> v = stackalloc double[3];
        Span<double> y = stackalloc double[3];
        for (int i = 0; i < 3; i++)
        {
            var (x, yy, z) = tri.Vertex(i);
            double px = x - a.Cx, pz = z - a.Cz;
            // Turns the vertex into the rectangle's frame, u across and v along, so that the tests
            // below can use plain limits of ±w and ±l.
            u[i] = px * a.Rx + pz * a.Rz;
            v[i] = px * a.Fx + pz * a.Fz;
            y[i] = yy;
        }
        double w = a.HalfW, l = a.HalfL;
        // All three vertices beyond the same side means the triangle cannot reach the rectangle.
        if ((u[0] < -w && u[1] < -w && u[2] < -w) || (u[0] > w && u[1] > w && u[2] > w)
            || (v[0] < -l && v[1] < -l && v[2] < -l) || (v[0] > l && v[1] > l && v[2] > l)) return false;
        for (int i = 0; i < 3; i++)
        {
            // The cheapest hit: a vertex on the rectangle at a fitting height.
            if (Math.Abs(u[i]) <= w && Math.Abs(v[i]) <= l && WithinBand(y[i], a.Cy, above, below)) return true;
        }
        // Corners are looked up on the triangle for the case where it covers the rectangle and has
        // no vertex inside.
        ReadOnlySpan<(double U, double V)> corners = [(-w, -l), (w, -l), (-w, l), (w, l)];
        foreach (var (cu, cv) in corners)
        {
            if (TryBarycentricTriangle2D(u[0], v[0], u[1], v[1], u[2], v[2], cu, cv, out double w0, out double w1, out double w2)
                && WithinBand(w0 * y[0] + w1 * y[1] + w2 * y[2], a.Cy, above, below)) return true;
        }
        for (int i = 0; i < 3; i++)
        {
            int k = (i + 1) % 3;
            // Last case: a long thin triangle can cross the rectangle with no vertex inside it and
            // no corner covered, which shows just where edges meet sides.
            if (EdgeIntrudesRect2D(u[i], v[i], y[i], u[k], v[k], y[k], w, l, a.Cy, above, below)) return true;
        }
        return false;
    }
}
