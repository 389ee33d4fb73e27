using System.Text.Json;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Tests.App.Milano;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// The built game in a shown window on a data folder holding the installed small Milan pack, run as a script
/// with the map service gone: a quiet drive from the Duomo's street, its minimap, then the driving map, then the
/// driving map in satellite with the 3D switch off. The maps carry the picker's tiles with the network shut in a
/// scripted run, the style and the switch follow the acts, and the credit names what is drawn.
/// </summary>
[Trait("Run", "Game")]
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class MilanoMapTilesRunTests : IAsyncLifetime
{
    readonly MapPackService service = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    [Theory]
    [InlineData("zh", "1280x720")]
    [InlineData("it", "1920x1080")]
    [InlineData("en", "1280x720")]
    public async Task A_Milan_drive_draws_its_minimap_and_driving_map_on_the_pickers_tiles_and_the_acts_switch_style_and_3D(string language, string window)
    {
        var server = await service.StartServer();
        var installer = service.StartGame();
        service.Install(installer);
        await server.DisposeAsync();
        var run = Path.Combine(service.Folder, "run");
        Directory.CreateDirectory(run);
        GameRun.WriteSettings(run, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1}}");
        File.WriteAllText(Path.Combine(run, "run.txt"), string.Join('\n',
            "wait 3", "act city.street 0 0 quiet", "until milano_pack.drive_load.loading false 6000", "wait 40",
            "dump drive.json", "shot minimap.png",
            "act map.open", "wait 10", "dump map.json", "shot map.png",
            "act map.style satellite", "act map.3d off", "wait 5", "dump satellite.json", "shot satellite.png",
            "act map.close", "act atlas.open", "wait 20", "dump explore.json", "shot explore.png",
            "tap 119 275", "wait 2", "act atlas.source", "wait 5", "dump explore-3d.json", "shot explore-3d.png", "quit", ""));
        var (exit, stdout, stderr) = GameRun.Run(run, TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", window, "--lang", language, "--automation", "--data-dir", service.Data);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        foreach (var name in new[] { "minimap", "map", "satellite", "explore", "explore-3d" })
            File.Copy(Path.Combine(run, name + ".png"), Path.Combine(AppContext.BaseDirectory, $"milano-tiles-{name}-{language}-{window}.png"), overwrite: true);

        JsonElement Navigation(string file)
        {
            var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(run, file))).RootElement;
            Assert.Equal("Driving", dump.GetProperty("page").GetString());
            return dump.GetProperty("navigation");
        }

        var drive = Navigation("drive.json");
        Assert.False(drive.GetProperty("map_open").GetBoolean());
        Assert.True(drive.GetProperty("milano_tiles").GetBoolean());
        Assert.Equal("roadmap", drive.GetProperty("milano_style").GetString());
        // A scripted run downloads no tile; the caches and the starter tiles still draw.
        Assert.False(drive.GetProperty("milano_tiles_network").GetBoolean());
        Assert.True(drive.GetProperty("milano_3d").GetBoolean());
        var map = Navigation("map.json");
        Assert.True(map.GetProperty("map_open").GetBoolean());
        Assert.True(map.GetProperty("milano_tiles").GetBoolean());
        Assert.False(string.IsNullOrWhiteSpace(map.GetProperty("milano_credit").GetString()));
        var satellite = Navigation("satellite.json");
        Assert.Equal("satellite", satellite.GetProperty("milano_style").GetString());
        Assert.False(satellite.GetProperty("milano_3d").GetBoolean());
        // The Explore page of the city: the picker's style kept, the map source stepping on from the 2D map.
        var explore = JsonDocument.Parse(File.ReadAllText(Path.Combine(run, "explore.json"))).RootElement;
        Assert.Equal("Explore", explore.GetProperty("page").GetString());
        Assert.True(explore.GetProperty("atlas").GetProperty("tiles_2d").GetBoolean());
        Assert.False(explore.GetProperty("atlas").GetProperty("milano_3d").GetBoolean());
        var explore3D = JsonDocument.Parse(File.ReadAllText(Path.Combine(run, "explore-3d.json"))).RootElement;
        // From the satellite 2D map the next step is the 3D aerial picture, back on the road map.
        Assert.False(explore3D.GetProperty("atlas").GetProperty("tiles_2d").GetBoolean());
        Assert.Equal("roadmap", explore3D.GetProperty("atlas").GetProperty("milano_style").GetString());
        // The 3D pill of the Explore page turned the switch back on, saved at once in the run's settings.
        Assert.True(explore3D.GetProperty("atlas").GetProperty("milano_3d").GetBoolean());
        var settings = File.ReadAllText(Path.Combine(run, "config", "tervalo", "settings.json")).Replace("\":1", "\": 1", StringComparison.Ordinal);
        Assert.Contains("\"tervalo.drive.milano.3dtiles.v1\": 1", settings);
    }
}
