using Tervalo.Core.Maps;

namespace Tervalo.Runtime.Maps;

// Cell grids of the overlays: a 64-bit cell key to the ascending indices of the items in that cell.
public sealed partial class TownNavigationMap
{
    /// <summary>gx in the high word, gz as an unsigned 32-bit value in the low word.</summary>
    public static long MilanoCellKey(int gx, int gz) => ((long)gx << 32) | (uint)gz;

    static int CellOf(float v, float cellSize) => (int)MathF.Floor(v / MathF.Max(cellSize, 1f));

    /// <summary>Each item in the cell of its point; none for no items.</summary>
    public static Dictionary<long, int[]>? BuildMilanoPointGrid(int count, Func<int, float> getX, Func<int, float> getZ, float cellSize)
    {
        if (count <= 0) return null;
        var cells = new Dictionary<long, List<int>>(Math.Min(4096, Math.Max(16, count / 2)));
        for (var i = 0; i < count; i++)
        {
            var key = MilanoCellKey(CellOf(getX(i), cellSize), CellOf(getZ(i), cellSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>(4);
            list.Add(i);
        }
        return cells.ToDictionary(static kv => kv.Key, static kv => kv.Value.ToArray());
    }

    /// <summary>Each road in every cell its bounds touch; none for no roads.</summary>
    public static Dictionary<long, int[]>? BuildMilanoBoxGrid(MilanoVectorRoad[]? roads, float cellSize)
    {
        if (roads is not { Length: > 0 }) return null;
        var cells = new Dictionary<long, List<int>>();
        for (var i = 0; i < roads.Length; i++)
        {
            var r = roads[i];
            for (var gz = CellOf(r.minZ, cellSize); gz <= CellOf(r.maxZ, cellSize); gz++)
            {
                for (var gx = CellOf(r.minX, cellSize); gx <= CellOf(r.maxX, cellSize); gx++)
                {
                    var key = MilanoCellKey(gx, gz);
                    if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>(8);
                    list.Add(i);
                }
            }
        }
        return cells.ToDictionary(static kv => kv.Key, static kv => kv.Value.ToArray());
    }

    /// <summary>
    /// The indices of the cells covering the box, rows south to north, cells west to east, in stored order;
    /// an item in several visited cells is listed once per cell.
    /// </summary>
    public static void QueryMilanoPointGrid(Dictionary<long, int[]>? grid, float cellSize, float minX, float maxX, float minZ, float maxZ,
        List<int> results)
    {
        results.Clear();
        if (grid is not { Count: > 0 }) return;
        int gx0 = CellOf(minX, cellSize), gx1 = CellOf(maxX, cellSize), gz0 = CellOf(minZ, cellSize), gz1 = CellOf(maxZ, cellSize);
        for (var gz = gz0; gz <= gz1; gz++)
        {
            for (var gx = gx0; gx <= gx1; gx++)
            {
                if (grid.TryGetValue(MilanoCellKey(gx, gz), out var indices)) results.AddRange(indices);
            }
        }
    }
}
