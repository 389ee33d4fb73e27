namespace Tervalo.Core.World;

/// <summary>
/// A short path (under <see cref="TownMath.CachedPathPoints"/> points) with each segment's length and heading
/// worked out once: a participant asks its own path for points and headings several times in every step, and
/// the walk of <see cref="TownMath.Along"/> would take a square root per segment and an arctangent per answer.
/// The answers are those of <see cref="TownMath.Along"/> and <see cref="TownMath.AlongPoint"/> bit for bit (the
/// same subtractions in the same order); longer paths are handed to them. The path must not change afterwards.
/// </summary>
public sealed class TownPathSegments
{
    readonly TownPoint[] path;
    /// <summary>Length and heading of the segment ending at point i, for i ≥ 1; empty for a long path.</summary>
    readonly float[] lengths = [];
    readonly float[] headings = [];

    public TownPathSegments(TownPoint[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        this.path = path;
        if (path.Length < 2 || path.Length >= TownMath.CachedPathPoints)
            return;
        lengths = new float[path.Length];
        headings = new float[path.Length];
        for (int i = 1; i < path.Length; i++)
        {
            lengths[i] = TownMath.Distance(path[i - 1], path[i]);
            headings[i] = TownMath.Heading(path[i - 1], path[i]);
        }
    }

    /// <summary>Points of the path.</summary>
    public int Count => path.Length;

    /// <summary><see cref="TownMath.Along"/> of the path.</summary>
    public TownPoint Along(float distance, out float heading)
    {
        Along(distance, out TownPoint point, out heading);
        return point;
    }

    /// <summary>
    /// As <see cref="Along(float, out float)"/>, the point written in place: a point returned in registers is put
    /// together through memory in a way the processor cannot forward to the caller's next read, a stall a
    /// participant's step would pay every time.
    /// </summary>
    public void Along(float distance, out TownPoint point, out float heading)
    {
        if (lengths.Length == 0)
            point = TownMath.Along(path, distance, out heading);
        else
            Walk(MathF.Max(0f, distance), out point, out heading);
    }

    /// <summary><see cref="TownMath.AlongPoint"/> of the path.</summary>
    public TownPoint AlongPoint(float distance)
    {
        if (lengths.Length == 0)
            return TownMath.AlongPoint(path, distance);
        Walk(MathF.Max(0f, distance), out TownPoint point, out _);
        return point;
    }

    /// <summary>The walk of <see cref="TownMath.Along"/> for a short path and a distance of 0 or more.</summary>
    void Walk(float d, out TownPoint point, out float heading)
    {
        TownPoint[] p = path;
        int last = p.Length - 1;
        for (int i = 1; i <= last; i++)
        {
            float s = lengths[i];
            if (s < TownMath.MinUsefulSegment)
                continue;
            if (d <= s || i == last)
            {
                heading = headings[i];
                TownPoint a = p[i - 1];
                point = a + (p[i] - a) * TownMath.Clamp(d / s, 0f, 1f);
                return;
            }
            d -= s;
        }
        heading = 0f;
        point = p[last];
    }
}
