using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// Quay safety (hazard bands, bollards, lifebuoys), the ferry terminal and the moored ferry.
public sealed partial class TownSoutheastExpansionView
{
    /// <summary>Hazard stripes are about this long; the count is the nearest whole number of them over the band.</summary>
    const float HazardStripeLength = 1.05f;
    /// <summary>Bands shorter than this draw nothing.</summary>
    const float HazardMinLength = 0.25f;
    /// <summary>Each stripe leans forward by this fraction of the band's width.</summary>
    const float HazardSlant = 0.42f;

    /// <summary>One quay-edge band: start and end (x, z), width, top height, offset to the landward step face, step foot.</summary>
    readonly record struct HazardBand(float X0, float Z0, float X1, float Z1, float Width, float TopY, Vector3 Riser, float RiserBotY);

    static readonly HazardBand[] QuayHazardBands =
    [
        // The landward edge of the west quay's coping, in six runs with short breaks and the gap of the canal mouth.
        new(688.34f, -201f, 688.34f, -234f, 0.54f, 0.296f, new(-0.37f, 0, 0), 0.032f),
        new(688.34f, -238f, 688.34f, -294f, 0.54f, 0.296f, new(-0.37f, 0, 0), 0.032f),
        new(688.34f, -298f, 688.34f, -354f, 0.54f, 0.296f, new(-0.37f, 0, 0), 0.032f),
        new(688.34f, -358f, 688.34f, -442f, 0.54f, 0.296f, new(-0.37f, 0, 0), 0.032f),
        new(688.34f, -446f, 688.34f, -505.5f, 0.54f, 0.296f, new(-0.37f, 0, 0), 0.032f),
        new(688.34f, -534.5f, 688.34f, -579.5f, 0.54f, 0.296f, new(-0.37f, 0, 0), 0.032f),
        // South and north quays.
        new(690f, -581.82f, 816f, -581.82f, 0.56f, 0.326f, new(0, 0, -0.41f), 0.03f),
        new(690f, -198.2f, 802f, -198.2f, 0.54f, 0.346f, new(0, 0, 0.42f), 0.04f),
        // The canal mouth's walls.
        new(657f, -506.15f, 687.5f, -506.15f, 0.46f, 0.256f, new(0, 0, 0.36f), 0.032f),
        new(657f, -533.85f, 687.5f, -533.85f, 0.46f, 0.256f, new(0, 0, -0.36f), 0.032f),
    ];

    /// <summary>West-quay bollards every 18 m from z −208 to −568, none where the canal opens (z −535 to −505).</summary>
    const float WestBollardX = 688.8f, WestBollardY = 0.29f, WestBollardFirstZ = -208f, WestBollardStep = 18f;
    const int WestBollardSlots = 21;
    const float CanalMouthSouthZ = -535f, CanalMouthNorthZ = -505f;
    /// <summary>South-quay bollards every 12 m from x 698 to 806; from x 734 they hold the ferry and are of the heavy class.</summary>
    const float SouthBollardFirstX = 698f, SouthBollardStep = 12f, SouthBollardY = 0.32f, SouthBollardZ = -580.55f, HeavyBollardFromX = 734f;
    const int SouthBollardCount = 10;
    static readonly float[] NorthBollardX = [708f, 730f, 752f, 774f, 796f];
    const float NorthBollardY = 0.34f, NorthBollardZ = -199.45f;

    static readonly float[] WestLifebuoyZ = [-218f, -266f, -326f, -384f, -418f, -474f, -556f];
    static readonly float[] SouthLifebuoyX = [712f, 749f, 786f];

    /// <summary>Centres (z) of the terminal's three boarding lanes, north to south.</summary>
    static readonly float[] BoardingLaneZ = [-590f, -595f, -600f];
    static readonly string[] LaneLabels = ["CORSIA 1", "CORSIA 2", "CORSIA 3"];

    static readonly Vector3 FerryCenter = new(784f, -0.048f, -568.2f);

    static Vector3 P(float x, float y, float z) => new(x, y, z);

