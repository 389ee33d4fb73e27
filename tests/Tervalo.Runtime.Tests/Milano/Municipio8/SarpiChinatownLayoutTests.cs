using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

// Where the east district's layout asks for its pieces: the compact stage's fixed rhythm, the street sampler, the
// true-scale street ends, fallbacks and the wing walk. The pieces are read back from the calls the layout made.
[Collection(DistrictStatics.Name)]
public sealed class SarpiChinatownLayoutTests
{
    public SarpiChinatownLayoutTests() => TownShaders.EnsureRegistered();

    static void WithScene(TownDefinition? town, Action<View> check)
    {
        var ran = false;
        var view = new View(town, null, null, null, null, null, v =>
        {
            v.BuildEastSarpiAndMonumentale(town);
            check(v);
            ran = true;
        }, runOwnBuilders: false);
        view.Dispose();
        Assert.True(ran);
    }

    static List<object?[]> Calls(View v, string callee) => v.stubCalls.Where(c => c.Callee == callee).Select(c => c.Args).ToList();

    static Dictionary<string, int> Log(View v) => v.RequestLog[nameof(View.BuildEastSarpiAndMonumentale)];

    static void Near(float expected, float actual, float tol = 0.01f) => Assert.InRange(actual, expected - tol, expected + tol);

    static void Near(Vector3 expected, object? actual, float tol = 0.01f) => Assert.InRange(Vector3.Distance(expected, (Vector3)actual!), 0, tol);

    public static TheoryData<string> CompactWorlds() => new() { "none", "legacy" };

