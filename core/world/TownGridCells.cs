namespace Tervalo.Core.World;

/// <summary>
/// The one key of a square grid cell used by every grid over world x/z (package validation, map bakes, the map
/// renderer): gx in the high 32 bits, gz as an unsigned 32-bit pattern in the low ones, so (−1, −1) is −1
/// and (0, −1) is 2³² − 1.
/// </summary>
public static class TownGridCells
{
    public static long PackCell(int gx, int gz) => ((long)gx << 32) | (uint)gz;

    /// <summary>How many cells the inclusive range covers: 0 when empty, saturated instead of overflowing.</summary>
    public static long CellCount(int x0, int x1, int z0, int z1)
    {
        long w = (long)x1 - x0 + 1, h = (long)z1 - z0 + 1;
        if (w <= 0 || h <= 0) return 0;
        return w > long.MaxValue / h ? long.MaxValue : w * h;
    }

    /// <summary>
    /// A hash for packed cell keys. The default hash of a long folds its halves as gx ^ gz, so every cell of a
    /// diagonal lands in one bucket and a map over a large world turns into a linear scan; this one mixes all bits.
    /// </summary>
    public static readonly IEqualityComparer<long> KeyComparer = new MixingComparer();

    sealed class MixingComparer : IEqualityComparer<long>
    {
        public bool Equals(long a, long b) => a == b;

        public int GetHashCode(long key)
        {
            var z = (ulong)key;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (int)z ^ (int)(z >> 32);
        }
    }

    /// <summary>The cell holding coordinate <paramref name="c"/>: floor(c / size), saturated to the int range.</summary>
    public static int CellOf(float c, float size)
    {
        double cell = Math.Floor((double)c / size);
        return double.IsNaN(cell) ? 0 : cell <= int.MinValue ? int.MinValue : cell >= int.MaxValue ? int.MaxValue : (int)cell;
    }
}
