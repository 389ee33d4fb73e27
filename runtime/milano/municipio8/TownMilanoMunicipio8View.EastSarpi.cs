// locale-check: skip-file (the Chinatown's plaques and stop boards painted in the district's scenery, not texts of the game)
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.World;
using K = Tervalo.Core.Milano.MilanoM8Keywords;

namespace Tervalo.Runtime.Milano;

// The east district: the Chinatown along Via Paolo Sarpi, the Monumentale to its north, Porta Volta to its east.
// This layout only decides where the district's pieces go; each piece finds its exact ground itself.
public sealed partial class TownMilanoMunicipio8View
{
    const string EastBuilder = nameof(BuildEastSarpiAndMonumentale);
    const string SarpiPlaque = "PAOLO SARPI · 华人街", ZtlTitle = "ZTL PAOLO SARPI", MonumentaleStation = "MONUMENTALE M5";

    /// <summary>The east district, in the compact layout at fixed places, at true scale found in the world.</summary>
    public void BuildEastSarpiAndMonumentale(TownDefinition? town)
    {
        BuildChinatownDistrict(town);
        if (bounds.isTrueScale) BuildMonumentaleTrueScale(town);
        else BuildMonumentaleCompact(town);
    }

    void BuildMonumentaleCompact(TownDefinition? town)
    {
        const int reg = RegSarpiMonumentale;
        if (TryClaimSite(town, 720, 174, 45, 16, 0, 3.2f, 80, true, true, out var site))
        {
            BuildCimiteroMonumentaleFamedio(reg, site, 0);
            LogRequest(EastBuilder, "famedio");
        }
        EastMetro(town, reg, 692, 118, 0, MonumentaleStation, metroLilac, "M5");
        EastMetro(town, reg, 892, -46, 0, "MOSCOVA M2", italianGreen, "M2");
        EastFountain(town, reg, 640, 27.2f);
        EastFountain(town, reg, 788, 12.8f);
        EastFountain(town, reg, 748, 122);
    }

    void BuildMonumentaleTrueScale(TownDefinition? town)
    {
        var (target, heading) = FamedioTarget(town);
        if (TryClaimSite(town, target.X, target.Y, 45, 16, heading, 3.2f, 220, true, true, out var site))
        {
            BuildCimiteroMonumentaleFamedio(ResolveRegion(site.X, site.Z), site, heading);
            LogRequest(EastBuilder, "famedio");
        }
        var (entrance, eh) = TryFindAnchorOrPlace(town, K.Monumentale, out var p, out var ph) ? (XZ(p), ph) : (target + new Vector2(-24, -68), 0f);
        EastMetro(town, ResolveRegion(entrance.X, entrance.Y), entrance.X, entrance.Y, eh, MonumentaleStation, metroLilac, "M5");
        EastFountain(town, ResolveRegion(entrance.X + 42, entrance.Y + 6), entrance.X + 42, entrance.Y + 6);
        var (moscova, mh) = TryFindAnchorOrPlace(town, K.Moscova, out p, out ph)
            ? (XZ(p), ph)
            : (new Vector2(chinatownMaxX + 90, chinatownMinZ - 35), 0f);
        EastMetro(town, ResolveRegion(moscova.X, moscova.Y), moscova.X, moscova.Y, mh, "MOSCOVA M2", italianGreen, "M2");
    }

    /// <summary>
    /// The Famedio's target and heading: the hero obstacle "famedio", else "monumentale", else 92 m north of the
    /// Monumentale place facing north, else 135 m north of the Chinatown box.
    /// </summary>
    internal (Vector2 Target, float Heading) FamedioTarget(TownDefinition? town)
    {
        if (TryFindHeroObstacle(town, K.Famedio, out _, out var p, out var h) || TryFindHeroObstacle(town, K.Monumentale, out _, out p, out h))
            return (XZ(p), h);
        if (TryFindAnchorOrPlace(town, K.Monumentale, out p, out _)) return (XZ(p) + new Vector2(0, 92), 0);
        return (new Vector2((chinatownMinX + chinatownMaxX) / 2, chinatownMaxZ + 135), 0);
    }

