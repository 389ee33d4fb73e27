/*
 * Checks the generated Municipio 1 packages, true scale and compact, against the words, positions
 * and free ground that the scene relies on. Tests fed by Layouts run on both packages; the others
 * name the one whose roads or coordinates they use. Lookups take the first match in a list, so the
 * order of obstacles, districts and anchors is part of what is tested. The crossing tests turn
 * road segments into rectangles and require that none overlaps a landmark's site.
 */
using Tervalo.ContentGen;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

/// <summary>The two generated Municipio 1 packages, built once per run.</summary>
public sealed class MilanoM1DistrictPackFixture
{
    /// <summary>
    /// Both packages are built when xUnit creates the fixture, even if only one test is run. If
    /// either build throws, no test of the class can run.
    /// </summary>
    public readonly TownMilanoPackage TrueScale = MilanoM1DistrictPack.Build(compact: false);
    public readonly TownMilanoPackage Compact = MilanoM1DistrictPack.Build(compact: true);

    public TownMilanoPackage Of(bool compact) => compact ? Compact : TrueScale;
}

/// <summary>
/// xUnit makes a new instance of this class for each test case but passes in the same fixture. The
/// packages are therefore shared, and a test that changed one would alter what later tests see.
/// </summary>
public sealed class MilanoM1DistrictPackTests(MilanoM1DistrictPackFixture packs) : IClassFixture<MilanoM1DistrictPackFixture>
{
    public static TheoryData<bool> Layouts => [false, true];

    /// <summary>The historic centre scene's paved-street and tram-corridor words, as it matches road ids.</summary>
    static readonly string[] PaveWords =
        ["pave", "orefici", "mazzini", "grossi", "manzoni", "brera", "lanza", "pontaccio", "dante", "foro", "montenapoleone", "torino", "ticinese", "magenta", "meravigli", "grazie"];
    static readonly string[] TramWords =
    [
        "orefici", "mazzini", "manzoni", "grossi", "dante", "foro", "lanza", "pontaccio", "torino", "ticinese", "italia", "magenta", "venezia",
        "bastioni", "majno", "romana", "lodovica", "papiniano", "vercellina", "cordusio", "duomo", "cairoli", "cadorna", "missori", "augusto",
    ];

    /// <summary>The road extent as the scene measures it: every road point and junction centre.</summary>
    static float Span(TownDefinition w)
    {
        TownPoint[] points = [.. w.roads.SelectMany(r => r.points), .. w.junctions.Select(j => j.center)];
        // The extent is the longer side of the bounding box, not its diagonal: 2000 by 1500 gives
        // 2000. Max throws on an empty sequence, so the world needs at least one road point or
        // junction.
        return MathF.Max(points.Max(p => p.x) - points.Min(p => p.x), points.Max(p => p.z) - points.Min(p => p.z));
    }

    /// <summary>
    /// The word may stand anywhere in the id, in any case, and a null id never matches. A short
    /// word such as "duomo" therefore also finds "duomo_cordusio", which is why list order matters
    /// to the lookups below.
    /// </summary>
    static bool Has(string? id, string word) => id is not null && id.Contains(word, StringComparison.OrdinalIgnoreCase);

    [Theory, MemberData(nameof(Layouts))]
    public void EachPackageIsADistrictPackThatValidatesWithTheDuomoFirstAndEightRoutes(bool compact)
    {
        TownMilanoPackage p = packs.Of(compact);
        // The result is not looked at, so an invalid package has to show itself by an exception.
        p.Validate();
        Assert.Equal(("municipio_1", TownMilanoDefinition.M1TownId, TownMilanoDefinition.M1OverlayId, MilanoCityPack.ContentVersion),
            (p.municipio_id, p.world!.town_id, p.world.world_overlay_id, p.world.world_overlay_version));
        Assert.Equal(TownMilanoDefinition.M1DefaultPlaceId, p.places![0]!.id);
        // The first place is the default one, and its anchor has to lie on ground where a car can
        // drive.
        Assert.True(TownMath.Drivable(p.world, p.places[0]!.anchor!.position));
        // Both the ids and their order are fixed, from milano_m1_01 to milano_m1_08. The zero is
        // part of the text, so this pattern serves for single digits only.
        Assert.Equal([.. Enumerable.Range(1, 8).Select(i => "exam.route.milano_m1_0" + i)], p.exam_scenarios!.Select(s => s!.scenario_id));
        Assert.Equal(TownMilanoDefinition.M1FreeScenarioId, p.free_drive!.scenario_id);
        Assert.All(p.world.roads, r => Assert.StartsWith("milano.m1.", r.id));
        // A fraction of the city pack's 3.2 MB.
        Assert.InRange(MilanoM1DistrictPack.Payload(p).Gzip.Length, 1, 1_000_000);
    }