    internal static void BuildHarborFerryAndQuaySafety(MeshBatch paving, MeshBatch curbs, MeshBatch quayCoping, MeshBatch darkMetal, MeshBatch steelTruss,
        MeshBatch faroWhite, MeshBatch faroRed, MeshBatch boatWhite, MeshBatch boatNavy, MeshBatch ferryCanopyBlue, MeshBatch shelterGlass,
        MeshBatch warmLed, MeshBatch evGlow, MeshBatch yellowProp, MeshBatch whitePaint, MeshBatch yellowPaint, MeshBatch blackPaint)
    {
        foreach (var b in QuayHazardBands)
            AddQuayEdgeHazardBand(yellowPaint, blackPaint, P(b.X0, 0, b.Z0), P(b.X1, 0, b.Z1), b.Width, b.TopY, b.Riser, b.RiserBotY);

        for (var i = 0; i < WestBollardSlots; i++)
        {
            var z = WestBollardFirstZ - WestBollardStep * i;
            if (z > CanalMouthSouthZ && z < CanalMouthNorthZ) continue;
            AddTwinHornMooringBollard(darkMetal, yellowProp, P(WestBollardX, WestBollardY, z), 0, false);
        }
        for (var i = 0; i < SouthBollardCount; i++)
        {
            var x = SouthBollardFirstX + SouthBollardStep * i;
            AddTwinHornMooringBollard(darkMetal, yellowProp, P(x, SouthBollardY, SouthBollardZ), 90, x >= HeavyBollardFromX);
        }
        foreach (var x in NorthBollardX)
            AddTwinHornMooringBollard(darkMetal, yellowProp, P(x, NorthBollardY, NorthBollardZ), 90, false);

        foreach (var z in WestLifebuoyZ)
            AddLifebuoySafetyStation(darkMetal, faroWhite, faroRed, yellowProp, P(688.08f, 0.29f, z), 270);
        foreach (var x in SouthLifebuoyX)
            AddLifebuoySafetyStation(darkMetal, faroWhite, faroRed, yellowProp, P(x, 0.32f, -581.55f), 180);
        AddLifebuoySafetyStation(darkMetal, faroWhite, faroRed, yellowProp, P(792f, 0.34f, -198.55f), 180);

        // Forecourt slab before the ramp, kerbed on its south and east sides.
        paving.Box(P(809.8f, -0.002f, -593f), P(15.6f, 0.048f, 21.8f), 0, false);
        curbs.Curb(P(802f, 0, -604f), P(817.6f, 0, -604f), 0.36f, 0.085f, -0.03f, true, true);
        curbs.Curb(P(817.6f, 0, -604f), P(817.6f, 0, -582.2f), 0.36f, 0.085f, -0.03f, true, true);

        BuildTerminalApproachAndLanes(whitePaint, yellowPaint);
        BuildSouthQuayWaitingLanes(whitePaint, yellowPaint);

        BuildFerryTerminalCanopyAndBooths(quayCoping, darkMetal, steelTruss, faroWhite, faroRed, ferryCanopyBlue, shelterGlass, warmLed, evGlow, yellowProp);
        BuildMooredCarFerry(boatWhite, boatNavy, ferryCanopyBlue, faroRed, darkMetal, steelTruss, shelterGlass, yellowProp, FerryCenter);
    }

    /// <summary>The approach lane along z −595 and the three boarding lanes up to the stop line and the guide lines to the ramp.</summary>
    static void BuildTerminalApproachAndLanes(MeshBatch whitePaint, MeshBatch yellowPaint)
    {
        const float paintY = 0.026f, wordY = 0.027f;
        for (var i = 0; i < 7; i++)
        {
            var x = 748f + 5f * i;
            whitePaint.Strip(P(x, 0, -595f), P(x + 2.6f, 0, -595f), 0.14f, paintY);
        }
        DrawPavementText(whitePaint, P(764f, paintY, -597.1f), 90, "TRAGHETTI", 0.36f, 0.86f, 0.075f, 0.1f, paintY);
        AddStraightArrowStencil(whitePaint, P(773.5f, paintY, -597.1f), 90, 2.8f, paintY);

        foreach (var z in (ReadOnlySpan<float>)[-587.5f, -602.5f])
            yellowPaint.Strip(P(782.3f, 0, z), P(801.6f, 0, z), 0.18f, paintY);
        foreach (var z in (ReadOnlySpan<float>)[-592.5f, -597.5f])
        {
            foreach (var x in (ReadOnlySpan<float>)[782.4f, 785f, 787.6f])
                whitePaint.Strip(P(x, 0, z), P(x + 1.5f, 0, z), 0.14f, paintY);
            whitePaint.Strip(P(790.2f, 0, z), P(796.5f, 0, z), 0.15f, paintY);
        }

        for (var i = 0; i < BoardingLaneZ.Length; i++)
        {
            var z = BoardingLaneZ[i];
            DrawPavementText(whitePaint, P(786.6f, wordY, z), 90, LaneLabels[i], 0.34f, 0.78f, 0.072f, 0.09f, wordY);
            AddStraightArrowStencil(whitePaint, P(790.8f, wordY, z), 90, 2.45f, wordY);
            DrawPavementText(whitePaint, P(794.1f, wordY, z), 90, "STOP", 0.42f, 0.88f, 0.085f, 0.12f, wordY);
            // The yellow cross beyond the stop line: no waiting on the ramp's approach.
            yellowPaint.Strip(P(797.2f, 0, z - 2f), P(800.6f, 0, z + 2f), 0.11f, paintY);
            yellowPaint.Strip(P(797.2f, 0, z + 2f), P(800.6f, 0, z - 2f), 0.11f, paintY);
        }
        whitePaint.Strip(P(796.45f, 0, -602.5f), P(796.45f, 0, -587.5f), 0.48f, 0.028f);

        // Each lane bends north-east onto the ramp's foot, 55% of the way across in its first leg.
        foreach (var z in BoardingLaneZ)
        {
            var mid = P(808.2f, 0, z + (-585.5f - z) * 0.55f);
            yellowPaint.Strip(P(801.4f, 0, z), mid, 0.14f, 0.03f);
            yellowPaint.Strip(mid, P(808.5f, 0, -582.4f), 0.14f, 0.03f);
        }
    }