    /// <summary>The Chinatown: gateways, ZTL portals, lantern spans, tram islands, shop wings and street furniture.</summary>
    public void BuildChinatownDistrict(TownDefinition? town)
    {
        if (!bounds.isTrueScale)
        {
            BuildChinatownCompact(town);
            return;
        }

        var sarpiRoads = CollectRoadsMatching(town, K.SarpiRoads);
        var districtRoads = CollectRoadsMatching(town, K.ChinatownDistrictRoads);

        // Default street ends inside the Chinatown box, for a world without the street.
        var midZ = (chinatownMinZ + chinatownMaxZ) / 2;
        var westPortal = new Vector3(chinatownMinX + 55, SampleGroundY(chinatownMinX + 55, midZ), midZ);
        var eastPortal = new Vector3(chinatownMaxX - 95, SampleGroundY(chinatownMaxX - 95, midZ), midZ);
        float westInwardHdg = 90, eastInwardHdg = -90;
        float minX = westPortal.X, maxX = eastPortal.X;
        if (sarpiRoads.Count > 0)
        {
            // The street's westmost and eastmost points, each with the heading that leads from it into the street.
            minX = float.MaxValue;
            maxX = float.MinValue;
            foreach (var road in sarpiRoads)
            {
                var pts = road.points;
                for (var i = 0; i < pts.Length; i++)
                {
                    var q = TownVisualUtility.V(pts[i]);
                    if (q.X < minX)
                    {
                        minX = q.X;
                        westPortal = q;
                        var d = TownVisualUtility.V(pts[i + 1 < pts.Length ? i + 1 : i - 1]) - q;
                        if (d.X < 0) d = -d;
                        if (d.LengthSquared() > 0.01f) westInwardHdg = CompassDeg(d);
                    }
                    if (q.X > maxX)
                    {
                        maxX = q.X;
                        eastPortal = q;
                        var d = TownVisualUtility.V(pts[i > 0 ? i - 1 : 1]) - q;
                        if (d.X > 0) d = -d;
                        if (d.LengthSquared() > 0.01f) eastInwardHdg = CompassDeg(d);
                    }
                }
            }
        }

        bool TrySampleSarpiAtX(float targetX, out Vector3 samplePt, out float eastwardHdg) =>
            SampleSarpiAtX(sarpiRoads, targetX, (westPortal + eastPortal) * 0.5f, westInwardHdg, out samplePt, out eastwardHdg);

        Gateway(town, westPortal, westInwardHdg, SarpiPlaque, "米兰华人街 · MILANO CHINATOWN");
        Gateway(town, eastPortal, eastInwardHdg, SarpiPlaque, "米兰华人街 · PORTA VOLTA");

        // The pedestrian zone begins a little east of its anchor; its camera portal stands 10 m before its gateway.
        var ztlX = TryFindAnchorOrPlace(town, K.PaoloSarpiZtl, out var ztl, out _) ? ztl.X + 22 : minX + 182;
        if (TrySampleSarpiAtX(ztlX, out var s, out var sh))
        {
            Gateway(town, s, sh, SarpiPlaque, "米兰华人街 · MILANO CHINATOWN");
            Portal(town, ResolveRegion(s.X, s.Z), s - 10 * HeadingFrame(sh).F, sh, "AREA PEDONALE 0-24");
        }
        if (TrySampleSarpiAtX(minX + 0.72f * (maxX - minX), out s, out sh))
            Gateway(town, s, sh, "华人街 · PAOLO SARPI", "米兰华人街 · VIA BRAMANTE");

        var westZtl = westPortal + 18 * HeadingFrame(westInwardHdg).F;
        var eastZtl = eastPortal + 18 * HeadingFrame(eastInwardHdg).F;
        Portal(town, ResolveRegion(westZtl.X, westZtl.Z), westZtl, westInwardHdg, "VARCO ATTIVO - AREA B");
        Portal(town, ResolveRegion(eastZtl.X, eastZtl.Z), eastZtl, eastInwardHdg, "VARCO ATTIVO 0-24");
        EastFountain(town, ResolveRegion(westZtl.X + 8, westZtl.Z + 8), westZtl.X + 8, westZtl.Z + 8);
        EastFountain(town, ResolveRegion(eastZtl.X - 8, eastZtl.Z - 8), eastZtl.X - 8, eastZtl.Z - 8);

        foreach (var road in sarpiRoads) HangSarpiLanternSpans(town, road);

        var bramante = CollectRoadsMatching(town, [K.Bramante]);
        if (bramante.Count > 0)
        {
            var p = bramante[0].points[bramante[0].points.Length / 2];
            EastTramShelter(town, p.x - 8, p.z + 12, 180, SarpiPlaque, "12");
            EastTramShelter(town, p.x + 8, p.z - 12, 0, "BRAMANTE · 电车站", "12");
        }
        var baiamonti = TryFindAnchorOrPlace(town, K.Baiamonti, out var bp, out _) ? XZ(bp) : new Vector2(eastPortal.X + 18, eastPortal.Z + 65);
        EastTramShelter(town, baiamonti.X, baiamonti.Y, -90, "P.LE BAIAMONTI", "12 / 14");
        if (TryFindAnchorOrPlace(town, K.Monumentale, out var mp, out _)) EastTramShelter(town, mp.X - 16, mp.Z - 10, -90, MonumentaleStation, "12 / 14");

        LineChinatownStreets(town, districtRoads);

        EastBikeStation(town, westPortal.X - 8, westPortal.Z + 12, westInwardHdg - 90);
        EastBikeStation(town, baiamonti.X + 14, baiamonti.Y - 8, eastInwardHdg - 90);

        // Porta Volta: the foundation building's own obstacle, else the gate's place, else 38 m outside the east gateway.
        Vector3 voltaCentre;
        var axis = eastInwardHdg + 90;
        if (TryFindHeroObstacle(town, K.PortaVoltaFoundation, out _, out var vp, out var vh)) (voltaCentre, axis) = (vp, vh);
        else if (TryFindAnchorOrPlace(town, K.PortaVolta, out vp, out vh))
        {
            voltaCentre = vp;
            if (MathF.Abs(vh) > 0.1f) axis = vh;
        }
        else voltaCentre = eastPortal - 38 * HeadingFrame(eastInwardHdg).F;
        BuildPortaVoltaFoundationAndCaselliTrueScale(town, voltaCentre, axis);
        LogRequest(EastBuilder, "porta volta");
    }

