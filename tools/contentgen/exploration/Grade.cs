namespace Tervalo.ContentGen.Exploration;

/// <summary>
/// Height profiles of the countryside roads: straight grades with parabolic knees at both ends, so that the
/// grade changes gradually and a car's axles meet no step at the foot or the top of a climb.
/// </summary>
static class Grade
{
    /// <summary>
    /// Height at <paramref name="s"/> of a change from <paramref name="y0"/> at <paramref name="s0"/> to
    /// <paramref name="y1"/> at <paramref name="s1"/>, level before and after, with knees <paramref name="knee"/>
    /// metres long (at most half the run).
    /// </summary>
    public static double Ramp(double s, double s0, double s1, double y0, double y1, double knee)
    {
        double length = s1 - s0;
        double k = Math.Min(knee, length / 2);
        double grade = (y1 - y0) / (length - k);
        double u = s - s0;
        if (u <= 0)
            return y0;
        if (u >= length)
            return y1;
        if (u < k)
            return y0 + grade * u * u / (2 * k);
        if (u > length - k)
            return y1 - grade * (length - u) * (length - u) / (2 * k);
        return y0 + grade * (k / 2 + (u - k));
    }
}
