using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tervalo.Core.Simulation;

// A grid over the snapshot's positions, rebuilt with the snapshot in a crowded step, so a band query reads the
// records of the few cells around the band instead of testing the whole snapshot. It only chooses which records
// the box test sees; the test and so the set it gives are the ones of the whole-snapshot pass.
public sealed partial class TownSimulation
{
    /// <summary>Fewer snapshot records than this are tested all together, as a grid would not pay for itself.</summary>
    const int SnapshotGridMinimumCount = 96;
    const float SnapshotCellSize = 8f;
    /// <summary>Cells a side at most, so a town-wide spread of records keeps the grid small.</summary>
    const int SnapshotGridMaxSide = 64;

    /// <summary>Null for a fleet too small for a grid.</summary>
    readonly int[]? snapshotCellStart;
    readonly int[] snapshotCellItems = [];
    /// <summary>The position of each record of <see cref="snapshotCellItems"/>, beside it in cell order, so a query reads on.</summary>
    readonly float[] snapshotCellX = [];
    readonly float[] snapshotCellZ = [];
    readonly int[] snapshotCellOf = [];
    /// <summary>Records with a coordinate that is not finite: no cell holds them, every query tests them.</summary>
    readonly int[] snapshotLoose = [];
    int snapshotLooseCount;
    bool snapshotGridBuilt;
    float snapshotGridMinX, snapshotGridMinZ, snapshotGridInverseCell;
    int snapshotGridNx, snapshotGridNz;