    /// <summary>
    /// The point of the Sarpi roads nearest <paramref name="targetX"/> along x (ties keep the earlier segment) and its
    /// eastward heading; without a road the fallbacks stand and the answer is false.
    /// </summary>
    internal static bool SampleSarpiAtX(List<TownRoad> sarpiRoads, float targetX, Vector3 fallbackPt, float fallbackHdg,
        out Vector3 samplePt, out float eastwardHdg)
    {
        samplePt = fallbackPt;
        eastwardHdg = fallbackHdg;
        var found = false;
        var best = float.MaxValue;
        foreach (var road in sarpiRoads)
        {
            var pts = road.points;
            for (var i = 1; i < pts.Length; i++)
            {
                var a = TownVisualUtility.V(pts[i - 1]);
                var b = TownVisualUtility.V(pts[i]);
                float lo = MathF.Min(a.X, b.X), hi = MathF.Max(a.X, b.X);
                var d = targetX < lo ? lo - targetX : targetX > hi ? targetX - hi : 0;
                if (!(d < best)) continue;
                best = d;
                // A segment running north-south has no x to interpolate along: its middle stands for it.
                var t = MathF.Abs(b.X - a.X) > 0.05f ? Math.Clamp((targetX - a.X) / (b.X - a.X), 0, 1) : 0.5f;
                samplePt = a + (b - a) * t;
                var dir = b - a;
                if (dir.X < 0) dir = -dir;
                if (dir.LengthSquared() > 0.01f) eastwardHdg = CompassDeg(dir);
                found = true;
            }
        }
        return found;
    }

