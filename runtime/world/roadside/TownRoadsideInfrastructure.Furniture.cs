using System.Numerics;

namespace Tervalo.Runtime.World.Roadside;

// Street furniture of the town centre: the limited-traffic gantry and gate, parking meter, charging column, bus
// shelter and the pharmacy, Carabinieri and hospital signs, with their lettering in 3D strokes.
public sealed partial class TownRoadsideInfrastructure
{
    const int RoundelSegments = 20;
    static readonly float[] ShelterPostOffsets = [-1.95f, -0.65f, 0.65f, 1.95f];

    /// <summary>
    /// The portal over the road at a limited-traffic entrance: posts at ±span/2 across the travel direction, a
    /// variable-message panel lettered on both faces with a red-ringed roundel, two cameras hooded toward oncoming cars.
    /// Only the posts, braces and beams follow the span; the housing, roundels and cameras keep their places.
    /// </summary>
    internal void BuildZtlArchGantry(RegionPaletteBatches b, Vector3 centerPos, float roadHeadingDeg, float spanWidth, string? matrixText)
    {
        RoadsidePropCount++;
        var f = new ItemFrame(centerPos, roadHeadingDeg);
        var h = spanWidth * 0.5f;
        for (var k = -1; k <= 1; k += 2)
        {
            f.Box(b.curbStone, k * h, 0.08f, 0f, 0.72f, 0.44f, 0.72f);
            f.Cylinder(b.darkMetal, k * h, 0.26f, 0f, 0.17f, 0.15f, 5.45f, 10);
            f.Beam(b.steel, k * h, 4.71f, 0f, k * (h - 1.15f), 5.51f, 0f, 0.12f, 0.12f);
        }
        f.Beam(b.darkMetal, -h, 5.52f, 0f, h, 5.52f, 0f, 0.18f, 0.18f);
        f.Beam(b.darkMetal, -h, 5.98f, 0f, h, 5.98f, 0f, 0.16f, 0.16f);
        f.Box(b.darkMetal, 0f, 5.82f, 0f, 6.6f, 0.96f, 0.34f);
        f.Box(b.steel, 0f, 6.32f, 0f, 6.76f, 0.08f, 0.46f);
        for (var s = -1; s <= 1; s += 2)
        {
            var facing = f.F * s;
            var across = Right(f.FaceHeading(s));
            b.whiteProp.VerticalDisc(f.At(2.62f * s, 5.82f, 0.178f * s), facing, across, 0.28f, RoundelSegments);
            b.ledRed.VerticalDisc(f.At(2.62f * s, 5.82f, 0.184f * s), facing, across, 0.24f, RoundelSegments);
            b.whiteProp.VerticalDisc(f.At(2.62f * s, 5.82f, 0.19f * s), facing, across, 0.145f, RoundelSegments);
            DrawStrokeTextVertical(b.ledAmber, f.At(-0.48f * s, 5.82f, 0.19f * s), matrixText, f.FaceHeading(s), 0.2f, 0.4f, 0.04f);
        }
        for (var i = 0; i < 2; i++)
        {
            var c = i == 0 ? -1.85f : 1.85f;
            f.Box(b.steel, c, 5.42f, 0f, 0.1f, 0.26f, 0.1f);
            f.Box(b.whiteProp, c, 5.24f, 0f, 0.32f, 0.24f, 0.54f);
            f.Box(b.darkMetal, c, 5.24f, -0.28f, 0.24f, 0.18f, 0.08f);
            f.Box(b.ledRed, c, 5.28f, -0.325f, 0.14f, 0.05f, 0.02f);
        }
    }

