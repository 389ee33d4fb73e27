using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

// Where the east district's layout puts its pieces: the compact stage's fixed rhythm, the street sampler, the
// true-scale street ends, fallbacks and the wing walk. The pieces are read back from what they left in the scene:
// the request log, the footprints they claimed, the counters and their geometry.
[Collection(DistrictStatics.Name)]
public sealed class SarpiChinatownLayoutTests
{
    public SarpiChinatownLayoutTests() => TownShaders.EnsureRegistered();

    const string Builder = nameof(View.BuildEastSarpiAndMonumentale);
    const string SarpiPlaque = "PAOLO SARPI · 华人街";

    static ChinatownSceneProbe Build(TownDefinition? town) => ChinatownSceneProbe.Run(town, v => v.BuildEastSarpiAndMonumentale(town));

    static Dictionary<string, int> Log(View v) => v.RequestLog[Builder];

    static void Near(float expected, float actual, float tol = 0.01f) => Assert.InRange(actual, expected - tol, expected + tol);

    static void Near(Vector3 expected, Vector3 actual, float tol = 0.01f) => Assert.InRange(Vector3.Distance(expected, actual), 0, tol);

    static (Vector3 F, Vector3 R) Frame(float h)
    {
        var a = h * MathF.PI / 180;
        return (new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)));
    }

    static Vector3 Fwd(float h) => Frame(h).F;

    static bool Is(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    /// <summary>The smallest turn between two headings, in degrees.</summary>
    static float Turn(float a, float b) => MathF.Abs(((a - b) % 360 + 540) % 360 - 180);

    /// <summary>A two-post piece (gateway pillars, portal posts): each registers its two footprints one after the other.</summary>
    readonly record struct Pair(Vector3 Centre, float HalfSpan, float Heading);

    static List<Pair> Pairs(ChinatownSceneProbe e, float half)
    {
        var fps = e.NewFootprints.Where(f => Is(f.halfW, half) && Is(f.halfL, half)).ToArray();
        Assert.True(fps.Length % 2 == 0);
        var pairs = new List<Pair>();
        for (var i = 0; i < fps.Length; i += 2)
        {
            var a = new Vector3(fps[i].cx, 0, fps[i].cz);
            var b = new Vector3(fps[i + 1].cx, 0, fps[i + 1].cz);
            pairs.Add(new Pair((a + b) / 2, Vector3.Distance(a, b) / 2, fps[i].headingDeg));
        }
        return pairs;
    }

    static List<Pair> Gateways(ChinatownSceneProbe e) => Pairs(e, 0.56f);

    static List<Pair> Portals(ChinatownSceneProbe e) => Pairs(e, 0.38f);

    static View.PlacedFootprint[] Poles(ChinatownSceneProbe e) => e.NewFootprints.Where(f => Is(f.halfW, 0.28f)).ToArray();

    static bool Inside(View.PlacedFootprint f, Vector3 p, float grow = 0)
    {
        var (fw, r) = Frame(f.headingDeg);
        var d = new Vector3(p.X - f.cx, 0, p.Z - f.cz);
        return MathF.Abs(Vector3.Dot(d, r)) <= f.halfW + grow && MathF.Abs(Vector3.Dot(d, fw)) <= f.halfL + grow;
    }

    /// <summary>Whether every vertex of <paramref name="text"/> written as given stands among <paramref name="actual"/>.</summary>
    static bool Written(List<Vector3> actual, Vector3 centre, Vector3 right, Vector3 normal, string text, float height, float stroke)
    {
        var expected = new View.GeoBatch();
        View.WriteChinatownGlyphs(expected, centre, right, Vector3.UnitY, normal, text, height, stroke);
        Assert.NotEmpty(expected.vertices);
        var cells = actual.GroupBy(p => (MathF.Round(p.X * 10), MathF.Round(p.Y * 10), MathF.Round(p.Z * 10))).ToDictionary(g => g.Key, g => g.ToList());
        return expected.vertices.All(p =>
        {
            var (cx, cy, cz) = (MathF.Round(p.X * 10), MathF.Round(p.Y * 10), MathF.Round(p.Z * 10));
            for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
            for (var dz = -1; dz <= 1; dz++)
                if (cells.TryGetValue((cx + dx, cy + dy, cz + dz), out var list) && list.Any(q => Vector3.Distance(p, q) < 2e-3f)) return true;
            return false;
        });
    }

    /// <summary>The gateway's sub plaque on its beam's faces, on flat ground, as its builder writes it.</summary>
    static bool GatewayReads(ChinatownSceneProbe e, Pair g, string subPlaque)
    {
        var (f, r) = Frame(g.Heading);
        var beam = g.Centre + new Vector3(0, 6.08f + 0.66f, 0);
        var white = e.Of(e.View.whiteMark);
        return new[] { -1f, 1f }.All(side => Written(white, beam + side * 0.43f * f - 0.26f * Vector3.UnitY, -side * r, side * f, subPlaque, 0.18f, 0.026f));
    }

    /// <summary>The portal's amber status line, on flat ground, as its builder writes it.</summary>
    static bool PortalReads(ChinatownSceneProbe e, Pair p, string statusLine)
    {
        var (f, r) = Frame(p.Heading);
        var face = p.Centre + new Vector3(0, 6.37f, 0) - 0.2f * f;
        return Written(e.Of(e.View.ledAmberEmissive), face - 0.22f * Vector3.UnitY, r, -f, statusLine, 0.19f, 0.03f);
    }

    public static TheoryData<string> CompactWorlds() => new() { "none", "legacy" };

    // The compact stage asks for the same pieces with or without a world: 12 + 2 spans clear of the tram islands,
    // 4 tram shelters, the 46 wings of the table, two gateways and two portals; in an empty world every span stands.
    [Theory]
    [MemberData(nameof(CompactWorlds))]
    public void CompactStageAsksForItsFixedPieces(string world)
    {
        var town = world == "none" ? null : TownDistrictKitFixtures.Legacy();
        using var e = Build(town);
        var v = e.View;
        Assert.False(v.bounds.isTrueScale);
        var log = Log(v);
        Assert.Equal((14, 4, 46, 2, 2), (log["lantern spans"], log["tram shelters"], log["shop wings"], log["gateways"], log["ztl portals"]));
        Assert.Equal((9, 6, 3, 2, 3), (log["planters"], log["bistro sets"], log["loading bays"], log["bike stations"], log["fountains"]));
        Assert.Equal((2, 2, 1), (log["toll houses"], log["foundation buildings"], log["famedio"]));

        // Each span's two poles stand across the street at its x: none where the tram islands are.
        float[] xs = [640, 654, 666, 668, 682, 696, 738, 752, 758, 766, 780, 822, 836, 850];
        var poles = Poles(e);
        Assert.Equal(28, poles.Length);
        Assert.Equal(xs, poles.Select(p => MathF.Round(p.cx, 2)).Distinct().Order());
        Assert.All(poles, p => Assert.True(Is(p.headingDeg, 90) && MathF.Abs(p.cz - 20) >= 6.55f - 1e-3f));
        Assert.DoesNotContain(poles, p => MathF.Abs(p.cx - 710) < 3 || MathF.Abs(p.cx - 724) < 3 || MathF.Abs(p.cx - 794) < 3 || MathF.Abs(p.cx - 808) < 3);

        // Both gateways face into the street and carry their sub plaques; both portals their status lines.
        var gates = Gateways(e);
        Assert.Equal(2, gates.Count);
        Assert.Equal([90f, -90f], gates.Select(g => g.Heading));
        Near(625, gates[0].Centre.X, 0.01f);
        Near(874, gates[1].Centre.X, 0.01f);
        Assert.All(gates, g => Near(20, g.Centre.Z));
        Assert.True(GatewayReads(e, gates[0], "米兰华人街 · MILANO CHINATOWN"));
        Assert.True(GatewayReads(e, gates[1], "米兰华人街 · PORTA VOLTA"));
        var portals = Portals(e);
        Assert.Equal(2, portals.Count);
        Assert.True(PortalReads(e, portals[0], "VARCO ATTIVO - AREA B"));
        Assert.True(PortalReads(e, portals[1], "VARCO ATTIVO 0-24"));

        // The three loading bays at their own paint heights; the third one's curb lies to +z.
        var paint = e.Of(v.parkingYellowMark, solid: false);
        (Vector3 Centre, float Y)[] bays = [(new(840, 0, -27.9f), 0.0045f), (new(672, 0, 17.5f), 0.0058f), (new(836, 0, 22.5f), 0.0058f)];
        foreach (var (c, y) in bays)
        {
            var bay = paint.Where(p => MathF.Abs(p.X - c.X) < 3.6f && MathF.Abs(p.Z - c.Z) < 2).ToList();
            Assert.NotEmpty(bay);
            Assert.All(bay, p => Near(y, p.Y, 1e-4f));
        }
        var third = paint.Where(p => MathF.Abs(p.X - 836) < 3.6f && MathF.Abs(p.Z - 22.5f) < 2).ToList();
        Assert.True(third.Max(p => p.Z) > 22.5f + 1.6f && third.Min(p => p.Z) > 22.5f - 0.1f);
    }

    // In an empty compact world every wing of the table stands, at or near its row, with its wall colour (palette
    // index row − 1), its storeys, its seed's roof (seed 2 × row; every fifth seed roofs in slate) and its blade signs.
    [Fact]
    public void CompactWingsFollowTheirTable()
    {
        using var e = Build(null);
        var v = e.View;
        var wings = e.NewFootprints.Where(f => f.halfL > 4 && f.halfW > 10 && !f.isLandmark).ToList();
        Assert.Equal(46, wings.Count);
        Assert.Equal(46 + 4, v.BuiltChinatownBuildingCount);
        Assert.Equal(v.BuiltChinatownBuildingCount, View.LastBuiltChinatownBuildingCount);

        Material[] palette = [v.gialloMilano, v.ochreLombardo, v.rossoMilano, v.ivoryPlaster, v.sagePlaster];
        // Row, x, z, width, depth, heading, storeys, blade signs.
        (int Row, float X, float Z, float W, float D, float H, int Storeys, bool Flags)[] rows =
        [
            (1, 651, 33.8f, 30, 11.2f, 180, 5, true), (2, 687, 33.8f, 30, 11.2f, 180, 4, true), (25, 651, -55.4f, 30, 10.2f, 180, 4, false),
            (37, 633.5f, 62, 26, 11, -90, 5, true), (38, 605.5f, 56, 28, 11, 90, 5, false), (46, 840, 84.8f, 28, 10.8f, 0, 5, true),
        ];
        foreach (var row in rows)
        {
            var f = wings.Single(w => Is(w.halfW, row.W / 2 + 0.35f) && Is(w.halfL, row.D / 2 + 0.45f) && Is(w.headingDeg, row.H)
                && Vector2.Distance(new(w.cx, w.cz), new(row.X, row.Z)) < 7.5f);
            var wallTop = 3.85f + (row.Storeys - 1) * 3.28f;
            for (var m = 0; m < 5; m++)
            {
                var walls = e.Of(palette[m]).Count(p => Is(p.Y, wallTop) && Inside(f, p));
                Assert.True(m == (row.Row - 1) % 5 ? walls > 0 : walls == 0, $"row {row.Row} wall {m}");
            }
            var slate = (2 * row.Row) % 5 == 4;
            var roof = e.Of(slate ? v.slateRoof : v.terracottaRoof).Count(p => p.Y >= wallTop && Inside(f, p, 0.5f));
            var other = e.Of(slate ? v.terracottaRoof : v.slateRoof).Count(p => p.Y >= wallTop && Inside(f, p, 0.5f));
            Assert.True(roof > 0 && other == 0, $"row {row.Row} roof");
            var blades = e.Of(v.lanternGold).Count(p => p.Y > 5.9f && p.Y < 6.1f && Inside(f, p, 1.5f));
            Assert.True(row.Flags ? blades > 0 : blades == 0, $"row {row.Row} blades");
        }
    }

    // One bent road: west-east from (0, 0, 0) to (100, 0, 0), then north-east up to (160, 2, 60).
    static readonly TownRoad[] Bent = [Road("via_paolo_sarpi", (0, 0, 0), (100, 0, 0), (160, 2, 60))];

    static TownRoad Road(string id, params (float X, float Y, float Z)[] pts) =>
        new() { id = id, kind = "urban", width = 10, sidewalk_width = 3, points = pts.Select(p => new TownPoint(p.X, p.Y, p.Z)).ToArray() };

    public static TheoryData<string, TownRoad[], float, bool, Vector3, float> SamplerCases() => new()
    {
        { "on the first leg", Bent, 50, true, new(50, 0, 0), 90 },
        { "on the bend's second leg", Bent, 130, true, new(130, 1, 30), 45 },
        // x 100 lies on both legs: the earlier one wins.
        { "at the bend", Bent, 100, true, new(100, 0, 0), 90 },
        { "west of the street", Bent, -20, true, new(0, 0, 0), 90 },
        { "east of the street", Bent, 200, true, new(160, 2, 60), 45 },
        // Drawn east to west, the heading still points east.
        { "drawn backwards", [Road("sarpi", (100, 0, 0), (0, 0, 0))], 30, true, new(30, 0, 0), 90 },
        // A leg with no x extent is sampled at its middle.
        { "north-south leg", [Road("sarpi", (0, 0, 0), (0.02f, 0, 40))], 5, true, new(0.01f, 0, 20), 0.03f },
        { "no road", [], 30, false, new(7, 7, 7), 33 },
    };

    [Theory]
    [MemberData(nameof(SamplerCases))]
    public void SarpiSamplerFindsTheStreetAtAnX(string name, TownRoad[] roads, float x, bool found, Vector3 point, float heading)
    {
        _ = name;
        Assert.Equal(found, View.SampleSarpiAtX([.. roads], x, new Vector3(7, 7, 7), 33, out var p, out var h));
        Near(point, p);
        Near(heading, h);
    }

    /// <summary>
    /// A true-scale world: one long road far to the north, in 100 m legs (a portal snaps into the middle of the leg
    /// it finds), and what the case adds.
    /// </summary>
    static TownDefinition Wide(TownRoad[]? roads = null, TownAnchor[]? anchors = null, TownObstacle[]? obstacles = null) => new()
    {
        roads = [Road("via_lontana", Enumerable.Range(0, 29).Select(k => (-1400 + 100f * k, 0f, 1900f)).ToArray()), .. roads ?? []],
        anchors = anchors ?? [],
        obstacles = obstacles ?? [],
    };

    // The street's west end lies on its first leg, the east end at the top of its bend; drawn either way, the west
    // gateway faces east and the east one back down the bend. The ZTL and Bramante gateways follow the sampler, the
    // portals stand on the street near their targets with their status lines.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TrueScaleGatewaysAndPortalsFollowTheStreet(bool reversed)
    {
        (float, float, float)[] pts = [(-200, 0, 0), (0, 0, 0), (100, 0, 100)];
        if (reversed) Array.Reverse(pts);
        using var e = Build(Wide([Road("via_paolo_sarpi", pts)]));
        var v = e.View;
        Assert.True(v.bounds.isTrueScale);
        var gates = Gateways(e);
        (Vector3 At, float Heading, string Sub)[] expected =
        [
            (new(-200, 0, 0), 90, "米兰华人街 · MILANO CHINATOWN"),
            (new(100, 0, 100), -135, "米兰华人街 · PORTA VOLTA"),
            // ZTL: minX + 182; Bramante: 72 % of the street's x range, 16 m up the bend.
            (new(-18, 0, 0), 90, "米兰华人街 · MILANO CHINATOWN"),
            (new(16, 0, 16), 45, "米兰华人街 · VIA BRAMANTE"),
        ];
        Assert.Equal(4, gates.Count);
        for (var i = 0; i < 4; i++)
        {
            Near(expected[i].At, gates[i].Centre);
            Near(expected[i].Heading, gates[i].Heading);
            Assert.True(GatewayReads(e, gates[i], expected[i].Sub), expected[i].Sub);
        }

        // Each portal snaps itself into the middle part of the street's leg nearest its target (the first 32 m and the
        // last 16 % of a leg are kept clear), so it stands on the street near its target, facing the same way.
        var portals = Portals(e);
        (Vector3 Target, float Heading, string Status)[] wanted =
        [
            (new(-28, 0, 0), 90, "AREA PEDONALE 0-24"),
            (new(-182, 0, 0), 90, "VARCO ATTIVO - AREA B"),
            (new Vector3(100, 0, 100) + 18 * Fwd(-135), 225, "VARCO ATTIVO 0-24"),
        ];
        Assert.Equal(3, portals.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.InRange(Vector3.Distance(wanted[i].Target, portals[i].Centre), 0, 16);
            Near(0, Turn(wanted[i].Heading, portals[i].Heading));
            Assert.True(PortalReads(e, portals[i], wanted[i].Status), wanted[i].Status);
        }
        Assert.Equal((4, 3), (Log(v)["gateways"], Log(v)["ztl portals"]));
    }

    // Without the street or any place keyword everything stands inside the Chinatown box: the end gateways and
    // portals at the default ends, no ZTL or Bramante gateway, no lantern span or wing, Porta Volta 38 m east of the
    // east end and the Famedio 135 m north of the box.
    [Fact]
    public void WithoutKeywordsTheDistrictFallsBackInsideTheChinatownBox()
    {
        using var e = Build(Wide());
        var v = e.View;
        Assert.True(v.bounds.isTrueScale);
        var midZ = (v.chinatownMinZ + v.chinatownMaxZ) / 2;
        var west = new Vector3(v.chinatownMinX + 55, 0, midZ);
        var east = new Vector3(v.chinatownMaxX - 95, 0, midZ);
        var gates = Gateways(e);
        Assert.Equal(2, gates.Count);
        Near(west, gates[0].Centre);
        Near(east, gates[1].Centre);
        Assert.Equal([90f, -90f], gates.Select(g => g.Heading));
        var portals = Portals(e);
        Assert.Equal(2, portals.Count);
        Near(west + new Vector3(18, 0, 0), portals[0].Centre);
        Near(east - new Vector3(18, 0, 0), portals[1].Centre, 16);
        Near(0, Turn(-90, portals[1].Heading));
        Assert.Empty(Poles(e));
        Assert.Equal(0, v.BuiltChinatownBuildingCount - 4);

        // Porta Volta on the default axis (heading 0): the toll houses 14 m west of its centre, 16 m either side. The
        // street the box was found from runs through here, so a claim may take the first ring of its search, 4.5 m out.
        var volta = east + new Vector3(38, 0, 0);
        var tolls = e.NewFootprints.Where(f => Is(f.halfW, 6.2f) && Is(f.halfL, 5.2f)).ToList();
        Assert.Equal(2, tolls.Count);
        Near(volta + new Vector3(-14, 0, -16), new Vector3(tolls[0].cx, 0, tolls[0].cz), 4.51f);
        Near(volta + new Vector3(-14, 0, 16), new Vector3(tolls[1].cx, 0, tolls[1].cz), 4.51f);
        Assert.All(tolls, t => Near(90, t.headingDeg));
        var famedio = Assert.Single(e.NewFootprints, f => Is(f.halfW, 45) && Is(f.halfL, 16));
        Near(new Vector3((v.chinatownMinX + v.chinatownMaxX) / 2, 0, v.chinatownMaxZ + 135), new Vector3(famedio.cx, 0, famedio.cz), 4.51f);

        var log = Log(v);
        Assert.False(log.ContainsKey("planters"));
        Assert.False(log.ContainsKey("lantern spans"));
        Assert.False(log.ContainsKey("shop wings"));
        // The Baiamonti shelter is asked for; with no Bramante road and no Monumentale place it is the only one.
        Assert.Equal((2, 2, 1, 2, 3), (log["gateways"], log["ztl portals"], log["tram shelters"], log["bike stations"], log["fountains"]));
    }

    // Place keywords move the pieces: the ZTL gateway 22 m east of its anchor, Porta Volta to the foundation's
    // obstacle (heading kept) or to the gate's anchor (a near-zero heading leaves the default axis).
    [Theory]
    [InlineData("anchor", 0.05f, 0f)]
    [InlineData("anchor", 30f, 30f)]
    [InlineData("obstacle", 0f, 0f)]
    [InlineData("obstacle", 12f, 12f)]
    public void PlaceKeywordsMoveTheZtlGatewayAndPortaVolta(string kind, float worldHeading, float axis)
    {
        var volta = new TownPoint(500, 0, -300);
        var anchors = new List<TownAnchor> { new() { id = "paolo_sarpi_ztl", position = new TownPoint(40, 0, 5) } };
        var obstacles = new List<TownObstacle>();
        if (kind == "anchor") anchors.Add(new TownAnchor { id = "porta_volta", position = volta, heading_degrees = worldHeading });
        else obstacles.Add(new TownObstacle { id = "hero.fondazione_feltrinelli", center = volta, size = new TownPoint(1, 1, 1), heading_degrees = worldHeading });
        using var e = Build(Wide([Road("via_paolo_sarpi", (-200, 0, 0), (300, 0, 0))], [.. anchors], [.. obstacles]));
        var gates = Gateways(e);
        Near(new Vector3(62, 0, 0), gates[2].Centre);
        Near(90, gates[2].Heading);
        // The toll houses stand 16 m before and after the centre along the axis and 14 m to its left, turned a quarter.
        var (f, r) = Frame(axis);
        var centre = new Vector3(volta.x, 0, volta.z);
        var tolls = e.NewFootprints.Where(p => Is(p.halfW, 6.2f) && Is(p.halfL, 5.2f)).ToList();
        Assert.Equal(2, tolls.Count);
        Near(centre - 16 * f - 14 * r, new Vector3(tolls[0].cx, 0, tolls[0].cz));
        Near(centre + 16 * f - 14 * r, new Vector3(tolls[1].cx, 0, tolls[1].cz));
        Assert.All(tolls, t => Near(axis + 90, t.headingDeg));
    }

    // A 2.8 km Sarpi road: the wing walk stops once 136 wings stand, while planters and bistro sets are still asked
    // for to the end with the shared counter, and only three loading bays are ever painted, each on the side the
    // counter gives its planter.
    [Fact]
    public void WingWalkKeepsItsBudgetAndPlantersCarryOn()
    {
        using var e = Build(Wide([Road("via_paolo_sarpi", (-1400, 0, 0), (1400, 0, 0))]));
        var v = e.View;
        var wings = e.NewFootprints.Where(f => Is(f.halfW, 12.35f) && Is(f.halfL, 5.75f)).ToList();
        Assert.Equal(View.ChinatownWingBudget, wings.Count);
        // The toll houses and foundation buildings of Porta Volta come after the wings and count on top.
        Assert.Equal(View.ChinatownWingBudget + 4, v.BuiltChinatownBuildingCount);
        Assert.Equal(v.BuiltChinatownBuildingCount, View.LastBuiltChinatownBuildingCount);
        // North of the street the fronts face south (180), south of it north (0); the walk stopped well before the end.
        Assert.All(wings, w => Assert.Equal(w.cz > 0 ? 180f : 0f, w.headingDeg));
        Assert.True(wings.Max(w => w.cx) < 1000);
        var log = Log(v);
        var wingCalls = log["shop wings"];
        Assert.InRange(wingCalls, View.ChinatownWingBudget + 1, 2 * 112 - 1);

        // One planter mark every 22 m from 11 m in, all the way; the counter stands at the wing calls before the first.
        var marks = Enumerable.Range(0, 128).Select(k => -1400 + 11 + 22f * k).Where(x => x <= 1400).ToArray();
        Assert.Equal(marks.Length, log["planters"]);
        Assert.Equal(marks.Select((_, k) => k).Count(k => (wingCalls + k) % 3 == 0), log["bistro sets"]);

        // The first three marks past a quarter of the leg (x −685, −663, −641) get the bays, 1.75 m inside the curb
        // on the planter's side: right of the street (−z) for an even counter.
        Assert.Equal(3, log["loading bays"]);
        var paint = e.Of(v.parkingYellowMark, solid: false);
        Assert.All(paint, p => Near(0.012f, p.Y, 1e-4f));
        var painted = 0;
        foreach (var k in new[] { 32, 33, 34 })
        {
            var z = (wingCalls + k) % 2 == 0 ? -3.25f : 3.25f;
            var bay = paint.Where(p => MathF.Abs(p.X - marks[k]) < 3.6f && MathF.Abs(p.Z - z) < 1.8f).ToList();
            Assert.NotEmpty(bay);
            // The bay reaches 1.65 m from its centre line towards the curb.
            Near(z + MathF.Sign(z) * 1.65f, MathF.Sign(z) > 0 ? bay.Max(p => p.Z) : bay.Min(p => p.Z), 0.1f);
            painted += bay.Count;
        }
        Assert.Equal(paint.Count, painted);
    }

    // Spans every 12.5 m from 8 m in across the street at its half span; a mark within 4.5 m of a junction is passed
    // over without shifting the rhythm, and a zero-length leg neither counts nor moves it.
    [Fact]
    public void LanternSpansKeepTheirRhythmAndSkipJunctions()
    {
        var town = Wide([Road("via_paolo_sarpi", (-100, 0, 0), (0, 0, 0), (0, 0, 0), (100, 0, 0))]);
        town.junctions = [new TownJunction { id = "j_sarpi", center = new TownPoint(0, 0, 0), radius = 6 }];
        using var e = Build(town);
        // Marks at −92 … 95.5; −4.5 and 8 lie within 6 + 4.5 m of the junction.
        var xs = Enumerable.Range(0, 16).Select(k => -92 + 12.5f * k).Where(x => x is not (-4.5f or 8f)).ToArray();
        Assert.Equal(xs.Length, Log(e.View)["lantern spans"]);
        var poles = Poles(e);
        Assert.Equal(2 * xs.Length, poles.Length);
        Assert.Equal(xs, poles.Select(p => p.cx).Distinct().Order());
        // The first free pole sites on either side, from the half span 5 + 3 + 0.42 outwards: there, except beside the
        // ZTL gateway's pillars at x 82, whose poles step out.
        Assert.All(poles, p => Assert.True(Is(p.headingDeg, 90) && MathF.Abs(p.cz) >= 8.42f - 1e-3f && MathF.Abs(p.cz) < 8.42f + 12));
        var pillars = Gateways(e).Select(g => g.Centre.X).ToArray();
        Assert.Contains(82f, pillars);
        Assert.All(poles.Where(p => pillars.All(x => MathF.Abs(p.cx - x) > 2)), p => Near(8.42f, MathF.Abs(p.cz)));
    }
}
