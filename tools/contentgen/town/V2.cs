namespace Tervalo.ContentGen.Town;

/// <summary>
/// A point of the layout drafted in double precision: x east, z north, y the height. Written points are
/// rounded to the centimetre, so the documents do not depend on the last bits of a platform's sine.
/// </summary>
readonly record struct V2(double X, double Z, double Y = 0)
{
    public static V2 operator +(V2 a, V2 b) => new(a.X + b.X, a.Z + b.Z, a.Y + b.Y);
    public static V2 operator -(V2 a, V2 b) => new(a.X - b.X, a.Z - b.Z, a.Y - b.Y);
    public static V2 operator *(V2 a, double s) => new(a.X * s, a.Z * s, a.Y * s);

    /// <summary>Horizontal length.</summary>
    public double Length => Math.Sqrt(X * X + Z * Z);

    public V2 Unit
    {
        get
        {
            double l = Length;
            return l > 1e-9 ? new V2(X / l, Z / l, 0) : new V2(0, 1, 0);
        }
    }

    /// <summary>90° clockwise seen from above: the right-hand side of travel along this direction.</summary>
    public V2 Right => new(Z, -X, 0);

    public V2 WithY(double y) => new(X, Z, y);

    public static double Dot(V2 a, V2 b) => a.X * b.X + a.Z * b.Z;

    /// <summary>Signed turn from a to b, positive clockwise (to the right).</summary>
    public static double Cross(V2 a, V2 b) => a.Z * b.X - a.X * b.Z;

    public static double Distance(V2 a, V2 b) => (a - b).Length;

    /// <summary>Unit vector of a compass heading (degrees clockwise from north).</summary>
    public static V2 FromHeading(double degrees)
    {
        double r = degrees * Math.PI / 180.0;
        return new V2(Math.Sin(r), Math.Cos(r));
    }

    /// <summary>Compass heading of this direction in [0, 360).</summary>
    public double Heading
    {
        get
        {
            double h = Math.Atan2(X, Z) * 180.0 / Math.PI;
            return h < 0 ? h + 360.0 : h;
        }
    }

    public static V2 Lerp(V2 a, V2 b, double t) => a + (b - a) * t;

    public TownPoint ToPoint() => new(Round(X), Round(Y), Round(Z));

    public static float Round(double v) => (float)Math.Round(v, 2, MidpointRounding.AwayFromZero);
}
