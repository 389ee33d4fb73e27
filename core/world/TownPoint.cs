/*
 * Carries positions and offsets as a mutable value type whose operators build new points from all
 * three components, y included, while equality is exact and without tolerance.
 */
namespace Tervalo.Core.World;

/// <summary>A point or vector in metres: x east, y up, z north (left-handed).</summary>
public struct TownPoint : IEquatable<TownPoint>
{
    public float x;
    public float y;
    public float z;

    public TownPoint(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static TownPoint operator +(TownPoint a, TownPoint b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static TownPoint operator -(TownPoint a, TownPoint b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static TownPoint operator *(TownPoint a, float s) => new(a.x * s, a.y * s, a.z * s);

    /// <summary>
    /// float.Equals counts NaN as equal to NaN, unlike the == operator on floats, so a point with a
    /// NaN component still equals itself.
    /// </summary>
    public readonly bool Equals(TownPoint other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is TownPoint p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public static bool operator ==(TownPoint a, TownPoint b) => a.Equals(b);
    public static bool operator !=(TownPoint a, TownPoint b) => !a.Equals(b);

    /// <summary>
    /// The invariant culture keeps the decimal point a dot, so 1.5 never blurs with the separating
    /// commas: (1.5, 0, 2).
    /// </summary>
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({x}, {y}, {z})");
}
