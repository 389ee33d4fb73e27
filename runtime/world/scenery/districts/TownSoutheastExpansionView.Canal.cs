using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// The canal, the harbour basin with its quays and jetties, the coast and the open sea; the valley stream and farms.
// Each water surface has its own height a few centimetres below the ground, so the higher one covers the lower where
// they overlap, whatever the drawing order.
public sealed partial class TownSoutheastExpansionView
{
    /// <summary>The harbour's outer line: the breakwater's face, which the shore follows between the coves.</summary>
    public const float HarborShoreX = 819.5f;
    /// <summary>South of this z the open coast never comes in closer than <see cref="SouthCoastMinX"/>, whatever its swell.</summary>
    const float SouthCoastClampZ = -590f, SouthCoastMinX = 868f;
    /// <summary>How far each cove's smooth blend has to climb from the harbour line to meet the open coast at its far end.</summary>
    const float NorthCoveRise = 30.33899f, SouthCoveRise = 71.04999f;

    /// <summary>The sea mouth, by a sea slice's middle z: its slices get no surf.</summary>
    const float SeaMouthSurfZMin = -413f, SeaMouthSurfZMax = -357f;
    /// <summary>Along the breakwater the surf lies further out, off its riprap.</summary>
    const float BreakwaterSurfZMin = -582f, BreakwaterSurfZMax = -198f;
    /// <summary>The far edge of the open sea.</summary>
    const float OpenSeaFarX = 6400f;

    /// <summary>The valley stream's centre line (x, z), north to south.</summary>
    static readonly Vector2[] ValleyStreamPoints =
    [
        new(352, -650), new(355, -666), new(359, -680), new(360, -692), new(360, -705),
        new(360, -722), new(363, -738), new(370, -756), new(376, -772),
    ];

    /// <summary>The marina jetties: their z and the x of their seaward end, all starting at the west quay.</summary>
    static readonly (float Z, float EndX)[] MarinaJetties = [(-236, 744), (-296, 738), (-356, 744), (-444, 738)];
    const float JettyRootX = 689.8f;

    enum CraftKind { Sailboat, MotorYacht }

    /// <summary>A boat of the harbour: its place, trim, sails, and wake length (0 for none) with the wake's height.</summary>
    readonly record struct HarborCraft(CraftKind Kind, Vector3 Position, float Heading, float Length, bool Navy, bool Mainsail, bool Jib,
        float WakeLength, float WakeY);

    const float WakeYInside = -0.04f, WakeYOffshore = -0.041f;

    static readonly HarborCraft[] HarborCraftTable =
    [
        new(CraftKind.Sailboat, new(712, -0.052f, -227.5f), 88, 11.2f, true, true, true, 0, 0),
        new(CraftKind.Sailboat, new(729, -0.052f, -244.5f), 268, 10.4f, false, false, true, 0, 0),
        new(CraftKind.MotorYacht, new(714, -0.052f, -287.5f), 92, 12.6f, true, false, false, 0, 0),
        new(CraftKind.Sailboat, new(732, -0.052f, -304.5f), 272, 11.8f, true, true, false, 0, 0),
        new(CraftKind.Sailboat, new(710, -0.052f, -347.5f), 90, 10.2f, false, false, true, 0, 0),
        new(CraftKind.MotorYacht, new(726, -0.052f, -364.5f), 270, 13.4f, false, false, false, 0, 0),
        new(CraftKind.Sailboat, new(712, -0.052f, -435.5f), 86, 11.5f, true, true, true, 0, 0),
        new(CraftKind.Sailboat, new(728, -0.052f, -452.5f), 274, 9.8f, false, false, false, 0, 0),
        new(CraftKind.Sailboat, new(778, -0.052f, -282), 162, 13, true, true, true, 16, WakeYInside),
        new(CraftKind.Sailboat, new(782, -0.052f, -468), 22, 12.4f, false, true, true, 15, WakeYInside),
        new(CraftKind.Sailboat, new(908, -0.049f, -342), 148, 15.2f, true, true, true, 22, WakeYOffshore),
        new(CraftKind.Sailboat, new(978, -0.048f, -456), 34, 16.4f, false, true, true, 24, WakeYOffshore),
        new(CraftKind.MotorYacht, new(1065, -0.048f, -264), 195, 17.5f, true, false, false, 26, WakeYOffshore),
        new(CraftKind.Sailboat, new(1150, -0.046f, -518), 12, 18, true, true, true, 25, WakeYOffshore),
        new(CraftKind.Sailboat, new(985, -0.047f, 145), 164, 16.2f, false, true, true, 23, WakeYOffshore),
        new(CraftKind.MotorYacht, new(1080, -0.047f, 465), 205, 17.8f, false, false, false, 26, WakeYOffshore),
        new(CraftKind.Sailboat, new(1035, -0.047f, -845), 28, 16.8f, true, true, true, 24, WakeYOffshore),
    ];

