namespace Tervalo.Core.Milano;

/// <summary>
/// Where geographic coordinates meet world coordinates: WGS-84 to ECEF and back, the east-north-up plane at
/// the Duomo (the whole-city world frame: x east, y up, z north), the linear origin of the older Municipio 8
/// world, 3D-tile matrices, volumes and screen-space error, and Web Mercator tiles. Pure and thread-safe.
/// </summary>
public static class MilanoGeoMath
{
    public const double DuomoLatDeg = 45.4642;
    public const double DuomoLonDeg = 9.1895;
    public const double DuomoDatumAslMeters = 122.44;
    public const double DuomoGeoidOffsetMeters = 41.01;
    public const double DuomoEllipsoidHeightMeters = 163.45;
    public const double M8OriginLatDeg = 45.49;
    public const double M8OriginLonDeg = 9.135;
    public const double GreaterMilanoMinLat = 45.36;
    public const double GreaterMilanoMaxLat = 45.56;
    public const double GreaterMilanoMinLon = 9.02;
    public const double GreaterMilanoMaxLon = 9.32;
    public const double Wgs84A = 6378137.0;
    public const double Wgs84F = 0.0033528106647474805;
    public const double Wgs84E2 = 0.0066943799901413165;
    public const double Wgs84B = 6356752.314245179;
    public const double Wgs84Ep2 = 0.006739496742276434;
    public const double DegToRad = 0.017453292519943295;
    public const double RadToDeg = 57.29577951308232;

    /// <summary>The Municipio 8 world puts the Duomo this far below its own ground.</summary>
    const float M8DuomoHeight = -9.29f;
    const double MaxMercatorLat = 85.05112878;
    const double EquatorMeters = 40075016.68557849;

    /// <summary>One tangent plane: its geodetic origin, metres per degree there, ECEF origin and axes.</summary>
    sealed class TangentOrigin
    {
        public readonly double OriginLat, OriginLon, MetersPerDegLat, MetersPerDegLon;
        public readonly MilanoDouble3 Ecef, East, North, Up;

        public TangentOrigin(double latDeg, double lonDeg, double ellipsoidHeight)
        {
            OriginLat = latDeg;
            OriginLon = lonDeg;
            var phi = latDeg * DegToRad;
            var lambda = lonDeg * DegToRad;
            var (sp, cp) = Math.SinCos(phi);
            var (sl, cl) = Math.SinCos(lambda);
            var w = 1 - Wgs84E2 * sp * sp;
            MetersPerDegLat = Wgs84A * (1 - Wgs84E2) / Math.Pow(w, 1.5) * DegToRad;
            MetersPerDegLon = Wgs84A / Math.Sqrt(w) * cp * DegToRad;
            Ecef = LatLonAltToEcef(latDeg, lonDeg, ellipsoidHeight);
            East = new MilanoDouble3(-sl, cl, 0);
            North = new MilanoDouble3(-sp * cl, -sp * sl, cp);
            Up = new MilanoDouble3(cp * cl, cp * sl, sp);
        }
    }

    static readonly TangentOrigin DuomoOrigin = new(DuomoLatDeg, DuomoLonDeg, DuomoEllipsoidHeightMeters);
    static readonly TangentOrigin M8Origin = new(M8OriginLatDeg, M8OriginLonDeg, DuomoEllipsoidHeightMeters);

    /// <summary>Only the retired Municipio 8 world uses the linear origin; the whole city and Municipio 1 use the Duomo plane.</summary>
    public static bool IsM8OriginTown(TownDefinition? town) =>
        town is not null && !TownMilanoDefinition.IsMilanoCity(town) && !TownMilanoDefinition.IsMilanoMunicipio1(town)
        && string.Equals(town.town_id, TownMilanoDefinition.TownId, StringComparison.Ordinal);

    /// <summary>World east/north of a point; on the Duomo plane every point is taken at the plane's height.</summary>
    public static void LatLonToEnu(double latDeg, double lonDeg, out float eastMeters, out float northMeters, bool useM8Origin)
    {
        if (useM8Origin)
        {
            eastMeters = (float)((lonDeg - M8Origin.OriginLon) * M8Origin.MetersPerDegLon);
            northMeters = (float)((latDeg - M8Origin.OriginLat) * M8Origin.MetersPerDegLat);
            return;
        }
        var e = LatLonAltToEcef(latDeg, lonDeg, DuomoEllipsoidHeightMeters);
        EcefToDuomoEnu(e.X, e.Y, e.Z, out var east, out _, out var north);
        eastMeters = (float)east;
        northMeters = (float)north;
    }

