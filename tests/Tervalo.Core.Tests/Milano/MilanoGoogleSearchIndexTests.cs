/*
 * Builds a search index from a small package world and compares what it returns with exact ids,
 * titles, subtitles and positions. Fixture adds roads and vehicles to the shared test package and
 * Index wraps them in a new index, so most tests start from the same content. Search takes a
 * query, an optional reference point and a limit on the number of results. The merge and
 * live-entry tests need no index, because they call static methods on entries made by hand.
 * Expected orders follow from scores, so a changed fixture name or hub text can move results in
 * several tests.
 */
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

/// <summary>
/// The offline place search: text normalisation, the hub table, what a package contributes (places, lines,
/// streets), matching and ranking, and merging live results without duplicates.
/// </summary>
public sealed class MilanoGoogleSearchIndexTests
{
    /// <summary>
    /// Points lie on the ground plane: x is the offset east and z the offset north, as in the call
    /// to EnuToLatLon further down. A path along growing z has heading 0.
    /// </summary>
    static TownPoint P(float x, float z) => new(x, 0, z);

    /// <summary>
    /// Buses and cars both have the kind "vehicle", so only the id and the asset tell them apart.
    /// No stops are set here, and an entry without stops is expected at the start of its path.
    /// </summary>
    static TownParticipantDefinition Vehicle(string id, string kind, string asset, params TownPoint[] path) =>
        new() { id = id, kind = kind, asset_id = asset, path = path };

    /// <summary>The test package's world with named streets added: two "Via Dante" roads, a tram street, a pave and a one-letter name.</summary>
    static (TownMilanoPackage Package, TownParticipantDefinition[] Lines) Fixture()
    {
        TownMilanoPackage package = MilanoTestPackage.Build();
        TownDefinition world = package.world!;
        // The two Dante names differ only in case and outer spaces, so they must count as one
        // street, and the second road wins with a length of 120 against 40. "Corso 22 Marzo"
        // contains a 2, which lets the query "2" reach a street as well as the tram line.
        world.roads =
        [
            .. world.roads,
            new TownRoad { id = "milano.city.road.via_dante_1", name = "Via Dante", kind = "street", width = 6, points = [P(300, 0), P(300, 40)] },
            new TownRoad { id = "milano.city.road.via_dante_2", name = " via dante ", kind = "street", width = 6, points = [P(400, 0), P(400, 60), P(400, 120)] },
            new TownRoad { id = "milano.city.road.corso_22_marzo", name = "Corso 22 Marzo", kind = "avenue_tram", width = 12, points = [P(2500, 0), P(2500, 200)] },
            new TownRoad { id = "milano.city.road.galleria", name = "Galleria Pedonale", kind = "pave", width = 10, points = [P(50, 50), P(50, 90)] },
            new TownRoad { id = "milano.city.road.x", name = "X", kind = "street", width = 6, points = [P(600, 0), P(600, 90)] },
        ];
        TownParticipantDefinition[] lines =
        [
            Vehicle("milano.tram.line_2.a", "tram", "", P(0, 0), P(0, 100)),
            Vehicle("milano.tram.line_2.b", "tram", "", P(0, 200), P(0, 300)),
            Vehicle("milano.bus.atm_57.a", "vehicle", "CityBus", P(10, 40), P(10, 140)),
            Vehicle("milano.bus.atm_91.a", "vehicle", "CityBus", P(20, 0), P(20, 80)),
            Vehicle("milano.bus.district_shuttle", "vehicle", "CityBus", P(30, 0), P(30, 80)),
            Vehicle("milano.car.7", "vehicle", "Sedan", P(40, 0), P(40, 80)),
        ];
        // The bus path starts at z 40, so a stop 25 along it puts the entry at z 65, which tells a
        // stop position from a path start.
        lines[2].transit_stops = [new TownTransitStop { id = "stop.1", path_distance = 25 }];
        return (package, lines);
    }

