using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game in a shown window boards the exam route's 3D cabin with the mouse as one finger, by drags only:
/// the seat and the left mirror dragged on the cabin, the belt pulled, a long press on the foot brake that lets go,
/// the steps' own controls pressed and lifted in place, and the finished checklist starts the drive.
/// </summary>
[Trait("Run", "Game")]
public sealed class BoardingDragRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("tervalo-boarding-drag-").FullName;
    static readonly string ShippedContent = Path.Combine(AppContext.BaseDirectory, "content");

    public void Dispose() => Directory.Delete(root, recursive: true);

    // Long enough for the longest cabin animation (0.68 s) whether frames come fast (the seconds) or slow (the
    // frames: a slow one still gives the page's clock 0.1 s).
    const string Settle = "wait 8\nwaits 0.7\n";

    // A press and a lift a few units away on the same control: a tap made by a drag.
    static string Press(int x, int y) => $"drag {x} {y} {x + 4} {y} 0.1\n";

    // The hotspot over the cabin on steps 0, 2 … 5 and on the handbrake step.
    static readonly string Hotspot = Press(424, 474);

    public static readonly string Script =
        "wait 10\n" + Press(600, 609) + "wait 6\n" + Press(1050, 645)
        // A tap while the roads still load is not taken: a second one follows.
        + "wait 40\n" + Press(640, 400) + "wait 40\n" + Press(640, 400) + "wait 10\ndump seated.json\n"
        + Hotspot + Settle + Press(424, 567) + Settle
        // The seat: 110 across and 90 up are half its range each way.
        + "drag 400 300 510 210 0.8\nwait 4\nshot seat.png\ndump seat.json\n" + Hotspot + Settle
        // The left mirror: 95 across and 80 down, half its range each way.
        + "drag 400 300 305 380 0.8\nwait 4\nshot mirror.png\ndump mirror.json\n" + Hotspot + Settle
        + Hotspot + Settle + Hotspot + Settle + "dump belt0.json\n"
        // The belt is pulled down the cabin; then the ignition step.
        + "drag 400 300 400 360 0.5\n" + Settle + "dump belt.json\n"
        // A press held a second on the foot brake holds it only while down.
        + "drag 948 500 948 500 1.0\nwait 2\ndump brake.json\n"
        + Press(1139, 500) + Settle + Press(1139, 500) + Settle + "shot ready.png\ndump ready.json\n"
        + Press(1040, 670) + "wait 8\ndump drive.json\nquit\n";

    JsonElement Boarding(string name) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(root, name))).RootElement.GetProperty("boarding");

    static float[] Floats(JsonElement e) => e.EnumerateArray().Select(v => v.GetSingle()).ToArray();

    static bool White(Color p) => p.R > 235 && p.G > 235 && p.B > 235;

    // One language and size: every frame draws the 3D town, slow without a GPU. The other languages and sizes were
    // looked at by hand.
    [Theory]
    [InlineData("zh", "1280x720")]
    public void The_exam_route_is_boarded_by_drags_only_and_the_finished_checklist_starts_the_drive(string lang, string window)
    {
        File.WriteAllText(Path.Combine(root, "run.txt"), Script);
        Assert.DoesNotContain("tap ", Script);
        GameRun.WriteSettings(root, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1}}");
        var (exit, stdout, stderr) = GameRun.Run(root, TimeSpan.FromMinutes(12), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", window, "--lang", lang, "--open", "route_exam", "--data-dir", Path.Combine(root, "data"), "--content", ShippedContent);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);

        Assert.True(Boarding("seated.json").GetProperty("boarded").GetBoolean());
        var seat = Boarding("seat.json");
        Assert.Equal((2, 2), (seat.GetProperty("step").GetInt32(), seat.GetProperty("done").GetInt32()));
        Assert.Equal(new[] { 0.5f, 0.5f }, Floats(seat.GetProperty("seat")).Select(v => MathF.Round(v, 2)).ToArray());
        var mirror = Boarding("mirror.json");
        Assert.Equal(3, mirror.GetProperty("step").GetInt32());
        Assert.Equal(new[] { -0.5f, -0.5f }, Floats(mirror.GetProperty("mirrors")[0]).Select(v => MathF.Round(v, 2)).ToArray());
        // The seat was confirmed with its dragged place kept.
        Assert.Equal(new[] { 0.5f, 0.5f }, Floats(mirror.GetProperty("seat")).Select(v => MathF.Round(v, 2)).ToArray());
        Assert.Equal((6, false), (Boarding("belt0.json").GetProperty("step").GetInt32(), Boarding("belt0.json").GetProperty("belt").GetBoolean()));
        var belt = Boarding("belt.json");
        Assert.Equal((true, 7, 7), (belt.GetProperty("belt").GetBoolean(), belt.GetProperty("step").GetInt32(), belt.GetProperty("done").GetInt32()));
        var brake = Boarding("brake.json");
        Assert.Equal((false, false, 0), (brake.GetProperty("brake_held").GetBoolean(), brake.GetProperty("brake_latched").GetBoolean(), brake.GetProperty("fingers").GetInt32()));
        var ready = Boarding("ready.json");
        Assert.Equal((8, true, false), (ready.GetProperty("done").GetInt32(), ready.GetProperty("ready").GetBoolean(), ready.GetProperty("brake_held").GetBoolean()));
        var drive = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "drive.json"))).RootElement;
        Assert.Equal("Driving", drive.GetProperty("page").GetString());

        // Looked at: the seat's two knobs stand three quarters along their tracks, green up to there and grey after.
        var picture = Picture.Read(Path.Combine(root, "seat.png"));
        File.Copy(Path.Combine(root, "seat.png"), Path.Combine(AppContext.BaseDirectory, "boarding-drag-" + lang + "-seat.png"), overwrite: true);
        foreach (var row in new[] { 0, 1 })
        {
            float y = 270 + 86 * row + 24;
            var filled = new UiRect(940, y - 2, 140, 4);
            var rest = new UiRect(1128, y - 2, 36, 4);
            Assert.True(picture.Count(filled, p => p.G > p.R + 60) > filled.Width * 3, $"row {row}: the track is green up to the knob");
            Assert.True(picture.Count(rest, p => !White(p) && p.G < p.R + 30) > rest.Width * 3, $"row {row}: grey beyond it");
        }
    }
}
