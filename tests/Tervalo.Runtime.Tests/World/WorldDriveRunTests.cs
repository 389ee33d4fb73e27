using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Tests.App;
using Tervalo.Runtime.Tests.App.Shell;

namespace Tervalo.Runtime.Tests.World;

/// <summary>
/// The built game in a shown window, town.04 opened from the course page with the car waiting at its start: the
/// 3D town behind the HUD, and what a broken scenery catalog or bundle does to the drive.
/// </summary>
[Trait("Run", "Game")]
public sealed class WorldDriveRunTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    // Home, the course page's first stage, lesson 2 (town.04), its brief's drive and the steering question's
    // confirm; then the car waits at its start, no key held.
    const string OpenTown04 = "wait 3\ntap 761 132\nwait 3\ntap 190 275\nwait 3\ntap 710 583\nwait 5\ntap 600 609\nwait 5\ntap 1052 645\n"
        + "wait 90\ndump drive.json\nshot drive.png\nquit\n";

    static readonly string[] Roots =
    [
        "Teaching Town environment", "Teaching Town environment/Static city", "Teaching Town environment/Course participants",
        "Teaching Town environment/Versioned active traffic controls", "Teaching Town environment/Shared actor pool",
    ];

    JsonElement Run()
    {
        File.WriteAllText(Path.Combine(content.Root, "run.txt"), OpenTown04);
        // Daylight and clear weather, chosen in the settings: no shower is drawn by chance.
        GameRun.WriteSettings(content.Root, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1}}");
        // Not --headless: a batch run draws the view from above.
        var (exit, stdout, stderr) = GameRun.Run(content.Root, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", "1280x720", "--data-dir", content.Data, "--content", content.Content);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        return JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, "drive.json"))).RootElement;
    }

    static bool Sky(Color p) => p.B > 150 && p.B > p.R + 25;

    [Fact]
    public void The_driving_page_shows_the_town_in_3D_from_the_drivers_eye_with_its_roots_and_needed_zones()
    {
        var dump = Run();

        Assert.Equal(("Driving", "town.04"), (dump.GetProperty("page").GetString(), dump.GetProperty("course").GetString()));
        var world = dump.GetProperty("world");
        Assert.True(world.GetProperty("drawn").GetBoolean(), "the 3D world was not drawn: " + world.GetProperty("problem").GetString());
        Assert.Equal(Roots, world.GetProperty("roots").EnumerateArray().Select(r => r.GetString()).ToArray());
        Assert.True(world.GetProperty("ready").GetBoolean(), "the needed zones are shown");
        Assert.False(world.GetProperty("fallback").GetBoolean());
        Assert.Contains("residential", world.GetProperty("zones").EnumerateArray().Select(z => z.GetString()));
        Assert.True(world.GetProperty("draw_calls").GetInt32() > 50, "the town was drawn with its chunks");
        // Looked at: the day sky between the buildings over the road ahead, through the windscreen (the view from
        // above has no sky). The cockpit below the horizon is the car's, so it is not checked here.
        var picture = Picture.Read(Path.Combine(content.Root, "drive.png"));
        File.Copy(Path.Combine(content.Root, "drive.png"), Path.Combine(AppContext.BaseDirectory, "world-drive-town04.png"), overwrite: true);
        var sky = new UiRect(540, 170, 200, 70);
        Assert.True(picture.Count(sky, Sky) > sky.Width * sky.Height * 0.5f, "sky above the road ahead");
    }

    public static TheoryData<string, string> Breakages => new()
    {
        { "catalog", "Invalid bundle catalog identity." },
        { "digest", "Local bundle hash mismatch: zone." },
    };

    /// <summary>The error page carries the message; a refused bundle leaves the world on its stand-in city.</summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_scenery_catalog_or_bundle_sends_the_drive_to_the_error_page_with_its_message(string fault, string message)
    {
        var active = content.PathOf(Path.Combine("TownBundles", "Active"));
        if (fault == "catalog")
        {
            content.Write(Path.Combine("TownBundles", "Active", "catalog.json"), """{"schema_version": 2, "bundles": []}""");
        }
        else
        {
            foreach (var glb in Directory.GetFiles(Path.Combine(active, "zones"), "*.glb"))
            {
                var bytes = File.ReadAllBytes(glb);
                bytes[^1] ^= 0x5A;
                File.WriteAllBytes(glb, bytes);
            }
        }

        var dump = Run();

        Assert.Equal("Error", dump.GetProperty("page").GetString());
        Assert.StartsWith(message, dump.GetProperty("error").GetString());
        var world = dump.GetProperty("world");
        Assert.False(world.GetProperty("drawn").GetBoolean());
        if (fault == "digest") Assert.True(world.GetProperty("fallback").GetBoolean(), "the refused bundle's city is the stand-in");
    }
}
