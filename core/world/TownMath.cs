namespace Tervalo.Core.World;

/// <summary>
/// The geometry library of the whole system, in the horizontal x-z plane unless a member says otherwise.
/// Headings are compass degrees, clockwise seen from above: 0 faces +z, 90 faces +x.
/// Every member may run on any thread at once; nothing here keeps scratch state between calls.
/// This file: scalars, headings and vectors.
/// </summary>
public static partial class TownMath
{
    /// <summary>Degrees to radians, rounded to float; headings convert through this exact value.</summary>
    public const float Deg = 0.017453292f;

    /// <summary>max(min, min(max, x)); when min &gt; max the result is min.</summary>
    public static float Clamp(float x, float min, float max) => MathF.Max(min, MathF.Min(max, x));

    public static bool Finite(float x) => float.IsFinite(x);

    public static bool Finite(TownPoint p) => float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z);

    /// <summary>Horizontal distance; y is ignored.</summary>
    public static float Distance(TownPoint a, TownPoint b)
    {
        float dx = a.x - b.x;
        float dz = a.z - b.z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Compass heading from one point to another, in (−180, 180]; 0 when they coincide horizontally.</summary>
    public static float Heading(TownPoint from, TownPoint to)
    {
        float dx = to.x - from.x;
        float dz = to.z - from.z;
        // Signed zeros would turn coincident points into ±180.
        if (dx == 0f && dz == 0f)
            return 0f;
        float heading = (float)(Math.Atan2(dx, dz) / Deg);
        // Rounding to float (or a −0 difference) can land on −180, which the range excludes.
        return heading == -180f ? 180f : heading;
    }

    /// <summary>Horizontal dot product; y is ignored.</summary>
    public static float Dot(TownPoint a, TownPoint b) => a.x * b.x + a.z * b.z;

    /// <summary>Horizontal unit vector of a heading.</summary>
    public static TownPoint Forward(float heading)
    {
        float theta = heading * Deg;
        return new TownPoint((float)Math.Sin(theta), 0f, (float)Math.Cos(theta));
    }

    /// <summary>Horizontal unit vector 90° clockwise of a heading.</summary>
    public static TownPoint Right(float heading) => Forward(heading + 90f);

    /// <summary>Signed difference a − b wrapped into [−180, 180]; exactly ±180 keeps its sign.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float Angle(float a, float b)
    {
        // C# % truncates and keeps the sign of the dividend; it returns a difference already inside (−360, 360)
        // unchanged, so the remainder (a library call) is taken only outside it.
        float d = a - b;
        float r = MathF.Abs(d) < 360f ? d : d % 360f;
        if (r > 180f)
            r -= 360f;
        if (r < -180f)
            r += 360f;
        return r;
    }

    public static float MoveTowards(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);
}