    /// <summary>A silk-lantern span every 12.5 m along the road from 8 m in, except near junctions and other roads.</summary>
    void HangSarpiLanternSpans(TownDefinition? town, TownRoad road)
    {
        var roadIdx = town?.roads == null ? -1 : Array.IndexOf(town.roads, road);
        var halfSpan = MathF.Max(5.85f, MathF.Max(road.width / 2, 2.4f) + MathF.Max(road.sidewalk_width, 1.8f) + 0.42f);
        var pts = road.points;
        float acc = 0, mark = 8;
        for (var i = 1; i < pts.Length; i++)
        {
            var a = TownVisualUtility.V(pts[i - 1]);
            var b = TownVisualUtility.V(pts[i]);
            var len = Vector3.Distance(a, b);
            if (!(len >= 0.1f)) continue;
            var heading = TownMath.Heading(pts[i - 1], pts[i]);
            var end = acc + len;
            for (; mark <= end; mark += 12.5f)
            {
                var p = a + (b - a) * Math.Clamp((mark - acc) / len, 0, 1);
                if (roadIndex.InAnyJunctionFast(p, 4.5f) || roadIndex.NearOtherRoadFast(roadIdx, p, 4.5f)) continue;
                LanternSpan(town, ResolveRegion(p.X, p.Z), p, heading, halfSpan, true);
            }
            acc = end;
        }
    }

    /// <summary>
    /// Shop wings on both sides of every Chinatown street, and on Sarpi and Canonica planters, bistro sets and at most
    /// three loading bays. One counter of wing sites and planters runs across all streets: it picks storeys, walls,
    /// seeds, planter sides and which planters get a bistro set.
    /// </summary>
    void LineChinatownStreets(TownDefinition? town, List<TownRoad> districtRoads)
    {
        Material[] palette = [gialloMilano, ochreLombardo, rossoMilano, ivoryPlaster, sagePlaster];
        int c = 0, bays = 0;
        foreach (var road in districtRoads)
        {
            var id = (road.id ?? "").ToLowerInvariant();
            var isSarpi = id.Contains(K.Sarpi, StringComparison.Ordinal) || id.Contains(K.Canonica, StringComparison.Ordinal);
            var w = MathF.Max(road.width / 2, 2.4f);
            var sw = MathF.Max(road.sidewalk_width, 1.8f);
            var setback = w + sw + 5.3f + 1.45f;
            var wingWidth = isSarpi ? 24f : 22f;
            var planterOffset = w + MathF.Max(0.72f * sw, 2);
            var bayOffset = w - 1.75f;
            float acc = 0, wingMark = 10, planterMark = 11;
            var pts = road.points;
            for (var i = 1; i < pts.Length; i++)
            {
                var a = TownVisualUtility.V(pts[i - 1]);
                var b = TownVisualUtility.V(pts[i]);
                var len = Vector3.Distance(a, b);
                if (!(len >= 0.2f)) continue;
                var flat = new Vector3(b.X - a.X, 0, b.Z - a.Z);
                if (flat.LengthSquared() < 0.01f)
                {
                    acc += len;
                    continue;
                }
                var dir = flat / flat.Length();
                var n = new Vector3(dir.Z, 0, -dir.X);
                var h = TownMath.Heading(pts[i - 1], pts[i]);
                var end = acc + len;

                // The scene's own count of Chinatown buildings is the budget: the wings placed so far, as nothing earlier counts.
                while (HasChinatownWingBudget && wingMark <= end)
                {
                    var p = a + (b - a) * Math.Clamp((wingMark - acc) / len, 0, 1);
                    wingMark += 25;
                    if (roadIndex.InAnyJunctionFast(p, 7.5f)) continue;
                    var c0 = c;
                    for (var side = -1; side <= 1; side += 2)
                    {
                        if (!HasChinatownWingBudget) break;
                        var site = p + n * (side * setback);
                        // Left of the street the front faces right, and the other way round: always onto the street.
                        ShopWing(town, ResolveRegion(site.X, site.Z), site.X, site.Z, wingWidth, 10.6f, NormalizeHeadingDeg(h + (side < 0 ? 90 : -90)),
                            4 + c % 2, palette[c % 5], 2 * c0 + side + 1, c % 2 == 0 || isSarpi);
                        c++;
                    }
                }

                while (isSarpi && planterMark <= end)
                {
                    var t = Math.Clamp((planterMark - acc) / len, 0, 1);
                    var p = a + (b - a) * t;
                    planterMark += 22;
                    if (roadIndex.InAnyJunctionFast(p, 8)) continue;
                    float sign = c % 2 == 0 ? 1 : -1;
                    var planter = p + n * (sign * planterOffset);
                    Planter(town, ResolveRegion(planter.X, planter.Z), planter.X, planter.Z);
                    if (c % 3 == 0)
                    {
                        var bistro = planter + dir * 3.1f;
                        BistroSet(town, ResolveRegion(bistro.X, bistro.Z), bistro.X, bistro.Z);
                    }
                    if (t > 0.25f && t < 0.75f && len >= 18 && bays <= 2 && !roadIndex.NearCrosswalkOrStopFast(p, 7))
                    {
                        var centre = p + n * (sign * bayOffset);
                        LoadingBay(ResolveRegion(centre.X, centre.Z), centre, dir * sign, n * sign, 0.012f);
                        bays++;
                    }
                    c++;
                }
                acc = end;
            }
        }
    }

