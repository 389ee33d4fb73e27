using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// The lungomare's bus lanes and stops, cycleways and crossings, and its paid, charging, disabled and camper bays.
public sealed partial class TownSoutheastExpansionView
{
    const string LungomareBayPrefix = Prefix + "lungomare.";

    /// <summary>
    /// Stations that land exactly on an inclusive limit are kept, and ones exactly on an exclusive limit dropped,
    /// despite the rounding of stepped float positions.
    /// </summary>
    const float LungomareStationTolerance = 0.001f;

    /// <summary>The cycle track pieces: from (x, z), to (x, z), width, height, symbol spacing (0: none).</summary>
    static readonly (float fx, float fz, float tx, float tz, float width, float y, float symbolEvery)[] LungomareCycleTrack =
    [
        (685.35f, -186.5f, 685.35f, -503.5f, 2.3f, 0.035f, 28),
        (685.35f, -536.5f, 685.35f, -579.5f, 2.3f, 0.035f, 22),
        (665.55f, -186.5f, 665.55f, -266f, 2.15f, 0.035f, 26),
        (665.55f, -266f, 667.55f, -271.5f, 2.0f, 0.035f, 0),
        (667.55f, -271.5f, 667.55f, -342f, 1.95f, 0.035f, 24),
        (667.55f, -342f, 665.1f, -350.5f, 2.0f, 0.035f, 0),
        (665.1f, -350.5f, 665.1f, -385.5f, 2.1f, 0.035f, 20),
        (665.55f, -394.5f, 665.55f, -502.5f, 2.15f, 0.035f, 26),
        (665.55f, -186.8f, 685.35f, -186.8f, 2.1f, 0.036f, 18),
        (665.55f, -502.2f, 685.35f, -502.2f, 2.1f, 0.036f, 18),
    ];

    /// <summary>The crossings: from (x, z), to (x, z), pedestrian offset, and the cycle connector that follows, if any.</summary>
    static readonly (float fx, float fz, float tx, float tz, float pedOffset, (float fx, float fz, float tx, float tz)? connector)[] LungomareCrossings =
    [
        (645.2f, -238.5f, 654.8f, -238.5f, -2.55f, (655.2f, -238.5f, 665.55f, -238.5f)),
        (645.2f, -370.5f, 654.8f, -370.5f, 2.55f, (655.2f, -370.5f, 665.1f, -370.5f)),
        (665.3f, -393.8f, 665.3f, -386.2f, -2.45f, null),
        (645.2f, -414.5f, 654.8f, -414.5f, 2.55f, (655.2f, -414.5f, 665.55f, -414.5f)),
    ];

    static Vector3 LungomareGround(float x, float z) => new(x, 0, z);

