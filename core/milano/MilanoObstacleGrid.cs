namespace Tervalo.Core.Milano;

/// <summary>
/// The world's obstacles bucketed in 64 m cells for the clearance tests of package validation: the whole-city
/// package tests every segment of every Milan road, so a query looks only at the cells under its box and
/// examines each obstacle at most once. Built once per validation and used on one thread.
/// </summary>
sealed class MilanoObstacleGrid
{
    public const float CellSize = 64f;

    /// <summary>
    /// An obstacle whose extent spans more cells than this on an axis is kept off the grid and examined by every
    /// query instead: listing a box of kilometres in every cell it touches would cost memory per square metre.
    /// </summary>
    const int MaxCellsPerAxis = 64;

    /// <summary>Obstacles spread over more cells than this are kept by cell key rather than in a dense grid.</summary>
    const long MaxDenseCells = 1 << 22;

    readonly TownObstacle[] obstacles;
    readonly float[] minX, maxX, minZ, maxZ, bottom, top;
    readonly List<int> wide = [];
    readonly int[] lastQuery;
    int query;

    // The dense grid: the obstacles of cell (gx, gz) are members[starts[c]..starts[c + 1]] with
    // c = (gz - originZ) * width + (gx - originX), in list order.
    readonly int originX, originZ, width, height;
    readonly int[] starts = [0];
    readonly int[] members = [];

    /// <summary>The obstacles by cell key, for obstacles spread too far apart for a dense grid.</summary>
    readonly Dictionary<long, List<int>>? sparse;

