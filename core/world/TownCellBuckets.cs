namespace Tervalo.Core.World;

/// <summary>
/// Records bucketed by the square cells of their inclusive cell ranges: a dense grid, counted first and then
/// filled so that each cell's records sit together in record order without a list per cell, or, when the records
/// are spread over more cells than a dense grid should hold, a list per cell key.
/// </summary>
internal sealed class TownCellBuckets
{
    /// <summary>Records spread over more cells than this are kept by cell key rather than in a dense grid.</summary>
    const long MaxDenseCells = 1 << 22;

    // The dense grid: the records of cell (gx, gz) are members[starts[c]..starts[c + 1]] with
    // c = (gz - originZ) * width + (gx - originX).
    readonly int originX, originZ, width, height;
    readonly int[] starts = [0];
    readonly int[] members = [];

    readonly Dictionary<long, List<int>>? sparse;

    /// <param name="ranges">Each record's inclusive cell range.</param>
    /// <param name="gridded">Whether the record is bucketed at all; the others are left to the caller.</param>
    public TownCellBuckets(ReadOnlySpan<(int X0, int X1, int Z0, int Z1)> ranges, ReadOnlySpan<bool> gridded)
    {
        int n = ranges.Length;
        int gx0 = int.MaxValue, gx1 = int.MinValue, gz0 = int.MaxValue, gz1 = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            if (!gridded[i])
                continue;
            var (x0, x1, z0, z1) = ranges[i];
            gx0 = Math.Min(gx0, x0);
            gx1 = Math.Max(gx1, x1);
            gz0 = Math.Min(gz0, z0);
            gz1 = Math.Max(gz1, z1);
        }
        if (gx0 > gx1 || gz0 > gz1)
            return;
        long w = (long)gx1 - gx0 + 1, h = (long)gz1 - gz0 + 1;
        if (w * h > MaxDenseCells)
        {
            sparse = new Dictionary<long, List<int>>(Math.Max(16, n / 2), TownGridCells.KeyComparer);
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

    /// <summary>
    /// Whether <paramref name="test"/> holds for any record bucketed in the cells x0..x1 by z0..z1, cell by cell,
    /// each cell's records in record order; a record over several of those cells is offered once per cell.
    /// </summary>
    public bool Any<TState>(int x0, int x1, int z0, int z1, TState state, Func<int, TState, bool> test)
    {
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
                        if (test(i, state))
                            return true;
                    }
                }
            }
            return false;
        }
        // Only the cells of the query that lie on the grid; the rest hold nothing.
        long cx0 = Math.Max((long)x0 - originX, 0), cx1 = Math.Min((long)x1 - originX, (long)width - 1);
        long cz0 = Math.Max((long)z0 - originZ, 0), cz1 = Math.Min((long)z1 - originZ, (long)height - 1);
        for (long cz = cz0; cz <= cz1; cz++)
        {
            for (long cx = cx0; cx <= cx1; cx++)
            {
                int c = (int)(cz * width + cx);
                for (int k = starts[c], end = starts[c + 1]; k < end; k++)
                {
                    if (test(members[k], state))
                        return true;
                }
            }
        }
        return false;
    }
}
