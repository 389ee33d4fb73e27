/*
 * Does the double-precision vector arithmetic for the ECEF conversions: MilanoGeoMath subtracts a
 * plane's origin from a point, then projects the difference onto unit axes with Dot.
 */
namespace Tervalo.Core.Milano;

/// <summary>Three doubles: an ECEF position or vector in metres, or an east-north-up triple.</summary>
public readonly struct MilanoDouble3(double x, double y, double z)
{
    /// <summary>
    /// ECEF components run to millions of metres, where float values near 4.5 million lie 0.5 m
    /// apart; double keeps differences fine.
    /// </summary>
    public readonly double X = x, Y = y, Z = z;

    public static MilanoDouble3 operator +(MilanoDouble3 a, MilanoDouble3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static MilanoDouble3 operator -(MilanoDouble3 a, MilanoDouble3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static MilanoDouble3 operator *(MilanoDouble3 a, double s) => new(a.X * s, a.Y * s, a.Z * s);
    public double Dot(MilanoDouble3 b) => X * b.X + Y * b.Y + Z * b.Z;
    public double Length => Math.Sqrt(Dot(this));

    /// <summary>
    /// Invariant formatting keeps the decimal mark a dot, so commas only separate components.
    /// </summary>
    public override string ToString() => FormattableString.Invariant($"({X}, {Y}, {Z})");
}
