using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Tests.Milano;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

// Building a district resets its process-wide build counters: these classes take turns.
[Collection(DistrictStatics.Name)]
public sealed class AtmStopTests
{
    public AtmStopTests() => TownShaders.EnsureRegistered();

    // A carriageway of 8 m with 2 m sidewalks: a bus stop's centre sits 4 + 2 + 1.05 + 0.55 = 7.6 m off its centre
    // line, a tram shelter's 7.75 m. Test streets run north near the origin, far from every compact stop position, in
    // compact region 2.
    const float BusLateral = 7.6f, TramLateral = 7.75f;
    const int StreetRegion = 2;

    // A test fixture's few streets are the hand-called builder's own: the district's builders would take its ground first.
    static View Scene(TownDefinition? town, bool wholeDistrict = false) => new(town, null, null, null, null, null, null, runOwnBuilders: wholeDistrict);

    static TownRoad NorthStreet(string id, float x, float width = 8, float sidewalk = 2, float y = 0) =>
        new() { id = id, kind = "urban", width = width, sidewalk_width = sidewalk, points = [new(x, y, -150), new(x, y, 150)] };

    static TownDefinition World(params TownRoad[] roads) => new() { roads = roads };

    static View.PlacedFootprint LastFootprint(View v) => v.placedFootprints.items[^1];

    static (int stops, int landmarks) Counters(View v) => (View.LastBuiltAtmStopCount, v.LandmarkCount);

    static IEnumerable<Vector3> SolidVertices(View v, int region, Engine.Render.Material mat) =>
        v.regions[region]!.solidBatches.TryGetValue(mat, out var b) ? b.vertices : [];

    static bool HasYellowBay(View v) => v.regions.Any(r => r!.streetDetailBatches.TryGetValue((v.parkingYellowMark, false), out var b) && b.VertexCount > 0);

    static Vector3 Fwd(float h) => new(MathF.Sin(h * MathF.PI / 180), 0, MathF.Cos(h * MathF.PI / 180));

    static Vector3 Rgt(float h) => new(MathF.Cos(h * MathF.PI / 180), 0, -MathF.Sin(h * MathF.PI / 180));

    static void Near(float expected, float actual) => Assert.Equal(expected, actual, 3);

    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    static void AtSite(View.PlacedFootprint f, float x, float z, float heading)
    {
        Near(x, f.cx);
        Near(z, f.cz);
        Near(heading, f.headingDeg);
    }

    /// <summary>
    /// Text seen by a viewer whose right is <paramref name="right"/>: the corners of its strokes, flattened onto the
    /// viewer's picture plane, are those of the same text written left to right on a plane facing a reader.
    /// </summary>
    static void AssertReads(IEnumerable<Vector3> strokes, Vector3 centre, Vector3 right, string text, float charH, float stroke)
    {
        var reference = new View.GeoBatch();
        View.WriteSignText(reference, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, text, charH, stroke);
        var expected = reference.vertices.Select(p => new Vector2(p.X, p.Y)).ToList();
        var seen = strokes.Select(p => new Vector2(Vector3.Dot(p - centre, right), p.Y - centre.Y)).ToList();
        Assert.NotEmpty(seen);
        const float tol = 0.002f;
        Assert.All(seen, p => Assert.Contains(expected, q => Vector2.Distance(p, q) < tol));
        Assert.All(expected, q => Assert.Contains(seen, p => Vector2.Distance(p, q) < tol));
    }

    [Fact]
    public void CompactDistrictStopsStartFromTheirFixedPlacesAndCountOnceEach()
    {
        var v = Scene(TownDistrictKitFixtures.Legacy(), wholeDistrict: true);
        // The twelve district stops, the north district's four tram islands, the south-east's three and the four
        // tram shelters of Sarpi and Monumentale.
        Assert.Equal(23, View.LastBuiltAtmStopCount);
        // The stops run first: the first twelve footprints are theirs, landmarks of the shelter's size.
        var stops = v.placedFootprints.items.Take(12).ToList();
        Assert.All(stops, f => Assert.Equal((true, 1.05f, 2.85f), (f.isLandmark, f.halfW, f.halfL)));
        Assert.True(v.LandmarkCount >= 12);
        // Piazza Firenze has no transit road within 42 m: claimed on its own spot with its own heading.
        Assert.Equal((264f, 22f, 121f), (stops[7].cx, stops[7].cz, stops[7].headingDeg));
        // Porta Volta lies west of the street at x 900 that runs north: turned round to face it, moved to the
        // nearest allowed place along it (0.16 of the way from the junction at z 0), and given a bay there.
        AtSite(stops[3], 900 - BusLateral, 0.16f * 650, 180);
        // With the streets' own bays the region's yellow street detail is large enough to be drawn in tiles.
        const string yellow = "Region_4_East_Sarpi_Monumentale_Flat_Milano strisce gialle mark_Street";
        Assert.Contains(v.regions[View.RegSarpiMonumentale]!.root.Children, c => c.Name == yellow || c.Name.StartsWith(yellow + "_T", StringComparison.Ordinal));
    }

