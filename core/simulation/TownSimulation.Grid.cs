namespace Tervalo.Core.Simulation;

// The 64 m cell scheme shared by the obstacle grid and the hold-control grid: cells aligned on the origin,
// keyed by the x cell in the high 32 bits and the z cell in the low 32 bits.
public sealed partial class TownSimulation
{
    const float CellSize = 64f;

    /// <summary>The key of the 64 m cell holding (x, z); a coordinate that is not finite maps to the smallest int.</summary>
    public static long GridCellKey(float x, float z) => CellKey(CellCoordinate(x), CellCoordinate(z));

    internal static long CellKey(int cx, int cz) => ((long)cx << 32) | (uint)cz;

    /// <summary>
    /// floor(v / 64) as an int. Tested before the cast: .NET saturates +∞ to int.MaxValue and turns NaN into 0,
    /// which would put such points into real cells.
    /// </summary>
    internal static int CellCoordinate(float v)
    {
        float cell = MathF.Floor(v / CellSize);
        if (!float.IsFinite(cell) || cell < int.MinValue)
            return int.MinValue;
        if (cell >= 2147483648f)
            return int.MaxValue;
        return (int)cell;
    }

    /// <summary>Each bucket's list as a fixed array, keeping insertion order.</summary>
    public static Dictionary<long, int[]> BakeGridDictionary(Dictionary<long, List<int>> buckets)
    {
        ArgumentNullException.ThrowIfNull(buckets);
        var baked = new Dictionary<long, int[]>(buckets.Count);
        foreach (KeyValuePair<long, List<int>> bucket in buckets)
            baked[bucket.Key] = [.. bucket.Value];
        return baked;
    }
}
