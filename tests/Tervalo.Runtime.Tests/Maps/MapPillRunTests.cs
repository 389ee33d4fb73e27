using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Tests.App;

namespace Tervalo.Runtime.Tests.Maps;

/// <summary>
/// The built game on the free drive: the map opened, the stop with three routes picked, then the third route's tab.
/// The renderer draws the routes and their pills; the chosen route's pill is the one in pale blue with the bolt.
/// Each language at two window sizes.
/// </summary>
[Trait("Run", "Game")]
public sealed class MapPillRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-map-pills-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The card's map (tap 1134 186), the stop "showcase.viale_largo" (tap 391 472), then the third route's tab.
    const string Script = """
        wait 30
        tap 600 609
        wait 60
        tap 1134 186
        wait 5
        tap 391 472
        wait 3
        shot pills.png
        tap 1184 518
        wait 3
        shot chosen.png
        quit
        """;

    static readonly UiRect MapCanvas = new(40, 130, 832, 508);

    /// <summary>The selected pill's fill (246, 250, 255 at alpha 252, over its blue rim: 243, 248, 255) and the
    /// unselected ones' clock grey (95, 99, 104).</summary>
    static bool SelectedFill(Color c) => Math.Abs(c.R - 243) <= 2 && Math.Abs(c.G - 248) <= 2 && c.B >= 253;

    static bool ClockGrey(Color c) => Math.Abs(c.R - 95) < 12 && Math.Abs(c.G - 99) < 12 && Math.Abs(c.B - 104) < 12;

    [Theory]
    [InlineData("zh", "1280x720")]
    [InlineData("it", "1920x1080")]
    [InlineData("en", "1280x720")]
    [InlineData("zh", "1920x1080")]
    [InlineData("it", "1280x720")]
    [InlineData("en", "1920x1080")]
    public void Three_routes_show_three_pills_one_of_them_chosen(string lang, string window)
    {
        GameRun.WriteSettings(folder, "{\"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), Script);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--open", "exploration.free", "--window", window, "--lang", lang, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var shots = Environment.GetEnvironmentVariable("TERVALO_MAP_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "tervalo-map-shots");
        Directory.CreateDirectory(shots);
        foreach (var name in (ReadOnlySpan<string>)["pills", "chosen"])
        {
            File.Copy(Path.Combine(folder, name + ".png"), Path.Combine(shots, $"driving-map-{name}-{lang}-{window}.png"), overwrite: true);
            var picture = Picture.Read(Path.Combine(folder, name + ".png"));
            // Pixels are counted in the window's own pixels: scale the canvas areas by the window's width.
            var area = MathF.Pow(picture.Image.Width / 1280f, 2);
            // One chosen pill: its pale fill, about 120 × 22 px of it left around its text.
            Assert.InRange(picture.Count(MapCanvas, SelectedFill) / area, 1200, 5000);
            // Two unselected pills, each with a clock glyph (about 40 px of its grey).
            var grey = picture.Count(MapCanvas, ClockGrey) / area;
            Assert.True(grey > 50, name + ": the unselected pills' clocks, " + grey);
        }
    }
}