    [Fact]
    public void TheTrueScaleWorldIsDrawnAtTrueScaleAndTheCompactOneInTheCompactLayout()
    {
        // One limit serves both assertions: 2200 or more counts as true scale and anything less as
        // compact. A single road point or junction added far out could push the compact world over
        // it.
        Assert.True(Span(packs.TrueScale.world!) >= 2200, "true scale " + Span(packs.TrueScale.world!));
        Assert.True(Span(packs.Compact.world!) < 2200, "compact " + Span(packs.Compact.world!));
        // The true-scale centre keeps the Duomo at the frame's origin: the piazza's statue stands within 60 m of it.
        TownObstacle parvis = packs.TrueScale.world!.obstacles.First(o => Has(o.id, "duomo_parvis"));
        Assert.InRange(MathF.Sqrt(parvis.center.x * parvis.center.x + parvis.center.z * parvis.center.z), 0, 60);
    }

    /// <summary>
    /// One payload comes from the shared package and the other from a new build, so building,
    /// serialising and compressing must all be repeatable. Random ids, the current time or an
    /// unordered collection in the output would break this.
    /// </summary>
    [Theory, MemberData(nameof(Layouts))]
    public void ARebuildWritesTheSameBytes(bool compact) =>
        Assert.Equal(MilanoM1DistrictPack.Payload(packs.Of(compact)).Gzip, MilanoM1DistrictPack.Payload(MilanoM1DistrictPack.Build(compact)).Gzip);

    [Theory, MemberData(nameof(Layouts))]
    public void EveryStreetWordTheSceneLooksForIsInARoadIdAndTheTramStreetsCarryTrams(bool compact)
    {
        TownDefinition w = packs.Of(compact).world!;
        // And the words the Area C gates find their streets by.
        string[] gates = compact ? ["viale_majno_n", "porta_romana", "ticinese_s", "vercellina", "volta", "cavour"] : ["venezia", "romana", "ticinese", "vercellina", "volta", "cavour"];
        // Read it as: there is no word that is missing from the road ids. Searching the words and
        // not the roads lets a failure show the missing word. Case counts here, unlike in Has, so
        // the ids must hold the words in lower case.
        Assert.DoesNotContain(PaveWords.Concat(TramWords).Concat(gates), k => !w.roads.Any(r => r.id!.Contains(k, StringComparison.Ordinal)));
        // The words above prove nothing about a road's kind, so at least one tram road and one
        // paved road are asked for separately.
        Assert.Contains(w.roads, r => r.kind == "tram");
        Assert.Contains(w.roads, r => r.kind == "pave");
    }

    [Theory, MemberData(nameof(Layouts))]
    public void TheWaterAndTheParksAreFoundByTheirWordsAndTheGardenBeforeTheHospital(bool compact)
    {
        TownDefinition w = packs.Of(compact).world!;
        foreach (string word in (string[])["darsena", "naviglio_grande", "naviglio_pavese", MilanoM1Keywords.SempionePond, MilanoM1Keywords.GardensPond])
            Assert.Contains(w.water_bodies, b => Has(b.id, word));
        // A canal is a line of points, and a line needs at least two. The check is for canals
        // only, as the other waters found above are not held to it.
        Assert.All(w.water_bodies.Where(b => Has(b.id, "naviglio")), b => Assert.True(b.points.Length >= 2, b.id));
        // The scene takes the first map district matching any of a park's words.
        foreach ((string[] keys, string park) in new[]
        {
            (new[] { "parco_sempione", "sempione" }, "parco_sempione"),
            (MilanoM1Keywords.GardensKeys, MilanoM1Keywords.GardensDistrict),
            (new[] { "parco_basiliche", "basiliche" }, "parco_basiliche"),
            (new[] { "giardino_guastalla", "guastalla" }, "giardino_guastalla"),
        })
        {
            // The districts are gone through in list order and all the words are tried on each
            // one. A district holding only the second, shorter word thus wins if it stands
            // earlier, so the order of the words gives no priority.
            TownMapDistrict found = w.map_districts.First(d => keys.Any(k => Has(d.id, k)));
            string id = found.id!;
            // The slice takes what follows the last dot of the id. Comparing it whole, and not
            // with Has, rejects a district whose longer name merely contains the park's word.
            Assert.Equal((park, "park"), (id[(id.LastIndexOf('.') + 1)..], found.kind));
        }
    }

