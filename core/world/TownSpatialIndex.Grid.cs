namespace Tervalo.Core.World;

public sealed partial class TownSpatialIndex
{
    /// <summary>The cell holding the horizontal point, or −1 when the grid is empty or the point lies outside it.</summary>
    public int CellIndex(float x, float z)
    {
        float col = MathF.Floor((x - gridMinX) * InvGridCellSize);
        float row = MathF.Floor((z - gridMinZ) * InvGridCellSize);
        // Range tests on the floats, before any cast: a cast saturates ±∞ and turns NaN into 0, cell 0.
        if (!(col >= 0f && col < gridCols && row >= 0f && row < gridRows))
            return -1;
        return (int)col + (int)row * gridCols;
    }

    public int[] RoadCandidates(float x, float z) => CellList(roadCells, x, z);

    public int[] JunctionCandidates(float x, float z) => CellList(junctionCells, x, z);

    public int[] AreaCandidates(float x, float z) => CellList(areaCells, x, z);

    public int[] ParkingCandidates(float x, float z) => CellList(parkingCells, x, z);

    /// <summary>The list of the cell holding the point in one of this index's four cell tables.</summary>
    internal int[] CellList(int[][] cells, float x, float z)
    {
        int cell = CellIndex(x, z);
        return cell < 0 ? EmptyIndices : cells[cell];
    }

    /// <summary>Appends the item to every cell its box touches, clamped to the grid; a box with a NaN side touches none.</summary>
    void InsertBox(List<int>?[] cells, int itemIndex, float minX, float maxX, float minZ, float maxZ)
    {
        if (float.IsNaN(minX) || float.IsNaN(maxX) || float.IsNaN(minZ) || float.IsNaN(maxZ))
            return;
        int c0 = ClampCell(MathF.Floor((minX - gridMinX) * InvGridCellSize), gridCols);
        int c1 = ClampCell(MathF.Floor((maxX - gridMinX) * InvGridCellSize), gridCols);
        int r0 = ClampCell(MathF.Floor((minZ - gridMinZ) * InvGridCellSize), gridRows);
        int r1 = ClampCell(MathF.Floor((maxZ - gridMinZ) * InvGridCellSize), gridRows);
        for (int row = r0; row <= r1; row++)
        {
            for (int col = c0; col <= c1; col++)
                (cells[col + row * gridCols] ??= new List<int>(4)).Add(itemIndex);
        }
    }

    /// <summary>v limited to 0 … count − 1; ±∞ lands on the edge. NaN never reaches here (InsertBox).</summary>
    static int ClampCell(float v, int count)
    {
        if (!(v > 0f))
            return 0;
        if (v >= count - 1)
            return count - 1;
        return (int)v;
    }

    static int[][] BakeCells(List<int>?[] builders)
    {
        var cells = new int[builders.Length][];
        for (int i = 0; i < builders.Length; i++)
            cells[i] = builders[i] is { } list ? list.ToArray() : EmptyIndices;
        return cells;
    }
}
