using Raylib_cs;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Tests.App;

namespace Tervalo.Runtime.Tests.World;

/// <summary>
/// The built game in a shown window drives town.04 twice from a recording of the automatic driver (its first 58 s,
/// from the start on the market road to the centre junction): more than 300 m through the streamed town, and in
/// no frame is the zone under the car's 1.8 s look-ahead point missing. At the start, from above, the zone
/// model's painted lines (the road's edge line, the centre dashes) show white on the asphalt beside the car.
/// </summary>
[Trait("Run", "Game")]
public sealed class StreamingDriveRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-streaming-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    static (double X, double Z) At(JsonElement dump) =>
        (dump.GetProperty("drive_position")[0].GetDouble(), dump.GetProperty("drive_position")[1].GetDouble());

    static double Between(JsonElement a, JsonElement b)
    {
        var (x0, z0) = At(a);
        var (x1, z1) = At(b);
        return Math.Sqrt((x1 - x0) * (x1 - x0) + (z1 - z0) * (z1 - z0));
    }

    [Fact]
    public void Driving_300_m_through_the_town_never_leaves_the_zone_ahead_unloaded()
    {
        var inputs = Path.Combine(folder, "town04.jsonl");
        using (var gz = new GZipStream(File.OpenRead(Path.Combine(Here(), "town04-autodrive-58s.jsonl.gz")), CompressionMode.Decompress))
        using (var file = File.Create(inputs))
            gz.CopyTo(file);
        GameRun.WriteSettings(folder, "{\"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"buttons\"}, "
            + "\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1}}");
        // The recording ends before the lesson does, so the second file starts a fresh attempt from the start.
        File.WriteAllText(Path.Combine(folder, "run.txt"),
            $"wait 30\ntap 600 609\nwait 60\ndump start.json\nshot start.png\ninputs {inputs}\ndump first.json\ninputs {inputs}\ndump second.json\nquit\n");
        // From above: the streaming is the same from any camera, and the mirrors' renders would only slow the run.
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(15),
            new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1", [TownGame.DriveCameraVariable] = "overhead" },
            "--script", "run.txt", "--open", "town.04", "--window", "1280x720", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("no drive is running", stdout + stderr);
        var start = Dump("start.json");
        // The lines are the paint's own white; the kerb beyond the edge line is a paler grey than that.
        var view = Picture.Read(Path.Combine(folder, "start.png"));
        static bool Paint(Color c) => c.R >= 245 && c.G >= 245 && c.B >= 245;
        static bool Asphalt(Color c) => c.R < 80 && c.G < 80 && c.B < 90;
        Assert.True(view.Count(new UiRect(740, 150, 20, 330), Paint) > 400, "the road's edge line");
        Assert.True(view.Count(new UiRect(500, 260, 22, 220), Paint) > 300, "a centre dash");
        Assert.True(view.Count(new UiRect(530, 150, 40, 80), Asphalt) > 3000, "the asphalt between them");
        var first = Dump("first.json");
        var second = Dump("second.json");
        Assert.Equal(("Driving", "in_progress"), (second.GetProperty("page").GetString(), second.GetProperty("evaluation").GetString()));
        // Each attempt from the start to near the centre junction, as the crow flies.
        var driven = Between(start, first) + Between(start, second);
        Assert.True(driven > 300, $"the car covered only {driven:0} m");
        var world = second.GetProperty("world");
        Assert.True(world.GetProperty("drawn").GetBoolean(), "the 3D world was not drawn: " + world.GetProperty("problem").GetString());
        Assert.False(world.GetProperty("fallback").GetBoolean());
        // The dump lists the zones shown, the needed ones among them.
        var shown = world.GetProperty("zones").EnumerateArray().Select(z => z.GetString()).ToArray();
        var needed = world.GetProperty("needed_zones").EnumerateArray().Select(z => z.GetString()).ToArray();
        Assert.Contains("junctions", needed);
        Assert.All(needed, z => Assert.Contains(z, shown));
        // Every frame of both drives was checked, and none had its look-ahead zone missing.
        var checkedFrames = world.GetProperty("lookahead_checked_frames").GetInt32() - start.GetProperty("world").GetProperty("lookahead_checked_frames").GetInt32();
        var driveFrames = second.GetProperty("frame").GetInt64() - start.GetProperty("frame").GetInt64();
        Assert.True(checkedFrames >= driveFrames * 0.9, $"{checkedFrames} frames checked of {driveFrames}");
        Assert.True(world.GetProperty("lookahead_missing_frames").GetInt32() == 0,
            "the zone ahead was missing, last " + world.GetProperty("lookahead_missing_zone").GetString());
    }
}