    /// <summary>The scene's obstacle lookups: its keywords in order, and the landmark each must find.</summary>
    public static TheoryData<string[], string> HeroLookups => new()
    {
        { ["duomo_parvis", "duomo"], "duomo_parvis" },
        { ["duomo_cathedral", "cattedrale_duomo"], "duomo_cathedral" },
        { ["equestrian_vittorio", "vittorio_emanuele_statue"], "equestrian_vittorio" },
        { ["galleria_vittorio", "galleria_emanuele"], "galleria_vittorio" },
        { ["palazzo_reale", "arengario"], "palazzo_reale" },
        { ["cordusio_palazzo", "cordusio"], "cordusio_palazzo" },
        { ["castello_sforzesco", "castello"], "castello_sforzesco" },
        { ["castello_fontana", "fontana_castello"], "castello_fontana" },
        { ["garibaldi_cairoli", "garibaldi"], "garibaldi_cairoli" },
        { ["cadorna_station", "stazione_cadorna", "cadorna_canopy"], "cadorna_station" },
        { ["ago_filo", "ago_nodo"], "ago_filo" },
        { ["santa_maria_delle_grazie", "grazie"], "santa_maria_delle_grazie" },
        { ["museo_triennale", "triennale"], "museo_triennale" },
        { ["teatro_alla_scala", "teatro_scala", "scala"], "teatro_alla_scala" },
        { ["palazzo_marino", "marino"], "palazzo_marino" },
        { ["leonardo_monument", "leonardo"], "leonardo_monument" },
        { ["pinacoteca_brera", "palazzo_brera", "brera"], "pinacoteca_brera" },
        { ["archi_porta_nuova", "porta_nuova"], "archi_porta_nuova" },
        { ["caselli_porta_venezia", "porta_venezia"], "caselli_porta_venezia" },
        { MilanoM1Keywords.MuseumKeys, "museo_storia_naturale" },
        { MilanoM1Keywords.PlanetariumKeys, "planetario" },
        { ["san_babila_fontana", "fontana_san_babila"], "san_babila_fontana" },
        { ["colonne_san_lorenzo", "colonne"], "colonne_san_lorenzo" },
        { ["basilica_san_lorenzo", "san_lorenzo"], "basilica_san_lorenzo" },
        { ["arco_porta_ticinese", "porta_ticinese"], "arco_porta_ticinese" },
        { ["conca_viarenna", "viarenna"], "conca_viarenna" },
        { ["basilica_sant_ambrogio", "sant_ambrogio", "ambrogio"], "basilica_sant_ambrogio" },
        { ["torre_velasca", "velasca"], "torre_velasca" },
        { ["universita_statale", "ca_granda", "statale"], "universita_statale" },
        { ["policlinico", "ospedale_maggiore"], "policlinico" },
        { ["arco_porta_romana", "porta_romana"], "arco_porta_romana" },
    };

    [Theory, MemberData(nameof(HeroLookups))]
    public void EachLandmarkLookupOfTheTrueScaleWorldFindsItsOwnPlaceholder(string[] keys, string expected)
    {
        // Ids with ".osm." are left out because the city's own buildings may hold the same words.
        // Among the rest the first match wins: for "duomo_parvis" or "duomo" the obstacle
        // duomo_cathedral fits too, so the parvis must come before it in the list.
        TownObstacle? found = packs.TrueScale.world!.obstacles.FirstOrDefault(o => !Has(o.id, ".osm.") && keys.Any(k => Has(o.id, k)));
        Assert.NotNull(found);
        Assert.StartsWith("milano.m1.obs.", found.id);
        Assert.Contains(expected, found.id);
        // Every word each landmark's own lookup holds in one of its slots is in the id.
        Assert.Contains(keys, k => Has(found.id, k));
    }