    /// <summary>
    /// A limited-traffic gate on one roadside post: an arm reaching <paramref name="armReach"/> to the left of the
    /// traffic, a panel lettered on both faces and a camera near the tip looking at oncoming cars.
    /// </summary>
    internal void BuildZtlCantileverVarco(RegionPaletteBatches b, Vector3 postPos, float trafficHeadingDeg, float armReach, string? matrixText)
    {
        RoadsidePropCount++;
        var f = new ItemFrame(postPos, trafficHeadingDeg);
        var r = armReach;
        f.Box(b.curbStone, 0f, 0.06f, 0f, 0.68f, 0.42f, 0.68f);
        f.Cylinder(b.darkMetal, 0f, 0.24f, 0f, 0.16f, 0.14f, 5.5f, 10);
        f.Beam(b.darkMetal, 0f, 5.58f, 0f, -r, 5.58f, 0f, 0.16f, 0.18f);
        f.Box(b.darkMetal, -0.62f * r, 5.66f, 0f, 3.4f, 0.82f, 0.3f);
        DrawStrokeTextVertical(b.ledAmber, f.At(-0.62f * r, 5.66f, -0.162f), matrixText, f.FaceHeading(-1), 0.2f, 0.38f, 0.04f);
        DrawStrokeTextVertical(b.ledAmber, f.At(-0.62f * r, 5.66f, 0.162f), matrixText, f.FaceHeading(1), 0.2f, 0.38f, 0.04f);
        // The camera keeps its 0.45 m from the tip even when the arm is shorter than that: it then sits behind the post.
        f.Box(b.whiteProp, -r + 0.45f, 5.30f, 0f, 0.3f, 0.22f, 0.5f);
        f.Box(b.ledRed, -r + 0.45f, 5.30f, -0.26f, 0.14f, 0.06f, 0.02f);
    }

    /// <summary>A blue pay-and-display column with a lit screen, a "P" head front and back and a solar panel tilted to the front.</summary>
    internal void BuildSolarParcometro(RegionPaletteBatches b, Vector3 pos, float facingDeg)
    {
        RoadsidePropCount++;
        var f = new ItemFrame(pos, facingDeg);
        f.Box(b.curbStone, 0f, -0.02f, 0f, 0.46f, 0.22f, 0.42f);
        f.Box(b.municipalBlue, 0f, 0.84f, 0f, 0.34f, 1.54f, 0.28f);
        f.Box(b.steel, 0f, 0.84f, 0.145f, 0.28f, 0.92f, 0.02f);
        f.Box(b.ledWhite, 0f, 1.16f, 0.158f, 0.18f, 0.16f, 0.02f);
        f.Box(b.municipalBlue, 0f, 1.50f, 0f, 0.38f, 0.24f, 0.3f);
        DrawStrokeTextVertical(b.ledWhite, f.At(0f, 1.50f, 0.162f), "P", f.FaceHeading(1), 0.14f, 0.18f, 0.028f);
        DrawStrokeTextVertical(b.ledWhite, f.At(0f, 1.50f, -0.162f), "P", f.FaceHeading(-1), 0.14f, 0.18f, 0.028f);
        f.Beam(b.darkMetal, 0f, 1.68f, -0.18f, 0f, 1.80f, 0.18f, 0.42f, 0.05f);
    }

    /// <summary>A white charging column with a green status screen and light bar, "EV" on the front, a cable and bollard each side.</summary>
    internal void BuildEvChargingStation(RegionPaletteBatches b, Vector3 pos, float facingDeg)
    {
        RoadsidePropCount++;
        var f = new ItemFrame(pos, facingDeg);
        f.Box(b.curbStone, 0f, -0.01f, 0f, 0.68f, 0.24f, 0.52f);
        f.Box(b.whiteProp, 0f, 0.92f, 0f, 0.48f, 1.68f, 0.32f);
        f.Box(b.darkMetal, 0f, 1.06f, 0.165f, 0.34f, 0.96f, 0.02f);
        f.Box(b.ledGreen, 0f, 1.70f, 0f, 0.5f, 0.12f, 0.34f);
        f.Box(b.ledGreen, 0f, 1.26f, 0.18f, 0.22f, 0.16f, 0.02f);
        DrawStrokeTextVertical(b.ledWhite, f.At(0f, 1.50f, 0.175f), "EV", f.FaceHeading(1), 0.11f, 0.16f, 0.024f);
        for (var k = -1; k <= 1; k += 2)
        {
            f.Box(b.darkMetal, 0.28f * k, 1.00f, 0f, 0.1f, 0.24f, 0.14f);
            f.Beam(b.darkMetal, 0.30f * k, 0.93f, 0f, 0.34f * k, 0.40f, 0f, 0.04f, 0.04f);
            f.Cylinder(b.steel, 0.46f * k, -0.02f, 0.22f, 0.055f, 0.055f, 0.72f, 8);
        }
    }

