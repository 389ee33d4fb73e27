namespace Tervalo.Core.Simulation;

// Fixed tables of the class: the world horizon, the free-drive recovery tables and the raised stone slabs
// with their grid. Built once on first use and only read afterwards, so any thread may read them.
public sealed partial class TownSimulation
{
    /// <summary>Centre of the circle free drive never leaves.</summary>
    public static readonly TownPoint WorldHorizonCenter = new(115f, 0f, -205f);
    public const float WorldHorizonRadius = 1145f;
    public const float ElevatedDeckEdgeMargin = 0.38f;
    public const float FreeDriveRefineCushion = 0.085f;
    public const float FreeDriveKeepCushion = 0.065f;
    internal static readonly float[] FreeDriveRecoveryRadii = [0.15f, 0.35f, 0.65f, 1.0f, 1.5f, 2.2f, 3.4f, 5.0f];
    internal static readonly float[] FreeDriveSlideFractions = [1.0f, 0.68f, 0.38f];
    internal static readonly float[] FreeDriveSeparationNudges = [0f, 0.05f, 0.1f, 0.18f, 0.28f, 0.4f, 0.55f, 0.78f];

    public const float SlabGridCellSize = 32f;
    public const float SlabGridInvCellSize = 0.03125f;
    public const float SlabGridOriginX = -224f;
    public const float SlabGridOriginZ = -192f;
    public const int SlabGridCols = 14;
    public const int SlabGridRows = 14;
    /// <summary>How far beyond its edge a slab still counts for the grid (the ramp reach of the slab sampler).</summary>
    const float SlabGridGrowth = 2.05f;

    /// <summary>A raised slab: centre, half extents along x and z, height of its top.</summary>
    public readonly record struct RaisedSlabRect(float cx, float cz, float hx, float hz, float topY);

    /// <summary>A slab from its full sizes.</summary>
    public static RaisedSlabRect S(float cx, float cz, float sx, float sz, float topY) => new(cx, cz, sx * 0.5f, sz * 0.5f, topY);

    /// <summary>The teaching town's slabs, read-only, for the content generator and the map that lay the town around them.</summary>
    public static ReadOnlySpan<RaisedSlabRect> TeachingSlabs => TeachingTownStoneSlabs;