    /// <summary>
    /// The package handed out is the one the index was built from, so a test can change it and
    /// build a second index to compare.
    /// </summary>
    static MilanoGoogleSearchIndex Index(out TownMilanoPackage package)
    {
        (package, TownParticipantDefinition[] lines) = Fixture();
        return new MilanoGoogleSearchIndex(package.world, package.places, lines);
    }

    /// <summary>
    /// Commas, middle dots, slashes and semicolons turn into spaces, while an apostrophe or hyphen
    /// stays inside its word. Chinese characters are kept as they are. Text made of separators
    /// alone gives the empty string, as null does.
    /// </summary>
    public static TheoryData<string?, string> Normalised => new()
    {
        { "  Città   Studi, Milano  ", "citta studi milano" },
        { "Duomo · Cordusio", "duomo cordusio" },
        { "Sant'Ambrogio", "sant'ambrogio" },
        { "Porta/Nuova;;Isola", "porta nuova isola" },
        { "Milano-Bicocca", "milano-bicocca" },
        { "大教堂 DUOMO", "大教堂 duomo" },
        { "  ·  ", "" },
        { null, "" },
    };

    [Theory]
    [MemberData(nameof(Normalised))]
    public void Texts_are_lower_case_without_accents_and_with_single_spaces(string? text, string normal)
    {
        Assert.Equal(normal, MilanoGoogleSearchIndex.NormalizeSearchText(text));
    }

    /// <summary>
    /// Search looks for the words of a query in texts normalised beforehand. If the two methods
    /// differed in one character, a word typed just as it is indexed could fail to match.
    /// </summary>
    [Fact]
    public void A_typed_query_is_normalised_exactly_as_the_indexed_texts()
    {
        var index = new MilanoGoogleSearchIndex(null, null, null);
        // These inputs hold characters that two implementations could easily treat differently: a
        // tab, full-width punctuation and letters, an ideographic space, a no-break space and a
        // combining accent with no letter before it. The results are compared only with each
        // other, so the rows of Normalised are what fix the output.
        string[] typed =
        [
            "  VIA,;/ Dante\t", "Porta·Venezia", "米兰大教堂 · DUOMO", "tram 电车、14路", "\u3000大教堂\u3000", "Città Studi, Milano",
            "ＡＢＣ", "Ärztehaus", "x\u00A0y", "\u0301e", "",
        ];
        foreach (string text in typed)
            Assert.Equal(MilanoGoogleSearchIndex.NormalizeSearchText(text), index.NormalizedQuery(text));
    }

    /// <summary>
    /// The tag is matched without regard to case, and the spaces and separators around it go too: "
    /// [m9]-: Brera " leaves "Brera". A zero, another letter or a missing closing bracket leaves
    /// the title as it was.
    /// </summary>
    [Theory]
    [InlineData("[M1] · Duomo", "Duomo")]
    [InlineData(" [m9]-: Brera ", "Brera")]
    [InlineData("[M0] Duomo", "[M0] Duomo")]
    [InlineData("[X1] Duomo", "[X1] Duomo")]
    [InlineData("[M1", "[M1")]
    public void A_municipio_tag_is_cut_from_the_front_of_a_title(string title, string stripped)
    {
        Assert.Equal(stripped, MilanoGoogleSearchIndex.StripMunicipioPrefix(title));
    }

