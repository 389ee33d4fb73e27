/*
 * Checks MilanoGoogleMapSelector by itself, with no world, with a world of two straight roads or
 * with one that has no roads. A test sets the view or makes a choice by hub, tapped point, search
 * result or municipio, then reads CurrentSelection and the view's centre and zoom. With no road to
 * snap to, the choice stays on its clamped coordinates; with one, Lat and Lon move to the nearest
 * road while LandmarkLat and LandmarkLon keep the chosen point. Subtitles are composed in Chinese,
 * and TownLocale turns the finished line into the learner's language, which the last test covers.
 */
using System.Globalization;
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The start-point picker's model without a window: its tables, the choices of a hub, a point and a search
/// result with and without a world, the view operations, the municipio estimate, and the subtitles as the
/// learner reads them in Italian and English.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MilanoPickerModelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new picker for each case, so a case begins on the Duomo and the city view
    /// unless it sets something else first.
    /// </summary>
    readonly MilanoGoogleMapSelector picker = new();

    public void Dispose()
    {
        picker.Dispose();
        // Language and catalog are static and would outlast the test that loads them, so they are
        // reset after every case.
        TownLocale.ResetForTests();
    }

    /// <summary>A small world: one named east-west road through the Duomo's plane at north 0 and one unnamed tram road far north.</summary>
    static TownDefinition World() => new()
    {
        roads =
        [
            new TownRoad { id = "via_prova", kind = "urban", width = 8, name = "Via Prova", points = [new TownPoint(-800, 0, 0), new TownPoint(800, 0, 0)] },
            new TownRoad { id = "tram_9", kind = "tram_avenue", width = 12, name = "", points = [new TownPoint(-800, 0, 3000), new TownPoint(800, 0, 3000)] },
        ],
    };

    /// <summary>
    /// Turns metres east and north of the plane's origin into degrees, so that a test can choose
    /// its distance from a road: LatLon(10, 20) lies 20 m north of Via Prova, which runs along
    /// north 0.
    /// </summary>
    static (double Lat, double Lon) LatLon(float east, float north)
    {
        MilanoGeoMath.EnuToLatLon(east, north, out var lat, out var lon, false);
        return (lat, lon);
    }

    // # Id Zh It En M category pin city-zoom lat lon place
    public static IEnumerable<object[]> HubRows() =>
    [
        [0, "duomo", "Duomo 大教堂", "Piazza del Duomo", "Milan Cathedral (Duomo)", 1, MilanoHubCategory.Landmarks, "Purple", true, 45.464098, 9.191926, "milano.city.duomo_cordusio"],
        [1, "traiano", "Via Marco Ulpio Traiano", "Via Marco Ulpio Traiano", "Via Marco Ulpio Traiano", 8, MilanoHubCategory.Exam, "Green", true, 45.490444, 9.146552, "milano.city.portello_traiano"],
        [2, "dmv_via_cilea", "Via Cilea 119 车管所", "Motorizzazione Via Cilea 119", "Via Cilea 119 Motorizzazione", 8, MilanoHubCategory.Exam, "Green", true, 45.502828, 9.094104, "milano.city.motorizzazione_cilea"],
        [3, "centrale", "Centrale 中央车站", "Stazione Centrale", "Milano Centrale", 2, MilanoHubCategory.Transit, "Cyan", true, 45.487137, 9.204822, "milano.city.stazione_centrale"],
        [4, "cadorna", "Cadorna 卡多尔纳", "Piazzale Cadorna FN", "Cadorna FN", 1, MilanoHubCategory.Transit, "Cyan", false, 45.468207, 9.175885, "milano.city.santa_maria_grazie_cadorna"],
        [5, "garibaldi", "Garibaldi 加里波第", "Porta Garibaldi FS", "Porta Garibaldi", 9, MilanoHubCategory.Transit, "Cyan", true, 45.484492, 9.187377, "milano.city.garibaldi_fs"],
        [6, "brera", "Brera · 斯卡拉", "Brera · Scala", "Brera · La Scala", 1, MilanoHubCategory.Landmarks, "Purple", false, 45.471954, 9.187814, "milano.city.pinacoteca_brera"],
        [7, "buenos_aires", "Corso Buenos Aires", "Corso Buenos Aires", "Corso Buenos Aires", 3, MilanoHubCategory.Landmarks, "Purple", false, 45.480453, 9.210916, "milano.city.corso_buenos_aires"],
        [8, "loreto", "Piazzale Loreto", "Piazzale Loreto", "Piazzale Loreto", 2, MilanoHubCategory.Transit, "Cyan", true, 45.485883, 9.216421, "milano.city.piazzale_loreto"],
        [9, "citta_studi", "Città Studi · 理工", "Città Studi · PoliMi", "Città Studi · PoliMi", 3, MilanoHubCategory.Landmarks, "Purple", true, 45.478155, 9.227272, "milano.city.citta_studi_politecnico"],
        [10, "lambrate", "Stazione Lambrate", "Stazione Lambrate", "Lambrate Station", 3, MilanoHubCategory.Transit, "Cyan", true, 45.484755, 9.236783, "milano.city.stazione_lambrate"],
        [11, "linate", "Linate 机场", "Aeroporto Linate", "Linate Airport", 4, MilanoHubCategory.Transit, "Cyan", true, 45.45333, 9.276286, "milano.city.linate_aeroporto"],
        [12, "porta_romana", "Porta Romana", "Porta Romana", "Porta Romana", 5, MilanoHubCategory.Transit, "Cyan", true, 45.452263, 9.202079, "milano.city.porta_romana"],
        [13, "prada", "Fondazione Prada", "Fondazione Prada", "Fondazione Prada", 5, MilanoHubCategory.Landmarks, "Purple", true, 45.444356, 9.205207, "milano.city.fondazione_prada"],
        [14, "rogoredo", "Stazione Rogoredo", "Stazione Rogoredo", "Rogoredo FS", 4, MilanoHubCategory.Transit, "Cyan", true, 45.43336, 9.240329, "milano.city.rogoredo_fs"],
        [15, "bocconi", "Bocconi 博科尼", "Università Bocconi", "Bocconi Univ.", 5, MilanoHubCategory.Landmarks, "Purple", false, 45.448567, 9.189934, "milano.city.universita_bocconi"],
        [16, "navigli", "Navigli 运河", "Navigli · Darsena", "Navigli Canals", 6, MilanoHubCategory.Landmarks, "Purple", true, 45.452566, 9.177738, "milano.city.navigli_darsena"],
        [17, "porta_genova", "Porta Genova", "Porta Genova FS", "Porta Genova", 6, MilanoHubCategory.Transit, "Cyan", false, 45.4533, 9.16962, "milano.city.porta_genova_fs"],
        [18, "mudec", "Tortona · MUDEC", "MUDEC · Tortona", "Tortona · Mudec", 6, MilanoHubCategory.Landmarks, "Purple", false, 45.451543, 9.161538, "milano.city.mudec_tortona"],
        [19, "citylife", "CityLife 三塔", "CityLife · Tre Torri", "CityLife District", 8, MilanoHubCategory.Landmarks, "Purple", true, 45.477989, 9.156495, "milano.city.citylife_tre_torri"],
        [20, "accursio", "Piazzale Accursio", "Piazzale Accursio", "Piazzale Accursio", 8, MilanoHubCategory.Transit, "Cyan", false, 45.493481, 9.144636, "milano.city.piazzale_accursio"],
        [21, "certosa", "Viale Certosa", "Piazza Firenze · Certosa", "Viale Certosa", 8, MilanoHubCategory.Transit, "Cyan", false, 45.487137, 9.157082, "milano.city.piazza_firenze"],
        [22, "san_siro", "San Siro 圣西罗", "Stadio San Siro", "San Siro Stadium", 7, MilanoHubCategory.Landmarks, "Purple", true, 45.478121, 9.123968, "milano.city.stadio_san_siro"],
        [23, "baggio", "Baggio 西郊", "Baggio · Parco Cave", "Baggio", 7, MilanoHubCategory.Transit, "Cyan", true, 45.464529, 9.101448, "milano.city.baggio_parco_cave"],
        [24, "quarto_oggiaro", "Quarto Oggiaro", "Quarto Oggiaro", "Quarto Oggiaro", 8, MilanoHubCategory.Exam, "Green", true, 45.515698, 9.133281, "milano.city.quarto_oggiaro"],
        [25, "bovisa", "Bovisa 理工北区", "Campus Bovisa", "Bovisa Campus", 9, MilanoHubCategory.Landmarks, "Purple", false, 45.504289, 9.16639, "milano.city.bovisa_politecnico"],
        [26, "dergano", "Dergano · Zara", "Zara · Dergano", "Zara · Dergano", 9, MilanoHubCategory.Transit, "Cyan", false, 45.492586, 9.192921, "milano.city.zara_m3_m5"],
        [27, "niguarda", "Niguarda 医院", "Ospedale Niguarda", "Niguarda Hospital", 9, MilanoHubCategory.Landmarks, "Cyan", true, 45.509636, 9.187182, "milano.city.niguarda_ospedale"],
        [28, "bicocca", "Bicocca 大学城", "Università Bicocca", "Bicocca Univ.", 9, MilanoHubCategory.Landmarks, "Purple", true, 45.51829, 9.213761, "milano.city.universita_bicocca"],
        [29, "isola", "Isola · 垂直森林", "Isola · Bosco Verticale", "Isola District", 9, MilanoHubCategory.Landmarks, "Purple", false, 45.48641, 9.188677, "milano.city.quartiere_isola"],
        [30, "chinatown", "Paolo Sarpi 华人街", "Chinatown · Sarpi", "Chinatown · Sarpi", 8, MilanoHubCategory.Landmarks, "Purple", true, 45.481299, 9.174699, "milano.city.paolo_sarpi_chinatown"],
        [31, "castello", "Castello Sforzesco", "Castello Sforzesco", "Sforza Castle", 1, MilanoHubCategory.Landmarks, "Purple", false, 45.470476, 9.179332, "milano.city.castello_sforzesco"],
        [32, "porta_venezia", "Porta Venezia", "Porta Venezia", "Porta Venezia", 3, MilanoHubCategory.Landmarks, "Purple", true, 45.474331, 9.205234, "milano.city.porta_venezia"],
        [33, "adriano", "Adriano · Parco", "Parco Adriano", "Adriano", 2, MilanoHubCategory.Transit, "Cyan", true, 45.518147, 9.252018, "milano.city.quartiere_adriano"],
        [34, "gratosoglio", "Gratosoglio", "Gratosoglio", "Gratosoglio", 5, MilanoHubCategory.Transit, "Cyan", true, 45.427515, 9.1822, "milano.city.gratosoglio_missaglia"],
        [35, "corvetto", "Piazzale Corvetto", "Piazzale Corvetto", "Piazzale Corvetto", 4, MilanoHubCategory.Transit, "Cyan", false, 45.440304, 9.223858, "milano.city.piazzale_corvetto"],
    ];

    /// <summary>
    /// The rows name a colour and this table gives the four bytes the hub must hold; a name missing
    /// here throws when its row runs.
    /// </summary>
    static readonly Dictionary<string, (byte, byte, byte, byte)> PinColours = new()
    {
        ["Purple"] = (142, 68, 173, 255), ["Green"] = (24, 128, 56, 255), ["Cyan"] = (18, 137, 167, 255),
    };

    [Theory]
    [MemberData(nameof(HubRows))]
    public void Each_hub_row_is_the_table_row(int n, string id, string zh, string it, string en, int municipio, MilanoHubCategory category, string pin,
        bool cityZoom, double lat, double lon, string place)
    {
        // Checked with every row, so a hub added to the table without a row here fails.
        Assert.Equal(36, MilanoGoogleMapSelector.Hubs.Length);
        // The position is part of what is checked: focusing a municipio takes its first hub in
        // table order, so moving a row can change that pick.
        var hub = MilanoGoogleMapSelector.Hubs[n];
        Assert.Equal((id, zh, it, en), (hub.Id, hub.Zh, hub.It, hub.En));
        Assert.Equal((municipio, category, cityZoom), (hub.MunicipioNumber, hub.Category, hub.DefaultShowAtCityZoom));
        Assert.Equal(PinColours[pin], hub.PinColor);
        Assert.Equal((lat, lon, place), (hub.Lat, hub.Lon, hub.PlaceId));
        // The id is the same for all hubs; the district a hub belongs to is told by
        // MunicipioNumber.
        Assert.Equal("municipio_all", hub.MunicipioId);
        // The Duomo alone has a legacy id, equal to its place id; the others have an empty one.
        Assert.Equal(id == "duomo" ? place : "", hub.LegacyPlaceId);
        // The lookup returns the table's own object, not an equal copy.
        Assert.Same(hub, MilanoGoogleMapSelector.FindHubById(id));
    }

    [Fact]
    public void The_shortcuts_and_municipio_centres_are_the_tables_and_each_shortcut_names_a_hub_or_none()
    {
        var shortcuts = MilanoGoogleMapSelector.AreaJumpPresets;
        // The order matters to callers that address a shortcut by its index: index 3 is the Via
        // Cilea one.
        Assert.Equal(["overview", "duomo", "centrale", "cilea", "traiano", "navigli", "bicocca", "linate"], shortcuts.Select(p => p.Id));
        // The overview names no hub, hence the empty id and the Skip(1) in the lookup below.
        Assert.Equal(["", "duomo", "centrale", "dmv_via_cilea", "traiano", "navigli", "bicocca", "linate"], shortcuts.Select(p => p.HubId));
        Assert.Equal([12.15f, 14.8f, 14.8f, 15.1f, 14.2f, 14.8f, 14.6f, 14.4f], shortcuts.Select(p => p.Zoom));
        // This shortcut has a centre of its own, 45.4855, 9.138, and not the Traiano hub's
        // 45.490444, 9.146552, so a preset's view cannot be derived from its hub.
        Assert.Equal((45.4855, 9.138, "Traiano / San Siro", "Traiano · San Siro", "Traiano/S.Siro"), (shortcuts[4].Lat, shortcuts[4].Lon, shortcuts[4].Zh, shortcuts[4].It, shortcuts[4].En));
        foreach (var p in shortcuts.Skip(1)) Assert.NotNull(MilanoGoogleMapSelector.FindHubById(p.HubId));
        // The numbers run from 1 without a gap, so a municipio's centre sits at its number less
        // one: index 8 below is Municipio 9.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9], MilanoGoogleMapSelector.MunicipioCenters.Select(c => c.Number));
        Assert.Equal((45.464211, 9.191383), (MilanoGoogleMapSelector.MunicipioCenters[0].Lat, MilanoGoogleMapSelector.MunicipioCenters[0].Lon));
        Assert.Equal((45.505, 9.188), (MilanoGoogleMapSelector.MunicipioCenters[8].Lat, MilanoGoogleMapSelector.MunicipioCenters[8].Lon));
    }

    [Fact]
    public void A_fresh_picker_holds_the_Duomo_with_the_live_coordinate_line_on_the_city_view()
    {
        var s = picker.CurrentSelection;
        Assert.True(s.HasSelection && s.HasLandmarkPin);
        // Four decimals are shown: 45.464098 becomes 45.4641 and 9.191926 becomes 9.1919.
        Assert.Equal("坐标 (45.4641, 9.1919) · 全米兰 · 实时 Google 地图选点", s.SubtitleZh);
        Assert.Equal(("Duomo 大教堂", "milano.city.duomo_cordusio", "municipio_all", 1), (s.TitleZh, s.PlaceId, s.MunicipioId, s.MunicipioNumber));
        // The view is centred on the city and not on the chosen Duomo, so selection and view must
        // be treated as separate state.
        Assert.Equal((45.4755, 9.176, 12.15f, "roadmap"), (picker.CenterLat, picker.CenterLon, picker.Zoom, picker.MapStyle));
        Assert.Equal(("", false, 0), (picker.CurrentSearchQuery, picker.IsSearchDropdownOpen, picker.SearchResultsCountForQa));
        // With the search closed the result list is empty but not null, so callers can read it
        // without a check.
        Assert.NotNull(picker.CurrentSearchResultsForQa);
    }

    [Theory]
    [InlineData(1, 45.464211, 9.191383, 13.8f, "duomo")]
    [InlineData(4, 45.456, 9.236, 13.15f, "linate")]
    [InlineData(9, 45.505, 9.188, 13.15f, "garibaldi")]
    public void Focusing_a_municipio_frames_its_centre_and_picks_its_first_hub(int number, double lat, double lon, float zoom, string hub)
    {
        // A new picker already holds the Duomo, so the choice is moved away first; otherwise the
        // Municipio 1 case would pass even if focusing picked nothing.
        picker.SelectArbitraryLatLon(45.5, 9.1, null, null);
        picker.FocusMunicipio(number, World());
        // The view ends on the municipio's centre and not on the hub, so picking the hub must not
        // recentre it.
        Assert.Equal((lat, lon, zoom), (picker.CenterLat, picker.CenterLon, picker.Zoom));
        // Table order decides: Municipio 4 gets Linate, row 11, ahead of Rogoredo in row 14 and
        // Corvetto in row 35. The place id is compared because the world moves the coordinates to
        // a road.
        Assert.Equal(MilanoGoogleMapSelector.FindHubById(hub)!.PlaceId, picker.CurrentSelection.PlaceId);
    }

    [Fact]
    public void Focusing_an_unknown_municipio_changes_nothing()
    {
        // A view unlike the initial one, so that falling back to the city view would be noticed.
        picker.SetViewForQa(45.5, 9.2, 15f, "satellite");
        var before = picker.CurrentSelection.SubtitleZh;
        // Ten and zero are the numbers just outside 1 to 9.
        picker.FocusMunicipio(10, World());
        picker.FocusMunicipio(0, World());
        Assert.Equal((45.5, 9.2, 15f), (picker.CenterLat, picker.CenterLon, picker.Zoom));
        Assert.Equal(before, picker.CurrentSelection.SubtitleZh);
    }

    /// <summary>
    /// The limit itself does not zoom: 13.39 goes to 14.4, while 13.4 stays, and a closer view such
    /// as 16 is not pulled back out.
    /// </summary>
    [Theory]
    [InlineData(12.15f, 14.4f)]
    [InlineData(13.39f, 14.4f)]
    [InlineData(13.4f, 13.4f)]
    [InlineData(16f, 16f)]
    public void A_recentred_hub_zooms_in_to_14_4_only_from_further_out_than_13_4(float from, float to)
    {
        var centrale = MilanoGoogleMapSelector.FindHubById("centrale")!;
        picker.SetViewForQa(45.45, 9.15, from, null);
        picker.SelectHub(centrale, null, true, null);
        Assert.Equal((centrale.Lat, centrale.Lon, to), (picker.CenterLat, picker.CenterLon, picker.Zoom));
        // The first pick moved the view, so it is set again. Without recentring, the centre and
        // zoom must stay as they are, even from 12.15.
        picker.SetViewForQa(45.45, 9.15, from, null);
        picker.SelectHub(centrale, null, false, null);
        Assert.Equal((45.45, 9.15, from), (picker.CenterLat, picker.CenterLon, picker.Zoom));
    }

    /// <summary>
    /// The rows meet the box's sides one or two at a time: 45.6 drops to 45.56 alone, 45.2 and 9.5
    /// become 45.36 and 9.32 together, and 8.9 rises to 9.02.
    /// </summary>
    [Theory]
    [InlineData(45.6, 9.19, 45.56, 9.19)]
    [InlineData(45.2, 9.5, 45.36, 9.32)]
    [InlineData(45.47, 8.9, 45.47, 9.02)]
    public void A_point_outside_Greater_Milan_is_clamped_before_it_is_snapped(double lat, double lon, double clampedLat, double clampedLon)
    {
        picker.SelectArbitraryLatLon(lat, lon, null, null);
        var s = picker.CurrentSelection;
        Assert.Equal((clampedLat, clampedLon), (s.Lat, s.Lon));
        // The landmark point is clamped as well, so the raw tap outside the box is not kept
        // anywhere in these four values.
        Assert.Equal((clampedLat, clampedLon), (s.LandmarkLat, s.LandmarkLon));
        Assert.EndsWith("· 下载全城实景包后立即贴合最近 1:1 车道放车", s.SubtitleZh);
        // The invariant culture keeps the decimal point on any machine, and the fixed four places
        // make 45.56 read 45.5600.
        Assert.StartsWith(string.Format(CultureInfo.InvariantCulture, "坐标 ({0:0.0000}, {1:0.0000})", clampedLat, clampedLon), s.SubtitleZh);
    }

    [Fact]
    public void A_tap_without_a_world_is_titled_by_the_nearest_hub_in_each_language()
    {
        var brera = MilanoGoogleMapSelector.FindHubById("brera")!;
        // The offset is about 33 m north and 16 m west, near enough for Brera to be the closest
        // hub but not its exact position.
        picker.SelectArbitraryLatLon(brera.Lat + 0.0003, brera.Lon - 0.0002, null, null);
        var s = picker.CurrentSelection;
        // Chinese adds words for the nearby streets to the hub's name; Italian and English take
        // the name unchanged.
        Assert.Equal(("Brera · 斯卡拉 附近街道", "Brera · Scala", "Brera · La Scala"), (s.TitleZh, s.TitleIt, s.TitleEn));
        // The hub lends its title alone: a tap gets no place id and no landmark pin, so it is not
        // mistaken for a choice of Brera.
        Assert.Equal(("", false, false, 1), (s.PlaceId, s.HasLandmarkPin, s.HasRoadSnap, s.MunicipioNumber));
    }

    [Fact]
    public void A_tap_far_from_every_road_still_snaps_and_tells_the_distance_in_whole_metres()
    {
        var world = World();
        // Via Prova is 1200.4 m away and the tram road at north 3000 is 1799.6 m away, so the
        // first is nearest, and the distance is written as 1200m.
        var (lat, lon) = LatLon(120, 1200.4f);
        picker.SelectArbitraryLatLon(lat, lon, world, null);
        var s = picker.CurrentSelection;
        Assert.True(s.HasRoadSnap);
        Assert.Equal(("Via Prova", "Via Prova", "Via Prova"), (s.TitleZh, s.TitleIt, s.TitleEn));
        // Lat and Lon are where the car would be put on the road; the landmark pair below still
        // tells where the learner tapped.
        Assert.Equal((s.Snap!.Latitude, s.Snap.Longitude), (s.Lat, s.Lon));
        Assert.Equal((lat, lon), (s.LandmarkLat, s.LandmarkLon));
        Assert.Matches(@"^米兰 Milano · 限速 \d+ km/h.* · 距离点击 1200m$", s.SubtitleZh);
        // The road returned is the world's own object, and without a world there is none to
        // return.
        Assert.Same(world.roads[0], picker.ResolveSelectedRoad(world));
        Assert.Null(picker.ResolveSelectedRoad(null));
    }

    [Fact]
    public void A_hub_snapped_to_a_tram_road_names_the_tram_corridor_and_the_road_it_took()
    {
        // Ten metres south of the tram road, so that road wins over Via Prova, 2990 m away.
        var (lat, lon) = LatLon(0, 2990);
        // SelectHub takes a pin that is not in the table, so a probe can be put wherever the test
        // needs it.
        var hub = new MilanoGoogleHubPin { Id = "probe", Zh = "探针", It = "Sonda", En = "Probe", MunicipioNumber = 9, PlaceId = "milano.city.probe", Lat = lat, Lon = lon };
        picker.SelectHub(hub, World(), false, null);
        var s = picker.CurrentSelection;
        Assert.True(s.HasRoadSnap && s.HasTramTrack && s.HasLandmarkPin);
        Assert.Equal(("Sonda", "milano.city.probe", 9), (s.TitleIt, s.PlaceId, s.MunicipioNumber));
        // A hub's line ends with the road it took, where a tap's ends with the distance. The tram
        // road's name is empty, so the pattern asks merely for some text after the last label.
        Assert.Matches(@"^米兰 Milano · 限速 \d+ km/h · 有轨电车廊道 · 已贴合 \S", s.SubtitleZh);
    }

    [Fact]
    public void A_snap_that_fails_on_a_world_writes_the_coordinate_line_not_the_one_before()
    {
        // This first choice snaps and leaves a line with a distance, so a stale subtitle would be
        // seen after the second choice.
        var (lat, lon) = LatLon(30, 40);
        picker.SelectArbitraryLatLon(lat, lon, World(), null);
        Assert.Contains("距离点击", picker.CurrentSelection.SubtitleZh);
        var centrale = MilanoGoogleMapSelector.FindHubById("centrale")!;

        // The world is present but has no roads, a different case from null: the snap is tried and
        // fails.
        picker.SelectHub(centrale, new TownDefinition(), false, null);

        var s = picker.CurrentSelection;
        Assert.False(s.HasRoadSnap);
        Assert.Null(s.Snap);
        // The failed snap falls back to the same line as a choice made without a world.
        Assert.Equal(MilanoGoogleMapSelector.PackCoordinateSubtitle(centrale.Lat, centrale.Lon), s.SubtitleZh);
    }

    /// <summary>
    /// The rows 1.7 and 1.74 stay inside the 1.75 km circle and give 1 in two directions; 1.8 is
    /// just past it, so another municipio's centre decides.
    /// </summary>
    [Theory]
    [InlineData(1.7, 0.0, 1)]
    [InlineData(0.0, 1.74, 1)]
    [InlineData(1.8, 225.0, 6)]
    [InlineData(6.0, 0.0, 9)]
    [InlineData(7.0, 90.0, 4)]
    public void The_municipio_estimate_is_1_within_1_75_km_of_the_Duomo_else_the_nearest_other_centre(double km, double bearingDegrees, int expected)
    {
        // km along a compass bearing from the Duomo, in the estimate's own kilometres per degree.
        var b = bearingDegrees * Math.PI / 180;
        // Cosine gives the northward part and sine the eastward one. For 1.8 km at 225 degrees
        // both are about -1.273 km, which makes -0.0114 degrees of latitude and -0.0163 of
        // longitude.
        var lat = MilanoGeoMath.DuomoLatDeg + km * Math.Cos(b) / 111.3;
        var lon = MilanoGeoMath.DuomoLonDeg + km * Math.Sin(b) / 78.2;
        Assert.Equal(expected, MilanoGoogleMapSelector.EstimateMunicipioFromLatLon(lat, lon));
    }

    /// <summary>
    /// Builds a search result without an English title. A street gets an empty place id and other
    /// kinds a made-up one; the municipio is fixed at 3 so that a test can tell it was copied from
    /// the entry.
    /// </summary>
    static MilanoSearchEntry Entry(MilanoSearchKind kind, string zh, string it, string subtitle = "", double lat = 45.47, double lon = 9.18) => new()
    {
        Kind = kind, TitleZh = zh, TitleIt = it, SubtitleZh = subtitle, Lat = lat, Lon = lon, MunicipioNumber = 3, PlaceId = kind == MilanoSearchKind.Street ? "" : "place.x",
    };

    /// <summary>
    /// The kind sets both zoom and pin: a street goes closest at 16.5, and streets and transit
    /// lines get no landmark pin, as they are not a single place.
    /// </summary>
    [Theory]
    [InlineData(MilanoSearchKind.Street, 16.5f, false)]
    [InlineData(MilanoSearchKind.TransitLine, 15.6f, false)]
    [InlineData(MilanoSearchKind.GoogleLivePlace, 15.6f, true)]
    [InlineData(MilanoSearchKind.Landmark, 15.6f, true)]
    [InlineData(MilanoSearchKind.Place, 15.6f, true)]
    public void A_search_result_centres_on_its_own_position_at_its_kinds_zoom(MilanoSearchKind kind, float zoom, bool landmark)
    {
        // Just outside the box: the view goes where the result is, the choice to the clamped point.
        picker.SelectSearchEntry(Entry(kind, "地点", "Luogo", lat: 45.57, lon: 9.2), null, null, null);
        Assert.Equal((45.57, 9.2, zoom), (picker.CenterLat, picker.CenterLon, picker.Zoom));
        var s = picker.CurrentSelection;
        Assert.Equal((landmark, 45.56), (s.HasLandmarkPin, s.Lat));
        // The entry has no English title, so English shows the Italian one.
        Assert.Equal(("地点", "Luogo", "Luogo"), (s.TitleZh, s.TitleIt, s.TitleEn));
        Assert.False(picker.IsSearchDropdownOpen);
    }

    [Fact]
    public void An_entry_without_an_Italian_title_shows_its_Chinese_one_in_Italian_and_English_and_its_subtitle_replaces_the_line()
    {
        picker.SelectSearchEntry(Entry(MilanoSearchKind.GoogleLivePlace, "斯卡拉歌剧院", "", "剧院 · Brera"), World(), null, null);
        var s = picker.CurrentSelection;
        // The fallback runs in a chain: the empty Italian title takes the Chinese one, and English
        // follows Italian.
        Assert.Equal(("斯卡拉歌剧院", "斯卡拉歌剧院", "斯卡拉歌剧院"), (s.TitleZh, s.TitleIt, s.TitleEn));
        // The entry's own subtitle wins although the snap succeeded, as the next assert shows;
        // without one, the line would be composed from the snap.
        Assert.Equal("剧院 · Brera", s.SubtitleZh);
        Assert.True(s.HasRoadSnap);
        // The entry's number is kept and not estimated: 45.47, 9.18 is about 1.1 km from the
        // Duomo, where the estimate would give 1.
        Assert.Equal(("place.x", 3), (s.PlaceId, s.MunicipioNumber));
    }

    [Fact]
    public void A_street_result_keeps_the_street_snap_and_takes_the_entrys_place_id()
    {
        var (lat, lon) = LatLon(10, 20);
        // The titles are left empty, so the name Via Prova below can come from the snapped road
        // alone.
        var street = Entry(MilanoSearchKind.Street, "", "", lat: lat, lon: lon);
        // Entry gives streets an empty place id, so one is set here; the choice must take it,
        // although a plain tap on the same spot has none.
        street.PlaceId = "milano.city.via_prova";
        picker.SelectSearchEntry(street, World(), null, null);
        var s = picker.CurrentSelection;
        Assert.Equal(("Via Prova", "milano.city.via_prova", false), (s.TitleEn, s.PlaceId, s.HasLandmarkPin));
        // The point is 20 m north of the road, and a street result reports that distance as a tap
        // does.
        Assert.EndsWith("· 距离点击 20m", s.SubtitleZh);
    }

    [Fact]
    public void Picking_a_result_for_QA_past_the_last_one_is_refused()
    {
        // An empty text lists the offline landmarks, up to the limit of 8.
        picker.SetSearchQueryForQa("", null, null, null, null);
        Assert.True(picker.IsSearchDropdownOpen);
        var count = picker.SearchResultsCountForQa;
        Assert.Equal(8, count);
        // The count is one past the last index, and -1 is one before the first. Both are refused
        // without spoiling the list, since the last result can still be picked afterwards.
        Assert.False(picker.PickSearchResultForQa(count, null, null, null));
        Assert.False(picker.PickSearchResultForQa(-1, null, null, null));
        // Held before the pick, so the comparison does not depend on what picking does to the
        // list.
        var last = picker.CurrentSearchResultsForQa[count - 1];
        Assert.True(picker.PickSearchResultForQa(count - 1, null, null, null));
        Assert.Equal(last.TitleZh, picker.CurrentSelection.TitleZh);

        picker.SetSearchQueryForQa("cadorna", null, null, null, null);
        Assert.Equal("cadorna", picker.CurrentSearchQuery);
        // Looks for the place anywhere in the results, so the ranking is left open.
        Assert.Contains(picker.CurrentSearchResultsForQa, r => r.PlaceId == "milano.city.santa_maria_grazie_cadorna");
        picker.ClearSearchForQa();
        Assert.Equal(("", false, 0), (picker.CurrentSearchQuery, picker.IsSearchDropdownOpen, picker.SearchResultsCountForQa));
        // Clearing must also drop a live query that is waiting or running, or its answer could
        // arrive after the search was closed.
        Assert.False(picker.LiveSearch.HasPendingOrInFlight);
    }

    [Fact]
    public void Explicit_participants_are_remembered_for_lookups_that_name_none()
    {
        TownParticipantDefinition[] traffic = [new TownParticipantDefinition()];
        // Has to come first: once participants have been passed in, a lookup without any returns
        // those.
        Assert.Null(picker.ResolveParticipants(null, null, null));
        Assert.Same(traffic, picker.ResolveParticipants(null, traffic, null));
        // An empty array counts as naming none, so the remembered array comes back, the same
        // object and not a copy.
        Assert.Same(traffic, picker.ResolveParticipants(World(), [], null));
        var index = picker.EnsureSearchIndex(null, null, null, null);
        // The same inputs return the index already built, while the new world below forces another
        // one.
        Assert.Same(index, picker.EnsureSearchIndex(null, null, null, null));
        Assert.NotSame(index, picker.EnsureSearchIndex(World(), null, null, null));
    }

    /// <summary>
    /// The rows cover both ends and the dead zone: 10 is raised to 11.4, 25 is lowered to 18.8, and
    /// a step of 0.0005 from 14 is too small to change the zoom.
    /// </summary>
    [Theory]
    [InlineData(45.47, 9.18, 12.15f, 10f, 11.4f)]
    [InlineData(45.47, 9.18, 18f, 25f, 18.8f)]
    [InlineData(45.47, 9.18, 14f, 14.0005f, 14f)]
    public void Zooming_about_a_point_keeps_the_ground_under_it_within_the_zoom_range(double lat, double lon, float from, float next, float expected)
    {
        var map = MilanoDistrictModal.MapPanel;
        picker.SetViewForQa(lat, lon, from, null);
        var anchor = new Vector2(300, 200);
        // The ground under the anchor has to be read before zooming, while the old view still maps
        // the screen point.
        picker.GuiToLatLon(anchor, map, out var groundLat, out var groundLon);
        picker.ZoomAroundPoint(next, anchor, map);
        Assert.Equal(expected, picker.Zoom);
        // The same ground is projected with the new view and must fall back on the anchor, within
        // 0.05 of a GUI unit for rounding.
        var after = picker.LatLonToGui(groundLat, groundLon, map);
        Assert.Equal(anchor.X, after.X, 0.05f);
        Assert.Equal(anchor.Y, after.Y, 0.05f);
    }

    [Fact]
    public void Panning_moves_the_ground_with_the_pointer_and_stops_at_the_box()
    {
        var map = MilanoDistrictModal.MapPanel;
        // The view is centred on the very point followed below, so before the pan that point sits
        // at the map's centre and afterwards at the centre plus the drag.
        picker.SetViewForQa(45.47, 9.18, 14f, null);
        picker.PanByPixels(new Vector2(-120, 40));
        var old = picker.LatLonToGui(45.47, 9.18, map);
        Assert.Equal(map.Center.X - 120, old.X, 0.05f);
        Assert.Equal(map.Center.Y + 40, old.Y, 0.05f);
        // Dragging the map down brings the north into view, up to the box's edge.
        picker.PanByPixels(new Vector2(0, 1e7f));
        // The huge drag would carry the centre far past the north edge; it must stop exactly on
        // the limit.
        Assert.Equal(MilanoGeoMath.GreaterMilanoMaxLat, picker.CenterLat);
    }

    /// <summary>
    /// The first value names the subtitle that the test composes, the last the full text the
    /// learner must see; each kind comes in both languages.
    /// </summary>
    public static TheoryData<string, DriveLanguage, string> Lines() => new()
    {
        { "live", DriveLanguage.Italian, "Coordinate (45.4641, 9.1919) · Tutta Milano · Punto scelto sulla mappa dal vivo" },
        { "live", DriveLanguage.English, "Coordinates (45.4641, 9.1919) · All of Milan · Picked on the live map" },
        { "pack", DriveLanguage.Italian, "Coordinate (45.4641, 9.1919) · Scarichi il pacchetto di tutta la città per partire sulla corsia più vicina" },
        { "pack", DriveLanguage.English, "Coordinates (45.4641, 9.1919) · Download the whole-city pack to start on the nearest lane" },
        { "distance", DriveLanguage.Italian, "Milano · Limite 50 km/h · Corridoio del tram · Area C/ZTL · ATM Tram 2, 14 · Bus 57 · a 37 m dal punto toccato" },
        { "distance", DriveLanguage.English, "Milan · Limit 50 km/h · Tram corridor · Area C/ZTL · ATM Tram 2, 14 · Bus 57 · 37 m from the tap" },
        { "road", DriveLanguage.Italian, "Milano · Limite 30 km/h · Agganciata a strada reale" },
        { "road", DriveLanguage.English, "Milan · Limit 30 km/h · Snapped to real road" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_subtitle_reads_translated_in_Italian_and_English(string line, DriveLanguage language, string expected)
    {
        // The real catalog is read from the test output folder, so a changed or missing
        // translation there fails these cases.
        TownLocale.LoadCatalogJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "DriveLocalization.json")));
        TownLocale.SetLanguage(language, false, true);
        // The distance of 36.6 m is rounded, not cut, which gives the 37 m in the expected lines.
        var tram = new MilanoRoadSnapResult { Valid = true, SpeedLimitKph = 50, HasTramTrack = true, IsZtlZone = true, NearbyTransitSummary = "ATM Tram 2, 14 · Bus 57", SnapDistanceMeters = 36.6f };
        // The last arm serves "road": passing false leaves out the distance, and a snap without a
        // road name gives the general wording for a real road.
        var zh = line switch
        {
            "live" => MilanoGoogleMapSelector.LiveCoordinateSubtitle(45.46412, 9.19188),
            "pack" => MilanoGoogleMapSelector.PackCoordinateSubtitle(45.46412, 9.19188),
            "distance" => MilanoGoogleMapSelector.FormatSnapSubtitle(tram, true),
            _ => MilanoGoogleMapSelector.FormatSnapSubtitle(new MilanoRoadSnapResult { Valid = true, SpeedLimitKph = 30 }, false),
        };
        // Tr receives the finished Chinese line with its numbers already in it, so a change to the
        // Chinese wording can break the translation even if the catalog is untouched.
        Assert.Equal(expected, TownLocale.Tr(zh));
    }
}