    public static TheoryData<float, bool, float, float> SideCases => new()
    {
        // target x, tram shelter, site x, heading
        { 10, false, BusLateral, 0 },
        { -10, false, -BusLateral, 180 },
        { 10, true, TramLateral, 0 },
        { -10, true, -TramLateral, 180 },
    };

    [Theory]
    [MemberData(nameof(SideCases))]
    public void AStopOnEitherSideFacesTheCarriagewayAndPaintsItsBayInItsOwnLane(float targetX, bool tram, float siteX, float heading)
    {
        var v = Scene(World(NorthStreet("via_test", 0)));
        var before = Counters(v);
        if (tram) v.BuildSalvagenteTramShelter(v.Town, 0, targetX, 0, 77, "TITLE", "12");
        else v.BuildAtmBusStop(v.Town, 0, targetX, 0, 77, "12", "TITLE");
        Assert.Equal((before.stops + 1, before.landmarks + 1), Counters(v));
        var f = LastFootprint(v);
        AtSite(f, siteX, 0, heading);
        Assert.Equal(tram ? (1.2f, 4.45f) : (1.05f, 2.85f), (f.halfW, f.halfL));
        // The glass stands at the back, away from the road; the kerb is centred on the site.
        var side = MathF.Sign(siteX);
        Assert.True(SolidVertices(v, StreetRegion, v.smokedShelterGlass).Average(p => p.X * side) > MathF.Abs(siteX) + 0.3f);
        Assert.Equal(MathF.Abs(siteX), SolidVertices(v, StreetRegion, v.serizzoCurb).Average(p => p.X * side), 2);
        // The bay lies in the stop's half of the carriageway, 11.2 m long, just above the road.
        var bay = v.regions[StreetRegion]!.streetDetailBatches[(v.parkingYellowMark, false)].vertices;
        Assert.All(bay, p => Assert.InRange(p.X * side, 0.5f, 4f));
        Assert.All(bay, p => Assert.InRange(p.Z, -5.7f, 5.7f));
        Assert.All(bay, p => Assert.Equal(0.011f, p.Y, 4));
    }

    [Fact]
    public void TheRoofReadsLeftToRightForAViewerOnTheCarriageway()
    {
        var v = Scene(World(NorthStreet("via_test", 0)));
        foreach (var targetX in new[] { 10f, -10f })
        {
            v.BuildAtmBusStop(v.Town, 0, targetX, 0, 0, "57", "CANONICA · SARPI");
            var f = LastFootprint(v);
            var p = new Vector3(f.cx, 0, f.cz);
            // Towards the road from the stop; the viewer there faces the stop, so their right is the stop's −F.
            var toRoad = -MathF.Sign(f.cx) * Vector3.UnitX;
            var centre = p + toRoad * 0.95f + Vector3.UnitY * 2.66f;
            var roof = SolidVertices(v, StreetRegion, v.whiteMark).Where(q => Vector3.Dot(q - p, toRoad) > 0.9f && MathF.Abs(q.Z - p.Z) < 1.5f);
            AssertReads(roof, centre, -Fwd(f.headingDeg), "ATM MILANO · 57", 0.075f, 0.014f);
            v.regions[StreetRegion]!.solidBatches.Clear();
        }
    }

