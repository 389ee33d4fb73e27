using System.Numerics;

namespace Tervalo.Runtime.World.Roadside;

// Safety equipment outside the centre: speed cameras, SOS pillars, road works and the margin delineator posts.
public sealed partial class TownRoadsideInfrastructure
{
    /// <summary>An orange speed-camera column, equipped and lettered "VELOX" on both faces; the front looks along the heading.</summary>
    internal void BuildAutoveloxCabinet(RegionPaletteBatches b, Vector3 pos, float facingTrafficDeg)
    {
        RoadsidePropCount++;
        var fr = new ItemFrame(pos, facingTrafficDeg);
        const int Segs = 12;
        fr.Box(b.curbStone, 0f, 0f, 0f, 0.76f, 0.3f, 0.76f);
        fr.Cylinder(b.autoveloxOrange, 0f, 0.14f, 0f, 0.28f, 0.27f, 1.68f, Segs);
        fr.Cylinder(b.autoveloxOrange, 0f, 1.82f, 0f, 0.27f, 0.10f, 0.16f, Segs);
        fr.Cylinder(b.municipalBlue, 0f, 0.74f, 0f, 0.286f, 0.286f, 0.36f, Segs);
        fr.Cylinder(b.whiteProp, 0f, 0.70f, 0f, 0.288f, 0.288f, 0.04f, Segs);
        fr.Cylinder(b.whiteProp, 0f, 1.10f, 0f, 0.288f, 0.288f, 0.04f, Segs);
        for (var s = 1; s >= -1; s -= 2)
        {
            fr.FaceBox(b.darkMetal, s, 0f, 1.48f, 0.24f * s, 0.24f, 0.38f, 0.10f);
            fr.FaceBox(b.shelterGlass, s, 0f, 1.56f, 0.295f * s, 0.16f, 0.12f, 0.02f);
            fr.FaceBox(b.ledRed, s, 0f, 1.37f, 0.295f * s, 0.14f, 0.09f, 0.02f);
            DrawStrokeTextVertical(b.whiteProp, fr.At(0f, 0.92f, 0.30f * s), "VELOX", fr.FaceHeading(s), 0.068f, 0.13f, 0.016f);
        }
    }

    /// <summary>A square orange emergency column whose call panel and buttons face the road, with "SOS" on both faces of its sign box.</summary>
    internal void BuildSosEmergencyPillar(RegionPaletteBatches b, Vector3 pos, float facingRoadDeg)
    {
        RoadsidePropCount++;
        var fr = new ItemFrame(pos, facingRoadDeg);
        fr.Box(b.curbStone, 0f, -0.02f, 0f, 0.68f, 0.26f, 0.68f);
        fr.Box(b.autoveloxOrange, 0f, 1.04f, 0f, 0.36f, 2.08f, 0.28f);
        fr.Box(b.autoveloxOrange, 0f, 2.04f, 0.08f, 0.40f, 0.18f, 0.44f);
        fr.Box(b.steel, 0f, 1.18f, 0.148f, 0.24f, 0.52f, 0.02f);
        fr.Box(b.ledRed, 0f, 1.06f, 0.162f, 0.08f, 0.08f, 0.02f);
        fr.Box(b.ledGreen, 0f, 1.22f, 0.162f, 0.08f, 0.08f, 0.02f);
        fr.Box(b.whiteProp, 0f, 1.78f, 0f, 0.38f, 0.28f, 0.30f);
        DrawStrokeTextVertical(b.cantiereRed, fr.At(0f, 1.78f, 0.162f), "SOS", fr.FaceHeading(1), 0.085f, 0.15f, 0.022f);
        DrawStrokeTextVertical(b.cantiereRed, fr.At(0f, 1.78f, -0.162f), "SOS", fr.FaceHeading(-1), 0.085f, 0.15f, 0.022f);
    }

    /// <summary>
    /// A fenced works area <paramref name="length"/> along the road and <paramref name="depth"/> across it: a steel plate,
    /// lit barriers down its −r side and across both ends, a row of cones outside them and a "LAVORI" sign facing the
    /// traffic that arrives along the heading. Counts as one item.
    /// </summary>
    internal void BuildCantiereStradaleShowcase(RegionPaletteBatches b, Vector3 centerPos, float roadHeadingDeg, float length, float depth)
    {
        RoadsidePropCount++;
        var fr = new ItemFrame(centerPos, roadHeadingDeg);
        float L = length, D = depth;
        fr.Box(b.steel, 0f, 0.025f, 0f, 0.68f * D, 0.04f, 0.56f * L);

        var n = Math.Max(2, NearestCountHalfEven((L - 3f) / 2.6f));
        for (var i = 0; i < n; i++)
        {
            var t = (i + 0.5f) / n;
            var z = (2.2f - L / 2f) + (L - 4.4f) * t;
            BuildCantiereBarrier(b, fr.At(-D / 2f, 0f, z), roadHeadingDeg + 90f, 2.2f, true);
        }
        BuildCantiereBarrier(b, fr.At(0f, 0f, -(L / 2f - 0.8f)), roadHeadingDeg, 0.82f * D, true);
        BuildCantiereBarrier(b, fr.At(0f, 0f, L / 2f - 0.8f), roadHeadingDeg, 0.82f * D, true);

        for (var j = 0; j <= 5; j++)
            BuildCantiereCone(b, fr.At(-(D / 2f + 0.35f), 0f, -(L / 2f + 1.2f) + (L + 2.4f) * j / 5f), 0.95f);

        const float Sx = 0.25f;
        var sz = -(L / 2f - 2.2f);
        fr.Beam(b.steel, Sx, -0.08f, sz - 0.35f, Sx, 1.32f, sz, 0.05f, 0.05f);
        fr.Beam(b.steel, Sx, -0.08f, sz + 0.35f, Sx, 1.32f, sz, 0.05f, 0.05f);
        fr.Box(b.yellowMark, Sx, 0.92f, sz, 0.96f, 0.62f, 0.06f);
        fr.Box(b.cantiereRed, Sx, 0.92f, sz - 0.035f, 0.92f, 0.58f, 0.02f);
        fr.Box(b.yellowMark, Sx, 0.92f, sz - 0.048f, 0.80f, 0.46f, 0.02f);
        DrawStrokeTextVertical(b.darkMetal, fr.At(Sx, 0.92f, sz - 0.062f), "LAVORI", fr.FaceHeading(-1), 0.095f, 0.18f, 0.024f);
    }

