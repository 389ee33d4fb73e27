using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// Italian mountain-road safety furniture, each piece drawn into the district's shared batches. A piece whose
/// direction has no horizontal length draws nothing: there is no heading to stand it on.
/// </summary>
public sealed partial class TownEastExpansionView
{
    static readonly Vector3 FurnUp = Vector3.UnitY;

    /// <summary>The unit horizontal part of <paramref name="d"/>, or false when it is (nearly) vertical or zero.</summary>
    static bool TryFurnitureUnit(Vector3 d, out Vector3 unit)
    {
        var h = new Vector3(d.X, 0, d.Z);
        if (h.LengthSquared() < 0.0001f)
        {
            unit = Vector3.Zero;
            return false;
        }
        unit = Vector3.Normalize(h);
        return true;
    }

    /// <summary>Compass heading of a horizontal direction, in degrees.</summary>
    static float FurnitureHeading(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

    /// <summary>The right of a horizontal direction: up × d, east when d points north.</summary>
    static Vector3 FurnitureRight(Vector3 d) => Vector3.Cross(FurnUp, d);

    /// <summary>
    /// Two steel posts carrying one chevron panel per direction of travel, each turned towards its oncoming traffic
    /// with its chevron pointing the way that traffic goes round the bend.
    /// </summary>
    internal static void AddModularCurveChevronStation(GeoBatch steel, GeoBatch blackBatch, GeoBatch whitePaint, Vector3 pos, Vector3 inwardNormal,
        float postDepthBelowRoad)
    {
        if (!TryFurnitureUnit(inwardNormal, out var n)) return;
        var t = FurnitureRight(n);
        var h = FurnitureHeading(n);
        var depth = postDepthBelowRoad;
        var postCenterY = pos.Y + (1.66f - depth) / 2;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var p = pos + side * 0.26f * t - 0.05f * n;
            steel.OrientedBox(p with { Y = postCenterY }, new Vector3(0.08f, depth + 1.66f, 0.08f), h);
        }

        var c = pos + 1.22f * FurnUp + 0.1f * n;
        foreach (var k in (ReadOnlySpan<float>)[1f, -1f])
        {
            var r = Vector3.Normalize(n - 0.44f * k * t);
            var panel = c - 0.22f * k * t;
            blackBatch.OrientedBox(panel, new Vector3(0.84f, 0.84f, 0.045f), FurnitureHeading(r));
            var face = panel + 0.027f * r;
            var tip = Vector3.Normalize(Vector3.Cross(r, FurnUp));
            if (Vector3.Dot(tip, k * t) < 0) tip = -tip;
            AddWallRectStroke(whitePaint, face, tip, FurnUp, r, 0.78f, 0.78f, 0.032f);
            AddWallChevron(whitePaint, face - 0.03f * tip, tip, FurnUp, r, 0.22f, 0.3f, 0.115f);
        }
    }

    /// <summary>
    /// A white margin post with a black band and two reflectors; traffic always sees red on its right and white on
    /// its left.
    /// </summary>
    internal static void AddMarginDelineatorPost(GeoBatch whitePaint, GeoBatch blackBatch, GeoBatch redBatch, Vector3 roadEdgeGround, Vector3 roadForward,
        bool isRightSideOfForward)
    {
        if (!TryFurnitureUnit(roadForward, out var f)) return;
        var h = FurnitureHeading(f);
        var g = roadEdgeGround;
        whitePaint.OrientedBox(g + 0.42f * FurnUp, new Vector3(0.12f, 1.12f, 0.075f), h);
        blackBatch.OrientedBox(g + 0.78f * FurnUp, new Vector3(0.126f, 0.24f, 0.08f), h);
        whitePaint.OrientedBox(g + 0.96f * FurnUp, new Vector3(0.122f, 0.12f, 0.076f), h);

        var u = FurnitureRight(f);
        var band = g + 0.78f * FurnUp;
        // The face towards −f is the one traffic travelling along f approaches.
        var (towardMinus, towardPlus) = isRightSideOfForward ? (redBatch, whitePaint) : (whitePaint, redBatch);
        AddWallBar(towardMinus, band - 0.044f * f, u, FurnUp, -f, 0.052f, 0.145f);
        AddWallBar(towardPlus, band + 0.044f * f, u, FurnUp, f, 0.052f, 0.145f);
    }

