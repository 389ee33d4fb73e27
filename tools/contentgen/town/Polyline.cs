namespace Tervalo.ContentGen.Town;

/// <summary>Polyline operations of the layout draft: offsets, trims, samples and curves.</summary>
static class Polyline
{
    public static double Length(IReadOnlyList<V2> points)
    {
        double total = 0;
        for (int i = 1; i < points.Count; i++)
            total += V2.Distance(points[i - 1], points[i]);
        return total;
    }

    /// <summary>The point at a distance along the polyline, clamped to its ends; heights are interpolated.</summary>
    public static V2 At(IReadOnlyList<V2> points, double distance)
    {
        if (distance <= 0)
            return points[0];
        double walked = 0;
        for (int i = 1; i < points.Count; i++)
        {
            double seg = V2.Distance(points[i - 1], points[i]);
            if (walked + seg >= distance && seg > 0)
                return V2.Lerp(points[i - 1], points[i], (distance - walked) / seg);
            walked += seg;
        }
        return points[^1];
    }

    /// <summary>The part between two distances, with the cut points and every vertex between them.</summary>
    public static List<V2> Slice(IReadOnlyList<V2> points, double from, double to)
    {
        var result = new List<V2> { At(points, from) };
        double walked = 0;
        for (int i = 1; i < points.Count; i++)
        {
            walked += V2.Distance(points[i - 1], points[i]);
            if (walked > from + 0.01 && walked < to - 0.01)
                result.Add(points[i]);
        }
        result.Add(At(points, to));
        return result;
    }

    /// <summary>
    /// The polyline moved sideways by an offset that may vary with the distance along it (positive to the
    /// right of travel). Corners are mitred; the miter is capped so that sharp bends stay bounded.
    /// </summary>
    public static List<V2> Offset(IReadOnlyList<V2> points, Func<double, double> offsetAt)
    {
        var result = new List<V2>(points.Count);
        double walked = 0;
        for (int i = 0; i < points.Count; i++)
        {
            if (i > 0)
                walked += V2.Distance(points[i - 1], points[i]);
            V2 inDir = i > 0 ? (points[i] - points[i - 1]).Unit : (points[1] - points[0]).Unit;
            V2 outDir = i < points.Count - 1 ? (points[i + 1] - points[i]).Unit : inDir;
            V2 normal = (inDir.Right + outDir.Right).Unit;
            double cos = Math.Max(0.5, V2.Dot(normal, inDir.Right));
            result.Add(points[i] + normal * (offsetAt(walked) / cos));
        }
        return result;
    }

    public static List<V2> Offset(IReadOnlyList<V2> points, double offset) => Offset(points, _ => offset);

    public static List<V2> Reversed(IReadOnlyList<V2> points)
    {
        var copy = points.ToList();
        copy.Reverse();
        return copy;
    }

    /// <summary>Extra vertices every <paramref name="step"/> metres, so that an offset that varies has corners to bend at.</summary>
    public static List<V2> Densify(IReadOnlyList<V2> points, double step)
    {
        var result = new List<V2> { points[0] };
        for (int i = 1; i < points.Count; i++)
        {
            double seg = V2.Distance(points[i - 1], points[i]);
            int n = Math.Max(1, (int)Math.Ceiling(seg / step - 1e-9));
            for (int k = 1; k <= n; k++)
                result.Add(V2.Lerp(points[i - 1], points[i], (double)k / n));
        }
        return result;
    }

    /// <summary>Cubic Bézier from a to d with inner controls b, c; <paramref name="n"/> segments, both ends included.</summary>
    public static List<V2> Cubic(V2 a, V2 b, V2 c, V2 d, int n)
    {
        var result = new List<V2>(n + 1);
        for (int k = 0; k <= n; k++)
        {
            double t = (double)k / n, u = 1 - t;
            result.Add(a * (u * u * u) + b * (3 * u * u * t) + c * (3 * u * t * t) + d * (t * t * t));
        }
        return result;
    }

