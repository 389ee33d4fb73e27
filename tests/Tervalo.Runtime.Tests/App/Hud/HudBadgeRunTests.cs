using System.Text.Json;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Settings;

using static Tervalo.Runtime.Tests.App.Hud.HudPixels;

namespace Tervalo.Runtime.Tests.App.Hud;

/// <summary>
/// The built game in the rain: a mock exam started from the home card shows its venue header and task line, a
/// curriculum lesson its lesson header; both show the rain pill (the weather needs the 3D world, so a window).
/// The dump's HUD record and the picture agree.
/// </summary>
[Trait("Run", "Game")]
public sealed class HudBadgeRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-hud-badge-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Home's exam card draws an exam, boarded by the walk-in tap and the quick finish twice; home's lesson card
    // opens the current lesson's brief (lesson 5 here), whose drive button starts it.
    [Theory]
    [InlineData("exam", 1, "1920x1080", "tap 1040 483\nwait 40\ntap 640 400\nwait 10\ntap 640 400\nwait 10\ntap 995 58\nwait 8\ntap 995 58")]
    [InlineData("lesson", 0, "1280x720", "tap 640 250\nwait 5\ntap 600 609")]
    public void A_drive_in_the_rain_shows_its_header_and_the_weather_pill(string kind, int language, string window, string start)
    {
        GameRun.WriteSettings(folder, "{\"ints\": {\"" + TownSettingKeys.Language + "\": " + language + ", \"tervalo.drive.weather.mode.v1\": 2, \""
            + TownSettingKeys.AutoscuolaPrefKey + "\": 4}, \"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"wheel\"}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), "wait 5\n" + start + "\nwait 12\nhold W 1\nwait 1\ndump hud.json\nshot hud.png\nquit\n");
        // Boarding the exam in a shown window takes a while under a software renderer.
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(5), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", window, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "hud.json"))).RootElement;
        Assert.Equal("Driving", dump.GetProperty("page").GetString());
        var hud = dump.GetProperty("hud");
        string Text(string field) => hud.GetProperty(field).GetString()!;
        Assert.True(hud.GetProperty("raining").GetBoolean() && hud.GetProperty("weather_pill").GetBoolean());
        var shot = Picture.Read(Path.Combine(folder, "hud.png"));
        File.Copy(Path.Combine(folder, "hud.png"), Path.Combine(AppContext.BaseDirectory, "hud-badge-" + kind + ".png"), overwrite: true);
        if (kind == "exam")
        {
            Assert.StartsWith("Sede · ", Text("exam_venue_tag"));
            Assert.Equal("Idoneo ≥ 80", Text("exam_venue_meta"));
            Assert.NotEqual("", Text("exam_venue_title"));
            Assert.StartsWith("Obiettivi ", Text("coach_zh"));
            Assert.Equal("", Text("autoscuola_tag"));
            Assert.True(Share(shot, new UiRect(311, 22, 12, 18), Near(UiColor.FromBytes(23, 112, 68), 24)) > 0.6f, "venue tag pill");
        }
        else
        {
            Assert.Equal(("第 5 课 / 13", "驾校实车课"), (Text("autoscuola_tag"), Text("autoscuola_meta")));
            Assert.Equal("", Text("exam_venue_tag"));
            Assert.True(Share(shot, new UiRect(293, 22, 10, 18), Near(UiColor.FromBytes(26, 128, 72), 24)) > 0.6f, "lesson tag pill");
        }
        // The headlights are on from the start: the pill's blue-grey face under its text.
        Assert.True(Share(shot, new UiRect(60, 195, 120, 4), Near(UiColor.FromBytes(18, 36, 44), 24)) > 0.6f, "weather pill");
    }
}
