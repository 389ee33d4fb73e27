/*
 * Builds a small street world in a game object, opens the driving map on it, and checks the screen
 * through recorded drawing and simulated taps instead of a window. Drive sets up the town,
 * scenario, car and widgets and opens the map; a test may then replace the navigator's stops or
 * routes before Draw runs a repaint. The harness's renderer records the texts and rectangles of
 * that repaint, and Tap sends a press at canvas coordinates and reports whether the map is still
 * open. City packs, the active city and the car's position have to be set before Drive, because
 * opening the map is its last step. Tap points and expected rectangles are fixed canvas positions,
 * so moving a control in the layout means changing them here too.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.Navigation;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Navigation.NavigationFixture;
using Stop = Tervalo.Runtime.App.Navigation.TownNavigator.NavigationStop;
using Tervalo.Runtime.App.Navigation;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// The driving map screen drawn and tapped through the UI: the paged place list, the route tabs and callouts,
/// the destination label kept off the callouts, the lesson's sheet, the Milan header and the screen before a map
/// exists. World: a 300 m street east, one north from its end. The stops' pins are the map's sprites, which only
/// a window draws: the window tests of the driving map hold them.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class DrivingMapScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the harness, game and frame
    /// below start fresh and a test may change them freely.
    /// </summary>
    readonly KitHarness ui = new();
    readonly TownGame game = new();
    /// <summary>
    /// The car stands 10 m along the main street. Drive hands this same object to the game, so a
    /// test that wants the car elsewhere changes it first.
    /// </summary>
    readonly TownFrame frame = new() { position = P(10, 0), heading_degrees = 90, speed = 0 };

    /// <summary>
    /// The tests look for English texts by their exact wording, so English is the starting
    /// language; the language theories switch it again before they call Drive.
    /// </summary>
    public DrivingMapScreenTests() => UseLocale(DriveLanguage.English);

    /// <summary>
    /// The locale is static and outlives the instance, so it is reset after each test to keep a
    /// chosen language from reaching the next one.
    /// </summary>
    public void Dispose() => TownLocale.ResetForTests();

    /// <summary>
    /// Brings the game to an open driving map. With free false the scenario is a lesson with a path
    /// of its own, and with withFrame false no car frame is shown, which leaves the navigator
    /// without a map. mainLength stretches just the main street: the north street still leaves it
    /// at x = 300, so at 3000 it branches off along the way rather than at the end.
    /// </summary>
    void Drive(bool free = true, bool withFrame = true, float mainLength = 300)
    {
        game.town = new TownDefinition
        {
            town_id = "test.nav.screen",
            roads =
            [
                new() { id = "main", kind = "street", width = 8, points = [P(0, 0), P(mainLength, 0)] },
                new() { id = "north", kind = "street", width = 8, points = [P(300, 0), P(300, 300)] },
            ],
        };
        game.selected = new TownScenarioDefinition { scenario_id = free ? "free" : "town.lesson", title_zh = "城市控速", free_drive = free, path = free ? [] : [P(10, 0), P(300, 0)] };
        game.shown = withFrame ? frame : null;
        game.page = TownGame.Page.Driving;
        game.UseWidgets(ui.Kit);
        // Opening comes last, since it works from the town, scenario, frame and page set above.
        game.navigator.OpenDrivingMap();
        Assert.True(game.navigator.drivingMapOpen);
    }

    /// <summary>
    /// Runs one repaint of the screen. Assertions on the renderer's records need this first, and
    /// they see the latest pass: after paging, the names of the earlier page are gone.
    /// </summary>
    void Draw() => ui.Repaint(game.drivingMap.DrawDrivingMap);

    /// <summary>
    /// Presses at a canvas point and returns whether the map is still open afterwards, so
    /// Assert.False(Tap(...)) states that the press closed the map, while Assert.True(Tap(...))
    /// states that it did not.
    /// </summary>
    bool Tap(float x, float y)
    {
        ui.Tap(() => { game.drivingMap.DrawDrivingMap(); return false; }, new Vector2(x, y));
        return game.navigator.drivingMapOpen;
    }

    /// <summary>
    /// Gives a stop the same text for its id and all its names, so a test can look for the id in
    /// the drawn texts whatever the language.
    /// </summary>
    static Stop At(string id, float x, float z, string category = "city") =>
        new() { id = id, name = id, nameIt = id, nameEn = id, category = category, point = P(x, z) };

    /// <summary>
    /// Compares by reference: after the font is swapped, PrepareNavigation has to hand the new font
    /// to the existing map instead of building another map for it.
    /// </summary>
    [Fact]
    public void The_drive_map_draws_its_labels_in_the_game_s_font_from_the_first_frame_and_after_a_change()
    {
        Drive();
        var map = game.navigator.ActiveNavigationMap!;
        Assert.Same(ui.Gui.Font, map.LabelFont);
        var other = Tervalo.Engine.Text.UiFont.Load();
        ui.Gui.Font = other;
        game.navigator.PrepareNavigation();
        Assert.Same(map, game.navigator.ActiveNavigationMap);
        Assert.Same(other, map.LabelFont);
    }

    /// <summary>
    /// Thirteen stops at six to a page fill pages of 6, 6 and 1. navigationPage counts from zero
    /// while the drawn label counts from one, so page 2 reads "3 / 3".
    /// </summary>
    [Fact]
    public void Thirteen_stops_make_three_pages_of_six_and_prev_from_the_first_wraps_to_the_last()
    {
        Drive();
        game.navigator.navigationStops.Clear();
        // The stops lie at x = 20, 30 … 140, ahead of the car at x = 10, so list order and order
        // of distance agree.
        for (var i = 0; i < 13; i++) game.navigator.navigationStops.Add(At("stop" + i.ToString("00"), 20 + i * 10, 0));
        Draw();
        Assert.Contains("1 / 3  (13)", ui.Renderer.Strings);
        Assert.Contains("stop05", ui.Renderer.Strings);
        Assert.DoesNotContain("stop06", ui.Renderer.Strings);
        // A press on the previous button at page 0 goes to page 2, not to -1.
        Assert.True(Tap(950, 481));
        Assert.Equal(2, game.navigator.navigationPage);
        Draw();
        Assert.Contains("3 / 3  (13)", ui.Renderer.Strings);
        // Distinct allows the name to be drawn more than once in a pass; what matters is that no
        // other stop's name appears.
        Assert.Equal(["stop12"], ui.Renderer.Strings.Where(s => s.StartsWith("stop", StringComparison.Ordinal)).Distinct());
        // A tap on the row previews it; "Next ›" from the last page wraps to the first.
        Assert.True(Tap(1000, 149));
        Assert.Equal("stop12", game.navigator.pendingDestination?.id);
        Assert.True(Tap(1199, 481));
        Assert.Equal(0, game.navigator.navigationPage);
    }

    /// <summary>
    /// Uses the shipped atlas rather than made-up names, so a place name or subtitle too long for
    /// its row fails here in the language concerned.
    /// </summary>
    [Theory]
    [InlineData(DriveLanguage.Chinese)]
    [InlineData(DriveLanguage.Italian)]
    [InlineData(DriveLanguage.English)]
    public void The_shipped_places_rows_draw_every_line_whole_at_ten_pixels_or_more(DriveLanguage language)
    {
        UseLocale(language);
        Drive();
        var atlas = TownJson.Read<TownAtlasDefinition>(
            File.ReadAllText(Path.Combine(Tervalo.Runtime.Tests.App.Watch.ShippedGame.Content, "DriveAtlas.json")));
        var places = atlas.places!;
        // Spread along the fixture's 300 m road, however many places the atlas has.
        for (var i = 0; i < places.Length; i++) places[i].anchor!.position = P(10 + 280f * i / Math.Max(1, places.Length - 1), 0);
        game.atlas = atlas;
        var stops = game.navigator.GetOrBuildNavigationWorldData(NavWorld("tervalo.teaching_atlas")).Stops!;
        // Equal counts show that no place was dropped on the way from atlas to stops, so the pages
        // below cover them all.
        Assert.Equal(places.Length, stops.Length);
        game.navigator.navigationStops.Clear();
        game.navigator.navigationStops.AddRange(stops);

        // Division rounded up: 12 stops give 17 / 6 = 2 pages, 13 give 18 / 6 = 3.
        var pages = (stops.Length + 5) / 6;
        for (var page = 0; page < pages; page++)
        {
            game.navigator.navigationPage = page;
            Draw();
            // The rows' texts: names, subtitles and distances, right of the map.
            var rows = ui.Renderer.Texts.Where(t => t.Origin.X >= 904 && t.Origin.Y >= 124 && t.Origin.Y < 124 + 57 * 6).ToList();
            // Without this, a page that drew no rows would pass the loop below unchecked.
            Assert.NotEmpty(rows);
            foreach (var run in rows)
            {
                // Text can be shrunk by its transform as well as its layout size, so the size on
                // screen is their product: 14 px scaled by 0.75 shows at 10.5 px.
                var drawn = run.Layout.Size * run.Transform.M11;
                Assert.True(drawn >= 10f, $"'{run.Layout.Text}' at {drawn} px");
                Assert.False(run.Layout.Text.EndsWith(Tervalo.Runtime.App.Ui.TownCardText.Ellipsis, StringComparison.Ordinal), run.Layout.Text);
            }
        }
    }

    /// <summary>
    /// Two of the three stops are of the city category and one is a pin. The "urban" filter keeps
    /// the two, so the count falls from 3 to 2.
    /// </summary>
    [Fact]
    public void One_page_counts_its_places_and_the_chip_filters_the_list_from_page_one()
    {
        Drive();
        game.navigator.navigationStops.Clear();
        game.navigator.navigationStops.AddRange([At("a", 30, 0), At("pinned_road", 40, 0, "pin"), At("b", 50, 0)]);
        Draw();
        Assert.Contains("3 places", ui.Renderer.Strings);
        Assert.True(Tap(616, 94));
        Assert.Equal("urban", game.navigator.mapCategoryFilter);
        Draw();
        Assert.Contains("2 places", ui.Renderer.Strings);
        Assert.True(Tap(972, 94));
        Assert.True(game.navigator.sortStopsByDistance);
        Assert.True(Tap(90, 94));
        Assert.Equal("all", game.navigator.mapCategoryFilter);
    }

    /// <summary>
    /// Makes a route whose distance is the length of its points, with a fixed time of 60 s, so
    /// tests can set the number and shape of the routes without relying on the route search.
    /// </summary>
    static TownNavigationRoute Route(params TownPoint[] points) => new() { points = points, distance = TownMath.Length(points), estimated_seconds = 60 };

    [Fact]
    public void Three_routes_give_three_tabs_and_the_third_marks_the_second_alternative_while_route_one_stays_primary()
    {
        Drive();
        var goal = At("goal", 300, 200);
        game.navigator.PreviewNavigation(goal);
        TownNavigationRoute[] routes = [Route(P(10, 0), P(300, 0), P(300, 200)), Route(P(10, 0), P(150, 0), P(300, 200)), Route(P(10, 0), P(10, 200), P(300, 200))];
        // The preview has set the destination; its routes are now replaced. pendingRoute must be
        // one of the new array's own objects, as the test later compares it by reference.
        game.navigator.pendingRoutes = routes;
        game.navigator.pendingRoute = routes[0];
        Draw();
        // The tabs are picked out by their exact top and height, as the recorded rectangles carry
        // no names.
        var tabs = ui.Renderer.Quads.Where(q => q.Rect.Y == 507 && q.Rect.Height == 23).Select(q => q.Rect).ToList();
        Assert.Equal(3, tabs.Count);
        // Three tabs share 326 px less two gaps of 5: 316 / 3 = 105.333 px each. With the gap they
        // step by 110.333, giving left edges of 912, 1022.333 and 1132.667.
        Assert.All(tabs, t => Assert.Equal(326f / 3 - 10f / 3, t.Width, 3));
        Assert.Equal([912f, 1022.333f, 1132.667f], tabs.Select(t => MathF.Round(t.X, 3)));
        Assert.Equal(2, game.drivingMap.altViewsBuffer.Length);
        Assert.True(game.drivingMap.lastPrimaryBadgeRect.Width > 4 && game.drivingMap.lastAltBadgeRects[1].Width > 4);

        // The third tab covers x from 1132.667 to 1238. Choosing it sets index 2 and marks
        // alternative 1, as alternative i is route i + 1; the buffer keeps its order, so route 0
        // is still the primary one.
        Assert.True(Tap(1180, 518));
        Assert.Equal((2, false, true), (game.navigator.selectedRouteIndex, game.drivingMap.altViewsBuffer[0].selected, game.drivingMap.altViewsBuffer[1].selected));
        Assert.Same(routes[1].points, game.drivingMap.altViewsBuffer[0].points);
        Assert.Same(routes[2].points, game.drivingMap.altViewsBuffer[1].points);
        Assert.Same(routes[2], game.navigator.pendingRoute);

        // The first alternative's callout chooses route 2; the callouts are the canvas's, a press there is no map tap.
        var alt = game.drivingMap.lastAltBadgeRects[0];
        // The hit area includes its left and top edges but not its right edge.
        Assert.True(game.drivingMap.PointOverRouteCallout(new Vector2(alt.X, alt.Y)));
        Assert.False(game.drivingMap.PointOverRouteCallout(new Vector2(alt.X + alt.Width, alt.Y)));
        Assert.True(Tap(alt.X + alt.Width / 2, alt.Y + alt.Height / 2));
        Assert.Equal(1, game.navigator.selectedRouteIndex);
    }

    /// <summary>
    /// Each row holds the language, destination name, label of the first tab and opening words of
    /// the time line. Every language comes with a short and a long name, to try both placings of
    /// the destination.
    /// </summary>
    public static TheoryData<DriveLanguage, string, string, string> RouteCards => new()
    {
        { DriveLanguage.Chinese, "广场", "最快", "预计用时 " },
        { DriveLanguage.Italian, "Ponte", "Più veloce", "Tempo stimato " },
        { DriveLanguage.English, "Ponte", "Fastest", "Estimated time " },
        { DriveLanguage.Chinese, "意大利大道与限行区东段", "最快", "预计用时 " },
        { DriveLanguage.Italian, "Corso Italia e la ZTL del centro", "Più veloce", "Tempo stimato " },
        { DriveLanguage.English, "Corso Italia & the Restricted Zone", "Fastest", "Estimated time " },
    };

    [Theory]
    [MemberData(nameof(RouteCards))]
    public void The_route_card_draws_its_tab_time_and_destination_whole_beside_or_under_the_time(DriveLanguage language, string name,
        string fastest, string time)
    {
        UseLocale(language);
        Drive();
        game.navigator.PreviewNavigation(new Stop { id = "goal", name = name, nameIt = name, nameEn = name, category = "city", point = P(300, 200) });
        TownNavigationRoute[] routes = [Route(P(10, 0), P(300, 0), P(300, 200)), Route(P(10, 0), P(150, 0), P(300, 200)), Route(P(10, 0), P(10, 200), P(300, 200))];
        // 75 s is 1.25 minutes, and the time line is expected to show it as "1 " followed by the
        // unit.
        foreach (var route in routes) route.estimated_seconds = 75;
        game.navigator.pendingRoutes = routes;
        game.navigator.pendingRoute = routes[0];
        Draw();
        var card = ui.Renderer.Texts.Where(t => t.Origin.X >= 904 && t.Origin.Y >= 502 && t.Origin.Y < 582).ToList();

        // Checks that the first matching text in the card is drawn at least at the given size and
        // not cut with an ellipsis. A missing text fails with a list of what the card did draw.
        void Whole(Func<string, bool> match, float size, string what)
        {
            var at = card.FindIndex(t => match(t.Layout.Text));
            Assert.True(at >= 0, what + " is not in the card: " + string.Join(" | ", card.Select(t => t.Layout.Text)));
            var run = card[at];
            Assert.True(run.Layout.Size * run.Transform.M11 >= size, $"{what} '{run.Layout.Text}' shrunk");
            Assert.False(run.Layout.Text.EndsWith(Tervalo.Runtime.App.Ui.TownCardText.Ellipsis, StringComparison.Ordinal), run.Layout.Text);
        }
        Whole(t => t == fastest, 12, "the first tab");
        Whole(t => t.StartsWith(time, StringComparison.Ordinal) && t.Contains("1 ", StringComparison.Ordinal), 14, "the time");
        Whole(t => t.Contains(name, StringComparison.Ordinal), 12, "the destination");
    }

    [Fact]
    public void The_destination_label_goes_under_its_point_or_flips_above_a_callout()
    {
        Drive();
        var goal = At("goal", 300, 200);
        game.navigator.PreviewNavigation(goal);
        Assert.True(game.navigator.pendingRoute is { Found: true });
        game.navigator.navigationStops.Clear();
        Draw();
        // The callout's rectangle is known only after a draw, and the destination is then placed
        // relative to it.
        var badge = game.drivingMap.lastPrimaryBadgeRect;
        Assert.True(badge.Width > 4);
        // Turns a canvas point into a world point, so the destination can be put at a chosen
        // pixel. The test moves the stop object it previewed, which shifts the label without
        // asking for a new route.
        TownPoint Under(float x, float y) => game.mapCamera.UnprojectDrivingMapPointForQa(new Vector2(x, y));

        // The destination's name goes under its point, or 62 above it when it would cover a callout.
        goal.point = Under(badge.X + badge.Width / 2, badge.Y - 20);
        Draw();
        // The label is found by its size: "goal" needs 4 × 8.8 + 28 = 63.2 px, below the minimum
        // of 98, so 98 × 26 is expected. Its usual top, 8 px under the point, would span from 12
        // px above the callout's top to 14 px below it, so it has to flip.
        var label = ui.Renderer.Quads.Select(q => q.Rect).Where(r => r.Height == 26 && MathF.Abs(r.Width - (4 * 8.8f + 28 < 98 ? 98 : 4 * 8.8f + 28)) < 0.01f).ToList();
        // (the label's surface is drawn with its shadows, a little lower)
        Assert.Contains(label, r => MathF.Abs(r.Y - (badge.Y - 20 - 62)) < 0.1f);
        Assert.DoesNotContain(label, r => MathF.Abs(r.Y - (badge.Y - 20 + 8)) < 0.1f);
        // Away from the callouts the label keeps its usual place: a point at y = 250 puts its top
        // at 258.
        goal.point = Under(700, 250);
        Draw();
        label = ui.Renderer.Quads.Select(q => q.Rect).Where(r => r.Height == 26 && MathF.Abs(r.Width - 98) < 0.01f).ToList();
        Assert.Contains(label, r => MathF.Abs(r.Y - 258) < 0.1f);
    }

    /// <summary>
    /// Follows one guidance from start to end: a row press previews the stop, starting closes the
    /// map and makes the stop the destination, and ending clears it while the map stays open.
    /// </summary>
    [Fact]
    public void Start_guides_and_closes_the_map_and_end_stops_the_guidance_from_the_reopened_map()
    {
        Drive();
        game.navigator.navigationStops.Clear();
        game.navigator.navigationStops.Add(At("goal", 300, 200));
        Draw();
        Assert.DoesNotContain("× End Route", ui.Renderer.Strings);
        Assert.True(Tap(1000, 149));
        Assert.True(game.navigator.pendingRoute is { Found: true });
        Assert.False(Tap(1075, 616));
        Assert.Equal("goal", game.navigator.navigationDestination?.id);
        game.navigator.OpenDrivingMap();
        Draw();
        Assert.Contains("× End Route", ui.Renderer.Strings);
        Assert.True(Tap(1075, 671));
        Assert.Equal((null, TownNavigator.NavStatusKind.Ended), (game.navigator.navigationDestination, game.navigator.navStatusKind));
    }

    /// <summary>
    /// Presses the spot where free driving has its "urban" chip; the unchanged filter shows that
    /// the chip is not just undrawn but does not react either.
    /// </summary>
    [Fact]
    public void A_lesson_shows_its_sheet_and_no_chips_start_or_list()
    {
        Drive(free: false);
        Draw();
        var texts = ui.Renderer.Strings.ToList();
        Assert.Contains("The blue line shows your lesson route.\nThe blue arrow shows your car and its heading.", texts);
        Assert.Contains("Active lesson route · Zoom in to see the junctions · Follow the instructor and the signs", texts);
        Assert.DoesNotContain("▶ Start Route", texts);
        Assert.DoesNotContain("↕ By distance", texts);
        Assert.True(Tap(616, 94));
        Assert.Equal("all", game.navigator.mapCategoryFilter);
    }

    /// <summary>
    /// Without a car frame the map counts as open although navigationMap is null, so drawing and
    /// closing must both work without it.
    /// </summary>
    [Fact]
    public void Before_a_map_exists_the_screen_says_so_and_resume_still_closes_it()
    {
        Drive(withFrame: false);
        Assert.Null(game.navigator.navigationMap);
        Draw();
        Assert.Contains("The map is being prepared — open it again shortly", ui.Renderer.Strings);
        Assert.False(Tap(1160, 53));
    }

    [Fact]
    public void In_milan_the_header_offers_the_search_and_the_choosers_and_a_row_keeps_its_road_snap()
    {
        game.mapPacks = new InstalledMilanPacks();
        game.activeCity = TownCityId.Milano;
        Drive();
        game.navigator.navigationStops.Clear();
        // The stop lies 3 m off the street's centre line at z = 0. Pressing its row must record a
        // valid snap back onto that line.
        game.navigator.navigationStops.Add(At("duomo", 150, 3));
        Draw();
        var texts = ui.Renderer.Strings.ToList();
        Assert.Contains("Milan Map", texts);
        Assert.Contains("Search Milan street, landmark, ATM…", texts);
        // The credit is the installed pack's own; this fake has none on record, so it reads as the generated map.
        Assert.Contains("Map generated by Tervalo", texts);
        Assert.DoesNotContain(texts, t => t.Contains("Google", StringComparison.Ordinal));
        Assert.DoesNotContain("Driving Map", texts);
        Assert.True(Tap(1000, 149));
        Assert.Equal("duomo", game.navigator.pendingDestination?.id);
        Assert.True(game.drivingMap.lastDrivingMapMilanoSnap is { Valid: true });
        Assert.Equal(0f, game.drivingMap.lastDrivingMapMilanoSnap!.Position.z, 1);
        // "Switch City" closes the map and opens the city chooser.
        Assert.False(Tap(978, 48));
    }

    /// <summary>
    /// Opening on the car takes both Milan and a long enough world; the second and third cases each
    /// take away one of the two.
    /// </summary>
    [Theory]
    [InlineData(true, 3000f, true)]
    [InlineData(false, 3000f, false)]
    [InlineData(true, 300f, false)]
    public void A_whole_city_opens_on_the_car_and_a_small_world_or_other_city_on_the_whole_map(bool milan, float length, bool framed)
    {
        if (milan)
        {
            game.mapPacks = new InstalledMilanPacks();
            game.activeCity = TownCityId.Milano;
        }
        // Puts the car at x = 400, so that a view centred on the car can be told from one centred
        // on the map.
        frame.position = P(400, 0);
        Drive(mainLength: length);
        var map = game.navigator.navigationMap!;
        if (framed)
        {
            // The zoom grows with the map's span within limits: a span of 4400 gives 4, anything
            // under 3850 gives 3.5 and anything over 15400 gives 14.
            Assert.Equal(Math.Clamp(map.Span / 1100f, 3.5f, 14f), game.mapCamera.DrivingMapZoom);
            Assert.Equal((400f, 0f), (game.mapCamera.DrivingMapFocus.x, game.mapCamera.DrivingMapFocus.z));
        }
        else
        {
            Assert.Equal(1f, game.mapCamera.DrivingMapZoom);
            Assert.Equal((map.Center.x, map.Center.z), (game.mapCamera.DrivingMapFocus.x, game.mapCamera.DrivingMapFocus.z));
        }
    }
}
