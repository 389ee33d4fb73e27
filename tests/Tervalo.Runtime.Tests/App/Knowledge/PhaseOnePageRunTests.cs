using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Tests.App.Shell;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>
/// The phase-one page in the built game: a mock exam is boarded and driven, paused, and the pause menu's Fase 1
/// entry opens the page over the 3D view, with its header, side panel, hint bar and first preset drawn where they
/// belong; the header's back button returns to the paused drive. One game start walks all of it.
/// </summary>
[Trait("Run", "Game")]
public sealed class PhaseOnePageRunTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    static readonly Dictionary<string, string> NoIntro = new() { ["TERVALO_SKIP_INTRO"] = "1" };

    // The home's exam card, the boarding's one-tap preparation (then its start in the same place), the drive's
    // pause button and the pause menu's Fase 1 entry, on the 1280×720 canvas.
    const string Script = """
        wait 5
        tap 1040 200
        wait 10
        until world.ready true 1800
        wait 20
        tap 995 58
        wait 30
        tap 995 58
        until page Driving 900
        wait 20
        tap 1220 45
        wait 5
        tap 797 397
        wait 20
        dump open.json
        shot open.png
        tap 93 50
        wait 5
        dump back.json
        quit
        """;

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, name))).RootElement;

    static bool Paper(Color c) => c.R > 228 && c.G > 232 && c.B > 228;

    static bool Dark(Color c) => c.R + c.G + c.B < 3 * 100;

    /// <summary>The active pill's mint: green above red and blue, light.</summary>
    static bool Mint(Color c) => c.G > 236 && c.G > c.R + 12 && c.G > c.B + 6;

    [Fact]
    public void The_pause_menus_entry_opens_the_page_over_the_car_and_back_returns_to_the_drive()
    {
        File.WriteAllText(Path.Combine(content.Root, "run.txt"), Script);
        var (exit, stdout, stderr) = GameRun.Run(content.Root, NoIntro,
            "--script", "run.txt", "--data-dir", content.Data, "--content", content.Content, "--lang", "zh", "--window", "1280x720");
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);

        var open = Dump("open.json");
        Assert.Equal(("PhaseOneCheck", "Driving"), (open.GetProperty("page").GetString(), open.GetProperty("phase_one_return").GetString()));
        Assert.True(open.GetProperty("world").GetProperty("drawn").GetBoolean(), "the 3D world is drawn under the page");

        var shot = Picture.Read(Path.Combine(content.Root, "open.png"));
        static float Share(Picture p, UiRect r, Func<Color, bool> match) => p.Count(r, match) / (r.Width * r.Height);
        // The header bar across the top and the side panel on the right are white surfaces.
        Assert.InRange(Share(shot, new UiRect(180, 24, 640, 52), Paper), 0.7f, 1f);
        Assert.InRange(Share(shot, new UiRect(745, 105, 500, 580), Paper), 0.65f, 1f);
        // Left of the panel and above the pills the car's 3D view shows through.
        Assert.InRange(Share(shot, new UiRect(40, 100, 660, 480), Paper), 0f, 0.25f);
        // The dark hint bar, and the first preset pill active in mint.
        Assert.InRange(Share(shot, new UiRect(34, 601, 384, 28), Dark), 0.7f, 1f);
        Assert.InRange(Share(shot, new UiRect(40, 648, 194, 40), Mint), 0.5f, 1f);

        Assert.Equal("Driving", Dump("back.json").GetProperty("page").GetString());
    }
}
