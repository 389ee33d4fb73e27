using System.Numerics;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownWestExpansionView
{
    /// <summary>The river's centreline (x, z), north to south; the atlas's west roads cross it at z 150, −150 and −390.</summary>
    public static ReadOnlySpan<Vector2> RiverStations => riverStations;

    static readonly Vector2[] riverStations =
    [
        new(-435, 545), new(-472, 505), new(-498, 445), new(-498, 380), new(-478, 305),
        new(-452, 225), new(-445, 150), new(-442, 75), new(-438, 0), new(-440, -75),
        new(-440, -150), new(-445, -225), new(-472, -295), new(-512, -345), new(-535, -390),
        new(-552, -435), new(-558, -480), new(-552, -535), new(-543, -580), new(-535, -620),
    ];

    /// <summary>Smoothing of <see cref="RiverStations"/> used for every river surface, bank and wall.</summary>
    public const int RiverSubdivisions = 28;

    public static readonly Vector2 LakeCenter = new(-210, 445);
    const int LakeSegments = 72;

    // Where the viaduct meets both lake shores: no lake wall is built in this z band.
    const float LakeGapMinZ = 438.5f, LakeGapMaxZ = 451.5f;

    internal enum WaterWallKind { RiverBank, RiverParapet, RiverToe, LakeBank, LakeWall }

    /// <summary>One wall of the water's edges, with the heights and caps it is extruded with, and the river or shore segment it follows.</summary>
    internal readonly record struct WaterWall(WaterWallKind kind, int segment, Vector3 a, Vector3 b, float width, float topY, float botY, bool capStart,
        bool capEnd);

    internal static void BuildWaterAndEmbankments(GeoBatch deepWater, GeoBatch shallowWater, GeoBatch foam, GeoBatch embankment, GeoBatch piazzas,
        GeoBatch bankGrass, GeoBatch timber, GeoBatch sail)
    {
        var river = SubdivideRiverCurve(RiverSubdivisions);

        // Flat layers a few millimetres apart, never by draw order: shallows under the deep channel under the current and foam.
        shallowWater.MiteredRibbon(river, 26.2f, -0.049f, 0);
        deepWater.MiteredRibbon(river, 17.6f, -0.046f, 0);
        shallowWater.MiteredRibbon(river, 4.6f, -0.0445f, -1.6f);
        foam.MiteredRibbon(river, 0.58f, -0.043f, 12.15f);
        foam.MiteredRibbon(river, 0.58f, -0.043f, -12.15f);

        foreach (var w in RiverWalls(river)) Extrude(w.kind == WaterWallKind.RiverBank ? bankGrass : embankment, w);

        embankment.OrientedBox(new(-435, 0.12f, 545.6f), new(29.5f, 0.56f, 2.2f), -38);
        embankment.OrientedBox(new(-535, 0.12f, -620.6f), new(29.5f, 0.56f, 2.2f), 10);

        var shore = LakeRing(1, -0.049f);
        var deep = LakeRing(0.78f, -0.046f);
        var foamIn = LakeRing(0.962f, -0.043f);
        var foamOut = LakeRing(0.992f, -0.043f);
        var centre = new Vector3(LakeCenter.X, -0.046f, LakeCenter.Y);
        for (var i = 0; i < LakeSegments; i++)
        {
            var j = (i + 1) % LakeSegments;
            deepWater.Tri(centre, deep[j], deep[i]);
            shallowWater.Quad(deep[i] with { Y = -0.049f }, deep[j] with { Y = -0.049f }, shore[j], shore[i]);
            foam.Quad(foamIn[i], foamIn[j], foamOut[j], foamOut[i]);
        }
        foreach (var w in LakeWalls(shore)) Extrude(w.kind == WaterWallKind.LakeBank ? bankGrass : embankment, w);

        // The Belvedere pier on the lake's south shore, on two rows of piles.
        timber.OrientedBox(new(-210, 0.22f, 403.5f), new(2.8f, 0.14f, 12), 0);
        foreach (var z in (ReadOnlySpan<float>)[398.5f, 401, 403.5f, 406, 408.5f])
        {
            timber.RaisedCylinder(new(-211.15f, -0.45f, z), 0.12f, 0.12f, 0.95f, 8);
            timber.RaisedCylinder(new(-208.85f, -0.45f, z), 0.12f, 0.12f, 0.95f, 8);
        }
        BuildLakeSailboat(sail, timber, foam, new(-203.5f, -0.049f, 408.5f), 28, 1);
        BuildLakeSailboat(sail, timber, foam, new(-234, -0.049f, 468), 118, 1.12f);

        // Stone pavements, their tops 3 cm above the road; the second is the lakeside car park.
        piazzas.OrientedBox(new(-350, -0.004f, 48), new(18, 0.068f, 18), 0);
        piazzas.OrientedBox(new(-194, -0.004f, 342), new(46, 0.068f, 11), 0);
        piazzas.OrientedBox(new(-585, -0.004f, -568), new(14, 0.068f, 14), 0);
        piazzas.OrientedBox(new(-582, -0.004f, 452), new(18, 0.068f, 10), 0);
    }

    static void Extrude(GeoBatch batch, in WaterWall w) => batch.ExtrudeWall(w.a, w.b, w.width, w.topY, w.botY, w.capStart, w.capEnd);

    /// <summary>
    /// The river's walls segment by segment: a grass bank each side (capped only at the river's ends), and, except
    /// where a bridge crosses, a stone parapet and toe each side, capped wherever a run of stone stops.
    /// </summary>
    internal static IEnumerable<WaterWall> RiverWalls(IReadOnlyList<Vector3> pts)
    {
        var last = pts.Count - 1;
        for (var s = 1; s <= last; s++)
        {
            var a = pts[s - 1];
            var b = pts[s];
            var d = new Vector2(b.X - a.X, b.Z - a.Z);
            if (d.LengthSquared() < 0.0001f) continue;
            d = Vector2.Normalize(d);
            var r = new Vector3(d.Y, 0, -d.X);
            for (var side = -1f; side <= 1; side += 2)
                yield return new(WaterWallKind.RiverBank, s, a + 15.1f * side * r, b + 15.1f * side * r, 4.8f, -0.02f, -0.13f, s == 1, s == last);
            if (OverlapsRiverBridgeGap(a.Z, b.Z)) continue;
            var capStart = s == 1 || OverlapsRiverBridgeGap(pts[Math.Max(0, s - 2)].Z, pts[s - 1].Z);
            var capEnd = s == last || OverlapsRiverBridgeGap(pts[s].Z, pts[Math.Min(last, s + 1)].Z);
            for (var side = -1f; side <= 1; side += 2)
            {
                yield return new(WaterWallKind.RiverParapet, s, a + 13.45f * side * r, b + 13.45f * side * r, 1.25f, 0.38f, -0.12f, capStart, capEnd);
                yield return new(WaterWallKind.RiverToe, s, a + 12.55f * side * r, b + 12.55f * side * r, 0.65f, 0.05f, -0.065f, capStart, capEnd);
            }
        }
    }

    /// <summary>The lake's shore ring scaled by <paramref name="f"/>: a lobed ellipse about <see cref="LakeCenter"/>.</summary>
    internal static Vector3[] LakeRing(float f, float y)
    {
        var ring = new Vector3[LakeSegments];
        for (var i = 0; i < LakeSegments; i++)
        {
            var t = 2 * MathF.PI * i / LakeSegments;
            var rx = 76 * (1 + 0.06f * MathF.Cos(3 * t) - 0.04f * MathF.Sin(2 * t));
            var rz = 48 * (1 + 0.04f * MathF.Cos(4 * t) + 0.07f * MathF.Sin(3 * t + 0.6f));
            ring[i] = new(LakeCenter.X + f * rx * MathF.Cos(t), y, LakeCenter.Y + f * rz * MathF.Sin(t));
        }
        return ring;
    }

    /// <summary>
    /// The lake's bank all round and its stone wall, left open where the viaduct lands and capped beside the opening.
    /// </summary>
    internal static IEnumerable<WaterWall> LakeWalls(Vector3[] shore)
    {
        var n = shore.Length;
        bool InGap(int i)
        {
            var za = shore[i].Z;
            var zb = shore[(i + 1) % n].Z;
            return MathF.Max(za, zb) > LakeGapMinZ && MathF.Min(za, zb) < LakeGapMaxZ;
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var ui = Outward(shore[i]);
            var uj = Outward(shore[j]);
            yield return new(WaterWallKind.LakeBank, i, shore[i] + 2.2f * ui, shore[j] + 2.2f * uj, 4.8f, -0.02f, -0.13f, false, false);
            if (InGap(i)) continue;
            yield return new(WaterWallKind.LakeWall, i, shore[i] + 0.62f * ui, shore[j] + 0.62f * uj, 1.3f, 0.36f, -0.11f,
                InGap((i - 1 + n) % n), InGap(j));
        }
    }

    /// <summary>The unit horizontal direction from the lake's centre to a shore point; zero at the centre itself.</summary>
    static Vector3 Outward(Vector3 p)
    {
        var d = new Vector3(p.X - LakeCenter.X, 0, p.Z - LakeCenter.Y);
        var len = d.Length();
        return len < 0.00001f ? Vector3.Zero : d / len;
    }

    /// <summary>
    /// The river stations smoothed by a uniform Catmull-Rom spline, <paramref name="subdivisionsPerSegment"/> points
    /// per segment plus the last station, at y 0.
    /// </summary>
    public static List<Vector3> SubdivideRiverCurve(int subdivisionsPerSegment)
    {
        var st = RiverStations;
        var n = st.Length;
        var k = subdivisionsPerSegment;
        var pts = new List<Vector3>(Math.Max(0, k) * (n - 1) + 1);
        for (var i = 0; i < n - 1; i++)
        {
            var p0 = st[Math.Max(i - 1, 0)];
            var p1 = st[i];
            var p2 = st[i + 1];
            var p3 = st[Math.Min(i + 2, n - 1)];
            for (var j = 0; j < k; j++)
            {
                var p = CatmullRom(p0, p1, p2, p3, j / (float)k);
                pts.Add(new(p.X, 0, p.Y));
            }
        }
        pts.Add(new(st[n - 1].X, 0, st[n - 1].Y));
        return pts;
    }

    /// <summary>The uniform Catmull-Rom spline between <paramref name="p1"/> (t 0) and <paramref name="p2"/> (t 1).</summary>
    public static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    /// <summary>
    /// Whether the z interval of a stretch meets one of the three river bridges (open intervals: a stretch that only
    /// touches a bridge's edge is clear of it).
    /// </summary>
    public static bool OverlapsRiverBridgeGap(float zA, float zB)
    {
        var lo = MathF.Min(zA, zB);
        var hi = MathF.Max(zA, zB);
        return (hi > 143.95f && lo < 156.05f) || (hi > -156.55f && lo < -143.45f) || (hi > -393.35f && lo < -386.65f);
    }

    /// <summary>
    /// Whether (x, z) is on the water: inside the lake's ellipse enlarged by a margin, or within 18.5 m of the river's
    /// station line (the straight segments, not the smoothed curve).
    /// </summary>
    public static bool IsInsideWestWater(float x, float z)
    {
        var ex = (x + 210) / 84;
        var ez = (z - 445) / 56;
        if (ex * ex + ez * ez < 1.05f) return true;
        var p = new Vector2(x, z);
        var st = RiverStations;
        for (var i = 0; i < st.Length - 1; i++)
        {
            var a = st[i];
            var ab = st[i + 1] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 0.01f), 0, 1);
            if (Vector2.DistanceSquared(p, a + ab * t) < 342.25f) return true;
        }
        return false;
    }
}
