namespace Tervalo.Core.World;

// Polylines: length, point-along and projection. Paths of fewer than 32 points are walked directly with no
// cache and no allocation; longer ones go through the chunk metrics (TownMath.PolyMetrics.cs).
public static partial class TownMath
{
    /// <summary>Paths with at least this many points use the cached chunk metrics.</summary>
    internal const int CachedPathPoints = 32;

    /// <summary>Segments shorter than this carry no heading and are skipped by <see cref="Along"/>.</summary>
    internal const float MinUsefulSegment = 0.001f;

    /// <summary>Horizontal length of a path, every segment counted; 0 for a missing path or one of fewer than two points.</summary>
    public static float Length(TownPoint[]? path)
    {
        if (path is null || path.Length < 2)
            return 0f;
        if (path.Length >= CachedPathPoints)
            return GetPolyMetrics(path)!.totalLength;
        float total = 0f;
        for (int i = 1; i < path.Length; i++)
            total += Distance(path[i - 1], path[i]);
        return total;
    }

    /// <summary>
    /// The point at a horizontal distance from the start of the path and the heading of its segment.
    /// Segments shorter than 1 mm are skipped; a negative distance means the start, one beyond the end the end.
    /// </summary>
    public static TownPoint Along(TownPoint[]? path, float distance, out float heading) =>
        Along(path, distance, true, out heading);

    /// <summary><see cref="Along"/>'s point alone: the heading of the segment costs an arctangent.</summary>
    public static TownPoint AlongPoint(TownPoint[]? path, float distance) => Along(path, distance, false, out _);

    /// <summary>Without <paramref name="wantHeading"/> the heading is left 0.</summary>
    static TownPoint Along(TownPoint[]? path, float distance, bool wantHeading, out float heading)
    {
        if (path is null || path.Length < 2)
            throw new ArgumentException("A path needs two points.");
        float d = MathF.Max(0f, distance);
        if (path.Length >= CachedPathPoints)
            return AlongCached(path, GetPolyMetrics(path)!, d, wantHeading, out heading);
        return AlongDirect(path, d, wantHeading, out heading);
    }

    /// <summary>
    /// Distance along the path of the point of the path horizontally nearest to <paramref name="point"/>.
    /// Distances count every segment, including those shorter than 1 mm that <see cref="Along"/> skips.
    /// A missing or empty path gives 0, <paramref name="lateral"/> = float.MaxValue and the origin.
    /// </summary>
    public static float Project(TownPoint[]? path, TownPoint point, out float lateral, out TownPoint nearest)
    {
        if (path is null || path.Length == 0)
        {
            lateral = float.MaxValue;
            nearest = default;
            return 0f;
        }
        if (path.Length >= CachedPathPoints)
            return ProjectChunked(path, GetPolyMetrics(path)!, point, out lateral, out nearest);
        return ProjectDirect(path, point, out lateral, out nearest);
    }

    /// <summary>
    /// <see cref="Project"/> for an object last known <paramref name="progress"/> metres along the path: only
    /// segments from 8 m behind to 60 m ahead are searched, and the full projection is used when nothing
    /// there lies within 20 m.
    /// </summary>
    public static float ProjectNear(TownPoint[]? path, TownPoint point, float progress)
    {
        if (path is null || path.Length < 2)
            return Project(path, point, out _, out _);
        float best = float.MaxValue;
        float result = 0f;
        float start = 0f;
        for (int i = 1; i < path.Length; i++)
        {
            // Starts only grow, so nothing further can take part.
            if (start > progress + 60f)
                break;
            TownPoint a = path[i - 1];
            TownPoint b = path[i];
            float len = Distance(a, b);
            float end = start + len;
            if (end >= progress - 8f)
            {
                TownPoint c = ProjectOnSegment(a, b, len, point, out float t);
                float dist = Distance(point, c);
                if (dist < best)
                {
                    best = dist;
                    result = start + len * t;
                }
            }
            start = end;
        }
        // Also taken when nothing took part: best is still the largest float.
        if (best > 20f)
            return Project(path, point, out _, out _);
        return result;
    }

    /// <summary>Nearest point of segment a→b to p (y interpolated) and its fraction t along the segment.</summary>
    static TownPoint ProjectOnSegment(TownPoint a, TownPoint b, float len, TownPoint p, out float t)
    {
        TownPoint d = b - a;
        t = Clamp((d.x * (p.x - a.x) + d.z * (p.z - a.z)) / MathF.Max(0.00001f, len * len), 0f, 1f);
        return a + d * t;
    }

    /// <summary>Linear walk of <see cref="Project"/>; the earliest segment wins a tie. Needs one point or more.</summary>
    internal static float ProjectDirect(TownPoint[] path, TownPoint point, out float lateral, out TownPoint nearest)
    {
        nearest = path[0];
        float best = float.MaxValue;
        float result = 0f;
        float walked = 0f;
        for (int i = 1; i < path.Length; i++)
        {
            TownPoint a = path[i - 1];
            TownPoint b = path[i];
            float len = Distance(a, b);
            TownPoint c = ProjectOnSegment(a, b, len, point, out float t);
            float dist = Distance(point, c);
            if (dist < best)
            {
                best = dist;
                nearest = c;
                result = walked + len * t;
            }
            walked += len;
        }
        lateral = best;
        return result;
    }

    /// <summary>Linear walk of <see cref="Along"/> for a distance already clamped to 0 or more. Needs two points or more.</summary>
    internal static TownPoint AlongDirect(TownPoint[] path, float d, out float heading) => AlongDirect(path, d, true, out heading);

    static TownPoint AlongDirect(TownPoint[] path, float d, bool wantHeading, out float heading)
    {
        int last = path.Length - 1;
        for (int i = 1; i <= last; i++)
        {
            TownPoint a = path[i - 1];
            TownPoint b = path[i];
            float s = Distance(a, b);
            if (s < MinUsefulSegment)
                continue;
            if (d <= s || i == last)
            {
                heading = wantHeading ? Heading(a, b) : 0f;
                return a + (b - a) * Clamp(d / s, 0f, 1f);
            }
            d -= s;
        }
        // The last segment, and every one after the last useful one, is shorter than 1 mm.
        heading = 0f;
        return path[last];
    }
}