    /// <summary>A black board on a steel post with six red and white stripes that fall towards the road.</summary>
    internal static void BuildCliffHazardMarkerBoard(GeoBatch steel, GeoBatch blackBatch, GeoBatch redBatch, GeoBatch whitePaint, Vector3 groundPos,
        Vector3 faceNormal, Vector3 towardRoadDir)
    {
        if (!TryFurnitureUnit(faceNormal, out var n)) return;
        var l = FurnitureRight(n);
        var h = FurnitureHeading(n);
        var g = groundPos;
        steel.OrientedBox(g + 0.68f * FurnUp - 0.05f * n, new Vector3(0.09f, 1.65f, 0.09f), h);
        blackBatch.OrientedBox(g + 1.12f * FurnUp, new Vector3(0.46f, 1.16f, 0.05f), h);

        var o = g + 0.029f * n;
        var e = Vector3.Dot(towardRoadDir, l) >= 0 ? 0.21f : -0.21f;
        Vector3 awayFromRoad = o - e * l, roadSide = o + e * l;
        for (var i = 0; i < 6; i++)
        {
            var lift = 0.56f + 0.185f * i;
            var batch = i % 2 == 0 ? redBatch : whitePaint;
            batch.OutwardQuad(awayFromRoad + MathF.Min(lift + 0.09f, 1.67f) * FurnUp, roadSide + lift * FurnUp, roadSide + (lift + 0.095f) * FurnUp,
                awayFromRoad + (lift + 0.185f) * FurnUp, n);
        }
    }

    /// <summary>
    /// A catch net along the toe points: posts leaning upslope with back-stays, the rock mass it holds back, cable and
    /// wire panels between neighbouring posts, and a hazard board at each end. Fewer than two toe points draw nothing.
    /// </summary>
    internal static void BuildRockfallCatchNetSpan(GeoBatch rockBatch, GeoBatch steelBatch, GeoBatch rockNetBatch, GeoBatch blackBatch, GeoBatch redBatch,
        GeoBatch whitePaint, IReadOnlyList<Vector3> toePoints, Vector3 upslopeDir, float netHeight)
    {
        if (!TryFurnitureUnit(upslopeDir, out var u)) return;
        if (toePoints == null || toePoints.Count < 2) return;
        var H = netHeight;
        var last = toePoints.Count - 1;
        Vector3 Top(int i) => toePoints[i] + H * FurnUp + 0.42f * u;

        for (var i = 0; i <= last; i++)
        {
            var ti = toePoints[i];
            var line = i < last ? toePoints[i + 1] - ti : ti - toePoints[i - 1];
            var h = TryFurnitureUnit(line, out var lineH) ? FurnitureHeading(lineH) : FurnitureHeading(Vector3.UnitX);

            var ri = Top(i);
            steelBatch.OrientedBox((ti + ri) / 2, new Vector3(0.16f, H + 0.35f, 0.16f), h);
            steelBatch.Strip3D(ri - 0.25f * FurnUp, ti + 2.15f * u - 0.15f * FurnUp, 0.1f, 0);

            rockBatch.OrientedBox(ti + 3.1f * u + 0.58f * H * FurnUp, new Vector3(5.6f, 1.48f * H, 4.4f), h + 14 * (i % 3));
            if (i % 2 == 0)
                rockBatch.OrientedBox(ti + 4.9f * u + 1.13f * H * FurnUp, new Vector3(4.4f, 1.15f * H, 3.8f), h - 19);

            if (i == last) continue;
            var tj = toePoints[i + 1];
            var rj = Top(i + 1);
            Vector3 lowI = ti + 0.18f * FurnUp, lowJ = tj + 0.18f * FurnUp;
            foreach (var frac in (ReadOnlySpan<float>)[0f, 0.25f, 0.5f, 0.75f, 1f])
            {
                var a = Vector3.Lerp(lowI, ri, frac);
                var b = Vector3.Lerp(lowJ, rj, frac);
                rockNetBatch.ExtrudeWall(a, b, 0.045f, a.Y + 0.03f, b.Y + 0.03f, a.Y - 0.03f, b.Y - 0.03f, false, false);
            }
            for (var k = 1; k <= 5; k++)
            {
                var frac = k / 6f;
                var top = Vector3.Lerp(ri, rj, frac);
                var bottom = Vector3.Lerp(ti, tj, frac) + 0.18f * FurnUp;
                rockNetBatch.OrientedBox((top + bottom) / 2, new Vector3(0.04f, H - 0.14f, 0.04f), h);
            }
            var span = Vector3.Distance(ti, tj);
            if (span > 1e-6f)
            {
                var origin = (ti + tj + ri + rj) / 4;
                var uAxis = (tj - ti) / span;
                var vAxis = Vector3.Normalize(ri - ti);
                AddWallSegment(rockNetBatch, origin, uAxis, vAxis, -u, -0.48f * span, -0.46f * H, 0.48f * span, 0.46f * H, 0.055f);
                AddWallSegment(rockNetBatch, origin, uAxis, vAxis, -u, -0.48f * span, 0.46f * H, 0.48f * span, -0.46f * H, 0.055f);
            }
        }

        if (!TryFurnitureUnit(toePoints[last] - toePoints[0], out var d)) return;
        BuildCliffHazardMarkerBoard(steelBatch, blackBatch, redBatch, whitePaint, toePoints[0] + 0.15f * u, -d, -u);
        BuildCliffHazardMarkerBoard(steelBatch, blackBatch, redBatch, whitePaint, toePoints[last] + 0.15f * u, d, -u);
    }