    /// <summary>The canal's centre line (x, z): 79 points north to south from the plain, then east to its mouth in the harbour.</summary>
    public static Vector2[] SampleCanalCenterline()
    {
        var pts = new List<Vector2>(79);
        AddLine(pts, new(485, -80), new(485, -215), 18);
        AddBezier(pts, new(485, -215), new(485, -265), new(525, -305), new(525, -355), 18);
        AddLine(pts, new(525, -355), new(525, -430), 12);
        AddBezier(pts, new(525, -430), new(525, -495), new(558, -520), new(610, -520), 18);
        AddLine(pts, new(610, -520), new(696, -520), 12);
        return pts.ToArray();

        // Every piece after the first starts where the previous one ended, so only the first adds its start point.
        static void AddLine(List<Vector2> list, Vector2 a, Vector2 b, int steps)
        {
            for (var i = list.Count == 0 ? 0 : 1; i <= steps; i++)
                list.Add(a + (b - a) * Math.Clamp(i / (float)steps, 0f, 1f));
        }

        static void AddBezier(List<Vector2> list, Vector2 a, Vector2 b, Vector2 c, Vector2 d, int steps)
        {
            for (var i = 1; i <= steps; i++)
            {
                var t = i / (float)steps;
                var u = 1 - t;
                list.Add(u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d);
            }
        }
    }

    /// <summary>Whether (x, z) lies under one of the three canal bridge decks, where the walls lose their coping.</summary>
    public static bool NearCanalBridgeDeck(float x, float z) =>
        MathF.Abs(z + 180) < 7.2f && x > 462 && x < 508
        || MathF.Abs(z + 390) < 8 && x > 502 && x < 548
        || z > -542 && z < -498 && MathF.Abs(x - 650) < 8;

    /// <summary>The smoothstep of t clamped to 0..1.</summary>
    public static float Smooth01(float t)
    {
        var c = Math.Clamp(t, 0f, 1f);
        return c * c * (3 - 2 * c);
    }

    /// <summary>The x of the open coast at z: long swells, a bulge north of the harbour and one south of it.</summary>
    public static float OuterCoastX(float z)
    {
        var x = 854 + 18 * MathF.Sin(0.0064f * z + 0.75f) + 9 * MathF.Sin(0.0175f * z - 0.35f)
            + Smooth01((z - 135) / 145) * (30 + 24 * MathF.Sin(0.0105f * z + 0.4f) + 11 * MathF.Cos(0.023f * z))
            + Smooth01((-535 - z) / 95) * (32 + 10 * MathF.Sin(0.009f * (z + 700)));
        return z < SouthCoastClampZ && x < SouthCoastMinX ? SouthCoastMinX : x;
    }

    /// <summary>
    /// The shore every coastal builder follows: the harbour's outer line along the breakwater, a cove either side of it
    /// blending into the open coast, and the open coast beyond.
    /// </summary>
    public static float SampleCoastalShoreX(float z)
    {
        if (z >= BreakwaterSurfZMin && z <= BreakwaterSurfZMax) return HarborShoreX;
        if (z > -198 && z <= -75)
        {
            var t = Math.Clamp((z + 198) / 123, 0f, 1f);
            return HarborShoreX + NorthCoveRise * Smooth01(t) - 10.5f * MathF.Sin(MathF.PI * t);
        }
        if (z >= -735 && z < -582)
        {
            var t = Math.Clamp((z + 582) / -153, 0f, 1f);
            return HarborShoreX + SouthCoveRise * Smooth01(t) - 11 * MathF.Sin(MathF.PI * t);
        }
        return OuterCoastX(z);
    }

    static Vector3 Xz(Vector2 p, float y = 0) => new(p.X, y, p.Y);

