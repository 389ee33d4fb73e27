/*
 * Builds small Milan district packages in memory and follows them along the path a district run
 * takes. DistrictTestPackage reworks the shared Milan test package and turns it into JSON or gzip
 * bytes. The run tests write those bytes, good or spoilt on purpose, to a temporary folder and
 * pass the path to TryReadForRun. Start wires a TownGame to that folder, holds a package in it and
 * only then runs startup, after which the tests look at the active package, street starts and the
 * dump. The dump tests build a scene directly and need no game.
 */
using System.IO.Compression;
using Tervalo.Core.Milano;
using Tervalo.Core.Tests.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Host;
using Tervalo.Engine.Resources;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Atlas;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>The small test package as a generated Municipio 8 package: district ids, its eight m8 routes, Via Cilea for its avenue.</summary>
static class DistrictTestPackage
{
    /// <summary>
    /// Build gives this id to the first road, and the street start test looks for it in the loaded
    /// town to tell that the district's world is the one driven.
    /// </summary>
    public const string ViaCilea = "milano.m8.via_cilea";

    public static TownMilanoPackage Build()
    {
        var p = MilanoTestPackage.Build();
        // The municipio, the town id and the overlay id must agree: changing just the town id or
        // just the overlay id gets the package refused with the world identity message.
        p.municipio_id = TownMilanoDistrictRun.MunicipioId;
        p.world!.town_id = TownMilanoDefinition.TownId;
        p.world.world_overlay_id = TownMilanoDefinition.OverlayId;
        p.world.roads[0].id = ViaCilea;
        p.world.roads[0].name = "Via Francesco Cilea";
        p.free_drive!.scenario_id = TownMilanoDefinition.FreeScenarioId;
        // Runs before the slice below, so it stamps the free drive and all the exam scenarios,
        // including those about to be dropped. The scenarios are changed in place, so the package
        // sees the new overlay id without being reassigned.
        foreach (var s in (TownScenarioDefinition?[])[p.free_drive, .. p.exam_scenarios!]) s!.world_overlay_id = TownMilanoDefinition.OverlayId;
        // Takes the scenarios at index 8 to 15, the m8 half; indexes 0 to 7 are the m1 half that
        // BuildM1 keeps. The range throws if the shared package holds fewer than 16. The profiles
        // are cut by the same range to stay in step with their scenarios.
        p.exam_scenarios = p.exam_scenarios![8..16];
        p.exam_profiles = p.exam_profiles![8..16];
        return p;
    }

    /// <summary>The same as a generated Municipio 1 package: its identity and its eight m1 routes.</summary>
    public static TownMilanoPackage BuildM1()
    {
        var p = MilanoTestPackage.Build();
        p.municipio_id = TownMilanoDistrictRun.M1MunicipioId;
        p.world!.town_id = TownMilanoDefinition.M1TownId;
        p.world.world_overlay_id = TownMilanoDefinition.M1OverlayId;
        p.free_drive!.scenario_id = TownMilanoDefinition.M1FreeScenarioId;
        // As in Build, the overlay id is set before the cut to eight, while the array still holds
        // the routes of both districts.
        foreach (var s in (TownScenarioDefinition?[])[p.free_drive, .. p.exam_scenarios!]) s!.world_overlay_id = TownMilanoDefinition.M1OverlayId;
        p.exam_scenarios = p.exam_scenarios![..8];
        p.exam_profiles = p.exam_profiles![..8];
        return p;
    }

    public static byte[] Json(TownMilanoPackage package) => TownJson.WriteUtf8(package);