    public static void EnuToLatLon(float eastMeters, float northMeters, out double latDeg, out double lonDeg, bool useM8Origin)
    {
        if (useM8Origin)
        {
            latDeg = M8Origin.OriginLat + northMeters / M8Origin.MetersPerDegLat;
            lonDeg = M8Origin.OriginLon + eastMeters / M8Origin.MetersPerDegLon;
            return;
        }
        var e = DuomoEnuToEcef(eastMeters, 0, northMeters);
        EcefToLatLonAlt(e.X, e.Y, e.Z, out latDeg, out lonDeg, out _);
    }

    /// <summary>What to add to Duomo ENU coordinates (east, up, north) to land in the world's own frame.</summary>
    public static TownPoint DuomoToTownOffset(TownDefinition? town)
    {
        if (!IsM8OriginTown(town)) return new TownPoint(0, 0, 0);
        LatLonToEnu(DuomoLatDeg, DuomoLonDeg, out var e, out var n, true);
        return new TownPoint(e, M8DuomoHeight, n);
    }

    public static MilanoDouble3 LatLonAltToEcef(double latDeg, double lonDeg, double ellipsoidHeightM)
    {
        var (s, c) = Math.SinCos(latDeg * DegToRad);
        var (sl, cl) = Math.SinCos(lonDeg * DegToRad);
        var n = Wgs84A / Math.Sqrt(1 - Wgs84E2 * s * s);
        return new MilanoDouble3((n + ellipsoidHeightM) * c * cl, (n + ellipsoidHeightM) * c * sl, (n * (1 - Wgs84E2) + ellipsoidHeightM) * s);
    }

    /// <summary>Bowring's closed form; a point on the polar axis is a pole at longitude 0.</summary>
    public static void EcefToLatLonAlt(double x, double y, double z, out double latDeg, out double lonDeg, out double altMeters)
    {
        var p = Math.Sqrt(x * x + y * y);
        if (p < 1e-12)
        {
            lonDeg = 0;
            latDeg = z >= 0 ? 90 : -90;
            altMeters = Math.Abs(z) - Wgs84B;
            return;
        }
        var theta = Math.Atan2(z * Wgs84A, p * Wgs84B);
        var (st, ct) = Math.SinCos(theta);
        var phi = Math.Atan2(z + Wgs84Ep2 * Wgs84B * st * st * st, p - Wgs84E2 * Wgs84A * ct * ct * ct);
        latDeg = phi * RadToDeg;
        lonDeg = Math.Atan2(y, x) * RadToDeg;
        var (sp, cp) = Math.SinCos(phi);
        var n = Wgs84A / Math.Sqrt(1 - Wgs84E2 * sp * sp);
        altMeters = Math.Abs(cp) > 1e-10 ? p / cp - n : Math.Abs(z / sp) - n * (1 - Wgs84E2);
    }

    /// <summary>Duomo ENU of an ECEF point; note the output order east, up, north.</summary>
    public static void EcefToDuomoEnu(double ex, double ey, double ez, out double east, out double up, out double north)
    {
        var d = new MilanoDouble3(ex, ey, ez) - DuomoOrigin.Ecef;
        east = d.Dot(DuomoOrigin.East);
        up = d.Dot(DuomoOrigin.Up);
        north = d.Dot(DuomoOrigin.North);
    }

    public static MilanoDouble3 DuomoEnuToEcef(double east, double up, double north) =>
        DuomoOrigin.Ecef + DuomoOrigin.East * east + DuomoOrigin.Up * up + DuomoOrigin.North * north;

    /// <summary>The first three rows of m·(x, y, z, w), m column-major; a missing or short m leaves (x, y, z).</summary>
    public static MilanoDouble3 MultiplyColumnMajor4x4(double[]? m, double x, double y, double z, double w)
    {
        if (m is null || m.Length < 16) return new MilanoDouble3(x, y, z);
        return new MilanoDouble3(
            m[0] * x + m[4] * y + m[8] * z + m[12] * w,
            m[1] * x + m[5] * y + m[9] * z + m[13] * w,
            m[2] * x + m[6] * y + m[10] * z + m[14] * w);
    }

    /// <summary>parent × local, column-major; a missing or short operand hands back the other one itself.</summary>
    public static double[]? MultiplyMatricesColumnMajor(double[]? parent, double[]? local)
    {
        if (parent is null || parent.Length < 16) return local;
        if (local is null || local.Length < 16) return parent;
        var result = new double[16];
        for (var c = 0; c < 4; c++)
        {
            for (var r = 0; r < 4; r++)
            {
                double sum = 0;
                for (var k = 0; k < 4; k++) sum += parent[k * 4 + r] * local[c * 4 + k];
                result[c * 4 + r] = sum;
            }
        }
        return result;
    }