    /// <summary>
    /// The two lists are equally long but differ in order and in the form of their ids:
    /// hub.centrale is third among the hubs, centrale fourth among the pins. They are therefore
    /// joined by PlaceId below, not by Id or position.
    /// </summary>
    [Fact]
    public void One_hub_table_gives_the_pickers_pins_and_the_searchs_hubs()
    {
        MilanoBuiltinHub[] hubs = MilanoGoogleSearchIndex.BuiltinHubs;
        MilanoGoogleHubPin[] pins = MilanoHubTable.SelectorHubs;
        Assert.Equal((36, 36), (hubs.Length, pins.Length));
        Assert.Equal(36, hubs.Select(h => h.Id).Distinct().Count());
        Assert.Equal(36, pins.Select(h => h.Id).Distinct().Count());
        Assert.Equal(["hub.duomo", "hub.traiano", "hub.centrale", "hub.cadorna", "hub.garibaldi", "hub.cilea"], hubs.Take(6).Select(h => h.Id));
        Assert.Equal("hub.adriano", hubs[^1].Id);
        Assert.Equal(["duomo", "traiano", "dmv_via_cilea", "centrale", "cadorna", "garibaldi"], pins.Take(6).Select(h => h.Id));
        Assert.Equal("corvetto", pins[^1].Id);
        // A hub that both lists show stands for the same package place at the same point.
        var byPlace = hubs.Where(h => h.PlaceId.Length > 0).ToDictionary(h => h.PlaceId);
        // Building the dictionary throws on a repeated key, so place ids that are not empty must
        // be unique among the hubs. With 32 shared places, four of the 36 pins point to a place
        // that no hub has.
        Assert.Equal(32, pins.Count(p => byPlace.ContainsKey(p.PlaceId)));
        foreach (MilanoGoogleHubPin pin in pins.Where(p => byPlace.ContainsKey(p.PlaceId)))
            Assert.Equal((byPlace[pin.PlaceId].Lat, byPlace[pin.PlaceId].Lon), (pin.Lat, pin.Lon));
        // A hub may have no package place. Its empty PlaceId is why the dictionary above filters
        // on length first.
        Assert.Equal("", hubs.Single(h => h.Id == "hub.sanraffaele").PlaceId);
        Assert.All(pins, p => Assert.True(p.Zh.Length > 0 && p.It.Length > 0 && p.En.Length > 0 && p.PlaceId.StartsWith("milano.city.", StringComparison.Ordinal), p.Id));
        Assert.All(hubs, h => Assert.True(h.TitleZh.Length > 0 && h.TitleIt.Length > 0 && h.AreaZh == h.AreaIt && h.Aliases.Length > 0, h.Id));
        Assert.Equal("milano.city.duomo_cordusio", pins[0].LegacyPlaceId);
        Assert.All(pins.Skip(1), p => Assert.Equal("", p.LegacyPlaceId));
    }

    public static TheoryData<string, string> HubQueries => new()
    {
        // The six hubs whose texts are ours are found by what a learner would type.
        { "porta garibaldi", "hub.garibaldi" },
        { "meazza", "hub.sansiro" },
        { "arcimboldi", "hub.bicocca" },
        { "aeroporto linate", "hub.linate" },
        { "tre torri", "hub.citylife" },
        { "oberdan", "hub.portavenezia" },
        { "Città Studi", "hub.politecnico" },
        { "车管所", "hub.cilea" },
    };

    /// <summary>
    /// Only the first result is checked, so the hub must outrank the fixture's places, lines and
    /// streets as well as match. "meazza" is no part of the id hub.sansiro, so the match has to
    /// come from the hub's texts.
    /// </summary>
    [Theory]
    [MemberData(nameof(HubQueries))]
    public void A_hub_is_found_by_its_search_words(string query, string id)
    {
        Assert.Equal(id, Index(out _).Search(query, null, 8)[0].Id);
    }

