using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// The Fiume Orientale runs north to south through a shallow stone gorge; the viaduct (z 340) and the Romanesque
// bridge (z 150) cross it where the parapets leave gaps. The two grass hillocks carry the hilltop villages.
public sealed partial class TownEastExpansionView
{
    /// <summary>The river's control points (x, z), north to south.</summary>
    static readonly Vector2[] RiverControlPoints =
    [
        new(475, 548), new(477.5f, 495), new(486, 425), new(490, 360), new(490, 340), new(487, 265),
        new(480, 175), new(480, 150), new(481.5f, 85), new(484, 20), new(485, -35),
    ];

    const float RiverSampleSpacing = 7.5f;
    public const int HillockMoundSpokes = 24;

    /// <summary>The river's centreline at height 0: a uniform Catmull-Rom spline through the control points, run on straight to z −80.</summary>
    public static List<Vector3> BuildRiverCenterline()
    {
        var cp = RiverControlPoints;
        var pts = new List<Vector3>(80);
        var last = cp.Length - 1;
        for (var i = 0; i < last; i++)
        {
            Vector2 p0 = cp[Math.Max(i - 1, 0)], p1 = cp[i], p2 = cp[i + 1], p3 = cp[Math.Min(i + 2, last)];
            var n = Math.Max(3, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / RiverSampleSpacing));
            var end = i == last - 1 ? n : n - 1;
            for (var j = 0; j <= end; j++)
            {
                var t = j / (float)n;
                float t2 = t * t, t3 = t2 * t;
                var q = 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
                pts.Add(new Vector3(q.X, 0, q.Y));
            }
        }
        for (var k = 1; k <= 6; k++) pts.Add(new Vector3(485, 0, -35 - 45f * k / 6));
        pts[0] = new Vector3(475, 0, 548);
        pts[^1] = new Vector3(485, 0, -80);
        return pts;
    }

    /// <summary>The crossings' stretches of the river, by a segment's mid-z, where the parapets stop for the decks.</summary>
    static bool IsRiverBridgeSegment(float zc) => zc is >= 332.5f and <= 347.5f or >= 142.5f and <= 157.5f;

    static bool HasRiverBoulders(float zc) => zc is > 362 and < 525 or > 272 and < 318 or > 20 and < 126;

    internal static void BuildRiverGorge(GeoBatch waterShallow, GeoBatch waterMain, GeoBatch waterShimmer, GeoBatch gorgeStone, GeoBatch travertine,
        GeoBatch rock, GeoBatch whiteFoam)
    {
        var pts = BuildRiverCenterline();
        waterShallow.MiteredRibbon(pts, 26.2f, -0.056f, 0);
        waterMain.MiteredRibbon(pts, 19.2f, -0.052f, 0);
        waterShimmer.MiteredRibbon(pts, 8.2f, -0.048f, -2.1f);
        waterShimmer.MiteredRibbon(pts, 3.8f, -0.046f, 4.3f);
        whiteFoam.MiteredRibbon(pts, 0.3f, -0.045f, -12.45f);
        whiteFoam.MiteredRibbon(pts, 0.3f, -0.045f, 12.45f);

        for (var i = 2; i < pts.Count - 2; i += 3)
        {
            var p = pts[i];
            var d = Vector3.Normalize(pts[i + 1] - p);
            var r = new Vector3(d.Z, 0, -d.X);
            var b = 6.5f * MathF.Sin(1.7f * i);
            Vector3 s0 = p + r * b, s1 = p + d * 4.2f + r * (b + 0.4f);
            whiteFoam.Strip3D(s0 with { Y = -0.044f }, s1 with { Y = -0.044f }, 0.36f, 0);
        }

        var up = new Vector3(0, 1, 0);
        for (var i = 1; i < pts.Count; i++)
        {
            Vector3 a = pts[i - 1], b = pts[i];
            var d = Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z));
            var r = new Vector3(d.Z, 0, -d.X);
            var zc = (a.Z + b.Z) / 2;
            var bridge = IsRiverBridgeSegment(zc);
            foreach (var s in RiverSides)
            {
                Vector3 ai = a + r * (12.75f * s) - up * 0.09f, bi = b + r * (12.75f * s) - up * 0.09f;
                Vector3 ao = a + r * (14.35f * s) + up * 0.2f, bo = b + r * (14.35f * s) + up * 0.2f;
                if (s > 0) gorgeStone.Quad(ai, bi, bo, ao);
                else gorgeStone.Quad(ao, bo, bi, ai);

                Vector3 wa = a + r * (15.85f * s), wb = b + r * (15.85f * s);
                travertine.ExtrudeWall(wa, wb, 2.55f, a.Y + 0.17f, b.Y + 0.17f, a.Y - 0.15f, b.Y - 0.15f, false, false);

                if (zc >= -76.5f && zc <= 541.5f && !bridge)
                {
                    Vector3 pa = a + r * (14.75f * s), pb = b + r * (14.75f * s);
                    gorgeStone.ExtrudeWall(pa, pb, 0.64f, a.Y + 0.64f, b.Y + 0.64f, a.Y + 0.14f, b.Y + 0.14f, true, true);
                    travertine.ExtrudeWall(pa, pb, 0.74f, a.Y + 0.7f, b.Y + 0.7f, a.Y + 0.63f, b.Y + 0.63f, true, true);
                }
            }

            if (i % 4 != 0 || !HasRiverBoulders(zc)) continue;
            var l = (i & 4) != 0 ? -1 : 1;
            var pos = (a + b) / 2 + r * (18.6f * l) + new Vector3(0, 0.62f, 0);
            // The gorge's outer ground: boulders out in the meadow beyond it are left out.
            if (pos.X <= 456 || pos.X >= 512) continue;
            rock.OrientedBox(pos, new Vector3(4.2f, 1.65f, 6.4f), 29 * i);
            rock.OrientedBox(pos + new Vector3(1.1f * l, 0.55f, 1.2f), new Vector3(2.8f, 1.35f, 3.8f), 47 * i);
        }
    }

    static readonly int[] RiverSides = [-1, 1];

    /// <summary>
    /// One grass hillock written straight into the batch: 24 spokes of base, middle and top ring vertices and a
    /// summit, 73 vertices and 120 triangles. The base and middle rings wobble by up to 6 %; the top ring is round.
    /// </summary>
    internal static void BuildHillockMound(GeoBatch grassBatch, Vector3 center, float baseRadius, float topHeight)
    {
        var v = grassBatch.vertices;
        var b0 = v.Count;
        for (var k = 0; k < HillockMoundSpokes; k++)
        {
            var theta = 2 * MathF.PI * k / HillockMoundSpokes;
            var w = 1 + 0.06f * MathF.Sin(0.04f * center.Z + 3 * theta);
            var e = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            v.Add(center + e * (baseRadius * w));
            v.Add(center + e * (0.64f * baseRadius * w) + new Vector3(0, 0.58f * topHeight, 0));
            v.Add(center + e * (0.36f * baseRadius) + new Vector3(0, topHeight, 0));
        }
        v.Add(center + new Vector3(0, topHeight + 0.06f, 0));
        var apex = b0 + 3 * HillockMoundSpokes;
        var t = grassBatch.triangles;
        for (var k = 0; k < HillockMoundSpokes; k++)
        {
            int g = b0 + 3 * k, h = k == HillockMoundSpokes - 1 ? b0 : b0 + 3 * (k + 1);
            // The spokes turn from +x toward +z, so each triangle takes its corners as (first, third, second) to face
            // up and out of the mound.
            foreach (var x in (ReadOnlySpan<int>)[g, h + 1, h, g, g + 1, h + 1, g + 1, h + 2, h + 1, g + 1, g + 2, h + 2, g + 2, apex, h + 2])
                t.Add(x);
        }
    }
}
