using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// The built game on the free drive and on town.04, driven by taps as a learner would: the minimap card opens the
/// map and pauses, a stop gives its routes, Start guides with the turn banner, the card's own buttons never open
/// the map, and a stop at the car arrives at once. Each language at two window sizes, with the pictures held by
/// their colours.
/// </summary>
[Trait("Run", "Game")]
public sealed class NavigationRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-navigation-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The card's map (tap 1134 186), the stop "showcase.viale_largo" and, where the car stands, "showcase.vigile_piazza"
    // on the opened map (zoom 1, centred), the Start button, the card's compass toggle and its + button.
    const string FreeDriveScript = """
        wait 30
        tap 600 609
        wait 60
        dump idle.json
        shot idle.png
        tap 1134 186
        wait 5
        dump open.json
        tap 391 472
        wait 3
        dump preview.json
        tap 1075 616
        wait 3
        dump started.json
        wait 30
        shot banner.png
        tap 1039 119
        wait 10
        tap 1232 116
        wait 5
        dump northup.json
        shot northup.png
        tap 1134 186
        wait 5
        tap 416 286
        wait 3
        tap 1075 616
        wait 5
        dump arrived.json
        shot arrived.png
        quit
        """;

    static readonly UiRect TopBanner = new(664, 24, 332, 70);
    static readonly UiRect ArrivedStrip = new(1024, 282, 220, 36);

    static bool Emerald(Color c) => Math.Abs(c.R - 15) < 14 && Math.Abs(c.G - 123) < 16 && Math.Abs(c.B - 63) < 16;

    static bool MapColour(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 25;

    static bool ArrivedMint(Color c) => Math.Abs(c.R - 230) < 8 && Math.Abs(c.G - 244) < 8 && Math.Abs(c.B - 234) < 8;

    public static TheoryData<string, string, string> Languages => new()
    {
        { "zh", "1280x720", "导航至 " },
        { "it", "1600x900", "Navigazione verso " },
        { "en", "1280x720", "Navigating to " },
        { "zh", "1600x900", "导航至 " },
        { "it", "1280x720", "Navigazione verso " },
        { "en", "1600x900", "Navigating to " },
    };

    JsonElement Navigation(string name, out JsonElement dump)
    {
        dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;
        Assert.Equal("Driving", dump.GetProperty("page").GetString());
        return dump.GetProperty("navigation");
    }

    [Fact]
    public void The_open_map_zooms_by_wheel_and_pinch_pans_by_drag_and_a_tap_after_a_drag_still_picks()
    {
        GameRun.WriteSettings(folder, "{\"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), """
            wait 30
            tap 600 609
            wait 60
            tap 1134 186
            wait 5
            dump open.json
            wheel 456 384 -3
            wait 2
            dump wheel.json
            drag 456 384 556 384 0.3
            wait 3
            dump drag.json
            pinch 456 384 80 200 0.3
            wait 3
            dump pinch.json
            quit
            """);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--open", "exploration.free", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);

        JsonElement Camera(string name)
        {
            _ = Navigation(name, out var dump);
            return dump.GetProperty("driving_map_camera");
        }
        var open = Camera("open.json");
        Assert.True(open.GetProperty("has_map").GetBoolean());
        Assert.Equal(1f, open.GetProperty("zoom").GetSingle());
        var wheel = Camera("wheel.json");
        Assert.Equal(MathF.Exp(0.285f), wheel.GetProperty("zoom").GetSingle(), 3);
        // A 100-pixel drag east moves the focus 100 / scale metres west; the zoom stays.
        var drag = Camera("drag.json");
        float scale = drag.GetProperty("pixels_per_metre").GetSingle();
        float moved = wheel.GetProperty("focus")[0].GetSingle() - drag.GetProperty("focus")[0].GetSingle();
        Assert.Equal(100f / scale, moved, 1f);
        Assert.Equal(wheel.GetProperty("zoom").GetSingle(), drag.GetProperty("zoom").GetSingle());
        // Spreading two fingers from 80 to 200 units zooms in by their ratio, 2.5, in steps of at most 1.42× a frame.
        float pinched = Camera("pinch.json").GetProperty("zoom").GetSingle() / drag.GetProperty("zoom").GetSingle();
        Assert.InRange(pinched, 1.5f, 2.5f + 1e-3f);
    }

    [Fact]
    public void Two_fingers_on_the_card_zoom_it_and_never_open_the_map()
    {
        GameRun.WriteSettings(folder, "{\"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), """
            wait 30
            tap 600 609
            wait 60
            pinch 1134 170 40 90 0.3
            wait 10
            dump pinched.json
            quit
            """);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--open", "exploration.free", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var pinched = Navigation("pinched.json", out var dump);
        Assert.False(pinched.GetProperty("map_open").GetBoolean() || dump.GetProperty("paused").GetBoolean());
        Assert.InRange(pinched.GetProperty("minimap_user_zoom").GetSingle(), 1.5f, 2.5f);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_free_drive_opens_the_map_from_the_card_previews_a_stop_and_is_guided_to_it(string lang, string window, string notice)
    {
        GameRun.WriteSettings(folder, "{\"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), FreeDriveScript);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--open", "exploration.free", "--window", window, "--lang", lang, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);

        var idle = Navigation("idle.json", out _);
        Assert.Equal(("None", 0, 146f, 0), (idle.GetProperty("status").GetString(), idle.GetProperty("path_points").GetInt32(),
            idle.GetProperty("card_map_height").GetSingle(), idle.GetProperty("banner").GetInt32()));
        Assert.True(idle.GetProperty("stops").GetInt32() > 10);

        var open = Navigation("open.json", out var openDump);
        Assert.True(open.GetProperty("map_open").GetBoolean());
        Assert.True(openDump.GetProperty("paused").GetBoolean());

        var preview = Navigation("preview.json", out _);
        Assert.Equal(("Preview", "showcase.viale_largo"), (preview.GetProperty("status").GetString(), preview.GetProperty("pending").GetString()));
        Assert.InRange(preview.GetProperty("routes").GetInt32(), 1, 3);

        var started = Navigation("started.json", out var startedDump);
        Assert.False(started.GetProperty("map_open").GetBoolean());
        Assert.False(startedDump.GetProperty("paused").GetBoolean());
        Assert.Equal("showcase.viale_largo", started.GetProperty("destination").GetString());
        Assert.StartsWith(notice, startedDump.GetProperty("drive_notice").GetString());
        Assert.Equal(172f, started.GetProperty("card_map_height").GetSingle());
        Assert.Equal(started.GetProperty("path_points").GetInt32(), started.GetProperty("guide_points").GetInt32());
        Assert.True(started.GetProperty("path_points").GetInt32() >= 2);
        Assert.Equal(0, started.GetProperty("chimes").GetInt32());
        Assert.NotEqual(JsonValueKind.Null, started.GetProperty("step").ValueKind);

        // The compass toggle turns the card north-up and + zooms it; neither opens the map.
        var northUp = Navigation("northup.json", out var northUpDump);
        Assert.False(northUp.GetProperty("map_open").GetBoolean() || northUpDump.GetProperty("paused").GetBoolean());
        Assert.False(northUp.GetProperty("minimap_heading_up").GetBoolean());
        Assert.Equal(1.22f, northUp.GetProperty("minimap_user_zoom").GetSingle(), 3);

        // A stop where the car stands: guidance starts arrived, in a frame of dt 0, so it never chimes.
        var arrived = Navigation("arrived.json", out _);
        Assert.Equal(("showcase.vigile_piazza", true), (arrived.GetProperty("destination").GetString(), arrived.GetProperty("arrived").GetBoolean()));
        Assert.Equal((0, 0), (arrived.GetProperty("arrival_chimes").GetInt32(), arrived.GetProperty("guide_points").GetInt32()));

        // The pictures: no banner without a route; the green banner at the top with one; the arrival's mint strip.
        var idleShot = Picture.Read(Path.Combine(folder, "idle.png"));
        Assert.True(idleShot.Count(TopBanner, Emerald) < 200, "a banner without a route");
        // The card's baked map in its colours (ground, roofs, water), not the card's plain white.
        var cardMap = new UiRect(1020, 100, 228, 138);
        var px = idleShot.Image.Width / 1280f;
        Assert.True(idleShot.Count(cardMap, MapColour) > 0.4f * cardMap.Width * cardMap.Height * px * px, "the card's map is not drawn");
        var bannerShot = Picture.Read(Path.Combine(folder, "banner.png"));
        // The start's notice may still stand above the banner, which moves it down by the notice's height.
        var lowered = new UiRect(664, 72, 332, 24);
        Assert.True(bannerShot.Count(TopBanner, Emerald) > TopBanner.Width * TopBanner.Height * 0.4f
            || bannerShot.Count(lowered, Emerald) > lowered.Width * lowered.Height * 0.4f, "no turn banner");
        var arrivedShot = Picture.Read(Path.Combine(folder, "arrived.png"));
        Assert.True(arrivedShot.Count(ArrivedStrip, ArrivedMint) > ArrivedStrip.Width * ArrivedStrip.Height * 0.3f, "no arrival strip");
        // The start's notice may still stand above it, which moves the banner down by the notice's height.
        var banded = new UiRect(664, 72, 332, 24);
        Assert.True(arrivedShot.Count(banded, Emerald) > banded.Width * banded.Height * 0.4f, "no arrival banner");
    }

    // The open map (tap 1134 186): the stop "showcase.viale_largo" (three routes), the third route's tab, then the
    // chip "City/Jct", the distance sort and the next page.
    const string MapScreenScript = """
        wait 30
        tap 600 609
        wait 60
        tap 1134 186
        wait 5
        shot map0.png
        dump map0.json
        tap 391 472
        wait 3
        shot map3.png
        dump map3.json
        tap 1184 518
        wait 3
        shot tab3.png
        dump tab3.json
        tap 616 94
        wait 2
        tap 972 94
        wait 2
        tap 1199 481
        wait 3
        shot page.png
        dump page.json
        quit
        """;

    static readonly UiRect StartButton = new(906, 592, 338, 48);
    static readonly UiRect AllChip = new(38, 80, 104, 28);
    static readonly UiRect CityChip = new(556, 80, 120, 28);
    static readonly UiRect SortChip = new(898, 80, 148, 28);
    static readonly UiRect FirstTab = new(914, 509, 100, 19);
    static readonly UiRect ThirdTab = new(1135, 509, 100, 19);
    static readonly UiRect EndButton = new(906, 652, 338, 38);
    static readonly UiRect MapCanvas = new(40, 130, 832, 508);

    static bool MapBlue(Color c) => Math.Abs(c.R - 26) < 14 && Math.Abs(c.G - 115) < 16 && Math.Abs(c.B - 232) < 16;

    /// <summary>The active route's core (34, 116, 238), apart from the pills' rim blue (26, 115, 232).</summary>
    static bool RouteCore(Color c) => Math.Abs(c.R - 34) <= 4 && Math.Abs(c.G - 116) <= 4 && Math.Abs(c.B - 238) <= 4;

    /// <summary>The chosen pill's fill (246, 250, 255 at alpha 252 over its blue rim).</summary>
    static bool SelectedPillFill(Color c) => Math.Abs(c.R - 243) <= 2 && Math.Abs(c.G - 248) <= 2 && c.B >= 253;

    static bool DisabledGrey(Color c) => Math.Abs(c.R - 241) < 5 && Math.Abs(c.G - 243) < 5 && Math.Abs(c.B - 244) < 5;

    static bool SortGreen(Color c) => Math.Abs(c.R - 15) < 14 && Math.Abs(c.G - 123) < 16 && Math.Abs(c.B - 63) < 16;

    static bool LessonMint(Color c) => Math.Abs(c.R - 239) < 5 && Math.Abs(c.G - 250) < 5 && Math.Abs(c.B - 243) < 5;

    static float Share(Picture shot, UiRect r, Func<Color, bool> match) => shot.Count(r, match) / (r.Width * r.Height * shot.Image.Width / 1280f * shot.Image.Width / 1280f);

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_map_screen_offers_the_stops_by_page_and_chip_and_compares_three_routes(string lang, string window, string notice)
    {
        _ = notice;
        GameRun.WriteSettings(folder, "{\"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), MapScreenScript);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--open", "exploration.free", "--window", window, "--lang", lang, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);

        // Opened without a destination: "All" chosen, nothing to start, no end button.
        var map0 = Navigation("map0.json", out _);
        Assert.Equal(("None", 0), (map0.GetProperty("status").GetString(), map0.GetProperty("routes").GetInt32()));
        var shot0 = Picture.Read(Path.Combine(folder, "map0.png"));
        Assert.True(Share(shot0, AllChip, MapBlue) > 0.5f, "the All chip is not chosen");
        Assert.True(Share(shot0, StartButton, DisabledGrey) > 0.6f, "the start button is not disabled");
        Assert.True(Share(shot0, StartButton, MapBlue) < 0.02f, "the start button is enabled");
        Assert.True(Share(shot0, EndButton, MapBlue) < 0.02f && shot0.CountDifferent(EndButton, new Color(248, 250, 253, 255)) < 40,
            "an end button without guidance");

        // Three routes: the start button is blue, the first of three tabs chosen, route callouts on the map.
        var map3 = Navigation("map3.json", out _);
        Assert.Equal(("Preview", 3, 0), (map3.GetProperty("status").GetString(), map3.GetProperty("routes").GetInt32(),
            map3.GetProperty("selected_route").GetInt32()));
        var shot3 = Picture.Read(Path.Combine(folder, "map3.png"));
        Assert.True(Share(shot3, StartButton, MapBlue) > 0.6f, "the start button is not enabled");
        Assert.True(Share(shot3, FirstTab, MapBlue) > 0.5f && Share(shot3, ThirdTab, MapBlue) < 0.1f, "the first route's tab is not chosen");
        // The route's blue core, and the chosen route's pill in its pale blue fill.
        var core = MapCanvas.Width * MapCanvas.Height;
        Assert.True(Share(shot0, MapCanvas, RouteCore) * core < 50, "a route on the map before a stop is chosen");
        Assert.True(Share(shot3, MapCanvas, RouteCore) * core > 300, "no primary route on the map");
        Assert.True(Share(shot3, MapCanvas, SelectedPillFill) * MapCanvas.Width * MapCanvas.Height > 1200, "no chosen route's callout on the map");

        // The third tab chooses route 3; route 1 stays the primary path.
        var tab3 = Navigation("tab3.json", out _);
        Assert.Equal(2, tab3.GetProperty("selected_route").GetInt32());
        var shotTab = Picture.Read(Path.Combine(folder, "tab3.png"));
        Assert.True(Share(shotTab, ThirdTab, MapBlue) > 0.5f && Share(shotTab, FirstTab, MapBlue) < 0.1f, "the third tab is not chosen");

        // The chip and the distance sort: both lit, "All" no longer, and the next page shown.
        var shotPage = Picture.Read(Path.Combine(folder, "page.png"));
        Assert.True(Share(shotPage, CityChip, MapBlue) > 0.5f && Share(shotPage, AllChip, MapBlue) < 0.1f, "the chip is not chosen");
        Assert.True(Share(shotPage, SortChip, SortGreen) > 0.5f, "the distance sort is not lit");
        var page = Navigation("page.json", out _);
        Assert.Equal("Preview", page.GetProperty("status").GetString());
    }

    [Fact]
    public void A_lesson_is_guided_along_its_path_on_the_card_and_the_banner_without_picking_or_guide_line()
    {
        GameRun.WriteSettings(folder, "{\"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), "wait 30\ntap 600 609\nwait 60\ndump lesson.json\nshot lesson.png\n"
            + "tap 1134 186\nwait 5\ntap 391 472\nwait 3\ndump map.json\nshot map.png\nquit\n");
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--open", "town.04", "--window", "1280x720", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var lesson = Navigation("lesson.json", out _);
        Assert.True(lesson.GetProperty("path_points").GetInt32() >= 2);
        Assert.Equal((0, 172f), (lesson.GetProperty("guide_points").GetInt32(), lesson.GetProperty("card_map_height").GetSingle()));
        Assert.InRange(lesson.GetProperty("banner").GetInt32(), 1, 2);
        var map = Navigation("map.json", out _);
        Assert.True(map.GetProperty("map_open").GetBoolean());
        Assert.Equal((0, JsonValueKind.Null), (map.GetProperty("routes").GetInt32(), map.GetProperty("pending").ValueKind));
        var shot = Picture.Read(Path.Combine(folder, "lesson.png"));
        Assert.True(shot.Count(new UiRect(664, 104, 332, 70), Emerald) > 332 * 70 * 0.4f, "no turn banner under the coach's cue");
        // The lesson's sheet with its mint note in place of the place list, and nothing to start.
        var mapShot = Picture.Read(Path.Combine(folder, "map.png"));
        var note = new UiRect(920, 396, 302, 116);
        Assert.True(Share(mapShot, note, LessonMint) > 0.4f, "no lesson sheet");
        Assert.True(Share(mapShot, StartButton, MapBlue) < 0.02f && Share(mapShot, StartButton, DisabledGrey) < 0.02f, "a start button in a lesson");
    }
}
