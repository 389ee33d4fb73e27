using System.Text.Json;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;

using static Tervalo.Runtime.Tests.App.Hud.HudPixels;

namespace Tervalo.Runtime.Tests.App.Hud;

/// <summary>
/// The built game paused in a city practice: the card's weather pill cycles occasional showers, clear and rain,
/// the rain follows the chosen mode, and the chosen mode is what the next launch starts with (the pictures are
/// left beside the tests).
/// </summary>
[Trait("Run", "Game")]
public sealed class PauseWeatherRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-pause-weather-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Practice library, city tab, the tram group's first exercise, its brief's start and the steering choice; paused
    // once the drive has had frames of its own to start in, however slow they are.
    const string ToPausedPractice =
        """
        wait 3
        tap 188 608
        waits 1
        tap 326 664
        waits 1
        tap 154 243
        waits 1
        tap 633 343
        waits 2
        tap 600 609
        waits 2
        tap 1052 645
        waits 2
        wait 20
        key Esc
        wait 5

        """;

    [Fact]
    public void The_weather_pill_cycles_auto_clear_rain_and_the_mode_outlives_the_launch()
    {
        var steps = ToPausedPractice + "shot w0.png\ndump w0.json\n";
        for (var i = 1; i <= 2; i++) steps += "tap 648 120\nwaits 3\nshot w" + i + ".png\ndump w" + i + ".json\n";
        File.WriteAllText(Path.Combine(folder, "run.txt"), steps + "quit\n");
        File.WriteAllText(Path.Combine(folder, "again.txt"), ToPausedPractice + "dump again.json\nquit\n");
        foreach (var script in new[] { "run.txt", "again.txt" })
        {
            var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
                "--script", script, "--window", "1920x1080", "--data-dir", Path.Combine(folder, "data"));
            Assert.True(exit == 0, script + ": exit code " + exit + "\n" + stdout + stderr);
            Assert.DoesNotContain("Unhandled exception", stderr);
        }
        string Mode(string name)
        {
            var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name + ".json"))).RootElement;
            Assert.Equal(("Driving", true), (dump.GetProperty("page").GetString(), dump.GetProperty("paused").GetBoolean()));
            return dump.GetProperty("weather_mode").GetString()!;
        }
        Assert.Equal(new[] { "Auto", "Clear", "Rain", "Rain" }, new[] { Mode("w0"), Mode("w1"), Mode("w2"), Mode("again") });
        // The switch to clear takes the seeded shower away and the switch to rain brings the rain back while the
        // drive stands paused (3 s after each tap, past the 2.8 s ramp); the next launch starts raining at once.
        double Rain(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name + ".json"))).RootElement.GetProperty("rain").GetDouble();
        Assert.True(Rain("w1") < 0.05, "clear: " + Rain("w1"));
        Assert.True(Rain("w2") > 0.8, "rain: " + Rain("w2"));
        Assert.True(Rain("again") > 0.8, "rain after the launch: " + Rain("again"));
        var pills = new List<Picture>();
        foreach (var name in new[] { "w0", "w1", "w2" })
        {
            var from = Path.Combine(folder, name + ".png");
            File.Copy(from, Path.Combine(AppContext.BaseDirectory, "pause-weather-" + name + ".png"), overwrite: true);
            var shot = Picture.Read(from);
            // The pill's lit face above its label, between the time-of-day and sound pills.
            Assert.True(Share(shot, new UiRect(612, 99, 72, 6), Near(TownPalette.Mint, 12)) > 0.8f, name + ": the weather pill");
            pills.Add(shot);
        }
        var label = new UiRect(606, 108, 84, 24);
        var ink = Near(TownPalette.GreenInk, 40);
        Assert.All(pills, p => Assert.True(p.Count(label, ink) > 20, "a label on the pill"));
        Assert.NotEqual(pills[0].Count(label, ink), pills[1].Count(label, ink));
        Assert.NotEqual(pills[1].Count(label, ink), pills[2].Count(label, ink));
    }
}