    /// <summary>Sorts the snapshot's records into cells, each cell's in snapshot order (a counting sort).</summary>
    void BuildSnapshotGrid(int count)
    {
        snapshotGridBuilt = false;
        if (snapshotCellStart is not { } start || count < SnapshotGridMinimumCount)
            return;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int k = 0; k < count; k++)
        {
            float x = snapshotX[k], z = snapshotZ[k];
            if (!float.IsFinite(x) || !float.IsFinite(z))
                continue;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minZ = MathF.Min(minZ, z);
            maxZ = MathF.Max(maxZ, z);
        }
        float extent = MathF.Max(maxX - minX, maxZ - minZ);
        float inverse = 1f / SnapshotCellSize;
        if (!(extent * inverse < SnapshotGridMaxSide - 1))
            inverse = (SnapshotGridMaxSide - 1) / extent;
        if (!float.IsFinite(inverse) || !(inverse > 0f))
            return;
        int nx = Math.Clamp((int)((maxX - minX) * inverse) + 1, 1, SnapshotGridMaxSide);
        int nz = Math.Clamp((int)((maxZ - minZ) * inverse) + 1, 1, SnapshotGridMaxSide);
        int cells = nx * nz;
        Array.Clear(start, 0, cells + 1);
        snapshotLooseCount = 0;
        for (int k = 0; k < count; k++)
        {
            float x = snapshotX[k], z = snapshotZ[k];
            if (!float.IsFinite(x) || !float.IsFinite(z))
            {
                snapshotCellOf[k] = -1;
                snapshotLoose[snapshotLooseCount++] = k;
                continue;
            }
            int cell = Math.Min(nz - 1, (int)((z - minZ) * inverse)) * nx + Math.Min(nx - 1, (int)((x - minX) * inverse));
            snapshotCellOf[k] = cell;
            start[cell + 1]++;
        }
        for (int c = 0; c < cells; c++)
            start[c + 1] += start[c];
        for (int k = 0; k < count; k++)
        {
            int cell = snapshotCellOf[k];
            if (cell >= 0)
            {
                int slot = start[cell]++;
                snapshotCellItems[slot] = k;
                snapshotCellX[slot] = snapshotX[k];
                snapshotCellZ[slot] = snapshotZ[k];
            }
        }
        // The fill moved each start to its cell's end; shift back.
        for (int c = cells; c > 0; c--)
            start[c] = start[c - 1];
        start[0] = 0;
        (snapshotGridMinX, snapshotGridMinZ, snapshotGridInverseCell) = (minX, minZ, inverse);
        (snapshotGridNx, snapshotGridNz) = (nx, nz);
        snapshotGridBuilt = true;
    }

    /// <summary>
    /// The bits of the records within the box |x − qx| ≤ hx, |z − qz| ≤ hz (finite box; a record's NaN counts as
    /// within), as the whole-snapshot pass sets them; false without a grid. The cells read reach 1 m past the box,
    /// more than any rounding of the box test moves its edge.
    /// </summary>
    internal bool FillFromSnapshotGrid(float qx, float qz, float hx, float hz, ulong[] bits, out int words)
    {
        words = (trafficSnapshot.Length + 63) >> 6;
        if (!snapshotGridBuilt || snapshotCellStart is not { } start)
            return false;
        Array.Clear(bits, 0, words);
        float inverse = snapshotGridInverseCell;
        int x0 = CellIndex((qx - hx - 1f - snapshotGridMinX) * inverse, snapshotGridNx);
        int x1 = CellIndex((qx + hx + 1f - snapshotGridMinX) * inverse, snapshotGridNx);
        int z0 = CellIndex((qz - hz - 1f - snapshotGridMinZ) * inverse, snapshotGridNz);
        int z1 = CellIndex((qz + hz + 1f - snapshotGridMinZ) * inverse, snapshotGridNz);
        int[] items = snapshotCellItems;
        float[] xs = snapshotCellX, zs = snapshotCellZ;
        // The box test of NoteWithin eight records at a time, on the positions kept in cell order (padded by a
        // vector's width, the lanes past a row's end masked off): the same subtraction, absolute value and
        // comparison in every lane, a NaN again counting as within.
        Vector256<float> vqx = Vector256.Create(qx), vqz = Vector256.Create(qz);
        Vector256<float> vhx = Vector256.Create(hx), vhz = Vector256.Create(hz);
        for (int row = z0; row <= z1; row++)
        {
            int end = start[row * snapshotGridNx + x1 + 1];
            int j = start[row * snapshotGridNx + x0];
            if ((uint)end > (uint)items.Length || (uint)(end + Vector256<float>.Count) > (uint)xs.Length
                || (uint)(end + Vector256<float>.Count) > (uint)zs.Length || j < 0)
                throw new InvalidOperationException();
            for (; j < end; j += Vector256<float>.Count)
            {
                Vector256<float> beyond = Vector256.GreaterThan(Vector256.Abs(Vector256.LoadUnsafe(ref xs[0], (nuint)j) - vqx), vhx)
                    | Vector256.GreaterThan(Vector256.Abs(Vector256.LoadUnsafe(ref zs[0], (nuint)j) - vqz), vhz);
                uint inside = ~beyond.ExtractMostSignificantBits() & (0xFFu >> Math.Max(0, j + Vector256<float>.Count - end));
                for (; inside != 0; inside &= inside - 1)
                {
                    int k = items[j + BitOperations.TrailingZeroCount(inside)];
                    bits[k >> 6] |= 1UL << (k & 63);
                }
            }
        }
        for (int j = 0; j < snapshotLooseCount; j++)
            NoteWithin(snapshotLoose[j], qx, qz, hx, hz, bits);
        return true;
    }

    void NoteWithin(int k, float qx, float qz, float hx, float hz, ulong[] bits)
    {
        if (!(MathF.Abs(snapshotX[k] - qx) > hx || MathF.Abs(snapshotZ[k] - qz) > hz))
            bits[k >> 6] |= 1UL << (k & 63);
    }

    /// <summary>The cell of a scaled offset, clamped into the grid (an offset below 0 is cell 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int CellIndex(float scaled, int cells) =>
        scaled < 0f ? 0 : scaled >= cells - 1 ? cells - 1 : (int)scaled;
}
