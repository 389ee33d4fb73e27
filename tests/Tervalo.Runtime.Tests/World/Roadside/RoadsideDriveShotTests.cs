using Raylib_cs;
using System.Globalization;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Tests.App;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>
/// The built game at night drives town.04 from the automatic driver's recording down Via Garibaldi and stops
/// about 31 m short of the ice-cream billboard on the west verge. Through the windscreen the billboard's lit pink
/// poster shows right of the carriageway, none of it on the asphalt ahead, and the lantern of the streetlamp
/// on that verge glows warm above the pavement.
/// </summary>
[Trait("Run", "Game")]
public sealed class RoadsideDriveShotTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-roadside-shot-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    /// <summary>The recording's steps up to <paramref name="seconds"/>, then 2.4 s on the brake, so the car stands still for the shot.</summary>
    static IEnumerable<string> Cut(IEnumerable<string> lines, double seconds)
    {
        JsonNode? last = null;
        foreach (var line in lines)
        {
            var step = JsonNode.Parse(line)!;
            if (step["input"] == null || step["t"]!.GetValue<double>() > seconds) continue;
            last = step;
            yield return line;
        }
        Assert.NotNull(last);
        var t = last["t"]!.GetValue<double>();
        for (var i = 1; i <= 120; i++)
        {
            var input = last["input"]!.DeepClone();
            input["throttle"] = 0;
            input["brake"] = 1;
            t = Math.Round(last["t"]!.GetValue<double>() + i * 0.02, 2);
            yield return new JsonObject { ["t"] = t, ["input"] = input }.ToJsonString();
        }
        yield return "{\"t\":" + (t + 0.02).ToString("0.00", CultureInfo.InvariantCulture) + ",\"end\":true}";
    }

    [Fact]
    public void At_night_the_lit_billboard_stands_beside_Via_Garibaldi_and_the_lantern_glows()
    {
        string[] recording;
        using (var gz = new GZipStream(File.OpenRead(Path.Combine(Here(), "..", "town04-autodrive-58s.jsonl.gz")), CompressionMode.Decompress))
        using (var reader = new StreamReader(gz))
            recording = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var inputs = Path.Combine(folder, "garibaldi.jsonl");
        File.WriteAllLines(inputs, Cut(recording, 32));
        // Night, clear sky: the poster and the lantern are lit, and no rain streaks the glass.
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 2, \"tervalo.drive.weather.mode.v1\": 1}}");
        // The lesson's brief, then the steering page's start button; the recording restarts the attempt itself.
        File.WriteAllText(Path.Combine(folder, "run.txt"),
            $"wait 30\ntap 600 609\nwait 30\ntap 1050 645\nwait 120\ninputs {inputs}\ndump stop.json\nshot stop.png\nquit\n");
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(10),
            new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--open", "town.04", "--window", "1280x720", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("no drive is running", stdout + stderr);

        var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "stop.json"))).RootElement;
        Assert.Equal("Driving", dump.GetProperty("page").GetString());
        Assert.Equal("Cockpit", dump.GetProperty("world").GetProperty("camera").GetString());
        Assert.True(dump.GetProperty("world").GetProperty("drawn").GetBoolean());
        // The framing below holds for the car in the southbound lane of Via Garibaldi, 31 m north of the billboard.
        var (x, z) = (dump.GetProperty("drive_position")[0].GetDouble(), dump.GetProperty("drive_position")[1].GetDouble());
        Assert.True(Math.Abs(x - -2.25) < 1 && Math.Abs(z - 94.4) < 3, $"the car stopped at ({x:0.0}, {z:0.0})");
        Assert.Equal(13, dump.GetProperty("roadside").GetProperty("ShownSiteCount").GetInt32());

        var view = Picture.Read(Path.Combine(folder, "stop.png"));
        // The poster's pink: lit, so it keeps its colour in the dark.
        static bool Poster(Color c) => c.R > 200 && c.G is > 130 and < 215 && c.B > 150 && c.R - c.G > 35;
        static bool Lantern(Color c) => c.R > 215 && c.G > 195 && c.B > 110 && c.R >= c.B + 20;
        Assert.True(view.Count(new UiRect(740, 290, 70, 80), Poster) > 500, "the billboard's poster beyond the pavement");
        Assert.Equal(0, view.Count(new UiRect(450, 370, 350, 60), Poster));
        Assert.True(view.Count(new UiRect(745, 180, 55, 45), Lantern) > 40, "the lantern of the lamp on the west verge");
    }
}