    internal static void BuildLungomareTransitCycleAndParking(TownDefinition town, MeshBatch paving, MeshBatch curbs, MeshBatch darkMetal,
        MeshBatch steelTruss, MeshBatch timber, MeshBatch crispWhite, MeshBatch signalRed, MeshBatch transitBlue, MeshBatch shelterGlass,
        MeshBatch warmLed, MeshBatch evGlow, MeshBatch yellowProp, MeshBatch whitePaint, MeshBatch yellowPaint, MeshBatch blackPaint,
        MeshBatch cycleRedPaint, MeshBatch bluePaint, MeshBatch evGreenPaint)
    {
        const float laneY = 0.026f, letterY = 0.027f, boxY = 0.028f, arrowLength = 2.7f;
        void Bus(float x, float z, float h) => DrawPavementText(yellowPaint, LungomareGround(x, z), h, "BUS", 0.44f, 1.15f, 0.095f, 0.14f, letterY);
        void Taxi(float x, float z, float h) => DrawPavementText(yellowPaint, LungomareGround(x, z), h, "TAXI", 0.34f, 0.92f, 0.08f, 0.11f, letterY);
        void Arrow(float x, float z, float h) => AddStraightArrowStencil(yellowPaint, LungomareGround(x, z), h, arrowLength, letterY);
        void Shelter(float x, float z, float facing) => BuildCoastalBusShelter(paving, darkMetal, steelTruss, timber, crispWhite, transitBlue,
            shelterGlass, warmLed, yellowProp, LungomareGround(x, z), facing);

        // Northbound stop; the boundary breaks for the pedestrian crossing at z −238.5.
        AddBusLaneBoundary(yellowPaint, LungomareGround(651.65f, -266), LungomareGround(651.65f, -242.5f), laneY);
        AddBusLaneBoundary(yellowPaint, LungomareGround(651.65f, -234.5f), LungomareGround(651.65f, -188), laneY);
        Bus(653.25f, -258, 0);
        Taxi(653.25f, -254.8f, 0);
        Arrow(653.25f, -248.5f, 0);
        Bus(653.25f, -192, 0);
        AddZigZagBusStopBox(yellowPaint, LungomareGround(653.3f, -208), 0, 3.05f, 23, boxY);
        Shelter(657.48f, -208, 270);

        // Southbound stop.
        AddBusLaneBoundary(yellowPaint, LungomareGround(648.35f, -418), LungomareGround(648.35f, -498), laneY);
        Bus(646.75f, -423, 180);
        Taxi(646.75f, -426.2f, 180);
        Arrow(646.75f, -432.5f, 180);
        Bus(646.75f, -448, 180);
        Arrow(646.75f, -454, 180);
        Bus(646.75f, -492.5f, 180);
        AddZigZagBusStopBox(yellowPaint, LungomareGround(646.7f, -472), 180, 3.05f, 23, boxY);
        Shelter(642.52f, -472, 90);

        foreach (var p in LungomareCycleTrack)
            AddCyclewaySegment(cycleRedPaint, whitePaint, LungomareGround(p.fx, p.fz), LungomareGround(p.tx, p.tz), p.width, p.y, p.symbolEvery);

        foreach (var x in LungomareCrossings)
        {
            AddPairedPedestrianAndCycleCrossing(whitePaint, cycleRedPaint, LungomareGround(x.fx, x.fz), LungomareGround(x.tx, x.tz), x.pedOffset, 0.028f);
            if (x.connector is { } k)
                AddCyclewaySegment(cycleRedPaint, whitePaint, LungomareGround(k.fx, k.fz), LungomareGround(k.tx, k.tz), 2.0f, 0.066f, 0);
        }

        foreach (var bay in town.parking_spaces ?? [])
            if (bay?.id != null && bay.id.StartsWith(LungomareBayPrefix, StringComparison.Ordinal))
                PaintLungomareBay(bay, whitePaint, yellowPaint, bluePaint, evGreenPaint);

        BuildSolarParcometro(curbs, darkMetal, steelTruss, transitBlue, crispWhite, yellowProp, blackPaint, evGlow, LungomareGround(665.95f, -317.5f), 245);
        BuildSolarParcometro(curbs, darkMetal, steelTruss, transitBlue, crispWhite, yellowProp, blackPaint, evGlow, LungomareGround(662.65f, -455.5f), 270);
        BuildEvChargingColonnina(curbs, darkMetal, crispWhite, evGreenPaint, blackPaint, evGlow, LungomareGround(665.95f, -298.6f), 225);
        BuildEvChargingColonnina(curbs, darkMetal, crispWhite, evGreenPaint, blackPaint, evGlow, LungomareGround(665.95f, -276.6f), 225);

        // The camper area's pad stands on the ground, so it has no bottom; its top is at 0.026.
        paving.Box(new Vector3(710.5f, -0.002f, -586), new Vector3(33.5f, 0.056f, 7.3f), 0, false);
        AddCamperServiceBay(whitePaint, yellowPaint, blackPaint, LungomareGround(702.5f, -586), 90, 3.35f, 8.8f, 0.033f, true);
        AddCamperServiceBay(whitePaint, yellowPaint, blackPaint, LungomareGround(715.8f, -586), 90, 3.35f, 8.8f, 0.033f, false);
        BuildCamperServiceColumn(curbs, darkMetal, transitBlue, crispWhite, signalRed, yellowProp, new Vector3(723.8f, 0.026f, -584.2f), 220);
        AddCamperServiceBay(whitePaint, yellowPaint, blackPaint, LungomareGround(786.2f, -184), 0, 3.35f, 8.4f, 0.027f, false);
    }

