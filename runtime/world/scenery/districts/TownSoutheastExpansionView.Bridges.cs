using System.Numerics;

namespace Tervalo.Runtime.World.Scenery;

// The canal's arch and truss bridges, the valley's rural bridge and the cut-and-cover underpass. The world's roads run
// over and under them at height 0; these give only the decks, parapets, piers, trusses, walls and plaza around them.
public sealed partial class TownSoutheastExpansionView
{
    static readonly int[] StructureSides = { -1, 1 };

    /// <summary>An unturned box; only the deck-like slabs seen from the water or the road show their bottom.</summary>
    static void StructureBox(MeshBatch batch, float x, float y, float z, float sx, float sy, float sz, bool bottom = false) =>
        batch.Box(new Vector3(x, y, z), new Vector3(sx, sy, sz), 0, bottom);

    static void StructureCurb(MeshBatch batch, float x0, float z0, float x1, float z1, float width, float top, float bottom) =>
        batch.Curb(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), width, top, bottom, true, true);

    internal static void BuildFourBridges(MeshBatch quayMasonry, MeshBatch quayCoping, MeshBatch steelTruss, MeshBatch rusticStone, MeshBatch darkMetal,
        MeshBatch warmLantern)
    {
        BuildArchBridgeEW(quayMasonry, quayCoping, darkMetal, warmLantern, 467, 503, -180, 5.22f, 1, 1.12f, true);
        BuildArchBridgeEW(quayMasonry, quayCoping, darkMetal, warmLantern, 506, 544, -390, 5.72f, 3, 1.18f, true);
        BuildHarborTrussBridgeNS(quayMasonry, quayCoping, steelTruss, darkMetal, 650, -501, -539, 5.75f);
        // The valley stream's bridge is a farm track's: rougher stone and no lamps.
        BuildArchBridgeEW(rusticStone, quayCoping, darkMetal, warmLantern, 350, 370, -705, 3.92f, 1, 0.96f, false);
    }

    /// <summary>
    /// An east-west stone bridge from <paramref name="xStart"/> to <paramref name="xEnd"/> at <paramref name="zCenter"/>, its
    /// parapets at ± <paramref name="parapetOffset"/>, its spans' half-sine rings on both faces and its piers at the joints.
    /// </summary>
    internal static void BuildArchBridgeEW(MeshBatch masonry, MeshBatch coping, MeshBatch metal, MeshBatch lantern, float xStart, float xEnd,
        float zCenter, float parapetOffset, int archCount, float parapetH, bool ornateLamps)
    {
        float length = xEnd - xStart, cx = (xStart + xEnd) / 2, p = parapetOffset, h = parapetH;
        var span = archCount > 0 ? length / archCount : length;

        StructureBox(masonry, cx, -0.024f, zCenter, length + 1.4f, 0.028f, 2 * p + 1.6f, bottom: true);

        // Long bridges keep their abutments near the banks rather than ever further out under the approaches.
        var m = MathF.Min(0.36f * length, 13.5f);
        foreach (var side in StructureSides)
        {
            var x = cx + side * m;
            StructureBox(masonry, x, -0.055f, zCenter, 3.2f, 0.085f, 2 * p + 8.6f);
            StructureBox(masonry, x, 0.06f, zCenter - (p + 1.85f), 1.8f, 0.32f, 3.6f);
            StructureBox(masonry, x, 0.06f, zCenter + (p + 1.85f), 1.8f, 0.32f, 3.6f);
        }

        foreach (var s in StructureSides)
        {
            var zp = zCenter + s * p;
            StructureCurb(masonry, xStart, zp, xEnd, zp, 0.46f, h - 0.12f, -0.04f);
            StructureCurb(coping, xStart - 0.2f, zp, xEnd + 0.2f, zp, 0.58f, h, h - 0.12f);

            var zPost = zp + s * 0.18f;
            foreach (var x in new[] { xStart, xEnd })
            {
                StructureBox(masonry, x, (h + 0.35f) / 2, zPost, 1.15f, h + 0.35f, 0.82f);
                StructureBox(coping, x, h + 0.42f, zPost, 1.32f, 0.16f, 0.96f);
                if (!ornateLamps) continue;
                metal.Cylinder(new Vector3(x, h + 0.5f, zPost), 0.08f, 0.06f, 1.85f, 8, true);
                lantern.Cylinder(new Vector3(x, h + 2.35f, zPost), 0.22f, 0.16f, 0.42f, 8, true);
            }

            for (var j = 0; j < archCount; j++)
            {
                float x0 = xStart + j * span, w = span - 1.2f;
                var ring = new Vector3[11];
                for (var k = 0; k <= 10; k++)
                    ring[k] = new Vector3(x0 + 0.6f + w * k / 10f, 0.42f * MathF.Sin(MathF.PI * k / 10f) - 0.045f, zp + s * 0.28f);
                for (var k = 0; k < 10; k++)
                    coping.Beam(ring[k], ring[k + 1], 0.22f, 0.24f);
                if (j >= 1)
                    masonry.Cylinder(new Vector3(x0, -0.09f, zp + s * 0.45f), 0.85f, 0.72f, 0.45f, 8, true);
            }
        }

        for (var j = 1; j < archCount; j++)
            StructureBox(masonry, xStart + j * span, -0.035f, zCenter, 1.6f, 0.04f, 2 * p + 1.8f);
    }

    /// <summary>
    /// A north-south through-truss at <paramref name="xCenter"/> from <paramref name="zNorth"/> to <paramref name="zSouth"/>:
    /// deck, two piers in the water, portal blocks, two six-panel trusses at ± <paramref name="trussOffset"/> and top bracing.
    /// </summary>
    internal static void BuildHarborTrussBridgeNS(MeshBatch stoneAbutment, MeshBatch coping, MeshBatch steel, MeshBatch darkMetal, float xCenter,
        float zNorth, float zSouth, float trussOffset)
    {
        const float chordY = 0.32f, topY = 5.85f;
        float x = xCenter, t = trussOffset, spanLength = MathF.Abs(zNorth - zSouth);
        // The top chord stops short of both portals, where the end rakers meet it.
        float a = zNorth - 3.2f, b = zSouth + 3.2f;
        float topLow = MathF.Min(a, b), topHigh = MathF.Max(a, b);

        StructureBox(darkMetal, x, -0.025f, (zNorth + zSouth) / 2, 2 * t + 1.8f, 0.028f, spanLength + 1.2f, bottom: true);

        // The piers are fixed in the basin, not placed from the bridge's ends.
        foreach (var z in new[] { -506.6f, -533.4f })
        {
            StructureBox(stoneAbutment, x, -0.052f, z, 2 * t + 3.6f, 0.085f, 2.4f);
            foreach (var side in StructureSides)
            {
                var xh = x + side * (t + 0.95f);
                StructureBox(stoneAbutment, xh, 0.09f, z, 1.6f, 0.36f, 2.6f);
                StructureBox(coping, xh, 0.29f, z, 1.8f, 0.09f, 2.8f);
            }
        }

        foreach (var z in new[] { zNorth, zSouth })
        foreach (var side in StructureSides)
        {
            var xp = x + side * (t + 0.25f);
            StructureBox(stoneAbutment, xp, 0.85f, z, 1.5f, 1.85f, 2.2f);
            StructureBox(coping, xp, 1.84f, z, 1.7f, 0.18f, 2.4f);
        }

        var panel = spanLength / 6;
        foreach (var side in StructureSides)
        {
            var xs = x + side * t;
            steel.Beam(new Vector3(xs, chordY, zNorth), new Vector3(xs, chordY, zSouth), 0.42f, 0.46f);
            steel.Beam(new Vector3(xs, 1.12f, zNorth), new Vector3(xs, 1.12f, zSouth), 0.18f, 0.16f);
            steel.Beam(new Vector3(xs, topY, a), new Vector3(xs, topY, b), 0.4f, 0.42f);
            steel.Beam(new Vector3(xs, chordY, zNorth), new Vector3(xs, topY, a), 0.42f, 0.42f);
            steel.Beam(new Vector3(xs, chordY, zSouth), new Vector3(xs, topY, b), 0.42f, 0.42f);
            for (var j = 0; j < 6; j++)
            {
                var zj = zNorth - j * panel;
                var zt = Math.Clamp(zj - panel / 2, topLow, topHigh);
                steel.Beam(new Vector3(xs, chordY, zj), new Vector3(xs, topY, zt), 0.26f, 0.26f);
                steel.Beam(new Vector3(xs, topY, zt), new Vector3(xs, chordY, zj - panel), 0.26f, 0.26f);
                if (j < 1) continue;
                var zv = Math.Clamp(zj, topLow, topHigh);
                steel.Beam(new Vector3(xs, chordY, zv), new Vector3(xs, topY, zv), 0.2f, 0.2f);
            }
        }

        for (var i = 0; i <= 4; i++)
        {
            var zi = a + (b - a) * i / 4;
            steel.Beam(new Vector3(x - t, topY, zi), new Vector3(x + t, topY, zi), 0.3f, 0.32f);
            if (i == 4) continue;
            var zNext = a + (b - a) * (i + 1) / 4;
            steel.Beam(new Vector3(x - t, topY, zi), new Vector3(x + t, topY, zNext), 0.16f, 0.16f);
            steel.Beam(new Vector3(x + t, topY, zi), new Vector3(x - t, topY, zNext), 0.16f, 0.16f);
        }
    }

    /// <summary>
    /// The covered road along x 420 between the portals at z −222.5 and −347.5, with stepped open ramps to z −204 and −366,
    /// a lit ceiling, and the paved plaza with planters and pergolas on its roof.
    /// </summary>
    internal static void BuildCutAndCoverUnderpass(MeshBatch concrete, MeshBatch soffit, MeshBatch led, MeshBatch portalBlue, MeshBatch plazaPaving,
        MeshBatch coping, MeshBatch plazaGrass, MeshBatch darkMetal, MeshBatch reflectorRed)
    {
        const float axis = 420, middle = -285;
        const int rampSteps = 6;
        foreach (var s in StructureSides)
        {
            StructureBox(concrete, axis + 5.15f * s, 2.65f, middle, 0.62f, 5.32f, 125);
            for (var i = 0; i < 10; i++)
                StructureBox(coping, axis + 4.88f * s, 2.5f, -225 - 12.5f * i, 0.12f, 4.95f, 0.55f);
            StructureBox(reflectorRed, axis + 4.81f * s, 0.88f, middle, 0.04f, 0.14f, 123);
            StructureCurb(coping, axis + 4.68f * s, -204.5f, axis + 4.68f * s, -365.5f, 0.32f, 0.13f, -0.04f);

            // The open ramps' walls step up from the outer ends towards the portals, where the roof starts.
            var xw = axis + 5.15f * s;
            for (var k = 0; k < rampSteps; k++)
            {
                var u = (k + 0.5f) / rampSteps;
                var h = 1.1f + 3.8f * u;
                foreach (var z in new[] { -204 - 18.5f * u, -366 + 18.5f * u })
                {
                    StructureBox(concrete, xw, h / 2, z, 0.56f, h, 3.15f);
                    StructureBox(coping, xw, h + 0.08f, z, 0.68f, 0.16f, 3.18f);
                    StructureBox(darkMetal, xw, h + 0.52f, z, 0.08f, 0.06f, 3.18f);
                    darkMetal.Cylinder(new Vector3(xw, h + 0.16f, z), 0.035f, 0.035f, 0.42f, 6, true);
                }
            }
        }

        StructureBox(concrete, axis, 5.32f, middle, 11.6f, 0.6f, 125);
        StructureBox(soffit, axis, 5.02f, middle, 9.6f, 0.05f, 124.6f, bottom: true);

        foreach (var (z, f) in new[] { (-222.5f, 1f), (-347.5f, -1f) })
        {
            StructureBox(concrete, axis, 5.68f, z + 0.45f * f, 12.2f, 1.32f, 1.1f);
            StructureBox(coping, axis, 6.4f, z + 0.5f * f, 12.6f, 0.22f, 1.3f);
            StructureBox(portalBlue, axis, 5.56f, z + 1.03f * f, 8.4f, 0.58f, 0.08f);
        }

        for (var row = 0; row < 16; row++)
        {
            var z = -226.5f - 7.5f * row;
            foreach (var x in new[] { 417.75f, 422.25f })
            {
                StructureBox(darkMetal, x, 4.99f, z, 0.42f, 0.04f, 2.8f, bottom: true);
                StructureBox(led, x, 4.96f, z, 0.3f, 0.03f, 2.6f, bottom: true);
            }
        }

        StructureBox(plazaPaving, axis, 5.65f, middle, 11.4f, 0.1f, 123.8f);
        foreach (var s in StructureSides)
            StructureCurb(coping, axis + 5.55f * s, -223.3f, axis + 5.55f * s, -346.7f, 0.28f, 6.62f, 5.68f);

        foreach (var z in new[] { -236f, -256f, -276f, -296f, -316f, -336f })
        {
            StructureBox(coping, axis, 5.92f, z, 4.2f, 0.48f, 8.6f);
            StructureBox(plazaGrass, axis, 6.18f, z, 3.6f, 0.08f, 8);
            darkMetal.Beam(new Vector3(417.8f, 5.7f, z), new Vector3(417.8f, 8.1f, z), 0.14f, 0.14f);
            darkMetal.Beam(new Vector3(422.2f, 5.7f, z), new Vector3(422.2f, 8.1f, z), 0.14f, 0.14f);
            darkMetal.Beam(new Vector3(417.6f, 8.1f, z), new Vector3(422.4f, 8.1f, z), 0.16f, 0.18f);
        }
    }
}