    /// <summary>
    /// A work-zone barrier <paramref name="width"/> wide along the right of <paramref name="facingDeg"/>: two posts on feet,
    /// two rails of alternating red and white blocks that fill the width, and optionally an amber lantern on top.
    /// </summary>
    internal void BuildCantiereBarrier(RegionPaletteBatches b, Vector3 pos, float facingDeg, float width, bool withLantern)
    {
        var fr = new ItemFrame(pos, facingDeg);
        var W = width;
        for (var k = -1; k <= 1; k += 2)
        {
            fr.Box(b.darkMetal, 0.42f * W * k, -0.01f, 0f, 0.14f, 0.08f, 0.56f);
            fr.Box(b.steel, 0.42f * W * k, 0.50f, 0f, 0.06f, 1.02f, 0.06f);
        }
        var m = Math.Max(4, NearestCountHalfEven(W / 0.28f));
        var bw = W / m;
        for (var i = 0; i < m; i++)
        {
            var x = bw * (i + 0.5f) - W / 2f;
            var batch = (i & 1) == 0 ? b.cantiereRed : b.whiteProp;
            fr.Box(batch, x, 0.82f, 0f, bw, 0.24f, 0.06f);
            fr.Box(batch, x, 0.38f, 0f, bw, 0.16f, 0.05f);
        }
        if (!withLantern) return;
        fr.Box(b.yellowMark, 0f, 1.02f, 0f, 0.16f, 0.14f, 0.10f);
        fr.Cylinder(b.ledAmber, 0f, 1.09f, 0f, 0.085f, 0.085f, 0.16f, 8);
    }

    /// <summary>A traffic cone 0.75 × <paramref name="scale"/> m tall on a square plate aligned with the world axes.</summary>
    internal void BuildCantiereCone(RegionPaletteBatches b, Vector3 pos, float scale)
    {
        var fr = new ItemFrame(pos, 0f);
        var c = scale;
        fr.Box(b.darkMetal, 0f, 0.025f * c, 0f, 0.44f * c, 0.05f * c, 0.44f * c);
        fr.Cylinder(b.autoveloxOrange, 0f, 0.05f * c, 0f, 0.18f * c, 0.125f * c, 0.26f * c, 8);
        fr.Cylinder(b.whiteProp, 0f, 0.31f * c, 0f, 0.125f * c, 0.082f * c, 0.20f * c, 8);
        fr.Cylinder(b.autoveloxOrange, 0f, 0.51f * c, 0f, 0.082f * c, 0.036f * c, 0.24f * c, 8);
    }

    /// <summary>
    /// A white margin post with one reflector per face: the face toward a driver travelling along the heading (−f) shows
    /// red on the right of the road and white on the left, the other face the opposite colour.
    /// </summary>
    internal void BuildMarginDelineatorPost(RegionPaletteBatches b, Vector3 pos, float roadHeadingDeg, bool rightSideOfRoad)
    {
        RoadsidePropCount++;
        var fr = new ItemFrame(pos, roadHeadingDeg);
        fr.Box(b.whiteProp, 0f, 0.44f, 0f, 0.12f, 1.16f, 0.08f);
        fr.Box(b.darkMetal, 0f, 0.74f, 0f, 0.126f, 0.24f, 0.086f);
        fr.Box(rightSideOfRoad ? b.ledRed : b.ledWhite, 0f, 0.74f, -0.048f, 0.065f, 0.15f, 0.015f);
        fr.Box(rightSideOfRoad ? b.ledWhite : b.ledRed, 0f, 0.74f, 0.048f, 0.065f, 0.15f, 0.015f);
    }

    // The whole number nearest to v in float32, exact halves to the even neighbour; a value out of int range (or NaN)
    // gives 0, so the callers' minimum counts apply.
    static int NearestCountHalfEven(float v)
    {
        var r = MathF.Round(v, MidpointRounding.ToEven);
        return r is > -1e9f and < 1e9f ? (int)r : 0;
    }
}