    [Fact]
    public void A_place_that_a_hub_stands_for_is_the_hub_only()
    {
        var index = Index(out TownMilanoPackage package);
        // The package's Duomo place has the Duomo hub's place id: one entry, the hub's.
        MilanoSearchEntry duomo = Assert.Single(index.Search("大教堂", null, 24));
        Assert.Equal((MilanoSearchKind.Landmark, "hub.duomo", "Centro · 地标枢纽", "Centro · Milano", "Centro · Milan"),
            (duomo.Kind, duomo.Id, duomo.SubtitleZh, duomo.SubtitleIt, duomo.SubtitleEn));
        Assert.Equal((1, 30), (duomo.MunicipioNumber, duomo.SpeedLimitKph));
        // The hub lies between 150 and 230 east of the world origin, so a position left at zero
        // would fail here.
        Assert.InRange(duomo.Position.x, 150, 230);
        // The same id in upper case is still the hub's.
        package.places![0].id = "MILANO.CITY.DUOMO_CORDUSIO";
        // The new id goes through a new index, since the first one was built with the old id. Hubs
        // may still answer the query; only an entry of kind Place would show that the place had
        // been added a second time.
        var again = new MilanoGoogleSearchIndex(package.world, package.places, null);
        Assert.DoesNotContain(again.Search("主街起点", null, 24), e => e.Kind == MilanoSearchKind.Place);
        // Any other place is its own entry at its anchor.
        MilanoSearchEntry castello = index.Search("主街北段", null, 24).Single();
        Assert.Equal((MilanoSearchKind.Place, "milano.city.castello", "城堡", "城堡", "主街北段", "Milano · Luogo in evidenza", "Milan · Featured place"),
            (castello.Kind, castello.Id, castello.TitleZh, castello.TitleIt, castello.SubtitleZh, castello.SubtitleIt, castello.SubtitleEn));
        Assert.Equal(new TownPoint(2, 0, 150), castello.Position);
        // x 2 is passed as the east offset and z 150 as the north offset. The doubles are compared
        // for exact equality, so the entry has to come from the same conversion with the same last
        // argument.
        MilanoGeoMath.EnuToLatLon(2, 150, out double lat, out double lon, false);
        Assert.Equal((lat, lon), (castello.Lat, castello.Lon));
    }

    [Fact]
    public void Each_line_is_one_entry_from_its_first_vehicle()
    {
        var index = Index(out _);
        MilanoSearchEntry tram = Assert.Single(index.Search("tram 2", null, 24), e => e.Kind == MilanoSearchKind.TransitLine);
        Assert.Equal(("transit.tram.2", "ATM 有轨电车 2 路 · Tram 2", "ATM Tram 2", "Milano · ATM 轨道走廊站点", true), (tram.Id, tram.TitleZh, tram.TitleIt, tram.SubtitleZh, tram.HasTramTrack));
        Assert.Equal(("Milano · Fermate del tram ATM", "Milan · ATM tram stops"), (tram.SubtitleIt, tram.SubtitleEn));
        Assert.Equal((P(0, 0), 0f), (tram.Position, tram.HeadingDegrees));
        // A bus stands at its first stop; 91 is a trolleybus; a district shuttle and a car are no line.
        MilanoSearchEntry bus = index.Search("bus57", null, 24).Single();
        Assert.Equal(("ATM Autobus 57", "ATM 城市公交 Bus 57 路", 65f), (bus.TitleIt, bus.TitleZh, bus.Position.z));
        Assert.Equal(("Milano · Fermate dell'autobus ATM", "Milan · ATM bus stops"), (bus.SubtitleIt, bus.SubtitleEn));
        // Vehicle 91 is built just like 57, with the same kind and asset, so the number alone
        // makes it a trolleybus. Its id still has the bus form, transit.bus.91, as the next
        // assertion shows.
        MilanoSearchEntry trolley = index.Search("filobus", null, 24).Single();
        Assert.Equal(("ATM Filobus 91", "Milano · 外环无轨电车线", "Milano · Filobus della circonvallazione esterna", "Milan · Outer-ring trolleybus"),
            (trolley.TitleIt, trolley.SubtitleZh, trolley.SubtitleIt, trolley.SubtitleEn));
        // Sorting by id makes this a check of which lines exist, not of their rank. The shuttle
        // and the car must be missing.
        Assert.Equal(["transit.bus.57", "transit.bus.91", "transit.tram.2"],
            index.Search("atm", null, 24).Where(e => e.Kind == MilanoSearchKind.TransitLine).Select(e => e.Id).Order());
    }

