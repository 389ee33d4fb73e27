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

    readonly int[] everywhere;

    readonly TownCellBuckets cells;

    public TreeSynthesisCells(int count, Func<int, (float MinX, float MaxX, float MinZ, float MaxZ)?> box)
    {
        var ranges = new (int X0, int X1, int Z0, int Z1)[count];
        var gridded = new bool[count];
        var all = new List<int>();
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
        }
        everywhere = [.. all];
        cells = new TownCellBuckets(ranges, gridded);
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
        return cells.Any(gx, gx, gz, gz, state, test);
    }
}
