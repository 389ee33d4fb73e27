namespace Tervalo.Core.Simulation;

// The structures near a point, from 64 m cells: every ground query of every participant asks for the floor
// under it, and a whole-town scan there cost more than the rest of the query.
public sealed partial class TownSimulation
{
    /// <summary>How far beyond its footprint a structure is still listed, m: more than any query's edge margin.</summary>
    const float StructureCellPad = 2f;

    /// <summary>
    /// Per 64 m cell, the ascending indices of the structures whose footprint grown by 2 m touches it; none when
    /// the town has few structures or one cannot be placed in cells (a non-finite or absurd footprint).
    /// </summary>
    static Dictionary<long, int[]>? BuildStructureGrid(StructureBound[] structures)
    {
        if (structures.Length < GridMinimumCount)
            return null;
        var buckets = new Dictionary<long, List<int>>();
        for (int i = 0; i < structures.Length; i++)
        {
            StructureBound s = structures[i];
            // Relative slack as well, so rounding far from the origin cannot drop a cell.
            float pad = StructureCellPad + (MathF.Abs(s.center.x) + MathF.Abs(s.center.z) + MathF.Abs(s.hx) + MathF.Abs(s.hz)) * 1e-5f;
            double x0 = Math.Floor((s.center.x - s.hx - pad) / CellSize), x1 = Math.Floor((s.center.x + s.hx + pad) / CellSize);
            double z0 = Math.Floor((s.center.z - s.hz - pad) / CellSize), z1 = Math.Floor((s.center.z + s.hz + pad) / CellSize);
            double cells = (x1 - x0 + 1) * (z1 - z0 + 1);
            if (!double.IsFinite(cells) || cells > MaxGatherCells
                || x0 < int.MinValue || x1 > int.MaxValue || z0 < int.MinValue || z1 > int.MaxValue)
                return null;
            for (long cx = (long)x0; cx <= (long)x1; cx++)
            {
                for (long cz = (long)z0; cz <= (long)z1; cz++)
                {
                    long key = CellKey((int)cx, (int)cz);
                    if (!buckets.TryGetValue(key, out List<int>? bucket))
                        buckets[key] = bucket = new List<int>(4);
                    bucket.Add(i);
                }
            }
        }
        return BakeGridDictionary(buckets);
    }

    /// <summary>
    /// The structure indices, ascending, that may hold <paramref name="p"/> within 1 m of their footprint: the
    /// point's cell when there is a grid, else every structure. The first match in this list is the first in
    /// the whole table.
    /// </summary>
    ReadOnlySpan<int> StructureCandidates(TownPoint p)
    {
        if (structureCells is null)
            return allStructureIndices;
        return structureCells.TryGetValue(GridCellKey(p.x, p.z), out int[]? bucket) ? bucket : [];
    }
}