    // The compact shop wings, in order: x, z, width, depth, heading, storeys, blade signs. Rows 1-12 face Via Paolo
    // Sarpi from north and south, 13-36 line the two streets to the south, 37-43 the cross streets, 44-46 stand north.
    internal static readonly (float X, float Z, float W, float D, float Heading, int Storeys, bool Flags)[] CompactChinatownWings =
    [
        (651, 33.8f, 30, 11.2f, 180, 5, true), (687, 33.8f, 30, 11.2f, 180, 4, true), (747, 33.8f, 23, 11.2f, 180, 5, true),
        (773, 33.8f, 23, 11.2f, 180, 4, true), (827, 33.8f, 23, 11.2f, 180, 5, true), (853, 33.8f, 23, 11.2f, 180, 4, true),
        (651, 6.8f, 30, 10.2f, 0, 5, true), (687, 6.8f, 30, 10.2f, 0, 4, true), (747, 6.8f, 23, 10.2f, 0, 5, true),
        (773, 6.8f, 23, 10.2f, 0, 5, true), (827, 6.8f, 23, 10.2f, 0, 4, true), (853, 6.8f, 23, 10.2f, 0, 5, true),
        (651, -9.4f, 29, 10, 180, 4, true), (687, -9.4f, 29, 10, 180, 5, true), (747, -9.6f, 23, 10.2f, 180, 4, true),
        (773, -9.6f, 23, 10.2f, 180, 5, true), (827, -9.6f, 23, 10.2f, 180, 5, true), (853, -9.6f, 23, 10.2f, 180, 4, true),
        (651, -40.6f, 30, 10.2f, 0, 5, true), (687, -40.6f, 30, 10.2f, 0, 4, true), (747, -40.8f, 23, 10, 0, 5, true),
        (773, -40.8f, 23, 10, 0, 4, true), (827, -41, 23, 10, 0, 5, true), (853, -41, 23, 10, 0, 4, true),
        (651, -55.4f, 30, 10.2f, 180, 4, false), (687, -55.4f, 30, 10.2f, 180, 5, true), (747, -55.4f, 23, 10.2f, 180, 4, true),
        (773, -55.4f, 23, 10.2f, 180, 5, false), (827, -55.4f, 23, 10.2f, 180, 4, true), (853, -55.4f, 23, 10.2f, 180, 5, false),
        (651, -86.2f, 30, 10.6f, 0, 5, false), (687, -86.2f, 30, 10.6f, 0, 4, true), (747, -86.4f, 23, 10.4f, 0, 5, false),
        (773, -86.4f, 23, 10.4f, 0, 4, true), (827, -86.2f, 23, 10.6f, 0, 5, false), (853, -86.2f, 23, 10.6f, 0, 4, false),
        (633.5f, 62, 26, 11, -90, 5, true), (605.5f, 56, 28, 11, 90, 5, false), (705.5f, 61, 24, 11, 90, 5, true),
        (734.5f, 61, 24, 11, -90, 5, true), (785.5f, 61, 24, 11, 90, 4, true), (814.5f, 61, 24, 11, -90, 5, true),
        (865.5f, 61, 24, 11, 90, 5, true),
        (668, 84.8f, 32, 10.8f, 0, 5, false), (764, 84.8f, 24, 10.8f, 0, 5, true), (840, 84.8f, 28, 10.8f, 0, 5, true),
    ];