    /// <summary>
    /// One lungomare bay, by the suffix of its id, the first rule that matches winning: charging bays green, the taxi
    /// rank and the disabled bay yellow and closed at both ends, every other bay blue (paid), with a "P" plate on two.
    /// </summary>
    internal static void PaintLungomareBay(TownParkingSpace bay, MeshBatch whitePaint, MeshBatch yellowPaint, MeshBatch bluePaint,
        MeshBatch evGreenPaint)
    {
        var id = bay.id ?? "";
        var c = TownVisualUtility.V(bay.center);
        var h = bay.heading_degrees;
        var f = TownDistrictBatch.ForwardOf(h);
        var parallel = string.Equals(bay.kind, "parallel", StringComparison.Ordinal);
        float w = bay.width, l = bay.length;
        bool Ends(string suffix) => id.EndsWith(suffix, StringComparison.Ordinal);

        if (Ends("angled.3") || Ends("angled.5"))
        {
            AddParkingBayLines(evGreenPaint, c, w, l, h, parallel, 0.15f, 0.026f);
            // A bay too small for the inset fill gets none rather than one turned face down.
            if (w > 0.62f && l > 0.95f) evGreenPaint.FlatRect(c, w - 0.62f, l - 0.95f, 0.025f, h);
            DrawPavementText(whitePaint, c - f * 1.15f, h, "EV", 0.48f, 0.92f, 0.095f, 0.14f, 0.029f);
            AddEvLightningSymbol(whitePaint, c + f * 0.95f, h, 1.55f, 0.029f);
        }
        else if (Ends("parallel.2"))
        {
            AddParkingBayLines(yellowPaint, c, w, l, h, true, 0.15f, 0.026f);
            DrawPavementText(yellowPaint, c, h, "TAXI", 0.38f, 1.05f, 0.085f, 0.12f, 0.028f);
        }
        else if (Ends("parallel.4"))
        {
            AddParkingBayLines(yellowPaint, c, w, l, h, true, 0.15f, 0.026f);
            bluePaint.FlatRect(c, 1.65f, 1.85f, 0.027f, h);
            AddWheelchairSymbol(yellowPaint, c, h, 1.35f, 0.029f);
            AddDisabledAccessAisle(yellowPaint, c, w, l, h);
        }
        else
        {
            AddParkingBayLines(bluePaint, c, w, l, h, parallel, 0.14f, 0.026f);
            if (!Ends("angled.2") && !Ends("parallel.1")) return;
            var plate = c - f * 1.4f;
            bluePaint.FlatRect(plate, 0.86f, 0.96f, 0.027f, h);
            DrawPavementText(whitePaint, plate, h, "P", 0.42f, 0.64f, 0.085f, 0.08f, 0.029f);
        }
    }

    /// <summary>
    /// The hatched access aisle on the right of a disabled bay, laid in the bay's own frame so that it stays beside
    /// the bay and runs along it whatever the bay's heading: diagonal strips every 0.85 m and an outer edge line.
    /// </summary>
    static void AddDisabledAccessAisle(MeshBatch yellowPaint, Vector3 c, float w, float l, float h)
    {
        const float y = 0.027f;
        var r = TownDistrictBatch.RightOf(h);
        var f = TownDistrictBatch.ForwardOf(h);
        Vector3 P(float across, float along) => c + r * across + f * along;
        float a0 = w / 2 + 0.52f, z0 = -0.46f * l, top = 0.92f * l;
        for (var k = 0; ; k++)
        {
            var t = 0.85f * k;
            if (t > 0.9f * l + LungomareStationTolerance) break;
            yellowPaint.Strip(P(a0 - 0.45f, z0 + t), P(a0 + 0.45f, z0 + MathF.Min(top, t + 0.62f)), 0.10f, y);
        }
        yellowPaint.Strip(P(a0 + 0.46f, z0), P(a0 + 0.46f, z0 + top), 0.11f, y);
    }

    /// <summary>Dashed end zones of min(L/5, 6) m and a solid line between them, 0.22 m wide.</summary>
    internal static void AddBusLaneBoundary(MeshBatch yellowPaint, Vector3 startPos, Vector3 endPos, float y)
    {
        const float width = 0.22f, dash = 1f, pitch = 1.8f;
        if (!LungomareSpan(startPos, endPos, out var d, out var len) || len < 1f) return;
        var k = MathF.Min(0.2f * len, 6f);
        Vector3 At(float t) => startPos + d * t;
        void Dashes(float from, float to)
        {
            for (var i = 0; ; i++)
            {
                var t = from + pitch * i;
                if (!(t < to - LungomareStationTolerance)) break;
                yellowPaint.Strip(At(t), At(MathF.Min(t + dash, to)), width, y);
            }
        }
        Dashes(0, k);
        yellowPaint.Strip(At(k), At(len - k), width, y);
        Dashes(len - k, len);
    }