    /// <summary>
    /// An emergency layby: the dashed separation line, a hatched taper at each end, "SOS" painted in the bay and the
    /// SOS pillar at its back facing the road.
    /// </summary>
    internal static void BuildEmergencyLaybyMarkingsAndPillar(GeoBatch whitePaint, GeoBatch orangeBatch, GeoBatch sosGlowBatch, GeoBatch steelBatch,
        GeoBatch blackBatch, Vector3 laybyCenter, Vector3 roadAxis, Vector3 intoLaybyDir, float lengthAlongRoad, float depthFromRoadEdge,
        Vector3 roadEdgeMid)
    {
        if (!TryFurnitureUnit(roadAxis, out var a) || !TryFurnitureUnit(intoLaybyDir, out var n)) return;
        var e = roadEdgeMid;
        var depth = depthFromRoadEdge;

        var f = lengthAlongRoad / 2 - 4.2f;
        var line = e + 0.18f * n;
        for (var k = 0; ; k++)
        {
            var x = -f + 2.4f * k;
            if (x > f - 1.1f) break;
            whitePaint.Strip3D(line + x * a, line + MathF.Min(x + 1.35f, f) * a, 0.18f, 0.027f);
        }

        var y = MathF.Min(0.45f * depth, 4.6f);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var origin = e + s * f * a + 0.35f * n + 0.028f * FurnUp;
            var uAxis = s * a;
            AddWallSegment(whitePaint, origin, uAxis, n, FurnUp, 0, 0, 3.9f, 0, 0.14f);
            AddWallSegment(whitePaint, origin, uAxis, n, FurnUp, 0, 0, 3.9f, y, 0.14f);
            AddWallSegment(whitePaint, origin, uAxis, n, FurnUp, 3.9f, 0, 3.9f, y, 0.14f);
            for (var k = 1; k <= 4; k++)
            {
                var frac = k / 5f;
                AddWallSegment(whitePaint, origin, uAxis, n, FurnUp, MathF.Max(3.9f * frac - 0.55f, 0.2f), 0.08f, 3.9f * frac + 0.15f, y * frac, 0.22f);
            }
        }

        DrawRoadWord3D(whitePaint, laybyCenter + 0.6f * n, n, Vector3.Normalize(Vector3.Cross(n, FurnUp)), 0.029f, "SOS", 0.62f, 1.55f, 0.13f, 0.22f);

