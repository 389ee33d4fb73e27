using Tervalo.Runtime.Platform;
using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game driving town.04 in steady rain: the pause menu's time-of-day pill steps day, dusk and night
/// and its language pill Chinese, Italian and English, with the drive shown after each step in two window
/// sizes (the pictures are left beside the tests). The sky through the windscreen darkens from day to night;
/// the probe that wet surfaces mirror is redrawn for each new time of day, never every frame.
/// </summary>
[Trait("Run", "Game")]
public sealed class RainTimeOfDayRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-rain-time-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Home, the course page's first stage, lesson 2 (town.04), then its brief's drive button.
    const string OpenTown04 = "wait 3\ntap 761 132\nwait 3\ntap 190 275\nwait 3\ntap 710 583\nwait 5\ntap 600 609\nwait 90\n";

    // The pause card's time-of-day and language pills, then back to the drive.
    const string NextTime = "key Escape\nwait 1\ntap 546 120\nwait 1\nkey Escape\nwait 2\n";
    const string NextLanguage = "key Escape\nwait 1\ntap 920 120\nwait 1\nkey Escape\nwait 2\n";

    // The sky over the road ahead, through the windscreen.
    static readonly UiRect Sky = new(560, 150, 120, 50);

    static (float R, float G, float B) Mean(Picture p, UiRect r)
    {
        float sr = 0, sg = 0, sb = 0;
        var n = p.Count(r, c => { sr += c.R; sg += c.G; sb += c.B; return true; });
        return (sr / n, sg / n, sb / n);
    }

    public static TheoryData<string> Windows => new() { "1280x720", "1920x1080" };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Rain_at_day_dusk_and_night_in_every_language(string window)
    {
        GameRun.WriteSettings(folder, "{\"ints\": {\"" + TownSettingKeys.WeatherMode + "\": 2, \"" + TownSettingKeys.TimeOfDay + "\": 0, \""
            + TownSettingKeys.Language + "\": 0}, \"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"wheel\"}}");
        var script = OpenTown04;
        string[] times = ["day", "dusk", "night"], languages = ["zh", "it", "en"];
        // The language pill goes on cycling: day in zh, it, en; dusk in en, zh, it; night in it, en, zh.
        string Name(int t, int k) => times[t] + "-" + languages[(2 * t + k) % 3];
        for (var t = 0; t < 3; t++)
        {
            if (t > 0) script += NextTime;
            for (var k = 0; k < 3; k++)
            {
                if (k > 0) script += NextLanguage;
                script += "dump " + Name(t, k) + ".json\nshot " + Name(t, k) + ".png\n";
            }
        }
        File.WriteAllText(Path.Combine(folder, "run.txt"), script + "quit\n");
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(6),
            // The lowest tier, where a software renderer starts, draws no grade; the hours are judged graded.
            new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1", [TownRenderQuality.EnvironmentVariable] = "balanced" },
            "--script", "run.txt", "--window", window, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);

        var luma = new float[3];
        var requests = new int[3];
        for (var t = 0; t < 3; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var name = Name(t, k);
                var l = (2 * t + k) % 3;
                var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name + ".json"))).RootElement;
                Assert.Equal(("Driving", false, "Rain"), (dump.GetProperty("page").GetString(), dump.GetProperty("paused").GetBoolean(),
                    dump.GetProperty("weather_mode").GetString()));
                Assert.True(dump.GetProperty("rain").GetDouble() > 0.8, name + ": it rains");
                Assert.Equal(new[] { "Chinese", "Italian", "English" }[l], dump.GetProperty("language").GetString());
                var sky = dump.GetProperty("sky");
                Assert.Equal(new[] { "Day", "Dusk", "Night" }[t], sky.GetProperty("time_mode").GetString());
                Assert.Equal(t * 0.5, sky.GetProperty("time_of_day").GetDouble(), 3);
                Assert.True(sky.GetProperty("depth_texture").GetBoolean(), "the grade reads the camera's depth");
                Assert.True(sky.GetProperty("graded").GetBoolean(), name + ": the picture is graded");
                if (k == 0) requests[t] = sky.GetProperty("probe_requests").GetInt32();
                // The language steps leave the sky alone: nothing more is drawn into the probe.
                Assert.Equal(requests[t], sky.GetProperty("probe_requests").GetInt32());
                var shot = Path.Combine(folder, name + ".png");
                File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "rain-" + name + "-" + window + ".png"), overwrite: true);
                var (r, g, b) = Mean(Picture.Read(shot), Sky);
                if (k == 0) luma[t] = 0.2126f * r + 0.7152f * g + 0.0722f * b;
            }
        }
        // Each new time of day redraws the probe once.
        Assert.Equal(requests[0] + 1, requests[1]);
        Assert.Equal(requests[1] + 1, requests[2]);
        // Looked at: a grey rainy day, a dimmer dusk, a dark night.
        Assert.True(luma[0] > luma[1] + 15 && luma[1] > luma[2] + 15, "the sky darkens: " + string.Join(", ", luma));
        Assert.True(luma[0] > 110, "a rainy day is still light: " + luma[0]);
        Assert.True(luma[2] < 45, "the night is dark: " + luma[2]);
    }
}