    /// <summary>
    /// A bus stop box: a dashed kerb-side line on the left, bars across both ends, two zig-zag runs of six strokes
    /// leaving the middle 6.4 m free, and "BUS" in the middle.
    /// </summary>
    internal static void AddZigZagBusStopBox(MeshBatch yellowPaint, Vector3 center, float headingDeg, float width, float length, float y)
    {
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        var r = TownDistrictBatch.RightOf(headingDeg);
        float hw = width / 2, hl = length / 2;
        Vector3 P(float across, float along) => center + r * across + f * along;

        for (var i = 0; ; i++)
        {
            var t = -hl + 2.2f * i;
            if (!(t < hl - LungomareStationTolerance)) break;
            yellowPaint.Strip(P(-hw, t), P(-hw, MathF.Min(hl, t + 1.2f)), 0.15f, y);
        }

        yellowPaint.Strip(P(-hw, -hl), P(hw, -hl), 0.16f, y);
        yellowPaint.Strip(P(-hw, hl), P(hw, hl), 0.16f, y);

        var lateral = hw - 0.2f;
        void Run(float from, float to)
        {
            var step = (to - from) / 6;
            for (var j = 0; j < 6; j++)
            {
                var side = j % 2 == 0 ? -lateral : lateral;
                yellowPaint.Strip(P(side, from + step * j), P(-side, from + step * (j + 1)), 0.15f, y);
            }
        }
        Run(0.25f - hl, -3.2f);
        Run(3.2f, hl - 0.25f);

        DrawPavementText(yellowPaint, center, headingDeg, "BUS", 0.5f, 1.35f, 0.105f, 0.16f, y + 0.001f);
    }

    /// <summary>
    /// A terracotta cycle track with white edge lines and centre dashes; a long enough piece with a symbol spacing
    /// above 1 m also gets a bicycle with an arrow 2.2 m ahead of it at each symbol station.
    /// </summary>
    internal static void AddCyclewaySegment(MeshBatch cycleRedPaint, MeshBatch whitePaint, Vector3 startPos, Vector3 endPos, float width, float y,
        float symbolEveryM)
    {
        if (!LungomareSpan(startPos, endPos, out var d, out var len) || len < 0.4f) return;
        var heading = LungomareHeading(d);
        var side = new Vector3(d.Z, 0, -d.X);
        Vector3 At(float t) => startPos + d * t;

        cycleRedPaint.Strip(startPos, endPos, width, y);

        const float lineLift = 0.0015f, symbolLift = 0.0025f;
        var edge = side * (width / 2 - 0.06f);
        whitePaint.Strip(startPos + edge, endPos + edge, 0.10f, y + lineLift);
        whitePaint.Strip(startPos - edge, endPos - edge, 0.10f, y + lineLift);

        for (var i = 0; ; i++)
        {
            var t = 1.5f + 3.6f * i;
            if (!(t < len - 1.5f - LungomareStationTolerance)) break;
            whitePaint.Strip(At(t), At(MathF.Min(len - 1, t + 1.5f)), 0.07f, y + lineLift);
        }

        foreach (var t in CycleSymbolStations(len, symbolEveryM))
        {
            AddBicycleSymbol(whitePaint, At(t), heading, 1.35f, y + symbolLift);
            AddStraightArrowStencil(whitePaint, At(t + 2.2f), heading, 1.25f, y + symbolLift);
        }
    }

    /// <summary>
    /// The distances along a cycle track of <paramref name="length"/> metres at which its bicycle symbols stand: every
    /// <paramref name="every"/> metres from 7 m while 7 m of track remain; none for a spacing of 1 m or less or a
    /// track under 10 m.
    /// </summary>
    internal static List<float> CycleSymbolStations(float length, float every)
    {
        var stations = new List<float>();
        if (!(every > 1f) || !(length >= 10f)) return stations;
        for (var i = 0; ; i++)
        {
            var t = 7f + every * i;
            if (t > length - 7f + LungomareStationTolerance) break;
            stations.Add(t);
        }
        return stations;
    }