    // The compact stage asks for the same pieces with or without a world: 12 + 2 spans clear of the tram islands,
    // 4 tram shelters and the 46 wings of the table with their seeds and wall colours.
    [Theory]
    [MemberData(nameof(CompactWorlds))]
    public void CompactStageAsksForItsFixedPieces(string world)
    {
        var town = world == "none" ? null : TownDistrictKitFixtures.Legacy();
        WithScene(town, v =>
        {
            Assert.False(v.bounds.isTrueScale);
            var log = Log(v);
            Assert.Equal((14, 4, 46, 2, 2), (log["lantern spans"], log["tram shelters"], log["shop wings"], log["gateways"], log["ztl portals"]));
            Assert.Equal((9, 6, 3, 2, 3), (log["planters"], log["bistro sets"], log["loading bays"], log["bike stations"], log["fountains"]));

            var spans = Calls(v, nameof(View.BuildPaoloSarpiLanternSpan));
            float[] xs = [640, 654, 668, 682, 696, 738, 752, 766, 780, 822, 836, 850, 666, 758];
            Assert.Equal(xs, spans.Select(a => ((Vector3)a[1]!).X));
            foreach (var a in spans)
            {
                Assert.Equal((View.RegSarpiMonumentale, 20f, 90f, 6.55f, false), (a[0], ((Vector3)a[1]!).Z, a[2], a[3], a[4]));
            }
            Assert.DoesNotContain(spans, a => ((Vector3)a[1]!).X is 710 or 724 or 794 or 808);

            var wings = Calls(v, nameof(View.PlaceChinatownStreetWing));
            Assert.Equal(46, wings.Count);
            var palette = new[] { v.gialloMilano, v.ochreLombardo, v.rossoMilano, v.ivoryPlaster, v.sagePlaster };
            for (var i = 0; i < wings.Count; i++)
            {
                Assert.Equal(View.RegSarpiMonumentale, wings[i][0]);
                Assert.Same(palette[i % 5], wings[i][7]);
                Assert.Equal(2 * (i + 1), wings[i][8]);
            }
            // Rows 25, 37 and 46 as the table gives them: x, z, width, depth, heading, storeys, blade signs.
            Assert.Equal(new object?[] { 651f, -55.4f, 30f, 10.2f, 180f, 4 }, wings[24][1..7]);
            Assert.Equal(false, wings[24][9]);
            Assert.Equal(new object?[] { 633.5f, 62f, 26f, 11f, -90f, 5 }, wings[36][1..7]);
            Assert.Equal(new object?[] { 840f, 84.8f, 28f, 10.8f, 0f, 5 }, wings[45][1..7]);
            Assert.Equal(true, wings[45][9]);

            var gates = Calls(v, nameof(View.BuildChinatownGatewayPillarsOriented));
            Assert.Equal([new Vector3(625, 0, 20), new Vector3(874, 0, 20)], gates.Select(a => (Vector3)a[1]!));
            Assert.Equal([90f, -90f], gates.Select(a => (float)a[2]!));
            Assert.Equal(["米兰华人街 · MILANO CHINATOWN", "米兰华人街 · PORTA VOLTA"], gates.Select(a => (string)a[4]!));
            var bays = Calls(v, nameof(View.PaintCaricoScaricoBay));
            Assert.Equal([0.0045f, 0.0058f, 0.0058f], bays.Select(a => (float)a[4]!));
            Assert.Equal(-Vector3.UnitX, bays[2][2]);
            Assert.Single(Calls(v, nameof(View.BuildPortaVoltaFoundationAndCaselli)));
        });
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

    /// <summary>A true-scale world: one long road far to the north, and what the case adds.</summary>
    static TownDefinition Wide(TownRoad[]? roads = null, TownAnchor[]? anchors = null, TownObstacle[]? obstacles = null) => new()
    {
        roads = [Road("via_lontana", (-1400, 0, 1900), (1400, 0, 1900)), .. roads ?? []],
        anchors = anchors ?? [],
        obstacles = obstacles ?? [],
    };

    static Vector3 Fwd(float h) => new(MathF.Sin(h * MathF.PI / 180), 0, MathF.Cos(h * MathF.PI / 180));

    // The street's west end lies on its first leg, the east end at the top of its bend; drawn either way, the west
    // gateway faces east and the east one back down the bend. The ZTL and Bramante gateways follow the sampler.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TrueScaleGatewaysAndPortalsFollowTheStreet(bool reversed)
    {
        (float, float, float)[] pts = [(-200, 0, 0), (0, 0, 0), (100, 0, 100)];
        if (reversed) Array.Reverse(pts);
        var town = Wide([Road("via_paolo_sarpi", pts)]);
        WithScene(town, v =>
        {
            Assert.True(v.bounds.isTrueScale);
            var gates = Calls(v, nameof(View.BuildChinatownGatewayPillarsOriented));
            Assert.Equal(4, gates.Count);
            (Vector3 At, float Heading, string Sub)[] expected =
            [
                (new(-200, 0, 0), 90, "米兰华人街 · MILANO CHINATOWN"),
                (new(100, 0, 100), -135, "米兰华人街 · PORTA VOLTA"),
                // ZTL: minX + 182; Bramante: 72 % of the street's x range, 16 m up the bend.
                (new(-18, 0, 0), 90, "米兰华人街 · MILANO CHINATOWN"),
                (new(16, 0, 16), 45, "米兰华人街 · VIA BRAMANTE"),
            ];
            for (var i = 0; i < 4; i++)
            {
                Near(expected[i].At, gates[i][1]);
                Near(expected[i].Heading, (float)gates[i][2]!);
                Assert.Equal(expected[i].Sub, gates[i][4]);
                Assert.Equal(v.ResolveRegion(expected[i].At.X, expected[i].At.Z), gates[i][0]);
            }
            Assert.Equal("华人街 · PAOLO SARPI", gates[3][3]);
            var portals = Calls(v, nameof(View.BuildZtlCameraPortal));
            Assert.Equal(["AREA PEDONALE 0-24", "VARCO ATTIVO - AREA B", "VARCO ATTIVO 0-24"], portals.Select(a => (string)a[4]!));
            Near(new Vector3(-28, 0, 0), portals[0][1]);
            Near(new Vector3(-182, 0, 0), portals[1][1]);
            Near(new Vector3(100, 0, 100) + 18 * Fwd(-135), portals[2][1]);
            Near(-135, (float)portals[2][2]!);
        });
    }

    // Without the street or any place keyword everything stands inside the Chinatown box: the end gateways and
    // portals at the default ends, no ZTL or Bramante gateway, no lantern span, Porta Volta 38 m east of the east end.
    [Fact]
    public void WithoutKeywordsTheDistrictFallsBackInsideTheChinatownBox()
    {
        var town = Wide();
        WithScene(town, v =>
        {
            Assert.True(v.bounds.isTrueScale);
            var midZ = (v.chinatownMinZ + v.chinatownMaxZ) / 2;
            var west = new Vector3(v.chinatownMinX + 55, 0, midZ);
            var east = new Vector3(v.chinatownMaxX - 95, 0, midZ);
            var gates = Calls(v, nameof(View.BuildChinatownGatewayPillarsOriented));
            Assert.Equal(2, gates.Count);
            Near(west, gates[0][1]);
            Near(east, gates[1][1]);
            Assert.Equal([90f, -90f], gates.Select(a => (float)a[2]!));
            var portals = Calls(v, nameof(View.BuildZtlCameraPortal));
            Assert.Equal(2, portals.Count);
            Near(west + new Vector3(18, 0, 0), portals[0][1]);
            Near(east - new Vector3(18, 0, 0), portals[1][1]);
            Assert.Empty(Calls(v, nameof(View.BuildPaoloSarpiLanternSpan)));
            Assert.Empty(Calls(v, nameof(View.PlaceChinatownStreetWing)));
            var volta = Assert.Single(Calls(v, nameof(View.BuildPortaVoltaFoundationAndCaselliTrueScale)));
            Near(east + new Vector3(38, 0, 0), volta[0]);
            Near(0, (float)volta[1]!);
            // The Famedio claims its spot 135 m north of the box.
            var famedio = Assert.Single(Calls(v, nameof(View.BuildCimiteroMonumentaleFamedio)));
            Near(new Vector3((v.chinatownMinX + v.chinatownMaxX) / 2, 0, v.chinatownMaxZ + 135), famedio[1]);
            var log = Log(v);
            Assert.False(log.ContainsKey("planters"));
            // The Baiamonti shelter is asked for; with no Bramante road and no Monumentale place it is the only one.
            Assert.Equal((1, 2, 3), (log["tram shelters"], log["bike stations"], log["fountains"]));
        });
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
        var town = Wide([Road("via_paolo_sarpi", (-200, 0, 0), (300, 0, 0))], [.. anchors], [.. obstacles]);
        WithScene(town, v =>
        {
            var gates = Calls(v, nameof(View.BuildChinatownGatewayPillarsOriented));
            Near(new Vector3(62, 0, 0), gates[2][1]);
            var call = Assert.Single(Calls(v, nameof(View.BuildPortaVoltaFoundationAndCaselliTrueScale)));
            Near(new Vector3(volta.x, 0, volta.z), call[0]);
            Near(axis, (float)call[1]!);
        });
    }

    // A 2 km Sarpi road: the wing walk stops at the budget, planters and bistro sets carry on with the shared counter,
    // and only three loading bays are ever painted.
    [Fact]
    public void WingWalkKeepsItsBudgetAndPlantersCarryOn()
    {
        var town = Wide([Road("via_paolo_sarpi", (-1000, 0, 0), (1000, 0, 0))]);
        WithScene(town, v =>
        {
            var wings = Calls(v, nameof(View.PlaceChinatownStreetWing));
            Assert.Equal(View.ChinatownWingBudget, wings.Count);
            // Half width 5 + sidewalk 3 + 6.75: the north wing faces south, the south one north.
            var setback = 5 + 3 + 5.3f + 1.45f;
            Assert.Equal(new object?[] { -990f, setback, 24f, 10.6f, 180f, 4 }, wings[0][1..7]);
            Assert.Equal(new object?[] { -990f, -setback, 24f, 10.6f, 0f, 5 }, wings[1][1..7]);
            Assert.Equal((0, 2, true, true), (wings[0][8], wings[1][8], wings[0][9], wings[1][9]));
            Assert.Same(v.ochreLombardo, wings[1][7]);
            Near(-990 + 25 * 67, (float)wings[^1][1]!);

            var planters = Calls(v, nameof(View.BuildGraniteCamelliaPlanter));
            Assert.Equal(91, planters.Count);
            // The counter stands at 136 after the wings: even, so the first planter goes right (south) of the street.
            var offset = 5 + MathF.Max(0.72f * 3, 2);
            Assert.Equal((-989f, -offset), ((float)planters[0][1]!, (float)planters[0][2]!));
            Assert.Equal((-967f, offset), ((float)planters[1][1]!, (float)planters[1][2]!));
            // 138 is the first multiple of 3: the third planter gets a bistro set 3.1 m further east.
            var bistro = Calls(v, nameof(View.BuildSidewalkBistroSet));
            Near(-945 + 3.1f, (float)bistro[0][1]!);
            Near(-offset, (float)bistro[0][2]!);
            Assert.Equal(30, bistro.Count);
            var bays = Calls(v, nameof(View.PaintCaricoScaricoBay));
            Assert.Equal(3, bays.Count);
            Assert.Equal(0.012f, bays[0][4]);
            Assert.Equal(View.ChinatownWingBudget, View.LastBuiltChinatownBuildingCount);
        });
    }

    // Spans every 12.5 m from 8 m in across the street at its half span; a mark within 4.5 m of a junction is passed
    // over without shifting the rhythm, and a zero-length leg neither counts nor moves it.
    [Fact]
    public void LanternSpansKeepTheirRhythmAndSkipJunctions()
    {
        var town = Wide([Road("via_paolo_sarpi", (-100, 0, 0), (0, 0, 0), (0, 0, 0), (100, 0, 0))]);
        town.junctions = [new TownJunction { id = "j_sarpi", center = new TownPoint(0, 0, 0), radius = 6 }];
        WithScene(town, v =>
        {
            var spans = Calls(v, nameof(View.BuildPaoloSarpiLanternSpan));
            // Marks at −92 … 95.5; −4.5 and 8 lie within 6 + 4.5 m of the junction.
            var xs = Enumerable.Range(0, 16).Select(k => -92 + 12.5f * k).Where(x => x is not (-4.5f or 8f)).ToArray();
            Assert.Equal(xs, spans.Select(a => ((Vector3)a[1]!).X));
            foreach (var a in spans)
                Assert.Equal((0f, 90f, 5 + 3 + 0.42f, true), (((Vector3)a[1]!).Z, a[2], a[3], a[4]));
        });
    }
}