    [Fact]
    public void TheTrueScaleWorldKeepsTheCitysBuildingsCrossingsAndSignalsAndANamedAnchorForEachMetroStation()
    {
        TownDefinition w = packs.TrueScale.world!;
        // These are the obstacles that the landmark lookup above passes over, so without at least
        // one of them its filter would go untested.
        Assert.Contains(w.obstacles, o => Has(o.id, ".osm."));
        Assert.Contains(w.controls, c => c.kind == "crosswalk");
        Assert.Contains(w.controls, c => c.kind == "vehicle_signal");
        Assert.NotEmpty(w.junctions);
        // Stations are looked for among the anchors only; a map district with the same word in its
        // id does not count.
        foreach (string station in (string[])["metro_duomo", "metro_cordusio", "metro_cairoli", "metro_cadorna", "metro_san_babila",
            "metro_montenapoleone", "metro_porta_venezia", "metro_missori", "metro_sant_ambrogio", "metro_lanza"])
            Assert.Contains(w.anchors, a => Has(a.id, station));
    }

    /// <summary>The scene's place lookups (map districts first, then anchors): its words in order, and the place each must find.</summary>
    public static TheoryData<bool, string[], string> PlaceLookups()
    {
        (string[] Keys, string Word)[] rows =
        [
            (["duomo_galleria", "duomo_cordusio"], "duomo_cordusio"),
            (["cordusio"], "cordusio"),
            (["metro_cordusio", "cordusio"], "cordusio"),
            (["metro_duomo", "duomo"], "duomo_cordusio"),
            (["castello_foro", "castello_cairoli"], "castello_foro"),
            (["metro_cairoli", "cairoli"], "cairoli"),
            (["metro_missori", "missori"], "missori"),
            (["missori_velasca", "velasca"], "velasca"),
            (["ticinese_colonne", "colonne"], "colonne"),
            (["galleria"], "galleria"),
            (["brera"], "brera"),
            (["porta_nuova", "cavour"], "porta_nuova"),
            (["san_babila", "sanbabila"], "san_babila"),
            (["policlinico", "guastalla"], "policlinico"),
            (["metro_lanza", "lanza"], "metro_lanza"),
            (["metro_montenapoleone", "montenapo"], "metro_montenapoleone"),
        ];
        // The rows are the same for both layouts, so the 16 lookups give 32 test cases.
        var data = new TheoryData<bool, string[], string>();
        foreach (bool compact in (bool[])[false, true])
            foreach ((string[] keys, string word) in rows)
                data.Add(compact, keys, word);
        return data;
    }

    [Theory, MemberData(nameof(PlaceLookups))]
    public void EachPlaceLookupFindsItsOwnDistrictOrAnchorAndNotALongerNameHoldingItsWord(bool compact, string[] keys, string word)
    {
        TownDefinition w = packs.Of(compact).world!;
        // Anchors are tried only when no district matches by id or Chinese title. So "metro_duomo"
        // with "duomo" has to end at the district duomo_cordusio, even though a metro anchor fits
        // the first word better.
        string? found = w.map_districts.FirstOrDefault(d => keys.Any(k => Has(d.id, k) || Has(d.title_zh, k)))?.id
            ?? w.anchors.FirstOrDefault(a => keys.Any(k => Has(a.id, k)))?.id;
        Assert.NotNull(found);
        // An anchor made for a district is rewritten to the district's form, so one comparison
        // serves both. The dot in front matters: "duomo_cordusio" also ends in "cordusio" but not
        // in ".cordusio", so it cannot pass for the shorter name.
        Assert.EndsWith("." + word, found.Replace("anchor.district_", "district.", StringComparison.Ordinal));
    }

