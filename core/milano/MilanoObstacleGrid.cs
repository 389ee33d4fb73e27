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

    readonly TownObstacle[] obstacles;
    readonly float[] minX, maxX, minZ, maxZ, bottom, top;
    readonly List<int> wide = [];
    readonly int[] lastQuery;
    int query;

    readonly TownCellBuckets cells;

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
        }
        cells = new TownCellBuckets(ranges, gridded);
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
        return cells.Any(x0, x1, z0, z1, new Box(this, center, boxBottom, boxTop, heading, width, length, bx0, bx1, bz0, bz1),
            static (i, b) => b.Grid.Hits(i, b.Center, b.Bottom, b.Top, b.Heading, b.Width, b.Length, b.X0, b.X1, b.Z0, b.Z1));
    }

    readonly record struct Box(MilanoObstacleGrid Grid, TownPoint Center, float Bottom, float Top, float Heading, float Width,
        float Length, float X0, float X1, float Z0, float Z1);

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
