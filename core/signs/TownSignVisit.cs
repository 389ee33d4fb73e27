using Tervalo.Core.World;

namespace Tervalo.Core.Signs;

/// <summary>
/// Where a visit puts the car in front of a sign: on the nearest road that passes the sign, 7 to 21 m before
/// it, facing it, with the sign 4.5 to 34 m ahead and within view. <see cref="TryFindPose"/> says whether such
/// a place exists; a visit without one must not claim that it arrived.
/// </summary>
public static class TownSignVisit
{
    static readonly float[] BackDistances = [14.5f, 12f, 17.5f, 9.5f, 21f, 7f];
    const float MaxRoadGap = 22f, MaxHeightGap = 3.6f;

    public readonly record struct Pose(TownPoint Position, float HeadingDegrees);

    public static bool TryFindPose(IReadOnlyList<TownRoad?> roads, TownPoint sign, float signHeading, out Pose pose)
    {
        var candidates = new List<(float Score, TownRoad Road, int Segment, TownPoint Nearest)>();
        foreach (var road in roads)
        {
            if (road?.points is not { Length: >= 2 } points) continue;
            var best = (Distance: float.MaxValue, Segment: -1, Point: default(TownPoint));
            for (var i = 0; i + 1 < points.Length; i++)
            {
                var p = Nearest(points[i], points[i + 1], sign);
                var d = Horizontal(p, sign);
                if (d < best.Distance) best = (d, i, p);
            }
            if (best.Segment >= 0 && best.Distance <= MaxRoadGap + road.width / 2 && MathF.Abs(best.Point.y - sign.y) <= MaxHeightGap)
            {
                candidates.Add((best.Distance, road, best.Segment, best.Point));
            }
        }
        var hx = MathF.Sin(signHeading * MathF.PI / 180f);
        var hz = MathF.Cos(signHeading * MathF.PI / 180f);
        foreach (var (_, road, segment, nearest) in candidates.OrderBy(c => c.Score).Take(4))
        {
            var a = road.points[segment];
            var b = road.points[segment + 1];
            float dx = b.x - a.x, dz = b.z - a.z;
            var len = MathF.Sqrt(dx * dx + dz * dz);
            if (len < 1e-3f) continue;
            dx /= len;
            dz /= len;
            // Drive the way the sign addresses.
            if (dx * hx + dz * hz < 0)
            {
                dx = -dx;
                dz = -dz;
            }
            var offset = road.width / 4f;
            foreach (var back in BackDistances)
            {
                var at = new TownPoint(nearest.x - dx * back + dz * offset, nearest.y, nearest.z - dz * back - dx * offset);
                if (SignInView(at, dx, dz, sign))
                {
                    pose = new Pose(at, Heading(dx, dz));
                    return true;
                }
            }
        }
        pose = new Pose(sign, signHeading);
        return false;
    }

    /// <summary>The sign 4.5 to 34 m ahead and no more than about 63° off the nose.</summary>
    static bool SignInView(TownPoint car, float dx, float dz, TownPoint sign)
    {
        float sx = sign.x - car.x, sz = sign.z - car.z;
        var distance = MathF.Sqrt(sx * sx + sz * sz);
        return distance is >= 4.5f and <= 34f && (sx * dx + sz * dz) / distance >= 0.45f;
    }

    static float Heading(float dx, float dz)
    {
        var h = MathF.Atan2(dx, dz) * 180f / MathF.PI;
        return MathF.Round(h < 0 ? h + 360f : h, 3);
    }

    static float Horizontal(TownPoint a, TownPoint b) => MathF.Sqrt((a.x - b.x) * (a.x - b.x) + (a.z - b.z) * (a.z - b.z));

    static TownPoint Nearest(TownPoint a, TownPoint b, TownPoint p)
    {
        float dx = b.x - a.x, dz = b.z - a.z;
        var l2 = dx * dx + dz * dz;
        var t = l2 <= 0 ? 0 : Math.Clamp(((p.x - a.x) * dx + (p.z - a.z) * dz) / l2, 0, 1);
        return new TownPoint(a.x + dx * t, a.y + (b.y - a.y) * t, a.z + dz * t);
    }
}
