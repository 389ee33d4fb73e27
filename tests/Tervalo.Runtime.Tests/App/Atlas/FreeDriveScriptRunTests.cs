/*
 * Runs the game headless in a temporary folder and checks a quiet free drive from the JSON it
 * dumps at three moments: page open, place focused, drive begun. The script's order matters, since
 * each dump captures the state left by the actions before it. Atlas and Floats pull the compared
 * values out of those files.
 */
using System.Text.Json.Nodes;

namespace Tervalo.Runtime.Tests.App.Atlas;

/// <summary>The built game driven by a script through the atlas's own actions: open it, pick a place, start, and the drive begins there.</summary>
[Trait("Run", "Game")]
public sealed class FreeDriveScriptRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-atlas-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static JsonNode Atlas(string file) => JsonNode.Parse(File.ReadAllText(file))!["atlas"]!;

    static float[] Floats(JsonNode? node) => node!.AsArray().Select(n => (float)n!).ToArray();

    [Fact]
    public void Explore_then_a_place_then_start_drives_from_its_anchor_without_traffic_and_stores_the_place()
    {
        // A stored steering choice keeps the start from stopping to ask for one.
        GameRun.WriteSettings(folder, "{\"strings\": {\"tervalo.drive.controls.steering.v1\": \"wheel\"}}");
        // Traffic is switched off before the atlas opens, so the choice also has to survive the
        // opening.
        File.WriteAllText(Path.Combine(folder, "run.txt"), string.Join('\n',
            "wait 3", "act atlas.traffic off", "act atlas.open", "wait 2", "dump explore.json",
            "act atlas.focus showcase.ztl_corso", "act atlas.zoom 24", "dump focused.json",
            "act atlas.start", "wait 20", "dump drive.json", "quit", ""));

        var (exit, stdout, stderr) = GameRun.Run(folder, "--script", "run.txt", "--headless");

        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var explore = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "explore.json")))!;
        Assert.Equal("Explore", (string?)explore["page"]);
        Assert.Equal("all", (string?)Atlas(Path.Combine(folder, "explore.json"))["category"]);

        var focused = Atlas(Path.Combine(folder, "focused.json"));
        Assert.Equal("showcase.ztl_corso", (string?)focused["departure"]);
        // The script asks for zoom 24, and the dump must report the maximum.
        Assert.Equal((float)focused["max_zoom"]!, (float)focused["zoom"]!);
        var focus = Floats(focused["focus"]);
        var pose = Floats(focused["departure_pose"]);
        // The focus holds only x and z, so its second number is compared with the pose's third.
        Assert.Equal((focus[0], focus[1]), (pose[0], pose[2]));

        var drive = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "drive.json")))!;
        Assert.Contains((string?)drive["page"], new[] { "Driving", "Preparation" });
        var atlas = drive["atlas"]!;
        var spawn = Floats(atlas["spawn"]);
        Assert.Equal((focus[0], focus[1]), (spawn[0], spawn[2]));
        Assert.Equal(0, (int)atlas["participants"]!);
        Assert.Equal("Coach", (string?)drive["coach_mode"]);
        var settings = File.ReadAllText(Path.Combine(folder, "config", "tervalo", "settings.json"));
        // The replacement adds a space after the colon in compact JSON, so either spacing matches.
        Assert.Contains("\"tervalo.drive.atlas.departure.v1\": \"showcase.ztl_corso\"", settings.Replace("\":\"", "\": \""));
    }
}
