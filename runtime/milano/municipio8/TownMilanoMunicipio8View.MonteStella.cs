/*
 * Raises the Monte Stella hill as a lawn mesh held under the roads that cross it, with stone below
 * raised roads and a ring of standing stones. BuildRoadSafeMonteStella chooses between two builds
 * by bounds.isTrueScale. The true-scale build sizes a grid from the district and roads, fills
 * heights and mask, lowers corners with the chord clamp, emits triangles, then passes the same
 * heights to the skirts and stones, which must therefore come after the clamp. The compact build
 * has a fixed grid and leaves out triangles whose test points come too near a road. Both report
 * through LogHill.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Milano;

// Monte Stella: a terraced lawn height field that always stays under the roads climbing it. Samples near a road
// are pulled to just below the road; a chord clamp then lowers corners until every point the renderer can
// interpolate between three of them stays below the road too. Stone skirts close the gap under raised roads.
public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>
    /// Sample spacing of the true-scale grid in metres. Halving it makes about four times as many
    /// samples and road queries, and the clamp's Reach below is derived from it.
    /// </summary>
    const float HillStep = 8f;

    /// <summary>Lawn triangles and road queries of the last hill build, for the scenery report.</summary>
    internal int MonteStellaTriangles { get; private set; }
    /// <summary>
    /// Counts two queries per sample inside the hill ellipse and one per clamped chord point. The
    /// true-scale build resets it; the compact build neither resets nor counts.
    /// </summary>
    internal int MonteStellaQueries { get; private set; }

    /// <summary>The last true-scale hill's grid and levels, as emitted.</summary>
    internal sealed record MonteStellaHill(float CenterX, float CenterZ, float HalfX, float HalfZ, float XMin, float ZMin, int Nx, int Nz,
        float[,] Heights, bool[,] Mask, float BaseY, float SummitY, float SummitX, float SummitZ);

    /// <summary>
    /// Holds the very arrays the build worked on, after clamping, not copies. It stays null until a
    /// true-scale build gets as far as emitting its lawn.
    /// </summary>
    internal MonteStellaHill? LastMonteStella { get; private set; }

    /// <summary>
    /// Eases in and out with zero slope at 0 and 1. The input must already lie in 0 to 1: an input
    /// of 2 would give −4, so callers clamp first.
    /// </summary>
    static float Smooth01(float t) => t * t * (3 - 2 * t);

    static float Clamp01F(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    static float LerpF(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The largest half extent the hill takes, 1.2 km: a grid of at most 303 × 303 samples.</summary>
    public const float MaxHillHalfExtent = 1200f;

    /// <summary>Where the default hill box is centred when no district says otherwise.</summary>
    public const float MonteStellaHomeX = -95f, MonteStellaHomeZ = -55f;

    public void BuildRoadSafeMonteStella(TownDefinition? town, RoadSpatialIndex? roadIndex)
    {
        if (!bounds.isTrueScale)
        {
            BuildRoadSafeMonteStellaLegacy(town, roadIndex);
            return;
        }
        // Reset here because sampling and clamping both add to it, and LogHill reads the total at
        // the end.
        MonteStellaQueries = 0;
        // The default box, road window and peak sit about the hill's usual place (−95, −55). A package whose frame puts
        // the park elsewhere moves them with the park's district, so the hill neither straddles both places nor
        // takes its summit from a road kilometres away.
        var hasDistrict = TryFindDistrictBox(town, MilanoM8Keywords.MonteStella, out var district) && district != null
            && float.IsFinite(district.center.x) && float.IsFinite(district.center.z);
        // Offset from the usual place to the district's centre. A district centred at (105, 145)
        // gives (200, 200), so the default box runs from x = −245 to 455.
        float ox = 0, oz = 0;
        if (hasDistrict) (ox, oz) = (district!.center.x - MonteStellaHomeX, district.center.z - MonteStellaHomeZ);
        float bxMin = -445 + ox, bxMax = 255 + ox, bzMin = -395 + oz, bzMax = 285 + oz;
        float peakX = -30 + ox, peakZ = 45 + oz, peakY = 45;
        var peakFound = false;
        // One pass does two jobs: high points of the hill's own roads widen the box, while any
        // road's point inside the window may become the peak.
        foreach (var road in town?.roads ?? [])
        {
            if (road?.points is not { Length: >= 2 } pts) continue;
            var m = Contains(road.id, MilanoM8Keywords.MonteStella);
            foreach (var p in pts)
            {
                if (p.x < -520 + ox || p.x > 340 + ox || p.z < -480 + oz || p.z > 360 + oz) continue;
                if (m && p.y > 1.2f)
                {
                    // Leaves 62 m beyond each climbing road point, so the slope has room to fall
                    // away past the road.
                    bxMin = MathF.Min(bxMin, p.x - 62); bxMax = MathF.Max(bxMax, p.x + 62);
                    bzMin = MathF.Min(bzMin, p.z - 62); bzMax = MathF.Max(bzMax, p.z + 62);
                }
                // The first point in the window replaces the default peak of 45 even when it is
                // lower; after that only a higher one does. peakFound later also decides where the
                // stones are centred.
                if (!peakFound || p.y > peakY) (peakX, peakZ, peakY, peakFound) = (p.x, p.z, p.y, true);
            }
        }
        if (hasDistrict)
        {
            // The district can only widen the box, with a 36 m margin on each side, so roads that
            // already reached further keep their room.
            var d = district!;
            bxMin = MathF.Min(bxMin, d.center.x - d.size.x / 2 - 36); bxMax = MathF.Max(bxMax, d.center.x + d.size.x / 2 + 36);
            bzMin = MathF.Min(bzMin, d.center.z - d.size.z / 2 - 36); bzMax = MathF.Max(bzMax, d.center.z + d.size.z / 2 + 36);
        }
        // With no district and no climbing roads the box gives exactly these minimums, 350 by 340,
        // about the centre (−95, −55). A lopsided box moves the centre as well as the extent.
        var hx = MathF.Max(350, (bxMax - bxMin) / 2);
        var cx = (bxMax + bxMin) / 2;
        var hz = MathF.Max(340, (bzMax - bzMin) / 2);
        var cz = (bzMax + bzMin) / 2;
        // A district of absurd or broken size must not ask for a grid of millions of samples.
        if (!float.IsFinite(cx) || !float.IsFinite(cz)) return;
        // Extreme bounds can overflow in the subtraction to infinity while their sum stays finite,
        // so the extent needs its own test and then falls back to the default, not to the maximum.
        hx = float.IsFinite(hx) ? MathF.Min(hx, MaxHillHalfExtent) : 350;
        hz = float.IsFinite(hz) ? MathF.Min(hz, MaxHillHalfExtent) : 340;
        float xMin = cx - hx - 8, xMax = cx + hx + 8, zMin = cz - hz - 8, zMax = cz + hz + 8;
        // Intervals plus one gives samples. For hx = 350 the span is 716, or 89.5 steps, which
        // rounds to 90 and gives 91 samples.
        var nx = Math.Max(4, (int)MathF.Round((xMax - xMin) / HillStep, MidpointRounding.ToEven) + 1);
        var nz = Math.Max(4, (int)MathF.Round((zMax - zMin) / HillStep, MidpointRounding.ToEven) + 1);

        // Mean ground height at eight points around the ellipse, so one dip or bump at the rim has
        // limited effect on the level the hill rises from.
        var baseY = 0f;
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4;
            baseY += SampleGroundY(cx + hx * MathF.Cos(a), cz + hz * MathF.Sin(a));
        }
        baseY /= 8;
        var floor = baseY - 0.34f;
        // Height above floor, not above zero. With baseY 0 and peakY 45 it is 47.2 + 0.34 = 47.54,
        // which puts the summit level 2.2 above the highest road point.
        var summitH = MathF.Max(peakY + 2.2f, baseY + 45) - floor;
        // The dome's top lies 45% of the way from the box centre to the road peak, so it leans
        // towards the peak without leaving the middle of the grid. By default sx = −95 + 0.45 · 65
        // = −65.75.
        float sx = cx + 0.45f * (peakX - cx), sz = cz + 0.45f * (peakZ - cz), rx = 0.9f * hx, rz = 0.9f * hz;

        var heights = new float[nx, nz];
        var mask = new bool[nx, nz];
        // Clearance of each hill sample, so the chord clamp can pass over cells too far from any road to need it.
        var clearance = new float[nx, nz];
        for (var ix = 0; ix < nx; ix++)
            for (var iz = 0; iz < nz; iz++)
            {
                float x = xMin + HillStep * ix, z = zMin + HillStep * iz;
                var apron = SampleApronY(x, z, -0.36f);
                var kx = (x - cx) / hx;
                var kz = (z - cz) / hz;
                var k = MathF.Sqrt(kx * kx + kz * kz);
                clearance[ix, iz] = 9999;
                // Outside the ellipse no road is queried and the mask stays false, but a height is
                // still written because the bilinear lookup may read this sample as a neighbour.
                if (k > 1.04f)
                {
                    heights[ix, iz] = apron;
                    continue;
                }
                mask[ix, iz] = true;
                var t = SampleGroundY(x, z);
                var lx = (x - sx) / rx;
                var lz = (z - sz) / rz;
                // A dome that is 1 at (sx, sz) and 0 from the ellipse of radii rx and rz outwards;
                // the inner clamp keeps the power's base from going negative.
                var n = MathF.Pow(Clamp01F(1 - MathF.Min(lx * lx + lz * lz, 1)), 1.32f);
                // Terracing: moves n 36% of the way down to the step below, in steps of 1/4.6. For
                // n = 0.5 the step is 0.435 and the result 0.477; for n = 1 it is 0.953, so the
                // lawn tops out below floor + summitH.
                n = Clamp01F(n + 0.36f * (MathF.Floor(4.6f * n) / 4.6f - n));
                // Edge fade: 1 up to k = 0.80 and 0 from k = 1.02, so the hill has sunk to the
                // apron before the mask ends at 1.04.
                var e = Clamp01F((1.02f - k) / 0.22f);
                // With no road index these defaults mean a road very far away, so the sample takes
                // the plain hill height s.
                float d = 999, r = t;
                var passed = true;
                if (roadIndex != null)
                {
                    roadIndex.SampleRoadProximity(x, z, out d, out r);
                    passed = roadIndex.HasObstacleClearanceFast(x, z, 2, 2, 0, 8, true);
                    MonteStellaQueries += 2;
                }
                clearance[ix, iz] = d;
                // A sample that fails the obstacle test is laid 0.36 below the ground instead of
                // rising with the dome. Otherwise the dome or the ground less 0.34, whichever is
                // higher, fades into the apron by e.
                var s = passed ? apron + Smooth01(e) * (MathF.Max(t - 0.34f, floor + summitH * n) - apron) : t - 0.36f;
                // Flat under the road and its edge. The 0.36 is deliberately compared with the
                // clamp's 0.34: a corner set here is already below the clamp's cap.
                if (d <= 3.8f) heights[ix, iz] = r - 0.36f;
                else
                {
                    // Two blends by distance from that flat strip. At d = 13.8, u is 10, so g has
                    // reached the ground level and the result is half g, half s; from d = 23.8 it
                    // is s alone.
                    var u = d - 3.8f;
                    var g = LerpF(r - 0.36f, t - 0.36f, Clamp01F(u / 10));
                    heights[ix, iz] = LerpF(g, s, Smooth01(Clamp01F(u / 20)));
                }
            }

        if (roadIndex != null)
        {
            // Clearance is a distance, so no point of a cell (at most a diagonal away from a corner) nears a road when
            // the corner lies that much beyond the clamp's reach.
            const float Reach = 3.5f + HillStep * 1.4143f;
            // The clamp only ever lowers heights, so work on one triangle cannot lift a point
            // already brought under a road by another.
            for (var pass = 0; pass < 2; pass++)
                for (var ix = 0; ix < Math.Max(1, nx - 1); ix++)
                    for (var iz = 0; iz < nz - 1; iz++)
                    {
                        // Reach is about 14.8. Both triangles of the cell use these two corners,
                        // so the 9999 of a corner outside the ellipse hides nothing: the mask
                        // tests below would reject both triangles anyway.
                        if (clearance[ix, iz] >= Reach && clearance[ix + 1, iz + 1] >= Reach) continue;
                        // The same corners, diagonal and mask test as in the emission loop below.
                        // Change one and the other must follow, or lawn would be drawn that was
                        // not clamped.
                        if (mask[ix, iz] && mask[ix, iz + 1] && mask[ix + 1, iz + 1])
                            ClampHillTriangleChords(roadIndex, ix, iz, ix, iz + 1, ix + 1, iz + 1, xMin, zMin, HillStep, heights);
                        if (mask[ix, iz] && mask[ix + 1, iz + 1] && mask[ix + 1, iz])
                            ClampHillTriangleChords(roadIndex, ix, iz, ix + 1, iz + 1, ix + 1, iz, xMin, zMin, HillStep, heights);
                    }
        }

        var tris = 0;
        for (var ix = 0; ix < Math.Max(1, nx - 1); ix++)
            for (var iz = 0; iz < nz - 1; iz++)
            {
                bool m00 = mask[ix, iz], m01 = mask[ix, iz + 1], m10 = mask[ix + 1, iz], m11 = mask[ix + 1, iz + 1];
                if (!m00 && !m01 && !m10 && !m11) continue;
                float x0 = xMin + HillStep * ix, x1 = x0 + HillStep, z0 = zMin + HillStep * iz, z1 = z0 + HillStep;
                // The region is looked up per cell, at its centre, so the hill's lawn is shared
                // out among the regions it spans.
                var lawn = Solid(ResolveRegion((x0 + x1) / 2, (z0 + z1) / 2), parkLawn);
                // All three corners must be masked, so a cell on the rim with three masked corners
                // may give one triangle.
                if (m00 && m01 && m11)
                {
                    lawn.OutwardTri(new(x0, heights[ix, iz], z0), new(x0, heights[ix, iz + 1], z1), new(x1, heights[ix + 1, iz + 1], z1), Vector3.UnitY);
                    tris++;
                }
                if (m00 && m10 && m11)
                {
                    lawn.OutwardTri(new(x0, heights[ix, iz], z0), new(x1, heights[ix + 1, iz + 1], z1), new(x1, heights[ix + 1, iz], z0), Vector3.UnitY);
                    tris++;
                }
            }
        MonteStellaTriangles = tris;
        LastMonteStella = new MonteStellaHill(cx, cz, hx, hz, xMin, zMin, nx, nz, heights, mask, baseY, floor + summitH, sx, sz);

        // Runs after the clamp because the skirts reach down to the final lawn heights; earlier
        // heights could be higher and leave the stone hanging.
        BuildMonteStellaRoadbedSkirts(town, roadIndex, xMin, xMax, zMin, zMax, HillStep, nx, nz, heights);
        if (tris >= 1) LandmarkCount++;

        // Stones stand on an ellipse of 26 by 20 around the highest road point in the window, or
        // around the grid centre when no road was found.
        var centre = peakFound ? new Vector2(peakX, peakZ) : new Vector2(cx, cz);
        var stones = 0;
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4;
            float px = centre.X + 26 * MathF.Cos(a), pz = centre.Y + 20 * MathF.Sin(a);
            // Keeps 8 m inside the grid, and, being a negated test, also drops a position that is
            // not a number.
            if (!(px > xMin + 8 && px < xMax - 8 && pz > zMin + 8 && pz < zMax - 8)) continue;
            if (roadIndex != null)
            {
                roadIndex.SampleRoadProximity(px, pz, out var c, out _);
                if (c <= 14) continue;
            }
            if (!HasRoadOrJunctionClearance(town, px, pz, 1.5f, 1.5f, 3, 0)) continue;
            var h = SampleHillGridHeight(px, pz, xMin, zMin, HillStep, nx, nz, heights);
            // A stone needs a lawn more than 4 above the base level or no more than 0.1 below the
            // ground, so none stands in a hollow cut for a road.
            if (!(h > baseY + 4 || h > SampleGroundY(px, pz) - 0.1f)) continue;
            PlaceStellaStone(ResolveRegion(px, pz), new Vector3(px, h, pz), 45 * k);
            stones++;
        }
        LogHill(tris, stones);
    }

    /// <summary>
    /// Shared by both builds. The query line is left out at zero, as when there is no road index.
    /// </summary>
    void LogHill(int tris, int stones)
    {
        LogRequest(nameof(BuildSouthWestMonteStellaAndSanSiro), "hill triangles", tris);
        LogRequest(nameof(BuildSouthWestMonteStellaAndSanSiro), "standing stones", stones);
        if (MonteStellaQueries > 0) LogRequest(nameof(BuildSouthWestMonteStellaAndSanSiro), "hill road queries", MonteStellaQueries);
    }

    /// <summary>A standing stone on the hill at <paramref name="ground"/> into region <paramref name="stoneReg"/>, its plane tree beside it.</summary>
    void PlaceStellaStone(int stoneReg, Vector3 ground, float headingDeg)
    {
        Solid(stoneReg, ceppoStone).OrientedBox(ground + new Vector3(0, 0.8f, 0), new Vector3(0.45f, 1.8f, 1.1f), headingDeg, false);
        // The tree stands 3.2 along +X from the stone, so it may belong to another region and gets
        // its own lookup. Its height comes from the stone's spot less 0.1, not from a new hill
        // sample.
        AddPlatanoGeometry(ResolveRegion(ground.X + 3.2f, ground.Z), new Vector3(ground.X + 3.2f, ground.Y - 0.1f, ground.Z), 6.8f, 3.4f);
    }

    /// <summary>The bilinear hill height at a point; points beyond the grid read its border.</summary>
    public static float SampleHillGridHeight(float wx, float wz, float xMin, float zMin, float step, int nx, int nz, float[,] heights)
    {
        // The upper limit keeps iz + 1 inside the array: with nz = 88, u stops at 86.999, giving
        // iz = 86 and fz = 0.999. Both nx and nz must be at least 2, or Math.Clamp throws because
        // its limits cross.
        var u = Math.Clamp((wz - zMin) / step, 0, nz - 1.001f);
        var iz = Math.Clamp((int)MathF.Floor(u), 0, nz - 2);
        var fz = Clamp01F(u - iz);
        var v = Math.Clamp((wx - xMin) / step, 0, nx - 1.001f);
        var ix = Math.Clamp((int)MathF.Floor(v), 0, nx - 2);
        var fx = Clamp01F(v - ix);
        // Blends all four corners of the cell, while the lawn is drawn as two flat triangles, so
        // the value can differ a little from the drawn surface inside a cell.
        return LerpF(LerpF(heights[ix, iz], heights[ix + 1, iz], fx), LerpF(heights[ix, iz + 1], heights[ix + 1, iz + 1], fx), fz);
    }

    /// <summary>
    /// Each triple sums to 1, so lowering every corner it uses by some amount lowers the point by
    /// the same amount. A zero leaves the corner opposite an edge midpoint alone. The corners
    /// themselves need no entry, as sampling has already set them.
    /// </summary>
    static readonly (float A, float B, float C)[] ChordWeights =
        [(0.5f, 0.5f, 0), (0, 0.5f, 0.5f), (0.5f, 0, 0.5f), (1 / 3f, 1 / 3f, 1 / 3f), (0.6f, 0.2f, 0.2f), (0.2f, 0.6f, 0.2f), (0.2f, 0.2f, 0.6f)];

    /// <summary>Lowers a grid triangle's corners until its edge midpoints, centroid and inner points stay below nearby roads.</summary>
    public void ClampHillTriangleChords(RoadSpatialIndex roadIndex, int ax, int az, int bx, int bz, int cx, int cz, float xMin, float zMin, float step, float[,] heights)
    {
        float pax = xMin + step * ax, paz = zMin + step * az, pbx = xMin + step * bx, pbz = zMin + step * bz, pcx = xMin + step * cx, pcz = zMin + step * cz;
        // Each point reads heights already lowered for the points before it, so a drop is not
        // applied twice for the same excess.
        foreach (var (wa, wb, wc) in ChordWeights)
            ClampBarycentricHillSample(roadIndex, ax, az, bx, bz, cx, cz, pax, paz, pbx, pbz, pcx, pcz, wa, wb, wc, heights);
    }

    /// <summary>
    /// Where the weighted point lies within 3.5 m of a road and above the road less 0.34, every corner that carries it
    /// drops by the whole excess (plus 0.01): a weighted share would leave the point above the cap after rounding.
    /// </summary>
    public void ClampBarycentricHillSample(RoadSpatialIndex roadIndex, int ax, int az, int bx, int bz, int cx, int cz,
        float pax, float paz, float pbx, float pbz, float pcx, float pcz, float wa, float wb, float wc, float[,] heights)
    {
        var px = wa * pax + wb * pbx + wc * pcx;
        var pz = wa * paz + wb * pbz + wc * pcz;
        roadIndex.SampleRoadProximity(px, pz, out var clear, out var roadY);
        MonteStellaQueries++;
        if (clear >= 3.5f) return;
        var h = wa * heights[ax, az] + wb * heights[bx, bz] + wc * heights[cx, cz];
        var cap = roadY - 0.34f;
        if (h <= cap) return;
        // Corners at 10 and 11 give an edge midpoint of 10.5. Under a road at 10.2 the cap is
        // 9.86, so drop is 0.65, the corners become 9.35 and 10.35, and the midpoint 9.85.
        var drop = h - cap + 0.01f;
        if (wa > 0) heights[ax, az] -= drop;
        if (wb > 0) heights[bx, bz] -= drop;
        if (wc > 0) heights[cx, cz] -= drop;
    }

    /// <summary>Stone under the raised roads and junctions over the hill, from just below the roadbed down into the lawn.</summary>
    public void BuildMonteStellaRoadbedSkirts(TownDefinition? town, RoadSpatialIndex? roadIndex, float xMin, float xMax, float zMin, float zMax, float step,
        int nx, int nz, float[,] heights)
    {
        if (town == null) return;
        float Hill(float x, float z) => SampleHillGridHeight(x, z, xMin, zMin, step, nx, nz, heights);
        // Keeps 12 m inside the grid, since a lookup beyond it would return the border's height
        // instead of the hill's.
        bool InWindow(float x, float z) => x >= xMin + 12 && x <= xMax - 12 && z >= zMin + 12 && z <= zMax - 12;
        var rings = 0;
        var skirts = 0;
        foreach (var j in town.junctions ?? [])
        {
            if (j == null || !InWindow(j.center.x, j.center.z) || !(Contains(j.id, MilanoM8Keywords.StellaJunction) || j.center.y >= 0.8f)) continue;
            var r = MathF.Max(0.8f, j.radius - 0.16f);
            // Over the centre and eight rim points, low becomes the lowest lawn height and level
            // the lowest road height within 2 m of the rim, so the ring reaches the lawn all round
            // and stays under a road that dips there.
            var low = Hill(j.center.x, j.center.z);
            var level = j.center.y;
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4;
                float px = j.center.x + r * MathF.Cos(a), pz = j.center.z + r * MathF.Sin(a);
                low = MathF.Min(low, Hill(px, pz));
                // Without an index the lawn is still sampled above; only the road check is left
                // out.
                if (roadIndex == null) continue;
                roadIndex.SampleRoadProximity(px, pz, out var c, out var ry);
                if (ry < level && c < 2) level = ry;
            }
            var top = MathF.Min(j.center.y - 0.06f, level - 0.06f);
            var bottom = low - 0.95f;
            // With level 5 and low 3 the ring spans 4.94 down to 2.05. One no taller than 0.08 is
            // left out as buried.
            if (!(top > bottom + 0.08f)) continue;
            var centre = TownVisualUtility.V(j.center);
            Solid(ResolveRegion(centre.X, centre.Z), ceppoStone).RaisedRing(centre, 0.2f, r, top, bottom, 28);
            rings++;
        }

        var roads = town.roads ?? [];
        for (var ri = 0; ri < roads.Length; ri++)
        {
            var road = roads[ri];
            if (road?.points is not { Length: >= 2 } pts) continue;
            var m = Contains(road.id, MilanoM8Keywords.MonteStella);
            // A missing or tiny sidewalk counts as 2 m, so the stone still reaches past the
            // roadway.
            var w = road.sidewalk_width > 0.05f ? road.sidewalk_width : 2f;
            var s0 = 0f;
            for (var i = 1; i < pts.Length; i++)
            {
                var a = TownVisualUtility.V(pts[i - 1]);
                var b = TownVisualUtility.V(pts[i]);
                var len = Vector3.Distance(a, b);
                if (len < 0.1f) continue;
                var segStart = s0;
                // Advanced before the skips below, because the bridge test takes distances along
                // the road and a skipped segment still has length. Segments under 0.1 add nothing.
                s0 += len;
                var mid = (a + b) * 0.5f;
                float dx = b.X - a.X, dz = b.Z - a.Z;
                var hsq = dx * dx + dz * dz;
                // Passes over segments outside the window, low ones on roads not named for the
                // hill, and bridges, which must stay open below. The last test keeps hl from being
                // near zero in the division that follows.
                if (!InWindow(mid.X, mid.Z) || (!m && a.Y < 1.2f && b.Y < 1.2f) || IsRoadSegmentBridgeOrOverpass(road, segStart, segStart + len, a, b) || hsq < 0.0001f)
                    continue;
                var hl = MathF.Sqrt(hsq);
                var f = new Vector3(dx / hl, 0, dz / hl);
                var g = new Vector3(f.Z, 0, -f.X);
                // Pieces are at most 4.5 m long, so the stone follows the lawn: a 10 m segment
                // gives three of 3.33 m.
                var n = Math.Max(1, (int)MathF.Ceiling(len / 4.5f));
                for (var p = 0; p < n; p++)
                {
                    var p0 = Vector3.Lerp(a, b, p / (float)n);
                    var p1 = Vector3.Lerp(a, b, (p + 1) / (float)n);
                    var pm = (p0 + p1) * 0.5f;
                    var narrow = false;
                    if (roadIndex != null)
                        narrow = roadIndex.InAnyJunctionFast(pm, 0.55f) || roadIndex.NearOtherRoadFast(ri, pm, 0.35f);
                    // Near a junction or another road the stone draws in under the roadway so it
                    // does not jut into the neighbour. With width 7 and sidewalk 2, half is 3.34
                    // when narrow and 5.6 otherwise.
                    var half = narrow ? MathF.Max(1.2f, road.width / 2 - 0.16f) : w + road.width / 2 + 0.1f;
                    Vector3 l0 = p0 - g * half, r0 = p0 + g * half, l1 = p1 - g * half, r1 = p1 + g * half;
                    var top0 = p0.Y - 0.23f;
                    var top1 = p1.Y - 0.23f;
                    if (roadIndex != null)
                    {
                        // Both corners of an end feed one value, so the top stays level across the
                        // road and below the lowest road near either corner.
                        top0 = LowerToRoad(roadIndex, l0, LowerToRoad(roadIndex, r0, top0));
                        top1 = LowerToRoad(roadIndex, l1, LowerToRoad(roadIndex, r1, top1));
                    }
                    var bot0 = MathF.Min(Hill(l0.X, l0.Z), Hill(r0.X, r0.Z)) - 0.95f;
                    var bot1 = MathF.Min(Hill(l1.X, l1.Z), Hill(r1.X, r1.Z)) - 0.95f;
                    // Dropped only when both ends are buried. If just one is, the next two lines
                    // keep at least 0.08 of height there: a top of 5 over a bottom of 5.2 moves
                    // the bottom to 4.92.
                    if (top0 <= bot0 + 0.05f && top1 <= bot1 + 0.05f) continue;
                    bot0 = MathF.Min(bot0, top0 - 0.08f);
                    bot1 = MathF.Min(bot1, top1 - 0.08f);
                    var stone = Solid(ResolveRegion(pm.X, pm.Z), ceppoStone);
                    Vector3 L0t = new(l0.X, top0, l0.Z), L0b = new(l0.X, bot0, l0.Z), R0t = new(r0.X, top0, r0.Z), R0b = new(r0.X, bot0, r0.Z);
                    Vector3 L1t = new(l1.X, top1, l1.Z), L1b = new(l1.X, bot1, l1.Z), R1t = new(r1.X, top1, r1.Z), R1b = new(r1.X, bot1, r1.Z);
                    // Five faces, with no top because the roadbed covers it. Each piece closes its
                    // own ends, since its neighbour may be narrower or lower.
                    stone.OutwardQuad(L0t, L1t, L1b, L0b, -g);
                    stone.OutwardQuad(R0t, R0b, R1b, R1t, g);
                    stone.OutwardQuad(L0b, L1b, R1b, R0b, -Vector3.UnitY);
                    stone.OutwardQuad(L0t, L0b, R0b, R0t, -f);
                    stone.OutwardQuad(L1t, R1t, R1b, L1b, f);
                    skirts++;
                }
            }
        }
        if (rings > 0) LogRequest(nameof(BuildSouthWestMonteStellaAndSanSiro), "junction rings", rings);
        if (skirts > 0) LogRequest(nameof(BuildSouthWestMonteStellaAndSanSiro), "roadbed skirts", skirts);
    }

    /// <summary>
    /// Can lower the top but not raise it: a road within 2.5 m of the corner limits it to 0.23
    /// below that road.
    /// </summary>
    static float LowerToRoad(RoadSpatialIndex index, Vector3 corner, float top)
    {
        index.SampleRoadProximity(corner.X, corner.Z, out var c, out var ry);
        return c < 2.5f ? MathF.Min(top, ry - 0.23f) : top;
    }

    /// <summary>The compact layout's hill: a fixed grid whose triangles are dropped wherever they would touch a road.</summary>
    public void BuildRoadSafeMonteStellaLegacy(TownDefinition? town, RoadSpatialIndex? roadIndex)
    {
        // Covers x from −348 to −114 and z from −54 to 132, which encloses the ellipse about
        // (−232, 40) with half axes 104 and 82.
        const int Nx = 40, Nz = 32;
        const float Step = 6;
        var heights = new float[Nx, Nz];
        var mask = new bool[Nx, Nz];
        for (var ix = 0; ix < Nx; ix++)
            for (var iz = 0; iz < Nz; iz++)
            {
                float x = -348 + Step * ix, z = -54 + Step * iz;
                var kx = (x + 232) / 104;
                var kz = (z - 40) / 82;
                var k = MathF.Sqrt(kx * kx + kz * kz);
                if (k >= 1)
                {
                    heights[ix, iz] = -0.24f;
                    continue;
                }
                var n = MathF.Pow(Clamp01F(1 - k * k), 1.35f);
                // Terracing as in the true-scale hill, but 42% of the way to the step. A full n of
                // 1 becomes 0.945, which gives a height of about 25.98.
                n += 0.42f * (MathF.Floor(4.6f * n) / 4.6f - n);
                var hill = n < 0 ? -0.24f : MathF.Min(n, 1) * 27.74f - 0.24f;
                float d = 999, r = 0;
                roadIndex?.SampleRoadProximity(x, z, out d, out r);
                // Samples this near a road are sunk at least to −0.24 and left unmasked.
                if (d <= 2.8f)
                {
                    heights[ix, iz] = MathF.Min(r - 0.3f, -0.24f);
                    continue;
                }
                var floor = MathF.Min(r - 0.24f, -0.24f);
                // Rises from the floor to the full hill over 19 m: at d = 12.3 the sample is
                // halfway. With no index d is 999 and the hill is untouched.
                var t = Smooth01(Clamp01F((d - 2.8f) / 19));
                heights[ix, iz] = floor + t * (hill - floor);
                mask[ix, iz] = heights[ix, iz] > floor + 0.04f;
            }

        var reg = ResolveRegion(-232, 40);
        var lawn = Solid(reg, parkLawn);
        var tris = 0;
        for (var ix = 0; ix < Nx - 1; ix++)
            for (var iz = 0; iz < Nz - 1; iz++)
            {
                bool m00 = mask[ix, iz], m01 = mask[ix, iz + 1], m10 = mask[ix + 1, iz], m11 = mask[ix + 1, iz + 1];
                if (!m00 && !m01 && !m10 && !m11) continue;
                float x0 = -348 + Step * ix, x1 = x0 + Step, z0 = -54 + Step * iz, z1 = z0 + Step;
                Vector3 c00 = new(x0, heights[ix, iz], z0), c01 = new(x0, heights[ix, iz + 1], z1), c10 = new(x1, heights[ix + 1, iz], z0), c11 = new(x1, heights[ix + 1, iz + 1], z1);
                // One masked corner is enough here, so the lawn runs down to the sunk samples at
                // its rim. That is why the whole triangle, not just its corners, is tested against
                // the roads.
                if ((m00 || m01 || m11) && IsHillTriangleRoadSafe(town, roadIndex, c00, c01, c11))
                {
                    lawn.OutwardTri(c00, c01, c11, Vector3.UnitY);
                    tris++;
                }
                if ((m00 || m10 || m11) && IsHillTriangleRoadSafe(town, roadIndex, c00, c11, c10))
                {
                    lawn.OutwardTri(c00, c11, c10, Vector3.UnitY);
                    tris++;
                }
            }
        MonteStellaTriangles = tris;
        if (tris >= 1) LandmarkCount++;

        var stones = 0;
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4;
            float px = -232 + 26 * MathF.Cos(a), pz = 40 + 20 * MathF.Sin(a);
            if (roadIndex != null)
            {
                roadIndex.SampleRoadProximity(px, pz, out var c, out _);
                if (c <= 14) continue;
            }
            if (!HasRoadOrJunctionClearance(town, px, pz, 1.5f, 1.5f, 3, 0)) continue;
            // Takes the nearest sample instead of blending: px = −206 gives 142 / 6 = 23.67, so
            // column 24.
            var gx = Math.Clamp((int)MathF.Round((px + 348) / Step, MidpointRounding.ToEven), 0, Nx - 1);
            var gz = Math.Clamp((int)MathF.Round((pz + 54) / Step, MidpointRounding.ToEven), 0, Nz - 1);
            var h = heights[gx, gz];
            if (!(h > 3.5f)) continue;
            PlaceStellaStone(reg, new Vector3(px, h, pz), 45 * k);
            stones++;
        }
        LogHill(tris, stones);
    }

    /// <summary>Whether the corners, edge midpoints and centroid of a hill triangle all keep clear of the roads.</summary>
    public bool IsHillTriangleRoadSafe(TownDefinition? town, RoadSpatialIndex? roadIndex, Vector3 a, Vector3 b, Vector3 c)
    {
        bool Clear(Vector3 p) => IsHillSampleClear(town, roadIndex, p.X, p.Z);
        // Heights play no part; the test is made in plan. It stops at the first point that fails,
        // with the corners tried first.
        return Clear(a) && Clear(b) && Clear(c) && Clear((a + b) * 0.5f) && Clear((b + c) * 0.5f) && Clear((c + a) * 0.5f) && Clear((a + b + c) / 3);
    }

    /// <summary>
    /// With an index, the point must be at least 2.35 from a road and its small box must pass too.
    /// Without one, the town's drivable area decides, and with neither the point counts as clear.
    /// </summary>
    public bool IsHillSampleClear(TownDefinition? town, RoadSpatialIndex? roadIndex, float sx, float sz)
    {
        if (roadIndex != null)
        {
            roadIndex.SampleRoadProximity(sx, sz, out var c, out _);
            return !(c < 2.35f) && roadIndex.IsBoxClearFast(sx, sz, 0.08f, 0.08f, 0, 2.35f, 0);
        }
        return town == null || !TownMath.DrivableWithMargin(town, new TownPoint(sx, 0, sz), 2.35f);
    }
}
