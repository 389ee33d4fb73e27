using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using K = Tervalo.Core.Milano.MilanoM8Keywords;

namespace Tervalo.Runtime.Milano;

// ATM bus stops and tram island shelters: snapped beside the nearest fitting road, each with its pole and, where
// the carriageway is wide enough, a painted stop bay.
public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>One district bus stop: its lookup word, its fallback point at true scale, and its compact place.</summary>
    internal readonly record struct AtmBusStopRow(string Token, Vector2 FallbackXZ, float CompactX, float CompactZ, float CompactHeading,
        string Badge, string Title);

    /// <summary>The twelve district bus stops in build order; the fallbacks follow the district anchors of this build.</summary>
    internal AtmBusStopRow[] DistrictBusStopRows()
    {
        var cx = (chinatownMinX + chinatownMaxX) * 0.5f;
        var cz = (chinatownMinZ + chinatownMaxZ) * 0.5f;
        return
        [
            new(K.Canonica, new(cx - 60, cz - 55), 698, -34.8f, 90, "57", "CANONICA · SARPI"),
            new(K.Rosmini, new(cx + 40, cz - 45), 784, -15.2f, -90, "57", "CANONICA · ROSMINI"),
            new(K.Niccolini, new(cx - 30, cz - 85), 696, -79.2f, 90, "57", "VIA NICCOLINI"),
            new(K.Volta, new(chinatownMaxX - 35, cz + 20), 889.2f, 54, 0, "43", "PORTA VOLTA"),
            new(K.Baiamonti, new(chinatownMaxX - 55, cz + 75), 844, 109.2f, -90, "57 / 43", "P.LE BAIAMONTI"),
            new(K.Procaccini, new(cx - 95, cz + 80), 652, 109.2f, -90, "57 / 43", "VIA PROCACCINI"),
            new(K.Sempione, sempioneCenterXZ, 426, -92, -42, "43 / 57", "CORSO SEMPIONE"),
            new(K.Firenze, portelloCenterXZ + 0.45f * (sempioneCenterXZ - portelloCenterXZ), 264, 22, 121, "43 / 90", "PIAZZA FIRENZE"),
            new(K.Lotto, new(cityLifeCenterXZ.X - 380, cityLifeCenterXZ.Y), -52, -138, 64, "90 / 91", "LOTTO M1 M5"),
            new(K.Accursio, portelloCenterXZ, 138, 232, -18, "90 / 91", "P.LE ACCURSIO"),
            new(K.Motorizzazione, new(bounds.minX + 420, bounds.centerZ + 360), -846, 354, 0, "68 / 69", "MOTORIZZAZIONE"),
            new(K.Bonola, gallarateseCenterXZ, -522, 380, 90, "68 / 69", "BONOLA M1"),
        ];
    }

    /// <summary>Where a true-scale stop is aimed: the named place and its heading, else the fallback point facing north.</summary>
    internal (float x, float z, float headingDeg) ResolveDynamicBusStopTarget(TownDefinition? town, string token, Vector2 fallbackXZ) =>
        TryFindAnchorOrPlace(town, token, out var pos, out var heading) ? (pos.X, pos.Z, heading) : (fallbackXZ.X, fallbackXZ.Y, 0f);

    public void BuildMunicipio8AtmBusStops(TownDefinition? town)
    {
        foreach (var row in DistrictBusStopRows())
        {
            if (bounds.isTrueScale) PlaceDynamicBusStop(row.Token, row.FallbackXZ, row.Badge, row.Title);
            else BuildAtmBusStop(town, ResolveRegion(row.CompactX, row.CompactZ), row.CompactX, row.CompactZ, row.CompactHeading, row.Badge, row.Title);
        }

        void PlaceDynamicBusStop(string token, Vector2 fallbackXZ, string badge, string title)
        {
            var (x, z, heading) = ResolveDynamicBusStopTarget(town, token, fallbackXZ);
            BuildAtmBusStop(town, ResolveRegion(x, z), x, z, heading, badge, title);
        }
    }

    /// <summary>
    /// A bus shelter beside the road nearest (tx, tz), open towards the carriageway; <paramref name="reg"/> is not
    /// used, the stop goes to the region of the site it claims.
    /// </summary>
    public void BuildAtmBusStop(TownDefinition? town, int reg, float tx, float tz, float headingDeg, string routeBadge, string stopTitle)
    {
        if (!SnapStopToRoadside(town, tx, tz, headingDeg, 1.05f, 2.85f, false, out var p, out var h, out var anchor, out var fwd, out var right,
                out var roadWidth, out var roadY, out var sideSign)) return;
        var region = ResolveRegion(p.X, p.Z);
        var f = StopForward(h);
        var k = sideSign == 0 ? 1f : -sideSign;
        var s = StopRight(h) * k;
        Vector3 At(float a, float side, float u) => p + f * a + s * side + Vector3.UnitY * u;
        void Box(Material mat, Vector3 centre, float w, float ht, float l) => Solid(region, mat).OrientedBox(centre, new Vector3(w, ht, l), h, false);

        Box(serizzoCurb, At(0, 0, -0.04f), 1.85f, 0.24f, 4.95f);
        var iron = Solid(region, wroughtIron);
        foreach (var a in (ReadOnlySpan<float>)[-1.95f, 0, 1.95f]) iron.RaisedCylinder(At(a, -0.72f, 0.06f), 0.058f, 0.054f, 2.56f, 8, true);
        Box(smokedShelterGlass, At(0, -0.72f, 1.38f), 0.04f, 1.98f, 3.82f);
        Box(smokedShelterGlass, At(-1.96f, -0.18f, 1.38f), 1.06f, 1.98f, 0.04f);
        Box(wroughtIron, At(0, 0, 2.66f), 1.86f, 0.13f, 4.48f);
        Box(atmOrange, At(0, 0.91f, 2.66f), 0.05f, 0.1f, 4.42f);
        Box(ledWhiteEmissive, At(0, 0, 2.58f), 0.22f, 0.03f, 3.6f);
        Box(wroughtIron, At(-0.35f, -0.38f, 0.52f), 0.44f, 0.08f, 2.35f);
        foreach (var a in (ReadOnlySpan<float>)[-1.15f, 0.45f]) Box(wroughtIron, At(a, -0.38f, 0.26f), 0.36f, 0.48f, 0.08f);
        var panel = At(1.96f, -0.18f, 1.4f);
        Box(wroughtIron, panel, 1.12f, 1.96f, 0.14f);
        Box(shopWarmBacklit, panel + f * 0.075f, 0.92f, 1.62f, 0.03f);
        Box(shopWarmBacklit, panel - f * 0.075f, 0.92f, 1.62f, 0.03f);
        Box(atmEmerald, panel + f * 0.085f + Vector3.UnitY * 0.66f, 0.9f, 0.22f, 0.02f);
        Solid(region, vedovellaGreen).RaisedCylinder(At(-2.32f, -0.35f, 0.06f), 0.19f, 0.18f, 0.78f, 8, true);
        BuildAtmPalinaTotem(region, At(2.52f, 0.56f, 0.06f), h, false, routeBadge, stopTitle);
        // Right axis along F·k: a viewer on the carriageway, facing the shelter, reads it left to right.
        WriteSignText(Solid(region, whiteMark), At(0, 0.95f, 2.66f), f * k, Vector3.UnitY, s, "ATM MILANO · " + routeBadge, 0.075f, 0.014f);
        if (roadWidth > 4) PaintTransitBayRoadMarkings(town, region, anchor, fwd, right, roadWidth, roadY, sideSign, "BUS");
        LastBuiltAtmStopCount++;
    }

    /// <summary>
    /// A tram island shelter beside the road nearest (tx, tz), a tram street winning up to 6.5 m farther;
    /// <paramref name="reg"/> is not used, the shelter goes to the region of the site it claims.
    /// </summary>
    public void BuildSalvagenteTramShelter(TownDefinition? town, int reg, float tx, float tz, float headingDeg, string stopTitle, string routeBadge)
    {
        if (!SnapStopToRoadside(town, tx, tz, headingDeg, 1.2f, 4.45f, true, out var p, out var h, out var anchor, out var fwd, out var right,
                out var roadWidth, out var roadY, out var sideSign)) return;
        var region = ResolveRegion(p.X, p.Z);
        var f = StopForward(h);
        var k = sideSign == 0 ? 1f : -sideSign;
        var s = StopRight(h) * k;
        Vector3 At(float a, float side, float u) => p + f * a + s * side + Vector3.UnitY * u;
        void Box(Material mat, Vector3 centre, float w, float ht, float l) => Solid(region, mat).OrientedBox(centre, new Vector3(w, ht, l), h, false);

        Box(serizzoCurb, At(0, 0, 0.03f), 2.15f, 0.38f, 8.6f);
        Box(milanSidewalk, At(0, 0, 0.225f), 1.88f, 0.04f, 8.3f);
        Box(parkingYellowMark, At(0, 0.86f, 0.248f), 0.18f, 0.015f, 8.1f);
        Solid(region, parkingYellowMark).RaisedCylinder(At(-3.95f, 0, 0.22f), 0.2f, 0.18f, 0.92f, 10, true);
        Solid(region, ledAmberEmissive).RaisedCylinder(At(-3.95f, 0, 1.14f), 0.19f, 0.16f, 0.24f, 10, true);
        Box(wroughtIron, At(-3.53f, 0, 0.68f), 1.65f, 0.82f, 0.07f);
        foreach (var a in (ReadOnlySpan<float>)[-2.05f, 0, 2.05f]) Box(wroughtIron, At(a, -0.72f, 1.48f), 0.09f, 2.52f, 0.09f);
        Box(smokedShelterGlass, At(0, -0.72f, 1.46f), 0.04f, 1.96f, 4.02f);
        Box(smokedShelterGlass, At(2.08f, -0.22f, 1.46f), 0.95f, 1.96f, 0.04f);
        Box(wroughtIron, At(0, 0, 2.78f), 1.92f, 0.13f, 4.75f);
        Box(atmEmerald, At(0, 0.94f, 2.78f), 0.05f, 0.11f, 4.7f);
        Box(ledWhiteEmissive, At(0, 0, 2.7f), 0.22f, 0.03f, 3.85f);
        Box(wroughtIron, At(-0.45f, -0.4f, 0.64f), 0.44f, 0.08f, 2.55f);
        var panel = At(1.38f, -0.62f, 1.52f);
        Box(wroughtIron, panel, 0.12f, 1.24f, 0.92f);
        Box(shopWarmBacklit, panel + s * 0.055f, 0.03f, 1.06f, 0.78f);
        Box(atmOrange, panel + s * 0.065f + Vector3.UnitY * 0.44f, 0.03f, 0.16f, 0.76f);
        BuildAtmPalinaTotem(region, At(3.55f, 0.52f, 0.22f), h, true, routeBadge, stopTitle);
        if (roadWidth > 4) PaintTransitBayRoadMarkings(town, region, anchor, fwd, right, roadWidth, roadY, sideSign, "TRAM");
        LastBuiltAtmStopCount++;
    }

    /// <summary>
    /// Claims a stop site beside the transit road nearest the target: first on the target's side, then on the
    /// other, along the road in 5.5 m steps out to 22 m and away from it in 0.9 m steps over 8.5 m; else a free
    /// spot within 44 m of the target, with no road to paint a bay on (<paramref name="roadWidth"/> 0).
    /// </summary>
    public bool SnapStopToRoadside(TownDefinition? town, float targetX, float targetZ, float fallbackHeadingDeg, float halfW, float halfL, bool preferTram,
        out Vector3 sitePos, out float snappedHeading, out Vector3 roadAnchor, out Vector3 roadFwd, out Vector3 roadRight, out float roadWidth,
        out float roadY, out int roadSideSign)
    {
        // A heading of outside input that is not a number would spread NaN through the stop's geometry.
        if (!float.IsFinite(fallbackHeadingDeg)) fallbackHeadingDeg = 0;
        var trueScale = bounds.isTrueScale;
        var targetY = roadIndex?.SampleTerrainY(targetX, targetZ, trueScale) ?? 0;
        sitePos = Vector3.Zero;
        snappedHeading = fallbackHeadingDeg;
        roadAnchor = new Vector3(targetX, targetY, targetZ);
        roadFwd = StopForward(fallbackHeadingDeg);
        roadRight = StopRight(fallbackHeadingDeg);
        roadWidth = 0;
        roadY = targetY;
        roadSideSign = 1;
        if (roadIndex != null && roadIndex.TrySnapTransitSegment(roadAnchor, preferTram, trueScale, trueScale ? 260f : 42f, out var seg, out var t))
        {
            var dx = seg.b.x - seg.a.x;
            var dz = seg.b.z - seg.a.z;
            var sq = dx * dx + dz * dz;
            var d = sq <= 0.001f ? Vector3.UnitZ : new Vector3(dx, 0, dz) / MathF.Sqrt(sq);
            var right = new Vector3(d.Z, 0, -d.X);
            var tc = Math.Clamp(t, 0f, 1f);
            var anchor = new Vector3(seg.a.x + dx * tc, seg.a.y + (seg.b.y - seg.a.y) * tc, seg.a.z + dz * tc);
            var start = seg.halfWidth + MathF.Max(seg.sidewalk, 1.6f) + halfW + 0.55f;
            var steps = (int)MathF.Floor(8.5f / 0.9f + 1e-4f);
            var firstSide = (targetX - anchor.X) * right.X + (targetZ - anchor.Z) * right.Z >= 0 ? 1 : -1;
            foreach (var side in (ReadOnlySpan<int>)[firstSide, -firstSide])
            {
                var heading = side > 0 ? seg.heading : seg.heading + 180f;
                foreach (var offset in AlongRoadOffsets)
                {
                    var g = anchor + d * offset;
                    var gy = trueScale ? roadIndex.SampleTerrainY(g.X, g.Z, true) : anchor.Y;
                    for (var i = 0; i <= steps; i++)
                    {
                        var c = g + right * ((start + 0.9f * i) * side);
                        if (!HasSidewalkAndPeerClearance(town, c.X, c.Z, halfW, halfL, heading, 2.38f, 1.0f, 0.35f, true)) continue;
                        RegisterFootprint(c.X, c.Z, halfW, halfL, heading, true, false);
                        sitePos = new Vector3(c.X, trueScale ? gy : 0, c.Z);
                        snappedHeading = heading;
                        roadAnchor = new Vector3(g.X, gy, g.Z);
                        roadFwd = d * side;
                        roadRight = right * side;
                        roadWidth = 2 * seg.halfWidth;
                        roadY = gy;
                        roadSideSign = 1;
                        return true;
                    }
                }
            }
        }
        if (!TryClaimSite(town, targetX, targetZ, halfW, halfL, fallbackHeadingDeg, 2.45f, 44f, true, false, out sitePos)) return false;
        snappedHeading = fallbackHeadingDeg;
        return true;
    }

    static readonly float[] AlongRoadOffsets = [0, -5.5f, 5.5f, -11, 11, -16.5f, 16.5f, -22, 22];

    /// <summary>The stop pole ("palina"): its head, route panel, title plate and arrival display lettered on both faces.</summary>
    public void BuildAtmPalinaTotem(int reg, Vector3 basePos, float headingDeg, bool isTram, string routeBadge, string stopTitle)
    {
        var f = StopForward(headingDeg);
        var r = StopRight(headingDeg);
        var up = Vector3.UnitY;
        Vector3 At(float a, float u) => basePos + f * a + up * u;
        void Box(Material mat, float u, float w, float ht, float l) => Solid(reg, mat).OrientedBox(At(0, u), new Vector3(w, ht, l), headingDeg, false);
        // The front face looks along −F and reads along R; the back face looks along +F and reads along −R.
        void BothFaces(Material mat, float a, float u, string text, float charH, float stroke)
        {
            var batch = Solid(reg, mat);
            WriteSignText(batch, At(-a, u), r, up, -f, text, charH, stroke);
            WriteSignText(batch, At(a, u), -r, up, f, text, charH, stroke);
        }

        Solid(reg, wroughtIron).RaisedCylinder(basePos, 0.065f, 0.058f, 3.18f, 8, true);
        Box(atmOrange, 3.04f, 0.58f, 0.34f, 0.12f);
        BothFaces(whiteMark, 0.07f, 3.04f, isTram ? "ATM TRAM" : "ATM BUS", 0.075f, 0.014f);
        Box(atmEmerald, 2.6f, 0.58f, 0.48f, 0.11f);
        BothFaces(whiteMark, 0.065f, 2.68f, routeBadge, 0.125f, 0.022f);
        Box(whiteMark, 2.46f, 0.54f, 0.14f, 0.12f);
        BothFaces(wroughtIron, 0.07f, 2.46f, stopTitle, 0.052f, 0.01f);
        Box(wroughtIron, 2.2f, 0.58f, 0.24f, 0.13f);
        BothFaces(ledAmberEmissive, 0.075f, 2.2f, "ARRIVO 2'", 0.068f, 0.013f);
    }

    /// <summary>
    /// The yellow stop bay in the stop's lane: an 11.2 m box of dashed inner line, end lines and zig-zags with the
    /// stencil word in its middle third. Nothing is painted at or within 3.5 m of a junction.
    /// </summary>
    public void PaintTransitBayRoadMarkings(TownDefinition? town, int reg, Vector3 roadAnchor, Vector3 roadFwd, Vector3 roadRight, float roadWidth,
        float roadY, int sideSign, string stencilWord)
    {
        var outer = MathF.Max(1.4f, roadWidth / 2 - 0.42f);
        var inner = MathF.Max(0.35f, outer - MathF.Min(2.35f, 0.3f * roadWidth));
        var mid = (inner + outer) / 2;
        var sigma = sideSign >= 0 ? 1f : -1f;
        var anchor = new Vector3(roadAnchor.X, roadY, roadAnchor.Z);
        if (roadIndex != null && roadIndex.InAnyJunctionFast(anchor, 3.5f)) return;
        var flat = StreetDetail(reg, parkingYellowMark);
        var i0 = anchor + roadRight * (sigma * inner) - roadFwd * 5.6f;
        var i1 = anchor + roadRight * (sigma * inner) + roadFwd * 5.6f;
        var o0 = anchor + roadRight * (sigma * outer) - roadFwd * 5.6f;
        var o1 = anchor + roadRight * (sigma * outer) + roadFwd * 5.6f;
        Vector3 Inner(float t) => Vector3.Lerp(i0, i1, Math.Clamp(t, 0f, 1f));
        Vector3 Outer(float t) => Vector3.Lerp(o0, o1, Math.Clamp(t, 0f, 1f));
        const float lift = 0.011f;
        for (var i = 0; i < 6; i++) flat.FlatStrip(Inner((i + 0.12f) / 6), Inner((i + 0.76f) / 6), 0.13f, lift);
        flat.FlatStrip(i0, o0, 0.14f, lift);
        flat.FlatStrip(i1, o1, 0.14f, lift);
        // The middle third (i = 2, 3) is left free for the word.
        foreach (var i in (ReadOnlySpan<int>)[0, 1, 4, 5])
        {
            flat.FlatStrip(Outer(i / 6f), Inner((i + 0.5f) / 6), 0.11f, lift);
            flat.FlatStrip(Inner((i + 0.5f) / 6), Outer((i + 1) / 6f), 0.11f, lift);
        }
        var offset = roadRight * (sigma * mid);
        WriteRoadStencilText(flat, new Vector3(anchor.X + offset.X, roadY + offset.Y, anchor.Z + offset.Z), roadRight * sigma, roadFwd * sigma,
            stencilWord, 1.25f, 0.12f, lift);
    }

    // The stop frame of a compass heading: forward F and right R.
    static Vector3 StopForward(float headingDeg) => HeadingFrame(headingDeg).F;

    static Vector3 StopRight(float headingDeg) => HeadingFrame(headingDeg).R;
}