    /// <summary>A 3D Tiles box (centre, then the X, Y and Z half-axes) in the Duomo frame: X east, Y up, Z north.</summary>
    public static void TransformBoundingBoxToEnu(double[] box12, double[]? transform16,
        out float minX, out float minY, out float minZ, out float maxX, out float maxY, out float maxZ,
        out float centerX, out float centerY, out float centerZ, out float boundingRadius)
    {
        var c = MultiplyColumnMajor4x4(transform16, box12[0], box12[1], box12[2], 1);
        var ax = MultiplyColumnMajor4x4(transform16, box12[3], box12[4], box12[5], 0);
        var ay = MultiplyColumnMajor4x4(transform16, box12[6], box12[7], box12[8], 0);
        var az = MultiplyColumnMajor4x4(transform16, box12[9], box12[10], box12[11], 0);
        var box = new EnuBox();
        for (var i = 0; i < 8; i++)
        {
            var corner = c + ax * ((i & 1) == 0 ? -1 : 1) + ay * ((i & 2) == 0 ? -1 : 1) + az * ((i & 4) == 0 ? -1 : 1);
            EcefToDuomoEnu(corner.X, corner.Y, corner.Z, out var e, out var u, out var n);
            box.Add(e, u, n);
        }
        EcefToDuomoEnu(c.X, c.Y, c.Z, out var ce, out var cu, out var cn);
        box.Output(out minX, out minY, out minZ, out maxX, out maxY, out maxZ);
        centerX = (float)ce;
        centerY = (float)cu;
        centerZ = (float)cn;
        boundingRadius = Distance(centerX, centerY, centerZ, maxX, maxY, maxZ);
    }

    /// <summary>A 3D Tiles sphere in the Duomo frame, its radius scaled by the transform's largest column.</summary>
    public static void TransformBoundingSphereToEnu(double[] sphere4, double[]? transform16,
        out float minX, out float minY, out float minZ, out float maxX, out float maxY, out float maxZ,
        out float centerX, out float centerY, out float centerZ, out float boundingRadius)
    {
        var c = MultiplyColumnMajor4x4(transform16, sphere4[0], sphere4[1], sphere4[2], 1);
        EcefToDuomoEnu(c.X, c.Y, c.Z, out var ce, out var cu, out var cn);
        double scale = 1;
        if (transform16 is { Length: >= 16 } m)
        {
            scale = Math.Max(ColumnLength(m, 0), Math.Max(ColumnLength(m, 4), ColumnLength(m, 8)));
        }
        var r = (float)(scale * sphere4[3]);
        centerX = (float)ce;
        centerY = (float)cu;
        centerZ = (float)cn;
        boundingRadius = r;
        minX = centerX - r;
        minY = centerY - r;
        minZ = centerZ - r;
        maxX = centerX + r;
        maxY = centerY + r;
        maxZ = centerZ + r;
    }

    /// <summary>A 3D Tiles region [west, south, east, north (radians), min height, max height] in the Duomo frame.</summary>
    public static void TransformRegionToEnu(double[] region6,
        out float minX, out float minY, out float minZ, out float maxX, out float maxY, out float maxZ,
        out float centerX, out float centerY, out float centerZ, out float boundingRadius)
    {
        var box = new EnuBox();
        for (var i = 0; i < 8; i++)
        {
            var lat = ((i & 1) == 0 ? region6[1] : region6[3]) * RadToDeg;
            var lon = ((i & 2) == 0 ? region6[0] : region6[2]) * RadToDeg;
            var h = (i & 4) == 0 ? region6[4] : region6[5];
            var p = LatLonAltToEcef(lat, lon, h);
            EcefToDuomoEnu(p.X, p.Y, p.Z, out var e, out var u, out var n);
            box.Add(e, u, n);
        }
        box.Output(out minX, out minY, out minZ, out maxX, out maxY, out maxZ);
        centerX = (minX + maxX) * 0.5f;
        centerY = (minY + maxY) * 0.5f;
        centerZ = (minZ + maxZ) * 0.5f;
        boundingRadius = Distance(centerX, centerY, centerZ, maxX, maxY, maxZ);
    }

