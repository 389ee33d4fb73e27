namespace Tervalo.Core.Maps;

/// <summary>A polyline with the axis-aligned bound of its points (not widened by the half width).</summary>
public readonly record struct PolylineBounds(TownPoint[] points, float minX, float maxX, float minZ, float maxZ, float halfWidth);

/// <summary>An axis-aligned box; the heading of the feature it comes from is dropped.</summary>
public readonly record struct BoxBounds(TownPoint center, float halfX, float halfZ);

/// <summary>One waterway of the expanded teaching world that no world document carries.</summary>
public readonly record struct ExtendedWaterway(TownPoint[] points, float width, bool urbanQuay);

/// <summary>
/// The world condensed for one bake: every feature that placement rules keep clear of, each with a bound that
/// rejects it in four comparisons before any exact distance. Built once on the baking thread, then only read.
/// </summary>
public sealed class BakeSpatialIndex
{
    public PolylineBounds[] roads = [];
    public PolylineBounds[] waterLines = [];
    public BoxBounds[] waterBoxes = [];
    public BoxBounds[] lakesAndHarbors = [];
    public PolylineBounds[] extendedWaterways = [];
    public (TownPoint center, float radius)[] tunnelHills = [];
    public IReadOnlyList<TownObstacle> obstacles = [];
}