    /// <summary>
    /// A cycle crossing across a road beside a zebra crossing: a red band bordered by white squares, two bicycles
    /// facing opposite ways, and the zebra's bars offset <paramref name="pedOffsetAlongRoad"/> metres along the road.
    /// </summary>
    internal static void AddPairedPedestrianAndCycleCrossing(MeshBatch whitePaint, MeshBatch cycleRedPaint, Vector3 crossStart, Vector3 crossEnd,
        float pedOffsetAlongRoad, float y)
    {
        if (!LungomareSpan(crossStart, crossEnd, out var d, out var len) || len < 1f) return;
        var heading = LungomareHeading(d);
        var n = new Vector3(-d.Z, 0, d.X);
        Vector3 At(float t) => crossStart + d * t;
        const float lineLift = 0.0015f, symbolLift = 0.0025f;

        cycleRedPaint.Strip(crossStart, crossEnd, 2.05f, y);

        for (var i = 0; ; i++)
        {
            var t = 0.45f + i;
            if (t > len - 0.45f + LungomareStationTolerance) break;
            whitePaint.FlatRect(At(t) + n * 1.18f, 0.5f, 0.5f, y + lineLift, heading);
            whitePaint.FlatRect(At(t) - n * 1.18f, 0.5f, 0.5f, y + lineLift, heading);
        }

        AddBicycleSymbol(whitePaint, At(0.28f * len), heading, 1.3f, y + symbolLift);
        AddBicycleSymbol(whitePaint, At(0.72f * len), heading + 180, 1.3f, y + symbolLift);

        var b = crossStart + n * pedOffsetAlongRoad;
        for (var i = 0; ; i++)
        {
            var t = 0.55f + 1.05f * i;
            if (t > len - 0.55f + LungomareStationTolerance) break;
            var p = b + d * t;
            whitePaint.Strip(p - n * 1.3f, p + n * 1.3f, 0.52f, y + lineLift);
        }
    }

    /// <summary>Both sides of a bay; both ends when it is parallel, else only the far end, so it stays open at the rear.</summary>
    internal static void AddParkingBayLines(MeshBatch paint, Vector3 center, float width, float length, float headingDeg, bool isParallel, float lineW,
        float y)
    {
        var f = TownDistrictBatch.ForwardOf(headingDeg) * (length / 2);
        var r = TownDistrictBatch.RightOf(headingDeg) * (width / 2);
        paint.Strip(center - r - f, center - r + f, lineW, y);
        paint.Strip(center + r - f, center + r + f, lineW, y);
        if (isParallel) paint.Strip(center - f - r, center - f + r, lineW, y);
        paint.Strip(center + f - r, center + f + r, lineW, y);
    }

    /// <summary>
    /// A camper bay: white outer and yellow inner outlines, a camper pictogram with a dark window, "CAMPER" at the
    /// rear, and, when asked for, a drain grille beside the bay on its right.
    /// </summary>
    internal static void AddCamperServiceBay(MeshBatch whitePaint, MeshBatch yellowPaint, MeshBatch blackGrille, Vector3 center, float headingDeg,
        float width, float length, float y, bool includeDrainGrille)
    {
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        var r = TownDistrictBatch.RightOf(headingDeg);
        Vector3 P(float across, float along) => center + r * across + f * along;

        AddParkingBayLines(whitePaint, center, width, length, headingDeg, true, 0.15f, y);
        AddParkingBayLines(yellowPaint, center, width - 0.36f, length - 0.36f, headingDeg, true, 0.09f, y + 0.001f);

        whitePaint.FlatRect(P(0, 1.0f), 1.35f, 2.35f, y + 0.002f, headingDeg);
        whitePaint.FlatRect(P(0.16f, 2.30f), 0.98f, 0.92f, y + 0.002f, headingDeg);
        whitePaint.FlatRect(P(-0.35f, 2.43f), 0.75f, 0.65f, y + 0.002f, headingDeg);
        blackGrille.FlatRect(P(0, 1.6f), 0.72f, 0.68f, y + 0.003f, headingDeg);

        DrawPavementText(yellowPaint, P(0, -2.15f), headingDeg, "CAMPER", 0.28f, 0.68f, 0.062f, 0.08f, y + 0.002f);

        if (!includeDrainGrille) return;
        var g = P(width / 2 + 1.05f, -0.35f);
        yellowPaint.FlatRect(g, 1.35f, 2.2f, y, headingDeg);
        blackGrille.FlatRect(g, 1.05f, 1.9f, y + 0.0015f, headingDeg);
        for (var i = 0; i < 7; i++)
        {
            var s = g + f * (-0.72f + 0.24f * i);
            whitePaint.Strip(s - r * 0.42f, s + r * 0.42f, 0.04f, y + 0.0025f);
        }
    }

    /// <summary>The horizontal unit direction and distance from a to b; false when they coincide in plan.</summary>
    static bool LungomareSpan(Vector3 a, Vector3 b, out Vector3 direction, out float length)
    {
        var v = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        length = v.Length();
        direction = length > 1e-6f ? v / length : Vector3.Zero;
        return length > 1e-6f;
    }

    /// <summary>The compass heading of a horizontal direction, in degrees.</summary>
    static float LungomareHeading(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
}
