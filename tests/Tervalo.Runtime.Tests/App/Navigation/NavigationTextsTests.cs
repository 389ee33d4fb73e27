/*
 * Checks the texts TownNavigator produces: distances, driving times, stop names, route previews,
 * step lines and the spoken-style cue. The language comes from the static TownLocale, which the
 * constructor attaches and Dispose resets around each test case; the shared collection keeps these
 * tests from running beside others in it that use the same statics. The formatting tests also
 * switch the thread's culture, since the language and the number format are separate settings. The
 * later tests set the navigator's fields directly and read the message back, with no game loop
 * running.
 */
using Tervalo.Core.Navigation;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Navigation.NavigationFixture;
using Stop = Tervalo.Runtime.App.Navigation.TownNavigator.NavigationStop;
using Tervalo.Runtime.App.Navigation;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>The navigator's distances, times, names and messages, under the invariant and two awkward cultures.</summary>
[Collection(PlatformStatics.Name)]
public sealed class NavigationTextsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so a case that switches the language cannot affect
    /// the next one.
    /// </summary>
    public NavigationTextsTests() => UseLocale(DriveLanguage.Chinese);

    public void Dispose() => TownLocale.ResetForTests();

    /// <summary>
    /// Short is the plain distance and Step the one for a manoeuvre. Zero and negative input give
    /// the least value, 1 m or 5 m. Small fractions go up, 7.2 to 8, and the two forms part at
    /// 27.5, where Step gives 30. From about 120 m both go to tens with halves to the even ten: 125
    /// is 12.5 tens and gives 120, while 135 is 13.5 tens and gives 140. The unit changes at 1000
    /// m, so 999 still reads "1000 m".
    /// </summary>
    public static TheoryData<string, (float Metres, string Short, string Step)> Distances => InEachCulture(new[]
    {
        (0f, "1 m", "5 m"),
        (3f, "3 m", "5 m"),
        (7.2f, "8 m", "8 m"),
        (22.5f, "23 m", "23 m"),
        (27.5f, "28 m", "30 m"),
        (-4f, "1 m", "5 m"),
        (119.5f, "120 m", "120 m"),
        (125f, "120 m", "120 m"),
        (135f, "140 m", "140 m"),
        (999f, "1000 m", "1000 m"),
        (1000f, "1.0 km", "1.0 km"),
        (2449f, "2.4 km", "2.4 km"),
    });

    [Theory]
    [MemberData(nameof(Distances))]
    public void Distances_round_by_their_range_and_format_invariantly(string culture, (float Metres, string Short, string Step) row)
    {
        // The discard-like name still declares a variable, so the culture stays in force until the
        // method ends.
        using var _ = Culture(culture);
        Assert.Equal((row.Short, row.Step), (TownNavigator.FormatDistShort(row.Metres), TownNavigator.FormatStepDistance(row.Metres)));
    }

    /// <summary>
    /// The rows cover a floor of 5 s, a carry from 59.6 s to a full minute, and seconds shown only
    /// for some lengths: 150 s keeps its 30 s, whereas 262 s, 4 min 22 s, reads as 4 min.
    /// </summary>
    public static TheoryData<string, (float Seconds, string Zh, string It, string En)> Times => InEachCulture(new[]
    {
        (0f, "5 秒", "5 s", "5 s"),
        (44f, "44 秒", "44 s", "44 s"),
        (59.6f, "1 分钟", "1 min", "1 min"),
        (150f, "2 分 30 秒", "2 min 30 s", "2 min 30 s"),
        (120f, "2 分钟", "2 min", "2 min"),
        (239f, "4 分钟", "4 min", "4 min"),
        (300f, "5 分钟", "5 min", "5 min"),
        (262f, "4 分钟", "4 min", "4 min"),
    });

    [Theory]
    [MemberData(nameof(Times))]
    public void Driving_times_read_in_each_language(string culture, (float Seconds, string Zh, string It, string En) row)
    {
        using var _ = Culture(culture);
        var texts = new List<string>();
        foreach (var language in new[] { DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English })
        {
            // The language is read when the text is made, so one value can be formatted in all
            // three languages in turn.
            TownLocale.SetLanguage(language, false, true);
            texts.Add(TownNavigator.FormatEtaLive(row.Seconds));
        }
        Assert.Equal([row.Zh, row.It, row.En], texts);
    }

    /// <summary>A stop's names and detail, then its display name and subtitle in Chinese, Italian and English.</summary>
    public static TheoryData<Stop, string[], string[]> StopNames => new()
    {
        { new Stop { name = "驾校", nameIt = "Scuola guida", nameEn = "Yard", category = "basic", detailZh = "练习场" },
            ["驾校", "Scuola guida", "Yard"], ["练习场", "Autoscuola", "Scuola guida"] },
        // No English name: the catalog's translation of the Chinese, then the Italian name.
        { new Stop { name = "驾校", nameIt = "Scuola guida", category = "city" },
            ["驾校", "Scuola guida", "Driving School"], ["Scuola guida", "Zona urbana", "Scuola guida"] },
        { new Stop { name = "无此译名的地方", nameIt = "Piazzetta", category = "pin" },
            ["无此译名的地方", "Piazzetta", "Piazzetta"], ["Piazzetta", "Punto stradale", "Piazzetta"] },
        { new Stop { name = "环岛", category = "priority" },
            ["环岛", "Rotatoria", "Roundabout"], ["优先权路口", "Precedenze", "Priority Junction"] },
    };

    [Theory]
    [MemberData(nameof(StopNames))]
    public void Stop_names_fall_back_through_the_translation_and_the_Italian_name(Stop stop, string[] names, string[] subtitles)
    {
        // The loop's order must match the arrays in StopNames: Chinese, Italian, English. The
        // subtitles have their own fallbacks: Chinese shows the detail, else the Italian name,
        // else the category; Italian shows the category; English shows the Italian name, else the
        // category.
        var gotNames = new List<string>();
        var gotSubtitles = new List<string>();
        foreach (var language in new[] { DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English })
        {
            TownLocale.SetLanguage(language, false, true);
            gotNames.Add(TownNavigator.StopDisplayName(stop));
            gotSubtitles.Add(TownNavigator.StopSecondarySubtitle(stop));
        }
        Assert.Equal(names, gotNames);
        Assert.Equal(subtitles, gotSubtitles);
    }

    /// <summary>
    /// A straight route whose length is given apart from its points. An estimate as small as 0.5 s
    /// counts as none: 1400 m at 10.5 m/s is 133.3 s, which the callout shows as 2 min 15 s, to the
    /// nearest five seconds.
    /// </summary>
    static TownNavigationRoute Route(float distance, float seconds, string summaryEn = "") =>
        new() { points = [P(0, 0), P(distance, 0)], distance = distance, estimated_seconds = seconds, summary_en = summaryEn };

    [Theory]
    [InlineData("")]
    [InlineData("it-IT")]
    [InlineData("tr-TR")]
    public void The_preview_footer_sums_up_the_chosen_route_and_counts_the_options(string culture)
    {
        using var scope = Culture(culture);
        TownLocale.SetLanguage(DriveLanguage.English, false, true);
        var game = new TownGame();
        Assert.StartsWith("Navigation only guides the route", game.navigator.ResolveMapFooterMessage());
        // With no pending route, refreshing replaces the opening hint by the message that no road
        // connects.
        game.navigator.RefreshPreviewMessage();
        Assert.Equal("No connected road from current position — try another point", game.navigator.ResolveMapFooterMessage());
        var primary = Route(1240f, 150f, "Via Roma");
        game.navigator.pendingRoutes = [primary, Route(1400f, 0.5f), Route(1500f, 200f)];
        // The same object is in the list and chosen here, so clearing its summary further down
        // changes both. The footer follows these fields without another refresh.
        game.navigator.pendingRoute = primary;
        Assert.Equal("Estimated time 2 min 30 s (1.2 km) · Via Roma · 3 routes available", game.navigator.ResolveMapFooterMessage());
        // A single option drops the count from the footer, and with the summary empty the road
        // name comes from the compiled route, in the UI language.
        game.navigator.pendingRoutes = [primary];
        game.navigator.pendingCompiledRoute = new TownCompiledRoute { via_zh = "意大利大道", via_en = "Corso Italia" };
        primary.summary_en = "";
        Assert.Equal("Estimated time 2 min 30 s (1.2 km) · Via Corso Italia", game.navigator.ResolveMapFooterMessage());
        // Without a time of its own an option is timed at 10.5 m/s.
        Assert.Equal("Alt 2 min 15 s · 1.4 km", TownNavigator.FormatMapCallout(Route(1400f, 0.5f), false));
        // A route with no points and no length has no callout at all, even as the chosen one.
        Assert.Equal("", TownNavigator.FormatMapCallout(new TownNavigationRoute(), true));
        TownLocale.SetLanguage(DriveLanguage.Chinese, false, true);
        Assert.Equal("预计用时 2 分 30 秒（1.2 km） · 途经 意大利大道", game.navigator.ResolveMapFooterMessage());
    }

    [Theory]
    [InlineData(DriveLanguage.Chinese, "路线已重新规划", "请安全回到道路，再继续导航")]
    [InlineData(DriveLanguage.Italian, "Percorso ricalcolato", "Torni in carreggiata in sicurezza per riprendere")]
    [InlineData(DriveLanguage.English, "Route recalculated", "Return safely to the road to resume navigation")]
    public void Status_footers_read_in_the_UI_language(DriveLanguage language, string rerouted, string offRoad)
    {
        TownLocale.SetLanguage(language, false, true);
        // The nested initialiser sets a field on the navigator that TownGame has already made; it
        // does not assign a new navigator.
        var game = new TownGame { navigator = { navStatusKind = TownNavigator.NavStatusKind.Rerouted } };
        Assert.Equal(rerouted, game.navigator.ResolveMapFooterMessage());
        game.navigator.navStatusKind = TownNavigator.NavStatusKind.OffRoad;
        Assert.Equal(offRoad, game.navigator.ResolveMapFooterMessage());
    }

    /// <summary>A step's texts (action zh/it/en, street zh/it/en), then its action and street lines in Chinese, Italian and English.</summary>
    public static TheoryData<string[], string[], string[]> Steps => new()
    {
        { ["右转", "Giri a destra", "Turn right", "罗马路", "Via Roma", "Rome Street"],
            ["右转", "Giri a destra", "Turn right"], ["罗马路 · Via Roma", "Via Roma", "Rome Street"] },
        { ["右转", "", "", "罗马路", "", ""], ["右转", "右转", "右转"], ["罗马路", "罗马路", ""] },
        { ["右转", "Giri a destra", "", "Via Roma", "Via Roma", ""],
            ["右转", "Giri a destra", "右转"], ["Via Roma", "Via Roma", "Via Roma"] },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Step_lines_fall_back_to_the_Chinese_action_and_the_Italian_street(string[] texts, string[] actions, string[] streets)
    {
        // The array's order is fixed: three action texts, then three street texts. An empty action
        // falls back to the Chinese. The Chinese street line joins both names unless they are
        // equal or the Italian is empty; Italian falls back to the Chinese street, but English
        // only to the Italian, so it can end up empty.
        var step = new TownNavStep
        {
            action_zh = texts[0], action_it = texts[1], action_en = texts[2],
            street_zh = texts[3], street_it = texts[4], street_en = texts[5],
        };
        var gotActions = new List<string>();
        var gotStreets = new List<string>();
        foreach (var language in new[] { DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English })
        {
            TownLocale.SetLanguage(language, false, true);
            gotActions.Add(TownNavigator.StepActionText(step));
            gotStreets.Add(TownNavigator.StepStreetPrimary(step));
        }
        Assert.Equal(actions, gotActions);
        Assert.Equal(streets, gotStreets);
    }

    /// <summary>
    /// A street east along z = 0 turning left (north) at x 100 and running 400 m on, on a grid world so that the turn compiles:
    /// the cue at several progress values along it.
    /// </summary>
    [Theory]
    [InlineData(DriveLanguage.English, 0f, "100 m  Turn left")]
    [InlineData(DriveLanguage.English, 150f, "Follow route · 350 m")]
    [InlineData(DriveLanguage.English, 50f, "50 m  Turn left")]
    [InlineData(DriveLanguage.Italian, 60.5f, "40 m  Svolti a sinistra")]
    [InlineData(DriveLanguage.Chinese, 90f, "10 m  左转")]
    [InlineData(DriveLanguage.English, 498f, "Near the destination")]
    public void The_cue_announces_the_next_corner_then_the_remaining_distance(DriveLanguage language, float progress, string cue)
    {
        TownLocale.SetLanguage(language, false, true);
        var game = GuidedGame();
        // Progress is in metres along a path of 100 + 400 = 500 m. At 60.5 the corner is 39.5 m
        // ahead and reads 40 m; at 150 it is behind, leaving 350 m; at 498 only 2 m remain, too
        // few for a distance.
        game.navigator.navigationProgress = progress;
        Assert.Equal(cue, game.navigator.NavigationCue());
    }

    [Fact]
    public void A_corner_4_m_ahead_is_left_to_the_compiled_manoeuvre()
    {
        TownLocale.SetLanguage(DriveLanguage.English, false, true);
        var game = GuidedGame();
        // The corner is at 100 m, so 4 m are left. The expected text says 5 m because a step's
        // distance never reads less than that, as the Distances rows show.
        game.navigator.navigationProgress = 96f;
        var cue = game.navigator.NavigationCue();
        Assert.NotNull(game.navigator.compiledRoute);
        // Takes the first real manoeuvre, passing over the departure and straight steps. First
        // throws if the route compiled without a turn, so the test also depends on the junction in
        // GuidedGame.
        var turn = game.navigator.compiledRoute!.steps.First(s => s.kind is not (TownNavManeuverKind.Depart or TownNavManeuverKind.Straight));
        Assert.Equal("5 m  " + TownNavigator.StepActionText(turn), cue);
        Assert.NotEqual("4 m  Turn left", cue);
    }

    [Theory]
    [InlineData(DriveLanguage.Chinese, "点开地图 · 选择目的地", "已到达目的地")]
    [InlineData(DriveLanguage.Italian, "Apra la mappa · Scelga la destinazione", "Destinazione raggiunta")]
    [InlineData(DriveLanguage.English, "Open the map · Choose a destination", "Arrived at destination")]
    public void Without_a_route_the_cue_invites_a_destination_and_on_arrival_says_so(DriveLanguage language, string noRoute, string arrived)
    {
        TownLocale.SetLanguage(language, false, true);
        var game = new TownGame();
        Assert.Equal(noRoute, game.navigator.NavigationCue());
        // The arrival flag alone changes the cue; the game still has no path.
        game.navigator.navigationArrived = true;
        Assert.Equal(arrived, game.navigator.NavigationCue());
    }

    /// <summary>
    /// Makes a new game already under guidance. The path's corner at (100, 0) is where the two
    /// roads cross and where the junction is centred, and both legs lie on a road. Moving one of
    /// these means moving the others, and the distances expected by the cue tests as well.
    /// </summary>
    static TownGame GuidedGame()
    {
        var roads = new TownRoad[]
        {
            new() { id = "grid.ew.0", kind = "street", width = 9, points = [P(0, 0), P(200, 0)] },
            new() { id = "grid.ns.1", kind = "street", width = 9, points = [P(100, -100), P(100, 500)] },
        };
        var world = new TownDefinition
        {
            town_id = "test.nav.cue",
            roads = roads,
            junctions = [new TownJunction { id = "x", kind = "crossroads", center = P(100, 0), radius = 9 }],
        };
        return new TownGame { navigator = { navigationTown = world, navigationPath = [P(0, 0), P(100, 0), P(100, 400)] } };
    }
}
