using System.Text.Json;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game in a shown window: a driving-school lesson started from the course page with less assistance
/// still draws its route line and the learner's guide in the 3D town.
/// </summary>
[Trait("Run", "Game")]
public sealed class CourseGuidesRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("tervalo-guides-run-").FullName;
    static readonly string ShippedContent = Path.Combine(AppContext.BaseDirectory, "content");

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_lesson_with_less_assistance_shows_its_route_line_and_parking_guide()
    {
        // Home, the course page, "less assistance", lesson 2's start, its brief's drive.
        File.WriteAllText(Path.Combine(root, "run.txt"),
            "wait 10\ntap 761 132\nwait 20\ntap 1144 55\nwait 10\ntap 710 584\nwait 30\ntap 600 609\n"
            + "until world.ready true 1800\nwait 30\ndump drive.json\nquit\n");
        GameRun.WriteSettings(root, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1}, \"strings\": {\"tervalo.drive.controls.steering.v1\": \"wheel\"}}");
        var (exit, stdout, stderr) = GameRun.Run(root, TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--automation", "--data-dir", Path.Combine(root, "data"), "--content", ShippedContent);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var drive = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "drive.json"))).RootElement;
        Assert.Equal(("Driving", "Coach"), (drive.GetProperty("page").GetString(), drive.GetProperty("coach_mode").GetString()));
        var world = drive.GetProperty("world");
        Assert.True(world.GetProperty("drawn").GetBoolean());
        Assert.True(world.GetProperty("route_line").GetBoolean(), "the route line");
        Assert.True(world.GetProperty("parking_guide").GetBoolean(), "the learner's guide at the lesson's stop line");
    }
}
