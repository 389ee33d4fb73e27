using System.Text.Json;
using System.Text.Json.Nodes;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Tests.App.Shell;

namespace Tervalo.Runtime.Tests.App.Intro;

/// <summary>
/// The game opens on its intro over the 3D street when a run asks for it, held at three moments of the timeline
/// (so nothing depends on the machine's speed): the letterbox and the skip pill early on, the telemetry strip
/// while the car pulls away, the brand lockup over the town; Back then skips it to the home page. The same run
/// then drives a lesson that judges its preparation during the drive (here lesson 2, given a vehicle check):
/// the checklist stands over the drive until its three checks are tapped.
/// </summary>
[Trait("Run", "Game")]
public sealed class IntroBootRunTests : IDisposable
{
    readonly ContentCopy content = new();
    readonly string folder;

    public IntroBootRunTests() => folder = content.Root;

    public void Dispose() => content.Dispose();

    /// <summary>Gives town.04 a vehicle check at its start, as town.01 has (town.01 does it on its checklist page).</summary>
    void AddVehicleCheck()
    {
        content.EditJson(Path.Combine("town", "tervalo.teaching_town.lessons.json"), json =>
        {
            var courses = json["scenarios"]!.AsArray();
            var check = courses.First(c => (string?)c!["scenario_id"] == "town.01")!["rules"]!.AsArray()
                .First(r => (string?)r!["kind"] == "vehicle_check")!.DeepClone();
            var course = courses.First(c => (string?)c!["scenario_id"] == "town.04")!;
            check["id"] = "town.04.check";
            check["position"] = course["spawn"]!.DeepClone();
            course["rules"]!.AsArray().Insert(0, check);
        });
    }

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    static bool Bar(Color c) => c.R < 26 && c.G < 28 && c.B < 30;

