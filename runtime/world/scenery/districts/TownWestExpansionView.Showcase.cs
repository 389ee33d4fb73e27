using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

// Italian parking and roadside furniture: the lakeside car park, the warnings before the viaduct and the tunnel,
// delineator posts along the district's roads, and the road-sign school's showcase pad. The furniture builders only
// append to the batches they are given, so they can be placed anywhere.
public sealed partial class TownWestExpansionView
{
    /// <summary>The roads that get delineator posts, in the order they are walked.</summary>
    internal static readonly string[] DelineatedRoadIds =
    [
        "atlas.west_exp.strada_lago_causeway",
        "atlas.west_exp.lungolago_nord",
        "atlas.west_exp.lungolago_sud",
        "atlas.west_exp.via_lago_sud",
        "atlas.west_exp.via_alpi_nord",
        "atlas.west_exp.viale_fiume_est",
        "atlas.west_exp.lungofiume_ovest",
        "atlas.west_exp.viale_ovest_esterno",
        "atlas.west_exp.via_stretto_est",
    ];

    /// <summary>Walked length between delineator posts along a road.</summary>
    internal const float DelineatorSpacing = 24f;

    const float ShowcaseBayWidth = 2.75f;
    const float ShowcaseBayPaint = 0.025f;

    internal static void BuildWestRoadsideAndAutoscuolaShowcase(TownDefinition town, GeoBatch apronAsphalt, GeoBatch curbs, GeoBatch white,
        GeoBatch blue, GeoBatch yellow, GeoBatch pink, GeoBatch evGreen, GeoBatch red, GeoBatch orange, GeoBatch darkMetal, GeoBatch steel,
        GeoBatch amberLamps, GeoBatch greenLed, GeoBatch redLed, GeoBatch whiteLed)
    {
        const float bw = ShowcaseBayWidth, y = ShowcaseBayPaint;

        // Lakeside car park on the piazza by the lake.
        foreach (var x in (ReadOnlySpan<float>)[-223.8f, -217.8f, -211.8f, -205.8f])
            AddWestPerpBay(blue, white, new Vector3(x, 0, 349.8f), bw, 5.2f, 180f, y, "P");
        AddWestDisabledPerpBay(yellow, blue, new Vector3(-199.8f, 0, 349.8f), 2.85f, 5.2f, 180f, y);
        AddWestEvPerpBay(evGreen, white, new Vector3(-193.8f, 0, 349.8f), bw, 5.2f, 180f, y);
        BuildWestParcometro(curbs, blue, steel, darkMetal, whiteLed, new Vector3(-214.8f, 0.068f, 346.1f), 0f);
        BuildWestEvStation(curbs, white, darkMetal, steel, greenLed, whiteLed, new Vector3(-193.8f, 0.068f, 346.1f), 0f);

        // Speed limits before the viaduct, warnings before the tunnel mouths.
        AddWestSpeedRoundel(white, red, new Vector3(-308f, 0, 442.8f), "50", 90f, 0.026f);
        AddWestSpeedRoundel(white, red, new Vector3(-112f, 0, 447.2f), "50", 270f, 0.026f);
        DrawWestTextFlat(white, new Vector3(-433.9f, 0, 344f), "RALLENTARE", 0f, 0.4f, 1.45f, 0.085f, 0.027f);
        DrawWestTextFlat(white, new Vector3(-336f, 0, 447.2f), "RALLENTARE", 270f, 0.4f, 1.45f, 0.085f, 0.027f);

        foreach (var roadId in DelineatedRoadIds)
            PlaceWestMarginDelineators(town, white, darkMetal, redLed, whiteLed, roadId, DelineatorSpacing);

        BuildWestShowcasePad(apronAsphalt, curbs, white, blue, yellow, pink, evGreen, red, orange, darkMetal, steel, amberLamps, greenLed, whiteLed);
    }