    void BuildChinatownCompact(TownDefinition? town)
    {
        const int reg = RegSarpiMonumentale;
        Gateway(town, new Vector3(625, 0, 20), 90, SarpiPlaque, "米兰华人街 · MILANO CHINATOWN");
        Gateway(town, new Vector3(874, 0, 20), -90, SarpiPlaque, "米兰华人街 · PORTA VOLTA");
        Portal(town, reg, new Vector3(637, 0, 20), 90, "VARCO ATTIVO - AREA B");
        Portal(town, reg, new Vector3(863, 0, 20), -90, "VARCO ATTIVO 0-24");
        // None where the two tram islands stand, about x 720 and 800.
        for (var x = 640; x <= 850; x += 14)
            if (!(MathF.Abs(x - 720) < 15.5f || MathF.Abs(x - 800) < 14.5f)) LanternSpan(town, reg, new Vector3(x, 0, 20), 90, 6.55f, false);
        LanternSpan(town, reg, new Vector3(666, 0, 20), 90, 6.55f, false);
        LanternSpan(town, reg, new Vector3(758, 0, 20), 90, 6.55f, false);
        EastTramShelter(town, 711.2f, 36.5f, 180, SarpiPlaque, "12");
        EastTramShelter(town, 728.8f, 3.5f, 0, "BRAMANTE · 电车站", "12");
        EastTramShelter(town, 680, 109.2f, -90, MonumentaleStation, "12 / 14");
        EastTramShelter(town, 776, 109.2f, -90, "P.LE BAIAMONTI", "12 / 14");
        Material[] palette = [gialloMilano, ochreLombardo, rossoMilano, ivoryPlaster, sagePlaster];
        for (var i = 0; i < CompactChinatownWings.Length; i++)
        {
            var wing = CompactChinatownWings[i];
            ShopWing(town, reg, wing.X, wing.Z, wing.W, wing.D, wing.Heading, wing.Storeys, palette[i % 5], 2 * (i + 1), wing.Flags);
        }
        BuildChinatownStreetFurnitureAndCurbs(town, reg);
        BuildPortaVoltaFoundationAndCaselli(town, reg);
        LogRequest(EastBuilder, "porta volta");
    }

    static readonly float[] CompactPlanterX = [646, 664, 694, 742, 762, 780, 822, 844, 858];

    static readonly (float X, float Z)[] CompactCurbBollards =
        [(632, 26.7f), (634.5f, 26.7f), (632, 13.3f), (634.5f, 13.3f), (707, 26.7f), (707, 13.3f), (733, 26.7f), (733, 13.3f), (865, 26.7f), (865, 13.3f)];

    /// <summary>The compact Chinatown's planters, bistro sets, curb bollards, loading bays and bike stations, all into <paramref name="reg"/>.</summary>
    public void BuildChinatownStreetFurnitureAndCurbs(TownDefinition? town, int reg)
    {
        for (var i = 0; i < CompactPlanterX.Length; i++)
        {
            var x = CompactPlanterX[i];
            if (i % 2 == 0)
            {
                Planter(town, reg, x, 26.8f);
                if (i % 3 == 0) BistroSet(town, reg, x - 3, 12.9f);
            }
            else
            {
                Planter(town, reg, x, 13.2f);
                BistroSet(town, reg, x + 3.2f, 27);
            }
        }
        foreach (var (x, z) in CompactCurbBollards)
        {
            // A curb bollard stands on the pavement at the curb, as the planters do: the sidewalk test, which keeps
            // 2.36 m off the carriageway and refuses the sidewalk itself, would turn every one of them down.
            if (!HasPavementAndPeerClearance(town, x, z, 0.2f, 0.2f, 0, 0.35f)) continue;
            RegisterPavementFootprint(x, z, 0.2f, 0.2f, 0);
            var y = SampleGroundY(x, z);
            var iron = Solid(reg, wroughtIron);
            iron.RaisedCylinder(new Vector3(x, y - 0.12f, z), 0.11f, 0.085f, 0.9f, 8, true);
            iron.RaisedCylinder(new Vector3(x, y + 0.78f, z), 0.1f, 0.04f, 0.12f, 8, true);
            LogRequest(EastBuilder, "curb bollards");
        }
        LoadingBay(reg, new Vector3(840, 0, -27.9f), Vector3.UnitX, -Vector3.UnitZ, 0.0045f);
        LoadingBay(reg, new Vector3(672, 0, 17.5f), Vector3.UnitX, -Vector3.UnitZ, 0.0058f);
        LoadingBay(reg, new Vector3(836, 0, 22.5f), -Vector3.UnitX, Vector3.UnitZ, 0.0058f);
        BuildBikeMiStation(town, reg, 856, 108.8f, -90);
        BuildBikeMiStation(town, reg, 636, 108.8f, -90);
        LogRequest(EastBuilder, "bike stations", 2);
    }