    /// <summary>Three waiting lanes on the south quay's apron, x 734 to 778.5, ending at a stop bar.</summary>
    static void BuildSouthQuayWaitingLanes(MeshBatch whitePaint, MeshBatch yellowPaint)
    {
        const float x0 = 734f, x1 = 778.5f, y = 0.032f, markY = 0.033f;
        foreach (var z in (ReadOnlySpan<float>)[-588.65f, -582.55f])
            yellowPaint.Strip(P(x0, 0, z), P(x1, 0, z), 0.15f, y);
        foreach (var z in (ReadOnlySpan<float>)[-584.6f, -586.6f])
            whitePaint.Strip(P(x0, 0, z), P(x1, 0, z), 0.12f, y);
        whitePaint.Strip(P(x1, 0, -588.65f), P(x1, 0, -582.55f), 0.36f, markY);
        for (var i = 0; i < LaneLabels.Length; i++)
        {
            var z = -583.58f - 2.02f * i;
            DrawPavementText(yellowPaint, P(744f, markY, z), 90, LaneLabels[i], 0.23f, 0.54f, 0.055f, 0.07f, markY);
            DrawPavementText(yellowPaint, P(766f, markY, z), 90, LaneLabels[i], 0.23f, 0.54f, 0.055f, 0.07f, markY);
            AddStraightArrowStencil(whitePaint, P(755.5f, markY, z), 90, 1.9f, markY);
        }
    }

    /// <summary>
    /// Alternating yellow and black stripes along a coping edge, each leaning forward by 0.42 of the band's width and cut at
    /// the band's end, continued down the step face when an offset to it is given.
    /// </summary>
    internal static void AddQuayEdgeHazardBand(MeshBatch yellowPaint, MeshBatch blackPaint, Vector3 startPos, Vector3 endPos, float bandWidth, float topY,
        Vector3 landwardRiserOffset, float riserBotY)
    {
        var delta = new Vector3(endPos.X - startPos.X, 0, endPos.Z - startPos.Z);
        var length = delta.Length();
        if (length < HazardMinLength) return;
        var d = delta / length;
        var n = new Vector3(d.Z, 0, -d.X);
        var w = bandWidth / 2;
        var count = HazardStripeCount(length);
        var q = length / count;
        var slant = HazardSlant * bandWidth;
        var riser = landwardRiserOffset.LengthSquared() > 0.001f;
        var start = new Vector3(startPos.X, topY, startPos.Z);
        for (var i = 0; i < count; i++)
        {
            var batch = i % 2 == 0 ? yellowPaint : blackPaint;
            float t0 = i * q, t1 = (i + 1) * q;
            batch.Quad(start + d * t0 - n * w, start + d * t1 - n * w, start + d * MathF.Min(length, t1 + slant) + n * w,
                start + d * MathF.Min(length, t0 + slant) + n * w);
            if (!riser) continue;
            Vector3 a = start + d * t0 + landwardRiserOffset, b = start + d * t1 + landwardRiserOffset;
            batch.QuadDoubleSided(a with { Y = riserBotY }, b with { Y = riserBotY }, b with { Y = topY - 0.004f }, a with { Y = topY - 0.004f });
        }
    }

