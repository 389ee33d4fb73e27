using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// What carries the east roads off the ground: the deck and paint of every raised road, the structure under the
// viaduct, the Romanesque bridge and the hill pass, and the fixed piers, arches and abutments of the two crossings.
// A segment a → b is offset along its side vector (up × direction); heights "y + p" follow the two ends.
public sealed partial class TownEastExpansionView
{
    const string ViaductSuffix = "viadotto_panoramico";
    const string SanGiorgioSuffix = "ponte_san_giorgio";
    const string HillPassSuffix = "passo_delle_colline";

    /// <summary>Points within this of the ground leave a road to the ground surface.</summary>
    const float ElevatedRoadMinHeight = 0.02f;
    /// <summary>Shorter horizontal segments draw nothing and do not move the dash pattern.</summary>
    const float ElevatedMinSegment = 0.05f;
    const float CentreDashBin = 3.5f;

    /// <summary>The viaduct's pier stations: east coordinate and deck height.</summary>
    static readonly (float X, float Deck)[] ViaductPierStations = [(442, 0.9f), (458, 2.7f), (474, 3.6f), (506, 3.6f), (522, 2.7f), (538, 0.9f)];

    /// <summary>The Romanesque bridge's arches: west end, east end, rise.</summary>
    static readonly (float West, float East, float Rise)[] SanGiorgioArches = [(446, 464.2f, 0.95f), (466.8f, 493.2f, 1.32f), (495.8f, 514, 0.95f)];

    static readonly int[] ElevatedSides = [-1, 1];

    /// <summary>Whether a road leaves the ground: two or more points and one of them off it.</summary>
    internal static bool IsElevatedRoad(TownRoad? road) =>
        road?.points is { Length: >= 2 } pts && pts.Any(p => MathF.Abs(p.y) > ElevatedRoadMinHeight);

    /// <summary>The Romanesque bridge's deck height at east coordinate x: smoothstep ramps from 438 and 522 to 1.8 over 471…493.</summary>
    internal static float SampleSanGiorgioDeckY(float x)
    {
        if (x <= 438 || x >= 522) return 0;
        if (x >= 471 && x <= 493) return 1.8f;
        var t = x < 471 ? (x - 438) / 33f : (x - 522) / -29f;
        t = Math.Clamp(t, 0, 1);
        return 1.8f * t * t * (3 - 2 * t);
    }

    internal static void BuildElevatedRoadsAndBridges(TownRoad[] eastRoads, GeoBatch elevatedAsphalt, GeoBatch whitePaint, GeoBatch travertine,
        GeoBatch warmStone, GeoBatch gorgeStone, GeoBatch steel, GeoBatch safety, GeoBatch hillGrass)
    {
        foreach (var road in eastRoads ?? [])
        {
            if (!IsElevatedRoad(road)) continue;
            BuildElevatedRoad(road, elevatedAsphalt, whitePaint, travertine, warmStone, gorgeStone, steel, safety, hillGrass);
        }
        BuildViaductStructure(travertine, gorgeStone, steel, safety);
        BuildSanGiorgioStructure(warmStone, gorgeStone, travertine, whitePaint);
    }