    /// <summary>A shelter open toward the street: glass back and end panes, a lit roof and lightbox, a "BUS" fascia and a bench.</summary>
    internal void BuildGlassBusShelter(RegionPaletteBatches b, Vector3 pos, float facingStreetDeg)
    {
        RoadsidePropCount++;
        var f = new ItemFrame(pos, facingStreetDeg);
        f.Box(b.curbStone, 0f, -0.02f, 0f, 4.4f, 0.18f, 1.75f);
        foreach (var x in ShelterPostOffsets) f.Box(b.darkMetal, x, 1.22f, -0.62f, 0.1f, 2.48f, 0.1f);
        f.Box(b.darkMetal, 0f, 2.48f, 0f, 4.52f, 0.12f, 1.82f);
        f.Box(b.steel, 0f, 2.56f, 0f, 4.6f, 0.06f, 1.9f);
        f.Box(b.ledWhite, 0f, 2.40f, 0f, 3.6f, 0.03f, 0.24f);
        f.Box(b.autoveloxOrange, 0f, 2.48f, 0.92f, 1.85f, 0.16f, 0.04f);
        DrawStrokeTextVertical(b.whiteProp, f.At(0f, 2.48f, 0.95f), "BUS", f.FaceHeading(1), 0.12f, 0.12f, 0.022f);
        f.Box(b.shelterGlass, 0f, 1.22f, -0.62f, 3.82f, 2.18f, 0.04f);
        f.Box(b.shelterGlass, -1.95f, 1.22f, 0f, 0.04f, 2.18f, 1.24f);
        f.Box(b.darkMetal, 1.95f, 1.24f, 0f, 0.14f, 1.86f, 1.18f);
        f.Box(b.ledWhite, 1.87f, 1.24f, 0f, 0.02f, 1.56f, 0.94f);
        f.Box(b.municipalBlue, 1.86f, 1.82f, 0f, 0.02f, 0.24f, 0.88f);
        f.Box(b.steel, -0.35f, 0.42f, -0.32f, 2.45f, 0.07f, 0.42f);
        f.Box(b.darkMetal, -1.25f, 0.18f, -0.32f, 0.08f, 0.46f, 0.36f);
        f.Box(b.darkMetal, 0.55f, 0.18f, -0.32f, 0.08f, 0.46f, 0.36f);
    }

    /// <summary>
    /// A pole whose arm holds a double-sided green cross out over the kerb, with a "FARMACIA" plate below; cross and
    /// plate face along the road, at traffic from both directions.
    /// </summary>
    internal void BuildFarmaciaCrossPylon(RegionPaletteBatches b, Vector3 pos, float facingRoadDeg)
    {
        RoadsidePropCount++;
        var f = new ItemFrame(pos, facingRoadDeg);
        f.Box(b.curbStone, 0f, 0f, 0f, 0.58f, 0.26f, 0.58f);
        f.Cylinder(b.steel, 0f, 0.12f, 0f, 0.10f, 0.09f, 3.65f, 10);
        f.Beam(b.steel, 0f, 3.33f, 0f, 0f, 3.33f, 0.88f, 0.09f, 0.09f);
        f.Box(b.darkMetal, 0f, 3.33f, 0.88f, 0.18f, 1.12f, 0.38f);
        f.Box(b.darkMetal, 0f, 3.33f, 0.88f, 0.18f, 0.38f, 1.12f);
        f.Box(b.ledGreen, 0f, 3.33f, 0.88f, 0.21f, 1.02f, 0.30f);
        f.Box(b.ledGreen, 0f, 3.33f, 0.88f, 0.21f, 0.30f, 1.02f);
        f.Box(b.ledWhite, 0f, 3.33f, 0.88f, 0.225f, 0.22f, 0.22f);
        f.Box(b.whiteProp, 0f, 2.46f, 0.52f, 0.12f, 0.28f, 1.08f);
        DrawStrokeTextVertical(b.ledGreen, f.At(0.07f, 2.46f, 0.52f), "FARMACIA", facingRoadDeg + 90f, 0.095f, 0.15f, 0.02f);
        DrawStrokeTextVertical(b.ledGreen, f.At(-0.07f, 2.46f, 0.52f), "FARMACIA", facingRoadDeg - 90f, 0.095f, 0.15f, 0.02f);
    }