    // Square-section strokes look alike from the front only when the face is square to the world axes: hence these headings.
    [Theory]
    [InlineData(false, "ATM BUS", 0f)]
    [InlineData(true, "ATM TRAM", 90f)]
    [InlineData(false, "ATM BUS", 180f)]
    public void ThePoleIsLetteredToReadFromBothFaces(bool tram, string head, float heading)
    {
        var v = Scene(null);
        var basePos = new Vector3(3, 0.5f, 7);
        v.BuildAtmPalinaTotem(StreetRegion, basePos, heading, tram, "57 / 43", "VIA PROCACCINI");
        Vector3 f = Fwd(heading), r = Rgt(heading);
        var display = SolidVertices(v, StreetRegion, v.ledAmberEmissive).ToList();
        var white = SolidVertices(v, StreetRegion, v.whiteMark).ToList();
        var titles = SolidVertices(v, StreetRegion, v.wroughtIron).Where(q => MathF.Abs(q.Y - basePos.Y - 2.46f) < 0.04f && MathF.Abs(Vector3.Dot(q - basePos, f)) > 0.065f);
        foreach (var face in new[] { -1f, 1f })
        {
            // The front face (−F) is read with R to the right, the back face with −R.
            bool OnFace(Vector3 q) => Vector3.Dot(q - basePos, f) * face > 0.06f;
            var right = r * -face;
            AssertReads(display.Where(OnFace), basePos + Vector3.UnitY * 2.2f, right, "ARRIVO 2'", 0.068f, 0.013f);
            AssertReads(white.Where(q => OnFace(q) && q.Y - basePos.Y > 2.95f), basePos + Vector3.UnitY * 3.04f, right, head, 0.075f, 0.014f);
            AssertReads(white.Where(q => OnFace(q) && q.Y - basePos.Y is > 2.6f and < 2.8f), basePos + Vector3.UnitY * 2.68f, right, "57 / 43", 0.125f, 0.022f);
            AssertReads(titles.Where(OnFace), basePos + Vector3.UnitY * 2.46f, right, "VIA PROCACCINI", 0.052f, 0.01f);
        }
    }

    public static TheoryData<string, float, float> NoRoadCases => new()
    {
        // case, target x, farthest move
        { "no road near", 300, 0 },
        { "a 4 m lane through the target", 0, 44 },
        { "a transit road with both sides built up", 10, 44 },
    };

    [Theory]
    [MemberData(nameof(NoRoadCases))]
    public void WithoutARoadsideSiteTheStopIsClaimedWithin44MetresWithNoBay(string kind, float targetX, float maxMove)
    {
        var town = kind switch
        {
            "no road near" => World(NorthStreet("via_test", 0)),
            "a 4 m lane through the target" => World(NorthStreet("vicolo", 0, width: 4, sidewalk: 1)),
            _ => new TownDefinition
            {
                roads = [NorthStreet("via_test", 0)],
                structures =
                [
                    new TownStructure { id = "east", center = new(12.5f, 0, 0), size = new(15, 6, 60) },
                    new TownStructure { id = "west", center = new(-12.5f, 0, 0), size = new(15, 6, 60) },
                ],
            },
        };
        var v = Scene(town);
        var before = Counters(v);
        Assert.True(v.SnapStopToRoadside(town, targetX, 0, 33, 1.05f, 2.85f, false, out var site, out var heading, out var anchor, out var fwd,
            out var right, out var width, out var roadY, out var sideSign));
        Assert.Equal((33f, 0f, 0f, 1), (heading, width, roadY, sideSign));
        Assert.Equal(new Vector3(targetX, 0, 0), anchor);
        Near(Fwd(33), fwd);
        Near(Rgt(33), right);
        Assert.InRange(Vector2.Distance(new(site.X, site.Z), new(targetX, 0)), 0, maxMove);
        Assert.Equal(before.landmarks + 1, v.LandmarkCount);
        v.BuildAtmBusStop(town, 0, targetX, 0, 33, "57", "T");
        Assert.Equal((before.stops + 1, before.landmarks + 2), Counters(v));
        Assert.Equal(33f, LastFootprint(v).headingDeg);
        Assert.False(HasYellowBay(v));
    }

