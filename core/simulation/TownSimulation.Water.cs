namespace Tervalo.Core.Simulation;

// Water the car must not enter (rivers, canals, lakes, harbours) and the box normals the free-drive slide uses.
public sealed partial class TownSimulation
{
    /// <summary>
    /// Whether the point lies in water: the first body that contains it decides, and a drivable point there (a
    /// bridge over a lake, say) is dry. On a hit the body's id, a reference point and the horizontal normal
    /// pointing from the water towards <paramref name="vehiclePos"/>.
    /// </summary>
    public bool TryHitWaterBody(TownPoint point, TownPoint vehiclePos, float cushion, float fallbackHeading,
        out string waterId, out TownPoint waterCenter, out TownPoint outwardNormal)
    {
        waterId = "";
        waterCenter = point;
        outwardNormal = TownMath.Forward(fallbackHeading) * -1f;
        TownWaterBody[] bodies = town.water_bodies ?? [];
        for (int i = 0; i < bodies.Length; i++)
        {
            TownWaterBody? body = bodies[i];
            if (body is null || !WaterContains(body, waterBoxes[i], point, vehiclePos, cushion, fallbackHeading, out TownPoint center, out TownPoint normal))
                continue;
            if (TownMath.Drivable(town, point))
                return false;
            waterId = body.id ?? "";
            waterCenter = center;
            outwardNormal = normal;
            return true;
        }
        return false;
    }

    static bool WaterContains(TownWaterBody body, in WaterBox box, TownPoint point, TownPoint vehiclePos, float cushion,
        float fallbackHeading, out TownPoint center, out TownPoint normal)
    {
        center = default;
        normal = default;
        switch (body.kind ?? "")
        {
            case "river" or "canal":
            {
                if (body.points is not { Length: >= 2 } points)
                    return false;
                float reach = MathF.Max(1.2f, body.width * 0.5f - 0.6f) + cushion;
                if (point.x < box.minX - reach || point.x > box.maxX + reach || point.z < box.minZ - reach || point.z > box.maxZ + reach)
                    return false;
                TownMath.Project(points, point, out float lateral, out TownPoint projected);
                if (!(lateral < reach))
                    return false;
                center = projected;
                normal = NormalizeXZ(vehiclePos - projected, NormalizeXZ(point - projected, TownMath.Right(fallbackHeading)));
                return true;
            }
            case "lake":
            {
                float a = MathF.Max(2f, body.size.x * 0.5f - 0.6f) + cushion;
                float b = MathF.Max(2f, body.size.z * 0.5f - 0.6f) + cushion;
                float dx = point.x - body.center.x, dz = point.z - body.center.z;
                float reach = MathF.Max(a, b);
                if (MathF.Abs(dx) > reach || MathF.Abs(dz) > reach)
                    return false;
                TownPoint right = TownMath.Right(body.heading_degrees), forward = TownMath.Forward(body.heading_degrees);
                TownPoint d = point - body.center;
                float u = TownMath.Dot(d, right), w = TownMath.Dot(d, forward);
                if (!((u / a) * (u / a) + (w / b) * (w / b) < 1f))
                    return false;
                center = body.center;
                normal = NormalizeXZ(right * (u / (a * a)) + forward * (w / (b * b)), NormalizeXZ(vehiclePos - body.center, forward));
                return true;
            }
            case "harbor":
            {
                float a = MathF.Max(2f, body.size.x * 0.5f - 0.6f) + cushion;
                float b = MathF.Max(2f, body.size.z * 0.5f - 0.6f) + cushion;
                if (MathF.Abs(point.x - body.center.x) > a + b || MathF.Abs(point.z - body.center.z) > a + b)
                    return false;
                TownPoint d = point - body.center;
                float u = TownMath.Dot(d, TownMath.Right(body.heading_degrees));
                float w = TownMath.Dot(d, TownMath.Forward(body.heading_degrees));
                if (!(MathF.Abs(u) < a && MathF.Abs(w) < b))
                    return false;
                center = body.center;
                normal = ObbOutwardNormal(vehiclePos, body.center, body.heading_degrees, 2f * a, 2f * b);
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// The horizontal direction out of a box at a point: from the nearest point of the box outside it, through
    /// the nearer face inside it.
    /// </summary>
    public static TownPoint ObbOutwardNormal(TownPoint point, TownPoint boxCenter, float boxHeading, float boxWidth, float boxLength)
    {
        TownPoint r = TownMath.Right(boxHeading);
        TownPoint f = TownMath.Forward(boxHeading);
        TownPoint d = point - boxCenter;
        float u = TownMath.Dot(d, r), w = TownMath.Dot(d, f);
        float halfW = boxWidth * 0.5f, halfL = boxLength * 0.5f;
        float cu = TownMath.Clamp(u, -halfW, halfW), cw = TownMath.Clamp(w, -halfL, halfL);
        float ou = u - cu, ow = w - cw;
        if (ou * ou + ow * ow > 0.000001f)
            return NormalizeXZ(r * ou + f * ow, f);
        if (halfW - MathF.Abs(u) < halfL - MathF.Abs(w))
            return NormalizeXZ(u >= 0f ? r : r * -1f, f);
        return NormalizeXZ(w >= 0f ? f : f * -1f, f);
    }

    /// <summary>The horizontal part of v as a unit vector; <paramref name="fallback"/> unchanged when it is (nearly) zero.</summary>
    public static TownPoint NormalizeXZ(TownPoint v, TownPoint fallback)
    {
        float sq = v.x * v.x + v.z * v.z;
        if (!(sq >= 0.000001f))
            return fallback;
        float len = MathF.Sqrt(sq);
        return new TownPoint(v.x / len, 0f, v.z / len);
    }
}
