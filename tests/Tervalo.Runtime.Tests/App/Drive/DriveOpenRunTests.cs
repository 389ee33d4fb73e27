using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Drive;
using Xunit.Abstractions;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// Each kind of drive opened in the built game, in a shown window (a batch run builds its world at once): the
/// frames from the tap that opens it to its first drawn frame allocate at most 8 MB each on the main thread, the
/// loading card shows how far the world got, and the drive's clock stands still under the card.
/// </summary>
[Trait("Run", "Game")]
public sealed class DriveOpenRunTests(ITestOutputHelper output) : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-drive-open-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The most a frame of the open may allocate on the main thread.</summary>
    const long MaxFrameBytes = 8_000_000;

    // The steps before the open (home, then the page the drive is opened from), the open itself, and the page and
    // course it leads to. The lesson and the demonstration open from the first lesson's brief, the exam from the
    // home's mock-exam card (its venue fixed by automation and the recent history), the free drive from Explore.
    public static TheoryData<string, string, string, string, string> Kinds => new()
    {
        { "lesson", "tap 640 250\nwait 30\n", "tap 600 609", "Driving", "town.06" },
        { "exam", "", "tap 1042 250", "Driving", "maneuver.uturn.01" },
        { "demonstration", "tap 640 250\nwait 30\n", "tap 220 609", "Watching", "town.06" },
        { "free drive", "tap 238 250\nwait 30\n", "act atlas.start", "Driving", "exploration.free" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Opening_a_drive_spreads_its_world_over_frames_under_the_loading_card_with_the_drive_held(
        string kind, string before, string open, string page, string course)
    {
        // The frame after the open the loading is under way whatever the machine: it takes a frame a step (and a
        // script's waits do not count the frames under the card).
        File.WriteAllText(Path.Combine(folder, "run.txt"),
            "wait 30\n" + before + "stats before.json\n" + open + "\ndump loading.json\nshot loading.png\n"
            + "until world.ready true 6000\nstats open.json\ndump drive.json\nquit\n");
        GameRun.WriteSettings(folder, """
            {"ints": {"tervalo.drive.timeofday.v1": 0, "tervalo.drive.weather.mode.v1": 1}, "strings": {"tervalo.drive.controls.steering.v1": "wheel",
             "tervalo.drive.exam.recent4.v1": "exam.route_exam,exam.route_sample,exam.daily.fuel_stop,exam.extraurban.autovelox"}}
            """);
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(6), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--automation", "--window", "1280x720", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);

        var loading = Dump("loading.json");
        Assert.Equal(page, loading.GetProperty("page").GetString());
        Assert.True(loading.GetProperty("loading").GetProperty("active").GetBoolean(), kind + ": the card is up from the open on");
        // Not ready: the world is being made, or (its asset kit still being read) not made yet.
        Assert.NotEqual(JsonValueKind.True, loading.GetProperty("world").GetProperty("ready").ValueKind);
        // Under the card the drive stands still: no second of it passed, no fault judged.
        if (page == "Watching") Assert.Equal(0, loading.GetProperty("watch").GetProperty("step").GetInt32());
        else Assert.Equal(0, loading.GetProperty("drive_time").GetDouble());
        // Looked at: the white card in the middle of the dark screen, with nothing of the page under it.
        var shot = Picture.Read(Path.Combine(folder, "loading.png"));
        var card = TownDriveLoading.CardRect;
        Assert.True(shot.Count(new UiRect(card.X + 20, card.Y + 190, 120, 30), p => p.R > 240 && p.G > 240 && p.B > 240) > 120 * 30 * 0.95,
            kind + ": the card is white beside its figures");
        Assert.True(shot.Count(new UiRect(20, 20, 260, 160), Dark) > 260 * 160 * 0.95, kind + ": the screen round the card is dark");

        var drive = Dump("drive.json");
        Assert.Equal((page, course), (drive.GetProperty("page").GetString(), drive.GetProperty("course").GetString()));
        Assert.True(drive.GetProperty("world").GetProperty("drawn").GetBoolean(), kind + ": " + drive.GetProperty("world").GetProperty("problem").GetString());
        var card2 = drive.GetProperty("loading");
        Assert.False(card2.GetProperty("active").GetBoolean());
        Assert.True(card2.GetProperty("progress_steps").GetInt32() >= 3, kind + ": the card's progress moved on: " + card2);
        Assert.Equal(1, card2.GetProperty("loadings").GetInt32());

        var stats = Dump("open.json");
        output.WriteLine($"{kind}: {stats.GetProperty("frames").GetInt32()} frames, max {stats.GetProperty("max_ms").GetDouble():F0} ms, "
            + $"largest frame {stats.GetProperty("max_bytes_per_frame").GetInt64()} B");
        Assert.True(stats.GetProperty("max_bytes_per_frame").GetInt64() <= MaxFrameBytes,
            kind + ": a frame of the open allocated " + stats.GetProperty("max_bytes_per_frame").GetInt64() + " B");
    }

    [Fact]
    public void A_lesson_opened_from_the_home_keeps_every_frame_from_the_brief_to_the_drive_within_8_MB_and_shows_the_loading_bar()
    {
        // From the home's lesson card on: the brief readies the world in the background, its drive button opens the
        // drive under the card, whose bar shows once the wait passes its delay (software GL takes far longer).
        File.WriteAllText(Path.Combine(folder, "run.txt"),
            "wait 30\nstats before.json\ntap 640 250\nwait 30\ntap 600 609\nuntil loading.bar_frames 1 6000\nshot bar.png\n"
            + "until world.ready true 6000\nwait 10\nstats open.json\ndump drive.json\nquit\n");
        GameRun.WriteSettings(folder, """
            {"ints": {"tervalo.drive.timeofday.v1": 0, "tervalo.drive.weather.mode.v1": 1}, "strings": {"tervalo.drive.controls.steering.v1": "wheel"}}
            """);
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(6), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--automation", "--lang", "en", "--window", "1280x720", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);

        var drive = Dump("drive.json");
        Assert.Equal(("Driving", "town.06"), (drive.GetProperty("page").GetString(), drive.GetProperty("course").GetString()));
        Assert.True(drive.GetProperty("world").GetProperty("drawn").GetBoolean(), drive.GetProperty("world").GetProperty("problem").GetString());
        Assert.True(drive.GetProperty("loading").GetProperty("bar_frames").GetInt32() > 0, "the bar showed: " + drive.GetProperty("loading"));
        // Looked at: the bar's track (filled green as far as the loading got) across the card under its label.
        var shot = Picture.Read(Path.Combine(folder, "bar.png"));
        var bar = TownDriveLoading.BarRect;
        var band = new UiRect(bar.X + 8, bar.Y + 4, bar.Width - 16, bar.Height - 8);
        Assert.True(shot.Count(band, p => Near(p, 209, 220, 214) || Near(p, 22, 168, 87)) > band.Width * band.Height * 0.9, "the bar is drawn on the card");

        var stats = Dump("open.json");
        output.WriteLine($"brief and open: {stats.GetProperty("frames").GetInt32()} frames, largest frame {stats.GetProperty("max_bytes_per_frame").GetInt64()} B");
        Assert.True(stats.GetProperty("max_bytes_per_frame").GetInt64() <= MaxFrameBytes,
            "a frame from the brief to the drive allocated " + stats.GetProperty("max_bytes_per_frame").GetInt64() + " B");
    }

    static bool Near(Color p, int r, int g, int b) => Math.Abs(p.R - r) <= 12 && Math.Abs(p.G - g) <= 12 && Math.Abs(p.B - b) <= 12;

    static bool Dark(Color p) => p.R < 60 && p.G < 60 && p.B < 60;

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;
}
