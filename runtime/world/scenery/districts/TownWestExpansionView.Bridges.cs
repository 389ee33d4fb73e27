using System.Numerics;

namespace Tervalo.Runtime.World.Scenery;

// The river's three bridges, the lake viaduct and the curved tunnel under Monte del Lago. The world's roads run over
// and through them; these give only the decks, parapets, piers, abutments, vault and furniture around the road.
// Every bridge road runs along x; σ = −1, +1 is a bridge's west and east end, τ = −1, +1 its south and north side.
public sealed partial class TownWestExpansionView
{
    static readonly int[] BridgeSides = { -1, 1 };

    static void BridgeBox(GeoBatch batch, float sx, float sy, float sz, float x, float y, float z, float headingDeg = 0) =>
        batch.OrientedBox(new Vector3(x, y, z), new Vector3(sx, sy, sz), headingDeg);

    static void BridgeWall(GeoBatch batch, float x0, float z0, float x1, float z1, float width, float top, float bottom,
        bool capStart = true, bool capEnd = true) =>
        batch.ExtrudeWall(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), width, top, bottom, capStart, capEnd);

    static void BridgeLine(GeoBatch batch, float x0, float z0, float x1, float z1, float width, float y) =>
        batch.FlatLine(new Vector3(x0, y, z0), new Vector3(x1, y, z1), width, y);

    /// <summary>Ponte Vecchio at z 150: a three-arch stone bridge over the river axis x −445, with lamps on its middle pilasters.</summary>
    internal static void BuildPonteVecchioArch(GeoBatch warmStone, GeoBatch embankment, GeoBatch warmLights, GeoBatch foam)
    {
        const float axis = -445, road = 150;
        BridgeBox(warmStone, 47.2f, 0.17f, 13, axis, -0.11f, road);
        foreach (var s in BridgeSides) BridgeBox(embankment, 4.2f, 0.52f, 19.6f, axis + 13.55f * s, -0.28f, road);
        foreach (var s in BridgeSides) BridgeBox(warmStone, 8.8f, 0.48f, 14.4f, axis + 18.2f * s, -0.26f, road);
        foreach (var s in BridgeSides)
        foreach (var t in BridgeSides)
        {
            var xs = axis + 13.55f * s;
            BridgeWall(warmStone, xs - 1.1f * s, road + 6.2f * t, xs + 0.2f * s, road + 9.4f * t, 1.45f, 0.44f, -0.22f);
        }
        foreach (var s in BridgeSides)
        foreach (var t in BridgeSides)
            BridgeBox(warmStone, 1.15f, 1.24f, 1.05f, axis + 22.8f * s, 0.58f, road + 6.42f * t);

        ReadOnlySpan<float> pilasters = stackalloc float[] { -466, -452, -438, -424 };
        ReadOnlySpan<float> piers = stackalloc float[] { -452, -438 };
        foreach (var t in BridgeSides)
        {
            var z = road + 6.32f * t;
            BridgeWall(warmStone, -468, z, -422, z, 0.48f, 1.04f, 0.04f);
            BridgeWall(warmStone, -468.4f, z, -421.6f, z, 0.66f, 1.12f, 1.02f);
            BridgeWall(warmStone, -468.2f, z, -421.8f, z, 0.68f, 0.06f, -0.18f);
            BridgeWall(warmStone, -472.2f, road + 7.45f * t, -468, z, 0.5f, 0.88f, -0.12f, capStart: true, capEnd: false);
            BridgeWall(warmStone, -422, z, -417.8f, road + 7.45f * t, 0.5f, 0.88f, -0.12f, capStart: false, capEnd: true);
            foreach (var x in pilasters) BridgeBox(warmStone, 0.85f, 1.32f, 0.72f, x, 0.62f, z);
            foreach (var x in piers)
            {
                BridgeBox(warmStone, 0.16f, 0.85f, 0.16f, x, 1.68f, z);
                BridgeBox(warmLights, 0.36f, 0.42f, 0.36f, x, 2.18f, z);
            }
        }

        // Each arch face hangs from the deck edge in ten pieces whose bottoms follow a flattened half-ellipse: −0.14 at
        // the crown, −0.78 at the springing.
        ReadOnlySpan<float> arches = stackalloc float[] { -466, -452, 5.4f, -452, -438, 5.8f, -438, -424, 5.4f };
        foreach (var t in BridgeSides)
        {
            var z = road + 6.32f * t;
            for (var q = 0; q < arches.Length; q += 3)
            {
                float start = arches[q], end = arches[q + 1], half = arches[q + 2];
                float a = start + 0.9f, b = end - 0.9f, mid = (start + end) / 2;
                float Soffit(float x)
                {
                    var u = Math.Clamp((x - mid) / half, -1f, 1f);
                    return 0.64f * MathF.Sqrt(MathF.Max(0, 1 - u * u)) - 0.78f;
                }
                for (var k = 0; k < 10; k++)
                {
                    float x0 = a + (b - a) * k / 10f, x1 = a + (b - a) * (k + 1) / 10f;
                    BridgeWall(warmStone, x0, z, x1, z, 0.62f, -0.08f, (Soffit(x0) + Soffit(x1)) / 2, capStart: false, capEnd: false);
                }
            }
        }

        foreach (var x in piers)
        {
            BridgeBox(warmStone, 2.3f, 1.05f, 13.2f, x, -0.56f, road);
            BridgeBox(warmStone, 1.55f, 0.95f, 1.55f, x, -0.51f, 157.1f, 45);
            BridgeBox(warmStone, 1.55f, 0.95f, 1.55f, x, -0.51f, 142.9f, 45);
        }
        foreach (var x in piers)
        {
            BridgeLine(foam, x, 157.9f, x - 1.3f, 140.8f, 0.55f, -0.042f);
            BridgeLine(foam, x, 157.9f, x + 1.3f, 140.8f, 0.55f, -0.042f);
        }
        BridgeBox(warmStone, 2.8f, 0.85f, 13.8f, -467.2f, -0.46f, road);
        BridgeBox(warmStone, 2.8f, 0.85f, 13.8f, -422.8f, -0.46f, road);
    }

    /// <summary>Ponte Centrale at z −150: a steel Warren through-truss over the river axis x −440 on concrete piers.</summary>
    internal static void BuildPonteCentraleTruss(GeoBatch steel, GeoBatch concrete, GeoBatch foam)
    {
        const float axis = -440, road = -150;
        BridgeBox(concrete, 50.2f, 0.19f, 14.5f, axis, -0.12f, road);
        foreach (var s in BridgeSides) BridgeBox(concrete, 4.4f, 0.52f, 20.4f, axis + 13.55f * s, -0.28f, road);
        foreach (var s in BridgeSides) BridgeBox(concrete, 9.6f, 0.48f, 15.2f, axis + 18.8f * s, -0.26f, road);
        foreach (var s in BridgeSides)
        foreach (var t in BridgeSides)
        {
            var xs = axis + 13.55f * s;
            BridgeWall(concrete, xs - 1.1f * s, road + 6.85f * t, xs + 0.2f * s, road + 9.85f * t, 1.45f, 0.42f, -0.22f);
        }
        foreach (var s in BridgeSides)
        foreach (var t in BridgeSides)
            AddGuardrailRun(steel, new Vector3(axis + 24 * s, 0, road + 7.15f * t), new Vector3(axis + 31.5f * s, 0, road + 7.55f * t));

        ReadOnlySpan<float> piers = stackalloc float[] { -450.5f, -429.5f };
        foreach (var x in piers)
        {
            BridgeBox(concrete, 2, 1, 14.8f, x, -0.54f, road);
            BridgeBox(concrete, 1.3f, 0.9f, 1.3f, x, -0.49f, -142.3f, 45);
            BridgeBox(concrete, 1.3f, 0.9f, 1.3f, x, -0.49f, -157.7f, 45);
        }
        foreach (var x in piers)
        {
            BridgeLine(foam, x, -141.7f, x - 1.1f, -159.8f, 0.55f, -0.042f);
            BridgeLine(foam, x, -141.7f, x + 1.1f, -159.8f, 0.55f, -0.042f);
        }
        BridgeBox(concrete, 2.6f, 0.85f, 15.2f, -464.5f, -0.46f, road);
        BridgeBox(concrete, 2.6f, 0.85f, 15.2f, -415.5f, -0.46f, road);

        foreach (var t in BridgeSides)
        {
            var z = road + 7.15f * t;
            Vector3 P(float x, float y) => new(x, y, z);
            steel.Beam3D(P(-464, 0.22f), P(-416, 0.22f), 0.44f, 0.46f);
            steel.Beam3D(P(-464, 1.05f), P(-416, 1.05f), 0.14f, 0.12f);
            steel.Beam3D(P(-464, -0.14f), P(-416, -0.14f), 0.48f, 0.34f);
            steel.Beam3D(P(-458, 5.55f), P(-422, 5.55f), 0.42f, 0.42f);
            steel.Beam3D(P(-464, 0.22f), P(-458, 5.55f), 0.42f, 0.42f);
            steel.Beam3D(P(-416, 0.22f), P(-422, 5.55f), 0.42f, 0.42f);
            for (var j = 0; j <= 6; j++)
                steel.Beam3D(P(-458 + 6 * j, 0.22f), P(-458 + 6 * j, 5.55f), 0.26f, 0.26f);
            for (var j = 0; j <= 5; j++)
            {
                float x0 = -458 + 6 * j, x1 = -452 + 6 * j;
                if (j % 2 == 0) steel.Beam3D(P(x0, 0.22f), P(x1, 5.55f), 0.24f, 0.24f);
                else steel.Beam3D(P(x0, 5.55f), P(x1, 0.22f), 0.24f, 0.24f);
            }
        }
        for (var x = -458f; x <= -422f; x += 9)
            steel.Beam3D(new Vector3(x, 5.55f, -157.15f), new Vector3(x, 5.55f, -142.85f), 0.36f, 0.38f);
        for (var i = 0; i <= 3; i++)
        {
            var x = -458f + 9 * i;
            steel.Beam3D(new Vector3(x, 5.55f, -157.15f), new Vector3(x + 9, 5.55f, -142.85f), 0.16f, 0.16f);
            steel.Beam3D(new Vector3(x, 5.55f, -142.85f), new Vector3(x + 9, 5.55f, -157.15f), 0.16f, 0.16f);
        }
    }

    /// <summary>
    /// Ponte Stretto at z −390: a 7.2 m stone bridge too narrow for two cars to pass, so westbound traffic gives way
    /// at the east approach and eastbound traffic is slowed to 30 at the west approach.
    /// </summary>
    internal static void BuildPonteStrettoNarrow(GeoBatch warmStone, GeoBatch embankment, GeoBatch white, GeoBatch red, GeoBatch yellow,
        GeoBatch darkMetal, GeoBatch foam)
    {
        const float axis = -535, road = -390;
        BridgeBox(warmStone, 44.8f, 0.22f, 7.2f, axis, -0.13f, road);
        foreach (var s in BridgeSides) BridgeBox(embankment, 4.4f, 0.52f, 15.6f, axis + 13.55f * s, -0.28f, road);
        foreach (var s in BridgeSides) BridgeBox(warmStone, 8.6f, 0.48f, 8.2f, axis + 17.8f * s, -0.26f, road);
        foreach (var s in BridgeSides)
        foreach (var t in BridgeSides)
        {
            var xs = axis + 13.55f * s;
            BridgeWall(embankment, xs - 0.6f * s, road + 3.35f * t, xs + 0.4f * s, road + 7.8f * t, 1.4f, 0.42f, -0.22f);
        }
        foreach (var t in BridgeSides)
        {
            var z = road + 3.45f * t;
            BridgeWall(warmStone, -557, z, -513, z, 0.48f, 1.05f, -0.22f);
            BridgeWall(warmStone, -557.3f, z, -512.7f, z, 0.62f, 1.12f, 1.02f);
            BridgeWall(warmStone, -513, z, -508.5f, road + 4.85f * t, 0.46f, 0.92f, -0.08f, capStart: false, capEnd: true);
            BridgeWall(warmStone, -561.5f, road + 4.85f * t, -557, z, 0.46f, 0.92f, -0.08f, capStart: true, capEnd: false);
            warmStone.RaisedCylinder(new Vector3(-510.8f, 0, road + 4.15f * t), 0.26f, 0.2f, 0.88f, 10);
            warmStone.RaisedCylinder(new Vector3(-559.2f, 0, road + 4.15f * t), 0.26f, 0.2f, 0.88f, 10);
            BuildBridgeAbutmentClearanceMarker(yellow, darkMetal, new Vector3(-511.9f, 0.12f, road + 3.52f * t), 90);
            BuildBridgeAbutmentClearanceMarker(yellow, darkMetal, new Vector3(-558.1f, 0.12f, road + 3.52f * t), 270);
        }
        ReadOnlySpan<float> piers = stackalloc float[] { -542.5f, -527.5f };
        foreach (var x in piers)
        {
            BridgeBox(warmStone, 1.9f, 0.95f, 7.6f, x, -0.51f, road);
            BridgeBox(warmStone, 1.2f, 0.85f, 1.2f, x, -0.46f, -385.9f, 45);
            BridgeBox(warmStone, 1.2f, 0.85f, 1.2f, x, -0.46f, -394.1f, 45);
        }
        foreach (var x in piers)
        {
            BridgeLine(foam, x, -385.4f, x - 0.8f, -396.4f, 0.48f, -0.042f);
            BridgeLine(foam, x, -385.4f, x + 0.8f, -396.4f, 0.48f, -0.042f);
        }
        BridgeLine(white, -557, -387.82f, -513, -387.82f, 0.12f, 0.025f);
        BridgeLine(white, -557, -392.18f, -513, -392.18f, 0.12f, 0.025f);

        // East approach, north lane (westbound): give-way teeth and line, the warning triangle, 30 and RALLENTARE.
        // Give-way teeth and the painted triangle point at the driver who must yield, here one coming from the east.
        ReadOnlySpan<float> teeth = stackalloc float[] { -1.65f, -0.99f, -0.33f, 0.33f, 0.99f, 1.65f };
        foreach (var a in teeth)
        {
            var z = -388.25f + a;
            white.OutwardTri(new Vector3(-503.65f, 0.027f, z), new Vector3(-504.45f, 0.027f, z - 0.24f), new Vector3(-504.45f, 0.027f, z + 0.24f),
                Vector3.UnitY);
        }
        for (var i = 0; i < 5; i++)
            BridgeLine(white, -503.25f, -389.9f + 0.72f * i, -503.25f, -389.46f + 0.72f * i, 0.26f, 0.026f);
        BridgeLine(white, -497.2f, -388.2f, -499.8f, -389.1f, 0.16f, 0.027f);
        BridgeLine(white, -497.2f, -388.2f, -499.8f, -387.3f, 0.16f, 0.027f);
        BridgeLine(white, -499.8f, -389.1f, -499.8f, -387.3f, 0.22f, 0.027f);
        AddWestSpeedRoundel(white, red, new Vector3(-488.5f, 0, -388.1f), "30", 270, 0.026f);
        DrawWestTextFlat(white, new Vector3(-480, 0, -388.1f), "RALLENTARE", 270, 0.38f, 1.4f, 0.085f, 0.027f);

        // West approach, south lane (eastbound): 30 and a straight-ahead arrow.
        AddWestSpeedRoundel(white, red, new Vector3(-580.5f, 0, -391.9f), "30", 90, 0.026f);
        BridgeLine(white, -567.5f, -391.8f, -563.2f, -391.8f, 0.22f, 0.027f);
        white.OutwardTri(new Vector3(-561.8f, 0.027f, -391.8f), new Vector3(-563.4f, 0.027f, -392.45f), new Vector3(-563.4f, 0.027f, -391.15f),
            Vector3.UnitY);
    }

    /// <summary>Ponte sul Lago: the viaduct along z 445 across the lake from x −292 to −128, on seven piers.</summary>
    internal static void BuildPonteSulLagoViaduct(GeoBatch stone, GeoBatch steel, GeoBatch foam)
    {
        const float road = 445;
        BridgeBox(stone, 165, 0.24f, 13.6f, -210, -0.14f, road);
        ReadOnlySpan<float> abutments = stackalloc float[] { -284.5f, -131.5f };
        foreach (var x in abutments)
        {
            BridgeBox(stone, 13.5f, 0.52f, 18.8f, x, -0.28f, road);
            foreach (var t in BridgeSides)
                BridgeWall(stone, x - 3.2f, road + 6.55f * t, x + 3.2f, road + 9.2f * t, 1.45f, 0.4f, -0.22f);
        }
        foreach (var t in BridgeSides)
        {
            AddGuardrailRun(steel, new Vector3(-301, 0, road + 6.85f * t), new Vector3(-292, 0, road + 6.65f * t));
            AddGuardrailRun(steel, new Vector3(-128, 0, road + 6.65f * t), new Vector3(-119, 0, road + 6.85f * t));
        }
        foreach (var t in BridgeSides)
        {
            var z = road + 6.65f * t;
            BridgeWall(stone, -292, z, -128, z, 0.52f, 0.24f, -0.26f);
            steel.Beam3D(new Vector3(-292, 0.96f, z), new Vector3(-128, 0.96f, z), 0.12f, 0.1f);
            steel.Beam3D(new Vector3(-292, 0.58f, z), new Vector3(-128, 0.58f, z), 0.09f, 0.08f);
            // Computed per post, not accumulated, so the last post lands on the east abutment at −128.
            for (var k = 0; ; k++)
            {
                var x = -292f + 4.1f * k;
                if (x > -127.99f) break;
                BridgeBox(steel, 0.14f, 0.78f, 0.14f, x, 0.6f, z);
            }
        }
        for (var k = 0; ; k++)
        {
            var x = -274f + 21.333f * k;
            if (x > -146f) break;
            BridgeBox(stone, 2.2f, 0.65f, 13.6f, x, -0.36f, road);
            stone.RaisedCylinder(new Vector3(x, -0.48f, road + 4.4f), 0.95f, 0.82f, 0.55f, 8);
            stone.RaisedCylinder(new Vector3(x, -0.48f, road - 4.4f), 0.95f, 0.82f, 0.55f, 8);
            foam.RaisedRing(new Vector3(x, 0, 449.4f), 0.96f, 1.48f, -0.042f, -0.046f, 16);
            foam.RaisedRing(new Vector3(x, 0, 440.6f), 0.96f, 1.48f, -0.042f, -0.046f, 16);
        }
    }

    /// <summary>
    /// A steel guardrail from a to b: a rail at 0.68 m on posts about 2.2 m apart, ends included. Runs shorter than
    /// 0.5 m are left out.
    /// </summary>
    internal static void AddGuardrailRun(GeoBatch steel, Vector3 a, Vector3 b)
    {
        var length = Vector3.Distance(a, b);
        if (length < 0.5f) return;
        var lift = new Vector3(0, 0.68f, 0);
        steel.Beam3D(a + lift, b + lift, 0.1f, 0.24f);
        var n = (int)MathF.Round(length / 2.2f, MidpointRounding.ToEven);
        var divisions = n >= 2 ? n : 1;
        for (var i = 0; i <= divisions; i++)
            steel.OrientedBox(a + (b - a) * MathF.Min((float)i / divisions, 1) + new Vector3(0, 0.4f, 0), new Vector3(0.1f, 0.82f, 0.1f), 0);
    }

    /// <summary>A black board with five yellow bars at a bridge end, turned to face the approaching traffic.</summary>
    internal static void BuildBridgeAbutmentClearanceMarker(GeoBatch yellow, GeoBatch darkMetal, Vector3 pos, float facingApproachDeg)
    {
        darkMetal.OrientedBox(pos + new Vector3(0, 0.68f, 0), new Vector3(0.34f, 1.26f, 0.1f), facingApproachDeg);
        for (var i = 0; i < 5; i++)
            yellow.OrientedBox(pos + new Vector3(0, 0.18f + 0.24f * i, 0), new Vector3(0.35f, 0.12f, 0.115f), facingApproachDeg);
    }

    /// <summary>Monte del Lago and its tunnel are laid out about this point: the tunnel arc and the mountain's quarter annulus.</summary>
    internal static readonly Vector2 LagoTunnelCentre = new(-350, 358.8f);
    internal const float LagoTunnelRadius = 86.2f;
    internal const int LagoTunnelSegments = 24;

    /// <summary>Point k (0 … 24) of the tunnel's road axis, from the west mouth (k 0) to the north-east mouth (k 24).</summary>
    internal static Vector3 LagoTunnelAxis(int k)
    {
        var phi = (179.2f - 89.2f * k / LagoTunnelSegments) * MathF.PI / 180;
        return new Vector3(LagoTunnelCentre.X + LagoTunnelRadius * MathF.Cos(phi), 0, LagoTunnelCentre.Y + LagoTunnelRadius * MathF.Sin(phi));
    }

    /// <summary>The axis's right-hand side at point k for a driver going from the west mouth to the north-east one: towards the centre.</summary>
    internal static Vector3 LagoTunnelRight(int k)
    {
        var phi = (179.2f - 89.2f * k / LagoTunnelSegments) * MathF.PI / 180;
        var travel = new Vector3(MathF.Sin(phi), 0, -MathF.Cos(phi));
        return Vector3.Normalize(new Vector3(travel.Z, 0, -travel.X));
    }

    /// <summary>Ring i (0 … 26) of the mountain grid, 35 to 121 m from the centre.</summary>
    static float MountainRingRadius(int i) => 35 + 86f * i / 26;

    /// <summary>
    /// The mountain's height at ring i and angle j (0 … 28): flush with the ground on the inner and outer rings, the
    /// portal profile on the two end faces, elsewhere a ridge over the tunnel arc that never dips below the vault.
    /// </summary>
    internal static float MonteDelLagoHeight(int i, int j)
    {
        if (i == 0 || i == 26) return -0.15f;
        var e = MathF.Abs(MountainRingRadius(i) - LagoTunnelRadius);
        if (j == 0 || j == 28)
        {
            if (e <= 9.2f) return 7.1f - 0.95f * e / 9.2f;
            var q = Math.Clamp((e - 9.2f) / 32, 0f, 1f);
            return 6.15f - 6.3f * MathF.Min(1, q * q);
        }
        var g = i / 26f;
        var a = MathF.PI * j / 28;
        var c = MathF.Cos(MathF.Min(e / 43, 1) * MathF.PI / 2);
        var ridge = 14.8f * c * c * MathF.Sqrt(MathF.Sin(a)) * (1 + 0.08f * MathF.Sin(4 * g + 3 * a) + 0.05f * MathF.Cos(5 * a - 3 * g));
        var clearance = 0f;
        if (e <= 9.6f) clearance = 7.15f * (1 - Math.Clamp((e - 7.8f) / 1.8f, 0f, 1f));
        return MathF.Max(clearance, ridge) - 0.15f * (1 - c * c);
    }

    /// <summary>Whether the end-face skirt below ring interval i stops at 5.2 m, leaving the tunnel opening under it.</summary>
    internal static bool MountainSkirtOverOpening(int i) =>
        MathF.Max(MountainRingRadius(i), MountainRingRadius(i + 1)) > 81.02f && MathF.Min(MountainRingRadius(i), MountainRingRadius(i + 1)) < 91.38f;

    static readonly (float Offset, float Height)[] LagoVault =
    {
        (-5.05f, -0.03f), (-5.05f, 3.15f), (-4.65f, 4.05f), (-3.35f, 4.82f), (0, 5.14f), (3.35f, 4.82f), (4.65f, 4.05f), (5.05f, 3.15f),
        (5.05f, -0.03f),
    };

    /// <summary>
    /// Galleria del Lago: the mountain over a tunnel that bends a quarter circle from the west mouth (−436.19, 360) to
    /// the north-east mouth (−350, 445), with its vault, kerbs, reflectors, lights on every other segment, two
    /// emergency exits on the outer wall, three SOS niches on the inner wall, and a stone portal at each mouth.
    /// </summary>
    internal static void BuildGalleriaDelLago(GeoBatch hillGrass, GeoBatch rock, GeoBatch liner, GeoBatch steel, GeoBatch warmLights, GeoBatch yellow,
        GeoBatch darkMetal, GeoBatch orange, GeoBatch white, GeoBatch red, GeoBatch greenLed, GeoBatch whiteLed)
    {
        var m0 = LagoTunnelCentre;
        var grid = new Vector3[27, 29];
        for (var i = 0; i <= 26; i++)
        for (var j = 0; j <= 28; j++)
        {
            var r = MountainRingRadius(i);
            var theta = (89.68f + 89.84f * j / 28) * MathF.PI / 180;
            grid[i, j] = new Vector3(m0.X + r * MathF.Cos(theta), MonteDelLagoHeight(i, j), m0.Y + r * MathF.Sin(theta));
        }
        for (var i = 0; i < 26; i++)
        for (var j = 0; j < 28; j++)
            hillGrass.Quad(grid[i, j], grid[i, j + 1], grid[i + 1, j + 1], grid[i + 1, j]);

        for (var i = 0; i < 26; i++)
        {
            var bottom = MountainSkirtOverOpening(i) ? 5.2f : -0.15f;
            Vector3 Low(Vector3 v) => v with { Y = bottom };
            rock.OutwardQuad(Low(grid[i, 0]), grid[i, 0], grid[i + 1, 0], Low(grid[i + 1, 0]), Vector3.UnitX);
            rock.OutwardQuad(Low(grid[i, 28]), grid[i, 28], grid[i + 1, 28], Low(grid[i + 1, 28]), -Vector3.UnitZ);
        }

        BridgeBox(rock, 15, 4.5f, 9.5f, -396, 11.6f, 405, 38);
        BridgeBox(rock, 12.5f, 4, 8.4f, -414, 10.4f, 388, 56);
        BridgeBox(rock, 13.5f, 4.1f, 8.8f, -376, 10.6f, 422, 22);
        BridgeBox(rock, 9.5f, 3.2f, 6.5f, -362, 7.6f, 434, 14);
        BridgeBox(rock, 9.5f, 3.2f, 6.5f, -426, 7.4f, 372, 72);

        var axis = new Vector3[LagoTunnelSegments + 1];
        var right = new Vector3[LagoTunnelSegments + 1];
        for (var k = 0; k <= LagoTunnelSegments; k++)
        {
            axis[k] = LagoTunnelAxis(k);
            right[k] = LagoTunnelRight(k);
        }
        var up = Vector3.UnitY;
        for (var k = 0; k < LagoTunnelSegments; k++)
        {
            for (var l = 0; l < LagoVault.Length - 1; l++)
            {
                var (o0, h0) = LagoVault[l];
                var (o1, h1) = LagoVault[l + 1];
                Vector3 a = axis[k] + o0 * right[k] + h0 * up, b = axis[k] + o1 * right[k] + h1 * up;
                Vector3 c = axis[k + 1] + o1 * right[k + 1] + h1 * up, d = axis[k + 1] + o0 * right[k + 1] + h0 * up;
                liner.Quad(a, b, c, d);
                // Near the mouths the vault is seen from outside too.
                if (k < 3 || k > 20) liner.Quad(d, c, b, a);
            }
            foreach (var s in BridgeSides)
                liner.ExtrudeWall(axis[k] + 4.82f * s * right[k], axis[k + 1] + 4.82f * s * right[k + 1], 0.52f, 0.16f, -0.03f, false, false);
        }

        for (var k = 0; k < LagoTunnelSegments; k++)
        {
            var m = (axis[k] + axis[k + 1]) / 2;
            var n = Vector3.Normalize(right[k] + right[k + 1]);
            var step = axis[k + 1] - axis[k];
            var psi = MathF.Atan2(step.X, step.Z) * 180 / MathF.PI;
            void Piece(GeoBatch batch, float sx, float sy, float sz, Vector3 centre) => batch.OrientedBox(centre, new Vector3(sx, sy, sz), psi);

            foreach (var s in BridgeSides)
            {
                Piece(darkMetal, 0.09f, 0.22f, 0.34f, m + 4.94f * s * n + 0.72f * up);
                Piece(yellow, 0.04f, 0.16f, 0.28f, m + 4.9f * s * n + 0.72f * up);
            }
            if (k % 2 == 1)
                foreach (var s in BridgeSides)
                {
                    Piece(warmLights, 0.28f, 0.09f, 2.8f, m + 1.65f * s * n + 4.94f * up);
                    Piece(warmLights, 0.08f, 0.14f, 0.42f, m + 4.96f * s * n + 1.15f * up);
                }
            if (k is 8 or 16)
            {
                var e = m - 4.92f * n + 2.15f * up;
                Piece(darkMetal, 0.14f, 0.74f, 1.56f, e);
                Piece(greenLed, 0.05f, 0.62f, 1.42f, e + 0.06f * n);
                Piece(whiteLed, 0.02f, 0.44f, 0.24f, e + 0.095f * n);
                DrawWestTextVertical(whiteLed, e + 0.105f * n + 0.02f * up, "EXIT", psi + 90, 0.14f, 0.24f, 0.026f);
                Piece(darkMetal, 0.1f, 1.68f, 1.05f, m - 4.98f * n + 0.92f * up);
                Piece(greenLed, 0.04f, 0.08f, 1.02f, m - 4.93f * n + 1.72f * up);
            }
            if (k is 5 or 12 or 19)
            {
                var sos = m + 4.9f * n + 1.48f * up;
                Piece(orange, 0.22f, 0.98f, 0.68f, sos);
                Piece(white, 0.04f, 0.26f, 0.56f, sos - 0.1f * n + 0.3f * up);
                DrawWestTextVertical(red, sos - 0.13f * n + 0.3f * up, "SOS", psi - 90, 0.1f, 0.18f, 0.024f);
                Piece(darkMetal, 0.04f, 0.42f, 0.38f, sos - 0.11f * n - 0.12f * up);
                Piece(whiteLed, 0.12f, 0.08f, 0.46f, sos + 0.54f * up - 0.06f * n);
            }
        }

        BuildTunnelStonePortal(rock, steel, yellow, new Vector3(-436.19f, 0, 360), 0);
        BuildTunnelStonePortal(rock, steel, yellow, new Vector3(-350, 0, 445), 270);
    }

    /// <summary>A stone portal at a tunnel mouth; its approach side (guardrails, wing walls, clearance bars) is −forward of the road heading.</summary>
    internal static void BuildTunnelStonePortal(GeoBatch stone, GeoBatch steel, GeoBatch yellow, Vector3 mouthPos, float roadHeadingDeg)
    {
        var f = TownDistrictBatch.ForwardOf(roadHeadingDeg);
        var rt = TownDistrictBatch.RightOf(roadHeadingDeg);
        var up = Vector3.UnitY;
        var p = mouthPos;
        void Piece(GeoBatch batch, float sx, float sy, float sz, Vector3 centre) => batch.OrientedBox(centre, new Vector3(sx, sy, sz), roadHeadingDeg);
        foreach (var s in BridgeSides)
        {
            Piece(stone, 2.75f, 6.75f, 2.45f, p + 6.45f * s * rt + 3.35f * up);
            stone.ExtrudeWall(p + 7.2f * s * rt, p + 10.2f * s * rt - 5.6f * f, 1.1f, 3.65f, -0.14f, true, true);
            Piece(stone, 3.6f, 4.9f, 2.4f, p + 9.4f * s * rt + 2.35f * up + 0.4f * f);
            AddGuardrailRun(steel, p + 6.15f * s * rt - 12.5f * f, p + 6.05f * s * rt - 2.2f * f);
            Piece(yellow, 0.24f, 1.35f, 0.12f, p + 5.18f * s * rt + 1.65f * up - 0.96f * f);
        }
        Piece(stone, 16.8f, 1.56f, 2.45f, p + 5.95f * up);
        Piece(stone, 17.6f, 0.38f, 2.85f, p + 6.86f * up);
        Piece(stone, 1.45f, 1.02f, 0.48f, p + 5.58f * up - 1.15f * f);
    }
}