    /// <summary>
    /// The totals decide the order: 1230 for the tram, 1040 for the place titled "2" and 725 for
    /// the street. The line leads the place by 190 points, so lowering its bonus of 550 by more
    /// than that would reverse them.
    /// </summary>
    [Fact]
    public void A_number_query_puts_the_lines_first()
    {
        var index = Index(out _);
        // "2": the tram line (520 + 160 + 550) before the street "Corso 22 Marzo" (520 + 160 + 45).
        Assert.Equal(["transit.tram.2", "milano.city.road.corso_22_marzo"], index.Search("2", null, 24).Select(e => e.Id));
        // A place whose title is the number itself (800 + 160 + 80) still comes after a line (1230), and before it would with 50.
        var (package, lines) = Fixture();
        package.places = [.. package.places!, new TownAtlasPlace { id = "milano.city.due", title_zh = "2", anchor = new TownAnchor { position = P(5, 5) } }];
        var withPlace = new MilanoGoogleSearchIndex(package.world, package.places, lines);
        Assert.Equal(["transit.tram.2", "milano.city.due", "milano.city.road.corso_22_marzo"], withPlace.Search("2", null, 24).Select(e => e.Id));
        // Two words are no longer a plain number, so the line loses its large bonus and the place
        // with the matching title moves ahead of it.
        Assert.Equal(["milano.city.due", "transit.tram.2"], withPlace.Search("2 2", null, 24).Select(e => e.Id).Take(2));
    }

    [Fact]
    public void Streets_are_one_per_name_on_the_longest_road_and_pave_is_left_out()
    {
        var index = Index(out _);
        MilanoSearchEntry dante = Assert.Single(index.Search("via dante", null, 24));
        // The position is halfway along the longer road, 60 of 120, and the id is that road's own.
        // The title is trimmed but keeps the case in which that road writes it.
        Assert.Equal(("milano.city.road.via_dante_2", "via dante", P(400, 60), 0f), (dante.Id, dante.TitleIt, dante.Position, dante.HeadingDegrees));
        Assert.Equal(("Milano · 限速 30 km/h", "Milano · Limite 30 km/h", "Milan · 30 km/h limit", 1), (dante.SubtitleZh, dante.SubtitleIt, dante.SubtitleEn, dante.MunicipioNumber));
        MilanoSearchEntry marzo = index.Search("corso 22", null, 24).Single();
        // 2.5 km east of the Duomo: municipio 3, 50 km/h.
        Assert.Equal(("Milano · 限速 50 km/h · 含 ATM 电车轨", true, 3), (marzo.SubtitleZh, marzo.HasTramTrack, marzo.MunicipioNumber));
        Assert.Equal(("Milano · Limite 50 km/h · Binari del tram ATM", "Milan · 50 km/h limit · ATM tram tracks"), (marzo.SubtitleIt, marzo.SubtitleEn));
        // The words of a query may match in different texts: 电车 is in the Chinese subtitle and
        // "marzo" in the title.
        Assert.Equal(marzo.Id, index.Search("电车 marzo", null, 24).Single().Id);
        MilanoSearchEntry avenue = index.Search("corso prova", null, 24).Single();
        Assert.Equal((MilanoTestPackage.Avenue, 30, P(0, 150)), (avenue.Id, avenue.SpeedLimitKph, avenue.Position));
        Assert.Empty(index.Search("galleria pedonale", null, 24));
        // Other entries may well contain an x, so the check is for a street with that very title.
        // The limit of 99 leaves room for matches with low scores.
        Assert.DoesNotContain(index.Search("x", null, 99), e => e.Kind == MilanoSearchKind.Street && e.TitleIt == "X");
    }