    static void BuildElevatedRoad(TownRoad road, GeoBatch elevatedAsphalt, GeoBatch whitePaint, GeoBatch travertine, GeoBatch warmStone,
        GeoBatch gorgeStone, GeoBatch steel, GeoBatch safety, GeoBatch hillGrass)
    {
        var pts = road.points.Select(TownVisualUtility.V).ToArray();
        var w = road.width;
        var id = road.id ?? "";
        var viaduct = id.EndsWith(ViaductSuffix, StringComparison.Ordinal);
        var sanGiorgio = id.EndsWith(SanGiorgioSuffix, StringComparison.Ordinal);
        var hillPass = id.EndsWith(HillPassSuffix, StringComparison.Ordinal);

        elevatedAsphalt.MiteredRibbon(pts, w, -0.002f, 0);

        var s = 0.0;
        for (var i = 1; i < pts.Length; i++)
        {
            Vector3 a = pts[i - 1], b = pts[i];
            var flat = new Vector3(b.X - a.X, 0, b.Z - a.Z);
            var len = flat.Length();
            if (!(len >= ElevatedMinSegment)) continue;
            var side = new Vector3(flat.Z, 0, -flat.X) / len;
            float ya = a.Y, yb = b.Y, h = MathF.Max(ya, yb);

            foreach (var sd in ElevatedSides)
            {
                var o = side * (sd * (w / 2 - 0.22f));
                whitePaint.Strip3D(a + o, b + o, 0.11f, 0.016f);
            }
            var bin = s / CentreDashBin;
            if (double.IsInfinity(bin) || Math.Floor(bin) % 2 == 0) whitePaint.Strip3D(a, b, 0.12f, 0.017f);
            s += len;

            // Walls between heights relative to both ends: bottom ya + p, yb + p, top ya + q, yb + q.
            void Wall(GeoBatch batch, float offset, float width, float p, float q, bool caps = false) =>
                batch.ExtrudeWall(a + side * offset, b + side * offset, width, ya + q, yb + q, ya + p, yb + p, caps, caps);

            if (viaduct && h > 0.05f)
            {
                Wall(travertine, 0, w + 1.6f, -0.68f, -0.015f);
                Wall(travertine, 0, w - 1.8f, -1.22f, -0.66f);
                foreach (var sd in ElevatedSides) Wall(travertine, sd * (w / 2 + 0.42f), 0.84f, -0.22f, 0.09f);
                if (h > 0.6f)
                    foreach (var sd in ElevatedSides)
                    {
                        var off = sd * 5.55f;
                        Wall(travertine, off, 0.34f, 0.08f, 0.48f);
                        Wall(steel, off, 0.1f, 0.96f, 1.08f);
                        Wall(steel, off, 0.08f, 0.70f, 0.78f);
                        var mid = (a + b) / 2 + side * off;
                        steel.OrientedBox(mid with { Y = (ya + yb) / 2 + 0.76f }, new Vector3(0.12f, 0.64f, 0.12f), 0);
                    }
            }
            else if (sanGiorgio && h > 0.04f)
            {
                Wall(warmStone, 0, w + 1.9f, -0.55f, -0.015f);
                foreach (var sd in ElevatedSides) Wall(travertine, sd * (w / 2 + 0.48f), 0.96f, -0.18f, 0.08f);
                if (h > 0.55f)
                    foreach (var sd in ElevatedSides)
                    {
                        Wall(warmStone, sd * 5.8f, 0.4f, 0.06f, 0.96f);
                        Wall(travertine, sd * 5.8f, 0.5f, 0.95f, 1.05f);
                    }
            }
            else if (hillPass && h > 0.04f)
            {
                gorgeStone.ExtrudeWall(a, b, w + 1.1f, ya - 0.015f, yb - 0.015f, -0.15f, -0.15f, false, false);
                foreach (var sd in ElevatedSides)
                {
                    Vector3 inner = side * (sd * (w / 2 + 0.52f)), outer = side * (sd * (w / 2 + 3.5f + 2.4f * h));
                    Vector3 ia = (a + inner) with { Y = ya - 0.12f }, ib = (b + inner) with { Y = yb - 0.12f };
                    Vector3 oa = (a + outer) with { Y = -0.14f }, ob = (b + outer) with { Y = -0.14f };
                    // The slope runs down and away from the deck on either side; the corner order keeps it facing up.
                    if (Vector3.Cross(ib - ia, ob - ia).Y >= 0) hillGrass.Quad(ia, ib, ob, oa);
                    else hillGrass.Quad(oa, ob, ib, ia);
                }
                if (h > 1.25f)
                {
                    var heading = MathF.Atan2(b.X - a.X, b.Z - a.Z) * 180 / MathF.PI;
                    foreach (var sd in ElevatedSides)
                    {
                        Wall(steel, sd * 5.05f, 0.14f, 0.48f, 0.76f);
                        var post = a + side * (sd * 5.05f);
                        steel.OrientedBox(post with { Y = ya + 0.42f }, new Vector3(0.14f, 0.88f, 0.14f), heading);
                        if (i % 3 == 0) safety.OrientedBox(post with { Y = ya + 0.92f }, new Vector3(0.18f, 0.24f, 0.08f), heading);
                    }
                }
            }
        }
    }

    static void ElevatedBox(GeoBatch batch, float x, float y, float z, float sx, float sy, float sz, float headingDeg = 0) =>
        batch.OrientedBox(new Vector3(x, y, z), new Vector3(sx, sy, sz), headingDeg);