    /// <summary>Distance from a point to a box; 0 inside.</summary>
    public static float DistancePointToAabb(float px, float py, float pz, float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        var dx = Gap(px, minX, maxX);
        var dy = Gap(py, minY, maxY);
        var dz = Gap(pz, minZ, maxZ);
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>Pixels of error a tile shows on screen; the view angle is held to 10–120°, the viewport to 200 px, the distance to 1 m.</summary>
    public static float ComputeScreenSpaceError(float geometricError, float distanceMeters, float viewportHeightPx, float verticalFovDeg)
    {
        var fov = Math.Clamp(verticalFovDeg, 10f, 120f);
        var half = (float)(fov * 0.5 * Math.PI / 180);
        var d = Math.Max(1f, distanceMeters);
        var denominator = Math.Max(0.01f, 2 * d * MathF.Tan(half));
        var height = Math.Max(200f, viewportHeightPx);
        return height * geometricError / denominator;
    }

    /// <summary>Inside Greater Milan, edges included; NaN is outside.</summary>
    public static bool IsPointWithinGreaterMilanoLatLon(double latDeg, double lonDeg) =>
        latDeg >= GreaterMilanoMinLat && latDeg <= GreaterMilanoMaxLat && lonDeg >= GreaterMilanoMinLon && lonDeg <= GreaterMilanoMaxLon;

    public static void LatLonToTileFraction(double latDeg, double lonDeg, int zoom, out double tileX, out double tileY)
    {
        var lat = Math.Clamp(latDeg, -MaxMercatorLat, MaxMercatorLat);
        var n = Math.Pow(2, zoom);
        var phi = lat * DegToRad;
        tileX = (lonDeg + 180) / 360 * n;
        tileY = n * (1 - Math.Log(Math.Tan(phi) + 1 / Math.Cos(phi)) / Math.PI) / 2;
    }

    public static void TileFractionToLatLon(double tileX, double tileY, int zoom, out double latDeg, out double lonDeg)
    {
        var n = Math.Pow(2, zoom);
        lonDeg = tileX / n * 360 - 180;
        latDeg = Math.Atan(Math.Sinh(Math.PI * (1 - 2 * tileY / n))) * RadToDeg;
    }

    /// <summary>Tile indices covering Greater Milan at a zoom, each held to the zoom's grid.</summary>
    public static void GetGreaterMilanoTileBounds(int zoom, out int minX, out int maxX, out int minY, out int maxY)
    {
        LatLonToTileFraction(GreaterMilanoMaxLat, GreaterMilanoMinLon, zoom, out var westX, out var northY);
        LatLonToTileFraction(GreaterMilanoMinLat, GreaterMilanoMaxLon, zoom, out var eastX, out var southY);
        var last = Math.Pow(2, zoom) - 1;
        minX = TileIndex(westX, last);
        minY = TileIndex(northY, last);
        maxX = TileIndex(eastX, last);
        maxY = TileIndex(southY, last);
    }

    public static double MetersPerPixelAtLat(double latDeg, double zoom, double tileCssPixels) =>
        Math.Cos(latDeg * DegToRad) * EquatorMeters / (Math.Pow(2, zoom) * tileCssPixels);

    public static double ZoomForMetersPerPixel(double latDeg, double metersPerPixel, double tileCssPixels) =>
        Math.Log2(Math.Cos(latDeg * DegToRad) * EquatorMeters / (Math.Max(1e-4, metersPerPixel) * tileCssPixels));

    // Floors into [0, last] without Math.Clamp, which throws when a negative zoom leaves last below 0.
    static int TileIndex(double fraction, double last)
    {
        var v = Math.Floor(fraction);
        if (v > last) v = last;
        if (!(v >= 0)) v = 0;
        return v >= int.MaxValue ? int.MaxValue : (int)v;
    }

    static float Gap(float p, float min, float max) => p < min ? min - p : p > max ? p - max : 0;

    static double ColumnLength(double[] m, int start) => Math.Sqrt(m[start] * m[start] + m[start + 1] * m[start + 1] + m[start + 2] * m[start + 2]);

    static float Distance(float ax, float ay, float az, float bx, float by, float bz)
    {
        float dx = bx - ax, dy = by - ay, dz = bz - az;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>Per-axis minimum and maximum, starting from ±float.MaxValue.</summary>
    struct EnuBox()
    {
        double minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
        double maxX = -float.MaxValue, maxY = -float.MaxValue, maxZ = -float.MaxValue;

        public void Add(double x, double y, double z)
        {
            minX = Math.Min(minX, x);
            minY = Math.Min(minY, y);
            minZ = Math.Min(minZ, z);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
            maxZ = Math.Max(maxZ, z);
        }

        public readonly void Output(out float x0, out float y0, out float z0, out float x1, out float y1, out float z1)
        {
            x0 = (float)minX;
            y0 = (float)minY;
            z0 = (float)minZ;
            x1 = (float)maxX;
            y1 = (float)maxY;
            z1 = (float)maxZ;
        }
    }
}