    /// <summary>The teaching town's raised stone slabs (kerbed parking rows, squares and islands).</summary>
    internal static readonly RaisedSlabRect[] TeachingTownStoneSlabs =
    [
        S(-187f, 183f, 46f, 43f, 0.15f), S(-160f, -120f, 5f, 9f, 0.15f), S(-140f, -120f, 5f, 8f, 0.15f), S(-160f, -104f, 5f, 10f, 0.15f),
        S(-140f, -104f, 5f, 9f, 0.15f), S(-160f, -88f, 5f, 9f, 0.15f), S(-140f, -88f, 5f, 8f, 0.15f), S(-160f, -72f, 5f, 10f, 0.15f),
        S(-140f, -72f, 5f, 9f, 0.15f), S(-160f, -56f, 5f, 9f, 0.15f), S(-140f, -56f, 5f, 8f, 0.15f), S(-160f, -40f, 5f, 10f, 0.15f),
        S(-140f, -40f, 5f, 9f, 0.15f), S(-160f, 30f, 5f, 9f, 0.15f), S(-160f, 46f, 5f, 8f, 0.15f), S(-140f, 46f, 5f, 10f, 0.15f),
        S(-160f, 62f, 5f, 9f, 0.15f), S(-140f, 62f, 5f, 9f, 0.15f), S(-160f, 78f, 5f, 8f, 0.15f), S(-140f, 78f, 5f, 10f, 0.15f),
        S(-160f, 94f, 5f, 9f, 0.15f), S(-140f, 94f, 5f, 9f, 0.15f), S(-160f, 110f, 5f, 8f, 0.15f), S(-140f, 110f, 5f, 10f, 0.15f),
        S(-120f, 160f, 9f, 5f, 0.15f), S(-120f, 140f, 9f, 5f, 0.15f), S(-104f, 160f, 8f, 5f, 0.15f), S(-104f, 140f, 10f, 5f, 0.15f),
        S(-88f, 160f, 9f, 5f, 0.15f), S(-88f, 140f, 9f, 5f, 0.15f), S(-72f, 160f, 8f, 5f, 0.15f), S(-72f, 140f, 10f, 5f, 0.15f),
        S(-56f, 160f, 9f, 5f, 0.15f), S(-56f, 140f, 9f, 5f, 0.15f), S(-40f, 160f, 8f, 5f, 0.15f), S(-40f, -10f, 10f, 5f, 0.15f),
        S(-40f, 140f, 10f, 5f, 0.15f), S(30f, 160f, 9f, 5f, 0.15f), S(30f, 140f, 9f, 5f, 0.15f), S(46f, 160f, 8f, 5f, 0.15f),
        S(46f, 140f, 10f, 5f, 0.15f), S(62f, 160f, 9f, 5f, 0.15f), S(62f, 140f, 9f, 5f, 0.15f), S(78f, 160f, 8f, 5f, 0.15f),
        S(78f, 140f, 10f, 5f, 0.15f), S(94f, 160f, 9f, 5f, 0.15f), S(94f, 140f, 9f, 5f, 0.15f), S(110f, 160f, 8f, 5f, 0.15f),
        S(110f, 140f, 10f, 5f, 0.15f), S(-10f, 30f, 5f, 9f, 0.15f), S(10f, 30f, 5f, 9f, 0.15f), S(-10f, 46f, 5f, 8f, 0.15f),
        S(10f, 46f, 5f, 10f, 0.15f), S(-10f, 62f, 5f, 9f, 0.15f), S(10f, 62f, 5f, 9f, 0.15f), S(-10f, 78f, 5f, 8f, 0.15f),
        S(10f, 78f, 5f, 10f, 0.15f), S(-10f, 94f, 5f, 9f, 0.15f), S(10f, 94f, 5f, 9f, 0.15f), S(-10f, 110f, 5f, 8f, 0.15f),
        S(10f, 110f, 5f, 10f, 0.15f), S(-120f, 10f, 9f, 5f, 0.15f), S(-120f, -10f, 9f, 5f, 0.15f), S(-104f, 10f, 8f, 5f, 0.15f),
        S(-104f, -10f, 10f, 5f, 0.15f), S(-88f, 10f, 9f, 5f, 0.15f), S(-88f, -10f, 9f, 5f, 0.15f), S(-72f, 10f, 8f, 5f, 0.15f),
        S(-72f, -10f, 10f, 5f, 0.15f), S(-56f, 10f, 9f, 5f, 0.15f), S(-56f, -10f, 9f, 5f, 0.15f), S(-40f, 10f, 8f, 5f, 0.15f),
        S(30f, 10f, 9f, 5f, 0.15f), S(30f, -10f, 9f, 5f, 0.15f), S(46f, 10f, 8f, 5f, 0.15f), S(46f, -10f, 10f, 5f, 0.15f),
        S(62f, 10f, 9f, 5f, 0.15f), S(62f, -10f, 9f, 5f, 0.15f), S(78f, 10f, 8f, 5f, 0.15f), S(78f, -10f, 10f, 5f, 0.15f),
        S(94f, 10f, 9f, 5f, 0.15f), S(94f, -10f, 9f, 5f, 0.15f), S(110f, 10f, 8f, 5f, 0.15f), S(110f, -10f, 10f, 5f, 0.15f),
        S(140f, 30f, 5f, 9f, 0.15f), S(140f, 46f, 5f, 9f, 0.15f), S(140f, 62f, 5f, 8f, 0.15f), S(140f, 78f, 5f, 10f, 0.15f),
        S(160f, 78f, 5f, 9f, 0.15f), S(140f, 94f, 5f, 9f, 0.15f), S(160f, 94f, 5f, 8f, 0.15f), S(140f, 110f, 5f, 10f, 0.15f),
        S(160f, 110f, 5f, 9f, 0.15f), S(-120f, -140f, 9f, 5f, 0.15f), S(-120f, -160f, 8f, 5f, 0.15f), S(-104f, -140f, 10f, 5f, 0.15f),
        S(-104f, -160f, 9f, 5f, 0.15f), S(-88f, -140f, 9f, 5f, 0.15f), S(-88f, -160f, 8f, 5f, 0.15f), S(80f, -140f, 10f, 5f, 0.15f),
        S(80f, -160f, 9f, 5f, 0.15f), S(96f, -140f, 9f, 5f, 0.15f), S(96f, -160f, 8f, 5f, 0.15f), S(112f, -140f, 10f, 5f, 0.15f),
        S(112f, -160f, 9f, 5f, 0.15f), S(-75f, 75f, 40f, 40f, 0.15f),
    ];