    /// <summary>A level-ended prism from (x0, z0) to (x1, z1) whose bottom and top heights are given at each end.</summary>
    static void ElevatedPrism(GeoBatch batch, float x0, float z0, float x1, float z1, float width, float bot0, float bot1, float top0, float top1,
        bool caps = false) =>
        batch.ExtrudeWall(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), width, top0, top1, bot0, bot1, caps, caps);

    /// <summary>The viaduct along z 340: piers, the central arch ribs, the abutments and the approach guardrails.</summary>
    static void BuildViaductStructure(GeoBatch travertine, GeoBatch gorgeStone, GeoBatch steel, GeoBatch safety)
    {
        const float road = 340;
        foreach (var (x, deck) in ViaductPierStations)
        {
            var p = deck - 1.15f;
            // The end stations stand on the abutments alone.
            if (p <= 0.15f) continue;
            foreach (var sd in ElevatedSides)
            {
                var z = road + 3.3f * sd;
                ElevatedBox(travertine, x, (p - 0.16f) / 2, z, 1.85f, p + 0.16f, 1.65f);
                ElevatedBox(gorgeStone, x, 0.12f, z, 2.65f, 0.56f, 2.45f);
            }
            ElevatedBox(travertine, x, p - 0.28f, road, 2.05f, 0.62f, 8.6f);
        }

        const int ribPieces = 16;
        static float RibUnderside(float t) => 0.45f + 2.15f * (1 - 4 * (t - 0.5f) * (t - 0.5f));
        foreach (var z in (ReadOnlySpan<float>)[336.7f, 343.3f])
            for (var i = 0; i < ribPieces; i++)
            {
                float t0 = i / (float)ribPieces, t1 = (i + 1) / (float)ribPieces;
                float u0 = RibUnderside(t0), u1 = RibUnderside(t1);
                ElevatedPrism(travertine, 474 + 32 * t0, z, 474 + 32 * t1, z, 1.15f, u0, u1, u0 + 0.48f, u1 + 0.48f);
            }

        ElevatedBox(gorgeStone, 440, 0.1f, road, 5.2f, 0.68f, 11.6f);
        ElevatedBox(gorgeStone, 540, 0.1f, road, 5.2f, 0.68f, 11.6f);

        foreach (var sd in ElevatedSides)
        {
            var z = road + 5.55f * sd;
            ElevatedPrism(steel, 431.5f, z, 443.5f, z, 0.12f, 0.56f, 0.72f, 0.78f, 0.96f, caps: true);
            ElevatedPrism(steel, 536.5f, z, 548.5f, z, 0.12f, 0.72f, 0.56f, 0.96f, 0.78f, caps: true);
            foreach (var x0 in (ReadOnlySpan<float>)[432.5f, 537.5f])
                for (var k = 0; k <= 3; k++)
                {
                    var x = x0 + 10f * k / 3;
                    ElevatedBox(steel, x, 0.42f, z, 0.12f, 0.86f, 0.12f);
                    ElevatedBox(safety, x, 0.86f, z, 0.16f, 0.18f, 0.08f);
                }
        }
    }

    /// <summary>Ponte San Giorgio along z 150: river footings, abutments, pier bodies with their foam, and the arch spandrels.</summary>
    static void BuildSanGiorgioStructure(GeoBatch warmStone, GeoBatch gorgeStone, GeoBatch travertine, GeoBatch whiteFoam)
    {
        const float road = 150;
        foreach (var x in (ReadOnlySpan<float>)[464.2f, 495.8f])
            foreach (var sd in ElevatedSides)
            {
                var z = road + 6.35f * sd;
                ElevatedBox(gorgeStone, x, 0.38f, z, 3.4f, 1.05f, 1.85f);
                ElevatedBox(travertine, x, 0.94f, z, 3.6f, 0.14f, 2.05f);
            }

        foreach (var x in (ReadOnlySpan<float>)[443.5f, 516.5f])
        {
            ElevatedBox(warmStone, x, 0.08f, road, 5.6f, 0.48f, 11.9f);
            foreach (var sd in ElevatedSides)
            {
                var z = road + 5.85f * sd;
                ElevatedBox(warmStone, x, 0.44f, z, 4.6f, 0.76f, 0.56f);
                ElevatedBox(travertine, x, 0.85f, z, 4.8f, 0.12f, 0.68f);
            }
        }

        foreach (var x in (ReadOnlySpan<float>)[465.5f, 494.5f])
        {
            ElevatedBox(warmStone, x, 0.58f, road, 2.8f, 1.52f, 11.6f);
            ElevatedBox(travertine, x, 0.32f, 156, 1.9f, 0.95f, 1.9f, 45);
            ElevatedBox(travertine, x, 0.32f, 144, 1.9f, 0.95f, 1.9f, 45);
            whiteFoam.Ring(new Vector3(x, -0.043f, road), 1.6f, 2.35f, -0.043f, 20);
        }

        const int spandrelPieces = 12;
        foreach (var (west, east, rise) in SanGiorgioArches)
        {
            // The soffit follows a half-sine arch but never comes within 0.12 of the deck.
            (float Bottom, float Top) Edge(float t)
            {
                var x = west + (east - west) * t;
                var top = MathF.Max(SampleSanGiorgioDeckY(x) - 0.08f, 0.14f);
                return (MathF.Min(top - 0.12f, 0.04f + rise * MathF.Sin(MathF.PI * t)), top);
            }
            for (var j = 0; j < spandrelPieces; j++)
            {
                float t0 = j / (float)spandrelPieces, t1 = (j + 1) / (float)spandrelPieces;
                var (b0, top0) = Edge(t0);
                var (b1, top1) = Edge(t1);
                ElevatedPrism(warmStone, west + (east - west) * t0, road, west + (east - west) * t1, road, 11.4f, b0, b1, top0, top1);
            }
        }
    }
}