    [Fact]
    public void Every_word_must_match_and_nearness_only_orders_the_matches()
    {
        var index = Index(out _);
        // Standing on the Duomo does not bring it into a query it does not match.
        MilanoSearchEntry duomo = index.Search("duomo", null, 1)[0];
        // The reference point is the hub's own position, so its distance is zero and nearness is
        // at its strongest. The unmatched "zzz" must still leave the result empty.
        Assert.Empty(index.Search("duomo zzz", duomo.Position, 24));
        Assert.Equal("hub.duomo", index.Search("DUÒMO", null, 1)[0].Id);
        // A typed query is normalised like the texts: case, separators and runs of them.
        Assert.Equal(index.Search("via dante", null, 24), index.Search("  VIA,;/ Dante\t", null, 24));
        Assert.Equal(index.Search("porta venezia", null, 24), index.Search("Porta·Venezia", null, 24));
        // "stazione": equal text scores, so the hub nearest the reference point wins.
        MilanoSearchEntry lambrate = index.Search("lambrate", null, 1)[0];
        MilanoSearchEntry rogoredo = index.Search("rogoredo", null, 1)[0];
        // The same query is asked from two places and must give a different winner. One assertion
        // alone could pass through a fixed order that happened to suit it.
        Assert.Equal("hub.lambrate", index.Search("stazione milano", lambrate.Position, 24)[0].Id);
        Assert.Equal("hub.rogoredo", index.Search("stazione milano", rogoredo.Position, 24)[0].Id);
        // Without a reference, equal scores go by Italian title.
        Assert.Equal(["hub.lambrate", "hub.rogoredo"], index.Search("stazione milano", null, 24).Select(e => e.Id).Where(id => id is "hub.lambrate" or "hub.rogoredo"));
        // A limit of 0 gives an empty array, not an error.
        Assert.Empty(index.Search("duomo", null, 0));
    }

    [Fact]
    public void An_empty_query_lists_the_hubs_nearest_first()
    {
        var index = Index(out _);
        // A lone comma normalises to nothing, so this counts as an empty query. Without a
        // reference point the hubs keep the order of their table.
        Assert.Equal(["hub.duomo", "hub.traiano", "hub.centrale"], index.Search(" , ", null, 3).Select(e => e.Id));
        MilanoSearchEntry linate = index.Search("linate", null, 1)[0];
        // The limit equals the number of hubs, so none is cut off and the whole order can be
        // checked.
        MilanoSearchEntry[] near = index.Search("", linate.Position, 36);
        Assert.Equal(36, near.Length);
        Assert.Equal("hub.linate", near[0].Id);
        Assert.All(near, e => Assert.Equal(MilanoSearchKind.Landmark, e.Kind));
        float Far(MilanoSearchEntry e) => MathF.Sqrt(MathF.Pow(e.Position.x - linate.Position.x, 2) + MathF.Pow(e.Position.z - linate.Position.z, 2));
        // Distances are compared, not ids, so two hubs equally far away may come in either order.
        Assert.Equal(near.Select(Far).Order(), near.Select(Far));
    }

    [Fact]
    public void An_index_matches_only_the_world_object_and_counts_it_was_built_from()
    {
        var (package, lines) = Fixture();
        var index = new MilanoGoogleSearchIndex(package.world, package.places, lines);
        // The arrays are new copies of the same length and still match, while the world has to be
        // the same object. Rebuilding a list therefore does not by itself make the index out of
        // date.
        Assert.True(index.Matches(package.world, [.. package.places!], [.. lines]));
        Assert.False(index.Matches(MilanoTestPackage.Build().world, package.places, lines));
        Assert.False(index.Matches(package.world, package.places, null));
        Assert.False(index.Matches(package.world, [package.places![0]], lines));
        package.world!.roads = package.world.roads[..2];
        // The world is still the same object, so the index must have kept the road count from when
        // it was built. Reading the count from the world now would compare it with itself and
        // notice nothing.
        Assert.False(index.Matches(package.world, package.places, lines));
        // Nothing at all still gives the hubs.
        var bare = new MilanoGoogleSearchIndex(null, null, null);
        Assert.Equal(36, bare.EntryCount);
        // Empty lists match an index built from null ones, as both count as zero.
        Assert.True(bare.Matches(null, [], []));
    }

    [Fact]
    public void The_generated_pack_indexes_its_places_lines_and_streets_with_finite_positions()
    {
        TownMilanoPackage small = MilanoCityPack.Build(small: true);
        var index = new MilanoGoogleSearchIndex(small.world, small.places, small.free_drive?.participants);
        // An empty query lists hubs only, so the count stays at 36 even with a limit of 99 and a
        // whole pack indexed.
        MilanoSearchEntry[] all = index.Search("", null, 99);
        Assert.Equal(36, all.Length);
        // The road is picked by the rules that let a street into the index: a name of two or more
        // characters once trimmed, and a kind other than pave. Any other road might have no entry
        // to find.
        TownRoad named = small.world!.roads.First(r => r.name.Trim().Length >= 2 && r.kind != "pave");
        Assert.Contains(index.Search(named.name, null, 24), e => e.Kind == MilanoSearchKind.Street);
        Assert.Equal("hub.duomo", index.Search("duomo", null, 1)[0].Id);
        // At least 38 entries are asked for, so the pack must add two or more to the hubs.
        Assert.True(index.EntryCount > 36 + 1);
    }

