using System.Text.Json;
using Raylib_cs;
using Tervalo.Core.Assessment;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Priority;

namespace Tervalo.Runtime.Tests.App.Priority;

/// <summary>The built game's right-of-way page and parking studio in scripted runs, by their files and pixels.</summary>
[Trait("Run", "Game")]
public sealed class PriorityScriptedRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-priority-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    void Run(int language, string script, params string[] extra)
    {
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.language.v1\": " + language + "}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), script);
        var (code, stdout, stderr) = GameRun.Run(folder, ["--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data"), .. extra]);
        Assert.True(code == 0, "exit code " + code + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
    }

    // Rows of the two vehicles of priority.01 (the learner's car, then the car from the right) and the confirm button.
    const string WrongThenRight = """
        wait 10
        shot ready.png
        tap 1000 252
        wait 2
        tap 1034 469
        wait 2
        shot wrong.png
        tap 1000 324
        wait 2
        tap 1034 469
        wait 2
        tap 1000 252
        wait 2
        tap 1034 469
        wait 3
        shot done.png
        dump done.json
        tap 105 621
        wait 2
        shot details.png
        """;

    [Fact]
    public void Back_leaves_the_lesson_for_home()
    {
        Run(2, "wait 10\nkey Escape\nwait 3\ndump back.json\n", "--open", "priority.01");
        Assert.Equal("Welcome", JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "back.json"))).RootElement.GetProperty("page").GetString());
    }

    [Theory]
    [InlineData(0, "1280x720")]
    [InlineData(1, "1280x720")]
    [InlineData(2, "1280x720")]
    [InlineData(1, "1024x768")]
    [InlineData(0, "1920x1080")]
    public void A_wrong_choice_then_the_right_order_is_saved_after_correction_and_each_state_is_drawn(int language, string window)
    {
        Run(language, WrongThenRight, "--open", "priority.01", "--window", window);
        var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "done.json"))).RootElement;
        Assert.Equal(("Priority", "understood_after_correction", ""), (dump.GetProperty("page").GetString(),
            dump.GetProperty("priority_result").GetString(), dump.GetProperty("priority_notice").GetString()));
        // The overlay was painted once and reused on every later frame.
        Assert.Equal(1, dump.GetProperty("priority_overlay_builds").GetInt32());
        var root = Path.Combine(folder, "data", TownPriorityDecisionStore.FolderName);
        var file = Assert.Single(Directory.GetFiles(root, "*.json", SearchOption.AllDirectories));
        Assert.Matches("^[0-9a-f]{64}$", Path.GetFileName(Path.GetDirectoryName(file)!));
        Assert.Matches("^[0-9a-f]{64}\\.json$", Path.GetFileName(file));
        var record = Tervalo.Core.World.TownJson.Read<TownPriorityDecisionRecord>(File.ReadAllBytes(file));
        Assert.Equal(TownPriorityDecisionRecord.UnderstoodAfterCorrection, record.understanding_result);
        Assert.Equal((3, 1), (record.attempt_count, record.incorrect_attempt_count));

        var ready = Picture.Read(Path.Combine(folder, "ready.png"));
        var green = new Color(0, 137, 85, 255);
        var blue = new Color(36, 104, 201, 255);
        // The panel shows the learner's path and badge in green and the other car's in blue.
        Assert.True(Share(ready, PriorityPage.PreviewRect, green) > 0.002, "the learner's path and badge");
        Assert.True(Share(ready, PriorityPage.PreviewRect, blue) > 0.002, "the other car's path and badge");
        // The feedback box turns amber after the wrong choice and mint once the order is found.
        Assert.True(Share(Picture.Read(Path.Combine(folder, "wrong.png")), new UiRect(822, 600, 40, 10), new Color(255, 244, 219, 255)) > 0.75);
        Assert.True(Share(Picture.Read(Path.Combine(folder, "done.png")), new UiRect(822, 600, 40, 10), new Color(0, 0, 0, 0), mint: true) > 0.75);
        // The details sheet covers the panel in white.
        Assert.True(Share(Picture.Read(Path.Combine(folder, "details.png")), new UiRect(80, 480, 600, 60), new Color(255, 255, 255, 255)) > 0.5);
    }

    // Watch, back from the demonstration, then drive, confirming the first drive's steering choice.
    const string WatchThenDrive = """
        wait 10
        shot ready.png
        dump ready.json
        tap 924 662
        wait 10
        shot watch.png
        dump watch.json
        tap 97 58
        wait 10
        dump back.json
        tap 1144 662
        wait 5
        tap 1052 645
        wait 20
        shot drive.png
        dump drive.json
        """;

    [Theory]
    // Wide windows only: a narrower one lays the watch page out on a wider canvas, so its Back is elsewhere.
    [InlineData(0, "1280x720")]
    [InlineData(1, "1920x1080")]
    [InlineData(2, "1280x720")]
    public void Watch_shows_the_case_s_demonstration_and_comes_back_and_drive_starts_on_its_junction(int language, string window)
    {
        Run(language, WatchThenDrive, "--open", "priority.01", "--window", window);
        JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;
        var ready = Dump("ready.json");
        Assert.Equal(("Priority", 2), (ready.GetProperty("page").GetString(), ready.GetProperty("priority_visible_actors").GetInt32()));
        // The scenario's teaching sign stands enlarged beside the junction, under the "路牌已放大" tag.
        Assert.Equal(["it.sign.priority_right"], ready.GetProperty("priority_clues").EnumerateArray().Select(e => e.GetString()));
        Assert.True(Share(Picture.Read(Path.Combine(folder, "ready.png")), new UiRect(46, 136, 117, 20), new Color(255, 255, 255, 255)) > 0.6, "the clue tag");
        var watch = Dump("watch.json");
        Assert.Equal(("Watching", "priority.01", "Priority"),
            (watch.GetProperty("page").GetString(), watch.GetProperty("course").GetString(), watch.GetProperty("watch_return").GetString()));
        Assert.True(watch.GetProperty("watch").GetProperty("duration").GetSingle() > 10, "a recorded demonstration");
        Assert.Equal("", watch.GetProperty("watch").GetProperty("note").GetString());
        var back = Dump("back.json");
        Assert.Equal(("Priority", "priority.01"), (back.GetProperty("page").GetString(), back.GetProperty("priority_scenario").GetString()));
        var drive = Dump("drive.json");
        Assert.Equal(("Driving", "priority.01", "driving"),
            (drive.GetProperty("page").GetString(), drive.GetProperty("course").GetString(), drive.GetProperty("drive_state").GetString()));
        // The car starts at the lesson's own start, on the approach to the case's junction.
        var course = Tervalo.Core.World.TownJson.Read<Tervalo.Core.World.TownScenarioCatalog>(File.ReadAllText(Path.Combine(Root(), "content", "town", "tervalo.priority_district.lessons.json")))
            .scenarios.Single(s => s.scenario_id == "priority.01");
        var at = drive.GetProperty("drive_position").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        float Distance(Tervalo.Core.World.TownPoint p) => MathF.Sqrt((at[0] - p.x) * (at[0] - p.x) + (at[1] - p.z) * (at[1] - p.z));
        Assert.True(Distance(course.spawn) < 5, "near the lesson's start");
        Assert.True(Distance(course.priority_flow!.conflict_center) < 60, "on the approach to the junction");
    }

    /// <summary>The share of the panel's pixels in the drawn picture's flat ground and road colours.</summary>
    static double FlatPictureShare(Picture picture) =>
        Share(picture, PriorityPage.PreviewRect, new Color(203, 214, 200, 255)) + Share(picture, PriorityPage.PreviewRect, new Color(92, 100, 106, 255));

    [Theory]
    [InlineData(0, "1280x720")]
    [InlineData(2, "1920x1080")]
    public void A_shown_window_previews_the_frozen_3d_junction_and_a_hidden_one_the_drawn_picture(int language, string window)
    {
        // A shown window: the world is drawn, so the lesson camera renders the junction once.
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.language.v1\": " + language + "}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), "wait 10\nshot ready.png\ndump ready.json\nwait 3\ndump later.json\n");
        var (code, stdout, stderr) = GameRun.Run(folder, ["--script", "run.txt", "--data-dir", Path.Combine(folder, "data"), "--open", "priority.01", "--window", window]);
        Assert.True(code == 0, "exit code " + code + "\n" + stdout + stderr);
        JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;
        var ready = Dump("ready.json");
        Assert.Equal(("Priority", "3d", 1), (ready.GetProperty("page").GetString(), ready.GetProperty("priority_preview").GetString(), ready.GetProperty("priority_renders").GetInt32()));
        // A still page renders nothing more.
        Assert.Equal(1, Dump("later.json").GetProperty("priority_renders").GetInt32());
        // Both cars of the case stand in the frozen junction.
        Assert.Equal(1, ready.GetProperty("world").GetProperty("actors").GetProperty("shown").GetInt32());
        var shown = Picture.Read(Path.Combine(folder, "ready.png"));
        Assert.True(FlatPictureShare(shown) < 0.05, "the 3D junction, not the drawn picture: " + FlatPictureShare(shown));
        // The paths and badges are still drawn over it.
        Assert.True(Share(shown, PriorityPage.PreviewRect, new Color(0, 137, 85, 255)) > 0.002, "the learner's path and badge");
        Assert.True(Share(shown, PriorityPage.PreviewRect, new Color(36, 104, 201, 255)) > 0.002, "the other car's path and badge");

        // A hidden window draws no world: the drawn picture stands in.
        Run(language, "wait 10\nshot flat.png\ndump flat.json\n", "--open", "priority.01", "--window", window);
        Assert.Equal("picture", Dump("flat.json").GetProperty("priority_preview").GetString());
        Assert.True(FlatPictureShare(Picture.Read(Path.Combine(folder, "flat.png"))) > 0.5, "the drawn picture");
    }

    static string Root()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Tervalo.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("outside the repository");
        return root;
    }

    [Fact]
    public void A_store_that_cannot_write_keeps_the_lesson_going_with_its_notice()
    {
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        // A file where the records' folder should be: every save fails.
        File.WriteAllText(Path.Combine(folder, "data", TownPriorityDecisionStore.FolderName), "");
        Run(0, WrongThenRight, "--open", "priority.01");
        var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "done.json"))).RootElement;
        Assert.Equal(("understood_after_correction", TownPriorityLesson.StorageFailedNotice),
            (dump.GetProperty("priority_result").GetString(), dump.GetProperty("priority_notice").GetString()));
        var done = Picture.Read(Path.Combine(folder, "done.png"));
        Assert.True(Share(done, new UiRect(822, 600, 40, 10), new Color(0, 0, 0, 0), mint: true) > 0.75, "the order is still judged");
    }

    /// <summary>The share of pixels close to the colour (or, with <paramref name="mint"/>, to the kit's mint) in a canvas rect.</summary>
    static double Share(Picture picture, UiRect rect, Color color, bool mint = false)
    {
        if (mint)
        {
            var m = Tervalo.Runtime.App.Ui.TownPalette.Mint;
            color = new Color((byte)Math.Round(m.R * 255), (byte)Math.Round(m.G * 255), (byte)Math.Round(m.B * 255), (byte)255);
        }
        return CountClose(picture, rect, color);
    }

    static double CountClose(Picture picture, UiRect rect, Color color)
    {
        var image = picture.Image;
        var fit = Tervalo.Engine.Host.CanvasFit.For(image.Width, image.Height);
        var r = UiTransform.Bounds(rect, fit.Matrix).Intersect(new UiRect(0, 0, image.Width, image.Height));
        int n = 0, all = 0;
        for (var y = (int)MathF.Ceiling(r.Y); y < (int)r.YMax; y++)
        for (var x = (int)MathF.Ceiling(r.X); x < (int)r.XMax; x++)
        {
            var p = image.GetPixel(x, image.Height - 1 - y);
            all++;
            if (Math.Abs(p.R - color.R) <= 8 && Math.Abs(p.G - color.G) <= 8 && Math.Abs(p.B - color.B) <= 8) n++;
        }
        return all == 0 ? 0 : (double)n / all;
    }
}
