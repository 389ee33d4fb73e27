using System.Text.Json;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The built game in a shown window on a data folder that holds the installed small pack: after a first drive on
/// the island (so the car, the HUD and the sign stands exist), a Milan street drive opens. The city's map is baked
/// on a worker and uploaded a slice per frame, so no frame of the open carries the map's picture; the drive's
/// clock waits while the city loads, and the load tells how far it got and what it loads.
/// </summary>
[Trait("Run", "Game")]
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class MilanoDriveOpenRunTests : IAsyncLifetime
{
    /// <summary>The city map's picture: 4096 pixels a side, four bytes each.</summary>
    const long MapPictureBytes = 4096L * 4096 * 4;

    readonly MapPackService service = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    [Fact]
    public async Task A_Milan_street_drive_opens_without_a_frame_that_bakes_the_city_map_and_its_clock_waits_for_the_city()
    {
        var server = await service.StartServer();
        var installer = service.StartGame();
        service.Install(installer);
        await server.DisposeAsync();
        var run = Path.Combine(service.Folder, "run");
        Directory.CreateDirectory(run);
        GameRun.WriteSettings(run, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1}}");
        File.WriteAllText(Path.Combine(run, "run.txt"), string.Join('\n',
            "wait 3", "act atlas.teleport", "wait 40", "stats warm.json",
            "act city.street 0 0 quiet", "dump opening.json", "until world.milano_world true 600", "dump loading.json", "wait 200", "stats open.json",
            "until milano_pack.drive_load.loading false 6000", "dump loaded.json", "wait 30", "dump driving.json", "quit", ""));

        var (exit, stdout, stderr) = GameRun.Run(run, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", "1280x720", "--lang", "en", "--automation", "--data-dir", service.Data);

        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(run, name))).RootElement;
        var open = Dump("open.json");
        Assert.True(open.GetProperty("max_bytes_per_frame").GetInt64() < MapPictureBytes,
            "a frame of the open allocated " + open.GetProperty("max_bytes_per_frame").GetInt64() + " bytes");
        // Once the shown world is the city's, it is still loading under the card and the drive has not moved on.
        var loading = Dump("loading.json");
        Assert.Equal("Driving", loading.GetProperty("page").GetString());
        Assert.True(loading.GetProperty("world").GetProperty("milano_world").GetBoolean());
        var load = loading.GetProperty("milano_pack").GetProperty("drive_load");
        Assert.True(load.GetProperty("loading").GetBoolean());
        Assert.InRange(load.GetProperty("fraction").GetDouble(), 0, 0.999);
        Assert.NotEqual("", load.GetProperty("what").GetString());
        Assert.Equal(0, loading.GetProperty("drive_time").GetDouble());
        Assert.True(loading.GetProperty("loading").GetProperty("active").GetBoolean(), "the loading card is up while the city loads");
        var loaded = Dump("loaded.json").GetProperty("milano_pack").GetProperty("drive_load");
        Assert.Equal(1, loaded.GetProperty("fraction").GetDouble());
        Assert.Equal("", loaded.GetProperty("what").GetString());
        // Once loaded, the clock runs.
        Assert.True(Dump("driving.json").GetProperty("drive_time").GetDouble() > 0);
    }
}
