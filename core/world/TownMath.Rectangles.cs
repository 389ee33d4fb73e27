namespace Tervalo.Core.World;

// Oriented rectangles: a centre, a heading, a width across the heading and a length along it.
public static partial class TownMath
{
    /// <summary>Four float ulps, relative: 4 · 2⁻²³.</summary>
    const float TouchSlack = 4.7683716e-7f;

    /// <summary>A new array: front right, front left, rear left, rear right; every corner has the centre's y.</summary>
    public static TownPoint[] Corners(TownPoint center, float heading, float width, float length)
    {
        var corners = new TownPoint[4];
        CornersInto(center, heading, width, length, corners);
        return corners;
    }

    static void CornersInto(TownPoint center, float heading, float width, float length, Span<TownPoint> corners)
    {
        TownPoint f = Forward(heading) * (length / 2f);
        TownPoint r = Right(heading) * (width / 2f);
        corners[0] = center + f + r;
        corners[1] = center + f - r;
        corners[2] = center - f - r;
        corners[3] = center - f + r;
    }

    /// <summary>
    /// Whether two rectangles overlap horizontally (separating axes). Touching along an edge or at a corner is
    /// no overlap; a zero-size rectangle strictly inside the other is one.
    /// </summary>
    public static bool Overlap(TownPoint a, float ah, float aw, float al, TownPoint b, float bh, float bw, float bl)
    {
        Span<TownPoint> ca = stackalloc TownPoint[4];
        Span<TownPoint> cb = stackalloc TownPoint[4];
        CornersInto(a, ah, aw, al, ca);
        CornersInto(b, bh, bw, bl, cb);
        return !Separates(Forward(ah), ca, cb)
            && !Separates(Right(ah), ca, cb)
            && !Separates(Forward(bh), ca, cb)
            && !Separates(Right(bh), ca, cb);
    }

    static bool Separates(TownPoint axis, ReadOnlySpan<TownPoint> ca, ReadOnlySpan<TownPoint> cb)
    {
        ProjectCorners(axis, ca, out float minA, out float maxA);
        ProjectCorners(axis, cb, out float minB, out float maxB);
        // Forward and Right are not exactly perpendicular in float (the cosine of the float quarter turn is
        // −4.4e-8), and corners round to the grid of their coordinates, so two rectangles that touch would
        // overlap by rounding noise. An overlap within a few ulps of the projected values counts as touching.
        float magnitude = MathF.Max(MathF.Max(MathF.Abs(minA), MathF.Abs(maxA)), MathF.Max(MathF.Abs(minB), MathF.Abs(maxB)));
        float slack = TouchSlack * magnitude;
        return minA >= maxB - slack || maxA <= minB + slack;
    }

    static void ProjectCorners(TownPoint axis, ReadOnlySpan<TownPoint> corners, out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        foreach (TownPoint c in corners)
        {
            float p = c.x * axis.x + c.z * axis.z;
            min = MathF.Min(min, p);
            max = MathF.Max(max, p);
        }
    }
}