    /// <summary>The unit right side of a horizontal direction, or zero for a segment too short to have one.</summary>
    static bool SegmentRight(Vector2 a, Vector2 b, out Vector3 right)
    {
        var d = b - a;
        var sq = d.LengthSquared();
        right = sq < 0.001f ? default : new Vector3(d.Y, 0, -d.X) / MathF.Sqrt(sq);
        return sq >= 0.001f;
    }

    internal static void BuildCanalAndHarbor(MeshBatch openSea, MeshBatch deepWater, MeshBatch shallowWater, MeshBatch foamShimmer, MeshBatch beachSand,
        MeshBatch seaCliffs, MeshBatch headlandGrass, MeshBatch coastalPines, MeshBatch palmFronds, MeshBatch quayMasonry, MeshBatch quayCoping,
        MeshBatch paving, MeshBatch timber, MeshBatch boatWhite, MeshBatch boatNavy, MeshBatch boatCoral, MeshBatch boatSail, MeshBatch darkMetal,
        MeshBatch faroWhite, MeshBatch faroRed, MeshBatch faroBeacon)
    {
        var canal = SampleCanalCenterline();
        shallowWater.PolylineRibbon(canal, 26.2f, -0.048f);
        deepWater.PolylineRibbon(canal, 18.4f, -0.045f);

        // Foam along both banks, and a streak down the middle every fourth point.
        for (var i = 1; i < canal.Length; i++)
        {
            if (!SegmentRight(canal[i - 1], canal[i], out var r)) continue;
            Vector3 a = Xz(canal[i - 1]), b = Xz(canal[i]);
            foamShimmer.Strip(a + r * 12.55f, b + r * 12.55f, 0.26f, -0.04f);
            foamShimmer.Strip(a - r * 12.55f, b - r * 12.55f, 0.26f, -0.04f);
            if (i % 4 == 0 && i < canal.Length - 1)
                foamShimmer.Strip(b, Xz(canal[i + 1]), 0.48f, -0.04f);
        }

        // Quay walls on both banks; under a bridge deck the masonry drops below the deck and carries no coping.
        for (var i = 1; i < canal.Length; i++)
        {
            if (!SegmentRight(canal[i - 1], canal[i], out var r)) continue;
            var mid = (canal[i - 1] + canal[i]) / 2;
            var deck = NearCanalBridgeDeck(mid.X, mid.Y);
            for (var s = -1; s <= 1; s += 2)
            {
                Vector3 a = Xz(canal[i - 1]) + r * (13.5f * s), b = Xz(canal[i]) + r * (13.5f * s);
                quayMasonry.Curb(a, b, 1.45f, deck ? -0.01f : 0.19f, -0.095f, false, false);
                if (!deck) quayCoping.Curb(a, b, 1.62f, 0.25f, 0.19f, true, true);
            }
        }

        // The harbour basin, and the channel through the sea mouth.
        shallowWater.FlatRect(new(755, 0, -390), 130.8f, 380.4f, -0.048f, 0);
        deepWater.FlatRect(new(760, 0, -390), 114, 356, -0.045f, 0);
        shallowWater.FlatRect(new(822, 0, -385), 26, 54, -0.047f, 0);
        deepWater.FlatRect(new(822, 0, -385), 26, 40, -0.044f, 0);

        EmitSeaBand(-5200, -1750, 68);
        EmitSeaBand(-1750, 1450, 116);
        EmitSeaBand(1450, 4900, 68);

        BuildBeachCrescent(-197, -75, 16);
        BuildBeachCrescent(-735, -583, 16);

        BuildCoastalBluffPromontory(-70, 360, 816, 44, 19.5f, 0.65f, 1);
        BuildCoastalBluffPromontory(380, 865, 820, 48, 23, 1.85f, 2);
        BuildCoastalBluffPromontory(-1065, -738, 844, 46, 21.5f, 2.95f, 3);

        // The harbour quays: masonry with its coping on top. The west quay leaves the canal mouth open, the breakwater the sea mouth.
        HarborQuay(new(689.2f, 0, -200), new(689.2f, 0, -506.5f), 2.2f, 0.22f, 2.45f, 0.29f);
        HarborQuay(new(689.2f, 0, -533.5f), new(689.2f, 0, -580), 2.2f, 0.22f, 2.45f, 0.29f);
        HarborQuay(new(688.5f, 0, -199.2f), new(820.5f, 0, -199.2f), 2.6f, 0.26f, 2.85f, 0.34f);
        HarborQuay(new(688.5f, 0, -580.8f), new(820.5f, 0, -580.8f), 2.6f, 0.24f, 2.85f, 0.32f);
        HarborQuay(new(820.5f, 0, -199.2f), new(820.5f, 0, -358), 4.4f, 1.05f, 4.8f, 1.24f);
        HarborQuay(new(820.5f, 0, -412), new(820.5f, 0, -580.8f), 4.4f, 1.05f, 4.8f, 1.24f);

        // Riprap off the breakwater's sea face, scattered by their headings, none across the sea mouth.
        for (var k = 0; k < 58; k++)
        {
            var z = -202 - 6.5f * k;
            if (z > -415 && z < -355) continue;
            seaCliffs.Box(new(824.2f, 0.22f, z), new(3.2f, 0.78f, 4.4f), 13 * z, false);
            seaCliffs.Box(new(826, -0.01f, z + 1.8f), new(2.4f, 0.46f, 3.2f), 29 * z, false);
        }

        // The promenade's paving either side of the canal mouth, and the south quay's apron.
        paving.Curb(new(677.2f, 0, -184), new(677.2f, 0, -504), 21.8f, 0.028f, -0.04f, true, true);
        paving.Curb(new(677.2f, 0, -536), new(677.2f, 0, -584), 21.8f, 0.028f, -0.04f, true, true);
        paving.Curb(new(736, 0, -586), new(736, 0, -581.8f), 116, 0.026f, -0.04f, true, true);

        // The promenade's tree pits: kerb ring and grass, a stone pine in every third pit, palms in the others;
        // two more palms south of the canal mouth stand in kerb rings only.
        for (var i = 0; i < 10; i++)
        {
            var pit = new Vector3(682.4f, 0, -214 - 30 * i);
            quayCoping.RaisedDiscRing(pit, 1.05f, 1.38f, 0.28f, 0.01f, 14);
            headlandGrass.RaisedDiscRing(pit, 0, 1.06f, 0.26f, 0.01f, 12);
            var foot = pit with { Y = 0.24f };
            if (i % 3 == 1) AddCoastalStonePine(timber, coastalPines, foot, 7.8f, 2.9f * i);
            else AddPromenadePalm(timber, palmFronds, foot, 6.8f + 0.6f * (i % 2), 3.3f * i);
        }
        foreach (var z in new[] { -548f, -572f })
        {
            quayCoping.RaisedDiscRing(new(682.4f, 0, z), 1.05f, 1.38f, 0.28f, 0.01f, 14);
            AddPromenadePalm(timber, palmFronds, new(682.4f, 0.24f, z), 6.9f, 0.1f * z);
        }

        // Marina jetties: a deck on paired piles, with finger piers staggered north and south.
        foreach (var (z, e) in MarinaJetties)
        {
            timber.Curb(new(JettyRootX, 0, z), new(e, 0, z), 2.8f, 0.24f, 0.12f, true, true);
            for (var x = 695f; x <= e - 1; x += 7.5f)
            {
                timber.Cylinder(new(x, -0.08f, z + 1.25f), 0.14f, 0.14f, 0.52f, 8, true);
                timber.Cylinder(new(x, -0.08f, z - 1.25f), 0.14f, 0.14f, 0.52f, 8, true);
            }
            for (var x = 704f; x <= e - 10; x += 15)
            {
                timber.Curb(new(x, 0, z + 1.4f), new(x, 0, z + 6.4f), 1.1f, 0.21f, 0.11f, true, true);
                timber.Curb(new(x + 7.5f, 0, z - 1.4f), new(x + 7.5f, 0, z - 6.4f), 1.1f, 0.21f, 0.11f, true, true);
            }
        }

        foreach (var boat in HarborCraftTable)
        {
            var trim = boat.Navy ? boatNavy : boatCoral;
            if (boat.Kind == CraftKind.Sailboat)
                BuildSailboat(boatWhite, trim, boatSail, darkMetal, timber, boat.Position, boat.Heading, boat.Length, boat.Mainsail, boat.Jib);
            else
                BuildMotorYacht(boatWhite, trim, darkMetal, timber, boat.Position, boat.Heading, boat.Length);
            if (boat.WakeLength > 0)
                BuildWakeV(foamShimmer, boat.Position with { Y = boat.WakeY }, boat.Heading, boat.WakeLength);
        }

        BuildHarborLighthouse(quayMasonry, quayCoping, faroWhite, faroRed, faroBeacon, darkMetal, new(812, 0, -198.5f));
        BuildSeaMouthBeacon(quayMasonry, quayCoping, faroRed, faroBeacon, darkMetal, new(820.5f, 1.15f, -358.5f));
        BuildSeaMouthBeacon(quayMasonry, quayCoping, faroWhite, faroBeacon, darkMetal, new(820.5f, 1.15f, -412.5f));

        void HarborQuay(Vector3 from, Vector3 to, float masonryWidth, float masonryTop, float copingWidth, float copingTop)
        {
            quayMasonry.Curb(from, to, masonryWidth, masonryTop, -0.095f, true, true);
            quayCoping.Curb(from, to, copingWidth, copingTop, masonryTop, true, true);
        }

        // One band of the sea in slices along z, each following the shore: shallows, a deep band and the open sea out
        // to the far edge, overlapping so that the higher surface covers the lower; surf lines off the shore.
        void EmitSeaBand(float bandZMin, float bandZMax, int slices)
        {
            for (var i = 0; i < slices; i++)
            {
                var za = bandZMin + (bandZMax - bandZMin) * Math.Clamp(i / (float)slices, 0f, 1f);
                var zb = bandZMin + (bandZMax - bandZMin) * Math.Clamp((i + 1) / (float)slices, 0f, 1f);
                float xa = SampleCoastalShoreX(za), xb = SampleCoastalShoreX(zb);
                shallowWater.Quad(new(xa, -0.056f, za), new(xb, -0.056f, zb), new(xb + 92, -0.056f, zb), new(xa + 92, -0.056f, za));
                deepWater.Quad(new(xa + 70, -0.051f, za), new(xb + 70, -0.051f, zb), new(xb + 440, -0.051f, zb), new(xa + 440, -0.051f, za));
                openSea.Quad(new(xa + 380, -0.047f, za), new(xb + 380, -0.047f, zb), new(OpenSeaFarX, -0.047f, zb), new(OpenSeaFarX, -0.047f, za));

                var m = (za + zb) / 2;
                if (m >= SeaMouthSurfZMin && m <= SeaMouthSurfZMax) continue;
                var o = m >= BreakwaterSurfZMin && m <= BreakwaterSurfZMax ? 4.8f : 1.8f;
                foamShimmer.Strip(new(xa + o, 0, za), new(xb + o, 0, zb), 0.75f, -0.041f);
                if (i % 2 == 0)
                    foamShimmer.Strip(new(xa + o + 6.5f, 0, za), new(xb + o + 6.5f, 0, zb), 0.42f, -0.042f);
            }
        }

        // A sandy cove: a slope from the land behind it down to a little past the waterline.
        void BuildBeachCrescent(float zStart, float zEnd, int segs)
        {
            for (var i = 0; i < segs; i++)
            {
                var za = zStart + (zEnd - zStart) * Math.Clamp(i / (float)segs, 0f, 1f);
                var zb = zStart + (zEnd - zStart) * Math.Clamp((i + 1) / (float)segs, 0f, 1f);
                beachSand.Quad(new(794, 0.06f, za), new(794, 0.06f, zb),
                    new(SampleCoastalShoreX(zb) + 5.5f, -0.075f, zb), new(SampleCoastalShoreX(za) + 5.5f, -0.075f, za));
            }
        }

        // A headland: 29 cross-sections of a grass ridge that falls to the sea over a limestone cliff, rising from
        // nothing at both ends, dressed with rock blocks and stone pines where it stands high enough.
        void BuildCoastalBluffPromontory(float zStart, float zEnd, float minInlandX, float maxWidth, float peakH, float phase, float pineSeed)
        {
            const int Rows = 29;
            var rows = new Vector3[Rows, 6];
            for (var i = 0; i < Rows; i++)
            {
                var t = i / (float)(Rows - 1);
                var e = MathF.Pow(MathF.Max(MathF.Sin(MathF.PI * t), 0), 0.62f);
                var z = zStart + (zEnd - zStart) * t;
                var h = SampleCoastalShoreX(z);
                var a = MathF.Sin(z * 0.031f + phase);
                var g = MathF.Cos(z * 0.067f - 1.3f * phase);
                var m = MathF.Sin(1.7f * phase + z * 0.085f);
                var o = MathF.Cos(z * 0.073f + phase);
                var w = MathF.Sin(z * 0.029f - phase);

                var xt = h - 1.5f - (0.5f * m + 0.5f) * 2;
                var dc = (4.2f + 8.6f * MathF.Min(e, 1)) * (0.2f * o + 0.85f);
                var xe = xt - dc;
                var xf = xe - (0.46f * e + 0.54f) * maxWidth * (0.18f * w + 0.86f);
                xf = MathF.Min(MathF.Max(xf, minInlandX), xe - 8);
                var hgt = e * peakH * (0.74f + 0.18f * a + 0.12f * g);
                var s = xe - xf;

                rows[i, 0] = new(xf, -0.09f, z);
                rows[i, 1] = new(xf + 0.42f * s, 0.48f * hgt - 0.06f, z);
                rows[i, 2] = new(xf + 0.82f * s, hgt - 0.04f, z);
                rows[i, 3] = new(xe, 0.92f * hgt - 0.04f, z);
                rows[i, 4] = new(xe + 0.56f * (xt - xe), 0.46f * hgt - 0.05f, z);
                rows[i, 5] = new(h, -0.1f, z);

                if (i < 3 || i > 25 || hgt <= 5.5f) continue;
                if (i % 3 == 1 && dc >= 8.2f)
                    seaCliffs.Box(new(xe + 0.36f * (h - xe), 0.38f * hgt - 0.06f, z), new(5.1f, 0.46f * hgt, 7.9f), i % 5 * 8 - 16, false);
                else if (i % 3 == 0)
                {
                    var c = (pineSeed + i) % 3 * 0.11f + 0.52f;
                    var y = (0.56f + 0.4f * Math.Clamp((c - 0.42f) / 0.4f, 0f, 1f)) * hgt - 0.04f;
                    AddCoastalStonePine(timber, coastalPines, new(xf + c * s, y, z), 7.6f, 5.1f * pineSeed + 2.3f * i);
                }
            }

            for (var j = 0; j < Rows - 1; j++)
                for (var k = 0; k < 5; k++)
                    (k < 3 ? headlandGrass : seaCliffs).Quad(rows[j, k], rows[j + 1, k], rows[j + 1, k + 1], rows[j, k + 1]);
        }
    }

