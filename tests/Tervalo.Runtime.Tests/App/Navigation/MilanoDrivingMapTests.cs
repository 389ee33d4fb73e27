/*
 * Exercises the driving map's search, preview and car placement on a small Milan package, without
 * a window. Drive puts the package, its world and a car frame straight into the game's fields,
 * hands over the harness's kit and opens the map; Search and Tap then act on it, and Texts draws
 * it again to read what is shown. The tests follow the path from a query to its results, from a
 * chosen result to the navigator's pending destination, and from there to a new drive. The query,
 * the results and the last road snap live in the game object, so the order of the calls matters.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.Simulation;
using Tervalo.Core.Tests.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Navigation.NavigationFixture;
using Tervalo.Runtime.App.Milano;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// The driving map on a small Milan package set into the game: the package's places as stops, the search rows
/// with their count, hint and Clear, a result previewed on its road, and "Place the car here" starting a drive from
/// the snapped pose — or refusing without changing the map. World: one avenue north from the origin.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MilanoDrivingMapTests : IDisposable
{
    readonly KitHarness ui = new();
    readonly TownGame game = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so Build runs again every time. The
    /// game holds this same object, so a change made here reaches it.
    /// </summary>
    readonly TownMilanoPackage package = MilanoTestPackage.Build();
    /// <summary>
    /// A standing car 20 along the avenue and 2 to the side of its axis, facing heading 0.
    /// </summary>
    readonly TownFrame frame = new() { position = new TownPoint(2, 0, 20), heading_degrees = 0, speed = 0 };

    /// <summary>
    /// The locale is static state: English is the starting point for the texts below, and Dispose
    /// resets it for the tests that follow.
    /// </summary>
    public MilanoDrivingMapTests() => UseLocale(DriveLanguage.English);

    public void Dispose() => TownLocale.ResetForTests();

    /// <summary>
    /// With milan false the package, world and free drive are still set; only the installed packs
    /// and the active city are left as the game made them.
    /// </summary>
    void Drive(bool milan = true)
    {
        if (milan)
        {
            game.mapPacks = new InstalledMilanPacks();
            game.activeCity = TownCityId.Milano;
        }
        game.drivingMap.loadedMilanoPackage = package;
        game.town = package.world;
        game.selected = package.free_drive;
        game.shown = frame;
        game.page = TownGame.Page.Driving;
        game.UseWidgets(ui.Kit);
        // Comes last, because the map opens on the world, frame and page set above.
        game.navigator.OpenDrivingMap();
        Assert.True(game.navigator.drivingMapOpen);
    }

    void Draw() => ui.Repaint(game.drivingMap.DrawDrivingMap);

    /// <summary>
    /// Draws first, so the strings belong to the present state and not to an earlier frame.
    /// </summary>
    List<string> Texts()
    {
        Draw();
        return ui.Renderer.Strings.ToList();
    }

    /// <summary>
    /// Returns whether the map is still open afterwards, not whether something was hit. Tapping a
    /// row gives true, while placing the car gives false because the map closes.
    /// </summary>
    bool Tap(float x, float y)
    {
        ui.Tap(() => { game.drivingMap.DrawDrivingMap(); return false; }, new Vector2(x, y));
        return game.navigator.drivingMapOpen;
    }

    /// <summary>
    /// Writes the query where the map keeps it and runs the search at once, so no typing has to be
    /// simulated.
    /// </summary>
    void Search(string query)
    {
        game.minimap.minimapState.drivingMapSearchQuery = query;
        game.drivingMap.RefreshDrivingMapSearchResults(false);
    }

    [Fact]
    public void The_package_places_are_the_stops_of_its_world()
    {
        Drive();
        // Filtered to the two package places, so other stops may be present; the comparison still
        // holds these two to their order.
        Assert.Equal(["大教堂", "城堡"], game.navigator.navigationStops.Select(s => s.name).Where(n => n is "大教堂" or "城堡"));
        // The city overlay must return the very package already set, not a rebuilt equal one. The
        // two other ids get null.
        Assert.Same(package, game.milano.EnsureMilanoPackageForOverlay(TownMilanoDefinition.CityOverlayId));
        Assert.Null(game.milano.EnsureMilanoPackageForOverlay(TownMilanoDefinition.OverlayId));
        Assert.Null(game.milano.EnsureMilanoPackageForOverlay("tervalo.teaching_atlas"));
    }

    /// <summary>
    /// Columns are language, query, texts that must appear and texts that must not. The first row
    /// also shows that case is ignored, and the counts cover the singular "1 result" beside the
    /// plural "0 results".
    /// </summary>
    public static TheoryData<DriveLanguage, string, string[], string[]> Rows => new()
    {
        { DriveLanguage.English, "CORSO PROVA", ["Corso Prova", "S", "1 result", "Clear"], ["No match. Try Via, Duomo, Sarpi, or Tram 14"] },
        { DriveLanguage.Chinese, "corso prova", ["Corso Prova", "路", "Milano · 限速 30 km/h", "搜索结果 1 条", "清除"], [] },
        // The package's Duomo place is the Duomo hub's, so the hub answers for it; the other place answers itself.
        { DriveLanguage.Italian, "大教堂", ["Piazza del Duomo · Cordusio", "L", "Centro · Milano", "1 risultato", "Cancella"], ["主街起点"] },
        { DriveLanguage.Chinese, "大教堂", ["Duomo 米兰大教堂 · Cordusio", "标", "Centro · 地标枢纽"], ["主街起点"] },
        { DriveLanguage.Chinese, "主街北段", ["城堡", "考", "主街北段", "搜索结果 1 条"], [] },
        { DriveLanguage.English, "zzz", ["No match. Try Via, Duomo, Sarpi, or Tram 14", "0 results"], ["Corso Prova"] },
        { DriveLanguage.Italian, "zzz", ["Nessun risultato. Provi Via, Duomo, Sarpi o Tram 14", "0 risultati"], [] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_query_shows_its_rows_with_badge_count_and_clear_or_the_no_match_hint(DriveLanguage language, string query, string[] shown, string[] absent)
    {
        // Replaces the constructor's English before the map is opened and searched, so the rows
        // and the hint come out in the row's language.
        UseLocale(language);
        Drive();
        Search(query);
        var texts = Texts();
        foreach (var text in shown) Assert.Contains(text, texts);
        foreach (var text in absent) Assert.DoesNotContain(text, texts);
    }

    [Fact]
    public void Blank_queries_keep_the_place_list_and_clear_drops_query_and_results()
    {
        Drive();
        // Spaces alone count as no query: a search that had really run and found nothing would
        // show "0 results".
        Search("   ");
        Assert.DoesNotContain("0 results", Texts());
        Search("corso prova");
        Assert.Single(game.drivingMap.drivingMapSearchResults);
        // Taps Clear. The map must stay open, and the checks below cover the query, the results,
        // the remembered run and the drawn row, since clearing only some of them would leave a
        // stale list.
        Assert.True(Tap(1199, 481));
        Assert.Equal("", game.minimap.minimapState.drivingMapSearchQuery);
        Assert.Empty(game.drivingMap.drivingMapSearchResults);
        Assert.Null(game.navigator.lastDrivingMapSearchRun);
        Assert.DoesNotContain("Corso Prova", Texts());
    }

    [Fact]
    public void Outside_milan_the_search_finds_nothing()
    {
        // The package is loaded here too, so the empty result comes from the city and packs, not
        // from missing data.
        Drive(milan: false);
        Search("corso");
        Assert.Empty(game.drivingMap.drivingMapSearchResults);
    }

    [Fact]
    public void A_tapped_result_is_previewed_on_its_road_and_framed()
    {
        Drive();
        Search("corso");
        // A point in the first result row. The tap goes through the drawn map, so it covers the
        // row's hit area as well as the selection.
        Assert.True(Tap(1000, 149));
        var stop = game.navigator.pendingDestination!;
        Assert.Equal(MilanoTestPackage.Avenue, stop.id);
        Assert.Equal("pin", stop.category);
        // The street has one name for both languages; only the Chinese detail line is worded
        // separately.
        Assert.Equal(stop.nameIt, stop.nameEn);
        Assert.Equal("Milano · 限速 30 km/h", stop.detailZh);
        Assert.True(game.drivingMap.lastDrivingMapMilanoSnap is { Valid: true });
        // The float third argument is a tolerance, so 148 to 152 passes; it is not a number of
        // decimals.
        Assert.Equal(150f, stop.point.z, 2f);
        Assert.True(game.mapCamera.DrivingMapZoom >= 6f);
        Assert.NotEmpty(game.navigator.pendingRoutes);
        // The chosen row is marked; the search stays until cleared.
        Assert.Contains("Corso Prova", Texts());
    }

    [Fact]
    public void A_result_without_a_position_is_placed_by_latitude_and_longitude()
    {
        Drive();
        // Starts from a point 0 east and 200 north of the origin and converts it to degrees, so
        // the expected place on the avenue is known: z near 200 and x near 0.
        MilanoGeoMath.EnuToLatLon(0, 200, out var lat, out var lon, false);
        // The entry has no id and no local position, so the stop gets the general id
        // "search_entry" and its point must come from the two degrees.
        game.drivingMap.SelectDrivingMapSearchEntry(new MilanoSearchEntry { Kind = MilanoSearchKind.GoogleLivePlace, TitleIt = "Bar Prova", Lat = lat, Lon = lon });
        var stop = game.navigator.pendingDestination!;
        // Without a Chinese title the Chinese name is the road's; English follows Italian.
        Assert.Equal(("search_entry", "city", "Corso Prova", "Bar Prova", "Bar Prova"), (stop.id, stop.category, stop.name, stop.nameIt, stop.nameEn));
        Assert.Equal(200f, stop.point.z, 2f);
        Assert.InRange(MathF.Abs(stop.point.x), 0f, 4f);
        // One that cannot be placed changes nothing.
        game.drivingMap.SelectDrivingMapSearchEntry(new MilanoSearchEntry { TitleIt = "Altrove", Lat = double.NaN, Lon = 9.19 });
        // Same object, not merely equal: the failed selection must leave the earlier destination
        // in place.
        Assert.Same(stop, game.navigator.pendingDestination);
    }

    [Fact]
    public void Place_the_car_here_starts_a_drive_from_the_snapped_pose_and_says_so()
    {
        Drive();
        Search("corso");
        Assert.True(Tap(1000, 149));
        Assert.Contains("⚡ Place the car here", Texts());
        // Reads the strings of the draw just made by Texts. No guidance is running yet, so there
        // is no End button.
        Assert.DoesNotContain("× End", ui.Renderer.Strings);
        // Taken before the tap, so the new drive can be compared with the snap it was started
        // from.
        var snap = game.drivingMap.lastDrivingMapMilanoSnap!;
        // The centre of the spawn button; false means that the map has closed.
        Assert.False(Tap(1075, 671));
        Assert.Equal(TownGame.Page.Driving, game.page);
        Assert.False(game.session.paused);
        Assert.Equal(TownMilano.MilanoCustomAnchorId(snap), game.selected!.safe_retry_anchor_id);
        // Checks the prefix as plain text too, because the line above takes its expected value
        // from the game's own function and would follow any change to it.
        Assert.StartsWith("milano.custom.m", game.selected.safe_retry_anchor_id);
        Assert.Equal((snap.Position.x, snap.Position.z), (game.selected.spawn.x, game.selected.spawn.z));
        Assert.Equal("Car placed on Corso Prova", game.session.drivingNotice);
        // Placing the car also ends the search, so the map does not come back with old rows.
        Assert.Equal("", game.minimap.minimapState.drivingMapSearchQuery);
        Assert.Empty(game.drivingMap.drivingMapSearchResults);
    }

    [Fact]
    public void With_active_guidance_the_spawn_button_narrows_beside_end()
    {
        Drive();
        // Guidance to one place is started, then the map is opened again and another place
        // previewed. Both buttons need this state: an active destination for End and a pending one
        // for placing the car.
        game.navigator.PreviewNavigation(game.navigator.navigationStops.First(s => s.name == "城堡"));
        game.navigator.StartNavigation();
        game.navigator.OpenDrivingMap();
        game.navigator.PreviewNavigation(game.navigator.navigationStops.First(s => s.name == "大教堂"));
        var texts = Texts();
        Assert.Contains("⚡ Place the car here", texts);
        Assert.Contains("× End", texts);
        // The narrower layout uses the short label, so the long one must be gone.
        Assert.DoesNotContain("× End Route", texts);
        // Hits End, to the right of the spawn button on the same line. It stops the guidance and
        // leaves the map open.
        Assert.True(Tap(1185, 671));
        Assert.Null(game.navigator.navigationDestination);
    }

    [Fact]
    public void A_teleport_that_cannot_start_returns_false_and_leaves_the_map()
    {
        Drive();
        // Nothing picked.
        Assert.False(game.drivingMap.TeleportToSelectedDrivingMapSpot());
        // A package without a free drive cannot build one.
        game.navigator.PreviewNavigation(game.navigator.navigationStops.First(s => s.name == "城堡"));
        package.free_drive = null;
        // The package was changed after Drive had copied its free drive into game.selected, so the
        // map still works and only building the new drive fails.
        Assert.False(game.drivingMap.TeleportToSelectedDrivingMapSpot());
        Assert.True(game.navigator.drivingMapOpen);
        Assert.NotNull(game.navigator.pendingDestination);
        // A null selection or anchor id counts as not custom, so the check holds for either.
        Assert.False(game.selected?.safe_retry_anchor_id?.StartsWith("milano.custom.", StringComparison.Ordinal) ?? false);
        Assert.Equal("", game.session.drivingNotice);
        // An invalid snap starts nothing.
        Assert.False(game.milano.StartMilanoCustomPose(new MilanoRoadSnapResult(), TownGame.Page.Welcome));
    }
}
