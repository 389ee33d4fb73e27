using System.Runtime.CompilerServices;

namespace Tervalo.Core.Simulation;

// The hold records' positions side by side, so the scans of the hold table (three per participant and step)
// pass over the far records without reading their controls. The table is fixed for the drive, as its grid is.
public sealed partial class TownSimulation
{
    readonly float[] holdX;
    readonly float[] holdZ;
    /// <summary>The largest half width plus 1 m of the table; NaN when one is NaN, so nothing is passed over.</summary>
    readonly float holdMaxHalfWidth;
    /// <summary>Scratch bit set of the records one scan of a table without a grid reads.</summary>
    readonly ulong[] holdNear;

    static float[] HoldAxis(ActiveHoldControl[] controls, bool x)
    {
        var axis = new float[controls.Length];
        for (int i = 0; i < controls.Length; i++)
            axis[i] = x ? controls[i].control.position.x : controls[i].control.position.z;
        return axis;
    }

    static float MaxHalfWidth(ActiveHoldControl[] controls)
    {
        float max = 0f;
        foreach (ActiveHoldControl hc in controls)
            max = MathF.Max(max, hc.halfWidthPlusOne);
        return max;
    }

    /// <summary>
    /// The hold records a scan around <paramref name="front"/> with a look-ahead of <paramref name="look"/> reads,
    /// in the order it has always read them: with a grid, those of the gathered cells in cell order; without,
    /// the table in order. Either way a record farther from the front on x or z than any record's reach is
    /// passed over, as the exact test would pass over it too. One scan at a time: the sets are scratch.
    /// </summary>
    HoldIndices HoldsNear(TownPoint front, float look)
    {
        float reach = look + holdMaxHalfWidth + HoldControlSlack;
        if (holdCandBuffer is { } buffer)
            return new HoldIndices(buffer, GatherHoldControls(front, look, buffer), holdX, holdZ, front, reach);
        int words = TownNearBits.Fill(holdX, holdZ, holdControls.Length, front.x, front.z, reach, holdNear);
        return new HoldIndices(new TownNearBits.Indices(holdNear, words));
    }

    /// <summary>The indices of <see cref="HoldsNear"/>, for <c>foreach</c>.</summary>
    ref struct HoldIndices
    {
        readonly int[]? gathered;
        readonly int count;
        readonly float[] xs = [];
        readonly float[] zs = [];
        readonly TownPoint front;
        readonly float reach;
        TownNearBits.Indices near;
        int k = -1;
        int current;

        internal HoldIndices(int[] gathered, int count, float[] xs, float[] zs, TownPoint front, float reach)
        {
            this.gathered = gathered;
            this.count = count;
            this.xs = xs;
            this.zs = zs;
            this.front = front;
            this.reach = reach;
        }

        internal HoldIndices(TownNearBits.Indices near) => this.near = near;

        public readonly HoldIndices GetEnumerator() => this;

        public readonly int Current => current;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            if (gathered is null)
            {
                if (!near.MoveNext())
                    return false;
                current = near.Current;
                return true;
            }
            while (++k < count)
            {
                int j = gathered[k];
                if (!(MathF.Abs(front.x - xs[j]) > reach || MathF.Abs(front.z - zs[j]) > reach))
                {
                    current = j;
                    return true;
                }
            }
            return false;
        }
    }
}
