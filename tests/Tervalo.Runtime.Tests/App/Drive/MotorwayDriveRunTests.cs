using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The motorway lesson driven from its recorded inputs in the shown window: the roadside props come into view as
/// the car nears them, and 110 m short of the eastbound gantry its green direction panels stand above the road.
/// </summary>
[Trait("Run", "Game")]
public sealed class MotorwayDriveRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-motorway-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    JsonElement World(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    /// <summary>The panels' green (0.05, 0.42, 0.22): green well above red, blue above red; grass has more red than blue.</summary>
    static bool PanelGreen(Color c) => c.G > c.R + 40 && c.B > c.R + 20 && c.G > c.B + 10;

    [Fact]
    public void Driving_onto_the_motorway_brings_its_props_and_the_gantry_into_view()
    {
        // The recorded lesson cut at 50 s: the car is on the eastbound carriageway at about x −165, 105 m before the gantry.
        var lines = new List<string>();
        using (var gz = new GZipStream(File.OpenRead(Path.Combine(Here(), "motorway01-autodrive.jsonl.gz")), CompressionMode.Decompress))
        using (var reader = new StreamReader(gz))
            while (reader.ReadLine() is { } line && lines.Count < 2500) lines.Add(line);
        lines.Add("{\"t\":50.00,\"end\":true}");
        File.WriteAllLines(Path.Combine(folder, "motorway01.jsonl"), lines);
        GameRun.WriteSettings(folder, "{\"ints\": {\"" + TownSettingKeys.Language + "\": 2, \"" + TownSettingKeys.TimeOfDay + "\": 0, \""
            + TownSettingKeys.WeatherMode + "\": 1}, \"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), "wait 30\ntap 600 609\nwait 90\ndump start.json\nshot start.png\n"
            + "inputs motorway01.jsonl\ndump near.json\nshot near.png\n");
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(5), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--open", "motorway.01", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var start = World("start.json");
        var near = World("near.json");
        Assert.Equal("Driving", start.GetProperty("page").GetString());
        Assert.True(start.GetProperty("world").GetProperty("drawn").GetBoolean());
        Assert.True(near.GetProperty("drive_position")[0].GetDouble() > -200, "the car reached the carriageway: " + near.GetProperty("drive_position"));
        int Shown(JsonElement dump) => dump.GetProperty("world").GetProperty("motorway_props_shown").GetInt32();
        // At the entry ramp the far landmarks (both gantries) stand already; the roadside ones come with the car.
        Assert.Equal(2, start.GetProperty("world").GetProperty("motorway_gantries_shown").GetInt32());
        Assert.Equal(2, near.GetProperty("world").GetProperty("motorway_gantries_shown").GetInt32());
        Assert.True(Shown(start) >= 2 && Shown(near) > Shown(start) + 5, $"props shown {Shown(start)} at the start, {Shown(near)} near the gantry");
        File.Copy(Path.Combine(folder, "near.png"), Path.Combine(AppContext.BaseDirectory, "motorway-near-gantry.png"), overwrite: true);
        // Above the road ahead, between the pillars: the gantry's panels; none from the entry ramp, which looks south.
        var sky = new UiRect(480, 240, 320, 105);
        var ahead = Picture.Read(Path.Combine(folder, "near.png")).Count(sky, PanelGreen);
        var ramp = Picture.Read(Path.Combine(folder, "start.png")).Count(sky, PanelGreen);
        Assert.True(ahead > 200 && ramp < 50, $"{ahead} panel pixels above the road ahead, {ramp} from the ramp");
    }
}
