using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>
/// The built game's source-preview label, drawn only when the scene is a source preview: on a copy of the content
/// whose scene is one, on the pages that fill the canvas to its bottom edge (the checklist, the cabin boarding, the
/// coach's demonstration), in each language and at several window sizes, it is drawn, it lies on none of the page's
/// controls or marked panels, and the primary button's face where the footer used to be is intact. The shipped
/// scene draws it nowhere. The car explorer tile opens the explorer and Back leads home, in each language.
/// </summary>
[Trait("Run", "Game")]
public sealed class SourcePreviewRunTests : IDisposable
{
    readonly ContentCopy shipped = new();
    readonly ContentCopy preview = new();

    public SourcePreviewRunTests() => preview.EditScene(s => s["sourcePreview"] = true);

    public void Dispose()
    {
        shipped.Dispose();
        preview.Dispose();
    }

    static readonly Dictionary<string, string> NoIntro = new() { ["TERVALO_SKIP_INTRO"] = "1" };

    string folder = "";

    /// <summary>Runs the script on the preview copy's scene, or on the shipped one.</summary>
    void Run(string script, bool asPreview, params string[] extra)
    {
        var content = asPreview ? preview : shipped;
        folder = content.Root;
        File.WriteAllText(Path.Combine(folder, "run.txt"), script);
        var (exit, stdout, stderr) = GameRun.Run(folder, NoIntro,
            ["--script", "run.txt", "--headless", "--data-dir", content.Data, "--content", content.Content, .. extra]);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
    }

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    static UiRect Rect(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle(), a[3].GetSingle());

    static bool White(Color c) => c.R > 232 && c.G > 232 && c.B > 232;

    static bool Ink(Color c) =>
        Math.Abs(c.R - 84) <= 24 && Math.Abs(c.G - 102) <= 24 && Math.Abs(c.B - 92) <= 24;

