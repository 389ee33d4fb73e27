/*
 * Drives one TownGame by hand and checks what its Milan map features draw, store and send. Drive
 * places the game in the Milan package's world or the plain navigation world; MapTexts and TapMap
 * then run the full map's draw call, one to read its strings and one to press it. The search cases
 * first call StartService, which runs a loopback map service and hands the game a client for it,
 * and then step the clock field by hand, because the settling of typed text is measured on it. The
 * 3D switch goes through a settings store in the temporary folder. Dispose resets the static
 * switches, so they do not reach other tests.
 */
using System.Numerics;
using System.Text.Json;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;
using Tervalo.Core.Simulation;
using Tervalo.Core.Tests.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Net;
using Tervalo.Engine.Storage;
using Tervalo.Lab;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Navigation;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Navigation.NavigationFixture;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// The Milan map services on the driving maps: the picker's tiles lent to a Milan world's navigation map and
/// taken back from any other, with the picker's style and the batch-mode rule; the driving map's own live search
/// against the lab's map service (one request per settled text, the live places merged ahead of the offline
/// ones, nothing sent from a scripted run unless live requests are allowed there); the style switch and the 3D
/// toggle taking their presses only where Milan draws them, the toggle saved at once; the minimap's style button
/// and the credit of what each map shows. World: the small Milan package's avenue north from the origin.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MilanoMapTilesTests : IDisposable
{
    readonly KitHarness ui = new();
    readonly TownGame game = new();
    readonly TownMilanoPackage package = MilanoTestPackage.Build();
    /// <summary>
    /// A standing car on the package's avenue: 20 m north of the origin, 2 m to the side, facing
    /// north.
    /// </summary>
    readonly TownFrame frame = new() { position = new TownPoint(2, 0, 20), heading_degrees = 0, speed = 0 };
    /// <summary>
    /// Holds the service's file tree, its request log and the settings store. xUnit makes a new
    /// instance of the class for each case, so no case sees another's files.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-milan-tiles-").FullName;
    /// <summary>
    /// The game's clock reads this field through a closure, so game time stands still until a test
    /// adds to it. Waiting in real time never settles a typed query.
    /// </summary>
    double now = 10;

    public MilanoMapTilesTests()
    {
        // The expected strings below are English unless a case sets another language, so the
        // language is fixed before anything is drawn.
        UseLocale(DriveLanguage.English);
        game.UseClock(() => now);
    }

    public void Dispose()
    {
        // Navigation and the city selector's assets belong to this game. The three resets after
        // them undo static state, which would otherwise outlive the instance. The folder goes
        // last, once the settings no longer point at a store inside it.
        game.navigator.DisposeNavigation();
        game.milano.DisposeCitySelectorAssets();
        MilanoGoogleTileProvider.AllowLiveTilesInBatchMode = false;
        MilanoPhotorealisticTilesView.AttachSettings(null);
        TownLocale.ResetForTests();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Puts the game on a drive, in Milan or in the plain test world. Callers that need automation,
    /// the batch-mode switch, a stored setting or a search client set them up before calling this,
    /// so that navigation is prepared with them in place.
    /// </summary>
    void Drive(bool milan = true, bool openMap = true)
    {
        if (milan)
        {
            // Pack, active city, loaded package and world are set together, so that all four
            // describe Milan before navigation looks at them.
            game.mapPacks = new InstalledMilanPacks();
            game.activeCity = TownCityId.Milano;
            game.drivingMap.loadedMilanoPackage = package;
            game.town = package.world;
            game.selected = package.free_drive;
        }
        else
        {
            game.town = NavWorld();
            game.selected = new TownScenarioDefinition { scenario_id = "town.free", free_drive = true };
        }
        // Frame and page come before the navigation calls: without a shown frame no navigation map
        // is made, and the map refuses to open on a page other than Driving.
        game.shown = frame;
        game.page = TownGame.Page.Driving;
        game.UseWidgets(ui.Kit);
        if (openMap)
        {
            game.navigator.OpenDrivingMap();
            Assert.True(game.navigator.drivingMapOpen);
        }
        else
        {
            game.navigator.PrepareNavigation();
        }
    }

    /// <summary>
    /// Repaints the full map once and returns a copy of its strings, so the list a test holds stays
    /// as it was when the map is painted again.
    /// </summary>
    List<string> MapTexts()
    {
        ui.Repaint(game.drivingMap.DrawDrivingMap);
        return ui.Renderer.Strings.ToList();
    }

    /// <summary>
    /// Sends a press at a fixed point through the map's own draw call, wrapped to return a value as
    /// Tap expects. The literal positions in the tests follow the map's layout, so moving a control
    /// means moving them too.
    /// </summary>
    void TapMap(float x, float y) => ui.Tap(() => { game.drivingMap.DrawDrivingMap(); return false; }, new Vector2(x, y));

    /// <summary>
    /// The map and the picker must hold the same provider object, not an equal one, so that a style
    /// set on the picker shows on the map with no new preparation. The style is given in capitals
    /// and read back in lower case.
    /// </summary>
    [Fact]
    public void A_Milan_worlds_map_borrows_the_pickers_tiles_and_style_and_a_town_worlds_map_gives_them_back()
    {
        Drive(openMap: false);
        var map = game.navigator.navigationMap!;
        var selector = game.milano.EnsureMilanoGoogleMapSelector();
        Assert.True(map.HasMilanoGoogleTiles);
        Assert.Same(selector.SharedTileProvider, map.MilanoGoogleTiles);
        Assert.Equal("roadmap", map.MilanoGoogleStyle);
        selector.SetMapStyle("SATELLITE");
        Assert.Equal("satellite", map.MilanoGoogleStyle);

        // The next drive is in the teaching town: its map draws its baked picture.
        game.town = NavWorld();
        // The reset forgets the town navigation was prepared for, so the next preparation makes a
        // new map for the new world instead of keeping the Milan one with its borrowed tiles.
        game.navigator.ResetNavigation();
        game.navigator.PrepareNavigation();
        Assert.NotSame(map, game.navigator.navigationMap);
        Assert.False(game.navigator.navigationMap!.HasMilanoGoogleTiles);
        Assert.Null(game.navigator.navigationMap.MilanoGoogleTiles);
    }

    /// <summary>
    /// Columns: automation, live tiles allowed in batch mode, download allowed. Automation alone
    /// forbids the download; with the batch switch also set, it is allowed again.
    /// </summary>
    public static TheoryData<bool, bool, bool> NetworkRules => new()
    {
        { false, false, true },
        { true, false, false },
        { true, true, true },
    };

    [Theory]
    [MemberData(nameof(NetworkRules))]
    public void The_tiles_may_be_downloaded_outside_automation_or_where_batch_mode_allows_live_tiles(bool automation, bool allowInBatch, bool allowed)
    {
        game.automation = automation;
        MilanoGoogleTileProvider.AllowLiveTilesInBatchMode = allowInBatch;
        Drive(openMap: false);
        Assert.Equal(allowed, game.navigator.navigationMap!.MilanoGoogleNetworkAllowed);
    }

    /// <summary>The lab's map service on a tree that holds only a place list: two live places on the avenue's name.</summary>
    async Task<(MapPackServer Server, string Log)> StartService()
    {
        // WriteAllBytes creates no folders, so the tree and its maps folder are made before the
        // place list is written.
        var tree = Path.Combine(folder, "tree");
        Directory.CreateDirectory(Path.Combine(tree, "maps"));
        // Both places carry the words Corso Prova, but the second lies 0.228 degrees of latitude
        // further north, about 25 km away. The tests expect only the first among the results, so
        // the second shows that a matching name is not enough.
        var list = new MilanoSearchPlaceList
        {
            places =
            [
                new() { id = "live.caffe", kind = "place", primary_type = "cafe", lat = 45.4720, lon = 9.2010, title_zh = "普罗瓦大街咖啡馆", title_it = "Caffè Corso Prova",
                    title_en = "Corso Prova Café", subtitle_en = "Corso Prova 3" },
                new() { id = "live.far", kind = "place", primary_type = "shop", lat = 45.7, lon = 9.19, title_en = "Corso Prova Outlet (Como)" },
            ],
        };
        File.WriteAllBytes(Path.Combine(tree, MilanoSearchPlaces.File), TownJson.WriteUtf8(list));
        var log = Path.Combine(folder, "requests.jsonl");
        var server = await MapPackServer.StartAsync(tree, 0, new MapPackServeOptions { LogFile = log });
        // The client needs the address and authority of the running server, so it is built after
        // the start. The caller owns the returned server and disposes it.
        game.drivingMap.drivingLiveSearchClient = new MilanoMapServices { ServiceBaseUrl = server.BaseUrl, Trust = new HttpLoopbackTrust(server.Authority) }.NewSearchClient();
        return (server, log);
    }

    /// <summary>
    /// Stands for typing: it stores the text and runs one refresh at the present clock time. A live
    /// query is at most waiting after this; sending it takes a later refresh with the clock moved
    /// on.
    /// </summary>
    void Search(string query)
    {
        game.minimap.minimapState.drivingMapSearchQuery = query;
        game.drivingMap.RefreshDrivingMapSearchResults(false);
    }

    /// <summary>Refreshes as the map's passes do until the request in flight has been taken in.</summary>
    void RefreshUntilAnswered()
    {
        var client = game.drivingMap.drivingLiveSearchClient!;
        // The loop sleeps in real time because the HTTP answer arrives in real time, while the
        // game clock stays put. Move the clock past the settling time and refresh before calling
        // this, or a text still waiting would never be sent and the loop would run into its limit,
        // 20 s or more.
        for (var i = 0; client.HasPendingOrInFlight; i++)
        {
            Assert.True(i < 20_000, "the live search never answered");
            Thread.Sleep(1);
            game.drivingMap.RefreshDrivingMapSearchResults(false);
        }
    }

    /// <summary>
    /// Reads the log as one JSON object per line and keeps the query strings sent to the search
    /// path, still percent-encoded. A log that does not exist counts as no requests.
    /// </summary>
    static string[] Queries(string log) => File.Exists(log)
        ? [.. File.ReadAllLines(log).Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("path").GetString() == MilanoLiveSearchClient.SearchPath)
            .Select(e => e.GetProperty("query").GetString()!)]
        : [];

    [Fact]
    public async Task A_settled_query_asks_the_service_once_and_its_places_lead_the_offline_results()
    {
        var (server, log) = await StartService();
        await using var _ = server;
        Drive();
        Search("corso pro");
        now += 0.1;
        Search("corso prova");
        // The offline index answers at once; nothing is sent before the text has stood still 0.28 s.
        Assert.Equal(["Corso Prova"], game.drivingMap.drivingMapSearchResults.Select(e => e.TitleIt));
        // The text last changed at 10.1 s, so at 10.3 s it has stood for 0.2 s and nothing may be
        // sent. Counted from the first text at 10.0 s it would be 0.3 s, past the 0.28 s limit, so
        // the zero below also shows that each change restarts the wait.
        now += 0.2;
        game.drivingMap.RefreshDrivingMapSearchResults(false);
        Assert.Equal(0, server.RequestCount(MilanoLiveSearchClient.SearchPath));
        // At 10.4 s the text has stood for 0.3 s, more than 0.28 s, so this refresh sends it.
        now += 0.1;
        game.drivingMap.RefreshDrivingMapSearchResults(false);
        RefreshUntilAnswered();

        var results = game.drivingMap.drivingMapSearchResults;
        Assert.Equal([MilanoSearchKind.GoogleLivePlace, MilanoSearchKind.Street], results.Select(e => e.Kind));
        // The live row's TitleIt holds the English title, not the list's Italian one: the UI
        // language is English and the request carries lang=en.
        Assert.Equal("Corso Prova Café", results[0].TitleIt);
        // One entry only: the unfinished text corso pro was replaced before it settled and never
        // left the game.
        Assert.Equal(["q=corso%20prova&lang=en&limit=8"], Queries(log));
        // The answer is kept: the rows show it and the text is not sent again.
        Assert.Contains("Corso Prova Café", MapTexts());
        now += 30;
        // Differs from the answered text only in capitals and a trailing space. It must find the
        // kept answer, so two results show and the request count stays at one, 30 s later.
        Search("Corso Prova ");
        Assert.Equal(2, game.drivingMap.drivingMapSearchResults.Length);
        Assert.Equal(1, server.RequestCount(MilanoLiveSearchClient.SearchPath));

        // Disposing the navigation also lets go of the search client. The class's Dispose makes
        // the same call again, so it has to stand being called twice.
        game.navigator.DisposeNavigation();
        Assert.Null(game.drivingMap.drivingLiveSearchClient);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public async Task A_scripted_run_sends_no_search_unless_live_requests_are_allowed_in_batch_mode(bool allowInBatch, int requests)
    {
        var (server, log) = await StartService();
        await using var _ = server;
        game.automation = true;
        MilanoGoogleTileProvider.AllowLiveTilesInBatchMode = allowInBatch;
        Drive();
        Search("corso prova");
        now += 1;
        game.drivingMap.RefreshDrivingMapSearchResults(false);
        RefreshUntilAnswered();
        // A second refresh a second later would expose a repeated request for the same text, or a
        // late one from a run that may send none.
        now += 1;
        game.drivingMap.RefreshDrivingMapSearchResults(false);
        Assert.Equal(requests, Queries(log).Length);
        // The offline street is found in both cases, and the one request that is allowed adds the
        // one nearby live place: 0 + 1 or 1 + 1 rows.
        Assert.Equal(requests + 1, game.drivingMap.drivingMapSearchResults.Length);
    }

    [Fact]
    public async Task Clearing_the_search_drops_the_text_waiting_to_be_sent()
    {
        var (server, _) = await StartService();
        await using var __ = server;
        Drive();
        Search("corso prova");
        // The clock has not moved since the text was typed, so it is waiting and not yet sent.
        // That is the state the clearing press has to undo.
        Assert.True(game.drivingMap.drivingLiveSearchClient!.HasPendingOrInFlight);
        TapMap(1199, 481);
        Assert.Equal("", game.minimap.minimapState.drivingMapSearchQuery);
        Assert.False(game.drivingMap.drivingLiveSearchClient.HasPendingOrInFlight);
        // A full second is well past the settling time, so a text still waiting would go out with
        // the next map pass.
        now += 1;
        MapTexts();
        Assert.Equal(0, server.RequestCount(MilanoLiveSearchClient.SearchPath));
    }

    /// <summary>
    /// Null leaves the key out of the store, which is how a first start looks. A value is saved
    /// through one store and read through a second one on the same folder, so it has to pass
    /// through the file.
    /// </summary>
    void AttachStore(int? stored)
    {
        var store = new SettingsStore(folder);
        if (stored is { } value)
        {
            store.SetInt(MilanoPhotorealisticTilesView.PrefKeyEnabled, value);
            store.Save();
        }
        MilanoPhotorealisticTilesView.AttachSettings(new EngineSettingsStore(new SettingsStore(folder)));
    }

    /// <summary>
    /// Opens a new store on each call, so it sees what was saved to disk and not what the running
    /// view holds in memory. The int.MinValue default tells a missing key, returned as null, from a
    /// stored 0.
    /// </summary>
    int? StoredSwitch()
    {
        var store = new SettingsStore(folder);
        const int none = int.MinValue;
        var v = store.GetInt(MilanoPhotorealisticTilesView.PrefKeyEnabled, none);
        return v == none ? null : v;
    }

    /// <summary>
    /// A missing key reads as on, and so does 7: the cases treat 0 as off and the other stored
    /// values as on. The tap writes a plain 0 or 1, so a stored 7 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void The_driving_maps_3D_toggle_reads_the_stored_switch_and_a_tap_saves_the_flip_at_once(int? stored, bool on)
    {
        AttachStore(stored);
        Drive();
        Assert.Contains(on ? "Photoreal 3D · on" : "Photoreal 3D · off", MapTexts());
        TapMap(242, 191);
        Assert.Equal(!on, MilanoPhotorealisticTilesView.Photorealistic3DEnabled);
        Assert.Equal(on ? 0 : 1, StoredSwitch());
        Assert.Contains(on ? "Photoreal 3D · off" : "Photoreal 3D · on", MapTexts());
    }

    /// <summary>
    /// Columns: Milan world, press x and y, style before and after, 3D switch flipped. In the Milan
    /// rows for the style switch the press aims at the style that is not set, so a press that does
    /// nothing cannot pass.
    /// </summary>
    public static TheoryData<bool, float, float, string, string, bool> StripTaps => new()
    {
        // In Milan the strip is the style switch and the 3D toggle; elsewhere it is map.
        { true, 140, 191, "roadmap", "satellite", false },
        { true, 80, 191, "satellite", "roadmap", false },
        { true, 242, 191, "roadmap", "roadmap", true },
        { false, 140, 191, "roadmap", "roadmap", false },
        { false, 242, 191, "roadmap", "roadmap", false },
    };

    [Theory]
    [MemberData(nameof(StripTaps))]
    public void The_style_and_3D_strip_takes_presses_only_where_Milan_draws_it(bool milan, float x, float y, string before, string after, bool flipped)
    {
        // With nothing stored the 3D switch starts on. A flip therefore shows as off with 0 saved,
        // and a press that misses it leaves the key missing.
        AttachStore(null);
        Drive(milan);
        // The picker exists in the plain world too, so its style can be compared there to show
        // that a press on the empty strip changed nothing.
        var selector = game.milano.EnsureMilanoGoogleMapSelector();
        selector.SetMapStyle(before);
        TapMap(x, y);
        Assert.Equal(after, selector.MapStyle);
        Assert.Equal(!flipped, MilanoPhotorealisticTilesView.Photorealistic3DEnabled);
        Assert.Equal(flipped ? 0 : null, StoredSwitch());
        var texts = MapTexts();
        Assert.Equal(milan, texts.Contains("Sat"));
        Assert.Equal(milan, texts.Contains("Photoreal 3D · on") || texts.Contains("Photoreal 3D · off"));
    }

    /// <summary>
    /// Columns: language, tiles shown, the tiles' source name, compact form, expected credit.
    /// Blanks around the name are trimmed, and a name of blanks alone falls back to the pack's
    /// credit. The compact form shortens a bare name but leaves the starter index's sentence whole.
    /// </summary>
    public static TheoryData<DriveLanguage, bool, string?, bool, string> Credits => new()
    {
        // No tiles: the installed pack's credit.
        { DriveLanguage.English, false, "Google", false, "Pack credit" },
        // A bare source name is the map data's owner.
        { DriveLanguage.English, true, "Google", false, "Map data © Google" },
        { DriveLanguage.Italian, true, " Google ", false, "Dati mappa © Google" },
        { DriveLanguage.Chinese, true, "Google", false, "地图数据 © Google" },
        { DriveLanguage.English, true, "Google", true, "© Google" },
        // The starter index's sentence, in the learner's language.
        { DriveLanguage.English, true, "地图由 Tervalo 生成", false, "Map generated by Tervalo" },
        { DriveLanguage.Italian, true, "地图由 Tervalo 生成", true, "Mappa generata da Tervalo" },
        { DriveLanguage.Chinese, true, "地图由 Tervalo 生成", false, "地图由 Tervalo 生成" },
        // Tiles that name nobody credit nobody new.
        { DriveLanguage.English, true, "  ", false, "Pack credit" },
    };

    [Theory]
    [MemberData(nameof(Credits))]
    public void The_credit_names_the_source_of_what_the_map_draws(DriveLanguage language, bool tiles, string? attribution, bool compact, string expected)
    {
        UseLocale(language);
        Assert.Equal(expected, TownDrivingMap.MilanoMapCredit(tiles, attribution, "Pack credit", compact));
    }

    [Fact]
    public void The_driving_map_shows_its_tiles_credit_and_the_minimap_its_style_button_and_the_Milan_prompt()
    {
        Drive(openMap: false);
        game.drivingHud = new TownDrivingHud(ui.Gui, paintTextures: false);
        game.navigator.UpdateNavigation(1f / 60f);
        // No tile is held yet (none cached, no starter here, nothing downloaded): the driving map credits the pack,
        // and the card leaves that to the HUD's line under it.
        Assert.Equal(0, game.milano.EnsureMilanoGoogleMapSelector().SharedTileProvider.LoadedTextureCount);
        var credit = Tervalo.Runtime.App.Milano.TownMapPacks.CreditText(game.mapPacks);

        // The card has to be painted once before the style button can be pressed, since the
        // button's rectangle is the one recorded by the last draw.
        ui.Repaint(game.minimap.DrawDrivingMinimap);
        var card = ui.Renderer.Strings.ToList();
        Assert.True(game.minimap.lastMinimapStyleVisible);
        Assert.Contains("Map", card);
        Assert.DoesNotContain(credit, card);
        Assert.Contains("◎ Search the map · Milano", card);
        // The style button flips the picker's style, and its press never opens the full map.
        var button = game.minimap.lastMinimapStyleRect;
        ui.Tap(() => { game.minimap.DrawDrivingMinimap(); return false; }, new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2));
        Assert.Equal("satellite", game.milano.milanoGoogleMapSelector!.MapStyle);
        // The press stamps the frame it was taken in. The two frames of slack cover those that the
        // tap itself goes through.
        Assert.True(game.Gui.FrameCount - game.minimap.minimapState.lastMinimapControlPressFrame <= 2);
        ui.Repaint(game.minimap.DrawDrivingMinimap);
        Assert.Contains("Sat", ui.Renderer.Strings);

        game.navigator.OpenDrivingMap();
        Assert.Contains(credit, MapTexts());
    }

    [Fact]
    public void Off_Milan_the_minimap_has_no_style_button_and_prompts_for_the_worlds_stops()
    {
        Drive(milan: false, openMap: false);
        game.drivingHud = new TownDrivingHud(ui.Gui, paintTextures: false);
        game.navigator.UpdateNavigation(1f / 60f);
        ui.Repaint(game.minimap.DrawDrivingMinimap);
        Assert.False(game.minimap.lastMinimapStyleVisible);
        Assert.DoesNotContain("◎ Search the map · Milano", ui.Renderer.Strings);
        // Only the start of the prompt is compared, because what follows depends on the world.
        Assert.Contains(ui.Renderer.Strings, s => s.StartsWith("◎ Search / choose destination · ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_Explore_map_source_steps_from_the_3D_picture_to_the_road_map_to_satellite_and_back()
    {
        var selector = game.milano.EnsureMilanoGoogleMapSelector();
        game.atlasView.atlasUseGoogle2DMap = false;
        // Cleared first, so the true at the end can only come from the steps.
        game.atlasView.atlasState.atlasForceAerialDirty = false;
        var seen = new List<(bool, string, string)>();
        for (var i = 0; i < 3; i++)
        {
            game.explore.CycleAtlasMapSource();
            var tiles = game.atlasView.atlasUseGoogle2DMap;
            // The label is worked out right after each step, from the tile flag and the style
            // together. Its text is the Chinese source although the UI language is English.
            seen.Add((tiles, selector.MapStyle, Tervalo.Runtime.App.Atlas.TownExplore.MapSourceLabel(tiles, game.drivingMap.MilanoSatelliteStyle)));
        }
        // Leaving satellite also puts the style back to the road map, so the next round starts
        // from the same place as this one.
        Assert.Equal([(true, "roadmap", "2D·地图"), (true, "satellite", "2D·卫星"), (false, "roadmap", "3D 航拍")], seen);
        // Back on the 3D picture, it is drawn again.
        Assert.True(game.atlasView.atlasState.atlasForceAerialDirty);
    }

    public static TheoryData<string, bool> MapActions => new()
    {
        { "map.style satellite", true },
        { "map.style sepia", false },
        { "map.3d off", true },
        { "map.3d maybe", false },
        { "map.route 1", true },
        { "map.route 3", false },
        { "map.route one", false },
        { "map.search duomo", true },
        { "map.search", false },
        { "map.close", true },
    };

    /// <summary>
    /// RunScriptAction returns null when the action ran and a readable reason when it did not.
    /// Drive leaves the map open, so map.close has something to close, and the empty settings store
    /// lets the saved 0 be traced to map.3d off.
    /// </summary>
    [Theory]
    [MemberData(nameof(MapActions))]
    public void A_scripted_map_action_runs_or_says_why_not(string action, bool runs)
    {
        AttachStore(null);
        Drive();
        var problem = game.RunScriptAction(action);
        Assert.Equal(runs, problem is null);
        if (!runs) Assert.False(string.IsNullOrWhiteSpace(problem));
        if (action == "map.style satellite") Assert.Equal("satellite", game.milano.milanoGoogleMapSelector!.MapStyle);
        if (action == "map.3d off") Assert.Equal(0, StoredSwitch());
        if (action == "map.close") Assert.False(game.navigator.drivingMapOpen);
    }

    [Fact]
    public void The_map_opens_from_a_script_only_on_a_drive()
    {
        // No drive has been set up yet, so the action must give a reason instead of opening the
        // map.
        Assert.NotNull(game.RunScriptAction("map.open"));
        Drive(openMap: false);
        Assert.Null(game.RunScriptAction("map.open"));
        Assert.True(game.navigator.drivingMapOpen);
    }
}