    /// <summary>The nearest whole number of 1.05 m stripes (halves to even), at least one.</summary>
    internal static int HazardStripeCount(float length)
    {
        var n = (int)MathF.Round(length / HazardStripeLength, MidpointRounding.ToEven);
        return n < 2 ? 1 : n;
    }

    /// <summary>
    /// A bollard with two horns across its heading's forward axis; the heavy ferry class is 1.26 times the size and wears a
    /// yellow cap on its head.
    /// </summary>
    internal static void AddTwinHornMooringBollard(MeshBatch darkMetal, MeshBatch yellowCap, Vector3 basePos, float headingDeg, bool heavyFerryClass)
    {
        var k = heavyFerryClass ? 1.26f : 1f;
        var up = Vector3.UnitY;
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        darkMetal.Box(basePos + up * 0.025f, P(0.58f * k, 0.05f, 0.68f * k), headingDeg, false);
        darkMetal.Cylinder(basePos + up * 0.04f, 0.21f * k, 0.175f * k, 0.46f * k, 10, true);
        darkMetal.Cylinder(basePos + up * (0.48f * k), 0.25f * k, 0.23f * k, 0.08f * k, 10, true);
        var horns = basePos + up * (0.38f * k);
        darkMetal.Beam(horns - f * (0.36f * k), horns + f * (0.36f * k), 0.11f * k, 0.11f * k);
        if (heavyFerryClass)
            yellowCap.Cylinder(basePos + up * 0.7056f, 0.21f * k, 0.2268f, 0.04f, 10, true);
    }

    /// <summary>A lifebuoy board on two posts, facing along its heading, with a red-and-white ring, a throw line and "SOS".</summary>
    internal static void AddLifebuoySafetyStation(MeshBatch darkMetal, MeshBatch crispWhite, MeshBatch signalRed, MeshBatch yellowThrowLine,
        Vector3 groundPos, float facingDeg)
    {
        var f = TownDistrictBatch.ForwardOf(facingDeg);
        var r = TownDistrictBatch.RightOf(facingDeg);
        var u = Vector3.UnitY;
        darkMetal.Cylinder(groundPos + r * 0.34f, 0.036f, 0.034f, 1.66f, 8, true);
        darkMetal.Cylinder(groundPos - r * 0.34f, 0.036f, 0.034f, 1.66f, 8, true);
        crispWhite.Box(groundPos + u * 1.24f, P(0.86f, 0.86f, 0.06f), facingDeg, false);
        signalRed.Box(groundPos + u * 1.72f + f * 0.05f, P(0.98f, 0.1f, 0.34f), facingDeg, false);
        signalRed.Box(groundPos + u * 1.63f - f * 0.01f, P(0.92f, 0.12f, 0.08f), facingDeg, false);
        // Written along −r, so it reads left to right for someone standing in front of the board.
        DrawReliefText(crispWhite, groundPos + u * 1.63f + f * 0.045f, -r, u, f, "SOS", 0.09f, 0.09f, 0.018f, 0.025f, 0.016f);

        var ring = groundPos + u * 1.21f + f * 0.085f;
        Vector3 RingPoint(int k)
        {
            var a = (-22.5f + 45f * k) * MathF.PI / 180f;
            return ring + (r * MathF.Cos(a) + u * MathF.Sin(a)) * 0.28f;
        }
        for (var k = 0; k < 8; k++)
            (k % 4 < 2 ? signalRed : crispWhite).Beam(RingPoint(k), RingPoint(k + 1), 0.11f, 0.11f);

        yellowThrowLine.Box(ring, P(0.14f, 0.22f, 0.08f), facingDeg, false);
        darkMetal.Box(groundPos + u * 1.52f + f * 0.085f, P(0.06f, 0.08f, 0.12f), facingDeg, false);
    }

