using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

// Cross-section of one overlay road and the rings of one junction. Heights are absolute: overlay roads lie at y = 0.
public sealed partial class TownOverlayRoadView
{
    const string WideRoad = "atlas.wide_road";

    static float[] LaneCentres(TownRoad r) =>
        r.id == WideRoad ? [-5.25f, -1.75f, 1.75f, 5.25f]
        : r.kind == "one_way" || r.one_way ? [0f]
        : [-0.24f * r.width, 0.24f * r.width];

    public static bool HasEdgeLines(TownRoad r) =>
        r.id?.StartsWith("atlas.", StringComparison.Ordinal) == true && r.sidewalk_width > 0 && r.width >= 8;

    public static bool HasPavements(TownRoad r) =>
        r.id?.StartsWith("atlas.", StringComparison.Ordinal) != true || r.sidewalk_width > 0;

    static TownPoint T(Vector3 v) => new(v.X, v.Y, v.Z);

    void DressRoad(TownRoad r, TownBridgeDefinition[] spans, Batches b)
    {
        var pts = r.points ?? [];
        var w = r.width;
        var sw = MathF.Max(r.sidewalk_width, 0.28f);
        var lanes = LaneCentres(r);
        var edge = HasEdgeLines(r);
        var pavements = HasPavements(r);
        b.Asphalt.MiteredRoad(pts, w, -0.006f);
        var d0 = 0f;
        for (var k = 1; k < pts.Length; k++)
        {
            var a = TownVisualUtility.V(pts[k - 1]);
            var end = TownVisualUtility.V(pts[k]);
            var len = Vector3.Distance(a, end);
            if (len < 0.01f) continue;
            var d = (end - a) / len;
            var lateral = new Vector3(d.Z, 0, -d.X);

            for (var o = 0f; o < len; o += 2)
            {
                var e = MathF.Min(o + 2, len);
                var mid = T(a + d * ((o + e) / 2));
                if (InJunction(mid) || OtherRoad(mid, r)) continue;
                foreach (var c in lanes)
                    foreach (var off in (ReadOnlySpan<float>)[c - 0.72f, c + 0.72f])
                        b.Wear.Strip(a + d * o + lateral * off, a + d * e + lateral * off, 0.48f, -0.0025f);
            }

            if (pavements)
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var capStart = true;
                    var band = lateral * side * ((sw + w) / 2);
                    for (var pa = 0f; pa < len; pa += 1)
                    {
                        var pb = MathF.Min(pa + 1, len);
                        var m = (pa + pb) / 2;
                        var h = (pb - pa) / 2;
                        var centre = a + d * m;
                        var p = T(centre + band);
                        if (InJunction(p) || OtherRoad(p, r))
                        {
                            capStart = true;
                            continue;
                        }
                        var midM = d0 + m;
                        Vector3 Offset(float off) => lateral * side * off;
                        if (spans.Any(s => s.start_m - 1.5f <= midM && midM <= s.end_m + 1.5f))
                        {
                            if (edge && !NearParking(p)) b.Marking.Strip(centre - d * h + Offset(w / 2 - 0.21f), centre + d * h + Offset(w / 2 - 0.21f), 0.09f, 0.013f);
                            capStart = true;
                            continue;
                        }
                        var ahead = T(a + d * MathF.Min(pb + 0.5f, len) + band);
                        var capEnd = pb >= len - 0.01f || InJunction(ahead) || OtherRoad(ahead, r);
                        if (sw > 0.36f)
                        {
                            b.Curb.RaisedStrip(centre - d * h + Offset(w / 2 + 0.09f), centre + d * h + Offset(w / 2 + 0.09f), 0.18f, 0.068f, -0.028f, capStart, capEnd);
                            var pav = w / 2 + 0.18f + (sw - 0.18f) / 2;
                            b.Pavement.RaisedStrip(centre - d * h + Offset(pav), centre + d * h + Offset(pav), sw - 0.18f, 0.062f, -0.028f, capStart, capEnd);
                        }
                        else b.Curb.RaisedStrip(centre - d * h + band, centre + d * h + band, sw, 0.068f, -0.028f, capStart, capEnd);
                        b.Wear.Strip(centre - d * h + Offset(w / 2 - 0.12f), centre + d * h + Offset(w / 2 - 0.12f), 0.22f, -0.0022f);
                        if (edge && !NearParking(p)) b.Marking.Strip(centre - d * h + Offset(w / 2 - 0.21f), centre + d * h + Offset(w / 2 - 0.21f), 0.09f, 0.013f);
                        capStart = false;
                    }
                }
            d0 += len;
        }

        var total = TownMath.Length(pts);
        if (total <= 2.5f) return;
        for (var s = 1f; s + 1.5f < total; s += 4)
        {
            var mid = TownMath.AlongPoint(pts, s + 0.75f);
            if (InJunction(mid) || OtherRoad(mid, r) || r.kind == "one_way") continue;
            var p1 = TownVisualUtility.V(TownMath.Along(pts, s, out var heading));
            var p2 = TownVisualUtility.V(TownMath.AlongPoint(pts, s + 1.5f));
            b.Marking.Strip(p1, p2, 0.11f, 0.014f);
            if (r.id != WideRoad) continue;
            var right = TownVisualUtility.V(TownMath.Right(heading)) * 3.5f;
            b.Marking.Strip(p1 - right, p2 - right, 0.11f, 0.014f);
            b.Marking.Strip(p1 + right, p2 + right, 0.11f, 0.014f);
        }
    }

    void DressJunction(TownJunction j, Batches b)
    {
        var c = TownVisualUtility.V(j.center);
        var (minX, maxX, minZ, maxZ) = junctionBounds[j.id!];
        float ri = j.inner_radius, big = j.radius;
        b.Asphalt.Ring(c, ri, big, -0.004f, minX, maxX, minZ, maxZ);
        var id = j.id!;
        if (id.StartsWith("atlas.west_exp.", StringComparison.Ordinal) || id.StartsWith("atlas.east_exp.", StringComparison.Ordinal)
            || id.StartsWith("atlas.se_exp.", StringComparison.Ordinal) || ri <= 0) return;
        // A carriageway authored as 3.2 m must get its rings although its float difference falls a hair short.
        if (big - ri >= 3.2f - 1e-4f)
        {
            var m = ri + (big - ri) * 0.48f;
            b.Wear.Ring(c, m - 0.96f, m - 0.48f, -0.0015f, minX, maxX, minZ, maxZ);
            b.Wear.Ring(c, m + 0.48f, m + 0.96f, -0.0015f, minX, maxX, minZ, maxZ);
        }
        var curbIn = MathF.Max(0, ri - 0.22f);
        b.Curb.RaisedRing(c, curbIn, ri, 0.088f, -0.025f);
        var apronIn = MathF.Max(0, ri - 0.42f);
        if (curbIn > apronIn + 0.02f) b.Pavement.RaisedRing(c, apronIn, curbIn, 0.082f, -0.025f);
        b.Island.Ring(c, 0, apronIn, 0.084f, float.NegativeInfinity, float.PositiveInfinity, float.NegativeInfinity, float.PositiveInfinity);
    }
}
