using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Watch;

namespace Tervalo.Runtime.Tests.App.Watch;

/// <summary>
/// A demonstration opened from a brief on a world whose road is held "not loading" for its first seconds: the
/// clock stands and the page says why in the learner's language, then the coach drives on. The window is taller
/// than the canvas, so the bars sit at the window's edges, not at the safe area's.
/// </summary>
[Trait("Run", "Game")]
public sealed class WatchRoadWaitRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-watch-road-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static bool White(Color c) => c.R > 235 && c.G > 235 && c.B > 235;

    [Theory]
    [InlineData(0, "道路准备中 · 计时暂停")]
    [InlineData(1, "Strada in preparazione · tempo fermo")]
    [InlineData(2, "Preparing the road · clock paused")]
    public void The_watch_waits_for_the_road_with_its_clock_stopped_then_plays(int language, string status)
    {
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.language.v1\": " + language + "}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), """
            wait 10
            tap 220 609
            waits 1.5
            dump early.json
            waits 1.5
            dump later.json
            shot later.png
            waits 8
            dump loaded.json
            """);
        var (code, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { [TownWatch.WatchRoadHoldVariable] = "8" },
            "--script", "run.txt", "--headless", "--window", "1000x720", "--open", "town.08", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, stdout + stderr);
        JsonElement Watch(string dump)
        {
            var root = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, dump))).RootElement;
            Assert.Equal("Watching", root.GetProperty("page").GetString());
            return root.GetProperty("watch");
        }
        var (early, later, loaded) = (Watch("early.json"), Watch("later.json"), Watch("loaded.json"));
        foreach (var waiting in new[] { early, later })
        {
            Assert.Equal((0, "00:00 / 00:29", true, status),
                (waiting.GetProperty("step").GetInt32(), waiting.GetProperty("clock").GetString(), waiting.GetProperty("road_hint").GetBoolean(), waiting.GetProperty("status").GetString()));
        }
        Assert.True(loaded.GetProperty("step").GetInt32() > 0, loaded.ToString());
        Assert.False(loaded.GetProperty("road_hint").GetBoolean());
        Assert.NotEqual(status, loaded.GetProperty("status").GetString());

        // 1000 × 720 leaves about 100 canvas units above and below the safe area: the top bar and the caption
        // panel reach into them (pixels are counted, a canvas unit being 0.78 of one here).
        var shot = Picture.Read(Path.Combine(folder, "later.png"));
        var top = new UiRect(400, -75, 380, 10);
        Assert.True(shot.Count(top, White) > shot.Count(top, _ => true) * 0.8f, "top bar at the window's top");
        var bottom = new UiRect(300, 790, 300, 6);
        Assert.True(shot.Count(bottom, White) > shot.Count(bottom, _ => true) * 0.6f, "caption panel at the window's bottom");
    }
}