    /// <summary>The daily district's raised slabs, each with its own top height; few enough to scan.</summary>
    internal static readonly RaisedSlabRect[] DailyStoneSlabs =
    [
        S(-214.5f, -447f, 7.4f, 52f, 0.034f), // 0
        S(-189.5f, -451f, 11f, 26f, 0.024f), // 1
        S(-224.2f, -402f, 12.4f, 5.6f, 0.0715f), // 2
        S(-245.8f, -402f, 12.4f, 5.6f, 0.0715f), // 3
        S(92.5f, -402f, 25f, 5.4f, 0.0715f), // 4
        S(116.2f, -402f, 3.2f, 5.4f, 0.0715f), // 5
        S(122.5f, -446f, 13f, 24f, 0.032f), // 6
        S(29.5f, -586f, 8.4f, 44f, 0.032f), // 7
        S(37.9f, -586f, 8.8f, 38f, 0.035f), // 8
        S(-367.6f, -551f, 4.6f, 66f, 0.034f), // 9
        S(-350.5f, -572f, 13f, 21f, 0.034f), // 10
        S(-342f, -544f, 9.5f, 9.5f, 0.035f), // 11
        S(-355f, -544f, 20f, 2.8f, 0.0285f), // 12
        S(-342f, -557.5f, 2.8f, 19f, 0.0285f), // 13
        S(-25f, -485f, 38f, 38f, 0.034f), // 14
        S(-54f, -485f, 24f, 6.8f, 0.031f), // 15
        S(17.5f, -538.5f, 24f, 12.5f, 0.034f), // 16
        S(-138f, -507.5f, 25f, 9.5f, 0.031f), // 17
    ];

    // Declared before the grid: static fields of one file initialise in order, and the grid reads both tables.
    static readonly int[] EmptySlabCell = [];

    /// <summary>Teaching slab indices per 32 m cell, row × 14 + column.</summary>
    internal static readonly int[][] TeachingSlabGrid = BuildTeachingSlabGrid();

    /// <summary>Each teaching slab, grown by 2.05 m on every side, listed in every cell it touches (clamped to the grid).</summary>
    public static int[][] BuildTeachingSlabGrid()
    {
        var cells = new List<int>?[SlabGridCols * SlabGridRows];
        for (int i = 0; i < TeachingTownStoneSlabs.Length; i++)
        {
            RaisedSlabRect s = TeachingTownStoneSlabs[i];
            int c0 = SlabCell((s.cx - s.hx - SlabGridGrowth - SlabGridOriginX) / SlabGridCellSize, SlabGridCols);
            int c1 = SlabCell((s.cx + s.hx + SlabGridGrowth - SlabGridOriginX) / SlabGridCellSize, SlabGridCols);
            int r0 = SlabCell((s.cz - s.hz - SlabGridGrowth - SlabGridOriginZ) / SlabGridCellSize, SlabGridRows);
            int r1 = SlabCell((s.cz + s.hz + SlabGridGrowth - SlabGridOriginZ) / SlabGridCellSize, SlabGridRows);
            for (int row = r0; row <= r1; row++)
            {
                for (int col = c0; col <= c1; col++)
                    (cells[row * SlabGridCols + col] ??= new List<int>(2)).Add(i);
            }
        }
        var grid = new int[cells.Length][];
        for (int i = 0; i < cells.Length; i++)
            grid[i] = cells[i] is { } list ? [.. list] : EmptySlabCell;
        return grid;
    }

    /// <summary>floor(v) clamped to [0, count − 1]; the range test comes before the cast.</summary>
    static int SlabCell(float v, int count)
    {
        float cell = MathF.Floor(v);
        if (!(cell > 0f))
            return 0;
        return cell >= count - 1 ? count - 1 : (int)cell;
    }
}