    /// <summary>Compass heading of a horizontal direction, in degrees.</summary>
    static float CompassDeg(Vector3 d) => MathF.Atan2(d.X, d.Z) * (180 / MathF.PI);

    // Each call below is logged, so a report of the build shows how many of each the layout asked for (the portal excepted).

    /// <summary>A gateway: region 4 in the compact layout, the region of its site at true scale.</summary>
    void Gateway(TownDefinition? town, Vector3 at, float inwardHdg, string mainPlaque, string subPlaque)
    {
        var reg = bounds.isTrueScale ? ResolveRegion(at.X, at.Z) : RegSarpiMonumentale;
        BuildChinatownGatewayPillarsOriented(town, reg, at, inwardHdg, mainPlaque, subPlaque);
        LogRequest(EastBuilder, "gateways");
    }

    // The portal logs itself under this builder's name, once it stands; logging the call here as well counted it twice.
    void Portal(TownDefinition? town, int reg, Vector3 at, float heading, string statusLine) =>
        BuildZtlCameraPortal(town, reg, at, heading, ZtlTitle, statusLine);

    void LanternSpan(TownDefinition? town, int reg, Vector3 at, float heading, float halfSpan, bool direct)
    {
        using (SmallProps()) BuildPaoloSarpiLanternSpan(town, reg, at, heading, halfSpan, direct);
        LogRequest(EastBuilder, "lantern spans");
    }

    void EastTramShelter(TownDefinition? town, float x, float z, float heading, string title, string badge)
    {
        var reg = bounds.isTrueScale ? ResolveRegion(x, z) : RegSarpiMonumentale;
        BuildSalvagenteTramShelter(town, reg, x, z, heading, title, badge);
        LogRequest(EastBuilder, "tram shelters");
    }

    void ShopWing(TownDefinition? town, int reg, float x, float z, float w, float d, float heading, int storeys, Material wall, int seed, bool flags)
    {
        PlaceChinatownStreetWing(town, reg, x, z, w, d, heading, storeys, wall, seed, flags);
        LogRequest(EastBuilder, "shop wings");
    }

    void Planter(TownDefinition? town, int reg, float x, float z)
    {
        using (SmallProps()) BuildGraniteCamelliaPlanter(town, reg, x, z);
        LogRequest(EastBuilder, "planters");
    }

    void BistroSet(TownDefinition? town, int reg, float x, float z)
    {
        using (SmallProps()) BuildSidewalkBistroSet(town, reg, x, z);
        LogRequest(EastBuilder, "bistro sets");
    }

    void LoadingBay(int reg, Vector3 centre, Vector3 along, Vector3 curb, float markY)
    {
        PaintCaricoScaricoBay(reg, centre, along, curb, markY);
        LogRequest(EastBuilder, "loading bays");
    }

    void EastBikeStation(TownDefinition? town, float x, float z, float heading)
    {
        BuildBikeMiStation(town, ResolveRegion(x, z), x, z, heading);
        LogRequest(EastBuilder, "bike stations");
    }

    void EastFountain(TownDefinition? town, int reg, float x, float z)
    {
        BuildVedovellaFountain(town, reg, x, z);
        LogRequest(EastBuilder, "fountains");
    }

    void EastMetro(TownDefinition? town, int reg, float x, float z, float heading, string station, Material line, string code)
    {
        BuildMilanMetroEntrance(town, reg, x, z, heading, station, line, code);
        LogRequest(EastBuilder, "metro entrances");
    }
}
