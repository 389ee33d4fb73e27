namespace Tervalo.Core.World;

/// <summary>
/// The records one clearance test of the street-tree layout walks, bucketed in 64 m cells: each record is listed
/// in every cell its box, grown by the farthest reach any test gives it, touches, so a point's own cell holds
/// every record that could pass a test's bounds check there. The tests ask only whether any record blocks, so
/// the order in which the records come does not matter. A record too large for the grid, or with a box that is
/// not finite, comes with every cell.
/// </summary>
internal sealed class TreeSynthesisCells
{
    const float CellSize = 64f;
    const int MaxCellsPerAxis = 64;

    /// <summary>Records spread over more cells than this are kept by cell key rather than in a dense grid.</summary>
    const long MaxDenseCells = 1 << 22;

    readonly int[] everywhere;

    // The dense grid: the records of cell (gx, gz) are members[starts[c]..starts[c + 1]] with
    // c = (gz - originZ) * width + (gx - originX), in record order.
    readonly int originX, originZ, width, height;
    readonly int[] starts = [0];
    readonly int[] members = [];

    /// <summary>The records by cell key, for records spread too far apart for a dense grid.</summary>
    readonly Dictionary<long, List<int>>? sparse;

    public TreeSynthesisCells(int count, Func<int, (float MinX, float MaxX, float MinZ, float MaxZ)?> box)
    {
        var ranges = new (int X0, int X1, int Z0, int Z1)[count];
        var gridded = new bool[count];
        var all = new List<int>();
        int minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;
        for (int i = 0; i < count; i++)
        {
            if (box(i) is not { } b)
                continue;
            if (!(float.IsFinite(b.MinX) && float.IsFinite(b.MaxX) && float.IsFinite(b.MinZ) && float.IsFinite(b.MaxZ)))
            {
                all.Add(i);
                continue;
            }
            int x0 = TownGridCells.CellOf(b.MinX, CellSize), x1 = TownGridCells.CellOf(b.MaxX, CellSize);
            int z0 = TownGridCells.CellOf(b.MinZ, CellSize), z1 = TownGridCells.CellOf(b.MaxZ, CellSize);
            if ((long)x1 - x0 >= MaxCellsPerAxis || (long)z1 - z0 >= MaxCellsPerAxis || x1 < x0 || z1 < z0)
            {
                all.Add(i);
                continue;
            }
            ranges[i] = (x0, x1, z0, z1);
            gridded[i] = true;
            minX = Math.Min(minX, x0);
            maxX = Math.Max(maxX, x1);
            minZ = Math.Min(minZ, z0);
            maxZ = Math.Max(maxZ, z1);
        }
        everywhere = [.. all];
        if (minX > maxX)
            return;
        long w = (long)maxX - minX + 1, h = (long)maxZ - minZ + 1;
        if (w * h > MaxDenseCells)
        {
            sparse = [];
            for (int i = 0; i < count; i++)
            {
                if (!gridded[i])
                    continue;
                var (x0, x1, z0, z1) = ranges[i];
                for (int gz = z0; gz <= z1; gz++)
                {
                    for (int gx = x0; gx <= x1; gx++)
                    {
                        long key = TownGridCells.PackCell(gx, gz);
                        if (!sparse.TryGetValue(key, out List<int>? list))
                            sparse[key] = list = [];
                        list.Add(i);
                    }
                }
            }
            return;
        }
        (originX, originZ, width, height) = (minX, minZ, (int)w, (int)h);
        // Counted first, then filled, so each cell's records sit together without a list per cell.
        starts = new int[width * height + 1];
        for (int i = 0; i < count; i++)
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
        for (int i = 0; i < count; i++)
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

    /// <summary>A box of a centre and a reach on each side.</summary>
    public static (float, float, float, float) Around(TownPoint c, float reach) => (c.x - reach, c.x + reach, c.z - reach, c.z + reach);

    /// <summary>Whether <paramref name="test"/> holds for any record that could lie near the point.</summary>
    public bool Any<TState>(TownPoint p, TState state, Func<int, TState, bool> test)
    {
        foreach (int i in everywhere)
        {
            if (test(i, state))
                return true;
        }
        int gx = TownGridCells.CellOf(p.x, CellSize), gz = TownGridCells.CellOf(p.z, CellSize);
        if (sparse is not null)
        {
            if (sparse.TryGetValue(TownGridCells.PackCell(gx, gz), out List<int>? list))
            {
                foreach (int i in list)
                {
                    if (test(i, state))
                        return true;
                }
            }
            return false;
        }
        long cx = (long)gx - originX, cz = (long)gz - originZ;
        if (cx < 0 || cx >= width || cz < 0 || cz >= height)
            return false;
        int cell = (int)(cz * width + cx);
        for (int k = starts[cell], end = starts[cell + 1]; k < end; k++)
        {
            if (test(members[k], state))
                return true;
        }
        return false;
    }
}
