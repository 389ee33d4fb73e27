/*
 * Checks route guidance by placing a car on a small road world and calling UpdateNavigation with
 * chosen frame times. The nested Drive class owns a game, the frame that game shows and a list of
 * chimes: At moves the car, Run feeds frames, and Start previews a route to the shared destination
 * and begins guidance. Moving the frame alone changes nothing until the next update reads it.
 * Later cases cover the map's open and close states, the zoom, the text writers that fill a
 * buffer, the manoeuvre icons and the map projection, most of them without a drive.
 */
using Tervalo.Core.Navigation;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Navigation;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Navigation.NavigationFixture;
using Stop = Tervalo.Runtime.App.Navigation.TownNavigator.NavigationStop;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// The navigation of a drive fed frame by frame: the car is put where each case needs it and the frame time is
/// given, so re-routing, chimes, arrival and the lesson's own path are seen exactly as the frame loop drives them.
/// World: a street east along z = 0 (x 0 … 300) turning north at x 300 (z 0 … 300), and an island road at
/// z = 60 joined to nothing.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class NavigationControlTests : IDisposable
{
    /// <summary>
    /// On the northern street, 50 m short of its end at z 300, so a route can be made to run on
    /// past it.
    /// </summary>
    static readonly TownPoint Destination = P(300, 250);

    public NavigationControlTests() => UseLocale(DriveLanguage.English);

    public void Dispose() => TownLocale.ResetForTests();

    static TownDefinition World() => new()
    {
        town_id = "test.nav.control",
        roads =
        [
            new() { id = "main", kind = "street", width = 8, points = [P(0, 0), P(300, 0)] },
            new() { id = "north", kind = "street", width = 8, points = [P(300, 0), P(300, 300)] },
            new() { id = "island", kind = "street", width = 8, points = [P(100, 60), P(220, 60)] },
        ],
    };

    /// <summary>
    /// One prepared drive: a free one by default, or a lesson with its own path. The constructor
    /// leaves navigation prepared but idle, and a free drive is guided only after Start.
    /// </summary>
    sealed class Drive
    {
        public readonly TownGame Game = new();
        /// <summary>
        /// The game holds this same object, so changing its position and heading is how the car
        /// moves.
        /// </summary>
        public readonly TownFrame Frame = new() { position = P(10, 0), heading_degrees = 90, speed = 10 };
        /// <summary>
        /// One entry for each chime, as the navigator passes it: true for an arrival, false for a
        /// turn.
        /// </summary>
        public readonly List<bool> Chimes = [];

        public Drive(bool free = true, TownPoint[]? lessonPath = null)
        {
            Game.town = World();
            Game.selected = new TownScenarioDefinition { scenario_id = free ? "free" : "lesson", free_drive = free, path = lessonPath ?? [] };
            Game.shown = Frame;
            Game.page = TownGame.Page.Driving;
            // The sink is set before navigation is prepared, so no chime can be missed.
            Game.navigator.navigationChimeSink = Chimes.Add;
            Game.navigator.PrepareNavigation();
        }

        public void Start()
        {
            Game.navigator.PreviewNavigation(new Stop { id = "goal", name = "终点", nameIt = "Meta", nameEn = "Goal", point = Destination });
            // Starting without a route does nothing, so a broken fixture would otherwise surface
            // later as a puzzling failure in the test itself.
            Assert.True(Game.navigator.pendingRoute is { Found: true }, "the fixture's destination has a route");
            Game.navigator.StartNavigation();
        }

        public void At(float x, float z, float heading)
        {
            Frame.position = P(x, z);
            Frame.heading_degrees = heading;
        }

        /// <summary>Frames of dt seconds for the given time.</summary>
        public void Run(float seconds, float dt = 0.1f, Action? eachFrame = null)
        {
            // The small margin keeps rounding in the summed time from adding a frame: 0.2 s at 0.1
            // s gives two frames. With dt 0 the loop still counts 0.1 s per frame, so it ends
            // although navigation is told that no time passes.
            for (var t = 0f; t < seconds - 1e-4f; t += dt > 0 ? dt : 0.1f)
            {
                Game.navigator.UpdateNavigation(dt);
                eachFrame?.Invoke();
            }
        }
    }

    /// <summary>
    /// Metres north of the street, then the searches expected after 2.1 s. Exactly 14 m is still on
    /// the route. At 25 m the car is nearer to the street than to the island road, 35 m away, so a
    /// new route can be found.
    /// </summary>
    public static TheoryData<float, int> OffRouteCases => new()
    {
        { 14f, 0 },
        { 15f, 1 },
        { 25f, 1 },
    };

    [Theory]
    [MemberData(nameof(OffRouteCases))]
    public void A_car_more_than_14_m_off_its_route_searches_a_new_one_once_the_cooldown_has_run_out(float offMetres, int searchesBy2s)
    {
        var drive = new Drive();
        drive.Start();
        drive.At(100, offMetres, 90);
        // StartNavigation waits 2 s before the first search.
        drive.Run(1.9f);
        Assert.Equal(0, drive.Game.navigator.navigationRerouteCount);
        // Brings the total to 2.1 s, just past the wait. Too little time is left for a second
        // search, so a count of one is exact.
        drive.Run(0.2f);
        Assert.Equal(searchesBy2s, drive.Game.navigator.navigationRerouteCount);
        Assert.Equal(searchesBy2s > 0 ? TownNavigator.NavStatusKind.Rerouted : TownNavigator.NavStatusKind.None, drive.Game.navigator.navStatusKind);
        Assert.Equal(searchesBy2s > 0 ? "Route recalculated" : "Navigation only guides the route — always judge STOP and give-way signs and traffic lights yourself.",
            drive.Game.navigator.ResolveMapFooterMessage());
    }

    [Fact]
    public void Route_searches_come_at_most_every_2_s_while_the_car_stays_off()
    {
        var drive = new Drive();
        drive.Start();
        var searchTimes = new List<float>();
        var t = 0f;
        // Frames of 0.05 s time each search finely. The callback runs after the update, so a count
        // that has grown belongs to the frame just fed, and the car is pushed off again in time
        // for the next one.
        drive.Run(7f, 0.05f, () =>
        {
            t += 0.05f;
            // Pushed off again after each new route, as a car that keeps leaving it.
            drive.At(100 + t, 20, 90);
            if (drive.Game.navigator.navigationRerouteCount > searchTimes.Count) searchTimes.Add(t);
        });
        // With no search at all the spacing loop below would pass without checking anything.
        Assert.NotEmpty(searchTimes);
        for (var i = 1; i < searchTimes.Count; i++)
        {
            Assert.True(searchTimes[i] - searchTimes[i - 1] >= 2f - 1e-3f, $"searches at {string.Join(", ", searchTimes)}");
        }
        // Searches 2 s apart can number at most four within 7 s, as at 0, 2, 4 and 6 s.
        Assert.True(searchTimes.Count <= 4, $"searches at {string.Join(", ", searchTimes)}");
    }

    [Fact]
    public void A_failed_search_keeps_the_old_route_and_asks_to_return_to_the_road()
    {
        var drive = new Drive();
        drive.Start();
        var path = drive.Game.navigator.navigationPath;
        // On the island road no route leads to the destination.
        drive.At(160, 60, 90);
        drive.Run(2.1f);
        Assert.Equal(TownNavigator.NavStatusKind.OffRoad, drive.Game.navigator.navStatusKind);
        // The very same array must remain, not an equal route found again. The status shows that a
        // search was made, while the count stays at 0 because it counts new routes and not
        // attempts.
        Assert.Same(path, drive.Game.navigator.navigationPath);
        Assert.Equal(0, drive.Game.navigator.navigationRerouteCount);
        Assert.Equal("Return safely to the road to resume navigation", drive.Game.navigator.ResolveMapFooterMessage());
    }

    [Fact]
    public void A_paused_drive_never_re_routes()
    {
        var drive = new Drive();
        drive.Start();
        // Paused after the start, with a route in place. The car is then 30 m off for 5 s, which
        // would be enough for a new route if the drive were live.
        drive.Game.session.paused = true;
        drive.At(100, 30, 90);
        drive.Run(5f);
        Assert.Equal((0, TownNavigator.NavStatusKind.None), (drive.Game.navigator.navigationRerouteCount, drive.Game.navigator.navStatusKind));
    }

    public static TheoryData<string, bool, float, int, int> ChimeCases => new()
    {
        // case, paused, dt, turn chimes, arrival chimes
        { "driving", false, 0.1f, 1, 1 },
        { "paused", true, 0.1f, 0, 0 },
        { "dt 0", false, 0f, 0, 0 },
    };

    /// <summary>Drives the whole route a metre a frame, then waits at the destination.</summary>
    [Theory]
    [MemberData(nameof(ChimeCases))]
    public void The_turn_chimes_95_m_ahead_and_the_arrival_once_only_on_live_frames(string name, bool paused, float dt, int turns, int arrivals)
    {
        var drive = new Drive();
        drive.Start();
        drive.Game.session.paused = paused;
        var chimedAt = new List<float>();
        // Feeds one frame and, if it chimed, notes how far along the route the car was. The paused
        // and zero-time cases go through the same positions, so only the chimes can differ.
        void Step(float x, float z, float heading)
        {
            drive.At(x, z, heading);
            var before = drive.Chimes.Count;
            drive.Game.navigator.UpdateNavigation(dt);
            if (drive.Chimes.Count > before) chimedAt.Add(drive.Game.navigator.navigationProgress);
        }
        for (var x = 10f; x <= 300f; x += 1f) Step(x, 0, 90);
        for (var z = 1f; z <= 250f; z += 1f) Step(300, z, 0);
        // Thirty more frames at the destination would expose an arrival chime that repeats.
        for (var i = 0; i < 30; i++) Step(300, 250, 0);
        // Holds in all three cases: arrival itself is noted on paused frames and with dt 0 too,
        // and only the sound is held back.
        Assert.True(drive.Game.navigator.navigationArrived, name);
        Assert.Equal(turns, drive.Chimes.Count(arrival => !arrival));
        Assert.Equal(arrivals, drive.Chimes.Count(arrival => arrival));
        if (turns > 0)
        {
            // The route starts at the car (x 10), so the corner at x 300 lies 290 m along it: the chime at 195 m.
            var turn = drive.Game.navigator.compiledRoute!.steps.First(s => s.kind is not (TownNavManeuverKind.Depart or TownNavManeuverKind.Straight));
            // The car advances a metre a frame, so the chime may come up to 1 m after the mark;
            // the extra 0.01 is for rounding. The first chime is the turn's, since the corner
            // comes before the destination.
            Assert.InRange(chimedAt[0], turn.distance_at_m - TownTurnByTurn.ChimeLeadMeters, turn.distance_at_m - TownTurnByTurn.ChimeLeadMeters + 1.01f);
        }
    }

    public static TheoryData<float, bool, bool> ArrivalCases => new()
    {
        // the car's z on the northern street (the destination at z 250), the route going on to z 300, arrived
        { 250f, false, true },
        { 241.5f, false, true },
        { 240f, false, false },
        // At the destination point while 50 m of its route remain.
        { 250f, true, false },
    };

    [Theory]
    [MemberData(nameof(ArrivalCases))]
    public void Arrival_needs_9_m_from_the_destination_and_less_than_12_m_of_route_left(float z, bool routeGoesOn, bool arrived)
    {
        var drive = new Drive();
        drive.Start();
        if (routeGoesOn)
        {
            // Only the path is replaced, and the destination stays at z 250. The car can then
            // stand on the destination with 50 m of route ahead, which separates the rule on
            // remaining route from the rule on distance.
            drive.Game.navigator.navigationPath = [P(10, 0), P(300, 0), P(300, 300)];
        }
        drive.At(300, z, 0);
        // One frame is enough to decide arrival. At z 241.5 the car is 8.5 m away and arrives; at
        // z 240 it is 10 m away and does not.
        drive.Game.navigator.UpdateNavigation(0.1f);
        Assert.Equal(arrived, drive.Game.navigator.navigationArrived);
        // An arrived drive has no guide line.
        Assert.Equal(arrived ? 0 : drive.Game.navigator.navigationPath.Length, drive.Game.navigator.navigationGuideShown.Length);
    }

    [Fact]
    public void A_lesson_is_guided_along_its_own_path_without_picking_guide_line_or_re_routing()
    {
        TownPoint[] path = [P(10, 0), P(300, 0), P(300, 200)];
        var drive = new Drive(free: false, lessonPath: path);
        // The lesson's array is used itself, not a copy, so the course a lesson defines is the
        // course that is guided.
        Assert.Same(path, drive.Game.navigator.navigationPath);
        // A lesson ignores a picked destination, so nothing is left pending and the lesson's path
        // stays in force.
        drive.Game.navigator.PreviewNavigation(new Stop { point = Destination });
        Assert.Null(drive.Game.navigator.pendingDestination);
        drive.At(150, 0, 90);
        drive.Run(1f);
        Assert.NotNull(drive.Game.navigator.compiledRoute);
        Assert.True(drive.Game.navigator.navGuidance.active);
        // The path starts at x 10, so a car at x 150 is 140 m along it.
        Assert.Equal(140f, drive.Game.navigator.navigationProgress, 0.5f);
        Assert.Empty(drive.Game.navigator.navigationGuideShown);
        // 40 m off for 5 s is beyond both limits that make a free drive search again, yet a lesson
        // keeps its path and reports nothing.
        drive.At(150, 40, 90);
        drive.Run(5f);
        Assert.Equal((0, TownNavigator.NavStatusKind.None), (drive.Game.navigator.navigationRerouteCount, drive.Game.navigator.navStatusKind));
        // No destination in a lesson: it never arrives and never chimes.
        drive.At(300, 200, 0);
        drive.Run(1f);
        Assert.False(drive.Game.navigator.navigationArrived);
        Assert.Empty(drive.Chimes);
    }

    /// <summary>
    /// The banner is hidden only when an exam is taken in blind mode without automation. Either one
    /// alone leaves it shown, and automation shows it again.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> BannerCases => new()
    {
        // exam, blind mode, automation, banner shown
        { false, false, false, true },
        { false, true, false, true },
        { true, false, false, true },
        { true, true, false, false },
        { true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(BannerCases))]
    public void A_blind_exam_shows_no_turn_banner(bool exam, bool blind, bool automation, bool shown)
    {
        TownPoint[] path = [P(10, 0), P(300, 0), P(300, 200)];
        var drive = new Drive(free: false, lessonPath: path);
        drive.Game.curriculum.mode = exam ? TownCurriculum.CoachMode.Exam : TownCurriculum.CoachMode.Beginner;
        drive.Game.Settings.examBlindMode = blind;
        drive.Game.automation = automation;
        Assert.Equal(shown, drive.Game.minimap.TurnBannerShown);
    }

    [Fact]
    public void Start_guides_along_the_chosen_route_and_a_reset_returns_to_idle_on_the_cached_graph()
    {
        var drive = new Drive();
        // Kept for the end of the test, to see whether the reset makes navigation build its road
        // graph anew.
        var graph = drive.Game.navigator.navigationGraph;
        drive.Game.navigator.PreviewNavigation(new Stop { id = "goal", name = "终点", nameIt = "Meta", nameEn = "Goal", point = Destination });
        // An index with no route behind it is ignored and the first route stays chosen.
        drive.Game.navigator.SelectPendingRouteIndex(5);
        Assert.Equal(0, drive.Game.navigator.selectedRouteIndex);
        drive.Game.navigator.StartNavigation();
        Assert.Same(drive.Game.navigator.pendingRoute!.points, drive.Game.navigator.navigationPath);
        Assert.Equal("Navigating to Goal", drive.Game.session.drivingNotice);
        Assert.False(drive.Game.session.noticeIsMistake);
        Assert.Equal(drive.Game.navigator.navigationPath.Length, drive.Game.navigator.navigationGuideShown.Length);
        drive.Game.navigator.ResetNavigation();
        Assert.Empty(drive.Game.navigator.navigationPath);
        Assert.Null(drive.Game.navigator.navigationTown);
        // The reset cleared the town and the path. The next frame takes the town up again and, as
        // the roads are the same, finds the graph already built instead of making another.
        drive.Game.navigator.UpdateNavigation(0.1f);
        Assert.Same(graph, drive.Game.navigator.navigationGraph);
        Assert.Equal(drive.Game.town, drive.Game.navigator.navigationTown);
    }

    [Fact]
    public void Without_a_route_start_does_nothing_and_the_footer_says_no_road_connects()
    {
        var drive = new Drive();
        // The island road joins nothing: no route leads there.
        drive.Game.navigator.PreviewNavigation(new Stop { id = "island", point = P(160, 60) });
        Assert.Empty(drive.Game.navigator.pendingRoutes);
        // With no pending route the start is refused: no destination is set, and the footer keeps
        // explaining why.
        drive.Game.navigator.StartNavigation();
        Assert.Null(drive.Game.navigator.navigationDestination);
        Assert.Equal("No connected road from current position — try another point", drive.Game.navigator.ResolveMapFooterMessage());
        // Stopping is accepted even though no guidance was running, and still reports the end.
        drive.Game.navigator.StopNavigation();
        Assert.Equal(TownNavigator.NavStatusKind.Ended, drive.Game.navigator.navStatusKind);
    }

    [Fact]
    public void The_map_opens_only_on_a_driving_page_once_and_closing_resumes_the_drive_it_paused()
    {
        var drive = new Drive();
        drive.Game.page = TownGame.Page.Brief;
        drive.Game.navigator.OpenDrivingMap();
        Assert.False(drive.Game.navigator.drivingMapOpen);
        drive.Game.page = TownGame.Page.Driving;
        drive.Game.navigator.OpenDrivingMap();
        // The second call must change nothing. If it noted the pause made by the first as the
        // drive's own state, closing the map would leave the drive paused.
        drive.Game.navigator.OpenDrivingMap();
        Assert.True(drive.Game.navigator.drivingMapOpen && drive.Game.session.paused && drive.Game.navigator.mapResumeOnClose);
        drive.Game.navigator.CloseDrivingMap();
        Assert.False(drive.Game.navigator.drivingMapOpen || drive.Game.session.paused);
        // Before the first frame there is no map yet; opening is still harmless.
        var early = new TownGame { town = World(), page = TownGame.Page.Driving };
        early.navigator.OpenDrivingMap();
        Assert.True(early.navigator.drivingMapOpen);
        Assert.Null(early.navigator.navigationMap);
    }

    /// <summary>
    /// The zoom is held between 0.45 and 2.8: 2.5 × 1.22 = 3.05 is cut to 2.8, and 0.5 / 1.22 ≈
    /// 0.41 is raised to 0.45.
    /// </summary>
    public static TheoryData<float, float, float> UserZoomCases => new()
    {
        // from, times, to
        { 2.5f, 1.22f, 2.8f },
        { 1f, 1.22f, 1.22f },
        { 0.5f, 1f / 1.22f, 0.45f },
    };

    [Theory]
    [MemberData(nameof(UserZoomCases))]
    public void The_card_zoom_stays_in_range_and_rescales_the_card_at_once(float from, float factor, float to)
    {
        var game = new TownGame();
        game.minimap.minimapState.minimapUserZoom = from;
        game.minimap.minimapState.dampedMinimapScale = 2f;
        game.minimap.ApplyMinimapUserZoom(from * factor);
        Assert.Equal(to, game.minimap.minimapState.minimapUserZoom, 4);
        // The drawn scale follows the zoom really reached, not the one asked for: from 2.5 the
        // scale 2 becomes 2 × 2.8 / 2.5 = 2.24, where the uncut factor would give 2.44.
        Assert.Equal(2f * to / from, game.minimap.minimapState.dampedMinimapScale, 4);
    }

    [Theory]
    [InlineData(1f, "1.0×")]
    [InlineData(1.22f, "1.2×")]
    [InlineData(0.82f, "0.82×")]
    [InlineData(0.8f, "0.8×")]
    [InlineData(2.8f, "2.8×")]
    public void The_zoom_badge_reads_invariantly(float zoom, string text)
    {
        // Italian writes a decimal comma, so a readout that followed the current culture would
        // fail here. The cases also show 1.22 cut to one decimal while 0.82 keeps two.
        using var _ = Culture("it-IT");
        Assert.Equal(text, TownDrivingMapCamera.FormatZoomReadout(zoom));
    }

    /// <summary>The card makes a distance's text once per key: every distance with one key must read the same.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("it-IT")]
    [InlineData("tr-TR")]
    public void The_card_writes_exactly_the_distance_and_time_texts_without_making_strings(string culture)
    {
        using var _ = Culture(culture);
        var buffer = new char[48];
        // The writers return the number of characters written, or a negative number when the text
        // does not fit. The marker makes such a case fail visibly in the comparison.
        string Written(int n) => n < 0 ? "<overflow>" : new string(buffer, 0, n);
        // Runs from -1 m to 4 km in whole centimetres, so no rounding error builds up. As 7 and
        // 100 share no factor, the steps reach all hundred centimetre endings and with them the
        // rounding edges.
        for (var cm = -100; cm <= 400_000; cm += 7)
        {
            var m = cm / 100f;
            Assert.Equal(TownNavigator.FormatDistShort(m), Written(TownMinimap.WriteDistShort(buffer, m)));
            Assert.Equal(TownNavigator.FormatStepDistance(m), Written(TownMinimap.WriteStepDistance(buffer, m)));
        }
        foreach (var language in new[] { DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English })
        {
            // The time text depends on the UI language, so it is compared in all three, from -2 s
            // to 8000 s in steps of 0.3 s.
            TownLocale.SetLanguage(language, false, true);
            for (var ds = -20; ds <= 80_000; ds += 3)
            {
                var seconds = ds / 10f;
                Assert.Equal(TownNavigator.FormatEtaLive(seconds), Written(TownMinimap.WriteEtaLive(buffer, seconds)));
            }
            // For a value that is not a number the two ways only have to agree; the text itself is
            // not fixed here.
            Assert.Equal(TownNavigator.FormatEtaLive(float.NaN), Written(TownMinimap.WriteEtaLive(buffer, float.NaN)));
        }
        Assert.Equal(TownNavigator.FormatDistShort(float.NaN), Written(TownMinimap.WriteDistShort(buffer, float.NaN)));
        // Three characters are too few for the text of 5000 m, and the writer must say so with -1
        // instead of throwing.
        Assert.Equal(-1, TownMinimap.WriteDistShort(buffer.AsSpan(0, 3), 5000f));
    }

    [Fact]
    public void Every_icon_key_has_a_white_glyph_and_an_unknown_key_the_straight_one()
    {
        foreach (var key in TownNavigationMap.ManeuverKeys)
        {
            var pixels = TownNavigationMap.ManeuverIconPixels(TownNavigationMap.ManeuverIconSize, key).Pixels;
            var opaque = 0;
            // Four bytes make a pixel and the fourth is its opacity, so the count starts at 3 and
            // steps by 4. Soft edge pixels of 200 or less are left out.
            for (var i = 3; i < pixels.Length; i += 4) if (pixels[i] > 200) opaque++;
            // A glyph covers a clear share of its 64 px square, never the whole of it.
            Assert.InRange(opaque, 250, 2600);
        }
        Assert.Equal("straight", TownNavigationMap.NormalizeManeuverKey("no_such_key"));
        // Every key the compiler gives has its glyph.
        foreach (var kind in Enum.GetValues<TownNavManeuverKind>())
        {
            Assert.Contains(TownTurnByTurn.IconKey(kind), TownNavigationMap.ManeuverKeys);
        }
    }

    [Fact]
    public void The_map_projection_and_its_inverse_agree()
    {
        var box = TownNavigator.NavigationMapBox;
        var focus = P(40, -20);
        var p = TownNavigationMap.Project(P(50, 0), box, focus, 2f);
        // The point lies 10 m east and 20 m north of the focus. At 2 px per metre that is 20 px
        // right of the box's centre and 40 px above it, as screen y grows downwards.
        Assert.Equal((456f + 20f, 384f - 40f), (p.X, p.Y));
        var back = TownNavigationMap.Unproject(p, box, focus, 2f);
        // The way back gives the ground position with height 0. These numbers are exact in
        // floating point, so no tolerance is needed.
        Assert.Equal((50f, 0f, 0f), (back.x, back.y, back.z));
    }
}