    [Fact]
    public void AStopWithNoFreeSiteWithin44MetresIsNotBuiltNorCounted()
    {
        var v = Scene(World(NorthStreet("via_test", 0)));
        v.placedParkOrWaterExclusion.Add(new View.PlacedFootprint { cx = 0, cz = 0, halfW = 100, halfL = 100 });
        var before = (Counters(v), v.placedFootprints.Count);
        v.BuildAtmBusStop(v.Town, 0, 10, 0, 0, "57", "T");
        v.BuildSalvagenteTramShelter(v.Town, 0, 10, 0, 0, "T", "57");
        Assert.Equal(before, (Counters(v), v.placedFootprints.Count));
        Assert.All(v.regions, r => Assert.Empty(r!.solidBatches));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(6.4f, false)]
    [InlineData(6.6f, true)]
    public void NoBayIsPaintedWithinThreeAndAHalfMetresOfAJunction(float junctionAlong, bool painted)
    {
        var town = new TownDefinition
        {
            roads = [NorthStreet("via_test", 0)],
            junctions = [new TownJunction { id = "jn", center = new(0, 0, junctionAlong), radius = 3 }],
        };
        var v = Scene(town);
        v.BuildAtmBusStop(town, 0, 10, 0, 0, "57", "T");
        AtSite(LastFootprint(v), BusLateral, 0, 0);
        Assert.Equal(painted, HasYellowBay(v));
    }

    [Fact]
    public void StopsAimedAtATakenSiteMoveAlongTheRoadThenAcrossThenToARing()
    {
        // Shops close behind both sidewalks leave one row of sites on each side.
        var town = new TownDefinition
        {
            roads = [NorthStreet("via_test", 0)],
            obstacles =
            [
                new TownObstacle { id = "m8.osm.way.1", center = new(19.5f, 0, 0), size = new(20, 10, 140) },
                new TownObstacle { id = "m8.osm.way.2", center = new(-19.5f, 0, 0), size = new(20, 10, 140) },
            ],
        };
        var v = Scene(town);
        // Every 5.5 m step along overlaps a neighbour 5.5 m away, so the row fills every 11 m.
        (float x, float z)[] expected =
        [
            (BusLateral, 0), (BusLateral, -11), (BusLateral, 11), (BusLateral, -22), (BusLateral, 22),
            (-BusLateral, 0), (-BusLateral, -11), (-BusLateral, 11), (-BusLateral, -22), (-BusLateral, 22),
        ];
        foreach (var (x, z) in expected)
        {
            v.BuildAtmBusStop(town, 0, BusLateral, 0, 0, "57", "T");
            AtSite(LastFootprint(v), x, z, x > 0 ? 0 : 180);
        }
        var count = View.LastBuiltAtmStopCount;
        v.BuildAtmBusStop(town, 0, BusLateral, 0, 0, "57", "T");
        Assert.Equal(count + 1, View.LastBuiltAtmStopCount);
        var ring = LastFootprint(v);
        Assert.InRange(Vector2.Distance(new(ring.cx, ring.cz), new(BusLateral, 0)), 4.4f, 44);
    }

    [Theory]
    [InlineData(17f, true, 40 - TramLateral)]
    [InlineData(17f, false, BusLateral)]
    [InlineData(16.5f, true, TramLateral)]
    public void TramSheltersPreferATramStreetUpToSixAndAHalfMetresFarther(float targetX, bool tram, float siteX)
    {
        var v = Scene(World(NorthStreet("via_test", 0), NorthStreet("via_canonica", 40)));
        if (tram) v.BuildSalvagenteTramShelter(v.Town, 0, targetX, 0, 0, "CANONICA", "12");
        else v.BuildAtmBusStop(v.Town, 0, targetX, 0, 0, "57", "CANONICA");
        Near(siteX, LastFootprint(v).cx);
    }

    public static TheoryData<bool, int> RegionArguments => new() { { false, -1 }, { false, 0 }, { false, 4 }, { false, 99 }, { true, -1 }, { true, 3 }, { true, 1000 } };

