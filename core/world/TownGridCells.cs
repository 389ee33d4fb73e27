namespace Tervalo.Core.World;

/// <summary>
/// The one key of a square grid cell used by every grid over world x/z (package validation, map bakes, the map
/// renderer): gx in the high 32 bits, gz as an unsigned 32-bit pattern in the low ones, so (−1, −1) is −1
/// and (0, −1) is 2³² − 1.
/// </summary>
public static class TownGridCells
{
    public static long PackCell(int gx, int gz) => ((long)gx << 32) | (uint)gz;

    /// <summary>The cell holding coordinate <paramref name="c"/>: floor(c / size), saturated to the int range.</summary>
    public static int CellOf(float c, float size)
    {
        double cell = Math.Floor((double)c / size);
        return double.IsNaN(cell) ? 0 : cell <= int.MinValue ? int.MinValue : cell >= int.MaxValue ? int.MaxValue : (int)cell;
    }
}
