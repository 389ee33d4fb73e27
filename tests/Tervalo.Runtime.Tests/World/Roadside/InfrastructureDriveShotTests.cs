using Raylib_cs;
using System.Text.Json;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Tests.App;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>
/// The built game at night starts a free drive of the atlas at the town centre's stop line, 40 m south of the
/// junction, and drives north up the Corso for 6.5 s. Through the windscreen the ZTL gantry spans the road 18 m
/// ahead: its dark panel hangs above the carriageway, the yellow LED lettering glows across it, and the red ZTL
/// roundel stands at the panel's left end, where a driver reading it from the south expects it.
/// </summary>
[Trait("Run", "Game")]
public sealed class InfrastructureDriveShotTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-infrastructure-shot-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void At_night_the_ZTL_gantry_spans_the_Corso_with_its_lettering_lit_and_reading_from_the_south()
    {
        // Night, clear sky: only lit parts keep their colour, and no rain streaks the glass.
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 2, \"tervalo.drive.weather.mode.v1\": 1}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"),
            "wait 60\nact atlas.open\nwait 120\nact atlas.teleport stop quiet\nwait 360\nhold W 6.5\ndump gate.json\nshot gate.png\nquit\n");
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(10),
            new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--lang", "en", "--window", "1280x720", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);

        var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "gate.json"))).RootElement;
        Assert.Equal("Driving", dump.GetProperty("page").GetString());
        Assert.Equal("Cockpit", dump.GetProperty("world").GetProperty("camera").GetString());
        // The framing below holds for the car in the northbound lane, 15 to 21 m short of the gantry at z 18.5.
        var (x, z) = (dump.GetProperty("drive_position")[0].GetDouble(), dump.GetProperty("drive_position")[1].GetDouble());
        Assert.True(Math.Abs(x - 2.25) < 0.5 && z is > -2.5 and < 3.5, $"the car stands at ({x:0.0}, {z:0.0})");
        var roadside = dump.GetProperty("roadside");
        Assert.Equal(101, roadside.GetProperty("MarkingSiteCount").GetInt32());
        Assert.Contains("Central_Core", roadside.GetProperty("regions_shown").EnumerateArray().Select(r => r.GetString()));

        var view = Picture.Read(Path.Combine(folder, "gate.png"));
        static bool Led(Color c) => c.R > 190 && c.G > 160 && c.B < 120 && c.R - c.B > 100;
        static bool Roundel(Color c) => c.R > 170 && c.G < 110 && c.B < 110;
        // The lettering fills the panel from the roundel's side to the far end.
        Assert.True(view.Count(new UiRect(520, 190, 80, 40), Led) > 40, "\"ZTL VARCO\" lit on the panel's left half");
        Assert.True(view.Count(new UiRect(600, 190, 90, 40), Led) > 30, "\"ATTIVO\" lit on the panel's right half");
        Assert.True(view.Count(new UiRect(480, 190, 50, 32), Roundel) > 20, "the red roundel at the panel's left end");
        Assert.Equal(0, view.Count(new UiRect(650, 190, 50, 32), Roundel));
        // Nothing of the lettering lies on the asphalt ahead.
        Assert.Equal(0, view.Count(new UiRect(470, 345, 340, 30), Led));
    }
}