        var p = e + (depth + 0.55f) * n;
        var h = FurnitureHeading(-n);
        steelBatch.OrientedBox(p + 0.08f * FurnUp, new Vector3(0.58f, 0.18f, 0.58f), h);
        orangeBatch.OrientedBox(p + 1.12f * FurnUp, new Vector3(0.36f, 1.92f, 0.3f), h);
        sosGlowBatch.OrientedBox(p + 2.16f * FurnUp, new Vector3(0.42f, 0.28f, 0.34f), h);
        DrawWallWord(whitePaint, p + 2.16f * FurnUp - 0.176f * n, FurnitureRight(n), FurnUp, -n, "SOS", 0.09f, 0.16f, 0.024f, 0.03f);
        blackBatch.OrientedBox(p + 1.42f * FurnUp - 0.145f * n, new Vector3(0.22f, 0.32f, 0.04f), h);
    }

    /// <summary>
    /// An orange Autovelox speed cabinet with its blue police collar, a camera window and a "50" plate on each end
    /// face, and "VELOX" on all four faces.
    /// </summary>
    internal static void BuildAutoveloxCabinet(GeoBatch travertine, GeoBatch orangeBatch, GeoBatch blueBatch, GeoBatch blackBatch, GeoBatch whitePaint,
        GeoBatch redBatch, Vector3 groundPos, Vector3 roadAxis)
    {
        if (!TryFurnitureUnit(roadAxis, out var a)) return;
        var h = FurnitureHeading(a);
        var s = FurnitureRight(a);
        var g = groundPos;
        travertine.OrientedBox(g + 0.09f * FurnUp, new Vector3(0.72f, 0.22f, 0.72f), h);

        var shaft = g + 1.04f * FurnUp;
        // A square shaft with chamfered corners: the full square and two narrower crossing boxes.
        orangeBatch.OrientedBox(shaft, new Vector3(0.48f, 1.72f, 0.48f), h);
        orangeBatch.OrientedBox(shaft, new Vector3(0.52f, 1.66f, 0.38f), h);
        orangeBatch.OrientedBox(shaft, new Vector3(0.38f, 1.66f, 0.52f), h);
        orangeBatch.OrientedBox(g + 1.94f * FurnUp, new Vector3(0.54f, 0.1f, 0.54f), h);
        orangeBatch.OrientedBox(g + 2.01f * FurnUp, new Vector3(0.4f, 0.07f, 0.4f), h);

        blueBatch.OrientedBox(g + 0.92f * FurnUp, new Vector3(0.535f, 0.28f, 0.535f), h);
        whitePaint.OrientedBox(g + 1.08f * FurnUp, new Vector3(0.54f, 0.045f, 0.54f), h);
        whitePaint.OrientedBox(g + 0.76f * FurnUp, new Vector3(0.54f, 0.045f, 0.54f), h);

        foreach (var k in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var face = k * a;
            // Left to right for a viewer facing this face.
            var text = Vector3.Cross(face, FurnUp);
            var window = g + 1.56f * FurnUp + 0.258f * face;
            AddWallBar(blackBatch, window, text, FurnUp, face, 0.24f, 0.18f);
            AddWallBar(blackBatch, g + 1.28f * FurnUp + 0.258f * face, text, FurnUp, face, 0.2f, 0.15f);
            blackBatch.OrientedBox(window + 0.1f * FurnUp + 0.03f * face, new Vector3(0.28f, 0.03f, 0.09f), h);
            DrawWallWord(whitePaint, g + 0.92f * FurnUp + 0.272f * face, text, FurnUp, face, "VELOX", 0.062f, 0.13f, 0.016f, 0.018f);
            var plate = g + 0.5f * FurnUp + 0.264f * face;
            AddWallBar(redBatch, plate, text, FurnUp, face, 0.26f, 0.26f);
            AddWallBar(whitePaint, plate + 0.004f * face, text, FurnUp, face, 0.19f, 0.19f);
            DrawWallWord(blackBatch, plate + 0.008f * face, text, FurnUp, face, "50", 0.055f, 0.1f, 0.015f, 0.018f);
        }
        foreach (var k in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var face = k * s;
            DrawWallWord(whitePaint, g + 0.92f * FurnUp + 0.272f * face, Vector3.Cross(face, FurnUp), FurnUp, face, "VELOX", 0.062f, 0.13f, 0.016f, 0.018f);
        }
    }
}
