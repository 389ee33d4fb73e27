namespace Tervalo.Core.World;

// Sampling helpers of the windowed searches and the point-set tests they share.
public static partial class TownMath
{
    /// <summary>Samples per axis of a window widened by <paramref name="extra"/> metres on each side: one per 48 m, at least 1.</summary>
    internal static int WindowSteps(float extra)
    {
        float q = MathF.Ceiling(2f * extra / 48f);
        // A cast would saturate +∞ to int.MaxValue; an infinite (or NaN) quotient means a single sample.
        if (!float.IsFinite(q))
            return 1;
        return Math.Max(1, (int)q);
    }

    internal static float SampleAtStep(float minCoord, float span, int index, int steps) =>
        (float)index / steps * span + minCoord;

    /// <summary>Horizontal box of a point array; all zero for a missing or empty one.</summary>
    internal static PolyBoundsXZ ComputePolyBounds(TownPoint[]? points)
    {
        if (points is null || points.Length == 0)
            return default;
        float minX = points[0].x, maxX = points[0].x, minZ = points[0].z, maxZ = points[0].z;
        for (int i = 1; i < points.Length; i++)
        {
            minX = MathF.Min(minX, points[i].x);
            maxX = MathF.Max(maxX, points[i].x);
            minZ = MathF.Min(minZ, points[i].z);
            maxZ = MathF.Max(maxZ, points[i].z);
        }
        return new PolyBoundsXZ(minX, maxX, minZ, maxZ);
    }

    /// <summary>Whether p lies in the box grown by m on every side, bounds included.</summary>
    internal static bool InsideBounds(PolyBoundsXZ b, TownPoint p, float m) =>
        b.minX - m <= p.x && p.x <= b.maxX + m && b.minZ - m <= p.z && p.z <= b.maxZ + m;

    internal static float DistSqXZ(TownPoint a, TownPoint b)
    {
        float dx = a.x - b.x;
        float dz = a.z - b.z;
        return dx * dx + dz * dz;
    }

    /// <summary>Whether some point of the list lies strictly closer than r horizontally; stops at the first hit.</summary>
    internal static bool AnyCloser(IReadOnlyList<TownPoint> points, TownPoint p, float r)
    {
        float rSq = r * r;
        for (int i = 0; i < points.Count; i++)
        {
            if (DistSqXZ(points[i], p) < rSq)
                return true;
        }
        return false;
    }
}
