using System.Numerics;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Milano;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The built game's picker in a window at the city zoom, at 12.6 and at 14.5, in three languages and two window
/// sizes, through <c>act picker.view</c>: a hub kept for closer views has no pin at the city zoom and one at 12.6, and
/// a hub's label shows only once every label is tried. The pictures are kept (TERVALO_MAP_SHOTS) to be looked at.
/// </summary>
[Trait("Run", "Game")]
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class MilanoPickerPictureRunTests : IAsyncLifetime
{
    readonly MapPackService service = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    static readonly float[] Zooms = [12.15f, 12.6f, 14.5f];

    static Vector2 Pixel(string hubId, float zoom)
    {
        var hub = MilanoGoogleMapSelector.FindHubById(hubId)!;
        return MilanoGoogleTileProvider.LatLonToViewportPixel(MilanoDistrictModal.MapPanel, MilanoGoogleMapSelector.CityCenterLat,
            MilanoGoogleMapSelector.CityCenterLon, zoom, hub.Lat, hub.Lon);
    }

    static Func<Color, bool> Near(UiColor c, int tolerance)
    {
        var k = c.ToRaylib();
        return p => Math.Abs(p.R - k.R) <= tolerance && Math.Abs(p.G - k.G) <= tolerance && Math.Abs(p.B - k.B) <= tolerance;
    }

    [Theory]
    [InlineData("zh", "1280x720")]
    [InlineData("it", "1920x1080")]
    [InlineData("en", "1280x720")]
    public void The_city_views_show_the_hubs_and_labels_their_zoom_allows(string lang, string window)
    {
        var run = Path.Combine(service.Folder, "run");
        Directory.CreateDirectory(run);
        var script = new System.Text.StringBuilder("wait 3\ntap 624 52\nwait 5\n");
        foreach (var z in Zooms)
            script.Append(FormattableString.Invariant($"act picker.view {MilanoGoogleMapSelector.CityCenterLat} {MilanoGoogleMapSelector.CityCenterLon} {z}\nwait 3\nshot z{z}.png\n"));
        script.Append("quit\n");
        File.WriteAllText(Path.Combine(run, "run.txt"), script.ToString());
        var (exit, stdout, stderr) = GameRun.Run(run, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", window, "--lang", lang, "--data-dir", service.Data);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var shots = Environment.GetEnvironmentVariable("TERVALO_MAP_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "tervalo-map-shots");
        Directory.CreateDirectory(shots);
        var pictures = Zooms.Select(z =>
        {
            var file = Path.Combine(run, FormattableString.Invariant($"z{z}.png"));
            File.Copy(file, Path.Combine(shots, FormattableString.Invariant($"picker-z{z}-{lang}-{window}.png")), overwrite: true);
            return Picture.Read(file);
        }).ToArray();

        // Cadorna waits for 12.6: no cyan disc at the city zoom, one at 12.6.
        var cyan = Near(MilanoGoogleMapSelector.GoogleCyan, 24);
        UiRect Pin(string id, float zoom) => new UiRect(Pixel(id, zoom).X - 5, Pixel(id, zoom).Y - 5, 10, 10);
        Assert.True(pictures[0].Count(Pin("cadorna", 12.15f), cyan) < 5, "Cadorna is pinned at the city zoom");
        Assert.True(pictures[1].Count(Pin("cadorna", 12.6f), cyan) > 20, "Cadorna has no pin at 12.6");

        // The Castello's label (its purple title on the line right of its pin, where no other pin reaches at 12.6) only
        // once every label is tried.
        var purple = Near(MilanoGoogleMapSelector.GooglePurple, 40);
        UiRect Label(float zoom) => new UiRect(Pixel("castello", zoom).X + 14, Pixel("castello", zoom).Y - 1, 70, 4);
        Assert.True(pictures[1].Count(Label(12.6f), purple) < 3, "a label beside the Castello at 12.6");
        Assert.True(pictures[2].Count(Label(14.5f), purple) > 8, "no label beside the Castello at 14.5");
    }
}