    /// <summary>
    /// One step of 0.01 degrees of latitude is about 1.1 km, too far for two numbered entries to be
    /// taken for the same place, although their titles share words.
    /// </summary>
    static MilanoSearchEntry Live(int i, double lat = 45.47, double lon = 9.19) =>
        MilanoGoogleSearchIndex.CreateLiveEntry("live." + i, "Bar Numero " + i, "", lat + i * 0.01, lon, "bar", false);

    /// <summary>
    /// Steps of 0.002 degrees are about 220 m, and longitude 9.25 is some 4.7 km east of the live
    /// results at 9.19. Nothing is dropped as a duplicate, so the merge test sees only how room is
    /// shared out.
    /// </summary>
    static MilanoSearchEntry Local(int i) =>
        new() { Kind = MilanoSearchKind.Place, Id = "local." + i, TitleIt = "Posto " + i, Lat = 45.40 + i * 0.002, Lon = 9.25 };

    /// <summary>
    /// Columns are live count, local count, limit and expected ids. With a limit of 8, three places
    /// are kept for local results and 8 - 3 = 5 go to live ones; with no local results all 8 are
    /// live. With a limit of 2 that sum would be negative, yet one live result still comes first.
    /// </summary>
    public static TheoryData<int, int, int, string[]> Merges => new()
    {
        { 10, 5, 8, ["live.0", "live.1", "live.2", "live.3", "live.4", "local.0", "local.1", "local.2"] },
        { 10, 0, 8, ["live.0", "live.1", "live.2", "live.3", "live.4", "live.5", "live.6", "live.7"] },
        { 5, 5, 2, ["live.0", "local.0"] },
        { 1, 5, 4, ["live.0", "local.0", "local.1", "local.2"] },
        { 0, 2, 8, ["local.0", "local.1"] },
        { 3, 3, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Merging_keeps_room_for_three_local_results(int live, int local, int max, string[] ids)
    {
        // Live results outside the city are dropped, so the latitudes start at 45.40: the tenth is
        // then at 45.49, where the default start would put it at 45.56.
        MilanoSearchEntry[] merged = MilanoGoogleSearchIndex.MergeLiveResults(
            [.. Enumerable.Range(0, live).Select(i => Live(i, 45.40))], [.. Enumerable.Range(0, local).Select(Local)], max, false);
        Assert.Equal(ids, merged.Select(e => e.Id));
    }

    [Fact]
    public void Merging_drops_live_results_outside_milan_and_places_found_twice()
    {
        MilanoSearchEntry near = MilanoGoogleSearchIndex.CreateLiveEntry("g.1", "Bar Magenta", "Corso Magenta", 45.4660, 9.1760, "bar", false);
        MilanoSearchEntry rome = MilanoGoogleSearchIndex.CreateLiveEntry("g.2", "Bar Roma", "", 41.90, 12.49, "bar", false);
        // Only the case of the id equals that of the first result; the title differs and the point
        // is almost 4 km away. An equal id is enough to drop it.
        MilanoSearchEntry again = MilanoGoogleSearchIndex.CreateLiveEntry("G.1", "Other", "", 45.50, 9.20, "", false);
        var sameTitle = new MilanoSearchEntry { Id = "p.1", TitleIt = "bar magenta", Lat = 45.4660 + 0.0009, Lon = 9.1760 };
        var farSameTitle = new MilanoSearchEntry { Id = "p.2", TitleIt = "Bar Magenta", Lat = 45.4660 + 0.0013, Lon = 9.1760 };
        var containing = new MilanoSearchEntry { Id = "p.3", TitleIt = "Bar Magenta Storico", Lat = 45.4660, Lon = 9.1760 + 0.001 };
        var sharedWord = new MilanoSearchEntry { Id = "p.4", TitleIt = "Caffè Magenta", Lat = 45.4660 + 0.0002, Lon = 9.1760 };
        // This is only about 8 m from the live "Piazza Sei", so distance cannot be what keeps the
        // two apart.
        var commonWord = new MilanoSearchEntry { Id = "p.5", TitleIt = "Piazza Cinque", Lat = 45.4660, Lon = 9.1761 };
        var commonLive = MilanoGoogleSearchIndex.CreateLiveEntry("g.3", "Piazza Sei", "", 45.4660, 9.1762, "", false);
        // Title and position are both far from the live result, so only PlaceId can join them.
        var samePlace = new MilanoSearchEntry { Id = "p.6", PlaceId = "g.3", TitleIt = "Altro", Lat = 45.30, Lon = 9.0 };
        // Null elements in either list are passed over. The limit of 20 is above the number of
        // entries, so whatever is missing was dropped as a duplicate or as outside the city.
        MilanoSearchEntry[] merged = MilanoGoogleSearchIndex.MergeLiveResults([near, rome, again, null, commonLive],
            [sameTitle, farSameTitle, containing, sharedWord, commonWord, samePlace, null], 20, false);
        // 100 m with the same title, 110 m containing it and 22 m sharing "magenta" are the live bar; 145 m is not;
        // "piazza" is too common to join two places; the live result's place id is also the last one's.
        Assert.Equal(["g.1", "g.3", "p.2", "p.5"], merged.Select(e => e.Id));
        Assert.All(merged.Take(2), e => Assert.Equal(MilanoSearchKind.GoogleLivePlace, e.Kind));
        // The merged list holds a different object from the live entry passed in.
        Assert.NotSame(near, merged[0]);
    }

    [Fact]
    public void A_live_result_becomes_an_entry_placed_in_the_world()
    {
        MilanoSearchEntry e = MilanoGoogleSearchIndex.CreateLiveEntry("  ", "[M1] · Bar Duomo", " ", 45.4642, 9.1895, "coffee_shop", false);
        // A blank id counts as missing: the entry gets one made from its coordinates, and PlaceId
        // stays empty. With a blank address the subtitle falls back to the city and the type, its
        // underscore shown as a space.
        Assert.Equal(("google.45.4642,9.1895", "", "Bar Duomo", "Bar Duomo", "Milano · coffee shop"), (e.Id, e.PlaceId, e.TitleZh, e.TitleIt, e.SubtitleZh));
        Assert.Equal((e.SubtitleZh, e.SubtitleZh), (e.SubtitleIt, e.SubtitleEn));
        Assert.Equal((MilanoSearchKind.GoogleLivePlace, 1, 30, true), (e.Kind, e.MunicipioNumber, e.SpeedLimitKph, e.HasPosition));
        // These coordinates are the origin of the world, so both offsets must be almost zero.
        Assert.InRange(MathF.Abs(e.Position.x) + MathF.Abs(e.Position.z), 0, 0.01f);
        // The aliases hold the type in both spellings, so "coffee shop" and "coffee_shop" are both
        // there to be found.
        Assert.Equal(("bar duomo", "bar duomo milano coffee shop coffee_shop"), (e.PrimaryLower, e.AliasesLower));
        MilanoSearchEntry far = MilanoGoogleSearchIndex.CreateLiveEntry(null, "", "", 45.5000049, 9.250006, null, false);
        // Coordinates in the id are rounded to five decimals without trailing zeros: 45.5000049
        // becomes 45.5 and 9.250006 becomes 9.25001. An empty title becomes the city's name, and
        // without a type the subtitle is the city alone.
        Assert.Equal(("google.45.5,9.25001", "Milano", "Milano", 50), (far.Id, far.TitleIt, far.SubtitleIt, far.SpeedLimitKph));
        Assert.NotEqual(1, far.MunicipioNumber);
    }
}