// The bake's spatial index and the small geometric tests the placement rules share.
public static partial class TownAtlasCartography
{
    static TownPoint P(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// Rivers of the expanded world beyond its document, as (points, width, urban quay). Rivers 2 and 4 join
    /// rivers 1 and 3 at their shared points (−446, 620) and (−686, −768).
    /// </summary>
    public static readonly IReadOnlyList<ExtendedWaterway> ExtendedWaterways =
    [
        new([P(-435, 545), P(-446, 620), P(-476, 710), P(-524, 815), P(-578, 940), P(-645, 1085), P(-720, 1240)], 18f, false),
        new([P(-1280, 680), P(-1110, 615), P(-955, 540), P(-815, 495), P(-685, 515), P(-565, 565), P(-446, 620)], 13f, false),
        new([P(-535, -620), P(-564, -621), P(-598, -625), P(-638, -644), P(-674, -692), P(-686, -768), P(-664, -862),
             P(-614, -968), P(-542, -1095), P(-455, -1260)], 24f, false),
        new([P(-686, -768), P(-775, -822), P(-895, -872), P(-1035, -945), P(-1195, -1040), P(-1340, -1140)], 15f, false),
        new([P(475, 548), P(492, 630), P(534, 735), P(588, 855), P(642, 995), P(705, 1160)], 15f, false),
        new([P(695, -455), P(702, -488), P(708, -520)], 20f, true),
        new([P(686, -520), P(722, -520)], 19f, true),
        new([P(495, -1028), P(595, -1048), P(712, -1066), P(818, -1080), P(908, -1092)], 12f, false),
    ];

    // Filled on the first expanded-world index and kept for the process. Built from a fixed table, so two
    // threads racing here publish equal arrays; the reference write is atomic and no lock is needed.
    static PolylineBounds[]? cachedExtendedWaterwayBounds;

    /// <summary>Bounds of the points' x and z; the points and half width are kept as given. Needs one point or more.</summary>
    public static PolylineBounds ComputePolylineBounds(TownPoint[] pts, float halfWidth)
    {
        ArgumentNullException.ThrowIfNull(pts);
        if (pts.Length == 0)
            throw new ArgumentException("A polyline bound needs one point.", nameof(pts));
        float minX = pts[0].x, maxX = minX, minZ = pts[0].z, maxZ = minZ;
        for (int i = 1; i < pts.Length; i++)
        {
            TownPoint p = pts[i];
            if (p.x < minX) minX = p.x;
            if (p.x > maxX) maxX = p.x;
            if (p.z < minZ) minZ = p.z;
            if (p.z > maxZ) maxZ = p.z;
        }
        return new PolylineBounds(pts, minX, maxX, minZ, maxZ, halfWidth);
    }

    /// <summary>
    /// Roads and waterways with two or more points, every other water body as a box, the expanded world's extra
    /// rivers, one hill per usable tunnel and the effective obstacles, each in world order. Null entries are skipped.
    /// </summary>
    public static BakeSpatialIndex BuildSpatialIndex(TownDefinition town, IReadOnlyDictionary<string, TownRoad> roadById, bool isExpandedWorld)
    {
        ArgumentNullException.ThrowIfNull(town);
        ArgumentNullException.ThrowIfNull(roadById);
        var index = new BakeSpatialIndex { obstacles = TownMath.Obstacles(town) };

        var roads = new List<PolylineBounds>(town.roads?.Length ?? 0);
        foreach (TownRoad? road in town.roads ?? [])
        {
            if (road?.points is { Length: >= 2 } pts)
                roads.Add(ComputePolylineBounds(pts, road.width * 0.5f));
        }
        index.roads = roads.ToArray();

        var lines = new List<PolylineBounds>();
        var boxes = new List<BoxBounds>();
        var basins = new List<BoxBounds>();
        foreach (TownWaterBody? water in town.water_bodies ?? [])
        {
            if (water is null)
                continue;
            if (water.kind is "river" or "canal" && water.points is { Length: >= 2 } pts)
            {
                lines.Add(ComputePolylineBounds(pts, water.width * 0.5f));
                continue;
            }
            var box = new BoxBounds(water.center, water.size.x * 0.5f, water.size.z * 0.5f);
            boxes.Add(box);
            if (water.kind is "lake" or "harbor")
                basins.Add(box);
        }
        index.waterLines = lines.ToArray();
        index.waterBoxes = boxes.ToArray();
        index.lakesAndHarbors = basins.ToArray();

        index.extendedWaterways = isExpandedWorld ? ExtendedWaterwayBounds() : [];

        var hills = new List<(TownPoint, float)>();
        foreach (TownTunnelDefinition? tunnel in town.tunnels ?? [])
        {
            if (tunnel is null || string.IsNullOrEmpty(tunnel.road_id))
                continue;
            if (!roadById.TryGetValue(tunnel.road_id, out TownRoad? road) || road?.points is not { Length: >= 2 } pts)
                continue;
            TownPoint middle = TownMath.AlongPoint(pts, (tunnel.start_m + tunnel.end_m) * 0.5f);
            hills.Add((middle, MathF.Max(34f, 0.85f * tunnel.hill_radius)));
        }
        index.tunnelHills = hills.ToArray();
        return index;
    }

    static PolylineBounds[] ExtendedWaterwayBounds()
    {
        if (cachedExtendedWaterwayBounds is { } cached)
            return cached;
        var bounds = new PolylineBounds[ExtendedWaterways.Count];
        for (int i = 0; i < bounds.Length; i++)
            bounds[i] = ComputePolylineBounds(ExtendedWaterways[i].points, ExtendedWaterways[i].width * 0.5f);
        cachedExtendedWaterwayBounds = bounds;
        return bounds;
    }

    /// <summary>Whether p lies within <paramref name="clearRadius"/> metres of the edge of any road of the index (the edge itself counts).</summary>
    public static bool IsNearAnyRoad(BakeSpatialIndex spatial, TownPoint p, float clearRadius)
    {
        foreach (PolylineBounds road in spatial.roads)
        {
            if (NearLine(road, p, road.halfWidth + clearRadius))
                return true;
        }
        return false;
    }

    /// <summary>Whether p lies within <paramref name="c"/> metres of the line's centre, rejected first by its bound grown by c.</summary>
    internal static bool NearLine(in PolylineBounds line, TownPoint p, float c)
    {
        if (p.x > line.maxX + c || p.z > line.maxZ + c || p.x < line.minX - c || p.z < line.minZ - c)
            return false;
        TownMath.Project(line.points, p, out float lateral, out _);
        return lateral <= c;
    }

    /// <summary>Key of a grid cell: gx in the high 32 bits, gz as an unsigned 32-bit value in the low ones.</summary>
    public static long PackCell(int gx, int gz) => TownGridCells.PackCell(gx, gz);

    /// <summary>
    /// Whether (cx, cz) lies in the box of centre <paramref name="center"/>, half extent <paramref name="hx"/>
    /// across the heading and <paramref name="hz"/> along it, both grown by <paramref name="pad"/>; the boundary is inside.
    /// </summary>
    public static bool InsideRotatedBox(float cx, float cz, TownPoint center, float hx, float hz, float headingDeg, float pad)
    {
        float h = headingDeg * TownMath.Deg;
        float sin = MathF.Sin(h), cos = MathF.Cos(h);
        float dx = cx - center.x, dz = cz - center.z;
        float along = dx * sin + dz * cos;
        float across = dx * cos - dz * sin;
        return MathF.Abs(along) <= hz + pad && MathF.Abs(across) <= hx + pad;
    }

    /// <summary>
    /// Whether two rotated boxes (centre, half extents across and along, heading) come within <paramref name="pad"/>:
    /// a centre or a corner of one lies in the other grown by pad. Two thin boxes laid across each other like a plus
    /// sign, with neither centre nor corner inside the other, are not reported.
    /// </summary>
    public static bool BoxesTooClose(float ax, float az, float ahx, float ahz, float ahdg,
        float bx, float bz, float bhx, float bhz, float bhdg, float pad)
    {
        TownPoint a = P(ax, az), b = P(bx, bz);
        if (InsideRotatedBox(ax, az, b, bhx, bhz, bhdg, pad) || InsideRotatedBox(bx, bz, a, ahx, ahz, ahdg, pad))
            return true;
        return AnyCornerInside(ax, az, ahx, ahz, ahdg, b, bhx, bhz, bhdg, pad)
            || AnyCornerInside(bx, bz, bhx, bhz, bhdg, a, ahx, ahz, ahdg, pad);
    }

    static bool AnyCornerInside(float x, float z, float hAcross, float hAlong, float heading,
        TownPoint other, float ohx, float ohz, float ohdg, float pad)
    {
        float h = heading * TownMath.Deg;
        float sin = MathF.Sin(h), cos = MathF.Cos(h);
        for (int i = -1; i <= 1; i += 2)
        {
            for (int j = -1; j <= 1; j += 2)
            {
                float cx = x + i * hAcross * cos + j * hAlong * sin;
                float cz = z - i * hAcross * sin + j * hAlong * cos;
                if (InsideRotatedBox(cx, cz, other, ohx, ohz, ohdg, pad))
                    return true;
            }
        }
        return false;
    }
}
