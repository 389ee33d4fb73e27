/*
 * Builds the CityLife towers, the arch with its toll houses, the lattice tower and the street
 * furniture and trees around them, in one of two layouts chosen by bounds.isTrueScale. The compact
 * layout uses fixed coordinates; the true-scale one searches the town for its landmarks and falls
 * back on offsets from known centres. In both, a large landmark first claims ground through
 * TryClaimSite and is built at the granted point, or left out when the claim fails. The true-scale
 * layout settles the arch before the lattice tower and tram stops, whose positions can depend on
 * it.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.World;
using K = Tervalo.Core.Milano.MilanoM8Keywords;

namespace Tervalo.Runtime.Milano;

// The south-east district: CityLife and its three towers, Sempione's avenue and the Arco della Pace.
public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>
    /// The helpers log under this key too, so their requests count towards the entry method, and
    /// nameof keeps it in step with a rename.
    /// </summary>
    const string SouthEastBuilder = nameof(BuildSouthEastCityLifeAndSempione);

    public void BuildSouthEastCityLifeAndSempione(TownDefinition? town)
    {
        if (bounds.isTrueScale) BuildSouthEastTrueScale(town);
        else BuildSouthEastCompact(town);
    }

    // Fixed spots of the compact district; every landmark goes into the CityLife region wherever its claim lands.
    void BuildSouthEastCompact(TownDefinition? town)
    {
        const int cl = RegCityLifeSempione;
        // The claim takes the position, half sizes, heading, margin and search radius, and hands
        // back the granted spot in s. Build from s, not from the literals, or the tower would
        // stand off its claimed ground.
        if (TryClaimSite(town, 212, -196, 14.2f, 12.2f, 12, 3.2f, 72, true, true, out var s))
        {
            BuildCityLifeStraightTower(cl, s, 12);
            LogRequest(SouthEastBuilder, "towers");
        }
        if (TryClaimSite(town, 268, -198, 13.5f, 13.5f, 0, 3.2f, 72, true, true, out s))
        {
            BuildCityLifeTwistedTower(cl, s);
            LogRequest(SouthEastBuilder, "towers");
        }
        if (TryClaimSite(town, 238, -246, 12.2f, 10.2f, 0, 3.2f, 72, true, true, out s))
        {
            BuildCityLifeCurvedTower(cl, s, 0);
            LogRequest(SouthEastBuilder, "towers");
        }
        MetroEntrance(town, 240, -162, 0, "TRE TORRI");
        MetroEntrance(town, 276, -52, 0, "DOMODOSSOLA");
        MetroEntrance(town, 458, 55, -12, "CENISIO");
        Fountain(town, 242, -220);
        // The toll houses depend on this claim: they are measured from the granted site, and
        // without an arch there are none.
        if (TryClaimSite(town, 608, -238, 13.5f, 8.5f, -38, 2.8f, 56, true, true, out s))
        {
            BuildArcoDellaPace(cl, s, -38);
            LogRequest(SouthEastBuilder, "arches");
            BuildArcoTollHouses(town, s, -38, 18, cl);
        }
        if (TryClaimSite(town, 650, -340, 7.5f, 7.5f, 0, 3, 64, true, false, out s))
        {
            BuildTorreBranca(cl, s);
            LogRequest(SouthEastBuilder, "lattice towers");
        }
        TramShelter(town, 378, -54, -42, "CORSO SEMPIONE", "1");
        TramShelter(town, 488, -142, -42, "ARCO DELLA PACE", "1 / 10");
        TramShelter(town, 206, -168, -131, "TRE TORRI · CITYLIFE", "19");
        Fountain(town, 588, -264);
        Courtyard(town, 345, 25, 32, 22, gialloMilano);
        Courtyard(town, 435, -45, 34, 22, ivoryPlaster);
        Courtyard(town, 345, -125, 32, 22, ochreLombardo);
        PlataniCluster(town, 635, -305, 68, 18);
        PlataniCluster(town, 555, -315, 52, 14);
        // The line runs 222 m in x and −188 m in z, about 291 m, so a 22 m spacing gives 14 pairs,
        // the last at 286 m.
        BuildAvenuePlataniLine(town, cl, new Vector3(308, 0, 16), new Vector3(530, 0, -172), 19.5f, 22);

        void Courtyard(TownDefinition? t, float x, float z, float w, float d, Material wall)
        {
            BuildCasaDiRinghieraCourtyard(t, cl, x, z, w, d, -42, 6, wall, terracottaRoof);
            LogRequest(SouthEastBuilder, "courtyard houses");
        }
    }

    // Landmarks found by keyword in the world, else set about the CityLife and Sempione centres.
    void BuildSouthEastTrueScale(TownDefinition? town)
    {
        // The four towers go into the skyline region, while the arch, toll houses and street
        // furniture take the region found at their own position.
        var skyline = skylineRegionIdx;
        var clc = cityLifeCenterXZ;
        var sec = sempioneCenterXZ;

        // The heading found with the target goes to both the claim and the builder, so that the
        // footprint and the tower agree.
        var (target, heading) = HeroTarget(town, K.StraightTowerWord, K.Allianz, clc + new Vector2(-36, 18), 12);
        if (TryClaimSite(town, target.X, target.Y, 14.2f, 12.2f, heading, 3.2f, 160, true, true, out var s))
        {
            BuildCityLifeStraightTower(skyline, s, heading);
            LogRequest(SouthEastBuilder, "towers");
        }
        (target, _) = HeroTarget(town, K.TwistedTowerWord, K.Generali, clc + new Vector2(38, 14), 0);
        if (TryClaimSite(town, target.X, target.Y, 13.5f, 13.5f, 0, 3.2f, 160, true, true, out s))
        {
            BuildCityLifeTwistedTower(skyline, s);
            LogRequest(SouthEastBuilder, "towers");
        }
        (target, heading) = HeroTarget(town, K.CurvedTowerWord, K.Pwc, clc + new Vector2(2, -42), 0);
        if (TryClaimSite(town, target.X, target.Y, 12.2f, 10.2f, heading, 3.2f, 160, true, true, out s))
        {
            BuildCityLifeCurvedTower(skyline, s, heading);
            LogRequest(SouthEastBuilder, "towers");
        }

        var treTorri = TryFindAnchorOrPlace(town, K.TreTorri, out var p, out _) ? XZ(p) : clc + new Vector2(0, 44);
        MetroEntrance(town, treTorri.X, treTorri.Y, 0, "TRE TORRI");
        Fountain(town, clc.X + 4, clc.Y - 14);
        var (domodossola, dh) = TryFindAnchorOrPlace(town, K.Domodossola, out p, out var ph) ? (XZ(p), ph) : (clc + new Vector2(220, 240), 0f);
        MetroEntrance(town, domodossola.X, domodossola.Y, dh, "DOMODOSSOLA");
        // The fallback is 240 m to the −x side of Chinatown and 160 m past its middle in z: minX
        // 900 with z from −100 to 300 gives (660, 260).
        var (cenisio, ch) = TryFindAnchorOrPlace(town, K.Cenisio, out p, out ph)
            ? (XZ(p), ph)
            : (new Vector2(chinatownMinX - 240, (chinatownMinZ + chinatownMaxZ) / 2 + 160), -12f);
        MetroEntrance(town, cenisio.X, cenisio.Y, ch, "CENISIO");

        var (arch, archHeading) = ArcoTarget(town);
        // This starts as the intended target and moves to the granted site if the claim succeeds,
        // so the lattice tower's fallback, the fountain and the stops follow the arch as built.
        var archPoint = arch;
        if (TryClaimSite(town, arch.X, arch.Y, 13.5f, 8.5f, archHeading, 2.8f, 160, true, true, out s))
        {
            BuildArcoDellaPace(ResolveRegion(s.X, s.Z), s, archHeading);
            LogRequest(SouthEastBuilder, "arches");
            BuildArcoTollHouses(town, s, archHeading, 24, null);
            archPoint = XZ(s);
        }

        Vector2 branca;
        // The search stops at the first hit, so p holds the position from whichever source
        // succeeded, with an obstacle preferred to an anchor or place.
        if (TryFindHeroObstacle(town, K.TorreBranca, out _, out p, out _) || TryFindAnchorOrPlace(town, K.TorreBranca, out p, out _)) branca = XZ(p);
        else branca = archPoint + new Vector2(110, -145);
        if (TryClaimSite(town, branca.X, branca.Y, 7.5f, 7.5f, 0, 3, 180, true, false, out s))
        {
            BuildTorreBranca(skyline, s);
            LogRequest(SouthEastBuilder, "lattice towers");
        }
        Fountain(town, archPoint.X - 24, archPoint.Y - 26);

        var (p1, p2) = SempioneStopPoints(town, clc, archPoint);
        TramShelter(town, p1.X, p1.Y, -42, "CORSO SEMPIONE", "1");
        TramShelter(town, p2.X, p2.Y, -42, "ARCO DELLA PACE", "1 / 10");
        TramShelter(town, treTorri.X - 36, treTorri.Y, -131, "TRE TORRI · CITYLIFE", "19");
        // The cluster keeps to the tower's intended spot, not wherever its claim landed.
        PlataniCluster(town, branca.X - 20, branca.Y + 25, 82, 22);
        PlataniCluster(town, sec.X, sec.Y, 74, 18);
    }

    /// <summary>
    /// The height is dropped and the result's Y is world z, which is why callers pass target.Y
    /// where a z is expected.
    /// </summary>
    static Vector2 XZ(Vector3 p) => new(p.X, p.Z);

    /// <summary>A tower's target: the hero obstacle of the first word, else of the second, else the fallback.</summary>
    (Vector2 Target, float Heading) HeroTarget(TownDefinition? town, string first, string second, Vector2 fallback, float fallbackHeading)
    {
        if (TryFindHeroObstacle(town, first, out _, out var p, out var h) || TryFindHeroObstacle(town, second, out _, out p, out h)) return (XZ(p), h);
        return (fallback, fallbackHeading);
    }

    /// <summary>
    /// The arch's target and heading: a hero obstacle keeps its heading; an anchor or place whose heading is all but
    /// zero (an unset one) faces down Corso Sempione at −42°, as does the fallback beside the Sempione centre.
    /// </summary>
    internal (Vector2 Target, float Heading) ArcoTarget(TownDefinition? town)
    {
        if (TryFindHeroObstacle(town, K.ArcoDellaPace, out _, out var p, out var h)) return (XZ(p), h);
        // An anchor heading of 0.05 becomes −42 while 5 stays 5; the same 0.05 on a hero obstacle
        // is kept by the line above.
        if (TryFindAnchorOrPlace(town, K.ArcoDellaPace, out p, out h)) return (XZ(p), MathF.Abs(h) <= 0.1f ? -42 : h);
        return (sempioneCenterXZ + new Vector2(-95, 95), -42);
    }

    /// <summary>The two Sempione tram stops: the middle points of the first and last "sempione" roads, else 42 % and 76 % of the way to the arch.</summary>
    internal static (Vector2 P1, Vector2 P2) SempioneStopPoints(TownDefinition? town, Vector2 cityLife, Vector2 arch)
    {
        var roads = CollectRoadsMatching(town, [K.Sempione]);
        // With CityLife at (0, 0) and the arch at (100, −200), the stops fall at (42, −84) and
        // (76, −152).
        if (roads.Count == 0) return (cityLife + 0.42f * (arch - cityLife), cityLife + 0.76f * (arch - cityLife));
        static Vector2 Mid(TownRoad r)
        {
            // The middle is taken by index, not by length: 4 points and 5 points both give the
            // third, wherever it lies along the road.
            var v = TownVisualUtility.V(r.points[r.points.Length / 2]);
            return new Vector2(v.X, v.Z);
        }
        return (Mid(roads[0]), Mid(roads[^1]));
    }

    /// <summary>The two toll houses 26 m either side of the arch; <paramref name="region"/> null puts each into the region of its site.</summary>
    void BuildArcoTollHouses(TownDefinition? town, Vector3 arch, float headingDeg, float searchRadius, int? region)
    {
        var r = LandmarkRight(headingDeg);
        foreach (var side in new[] { -26f, 26f })
        {
            var t = arch + side * r;
            // The houses claim separately, so a failed claim skips one house and leaves the other
            // to be tried.
            if (!TryClaimSite(town, t.X, t.Z, 6.5f, 5.5f, headingDeg, 2.6f, searchRadius, false, true, out var site)) continue;
            BuildCaselloDaziario(region ?? ResolveRegion(site.X, site.Z), site, headingDeg);
            LogRequest(SouthEastBuilder, "toll houses");
        }
    }

    /// <summary>A neoclassical toll house: stone plinth, travertine body and a slate hipped roof.</summary>
    public void BuildCaselloDaziario(int reg, Vector3 pos, float headingDeg)
    {
        // Boxes are placed by their centre, so the plinth spans −0.5 to 0.9 and the body 0.9 to
        // 7.9, where the roof starts. A change to one height must be carried into the offsets
        // above it.
        var u = Vector3.UnitY;
        Solid(reg, ceppoStone).OrientedBox(pos + 0.2f * u, new Vector3(11.6f, 1.4f, 9.6f), headingDeg, false);
        Solid(reg, travertineCream).OrientedBox(pos + 4.4f * u, new Vector3(10.8f, 7f, 8.8f), headingDeg, false);
        Solid(reg, slateRoof).HippedRoof(pos + 7.9f * u, 11.4f, 9.4f, 2.2f, headingDeg);
    }

    /// <summary>The Torre Branca: a tapering hexagonal steel lattice round a lift shaft, with a glass cabin, a mast and a red beacon.</summary>
    public void BuildTorreBranca(int reg, Vector3 pos)
    {
        var u = Vector3.UnitY;
        var stone = Solid(reg, travertineCream);
        var glass = Solid(reg, cityLifeBlueGlass);
        var iron = Solid(reg, wroughtIron);

        // Cylinders are placed by their base, so each offset is the previous base plus its height:
        // −0.55 + 1.75 = 1.2, then 1.2 + 3.2 = 4.4.
        stone.RaisedCylinder(pos - 0.55f * u, 6.8f, 6.5f, 1.75f, 6, true);
        glass.RaisedCylinder(pos + 1.2f * u, 5.2f, 5.0f, 3.2f, 6, true);
        stone.RaisedCylinder(pos + 4.4f * u, 5.5f, 5.5f, 0.45f, 6, true);
        Vector3 Corner(float r, float a, float y) => pos + new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
        for (var i = 0; i < 15; i++)
        {
            float t0 = i / 15f, t1 = (i + 1) / 15f;
            float y0 = 1.2f + 74 * t0, y1 = 1.2f + 74 * t1;
            // The radius shrinks from 4.6 to 1.35 m, faster low down because the exponent is below
            // 1: halfway up it is about 2.71 m, where a straight taper would give 2.98.
            float r0 = 4.6f - 3.25f * MathF.Min(MathF.Pow(t0, 0.78f), 1), r1 = 4.6f - 3.25f * MathF.Min(MathF.Pow(t1, 0.78f), 1);
            var w = 0.24f - 0.11f * t0;
            for (var j = 0; j < 6; j++)
            {
                float a0 = j * MathF.PI / 3, a1 = (j + 1) * MathF.PI / 3;
                // Each face gets the leg on its first corner, the ring beam at the top of the bay
                // and two crossing diagonals. The leg on its second corner is left to the next
                // face, so none is drawn twice.
                iron.Beam3D(Corner(r0, a0, y0), Corner(r1, a0, y1), w, w);
                iron.Beam3D(Corner(r1, a0, y1), Corner(r1, a1, y1), 0.85f * w, 0.85f * w);
                iron.Beam3D(Corner(r0, a0, y0), Corner(r1, a1, y1), 0.62f * w, 0.62f * w);
                iron.Beam3D(Corner(r0, a1, y0), Corner(r1, a0, y1), 0.62f * w, 0.62f * w);
            }
        }
        // The cabin's floor, glass and roof start at 63.2, 63.85 and 67.45, each where the last
        // one ends; the light, 2.4 m in radius, sits within the 3.25 m glass.
        iron.RaisedCylinder(pos + 63.2f * u, 3.35f, 3.45f, 0.65f, 6, true);
        glass.RaisedCylinder(pos + 63.85f * u, 3.25f, 3.25f, 3.6f, 6, true);
        Solid(reg, ledWhiteEmissive).RaisedCylinder(pos + 65.2f * u, 2.4f, 2.4f, 0.9f, 6, true);
        iron.RaisedCylinder(pos + 67.45f * u, 3.45f, 2.95f, 0.75f, 6, true);
        // The shaft ends at 77.2 m, where the mast begins. The mast ends at 90.7 m, so the beacon
        // at 90.6 overlaps its tip.
        iron.RaisedCylinder(pos + 1.2f * u, 0.68f, 0.52f, 76f, 6, true);
        Solid(reg, galvanizedSteel).RaisedCylinder(pos + 77.2f * u, 0.3f, 0.08f, 13.5f, 6, true);
        Solid(reg, metroRed).RaisedCylinder(pos + 90.6f * u, 0.32f, 0.32f, 0.65f, 8, true);
    }

    /// <summary>
    /// Two rows of plane trees <paramref name="lateralOffset"/> either side of the line, one pair every
    /// <paramref name="spacing"/> from the start; a line under 5 m plants nothing.
    /// </summary>
    public void BuildAvenuePlataniLine(TownDefinition? town, int reg, Vector3 start, Vector3 end, float lateralOffset, float spacing)
    {
        var length = Vector3.Distance(start, end);
        // A NaN length, or a spacing that cannot step, plants nothing rather than loop without end.
        if (!(length >= 5) || !(spacing > 0) || !float.IsFinite(length)) return;
        var d = (end - start) / length;
        // This is the direction turned a quarter in the ground plane: d = (1, 0, 0) with an offset
        // of 19.5 gives (0, 0, −19.5).
        var o = lateralOffset * new Vector3(d.Z, 0, -d.X);
        // The loop includes n, so a 50 m line at a spacing of 22 gets pairs at 0, 22 and 44 m.
        var n = (int)MathF.Floor(length / spacing);
        for (var i = 0; i <= n; i++)
        {
            var p = start + d * (i * spacing);
            // Trees are placed and logged singly, so a refused spot is not counted and does not
            // cost its partner.
            if (TryPlacePlatano(town, reg, p.X - o.X, p.Z - o.Z, 10.5f, 4.6f)) LogRequest(SouthEastBuilder, "avenue trees");
            if (TryPlacePlatano(town, reg, p.X + o.X, p.Z + o.Z, 10.5f, 4.6f)) LogRequest(SouthEastBuilder, "avenue trees");
        }
    }

    /// <summary>
    /// The lilac colour and the M5 badge are fixed here, so a station of another line has to call
    /// BuildMilanMetroEntrance directly.
    /// </summary>
    void MetroEntrance(TownDefinition? town, float x, float z, float headingDeg, string station)
    {
        BuildMilanMetroEntrance(town, ResolveRegion(x, z), x, z, headingDeg, station, metroLilac, "M5");
        LogRequest(SouthEastBuilder, "metro entrances");
    }

    void Fountain(TownDefinition? town, float x, float z)
    {
        BuildVedovellaFountain(town, ResolveRegion(x, z), x, z);
        LogRequest(SouthEastBuilder, "fountains");
    }

    void TramShelter(TownDefinition? town, float x, float z, float headingDeg, string title, string badge)
    {
        BuildSalvagenteTramShelter(town, ResolveRegion(x, z), x, z, headingDeg, title, badge);
        LogRequest(SouthEastBuilder, "tram shelters");
    }

    /// <summary>
    /// One cluster is logged per call, whatever the number of trees asked for.
    /// </summary>
    void PlataniCluster(TownDefinition? town, float x, float z, float spread, int count)
    {
        ScatterPlataniCluster(town, ResolveRegion(x, z), x, z, spread, count);
        LogRequest(SouthEastBuilder, "plane-tree clusters");
    }
}
