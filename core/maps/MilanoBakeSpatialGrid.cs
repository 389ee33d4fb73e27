namespace Tervalo.Core.Maps;

/// <summary>
/// A 64 m cell grid over the roads, junctions and obstacles of one Milan bake, so the thousands of footprint
/// tests of a city look only at the cells around each footprint. Queries stamp every item they test, so an item
/// spanning several cells is tested once per query without clearing anything between queries.
/// Queries mutate the stamps: one grid serves one thread.
/// </summary>
public sealed class MilanoBakeSpatialGrid
{
    public const float CellSz = 64f;
    public const float InvCellSz = 1f / 64f;

    /// <summary>Items wider than this many cells are tested by every query instead of filling the map.</summary>
    const long MaxCellsPerItem = 4096;

    public readonly BakeSpatialIndex spatial;
    public readonly TownJunction[] junctions;
    public readonly Dictionary<long, List<int>> roadCells = new(1024, TownGridCells.KeyComparer);
    public readonly Dictionary<long, List<int>> juncCells = new(256, TownGridCells.KeyComparer);
    public readonly Dictionary<long, List<int>> obsCells = new(1024, TownGridCells.KeyComparer);
    public readonly float[] obsEx;
    public readonly float[] obsEz;
    public readonly int[] roadSeen;
    public readonly int[] obsSeen;
    public int stamp;

    // Items whose bound covers more cells than MaxCellsPerItem (a malformed or city-sized feature).
    readonly List<int> wideRoads = [], wideJunctions = [], wideObstacles = [];

    public MilanoBakeSpatialGrid(TownDefinition town, BakeSpatialIndex spatial)
    {
        ArgumentNullException.ThrowIfNull(town);
        ArgumentNullException.ThrowIfNull(spatial);
        this.spatial = spatial;
        junctions = town.junctions ?? [];

        PolylineBounds[] roads = spatial.roads;
        roadSeen = new int[roads.Length];
        for (int i = 0; i < roads.Length; i++)
        {
            float a = roads[i].halfWidth + 4f;
            AddRange(roadCells, wideRoads, i, roads[i].minX - a, roads[i].maxX + a, roads[i].minZ - a, roads[i].maxZ + a);
        }

        for (int j = 0; j < junctions.Length; j++)
        {
            if (junctions[j] is not { } junction)
                continue;
            float a = junction.radius + 4f;
            AddRange(juncCells, wideJunctions, j, junction.center.x - a, junction.center.x + a, junction.center.z - a, junction.center.z + a);
        }

        IReadOnlyList<TownObstacle> obstacles = spatial.obstacles;
        obsEx = new float[obstacles.Count];
        obsEz = new float[obstacles.Count];
        obsSeen = new int[obstacles.Count];
        for (int k = 0; k < obstacles.Count; k++)
        {
            if (obstacles[k] is not { } o)
                continue;
            float h = o.heading_degrees * TownMath.Deg;
            float cos = MathF.Abs(MathF.Cos(h)), sin = MathF.Abs(MathF.Sin(h));
            obsEx[k] = 0.5f * o.size.x * cos + 0.5f * o.size.z * sin;
            obsEz[k] = 0.5f * o.size.x * sin + 0.5f * o.size.z * cos;
            AddRange(obsCells, wideObstacles, k, o.center.x - obsEx[k], o.center.x + obsEx[k], o.center.z - obsEz[k], o.center.z + obsEz[k]);
        }
    }

    static int Cell(float c) => TownGridCells.CellOf(c, CellSz);

    static void AddRange(Dictionary<long, List<int>> map, List<int> wide, int idx, float x0, float x1, float z0, float z1)
    {
        int gx0 = Cell(x0), gx1 = Cell(x1), gz0 = Cell(z0), gz1 = Cell(z1);
        // NaN bounds land on cell 0 and an inverted range holds no cell; both still reach the wide list's tests.
        long cells = TownGridCells.CellCount(gx0, gx1, gz0, gz1);
        if (cells == 0 || cells > MaxCellsPerItem)
        {
            wide.Add(idx);
            return;
        }
        for (int gz = gz0; gz <= gz1; gz++)
        {
            for (int gx = gx0; gx <= gx1; gx++)
                AddCell(map, TownGridCells.PackCell(gx, gz), idx);
        }
    }

    /// <summary>Appends idx to the key's list, creating the list (room for 6) when missing.</summary>
    public static void AddCell(Dictionary<long, List<int>> map, long key, int idx)
    {
        if (!map.TryGetValue(key, out List<int>? list))
        {
            list = new List<int>(6);
            map[key] = list;
        }
        list.Add(idx);
    }

    /// <summary>The next query stamp; after 2147483646 the marks are cleared and stamps restart at 1.</summary>
    public int NextStamp()
    {
        if (stamp == 2147483646)
        {
            Array.Clear(roadSeen);
            Array.Clear(obsSeen);
            stamp = 1;
            return stamp;
        }
        return ++stamp;
    }