    [Fact]
    public void NoTrueScaleStreetCrossesTheDarsenaOrTheGroundsOfTheCathedralGalleriaAndCastello()
    {
        TownDefinition w = packs.TrueScale.world!;
        // Single also demands that only one water body has this word, as a second one would make
        // the measured ground ambiguous.
        TownWaterBody darsena = w.water_bodies.Single(b => Has(b.id, "darsena"));
        (string Name, TownPoint At, float HalfW, float HalfL, float Heading)[] grounds =
        [
            ("Darsena", darsena.center, darsena.size.x / 2 + 2.5f, darsena.size.z / 2 + 2.5f, darsena.heading_degrees),
            .. MilanoM1DistrictPlaces.Grounds.Select(g => ("ground", MilanoM1DistrictPlaces.Duomo(g.Lat, g.Lon).ToPoint(), (float)g.HalfW, (float)g.HalfL, (float)g.Heading)),
        ];
        // The points of all exam routes go into one set, which makes the test of a lane's ends
        // below a quick lookup by exact value.
        var routePoints = new HashSet<TownPoint>(packs.TrueScale.exam_scenarios!.SelectMany(s => s!.path));
        foreach ((string name, TownPoint at, float halfW, float halfL, float heading) in grounds)
        {
            foreach (TownRoad r in w.roads)
            {
                // A road counts as driven when one of its lanes has both its first and its last
                // point on the exam routes. Such a road is excused: the loop condition is then
                // false from the start and none of its segments is checked.
                bool driven = w.lanes.Any(l => l.road_id == r.id && routePoints.Contains(l.points[0]) && routePoints.Contains(l.points[^1]));
                for (int i = 1; i < r.points.Length && !driven; i++)
                {
                    TownPoint a = r.points[i - 1], b = r.points[i];
                    // A segment becomes a rectangle around its midpoint, as wide as the road with
                    // both sidewalks. From z 0 to z 100, with width 6 and sidewalks of 2, it is 10
                    // wide, 100 long and centred on z 50. Overlap takes full sizes, so the
                    // ground's half sizes are doubled.
                    Assert.False(TownMath.Overlap((a + b) * 0.5f, TownMath.Heading(a, b), r.width + 2 * r.sidewalk_width, TownMath.Distance(a, b),
                        at, heading, 2 * halfW, 2 * halfL), name + " / " + r.id);
                }
            }
        }
    }

    /// <summary>Compact sites the scene lays its largest pieces on: centre, half width × half length, heading.</summary>
    public static TheoryData<string, float, float, float, float, float> CompactSites => new()
    {
        { "cathedral", 189, 25, 53.5f, 27.5f, 0 },
        { "Galleria", 95, 125, 26, 44, 0 },
        { "Castello", -545, 395, 78, 70, 135 },
        { "La Scala", -30, 295, 17.5f, 18.5f, 135 },
        { "Brera", -75, 435, 20.5f, 15.5f, 0 },
        { "Sant'Ambrogio", -525, -260, 25.5f, 16.5f, 0 },
        { "Torre Velasca", 105, -245, 16.5f, 16.5f, 0 },
        { "Statale", 275, -300, 23, 14, 0 },
        { "Policlinico", 480, -340, 21, 12, 0 },
        { "natural history museum", 540, 395, 25, 13, -15 },
        { "Darsena", -290, -785, 97.5f, 22.5f, -8 },
    };

    [Theory, MemberData(nameof(CompactSites))]
    public void NoCompactStreetCrossesALargeLandmarksSite(string site, float x, float z, float halfW, float halfL, float heading)
    {
        var center = new TownPoint(x, 0, z);
        // No road is excused here, not even one that an exam route drives along, unlike in the
        // true-scale test.
        foreach (TownRoad r in packs.Compact.world!.roads)
        {
            for (int i = 1; i < r.points.Length; i++)
            {
                TownPoint a = r.points[i - 1], b = r.points[i];
                // The strip reaches 2.8 beyond the sidewalk on both sides. A road 6 wide with
                // sidewalks of 2 gives 6 + 4 + 5.6 = 15.6, so a street may not even pass close by
                // a site.
                float across = r.width + 2 * r.sidewalk_width + 2 * 2.8f;
                Assert.False(TownMath.Overlap((a + b) * 0.5f, TownMath.Heading(a, b), across, TownMath.Distance(a, b), center, heading, 2 * halfW, 2 * halfL),
                    site + " / " + r.id);
            }
        }
    }

