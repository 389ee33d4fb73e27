/*
 * Builds two straight road tunnels and the grass hill over each by appending shapes to batches the
 * caller supplies. BuildMountainTunnels fixes where the two stand and passes the same batches to
 * BuildTunnelVaultAndMassif, which places its parts in a local frame of along, across and up, so
 * one body of code serves a bore along x and one along z. Hill heights come from MassifHeight,
 * which raises a crown over the curve of SamplePortalShoulderY. The vertex grid filled in step 7
 * is read again by the portals, rocks and trees, so it has to be complete before steps 8 to 10.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    /// <summary>
    /// Distances from portal A, mirrored about the middle of a bore 130 long: 17 + 113 = 130 and 46
    /// + 84 = 130. They are absolute and do not scale with the length passed to the builder.
    /// </summary>
    internal static readonly float[] TunnelSosNicheT = [17, 46, 84, 113];
    /// <summary>
    /// The middle sign stands at half of 130. Step 4 separates the halves with the fixed limits 64
    /// and 66, so this table, those limits and the tunnel length have to change together.
    /// </summary>
    internal static readonly float[] TunnelExitSignT = [26, 65, 104];
    /// <summary>
    /// Each start value is also the margin kept at the far end. For a length of 130 the lights run
    /// from 6.5 to 117 (14 of them) and the studs from 4 to 124 (25 on each side).
    /// </summary>
    internal const float TunnelLightStart = 6.5f, TunnelLightStep = 8.5f, TunnelStudStart = 4, TunnelStudStep = 5;
    /// <summary>
    /// MassifColumns has to equal the number of offsets MassifProfile returns, because the grid
    /// loop indexes both with j. The odd row count puts row 12 at mid-length, where the crown's
    /// sine peaks.
    /// </summary>
    internal const int MassifRows = 25, MassifColumns = 23;

    /// <summary>The massif's lateral offsets: wide steps on the flanks, dense ones over the bore where the shoulder bends.</summary>
    internal static float[] MassifProfile(float flankHalfSpan)
    {
        // The offsets must ascend or the hill's quads fold back over each other, so 0.49f has to
        // exceed 17, which needs f above about 34.7; a span of 37 gives 18.13. The fixed inner
        // values are the breakpoints of SamplePortalShoulderY, so its straight pieces meet exactly
        // at grid columns.
        var f = flankHalfSpan;
        return [-f, -0.82f * f, -0.65f * f, -0.49f * f, -17, -13.2f, -10.2f, -8.2f, -6.65f, -5.18f, -2.6f, 0,
            2.6f, 5.18f, 6.65f, 8.2f, 10.2f, 13.2f, 17, 0.49f * f, 0.65f * f, 0.82f * f, f];
    }

    internal static void BuildMountainTunnels(GeoBatch hillGrass, GeoBatch rock, GeoBatch travertine, GeoBatch gorgeStone, GeoBatch liner, GeoBatch steel,
        GeoBatch led, GeoBatch safety, GeoBatch whitePaint, GeoBatch blackBatch, GeoBatch redBatch, GeoBatch orangeBatch, GeoBatch exitGreenBatch,
        GeoBatch sosGlowBatch, GeoBatch trunks, GeoBatch cypress, GeoBatch pines)
    {
        // Runs along x from 556 to 686 at z 505.
        BuildTunnelVaultAndMassif(new(621, 0, 505), true, 130, 4.5f, 37, 17.6f, hillGrass, rock, travertine, gorgeStone, liner, steel, led, safety,
            whitePaint, blackBatch, redBatch, orangeBatch, exitGreenBatch, sosGlowBatch, trunks, cypress, pines);
        // Runs along z from 195 to 325 at x 750, with a wider but slightly lower hill.
        BuildTunnelVaultAndMassif(new(750, 0, 260), false, 130, 4.5f, 48, 16.8f, hillGrass, rock, travertine, gorgeStone, liner, steel, led, safety,
            whitePaint, blackBatch, redBatch, orangeBatch, exitGreenBatch, sosGlowBatch, trunks, cypress, pines);
    }

    /// <summary>
    /// One straight tunnel complete: the tube with its fittings, the grass massif over it, and both portals. Heights are
    /// above the centre's height; boxes are sized along × height × across the bore.
    /// </summary>
    internal static void BuildTunnelVaultAndMassif(Vector3 center, bool eastWest, float length, float halfRoad, float flankHalfSpan, float peakHeight,
        GeoBatch hillGrass, GeoBatch rock, GeoBatch travertine, GeoBatch gorgeStone, GeoBatch liner, GeoBatch steel,
        GeoBatch led, GeoBatch safety, GeoBatch whitePaint, GeoBatch blackBatch, GeoBatch redBatch, GeoBatch orangeBatch, GeoBatch exitGreenBatch,
        GeoBatch sosGlowBatch, GeoBatch trunks, GeoBatch cypress, GeoBatch pines)
    {
        // a runs along the bore from portal A to portal B and n across it. Placing parts by a, n
        // and up is what lets the same offsets serve both orientations.
        var a = eastWest ? Vector3.UnitX : Vector3.UnitZ;
        var n = eastWest ? Vector3.UnitZ : Vector3.UnitX;
        var up = Vector3.UnitY;
        var o = length / 2;
        var baseY = center.Y;
        var pA = center - a * o;
        var pB = center + a * o;
        var f = flankHalfSpan;

        // A point t along from portal A, at a lateral offset and a height above the floor (pA already stands on it).
        Vector3 InTube(float t, float lateral, float h) => pA + a * t + n * lateral + up * h;
        // A point at an along-offset from the centre.
        Vector3 FromCentre(float along, float lateral, float h) => center + a * along + n * lateral + up * h;
        // Box sizes are given in world x, y, z order, so along and across trade places when the
        // bore runs along z.
        void Box(GeoBatch batch, Vector3 c, float along, float height, float across) =>
            batch.OrientedBox(c, eastWest ? new Vector3(along, height, across) : new Vector3(across, height, along), 0);
        // Unlike InTube and FromCentre, this takes heights relative to the floor and adds baseY
        // itself; the height of from and to is not used for top or bottom here.
        void Wall(GeoBatch batch, Vector3 from, Vector3 to, float width, float bot, float top) =>
            batch.ExtrudeWall(from, to, width, baseY + top, baseY + top, baseY + bot, baseY + bot, true, true);

        // 1. Tube.
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Wall(liner, pA + n * (s * (halfRoad + 0.65f)), pB + n * (s * (halfRoad + 0.65f)), 0.55f, -0.05f, 5.15f);
            Wall(travertine, pA + n * (s * (halfRoad + 0.22f)), pB + n * (s * (halfRoad + 0.22f)), 0.38f, -0.04f, 0.16f);
            // A thicker strip high on each wall, from 4.68 to 5.2, overlaps both the wall and the
            // roof slab that starts at 5.02, so no gap opens at the corner.
            Wall(liner, pA + n * (s * (halfRoad - 0.15f)), pB + n * (s * (halfRoad - 0.15f)), 1.15f, 4.68f, 5.2f);
        }
        Wall(liner, pA, pB, 2 * (halfRoad + 0.95f), 5.02f, 5.65f);

        // 2. Ceiling lights, each with a pair of wall markers except where an SOS niche stands beside it.
        for (var i = 0; TunnelLightStart + TunnelLightStep * i <= length - TunnelLightStart; i++)
        {
            var t = TunnelLightStart + TunnelLightStep * i;
            // The lamp spans 4.95 to 5.01, hanging just under the slab's underside at 5.02.
            Box(led, InTube(t, 0, 4.98f), 3.4f, 0.06f, 0.54f);
            // With the present tables this drops one pair of markers: the light at 83 is 1 from
            // the niche at 84, while the light at 15 is 2 from the niche at 17 and keeps its pair.
            if (TunnelSosNicheT.Any(niche => MathF.Abs(t - niche) <= 1.6f)) continue;
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                Box(safety, InTube(t, s * (halfRoad + 0.36f), 1.15f), 0.45f, 0.22f, 0.06f);
        }

        // 3. Kerb studs with a reflector toward each direction of travel.
        for (var i = 0; TunnelStudStart + TunnelStudStep * i <= length - TunnelStudStart; i++)
        {
            var t = TunnelStudStart + TunnelStudStep * i;
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var lateral = s * (halfRoad + 0.11f);
                // The stud body spans 0.16 to 0.216, so it rests on the kerb top at 0.16.
                Box(blackBatch, InTube(t, lateral, 0.188f), 0.2f, 0.056f, 0.1f);
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    // The body is 0.2 long, so 0.104 sets each reflector 4 mm beyond its end face
                    // and keeps the two surfaces from coinciding.
                    var along = t + side * 0.104f;
                    safety.OutwardQuad(InTube(along, lateral - 0.036f, 0.168f), InTube(along, lateral + 0.036f, 0.168f),
                        InTube(along, lateral + 0.036f, 0.208f), InTube(along, lateral - 0.036f, 0.208f), a * side);
                }
                Box(safety, InTube(t, lateral, 0.218f), 0.14f, 0.008f, 0.07f);
            }
        }

        // 4. Emergency-exit signs pointing to the nearer portal; the middle one points both ways.
        foreach (var t in TunnelExitSignT)
        {
            // Gives -1 at 26 (toward portal A), 1 at 104 (toward portal B) and 0 at 65.
            var k = t < 64 ? -1 : t > 66 ? 1 : 0;
            // The left arrows take first and the right arrows second. For k = 0 they become -a and
            // +a, so the two pairs point apart; otherwise both equal a * k.
            var first = a * (k == 0 ? -1 : k);
            var second = a * (k == 0 ? 1 : k);
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Points from the wall toward the road. Layers are stacked along it: the panel
                // face at 0.03, the green field at 0.034 and the white figure at 0.039, each
                // needing its small lead to stay visible.
                var m = -n * s;
                var panel = InTube(t, s * (halfRoad + 0.34f), 2.34f);
                Box(blackBatch, panel, 1.58f, 0.56f, 0.06f);
                var face = panel + m * 0.034f;
                exitGreenBatch.OutwardQuad(face - a * 0.74f - up * 0.24f, face + a * 0.74f - up * 0.24f, face + a * 0.74f + up * 0.24f,
                    face - a * 0.74f + up * 0.24f, m);
                DrawExitPictogram(whitePaint, panel + m * 0.039f, a, up, m, first, second);
            }
        }

        // 5. SOS niches, their words reading from the road.
        foreach (var t in TunnelSosNicheT)
        {
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var m = -n * s;
                // m turned a quarter about the vertical. It reverses between the two walls
                // together with m, so the letters run the same way for a reader facing either
                // wall; using a for both would mirror one of them.
                var u = new Vector3(-m.Z, 0, m.X);
                // The centre height of 1.18 serves the back board alone, which spans 0.22 to 2.14.
                // The parts below keep its plan position and set their own height through WithY.
                var back = InTube(t, s * (halfRoad + 0.355f), 1.18f);
                Box(blackBatch, back, 1.06f, 1.92f, 0.05f);
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                    Box(orangeBatch, back + a * (side * 0.49f) + m * 0.025f, 0.11f, 1.96f, 0.08f);
                Box(orangeBatch, WithY(back, baseY + 1.02f) + m * 0.025f, 1.08f, 0.08f, 0.08f);

                var header = WithY(back, baseY + 1.95f) + m * 0.036f;
                Box(sosGlowBatch, header, 0.96f, 0.34f, 0.06f);
                // The header is 0.06 deep, so 0.034 from its centre puts the word 4 mm in front of
                // its face.
                DrawWallWord(whitePaint, header + m * 0.034f, u, up, m, "SOS", 0.18f, 0.22f, 0.032f, 0.06f);

                var plate = WithY(back, baseY + 1.4f) + m * 0.032f;
                AddWallBar(whitePaint, plate, u, up, m, 0.54f, 0.48f);
                // Lifts the handset off the white plate; on the same plane the orange would
                // compete with the white.
                var handset = plate + m * 0.004f;
                AddWallSegment(orangeBatch, handset, u, up, m, -0.08f, 0.12f, -0.11f, -0.1f, 0.055f);
                AddWallBar(orangeBatch, handset + u * -0.04f + up * 0.13f, u, up, m, 0.12f, 0.07f);
                AddWallBar(orangeBatch, handset + u * -0.06f + up * -0.12f, u, up, m, 0.12f, 0.07f);

                // The label sits on the extinguisher box's face, so it is set out from the box rather than from the back.
                var extinguisher = WithY(back, baseY + 0.6f) + m * 0.028f;
                Box(redBatch, extinguisher, 0.66f, 0.62f, 0.06f);
                AddWallBar(whitePaint, WithY(extinguisher, baseY + 0.66f) + m * 0.034f, u, up, m, 0.26f, 0.28f);
            }
        }

        // 6. Edge lines.
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            whitePaint.Strip3D(pA + n * (s * (halfRoad - 0.18f)), pB + n * (s * (halfRoad - 0.18f)), 0.12f, 0.017f);

        // 7. Massif: a height grid that overhangs each portal slightly, its end rows only the portal's shoulder.
        var profile = MassifProfile(f);
        var grid = new Vector3[MassifRows, MassifColumns];
        for (var k = 0; k < MassifRows; k++)
        {
            var q = k / (float)(MassifRows - 1);
            // The rows span the bore plus 0.35 at each end. For length 130 that is -65.35 to
            // 65.35, in steps of about 5.45.
            var along = -(o + 0.35f) + 2 * (o + 0.35f) * q;
            for (var j = 0; j < MassifColumns; j++)
                grid[k, j] = FromCentre(along, profile[j], MassifHeight(k, j, profile, f, peakHeight));
        }
        // One quad per grid cell, so both loops stop one short of the vertex counts.
        for (var k = 0; k < MassifRows - 1; k++)
        for (var j = 0; j < MassifColumns - 1; j++)
            hillGrass.OutwardQuad(grid[k, j], grid[k, j + 1], grid[k + 1, j + 1], grid[k + 1, j], up);

        // 8. Portals: A looks along −a, B along +a.
        foreach (var (c, endRow) in (ReadOnlySpan<(float, int)>)[(-1f, 0), (1f, MassifRows - 1)])
        {
            // The direction out of the hill at this end. Multiplying along-offsets by c mirrors
            // the same numbers to either portal.
            var facing = a * c;
            for (var j = 0; j < MassifColumns - 1; j++)
            {
                float p0 = profile[j], p1 = profile[j + 1];
                Vector3 t0 = grid[endRow, j], t1 = grid[endRow, j + 1];
                // Columns within 5.18 lie over the opening, so their face starts at 5.38 instead
                // of the ground and leaves the road clear. The limit of 5.19 leaves room for
                // rounding.
                if (MathF.Abs(p0) <= 5.19f && MathF.Abs(p1) <= 5.19f)
                    hillGrass.OutwardQuad(FromCentre(c * (o + 0.35f), p0, 5.38f), FromCentre(c * (o + 0.35f), p1, 5.38f), t1, t0, facing);
                else
                {
                    // Each foot distance depends on its own column alone, so neighbouring quads
                    // share an edge. The foot moves from 1.15 to 1.85 beyond the bore end between
                    // columns 8.2 and 10.2, which slants that quad.
                    float r0 = MathF.Abs(p0) > 10.15f ? o + 1.85f : o + 1.15f, r1 = MathF.Abs(p1) > 10.15f ? o + 1.85f : o + 1.15f;
                    // The face leans back from its foot to the grid's end row at o + 0.35, hence
                    // the upward part in the facing direction.
                    hillGrass.OutwardQuad(FromCentre(c * r0, p0, -0.15f), FromCentre(c * r1, p1, -0.15f), t1, t0, facing + up * 0.25f);
                }
            }
            // Closes the wedge beside the opening, between the upright plane at o + 0.35 and the
            // leaning face whose foot is at o + 1.15. It faces the road.
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                hillGrass.OutwardTri(FromCentre(c * (o + 0.35f), 5.18f * s, -0.15f), FromCentre(c * (o + 1.15f), 5.18f * s, -0.15f),
                    FromCentre(c * (o + 0.35f), 5.18f * s, 7.22f), -n * s);
            Box(travertine, FromCentre(c * (o + 0.35f), 0, 7.56f), 2.3f, 0.26f, 13.8f);

            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Box(gorgeStone, FromCentre(c * (o + 0.05f), 11.45f * s, 1.45f), 1.55f, 3.15f, 3.2f);
                Box(travertine, FromCentre(c * (o + 0.05f), 11.45f * s, 3.08f), 1.72f, 0.18f, 3.36f);

                var kerbStart = FromCentre(c * (o + 1.85f), s * (halfRoad + 0.52f), 0);
                var kerbEnd = FromCentre(c * (o + 12.7f), s * (halfRoad + 0.62f), 0);
                Wall(travertine, kerbStart, kerbEnd, 0.36f, -0.05f, 0.13f);
                // The rail runs 0.24 outside the kerb line, on the side away from the road.
                Vector3 railStart = kerbStart + n * (0.24f * s), railEnd = kerbEnd + n * (0.24f * s);
                Wall(steel, railStart, railEnd, 0.12f, 0.52f, 0.78f);
                for (var p = 0; p < 4; p++)
                {
                    // Dividing by 3 spreads the four posts over the full rail, with one at each
                    // end.
                    var foot = Vector3.Lerp(railStart, railEnd, p / 3f);
                    steel.OrientedBox(WithY(foot, baseY + 0.38f), new(0.12f, 0.8f, 0.12f), 0);
                    safety.OrientedBox(WithY(foot, baseY + 0.84f), new(0.14f, 0.18f, 0.14f), 0);
                }

                Box(blackBatch, FromCentre(c * (o + 1.74f), 5.28f * s, 1.78f), 0.08f, 3.28f, 0.58f);
                // Stripes slant up toward the panel's outer edge, away from the road.
                var stripeAlong = c * (o + 1.74f + 0.046f);
                // Both edges are scaled by s, so the slant mirrors between the two sides of the
                // road.
                float inner = s * (5.28f - 0.29f), outer = s * (5.28f + 0.29f);
                for (var i = 0; i < 9; i++)
                {
                    // Each stripe begins where the last one ended on the inner edge: 0.18, 0.5356,
                    // 0.8912 and so on. The outer edge is 0.14 higher throughout.
                    var y0 = 0.18f + 0.3556f * i;
                    (i % 2 == 0 ? redBatch : whitePaint).OutwardQuad(FromCentre(stripeAlong, inner, y0), FromCentre(stripeAlong, outer, y0 + 0.14f),
                        FromCentre(stripeAlong, outer, y0 + 0.3556f + 0.14f), FromCentre(stripeAlong, inner, y0 + 0.3556f), facing);
                }

                var marker = c * (o + 1.73f);
                for (var i = 0; i < 4; i++)
                {
                    // Centres are 0.16 apart and each patch is 0.15 high, leaving 1 cm between
                    // them.
                    var y = 4.48f + 0.16f * i;
                    (i % 2 == 0 ? redBatch : whitePaint).OutwardQuad(FromCentre(marker, 5.02f * s - 0.22f, y - 0.075f),
                        FromCentre(marker, 5.02f * s + 0.22f, y - 0.075f), FromCentre(marker, 5.02f * s + 0.22f, y + 0.075f),
                        FromCentre(marker, 5.02f * s - 0.22f, y + 0.075f), facing);
                }
            }
        }

        // 9. Rock outcrops on the massif's shoulders.
        var r0Heading = eastWest ? 90f : 0f;
        ReadOnlySpan<int> rockRows = [2, 5, 9, 12, 15, 19, 22];
        ReadOnlySpan<int> rockColumns = [5, 6, 16, 17];
        for (var r = 0; r < rockRows.Length; r++)
        foreach (var col in rockColumns)
        {
            // r is the index in rockRows, not the grid row. The parity test picks two columns per
            // row in alternation: 6 and 16 for r = 0, then 5 and 17 for r = 1.
            if ((r + col) % 2 != 0) continue;
            var v = grid[rockRows[r], col];
            // The larger block is sunk by 0.65 so that its base stays in the slope; the smaller
            // one sits higher with another heading, which keeps the pair from looking like one
            // box.
            rock.OrientedBox(v - up * 0.65f, new(7.8f, 2.8f, 5.2f), r0Heading + 23 * r + 11 * col);
            rock.OrientedBox(v + up * 0.35f, new(4.6f, 1.9f, 3.4f), r0Heading + 41 * r);
        }

        // 10. Trees where the massif stands clear of the ground.
        ReadOnlySpan<int> treeRows = [1, 3, 6, 8, 11, 13, 16, 18, 21, 23];
        ReadOnlySpan<int> treeColumns = [3, 4, 7, 15, 18, 19];
        for (var r = 0; r < treeRows.Length; r++)
        foreach (var col in treeColumns)
        {
            var v = grid[treeRows[r], col];
            // Again a chequer pattern on the list index, plus a height test relative to the tunnel
            // floor. The tree rows share no entry with rockRows.
            if ((r + col) % 2 != 0 || v.Y - baseY < 0.85f) continue;
            // The seed depends on position alone, so a rebuild gives the same trees; the 19 makes
            // the two tunnels differ.
            var seed = 7.3f * r + 3.1f * col + (eastWest ? 0 : 19);
            // Index 1 with column 3 sums to 4, giving a cypress 8.2 high; index 2 with column 4
            // sums to 6, giving a pine of 7.6 + 2.2 = 9.8. Both are set slightly into the slope.
            if ((r + col) % 3 != 0) AddBatchedCypress(trunks, cypress, v - up * 0.22f, 8.2f + 1.2f * (col % 3), seed);
            else AddBatchedStonePine(trunks, pines, v - up * 0.25f, 7.6f + 1.1f * (r % 3), seed);
        }
    }

    /// <summary>The height of massif vertex (row k, column j) above the tunnel's centre: the portal shoulder, crowned on the inner rows.</summary>
    internal static float MassifHeight(int k, int j, float[] profile, float flankHalfSpan, float peakHeight)
    {
        // The outer columns stay just below floor level in every row, so the hill's long edges are
        // buried.
        if (j == 0 || j == profile.Length - 1) return -0.14f;
        var absP = MathF.Abs(profile[j]);
        var h = SamplePortalShoulderY(absP, flankHalfSpan);
        // The end rows keep the plain shoulder, because the portal faces are joined to them.
        if (k < 1 || k > MassifRows - 2) return h;
        var q = k / (float)(MassifRows - 1);
        var sq = MathF.Sin(MathF.PI * q);
        // The small exponent makes the hill rise quickly behind the portal: row 1 of 25 already
        // has about half of the full crown. Max keeps a negative base, which would give NaN, out
        // of Pow.
        var e = MathF.Pow(MathF.Max(sq, 0), 0.34f);
        var i = MathF.Pow(MathF.Max(MathF.Cos(MathF.PI / 2 * absP / flankHalfSpan), 0), 0.64f);
        var sign = profile[j] >= 0 ? 1 : -1;
        // The sign shifts the wave differently on the two flanks, so the hill is not symmetric. It
        // fades toward the portals with sq and toward the edges with i.
        var ripple = sq * 0.78f * MathF.Sin(9.2f * q + sign * 5.4f * absP / flankHalfSpan) * i;
        // Max keeps the ripple from cutting below the shoulder. peakHeight is a scale, not the
        // top: with 17.6, the middle vertex is 7.22 + 14.86 - 0.78, about 21.3.
        return h + MathF.Max(0, (1.14f * peakHeight - 5.2f) * e * i + ripple);
    }

    /// <summary>The running figure, its frame and the four arrow heads of an exit sign, in the plane of the sign.</summary>
    static void DrawExitPictogram(GeoBatch white, Vector3 c, Vector3 u, Vector3 v, Vector3 m, Vector3 firstDir, Vector3 secondDir)
    {
        // Maps sign coordinates to world space, with the origin at the sign's centre; c must
        // already lie in front of the green field.
        Vector3 P(float pu, float pv) => c + u * pu + v * pv;
        AddWallRectStroke(white, c, u, v, m, 1.46f, 0.46f, 0.024f);
        AddWallBar(white, P(0, 0.155f), u, v, m, 0.72f, 0.032f);
        AddWallBar(white, P(0, -0.165f), u, v, m, 0.9f, 0.024f);
        AddWallBar(white, P(-0.11f, -0.01f), u, v, m, 0.022f, 0.22f);
        AddWallBar(white, P(0.11f, -0.01f), u, v, m, 0.022f, 0.22f);
        AddWallBar(white, P(0, 0.09f), u, v, m, 0.24f, 0.022f);
        AddWallBar(white, P(0.02f, 0.055f), u, v, m, 0.042f, 0.042f);
        AddWallSegment(white, c, u, v, m, 0.01f, 0.025f, -0.02f, -0.045f, 0.028f);
        AddWallSegment(white, c, u, v, m, -0.02f, -0.045f, -0.075f, -0.105f, 0.024f);
        AddWallSegment(white, c, u, v, m, -0.01f, -0.035f, 0.065f, -0.095f, 0.024f);
        AddWallSegment(white, c, u, v, m, 0.01f, 0.018f, 0.075f, 0.035f, 0.02f);
        // Chevrons receive a direction in place of u, so they can turn while the rest of the
        // figure stays fixed.
        AddWallChevron(white, P(-0.5f, 0), firstDir, v, m, 0.11f, 0.13f, 0.03f);
        AddWallChevron(white, P(-0.34f, 0), firstDir, v, m, 0.11f, 0.13f, 0.03f);
        AddWallChevron(white, P(0.34f, 0), secondDir, v, m, 0.11f, 0.13f, 0.03f);
        AddWallChevron(white, P(0.5f, 0), secondDir, v, m, 0.11f, 0.13f, 0.03f);
    }

    static Vector3 WithY(Vector3 p, float y) => new(p.X, y, p.Z);

    /// <summary>The height of a portal's end row at <paramref name="absV"/> from the axis: flat over the opening, then falling to the flank.</summary>
    public static float SamplePortalShoulderY(float absV, float flankHalfSpan)
    {
        var v = absV;
        if (v <= 5.18f) return 7.22f;
        if (v <= 6.65f) return Lerp(7.22f, 7.05f, (v - 5.18f) / (6.65f - 5.18f));
        if (v <= 8.2f) return Lerp(7.05f, 6.28f, (v - 6.65f) / (8.2f - 6.65f));
        if (v <= 10.2f) return Lerp(6.28f, 5.26f, (v - 8.2f) / (10.2f - 8.2f));
        if (v <= 13.2f) return Lerp(5.26f, 3.62f, (v - 10.2f) / (13.2f - 10.2f));
        if (v <= 17) return Lerp(3.62f, 1.82f, (v - 13.2f) / (17 - 13.2f));
        // The test for 17 avoids a division by zero. Clamping holds the height at -0.14 beyond the
        // flank.
        var s = flankHalfSpan == 17 ? 0 : Math.Clamp((v - 17) / (flankHalfSpan - 17), 0, 1);
        // A smoothstep from 1.82, where the last straight piece ends, down to -0.14. Halfway, at
        // 27 for a span of 37, it gives 0.98 - 0.14 = 0.84.
        return 1.96f * (1 - s * s * (3 - 2 * s)) - 0.14f;

        static float Lerp(float from, float to, float x) => from + (to - from) * x;
    }
}