    /// <summary>Whether p lies within <paramref name="clearRadius"/> metres of a road's edge.</summary>
    public bool IsNearAnyRoad(TownPoint p, float clearRadius)
    {
        int s = NextStamp();
        PolylineBounds[] roads = spatial.roads;
        foreach (int i in wideRoads)
        {
            if (Mark(roadSeen, i, s) && TownAtlasCartography.NearLine(roads[i], p, roads[i].halfWidth + clearRadius))
                return true;
        }
        int gx0 = Cell(p.x - clearRadius), gx1 = Cell(p.x + clearRadius);
        int gz0 = Cell(p.z - clearRadius), gz1 = Cell(p.z + clearRadius);
        for (int gz = gz0; gz <= gz1; gz++)
        {
            for (int gx = gx0; gx <= gx1; gx++)
            {
                if (!roadCells.TryGetValue(TownGridCells.PackCell(gx, gz), out List<int>? cell))
                    continue;
                foreach (int i in cell)
                {
                    if (Mark(roadSeen, i, s) && TownAtlasCartography.NearLine(roads[i], p, roads[i].halfWidth + clearRadius))
                        return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Whether a rotated footprint (centre, half extents across and along, heading with its cos and sin,
    /// circumscribed radius) keeps clear of every road edge by 2.4 m, of every junction disc by 3 m and of every
    /// obstacle box by 2.5 m beyond its radius.
    /// </summary>
    public bool CheckRoadJunctionAndObstacleClearance(float cx, float cz, float hx, float hz, float headingDeg, float cos, float sin, float rad)
    {
        int s = NextStamp();
        foreach (int i in wideRoads)
        {
            if (Mark(roadSeen, i, s) && !RoadClear(i, cx, cz, hx, hz, cos, sin, rad))
                return false;
        }
        foreach (int j in wideJunctions)
        {
            if (!JunctionClear(j, cx, cz, rad))
                return false;
        }
        foreach (int k in wideObstacles)
        {
            if (Mark(obsSeen, k, s) && !ObstacleClear(k, cx, cz, rad))
                return false;
        }
        float reach = rad + 3.5f;
        int gx0 = Cell(cx - reach), gx1 = Cell(cx + reach), gz0 = Cell(cz - reach), gz1 = Cell(cz + reach);
        for (int gz = gz0; gz <= gz1; gz++)
        {
            for (int gx = gx0; gx <= gx1; gx++)
            {
                long key = TownGridCells.PackCell(gx, gz);
                if (roadCells.TryGetValue(key, out List<int>? rc))
                {
                    foreach (int i in rc)
                    {
                        if (Mark(roadSeen, i, s) && !RoadClear(i, cx, cz, hx, hz, cos, sin, rad))
                            return false;
                    }
                }
                if (juncCells.TryGetValue(key, out List<int>? jc))
                {
                    foreach (int j in jc)
                    {
                        if (!JunctionClear(j, cx, cz, rad))
                            return false;
                    }
                }
                if (obsCells.TryGetValue(key, out List<int>? oc))
                {
                    foreach (int k in oc)
                    {
                        if (Mark(obsSeen, k, s) && !ObstacleClear(k, cx, cz, rad))
                            return false;
                    }
                }
            }
        }
        return true;
    }

    /// <summary>Marks the item with the stamp; false when this query has already tested it.</summary>
    static bool Mark(int[] seen, int i, int s)
    {
        if (seen[i] == s)
            return false;
        seen[i] = s;
        return true;
    }

    bool RoadClear(int i, float cx, float cz, float hx, float hz, float cos, float sin, float rad)
    {
        ref readonly PolylineBounds road = ref spatial.roads[i];
        float b = road.halfWidth + rad + 3f;
        if (cx > road.maxX + b || cz > road.maxZ + b || cx < road.minX - b || cz < road.minZ - b)
            return true;
        TownMath.Project(road.points, new TownPoint(cx, 0f, cz), out float lateral, out _);
        if (lateral > b)
            return true;
        float limit = road.halfWidth + 2.4f;
        if (lateral <= limit)
            return false;
        for (int ci = -1; ci <= 1; ci += 2)
        {
            for (int cj = -1; cj <= 1; cj += 2)
            {
                var corner = new TownPoint(cx + ci * hx * cos + cj * hz * sin, 0f, cz - ci * hx * sin + cj * hz * cos);
                TownMath.Project(road.points, corner, out float cornerLateral, out _);
                if (cornerLateral <= limit)
                    return false;
            }
        }
        return true;
    }

    bool JunctionClear(int j, float cx, float cz, float rad)
    {
        TownJunction junction = junctions[j];
        float dx = cx - junction.center.x, dz = cz - junction.center.z;
        float reach = junction.radius + rad + 3f;
        return dx * dx + dz * dz > reach * reach;
    }

    bool ObstacleClear(int k, float cx, float cz, float rad)
    {
        TownObstacle o = spatial.obstacles[k];
        if (MathF.Abs(cx - o.center.x) > obsEx[k] + rad + 2.5f || MathF.Abs(cz - o.center.z) > obsEz[k] + rad + 2.5f)
            return true;
        return !TownAtlasCartography.InsideRotatedBox(cx, cz, o.center, o.size.x * 0.5f, o.size.z * 0.5f, o.heading_degrees, rad + 2.5f);
    }
}