    [Fact]
    public void TheCompactGatesFindTheirStreetsAndViaMajnoRunsThroughTheFirstTramStop()
    {
        TownDefinition w = packs.Compact.world!;
        foreach (string key in (string[])["viale_majno_n", "porta_romana", "ticinese_s", "vercellina", "volta", "cavour"])
            Assert.Contains(w.roads, r => Has(r.id, key));
        // The loop above accepts several roads for one word, while Single requires this word to
        // name exactly one.
        TownRoad majno = w.roads.Single(r => Has(r.id, "viale_majno_n"));
        // Project measures how far the stop lies from the line of the road, and 0.1 allows for
        // little more than rounding. The stop's coordinates are written out here, so moving the
        // street means changing them too.
        TownMath.Project(majno.points, new TownPoint(774.81f, 0, 375.56f), out float lateral, out _);
        Assert.InRange(lateral, 0, 0.1f);
        TownPoint d = majno.points[^1] - majno.points[0];
        float length = MathF.Sqrt(d.x * d.x + d.z * d.z);
        // Dividing by the length leaves only the direction, about 0.316 in x and -0.949 in z. Both
        // signs would flip if the road's points were listed the other way round, so their order is
        // fixed as well.
        Assert.InRange(d.x / length, 0.314f, 0.318f);
        Assert.InRange(d.z / length, -0.951f, -0.947f);
    }

    [Fact]
    public void EachCompactZebraStandsOnTheStreetOfTheLanesItControlsWithOneControlEachWay()
    {
        TownDefinition w = packs.Compact.world!;
        // Without this check a world with no pedestrian paths would pass, since the loop would
        // have nothing to test.
        Assert.NotEmpty(w.pedestrian_paths);
        foreach (TownPedestrianPath path in w.pedestrian_paths)
        {
            // The two controls are tied to the path by id alone: one has the path's own id, the
            // other the same id with ".back" added.
            TownControl[] pair = [.. w.controls.Where(c => c.id == path.id || c.id == path.id + ".back")];
            Assert.Equal(2, pair.Length);
            string[] roads = [.. pair.Select(c => w.lanes.Single(l => l.id == c.lane_id).road_id!).Distinct()];
            // Distinct leaves one road id only if the lanes of both controls belong to the same
            // road, and the inner Single fails otherwise. That road is then used to check the
            // position.
            TownRoad road = w.roads.Single(r => r.id == Assert.Single(roads));
            TownMath.Project(road.points, pair[0].position, out float lateral, out _);
            Assert.InRange(lateral, 0, 0.5f);
            // Opposite directions differ by 180, and the absolute value lets either control come
            // first: 10 and 190 give the same as 190 and 10.
            Assert.Equal(180f, MathF.Abs(pair[0].heading_degrees - pair[1].heading_degrees), 0.1f);
        }
    }

    [Theory]
    [InlineData(new[] { "milano-district", "m1", "--compact" }, 0, "milano_m1-compact.json.gz")]
    [InlineData(new[] { "milano-district", "m9" }, 2, null)]
    [InlineData(new[] { "milano-district", "m1", "--small" }, 2, null)]
    public void TheGeneratorWritesTheCompactPackageOrRefusesAnUnknownDistrict(string[] args, int code, string? file)
    {
        // A new folder with a unique name for each case keeps files of other runs out of the
        // listings checked below.
        string folder = Directory.CreateTempSubdirectory("tervalo-m1pack-").FullName;
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            // The exit code is 0 when the package is written and 2 when the arguments are refused.
            // "--small" is refused even though the district itself is known.
            Assert.Equal(code, ContentGenProgram.Run([.. args, "--out", folder], output, error));
            if (file is null)
            {
                Assert.Equal("usage: contentgen milano-district m8|m1 [--compact] [--out DIR]", error.ToString().Trim());
                // A refused call must leave nothing behind, so the folder it was given is still
                // empty.
                Assert.Empty(Directory.GetFiles(folder));
                return;
            }
            Assert.Equal([file], Directory.GetFiles(folder).Select(Path.GetFileName));
            // The program makes its own build, so this compares two separate builds and holds only
            // while building is repeatable.
            Assert.Equal(MilanoM1DistrictPack.Payload(packs.Compact).Gzip, File.ReadAllBytes(Path.Combine(folder, file)));
        }
        finally
        {
            // This runs after the early return and after a failed assertion too. The delete is
            // recursive because a successful case leaves its package in the folder.
            Directory.Delete(folder, recursive: true);
        }
    }
}