    /// <summary>A blue slab with a crimson band; each face has a lit "CARABINIERI" lightbox and an amber lamp.</summary>
    internal void BuildCarabinieriTotem(RegionPaletteBatches b, Vector3 pos, float facingRoadDeg)
    {
        RoadsidePropCount++;
        var f = new ItemFrame(pos, facingRoadDeg);
        f.Box(b.curbStone, 0f, 0.03f, 0f, 1.18f, 0.32f, 0.52f);
        f.Box(b.municipalBlue, 0f, 1.53f, 0f, 0.98f, 2.72f, 0.3f);
        f.Box(b.cantiereRed, 0f, 1.53f, 0f, 1.02f, 0.18f, 0.32f);
        f.Box(b.steel, 0f, 2.94f, 0f, 1.08f, 0.12f, 0.38f);
        for (var s = 1; s >= -1; s -= 2)
        {
            f.FaceBox(b.ledWhite, s, 0f, 2.44f, 0.16f * s, 0.88f, 0.36f, 0.02f);
            DrawStrokeTextVertical(b.municipalBlue, f.At(0f, 2.44f, 0.178f * s), "CARABINIERI", f.FaceHeading(s), 0.062f, 0.14f, 0.015f);
            f.FaceBox(b.ledAmber, s, 0f, 1.93f, 0.165f * s, 0.22f, 0.28f, 0.02f);
        }
    }

    /// <summary>A white slab with a blue head; each face has "OSPEDALE" and a large "H" on the head and a red cross below.</summary>
    internal void BuildOspedaleTotem(RegionPaletteBatches b, Vector3 pos, float facingRoadDeg)
    {
        RoadsidePropCount++;
        var f = new ItemFrame(pos, facingRoadDeg);
        f.Box(b.curbStone, 0f, 0.03f, 0f, 1.24f, 0.32f, 0.54f);
        f.Box(b.whiteProp, 0f, 1.60f, 0f, 1.04f, 2.86f, 0.32f);
        f.Box(b.municipalBlue, 0f, 2.56f, 0f, 1.06f, 0.78f, 0.34f);
        for (var s = 1; s >= -1; s -= 2)
        {
            DrawStrokeTextVertical(b.ledWhite, f.At(0f, 2.72f, 0.18f * s), "OSPEDALE", f.FaceHeading(s), 0.088f, 0.17f, 0.02f);
            DrawStrokeTextVertical(b.ledWhite, f.At(0f, 2.38f, 0.18f * s), "H", f.FaceHeading(s), 0.18f, 0.24f, 0.035f);
            f.FaceBox(b.ledRed, s, 0f, 1.66f, 0.175f * s, 0.16f, 0.56f, 0.03f);
            f.FaceBox(b.ledRed, s, 0f, 1.66f, 0.175f * s, 0.56f, 0.16f, 0.03f);
        }
    }

    /// <summary>Upright stroke lettering on a face looking along <paramref name="facingNormalDeg"/>, reading left to right from in front of it.</summary>
    internal static void DrawStrokeTextVertical(GeoBatch batch, Vector3 center, string? text, float facingNormalDeg, float charW, float charH, float stroke) =>
        DrawStrokeTextVertical(batch, center, text, facingNormalDeg, charW, charH, stroke, GetGlyphSegments);

    /// <summary>
    /// The lettering with its strokes taken from <paramref name="glyphs"/>. The line is centred on
    /// <paramref name="center"/> and every character keeps its slot, drawn or not; it is never fitted to a panel.
    /// </summary>
    internal static void DrawStrokeTextVertical(GeoBatch batch, Vector3 center, string? text, float facingNormalDeg, float charW, float charH, float stroke,
        Func<char, float[]?> glyphs)
    {
        if (string.IsNullOrEmpty(text)) return;
        // The face's right; a viewer in front of it looks back along −heading, so their right hand is −t.
        var t = Right(facingNormalDeg);
        var advance = 1.34f * charW;
        var half = advance * (text.Length - 1) / 2f;
        var hw = charW / 2f;
        var hh = charH / 2f;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = char.ToUpperInvariant(text[i]);
            if (ch == ' ') continue;
            var seg = glyphs(ch);
            if (seg is null || seg.Length == 0) continue;
            var slot = center - t * (advance * i - half);
            for (var j = 0; j + 3 < seg.Length; j += 4)
            {
                var p0 = slot - t * (seg[j] * hw) + Up * (seg[j + 1] * hh);
                var p1 = slot - t * (seg[j + 2] * hw) + Up * (seg[j + 3] * hh);
                batch.Beam3D(p0, p1, stroke, stroke);
            }
        }
    }
}
