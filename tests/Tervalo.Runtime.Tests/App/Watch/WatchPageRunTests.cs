using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Tests.App.Watch;

/// <summary>
/// The home page's logo plays the opening intro (dark under its splash veil at first) and Back skips it home;
/// then a lesson's demonstration opened from the course page plays under its bars, the cockpit camera lifts the
/// caption, and the reading panel pauses it. Only the pages' own surfaces are looked at: how far the intro or
/// the car has got depends on the machine's speed (a frame moves the intro by 0.05 s at most).
/// </summary>
[Trait("Run", "Game")]
public sealed class WatchPageRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-watch-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static bool White(Color c) => c.R > 235 && c.G > 235 && c.B > 235;

    [Fact]
    public void The_intro_skips_home_and_the_demonstration_plays_under_its_bars_and_the_reading_panel_pauses_it()
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), """
            wait 5
            tap 70 52
            wait 2
            shot intro.png
            dump intro.json
            key Escape
            wait 60
            dump home.json
            tap 761 132
            wait 3
            tap 490 275
            wait 3
            tap 766 423
            wait 20
            shot chase.png
            tap 74 141
            until watch.camera Cockpit 900
            wait 3
            shot cockpit.png
            tap 874 58
            wait 5
            shot reading.png
            dump reading.json
            """);
        var (code, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, stdout + stderr);
        string PageOf(string dump) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, dump))).RootElement.GetProperty("page").GetString()!;
        Assert.Equal(("Intro", "Welcome"), (PageOf("intro.json"), PageOf("home.json")));
        var intro = Picture.Read(Path.Combine(folder, "intro.png"));
        var middle = new UiRect(200, 200, 880, 320);
        Assert.True(intro.Count(middle, c => c.R < 90 && c.G < 90 && c.B < 90) > middle.Width * middle.Height * 0.7f, "splash veil");
        var state = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "reading.json"))).RootElement;
        Assert.Equal("Watching", state.GetProperty("page").GetString());

        var chase = Picture.Read(Path.Combine(folder, "chase.png"));
        // The top bar and, from behind the car, the full-width caption panel (the caption's middle left out).
        var bar = new UiRect(400, 20, 380, 10);
        Assert.True(chase.Count(bar, White) > bar.Width * bar.Height * 0.8f, "top bar");
        var panel = new UiRect(930, 684, 300, 10);
        Assert.True(chase.Count(new UiRect(300, 690, 300, 6), White) > 300 * 6 * 0.6f, "caption panel");
        Assert.True(chase.Count(panel, White) > panel.Width * panel.Height * 0.3f, "indicator row");

        // From the cockpit the caption card rides high and the bottom middle shows the road instead.
        var cockpit = Picture.Read(Path.Combine(folder, "cockpit.png"));
        var card = new UiRect(360, 240, 400, 12);
        Assert.True(cockpit.Count(card, White) > card.Width * card.Height * 0.8f, "caption card");
        var below = new UiRect(400, 650, 400, 30);
        Assert.True(cockpit.Count(below, White) < below.Width * below.Height * 0.2f, "the road below");

        // The reading panel stands over a dimmed page.
        var reading = Picture.Read(Path.Combine(folder, "reading.png"));
        var surface = new UiRect(280, 440, 720, 8);
        Assert.True(reading.Count(surface, White) > surface.Width * surface.Height * 0.8f, "reading panel");
        Assert.True(reading.Count(new UiRect(400, 20, 380, 10), White) < 380 * 10 * 0.2f, "dimmed top bar");
    }
}