    /// <summary>Page, course, steps to reach it, language, window, and a band of the page's primary button (or
    /// readout panel) that the footer used to cover, clear of the button's own text.</summary>
    public static TheoryData<string, string, string, string, string, float[]> Pages() => new()
    {
        // The brief's drive button, then the steering choice's start: the town.01 checklist.
        { "Preparation", "town.01", "tap 600 609\nwait 10\ntap 1050 645\nwait 40\n", "zh", "1280x720", [1036, 692, 60, 8] },
        { "Preparation", "town.01", "tap 600 609\nwait 10\ntap 1050 645\nwait 40\n", "en", "1000x720", [1036, 692, 60, 8] },
        // The exam route boards the cabin: "next step" runs along the bottom.
        { "Preparation", "route_exam", "tap 600 609\nwait 10\ntap 1050 645\nwait 60\n", "it", "1920x1080", [870, 694, 220, 6] },
        { "Preparation", "route_exam", "tap 600 609\nwait 10\ntap 1050 645\nwait 60\n", "zh", "1280x720", [870, 694, 220, 6] },
        // The coach's drive from behind: the bottom panel with the indicator chips.
        { "Watching", "town.06", "tap 220 609\nwaits 5\n", "en", "1280x720", [870, 694, 60, 6] },
        { "Watching", "town.06", "tap 220 609\nwaits 5\n", "it", "1000x720", [870, 694, 60, 6] },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_label_is_drawn_clear_of_every_control_and_panel_of_the_page(string page, string course, string steps,
        string language, string window, float[] band)
    {
        Run("wait 30\n" + steps + "shot page.png\ndump page.json\n", true, "--open", course, "--lang", language, "--window", window);
        var dump = Dump("page.json");
        Assert.Equal(page, dump.GetProperty("page").GetString());
        var label = Rect(dump.GetProperty("source_preview"));
        var controls = dump.GetProperty("page_controls").EnumerateArray().Select(Rect).ToList();
        var surfaces = dump.GetProperty("page_surfaces").EnumerateArray().Select(Rect).ToList();
        Assert.True(controls.Count > 5, "the page's controls were recorded");
        foreach (var control in controls.Where(SourcePreviewPlacement.IsFace))
        {
            Assert.True(label.Intersect(control).IsEmpty, $"label {label} over the control {control}");
        }
        foreach (var surface in surfaces)
        {
            Assert.True(label.Intersect(surface).IsEmpty, $"label {label} over the panel {surface}");
        }
        Assert.True(label.Y + label.Height <= 720 || label.Y >= 720, "inside the canvas or in its own margin");

        var shot = Picture.Read(Path.Combine(folder, "page.png"));
        var ink = shot.Count(label, Ink);
        Assert.True(ink > 40, $"the label's text at {label}: {ink} pixels");
        var where = new UiRect(band[0], band[1], band[2], band[3]);
        var white = shot.Count(where, White) / (float)Math.Max(1, shot.Count(where, _ => true));
        Assert.True(white > 0.85f, $"the face at {where} is {white:P0} white");
    }

    /// <summary>Pages a source-preview scene labels: the brief, and the exam's cabin boarding with its step tabs.</summary>
    public static TheoryData<string, string, string, string, string> LabelledPages() => new()
    {
        { "Brief", "town.01", "", "en", "1280x720" },
        { "Preparation", "route_exam", "tap 600 609\nwait 10\ntap 1050 645\nwait 60\n", "zh", "1920x1080" },
        { "Preparation", "route_exam", "tap 600 609\nwait 10\ntap 1050 645\nwait 60\n", "it", "1280x720" },
    };

    [Theory]
    [MemberData(nameof(LabelledPages))]
    public void The_shipped_scene_leaves_out_the_label_a_source_preview_scene_draws(string page, string course, string steps,
        string language, string window)
    {
        var script = "wait 30\n" + steps + "shot page.png\ndump page.json\n";
        Run(script, true, "--open", course, "--lang", language, "--window", window);
        Assert.Equal(page, Dump("page.json").GetProperty("page").GetString());
        var label = Rect(Dump("page.json").GetProperty("source_preview"));
        var previewInk = Picture.Read(Path.Combine(folder, "page.png")).Count(label, Ink);
        Assert.True(previewInk > 40, $"the preview's label at {label}: {previewInk} pixels");

        Run(script, false, "--open", course, "--lang", language, "--window", window);
        var dump = Dump("page.json");
        Assert.Equal(page, dump.GetProperty("page").GetString());
        Assert.Equal(JsonValueKind.Null, dump.GetProperty("source_preview").ValueKind);
        Assert.Equal("TownBundleChapterProvider", dump.GetProperty("world").GetProperty("chapters").GetString());
        var ink = Picture.Read(Path.Combine(folder, "page.png")).Count(label, Ink);
        Assert.True(ink * 4 < previewInk, $"where the preview's label was, {ink} pixels of its ink against {previewInk}");
    }

    public static TheoryData<string> Languages() => new() { "zh", "it", "en" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_car_tile_opens_the_explorer_and_each_page_from_home_goes_back(string language)
    {
        // The car tile, the other tiles, the cards and the info button; each page's Back (Escape) must lead home again.
        (float X, float Y)[] pages = [(1091, 609), (761, 132), (188, 609), (489, 609), (790, 609), (996, 52)];
        var script = new System.Text.StringBuilder("wait 5\n");
        for (var i = 0; i < pages.Length; i++)
        {
            script.Append($"tap {pages[i].X} {pages[i].Y}\nwait 4\ndump open{i}.json\nkey Escape\nwait 4\ndump back{i}.json\n");
        }
        Run(script.ToString(), false, "--lang", language);
        var car = Dump("open0.json");
        Assert.Equal(("VehicleShowcase", "", "OpenVehicleShowcase", "Welcome"),
            (car.GetProperty("page").GetString(), car.GetProperty("toast").GetString(), car.GetProperty("transition").GetString(),
                car.GetProperty("showcase").GetProperty("origin").GetString()));
        for (var i = 0; i < pages.Length; i++)
        {
            Assert.NotEqual("Welcome", Dump($"open{i}.json").GetProperty("page").GetString());
            Assert.Equal("Welcome", Dump($"back{i}.json").GetProperty("page").GetString());
        }
        Assert.Equal(JsonValueKind.Null, Dump("back0.json").GetProperty("showcase").ValueKind);
    }
}