    public MilanoObstacleGrid(IReadOnlyList<TownObstacle> list)
    {
        int n = list.Count;
        obstacles = new TownObstacle[n];
        minX = new float[n];
        maxX = new float[n];
        minZ = new float[n];
        maxZ = new float[n];
        bottom = new float[n];
        top = new float[n];
        lastQuery = new int[n];
        var ranges = new (int X0, int X1, int Z0, int Z1)[n];
        var gridded = new bool[n];
        int gx0 = int.MaxValue, gx1 = int.MinValue, gz0 = int.MaxValue, gz1 = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            TownObstacle o = list[i];
            obstacles[i] = o;
            Extent(o.center, o.heading_degrees, o.size.x, o.size.z, out float hx, out float hz);
            minX[i] = o.center.x - hx;
            maxX[i] = o.center.x + hx;
            minZ[i] = o.center.z - hz;
            maxZ[i] = o.center.z + hz;
            bottom[i] = o.center.y - o.size.y / 2f;
            top[i] = o.center.y + o.size.y / 2f;
            int x0 = TownGridCells.CellOf(minX[i], CellSize), x1 = TownGridCells.CellOf(maxX[i], CellSize);
            int z0 = TownGridCells.CellOf(minZ[i], CellSize), z1 = TownGridCells.CellOf(maxZ[i], CellSize);
            if ((long)x1 - x0 >= MaxCellsPerAxis || (long)z1 - z0 >= MaxCellsPerAxis || !float.IsFinite(hx) || !float.IsFinite(hz))
            {
                wide.Add(i);
                continue;
            }
            if (x1 < x0 || z1 < z0)
                continue;
            ranges[i] = (x0, x1, z0, z1);
            gridded[i] = true;
            gx0 = Math.Min(gx0, x0);
            gx1 = Math.Max(gx1, x1);
            gz0 = Math.Min(gz0, z0);
            gz1 = Math.Max(gz1, z1);
        }
        if (gx0 > gx1)
            return;
        long w = (long)gx1 - gx0 + 1, h = (long)gz1 - gz0 + 1;
        if (w * h > MaxDenseCells)
        {
            sparse = new Dictionary<long, List<int>>(Math.Max(16, n / 2));
            for (int i = 0; i < n; i++)
            {
                if (!gridded[i])
                    continue;
                var (x0, x1, z0, z1) = ranges[i];
                for (int gz = z0; gz <= z1; gz++)
                {
                    for (int gx = x0; gx <= x1; gx++)
                    {
                        long key = TownGridCells.PackCell(gx, gz);
                        if (!sparse.TryGetValue(key, out List<int>? cell))
                            sparse[key] = cell = new List<int>(4);
                        cell.Add(i);
                    }
                }
            }
            return;
        }
        (originX, originZ, width, height) = (gx0, gz0, (int)w, (int)h);
        // Counted first, then filled, so each cell's obstacles sit together without a list per cell.
        starts = new int[width * height + 1];
        for (int i = 0; i < n; i++)
        {
            if (!gridded[i])
                continue;
            var (x0, x1, z0, z1) = ranges[i];
            for (int gz = z0; gz <= z1; gz++)
            {
                int row = (gz - originZ) * width - originX + 1;
                for (int gx = x0; gx <= x1; gx++)
                    starts[row + gx]++;
            }
        }
        for (int c = 1; c < starts.Length; c++)
            starts[c] += starts[c - 1];
        members = new int[starts[^1]];
        int[] next = starts[..^1];
        for (int i = 0; i < n; i++)
        {
            if (!gridded[i])
                continue;
            var (x0, x1, z0, z1) = ranges[i];
            for (int gz = z0; gz <= z1; gz++)
            {
                int row = (gz - originZ) * width - originX;
                for (int gx = x0; gx <= x1; gx++)
                    members[next[row + gx]++] = i;
            }
        }
    }

    /// <summary>Half extents in x and z of a box of this heading, width across and length along it.</summary>
    static void Extent(TownPoint center, float heading, float width, float length, out float hx, out float hz)
    {
        float c = MathF.Abs(MathF.Cos(heading * TownMath.Deg));
        float s = MathF.Abs(MathF.Sin(heading * TownMath.Deg));
        hx = c * width / 2f + s * length / 2f;
        hz = s * width / 2f + c * length / 2f;
    }

    /// <summary>Whether the box (centre, vertical span, heading, width across, length along) overlaps any obstacle.</summary>
    public bool Overlaps(TownPoint center, float boxBottom, float boxTop, float heading, float width, float length)
    {
        if (obstacles.Length == 0)
            return false;
        if (++query == int.MaxValue)
        {
            Array.Clear(lastQuery);
            query = 1;
        }
        Extent(center, heading, width, length, out float hx, out float hz);
        float bx0 = center.x - hx, bx1 = center.x + hx, bz0 = center.z - hz, bz1 = center.z + hz;
        foreach (int i in wide)
        {
            if (Hits(i, center, boxBottom, boxTop, heading, width, length, bx0, bx1, bz0, bz1))
                return true;
        }
        int x0 = TownGridCells.CellOf(bx0, CellSize), x1 = TownGridCells.CellOf(bx1, CellSize);
        int z0 = TownGridCells.CellOf(bz0, CellSize), z1 = TownGridCells.CellOf(bz1, CellSize);
        if (sparse is not null)
        {
            for (long gz = z0; gz <= z1; gz++)
            {
                for (long gx = x0; gx <= x1; gx++)
                {
                    if (!sparse.TryGetValue(TownGridCells.PackCell((int)gx, (int)gz), out List<int>? cell))
                        continue;
                    foreach (int i in cell)
                    {
                        if (Hits(i, center, boxBottom, boxTop, heading, width, length, bx0, bx1, bz0, bz1))
                            return true;
                    }
                }
            }
            return false;
        }
        // Only the cells of the query that lie on the grid; the rest hold nothing.
        long cx0 = Math.Max((long)x0 - originX, 0), cx1 = Math.Min((long)x1 - originX, (long)this.width - 1);
        long cz0 = Math.Max((long)z0 - originZ, 0), cz1 = Math.Min((long)z1 - originZ, (long)height - 1);
        for (long cz = cz0; cz <= cz1; cz++)
        {
            for (long cx = cx0; cx <= cx1; cx++)
            {
                int c = (int)(cz * this.width + cx);
                for (int k = starts[c], end = starts[c + 1]; k < end; k++)
                {
                    if (Hits(members[k], center, boxBottom, boxTop, heading, width, length, bx0, bx1, bz0, bz1))
                        return true;
                }
            }
        }
        return false;
    }

    bool Hits(int i, TownPoint center, float boxBottom, float boxTop, float heading, float width, float length,
        float bx0, float bx1, float bz0, float bz1)
    {
        if (lastQuery[i] == query)
            return false;
        lastQuery[i] = query;
        if (bottom[i] >= boxTop || top[i] <= boxBottom || maxX[i] < bx0 || minX[i] > bx1 || maxZ[i] < bz0 || minZ[i] > bz1)
            return false;
        TownObstacle o = obstacles[i];
        return TownMath.Overlap(center, heading, width, length, o.center, o.heading_degrees, o.size.x, o.size.z);
    }

    /// <summary>The query counter, for tests of its wrap-around.</summary>
    internal int Query { get => query; set => query = value; }
}
