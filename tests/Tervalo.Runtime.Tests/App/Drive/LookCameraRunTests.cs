using System.Text.Json;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Drive;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game drawing town.08 from the cockpit: a glance key turns the drawn camera itself to the look's yaw,
/// a mirror key zooms it onto that mirror (narrow lens, turned towards its side), letting go brings the resting
/// view back, and a second head drag carries on from where the first one left the head.
/// </summary>
[Trait("Run", "Game")]
public sealed class LookCameraRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-look-camera-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Key, dump, the look's yaw the camera must reach.
    static readonly (string Key, string Dump, float Yaw)[] Glances = [("Q", "left", -75f), ("E", "right", 75f), ("C", "rear", 180f)];

    // Key, dump, the side the mirror lies on seen from the seat (−1 left, 1 right).
    static readonly (string Key, string Dump, int Side)[] Mirrors = [("1", "mirror_left", -1), ("2", "mirror_rear", 1), ("3", "mirror_right", 1)];

    [Fact]
    public void Glances_turn_and_mirrors_zoom_the_drawn_cockpit_camera()
    {
        var script = new System.Text.StringBuilder("""
            wait 3
            tap 761 132
            wait 3
            tap 490 275
            wait 3
            tap 1052 423
            wait 3
            tap 600 609
            wait 3
            tap 1052 645
            wait 5
            dump road.json

            """);
        // A glance holds for a second and then turns back by itself; a mirror key again leaves the mirror.
        foreach (var (key, dump, _) in Glances) script.Append($"key {key}\nwaits 0.8\ndump {dump}.json\nwaits 2.5\n");
        foreach (var (key, dump, _) in Mirrors) script.Append($"key {key}\nwaits 0.8\ndump {dump}.json\nkey {key}\nwaits 0.8\n");
        script.Append("""
            dump back.json
            drag 640 300 540 300 0.3
            waits 0.8
            dump first_drag.json
            drag 640 300 540 300 0.3
            waits 0.8
            dump second_drag.json
            quit
            """);
        File.WriteAllText(Path.Combine(folder, "run.txt"), script.ToString());
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        JsonElement Look(string name)
        {
            var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name + ".json"))).RootElement;
            Assert.Equal("Driving", dump.GetProperty("page").GetString());
            Assert.True(dump.GetProperty("world").GetProperty("drawn").GetBoolean(), name + ": the world is drawn");
            return dump.GetProperty("look");
        }
        static float Yaw(JsonElement look) => look.GetProperty("camera_yaw").GetSingle();
        static float Fov(JsonElement look) => look.GetProperty("camera_fov").GetSingle();
        static float Apart(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

        var road = Look("road");
        Assert.Equal(0f, Yaw(road), 1f);
        var resting = Fov(road);
        Assert.InRange(resting, 64f, 81.5f);
        foreach (var (_, dump, yaw) in Glances)
        {
            var look = Look(dump);
            // A loaded machine's long frames can carry the dump past the hold; the head has then turned back by the
            // return rate for the time since (and at most one step more), and no further.
            var past = MathF.Max(0f, -look.GetProperty("hold_left").GetSingle());
            var turnedBack = past > 0f ? (past + 0.05f) * TownDriveSession.LookReturnDegreesPerSecond : 0f;
            Assert.Equal(0f, Apart(look.GetProperty("yaw").GetSingle(), yaw), turnedBack + 0.01f);
            Assert.True(past < 0.5f, $"{dump}: the dump came {past} s after the hold");
            // Most of the second's hold in, the eased head (300°/s at most, and slow frames ease less) has swung most of the way.
            Assert.True(Apart(Yaw(look), yaw) < MathF.Abs(yaw) / 3f, $"{dump}: the camera looks {Yaw(look)}° from the car's heading, not {yaw}°");
            Assert.Equal(resting, Fov(look), 0.5f);
        }
        foreach (var (_, dump, side) in Mirrors)
        {
            var look = Look(dump);
            Assert.Equal(Array.FindIndex(Mirrors, m => m.Dump == dump), look.GetProperty("mirror").GetInt32());
            Assert.InRange(Fov(look), 12f, 32f);
            Assert.True(MathF.Sign(Yaw(look)) == side && MathF.Abs(Yaw(look)) > 10f, $"{dump}: the camera turns {Yaw(look)}° towards its mirror");
        }
        var back = Look("back");
        Assert.Equal(0f, Yaw(back), 1f);
        Assert.Equal(resting, Fov(back), 0.5f);

        var first = Look("first_drag");
        var dragged = -100 * TownDriveInput.HeadDegreesPerUnit;
        Assert.Equal(dragged, first.GetProperty("yaw").GetSingle(), 1f);
        Assert.Equal(dragged, Yaw(first), 2f);
        Assert.Equal(2 * dragged, Look("second_drag").GetProperty("yaw").GetSingle(), 2f);
    }
}