    static bool Bright(Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    static float Share(Picture picture, UiRect rect, Func<Color, bool> match) => picture.Count(rect, match) / (rect.Width * rect.Height);

    [Fact]
    public void The_boot_plays_the_intro_over_the_town_back_skips_it_home_and_a_drive_shows_its_checklist_until_done()
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), """
            wait 20
            shot early.png
            dump early.json
            key Space
            wait 10
            shot moving.png
            key Space
            wait 10
            shot lockup.png
            dump lockup.json
            key Back
            wait 90
            dump home.json
            tap 761 132
            wait 3
            tap 190 275
            wait 3
            tap 710 583
            wait 5
            tap 600 609
            wait 5
            tap 1052 645
            wait 90
            shot checklist.png
            dump checklist.json
            tap 442 404
            wait 5
            shot seat.png
            tap 632 404
            wait 2
            tap 822 404
            wait 20
            shot checked.png
            dump checked.json
            quit
            """);
        AddVehicleCheck();
        // Daylight and clear weather, chosen in the settings: the sky after the intro is the same on every run.
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1}}");
        // Not --headless: a batch run draws the street from above.
        var (code, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "0", ["TERVALO_INTRO_HOLD"] = "0.5,1.9,3.5" },
            "--script", "run.txt", "--window", "1280x720", "--lang", "en", "--data-dir", content.Data, "--content", content.Content);
        Assert.True(code == 0, stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        foreach (var (dump, time) in new[] { ("early.json", 0.5), ("lockup.json", 3.5) })
        {
            var state = Dump(dump);
            Assert.Equal(("Intro", time), (state.GetProperty("page").GetString(), Math.Round(state.GetProperty("drive_time").GetDouble(), 3)));
            var world = state.GetProperty("world");
            Assert.True(world.GetProperty("drawn").GetBoolean(), dump + ": the 3D street was not drawn: " + world.GetProperty("problem").GetString());
            Assert.True(world.GetProperty("ready").GetBoolean(), dump + ": the zones round the car are shown");
            Assert.True(world.GetProperty("draw_calls").GetInt32() > 50, dump + ": the town was drawn with its chunks");
        }
        var home = Dump("home.json");
        Assert.Equal(("Welcome", false), (home.GetProperty("page").GetString(), home.GetProperty("world").GetProperty("drawn").GetBoolean()));

        // Looked at: the cinema bars cover the top and the bottom; the skip pill's label shows from 0.35 s.
        var early = Picture.Read(Path.Combine(folder, "early.png"));
        Assert.True(Share(early, new UiRect(0, 0, 1280, 70), Bar) > 0.9f, "top bar");
        Assert.True(Share(early, new UiRect(0, 650, 1280, 70), Bar) > 0.9f, "bottom bar");
        Assert.True(early.Count(IntroSkipLabel, c => c.R > 150 && c.G > 150 && c.B > 150) > 25, "skip label");

        // The telemetry strip's dark panel under its reading line, and its engine-speed bar about three quarters full.
        var moving = Picture.Read(Path.Combine(folder, "moving.png"));
        Assert.True(Share(moving, new UiRect(90, 609, 340, 6), c => c.R < 45 && c.G < 50 && c.B < 55) > 0.9f, "telemetry panel");
        Assert.True(Share(moving, new UiRect(456, 594, 100, 4), c => c.G > 140 && c.R < 90) > 0.8f, "engine-speed bar");
        Assert.True(moving.Count(new UiRect(82, 585, 200, 22), Bright) > 150, "reading line");

        // The brand title in white over the left scrim, and the town to its right, neither bar nor flat colour.
        var lockup = Picture.Read(Path.Combine(folder, "lockup.png"));
        Assert.True(lockup.Count(new UiRect(64, 192, 160, 46), Bright) > 600, "title");
        var town = new UiRect(700, 100, 560, 520);
        Assert.True(Share(lockup, town, Bar) < 0.1f, "no bar over the town");
        Assert.True(Kinds(lockup, town) > 40, "the town's colours");

        // The drive after the intro has the 3D town set up for its own course, and its checklist over it.
        var checklist = Dump("checklist.json");
        Assert.Equal(("Driving", "town.04", true), (checklist.GetProperty("page").GetString(), checklist.GetProperty("course").GetString(),
            checklist.GetProperty("preparation_pending").GetBoolean()));
        Assert.True(checklist.GetProperty("world").GetProperty("drawn").GetBoolean() && checklist.GetProperty("world").GetProperty("ready").GetBoolean(),
            "the drive's 3D town");
        // Looked at: the panel's paper below its three buttons; a done check turns green, the others stay white.
        var below = new UiRect(350, 448, 570, 22);
        Assert.True(Share(Picture.Read(Path.Combine(folder, "checklist.png")), below, Paper) > 0.9f, "checklist panel");
        var seat = Picture.Read(Path.Combine(folder, "seat.png"));
        Assert.True(Share(seat, new UiRect(362, 378, 160, 6), c => c.G > c.R + 40 && c.G > c.B + 20) > 0.7f, "the seat check is done");
        Assert.True(Share(seat, new UiRect(552, 378, 160, 6), Paper) > 0.7f, "the mirror check is not");
        var checkedState = Dump("checked.json");
        Assert.Equal(("Driving", false), (checkedState.GetProperty("page").GetString(), checkedState.GetProperty("preparation_pending").GetBoolean()));
        Assert.True(Share(Picture.Read(Path.Combine(folder, "checked.png")), below, Paper) < 0.3f, "the checklist is gone");
    }

    /// <summary>
    /// The street shows from the very first frame (the veil only dims it) and the crane frames the car with the
    /// street round it: before, the first frame was the veil's flat grey and the next two seconds one wall of the
    /// car's green flank seen from a metre away.
    /// </summary>
    [Fact]
    public void The_intro_opens_on_the_street_with_the_car_framed_whole()
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), """
            shot first.png
            dump first.json
            key Space
            wait 5
            shot half.png
            key Space
            wait 5
            shot later.png
            dump later.json
            quit
            """);
        var (code, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "0", ["TERVALO_INTRO_HOLD"] = "0,0.5,1.5" },
            "--script", "run.txt", "--window", "1280x720", "--lang", "en", "--data-dir", content.Data, "--content", content.Content);
        Assert.True(code == 0, stdout + stderr);
        Assert.Equal(("Intro", 1.5), (Dump("later.json").GetProperty("page").GetString(), Math.Round(Dump("later.json").GetProperty("drive_time").GetDouble(), 3)));
        Assert.True(Dump("first.json").GetProperty("world").GetProperty("drawn").GetBoolean(), "the first frame draws the 3D street");
        // Between the cinema bars. Looked at: the dusk street with the whole car, mean luminance 43 to 55; the veil
        // alone is 31; the flank from close by filled more than half the frame with one colour.
        var frame = new UiRect(0, 84, 1280, 552);
        foreach (var shot in new[] { "first.png", "half.png", "later.png" })
        {
            var picture = Picture.Read(Path.Combine(folder, shot));
            Assert.True(MeanLuminance(picture, frame) > 37f, shot + ": mean luminance " + MeanLuminance(picture, frame));
            Assert.True(LargestColourShare(picture, frame) < 0.45f, shot + ": one colour covers " + LargestColourShare(picture, frame));
        }
    }

    static float MeanLuminance(Picture picture, UiRect rect)
    {
        double sum = 0;
        int n = picture.Count(rect, c =>
        {
            sum += 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
            return true;
        });
        return (float)(sum / n);
    }

    /// <summary>The share of a rectangle taken by its commonest colour (32 levels a channel).</summary>
    static float LargestColourShare(Picture picture, UiRect rect)
    {
        var counts = new Dictionary<int, int>();
        int n = picture.Count(rect, c =>
        {
            int key = (c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3;
            counts[key] = counts.GetValueOrDefault(key) + 1;
            return true;
        });
        return counts.Values.Max() / (float)n;
    }

    static bool Paper(Color c) => c.R > 238 && c.G > 238 && c.B > 238;

    static readonly UiRect IntroSkipLabel = new(1130, 106, 86, 26);

    /// <summary>How many colours (16 levels a channel) a rectangle holds.</summary>
    static int Kinds(Picture picture, UiRect rect)
    {
        var seen = new HashSet<int>();
        picture.Count(rect, c =>
        {
            seen.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4);
            return false;
        });
        return seen.Count;
    }
}