    /// <summary>
    /// The terminal over the boarding lanes: two check-in booths, the customs booth, the canopy with its lettering and lane
    /// lights, and two raised boom barriers.
    /// </summary>
    internal static void BuildFerryTerminalCanopyAndBooths(MeshBatch stoneBase, MeshBatch darkMetal, MeshBatch steelTruss, MeshBatch crispWhite,
        MeshBatch signalRed, MeshBatch canopyBlue, MeshBatch glass, MeshBatch warmLed, MeshBatch greenLed, MeshBatch yellowProp)
    {
        const float boothX = 796.8f, columnWestX = 795.65f, columnEastX = 797.95f, canopyBeamY = 5.07f;
        foreach (var z in (ReadOnlySpan<float>)[-584.5f, -605.5f])
        {
            stoneBase.Box(P(boothX, 0.12f, z), P(4.2f, 0.24f, 2.5f), 0, false);
            yellowProp.Box(P(794.85f, 0.45f, z), P(0.28f, 0.9f, 2.3f), 0, false);
            signalRed.Box(P(794.84f, 0.68f, z), P(0.3f, 0.22f, 2.32f), 0, false);
            steelTruss.Beam(P(columnWestX, 0.22f, z), P(columnWestX, canopyBeamY, z), 0.34f, 0.34f);
            steelTruss.Beam(P(columnEastX, 0.22f, z), P(columnEastX, canopyBeamY, z), 0.34f, 0.34f);
            crispWhite.Box(P(boothX, 0.64f, z), P(3.1f, 0.82f, 1.85f), 0, false);
            glass.Box(P(boothX, 1.58f, z), P(2.96f, 1.08f, 1.72f), 0, false);
            canopyBlue.Box(P(boothX, 2.26f, z), P(3.32f, 0.3f, 2.02f), 0, false);
            // The counter sits on the side that faces the lanes (z −595).
            var counterZ = z > -595f ? z - 0.9f : z + 0.9f;
            darkMetal.Box(P(boothX, 1.12f, counterZ), P(1.6f, 0.08f, 0.26f), 0, false);
        }

        const float customsX = 804.6f, customsZ = -595f;
        stoneBase.Box(P(customsX, 0.12f, customsZ), P(3.4f, 0.24f, 2.6f), 0, false);
        crispWhite.Box(P(customsX, 0.66f, customsZ), P(2.7f, 0.84f, 2f), 0, false);
        glass.Box(P(customsX, 1.58f, customsZ), P(2.56f, 1.04f, 1.86f), 0, false);
        canopyBlue.Box(P(customsX, 2.26f, customsZ), P(3f, 0.3f, 2.25f), 0, false);
        DrawReliefText(crispWhite, P(803.08f, 2.26f, customsZ), -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, "DOGANA", 0.16f, 0.2f, 0.03f, 0.04f,
            0.03f);

        const float canopyZ = -595f;
        crispWhite.Box(P(boothX, 4.94f, canopyZ), P(4.55f, 0.22f, 24.4f), 0, true);
        canopyBlue.Box(P(boothX, 5.26f, canopyZ), P(4.82f, 0.46f, 24.85f), 0, false);
        crispWhite.Box(P(boothX, 5.54f, canopyZ), P(4.96f, 0.12f, 25f), 0, false);
        steelTruss.Beam(P(columnWestX, canopyBeamY, -606.3f), P(columnWestX, canopyBeamY, -583.7f), 0.3f, 0.32f);
        steelTruss.Beam(P(columnEastX, canopyBeamY, -606.3f), P(columnEastX, canopyBeamY, -583.7f), 0.3f, 0.32f);

        // Both long faces of the fascia, each reading left to right from its own side.
        DrawReliefText(crispWhite, P(794.37f, 5.26f, canopyZ), -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, "IMBARCO TRAGHETTI", 0.38f, 0.3f, 0.052f,
            0.08f, 0.04f);
        DrawReliefText(crispWhite, P(799.23f, 5.26f, canopyZ), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, "IMBARCO TRAGHETTI", 0.38f, 0.3f, 0.052f,
            0.08f, 0.04f);

        foreach (var z in BoardingLaneZ)
        {
            warmLed.Box(P(boothX, 4.81f, z), P(2.9f, 0.04f, 0.42f), 0, true);
            darkMetal.Box(P(794.44f, 4.58f, z), P(0.16f, 0.44f, 1.35f), 0, true);
            greenLed.Box(P(794.35f, 4.58f, z), P(0.04f, 0.24f, 0.24f), 0, false);
        }

        // Raised boom barriers at both ends of the lanes, each arm leaning 0.92 m toward the lanes over its 3.15 m rise.
        foreach (var (s, z) in (ReadOnlySpan<(float, float)>)[(1f, -586.5f), (-1f, -603.5f)])
        {
            const float postX = 797.65f;
            yellowProp.Box(P(postX, 0.52f, z), P(0.38f, 1.04f, 0.38f), 0, false);
            Vector3 Arm(int j) => P(postX, 0.96f + 3.15f * j / 6f, z - 0.92f * s * j / 6f);
            for (var j = 0; j < 6; j++)
                (j % 2 == 0 ? signalRed : crispWhite).Beam(Arm(j), Arm(j + 1), 0.09f, 0.09f);
        }
    }
}
