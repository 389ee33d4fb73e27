using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Prep;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game in a shown window boards the exam route's cabin by taps: the walk-in, the door done by its own
/// animation, every other step selected and shot, the quick finish and the way into the drive. The walk-in clock
/// takes at most 0.1 s a frame, so a shot three frames in is still outside the car.
/// </summary>
[Trait("Run", "Game")]
public sealed class BoardingRunTests : IDisposable
{
    // The shipped content is only read, so the run uses it in place.
    readonly string root = Directory.CreateTempSubdirectory("tervalo-boarding-run-").FullName;
    static readonly string ShippedContent = Path.Combine(AppContext.BaseDirectory, "content");

    public void Dispose() => Directory.Delete(root, recursive: true);

    // A few frames each: the shots check the page over the cabin, not how far the camera has eased.
    static string Chip(int i) => $"tap {24 + 98 * i + 46} 670\nwait 8\nshot step{i}.png\ndump step{i}.json\n";

    // The brief's own drive, the steering choice, three frames of the walk-in, then a tap sits down.
    static readonly string Script =
        "wait 10\ntap 600 609\nwait 6\ntap 1050 645\nwait 3\nshot walkin.png\ndump walkin.json\n"
        // A tap while the roads still load is not taken: a second one follows.
        + "tap 640 400\nwait 40\ntap 640 400\nwait 10\nshot step0.png\ndump step0.json\n"
        // The door's own action: applied when its animation ends, then the handbrake step is selected.
        + "tap 1050 452\nwait 50\nshot step1.png\ndump step1.json\n"
        + string.Concat(Enumerable.Range(2, 6).Select(Chip))
        + "tap 995 58\nwait 8\nshot ready.png\ndump ready.json\n"
        + "tap 1040 670\nwait 8\ndump drive.json\nquit\n";

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(root, name))).RootElement;

    Picture Shot(string name, string tag)
    {
        var path = Path.Combine(root, name);
        File.Copy(path, Path.Combine(AppContext.BaseDirectory, "boarding-" + tag + "-" + name), overwrite: true);
        return Picture.Read(path);
    }

    static Func<Color, bool> Near(UiColor c, int tolerance) => p =>
        Math.Abs(p.R - c.R * 255) <= tolerance && Math.Abs(p.G - c.G * 255) <= tolerance && Math.Abs(p.B - c.B * 255) <= tolerance;

    // The message box's black at 64 % over anything, white included, stays below this.
    static bool Dark(Color p) => p.R + p.G + p.B < 300;

    static bool White(Color p) => p.R > 235 && p.G > 235 && p.B > 235;

    static float Share(Picture picture, UiRect r, Func<Color, bool> match) => picture.Count(r, match) / (float)picture.Count(r, _ => true);

    // One language and size: every frame draws the 3D town, which is slow on a machine without a GPU. The other
    // languages and the large window were looked at by hand.
    [Theory]
    [InlineData("zh", "1280x720")]
    public void The_exam_route_is_boarded_step_by_step_over_the_3D_cabin_and_the_finished_checklist_starts_the_drive(string lang, string window)
    {
        File.WriteAllText(Path.Combine(root, "run.txt"), Script);
        GameRun.WriteSettings(root, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1}}");
        var (exit, stdout, stderr) = GameRun.Run(root, TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", window, "--lang", lang, "--open", "route_exam", "--data-dir", Path.Combine(root, "data"), "--content", ShippedContent);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);

        var walkIn = Dump("walkin.json");
        Assert.Equal("Preparation", walkIn.GetProperty("page").GetString());
        Assert.False(walkIn.GetProperty("boarding").GetProperty("boarded").GetBoolean(), "three frames cannot reach the seat");
        // Looked at: the walk-in message sits in its dark box with white lines of text.
        var walk = Shot("walkin.png", lang);
        var message = new UiRect(330, 556, 620, 76);
        Assert.True(Share(walk, message, Dark) > 0.6f, "the walk-in message box");
        Assert.True(Share(walk, message, White) > 0.01f, "the walk-in message text");

        for (var step = 0; step < 8; step++)
        {
            var dump = Dump($"step{step}.json");
            var boarding = dump.GetProperty("boarding");
            Assert.Equal((step, true, ""), (boarding.GetProperty("step").GetInt32(), boarding.GetProperty("boarded").GetBoolean(),
                boarding.GetProperty("action").GetString()));
            Assert.True(dump.GetProperty("world").GetProperty("drawn").GetBoolean(), $"step {step}: the 3D cabin is drawn");
            var picture = Shot($"step{step}.png", lang);
            // Looked at: the white side panel (its right margin beside the texts), the current chip in
            // mint and, done or not, the other chips pale; the cabin to the left is neither white nor flat.
            Assert.True(Share(picture, new UiRect(1243, 140, 8, 100), White) > 0.8f, $"step {step}: the side panel");
            var chip = BoardingPage.StepRect(step, 0, 0);
            Assert.True(Share(picture, new UiRect(chip.X + 6, chip.Y + 4, chip.Width - 12, 6), Near(TownPalette.Mint, 14)) > 0.6f, $"step {step}: current chip");
            Assert.True(Share(picture, new UiRect(300, 250, 400, 120), White) < 0.5f, $"step {step}: the cabin shows through");
        }
        Assert.Equal(1, Dump("step1.json").GetProperty("boarding").GetProperty("done").GetInt32());
        var doorDone = Shot("step1.png", lang);
        var first = BoardingPage.StepRect(0, 0, 0);
        Assert.True(Share(doorDone, new UiRect(first.X + 6, first.Y + 4, first.Width - 12, 6), p => p.G > 240 && p.R > 235 && p.R < 250) > 0.6f,
            "the door chip turned pale mint once its action ended");

        var ready = Dump("ready.json").GetProperty("boarding");
        Assert.Equal((7, 8, true), (ready.GetProperty("step").GetInt32(), ready.GetProperty("done").GetInt32(), ready.GetProperty("ready").GetBoolean()));
        var launch = BoardingPage.LaunchRect(0, 0);
        Assert.True(Share(Shot("ready.png", lang), new UiRect(launch.X + 10, launch.Y + 10, launch.Width - 20, 10), Near(TownPalette.PrimaryFill, 40)) > 0.5f,
            "the launch button turns green once everything is ready");
        Assert.Equal("Driving", Dump("drive.json").GetProperty("page").GetString());
    }

    [Fact]
    public void A_mock_exam_from_the_home_card_boards_the_cabin_and_drives_once_every_step_is_done()
    {
        // The exam card, the walk-in skipped by a tap, then the quick finish twice: the steps, then the launch.
        File.WriteAllText(Path.Combine(root, "exam.txt"),
            "wait 10\ntap 1042 250\nwait 3\ndump start.json\nwait 40\ntap 640 400\nwait 10\ntap 640 400\nwait 10\ndump seated.json\n"
            + "tap 995 58\nwait 8\ndump ready.json\ntap 995 58\nwait 8\ndump drive.json\n"
            // W held 12 s against the parking brake the checklist left on, the car standing.
            + "hold w 12\nwait 5\ndump held.json\nquit\n");
        var (exit, stdout, stderr) = GameRun.Run(root, TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "exam.txt", "--data-dir", Path.Combine(root, "data"), "--content", ShippedContent);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var start = Dump("start.json");
        Assert.Equal("Preparation", start.GetProperty("page").GetString());
        Assert.Equal(JsonValueKind.Object, start.GetProperty("boarding").ValueKind);
        Assert.True(Dump("seated.json").GetProperty("boarding").GetProperty("boarded").GetBoolean(), "the tap sat the learner down");
        var ready = Dump("ready.json").GetProperty("boarding");
        Assert.Equal((8, true), (ready.GetProperty("done").GetInt32(), ready.GetProperty("ready").GetBoolean()));
        var drive = Dump("drive.json");
        Assert.Equal(("Driving", JsonValueKind.Null), (drive.GetProperty("page").GetString(), drive.GetProperty("boarding").ValueKind));
        Assert.True(drive.GetProperty("hud").GetProperty("parking_brake").GetBoolean(), "the drive starts on the parking brake");
        Assert.Equal(TownPreparation.PreparationDoneNotice, drive.GetProperty("drive_notice").GetString());
        // The held throttle is one fault, not one every few seconds.
        var held = Dump("held.json");
        Assert.Equal((95, 1), (held.GetProperty("hud").GetProperty("practice_score").GetInt32(),
            held.GetProperty("exam").GetProperty("fault_times").GetArrayLength()));
        Assert.True(held.GetProperty("hud").GetProperty("parking_brake").GetBoolean());
    }

    // The left, centre and right mirror tabs of the checklist page.
    [Theory]
    [InlineData(1, "zh", "1280x720")]
    [InlineData(2, "it", "1920x1080")]
    [InlineData(3, "en", "1000x720")]
    public void The_checklist_shows_the_mirror_being_set_in_the_3D_cabin_not_a_plain_box(int tab, string lang, string window)
    {
        var x = 24 + 135 * tab + 62;
        File.WriteAllText(Path.Combine(root, "check.txt"),
            $"wait 10\ntap 600 609\nwait 6\ntap 1050 645\nwait 40\ntap {x} 589\nwait 40\nshot mirror.png\ndump mirror.json\nquit\n");
        var (exit, stdout, stderr) = GameRun.Run(root, TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "check.txt", "--window", window, "--lang", lang, "--open", "town.01", "--data-dir", Path.Combine(root, "data"), "--content", ShippedContent);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var dump = Dump("mirror.json");
        Assert.Equal("Preparation", dump.GetProperty("page").GetString());
        Assert.True(dump.GetProperty("world").GetProperty("drawn").GetBoolean(), "the 3D cabin is drawn behind the page");
        // Looked at: the view box between the label and the caption holds the cabin and the mirror's picture of the
        // road behind: many colours, not the white box of the old plan.
        var picture = Shot("mirror.png", lang + "-mirror" + tab);
        var view = new UiRect(40, 190, 768, 250);
        Assert.True(Share(picture, view, White) < 0.2f, "the view box is not a white box");
        var colours = new HashSet<int>();
        picture.Count(view, c => colours.Add(c.R / 16 * 256 + c.G / 16 * 16 + c.B / 16));
        Assert.True(colours.Count > 20, $"the view shows a picture, {colours.Count} colours");
    }
}