    internal static void BuildValleyStreamAndFarms(MeshBatch deepWater, MeshBatch shallowWater, MeshBatch foamShimmer, MeshBatch rusticStone,
        MeshBatch paving, MeshBatch terracotta)
    {
        var pts = ValleyStreamPoints;
        rusticStone.PolylineRibbon(pts, 14.8f, -0.058f);
        shallowWater.PolylineRibbon(pts, 11.8f, -0.048f);
        deepWater.PolylineRibbon(pts, 6.8f, -0.042f);

        for (var i = 1; i <= 7; i += 2)
            foamShimmer.Strip(Xz(pts[i]), Xz(pts[i + 1]), 0.28f, -0.038f);

        // Low stone kerbs along both banks, just inside the stony bed.
        for (var i = 1; i < pts.Length; i++)
        {
            if (!SegmentRight(pts[i - 1], pts[i], out var n)) continue;
            Vector3 a = Xz(pts[i - 1]), b = Xz(pts[i]);
            rusticStone.Curb(a + n * 6.4f, b + n * 6.4f, 0.95f, 0.09f, -0.08f, false, false);
            rusticStone.Curb(a - n * 6.4f, b - n * 6.4f, 0.95f, 0.09f, -0.08f, false, false);
        }

        paving.FlatRect(new(312, 0, -758), 18, 8, 0.022f, 0);
        paving.FlatRect(new(416, 0, -758), 18, 8, 0.022f, 0);
        paving.FlatRect(new(-365, 0, -722), 16, 8, 0.022f, 0);

        foreach (var (x0, x1, z0) in new (float, float, float)[] { (272, 298, -720), (470, 498, -720), (-354, -326, -694) })
            for (var k = 0; k < 4; k++)
            {
                var z = z0 - 5.2f * k;
                rusticStone.Curb(new(x0, 0, z), new(x1, 0, z), 0.32f, 1.15f, -0.05f, true, true);
            }

        terracotta.Cylinder(new(320, -0.05f, -758), 1.1f, 1.1f, 0.88f, 12, true);
        terracotta.Cylinder(new(-232, -0.05f, -734), 1.1f, 1.1f, 0.88f, 12, true);
    }
}
