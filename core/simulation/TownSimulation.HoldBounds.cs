namespace Tervalo.Core.Simulation;

// The hold records' positions side by side, so the scans of the hold table (three per participant and step)
// pass over the far records without reading their controls. The table is fixed for the drive, as its grid is.
public sealed partial class TownSimulation
{
    readonly float[] holdX;
    readonly float[] holdZ;
    /// <summary>The largest half width plus 1 m of the table; NaN when one is NaN, so nothing is passed over.</summary>
    readonly float holdMaxHalfWidth;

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
    /// Whether hold record j lies farther from <paramref name="front"/> on x or z than any record's reach for a
    /// look-ahead of <paramref name="look"/>: then the exact test would pass over it too.
    /// </summary>
    bool HoldBeyond(int j, TownPoint front, float look)
    {
        float reach = look + holdMaxHalfWidth + HoldControlSlack;
        return MathF.Abs(front.x - holdX[j]) > reach || MathF.Abs(front.z - holdZ[j]) > reach;
    }
}
