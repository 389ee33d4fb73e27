/*
 * Exercises the atlas page through a recording widget harness instead of a window. The constructor
 * boots the shipped content in Chinese with fake settings and a temporary folder, then opens the
 * page. Tests either send frames through Draw and Tap and read the drawn strings and game state
 * afterwards, or call the page's layout and text helpers directly. The locale is static state, so
 * both the constructor and Dispose reset it. Map tests use Scale and TwoPlaces to turn pixel
 * distances into town positions, and group the pins before aiming at them.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.App.Atlas;
using Tervalo.Runtime.App.Exam;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.Tests.App.Atlas;

/// <summary>
/// The Explore page driven without a window on the shipped atlas: pin grouping and its taps, the category
/// filter, the checklist grid, the street picture's start with traffic and the overlay test of the map.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class ExplorePageTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-explore-").FullName;
    readonly KitHarness ui = new();
    readonly TownGame game;
    /// <summary>
    /// Nothing in the class advances this value, so the game's clock stands still at 10 through
    /// each test.
    /// </summary>
    double now = 10;

    public ExplorePageTests()
    {
        // A language left by another test has to go before the fakes are attached. Chinese is the
        // baseline that the literal strings further down rely on; tests for the other languages
        // switch it after construction.
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), new FakeResources());
        TownLocale.SetLanguage(DriveLanguage.Chinese, persist: false, fromTest: true);
        game = new TownGame();
        // The text loader, data folder, settings store and map packs are put in place before
        // Startup.Run, so that startup works on the shipped content and the temporary folder. A
        // startup failure leaves its text in game.fatal, so the empty string means the game is
        // usable.
        game.Startup.TextResource = new Tervalo.Engine.Resources.ResourceStore(ShippedGame.Content).TryLoadText;
        game.Startup.DataFolder = Path.Combine(folder, "data");
        game.Settings.Store = new Tervalo.Engine.Storage.SettingsStore(Path.Combine(folder, "config"));
        game.mapPacks = new TownMapPacks();
        game.Startup.Run();
        Assert.Equal("", game.fatal);
        game.UseClock(() => now);
        game.UseWidgets(ui.Kit);
        // No window: the map's size without its renderer.
        game.atlasView.atlasMapFactory = _ => null;
        // With a factory that returns null there is no map object to ask for its bounds, so the
        // centre and extent are given by hand. Both are set before the page is opened.
        game.atlasView.atlasMapExtentOverride = (new TownPoint(116, 0, -190), 1519f);
        game.atlasView.OpenExperienceFree();
    }

    public void Dispose()
    {
        // The locale outlives the test object; without this reset the last language chosen here
        // would carry over into the next test that reads it.
        TownLocale.ResetForTests();
        Directory.Delete(folder, recursive: true);
    }

    // Without a renderer the pins take the 1650 m fallback span.
    float Scale => TownAtlas.AtlasMapBox.Height / 1650f * game.atlasView.atlasZoom;

    void Draw() => ui.Repaint(game.explore.DrawAtlasFree);

    /// <summary>
    /// A tap is three frames at one point: the pointer arrives, goes down, then comes up. The page
    /// sees the pointer resting there before the press, and an action that fires on release happens
    /// in the third frame.
    /// </summary>
    void Tap(Vector2 at)
    {
        ui.Frame(game.explore.DrawAtlasFree, at);
        ui.Frame(game.explore.DrawAtlasFree, at, press: true);
        ui.Frame(game.explore.DrawAtlasFree, at, release: true);
    }

    /// <summary>Only two places on the map, the second <paramref name="pixels"/> east of the first at the current scale.</summary>
    (TownAtlasPlace A, TownAtlasPlace B) TwoPlaces(float pixels)
    {
        var places = game.atlas!.places!;
        var a = places.First(p => p.id == "showcase.vigile_piazza");
        var b = places.First(p => p.id == "showcase.ztl_corso");
        // Centres the map on A and edits the loaded atlas in place. Scale is in pixels per metre,
        // so 41 pixels at a scale of 0.5 put B 82 m along x. The distance in pixels holds only
        // until the zoom changes, because Scale includes the zoom. The replaced list is the one
        // for "all", the category selected when the page opens.
        game.atlasView.atlasFocus = a.anchor!.position with { y = 0 };
        b.anchor!.position = a.anchor.position + new TownPoint(pixels / Scale, 0, 0);
        game.atlasView.atlasPlacesByCategory["all"] = [a, b];
        return (a, b);
    }

    /// <summary>
    /// The rows lie one pixel either side of the limit: 41 gives one group of two places, 43 leaves
    /// two groups of one.
    /// </summary>
    [Theory]
    [InlineData(41f, 1)]
    [InlineData(43f, 2)]
    public void Pins_closer_than_42_pixels_to_a_group_join_it(float pixels, int groups)
    {
        TwoPlaces(pixels);
        game.explore.GroupAtlasPins(Scale);

        Assert.Equal(groups, game.explore.atlasPinGroups.Count);
        Draw();
        // One badge reading "2", or two featured pins with their star.
        Assert.Equal(groups == 1 ? 0 : 2, ui.Renderer.Strings.Count(s => s == "★"));
        if (groups == 1) Assert.Contains("2", ui.Renderer.Strings);
    }

    [Theory]
    [InlineData(DriveLanguage.Chinese)]
    [InlineData(DriveLanguage.Italian)]
    [InlineData(DriveLanguage.English)]
    public void A_warm_page_at_rest_draws_its_events_without_allocating(DriveLanguage language)
    {
        TownLocale.SetLanguage(language, persist: false, fromTest: true);
        Action pass = game.explore.DrawAtlasFree;
        var at = new Vector2(400, 400);
        // Five full frames and one direct layout and repaint pair come first, so that first-use
        // allocations fall outside the measurement. The delegate and the events are also made
        // beforehand and reused. The 40 pairs must then add exactly 0 bytes, so even one short
        // string built per draw fails the test.
        for (var i = 0; i < 5; i++) ui.Frame(pass, at);
        var layout = new UiEvent(UiEventType.Layout, at);
        var repaint = new UiEvent(UiEventType.Repaint, at);
        ui.Gui.Dispatch(layout, pass);
        ui.Gui.Dispatch(repaint, pass);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            ui.Gui.Dispatch(layout, pass);
            ui.Gui.Dispatch(repaint, pass);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The page is checked too, because a zero measured after leaving Explore would say nothing
        // about it.
        Assert.Equal(TownGame.Page.Explore, game.page);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_tap_on_a_group_zooms_in_on_its_places_and_a_tap_on_one_place_makes_it_the_departure()
    {
        var (a, b) = TwoPlaces(41f);
        var zoom = game.atlasView.atlasZoom;
        // Grouping fills the anchors that the tap aims at, so it has to come first.
        game.explore.GroupAtlasPins(Scale);
        Tap(game.explore.atlasGroupAnchors[0]);

        Assert.Equal(zoom * 1.75f, game.atlasView.atlasZoom, 3);
        Assert.Equal((a.anchor!.position.x + b.anchor!.position.x) / 2, game.atlasView.atlasFocus.x, 1);
        // The zoom of 1.75 spreads the 41 pixels to 71.75, past the 42 pixel limit, so grouping
        // again with the new Scale separates the two places.
        game.explore.GroupAtlasPins(Scale);
        Assert.Equal(2, game.explore.atlasPinGroups.Count);

        // A tap on a lone pin changes the departure but must not move the map. The street picture
        // is flagged for redrawing because the departure is now another place.
        var focus = game.atlasView.atlasFocus;
        Tap(game.explore.atlasGroupAnchors[1]);
        Assert.Equal(b.id, game.freeAnchorId);
        Assert.Equal(focus, game.atlasView.atlasFocus);
        Assert.True(game.atlasView.atlasState.atlasForceStreetDirty);
    }

    [Fact]
    public void A_place_off_the_clear_area_has_no_pin()
    {
        var (a, b) = TwoPlaces(300f);
        // Overwrites the 300 pixel offset: B now lies along z, half the map box's height less 50
        // pixels from the centre. That is still 50 pixels inside the box, yet B gets no pin, so
        // the clear area is smaller than the box.
        b.anchor!.position = a.anchor!.position + new TownPoint(0, 0, -(TownAtlas.AtlasMapBox.Height / 2 - 50) / Scale);
        game.explore.GroupAtlasPins(Scale);

        Assert.Single(game.explore.atlasPinGroups);
        Assert.Equal(a.id, game.explore.atlasPinGroups[0][0].id);
    }

    [Fact]
    public void A_category_without_the_departure_moves_it_to_its_first_place_and_the_full_map_keeps_it()
    {
        // The first departure is not in the parking list, so choosing that category has to replace
        // it with the list's first entry. Going back to "all" resets the filter alone and leaves
        // the departure where it was.
        Assert.Equal("showcase.vigile_piazza", game.freeAnchorId);
        game.explore.SelectAtlasCategory("parking");
        var parking = game.atlasView.atlasPlacesByCategory["parking"];
        Assert.Equal(parking[0].id, game.freeAnchorId);

        Tap(TownExplore.FullMapButtonRect.Center);
        Assert.Equal("all", game.atlasView.atlasState.atlasCategory);
        Assert.Equal(parking[0].id, game.freeAnchorId);
    }

    /// <summary>Bytes one call allocates, after two warm-up calls.</summary>
    static long Allocated(Action pass)
    {
        pass();
        pass();
        // The counter belongs to the current thread, so work on other threads does not disturb it.
        // The result is an integer average over ten calls: 400 bytes give 40, and a total below 10
        // gives 0.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) pass();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
    }

    [Fact]
    public void Redrawing_the_pins_pills_map_and_panel_at_rest_allocates_nothing()
    {
        TwoPlaces(41f);
        // The full list comes back while B still lies 41 pixels from A, so the measured pins
        // include two that are close enough to merge.
        game.atlasView.atlasPlacesByCategory["all"] = game.atlas!.places!;
        // Emptied before each pass so that the recorded draws do not pile up and make the lists
        // grow during the measurement.
        void Clear()
        {
            ui.Renderer.Quads.Clear();
            ui.Renderer.Texts.Clear();
        }
        var pass = () =>
        {
            var scale = Scale;
            game.explore.DrawAtlasAerialSurface(TownAtlas.AtlasMapBox, game.atlasView.atlasFocus, 22);
            game.explore.DrawAtlasPins(scale);
            game.explore.AtlasCategoryPill(new UiRect(40, 139, 164, 43), TownExplore.AtlasCategoryLabel("showcase"), TownAtlas.AtlasCategoryColor("showcase"), true);
            game.explore.DrawCitySwitchHeaderPill(TownExplore.CityPillRect);
            game.explore.DrawAtlasPlaceDetails();
        };
        // The harness may allocate by itself, so the page is compared with an empty repaint plus
        // an empty layout instead of with 0. If those cost 120 and 80 bytes, the page has to cost
        // exactly 200.
        var empty = Allocated(() => { Clear(); ui.Repaint(() => { }); });
        var page = Allocated(() => { Clear(); ui.Repaint(pass); ui.Layout(pass); });
        var layoutOnly = Allocated(() => ui.Layout(() => { }));

        Assert.True(game.explore.atlasPinGroups.Count > 1);
        Assert.Equal(empty + layoutOnly, page);
    }

    /// <summary>
    /// Cards fill row by row from (40, 138). Item 7 of 8 is row 3, column 1 of two: y = 138 + 3 ×
    /// 109 = 465. Item 8 of 9 is row 2, column 2 of three: x = 40 + 2 × 405 = 850. Item 29 of 30 is
    /// row 7, column 1 of four: x = 40 + 304 = 344. Heights shrink as rows are added, so 13 items
    /// end at 602 + 106 = 708 and 30 at 645.5 + 62.5 = 708, just on the limit.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 40f, 356f, 590f, 98f)]
    [InlineData(8, 7, 647f, 465f, 590f, 98f)]
    [InlineData(9, 8, 850f, 374f, 390f, 108f)]
    [InlineData(13, 12, 40f, 602f, 390f, 106f)]
    [InlineData(30, 29, 344f, 645.5f, 288f, 62.5f)]
    public void The_checklist_takes_two_columns_up_to_eight_items_three_up_to_fifteen_and_its_rows_stay_on_the_canvas(
        int count, int item, float x, float y, float width, float height)
    {
        var card = TownExplore.AtlasChecklistCard(item, count);
        Assert.Equal((x, y, width, height), (card.X, card.Y, card.Width, card.Height));
        Assert.True(card.YMax <= 708f, $"the last card ends at {card.YMax}");
    }

    public static TheoryData<DriveLanguage> Languages => new() { DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_exam_checklist_lists_the_exam_venues_in_full_and_not_the_free_drive_groups(DriveLanguage lang)
    {
        TownLocale.SetLanguage(lang, persist: false, fromTest: true);
        Tap(TownExplore.ChecklistButtonRect.Center);
        Assert.True(game.explore.atlasChecklist);
        Draw();

        var venues = game.exam.EligibleExamProfiles();
        Assert.NotEmpty(venues);
        var drawn = ui.Renderer.Strings.ToList();
        foreach (var venue in venues)
        {
            Assert.Contains(TownExam.ExamVenueTitle(venue.id, venue.title_zh, lang), drawn);
        }
        // One ready label per venue: a missing or doubled label fails even when every title is
        // there.
        Assert.Equal(venues.Count, drawn.Count(s => s == TownGame.L("已开放", "Disponibile", "Ready")));
        // Every text of an Italian or English list is in that language, venues without a translated summary too.
        if (lang != DriveLanguage.Chinese)
            Assert.DoesNotContain(drawn, s => venues.Any(v => v.summary_zh == s));
        foreach (var group in game.atlas!.coverage!)
        {
            Assert.DoesNotContain(TownCardText.PublicDisplayText(group.title_zh), drawn);
        }
        Assert.DoesNotContain(TownCardText.PublicDisplayText("从这里出发"), drawn);

        // Cleared by hand, so that the flag checked at the end can only have been set by the tap
        // that closes the checklist.
        game.atlasView.atlasState.atlasForceStreetDirty = false;
        Tap(TownExplore.ChecklistButtonRect.Center);
        Assert.False(game.explore.atlasChecklist);
        Assert.True(game.atlasView.atlasState.atlasForceStreetDirty);
    }

    /// <summary>
    /// Both rows switch traffic off first. The street picture then turns it on again and the course
    /// gets participants, while the start button keeps the quiet choice.
    /// </summary>
    [Theory]
    [InlineData("street picture", true)]
    [InlineData("start button", false)]
    public void The_street_picture_starts_with_traffic_even_when_quiet_was_chosen(string what, bool traffic)
    {
        game.explore.SelectAtlasCategory("priority");
        Tap(TownExplore.TrafficOffRect.Center);
        Assert.False(game.atlasView.atlasState.atlasTraffic);

        Tap(what == "street picture" ? TownExplore.StreetPictureRect.Center : TownExplore.StartButtonRect.Center);

        Assert.NotNull(game.lesson);
        Assert.Equal(traffic, game.atlasView.atlasState.atlasTraffic);
        // A quiet course may have null or an empty array here; the pattern counts both as no
        // traffic.
        Assert.Equal(traffic, game.selected!.participants is { Length: > 0 });
        Assert.Equal(TownGame.Page.Explore, game.curriculum.experienceBriefOrigin);
    }

    /// <summary>
    /// At y 230, x 60 and x 400 hit controls while x 300 falls in the gap between them, where the
    /// map still takes the pointer. At y 575 both sampled points are covered, and (450, 400) is
    /// open map.
    /// </summary>
    [Theory]
    [InlineData(60, 230, true)]
    [InlineData(300, 230, false)]
    [InlineData(400, 230, true)]
    [InlineData(300, 280, false)]
    [InlineData(200, 575, true)]
    [InlineData(600, 575, true)]
    [InlineData(450, 400, false)]
    public void The_map_controls_keep_their_points_from_the_map(float x, float y, bool over) =>
        Assert.Equal(over, game.explore.IsOverExploreOverlay(new Vector2(x, y)));

    [Theory]
    [InlineData(DriveLanguage.Chinese, "basic", "起")]
    [InlineData(DriveLanguage.Italian, "basic", "S")]
    [InlineData(DriveLanguage.English, "rural", "R")]
    [InlineData(DriveLanguage.English, "city", "C")]
    [InlineData(DriveLanguage.Italian, "showcase", "★")]
    [InlineData(DriveLanguage.English, "parking", "P")]
    public void A_single_place_pin_reads_its_category_glyph(DriveLanguage language, string category, string glyph)
    {
        TownLocale.SetLanguage(language, persist: false, fromTest: true);
        Assert.Equal(glyph, TownExplore.AtlasPinGlyph(category));
    }

    /// <summary>
    /// The headings pin down the rounding: 90.5 becomes 90 and 91.5 becomes 92, since halves go to
    /// the even number, and 359.6 reads 360 instead of wrapping to 0. The tram and zone parts drop
    /// out of the detail line when their flag is false, together with their separator.
    /// </summary>
    [Theory]
    [InlineData(DriveLanguage.Chinese, 90.5f, true, true, "Municipio 8 · 贴合道路朝向 90°", "限速 30 km/h · 含 ATM 电车轨 · Area C/ZTL 区域\n距 Viale Certosa 约 450 m")]
    [InlineData(DriveLanguage.English, 91.5f, false, true, "Municipio 8 · road heading 92°", "Limit 30 km/h · Area C/ZTL zone\nAbout 450 m from Viale Certosa")]
    [InlineData(DriveLanguage.Italian, 359.6f, true, false, "Municipio 8 · direzione della strada 360°", "Limite 30 km/h · binari tram ATM\nA circa 450 m da Piazza Firenze · Certosa")]
    public void A_custom_street_start_lists_its_heading_limit_tram_zone_and_nearest_landmark(DriveLanguage language, float heading, bool tram, bool ztl,
        string headingLine, string detail)
    {
        TownLocale.SetLanguage(language, persist: false, fromTest: true);
        var snap = new Tervalo.Core.Milano.MilanoRoadSnapResult
        {
            Valid = true, RoadName = "Via Cilea", MunicipioTitle = "Municipio 8", HeadingDegrees = heading, SpeedLimitKph = 30,
            HasTramTrack = tram, IsZtlZone = ztl, Latitude = 45.48612, Longitude = 9.16297,
        };
        Assert.Equal(headingLine, TownExplore.CustomStreetHeadingLine(snap));
        Assert.Equal(detail, TownExplore.CustomStreetDetail(snap));
    }

    /// <summary>
    /// Where a custom start lies is said by the nearest hub, never by latitude and longitude: "at" a hub within
    /// 100 m, 50 m steps up to a kilometre, tenths of a kilometre (a decimal comma in Italian) beyond.
    /// </summary>
    [Theory]
    [InlineData(DriveLanguage.English, "linate", 0f, 0f, "At Linate Airport")]
    [InlineData(DriveLanguage.Chinese, "linate", 60f, -60f, "就在 Linate 机场 附近")]
    [InlineData(DriveLanguage.Italian, "linate", 0f, 130f, "A circa 150 m da Aeroporto Linate")]
    [InlineData(DriveLanguage.English, "linate", 960f, 0f, "About 950 m from Linate Airport")]
    [InlineData(DriveLanguage.English, "linate", 990f, 0f, "About 1.0 km from Linate Airport")]
    [InlineData(DriveLanguage.Italian, "linate", 1440f, 0f, "A circa 1,4 km da Aeroporto Linate")]
    [InlineData(DriveLanguage.Chinese, "gratosoglio", 0f, -2260f, "距 Gratosoglio 约 2.3 km")]
    public void A_custom_start_is_placed_by_its_nearest_landmark(DriveLanguage language, string hub, float east, float north, string line)
    {
        TownLocale.SetLanguage(language, persist: false, fromTest: true);
        var pin = Tervalo.Core.Milano.MilanoHubTable.SelectorHubs.Single(h => h.Id == hub);
        // The hub's position is turned into metres, shifted, and turned back into degrees, so each
        // row can state its offset in metres. The offset (60, -60) is about 85 m away and counts
        // as at the hub; 130 m rounds to 150, 960 m to 950, and 990 m rounds up to 1000 and so
        // switches to "1.0 km".
        Tervalo.Core.Milano.MilanoGeoMath.LatLonToEnu(pin.Lat, pin.Lon, out var e, out var n, false);
        Tervalo.Core.Milano.MilanoGeoMath.EnuToLatLon(e + east, n + north, out var lat, out var lon, false);
        var snap = new Tervalo.Core.Milano.MilanoRoadSnapResult { Valid = true, Latitude = lat, Longitude = lon };

        Assert.Equal(line, TownExplore.CustomStreetLandmarkLine(snap));
        // Three decimals in a row would be a coordinate such as 45.486; the distances have one
        // decimal at most.
        Assert.DoesNotMatch(@"\d+\.\d{3}", TownExplore.CustomStreetDetail(snap));
    }

    /// <summary>
    /// The place card's chip names the place's kind when the category pills have it; a kind they lack (Milan's
    /// stations and districts) shows no chip rather than "All places". The pills above draw each name once.
    /// </summary>
    [Theory]
    [InlineData("parking", "停车场")]
    [InlineData("showcase", "精选实景")]
    [InlineData("station", null)]
    [InlineData("centre", null)]
    public void A_place_card_names_its_kind_only_when_a_pill_has_it(string category, string? chip)
    {
        // Only the category of the default departure is changed. The name of a known kind is then
        // drawn twice, on its pill and on the card's chip. For an unknown kind "全部地点" must appear
        // once, on the pill alone; a second one would be the unwanted fallback chip.
        var place = game.atlas!.places!.First(p => p.id == TownAtlas.DefaultAtlasPlace);
        place.category = category;
        game.freeAnchorId = place.id!;
        Draw();
        Assert.Equal(chip is null ? 1 : 2, ui.Renderer.Strings.Count(s => s == (chip ?? "全部地点")));
    }

    /// <summary>
    /// The map's hint speaks of the wheel and clicks, as on the desktop, until a finger lands on the map; from then
    /// on of pinching and tapping (the catalog translates the hint).
    /// </summary>
    [Fact]
    public void The_map_hint_names_the_mouse_until_a_finger_touches_the_map()
    {
        const string mouse = "滚轮缩放 · 拖动查看 · 点击标记选起点", touch = "双指自由缩放 · 拖动查看 · 点标记选起点";
        Draw();
        Assert.Contains(mouse, ui.Renderer.Strings);
        Assert.DoesNotContain(touch, ui.Renderer.Strings);

        var input = new Tervalo.Engine.Input.InputState();
        var raw = new Tervalo.Engine.Input.RawInput();
        game.mapCamera.UseTouchInput(input);
        // A finger outside the map, then one on it.
        var finger = 0;
        // Each contact gets a new id, so the second is a fresh touch and not the first finger
        // dragged onto the map. The frame lets the page take in the contact before Draw records
        // the hint.
        foreach (var at in new[] { new Vector2(20, 700), TownAtlas.AtlasMapBox.Center })
        {
            raw.Clear();
            raw.Contacts.Add((++finger, at));
            input.Update(raw, ui.Width, ui.Height);
            ui.Frame(game.explore.DrawAtlasFree, default);
            Draw();
            Assert.Equal(at != TownAtlas.AtlasMapBox.Center, ui.Renderer.Strings.Contains(mouse));
        }
        Assert.Contains(touch, ui.Renderer.Strings);
    }

    [Theory]
    [InlineData(DriveLanguage.Chinese)]
    [InlineData(DriveLanguage.Italian)]
    [InlineData(DriveLanguage.English)]
    public void A_custom_street_start_names_its_municipio_in_the_learner_s_language(DriveLanguage language)
    {
        TownLocale.SetLanguage(language, persist: false, fromTest: true);
        var m = Tervalo.Core.Milano.TownMilanoDefinition.Municipi[0];
        // The title is given in Chinese for all three languages, so the Italian and English names
        // can only come from looking up the number.
        var snap = new Tervalo.Core.Milano.MilanoRoadSnapResult { Valid = true, MunicipioNumber = m.Number, MunicipioTitle = m.NameZh, HeadingDegrees = 77 };
        var expected = language switch { DriveLanguage.Italian => m.NameIt, DriveLanguage.English => m.NameEn, _ => m.NameZh };
        Assert.StartsWith(expected + " · ", TownExplore.CustomStreetHeadingLine(snap));
        if (language != DriveLanguage.Chinese) Assert.False(TownLocale.HasCjkOrFullwidth(TownExplore.CustomStreetHeadingLine(snap)));
    }
}