    [Theory]
    [MemberData(nameof(RegionArguments))]
    public void TheRegionArgumentNeverMovesGeometry(bool tram, int reg)
    {
        List<Vector3>[] Build(int region)
        {
            var v = Scene(World(NorthStreet("via_test", 0)));
            if (tram) v.BuildSalvagenteTramShelter(v.Town, region, 10, 0, 0, "T", "12");
            else v.BuildAtmBusStop(v.Town, region, 10, 0, 0, "12", "T");
            for (var i = 0; i < v.regionCount; i++)
                if (i != StreetRegion) Assert.True(v.regions[i]!.solidBatches.Count + v.regions[i]!.flatBatches.Count == 0, "region " + i);
            var b = v.regions[StreetRegion]!;
            return [.. b.solidOrder.Select(m => b.solidBatches[m].vertices), .. b.flatOrder.Select(m => b.flatBatches[m].vertices)];
        }
        var expected = Build(StreetRegion);
        var actual = Build(reg);
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CompactStopsStandAtZeroWhileTrueScaleStopsStandOnTheTerrain(bool trueScale)
    {
        var town = trueScale ? TownDistrictKitFixtures.TrueScale() : World(NorthStreet("via_test", 0, y: 0.4f));
        var v = Scene(town);
        var x = trueScale ? TownDistrictKitFixtures.LineAt(4, 2400) : 0;
        const float z = 700;
        Assert.True(v.SnapStopToRoadside(town, x + 10, trueScale ? z : 0, 0, 1.05f, 2.85f, false, out var site, out _, out var anchor, out _, out _,
            out var width, out var roadY, out _));
        Assert.Equal(8f, width);
        Assert.Equal(anchor.Y, roadY);
        if (trueScale)
        {
            Assert.Equal(v.roadIndex.SampleTerrainY(anchor.X, anchor.Z, true), site.Y);
            Assert.Equal(site.Y, roadY);
            Assert.NotEqual(0, site.Y);
        }
        else Assert.Equal((0f, 0.4f), (site.Y, roadY));
    }

    [Fact]
    public void TrueScaleStopsAreAimedAtTheirPlacesOrTheirFallbackPoints()
    {
        var town = TownDistrictKitFixtures.TrueScale();
        var v = Scene(town, wholeDistrict: true);
        // The twelve district stops, the north district's four tram islands, the south-east's three and the east's
        // three: two beside Via Bramante and one at Piazzale Baiamonti's fallback point (the fixture has no
        // Monumentale anchor or place).
        Assert.Equal(22, View.LastBuiltAtmStopCount);
        var cx = (v.chinatownMinX + v.chinatownMaxX) / 2;
        var cz = (v.chinatownMinZ + v.chinatownMaxZ) / 2;
        var sempione = v.sempioneCenterXZ;
        var portello = v.portelloCenterXZ;
        Vector2[] fallbacks =
        [
            new(cx - 60, cz - 55), new(cx + 40, cz - 45), new(cx - 30, cz - 85), new(v.chinatownMaxX - 35, cz + 20), new(v.chinatownMaxX - 55, cz + 75),
            new(cx - 95, cz + 80), sempione, portello + 0.45f * (sempione - portello), new(v.cityLifeCenterXZ.X - 380, v.cityLifeCenterXZ.Y), portello,
            new(v.bounds.minX + 420, v.bounds.centerZ + 360), v.gallarateseCenterXZ,
        ];
        string[] titles =
        [
            "CANONICA · SARPI", "CANONICA · ROSMINI", "VIA NICCOLINI", "PORTA VOLTA", "P.LE BAIAMONTI", "VIA PROCACCINI", "CORSO SEMPIONE",
            "PIAZZA FIRENZE", "LOTTO M1 M5", "P.LE ACCURSIO", "MOTORIZZAZIONE", "BONOLA M1",
        ];
        var rows = v.DistrictBusStopRows();
        Assert.Equal(titles, rows.Select(r => r.Title));
        Assert.Equal(fallbacks, rows.Select(r => r.FallbackXZ));

        // The fixture has Via Canonica, Corso Sempione, Via Procaccini and Piazzale Accursio as roads and the
        // Motorizzazione as an anchor; the other words fall back to their points, facing north.
        var canonica = town.roads.Single(r => r.id == "via_canonica").points;
        var mid = (canonica[canonica.Length / 2 - 1] + canonica[canonica.Length / 2]) * 0.5f;
        Assert.Equal((mid.x, mid.z, TownMath.Heading(canonica[canonica.Length / 2 - 1], canonica[canonica.Length / 2])),
            v.ResolveDynamicBusStopTarget(town, rows[0].Token, rows[0].FallbackXZ));
        var motorizzazione = town.anchors[0];
        Assert.Equal((motorizzazione.position.x, motorizzazione.position.z, 90f), v.ResolveDynamicBusStopTarget(town, rows[10].Token, rows[10].FallbackXZ));
        foreach (var i in new[] { 1, 2, 3, 4, 7, 8, 11 })
            Assert.Equal((fallbacks[i].X, fallbacks[i].Y, 0f), v.ResolveDynamicBusStopTarget(town, rows[i].Token, rows[i].FallbackXZ));
    }
}
