using System.Numerics;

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
    /// <summary>Scratch list of the records one scan reads, in reading order.</summary>
    readonly int[] holdNearIndices;
    /// <summary>The records within the shared look-ahead of the participant now updating (see <see cref="HoldsNear"/>).</summary>
    readonly int[] holdShared;
    int holdSharedCount;
    bool holdShareValid;
    float holdShareLook;
    TownPoint holdShareFront;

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
    /// passed over, as the exact test would pass over it too. The indices go to <see cref="holdNearIndices"/>;
    /// returns how many. One scan at a time: the list is scratch. The point comes by reference: a point passed
    /// in registers is put together through memory in a way the processor cannot forward, costing more than the
    /// scan of a short list.
    /// </summary>
    int HoldsNear(in TownPoint front, float look, float sharedLook)
    {
        float reach = look + holdMaxHalfWidth + HoldControlSlack;
        int[] dst = holdNearIndices;
        int found = 0;
        if (holdCandBuffer is null && look <= sharedLook)
        {
            // The scans of one participant's update share one pass over the table, made for the farthest
            // look-ahead of them; each keeps its own square, in table order, as its own pass would have read it.
            if (!(holdShareValid && sharedLook <= holdShareLook && front.Equals(holdShareFront)))
            {
                float sharedReach = sharedLook + holdMaxHalfWidth + HoldControlSlack;
                int sharedWords = TownNearBits.Fill(holdX, holdZ, holdControls.Length, front.x, front.z, sharedReach, holdNear);
                int count = 0;
                for (int w = 0; w < sharedWords; w++)
                {
                    for (ulong rest = holdNear[w]; rest != 0; rest &= rest - 1)
                        holdShared[count++] = (w << 6) + BitOperations.TrailingZeroCount(rest);
                }
                (holdShareValid, holdShareLook, holdShareFront, holdSharedCount) = (true, sharedLook, front, count);
            }
            float fx = front.x, fz = front.z;
            for (int q = 0; q < holdSharedCount; q++)
            {
                int j = holdShared[q];
                if (!(MathF.Abs(holdX[j] - fx) > reach || MathF.Abs(holdZ[j] - fz) > reach))
                    dst[found++] = j;
            }
            return found;
        }
        if (holdCandBuffer is { } buffer)
        {
            int count = GatherHoldControls(front, look, buffer);
            float fx = front.x, fz = front.z;
            for (int k = 0; k < count; k++)
            {
                int j = buffer[k];
                if (!(MathF.Abs(fx - holdX[j]) > reach || MathF.Abs(fz - holdZ[j]) > reach))
                    dst[found++] = j;
            }
            return found;
        }
        int words = TownNearBits.Fill(holdX, holdZ, holdControls.Length, front.x, front.z, reach, holdNear);
        for (int w = 0; w < words; w++)
        {
            for (ulong rest = holdNear[w]; rest != 0; rest &= rest - 1)
                dst[found++] = (w << 6) + BitOperations.TrailingZeroCount(rest);
        }
        return found;
    }
}
