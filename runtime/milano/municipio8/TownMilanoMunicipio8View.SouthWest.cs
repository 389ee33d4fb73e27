/*
 * Raises the Monte Stella hill, then places the San Siro stadium with the stations, fountain,
 * courtyards and trees around it. The hill comes first in both layouts and alone uses the road
 * index; after it the compact layout draws at fixed spots and returns, while the true-scale one
 * works from points looked up in the town. The stadium is built at the site its claim grants, or
 * left out if the claim fails, and the rest is placed either way. BuildStadioSanSiro assembles it
 * from boxes, spiral towers and trusses, passing the static helpers the batches they draw into.
 */
using System.Numerics;
using Tervalo.Core.World;
using K = Tervalo.Core.Milano.MilanoM8Keywords;

namespace Tervalo.Runtime.Milano;

// The south-west district: QT8 with the road-safe Monte Stella hill, and the San Siro stadium.
public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>
    /// These must cover what BuildStadioSanSiro draws. The trusses reach 56.7 m in x and 47.7 m in
    /// z, 2.2 m past the half sizes, and stay within the 3.6 m margin.
    /// </summary>
    const float StadiumHalfW = 54.5f, StadiumHalfL = 45.5f, StadiumMargin = 3.6f;

    public void BuildSouthWestMonteStellaAndSanSiro(TownDefinition? town, RoadSpatialIndex? roadIndex)
    {
        BuildRoadSafeMonteStella(town, roadIndex);
        if (!bounds.isTrueScale)
        {
            // The compact quarter is drawn at fixed spots; the stadium belongs to its region whatever ring the claim lands on.
            if (TryClaimSite(town, -428, -392, StadiumHalfW, StadiumHalfL, 0, StadiumMargin, 120, true, true, out var site))
                BuildStadioSanSiro(RegQt8SanSiro, site);
            BuildMilanMetroEntrance(town, RegQt8SanSiro, -342, -318, 0, "SAN SIRO STADIO", metroLilac, "M5");
            BuildMilanMetroEntrance(town, RegQt8SanSiro, -48, -112, 0, "LOTTO M1 M5", metroRed, "M1");
            BuildMilanMetroEntrance(town, RegQt8SanSiro, -104, 44, 0, "QT8", metroRed, "M1");
            BuildVedovellaFountain(town, RegQt8SanSiro, -112, -168);
            BuildCasaDiRinghieraCourtyard(town, RegQt8SanSiro, -135, -215, 34, 22, 0, 7, ivoryPlaster, slateRoof);
            BuildCasaDiRinghieraCourtyard(town, RegQt8SanSiro, -35, -205, 30, 22, 0, 8, sagePlaster, slateRoof);
            BuildCasaDiRinghieraCourtyard(town, RegQt8SanSiro, -245, -225, 34, 22, 0, 5, gialloMilano, terracottaRoof);
            ScatterPlataniCluster(town, RegQt8SanSiro, -220, -110, 48, 12);
            return;
        }

        var (tx, tz, th) = FindStadiumTarget(town);
        if (TryClaimSite(town, tx, tz, StadiumHalfW, StadiumHalfL, th, StadiumMargin, 260, true, true, out var claimed))
            BuildStadioSanSiro(ResolveRegion(claimed.X, claimed.Z), claimed);

        // The stadium's station keeps to the target, not to wherever the claim moved the stadium.
        var (mx, mz) = TryFindAnchorOrPlace(town, K.SanSiroStadio, out var stadio, out _) ? (stadio.X, stadio.Z) : (tx + 88, tz + 72);
        BuildMilanMetroEntrance(town, ResolveRegion(mx, mz), mx, mz, 0, "SAN SIRO STADIO", metroLilac, "M5");

        // The fountain and two courtyards are offset from this point as well as the station. The
        // region lookups repeat the offset of the item they serve, so change both together.
        var (lx, lz, lh) = TryFindAnchorOrPlace(town, K.Lotto, out var lotto, out var lottoHeading)
            ? (lotto.X, lotto.Z, lottoHeading)
            : (cityLifeCenterXZ.X - 620, cityLifeCenterXZ.Y + 80, 0f);
        BuildMilanMetroEntrance(town, ResolveRegion(lx + 28, lz + 24), lx + 28, lz + 24, lh, "LOTTO M1 M5", metroRed, "M1");
        BuildVedovellaFountain(town, ResolveRegion(lx - 36, lz - 28), lx - 36, lz - 28);

        var (qx, qz, qh) = FindQt8Point(town);
        BuildMilanMetroEntrance(town, ResolveRegion(qx, qz), qx, qz, qh, "QT8", metroRed, "M1");
        BuildCasaDiRinghieraCourtyard(town, ResolveRegion(qx - 65, qz - 85), qx - 65, qz - 85, 34, 22, 0, 7, ivoryPlaster, slateRoof);
        BuildCasaDiRinghieraCourtyard(town, ResolveRegion(lx + 65, lz - 75), lx + 65, lz - 75, 30, 22, 0, 8, sagePlaster, slateRoof);
        BuildCasaDiRinghieraCourtyard(town, ResolveRegion(lx - 95, lz - 80), lx - 95, lz - 80, 34, 22, 0, 5, gialloMilano, terracottaRoof);
        ScatterPlataniCluster(town, ResolveRegion(qx - 80, qz + 40), qx - 80, qz + 40, 64, 16);
    }

    /// <summary>Where the stadium should stand: its obstacle by either name, its district, its place, else a share of the bounds.</summary>
    (float X, float Z, float Heading) FindStadiumTarget(TownDefinition? town)
    {
        if (TryFindHeroObstacle(town, K.SanSiro, out _, out var p, out var h) || TryFindHeroObstacle(town, K.StadiumSurname, out _, out p, out h))
            return (p.X, p.Z, h);
        if (TryFindDistrictBox(town, K.SanSiro, out var d) && d != null) return (d.center.x, d.center.z, d.heading_degrees);
        if (TryFindAnchorOrPlace(town, K.SanSiro, out p, out h)) return (p.X, p.Z, h);
        // The last resort is 22 % along x and 20 % along z: bounds from −1000 to 1000 both ways
        // give (−560, −600).
        return (bounds.minX + 0.22f * bounds.spanX, bounds.minZ + 0.2f * bounds.spanZ, 0);
    }

    (float X, float Z, float Heading) FindQt8Point(TownDefinition? town)
    {
        // The tokens are tried in order of preference and the first hit is returned with its own
        // heading.
        foreach (var token in (ReadOnlySpan<string>)[K.Qt8, K.Salmoiraghi, K.SantaMariaNascente])
            if (TryFindAnchorOrPlace(town, token, out var p, out var h)) return (p.X, p.Z, h);
        // The hill's district only gives a reference point: the station is set 140 m and 150 m
        // from its centre towards −x and −z.
        if (TryFindDistrictBox(town, K.MonteStella, out var d) && d != null) return (d.center.x - 140, d.center.z - 150, 0);
        return (-93, -239, 0);
    }

    // Corner towers in build order, then the side towers: two stand on the +x side and one on the −x side.
    static readonly Vector2[] SanSiroCornerTowers = [new(-47.2f, -38.2f), new(-47.2f, 38.2f), new(47.2f, 38.2f), new(47.2f, -38.2f)];
    /// <summary>
    /// The Y of these vectors is world z. The array lengths feed the logged tower count, so a tower
    /// added here is both built and counted.
    /// </summary>
    static readonly Vector2[] SanSiroSideTowers = [new(-20, 39), new(20, 39), new(-20, -39), new(20, -39), new(48, -14), new(48, 14), new(-48, 0)];

    /// <summary>The stadium on its site centre: three tiers ringed by ramp towers, a red truss frame carrying the glass roof.</summary>
    public void BuildStadioSanSiro(int reg, Vector3 pos)
    {
        var conc = Solid(reg, sanSiroConcrete);
        var red = Solid(reg, sanSiroRedTruss);
        var glass = Solid(reg, cityLifeBlueGlass);
        var iron = Solid(reg, wroughtIron);
        var lettering = Solid(reg, whiteMark);
        void Box(GeoBatch b, float ox, float oy, float oz, float sx, float sy, float sz) =>
            b.OrientedBox(pos + new Vector3(ox, oy, oz), new Vector3(sx, sy, sz), 0, false);

        Box(conc, 0, -0.45f, 0, 96, 0.9f, 78);
        // The three tiers span 0 to 12, 12 to 23 and 23 to 33 m, each wider than the one below; as
        // Box takes centres, a new height shifts the offsets above it.
        Box(conc, 0, 6, 0, 84, 12, 66);
        Box(conc, 0, 17.5f, 0, 88.5f, 11, 70.5f);
        Box(conc, 0, 28, 0, 91.5f, 10, 73.5f);
        // The bands are 0.45 m proud of the widest tier on each side, so they show on all three.
        for (var k = 1; k <= 5; k++) Box(iron, 0, 6 * k, 0, 92.4f, 0.45f, 74.4f);
        foreach (var c in SanSiroCornerTowers) BuildSanSiroSpiralTower(conc, iron, pos + new Vector3(c.X, 0, c.Y), 5.4f, 44.5f, 5);
        foreach (var c in SanSiroSideTowers) BuildSanSiroSpiralTower(conc, iron, pos + new Vector3(c.X, 0, c.Y), 4, 33.5f, 4);
        // The two pairs of trusses cross over the corner towers at (±47.2, ±38.2), so these
        // coordinates and SanSiroCornerTowers must move together.
        foreach (var z in (ReadOnlySpan<float>)[-38.2f, 38.2f])
            BuildSanSiroRedRoofTruss(red, pos + new Vector3(-56.7f, 0, z), pos + new Vector3(56.7f, 0, z), 39.2f, 44, 2.6f, 16);
        foreach (var x in (ReadOnlySpan<float>)[-47.2f, 47.2f])
            BuildSanSiroRedRoofTruss(red, pos + new Vector3(x, 0, -47.7f), pos + new Vector3(x, 0, 47.7f), 39.2f, 44, 2.6f, 14);
        // The four panels overlap at the corners and leave an opening of 61.4 by 43.4 m in the
        // middle. Their top, at about 38.78 m, stays just under the trusses' lower chords.
        foreach (var z in (ReadOnlySpan<float>)[29.7f, -29.7f]) Box(glass, 0, 38.6f, z, 90, 0.35f, 16);
        foreach (var x in (ReadOnlySpan<float>)[38.7f, -38.7f]) Box(glass, x, 38.6f, 0, 16, 0.35f, 54);
        var led = Solid(reg, ledWhiteEmissive);
        foreach (var z in (ReadOnlySpan<float>)[22f, -22f]) Box(led, 0, 38.2f, z, 46, 0.45f, 0.55f);
        // The board's front face is at z 39.025, so the lettering at 39.1 stands clear of it.
        Box(red, 0, 25.5f, 38.85f, 32, 2.4f, 0.35f);
        // Seen from +z, in front of the board, the text runs toward −x.
        WriteSignText(lettering, pos + new Vector3(0, 25.5f, 39.1f), -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, "STADIO SAN SIRO", 0.95f, 0.11f);

        const string me = nameof(BuildSouthWestMonteStellaAndSanSiro);
        LogRequest(me, "stadiums");
        LogRequest(me, "ramp towers", SanSiroCornerTowers.Length + SanSiroSideTowers.Length);
        // This count is written by hand and matches the two truss loops above, each of which runs
        // twice.
        LogRequest(me, "roof trusses", 4);
    }

    /// <summary>A ramp tower: a concrete core wound by a helical ramp with an iron parapet, starting on +x and turning toward +z.</summary>
    public static void BuildSanSiroSpiralTower(GeoBatch conc, GeoBatch iron, Vector3 basePos, float radius, float height, int turns)
    {
        var up = Vector3.UnitY;
        conc.RaisedCylinder(basePos - 0.45f * up, 0.72f * radius, 0.7f * radius, height + 0.45f, 14, true);
        // Fourteen straight segments make a turn, so five turns give 70. With no turns the tower
        // is left as its bare core, and At never divides by zero.
        var n = 14 * turns;
        if (n < 1) return;
        // The ramp climbs evenly from 1.2 m to 2 m below the given height: a 44.5 m tower ends its
        // ramp at 42.5 m.
        Vector3 At(int i)
        {
            var a = 2 * MathF.PI * turns * i / n;
            var y = (height - 3.2f) * i / n + 1.2f;
            return basePos + new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a));
        }
        for (var i = 0; i < n; i++)
        {
            var p0 = At(i);
            var p1 = At(i + 1);
            conc.Beam3D(p0, p1, 1.35f, 0.85f);
            iron.Beam3D(p0 + 0.55f * up, p1 + 0.55f * up, 0.22f, 0.32f);
        }
    }

    /// <summary>A box truss: four chords, a post pair and a top cross member at every bay line, a diagonal per side and bay.</summary>
    public static void BuildSanSiroRedRoofTruss(GeoBatch red, Vector3 start, Vector3 end, float botY, float topY, float width, int bays)
    {
        var d = end - start;
        // Coinciding ends would normalise to NaN; a zero direction instead makes the sideways
        // offset zero too.
        d = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.Zero;
        var s = width / 2 * Vector3.Cross(Vector3.UnitY, d);
        Vector3 bot = new(0, botY, 0), top = new(0, topY, 0);
        // The chords are single beams over the full length, so they are drawn even when there are
        // no bays.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            red.Beam3D(start + side * s + bot, end + side * s + bot, 0.52f, 0.52f);
            red.Beam3D(start + side * s + top, end + side * s + top, 0.52f, 0.52f);
        }
        if (bays < 1) return;
        Vector3 On(float r, float side, Vector3 level) => Vector3.Lerp(start, end, r) + side * s + level;
        // There is one more bay line than there are bays: 16 bays have 17 lines. The last line
        // gets its posts and cross member but starts no diagonal.
        for (var i = 0; i <= bays; i++)
        {
            var r = i / (float)bays;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f]) red.Beam3D(On(r, side, bot), On(r, side, top), 0.34f, 0.34f);
            red.Beam3D(On(r, -1, top), On(r, 1, top), 0.32f, 0.32f);
            if (i == bays) continue;
            var r1 = (i + 1) / (float)bays;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f]) red.Beam3D(On(r, side, bot), On(r1, side, top), 0.28f, 0.28f);
        }
    }
}