    public static byte[] Gzip(byte[] raw)
    {
        using var memory = new MemoryStream();
        // The gzip stream has to be disposed before ToArray, because its last block and trailer
        // are written only then; reading the memory earlier would give a cut file. leaveOpen keeps
        // that dispose from closing the memory stream too.
        using (var gzip = new GZipStream(memory, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(raw);
        return memory.ToArray();
    }
}

/// <summary>
/// <c>--milano-district FILE</c>: the option, the reading and checking of the file, and the package held as the
/// run's active Milan package that <c>city.street</c> drives on, never stored under <c>MapPacks</c>.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MilanoDistrictRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and Dispose removes it afterwards.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-m8game-").FullName;

    public void Dispose()
    {
        // The locale is static state that outlives the test instance, so it is reset here for
        // whichever test runs next.
        TownLocale.ResetForTests();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A null error means the arguments are accepted. An empty value counts as a missing one,
    /// --headless does not stand in for a script, a run without the option leaves the path null,
    /// and the shortened --milano is an unknown argument, not an abbreviation.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--milano-district", "m8.json", "--script", "s.txt" }, null, "m8.json")]
    [InlineData(new[] { "--script", "s.txt", "--milano-district", "m8.json.gz", "--headless" }, null, "m8.json.gz")]
    [InlineData(new[] { "--script", "s.txt" }, null, null)]
    [InlineData(new[] { "--script", "s.txt", "--milano-district" }, "--milano-district needs a value", null)]
    [InlineData(new[] { "--milano-district", "", "--script", "s.txt" }, "--milano-district needs a value", null)]
    [InlineData(new[] { "--milano-district", "m8.json" }, HostCommandLine.MilanoDistrictNeedsScript, null)]
    [InlineData(new[] { "--milano-district", "m8.json", "--lang", "en", "--headless" }, HostCommandLine.MilanoDistrictNeedsScript, null)]
    [InlineData(new[] { "--script", "s.txt", "--milano", "m8.json" }, "unknown argument \"--milano\"", null)]
    public void The_district_option_takes_a_file_and_only_with_a_script(string[] args, string? error, string? path)
    {
        var options = TownCommandLine.ParseFlags(args, out _, out var problem, out _);

        Assert.Equal(error, problem);
        // Options come back exactly when there is no error, so a caller can test either one.
        Assert.Equal(error is null, options is not null);
        if (options is not null) Assert.Equal(path, options.MilanoDistrictPath);
        Assert.Contains("[--milano-district FILE]", TownCommandLine.Usage);
    }

    /// <summary>Files that must not reach the game, and the first fault each reports.</summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "wrong world identity", TownMilanoPackage.WorldIdentityMessage },
        { "7 routes", TownMilanoPackage.DistrictExamCountMessage },
        { "7 routes, gzip", TownMilanoPackage.DistrictExamCountMessage },
        { "the whole city", TownMilanoDistrictRun.NotDistrictPrefix + "\"municipio_all\"" },
        { "m1 routes under m8", TownMilanoPackage.ExamIdentityPrefix + "exam.route.milano_m1_01" },
        { "m8 identity in an m1 package", TownMilanoPackage.WorldIdentityMessage },
        { "not JSON", "is an invalid start of a value" },
        { "not JSON, gzip", "is an invalid start of a value" },
        { "JSON null", "The document is null" },
        { "empty", TownMapPackCatalog.EmptyPayloadMessage },
        { "gzip bomb", TownMapPackCatalog.DecompressedTooLargeMessage },
        { "cut gzip", TownMapPackCatalog.DecompressFailedPrefix },
        { "oversize", "more than the 100663296 allowed" },
        { "missing", "cannot read " },
    };

    /// <summary>
    /// Writes the file for a case name and returns its path. A name the switch does not know, such
    /// as "missing", writes nothing, so the path then points at no file. Gzip cases get the same
    /// .json ending as raw ones, so the reader gets no hint of the format from the name.
    /// </summary>
    string Write(string name)
    {
        var path = Path.Combine(folder, "m8game-" + name.Replace(' ', '_').Replace(',', '_') + ".json");
        var sevenRoutes = DistrictTestPackage.Build();
        // Drops the last scenario but leaves eight profiles; the fault expected for this is the
        // exam count.
        sevenRoutes.exam_scenarios = sevenRoutes.exam_scenarios![..7];
        var wrongIdentity = DistrictTestPackage.Build();
        // Only the town id becomes the city's. The municipio and overlay ids stay the district's,
        // so the mismatch alone must cause the refusal.
        wrongIdentity.world!.town_id = TownMilanoDefinition.CityTownId;
        var m1RoutesUnderM8 = DistrictTestPackage.Build();
        // Scenarios and profiles are swapped together and there are still eight of each, so the
        // count check passes and the fault has to be the identity of the first route,
        // exam.route.milano_m1_01.
        m1RoutesUnderM8.exam_scenarios = DistrictTestPackage.BuildM1().exam_scenarios;
        m1RoutesUnderM8.exam_profiles = DistrictTestPackage.BuildM1().exam_profiles;
        var m8IdentityInM1 = DistrictTestPackage.BuildM1();
        // Town and overlay ids agree with each other here but not with the municipio, which is
        // still Municipio 1. The pair has to be checked against the municipio, not just for being
        // a known pair.
        m8IdentityInM1.world!.town_id = TownMilanoDefinition.TownId;
        m8IdentityInM1.world.world_overlay_id = TownMilanoDefinition.OverlayId;
        // Only the arm that matches is evaluated, so the large buffer is allocated for its own
        // case alone. That buffer is 97 × 1,048,576 = 101,711,872 bytes, against the 100,663,296
        // quoted in the oversize message.
        byte[]? bytes = name switch
        {
            "wrong world identity" => DistrictTestPackage.Json(wrongIdentity),
            "7 routes" => DistrictTestPackage.Json(sevenRoutes),
            "7 routes, gzip" => DistrictTestPackage.Gzip(DistrictTestPackage.Json(sevenRoutes)),
            "the whole city" => DistrictTestPackage.Json(MilanoTestPackage.Build()),
            "m1 routes under m8" => DistrictTestPackage.Json(m1RoutesUnderM8),
            "m8 identity in an m1 package" => DistrictTestPackage.Json(m8IdentityInM1),
            "not JSON" => "hello, Milano"u8.ToArray(),
            "not JSON, gzip" => DistrictTestPackage.Gzip("hello, Milano"u8.ToArray()),
            "JSON null" => "null"u8.ToArray(),
            "empty" => [],
            // 97 MiB of zeros in about 100 kB: past the cap once inflated.
            "gzip bomb" => DistrictTestPackage.Gzip(new byte[97 << 20]),
            "cut gzip" => DistrictTestPackage.Gzip(DistrictTestPackage.Json(DistrictTestPackage.Build()))[..400],
            "good" => DistrictTestPackage.Json(DistrictTestPackage.Build()),
            "good, gzip" => DistrictTestPackage.Gzip(DistrictTestPackage.Json(DistrictTestPackage.Build())),
            "good m1" => DistrictTestPackage.Json(DistrictTestPackage.BuildM1()),
            "good m1, gzip" => DistrictTestPackage.Gzip(DistrictTestPackage.Json(DistrictTestPackage.BuildM1())),
            _ => null,
        };
        if (bytes is not null) File.WriteAllBytes(path, bytes);
        // "oversize" falls to the null arm of the switch, so nothing has been written yet and the
        // file is made here by length alone.
        if (name == "oversize")
        {
            // Sparse: one byte past the cap costs no disk.
            using var file = File.Create(path);
            file.SetLength(TownMapPackCatalog.MaxUncompressedPackBytes + 1);
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_first_fault_on_stderr_and_held_nowhere(string name, string fault)
    {
        var path = Write(name);
        var options = TownCommandLine.ParseFlags(["--script", "s.txt", "--milano-district", path], out _, out var problem, out _);
        // Parsing has to succeed in every case, even for the missing file, so that the refusal
        // checked below comes from TryReadForRun and not from the command line.
        Assert.True(options is not null, problem);
        var stderr = new StringWriter();

        Assert.False(TownMilanoDistrictRun.TryReadForRun(options, stderr, out var package));

        Assert.Null(package);
        Assert.StartsWith("tervalo: --milano-district " + path + ": ", stderr.ToString());
        Assert.Contains(fault, stderr.ToString());
        // One line only: reading stops at the first fault and does not list the later ones. The
        // final line break is trimmed first, or the split would count an empty second line.
        Assert.Single(stderr.ToString().TrimEnd('\n').Split('\n'));
    }

    [Theory]
    [InlineData("good", "municipio_8", TownMilanoDefinition.TownId)]
    [InlineData("good, gzip", "municipio_8", TownMilanoDefinition.TownId)]
    [InlineData("good m1", "municipio_1", TownMilanoDefinition.M1TownId)]
    [InlineData("good m1, gzip", "municipio_1", TownMilanoDefinition.M1TownId)]
    public void A_good_file_raw_or_gzip_reads_as_the_district_package(string name, string municipio, string townId)
    {
        // The options are built directly, without the parser, so this covers the reading alone.
        var options = new HostOptions { ScriptPath = "s.txt", MilanoDistrictPath = Write(name) };

        Assert.True(TownMilanoDistrictRun.TryReadForRun(options, TextWriter.Null, out var package));

        Assert.NotNull(package);
        Assert.Equal((municipio, townId, 8), (package.municipio_id, package.world!.town_id, package.exam_scenarios!.Length));
        // Without a district path the read still succeeds and gives a null package. True therefore
        // means "carry on", and a caller must look at the package to know whether there is a
        // district.
        Assert.True(TownMilanoDistrictRun.TryReadForRun(new HostOptions(), TextWriter.Null, out var none));
        Assert.Null(none);
    }

    /// <summary>The game started as the program starts it with a district package, its data in the test folder.</summary>
    TownGame Start(TownMilanoPackage district)
    {
        // Stores, folders and loaders are all set before Startup.Run, which keeps the run's data
        // and settings inside the test folder while text and demonstrations come from the shipped
        // content.
        var game = new TownGame();
        var resources = new ResourceStore(ShippedGame.Content);
        game.Startup.TextResource = resources.TryLoadText;
        game.Startup.DataFolder = Path.Combine(folder, "data");
        game.Settings.Store = new SettingsStore(Path.Combine(folder, "config"));
        game.courses.DemonstrationBytes = resources.TryLoadBytes;
        // The tests cast game.mapPacks back to TownMapPacks to reach its city package and states,
        // so it must stay this type.
        game.mapPacks = new TownMapPacks(dataFolder: _ => Path.Combine(folder, "data"));
        game.atlasView.atlasMapFactory = _ => null;
        // The package is held before startup runs, so startup already finds it in place; holding
        // it later would test a different order.
        TownMilanoDistrictRun.Hold(game, district);
        game.Startup.Run();
        Assert.Equal("", game.fatal);
        game.Settings.hasSteeringPreference = true;
        return game;
    }

    [Fact]
    public void The_held_package_is_the_active_one_even_beside_an_installed_city_pack_and_a_street_drives_on_its_world()
    {
        var district = DistrictTestPackage.Build();
        var game = Start(district);
        var packs = (TownMapPacks)game.mapPacks;

        // Startup alone has made Milan and the package's municipio active; no atlas action has
        // been run yet.
        Assert.Equal((TownCityId.Milano, "municipio_8"), (game.activeCity, game.activeMilanoMunicipioId));
        Assert.Same(district, game.atlasView.milanoPackage);
        Assert.Same(district, game.drivingMap.loadedMilanoPackage);
        // A city pack that turns up in the run does not take the district's place.
        packs.milanoCityPackage = MilanoTestPackage.Build();
        // The package and the Installed state are set by hand to imitate an installed city pack
        // without a download. The sync below is then the step that could swap the active package.
        packs.packStates[TownMapPacks.City] = TownMapPackState.Installed;
        packs.SyncActiveMilanoPackageRef(game);
        Assert.Same(district, game.atlasView.milanoPackage);
        // Loading on demand must also give back the held instance, not the city package set just
        // above.
        Assert.Same(district, packs.EnsureMilanoPackageLoaded(game));

        // A null reply means the action was carried out; a refusal comes back as text.
        Assert.Null(game.RunScriptAction("city.street 3 120 quiet"));

        Assert.Equal(TownMilanoDefinition.OverlayId, game.selected!.world_overlay_id);
        Assert.Equal(TownMilanoDefinition.TownId, game.town!.town_id);
        Assert.Contains(game.town.roads, r => r.id == DistrictTestPackage.ViaCilea);
        // East maps to x and north to z, so the request for 3, 120 should start near x 0 and z
        // 120. The ranges leave a few metres because the car is put on the street, not on the
        // exact point asked for.
        Assert.InRange(game.selected.spawn.z, 115, 125);
        Assert.InRange(game.selected.spawn.x, -4, 4);
        // title_zh carries the street name that Build gave to the first road, here in Italian.
        Assert.Equal("Via Francesco Cilea", game.selectedBase!.title_zh);
        Assert.Equal("municipio_8", game.activeMilanoMunicipioId);
        // Nothing of the district reached the pack folder, which the scan keeps for the city pack alone.
        var mapPacks = packs.MapPackStorageDir(game)!;
        // A pack folder that was never created counts as empty.
        Assert.Empty(Directory.Exists(mapPacks) ? Directory.GetFiles(mapPacks, "*", SearchOption.AllDirectories) : []);
    }

    [Fact]
    public void A_held_Municipio_1_package_is_the_active_one_under_its_own_municipio()
    {
        var district = DistrictTestPackage.BuildM1();
        var game = Start(district);

        Assert.Equal((TownCityId.Milano, "municipio_1"), (game.activeCity, game.activeMilanoMunicipioId));
        Assert.Same(district, game.atlasView.milanoPackage);
        Assert.Same(district, game.drivingMap.loadedMilanoPackage);
        ((TownMapPacks)game.mapPacks).SyncActiveMilanoPackageRef(game);
        // Checked again after a sync, which must not move the run to another municipio.
        Assert.Equal("municipio_1", game.activeMilanoMunicipioId);
        // The explore page is the centre's, not Municipio 8's.
        Assert.True(game.atlasView.IsMilanoM1Active);
        Assert.Same(district, game.atlasView.MilanoM1Package);
    }

    [Fact]
    public void A_held_Municipio_8_package_is_never_the_atlas_Municipio_1_package()
    {
        var game = Start(DistrictTestPackage.Build());
        Assert.False(game.atlasView.IsMilanoM1Active);
        Assert.Null(game.atlasView.MilanoM1Package);
    }

    [Fact]
    public void The_dump_names_the_held_package_and_leaves_the_scene_fields_null_until_a_district_scene_is_shown()
    {
        var game = Start(DistrictTestPackage.Build());

        var section = TownMilanoDistrictRun.Dump(game.atlasView.milanoM8Package, TownMilanoDistrictRun.ShownScene(game));

        var package = Assert.IsType<Dictionary<string, object?>>(section["package"]);
        Assert.Equal((MilanoTestPackage.Version, "municipio_8"), (package["content_version"], package["municipio"]));
        // With a package held but no scene shown, the scene's three fields are null while the
        // package is still named.
        Assert.Equal([null, null, null], new[] { section["root"], section["active_regions"], section["counters"] });
        // Dump accepts having neither a package nor a scene and reports the package as null.
        Assert.Null(TownMilanoDistrictRun.Dump(null, null)["package"]);
    }

    /// <summary>East, north and whether a street start takes them, in the Duomo frame and in the district's own.</summary>
    [Theory]
    [InlineData(false, 0, 0, true)]
    [InlineData(false, -12000, 0, true)]
    [InlineData(false, 12000, 0, false)]
    [InlineData(true, 12000, 0, true)]
    [InlineData(true, -12000, 0, false)]
    [InlineData(true, 0, -13000, true)]
    [InlineData(false, 0, -13000, false)]
    [InlineData(true, 0, 9000, false)]
    [InlineData(false, 0, 9000, true)]
    public void A_street_start_takes_greater_Milan_in_the_frame_of_the_world_it_drives(bool m8Frame, double east, double north, bool taken)
    {
        var (west, eastmost, south, northmost) = TownAtlas.GreaterMilanoMetres(m8Frame);
        // Both ends of each range are included. East 12000 is outside the Duomo box but inside the
        // district's, and north -13000 likewise, so the rows need a district frame whose box is
        // shifted towards positive east and negative north.
        Assert.Equal(taken, east >= west && east <= eastmost && north >= south && north <= northmost);
        // The district frame is the Duomo frame moved by the Duomo's place in it, to within the projections' difference.
        var (duomo, m8) = (TownAtlas.GreaterMilanoMetres(false), TownAtlas.GreaterMilanoMetres(true));
        // Only the town id is set, which is enough for this offset. The west and north edges are
        // compared after adding it, with 300 metres of slack for the two projections.
        var offset = MilanoGeoMath.DuomoToTownOffset(new TownDefinition { town_id = TownMilanoDefinition.TownId });
        Assert.InRange(m8.West - (duomo.West + offset.x), -300, 300);
        Assert.InRange(m8.North - (duomo.North + offset.z), -300, 300);
    }

    [Fact]
    public void A_street_start_east_of_the_Duomo_box_is_taken_on_the_district_world_and_refused_on_the_city_world()
    {
        var district = DistrictTestPackage.Build();
        var game = Start(district);

        var onDistrict = game.RunScriptAction("city.street 12000 150 quiet");
        // Only a refusal for being out of range fails here. Any other reply passes, so the test
        // pins the box and not whether a street is found that far out.
        Assert.True(onDistrict is null || !onDistrict.StartsWith("city.street takes", StringComparison.Ordinal), onDistrict);

        // The held district package is cleared before the city package is made active, so the same
        // point is now judged in the Duomo frame, where 12000 east is out of range.
        game.atlasView.milanoM8Package = null;
        game.atlasView.UseMilanoPackage(MilanoTestPackage.Build());
        Assert.StartsWith("city.street takes east from ", game.RunScriptAction("city.street 12000 150 quiet"));
    }
}

/// <summary>The dump's <c>milano_district</c> section on a shown scene: its root, its live regions and its counters.</summary>
[Collection(Tervalo.Runtime.Tests.Milano.DistrictStatics.Name)]
public sealed class MilanoDistrictDumpTests
{
    /// <summary>
    /// The test creates a real scene, so the shaders are registered before it does.
    /// </summary>
    public MilanoDistrictDumpTests() => Tervalo.Runtime.World.TownShaders.EnsureRegistered();

    [Fact]
    public void The_section_lists_the_root_the_active_regions_only_and_the_counters()
    {
        using var scene = new TownMilanoMunicipio8View(TownDistrictKitFixtures.Legacy(), null, null, null, null, null);
        // One region is switched off so that the dump has something to leave out.
        scene.regions[1]!.active = false;
        // The two counts differ, so a dump that mixed them up would fail below.
        scene.BuiltMetroEntranceCount = 3;
        scene.LandmarkCount = 2;

        // The world totals are the scene's own counts plus 40 and plus 1, so a dump that repeated
        // the scene's numbers in the world fields would be caught.
        var section = TownMilanoDistrictRun.Dump(DistrictTestPackage.Build(), scene, (scene.BuiltBuildingCount + 40, scene.RoadIntrusionCount + 1));

        Assert.Equal(scene.root.Name, section["root"]);
        Assert.StartsWith("Milano Municipio 8 / ", (string)section["root"]!);
        var active = Assert.IsType<string[]>(section["active_regions"]);
        // The expected names skip empty slots and region 1 and keep the array's order, so the
        // order of the dumped list is checked as well.
        Assert.Equal(scene.Regions.Where((r, i) => r is not null && i != 1).Select(r => r!.root.Name), active);
        Assert.DoesNotContain(scene.regions[1]!.root.Name, active);
        var counters = Assert.IsType<Dictionary<string, object?>>(section["counters"]);
        Assert.Equal((object)3, counters["metro_entrances"]);
        Assert.Equal((object)2, counters["landmarks"]);
        Assert.Equal((object)scene.RoadIntrusionCount, counters["road_intrusions"]);
        // This count is static, not held by the scene, so the check holds only while no other view
        // changes it between the dump and this line.
        Assert.Equal((object)TownMilanoMunicipio8View.LastBuiltAtmStopCount, counters["atm_stops"]);
        Assert.Equal((object)scene.BuiltBuildingCount, counters["built_buildings"]);
        // The world's totals stand beside the scene's own, and a dump without a world leaves them out.
        Assert.Equal((object)(scene.BuiltBuildingCount + 40), counters["world_built_buildings"]);
        Assert.Equal((object)(scene.RoadIntrusionCount + 1), counters["world_road_intrusions"]);
        var alone = Assert.IsType<Dictionary<string, object?>>(TownMilanoDistrictRun.Dump(null, scene)["counters"]);
        // The dictionary's indexer throws on a missing key, so the field is still present in a
        // dump without a world, with null as its value.
        Assert.Null(alone["world_built_buildings"]);
    }
}