    /// <summary>The road-sign school's pad: gantry, a row of every kind of bay, bus box, priority markings, bump and works site.</summary>
    static void BuildWestShowcasePad(GeoBatch apronAsphalt, GeoBatch curbs, GeoBatch white, GeoBatch blue, GeoBatch yellow, GeoBatch pink,
        GeoBatch evGreen, GeoBatch red, GeoBatch orange, GeoBatch darkMetal, GeoBatch steel, GeoBatch amberLamps, GeoBatch greenLed, GeoBatch whiteLed)
    {
        const float bw = ShowcaseBayWidth, y = ShowcaseBayPaint;

        apronAsphalt.OrientedBox(new Vector3(-547f, -0.038f, -14.5f), new Vector3(20.8f, 0.06f, 65f), 0);
        const float x0 = -557.5f, x1 = -536.5f, z0 = -47.1f, z1 = 18.1f;
        curbs.ExtrudeWall(new Vector3(x0, 0, z0), new Vector3(x0, 0, z1), 0.34f, 0.072f, -0.04f, true, true);
        curbs.ExtrudeWall(new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), 0.34f, 0.072f, -0.04f, true, true);
        curbs.ExtrudeWall(new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), 0.34f, 0.072f, -0.04f, true, true);
        curbs.ExtrudeWall(new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), 0.34f, 0.072f, -0.04f, true, true);

        // Sign gantry across the pad's north end.
        foreach (var x in (ReadOnlySpan<float>)[-547f - 7.8f, -547f + 7.8f])
        {
            curbs.OrientedBox(new Vector3(x, 0.12f, 17.2f), new Vector3(0.58f, 0.36f, 0.58f), 0);
            steel.RaisedCylinder(new Vector3(x, 0.26f, 17.2f), 0.13f, 0.11f, 4.45f, 8);
        }
        steel.Beam3D(new Vector3(-554.8f, 4.65f, 17.2f), new Vector3(-539.2f, 4.65f, 17.2f), 0.16f, 0.18f);
        blue.OrientedBox(new Vector3(-547f, 4.65f, 17.2f), new Vector3(11.6f, 0.76f, 0.22f), 0);
        DrawWestTextVertical(whiteLed, new Vector3(-547f, 4.65f, 17.33f), "SCUOLA SEGNALETICA", 0f, 0.34f, 0.44f, 0.042f);
        DrawWestTextVertical(whiteLed, new Vector3(-547f, 4.65f, 17.07f), "SCUOLA SEGNALETICA", 180f, 0.34f, 0.44f, 0.042f);

        // The west row of bays, entered from the pad's middle.
        const float rowX = -553.6f, rowHeading = 270f, rowLength = 5.4f;
        AddWestPerpBay(white, white, new Vector3(rowX, 0, 12.2f), bw, rowLength, rowHeading, y, "LIBERO");
        AddWestPerpBay(blue, white, new Vector3(rowX, 0, 5.6f), bw, rowLength, rowHeading, y, "BLU");
        BuildWestParcometro(curbs, blue, steel, darkMetal, whiteLed, new Vector3(-556.8f, 0.04f, 5.6f), 90f);
        AddWestDisabledPerpBay(yellow, blue, new Vector3(rowX, 0, -1f), 2.85f, rowLength, rowHeading, y);
        AddWestPerpBay(yellow, yellow, new Vector3(rowX, 0, -7.6f), bw, rowLength, rowHeading, y, "TAXI");
        AddWestPinkPerpBay(pink, white, new Vector3(rowX, 0, -14.2f), bw, rowLength, rowHeading, y);
        AddWestEvPerpBay(evGreen, white, new Vector3(rowX, 0, -20.8f), bw, rowLength, rowHeading, y);
        BuildWestEvStation(curbs, white, darkMetal, steel, greenLed, whiteLed, new Vector3(-556.8f, 0.04f, -20.8f), 90f);

        AddWestBusZigZagStrip(yellow, new Vector3(-539.6f, 0, 9f), 2.55f, 13f, 0f, 0.026f);

        // Give-way teeth pointing at the approaching driver.
        for (var i = -2; i <= 2; i++)
        {
            var x = -543.8f + 0.62f * i;
            white.OutwardTri(new Vector3(x, 0.027f, -4.1f), new Vector3(x - 0.22f, 0.027f, -3.4f), new Vector3(x + 0.22f, 0.027f, -3.4f), Vector3.UnitY);
        }
        AddWestSpeedRoundel(white, red, new Vector3(-543.8f, 0, -9.2f), "30", 0f, 0.026f);

        // A double line with chevrons between its two lines.
        white.FlatLine(new Vector3(-541.65f, 0, -11.5f), new Vector3(-541.65f, 0, -3.5f), 0.12f, 0.026f);
        white.FlatLine(new Vector3(-540.55f, 0, -11.5f), new Vector3(-540.55f, 0, -3.5f), 0.12f, 0.026f);
        for (var k = 0; ; k++)
        {
            var z = -10.8f + 1.3f * k;
            if (z > -4.2f) break;
            var tip = new Vector3(-541.1f, 0, z + 0.55f);
            white.FlatLine(new Vector3(-541.6f, 0, z), tip, 0.18f, 0.027f);
            white.FlatLine(new Vector3(-540.6f, 0, z), tip, 0.18f, 0.027f);
        }

        white.FlatLine(new Vector3(-540f, 0, -3.6f), new Vector3(-536.9f, 0, -3.6f), 0.44f, 0.027f);
        DrawWestTextFlat(white, new Vector3(-538.45f, 0, -6.6f), "STOP", 0f, 0.48f, 1.65f, 0.1f, 0.027f);

        // Speed bump with its yellow chevrons and the warning before it.
        darkMetal.OrientedBox(new Vector3(-541.2f, 0.013f, -20.5f), new Vector3(7.6f, 0.024f, 1.75f), 0);
        for (var i = -3; i <= 3; i++)
        {
            var x = -541.2f + 1.02f * i;
            yellow.OutwardTri(new Vector3(x, 0.029f, -19.85f), new Vector3(x - 0.21f, 0.029f, -20.55f), new Vector3(x + 0.21f, 0.029f, -20.55f), Vector3.UnitY);
        }
        DrawWestTextFlat(white, new Vector3(-541.2f, 0, -24.6f), "RALLENTARE", 0f, 0.36f, 1.35f, 0.08f, 0.027f);

        // Road works: a steel plate fenced by six barriers, a row of cones and the works sign.
        steel.OrientedBox(new Vector3(-547f, 0.022f, -38.5f), new Vector3(8.5f, 0.035f, 4.2f), 0);
        BuildWestCantiereBarrier(red, white, darkMetal, steel, yellow, amberLamps, new Vector3(-550.2f, 0, -34.2f), 0f, 2.6f);
        BuildWestCantiereBarrier(red, white, darkMetal, steel, yellow, amberLamps, new Vector3(-543.8f, 0, -34.2f), 0f, 2.6f);
        BuildWestCantiereBarrier(red, white, darkMetal, steel, yellow, amberLamps, new Vector3(-550.2f, 0, -42.8f), 180f, 2.6f);
        BuildWestCantiereBarrier(red, white, darkMetal, steel, yellow, amberLamps, new Vector3(-543.8f, 0, -42.8f), 180f, 2.6f);
        BuildWestCantiereBarrier(red, white, darkMetal, steel, yellow, amberLamps, new Vector3(-553.2f, 0, -38.5f), 270f, 3.2f);
        BuildWestCantiereBarrier(red, white, darkMetal, steel, yellow, amberLamps, new Vector3(-540.8f, 0, -38.5f), 90f, 3.2f);
        for (var i = 0; i < 6; i++)
            BuildTrafficCone(orange, white, new Vector3(-552.5f + 2.2f * i, 0, -32.4f), 0.96f);
        steel.Beam3D(new Vector3(-547.35f, 0, -34.48f), new Vector3(-547.35f, 1.28f, -34.2f), 0.05f, 0.05f);
        steel.Beam3D(new Vector3(-546.65f, 0, -34.48f), new Vector3(-546.65f, 1.28f, -34.2f), 0.05f, 0.05f);
        yellow.OrientedBox(new Vector3(-547f, 0.9f, -34.2f), new Vector3(1.06f, 0.64f, 0.06f), 0);
        red.OrientedBox(new Vector3(-547f, 0.9f, -34.164f), new Vector3(1f, 0.58f, 0.02f), 0);
        yellow.OrientedBox(new Vector3(-547f, 0.9f, -34.152f), new Vector3(0.88f, 0.46f, 0.02f), 0);
        DrawWestTextVertical(darkMetal, new Vector3(-547f, 0.9f, -34.136f), "LAVORI", 0f, 0.1f, 0.18f, 0.024f);
    }

    // ---- Bays. A bay is entered from its C − F·l/2 side; its far end and both sides are painted.

    /// <summary>The outline of a perpendicular bay and, when <paramref name="label"/> has text, its label near the entry.</summary>
    internal static void AddWestPerpBay(GeoBatch primary, GeoBatch labelBatch, Vector3 center, float width, float length, float headingDeg,
        float y, string? label)
    {
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        var r = TownDistrictBatch.RightOf(headingDeg);
        var hw = width / 2f;
        var hl = length / 2f;
        primary.FlatLine(center - r * hw - f * hl, center - r * hw + f * hl, 0.13f, y);
        primary.FlatLine(center + r * hw - f * hl, center + r * hw + f * hl, 0.13f, y);
        primary.FlatLine(center + f * hl - r * hw, center + f * hl + r * hw, 0.13f, y);
        // Read by a driver pulling in, so it faces back towards the entry.
        if (!string.IsNullOrEmpty(label))
            DrawWestTextFlat(labelBatch, center - f * (0.32f * length / 2f), label, headingDeg + 180f, 0.28f, 0.54f, 0.068f, y + 0.003f);
    }

    /// <summary>A yellow bay with a blue square and the wheelchair sign, read from the entry.</summary>
    internal static void AddWestDisabledPerpBay(GeoBatch yellow, GeoBatch bluePad, Vector3 center, float width, float length, float headingDeg, float y)
    {
        AddWestPerpBay(yellow, yellow, center, width, length, headingDeg, y, null);
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        var r = TownDistrictBatch.RightOf(headingDeg);
        ShowcaseUpQuad(bluePad, center, r * 0.62f, f * 0.62f, y + 0.002f);

        // The sign's frame faces the entry.
        var f2 = TownDistrictBatch.ForwardOf(headingDeg + 180f);
        var r2 = TownDistrictBatch.RightOf(headingDeg + 180f);
        var signY = y + 0.006f;
        yellow.RaisedRing(center - 0.07f * r2 - 0.07f * f2, 0.18f, 0.24f, signY, y + 0.003f, 12);
        yellow.Disc(center - 0.05f * r2 + 0.29f * f2, 0.08f, signY, 10);
        var back = center - 0.05f * r2 + 0.19f * f2;
        var hip = center - 0.05f * r2 - 0.02f * f2;
        var knee = center + 0.16f * r2 - 0.02f * f2;
        var foot = center + 0.22f * r2 - 0.22f * f2;
        yellow.FlatLine(back, hip, 0.06f, signY);
        yellow.FlatLine(hip, knee, 0.06f, signY);
        yellow.FlatLine(knee, foot, 0.06f, signY);
    }

    /// <summary>A green charging bay with a green panel and "EV" in white.</summary>
    internal static void AddWestEvPerpBay(GeoBatch green, GeoBatch white, Vector3 center, float width, float length, float headingDeg, float y)
    {
        AddWestPerpBay(green, green, center, width, length, headingDeg, y, null);
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        var r = TownDistrictBatch.RightOf(headingDeg);
        ShowcaseUpQuad(green, center, r * (0.3f * width), f * (0.24f * length), y + 0.001f);
        DrawWestTextFlat(white, center, "EV", headingDeg + 180f, 0.4f, 0.68f, 0.08f, y + 0.005f);
    }

    /// <summary>A pink courtesy bay (for expectant parents) with a pink panel and a white figure.</summary>
    internal static void AddWestPinkPerpBay(GeoBatch pink, GeoBatch white, Vector3 center, float width, float length, float headingDeg, float y)
    {
        AddWestPerpBay(pink, pink, center, width, length, headingDeg, y, null);
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        var r = TownDistrictBatch.RightOf(headingDeg);
        ShowcaseUpQuad(pink, center, r * (0.28f * width), f * (0.24f * length), y + 0.001f);

        var f2 = TownDistrictBatch.ForwardOf(headingDeg + 180f);
        var r2 = TownDistrictBatch.RightOf(headingDeg + 180f);
        var signY = y + 0.005f;
        white.Disc(center - 0.13f * r2 + 0.1f * f2, 0.15f, signY, 12);
        white.Disc(center + 0.13f * r2 + 0.1f * f2, 0.15f, signY, 12);
        var lift = new Vector3(0, signY - center.Y, 0);
        white.OutwardTri(center - 0.25f * f2 + lift, center - 0.27f * r2 + 0.06f * f2 + lift, center + 0.27f * r2 + 0.06f * f2 + lift, Vector3.UnitY);
    }

    /// <summary>An up-facing rectangle centre ± halfR ± halfF at height y.</summary>
    static void ShowcaseUpQuad(GeoBatch batch, Vector3 center, Vector3 halfR, Vector3 halfF, float y)
    {
        var c = new Vector3(center.X, y, center.Z);
        batch.OutwardQuad(c - halfR - halfF, c - halfR + halfF, c + halfR + halfF, c + halfR - halfF, Vector3.UnitY);
    }

    /// <summary>A yellow bus stop box: outline, zig-zags in both halves and "BUS" in the free middle, read from the kerb side.</summary>
    internal static void AddWestBusZigZagStrip(GeoBatch yellow, Vector3 center, float width, float totalLength, float headingDeg, float y)
    {
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        var r = TownDistrictBatch.RightOf(headingDeg);
        var hw = width / 2f;
        var hl = totalLength / 2f;
        yellow.FlatLine(center - r * hw - f * hl, center - r * hw + f * hl, 0.13f, y);
        yellow.FlatLine(center + r * hw - f * hl, center + r * hw + f * hl, 0.12f, y);
        yellow.FlatLine(center - f * hl - r * hw, center - f * hl + r * hw, 0.13f, y);
        yellow.FlatLine(center + f * hl - r * hw, center + f * hl + r * hw, 0.13f, y);

        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (var j = 0; j < 3; j++)
            {
                var (xa, xb) = j == 1 ? (hw - 0.14f, 0.14f - hw) : (0.14f - hw, hw - 0.14f);
                var along0 = 2.2f + (hl - 2.4f) * j / 3f;
                var along1 = 2.2f + (hl - 2.4f) * (j + 1) / 3f;
                yellow.FlatLine(center + r * xa + f * (s * along0), center + r * xb + f * (s * along1), 0.12f, y + 0.002f);
            }
        }
        DrawWestTextFlat(yellow, center, "BUS", headingDeg - 90f, 0.48f, 0.9f, 0.095f, y + 0.004f);
    }

    // ---- Street furniture. P is the foot of the piece; F and R are the axes of its facing.

    /// <summary>A blue parking meter with a steel front, a lit display, a "P" and a hood.</summary>
    internal static void BuildWestParcometro(GeoBatch curbs, GeoBatch blue, GeoBatch steel, GeoBatch darkMetal, GeoBatch whiteLed, Vector3 pos, float facingDeg)
    {
        var f = TownDistrictBatch.ForwardOf(facingDeg);
        var up = Vector3.UnitY;
        var p0 = pos - 0.1f * up;
        curbs.OrientedBox(pos, new Vector3(0.46f, 0.22f, 0.42f), facingDeg);
        blue.OrientedBox(p0 + 0.96f * up, new Vector3(0.34f, 1.54f, 0.28f), facingDeg);
        steel.OrientedBox(p0 + 0.96f * up + 0.145f * f, new Vector3(0.28f, 0.9f, 0.02f), facingDeg);
        whiteLed.OrientedBox(p0 + 1.28f * up + 0.158f * f, new Vector3(0.18f, 0.16f, 0.02f), facingDeg);
        DrawWestTextVertical(whiteLed, p0 + 1.6f * up + 0.162f * f, "P", facingDeg, 0.14f, 0.18f, 0.028f);
        darkMetal.Beam3D(p0 + 1.8f * up - 0.18f * f, p0 + 1.92f * up + 0.18f * f, 0.42f, 0.05f);
    }

    /// <summary>A white charging post with a green crown, "EV" on its dark front and a holster and cable either side.</summary>
    internal static void BuildWestEvStation(GeoBatch curbs, GeoBatch white, GeoBatch darkMetal, GeoBatch steel, GeoBatch greenLed, GeoBatch whiteLed,
        Vector3 pos, float facingDeg)
    {
        var f = TownDistrictBatch.ForwardOf(facingDeg);
        var r = TownDistrictBatch.RightOf(facingDeg);
        var up = Vector3.UnitY;
        var p0 = pos - 0.1f * up;
        curbs.OrientedBox(p0 + 0.11f * up, new Vector3(0.66f, 0.24f, 0.5f), facingDeg);
        white.OrientedBox(p0 + 1.02f * up, new Vector3(0.46f, 1.64f, 0.3f), facingDeg);
        darkMetal.OrientedBox(p0 + 1.15f * up + 0.158f * f, new Vector3(0.32f, 0.92f, 0.02f), facingDeg);
        greenLed.OrientedBox(p0 + 1.78f * up, new Vector3(0.48f, 0.12f, 0.32f), facingDeg);
        DrawWestTextVertical(whiteLed, p0 + 1.58f * up + 0.17f * f, "EV", facingDeg, 0.11f, 0.16f, 0.024f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            darkMetal.OrientedBox(p0 + 0.26f * side * r + 1.1f * up, new Vector3(0.1f, 0.22f, 0.14f), facingDeg);
            steel.RaisedCylinder(p0 + 0.44f * side * r + 0.2f * f + 0.1f * up, 0.05f, 0.05f, 0.7f, 8);
        }
    }

    /// <summary>
    /// The number of stripes on each board of a works barrier <paramref name="width"/> wide: one per 0.28 m, halves
    /// to even, at least 4. The width is taken as the decimal it was written as, so 1.26 m is exactly 4.5 stripes.
    /// </summary>
    internal static int WestBarrierStripeCount(float width)
    {
        if (!float.IsFinite(width) || width <= 0) return 4;
        // Beyond a kilometre the decimal reading no longer matters (and would overflow far beyond that).
        var n = width < 1000f
            ? (int)Math.Round((decimal)width / 0.28m, MidpointRounding.ToEven)
            : (int)Math.Min(int.MaxValue, Math.Round(width / 0.28, MidpointRounding.ToEven));
        return Math.Max(4, n);
    }

    /// <summary>A red and white works barrier on two legs with a lamp on top; both boards start red at the −R end.</summary>
    internal static void BuildWestCantiereBarrier(GeoBatch crimson, GeoBatch white, GeoBatch darkMetal, GeoBatch steel, GeoBatch yellow,
        GeoBatch amberLed, Vector3 pos, float facingDeg, float width)
    {
        if (!float.IsFinite(width) || width <= 0) return;
        var r = TownDistrictBatch.RightOf(facingDeg);
        var up = Vector3.UnitY;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var leg = pos + 0.42f * width * side * r;
            darkMetal.OrientedBox(leg + 0.04f * up, new Vector3(0.14f, 0.08f, 0.52f), facingDeg);
            steel.OrientedBox(leg + 0.54f * up, new Vector3(0.06f, 1f, 0.06f), facingDeg);
        }

        var n = WestBarrierStripeCount(width);
        var piece = width / n;
        for (var i = 0; i < n; i++)
        {
            var g = piece * (i + 0.5f) - width / 2f;
            var batch = i % 2 == 0 ? crimson : white;
            batch.OrientedBox(pos + g * r + 0.84f * up, new Vector3(piece, 0.22f, 0.06f), facingDeg);
            batch.OrientedBox(pos + g * r + 0.42f * up, new Vector3(piece, 0.15f, 0.05f), facingDeg);
        }

        yellow.OrientedBox(pos + 1.04f * up, new Vector3(0.15f, 0.12f, 0.1f), facingDeg);
        amberLed.RaisedCylinder(pos + 1.1f * up, 0.08f, 0.08f, 0.15f, 8);
    }

    // ---- Delineators.

    /// <summary>A point along a road where a pair of delineator posts is due: its position, the segment's heading and right normal.</summary>
    internal readonly record struct DelineatorStation(Vector3 point, float headingDeg, Vector3 right);

    /// <summary>
    /// Where a pair of posts is due along <paramref name="points"/>, every <paramref name="spacing"/> metres of walked
    /// length from 2 m after the first point. A post that would fall in the last 10 m before a bend stands on the bend,
    /// none stands in the last 10 m of the road, and segments shorter than 0.5 m are not walked.
    /// </summary>
    internal static List<DelineatorStation> WestDelineatorStations(TownPoint[]? points, float spacing)
    {
        var stations = new List<DelineatorStation>();
        // A non-positive spacing would never move on to the next post.
        if (points == null || points.Length < 2 || !(spacing > 0) || !float.IsFinite(spacing)) return stations;

        float walked = 10f, due = 12f;
        for (var k = 1; k < points.Length; k++)
        {
            var a = TownVisualUtility.V(points[k - 1]);
            var b = TownVisualUtility.V(points[k]);
            var dx = b.X - a.X;
            var dz = b.Z - a.Z;
            var d = MathF.Sqrt(dx * dx + dz * dz);
            if (d < 0.5f) continue;

            var heading = MathF.Atan2(dx, dz) * 180f / MathF.PI;
            var right = new Vector3(dz / d, 0, -dx / d);
            var end = walked + d;
            while (due < end - 10f)
            {
                var t = Math.Clamp((due - walked) / d, 0f, 1f);
                stations.Add(new DelineatorStation(Vector3.Lerp(a, b, t), heading, right));
                due += spacing;
            }
            walked = end;
        }
        return stations;
    }

    /// <summary>Whether a pair of posts centred on (x, z) would stand on the lake viaduct, which has its own railings.</summary>
    static bool IsOnWestViaduct(float x, float z) => MathF.Abs(z - 445f) < 9f && x > -294f && x < -126f;

    /// <summary>
    /// Delineator posts on both margins of the first road with id <paramref name="roadId"/>; a post over water or on a
    /// drivable surface is dropped on its own side, a pair on the viaduct on both. A missing road draws nothing.
    /// </summary>
    internal static void PlaceWestMarginDelineators(TownDefinition town, GeoBatch white, GeoBatch darkMetal, GeoBatch redLed, GeoBatch whiteLed,
        string roadId, float spacing)
    {
        TownRoad? road = null;
        foreach (var candidate in town.roads ?? [])
        {
            if (candidate != null && string.Equals(candidate.id, roadId, StringComparison.Ordinal))
            {
                road = candidate;
                break;
            }
        }
        if (road?.points == null || road.points.Length < 2) return;

        // An unset (zero or negative) sidewalk adds nothing to the offset.
        var offset = road.width / 2f + MathF.Max(0f, road.sidewalk_width) + 1.05f;
        foreach (var station in WestDelineatorStations(road.points, spacing))
        {
            var q = station.point;
            if (IsOnWestViaduct(q.X, q.Z)) continue;
            foreach (var rightSide in (ReadOnlySpan<bool>)[true, false])
            {
                var post = q + station.right * (rightSide ? offset : -offset);
                if (IsInsideWestWater(post.X, post.Z) || TownMath.DrivableWithMargin(town, new TownPoint(post.X, 0, post.Z), 0.85f)) continue;
                BuildWestDelineatorPost(white, darkMetal, redLed, whiteLed, post, station.headingDeg, rightSide);
            }
        }
    }

    /// <summary>
    /// A white post with a dark band carrying two reflectors. Traffic along the road's direction sees red on its
    /// right and white on its left, and the reverse the other way. The post stands a little sunk into the verge,
    /// whatever height it is given.
    /// </summary>
    internal static void BuildWestDelineatorPost(GeoBatch white, GeoBatch darkMetal, GeoBatch redLed, GeoBatch whiteLed, Vector3 pos, float roadHdg,
        bool rightSide)
    {
        var b = new Vector3(pos.X, -0.12f, pos.Z);
        var f = TownDistrictBatch.ForwardOf(roadHdg);
        var up = Vector3.UnitY;
        white.OrientedBox(b + 0.56f * up, new Vector3(0.12f, 1.14f, 0.08f), roadHdg);
        darkMetal.OrientedBox(b + 0.86f * up, new Vector3(0.126f, 0.24f, 0.086f), roadHdg);
        var near = rightSide ? redLed : whiteLed;
        var far = rightSide ? whiteLed : redLed;
        near.OrientedBox(b + 0.86f * up - 0.048f * f, new Vector3(0.065f, 0.15f, 0.015f), roadHdg);
        far.OrientedBox(b + 0.86f * up + 0.048f * f, new Vector3(0.065f, 0.15f, 0.015f), roadHdg);
    }
}