    /// <summary>A curve leaving a heading along <paramref name="dirA"/> and arriving along <paramref name="dirD"/>.</summary>
    public static List<V2> Blend(V2 a, V2 dirA, V2 d, V2 dirD, int n)
    {
        double k = V2.Distance(a, d) * 0.4;
        return Cubic(a, a + dirA * k, d - dirD * k, d, n);
    }

    /// <summary>Points of a circle arc; angles in degrees, mathematical (anticlockwise from east), both ends included.</summary>
    public static List<V2> Arc(V2 center, double radius, double fromDeg, double toDeg, double stepDeg, double y = 0)
    {
        int n = Math.Max(1, (int)Math.Ceiling(Math.Abs(toDeg - fromDeg) / stepDeg - 1e-9));
        var result = new List<V2>(n + 1);
        for (int k = 0; k <= n; k++)
            result.Add(OnCircle(center, radius, fromDeg + (toDeg - fromDeg) * k / n, y));
        return result;
    }

    public static V2 OnCircle(V2 center, double radius, double angleDeg, double y = 0)
    {
        double r = angleDeg * Math.PI / 180.0;
        return new V2(center.X + radius * Math.Cos(r), center.Z + radius * Math.Sin(r), y);
    }

    /// <summary>Direction of anticlockwise travel round a circle at a mathematical angle.</summary>
    public static V2 AnticlockwiseTangent(double angleDeg)
    {
        double r = angleDeg * Math.PI / 180.0;
        return new V2(-Math.Sin(r), Math.Cos(r));
    }

    /// <summary>
    /// Drops points that lie within <paramref name="minGap"/> of the point kept before them; the last point
    /// always stays, since lanes join exactly there.
    /// </summary>
    public static List<V2> Dedupe(IReadOnlyList<V2> points, double minGap = 0.05)
    {
        var result = new List<V2>();
        for (int i = 0; i < points.Count; i++)
        {
            V2 p = points[i];
            if (result.Count == 0 || V2.Distance(result[^1], p) > minGap)
                result.Add(p);
            else if (i == points.Count - 1 && result.Count > 1)
                result[^1] = p;
        }
        return result;
    }

    /// <summary>Distance along the polyline of the point nearest to <paramref name="p"/>.</summary>
    public static double Project(IReadOnlyList<V2> points, V2 p)
    {
        double best = double.MaxValue, bestAlong = 0, walked = 0;
        for (int i = 1; i < points.Count; i++)
        {
            V2 a = points[i - 1], b = points[i];
            double seg = V2.Distance(a, b);
            double t = seg > 1e-9 ? Math.Clamp(V2.Dot(p - a, b - a) / (seg * seg), 0, 1) : 0;
            double d = V2.Distance(V2.Lerp(a, b, t), p);
            if (d < best)
            {
                best = d;
                bestAlong = walked + t * seg;
            }
            walked += seg;
        }
        return bestAlong;
    }

    /// <summary>Rounds every inner corner with a curve that starts and ends <paramref name="tangent"/> metres from it.</summary>
    public static List<V2> Rounded(IReadOnlyList<V2> points, double tangent)
    {
        var result = new List<V2> { points[0] };
        for (int i = 1; i < points.Count - 1; i++)
        {
            V2 p = points[i];
            V2 u1 = (p - points[i - 1]).Unit, u2 = (points[i + 1] - p).Unit;
            if (Math.Abs(V2.Cross(u1, u2)) < 0.02)
            {
                result.Add(p);
                continue;
            }
            double t = Math.Min(tangent, 0.45 * Math.Min(V2.Distance(points[i - 1], p), V2.Distance(p, points[i + 1])));
            V2 a = V2.Lerp(points[i - 1], p, 1 - t / V2.Distance(points[i - 1], p));
            V2 b = V2.Lerp(p, points[i + 1], t / V2.Distance(p, points[i + 1]));
            for (int k = 0; k <= 6; k++)
            {
                double q = k / 6.0, w = 1 - q;
                result.Add(a * (w * w) + p * (2 * q * w) + b * (q * q));
            }
        }
        result.Add(points[^1]);
        return result;
    }
}
